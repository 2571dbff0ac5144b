using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>Home-screen wallpapers: a tall gradient with a few large, soft, faint shapes.</summary>
public static class Wallpapers
{
    public const int Width = 1080;
    public const int Height = 1920;

    public static byte[] Draw(Picture picture)
    {
        var dusk = picture.Path.EndsWith('1');
        SKColor[] sky = dusk
            ? [Hex("#24143F"), Hex("#6A2C68"), Hex("#C0587E"), Hex("#F3A76B")]
            : [Hex("#0D1B2A"), Hex("#1B3A5B"), Hex("#2C6E8F"), Hex("#5BC0BE")];
        SKColor[] blobs = dusk
            ? [Hex("#FFD6A5"), Hex("#FF8FAB"), Hex("#B388EB")]
            : [Hex("#9AD1D4"), Hex("#80A4ED"), Hex("#CFE8EF")];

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
}
