using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// One frame of a long open thread on an Xbox One while the left stick sweeps the console pointer across it, back
/// and forth, so every frame moves the pointer, raycasts the registered canvases and enters and leaves bubbles. The
/// navigation, the pointer and the scroll widgets reuse their buffers: a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ConsolePointerBenchmark
{
    private const float FrameTime = 1f / 60f;
    /// <summary>At full tilt the pointer crosses the screen in well under this; it turns at the edges.</summary>
    private const int FramesPerSweep = 90;

    [Params(1000, 10000)]
    public int Messages { get; set; } = 1000;

    private string data = null!;
    private GameEngine engine = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, Platform = DevicePlatform.XboxOne,
        }, "quillon-pointer-bench", FrameTime, out data);
        ChatHandler.EndAllConversations();

        ContentFixtures.OpenLongThread(engine, "pointer.long", Messages, FrameTime);
        if (CustomCursorScript.instance is not { } pointer || !pointer.Object.ActiveInHierarchy)
            throw new InvalidOperationException("The console pointer is not up.");

        // The stick held down-right from here on; the benchmark turns it at each sweep's end.
        engine.Input.SetAxis("Xbox_LeftHorizontal", 1);
        engine.Input.SetAxis("Xbox_LeftVertical", -0.5f);
        var from = pointer.ScreenPosition;
        engine.StepFrames(FramesPerSweep, FrameTime);
        if (pointer.ScreenPosition == from) throw new InvalidOperationException("The stick does not move the pointer.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark]
    public void Frame()
    {
        if (++frame % FramesPerSweep == 0)
        {
            float side = (frame / FramesPerSweep) % 2 == 0 ? 1 : -1;
            engine.Input.SetAxis("Xbox_LeftHorizontal", side);
            engine.Input.SetAxis("Xbox_LeftVertical", -0.5f * side);
        }
        engine.Step(FrameTime);
    }
}
