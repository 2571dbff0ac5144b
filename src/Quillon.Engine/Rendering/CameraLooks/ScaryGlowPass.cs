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
    // Enough that the gradient's straight runs between stops keep within a fraction of a step of the smooth curve
    // the fast path draws.
    private const int ShadeStops = 64;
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

    // The fast path's frame: the red's strength, the picture the small copy shrinks, and the small copy stretched
    // to the picture's width (its rows as bytes), with each column's two taps, made again when the size changes.
    private float rowsStrength;
    private bool rowsGlow;
    private int width, height;
    private SKImage? shrinking;
    private readonly SKSurface?[] smallBands = new SKSurface?[RowBands.Count];
    private readonly SKCanvas?[] smallBandCanvases = new SKCanvas?[RowBands.Count];
    private byte[] wide = Array.Empty<byte>();
    private int[] tapAt = Array.Empty<int>();
    private float[] tapBy = Array.Empty<float>();

    // A pixel reads only itself and the stretched copy, made before any row is drawn.
    internal override bool RowsInPlace => true;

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
        if (rowsGlow)
        {
            Taps(w);
            shrinking = picture;
            try { RowBands.Run(this); }
            finally { shrinking = null; }
        }
        return true;
    }

    /// <summary>Each column's first tap (a byte offset into a small row) and how far toward the next, as drawing the
    /// small copy at full width samples it.</summary>
    private void Taps(int w)
    {
        if (wide.Length != w * smallHeight * 4) wide = new byte[w * smallHeight * 4];
        if (tapAt.Length == w * 2 && tapBy.Length == w) return;
        tapAt = new int[w * 2];
        tapBy = new float[w];
        float kx = (float)smallWidth / w;
        for (int x = 0; x < w; x++)
        {
            PixelPasses.RowTaps(smallWidth, (x + 0.5f) * kx, out int x0, out int x1, out float t);
            (tapAt[x * 2], tapAt[x * 2 + 1], tapBy[x]) = (x0 * 4, x1 * 4, t);
        }
    }

    /// <summary>A band of the small copy's rows, shrunk and blurred from the picture as the whole copy is, then
    /// stretched to the picture's width. The copy is split only once for each thread, in the bands taken first, as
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
        canvas.Clear(SKColors.Transparent);
        canvas.DrawImage(shrinking!, new SKRect(0, 0, width, height), new SKRect(0, 0, smallWidth, smallHeight), DrawContext.Sampling, shrink);
        if (shaded)
        {
            canvas.Scale((float)smallWidth / width, (float)smallHeight / height);
            canvas.DrawRect(0, 0, width, height, shadeOut);
        }
        int w = width, sw = smallWidth;
        for (int y = top; y < bottom; y++)
        {
            var from = smallPixels.AsSpan(y * sw * 4, sw * 4);
            var to = wide.AsSpan(y * w * 4, w * 4);
            for (int x = 0, o = 0; x < w; x++, o += 4)
            {
                int a0 = tapAt[x * 2], a1 = tapAt[x * 2 + 1];
                float t = tapBy[x];
                for (int c = 0; c < 4; c++) to[o + c] = (byte)(from[a0 + c] + (from[a1 + c] - from[a0 + c]) * t + 0.5f);
            }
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

    /// <summary>Each pixel mixed toward the red by its strength there and the glow (the small copy, less the red,
    /// stretched, its rows mixed as drawing it at full size mixes them) added, clamped once.</summary>
    internal override void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom)
    {
        int w = width, h = height, sh = smallHeight;
        bool vectors = PixelVectors.On;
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
            int x = vectors ? EightAtATime(from, row, glow0, glow1, ty, dy) : 0;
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

    // Each lane's channel of the red, two pixels to a vector of floats.
    private static readonly Vector256<float> BloodLanes = Vector256.Create(RedChannel(0), RedChannel(1), RedChannel(2), 1f, RedChannel(0), RedChannel(1), RedChannel(2), 1f);

    /// <summary>A row eight pixels at a time (each vector of floats two pixels' channels, in the bytes' order), as
    /// far as whole vectors go; returns where the scalar loop goes on.</summary>
    private int EightAtATime(ReadOnlySpan<byte> from, Span<byte> row, ReadOnlySpan<byte> glow0, ReadOnlySpan<byte> glow1, float ty, float dy)
    {
        int w = width;
        var vw = Vector256.Create((float)w);
        var half = Vector256.Create(0.5f);
        var dy2 = Vector256.Create(dy * dy);
        var vty = Vector256.Create(ty);
        var inv = Vector256.Create(1f / 255f);
        var strength = Vector256.Create(rowsStrength);
        Span<Vector256<float>> src = stackalloc Vector256<float>[4], g0 = stackalloc Vector256<float>[4], g1 = stackalloc Vector256<float>[4];
        Span<Vector256<uint>> outs = stackalloc Vector256<uint>[4];
        int x = 0;
        for (; x <= w - 8; x += 8)
        {
            Widened(Vector256.Create<byte>(from[(x * 4)..]), src);
            if (rowsGlow)
            {
                Widened(Vector256.Create<byte>(glow0[(x * 4)..]), g0);
                Widened(Vector256.Create<byte>(glow1[(x * 4)..]), g1);
            }
            // The eight pixels' red, then each spread over its four channels.
            var dx = (Vector256.Create((float)x) + PixelVectors.Steps + half) / vw - half;
            var d = Vector256.Sqrt(dx * dx + dy2);
            var s = Vector256.Min(Vector256.Max((d * Vector256.Create(1.4f) - Vector256.Create(0.2f)) / Vector256.Create(0.55f),
                Vector256<float>.Zero), Vector256<float>.One);
            var red = Vector256.Min(s * s * (Vector256.Create(3f) - Vector256.Create(2f) * s) * strength, Vector256<float>.One);
            for (int k = 0; k < 4; k++)
            {
                var a = k switch
                {
                    0 => Vector256.Shuffle(red, Vector256.Create(0, 0, 0, 0, 1, 1, 1, 1)),
                    1 => Vector256.Shuffle(red, Vector256.Create(2, 2, 2, 2, 3, 3, 3, 3)),
                    2 => Vector256.Shuffle(red, Vector256.Create(4, 4, 4, 4, 5, 5, 5, 5)),
                    _ => Vector256.Shuffle(red, Vector256.Create(6, 6, 6, 6, 7, 7, 7, 7)),
                };
                var g = rowsGlow ? g0[k] + (g1[k] - g0[k]) * vty : Vector256<float>.Zero;
                var v = src[k] * inv * (Vector256<float>.One - a) + BloodLanes * a + g * inv;
                outs[k] = Vector256.ConvertToInt32(Vector256.Min(Vector256.Max(v, Vector256<float>.Zero), Vector256<float>.One)
                    * Vector256.Create(255f) + half).AsUInt32();
            }
            var bytes = Vector256.Narrow(Vector256.Narrow(outs[0], outs[1]), Vector256.Narrow(outs[2], outs[3]));
            bytes.CopyTo(row[(x * 4)..]);
        }
        return x;
    }

    /// <summary>Thirty-two bytes as four vectors of floats, in order.</summary>
    private static void Widened(Vector256<byte> bytes, Span<Vector256<float>> to)
    {
        var (lo, hi) = Vector256.Widen(bytes);
        var (a, b) = Vector256.Widen(lo);
        var (c, d) = Vector256.Widen(hi);
        to[0] = Vector256.ConvertToSingle(a.AsInt32());
        to[1] = Vector256.ConvertToSingle(b.AsInt32());
        to[2] = Vector256.ConvertToSingle(c.AsInt32());
        to[3] = Vector256.ConvertToSingle(d.AsInt32());
    }
}
