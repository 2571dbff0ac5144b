using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Torvane.Playtest;

namespace Quillon.Bench;

/// <summary>
/// What a playtest capture costs the game per frame once running: one screen image (720p RGB24) and one block of mixed
/// sound (1024 stereo frames) offered to an emitter whose two loopback streams are read and thrown away, as an encoder
/// would. Both must allocate nothing: frames come back through the emitter's cache and images change owner by exchange.
/// </summary>
[MemoryDiagnoser]
public class CaptureOfferBenchmark
{
    private const int Width = 1280, Height = 720;
    private RawEmitter emitter = null!;
    private TcpClient video = null!, audio = null!;
    private Thread? videoReader, audioReader;
    private readonly byte[] image = new byte[Width * Height * 3];
    private readonly float[] block = new float[1024 * 2];
    private Func<byte[]> producer = null!;

    [GlobalSetup]
    public void Setup()
    {
        emitter = new RawEmitter(Width, Height, 30, 48000, 2, 150, 3, 0, 0, acceptDelayMillis: 0, note: _ => { });
        emitter.Start();
        video = new TcpClient();
        video.Connect(IPAddress.Loopback, emitter.VideoStreamPort);
        audio = new TcpClient();
        audio.Connect(IPAddress.Loopback, emitter.AudioStreamPort);
        videoReader = Drain(video);
        audioReader = Drain(audio);
        SpinWait.SpinUntil(() => emitter.IsEmitting, TimeSpan.FromSeconds(10));
        producer = () => image;
        for (int i = 0; i < block.Length; i++) block[i] = MathF.Sin(i * 0.01f) * 0.1f;
        // Warm the cache: a few seconds of frames go round once before anything is measured.
        for (int i = 0; i < 200; i++) Offer();
    }

    private static Thread Drain(TcpClient client)
    {
        var t = new Thread(() =>
        {
            var sink = new byte[1 << 16];
            try { while (client.GetStream().Read(sink) > 0) { } }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException) { }
        }) { IsBackground = true };
        t.Start();
        return t;
    }

    [Benchmark]
    public bool Offer()
    {
        bool taken = emitter.OfferImage(Width, Height, 1000f / 30f, producer);
        return emitter.OfferAudioSamples(block, 48000, 2) && taken;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        emitter.Stop();
        video.Dispose();
        audio.Dispose();
        videoReader?.Join(TimeSpan.FromSeconds(5));
        audioReader?.Join(TimeSpan.FromSeconds(5));
    }
}
