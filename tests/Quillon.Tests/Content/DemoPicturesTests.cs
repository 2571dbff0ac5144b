/*
 * Collects the picture paths that the English phone database, the home-screen configuration and a
 * few fixed names give, pairs them with the sizes their use allows, then decodes the PNG files and
 * compares. Want fills the shared list, and the loop after it gathers faults instead of stopping
 * at the first, so one run reports them together. The German document is not read here.
 */
using Quillon.Engine;
using SkiaSharp;

namespace Quillon.Tests.Content;

/// <summary>Every picture the demo story names ships as a PNG of the size its place on the phone expects.</summary>
public class DemoPicturesTests
{
    private static readonly string Resources = EngineSettings.FindBesideApp("resources");

    private static T Read<T>(string relative) where T : class =>
        GameJson.Deserialize<T>(File.ReadAllText(Path.Combine(Resources, relative)), relative)
        ?? throw new InvalidDataException(relative);

    [Fact]
    public void Every_named_picture_exists_as_a_png_of_its_expected_size()
    {
        var db = Read<CameraController.PhoneDatabase>("Localization/PhoneDatabase_EN.json");
        var config = Read<PhoneMenuManager.PhoneModel>("content/phone/config.json");
        (int, int)[] app = [(192, 192)], profile = [(256, 256)], small = [(128, 128)];
        // Upright and wide photos, and the photo feed's 16:9 panorama.
        (int, int)[] gallery = [(720, 960), (960, 720), (1600, 900)], wallpaper = [(1080, 1920)];

        var wanted = new List<(string Path, (int, int)[] Sizes)>();
        // Null or empty paths are dropped, so an item without a picture passes. A group left with
        // no path at all fails at once, which keeps an empty or missing section from passing
        // unnoticed.
        void Want(IEnumerable<string?>? paths, (int, int)[] sizes, string what)
        {
            var named = (paths ?? []).Where(p => !string.IsNullOrEmpty(p)).Select(p => p!).ToList();
            Assert.True(named.Count > 0, $"the demo names no {what}");
            wanted.AddRange(named.Select(p => (p, sizes)));
        }
        Want(config.menus?.SelectMany(m => m.availableApps ?? []).Select(a => a.iconSpritePath), app, "app icons");
        Want((db.chats?.contacts ?? []).Concat(db.harlow?.contacts ?? []).Select(c => c.profilePic)
            .Concat((db.phone?.contacts ?? []).Select(c => c.profilePic)), profile, "profile pictures");
        // A recording's picture is at its path without extensions, where the viewer looks for it.
        Want(db.gallery?.media?.Select(m => GalleryAppController.IsRecording(m) ? GalleryAppController.ResourcePath(m) : m.filename)
            .Concat(db.music?.Select(s => s.albumImage) ?? []), gallery, "gallery pictures");
        Want(db.harlow?.clues?.Select(c => c.icon), small, "clue icons");
        Want(db.harlow?.folders?.Select(f => f.icon), small, "folder icons");
        Want(["wallpapers/home0", "wallpapers/home1", "wallpapers/home2", "wallpapers/home3", "wallpapers/home4"], wallpaper, "wallpapers");
        Want(PhoneMenuScene.StatueWallpapers, wallpaper, "statue wallpapers");
        // Named by the restore's notice rather than by the content.
        Want(["content/phone/system"], app, "system pictures");

        var faults = new List<string>();
        // Tuples are equal when the path matches and the sizes are the same array object. A path
        // wanted twice as a wallpaper is checked once, while one wanted both as an app icon and as
        // a gallery picture is checked against both sets.
        foreach (var (path, sizes) in wanted.Distinct())
        {
            var file = Path.Combine(Resources, path + ".png");
            if (!File.Exists(file)) { faults.Add($"{path}: missing"); continue; }
            using var codec = SKCodec.Create(file);
            using var bitmap = codec == null ? null : SKBitmap.Decode(codec);
            // The null-conditional read makes a null codec compare unequal to Png, so an
            // undecodable file and a JPEG renamed to .png both land here.
            if (codec?.EncodedFormat != SKEncodedImageFormat.Png || bitmap == null) { faults.Add($"{path}: not a readable PNG"); continue; }
            if (!sizes.Contains((bitmap.Width, bitmap.Height)))
                faults.Add($"{path}: {bitmap.Width}x{bitmap.Height}, expected {string.Join(" or ", sizes.Select(s => $"{s.Item1}x{s.Item2}"))}");
        }
        Assert.Empty(faults);
    }
}
