using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// The scary glow drawn with native drawing rather than a per-pixel shader, as scares leave it on for seconds: the
/// edges sunk into dark red by "strength", and the picture's soft glow (a blurred copy made at a quarter of the size,
/// since a glow has no fine detail) added by "glowStrength", as much as the red leaves of each pixel. So a pixel is
/// the glowing picture mixed toward the red, clamped once at the end, as a single shader would make it. Split over
/// the cores, the small copy is shrunk once, blurred band by band, and the red and the glow are laid over each row in
/// one go (<see cref="DrawRows"/>).
/// </summary>
internal sealed class ScaryGlowPass : CameraPass, IRowBandWork
{
    private const int Shrink = 4;
    // About five picture pixels at full size.
    private const float GlowSigma = 1.25f;
    // Enough that the gradient's straight runs between stops keep within a fraction of a step of the smooth curve
    // the fast path draws.
    private const int ShadeStops = 64;
    // The gradient's radius in picture units: the corners.
    private const float Corner = 0.7072f;
    private static readonly SKColor Blood = new(153, 0, 13);

    private readonly SKPaint shrink = new() { BlendMode = SKBlendMode.Src };
    // The fast path's two steps of the same: the lifted copy shrunk (once a frame, cheap) and then blurred at its
    // own size band by band, as Skia filtering the picture while it shrinks it costs far more.
    private readonly SKPaint shrinkOnly = new() { BlendMode = SKBlendMode.Src };
    private readonly SKPaint blurOnly = new() { BlendMode = SKBlendMode.Src };
    private readonly SKPaint add = new() { BlendMode = SKBlendMode.Plus };
    private readonly SKPaint shade = new() { BlendMode = SKBlendMode.SrcOver };
    // The same red, taking from the glow what it lays over the picture.
    private readonly SKPaint shadeOut = new() { BlendMode = SKBlendMode.DstOut };
    private readonly float[] lift = new float[20];
    private readonly SKColor[] shadeColors = new SKColor[ShadeStops];
    private readonly float[] shadeStops = new float[ShadeStops];
    private SKSurface? small;
    // The small surface's pixels, pinned, and an image over them made with it: drawing the glow takes no snapshot,
    // so a frame allocates nothing.
    private byte[] smallPixels = Array.Empty<byte>();
    private SKImage? smallImage;
    // Held, as the surface hands out a fresh wrapper for its canvas once a collection took the last.
    private SKCanvas? smallCanvas;
    private int smallWidth, smallHeight;
    // Held for the same reason: asking the paint for its shader would make a wrapper.
    private SKShader? shadeShader;
    private float liftFor = float.NaN, shadeFor = float.NaN;
    private int shadeWidth, shadeHeight;

    public ScaryGlowPass() : base(CameraShaders.ScaryGlow, "")
    {
        Floats = new[] { "glowStrength", "strength" };
        Strengths = Floats;
    }

    // The frame's red and soft glow, made by Prepare for every band to draw.
    private bool shaded;
    private SKImage? soft;

    protected override bool Prepare(SKImage picture, CameraEffect e, float time, SKPaint paint)
    {
        float glow = e.PassFloat("glowStrength"), strength = e.PassFloat("strength");
        int w = picture.Width, h = picture.Height;
        // The canvas still holds the picture: the red is laid over it and the glow added over that.
        shaded = strength > 0f;
        if (shaded) Shade(strength, w, h);
        if (glow > 0f) soft = Glow(picture, glow, shaded, w, h);
        return true;
    }

    internal override void DrawBand(SKCanvas canvas, SKImage picture, int top, int bottom, SKPaint paint)
    {
        int w = picture.Width, h = picture.Height;
        if (shaded) canvas.DrawRect(0, top, w, bottom - top, shade);
        if (soft is { } s) canvas.DrawImage(s, new SKRect(0, 0, s.Width, s.Height), new SKRect(0, 0, w, h), DrawContext.Sampling, add);
    }

    protected override void Finish(SKPaint paint) => soft = null;

