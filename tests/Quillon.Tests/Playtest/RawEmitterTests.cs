using System.Net.Sockets;
using Torvane.Playtest;

namespace Quillon.Tests.Playtest;

/// <summary>The emitter on real loopback sockets, read by the test as the encoder would.</summary>
public class RawEmitterTests
{
    private const int W = 4, H = 2, ImageBytes = W * H * 3;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private static RawEmitter Emitter(int rate = 48000, int fps = 30, int buffered = 150, int queue = 3) =>
        new(W, H, fps, rate, 2, buffered, queue, 0, 0, acceptDelayMillis: 0);

    private static TcpClient Connect(int port)
    {
        var c = new TcpClient();
        c.Connect(System.Net.IPAddress.Loopback, port);
        c.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        return c;
    }

    private static void Emitting(RawEmitter e) => Assert.True(SpinWait.SpinUntil(() => e.IsEmitting, Patience), "no connection taken");

    private static byte[] ReadExactly(TcpClient c, int n)
    {
        var b = new byte[n];
        c.GetStream().ReadExactly(b);
        return b;
    }

    private static byte[] Image(byte fill) => Enumerable.Repeat(fill, ImageBytes).ToArray();

    /// <summary>Interleaved stereo whose left sample is its own running frame number.</summary>
    private static float[] Block(int from, int frames)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) { s[2 * i] = from + i; s[2 * i + 1] = -(from + i); }
        return s;
    }

    private static float[] Floats(byte[] bytes)
    {
        var f = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, f, 0, bytes.Length);
        return f;
    }

    [Theory]
    [InlineData(48000, 30, 1600, 1600, 19, 30400)]
    [InlineData(44100, 30, 1470, 1470, 20, 29400)]
    [InlineData(44100, 40, 1102, 1103, 27, 29781)] // a frame takes up to the larger size while the block has samples
    public void Each_frame_carries_one_slice_of_the_rate_over_the_frame_rate_and_the_samples_stay_in_order(int rate, int fps, int min, int max,
        int frames, int held)
    {
        var e = Emitter(rate, fps);
        e.Start();
        using var video = Connect(e.VideoStreamPort);
        using var audio = Connect(e.AudioStreamPort);
        Emitting(e);
        Assert.Equal((min, max), (e.MinSamples, e.MaxSamples));

        // Blocks of 1024 do not line up with the slices: leftovers start the next frame.
        int offered = 0;
        for (int b = 0; b < 30; b++) { Assert.True(e.OfferAudioSamples(Block(offered, 1024), rate, 2)); offered += 1024; }
        var left = Floats(ReadExactly(audio, held * 8));
        for (int i = 0; i < held; i++) Assert.Equal(i, left[2 * i]);
        ReadExactly(video, frames * ImageBytes);
        Assert.True(SpinWait.SpinUntil(() => e.UnwrittenFrames == 0, Patience));
        Assert.Equal(0, audio.Available);
        Assert.Equal(0, video.Available);
        e.Stop();
    }

    [Fact]
    public void Image_k_travels_with_slice_k_queued_images_wait_in_order_and_a_missing_image_repeats_the_last()
    {
        var e = Emitter(queue: 2);
        e.Start();
        using var video = Connect(e.VideoStreamPort);
        using var audio = Connect(e.AudioStreamPort);
        Emitting(e);

        int at = 0;
        void Slice() { Assert.True(e.OfferAudioSamples(Block(at, 1600), 48000, 2)); at += 1600; }
        bool Offer(byte fill) => e.OfferImage(W, H, 1000f / 30 + 0.01f, () => Image(fill));

        Offer(1); Offer(2);
        Offer(3);                 // the queue of two is full: no image taken, the time carries over
        Slice();                  // frame 0 takes image 1, its old buffer goes to the queue's end
        Offer(4);                 // lands in the slot frame 0 gave back
        Slice(); Slice();         // frames 1 and 2: images 2 and 4
        Slice();                  // frame 3: nothing waits, image 4 repeats
        Offer(5); Slice();        // frame 4
        var images = ReadExactly(video, 5 * ImageBytes);
        Assert.Equal(new byte[] { 1, 2, 4, 4, 5 }, Enumerable.Range(0, 5).Select(k => images[k * ImageBytes]).ToArray());
        Assert.All(Enumerable.Range(0, 5), k => Assert.All(images.AsSpan(k * ImageBytes, ImageBytes).ToArray(), b => Assert.Equal(images[k * ImageBytes], b)));
        var sound = Floats(ReadExactly(audio, 5 * 1600 * 8));
        Assert.Equal(4 * 1600, sound[2 * 4 * 1600]);
        e.Stop();
    }

    [Fact]
    public void A_reader_that_takes_nothing_holds_at_most_the_buffer_and_later_audio_is_dropped_quietly()
    {
        var e = Emitter(buffered: 5);
        e.Start();
        // Only the picture is read; the sound's connection never comes, so no frame is ever written by both.
        using var video = Connect(e.VideoStreamPort);
        Emitting(e);
        for (int b = 0; b < 40; b++) Assert.True(e.OfferAudioSamples(Block(0, 1024), 48000, 2));
        Assert.Equal(5, e.BufferedFrames);
        e.Stop();
        Assert.Equal(0, e.BufferedFrames);
    }

    [Fact]
    public void Offers_of_another_size_rate_or_channel_count_are_refused_and_a_stopped_emitter_refuses_all_and_never_restarts()
    {
        var e = Emitter();
        // Before any connection offers are taken and discarded.
        Assert.True(e.OfferImage(W, H, 40, () => throw new InvalidOperationException("read before emitting")));
        Assert.True(e.OfferAudioSamples(Block(0, 1024), 48000, 2));
        Assert.False(e.OfferImage(W + 1, H, 40, () => Image(0)));
        Assert.False(e.OfferAudioSamples(Block(0, 1024), 44100, 2));
        Assert.False(e.OfferAudioSamples(new float[1024], 48000, 1));

        e.Start();
        e.Stop();
        e.Stop();
        Assert.True(e.HasStopped);
        e.Start();
        Assert.False(e.OfferImage(W, H, 40, () => Image(0)));
        Assert.False(e.OfferAudioSamples(Block(0, 1024), 48000, 2));
        Assert.Throws<SocketException>(() => Connect(e.VideoStreamPort).Dispose());
    }

    [Fact]
    public void A_reader_that_goes_away_stops_the_emitter()
    {
        var e = Emitter();
        e.Start();
        var video = Connect(e.VideoStreamPort);
        using var audio = Connect(e.AudioStreamPort);
        Emitting(e);
        video.Client.LingerState = new LingerOption(true, 0);
        video.Dispose();
        // The next writes fail on the reset connection.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            e.OfferImage(W, H, 40, () => Image(9));
            e.OfferAudioSamples(Block(0, 1600), 48000, 2);
            return e.HasStopped;
        }, Patience));
        Assert.False(e.OfferAudioSamples(Block(0, 1600), 48000, 2));
    }
}
