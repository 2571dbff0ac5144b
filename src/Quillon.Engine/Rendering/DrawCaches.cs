using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>Decoded pictures by resource path. A path that cannot be decoded is remembered as missing, so it is
/// reported once and drawn as a placeholder afterwards.</summary>
internal sealed class PictureCache : IDisposable
{
    private readonly Dictionary<string, SKImage?> images = new(StringComparer.Ordinal);
    private int decodedMipLimit;

    public SKImage? Get(GameEngine engine, string resourcePath)
    {
        var sizes = engine.Service<ImageSizes>();
        if (sizes.MipLimit != decodedMipLimit)
        {
            // Pictures decoded at the former limit are decoded again at the new one.
            Dispose();
            decodedMipLimit = sizes.MipLimit;
        }
        if (images.TryGetValue(resourcePath, out var image)) return image;
        var file = sizes.ResolveFile(resourcePath);
        if (file is not null)
        {
            try
            {
                using var data = SKData.Create(file);
                // Decoded once here: an image made straight from the file would be decoded again on later draws.
                using var encoded = data is null ? null : SKImage.FromEncodedData(data);
                image = encoded?.ToRasterImage(ensurePixelData: true);
                if (image is not null && decodedMipLimit > 0) image = Reduce(image, decodedMipLimit);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Picture '{resourcePath}' could not be read for drawing: {ex.Message}");
            }
            if (image is null) Log.Warn($"Picture '{resourcePath}' could not be decoded; it draws as a placeholder.");
        }
        images[resourcePath] = image;
        return image;
    }

    /// <summary>A copy halved <paramref name="times"/> times (never below one pixel); the original is released.</summary>
    private static SKImage Reduce(SKImage image, int times)
    {
        int w = Math.Max(1, image.Width >> times), h = Math.Max(1, image.Height >> times);
        if (w == image.Width && h == image.Height) return image;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var pixels = bitmap.PeekPixels();
        if (!image.ScalePixels(pixels, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))) return image;
        var reduced = SKImage.FromPixelCopy(pixels);
        if (reduced is null) return image;
        image.Dispose();
        return reduced;
    }

    public void Dispose()
    {
        foreach (var image in images.Values) image?.Dispose();
        images.Clear();
    }
}

/// <summary>Lets go of cache entries last used before a draw count.</summary>
internal static class StaleEntries
{
    public static void Prune<TKey, TEntry>(Dictionary<TKey, TEntry> entries, List<TKey> stale, int usedSince,
        Func<TEntry, int> lastUsed, Action<TEntry> release) where TKey : notnull
    {
        foreach (var kv in entries)
            if (lastUsed(kv.Value) < usedSince) stale.Add(kv.Key);
        foreach (var key in stale)
        {
            release(entries[key]);
            entries.Remove(key);
        }
        stale.Clear();
    }
}

/// <summary>Pictures scaled down to the size they are drawn at, so a large picture shown smaller (a full-screen
/// wallpaper on a smaller frame) is resampled once rather than on every draw. One size a picture: a new size replaces
/// the copy, and copies of pictures no longer drawn are let go.</summary>
internal sealed class ScaledPictures : IDisposable
{
    private sealed class Copy
    {
        public SKImage? Image;
        public int Width, Height;
        public int LastUsed;
    }

    private readonly Dictionary<SKImage, Copy> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<SKImage> stale = new();

    /// <summary>The picture scaled to <paramref name="width"/> × <paramref name="height"/> pixels; null when it
    /// cannot be scaled (drawn from the original then).</summary>
    public SKImage? Get(SKImage source, int width, int height, int drawCount)
    {
        if (!copies.TryGetValue(source, out var copy)) copies[source] = copy = new Copy();
        copy.LastUsed = drawCount;
        if (copy.Image is not null && copy.Width == width && copy.Height == height) return copy.Image;
        copy.Image?.Dispose();
        copy.Image = Scale(source, width, height);
        copy.Width = width;
        copy.Height = height;
        return copy.Image;
    }

