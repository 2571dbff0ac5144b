/*
 * Draws small scenes off screen into a 200 by 100 picture and checks single pixels, to show that
 * Graphic and MaterialLook subclasses defined here take part in normal drawing. Each test builds
 * its own engine with Create, fills a canvas through the Ui helpers, renders it with Capture and
 * reads colours with At. Looks are registered by shader word on the static MaterialLooks, outside
 * any one engine, so the tests keep apart by using a different "qtest-" word each. The nested
 * classes either draw something easy to measure or throw on purpose.
 */
using Quillon.Engine;
using Quillon.Engine.Tests.UI;
using SkiaSharp;

namespace Quillon.Engine.Tests.Rendering;

/// <summary>Graphics and material looks defined outside the engine: they draw without the renderer knowing them.</summary>
public class DrawExtensionTests : IClassFixture<RenderResources>
{
    private const int W = 200, H = 100;
    private readonly RenderResources resources;

    public DrawExtensionTests(RenderResources resources) { this.resources = resources; }

    /// <summary>Its colour over the left half; the right half shows white once <see cref="Lit"/> is set, a state
    /// outside what the graphic's version tracks.</summary>
    private sealed class HalfBar : Graphic
    {
        private bool lit;

        public bool Lit { get => lit; set => lit = value; }

        protected internal override void Draw(DrawContext context)
        {
            var r = DrawContext.Down(context.Rect);
            // The graphic applies the group's alpha and the look itself: a group at 0.5 with an
            // opaque look gives 0.5 for both halves.
            float alpha = context.GroupAlpha * context.Look.Alpha;
            context.FillRect(new SKRect(r.Left, r.Top, r.MidX, r.Bottom), Color * context.Look.Color, alpha);
            if (lit) context.FillRect(new SKRect(r.MidX, r.Top, r.Right, r.Bottom), Color.White, alpha);
        }

        /// <summary>
        /// Setting Lit only stores the field and notifies nobody, so this hash is what lets Refresh
        /// see the change.
        /// </summary>
        protected internal override void AddDrawState(ref HashCode hash) => hash.Add(lit);
    }

    /// <summary>Colours the graphic with the material's "_Echo" colour and draws it twice, the copy 100 pixels to
    /// the right.</summary>
    private sealed class EchoLook : MaterialLook
    {
        public override void Apply(Material material, ref LookState look) => look.Color = material.GetColor("_Echo");

        /// <summary>
        /// The first draw comes before the translate and stays in place. A box over x 0 to 50
        /// therefore appears again over 100 to 150, with a black gap between.
        /// </summary>
        public override void Draw(DrawContext context)
        {
            context.DrawGraphic();
            context.Canvas.Translate(100, 0);
            context.DrawGraphic();
        }
    }

    private sealed class ColorLook : MaterialLook
    {
        private readonly Color color;
        public ColorLook(Color color) { this.color = color; }
        public override void Apply(Material material, ref LookState look) => look.Color = color;
    }

    /// <summary>
    /// Throws while the look is applied, before its graphic is drawn.
    /// </summary>
    private sealed class BrokenLook : MaterialLook
    {
        public override void Apply(Material material, ref LookState look) => throw new InvalidOperationException("broken look");
    }

    /// <summary>
    /// Throws while the draw state is hashed, a different step from the look's failure.
    /// </summary>
    private sealed class BrokenState : Graphic
    {
        protected internal override void AddDrawState(ref HashCode hash) => throw new InvalidOperationException("broken state");
    }

    private GameEngine Create()
    {
        // The screen has the picture's size, so scene coordinates and captured pixels match one to
        // one.
        var engine = TestEngine.Create(W, H);
        engine.Settings.ResourcesPath = resources.Path;
        return engine;
    }

    /// <summary>
    /// Three bytes a pixel with no alpha, lowest row first. At depends on both this layout and the
    /// row order.
    /// </summary>
    private static byte[] Capture(GameEngine engine)
    {
        var buffer = new byte[W * H * 3];
        Assert.True(engine.System<Renderer>().CaptureRgb24(buffer, bottomRowFirst: true));
        return buffer;
    }

    /// <summary>The pixel at screen coordinates (origin lower left).</summary>
    private static (int r, int g, int b) At(byte[] picture, int x, int y)
    {
        // For (75, 25) this is (25 * 200 + 75) * 3 = 15225, the red byte.
        int i = (y * W + x) * 3;
        return (picture[i], picture[i + 1], picture[i + 2]);
    }

    /// <summary>
    /// The sprite is white, so the captured colour is the look's own colour.
    /// </summary>
    private static Image WhiteBox(SceneObject canvas, float x, float y, string shader)
    {
        var image = Ui.Box(canvas, "Box", x, y, 50, 50);
        image.SpritePath = "pics/white";
        image.InstanceMaterial.Shader = shader;
        return image;
    }

    /// <summary>
    /// The tint makes the left half red, and half of 255 over black rounds to 128. The samples at
    /// (75, 25) and (25, 75) fall on the unlit half and above the bar.
    /// </summary>
    [Fact]
    public void A_graphic_kind_the_renderer_does_not_know_draws_itself_with_group_alpha_and_its_look()
    {
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        var bar = Ui.Rect(canvas, "Bar", 0, 0, 100, 50).Add<HalfBar>();
        bar.Color = Color.White;
        bar.Object.Add<CanvasGroup>().Alpha = 0.5f;
        bar.InstanceMaterial.Shader = "UI/Tint";
        bar.InstanceMaterial.SetColor(MaterialLooks.ColorProperty, Color.Red);

        var picture = Capture(engine);
        Assert.Equal((128, 0, 0), At(picture, 25, 25));
        Assert.Equal((0, 0, 0), At(picture, 75, 25));
        Assert.Equal((0, 0, 0), At(picture, 25, 75));

        // Only the graphic's own draw state changed: the renderer must notice and draw again.
        var renderer = engine.System<Renderer>();
        // Read after the first capture, so the refresh below must add exactly one frame.
        int version = renderer.FrameVersion;
        bar.Lit = true;
        Assert.True(renderer.Refresh());
        Assert.Equal(version + 1, renderer.FrameVersion);
        Assert.Equal((128, 128, 128), At(Capture(engine), 75, 25));
    }

