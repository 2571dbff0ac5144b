using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// The case-file folder tab listing 20 and 200 folders (a third each discovered, recovered and missing) into the
/// tiles the previous listing left. The cost per folder should stay flat: 200 folders at most twice per folder what
/// 20 cost, and the listing allocates next to nothing once its tiles exist.
/// </summary>
[MemoryDiagnoser]
public class FolderListingBenchmark
{
    private const float FrameTime = 1f / 60f;

    [Params(20, 200)]
    public int Folders;

    private string data = null!;
    private GameEngine engine = null!;
    private DetectiveAppController app = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-folder-bench", FrameTime, out data);
        CameraController.phoneDatabase!.harlow!.folders = ManyFolders(Folders);
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp("Detective"));
        engine.StepFrames(60, FrameTime);
        app = DetectiveAppController.instance ?? throw new InvalidOperationException("The case-file app did not open.");
        app.ListAllFolder();
        engine.StepFrames(2, FrameTime);
        int tiles = app.folderContent!.GetAllInChildren<DetectiveFolderWrapper>(true).Count;
        if (tiles != Folders) throw new InvalidOperationException($"The tab listed {tiles} folders.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark]
    public void ListFolders() => app.ListAllFolder();

    public static List<DetectiveAppController.FolderModel> ManyFolders(int count)
    {
        var folders = new List<DetectiveAppController.FolderModel>(count);
        for (int i = 0; i < count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            folders.Add(new DetectiveAppController.FolderModel
            {
                id = "bench-" + n, name = "Folder " + n, size = "2", icon = "casefiles/folders/harbour.png",
                isUnlocked = i % 3 != 2, isCompleted = i % 3 == 1, keys = new[] { "clue_harbour" },
                hintText = "A hint.", objectiveText = "An objective.", unlockedText = "Restored.", unlockedTitle = "Restored",
            });
        }
        return folders;
    }
}
