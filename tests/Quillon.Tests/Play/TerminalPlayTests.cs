using Quillon.Engine;
using Quillon.Play;
using Quillon.Tests.Chats;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Play;

/// <summary>The game played by hand through the terminal's commands, as a player at the terminal would.</summary>
public class TerminalPlayTests
{
    /// <summary>A terminal over a running harness: commands go in as typed, the game steps a frame at a time.</summary>
    internal sealed class Terminal
    {
        private readonly GameHarness h;
        public readonly StringWriter Output = new();
        public readonly TextFrontEnd Front;
        /// <summary>The pointer events the game saw, with the time of their frame.</summary>
        public readonly List<(PointerEvent e, double at)> Pointer = new();

        public Terminal(GameHarness h)
        {
            this.h = h;
            Front = new TextFrontEnd(h.Engine, Output);
            Front.PrintScreen();
        }

        /// <summary>Gives the commands and steps until all are carried out, then a few frames more.</summary>
        public void Run(params string[] commands)
        {
            foreach (var c in commands) Front.Enqueue(c);
            for (int frame = 0; frame < 60 * 60 && !Front.Idle; frame++) Frame();
            if (!Front.Idle) throw new HarnessException($"The terminal did not finish '{string.Join("; ", commands)}'.", h.Screen);
            for (int i = 0; i < 3; i++) Frame();
        }

        private void Frame()
        {
            Front.BeforeFrame();
            h.Step();
            foreach (var e in h.Engine.Input.PointerEvents) Pointer.Add((e, h.Engine.Clock.UnscaledTime));
            Front.AfterFrame();
        }

        /// <summary>The number the screen gives the item that reads exactly <paramref name="text"/>.</summary>
        public int NumberOf(string text) =>
            Front.Shown?.FirstOrDefault(i => i.Text == text)?.Index ?? throw new HarnessException($"No item reads '{text}'.", h.Screen);
    }

    [Fact]
    public void A_new_game_is_played_through_the_opening_and_the_character_select_by_hand()
    {
        using var h = GameHarness.Boot(new HarnessOptions { PassOpening = false });
        var terminal = new Terminal(h);
        terminal.Run("wait 4.5", "dump");
        Assert.Contains("[button] 5", terminal.Output.ToString());

        // "drag" through the dots the screen lists by their numbers draws a pattern; none is ever right.
        terminal.Run("drag 1 5 9", "wait 0.5");
        Assert.Equal("Remaining Attempts: 2", h.Opening.Attempts);
        terminal.Run("drag 3 5 7", "wait 0.5", "drag 2 5 8 9", "wait 0.5");
        Assert.True(h.Opening.Screen.attemptDoOnce);

        terminal.Run("wait 45");
        Assert.False(h.Opening.Showing, h.Screen);
        Assert.Equal(1, Db.gameInfo!.phoneState);
        terminal.Run("wait 2", "tap Journalist", "wait 1.5", "tap Confirm", "wait 12");
        Assert.False(h.CharSelect.Showing, h.Screen);
        Assert.Equal(IntroScreenScript.Journalist, Db.gameInfo.playerType);
        Assert.Contains("[button] Chats", h.Screen);
    }

    [Fact]
    public void Nells_typed_answer_is_played_by_tapping_the_on_screen_keys_by_their_text()
    {
        using var h = NellAskingFixture.Boot();
        var terminal = new Terminal(h);

        terminal.Run("tap Chats", "wait 1", "tap Nell", "wait 3");
        h.Chats.WaitForReplies(5);
        terminal.Run("tap Reply", "wait 1");
        Assert.True(h.Chats.Screen.isKeyboardOn, h.Screen);
        var field = h.Chats.AnswerField;

        // Quoted, a digit is the key that reads it, not the screen's item of that number.
        int send = terminal.NumberOf("send");
        terminal.Run("tap \"1\"", "tap \"9\"");
        Assert.Equal("19", field.Text);
        // The keyboard's field was listed while empty: filling it moved no number.
        Assert.Equal(send, terminal.NumberOf("send"));
        // A tapped key took the focus from the field; typing still reaches it.
        terminal.Run("type 98");
        Assert.Equal("1998", field.Text);

        terminal.Run($"tap {send}", "wait 1");
        h.RunUntil(() => h.FindText("Whoever took them had to sign the archive book.") != null, 20, "Nell's answer");
        Assert.Contains("1998", h.Chats.Bubbles());
        Assert.Equal(0, Conversation("chats.nell", "quiz").selectedMessageIndex);
    }

