using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// What sound costs. <see cref="Mix16Sources"/>: one frame (1/60 s of sound, 800 output frames) of 16 looping
/// sources of mixed rates, channels and pitches, plus one-shots, mixed and read out; its mean against 16.7 ms is the
/// share of real time the mix takes. <see cref="StreamOneFrame"/>: what the browser stream adds to a frame (reading the
/// mix and making its messages), against <see cref="ThreadFrame"/>, a frame of play on a chats thread with its picture
/// drawn where it changed.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmark
{
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;
    private AudioMixer mixer = null!;
    private AudioSource shooter = null!;
    private AudioClip tick = null!;
    private int frames;
    private readonly float[] mix = new float[AudioMixer.SampleRate * AudioMixer.Channels];
    private readonly byte[] message = new byte[AudioChunkCoder.MessageSize(AudioChunkCoder.MaxFrames)];
    private readonly GameScreenDrawBenchmark screen = new() { Screen = "Thread", Width = 1080 };
    private Renderer renderer = null!;
    private readonly float[] sound = Tone(AudioMixer.SampleRate, 2, 440, AudioMixer.SampleRate);

    private static float[] Tone(int frames, int channels, double hz, int rate)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = 0.05f * (float)Math.Sin(2 * Math.PI * hz * i / rate + c);
        return s;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false });
        mixer = engine.System<AudioMixer>();
        (int Rate, int Channels)[] kinds = { (22050, 1), (44100, 2), (48000, 2), (8000, 1) };
        for (int i = 0; i < 16; i++)
        {
            var (rate, channels) = kinds[i % kinds.Length];
            var source = new SceneObject("Source" + i).Add<AudioSource>();
            source.Clip = AudioClip.FromSamples("tone" + i, Tone(rate * 3, channels, 200 + 40 * i, rate), channels, rate);
            source.Loop = true;
            source.Pitch = 0.8f + 0.05f * i;
            source.Volume = 0.5f;
            source.Play();
        }
        shooter = new SceneObject("Shots").Add<AudioSource>();
        tick = AudioClip.FromSamples("tick", Tone(2205, 1, 1000, 22050), 1, 22050);
        engine.StepFrames(10, FrameTime);
        mixer.Discard();

        screen.Setup();
        renderer = screen.Renderer;
        renderer.PictureLimit = (540, 960);
        renderer.Draw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        screen.Cleanup();
    }

    [Benchmark]
    public int Mix16Sources()
    {
        // A one-shot now and then, so one-shots come and go as in play.
        if (++frames % 6 == 0) shooter.PlayOneShot(tick);
        engine.Step(FrameTime);
        return mixer.Read(mix);
    }

    [Benchmark(Baseline = true)]
    public int ThreadFrame()
    {
        screen.Engine.Step(FrameTime);
        renderer.Refresh();
        return renderer.FrameVersion;
    }

    /// <summary>The stream's part of a frame: the frame's 800 output frames copied out of the mixer (as its read does)
    /// and made into a message.</summary>
    [Benchmark]
    public int StreamOneFrame()
    {
        const int n = AudioMixer.SampleRate / 60;
        sound.AsSpan(0, n * 2).CopyTo(mix);
        int length = 0;
        for (int at = 0; at < n; at += AudioChunkCoder.MaxFrames)
        {
            int count = Math.Min(AudioChunkCoder.MaxFrames, n - at);
            length += AudioChunkCoder.Encode(mix.AsSpan(at * 2, count * 2), at, message);
        }
        return length;
    }
}
