using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A frame of the opening's self-destruct countdown on a new game's home scene: the timer's text, the tick sound
/// once a second and the red screen over the pad. The timer is wound back before it ends, so every measured frame
/// is a countdown frame. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class OpeningBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;
    private IntroLockSequence opening = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, ScreenWidth = 540, ScreenHeight = 960,
        }, "quillon-opening-bench", FrameTime, out data, passOpening: false);
        opening = PhoneMenuManager.instance?.introScreen?.Get<IntroLockSequence>()
            ?? throw new InvalidOperationException("The home scene has no opening.");
        // The third rejection: the countdown begins.
        opening.attempts = 1;
        opening.CheckLine();
        engine.StepFrames(30, FrameTime);
        if (!opening.attemptDoOnce || opening.selfDestructDone) throw new InvalidOperationException("The countdown did not start.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark]
    public void CountdownFrame()
    {
        if (opening.selfDestructTimer < 2) opening.selfDestructTimer = IntroLockSequence.StartTimer;
        engine.Step(FrameTime);
    }
}
