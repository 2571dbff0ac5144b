using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// Decoding the menu's 540 × 960 clips into a render texture of that size, frame by frame in step with the player's
/// clock, with the game thread waiting for every frame: the time of one playback against the clip's own length is how
/// far decoding keeps ahead of real time (the loop is 4 s and nearly still; the opening is 1.5 s and every frame of it
/// changes as it fades in).
/// </summary>
[MemoryDiagnoser]
public class VideoDecodeBenchmark
{
    [Params("intro-loop.mp4", "intro-start.mp4")]
    public string Clip { get; set; } = "intro-loop.mp4";

    private GameEngine engine = null!;
    private VideoPlayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false, StreamingAssetsPath = StreamingVideos() });
        engine.Service<VideoDecoding>().WaitForFrames = true;
        player = new SceneObject("Screen").Add<VideoPlayer>();
        player.TargetTexture = new RenderTexture(540, 960);
        player.Open(Clip);
        engine.Step(1f / 30);
        if (!player.IsPrepared || player.Width != 540) throw new InvalidOperationException($"{Clip} is not a 540x960 clip here");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>One playback from the start to the end event.</summary>
    [Benchmark]
    public int PlayThrough()
    {
        player.Stop();
        player.Play();
        int frames = 0;
        while (player.IsPlaying && frames < 200)
        {
            engine.Step(1f / 30);
            frames++;
        }
        if (player.Picture is null) throw new InvalidOperationException("no frame was decoded");
        return frames;
    }

    private static string StreamingVideos()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quillon.slnx")))
                    return Path.Combine(dir.FullName, "streaming", "videos", "desktop-1080p", "videos");
        throw new InvalidOperationException("No Quillon.slnx above the benchmark.");
    }
}
