using SkiaSharp;

namespace Quillon.Engine;

// Drawing a label's laid-out text, and the ink rectangle of text that runs past its box.
public sealed partial class Label
{
    protected internal override void Draw(DrawContext context)
    {
        var layout = Layout;
        if (layout.LineCount == 0) return;
        ref readonly var look = ref context.Look;
        var ink = context.Ink(this, layout);
        var canvas = context.Canvas;
        var rect = context.Rect;
        float ox = rect.X, oy = -rect.YMax;
        float alpha = context.GroupAlpha * look.Alpha;
        var paint = context.TextPaint();
        var tint = Tint;
        for (int i = 0; i < ink.RunCount; i++)
        {
            ref readonly var run = ref ink.Runs[i];
            var c = run.Color;
            float r = c.Red / 255f, g = c.Green / 255f, b = c.Blue / 255f;
            if (look.Grey) r = g = b = 0.299f * r + 0.587f * g + 0.114f * b;
            var final = new Color(r * look.Color.r * tint.r, g * look.Color.g * tint.g, b * look.Color.b * tint.b,
                c.Alpha / 255f * alpha * tint.a);
            if (final.a <= 0f) continue;
            paint.Color = DrawContext.ToSk(final);
            if (run.Blob is not null) canvas.DrawText(run.Blob, ox, oy, paint);
            if (run.HasUnderline) canvas.DrawRect(Offset(run.Underline, ox, oy), paint);
            if (run.HasStrike) canvas.DrawRect(Offset(run.Strike, ox, oy), paint);
        }
        context.TextDone();
    }

    /// <summary>Text may run past its rectangle (overflow, or an alignment against a narrow box) by up to what it
    /// measures more than the box, on either side, and glyphs reach about a line beyond their line box.</summary>
    protected internal override RectF InkRect(RectF rect)
    {
        var layout = Layout;
        float line = layout.LineCount > 0 ? layout.Height / layout.LineCount : 0f;
        float x = MathF.Max(0, layout.Width - rect.Width) + line + 2f, y = MathF.Max(0, layout.Height - rect.Height) + line + 2f;
        return new RectF(rect.X - x, rect.Y - y, rect.Width + 2 * x, rect.Height + 2 * y);
    }

    private static SKRect Offset(SKRect r, float x, float y) => new(r.Left + x, r.Top + y, r.Right + x, r.Bottom + y);
}
