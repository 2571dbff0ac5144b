using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// One frame of the Vevera feed being scrolled, with 100 or 1,000 published posts whose like and dislike counters
/// are live (below their limits) but slow, so a roll is rare. The rows are culled in groups off screen and the rows
/// near it run their counters, hearts and like lines: a frame of the long feed should cost within a quarter more than
/// one of the short, and a frame in which no count rolls allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class VeveraFeedBenchmark
{
    [Params(100, 1000)]
    public int Posts { get; set; } = 100;

    private ScrolledFeed phone = null!;

    [GlobalSetup]
    public void Setup()
    {
        phone = ScrolledFeed.Start("quillon-vevera-bench");
        var record = CameraController.phoneDatabase!.vevera!;
        var model = record.posts!.First(p => p.id == "ve2");
        var handles = new[] { "mara", "theo.r", "harbourlight", "nell.reads", "Vozo" };
        record.posts = Enumerable.Range(0, Posts).Select(i => new VeveraAppController.Post
        {
            id = "b" + i, isPosted = true, tags = "main", media = model.media, engagement = i % 5,
            message = "Post " + i + " about the #harbour with [HANDLE]@mara[]",
            from = new FriendsAppController.PostInfo { handle = handles[i % handles.Length], time = model.from!.time },
            // Live, but about a thousand seconds a count: rolls are rare.
            likes = new FriendsAppController.LikeInfo { count = i, limit = i + 1_000, timeToLimit = 1_000_000 },
            dislikes = new FriendsAppController.LikeInfo { count = 1, limit = 1_000, timeToLimit = 1_000_000 },
        }).ToList();
        phone.Open(VeveraScene.Name, install: true, settleFrames: 240, () => VeveraAppController.instance?.feedScrollRect);
    }

    [GlobalCleanup]
    public void Cleanup() => phone.Stop();

    /// <summary>The list moves a little each frame, back and forth over its first screens.</summary>
    [Benchmark]
    public void Frame() => phone.Frame();
}
