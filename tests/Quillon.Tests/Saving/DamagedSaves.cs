using System.Buffers.Binary;
using System.Text;

namespace Quillon.Tests.Saving;

/// <summary>Save bytes hurt in the ways the loader must survive: lengths that claim far more than the file holds,
/// files cut short, single bytes changed.</summary>
internal static class DamagedSaves
{
    /// <summary>A book whose arrays are easy to find in its stream: two nulls of records, two numbers.</summary>
    public static byte[] Bait() => SaveCodec.Encode(new Diary.Book { title = "bait", archive = new Diary.Page?[2], scores = [7, 8] });

    /// <summary>The record array claims <paramref name="length"/> elements, all of them one run of nulls: a
    /// few bytes that a trusting reader turns into an array of that length.</summary>
    public static byte[] HugeRecordArray(int length)
    {
        var bytes = Bait();
        // BinaryArray: kind 7, id, shape 0, rank 1, length 2, then the element's type code and name.
        int at = Find(bytes, [0, 1, 0, 0, 0, 2, 0, 0, 0, NrbfFormat.TypeClass]) - 5;
        Assert.Equal(NrbfFormat.BinaryArray, bytes[at]);
        int nameLength = bytes[at + 15];
        int nulls = at + 16 + nameLength + 4;
        Assert.Equal([NrbfFormat.ObjectNull, NrbfFormat.ObjectNull], bytes[nulls..(nulls + 2)]);
        var run = new byte[5];
        run[0] = NrbfFormat.ObjectNullMultiple;
        BinaryPrimitives.WriteInt32LittleEndian(run.AsSpan(1), length);
        var result = bytes[..nulls].Concat(run).Concat(bytes[(nulls + 2)..]).ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(at + 10), length);
        return result;
    }

    /// <summary>The number array [7, 8] claims <paramref name="length"/> elements.</summary>
    public static byte[] HugeNumberArray(int length)
    {
        var bytes = Bait();
        int at = Find(bytes, [2, 0, 0, 0, (byte)NrbfPrimitive.Int32, 7, 0, 0, 0, 8, 0, 0, 0]);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), length);
        return bytes;
    }

    /// <summary>The root class claims <paramref name="count"/> members.</summary>
    public static byte[] HugeMemberCount(int count)
    {
        var bytes = Bait();
        int at = Find(bytes, Encoding.UTF8.GetBytes("Diary+Book")) + "Diary+Book".Length;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), count);
        return bytes;
    }

    /// <summary>The title's length prefix claims about 256 MB.</summary>
    public static byte[] HugeString()
    {
        var bytes = Bait();
        int at = Find(bytes, [4, .. "bait"u8]);
        return [.. bytes[..at], 0xFF, 0xFF, 0xFF, 0x7F, .. bytes[(at + 1)..]];
    }

    /// <summary>The same bytes with a check that matches them: a crafted file can carry one.</summary>
    public static byte[] Sealed(byte[] payload, long sequence = 99)
    {
        using var stream = new MemoryStream();
        SaveTrailer.Write(stream, payload, sequence);
        return stream.ToArray();
    }

    public static byte[] ChangeByte(byte[] bytes, int at, byte xor = 0x01)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= xor;
        return copy;
    }

    public static byte[] Replace(byte[] bytes, string from, string to)
    {
        var copy = (byte[])bytes.Clone();
        Encoding.UTF8.GetBytes(to).CopyTo(copy, Find(copy, Encoding.UTF8.GetBytes(from)));
        return copy;
    }

    public static int Find(byte[] bytes, byte[] pattern)
    {
        int at = bytes.AsSpan().IndexOf(pattern);
        Assert.True(at >= 0, "the pattern is not in the stream");
        return at;
    }
}
