using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>A frame of an ending chart of 300 unlocked bubbles after its reveal: every bubble's glow pulses and its
/// arrows scroll, and the chart eases towards its pan and zoom. It should allocate nothing.</summary>
[MemoryDiagnoser]
public class EndGameFlowBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const string SceneName = "EndGameBench";

    private string data = null!;
    private GameEngine engine = null!;

    /// <summary>Twenty segments of fifteen bubbles that always unlock.</summary>
    public static EndGameScene.Segment[] Chart(int segments = 20, int bubbles = 15) =>
        Enumerable.Range(0, segments).Select(i => new EndGameScene.Segment("Ending_Segment1", "Segment", new Vector2(i % 4 * 400, -i / 4 * 600),
            Enumerable.Range(0, bubbles).Select(_ => new EndGameScene.Bubble(-1, "", "Ending_Found", "Found")).ToArray())).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "quillon-endgame-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false, PersistentDataPath = data });
        StaticState.ResetAll();
        GameScenes.Register(engine);
        engine.Scenes.Register(SceneName, scene => EndGameScene.Build(scene, Chart()));
        engine.Scenes.Load(SceneName);
        engine.StepFrames(2, FrameTime);
        var chart = EndGameFlowScript.instance ?? throw new InvalidOperationException("The chart did not open.");
        if (chart.BubbleCount() != 300) throw new InvalidOperationException("The chart does not hold 300 bubbles.");
        for (int i = 0; i < 200 * 60 && chart.animating; i++) engine.StepFrames(1, FrameTime);
        if (chart.animating) throw new InvalidOperationException("The reveal did not end.");
        engine.StepFrames(120, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Benchmark]
    public void ChartFrame() => engine.StepFrames(1, FrameTime);
}
