using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// The scary glow drawn with native drawing rather than a per-pixel shader, as scares leave it on for seconds: the
/// edges sunk into dark red by "strength", and the picture's soft glow (a blurred copy made at a quarter of the size,
/// since a glow has no fine detail) added by "glowStrength", as much as the red leaves of each pixel. So a pixel is
/// the glowing picture mixed toward the red, clamped once at the end, as a single shader would make it.
/// </summary>
internal sealed class ScaryGlowPass : CameraPass
{
    private const int Shrink = 4;
    // About five picture pixels at full size.
    private const float GlowSigma = 1.25f;
    private const int ShadeStops = 16;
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
        int sw = Math.Max(1, w / Shrink), sh = Math.Max(1, h / Shrink);
        if (small is null || smallWidth != sw || smallHeight != sh)
        {
            small?.Dispose();
            smallImage?.Dispose();
            smallImage = null;
            var info = new SKImageInfo(sw, sh, SKColorType.Rgba8888, SKAlphaType.Premul);
            smallPixels = GC.AllocateUninitializedArray<byte>(sw * sh * 4, pinned: true);
            var at = Marshal.UnsafeAddrOfPinnedArrayElement(smallPixels, 0);
            small = SKSurface.Create(info, at, sw * 4);
            if (small is null) return null;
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
        var c = smallCanvas!;
        c.Clear(SKColors.Transparent);
        c.DrawImage(picture, new SKRect(0, 0, w, h), new SKRect(0, 0, sw, sh), DrawContext.Sampling, shrink);
        if (shaded)
        {
            int save = c.Save();
            c.Scale((float)sw / w, (float)sh / h);
            c.DrawRect(0, 0, w, h, shadeOut);
            c.RestoreToCount(save);
        }
        return smallImage;
    }

    /// <summary>Dark red rising toward the edges: smoothstep(0.2, 0.75, 1.4 × the distance from the middle in
    /// picture units) × strength, at most opaque.</summary>
    private void Shade(float strength, int w, int h)
    {
        if (shadeFor == strength && shadeWidth == w && shadeHeight == h && shadeShader is not null) return;
        (shadeFor, shadeWidth, shadeHeight) = (strength, w, h);
        const float corner = 0.7072f;
        for (int i = 0; i < ShadeStops; i++)
        {
            float t = (float)i / (ShadeStops - 1);
            float x = Math.Clamp((t * corner * 1.4f - 0.2f) / 0.55f, 0f, 1f);
            float a = Math.Clamp(x * x * (3f - 2f * x) * strength, 0f, 1f);
            shadeStops[i] = t;
            shadeColors[i] = Blood.WithAlpha((byte)MathF.Round(a * 255f));
        }
        var toPicture = SKMatrix.CreateScale(w, h).PostConcat(SKMatrix.CreateTranslation(w / 2f, h / 2f));
        shadeShader?.Dispose();
        shadeShader = SKShader.CreateRadialGradient(SKPoint.Empty, corner, shadeColors, shadeStops, SKShaderTileMode.Clamp, toPicture);
        shade.Shader = shadeOut.Shader = shadeShader;
    }
}
