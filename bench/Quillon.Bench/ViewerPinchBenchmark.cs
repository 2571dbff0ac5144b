using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A frame of the media viewer on a still while two fingers pinch it, zoomed in, the bars already away: the panel
/// reads both pointers, works out the factor and scales the content. The frame should allocate nothing and cost what
/// the phone's other frames cost.
/// </summary>
[MemoryDiagnoser]
public class ViewerPinchBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;
    private Vector2 centre;
    private float spread;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, ScreenWidth = 540, ScreenHeight = 960,
        }, "quillon-viewer-bench", FrameTime, out data);
        var media = GalleryAppController.CustomGetMediaInfo("Note") ?? throw new InvalidOperationException("The demo has no still \"Note\".");
        CameraController.instance!.OpenMedia(media);
        engine.StepFrames(10, FrameTime);
        var viewer = CameraController.mediaWrapper ?? throw new InvalidOperationException("The viewer did not open.");
        var rect = viewer.imagePanel!.Placement.WorldRect;
        centre = rect.Center;
        spread = rect.Width * 0.2f;
        engine.Input.PointerDown(centre - new Vector2(spread, 0), 0, 0);
        engine.StepFrames(1, FrameTime);
        engine.Input.PointerDown(centre + new Vector2(spread, 0), 0, 1);
        engine.StepFrames(1, FrameTime);
        // Spread the fingers until the still is zoomed, then let the bars finish sliding away.
        for (int i = 0; i < 10; i++) Move(spread + i * 4);
        engine.StepFrames(60, FrameTime);
        if (!viewer.imagePanelController!.zoomed) throw new InvalidOperationException("The pinch did not zoom the still.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    private void Move(float half)
    {
        engine.Input.PointerMove(centre - new Vector2(half, 0), 0);
        engine.Input.PointerMove(centre + new Vector2(half, 0), 1);
        engine.StepFrames(1, FrameTime);
    }

    /// <summary>One frame of the pinch, the fingers breathing in and out a little.</summary>
    [Benchmark]
    public void PinchFrame() => Move(spread + 40 + (frame++ % 20));
}
