using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// A part of the picture shrunk into a capture texture as the renderer's linear sampling draws it (each texture pixel
/// mixed from the four picture pixels nearest its middle, the part's edges stretching on), rounded to premultiplied
/// bytes as a surface holds them and written straight into the texture's unpremultiplied bytes. Skia's raster
/// drawing took about 9 ns a texture pixel for the same shrink, and a capture of a picture that moves is made again
/// every frame.
/// </summary>
internal static class CaptureScale
{
    /// <summary>Writes <paramref name="part"/> of <paramref name="from"/> (picture pixels) into
    /// <paramref name="to"/>, <paramref name="width"/> by <paramref name="height"/> unpremultiplied pixels; false,
    /// writing nothing, when the picture is not premultiplied RGBA or the part holds no pixel.</summary>
    public static bool Into(SKPixmap from, SKRect part, byte[] to, int width, int height)
    {
        if (from.ColorType != SKColorType.Rgba8888 || from.AlphaType != SKAlphaType.Premul) return false;
        if (width <= 0 || height <= 0 || to.Length < width * height * 4) return false;
        if (!float.IsFinite(part.Left) || !float.IsFinite(part.Top) || !float.IsFinite(part.Right) || !float.IsFinite(part.Bottom)) return false;
        // The whole pixels the part touches; the samples fall inside them and clamp at their edges.
        int left = Math.Max(0, (int)MathF.Floor(part.Left)), top = Math.Max(0, (int)MathF.Floor(part.Top));
        int right = Math.Min(from.Width, (int)MathF.Ceiling(part.Right)), bottom = Math.Min(from.Height, (int)MathF.Ceiling(part.Bottom));
        int w = right - left, h = bottom - top, stride = from.RowBytes;
        if (w <= 0 || h <= 0 || part.Width <= 0f || part.Height <= 0f) return false;
        var pixels = from.GetPixelSpan();
        if (pixels.Length < (bottom - 1) * stride + right * 4) return false;
        var source = pixels[(top * stride + left * 4)..];
        float kx = part.Width / width, ky = part.Height / height, ox = part.Left - left, oy = part.Top - top;
        bool vectors = PixelVectors.On && width >= 8;
        for (int y = 0; y < height; y++)
        {
            float sy = oy + (y + 0.5f) * ky;
            var row = to.AsSpan(y * width * 4, width * 4);
            int x = vectors ? EightAtATime(source, stride, w, h, row, ox, kx, sy) : 0;
            for (int o = x * 4; x < width; x++, o += 4)
            {
                PixelPasses.Sample(source, stride, w, h, ox + (x + 0.5f) * kx, sy, out float r, out float g, out float b, out float a);
                int alpha = PixelPasses.ToByte(a);
                row[o] = PixelPasses.Unpremultiplied(PixelPasses.ToByte(r), alpha);
                row[o + 1] = PixelPasses.Unpremultiplied(PixelPasses.ToByte(g), alpha);
                row[o + 2] = PixelPasses.Unpremultiplied(PixelPasses.ToByte(b), alpha);
                row[o + 3] = (byte)alpha;
            }
        }
        return true;
    }

    /// <summary>A row's pixels eight at a time, as the scalar loop takes them; returns where that loop goes on. The
    /// quotient in floats is exact enough to round (it lies at least 1/(2a) from a half, its error far below that).</summary>
    private static int EightAtATime(ReadOnlySpan<byte> source, int stride, int w, int h, Span<byte> row, float ox, float kx, float sy)
    {
        ref uint pixels = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetReference(source));
        var target = MemoryMarshal.Cast<byte, uint>(row);
        int n = target.Length, x = 0;
        var vkx = Vector256.Create(kx);
        var vox = Vector256.Create(ox);
        var vsy = Vector256.Create(sy);
        var half = Vector256.Create(0.5f);
        var full = Vector256.Create(255f);
        for (; x <= n - 8; x += 8)
        {
            var sx = vox + (Vector256.Create((float)x) + PixelVectors.Steps + half) * vkx;
            PixelVectors.TapPixels(ref pixels, stride, w, h, sx, vsy, out var c00, out var c10, out var c01, out var c11,
                out var w00, out var w10, out var w01, out var w11);
            var a = Rounded(PixelVectors.Mix(c00, c10, c01, c11, 3, w00, w10, w01, w11));
            var seen = Vector256.GreaterThan(a, Vector256<float>.Zero);
            var o = PixelVectors.Truncated(a, 3);
            for (int c = 0; c < 3; c++)
            {
                var p = Rounded(PixelVectors.Mix(c00, c10, c01, c11, c, w00, w10, w01, w11));
                var u = Vector256.Min(Vector256.Floor(p * full / a + half), full) & seen;
                o |= PixelVectors.Truncated(u, c);
            }
            o.CopyTo(target[x..]);
        }
        return x;
    }

    // A mixed channel (0 to 1) as the byte a surface stores, 0 to 255.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Rounded(Vector256<float> v) =>
        Vector256.Floor(PixelVectors.Clamp(v, Vector256<float>.Zero, Vector256<float>.One) * Vector256.Create(255f) + Vector256.Create(0.5f));
}
