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
        h.CheckArrival("scan mode");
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
        if (CardUp) h.CheckArrival("clue card");
        // A statue's first scan brings no card but its disruption, which shakes the app as it plays: no screen to
        // check until it is over.
        else if (!Scanner.isDeleting) h.CheckArrival("scan mode after a hold", StatueApparitions());
    }

    // ---- the statue chase ----

    /// <summary>What the statue chase puts over an app's content: the statue the scanner is armed on, the
    /// apparitions over a thread's bubbles and the pop-ups over a page. Lying on that content is the scare, and the
    /// content is laid out without them, so the layout check takes them as overlays.</summary>
    public SceneObject?[] StatueApparitions()
    {
        var found = new List<SceneObject?> { Scanner.target };
        if (ChatsAppController.instance is { } chats) found.AddRange(chats.angelObjectList);
        if (BrowserAppController.instance?.mainScreen is { } page)
            found.AddRange(page.Children.Where(c => c.Get<AngelPopUpScript>() is not null));
        return [.. found];
    }

    /// <summary>Taps the scan button to open the chase frame and waits for its arrival.</summary>
    public void OpenChaseFrame()
    {
        h.RunUntil(() => Scanner is { isOn: true, isDeleting: false, isAnimating: false } s && s.target is { IsAlive: true },
            5, "the scanner to be armed on the statue");
        h.Tap(ScanButton);
        h.RunUntil(() => Scanner is { scanModeOn: true, isAnimating: false }, 2, "the chase frame to open");
        h.CheckArrival("statue chase frame", StatueApparitions());
    }

    /// <summary>Taps the armed statue <paramref name="times"/> times in the open chase frame.</summary>
    public void TapStatue(int times = 1)
    {
        for (int i = 0; i < times; i++) h.TapAt(Scanner.target!.Placement.WorldRect.Center);
    }

    /// <summary>Hits the statue until the progress reaches <paramref name="progress"/>, opening the chase frame again
    /// whenever a stage throws the player out of it.</summary>
    public void HitStatueUntil(float progress)
    {
        while (Scanner.durationScan < progress)
        {
            if (!Scanner.scanModeOn) OpenChaseFrame();
            TapStatue();
        }
    }

    /// <summary>Taps the card's close and waits for its fade.</summary>
    public void CloseClueCard()
    {
        h.Tap(CardClose);
        h.RunFor(0.7f);
        h.CheckArrival("after the clue card");
    }
}
