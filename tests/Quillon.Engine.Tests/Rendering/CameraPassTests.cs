using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Tests.UI;

namespace Quillon.Engine.Tests.Rendering;

public class CameraPassTests
{
    private const int W = 160, H = 120;

    /// <summary>A driver that draws through its own material, as the game's drivers do.</summary>
    private sealed class MaterialEffect : CameraEffect
    {
        public Material material = new("Effect");
        public override Material? PassMaterial => material;
    }

    /// <summary>An effect that copies the picture into a texture on its way.</summary>
    private sealed class Copy : CameraEffect
    {
        public RenderTexture? into;
        public override RenderTexture? CaptureTexture => into;
    }

    /// <summary>Stripes of colour over a dark ground with a white band across: every filter has something to move.</summary>
    private static (GameEngine engine, Camera camera, Renderer renderer) Scene()
    {
        var engine = TestEngine.Create(W, H);
        var canvas = Ui.Canvas(engine);
        var colors = new[] { Color.Red, new Color(0, 1, 0, 1), Color.Blue, Color.White, new Color(1, 1, 0, 1) };
        for (int i = 0; i < 8; i++) Ui.Box(canvas, "Stripe" + i, i * 20, 0, 10, H).Color = colors[i % colors.Length];
        Ui.Box(canvas, "Band", 0, 50, W, 12).Color = Color.White;
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainTag };
        var camera = cameraObject.Add<Camera>();
        engine.Step(Ui.Frame);
        return (engine, camera, engine.System<Renderer>());
    }

    private static byte[] Pixels(Renderer renderer)
    {
        var buffer = new byte[W * H * 3];
        Assert.True(renderer.CaptureRgb24(buffer, bottomRowFirst: false));
        return buffer;
    }

    private static long Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum;
    }

    public static TheoryData<string, string, bool, float, float> Strengths() => new()
    {
        { CameraFilters.AnalogGlitch, "scanLineJitter", false, 0.2f, 1f },
        { CameraFilters.AnalogGlitch, "verticalJump", false, 0.2f, 1f },
        { CameraFilters.AnalogGlitch, "horizontalShake", false, 0.2f, 1f },
        { CameraFilters.AnalogGlitch, "colorDrift", false, 0.2f, 1f },
        { CameraFilters.FlickerGlitch, "intensity", false, 0.2f, 1f },
        { CameraFilters.FlickerGlitch, "flipIntensity", false, 0.2f, 1f },
        { CameraFilters.FlickerGlitch, "colorStrength", false, 0.2f, 1f },
        { CameraFilters.TvDistortion, "distortion", false, 0.2f, 1f },
        { CameraFilters.TvDistortion, "rgbSplit", false, 0.003f, 0.01f },
        { CameraFilters.PatternOverlay, "shape", false, 0.2f, 1f },
        { CameraFilters.ColorAura, CameraFilters.AuraTint, false, 0.2f, 1f },
        { CameraFilters.DigitalGlitch, "strength", false, 0.2f, 1f },
        { CameraFilters.NoiseGlitch, "glitch", false, 0.3f, 0.9f },
        { CameraFilters.NoiseGlitch, "noise", false, 0.4f, 1.2f },
        { CameraFilters.HeatDistortion, "distortion", false, 20f, 100f },
        { CameraShaders.Glitch, "_intensity", true, 0.2f, 1f },
        { CameraShaders.GreyScale, "u_visibility", true, 0.2f, 1f },
        { CameraShaders.GreyScaleFilter, "_Grey", true, 0.2f, 1f },
        { CameraShaders.ScaryGlow, "glowStrength", true, 0.2f, 1f },
        { CameraShaders.ScaryGlow, "strength", true, 0.2f, 1f },
        { CameraShaders.Suck, "strenght", true, 0.2f, 1f },
        { CameraShaders.AntiFishEye, "strenght", true, 0.2f, 1f },
        { CameraShaders.PixelStretch, "_Strength", true, 0.2f, 1f },
        { CameraShaders.Chrome, "_AberrationOffset", true, 1f, 4f },
        { CameraShaders.Stone, "fade", true, 0.2f, 1f },
    };

    /// <summary>The named filter, or a driver drawing through that shader at its resting values (no flips, no
    /// squeeze), and how to set its value.</summary>
    private static (CameraEffect Effect, Action<float> Set) AddEffect(Camera camera, string name, string value, bool material)
    {
        if (material)
        {
            var driver = camera.Object.Add<MaterialEffect>();
            driver.material.Shader = name;
            driver.material.SetFloat("flip_down", 1f);
            driver.material.SetFloat("scale", 1f);
            driver.material.SetFloat("_Scale", 0.5f);
            return (driver, v => driver.material.SetFloat(value, v));
        }
        var effect = camera.Object.Add<CameraEffect>();
        effect.EffectName = name;
        return (effect, name == CameraFilters.ColorAura
            ? v => effect.SetColor(value, new Color(0.7f, 0f, 1f, v))
            : v => effect.SetAmount(value, v));
    }

    [Theory, MemberData(nameof(Strengths))]
    public void A_larger_amount_changes_the_picture_more_and_zero_leaves_it_plain(string name, string value, bool material, float small, float large)
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var plain = Pixels(renderer);
        var (effect, set) = AddEffect(camera, name, value, material);

        set(0f);
        Assert.Equal(plain, Pixels(renderer));
        set(small);
        long byLittle = Difference(plain, Pixels(renderer));
        set(large);
        long byMore = Difference(plain, Pixels(renderer));
        Assert.True(byLittle > 0, $"{name} {value} at {small} left the picture as it was");
        Assert.True(byMore > byLittle, $"{name} {value}: {large} changed {byMore}, {small} changed {byLittle}");

        effect.Enabled = false;
        Assert.Equal(plain, Pixels(renderer));
        Assert.False(engine.Logs.Contains("draws plainly", LogLevel.Error), string.Join("\n", engine.Logs.Lines));
    }

    /// <summary>The screen's passes drawn in bands of rows over the cores give the pixels of each pass drawn in one
    /// piece, with a second pass after it reading the first's result.</summary>
    [Theory, MemberData(nameof(Strengths))]
    public void Passes_drawn_in_bands_match_passes_drawn_whole(string name, string value, bool material, float small, float large)
    {
        _ = small;
        var (engine, camera, renderer) = Scene();
        using var _e = engine;
        AddEffect(camera, name, value, material).Set(large);
        var after = camera.Object.Add<CameraEffect>();
        after.EffectName = CameraFilters.TvDistortion;
        after.SetAmount("distortion", 0.4f);

        AssertBandsMatchWhole(renderer, $"{name} {value}");
    }

    /// <summary>Squeezed, and unsqueezed with the bands pushed far enough that each row's wrap falls inside it (the
    /// fast path then reads each channel's run straight along the row but at its seams); flipped, and unflipped
    /// (each row then drawn over itself).</summary>
    [Theory]
    [InlineData(0.3f, 0.7f, 0.1f, 0.85f)]
    [InlineData(0.9f, 1f, 0.1f, 0.85f)]
    [InlineData(0.9f, 1f, 0f, 1f)]
    public void The_glitch_drivers_look_drawn_in_bands_matches_it_drawn_whole_with_every_value_on(float displace, float scale, float flipUp, float flipDown)
    {
        var (engine, camera, renderer) = Scene();
        using var _e = engine;
        var driver = camera.Object.Add<MaterialEffect>();
        driver.material.Shader = CameraShaders.Glitch;
        driver.material.SetFloat("_intensity", 0.8f);
        driver.material.SetFloat("flip_up", flipUp);
        driver.material.SetFloat("flip_down", flipDown);
        driver.material.SetFloat("displace", displace);
        driver.material.SetFloat("scale", scale);
        driver.material.SetFloat("_aberration", 0.05f);
        driver.material.EnableKeyword("INVERT");
        AssertBandsMatchWhole(renderer, CameraShaders.Glitch);
    }

    /// <summary>The wrap moved as well as repeated, so its mirrored edges fall inside the picture both ways.</summary>
    [Fact]
    public void The_wrap_moved_and_repeated_drawn_in_bands_matches_it_drawn_whole()
    {
        var (engine, camera, renderer) = Scene();
        using var _e = engine;
        var driver = camera.Object.Add<MaterialEffect>();
        driver.material.Shader = CameraShaders.Wrap;
        driver.material.SetFloat("multiply", 1.7f);
        driver.material.SetVector("offset", new Vector4(0.35f, -0.6f, 0, 0));
        AssertBandsMatchWhole(renderer, CameraShaders.Wrap);
    }

    /// <summary>Passes with every value on at once: the tearing passes' fast paths tear, flip and tint the blocks
    /// their shaders do, reading the same table of random numbers; the glow's red and soft copy together (the copy
    /// made band by band, then both laid over each row at once) match the glow drawn whole.</summary>
    [Theory]
    [InlineData(CameraFilters.FlickerGlitch, "intensity=0.7 flipIntensity=0.8 colorIntensity=0.6 colorStrength=0.4 frequency=0.5")]
    [InlineData(CameraFilters.DigitalGlitch, "strength=0.6")]
    [InlineData(CameraShaders.ScaryGlow, "glowStrength=1.3 strength=0.7")]
    [InlineData(CameraShaders.Wrap, "multiply=1.7")]
    public void A_pass_drawn_in_bands_matches_it_drawn_whole_with_every_value_on(string name, string values)
    {
        var (engine, camera, renderer) = Scene();
        using var _e = engine;
        var plain = Pixels(renderer);
        var effect = camera.Object.Add<CameraEffect>();
        effect.EffectName = name;
        SetAmounts(effect, values);
        AssertBandsMatchWhole(renderer, name);
        Assert.True(Difference(plain, Pixels(renderer)) > 0);
    }

    /// <summary>The glow's soft copy shrunk and blurred by the bands from the picture's pixels looks as Skia's
    /// shrinking and blurring does, the lift clamped at the alpha past 1 too.</summary>
    [Theory]
    [InlineData("glowStrength=0.6 strength=0.5")]
    [InlineData("glowStrength=1.4 strength=0")]
    public void The_glows_own_soft_copy_matches_skias(string values)
    {
        var (engine, camera, renderer) = Scene();
        using var _e = engine;
        var plain = Pixels(renderer);
        var effect = camera.Object.Add<CameraEffect>();
        effect.EffectName = CameraShaders.ScaryGlow;
        SetAmounts(effect, values);
        renderer.Draw();
        var own = Pixels(renderer);
        ScaryGlowPass.SkiaOnThisThread(true);
        try { renderer.Draw(); }
        finally { ScaryGlowPass.SkiaOnThisThread(false); }
        var skia = Pixels(renderer);
        int worst = 0;
        for (int i = 0; i < own.Length; i++) worst = Math.Max(worst, Math.Abs(own[i] - skia[i]));
        Assert.True(worst <= 1, $"a channel differs by {worst}");
        Assert.True(Difference(plain, own) > 0);
    }

    /// <summary>Fast paths that read only their own rows are drawn in the job of the pass before them, giving the
    /// bytes of each drawn in a job of its own: a pass that reads other rows (the TV distortion) or readies from the
    /// whole picture (the glow) after them sees every row they drew, and the same pass twice in a row draws twice.</summary>
    [Fact]
    public void Passes_drawn_together_in_one_job_match_each_drawn_in_a_job_of_its_own()
    {
        var (engine, camera, renderer) = Scene();
        using var _e = engine;
        void Add(string name, string values)
        {
            var effect = camera.Object.Add<CameraEffect>();
            effect.EffectName = name;
            if (name == CameraFilters.ColorAura) effect.SetColor(CameraFilters.AuraTint, new Color(0.7f, 0.2f, 1f, 0.5f));
            SetAmounts(effect, values);
        }
        Add(CameraFilters.TvDistortion, "distortion=0.8 rgbSplit=0.004");
        Add(CameraFilters.FlickerGlitch, "colorStrength=0.4");
        Add(CameraFilters.PatternOverlay, "shape=1.2");
        Add(CameraFilters.PatternOverlay, "shape=0.6");
        Add(CameraFilters.AnalogGlitch, "scanLineJitter=0.6 colorDrift=0.5");
        Add(CameraFilters.ColorAura, "");
        Add(CameraShaders.ScaryGlow, "glowStrength=0.8 strength=0.5");
        Add(CameraFilters.PatternOverlay, "shape=0.9");
        Add(CameraFilters.TvDistortion, "distortion=0.3");
        renderer.Draw();
        var together = Pixels(renderer);
        BandedPasses.SeparateJobsOnThisThread(true);
        try { renderer.Draw(); }
        finally { BandedPasses.SeparateJobsOnThisThread(false); }
        Assert.Equal(Pixels(renderer), together);
    }

    /// <summary>Renderers of two engines drawing at once, their passes in opposite orders, never wait on each other
    /// for good: a renderer holding passes drawn together lets go of them before it waits for one another holds.</summary>
    [Fact]
    public void Two_renderers_with_their_passes_in_opposite_orders_both_finish()
    {
        var names = new[] { CameraFilters.PatternOverlay, CameraFilters.ColorAura, CameraFilters.AnalogGlitch };
        var scenes = new[] { Scene(), Scene() };
        try
        {
            for (int s = 0; s < 2; s++)
                foreach (var name in s == 0 ? names : names.Reverse())
                {
                    var effect = scenes[s].camera.Object.Add<CameraEffect>();
                    effect.EffectName = name;
                    if (name == CameraFilters.ColorAura) effect.SetColor(CameraFilters.AuraTint, new Color(0.7f, 0.2f, 1f, 0.5f));
                    else SetAmounts(effect, name == CameraFilters.PatternOverlay ? "shape=1" : "colorDrift=0.5");
                }
            Exception? failed = null;
            var runs = scenes.Select(scene => new Thread(() =>
            {
                try { for (int i = 0; i < 300; i++) scene.renderer.Draw(); }
                catch (Exception ex) { failed = ex; }
            }) { IsBackground = true }).ToArray();
            foreach (var run in runs) run.Start();
            foreach (var run in runs) Assert.True(run.Join(TimeSpan.FromSeconds(60)), "the renderers waited on each other");
            Assert.Null(failed);
        }
        finally
        {
            foreach (var scene in scenes) scene.engine.Dispose();
        }
    }

    [Fact]
    public void Frames_with_the_fast_paths_and_native_passes_on_allocate_nothing_once_running()
    {
        var (engine, camera, renderer) = Scene();
        using var _e = engine;
        foreach (var (name, value, amount) in new[] { (CameraFilters.AnalogGlitch, "colorDrift", 0.5f), (CameraFilters.AnalogGlitch, "scanLineJitter", 0.5f), (CameraFilters.TvDistortion, "distortion", 0.4f), (CameraFilters.PatternOverlay, "shape", 1f), (CameraFilters.NoiseGlitch, "glitch", 1f), (CameraFilters.NoiseGlitch, "noise", 0.3f), (CameraFilters.HeatDistortion, "distortion", 100f),
            (CameraShaders.GreyScaleFilter, "_Grey", 0.5f), (CameraShaders.GreyScale, "u_visibility", 0.7f), (CameraShaders.PixelStretch, "_Strength", 0.6f),
            (CameraShaders.Stone, "fade", 0.8f), (CameraShaders.Suck, "strenght", 0.5f), (CameraShaders.AntiFishEye, "strenght", 0.5f),
            (CameraShaders.Wrap, "multiply", 1.5f) })
        {
            var effect = camera.Object.Add<CameraEffect>();
            effect.EffectName = name;
            effect.SetAmount(value, amount);
        }
        var glitch = camera.Object.Add<MaterialEffect>();
        glitch.material.Shader = CameraShaders.Glitch;
        glitch.material.SetFloat("_intensity", 0.5f);
        var glow = camera.Object.Add<MaterialEffect>();
        glow.material.Shader = CameraShaders.ScaryGlow;
        glow.material.SetFloat("glowStrength", 0.6f);
        glow.material.SetFloat("strength", 0.5f);
        renderer.Enabled = true;
        for (int i = 0; i < 3; i++) engine.Step(Ui.Frame);
        int drawn = renderer.FrameVersion;
        Assert.Equal(0, Quillon.Testing.Allocations.During(() =>
        {
            for (int i = 0; i < 10; i++) engine.Step(Ui.Frame);
        }));
        Assert.Equal(drawn + 10, renderer.FrameVersion);
    }

    /// <summary>A vectorised fast path gives the bytes of its scalar loop, on a picture whose width is no multiple of
    /// a vector (so the loops finish each row, the sixteen-pixel one handing over to the eight-pixel one) and whose
    /// pixels are partly see-through; a value at no number draws as none in both.</summary>
    [Theory]
    [InlineData(CameraFilters.TvDistortion, "distortion=0.9 rgbSplit=0.01")]
    [InlineData(CameraFilters.TvDistortion, "distortion=0.9 rgbSplit=0")]
    [InlineData(CameraFilters.TvDistortion, "distortion=NaN rgbSplit=Infinity")]
    [InlineData(CameraShaders.Glitch, "_intensity=0.8 flip_up=0.1 flip_down=0.85 displace=0.3 scale=0.7 _aberration=0.05")]
    [InlineData(CameraShaders.Glitch, "_intensity=0.5 flip_down=1 scale=1")]
    [InlineData(CameraShaders.Glitch, "_intensity=0.8 flip_up=0.1 flip_down=0.85 displace=0.9 scale=1 _aberration=0.05 INVERT=1")]
    [InlineData(CameraFilters.FlickerGlitch, "colorStrength=0.7")]
    [InlineData(CameraFilters.PatternOverlay, "shape=1.3")]
    [InlineData(CameraFilters.ColorAura, "")]
    [InlineData(CameraShaders.ScaryGlow, "glowStrength=1.4 strength=0.8")]
    [InlineData(CameraShaders.ScaryGlow, "glowStrength=1.4 strength=-Infinity")]
    [InlineData(CameraFilters.FlickerGlitch, "intensity=0.8 flipIntensity=0.9 colorIntensity=0.7 colorStrength=0.3")]
    [InlineData(CameraFilters.DigitalGlitch, "strength=0.9")]
    [InlineData(CameraFilters.AnalogGlitch, "colorDrift=0.8 scanLineJitter=0.6 horizontalShake=0.3")]
    [InlineData(CameraFilters.NoiseGlitch, "glitch=1.6 noise=0.8")]
    [InlineData(CameraFilters.NoiseGlitch, "glitch=NaN noise=Infinity")]
    [InlineData(CameraFilters.HeatDistortion, "distortion=100")]
    [InlineData(CameraFilters.HeatDistortion, "distortion=NaN")]
    [InlineData(CameraShaders.GreyScaleFilter, "_Grey=0.6")]
    [InlineData(CameraShaders.GreyScale, "u_visibility=0.8 u_delta=0.3")]
    [InlineData(CameraShaders.GreyScale, "u_visibility=30 u_delta=2")]
    [InlineData(CameraShaders.GreyScale, "u_visibility=NaN u_delta=Infinity")]
    [InlineData(CameraShaders.PixelStretch, "_Scale=0.4 _Strength=0.7")]
    [InlineData(CameraShaders.PixelStretch, "_Scale=NaN _Strength=Infinity")]
    [InlineData(CameraShaders.Stone, "fade=0.8")]
    [InlineData(CameraShaders.Stone, "fade=NaN")]
    [InlineData(CameraShaders.Suck, "strenght=0.8")]
    [InlineData(CameraShaders.Suck, "strenght=-Infinity")]
    [InlineData(CameraShaders.AntiFishEye, "strenght=1.5")]
    [InlineData(CameraShaders.AntiFishEye, "strenght=-2")]
    [InlineData(CameraShaders.Wrap, "multiply=2.5")]
    [InlineData(CameraShaders.Wrap, "multiply=NaN")]
    public void A_vectorised_pass_draws_what_its_scalar_loop_draws(string name, string values)
    {
        // Several of the tearing passes' blocks each way.
        const int w = 203, h = 71, stride = w * 4;
        var (engine, camera, _) = Scene();
        using var _e = engine;
        var effect = camera.Object.Add<CameraEffect>();
        effect.EffectName = name;
        if (name == CameraFilters.ColorAura) effect.SetColor(CameraFilters.AuraTint, new Color(0.7f, 0.2f, 1f, 0.6f));
        SetAmounts(effect, values);
        var random = new Random(7);
        var source = new byte[stride * h];
        for (int i = 0; i < source.Length; i += 4)
        {
            byte a = (byte)random.Next(256);
            for (int c = 0; c < 3; c++) source[i + c] = (byte)random.Next(a + 1);
            source[i + 3] = a;
        }
        var pass = CameraPasses.For(name)!;
        // A pass that reads the picture as a whole (the glow's soft copy) reads it from the same bytes, readied
        // with the same loops as its rows.
        using var picture = SkiaSharp.SKImage.FromPixelCopy(new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul), source);
        byte[] Draw(bool scalar, bool narrow)
        {
            var drawn = new byte[source.Length];
            PixelVectors.ScalarOnThisThread(scalar);
            WideVectors.NarrowOnThisThread(narrow);
            try
            {
                Assert.True(pass.BeginRows(effect, 1.5f, w, h, picture));
                try { pass.DrawRows(source, drawn, stride, 0, h); }
                finally { pass.EndRows(); }
            }
            finally
            {
                PixelVectors.ScalarOnThisThread(false);
                WideVectors.NarrowOnThisThread(false);
            }
            return drawn;
        }
        var scalarBytes = Draw(scalar: true, narrow: true);
        // Eight pixels at a time, and sixteen where the processor has the vectors for it.
        Assert.Equal(scalarBytes, Draw(scalar: false, narrow: true));
        Assert.Equal(scalarBytes, Draw(scalar: false, narrow: false));
    }

    /// <summary>Amounts written as "name=value name=value".</summary>
    private static void SetAmounts(CameraEffect effect, string values)
    {
        foreach (var pair in values.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            effect.SetAmount(kv[0], float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void AssertBandsMatchWhole(Renderer renderer, string what)
    {
        renderer.SplitPasses = false;
        renderer.Draw();
        var whole = Pixels(renderer);
        renderer.SplitPasses = true;
        renderer.Draw();
        var banded = Pixels(renderer);
        int worst = 0;
        for (int i = 0; i < whole.Length; i++) worst = Math.Max(worst, Math.Abs(whole[i] - banded[i]));
        int at = 0; for (int i = 0; i < whole.Length; i++) if (Math.Abs(whole[i] - banded[i]) == worst) { at = i; break; }
        Assert.True(worst <= 2, $"{what}: a channel differs by {worst} at {at % (W * 3) / 3},{at / (W * 3)} ch {at % 3}: {whole[at]} vs {banded[at]}");
    }

    [Theory]
    [InlineData(CameraShaders.Wrap)]
    [InlineData(CameraShaders.Mandelbrot)]
    [InlineData(CameraShaders.StarField)]
    [InlineData(CameraShaders.StarGate)]
    public void Shaders_without_a_strength_change_the_picture_while_enabled(string shader)
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var plain = Pixels(renderer);
        var driver = camera.Object.Add<MaterialEffect>();
        driver.material.Shader = shader;
        driver.material.SetFloat("multiply", 1.5f);
        driver.material.SetVector("offset", new Vector4(0.3f, 0.1f, 0, 0));
        engine.Step(Ui.Frame);
        Assert.NotEqual(plain, Pixels(renderer));
        driver.Enabled = false;
        Assert.Equal(plain, Pixels(renderer));
    }

    [Fact]
    public void A_frame_with_a_pass_on_draws_whole_and_an_animated_pass_draws_every_frame()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        renderer.Enabled = true;
        var glitch = camera.Object.Add<CameraEffect>();
        glitch.EffectName = CameraFilters.AnalogGlitch;
        glitch.Enabled = false;
        engine.Step(Ui.Frame);
        int version = renderer.FrameVersion;
        engine.Step(Ui.Frame);
        Assert.Equal(version, renderer.FrameVersion); // nothing moved: no drawing

        // A disabled driver or zero amounts: no pass, the picture stays.
        glitch.Enabled = true;
        engine.Step(Ui.Frame);
        Assert.Equal(version, renderer.FrameVersion);

        glitch.SetAmount("colorDrift", 0.5f);
        engine.Step(Ui.Frame);
        Assert.Equal(version + 1, renderer.FrameVersion);
        engine.Step(Ui.Frame);
        engine.Step(Ui.Frame);
        Assert.Equal(version + 3, renderer.FrameVersion); // it moves with time

        // A small change under a pass still draws the whole picture.
        engine.Scenes.Active.Roots[0].Children[0].Get<Image>()!.Color = Color.Black;
        engine.Step(Ui.Frame);
        Assert.Equal(new SkiaSharp.SKRectI(0, 0, W, H), renderer.LastDamage);

        glitch.SetAmount("colorDrift", 0f);
        engine.Step(Ui.Frame);
        int off = renderer.FrameVersion;
        engine.Step(Ui.Frame);
        Assert.Equal(off, renderer.FrameVersion);
    }

    [Fact]
    public void A_still_pass_draws_again_only_when_its_amount_changes()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        renderer.Enabled = true;
        var tv = camera.Object.Add<CameraEffect>();
        tv.EffectName = CameraFilters.TvDistortion;
        tv.SetAmount("distortion", 0.5f);
        engine.Step(Ui.Frame);
        int version = renderer.FrameVersion;
        engine.Step(Ui.Frame);
        Assert.Equal(version, renderer.FrameVersion);
        tv.SetAmount("distortion", 0.6f);
        engine.Step(Ui.Frame);
        Assert.Equal(version + 1, renderer.FrameVersion);
    }

    [Fact]
    public void Passes_run_in_component_order()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        // Grey then aura leaves a purple tint; aura then grey leaves none.
        var grey = camera.Object.Add<MaterialEffect>();
        grey.material.Shader = CameraShaders.GreyScaleFilter;
        grey.material.SetFloat("_Grey", 1f);
        var aura = camera.Object.Add<CameraEffect>();
        aura.EffectName = CameraFilters.ColorAura;
        aura.SetColor(CameraFilters.AuraTint, new Color(1f, 0f, 1f, 0.5f));
        var greyFirst = Pixels(renderer);
        bool tinted = false;
        for (int i = 0; i < greyFirst.Length; i += 3) tinted |= greyFirst[i] != greyFirst[i + 1];
        Assert.True(tinted);

        var second = camera.Object.Add<MaterialEffect>();
        second.material.Shader = CameraShaders.GreyScaleFilter;
        second.material.SetFloat("_Grey", 1f);
        grey.Enabled = false;
        var auraFirst = Pixels(renderer);
        for (int i = 0; i < auraFirst.Length; i += 3) Assert.Equal(auraFirst[i], auraFirst[i + 1], 1f);
    }

    [Fact]
    public void A_shader_that_does_not_compile_or_a_name_nothing_knows_logs_once_and_draws_plainly()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var plain = Pixels(renderer);
        string broken = "Broken" + Guid.NewGuid().ToString("N");
        CameraPasses.Register(new CameraPass(broken, "uniform shader image; half4 main(float2 p) { return nonsense; }"));
        var bad = camera.Object.Add<CameraEffect>();
        bad.EffectName = broken;
        var unknown = camera.Object.Add<CameraEffect>();
        unknown.EffectName = "Nothing" + Guid.NewGuid().ToString("N");
        renderer.Enabled = true;
        for (int i = 0; i < 3; i++)
        {
            bad.SetAmount("x", i);
            engine.Step(Ui.Frame);
        }
        Assert.Equal(plain, Pixels(renderer));
        Assert.Equal(1, engine.Logs.Lines.Count(l => l.Text.Contains(broken) && l.Text.Contains("does not compile")));
        Assert.Equal(1, engine.Logs.Lines.Count(l => l.Text.Contains(unknown.EffectName)));
    }

    [Fact]
    public void A_camera_with_a_target_texture_draws_into_it_and_a_raw_image_shows_it_without_feeding_on_itself()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var texture = new RenderTexture(40, 30) { Name = "Side" };
        var side = new SceneObject("SideCamera").Add<Camera>();
        side.TargetTexture = texture;
        // The texture shown over the left part of the screen.
        var canvas = Ui.Canvas(engine, order: 5, name: "Top");
        Ui.Rect(canvas, "Shown", 0, 0, 40, 30).Add<RawImage>().Texture = texture;
        renderer.Enabled = true;
        engine.Step(Ui.Frame);
        var px = texture.Pixels!;
        Assert.NotNull(px);
        // The first stripe is red: the texture's left column too.
        int bottomLeft = ((30 - 2) * 40 + 0) * 4;
        Assert.Equal((255, 0, 0), (px[bottomLeft], px[bottomLeft + 1], px[bottomLeft + 2]));

        // It settles: once the raw image shows the fresh pixels nothing draws again.
        engine.Step(Ui.Frame);
        engine.Step(Ui.Frame);
        int version = renderer.FrameVersion, pixels = texture.Version;
        engine.Step(Ui.Frame);
        engine.Step(Ui.Frame);
        Assert.Equal((version, pixels), (renderer.FrameVersion, texture.Version));

        // Its own effects apply to what it draws.
        var grey = side.Object.Add<MaterialEffect>();
        grey.material.Shader = CameraShaders.GreyScaleFilter;
        grey.material.SetFloat("_Grey", 1f);
        engine.Step(Ui.Frame);
        Assert.Equal(px[bottomLeft], px[bottomLeft + 1]);
    }

    [Fact]
    public void A_camera_with_a_source_draws_that_graphic_alone_which_the_screen_leaves_out()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var canvas = Ui.Canvas(engine, order: 5, name: "Top");
        // A green square over the middle, drawn only into the texture.
        var green = Ui.Box(canvas, "Green", 60, 40, 40, 40);
        green.Color = new Color(0, 1, 0, 1);
        var texture = new RenderTexture(W / 4, H / 4) { Name = "Small" };
        var side = new SceneObject("SourceCamera").Add<Camera>();
        side.TargetTexture = texture;
        side.Source = green;
        renderer.Enabled = true;
        engine.Step(Ui.Frame);
        var screen = Pixels(renderer);
        int middle = ((H / 2) * W + W / 2) * 3;
        Assert.NotEqual((0, 255, 0), (screen[middle], screen[middle + 1], screen[middle + 2]));
        var px = texture.Pixels!;
        int inside = ((H / 8) * (W / 4) + W / 8) * 4, corner = 0;
        Assert.Equal((0, 255, 0), (px[inside], px[inside + 1], px[inside + 2]));
        // The stripes are not in it: the corner is the camera's clear colour.
        Assert.Equal((0, 0, 0), (px[corner], px[corner + 1], px[corner + 2]));

        // Without a source the screen draws the square again.
        side.Source = null;
        engine.Step(Ui.Frame);
        screen = Pixels(renderer);
        Assert.Equal((0, 255, 0), (screen[middle], screen[middle + 1], screen[middle + 2]));
    }

    [Fact]
    public void A_graphic_whose_material_samples_a_camera_texture_is_left_out_of_that_texture()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var texture = new RenderTexture(W, H) { Name = "Feed" };
        var side = new SceneObject("FeedCamera").Add<Camera>();
        side.TargetTexture = texture;
        var canvas = Ui.Canvas(engine, order: 5, name: "Top");
        var veil = Ui.Box(canvas, "Veil", 0, 0, W, H);
        veil.Color = new Color(0, 1, 0, 1);
        veil.Material = new Material("Feeding");
        veil.Material.SetRenderTexture("_CamTex", texture);
        renderer.Enabled = true;
        engine.Step(Ui.Frame);
        var px = texture.Pixels!;
        // The first stripe shows through in the texture: the veil is not in it.
        int bottomLeft = ((H - 2) * W + 0) * 4;
        Assert.Equal((255, 0, 0), (px[bottomLeft], px[bottomLeft + 1], px[bottomLeft + 2]));
        veil.Material.SetRenderTexture("_CamTex", null);
        Assert.Null(veil.Material.GetRenderTexture("_CamTex"));
        Assert.False(veil.Material.Samples(texture));
    }

    [Fact]
    public void A_capturing_effect_copies_the_picture_and_leaves_it_unchanged()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var plain = Pixels(renderer);
        var texture = new RenderTexture(16, 12);
        camera.Object.Add<Copy>().into = texture;
        Assert.Equal(plain, Pixels(renderer));
        Assert.NotNull(texture.Pixels);
        Assert.Equal(255, texture.Pixels![((12 - 1) * 16) * 4]); // red at the bottom left
    }

    /// <summary>A capture after a moving pass is shrunk straight from the screen's pixels, as Skia's drawing of it
    /// shrank it, and made again when the pass moves on.</summary>
    [Fact]
    public void A_capture_after_a_pass_is_shrunk_as_skia_shrank_it_and_follows_the_pass()
    {
        var (engine, camera, renderer) = Scene();
        using var _ = engine;
        var filter = camera.Object.Add<CameraEffect>();
        filter.EffectName = CameraFilters.AnalogGlitch;
        filter.SetAmount("horizontalShake", 1f);
        var texture = new RenderTexture(40, 30);
        camera.Object.Add<Copy>().into = texture;
        byte[] Captured(bool skia)
        {
            Renderer.SkiaCapturesOnThisThread = skia;
            try
            {
                renderer.Draw();
                return (byte[])texture.Pixels!.Clone();
            }
            finally { Renderer.SkiaCapturesOnThisThread = false; }
        }
        var direct = Captured(skia: false);
        var skia = Captured(skia: true);
        Assert.All(direct.Zip(skia), p => Assert.InRange(Math.Abs(p.First - p.Second), 0, 1));
        int version = texture.Version;
        engine.Step(0.1f);
        renderer.Draw();
        Assert.True(texture.Version > version);
        Assert.NotEqual(direct, texture.Pixels);
    }

    /// <summary>The scary glow is the picture lifted by its soft copy and mixed toward dark red at the edges,
    /// clamped once at the end: a lift past white still shows under the red.</summary>
    [Fact]
    public void The_scary_glow_lifts_the_picture_and_sinks_the_edges_into_red_clamping_once()
    {
        using var engine = TestEngine.Create(W, H);
        var canvas = Ui.Canvas(engine);
        Ui.Box(canvas, "Grey", 0, 0, W, H).Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var camera = new SceneObject("Camera") { Tag = Camera.MainTag }.Add<Camera>();
        var driver = camera.Object.Add<MaterialEffect>();
        driver.material.Shader = CameraShaders.ScaryGlow;
        driver.material.SetFloat("glowStrength", 1.6f);
        driver.material.SetFloat("strength", 0.5f);
        engine.Step(Ui.Frame);
        var px = Pixels(engine.System<Renderer>());
        (int r, int g, int b) At(int x, int y) { int i = (y * W + x) * 3; return (px[i], px[i + 1], px[i + 2]); }

        // The middle: 0.5 × 2.6, past white, and no red.
        Assert.Equal((255, 255, 255), At(W / 2, H / 2));
        // A corner: half way from 1.3 (not 1) to (0.6, 0, 0.05), also where the soft copy meets the edge.
        foreach (var (x, y) in new[] { (1, 1), (W - 2, H - 2) })
        {
            var (cr, cg, cb) = At(x, y);
            Assert.InRange(cr, 236, 248);
            Assert.InRange(cg, 160, 172);
            Assert.InRange(cb, 166, 178);
        }
    }
}
