using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Quillon.Engine;

/// <summary>How the engine decodes videos: the ffmpeg program it starts, and whether the game thread waits for the
/// frame its clock needs (tests and screenshots, which must show the same picture on every run).</summary>
public sealed class VideoDecoding : EngineService
{
    /// <summary>Frames a second every video is decoded at, whatever its own rate.</summary>
    public const int FrameRate = 30;

    /// <summary>The ffmpeg executable: a name looked up on PATH, or a full path.</summary>
    public string Executable { get; set; } = "ffmpeg";

    /// <summary>When true, a player whose next frame is still being decoded waits for it (up to
    /// <see cref="FrameWait"/>) instead of showing the previous one.</summary>
    public bool WaitForFrames { get; set; }

    public TimeSpan FrameWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Decoded frames each player keeps ready ahead of its clock.</summary>
    public int RingFrames { get; set; } = 4;

    // Without ffmpeg every video says so; the log says it once.
    internal bool missingLogged;

    internal readonly List<VideoDecoder> open = new();

    protected internal override void OnDetached()
    {
        lock (open)
        {
            foreach (var d in open.ToArray()) d.Dispose();
            open.Clear();
        }
    }
}

/// <summary>
/// One video's frames: an ffmpeg process decoding from a start frame to raw RGBA at a fixed size, read by a
/// background thread into a small ring of frame buffers. The game thread only picks, from the ring, the newest frame
/// not past its clock; the buffers are made once per size, so a running decode allocates nothing per frame.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    public enum Pick { Shown, Same, Waiting, Behind, Failed }

    private readonly VideoDecoding settings;
    private readonly string file;
    private readonly object gate = new();
    private readonly byte[][] slots;
    private readonly long[] index;
    private int head, count;
    private long shown = -1;
    private bool ended, stopping;
    private int generation;
    private Process? process;
    private Thread? reader;
    private string? lastError;

    public int Width { get; }
    public int Height { get; }
    public int FrameBytes => Width * Height * 4;

    /// <summary>Why decoding failed (ffmpeg missing, or the file unreadable); null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>Failed because no ffmpeg could be started.</summary>
    public bool MissingProgram { get; private set; }

    /// <summary>The first frame index of the current decode.</summary>
    public long StartFrame { get; private set; }

    /// <summary>The newest decoded frame index, or -1 while none has arrived.</summary>
    public long Newest
    {
        get { lock (gate) return count == 0 ? -1 : index[(head + count - 1) % slots.Length]; }
    }

    public VideoDecoder(VideoDecoding settings, string file, int width, int height)
    {
        this.settings = settings;
        this.file = file;
        Width = width;
        Height = height;
        int n = Math.Max(2, settings.RingFrames);
        slots = new byte[n][];
        for (int i = 0; i < n; i++) slots[i] = new byte[FrameBytes];
        index = new long[n];
        lock (settings.open) settings.open.Add(this);
    }

    /// <summary>(Re)starts decoding at a frame; whatever the ring held is dropped.</summary>
    public void Start(long frame)
    {
        StopProcess();
        lock (gate)
        {
            generation++;
            head = count = 0;
            shown = -1;
            ended = stopping = false;
            StartFrame = Math.Max(0, frame);
        }
        if (Failure != null) return;
        var start = new ProcessStartInfo(settings.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        var args = start.ArgumentList;
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-threads", "2" }) args.Add(a);
        if (StartFrame > 0)
        {
            // Half a frame early, so rounding never skips the frame asked for.
            args.Add("-ss");
            args.Add(((StartFrame - 0.5) / VideoDecoding.FrameRate).ToString("0.######", CultureInfo.InvariantCulture));
        }
        // "file:" keeps a name from being read as another protocol; the path was checked to lie under the streaming folder.
        foreach (var a in new[] { "-i", "file:" + file, "-an", "-sn",
            "-vf", $"setpts=PTS-STARTPTS,fps={VideoDecoding.FrameRate},scale={Width}:{Height}:flags=bilinear",
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            args.Add(a);
        Process p;
        try
        {
            p = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            MissingProgram = true;
            Failure = $"ffmpeg could not be started as '{settings.Executable}' ({ex.Message})";
            return;
        }
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data; };
        p.BeginErrorReadLine();
        process = p;
        int gen = generation;
        reader = new Thread(() => Read(p, gen)) { IsBackground = true, Name = "video decode" };
        reader.Start();
    }

    private void Read(Process p, int gen)
    {
        var output = p.StandardOutput.BaseStream;
        long frame = StartFrame;
        int frameBytes = FrameBytes;
        try
        {
            while (true)
            {
                byte[] slot;
                lock (gate)
                {
                    while (count == slots.Length && !stopping && gen == generation) Monitor.Wait(gate);
                    if (stopping || gen != generation) return;
                    slot = slots[(head + count) % slots.Length];
                }
                // The slot is outside the shown range until it is counted, so it fills without the lock.
                if (output.ReadAtLeast(slot, frameBytes, throwOnEndOfStream: false) < frameBytes) break;
                lock (gate)
                {
                    if (stopping || gen != generation) return;
                    index[(head + count) % slots.Length] = frame++;
                    count++;
                    Monitor.PulseAll(gate);
                }
            }
            p.WaitForExit();
            lock (gate)
            {
                if (gen != generation) return;
                if (frame == StartFrame && p.ExitCode != 0)
                    Failure = $"ffmpeg cannot decode it ({lastError ?? $"exit code {p.ExitCode}"})";
                ended = true;
                Monitor.PulseAll(gate);
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ObjectDisposedException)
        {
            lock (gate)
            {
                if (gen != generation) return;
                ended = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Makes the newest frame not past <paramref name="wanted"/> current and copies it into
    /// <paramref name="into"/> when it differs from the one last copied.</summary>
    public Pick Take(long wanted, byte[] into, bool wait)
    {
        // A real-time wait: the decoder is another process, so its frame arrives by the machine's clock.
        long waitFrom = wait ? DeviceClock.RealTimestamp() : 0;
        int at;
        lock (gate)
        {
            while (true)
            {
                if (Failure != null) return Pick.Failed;
                // Frames the clock has passed are dropped while a later one still qualifies.
                while (count > 1 && index[(head + 1) % slots.Length] <= wanted)
                {
                    head = (head + 1) % slots.Length;
                    count--;
                    Monitor.PulseAll(gate);
                }
                if (count > 0 && index[head] > wanted) return Pick.Behind;
                bool newestReached = count > 0 && index[(head + count - 1) % slots.Length] >= wanted;
                if (!wait || newestReached || ended) break;
                var left = settings.FrameWait - DeviceClock.RealSince(waitFrom);
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, (int)Math.Ceiling(Math.Min(left.TotalMilliseconds, 100)));
            }
            if (count == 0) return Pick.Waiting;
            at = head;
            if (index[at] == shown) return Pick.Same;
            shown = index[at];
        }
        Buffer.BlockCopy(slots[at], 0, into, 0, Math.Min(into.Length, FrameBytes));
        return Pick.Shown;
    }

    private void StopProcess()
    {
        var p = process;
        var t = reader;
        process = null;
        reader = null;
        lock (gate)
        {
            stopping = true;
            generation++;
            Monitor.PulseAll(gate);
        }
        if (p == null) return;
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception) { }
        t?.Join(2000);
        p.Dispose();
    }

    public void Dispose()
    {
        StopProcess();
        lock (settings.open) settings.open.Remove(this);
    }
}
