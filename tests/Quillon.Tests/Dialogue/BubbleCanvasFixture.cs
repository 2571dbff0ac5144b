/*
 * Gives each bubble test a private engine and canvas, and drives time by hand instead of by the
 * clock. The constructor builds everything, Child adds objects, Advance runs frames, and the
 * owning test must call Dispose to shut the engine down.
 */
using Quillon.Engine;

namespace Quillon.Tests.Dialogue;

/// <summary>An engine with one screen canvas for the bubble widgets, stepped in 10 ms frames.</summary>
internal sealed class BubbleCanvasFixture : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-bubbles", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Advance rounds to the nearest whole number of these steps: 0.71 runs 71 frames, and a time
    /// well under 0.005 runs none.
    /// </summary>
    public const float Frame = 0.01f;

    public BubbleCanvasFixture(DevicePlatform platform = DevicePlatform.Linux)
    {
        Directory.CreateDirectory(root);
        Engine = new GameEngine(new EngineSettings
        {
            PersistentDataPath = root,
            RethrowExceptions = true,
            RandomSeed = 3,
            Platform = platform,
        });
        // Statics are cleared before the canvas exists, so screen instances set by an earlier test
        // do not leak in.
        StaticState.ResetAll();
        Canvas = Engine.Scenes.Active.AddCanvas("Chats", 1);
    }

    public GameEngine Engine { get; }
    public SceneObject Canvas { get; }

    public SceneObject Child(SceneObject parent, string name, bool graphic = false)
    {
        var o = parent.AddChild(name);
        if (graphic) o.Add<Image>();
        return o;
    }

    /// <summary>Steps whole frames for about <paramref name="seconds"/>.</summary>
    public void Advance(float seconds) => Engine.StepFrames((int)MathF.Round(seconds / Frame), Frame);

    public void Dispose()
    {
        // The engine goes first, because it works in this folder. An IOException from the delete
        // is swallowed so that leftover files do not fail a test.
        Engine.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
