using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Bench;

/// <summary>The cost of one tag change on a contact with a large dialogue tree: the instant pass and the selection
/// scan over 500 conversations whose condition lists mostly fail, as in a late act of the story.</summary>
[MemoryDiagnoser]
public class UnlockTagBenchmark
{
    private const int Conversations = 500;
    private const string TreeId = "chats.bench";

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false });
        var conversations = new ConversationModel[Conversations];
        for (int i = 0; i < Conversations; i++)
        {
            bool replies = i % 2 == 0;
            conversations[i] = new ConversationModel
            {
                tags = $"main, act{i % 5}_step{i}, !act{i % 5}_done{i}",
                tagsToUnlock = $"act{i % 5}_done{i}",
                userMessages = replies
                    ? new[] { new UserMessageModel { tags = "", message = "yes" }, new UserMessageModel { tags = "trusted", message = "no" } }
                    : Array.Empty<UserMessageModel>(),
                senderMessages = new[] { new SenderMessageModel { message = "line " + i, idleTime = i % 3, typingTime = 1 } },
            };
        }
        // The last one holds and offers a reply: every call scans the whole tree and collects it.
        conversations[^1].tags = "main";

        var tree = new DialogueTreeModel { id = TreeId, conversations = conversations };
        for (int t = 0; t < 200; t++) tree.unlockedTags.Add(new ConditionTag { name = $"act{t % 5}_flag{t}", isUnlocked = t % 2 == 0 });
        CameraController.phoneDatabase = new CameraController.PhoneDatabase
        {
            dialogues = new() { tree },
            chats = new ChatModel { contacts = new() { new Contact { dialogueID = TreeId, name = "Bench" } } },
            gameInfo = new GameEventManager.GameInfo(),
        };
        UnlockTag(TreeId, "main", true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        StaticState.ResetAll();
    }

    [Benchmark]
    public void SetTag() => UnlockTag(TreeId, "main", true);
}
