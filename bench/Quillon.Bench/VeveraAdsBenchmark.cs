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
    private const float FrameTime = 1f / 60f;

    [Params(false, true)]
    public bool Adverts { get; set; }

    private string data = null!;
    private GameEngine engine = null!;
    private ScrollView feed = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-vevera-ads-bench", FrameTime, out data);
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
        var shell = CameraController.instance!;
        if (PhoneMenuManager.GetAppInfo(VeveraScene.Name) is { } app) app.isInstalled = true;
        shell.Run(shell.LoadApp(VeveraScene.Name));
        engine.StepFrames(300, FrameTime);
        feed = VeveraAppController.instance?.feedScrollRect ?? throw new InvalidOperationException("The Vevera feed did not open.");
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
