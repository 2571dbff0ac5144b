/*
 * Drives the chats screen of a running game through a fixture and checks what it does around an
 * open thread: offering clue bubbles to the scanner, closing the reply options, shrinking the
 * countdown bar, running stored enter operations and setting the video volume. Tests that open a
 * thread add their contacts first, then open the app and the thread, and step the harness so that
 * per-frame work can react. Clues, the phone database and the current activity are static state,
 * so they are set up after the fixture exists.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Chats;

public class ChatsScreenTests
{
    private const string Day1 = "Monday, March 2, 2026";

    /// <summary>
    /// Attaches nothing but looks the component up through the static controller, so the fixture
    /// must already have been constructed.
    /// </summary>
    private static ClueAppearAnimScript AddScanner(OwnCastAtHomeFixture f)
    {
        // The shell's own scanner on its bottom overlay frame.
        return CameraController.instance!.overlayBottomFrame!.Get<ClueAppearAnimScript>()!;
    }

    /// <summary>
    /// The message carries just the clue's id, while its locked state lives in the dictionary entry
    /// under that id. Assigning by index replaces an entry already there, so the clue starts with
    /// isUnlocked at its default.
    /// </summary>
    private static SenderMessageModel ClueSays(string text, string clue)
    {
        var m = Says(text, Day1);
        m.clue = clue;
        DetectiveAppController.myClueDictionary[clue] = new DetectiveAppController.ClueModel { id = clue, clueType = "IMAGE" };
        return m;
    }

    [Fact]
    public void The_last_clue_bubble_in_view_is_offered_to_the_scanner_and_kept_while_its_icon_shows()
    {
        using var f = new OwnCastAtHomeFixture();
        var scanner = AddScanner(f);
        f.Add("chats.ana", "Ana", history: Conv(null, "", ClueSays("First clue", "c1"), Says("plain", Day1), ClueSays("Second clue", "c2")));
        f.Chats.OpenFromHome();

        f.Chats.OpenThread("Ana");

        Assert.True(scanner.isOn);
        Assert.Equal("c2", f.Screen.myClue);
        var offered = scanner.target;
        Assert.Contains("Second clue", offered!.GetInChildren<Label>()!.PlainText);
        // Delegates compare by target and method, so the one created here equals the one the
        // screen stored.
        Assert.Equal(f.Screen.UnlockClues, scanner.onScanFunction);

        // Once unlocked, no bubble qualifies and the icon goes.
        DetectiveAppController.myClueDictionary["c2"].isUnlocked = true;
        // With c2 unlocked the search falls back to the earlier c1. The scanner keeps the target
        // object it was given for c2, and myClue alone moves; the scanner goes off after c1 is
        // unlocked as well.
        f.H.Step(2);
        Assert.True(scanner.isOn);
        Assert.Equal("c1", f.Screen.myClue);
        Assert.Same(offered, scanner.target);
        DetectiveAppController.myClueDictionary["c1"].isUnlocked = true;
        f.H.Step(2);
        Assert.False(scanner.isOn);

        // Back empties the targets.
        f.Chats.TapBack();
        Assert.Empty(f.Screen.clueList);
    }

    [Fact]
    public void A_voice_clue_is_offered_only_once_played_and_a_thread_outside_the_chats_trees_offers_none()
    {
        using var f = new OwnCastAtHomeFixture();
        var scanner = AddScanner(f);
        // The whole text, caption included, is also the key that is added to playedAudio below.
        const string voice = "vo://chats/ana_VO/line1 = Listen";
        f.Add("chats.ana", "Ana", history: Conv(null, "", ClueSays(voice, "cv")));
        f.Add("side.ben", "Ben", history: Conv(null, "", ClueSays("Side clue", "cs")));
        f.Chats.OpenFromHome();

        f.Chats.OpenThread("Ana");
        Assert.False(scanner.isOn);
        (CameraController.phoneDatabase!.chats!.playedAudio ??= new()).Add(voice);
        f.H.Step(2);
        Assert.True(scanner.isOn);

        f.Chats.TapBack();
        f.H.RunFor(1f);
        f.Chats.OpenThread("Ben");
        // Proves that Ben's thread did open, so the idle scanner comes from his id lying outside
        // "chats." and not from a failed opening.
        Assert.Equal("Chats_side.ben_Ben", CameraController.currentActivity);
        Assert.False(scanner.isOn);
    }

    [Fact]
    public void A_tap_outside_the_reply_options_closes_them_unless_input_is_blocked()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("Hello", Day1)));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
        var options = f.Screen.messageOptionsPanel!;

        options.SetActive(true);
        // The same tap on the bubble is tried with and without the blocker, so the blocker alone
        // accounts for the difference.
        f.Screen.inputBlocker!.SetActive(true);
        f.H.Tap("Hello");
        Assert.True(options.ActiveSelf);

        f.Screen.inputBlocker.SetActive(false);
        // A tap on the panel itself counts as inside and must leave it open.
        f.H.Tap(options);
        Assert.True(options.ActiveSelf);
        f.H.Tap("Hello");
        f.H.RunFor(0.7f);                                   // the options slide away first
        Assert.False(options.ActiveSelf);
    }

    [Fact]
    public void The_reply_countdown_bar_shrinks_with_frame_time()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana");
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
        // Sets the countdown by hand, with no timed reply offered: after 1 of 2 seconds the bar
        // should stand at 1 - 1/2 = 0.5.
        f.Screen.replyDuration = 2;
        f.Screen.replyTimer = 0;
        f.Screen.timedReply = true;

        f.H.RunFor(1f);

        Assert.InRange(f.Screen.messageTimerFill!.Placement.LocalScale.X, 0.45f, 0.55f);
        // Elapsed time is now 2.5 seconds. Unclamped, the scale would be 1 - 2.5/2 = -0.25, so the
        // range requires the bar to stop at about zero.
        f.H.RunFor(1.5f);
        Assert.InRange(f.Screen.messageTimerFill.Placement.LocalScale.X, -0.01f, 0.02f);
    }

    [Fact]
    public void Stored_on_enter_operations_of_the_thread_run_once_it_sits_at_its_bottom_and_others_stay()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("Hello", Day1)));
        var stored = CameraController.phoneDatabase!.gameInfo!.onEnterChatOperations ??= new();
        // Operations already stored would show up in the final comparison, so the list starts
        // empty.
        stored.Clear();
        stored.Add(new GameEventManager.Operation { operation = "onEnterChatThread", parameters = new[] { "chats.ana", "chats.ana.seen" } });
        // Differs from the first in its parameters alone, so the contact id in the first parameter
        // decides which operation is taken out.
        stored.Add(new GameEventManager.Operation { operation = "onEnterChatThread", parameters = new[] { "chats.ben", "chats.ben.seen" } });
        f.Chats.OpenFromHome();

        f.Chats.OpenThread("Ana");

        Assert.Equal(new[] { "chats.ben" }, stored.Select(o => o.parameters![0]));
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(null, 0f)]                      // never stored: silent, as the shell's own players start
    public void The_full_screen_video_plays_at_the_stored_master_volume(float? stored, float volume)
    {
        using var f = new OwnCastAtHomeFixture();
        var prefs = f.H.Engine.Service<PreferenceStore>();
        // A null case deletes the key, so a value stored earlier cannot pass for the default.
        if (stored is { } v) prefs.SetFloat("MasterVolume", v);
        else prefs.DeleteKey("MasterVolume");
        f.Chats.OpenFromHome();

        Assert.Equal(volume, f.Screen.fullScreenVid!.Get<AudioSource>()!.Volume);
    }
}
