using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// The scary glow drawn with native drawing rather than a per-pixel shader, as scares leave it on for seconds: the
/// edges sunk into dark red by "strength", and the picture's soft glow (a blurred copy made at a quarter of the size,
/// since a glow has no fine detail) added by "glowStrength", as much as the red leaves of each pixel. So a pixel is
/// the glowing picture mixed toward the red, clamped once at the end, as a single shader would make it. Split over
/// the cores, the small copy is made band by band and the red and the glow are laid over each row in one go
/// (<see cref="DrawRows"/>).
/// </summary>
internal sealed class ScaryGlowPass : CameraPass, IRowBandWork
{
    private const int Shrink = 4;
    // About five picture pixels at full size.
    private const float GlowSigma = 1.25f;
    private const int ShadeStops = 16;
    // The gradient's radius in picture units: the corners.
    private const float Corner = 0.7072f;
    private static readonly SKColor Blood = new(153, 0, 13);

    private readonly SKPaint shrink = new() { BlendMode = SKBlendMode.Src };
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
            shrink.ImageFilter = SKImageFilter.CreateBlur(GlowSigma, GlowSigma, SKShaderTileMode.Clamp, null, new SKRect(0, 0, sw, sh));
        }
        if (liftFor != glow)
        {
            liftFor = glow;
            lift[0] = lift[6] = lift[12] = glow;
            lift[18] = 1f;
            shrink.ColorFilter?.Dispose();
            shrink.ColorFilter = SKColorFilter.CreateColorMatrix(lift);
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

    // The fast path's frame: the red's alpha at each of the gradient's stops, and where its glow comes from.
    private readonly float[] stopAlpha = new float[ShadeStops + 1];
    private float rowsGlow;
    private int width, height;
    private SKImage? shrinking;
    private readonly SKSurface?[] smallBands = new SKSurface?[RowBands.Count];
    private readonly SKCanvas?[] smallBandCanvases = new SKCanvas?[RowBands.Count];

    // A pixel reads only itself and the small copy, made before any row is drawn.
    internal override bool RowsInPlace => true;

    protected override bool PrepareRows(CameraEffect e, float time, int w, int h, SKImage? picture)
    {
        if (picture is null) return false;
        float glow = e.PassFloat("glowStrength"), strength = e.PassFloat("strength");
        (width, height) = (w, h);
        shaded = strength > 0f;
        if (shaded)
        {
            Shade(strength, w, h);
            for (int i = 0; i < ShadeStops; i++) stopAlpha[i] = shadeColors[i].Alpha / 255f;
        }
        else Array.Clear(stopAlpha);
        stopAlpha[ShadeStops] = stopAlpha[ShadeStops - 1];
        rowsGlow = 0f;
        if (glow > 0f && Small(glow, w, h))
        {
            rowsGlow = glow;
            shrinking = picture;
            try { RowBands.Run(this); }
            finally { shrinking = null; }
        }
        return true;
    }

    /// <summary>A band of the small copy's rows, shrunk and blurred from the picture as the whole copy is. The copy
    /// is split only once for each thread, in the bands taken first, as each band blurs rows beyond its own.</summary>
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
        canvas.Clear(SKColors.Transparent);
        canvas.DrawImage(shrinking!, new SKRect(0, 0, width, height), new SKRect(0, 0, smallWidth, smallHeight), DrawContext.Sampling, shrink);
        if (shaded)
        {
            canvas.Scale((float)smallWidth / width, (float)smallHeight / height);
            canvas.DrawRect(0, 0, width, height, shadeOut);
        }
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

    /// <summary>Each pixel mixed toward the red by the gradient's alpha there and the glow (the small copy, less the
    /// red, sampled as drawing it at full size samples it) added, clamped once.</summary>
    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height, sw = smallWidth, sh = smallHeight;
        bool glows = rowsGlow > 0f, vectors = PixelVectors.On;
        var mixed = glows ? PixelPasses.Scratch(sw * 4) : default;
        float kx = (float)sw / w, ky = (float)sh / h;
        for (int y = top; y < bottom; y++)
        {
            float dy = (y + 0.5f) / h - 0.5f;
            if (glows)
            {
                PixelPasses.RowTaps(sh, (y + 0.5f) * ky, out int y0, out int y1, out float ty);
                var glowPixels = smallPixels.AsSpan();
                PixelPasses.MixRows(glowPixels.Slice(y0 * sw * 4, sw * 4), glowPixels.Slice(y1 * sw * 4, sw * 4), ty, mixed);
            }
            var from = source.Slice(y * stride, w * 4);
            var row = target.Slice(y * stride, w * 4);
            int x = vectors ? EightAtATime(from, MemoryMarshal.Cast<byte, uint>(row), mixed, dy, glows) : 0;
            for (int o = x * 4; x < w; x++, o += 4)
            {
                float dx = (x + 0.5f) / w - 0.5f;
                float a = Alpha(MathF.Sqrt(dx * dx + dy * dy)), keep = 1f - a;
                float sx = (x + 0.5f) * kx;
                for (int ch = 0; ch < 4; ch++)
                {
                    float g = glows ? PixelPasses.SampleRow(mixed, sw, sx, ch) : 0f;
                    float red = ch == 3 ? a : Red(ch) * a;
                    row[o + ch] = PixelPasses.ToByte(from[o + ch] * (1f / 255f) * keep + red + g);
                }
            }
        }
    }

    private static float Red(int channel) => channel switch { 0 => Blood.Red / 255f, 1 => Blood.Green / 255f, _ => Blood.Blue / 255f };

    /// <summary>The red's alpha at <paramref name="distance"/> from the middle (picture units), read between the
    /// gradient's stops as the gradient reads it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Alpha(float distance)
    {
        float at = Math.Min(distance / Corner, 1f) * (ShadeStops - 1);
        int i = (int)at;
        float a = stopAlpha[i];
        return a + (stopAlpha[i + 1] - a) * (at - i);
    }

    /// <summary>A row eight pixels at a time, as far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> from, Span<uint> row, Span<float> mixed, float dy, bool glows)
    {
        int w = width, sw = smallWidth;
        ref float m = ref MemoryMarshal.GetReference(mixed);
        ref uint stops = ref Unsafe.As<float, uint>(ref stopAlpha[0]);
        var vw = Vector256.Create((float)w);
        var half = Vector256.Create(0.5f);
        var dy2 = Vector256.Create(dy * dy);
        var kx = Vector256.Create((float)sw / w);
        var inv = Vector256.Create(1f / 255f);
        Vector256<float> redR = Vector256.Create(Red(0)), redG = Vector256.Create(Red(1)), redB = Vector256.Create(Red(2));
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            var px = Vector256.Create((float)x) + PixelVectors.Steps + half;
            var dx = px / vw - half;
            var at = Vector256.Min(Vector256.Sqrt(dx * dx + dy2) / Vector256.Create(Corner), Vector256<float>.One) * Vector256.Create((float)(ShadeStops - 1));
            var i = Vector256.ConvertToInt32(at);
            var lo = PixelVectors.Gather(ref stops, i).AsSingle();
            var hi = PixelVectors.Gather(ref stops, i + Vector256<int>.One).AsSingle();
            var a = lo + (hi - lo) * (at - Vector256.ConvertToSingle(i));
            var keep = Vector256<float>.One - a;
            Vector256<float> gr = default, gg = default, gb = default, ga = default;
            if (glows)
            {
                PixelVectors.RowTaps(sw, px * kx, out var at0, out var at1, out var t);
                gr = PixelVectors.SampleRow(ref m, at0, at1, t, 0);
                gg = PixelVectors.SampleRow(ref m, at0, at1, t, 1);
                gb = PixelVectors.SampleRow(ref m, at0, at1, t, 2);
                ga = PixelVectors.SampleRow(ref m, at0, at1, t, 3);
            }
            var p = PixelVectors.Load(from, x);
            (PixelVectors.ToByte(PixelVectors.Channel(p, 0) * inv * keep + redR * a + gr, 0)
                | PixelVectors.ToByte(PixelVectors.Channel(p, 1) * inv * keep + redG * a + gg, 1)
                | PixelVectors.ToByte(PixelVectors.Channel(p, 2) * inv * keep + redB * a + gb, 2)
                | PixelVectors.ToByte(PixelVectors.Channel(p, 3) * inv * keep + a + ga, 3)).CopyTo(row[x..]);
        }
        return x;
    }
}
