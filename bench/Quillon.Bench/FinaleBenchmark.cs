using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>A frame of the finale chat after the merger, its history column holding 200 entries, its idle clip
/// looping behind. It should allocate nothing.</summary>
[MemoryDiagnoser]
public class FinaleBenchmark
{
    private const float FrameTime = 1f / 60f;
    public const int HistoryEntries = 200;

    private string data = null!;
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-finale-bench", FrameTime, out data);
        SetPieces.ReachFinale(engine, FrameTime);
        var chat = VezezoChatController.instance ?? throw new InvalidOperationException("The finale chat did not start.");
        if (chat.vezezoTextParent is not { ActiveInHierarchy: true }) throw new InvalidOperationException("The finale chat has not spoken.");
        FillHistory(chat, HistoryEntries);
        engine.StepFrames(120, FrameTime);
    }

    /// <summary>Copies of the line holder in the history column, as finished lines leave them.</summary>
    public static void FillHistory(VezezoChatController chat, int entries)
    {
        var holder = chat.vezezoTextParent!;
        var column = chat.vezezoMovementParent!;
        for (int i = chat.vezezoMovementParent!.ChildCount; i < entries; i++)
        {
            var copy = SceneObject.Instantiate(holder, column);
            copy.Name = "Line";
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark]
    public void FinaleFrame() => engine.StepFrames(1, FrameTime);
}
