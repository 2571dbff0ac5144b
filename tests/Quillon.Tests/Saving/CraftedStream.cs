using System.Buffers.Binary;
using System.Text;

namespace Quillon.Tests.Saving;

/// <summary>Writes a stream record by record, as a hostile or foreign writer could: the bytes are whatever the test
/// asks for, and <see cref="Mark"/> remembers where a count stands so it can be set once the length is known.</summary>
internal sealed class CraftedStream
{
    /// <summary>The member kind that takes any object, with no extra information.</summary>
    public const byte TypeObject = 2;

    private readonly List<byte> bytes = new();

    public int Length => bytes.Count;

    public CraftedStream Header(int rootId = 1, int major = 1, int minor = 0)
    {
        bytes.Add(NrbfFormat.SerializedStreamHeader);
        Int32(rootId).Int32(-1).Int32(major).Int32(minor);
        return this;
    }

    public CraftedStream Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public CraftedStream Int32(int value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, value);
        bytes.AddRange(four.ToArray());
        return this;
    }

    /// <summary>Where the next Int32 goes.</summary>
    public CraftedStream Mark(out int at)
    {
        at = bytes.Count;
        return this;
    }

    public CraftedStream String(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        for (uint n = (uint)utf8.Length; ; n >>= 7)
        {
            bytes.Add((byte)(n < 0x80 ? n : (n & 0x7F) | 0x80));
            if (n < 0x80) break;
        }
        bytes.AddRange(utf8);
        return this;
    }

    public CraftedStream Library(int id) => Byte(NrbfFormat.BinaryLibrary).Int32(id).String("Saves, Version=1.0.0.0");

    /// <summary>A class layout whose members all have one type code with no extra information.</summary>
    public CraftedStream Class(int id, string name, byte memberKind, params string[] members)
    {
        Byte(NrbfFormat.ClassWithMembersAndTypes).Int32(id).String(name).Int32(members.Length);
        foreach (var m in members) String(m);
        foreach (var _ in members) Byte(memberKind);
        return Int32(2); // the library
    }

    /// <summary>A string array record that claims <paramref name="length"/> elements; its count is marked.</summary>
    public CraftedStream StringArray(int id, int length, out int countAt) =>
        Byte(NrbfFormat.ArraySingleString).Int32(id).Mark(out countAt).Int32(length);

    /// <summary>An object of a layout read before, written in place.</summary>
    public CraftedStream Object(int id, int layout) => Byte(NrbfFormat.ClassWithId).Int32(id).Int32(layout);

    public CraftedStream Text(int id, string text) => Byte(NrbfFormat.BinaryObjectString).Int32(id).String(text);

    public CraftedStream Reference(int id) => Byte(NrbfFormat.MemberReference).Int32(id);

    public CraftedStream NullRun(int run) => Byte(NrbfFormat.ObjectNullMultiple).Int32(run);

    public CraftedStream End() => Byte(NrbfFormat.MessageEnd);

    public byte[] ToArray() => bytes.ToArray();

    public static void SetInt32(byte[] data, int at, int value) => BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(at), value);
}
