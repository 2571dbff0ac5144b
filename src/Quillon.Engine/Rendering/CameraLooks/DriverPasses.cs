using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Quillon.Engine;

/// <summary>
/// Fast paths of the camera drivers' looks that only mix a pixel with its grey or move whole rows: the grey filter,
/// the apparition's wavering grey, the stone the statue chase turns the screen to, and the pixel stretch of the
/// intro and case scares. On the CPU their shaders cost some ten nanoseconds a pixel on one core, four to five times
/// a plain frame at 540. A value at no number draws as none, as in the other fast paths.
/// </summary>
internal static class DriverRows
{
    // The shaders' grey: the rec. 601 weights.
    public const float Red = 0.299f, Green = 0.587f, Blue = 0.114f;

    /// <summary><paramref name="v"/> within 0 and 1, and 0 where it is no number (which the shader's clamp would
    /// pass on).</summary>
    public static float Fraction(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>A channel of 0 to 255 rounded into a byte, as the shader's result is stored.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte Round(float v) => (byte)(Math.Clamp(v, 0f, 255f) + 0.5f);

    /// <summary><see cref="Round"/> of eight channels, shifted into place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Round(Vector256<float> v, int channel) =>
        PixelVectors.Truncated(PixelVectors.Clamp(v, Vector256<float>.Zero, Vector256.Create(255f)) + Vector256.Create(0.5f), channel);

    /// <summary>Pixel <paramref name="x"/>'s colour turned <paramref name="k"/> of the way to its grey, stored.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreGreyed(Span<byte> row, int x, float r, float g, float b, float a, float k)
    {
        float grey = r * Red + g * Green + b * Blue;
        int o = x * 4;
        row[o] = Round(r + (grey - r) * k);
        row[o + 1] = Round(g + (grey - g) * k);
        row[o + 2] = Round(b + (grey - b) * k);
        row[o + 3] = Round(a);
    }

    /// <summary><see cref="StoreGreyed"/> of eight pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Greyed(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<float> a, Vector256<float> k)
    {
        var grey = r * Vector256.Create(Red) + g * Vector256.Create(Green) + b * Vector256.Create(Blue);
        return Round(r + (grey - r) * k, 0) | Round(g + (grey - g) * k, 1) | Round(b + (grey - b) * k, 2) | Round(a, 3);
    }

    /// <summary>Eight pixels' channels, 0 to 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Channels(Vector256<uint> p, out Vector256<float> r, out Vector256<float> g, out Vector256<float> b, out Vector256<float> a)
    {
        r = PixelVectors.Channel(p, 0);
        g = PixelVectors.Channel(p, 1);
        b = PixelVectors.Channel(p, 2);
        a = PixelVectors.Channel(p, 3);
    }

    /// <summary>Two runs of eight pixels mixed <paramref name="t"/> of the way from the first to the second, channel
    /// by channel, 0 to 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Mixed(Vector256<uint> first, Vector256<uint> second, Vector256<float> t,
        out Vector256<float> r, out Vector256<float> g, out Vector256<float> b, out Vector256<float> a)
    {
        Channels(first, out r, out g, out b, out a);
        Channels(second, out var r1, out var g1, out var b1, out var a1);
        r += (r1 - r) * t;
        g += (g1 - g) * t;
        b += (b1 - b) * t;
        a += (a1 - a) * t;
    }

    /// <summary>One channel of two pixels mixed, 0 to 255: the scalar form of <see cref="Mixed"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Mixed(ReadOnlySpan<byte> row, int first, int second, int channel, float t)
    {
        float a = row[first * 4 + channel];
        return a + (row[second * 4 + channel] - a) * t;
    }
}

/// <summary>The grey filter: each pixel turned "_Grey" of the way to its grey. It reads only the pixel it writes, so it
/// draws over the picture itself.</summary>
internal sealed class GreyFilterPass(string source) : CameraPass(CameraShaders.GreyScaleFilter, source)
{
    private float grey;
    private int width;

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        (grey, width) = (DriverRows.Fraction(e.PassFloat("_Grey")), w);
        return true;
    }

    internal override bool RowsInPlace => true;

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width;
        float k = grey;
        bool vectors = PixelVectors.On;
        var vk = Vector256.Create(k);
        for (int y = top; y < bottom; y++)
        {
            var from = source.Slice(y * stride, w * 4);
            var row = target.Slice(y * stride, w * 4);
            int x = 0;
            if (vectors)
            {
                var pixels = MemoryMarshal.Cast<byte, uint>(row);
                for (; x <= w - 8; x += 8)
                {
                    DriverRows.Channels(PixelVectors.Load(from, x), out var r, out var g, out var b, out var a);
                    DriverRows.Greyed(r, g, b, a, vk).CopyTo(pixels[x..]);
                }
            }
            for (; x < w; x++)
            {
                int o = x * 4;
                DriverRows.StoreGreyed(row, x, from[o], from[o + 1], from[o + 2], from[o + 3], k);
            }
        }
    }
}

