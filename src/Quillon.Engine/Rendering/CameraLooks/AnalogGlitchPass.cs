using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// The analog glitch drawn with plain copies of the picture rather than a per-pixel shader, as it is the filter the
/// story leaves on longest: bands of rows torn sideways (scan-line jitter), the whole picture shaken sideways and
/// rolled upward (horizontal shake, vertical jump), and the green channel drifting off the red and blue (colour
/// drift). It changes every thirtieth of a second.
/// </summary>
internal sealed class AnalogGlitchPass : CameraPass
{
    private const float BandsPerPicture = 240f;

    private readonly SKPaint copy = new() { BlendMode = SKBlendMode.Src };
    private const int DriftBands = 48;
    private readonly SKPaint dropGreen = new() { BlendMode = SKBlendMode.Modulate, Color = new SKColor(255, 0, 255, 255) };
    private readonly SKPaint addGreen = new()
    {
        BlendMode = SKBlendMode.Plus,
        ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
        {
            0, 0, 0, 0, 0,
            0, 1, 0, 0, 0,
            0, 0, 0, 0, 0,
            0, 0, 0, 0, 1,
        }),
    };

    public AnalogGlitchPass() : base(CameraFilters.AnalogGlitch, "")
    {
        Floats = new[] { "scanLineJitter", "verticalJump", "horizontalShake", "colorDrift" };
        Strengths = Floats;
        Animated = true;
    }

    private static float Rnd(float x, float y)
    {
        double v = Math.Sin(x * 12.9898 + y * 78.233) * 43758.5453;
        return (float)(v - Math.Floor(v));
    }

    // The frame's values, set by Prepare for every band to read.
    private float jitter, drift, t, shakeX;
    private int band, rollY, width, height;
    private bool moved;

    protected override bool Prepare(SKImage picture, CameraEffect e, float time, SKPaint paint) =>
        PrepareRows(e, time, picture.Width, picture.Height);

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        jitter = Math.Clamp(e.PassFloat("scanLineJitter"), 0f, 1f);
        float jump = Math.Clamp(e.PassFloat("verticalJump"), 0f, 1f);
        float shake = Math.Clamp(e.PassFloat("horizontalShake"), 0f, 1f);
        drift = Math.Clamp(e.PassFloat("colorDrift"), 0f, 1f);
        (width, height) = (w, h);
        t = MathF.Floor(time * 30f);
        band = Math.Max(1, (int)MathF.Round(h / BandsPerPicture));
        shakeX = (Rnd(t, 2f) - 0.5f) * shake * 0.2f * w;
        rollY = (int)(jump * (0.2f + 0.2f * Rnd(t, 5f)) * h);
        moved = shakeX != 0f || rollY != 0;
        return true;
    }

    protected override void Finish(SKPaint paint) { }

    internal override void DrawBand(SKCanvas canvas, SKImage picture, int top, int bottom, SKPaint paint)
    {
        int w = picture.Width, h = picture.Height;
        for (int y = top / band * band, row = top / band; y < bottom; y += band, row++)
        {
            int rows = Math.Min(band, h - y);
            float dx = shakeX;
            if (jitter > 0f && Rnd(row * 0.37f, t + 1f) >= 1f - jitter)
                dx += (Rnd(row, t) * 2f - 1f) * jitter * 0.06f * w;
            if (dx != 0f || moved) Band(canvas, picture, y, rows, rollY, dx, w, h, copy);
        }
        // The green drifts in broad bands of its own, following the shake and the roll but not the tearing.
        if (drift > 0f)
        {
            canvas.DrawRect(0, top, w, bottom - top, dropGreen);
            int wide = Math.Max(1, h / DriftBands);
            for (int y = top / wide * wide; y < bottom; y += wide)
            {
                float shift = MathF.Sin(t * 0.9f + (float)y / h * 6f) * drift * 0.04f * w;
                Band(canvas, picture, y, Math.Min(wide, h - y), rollY, shakeX + shift, w, h, addGreen);
            }
        }
    }

    /// <summary>Without a roll every row is drawn from its own row alone, so the rows are drawn over the picture
    /// itself, each from a copy of the row made just before.</summary>
    internal override bool RowsInPlace => rollY == 0;

    // A row of the picture as it was, for drawing a row over itself; one a thread (the bands' threads are fixed).
    [ThreadStatic] private static byte[]? rowCopy;

    /// <summary>The same copies made pixel by pixel: each row taken whole from its rolled place and moved sideways
    /// (the nearest pixel, wrapping), its green from the drift band's own shift, made opaque as adding it does.</summary>
    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height, wide = Math.Max(1, h / DriftBands);
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            int row = y / band;
            float dx = shakeX;
            if (jitter > 0f && Rnd(row * 0.37f, t + 1f) >= 1f - jitter)
                dx += (Rnd(row, t) * 2f - 1f) * jitter * 0.06f * w;
            bool shifted = dx != 0f || moved;
            if (!shifted && drift <= 0f) continue;
            var to = target.Slice(y * stride, w * 4);
            var from = source.Slice((y + rollY) % h * stride, w * 4);
            if (from.Overlaps(to))
            {
                var copy = rowCopy;
                if (copy is null || copy.Length < w * 4) rowCopy = copy = new byte[w * 4];
                from.CopyTo(copy);
                from = copy.AsSpan(0, w * 4);
            }
            if (shifted) Shifted(from, to, dx, w);
            if (drift <= 0f) continue;
            int bandTop = y / wide * wide;
            float shift = MathF.Sin(t * 0.9f + (float)bandTop / h * 6f) * drift * 0.04f * w;
            int first = NearestStart(shakeX + shift, w);
            // The source wraps once along the row: columns from `first` to the end, then from the start.
            int tail = w - first;
            if (vectors)
            {
                DriftGreenVector(from.Slice(first * 4, tail * 4), to[..(tail * 4)]);
                DriftGreenVector(from[..(first * 4)], to[(tail * 4)..]);
            }
            else
            {
                DriftGreen(from.Slice(first * 4, tail * 4), to[..(tail * 4)]);
                DriftGreen(from[..(first * 4)], to[(tail * 4)..]);
            }
        }
    }

    /// <summary>Each pixel's green from its source pixel, unpremultiplied (rounded), and the pixel made opaque.</summary>
    private static void DriftGreen(ReadOnlySpan<byte> from, Span<byte> to)
    {
        for (int o = 0; o < to.Length; o += 4)
        {
            to[o + 1] = PixelPasses.Unpremultiplied(from[o + 1], from[o + 3]);
            to[o + 3] = 255;
        }
    }

    /// <summary><see cref="DriftGreen"/> eight pixels at a time, byte for byte: the quotient in floats is exact
    /// enough to floor (it lies at least 1/a from the next whole number, its error far below that).</summary>
    private static void DriftGreenVector(ReadOnlySpan<byte> from, Span<byte> to)
    {
        var src = MemoryMarshal.Cast<byte, uint>(from);
        var dst = MemoryMarshal.Cast<byte, uint>(to);
        int n = dst.Length, i = 0;
        var mask = Vector256.Create(255u);
        var keep = Vector256.Create(0x00FF00FFu);
        var opaque = Vector256.Create(0xFF000000u);
        var max = Vector256.Create(255f);
        for (; i <= n - 8; i += 8)
        {
            var s = Vector256.Create<uint>(src[i..]);
            var g = Vector256.ConvertToSingle(((s >> 8) & mask).AsInt32());
            var aBits = s >> 24;
            var a = Vector256.ConvertToSingle(aBits.AsInt32());
            var halfA = Vector256.ConvertToSingle((aBits >> 1).AsInt32());
            var q = Vector256.Min(Vector256.Floor((g * max + halfA) / a), max);
            // Opaque keeps the green as it is, clear makes it 0 (the division gave NaN or infinity there).
            var isOpaque = Vector256.Equals(aBits, mask);
            var isClear = Vector256.Equals(aBits, Vector256<uint>.Zero);
            var green = Vector256.ConvertToInt32(q).AsUInt32();
            green = Vector256.ConditionalSelect(isOpaque, (s >> 8) & mask, Vector256.AndNot(green, isClear));
            var d = Vector256.Create<uint>(dst[i..]);
            ((d & keep) | (green << 8) | opaque).CopyTo(dst[i..]);
        }
        if (i < n) DriftGreen(from[(i * 4)..], to[(i * 4)..]);
    }

    /// <summary>The source column the first target column shows, moved <paramref name="dx"/> pixels and wrapped.</summary>
    private static int NearestStart(float dx, int w)
    {
        float x = dx % w;
        if (x < 0) x += w;
        int s = (int)MathF.Floor(0.5f - x) % w;
        return s < 0 ? s + w : s;
    }

    private static void Shifted(ReadOnlySpan<byte> from, Span<byte> to, float dx, int w)
    {
        int first = NearestStart(dx, w);
        int tail = (w - first) * 4;
        from.Slice(first * 4, tail).CopyTo(to);
        from[..(first * 4)].CopyTo(to[tail..]);
    }

    /// <summary>Rows <paramref name="y"/> on of the picture, taken from <paramref name="rollY"/> rows further down
    /// and moved <paramref name="dx"/> pixels sideways, wrapping round both edges.</summary>
    private static void Band(SKCanvas canvas, SKImage picture, int y, int rows, int rollY, float dx, int w, int h, SKPaint paint)
    {
        int from = (y + rollY) % h;
        int first = Math.Min(rows, h - from);
        Strip(canvas, picture, from, y, first, dx, w, paint);
        if (first < rows) Strip(canvas, picture, 0, y + first, rows - first, dx, w, paint);
    }

    private static void Strip(SKCanvas canvas, SKImage picture, int fromY, int toY, int rows, float dx, int w, SKPaint paint)
    {
        float x = dx % w;
        if (x < 0) x += w;
        var src = new SKRect(0, fromY, w, fromY + rows);
        canvas.DrawImage(picture, src, new SKRect(x, toY, x + w, toY + rows), paint);
        if (x != 0f) canvas.DrawImage(picture, src, new SKRect(x - w, toY, x, toY + rows), paint);
    }
}
