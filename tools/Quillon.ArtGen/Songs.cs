using System.Diagnostics;
using System.Globalization;

namespace Quillon.ArtGen;

/// <summary>
/// The demo's songs under streaming/soundtrack/: short tunes of plucked tones over a drone, synthesized here and
/// encoded by ffmpeg as sound-only MP4 (AAC, bit-exact flags), the container the song player opens.
/// </summary>
public static class Songs
{
    private const int Rate = 48000;

    /// <summary>A song: its path under streaming/ (without ".mp4"), beats per minute, its melody as semitones above
    /// the root (one a beat, -99 a rest), the root in Hz and the drone's level.</summary>
    private sealed record Song(string Path, double Bpm, int[] Melody, double Root, double Drone);

    private static readonly Song[] All =
    {
        new("soundtrack/quiet-harbour", 84, new[] { 0, 4, 7, 4, 9, 7, 4, 2, 0, 2, 4, -99, 7, 9, 7, 4 }, 220, 0.05),
        new("soundtrack/ferry-lights", 110, new[] { 0, 3, 7, 10, 7, 3, 5, 8, 12, 8, 5, 3, 0, -99, 3, 7, 5, 3, 2, 0 }, 196, 0.04),
        new("soundtrack/static-hymn", 66, new[] { 0, -99, 1, 5, 6, -99, 5, 1, 0, -99, 8, 6 }, 164.81, 0.07),
    };

    /// <summary>The music library's tracks: short WAV files under resources/, each named by its title, which is
    /// also the resource path the library names.</summary>
    private static readonly (string Title, Song Tune)[] LibraryTracks =
    {
        ("Undertow", new("", 96, new[] { 0, 3, 5, 7, 5, 3, 0, -99 }, 146.83, 0.06)),
        ("Unfinished Demo", new("", 120, new[] { 0, -99, 0, -99, 7, -99, 5, -99 }, 261.63, 0.02)),
        ("Low Lanterns", new("", 72, new[] { 0, 4, 7, 11, 7, 4 }, 174.61, 0.05)),
        ("Saltmarsh", new("", 104, new[] { 7, 5, 4, 2, 0, 2, 4, -99 }, 196, 0.04)),
    };

    public static void Write(string root, string ffmpeg = "ffmpeg")
    {
        foreach (var (title, tune) in LibraryTracks)
        {
            var file = System.IO.Path.Combine(root, "resources", title + ".wav");
            var bytes = Videos.Wav(Downsample(Render(tune)), LibraryRate);
            File.WriteAllBytes(file, bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resources/{title}.wav  {bytes.Length,8:N0} bytes"));
        }
        foreach (var song in All)
        {
            var file = System.IO.Path.Combine(root, "streaming", song.Path + ".mp4");
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            var bytes = Encode(ffmpeg, Render(song));
            File.WriteAllBytes(file, bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"streaming/{song.Path}.mp4  {bytes.Length,8:N0} bytes"));
        }
    }

    private const int LibraryRate = 16000;

    private static double[] Downsample(double[] samples)
    {
        var down = new double[(long)samples.Length * LibraryRate / Rate];
        for (int i = 0; i < down.Length; i++) down[i] = samples[(int)((long)i * Rate / LibraryRate)];
        return down;
    }

    private static double[] Render(Song song)
    {
        double beat = 60.0 / song.Bpm;
        var samples = new double[(int)(song.Melody.Length * beat * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / Rate;
            int n = Math.Min(song.Melody.Length - 1, (int)(t / beat));
            double local = t - n * beat, v = song.Drone * Math.Sin(2 * Math.PI * song.Root / 2 * t);
            if (song.Melody[n] > -99)
            {
                double hz = song.Root * Math.Pow(2, song.Melody[n] / 12.0);
                double envelope = Math.Min(1, local * 200) * Math.Exp(-local * 4);
                v += 0.32 * envelope * (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t));
            }
            // The last half second fades, so the wrap to the next song does not click.
            double left = samples.Length / (double)Rate - t;
            samples[i] = v * Math.Min(1, left * 2);
        }
        return samples;
    }

    private static byte[] Encode(string ffmpeg, double[] samples)
    {
        var dir = Directory.CreateTempSubdirectory("quillon-artgen-");
        try
        {
            var wav = System.IO.Path.Combine(dir.FullName, "song.wav");
            var output = System.IO.Path.Combine(dir.FullName, "song.mp4");
            File.WriteAllBytes(wav, Videos.Wav(samples, Rate));
            var start = new ProcessStartInfo(ffmpeg) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-i", wav, "-vn", "-c:a", "aac", "-b:a", "64k",
                "-ac", "1", "-bitexact", "-fflags", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1",
                "-movflags", "+faststart", output })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed on a song: {errors}");
            return File.ReadAllBytes(output);
        }
        finally { dir.Delete(recursive: true); }
    }
}