    /// <summary>The picture's soft glow at a quarter of its size, less the red where it is shaded.</summary>
    private SKImage? Glow(SKImage picture, float glow, bool shaded, int w, int h)
    {
        if (!Small(glow, w, h)) return null;
        var c = smallCanvas!;
        c.Clear(SKColors.Transparent);
        c.DrawImage(picture, new SKRect(0, 0, w, h), new SKRect(0, 0, smallWidth, smallHeight), DrawContext.Sampling, shrink);
        if (shaded)
        {
            int save = c.Save();
            c.Scale((float)smallWidth / w, (float)smallHeight / h);
            c.DrawRect(0, 0, w, h, shadeOut);
            c.RestoreToCount(save);
        }
        return smallImage;
    }

    /// <summary>Readies the small surface for a picture of <paramref name="w"/> by <paramref name="h"/> and the
    /// shrinking paint for <paramref name="glow"/>; false when no surface could be made.</summary>
    private bool Small(float glow, int w, int h)
    {
        int sw = Math.Max(1, w / Shrink), sh = Math.Max(1, h / Shrink);
        if (small is null || smallWidth != sw || smallHeight != sh)
        {
            ReleaseBands();
            small?.Dispose();
            smallImage?.Dispose();
            smallImage = null;
            var info = new SKImageInfo(sw, sh, SKColorType.Rgba8888, SKAlphaType.Premul);
            smallPixels = GC.AllocateUninitializedArray<byte>(sw * sh * 4, pinned: true);
            var at = Marshal.UnsafeAddrOfPinnedArrayElement(smallPixels, 0);
            small = SKSurface.Create(info, at, sw * 4);
            if (small is null) return false;
            (smallCanvas, smallWidth, smallHeight) = (small.Canvas, sw, sh);
            smallImage = SKImage.FromPixels(info, at, sw * 4);
            // Clamped at the copy's own edges, as the picture's edge pixels stretch on: the glow does not fade there.
            shrink.ImageFilter?.Dispose();
            shrink.ImageFilter = blurOnly.ImageFilter = SKImageFilter.CreateBlur(GlowSigma, GlowSigma, SKShaderTileMode.Clamp, null, new SKRect(0, 0, sw, sh));
            unblurred?.Dispose();
            unblurredImage?.Dispose();
            unblurredPixels = GC.AllocateUninitializedArray<byte>(sw * sh * 4, pinned: true);
            var from = Marshal.UnsafeAddrOfPinnedArrayElement(unblurredPixels, 0);
            unblurred = SKSurface.Create(info, from, sw * 4);
            unblurredCanvas = unblurred?.Canvas;
            unblurredImage = SKImage.FromPixels(info, from, sw * 4);
        }
        if (liftFor != glow)
        {
            liftFor = glow;
            lift[0] = lift[6] = lift[12] = glow;
            lift[18] = 1f;
            shrink.ColorFilter?.Dispose();
            shrink.ColorFilter = shrinkOnly.ColorFilter = SKColorFilter.CreateColorMatrix(lift);
        }
        return true;
    }

    /// <summary>Dark red rising toward the edges: smoothstep(0.2, 0.75, 1.4 × the distance from the middle in
    /// picture units) × strength, at most opaque.</summary>
    private void Shade(float strength, int w, int h)
    {
        if (shadeFor == strength && shadeWidth == w && shadeHeight == h && shadeShader is not null) return;
        (shadeFor, shadeWidth, shadeHeight) = (strength, w, h);
        for (int i = 0; i < ShadeStops; i++)
        {
            float t = (float)i / (ShadeStops - 1);
            float x = Math.Clamp((t * Corner * 1.4f - 0.2f) / 0.55f, 0f, 1f);
            float a = Math.Clamp(x * x * (3f - 2f * x) * strength, 0f, 1f);
            shadeStops[i] = t;
            shadeColors[i] = Blood.WithAlpha((byte)MathF.Round(a * 255f));
        }
        var toPicture = SKMatrix.CreateScale(w, h).PostConcat(SKMatrix.CreateTranslation(w / 2f, h / 2f));
        shadeShader?.Dispose();
        shadeShader = SKShader.CreateRadialGradient(SKPoint.Empty, Corner, shadeColors, shadeStops, SKShaderTileMode.Clamp, toPicture);
        shade.Shader = shadeOut.Shader = shadeShader;
    }

