/*
 * Plays the game's endings from the home screen through the test harness and checks what each
 * stage leaves on screen, in the sound mix, in the preferences and in the saves. A full ending
 * runs as a fixed chain: closing call, rolling credits, final text, clips if the case was won, two
 * result pages, menu. The tests wait for these stages in that order, while the quick ending skips
 * them and goes straight to a fresh phone. RunEnding enters at the closing call, and Shell.EndGame
 * enters at the credits. The play record, the clue table and the current screens are reached
 * through static members, so each test boots a game before it changes them.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Endings;

/// <summary>The three endings played through: the closing call, the credits, the good ending's videos and the result
/// screen back to the menu, and the quick ending's wipe to a fresh phone.</summary>
public class EndingPlayTests
{
    private static readonly Color Green = CreditSpawnScript.SuccessRowColor;

    /// <summary>Marks the records two result rows read: the final deletion and the first lanthorn clue sent.</summary>
    private static void AchieveTwoRows()
    {
        // These flags live in the booted game's record and clue table, so they are set after the
        // boot and before the results are shown. They turn result rows 0 and 2 to "Achieved";
        // lanthorn2, only unlocked, leaves row 3 at "Not achieved".
        PlayRecord.Db.harlow!.doneFinalDeletionSuccess = true;
        var clue = DetectiveAppController.myClueDictionary["lanthorn1"];
        clue.isUnlocked = clue.isSent = true;
        // Found but never sent: not achieved.
        DetectiveAppController.myClueDictionary["lanthorn2"].isUnlocked = true;
    }

    /// <summary>The loudest sample of the mix over the next <paramref name="seconds"/>.</summary>
    private static float Heard(GameHarness h, float seconds)
    {
        var mixer = h.Engine.System<AudioMixer>();
        // Drops what was mixed before the call, so that an earlier sound cannot pass for one heard
        // in the measured time.
        mixer.Discard();
        h.RunFor(seconds);
        // Leaves a fifth more room than the time asked for, since a run in whole frames can
        // overshoot: 0.5 s gets space for 0.6 s of samples on each channel.
        var heard = new float[(int)(AudioMixer.SampleRate * seconds * 1.2f) * AudioMixer.Channels];
        int frames = mixer.Read(heard);
        // Looks only at the frames really read, not at the unused tail of the buffer, and takes
        // absolute values so that a negative peak counts too. With no frames read at all, Max
        // throws instead of returning silence.
        return heard.AsSpan(0, frames * AudioMixer.Channels).ToArray().Max(Math.Abs);
    }

    /// <summary>From "endgame" to the closing call's end: black, the locked call, answered and played out.</summary>
    private static void PlayClosingCall(GameHarness h, string kind)
    {
        // The call is due after the screen has gone black, so the check just past one second must
        // find the black up and no call yet. A longer run here could meet the call and fail the
        // second check.
        h.Credits.RunEnding(kind);
        h.RunFor(1.05f);
        Assert.True(h.Credits.BlackShown);
        Assert.False(h.Phone.CallShown);
        h.Phone.WaitForRing(5);
        Assert.Equal("Tovrin", h.Phone.Call.calledContact!.name);
        Assert.True(CallScreenWrapper.lockDecline);
        h.Phone.Answer();
        // Tovrin's voice starts only once the call is answered; waiting for it keeps the shot from
        // showing a silent call. The method returns when the call has closed, which is where the
        // credits take over.
        h.RunUntil(() => MediaManager.instance!.GetVoiceIsPlaying(), 3, "Tovrin to speak");
        h.RunFor(1);
        h.Shot("ending-call-" + kind);
        h.Phone.WaitUntilClosed(20);
    }

    /// <summary>
    /// Follows the whole won route, the only one with clips. The case needs two things set up
    /// early: the result flags, and the sound and subtitle settings that the later checks listen
    /// and look for.
    /// </summary>
    [Fact]
    public void The_best_ending_calls_rolls_the_credits_plays_both_clips_and_shows_the_results_until_the_menu()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Without this preference the waits for the clips' subtitle lines further down would have
        // nothing to find.
        h.Engine.Service<PreferenceStore>().SetInt("Subtitle", 1);
        h.Engine.Service<VideoDecoding>().WaitForFrames = true;
        // Puts the clips' own sound into the mix that Heard reads; otherwise the check on the
        // first clip could not measure it.
        h.Engine.System<AudioMixer>().MixVideoSound = true;
        // The volume a player who came through the menu has; this run started at home, where none was stored.
        h.Home.Shell.mediaPlayer1!.Get<AudioSource>()!.Volume = 1;
        h.RunFor(2);
        AchieveTwoRows();
        PlayClosingCall(h, "best");
        // "best" leads to win state 1 and "normal" to 0; this number later decides whether clips
        // play and which portrait and status the results show.
        Assert.Equal(1, h.Credits.Screen.winState);

        h.RunUntil(() => h.Credits.RollShown, 3, "the credits");
        // The title theme is heard as the roll begins.
        Assert.True(Heard(h, 0.5f) > 0.01f, "the title theme is not in the mix");
        h.Credits.WaitForRoll();
        Assert.False(h.Credits.InputOn);
        Assert.Contains(CreditSpawnScript.FirstCompany, h.Credits.Rows);
        Assert.Contains("Sela Marwick", h.Credits.Rows);
        // A cast pair stands on one line, the role left and the performer right.
        var role = h.Credits.Row("Iris Vale");
        var actor = h.Credits.Row("Sela Marwick");
        // The two names are separate rows of the roll, so equal heights are what makes them read
        // as one line.
        Assert.Equal(role.Placement.AnchoredPosition.Y, actor.Placement.AnchoredPosition.Y);
        Assert.Equal((TextAlign.Left, TextAlign.Right), (role.Alignment, actor.Alignment));
        h.Shot("ending-credits-en");
        h.RunFor(7);
        h.Shot("ending-credits-cast-en");

        h.Credits.WaitForFinalText();
        Assert.Equal("The harbour lights stay on.", h.Credits.FinalLine(0)!.PlainText);
        h.Shot("ending-final-text-en");

        // The first clip, full screen with its subtitles, the black and the roll gone at once.
        var player = h.Home.Shell.mediaPlayer1!;
        // IsPlaying is tested first because the player has no opened path until a clip is loaded,
        // and the short circuit keeps the null path from being read.
        h.RunUntil(() => player.IsPlaying && player.OpenedPath!.EndsWith(CreditSpawnScript.GoodVideo1, StringComparison.Ordinal), 12, "the first closing clip");
        Assert.False(h.Credits.Screen.fullBlack!.ActiveSelf || h.Credits.Screen.creditPanel!.ActiveSelf);
        h.RunUntil(() => h.Screen.Contains("We found her."), 3, "the first clip's subtitle");
        Assert.True(Heard(h, 0.5f) > 0.005f, "the clip's sound is not in the mix");
        // A picture is decoded once something has drawn the player: the first shot asks, the second shows it.
        h.Shot("ending-clip-en");
        h.Step(2);
        h.Shot("ending-clip-en");

        // The path is tested for the second clip's name because IsPlaying alone may still be true
        // for the first clip.
        h.RunUntil(() => player.OpenedPath!.EndsWith(CreditSpawnScript.GoodVideo2, StringComparison.Ordinal) && player.IsPlaying, 10, "the second closing clip");
        h.RunUntil(() => h.Screen.Contains("I saw the light come on."), 3, "the second clip's subtitle");
        Assert.False(h.Credits.ResultsShown);

        h.Credits.WaitForResults(15);
        // The results may come only when the second clip has played out; 0.05 s of slack allows
        // for the last frame not landing exactly on the end.
        Assert.True(player.Time >= player.Length - 0.05f);
        var screen = h.Credits.Screen;
        Assert.Equal("Status: <color=#56A641>Case closed</color>", screen.dizadaduStatus!.Text);
        Assert.Equal("Iris was found on the last pier, cold but alive.", screen.dizadaduDesc!.Text);
        Assert.Equal(PhoneMenuScene.FoundPortrait, screen.dizadaduImage!.SpritePath);
        h.Shot("ending-results1-en");

        h.Credits.Next();
        Assert.Equal(2, h.Credits.Page);
        var rows = h.Credits.ResultRows;
        Assert.Equal(("Achieved", PhoneMenuScene.DoneRowIcon), (rows[0].Status, rows[0].Icon));
        Assert.Equal(Green, rows[0].StatusColor);
        Assert.Equal(("Achieved", PhoneMenuScene.DoneRowIcon), (rows[2].Status, rows[2].Icon));
        // Row 3 is in this list although its clue lanthorn2 was found: a clue counts only when it
        // is also sent.
        Assert.All(new[] { rows[1], rows[3], rows[4], rows[5] }, r => Assert.Equal(("Not achieved", PhoneMenuScene.OpenRowIcon), (r.Status, r.Icon)));
        h.Shot("ending-results2-en");

        h.Credits.Next();
        // Page 2 is the last page, so the second press leaves for the menu, where input is on
        // again and the credits object must be gone.
        h.RunUntil(() => h.Engine.Scenes.Active.Name == CameraController.MenuSceneName, 10, "the menu");
        Assert.True(h.Credits.InputOn);
        Assert.Null(Live(CreditSpawnScript.instance));
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    /// <summary>
    /// Follows the lost route: no clip is opened, the credits fade into the results, and a second
    /// press during the page change must be ignored.
    /// </summary>
    [Fact]
    public void The_normal_ending_plays_no_clip_shows_the_figure_lost_and_lets_no_press_through_the_page_change()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        // A result row whose clue the table lacks counts as not achieved, with a log line.
        DetectiveAppController.myClueDictionary.Remove("lanthorn3");
        DetectiveAppController.myClueDictionary["lanthorn2"].isUnlocked = DetectiveAppController.myClueDictionary["lanthorn2"].isSent = true;
        PlayClosingCall(h, "normal");
        Assert.Equal(0, h.Credits.Screen.winState);
        h.Credits.WaitForRoll();

        // A second roll adds no rows and starts again from the bottom.
        int rows = h.Credits.Screen.startingParent!.ChildCount;
        // Lets the roll move away from its start, so that finding it at ScrollStartY after the
        // second SpawnCredit proves a reset.
        h.RunFor(1);
        h.Credits.Screen.SpawnCredit();
        Assert.Equal(rows, h.Credits.Screen.startingParent.ChildCount);
        Assert.Equal(CreditSpawnScript.ScrollStartY, h.Credits.Screen.startingParent.Placement.AnchoredPosition.Y);
        // The last row stands four big steps below the row before it.
        var parent = h.Credits.Screen.startingParent;
        float Y(int i) => parent.GetChild(i).Placement.AnchoredPosition.Y;
        // Y falls towards the bottom of the roll, so the earlier row minus the last is positive:
        // 480 + 120 = 600 units.
        Assert.Equal(4 * 120 + 120, Y(rows - 2) - Y(rows - 1));

        h.Credits.WaitForFinalText();
        var panel = h.Credits.Screen.creditPanel!.Get<CanvasGroup>()!;
        // The first alpha below 1 marks the start of the fade. The end panel must still be off 0.9
        // s later and on at 1.1 s, which pins the fade to about one second.
        h.RunUntil(() => panel.Alpha < 1, 7, "the credits to fade out");
        h.RunFor(0.9f);
        Assert.False(h.Credits.Screen.endPanel!.ActiveSelf);
        h.RunFor(0.2f);
        Assert.True(h.Credits.Screen.endPanel.ActiveSelf);
        h.Credits.WaitForResults(3);
        Assert.Null(h.Home.Shell.mediaPlayer1!.OpenedPath);
        // On this route the black stays up behind the results; on the won route it is taken away
        // when the first clip starts.
        Assert.True(h.Credits.Screen.fullBlack!.ActiveSelf);
        var screen = h.Credits.Screen;
        Assert.Equal("Status: <color=#C1171E>Still missing</color>", screen.dizadaduStatus!.Text);
        Assert.Equal("Iris never came back from the harbour. Her file stays open.", screen.dizadaduDesc!.Text);
        Assert.Equal("Status: <color=#56A641>Case closed</color>", screen.angelStatus!.Text);
        Assert.Equal(PhoneMenuScene.MissingPortrait, screen.dizadaduImage!.SpritePath);

        // A press during the page change does nothing.
        h.Tap(screen.part1End!.Find("NextButton")!);
        // Listening also runs the game for 0.2 s, which has to stay shorter than the page change,
        // because the next check needs the animation still under way.
        Assert.True(Heard(h, 0.2f) > 0.01f, "the forward sound is not in the mix");
        Assert.True(screen.animating);
        screen.GoNext();
        h.RunUntil(() => !screen.animating, 2, "the page change");
        // One step and page 2 show that only the tap counted; had GoNext been accepted as well,
        // the sequence would have moved past 1.
        Assert.Equal((1, 2), (screen.sequence, h.Credits.Page));
        var results = h.Credits.ResultRows;
        Assert.Equal("Achieved", results[3].Status);
        Assert.Equal("Not achieved", results[5].Status);
        Assert.True(h.Logs.Contains("Credits: the clue table has no \"lanthorn3\"; its result row counts as not achieved.", LogLevel.Warning));
        h.Credits.Next();
        h.RunUntil(() => h.Engine.Scenes.Active.Name == CameraController.MenuSceneName, 10, "the menu");
        Assert.True(h.Credits.InputOn);
    }

    /// <summary>
    /// Each case gives the stored consent value before and after a full ending: 1 becomes 3, 2
    /// stays 2, and a missing key stays missing.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(null, null)]
    public void A_full_ending_asks_a_player_who_declined_consent_again(int? before, int? after)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var prefs = h.Engine.Service<PreferenceStore>();
        // The key is removed first, so the null case really starts without one; the other cases
        // then write their value.
        prefs.DeleteKey(CameraController.PrivacyKey);
        if (before is { } b) prefs.SetInt(CameraController.PrivacyKey, b);
        h.Home.Shell.EndGame();
        h.RunFor(0.5f);
        Assert.False(h.Credits.InputOn);
        // HasKey is asked first so that a missing key compares as null and not as some number. At
        // 0.5 s the value must be untouched; 0.6 s later, at 1.1 s in all, the roll is up and the
        // change has been made.
        Assert.Equal(before, prefs.HasKey(CameraController.PrivacyKey) ? prefs.GetInt(CameraController.PrivacyKey) : null);
        h.RunFor(0.6f);
        Assert.Equal(after, prefs.HasKey(CameraController.PrivacyKey) ? prefs.GetInt(CameraController.PrivacyKey) : null);
        Assert.True(h.Credits.RollShown);
    }

    /// <summary>
    /// Runs the won route against a streaming folder that is either empty or holds one file that is
    /// no video. In both cases two log lines are expected and the results still show the won case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closing_clip_that_is_missing_or_unreadable_ends_its_wait_and_the_results_follow(bool unreadable)
    {
        var streaming = Directory.CreateTempSubdirectory("quillon-streaming-").FullName;
        try
        {
            if (unreadable)
            {
                var folder = Path.Combine(streaming, "videos", "desktop-1080p", "videos");
                Directory.CreateDirectory(folder);
                // Sixty-four blank bytes give a file that exists but has no picture or sound to
                // decode, which takes another path than a file that is not there.
                File.WriteAllBytes(Path.Combine(folder, "entry4-good.mp4"), new byte[64]);
            }
            // Declared inside the try block, the harness is disposed before the finally block
            // deletes the folder it reads from. The home wait is done by hand because this boot
            // does not go through the fixture.
            using var h = GameHarness.Boot(new HarnessOptions { Configure = s => s.StreamingAssetsPath = streaming });
            h.Home.WaitUntilListed();
            // EndGame goes straight to the credits without the closing call that would set the win
            // state, so the test sets it to ask for the clips.
            h.Credits.Screen.winState = 1;
            h.Home.Shell.EndGame();
            h.Credits.WaitForFinalText();
            float waited = h.RunUntil(() => h.Credits.ResultsShown, 20, "the results without the clips");
            // Well short of two clips played out or timed out: each wait ended as soon as it knew.
            Assert.True(waited < 12, $"the results took {waited} s");
            Assert.Equal(2, h.Logs.Lines.Count(l => l.Text.StartsWith("Credits: the video", StringComparison.Ordinal)));
            Assert.Equal(PhoneMenuScene.FoundPortrait, h.Credits.Screen.dizadaduImage!.SpritePath);
        }
        finally
        {
            Directory.Delete(streaming, true);
        }
    }

    /// <summary>
    /// Checks the two fallbacks of the chain: a missing call skips to the credits, and a missing
    /// credits object skips to the menu. Each logs a warning, and input must not stay off after the
    /// second.
    /// </summary>
    [Fact]
    public void Without_the_closing_call_the_credits_follow_and_without_the_credits_the_menu()
    {
        using var h = NewGameAtHomeFixture.Boot();
        PlayRecord.Db.dialogues!.RemoveAll(t => t.id == CameraController.ClosingCallId);
        h.Credits.RunEnding("normal");
        h.RunFor(3.2f);
        Assert.False(h.Phone.CallShown);
        Assert.True(h.Logs.Contains($"Ending: the content has no closing call \"{CameraController.ClosingCallId}\"; the credits follow at once.", LogLevel.Warning));
        h.Credits.WaitForRoll();

        using var again = NewGameAtHomeFixture.Boot();
        again.Credits.Screen.Object.Destroy();
        // One frame lets the destruction take effect before the ending looks for the credits
        // object.
        again.Step();
        again.Home.Shell.EndGame();
        again.RunUntil(() => again.Engine.Scenes.Active.Name == CameraController.MenuSceneName, 10, "the menu");
        Assert.True(again.Credits.InputOn);
        Assert.True(again.Logs.Contains("Ending: there is no credits object; back to the menu.", LogLevel.Warning));
    }

    /// <summary>
    /// The quick ending must replace the shell, the credits, the chat drivers and the record, and
    /// delete the save. The test keeps references to the old objects so that it can tell new ones
    /// from reused ones.
    /// </summary>
    [Fact]
    public void The_cheap_ending_from_the_owners_last_question_wipes_the_game_and_starts_a_fresh_phone()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        var events = GameEventManager.instance!;
        CameraController.SaveData();
        // Makes sure that there is a save to wipe; otherwise the count of zero at the end would
        // prove nothing.
        Assert.True(h.SaveFileCount > 0);
        var oldShell = h.Home.Shell;
        var oldCredits = h.Credits.Screen;
        var oldRecord = PlayRecord.Db;
        // Marks the old record with values a new game does not start with, so that phone state 0
        // and another name later show a real reset.
        oldRecord.gameInfo!.phoneState = 2;
        oldRecord.gameInfo.userName = "Ended";

        DetectiveAppController.UnlockTag("harlow.harlow", "verdict", true);
        h.Detective.OpenFromHome();
        h.Detective.WaitForReplies(20);
        h.Detective.TapSend();
        Assert.Equal(4, h.Detective.RepliesOnOffer.Count);
        // A save that waits on the conversation in progress must not land after the wipe.
        events.SaveGame(0);
        // Copies the list, because the live collection can change when the conversations are torn
        // down.
        var drivers = ChatHandler.activeContacts.ToList();
        h.Detective.TapReply("Throw the phone into the sea.");
        h.RunUntil(() => oldShell.IsRunning(nameof(CameraController.EndGameFastE)), 15, "the quick ending");
        Assert.True(h.Credits.Screen.fullBlack!.ActiveSelf);
        // About a second later, without the menu between: a fresh home.
        float took = h.RunUntil(() => h.Engine.Scenes.Active.Name == PhoneMenuScene.Name && Live(CameraController.instance) is { } s && s != oldShell,
            3, "a fresh home");
        // Bounds the time on both sides: under 0.9 s the black would be cut short, over 1.3 s
        // something else would have come between.
        Assert.InRange(took, 0.9f, 1.3f);
        Assert.Null(Live(oldCredits));
        Assert.Null(Live(oldShell));
        Assert.All(drivers, d => Assert.Null(Live(d)));
        Assert.False(MediaManager.instance!.GetVoiceIsPlaying());
        h.Home.WaitUntilListed(5);
        // A new play-through at the start: phone state 0, no save of the ended game, no credits shown.
        Assert.NotSame(oldRecord, PlayRecord.Db);
        Assert.Equal(0, PlayRecord.Db.gameInfo!.phoneState);
        Assert.NotEqual("Ended", PlayRecord.Db.gameInfo.userName);
        Assert.False(h.Credits.RollShown || h.Credits.Screen.fullBlack!.ActiveSelf);
        // The fresh phone opens locked, as every new game does.
        Assert.True(h.Opening.Showing, "the fresh phone shows the opening");
        // One of each canvas the play-through keeps: the ended one's are gone with it.
        foreach (var canvas in new[] { "OverlayCanvas", "SubtitleCanvas", "CreditsCanvas", "BloomCanvas" })
            Assert.Single(h.Engine.Scenes.Persistent.Roots, r => r.Name == canvas && !r.IsBeingDestroyed);
        // Gives the save requested before the wipe time to be written if it was still waiting;
        // only then does a count of zero show that it was dropped.
        h.RunFor(3);
        Assert.Equal(0, h.SaveFileCount);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    /// <summary>
    /// No win state is set and no clue is marked, so the German game shows the lost case, with
    /// every result row at "Nicht erreicht".
    /// </summary>
    [Fact]
    public void The_german_game_rolls_german_credits_and_results()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        h.RunFor(2);
        h.Home.Shell.EndGame();
        h.Credits.WaitForRoll();
        Assert.Contains("Regie", h.Credits.Rows);
        Assert.Contains("Besetzung", h.Credits.Rows);
        h.Shot("ending-credits-de");
        h.Credits.WaitForFinalText();
        Assert.Equal("Die Lichter im Hafen bleiben an.", h.Credits.FinalLine(0)!.PlainText);
        Assert.Equal("Danke fürs Spielen. Der Hafen lässt ein Licht für dich brennen.", h.Credits.Rows[^1]);
        h.Shot("ending-final-text-de");
        h.Credits.WaitForResults(10);
        Assert.Equal("Status: <color=#C1171E>Weiter vermisst</color>", h.Credits.Screen.dizadaduStatus!.Text);
        Assert.NotNull(h.FindText("Weiter"));
        h.Shot("ending-results1-de");
        h.Credits.Next();
        Assert.All(h.Credits.ResultRows, r => Assert.Equal("Nicht erreicht", r.Status));
        Assert.Equal("Laterne I: das Fährlogbuch", h.Credits.ResultRows[2].Caption);
        h.Shot("ending-results2-de");
    }

    [Fact]
    public void The_terminal_reaches_the_result_screens_next_button_by_its_caption_and_nothing_behind_it()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Shell.EndGame();
        h.Credits.WaitForRoll();
        h.Credits.WaitForFinalText();
        h.Credits.WaitForResults(10);
        var terminal = new Quillon.Tests.Play.TerminalPlayTests.Terminal(h);
        var listed = terminal.Output.ToString();
        Assert.Contains("[button] Next", listed);
        // "Chats" belongs to the home screen behind the results, so a listing that offered it
        // would let the terminal press through the result page.
        Assert.DoesNotContain("[button] Chats", listed);
        // The wait lets the page change finish, since a press during it is ignored and the second
        // tap would be lost.
        terminal.Run("tap Next", "wait 1.5");
        Assert.Equal(2, h.Credits.Page);
        terminal.Run("tap Next", "wait 3");
        h.RunUntil(() => h.Engine.Scenes.Active.Name == CameraController.MenuSceneName, 10, "the menu");
    }

    [Fact]
    public void On_a_console_the_pointer_can_press_the_credits_canvas()
    {
        using var h = Quillon.Tests.Console.ConsoleAtHomeFixture.Boot();
        var pointer = Quillon.Tests.Console.ConsoleAtHomeFixture.Pointer(h);
        // Checks that the credits canvas is among those the pointer casts against; no press is
        // made here.
        Assert.Contains(h.Credits.Screen.Object.Get<Canvas>()!, pointer.m_Raycaster);
    }
}
