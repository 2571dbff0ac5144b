using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon.Tests.Content;

/// <summary>The demo story can be solved: every answer it asks the player to type is somewhere the player can see,
/// and every spoken line's subtitles keep time with its clip.</summary>
public class DemoSolvableTests
{
    private static readonly string Resources = EngineSettings.FindBesideApp("resources");

    private static CameraController.PhoneDatabase Read(string language) =>
        GameJson.Deserialize<CameraController.PhoneDatabase>(
            File.ReadAllText(Path.Combine(Resources, "Localization", $"PhoneDatabase_{language}.json")), language)
        ?? throw new InvalidDataException(language);

    /// <summary>What a player can read before any answer: the captions of the gallery items shown from the start,
    /// the mail and the subtitles of the calls.</summary>
    private static List<string> Readable(CameraController.PhoneDatabase db) =>
    [
        .. db.gallery!.media!.Where(m => !m.isHidden).Select(m => m.caption ?? ""),
        .. db.dialogues!.Where(d => d.id!.StartsWith("mail.", StringComparison.Ordinal))
            .SelectMany(d => d.conversations!).SelectMany(c => c.senderMessages ?? []).Select(m => m.message ?? ""),
        .. (db.subtitles ?? []).SelectMany(s => s.texts ?? []).Select(t => t.text ?? ""),
    ];

    private static string Digits(string text) => Regex.Replace(text, @"\D", "");

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Every_answer_the_demo_asks_for_is_written_where_the_player_can_read_it(string language)
    {
        var db = Read(language);
        var readable = Readable(db);
        var answers = db.dialogues!.SelectMany(d => d.conversations!.SelectMany(c => (c.userMessages ?? []).Select(u => (d.id, u.message ?? ""))))
            .ToList();
        var asked = 0;
        foreach (var (tree, message) in answers)
        {
            string? wanted = null;
            bool digits = false;
            if (message.StartsWith("keyboard://numeric/", StringComparison.Ordinal)) (wanted, digits) = (message["keyboard://numeric/".Length..], true);
            else if (message.StartsWith("keyboard://", StringComparison.Ordinal)) wanted = message["keyboard://".Length..];
            // A call's keypad answer: the digits the player taps.
            else if (tree!.StartsWith("calls.", StringComparison.Ordinal) && Regex.IsMatch(message, @"^\d+$")) (wanted, digits) = (message, true);
            if (wanted == null) continue;
            asked++;
            // A date or a code may be written with separators ("26/02" for 2602).
            Assert.True(readable.Any(t => digits ? Digits(t).Contains(wanted, StringComparison.Ordinal)
                                                 : t.Contains(wanted, StringComparison.OrdinalIgnoreCase)),
                $"{language}: nothing the player can read holds the answer '{wanted}' that {tree} asks for");
        }
        Assert.True(asked >= 3, $"{language}: the demo asks for {asked} typed answers");
    }

    /// <summary>Seconds of sound in a 16-bit WAV file.</summary>
    private static double WavSeconds(string file)
    {
        var b = File.ReadAllBytes(file);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22));
        return (b.Length - 44) / 2.0 / channels / rate;
    }

    private static readonly string Streaming = EngineSettings.FindBesideApp("streaming");

    /// <summary>Seconds of an MP4 file, from its movie header ("mvhd": time scale and duration).</summary>
    private static double Mp4Seconds(string file)
    {
        var b = File.ReadAllBytes(file);
        int at = b.AsSpan().IndexOf("mvhd"u8);
        Assert.True(at > 0, $"{file}: no movie header");
        var box = b.AsSpan(at + 4);
        return box[0] == 1
            ? BinaryPrimitives.ReadUInt64BigEndian(box[24..]) / (double)BinaryPrimitives.ReadUInt32BigEndian(box[20..])
            : BinaryPrimitives.ReadUInt32BigEndian(box[16..]) / (double)BinaryPrimitives.ReadUInt32BigEndian(box[12..]);
    }

    [Fact]
    public void Each_spoken_line_has_subtitles_in_both_languages_that_fit_its_clip()
    {
        var en = Read("EN");
        var de = Read("DE");
        Assert.NotEmpty(en.subtitles!);
        foreach (var track in en.subtitles!)
        {
            // A full-screen video's track follows the video's own length.
            bool video = track.filename!.StartsWith("videos/", StringComparison.Ordinal);
            var file = video ? Path.Combine(Streaming, "videos", "desktop-1080p", track.filename + ".mp4") : Path.Combine(Resources, track.filename + ".wav");
            Assert.True(File.Exists(file), $"{track.filename}: no clip");
            double length = video ? Mp4Seconds(file) : WavSeconds(file);
            var german = Assert.Single(de.subtitles!, s => s.filename == track.filename);
            // The same words in both languages, so the same times.
            Assert.Equal(track.texts!.Select(t => (t.position, t.duration)), german.texts!.Select(t => (t.position, t.duration)));
            var last = track.texts!.Last();
            Assert.InRange(last.position + last.duration, length - 0.6, length + 0.1);
        }
    }
}
