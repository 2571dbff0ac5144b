/*
 * Plays the statue bubble in a chat thread: the first scan and its burst of bubbles, then the
 * chase through its stages to a burnt fragment or a lost game. Tests open the thread with
 * StatueInChatFixture, hit the statue through h.Clues and close bubbles through h.Chats. The
 * scanner keeps progress in durationScan and elapsed time in angelGlobalTimer, and while its
 * isDeleting is set a burst or the lose console has to finish before play goes on. The navigation
 * lock is separate from isDeleting and can outlast it.
 */
using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Harness;
using Xunit;

namespace Quillon.Tests.Chase;

/// <summary>The statue bubble in a chat thread: its first scan's burst, and the chase on it as a player plays it.</summary>
[Collection("Game")]
public sealed class ChatsStatueChaseTests
{
    [Fact]
    public void The_first_scan_bursts_ten_bubbles_to_close_and_the_second_finds_the_clue_and_ends_the_first_scans()
    {
        using var f = StatueInChatFixture.Open();
        var h = f.H;
        var record = StatueInChatFixture.Record;
        // Only entry 0, the one this thread's scan completes, starts false. The save round trip at
        // the end must therefore return four true values.
        record.angelFirstScan = new[] { false, true, true, true };

        h.Clues.ScanArmedClue();
        h.RunFor(1);
        Assert.False(h.Clues.CardUp);
        Assert.Equal(ChatsAppController.FirstScanBubbles, h.Chats.StatueBubbles.Count);
        Assert.True(h.Clues.Scanner.isDeleting);
        Assert.True(CameraController.disableNavigation);
        // The scan does not count as done while the burst is open; closing the bubbles sets the
        // entry.
        Assert.False(record.angelFirstScan[0]);

        h.Chats.CloseStatueBubbles();
        Assert.Empty(h.Chats.StatueBubbles);
        Assert.False(h.Clues.Scanner.isDeleting);
        Assert.True(record.angelFirstScan[0]);
        // Navigation stays locked and the phone keeps its look until the clue is found.
        Assert.True(CameraController.disableNavigation);
        Assert.NotEqual(2, CameraController.phoneDatabase!.gameInfo!.phoneState);

        h.Clues.ScanArmedClue();
        Assert.True(h.Clues.CardUp);
        // The phone's state changes when the clue is found, not when the burst is closed.
        Assert.Equal(2, CameraController.phoneDatabase!.gameInfo!.phoneState);
        h.Clues.CloseClueCard();
        Assert.False(CameraController.disableNavigation);

        // The first scans are kept with the play-through, so none is ever played again.
        var saved = SaveCodec.Decode<CameraController.PhoneDatabase>(SaveCodec.Encode(CameraController.phoneDatabase!), "test");
        Assert.Equal(new[] { true, true, true, true }, saved!.harlow!.angelFirstScan);
    }

