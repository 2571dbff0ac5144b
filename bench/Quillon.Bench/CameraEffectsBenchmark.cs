using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// What the shell camera's image effects cost on the home screen of a new game: the same frame drawn plainly
/// (the baseline), under each combination the story plays (the analog glitch alone; with the scary glow and one
/// shimmering icon; the TV distortion; the supercomputer overlay; the noise glitch's tear; the call screen's heat
/// distortion) and under every screen filter at once; and a frame of the game with the glitch driver running.
/// </summary>
[MemoryDiagnoser]
public class CameraEffectsBenchmark
{
    private const float FrameTime = 1f / 60f;

    /// <summary>The frame's width; its height keeps the phone's 9:16.</summary>
    [Params(1080, 540)]
    public int Width { get; set; } = 1080;

    private readonly GameScreenDrawBenchmark home = new() { Screen = "Home" };
    private GameEngine engine = null!;
    private Renderer renderer = null!;
    private CameraController shell = null!;
    private CameraEffect[] filters = null!;
    private ScaryGlowShader scaryGlow = null!;
    private DisplacementGlitchScript iconGlitch = null!;
    private Image icon = null!;

    internal GameEngine Engine => engine;
    internal Renderer Renderer => renderer;
    internal CameraController Shell => shell;

    [GlobalSetup]
    public void Setup()
    {
        home.Width = Width;
        home.Setup();
        engine = home.Engine;
        renderer = home.Renderer;
        shell = CameraController.instance ?? throw new InvalidOperationException("The home scene has no shell.");
        var analog = shell.analogGlitch!;
        analog.SetAmount("scanLineJitter", 0.5f);
        analog.SetAmount("colorDrift", 0.5f);
        analog.SetAmount("horizontalShake", 0.1f);
        shell.glitchEffect!.intensity = 0.15f;
        shell.glitchEffect.frequency = 0.5f;
        shell.glitchFilter!.SetAmount(CameraController.DigitalGlitchStrength, 0.25f);
        shell.tvDistortion!.SetAmount(CameraController.TvDistortionAmount, 0.5f);
        shell.patternOverlay!.SetAmount(CameraController.PatternShape, 1.67f);
        shell.colorAura!.SetColor(CameraFilters.AuraTint, new Color(170 / 255f, 0, 1, 20 / 255f));
        // The intro scare's tear at its height, and the call screen's jump scare.
        shell.glitchFilter3!.SetAmount("glitch", 1f);
        shell.glitchFilter3.SetAmount("noise", 0.25f);
        shell.heatDistortion!.SetAmount("distortion", 100f);
        scaryGlow = shell.Get<ScaryGlowShader>() ?? throw new InvalidOperationException("The shell camera has no scary glow.");
        scaryGlow.glowStrength = 0.6f;
        scaryGlow.strength = 0.5f;
        iconGlitch = FirstIconGlitch() ?? throw new InvalidOperationException("The home screen has no app icon.");
        icon = iconGlitch.Get<Image>()!;
        // Run once, so the icon has its own shimmer material to show and hide and the glow's material holds its values.
        iconGlitch.Enabled = true;
        scaryGlow.Enabled = true;
        engine.Step(FrameTime);
        filters = new[] { analog, shell.glitchEffect, shell.glitchFilter, shell.tvDistortion, shell.patternOverlay, shell.colorAura,
            shell.glitchFilter3, shell.heatDistortion };
        renderer.Draw();
        // The short job's few warm-up rounds would measure drawing code the runtime has not optimised yet (the plain
        // frame's pilot rounds fall from 2.4 to 1.2 ms at 540 and go on falling), so every case is drawn a while
        // first; none of them moves the game on.
        for (int i = 0; i < WarmFrames; i++)
        {
            Plain();
            AnalogGlitch();
            AnalogGlowIconGlitch();
            TvDistortion();
            SupercomputerOverlay();
            NoiseGlitchTear();
            HeatDistortionCall();
            EveryFilter();
        }
    }

    private const int WarmFrames = 100;

