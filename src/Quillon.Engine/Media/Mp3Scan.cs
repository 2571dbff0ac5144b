/*
 * Walks the data header by header, adding up the samples each frame stands for, so variable
 * bitrates are counted exactly. TryRead skips a leading ID3 tag, then lets TryHeader size each
 * frame to find the next one. The first accepted frame fixes the version, layer and rate that
 * later ones must share.
 */
namespace Quillon.Engine;

/// <summary>Length of an MPEG audio file from its frame headers alone (the samples themselves are not decoded).</summary>
internal static class Mp3Scan
{
    // Kilobits per second by bitrate index, for MPEG-1 layers I, II, III and MPEG-2/2.5 layer I, then II and III.
    private static readonly short[][] Bitrates =
    {
        new short[] { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 },
        new short[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },
        new short[] { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },
        new short[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },
        new short[] { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
    };

    private static readonly int[] Rates = { 44100, 48000, 32000 };

    private readonly record struct Frame(int Version, int Layer, int Rate, int Channels, int Bytes, int Samples);

    public static bool TryRead(ReadOnlySpan<byte> data, out int channels, out int frequency, out long frames)
    {
        channels = frequency = 0;
        frames = 0;
        int pos = SkipId3(data);
        Frame? first = null;
        while (pos + 4 <= data.Length)
        {
            // A bad header, a frame cut off by the end of the data or a mismatch with the first
            // frame moves the scan on one byte, to resynchronise past junk.
            if (!TryHeader(data[pos..], out var f) || pos + f.Bytes > data.Length
                || (first is { } a && (a.Version != f.Version || a.Layer != f.Layer || a.Rate != f.Rate)))
            {
                pos++;
                continue;
            }
            // A leading frame tagged with encoder info carries no audio.
            bool infoFrame = first is null && HasInfoTag(data.Slice(pos, f.Bytes));
            // Even an info frame becomes the reference, so only the first accepted frame is tested
            // for a tag.
            first ??= f;
            if (!infoFrame) frames += f.Samples;
            pos += f.Bytes;
        }
        if (first is not { } found) return false;
        channels = found.Channels;
        frequency = found.Rate;
        return true;
    }

    private static int SkipId3(ReadOnlySpan<byte> d)
    {
        if (d.Length < 10 || d[0] != 'I' || d[1] != 'D' || d[2] != '3') return 0;
        // Each size byte carries seven bits: 0, 0, 2, 1 gives 2 × 128 + 1 = 257. The header's ten
        // bytes, and a footer's ten when flagged, are not included in it.
        int size = (d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F);
        int total = 10 + size + ((d[5] & 0x10) != 0 ? 10 : 0);
        return Math.Min(total, d.Length);
    }

    private static bool TryHeader(ReadOnlySpan<byte> h, out Frame frame)
    {
        frame = default;
        if (h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        int version = (h[1] >> 3) & 3;          // 0: 2.5, 1: reserved, 2: 2, 3: 1
        int layerBits = (h[1] >> 1) & 3;        // 1: III, 2: II, 3: I
        int bitrateIndex = h[2] >> 4;
        int rateIndex = (h[2] >> 2) & 3;
        if (version == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        int layer = 4 - layerBits;
        bool mpeg1 = version == 3;
        int kbps = Bitrates[mpeg1 ? layer - 1 : layer == 1 ? 3 : 4][bitrateIndex];
        // MPEG-2 halves the MPEG-1 rate and 2.5 quarters it: 44100, 22050, 11025.
        int rate = Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        int padding = (h[2] >> 1) & 1;
        int samples = layer == 1 ? 384 : layer == 2 || mpeg1 ? 1152 : 576;
        int bytes = layer == 1
            ? (12 * kbps * 1000 / rate + padding) * 4
            : samples / 8 * kbps * 1000 / rate + padding;
        if (bytes < 4) return false;
        frame = new Frame(version, layer, rate, (h[3] >> 6) == 3 ? 1 : 2, bytes, samples);
        return true;
    }

    private static bool HasInfoTag(ReadOnlySpan<byte> frame)
    {
        // The tag's offset varies with version and channel mode, so the frame's start is searched
        // instead of computing it.
        var head = frame[..Math.Min(frame.Length, 64)];
        return head.IndexOf("Xing"u8) >= 0 || head.IndexOf("Info"u8) >= 0 || head.IndexOf("VBRI"u8) >= 0;
    }
}
