using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A flood of injected input: a million pointer moves, then a tap, and the frames until the tap is applied, over a
/// screen with a canvas so that each applied event is hit-tested as in play. One finger and two alternating fingers
/// fold into their latest positions; moves of ever new pointers are dropped past the move bound. Either way the queue
/// holds at most its bound, so the allocations stay the same whatever the size of the flood.
/// </summary>
[MemoryDiagnoser]
public class InputFloodBenchmark
{
    private const int Moves = 1_000_000;
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;

    [Params(1, 2, Moves)]
    public int Pointers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false });
        var canvas = engine.Scenes.Active.AddCanvas("Canvas");
        for (int i = 0; i < 20; i++) canvas.AddChild("Box" + i).Add<Image>().Color = Color.Red;
        engine.StepFrames(5, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>Injects the flood and the tap, then steps frames until the tap's release is applied; returns the
    /// frames it took.</summary>
    [Benchmark]
    public int FloodThenTap()
    {
        var input = engine.Input;
        for (int i = 0; i < Moves; i++) input.PointerMove(new Vector2(i % 1000, i % 1900), i % Pointers);
        input.PointerDown(new Vector2(500, 500), pointerId: -1);
        input.PointerUp(new Vector2(500, 500), pointerId: -1);
        for (int frames = 1; ; frames++)
        {
            engine.Step(FrameTime);
            var events = input.PointerEvents;
            for (int i = 0; i < events.Count; i++)
                if (events[i].Phase == PointerPhase.Up) return frames;
        }
    }
}
