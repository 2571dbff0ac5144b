using System.Numerics;
using Quillon.Engine;

namespace Quillon.Browser.Tests;

/// <summary>
/// Lays the game's screen out in-process, at the program's screen size, to learn where something is: the layout is
/// deterministic, so the program in the browser shows it in the same place.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>The screen-space centre (origin bottom-left) of the home screen's icon for an app.</summary>
    public static Vector2 HomeIconCenter(string app)
    {
        var data = Path.Combine(Path.GetTempPath(), "quillon-browser-layout", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var engine = new GameEngine(new EngineSettings { PersistentDataPath = data, RandomSeed = 1 });
            StaticState.ResetAll();
            GameScenes.Register(engine);
            engine.Scenes.Load(PhoneMenuScene.Name);
            for (int i = 0; i < 120; i++)
            {
                engine.Step(1f / 60f);
                var icon = PhoneMenuManager.instance?.appButtons.Find(b => b.Object.Name == app);
                if (icon != null && i > 10) return icon.Object.Placement.WorldRect.Center;
            }
            throw new InvalidOperationException($"The home screen listed no icon for {app}.");
        }
        finally
        {
            StaticState.ResetAll();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
