using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// A frame's random numbers for a pass that tears the picture in blocks: one pixel a value (in its red, green and
/// blue), filled in C# and read by both the pass's shader (a child <c>noise</c>, sampled at pixel centres) and its
/// fast path, so the two tear the same blocks. Remade only when its size changes.
/// </summary>
internal sealed class NoiseTable
{
    public const string Child = "noise";

    private byte[] bytes = Array.Empty<byte>();
    private SKImage? image;
    private SKShader? shader;

    public int Width { get; private set; }

    /// <summary>Readies a table of <paramref name="width"/> by <paramref name="height"/> values.</summary>
    public void Size(int width, int height)
    {
        if (width == Width && bytes.Length == width * height * 4) return;
        shader?.Dispose();
        image?.Dispose();
        shader = null;
        image = null;
        Width = width;
        bytes = GC.AllocateArray<byte>(width * height * 4, pinned: true);
        for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
    }

    /// <summary>The shader's <c>rnd</c> of (<paramref name="x"/>, <paramref name="y"/>), 0 to 1, as a byte.</summary>
    public static byte Rnd(float x, float y)
    {
        double v = Math.Sin(x * 12.9898 + y * 78.233) * 43758.5453;
        return (byte)((v - Math.Floor(v)) * 255.0);
    }

    /// <summary>Sets channel <paramref name="channel"/> of value (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Set(int x, int y, int channel, byte value) => bytes[(y * Width + x) * 4 + channel] = value;

    /// <summary>Channel <paramref name="channel"/> of value (<paramref name="x"/>, <paramref name="y"/>), 0 to 1 as
    /// the shader reads it.</summary>
    public float Get(int x, int y, int channel) => bytes[(y * Width + x) * 4 + channel] / 255f;

    /// <summary>The table as the shader's child, read at pixel centres without mixing.</summary>
    public SKShader Shader()
    {
        image ??= SKImage.FromPixels(new SKImageInfo(Width, bytes.Length / 4 / Width, SKColorType.Rgba8888, SKAlphaType.Premul),
            Marshal.UnsafeAddrOfPinnedArrayElement(bytes, 0), Width * 4);
        return shader ??= image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None));
    }
}

/// <summary>A pass whose shader and fast path read the frame's <see cref="NoiseTable"/>: the table and the values
/// are set once for either.</summary>
internal abstract class NoisyPass(string name, string source) : CameraPass(name, source)
{
    protected readonly NoiseTable noise = new();

    /// <summary>Takes the effect's values and fills the table for a picture of <paramref name="w"/> by
    /// <paramref name="h"/> at <paramref name="time"/>.</summary>
    protected abstract void Values(CameraEffect e, float time, int w, int h);

    protected override bool Prepare(SKImage picture, CameraEffect e, float time, SKPaint paint)
    {
        Values(e, time, picture.Width, picture.Height);
        return base.Prepare(picture, e, time, paint);
    }

    /// <summary>The name of the shader's child the table is, where the source has a value named as the table is.</summary>
    protected virtual string TableName => NoiseTable.Child;

    protected override void SetChildren(SKRuntimeEffectChildren children) => children[TableName] = noise.Shader();

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        Values(e, time, w, h);
        return true;
    }
}

/// <summary>The flicker glitch: blocks of 96 by 24 pixels torn sideways, bands of rows turned over, colours turned
/// toward blue-red-green; its random numbers from a <see cref="NoiseTable"/> (the blocks' from row 1 on, the
/// bands' and the turn's in row 0). While it only tints (as the TV sequence sets it) no pixel moves, and each is
/// only mixed.</summary>
internal sealed class FlickerGlitchPass(string source) : NoisyPass(CameraFilters.FlickerGlitch, source)
{
    public const int BlockWidth = 96, BlockHeight = 24, FlipBands = 24;
    private float intensity, colorIntensity, flip, tint;
    private bool tintsOnly;
    private int width, height;

