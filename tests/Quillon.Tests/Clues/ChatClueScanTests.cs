/*
 * Finds a clue in a chat bubble by holding on it, and follows it from the armed scanner to the
 * closed card. Tests share a thread whose last message carries clue_permits and drive the scanner
 * through the harness's Clues helper. Finding the clue unlocks it and locks navigation while its
 * card is up; closing the card gives navigation back, runs the clue's operations and asks for a
 * save.
 */
using Quillon.Engine;
using Quillon.Tests.Chats;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Clues;

public class ChatClueScanTests
{
    /// <summary>
    /// Serves as the message's text and as the proof that the scanner has armed itself on that
    /// bubble.
    /// </summary>
    private const string Permits = "She asked for old harbour permits last week. Find out why.";

    /// <summary>Theo's thread holds the demo's permits message, which carries the chat clue.</summary>
    private static OwnCastAtHomeFixture TheoWithTheClue()
    {
        var f = new OwnCastAtHomeFixture();
        var says = Says(Permits);
        // The clue id travels on the message, so it is set before the history is handed to the
        // fixture. The message before it carries none.
        says.clue = "clue_permits";
        f.Add("chats.theo", "Theo", history: Conv(null, "", Says("See you at the office tomorrow."), says));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Theo");
        return f;
    }

    private static DetectiveAppController.ClueModel Clue(string id) => DetectiveAppController.myClueDictionary[id];

    [Fact]
    public void Holding_on_the_clue_bubble_finds_it_and_progress_survives_a_release()
    {
        using var f = TheoWithTheClue();
        var h = f.H;
        var scanner = h.Clues.Scanner;
        Assert.True(scanner.isOn);
        Assert.Contains(Permits, scanner.target!.GetInChildren<Label>()!.PlainText);

        h.Clues.TurnOnScanMode();
        Assert.True(scanner.scanModeOn);
        Assert.True(SmoothScroll.lockScroll);

        h.Clues.Hold(1f);
        float reached = scanner.scanAmount;
        // One second adds about 0.5. At that rate the later hold of 1.2 s would reach only about
        // 0.6 alone, so the card can come up only if the first part was kept.
        Assert.InRange(reached, 0.4f, 0.6f);
        Assert.False(scanner.isScanning);
        // Off the target a hold keeps what was reached and adds nothing.
        h.Clues.Hold(0.5f, new System.Numerics.Vector2(5, 5));
        Assert.Equal(reached, scanner.scanAmount);
        Assert.False(h.Clues.CardUp);

        h.Clues.Hold(1.2f);
        h.RunFor(0.6f);
        Assert.True(h.Clues.CardUp);
        Assert.False(scanner.scanModeOn);
        Assert.False(SmoothScroll.lockScroll);
        Assert.True(Clue("clue_permits").isUnlocked);
        Assert.Equal("clue_permits", CameraController.phoneDatabase!.harlow!.clues![0].id);
        Assert.True(CameraController.disableNavigation);
        Assert.Contains("Theo on the permits", h.Screen);
        Assert.Contains("Theo:", h.Screen);
        // For this chat clue the card shows a snapshot in place of the icon.
        Assert.True(h.Clues.Card.snapShot!.ActiveSelf);
        Assert.False(h.Clues.Card.iconImage!.Object.ActiveSelf);
        Assert.False(scanner.isOn);
    }

    [Fact]
    public void Closing_the_card_frees_navigation_runs_the_scan_operations_once_and_saves()
    {
        using var f = TheoWithTheClue();
        var h = f.H;
        h.Clues.ScanArmedClue();
        Assert.True(h.Clues.CardUp);
        // Still false with the card up: uploads are enabled by the operations that run on closing,
        // not by the find.
        Assert.False(CameraController.phoneDatabase!.harlow!.enableClueUpload);

        // Two taps on the close: its operations and save run once.
        var close = h.Clues.CardClose;
        h.Tap(close);
        h.Tap(close);
        h.RunFor(0.7f);
        Assert.False(h.Clues.CardUp);
        Assert.False(CameraController.disableNavigation);
        Assert.True(CameraController.phoneDatabase.harlow.enableClueUpload);
        // The waiting save: asked for, it saves once nothing else is in progress.
        Assert.True(GameEventManager.instance!.IsRunning(nameof(GameEventManager.SaveGameE)) || h.Logs.Contains("SAVEGAME"));
        // Counts log lines because enabling uploads twice would leave the same flag as doing it
        // once.
        Assert.Equal(1, h.Logs.Lines.Count(l => l.Text.Contains("enableCluesUpload", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_clue_found_while_navigation_was_already_locked_leaves_it_locked()
    {
        using var f = TheoWithTheClue();
        var h = f.H;
        // The lock is there before the scan, so closing the card has to restore the earlier state
        // and not simply unlock. The clue's operations still run.
        CameraController.disableNavigation = true;
        h.Clues.ScanArmedClue();
        h.Clues.CloseClueCard();
        Assert.True(CameraController.disableNavigation);
        Assert.True(CameraController.phoneDatabase!.harlow!.enableClueUpload);
    }

    [Fact]
    public void An_unknown_clue_id_locks_nothing_and_shows_no_card()
    {
        using var f = TheoWithTheClue();
        // Calls the unlock directly, without the scanner. No card appears for an unknown id, so a
        // lock taken here would have no closing card to release it; a warning is the only trace.
        CameraController.instance!.UnlockClues("no_such_clue");
        f.H.Step();
        Assert.False(CameraController.disableNavigation);
        Assert.False(f.H.Clues.CardUp);
        Assert.True(f.H.Logs.Contains("no_such_clue", LogLevel.Warning));
    }
}
