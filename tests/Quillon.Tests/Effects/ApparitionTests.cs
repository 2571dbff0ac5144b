/*
 * Boots a game at home, wakes the apparition through the shell, then starts and stops the shared
 * voice source and reads the script's colour, fade and timers. The script notices the voice only
 * as frames run, so a Step or RunFor stands between a change of voice and the check on it. Woken
 * hands the harness to the test, which must dispose it.
 */
using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Audio;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Effects;

/// <summary>The apparition on the shell: woken by its first showing, it follows the voice channel — red and busy
/// while a line plays, grey and twitching after four seconds of silence.</summary>
public class ApparitionTests
{
    /// <summary>
    /// The spoil action runs before the first showing, so the script wakes with the damage already
    /// in place.
    /// </summary>
    private static (GameHarness h, VemmShaderScript vemm) Woken(Action<VemmShaderScript>? spoil = null)
    {
        var h = NewGameAtHomeFixture.Boot();
        var vemm = h.Require(h.Home.Shell.Apparition, "The shell has no apparition.");
        spoil?.Invoke(vemm);
        h.Home.Shell.VemmShaderTurnOn();
        h.Step();
        return (h, vemm);
    }

    private static void Speak(bool on)
    {
        var voice = MediaManager.voiceSource!;
        if (!on) { voice.Stop(); return; }
        // A loud looping tone never falls silent by itself, so only Speak(false) can start the
        // four-second count.
        voice.Clip = AudioServiceFixture.Tone("line", 30f, amplitude: 0.8f);
        voice.Volume = 1;
        voice.Loop = true;
        voice.Play();
    }

    /// <summary>
    /// Adds up the differences of red, green and blue and ignores alpha, so a total under 0.01
    /// passes as the same colour.
    /// </summary>
    private static void Same(Color want, Color got) =>
        Assert.True(MathF.Abs(want.r - got.r) + MathF.Abs(want.g - got.g) + MathF.Abs(want.b - got.b) < 0.01f, $"{got} is not {want}");

    private static GreyScaleScript Grey(GameHarness h) => h.Home.Shell.Object.Get<GreyScaleScript>()!;

    [Fact]
    public void A_voice_line_cuts_the_fade_in_short_reddens_it_once_and_silence_greys_it_after_four_seconds()
    {
        var (h, vemm) = Woken();
        using var _ = h;
        h.RunFor(2);
        Assert.False(vemm.slowFadeDone);
        // After two seconds the slow fade has barely begun, so the jump to 1 below must come from
        // the voice.
        Assert.InRange(vemm.fade, 0.001f, 0.01f);
        Assert.True(vemm.bossPlane!.ActiveSelf);
        Assert.True(Grey(h).Enabled);

        Speak(true);
        h.Step(3);
        Assert.True(vemm.slowFadeDone);
        Assert.Equal(1f, vemm.fade);
        Assert.True(vemm.bossPlane.Get<AudioSource>()!.IsPlaying);
        // The reddening flickers first, so the colour is read only after half a second.
        h.RunFor(0.5f);
        Same(vemm.redColor, vemm.myColor);
        Assert.Equal(1f, vemm.invert);
        Assert.Equal(1f, Grey(h).alpha, 3);
        Assert.InRange(vemm.complexity, 100f, 110f);
        Assert.Equal(vemm.redColor.r, vemm.targetShader!.GetFloat("_ColorR"));

        // A line that goes on stays red: no second flicker, and a pause of four seconds or less changes nothing.
        Speak(false);
        h.RunFor(3.5f);
        Same(vemm.redColor, vemm.myColor);
        Speak(true);
        h.RunFor(0.3f);
        // A zero timer shows that speech restarts the silence count; the 3.5 seconds before it do
        // not add to a later pause.
        Assert.Equal(0f, vemm.volTimer);
        Same(vemm.redColor, vemm.myColor);

        Speak(false);
        // Four seconds of silence start the change to grey, and the remaining 1.5 give it time to
        // finish.
        h.RunFor(5.5f);
        Same(vemm.greyColor, vemm.myColor);
        Assert.Equal(0f, vemm.invert);
        Assert.Equal(VemmShaderScript.RestComplexity, vemm.complexity, 2);
        Assert.Equal(VemmShaderScript.GreyRest, Grey(h).alpha, 3);
        // The twitch comes at no fixed frame, so up to 200 frames are searched for the one where
        // the timer speed is 8.
        bool twitched = false;
        for (int i = 0; i < 200 && !twitched; i++)
        {
            h.Step();
            twitched = vemm.timerSpeed == 8;
        }
        Assert.True(twitched);
    }

    [Fact]
    public void Turned_off_it_hides_and_ignores_the_voice_and_turned_on_it_resumes()
    {
        var (h, vemm) = Woken();
        using var _ = h;
        h.Home.Shell.VemmShaderTurnOff();
        Assert.True(vemm.videoPlaying);
        Assert.False(vemm.bossPlane!.ActiveSelf);
        Assert.False(Grey(h).Enabled);
        // With the fade marked as done, only the off state can explain why the voice fails to
        // redden it.
        vemm.slowFadeDone = true;
        Speak(true);
        h.RunFor(0.5f);
        Same(vemm.greyColor, vemm.myColor);
        // The voice is still playing, so turning on is enough to bring the red without a new line.
        h.Home.Shell.VemmShaderTurnOn();
        h.RunFor(0.5f);
        Assert.True(vemm.bossPlane.ActiveSelf);
        Same(vemm.redColor, vemm.myColor);
    }

    [Fact]
    public void A_running_apparition_frame_allocates_nothing()
    {
        var (h, vemm) = Woken();
        using var _ = h;
        Speak(true);
        // The warm-up second takes the fade and the reddening out of the measured frames.
        h.RunFor(1);
        Assert.Equal(0, Allocations.During(() => h.Step(20)));
    }

    [Fact]
    public void A_missing_plane_or_filter_is_reported_once_and_skipped()
    {
        var (h, vemm) = Woken(v => v.bossPlane = null);
        using var _ = h;
        // Hiding and showing again meets the missing plane several times, yet one log line is
        // allowed.
        h.Home.Shell.VemmShaderTurnOff();
        h.Home.Shell.VemmShaderTurnOn();
        Speak(true);
        h.RunFor(1);
        Assert.Single(h.Logs.Lines, l => l.Text.StartsWith("Apparition: no", StringComparison.Ordinal));
        // The colour still follows the voice, so a missing plane stops only its own part of the
        // effect.
        Same(vemm.redColor, vemm.myColor);
    }
}
