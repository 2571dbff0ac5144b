using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>
/// Plays the game the way a player would: boots an engine with a clean persistent folder, steps its clock a fixed
/// frame at a time, and reads and touches the screen through its text dump. Every failure carries the screen.
/// </summary>
public sealed partial class GameHarness : IDisposable
{
    private const int BootFrameLimit = 30;

    private bool disposed;

    private GameHarness(HarnessOptions options, GameEngine engine, string persistentPath, bool ownsFolder)
    {
        Options = options;
        Engine = engine;
        PersistentPath = persistentPath;
        this.ownsFolder = ownsFolder;
    }

    private readonly bool ownsFolder;

    public HarnessOptions Options { get; }
    public GameEngine Engine { get; }

    /// <summary>This run's persistent folder; deleted with the harness unless the test gave it.</summary>
    public string PersistentPath { get; }

    /// <summary>How many save files ("save", "save1", ...) the run's folder holds.</summary>
    public int SaveFileCount =>
        Directory.GetFiles(PersistentPath).Count(f => Path.GetFileName(f).StartsWith("save", StringComparison.Ordinal));

    public float FrameTime => Options.FrameTime;
    public LogBook Logs => Engine.Logs;

    /// <summary>What the screen shows now, one numbered line per item.</summary>
    public string Screen => ScreenDump.Capture(Engine).ToText();

    public ScreenDump ScreenItems => ScreenDump.Capture(Engine);

    /// <summary>Boots a run: fresh engine and folder, statics reset, scenes registered, and the first scene loaded.</summary>
    public static GameHarness Boot(HarnessOptions? options = null)
    {
        options ??= new HarnessOptions();
        if (!(options.FrameTime > 0)) throw new ArgumentOutOfRangeException(nameof(options), "The frame time must be positive.");

        var persistent = options.PersistentPath ?? Path.Combine(Path.GetTempPath(), "quillon-harness", Guid.NewGuid().ToString("N"));
        if (!options.FreshInstall) Directory.CreateDirectory(persistent);
        var settings = new EngineSettings
        {
            Platform = options.Platform,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            RandomSeed = options.RandomSeed,
            DeviceTime = options.DeviceTime,
            PersistentDataPath = persistent,
            ResourcesPath = EngineSettings.FindBesideApp("resources"),
            StreamingAssetsPath = EngineSettings.FindBesideApp("streaming"),
            RethrowExceptions = true,
            // The game plays its debug flavour whatever the test build: a release build would switch the log off.
            IsDebugBuild = true,
            LogEnabled = true,
        };
        options.Configure?.Invoke(settings);
        var engine = new GameEngine(settings);
        var harness = new GameHarness(options, engine, persistent, ownsFolder: options.PersistentPath is null);
        try
        {
            StaticState.ResetAll();
            options.RegisterScenes?.Invoke(engine);
            harness.LoadFirstScene();
            harness.PassNewGameStart();
        }
        catch
        {
            harness.Dispose();
            throw;
        }
        Shots.Booted(harness);
        return harness;
    }

    /// <summary>Where a new game's opening shows, passes it and the character select the quick way, unless the run
    /// asks to meet them (<see cref="HarnessOptions.PassOpening"/>).</summary>
    public void PassNewGameStart()
    {
        if (!Options.PassOpening || !Opening.Showing) return;
        double from = Engine.Clock.Time;
        Opening.PassQuickly();
        OpeningSeconds += (float)(Engine.Clock.Time - from);
    }

    /// <summary>Seconds of game time the quick pass of the opening and character select took: a test that times
    /// something from the game's start adds them to what it waited.</summary>
    public float OpeningSeconds { get; private set; }

    private void LoadFirstScene()
    {
        var name = Options.FirstScene;
        if (name is null)
        {
            Step();
            return;
        }
        var op = Engine.Scenes.Load(name);
        for (int i = 0; i < BootFrameLimit && !op.IsDone; i++) Step();
        if (!op.IsDone || op.Failed)
            throw new HarnessException($"The first scene '{name}' did not load.", Screen);
    }

    // ---- time ----

