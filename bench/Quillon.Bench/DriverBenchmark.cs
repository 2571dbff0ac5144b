using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Bench;

/// <summary>The frame cost of 50 contacts typing at once while the player is elsewhere: every driver advances its
/// timer each frame and none delivers.</summary>
[MemoryDiagnoser]
public class DriverBenchmark
{
    private const int Drivers = 50;

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false });
        foreach (var c in ContentFixtures.TypingContacts("chats.bench", Drivers)) UnlockTag(c.dialogueID!, "main", true);
        // Past thinking: every driver is typing from here on.
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        if (ChatHandler.activeContacts.Count != Drivers || ChatHandler.activeContacts.Exists(d => d.currentBotState != ChatHandler.BotState.Typing))
            throw new InvalidOperationException("The drivers are not all typing.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        StaticState.ResetAll();
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);
}
