using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>A running engine with the story engine, a shell and the real chats screen; one contact "vuvu" (dialogue
/// "chats.vuvu") with its thread open.</summary>
internal sealed class ChatsBFixture : IDisposable
{
    public const string Thread = "Chats_chats.vuvu_vuvu";

    public GameHarness Harness { get; }
    public CameraController.PhoneDatabase Db { get; }
    public CameraController Shell { get; }
    public ChatsAppController Screen { get; }
    public DialogueTreeModel Tree => Db.dialogues![0];
    public Contact Vuvu => Db.chats!.contacts![0];

    public ChatsBFixture()
    {
        Harness = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine => engine.Scenes.Register("ChatsTest", _ => { }),
            FirstScene = "ChatsTest",
        });
        var scene = Harness.Engine.Scenes.Active;
        // The record below replaces the content: the packaged demo's new game must not start its own drivers.
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase();
        GameEventManager.instance = scene.CreateObject("GameEventManager").Add<GameEventManager>();
        GameEventManager.instance.globalDate = new DateTime(2024, 3, 5, 15, 5, 0);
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
        CameraController.instance = Shell;
        Harness.Step();
        CameraController.currentActivity = Thread;
        CameraController.previousActivity = "";
        Screen = BuildScreen(scene);
        // The screen opens the thread its activity names, as it does when the shell loads it.
        Harness.RunUntil(() => Screen.isOpen && Screen.doneLoading && !Screen.isGravitating
            && Screen.chatWindow!.Placement.AnchoredPosition == Vector2.Zero, 2);
    }

    /// <summary>The real chats screen, built into the test's scene.</summary>
    public static ChatsAppController BuildScreen(Scene scene)
    {
        ChatsScene.Build(scene);
        return ChatsAppController.instance ?? throw new InvalidOperationException("The Chats scene built no screen.");
    }

    // ---- looking ----

    public SceneObject Content => Screen.chatScrollRect!.Content!;

    /// <summary>The thread content's children that are not on their way out, in order.</summary>
    public List<SceneObject> Rows => Content.Children.Where(c => !c.IsBeingDestroyed).ToList();

    /// <summary>Every label text under an object, in tree order.</summary>
    public static List<string> Texts(SceneObject o) =>
        o.GetAllInChildren<Label>(includeHidden: false).Select(l => l.Text).ToList();

    public bool SendLive => Screen.sendMessagePanel!.sendButtonImage!.Get<BlinkAnimation>()!.Enabled;

    /// <summary>The reply buttons on show, by label.</summary>
    public List<string> ReplyLabels =>
        Screen.messageButtons.Where(b => b.Object.ActiveSelf).Select(b => b.replyText!.Text).ToList();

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
