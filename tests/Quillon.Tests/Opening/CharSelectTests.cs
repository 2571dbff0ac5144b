/*
 * Plays the character select from the end of the opening to the start of the story. AtTheSelect
 * skips the opening with the debug key, after which each test picks, confirms and waits for the
 * clips to end. The outcome is read from the shared game database: the player type and the
 * unlocked story tag. Since that state is static, it describes whichever game was booted last.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Opening.OpeningTests;

namespace Quillon.Tests.Opening;

/// <summary>The character select the opening hands over to: picking, switching, going back, confirming, the two
/// clips, and the story's start.</summary>
public class CharSelectTests
{
    /// <summary>A new game whose opening has just handed over: the select is up, nothing picked.</summary>
    private static GameHarness AtTheSelect()
    {
        var h = NewGame();
        h.Opening.ShowOverlay();
        // F1 ends the opening only while the debug overlay is shown, so the overlay goes up first
        // and is taken down again before the select is used.
        h.Press(Key.F1);
        h.Opening.HideOverlay();
        h.RunFor(2);
        Assert.True(h.CharSelect.Showing);
        return h;
    }

    [Fact]
    public void Pick_switch_back_and_confirm_play_both_clips_and_start_the_story_as_the_journalist()
    {
        using var h = AtTheSelect();
        var s = h.CharSelect.Screen;
        var media = MediaManager.instance!;
        Assert.NotNull(h.FindText("Who are you?"));
        Assert.Equal(4, s.maxColumns);
        Assert.Equal(3, s.charSelectLight.Length);
        h.Shot("select-en");

        h.CharSelect.Pick(0);
        Assert.Equal("You investigate with the police.", s.phoneDesText!.Text);
        // The light of the picked character is fully lit, to two decimals; picking the other one
        // must bring it back to 0.
        Assert.Equal(1f, s.selectedCharLight[0].totalLight[0]!.Alpha, 2);
        h.Shot("select-detective-en");

        // The one described already: nothing happens.
        h.Tap(s.charButtons[0]!.Object);
        Assert.False(s.animating);
        h.CharSelect.Pick(1);
        Assert.Equal("You investigate for the paper.", s.phoneDesText.Text);
        Assert.Equal(0f, s.selectedCharLight[0].totalLight[0]!.Alpha, 2);

        h.CharSelect.Back();
        // An index of -1 means nobody is picked.
        Assert.Equal(-1, s.charSelected);
        Assert.False(s.phoneDesPanel!.Object.ActiveSelf);

        h.CharSelect.Pick(1);
        var opened = new List<string>();
        // The handler is attached before confirming so that the first clip's start is not missed.
        // The list then proves both the order and that no third clip was opened.
        s.videoPlayer!.Started += p => opened.Add(p.OpenedPath!);
        h.CharSelect.Confirm();
        // Checked before time moves on, while the one-shot is still active; the next line then
        // listens for it in the mix itself.
        Assert.Equal(1, OneShots(media.character_confirm));
        Assert.True(Loudest(h, 0.1f) > 0.01f, "the confirm sound is not in the mix");
        Assert.Equal(IntroScreenScript.Journalist, Db.gameInfo!.playerType);
        h.RunUntil(() => opened.Count == 1, 5, "the character's clip");
        h.RunFor(0.5f);
        h.Shot("select-clip-en");
        h.CharSelect.WaitForEnd();

        Assert.Equal(new[] { "videos/desktop-1080p/videos/intro-journalist.mp4", "videos/desktop-1080p/videos/intro-title.mp4" }, opened);
        Assert.True(Tagged(IntroScreenScript.StoryDialogue, IntroScreenScript.StoryStartTag));
        Assert.Equal(1, Db.gameInfo.phoneState);
        Assert.True(PlayerController.instance!.isActive);
        Assert.NotNull(h.FindText("Chats"));
        // Warnings count here as well, so a clip that was given up on would fail this run.
        Assert.Equal(0, h.Logs.WarningCount + h.Logs.ErrorCount);

        // The story's spine opens, and later the owner's line for this character.
        h.RunUntil(() => Tagged("chats.mara", "spine"), 1);
        // The owner's line comes well after the start, hence the wait of up to 60 s.
        h.RunUntil(() => Conversation("chats.dovudu", "line,player.journalist").senderMessageIndex >= 1, 60, "the owner's line");
    }

    [Fact]
    public void A_clip_that_is_missing_is_given_up_logged_and_the_intro_goes_on()
    {
        using var h = AtTheSelect();
        var s = h.CharSelect.Screen;
        // The path is replaced before confirming, which is when the clip is needed. The choice and
        // the story tag must come out as if it had played.
        s.detectiveClip = "videos/no-such-clip.mp4";
        h.CharSelect.Pick(0);
        h.CharSelect.Confirm();
        h.CharSelect.WaitForEnd();
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no-such-clip") && l.Text.Contains("going on"));
        Assert.Equal(IntroScreenScript.Detective, Db.gameInfo!.playerType);
        Assert.True(Tagged(IntroScreenScript.StoryDialogue, IntroScreenScript.StoryStartTag));
    }

    [Fact]
    public void A_game_saved_on_the_select_comes_back_to_it_and_its_choice_starts_the_story()
    {
        using var saved = new Home.SavedGameFixture();
        // The first game is disposed at the end of this statement, before the saved one is
        // continued.
        using (var h = AtTheSelect())
            saved.SaveAndKeep(h);

        using var again = saved.ContinueAtHome();
        // The save was made after the opening ended, so only the select may return. The tag
        // checked below can only come from the choice made in the continued game.
        Assert.False(again.Opening.Showing);
        Assert.True(again.CharSelect.Showing);
        again.RunFor(2);
        again.CharSelect.Pick(0);
        again.CharSelect.Confirm();
        again.CharSelect.WaitForEnd();
        Assert.True(Tagged(IntroScreenScript.StoryDialogue, IntroScreenScript.StoryStartTag));
        Assert.Equal(IntroScreenScript.Detective, Db.gameInfo!.playerType);
    }
}
