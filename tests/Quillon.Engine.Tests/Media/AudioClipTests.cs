/*
 * Checks how audio files become clips and how the library finds, caches and refuses them. Tests
 * that need files write them to a temporary folder, point the engine's ResourcesPath at it and
 * load by a path without extension; the Ogg test loads a fixture from the test output folder.
 * Shape, meaning channels, rate and length, is checked before the samples are touched, because
 * reading Samples is what triggers decoding. A failed load shows up as a null clip plus an error
 * in the engine's log, not as an exception.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Media;

public class AudioClipTests
{
    /// <summary>
    /// Interleaved test signal. The second channel has another phase, half the level and the
    /// opposite sign, so swapped or mixed-up channels cannot pass. Peaks stay within 0.8, which
    /// leaves integer formats room without clipping.
    /// </summary>
    private static float[] Tone(int frames, int channels)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                s[i * channels + c] = 0.8f * MathF.Sin(i * 0.07f + c) * (c == 0 ? 1 : -0.5f);
        return s;
    }

    /// <summary>
    /// The caller owns both results and must dispose them. Declared as in the tests here, the
    /// folder goes first and the engine after it.
    /// </summary>
    private static (GameEngine engine, TempFolder files) Setup()
    {
        var engine = TestEngine.Create();
        var files = new TempFolder();
        engine.Settings.ResourcesPath = files.Root;
        return (engine, files);
    }

    /// <summary>
    /// The tolerance is one step of the sample format, such as 1/32768 for 16 bits, and zero for
    /// floats, which must come back exactly. Integers of 32 bits are finer than a float can hold,
    /// so float rounding sets the limit there.
    /// </summary>
    [Theory]
    [InlineData(8, false, 1, false, false, 1f / 128)]
    [InlineData(16, false, 2, false, false, 1f / 32768)]
    [InlineData(24, false, 1, false, true, 1f / 8388608)]
    [InlineData(32, false, 2, false, false, 1e-7f)]
    [InlineData(32, true, 2, false, true, 0f)]
    [InlineData(16, false, 2, true, false, 1f / 32768)]
    [InlineData(32, true, 1, true, true, 0f)]
    public void Wav_variants_load_their_shape_from_the_header_and_decode_samples_on_first_use(
        int bits, bool isFloat, int channels, bool extensible, bool unknownChunks, float tolerance)
    {
        var (engine, files) = Setup();
        using var _ = engine;
        using var __ = files;
        const int frames = 441;
        var samples = Tone(frames, channels);
        files.Write("Sounds/tone.wav", WavBytes.Build(samples, channels, 22050, bits, isFloat, extensible, unknownChunks));

        var clip = engine.Service<AudioLibrary>().Load("Sounds/tone")!;

        Assert.NotNull(clip);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(frames, clip.SampleCount);
        // 441 frames at 22050 Hz make 0.02 s. This and IsDecoded must be read before Samples,
        // since that call decodes the clip.
        Assert.Equal(0.02f, clip.Length, 6);
        Assert.False(clip.IsDecoded);
        var decoded = clip.Samples.ToArray();
        Assert.True(clip.IsDecoded);
        Assert.Equal(samples.Length, decoded.Length);
        for (int i = 0; i < samples.Length; i++) Assert.True(Math.Abs(samples[i] - decoded[i]) <= tolerance, $"sample {i}: {samples[i]} vs {decoded[i]}");
        // Interleaved index of the last channel in frame 7: 7 for mono, 15 for stereo.
        Assert.Equal(samples[7 * channels + channels - 1], clip.GetSample(7, channels - 1), tolerance);
        // The last frame is 440, so this asks for one past the end, which gives silence instead of
        // an exception.
        Assert.Equal(0f, clip.GetSample(frames, 0));
        Assert.Equal(0, engine.Logs.ErrorCount);
    }

    [Theory]
    [InlineData("truncated", "truncated")]
    [InlineData("not-riff", "not a RIFF WAVE file")]
    [InlineData("no-data", "no data chunk")]
    [InlineData("12-bit", "not supported")]
    [InlineData("no-channels", "0 channels")]
    public void Bad_wav_files_fail_the_load_with_a_log_line(string damage, string expectedLog)
    {
        var (engine, files) = Setup();
        using var _ = engine;
        using var __ = files;
        var bytes = WavBytes.Build(Tone(100, 1), 1, 8000, 16);
        switch (damage)
        {
            // The data chunk still announces 200 bytes, but 20 of them are gone.
            case "truncated": bytes = bytes[..^20]; break;
            case "not-riff": bytes[0] = (byte)'X'; break;
            case "no-data": bytes = bytes[..36]; break; // header and format chunk only
            // In a plain WAV header, offset 34 is the low byte of the bits per sample and offset
            // 22 the low byte of the channel count. The high bytes are already zero, so one write
            // sets the whole value.
            case "12-bit": bytes[34] = 12; break;
            case "no-channels": bytes[22] = 0; break;
        }
        files.Write("bad.wav", bytes);

        Assert.Null(engine.Service<AudioLibrary>().Load("bad"));
        Assert.True(engine.Logs.Contains(expectedLog, LogLevel.Error), string.Join("\n", engine.Logs.Lines));
    }

    [Fact]
    public void Ogg_length_comes_from_the_decoder_and_samples_are_the_tone()
    {
        using var engine = TestEngine.Create();
        engine.Settings.ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures");

        var clip = engine.Service<AudioLibrary>().Load("tone")!;

        // A half-second 440 Hz sine at half amplitude, 22050 Hz mono.
        Assert.NotNull(clip);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(11025, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.False(clip.IsDecoded);
        var s = clip.Samples;
        Assert.Equal(11025, s.Length);
        // Measures frames 1000 to 9999 only, so whatever the lossy codec does at the two ends of
        // the clip does not count.
        double error = 0, peak = 0;
        for (int i = 1000; i < 10000; i++)
        {
            double expected = 0.5 * Math.Sin(2 * Math.PI * 440 * i / 22050.0);
            error += (s[i] - expected) * (s[i] - expected);
            peak = Math.Max(peak, Math.Abs(s[i]));
        }
        // The comparison is strict about timing too: a shift by one sample alone would give an rms
        // error of about 0.044.
        Assert.True(Math.Sqrt(error / 9000) < 0.02, $"rms error {Math.Sqrt(error / 9000)}");
        Assert.InRange(peak, 0.45, 0.55);
    }

    /// <summary>
    /// Frame sizes follow from bit rate and sample rate, rounded down: 144 × 128000 / 44100 gives
    /// 417 bytes, and 72 × 64000 / 22050 gives 208.
    /// </summary>
    [Theory]
    [InlineData(0xFFFB9000u, 417, 44100, 2, 1152)] // MPEG-1 layer III, 128 kb/s, stereo
    [InlineData(0xFFFB90C0u, 417, 44100, 1, 1152)] // the same, mono
    [InlineData(0xFFF380C0u, 208, 22050, 1, 576)]  // MPEG-2 layer III, 64 kb/s at 22050 Hz
    public void Mp3_length_comes_from_a_frame_scan_and_silent_frames_decode_to_silence(uint header, int frameBytes, int rate, int channels, int perFrame)
    {
        var (engine, files) = Setup();
        using var _ = engine;
        using var __ = files;
        files.Write("music.mp3", Mp3Bytes.Build(header, frameBytes, frames: 40));

        var clip = engine.Service<AudioLibrary>().Load("music")!;

        Assert.NotNull(clip);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(40 * perFrame, clip.SampleCount); // the encoder-info frame holds no audio
        // Both layouts last equally long: 46080 samples at 44100 Hz and 23040 at 22050 Hz are each
        // about 1.045 s.
        Assert.Equal(40.0 * perFrame / rate, clip.Length, 5);
        Assert.True(clip.Samples.ToArray().All(x => x == 0));
        Assert.Equal(0, engine.Logs.ErrorCount); // frames with no audio data are silence, not a fault
    }

    [Fact]
    public void Library_caches_clips_and_reports_a_missing_or_refused_path_once()
    {
        var (engine, files) = Setup();
        using var _ = engine;
        using var __ = files;
        files.Write("a.wav", WavBytes.Build(Tone(10, 1), 1, 8000, 16));
        files.Write("a.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg")));
        var library = engine.Service<AudioLibrary>();

        var a = library.Load("a");
        // The two files differ in length, 10 samples against 11025, so the count tells which one
        // was loaded.
        Assert.Equal(10, a!.SampleCount); // .wav is tried before .ogg
        Assert.Same(a, library.Load("a"));
        // A trailing backslash is normalised away before the cache lookup, so it finds the same
        // instance.
        Assert.Same(a, library.Load("a\\"));

        // The library remembers the failure: each call returns null, but only the first one writes
        // a log line.
        for (int i = 0; i < 3; i++) Assert.Null(library.Load("Sounds/missing"));
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("'Sounds/missing' not found"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Sounds/../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("C:/outside")]
    [InlineData("")]
    public void Library_refuses_paths_that_leave_the_resources_folder(string path)
    {
        var (engine, files) = Setup();
        using var _ = engine;
        using var __ = files;
        // A real file where the escaping path would land must still not be reached.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(files.Root)!, "outside.wav"), WavBytes.Build(Tone(10, 1), 1, 8000, 16));

        // Null alone could also mean that no file was found. The log text shows that the path
        // itself was turned down.
        Assert.Null(engine.Service<AudioLibrary>().Load(path));
        Assert.True(engine.Logs.Contains("Audio clip refused", LogLevel.Error));
    }

    [Fact]
    public void Generated_clips_take_their_shape_from_the_samples_and_bad_input_falls_back()
    {
        // FromSamples is not given an engine, yet its error lands in this engine's log, so the
        // engine has to exist first.
        using var engine = TestEngine.Create();
        var samples = Tone(300, 2);

        var clip = AudioClip.FromSamples("beep", samples, 2, 600);
        Assert.Equal(300, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length);
        Assert.True(clip.IsDecoded);
        Assert.Equal(samples[2 * 7 + 1], clip.GetSample(7, 1));

        var odd = AudioClip.FromSamples("odd", new float[7], 0, 0);
        // Zero channels become 1 and a zero rate becomes 44100, so the 7 values count as 7 mono
        // frames.
        Assert.Equal((1, 44100, 7), (odd.Channels, odd.Frequency, odd.SampleCount));
        Assert.True(engine.Logs.Contains("0 channels is not valid", LogLevel.Error));
    }
}
