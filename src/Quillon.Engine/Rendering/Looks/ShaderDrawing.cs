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

        float time = (float)(engine.Clock.Time % 3600.0);
        if (!ShaderLook.ShadersOnlyHere && look.HasPixelPath(material) && DrawPixels(look, material, surface, region, paintArea, rect, time)) return;
        using var picture = surface.Snapshot(new SKRectI(0, 0, w, h));
        using var imageShader = picture.ToShader(SKShaderTileMode.Decal, SKShaderTileMode.Decal, Sampling,
            SKMatrix.CreateTranslation(region.Left, region.Top));
        if (!shaderInputs.TryGetValue(look, out var inputs)) shaderInputs[look] = inputs = new ShaderInputs(this, effect);
        try
        {
            inputs.Begin(imageShader, rect, time);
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

    // The look's own drawing of the graphic's pixels: its result, pinned, an image over it made with it (so a frame
    // makes no wrapper), and the job that splits its rows over the cores.
    private readonly SKPixmap scratchPixels = new();
    private byte[] lookBytes = Array.Empty<byte>();
    private SKImage? lookImage;
    private LookRows? lookRows;

    /// <summary>Paints <paramref name="paintArea"/> with the look drawn straight from the scratch picture's pixels
    /// (the plain graphic, its corner at <paramref name="region"/>'s), rows split over the cores; false when the
    /// look leaves it to its shader.</summary>
    private bool DrawPixels(ShaderLook look, Material material, SKSurface surface, SKRectI region, SKRectI paintArea, SKRect area, float time)
    {
        if (!surface.PeekPixels(scratchPixels)) return false;
        int capacity = effectWidth * effectHeight * 4;
        if (lookBytes.Length != capacity)
        {
            lookImage?.Dispose();
            lookBytes = GC.AllocateUninitializedArray<byte>(capacity, pinned: true);
            lookImage = SKImage.FromPixels(new SKImageInfo(effectWidth, effectHeight, SKColorType.Rgba8888, SKAlphaType.Premul),
                System.Runtime.InteropServices.Marshal.UnsafeAddrOfPinnedArrayElement(lookBytes, 0), effectWidth * 4);
        }
        if (lookImage is null) return false;
        var rows = lookRows ??= new LookRows();
        rows.Frame = new LookFrame(region.Left, region.Top, Math.Min(region.Width, effectWidth), Math.Min(region.Height, effectHeight),
            scratchPixels.RowBytes, paintArea, effectWidth * 4, area, time);
        if (!look.ReadyPixels(material, rows.Values)) return false;
        rows.Look = look;
        rows.Source = scratchPixels;
        rows.Target = lookBytes;
        try { RowBands.Run(rows); }
        finally
        {
            rows.Look = null;
            rows.Source = null;
        }
        var target = Canvas;
        target.Save();
        target.ResetMatrix();
        target.DrawImage(lookImage, new SKRect(0, 0, paintArea.Width, paintArea.Height),
            new SKRect(paintArea.Left, paintArea.Top, paintArea.Right, paintArea.Bottom), Sampling, effectPaint);
        target.Restore();
        return true;
    }

    /// <summary>A look's drawing of the paint area's rows, band by band.</summary>
    private sealed class LookRows : IRowBandWork
    {
        public LookFrame Frame;
        public readonly float[] Values = new float[16];
        public ShaderLook? Look;
        public SKPixmap? Source;
        public byte[] Target = Array.Empty<byte>();

        public void Band(int index)
        {
            int h = Frame.PaintArea.Height;
            int top = RowBands.Top(index, h), bottom = RowBands.Top(index + 1, h);
            if (bottom > top) Look!.DrawPixelRows(Frame, Values, Source!.GetPixelSpan(), Target, top, bottom);
        }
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
        lookImage?.Dispose();
        lookImage = null;
        lookBytes = Array.Empty<byte>();
        scratchPixels.Dispose();
        foreach (var inputs in shaderInputs.Values) inputs.Dispose();
        shaderInputs.Clear();
        effectSurface?.Dispose();
        effectSurface = null;
        effectPaint.Dispose();
        layerPaint.Dispose();
    }
}
