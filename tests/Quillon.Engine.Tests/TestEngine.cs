/*
 * Builds engines from fixed settings for tests. The GUID-named data folder keeps one engine's
 * saved state from another's, and the default 1080 by 1920 screen puts its centre at (540, 960).
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests;

/// <summary>A fresh engine for one test, rethrowing what a frame catches.</summary>
public static class TestEngine
{
    public static GameEngine Create(int width = 1080, int height = 1920, int seed = 1234)
    {
        var settings = new EngineSettings
        {
            ScreenWidth = width,
            ScreenHeight = height,
            RandomSeed = seed,
            RethrowExceptions = true,
            LogEnabled = true,
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "quillon-tests", Guid.NewGuid().ToString("N")),
        };
        return new GameEngine(settings);
    }
}
