/*
 * Builds the world that the operation tests run in: a booted harness with an empty scene, one
 * story engine, and a hand-made phone record small enough to check in full. The constructor
 * publishes the record and the restore units through static fields, where the engine looks them
 * up, and Dispose clears that shared state again. Tests send work in with Op and Run, then read
 * results with Tag, Tree, Info and LogIndex. Optional controllers are added only by the tests that
 * need them.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.GameEventManager;

namespace Quillon.Tests.Operations;

/// <summary>A running engine with the story engine object and a small root record: a few dialogue trees, one chats
/// contact, some media, the home-screen apps, case folders and restore units.</summary>
internal sealed class SmallRecordStoryFixture : IDisposable
{
    public const string SceneName = "StoryTest";

    /// <summary>
    /// Owned by the fixture and shut down in Dispose. Tests use it to step time and to read the
    /// logs.
    /// </summary>
    public GameHarness Harness { get; }
    public GameEventManager Ops { get; }
    public CameraController.PhoneDatabase Db { get; }
    /// <summary>
    /// Read from the record at each access, so it follows a gameInfo that is replaced during a
    /// test.
    /// </summary>
    public GameInfo Info => Db.gameInfo!;

    public SmallRecordStoryFixture()
    {
        // The registered scene builds nothing, so what a test finds in it was put there by the
        // fixture or by the test.
        Harness = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine => engine.Scenes.Register(SceneName, _ => { }),
            FirstScene = SceneName,
        });
        // The story engine claims its instance on creation, as in the game.
        Ops = Harness.Engine.Scenes.Active.CreateObject("GameEventManager").Add<GameEventManager>();
        Db = NewRecord();
        // The same object as Db, so changes that operations make to the static record are visible
        // through the fixture.
        CameraController.phoneDatabase = Db;
        // Restore units live in a static dictionary and not in the record. They all start as
        // "hidden", so any other status comes from an operation.
        foreach (var id in new[] { "unlock1", "vivozazDizori", "lanthornHeli", "u2" })
            DetectiveAppController.myUnlockDictionary[id] = new DetectiveAppController.UnlockModel { id = id, status = "hidden" };
    }

    /// <summary>
    /// Every dialogue tree in the record, also used to check that a tag went nowhere else. An id
    /// added here gets a tree, but "chats.", "harlow.", "mail." and similar ids may also need a
    /// contact or mail in NewRecord before a tag can reach them.
    /// </summary>
    public static readonly string[] TreeIds =
    {
        "chats.vuvu", "chats.davi", "chats.duz", "chats.group", "chats.dovudu", "chats.wbpd", "chats.devtools",
        "harlow.harlow", "calls.davi", "mail.m1", "act3.dovudu", "act3.vudozared", "objectives",
    };

    /// <summary>
    /// Builds a new record for each fixture, so tests can change it freely. Several tests rely on
    /// positions and starting values, such as "q1" being the objective at index 3 or the media
    /// order, so additions belong at the end of a list.
    /// </summary>
    private static CameraController.PhoneDatabase NewRecord() => new()
    {
        dialogues = TreeIds.Select(id => new ChatsAppController.DialogueTreeModel
        {
            id = id,
            conversations = Array.Empty<ChatsAppController.ConversationModel>(),
        }).ToList(),
        chats = new ChatsAppController.ChatModel
        {
            contacts = new[] { "chats.vuvu", "chats.davi", "chats.duz", "chats.group" }
                .Select(id => new ChatsAppController.Contact { dialogueID = id }).ToList(),
        },
        gallery = new GalleryAppController.PhotoAppModel
        {
            media = new[] { "DIZORI5156", "IMG_2", "IMG_3" }
                .Select(n => new GalleryAppController.MediaInfo { name = n, isHidden = true }).ToList(),
            seenFolders = { new GalleryAppController.SeenFolder { folderName = "Downloads", folderState = 2 } },
        },
        phone = new ContactsAppController.PhoneAppModel
        {
            contacts = new[] { new ContactsAppController.Contact { name = "Davi", dialogueID = "calls.davi" } },
        },
        harlow = new DetectiveAppController.DetectiveClass
        {
            folders = new() { new DetectiveAppController.FolderModel { id = "unlock1" } },
            clues = new() { new DetectiveAppController.ClueModel { id = "c1" } },
            // The case file's contacts: its engine writes tags only in their trees.
            contacts = new[] { "harlow.harlow", "chats.dovudu", "chats.wbpd", "chats.devtools", "act3.dovudu" }
                .Select(id => new ChatsAppController.Contact { dialogueID = id }).ToList(),
        },
        phoneModel = new PhoneMenuManager.PhoneModel
        {
            menus = new[]
            {
                new PhoneMenuManager.Menu
                {
                    // Phone alone starts as not installed. The icon path is derived from the name,
                    // for example "icons/Mail".
                    availableApps = new[] { "Gallery", "Detective", "Phone", "Chats", "Vivedo", "Vuzaz", "Mail", "Vevera" }
                        .Select(n => new PhoneMenuManager.AppInfo { name = n, isInstalled = n != "Phone", iconSpritePath = "icons/" + n })
                        .ToArray(),
                },
            },
        },
        objectives = new[] { "A1_5_DAVI", "A1_5_VUVU", "A1_5_DUZ", "q1" }
            .Select(id => new QuickAccessMenuManager.Quest { id = id, status = "HIDDEN" }).ToList(),
        browser = new BrowserAppController.BrowserModel(),
        // Tags reach a mail tree only through a mail that carries it.
        mail = new EmailAppController.MailModel { mails = { new EmailAppController.MailInfo { dialogueID = "mail.m1" } } },
        vevera = new VeveraAppController.VeveraAppModel { lastSeen = 7 },
        gameInfo = new GameInfo(),
    };

    /// <summary>
    /// Called without parameters it yields an empty array, not null. A test that needs null has to
    /// build the operation itself.
    /// </summary>
    public static Operation Op(string name, params string[] parameters) => new() { operation = name, parameters = parameters };

    /// <summary>
    /// Throws when the id is missing or occurs twice, so a mistyped id fails the test at once
    /// instead of reading as an unset tag.
    /// </summary>
    public ChatsAppController.DialogueTreeModel Tree(string id) => Db.dialogues!.Single(t => t.id == id);

    /// <summary>The tag's state in that tree; none when the tree never had it.</summary>
    public bool? Tag(string treeId, string tag) => Tree(treeId).unlockedTags.FirstOrDefault(t => t.name == tag)?.isUnlocked;

    /// <summary>
    /// Appends without looking for an existing entry, and Tag reads the first match, so call it
    /// only for a tag the tree does not have yet.
    /// </summary>
    public void SetTag(string treeId, string tag, bool state) =>
        Tree(treeId).unlockedTags.Add(new ChatsAppController.ConditionTag { name = tag, isUnlocked = state });

    /// <summary>
    /// Copies the arguments into a new list, so operations appended during the run are not visible
    /// to the caller.
    /// </summary>
    public void Run(params Operation[] operations) => Ops.HandleOperation(operations.ToList());

    /// <summary>Plants a bare chats controller whose selected contact is that dialogue id (no scene, no thread drawn).</summary>
    public ChatsAppController PlantChatsOnThread(string dialogueId)
    {
        var app = Harness.Engine.Scenes.Active.CreateObject("Chats").Add<ChatsAppController>();
        app.selectedContact = new ChatsAppController.Contact { dialogueID = dialogueId };
        // The static instance is how the engine learns which thread is open, so setting it makes
        // this thread count as entered.
        ChatsAppController.instance = app;
        return app;
    }

    /// <summary>
    /// Kept out of the constructor because some tests need to run without a shell. Call it before
    /// the operation that is expected to change the shell's fields.
    /// </summary>
    public CameraController AddShell()
    {
        return Harness.Engine.Scenes.Active.CreateObject("Shell").Add<CameraController>();
    }

    /// <summary>Index of the first info line equal to that text, -1 when none.</summary>
    public int LogIndex(string text)
    {
        // Compares the whole text, so "allow" does not match "delayedAllow" or a longer message.
        // Tests compare the returned positions to prove the order of execution.
        var lines = Harness.Logs.Lines;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Text == text) return i;
        return -1;
    }

    public void Dispose()
    {
        // The engine is shut down before the statics are reset, so nothing it does while closing
        // can leave state behind for the next test.
        Harness.Dispose();
        StaticState.ResetAll();
    }
}
