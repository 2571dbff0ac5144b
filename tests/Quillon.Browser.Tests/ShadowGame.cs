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

    public ShadowGame()
    {
        data = Path.Combine(Path.GetTempPath(), "quillon-browser-shadow", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        engine = new GameEngine(new EngineSettings { PersistentDataPath = data, RandomSeed = 1 });
        StaticState.ResetAll();
        GameScenes.Register(engine);
        engine.Scenes.Load(GameScenes.ProgramStartScene);
        renderer = engine.System<Renderer>();
    }

    public int ScreenWidth => engine.Settings.ScreenWidth;
    public int ScreenHeight => engine.Settings.ScreenHeight;

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += FrameTime) engine.Step(FrameTime);
    }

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

    public void Tap(Vector2 at)
    {
        engine.Input.PointerDown(at);
        engine.Step(FrameTime);
        engine.Input.PointerUp(at);
        engine.Step(FrameTime);
    }

    /// <summary>The screen as it is now, as a PNG.</summary>
    public byte[] Picture()
    {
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
