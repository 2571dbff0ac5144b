using System.Buffers.Binary;
using System.IO.Hashing;

namespace Quillon;

/// <summary>
/// The 24 bytes a save file carries after the stream's end record: the stream's length, the save's sequence number
/// and a CRC-64 over the stream and those two numbers, then a four-byte mark. Decoders of the format stop at the end
/// record, so the stream in front stays an ordinary one; files from before the trailer simply end at the end record.
/// The check is against damage, not forgery (anyone can recompute it), so a fast one serves; it catches every change
/// of up to 64 bits in a row and misses other damage about once in 2^64.
/// </summary>
internal static class SaveTrailer
{
    public const int Size = 24;
    private const int HashOffset = 12;
    private const int HashSize = 8;
    private const int MarkOffset = 20;
    private static ReadOnlySpan<byte> Mark => "QSv1"u8;

    public enum Kind { Checked, Unchecked, Damaged }

    /// <summary>What a file's bytes hold: the length of the stream in front, the sequence number (0 without a
    /// trailer) and whether the check passed, was absent or failed.</summary>
    public readonly record struct Framing(Kind Kind, int PayloadLength, long Sequence, string? Problem = null);

    public static void Write(Stream stream, ReadOnlySpan<byte> payload, long sequence)
    {
        stream.Write(payload);
        Append(stream, payload, sequence);
    }

    /// <summary>Writes the trailer of <paramref name="payload"/>, which the stream already holds.</summary>
    public static void Append(Stream stream, ReadOnlySpan<byte> payload, long sequence)
    {
        Span<byte> trailer = stackalloc byte[Size];
        Fill(trailer, payload, sequence);
        stream.Write(trailer);
    }

    /// <summary>Writes the trailer of <paramref name="payload"/> into its <see cref="Size"/> bytes.</summary>
    public static void Fill(Span<byte> trailer, ReadOnlySpan<byte> payload, long sequence)
    {
        BinaryPrimitives.WriteInt32LittleEndian(trailer, payload.Length);
        BinaryPrimitives.WriteInt64LittleEndian(trailer[4..], sequence);
        Hash(payload, trailer[..HashOffset], trailer.Slice(HashOffset, HashSize));
        Mark.CopyTo(trailer[MarkOffset..]);
    }

    private static void Hash(ReadOnlySpan<byte> payload, ReadOnlySpan<byte> numbers, Span<byte> into)
    {
        var crc = new Crc64();
        crc.Append(payload);
        crc.Append(numbers);
        crc.GetCurrentHash(into);
    }

    public static Framing Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < Size || !file[^4..].SequenceEqual(Mark)) return new Framing(Kind.Unchecked, file.Length, 0);
        var trailer = file[^Size..];
        int length = BinaryPrimitives.ReadInt32LittleEndian(trailer);
        long sequence = BinaryPrimitives.ReadInt64LittleEndian(trailer[4..]);
        if (length != file.Length - Size)
            return new Framing(Kind.Damaged, 0, 0, $"its check names {length} bytes of data where it holds {file.Length - Size}");
        Span<byte> expected = stackalloc byte[HashSize];
        Hash(file[..length], trailer[..HashOffset], expected);
        if (!expected.SequenceEqual(trailer.Slice(HashOffset, HashSize)))
            return new Framing(Kind.Damaged, 0, 0, "its contents do not match their check");
        return new Framing(Kind.Checked, length, sequence);
    }

    /// <summary>The sequence number of the file at <paramref name="path"/> from its last bytes alone (not verified);
    /// 0 for a file without a trailer or one that cannot be read.</summary>
    public static long PeekSequence(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < Size) return 0;
            Span<byte> trailer = stackalloc byte[Size];
            stream.Seek(-Size, SeekOrigin.End);
            stream.ReadExactly(trailer);
            return trailer[MarkOffset..].SequenceEqual(Mark) ? Math.Max(0, BinaryPrimitives.ReadInt64LittleEndian(trailer[4..])) : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
    }
}
