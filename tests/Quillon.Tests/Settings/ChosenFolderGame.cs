using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Settings;

/// <summary>A scene holding only the settings service, for what the service does on its own before any menu
/// writes its defaults.</summary>
public static class SettingsServiceScene
{
    public const string Name = "SettingsServiceOnly";

    public static void Build(Scene scene) => scene.CreateObject("SettingManager").Add<SettingManager>();
}

/// <summary>Tests whose runs share one persistent folder of their own, deleted once the test is over.</summary>
public abstract class KeptFolderTests : IDisposable
{
    protected readonly string folder = ChosenFolderGame.NewFolder();

    public void Dispose()
    {
        ChosenFolderGame.DeleteFolder(folder);
        GC.SuppressFinalize(this);
    }
}

/// <summary>A run of the game over a persistent folder the test chooses, so that a second run can read what the
/// first stored; it starts in the main menu unless told otherwise.</summary>
public sealed class ChosenFolderGame : IDisposable
{
    public const float FrameTime = 1f / 30f;

    public ChosenFolderGame(string persistent, DevicePlatform platform = DevicePlatform.Linux, string? firstScene = QuillonMenuScene.Name,
        Action<EngineSettings>? setup = null, Action<GameEngine>? beforeLoad = null)
    {
        Harness = GameHarness.Boot(new HarnessOptions
        {
            Platform = platform,
            PersistentPath = persistent,
            FrameTime = FrameTime,
            RandomSeed = 99,
            Configure = settings =>
            {
                settings.SystemMemoryMB = 4096;
                setup?.Invoke(settings);
            },
            RegisterScenes = engine =>
            {
                GameScenes.Register(engine);
                engine.Scenes.Register(SettingsServiceScene.Name, SettingsServiceScene.Build);
                engine.Scenes.Register(GoogleSaveManager.CloudLoaderSceneName, GoogleSaveManager.BuildCloudLoaderScene);
                beforeLoad?.Invoke(engine);
            },
            FirstScene = firstScene,
        });
        if (firstScene != null) Step(2);
    }

    /// <summary>A fresh temporary folder; the caller deletes it with <see cref="DeleteFolder"/>.</summary>
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "quillon-settings", Guid.NewGuid().ToString("N"));

    public static void DeleteFolder(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    public GameHarness Harness { get; }
    public GameEngine Engine => Harness.Engine;
    public string Persistent => Harness.PersistentPath;
    public PreferenceStore Prefs => Engine.Service<PreferenceStore>();
    public QuillonMenuScript Menu => Engine.FindOfType<QuillonMenuScript>(includeHidden: true)!;

    public void Load(string scene)
    {
        var op = Engine.Scenes.Load(scene);
        Harness.RunUntil(() => op.IsDone, 1f, $"scene '{scene}' to load");
        Assert.False(op.Failed, $"scene '{scene}' did not load");
        Step(2);
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void RunFor(float seconds) => Harness.RunFor(seconds);

    /// <summary>The menu's screens: its entries, the settings panel and its questions.</summary>
    public MenuDriver Screens => Harness.Menu;

    public void Tap(SceneObject target) => Harness.Tap(target);

    /// <summary>Taps a choice row's arrow ("Previous", "Next") of a section's row ("Game/Language").</summary>
    public void Tap(string row, string arrow) => Tap(Screens.SettingsControl(row, arrow));

    public string ValueOf(string row) => Screens.SettingValue(row);

    public void OpenSettings()
    {
        Harness.Menu.ReachEntries();
        Tap(Screens.Entry("Settings"));
        RunFor(0.5f);
        Assert.True(Screens.SettingsPanel.ActiveSelf);
    }

    /// <summary>Starts a new game from the menu's entry and waits until the home scene runs.</summary>
    public void StartNewGame() => Harness.Menu.StartNewGame();

    public void Dispose() => Harness.Dispose();
}
