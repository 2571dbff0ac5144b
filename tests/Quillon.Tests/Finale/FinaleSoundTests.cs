/*
 * Measures the finale's audio by what reaches the mix, not by which clips were asked for. One test
 * goes from the phone call through the merger and the offer into the deletion battle, and the
 * other starts at the good ending and goes on to the credits. In both, the harness is told to
 * listen to the beds before the finale begins. A player is first checked for the path it opened
 * and then measured alone for half a second, so one bed can't pass for another.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>The finale as it is heard: each of its beds, voice lines and the snarl measured in the mix on its own.</summary>
public class FinaleSoundTests
{
    /// <summary>Well under the quietest bed's loud moments, well over what a silent track leaves.</summary>
    private const float BedLevel = 0.02f;

    /// <summary>
    /// Waits up to 30 s for the named clip to be both set and playing on the shared voice source,
    /// then measures that source alone. The name matters because the same source carries one line
    /// after another.
    /// </summary>
    private static void VoiceHeard(GameHarness h, string clip)
    {
        var voice = MediaManager.voiceSource!;
        h.RunUntil(() => voice.Clip?.Name == clip && voice.IsPlaying, 30, $"the voice line {clip}");
        Assert.True(voice.OutputVolume > 0.1f, $"the voice channel is at {voice.OutputVolume}");
        float heard = h.Finale.HeardAlone(voice, 0.5f);
        // The bar follows the channel's volume: at an output volume of 0.5 the loudest sample must
        // exceed 0.05. The check above keeps the volume over 0.1, so the bar can't sink to
        // nothing.
        Assert.True(heard > 0.1f * voice.OutputVolume, $"the voice line {clip} is not in the mix (loudest sample {heard})");
    }

    [Fact]
    public void The_mergers_beds_the_first_voice_line_and_the_snarl_under_the_offer_are_heard_and_the_snarl_falls_silent_in_the_battle()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Finale.ListenToBeds();
        h.Finale.BeginThroughTheCall();
        var finale = h.Finale.Controller;
        h.RunUntil(() => finale.mergerScreen is { Object.ActiveInHierarchy: true }, 10, "the merger");
        h.RunFor(2);
        Assert.Equal(VezezoController.MusicBed, finale.backgroundPlayer!.OpenedPath);
        Assert.Equal(VezezoController.OvertureBed, finale.ambiencePlayer!.OpenedPath);
        foreach (var bed in new[] { finale.backgroundPlayer, finale.ambiencePlayer })
        {
            float heard = h.Finale.HeardAlone(bed, 0.5f);
            Assert.True(heard > BedLevel, $"the merger's bed {bed.OpenedPath} is not in the mix (loudest sample {heard})");
        }

        h.Finale.WaitForChat();
        VoiceHeard(h, "vz01");

        h.Finale.WaitForReplies();
        h.RunFor(1.5f);
        // The snarl comes from the same ambience player that carried the overture. The reference
        // is kept for measuring that player again in the battle.
        var snarl = finale.ambiencePlayer;
        Assert.Equal(VezezoController.SnarlBed, snarl.OpenedPath);
        float under = h.Finale.HeardAlone(snarl, 0.5f);
        Assert.True(under > BedLevel, $"the snarl under the offer is not in the mix (loudest sample {under})");

        FinaleFixture.MoveTo(h, "battle", leaving: "q_who");
        h.Finale.WaitForReplies();
        h.Finale.TapReply("Delete it. All of it.");
        h.RunUntil(() => h.Finale.BattleShown, 10, "the deletion battle");
        h.RunFor(1.2f);
        // Silence is judged at 0.001, a twentieth of the level a bed must pass, so a snarl merely
        // turned down still fails.
        Assert.True(h.Finale.HeardAlone(snarl, 0.5f) < 0.001f, "the snarl still sounds with nothing on offer");
        float music = h.Finale.HeardAlone(finale.backgroundPlayer, 0.5f);
        Assert.True(music > BedLevel, $"the music bed went quiet in the battle (loudest sample {music})");
    }

    [Fact]
    public void The_good_endings_voice_and_the_end_theme_under_the_credits_are_heard()
    {
        using var h = FinaleFixture.Boot(before: g => g.Finale.ListenToBeds());
        FinaleFixture.MoveTo(h, "q_end", leaving: "q_who");
        h.Finale.WaitForReplies();
        h.Finale.TapReply("Let them go.");
        VoiceHeard(h, "group-saved");

        h.Finale.WaitForCredits();
        var theme = h.Finale.Controller.backgroundPlayer!;
        Assert.Equal(VezezoController.EndTheme, theme.OpenedPath);
        float heard = h.Finale.HeardAlone(theme, 0.5f);
        Assert.True(heard > BedLevel, $"the end theme is not in the mix (loudest sample {heard})");
    }
}
