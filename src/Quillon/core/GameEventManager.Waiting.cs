using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Waiting routines of the engine object; the shell runs its own glitch returns, so nothing starts these yet.
public partial class GameEventManager : Behaviour
{
    public const float LockInputSeconds = 3f;

    /// <summary>Plays the corruption sound once after a second of game time.</summary>
    public IEnumerator PlaySoundDelay()
    {
        yield return Wait.Seconds(1f);
        MediaManager.DebugPlaySound(MediaManager.instance?.ruvavi_corrupt);
    }

    /// <summary>Holds navigation input off for three seconds of frame time; it is not switched back on here.</summary>
    public IEnumerator LockInput() => CameraController.HoldInputOff();

    /// <summary>The shell's glitch-video sequence; nothing shows while no shell runs.</summary>
    public IEnumerator SpawnGlitchVid(string name, float delay)
    {
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"Glitch video: no shell is running to show \"{name}\".");
            yield break;
        }
        var run = shell.SpawnGlitchVid(name, delay);
        while (run.MoveNext()) yield return run.Current;
    }
}