    protected override void Values(CameraEffect e, float time, int w, int h)
    {
        intensity = e.PassFloat("intensity");
        colorIntensity = e.PassFloat("colorIntensity");
        flip = e.PassFloat("flipIntensity");
        float colorStrength = e.PassFloat("colorStrength");
        tint = Math.Clamp(colorStrength * 0.6f, 0f, 1f);
        tintsOnly = intensity <= 0f && flip <= 0f && colorIntensity <= 0f;
        (width, height) = (w, h);
        float t = MathF.Floor(time * (2f + e.PassFloat("frequency") * 20f));
        int across = (w + BlockWidth - 1) / BlockWidth, down = (h + BlockHeight - 1) / BlockHeight;
        noise.Size(Math.Max(across, FlipBands + 1), down + 1);
        for (int by = 0; by < down; by++)
            for (int bx = 0; bx < across; bx++)
                for (int c = 0; c < 3; c++) noise.Set(bx, by + 1, c, NoiseTable.Rnd(bx + t + c, by + t + c));
        for (int band = 0; band < FlipBands; band++) noise.Set(band, 0, 0, NoiseTable.Rnd(band * 1.37f + t, 7f + t));
        noise.Set(FlipBands, 0, 0, NoiseTable.Rnd(t, 8f));
    }

    // Tinting alone moves no pixel.
    internal override bool RowsInPlace => tintsOnly;

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        if (tintsOnly)
        {
            TintRows(source, target, stride, top, bottom);
            return;
        }
        int w = width, h = height;
        var mixed = PixelPasses.Scratch(w * 4);
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float v = (y + 0.5f) / h;
            bool flipped = noise.Get((int)MathF.Floor(v * FlipBands), 0, 0) >= 1f - flip * 0.6f;
            if (flipped) v = PixelPasses.Fract(v + 0.25f + 0.5f * noise.Get(FlipBands, 0, 0));
            PixelPasses.RowTaps(h, v * h, out int y0, out int y1, out float ty);
            PixelPasses.MixRows(source.Slice(y0 * stride, w * 4), source.Slice(y1 * stride, w * 4), ty, mixed);
            var row = target.Slice(y * stride, w * 4);
            int blockRow = y / BlockHeight + 1;
            // A vector's eight pixels lie in one block, as the block's width is a multiple of eight.
            int x = vectors ? EightAtATime(mixed, MemoryMarshal.Cast<byte, uint>(row), blockRow, flipped) : 0;
            for (int o = x * 4; x < w; x++, o += 4)
            {
                Block(x / BlockWidth, blockRow, out float shift, out float k);
                float u = PixelPasses.Fract((x + 0.5f) / w + shift);
                float sx = (flipped ? 1f - u : u) * w;
                float r = PixelPasses.SampleRow(mixed, w, sx, 0), g = PixelPasses.SampleRow(mixed, w, sx, 1);
                float b = PixelPasses.SampleRow(mixed, w, sx, 2), a = PixelPasses.SampleRow(mixed, w, sx, 3);
                row[o] = PixelPasses.ToByte(r + (b - r) * k);
                row[o + 1] = PixelPasses.ToByte(g + (r - g) * k);
                row[o + 2] = PixelPasses.ToByte(b + (g - b) * k);
                row[o + 3] = PixelPasses.ToByte(a);
            }
        }
    }

    /// <summary>A block's sideways tear (a fraction of the width) and how far its colours turn.</summary>
    private void Block(int bx, int by, out float shift, out float k)
    {
        float on = noise.Get(bx, by, 0) >= 1f - intensity ? 1f : 0f;
        shift = (noise.Get(bx, by, 1) - 0.5f) * 0.3f * intensity * on;
        float flash = noise.Get(bx, by, 2) >= 1f - colorIntensity * 0.5f ? 1f : 0f;
        k = Math.Clamp(tint + colorIntensity * flash, 0f, 1f);
    }

    /// <summary>A row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(Span<float> mixed, Span<uint> row, int blockRow, bool flipped)
    {
        int w = width;
        ref float m = ref MemoryMarshal.GetReference(mixed);
        var vw = Vector256.Create((float)w);
        var half = Vector256.Create(0.5f);
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            Block(x / BlockWidth, blockRow, out float shift, out float k);
            var u = PixelVectors.Fract((Vector256.Create((float)x) + PixelVectors.Steps + half) / vw + Vector256.Create(shift));
            var sx = (flipped ? Vector256<float>.One - u : u) * vw;
            PixelVectors.RowTaps(w, sx, out var at0, out var at1, out var t);
            PixelVectors.SampleRowAll(ref m, at0, at1, t, out var r, out var g, out var b, out var a);
            var vk = Vector256.Create(k);
            (PixelVectors.ToByte(r + (b - r) * vk, 0) | PixelVectors.ToByte(g + (r - g) * vk, 1)
                | PixelVectors.ToByte(b + (g - b) * vk, 2) | PixelVectors.ToByte(a, 3)).CopyTo(row[x..]);
        }
        return x;
    }

    /// <summary>Only the tint: each pixel's colours turned a little toward blue-red-green, in place.</summary>
    private void TintRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        float t = tint;
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            var from = source.Slice(y * stride, width * 4);
            var row = target.Slice(y * stride, width * 4);
            int x = 0;
            if (vectors)
            {
                var vt = Vector256.Create(t);
                var round = Vector256.Create(0.5f);
                var pixels = MemoryMarshal.Cast<byte, uint>(row);
                for (; x <= width - 8; x += 8)
                {
                    var p = PixelVectors.Load(from, x);
                    Vector256<float> r = PixelVectors.Channel(p, 0), g = PixelVectors.Channel(p, 1), b = PixelVectors.Channel(p, 2);
                    (PixelVectors.Truncated(r + (b - r) * vt + round, 0) | PixelVectors.Truncated(g + (r - g) * vt + round, 1)
                        | PixelVectors.Truncated(b + (g - b) * vt + round, 2) | (p & Vector256.Create(0xFF000000u))).CopyTo(pixels[x..]);
                }
            }
            for (int o = x * 4; o < from.Length; o += 4)
            {
                float r = from[o], g = from[o + 1], b = from[o + 2];
                row[o] = (byte)(r + (b - r) * t + 0.5f);
                row[o + 1] = (byte)(g + (r - g) * t + 0.5f);
                row[o + 2] = (byte)(b + (g - b) * t + 0.5f);
                row[o + 3] = from[o + 3];
            }
        }
    }
}

