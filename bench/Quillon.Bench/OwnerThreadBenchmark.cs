using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Bench;

/// <summary>
/// Opening the case file's owner thread again (its newest page), from the call to a settled screen, for a history of
/// 20 and 2,000 conversations. A later opening builds what the screen shows and leaves the rest to paging: the
/// 2,000 row within 2× of the 20 row. A settled thread's frame allocates nothing (a test holds that).
/// </summary>
[MemoryDiagnoser]
public class OwnerThreadBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int SettleFrames = 40;

    [Params(20, 2_000)]
    public int Conversations { get; set; } = 20;

    private string data = null!;
    private GameEngine engine = null!;
    private DetectiveAppController screen = null!;
    private Contact contact = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, ScreenWidth = 540, ScreenHeight = 960,
        }, "quillon-owner-thread-bench", FrameTime, out data);
        ChatHandler.EndAllConversations();

        contact = new Contact
        {
            hasContact = true, isAvailable = false, dialogueID = DetectiveAppController.OwnerDialogue, name = "Harlow",
            threadName = "", firstOpen = false, unlockState = 2, chatHistory = ContentFixtures.LongHistory(Conversations * 2),
        };
        CameraController.phoneDatabase!.harlow!.contacts = new List<Contact> { contact };
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp(DetectiveScene.Name));
        engine.StepFrames(60, FrameTime);
        screen = DetectiveAppController.instance ?? throw new InvalidOperationException("The case-file app did not open.");

        Open();
        if (screen.Thread.Content is not { ChildCount: > 0 })
            throw new InvalidOperationException("The owner thread did not open.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    /// <summary>The opening replaces the thread the last one built, as the chat tab does.</summary>
    [Benchmark]
    public void Open()
    {
        contact.firstOpen = false;
        screen.Run(screen.OpenChat(DetectiveAppController.OwnerDialogue));
        engine.StepFrames(SettleFrames, FrameTime);
    }
}
