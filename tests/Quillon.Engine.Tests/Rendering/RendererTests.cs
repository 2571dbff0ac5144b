/*
 * Builds small scenes on a 200 by 100 screen, captures what the renderer drew and checks single
 * pixels or whole buffers. RenderResources writes a folder of fonts and test pictures once for the
 * test class, and Create points a new engine at it for each test. Box puts coloured images into
 * the scene, At captures the screen anew and reads one pixel, and Near compares it with an
 * expected colour. Scene coordinates start at the lower left while captures can start with either
 * row, so index arithmetic must know which order it reads. Tests of redraws and frame counts step
 * the engine themselves, because there the order of change, step and draw is what is tested.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Tests.UI;
using SkiaSharp;

namespace Quillon.Engine.Tests.Rendering;

/// <summary>A resources folder with the shipped fonts and a few small pictures made for the tests.</summary>
public sealed class RenderResources : IDisposable
{
    /// <summary>
    /// The Guid gives each instance its own folder, since xUnit makes one fixture per test class
    /// and may run classes side by side. The property hides the framework class of the same name in
    /// here, hence System.IO.Path in full.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillon-render-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before the first test of the class that takes the fixture, so every file is on disk
    /// when an engine looks for it.
    /// </summary>
    public RenderResources()
    {
        var fonts = System.IO.Path.Combine(EngineSettings.FindBesideApp("resources"), "fonts");
        var into = System.IO.Path.Combine(Path, "fonts");
        // CreateDirectory makes missing parents too, so the fixture's root folder comes into being
        // with this call.
        Directory.CreateDirectory(into);
        foreach (var f in Directory.GetFiles(fonts, "*.ttf")) File.Copy(f, System.IO.Path.Combine(into, System.IO.Path.GetFileName(f)));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "pics"));
        // Names carry a folder but no extension, the form in which the tests write SpritePath.
        WritePng("pics/white", 4, 4, (_, _) => SKColors.White);
        // Top half red, bottom half blue: shows which way up a picture lands.
        WritePng("pics/redtop", 4, 4, (_, y) => y < 2 ? SKColors.Red : SKColors.Blue);
        // Columns of red and blue, one pixel wide: halving it twice leaves their mix.
        WritePng("pics/stripes", 4, 4, (x, _) => x % 2 == 0 ? SKColors.Red : SKColors.Blue);
        // Large pictures shown smaller: columns of red and blue, two pixels wide, and plain white.
        WritePng("pics/bigblocks", 400, 200, (x, _) => x / 2 % 2 == 0 ? SKColors.Red : SKColors.Blue);
        WritePng("pics/bigwhite", 400, 200, (_, _) => SKColors.White);
        // Squares of four colours, eight pixels a side: anything that moves or tints pixels shows on it.
        WritePng("pics/checker", 64, 64, (x, y) => (((x / 8) + (y / 8) * 2) % 4) switch
        {
            0 => SKColors.Red, 1 => SKColors.White, 2 => SKColors.Blue, _ => new SKColor(40, 200, 60),
        });
        // Mid grey with a bright cross: a layer, displacement map or burn pattern.
        WritePng("pics/pattern", 16, 16, (x, y) => x == 8 || y == 8 ? SKColors.White : new SKColor(120, 60, 200));
        // The bytes begin like a PNG but hold no picture, so the file is found and then fails to
        // decode, unlike a path where no file exists.
        File.WriteAllBytes(System.IO.Path.Combine(Path, "pics", "broken.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
    }

    /// <summary>
    /// Asks pixel for every point with y counted from the top, so y 0 is the picture's top row. PNG
    /// loses nothing, so a test can expect the exact colours; the folder in name must exist
    /// already.
    /// </summary>
    private void WritePng(string name, int w, int h, Func<int, int, SKColor> pixel)
    {
        using var bmp = new SKBitmap(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) bmp.SetPixel(x, y, pixel(x, y));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(System.IO.Path.Combine(Path, name + ".png"), data.ToArray());
    }

    public void Dispose()
    {
        // An IOException, such as from a file still held open, leaves the folder behind rather
        // than failing the run; other exceptions still surface.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public class RendererTests : IClassFixture<RenderResources>
{
    /// <summary>
    /// The engine's screen and every capture buffer use this size, and the sample points in the
    /// tests are chosen for it, so changing it means recomputing them.
    /// </summary>
    private const int W = 200, H = 100;
    private readonly RenderResources resources;

    public RendererTests(RenderResources resources) { this.resources = resources; }

    private GameEngine Create()
    {
        // The resources path is set before any scene exists, so sprites and fonts come from the
        // fixture's folder. The caller owns the engine and disposes it.
        var engine = TestEngine.Create(W, H);
        engine.Settings.ResourcesPath = resources.Path;
        return engine;
    }

    /// <summary>
    /// x and y are the lower left corner within the parent. The image is returned so that a test
    /// can change it or reach its scene object through Object.
    /// </summary>
    private static Image Box(SceneObject parent, float x, float y, float w, float h, Color color, string name = "Box")
    {
        var image = Ui.Box(parent, name, x, y, w, h);
        image.Color = color;
        return image;
    }

    /// <summary>The pixel at screen coordinates (origin lower left) from a top-row-first capture.</summary>
    private static (int r, int g, int b) At(GameEngine engine, float x, float y)
    {
        // Each call takes a fresh capture, so a test can change the scene and look again without
        // keeping a buffer.
        var buffer = new byte[W * H * 3];
        Assert.True(engine.System<Renderer>().CaptureRgb24(buffer, bottomRowFirst: false));
        // The capture starts with the top row, so y is flipped: point (100, 80) lies in row 19,
        // and its red byte is at (19 * 200 + 100) * 3 = 11700. Fractions are cut off.
        int i = ((H - 1 - (int)y) * W + (int)x) * 3;
        return (buffer[i], buffer[i + 1], buffer[i + 2]);
    }

    /// <summary>
    /// Compares each channel by itself. The default of 3 absorbs rounding in blends, where half of
    /// 255 may come out as 127 or 128; filtered pictures pass a wider one.
    /// </summary>
    private static void Near((int r, int g, int b) expected, (int r, int g, int b) actual, int tolerance = 3)
    {
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    private static readonly (int, int, int) Black = (0, 0, 0), Red = (255, 0, 0), Blue = (0, 0, 255), White = (255, 255, 255);

    [Fact]
    public void Rows_come_top_first_or_bottom_first_and_the_png_matches()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        // The strip fills y 0 to 9 only, so the first and last rows differ and a swapped row order
        // cannot pass.
        Box(canvas, 0, 0, W, 10, Color.Red); // the bottom strip
        engine.Step(Ui.Frame);
        var renderer = engine.System<Renderer>();

        var top = new byte[W * H * 3];
        var bottom = new byte[W * H * 3];
        renderer.CaptureRgb24(top, bottomRowFirst: false);
        renderer.CaptureRgb24(bottom, bottomRowFirst: true);
        // Index 0 is the red byte of the first pixel: inside the strip when the bottom row comes
        // first, on the black background when the top row does.
        Assert.Equal(255, bottom[0]);
        Assert.Equal(0, top[0]);
        // Start of the last row: 99 * 200 * 3 = 59400.
        int lastRow = (H - 1) * W * 3;
        Assert.Equal(255, top[lastRow]);
        Assert.Equal(0, bottom[lastRow]);

        using var png = SKBitmap.Decode(renderer.CapturePng());
        Assert.Equal((W, H), (png.Width, png.Height));
        // Bitmaps count y from the top, so the strip lies in rows 90 to 99 and row 95 is red.
        Assert.Equal(SKColors.Red, png.GetPixel(5, H - 5));
        Assert.Equal(SKColors.Black, png.GetPixel(5, 5));

        // The fixture makes no "shots" folder, so the capture has to create it before writing.
        var file = Path.Combine(resources.Path, "shots", "one.png");
        Assert.True(renderer.CapturePng(file));
        Assert.True(File.ReadAllBytes(file).AsSpan().StartsWith(new byte[] { 0x89, 0x50, 0x4E, 0x47 }));
        // A full capture needs 60000 bytes. A buffer too small is refused with false and a logged
        // error, not an exception.
        Assert.False(renderer.CaptureRgb24(new byte[10], false));
        Assert.True(engine.Logs.Contains("CaptureRgb24", LogLevel.Error));
    }

    [Theory]
    [InlineData(0.5f, 1f, 128, 128, 255)]
    [InlineData(1f, 0.5f, 128, 128, 255)]
    [InlineData(0.5f, 0.5f, 64, 64, 255)]
    [InlineData(0f, 1f, 0, 0, 255)]
    public void Image_and_group_alpha_blend_over_what_is_below(float imageAlpha, float groupAlpha, int r, int g, int b)
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        Box(canvas, 0, 0, W, H, Color.Blue);
        // The two alphas multiply: 0.5 and 0.5 leave 0.25 of white over blue, so red and green
        // become 0.25 * 255 = 64 while blue stays 255.
        var faded = Box(canvas, 50, 25, 100, 50, Color.White.WithAlpha(imageAlpha));
        faded.Object.Add<CanvasGroup>().Alpha = groupAlpha;

        Near((r, g, b), At(engine, 100, 50));
        // A point beside the faded box, which starts at x 50, shows that the group's alpha leaves
        // the backdrop alone.
        Near(Blue, At(engine, 20, 50));
    }

    [Fact]
    public void Layers_draw_in_sorting_order_and_children_over_parents()
    {
        using var engine = Create();
        // The canvas with the higher order is made first, so drawing by creation order would put
        // blue over red at (50, 50) and fail.
        var high = Ui.Canvas(engine, order: 5, name: "High");
        var low = Ui.Canvas(engine, order: 0, name: "Low");
        Box(high, 0, 0, 100, H, Color.Red);
        var parent = Box(low, 0, 0, W, H, Color.Blue);
        Box(parent.Object, 150, 0, 50, H, Color.White);

        // The three points lie where both canvases overlap, where only the parent is, and where
        // the child covers its parent.
        Near(Red, At(engine, 50, 50));
        Near(Blue, At(engine, 120, 50));
        Near(White, At(engine, 180, 50));
    }

    [Fact]
    public void Masks_clip_their_children_and_a_hidden_mask_shape_is_not_drawn()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        var rectMask = Ui.Rect(canvas, "Clip", 0, 0, 100, 50);
        rectMask.Add<RectMask>();
        // The child covers the whole screen, so whatever is missing above y 50 was cut by the 100
        // by 50 mask.
        Box(rectMask, 0, 0, W, H, Color.Red);

        var shape = Box(canvas, 100, 50, 100, 50, Color.White, "Shape");
        shape.Object.Add<Mask>().ShowGraphic = false;
        // The negative offset cancels the parent's position, so without the mask this child would
        // fill the screen. The mask shape is white, so a shape drawn by mistake would stand out
        // from the blue.
        Box(shape.Object, -100, -50, W, H, Color.Blue);

        Near(Red, At(engine, 50, 25));
        Near(Black, At(engine, 50, 75));
        Near(Blue, At(engine, 150, 75));
        Near(Black, At(engine, 150, 25));
    }

    /// <summary>
    /// The edits made between the two drawings below. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Change { LabelText, OverflowingText, ImageColour, ImageMoved, GroupAlpha, NewGraphic }

    /// <summary>A change that touches part of the screen redraws only that part, and the picture is the one a whole
    /// drawing makes, pixel for pixel: what lies under, over and beside the change is drawn back.</summary>
    [Theory]
    [InlineData(Change.LabelText, true)]
    [InlineData(Change.OverflowingText, true)]
    [InlineData(Change.ImageColour, true)]
    [InlineData(Change.ImageMoved, true)]
    [InlineData(Change.GroupAlpha, true)]
    [InlineData(Change.NewGraphic, false)]
    public void A_partial_redraw_makes_the_whole_drawings_picture(Change change, bool partial)
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        Box(canvas, 0, 0, W, H, new Color(0.1f, 0.2f, 0.3f, 1f), "Back");
        var under = Box(canvas, 10, 10, 80, 40, Color.Blue, "Under");
        var label = Ui.Rect(canvas, "Text", 20, 20, 60, 20).Add<Label>();
        label.Text = "Online";
        label.FontSize = 16;
        label.WordWrap = false;
        label.Color = Color.White;
        var over = Box(canvas, 60, 15, 20, 20, new Color(1f, 0f, 0f, 0.5f), "Over");
        var far = Box(canvas, 150, 60, 30, 30, Color.Green, "Far");
        var group = far.Object.Add<CanvasGroup>();
        var renderer = engine.System<Renderer>();
        // Step and a whole Draw come first, so that the later Refresh has a finished picture to
        // patch.
        engine.Step(Ui.Frame);
        renderer.Draw();

        switch (change)
        {
            case Change.LabelText: label.Text = "typing..."; break;
            case Change.OverflowingText:
                label.Text = "is typing...";
                label.Placement.SizeDelta = new Vector2(30, 20); // the text now runs past its box on both sides
                break;
            case Change.ImageColour: under.Color = Color.Yellow; break;
            // A move damages two places: the old one, where the label and the boxes beneath must
            // come back, and the new one.
            case Change.ImageMoved: over.Placement.AnchoredPosition += new Vector2(7, -5); break;
            case Change.GroupAlpha: group.Alpha = 0.4f; break;
            // The one change expected to redraw the whole screen, which its false in the data
            // says.
            case Change.NewGraphic: Box(canvas, 100, 40, 10, 10, Color.White, "New"); break;
        }
        engine.Step(Ui.Frame);
        Assert.True(renderer.Refresh());
        var damage = renderer.LastDamage;
        // A partial redraw has a damaged area below 200 * 100 = 20000 pixels; a whole one does
        // not.
        Assert.Equal(partial, damage.Width * damage.Height < W * H);
        var afterPartial = new byte[W * H * 4];
        // Copied out before the next Draw, which replaces the patched picture with a whole one to
        // compare against.
        renderer.CopyRgba(afterPartial);

        renderer.Draw();
        var afterWhole = new byte[W * H * 4];
        renderer.CopyRgba(afterWhole);
        Assert.Equal(new SKRectI(0, 0, W, H), renderer.LastDamage);
        int differing = 0;
        // Compares all four channels without tolerance, since one leftover pixel at the edge of
        // the damage is the kind of error sought.
        for (int i = 0; i < afterWhole.Length; i++) if (afterWhole[i] != afterPartial[i]) differing++;
        Assert.True(differing == 0, $"{differing} bytes differ from the whole drawing (damage {damage})");
    }

    [Fact]
    public void A_label_draws_its_glyphs_in_its_colour_inside_its_rectangle()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        var label = Ui.Rect(canvas, "Text", 20, 20, 160, 60).Add<Label>();
        label.Text = "<u>HHH</u> <color=#0000FF>HHH</color>";
        label.FontSize = 24;
        label.Color = Color.Red;
        label.Alignment = TextAlign.Center;
        engine.Step(Ui.Frame);

        var buffer = new byte[W * H * 3];
        // Bottom row first makes the buffer's y agree with scene coordinates, so the rectangle
        // test below needs no flip.
        engine.System<Renderer>().CaptureRgb24(buffer, bottomRowFirst: true);
        int red = 0, blue = 0, outside = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 3;
                bool inRect = x >= 20 && x < 180 && y >= 20 && y < 80;
                // Only strongly coloured pixels count, so the soft edges of the glyphs, mixed with
                // black, fall out of the tally.
                if (buffer[i] > 200 && buffer[i + 1] < 60 && buffer[i + 2] < 60) { if (inRect) red++; else outside++; }
                if (buffer[i + 2] > 200 && buffer[i] < 60 && inRect) blue++;
            }
        // A lower bound instead of an exact count leaves room for differences in how glyphs are
        // rasterised.
        Assert.True(red > 100, $"red pixels: {red}");
        Assert.True(blue > 100, $"blue pixels: {blue}");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void Sprites_load_tinted_the_right_way_up_and_a_missing_one_is_a_grey_placeholder()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        // The sprite is white, so multiplying by the image's colour gives pure red.
        var tinted = Box(canvas, 0, 0, 50, 50, Color.Red);
        tinted.SpritePath = "pics/white";
        var upright = Box(canvas, 50, 0, 50, 100, Color.White);
        upright.SpritePath = "pics/redtop";
        Box(canvas, 100, 0, 50, 50, Color.White).SpritePath = "pics/nothing";
        Box(canvas, 150, 0, 50, 50, Color.White).SpritePath = "pics/broken";

        Near(Red, At(engine, 25, 25));
        // The picture's top half is red, so red must appear at y 80 and blue at y 20; a flipped
        // picture swaps them.
        Near(Red, At(engine, 75, 80));
        Near(Blue, At(engine, 75, 20));
        // Both the missing and the undecodable picture give the same grey, and neither may log an
        // error; the missing one is checked for a warning.
        Near((128, 128, 128), At(engine, 105, 5));
        Near((128, 128, 128), At(engine, 195, 5));
        Assert.True(engine.Logs.Contains("pics/nothing", LogLevel.Warning));
        Assert.Equal(0, engine.Logs.ErrorCount);
    }

    [Fact]
    public void A_large_picture_drawn_smaller_follows_its_size_and_picture_from_frame_to_frame()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        var image = Box(canvas, 0, 0, 200, 100, Color.White);
        image.SpritePath = "pics/bigblocks";
        // Halved: each pixel samples within one two-pixel column.
        for (int x = 0; x < 6; x++) Near(x % 2 == 0 ? Red : Blue, At(engine, x, 50));
        engine.Step(0.02f);
        // Nothing changed but the frame, so the second drawing must repeat the first column for
        // column.
        for (int x = 0; x < 6; x++) Near(x % 2 == 0 ? Red : Blue, At(engine, x, 50));

        // Quartered: each pixel samples across a red and a blue column.
        image.Placement.SizeDelta = new Vector2(100, 50);
        // At 100 by 50 a screen pixel covers four source columns, two red and two blue, which
        // average to (128, 0, 128).
        engine.Step(0.02f);
        Near((128, 0, 128), At(engine, 10, 25), tolerance: 4);
        // This point was inside the image at its old size, so black shows that the larger drawing
        // is gone.
        Near(Black, At(engine, 150, 25));

        image.SpritePath = "pics/bigwhite";
        engine.Step(0.02f);
        // The size stays and only the picture changes, so pixels kept from the former picture
        // would show here.
        Near(White, At(engine, 10, 25));

        // Tinted and faded, the copy draws with the same paint.
        image.Color = new Color(1f, 0f, 0f, 0.5f);
        engine.Step(0.02f);
        // White tinted red at half alpha over black gives 255 * 0.5 = 128 in red alone.
        Near((128, 0, 0), At(engine, 10, 25), tolerance: 4);
    }

    [Fact]
    public void The_texture_mip_limit_draws_pictures_from_a_reduced_copy_at_their_own_size()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        Box(canvas, 0, 0, 200, 100, Color.White).SpritePath = "pics/stripes";
        // Each source column is stretched to 50 pixels, so x 25 and 75 are the middles of the
        // first two, where smoothing between neighbours weighs least. The wide tolerance takes up
        // the rest.
        Near(Red, At(engine, 25, 50), tolerance: 30);
        Near(Blue, At(engine, 75, 50), tolerance: 30);

        // Two halvings turn 4 by 4 into a single pixel, so both points show the same mix.
        engine.Service<ImageSizes>().MipLimit = 2;
        engine.Step(0.02f);
        Near((128, 0, 128), At(engine, 25, 50), tolerance: 40);
        Near((128, 0, 128), At(engine, 75, 50), tolerance: 40);
        // The reported width stays 4, not 1: the limit reduces the pixels drawn, not the size the
        // picture is said to have.
        Assert.True(engine.Service<ImageSizes>().TryGetSize("pics/stripes", out int w, out _) && w == 4);

        engine.Service<ImageSizes>().MipLimit = 9;
        // The setter clamps, so 9 is stored as 3.
        Assert.Equal(3, engine.Service<ImageSizes>().MipLimit);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 20, 50, 180, 50)]
    [InlineData(FillMethod.Horizontal, 1, true, 180, 50, 20, 50)]
    [InlineData(FillMethod.Vertical, 0, true, 100, 10, 100, 90)]
    [InlineData(FillMethod.Radial360, 0, true, 40, 50, 160, 50)]
    [InlineData(FillMethod.Radial360, 0, false, 160, 50, 40, 50)]
    [InlineData(FillMethod.Radial90, 0, true, 20, 90, 180, 10)]
    [InlineData(FillMethod.Radial180, 0, true, 20, 50, 180, 50)]
    public void A_half_filled_image_shows_the_half_its_method_and_origin_name(FillMethod method, int origin, bool clockwise,
        float inX, float inY, float outX, float outY)
    {
        using var engine = Create();
        var image = Box(Ui.Canvas(engine), 0, 0, W, H, Color.Red);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        // Half is shown, so each row of data gives one point well inside the visible half and one
        // in the hidden half. Radial360 with origin 0 starts at the bottom: clockwise it fills the
        // left half, otherwise the right.
        image.FillAmount = 0.5f;

        Near(Red, At(engine, inX, inY));
        Near(Black, At(engine, outX, outY));
    }

    [Fact]
    public void Rotation_and_scale_come_from_the_world_transform()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        var bar = Ui.Rect(canvas, "Bar", 100, 50, 80, 10);
        bar.Placement.Pivot = new Vector2(0.5f, 0.5f);
        // The position refers to the pivot, so after the pivot moves to the middle this puts the
        // bar's centre at (100, 50).
        bar.Placement.AnchoredPosition = new Vector2(100, 50);
        bar.Add<Image>().Color = Color.Red;
        bar.Placement.LocalRotationZ = 90f;
        bar.Placement.LocalScale = new Vector3(1f, 2f, 1f); // 20 wide once turned

        // The bar now spans x 90 to 110 and y 10 to 90. Point (108, 50) is inside only because of
        // the scale, as the unscaled bar would end at x 105.
        Near(Red, At(engine, 100, 85));
        Near(Red, At(engine, 108, 50));
        Near(Black, At(engine, 140, 50));
        Near(Black, At(engine, 113, 50));
    }

    [Theory]
    [InlineData("UI/Tint", MaterialLooks.ColorProperty, 0f, 255, 0, 0)]
    [InlineData("Effects/Dissolve", MaterialLooks.AmountProperty, 1f, 0, 0, 255)]
    [InlineData("Effects/Dissolve", MaterialLooks.AmountProperty, 0.5f, 128, 128, 255)]
    [InlineData("Effects/Grayscale", "", 0f, 255, 255, 255)]
    [InlineData("Effects/Glitch", MaterialLooks.AmountProperty, 1f, 255, 255, 255)]
    public void Material_looks_are_cheap_stand_ins(string shader, string property, float amount, int r, int g, int b)
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        Box(canvas, 0, 0, W, H, Color.Blue);
        var image = Box(canvas, 50, 25, 100, 50, Color.White);
        image.SpritePath = "pics/white";
        var material = image.InstanceMaterial;
        material.Shader = shader;
        // The colour property takes red and ignores amount; other named properties take amount,
        // and an empty name leaves the material with its shader alone.
        if (property == MaterialLooks.ColorProperty) material.SetColor(property, Color.Red);
        else if (property.Length > 0) material.SetFloat(property, amount);

        // Dissolve fades the white picture into the blue behind it: at 0.5 red and green are 128,
        // at 1 only blue is left. The last two looks must keep plain white white.
        Near((r, g, b), At(engine, 100, 50));
    }

    [Fact]
    public void A_blurred_edge_spreads_past_the_rectangle()
    {
        using var engine = Create();
        var image = Box(Ui.Canvas(engine), 50, 0, 100, H, Color.White);
        image.InstanceMaterial.Shader = "UI/Blur";
        image.InstanceMaterial.SetFloat(MaterialLooks.RadiusProperty, 10f);

        // Three pixels left of the box, which starts at x 50. A sharp edge would give 0 here, and
        // the range asks for a partly covered pixel.
        var edge = At(engine, 47, 50);
        Assert.InRange(edge.r, 20, 230);
        // The middle lies 50 pixels from the side edges, well beyond the radius of 10, so it stays
        // almost white.
        Near(White, At(engine, 100, 50), tolerance: 8);
    }

    [Fact]
    public void A_raw_image_shows_render_texture_pixels_after_they_are_marked_changed()
    {
        using var engine = Create();
        var texture = new RenderTexture(2, 2);
        // The test keeps this array and writes to it again later; MarkChanged after each write
        // announces the new pixels.
        var px = texture.EnsurePixels();
        Fill(px, 0, 255, 0, 0);   // top row red
        Fill(px, 1, 0, 0, 255);   // bottom row blue
        texture.MarkChanged();
        var raw = Ui.Rect(Ui.Canvas(engine), "Raw", 0, 0, W, H).Add<RawImage>();
        raw.Texture = texture;

        Near(Red, At(engine, 100, 80));
        Near(Blue, At(engine, 100, 20));

        // Only the top row is rewritten, so the upper half of the screen turns from red to white.
        Fill(px, 0, 255, 255, 255);
        texture.MarkChanged();
        Near(White, At(engine, 100, 80));

        static void Fill(byte[] p, int row, byte r, byte g, byte b)
        {
            for (int x = 0; x < 2; x++)
            {
                // Four bytes a pixel and two pixels a row: row 1, x 1 starts at (1 * 2 + 1) * 4 =
                // 12.
                int i = (row * 2 + x) * 4;
                (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, 255);
            }
        }
    }

    [Fact]
    public void It_draws_in_frames_only_when_enabled_and_only_when_something_changed()
    {
        using var engine = Create();
        var image = Box(Ui.Canvas(engine), 0, 0, 50, 50, Color.Red);
        var renderer = engine.System<Renderer>();
        engine.StepFrames(3, Ui.Frame);
        // FrameVersion goes up with each picture drawn, and three frames while disabled leave it
        // at 0.
        Assert.Equal(0, renderer.FrameVersion);

        renderer.Enabled = true;
        engine.StepFrames(3, Ui.Frame);
        // Three frames but one drawing: the first draws the scene, the other two find nothing
        // changed.
        Assert.Equal(1, renderer.FrameVersion);

        image.Object.Placement.AnchoredPosition = new Vector2(10, 0);
        engine.Step(Ui.Frame);
        Assert.Equal(2, renderer.FrameVersion);

        image.Object.SetActive(false);
        engine.Step(Ui.Frame);
        // Hiding the only graphic is a change as well, as the picture must be drawn once more
        // without it.
        Assert.Equal(3, renderer.FrameVersion);
        Assert.Equal(0, renderer.DrawnGraphics);
        // A capture without a step still shows what changed since.
        image.Object.SetActive(true);
        image.Color = Color.Blue;
        Near(Blue, At(engine, 20, 20));
    }
}
