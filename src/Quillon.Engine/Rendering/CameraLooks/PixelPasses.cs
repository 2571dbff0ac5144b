using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// Fast paths of the screen filters whose shaders ask nothing random of a pixel: each draws straight over the
/// picture's bytes, row by row, doing in C# what its SkSL source does (the source stays the reference, drawn for a
/// texture camera and in the tests that compare the two). A shader run on the CPU costs a couple of hundred
/// nanoseconds a pixel; these a few.
/// </summary>
internal static class PixelPasses
{
    /// <summary>The picture's colour at <paramref name="sx"/>, <paramref name="sy"/> (picture pixels, centres at
    /// .5) mixed from the four nearest pixels, its edges stretching on: the shader's linear sampling with clamped
    /// edges. Channels 0 to 1, premultiplied.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Sample(ReadOnlySpan<byte> src, int stride, int w, int h, float sx, float sy,
        out float r, out float g, out float b, out float a)
    {
        Taps(stride, w, h, sx, sy, out int p00, out int p10, out int p01, out int p11, out float w00, out float w10, out float w01, out float w11);
        ref byte s = ref MemoryMarshal.GetReference(src);
        r = Mix(ref s, p00, p10, p01, p11, w00, w10, w01, w11);
        g = Mix(ref s, p00 + 1, p10 + 1, p01 + 1, p11 + 1, w00, w10, w01, w11);
        b = Mix(ref s, p00 + 2, p10 + 2, p01 + 2, p11 + 2, w00, w10, w01, w11);
        a = Mix(ref s, p00 + 3, p10 + 3, p01 + 3, p11 + 3, w00, w10, w01, w11);
    }

    /// <summary>One channel of <see cref="Sample"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SampleChannel(ReadOnlySpan<byte> src, int stride, int w, int h, float sx, float sy, int channel)
    {
        Taps(stride, w, h, sx, sy, out int p00, out int p10, out int p01, out int p11, out float w00, out float w10, out float w01, out float w11);
        ref byte s = ref MemoryMarshal.GetReference(src);
        return Mix(ref s, p00 + channel, p10 + channel, p01 + channel, p11 + channel, w00, w10, w01, w11);
    }

    // The four pixels' offsets, always inside the picture, and their weights.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Taps(int stride, int w, int h, float sx, float sy, out int p00, out int p10, out int p01, out int p11,
        out float w00, out float w10, out float w01, out float w11)
    {
        float fx = sx - 0.5f, fy = sy - 0.5f;
        // Past the last pixel both taps are the last pixel: the edge stretches on, and no tap lies outside.
        fx = fx < -1f ? -1f : fx > w - 1 ? w - 1 : fx;
        fy = fy < -1f ? -1f : fy > h - 1 ? h - 1 : fy;
        float x0f = MathF.Floor(fx), y0f = MathF.Floor(fy);
        float tx = fx - x0f, ty = fy - y0f;
        int x0 = (int)x0f, y0 = (int)y0f;
        int x1 = x0 + 1 > w - 1 ? w - 1 : x0 + 1, y1 = y0 + 1 > h - 1 ? h - 1 : y0 + 1;
        x0 = x0 < 0 ? 0 : x0;
        y0 = y0 < 0 ? 0 : y0;
        int r0 = y0 * stride, r1 = y1 * stride;
        p00 = r0 + x0 * 4; p10 = r0 + x1 * 4; p01 = r1 + x0 * 4; p11 = r1 + x1 * 4;
        w00 = (1f - tx) * (1f - ty); w10 = tx * (1f - ty); w01 = (1f - tx) * ty; w11 = tx * ty;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Mix(ref byte s, int p00, int p10, int p01, int p11, float w00, float w10, float w01, float w11) =>
        (Unsafe.Add(ref s, p00) * w00 + Unsafe.Add(ref s, p10) * w10 + Unsafe.Add(ref s, p01) * w01 + Unsafe.Add(ref s, p11) * w11) * (1f / 255f);

    /// <summary>Two rows of the picture mixed into one, <paramref name="t"/> of the way from the first to the second
    /// (channels 0 to 255, as floats): the vertical half of <see cref="Sample"/> done once for a whole row, so each
    /// pixel of a row that samples one height takes two taps rather than four. Vectorised.</summary>
    public static void MixRows(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, float t, Span<float> mixed)
    {
        int n = first.Length, i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<byte>.Count)
        {
            var k = new Vector<float>(t);
            int f = Vector<float>.Count;
            for (; i <= n - Vector<byte>.Count; i += Vector<byte>.Count)
            {
                Vector.Widen(new Vector<byte>(first[i..]), out var a0, out var a1);
                Vector.Widen(new Vector<byte>(second[i..]), out var b0, out var b1);
                Lerp(a0, b0, k, mixed[i..]);
                Lerp(a1, b1, k, mixed[(i + 2 * f)..]);
            }
        }
        for (; i < n; i++) mixed[i] = first[i] + (second[i] - first[i]) * t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Lerp(Vector<ushort> a, Vector<ushort> b, Vector<float> t, Span<float> to)
    {
        Vector.Widen(a, out var a0, out var a1);
        Vector.Widen(b, out var b0, out var b1);
        Lerp(Vector.ConvertToSingle(a0), Vector.ConvertToSingle(b0), t).CopyTo(to);
        Lerp(Vector.ConvertToSingle(a1), Vector.ConvertToSingle(b1), t).CopyTo(to[Vector<float>.Count..]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Lerp(Vector<float> a, Vector<float> b, Vector<float> t) => a + (b - a) * t;

    /// <summary>The rows to mix for a sample at height <paramref name="sy"/> (picture pixels, centres at .5), edges
    /// stretching on as in <see cref="Sample"/>, and how far toward the second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void RowTaps(int h, float sy, out int y0, out int y1, out float t)
    {
        float fy = sy - 0.5f;
        fy = fy < -1f ? -1f : fy > h - 1 ? h - 1 : fy;
        float y0f = MathF.Floor(fy);
        t = fy - y0f;
        y0 = (int)y0f;
        y1 = y0 + 1 > h - 1 ? h - 1 : y0 + 1;
        y0 = y0 < 0 ? 0 : y0;
    }

    /// <summary>One channel of a row made by <see cref="MixRows"/> at <paramref name="sx"/>, 0 to 1: the horizontal
    /// half of <see cref="SampleChannel"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SampleRow(ReadOnlySpan<float> mixed, int w, float sx, int channel)
    {
        float fx = sx - 0.5f;
        fx = fx < -1f ? -1f : fx > w - 1 ? w - 1 : fx;
        float x0f = MathF.Floor(fx), tx = fx - x0f;
        int x0 = (int)x0f;
        int x1 = x0 + 1 > w - 1 ? w - 1 : x0 + 1;
        x0 = x0 < 0 ? 0 : x0;
        ref float m = ref MemoryMarshal.GetReference(mixed);
        float a = Unsafe.Add(ref m, x0 * 4 + channel), b = Unsafe.Add(ref m, x1 * 4 + channel);
        return (a + (b - a) * tx) * (1f / 255f);
    }

    /// <summary>A row of floats for this thread's use, at least <paramref name="length"/> long; made once a thread
    /// (the bands' threads are fixed), so a frame allocates nothing.</summary>
    public static Span<float> Scratch(int length)
    {
        var s = scratch;
        if (s is null || s.Length < length) scratch = s = new float[length + Vector<float>.Count * 4];
        return s.AsSpan(0, length);
    }

    [ThreadStatic] private static float[]? scratch;

    /// <summary>A channel of 0 to 1 as a byte, as the shader's result is stored.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>A premultiplied channel (0 to 255) over its alpha, rounded, at most 255 (a rounded mix can pass its
    /// alpha); 0 where the pixel is clear.</summary>
    public static byte Unpremultiplied(int channel, int alpha) =>
        alpha == 0 ? (byte)0 : alpha == 255 ? (byte)channel : (byte)Math.Min(255, (channel * 255 + alpha / 2) / alpha);

    /// <summary>A pixel's four channels of 0 to 1 as bytes at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Span<byte> row, int at, float r, float g, float b, float a)
    {
        row[at] = ToByte(r);
        row[at + 1] = ToByte(g);
        row[at + 2] = ToByte(b);
        row[at + 3] = ToByte(a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smoothstep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Fract(float x) => x - MathF.Floor(x);
}

/// <summary>
/// <see cref="PixelPasses.Sample"/> for eight pixels at once, the same steps in the same order, so a vectorised pass
/// gives the bytes its scalar loop gives (which stays for pictures narrower than a vector and machines without
/// them, and which the tests compare with).
/// </summary>
internal static class PixelVectors
{
    /// <summary>Whether the passes take their vectorised paths; a test sets it off on its own thread to draw with
    /// the scalar loops.</summary>
    public static bool On => Vector256.IsHardwareAccelerated && !scalarHere;

    [ThreadStatic] private static bool scalarHere;

    /// <summary>Makes this thread's passes draw with their scalar loops (for the tests that compare the two).</summary>
    internal static void ScalarOnThisThread(bool scalar) => scalarHere = scalar;

    public static readonly Vector256<float> Steps = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);

    /// <summary>Each sample's two columns and two rows, clamped to the picture, and its four weights.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Corners(int w, int h, Vector256<float> sx, Vector256<float> sy,
        out Vector256<int> x0, out Vector256<int> x1, out Vector256<int> y0, out Vector256<int> y1,
        out Vector256<float> w00, out Vector256<float> w10, out Vector256<float> w01, out Vector256<float> w11)
    {
        var half = Vector256.Create(0.5f);
        var low = Vector256.Create(-1f);
        var fx = Clamp(sx - half, low, Vector256.Create((float)(w - 1)));
        var fy = Clamp(sy - half, low, Vector256.Create((float)(h - 1)));
        var x0f = Vector256.Floor(fx);
        var y0f = Vector256.Floor(fy);
        var tx = fx - x0f;
        var ty = fy - y0f;
        x0 = Whole(x0f);
        y0 = Whole(y0f);
        var one = Vector256<int>.One;
        // Kept at 0 or more too, so a sample at no number (a picture's NaN) reads the first pixel.
        x1 = Vector256.Max(Vector256.Min(x0 + one, Vector256.Create(w - 1)), Vector256<int>.Zero);
        y1 = Vector256.Max(Vector256.Min(y0 + one, Vector256.Create(h - 1)), Vector256<int>.Zero);
        x0 = Vector256.Max(x0, Vector256<int>.Zero);
        y0 = Vector256.Max(y0, Vector256<int>.Zero);
        var ux = Vector256<float>.One - tx;
        var uy = Vector256<float>.One - ty;
        (w00, w10, w01, w11) = (ux * uy, tx * uy, ux * ty, tx * ty);
    }

    /// <summary>The four pixels of each sample, bilinear as <see cref="PixelPasses.Sample"/> takes them, and their weights. Where the eight
    /// samples' taps lie on one pair of rows within sixteen pixels of each other (most of a smoothly bent picture),
    /// the pixels are picked out of those sixteen loaded whole rather than read one by one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void TapPixels(ref uint pixels, int stride, int w, int h, Vector256<float> sx, Vector256<float> sy,
        out Vector256<uint> c00, out Vector256<uint> c10, out Vector256<uint> c01, out Vector256<uint> c11,
        out Vector256<float> w00, out Vector256<float> w10, out Vector256<float> w01, out Vector256<float> w11)
    {
        Corners(w, h, sx, sy, out var x0, out var x1, out var y0, out var y1, out w00, out w10, out w01, out w11);
        int rows = stride / 4;
        if (Avx2.IsSupported && w >= 16)
        {
            int top = y0.GetElement(0), bottom = y1.GetElement(0);
            int start = Math.Min(x0.GetElement(0), w - 16);
            var from = Vector256.Create(start);
            var sixteen = Vector256.Create(16u);
            var at0 = x0 - from;
            var at1 = x1 - from;
            if (Vector256.EqualsAll(y0, Vector256.Create(top)) && Vector256.EqualsAll(y1, Vector256.Create(bottom))
                && Vector256.LessThanAll(at0.AsUInt32(), sixteen) && Vector256.LessThanAll(at1.AsUInt32(), sixteen))
            {
                ref uint upper = ref Unsafe.Add(ref pixels, (nint)top * rows + start);
                ref uint lower = ref Unsafe.Add(ref pixels, (nint)bottom * rows + start);
                c00 = Pick(ref upper, at0);
                c10 = Pick(ref upper, at1);
                c01 = Pick(ref lower, at0);
                c11 = Pick(ref lower, at1);
                return;
            }
        }
        var r0 = y0 * Vector256.Create(rows);
        var r1 = y1 * Vector256.Create(rows);
        // Inside the picture each sample's two columns lie side by side, and mostly its two rows too: each row's
        // pair read in one go, from one offset taken out of the vector.
        if (Avx2.IsSupported && Vector256.EqualsAll(x1, x0 + Vector256<int>.One))
        {
            if (Vector256.EqualsAll(y1, y0 + Vector256<int>.One))
            {
                Square(ref pixels, r0 + x0, rows, out c00, out c10, out c01, out c11);
                return;
            }
            Pairs(ref pixels, r0 + x0, out c00, out c10);
            Pairs(ref pixels, r1 + x0, out c01, out c11);
            return;
        }
        c00 = Gather(ref pixels, r0 + x0);
        c10 = Gather(ref pixels, r0 + x1);
        c01 = Gather(ref pixels, r1 + x0);
        c11 = Gather(ref pixels, r1 + x1);
    }

    /// <summary>The pixels at <paramref name="at"/> (each 0 to 15) of the sixteen from <paramref name="row"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Pick(ref uint row, Vector256<int> at)
    {
        var first = Vector256.LoadUnsafe(ref row);
        var second = Vector256.LoadUnsafe(ref row, 8);
        var lane = (at & Vector256.Create(7)).AsUInt32();
        var fromFirst = Avx2.PermuteVar8x32(first, lane);
        var fromSecond = Avx2.PermuteVar8x32(second, lane);
        return Vector256.ConditionalSelect(Vector256.GreaterThan(at, Vector256.Create(7)).AsUInt32(), fromSecond, fromFirst);
    }

    /// <summary>The eight pixels at <paramref name="at"/>, the eight just after them, and the same a row of
    /// <paramref name="rows"/> pixels further down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Square(ref uint pixels, Vector256<int> at, int rows, out Vector256<uint> c00, out Vector256<uint> c10,
        out Vector256<uint> c01, out Vector256<uint> c11)
    {
        ref int o = ref Offsets(ref at);
        int a0 = o, a1 = Unsafe.Add(ref o, 1), a2 = Unsafe.Add(ref o, 2), a3 = Unsafe.Add(ref o, 3);
        int a4 = Unsafe.Add(ref o, 4), a5 = Unsafe.Add(ref o, 5), a6 = Unsafe.Add(ref o, 6), a7 = Unsafe.Add(ref o, 7);
        Apart(Vector256.Create(Pair(ref pixels, a0), Pair(ref pixels, a1), Pair(ref pixels, a2), Pair(ref pixels, a3)),
            Vector256.Create(Pair(ref pixels, a4), Pair(ref pixels, a5), Pair(ref pixels, a6), Pair(ref pixels, a7)), out c00, out c10);
        ref uint below = ref Unsafe.Add(ref pixels, rows);
        Apart(Vector256.Create(Pair(ref below, a0), Pair(ref below, a1), Pair(ref below, a2), Pair(ref below, a3)),
            Vector256.Create(Pair(ref below, a4), Pair(ref below, a5), Pair(ref below, a6), Pair(ref below, a7)), out c01, out c11);
    }

    /// <summary>Eight pairs of pixels (four in each half) parted into the firsts and the seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apart(Vector256<ulong> low, Vector256<ulong> high, out Vector256<uint> first, out Vector256<uint> second)
    {
        // Each half's firsts to its lower lane, seconds to its upper, then the halves joined.
        var order = Vector256.Create(0u, 2u, 4u, 6u, 1u, 3u, 5u, 7u);
        var l = Avx2.PermuteVar8x32(low.AsUInt32(), order);
        var h = Avx2.PermuteVar8x32(high.AsUInt32(), order);
        first = Avx2.Permute2x128(l, h, 0x20);
        second = Avx2.Permute2x128(l, h, 0x31);
    }

    /// <summary>The eight pixels at <paramref name="at"/> and the eight just after them, each pair read in one go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pairs(ref uint pixels, Vector256<int> at, out Vector256<uint> first, out Vector256<uint> second)
    {
        ref int o = ref Offsets(ref at);
        Apart(Vector256.Create(Pair(ref pixels, o), Pair(ref pixels, Unsafe.Add(ref o, 1)),
                Pair(ref pixels, Unsafe.Add(ref o, 2)), Pair(ref pixels, Unsafe.Add(ref o, 3))),
            Vector256.Create(Pair(ref pixels, Unsafe.Add(ref o, 4)), Pair(ref pixels, Unsafe.Add(ref o, 5)),
                Pair(ref pixels, Unsafe.Add(ref o, 6)), Pair(ref pixels, Unsafe.Add(ref o, 7))), out first, out second);
    }

    /// <summary>The eight offsets read back one by one from where the vector lies in memory: a spilled vector and
    /// eight plain loads cost less than taking each lane out of the register (two steps for each lane of the upper
    /// half, and a widening each).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref int Offsets(ref Vector256<int> at) => ref Unsafe.As<Vector256<int>, int>(ref at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Pair(ref uint pixels, int at) => Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<uint, byte>(ref Unsafe.Add(ref pixels, at)));

    /// <summary>Asks the processor to bring the cache line holding pixel <paramref name="at"/> in now, for a read to
    /// come; changes nothing and never faults.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(ref uint pixels, int at)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.Add(ref pixels, at)));
    }

    /// <summary>The eight 32-bit values at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Gather(ref uint pixels, Vector256<int> at) => Vector256.Create(
        Unsafe.Add(ref pixels, at.GetElement(0)), Unsafe.Add(ref pixels, at.GetElement(1)),
        Unsafe.Add(ref pixels, at.GetElement(2)), Unsafe.Add(ref pixels, at.GetElement(3)),
        Unsafe.Add(ref pixels, at.GetElement(4)), Unsafe.Add(ref pixels, at.GetElement(5)),
        Unsafe.Add(ref pixels, at.GetElement(6)), Unsafe.Add(ref pixels, at.GetElement(7)));

    /// <summary>Channel <paramref name="channel"/> (0 red … 3 alpha) of eight pixels, 0 to 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Channel(Vector256<uint> pixels, int channel) =>
        Vector256.ConvertToSingle(((pixels >> (channel * 8)) & Vector256.Create(255u)).AsInt32());

    /// <summary>One channel of the samples, 0 to 1, mixed as <see cref="PixelPasses.Sample"/> mixes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Mix(Vector256<uint> c00, Vector256<uint> c10, Vector256<uint> c01, Vector256<uint> c11, int channel,
        Vector256<float> w00, Vector256<float> w10, Vector256<float> w01, Vector256<float> w11) =>
        (Channel(c00, channel) * w00 + Channel(c10, channel) * w10 + Channel(c01, channel) * w01 + Channel(c11, channel) * w11)
        * Vector256.Create(1f / 255f);

    /// <summary><see cref="PixelPasses.SampleRow"/> for eight positions: the two taps' offsets into the mixed row
    /// (channel 0) and how far toward the second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void RowTaps(int w, Vector256<float> sx, out Vector256<int> at0, out Vector256<int> at1, out Vector256<float> t)
    {
        var fx = Vector256.Min(Vector256.Max(sx - Vector256.Create(0.5f), Vector256.Create(-1f)), Vector256.Create((float)(w - 1)));
        var x0f = Vector256.Floor(fx);
        t = fx - x0f;
        var x0 = Whole(x0f);
        var x1 = Vector256.Max(Vector256.Min(x0 + Vector256<int>.One, Vector256.Create(w - 1)), Vector256<int>.Zero);
        x0 = Vector256.Max(x0, Vector256<int>.Zero);
        at0 = x0 << 2;
        at1 = x1 << 2;
    }

    /// <summary>Channel <paramref name="channel"/> of a mixed row at the taps of <see cref="RowTaps"/>, 0 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> SampleRow(ref float mixed, Vector256<int> at0, Vector256<int> at1, Vector256<float> t, int channel)
    {
        Vector256<float> a, b;
        if (Avx.IsSupported)
        {
            a = Channel(ref mixed, at0, channel);
            b = Channel(ref mixed, at1, channel);
        }
        else
        {
            ref float m = ref Unsafe.Add(ref mixed, channel);
            a = Gather(ref Unsafe.As<float, uint>(ref m), at0).AsSingle();
            b = Gather(ref Unsafe.As<float, uint>(ref m), at1).AsSingle();
        }
        return (a + (b - a) * t) * Vector256.Create(1f / 255f);
    }

    /// <summary>All four channels of a mixed row at the taps of <see cref="RowTaps"/>, each 0 to 1, as
    /// <see cref="SampleRow"/> gives them one by one: each tap's four channels read in one go and turned into a
    /// vector a channel, a quarter of the reads of taking each channel's lanes one at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void SampleRowAll(ref float mixed, Vector256<int> at0, Vector256<int> at1, Vector256<float> t,
        out Vector256<float> r, out Vector256<float> g, out Vector256<float> b, out Vector256<float> a)
    {
        if (!Avx.IsSupported)
        {
            r = SampleRow(ref mixed, at0, at1, t, 0);
            g = SampleRow(ref mixed, at0, at1, t, 1);
            b = SampleRow(ref mixed, at0, at1, t, 2);
            a = SampleRow(ref mixed, at0, at1, t, 3);
            return;
        }
        Channels(ref mixed, at0, out var r0, out var g0, out var b0, out var a0);
        Channels(ref mixed, at1, out var r1, out var g1, out var b1, out var a1);
        var inv = Vector256.Create(1f / 255f);
        r = (r0 + (r1 - r0) * t) * inv;
        g = (g0 + (g1 - g0) * t) * inv;
        b = (b0 + (b1 - b0) * t) * inv;
        a = (a0 + (a1 - a0) * t) * inv;
    }

    /// <summary>The four floats from each of eight offsets, turned into a vector for each of the four.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Channels(ref float mixed, Vector256<int> at,
        out Vector256<float> c0, out Vector256<float> c1, out Vector256<float> c2, out Vector256<float> c3)
    {
        Quads(ref mixed, at, out var p0, out var p1, out var p2, out var p3);
        var t0 = Avx.UnpackLow(p0, p1).AsDouble();
        var t1 = Avx.UnpackHigh(p0, p1).AsDouble();
        var t2 = Avx.UnpackLow(p2, p3).AsDouble();
        var t3 = Avx.UnpackHigh(p2, p3).AsDouble();
        c0 = Avx.UnpackLow(t0, t2).AsSingle();
        c1 = Avx.UnpackHigh(t0, t2).AsSingle();
        c2 = Avx.UnpackLow(t1, t3).AsSingle();
        c3 = Avx.UnpackHigh(t1, t3).AsSingle();
    }

    /// <summary>One of the four floats from each of eight offsets: <see cref="Channels"/> for one channel, which
    /// costs fewer steps than reading the eight floats one by one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Channel(ref float mixed, Vector256<int> at, int channel)
    {
        Quads(ref mixed, at, out var p0, out var p1, out var p2, out var p3);
        var low = (channel < 2 ? Avx.UnpackLow(p0, p1) : Avx.UnpackHigh(p0, p1)).AsDouble();
        var high = (channel < 2 ? Avx.UnpackLow(p2, p3) : Avx.UnpackHigh(p2, p3)).AsDouble();
        return (channel % 2 == 0 ? Avx.UnpackLow(low, high) : Avx.UnpackHigh(low, high)).AsSingle();
    }

    /// <summary>The four floats from each of eight offsets, lanes 0 and 4 in the first vector's halves, 1 and 5 in the
    /// second's, and so on, so each half turns over alike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Quads(ref float mixed, Vector256<int> at,
        out Vector256<float> p0, out Vector256<float> p1, out Vector256<float> p2, out Vector256<float> p3)
    {
        ref int o = ref Offsets(ref at);
        p0 = Vector256.Create(Four(ref mixed, o), Four(ref mixed, Unsafe.Add(ref o, 4)));
        p1 = Vector256.Create(Four(ref mixed, Unsafe.Add(ref o, 1)), Four(ref mixed, Unsafe.Add(ref o, 5)));
        p2 = Vector256.Create(Four(ref mixed, Unsafe.Add(ref o, 2)), Four(ref mixed, Unsafe.Add(ref o, 6)));
        p3 = Vector256.Create(Four(ref mixed, Unsafe.Add(ref o, 3)), Four(ref mixed, Unsafe.Add(ref o, 7)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Four(ref float mixed, int at) => Vector128.LoadUnsafe(ref Unsafe.Add(ref mixed, at));

    /// <summary><see cref="PixelPasses.Fract"/> of eight values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Fract(Vector256<float> v) => v - Vector256.Floor(v);

    /// <summary>Eight floats truncated by the processor's conversion alone, without the checks a general
    /// conversion adds for values past the integers' range (which give the lowest integer here, and which the
    /// callers clamp or keep out).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<int> Whole(Vector256<float> v) =>
        Avx.IsSupported ? Avx.ConvertToVector256Int32WithTruncation(v) : Vector256.ConvertToInt32(v);

    /// <summary><paramref name="v"/> kept within <paramref name="low"/> and <paramref name="high"/> by the
    /// processor's own min and max, an instruction each, where .NET's general ones add NaN and signed-zero handling.
    /// A NaN gives <paramref name="low"/> on x86; elsewhere the clamps of the whole numbers made from it keep a
    /// sample inside the picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Clamp(Vector256<float> v, Vector256<float> low, Vector256<float> high) =>
        Vector256.MinNative(Vector256.MaxNative(v, low), high);

    /// <summary>Eight pixels of a row from pixel <paramref name="x"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Load(ReadOnlySpan<byte> row, int x) =>
        Vector256.Create<uint>(MemoryMarshal.Cast<byte, uint>(row)[x..]);

    /// <summary>Eight channels of 0 to 255 (already rounded) as bytes, shifted into place: the cast of a value
    /// that lies inside a byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Truncated(Vector256<float> v, int channel) =>
        Whole(v).AsUInt32() << (channel * 8);

    /// <summary><see cref="PixelPasses.ToByte"/> of eight channels, shifted into place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> ToByte(Vector256<float> v, int channel) =>
        Whole(Clamp(v, Vector256<float>.Zero, Vector256<float>.One)
            * Vector256.Create(255f) + Vector256.Create(0.5f)).AsUInt32() << (channel * 8);
}

/// <summary>The TV distortion: a barrel curve, the red and blue split sideways, and darker every other pair of rows.</summary>
internal sealed class TvDistortionPass(string source) : CameraPass(CameraFilters.TvDistortion, source)
{
    // How many picture rows below a sample the rows are fetched early: far enough that they arrive before the
    // output rows that need them (the samples move about a row an output row), near enough to stay cached.
    private const int Ahead = 12;

    private float distortion, split;
    private int width, height;

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        (distortion, split, width, height) = (e.PassFloat("distortion"), e.PassFloat("rgbSplit"), w, h);
        return true;
    }

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        float d = distortion, s = split, norm = 1f + d * 0.25f;
        float dark = 0.25f * MathF.Min(1f, d + s * 50f);
        bool vectors = PixelVectors.On, wide = WideVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float py = y + 0.5f, cy = py / h - 0.5f;
            float line = PixelPasses.Fract(py / 4f) >= 0.5f ? 1f - dark : 1f;
            var row = target.Slice(y * stride, w * 4);
            int x = 0;
            if (wide) x = SixteenAtATime(source, MemoryMarshal.Cast<byte, uint>(row), stride, cy, line, norm);
            if (vectors) x = EightAtATime(source, MemoryMarshal.Cast<byte, uint>(row), stride, cy, line, norm, x);
            for (; x < w; x++)
            {
                float cx = (x + 0.5f) / w - 0.5f;
                float k = (1f + d * (cx * cx + cy * cy)) / norm;
                float u = cx * k + 0.5f, v = cy * k + 0.5f;
                int o = x * 4;
                if (u < 0f || v < 0f || u > 1f || v > 1f)
                {
                    row[o] = row[o + 1] = row[o + 2] = 0;
                    row[o + 3] = 255;
                    continue;
                }
                float sy = v * h;
                float g = PixelPasses.SampleChannel(source, stride, w, h, u * w, sy, 1);
                float a = PixelPasses.SampleChannel(source, stride, w, h, u * w, sy, 3);
                float r = PixelPasses.SampleChannel(source, stride, w, h, (u + s) * w, sy, 0);
                float b = PixelPasses.SampleChannel(source, stride, w, h, (u - s) * w, sy, 2);
                row[o] = PixelPasses.ToByte(r * line);
                row[o + 1] = PixelPasses.ToByte(g * line);
                row[o + 2] = PixelPasses.ToByte(b * line);
                row[o + 3] = PixelPasses.ToByte(a);
            }
        }
    }

    /// <summary>The row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> source, Span<uint> row, int stride, float cy, float line, float norm, int x)
    {
        int w = width, h = height;
        ref uint src = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(source));
        var d = Vector256.Create(distortion);
        var vs = Vector256.Create(split);
        var vw = Vector256.Create((float)w);
        var vh = Vector256.Create((float)h);
        var vcy = Vector256.Create(cy);
        var vline = Vector256.Create(line);
        var vnorm = Vector256.Create(norm);
        var half = Vector256.Create(0.5f);
        var one = Vector256<float>.One;
        var black = Vector256.Create(0xFF000000u);
        bool unsplit = split == 0f;
        var ahead = Vector256.Create(Ahead);
        var lastRow = Vector256.Create(h - 1);
        var lastColumn = Vector256.Create(w - 1);
        var rows = Vector256.Create(stride / 4);
        for (; x <= w - 8; x += 8)
        {
            var cx = (Vector256.Create((float)x) + PixelVectors.Steps + half) / vw - half;
            var k = (one + d * (cx * cx + vcy * vcy)) / vnorm;
            var u = cx * k + half;
            var v = vcy * k + half;
            var outside = Vector256.LessThan(u, Vector256<float>.Zero) | Vector256.LessThan(v, Vector256<float>.Zero)
                | Vector256.GreaterThan(u, one) | Vector256.GreaterThan(v, one);
            var sy = v * vh;
            // The bend walks a row's samples across many of the picture's rows, a path the processor's own
            // prefetching does not follow, so on a picture larger than the cache the taps waited on memory for a
            // quarter to a third of the rows' time. The samples a dozen rows lower are where the rows to come read.
            var soon = Vector256.Max(Vector256.Min(PixelVectors.Whole(sy) + ahead, lastRow), Vector256<int>.Zero) * rows
                + Vector256.Max(Vector256.Min(PixelVectors.Whole(u * vw), lastColumn), Vector256<int>.Zero);
            PixelVectors.Prefetch(ref src, soon.GetElement(0));
            PixelVectors.Prefetch(ref src, soon.GetElement(7));
            PixelVectors.TapPixels(ref src, stride, w, h, u * vw, sy, out var c00, out var c10, out var c01, out var c11,
                out var w00, out var w10, out var w01, out var w11);
            var g = PixelVectors.Mix(c00, c10, c01, c11, 1, w00, w10, w01, w11);
            var a = PixelVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11);
            Vector256<float> r, b;
            if (unsplit)
            {
                // No colour split: red and blue lie under the same taps as green.
                r = PixelVectors.Mix(c00, c10, c01, c11, 0, w00, w10, w01, w11);
                b = PixelVectors.Mix(c00, c10, c01, c11, 2, w00, w10, w01, w11);
            }
            else
            {
                PixelVectors.TapPixels(ref src, stride, w, h, (u + vs) * vw, sy, out c00, out c10, out c01, out c11, out w00, out w10, out w01, out w11);
                r = PixelVectors.Mix(c00, c10, c01, c11, 0, w00, w10, w01, w11);
                PixelVectors.TapPixels(ref src, stride, w, h, (u - vs) * vw, sy, out c00, out c10, out c01, out c11, out w00, out w10, out w01, out w11);
                b = PixelVectors.Mix(c00, c10, c01, c11, 2, w00, w10, w01, w11);
            }
            var pixels = PixelVectors.ToByte(r * vline, 0) | PixelVectors.ToByte(g * vline, 1)
                | PixelVectors.ToByte(b * vline, 2) | PixelVectors.ToByte(a, 3);
            Vector256.ConditionalSelect(outside.AsUInt32(), black, pixels).CopyTo(row[x..]);
        }
        return x;
    }

    /// <summary>The row sixteen pixels at a time, as far as whole vectors go; returns where the narrower loops go on.</summary>
    private int SixteenAtATime(ReadOnlySpan<byte> source, Span<uint> row, int stride, float cy, float line, float norm)
    {
        int w = width, h = height, rows = stride / 4;
        ref uint src = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(source));
        var d = Vector512.Create(distortion);
        var vs = Vector512.Create(split);
        var vw = Vector512.Create((float)w);
        var vh = Vector512.Create((float)h);
        var vcy = Vector512.Create(cy);
        var vline = Vector512.Create(line);
        var vnorm = Vector512.Create(norm);
        var half = Vector512.Create(0.5f);
        var one = Vector512<float>.One;
        var black = Vector512.Create(0xFF000000u);
        bool unsplit = split == 0f;
        var ahead = Vector512.Create(Ahead);
        var lastRow = Vector512.Create(h - 1);
        var lastColumn = Vector512.Create(w - 1);
        var vrows = Vector512.Create(rows);
        int x = 0;
        for (; x <= w - 16; x += 16)
        {
            var cx = (Vector512.Create((float)x) + WideVectors.Steps + half) / vw - half;
            var k = (one + d * (cx * cx + vcy * vcy)) / vnorm;
            var u = cx * k + half;
            var v = vcy * k + half;
            var outside = Vector512.LessThan(u, Vector512<float>.Zero) | Vector512.LessThan(v, Vector512<float>.Zero)
                | Vector512.GreaterThan(u, one) | Vector512.GreaterThan(v, one);
            var sy = v * vh;
            var sx = u * vw;
            // As in the eight-pixel loop: the rows a dozen lower, where the rows to come read, asked for early.
            var soon = Vector512.Max(Vector512.Min(WideVectors.Whole(sy) + ahead, lastRow), Vector512<int>.Zero) * vrows
                + Vector512.Max(Vector512.Min(WideVectors.Whole(sx), lastColumn), Vector512<int>.Zero);
            PixelVectors.Prefetch(ref src, soon.GetElement(0));
            PixelVectors.Prefetch(ref src, soon.GetElement(8));
            PixelVectors.Prefetch(ref src, soon.GetElement(15));
            // Red, green and blue sample one height: its rows and weights are worked out once.
            WideVectors.Axis(h, sy, out var y0, out var y1, out var ty, out var uy);
            WideVectors.Axis(w, sx, out var x0, out var x1, out var tx, out var ux);
            WideVectors.Taps(ref src, rows, w, x0, x1, y0, y1, out var c00, out var c10, out var c01, out var c11);
            var w00 = ux * uy;
            var w10 = tx * uy;
            var w01 = ux * ty;
            var w11 = tx * ty;
            var g = WideVectors.Mix(c00, c10, c01, c11, 1, w00, w10, w01, w11);
            var a = WideVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11);
            Vector512<float> r, b;
            if (unsplit)
            {
                r = WideVectors.Mix(c00, c10, c01, c11, 0, w00, w10, w01, w11);
                b = WideVectors.Mix(c00, c10, c01, c11, 2, w00, w10, w01, w11);
            }
            else
            {
                WideVectors.Axis(w, (u + vs) * vw, out x0, out x1, out tx, out ux);
                WideVectors.Taps(ref src, rows, w, x0, x1, y0, y1, out c00, out c10, out c01, out c11);
                r = WideVectors.Mix(c00, c10, c01, c11, 0, ux * uy, tx * uy, ux * ty, tx * ty);
                WideVectors.Axis(w, (u - vs) * vw, out x0, out x1, out tx, out ux);
                WideVectors.Taps(ref src, rows, w, x0, x1, y0, y1, out c00, out c10, out c01, out c11);
                b = WideVectors.Mix(c00, c10, c01, c11, 2, ux * uy, tx * uy, ux * ty, tx * ty);
            }
            var pixels = WideVectors.ToByte(r * vline, 0) | WideVectors.ToByte(g * vline, 1)
                | WideVectors.ToByte(b * vline, 2) | WideVectors.ToByte(a, 3);
            Vector512.ConditionalSelect(outside.AsUInt32(), black, pixels).CopyTo(row[x..]);
        }
        return x;
    }
}

