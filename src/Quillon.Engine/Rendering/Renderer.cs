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
/// only when that signature moved, and <see cref="FrameVersion"/> tells front ends a new picture is there.</para>
/// </summary>
public sealed class Renderer : FrameSystem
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
    }

    private readonly List<Graphic> layerGraphics = new();
    private DrawItem[] items = new DrawItem[64];
    private int itemCount, filledCount;
    private int signature, drawnSignature;
    private bool hasDrawn;

    private SKSurface? surface;
    private readonly SKPixmap pixmap = new();
    private int width, height;

    private readonly HashSet<Graphic> failed = new(ReferenceEqualityComparer.Instance);
    private DrawContext? context;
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
            // The look itself, not the registrations' version: a look registered for one shader redraws only the
            // screens that use it.
            hash.Add(MaterialLooks.For(mat) is { } look ? RuntimeHelpers.GetHashCode(look) : 0);
        }
        try { g.AddDrawState(ref hash); }
        catch (Exception ex)
        {
            if (failed.Add(g)) Log.Exception(ex, $"drawing {g}");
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
        var ctx = Context;
        canvas.ResetMatrix();
        canvas.Clear(DrawContext.ToSk(Background()));
        for (int i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            int save = canvas.Save();
            try
            {
                if (item.HasClip) canvas.ClipRect(item.Clip, SKClipOperation.Intersect, false);
                canvas.SetMatrix(item.Matrix);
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
        canvas.Flush();
        hasDrawn = true;
        drawnSignature = signature;
        FrameVersion++;
        ctx.FrameDone();
        if (ctx.DrawCount % PruneEvery == 0) Prune();
    }

    /// <summary>Lets go of text and textures nothing has drawn for a while, and of graphics that are gone.</summary>
    private void Prune()
    {
        context?.Prune(PruneEvery);
        failed.RemoveWhere(static g => !g.IsAlive);
    }

    protected internal override void OnDetached()
    {
        context?.Release();
        context = null;
        pixmap.Dispose();
        surface?.Dispose();
        surface = null;
    }
}
