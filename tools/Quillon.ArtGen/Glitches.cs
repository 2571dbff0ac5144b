using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The glitch pictures: the torn icon of a corrupted app, and the textures the interface effects sample (a
/// displacement map, a noise pattern for burns and dissolves, and a scan-line layer). Seeded from their paths, so
/// the same path draws the same bytes.</summary>
public static class Glitches
{
    public const int TextureSize = 256;
    public const int NoiseSize = 128;

    /// <summary>The app's icon cut into bands pushed sideways, with a colour split and dead pixel rows.</summary>
    public static byte[] Icon(Picture picture, SKTypeface typeface)
    {
        var plainPath = picture.Path.EndsWith(ContentNames.GlitchSuffix, StringComparison.Ordinal)
            ? picture.Path[..^ContentNames.GlitchSuffix.Length]
            : picture.Path;
        using var plain = SKBitmap.Decode(Icons.App(picture with { Path = plainPath }, typeface));
        int size = plain.Width;
        using var sheet = new Sheet(size, size, opaque: false);
        var c = sheet.Canvas;
        var random = new Random((int)Hash(picture.Path));
        using var image = SKImage.FromBitmap(plain);
        using var red = new SKPaint { ColorFilter = Channel(1, 0, 0), BlendMode = SKBlendMode.Screen };
        using var cyan = new SKPaint { ColorFilter = Channel(0, 1, 1), BlendMode = SKBlendMode.Screen };
        int y = 0;
        while (y < size)
        {
            int band = random.Next(6, 26);
            float shift = random.NextDouble() < 0.45 ? random.Next(-22, 23) : 0;
            var src = new SKRect(0, y, size, Math.Min(size, y + band));
            c.DrawImage(image, src, new SKRect(shift, src.Top, size + shift, src.Bottom));
            c.DrawImage(image, src, new SKRect(shift - 6, src.Top, size + shift - 6, src.Bottom), red);
            c.DrawImage(image, src, new SKRect(shift + 6, src.Top, size + shift + 6, src.Bottom), cyan);
            y += band;
        }
        using var dead = Fill(new SKColor(10, 10, 14, 200));
        for (int i = 0; i < 5; i++) c.DrawRect(0, random.Next(0, size), size, random.Next(2, 5), dead);
        using var spark = Fill(new SKColor(255, 255, 255, 150));
        for (int i = 0; i < 40; i++) c.DrawRect(random.Next(0, size), random.Next(0, size), random.Next(2, 12), 2, spark);
        return sheet.EncodePng();
    }

    /// <summary>One of the effect textures, by its name.</summary>
    public static byte[] Texture(Picture picture)
    {
        var random = new Random((int)Hash(picture.Path));
        return picture.Label switch
        {
            "noise" => Noise(random),
            "lines" => Lines(random),
            _ => Displacement(random),
        };
    }

    /// <summary>Rows of flat red and green offsets around mid grey: the glitch shader pushes pixels by them.</summary>
    private static byte[] Displacement(Random random)
    {
        using var sheet = new Sheet(TextureSize, TextureSize, opaque: true);
        var c = sheet.Canvas;
        c.Clear(new SKColor(128, 128, 128));
        int y = 0;
        while (y < TextureSize)
        {
            int band = random.Next(2, 20);
            var colour = random.NextDouble() < 0.6
                ? new SKColor(128, 128, 128)
                : new SKColor((byte)random.Next(0, 256), (byte)random.Next(60, 196), 128);
            using var paint = Fill(colour);
            c.DrawRect(0, y, TextureSize, band, paint);
            // Now and then a block breaks off a row.
            if (random.NextDouble() < 0.3)
            {
                using var block = Fill(new SKColor((byte)random.Next(0, 256), (byte)random.Next(0, 256), 128));
                c.DrawRect(random.Next(0, TextureSize), y, random.Next(16, 96), band, block);
            }
            y += band;
        }
        return sheet.EncodePng();
    }

    /// <summary>Soft grey cloud that tiles: value noise summed over three scales.</summary>
    private static byte[] Noise(Random random)
    {
        const int cells = 8;
        var grid = new float[cells * cells];
        for (int i = 0; i < grid.Length; i++) grid[i] = (float)random.NextDouble();
        float Sample(float x, float y)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float At(int gx, int gy) => grid[((gy % cells + cells) % cells) * cells + (gx % cells + cells) % cells];
            float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
            float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
            return top + (bottom - top) * fy;
        }
        using var sheet = new Sheet(NoiseSize, NoiseSize, opaque: true);
        for (int y = 0; y < NoiseSize; y++)
            for (int x = 0; x < NoiseSize; x++)
            {
                float u = (float)x / NoiseSize * cells, v = (float)y / NoiseSize * cells;
                float n = Sample(u, v) * 0.55f + Sample(u * 2, v * 2) * 0.3f + Sample(u * 4, v * 4) * 0.15f;
                byte g = (byte)Math.Clamp((int)(n * 255), 0, 255);
                sheet.Bitmap.SetPixel(x, y, new SKColor(g, g, g));
            }
        return sheet.EncodePng();
    }

    /// <summary>Fine scan lines with a few brighter interference bars, for the multiply and difference layers.</summary>
    private static byte[] Lines(Random random)
    {
        using var sheet = new Sheet(TextureSize, TextureSize, opaque: true);
        var c = sheet.Canvas;
        c.Clear(new SKColor(235, 235, 240));
        using var line = Fill(new SKColor(150, 150, 165));
        for (int y = 0; y < TextureSize; y += 4) c.DrawRect(0, y, TextureSize, 2, line);
        for (int i = 0; i < 6; i++)
        {
            using var bar = Fill(new SKColor(255, (byte)random.Next(120, 256), (byte)random.Next(120, 256), 140));
            c.DrawRect(0, random.Next(0, TextureSize), TextureSize, random.Next(3, 14), bar);
        }
        return sheet.EncodePng();
    }

    private static SKColorFilter Channel(float r, float g, float b) => SKColorFilter.CreateColorMatrix(
    [
        r, 0, 0, 0, 0,
        0, g, 0, 0, 0,
        0, 0, b, 0, 0,
        0, 0, 0, 0.35f, 0,
    ]);
}
