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
        var shell = CameraController.instance ?? throw new InvalidOperationException("No shell runs.");
        CameraController.phoneDatabase!.gameInfo!.playerType = "player.detective";
        shell.phoneStarGate = true;
        shell.Run(shell.VudozaRedEffect(), nameof(CameraController.VudozaRedEffect));
        engine.StepFrames(60, FrameTime);
        // The star gate waits for its eight cracks before the merger and the chat.
        var gate = shell.starGateEffect ?? throw new InvalidOperationException("No star gate.");
        for (int i = 0; i < StarGateEffect.Cracks; i++)
        {
            gate.RandomCrack();
            engine.StepFrames(6, FrameTime);
        }
        engine.StepFrames(60 * 50, FrameTime);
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
