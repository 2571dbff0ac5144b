namespace Quillon.Engine;

/// <summary>Why a video could not be opened: a path the player refuses, a file it cannot load, or one it cannot
/// decode.</summary>
public enum VideoError { None, Refused, LoadFailed, DecodeFailed }

/// <summary>
/// Plays a video file from <see cref="EngineSettings.StreamingAssetsPath"/>. The player keeps the video's clock, length
/// and picture size exact so the game can time itself against it, and once something shows it (a raw image drawing
/// it, or a <see cref="TargetTexture"/>) its frames are decoded by ffmpeg at the size shown, in step with that clock.
/// <see cref="Open"/> prepares during the next frame; a missing or unreadable file raises <see cref="ErrorReceived"/>
/// and never throws. The frame in which playback begins shows the start position (<see cref="Started"/>); time moves
/// on from the following frame with the scaled clock (or the real one with <see cref="UnscaledTime"/>) ×
/// <see cref="PlaybackSpeed"/>. A video ffmpeg cannot decode (or any video without ffmpeg) keeps its clock and shows
/// black, with one log line.
/// </summary>
public sealed partial class VideoPlayer : Behaviour, ITextureSource
{
    private enum State { Closed, Preparing, Prepared, Failed }

    private State state;
    private string? path;
    private int openFrame;
    private double time, length;
    private double? pendingSeek;
    private bool playing, paused, playRequested, startShown, startPending;
    private float speed = 1f;
    private int audioTrack;
    private VideoClock? clock;
    private string? fullPath;
    internal bool inClock;

    /// <summary>Ready to play: length and size are known.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>The first frame of a playback is shown (after <see cref="Play"/> from stopped, not after a pause).</summary>
    public event Action<VideoPlayer>? Started;

    /// <summary>The end was reached: once when playback stops there, or on every wrap when looping.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The file could not be opened; the message is also logged.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Why the last open failed; <see cref="VideoError.None"/> while it has not.</summary>
    public VideoError LastError { get; private set; }

    /// <summary>The path last given to <see cref="Open"/>.</summary>
    public string? OpenedPath => path;

    public bool IsPrepared => state == State.Prepared;
    public bool IsPreparing => state == State.Preparing;
    public bool IsPlaying => playing;

    public bool Loop { get; set; }

    /// <summary>Advance with real time instead of the scaled game clock.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>1 is normal speed; 0 holds the picture. Negative values are treated as 0.</summary>
    public float PlaybackSpeed
    {
        get => speed;
        set => speed = float.IsNaN(value) || value < 0 ? 0 : float.IsPositiveInfinity(value) ? 1f : value;
    }

    /// <summary>Which of the file's sound tracks plays; chosen before <see cref="Play"/>.</summary>
    public int AudioTrack
    {
        get => audioTrack;
        set
        {
            if (playing)
            {
                Log.Warn($"{this}: the audio track is chosen before playing; {value} ignored.");
                return;
            }
            audioTrack = Math.Max(0, value);
        }
    }

    /// <summary>Seconds into the video; setting it seeks.</summary>
    public float Time
    {
        get => (float)time;
        set => Seek(value);
    }

    /// <summary>Seconds; 0 until prepared.</summary>
    public float Length => (float)length;

    /// <summary>Picture size; 0 until prepared or when neither the file nor the length table gives it.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    private VideoClock Clock => clock ??= Engine.System<VideoClock>();

    /// <summary>Begins opening a video under the streaming assets folder; it is prepared during the next frame.
    /// Whatever was open before is closed.</summary>
    public void Open(string relativePath)
    {
        path = relativePath;
        state = State.Preparing;
        LastError = VideoError.None;
        openFrame = Engine.Clock.FrameCount;
        time = length = 0;
        Width = Height = 0;
        pendingSeek = null;
        playing = paused = playRequested = startShown = startPending = false;
        ResetPicture();
        Clock.Track(this);
    }

