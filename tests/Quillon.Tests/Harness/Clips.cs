namespace Quillon.Tests.Harness;

/// <summary>Sound files written for a run's resources folder.</summary>
public static class Clips
{
    /// <summary>Writes a silent 16-bit mono WAV of that length at <paramref name="resources"/>/<paramref name="path"/>.wav.</summary>
    public static void WriteSilence(string resources, string path, float seconds)
    {
        var file = Path.Combine(resources, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const int rate = 8000;
        int samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }
}
