using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Chats;

/// <summary>A running engine with the story engine, a shell and the real chats screen; one contact "vuvu" (dialogue
/// "chats.vuvu") with its thread open, and nothing said yet.</summary>
internal sealed class VuvuThreadOpenFixture : IDisposable
{
    public const string Thread = "Chats_chats.vuvu_vuvu";

    public GameHarness Harness { get; }
    public CameraController.PhoneDatabase Db { get; }
    public CameraController Shell { get; }
    public ChatsAppController Screen { get; }
    public ChatsDriver Chats => Harness.Chats;
    public DialogueTreeModel Tree => Db.dialogues![0];
    public Contact Vuvu => Db.chats!.contacts![0];

    public VuvuThreadOpenFixture()
    {
        Harness = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine => engine.Scenes.Register("ChatsTest", _ => { }),
            FirstScene = "ChatsTest",
        });
        var scene = Harness.Engine.Scenes.Active;
        // The record below replaces the content: the packaged demo's new game must not start its own drivers.
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase();
        // Each service claims its instance on creation, as in the game; nothing here sets one.
        var events = scene.CreateObject("GameEventManager").Add<GameEventManager>();
        events.globalDate = new DateTime(2024, 3, 5, 15, 5, 0);
        Db = new CameraController.PhoneDatabase
        {
            dialogues = new List<DialogueTreeModel> { new() { id = "chats.vuvu", conversations = Array.Empty<ConversationModel>() } },
            chats = new ChatModel
            {
                contacts = new List<Contact> { new() { dialogueID = "chats.vuvu", name = "vuvu", hasContact = true } },
            },
            gallery = new GalleryAppController.PhotoAppModel { media = new List<GalleryAppController.MediaInfo>() },
            browser = new BrowserAppController.BrowserModel { pages = Array.Empty<BrowserAppController.WebPage>() },
            phoneModel = new PhoneMenuManager.PhoneModel
            {
                menus = new[]
                {
                    new PhoneMenuManager.Menu
                    {
                        availableApps = new[] { new PhoneMenuManager.AppInfo { name = "Chats", isInstalled = true } },
                    },
                },
            },
            gameInfo = new GameEventManager.GameInfo(),
        };
        CameraController.phoneDatabase = Db;
        Shell = scene.CreateObject("Shell").Add<CameraController>();
        Harness.Step();
        CameraController.currentActivity = Thread;
        CameraController.previousActivity = "";
        Screen = BuildScreen(scene);
        // The screen opens the thread its activity names, as it does when the shell loads it.
        Harness.RunUntil(() => Screen.doneLoading && Chats.ThreadSlidIn, 2, "vuvu's thread to open");
    }

    /// <summary>The real chats screen, built into the test's scene.</summary>
    public static ChatsAppController BuildScreen(Scene scene)
    {
        ChatsScene.Build(scene);
        return Live(ChatsAppController.instance) ?? throw new InvalidOperationException("The Chats scene built no screen.");
    }

    public void Dispose()
    {
        Harness.Dispose();
        StaticState.ResetAll();
    }

    // ---- content ----

    public void Give(params ConversationModel[] conversations) => Tree.conversations = conversations;

    public static SenderMessageModel Says(string text, float think = 0, string npc = "sender", string? date = null, string? time = null) => new()
    {
        message = text,
        idleTime = think,
        npc = npc,
        date = date ?? "Tuesday, March 5, 2024",
        timeString = time ?? "3:00:00 PM",
    };

    public static ConversationModel Conv(string tags, string unlock = "", SenderMessageModel[]? says = null, params string[] replies) => new()
    {
        tags = tags,
        tagsToUnlock = unlock,
        senderMessages = says ?? Array.Empty<SenderMessageModel>(),
        userMessages = replies.Select(r => new UserMessageModel { message = r }).ToArray(),
    };
}