    /// <summary>Plays from the start (or from a seek made while stopped); continues after a pause. Asked while still
    /// preparing, it plays once prepared.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"{this}: Play ignored while the player is disabled or its object inactive.");
            return;
        }
        switch (state)
        {
            case State.Preparing:
                playRequested = true;
                return;
            case State.Prepared:
                break;
            default:
                Log.Warn($"{this}: Play with no video open.");
                return;
        }
        if (playing) return;
        if (!paused && time >= length) time = 0;
        if (!startShown) startPending = true;
        playing = true;
        paused = false;
        Engine.System<AudioMixer>().TrackVideo(this);
    }

    public void Pause()
    {
        playRequested = false;
        if (!playing) return;
        playing = false;
        paused = true;
    }

    /// <summary>Stops and rewinds; the video stays prepared and the next <see cref="Play"/> starts over.</summary>
    public void Stop()
    {
        playRequested = playing = paused = startShown = startPending = false;
        time = 0;
    }

    /// <summary>Moves to a time, clamped to the video. Before the video is prepared, it is applied once it is.</summary>
    public void Seek(float seconds)
    {
        double to = float.IsNaN(seconds) ? 0 : Math.Max(0, seconds);
        switch (state)
        {
            case State.Preparing:
                pendingSeek = to;
                break;
            case State.Prepared:
                time = Math.Min(to, length);
                break;
            default:
                Log.Warn($"{this}: Seek with no video open.");
                break;
        }
    }

    /// <summary>Reads the file's header once the frame after <see cref="Open"/> comes.</summary>
    internal void Prepare()
    {
        if (state != State.Preparing || Engine.Clock.FrameCount <= openFrame) return;
        var opened = path!;
        if (!MediaPaths.TryResolve(Engine.Settings.StreamingAssetsPath, opened, out var full, out var problem))
        {
            Fail($"Video refused: {problem}.", VideoError.Refused);
            return;
        }
        if (!File.Exists(full))
        {
            Fail($"Video '{opened}' not found under '{Engine.Settings.StreamingAssetsPath}'.", VideoError.LoadFailed);
            return;
        }
        double seconds;
        int w, h;
        try
        {
            using var stream = File.OpenRead(full);
            Mp4Header.TryRead(stream, out seconds, out w, out h);
        }
        catch (Exception ex)
        {
            Fail($"Video '{opened}' cannot be read ({ex.Message}).", VideoError.LoadFailed);
            return;
        }
        if ((seconds <= 0 || w == 0) && Engine.TryGetService<VideoLengths>() is { } table && table.TryFind(opened, out var info))
        {
            if (seconds <= 0) seconds = info.Seconds;
            if (w == 0) (w, h) = (info.Width, info.Height);
        }
        if (seconds <= 0)
        {
            Fail($"Video '{opened}': its length is unknown (no movie header and no entry in the video length table).", VideoError.DecodeFailed);
            return;
        }
        length = seconds;
        fullPath = full;
        Width = w;
        Height = h;
        state = State.Prepared;
        if (pendingSeek is { } seek) time = Math.Min(seek, length);
        pendingSeek = null;
        Raise(Prepared, "prepared");
        if (state == State.Prepared && playRequested)
        {
            playRequested = false;
            Play();
        }
    }

    private void Fail(string message, VideoError kind)
    {
        state = State.Failed;
        LastError = kind;
        playRequested = false;
        Log.Error(message);
        if (ErrorReceived is { } handlers)
        {
            try { handlers(this, message); }
            catch (Exception ex) { Log.Exception(ex, $"error handler of {this}"); }
        }
    }

    /// <summary>One frame of playback.</summary>
    internal void Advance()
    {
        if (!playing) return;
        if (startPending)
        {
            startPending = false;
            startShown = true;
            Raise(Started, "started");
            return;
        }
        var c = Engine.Clock;
        time += (UnscaledTime ? c.UnscaledDeltaTime : c.DeltaTime) * speed;
        if (time < length) return;
        if (!Loop)
        {
            time = length;
            playing = startShown = false;
            Raise(LoopPointReached, "end");
            return;
        }
        // A very short video can wrap more than once in a long frame; each wrap is reported.
        long wraps = (long)(time / length);
        time -= wraps * length;
        for (long i = 0; i < wraps && playing && Loop; i++) Raise(LoopPointReached, "loop point");
    }

    private void Raise(Action<VideoPlayer>? handlers, string what)
    {
        if (handlers is null) return;
        try { handlers(this); }
        catch (Exception ex) { Log.Exception(ex, $"{what} handler of {this}"); }
    }

    protected internal override void OnDisable()
    {
        playRequested = playing = paused = startShown = startPending = false;
        time = 0;
        ResetPicture();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        ResetPicture();
        clock?.Release(this);
    }

    protected internal override void OnCloned(Behaviour original)
    {
        state = State.Closed;
        path = null;
        time = length = 0;
        Width = Height = 0;
        pendingSeek = null;
        playing = paused = playRequested = startShown = startPending = inClock = false;
        ClearPictureOfClone();
    }
}

/// <summary>Prepares opened videos and advances playing ones, once a frame.</summary>
public sealed class VideoClock : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Animate };
    private readonly List<VideoPlayer> players = new();
    private bool walking;

    public override IReadOnlyList<FramePhase> Phases => phases;

    internal void Track(VideoPlayer p)
    {
        if (p.inClock) return;
        p.inClock = true;
        players.Add(p);
    }

    internal void Release(VideoPlayer p)
    {
        if (!p.inClock || walking) return;
        p.inClock = false;
        players.Remove(p);
    }

    protected internal override void Run(FramePhase phase)
    {
        if (players.Count == 0) return;
        walking = true;
        try
        {
            int n = players.Count;
            for (int i = 0; i < n; i++)
            {
                var p = players[i];
                if (!p.IsAlive) continue;
                try
                {
                    p.Prepare();
                    p.Advance();
                    p.UpdatePicture();
                }
                catch (Exception ex) { Log.Exception(ex, $"video of {p}"); }
            }
        }
        finally { walking = false; }
        int w = 0;
        for (int r = 0; r < players.Count; r++)
        {
            var p = players[r];
            if (p.IsAlive) players[w++] = p;
            else p.inClock = false;
        }
        if (w < players.Count) players.RemoveRange(w, players.Count - w);
    }
}
