using System.Numerics;
using Quillon.Engine;

namespace Quillon.Browser.Tests;

/// <summary>
/// The same game run in-process beside the program, from the same first scene, at the program's screen size. It
/// tells where to click (its layout is the program's) and what the page should show before a click, and it is
/// touched wherever the page is, so it walks the same road.
/// </summary>
internal sealed class ShadowGame : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly string data;
    private readonly GameEngine engine;
    private readonly Renderer renderer;
    private readonly PlayerController.GamePlatform scheme;

    /// <param name="savedData">A data folder to start from (copied, so the original stays as it is); none starts
    /// as a first run.</param>
    /// <param name="platform">The platform played as, as the program's <c>--platform</c>; none plays as the
    /// program's default.</param>
    /// <param name="scene">The first scene, as the program's <c>--scene</c>; none opens the program's own.</param>
    /// <param name="ending">The ending the first menu's win panel shows, as the program's <c>--ending</c>; 0 none.</param>
    public ShadowGame(string? savedData = null, DevicePlatform? platform = null, string? scene = null, int ending = 0)
    {
        data = Path.Combine(Path.GetTempPath(), "quillon-browser-shadow", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (savedData != null) DataFolders.Copy(savedData, data);
        var settings = new EngineSettings { PersistentDataPath = data, RandomSeed = 1 };
        if (platform is { } p) settings.Platform = p;
        engine = new GameEngine(settings);
        scheme = PlayerController.SchemeOf(settings.Platform);
        StaticState.ResetAll();
        GameScenes.Register(engine);
        if (ending > 0) MenuNavigation.myMainMenu = ending;
        engine.Scenes.Load(scene ?? GameScenes.ProgramStartScene);
        renderer = engine.System<Renderer>();
        // Its videos show the frame of its own clock, as the program's show theirs.
        engine.Service<VideoDecoding>().WaitForFrames = true;
    }

    public string DataPath => data;
    public int ScreenWidth => engine.Settings.ScreenWidth;
    public int ScreenHeight => engine.Settings.ScreenHeight;

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += FrameTime) engine.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; false when it did not within that much game time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += FrameTime)
        {
            if (condition()) return true;
            engine.Step(FrameTime);
        }
        return condition();
    }

    public string ScreenText() => ScreenDump.Capture(engine).ToText();

    /// <summary>The object at that path in any loaded scene or the persistent one, or none.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var scene in engine.Scenes.Loaded)
            if (scene.Find(path) is { } found) return found;
        return engine.Scenes.Persistent.Find(path);
    }

    /// <summary>What shows that text now, if anything.</summary>
    public ScreenItem? ScreenItems(string text) => ScreenDump.Capture(engine).FindText(text);

    /// <summary>Steps until something shows that text and returns its centre in screen space (origin bottom-left).</summary>
    public Vector2 Locate(string text, float seconds = 20)
    {
        for (float t = 0; t < seconds; t += FrameTime)
        {
            var item = ScreenDump.Capture(engine).FindText(text);
            if (item is not null && item.Object.ActiveInHierarchy)
            {
                // A moment more, so that what slides or fades in has come to rest.
                Run(1f);
                return item.Object.Placement.WorldRect.Center;
            }
            engine.Step(FrameTime);
        }
        throw new InvalidOperationException($"The game showed no '{text}':\n{ScreenDump.Capture(engine).ToText()}");
    }

    /// <summary>Steps until the home screen lists an app's icon and returns its centre.</summary>
    public Vector2 LocateHomeIcon(string app, float seconds = 20)
    {
        for (float t = 0; t < seconds; t += FrameTime)
        {
            var icon = PhoneMenuManager.instance?.appButtons.Find(b => b.Object.Name == app);
            if (icon != null && icon.Object.ActiveInHierarchy)
            {
                // The home screen fades in from black after a new game.
                Run(4f);
                return icon.Object.Placement.WorldRect.Center;
            }
            engine.Step(FrameTime);
        }
        throw new InvalidOperationException($"The home screen listed no icon for {app}.");
    }

    /// <summary>Steps until the open chat offers a reply and returns its send button's centre.</summary>
    public Vector2 LocateSendButton(float seconds = 10) =>
        LocateSend(() => ChatsAppController.instance is { SendIsLive: true } chat ? chat.sendMessagePanel : null, "The chat", seconds);

    /// <summary>Steps until the case file's owner thread offers a reply and returns its send button's centre.</summary>
    public Vector2 LocateCaseFileSend(float seconds = 20) =>
        LocateSend(() => DetectiveAppController.instance is { SendIsLive: true } file ? file.sendMessagePanel : null, "The case file", seconds);

    /// <summary>Steps until <paramref name="livePanel"/> gives a reply panel whose send button shows.</summary>
    private Vector2 LocateSend(Func<SendMessagePanelWrapper?> livePanel, string screen, float seconds)
    {
        SceneObject? button = null;
        bool live() => livePanel() is { } panel && (button = panel.Object.Find("SendButton")) is { ActiveInHierarchy: true };
        if (!RunUntil(live, seconds))
            throw new InvalidOperationException($"{screen} offered no reply:\n{ScreenText()}");
        Run(1f);
        return button!.Placement.WorldRect.Center;
    }

    /// <summary>Steps until the finale chat offers a reply with that caption, shown in full, and returns its centre.</summary>
    public Vector2 LocateFinaleReply(string caption, float seconds)
    {
        ReplyButtonWrapper? button = null;
        bool offered() => VezezoChatController.instance is { } chat && chat.Object.Get<CanvasGroup>() is { Alpha: >= 1 }
            && (button = chat.replyButtons.Find(b => b.Object.ActiveInHierarchy && b.replyText?.PlainText == caption)) is not null;
        if (!RunUntil(offered, seconds))
            throw new InvalidOperationException($"The finale offered no '{caption}':\n{ScreenText()}");
        Run(1f);
        return button!.Object.Placement.WorldRect.Center;
    }

    /// <summary>Steps until the story has nothing in progress and saves the game into <paramref name="folder"/>, as
    /// the game saves on closing an app.</summary>
    public void SaveAtRest(string folder)
    {
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        if (!RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to rest for a save.");
        events.SaveGameInstant(0);
        events.SaveData();
        DataFolders.Copy(DataPath, folder);
    }

    /// <summary>The finale's line now showing, or empty.</summary>
    public string FinaleLine => VezezoChatController.instance?.vudozaredText?.PlainText ?? "";

    /// <summary>The shell camera's analog glitch, to look at the picture with it off for a moment.</summary>
    public CameraEffect? AnalogGlitch => CameraController.instance?.analogGlitch;

    public bool KeyboardOn => ChatsAppController.instance is { isKeyboardOn: true };

    public void RunUntilShown(string text, float seconds = 20)
    {
        if (!RunUntil(() => ScreenDump.Capture(engine).FindText(text) is { Object.ActiveInHierarchy: true }, seconds))
            throw new InvalidOperationException($"The game showed no '{text}':\n{ScreenText()}");
    }

    /// <summary>A point on link <paramref name="link"/> of the rich-text label showing <paramref name="text"/>, in
    /// screen space; the label is scanned along its middle line.</summary>
    public Vector2 LocateLink(string text, string link)
    {
        Locate(text);
        var label = ScreenDump.Capture(engine).FindText(text)?.Object.Get<Label>()
            ?? throw new InvalidOperationException($"'{text}' is not a label:\n{ScreenText()}");
        var r = label.Placement.WorldRect;
        for (float x = r.X; x < r.XMax; x += 2)
            if (label.LinkAt(new Vector2(x, r.Center.Y)) == link) return new Vector2(x + 4, r.Center.Y);
        throw new InvalidOperationException($"'{text}' has no link '{link}' along its middle line.");
    }

    /// <summary>One finger pressed at the first point, moved through the others a few frames each, lifted on the last.</summary>
    public void DragThrough(params Vector2[] points)
    {
        engine.Input.PointerDown(points[0]);
        engine.Step(FrameTime);
        for (int i = 1; i < points.Length; i++)
            for (int f = 1; f <= 4; f++)
            {
                engine.Input.PointerMove(Vector2.Lerp(points[i - 1], points[i], f / 4f));
                engine.Step(FrameTime);
            }
        engine.Input.PointerUp(points[^1]);
        engine.Step(FrameTime);
    }

    public void Tap(Vector2 at)
    {
        engine.Input.PointerDown(at);
        engine.Step(FrameTime);
        engine.Input.PointerUp(at);
        engine.Step(FrameTime);
    }

    /// <summary>One finger held still at <paramref name="at"/> for that much game time, then lifted.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        engine.Input.PointerDown(at);
        engine.Step(FrameTime);
        Run(seconds);
        engine.Input.PointerUp(at);
        engine.Step(FrameTime);
    }

    /// <summary>One finger down at <paramref name="from"/>, moved to <paramref name="to"/> over
    /// <paramref name="steps"/> frames, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        engine.Input.PointerDown(from);
        engine.Step(FrameTime);
        for (int i = 1; i <= steps; i++)
        {
            engine.Input.PointerMove(Vector2.Lerp(from, to, (float)i / steps));
            engine.Step(FrameTime);
        }
        engine.Input.PointerUp(to);
        engine.Step(FrameTime);
    }

    /// <summary>The item the open Gallery folder has selected, by name.</summary>
    public string? SelectedMedia => GalleryAppController.instance?.selectedMedia?.name;

    /// <summary>Two fingers down either side of <paramref name="centre"/>, <paramref name="from"/> pixels apart,
    /// spread to <paramref name="to"/> apart over <paramref name="steps"/> frames, then lifted.</summary>
    public void Pinch(Vector2 centre, float from, float to, int steps)
    {
        engine.Input.PointerDown(centre - new Vector2(from / 2, 0), 0, 0);
        engine.Input.PointerDown(centre + new Vector2(from / 2, 0), 0, 1);
        engine.Step(FrameTime);
        for (int i = 1; i <= steps; i++)
        {
            float half = (from + (to - from) * i / steps) / 2;
            engine.Input.PointerMove(centre - new Vector2(half, 0), 0);
            engine.Input.PointerMove(centre + new Vector2(half, 0), 1);
            engine.Step(FrameTime);
        }
        engine.Input.PointerUp(centre + new Vector2(to / 2, 0), 0, 1);
        engine.Step(FrameTime);
        engine.Input.PointerUp(centre - new Vector2(to / 2, 0), 0, 0);
        engine.Step(FrameTime);
    }

    /// <summary>The viewer's zoom factor, or 0 while no viewer is open.</summary>
    public float ViewerZoom => CameraController.mediaWrapper?.imagePanelController?.Factor ?? 0;

    public void Type(string text)
    {
        engine.Input.TypeText(text);
        engine.Step(FrameTime);
    }

    /// <summary>The captions the character select is passed by, in order.</summary>
    public static readonly string[] SelectCaptions = { "Journalist", "Confirm" };

    /// <summary>Whether a new game's opening is on screen.</summary>
    public bool OpeningShows => PhoneMenuManager.instance?.introScreen is { IsAlive: true, ActiveInHierarchy: true } o
        && o.Get<IntroLockSequence>() is { ended: false };

    /// <summary>Whether the character select is on screen.</summary>
    public bool CharSelectShows => PhoneMenuManager.instance?.vozoTurnScene is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>Passes a new game's opening as a player does: three patterns drawn and rejected, the countdown, console
    /// and boot waited out, then the journalist chosen and confirmed ("Detective" is also an icon under it); returns
    /// once the character select has gone.</summary>
    public void PassOpening()
    {
        if (!RunUntil(() => OpeningShows, 20)) throw new InvalidOperationException($"The new game showed no opening:\n{ScreenText()}");
        Run(4.5f);
        var pattern = new[] { Locate("1"), Locate("5"), Locate("9") };
        for (int i = 0; i < 3; i++)
        {
            DragThrough(pattern);
            Run(1.5f);
        }
        if (!RunUntil(() => !OpeningShows && CharSelectShows, 150))
            throw new InvalidOperationException($"The opening did not hand over to the character select:\n{ScreenText()}");
        Run(2.5f);
        foreach (var caption in SelectCaptions)
        {
            Tap(Locate(caption));
            Run(1.5f);
        }
        if (!RunUntil(() => !CharSelectShows, 30)) throw new InvalidOperationException($"The character select did not end:\n{ScreenText()}");
    }

    public void Press(Key key)
    {
        engine.Input.KeyDown(key);
        engine.Step(FrameTime);
        engine.Input.KeyUp(key);
        engine.Step(FrameTime);
    }

    // ---- the console pad, by the names of the scheme in force ----

    /// <summary>The console pointer's tip in screen space (origin bottom-left).</summary>
    public Vector2 Pointer => CustomCursorScript.instance?.ScreenPosition
        ?? throw new InvalidOperationException("The game beside the test has no console pointer.");

    /// <summary>Tilts the left stick (up is positive) and leaves it there.</summary>
    public void Stick(float x, float y)
    {
        engine.Input.SetAxis(PlayerController.InputName(scheme, "LeftHorizontal"), x);
        engine.Input.SetAxis(PlayerController.InputName(scheme, "LeftVertical"), y);
    }

    /// <summary>Holds the left stick at full tilt along one axis until the pointer's tip reaches
    /// <paramref name="to"/> on it, then lets go; returns how long it was held, in game time.</summary>
    public float SteerAlong(bool horizontal, float to, float seconds = 5)
    {
        float Along() => horizontal ? Pointer.X : Pointer.Y;
        float side = MathF.Sign(to - Along()), held = 0;
        if (horizontal) Stick(side, 0); else Stick(0, side);
        while (held < seconds && MathF.Sign(to - Along()) == side)
        {
            engine.Step(FrameTime);
            held += FrameTime;
        }
        Stick(0, 0);
        engine.Step(FrameTime);
        return held;
    }

    public void PressBottomFace()
    {
        var button = PlayerController.InputName(scheme, "BottomFaceButton");
        engine.Input.ButtonDown(button);
        engine.Step(FrameTime);
        engine.Input.ButtonUp(button);
        engine.Step(FrameTime);
    }

    /// <summary>Steps until something shows that text and returns its rectangle in screen space.</summary>
    public RectF LocateBox(string text, float seconds = 20)
    {
        Locate(text, seconds);
        return ScreenDump.Capture(engine).FindText(text)!.Object.Placement.WorldRect;
    }

    /// <summary>The wheel turned at <paramref name="at"/> by that many steps, down positive as the browser counts.</summary>
    public void Wheel(Vector2 at, float stepsDown)
    {
        engine.Input.Wheel(at, new Vector2(0, -stepsDown));
        engine.Step(FrameTime);
    }

    /// <summary>The screen as it is now, as a PNG.</summary>
    public byte[] Picture()
    {
        // A video decodes at the size it is drawn: the first drawing asks for its frame, a frame later it is there.
        renderer.Draw();
        engine.Step(FrameTime);
        renderer.Draw();
        return renderer.CapturePng();
    }

    public void Dispose()
    {
        engine.Dispose();
        StaticState.ResetAll();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
