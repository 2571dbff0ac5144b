using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core and the gallery's own screens reach in the music tab and the story
// sequences; they grow with their own parts.
public partial class GalleryAppController : Behaviour
{
    /// <summary>The full version undoes the advert glitch over the opened item.</summary>
    public IEnumerator AdGlitchUndo()
    {
        NotBuilt.Warn("GalleryAppController.AdGlitchUndo");
        whiteScreen?.SetActive(false);
        yield break;
    }
}
