using SkiaSharp;

namespace Quillon.ArtGen;

/// <summary>Drawing helpers shared by the painters: a seeded random source, colours and PNG output.</summary>
public static class Art
{
    /// <summary>The shipped font, for painters that letter their pictures (set once by the program).</summary>
    public static SKTypeface? Typeface { get; set; }

    /// <summary>FNV-1a over the UTF-16 code units: stable across runs, unlike string.GetHashCode.</summary>
    public static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (var c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Glow(SKColor color, float sigma) => new()
    {
        IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>Initials of up to two words, upper-cased; "?" when the name has no letters.</summary>
    public static string Initials(string name)
    {
        var letters = name.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.FirstOrDefault(char.IsLetterOrDigit))
            .Where(c => c != default)
            .Take(2)
            .Select(c => char.ToUpperInvariant(c).ToString());
        var result = string.Concat(letters);
        return result.Length == 0 ? "?" : result;
    }

    /// <summary>Fills the triangle through three points given as fractions of the side <paramref name="s"/>.</summary>
    public static void Triangle(SKCanvas c, SKPaint paint, float s, float x1, float y1, float x2, float y2, float x3, float y3)
    {
        using var path = new SKPath();
        path.MoveTo(s * x1, s * y1);
        path.LineTo(s * x2, s * y2);
        path.LineTo(s * x3, s * y3);
        path.Close();
        c.DrawPath(path, paint);
    }

    /// <summary>A wooden surface filling the sheet: a vertical gradient crossed by faint grain lines at random steps.</summary>
    public static void Wood(Sheet sheet, Dice dice, SKColor top, SKColor bottom, SKColor grain, float firstLine, float minStep, float maxStep, float wobble)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        using (var surface = Vertical(0, h, top, bottom))
            c.DrawRect(0, 0, w, h, surface);
        using var line = Stroke(grain, 2);
        for (var y = firstLine; y < h; y += dice.Range(minStep, maxStep)) c.DrawLine(0, y, w, y + dice.Range(-wobble, wobble), line);
    }

    /// <summary>Draws text centred on (cx, cy), by its ink box rather than its baseline.</summary>
    public static void CentredText(SKCanvas canvas, string text, float cx, float cy, SKFont font, SKPaint paint)
    {
        font.MeasureText(text, out var bounds, paint);
        canvas.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }
}

/// <summary>A small xorshift generator: the same seed gives the same sequence on every runtime.</summary>
public sealed class Dice(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    public float Float() => (Next() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Float();
}

/// <summary>A picture being drawn: a bitmap and its canvas, encoded to PNG with fixed settings.</summary>
public sealed class Sheet : IDisposable
{
    public readonly SKBitmap Bitmap;
    public readonly SKCanvas Canvas;
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    /// <param name="opaque">Opaque pictures are written without an alpha channel, which keeps them smaller.</param>
    public Sheet(int width, int height, bool opaque)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888,
            opaque ? SKAlphaType.Opaque : SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(opaque ? SKColors.Black : SKColors.Transparent);
    }

    public byte[] EncodePng()
    {
        Canvas.Flush();
        using var pixmap = Bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}
