using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// One frame of a 1,000-post Vevera feed being scrolled, with an advert every 3 posts or with none. Once loaded a
/// frame allocates nothing, and the adverts' placement, visibility and seen checks keep a frame within 1.5 times
/// the cost of the feed without them.
/// </summary>
[MemoryDiagnoser]
public class VeveraAdsBenchmark
{
    [Params(false, true)]
    public bool Adverts { get; set; }

    private ScrolledFeed phone = null!;

    [GlobalSetup]
    public void Setup()
    {
        phone = ScrolledFeed.Start("quillon-vevera-ads-bench");
        var record = CameraController.phoneDatabase!.vevera!;
        var handles = new[] { "mara", "theo.r", "harbourlight", "nell.reads" };
        record.posts = Enumerable.Range(0, 1000).Select(i => new VeveraAppController.Post
        {
            id = "b" + i, isPosted = true, tags = "main", message = "Post " + i + " from the #harbour",
            from = new FriendsAppController.PostInfo { handle = handles[i % handles.Length], time = "2021-02-20T18:30:00" },
            media = "gallery/Market",
            likes = new FriendsAppController.LikeInfo { count = i, limit = i },
            dislikes = new FriendsAppController.LikeInfo { count = 1, limit = 1 },
        }).ToList();
        var sequence = VeveraAppController.myAdSequencesDictionary["main"];
        sequence.interval = 3;
        if (!Adverts) sequence.ads = new List<string>();
        phone.Open(VeveraScene.Name, install: true, settleFrames: 300, () => VeveraAppController.instance?.feedScrollRect);
    }

    [GlobalCleanup]
    public void Cleanup() => phone.Stop();

    /// <summary>The list moves a little each frame, back and forth over its first screens.</summary>
    [Benchmark]
    public void Frame() => phone.Frame();
}
