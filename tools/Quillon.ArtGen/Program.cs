/*
 * Finds the repository root, gathers the list of pictures from its resources folder, paints them
 * one by one and writes each as a PNG, then hands the same root to the video, song and sound
 * writers. Main picks a painter by the picture's kind and gets finished PNG bytes back, so file
 * handling stays here. The font must load before painting starts, because it is passed to painters
 * and also shared through Art.Typeface. A missing root or font ends the run with exit code 1.
 */
using System.Globalization;
using SkiaSharp;

namespace Quillon.ArtGen;

/// <summary>
/// Draws every picture the demo story names into resources/ as PNG. Run from anywhere inside the repository:
/// the repository is the nearest folder above that holds Quillon.slnx. Same content, same bytes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A path given as argument is taken without looking for Quillon.slnx in it; a wrong one
        // shows up at the font check below.
        var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("error: cannot find the repository (a folder holding Quillon.slnx); pass it as the first argument.");
            return 1;
        }
        var resources = Path.Combine(root, "resources");
        var fontFile = Path.Combine(resources, "fonts", "DejaVuSans.ttf");
        using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null;
        if (typeface == null)
        {
            Console.Error.WriteLine($"error: cannot load the font {fontFile}.");
            return 1;
        }

        // Shared state, so it is set before the first painter runs. Main disposes the typeface on
        // return, so nothing may draw with it after that.
        Art.Typeface = typeface;
        var pictures = ContentNames.Collect(resources);
        // Filled in a pass of its own because a thumbnail may come before its photo in the list. A
        // thumbnail's Detail holds the photo's path, the key here; when a path repeats, the first
        // caption stays.
        var captions = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var photo in pictures)
            if (photo.Kind == PictureKind.Photo) captions.TryAdd(photo.Path, photo.Detail);
        long total = 0;
        foreach (var picture in pictures)
        {
            var png = picture.Kind switch
            {
                PictureKind.AppIcon => Icons.App(picture, typeface),
                PictureKind.ClueIcon => Icons.Clue(picture),
                PictureKind.FolderIcon => Icons.Folder(picture, typeface),
                PictureKind.Profile => Portraits.Draw(picture, typeface),
                PictureKind.Photo => Scenes.Photo(picture, typeface),
                PictureKind.RecordingPicture => Scenes.RecordingPicture(),
                PictureKind.AlbumCover => Scenes.Album(picture, typeface),
                PictureKind.Wallpaper => Wallpapers.Draw(picture),
                PictureKind.Glyph => Glyphs.Draw(picture),
                PictureKind.PadGlyph => PadGlyphs.Draw(picture),
                PictureKind.Backdrop => Backdrop.Draw(picture),
                PictureKind.GlitchIcon => Glitches.Icon(picture, typeface),
                PictureKind.GlitchTexture => Glitches.Texture(picture),
                PictureKind.Thumbnail => Scenes.Thumbnail(picture, typeface, captions.GetValueOrDefault(picture.Detail, "")),
                PictureKind.Scare => Scares.Draw(picture),
                PictureKind.Statue => Statues.Draw(picture),
                PictureKind.AdPicture => AdPictures.Draw(picture),
                PictureKind.Boss => BossFaces.Draw(picture),
                PictureKind.VideoStill => Videos.Still(picture),
                PictureKind.FeedThumbnail => FeedPanoramas.Thumbnail(picture),
                PictureKind.ChartArt => ChartArt.Draw(picture),
                _ => throw new InvalidOperationException($"no painter for {picture.Kind}"),
            };
            // Resolving the full path first collapses "..", and the separator added to the prefix
            // keeps a sibling such as resources2 from passing as resources.
            var file = Path.GetFullPath(Path.Combine(resources, picture.Path + ".png"));
            if (!file.StartsWith(Path.GetFullPath(resources) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"warning: skipping {picture.Path}: it leads outside resources/");
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, png);
            total += png.Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{picture.Path}.png  {png.Length,8:N0} bytes"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pictures.Count} pictures, {total:N0} bytes"));
        Videos.Write(root);
        Songs.Write(root);
        Sounds.Write(root);
        return 0;
    }

    /// <summary>
    /// Climbs from the current directory to the drive root, then does the same from the program's
    /// own folder; null means neither chain holds the solution file.
    /// </summary>
    private static string? FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quillon.slnx"))) return dir.FullName;
        return null;
    }
}
