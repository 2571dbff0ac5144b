using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>A running engine with the story engine, a shell and a chats screen whose thread window holds the bubble
/// templates and reply controls; one contact "vuvu" (dialogue "chats.vuvu") with the thread open.</summary>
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
        Screen = BuildScreen(scene);
        Screen.selectedContact = Vuvu;
        CameraController.currentActivity = Thread;
        CameraController.previousActivity = "";
    }

    /// <summary>A chats screen with a thread window, its scroll view and status line, a keyboard and the parts the
    /// bubble and reply hooks build.</summary>
    public static ChatsAppController BuildScreen(Scene scene)
    {
        var canvas = scene.AddCanvas("ChatsCanvas", 1);
        var window = canvas.AddChild("ChatWindow");
        window.Placement.Stretch();
        var controller = window.Add<ChatsAppController>();
        ChatsAppController.instance = controller;

        var thread = window.AddChild("ChatScroll");
        thread.Placement.Stretch(0, 360, 0, 200);
        var scroll = thread.Add<ScrollView>();
        scroll.Horizontal = false;
        var content = thread.AddChild("Content");
        var cp = content.Placement;
        cp.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cp.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        scroll.Viewport = thread;
        controller.chatScrollRect = scroll;

        var status = window.AddChild("StatusText");
        status.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        status.Placement.SizeDelta = new Vector2(0, 40);
        controller.statusText = status.Add<Label>();

        var keyboard = window.AddChild("Keyboard");
        keyboard.Placement.SizeDelta = new Vector2(1080, 690);
        var fieldObject = keyboard.AddChild("InputField");
        fieldObject.Placement.SizeDelta = new Vector2(800, 90);
        var field = fieldObject.Add<InputField>();
        field.TextComponent = fieldObject.AddChild("Text").Add<Label>();
        var onScreen = keyboard.Add<OnScreenKeyboard>();
        onScreen.inputField = field;
        controller.onScreenKeyboard = onScreen;
        keyboard.SetActive(false);

        var templates = window.AddChild("Templates");
        ChatsScene.BuildBubblesAndReplies(scene, controller, templates, window);
        return controller;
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
