/*
 * Gives a test a phone that runs over folders of its own, filled with a small story and a home
 * configuration. The constructor makes the folders, writes the documents and builds the settings
 * that point at them, and then starts the first engine. LoadHome brings up the home scene, and
 * Step plays frames. NewEngine may be called again to start over on the same files, and Dispose
 * ends the engine before it deletes the folders.
 */
using Quillon.Engine;

namespace Quillon.Tests.Core;

/// <summary>A game engine over temporary resource and save folders, with small content documents written by the
/// test, booted into the home scene.</summary>
public sealed class WrittenContentPhoneFixture : IDisposable
{
    /// <summary>
    /// The dialogueID of a contact or a mail matches the id of an entry in dialogues, so change
    /// both ends together.
    /// </summary>
    public const string EnglishContent = """
    {
      "version": 3,
      "dialogues": [
        { "id": "chats.amy", "conversations": [ { "tags": "main", "senderMessages": [
            { "message": "hi", "time": 3600000 }, { "message": "later" } ] } ] },
        { "id": "mail.first", "conversations": [] },
        { "id": "mail.second", "conversations": [] }
      ],
      "chats": { "contacts": [ { "dialogueID": "chats.amy", "name": "Amy" } ] },
      "mail": { "mails": [ { "name": "First", "subject": "One", "dialogueID": "mail.first" },
                           { "name": "Second", "subject": "Two", "dialogueID": "mail.second" } ] },
      "harlow": {
        "clues": [ { "id": "c1", "name": "Knife", "description": "Sharp", "isUnlocked": true },
                   { "id": "c2", "name": "Note", "description": "Torn" } ],
        "unlocks": [ { "id": "unlock1", "status": "hidden" } ],
        "folders": [ { "id": "f1", "name": "Case", "hintText": "Look" } ]
      },
      "browser": { "pages": [ { "url": "surfer://404", "name": "Lost", "title": "Not found" } ],
                   "pageInfo": [ { "url": "own://page", "pagePath": "surfer/webpages/Own" } ] },
      "gallery": { "media": [ { "name": "IMG_1", "album": "Camera", "caption": "Beach" } ] },
      "phoneModel": { "menus": [] }
    }
    """;

    /// <summary>
    /// The home screen's app list is a document apart from the story, whose own phoneModel has no
    /// menus.
    /// </summary>
    public const string PhoneConfig = """
    { "menus": [ { "availableApps": [ { "name": "Chats", "isInstalled": true } ] } ] }
    """;

    private readonly string root;

    public WrittenContentPhoneFixture(DevicePlatform platform = DevicePlatform.Linux, bool debugBuild = true, bool writeEnglish = true)
    {
        // A new GUID per fixture keeps two of them out of each other's files.
        root = Path.Combine(Path.GetTempPath(), "quillon-core", Guid.NewGuid().ToString("N"));
        Resources = Path.Combine(root, "resources");
        Persistent = Path.Combine(root, "persistent");
        Directory.CreateDirectory(Path.Combine(Resources, "Localization"));
        Directory.CreateDirectory(Path.Combine(Resources, "content", "phone"));
        Directory.CreateDirectory(Persistent);
        if (writeEnglish) WriteResource("Localization/PhoneDatabase_EN", EnglishContent);
        WriteResource("content/phone/config", PhoneConfig);
        Settings = new EngineSettings
        {
            Platform = platform,
            IsDebugBuild = debugBuild,
            LogEnabled = true,
            PersistentDataPath = Persistent,
            ResourcesPath = Resources,
            RethrowExceptions = true,
            RandomSeed = 7,
        };
        NewEngine();
    }

    public string Resources { get; }
    public string Persistent { get; }
    public EngineSettings Settings { get; }
    public GameEngine Engine { get; private set; } = null!;

    /// <summary>A new run over the same folders: fresh engine and statics, as after restarting the program.</summary>
    public void NewEngine()
    {
        // Engine is still null when the constructor makes the first call, whatever its declared
        // type says.
        Engine?.Dispose();
        Engine = new GameEngine(Settings);
        // Only memory starts over here. The persistent folder is left alone, so the new run finds
        // what the last one saved.
        StaticState.ResetAll();
        GameScenes.Register(Engine);
    }

    public void WriteResource(string path, string json) =>
        File.WriteAllText(Path.Combine(Resources, path + ".json"), json);

    public bool SaveExists(string name) => File.Exists(Path.Combine(Persistent, name));

    /// <summary>Loads the home scene and steps until it is built and started.</summary>
    public void LoadHome()
    {
        var op = Engine.Scenes.Load(PhoneMenuScene.Name);
        // Loading moves on with the frames, so it is stepped, with 10 frames as the limit that
        // keeps a stuck load from hanging the test.
        for (int i = 0; i < 10 && !op.IsDone; i++) Step();
        Assert.False(op.Failed);
        Step();
    }

    /// <summary>
    /// Game time is fixed at 1/60 second per frame whatever the real time, so 60 frames are one
    /// second of play.
    /// </summary>
    public void Step(int frames = 1) => Engine.StepFrames(frames, 1f / 60f);

    public GameEventManager Manager => GameEventManager.instance!;

    public void Dispose()
    {
        Engine.Dispose();
        // A folder that cannot be deleted, for example because a file in it is still open, stays
        // behind instead of failing the test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
