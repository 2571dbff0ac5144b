using System.Runtime.InteropServices;
using Quillon.Engine;
using SkiaSharp;

namespace Quillon.Engine.Tests.Rendering;

public class CaptureScaleTests
{
    /// <summary>Hard edges, smooth ramps and every kind of alpha (clear, faint, half, opaque), premultiplied.</summary>
    private static byte[] Picture(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int a = ((x / 7 + y / 5) % 4) switch { 0 => 255, 1 => 128, 2 => 9, _ => 0 };
                if (x % 23 < 3) a = 255;
                int r = x * 255 / Math.Max(1, w - 1), g = (x * 37 + y * 11) % 256, b = (y % 2 == 0) ? 255 : 40;
                px[i] = (byte)(r * a / 255);
                px[i + 1] = (byte)(g * a / 255);
                px[i + 2] = (byte)(b * a / 255);
                px[i + 3] = (byte)a;
            }
        return px;
    }

    /// <summary>The same shrink drawn by Skia (linear sampling) and read back unpremultiplied, as captures were made.</summary>
    private static byte[] BySkia(byte[] picture, int w, int h, SKRect part, int tw, int th)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, picture);
        using var surface = SKSurface.Create(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        surface.Canvas.DrawImage(image, part, new SKRect(0, 0, tw, th), DrawContext.Sampling, paint);
        var result = new byte[tw * th * 4];
        var pin = GCHandle.Alloc(result, GCHandleType.Pinned);
        try { Assert.True(surface.ReadPixels(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Unpremul), pin.AddrOfPinnedObject(), tw * 4, 0, 0)); }
        finally { pin.Free(); }
        return result;
    }

    private static byte[] Direct(byte[] picture, int w, int h, SKRect part, int tw, int th, bool vectors)
    {
        var result = new byte[tw * th * 4];
        var pin = GCHandle.Alloc(picture, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), pin.AddrOfPinnedObject(), w * 4);
            PixelVectors.ScalarOnThisThread(!vectors);
            Assert.True(CaptureScale.Into(pixmap, part, result, tw, th));
        }
        finally
        {
            PixelVectors.ScalarOnThisThread(false);
            pin.Free();
        }
        return result;
    }

    public static TheoryData<int, int, float, float, float, float, int, int> Shrinks() => new()
    {
        // A phone-shaped screen into the glass's copy.
        { 540, 960, 0, 0, 540, 960, 144, 256 },
        // The middle of a wide screen, its edges between pixels.
        { 400, 225, 136.72f, 0, 126.56f, 225, 72, 128 },
        // Odd sizes, a part off the corner, and a copy larger than the part.
        { 37, 29, 3.5f, 2.25f, 30, 20, 13, 9 },
        { 40, 30, 0, 0, 40, 30, 100, 75 },
    };

    /// <summary>The direct shrink draws what Skia drew, within a step of rounding a premultiplied channel (compared
    /// premultiplied, as a faint pixel's colour is a guess either way), and the vector loop draws what the scalar
    /// loop draws.</summary>
    [Theory]
    [MemberData(nameof(Shrinks))]
    public void The_direct_shrink_draws_what_skia_drew(int w, int h, float x, float y, float pw, float ph, int tw, int th)
    {
        var picture = Picture(w, h);
        var part = SKRect.Create(x, y, pw, ph);
        var skia = BySkia(picture, w, h, part, tw, th);
        var scalar = Direct(picture, w, h, part, tw, th, vectors: false);
        var vector = Direct(picture, w, h, part, tw, th, vectors: true);
        Assert.Equal(scalar, vector);
        int worst = 0;
        for (int i = 0; i < skia.Length; i += 4)
        {
            int a = scalar[i + 3], sa = skia[i + 3];
            worst = Math.Max(worst, Math.Abs(a - sa));
            for (int c = 0; c < 3; c++)
                worst = Math.Max(worst, Math.Abs((scalar[i + c] * a + 127) / 255 - (skia[i + c] * sa + 127) / 255));
        }
        Assert.InRange(worst, 0, 2);
    }

    [Fact]
    public void A_picture_it_cannot_read_or_an_empty_part_is_left_to_skia()
    {
        var picture = Picture(8, 8);
        var pin = GCHandle.Alloc(picture, GCHandleType.Pinned);
        try
        {
            using var unpremul = new SKPixmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Unpremul), pin.AddrOfPinnedObject(), 32);
            using var premul = new SKPixmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul), pin.AddrOfPinnedObject(), 32);
            var into = new byte[4 * 4 * 4];
            Assert.False(CaptureScale.Into(unpremul, SKRect.Create(0, 0, 8, 8), into, 4, 4));
            Assert.False(CaptureScale.Into(premul, SKRect.Create(8, 0, 0, 8), into, 4, 4));
            Assert.False(CaptureScale.Into(premul, new SKRect(float.NaN, 0, 8, 8), into, 4, 4));
            Assert.False(CaptureScale.Into(premul, SKRect.Create(0, 0, 8, 8), new byte[3], 4, 4));
            Assert.All(into, b => Assert.Equal(0, b));
        }
        finally { pin.Free(); }
    }
}
