using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillon.ArtGen;

/// <summary>
/// Speaks the demo's voice lines with espeak-ng: each call line's subtitle texts (the English document's) placed at
/// their subtitle's position, so the words and the subtitles keep time; a voice note's text as it stands in its
/// message. espeak-ng's output depends only on the text, the voice and its version, so a run writes the same bytes.
/// </summary>
public static class Speech
{
    public const int Rate = 22050;

    /// <summary>Who speaks a file, by the word its name starts with: an espeak-ng voice and variant, and a speed in
    /// words a minute.</summary>
    private static (string Voice, int Speed, int Pitch) VoiceOf(string name) => name switch
    {
        _ when name.StartsWith("theo", StringComparison.Ordinal) => ("en-gb+m3", 150, 42),
        _ when name.StartsWith("iris", StringComparison.Ordinal) => ("en-gb+f3", 145, 55),
        _ when name.StartsWith("nell", StringComparison.Ordinal) => ("en-gb+f2", 150, 48),
        _ when name.StartsWith("tovrin", StringComparison.Ordinal) => ("en-gb+m7", 135, 35),
        _ when name.StartsWith("vz", StringComparison.Ordinal) => ("en-gb+m6", 125, 20),
        _ when name.StartsWith("davi", StringComparison.Ordinal) => ("en-gb+m2", 150, 45),
        _ => ("en-gb", 150, 50),
    };

    /// <summary>A line to speak: its file under resources/ and its parts with the second each starts at (and the
    /// longest it may take, or infinity).</summary>
    public sealed record Line(string Path, (double At, double Room, string Text)[] Parts);

    /// <summary>The voice lines of the English document: every subtitled "audio/voice/" file and every voice note
    /// ("vo://path=text").</summary>
    public static List<Line> Collect(string root)
    {
        var lines = new List<Line>();
        var file = System.IO.Path.Combine(root, "resources", "Localization", "PhoneDatabase_EN.json");
        JsonNode? db;
        try { db = JsonNode.Parse(File.ReadAllText(file)); }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"warning: cannot read {file}: {ex.Message}; no voice lines spoken");
            return lines;
        }
        foreach (var entry in (db?["subtitles"] as JsonArray) ?? [])
        {
            var path = (string?)entry?["filename"];
            if (path == null || !(path.StartsWith("audio/voice/", StringComparison.Ordinal) || path.StartsWith("vo/", StringComparison.Ordinal))
                || !ContentNames.IsSafeResourcePath(path)) continue;
            var texts = ((entry?["texts"] as JsonArray) ?? []).OfType<JsonObject>()
                .Select(t => ((double?)t["position"] ?? 0, (double?)t["duration"] ?? double.PositiveInfinity, (string?)t["text"] ?? ""))
                .Where(t => t.Item3.Length > 0)
                .ToArray();
            if (texts.Length > 0) lines.Add(new Line(path + ".wav", texts));
        }
        foreach (var message in ContentNames.Walk(db!).Select(n => n is JsonObject o ? (string?)(o["message"] as JsonValue) : null).OfType<string>())
        {
            if (!message.StartsWith("vo://", StringComparison.Ordinal) || message.IndexOf('=') is not (> 5 and var eq)) continue;
            var path = message[5..eq].Trim();
            if (ContentNames.IsSafeResourcePath(path) && lines.All(l => l.Path != path))
                lines.Add(new Line(path, [(0, double.PositiveInfinity, message[(eq + 1)..].Trim())]));
        }
        return lines;
    }

    public static void Write(string root, string espeak = "espeak-ng")
    {
        foreach (var line in Collect(root))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(line.Path);
            var (voice, speed, pitch) = VoiceOf(name);
            var placed = new List<(int At, short[] Samples)>();
            foreach (var (at, room, text) in line.Parts)
            {
                var samples = Trim(Speak(espeak, voice, speed, pitch, text));
                double seconds = samples.Length / (double)Rate;
                if (seconds > room + 0.05)
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"warning: {line.Path}: \"{text}\" takes {seconds:0.00} s, its subtitle {room:0.00} s"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name} @{at:0.00}: {seconds:0.00} s  {text}"));
                placed.Add(((int)Math.Round(at * Rate), samples));
            }
            // A short breath of silence closes the line.
            int length = placed.Max(p => p.At + p.Samples.Length) + Rate / 5;
            var mix = new short[length];
            foreach (var (at, samples) in placed)
                for (int i = 0; i < samples.Length; i++)
                    mix[at + i] = (short)Math.Clamp(mix[at + i] + samples[i], short.MinValue, short.MaxValue);
            var bytes = Sounds.Wav(Array.ConvertAll(mix, x => x / 32767f));
            var file = System.IO.Path.Combine(root, "resources", line.Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resources/{line.Path}  {bytes.Length,8:N0} bytes"));
        }
    }

    /// <summary>The samples espeak-ng speaks the text with, read from its WAV output on standard output.</summary>
    private static short[] Speak(string espeak, string voice, int speed, int pitch, string text)
    {
        var start = new ProcessStartInfo(espeak) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The text goes as an argument of its own: no shell ever sees it.
        foreach (var a in new[] { "-v", voice, "-s", speed.ToString(CultureInfo.InvariantCulture),
            "-p", pitch.ToString(CultureInfo.InvariantCulture), "--stdout", text })
            start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start) ?? throw new InvalidOperationException("espeak-ng did not start"); }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("espeak-ng is not installed (Debian: apt-get install espeak-ng); it speaks the voice lines", ex);
        }
        using (process)
        {
            using var output = new MemoryStream();
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.BaseStream.CopyTo(output);
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"espeak-ng failed on \"{text}\": {errors.Result}");
            return Samples(output.ToArray());
        }
    }

    /// <summary>The 16-bit samples of a WAV stream: the chunk named "data", whatever length its header claims (a
    /// stream written to a pipe cannot know it).</summary>
    private static short[] Samples(byte[] wav)
    {
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
            if (id == "data")
            {
                int start = at + 8, count = (int)Math.Min((uint)size, (uint)(wav.Length - start)) / 2;
                var s = new short[count];
                for (int i = 0; i < count; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(start + 2 * i));
                return s;
            }
            at += 8 + Math.Max(0, size);
        }
        throw new InvalidOperationException("espeak-ng wrote no sound");
    }

    /// <summary>The speech without the silence espeak-ng leaves before and after it.</summary>
    private static short[] Trim(short[] s)
    {
        const int quiet = 300;
        int first = Array.FindIndex(s, x => Math.Abs((int)x) > quiet), last = Array.FindLastIndex(s, x => Math.Abs((int)x) > quiet);
        return first < 0 ? [] : s[first..(last + 1)];
    }
}
