using Quillon.Engine;

namespace Quillon.Play;

/// <summary>One compressed picture of the screen; <see cref="Number"/> grows with each one.</summary>
internal sealed record EncodedFrame(long Number, byte[] Bytes, int Width, int Height);

/// <summary>
/// Hands pictures from the game loop to the browsers. After each frame the loop offers the renderer; when a picture is
/// due (no more often than <see cref="MaxPerSecond"/>, and not while the previous one is still being compressed) the
/// renderer draws if the screen changed, and a new picture is copied out. Drawing only when a picture is due keeps
/// the loop from drawing frames no browser would see. Compression runs on a thread of its own, so the loop never waits for it, and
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

    /// <summary>Called by the game loop after a frame: draws and copies a picture out when one is due and the screen
    /// changed.</summary>
    public bool Offer(Renderer renderer, double now)
    {
        // A little slack, so that a loop at twice the rate still hits every second frame.
        if (now - lastOfferAt < 1.0 / MaxPerSecond - 0.001 || Volatile.Read(ref busy) != 0) return false;
        lastOfferAt = now;
        renderer.Refresh();
        if (renderer.FrameVersion == offeredVersion) return false;
        int need = renderer.Width * renderer.Height * 4;
        if (pixels.Length != need) pixels = new byte[need];
        if (!renderer.CopyRgba(pixels)) return false;
        pixelWidth = renderer.Width;
        pixelHeight = renderer.Height;
        offeredVersion = renderer.FrameVersion;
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
                EncodedFrame? frame = null;
                try
                {
                    var bytes = Renderer.Encode(pixels, pixelWidth, pixelHeight, FrameEncoding.Jpeg, JpegQuality);
                    if (bytes.Length > 0) frame = new EncodedFrame(number + 1, bytes, pixelWidth, pixelHeight);
                }
                catch (Exception ex)
                {
                    Problem?.Invoke($"A frame could not be compressed: {ex.Message}");
                }
                // The pixels are free again before anyone hears of the picture, so the loop may offer the next at once.
                Volatile.Write(ref busy, 0);
                if (frame is not null)
                {
                    number = frame.Number;
                    Publish(frame);
                }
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
