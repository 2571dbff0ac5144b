using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.GameEventManager;

namespace Quillon.Tests.Dialogue;

/// <summary>A running engine with the story engine and a small root record: chats contacts "chats.vuvu",
/// "chats.davi" and "chats.duz" with empty trees, the objectives tree and the home screen's "Chats" app.</summary>
internal sealed class ThreeContactsFixture : IDisposable
{
    public GameHarness Harness { get; }
    public CameraController.PhoneDatabase Db { get; }

    public ThreeContactsFixture()
    {
        Harness = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine => engine.Scenes.Register("DialogueTest", _ => { }),
            FirstScene = "DialogueTest",
        });
        // The record below replaces the content: the packaged demo's new game must not start its own drivers.
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase();
        // The story engine claims its instance on creation, as in the game.
        Harness.Engine.Scenes.Active.CreateObject("GameEventManager").Add<GameEventManager>();
        Db = new CameraController.PhoneDatabase
        {
            dialogues = new[] { "chats.vuvu", "chats.davi", "chats.duz", "chats.group", "harlow.harlow", "mail.m1", "act3.vudozared", "objectives" }
                .Select(id => new DialogueTreeModel { id = id, conversations = Array.Empty<ConversationModel>() }).ToList(),
            chats = new ChatModel
            {
                contacts = new[] { "vuvu", "davi", "duz" }
                    .Select(n => new Contact { dialogueID = "chats." + n, name = n }).ToList(),
            },
            // The owner chat's engine writes tags only in the trees of its own contacts.
            harlow = new DetectiveAppController.DetectiveClass
            {
                contacts = new() { new Contact { dialogueID = "harlow.harlow", name = "Harlow" } },
            },
            phoneModel = new PhoneMenuManager.PhoneModel
            {
                menus = new[]
                {
                    new PhoneMenuManager.Menu
                    {
                        availableApps = new[] { new PhoneMenuManager.AppInfo { name = "Chats", isInstalled = true, iconSpritePath = "icons/Chats" } },
                    },
                },
            },
            // Tags reach a mail tree only through a mail that carries it.
            mail = new EmailAppController.MailModel { mails = { new EmailAppController.MailInfo { dialogueID = "mail.m1" } } },
            gameInfo = new GameInfo(),
        };
        CameraController.phoneDatabase = Db;
    }

    public DialogueTreeModel Tree(string id) => Db.dialogues!.First(t => t.id == id);

    public Contact Contact(string id) => Db.chats!.contacts!.First(c => c.dialogueID == id);

    /// <summary>The tag's state in that tree; none when the tree has no entry for it.</summary>
    public bool? Tag(string treeId, string tag) => Tree(treeId).unlockedTags.FirstOrDefault(t => t.name == tag)?.isUnlocked;

    public void SetTag(string treeId, string tag, bool state) => SetConditionTag(Tree(treeId), tag, state);

    public void Give(string treeId, params ConversationModel[] conversations) => Tree(treeId).conversations = conversations;

    /// <summary>The Chats app's count of waiting replies.</summary>
    public int Waiting
    {
        get => PhoneMenuManager.GetAppInfo("Chats")!.availableinteraction;
        set => PhoneMenuManager.GetAppInfo("Chats")!.availableinteraction = value;
    }

    public IEnumerable<string?> Order => Db.chats!.contacts!.Select(c => c.dialogueID);

    /// <summary>The contacts whose drivers were started, in order; a driver that ended at once is still there
    /// until the frame ends.</summary>
    public IEnumerable<string?> Started => Drivers.Select(d => d.participatingContact?.dialogueID);

    public List<ChatHandler> Drivers => Harness.Engine.Scenes.Persistent.FindAllOfType<ChatHandler>(includeHidden: true);

    public static readonly Color Unset = new(0.5f, 0.5f, 0.5f), Offline = new(1, 0, 0), Online = new(0, 1, 0);

    /// <summary>A chats screen with its thread window and reply controls, and a header dot that shows the
    /// availability handed to it; no thread is open until a test selects a contact.</summary>
    public ChatsAppController OpenScreen()
    {
        var screen = Chats.VuvuThreadOpenFixture.BuildScreen(Harness.Engine.Scenes.Active);
        screen.statusImage ??= screen.Object.AddChild("StatusDot").Add<Image>();
        screen.statusImage.Color = Unset;
        screen.statusSprites = new[]
        {
            new ChatsAppController.OnlineStatus { color = Offline },
            new ChatsAppController.OnlineStatus { color = Online },
        };
        return screen;
    }

    public void Dispose()
    {
        Harness.Dispose();
        StaticState.ResetAll();
    }

    // ---- content builders ----

    public static ConversationModel Conv(string tags, string? unlock = null, string? lockTags = null,
        SenderMessageModel[]? says = null, string[]? replies = null, params Operation[] trigger) => new()
    {
        tags = tags,
        tagsToUnlock = unlock ?? "",
        tagsToLock = lockTags ?? "",
        senderMessages = says ?? Array.Empty<SenderMessageModel>(),
        userMessages = (replies ?? Array.Empty<string>()).Select(r => new UserMessageModel { tags = r, message = "reply " + r }).ToArray(),
        trigger = trigger.Length == 0 ? null : trigger.ToList(),
    };

    /// <summary>Sender messages; each number is the message's think time (0 = instant).</summary>
    public static SenderMessageModel[] Says(params float[] thinkTimes) =>
        thinkTimes.Select((t, i) => new SenderMessageModel { message = "m" + i, idleTime = t }).ToArray();

    public static Operation Op(string name, params string[] parameters) => new() { operation = name, parameters = parameters };
}