    private static SKImage? Scale(SKImage source, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var pixels = bitmap.PeekPixels();
        return source.ScalePixels(pixels, DrawContext.Sampling) ? SKImage.FromPixelCopy(pixels) : null;
    }

    /// <summary>Frees copies no graphic has drawn for a while (their picture changed or is gone).</summary>
    public void Prune(int drawCount, int keepDraws) =>
        StaleEntries.Prune(copies, stale, drawCount - keepDraws, static c => c.LastUsed, static c => c.Image?.Dispose());

    public void Dispose()
    {
        foreach (var copy in copies.Values) copy.Image?.Dispose();
        copies.Clear();
    }
}

/// <summary>Render texture pixels uploaded as images, again only when the texture's version moves.</summary>
internal sealed class TextureUploads : IDisposable
{
    // The image reads the bitmap's memory in place, so a texture that changes is copied into it with no new image:
    // a live texture (a camera's copy of the screen) costs no allocation when it changes. Raster drawing reads the
    // pixels at each draw, and nothing caches a filtered result across draws.
    private sealed class Upload
    {
        public SKBitmap? Bitmap;
        public SKImage? Image;
        public int Version = -1;
        public byte[]? Pixels;
        public int LastUsed;

        public void Release()
        {
            Image?.Dispose();
            Image = null;
            Bitmap?.Dispose();
            Bitmap = null;
            Version = -1;
        }
    }

    private readonly Dictionary<RenderTexture, Upload> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> stale = new();

    public SKImage? Get(RenderTexture texture, int drawCount)
    {
        var pixels = texture.Pixels;
        if (!uploads.TryGetValue(texture, out var up)) uploads[texture] = up = new Upload();
        up.LastUsed = drawCount;
        int bytes = texture.Width * texture.Height * 4;
        if (pixels is null || pixels.Length < bytes)
        {
            up.Release();
            return null;
        }
        if (up.Bitmap is null || up.Image is null || up.Bitmap.Width != texture.Width || up.Bitmap.Height != texture.Height)
        {
            up.Release();
            up.Bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using var view = up.Bitmap.PeekPixels();
            up.Image = SKImage.FromPixels(view);
            if (up.Image is null)
            {
                up.Release();
                return null;
            }
        }
        if (up.Version != texture.Version || !ReferenceEquals(up.Pixels, pixels))
        {
            Marshal.Copy(pixels, 0, up.Bitmap.GetPixels(), bytes);
            up.Bitmap.NotifyPixelsChanged();
            up.Version = texture.Version;
            up.Pixels = pixels;
        }
        return up.Image;
    }

    /// <summary>Frees uploads no graphic has shown for a while.</summary>
    public void Prune(int drawCount, int keepDraws) =>
        StaleEntries.Prune(uploads, stale, drawCount - keepDraws, static up => up.LastUsed, static up => up.Release());

    public void Dispose()
    {
        foreach (var up in uploads.Values) up.Release();
        uploads.Clear();
    }
}

/// <summary>A label's layout turned into text blobs, one a styled run, rebuilt only when the label or its size
/// changes. Positions are in the layout's box space (origin top-left, y down).</summary>
internal sealed class LabelInk : IDisposable
{
    public struct Run
    {
        public SKTextBlob? Blob;
        public SKColor Color;
        public SKRect Underline, Strike;
        public bool HasUnderline, HasStrike;
    }

    public Run[] Runs = new Run[2];
    public int RunCount;
    public int Version = -1, FontsVersion = -1;
    public float Width = float.NaN, Height = float.NaN;
    public int LastUsed;

