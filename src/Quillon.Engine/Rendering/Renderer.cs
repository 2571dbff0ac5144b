using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>How a captured frame is compressed.</summary>
public enum FrameEncoding { Png, Jpeg }

/// <summary>
/// Draws the canvases of every loaded scene onto a screen-sized picture: layers in the registry's draw order, each
/// layer's graphics bottom first, with their world transform, canvas-group alpha and mask clipping. Each graphic draws
/// itself (<see cref="Graphic.Draw"/>) under its material's look (<see cref="MaterialLooks"/>). It is off until
/// a front end or a test turns it on (<see cref="Enabled"/>) or asks for a capture, so headless runs pay nothing.
/// <para>Each frame it first walks what would be drawn and folds it into a signature; the picture is drawn again
/// only when that signature moved, and <see cref="FrameVersion"/> tells front ends a new picture is there. When the
/// same graphics are drawn in the same order and only some changed, only the area they cover, before and after, is
/// drawn again (<see cref="LastDamage"/>): a typing line or a clock costs its own pixels, not the screen's.</para>
/// </summary>
public sealed partial class Renderer : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Draw };
    private const int PruneEvery = 120;

    private struct DrawItem
    {
        public Graphic Graphic;
        public SKMatrix Matrix;
        public RectF Rect;
        public SKRect Clip;
        public bool HasClip;
        public float GroupAlpha;
        // What this graphic's drawing depends on, and the screen pixels it may touch (unbounded: a look that may
        // reach anywhere, such as a blur).
        public int Hash;
        public SKRect Bounds;
        public bool Unbounded;
    }

    /// <summary>Past this share of the picture, drawing it all is as cheap as drawing the changed part.</summary>
    private const float WholeAbove = 0.6f;

    private readonly List<Graphic> layerGraphics = new();
    private DrawItem[] items = new DrawItem[64];
    private int itemCount, filledCount;
    private int signature, drawnSignature;
    private int frameState, drawnFrameState;
    private bool hasDrawn;
    // The items of the last picture, to find what changed since.
    private DrawItem[] drawn = new DrawItem[64];
    private int drawnCount;
    private SKRectI damage;

    private SKSurface? surface;
    private readonly SKPixmap pixmap = new();
    private int width, height, screenWidth, screenHeight;

    private readonly HashSet<Graphic> failed = new(ReferenceEqualityComparer.Instance);
    private DrawContext? context;
    private FontLibrary? fontLibrary;

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>Draw in every frame's draw phase (when something changed). Captures draw on demand either way.</summary>
    public bool Enabled { get; set; }

    /// <summary>What shows where nothing is drawn, unless a main camera that draws to the screen names its own.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Size of the picture in pixels at the last drawing: the screen's, or smaller under
    /// <see cref="PictureLimit"/>.</summary>
    public int Width => width;
    public int Height => height;

    /// <summary>The screen's size in its own pixels at the last drawing.</summary>
    public int ScreenWidth => screenWidth;
    public int ScreenHeight => screenHeight;

    /// <summary>The largest picture wanted (0 for no limit): the screen is drawn scaled down to fit it, keeping its
    /// shape, for a viewer that shows it smaller. Drawing and compressing fewer pixels is most of a remote frame's
    /// cost.</summary>
    public (int Width, int Height) PictureLimit { get; set; }

    /// <summary>The picture size for a screen under a limit: the screen's shape, no larger than the limit or the
    /// screen (no limit when either side is 0 or less).</summary>
    public static (int Width, int Height) FitPicture(int screenWidth, int screenHeight, int limitWidth, int limitHeight)
    {
        if (limitWidth <= 0 || limitHeight <= 0) return (screenWidth, screenHeight);
        double scale = Math.Min(1.0, Math.Min((double)limitWidth / screenWidth, (double)limitHeight / screenHeight));
        return (Math.Max(1, (int)Math.Round(screenWidth * scale)), Math.Max(1, (int)Math.Round(screenHeight * scale)));
    }

    /// <summary>Grows every time a new picture is drawn.</summary>
    public int FrameVersion { get; private set; }

    /// <summary>Whether the screen's picture, as last made ready, lies under a camera pass that moves with time (a
    /// scare's glitch): then the whole picture changes every frame.</summary>
    public bool ScreenAnimated => screenAnimated;

    /// <summary>The part of the picture the last drawing changed, in picture pixels (all of it after a whole
    /// drawing).</summary>
    public SKRectI LastDamage => damage;

    private FontLibrary Fonts => fontLibrary ??= Engine.Service<FontLibrary>();

    private DrawContext Context => context ??= new DrawContext(Engine);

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
        if (hasDrawn && signature == drawnSignature && surface is not null && !viewersStale) return false;
        Rasterize(forceWhole: false);
        return true;
    }

    /// <summary>Draws the current state now, changed or not.</summary>
    public void Draw()
    {
        Prepare();
        Rasterize(forceWhole: true);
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
        hash.Add(PictureLimit);
        hash.Add(Background());
        hash.Add(Fonts.Version);
        hash.Add(Engine.TryGetService<ImageSizes>()?.MipLimit ?? 0);
        PrepareCameras(ref hash);
        frameState = hash.ToHashCode();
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
        item.Unbounded = false;

        var own = new HashCode();
        own.Add(RuntimeHelpers.GetHashCode(g));
        own.Add(g.Version);
        own.Add(m.ScaleX); own.Add(m.SkewX); own.Add(m.TransX);
        own.Add(m.SkewY); own.Add(m.ScaleY); own.Add(m.TransY);
        own.Add(rect);
        own.Add(groupAlpha);
        if (hasClip) own.Add(clip);
        bool animated = false;
        if (g.Material is { } mat)
        {
            own.Add(mat.Version);
            own.Add(mat.Shader);
            // The look itself, not the registrations' version: a look registered for one shader redraws only the
            // screens that use it.
            var look = MaterialLooks.For(mat);
            own.Add(look is not null ? RuntimeHelpers.GetHashCode(look) : 0);
            item.Unbounded = look is not null;
            animated = look is not null && look.Animated(mat);
        }
        try
        {
            // A graphic that shows a capture is mended in the frame that writes it, so the capture's pixels are no
            // change of its own.
            if (!ShowsCapture(g)) g.AddDrawState(ref own);
            // A pixel of slack for antialiased edges.
            var ink = m.MapRect(DrawContext.Down(g.InkRect(rect)));
            ink.Inflate(2f, 2f);
            item.Bounds = hasClip ? SKRect.Intersect(ink, item.Clip) : ink;
        }
        catch (Exception ex)
        {
            if (failed.Add(g)) Log.Exception(ex, $"drawing {g}");
            item.Unbounded = true;
        }
        // A look that moves with the clock draws anew each frame while any of it is on the screen.
        if (animated && item.Bounds.IntersectsWith(new SKRect(0, 0, Engine.Settings.ScreenWidth, screenHeight)))
            own.Add(Engine.Clock.Time);
        item.Hash = own.ToHashCode();
        hash.Add(item.Hash);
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
        screenWidth = Math.Clamp(settings.ScreenWidth, 1, 16384);
        screenHeight = Math.Clamp(settings.ScreenHeight, 1, 16384);
        var (w, h) = FitPicture(screenWidth, screenHeight, PictureLimit.Width, PictureLimit.Height);
        if (surface is not null && w == width && h == height) return;
        surface?.Dispose();
        surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"A {w}x{h} drawing surface could not be made.");
        width = w;
        height = h;
        surface.PeekPixels(pixmap);
    }

    private void Rasterize(bool forceWhole)
    {
        int oldWidth = width, oldHeight = height;
        EnsureSurface();
        var canvas = surface!.Canvas;
        var ctx = Context;
        bool scaled = width != screenWidth || height != screenHeight;
        var toPicture = SKMatrix.CreateScale((float)width / screenWidth, (float)height / screenHeight);
        // A pass redraws every pixel from the whole picture, so it never mends a part of it.
        bool whole = forceWhole || screenPasses || !hasDrawn || width != oldWidth || height != oldHeight || frameState != drawnFrameState
            || !FindDamage(toPicture);
        if (whole) damage = new SKRectI(0, 0, width, height);
        // The changed area in the screen's own pixels, to pass over graphics that cannot reach it.
        var screenDamage = scaled
            ? new SKRect(damage.Left * (float)screenWidth / width, damage.Top * (float)screenHeight / height,
                damage.Right * (float)screenWidth / width, damage.Bottom * (float)screenHeight / height)
            : new SKRect(damage.Left, damage.Top, damage.Right, damage.Bottom);

        DrawTargetCameras();
        canvas.ResetMatrix();
        int outer = canvas.Save();
        if (!whole) canvas.ClipRect(new SKRect(damage.Left, damage.Top, damage.Right, damage.Bottom), SKClipOperation.Intersect, false);
        canvas.Clear(DrawContext.ToSk(Background()));
        DrawItems(canvas, toPicture, scaled, whole, screenDamage, skip: null);
        canvas.RestoreToCount(outer);
        RunScreenCameras();
        MendCaptureViewers(canvas, toPicture, scaled);
        canvas.Flush();
        hasDrawn = true;
        drawnSignature = signature;
        drawnFrameState = frameState;
        if (drawn.Length < itemCount) drawn = new DrawItem[items.Length];
        Array.Copy(items, drawn, itemCount);
        if (itemCount < drawnCount) Array.Clear(drawn, itemCount, drawnCount - itemCount);
        drawnCount = itemCount;
        FrameVersion++;
        ctx.FrameDone();
        if (ctx.DrawCount % PruneEvery == 0) Prune();
    }

    /// <summary>The collected graphics onto <paramref name="canvas"/>; outside a whole drawing only those that
    /// reach <paramref name="screenDamage"/>; never those that show <paramref name="skip"/>.</summary>
    private void DrawItems(SKCanvas canvas, in SKMatrix toPicture, bool scaled, bool whole, SKRect screenDamage, RenderTexture? skip,
        Graphic? only = null)
    {
        var ctx = Context;
        for (int i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            if (only is not null ? !ReferenceEquals(item.Graphic, only) : cameraSources.Count > 0 && cameraSources.Contains(item.Graphic)) continue;
            if (!whole && !item.Unbounded && !item.Bounds.IntersectsWith(screenDamage)) continue;
            if (skip is not null && Shows(item.Graphic, skip)) continue;
            int save = canvas.Save();
            try
            {
                if (item.HasClip) canvas.ClipRect(scaled ? toPicture.MapRect(item.Clip) : item.Clip, SKClipOperation.Intersect, false);
                canvas.SetMatrix(scaled ? toPicture.PreConcat(item.Matrix) : item.Matrix);
                if (ctx.Begin(canvas, item.Graphic, item.Rect, item.GroupAlpha)) ctx.DrawCurrent();
            }
            catch (Exception ex)
            {
                if (failed.Add(item.Graphic)) Log.Exception(ex, $"drawing {item.Graphic}");
            }
            finally
            {
                ctx.End();
                canvas.RestoreToCount(save);
            }
        }
    }

    /// <summary>The picture pixels the changes since the last picture touch, into <see cref="damage"/>; false when
    /// the whole picture must be drawn (other graphics or another order, a change that may reach anywhere, or most of
    /// the screen changed).</summary>
    private bool FindDamage(in SKMatrix toPicture)
    {
        if (itemCount != drawnCount) return false;
        var area = SKRect.Empty;
        for (int i = 0; i < itemCount; i++)
        {
            ref readonly var now = ref items[i];
            ref readonly var before = ref drawn[i];
            if (!ReferenceEquals(now.Graphic, before.Graphic)) return false;
            if (now.Hash == before.Hash) continue;
            if (now.Unbounded || before.Unbounded) return false;
            area = Union(area, Union(now.Bounds, before.Bounds));
        }
        var r = SKRectI.Ceiling(toPicture.MapRect(area));
        r.Intersect(new SKRectI(0, 0, width, height));
        if (r.IsEmpty || (float)r.Width * r.Height > WholeAbove * width * height) return false;
        damage = r;
        return true;
    }

    private static SKRect Union(SKRect a, SKRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        return new SKRect(MathF.Min(a.Left, b.Left), MathF.Min(a.Top, b.Top), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom));
    }

    /// <summary>Lets go of text and textures nothing has drawn for a while, and of graphics that are gone.</summary>
    private void Prune()
    {
        context?.Prune(PruneEvery);
        PruneTargets();
        failed.RemoveWhere(static g => !g.IsAlive);
    }

    protected internal override void OnDetached()
    {
        context?.Release();
        context = null;
        ReleaseTargets();
        pixmap.Dispose();
        surface?.Dispose();
        surface = null;
    }
}
