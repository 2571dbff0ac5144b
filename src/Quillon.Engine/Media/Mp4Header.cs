using System.Buffers.Binary;

namespace Quillon.Engine;

/// <summary>
/// Duration and picture size from an MP4/MOV file's boxes: the movie header (<c>mvhd</c>) for the duration and the
/// first track header (<c>tkhd</c>) with a picture for width and height. Only the <c>moov</c> box is read.
/// </summary>
internal static class Mp4Header
{
    private const long MaxMovieBox = 64L << 20;

    /// <summary>False when the file is not a box-structured movie at all; otherwise whatever the header holds
    /// (0 for a missing piece).</summary>
    public static bool TryRead(Stream s, out double seconds, out int width, out int height)
    {
        seconds = 0;
        width = height = 0;
        long length = s.Length;
        long pos = 0;
        bool any = false;
        Span<byte> head = stackalloc byte[16];
        while (pos + 8 <= length)
        {
            s.Position = pos;
            if (s.ReadAtLeast(head[..8], 8, throwOnEndOfStream: false) < 8) break;
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            var type = head[4..8];
            if (!IsBoxName(type)) break;
            int headerBytes = 8;
            if (size == 1)
            {
                if (s.ReadAtLeast(head[8..16], 8, throwOnEndOfStream: false) < 8) break;
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(head[8..]);
                headerBytes = 16;
            }
            else if (size == 0) size = length - pos; // runs to the end of the file
            if (size < headerBytes || pos + size > length) break;
            // A movie starts with one of these; anything else is not ours to read.
            if (!any && !(type.SequenceEqual("ftyp"u8) || type.SequenceEqual("moov"u8) || type.SequenceEqual("free"u8)
                || type.SequenceEqual("skip"u8) || type.SequenceEqual("wide"u8) || type.SequenceEqual("mdat"u8)))
                return false;
            any = true;
            if (type.SequenceEqual("moov"u8))
            {
                long body = size - headerBytes;
                if (body > MaxMovieBox) break;
                var moov = new byte[body];
                s.ReadExactly(moov);
                ReadMovie(moov, ref seconds, ref width, ref height);
                break;
            }
            pos += size;
        }
        return any;
    }

    private static bool IsBoxName(ReadOnlySpan<byte> t)
    {
        foreach (var b in t)
            if (b < 32 || b > 126) return false;
        return true;
    }

    private static void ReadMovie(ReadOnlySpan<byte> moov, ref double seconds, ref int width, ref int height)
    {
        int pos = 0;
        while (NextBox(moov, ref pos, out var type, out var body))
        {
            if (type.SequenceEqual("mvhd"u8)) seconds = MovieSeconds(body);
            else if (type.SequenceEqual("trak"u8) && width == 0)
            {
                int inner = 0;
                while (NextBox(body, ref inner, out var t, out var b))
                    if (t.SequenceEqual("tkhd"u8)) TrackSize(b, ref width, ref height);
            }
        }
    }

    private static double MovieSeconds(ReadOnlySpan<byte> b)
    {
        if (b.Length < 4) return 0;
        bool wide = b[0] == 1;
        int need = wide ? 4 + 8 + 8 + 4 + 8 : 4 + 4 + 4 + 4 + 4;
        if (b.Length < need) return 0;
        uint scale = BinaryPrimitives.ReadUInt32BigEndian(b[(wide ? 20 : 12)..]);
        ulong duration = wide ? BinaryPrimitives.ReadUInt64BigEndian(b[24..]) : BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
        // All ones means "unknown"; fragmented files leave it at 0.
        if (scale == 0 || duration == 0 || duration == (wide ? ulong.MaxValue : uint.MaxValue)) return 0;
        return (double)duration / scale;
    }

    private static void TrackSize(ReadOnlySpan<byte> b, ref int width, ref int height)
    {
        if (b.Length < 4) return;
        // version/flags, times, track id, reserved, duration, reserved ×2, layer, group, volume, reserved, matrix
        int at = (b[0] == 1 ? 4 + 8 + 8 + 4 + 4 + 8 : 4 + 4 + 4 + 4 + 4 + 4) + 8 + 2 + 2 + 2 + 2 + 36;
        if (b.Length < at + 8) return;
        int w = (int)(BinaryPrimitives.ReadUInt32BigEndian(b[at..]) >> 16);
        int h = (int)(BinaryPrimitives.ReadUInt32BigEndian(b[(at + 4)..]) >> 16);
        if (w > 0 && h > 0)
        {
            width = w;
            height = h;
        }
    }

    /// <summary>The next child box in a box's body, moving <paramref name="pos"/> past it.</summary>
    private static bool NextBox(ReadOnlySpan<byte> data, ref int pos, out ReadOnlySpan<byte> type, out ReadOnlySpan<byte> body)
    {
        type = body = default;
        if (pos + 8 > data.Length) return false;
        long size = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
        int header = 8;
        if (size == 1)
        {
            if (pos + 16 > data.Length) return false;
            size = (long)BinaryPrimitives.ReadUInt64BigEndian(data[(pos + 8)..]);
            header = 16;
        }
        else if (size == 0) size = data.Length - pos;
        if (size < header || size > data.Length - pos) return false;
        type = data.Slice(pos + 4, 4);
        body = data.Slice(pos + header, (int)size - header);
        pos += (int)size;
        return true;
    }
}