    /// <summary>Steps whole frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Options.FrameTime);
    }

    /// <summary>Steps as many frames as cover <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame) and returns the seconds
    /// it took; throws with the screen when <paramref name="seconds"/> pass first, naming <paramref name="waitingFor"/>
    /// when given.</summary>
    public float RunUntil(Func<bool> condition, float seconds, string? waitingFor = null)
    {
        int limit = FramesFor(seconds);
        for (int frame = 0; ; frame++)
        {
            if (condition()) return frame * Options.FrameTime;
            if (frame >= limit) break;
            Step();
        }
        throw new HarnessException(waitingFor is null
            ? $"The condition did not hold within {seconds:0.###} s."
            : $"Waited {seconds:0.###} s for {waitingFor}, in vain.", Screen);
    }

    private int FramesFor(float seconds)
    {
        if (!(seconds > 0)) return 0;
        // The slack absorbs rounding so a time that is a whole number of frames is not stepped one frame long.
        return (int)Math.Ceiling(seconds / Options.FrameTime - 1e-4);
    }

    // ---- looking ----

    /// <summary>An object by path from a scene root ("Canvas/Panel/Send"), in any loaded scene, active or not.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var scene in Engine.Scenes.Loaded)
        {
            var found = scene.Find(path);
            if (found is not null) return found;
        }
        return Engine.Scenes.Persistent.Find(path);
    }

    /// <summary>The object, unless it is missing or destroyed: then the step fails saying what was missing.</summary>
    public T Require<T>(T? o, string missing) where T : EngineObject =>
        LiveObjects.Live(o) ?? throw new HarnessException(missing, Screen);

    /// <summary>The screen item whose text is <paramref name="text"/>, else the first that contains it, topmost first.</summary>
    public ScreenItem? FindText(string text) => ScreenItems.FindText(text);

    /// <summary>Saves the screen as <c>name.png</c> in the folder <see cref="Shots.Variable"/> names, to be looked
    /// at; does nothing when it is unset.</summary>
    public void Shot(string name)
    {
        var folder = Shots.Folder;
        if (folder is null) return;
        var renderer = Engine.System<Renderer>();
        renderer.Draw();
        renderer.CapturePng(Path.Combine(folder, name + ".png"));
    }

    // ---- touching ----

    /// <summary>Taps what shows exactly that text, else the object at that path, else what contains that text.</summary>
    public void Tap(string textOrPath)
    {
        var dump = ScreenItems;
        var target = FindExact(dump, textOrPath)?.Object ?? Find(textOrPath) ?? dump.FindText(textOrPath)?.Object;
        if (target is null)
            throw new HarnessException($"Nothing to tap: no screen text or object path matches '{textOrPath}'.", dump.ToText());
        Tap(target);
    }

    private static ScreenItem? FindExact(ScreenDump dump, string text)
    {
        foreach (var item in dump)
            if (item.Text == text) return item;
        return null;
    }

    /// <summary>Taps the centre of an object's rectangle on screen.</summary>
    public void Tap(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsAlive || !target.ActiveInHierarchy)
            throw new HarnessException($"Cannot tap '{target.Path}': it is not active.", Screen);
        TapAt(target.Placement.WorldRect.Center);
    }

    /// <summary>Pointer down at a screen point for one frame, then up for one frame.</summary>
    public void TapAt(Vector2 at)
    {
        Engine.Input.PointerDown(at);
        Step();
        Engine.Input.PointerUp(at);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves a step each frame for <paramref name="seconds"/>, and lets
    /// go at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        Engine.Input.PointerDown(from);
        Step();
        int frames = Math.Max(1, FramesFor(seconds));
        for (int i = 1; i <= frames; i++)
        {
            Engine.Input.PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        Engine.Input.PointerUp(to);
        Step();
    }

    /// <summary>Turns the wheel at a screen point for one frame.</summary>
    public void Scroll(Vector2 at, Vector2 delta)
    {
        Engine.Input.Wheel(at, delta);
        Step();
    }

    /// <summary>Types text in one frame.</summary>
    public void Type(string text)
    {
        Engine.Input.TypeText(text);
        Step();
    }

    /// <summary>Key down for one frame, then up for one frame.</summary>
    public void Press(Key key)
    {
        Engine.Input.KeyDown(key);
        Step();
        Engine.Input.KeyUp(key);
        Step();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Shots.Disposing(this);
        Engine.Dispose();
        if (!ownsFolder) return;
        try
        {
            if (Directory.Exists(PersistentPath)) Directory.Delete(PersistentPath, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still held open must not fail the test that owned it; the temporary folder is swept by the OS.
        }
    }
}