/// <summary>The apparition's grey: each row pushed sideways by a wave down the picture ("u_delta" moves it), wrapping
/// at the row's ends, and turned "u_visibility" of the way to grey. A row samples only itself at one shift, so its
/// pixels are runs of the row mixed by one weight, read straight but at the wrap.</summary>
internal sealed class GreyScalePass(string source) : CameraPass(CameraShaders.GreyScale, source)
{
    private float delta, visibility, grey;
    private int width, height;

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        float d = e.PassFloat("u_delta"), v = e.PassFloat("u_visibility");
        bool finite = float.IsFinite(d) && float.IsFinite(v);
        (delta, visibility, grey) = finite ? (d, v, Math.Clamp(v, 0f, 1f)) : (0f, 0f, 0f);
        (width, height) = (w, h);
        return true;
    }

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        float k = grey;
        bool vectors = PixelVectors.On;
        var vk = Vector256.Create(k);
        for (int y = top; y < bottom; y++)
        {
            float v = (y + 0.5f) / h;
            float shift = MathF.Sin(v * 40f + delta * 6f) * 0.004f * visibility;
            // A delta past the sine's range leaves the row where it is.
            if (!float.IsFinite(shift)) shift = 0f;
            var run = new RowShift(w, PixelPasses.Fract(shift) * w);
            var from = source.Slice(y * stride, w * 4);
            var row = target.Slice(y * stride, w * 4);
            int x = 0;
            if (vectors)
            {
                var t = Vector256.Create(run.Weight);
                var pixels = MemoryMarshal.Cast<byte, uint>(row);
                for (; x <= w - 8; x += 8)
                {
                    if (!run.Straight(x, out int offset))
                    {
                        for (int i = x; i < x + 8; i++) Pixel(from, row, run, i, k);
                        continue;
                    }
                    DriverRows.Mixed(PixelVectors.Load(from, x + offset), PixelVectors.Load(from, x + offset + 1), t,
                        out var r, out var g, out var b, out var a);
                    DriverRows.Greyed(r, g, b, a, vk).CopyTo(pixels[x..]);
                }
            }
            for (; x < w; x++) Pixel(from, row, run, x, k);
        }
    }

    private static void Pixel(ReadOnlySpan<byte> from, Span<byte> row, in RowShift run, int x, float k)
    {
        int p = run.Tap(x), w = run.Width;
        // Past the row's start both taps are its first pixel, at its end its last.
        int p0 = Math.Clamp(p, 0, w - 1), p1 = Math.Clamp(p + 1, 0, w - 1);
        float t = run.Weight;
        DriverRows.StoreGreyed(row, x, DriverRows.Mixed(from, p0, p1, 0, t), DriverRows.Mixed(from, p0, p1, 1, t),
            DriverRows.Mixed(from, p0, p1, 2, t), DriverRows.Mixed(from, p0, p1, 3, t), k);
    }
}

/// <summary>The pixel stretch: past "_Scale" of the height from the bottom, rows are pulled toward the last row above
/// it by "_Strength", so the picture's lower part smears down. Each row is two rows of the picture mixed.</summary>
internal sealed class PixelStretchPass(string source) : CameraPass(CameraShaders.PixelStretch, source)
{
    private float scale, strength;
    private int width, height;

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        float s = e.PassFloat("_Scale");
        (scale, strength) = float.IsFinite(s) ? (s, DriverRows.Fraction(e.PassFloat("_Strength"))) : (0f, 0f);
        (width, height) = (w, h);
        return true;
    }

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float v = (y + 0.5f) / h;
            v += (MathF.Min(v, 1f - scale) - v) * strength;
            PixelPasses.RowTaps(h, v * h, out int y0, out int y1, out float t);
            var first = source.Slice(y0 * stride, w * 4);
            var second = source.Slice(y1 * stride, w * 4);
            var row = target.Slice(y * stride, w * 4);
            if (t == 0f || y0 == y1)
            {
                first.CopyTo(row);
                continue;
            }
            int x = 0;
            if (vectors)
            {
                var vt = Vector256.Create(t);
                var pixels = MemoryMarshal.Cast<byte, uint>(row);
                for (; x <= w - 8; x += 8)
                {
                    DriverRows.Mixed(PixelVectors.Load(first, x), PixelVectors.Load(second, x), vt, out var r, out var g, out var b, out var a);
                    (DriverRows.Round(r, 0) | DriverRows.Round(g, 1) | DriverRows.Round(b, 2) | DriverRows.Round(a, 3)).CopyTo(pixels[x..]);
                }
            }
            for (int o = x * 4; o < w * 4; o++)
            {
                float a = first[o];
                row[o] = DriverRows.Round(a + (second[o] - a) * t);
            }
        }
    }
}