/// <summary>The digital glitch: blocks of 64 by 32 pixels shifted, their green pulled from further on, some turned
/// over; its random numbers from a <see cref="NoiseTable"/>, two values a block (the switch and shifts, the turn).</summary>
internal sealed class DigitalGlitchPass(string source) : NoisyPass(CameraFilters.DigitalGlitch, source)
{
    public const int BlockWidth = 64, BlockHeight = 32;
    // Where each of a block's first three values is drawn from, beside the frame's step.
    private static readonly float[] Offsets = { 0f, 3f, 4f };
    private float strength;
    private int width, height;

    protected override void Values(CameraEffect e, float time, int w, int h)
    {
        strength = e.PassFloat("strength");
        (width, height) = (w, h);
        float t = MathF.Floor(time * 24f);
        int across = (w + BlockWidth - 1) / BlockWidth, down = (h + BlockHeight - 1) / BlockHeight;
        noise.Size(across * 2, down);
        for (int by = 0; by < down; by++)
            for (int bx = 0; bx < across; bx++)
            {
                for (int c = 0; c < 3; c++) noise.Set(bx * 2, by, c, NoiseTable.Rnd(bx + t + Offsets[c], by + t + Offsets[c]));
                noise.Set(bx * 2 + 1, by, 0, NoiseTable.Rnd(bx + t + 5f, by + t + 5f));
            }
    }