    [Fact]
    public void A_statue_clue_missing_from_the_table_is_logged_and_the_first_scan_gives_navigation_back()
    {
        using var f = StatueInChatFixture.Open();
        var h = f.H;
        h.Clues.ScanArmedClue();
        h.RunFor(1);
        // The clue is removed after the scan has started, so the scan and its burst run as usual
        // and the missing entry is met when the bubbles close.
        DetectiveAppController.myClueDictionary.Remove("angel1");
        h.Chats.CloseStatueBubbles();
        h.Step(2);
        Assert.True(StatueInChatFixture.Record.angelFirstScan[0]);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("\"angel1\" is not in the clue table", StringComparison.Ordinal));
        // The lock normally lasts until the clue is found. Without a table entry that moment
        // cannot come, so the lock has to end here or the player would be stuck in the thread.
        Assert.False(CameraController.disableNavigation);
    }

    [Fact]
    public void A_bubble_pressed_twice_closes_once()
    {
        using var f = StatueInChatFixture.Open();
        var h = f.H;
        h.Clues.ScanArmedClue();
        h.RunFor(1);
        var chats = h.Chats.Screen;
        var bubble = h.Chats.StatueBubbles[^1];

        chats.DeleteAngelBubble(bubble);
        h.Step();
        // The second press comes one step after the first, before the wait that lets the bubble
        // finish closing. Counting it again would put delCounter at 2 with only one bubble gone.
        chats.DeleteAngelBubble(bubble);
        h.RunFor(0.4f);
        Assert.Equal(1, chats.delCounter);
        Assert.Equal(ChatsAppController.FirstScanBubbles - 1, h.Chats.StatueBubbles.Count);
    }

    [Fact]
    public void Twenty_hits_fling_at_one_and_three_burst_at_five_and_burn_the_fragment_at_ten()
    {
        using var f = StatueInChatFixture.Open(chase: true);
        var h = f.H;
        var scanner = h.Clues.Scanner;
        var chats = h.Chats.Screen;
        // Kept from the start so that the burn can be checked on this same object at the end,
        // whatever the scanner's target is by then.
        var statue = scanner.target;
        h.Clues.OpenChaseFrame();

        // A miss leaves a spot and counts nothing.
        h.TapAt(new System.Numerics.Vector2(5, 5));
        Assert.Equal(0, scanner.durationScan);

        // Each hit is worth half a point, so two taps give 1 and twenty give the full 10.
        h.Clues.TapStatue(2);
        Assert.Equal(1f, scanner.durationScan);
        Assert.True(CameraController.disableNavigation);
        h.RunFor(0.3f);
        // The first stage takes the scanner out of scan mode, so the frame has to be opened again
        // before more hits.
        Assert.False(scanner.scanModeOn);

        // No bubbles have to be closed after the stage at 3, so the hits go straight on to 5.
        h.Clues.HitStatueUntil(3);

        h.Clues.HitStatueUntil(5);
        h.RunFor(1);
        Assert.Equal(ChatsAppController.StageBubbles, h.Chats.StatueBubbles.Count);
        h.Shot("statue-burst-en");
        Assert.False(scanner.scanAnimParent!.ActiveSelf, "no way back into the chase frame until every bubble is closed");
        h.Chats.CloseStatueBubbles();
        Assert.False(scanner.isDeleting);

        h.Clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
        h.RunFor(1.2f);
        Assert.True(h.Home.Shell.angelDone[StatueChase.Chats]);
        Assert.True(StatueInChatFixture.OwnerTag("angel_fragment_chats_destroyed"));
        Assert.False(CameraController.disableNavigation);
        // A burn timer of 1 is a burn that has run to its end, after which no face is found on the
        // statue.
        Assert.Equal(1f, statue!.Get<BurnTransitionScript>()!.timer);
        Assert.Null(StatueChase.Face(statue));
        Assert.True(scanner.angelSequenceStarted, "four fragments are still hidden");
    }

    [Fact]
    public void Leaving_the_chats_at_seven_and_coming_back_starts_again_from_nothing()
    {
        using var f = StatueInChatFixture.Open(chase: true);
        var h = f.H;
        var scanner = h.Clues.Scanner;
        h.Clues.HitStatueUntil(5);
        h.RunFor(1);
        h.Chats.CloseStatueBubbles();
        // Seven is past the burst at 5 and short of full progress at 10, so the thread is left
        // with the chase unfinished and no bubbles waiting.
        h.Clues.HitStatueUntil(7);
        h.Tap(h.Clues.ScanButton);
        h.RunFor(0.5f);

        // From the first stage on the chase holds navigation: Home only glitches.
        h.Tap("Home");
        h.RunFor(1);
        // The app's instance is still there, so the tap on Home did not close it.
        Assert.NotNull(ChatsAppController.instance);
        // Only something outside the chase frees the lock: a call that rings through and is declined.
        h.Home.Shell.ScheduleCall("Theo", "incoming", 0, 0, null, false);
        h.Phone.WaitForRing(5);
        h.Phone.HangUp();
        h.Phone.WaitUntilClosed(5);
        Assert.False(CameraController.disableNavigation);
        h.Home.TapHome();
        f.OpenThread();
        // This is the scanner fetched before leaving, so the zero shows that its progress was
        // reset, not that a new scanner took its place.
        Assert.Equal(0, scanner.durationScan);

        h.Clues.HitStatueUntil(1);
        Assert.True(CameraController.disableNavigation, "the first stage plays again");
    }

    [Fact]
    public void Waiting_out_the_chase_s_ten_minutes_in_the_thread_plays_the_lose_console_then_restores_the_phone_to_home()
    {
        using var f = StatueInChatFixture.Open(chase: true);
        var h = f.H;
        var scanner = h.Clues.Scanner;
        h.Clues.HitStatueUntil(3);
        Assert.True(CameraController.disableNavigation, "the first stage holds the player in the thread");

        h.RunUntil(() => scanner.spawnOnce, ClueAppearAnimScript.ChaseLimit + 5, "the chase's time to run out");
        // Both bounds are the same value: the timer must stop exactly at the limit and not run
        // past it.
        Assert.InRange(scanner.angelGlobalTimer, ClueAppearAnimScript.ChaseLimit, ClueAppearAnimScript.ChaseLimit);
        Assert.NotNull(h.Home.Shell.FindOverlayParent()!.GetAllInChildren<LoseAngelScript>().FirstOrDefault());
        // The scanner stays in its deleting state for as long as the console plays, so the flag's
        // clearing marks the end. Ninety seconds is only the longest the wait may take.
        h.RunUntil(() => !scanner.isDeleting, 90, "the lose console to finish");
        h.RunFor(1.5f);

        // The phone restores itself to the home screen, and the player is free again.
        Assert.Null(ChatsAppController.instance);
        Assert.False(CameraController.disableNavigation);
        Assert.True(StatueInChatFixture.OwnerTag(ClueAppearAnimScript.FailedTag));
        // Opening the thread and leaving it again shows that the lost chase no longer holds the
        // player there.
        f.OpenThread();
        h.Home.TapHome();
        Assert.Null(ChatsAppController.instance);
    }

    [Fact]
    public void A_chase_frame_over_the_open_burst_allocates_nothing()
    {
        using var f = StatueInChatFixture.Open(chase: true);
        var h = f.H;
        h.Clues.OpenChaseFrame();
        h.Clues.TapStatue();
        h.Clues.HitStatueUntil(5);
        h.RunFor(1);
        Assert.Equal(ChatsAppController.StageBubbles, h.Chats.StatueBubbles.Count);
        Assert.NotNull(h.Chats.Screen.angelSoundGlobal);
        // The burst is open and its sound object exists before measuring begins, so the zero
        // covers running frames and not the cost of setting the burst up.
        Assert.Equal(0, Allocations.Quietest(3, () => h.Step(5)));
    }

    [Fact]
    public void The_statue_is_heard_while_the_chase_runs_in_the_chats()
    {
        using var f = StatueInChatFixture.Open(chase: true);
        var h = f.H;
        h.RunFor(0.5f);
        var loop = MediaManager.bgmSource2!;
        Assert.True(loop.IsPlaying);
        Assert.Equal(MediaManager.instance!.angelDistant, loop.Clip);
        // The floor is a fifth of the master volume. The loop has to be above it while the statue
        // is in view, and the check after the return to the list expects exactly the floor, not
        // silence.
        Assert.True(loop.Volume > 0.2f * StatueChase.MasterVolume, "the statue in view makes the loop louder than its floor");
        Assert.True(Opening.OpeningTests.Loudest(h, 0.5f) > 0.001f);

        h.Chats.BackToList();
        h.RunFor(0.2f);
        Assert.Equal(0.2f * StatueChase.MasterVolume, loop.Volume, 3);
    }

    [Fact]
    public void The_statue_bubbles_and_the_lose_console_read_German()
    {
        using var f = StatueInChatFixture.Open(chase: true, german: true);
        var h = f.H;
        h.Clues.HitStatueUntil(5);
        h.RunFor(1);
        string[] german = { "Ich sehe dich durch das Glas.", "Jedes Stück, das du zerbrichst, wächst nach.", "Schließ die Augen. Ich bewege mich, wenn du blinzelst." };
        var shown = h.Chats.StatueBubbles.SelectMany(ChatsDriver.Texts).ToList();
        // One match is enough, so the test does not depend on which of the three lines the burst
        // shows.
        Assert.Contains(shown, german.Contains);
        Assert.Contains("STATUE", shown);
        h.Shot("statue-burst-de");
        h.Chats.CloseStatueBubbles();

        // Moving the timer to a tenth of a second before the limit brings on the loss within the
        // next half second, without playing out the whole chase.
        h.Clues.Scanner.angelGlobalTimer = ClueAppearAnimScript.ChaseLimit - 0.1f;
        h.RunFor(0.5f);
        var console = h.Home.Shell.FindOverlayParent()!.GetAllInChildren<LoseAngelScript>().First();
        // The whole text is compared, so the wait ends only once the last bubble has been typed to
        // its final letter.
        h.RunUntil(() => console.hackTexts[^1].Text == "Ich stelle wieder her, was du zerbrochen hast.", 20, "the last bubble to type in German");
        h.Shot("statue-lose-bubbles-de");
        h.RunUntil(() => console.hackGreenText!.Text.Contains("Wiederherstellungspunkt", StringComparison.Ordinal), 30, "the restore line");
        h.Shot("statue-lose-console-de");
    }

    [Fact]
    public void The_terminal_plays_the_chase_by_the_scan_caption_and_the_statue_bubble_s_text()
    {
        using var f = StatueInChatFixture.Open(chase: true);
        var h = f.H;
        var terminal = new Play.TerminalPlayTests.Terminal(h);
        h.RunUntil(() => h.Clues.Scanner is { isOn: true, isAnimating: false }, 5, "the scanner to be armed");
        terminal.Run("tap SCAN", "wait 1");
        Assert.True(h.Clues.Scanner.scanModeOn, h.Screen);
        // The bubble is found by its own text and tapped twice, because a hit is worth 0.5 and the
        // first stage comes at 1.
        terminal.Run("tap \"Look at its face. Then look again.\"", "tap \"Look at its face. Then look again.\"", "wait 1");
        Assert.Equal(1f, h.Clues.Scanner.durationScan);
        Assert.True(CameraController.disableNavigation, "the first stage played");
    }
}
