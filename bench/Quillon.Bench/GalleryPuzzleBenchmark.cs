using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A frame of the gallery's album list (the baseline) and of the statue assembly puzzle over it, once it has come in:
/// six pieces drifting with their trails and shadows, the tile field flickering. The puzzle frame should allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class GalleryPuzzleBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;

    private void Open(bool puzzle)
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-puzzle-bench", FrameTime, out data);
        var gallery = CameraController.phoneDatabase!.gallery!;
        gallery.vizozeJumpScare = gallery.angelJumpPuzzle = true;
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp("Gallery"));
        engine.StepFrames(90, FrameTime);
        var app = GalleryAppController.instance ?? throw new InvalidOperationException("The Gallery did not open.");
        if (!puzzle) return;
        app.StartAngelPuzzle();
        engine.StepFrames(180, FrameTime);
        if (AngelPuzzleScript.instance is null) throw new InvalidOperationException("The puzzle did not open.");
    }

    [GlobalSetup(Target = nameof(AlbumListFrame))]
    public void SetupPlain() => Open(puzzle: false);

    [GlobalSetup(Target = nameof(PuzzleFrame))]
    public void SetupPuzzle() => Open(puzzle: true);

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark(Baseline = true)]
    public void AlbumListFrame() => engine.StepFrames(1, FrameTime);

    [Benchmark]
    public void PuzzleFrame() => engine.StepFrames(1, FrameTime);
}
