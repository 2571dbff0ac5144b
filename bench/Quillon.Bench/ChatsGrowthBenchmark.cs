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
        data = Path.Combine(Path.GetTempPath(), "quillon-growth-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false, PersistentDataPath = data });
        StaticState.ResetAll();
        GameScenes.Register(engine);
        engine.Scenes.Load(PhoneMenuScene.Name);
        engine.StepFrames(120, FrameTime);
        ChatHandler.EndAllConversations();
        // "Typing" and "Thread" are both six letters; the size follows.
        int size = int.Parse(Case.AsSpan(6), CultureInfo.InvariantCulture);
        if (Case.StartsWith("Typing", StringComparison.Ordinal)) TypingContacts(size);
        else OpenThread(size);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        StaticState.ResetAll();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The Chats list open with <paramref name="count"/> contacts, each typing a message that never
    /// arrives.</summary>
    private void TypingContacts(int count)
    {
        var db = CameraController.phoneDatabase!;
        var contacts = new List<Contact>();
        for (int i = 0; i < count; i++)
        {
            var id = "chats.growth" + i;
            db.dialogues!.Add(new DialogueTreeModel
            {
                id = id,
                conversations = new[]
                {
                    new ConversationModel
                    {
                        tags = "main",
                        senderMessages = new[] { new SenderMessageModel { message = "line", idleTime = 0, typingTime = 1e9f } },
                    },
                },
            });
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

    /// <summary>One contact whose history holds <paramref name="messages"/> messages, its thread open and settled.</summary>
    private void OpenThread(int messages)
    {
        var history = new List<ConversationModel>();
        var start = new DateTime(2026, 3, 2, 9, 0, 0);
        var us = CultureInfo.GetCultureInfo("en-US");
        for (int i = 0; i < messages / 2; i++)
        {
            var at = start.AddMinutes(i * 47);
            string date = at.ToString("dddd, MMMM d, yyyy", us);
            string time = at.ToString("h:mm:ss tt", us);
            history.Add(new ConversationModel
            {
                userMessages = new[] { new UserMessageModel { message = $"Reply number {i}: did you see the lighthouse last night?" } },
                selectedMessageIndex = 0,
                timestamp = date + " " + time,
                senderMessages = new[]
                {
                    new SenderMessageModel
                    {
                        message = $"Answer {i}. The light came on at midnight again, and nobody keeps it any more.",
                        npc = "sender", date = date, timeString = time, hasRead = true,
                    },
                },
                senderMessageIndex = 0,
            });
        }
        CameraController.phoneDatabase!.chats!.contacts = new List<Contact>
        {
            new()
            {
                hasContact = true, isAvailable = true, dialogueID = "growth.long", name = "Long Thread", threadName = "",
                firstOpen = true, unlockState = 2, chatHistory = history,
            },
        };
        var chats = OpenChats();
        chats.Run(chats.OpenChat("growth.long"));
        engine.StepFrames(120, FrameTime);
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
