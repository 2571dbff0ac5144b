using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Quillon.Engine;

namespace Torvane.Playtest;

/// <summary>
/// Serves the game's picture and sound to an encoder as two raw streams on loopback TCP: RGB24 images and 32-bit float
/// samples. Sound paces the picture: each slice of about 1/framerate seconds of audio becomes one frame carrying one
/// image, so image k always belongs to slice k. Used once: a stopped emitter never starts again.
/// Locks are taken in the order: this emitter, then the frame buffer, then the render queue.
/// </summary>
public sealed class RawEmitter
{
    public const string TAG = "RawEmitter";

    /// <summary>One unit of both streams; its arrays are allocated once and reused through the cache.</summary>
    public sealed class Frame
    {
        public readonly byte[] audio;
        public byte[] image;
        public int samples;

        public Frame(int width, int height, int maxSamples, int channels)
        {
            audio = new byte[maxSamples * channels * 4];
            image = new byte[width * height * 3];
        }
    }

    private readonly int width, height, sampleRate, channels, maxBufferedFrames;
    private readonly int minSamples, maxSamples;
    private readonly float millisPerFrame;
    private readonly int acceptDelayMillis;
    // Where the emitter threads say they ended: the log has no engine on those threads, so the owner passes its own.
    private readonly Action<string> note;
    private readonly Stack<Frame> frameCache = new();
    private readonly Frame?[] frameBuffer;
    private int frameBufferCount, frameBufferAudioEmitted, frameBufferVideoEmitted;
    private Frame frame;
    private readonly byte[][] renderQueue;
    private int renderQueueFrameCount;
    private float frameElapsed;
    private readonly Thread videoOutputThread, audioOutputThread;
    private readonly TcpListener videoStream, audioStream;
    private readonly object gate = new(), bufferLock = new(), queueLock = new();
    private readonly ManualResetEventSlim stopped = new(false);
    private volatile bool hasStarted, isEmitting, hasStopped;

    public RawEmitter(int width, int height, int framerate, int sampleRate, int channels, int maxBufferedFrames,
        int maxRenderedFrames, int videoPort, int audioPort, int acceptDelayMillis = 2000, Action<string>? note = null)
    {
        this.width = width;
        this.height = height;
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.maxBufferedFrames = Math.Max(1, maxBufferedFrames);
        this.acceptDelayMillis = Math.Max(0, acceptDelayMillis);
        this.note = note ?? Log.Info;
        minSamples = sampleRate / framerate;
        maxSamples = (sampleRate + framerate - 1) / framerate;
        millisPerFrame = 1f / framerate * 1000f;
        frameBuffer = new Frame?[this.maxBufferedFrames];
        renderQueue = new byte[Math.Max(1, maxRenderedFrames)][];
        for (int i = 0; i < renderQueue.Length; i++) renderQueue[i] = new byte[width * height * 3];
        frame = NewFrame();
        videoStream = new TcpListener(IPAddress.Loopback, videoPort);
        audioStream = new TcpListener(IPAddress.Loopback, audioPort);
        videoOutputThread = new Thread(() => Emit(video: true)) { IsBackground = true, Name = "video emitter" };
        audioOutputThread = new Thread(() => Emit(video: false)) { IsBackground = true, Name = "audio emitter" };
    }

    public bool HasStarted => hasStarted;
    public bool IsEmitting => isEmitting;
    public bool HasStopped => hasStopped;

    public int MinSamples => minSamples;
    public int MaxSamples => maxSamples;

    public int VideoStreamPort => ((IPEndPoint)videoStream.LocalEndpoint).Port;
    public int AudioStreamPort => ((IPEndPoint)audioStream.LocalEndpoint).Port;

    /// <summary>Completed frames not yet written by both streams.</summary>
    public int BufferedFrames { get { lock (bufferLock) return frameBufferCount; } }

    /// <summary>Frames not yet written by the slower of the two streams.</summary>
    public int UnwrittenFrames
    {
        get { lock (bufferLock) return frameBufferCount - Math.Min(frameBufferAudioEmitted, frameBufferVideoEmitted); }
    }

    // The emitter sizes every frame for one second of sound, so a frame never needs a larger array.
    private Frame NewFrame() => new(width, height, sampleRate, channels);

    public void Start()
    {
        lock (gate)
        {
            if (hasStarted || hasStopped) return;
            videoStream.Start();
            audioStream.Start();
            hasStarted = true;
            videoOutputThread.Start();
            audioOutputThread.Start();
        }
    }

    public void Stop()
    {
        lock (gate)
        {
            lock (bufferLock)
            {
                if (hasStopped) return;
                hasStopped = true;
                stopped.Set();
                if (!hasStarted) return;
                Monitor.PulseAll(bufferLock);
                try { videoStream.Stop(); } catch (SocketException) { }
                try { audioStream.Stop(); } catch (SocketException) { }
                frame = NewFrame();
                frameCache.Clear();
                Array.Clear(frameBuffer);
                frameBufferCount = frameBufferAudioEmitted = frameBufferVideoEmitted = 0;
            }
        }
    }

