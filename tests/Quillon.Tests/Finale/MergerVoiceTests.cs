using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Audio;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>The merger once it listens: it swells with a voice line and breathes on its own after two seconds of
/// silence, until the voice comes back.</summary>
public class MergerVoiceTests
{
    private static void Speak(bool on)
    {
        var voice = MediaManager.voiceSource!;
        if (!on) { voice.Stop(); return; }
        voice.Clip = AudioServiceFixture.Tone("line", 30f, amplitude: 0.8f);
        voice.Volume = 1;
        voice.Loop = true;
        voice.Play();
    }

    [Fact]
    public void A_voice_line_swells_the_merger_silence_sets_it_breathing_and_the_voice_stops_the_breath_at_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var merger = h.Home.Shell.Object.AddChild("Merger").Add<MergerShader>();
        merger.mergerMaterial = new Material("Merger", "Hidden/Merger");
        merger.startDone = true;
        var tv = h.Home.Shell.tvDistortion!;

        Speak(true);
        h.RunFor(1.5f);
        Assert.Equal(3.4f, merger.u_scale, 1);
        Assert.Equal(0.8f, merger.u_offset, 1);
        Assert.Equal(0.018f, tv.GetAmount(CameraController.TvColorSplit), 3);
        Assert.Equal(merger.u_scale, merger.mergerMaterial.GetFloat("u_scale"));
        Assert.Equal(0, Allocations.During(() => h.Step(10)));

        Speak(false);
        h.RunFor(1.8f);
        Assert.False(merger.doOnce);
        h.RunFor(0.5f);
        Assert.True(merger.doOnce);
        // Silence eased the face down to 0.8; the breath carries it towards 1 and the offset towards 0.7.
        float rest = merger.u_scale;
        h.RunFor(1);
        Assert.InRange(merger.u_scale, rest + 0.05f, 1f);
        Assert.Equal(0, Allocations.During(() => h.Step(10)));

        Speak(true);
        h.Step(2);
        Assert.False(merger.doOnce);
        Assert.False(Tweens.IsTweening(merger));
        h.RunFor(1.5f);
        Assert.Equal(3.4f, merger.u_scale, 1);
    }
}
