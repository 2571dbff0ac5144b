using SkiaSharp;

namespace Quillon.Engine;

// Drawing a graphic through a shader look, and the backdrop blur: kept beside the looks that need them.
public sealed partial class DrawContext
{
    /// <summary>Beyond the visible clip, how much of a graphic is still drawn for an effect to sample from.</summary>
    private const int SampleMargin = 256;
    private const int SurfaceStep = 256;
    private const int MaxSurface = 8192;

    private SKSurface? effectSurface;
    private int effectWidth, effectHeight;
    private readonly SKPaint effectPaint = new() { IsAntialias = false };
    private readonly SKPaint layerPaint = new();
    private readonly Dictionary<ShaderLook, ShaderInputs> shaderInputs = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws the current graphic into a scratch picture, then paints its area with the look's effect.</summary>
    internal void DrawThroughShader(ShaderLook look, SKRuntimeEffect effect, Material material)
    {
        var target = Canvas;
        var m = target.TotalMatrix;
        var rect = m.MapRect(Down(Rect));
        var ink = m.MapRect(Down(Graphic.InkRect(Rect)));
        float reach = MathF.Max(0f, look.ReachFor(material, rect.Width, rect.Height));
        ink.Inflate(reach, reach);
        var clip = target.DeviceClipBounds;
        var paintArea = SKRectI.Intersect(SKRectI.Ceiling(ink, true), clip);
        if (paintArea.IsEmpty) return;
        clip.Inflate(SampleMargin, SampleMargin);
        var region = SKRectI.Intersect(SKRectI.Ceiling(ink, true), clip);
        int w = Math.Min(region.Width, MaxSurface), h = Math.Min(region.Height, MaxSurface);
        if (w <= 0 || h <= 0 || EffectSurface(w, h) is not { } surface) { DrawGraphic(); return; }

        var scratch = surface.Canvas;
        scratch.Save();
        scratch.ResetMatrix();
        scratch.ClipRect(new SKRect(0, 0, w, h), SKClipOperation.Intersect, false);
        scratch.Clear(SKColors.Transparent);
        scratch.SetMatrix(SKMatrix.CreateTranslation(-region.Left, -region.Top).PreConcat(m));
        canvas = scratch;
        try { DrawGraphic(); }
        finally
        {
            canvas = target;
            scratch.Restore();
        }

        using var picture = surface.Snapshot(new SKRectI(0, 0, w, h));
        using var imageShader = picture.ToShader(SKShaderTileMode.Decal, SKShaderTileMode.Decal, Sampling,
            SKMatrix.CreateTranslation(region.Left, region.Top));
        if (!shaderInputs.TryGetValue(look, out var inputs)) shaderInputs[look] = inputs = new ShaderInputs(this, effect);
        try
        {
            inputs.Begin(imageShader, rect, (float)(engine.Clock.Time % 3600.0));
            look.SendUniforms(material, inputs);
            using var shader = inputs.Build(effect);
            if (shader is null) return;
            effectPaint.Shader = shader;
            target.Save();
            target.ResetMatrix();
            target.DrawRect(new SKRect(paintArea.Left, paintArea.Top, paintArea.Right, paintArea.Bottom), effectPaint);
            target.Restore();
        }
        finally
        {
            effectPaint.Shader = null;
            inputs.End();
        }
    }

    /// <summary>Blurs what is already drawn under the current graphic's rectangle by <paramref name="radius"/>
    /// pixels, mixed in at <paramref name="amount"/> (0 leaves it, 1 is the whole blur).</summary>
    internal void BlurBehind(float radius, float amount)
    {
        if (radius <= 0f || amount <= 0f) return;
        var c = Canvas;
        var local = Down(Rect);
        c.Save();
        c.ClipRect(local, SKClipOperation.Intersect, true);
        layerPaint.Color = new SKColor(255, 255, 255, ToByte(amount));
        var rec = new SKCanvasSaveLayerRec { Bounds = local, Paint = layerPaint, Backdrop = filters.Blur(radius) };
        c.SaveLayer(rec);
        c.Restore();
        c.Restore();
    }

    /// <summary>The scratch picture for effects, grown in steps and kept; null when it cannot be made.</summary>
    private SKSurface? EffectSurface(int w, int h)
    {
        if (effectSurface is not null && w <= effectWidth && h <= effectHeight) return effectSurface;
        int nw = Math.Min(MaxSurface, Math.Max(effectWidth, (w + SurfaceStep - 1) / SurfaceStep * SurfaceStep));
        int nh = Math.Min(MaxSurface, Math.Max(effectHeight, (h + SurfaceStep - 1) / SurfaceStep * SurfaceStep));
        effectSurface?.Dispose();
        effectSurface = SKSurface.Create(new SKImageInfo(nw, nh, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (effectSurface is null)
        {
            effectWidth = effectHeight = 0;
            Log.Warn($"An effect's {nw}x{nh} scratch picture could not be made; the graphic draws plainly.");
            return null;
        }
        effectWidth = nw;
        effectHeight = nh;
        return effectSurface;
    }

    private void ReleaseEffects()
    {
        foreach (var inputs in shaderInputs.Values) inputs.Dispose();
        shaderInputs.Clear();
        effectSurface?.Dispose();
        effectSurface = null;
        effectPaint.Dispose();
        layerPaint.Dispose();
    }
}
