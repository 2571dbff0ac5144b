using System.Collections;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>The cost of one frame of a busy scene: many updating behaviours and many waiting routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int UpdatingBehaviours = 10_000;
    private const int RunningRoutines = 1_000;
    private const int Tweens = 1_000;
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false });
        var root = new SceneObject("Bench");
        for (int i = 0; i < UpdatingBehaviours; i++) root.AddChild("Updating").Add<Spinner>();
        for (int i = 0; i < RunningRoutines; i++)
        {
            var b = root.AddChild("Waiting").Add<Idle>();
            // Staggered so that routines come off their waits on different frames, as they would in play.
            b.Run(Pulse(0.05f + 0.001f * (i % 50)));
        }
        AddTweens(root, Tweens);
        // Past the first frames: starts have run and the lists have settled.
        engine.StepFrames(10, FrameTime);
    }

    /// <summary>Endless yoyo moves, so the tween count stays the same however long the benchmark runs.</summary>
    private static void AddTweens(SceneObject root, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = root.AddChild("Tweened" + i).Placement;
            p.MoveTo(new System.Numerics.Vector2(100 + i % 7, 40), 0.5f + 0.01f * (i % 30))
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopKind.Yoyo);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(FrameTime);

    private static IEnumerator Pulse(float seconds)
    {
        // One wait object reused: the benchmark measures the engine's cost, not the routine's own allocations.
        var wait = Wait.Seconds(seconds);
        while (true)
        {
            yield return wait;
            yield return null;
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void OnUpdate()
        {
            angle += 90f * FrameTime;
            if (angle >= 360f) angle -= 360f;
        }
    }

    private sealed class Idle : Behaviour { }
}
