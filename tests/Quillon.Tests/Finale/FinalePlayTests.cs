/*
 * Plays the finale in a running phone, driving it with taps and waiting on conditions in game
 * time. Most tests boot through FinaleFixture, which returns with the first line on screen; a
 * "before" callback edits the dialogue tree ahead of that, and MoveTo jumps to a later
 * conversation by its tag. The assertions then read the same live state the game uses: the chat's
 * history and replies, the tree's tags and selected reply indexes, the shell's video players and
 * the voice source. Timing checks measure from a condition that has just come true, so the order
 * of the waits is part of each test.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Finale;

/// <summary>The finale played as a player meets it: Davi's call, the merger, the antagonist's lines and the replies,
/// the photo, the case file's interjection, the battle's outcome and the two endings.</summary>
public class FinalePlayTests
{
    private const string First = "So. You opened the last file.", Second = "I have lived in this phone longer than she did.";
    private const string Ask = "What are you?", Photo = "Show it the boathouse photo";

    /// <summary>
    /// Matches the whole tag string and returns the first hit. A missing conversation throws with
    /// the current screen attached, so a renamed tag fails here with its name and not later on a
    /// null.
    /// </summary>
    private static ConversationModel Conversation(GameHarness h, string tags) =>
        Array.Find(h.Finale.Tree.conversations!, c => c.tags == tags) ?? throw new HarnessException($"No finale conversation '{tags}'.", h.Screen);

    [Fact]
    public void The_case_files_last_question_can_open_the_last_file_and_Davi_calls_to_begin_the_finale()
    {
        using var h = NewGameAtHomeFixture.Boot();
        DetectiveAppController.UnlockTag("harlow.harlow", "verdict", true);
        h.Detective.OpenFromHome();
        h.Detective.WaitForReplies(20);
        h.Detective.TapSend();
        h.Detective.TapReply("Open the last file on her phone.");
        // The reply itself does not open the finale. It makes the phone ring, and the contact and
        // the gate flag checked next show that this ring is the one that leads there.
        h.Phone.WaitForRing(20);
        Assert.Equal("calls.davi", h.Phone.Call.calledContact!.dialogueID);
        Assert.True(h.Home.Shell.phoneStarGate);
    }

    [Theory]
    [InlineData(FinaleFixture.Detective, "I'm a detective. I follow the evidence.", "I'm a journalist. I follow the story.")]
    [InlineData(FinaleFixture.Journalist, "I'm a journalist. I follow the story.", "I'm a detective. I follow the evidence.")]
    public void After_the_star_gate_call_the_merger_runs_38_s_then_the_first_line_plays_its_clip_and_the_buttons_follow_the_player_type(
        string playerType, string own, string other)
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The player type is set before the call, because it decides which introduction is
        // offered: a detective sees only the detective's, next to the shared question.
        PlayRecord.Db.gameInfo!.playerType = playerType;
        h.Finale.BeginThroughTheCall();
        h.RunUntil(() => h.Finale.Controller.mergerScreen is { Object.ActiveInHierarchy: true }, 10, "the merger");
        // RunUntil returns the seconds it waited, so this measures from the merger screen
        // appearing to the first text. The range below allows a little under 38 s for rounding and
        // half a second over it for the line to arrive.
        float merger = h.RunUntil(() => h.Finale.Line.Length > 0, 45, "the first line");
        Assert.InRange(merger, 37.9f, 38.5f);
        // The call brought the finale: no star-gate video, so no achievement for it.
        Assert.False(FinaleDriver.Achieved("TRANSFORMED"));
        h.Finale.WaitForChat();

        Assert.Equal(First, h.Finale.Line);
        Assert.Equal("grin", h.Finale.Chat.emoteID);
        // The reaction clip opens some time after the line shows, so it is waited for and not read
        // at once.
        h.RunUntil(() => h.Finale.Chat.targetMediaPlayer?.OpenedPath == "VudozaredVid/grin.mp4", 6, "the reaction clip");
        Assert.Equal("vz01", MediaManager.voiceSource!.Clip?.Name);

        h.Finale.WaitForReplies();
        Assert.Equal(new[] { own, Ask }, h.Finale.Replies);
        Assert.DoesNotContain(other, h.Finale.Replies);
        h.Shot("finale-replies-" + playerType);
    }

    [Fact]
    public void A_reply_climbs_the_history_under_the_line_it_answers_and_the_next_line_copies_nothing_twice()
    {
        using var h = FinaleFixture.Boot();
        h.Finale.WaitForReplies();
        var column = h.Finale.Chat.vezezoMovementParent!;
        // The column's height is read before the tap, since the climb is checked as a difference:
        // it must rise by more than 100 from wherever it stood.
        float before = column.Placement.AnchoredPosition.Y;
        // The snarl rises under the offer.
        var snarl = h.Finale.Controller.ambiencePlayer!;
        h.RunFor(1);
        Assert.Equal(VezezoController.SnarlBed, snarl.OpenedPath);
        Assert.True(snarl.IsPlaying);
        Assert.Equal(1f, snarl.Get<AudioSource>()!.Volume, 0.01f);

        h.Finale.TapReply(Ask);
        h.Step(2);
        // The buttons must be gone two frames after the tap, well before the history has finished
        // moving.
        Assert.Empty(h.Finale.Replies);
        h.RunFor(1);
        // The second line enters the history only now, together with the reply that answers it.
        // The same three entries are expected again once the next line has arrived, which would
        // fail if that arrival copied the second line once more.
        Assert.Equal(new[] { First, Second, Ask }, h.Finale.History);
        var line = h.Finale.HistoryEntry(Second).Placement.WorldRect;
        var reply = h.Finale.HistoryEntry(Ask).Placement.WorldRect;
        // The two boxes are clear of each other if either lies wholly beyond the other vertically,
        // whichever way the axis runs. One unit of overlap is tolerated for rounding.
        Assert.True(reply.YMax <= line.Y + 1 || reply.Y >= line.YMax - 1, "the reply overlaps the line it answers");
        Assert.True(reply.XMax > line.XMax, "the reply does not stand to the right");
        Assert.True(column.Placement.AnchoredPosition.Y > before + 100);

        h.Finale.WaitForLine("Names are for things that end.");
        h.RunFor(1);
        Assert.Equal(new[] { First, Second, Ask }, h.Finale.History);
        h.Shot("finale-history");
    }

    [Fact]
    public void A_reply_answered_by_more_replies_leaves_the_line_once_in_the_history_and_the_next_reply_under_the_first()
    {
        using var h = FinaleFixture.Boot(before: _ =>
        {
            // With no lines left to say, "q_who" passes straight from its reply to the next set of
            // replies. No new line replaces the second one on screen, which is the case where it
            // could be copied twice.
            var ask = Array.Find(FindDialogueTree("act3.vudozared")!.conversations!, c => c.tags == "q_who")!;
            ask.senderMessages = Array.Empty<SenderMessageModel>();
        });
        h.Finale.WaitForReplies();
        h.Finale.TapReply(Ask);
        h.RunUntil(() => h.Finale.Replies.Contains("I have nothing to show you."), 5, "the replies that follow");
        h.RunFor(0.6f);
        h.Finale.TapReply("I have nothing to show you.");
        h.RunFor(1);
        // The second line must appear once, before the first reply, and not again between the two
        // replies.
        Assert.Equal(new[] { First, Second, Ask, "I have nothing to show you." }, h.Finale.History.Take(4));
        var first = h.Finale.HistoryEntry(Ask).Placement;
        var second = h.Finale.HistoryEntry("I have nothing to show you.").Placement;
        // The later reply sits below the earlier one by its own height plus the padding. For
        // example, with the first at -300, a height of 80 and a padding of 20, the second belongs
        // at -400.
        Assert.Equal(first.AnchoredPosition.Y - second.Size.Y - h.Finale.Chat.offSetPadding, second.AnchoredPosition.Y, 1f);
    }

    [Theory]
    [InlineData("Who?", false)]
    [InlineData("I have read every message on this phone, every note she left, and I know exactly what you did to her.", true)]
    public void A_reply_750_or_more_wide_is_held_to_700_and_a_narrower_one_keeps_its_width(string text, bool clamped)
    {
        // Index 2 is the reply normally worded "What are you?". Only its text is changed, so the
        // conversation goes on as usual while the bubble gets the width under test.
        using var h = FinaleFixture.Boot(before: _ => Array.Find(FindDialogueTree("act3.vudozared")!.conversations!, c => c.tags == "q_who")!
            .userMessages![2].message = text);
        h.Finale.WaitForReplies();
        h.Finale.TapReply(text);
        h.RunFor(1);
        var bubble = h.Finale.HistoryEntry(text);
        float width = bubble.Placement.Size.X;
        if (clamped)
        {
            Assert.Equal(VezezoChatController.ClampedWidth, width, 1f);
            // The fitter has to let go of the horizontal axis, or it would set the bubble back to
            // the text's preferred width and undo the clamp.
            Assert.Equal(FitMode.Unconstrained, bubble.Get<ContentSizeFitter>()!.HorizontalFit);
        }
        else
        {
            // Just under the threshold is the upper bound here: with a threshold of 750 the width
            // may be at most 749, and the fitter still follows the text.
            Assert.InRange(width, 1, VezezoChatController.WideEntry - 1);
            Assert.Equal(FitMode.PreferredSize, bubble.Get<ContentSizeFitter>()!.HorizontalFit);
        }
        h.CheckArrival("finale history");
    }

    [Fact]
    public void A_first_line_750_or_more_wide_is_held_to_700_though_no_earlier_line_climbs_the_history()
    {
        const string Long = "I have read every message on this phone, every note she left, and I know exactly what you did to her.";
        using var h = FinaleFixture.Boot(before: _ =>
        {
            foreach (var c in FindDialogueTree("act3.vudozared")!.conversations!)
                foreach (var m in c.senderMessages ?? Array.Empty<SenderMessageModel>())
                    if (m.message?.EndsWith(First, StringComparison.Ordinal) == true) m.message = m.message.Replace(First, Long);
        });
        Assert.Equal(Long, h.Finale.Line);
        h.RunFor(0.5f);
        var holder = h.Finale.Chat.vezezoTextParent!;
        // An empty history shows that the clamp measured below was applied to the live line's own
        // holder, and not as a side effect of copying a line upwards.
        Assert.Empty(h.Finale.History);
        Assert.Equal(VezezoChatController.ClampedWidth, holder.Placement.Size.X, 1f);
        Assert.Equal(FitMode.Unconstrained, holder.Get<ContentSizeFitter>()!.HorizontalFit);
        h.CheckArrival("finale first line");
    }

    [Fact]
    public void A_photo_picked_in_the_finale_sends_its_reply_and_the_interjection_shows_the_case_file_chat_and_returns()
    {
        using var h = FinaleFixture.Boot();
        h.Finale.WaitForReplies();
        h.Finale.TapReply(Ask);
        h.Finale.WaitForReplies();
        Assert.Equal(new[] { Photo, "I have nothing to show you." }, h.Finale.Replies);

        h.Finale.TapReply(Photo);
        h.RunFor(0.6f);
        // Choosing the photo reply opens the gallery as a picker first. The reply counts as chosen
        // only after the photo is sent, which the index 0 below confirms.
        Assert.EndsWith("_SelectMedia", CameraController.currentActivity);
        h.Gallery.OpenAlbum("Shoreline");
        h.Gallery.TapTile("Boathouse");
        h.Tap("Send");
        h.RunFor(0.6f);
        Assert.False(h.Viewer.Showing);
        Assert.Equal(0, Conversation(h, "q_photo").selectedMessageIndex);
        h.Finale.WaitForLine("The boathouse. She hid there too. It did not help her.");

        // The controller's static instance exists only while the case file is open in this scene,
        // so the test uses it both to see the interjection start and, further down, to see it
        // close.
        h.RunUntil(() => DetectiveAppController.instance is not null, 15, "the case file's interjection");
        Assert.True(DetectiveAppController.vudozaredSequence);
        // The finale chat is faded out and kept alive, so it can go on from the same place when
        // the interjection ends.
        Assert.Equal(0, h.Finale.Chat.Object.Get<CanvasGroup>()!.Alpha);
        h.Detective.WaitForReplies(20);
        h.Detective.TapSend();
        Assert.Equal(new[] { "I'll lie to it.", "I'll tell it the truth." }, h.Detective.RepliesOnOffer);
        h.Shot("finale-interjection");
        h.Detective.TapReply("I'll lie to it.");

        h.Finale.WaitForLine("You think I cannot read a lie? I wrote most of them.", 30);
        h.RunUntil(() => DetectiveAppController.instance is null, 5, "the case file to close");
        Assert.Equal(1, h.Finale.Chat.Object.Get<CanvasGroup>()!.Alpha);
        // The other achievement is checked as well, because the two answers must each unlock only
        // their own.
        Assert.True(FinaleDriver.Achieved("DOVUDU_LIE"));
        Assert.False(FinaleDriver.Achieved("DOVUDU_TRUTH"));
        h.CheckArrival("finale chat after the interjection");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_battle_won_sets_its_tag_and_the_chat_goes_on_and_lost_it_resets_the_chat_which_starts_again(bool won)
    {
        using var h = FinaleFixture.Boot();
        // Jumps over the middle of the talk so that the battle's reply is the next thing on offer.
        FinaleFixture.MoveTo(h, "battle", leaving: "q_who");
        h.Finale.WaitForReplies();
        h.Finale.TapReply("Delete it. All of it.");
        h.Finale.WaitForLine("Try.");
        h.RunUntil(() => h.Finale.BattleShown, 10, "the deletion battle");
        // Nothing is on offer now: the snarl has fallen silent.
        h.RunFor(1.2f);
        var snarl = h.Finale.Controller.ambiencePlayer!;
        Assert.False(snarl.IsPlaying);
        Assert.Equal(0f, snarl.Get<AudioSource>()!.Volume);
        // The address of the tag that a win will set is held while the battle runs: its last part,
        // "won", is what HasTag finds after the victory.
        Assert.Equal("act3.vudozared.won", h.Finale.Controller.tagUnlock);
        Assert.Equal(0, h.Finale.Chat.Object.Get<CanvasGroup>()!.Alpha);

        if (won)
        {
            h.Finale.WinBattle();
            Assert.True(h.Finale.HasTag("won"));
            Assert.False(h.Finale.BattleShown);
            h.Finale.WaitForLine("You took my name from their accounts. Every one.");
            Assert.Equal(1, h.Finale.Chat.Object.Get<CanvasGroup>()!.Alpha);
            return;
        }
        h.Finale.LoseBattle();
        // The flag is up only during the transformation, so it is caught soon after the loss; by
        // the time the first line is back it must be down again.
        h.RunUntil(() => h.Finale.Controller.remoteController!.duzReanimating, 2, "the transformation");
        h.RunUntil(() => h.Finale.Line == First, 40, "the chat to start over");
        Assert.False(h.Finale.Controller.remoteController!.duzReanimating);
        Assert.False(h.Finale.BattleShown);
        Assert.Empty(h.Finale.History);
        var names = h.Finale.Tree.unlockedTags!.Select(t => t.name).ToList();
        // The restarted tree holds its opening tags in this order. Only the first three are
        // compared, as the replayed opening may already have added others.
        Assert.Equal(new[] { "started", "good_ending", "has_started" }, names.Take(3));
        Assert.DoesNotContain("battle", names);
        // An index of -1 means no reply chosen, so the battle can be offered again on the second
        // run.
        Assert.Equal(-1, Conversation(h, "battle").selectedMessageIndex);
    }

    [Fact]
    public void A_battle_lost_straight_after_a_reply_starts_the_history_afresh_from_the_first_line()
    {
        // Without its spoken lines the battle follows the reply directly, so the reset comes while
        // that reply is still the newest entry of the history.
        using var h = FinaleFixture.Boot(before: _ =>
            Array.Find(FindDialogueTree("act3.vudozared")!.conversations!, c => c.tags == "battle")!.senderMessages = Array.Empty<SenderMessageModel>());
        FinaleFixture.MoveTo(h, "battle", leaving: "q_who");
        h.Finale.WaitForReplies();
        h.Finale.TapReply("Delete it. All of it.");
        h.RunUntil(() => h.Finale.BattleShown, 10, "the deletion battle");
        h.Finale.LoseBattle();
        h.RunUntil(() => h.Finale.Line == First, 40, "the chat to start over");
        h.Finale.WaitForLine(Second);
        h.RunFor(1);
        // The second line is the live one at this point, so only the first has climbed. Anything
        // more would be left over from before the loss.
        Assert.Equal(new[] { First }, h.Finale.History);
    }

    [Theory]
    [InlineData(FinaleFixture.Detective, "HARD_BOILED", "BIG_SCOOP")]
    [InlineData(FinaleFixture.Journalist, "BIG_SCOOP", "HARD_BOILED")]
    public void The_good_ending_plays_the_voice_the_credits_and_the_theme_and_the_exit_loads_the_ending_scene(
        string playerType, string achieved, string notAchieved)
    {
        using var h = FinaleFixture.Boot(playerType);
        FinaleFixture.MoveTo(h, "q_end", leaving: "q_who");
        h.Finale.WaitForReplies();
        Assert.Equal(new[] { "Let them go.", "Take Davi instead of them." }, h.Finale.Replies);
        h.Finale.TapReply("Let them go.");
        h.RunUntil(() => h.Finale.Controller.goodEnding, 20, "the good ending");
        // The clip's name alone does not show that it is sounding, so IsPlaying is checked with
        // it. The credits must still be hidden at this moment, as they follow the voice.
        h.RunUntil(() => MediaManager.voiceSource!.Clip?.Name == "group-saved" && MediaManager.voiceSource.IsPlaying, 15, "the saved group's voice");
        Assert.False(h.Finale.CreditsShown);
        h.Finale.WaitForCredits();

        var theme = h.Finale.Controller.backgroundPlayer!;
        Assert.Equal(VezezoController.EndTheme, theme.OpenedPath);
        Assert.True(theme.IsPlaying);
        Assert.True(FinaleDriver.Achieved("END_GOOD"));
        Assert.True(FinaleDriver.Achieved(achieved));
        // Both endings' achievements depend on the player type, so each case also checks that the
        // other type's one stays locked.
        Assert.False(FinaleDriver.Achieved(notAchieved));
        h.Shot("finale-credits");

        h.Tap("Watch the ending");
        h.RunUntil(() => h.Finale.Controller.Seen("videos/ending-good.mp4"), 5, "the good ending's clip");
        h.EndGame.WaitForChart(20);
        h.EndGame.WaitForReveal();
        h.Shot("finale-ending-chart");
        Assert.True(h.EndGame.Lit("Ending_Good"));
        // The ending chart leaves a stored preference behind, and its presence is checked once the
        // reveal is over.
        Assert.True(h.Engine.Service<PreferenceStore>().HasKey(EndGameFlowScript.PreferenceKey));
    }

    [Fact]
    public void The_collapse_plays_its_voice_and_its_videos_with_subtitles_and_the_character_ending_is_chosen()
    {
        using var h = FinaleFixture.Boot();
        // Subtitles are switched on before the ending starts, because the two videos are
        // recognised below by their subtitle text.
        h.Engine.Service<PreferenceStore>().SetInt("Subtitle", 1);
        FinaleFixture.MoveTo(h, "q_end", leaving: "q_who");
        h.Finale.WaitForReplies();
        h.Finale.TapReply("Take Davi instead of them.");
        h.RunUntil(() => MediaManager.voiceSource!.Clip?.Name == "vz11", 30, "the collapse's voice line");
        h.RunUntil(() => h.FindText("The screen breaks into a hundred dark panes.") is not null, 15, "the first video's subtitle");
        Assert.Equal("videos/desktop-1080p/videos/vezezo-collapse1.mp4", CameraController.instance!.mediaPlayer1!.OpenedPath);
        h.Shot("finale-collapse");
        h.RunUntil(() => h.FindText("One by one, they go out.") is not null, 15, "the second video's subtitle");
        h.Finale.WaitForCredits();
        Assert.True(FinaleDriver.Achieved("END_DAVI"));
        Assert.False(FinaleDriver.Achieved("END_GOOD"));
        // The final clip is chosen by the ending reached: this one names the character's clip,
        // where the good ending plays "videos/ending-good.mp4".
        Assert.Equal("videos/vezezo-davi.mp4", h.Finale.Controller.FinalClip);

        h.Tap("Leave");
        h.RunUntil(() => Ell2MenuScript.instance is not null, 5, "the earlier game's menu");
        h.Ell2Menu.WaitForEntries();
        Assert.Null(CameraController.instance);
    }

    [Fact]
    public void A_reaction_still_playing_when_the_final_clip_opens_leaves_the_first_player_to_that_clip()
    {
        using var h = FinaleFixture.Boot();
        var finale = h.Finale.Controller;
        // The chat's reaction clips and the final clip share this one player, which is why a late
        // idle loop could take it over.
        var player = h.Home.Shell.mediaPlayer1!;
        h.Logs.Enabled = true;
        // The second line's reaction has just begun; its idle loop would follow on the first player.
        h.Finale.WaitForLine(Second);
        finale.CheckEndGame();
        // Seen alone may be true before the clip has a first frame. Waiting for IsPrepared too
        // makes the length read next that of the final clip.
        h.RunUntil(() => finale.Seen(finale.FinalClip) && player.IsPrepared, 10, "the final clip's first frame");
        h.RunUntil(() => h.EndGame.Open, player.Length + 10, "the ending scene");
        // If another clip had taken the player, the wait for the final one would run out and log
        // this text, even though the ending scene would still open.
        Assert.DoesNotContain(h.Logs.Lines, l => l.Text.Contains("did not end in time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_on_the_final_clip_does_not_reach_the_faded_credits_buttons_under_it()
    {
        using var h = FinaleFixture.Boot();
        var finale = h.Finale.Controller;
        // A single voice line in place of the usual list brings the credits up quickly.
        finale.endVideos = new[] { "vo/rm/vz11" };
        finale.PlayEndVideo();
        h.Finale.WaitForCredits();
        // The button's place is taken while the credits are showing. Later the tap goes to bare
        // coordinates, as a player's finger would, without looking the button up.
        var leave = h.Require(finale.creditSpawnScript!.Find("LeaveButton"), "no Leave button").Placement.WorldRect.Center;
        h.Tap("Watch the ending");
        h.RunUntil(() => finale.Seen(finale.FinalClip) && h.Home.Shell.mediaPlayer1!.IsPrepared, 10, "the final clip");
        h.TapAt(leave);
        h.EndGame.WaitForChart(20);
        // The ending chart was reached and the earlier game's menu never logged its opening, so
        // the tap did not press Leave.
        Assert.False(h.Logs.Contains(Ell2MenuScript.OpenedLog));
    }

    [Theory]
    // The lost battle's transformation, then the title loop; the final exit's clip, then the ending scene.
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_transformation_and_the_final_clip_the_black_holds_a_second_before_what_follows(bool lost)
    {
        using var h = FinaleFixture.Boot();
        // The first line's reaction and idle clips take the shell's players first: let them settle.
        h.Finale.WaitForReplies();
        h.RunFor(5);
        var finale = h.Finale.Controller;
        var player = h.Home.Shell.mediaPlayer1!;
        string clip = lost ? "videos/transform-group.mp4" : finale.FinalClip;
        if (lost) finale.LoseBattle();
        else finale.CheckEndGame();
        // The measurement starts at the clip's first frame, so loading time does not count, and
        // the length is read only once the player is prepared.
        h.RunUntil(() => finale.Seen(clip) && player.IsPrepared, 10, "the clip's first frame");
        float length = player.Length;
        // A length of zero would turn the range check below into a test of the fades alone.
        Assert.True(length > 0);
        float held = lost
            ? h.RunUntil(() => finale.Seen("videos/intro-title-loop.mp4"), length + 10, "the title loop")
            : h.RunUntil(() => h.EndGame.Open, length + 10, "the ending scene");
        // The clip, the fade to black over a second, then a second of black.
        Assert.InRange(held - length, 1.95f, 2.4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_that_is_missing_or_unreadable_times_out_and_the_finale_goes_on(bool unreadable)
    {
        // An empty folder stands as the streaming root, so every clip the finale asks for is
        // missing. The unreadable case adds one file under the reaction clip's name that is no
        // video.
        var streaming = Directory.CreateTempSubdirectory("quillon-streaming-").FullName;
        try
        {
            if (unreadable)
            {
                var folder = Path.Combine(streaming, "VudozaredVid");
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "grin.mp4"), new byte[64]);
            }
            using var h = FinaleFixture.Boot(options: new HarnessOptions { Configure = s => s.StreamingAssetsPath = streaming });
            Assert.Equal(First, h.Finale.Line);
            h.RunUntil(() => h.Logs.Lines.Any(l => l.Text.StartsWith("Finale chat: the clip \"VudozaredVid/grin.mp4\" could not play", StringComparison.Ordinal)),
                VezezoChatController.ClipLoadTimeout + 1, "the reaction clip to be given up");
            // The background video has no file in either case, so its own message is expected both
            // times.
            Assert.Contains(h.Logs.Lines, l => l.Text.StartsWith("Finale: the video \"videos/vezezo-bg.mp4\" did not open", StringComparison.Ordinal));
            h.Finale.WaitForReplies();
        }
        finally
        {
            // The harness is declared inside the try block, so it is disposed before this runs and
            // the folder is deleted after the game has ended.
            Directory.Delete(streaming, recursive: true);
        }
    }

    [Fact]
    public void The_finale_trees_tags_stand_after_a_save_and_a_continue()
    {
        using var h = FinaleFixture.Boot();
        h.Finale.WaitForReplies();
        h.Finale.TapReply(Ask);
        h.Finale.WaitForLine("Names are for things that end.");
        // The tree moves on to "q_photo" only after the line has had its time, so the save must
        // wait for it.
        h.RunFor(4);
        Assert.True(h.Finale.HasTag("q_photo"));
        CameraController.SaveData();

        h.Home.Shell.ReturnToMainMenu();
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 10, "the main menu");
        h.Menu.ReachEntries(15);
        h.Tap("Continue");
        h.Menu.WaitForHomeScene(10);
        h.Home.WaitUntilListed(5);
        // These are read from the reloaded game: tags that were set stay set, the one that was
        // cleared stays clear, and the chosen reply keeps its index 2.
        Assert.True(h.Finale.HasTag("has_started"));
        Assert.True(h.Finale.HasTag("q_photo"));
        Assert.False(h.Finale.HasTag("q_who"));
        Assert.Equal(2, Conversation(h, "q_who").selectedMessageIndex);
    }
}