    /// <summary>A block's shift (fractions of the picture) and whether it is turned over.</summary>
    private void Block(int bx, int by, out float sx, out float sy, out bool invert)
    {
        bool on = noise.Get(bx * 2, by, 0) >= 1f - strength;
        float k = 0.15f * strength * (on ? 1f : 0f);
        sx = (noise.Get(bx * 2, by, 1) - 0.5f) * k;
        sy = (noise.Get(bx * 2, by, 2) - 0.5f) * k;
        invert = on && noise.Get(bx * 2 + 1, by, 0) >= 0.85f;
    }

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        float s = strength, nudge = strength * 0.02f;
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float v = (y + 0.5f) / h;
            int by = y / BlockHeight;
            var row = target.Slice(y * stride, w * 4);
            // A vector's eight pixels lie in one block, as the block's width is a multiple of eight.
            int x = vectors ? EightAtATime(source, MemoryMarshal.Cast<byte, uint>(row), stride, v, by) : 0;
            for (int o = x * 4; x < w; x++, o += 4)
            {
                Block(x / BlockWidth, by, out float shx, out float shy, out bool invert);
                float u = (x + 0.5f) / w;
                PixelPasses.Sample(source, stride, w, h, PixelPasses.Fract(u + shx) * w, PixelPasses.Fract(v + shy) * h,
                    out float r, out float g, out float b, out float a);
                float dg = PixelPasses.SampleChannel(source, stride, w, h, PixelPasses.Fract(u + shx * 1.5f + nudge) * w,
                    PixelPasses.Fract(v + shy * 1.5f) * h, 1);
                g += (dg - g) * s;
                if (invert) (r, g, b) = (a - r, a - g, a - b);
                PixelPasses.Store(row, o, r, g, b, a);
            }
        }
    }

    /// <summary>A row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> source, Span<uint> row, int stride, float v, int by)
    {
        int w = width, h = height;
        ref uint pixels = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(source));
        var vw = Vector256.Create((float)w);
        var vh = Vector256.Create((float)h);
        var half = Vector256.Create(0.5f);
        var vs = Vector256.Create(strength);
        var nudge = Vector256.Create(strength * 0.02f);
        var onePointFive = Vector256.Create(1.5f);
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            Block(x / BlockWidth, by, out float shx, out float shy, out bool invert);
            var u = (Vector256.Create((float)x) + PixelVectors.Steps + half) / vw;
            var vx = Vector256.Create(shx);
            var sy = Vector256.Create(PixelPasses.Fract(v + shy) * h);
            PixelVectors.TapPixels(ref pixels, stride, w, h, PixelVectors.Fract(u + vx) * vw, sy,
                out var c00, out var c10, out var c01, out var c11, out var w00, out var w10, out var w01, out var w11);
            var r = PixelVectors.Mix(c00, c10, c01, c11, 0, w00, w10, w01, w11);
            var g = PixelVectors.Mix(c00, c10, c01, c11, 1, w00, w10, w01, w11);
            var b = PixelVectors.Mix(c00, c10, c01, c11, 2, w00, w10, w01, w11);
            var a = PixelVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11);
            var dy = Vector256.Create(PixelPasses.Fract(v + shy * 1.5f) * h);
            PixelVectors.TapPixels(ref pixels, stride, w, h, PixelVectors.Fract(u + vx * onePointFive + nudge) * vw, dy,
                out c00, out c10, out c01, out c11, out w00, out w10, out w01, out w11);
            var dg = PixelVectors.Mix(c00, c10, c01, c11, 1, w00, w10, w01, w11);
            g += (dg - g) * vs;
            if (invert) (r, g, b) = (a - r, a - g, a - b);
            (PixelVectors.ToByte(r, 0) | PixelVectors.ToByte(g, 1) | PixelVectors.ToByte(b, 2) | PixelVectors.ToByte(a, 3)).CopyTo(row[x..]);
        }
        return x;
    }
}

/// <summary>The noise glitch: bands of rows torn sideways (each of 48 bands on or off, and how far, from row 0 of its
/// <see cref="NoiseTable"/>) and grain over every pixel, read from a tile of 128 by 128 values (rows 1 on) laid over
/// the picture at a place each step. A row reads only itself, so the rows are drawn over the picture.</summary>
internal sealed class NoiseGlitchPass(string source) : NoisyPass(CameraFilters.NoiseGlitch, source)
{
    public const int Bands = 48, Grain = 128;
    // Where the tile lies this step: its column a multiple of sixteen, so a vector's pixels never wrap within it.
    public const int PlaceColumn = Bands;
    public const string Table = "table";
    private readonly float[] shifts = new float[Bands];
    private float[] grain = Array.Empty<float>();
    private float glitch, amount;
    private int width, height, grainX, grainY;

    // The source's own value is named "noise".
    protected override string TableName => Table;

