using System.Collections;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Quillon.Engine;

namespace Torvane.Playtest;

/// <summary>
/// Streams the running game to a playtest address: listens to the final mix, runs an encoder whose two inputs are a
/// <see cref="RawEmitter"/>'s loopback streams, and feeds the emitter the screen at the end of every frame and the sound
/// block by block. Either side failing, a new screen size or the object going stops the pair; a fresh pair starts after
/// a cool-down. The recorder's lock is always taken before any of the emitter's.
/// </summary>
public sealed class TorvaneRecorder : Behaviour, IMixListener
{
    public const string TAG = "TorvaneRecorder";
    public const long RESTART_COOLDOWN_INTERVAL = 5000;
    public const string FFMPEG_INPUT_ARGUMENTS =
        "-f f32le -ar {0} -ac {1} -i tcp://127.0.0.1:{2} -f rawvideo -pix_fmt rgb24 -s:v {3}x{4} -r {5} -i tcp://127.0.0.1:{6} {7}";

    /// <summary>How long an encoder asked to end ("q" on its input) gets before it is terminated.</summary>
    public const int EncoderEndMillis = 5000;

    public static TorvaneRecorder? instance { get => Live.Of(field); set; }

    static TorvaneRecorder() => StaticState.Register(static () => { instance = null; pendingOutput = null; });

    // An address asked for before the recorder's scene was built (the program's --capture), taken when it wakes.
    private static string? pendingOutput;

    /// <summary>The persistent recorder, idle until a capture starts; a later home scene adds no second one.</summary>
    public static void Build(Scene scene)
    {
        if (instance is not null) return;
        scene.CreateObject("TorvaneRecorder").Add<TorvaneRecorder>();
    }

    /// <summary>Starts a capture from the screen on show: the recorder is made (persistent) when there is none yet,
    /// and starts at its first frame.</summary>
    public static void RequestCapture(string output)
    {
        if (instance is { } recorder)
        {
            recorder.StartCapture(output);
            return;
        }
        pendingOutput = output;
        GameEngine.Current.Scenes.Persistent.CreateObject("TorvaneRecorder").Add<TorvaneRecorder>();
    }

    public int framerate = 30;
    public int maxBufferedFrames = 150;
    public int maxPrerenderedFrames = 3;
    public string FFMPEGPath = "FFmpeg/x86_64/ffmpeg";
    public string FFMPEGArguments = "-vcodec libx264 -crf 27 -preset veryfast -filter:v " +
        "\"vflip, scale=1280:720:force_original_aspect_ratio=decrease,pad=1280:720:-1:-1:color=black\" -ar 44100 -ac 2 -f flv {output}";

    /// <summary>Wait before an emitter accepts the encoder's connections.</summary>
    public int emitterAcceptDelayMillis = 2000;

    public string? outputPath;
    public int currentWidth, currentHeight;
    public byte[]? texture;
    public int audioSampleRate;
    public int audioChannels;
    public RawEmitter? emitter;
    public Process? ffmpegProcess;
    public long tLastStopped = long.MinValue / 2;

    private readonly object gate = new();
    private RoutineHandle? screenCaptureLoop;
    private Renderer? renderer;
    private AudioMixer? mixer;
    private Func<byte[]>? producer;
    // The engine's unscaled clock in milliseconds, published each frame for the audio thread.
    private long nowMillis;
    private bool refusedLogged, startFailureLogged;
    private string encoderExecutable = "ffmpeg";
    // Lines from the audio, emitter and process threads, written to the log on the game thread.
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> notes = new();
    private Action<string>? emitterNote;

    /// <summary>The encoders started so far; a refused address starts none.</summary>
    public int EncodersStarted { get; private set; }

