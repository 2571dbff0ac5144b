using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Bench;

/// <summary>
/// Opening one contact's thread in the Chats app, from the tap to a settled screen (the opening's routines, its
/// placements, the slide-in and the hold that follows), for a history of 100, 1,000 and 10,000 messages. A first
/// opening shows the oldest messages at the top; a later one the newest at the bottom. Opening should cost what the
/// screen shows, not the history: the 10,000 row within 2× of the 100 row.
/// </summary>
[MemoryDiagnoser]
public class ThreadOpenBenchmark
{
    private const float FrameTime = 1f / 60f;
    /// <summary>The opening's hold (0.5 s) and the slide-in are over well within this.</summary>
    private const int SettleFrames = 40;
    private const string DialogueId = "bench.thread";

    [Params(100, 1_000, 10_000)]
    public int Messages { get; set; } = 100;

    [Params(true, false)]
    public bool FirstOpen { get; set; } = true;

    private string data = null!;
    private GameEngine engine = null!;
    private ChatsAppController chats = null!;
    private Contact contact = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, ScreenWidth = 540, ScreenHeight = 960,
        }, "quillon-thread-bench", FrameTime, out data);
        ChatHandler.EndAllConversations();

        contact = new Contact
        {
            hasContact = true, isAvailable = true, dialogueID = DialogueId, name = "Long Thread", threadName = "",
            firstOpen = true, unlockState = 2, chatHistory = ContentFixtures.LongHistory(Messages),
        };
        CameraController.phoneDatabase!.chats!.contacts = new List<Contact> { contact };
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp("Chats"));
        engine.StepFrames(60, FrameTime);
        chats = ChatsAppController.instance ?? throw new InvalidOperationException("The Chats app did not open.");

        // One opening outside the measurement, to check that the thread opens and to warm what it touches.
        Open();
        if (chats.Thread.Content is not { ChildCount: > 0 })
            throw new InvalidOperationException("The thread did not open.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    /// <summary>The opening replaces the thread the last one built, as opening it again from the list does.</summary>
    [Benchmark]
    public void Open()
    {
        contact.firstOpen = FirstOpen;
        chats.Run(chats.OpenChat(DialogueId));
        engine.StepFrames(SettleFrames, FrameTime);
    }

}
