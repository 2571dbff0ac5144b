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
    [Params(100, 1000)]
    public int Posts { get; set; } = 100;

    private ScrolledFeed phone = null!;

    [GlobalSetup]
    public void Setup()
    {
        phone = ScrolledFeed.Start("quillon-vuzaz-bench");
        var record = CameraController.phoneDatabase!.vuzaz!;
        record.loginState = 7;
        var handles = new[] { "mara", "theo.r", "harbourlight", "nell.reads" };
        record.posts = Enumerable.Range(0, Posts).Select(i => new FriendsAppController.Post
        {
            id = "b" + i, isPosted = true, tags = "main", message = "Post " + i + " about the #harbour with @mara",
            from = new FriendsAppController.PostInfo { handle = handles[i % handles.Length], time = "2021-02-20T18:30:00" },
            likes = new FriendsAppController.LikeInfo { count = i },
        }).ToList();
        phone.Open(VuzazScene.Name, install: false, settleFrames: 240, () => FriendsAppController.instance?.feedScrollRect);
    }

    [GlobalCleanup]
    public void Cleanup() => phone.Stop();

    /// <summary>The list moves a little each frame, back and forth over its first screens.</summary>
    [Benchmark]
    public void Frame() => phone.Frame();
}
