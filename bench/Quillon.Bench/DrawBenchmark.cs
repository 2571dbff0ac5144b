/*
 * Measures the renderer on a synthetic phone screen, so no game content or saved state is
 * involved. Setup writes fonts and generated pictures to a temporary resources folder, points an
 * engine at it, builds the objects straight into the active scene and draws once. The benchmarks
 * then redraw that scene, redraw and encode it, or ask for a refresh without stepping the engine
 * in between. Cleanup disposes the engine before deleting the folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using SkiaSharp;

namespace Quillon.Bench;

/// <summary>
/// The cost of drawing one frame of a busy phone screen and compressing it as the browser front end does: a
/// background picture, a grid of 20 icons with captions and a scrolling list of 100 message rows with text.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmark
{
    private const int Icons = 20;
    private const int Rows = 100;

    private string resources = null!;
    private GameEngine engine = null!;
    private Renderer renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        resources = Path.Combine(Path.GetTempPath(), "quillon-draw-bench", Guid.NewGuid().ToString("N"));
        // The files must exist before the scene is drawn, since its sprite paths name pictures in
        // this folder.
        MakeResources(resources);
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false, ResourcesPath = resources });
        Build(engine.Scenes.Active);
        renderer = engine.System<Renderer>();
        engine.StepFrames(3, 1f / 60f);
        // Past the first drawing: pictures are decoded and text is laid out.
        renderer.Draw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the run.
        try { Directory.Delete(resources, recursive: true); } catch (IOException) { }
    }

    /// <summary>Drawing the whole screen again.</summary>
    [Benchmark]
    public void Draw() => renderer.Draw();

    /// <summary>Drawing and compressing, as one picture sent to the browser.</summary>
    [Benchmark]
    public int DrawAndEncodeJpeg()
    {
        renderer.Draw();
        // Returning the length gives BenchmarkDotNet a result to consume, so the encoding cannot
        // be dropped as unused work.
        return renderer.Encode(FrameEncoding.Jpeg, 80).Length;
    }

    /// <summary>A frame in which nothing changed: the walk that finds there is nothing to draw.</summary>
    [Benchmark]
    public bool UnchangedFrame() => renderer.Refresh();

    private static void Build(Scene scene)
    {
        var canvas = scene.AddCanvas("Phone");
        var background = canvas.AddChild("Background").Add<Image>();
        background.Placement.Stretch();
        background.SpritePath = "pics/wallpaper";

        var grid = canvas.AddChild("Icons");
        // Anchored to both top corners, the grid takes its width from the canvas, so SizeDelta
        // adds 0 to the width and sets the height to 900.
        grid.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        grid.Placement.Pivot = new Vector2(0.5f, 1);
        grid.Placement.SizeDelta = new Vector2(0, 900);
        grid.Placement.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < Icons; i++)
        {
            var icon = grid.AddChild("Icon" + i);
            // Four icons to a row: icon 7 is in column 3 of row 1, so x is 80 + 750 = 830 and y is
            // -(140 + 185) = -325. The fifth and last row lies at -880, still inside the 900-high
            // grid.
            Place(icon, 80 + (i % 4) * 250, -(140 + (i / 4) * 185), 120, 120, top: true);
            icon.Add<Image>().SpritePath = "pics/icon";
            var caption = icon.AddChild("Caption");
            // Relative to the icon, the caption runs from -40 to 160, which centres it on the
            // 120-wide icon, and its top edge is 6 below the icon.
            Place(caption, -40, -42, 200, 36, top: false);
            var label = caption.Add<Label>();
            label.Text = "App " + i;
            label.FontSize = 28;
            label.Alignment = TextAlign.Center;
        }

        var view = canvas.AddChild("Messages");
        Place(view, 40, 40, 1000, 900, top: false);
        view.Add<Image>().Color = new Color(1, 1, 1, 0.85f);
        view.Add<RectMask>();
        var content = view.AddChild("Content");
        content.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Placement.Pivot = new Vector2(0.5f, 1);
        // 100 rows of 130 make 13000 units of content behind a 900-high masked view, so most rows
        // lie outside the mask.
        content.Placement.SizeDelta = new Vector2(0, Rows * 130);
        var scroll = view.Add<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        for (int i = 0; i < Rows; i++)
        {
            var row = content.AddChild("Row" + i);
            // Row 0 spans -130 to -20: its height of 110 in a pitch of 130 leaves a gap of 20.
            // Even rows start at 20 and odd ones end at 980, giving equal margins in the 1000-wide
            // view.
            Place(row, i % 2 == 0 ? 20 : 260, -(i + 1) * 130, 720, 110, top: true);
            var bubble = row.Add<Image>();
            bubble.SpritePath = "pics/bubble";
            bubble.Type = ImageType.Sliced;
            bubble.SliceBorder = new Vector4(12, 12, 12, 12);
            bubble.Color = i % 2 == 0 ? new Color(0.9f, 0.9f, 0.95f) : new Color(0.75f, 0.9f, 0.75f);
            var text = row.AddChild("Text");
            text.Placement.Stretch(16, 10, 16, 10);
            var label = text.Add<Label>();
            label.Text = $"Message {i}: <b>are you</b> still up? I found something in the <i>old</i> files.";
            label.FontSize = 30;
            label.Color = new Color(0.1f, 0.1f, 0.1f);
        }
    }

    /// <summary>Places an object by its lower-left corner, measured from its parent's top-left or bottom-left.</summary>
    private static void Place(SceneObject o, float x, float y, float w, float h, bool top)
    {
        var p = o.Placement;
        // Both anchors are the same point, so SizeDelta is the object's actual size. With the top
        // anchor, y must be negative to move down into the parent.
        var anchor = top ? new Vector2(0, 1) : Vector2.Zero;
        p.SetAnchors(anchor, anchor);
        p.Pivot = Vector2.Zero;
        p.AnchoredPosition = new Vector2(x, y);
        p.SizeDelta = new Vector2(w, h);
    }

    private static void MakeResources(string root)
    {
        var fonts = Path.Combine(EngineSettings.FindBesideApp("resources"), "fonts");
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        foreach (var f in Directory.GetFiles(fonts, "*.ttf")) File.Copy(f, Path.Combine(root, "fonts", Path.GetFileName(f)));
        Directory.CreateDirectory(Path.Combine(root, "pics"));
        // The divisors keep the gradient within a byte: at most 1079 / 5 = 215 for red and 1919 /
        // 8 = 239 for green.
        Picture(root, "wallpaper", 1080, 1920, (x, y) => new SKColor((byte)(x / 5), (byte)(y / 8), 120));
        // A disc of radius 60 around (64, 64), as 60 squared is 3600; the corners stay
        // transparent.
        Picture(root, "icon", 128, 128, (x, y) => (x - 64) * (x - 64) + (y - 64) * (y - 64) < 3600 ? new SKColor(250, 180, 40) : SKColors.Transparent);
        // The grey edge is 3 pixels wide, inside the 12-unit slice border that Build sets on the
        // bubbles.
        Picture(root, "bubble", 48, 48, (x, y) => x is > 2 and < 45 && y is > 2 and < 45 ? SKColors.White : new SKColor(200, 200, 200));
    }

    private static void Picture(string root, string name, int w, int h, Func<int, int, SKColor> pixel)
    {
        using var bmp = new SKBitmap(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) bmp.SetPixel(x, y, pixel(x, y));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(root, "pics", name + ".png"), data.ToArray());
    }
}