/// <summary>The supercomputer overlay: a grid of soft dots and rolling lines inked over the picture.</summary>
internal sealed class PatternOverlayPass(string source) : CameraPass(CameraFilters.PatternOverlay, source)
{
    internal override bool RowsInPlace => true;

    private const int Cell = 12;
    // How much of a dot each pixel of a cell holds: the same for every picture.
    private static readonly float[] dots = Dots();
    private float amount, time;
    private int width;

    private static float[] Dots()
    {
        var d = new float[Cell * Cell];
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                float gx = PixelPasses.Fract((x + 0.5f) / Cell) - 0.5f, gy = PixelPasses.Fract((y + 0.5f) / Cell) - 0.5f;
                d[y * Cell + x] = PixelPasses.Smoothstep(0.35f, 0.2f, MathF.Sqrt(gx * gx + gy * gy));
            }
        return d;
    }

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        amount = Math.Clamp(e.PassFloat("shape") * 0.6f, 0f, 1f);
        this.time = time;
        width = w;
        if (wideDots.Length != Cell * w)
        {
            // Each row of cells laid out across the picture's width, for eight pixels to read at once; made again
            // only when the width changes.
            wideDots = new float[Cell * w];
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < w; x++) wideDots[y * w + x] = dots[y * Cell + x % Cell];
        }
        return true;
    }

    private float[] wideDots = Array.Empty<float>();

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        float k = amount;
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float lines = PixelPasses.Fract((y + 0.5f) / 6f + time * 0.5f) >= 0.9f ? 1f : 0f;
            var cell = dots.AsSpan(y % Cell * Cell, Cell);
            var from = source.Slice(y * stride, width * 4);
            var row = target.Slice(y * stride, width * 4);
            int x = vectors ? EightAtATime(from, MemoryMarshal.Cast<byte, uint>(row), wideDots.AsSpan(y % Cell * width, width), lines, k) : 0;
            for (int o = x * 4; x < width; x++, o += 4)
            {
                float dot = cell[x % Cell];
                float a = from[o + 3] * (1f / 255f);
                float ink = (dot * 0.6f + lines * 0.4f) * a * 255f, keep = 1f - dot * 0.5f;
                float r = from[o], g = from[o + 1], b = from[o + 2];
                row[o] = Mix(r, r * keep + 0.1f * ink, k);
                row[o + 1] = Mix(g, g * keep + 0.9f * ink, k);
                row[o + 2] = Mix(b, b * keep + 0.6f * ink, k);
                row[o + 3] = from[o + 3];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Mix(float a, float b, float t) => (byte)Math.Clamp(a + (b - a) * t + 0.5f, 0f, 255f);

    /// <summary>A row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> from, Span<uint> row, ReadOnlySpan<float> dotRow, float lines, float k)
    {
        var vk = Vector256.Create(k);
        var vlines = Vector256.Create(lines * 0.4f);
        var half = Vector256.Create(0.5f);
        var six = Vector256.Create(0.6f);
        int x = 0;
        for (; x <= width - 8; x += 8)
        {
            var dot = Vector256.Create<float>(dotRow[x..]);
            var p = PixelVectors.Load(from, x);
            var a = PixelVectors.Channel(p, 3) * Vector256.Create(1f / 255f);
            var ink = (dot * six + vlines) * a * Vector256.Create(255f);
            var keep = Vector256<float>.One - dot * half;
            Vector256<float> r = PixelVectors.Channel(p, 0), g = PixelVectors.Channel(p, 1), b = PixelVectors.Channel(p, 2);
            (Mix(r, r * keep + Vector256.Create(0.1f) * ink, vk, 0) | Mix(g, g * keep + Vector256.Create(0.9f) * ink, vk, 1)
                | Mix(b, b * keep + six * ink, vk, 2) | (p & Vector256.Create(0xFF000000u))).CopyTo(row[x..]);
        }
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Mix(Vector256<float> a, Vector256<float> b, Vector256<float> t, int channel) =>
        PixelVectors.Truncated(Vector256.Min(Vector256.Max(a + (b - a) * t + Vector256.Create(0.5f), Vector256<float>.Zero), Vector256.Create(255f)), channel);
}

/// <summary>The colour aura: the tint rising from the edges, pulsing.</summary>
internal sealed class AuraPass(string source) : CameraPass(CameraFilters.ColorAura, source)
{
    internal override bool RowsInPlace => true;

    private Color tint;
    private float pulse;
    private int width, height;

    public override bool IsActive(CameraEffect e) => e.PassColor(CameraFilters.AuraTint).a > 0f;

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        tint = e.PassColor(CameraFilters.AuraTint);
        pulse = 0.8f + 0.2f * MathF.Sin(time * 3f);
        (width, height) = (w, h);
        return true;
    }

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        float tr = tint.r * 255f, tg = tint.g * 255f, tb = tint.b * 255f, strength = tint.a * pulse;
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float dy = (y + 0.5f) / h - 0.5f;
            var from = source.Slice(y * stride, w * 4);
            var row = target.Slice(y * stride, w * 4);
            int x = vectors ? EightAtATime(from, MemoryMarshal.Cast<byte, uint>(row), dy, strength) : 0;
            for (int o = x * 4; x < w; x++, o += 4)
            {
                float dx = (x + 0.5f) / w - 0.5f;
                float edge = PixelPasses.Smoothstep(0.15f, 0.75f, MathF.Sqrt(dx * dx + dy * dy) * 1.4f);
                float k = Math.Clamp(strength * (0.5f + 4f * edge), 0f, 1f);
                float a = from[o + 3] * (1f / 255f);
                float r = from[o], g = from[o + 1], b = from[o + 2];
                row[o] = (byte)(r + (tr * a - r) * k + 0.5f);
                row[o + 1] = (byte)(g + (tg * a - g) * k + 0.5f);
                row[o + 2] = (byte)(b + (tb * a - b) * k + 0.5f);
                row[o + 3] = from[o + 3];
            }
        }
    }

    /// <summary>A row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> from, Span<uint> row, float dy, float strength)
    {
        int w = width;
        var vw = Vector256.Create((float)w);
        var half = Vector256.Create(0.5f);
        var dy2 = Vector256.Create(dy * dy);
        var vstrength = Vector256.Create(strength);
        Vector256<float> tr = Vector256.Create(tint.r * 255f), tg = Vector256.Create(tint.g * 255f), tb = Vector256.Create(tint.b * 255f);
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            var dx = (Vector256.Create((float)x) + PixelVectors.Steps + half) / vw - half;
            var edge = Vector256.Min(Vector256.Max((Vector256.Sqrt(dx * dx + dy2) * Vector256.Create(1.4f) - Vector256.Create(0.15f))
                / Vector256.Create(0.75f - 0.15f), Vector256<float>.Zero), Vector256<float>.One);
            edge = edge * edge * (Vector256.Create(3f) - Vector256.Create(2f) * edge);
            var k = Vector256.Min(Vector256.Max(vstrength * (half + Vector256.Create(4f) * edge), Vector256<float>.Zero), Vector256<float>.One);
            var p = PixelVectors.Load(from, x);
            var a = PixelVectors.Channel(p, 3) * Vector256.Create(1f / 255f);
            Vector256<float> r = PixelVectors.Channel(p, 0), g = PixelVectors.Channel(p, 1), b = PixelVectors.Channel(p, 2);
            (PixelVectors.Truncated(r + (tr * a - r) * k + half, 0) | PixelVectors.Truncated(g + (tg * a - g) * k + half, 1)
                | PixelVectors.Truncated(b + (tb * a - b) * k + half, 2) | (p & Vector256.Create(0xFF000000u))).CopyTo(row[x..]);
        }
        return x;
    }
}

