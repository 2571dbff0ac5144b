using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Quillon.Engine;

/// <summary>
/// <see cref="PixelVectors"/> sixteen pixels at a time, on processors with 512-bit vectors: the same steps in the
/// same order, so a pass gives the bytes of its eight-pixel and scalar loops.
/// </summary>
internal static class WideVectors
{
    /// <summary>Whether the passes that have a sixteen-pixel loop take it; a test sets it off on its own thread to
    /// draw with the eight-pixel loops.</summary>
    public static bool On => Avx512F.IsSupported && Vector512.IsHardwareAccelerated && PixelVectors.On && !narrowHere;

    [ThreadStatic] private static bool narrowHere;

    /// <summary>Makes this thread's passes draw with their eight-pixel loops (for the tests that compare).</summary>
    internal static void NarrowOnThisThread(bool narrow) => narrowHere = narrow;

    public static readonly Vector512<float> Steps = Vector512.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f);

    private static readonly Vector512<uint> Firsts = Vector512.Create(0u, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30);
    private static readonly Vector512<uint> Seconds = Vector512.Create(1u, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29, 31);

    /// <summary>See <see cref="PixelVectors.Clamp"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Clamp(Vector512<float> v, Vector512<float> low, Vector512<float> high) =>
        Vector512.MinNative(Vector512.MaxNative(v, low), high);

    /// <summary>See <see cref="PixelVectors.Whole"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<int> Whole(Vector512<float> v) => Avx512F.ConvertToVector512Int32WithTruncation(v);

    /// <summary>The two taps along one axis of sixteen samples at <paramref name="s"/> (picture pixels, centres at
    /// .5) in a line of <paramref name="n"/> pixels, clamped to it, how far toward the second, and how far toward
    /// the first: one axis of <see cref="PixelPasses.Sample"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Axis(int n, Vector512<float> s, out Vector512<int> at0, out Vector512<int> at1,
        out Vector512<float> toward, out Vector512<float> from)
    {
        var f = Clamp(s - Vector512.Create(0.5f), Vector512.Create(-1f), Vector512.Create((float)(n - 1)));
        var f0 = Vector512.Floor(f);
        toward = f - f0;
        from = Vector512<float>.One - toward;
        at0 = Whole(f0);
        // Kept at 0 or more too, so a sample at no number reads the first pixel.
        at1 = Vector512.Max(Vector512.Min(at0 + Vector512<int>.One, Vector512.Create(n - 1)), Vector512<int>.Zero);
        at0 = Vector512.Max(at0, Vector512<int>.Zero);
    }

    /// <summary>The four pixels of each of sixteen samples at columns <paramref name="x0"/>, <paramref name="x1"/>
    /// and rows <paramref name="y0"/>, <paramref name="y1"/> of a picture <paramref name="rows"/> pixels a row.
    /// Where they lie on one pair of rows within 32 pixels (the middle of a gently bent picture) they are picked out
    /// of the 32 loaded whole; else each sample's pair on a row is read in one go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Taps(ref uint pixels, int rows, int w, Vector512<int> x0, Vector512<int> x1, Vector512<int> y0, Vector512<int> y1,
        out Vector512<uint> c00, out Vector512<uint> c10, out Vector512<uint> c01, out Vector512<uint> c11)
    {
        if (w >= 32)
        {
            int top = y0.ToScalar(), bottom = y1.ToScalar();
            int start = Math.Min(x0.ToScalar(), w - 32);
            var from = Vector512.Create(start);
            var at0 = (x0 - from).AsUInt32();
            var at1 = (x1 - from).AsUInt32();
            var span = Vector512.Create(32u);
            if (Vector512.EqualsAll(y0, Vector512.Create(top)) && Vector512.EqualsAll(y1, Vector512.Create(bottom))
                && Vector512.LessThanAll(at0, span) && Vector512.LessThanAll(at1, span))
            {
                ref uint upper = ref Unsafe.Add(ref pixels, (nint)top * rows + start);
                ref uint lower = ref Unsafe.Add(ref pixels, (nint)bottom * rows + start);
                var u0 = Vector512.LoadUnsafe(ref upper);
                var u1 = Vector512.LoadUnsafe(ref upper, 16);
                var l0 = Vector512.LoadUnsafe(ref lower);
                var l1 = Vector512.LoadUnsafe(ref lower, 16);
                c00 = Avx512F.PermuteVar16x32x2(u0, at0, u1);
                c10 = Avx512F.PermuteVar16x32x2(u0, at1, u1);
                c01 = Avx512F.PermuteVar16x32x2(l0, at0, l1);
                c11 = Avx512F.PermuteVar16x32x2(l0, at1, l1);
                return;
            }
        }
        var first = y0 * Vector512.Create(rows) + x0;
        if (Vector512.EqualsAll(x1, x0 + Vector512<int>.One))
        {
            Pairs(ref pixels, first, out c00, out c10);
            Pairs(ref pixels, y1 * Vector512.Create(rows) + x0, out c01, out c11);
            return;
        }
        var second = y1 * Vector512.Create(rows);
        c00 = Gather(ref pixels, first);
        c10 = Gather(ref pixels, y0 * Vector512.Create(rows) + x1);
        c01 = Gather(ref pixels, second + x0);
        c11 = Gather(ref pixels, second + x1);
    }

    /// <summary>The sixteen pixels at <paramref name="at"/> and the sixteen just after them, each pair read in one go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pairs(ref uint pixels, Vector512<int> at, out Vector512<uint> first, out Vector512<uint> second)
    {
        ref int o = ref Unsafe.As<Vector512<int>, int>(ref at);
        var low = Vector512.Create(Pair(ref pixels, o), Pair(ref pixels, Unsafe.Add(ref o, 1)),
            Pair(ref pixels, Unsafe.Add(ref o, 2)), Pair(ref pixels, Unsafe.Add(ref o, 3)),
            Pair(ref pixels, Unsafe.Add(ref o, 4)), Pair(ref pixels, Unsafe.Add(ref o, 5)),
            Pair(ref pixels, Unsafe.Add(ref o, 6)), Pair(ref pixels, Unsafe.Add(ref o, 7))).AsUInt32();
        var high = Vector512.Create(Pair(ref pixels, Unsafe.Add(ref o, 8)), Pair(ref pixels, Unsafe.Add(ref o, 9)),
            Pair(ref pixels, Unsafe.Add(ref o, 10)), Pair(ref pixels, Unsafe.Add(ref o, 11)),
            Pair(ref pixels, Unsafe.Add(ref o, 12)), Pair(ref pixels, Unsafe.Add(ref o, 13)),
            Pair(ref pixels, Unsafe.Add(ref o, 14)), Pair(ref pixels, Unsafe.Add(ref o, 15))).AsUInt32();
        first = Avx512F.PermuteVar16x32x2(low, Firsts, high);
        second = Avx512F.PermuteVar16x32x2(low, Seconds, high);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Pair(ref uint pixels, int at) => Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<uint, byte>(ref Unsafe.Add(ref pixels, at)));

    /// <summary>The sixteen 32-bit values at <paramref name="at"/>, each inside the picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<uint> Gather(ref uint pixels, Vector512<int> at)
    {
        ref int o = ref Unsafe.As<Vector512<int>, int>(ref at);
        return Vector512.Create(
            Unsafe.Add(ref pixels, o), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 1)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 2)),
            Unsafe.Add(ref pixels, Unsafe.Add(ref o, 3)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 4)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 5)),
            Unsafe.Add(ref pixels, Unsafe.Add(ref o, 6)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 7)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 8)),
            Unsafe.Add(ref pixels, Unsafe.Add(ref o, 9)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 10)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 11)),
            Unsafe.Add(ref pixels, Unsafe.Add(ref o, 12)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 13)), Unsafe.Add(ref pixels, Unsafe.Add(ref o, 14)),
            Unsafe.Add(ref pixels, Unsafe.Add(ref o, 15)));
    }

    /// <summary>Channel <paramref name="channel"/> (0 red … 3 alpha) of sixteen pixels, 0 to 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Channel(Vector512<uint> pixels, int channel) =>
        Vector512.ConvertToSingle(((pixels >> (channel * 8)) & Vector512.Create(255u)).AsInt32());

    /// <summary>See <see cref="PixelVectors.Mix"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Mix(Vector512<uint> c00, Vector512<uint> c10, Vector512<uint> c01, Vector512<uint> c11, int channel,
        Vector512<float> w00, Vector512<float> w10, Vector512<float> w01, Vector512<float> w11) =>
        (Channel(c00, channel) * w00 + Channel(c10, channel) * w10 + Channel(c01, channel) * w01 + Channel(c11, channel) * w11)
        * Vector512.Create(1f / 255f);

    /// <summary>See <see cref="PixelVectors.ToByte"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<uint> ToByte(Vector512<float> v, int channel) =>
        Whole(Clamp(v, Vector512<float>.Zero, Vector512<float>.One) * Vector512.Create(255f) + Vector512.Create(0.5f)).AsUInt32()
            << (channel * 8);
}
