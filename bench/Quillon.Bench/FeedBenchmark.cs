using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// What the browser feed costs for one picture of a chats thread (100 messages on a 1080×1920 screen, shown by the
/// page at 540×960, so drawn at that size): drawing, copying the pixels out and making the message. A whole picture against one in which only
/// the thread's typing line changed, which goes out as the band that changed. The message's size is the result.
/// </summary>
[MemoryDiagnoser]
public class FeedBenchmark
{
    private const int PageWidth = 540, PageHeight = 960;

    private readonly GameScreenDrawBenchmark screen = new() { Screen = "Thread", Width = 1080 };
    private readonly FrameCoder coder = new();
    private Renderer renderer = null!;
    private Label status = null!;
    private byte[] pixels = null!;
    private bool typing;

    [GlobalSetup]
    public void Setup()
    {
        screen.Setup();
        renderer = screen.Renderer;
        renderer.PictureLimit = (PageWidth, PageHeight);
        renderer.Draw();
        status = ChatsAppController.instance?.statusText ?? throw new InvalidOperationException("The thread has no status line.");
        pixels = new byte[renderer.Width * renderer.Height * 4];
        Whole();
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Cleanup();

    /// <summary>A whole picture: what a new browser, or a change over most of the screen, costs.</summary>
    [Benchmark(Baseline = true)]
    public int Whole()
    {
        coder.Reset();
        return Picture(whole: true);
    }

    /// <summary>The contact starts or stops typing: only the status line under the name changes.</summary>
    [Benchmark]
    public int TypingLine()
    {
        typing = !typing;
        status.Text = typing ? "Long Thread is typing..." : "Online";
        return Picture(whole: false);
    }

    /// <summary>One frame of play, then the picture as the feed makes it: drawn again where it changed, or all of it.</summary>
    private int Picture(bool whole)
    {
        screen.Engine.Step(1f / 60f);
        if (whole) renderer.Draw(); else renderer.Refresh();
        renderer.CopyRgba(pixels);
        return coder.Encode(pixels, renderer.Width, renderer.Height, renderer.ScreenWidth, renderer.ScreenHeight, 80, out _)?.Length ?? 0;
    }
}