/// <summary>The glitch driver's look: the picture flipped at the top and bottom, bands of 16 rows pushed sideways
/// and squeezed, the red and blue split apart, the colours turned over. Each band's random push is one byte of a
/// small picture the shader reads too, so the fast path and the shader push the same bands.</summary>
internal sealed class GlitchPass(string source) : CameraPass(CameraShaders.Glitch, source)
{
    private const int BandRows = 16, Bands = 256;
    private readonly byte[] bandBytes = GC.AllocateArray<byte>(Bands * 4, pinned: true);
    private SKImage? bandImage;
    private SKShader? bandShader;
    private float intensity, flipUp, flipDown, displace, scale, aberration;
    private bool invert;
    private int width, height;

    private void Values(CameraEffect e, float time, int w, int h)
    {
        intensity = e.PassFloat("_intensity");
        flipUp = e.PassFloat("flip_up");
        flipDown = e.PassFloat("flip_down");
        displace = e.PassFloat("displace");
        scale = e.PassFloat("scale");
        aberration = e.PassFloat("_aberration");
        invert = e.PassKeyword("INVERT");
        (width, height) = (w, h);
        float t = MathF.Floor(time * 20f);
        for (int i = 0; i < Bands; i++)
        {
            double v = Math.Sin(i * 12.9898 + t * 78.233) * 43758.5453;
            bandBytes[i * 4] = (byte)((v - Math.Floor(v)) * 255.0);
            bandBytes[i * 4 + 3] = 255;
        }
    }

