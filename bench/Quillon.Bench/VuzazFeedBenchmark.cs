using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// One frame of the Vuzaz feed being scrolled, with 100 or 1,000 published posts and the chat bubbles rising over it.
/// The rows are culled in groups off screen, so a frame of the long feed should cost within a quarter more than
/// one of the short, and after warm-up a frame allocates nothing (the bubbles come from a pool).
/// </summary>
[MemoryDiagnoser]
public class VuzazFeedBenchmark
{
    private const float FrameTime = 1f / 60f;

    [Params(100, 1000)]
    public int Posts { get; set; } = 100;

    private string data = null!;
    private GameEngine engine = null!;
    private ScrollView feed = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-vuzaz-bench", FrameTime, out data);
        var record = CameraController.phoneDatabase!.vuzaz!;
        record.loginState = 7;
        var handles = new[] { "mara", "theo.r", "harbourlight", "nell.reads" };
        record.posts = Enumerable.Range(0, Posts).Select(i => new FriendsAppController.Post
        {
            id = "b" + i, isPosted = true, tags = "main", message = "Post " + i + " about the #harbour with @mara",
            from = new FriendsAppController.PostInfo { handle = handles[i % handles.Length], time = "2021-02-20T18:30:00" },
            likes = new FriendsAppController.LikeInfo { count = i },
        }).ToList();
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp(VuzazScene.Name));
        engine.StepFrames(240, FrameTime);
        feed = FriendsAppController.instance?.feedScrollRect ?? throw new InvalidOperationException("The Vuzaz feed did not open.");
        // Warm-up: a few slow passes over the top of the feed, so every pooled bubble and cached text exists.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    /// <summary>The list moves a little each frame, back and forth over its first screens.</summary>
    [Benchmark]
    public void Frame()
    {
        var content = feed.Content!.Placement;
        float y = (frame++ % 240) < 120 ? 10 : -10;
        content.AnchoredPosition = content.AnchoredPosition + new System.Numerics.Vector2(0, y);
        engine.Step(FrameTime);
    }
}
