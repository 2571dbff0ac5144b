/*
 * Plays the opening of a new game from the pattern pad through countdown, console and boot to the
 * hand-over, and checks the debug keys that cut it short and the continued game that skips it.
 * Progress is read from the lock sequence's fields and from the static game database, where
 * phoneState goes from 0 to 1 at the hand-over. The static helpers are shared with the other
 * opening tests. Their order matters: the pad must be ready before a pattern is drawn, and a
 * pattern's line must finish before the next.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Opening;

/// <summary>A new game's opening on the locked phone, played as a player meets it: the pad, the countdown, the
/// console and boot, and the hand-over to the story.</summary>
public class OpeningTests
{
    /// <summary>
    /// PassOpening is off so that the game stops at the locked phone; a harness booted with default
    /// options is already past it.
    /// </summary>
    internal static GameHarness NewGame(Action<EngineSettings>? configure = null) =>
        GameHarness.Boot(new HarnessOptions { PassOpening = false, Configure = configure });

    /// <summary>
    /// The tag must be both listed and unlocked; a listed but locked one does not count.
    /// </summary>
    internal static bool Tagged(string tree, string tag) => Tree(tree).unlockedTags.Any(t => t.name == tag && t.isUnlocked);

    /// <summary>One-shots of the clip playing on the sound-effect source.</summary>
    internal static int OneShots(AudioClip? clip) => MediaManager.sfxSource!.ActiveOneShots.Count(s => s.Clip == clip);

    /// <summary>The loudest sample of the mix over the next <paramref name="seconds"/>.</summary>
    internal static float Loudest(GameHarness h, float seconds)
    {
        var mixer = h.Engine.System<AudioMixer>();
        // Drops what was mixed before the call, so that an earlier sound cannot be taken for the
        // one under test.
        mixer.Discard();
        h.RunFor(seconds);
        // Room for one second of sound, so longer spans would not be heard in full; the callers
        // use 0.1 s.
        var heard = new float[AudioMixer.SampleRate * AudioMixer.Channels];
        int frames = mixer.Read(heard);
        // Read returns frames, and a frame holds one sample per channel, hence the multiplication.
        // The unused rest of the buffer is left out, and absolute values let a negative peak
        // count.
        return heard.AsSpan(0, frames * AudioMixer.Channels).ToArray().Max(Math.Abs);
    }

    /// <summary>Draws three patterns on a fresh opening: the countdown starts.</summary>
    internal static void RejectThree(GameHarness h)
    {
        h.Opening.WaitForPad();
        foreach (var pattern in new[] { new[] { 1, 2, 3 }, new[] { 4, 5, 6 }, new[] { 7, 8, 9 } })
        {
            h.Opening.Draw(pattern);
            // The rejected line is still animating after the draw; the next pattern waits until it
            // is gone.
            h.RunUntil(() => !h.Opening.Screen.lineAnimating, 1);
        }
    }

    [Fact]
    public void The_lock_rejects_every_pattern_and_a_single_dot_costs_nothing()
    {
        using var h = NewGame();
        Assert.True(h.Opening.Showing);
        h.Opening.WaitForPad();
        Assert.NotNull(h.FindText("Phone locked"));
        h.Shot("opening-pad-en");
        var media = MediaManager.instance!;
        string before = h.Opening.Attempts;

        // One dot is no pattern: the text, the counter and the fail sound must all stay untouched.
        h.Opening.Draw(5);
        h.Step(3);
        Assert.Equal(before, h.Opening.Attempts);
        Assert.Equal(IntroLockSequence.StartAttempts, h.Opening.Screen.attempts);
        Assert.Equal(0, OneShots(media.connectingFail));

        var shown = new List<string>();
        foreach (var pattern in new[] { new[] { 1, 2, 3 }, new[] { 1, 5, 9, 6 }, new[] { 7, 4, 1, 2, 3, 6, 9 } })
        {
            h.Opening.Draw(pattern);
            // Exactly one, counted straight after the draw, so each rejection plays its own sound
            // once.
            Assert.Equal(1, OneShots(media.connectingFail));
            Assert.True(Loudest(h, 0.1f) > 0.01f, "the fail sound is not in the mix");
            h.RunUntil(() => !h.Opening.Screen.lineAnimating, 1);
            shown.Add(h.Opening.Attempts);
            // The dots of the rejected pattern must be released, or the next pattern would start
            // with leftovers.
            Assert.Empty(h.Opening.Screen.usedLine);
        }
        Assert.Equal(new[] { "Remaining Attempts: 2", "Remaining Attempts: 1", "Remaining Attempts: 0" }, shown);
        // The end of the attempts is noticed on the following frame, not in the draw itself.
        h.Step();
        Assert.True(h.Opening.Screen.attemptDoOnce);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void The_countdown_shows_ten_ticks_nine_times_stops_above_0_6_and_the_console_boots_the_phone_for_the_story()
    {
        using var h = NewGame();
        RejectThree(h);
        var lockSeq = h.Opening.Screen;
        var media = MediaManager.instance!;
        h.Step();
        Assert.Equal("10.00", lockSeq.countDownText!.Text);
        Assert.True(MediaManager.bgmSource!.IsPlaying && MediaManager.bgmSource.Clip == media.warningSound);
        h.Shot("opening-countdown-en");

        int ticks = 0;
        float count = lockSeq.selfDestructCount;
        // The condition is evaluated as the game steps, so it doubles as a probe: each drop of the
        // counter since the last look is one tick. The wait ends when the sequence reports itself
        // done.
        h.RunUntil(() =>
        {
            if (lockSeq.selfDestructCount < count) ticks++;
            count = lockSeq.selfDestructCount;
            return lockSeq.selfDestructDone;
        }, 11, "the end of the countdown");
        Assert.Equal(9, ticks);
        // The countdown text uses a decimal point, so it is parsed independently of the machine's
        // culture.
        float last = float.Parse(lockSeq.countDownText.Text, CultureInfo.InvariantCulture);
        // The display freezes short of zero, at a value between 0.61 and 0.7.
        Assert.InRange(last, 0.61f, 0.7f);

        h.RunUntil(() => lockSeq.hackBubbles[0] is { ActiveSelf: true }, 1);
        h.RunUntil(() => lockSeq.hackPage is { ActiveSelf: true }, 15, "the console page");
        h.Shot("opening-bubbles-en");
        h.RunUntil(() => h.Opening.Console.Contains("Rebooting"), 30, "the rebooting line");
        h.Shot("opening-console-en");
        var lines = h.Opening.Console.Split('\n');
        var downloads = lines.Where(l => l.Contains("Downloading harlow.OS")).ToArray();
        var installs = lines.Where(l => l.Contains("Installing...")).ToArray();
        // Progress is written as new lines rather than by rewriting one, so the number of lines is
        // fixed: 7 for the download and 12 for the installation. Only the last of each may end in
        // OK.
        Assert.Equal(7, downloads.Length);
        Assert.Equal(12, installs.Length);
        Assert.Equal("> Downloading harlow.OS (100/100)... OK", downloads[^1]);
        Assert.All(downloads[..^1], l => Assert.False(l.EndsWith(" OK", StringComparison.Ordinal), l));
        Assert.All(installs[..^1], l => Assert.False(l.EndsWith(" OK", StringComparison.Ordinal), l));
        Assert.Equal("> Installing... (100/100)... OK", installs[^1]);
        Assert.Equal("> Rebooting...", lines[^1]);
        // The finished installation stands directly before the rebooting line: with n lines, at
        // index n - 2 and n - 1.
        Assert.Equal(lines.Length - 2, Array.LastIndexOf(lines, installs[^1]));
        Assert.Contains("ota.harlow-systems.example", h.Opening.Console);

        h.RunUntil(() => lockSeq.bootMiddleText!.Text == "Welcome!", 20, "the welcome");
        h.Shot("opening-welcome-en");
        // The welcome is still part of the opening; the state changes only with the hand-over
        // below.
        Assert.Equal(0, Db.gameInfo!.phoneState);
        h.RunUntil(() => !h.Opening.Showing, 3, "the hand-over");
        Assert.Equal(1, Db.gameInfo!.phoneState);
        Assert.True(Tagged(IntroLockSequence.StoryDialogue, IntroLockSequence.StoryStartTag));
        Assert.False(PhoneMenuManager.instance!.inputBlocker!.ActiveSelf);
        Assert.False(PlayerController.instance!.disableControllerStart);
        // The character select waits underneath for the player.
        Assert.True(h.CharSelect.Showing);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Theory]
    [InlineData("pad")]
    [InlineData("countdown")]
    [InlineData("console")]
    public void In_a_debug_build_with_the_overlay_shown_F1_ends_the_opening_in_any_phase_and_stops_its_background(string phase)
    {
        using var h = NewGame();
        var lockSeq = h.Opening.Screen;
        // The pad case draws nothing and stays in the first phase; the other two go through the
        // countdown, and the console case waits on until its page is up with music playing.
        if (phase != "pad") RejectThree(h);
        if (phase == "console") h.RunUntil(() => lockSeq.hackPage is { ActiveSelf: true } && MediaManager.bgmSource!.IsPlaying, 30, "the console typing");
        h.Step(2);
        // Confirms there is something to stop. The pad phase is exempt, as it need not have music.
        Assert.True(MediaManager.bgmSource!.IsPlaying || phase == "pad");
        // A countdown frame writes a ready-made text and builds nothing.
        if (phase == "countdown") Assert.Equal(0, Quillon.Testing.Allocations.Quietest(3, () => h.Step(20)));

        h.Opening.ShowOverlay();
        Assert.True(DebugScreenController.Shown);
        h.Press(Key.F1);

        Assert.False(h.Opening.Showing);
        Assert.Equal(1, Db.gameInfo!.phoneState);
        Assert.True(Tagged(IntroLockSequence.StoryDialogue, IntroLockSequence.StoryStartTag));
        // Ending early must also silence the countdown or console music, which would otherwise run
        // on into the story.
        Assert.False(MediaManager.bgmSource!.IsPlaying);
    }

    [Fact]
    public void In_a_release_build_F11_and_F1_do_nothing()
    {
        using var h = NewGame(s => s.IsDebugBuild = false);
        h.Opening.WaitForPad();
        h.Press(Key.F11);
        Assert.False(DebugScreenController.Shown);
        // The debug screen object exists in a release build too; it is the key that has no effect.
        Assert.NotNull(DebugScreenController.instance);
        h.Press(Key.F1);
        Assert.True(h.Opening.Showing);
        Assert.Equal(0, Db.gameInfo!.phoneState);
    }

    [Fact]
    public void The_speed_up_key_needs_the_overlay_and_a_second_overlay_leaves_the_first_in_place()
    {
        using var h = NewGame();
        // Without the overlay the key is ignored. Once it is shown, each press toggles between the
        // fast scale and 1.
        h.Press(Key.Backslash);
        Assert.Equal(1, GameTime.Scale);
        h.Opening.ShowOverlay();
        h.Press(Key.Backslash);
        Assert.Equal(SpeedUpScript.FastScale, GameTime.Scale);
        h.Press(Key.Backslash);
        Assert.Equal(1, GameTime.Scale);

        var first = DebugScreenController.instance!;
        var scene = h.Engine.Scenes.Active!;
        // Builds a second overlay on purpose; after one step the first must still be the instance,
        // with its canvas alive and only one such root among the persistent ones.
        DebugScreenController.Build(scene);
        h.Step();
        Assert.Same(first, DebugScreenController.instance);
        Assert.True(first.canvas!.IsAlive);
        Assert.Single(h.Engine.Scenes.Persistent.Roots, r => r.Name == "DebugCanvas");
    }

    [Fact]
    public void A_continued_game_past_the_opening_shows_neither_the_opening_nor_the_character_select()
    {
        using var saved = new Home.SavedGameFixture();
        // Default options boot past the opening, so the story has already started when this game
        // is saved.
        using (var h = GameHarness.Boot())
        {
            Assert.True(Tagged(IntroScreenScript.StoryDialogue, IntroScreenScript.StoryStartTag));
            h.Home.WaitUntilListed();
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        Assert.False(again.Opening.Showing);
        Assert.False(again.CharSelect.Showing);
        // The blocker must be off too, or the home screen would show but take no touches.
        Assert.False(PhoneMenuManager.instance!.inputBlocker!.ActiveSelf);
        Assert.NotNull(again.FindText("Chats"));
    }
}