    [Theory]
    [InlineData("Game/QTest-Echo")]
    [InlineData("qtest-echo")]
    // A registered word is asked before the built-in ones: no dissolve here.
    [InlineData("Effects/Dissolve QTest-Echo")]
    public void A_look_registered_outside_the_engine_applies_to_materials_with_its_shader_word(string shader)
    {
        // Runs again for each row of data, so registering a word a second time has to work. The
        // rows also show that the word is matched without regard to case and inside a longer
        // shader name.
        MaterialLooks.Register("qtest-echo", new EchoLook());
        using var engine = Create();
        var image = WhiteBox(Ui.Canvas(engine), 0, 0, shader);
        image.InstanceMaterial.SetColor("_Echo", Color.Green);
        // Set for the dissolve row; EchoLook reads only "_Echo".
        image.InstanceMaterial.SetFloat(MaterialLooks.AmountProperty, 1f);

        var picture = Capture(engine);
        Assert.Equal((0, 255, 0), At(picture, 25, 25));
        Assert.Equal((0, 0, 0), At(picture, 75, 25));
        Assert.Equal((0, 255, 0), At(picture, 125, 25));
    }

    /// <summary>
    /// The first capture draws the material while its word is still unknown, so a result remembered
    /// from then would fail the later checks.
    /// </summary>
    [Fact]
    public void A_drawn_material_follows_its_shader_and_looks_registered_later()
    {
        using var engine = Create();
        var image = WhiteBox(Ui.Canvas(engine), 0, 0, "Game/QTest-Late");
        var renderer = engine.System<Renderer>();
        Assert.Equal((255, 255, 255), At(Capture(engine), 25, 25));

        MaterialLooks.Register("qtest-late", new ColorLook(Color.Red));
        // Nothing in the scene was touched: the registration alone must count as a change.
        Assert.True(renderer.Refresh());
        Assert.Equal((255, 0, 0), At(Capture(engine), 25, 25));

        // The same word in capitals replaces the earlier look.
        MaterialLooks.Register("QTEST-LATE", new ColorLook(Color.Blue));
        Assert.Equal((0, 0, 255), At(Capture(engine), 25, 25));

        image.InstanceMaterial.Shader = "Default";
        Assert.Equal((255, 255, 255), At(Capture(engine), 25, 25));
    }

    [Theory]
    [InlineData("Effects/Glitch")]
    [InlineData("")]
    [InlineData("Nothing/Registered/Here")]
    public void A_shader_no_look_knows_draws_exactly_as_no_material(string shader)
    {
        // Builds a fresh engine for each call, so the two pictures compared share no scene. With
        // null, neither material is touched.
        byte[] Draw(string? withShader)
        {
            using var engine = Create();
            var canvas = Ui.Canvas(engine);
            var image = Ui.Box(canvas, "Picture", 10, 10, 80, 80);
            image.SpritePath = "pics/redtop";
            image.Color = new Color(1f, 0.8f, 0.6f, 0.9f);
            var label = Ui.Rect(canvas, "Text", 100, 10, 100, 80).Add<Label>();
            label.Text = "<u>Hi</u> <color=#00FF00>there</color>";
            label.FontSize = 24;
            if (withShader is not null)
            {
                image.InstanceMaterial.Shader = withShader;
                label.InstanceMaterial.Shader = withShader;
                // These values would show in the picture if some look wrongly picked them up.
                image.InstanceMaterial.SetFloat(MaterialLooks.AmountProperty, 1f);
                label.InstanceMaterial.SetColor(MaterialLooks.ColorProperty, Color.Red);
            }
            return Capture(engine);
        }

        Assert.Equal(Draw(null), Draw(shader));
    }

    [Fact]
    public void A_look_or_graphic_that_throws_is_logged_once_and_the_rest_of_the_screen_still_draws()
    {
        MaterialLooks.Register("qtest-broken", new BrokenLook());
        using var engine = Create();
        // Must be off for the exceptions to end in the log that the checks below read.
        engine.Settings.RethrowExceptions = false;
        var canvas = Ui.Canvas(engine);
        var broken = WhiteBox(canvas, 0, 0, "QTest-Broken");
        Ui.Box(canvas, "Fine", 100, 0, 50, 50).Color = Color.Blue;
        Ui.Rect(canvas, "Odd", 150, 0, 50, 50).Add<BrokenState>();

        var picture = Capture(engine);
        Assert.Equal((0, 0, 255), At(picture, 125, 25));
        Assert.Equal((0, 0, 0), At(picture, 25, 25));
        // The new colour makes the second capture draw again and meet both failures again. The
        // count stays at 2, one for each broken class.
        broken.Color = Color.Red;
        Capture(engine);
        Assert.Equal(2, engine.Logs.ErrorCount);
        Assert.True(engine.Logs.Contains("broken look", LogLevel.Error));
        Assert.True(engine.Logs.Contains("broken state", LogLevel.Error));
    }
}
