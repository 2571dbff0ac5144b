using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Bench;

/// <summary>
/// How one frame of the real Chats screen grows with what exists: the contacts list with 100 or 1,000 contacts all
/// typing, and one open thread of 100, 1,000 or 10,000 messages. A frame should cost about the same whatever the
/// size, and a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ChatsGrowthBenchmark
{
    private const float FrameTime = 1f / 60f;

    [Params("Typing100", "Typing1000", "Thread100", "Thread1000", "Thread10000")]
    public string Case { get; set; } = "Typing100";

    private string data = null!;
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-growth-bench", FrameTime, out data);
        ChatHandler.EndAllConversations();
        // "Typing" and "Thread" are both six letters; the size follows.
        int size = int.Parse(Case.AsSpan(6), CultureInfo.InvariantCulture);
        if (Case.StartsWith("Typing", StringComparison.Ordinal)) TypingContacts(size);
        else ContentFixtures.OpenLongThread(engine, "growth.long", size, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    /// <summary>The Chats list open with <paramref name="count"/> contacts, each typing a message that never
    /// arrives.</summary>
    private void TypingContacts(int count)
    {
        var db = CameraController.phoneDatabase!;
        var contacts = new List<Contact>();
        for (int i = 0; i < count; i++)
        {
            var id = "chats.growth" + i;
            db.dialogues!.Add(ContentFixtures.EndlessTyping(id));
            contacts.Add(new Contact
            {
                hasContact = true, isAvailable = true, dialogueID = id, name = "Growth " + i, threadName = "", unlockState = 2,
                chatHistory = new List<ConversationModel>(),
            });
        }
        db.chats!.contacts = contacts;
        OpenChats();
        foreach (var c in contacts) UnlockTag(c.dialogueID!, "main", true);
        engine.StepFrames(60, FrameTime);
        if (ChatHandler.activeContacts.Count != count || ChatHandler.activeContacts.Exists(d => d.currentBotState != ChatHandler.BotState.Typing))
            throw new InvalidOperationException("The contacts are not all typing.");
    }

    private ChatsAppController OpenChats()
    {
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp("Chats"));
        engine.StepFrames(60, FrameTime);
        return ChatsAppController.instance ?? throw new InvalidOperationException("The Chats app did not open.");
    }

    [Benchmark]
    public void Frame() => engine.Step(FrameTime);
}

/// <summary>How starting every contact's driver grows with the contacts: a new game's first tag on each of 100 or
/// 1,000 contacts, each finding its tree, its driver (none yet) and its tags.</summary>
[MemoryDiagnoser]
public class ChatsStartBenchmark
{
    [Params(100, 1000)]
    public int Contacts { get; set; } = 100;

    private GameEngine engine = null!;
    private List<Contact> contacts = null!;

    [GlobalSetup]
    public void Setup() => engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false });

    [IterationSetup]
    public void Fresh()
    {
        contacts = ContentFixtures.TypingContacts("chats.start", Contacts, "main, !left");
        foreach (var tree in CameraController.phoneDatabase!.dialogues!)
            for (int t = 0; t < 50; t++) tree.unlockedTags.Add(new ConditionTag { name = "seen" + t, isUnlocked = t % 2 == 0 });
    }

    [IterationCleanup]
    public void End()
    {
        ChatHandler.EndAllConversations();
        engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        StaticState.ResetAll();
    }

    [Benchmark]
    public void StartAll()
    {
        foreach (var c in contacts) UnlockTag(c.dialogueID!, "main", true);
    }
}
