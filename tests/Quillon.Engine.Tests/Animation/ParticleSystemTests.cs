/*
 * Checks how many particles live at a given moment and when a system reports that it started,
 * burst or stopped. Each test builds a system through Make, steps the engine by fixed times and
 * compares the particle count and the log. Emitting and playing are separate states: after Stop no
 * particles are born, but the system still plays until the last one has died.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Animation;

public class ParticleSystemTests
{
    private static (ParticleSystem ps, List<string> log) Make(Action<ParticleSystem> setup)
    {
        var ps = new SceneObject("Sparks").Add<ParticleSystem>();
        // Settings are applied after the component is added and before the handlers are attached,
        // so anything raised during setup would not be logged.
        setup(ps);
        var log = new List<string>();
        ps.Started += () => log.Add("started");
        ps.Stopped += () => log.Add("stopped");
        ps.ParticleBurst += n => log.Add($"burst {n}");
        return (ps, log);
    }

    [Fact]
    public void Emission_fills_up_to_rate_times_lifetime_and_stop_lets_particles_die()
    {
        using var engine = TestEngine.Create();
        var (ps, log) = Make(p => { p.EmissionRate = 10; p.StartLifetime = 1f; });
        // Half a second at 10 per second gives 5 particles, none old enough to die.
        engine.StepFrames(2, 0.25f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount);
        engine.StepFrames(8, 0.25f);
        Assert.Equal(10, ps.ParticleCount); // steady: births match deaths
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // Half a second after Stop, the older half of the 10 particles has passed its 1 s
        // lifetime. "stopped" is logged when the last one dies, not when Stop is called.
        engine.StepFrames(2, 0.25f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(new[] { "started" }, log);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(new[] { "started", "stopped" }, log);
    }

    [Fact]
    public void A_non_looping_run_ends_once_its_last_particle_dies()
    {
        using var engine = TestEngine.Create();
        // One particle is born every 0.125 s, so the 0.5 s run makes four in all.
        var (ps, log) = Make(p => { p.Looping = false; p.Duration = 0.5f; p.EmissionRate = 8; p.StartLifetime = 0.25f; });
        engine.Step(0.25f);
        Assert.Equal(2, ps.ParticleCount);
        engine.Step(0.3f); // emission ends 0.25 s into this frame
        Assert.False(ps.IsEmitting);
        Assert.Equal(2, ps.ParticleCount); // born at 0.375 and 0.5; the first two died at 0.375 and 0.5
        Assert.Equal(new[] { "started" }, log);
        engine.Step(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(new[] { "started", "stopped" }, log);
    }

    [Fact]
    public void Long_frames_count_particles_born_and_dead_within_them()
    {
        using var engine = TestEngine.Create();
        var (ps, _) = Make(p => { p.EmissionRate = 100; p.StartLifetime = 0.1f; });
        // The single frame covers 30 births, but only those from its last 0.1 s are still alive,
        // which makes 10.
        engine.Step(0.3f);
        Assert.Equal(10, ps.ParticleCount);
        ps.MaxParticles = 4;
        ps.Clear();
        engine.Step(0.3f);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Emit_bursts_pause_freezes_and_clear_ends_a_stopping_run()
    {
        using var engine = TestEngine.Create();
        var (ps, log) = Make(p => { p.PlayOnAwake = false; p.StartLifetime = 1f; p.MaxParticles = 5; });
        engine.Step(0.25f);
        Assert.False(ps.IsPlaying);
        // The cap of 5 cuts the burst, and the event reports the number actually emitted, not the
        // 8 asked for.
        ps.Emit(8);
        Assert.Equal(5, ps.ParticleCount);
        ps.Pause();
        // Two seconds pass, twice the lifetime, yet a paused system ages nothing.
        engine.StepFrames(8, 0.25f);
        Assert.Equal(5, ps.ParticleCount);
        ps.Play(); // resumes a paused system; not a new run: the burst was not played
        Assert.True(ps.IsPlaying);
        // Particles are still alive here, so Stop followed by Play logs a second "started" with no
        // "stopped" between them.
        ps.Stop();
        ps.Play();
        engine.Step(0.25f);
        ps.Stop();
        Assert.True(ps.IsPlaying);
        // Removing the last particles of a stopping system ends the run at once, without another
        // step.
        ps.Clear();
        Assert.False(ps.IsPlaying);
        Assert.Equal(new[] { "burst 5", "started", "started", "stopped" }, log);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_behaviour_and_deactivation_clears_quietly()
    {
        using var engine = TestEngine.Create();
        var (ps, log) = Make(p => p.StartLifetime = 2f);
        Assert.False(ps.IsPlaying); // settings made after adding still count
        engine.Step(0.25f);
        Assert.True(ps.IsEmitting);
        // Deactivation drops the particles and ends play without logging "stopped"; activation
        // starts a new run straight away, which explains the two "started" entries.
        ps.Object.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Object.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(new[] { "started", "started" }, log);
    }
}
