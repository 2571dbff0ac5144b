using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// What the shell camera's image effects cost on the home screen of a new game: the same frame drawn plainly
/// (the baseline), under the analog glitch alone, and under every screen filter at once; and the driver updates of
/// a frame with the effects running.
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
        filters = new[] { analog, shell.glitchEffect, shell.glitchFilter, shell.tvDistortion, shell.patternOverlay, shell.colorAura };
        renderer.Draw();
    }

    [GlobalCleanup]
    public void Cleanup() => home.Cleanup();

    private void Switch(int on)
    {
        for (int i = 0; i < filters.Length; i++) filters[i].Enabled = i < on;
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
