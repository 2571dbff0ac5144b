using System.Numerics;
using SkiaSharp;

namespace Quillon.Engine;

// Drawing an image (a plain rectangle, or its sprite whole, nine-sliced or partly filled) and a raw image's texture.
public sealed partial class Image
{
    // Centre of a radial fill's wedge for Radial90, Radial180 and Radial360 (four origins each), as indices into
    // (left, middle, right) and (top, middle, bottom) of the drawing rectangle.
    private static ReadOnlySpan<byte> WedgeCentreX => [0, 0, 2, 2, 1, 0, 1, 2, 1, 1, 1, 1];
    private static ReadOnlySpan<byte> WedgeCentreY => [2, 0, 0, 2, 2, 1, 0, 1, 1, 1, 1, 1];

    protected internal override void Draw(DrawContext context)
    {
        ref readonly var look = ref context.Look;
        var color = Color * Tint * look.Color;
        float alpha = color.a * context.GroupAlpha * look.Alpha;
        if (alpha <= 0f) return;
        var canvas = context.Canvas;
        var dst = DrawContext.Down(DrawRect);
        if (Type == ImageType.Filled && !ClipFill(context, dst)) return;

        var path = SpritePath;
        if (path is null)
        {
            context.FillRect(dst, color, alpha);
            return;
        }
        var sprite = HasSprite ? context.Picture(path) : null;
        if (sprite is null)
        {
            context.DrawPlaceholder(dst, path, alpha);
            return;
        }
        var paint = context.ImagePaint(color, alpha);
        var border = SliceBorder;
        if (Type == ImageType.Sliced && border != Vector4.Zero)
        {
            var center = new SKRectI((int)border.X, (int)border.W, sprite.Width - (int)border.Z, sprite.Height - (int)border.Y);
            if (center.Left >= 0 && center.Top >= 0 && center.Right <= sprite.Width && center.Bottom <= sprite.Height
                && center.Left < center.Right && center.Top < center.Bottom)
            {
                canvas.DrawImageNinePatch(sprite, center, dst, SKFilterMode.Linear, paint);
                return;
            }
        }
        context.DrawPicture(sprite, dst, paint);
    }

    /// <summary>Narrows the clip to the part a filled image shows; false when nothing shows.</summary>
    private bool ClipFill(DrawContext context, SKRect r)
    {
        float amount = FillAmount;
        if (amount <= 0f) return false;
        if (amount >= 1f) return true;
        var canvas = context.Canvas;
        int origin = FillOrigin;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                canvas.ClipRect(origin == 1 ? new SKRect(r.Right - w, r.Top, r.Right, r.Bottom) : new SKRect(r.Left, r.Top, r.Left + w, r.Bottom));
                return true;
            }
            case FillMethod.Vertical:
            {
                // Down space: the bottom edge has the larger y.
                float h = r.Height * amount;
                canvas.ClipRect(origin == 1 ? new SKRect(r.Left, r.Top, r.Right, r.Top + h) : new SKRect(r.Left, r.Bottom - h, r.Right, r.Bottom));
                return true;
            }
        }
        // Radial: a wedge around a corner (90), an edge's middle (180) or the centre (360), starting at the origin.
        // Angles are Skia's (0 right, 90 down).
        int k = FillMethod switch { FillMethod.Radial90 => 0, FillMethod.Radial180 => 1, _ => 2 };
        int at = k * 4 + (origin & 3);
        var center = new SKPoint(Pick(WedgeCentreX[at], r.Left, r.MidX, r.Right), Pick(WedgeCentreY[at], r.Top, r.MidY, r.Bottom));
        float span = 90 << k;
        float start = 270f - 90f * k + 90f * origin;
        float sweep = span * amount;
        if (!FillClockwise)
        {
            start += span;
            sweep = -sweep;
        }
        float radius = r.Width + r.Height;
        var wedge = context.ScratchPath();
        wedge.MoveTo(center);
        wedge.ArcTo(new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius), start % 360f, sweep, false);
        wedge.Close();
        canvas.ClipPath(wedge, SKClipOperation.Intersect, true);
        return true;
    }

    private static float Pick(int index, float low, float middle, float high) => index == 0 ? low : index == 1 ? middle : high;
}

public sealed partial class RawImage
{
    protected internal override void Draw(DrawContext context)
    {
        ref readonly var look = ref context.Look;
        var color = Color * Tint * look.Color;
        float alpha = color.a * context.GroupAlpha * look.Alpha;
        if (alpha <= 0f) return;
        var dst = DrawContext.Down(context.Rect);
        SKImage? picture;
        switch (Texture)
        {
            case RenderTexture rt:
                picture = context.Picture(rt);
                if (picture is null) return; // made but never written: nothing to show yet
                break;
            case { } source:
                // A source that makes its own pixels (a video) makes them at the size drawn; until it has any, black.
                var m = context.Canvas.TotalMatrix;
                source.DrawnAt((int)MathF.Ceiling(dst.Width * MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY)),
                    (int)MathF.Ceiling(dst.Height * MathF.Sqrt(m.ScaleY * m.ScaleY + m.SkewX * m.SkewX)));
                picture = source.Picture is { } frame ? context.Picture(frame) : null;
                if (picture is null)
                {
                    context.FillRect(dst, Color.Black, alpha, default);
                    return;
                }
                break;
            default:
                if (TexturePath is not { } path)
                {
                    context.FillRect(dst, color, alpha);
                    return;
                }
                picture = HasTexture ? context.Picture(path) : null;
                if (picture is null)
                {
                    context.DrawPlaceholder(dst, path, alpha);
                    return;
                }
                break;
        }
        var uv = UvRect;
        float tw = picture.Width, th = picture.Height;
        var src = new SKRect(uv.X * tw, (1f - uv.YMax) * th, uv.XMax * tw, (1f - uv.Y) * th);
        context.Canvas.DrawImage(picture, src, dst, DrawContext.Sampling, context.ImagePaint(color, alpha));
    }

    protected internal override void AddDrawState(ref HashCode hash)
    {
        if (Texture is null) return;
        var rt = Texture.Picture;
        hash.Add(rt is null);
        if (rt is null) return;
        hash.Add(rt.Version);
        hash.Add(rt.Pixels is null);
    }
}
