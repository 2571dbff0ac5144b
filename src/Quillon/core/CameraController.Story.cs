using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The shell's set pieces the story calls for: the call scare, the tarot cards.
public partial class CameraController : Behaviour
{
    /// <summary>The scare call from <see cref="callJumpNumber"/>. The full version places it; the call screen
    /// clears <see cref="callJumpScare"/> at its end and sets <see cref="callJumpTrigger"/>.</summary>
    public IEnumerator StartCallScareE()
    {
        NotBuilt.Warn("CameraController.StartCallScareE");
        yield break;
    }

    /// <summary>The full version shows the picked tarot card over <paramref name="parent"/>.</summary>
    public IEnumerator SpawnTarotE(GalleryAppController.MediaInfo media, SceneObject? parent)
    {
        NotBuilt.Warn("CameraController.SpawnTarotE");
        yield break;
    }

    /// <summary>The full version plays the tarot glitch sound and a strong screen glitch for a second.</summary>
    public IEnumerator TarotGlitch()
    {
        NotBuilt.Warn("CameraController.TarotGlitch");
        yield break;
    }
}
