namespace Quillon.Engine;

/// <summary>
/// An emitter's settings and a count-only simulation: particles are born at the emission rate while the system
/// emits, and die when their lifetime runs out. Where they are and how they look is left to the renderer, which reads
/// the settings. Deactivating the object clears it without raising <see cref="Stopped"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float DeadBelow = 1e-5f;

    private float[] lifeLeft = Array.Empty<float>();
    private int count;
    private float runTime, emitCarry;
    private bool playing, emitting, paused, hasStarted;
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Seconds of one run of emission.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Emission starts over at the end of each run instead of stopping.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Particles born per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public int MaxParticles { get; set; } = 1000;
    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 1f;

    /// <summary>Plays when the behaviour starts, and again each time it is enabled after that.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Playing (emitting, or waiting for the last particles to die) and not paused.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsEmitting => playing && emitting && !paused;

    public int ParticleCount => count;

    /// <summary>Seconds into the current run of emission.</summary>
    public float RunTime => runTime;

    /// <summary>A run of emission began.</summary>
    public event Action? Started;

    /// <summary>The last particle died after <see cref="Stop"/>, or a non-looping run ended.</summary>
    public event Action? Stopped;

    /// <summary>Particles were emitted at once by <see cref="Emit"/>; carries how many.</summary>
    public event Action<int>? ParticleBurst;

    // ---- extra settings for the renderer and game code ----

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public IReadOnlyDictionary<string, float> Floats => floats;

    // ---- control ----

    /// <summary>Starts a run of emission, or resumes a paused system where it was.</summary>
    public void Play()
    {
        if (paused)
        {
            paused = false;
            if (playing) return;
        }
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        runTime = 0f;
        emitCarry = 0f;
        Raise(Started, "started");
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        paused = false;
        emitting = false;
        if (clear) count = 0;
        CheckEnded();
    }

    /// <summary>Freezes emission and ageing until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing || count > 0) paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        count = 0;
        CheckEnded();
    }

    /// <summary>Adds <paramref name="particles"/> at once, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int particles)
    {
        if (particles <= 0) return;
        int added = 0;
        for (int i = 0; i < particles; i++)
            if (Spawn(StartLifetime)) added++;
        if (added > 0)
        {
            try { ParticleBurst?.Invoke(added); }
            catch (Exception ex) { Log.Exception(ex, $"burst handler of particle system on {Object.Name}"); }
        }
    }

    // ---- simulation ----

    protected internal override void OnStart()
    {
        hasStarted = true;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        if (hasStarted && PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        playing = emitting = paused = false;
        count = 0;
        runTime = emitCarry = 0f;
    }

    protected internal override void OnUpdate()
    {
        if (!paused) Simulate(Engine.Clock.DeltaTime);
    }

    private void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        for (int i = 0; i < count; i++)
        {
            float left = lifeLeft[i] - dt;
            if (left > DeadBelow) { lifeLeft[i] = left; continue; }
            lifeLeft[i] = lifeLeft[--count];
            i--;
        }

        if (playing && emitting)
        {
            float emitSpan = dt;
            if (!Looping) emitSpan = Math.Clamp(Duration - runTime, 0f, dt);
            runTime += dt;
            if (Looping && Duration > 0f && runTime >= Duration) runTime %= Duration;
            float rate = EmissionRate;
            if (rate > 0f && emitSpan > 0f)
            {
                emitCarry += rate * emitSpan;
                int born = (int)emitCarry;
                emitCarry -= born;
                // Particles born earlier in the frame have already aged; emission that ended mid-frame ages them more.
                float afterEmission = dt - emitSpan;
                float life = StartLifetime;
                for (int j = born - 1; j >= 0; j--)
                    Spawn(life - (emitCarry + j) / rate - afterEmission);
            }
            if (!Looping && runTime >= Duration)
            {
                runTime = MathF.Max(0f, Duration);
                emitting = false;
            }
        }
        CheckEnded();
    }

    private bool Spawn(float life)
    {
        if (life <= DeadBelow || count >= MaxParticles) return false;
        if (count == lifeLeft.Length)
            Array.Resize(ref lifeLeft, Math.Min(Math.Max(16, lifeLeft.Length * 2), Math.Max(1, MaxParticles)));
        lifeLeft[count++] = life;
        return true;
    }

    private void CheckEnded()
    {
        if (!playing || emitting || count > 0) return;
        playing = false;
        paused = false;
        Raise(Stopped, "stopped");
    }

    private void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        try { handlers(); }
        catch (Exception ex) { Log.Exception(ex, $"{what} handler of particle system on {Object.Name}"); }
    }

    protected internal override void OnCloned(Behaviour original)
    {
        floats = new Dictionary<string, float>(((ParticleSystem)original).floats, StringComparer.Ordinal);
        lifeLeft = Array.Empty<float>();
        count = 0;
        playing = emitting = paused = hasStarted = false;
        runTime = emitCarry = 0f;
    }
}
