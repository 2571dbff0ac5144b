using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// The browser feed during a scare against a calm screen, as the front end makes a picture for a page showing the
/// game at 540×960: a frame of play, the picture drawn and copied out on the game thread (<see cref="GameThread"/>),
/// then compressed on the feed's worker (<see cref="TapToPicture"/> is both one after the other, what a tap waits
/// for beyond the feed's own 30 a second). Calm draws the whole home screen and sends it whole, the most a calm
/// picture costs; the scare runs the analog glitch, which changes the whole picture every frame (the feed compresses
/// a calm picture at quality 80 and a scare's at 60, so those two cases are the page's). Pictures a second
/// are 1000 over the larger of the game thread's and the worker's share in milliseconds, capped at 30; the cleanup
/// prints the mean message size, from which the bytes a second follow.
/// </summary>
[MemoryDiagnoser]
public class ScareFeedBenchmark
{
    private const int PageWidth = 540, PageHeight = 960;

    [Params(false, true)]
    public bool Scare { get; set; }

    [Params(80, 60)]
    public int Quality { get; set; } = 80;

    private readonly GameScreenDrawBenchmark home = new() { Screen = "Home", Width = 1080 };
    private readonly FrameCoder coder = new();
    private Renderer renderer = null!;
    private CameraEffect analog = null!;
    private byte[] pixels = null!;
    private long bytes, messages;

    [GlobalSetup]
    public void Setup()
    {
        home.Setup();
        renderer = home.Renderer;
        renderer.PictureLimit = (PageWidth, PageHeight);
        var shell = CameraController.instance ?? throw new InvalidOperationException("The home scene has no shell.");
        analog = shell.analogGlitch!;
        analog.SetAmount("scanLineJitter", 0.5f);
        analog.SetAmount("colorDrift", 0.5f);
        analog.SetAmount("horizontalShake", 0.1f);
        analog.Enabled = Scare;
        renderer.Draw();
        pixels = new byte[renderer.Width * renderer.Height * 4];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (messages > 0) Console.WriteLine($"// {(Scare ? "scare" : "calm")} at quality {Quality}: {bytes / messages} bytes a picture");
        coder.Dispose();
        home.Cleanup();
    }

    [Benchmark]
    public bool GameThread()
    {
        home.Engine.Step(1f / 30f);
        if (Scare) renderer.Refresh(); else renderer.Draw();
        return renderer.CopyRgba(pixels);
    }

    [Benchmark]
    public int TapToPicture()
    {
        GameThread();
        if (!Scare) coder.Reset();
        var message = coder.Encode(pixels, renderer.Width, renderer.Height, renderer.ScreenWidth, renderer.ScreenHeight, Quality, out _);
        bytes += message?.Length ?? 0;
        messages++;
        return message?.Length ?? 0;
    }
}
