using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>Home-screen wallpapers: a tall gradient with a few large, soft, faint shapes.</summary>
public static class Wallpapers
{
    public const int Width = 1080;
    public const int Height = 1920;

    // Sky and glow colours by phone state: night blue, dusk, the restored phone's dawn, then two darker states.
    private static readonly (string[] Sky, string[] Blobs)[] Moods =
    [
        (["#0D1B2A", "#1B3A5B", "#2C6E8F", "#5BC0BE"], ["#9AD1D4", "#80A4ED", "#CFE8EF"]),
        (["#24143F", "#6A2C68", "#C0587E", "#F3A76B"], ["#FFD6A5", "#FF8FAB", "#B388EB"]),
        (["#10263A", "#2E5A6E", "#5E9A8C", "#D9C48A"], ["#F6E7B0", "#A8DCC8", "#8FB8DE"]),
        (["#0B0F1A", "#2A1C3A", "#5A2A4A", "#8C3B3B"], ["#C9747A", "#7E5BA6", "#E0A080"]),
        (["#050608", "#141A22", "#26303C", "#3E4A56"], ["#6E7F91", "#4E5D6C", "#9AA8B5"]),
    ];

    public static byte[] Draw(Picture picture)
    {
        var mood = Moods[MoodIndex(picture.Path)];
        SKColor[] sky = mood.Sky.Select(Hex).ToArray();
        SKColor[] blobs = mood.Blobs.Select(Hex).ToArray();

        using var sheet = new Sheet(Width, Height, opaque: true);
        var c = sheet.Canvas;
        using (var gradient = Vertical(0, Height, sky))
            c.DrawRect(0, 0, Width, Height, gradient);

        var dice = new Dice(Hash(picture.Path));
        for (var i = 0; i < 6; i++)
        {
            var colour = blobs[i % blobs.Length].WithAlpha((byte)dice.Range(28, 60));
            using var soft = Glow(colour, dice.Range(60, 110));
            c.DrawCircle(dice.Range(-100, Width + 100), dice.Range(150, Height - 150), dice.Range(160, 360), soft);
        }

        // Two gentle bands near the bottom keep the dock area calm behind the icons.
        for (var band = 0; band < 2; band++)
        {
            using var path = new SKPath();
            float baseY = Height * (0.74f + 0.09f * band), amp = 40 + 25 * band;
            path.MoveTo(0, baseY);
            for (var x = 0; x <= Width; x += 30)
                path.LineTo(x, baseY + amp * MathF.Sin(x / (float)Width * MathF.PI * (1.6f + band) + band));
            path.LineTo(Width, Height);
            path.LineTo(0, Height);
            path.Close();
            using var fill = Fill(SKColors.White.WithAlpha((byte)(18 + 10 * band)));
            c.DrawPath(path, fill);
        }
        return sheet.EncodePng();
    }

    /// <summary>The state a wallpaper belongs to, from the digit its name ends with; any other name gets the first.</summary>
    private static int MoodIndex(string path)
    {
        var last = path[^1];
        return last is >= '0' and <= '9' && last - '0' < Moods.Length ? last - '0' : 0;
    }
}
