using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The shell's story endings and set pieces the story calls for: the end-game call, the call scare, the tarot cards.
public partial class CameraController : Behaviour
{
    /// <summary>The full version fades to black, starts the closing call and fades back; the credits follow it.</summary>
    public void EndGameCall() => NotBuilt.Warn("CameraController.EndGameCall");

    /// <summary>The full version fades to black and loads the quick-ending scene.</summary>
    public void EndGameFast() => NotBuilt.Warn("CameraController.EndGameFast");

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