    /// <summary>The glitching frame steps the whole game, whose code the short job's few warm-up rounds leave
    /// partly unoptimised too (its pilot rounds fall from 14 to 3 ms a frame at 540 and go on falling): ten seconds of
    /// the game's frames are played first, as a scare would have played them.</summary>
    [GlobalSetup(Target = nameof(GlitchingFrame))]
    public void SetupStepping()
    {
        Setup();
        for (int i = 0; i < 600; i++) GlitchingFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => home.Cleanup();

    private void Switch(int on, bool scare = false)
    {
        for (int i = 0; i < filters.Length; i++) filters[i].Enabled = i < on;
        scaryGlow.Enabled = scare;
        iconGlitch.Enabled = scare;
        icon.Material = scare ? iconGlitch.myMatInstance : null;
        shell.Get<Glitch>()!.Enabled = false;
    }

    /// <summary>The glitch of the first app icon listed; a new game may have no corrupted app, so the bench switches
    /// one on itself.</summary>
    private DisplacementGlitchScript? FirstIconGlitch()
    {
        foreach (var scene in engine.Scenes.Loaded)
            foreach (var app in scene.FindAllOfType<AppButtonWrapper>())
                if (app.Object.ActiveInHierarchy && app.appIconImage?.Get<DisplacementGlitchScript>() is { } glitch) return glitch;
        return null;
    }

    [Benchmark(Baseline = true)]
    public void Plain()
    {
        Switch(0);
        renderer.Draw();
    }

    [Benchmark]
    public void AnalogGlitch()
    {
        Switch(1);
        renderer.Draw();
    }

    /// <summary>The home screen as a scare leaves it: the analog glitch, the scary glow and a shimmering icon.</summary>
    [Benchmark]
    public void AnalogGlowIconGlitch()
    {
        Switch(1, scare: true);
        renderer.Draw();
    }

    /// <summary>The TV distortion as the phone's glitch sequence sets it: the barrel curve and colour split, and the
    /// flicker glitch with only its colour strength.</summary>
    [Benchmark]
    public void TvDistortion()
    {
        Switch(0);
        Story(glitch: true);
        shell.tvDistortion!.Enabled = true;
        shell.glitchEffect!.Enabled = true;
        renderer.Draw();
        Story(glitch: false);
    }

    /// <summary>The supercomputer overlay as the glitch sequence sets it: the pattern and a faint scary glow.</summary>
    [Benchmark]
    public void SupercomputerOverlay()
    {
        Switch(0);
        shell.patternOverlay!.Enabled = true;
        scaryGlow.Enabled = true;
        Glow(-0.08f, 0.1f);
        renderer.Draw();
        Glow(0.6f, 0.5f);
    }

    // The glow's material, as its driver writes it each update.
    private void Glow(float glowStrength, float strength)
    {
        scaryGlow.scaryGlow.SetFloat("glowStrength", glowStrength);
        scaryGlow.scaryGlow.SetFloat("strength", strength);
    }

    /// <summary>The flicker glitch and TV distortion at the glitch sequence's values, or back at the bench's.</summary>
    private void Story(bool glitch)
    {
        var g = shell.glitchEffect!;
        (g.intensity, g.frequency, g.colorStrength) = glitch ? (0f, 0f, 0.2f) : (0.15f, 0.5f, 0f);
        shell.tvDistortion!.SetAmount(CameraController.TvDistortionAmount, glitch ? 16f / 9f - 0.2f : 0.5f);
        shell.tvDistortion.SetAmount(CameraController.TvColorSplit, glitch ? 0.005f : 0f);
    }

    /// <summary>The noise glitch as the intro scare's rising tear leaves it at its height: rows torn sideways and grain.</summary>
    [Benchmark]
    public void NoiseGlitchTear()
    {
        Switch(0);
        shell.glitchFilter3!.Enabled = true;
        renderer.Draw();
    }

    /// <summary>The call screen's jump scare: the heat distortion at full over the analog glitch.</summary>
    [Benchmark]
    public void HeatDistortionCall()
    {
        Switch(1);
        shell.heatDistortion!.Enabled = true;
        renderer.Draw();
    }

    [Benchmark]
    public void EveryFilter()
    {
        Switch(filters.Length);
        renderer.Draw();
    }

    /// <summary>A frame of the game with the random glitch driver and the analog glitch running, drawn as the
    /// front end draws it.</summary>
    [Benchmark]
    public void GlitchingFrame()
    {
        Switch(1);
        shell.Get<Glitch>()!.Enabled = true;
        engine.Step(FrameTime);
        renderer.Refresh();
    }
}
