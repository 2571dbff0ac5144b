using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Settings;

/// <summary>A small menu scene for the settings screen: the menu script with its music, the audio service, the
/// cloud save and achievement services, the settings screen, and buttons that open it and start a game.</summary>
public static class SettingsFixtureScene
{
    public const string Name = GoogleSaveManager.MenuSceneName;

    public static void Build(Scene scene)
    {
        var canvas = scene.AddCanvas("MenuCanvas");
        var menuObject = canvas.AddChild("Menu");
        menuObject.Placement.Stretch();
        var menu = menuObject.Add<QuillonMenuScript>();
        var music = menuObject.AddChild("MenuMusic");
        menu.myAudioSource = music.Add<AudioSource>();
        music.Add<QuillonMenuAudio>();

        MediaManager.Create(scene, scene.AddCanvas("SubtitleCanvas", sortingOrder: 11));
        scene.CreateObject("GoogleSaveManager").Add<GoogleSaveManager>();
        scene.CreateObject("AchievementManager").Add<AchievementManager>();

        Button(canvas, "OpenSettings", new Vector2(0, 300), menu.OpenSetting);
        Button(canvas, "Play", new Vector2(0, 100), () => scene.Engine.Scenes.Load(PhoneMenuScene.Name));
        SettingsPanel.Build(canvas);
    }

    private static void Button(SceneObject parent, string name, Vector2 at, Action click)
    {
        var o = parent.AddChild(name);
        var p = o.Placement;
        p.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        p.SizeDelta = new Vector2(300, 100);
        p.AnchoredPosition = at;
        o.Add<Image>();
        o.Add<Button>().AddListener(click);
        var label = o.AddChild("Text").Add<Label>();
        label.Object.Placement.Stretch();
        label.Text = name;
    }
}

/// <summary>A run of the game over a persistent folder the test chooses, so that a second run can read what the
/// first stored; it starts in the fixture menu unless told otherwise.</summary>
public sealed class SettingsGame : IDisposable
{
    public const float FrameTime = 1f / 30f;

    public SettingsGame(string persistent, DevicePlatform platform = DevicePlatform.Linux, string? firstScene = SettingsFixtureScene.Name,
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
        Engine.Scenes.Register(SettingsFixtureScene.Name, SettingsFixtureScene.Build);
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

    public const string Panel = "MenuCanvas/SettingPanel";
    public const string Rows = Panel + "/Window/Rows";

    /// <summary>The path of a choice row's arrow or value: "Visual/VideoQuality" or "Game/Language".</summary>
    public static string Row(string row, string part) => Rows + "/" + row + "/" + part;

    public string ValueOf(string row) => Find(Row(row, "Value")).Get<Label>()!.Text;

    public void OpenSettings()
    {
        Tap("MenuCanvas/OpenSettings");
        RunFor(0.5f);
        Assert.True(Find(Panel).ActiveSelf);
    }

    public void Dispose() => Engine.Dispose();
}