/// <summary>Stone: each pixel turned "fade" of the way to a grey-brown stone of its brightness, grained by two sizes
/// of cells (3 and 11 pixels). The grain's random numbers are a <see cref="NoiseTable"/> made once for a picture
/// size (the 3-pixel cells' in red, the 11-pixel cells' in green), which the shader reads too. It reads only the
/// pixel it writes, so it draws over the picture itself.</summary>
internal sealed class StonePass(string source) : NoisyPass(CameraShaders.Stone, source)
{
    public const int Fine = 3, Coarse = 11;
    private static readonly Vector256<float> StoneRed = Vector256.Create(0.55f * 255f), StoneGreen = Vector256.Create(0.54f * 255f),
        StoneBlue = Vector256.Create(0.5f * 255f);
    private float fade;
    private int width, height, filledWidth, filledHeight;

    protected override void Values(CameraEffect e, float time, int w, int h)
    {
        fade = DriverRows.Fraction(e.PassFloat("fade"));
        (width, height) = (w, h);
        if (w == filledWidth && h == filledHeight) return;
        int across = w / Fine + 1, down = h / Fine + 1;
        noise.Size(across, down);
        for (int y = 0; y < down; y++)
            for (int x = 0; x < across; x++) noise.Set(x, y, 0, NoiseTable.Rnd(x, y));
        for (int y = 0; y <= h / Coarse; y++)
            for (int x = 0; x <= w / Coarse; x++) noise.Set(x, y, 1, NoiseTable.Rnd(x, y));
        (filledWidth, filledHeight) = (w, h);
    }

    internal override bool RowsInPlace => true;

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width;
        float k = fade;
        bool vectors = PixelVectors.On;
        var vk = Vector256.Create(k);
        // A row's grain, the factor its stone is lit by (0.8 to 1.15), worked out again only where a row starts a new
        // row of cells: rows of one 3-pixel and one 11-pixel cell row share it.
        var lit = PixelPasses.Scratch(w);
        int litFine = -1, litCoarse = -1;
        for (int y = top; y < bottom; y++)
        {
            int fine = y / Fine, coarse = y / Coarse;
            if (fine != litFine || coarse != litCoarse)
            {
                for (int x = 0; x < w; x++)
                    lit[x] = 0.8f + 0.35f * (noise.Get(x / Fine, fine, 0) * 0.5f + noise.Get(x / Coarse, coarse, 1) * 0.5f);
                (litFine, litCoarse) = (fine, coarse);
            }
            var from = source.Slice(y * stride, w * 4);
            var row = target.Slice(y * stride, w * 4);
            int x0 = 0;
            if (vectors)
            {
                var pixels = MemoryMarshal.Cast<byte, uint>(row);
                for (; x0 <= w - 8; x0 += 8)
                {
                    DriverRows.Channels(PixelVectors.Load(from, x0), out var r, out var g, out var b, out var a);
                    var grey = (r * Vector256.Create(DriverRows.Red) + g * Vector256.Create(DriverRows.Green) + b * Vector256.Create(DriverRows.Blue))
                        * Vector256.Create(1f / 255f);
                    var stone = (grey * Vector256.Create(0.8f) + Vector256.Create(0.25f)) * Vector256.Create<float>(lit[x0..]) * a * Vector256.Create(1f / 255f);
                    (DriverRows.Round(r + (StoneRed * stone - r) * vk, 0) | DriverRows.Round(g + (StoneGreen * stone - g) * vk, 1)
                        | DriverRows.Round(b + (StoneBlue * stone - b) * vk, 2) | DriverRows.Round(a, 3)).CopyTo(pixels[x0..]);
                }
            }
            for (int x = x0; x < w; x++)
            {
                int o = x * 4;
                float r = from[o], g = from[o + 1], b = from[o + 2], a = from[o + 3];
                float grey = (r * DriverRows.Red + g * DriverRows.Green + b * DriverRows.Blue) * (1f / 255f);
                float stone = (grey * 0.8f + 0.25f) * lit[x] * a * (1f / 255f);
                row[o] = DriverRows.Round(r + (0.55f * 255f * stone - r) * k);
                row[o + 1] = DriverRows.Round(g + (0.54f * 255f * stone - g) * k);
                row[o + 2] = DriverRows.Round(b + (0.5f * 255f * stone - b) * k);
                row[o + 3] = DriverRows.Round(a);
            }
        }
    }
}

