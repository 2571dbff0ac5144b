using Quillon.Engine;

namespace Quillon.Play;

/// <summary>One compressed picture of the screen; <see cref="Number"/> grows with each one.</summary>
internal sealed record EncodedFrame(long Number, byte[] Bytes, int Width, int Height);

/// <summary>
/// Hands pictures from the game loop to the browsers. The loop offers the renderer's picture after each frame; a new
/// one is copied out only when it changed, no more often than <see cref="MaxPerSecond"/> and not while the previous
/// copy is still being compressed. Compression runs on a thread of its own, so the loop never waits for it, and
/// senders always get the newest picture (a slow browser skips pictures rather than falling behind).
/// </summary>
internal sealed class FrameFeed : IDisposable
{
    public const double MaxPerSecond = 30;
    public const int JpegQuality = 80;

    private readonly SemaphoreSlim wake = new(0, 1);
    private readonly Thread encoder;
    private readonly CancellationTokenSource stop = new();
    private byte[] pixels = Array.Empty<byte>();
    private int pixelWidth, pixelHeight;
    private int busy;
    private int offeredVersion = -1;
    private double lastOfferAt = double.NegativeInfinity;
    private long number;
    private volatile EncodedFrame? latest;
    private TaskCompletionSource next = NewSignal();

    public FrameFeed()
    {
        encoder = new Thread(EncodeLoop) { IsBackground = true, Name = "Frame encoder" };
        encoder.Start();
    }

    /// <summary>The newest picture, or null before the first.</summary>
    public EncodedFrame? Latest => latest;

    /// <summary>Completes when a picture newer than the current one is published.</summary>
    public Task NextFrame => Volatile.Read(ref next).Task;

    /// <summary>Errors from the encoder thread, for the loop to log on its own thread.</summary>
    public event Action<string>? Problem;

    /// <summary>Called by the game loop after a frame: copies the renderer's picture out when it is new and due.</summary>
    public bool Offer(Renderer renderer, double now)
    {
        if (renderer.FrameVersion == offeredVersion || now - lastOfferAt < 1.0 / MaxPerSecond) return false;
        if (Volatile.Read(ref busy) != 0) return false;
        int need = renderer.Width * renderer.Height * 4;
        if (pixels.Length != need) pixels = new byte[need];
        if (!renderer.CopyRgba(pixels)) return false;
        pixelWidth = renderer.Width;
        pixelHeight = renderer.Height;
        offeredVersion = renderer.FrameVersion;
        lastOfferAt = now;
        Volatile.Write(ref busy, 1);
        wake.Release();
        return true;
    }

    private void EncodeLoop()
    {
        try
        {
            while (true)
            {
                wake.Wait(stop.Token);
                try
                {
                    var bytes = Renderer.Encode(pixels, pixelWidth, pixelHeight, FrameEncoding.Jpeg, JpegQuality);
                    if (bytes.Length > 0) Publish(new EncodedFrame(Interlocked.Increment(ref number), bytes, pixelWidth, pixelHeight));
                }
                catch (Exception ex)
                {
                    Problem?.Invoke($"A frame could not be compressed: {ex.Message}");
                }
                finally { Volatile.Write(ref busy, 0); }
            }
        }
        catch (OperationCanceledException) { }
    }

    private void Publish(EncodedFrame frame)
    {
        latest = frame;
        Interlocked.Exchange(ref next, NewSignal()).TrySetResult();
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        stop.Cancel();
        encoder.Join(TimeSpan.FromSeconds(2));
        Volatile.Read(ref next).TrySetCanceled();
        stop.Dispose();
    }
}
