using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>How a captured frame is compressed.</summary>
public enum FrameEncoding { Png, Jpeg }

/// <summary>
/// Draws the canvases of every loaded scene onto a screen-sized picture: layers in the registry's draw order, each
/// layer's graphics bottom first, with their world transform, canvas-group alpha and mask clipping. It is off until
/// a front end or a test turns it on (<see cref="Enabled"/>) or asks for a capture, so headless runs pay nothing.
/// <para>Each frame it first walks what would be drawn and folds it into a signature; the picture is drawn again
/// only when that signature moved, and <see cref="FrameVersion"/> tells front ends a new picture is there.</para>
/// </summary>
public sealed class Renderer : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Draw };
    private static readonly SKSamplingOptions sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private static readonly SKColor placeholderFill = new(128, 128, 128);
    private static readonly SKColor placeholderText = new(235, 235, 235);
    private const float PlaceholderTextSize = 16f;
    private const int PruneEvery = 120;

    private struct DrawItem
    {
        public Graphic Graphic;
        public SKMatrix Matrix;
        public RectF Rect;
        public SKRect Clip;
        public bool HasClip;
        public float GroupAlpha;
    }

    /// <summary>What a material's look does to one graphic.</summary>
    private struct Look
    {
        public Color Color;
        public float Alpha;
        public float Blur;
        public bool Grey;
    }

    private readonly List<Graphic> layerGraphics = new();
    private DrawItem[] items = new DrawItem[64];
    private int itemCount, filledCount;
    private int signature, drawnSignature;
    private bool hasDrawn;
    private int drawCount;

    private SKSurface? surface;
    private readonly SKPixmap pixmap = new();
    private int width, height;

    private readonly SKPaint fillPaint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint imagePaint = new() { IsAntialias = true };
    private readonly SKPaint textPaint = new() { IsAntialias = true };
    private readonly SKPath wedge = new();
    private readonly SKFont font = new();
    private readonly SKTextBlobBuilder blobBuilder = new();
    private readonly PictureCache pictures = new();
    private readonly TextureUploads uploads = new();
    private readonly FilterCache filters = new();
    private readonly Dictionary<Label, LabelInk> inks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, (SKTextBlob? blob, float width)> placeholderNames = new(StringComparer.Ordinal);
    private readonly HashSet<Graphic> failed = new(ReferenceEqualityComparer.Instance);
    private FontLibrary? fontLibrary;

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>Draw in every frame's draw phase (when something changed). Captures draw on demand either way.</summary>
    public bool Enabled { get; set; }

    /// <summary>What shows where nothing is drawn, unless a main camera that draws to the screen names its own.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Size of the picture in pixels: the screen's at the last drawing.</summary>
    public int Width => width;
    public int Height => height;

    /// <summary>Grows every time a new picture is drawn.</summary>
    public int FrameVersion { get; private set; }

    private FontLibrary Fonts => fontLibrary ??= Engine.Service<FontLibrary>();

    /// <summary>Graphics in the last picture.</summary>
    public int DrawnGraphics => itemCount;

    protected internal override void Run(FramePhase phase)
    {
        if (Enabled) Refresh();
    }

    /// <summary>Draws the current state when it differs from the last picture; true when it drew.</summary>
    public bool Refresh()
    {
        Prepare();
        if (hasDrawn && signature == drawnSignature && surface is not null) return false;
        Rasterize();
        return true;
    }

    /// <summary>Draws the current state now, changed or not.</summary>
    public void Draw()
    {
        Prepare();
        Rasterize();
    }

    // ---- captures ----

    /// <summary>The current picture as PNG bytes.</summary>
    public byte[] CapturePng()
    {
        Refresh();
        using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
        return data?.ToArray() ?? Array.Empty<byte>();
    }

    /// <summary>Writes the current picture as a PNG file; false (logged) when it cannot be written.</summary>
    public bool CapturePng(string path)
    {
        var bytes = CapturePng();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Fills <paramref name="buffer"/> with the current picture as RGB, three bytes a pixel, rows from the
    /// bottom or from the top. False (logged) when the buffer is smaller than width × height × 3.</summary>
    public bool CaptureRgb24(byte[] buffer, bool bottomRowFirst)
    {
        Refresh();
        int w = width, h = height;
        if (buffer is null || buffer.Length < w * h * 3)
        {
            Log.Error($"CaptureRgb24 needs a buffer of {w * h * 3} bytes for {w}x{h}, got {buffer?.Length ?? 0}.");
            return false;
        }
        var src = pixmap.GetPixelSpan();
        int rowBytes = pixmap.RowBytes;
        for (int y = 0; y < h; y++)
        {
            var row = src.Slice((bottomRowFirst ? h - 1 - y : y) * rowBytes, w * 4);
            var dst = buffer.AsSpan(y * w * 3, w * 3);
            for (int x = 0, s = 0, d = 0; x < w; x++, s += 4, d += 3)
            {
                dst[d] = row[s];
                dst[d + 1] = row[s + 1];
                dst[d + 2] = row[s + 2];
            }
        }
        return true;
    }

    /// <summary>Copies the last picture (drawing it first if there is none) as premultiplied RGBA, rows from the
    /// top, into <paramref name="buffer"/>; false when the buffer is too small.</summary>
    public bool CopyRgba(byte[] buffer)
    {
        if (surface is null) Draw();
        var src = pixmap.GetPixelSpan();
        int need = width * height * 4;
        if (buffer.Length < need || pixmap.RowBytes != width * 4) return false;
        src[..need].CopyTo(buffer);
        return true;
    }

    /// <summary>The last picture compressed (drawing it first if there is none).</summary>
    public byte[] Encode(FrameEncoding encoding, int quality = 80)
    {
        if (surface is null) Draw();
        return EncodePixmap(pixmap, encoding, quality);
    }

    /// <summary>Compresses RGBA pixels (premultiplied, rows from the top) from any thread.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height, FrameEncoding encoding, int quality = 80)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return Array.Empty<byte>();
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var pm = new SKPixmap(info, pin.AddrOfPinnedObject(), width * 4);
            return EncodePixmap(pm, encoding, quality);
        }
        finally { pin.Free(); }
    }

    private static byte[] EncodePixmap(SKPixmap pm, FrameEncoding encoding, int quality)
    {
        using var data = encoding == FrameEncoding.Png
            ? pm.Encode(SKEncodedImageFormat.Png, 100)
            : pm.Encode(new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100), SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore));
        return data?.ToArray() ?? Array.Empty<byte>();
    }

    // ---- what is drawn ----

    /// <summary>Collects the graphics to draw with their device transforms and clips, and the signature of it all.</summary>
    private void Prepare()
    {
        var settings = Engine.Settings;
        int w = Math.Clamp(settings.ScreenWidth, 1, 16384), h = Math.Clamp(settings.ScreenHeight, 1, 16384);
        var hash = new HashCode();
        hash.Add(w);
        hash.Add(h);
        hash.Add(Background());
        hash.Add(Fonts.Version);
        hash.Add(Engine.TryGetService<ImageSizes>()?.MipLimit ?? 0);
        itemCount = 0;
        var registry = Engine.TryGetService<CanvasRegistry>();
        if (registry is not null)
        {
            var layers = registry.DrawOrder;
            for (int l = 0; l < layers.Count; l++)
            {
                registry.CollectGraphics(layers[l], layerGraphics);
                for (int i = 0; i < layerGraphics.Count; i++) AddItem(layerGraphics[i], h, ref hash);
            }
            layerGraphics.Clear();
        }
        // Slots past the end would keep destroyed graphics alive.
        if (itemCount < filledCount) Array.Clear(items, itemCount, filledCount - itemCount);
        filledCount = itemCount;
        signature = hash.ToHashCode();
    }

    private void AddItem(Graphic g, int screenHeight, ref HashCode hash)
    {
        var obj = g.Object;
        float groupAlpha = GroupChain.Alpha(obj);
        if (groupAlpha * g.Color.a * g.Tint.a <= 0f) return;
        var placement = obj.Placement;
        var m = ToDevice(placement.LocalToWorld, screenHeight);
        var rect = placement.Rect;
        bool hasClip = Clipping.TryGetClipRect(obj, out var clip);

        if (itemCount == items.Length) Array.Resize(ref items, itemCount * 2);
        ref var item = ref items[itemCount++];
        item.Graphic = g;
        item.Matrix = m;
        item.Rect = rect;
        item.HasClip = hasClip;
        item.Clip = hasClip ? new SKRect(clip.X, screenHeight - clip.YMax, clip.XMax, screenHeight - clip.Y) : default;
        item.GroupAlpha = groupAlpha;

        hash.Add(RuntimeHelpers.GetHashCode(g));
        hash.Add(g.Version);
        hash.Add(m.ScaleX); hash.Add(m.SkewX); hash.Add(m.TransX);
        hash.Add(m.SkewY); hash.Add(m.ScaleY); hash.Add(m.TransY);
        hash.Add(rect);
        hash.Add(groupAlpha);
        if (hasClip) hash.Add(clip);
        if (g.Material is { } mat)
        {
            hash.Add(mat.Version);
            hash.Add(mat.Shader);
        }
        if (g is RawImage { Texture: RenderTexture rt })
        {
            hash.Add(rt.Version);
            hash.Add(rt.Pixels is null);
        }
    }

    /// <summary>From an object's space, turned y-down, to device pixels (origin top-left): world y is flipped
    /// against the screen height, and the local flip lets pictures and text draw the right way up.</summary>
    private static SKMatrix ToDevice(in Matrix4x4 m, int screenHeight) => new()
    {
        ScaleX = m.M11, SkewX = -m.M21, TransX = m.M41,
        SkewY = -m.M12, ScaleY = m.M22, TransY = screenHeight - m.M42,
        Persp2 = 1f,
    };

    private Color Background()
    {
        var cameras = Engine.TryGetService<CameraList>()?.Cameras;
        if (cameras is not null)
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].TargetTexture is null && cameras[i].Object.Tag == Camera.MainTag) return cameras[i].ClearColor;
        return BackgroundColor;
    }

    // ---- drawing ----

    private void EnsureSurface()
    {
        var settings = Engine.Settings;
        int w = Math.Clamp(settings.ScreenWidth, 1, 16384), h = Math.Clamp(settings.ScreenHeight, 1, 16384);
        if (surface is not null && w == width && h == height) return;
        surface?.Dispose();
        surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"A {w}x{h} drawing surface could not be made.");
        width = w;
        height = h;
        surface.PeekPixels(pixmap);
    }

    private void Rasterize()
    {
        EnsureSurface();
        var canvas = surface!.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(ToSk(Background()));
        for (int i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            int save = canvas.Save();
            try
            {
                if (item.HasClip) canvas.ClipRect(item.Clip, SKClipOperation.Intersect, false);
                canvas.SetMatrix(item.Matrix);
                DrawGraphic(canvas, item);
            }
            catch (Exception ex)
            {
                if (failed.Add(item.Graphic)) Log.Exception(ex, $"drawing {item.Graphic}");
            }
            finally { canvas.RestoreToCount(save); }
        }
        canvas.Flush();
        hasDrawn = true;
        drawnSignature = signature;
        FrameVersion++;
        if (++drawCount % PruneEvery == 0) Prune();
    }

    private void DrawGraphic(SKCanvas canvas, in DrawItem item)
    {
        var look = LookOf(item.Graphic);
        if (look.Alpha <= 0f) return;
        switch (item.Graphic)
        {
            case Image image: DrawImage(canvas, image, item, look); break;
            case RawImage raw: DrawRaw(canvas, raw, item, look); break;
            case Label label: DrawLabel(canvas, label, item, look); break;
        }
    }

    private static Look LookOf(Graphic g)
    {
        var look = new Look { Color = Color.White, Alpha = 1f };
        if (g.Material is not { } mat) return look;
        switch (MaterialLooks.For(mat.Shader))
        {
            case MaterialLook.Tint:
                look.Color = mat.GetColor(MaterialLooks.ColorProperty);
                break;
            case MaterialLook.Blur:
                look.Blur = MathF.Max(0f, mat.GetFloat(MaterialLooks.RadiusProperty, MaterialLooks.DefaultBlurRadius));
                break;
            case MaterialLook.Dissolve:
                look.Alpha = 1f - Math.Clamp(mat.GetFloat(MaterialLooks.AmountProperty), 0f, 1f);
                break;
            case MaterialLook.Burn:
            {
                float amount = Math.Clamp(mat.GetFloat(MaterialLooks.AmountProperty), 0f, 1f);
                look.Alpha = 1f - amount;
                float dark = 1f - 0.5f * amount;
                look.Color = new Color(dark, dark, dark);
                break;
            }
            case MaterialLook.Grayscale:
                look.Grey = true;
                look.Color = mat.GetColor(MaterialLooks.ColorProperty);
                break;
        }
        return look;
    }

    /// <summary>A local (y-up) rectangle in the drawing space, which is y-down.</summary>
    private static SKRect Down(RectF r) => new(r.X, -r.YMax, r.XMax, -r.Y);

    private void DrawImage(SKCanvas canvas, Image image, in DrawItem item, in Look look)
    {
        var color = image.Color * image.Tint * look.Color;
        float alpha = color.a * item.GroupAlpha * look.Alpha;
        if (alpha <= 0f) return;
        var dst = Down(image.DrawRect);
        if (image.Type == ImageType.Filled && !ClipFill(canvas, image, dst)) return;

        var path = image.SpritePath;
        if (path is null)
        {
            FillRect(canvas, dst, color, alpha, look);
            return;
        }
        var sprite = image.HasSprite ? pictures.Get(Engine, path) : null;
        if (sprite is null)
        {
            DrawPlaceholder(canvas, dst, path, alpha);
            return;
        }
        SetupImagePaint(color, alpha, look);
        var border = image.SliceBorder;
        if (image.Type == ImageType.Sliced && border != Vector4.Zero)
        {
            var center = new SKRectI((int)border.X, (int)border.W, sprite.Width - (int)border.Z, sprite.Height - (int)border.Y);
            if (center.Left >= 0 && center.Top >= 0 && center.Right <= sprite.Width && center.Bottom <= sprite.Height
                && center.Left < center.Right && center.Top < center.Bottom)
            {
                canvas.DrawImageNinePatch(sprite, center, dst, SKFilterMode.Linear, imagePaint);
                return;
            }
        }
        canvas.DrawImage(sprite, dst, sampling, imagePaint);
    }

    /// <summary>Narrows the clip to the part a filled image shows; false when nothing shows.</summary>
    private bool ClipFill(SKCanvas canvas, Image image, SKRect r)
    {
        float amount = image.FillAmount;
        if (amount <= 0f) return false;
        if (amount >= 1f) return true;
        int origin = image.FillOrigin;
        switch (image.FillMethod)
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
        // Radial: a wedge around a corner, an edge's middle or the centre. Angles are Skia's (0 right, 90 down).
        SKPoint center;
        float span, start;
        switch (image.FillMethod)
        {
            case FillMethod.Radial90:
                center = (origin & 3) switch
                {
                    0 => new SKPoint(r.Left, r.Bottom),
                    1 => new SKPoint(r.Left, r.Top),
                    2 => new SKPoint(r.Right, r.Top),
                    _ => new SKPoint(r.Right, r.Bottom),
                };
                span = 90f;
                start = 270f + 90f * origin;
                break;
            case FillMethod.Radial180:
                center = (origin & 3) switch
                {
                    0 => new SKPoint(r.MidX, r.Bottom),
                    1 => new SKPoint(r.Left, r.MidY),
                    2 => new SKPoint(r.MidX, r.Top),
                    _ => new SKPoint(r.Right, r.MidY),
                };
                span = 180f;
                start = 180f + 90f * origin;
                break;
            default:
                center = new SKPoint(r.MidX, r.MidY);
                span = 360f;
                start = 90f + 90f * origin;
                break;
        }
        float sweep = span * amount;
        if (!image.FillClockwise)
        {
            start += span;
            sweep = -sweep;
        }
        float radius = r.Width + r.Height;
        wedge.Reset();
        wedge.MoveTo(center);
        wedge.ArcTo(new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius), start % 360f, sweep, false);
        wedge.Close();
        canvas.ClipPath(wedge, SKClipOperation.Intersect, true);
        return true;
    }

    private void FillRect(SKCanvas canvas, SKRect dst, Color color, float alpha, in Look look)
    {
        var c = color;
        if (look.Grey)
        {
            float l = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
            c = new Color(l * look.Color.r, l * look.Color.g, l * look.Color.b);
        }
        fillPaint.Color = ToSk(c.WithAlpha(alpha));
        fillPaint.ImageFilter = look.Blur > 0 ? filters.Blur(look.Blur) : null;
        canvas.DrawRect(dst, fillPaint);
        fillPaint.ImageFilter = null;
    }

    private void SetupImagePaint(Color color, float alpha, in Look look)
    {
        var rgb = ToSk(color.WithAlpha(1f));
        imagePaint.Color = new SKColor(255, 255, 255, ToByte(alpha));
        imagePaint.ColorFilter = look.Grey ? filters.Grey(rgb) : rgb == SKColors.White ? null : filters.Tint(rgb);
        imagePaint.ImageFilter = look.Blur > 0 ? filters.Blur(look.Blur) : null;
    }

    /// <summary>A grey box with the picture's name, for a picture that cannot be shown.</summary>
    private void DrawPlaceholder(SKCanvas canvas, SKRect dst, string name, float alpha)
    {
        fillPaint.ImageFilter = null;
        fillPaint.Color = placeholderFill.WithAlpha(ToByte(alpha));
        canvas.DrawRect(dst, fillPaint);
        if (!placeholderNames.TryGetValue(name, out var label))
        {
            var face = Fonts.Default.Regular;
            face.Configure(font, PlaceholderTextSize);
            label = (SKTextBlob.Create(name, font), font.MeasureText(name));
            placeholderNames[name] = label;
        }
        if (label.blob is null) return;
        canvas.Save();
        canvas.ClipRect(dst);
        fillPaint.Color = placeholderText.WithAlpha(ToByte(alpha));
        canvas.DrawText(label.blob, dst.MidX - label.width * 0.5f, dst.MidY + PlaceholderTextSize * 0.35f, fillPaint);
        canvas.Restore();
    }

    private void DrawRaw(SKCanvas canvas, RawImage raw, in DrawItem item, in Look look)
    {
        var color = raw.Color * raw.Tint * look.Color;
        float alpha = color.a * item.GroupAlpha * look.Alpha;
        if (alpha <= 0f) return;
        var dst = Down(item.Rect);
        SKImage? picture;
        switch (raw.Texture)
        {
            case RenderTexture rt:
                picture = uploads.Get(rt, drawCount);
                if (picture is null) return; // made but never written: nothing to show yet
                break;
            case not null:
                // A source without pixels here (a video, which is not decoded): its frame shows black.
                FillRect(canvas, dst, Color.Black, alpha, default);
                return;
            default:
                if (raw.TexturePath is not { } path)
                {
                    FillRect(canvas, dst, color, alpha, look);
                    return;
                }
                picture = raw.HasTexture ? pictures.Get(Engine, path) : null;
                if (picture is null)
                {
                    DrawPlaceholder(canvas, dst, path, alpha);
                    return;
                }
                break;
        }
        var uv = raw.UvRect;
        float tw = picture.Width, th = picture.Height;
        var src = new SKRect(uv.X * tw, (1f - uv.YMax) * th, uv.XMax * tw, (1f - uv.Y) * th);
        SetupImagePaint(color, alpha, look);
        canvas.DrawImage(picture, src, dst, sampling, imagePaint);
    }

    private void DrawLabel(SKCanvas canvas, Label label, in DrawItem item, in Look look)
    {
        var layout = label.Layout;
        if (layout.LineCount == 0) return;
        var ink = InkFor(label, layout);
        float ox = item.Rect.X, oy = -item.Rect.YMax;
        float alpha = item.GroupAlpha * look.Alpha;
        textPaint.ImageFilter = look.Blur > 0 ? filters.Blur(look.Blur) : null;
        for (int i = 0; i < ink.RunCount; i++)
        {
            ref readonly var run = ref ink.Runs[i];
            var c = run.Color;
            float r = c.Red / 255f, g = c.Green / 255f, b = c.Blue / 255f;
            if (look.Grey) r = g = b = 0.299f * r + 0.587f * g + 0.114f * b;
            var tint = label.Tint;
            var final = new Color(r * look.Color.r * tint.r, g * look.Color.g * tint.g, b * look.Color.b * tint.b,
                c.Alpha / 255f * alpha * tint.a);
            if (final.a <= 0f) continue;
            textPaint.Color = ToSk(final);
            if (run.Blob is not null) canvas.DrawText(run.Blob, ox, oy, textPaint);
            if (run.HasUnderline) canvas.DrawRect(Offset(run.Underline, ox, oy), textPaint);
            if (run.HasStrike) canvas.DrawRect(Offset(run.Strike, ox, oy), textPaint);
        }
        textPaint.ImageFilter = null;
    }

    private static SKRect Offset(SKRect r, float x, float y) => new(r.Left + x, r.Top + y, r.Right + x, r.Bottom + y);

    private LabelInk InkFor(Label label, TextLayout layout)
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

    /// <summary>Lets go of text and textures nothing has drawn for a while, and of graphics that are gone.</summary>
    private void Prune()
    {
        foreach (var kv in inks)
        {
            if (drawCount - kv.Value.LastUsed <= PruneEvery && kv.Key.IsAlive) continue;
            kv.Value.Dispose();
            inks.Remove(kv.Key);
        }
        uploads.Prune(drawCount, PruneEvery);
        failed.RemoveWhere(static g => !g.IsAlive);
    }

    internal static SKColor ToSk(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float f) => float.IsNaN(f) ? (byte)0 : (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    protected internal override void OnDetached()
    {
        foreach (var ink in inks.Values) ink.Dispose();
        inks.Clear();
        foreach (var name in placeholderNames.Values) name.blob?.Dispose();
        placeholderNames.Clear();
        pictures.Dispose();
        uploads.Dispose();
        filters.Dispose();
        fillPaint.Dispose();
        imagePaint.Dispose();
        textPaint.Dispose();
        wedge.Dispose();
        font.Dispose();
        blobBuilder.Dispose();
        pixmap.Dispose();
        surface?.Dispose();
        surface = null;
    }
}
