using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Quillon;

/// <summary>
/// A walk over a stream's records that reads every length and count the file gives and checks each against what the
/// file can still hold, before the decoder allocates anything for it. Every value takes at least one byte, so a
/// class may have no more members than bytes remain, and all arrays together no more elements than the stream has
/// bytes (a run of nulls names many elements in a few bytes; the writer spends a byte on each null so its own files
/// always pass). Only the record kinds the save format uses are accepted, so the walk also refuses anything the game
/// never writes. It allocates only a small table per class layout, and nests without recursion.
/// </summary>
internal static class NrbfBounds
{
    /// <summary>Null when <paramref name="data"/> is one well-formed stream that ends exactly at its last byte
    /// with the end record; otherwise why it is not.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        var walk = new Walk(data);
        try { return walk.Run(); }
        catch (Damaged ex) { return ex.Message; }
    }

    private sealed class Damaged(string message) : Exception(message);

    /// <summary>Member kinds of a class layout: the format's binary type, and for primitives the primitive code.</summary>
    private readonly record struct Member(byte Kind, byte Primitive);

    /// <summary>Values still to read inside a class (its layout) or an array (its element kind).</summary>
    private struct Frame
    {
        public Member[]? Members;
        public Member Element;
        public int Left;
        public int Index;
    }

    private ref struct Walk
    {
        private readonly ReadOnlySpan<byte> data;
        private int at;
        private long elementBudget;
        private readonly Dictionary<int, Member[]> layouts = new();
        private Frame[] frames = new Frame[8];
        private int depth;

        public Walk(ReadOnlySpan<byte> data)
        {
            this.data = data;
            elementBudget = data.Length;
        }

        private readonly int Left => data.Length - at;

        private static Damaged Fail(string why) => new(why);

        [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
        private static void Ended() => throw new Damaged("it ends inside a record");

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private byte Byte()
        {
            if ((uint)at >= (uint)data.Length) Ended();
            return data[at++];
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int Int32()
        {
            if (data.Length - at < 4) Ended();
            int value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at, 4));
            at += 4;
            return value;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Skip(long count)
        {
            if ((ulong)count > (ulong)(data.Length - at)) Ended();
            at += (int)count;
        }

        /// <summary>A count of things that each take at least one of the bytes still to come.</summary>
        private int Count(string what)
        {
            int count = Int32();
            if (count < 0 || count > Left) throw Fail($"{what} {count} is more than the {Left} bytes left");
            return count;
        }

        private void String()
        {
            byte b = Byte();
            int length = b & 0x7F;
            for (int shift = 7; (b & 0x80) != 0; shift += 7)
            {
                if (shift > 28) throw Fail("a string length is malformed");
                b = Byte();
                length |= (b & 0x7F) << shift;
            }
            if (length < 0) throw Fail("a string length is malformed");
            Skip(length);
        }

        /// <summary>Charges an array's elements to the stream's budget.</summary>
        private void Elements(int count)
        {
            elementBudget -= count;
            if (elementBudget < 0) throw Fail($"its arrays hold more elements than its {data.Length} bytes can");
        }

        public string? Run()
        {
            if (Byte() != NrbfFormat.SerializedStreamHeader) throw Fail("it does not open with the stream header");
            Skip(16);
            while (true)
            {
                if (depth == 0)
                {
                    if (!Record(topLevel: true)) break;
                    continue;
                }
                ref var frame = ref frames[depth - 1];
                if (frame.Left == 0)
                {
                    depth--;
                    continue;
                }
                var kind = frame.Members is { } members ? members[frame.Index++] : frame.Element;
                frame.Left--;
                if (kind.Kind == NrbfFormat.TypePrimitive)
                {
                    Primitive(kind.Primitive);
                    continue;
                }
                // The values almost every member holds, read here rather than through a record of their own.
                switch (at < data.Length ? data[at] : (byte)0xFF)
                {
                    case NrbfFormat.ObjectNull:
                        at++;
                        break;
                    case NrbfFormat.MemberReference:
                        at++;
                        Skip(4);
                        break;
                    case NrbfFormat.BinaryObjectString:
                        at++;
                        Skip(4);
                        String();
                        break;
                    default:
                        Value(inArray: frame.Members == null);
                        break;
                }
            }
            if (at != data.Length) throw Fail($"{data.Length - at} bytes follow its end record");
            return null;
        }

        /// <summary>One member or element that is a record of its own: null, a reference, a string, or an object
        /// written in place. Inside an array a run of nulls takes the place of that many elements.</summary>
        private void Value(bool inArray)
        {
            byte kind = at < data.Length ? data[at] : (byte)0xFF;
            if (kind is NrbfFormat.ObjectNullMultiple or NrbfFormat.ObjectNullMultiple256)
            {
                if (!inArray) throw Fail("a run of nulls stands outside an array");
                at++;
                int run = kind == NrbfFormat.ObjectNullMultiple ? Int32() : Byte();
                ref var frame = ref frames[depth - 1];
                // The run's first null was taken with this value.
                if (run < 1 || run - 1 > frame.Left) throw Fail($"a run of {run} nulls is longer than its array");
                frame.Left -= run - 1;
                return;
            }
            if (!Record(topLevel: false)) throw Fail("the end record stands inside an object");
        }

        /// <summary>Reads one record (after any libraries before it); false at the end record.</summary>
        private bool Record(bool topLevel)
        {
            byte kind = Byte();
            while (kind == NrbfFormat.BinaryLibrary)
            {
                Int32();
                String();
                if (topLevel) return true;
                kind = Byte();
            }
            switch (kind)
            {
                case NrbfFormat.MessageEnd:
                    return false;
                case NrbfFormat.ObjectNull when !topLevel:
                    return true;
                case NrbfFormat.MemberReference when !topLevel:
                    Int32();
                    return true;
                case MemberPrimitiveTyped when !topLevel:
                    Primitive(Byte());
                    return true;
                case NrbfFormat.BinaryObjectString:
                    Int32();
                    String();
                    return true;
                case NrbfFormat.ClassWithId:
                {
                    Int32();
                    int metadata = Int32();
                    if (!layouts.TryGetValue(metadata, out var members)) throw Fail($"a class refers to the unknown layout {metadata}");
                    Push(members, default, members.Length);
                    return true;
                }
                case NrbfFormat.ClassWithMembersAndTypes:
                case NrbfFormat.SystemClassWithMembersAndTypes:
                {
                    int id = Int32();
                    String();
                    int count = Count("a member count of");
                    for (int i = 0; i < count; i++) String();
                    var members = new Member[count];
                    for (int i = 0; i < count; i++) members[i] = new Member(Byte(), 0);
                    for (int i = 0; i < count; i++) members[i] = TypeInfo(members[i].Kind);
                    if (kind == NrbfFormat.ClassWithMembersAndTypes) Int32();
                    layouts[id] = members;
                    Push(members, default, count);
                    return true;
                }
                case NrbfFormat.BinaryArray:
                {
                    Int32();
                    byte shape = Byte();
                    if (shape != NrbfFormat.ArrayShapeSingle) throw Fail($"an array has the shape {shape}, which saves never use");
                    if (Int32() != 1) throw Fail("an array has more than one dimension");
                    int length = Count("an array length of");
                    Array(TypeInfo(Byte()), length);
                    return true;
                }
                case NrbfFormat.ArraySinglePrimitive:
                {
                    Int32();
                    int length = Count("an array length of");
                    byte primitive = Byte();
                    if (FixedSize(primitive) < 0) throw Fail($"an array has the primitive code {primitive}");
                    Array(new Member(NrbfFormat.TypePrimitive, primitive), length);
                    return true;
                }
                case ArraySingleObject:
                case NrbfFormat.ArraySingleString:
                {
                    Int32();
                    int length = Count("an array length of");
                    Array(new Member(kind == ArraySingleObject ? TypeObject : NrbfFormat.TypeString, 0), length);
                    return true;
                }
                default:
                    throw Fail($"it holds a record of kind {kind} where saves never have one");
            }
        }

        private void Array(Member element, int length)
        {
            Elements(length);
            if (element.Kind == NrbfFormat.TypePrimitive && FixedSize(element.Primitive) is > 0 and var size)
                Skip((long)length * size);
            else Push(null, element, length);
        }

        private void Push(Member[]? members, Member element, int count)
        {
            if (count == 0) return;
            if (depth == frames.Length) System.Array.Resize(ref frames, depth * 2);
            frames[depth++] = new Frame { Members = members, Element = element, Left = count };
        }

        /// <summary>The extra type information of a member kind, read from the stream.</summary>
        private Member TypeInfo(byte kind)
        {
            switch (kind)
            {
                case NrbfFormat.TypePrimitive:
                case NrbfFormat.TypePrimitiveArray:
                {
                    byte primitive = Byte();
                    if (FixedSize(primitive) < 0) throw Fail($"a member has the primitive code {primitive}");
                    return new Member(kind, primitive);
                }
                case NrbfFormat.TypeString:
                case TypeObject:
                case TypeObjectArray:
                case NrbfFormat.TypeStringArray:
                    return new Member(kind, 0);
                case NrbfFormat.TypeSystemClass:
                    String();
                    return new Member(kind, 0);
                case NrbfFormat.TypeClass:
                    String();
                    Int32();
                    return new Member(kind, 0);
                default:
                    throw Fail($"a member has the type code {kind}");
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Primitive(byte primitive)
        {
            int size = FixedSize(primitive);
            if (size > 0)
            {
                Skip(size);
                return;
            }
            switch (primitive)
            {
                case PrimitiveChar:
                {
                    byte lead = Byte();
                    int extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : -1;
                    if (extra < 0) throw Fail("a character is malformed");
                    Skip(extra);
                    break;
                }
                case PrimitiveDecimal:
                case PrimitiveString:
                    String();
                    break;
                default:
                    throw Fail($"a value has the primitive code {primitive}");
            }
        }
    }

    private const byte MemberPrimitiveTyped = 8;
    private const byte ArraySingleObject = 16;
    private const byte TypeObject = 2;
    private const byte TypeObjectArray = 5;
    private const byte PrimitiveChar = 3;
    private const byte PrimitiveDecimal = 5;
    private const byte PrimitiveString = 18;

    /// <summary>Bytes of a fixed-size primitive; 0 for the ones of varying size; -1 for a code no value has.</summary>
    private static int FixedSize(byte primitive) => primitive switch
    {
        1 or 2 or 10 => 1,        // Boolean, Byte, SByte
        7 or 14 => 2,             // Int16, UInt16
        8 or 11 or 15 => 4,       // Int32, Single, UInt32
        6 or 9 or 12 or 13 or 16 => 8, // Double, Int64, TimeSpan, DateTime, UInt64
        PrimitiveChar or PrimitiveDecimal or PrimitiveString => 0,
        _ => -1,
    };
}
