namespace Quillon.Engine;

/// <summary>
/// A piece of sound: its shape (length, channels, rate) known from the file header at load, its samples decoded on
/// first need and kept. Samples are floats in -1..1, channels interleaved.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private ClipDecoder? decoder;

    private AudioClip(string name, int channels, int frequency, long frames, ClipDecoder? decoder, float[]? samples)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleCount = (int)Math.Min(frames, int.MaxValue / Math.Max(1, channels));
        this.decoder = decoder;
        this.samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Samples per channel (frames).</summary>
    public int SampleCount { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => Frequency > 0 ? (double)SampleCount / Frequency : 0;

    /// <summary>True once the samples are in memory.</summary>
    public bool IsDecoded => samples is not null;

    /// <summary>All samples, interleaved (<see cref="SampleCount"/> × <see cref="Channels"/>); decodes on first use.
    /// A file that fails to decode logs once and reads as silence.</summary>
    public ReadOnlySpan<float> Samples => samples ?? Decode();

    /// <summary>One channel's sample at a frame; 0 outside the clip.</summary>
    public float GetSample(int frame, int channel)
    {
        if ((uint)frame >= (uint)SampleCount || (uint)channel >= (uint)Channels) return 0;
        return Samples[frame * Channels + channel];
    }

    private float[] Decode()
    {
        float[]? decoded = null;
        try { decoded = decoder?.Decode(this); }
        catch (Exception ex) { Log.Error($"Audio clip '{Name}': decoding failed ({ex.Message}); it plays as silence."); }
        int want = SampleCount * Channels;
        if (decoded is null) decoded = new float[want];
        else if (decoded.Length != want) Array.Resize(ref decoded, want);
        samples = decoded;
        decoder = null;
        return decoded;
    }

    /// <summary>A clip over samples the game made (a tone, a recording). The array is used as is, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int frequency)
    {
        name ??= "generated";
        if (samples is null)
        {
            Log.Error($"Audio clip '{name}': no samples given; made an empty clip.");
            samples = Array.Empty<float>();
        }
        if (channels < 1)
        {
            Log.Error($"Audio clip '{name}': {channels} channels is not valid; using mono.");
            channels = 1;
        }
        if (frequency < 1)
        {
            Log.Error($"Audio clip '{name}': frequency {frequency} is not valid; using 44100.");
            frequency = 44100;
        }
        if (samples.Length % channels != 0)
            Log.Warn($"Audio clip '{name}': {samples.Length} samples do not fill whole frames of {channels} channels; the tail is ignored.");
        return new AudioClip(name, channels, frequency, samples.Length / channels, null, samples);
    }

    /// <summary>Loads a WAV, OGG Vorbis or MP3 file by its extension, reading only its header now (WAV with the
    /// engine's own reader, OGG with NVorbis, MPEG audio with NLayer, all managed code). Returns null with a
    /// log line when the file is missing, unsupported or damaged.</summary>
    public static AudioClip? LoadFile(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            Log.Error($"Audio clip '{name}': file '{path}' not found.");
            return null;
        }
        try
        {
            return Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".wav" or ".wave" => OpenWav(path, name),
                ".ogg" => OpenOgg(path, name),
                ".mp3" => OpenMp3(path, name),
                var ext => Fail(name, $"format '{ext}' is not supported"),
            };
        }
        catch (Exception ex)
        {
            return Fail(name, $"cannot read '{path}' ({ex.Message})");
        }
    }

    private static AudioClip? Fail(string name, string why)
    {
        Log.Error($"Audio clip '{name}': {why}.");
        return null;
    }

    private static AudioClip? OpenWav(string path, string name)
    {
        using var stream = File.OpenRead(path);
        if (!WavFormat.TryRead(stream, out var wav, out var problem)) return Fail(name, problem);
        return new AudioClip(name, wav.Channels, wav.Frequency, wav.Frames, new WavDecoder(path, wav), null);
    }

    private static AudioClip? OpenOgg(string path, string name)
    {
        using var stream = File.OpenRead(path);
        try
        {
            using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
            if (reader.Channels < 1 || reader.SampleRate < 1) return Fail(name, "the Vorbis stream has no channels");
            if (reader.TotalSamples <= 0) Log.Warn($"Audio clip '{name}': the Vorbis stream holds no samples.");
            return new AudioClip(name, reader.Channels, reader.SampleRate, Math.Max(0, reader.TotalSamples),
                new OggDecoder(path), null);
        }
        catch (Exception ex)
        {
            return Fail(name, $"not a readable OGG Vorbis file ({ex.Message})");
        }
    }

    private static AudioClip? OpenMp3(string path, string name)
    {
        var bytes = File.ReadAllBytes(path);
        if (!Mp3Scan.TryRead(bytes, out var channels, out var frequency, out var frames))
            return Fail(name, "no MPEG audio frames found");
        return new AudioClip(name, channels, frequency, frames, new Mp3Decoder(path), null);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    // ---- decoders run once, on first need of the samples ----

    internal abstract class ClipDecoder
    {
        public abstract float[]? Decode(AudioClip clip);

        /// <summary>The clip's samples from a decoder that fills a buffer in pieces; silence past its end.</summary>
        protected static float[] ReadAll(AudioClip clip, Func<float[], int, int, int> read)
        {
            var into = new float[clip.SampleCount * clip.Channels];
            int at = 0;
            while (at < into.Length)
            {
                int n = read(into, at, into.Length - at);
                if (n <= 0) break;
                at += n;
            }
            return into;
        }
    }

    private sealed class WavDecoder(string path, WavFormat format) : ClipDecoder
    {
        public override float[] Decode(AudioClip clip)
        {
            using var stream = File.OpenRead(path);
            stream.Position = format.DataOffset;
            var bytes = new byte[format.Frames * format.FrameBytes];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length)
                Log.Error($"Audio clip '{clip.Name}': file '{path}' is shorter than when it was opened; the rest is silence.");
            return format.Convert(bytes);
        }
    }

    private sealed class OggDecoder(string path) : ClipDecoder
    {
        public override float[] Decode(AudioClip clip)
        {
            using var stream = File.OpenRead(path);
            using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
            return ReadAll(clip, reader.ReadSamples);
        }
    }

    // The frame scan counted the length; the decoder's own count may differ by the encoder's padding, so the samples
    // are fitted to the scan's length (cut, or filled with silence).
    private sealed class Mp3Decoder(string path) : ClipDecoder
    {
        public override float[] Decode(AudioClip clip)
        {
            using var stream = File.OpenRead(path);
            using var reader = new NLayer.MpegFile(stream);
            return ReadAll(clip, reader.ReadSamples);
        }
    }

    // ---- mixing ----

    /// <summary>Adds the clip into interleaved stereo frames: <paramref name="position"/> is the clip frame under the
    /// first output frame and <paramref name="step"/> how many clip frames each output frame moves on (its rate and
    /// pitch against the output's). Positions between frames are interpolated; a looping clip wraps (past its end and,
    /// for a stretch that starts just before the frame began, before its start), otherwise nothing sounds outside it.
    /// A mono clip feeds both sides; of more channels the first two are heard.</summary>
    internal void MixInto(Span<float> stereo, double position, double step, bool loop, float gain)
    {
        int count = SampleCount;
        if (count == 0 || gain == 0) return;
        var s = Samples;
        int channels = Channels;
        int right = channels > 1 ? 1 : 0;
        int frames = stereo.Length / 2;
        for (int k = 0; k < frames; k++)
        {
            double p = position + k * step;
            if (p < 0 || p >= count)
            {
                if (!loop)
                {
                    if (p < 0) continue;
                    break;
                }
                p -= count * Math.Floor(p / count);
            }
            // A position a rounding error short of a whole frame is that frame, so a clip at the output's rate plays
            // its samples exactly.
            double whole = Math.Floor(p + 1e-6);
            float f = (float)Math.Max(0, p - whole);
            int i = (int)whole;
            if (i >= count)
            {
                if (!loop) break;
                i = 0;
            }
            int j = i + 1 < count ? i + 1 : loop ? 0 : i;
            int a = i * channels, b = j * channels;
            float l = s[a] + (s[b] - s[a]) * f;
            float r = right == 0 ? l : s[a + 1] + (s[b + 1] - s[a + 1]) * f;
            stereo[2 * k] += l * gain;
            stereo[2 * k + 1] += r * gain;
        }
    }
}
