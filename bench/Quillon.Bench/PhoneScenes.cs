using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A phone started for a benchmark with an app's feed open, scrolled a little each frame back and forth over its
/// first screens: the setup and the frame the feed benchmarks share (each fills the feed's record its own way
/// between <see cref="Start"/> and <see cref="Open"/>).
/// </summary>
internal sealed class ScrolledFeed
{
    public const float FrameTime = 1f / 60f;

    private readonly string data;
    private ScrollView? feed;
    private int frame;

    public GameEngine Engine { get; }

    private ScrolledFeed(GameEngine engine, string data) => (Engine, this.data) = (engine, data);

    /// <summary>A new game's phone, past its opening, its data in a folder of its own under <paramref name="folder"/>.</summary>
    public static ScrolledFeed Start(string folder) =>
        new(ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, folder, FrameTime, out var data), data);

    /// <summary>Opens the app of scene <paramref name="scene"/> (installed first with <paramref name="install"/>),
    /// lets it settle for <paramref name="settleFrames"/>, takes its feed and warms it up with a few slow passes, so
    /// every row near the top has loaded its pictures, pooled bubbles and texts.</summary>
    public void Open(string scene, bool install, int settleFrames, Func<ScrollView?> findFeed)
    {
        if (install && PhoneMenuManager.GetAppInfo(scene) is { } app) app.isInstalled = true;
        var shell = CameraController.instance ?? throw new InvalidOperationException("No shell runs.");
        shell.Run(shell.LoadApp(scene));
        Engine.StepFrames(settleFrames, FrameTime);
        feed = findFeed() ?? throw new InvalidOperationException($"The feed of {scene} did not open.");
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>The list moved ten units, then a frame.</summary>
    public void Frame()
    {
        var content = feed!.Content!.Placement;
        float y = (frame++ % 240) < 120 ? 10 : -10;
        content.AnchoredPosition = content.AnchoredPosition + new System.Numerics.Vector2(0, y);
        Engine.Step(FrameTime);
    }

    public void Stop() => ContentFixtures.StopPhone(Engine, data);
}

/// <summary>The story's set pieces reached for a benchmark.</summary>
internal static class SetPieces
{
    /// <summary>The detective's finale: the red effect, the star gate's eight cracks (as the console's button makes
    /// them), then the merger's 38 s and more, so the finale chat has started.</summary>
    public static void ReachFinale(GameEngine engine, float frameTime)
    {
        var shell = CameraController.instance ?? throw new InvalidOperationException("No shell runs.");
        CameraController.phoneDatabase!.gameInfo!.playerType = "player.detective";
        shell.phoneStarGate = true;
        shell.Run(shell.VudozaRedEffect(), nameof(CameraController.VudozaRedEffect));
        engine.StepFrames(60, frameTime);
        var gate = shell.starGateEffect ?? throw new InvalidOperationException("No star gate.");
        for (int i = 0; i < StarGateEffect.Cracks; i++)
        {
            gate.RandomCrack();
            engine.StepFrames(6, frameTime);
        }
        engine.StepFrames(60 * 50, frameTime);
    }
}
