using Quillon.Engine;
using SkiaSharp;

namespace Quillon.Engine.Tests.Rendering;

public class FrameCoderTests
{
    private const int W = 128, H = 256;

    [Fact]
    public void After_a_whole_picture_only_the_changed_bands_go_out_and_rebuild_the_new_picture()
    {
        var coder = new FrameCoder();
        var first = Picture(W, H, (30, 60, 90));
        var whole = coder.Encode(first, W, H, 2 * W, 2 * H, 90, out bool isWhole)!;
        Assert.True(isWhole);
        var shown = Decode(whole, null);

        // Two small changes far apart: the typing line near the bottom and the clock at the top.
        var next = (byte[])first.Clone();
        Fill(next, W, 20, 200, 30, 10, (250, 250, 250));
        Fill(next, W, 90, 5, 8, 6, (200, 0, 0));
        var message = coder.Encode(next, W, H, 2 * W, 2 * H, 90, out isWhole)!;
        Assert.False(isWhole);
        var parts = FrameCoder.Parts(message, out _, out var screen, out var size);
        Assert.Equal((2 * W, 2 * H), screen); // the page maps input back to the screen's own pixels
        Assert.Equal((W, H), size);
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.True(p.Rect.Left % FrameCoder.Tile == 0 && p.Rect.Top % FrameCoder.Tile == 0));
        Assert.Contains(parts, p => p.Rect.Contains(SKRectI.Create(20, 200, 30, 10)));
        Assert.Contains(parts, p => p.Rect.Contains(SKRectI.Create(90, 5, 8, 6)));
        Assert.True(message.Length < whole.Length / 2, $"{message.Length} bytes of parts against {whole.Length} whole");

