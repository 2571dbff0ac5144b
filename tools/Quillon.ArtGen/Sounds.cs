using System.Buffers.Binary;
using System.Globalization;

namespace Quillon.ArtGen;

/// <summary>
/// Synthesizes a few of the demo story's sounds into resources/audio/ as 16-bit mono WAV: the chat notification's
/// chime, the menu's click and the archivist's voice line. Pure arithmetic on the sample index, so the same code
/// writes the same bytes.
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    public static void Write(string root)
    {
        Save(root, "audio/chat_notify.wav", Chime());
        Save(root, "audio/menu_click.wav", Click());
        Save(root, "audio/voice/nell_greeting.wav", Voice());
        // The demo's call lines: each its own rhythm of words and its own pitch.
        Save(root, "audio/voice/theo_call1.wav", Voice([2, 2, 1, 3, 2], 120));
        Save(root, "audio/voice/theo_call2.wav", Voice([3, 1, 2, 2], 118));
        Save(root, "audio/voice/theo_call3.wav", Voice([1, 2, 3, 1], 124));
        Save(root, "audio/voice/theo_call4.wav", Voice([2, 1, 1, 3], 116));
        Save(root, "audio/voice/theo_busy.wav", Voice([1, 3, 2], 122));
        Save(root, "audio/voice/iris_voicemail.wav", Voice([2, 2, 3, 1], 190));
    }

    private static void Save(string root, string path, float[] samples)
    {
        var file = Path.Combine(root, "resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = Wav(samples);
        File.WriteAllBytes(file, bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resources/{path}  {bytes.Length,8:N0} bytes"));
    }

    /// <summary>Two struck notes a fourth apart, each a bell's inharmonic partials dying away.</summary>
    public static float[] Chime()
    {
        var s = new float[(int)(Rate * 0.7)];
        (double At, double Hz)[] notes = { (0.0, 784.0), (0.12, 1046.5) };
        (double Ratio, double Level, double Decay)[] partials = { (1, 1, 6), (2.76, 0.35, 11), (5.4, 0.12, 18) };
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate, v = 0;
            foreach (var (at, hz) in notes)
            {
                double u = t - at;
                if (u < 0) continue;
                double attack = Math.Min(1, u / 0.004);
                foreach (var (ratio, level, decay) in partials)
                    v += attack * level * Math.Exp(-decay * u) * Math.Sin(2 * Math.PI * hz * ratio * u);
            }
            s[i] = (float)(0.3 * v);
        }
        return s;
    }

    /// <summary>A short soft tick: a falling tone over a few milliseconds.</summary>
    public static float[] Click()
    {
        var s = new float[(int)(Rate * 0.05)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            phase += 2 * Math.PI * (2200 - 16000 * t) / Rate;
            s[i] = (float)(0.5 * Math.Min(1, t / 0.001) * Math.Exp(-90 * t) * Math.Sin(phase));
        }
        return s;
    }

    /// <summary>About three seconds that sound like someone speaking without words: a voiced buzz whose pitch rises
    /// and falls like a sentence, shaped into syllables by moving vowel resonances, with pauses between words.</summary>
    public static float[] Voice() => Voice([2, 1, 3, 2, 2], 175);

    /// <summary>As <see cref="Voice()"/>, with words of these syllable counts around a base pitch in Hz.</summary>
    public static float[] Voice(int[] words, double pitch)
    {
        // Vowel resonances (two formants, Hz) the syllables cycle through.
        (double F1, double F2)[] vowels = { (730, 1090), (530, 1840), (300, 870), (570, 840), (270, 2290), (660, 1700) };
        // Words as syllable counts; a short pause follows each word.
        const double syllable = 0.17, gap = 0.035, pause = 0.12;
        var spans = new List<(double Start, double End, int Vowel)>();
        double at = 0.08;
        int n = 0;
        foreach (int count in words)
        {
            for (int k = 0; k < count; k++, n++)
            {
                spans.Add((at, at + syllable, (n * 7 + 3) % vowels.Length));
                at += syllable + gap;
            }
            at += pause;
        }
        double total = at + 0.1;
        var s = new float[(int)(Rate * total)];
        double phase = 0;
        int span = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            while (span < spans.Count - 1 && t > spans[span].End + gap) span++;
            var (start, end, vowel) = spans[span];
            // A syllable swells and fades; between syllables the buzz is silent.
            double inside = (t - start) / (end - start);
            double level = inside is > 0 and < 1 ? Math.Pow(Math.Sin(Math.PI * inside), 0.6) : 0;
            // The sentence's tune: a rise to a first peak, a fall, a smaller rise at the end.
            double u = t / total;
            double f0 = pitch + pitch / 5 * Math.Sin(Math.PI * u * 1.6) - 25 * u + 6 * Math.Sin(2 * Math.PI * 5.5 * t);
            phase += 2 * Math.PI * f0 / Rate;
            if (level == 0) continue;
            // Glide from the last syllable's vowel into this one's over its first part.
            var (a1, a2) = vowels[(vowel + vowels.Length - 1) % vowels.Length];
            var (b1, b2) = vowels[vowel];
            double g = Math.Clamp(inside * 3, 0, 1);
            double f1 = a1 + (b1 - a1) * g, f2 = a2 + (b2 - a2) * g;
            double v = 0;
            for (int h = 1; h * f0 < 4000; h++)
            {
                double hz = h * f0;
                double shape = 1 / (1 + Square((hz - f1) / 90)) + 0.6 / (1 + Square((hz - f2) / 120)) + 0.02;
                v += shape / h * Math.Sin(h * phase);
            }
            s[i] = (float)(level * v);
        }
        return Normalized(s, 0.6f);
    }

    private static double Square(double x) => x * x;

    private static float[] Normalized(float[] s, float peak)
    {
        float most = 0;
        foreach (var x in s) most = Math.Max(most, Math.Abs(x));
        if (most > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / most;
        return s;
    }

    private static byte[] Wav(float[] samples)
    {
        int data = samples.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), v);
        }
        return b;
    }
}
