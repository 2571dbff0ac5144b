using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// A frame of the home screen (the baseline), of the home screen under the apparition once it has faded in and
/// follows a looping voice line, and of the finale chat with the merger and the final boss listening to that line.
/// Once running, the set pieces' frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SetPieceBenchmark
{
    private const float FrameTime = 1f / 60f;

    private string data = null!;
    private GameEngine engine = null!;

    private void Start(string folder)
    {
        engine = ContentFixtures.StartPhone(new EngineSettings { RandomSeed = 1, LogEnabled = false }, folder, FrameTime, out data);
        engine.StepFrames(60, FrameTime);
    }

    /// <summary>A second of a steady tone looping on the voice channel, so the effects have a voice to follow.</summary>
    private static void Speak()
    {
        var voice = MediaManager.voiceSource ?? throw new InvalidOperationException("No voice channel.");
        int rate = 44100;
        var samples = new float[rate];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.6f * MathF.Sin(i * 2 * MathF.PI * 220 / rate);
        voice.Clip = AudioClip.FromSamples("bench-line", samples, 1, rate);
        voice.Loop = true;
        voice.Volume = 1;
        voice.Play();
    }

    [GlobalSetup(Target = nameof(HomeFrame))]
    public void SetupHome() => Start("quillon-setpiece-home-bench");

    [GlobalSetup(Target = nameof(ApparitionFrame))]
    public void SetupApparition()
    {
        Start("quillon-setpiece-apparition-bench");
        var shell = CameraController.instance ?? throw new InvalidOperationException("No shell runs.");
        shell.VemmShaderTurnOn();
        Speak();
        engine.StepFrames(120, FrameTime);
        if (shell.Apparition is not { slowFadeDone: true }) throw new InvalidOperationException("The apparition did not come in.");
    }

    [GlobalSetup(Target = nameof(MergerAndBossFrame))]
    public void SetupBoss()
    {
        Start("quillon-setpiece-boss-bench");
        SetPieces.ReachFinale(engine, FrameTime);
        var finale = CameraController.instance!.vezezoCanvas?.Get<VezezoController>() ?? throw new InvalidOperationException("No finale canvas.");
        if (finale.finalBoss is not { Object.ActiveInHierarchy: true } || finale.mergerScreen is not { startDone: true })
            throw new InvalidOperationException("The merger and the boss are not listening.");
        Speak();
        engine.StepFrames(240, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark(Baseline = true)]
    public void HomeFrame() => engine.StepFrames(1, FrameTime);

    [Benchmark]
    public void ApparitionFrame() => engine.StepFrames(1, FrameTime);

    [Benchmark]
    public void MergerAndBossFrame() => engine.StepFrames(1, FrameTime);
}
