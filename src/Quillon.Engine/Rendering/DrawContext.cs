using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// What a graphic draws with (<see cref="Graphic.Draw"/>): the canvas, already clipped and transformed to the
/// graphic's own space (y down, so a local rectangle goes through <see cref="Down"/>), its canvas-group alpha, the
/// material's look, and the renderer's shared paints and caches. One context serves every graphic of a drawing.
/// </summary>
public sealed partial class DrawContext
{
    private static readonly SKColor placeholderFill = new(128, 128, 128);
    private static readonly SKColor placeholderText = new(235, 235, 235);
    private const float PlaceholderTextSize = 16f;

    /// <summary>How pictures are sampled when scaled.</summary>
    public static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    private readonly GameEngine engine;
    private readonly SKPaint fillPaint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint imagePaint = new() { IsAntialias = true };
    private readonly SKPaint textPaint = new() { IsAntialias = true };
    private readonly SKPath path = new();
    private readonly SKFont font = new();
    private readonly SKTextBlobBuilder blobBuilder = new();
    private readonly PictureCache pictures = new();
    private readonly TextureUploads uploads = new();
    private readonly ScaledPictures scaled = new();
    private readonly FilterCache filters = new();
    private readonly Dictionary<Label, LabelInk> inks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, (SKTextBlob? blob, float width)> placeholderNames = new(StringComparer.Ordinal);
    private FontLibrary? fontLibrary;
    private SKCanvas? canvas;
    private Graphic? graphic;
    private LookState look;
    private MaterialLook? lookClass;
    private int drawCount;

    internal DrawContext(GameEngine engine) { this.engine = engine; }

    public GameEngine Engine => engine;

    public SKCanvas Canvas => canvas ?? throw new InvalidOperationException("Nothing is being drawn.");

    /// <summary>The graphic being drawn.</summary>
    public Graphic Graphic => graphic ?? throw new InvalidOperationException("Nothing is being drawn.");

