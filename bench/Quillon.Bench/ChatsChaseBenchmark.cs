using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A frame of a 30-message chats thread whose last message is the statue bubble: outside the chase (the baseline),
/// and in the chase with the twenty statue bubbles of its middle stage open over the statue, the footsteps moving
/// and the ambient loop following the statue. The chase frame should stay within a small ratio of the plain one
/// and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ChatsChaseBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const string DialogueId = "bench.statue";

    private string data = null!;
    private GameEngine engine = null!;

    private void Open(bool chase)
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-chase-bench", FrameTime, out data);
        if (chase)
            GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "startAngelChaseSequence" } });
        var history = ContentFixtures.LongHistory(30);
        history[^1].senderMessages![0].clue = "angel1";
        CameraController.phoneDatabase!.chats!.contacts = new List<ChatsAppController.Contact>
        {
            new()
            {
                hasContact = true, isAvailable = true, dialogueID = DialogueId, name = "Statue", threadName = "",
                firstOpen = false, unlockState = 2, chatHistory = history,
            },
        };
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp("Chats"));
        engine.StepFrames(60, FrameTime);
        var chats = ChatsAppController.instance ?? throw new InvalidOperationException("The Chats app did not open.");
        chats.Run(chats.OpenChat(DialogueId));
        engine.StepFrames(120, FrameTime);
        if (!chase) return;
        if (chats.clueList.Count == 0) throw new InvalidOperationException("The thread shows no statue bubble.");
        chats.Run(chats.BubbleBurst(ChatsAppController.StageBubbles, ChatsAppController.FirstScanTexts, "ANGEL", null, chats.clueList[0]));
        engine.StepFrames(60, FrameTime);
    }

    [GlobalSetup(Target = nameof(PlainThreadFrame))]
    public void SetupPlain() => Open(chase: false);

    [GlobalSetup(Target = nameof(ChaseThreadFrame))]
    public void SetupChase() => Open(chase: true);

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark(Baseline = true)]
    public void PlainThreadFrame() => engine.StepFrames(1, FrameTime);

    [Benchmark]
    public void ChaseThreadFrame() => engine.StepFrames(1, FrameTime);
}
