namespace Quillon.Engine;

/// <summary>
/// Advances every sounding <see cref="AudioSource"/> once a frame by the clock's unscaled frame time, so slowing or
/// stopping game time never slows sound, and mixes what they sound over that time: <see cref="SampleRate"/> stereo,
/// each source at its volume and pitch, the master volume on top. The output for a frame is as many frames as the
/// unscaled time has reached (so it keeps pace with the clock over any frame lengths) and depends only on the frames
/// stepped, so the same run gives the same samples. A front end drains it with <see cref="Read"/>; what is not read
/// within <see cref="BufferSeconds"/> is dropped, oldest first. Listeners (<see cref="AddListener"/>) each get a copy
/// of the same output in fixed blocks, without taking it from the reader. Holds the master volume and the global pause.
/// </summary>
public sealed class AudioMixer : FrameSystem
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    /// <summary>How much unread output is kept.</summary>
    public const double BufferSeconds = 1.0;

    private const int BufferFrames = (int)(SampleRate * BufferSeconds);

    /// <summary>Sample frames in each block handed to a listener.</summary>
    public const int ListenerBlockFrames = 1024;

    private volatile MixTap[] taps = Array.Empty<MixTap>();
    private Thread? listenerThread;
    private readonly AutoResetEvent listenerWake = new(false);
    private volatile bool listenerThreadStopping;

    private static readonly FramePhase[] phases = { FramePhase.Animate };
    private readonly List<AudioSource> active = new();
    private readonly List<VideoPlayer> videos = new();
    private float[]? videoBlock;
    private readonly float[] output = new float[BufferFrames * Channels];
    private long mixed, read;
    private double mixedSeconds;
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
    /// own state: one that was playing still reports <see cref="AudioSource.IsPlaying"/>, it just does not advance.
    /// The output goes on, silent.</summary>
    public void PauseAll(bool paused) => AllPaused = paused;

    /// <summary>Mix the sound tracks of playing videos. Off until something listens (the browser page asks for
    /// sound): each track is decoded by a process of its own, which a silent run need not pay for.</summary>
    public bool MixVideoSound { get; set; }

    /// <summary>Sources with sound in progress: playing, waiting out a start delay, paused, or running one-shots.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => active;

    /// <summary>Output frames (one sample per channel) mixed so far.</summary>
    public long FramesMixed => mixed;

    /// <summary>Output frames mixed and not yet read.</summary>
    public int FramesAvailable => (int)(mixed - read);

    /// <summary>Copies the oldest unread output into <paramref name="into"/> (interleaved left, right) and returns the
    /// frames copied: as many as are waiting and fit.</summary>
    public int Read(Span<float> into)
    {
        int frames = (int)Math.Min(mixed - read, into.Length / Channels);
        int at = (int)(read % BufferFrames);
        int first = Math.Min(frames, BufferFrames - at);
        output.AsSpan(at * Channels, first * Channels).CopyTo(into);
        output.AsSpan(0, (frames - first) * Channels).CopyTo(into[(first * Channels)..]);
        read += frames;
        return frames;
    }

    /// <summary>Listeners of the mix, each with its own copy; one already listening is not added twice.</summary>
    public void AddListener(IMixListener listener)
    {
        lock (listenerWake)
        {
            foreach (var t in taps) if (ReferenceEquals(t.Listener, listener)) return;
            taps = [.. taps, new MixTap(listener)];
        }
    }

    public void RemoveListener(IMixListener listener)
    {
        lock (listenerWake) taps = Array.FindAll(taps, t => !ReferenceEquals(t.Listener, listener));
    }

    public int ListenerCount => taps.Length;

    /// <summary>Hands listeners their blocks on a thread of their own (the program's audio thread) instead of on the
    /// game thread after each frame's mix, which is what a stepped clock in tests keeps.</summary>
    public bool ListenOnAudioThread
    {
        get => listenerThread is not null;
        set
        {
            if (value == ListenOnAudioThread) return;
            if (value)
            {
                listenerThreadStopping = false;
                listenerThread = new Thread(ListenerLoop) { IsBackground = true, Name = "audio listeners" };
                listenerThread.Start();
            }
            else StopListenerThread();
        }
    }

    private void StopListenerThread()
    {
        if (listenerThread is not { } t) return;
        listenerThreadStopping = true;
        listenerWake.Set();
        t.Join();
        listenerThread = null;
    }

    private void ListenerLoop()
    {
        while (!listenerThreadStopping)
        {
            listenerWake.WaitOne();
            if (!listenerThreadStopping) DeliverToListeners();
        }
    }

    private void DeliverToListeners()
    {
        var now = taps;
        for (int i = 0; i < now.Length; i++)
        {
            var tap = now[i];
            while (tap.TakeBlock())
            {
                try { tap.Listener.OnMixBlock(tap.Block, Channels); }
                catch (Exception ex) { Log.Exception(ex, $"the mix listener {tap.Listener}"); }
            }
        }
    }

    protected internal override void OnDetached() => StopListenerThread();

    /// <summary>Drops the unread output, as when nothing plays it.</summary>
    public void Discard() => read = mixed;

    /// <summary>A video started playing: its track is mixed while it plays and <see cref="MixVideoSound"/> is on.</summary>
    internal void TrackVideo(VideoPlayer video)
    {
        if (!videos.Contains(video)) videos.Add(video);
    }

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
        float dt = Engine.Clock.UnscaledDeltaTime;
        long before = mixed;
        Mix(dt);
        if (taps.Length > 0) Publish(before);
        for (int i = videos.Count - 1; i >= 0; i--)
            if (!videos[i].IsAlive || !videos[i].IsPlaying) videos.RemoveAt(i);
        if (AllPaused || active.Count == 0) return;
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

    /// <summary>Copies the output mixed since <paramref name="from"/> to every listener and hands out whole blocks.</summary>
    private void Publish(long from)
    {
        var now = taps;
        from = Math.Max(from, mixed - BufferFrames);
        while (from < mixed)
        {
            int at = (int)(from % BufferFrames);
            int frames = (int)Math.Min(mixed - from, BufferFrames - at);
            var span = output.AsSpan(at * Channels, frames * Channels);
            for (int i = 0; i < now.Length; i++) now[i].Write(span);
            from += frames;
        }
        if (listenerThread is null) DeliverToListeners();
        else listenerWake.Set();
    }

    private void MixVideos(Span<float> into)
    {
        if (videos.Count == 0) return;
        var block = (videoBlock ??= new float[BufferFrames * Channels]).AsSpan(0, into.Length);
        for (int v = 0; v < videos.Count; v++)
        {
            var video = videos[v];
            if (!video.IsAlive || !video.IsPlaying) continue;
            int frames;
            try { frames = video.ReadSound(block); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"mixing the sound of {video}");
                continue;
            }
            for (int i = 0; i < frames * Channels; i++) into[i] += block[i] * masterVolume;
        }
    }

    /// <summary>The output for this frame's <paramref name="dt"/>, from every source where it stands before it moves on.</summary>
    private void Mix(float dt)
    {
        double start = mixedSeconds;
        mixedSeconds += Math.Max(0, dt);
        // A whole frame a rounding error short counts, so frames of exact lengths give exact counts.
        long end = (long)Math.Floor(mixedSeconds * SampleRate + 1e-6);
        long first = Math.Max(mixed, end - BufferFrames); // a frame longer than the buffer keeps only its end
        while (first < end)
        {
            int at = (int)(first % BufferFrames);
            int frames = (int)Math.Min(end - first, BufferFrames - at);
            var into = output.AsSpan(at * Channels, frames * Channels);
            into.Clear();
            if (!AllPaused)
            {
                double offset = (double)first / SampleRate - start;
                for (int i = 0; i < active.Count; i++)
                {
                    var source = active[i];
                    try { source.MixInto(into, offset, masterVolume); }
                    catch (Exception ex) { Log.Exception(ex, $"mixing {source}"); }
                }
                if (MixVideoSound) MixVideos(into);
            }
            first += frames;
        }
        mixed = end;
        if (mixed - read > BufferFrames) read = mixed - BufferFrames;
    }
}