/// <summary>
/// A look that moves each pixel's sample elsewhere in the picture, by a map of its place alone: the suck, the
/// anti-fish-eye and the wrap. Each pixel takes the picture's four nearest pixels at its sample, eight pixels at a
/// time, the scalar loop finishing each row (and drawing it alone where the processor has no vectors).
/// </summary>
internal abstract class RemapPass(string name, string source) : CameraPass(name, source)
{
    protected int width, height;

    /// <summary>Takes the effect's values; false when the look moves nothing (a value at no number).</summary>
    protected abstract bool Values(CameraEffect e);

    /// <summary>The sample's place (0 to 1 across and down) of the pixel whose centre lies at <paramref name="x"/>,
    /// <paramref name="y"/> (0 to 1); past 0 or 1 either way is outside.</summary>
    protected abstract void Map(float x, float y, out float u, out float v);

    /// <summary><see cref="Map(float, float, out float, out float)"/> of eight pixels, the same steps in the same order.</summary>
    protected abstract void Map(Vector256<float> x, Vector256<float> y, out Vector256<float> u, out Vector256<float> v);

    /// <summary>Whether a sample outside the picture is black (else the shader has clamped it to the edge).</summary>
    protected virtual bool BlackOutside => false;

    protected sealed override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        (width, height) = (w, h);
        return Values(e);
    }

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        bool vectors = PixelVectors.On, black = BlackOutside;
        ref uint src = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(source));
        var vw = Vector256.Create((float)w);
        var vh = Vector256.Create((float)h);
        var half = Vector256.Create(0.5f);
        var one = Vector256<float>.One;
        var opaque = Vector256.Create(0xFF000000u);
        for (int y = top; y < bottom; y++)
        {
            float py = (y + 0.5f) / h;
            var row = target.Slice(y * stride, w * 4);
            int x = 0;
            if (vectors)
            {
                var pixels = MemoryMarshal.Cast<byte, uint>(row);
                var vy = Vector256.Create(py);
                for (; x <= w - 8; x += 8)
                {
                    Map((Vector256.Create((float)x) + PixelVectors.Steps + half) / vw, vy, out var u, out var v);
                    var outside = Vector256<float>.Zero;
                    if (black)
                        outside = Vector256.LessThan(u, Vector256<float>.Zero) | Vector256.LessThan(v, Vector256<float>.Zero)
                            | Vector256.GreaterThan(u, one) | Vector256.GreaterThan(v, one);
                    PixelVectors.TapPixels(ref src, stride, w, h, u * vw, v * vh, out var c00, out var c10, out var c01, out var c11,
                        out var w00, out var w10, out var w01, out var w11);
                    var drawn = PixelVectors.ToByte(PixelVectors.Mix(c00, c10, c01, c11, 0, w00, w10, w01, w11), 0)
                        | PixelVectors.ToByte(PixelVectors.Mix(c00, c10, c01, c11, 1, w00, w10, w01, w11), 1)
                        | PixelVectors.ToByte(PixelVectors.Mix(c00, c10, c01, c11, 2, w00, w10, w01, w11), 2)
                        | PixelVectors.ToByte(PixelVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11), 3);
                    Vector256.ConditionalSelect(outside.AsUInt32(), opaque, drawn).CopyTo(pixels[x..]);
                }
            }
            for (; x < w; x++)
            {
                Map((x + 0.5f) / w, py, out float u, out float v);
                int o = x * 4;
                if (black && (u < 0f || v < 0f || u > 1f || v > 1f))
                {
                    row[o] = row[o + 1] = row[o + 2] = 0;
                    row[o + 3] = 255;
                    continue;
                }
                PixelPasses.Sample(source, stride, w, h, u * w, v * h, out float r, out float g, out float b, out float a);
                PixelPasses.Store(row, o, r, g, b, a);
            }
        }
    }

    /// <summary>Eight values within 0 and 1, as the shaders' clamp keeps them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected static Vector256<float> Unit(Vector256<float> v) => PixelVectors.Clamp(v, Vector256<float>.Zero, Vector256<float>.One);

    /// <summary>A value within 0 and 1, and 0 where it is no number (a map's overflow), as the vectors' clamp gives.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected static float Unit(float v) => v >= 0f ? (v > 1f ? 1f : v) : 0f;
}