    protected override void Values(CameraEffect e, float time, int w, int h)
    {
        // A value at no number tears and greys nothing.
        float g = e.PassFloat("glitch"), n = e.PassFloat("noise");
        glitch = float.IsFinite(g) ? g : 0f;
        amount = float.IsFinite(n) ? n * 0.6f : 0f;
        (width, height) = (w, h);
        noise.Size(Grain, Grain + 1);
        if (grain.Length == 0)
        {
            var tile = new float[Grain * Grain];
            for (int y = 0; y < Grain; y++)
                for (int x = 0; x < Grain; x++)
                {
                    byte v = NoiseTable.Rnd(x, y + Grain);
                    noise.Set(x, y + 1, 0, v);
                    tile[y * Grain + x] = v / 255f - 0.5f;
                }
            grain = tile;
        }
        float t = MathF.Floor(time * 20f);
        for (int band = 0; band < Bands; band++)
        {
            noise.Set(band, 0, 0, NoiseTable.Rnd(band, t));
            noise.Set(band, 0, 1, NoiseTable.Rnd(band + 1, t));
            bool on = noise.Get(band, 0, 0) >= 1f - glitch * 0.5f;
            shifts[band] = on ? (noise.Get(band, 0, 1) - 0.5f) * 0.2f * glitch : 0f;
        }
        grainX = NoiseTable.Rnd(t, 3f) >> 5 << 4;
        grainY = NoiseTable.Rnd(t, 5f) >> 1;
        noise.Set(PlaceColumn, 0, 0, (byte)grainX);
        noise.Set(PlaceColumn, 0, 1, (byte)grainY);
    }

    internal override bool RowsInPlace => true;

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        var copy = MemoryMarshal.Cast<float, byte>(PixelPasses.Scratch(w));
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            int band = Math.Min((int)MathF.Floor((y + 0.5f) / h * Bands), Bands - 1);
            float shift = shifts[band];
            var from = source.Slice(y * stride, w * 4);
            // A torn row's taps lie either side of the pixel written: it is read from a copy.
            if (shift != 0f)
            {
                from.CopyTo(copy);
                from = copy;
            }
            var run = new RowShift(w, PixelPasses.Fract(shift) * w);
            var grains = grain.AsSpan((y + grainY) % Grain * Grain, Grain);
            var row = target.Slice(y * stride, w * 4);
            int x = vectors ? EightAtATime(from, row, run, grains) : 0;
            for (; x < w; x++) Pixel(from, row, x, run, grains);
        }
    }

    private void Pixel(ReadOnlySpan<byte> from, Span<byte> row, int x, in RowShift run, ReadOnlySpan<float> grains)
    {
        int p = run.Tap(x), w = run.Width;
        // Past the row's start both taps are its first pixel, at its end its last.
        int p0 = Math.Clamp(p, 0, w - 1) * 4, p1 = Math.Clamp(p + 1, 0, w - 1) * 4;
        float t = run.Weight;
        float a = Mixed(from[p0 + 3], from[p1 + 3], t);
        float k = grains[(x + grainX) % Grain] * amount * a;
        int o = x * 4;
        row[o] = PixelPasses.ToByte(Mixed(from[p0], from[p1], t) + k);
        row[o + 1] = PixelPasses.ToByte(Mixed(from[p0 + 1], from[p1 + 1], t) + k);
        row[o + 2] = PixelPasses.ToByte(Mixed(from[p0 + 2], from[p1 + 2], t) + k);
        row[o + 3] = PixelPasses.ToByte(a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Mixed(float a, float b, float t) => (a + (b - a) * t) * (1f / 255f);

    /// <summary>A row eight pixels at a time, those at the tear's seam one by one; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> from, Span<byte> row, in RowShift run, ReadOnlySpan<float> grains)
    {
        int w = width;
        var pixels = MemoryMarshal.Cast<byte, uint>(row);
        ref float g = ref MemoryMarshal.GetReference(grains);
        var inv = Vector256.Create(1f / 255f);
        var t = Vector256.Create(run.Weight);
        var k = Vector256.Create(amount);
        bool mixes = run.Weight != 0f;
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            if (!run.Straight(x, out int off))
            {
                for (int i = x; i < x + 8; i++) Pixel(from, row, i, run, grains);
                continue;
            }
            var p = PixelVectors.Load(from, x + off);
            Vector256<float> r = PixelVectors.Channel(p, 0), gr = PixelVectors.Channel(p, 1);
            Vector256<float> b = PixelVectors.Channel(p, 2), a = PixelVectors.Channel(p, 3);
            if (mixes)
            {
                var q = PixelVectors.Load(from, x + off + 1);
                r += (PixelVectors.Channel(q, 0) - r) * t;
                gr += (PixelVectors.Channel(q, 1) - gr) * t;
                b += (PixelVectors.Channel(q, 2) - b) * t;
                a += (PixelVectors.Channel(q, 3) - a) * t;
            }
            a *= inv;
            // The tile's column is a multiple of sixteen and x of eight: the eight values lie side by side.
            var add = Vector256.LoadUnsafe(ref g, (nuint)((x + grainX) % Grain)) * k * a;
            (PixelVectors.ToByte(r * inv + add, 0) | PixelVectors.ToByte(gr * inv + add, 1)
                | PixelVectors.ToByte(b * inv + add, 2) | PixelVectors.ToByte(a, 3)).CopyTo(pixels[x..]);
        }
        return x;
    }
}

