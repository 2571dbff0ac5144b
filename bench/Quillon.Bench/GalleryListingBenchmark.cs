using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using static Quillon.GalleryAppController;

namespace Quillon.Bench;

/// <summary>
/// Listing one album of 500 items in 50 dates in the real Gallery: first into a grid with no panels or tiles yet,
/// then again into the panels and tiles the last listing left. The second listing only fills what exists, so it
/// should allocate a small fraction of the first.
/// </summary>
[MemoryDiagnoser]
public class GalleryListingBenchmark
{
    private const float FrameTime = 1f / 60f;
    public const string Album = "Bench album";

    private string data = null!;
    private GameEngine engine = null!;
    private GalleryAppController gallery = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, "quillon-gallery-bench", FrameTime, out data);
        CameraController.phoneDatabase!.gallery!.media!.AddRange(LargeAlbum(Album, 500, 50));
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp("Gallery"));
        engine.StepFrames(60, FrameTime);
        gallery = GalleryAppController.instance ?? throw new InvalidOperationException("The Gallery did not open.");
        gallery.Run(gallery.FadeFolderScreen());
        List();
        if (gallery.imageList.Count != 500) throw new InvalidOperationException($"The album listed {gallery.imageList.Count} tiles.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    /// <summary>Forgets the panels and tiles, as a gallery that never listed a folder has none.</summary>
    [IterationSetup(Target = nameof(FirstListing))]
    public void ForgetPanels() => ForgetPanels(gallery, engine);

    [Benchmark(Baseline = true)]
    public void FirstListing() => List();

    [Benchmark]
    public void ReusedListing() => List();

    private void List() => List(gallery, engine, Album);

    /// <summary>Lists <paramref name="album"/> and steps until the listing has ended.</summary>
    public static void List(GalleryAppController gallery, GameEngine engine, string album)
    {
        var listing = gallery.Run(gallery.ListMedia(album));
        for (int i = 0; i < 120 && !listing.IsDone; i++) engine.StepFrames(1, FrameTime);
    }

    public static void ForgetPanels(GalleryAppController gallery, GameEngine engine)
    {
        foreach (var panel in gallery.mediaPanels) panel.Destroy();
        gallery.mediaPanels.Clear();
        engine.StepFrames(1, FrameTime);
    }

    /// <summary><paramref name="count"/> photos of one album, spread evenly over <paramref name="dates"/> days.</summary>
    public static List<MediaInfo> LargeAlbum(string album, int count, int dates)
    {
        var items = new List<MediaInfo>(count);
        var start = new DateTime(2021, 1, 1);
        for (int i = 0; i < count; i++)
            items.Add(new MediaInfo
            {
                filename = "gallery/bench_note", name = "bench" + i.ToString(CultureInfo.InvariantCulture), album = album,
                date = start.AddDays(i * dates / count).ToString("M/d/yyyy", CultureInfo.InvariantCulture), caption = "",
            });
        return items;
    }
}
