using SkiaSharp;

namespace Quillon.Browser.Tests;

/// <summary>Coarse looks at screenshots: enough to tell a drawn screen from a blank one and one screen from another.</summary>
internal static class Pictures
{
    /// <summary>The share of pixels that differ clearly from the picture's most common colour.</summary>
    public static double Busy(byte[] png)
    {
        using var bitmap = Decode(png);
        var counts = new Dictionary<uint, int>();
        var pixels = bitmap.Pixels;
        foreach (var p in pixels)
        {
            uint key = (uint)p & 0xF0F0F0F0;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int most = counts.Values.Max();
        return 1.0 - (double)most / pixels.Length;
    }

    /// <summary>The mean difference of two pictures of one size, from 0 (alike) to 1, over the colour channels.</summary>
    public static double Difference(byte[] a, byte[] b)
    {
        using var x = Decode(a);
        using var y = Decode(b);
        if (x.Width != y.Width || x.Height != y.Height) return 1;
        var px = x.Pixels;
        var py = y.Pixels;
        double sum = 0;
        for (int i = 0; i < px.Length; i++)
            sum += Math.Abs(px[i].Red - py[i].Red) + Math.Abs(px[i].Green - py[i].Green) + Math.Abs(px[i].Blue - py[i].Blue);
        return sum / (px.Length * 3 * 255.0);
    }

    /// <summary>Pixels far greener, or far less green, than both their red and blue: the colour fringes of a
    /// picture torn apart by channel, which grey text on a dark ground never has.</summary>
    public static int Fringe(byte[] png)
    {
        using var bitmap = Decode(png);
        int count = 0;
        foreach (var p in bitmap.Pixels)
        {
            int g = p.Green, lo = Math.Min(p.Red, p.Blue), hi = Math.Max(p.Red, p.Blue);
            if (g - hi > 60 || lo - g > 60) count++;
        }
        return count;
    }

    /// <summary>The mean difference of a band of rows (fractions of the height from the top) of two pictures of one size.</summary>
    public static double BandDifference(byte[] a, byte[] b, double top, double bottom)
    {
        using var x = Decode(a);
        using var y = Decode(b);
        if (x.Width != y.Width || x.Height != y.Height) return 1;
        int from = (int)(top * x.Height), to = (int)(bottom * x.Height);
        double sum = 0;
        for (int row = from; row < to; row++)
            for (int col = 0; col < x.Width; col++)
            {
                var p = x.GetPixel(col, row);
                var q = y.GetPixel(col, row);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        return sum / (Math.Max(1, to - from) * x.Width * 3 * 255.0);
    }

    /// <summary>How alike two pictures of any size are in where their text stands, from -1 to 1: the correlation,
    /// over a band of rows (fractions of the height from the top), of each row's share of sharp edges. A smooth
    /// picture moving behind the text (a face fading in and out, a red glow) hardly counts, nor a text drawn a little
    /// dimmer or sharper in one of them.</summary>
    public static double TextRowLikeness(byte[] a, byte[] b, double top, double bottom)
        => Correlation(EdgeRows(a, top, bottom), EdgeRows(b, top, bottom));

    /// <summary>Per row, the share of pixels much lighter or darker than their left neighbour.</summary>
    private static double[] EdgeRows(byte[] png, double top, double bottom)
    {
        using var bitmap = Shrink(png, 540, 960);
        int from = (int)(top * bitmap.Height), to = (int)(bottom * bitmap.Height);
        var rows = new double[Math.Max(1, to - from)];
        for (int row = from; row < to; row++)
        {
            int edges = 0;
            int left = Luma(bitmap.GetPixel(0, row));
            for (int col = 1; col < bitmap.Width; col++)
            {
                int here = Luma(bitmap.GetPixel(col, row));
                if (Math.Abs(here - left) > 70) edges++;
                left = here;
            }
            rows[row - from] = (double)edges / bitmap.Width;
        }
        return rows;
    }

    private static int Luma(SKColor p) => (p.Red * 3 + p.Green * 6 + p.Blue) / 10;

    private static double Correlation(double[] x, double[] y)
    {
        double mx = x.Average(), my = y.Average(), xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            xy += (x[i] - mx) * (y[i] - my);
            xx += (x[i] - mx) * (x[i] - mx);
            yy += (y[i] - my) * (y[i] - my);
        }
        return xx == 0 || yy == 0 ? 0 : xy / Math.Sqrt(xx * yy);
    }

    /// <summary>The first pixel, reading rows from <paramref name="fromTop"/> down to <paramref name="toTop"/> (fractions
    /// of the height), within <paramref name="tolerance"/> of the colour in every channel, as fractions of the width and
    /// height; none when no pixel is.</summary>
    public static (double X, double Y)? FirstOfColour(byte[] png, double fromTop, byte red, byte green, byte blue, int tolerance,
        double toTop = 1)
    {
        using var bitmap = Decode(png);
        for (int row = (int)(fromTop * bitmap.Height); row < Math.Min(bitmap.Height, (int)(toTop * bitmap.Height)); row++)
            for (int col = 0; col < bitmap.Width; col++)
            {
                var p = bitmap.GetPixel(col, row);
                if (Math.Abs(p.Red - red) <= tolerance && Math.Abs(p.Green - green) <= tolerance && Math.Abs(p.Blue - blue) <= tolerance)
                    return ((col + 0.5) / bitmap.Width, (row + 0.5) / bitmap.Height);
            }
        return null;
    }

    /// <summary>The difference of two pictures of any size, both shrunk to a small common size first, so that
    /// scaling and compression noise do not count; rows above <paramref name="below"/> (a fraction of the height from
    /// the top) are left out.</summary>
    public static double Likeness(byte[] a, byte[] b, double below = 0)
    {
        using var x = Shrink(a);
        using var y = Shrink(b);
        var px = x.Pixels;
        var py = y.Pixels;
        int first = (int)(below * x.Height) * x.Width;
        double sum = 0;
        for (int i = first; i < px.Length; i++)
            sum += Math.Abs(px[i].Red - py[i].Red) + Math.Abs(px[i].Green - py[i].Green) + Math.Abs(px[i].Blue - py[i].Blue);
        return sum / (Math.Max(1, px.Length - first) * 3 * 255.0);
    }

    private static SKBitmap Shrink(byte[] png, int width = 54, int height = 96)
    {
        using var full = Decode(png);
        return full.Resize(new SKImageInfo(width, height), new SKSamplingOptions(SKFilterMode.Linear))
            ?? throw new InvalidDataException("The screenshot could not be shrunk.");
    }

    private static SKBitmap Decode(byte[] png) =>
        SKBitmap.Decode(png) ?? throw new InvalidDataException("The screenshot is not a picture.");
}