/// <summary>The heat distortion: each row pushed sideways by a wave down the picture and a random step for each of
/// 90 bands of rows (from its <see cref="NoiseTable"/>), then each pixel pushed up or down by a wave across the
/// pushed columns. That wave is split into a sine and cosine of each column (a table made once a width) and of the
/// row, so a pixel's sample costs no sine.</summary>
internal sealed class HeatDistortionPass(string source) : NoisyPass(CameraFilters.HeatDistortion, source)
{
    public const int Bands = 90;
    private float[] columnSin = Array.Empty<float>(), columnCos = Array.Empty<float>();
    private float amount, time;
    private int width, height;

    protected override void Values(CameraEffect e, float time, int w, int h)
    {
        float d = e.PassFloat("distortion");
        // At no number, no heat.
        amount = d > 0f ? Math.Min(d / 100f, 1f) : 0f;
        this.time = time;
        (width, height) = (w, h);
        noise.Size(Bands, 1);
        float t = MathF.Floor(time * 30f);
        for (int band = 0; band < Bands; band++) noise.Set(band, 0, 0, NoiseTable.Rnd(band, t));
        if (columnSin.Length != w)
        {
            var sines = new float[w];
            var cosines = new float[w];
            for (int x = 0; x < w; x++)
            {
                float angle = (x + 0.5f) / w * 22f;
                sines[x] = MathF.Sin(angle);
                cosines[x] = MathF.Cos(angle);
            }
            (columnSin, columnCos) = (sines, cosines);
        }
    }

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        var sines = columnSin.AsSpan(0, w);
        var cosines = columnCos.AsSpan(0, w);
        bool vectors = PixelVectors.On, wide = WideVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float v = (y + 0.5f) / h;
            int band = Math.Min((int)MathF.Floor(v * Bands), Bands - 1);
            float shift = MathF.Sin(v * 30f + time * 6f) * 0.012f * amount + (noise.Get(band, 0, 0) - 0.5f) * 0.01f * amount;
            // sin(column + row) as sin column cos row + cos column sin row, the wave's height folded into the row's.
            float angle = shift * 22f + time * 4f, height8 = 0.008f * amount;
            float rowSin = MathF.Sin(angle) * height8, rowCos = MathF.Cos(angle) * height8;
            var row = target.Slice(y * stride, w * 4);
            int x = 0;
            if (wide) x = SixteenAtATime(source, MemoryMarshal.Cast<byte, uint>(row), stride, v, shift, rowSin, rowCos);
            if (vectors) x = EightAtATime(source, MemoryMarshal.Cast<byte, uint>(row), stride, v, shift, rowSin, rowCos, x);
            for (int o = x * 4; x < w; x++, o += 4)
            {
                float ux = (x + 0.5f) / w + shift;
                float uy = v + (sines[x] * rowCos + cosines[x] * rowSin);
                PixelPasses.Sample(source, stride, w, h, Math.Clamp(ux, 0f, 1f) * w, Math.Clamp(uy, 0f, 1f) * h,
                    out float r, out float g, out float b, out float a);
                PixelPasses.Store(row, o, r, g, b, a);
            }
        }
    }

    /// <summary>A row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> source, Span<uint> row, int stride, float v, float shift, float rowSin, float rowCos, int x)
    {
        int w = width, h = height;
        ref uint pixels = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(source));
        ref float sines = ref MemoryMarshal.GetArrayDataReference(columnSin);
        ref float cosines = ref MemoryMarshal.GetArrayDataReference(columnCos);
        var vw = Vector256.Create((float)w);
        var vh = Vector256.Create((float)h);
        var half = Vector256.Create(0.5f);
        var push = Vector256.Create(shift);
        var vv = Vector256.Create(v);
        var s = Vector256.Create(rowSin);
        var c = Vector256.Create(rowCos);
        for (; x <= w - 8; x += 8)
        {
            var ux = (Vector256.Create((float)x) + PixelVectors.Steps + half) / vw + push;
            var uy = vv + (Vector256.LoadUnsafe(ref sines, (nuint)x) * c + Vector256.LoadUnsafe(ref cosines, (nuint)x) * s);
            var sx = PixelVectors.Clamp(ux, Vector256<float>.Zero, Vector256<float>.One) * vw;
            var sy = PixelVectors.Clamp(uy, Vector256<float>.Zero, Vector256<float>.One) * vh;
            PixelVectors.TapPixels(ref pixels, stride, w, h, sx, sy,
                out var c00, out var c10, out var c01, out var c11, out var w00, out var w10, out var w01, out var w11);
            var r = PixelVectors.Mix(c00, c10, c01, c11, 0, w00, w10, w01, w11);
            var g = PixelVectors.Mix(c00, c10, c01, c11, 1, w00, w10, w01, w11);
            var b = PixelVectors.Mix(c00, c10, c01, c11, 2, w00, w10, w01, w11);
            var a = PixelVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11);
            (PixelVectors.ToByte(r, 0) | PixelVectors.ToByte(g, 1) | PixelVectors.ToByte(b, 2) | PixelVectors.ToByte(a, 3)).CopyTo(row[x..]);
        }
        return x;
    }

    /// <summary>The row sixteen pixels at a time, as far as whole vectors go; returns where the narrower loops go on.</summary>
    private int SixteenAtATime(ReadOnlySpan<byte> source, Span<uint> row, int stride, float v, float shift, float rowSin, float rowCos)
    {
        int w = width, h = height, rows = stride / 4;
        ref uint pixels = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(source));
        ref float sines = ref MemoryMarshal.GetArrayDataReference(columnSin);
        ref float cosines = ref MemoryMarshal.GetArrayDataReference(columnCos);
        var vw = Vector512.Create((float)w);
        var vh = Vector512.Create((float)h);
        var half = Vector512.Create(0.5f);
        var push = Vector512.Create(shift);
        var vv = Vector512.Create(v);
        var s = Vector512.Create(rowSin);
        var c = Vector512.Create(rowCos);
        int x = 0;
        for (; x <= w - 16; x += 16)
        {
            var ux = (Vector512.Create((float)x) + WideVectors.Steps + half) / vw + push;
            var uy = vv + (Vector512.LoadUnsafe(ref sines, (nuint)x) * c + Vector512.LoadUnsafe(ref cosines, (nuint)x) * s);
            var sx = WideVectors.Clamp(ux, Vector512<float>.Zero, Vector512<float>.One) * vw;
            var sy = WideVectors.Clamp(uy, Vector512<float>.Zero, Vector512<float>.One) * vh;
            WideVectors.Axis(h, sy, out var y0, out var y1, out var ty, out var fy);
            WideVectors.Axis(w, sx, out var x0, out var x1, out var tx, out var fx);
            WideVectors.Taps(ref pixels, rows, w, x0, x1, y0, y1, out var c00, out var c10, out var c01, out var c11);
            var w00 = fx * fy;
            var w10 = tx * fy;
            var w01 = fx * ty;
            var w11 = tx * ty;
            var r = WideVectors.Mix(c00, c10, c01, c11, 0, w00, w10, w01, w11);
            var g = WideVectors.Mix(c00, c10, c01, c11, 1, w00, w10, w01, w11);
            var b = WideVectors.Mix(c00, c10, c01, c11, 2, w00, w10, w01, w11);
            var a = WideVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11);
            (WideVectors.ToByte(r, 0) | WideVectors.ToByte(g, 1) | WideVectors.ToByte(b, 2) | WideVectors.ToByte(a, 3)).CopyTo(row[x..]);
        }
        return x;
    }
}
