/*
 * Measures two steady frames of the running phone game, each prepared by its own setup:
 * BenchmarkDotNet picks the one whose Target names the benchmark, so a run goes through one setup
 * only. Both setups start the phone through ContentFixtures, drive it through its static
 * instances, and step frames so that what they asked for can take effect. They throw if the state
 * to be measured was not reached. The engine and its data folder are shared with the one cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A frame of a scan hold on the viewer's photo (the pointer off the target, so the hold runs on), and a frame of
/// the case file's clue carousel coasting over 500 sendable clues, recycling its tiles. Both should allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class ClueScanBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;
    /// <summary>
    /// Filled by SetupCarousel alone; it stays null while the scan hold is measured.
    /// </summary>
    private CluePanelController? carousel;

    [GlobalSetup(Target = nameof(ScanHoldFrame))]
    public void SetupHold()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-scan-bench", FrameTime, out data);
        var media = GalleryAppController.CustomGetMediaInfo("Harbour") ?? throw new InvalidOperationException("The demo has no photo \"Harbour\".");
        CameraController.instance!.OpenMedia(media);
        engine.StepFrames(10, FrameTime);
        var scanner = ClueAppearAnimScript.instance ?? throw new InvalidOperationException("The shell brought no scanner.");
        if (!scanner.isOn) throw new InvalidOperationException("The photo armed no clue.");
        scanner.TurnOnScanMode();
        engine.StepFrames(30, FrameTime);
        // No release follows, so the press is still down in the measured frames. The 30 frames
        // after it give the hold half a second to start before isScanning is checked.
        engine.Input.PointerDown(new Vector2(3, 3));
        engine.StepFrames(30, FrameTime);
        if (!scanner.isScanning) throw new InvalidOperationException("The hold did not start.");
    }

    [GlobalSetup(Target = nameof(CoastingCarouselFrame))]
    public void SetupCarousel()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-carousel-bench", FrameTime, out data);
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        for (int i = 0; i < 500; i++)
        {
            // Each clue goes into both the database list and the dictionary under the same id,
            // many0 to many499, before the app is loaded.
            var clue = new DetectiveAppController.ClueModel { id = "many" + i, name = "Clue " + i, clueType = "MEDIA", icon = "casefiles/clues/photo", isUnlocked = true };
            clues.Add(clue);
            DetectiveAppController.myClueDictionary[clue.id] = clue;
        }
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp(DetectiveScene.Name));
        engine.StepFrames(120, FrameTime);
        var app = DetectiveAppController.instance ?? throw new InvalidOperationException("The case-file app did not open.");
        app.clueSelectPanel!.SetActive(true);
        carousel = CluePanelController.instance ?? throw new InvalidOperationException("No carousel.");
        carousel.LoadClues();
        engine.StepFrames(2, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark]
    public void ScanHoldFrame() => engine.StepFrames(1, FrameTime);

    /// <summary>One frame of the row coasting fast, kept coasting.</summary>
    [Benchmark]
    public void CoastingCarouselFrame()
    {
        // Set again before each step, so a frame starts at the same speed whatever the last one
        // did to it.
        carousel!.currentVelocity = 6000;
        engine.StepFrames(1, FrameTime);
    }
}
