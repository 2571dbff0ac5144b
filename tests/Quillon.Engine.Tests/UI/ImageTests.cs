/*
 * Checks how images get their size from files or textures, how they draw and fill, and what
 * happens when a sprite cannot be loaded. The constructor writes small image files into a
 * temporary folder, Create points an engine at that folder, and Dispose deletes it. xUnit makes a
 * new instance of the class per test case, so the files are never shared between cases. The image
 * files hold headers without pixel data, which is enough because the tests only look at sizes.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class ImageTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs that happen at the same time out of one another's folders.
    /// </summary>
    private readonly string resources = Path.Combine(Path.GetTempPath(), "quillon-ui-tests", Guid.NewGuid().ToString("N"));

    public ImageTests()
    {
        Directory.CreateDirectory(Path.Combine(resources, "icons"));
        File.WriteAllBytes(Path.Combine(resources, "icons", "wide.png"), Png(200, 50));
        File.WriteAllBytes(Path.Combine(resources, "icons", "photo.jpg"), Jpeg(640, 480));
        // Three bytes that form no image header: the file is found but gives no size, which is a
        // different failure from a missing file.
        File.WriteAllBytes(Path.Combine(resources, "icons", "broken.png"), new byte[] { 1, 2, 3 });
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // leaves the folder behind. Other exceptions still surface.
        try { Directory.Delete(resources, recursive: true); } catch (IOException) { }
    }

    private GameEngine Create()
    {
        var engine = TestEngine.Create();
        // The path has to be set before a test assigns a SpritePath, since the names are resolved
        // against this folder.
        engine.Settings.ResourcesPath = resources;
        return engine;
    }

    /// <summary>Only what a header reader looks at: the signature and the IHDR chunk.</summary>
    private static byte[] Png(int w, int h)
    {
        // 8 bytes of signature, 4 of chunk length, 4 of chunk type, 13 of data and 4 of checksum
        // make 33. Width sits at offset 16 and height at 20, both big-endian; the rest, checksum
        // included, stays zero.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    /// <summary>Start of image, an application segment to skip, then a baseline frame header.</summary>
    private static byte[] Jpeg(int w, int h) => new byte[]
    {
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', 0x00, 0x00,
        0xFF, 0xC0, 0x00, 0x0B, 0x08, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 0x01, 0x01, 0x11, 0x00,
    };

    [Theory]
    [InlineData("icons/wide", 200, 50)]
    [InlineData("icons/photo", 640, 480)]
    public void Sprite_size_comes_from_the_file_header_and_sets_the_native_size(string path, int w, int h)
    {
        using var engine = Create();
        var image = Ui.Box(Ui.Canvas(engine), "I", 0, 0, 10, 10);
        // The path has no extension, and the two cases show that both .png and .jpg files are
        // found that way.
        image.SpritePath = path;
        Assert.True(image.HasSprite);
        Assert.Equal(new Vector2(w, h), image.SpriteSize);
        Assert.Equal(new Vector2(w, h), new Vector2(image.PreferredWidth, image.PreferredHeight));
        image.SetNativeSize();
        Assert.Equal(new Vector2(w, h), image.Placement.Size);
    }

    [Fact]
    public void A_missing_or_unreadable_sprite_is_logged_once_and_stays_a_plain_rectangle()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        var a = Ui.Box(canvas, "A", 0, 0, 10, 10);
        var b = Ui.Box(canvas, "B", 0, 0, 10, 10);
        a.SpritePath = "icons/nothing";
        b.SpritePath = "icons/nothing";
        // Both images asked for the same missing name, which may give one log line only. The next
        // two paths fail for other reasons, and both have to be reported by name.
        a.SpritePath = "icons/broken";
        a.SpritePath = "../outside";

        Assert.False(a.HasSprite);
        Assert.False(b.HasSprite);
        Assert.Equal(1, engine.Logs.Lines.Count(l => l.Text.Contains("icons/nothing")));
        Assert.True(engine.Logs.Contains("icons/broken", LogLevel.Warning));
        Assert.True(engine.Logs.Contains("../outside", LogLevel.Warning));
        // With no sprite there is no native size, so the call leaves the 10 by 10 rectangle alone.
        // The image can also still be hit; B wins over A as the later sibling.
        b.SetNativeSize();
        Assert.Equal(new Vector2(10, 10), b.Placement.Size);
        Assert.Equal("B", Ui.HitName(engine, 5, 5));
    }

    /// <summary>
    /// For 100 by 100 the width decides: 100 / 4 = 25 high, from -12.5 to 12.5. For 400 by 50 the
    /// height decides: 50 * 4 = 200 wide, from -100 to 100.
    /// </summary>
    [Theory]
    // A 4:1 sprite in rects centred on their pivot.
    [InlineData(100f, 100f, -50f, -12.5f, 100f, 25f)]   // a square: bars above and below
    [InlineData(400f, 50f, -100f, -25f, 200f, 50f)]     // a wider rect: bars left and right
    public void Preserve_aspect_narrows_the_draw_rect_around_the_pivot(float w, float h, float x, float y, float dw, float dh)
    {
        using var engine = Create();
        var image = Ui.Box(Ui.Canvas(engine), "I", 0, 0, w, h);
        image.Placement.Pivot = new Vector2(0.5f, 0.5f);
        image.SpritePath = "icons/wide";
        Assert.Equal(image.Placement.Rect, image.DrawRect);
        image.PreserveAspect = true;
        RectMathTests.AssertRect(new RectF(x, y, dw, dh), image.DrawRect);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_changes_bump_the_version()
    {
        using var engine = Create();
        var image = Ui.Box(Ui.Canvas(engine), "I", 0, 0, 10, 10);
        // Taken before the first change and compared only with "greater than", so the number of
        // bumps per change is left open.
        int v = image.Version;
        image.Type = ImageType.Filled;
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1;
        Assert.Equal(0f, image.FillAmount);
        Assert.True(image.Version > v);
    }

    private sealed class Frame : ITextureSource
    {
        public int Width => 320;
        public int Height => 240;
    }

    [Fact]
    public void Raw_image_takes_its_size_from_the_texture_before_the_path()
    {
        using var engine = Create();
        var raw = Ui.Rect(Ui.Canvas(engine), "R", 0, 0, 10, 10).Add<RawImage>();
        raw.TexturePath = "icons/photo";
        Assert.Equal((640, 480), (raw.TextureWidth, raw.TextureHeight));
        raw.Texture = new Frame();
        // Half of the texture's width is shown, so the native size is 320 * 0.5 = 160 by 240. The
        // path's 640 by 480 no longer counts once a texture is set.
        raw.UvRect = new RectF(0, 0, 0.5f, 1f);
        raw.SetNativeSize();
        Assert.Equal(new Vector2(160, 240), raw.Placement.Size);
    }
}
