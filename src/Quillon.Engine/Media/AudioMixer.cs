namespace Quillon.Engine;

/// <summary>
/// Advances every sounding <see cref="AudioSource"/> once a frame by the clock's unscaled frame time, so slowing or
/// stopping game time never slows sound. Holds the master volume and the global pause.
/// </summary>
public sealed class AudioMixer : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Animate };
    private readonly List<AudioSource> active = new();
    private float masterVolume = 1f;
    private bool walking;

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>Overall level, 0..1, applied on top of each source's own volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while <see cref="PauseAll"/> holds every source where it is.</summary>
    public bool AllPaused { get; private set; }

    /// <summary>Holds (or releases) all sound at once, as when the game is sent to the background. Sources keep their
    /// own state: one that was playing still reports <see cref="AudioSource.IsPlaying"/>, it just does not advance.</summary>
    public void PauseAll(bool paused) => AllPaused = paused;

    /// <summary>Sources with sound in progress: playing, waiting out a start delay, paused, or running one-shots.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => active;

    internal void Track(AudioSource source)
    {
        if (source.inMixer) return;
        source.inMixer = true;
        active.Add(source);
    }

    internal void Release(AudioSource source)
    {
        if (!source.inMixer || walking) return; // a walk in progress drops it when it ends
        source.inMixer = false;
        active.Remove(source);
    }

    protected internal override void Run(FramePhase phase)
    {
        if (AllPaused || active.Count == 0) return;
        float dt = Engine.Clock.UnscaledDeltaTime;
        walking = true;
        try
        {
            // Sources started by a handler during the walk begin on the next frame.
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var source = active[i];
                try { source.Advance(dt); }
                catch (Exception ex) { Log.Exception(ex, $"audio of {source}"); }
            }
        }
        finally { walking = false; }

        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s.HasSound && s.IsAlive) active[w++] = s;
            else s.inMixer = false;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }
}
