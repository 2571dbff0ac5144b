using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps with the clue scanner over every screen: turn scan mode on, hold on the armed item,
/// close the card it finds.</summary>
public sealed class ClueDriver(GameHarness h)
{
    private CameraController Shell => h.Home.Shell;

    public ClueAppearAnimScript Scanner =>
        h.Require(Shell.overlayBottomFrame?.Get<ClueAppearAnimScript>(), "The shell has no clue scanner.");

    public ClueDescriptionScript Card =>
        h.Require(Shell.clueDescriptionPanel?.Get<ClueDescriptionScript>(), "The shell has no clue card.");

    public bool CardUp => Shell.clueDescriptionPanel!.ActiveSelf;

    /// <summary>The scan button beside the bottom of the screen.</summary>
    public SceneObject ScanButton =>
        h.Require(Scanner.scanAnimParent?.Find(ClueAppearAnimScript.ScanButtonName), "No scan button.");

    /// <summary>The card's close, along its bottom.</summary>
    public SceneObject CardClose => h.Require(Card.backButton?.Object.Parent, "The clue card has no close.");

    /// <summary>Taps the scan button and waits out the hexagon frame's arrival.</summary>
    public void TurnOnScanMode()
    {
        h.Tap(ScanButton);
        h.RunFor(0.5f);
    }

    /// <summary>Presses at <paramref name="at"/> (the armed target's middle unless given), holds for
    /// <paramref name="seconds"/> and lets go.</summary>
    public void Hold(float seconds, Vector2? at = null)
    {
        var point = at ?? Scanner.target!.Placement.WorldRect.Center;
        h.Engine.Input.PointerDown(point);
        h.Step();
        h.RunFor(seconds);
        h.Engine.Input.PointerUp(point);
        h.Step();
    }

    /// <summary>Scans the armed clue: scan mode on, then one hold long enough to complete it.</summary>
    public void ScanArmedClue()
    {
        TurnOnScanMode();
        Hold(2.2f);
        h.RunFor(0.6f);
    }

    /// <summary>Taps the card's close and waits for its fade.</summary>
    public void CloseClueCard()
    {
        h.Tap(CardClose);
        h.RunFor(0.7f);
    }
}
