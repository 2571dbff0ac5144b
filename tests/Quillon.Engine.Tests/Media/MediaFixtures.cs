using System.Buffers.Binary;
using System.Text;

namespace Quillon.Engine.Tests.Media;

/// <summary>A throwaway content folder for one test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillon-tests", "media-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Builds RIFF WAVE files in memory.</summary>
internal static class WavBytes
{
    /// <param name="samples">Interleaved, -1..1.</param>
    public static byte[] Build(float[] samples, int channels, int frequency, int bits, bool isFloat = false,
        bool extensible = false, bool unknownChunks = false)
    {
        var data = Encode(samples, bits, isFloat);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        if (unknownChunks) Chunk(w, "JUNK", new byte[6]);
        ushort tag = (ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1);
        var fmt = new MemoryStream();
        var f = new BinaryWriter(fmt);
        f.Write(tag);
        f.Write((ushort)channels);
        f.Write(frequency);
        f.Write(frequency * channels * bits / 8);
        f.Write((ushort)(channels * bits / 8));
        f.Write((ushort)bits);
        if (extensible)
        {
            f.Write((ushort)22);
            f.Write((ushort)bits);
            f.Write(channels == 1 ? 4 : 3);
            f.Write((ushort)(isFloat ? 3 : 1)); // the sub-format id starts with the plain encoding tag
            f.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }
        f.Flush();
        Chunk(w, "fmt ", fmt.ToArray());
        if (unknownChunks) Chunk(w, "LIST", Encoding.ASCII.GetBytes("INFOodd")); // odd size: padded
        Chunk(w, "data", data);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static void Chunk(BinaryWriter w, string id, byte[] body)
    {
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write(body.Length);
        w.Write(body);
        if ((body.Length & 1) == 1) w.Write((byte)0);
    }

    private static byte[] Encode(float[] samples, int bits, bool isFloat)
    {
        var b = new byte[samples.Length * bits / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            double s = Math.Clamp(samples[i], -1f, 1f);
            var at = b.AsSpan(i * bits / 8);
            switch (bits)
            {
                case 8: at[0] = (byte)Math.Clamp(Math.Round(s * 128 + 128), 0, 255); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue)); break;
                case 24:
                    int v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    at[0] = (byte)v; at[1] = (byte)(v >> 8); at[2] = (byte)(v >> 16);
                    break;
                case 32 when isFloat: BinaryPrimitives.WriteSingleLittleEndian(at, (float)s); break;
                case 32: BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue)); break;
                default: throw new ArgumentException($"{bits}-bit samples");
            }
        }
        return b;
    }
}

/// <summary>Builds MPEG audio files of silent frames: only the headers matter to a length scan.</summary>
internal static class Mp3Bytes
{
    /// <param name="header">The 4-byte frame header.</param>
    public static byte[] Build(uint header, int frameBytes, int frames, bool id3 = true, bool infoFrame = true)
    {
        using var ms = new MemoryStream();
        if (id3)
        {
            // 10-byte tag header with a syncsafe size of 20, then the tag body.
            ms.Write("ID3"u8);
            ms.Write(new byte[] { 3, 0, 0, 0, 0, 0, 20 });
            ms.Write(new byte[20]);
        }
        for (int i = 0; i < frames + (infoFrame ? 1 : 0); i++)
        {
            var frame = new byte[frameBytes];
            BinaryPrimitives.WriteUInt32BigEndian(frame, header);
            if (infoFrame && i == 0) "Info"u8.CopyTo(frame.AsSpan(36));
            ms.Write(frame);
        }
        return ms.ToArray();
    }
}

/// <summary>Builds the box skeleton of an MP4 file: ftyp, then moov with mvhd and one track's tkhd.</summary>
internal static class Mp4Bytes
{
    public static byte[] Build(uint timescale, ulong duration, int width, int height, int version = 0,
        bool mediaFirst = false, bool audioTrackFirst = false)
    {
        var ftyp = Box("ftyp", "isom"u8.ToArray(), new byte[4], "isommp41"u8.ToArray());
        var mdat = Box("mdat", new byte[32]);
        var tracks = new List<byte[]>();
        if (audioTrackFirst) tracks.Add(Box("trak", TrackHeader(version, 0, 0)));
        tracks.Add(Box("trak", TrackHeader(version, width, height)));
        var moov = Box("moov", [MovieHeader(version, timescale, duration), .. tracks]);
        return mediaFirst ? [.. ftyp, .. mdat, .. moov] : [.. ftyp, .. moov, .. mdat];
    }

