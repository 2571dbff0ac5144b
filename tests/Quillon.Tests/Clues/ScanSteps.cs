using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Clues;

/// <summary>The player's steps with the clue scanner: turn scan mode on, hold on the armed item, close the card.</summary>
internal static class ScanSteps
{
    public static ClueAppearAnimScript Scanner => CameraController.instance!.overlayBottomFrame!.Get<ClueAppearAnimScript>()!;

    public static ClueDescriptionScript Card => CameraController.instance!.clueDescriptionPanel!.Get<ClueDescriptionScript>()!;

    public static bool CardUp => CameraController.instance!.clueDescriptionPanel!.ActiveSelf;

    /// <summary>Taps the scan button and waits out the hexagon frame's arrival.</summary>
    public static void TurnOnScanMode(this GameHarness h)
    {
        h.Tap(h.Require(h.Find("OverlayCanvas/OverlayBottomFrame/ClueIcon/" + ClueAppearAnimScript.ScanButtonName), "scan button"));
        h.RunFor(0.5f);
    }

    /// <summary>Presses at <paramref name="at"/> (the armed target's middle unless given), holds for
    /// <paramref name="seconds"/> and lets go.</summary>
    public static void Hold(this GameHarness h, float seconds, Vector2? at = null)
    {
        var point = at ?? Scanner.target!.Placement.WorldRect.Center;
        h.Engine.Input.PointerDown(point);
        h.Step();
        h.RunFor(seconds);
        h.Engine.Input.PointerUp(point);
        h.Step();
    }

    /// <summary>Scans the armed clue: scan mode on, then one hold long enough to complete it.</summary>
    public static void ScanArmedClue(this GameHarness h)
    {
        h.TurnOnScanMode();
        h.Hold(2.2f);
        h.RunFor(0.6f);
    }

    /// <summary>Taps the card's close and waits for its fade.</summary>
    public static void CloseClueCard(this GameHarness h)
    {
        h.Tap(h.Require(h.Find("OverlayCanvas/ClueDescriptionPanel/ClueParent/BackButton"), "card close"));
        h.RunFor(0.7f);
    }
}