    [Fact]
    public void A_running_reply_countdown_shows_as_a_bar_that_empties()
    {
        using var f = new VuvuThreadOpenFixture();
        var ask = Conv("!asked", "asked", new[] { Says("Coming tonight?") });
        var reply = Conv("asked,!answered", "answered", new[] { Says("Right!", 1) }, "Yes", "visualtimer://20");
        f.Give(ask, reply);
        f.Vuvu.isAvailable = true;
        Assert.DoesNotContain("[bar]", f.Harness.Screen);

        // The question is answered on a timer: the offer starts the countdown in the open thread.
        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => ask.senderMessageIndex == 0, 2);
        f.Harness.Step();
        Assert.Contains("[bar] 100%", f.Harness.Screen);
        f.Harness.RunFor(10.5f);
        Assert.Contains("[bar] 50%", f.Harness.Screen);
        // Run out, the timer answers and the bar goes.
        f.Harness.RunFor(11f);
        Assert.DoesNotContain("[bar]", f.Harness.Screen);
    }

    [Fact]
    public void Hold_and_drag_press_for_their_time_and_move_by_their_distance()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new Terminal(h);
        var chats = h.FindText("Chats")!.Rect.Center;

        terminal.Run("hold \"Chats\" 1.5");
        var down = terminal.Pointer.Single(p => p.e.Phase == PointerPhase.Down);
        var up = terminal.Pointer.Single(p => p.e.Phase == PointerPhase.Up);
        Assert.Equal(chats, down.e.Position);
        Assert.Equal(chats, up.e.Position);
        Assert.InRange(up.at - down.at, 1.5, 1.6);

        terminal.Pointer.Clear();
        terminal.Run("drag 1 40 -300");
        var moves = terminal.Pointer.Where(p => p.e.Phase == PointerPhase.Move).Select(p => p.e.Position).ToList();
        var start = terminal.Pointer.Single(p => p.e.Phase == PointerPhase.Down).e.Position;
        var end = terminal.Pointer.Single(p => p.e.Phase == PointerPhase.Up).e.Position;
        Assert.Equal(start + new System.Numerics.Vector2(40, -300), end);
        Assert.True(moves.Count > 2);
        Assert.Equal(end, moves[^1]);
        Assert.True(moves[0].Y > moves[^1].Y);
    }

    [Fact]
    public void A_drag_on_a_home_icon_swipes_to_the_next_page()
    {
        using var h = AppOnSecondPageFixture.Boot("Vuzaz");
        var terminal = new Terminal(h);
        terminal.Run("drag Chats -700 0");
        h.RunUntil(() => !ScrollingMenuController.isGravitating, 2f);

        Assert.Equal(1, ScrollingMenuController.currentPageNumber);
        Assert.True(AppOnSecondPageFixture.OnScreen(h, h.Home.Icon("Vuzaz")));
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void The_mail_passcode_is_typed_by_tapping_its_keys()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new Terminal(h);

        terminal.Run("tap Mail", "wait 6");
        Assert.True(h.Home.MailKeypadReady, h.Screen);
        terminal.Run("tap \"5\"", "wait 0.3", "tap Delete", "wait 0.3");
        foreach (var digit in SettingManager.DefaultPasscode) terminal.Run($"tap \"{digit}\"", "wait 0.3");
        terminal.Run("wait 5");

        Assert.True(h.Engine.Scenes.IsLoaded(MailScene.Name), h.Screen);
        Assert.Equal(MailScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void A_video_is_opened_from_its_album_and_played_and_paused_by_its_buttons()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new Terminal(h);

        terminal.Run("tap Gallery", "wait 1.5", "tap Camera", "wait 1.5", "tap Lighthouse", "wait 3");
        Assert.True(h.Viewer.Showing, h.Screen);
        Assert.Equal(MediaScreenWrapper.VideoKind, h.Viewer.Screen.playbackType);
        Assert.True(MediaManager.instance!.GetVideoIsPlaying(), h.Screen);
        Assert.True(h.Viewer.BarsAway);

        // The picture brings the bars back; their buttons pause and rewind.
        terminal.Run("tap Video", "wait 0.7", "tap Pause", "wait 0.2");
        Assert.False(MediaManager.instance.GetVideoIsPlaying(), h.Screen);
        Assert.True(h.Viewer.BarsBack);
        Assert.Matches(@"^0:0[1-5]$", h.Viewer.Bar.currentTimeText!.Text);
        terminal.Run("tap Rewind", "wait 0.2");
        Assert.Equal("0:00", h.Viewer.Bar.currentTimeText!.Text);
        terminal.Run("tap Play", "wait 1.5");
        Assert.True(MediaManager.instance.GetVideoIsPlaying(), h.Screen);
    }
    [Fact]
    public void A_clue_is_scanned_by_a_hold_on_its_bubble_and_sent_to_the_owner_from_the_carousel()
    {
        using var f = new OwnCastAtHomeFixture();
        var h = f.H;
        var says = OwnCastAtHomeFixture.Says("She asked for old harbour permits last week. Find out why.");
        says.clue = "clue_permits";
        f.Add("chats.theo", "Theo", history: OwnCastAtHomeFixture.Conv(null, "", says));
        var terminal = new Terminal(h);

        terminal.Run("tap Chats", "wait 1", "tap Theo", "wait 2");
        // Scan mode on, a hold on the clue's bubble finds it; the card's close frees the phone.
        terminal.Run("tap SCAN", "wait 0.5", $"hold \"{says.message}\" 2.2", "wait 0.6");
        var clue = DetectiveAppController.myClueDictionary["clue_permits"];
        Assert.True(clue.isUnlocked, h.Screen);
        Assert.Contains("CLUE FOUND", h.Screen);
        terminal.Run("tap CLOSE", "wait 0.8");
        Assert.False(CameraController.disableNavigation);

        // The case file's upload offers it in the carousel; send files it with the owner, who answers.
        // The scan also presents the clue's case folder: its banner passes before the icon is tapped.
        terminal.Run("tap Home", "wait 6", "tap Detective", "wait 2", "tap \"Upload clue\"", "wait 0.8");
        Assert.Contains("Theo on the permits", h.Screen);
        terminal.Run("tap Send", "wait 1.5");
        Assert.True(clue.isSent, h.Screen);
        Assert.Contains(DetectiveAppController.instance!.selectedContact!.chatHistory,
            c => c.userMessages is [{ message: "clue://clue_permits = Theo on the permits" }]);
        h.RunUntil(() => h.FindText("Theo's message. So she went to the records office herself.") != null, 20, "the owner's answer");
    }

    [Fact]
    public void Vuzaz_is_logged_into_and_commented_on_by_typing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new Terminal(h);
        terminal.Run("tap Vuzaz", "wait 6");
        foreach (var answer in new[] { "ykoygi", "vorne", "my owls reason" })
            terminal.Run("tap \"Your answer\"", "wait 0.6", $"type {answer}", "tap Continue", "wait 6");
        Assert.Equal(7, VuzazDriver.Record.loginState);
        Assert.False(h.Vuzaz.Login.Object.ActiveSelf, h.Screen);

        terminal.Run("tap \"Iris Vale\"", "wait 1");
        Assert.True(h.Vuzaz.WindowShown, h.Screen);
        terminal.Run("tap \"Write a comment…\"", "wait 0.6", "type <b>see you</b> #tide", "key Enter", "wait 1", "dump");
        Assert.Equal("<b>see you</b> #tide", h.Vuzaz.Comments()[^1]);
        // The last screen the terminal printed shows it as typed.
        var output = terminal.Output.ToString();
        Assert.Contains("<b>see you</b> #tide", output[output.LastIndexOf("--- screen", StringComparison.Ordinal)..]);
    }
}
