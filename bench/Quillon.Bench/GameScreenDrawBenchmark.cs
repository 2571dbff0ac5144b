using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// The cost of drawing one frame of the game's own screens and compressing it as the browser front end does: the
/// home screen of a new game of the demo story.
/// </summary>
[MemoryDiagnoser]
public class GameScreenDrawBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;
    private Renderer renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "quillon-screen-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false, PersistentDataPath = data });
        StaticState.ResetAll();
        GameScenes.Register(engine);
        engine.Scenes.Load(PhoneMenuScene.Name);
        engine.StepFrames(120, FrameTime);
        renderer = engine.System<Renderer>();
        // Past the first drawing: pictures are decoded and text is laid out.
        renderer.Draw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        StaticState.ResetAll();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void DrawHome() => renderer.Draw();

    [Benchmark]
    public int DrawAndEncodeHome()
    {
        renderer.Draw();
        return renderer.Encode(FrameEncoding.Jpeg, 80).Length;
    }
}
