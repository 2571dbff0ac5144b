/*
 * Draws a checkered picture with a material's shader and compares the whole capture with a plain
 * drawing, byte for byte or by mean difference. Draw uses a new engine for each picture, so
 * nothing carries over between the two sides of a comparison, and Set turns one amount into the
 * properties an effect needs. The shimmer tests compute the same look in two ways, choosing the
 * slower one by a switch on the current thread that must be set back afterwards. The remaining
 * tests check that the looks compile, that a moving look asks for new frames only while it shows,
 * and that a broken or unknown shader logs once and draws plainly.
 */
using Quillon.Engine;
using Quillon.Engine.Tests.UI;
using SkiaSharp;

namespace Quillon.Engine.Tests.Rendering;

/// <summary>Material looks drawn by shaders: off at zero, stronger with a larger amount, quiet when broken.</summary>
public class ShaderLookTests : IClassFixture<RenderResources>
{
    /// <summary>
    /// Shared by the engine's screen and the capture buffers, so all pictures have 60000 bytes and
    /// can be compared index by index.
    /// </summary>
    private const int W = 200, H = 100;
    private readonly RenderResources resources;

    public ShaderLookTests(RenderResources resources) { this.resources = resources; }

    private GameEngine Create()
    {
        var engine = TestEngine.Create(W, H);
        engine.Settings.ResourcesPath = resources.Path;
        return engine;
    }

    /// <summary>
    /// A refused capture fails the test here, so a buffer of zeros is never compared as if it were
    /// a picture.
    /// </summary>
    private static byte[] Capture(GameEngine engine)
    {
        var buffer = new byte[W * H * 3];
        Assert.True(engine.System<Renderer>().CaptureRgb24(buffer, bottomRowFirst: true));
        return buffer;
    }