        var rebuilt = Decode(message, shown);
        Assert.True(Difference(rebuilt, next) < 3, "The page's picture after the parts is not the new picture.");
        Assert.Null(coder.Encode(next, W, H, 2 * W, 2 * H, 90, out _)); // nothing changed since
    }

    [Theory]
    [InlineData(0.8, 0, true)]   // most of the picture changed
    [InlineData(0.05, 0, false)]
    [InlineData(0.05, FrameCoder.MaxPartsPerWhole, true)] // a long chain of parts starts again whole
    public void A_large_change_or_a_long_chain_of_parts_sends_the_whole_picture(double share, int partsBefore, bool expectWhole)
    {
        // Large enough that the chain's parts together stay well under one whole picture.
        const int w = 512, h = 1024;
        var coder = new FrameCoder();
        var picture = Picture(w, h, (10, 10, 10));
        coder.Encode(picture, w, h, w, h, 80, out _);
        for (int i = 0; i < partsBefore; i++)
        {
            picture[(i % 4) * 4] ^= 0x40; // one pixel in the top row, so each part stays tiny
            coder.Encode(picture, w, h, w, h, 80, out bool partWhole);
            Assert.False(partWhole, $"part {i} came whole");
        }
        Fill(picture, w, 0, h - (int)(h * share), w, (int)(h * share), (200, 100, 0));
        coder.Encode(picture, w, h, w, h, 80, out bool whole);
        Assert.Equal(expectWhole, whole);
    }

    /// <summary>A noisy picture outgrows the coder's first buffer; once grown, a whole picture or its parts cost the
    /// message the viewers keep and nothing more, and the message still decodes to the picture.</summary>
    [Fact]
    public void Once_its_buffers_have_grown_a_picture_allocates_only_its_message()
    {
        const int w = 256, h = 256;
        using var coder = new FrameCoder();
        var random = new Random(3);
        var noise = new byte[w * h * 4];
        random.NextBytes(noise);
        for (int i = 3; i < noise.Length; i += 4) noise[i] = 255;
        Assert.True(coder.Encode(noise, w, h, w, h, 95, out _)!.Length > 64 * 1024, "The picture should outgrow the first buffer.");
        var calm = Picture(w, h, (40, 80, 120));
        coder.Reset();
        coder.Encode(calm, w, h, w, h, 95, out _);
        Fill(calm, w, 10, 10, 20, 20, (255, 0, 0));
        coder.Encode(calm, w, h, w, h, 95, out _);

        byte[]? whole = null, parts = null;
        long wholeCost = Quillon.Testing.Allocations.During(() =>
        {
            coder.Reset();
            whole = coder.Encode(noise, w, h, w, h, 95, out _);
        });
        Fill(noise, w, 100, 100, 30, 8, (0, 255, 0));
        long partsCost = Quillon.Testing.Allocations.During(() => parts = coder.Encode(noise, w, h, w, h, 95, out _));
        Assert.InRange(wholeCost, whole!.Length, whole.Length + 32);
        Assert.InRange(partsCost, parts!.Length, parts.Length + 32);
        var shown = Decode(parts, Decode(whole, null)).GetPixel(115, 104);
        Assert.True(shown.Green > 200 && shown.Red < 60, $"The part shows {shown} where the picture turned green.");
    }

    [Fact]
    public void A_limited_picture_is_the_screen_drawn_smaller_in_its_own_shape()
    {
        Assert.Equal((540, 960), Renderer.FitPicture(1080, 1920, 540, 1200));
        Assert.Equal((1080, 1920), Renderer.FitPicture(1080, 1920, 4000, 4000)); // never larger than the screen
        Assert.Equal((1080, 1920), Renderer.FitPicture(1080, 1920, 0, 0));       // no limit

        using var engine = new GameEngine(new EngineSettings { ScreenWidth = 200, ScreenHeight = 400, RandomSeed = 1, LogEnabled = false });
        var canvas = engine.Scenes.Active.AddCanvas("Canvas");
        var box = canvas.AddChild("Box");
        box.Placement.SizeDelta = new System.Numerics.Vector2(100, 60);
        box.Placement.AnchoredPosition = new System.Numerics.Vector2(40, 100); // from the middle: x 90..190, y 70..130 down
        box.Add<Image>().Color = Color.Red;
        var renderer = engine.System<Renderer>();
        engine.Step(1f / 60f);
        renderer.Draw();
        Assert.Equal((200, 400), (renderer.Width, renderer.Height));

        renderer.PictureLimit = (100, 1000);
        Assert.True(renderer.Refresh(), "A new limit draws again.");
        Assert.Equal((100, 200, 200, 400), (renderer.Width, renderer.Height, renderer.ScreenWidth, renderer.ScreenHeight));
        var pixels = new byte[100 * 200 * 4];
        Assert.True(renderer.CopyRgba(pixels));
        Assert.Equal(255, Red(pixels, 100, 70, 50));   // inside the box, at half the screen's coordinates
        Assert.Equal(0, Red(pixels, 100, 40, 50));     // left of it
        Assert.Equal(0, Red(pixels, 100, 70, 70));     // below it
    }

    private static byte Red(byte[] pixels, int width, int x, int y) => pixels[(y * width + x) * 4];

    /// <summary>A colour with a fine grain over it, so it compresses like a drawn screen rather than a flat fill.</summary>
    private static byte[] Picture(int width, int height, (byte R, byte G, byte B) color)
    {
        var pixels = new byte[width * height * 4];
        Fill(pixels, width, 0, 0, width, height, color);
        var random = new Random(width);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int grain = random.Next(8);
            for (int c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, pixels[i + c] + grain);
        }
        return pixels;
    }

    private static void Fill(byte[] pixels, int width, int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int row = y; row < y + h; row++)
            for (int col = x; col < x + w; col++)
            {
                int i = (row * width + col) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, 255);
            }
    }

    /// <summary>What a page draws from a message: the parts decoded onto the picture before.</summary>
    private static SKBitmap Decode(byte[] message, SKBitmap? before)
    {
        var parts = FrameCoder.Parts(message, out bool whole, out _, out var size);
        var target = whole || before is null ? new SKBitmap(size.Width, size.Height) : before;
        using var canvas = new SKCanvas(target);
        foreach (var (rect, jpeg) in parts)
        {
            using var part = SKBitmap.Decode(jpeg);
            Assert.Equal((rect.Width, rect.Height), (part.Width, part.Height));
            canvas.DrawBitmap(part, rect.Left, rect.Top);
        }
        return target;
    }

    /// <summary>The mean channel difference between a drawn picture and RGBA pixels.</summary>
    private static double Difference(SKBitmap drawn, byte[] rgba)
    {
        long sum = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
            {
                var c = drawn.GetPixel(x, y);
                int i = (y * drawn.Width + x) * 4;
                sum += Math.Abs(c.Red - rgba[i]) + Math.Abs(c.Green - rgba[i + 1]) + Math.Abs(c.Blue - rgba[i + 2]);
            }
        return sum / (3.0 * drawn.Width * drawn.Height);
    }
}
