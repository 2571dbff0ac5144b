using System.Buffers.Binary;
using System.Globalization;

namespace Quillon.ArtGen;

/// <summary>
/// Synthesizes a few of the demo story's sounds into resources/audio/ as 16-bit mono WAV: the chat notification's
/// chime, the menu's click, the turn scare's and the survey's sounds (<see cref="ScareSounds"/>; pure arithmetic on the sample index, so the same code writes the same bytes), and the
/// voice lines (<see cref="Speech"/>).
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    public static void Write(string root)
    {
        Save(root, "audio/chat_notify.wav", Chime());
        Save(root, "audio/menu_click.wav", Click());
        foreach (var (path, samples) in ScareSounds.All()) Save(root, path, samples);
        Speech.Write(root);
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

    internal static byte[] Wav(float[] samples)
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