    /// <summary>Mean absolute difference per channel between two pictures.</summary>
    private static double Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        // Subtracting bytes gives an int, so differences do not wrap. Both arrays must have the
        // same length: 600 bytes off by 50 give 30000 / 60000 = 0.5.
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return (double)sum / a.Length;
    }

    /// <summary>A checkered picture in the middle of a grey screen with the given shader, after
    /// <paramref name="set"/> wrote its material at <paramref name="amount"/>.</summary>
    private byte[] Draw(string? shader, Action<Material, float>? set, float amount, double clock = 0)
    {
        using var engine = Create();
        // The clock moves on in one step before the scene exists; at 0 no step is taken.
        if (clock > 0) engine.Step((float)clock);
        var canvas = Ui.Canvas(engine);
        var back = Ui.Box(canvas, "Back", 0, 0, W, H);
        back.Color = new Color(0.3f, 0.3f, 0.3f);
        // The picture leaves a grey margin on all sides, so an effect that reaches past its edges
        // shows in the capture.
        var image = Ui.Box(canvas, "Picture", 50, 10, 100, 80);
        image.SpritePath = "pics/checker";
        // With no shader the instance material is never touched, which makes this drawing the
        // plain reference.
        if (shader is not null)
        {
            var m = image.InstanceMaterial;
            m.Shader = shader;
            set?.Invoke(m, amount);
        }
        return Capture(engine);
    }

    /// <summary>The shimmer drawn straight from the graphic's pixels gives the picture its shader gives, waving past
    /// the graphic's edges, tinted, faded, and at a late hour of the clock.</summary>
    [Theory]
    [InlineData(0.04f, 3f, 0.6f, 1f, 0.0)]
    [InlineData(0.08f, 9f, 0.9f, 0.7f, 1234.5)]
    [InlineData(0f, 0f, 0.4f, 1f, 0.0)]
    public void The_shimmer_drawn_from_the_pixels_matches_its_shader(float wave, float speed, float tint, float fade, double clock)
    {
        // The amount is ignored, as the strengths come from the theory's row; the parameter is
        // there to fit the delegate Draw takes.
        void Shimmer(Material m, float _)
        {
            m.SetFloat("_TimeOffset", 0.37f);
            m.SetFloat("_WaveStrength", wave);
            m.SetFloat("_WaveSpeed", speed);
            m.SetFloat("_ColorSpeed", 2f);
            m.SetFloat("_FadeAlpha", fade);
            m.SetColor("_Tint", new Color(1f, 0f, 0f, tint));
            m.SetColor("_Tint2", new Color(0f, 1f, 1f, tint * 0.5f));
        }
        var fast = Draw("UI/Displacement", Shimmer, 1f, clock);
        byte[] shader;
        // Forces the second drawing through the shader. The switch belongs to the thread, which
        // later tests may reuse, so the finally block turns it off even when Draw throws.
        ShaderLook.ShadersOnlyOnThisThread(true);
        try { shader = Draw("UI/Displacement", Shimmer, 1f, clock); }
        finally { ShaderLook.ShadersOnlyOnThisThread(false); }
        int worst = 0;
        // Takes the largest difference of any channel, as a mean would hide a few badly wrong
        // pixels.
        for (int i = 0; i < fast.Length; i++) worst = Math.Max(worst, Math.Abs(fast[i] - shader[i]));
        Assert.True(worst <= 2, $"a channel differs by {worst}");
        // Guards against both ways agreeing because neither drew the effect. It holds for the row
        // without wave too, where the tint alone must change the picture.
        Assert.NotEqual(Draw(null, null, 0f, clock), fast);
    }

    /// <summary>The shimmer's eight-pixel rows draw what its scalar loop draws within a step a channel (their sine
    /// and cosine are the vectors' own), over a picture of every alpha, with taps waving past its edges.</summary>
    [Theory]
    [InlineData(0.06f, 0.0f)]
    [InlineData(0.2f, 987.25f)]
    public void The_shimmers_vectorised_rows_match_its_scalar_loop(float wave, float time)
    {
        // Neither width is a multiple of eight: 61 leaves 5 pixels over and 75 leaves 3, so the
        // ends of the rows are tested as well.
        const int sw = 61, sh = 37, tw = 75, th = 45;
        // A fixed seed gives the same pixels in each run, so a failure can be repeated.
        var random = new Random(3);
        var source = new byte[sw * sh * 4];
        for (int i = 0; i < source.Length; i += 4)
        {
            byte a = (byte)random.Next(256);
            // Next(a + 1) yields 0 to a, which keeps each colour at or below its alpha, as
            // premultiplied pixels must be. With alpha 0 the colours are 0 too.
            for (int c = 0; c < 3; c++) source[i + c] = (byte)random.Next(a + 1);
            source[i + 3] = a;
        }
        var m = new Material("Shimmer") { Shader = "UI/Displacement" };
        m.SetFloat("_TimeOffset", 0.37f);
        m.SetFloat("_WaveStrength", wave);
        m.SetFloat("_WaveSpeed", 5f);
        m.SetFloat("_ColorSpeed", 2f);
        m.SetFloat("_FadeAlpha", 0.8f);
        m.SetColor("_Tint", new Color(1f, 0f, 0f, 0.6f));
        m.SetColor("_Tint2", new Color(0f, 1f, 1f, 0.3f));
        var look = new DisplacementLook();
        var values = new float[16];
        // The look must accept this material for drawing from pixels. Both passes below then use
        // the same values array, so only the loop differs between them.
        Assert.True(look.ReadyPixels(m, values));
        var frame = new LookFrame(3, 2, sw, sh, sw * 4, new SKRectI(0, 0, tw, th), tw * 4, new SKRect(6, 4, 6 + sw - 6, 4 + sh - 4), time);
        byte[] vectorised = new byte[tw * th * 4], scalar = new byte[tw * th * 4];
        look.DrawPixelRows(frame, values, source, vectorised, 0, th);
        // Same frame, values and source, but with vectors switched off for this thread; finally
        // restores them for whatever runs on it next.
        PixelVectors.ScalarOnThisThread(true);
        try { look.DrawPixelRows(frame, values, source, scalar, 0, th); }
        finally { PixelVectors.ScalarOnThisThread(false); }
        int worst = 0;
        for (int i = 0; i < scalar.Length; i++) worst = Math.Max(worst, Math.Abs(scalar[i] - vectorised[i]));
        Assert.True(worst <= 1, $"a channel differs by {worst}");
        // Two untouched buffers would match perfectly, so at least one byte must have been
        // written.
        Assert.Contains(vectorised, b => b != 0);
    }

    /// <summary>
    /// Each row pairs a shader with the property that turns its effect on. A new row whose property
    /// needs scaling or companion values also needs a case in Set.
    /// </summary>
    public static TheoryData<string, string> Effects => new()
    {
        { "UI/Glitch", "displace" },
        { "UI/Glitch", "filterRadius" },
        { "UI/Glitch", "flip_up" },
        { "UI/Glitch", "_Invert" },
        { "UI/Glitch3", "_Glitch" },
        { "UI/RedGlitch", "_alpha" },
        { "UI/Displacement", "_WaveStrength" },
        { "UI/Displacement", "_Tint" },
        { "UI/Displacement", "dissolveTimer" },
        { "UI/ScanLine", "_Fade" },
        { "UI/Distortion", "_Distortion" },
        { "UI/VHS", "Fade" },
        { "UI/Multiply", "_Value" },
        { "UI/Difference", "_Value" },
        { "UI/Dissolve", "dissolveTimer" },
        { "UI/Burn", "time" },
        { "UI/Blur", "alpha" },
        { "UI/Apparition", "_Fade" },
    };

    /// <summary>
    /// Maps amount to a property so that 0 means off and larger means stronger. Companion values
    /// stay fixed, and they must not change the picture while amount is 0.
    /// </summary>
    private static void Set(Material m, string property, float amount)
    {
        switch (property)
        {
            case "_Tint":
                // The amount goes into the tint's alpha; the hue stays the same.
                m.SetColor("_Tint", new Color(1f, 0f, 1f, amount));
                break;
            case "flip_up":
                m.SetFloat("flip_up", amount * 0.4f);
                break;
            case "filterRadius":
                m.SetFloat("filterRadius", amount * 3f);
                m.SetVector("direction", new System.Numerics.Vector4(1, 0.3f, 0, 0));
                break;
            case "_Value":
                // Multiply and Difference share the property _Value but read different textures,
                // so both are set and one case serves the two shaders.
                m.SetTexture("_MulTex", "pics/pattern");
                m.SetTexture("_DiffTex", "pics/pattern");
                m.SetFloat("_Value", amount);
                break;
            case "_Distortion":
                // Fixed for every amount, so the drawings differ by _Distortion alone.
                m.SetFloat("_TimeX", 1.3f);
                m.SetFloat("_Distortion", amount * 4f);
                break;
            case "_Glitch":
                m.SetFloat("_TimeX", 2.1f);
                m.SetFloat("_Glitch", amount);
                break;
            case "_WaveStrength":
                m.SetFloat("_WaveSpeed", 3f);
                // Scaled down to a small range: an amount of 0.9 sets 0.045.
                m.SetFloat("_WaveStrength", amount * 0.05f);
                break;
            case "alpha":
                // The radius stays at 6 even when alpha is 0, so the plain result has to come from
                // alpha alone.
                m.SetFloat(MaterialLooks.RadiusProperty, 6f);
                m.SetFloat("alpha", amount);
                break;
            default:
                m.SetFloat(property, amount);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Zero_draws_the_plain_pixels_and_a_larger_amount_changes_them_more(string shader, string property)
    {
        var plain = Draw(null, null, 0);
        // Exact equality: an effect at zero may not shift a single byte, not even by rounding.
        Assert.Equal(plain, Draw(shader, (m, a) => Set(m, property, a), 0f));
        double some = Difference(plain, Draw(shader, (m, a) => Set(m, property, a), 0.3f));
        double more = Difference(plain, Draw(shader, (m, a) => Set(m, property, a), 0.9f));
        // A mean of 0.05 is a summed difference of 3000 over 60000 bytes, enough to rule out an
        // effect that does nothing.
        Assert.True(some > 0.05, $"{shader} {property} at 0.3 changed nothing ({some:F3})");
        Assert.True(more > some, $"{shader} {property}: 0.9 changed {more:F3}, 0.3 changed {some:F3}");
    }

    [Fact]
    public void Frosted_glass_blurs_what_lies_behind_it_by_its_alpha()
    {
        byte[] Frost(float? alpha)
        {
            using var engine = Create();
            var canvas = Ui.Canvas(engine);
            var picture = Ui.Box(canvas, "Picture", 0, 0, W, H);
            picture.SpritePath = "pics/checker";
            var glass = Ui.Box(canvas, "Glass", 40, 20, 120, 60);
            glass.Color = new Color(1f, 1f, 1f, 0.2f);
            // Null keeps the glass as an ordinary translucent box without a material of its own,
            // the reference that alpha 0 must match exactly.
            if (alpha is { } a)
            {
                glass.Material = new Material("Frost", "UI/Backdrop Blur");
                glass.Material.SetFloat("alpha", a);
            }
            return Capture(engine);
        }

        var plain = Frost(null);
        Assert.Equal(plain, Frost(0f));
        double some = Difference(plain, Frost(0.3f)), all = Difference(plain, Frost(1f));
        Assert.True(some > 0.05 && all > some, $"0.3 changed {some:F3}, 1 changed {all:F3}");
    }

    [Fact]
    public void Every_built_in_shader_look_compiles()
    {
        foreach (var word in new[] { "glitch", "glitch3", "redglitch", "displacement", "scanline", "distortion", "vhs",
                     "multiply", "difference", "dissolve", "burn", "apparition", "vemm", "merger" })
        {
            // The type is checked first, so a name that resolves to some other kind of look fails
            // here. Since a shader that does not compile draws plainly, this asks for the compile
            // result directly.
            var look = Assert.IsAssignableFrom<ShaderLook>(MaterialLooks.For("UI/" + word));
            Assert.True(look.Compiles, word);
        }
    }

    [Fact]
    public void A_look_that_moves_with_the_clock_draws_a_new_frame_each_step_while_on_and_none_when_off()
    {
        using var engine = Create();
        var renderer = engine.System<Renderer>();
        var image = Ui.Box(Ui.Canvas(engine), "Picture", 50, 10, 100, 80);
        image.SpritePath = "pics/checker";
        var m = image.InstanceMaterial;
        m.Shader = "UI/Displacement";
        m.SetFloat("_WaveStrength", 0.03f);
        m.SetFloat("_WaveSpeed", 4f);
        // The capture brings the picture up to date, so after the step the clock is the only thing
        // that has changed.
        var first = Capture(engine);
        engine.Step(0.1f);
        Assert.True(renderer.Refresh());
        Assert.NotEqual(first, Capture(engine));

        m.SetFloat("_WaveStrength", 0f);
        // This Refresh takes in the property change itself; without it the one after the step
        // would report that change and not the clock.
        renderer.Refresh();
        engine.Step(0.1f);
        Assert.False(renderer.Refresh());

        // Moved off the screen, it no longer costs a frame a step.
        m.SetFloat("_WaveStrength", 0.03f);
        // Two screen widths to the right puts the whole picture out of view while its wave is on.
        // The next Refresh again uses up the move.
        image.Placement.AnchoredPosition += new System.Numerics.Vector2(W * 2, 0);
        renderer.Refresh();
        engine.Step(0.1f);
        Assert.False(renderer.Refresh());
    }

    /// <summary>
    /// Calls a function that does not exist, so compiling fails. IsOn is always true, so the look
    /// cannot be skipped as switched off before its shader is needed.
    /// </summary>
    private sealed class BrokenShader : ShaderLook
    {
        public BrokenShader() : base("qtest-bad", "half4 main(float2 p) { return nonsense(p); }") { }
        protected override bool IsOn(Material material) => true;
        protected override void SetUniforms(Material material, ShaderInputs inputs) { }
    }

    [Fact]
    public void A_shader_that_does_not_compile_or_a_name_nobody_knows_logs_once_and_draws_plainly()
    {
        // Registered in lower case without a folder, while the materials below say
        // "Game/QTest-Bad", so the lookup has to ignore both prefix and case.
        MaterialLooks.Register("qtest-bad", new BrokenShader());
        var plain = Draw(null, null, 0);
        using var engine = Create();
        var canvas = Ui.Canvas(engine);
        var back = Ui.Box(canvas, "Back", 0, 0, W, H);
        back.Color = new Color(0.3f, 0.3f, 0.3f);
        // Two images for each bad name, so logging once per image would show up as two lines.
        var images = new Image[4];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = Ui.Box(canvas, "Picture", 50, 10, 100, 80);
            images[i].SpritePath = "pics/checker";
            images[i].InstanceMaterial.Shader = i % 2 == 0 ? "Game/QTest-Bad" : "Game/QTest-Unheard-Of";
        }
        // The four opaque pictures lie exactly on top of each other, so the result must equal one
        // plain picture.
        Assert.Equal(plain, Capture(engine));
        // The colour ends where it began, so the picture stays the same, but the writes, the step
        // and the second capture give the looks another chance to log.
        images[0].Color = Color.White.WithAlpha(0.99f);
        images[0].Color = Color.White;
        engine.Step(0.1f);
        Capture(engine);
        var lines = engine.Logs.Lines;
        // Single fails on zero lines as well as on two: the failure must be reported, and only
        // once.
        Assert.Single(lines, l => l.Text.Contains("qtest-bad", StringComparison.Ordinal) && l.Level == LogLevel.Error);
        Assert.Single(lines, l => l.Text.Contains("Game/QTest-Unheard-Of", StringComparison.Ordinal));
    }
}
