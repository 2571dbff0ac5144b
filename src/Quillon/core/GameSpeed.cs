using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>Time that follows the player's game-speed setting (think and typing times, notification and call
/// delays, downloads, the start-up restore). Every such wait goes through here, so none multiplies or divides by
/// the setting by hand.</summary>
public static class GameSpeed
{
    /// <summary>The setting of the running shell (1 normal, 2 fast); 1 while no shell runs.</summary>
    public static int Factor => CameraController.instance is { } shell ? Math.Max(1, shell.gameSpeed) : 1;

    /// <summary>This frame's game-speed seconds, from scaled frame time.</summary>
    public static float Delta => GameTime.Delta * Factor;

    /// <summary>This frame's game-speed seconds, from real frame time.</summary>
    public static float UnscaledDelta => GameTime.UnscaledDelta * Factor;

    /// <summary>How long a span of game-speed seconds lasts on the frame clock (for tween durations).</summary>
    public static float Duration(float seconds) => seconds / Factor;

    /// <summary>A routine step that waits <paramref name="seconds"/> of game-speed time, counted frame by frame
    /// from the first frame after it starts; a span of 0 or less does not wait.</summary>
    public static IEnumerator Wait(float seconds, bool unscaled = false)
    {
        float waited = 0;
        while (waited < seconds)
        {
            yield return null;
            waited += unscaled ? UnscaledDelta : Delta;
        }
    }
}