    protected override bool Prepare(SKImage picture, CameraEffect e, float time, SKPaint paint)
    {
        Values(e, time, picture.Width, picture.Height);
        return base.Prepare(picture, e, time, paint);
    }

    protected override void SetChildren(SKRuntimeEffectChildren children)
    {
        bandImage ??= SKImage.FromPixels(new SKImageInfo(Bands, 1, SKColorType.Rgba8888, SKAlphaType.Premul),
            System.Runtime.InteropServices.Marshal.UnsafeAddrOfPinnedArrayElement(bandBytes, 0), Bands * 4);
        bandShader ??= bandImage.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None));
        children["bands"] = bandShader;
    }

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h)
    {
        Values(e, time, w, h);
        return true;
    }

    // Without a flip every row samples its own height.
    private bool Unflipped => flipUp <= 0f && flipDown >= 1f;

    /// <summary>Unflipped, a row reads only itself, into the mixed row before it is written, so the rows are drawn
    /// over the picture itself and need no copy of it.</summary>
    internal override bool RowsInPlace => Unflipped;

    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height;
        bool own = Unflipped;
        float squeeze = displace >= 0.0001f ? scale : 1f, half = aberration * 0.5f;
        // Every pixel of a row samples the same height: the two rows are mixed once, then each pixel takes two taps.
        var mixed = PixelPasses.Scratch(w * 4);
        bool vectors = PixelVectors.On;
        for (int y = top; y < bottom; y++)
        {
            float v = (y + 0.5f) / h;
            if (v < flipUp) v = 1f - (v + flipUp);
            if (v > flipDown) v = 1f - (v - flipDown);
            v = PixelPasses.Fract(v);
            float band = bandBytes[y / BandRows % Bands * 4] / 255f - 0.5f;
            int y0 = y, y1 = y;
            float ty = 0f;
            // The row's own height, rather than its middle worked out and back (which can land a hair above it and
            // mix in the row over it, drawn already when in place).
            if (!own) PixelPasses.RowTaps(h, v * h, out y0, out y1, out ty);
            PixelPasses.MixRows(source.Slice(y0 * stride, w * 4), source.Slice(y1 * stride, w * 4), ty, mixed);
            var row = target.Slice(y * stride, w * 4);
            if (squeeze == 1f)
            {
                Shifted(mixed, row, band, half, vectors);
                continue;
            }
            int x = vectors ? EightAtATime(mixed, MemoryMarshal.Cast<byte, uint>(row), band, squeeze, half) : 0;
            for (int o = x * 4; x < w; x++, o += 4)
            {
                float u = (x + 0.5f) / w + band * displace * 0.4f;
                u = PixelPasses.Fract((u - 0.5f) * squeeze + 0.5f + band * intensity * 0.01f);
                float sx = u * w;
                float g = PixelPasses.SampleRow(mixed, w, sx, 1), a = PixelPasses.SampleRow(mixed, w, sx, 3);
                float r = PixelPasses.SampleRow(mixed, w, half != 0f ? PixelPasses.Fract(u + half) * w : sx, 0);
                float b = PixelPasses.SampleRow(mixed, w, half != 0f ? PixelPasses.Fract(u - half) * w : sx, 2);
                if (invert) (r, g, b) = (a - r, a - g, a - b);
                PixelPasses.Store(row, o, r, g, b, a);
            }
        }
    }

    /// <summary>
    /// A row unsqueezed (most frames): every pixel's sample lies the same way from it, a fixed shift that wraps at the
    /// row's end, so each channel's samples are a run of the mixed row mixed by one weight. Each channel's shift is
    /// whole pixels and a fraction, and where the wrap falls is worked out once, so the runs between a channel's
    /// seams read straight along the mixed row, eight pixels' channels at a time, and only the pixels at a seam one
    /// by one; both take the edge pixels as the sample's clamped edges do.
    /// </summary>
    private void Shifted(Span<float> mixed, Span<byte> row, float band, float half, bool vectors)
    {
        int w = width;
        float shift = band * displace * 0.4f + band * intensity * 0.01f;
        var g = new RowShift(w, PixelPasses.Fract(shift) * w);
        RowShift r = g, b = g;
        if (half != 0f)
        {
            r = new RowShift(w, PixelPasses.Fract(shift + half) * w);
            b = new RowShift(w, PixelPasses.Fract(shift - half) * w);
        }
        int x = 0;
        if (vectors && Avx.IsSupported)
        {
            ref float m = ref MemoryMarshal.GetReference(mixed);
            for (; x <= w - 8; x += 8)
            {
                if (!g.Straight(x, out int og) || !r.Straight(x, out int or) || !b.Straight(x, out int ob))
                {
                    for (int i = x; i < x + 8; i++) ShiftedPixel(mixed, row, i, g, r, b);
                    continue;
                }
                EightShifted(ref m, row, x, og, g.Weight, or, r.Weight, ob, b.Weight);
            }
        }
        for (; x < w; x++) ShiftedPixel(mixed, row, x, g, r, b);
    }

    /// <summary>Channel <paramref name="channel"/> of pixel <paramref name="x"/> under run <paramref name="run"/>, 0 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float ShiftedChannel(Span<float> mixed, in RowShift run, int x, int channel)
    {
        int p = run.Tap(x), w = run.Width;
        // Past the row's start both taps are its first pixel, at its end its last.
        int p0 = Math.Clamp(p, 0, w - 1), p1 = Math.Clamp(p + 1, 0, w - 1);
        float a = mixed[p0 * 4 + channel], b = mixed[p1 * 4 + channel];
        return (a + (b - a) * run.Weight) * (1f / 255f);
    }

    private void ShiftedPixel(Span<float> mixed, Span<byte> row, int x, in RowShift g, in RowShift r, in RowShift b)
    {
        float gv = ShiftedChannel(mixed, g, x, 1), av = ShiftedChannel(mixed, g, x, 3);
        float rv = ShiftedChannel(mixed, r, x, 0), bv = ShiftedChannel(mixed, b, x, 2);
        if (invert) (rv, gv, bv) = (av - rv, av - gv, av - bv);
        PixelPasses.Store(row, x * 4, rv, gv, bv, av);
    }

    /// <summary>Eight pixels whose channels each read a straight run: each run mixed along the row's floats as they
    /// lie (a pixel's four channels side by side), the channels taken from their own runs, stored as bytes.</summary>
    private void EightShifted(ref float m, Span<byte> row, int x, int og, float tg, int or, float tr, int ob, float tb)
    {
        var inv = Vector256.Create(1f / 255f);
        // Lanes of a pixel's channels: red, green, blue, alpha, twice a vector.
        var red = Vector256.Create(-1, 0, 0, 0, -1, 0, 0, 0).AsSingle();
        var blue = Vector256.Create(0, 0, -1, 0, 0, 0, -1, 0).AsSingle();
        var alpha = Vector256.Create(0, 0, 0, -1, 0, 0, 0, -1).AsSingle();
        var v0 = Lerp(ref m, x + og, 0, tg);
        var v1 = Lerp(ref m, x + og, 8, tg);
        var v2 = Lerp(ref m, x + og, 16, tg);
        var v3 = Lerp(ref m, x + og, 24, tg);
        if (or != og || tr != tg)
        {
            v0 = Vector256.ConditionalSelect(red, Lerp(ref m, x + or, 0, tr), v0);
            v1 = Vector256.ConditionalSelect(red, Lerp(ref m, x + or, 8, tr), v1);
            v2 = Vector256.ConditionalSelect(red, Lerp(ref m, x + or, 16, tr), v2);
            v3 = Vector256.ConditionalSelect(red, Lerp(ref m, x + or, 24, tr), v3);
        }
        if (ob != og || tb != tg)
        {
            v0 = Vector256.ConditionalSelect(blue, Lerp(ref m, x + ob, 0, tb), v0);
            v1 = Vector256.ConditionalSelect(blue, Lerp(ref m, x + ob, 8, tb), v1);
            v2 = Vector256.ConditionalSelect(blue, Lerp(ref m, x + ob, 16, tb), v2);
            v3 = Vector256.ConditionalSelect(blue, Lerp(ref m, x + ob, 24, tb), v3);
        }
        v0 *= inv;
        v1 *= inv;
        v2 *= inv;
        v3 *= inv;
        if (invert)
        {
            // Each pixel's alpha less its colours, the alpha kept.
            v0 = Vector256.ConditionalSelect(alpha, v0, Avx.Permute(v0, 0xFF) - v0);
            v1 = Vector256.ConditionalSelect(alpha, v1, Avx.Permute(v1, 0xFF) - v1);
            v2 = Vector256.ConditionalSelect(alpha, v2, Avx.Permute(v2, 0xFF) - v2);
            v3 = Vector256.ConditionalSelect(alpha, v3, Avx.Permute(v3, 0xFF) - v3);
        }
        var low = Vector256.Narrow(Bytes(v0), Bytes(v1));
        var high = Vector256.Narrow(Bytes(v2), Bytes(v3));
        Vector256.Narrow(low, high).AsByte().CopyTo(row[(x * 4)..]);
    }

    /// <summary>Eight of a run's floats from pixel <paramref name="at"/>'s channels on (<paramref name="lane"/> more),
    /// mixed toward the pixel after each by <paramref name="t"/>, as <see cref="PixelPasses.SampleRow"/> mixes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Lerp(ref float m, int at, int lane, float t)
    {
        ref float from = ref Unsafe.Add(ref m, at * 4 + lane);
        var a = Vector256.LoadUnsafe(ref from);
        var b = Vector256.LoadUnsafe(ref from, 4);
        return a + (b - a) * Vector256.Create(t);
    }

    /// <summary><see cref="PixelPasses.ToByte"/> of eight channels, as whole numbers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Bytes(Vector256<float> v) =>
        PixelVectors.Whole(PixelVectors.Clamp(v, Vector256<float>.Zero, Vector256<float>.One) * Vector256.Create(255f) + Vector256.Create(0.5f)).AsUInt32();

    /// <summary>A row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(Span<float> mixed, Span<uint> row, float band, float squeeze, float half)
    {
        int w = width;
        ref float m = ref MemoryMarshal.GetReference(mixed);
        var vw = Vector256.Create((float)w);
        var vhalf = Vector256.Create(0.5f);
        var push = Vector256.Create(band * displace * 0.4f);
        var vsqueeze = Vector256.Create(squeeze);
        var nudge = Vector256.Create(band * intensity * 0.01f);
        var split = Vector256.Create(half);
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            var u = (Vector256.Create((float)x) + PixelVectors.Steps + vhalf) / vw + push;
            u = PixelVectors.Fract((u - vhalf) * vsqueeze + vhalf + nudge);
            var sx = u * vw;
            PixelVectors.RowTaps(w, sx, out var at0, out var at1, out var t);
            PixelVectors.SampleRowAll(ref m, at0, at1, t, out var r, out var g, out var b, out var a);
            if (half != 0f)
            {
                PixelVectors.RowTaps(w, PixelVectors.Fract(u + split) * vw, out at0, out at1, out t);
                r = PixelVectors.SampleRow(ref m, at0, at1, t, 0);
                PixelVectors.RowTaps(w, PixelVectors.Fract(u - split) * vw, out at0, out at1, out t);
                b = PixelVectors.SampleRow(ref m, at0, at1, t, 2);
            }
            if (invert) (r, g, b) = (a - r, a - g, a - b);
            (PixelVectors.ToByte(r, 0) | PixelVectors.ToByte(g, 1) | PixelVectors.ToByte(b, 2) | PixelVectors.ToByte(a, 3)).CopyTo(row[x..]);
        }
        return x;
    }
}