/// <summary>The suck: the picture drawn in toward its middle by "strenght", most at the corners.</summary>
internal sealed class SuckPass(string source) : RemapPass(CameraShaders.Suck, source)
{
    private float strength;

    protected override bool Values(CameraEffect e)
    {
        float s = e.PassFloat("strenght");
        strength = float.IsFinite(s) ? s : 0f;
        return true;
    }

    protected override void Map(float x, float y, out float u, out float v)
    {
        float cx = x - 0.5f, cy = y - 0.5f;
        float k = MathF.Max(0f, 1f + strength * (MathF.Sqrt(cx * cx + cy * cy) * 1.4142f - 1f));
        (u, v) = (Unit(cx * k + 0.5f), Unit(cy * k + 0.5f));
    }

    protected override void Map(Vector256<float> x, Vector256<float> y, out Vector256<float> u, out Vector256<float> v)
    {
        var half = Vector256.Create(0.5f);
        var cx = x - half;
        var cy = y - half;
        var k = Vector256.Max(Vector256<float>.Zero,
            Vector256<float>.One + Vector256.Create(strength) * (Vector256.Sqrt(cx * cx + cy * cy) * Vector256.Create(1.4142f) - Vector256<float>.One));
        (u, v) = (Unit(cx * k + half), Unit(cy * k + half));
    }
}

/// <summary>The anti-fish-eye: the picture's edges bent inward by "strenght", black beyond them.</summary>
internal sealed class AntiFishEyePass(string source) : RemapPass(CameraShaders.AntiFishEye, source)
{
    private float strength;

    protected override bool Values(CameraEffect e)
    {
        float s = e.PassFloat("strenght");
        strength = float.IsFinite(s) ? s : 0f;
        return true;
    }

    protected override bool BlackOutside => true;

    protected override void Map(float x, float y, out float u, out float v)
    {
        float cx = x - 0.5f, cy = y - 0.5f;
        float k = 1f - strength * (cx * cx + cy * cy);
        (u, v) = (cx * k + 0.5f, cy * k + 0.5f);
    }

    protected override void Map(Vector256<float> x, Vector256<float> y, out Vector256<float> u, out Vector256<float> v)
    {
        var half = Vector256.Create(0.5f);
        var cx = x - half;
        var cy = y - half;
        var k = Vector256<float>.One - Vector256.Create(strength) * (cx * cx + cy * cy);
        (u, v) = (cx * k + half, cy * k + half);
    }
}

/// <summary>The wrap: the picture repeated "multiply" times and moved by "offset", mirrored past its edges.</summary>
internal sealed class WrapPass(string source) : RemapPass(CameraShaders.Wrap, source)
{
    private float multiply, offsetX, offsetY;

    protected override bool Values(CameraEffect e)
    {
        var o = e.PassVector("offset");
        float m = e.PassFloat("multiply");
        bool finite = float.IsFinite(m) && float.IsFinite(o.X) && float.IsFinite(o.Y);
        (multiply, offsetX, offsetY) = finite ? (m, o.X, o.Y) : (1f, 0f, 0f);
        return true;
    }

    // The shader's mod(t, 2) mirrored: 1 - |1 - mod(t, 2)|, kept within 0 and 1.
    private static float Mirror(float t) => Unit(1f - MathF.Abs(1f - (t - 2f * MathF.Floor(t / 2f))));

    private static Vector256<float> Mirror(Vector256<float> t)
    {
        var two = Vector256.Create(2f);
        return Unit(Vector256<float>.One - Vector256.Abs(Vector256<float>.One - (t - two * Vector256.Floor(t / two))));
    }

    protected override void Map(float x, float y, out float u, out float v) =>
        (u, v) = (Mirror(x * multiply + offsetX), Mirror(y * multiply + offsetY));

    protected override void Map(Vector256<float> x, Vector256<float> y, out Vector256<float> u, out Vector256<float> v)
    {
        u = Mirror(x * Vector256.Create(multiply) + Vector256.Create(offsetX));
        v = Mirror(y * Vector256.Create(multiply) + Vector256.Create(offsetY));
    }
}