    /// <summary>Offers this frame's picture; <paramref name="frameProducer"/> is called only when an image is taken
    /// and returns at least width × height × 3 bytes. False when the size differs or the emitter has stopped.</summary>
    public bool OfferImage(int width, int height, float elapsedTime, Func<byte[]> frameProducer)
    {
        if (width != this.width || height != this.height) return false;
        lock (gate)
        {
            if (hasStopped) return false;
            if (!isEmitting) return true;
            frameElapsed += elapsedTime;
            lock (queueLock)
            {
                if (renderQueueFrameCount < renderQueue.Length && frameElapsed >= millisPerFrame)
                {
                    var bytes = frameProducer();
                    int n = width * height * 3;
                    if (bytes is null || bytes.Length < n) return true; // nothing captured: the last image repeats
                    Buffer.BlockCopy(bytes, 0, renderQueue[renderQueueFrameCount], 0, n);
                    renderQueueFrameCount++;
                    frameElapsed -= millisPerFrame;
                }
            }
            return true;
        }
    }

    /// <summary>Offers a block of interleaved samples. False when the rate or channel count differs or the emitter has
    /// stopped; true otherwise, also when the block was dropped because the encoder reads too slowly.</summary>
    public bool OfferAudioSamples(float[] samples, int sampleRate, int channels)
    {
        if (sampleRate != this.sampleRate || channels != this.channels) return false;
        lock (gate)
        {
            if (hasStopped) return false;
            if (!isEmitting) return true;
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            int n = samples.Length / channels, read = 0;
            while (n > 0)
            {
                int c = Math.Min(maxSamples - frame.samples, n);
                if (c > 0)
                {
                    bytes.Slice(read * channels * 4, c * channels * 4).CopyTo(frame.audio.AsSpan(frame.samples * channels * 4));
                    frame.samples += c;
                    read += c;
                    n -= c;
                }
                if (frame.samples >= minSamples && !Complete()) return true;
            }
            return true;
        }
    }

    /// <summary>Moves the full current frame into the buffer with the oldest waiting image; false when the buffer is full.</summary>
    private bool Complete()
    {
        lock (bufferLock)
        {
            if (frameBufferCount == maxBufferedFrames) return false;
            lock (queueLock)
            {
                if (renderQueueFrameCount > 0)
                {
                    // Buffers change owner by rotation, so no two holders ever share one.
                    var taken = renderQueue[0];
                    for (int i = 1; i < renderQueueFrameCount; i++) renderQueue[i - 1] = renderQueue[i];
                    renderQueue[renderQueueFrameCount - 1] = frame.image;
                    frame.image = taken;
                    renderQueueFrameCount--;
                }
                else if (frameBufferCount > 0)
                    Buffer.BlockCopy(frameBuffer[frameBufferCount - 1]!.image, 0, frame.image, 0, frame.image.Length);
            }
            frameBuffer[frameBufferCount++] = frame;
            Monitor.PulseAll(bufferLock);
            frame = frameCache.Count > 0 ? frameCache.Pop() : NewFrame();
            return true;
        }
    }

    private void Emit(bool video)
    {
        TcpClient? client = null;
        try
        {
            if (acceptDelayMillis > 0 && stopped.Wait(acceptDelayMillis)) return;
            client = (video ? videoStream : audioStream).AcceptTcpClient();
            client.NoDelay = true;
            var stream = client.GetStream();
            isEmitting = true;
            while (true)
            {
                Frame f;
                lock (bufferLock)
                {
                    while (!hasStopped && (video ? frameBufferVideoEmitted : frameBufferAudioEmitted) >= frameBufferCount)
                        Monitor.Wait(bufferLock);
                    if (hasStopped) return;
                    f = frameBuffer[video ? frameBufferVideoEmitted : frameBufferAudioEmitted]!;
                }
                if (video) stream.Write(f.image, 0, width * height * 3);
                else stream.Write(f.audio, 0, f.samples * channels * 4);
                stream.Flush();
                lock (bufferLock)
                {
                    if (hasStopped) return;
                    if (video) frameBufferVideoEmitted++;
                    else frameBufferAudioEmitted++;
                    ReleaseWritten();
                }
            }
        }
        catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            client?.Dispose();
            Stop();
            note($"{TAG}: {(video ? "Video" : "Audio")} emitter ended");
        }
    }

    /// <summary>Drops the frames both streams are past, keeping the last one both wrote so an image can repeat it.</summary>
    private void ReleaseWritten()
    {
        int k = Math.Min(frameBufferAudioEmitted, frameBufferVideoEmitted) - 1;
        if (k < 1) return;
        for (int i = 0; i < k; i++)
        {
            var f = frameBuffer[i]!;
            f.samples = 0;
            frameCache.Push(f);
        }
        Array.Copy(frameBuffer, k, frameBuffer, 0, frameBufferCount - k);
        Array.Clear(frameBuffer, frameBufferCount - k, k);
        frameBufferCount -= k;
        frameBufferAudioEmitted -= k;
        frameBufferVideoEmitted -= k;
    }
}