    /// <summary>The graphic's rectangle in its own space (y up), as it was when the drawing was collected.</summary>
    public RectF Rect { get; private set; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float GroupAlpha { get; private set; }

    /// <summary>What the material's look asks of this graphic (plain without one).</summary>
    public ref readonly LookState Look => ref look;

    /// <summary>Drawings so far; caches note when they were last used.</summary>
    internal int DrawCount => drawCount;

    internal FontLibrary Fonts => fontLibrary ??= engine.Service<FontLibrary>();

    /// <summary>Sets up the graphic to draw next; false when its look leaves nothing to see.</summary>
    internal bool Begin(SKCanvas target, Graphic g, RectF rect, float groupAlpha)
    {
        canvas = target;
        graphic = g;
        Rect = rect;
        GroupAlpha = groupAlpha;
        look = LookState.Plain;
        lookClass = null;
        if (g.Material is { } mat && MaterialLooks.For(mat) is { } found)
        {
            lookClass = found;
            found.Apply(mat, ref look);
        }
        return look.Alpha > 0f;
    }

    /// <summary>Draws the graphic set up by <see cref="Begin"/>, under its look.</summary>
    internal void DrawCurrent()
    {
        if (lookClass is not null) lookClass.Draw(this);
        else DrawGraphic();
    }

    internal void End()
    {
        canvas = null;
        graphic = null;
        lookClass = null;
    }

    internal void FrameDone() => drawCount++;

    /// <summary>Lets the current graphic draw itself with the current look.</summary>
    public void DrawGraphic() => Graphic.Draw(this);

    /// <summary>A local (y-up) rectangle in the drawing space, which is y-down.</summary>
    public static SKRect Down(RectF r) => new(r.X, -r.YMax, r.XMax, -r.Y);

    public static SKColor ToSk(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float f) => float.IsNaN(f) ? (byte)0 : (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>A path to build a clip or shape in; emptied on every call.</summary>
    public SKPath ScratchPath()
    {
        path.Reset();
        return path;
    }

    /// <summary>A decoded picture under the resources; null (logged once) when it cannot be read.</summary>
    public SKImage? Picture(string resourcePath) => pictures.Get(engine, resourcePath);

    /// <summary>Draws a whole resource picture into <paramref name="dst"/>. Shown smaller than it is, under a plain
    /// scale-and-move transform on whole device pixels, it draws from a copy scaled once to that size; anything else
    /// (rotation, a blur, a fractional size) resamples the picture as it draws.</summary>
    public void DrawPicture(SKImage picture, SKRect dst, SKPaint paint)
    {
        var canvas = Canvas;
        var m = canvas.TotalMatrix;
        if (m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && m.Persp2 == 1 && m.ScaleX > 0 && m.ScaleY > 0
            && paint.ImageFilter is null && paint.MaskFilter is null && paint.Shader is null)
        {
            var device = m.MapRect(dst);
            float left = MathF.Round(device.Left), top = MathF.Round(device.Top);
            float right = MathF.Round(device.Right), bottom = MathF.Round(device.Bottom);
            int w = (int)(right - left), h = (int)(bottom - top);
            const float Whole = 0.01f;
            if (w > 0 && h > 0 && (w < picture.Width || h < picture.Height) && w <= picture.Width && h <= picture.Height
                && MathF.Abs(device.Left - left) < Whole && MathF.Abs(device.Top - top) < Whole
                && MathF.Abs(device.Right - right) < Whole && MathF.Abs(device.Bottom - bottom) < Whole
                && scaled.Get(picture, w, h, drawCount) is { } copy)
            {
                canvas.Save();
                canvas.ResetMatrix();
                canvas.DrawImage(copy, left, top, Sampling, paint);
                canvas.Restore();
                return;
            }
        }
        canvas.DrawImage(picture, dst, Sampling, paint);
    }

    /// <summary>A render texture's pixels as a picture; null when it was never written.</summary>
    public SKImage? Picture(RenderTexture texture) => uploads.Get(texture, drawCount);

    /// <summary>Fills a rectangle with a colour at an alpha, greyed and blurred as the look asks.</summary>
    public void FillRect(SKRect dst, Color color, float alpha) => FillRect(dst, color, alpha, look);

    /// <summary>Fills a rectangle with a colour at an alpha, greyed and blurred as <paramref name="with"/> asks.</summary>
    public void FillRect(SKRect dst, Color color, float alpha, in LookState with)
    {
        var c = color;
        if (with.Grey)
        {
            float l = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
            c = new Color(l * with.Color.r, l * with.Color.g, l * with.Color.b);
        }
        fillPaint.Color = ToSk(c.WithAlpha(alpha));
        fillPaint.ImageFilter = with.Blur > 0 ? filters.Blur(with.Blur) : null;
        Canvas.DrawRect(dst, fillPaint);
        fillPaint.ImageFilter = null;
    }

    /// <summary>The paint for a picture multiplied by a colour at an alpha, greyed and blurred as the look asks.</summary>
    public SKPaint ImagePaint(Color color, float alpha)
    {
        var rgb = ToSk(color.WithAlpha(1f));
        imagePaint.Color = new SKColor(255, 255, 255, ToByte(alpha));
        imagePaint.ColorFilter = look.Grey ? filters.Grey(rgb) : rgb == SKColors.White ? null : filters.Tint(rgb);
        imagePaint.ImageFilter = look.Blur > 0 ? filters.Blur(look.Blur) : null;
        return imagePaint;
    }

    /// <summary>The paint for text, blurred as the look asks; its colour is the caller's to set per run.</summary>
    public SKPaint TextPaint()
    {
        textPaint.ImageFilter = look.Blur > 0 ? filters.Blur(look.Blur) : null;
        return textPaint;
    }

    /// <summary>Lets go of the filter <see cref="TextPaint"/> took on, so the cache may drop it.</summary>
    public void TextDone() => textPaint.ImageFilter = null;

    /// <summary>A grey box with the picture's name, for a picture that cannot be shown.</summary>
    public void DrawPlaceholder(SKRect dst, string name, float alpha)
    {
        var c = Canvas;
        fillPaint.ImageFilter = null;
        fillPaint.Color = placeholderFill.WithAlpha(ToByte(alpha));
        c.DrawRect(dst, fillPaint);
        if (!placeholderNames.TryGetValue(name, out var label))
        {
            var face = Fonts.Default.Regular;
            face.Configure(font, PlaceholderTextSize);
            label = (SKTextBlob.Create(name, font), font.MeasureText(name));
            placeholderNames[name] = label;
        }
        if (label.blob is null) return;
        c.Save();
        c.ClipRect(dst);
        fillPaint.Color = placeholderText.WithAlpha(ToByte(alpha));
        c.DrawText(label.blob, dst.MidX - label.width * 0.5f, dst.MidY + PlaceholderTextSize * 0.35f, fillPaint);
        c.Restore();
    }

    /// <summary>A label's text blobs, built again only when the label, its size or the fonts changed.</summary>
    internal LabelInk Ink(Label label, TextLayout layout)
    {
        if (!inks.TryGetValue(label, out var ink)) inks[label] = ink = new LabelInk();
        ink.LastUsed = drawCount;
        var size = label.Placement.Size;
        int fontsVersion = Fonts.Version;
        if (ink.Version != label.Version || ink.FontsVersion != fontsVersion || ink.Width != size.X || ink.Height != size.Y)
        {
            ink.Build(layout, label.Color, font, blobBuilder);
            ink.Version = label.Version;
            ink.FontsVersion = fontsVersion;
            ink.Width = size.X;
            ink.Height = size.Y;
        }
        return ink;
    }

    /// <summary>Lets go of text and textures nothing has drawn for a while, and of labels that are gone.</summary>
    internal void Prune(int keepDraws)
    {
        foreach (var kv in inks)
        {
            if (drawCount - kv.Value.LastUsed <= keepDraws && kv.Key.IsAlive) continue;
            kv.Value.Dispose();
            inks.Remove(kv.Key);
        }
        uploads.Prune(drawCount, keepDraws);
        scaled.Prune(drawCount, keepDraws);
    }

    internal void Release()
    {
        foreach (var ink in inks.Values) ink.Dispose();
        inks.Clear();
        foreach (var name in placeholderNames.Values) name.blob?.Dispose();
        placeholderNames.Clear();
        pictures.Dispose();
        uploads.Dispose();
        scaled.Dispose();
        ReleaseEffects();
        filters.Dispose();
        fillPaint.Dispose();
        imagePaint.Dispose();
        textPaint.Dispose();
        path.Dispose();
        font.Dispose();
        blobBuilder.Dispose();
    }
}