    protected override void OnAwake()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
        renderer = Engine.System<Renderer>();
        mixer = Engine.System<AudioMixer>();
        producer = ReadScreen;
        emitterNote = text => Note(LogLevel.Info, text);
    }

    private void Note(LogLevel level, string text) => notes.Enqueue((level, text));

    /// <summary>Writes what other threads noted; on the game thread only.</summary>
    private void FlushNotes()
    {
        while (notes.TryDequeue(out var n))
        {
            if (n.Level == LogLevel.Error) Log.Error(n.Text);
            else if (n.Level == LogLevel.Warning) Log.Warn(n.Text);
            else Log.Info(n.Text);
        }
    }

    protected override void OnStart()
    {
        if (pendingOutput is { } asked && ReferenceEquals(instance, this))
        {
            pendingOutput = null;
            StartCapture(asked);
        }
    }

    protected override void OnEnable() => screenCaptureLoop = Run(CaptureScreen(), "screenCaptureLoop");

    protected override void OnDisable()
    {
        StopRoutine(screenCaptureLoop);
        screenCaptureLoop = null;
        lock (gate) StopEmitter(closeEncoder: true);
    }

    protected override void OnDestroy()
    {
        mixer?.RemoveListener(this);
        lock (gate)
        {
            outputPath = null;
            StopEmitter(closeEncoder: true);
            texture = null;
        }
    }

    /// <summary>Starts streaming to <paramref name="output"/>; only the first call counts. An address whose scheme is
    /// not on the allow-list is refused and logged, and nothing starts.</summary>
    public bool StartCapture(string output)
    {
        lock (gate)
        {
            if (outputPath is not null) return false;
            if (!CaptureAddress.IsAllowed(output, out var reason))
            {
                Log.Warn($"{TAG}: refused the capture address: {reason}.");
                return false;
            }
            outputPath = output;
            renderer!.Refresh();
            currentWidth = renderer.Width;
            currentHeight = renderer.Height;
            audioSampleRate = AudioMixer.SampleRate;
            encoderExecutable = EncoderExecutable();
            nowMillis = (long)(GameTime.UnscaledNow * 1000);
        }
        mixer!.AddListener(this);
        return true;
    }

    /// <summary>Ends the capture for good and waits (up to <paramref name="limit"/>) for the encoder to finish writing.</summary>
    public bool EndCapture(TimeSpan limit)
    {
        Process? p;
        lock (gate)
        {
            outputPath = null;
            p = ffmpegProcess;
            StopEmitter(closeEncoder: true);
        }
        mixer?.RemoveListener(this);
        bool ended = true;
        if (p is not null)
            try { ended = p.WaitForExit(limit); }
            catch (InvalidOperationException) { }
        FlushNotes();
        return ended;
    }

    void IMixListener.OnMixBlock(float[] block, int channels)
    {
        RawEmitter? current;
        lock (gate)
        {
            if (outputPath is null) return;
            if (emitter is null)
            {
                if (EncoderRunning()) { AskEncoderToEnd(); return; }
                if (Volatile.Read(ref nowMillis) - tLastStopped < RESTART_COOLDOWN_INTERVAL) return;
                StartPair(channels);
                if (emitter is null) return;
            }
            current = emitter;
        }
        if (!current.OfferAudioSamples(block, audioSampleRate, channels))
            lock (gate) if (ReferenceEquals(current, emitter)) StopEmitter(closeEncoder: true);
    }

    private void StartPair(int channels)
    {
        audioChannels = channels;
        var e = new RawEmitter(currentWidth, currentHeight, framerate, audioSampleRate, audioChannels, maxBufferedFrames,
            maxPrerenderedFrames, 0, 0, emitterAcceptDelayMillis, emitterNote);
        e.Start();
        emitter = e;
        var start = new ProcessStartInfo(encoderExecutable)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in EncoderArguments(e.AudioStreamPort, e.VideoStreamPort)) start.ArgumentList.Add(a);
        var p = new Process { StartInfo = start, EnableRaisingEvents = true };
        p.Exited += (_, _) => EncoderExited(p, e);
        var address = outputPath;
        p.ErrorDataReceived += (_, d) => { if (!string.IsNullOrWhiteSpace(d.Data)) Note(LogLevel.Info, $"{TAG}: encoder: {CaptureAddress.RedactIn(d.Data, address)}"); };
        p.OutputDataReceived += (_, _) => { };
        try
        {
            p.Start();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            p.Dispose();
            // Retried after each cool-down; said once, so a missing encoder does not fill the log.
            if (!startFailureLogged)
                Note(LogLevel.Error, $"{TAG}: the encoder '{start.FileName}' could not be started ({ex.Message}); the capture stops and is retried quietly.");
            startFailureLogged = true;
            StopEmitter(closeEncoder: false);
            return;
        }
        EncodersStarted++;
        ffmpegProcess = p;
        // Only the encoder runs below normal: the game keeps its own priority.
        try { p.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or NotSupportedException) { }
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        Note(LogLevel.Info, $"{TAG}: Transmitting to {CaptureAddress.Redact(outputPath)}");
    }

    /// <summary>The packaged encoder under the streaming-assets folder when it is there, else "ffmpeg" on PATH.</summary>
    private string EncoderExecutable()
    {
        var assets = Engine.Service<StreamingAssets>();
        if (assets.PathOf(FFMPEGPath) is { } packaged && File.Exists(packaged)) return packaged;
        return Engine.Service<VideoDecoding>().Executable;
    }

    /// <summary>The encoder's arguments, one element each: the filter without its quotes, the address whole.</summary>
    public List<string> EncoderArguments(int audioPort, int videoPort)
    {
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string> { "-hide_banner", "-nostats", "-loglevel", "warning", "-n" };
        args.AddRange(CaptureAddress.SplitArguments(string.Format(inv, FFMPEG_INPUT_ARGUMENTS, audioSampleRate, audioChannels,
            audioPort, currentWidth, currentHeight, framerate, videoPort, "")));
        foreach (var a in CaptureAddress.SplitArguments(FFMPEGArguments))
            args.Add(a == "{output}" ? outputPath ?? "" : a);
        return args;
    }

    private bool EncoderRunning()
    {
        try { return ffmpegProcess is { } p && !p.HasExited; }
        catch (InvalidOperationException) { return false; }
    }

    private Process? askedToEnd;

    /// <summary>Asks the encoder to finish ("q" on its input) and terminates it if it has not after a while, so a
    /// restart never waits for good. Asked once a process.</summary>
    private void AskEncoderToEnd()
    {
        if (ffmpegProcess is not { } p || ReferenceEquals(askedToEnd, p)) return;
        askedToEnd = p;
        try
        {
            p.StandardInput.Write('q');
            p.StandardInput.Flush();
            p.StandardInput.Close();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ObjectDisposedException) { }
        _ = Task.Run(() =>
        {
            try
            {
                if (p.WaitForExit(EncoderEndMillis)) return;
                Note(LogLevel.Warning, $"{TAG}: the encoder did not end when asked; terminating it.");
                p.Kill(entireProcessTree: true);
            }
            catch (Exception ex) when (ex is InvalidOperationException or Win32Exception or NotSupportedException) { }
        });
    }

    /// <summary>Called with the recorder's lock held.</summary>
    private void StopEmitter(bool closeEncoder)
    {
        if (closeEncoder && EncoderRunning()) AskEncoderToEnd();
        if (emitter is { } e)
        {
            e.Stop();
            emitter = null;
            tLastStopped = Volatile.Read(ref nowMillis);
        }
    }

    private void EncoderExited(Process p, RawEmitter bound)
    {
        int code = -1;
        try { code = p.ExitCode; } catch (InvalidOperationException) { }
        Note(LogLevel.Info, $"{TAG}: the encoder ended (exit code {code}).");
        lock (gate)
        {
            if (ReferenceEquals(p, ffmpegProcess)) ffmpegProcess = null;
            if (ReferenceEquals(bound, emitter)) StopEmitter(closeEncoder: false);
        }
    }

    private IEnumerator CaptureScreen()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Volatile.Write(ref nowMillis, (long)(GameTime.UnscaledNow * 1000));
            FlushNotes();
            RawEmitter? current;
            lock (gate)
            {
                if (outputPath is null || emitter is null) continue;
                renderer!.Refresh();
                int w = renderer.Width, h = renderer.Height;
                if ((texture is null || w != currentWidth || h != currentHeight) && w > 0 && h > 0)
                {
                    currentWidth = w;
                    currentHeight = h;
                    texture = new byte[w * h * 3];
                }
                current = emitter;
            }
            if (!current.OfferImage(currentWidth, currentHeight, GameTime.UnscaledDelta * 1000f, producer!))
                lock (gate) if (ReferenceEquals(current, emitter)) StopEmitter(closeEncoder: true);
        }
    }

    private byte[] ReadScreen()
    {
        var t = texture!;
        if (!renderer!.CaptureRgb24(t, bottomRowFirst: true) && !refusedLogged)
        {
            refusedLogged = true;
            Log.Warn($"{TAG}: the screen could not be read; the last picture repeats.");
        }
        return t;
    }
}