    public void Build(TextLayout layout, Color labelColor, SKFont font, SKTextBlobBuilder builder)
    {
        Clear();
        var runs = layout.Runs;
        if (Runs.Length < runs.Length) Runs = new Run[Math.Max(runs.Length, Runs.Length * 2)];
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            var ink = new Run { Color = DrawContext.ToSk(run.Style.ResolveColor(labelColor)) };
            var glyphs = layout.RunGlyphs(run);
            if (glyphs.Length > 0 && run.FontSize > 0)
            {
                run.Face.Configure(font, run.FontSize);
                var buffer = builder.AllocateHorizontalRun(font, glyphs.Length, run.Baseline);
                buffer.SetGlyphs(glyphs);
                buffer.SetPositions(layout.RunGlyphX(run));
                ink.Blob = builder.Build();
            }
            if (run.Style.Underline)
            {
                float y = run.Baseline + run.Face.UnderlineOffset * run.FontSize;
                float t = MathF.Max(1f, run.Face.UnderlineThickness * run.FontSize);
                ink.Underline = new SKRect(run.X, y, run.X + run.Width, y + t);
                ink.HasUnderline = true;
            }
            if (run.Style.Strike)
            {
                float y = run.Baseline + run.Face.StrikeoutOffset * run.FontSize;
                float t = MathF.Max(1f, run.Face.StrikeoutThickness * run.FontSize);
                ink.Strike = new SKRect(run.X, y - t * 0.5f, run.X + run.Width, y + t * 0.5f);
                ink.HasStrike = true;
            }
            Runs[RunCount++] = ink;
        }
    }

    private void Clear()
    {
        for (int i = 0; i < RunCount; i++) Runs[i].Blob?.Dispose();
        Array.Clear(Runs, 0, RunCount);
        RunCount = 0;
    }

    public void Dispose() => Clear();
}

/// <summary>Colour and image filters by what they do, made once: tints come and go with colour tweens, so the cache
/// is emptied when it grows large rather than holding every colour ever seen.</summary>
internal sealed class FilterCache : IDisposable
{
    private const int MaxEntries = 512;

    private readonly Dictionary<uint, SKColorFilter> tints = new();
    private readonly Dictionary<uint, SKColorFilter> greys = new();
    private readonly Dictionary<int, SKImageFilter> blurs = new();

    /// <summary>Multiplies colour channels by an opaque colour (alpha is left to the paint).</summary>
    public SKColorFilter Tint(SKColor rgb)
    {
        uint key = (uint)rgb | 0xFF000000u;
        if (tints.TryGetValue(key, out var f)) return f;
        if (tints.Count >= MaxEntries) Empty(tints);
        return tints[key] = SKColorFilter.CreateBlendMode(new SKColor(key), SKBlendMode.Modulate);
    }

    /// <summary>Luminance grey multiplied by an opaque colour.</summary>
    public SKColorFilter Grey(SKColor rgb)
    {
        uint key = (uint)rgb | 0xFF000000u;
        if (greys.TryGetValue(key, out var f)) return f;
        if (greys.Count >= MaxEntries) Empty(greys);
        float r = rgb.Red / 255f, g = rgb.Green / 255f, b = rgb.Blue / 255f;
        var matrix = new float[]
        {
            0.299f * r, 0.587f * r, 0.114f * r, 0, 0,
            0.299f * g, 0.587f * g, 0.114f * g, 0, 0,
            0.299f * b, 0.587f * b, 0.114f * b, 0, 0,
            0, 0, 0, 1, 0,
        };
        return greys[key] = SKColorFilter.CreateColorMatrix(matrix);
    }

    /// <summary>A blur of a radius in pixels, on a half-pixel grid.</summary>
    public SKImageFilter Blur(float radius)
    {
        int key = (int)MathF.Round(Math.Clamp(radius, 0.5f, 100f) * 2f);
        if (blurs.TryGetValue(key, out var f)) return f;
        if (blurs.Count >= MaxEntries) Empty(blurs);
        float sigma = key * 0.25f; // radius / 2
        return blurs[key] = SKImageFilter.CreateBlur(sigma, sigma);
    }

    private static void Empty<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull where TValue : IDisposable
    {
        foreach (var v in map.Values) v.Dispose();
        map.Clear();
    }

    public void Dispose()
    {
        Empty(tints);
        Empty(greys);
        Empty(blurs);
    }
}
