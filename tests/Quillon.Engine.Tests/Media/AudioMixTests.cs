/*
 * Checks the sound that the mixer produces, sample by sample where the result can be calculated
 * and by frequency where a lossy codec is involved. A test creates an engine, gives clips to
 * sources, starts them, and calls Run, which steps the engine and collects the mixer's interleaved
 * stereo output. Successive Run calls continue the same playback, so their results join without a
 * gap. Clips are often ramps whose value names a position, or sines whose level and frequency are
 * known.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Media;

public class AudioMixTests
{
    /// <summary>
    /// The literal counts below assume 48000: 0.25 s is 12000 frames, or 24000 values in stereo.
    /// </summary>
    private const int Out = AudioMixer.SampleRate;

    /// <summary>Frames of 1/64 s: exactly 750 output frames each.</summary>
    private const float Frame = 1f / 64;

    /// <summary>
    /// Needs a live engine, because the scene object is created without being given one.
    /// </summary>
    private static AudioSource Source(AudioClip clip, string name = "Speaker")
    {
        var source = new SceneObject(name).Add<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Steps the engine for that long and returns what the mixer made over it (interleaved stereo).</summary>
    private static float[] Run(GameEngine engine, float seconds, float frame = Frame)
    {
        var mixer = engine.System<AudioMixer>();
        var all = new List<float>();
        var block = new float[AudioMixer.SampleRate * 2];
        // The small margin keeps rounding in the running sum from adding one step too many.
        for (double t = 0; t < seconds - 1e-9; t += frame)
        {
            engine.Step(frame);
            // Read returns frames, not values, hence n * 2 below. Reading after each step also
            // matters because the mixer keeps only the newest second of unread output.
            int n = mixer.Read(block);
            all.AddRange(block.AsSpan(0, n * 2).ToArray());
        }
        return all.ToArray();
    }

    private static float[] Sine(int frames, int channels, double hz, int rate, float level = 0.5f)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                s[i * channels + c] = level * (float)Math.Sin(2 * Math.PI * hz * i / rate + c);
        return s;
    }

    /// <summary>Power of one frequency in a run of samples, taken every <paramref name="stride"/>-th value.</summary>
    private static double Power(ReadOnlySpan<float> s, double hz, int rate, int stride = 1)
    {
        // The Goertzel recurrence: a and b hold the last two states of a resonator tuned to hz, so
        // one frequency is measured without a full transform.
        double w = 2 * Math.PI * hz / rate, k = 2 * Math.Cos(w), a = 0, b = 0;
        int n = 0;
        for (int i = 0; i < s.Length; i += stride, n++) (a, b) = (s[i] + k * a - b, a);
        // Dividing by n squared makes the result independent of length. A sine of amplitude A
        // gives about A²/4, so 0.5 gives 0.0625 and 0.8 gives 0.16; the thresholds below sit under
        // these.
        return (a * a + b * b - k * a * b) / ((double)n * n);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.4f, 0.5f)]
    public void A_wav_clip_at_the_output_rate_mixes_as_its_decoded_samples_times_volume_and_master(float volume, float master)
    {
        using var engine = TestEngine.Create();
        using var files = new TempFolder();
        engine.Settings.ResourcesPath = files.Root;
        files.Write("stereo.wav", WavBytes.Build(Sine(Out / 2, 2, 441, Out), 2, Out, 16));
        var clip = engine.Service<AudioLibrary>().Load("stereo")!;
        var source = Source(clip);
        source.Volume = volume;
        engine.System<AudioMixer>().MasterVolume = master;

        source.Play();
        var mixed = Run(engine, 0.75f);

        var decoded = clip.Samples;
        Assert.Equal(36000 * 2, mixed.Length);
        // The clip already has the output rate, so nothing is interpolated. Comparing with the
        // decoded samples, not with the sine, keeps 16-bit rounding out of the tolerance.
        for (int i = 0; i < decoded.Length; i++)
            Assert.True(Math.Abs(mixed[i] - decoded[i] * volume * master) < 1e-6, $"sample {i}: {mixed[i]} vs {decoded[i]}");
        Assert.All(mixed[decoded.Length..], x => Assert.Equal(0f, x)); // it ended, and nothing follows
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(48000, 1f)]
    [InlineData(48000, 2f)]
    [InlineData(22050, 1f)]
    [InlineData(8000, 0.75f)]
    [InlineData(44100, 1.5f)]
    public void A_clip_of_any_rate_and_pitch_is_resampled_to_where_its_time_stands(int rate, float pitch)
    {
        using var engine = TestEngine.Create();
        engine.Clock.TimeScale = 0; // the game's clock stopped: sound runs on real time
        // A mono ramp whose value names its position: the mix at any output frame tells where in the clip it was.
        var ramp = new float[rate * 2];
        // Two seconds long, so even at pitch 2 the half second of output stays inside the ramp.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / (float)ramp.Length;
        var source = Source(AudioClip.FromSamples("ramp", ramp, 1, rate));
        source.Pitch = pitch;

        source.Play();
        var mixed = Run(engine, 0.5f);

        for (int k = 1; k < mixed.Length / 2; k += 97)
        {
            // For example, at 22050 Hz and pitch 1, output frame 4800 stands at clip frame 2205 of
            // 44100, so the value must be 0.05.
            double expected = k * pitch * (double)rate / Out / ramp.Length;
            Assert.True(Math.Abs(mixed[2 * k] - expected) < 1e-5, $"frame {k}: {mixed[2 * k]} vs {expected}");
            Assert.Equal(mixed[2 * k], mixed[2 * k + 1]); // a mono clip feeds both sides
        }
        // Time counts seconds within the clip, so it advances by the pitch and not by the output's
        // length.
        Assert.Equal(0.5 * pitch, source.Time, 4);
    }

    [Fact]
    public void Two_sources_and_a_one_shot_add_while_a_delayed_start_is_silent_until_it_sounds()
    {
        using var engine = TestEngine.Create();
        var a = AudioClip.FromSamples("a", Sine(Out, 1, 300, Out, 0.3f), 1, Out);
        var b = AudioClip.FromSamples("b", Sine(Out, 2, 700, Out, 0.2f), 2, Out);
        var first = Source(a, "A");
        var second = Source(b, "B");
        second.Volume = 0.5f;
        var late = Source(a, "Late");

        first.Play();
        second.Play();
        // The one-shot carries its own volume scale of 0.5 and sounds alongside the clip that the
        // same source is playing.
        first.PlayOneShot(b, 0.5f);
        late.Play(0.25f);
        var mixed = Run(engine, 0.5f);

        var sa = a.Samples;
        var sb = b.Samples;
        for (int k = 0; k < mixed.Length / 2; k++)
        {
            // Clip b sounds twice at half volume. The late source starts clip a again from its
            // beginning at frame 12000, independent of where the first source stands in it. The
            // sum stays below 1, so no limit on the level comes into play.
            float l = sa[k] + sb[2 * k] * 0.5f + sb[2 * k] * 0.5f + (k >= 12000 ? sa[k - 12000] : 0);
            float r = sa[k] + sb[2 * k + 1] * 0.5f + sb[2 * k + 1] * 0.5f + (k >= 12000 ? sa[k - 12000] : 0);
            Assert.True(Math.Abs(mixed[2 * k] - l) < 1e-5 && Math.Abs(mixed[2 * k + 1] - r) < 1e-5, $"frame {k}");
        }
    }

    [Fact]
    public void Pausing_holds_the_position_and_the_global_pause_keeps_the_output_going_silent()
    {
        using var engine = TestEngine.Create();
        var mixer = engine.System<AudioMixer>();
        var ramp = new float[Out];
        // Starts above zero, so no sample of the ramp can be mistaken for the silence of a pause.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = (i + 1) / (float)Out;
        var source = Source(AudioClip.FromSamples("ramp", ramp, 1, Out));

        source.Play();
        var before = Run(engine, 0.25f);
        source.Pause();
        var paused = Run(engine, 0.25f);
        source.UnPause();
        var after = Run(engine, 0.125f);
        mixer.PauseAll(true);
        var held = Run(engine, 0.125f);
        mixer.PauseAll(false);
        var resumed = Run(engine, 0.125f);

        // 0.25 s plays ramp frames 0 to 11999. The next audible 0.125 s must cover 12000 to 17999,
        // whatever the length of the pause between them.
        Assert.Equal(ramp[11999], before[^1]);
        Assert.All(paused, x => Assert.Equal(0f, x));
        Assert.Equal(24000, paused.Length);
        Assert.Equal(ramp[12000], after[0]); // on from exactly where it stopped
        Assert.Equal(ramp[17999], after[^1]);
        Assert.All(held, x => Assert.Equal(0f, x));
        Assert.Equal(12000, held.Length);
        Assert.Equal(ramp[18000], resumed[0]);

        // Output nobody reads is kept for a second at most, the newest.
        engine.StepFrames(12, 0.25f);
        // Twelve steps of 0.25 s make 144000 frames, of which only the last 48000 are kept.
        Assert.Equal(Out, mixer.FramesAvailable);
        mixer.Discard();
        Assert.Equal(0, mixer.FramesAvailable);
    }

    [Theory]
    [InlineData(1f, 1f / 60)]
    [InlineData(1.3f, 1f / 30)]
    [InlineData(0.7f, 0.011f)]
    public void A_looping_clip_wraps_without_a_jump_in_its_samples(float pitch, float frame)
    {
        using var engine = TestEngine.Create();
        // 0.1 s of 220 Hz at 22050 Hz: 22 whole periods, so the loop's end meets its start.
        var clip = AudioClip.FromSamples("hum", Sine(2205, 1, 220, 22050, 0.8f), 1, 22050);
        // At pitch 1 the loop is 4800 output frames long. Steps of 800 frames meet its end
        // exactly, while steps of 528 make it wrap in the middle of a step.
        var source = Source(clip);
        source.Loop = true;
        source.Pitch = pitch;

        source.Play();
        var mixed = Run(engine, 1f, frame);

        // The steepest step of the sine at the output rate, with room for the interpolation.
        double steepest = 0.8 * 2 * Math.PI * 220 * pitch / Out * 1.05;
        double jump = 0;
        // Compares neighbouring values of the left channel. At pitch 1 the limit is about 0.024,
        // so a badly joined loop end would stand out.
        for (int i = 2; i < mixed.Length; i += 2) jump = Math.Max(jump, Math.Abs(mixed[i] - mixed[i - 2]));
        Assert.True(jump <= steepest, $"a jump of {jump} (a sine step is at most {steepest})");
        Assert.True(source.IsPlaying);
        // Silence has no jumps either, so the tone must also be shown to be present.
        Assert.True(Power(mixed, 220 * pitch, Out, 2) > 0.1, "the hum is not in the mix");
    }

    [Fact]
    public void Ogg_and_mpeg_audio_decode_into_the_mix()
    {
        using var engine = TestEngine.Create();
        using var files = new TempFolder();
        engine.Settings.ResourcesPath = files.Root;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg"), Path.Combine(files.Root, "tone.ogg"));
        files.Write("band.mp3", MpegLayer1Bytes.Tone(subband: 3, frames: 60));
        var library = engine.Service<AudioLibrary>();
        var ogg = library.Load("tone")!;
        var mp3 = library.Load("band")!;
        Assert.Equal((1, 48000, 60 * 384), (mp3.Channels, mp3.Frequency, mp3.SampleCount));

        // A 440 Hz sine at half amplitude; a tone in the middle of the fourth subband, (3 + 0.5) × 48000 / 64 Hz.
        var tone = Source(ogg, "Ogg");
        tone.Play();
        // The Ogg clip lasts exactly this half second, so it is over before the second clip starts
        // and each run holds one sound only.
        var fromOgg = Run(engine, 0.5f);
        var band = Source(mp3, "Mp3");
        band.Play();
        var fromMp3 = Run(engine, 0.5f);

        // Skips the first 2400 frames and takes 7200. The offset is even, so a stride of 2 stays
        // on the left channel.
        var o = fromOgg.AsSpan(4800, 14400);
        Assert.True(Power(o, 440, Out, 2) > 0.05, $"440 Hz power {Power(o, 440, Out, 2)}");
        Assert.True(Power(o, 440, Out, 2) > 100 * Power(o, 1000, Out, 2));
        var m = fromMp3.AsSpan(4800, 14400);
        double at = Power(m, 2625, Out, 2);
        Assert.True(at > 0.01, $"2625 Hz power {at}");
        // The fourth subband spans 2250 to 3000 Hz. 2000 and 3300 Hz lie in the bands on either
        // side, so a tone decoded into the wrong band would be caught.
        foreach (var other in new[] { 440.0, 1200, 2000, 3300, 6000 })
            Assert.True(at > 20 * Power(m, other, Out, 2), $"{other} Hz: {Power(m, other, Out, 2)} against {at}");
        Assert.Equal(0, engine.Logs.ErrorCount);
    }

    [Fact]
    public void A_clip_that_cannot_be_decoded_plays_silence_for_its_length_and_logs_once()
    {
        using var engine = TestEngine.Create();
        using var files = new TempFolder();
        engine.Settings.ResourcesPath = files.Root;
        var file = Path.Combine(files.Root, "gone.ogg");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg"), file);
        var clip = engine.Service<AudioLibrary>().Load("gone")!;
        // Loading has already found the clip's length, so playback can still be timed; only
        // decoding needs the file again.
        File.Delete(file); // opened, then lost before its samples were needed
        var source = Source(clip);
        var again = Source(clip, "Again");
        int finished = 0;
        source.Finished += _ => finished++;

        source.Play();
        again.PlayOneShot(clip);
        var first = Run(engine, 0.25f);
        // Half of the clip's 0.5 s has passed. A source that gave up on the failed decode would
        // have stopped by now.
        Assert.True(source.IsPlaying);
        var rest = Run(engine, 0.5f);

        Assert.All(first, x => Assert.Equal(0f, x));
        Assert.All(rest, x => Assert.Equal(0f, x));
        Assert.Equal(1, finished); // it still takes its 0.5 s
        // Two sources needed the same broken clip, but the failure belongs to the clip and is
        // logged once.
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("'gone'") && l.Level == LogLevel.Error);
    }
}
