/*
 * Measures one frame of the rolling credits: the setup starts the phone, ends the game through the
 * shell and steps 240 frames, four seconds of game time, before measuring begins.
 */
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>A frame of the credits roll scrolling over the ending's black, its rows faded in. It should allocate
/// nothing.</summary>
[MemoryDiagnoser]
public class CreditsBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-credits-bench", FrameTime, out data);
        var shell = CameraController.instance ?? throw new InvalidOperationException("No shell runs.");
        shell.EndGame();
        engine.StepFrames(240, FrameTime);
        // The pattern also fails on a null instance or a hidden panel, so the setup stops unless
        // the panel is shown and ScrollAnim is running.
        if (CreditSpawnScript.instance is not { creditPanel.ActiveSelf: true } credits || !credits.IsRunning(nameof(CreditSpawnScript.ScrollAnim)))
            throw new InvalidOperationException("The credits do not roll.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark]
    public void RollFrame() => engine.StepFrames(1, FrameTime);
}
