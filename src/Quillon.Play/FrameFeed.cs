using Quillon.Engine;

namespace Quillon.Play;

/// <summary>One message of the screen for the page (see <see cref="FrameCoder"/>): the whole picture, or the parts
/// that changed since the message numbered one less. <see cref="Number"/> grows with each one.</summary>
internal sealed record EncodedFrame(long Number, byte[] Bytes, int Width, int Height, bool Whole, int Quality);

/// <summary>
/// Hands pictures from the game loop to the browsers. After each frame the loop offers the renderer; when a picture is
/// due (no more often than <see cref="MaxPerSecond"/>, and not while the previous one is still being compressed) the
/// renderer draws if the screen changed, and a new picture is copied out. Drawing only when a picture is due keeps
/// the loop from drawing frames no browser would see. Compression runs on a thread of its own, so the loop never waits
/// for it. Pictures are drawn at the size the page shows them, and after a whole picture only the parts that changed go:
/// the feed keeps the chain since the last whole one, so a browser that fell behind catches up through it (the coder
/// keeps the chain short) rather than skipping a part it needs.
/// </summary>
internal sealed class FrameFeed : IDisposable
{
    public const double MaxPerSecond = 30;
    public const int JpegQuality = 80;

    /// <summary>The quality of a picture under a moving camera pass (a scare): every picture then changes whole and
    /// is noisy, and at this quality it compresses as fast as a calm one at <see cref="JpegQuality"/> and weighs
    /// less, while the glitch hides the difference.</summary>
    public const int ScareJpegQuality = 60;

    private readonly SemaphoreSlim wake = new(0, 1);
    private readonly Thread encoder;
    private readonly CancellationTokenSource stop = new();
    private byte[] pixels = Array.Empty<byte>();
    private int pixelWidth, pixelHeight;
    private int busy;
    private int offeredVersion = -1;
    private double lastOfferAt = double.NegativeInfinity;
    private readonly FrameCoder coder = new();
    private int viewWidth, viewHeight;
    private int pixelScreenWidth, pixelScreenHeight, pixelQuality;
    private long number;
    // The last whole picture and every part since, replaced (never changed) on each publish.
    private volatile EncodedFrame[] chain = Array.Empty<EncodedFrame>();
    private TaskCompletionSource next = NewSignal();

    public FrameFeed()
    {
        encoder = new Thread(EncodeLoop) { IsBackground = true, Name = "Frame encoder" };
        encoder.Start();
    }

    /// <summary>The newest picture, or null before the first.</summary>
    public EncodedFrame? Latest => chain is { Length: > 0 } c ? c[^1] : null;

    /// <summary>What a browser that has the message numbered <paramref name="sent"/> needs, in order: the parts after
    /// it, or the last whole picture and its parts when it has fallen behind it.</summary>
    public ArraySegment<EncodedFrame> Since(long sent)
    {
        var c = chain;
        if (c.Length == 0 || c[^1].Number <= sent) return ArraySegment<EncodedFrame>.Empty;
        if (sent < c[0].Number) return new ArraySegment<EncodedFrame>(c);
        int from = (int)(sent - c[0].Number) + 1;
        return new ArraySegment<EncodedFrame>(c, from, c.Length - from);
    }

    /// <summary>The room, in device pixels, the pages have for the screen (0 for no limit): pictures are drawn no
    /// larger. Thread-safe; the next picture goes out whole at the new size.</summary>
    public void SetView(int width, int height)
    {
        Volatile.Write(ref viewWidth, Math.Max(0, width));
        Volatile.Write(ref viewHeight, Math.Max(0, height));
    }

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
        // The renderer draws at the size the pages show; a new size draws anew.
        renderer.PictureLimit = (Volatile.Read(ref viewWidth), Volatile.Read(ref viewHeight));
        renderer.Refresh();
        if (renderer.FrameVersion == offeredVersion) return false;
        int need = renderer.Width * renderer.Height * 4;
        if (pixels.Length != need) pixels = new byte[need];
        if (!renderer.CopyRgba(pixels)) return false;
        pixelWidth = renderer.Width;
        pixelHeight = renderer.Height;
        pixelScreenWidth = renderer.ScreenWidth;
        pixelScreenHeight = renderer.ScreenHeight;
        pixelQuality = renderer.ScreenAnimated ? ScareJpegQuality : JpegQuality;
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
                    var bytes = coder.Encode(pixels, pixelWidth, pixelHeight, pixelScreenWidth, pixelScreenHeight, pixelQuality, out bool whole);
                    if (bytes is not null) frame = new EncodedFrame(number + 1, bytes, pixelWidth, pixelHeight, whole, pixelQuality);
                }
                catch (Exception ex)
                {
                    Problem?.Invoke($"A frame could not be compressed: {ex.Message}");
                    // The page may now lack a part: start again from a whole picture.
                    coder.Reset();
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
        var c = chain;
        if (frame.Whole) chain = new[] { frame };
        else
        {
            var longer = new EncodedFrame[c.Length + 1];
            c.CopyTo(longer, 0);
            longer[^1] = frame;
            chain = longer;
        }
        Interlocked.Exchange(ref next, NewSignal()).TrySetResult();
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        stop.Cancel();
        // The coder's buffers go with the thread that uses them; one still compressing keeps them.
        if (encoder.Join(TimeSpan.FromSeconds(2))) coder.Dispose();
        Volatile.Read(ref next).TrySetCanceled();
        stop.Dispose();
    }
}
