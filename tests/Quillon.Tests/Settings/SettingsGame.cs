using Quillon.Engine;

namespace Quillon.Tests.Settings;

/// <summary>A scene holding only the settings service, for what the service does on its own before any menu
/// writes its defaults.</summary>
public static class SettingsServiceScene
{
    public const string Name = "SettingsServiceOnly";

    public static void Build(Scene scene) => scene.CreateObject("SettingManager").Add<SettingManager>();
}

/// <summary>A run of the game over a persistent folder the test chooses, so that a second run can read what the
/// first stored; it starts in the main menu unless told otherwise.</summary>
public sealed class SettingsGame : IDisposable
{
    public const float FrameTime = 1f / 30f;

    public SettingsGame(string persistent, DevicePlatform platform = DevicePlatform.Linux, string? firstScene = QuillonMenuScene.Name,
        Action<EngineSettings>? setup = null, Action<GameEngine>? beforeLoad = null)
    {
        Persistent = persistent;
        Directory.CreateDirectory(persistent);
        var settings = new EngineSettings
        {
            Platform = platform,
            PersistentDataPath = persistent,
            ResourcesPath = EngineSettings.FindBesideApp("resources"),
            StreamingAssetsPath = EngineSettings.FindBesideApp("streaming"),
            RethrowExceptions = true,
            LogEnabled = true,
            RandomSeed = 99,
            SystemMemoryMB = 4096,
        };
        setup?.Invoke(settings);
        Engine = new GameEngine(settings);
        StaticState.ResetAll();
        GameScenes.Register(Engine);
        Engine.Scenes.Register(SettingsServiceScene.Name, SettingsServiceScene.Build);
        Engine.Scenes.Register(GoogleSaveManager.CloudLoaderSceneName, GoogleSaveManager.BuildCloudLoaderScene);
        beforeLoad?.Invoke(Engine);
        if (firstScene != null) Load(firstScene);
        else Step();
    }

    /// <summary>A fresh temporary folder; the caller deletes it with <see cref="DeleteFolder"/>.</summary>
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "quillon-settings", Guid.NewGuid().ToString("N"));

    public static void DeleteFolder(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    public GameEngine Engine { get; }
    public string Persistent { get; }
    public PreferenceStore Prefs => Engine.Service<PreferenceStore>();
    public QuillonMenuScript Menu => Engine.FindOfType<QuillonMenuScript>(includeHidden: true)!;

    public void Load(string scene)
    {
        var op = Engine.Scenes.Load(scene);
        for (int i = 0; i < 30 && !op.IsDone; i++) Step();
        Assert.True(op.IsDone && !op.Failed, $"scene '{scene}' did not load");
        Step(2);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameTime);
    }

    public void RunFor(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));

    public SceneObject Find(string path)
    {
        foreach (var scene in Engine.Scenes.Loaded)
            if (scene.Find(path) is { } found) return found;
        return Engine.Scenes.Persistent.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at '{path}'");
    }

    public void Tap(string path)
    {
        var target = Find(path);
        Assert.True(target.ActiveInHierarchy, $"'{path}' is not shown");
        var at = target.Placement.WorldRect.Center;
        Engine.Input.PointerDown(at);
        Step();
        Engine.Input.PointerUp(at);
        Step();
    }

    public const string MenuRoot = "MenuCanvas/Menu";
    public const string Entries = MenuRoot + "/MenuParent/MenuFrame/Entries";
    public const string Panel = MenuRoot + "/SettingPanel";
    public const string Restart = MenuRoot + "/SettingRestart";
    public const string Rows = Panel + "/Window/Rows";

    /// <summary>The path of a choice row's arrow or value: "Visual/VideoQuality" or "Game/Language".</summary>
    public static string Row(string row, string part) => Rows + "/" + row + "/" + part;

    public string ValueOf(string row) => Find(Row(row, "Value")).Get<Label>()!.Text;

    /// <summary>Plays the menu up to its entries as a player would: on a first start English and consent are
    /// chosen, then the intro runs (its videos are missing here, so it only waits out the audio notice).</summary>
    public void ReachMenu()
    {
        if (Shown(MenuRoot + "/FirstLanguage"))
        {
            Tap(MenuRoot + "/FirstLanguage/EN");
            RunFor(0.7f);
        }
        if (Shown(MenuRoot + "/PrivacyScreen"))
        {
            Tap(MenuRoot + "/PrivacyScreen/Accept");
            RunFor(0.4f);
        }
        for (int i = 0; i < 300 && Menu.currentVidCounter != 3; i++) Step();
        Assert.True(Menu.currentVidCounter == 3, "the intro did not reach the menu");
        var entries = Find(Entries).Get<CanvasGroup>()!;
        for (int i = 0; i < 150 && entries.Alpha < 1; i++) Step();
    }

    private bool Shown(string path)
    {
        foreach (var scene in Engine.Scenes.Loaded)
            if (scene.Find(path) is { } found) return found.ActiveInHierarchy;
        return false;
    }

    public void OpenSettings()
    {
        ReachMenu();
        Tap(Entries + "/Settings");
        RunFor(0.5f);
        Assert.True(Find(Panel).ActiveSelf);
    }

    /// <summary>Starts a new game from the menu's entry and waits until the home scene runs.</summary>
    public void StartNewGame()
    {
        ReachMenu();
        Tap(Entries + "/NewGame");
        for (int i = 0; i < 150 && Engine.Scenes.Active?.Name != PhoneMenuScene.Name; i++) Step();
        Assert.Equal(PhoneMenuScene.Name, Engine.Scenes.Active?.Name);
        Step(2);
    }

    public void Dispose() => Engine.Dispose();
}