    // The fast path's frame: the red's strength, the picture the small copy shrinks, and the small copy stretched
    // to the picture's width (its rows as bytes), with each column's two taps, made again when the size changes.
    private float rowsStrength;
    private bool rowsGlow;
    private int width, height;
    private readonly SKSurface?[] smallBands = new SKSurface?[RowBands.Count];
    // The picture shrunk and lifted but not yet blurred, which the bands blur from.
    private byte[] unblurredPixels = Array.Empty<byte>();
    private SKSurface? unblurred;
    private SKCanvas? unblurredCanvas;
    private SKImage? unblurredImage;
    private readonly SKCanvas?[] smallBandCanvases = new SKCanvas?[RowBands.Count];
    private byte[] wide = Array.Empty<byte>();
    private int[] tapFirst = Array.Empty<int>(), tapSecond = Array.Empty<int>();
    private float[] tapBy = Array.Empty<float>();

    // A pixel reads only itself and the stretched copy, made before any row is drawn.
    internal override bool RowsInPlace => true;

    // Its soft copy is made from the whole picture before any row is drawn.
    internal override bool ReadiesFromPicture => true;

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h, SKImage? picture)
    {
        if (picture is null) return false;
        float glow = e.PassFloat("glowStrength"), strength = e.PassFloat("strength");
        (width, height) = (w, h);
        shaded = strength > 0f;
        // The native drawing's red: its shader also takes from the small copy what the red lays over the picture.
        if (shaded) Shade(strength, w, h);
        rowsStrength = shaded ? strength : 0f;
        rowsGlow = glow > 0f && Small(glow, w, h);
        if (rowsGlow && unblurredCanvas is { } lifted)
        {
            Taps(w);
            liftBy = glow;
            // Read here, as the bands run on other threads.
            shrinkVectors = PixelVectors.On && Avx2.IsSupported;
            stretchVectors = PixelVectors.On;
            // Straight from the picture's pixels, each band shrinking and blurring its own rows; where they cannot
            // be read, Skia shrinks the picture first.
            direct = picture.PeekPixels(picturePixels) && picturePixels.Width == w && picturePixels.Height == h
                && picturePixels.ColorType == SKColorType.Rgba8888 && !skiaHere;
            if (!direct)
                lifted.DrawImage(picture, new SKRect(0, 0, w, h), new SKRect(0, 0, smallWidth, smallHeight), DrawContext.Sampling, shrinkOnly);
            RowBands.Run(this);
        }
        else rowsGlow = false;
        return true;
    }

    /// <summary>Each column's two taps (pixels of a small row) and how far toward the second, as drawing the
    /// small copy at full width samples it.</summary>
    private void Taps(int w)
    {
        if (wide.Length != w * smallHeight * 4) wide = new byte[w * smallHeight * 4];
        if (tapBy.Length == w) return;
        tapFirst = new int[w];
        tapSecond = new int[w];
        tapBy = new float[w];
        float kx = (float)smallWidth / w;
        for (int x = 0; x < w; x++)
        {
            PixelPasses.RowTaps(smallWidth, (x + 0.5f) * kx, out int x0, out int x1, out float t);
            (tapFirst[x], tapSecond[x], tapBy[x]) = (x0, x1, t);
        }
    }

    /// <summary>A band of the small copy's rows, blurred from the shrunk copy, less the red, then stretched to the
    /// picture's width. The copy is split only once for each thread, in the bands taken first, as
    /// each band blurs rows beyond its own.</summary>
    void IRowBandWork.Band(int index)
    {
        int parts = RowBands.Threads;
        if (index >= parts) return;
        int top = (int)((long)smallHeight * index / parts), bottom = (int)((long)smallHeight * (index + 1) / parts);
        if (bottom <= top) return;
        if (smallBandCanvases[index] is not { } canvas)
        {
            var info = new SKImageInfo(smallWidth, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul);
            var at = Marshal.UnsafeAddrOfPinnedArrayElement(smallPixels, top * smallWidth * 4);
            smallBands[index] = SKSurface.Create(info, at, smallWidth * 4);
            canvas = smallBandCanvases[index] = smallBands[index]?.Canvas;
            if (canvas is null) return;
        }
        canvas.ResetMatrix();
        canvas.Translate(0, -top);
        if (direct) ShrinkAndBlur(index, top, bottom);
        else
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(unblurredImage!, 0, 0, blurOnly);
        }
        if (shaded)
        {
            canvas.Scale((float)smallWidth / width, (float)smallHeight / height);
            canvas.DrawRect(0, 0, width, height, shadeOut);
        }
        int w = width, sw = smallWidth;
        bool vectors = stretchVectors;
        for (int y = top; y < bottom; y++)
        {
            var from = smallPixels.AsSpan(y * sw * 4, sw * 4);
            var to = wide.AsSpan(y * w * 4, w * 4);
            int x = vectors ? StretchEight(from, to) : 0;
            for (int o = x * 4; x < w; x++, o += 4)
            {
                int a0 = tapFirst[x] * 4, a1 = tapSecond[x] * 4;
                float t = tapBy[x];
                for (int c = 0; c < 4; c++) to[o + c] = (byte)(from[a0 + c] + (from[a1 + c] - from[a0 + c]) * t + 0.5f);
            }
        }
    }

    // The soft copy made from the picture's pixels by the bands themselves.
    private readonly SKPixmap picturePixels = new();
    private bool direct, shrinkVectors, stretchVectors;
    private float liftBy;
    // Each band's lifted rows (its own and those its blur reaches) and their sums across, kept between frames.
    private readonly byte[][] bandLifted = new byte[RowBands.Count][];
    private readonly ushort[][] bandAcross = new ushort[RowBands.Count][];
    // The blur: [1, 3, 4, 3, 1] / 12 each way, edges stretching on, as Skia blurs at this strength.
    private const int Reach = 2;

    [ThreadStatic] private static bool skiaHere;

    /// <summary>Makes this thread's glow blur through Skia from a copy Skia shrank (the reference, for the tests).</summary>
    internal static void SkiaOnThisThread(bool skia) => skiaHere = skia;

    /// <summary>Small rows <paramref name="top"/> to <paramref name="bottom"/>: the picture shrunk (its linear
    /// samples), lifted by the glow (each channel at most the alpha, as the colour matrix clamps it), and blurred,
    /// into the small copy. The rows the blur reaches beyond the band are shrunk again here rather than shared.</summary>
    private void ShrinkAndBlur(int index, int top, int bottom)
    {
        int sw = smallWidth, sh = smallHeight, w = width, h = height;
        int first = Math.Max(0, top - Reach), last = Math.Min(sh, bottom + Reach);
        int rows = last - first, n = sw * 4;
        var lifted = bandLifted[index];
        if (lifted is null || lifted.Length < rows * n) bandLifted[index] = lifted = new byte[(bottom - top + 2 * Reach) * n];
        var across = bandAcross[index];
        if (across is null || across.Length < rows * n) bandAcross[index] = across = new ushort[(bottom - top + 2 * Reach) * n];
        var src = picturePixels.GetPixelSpan();
        int stride = picturePixels.RowBytes;
        float kx = (float)w / sw, ky = (float)h / sh, lift = liftBy;
        bool vectors = shrinkVectors;
        for (int y = first; y < last; y++)
        {
            var row = lifted.AsSpan((y - first) * n, n);
            float sy = (y + 0.5f) * ky;
            int start = vectors ? ShrinkEight(src, stride, row, sy, kx) : 0;
            for (int x = start, o = start * 4; x < sw; x++, o += 4)
            {
                PixelPasses.Sample(src, stride, w, h, (x + 0.5f) * kx, sy, out float r, out float g, out float b, out float a);
                row[o] = PixelPasses.ToByte(MathF.Min(r * lift, a));
                row[o + 1] = PixelPasses.ToByte(MathF.Min(g * lift, a));
                row[o + 2] = PixelPasses.ToByte(MathF.Min(b * lift, a));
                row[o + 3] = PixelPasses.ToByte(a);
            }
            // Across: the five taps, the edge pixel standing in past either end.
            var sums = across.AsSpan((y - first) * n, n);
            // The middle of the row, where no tap reaches past an end, 32 channels at a time.
            int done = vectors && sw >= 2 * Reach + 8 ? AcrossEight(row, sums) : 0;
            for (int x = 0; x < sw; x++)
            {
                if (x == Reach && done > 0) x = done;
                int l2 = Math.Max(0, x - 2) * 4, l1 = Math.Max(0, x - 1) * 4, r1 = Math.Min(sw - 1, x + 1) * 4, r2 = Math.Min(sw - 1, x + 2) * 4;
                for (int c = 0, o = x * 4; c < 4; c++)
                    sums[o + c] = (ushort)(row[l2 + c] + 3 * row[l1 + c] + 4 * row[o + c] + 3 * row[r1 + c] + row[r2 + c]);
            }
        }
        for (int y = top; y < bottom; y++)
        {
            int u2 = Math.Max(0, y - 2) - first, u1 = Math.Max(0, y - 1) - first, m = y - first,
                d1 = Math.Min(sh - 1, y + 1) - first, d2 = Math.Min(sh - 1, y + 2) - first;
            var to = smallPixels.AsSpan(y * n, n);
            var a2 = across.AsSpan(u2 * n, n);
            var a1 = across.AsSpan(u1 * n, n);
            var a0 = across.AsSpan(m * n, n);
            var b1 = across.AsSpan(d1 * n, n);
            var b2 = across.AsSpan(d2 * n, n);
            int i = vectors ? DownEight(a2, a1, a0, b1, b2, to) : 0;
            for (; i < n; i++)
                to[i] = (byte)((a2[i] + 3 * a1[i] + 4 * a0[i] + 3 * b1[i] + b2[i] + 72) / 144);
        }
    }

    /// <summary>Small pixels of a row shrunk and lifted eight at a time, as the scalar loop does it; returns where
    /// it goes on.</summary>
    private int ShrinkEight(ReadOnlySpan<byte> src, int stride, Span<byte> row, float sy, float kx)
    {
        int sw = smallWidth, w = width, h = height;
        ref uint pixels = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(src));
        var target = MemoryMarshal.Cast<byte, uint>(row);
        var vkx = Vector256.Create(kx);
        var vsy = Vector256.Create(sy);
        var lift = Vector256.Create(liftBy);
        var half = Vector256.Create(0.5f);
        int x = 0;
        for (; x <= sw - 8; x += 8)
        {
            var sx = (Vector256.Create((float)x) + PixelVectors.Steps + half) * vkx;
            PixelVectors.TapPixels(ref pixels, stride, w, h, sx, vsy, out var c00, out var c10, out var c01, out var c11,
                out var w00, out var w10, out var w01, out var w11);
            var a = PixelVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11);
            var o = PixelVectors.ToByte(a, 3);
            for (int c = 0; c < 3; c++)
                o |= PixelVectors.ToByte(Vector256.Min(PixelVectors.Mix(c00, c10, c01, c11, c, w00, w10, w01, w11) * lift, a), c);
            o.CopyTo(target[x..]);
        }
        return x;
    }

    /// <summary>The across sums of a lifted row's middle pixels (those from <see cref="Reach"/> on whose taps all lie
    /// inside it), 32 channels at a time; returns the first pixel after them.</summary>
    private static int AcrossEight(ReadOnlySpan<byte> row, Span<ushort> sums)
    {
        int n = row.Length, end = n - 4 * Reach, i = 4 * Reach;
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref ushort to = ref MemoryMarshal.GetReference(sums);
        var three = Vector256.Create((ushort)3);
        for (; i + 32 <= end; i += 32)
        {
            var (l2a, l2b) = Vector256.Widen(Vector256.LoadUnsafe(ref r, (nuint)(i - 8)));
            var (l1a, l1b) = Vector256.Widen(Vector256.LoadUnsafe(ref r, (nuint)(i - 4)));
            var (ma, mb) = Vector256.Widen(Vector256.LoadUnsafe(ref r, (nuint)i));
            var (r1a, r1b) = Vector256.Widen(Vector256.LoadUnsafe(ref r, (nuint)(i + 4)));
            var (r2a, r2b) = Vector256.Widen(Vector256.LoadUnsafe(ref r, (nuint)(i + 8)));
            (l2a + three * (l1a + r1a) + (ma << 2) + r2a).StoreUnsafe(ref to, (nuint)i);
            (l2b + three * (l1b + r1b) + (mb << 2) + r2b).StoreUnsafe(ref to, (nuint)(i + 16));
        }
        return i / 4;
    }

    /// <summary>The blur down of a small row, 32 channels at a time, as the scalar loop works it out (the sum
    /// divided by 144 as a sixteenth divided by 9, by a multiply); returns where it goes on.</summary>
    private static int DownEight(ReadOnlySpan<ushort> a2, ReadOnlySpan<ushort> a1, ReadOnlySpan<ushort> a0,
        ReadOnlySpan<ushort> b1, ReadOnlySpan<ushort> b2, Span<byte> to)
    {
        int n = to.Length, i = 0;
        var three = Vector256.Create((ushort)3);
        var round = Vector256.Create((ushort)72);
        var ninth = Vector256.Create((ushort)7282);
        for (; i + 32 <= n; i += 32)
        {
            var lo = Down(a2, a1, a0, b1, b2, i, three, round, ninth);
            var hi = Down(a2, a1, a0, b1, b2, i + 16, three, round, ninth);
            Vector256.Narrow(lo, hi).CopyTo(to[i..]);
        }
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Down(ReadOnlySpan<ushort> a2, ReadOnlySpan<ushort> a1, ReadOnlySpan<ushort> a0,
        ReadOnlySpan<ushort> b1, ReadOnlySpan<ushort> b2, int i, Vector256<ushort> three, Vector256<ushort> round, Vector256<ushort> ninth)
    {
        var sum = Vector256.Create(a2[i..]) + three * (Vector256.Create(a1[i..]) + Vector256.Create(b1[i..]))
            + (Vector256.Create(a0[i..]) << 2) + Vector256.Create(b2[i..]) + round;
        return Avx2.MultiplyHigh(sum >> 4, ninth);
    }

    /// <summary>A small row stretched eight pixels at a time, byte for byte as the scalar loop; returns where it
    /// goes on.</summary>
    private int StretchEight(ReadOnlySpan<byte> from, Span<byte> to)
    {
        int w = width;
        ref uint small = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(from));
        var target = MemoryMarshal.Cast<byte, uint>(to);
        var half = Vector256.Create(0.5f);
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            Vector256<int> at0 = Vector256.Create<int>(tapFirst.AsSpan(x)), at1 = Vector256.Create<int>(tapSecond.AsSpan(x));
            Vector256<uint> c0 = PixelVectors.Gather(ref small, at0), c1 = PixelVectors.Gather(ref small, at1);
            var t = Vector256.Create<float>(tapBy.AsSpan(x));
            var o = Vector256<uint>.Zero;
            for (int c = 0; c < 4; c++)
            {
                var a = PixelVectors.Channel(c0, c);
                o |= PixelVectors.Truncated(a + (PixelVectors.Channel(c1, c) - a) * t + half, c);
            }
            o.CopyTo(target[x..]);
        }
        return x;
    }

    private void ReleaseBands()
    {
        for (int i = 0; i < smallBands.Length; i++)
        {
            smallBands[i]?.Dispose();
            smallBands[i] = null;
            smallBandCanvases[i] = null;
        }
    }

    /// <summary>Each pixel mixed toward the red by its strength there and the glow (the small copy, less the red,
    /// stretched, its rows mixed as drawing it at full size mixes them) added, clamped once.</summary>
    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height, sh = smallHeight;
        bool vectors = PixelVectors.On, wideRows = WideVectors.On;
        float ky = (float)sh / h;
        for (int y = top; y < bottom; y++)
        {
            float dy = (y + 0.5f) / h - 0.5f;
            ReadOnlySpan<byte> glow0 = default, glow1 = default;
            float ty = 0f;
            if (rowsGlow)
            {
                PixelPasses.RowTaps(sh, (y + 0.5f) * ky, out int y0, out int y1, out ty);
                glow0 = wide.AsSpan(y0 * w * 4, w * 4);
                glow1 = wide.AsSpan(y1 * w * 4, w * 4);
            }
            var from = source.Slice(y * stride, w * 4);
            var row = target.Slice(y * stride, w * 4);
            int x = wideRows ? SixteenAtATime(from, row, glow0, glow1, ty, dy) : 0;
            if (vectors) x = EightAtATime(from, row, glow0, glow1, ty, dy, x);
            for (int o = x * 4; x < w; x++, o += 4)
            {
                float dx = (x + 0.5f) / w - 0.5f;
                float a = Red(MathF.Sqrt(dx * dx + dy * dy)), keep = 1f - a;
                for (int c = 0; c < 4; c++)
                {
                    float g = rowsGlow ? glow0[o + c] + (glow1[o + c] - glow0[o + c]) * ty : 0f;
                    row[o + c] = PixelPasses.ToByte(from[o + c] * (1f / 255f) * keep + RedChannel(c) * a + g * (1f / 255f));
                }
            }
        }
    }

    /// <summary>The red's colour (premultiplied at full strength: its alpha 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float RedChannel(int channel) => channel switch
    {
        0 => Blood.Red / 255f,
        1 => Blood.Green / 255f,
        2 => Blood.Blue / 255f,
        _ => 1f,
    };

    /// <summary>The red's alpha at <paramref name="distance"/> from the middle (picture units): what the gradient's
    /// stops sample.</summary>
    private float Red(float distance)
    {
        float x = Math.Clamp((distance * 1.4f - 0.2f) / 0.55f, 0f, 1f);
        return Math.Min(x * x * (3f - 2f * x) * rowsStrength, 1f);
    }

    /// <summary>A row eight pixels at a time (a vector of floats for each channel of the eight), as far as whole
    /// vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> from, Span<byte> row, ReadOnlySpan<byte> glow0, ReadOnlySpan<byte> glow1, float ty, float dy, int x)
    {
        int w = width;
        bool glowing = rowsGlow;
        var vw = Vector256.Create((float)w);
        var half = Vector256.Create(0.5f);
        var dy2 = Vector256.Create(dy * dy);
        var vty = Vector256.Create(ty);
        var strength = Vector256.Create(rowsStrength);
        var source = MemoryMarshal.Cast<byte, uint>(from);
        var target = MemoryMarshal.Cast<byte, uint>(row);
        ReadOnlySpan<uint> upper = MemoryMarshal.Cast<byte, uint>(glow0), lower = MemoryMarshal.Cast<byte, uint>(glow1);
        for (; x <= w - 8; x += 8)
        {
            // The eight pixels' red.
            var dx = (Vector256.Create((float)x) + PixelVectors.Steps + half) / vw - half;
            var d = Vector256.Sqrt(dx * dx + dy2);
            var s = PixelVectors.Clamp((d * Vector256.Create(1.4f) - Vector256.Create(0.2f)) / Vector256.Create(0.55f),
                Vector256<float>.Zero, Vector256<float>.One);
            var red = Vector256.MinNative(s * s * (Vector256.Create(3f) - Vector256.Create(2f) * s) * strength, Vector256<float>.One);
            var keep = Vector256<float>.One - red;
            var p = Vector256.Create(source[x..]);
            Vector256<uint> g0 = default, g1 = default;
            if (glowing)
            {
                g0 = Vector256.Create(upper[x..]);
                g1 = Vector256.Create(lower[x..]);
            }
            var o = Channel(p, g0, g1, 0, red, keep, vty, glowing)
                | Channel(p, g0, g1, 1, red, keep, vty, glowing)
                | Channel(p, g0, g1, 2, red, keep, vty, glowing)
                | Channel(p, g0, g1, 3, red, keep, vty, glowing);
            o.CopyTo(target[x..]);
        }
        return x;
    }

    /// <summary>One channel of eight pixels as the scalar loop works it out, as a byte shifted into place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Channel(Vector256<uint> picture, Vector256<uint> glow0, Vector256<uint> glow1, int channel,
        Vector256<float> red, Vector256<float> keep, Vector256<float> ty, bool glowing)
    {
        var inv = Vector256.Create(1f / 255f);
        var v = PixelVectors.Channel(picture, channel) * inv * keep + Vector256.Create(RedChannel(channel)) * red;
        if (glowing)
        {
            var a = PixelVectors.Channel(glow0, channel);
            v += (a + (PixelVectors.Channel(glow1, channel) - a) * ty) * inv;
        }
        return PixelVectors.ToByte(v, channel);
    }

    /// <summary>The row sixteen pixels at a time on processors with 512-bit vectors, as far as whole vectors go;
    /// returns where the narrower loops go on.</summary>
    private int SixteenAtATime(ReadOnlySpan<byte> from, Span<byte> row, ReadOnlySpan<byte> glow0, ReadOnlySpan<byte> glow1, float ty, float dy)
    {
        int w = width;
        bool glowing = rowsGlow;
        var vw = Vector512.Create((float)w);
        var half = Vector512.Create(0.5f);
        var dy2 = Vector512.Create(dy * dy);
        var vty = Vector512.Create(ty);
        var strength = Vector512.Create(rowsStrength);
        var source = MemoryMarshal.Cast<byte, uint>(from);
        var target = MemoryMarshal.Cast<byte, uint>(row);
        ReadOnlySpan<uint> upper = MemoryMarshal.Cast<byte, uint>(glow0), lower = MemoryMarshal.Cast<byte, uint>(glow1);
        int x = 0;
        for (; x <= w - 16; x += 16)
        {
            var dx = (Vector512.Create((float)x) + WideVectors.Steps + half) / vw - half;
            var d = Vector512.Sqrt(dx * dx + dy2);
            var s = WideVectors.Clamp((d * Vector512.Create(1.4f) - Vector512.Create(0.2f)) / Vector512.Create(0.55f),
                Vector512<float>.Zero, Vector512<float>.One);
            var red = Vector512.MinNative(s * s * (Vector512.Create(3f) - Vector512.Create(2f) * s) * strength, Vector512<float>.One);
            var keep = Vector512<float>.One - red;
            var p = Vector512.Create(source[x..]);
            Vector512<uint> g0 = default, g1 = default;
            if (glowing)
            {
                g0 = Vector512.Create(upper[x..]);
                g1 = Vector512.Create(lower[x..]);
            }
            (Channel(p, g0, g1, 0, red, keep, vty, glowing) | Channel(p, g0, g1, 1, red, keep, vty, glowing)
                | Channel(p, g0, g1, 2, red, keep, vty, glowing) | Channel(p, g0, g1, 3, red, keep, vty, glowing)).CopyTo(target[x..]);
        }
        return x;
    }

    /// <summary><see cref="Channel(Vector256{uint}, Vector256{uint}, Vector256{uint}, int, Vector256{float}, Vector256{float}, Vector256{float}, bool)"/>
    /// for sixteen pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<uint> Channel(Vector512<uint> picture, Vector512<uint> glow0, Vector512<uint> glow1, int channel,
        Vector512<float> red, Vector512<float> keep, Vector512<float> ty, bool glowing)
    {
        var inv = Vector512.Create(1f / 255f);
        var v = WideVectors.Channel(picture, channel) * inv * keep + Vector512.Create(RedChannel(channel)) * red;
        if (glowing)
        {
            var a = WideVectors.Channel(glow0, channel);
            v += (a + (WideVectors.Channel(glow1, channel) - a) * ty) * inv;
        }
        return WideVectors.ToByte(v, channel);
    }
}