    private static byte[] MovieHeader(int version, uint timescale, ulong duration)
    {
        var b = new List<byte> { (byte)version, 0, 0, 0 };
        if (version == 1)
        {
            b.AddRange(new byte[16]);
            b.AddRange(BigEndian(timescale));
            b.AddRange(BigEndian64(duration));
        }
        else
        {
            b.AddRange(new byte[8]);
            b.AddRange(BigEndian(timescale));
            b.AddRange(BigEndian((uint)duration));
        }
        b.AddRange(new byte[80]); // rate, volume, matrix, next track id and the like
        return Box("mvhd", b.ToArray());
    }

    private static byte[] TrackHeader(int version, int width, int height)
    {
        var b = new List<byte> { (byte)version, 0, 0, 3 };
        b.AddRange(new byte[version == 1 ? 8 + 8 + 4 + 4 + 8 : 4 + 4 + 4 + 4 + 4]);
        b.AddRange(new byte[8 + 2 + 2 + 2 + 2 + 36]);
        b.AddRange(BigEndian((uint)width << 16));
        b.AddRange(BigEndian((uint)height << 16));
        return Box("tkhd", b.ToArray());
    }

    private static byte[] BigEndian(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }

    private static byte[] BigEndian64(ulong v)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(b, v);
        return b;
    }

    private static byte[] Box(string type, params byte[][] parts)
    {
        int size = 8 + parts.Sum(p => p.Length);
        var box = new List<byte>(size);
        box.AddRange(BigEndian((uint)size));
        box.AddRange(Encoding.ASCII.GetBytes(type));
        foreach (var p in parts) box.AddRange(p);
        return box.ToArray();
    }
}

/// <summary>Builds MPEG-1 layer I streams (mono, 48 kHz, 32 kb/s) by hand: one subband carries a steady tone, so
/// the decoder's output is a tone in that band. No encoder is needed: the subband samples are written directly.</summary>
internal static class MpegLayer1Bytes
{
    public const int Rate = 48000;
    public const int FrameBytes = 32;
    public const int SamplesPerFrame = 384;

    /// <summary>A tone in <paramref name="subband"/> (0..31) at a quarter of the subband rate: the middle of the band,
    /// (subband + 0.5) × 48000 / 64 Hz.</summary>
    public static byte[] Tone(int subband, int frames, double level = 0.8)
    {
        using var ms = new MemoryStream();
        int n = 0;
        for (int f = 0; f < frames; f++)
        {
            var bits = new BitWriter(FrameBytes);
            bits.Write(0xFFFF14C0u, 32); // sync, MPEG-1, layer I, no CRC, 32 kb/s, 48 kHz, no padding, mono
            for (int sb = 0; sb < 32; sb++) bits.Write(sb == subband ? 3u : 0u, 4); // 4-bit samples in one band
            bits.Write(0, 6); // scale factor 2.0
            for (int s = 0; s < 12; s++, n++)
            {
                // Codes are fractions with the top bit inverted; a value v is (16/15)(c/8 + 1/8), c in -8..6.
                double v = level * Math.Cos(Math.PI * n / 2) / 2.0;
                int c = (int)Math.Clamp(Math.Round(v * 15 / 16 * 8 - 1), -8, 6);
                bits.Write((uint)((c & 15) ^ 8), 4);
            }
            ms.Write(bits.Bytes);
        }
        return ms.ToArray();
    }

    private sealed class BitWriter(int size)
    {
        public byte[] Bytes { get; } = new byte[size];
        private int at;

        public void Write(uint value, int count)
        {
            for (int i = count - 1; i >= 0; i--, at++)
                if (((value >> i) & 1) != 0) Bytes[at >> 3] |= (byte)(0x80 >> (at & 7));
        }
    }
}
