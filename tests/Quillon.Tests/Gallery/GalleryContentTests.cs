using Quillon.Engine;
using static Quillon.GalleryAppController;

namespace Quillon.Tests.Gallery;

/// <summary>The demo gallery reads the same in both languages: the same items in the same order, and every album
/// of one language is one album of the other, so a translation cannot split an album in two.</summary>
public class GalleryContentTests
{
    private static List<MediaInfo> Media(string language)
    {
        var path = Path.Combine(EngineSettings.FindBesideApp("resources"), "Localization", $"PhoneDatabase_{language}.json");
        return GameJson.Deserialize<CameraController.PhoneDatabase>(File.ReadAllText(path), path)!.gallery!.media!;
    }

    [Fact]
    public void Both_languages_hold_the_same_items_and_map_album_to_album()
    {
        var en = Media("EN");
        var de = Media("DE");
        Assert.Equal(en.Select(m => (m.name, m.filename, m.date, m.clue, m.corruption, m.isHidden, m.is_synced)),
            de.Select(m => (m.name, m.filename, m.date, m.clue, m.corruption, m.isHidden, m.is_synced)));
        var pairs = en.Zip(de, (e, d) => (e.album, d.album)).Distinct().ToList();
        Assert.Equal(pairs.Count, pairs.Select(p => p.Item1).Distinct().Count());
        Assert.Equal(pairs.Count, pairs.Select(p => p.Item2).Distinct().Count());
        // The code keys on these two names; the statue album's is a name in every language.
        Assert.All(pairs.Where(p => p.Item1 is not ("Downloads" or GalleryAppController.VizozeAlbum)), p => Assert.NotEqual(p.Item1, p.Item2));
    }
}
