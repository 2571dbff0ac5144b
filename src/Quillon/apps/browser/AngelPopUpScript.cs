using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A statue pop-up over a browser page. Closing it shrinks it where it is and lets the chase go on.</summary>
public sealed class AngelPopUpScript : Behaviour
{
    public const float PopSeconds = 0.3f;

    /// <summary>The pop-up's close button.</summary>
    public void TurnOffPopOut()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.angelSurferCorrect);
        Object.Placement.ScaleTo(Vector3.Zero, PopSeconds);
        Run(ReleaseScanner());
    }

    private static IEnumerator ReleaseScanner()
    {
        yield return Wait.Seconds(PopSeconds);
        if (ClueAppearAnimScript.instance is { } scanner) scanner.isDeleting = false;
    }
}
