using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Quillon.ArtGen;

/// <summary>
/// Writes the demo story's video clips under streaming/videos/ and the video-length tables under resources/. The
/// game's player keeps a clip's clock, length and picture size without decoding it, so each clip is a well-formed
/// movie whose header carries exactly that: a file type box, a movie header with the length and one picture track
/// header with the size, then an empty media box.
/// </summary>
public static class Videos
{
    /// <summary>A clip: its path under each quality folder (without ".mp4"), and the gallery item it belongs to.</summary>
    public sealed record Clip(string Path, string? GalleryName, double Seconds, int Width, int Height);

    public static readonly Clip[] Clips =
    {
        new("gallery/lighthouse", "Lighthouse", 6.0, 640, 360),
        new("videos/theo-videocall", null, 5.0, 360, 640),
        // The menu's intro: a short logo sting, the opening, and the loop behind the entries.
        new("videos/logo", null, 1.0, 1080, 1920),
        new("videos/intro-start", null, 1.5, 1080, 1920),
        new("videos/intro-loop", null, 4.0, 1080, 1920),
    };

    public static readonly string[] Folders =
        { "videos/desktop-1080p/", "videos/desktop-480p/", "videos/mobile-1080p/", "videos/mobile-480p/" };

    public static void Write(string root)
    {
        foreach (var folder in Folders)
            foreach (var clip in Clips)
            {
                var file = System.IO.Path.Combine(root, "streaming", folder + clip.Path + ".mp4");
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
                var bytes = Movie(clip.Seconds, clip.Width, clip.Height);
                File.WriteAllBytes(file, bytes);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"streaming/{folder}{clip.Path}.mp4  {bytes.Length,8:N0} bytes"));
            }
        var memo = System.IO.Path.Combine(root, "resources", "gallery", "pier_memo.wav");
        File.WriteAllBytes(memo, Memo());
        Console.WriteLine("resources/gallery/pier_memo.wav");
        // Both families ship the same clips, so the two tables agree.
        foreach (var name in new[] { "myVideoList", "myMobileVideoList" })
        {
            var file = System.IO.Path.Combine(root, "resources", name + ".json");
            File.WriteAllText(file, Table());
            Console.WriteLine($"resources/{name}.json");
        }
    }

    private static string Table()
    {
        var sb = new StringBuilder("{\n  \"myVideoList\": [");
        bool first = true;
        foreach (var clip in Clips)
        {
            if (clip.GalleryName == null) continue;
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"    {{ \"fileName\": \"{clip.GalleryName}\", \"fileLength\": {clip.Seconds:0.0##}, \"fileWidth\": {clip.Width}, \"fileHeight\": {clip.Height} }}"));
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>The pier recording: three falling tones over a low hum, 16-bit mono.</summary>
    public static byte[] Memo()
    {
        const int rate = 22050;
        const double seconds = 2.4;
        int count = (int)(rate * seconds);
        var pcm = new byte[count * 2];
        double[] tones = { 523.25, 440.0, 349.23 };
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / rate;
            int part = Math.Min(tones.Length - 1, (int)(t / 0.8));
            double local = t - part * 0.8;
            double envelope = Math.Min(1, local * 20) * Math.Exp(-local * 2.5);
            double v = 0.35 * envelope * Math.Sin(2 * Math.PI * tones[part] * t) + 0.05 * Math.Sin(2 * Math.PI * 110 * t);
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)Math.Round(Math.Clamp(v, -1, 1) * 32000));
        }
        var header = new byte[44];
        Ascii("RIFF").CopyTo(header, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), (uint)(36 + pcm.Length));
        Ascii("WAVEfmt ").CopyTo(header, 8);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(24), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), 16);
        Ascii("data").CopyTo(header, 36);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(40), (uint)pcm.Length);
        return Concat(header, pcm);
    }

    private const uint TimeScale = 1000;

    public static byte[] Movie(double seconds, int width, int height)
    {
        uint duration = (uint)Math.Round(seconds * TimeScale);
        var ftyp = Box("ftyp", Concat(Ascii("isom"), U32(512), Ascii("isomiso2mp41")));
        var mvhd = Box("mvhd", Concat(U32(0), U32(0), U32(0), U32(TimeScale), U32(duration), U32(0x00010000),
            U16(0x0100), new byte[10], Matrix(), new byte[24], U32(2)));
        var tkhd = Box("tkhd", Concat(U32(0x00000003), U32(0), U32(0), U32(1), U32(0), U32(duration), new byte[8],
            U16(0), U16(0), U16(0), U16(0), Matrix(), U32((uint)width << 16), U32((uint)height << 16)));
        var moov = Box("moov", Concat(mvhd, Box("trak", tkhd)));
        return Concat(ftyp, moov, Box("mdat", Array.Empty<byte>()));
    }

    private static byte[] Matrix() => Concat(U32(0x00010000), U32(0), U32(0), U32(0), U32(0x00010000), U32(0), U32(0), U32(0), U32(0x40000000));

    private static byte[] Box(string type, byte[] body) => Concat(U32((uint)(8 + body.Length)), Ascii(type), body);

    private static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }

    private static byte[] U16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, v);
        return b;
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