/// <summary>One channel's fixed shift along a row <c>w</c> pixels wide: whole pixels, the weight of the next,
/// from which pixel on the sample has wrapped to the row's start, and where its runs read straight.</summary>
internal readonly struct RowShift
{
    public readonly int Whole, Wrap, FirstEnd, SecondStart, Width;
    public readonly float Weight;

    public RowShift(int w, float shift)
    {
        // The sample of pixel x lies at x + shift, wrapping once it passes the row's last half pixel.
        float whole = MathF.Floor(shift);
        Weight = shift - whole;
        Width = w;
        // A shift a hair below 0 can come out of the wrap as the whole row: it is no shift.
        Whole = (int)whole >= w ? (int)whole - w : (int)whole;
        Wrap = Math.Max(0, (int)MathF.Ceiling(w - 0.5f - Weight) - Whole);
        // Straight: both taps inside the row, unclamped.
        FirstEnd = Math.Min(Wrap, w - 1 - Whole);
        SecondStart = Math.Max(Wrap, w - Whole);
    }

    /// <summary>The first tap of pixel <paramref name="x"/>: -1 past the row's start, <c>Width - 1</c> or more
    /// at its end (the edge pixel both taps).</summary>
    public int Tap(int x) => x < Wrap ? x + Whole : x + Whole - Width;

    /// <summary>Whether the eight pixels from <paramref name="x"/> read straight along the row, and how far off.</summary>
    public bool Straight(int x, out int offset)
    {
        offset = x + 8 <= FirstEnd ? Whole : x >= SecondStart ? Whole - Width : int.MinValue;
        return offset != int.MinValue;
    }
}
