using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>The shell's camera and its image effects, seen on the home screen of a new game.</summary>
public class ShellCameraTests
{
    /// <summary>A new game at home, drawn at a quarter of the screen's size so the passes stay cheap.</summary>
    private static GameHarness AtHome()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Engine.System<Renderer>().PictureLimit = (270, 480);
        h.RunFor(2f); // the status bar settles
        return h;
    }

    private static byte[] Picture(GameHarness h)
    {
        var renderer = h.Engine.System<Renderer>();
        renderer.Refresh();
        var rgb = new byte[renderer.Width * renderer.Height * 3];
        Assert.True(renderer.CaptureRgb24(rgb, bottomRowFirst: false));
        return rgb;
    }

    private static long Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum;
    }

    [Fact]
    public void The_shell_carries_the_main_camera_with_its_glass_and_every_effect_off_at_its_resting_values()
    {
        using var h = AtHome();
        var shell = h.Home.Shell;
        Assert.Same(shell.Get<Camera>(), Camera.Main);
        Assert.Equal(Camera.MainTag, shell.Object.Tag);

        Picture(h);
        var glass = shell.Get<GlassCameraScript>()!;
        Assert.True(glass.Enabled); // on away from phones
        var mats = new[] { glass.glassMat, glass.glassMat2, glass.glassMat3, glass.glassMat4 };
        Assert.All(mats, m => Assert.Equal(GlassCameraScript.PictureName, m!.GetTexture(GlassCameraScript.TextureProperty)));
        Assert.NotNull(glass.picture!.Pixels); // it has copied a picture

        foreach (var effect in shell.Object.GetAll<CameraEffect>())
            if (effect != glass) Assert.False(effect.Enabled, effect.EffectName);
        var glitch = shell.Get<Glitch>()!;
        Assert.Equal((0.5f, 2f, 0.05f, 0.05f), (glitch._intensity, glitch._amplitude, glitch.glitchupTime, glitch.glitchdownTime));
        Assert.NotNull(shell.analogGlitch);
        Assert.NotNull(shell.glitchEffect);
        Assert.NotNull(shell.glitchFilter);
        Assert.NotNull(shell.tvDistortion);
        Assert.NotNull(shell.patternOverlay);
        Assert.NotNull(shell.colorAura);
        foreach (var name in new[] { "Glitch", "ScaryGlowShader", "SuckShader", "PixelStrecth", "GreyScaleScript", "GreyScaleFilter",
                     "AntiFishEyeShader", "ChromeShader", "WrapShaderScript", "MandelbrotGlitchScript" })
            Assert.Contains(shell.Object.GetAll<CameraEffect>(), e => e.GetType().Name == name);
    }

    /// <summary>Each driver and filter by name: how a test turns it on at an amount.</summary>
    private static readonly Dictionary<string, Func<CameraController, float, CameraEffect>> Effects = new()
    {
        ["analog jitter"] = (s, v) => Amount(s.analogGlitch!, "scanLineJitter", v),
        ["analog jump"] = (s, v) => Amount(s.analogGlitch!, "verticalJump", v),
        ["analog shake"] = (s, v) => Amount(s.analogGlitch!, "horizontalShake", v),
        ["analog drift"] = (s, v) => Amount(s.analogGlitch!, "colorDrift", v),
        ["flicker glitch"] = (s, v) => { s.SetScreenGlitch(0.5f, v); return s.glitchEffect!; },
        ["flicker colour"] = (s, v) => { s.glitchEffect!.colorStrength = v; s.glitchEffect.Enabled = true; return s.glitchEffect; },
        ["digital glitch"] = (s, v) => { s.SetGlitchFilter(true, v); return s.glitchFilter!; },
        ["tv distortion"] = (s, v) => Amount(s.tvDistortion!, CameraController.TvDistortionAmount, v),
        ["tv colour split"] = (s, v) => Amount(s.tvDistortion!, CameraController.TvColorSplit, v / 50f),
        ["pattern overlay"] = (s, v) => Amount(s.patternOverlay!, CameraController.PatternShape, v * 1.67f),
        ["colour aura"] = (s, v) => { s.SetColorAura(true, new Color(170 / 255f, 0, 1, v * 0.5f)); return s.colorAura!; },
        ["Glitch"] = (s, v) => On(s.Get<Glitch>()!, g => g._intensity = v),
        ["ScaryGlowShader glow"] = (s, v) => On(s.Get<ScaryGlowShader>()!, g => g.glowStrength = v),
        ["ScaryGlowShader strength"] = (s, v) => On(s.Get<ScaryGlowShader>()!, g => g.strength = v),
        ["SuckShader"] = (s, v) => On(s.Get<SuckShader>()!, g => g.strenght = v),
        ["AntiFishEyeShader"] = (s, v) => On(s.Get<AntiFishEyeShader>()!, g => g.strenght = v),
        ["PixelStrecth"] = (s, v) => On(s.Get<PixelStrecth>()!, g => (g._Scale, g._Strength) = (0.5f, v)),
        ["GreyScaleScript"] = (s, v) => On(s.Get<GreyScaleScript>()!, g => g.alpha = v),
        ["GreyScaleFilter"] = (s, v) => On(s.Get<GreyScaleFilter>()!, g => g.grey = v),
        ["ChromeShader"] = (s, v) => On(s.Get<ChromeShader>()!, g => g.ChromaticAbberation = v * 4f),
    };

    public static TheoryData<string> EffectNames() => new(Effects.Keys);

    private static CameraEffect Amount(CameraEffect effect, string name, float v)
    {
        effect.SetAmount(name, v);
        effect.Enabled = true;
        return effect;
    }

    private static T On<T>(T effect, Action<T> set) where T : CameraEffect
    {
        set(effect);
        effect.Enabled = true;
        return effect;
    }

    [Theory, MemberData(nameof(EffectNames))]
    public void On_the_home_screen_a_larger_amount_changes_the_picture_more_and_zero_leaves_it_plain(string name)
    {
        using var h = AtHome();
        var shell = h.Home.Shell;
        h.Step();
        var plain = Picture(h);

        var effect = Effects[name](shell, 0f);
        h.Step();
        Assert.Equal(plain, Picture(h));

        Effects[name](shell, 0.25f);
        h.Step();
        long little = Difference(plain, Picture(h));
        Effects[name](shell, 1f);
        h.Step();
        long more = Difference(plain, Picture(h));
        Assert.True(little > 0, $"{name} at 0.25 drew the plain picture");
        Assert.True(more > little, $"{name}: 1 changed {more}, 0.25 changed {little}");

        effect.Enabled = false;
        h.Step();
        Assert.Equal(plain, Picture(h));
    }

    [Theory]
    [InlineData(nameof(WrapShaderScript))]
    [InlineData(nameof(MandelbrotGlitchScript))]
    public void Drivers_without_an_amount_change_the_picture_while_enabled(string driver)
    {
        using var h = AtHome();
        var shell = h.Home.Shell;
        h.Step();
        var plain = Picture(h);
        var effect = shell.Object.GetAll<CameraEffect>().Find(e => e.GetType().Name == driver)!;
        if (effect is WrapShaderScript wrap) wrap.offSet = new System.Numerics.Vector2(0.3f, 0f);
        effect.Enabled = true;
        h.Step();
        Assert.NotEqual(plain, Picture(h));
        effect.Enabled = false;
        h.Step();
        Assert.Equal(plain, Picture(h));
    }

    [Fact]
    public void The_restore_glitch_shows_over_the_opening_screen_and_stops()
    {
        using var h = AtHome();
        var shell = h.Home.Shell;
        var renderer = h.Engine.System<Renderer>();
        shell.OpenMessageRestore("The line as it was");
        h.Step(6);
        var glitch = shell.analogGlitch!;
        Assert.True(glitch.Enabled);
        var glitched = Picture(h);
        renderer.CapturePng(Path.Combine(AppContext.BaseDirectory, "restore-glitch.png"));
        glitch.Enabled = false;
        var calm = Picture(h);
        glitch.Enabled = true;
        Assert.True(Difference(calm, glitched) > 0, "the restore glitch drew nothing");

        // It moves from frame to frame while it lasts.
        int version = renderer.FrameVersion;
        h.Step();
        Picture(h);
        Assert.True(renderer.FrameVersion > version);

        h.RunFor(1.5f);
        Assert.False(glitch.Enabled);
        Assert.Equal(0f, glitch.GetAmount("colorDrift"));
        var after = Picture(h);
        glitch.Enabled = true;
        Assert.Equal(after, Picture(h)); // at rest its amounts draw nothing
        glitch.Enabled = false;
    }

    [Fact]
    public void The_demon_transition_bursts_an_analog_glitch_that_dies_away_in_about_a_second()
    {
        using var h = AtHome();
        var shell = h.Home.Shell;
        shell.DemonTransitionGlitch(entering: true);
        h.Step();
        var glitch = shell.analogGlitch!;
        Assert.True(glitch.Enabled);
        Assert.InRange(glitch.GetAmount("scanLineJitter"), 0.55f, 0.6f);
        Assert.InRange(glitch.GetAmount("verticalJump"), 0.09f, 0.1f);
        h.RunFor(0.5f);
        Assert.InRange(glitch.GetAmount("colorDrift"), 0.25f, 0.35f);
        h.RunFor(0.6f);
        Assert.False(glitch.Enabled);
        Assert.Equal(0f, glitch.GetAmount("verticalJump"));
    }

    [Fact]
    public void The_refusal_glitch_swells_and_fades_the_digital_glitch_then_switches_it_off()
    {
        using var h = AtHome();
        var shell = h.Home.Shell;
        shell.Run(shell.CloseAppGlitch(), nameof(CameraController.CloseAppGlitch));
        h.RunFor(0.5f);
        var filter = shell.glitchFilter!;
        Assert.True(filter.Enabled);
        Assert.InRange(filter.GetAmount(CameraController.DigitalGlitchStrength), 0.2f, 0.25f);
        h.RunFor(1.1f);
        Assert.False(filter.Enabled);
        Assert.Equal(0f, filter.GetAmount(CameraController.DigitalGlitchStrength));
    }

    [Fact]
    public void Driver_updates_allocate_nothing_once_running()
    {
        using var h = AtHome();
        var shell = h.Home.Shell;
        var glitch = shell.Get<Glitch>()!;
        glitch._intensity = 1f;
        var drivers = shell.Object.GetAll<CameraEffect>();
        foreach (var d in drivers) d.Enabled = true;
        h.Step(3);
        for (int i = 0; i < 200; i++) glitch.Step(1f / 60f, h.Engine.Random); // every branch taken once
        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 200; i++) glitch.Step(1f / 60f, h.Engine.Random);
        }));
    }

    [Fact]
    public void The_glitch_at_full_intensity_flips_about_one_crossing_in_ten_and_displaces_about_one_frame_in_twenty()
    {
        using var h = AtHome();
        var glitch = h.Home.Shell.Get<Glitch>()!;
        glitch._intensity = 1f;
        var random = new GameRandom(7);
        var m = glitch.glitchMaterial;
        int frames = 20000, displaced = 0, crossings = 0, flips = 0;
        for (int i = 0; i < frames; i++)
        {
            float before = glitch.glitchup;
            glitch.Step(1f / 60f, random);
            if (glitch.glitchup < before + 1f / 120f)
            {
                crossings++;
                if (m.GetFloat(Glitch.FlipUpProperty) > 0f) flips++;
            }
            if (m.GetFloat(Glitch.DisplaceProperty) > 0f) displaced++;
        }
        Assert.InRange((float)flips / crossings, 0.07f, 0.13f);
        Assert.InRange((float)displaced / frames, 0.04f, 0.06f);
    }

    [Theory]
    [InlineData(1920, 1080, 1, false, 960)]
    [InlineData(2400, 1080, 0, true, 1200)]
    [InlineData(1920, 1080, 2, false, 384)]
    [InlineData(1080, 2400, 1, true, 840)]
    public void The_star_field_draws_at_a_share_of_the_larger_screen_side(int width, int height, int rayMarching, bool phone, int side) =>
        Assert.Equal(side, starFieldScript.PictureSide(width, height, rayMarching, phone));

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void The_pixel_stretch_sends_at_most_one_and_keeps_it(float strength, float sent)
    {
        using var h = AtHome();
        var stretch = h.Home.Shell.Get<PixelStrecth>()!;
        stretch._Strength = strength;
        stretch.Enabled = true;
        h.Step();
        Assert.Equal(sent, stretch.material.GetFloat("_Strength"));
        Assert.Equal(sent, stretch._Strength);
    }
}
