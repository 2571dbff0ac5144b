/*
 * Checks that a mix listener receives the same samples as the mixer's reader, cut into fixed-size
 * blocks. One second of a looping tone is stepped and read frame by frame, then both recordings
 * are compared.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Media;

public class MixListenerTests
{
    private sealed class Collector : IMixListener
    {
        public readonly List<float> Samples = new();
        public int Blocks;

        public void OnMixBlock(float[] block, int channels)
        {
            Assert.Equal(AudioMixer.ListenerBlockFrames * channels, block.Length);
            Blocks++;
            // Copies the samples, so the recording does not depend on the array afterwards.
            Samples.AddRange(block);
        }
    }

    [Fact]
    public void A_listener_gets_the_same_mix_in_whole_blocks_without_taking_it_from_the_reader()
    {
        using var engine = new GameEngine(new EngineSettings { RandomSeed = 1 });
        engine.MakeCurrent();
        var mixer = engine.System<AudioMixer>();
        var tone = new float[AudioMixer.SampleRate * 2];
        // A ramp repeating every 97 samples does not line up with the block size, so a shifted or
        // lost block shows up.
        for (int i = 0; i < tone.Length; i++) tone[i] = (i % 97) / 97f;
        var source = new SceneObject("Tone").Add<AudioSource>();
        source.Clip = AudioClip.FromSamples("tone", tone, 2, AudioMixer.SampleRate);
        source.Loop = true;
        source.Play();
        var listener = new Collector();
        mixer.AddListener(listener);
        // Added twice on purpose: blocks must still arrive once, 46 and not 92.
        mixer.AddListener(listener);

        var read = new List<float>();
        var into = new float[AudioMixer.SampleRate * 2];
        for (int f = 0; f < 60; f++)
        {
            engine.Step(1f / 60f);
            // The read returns frames, and each holds two samples.
            read.AddRange(into.AsSpan(0, mixer.Read(into) * 2).ToArray());
        }

        // A second of sound: 46 whole blocks of 1024 frames, the rest waits for the next block.
        Assert.Equal(AudioMixer.SampleRate * 2, read.Count);
        Assert.Equal(AudioMixer.SampleRate / AudioMixer.ListenerBlockFrames, listener.Blocks);
        Assert.Equal(read.Take(listener.Samples.Count), listener.Samples);
        Assert.Contains(listener.Samples, s => s != 0);

        mixer.RemoveListener(listener);
        // Another 4800 frames would complete more blocks if the listener were still attached.
        engine.Step(1f / 10f);
        Assert.Equal(46, listener.Blocks);
    }
}
