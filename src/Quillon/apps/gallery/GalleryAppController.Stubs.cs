using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core and the gallery's own screens reach in the music tab and the story
// sequences; they grow with their own parts.
public partial class GalleryAppController : Behaviour
{
    /// <summary>The full version starts the statue scare of the gallery.</summary>
    public void AngelJumpScare() => NotBuilt.Warn("GalleryAppController.AngelJumpScare");

    /// <summary>The full version runs the gallery's copy of the statue chase.</summary>
    private void StartAngelChase() => NotBuilt.Warn("GalleryAppController.StartAngelChase");

    /// <summary>The full version starts the statue assembly puzzle behind the locked album.</summary>
    public void StartAngelPuzzle() => NotBuilt.Warn("GalleryAppController.StartAngelPuzzle");

    /// <summary>The full version plays the locked album's first jump scare.</summary>
    public IEnumerator VizozeJumpScare()
    {
        NotBuilt.Warn("GalleryAppController.VizozeJumpScare");
        yield break;
    }

    /// <summary>The full version starts the puzzle behind the damaged item of a locked tile.</summary>
    public void StartVivozazPuzzle(MediaButtonWrapper tile) => NotBuilt.Warn("GalleryAppController.StartVivozazPuzzle");

    /// <summary>The full version undoes the advert glitch over the opened item.</summary>
    public IEnumerator AdGlitchUndo()
    {
        NotBuilt.Warn("GalleryAppController.AdGlitchUndo");
        whiteScreen?.SetActive(false);
        yield break;
    }
}
