/*
 * Turns a RIFF WAVE stream into playable samples in two stages. TryRead checks the header,
 * collects the format and data chunks, and yields a filled value only once encoding, channel count
 * and rate have all passed. Sample bytes are not read here: the caller fetches them from
 * DataOffset, in pieces of FrameBytes, and hands them to Convert. Convert relies on the checks in
 * TryRead, so call it only on a value from a successful read.
 */
using System.Buffers.Binary;

namespace Quillon.Engine;

/// <summary>The shape of a RIFF WAVE file's sample data, read from its chunks without loading the data.</summary>
internal readonly struct WavFormat
{
    private const ushort TagPcm = 1, TagFloat = 3, TagExtensible = 0xFFFE;

    public int Channels { get; init; }
    public int Frequency { get; init; }
    public int BitsPerSample { get; init; }
    public bool IsFloat { get; init; }
    public long DataOffset { get; init; }
    public long Frames { get; init; }

    public int FrameBytes => Channels * (BitsPerSample / 8);

    /// <summary>Walks the chunks, skipping unknown ones; fails on anything it cannot play or a file cut short.</summary>
    public static bool TryRead(Stream s, out WavFormat format, out string problem)
    {
        // The stream must be seekable and positioned at its start, since chunk positions below are
        // absolute and begin at byte 12.
        format = default;
        Span<byte> head = stackalloc byte[12];
        if (s.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "not a RIFF WAVE file";
            return false;
        }

        long length = s.Length;
        long pos = 12;
        bool haveFmt = false;
        ushort tag = 0, channels = 0, bits = 0;
        uint rate = 0;
        long dataOffset = -1, dataBytes = 0;
        // Both buffers are allocated outside the loop because stack space is released only when
        // the method returns.
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        // The two chunks may come in either order; the walk ends once both are found, so later
        // chunks are not checked.
        while (pos + 8 <= length && !(haveFmt && dataOffset >= 0))
        {
            // Seeking each time makes the walk independent of how much of the previous chunk was
            // read.
            s.Position = pos;
            if (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8) break;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = pos + 8;
            // The sum is done in 64 bits, so a size near the 32-bit limit cannot wrap and pass.
            if (body + size > length)
            {
                problem = $"the '{Id(chunk[..4])}' chunk runs past the end of the file (truncated)";
                return false;
            }
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    problem = "the format chunk is too short";
                    return false;
                }
                int n = (int)Math.Min(size, 40u);
                s.ReadExactly(fmt[..n]);
                tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form names its real encoding in the first two bytes of its sub-format id.
                if (tag == TagExtensible && n >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFmt = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                dataOffset = body;
                dataBytes = size;
            }
            // A 5-byte chunk with its body at 20 puts the next header at 26.
            pos = body + size + (size & 1); // chunks are padded to an even length
        }

        if (!haveFmt)
        {
            problem = "no format chunk";
            return false;
        }
        if (dataOffset < 0)
        {
            problem = "no data chunk";
            return false;
        }
        bool isFloat = tag == TagFloat;
        if (!(tag == TagPcm && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
        {
            problem = $"encoding {tag} with {bits}-bit samples is not supported (PCM 8/16/24/32-bit or 32-bit float)";
            return false;
        }
        // The upper limit also keeps the rate within int for the cast below, and at least one
        // channel keeps the frame size from being a zero divisor.
        if (channels < 1 || rate < 1 || rate > 1_000_000)
        {
            problem = $"{channels} channels at {rate} Hz is not valid";
            return false;
        }
        // 16-bit stereo gives 4 bytes, so 10 data bytes count as 2 frames and the odd 2 are
        // dropped.
        int frameBytes = channels * (bits / 8);
        format = new WavFormat
        {
            Channels = channels,
            Frequency = (int)rate,
            BitsPerSample = bits,
            IsFloat = isFloat,
            DataOffset = dataOffset,
            Frames = dataBytes / frameBytes,
        };
        problem = "";
        return true;
    }

    private static string Id(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII become '?' so a damaged id stays readable in the message.
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }

    /// <summary>Sample bytes to floats in -1..1.</summary>
    public float[] Convert(ReadOnlySpan<byte> data)
    {
        int bytesPer = BitsPerSample / 8;
        var into = new float[Frames * Channels];
        // Short data leaves the remaining samples at zero, and surplus data is ignored.
        int n = Math.Min(into.Length, data.Length / bytesPer);
        switch (BitsPerSample)
        {
            case 8:
                // 8-bit samples are unsigned around 128: 0 gives -1, 128 gives 0 and 255 gives
                // about 0.992.
                for (int i = 0; i < n; i++) into[i] = (data[i] - 128) / 128f;
                break;
            case 16:
                for (int i = 0; i < n; i++) into[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                break;
            case 24:
                for (int i = 0; i < n; i++)
                {
                    int b = i * 3;
                    // Only the top byte is sign-extended: bytes 00 00 80 give -128 << 16 =
                    // -8388608, hence -1.
                    into[i] = (data[b] | data[b + 1] << 8 | (sbyte)data[b + 2] << 16) / 8388608f;
                }
                break;
            case 32 when IsFloat:
                // Stored floats pass through without scaling or clamping.
                for (int i = 0; i < n; i++) into[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                break;
            case 32:
                for (int i = 0; i < n; i++) into[i] = BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) / 2147483648f;
                break;
        }
        return into;
    }
}
