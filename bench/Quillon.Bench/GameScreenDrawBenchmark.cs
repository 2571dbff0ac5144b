using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// The cost of drawing one frame of the game's own screens and compressing it as the browser front end does: the
/// home screen of a new game of the demo story, and a chats thread holding 100 messages.
/// </summary>
[MemoryDiagnoser]
public class GameScreenDrawBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int ThreadMessages = 100;

    [Params("Home", "Thread")]
    public string Screen { get; set; } = "Home";

    /// <summary>The frame's width; its height keeps the phone's 9:16. The pictures are made for 1080.</summary>
    [Params(1080, 540)]
    public int Width { get; set; } = 1080;

    private string data = null!;
    private GameEngine engine = null!;
    private Renderer renderer = null!;

    internal GameEngine Engine => engine;
    internal Renderer Renderer => renderer;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, ScreenWidth = Width, ScreenHeight = Width * 16 / 9,
        }, "quillon-screen-bench", FrameTime, out data);
        if (Screen == "Thread") OpenLongThread();
        renderer = engine.System<Renderer>();
        // Past the first drawing: pictures are decoded and text is laid out.
        renderer.Draw();
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    /// <summary>One contact whose history is 100 messages, half replies and half answers, over a few days; the thread
    /// opens in the Chats app and settles.</summary>
    private void OpenLongThread()
    {
        ChatHandler.EndAllConversations();
        ContentFixtures.OpenLongThread(engine, "bench.long", ThreadMessages, FrameTime);
    }

    [Benchmark]
    public void Draw() => renderer.Draw();

    /// <summary>One frame of the game on that screen, without drawing: every behaviour's per-frame checks.</summary>
    [Benchmark]
    public void Frame() => engine.Step(FrameTime);

    /// <summary>A second of play on that screen, so every per-second routine (the clock's tick) runs once in each
    /// operation; a steady screen allocates nothing.</summary>
    [Benchmark]
    public void Second() => engine.StepFrames(60, FrameTime);

    [Benchmark]
    public int DrawAndEncode()
    {
        renderer.Draw();
        return renderer.Encode(FrameEncoding.Jpeg, 80).Length;
    }
}
