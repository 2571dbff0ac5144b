/*
 * Times single frames of an already open case-file screen. The setup starts a phone, adds clues
 * and a folder to its database, loads the app, and opens the screen that lists the keys for that
 * folder. The benchmark then steps the same engine, so each call continues from the state the last
 * one left. The cleanup needs both the engine and the data string that the start handed out.
 */
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>A frame of the case file's folder reconstruction screen over three pages of usable clues, its drop bar
/// breathing. It should allocate nothing: the page label is rebuilt only when the page changes.</summary>
[MemoryDiagnoser]
public class ReconstructBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-reconstruct-bench", FrameTime, out data);
        var harlow = CameraController.phoneDatabase!.harlow!;
        // Added before the app loads; changing this count can break the three-page check that ends
        // the setup.
        for (int i = 0; i < 20; i++)
            harlow.clues!.Add(new DetectiveAppController.ClueModel { id = "bench" + i, name = "Clue " + i, clueType = "MEDIA", icon = "harlow/hex", isUnlocked = true });
        var folder = new DetectiveAppController.FolderModel { id = "bench_folder", name = "Bench", size = "1 KB", keys = new[] { "bench0" }, isUnlocked = true };
        (harlow.folders ??= new()).Add(folder);
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp(DetectiveScene.Name));
        engine.StepFrames(120, FrameTime);
        var app = DetectiveAppController.instance ?? throw new InvalidOperationException("The case-file app did not open.");
        var panel = app.uncompleteFolderPanel!.Get<UncompleteFolderPanelScript>() ?? app.uncompleteFolderPanel.Add<UncompleteFolderPanelScript>();
        panel.mySelectedModel = folder;
        app.OpenAvailableKeys();
        engine.StepFrames(30, FrameTime);
        // The pattern also rejects null, so a screen that never opened stops the run instead of
        // giving a timing of something else.
        if (app.ReconstructScreen is not { pageMax: 3 }) throw new InvalidOperationException("The reconstruction did not list three pages.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark]
    public void ReconstructionFrame() => engine.StepFrames(1, FrameTime);
}
