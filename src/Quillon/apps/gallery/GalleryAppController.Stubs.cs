using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core and the gallery's own screens reach in the music tab and the story
// sequences; they grow with their own parts.
public partial class GalleryAppController : Behaviour
{
    /// <summary>The armed statue album's lock: nothing until the story arms the puzzle; the full version then places
    /// the statue assembly puzzle.</summary>
    public void StartAngelPuzzle()
    {
        if (CameraController.phoneDatabase?.gallery is not { angelJumpPuzzle: true }) return;
        NotBuilt.Warn("GalleryAppController.StartAngelPuzzle");
    }

    /// <summary>The full version starts the puzzle behind the damaged item of a locked tile.</summary>
    public void StartVivozazPuzzle(MediaButtonWrapper tile) => NotBuilt.Warn("GalleryAppController.StartVivozazPuzzle");

}
