/*
 * Turns an object graph into bytes, guided by the SavedType plans and the library list of a
 * SaveSchema. Write rents a buffer and runs WriteGraph, which puts the header and libraries,
 * queues the root and then empties the queue through WriteBody. A record's compiled WriteFields
 * calls back into Put, WriteStringMember and WriteMember, and the last of these gives a newly met
 * object an id and queues it, so the queue grows while it is drained. Libraries, objects, strings
 * and list backing arrays draw their ids from one counter. Read Written before calling Dispose,
 * which gives the buffer back.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Writes one object graph in the binary object-graph format: the header, the code libraries, then every object
/// breadth-first from the root, each object once (later uses are references to the first occurrence), and the end.
/// Objects are written after the object that first names them, so deep graphs need no deep recursion. The bytes go
/// into one pooled buffer that the caller copies out once.
/// </summary>
internal sealed class SaveGraphWriter : IDisposable
{
    private const int RootId = 1;

    /// <summary>
    /// Rented, so it may be longer than asked for and hold old data past length; the first length
    /// bytes are the stream.
    /// </summary>
    private byte[] buffer;
    private int length;

    /// <summary>
    /// Starts at 2 because the header names the root as 1. With one library, that library takes 2
    /// and the next new object or string takes 3.
    /// </summary>
    private int nextId = RootId + 1;
    /// <summary>
    /// Keyed by reference, so two records with equal contents stay two objects, while one record
    /// held in two places is written once.
    /// </summary>
    private readonly Dictionary<object, int> objectIds;
    /// <summary>
    /// Keyed by content, so equal strings share one record even when they are separate instances.
    /// </summary>
    private readonly Dictionary<string, int> stringIds;
    private int[] metadataIds = new int[SavedType.Count]; // by plan index; 0 before the class's first record
    private readonly Dictionary<Assembly, int> libraryIds = new();
    private readonly Queue<Pending> pending = new();

    /// <summary>
    /// When ListItems is true, Value and Type are still the list and its plan, but Id belongs to
    /// the list's backing array.
    /// </summary>
    private readonly record struct Pending(object Value, SavedType Type, int Id, bool ListItems);

    private SaveGraphWriter(SaveSizes last)
    {
        // Leaves an eighth of headroom over the last save: 80,000 bytes then ask for 90,000 now.
        // With no earlier save the sizes are 0 and 4096 applies.
        buffer = ArrayPool<byte>.Shared.Rent(Math.Max(4096, last.Bytes + last.Bytes / 8));
        objectIds = new Dictionary<object, int>(last.Objects, ReferenceEqualityComparer.Instance);
        stringIds = new Dictionary<string, int>(last.Strings, StringComparer.Ordinal);
    }

    /// <summary>The stream written so far; valid until the writer is disposed.</summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Dispose()
    {
        // The field is emptied before the array goes back, so a second Dispose finds length 0 and
        // does not return the same array to the pool twice.
        var rented = buffer;
        buffer = [];
        if (rented.Length > 0) ArrayPool<byte>.Shared.Return(rented);
    }

    /// <summary>The stream of <paramref name="root"/>; dispose it to hand its buffer back.</summary>
    public static SaveGraphWriter Write(object root, SaveSchema schema)
    {
        var writer = new SaveGraphWriter(schema.LastSizes);
        try
        {
            writer.WriteGraph(root, schema);
            // Reached only when the whole graph was written, so a failed save leaves the old sizes
            // in place. Waits is not set here and keeps its value.
            schema.LastSizes = schema.LastSizes with
            {
                Bytes = writer.length, Objects = writer.objectIds.Count, Strings = writer.stringIds.Count, Ids = writer.nextId,
            };
            return writer;
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    private void WriteGraph(object root, SaveSchema schema)
    {
        Put(NrbfFormat.SerializedStreamHeader);
        Put(RootId);
        Put(-1); // header id
        Put(1);  // major version
        Put(0);  // minor version

        // Libraries come before any object because class records refer to them by id; looking up
        // an assembly missing from libraryIds would throw.
        foreach (var library in schema.Libraries)
        {
            int id = nextId++;
            libraryIds[library] = id;
            Put(NrbfFormat.BinaryLibrary);
            Put(id);
            PutString(library.FullName!);
        }

        // The root is registered by hand, as its id is already in the header. A member that points
        // back at the root then resolves to 1 instead of queuing it again.
        objectIds[root] = RootId;
        pending.Enqueue(new Pending(root, schema.Root, RootId, false));
        while (pending.TryDequeue(out var next)) WriteBody(next);

        Put(NrbfFormat.MessageEnd);
    }

    // ---- raw values, little-endian ----

    /// <summary><paramref name="count"/> bytes at the end of the stream, for the caller to fill.</summary>
    public Span<byte> Reserve(int count)
    {
        // Subtracting avoids the int overflow that length + count could hit. Fill the returned
        // span before writing anything else: a later Grow moves the stream to another array and
        // hands this one back to the pool.
        if (buffer.Length - length < count) Grow(count);
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int count)
    {
        // Worked out in long, since doubling a large buffer can pass int's range. With 4,000 bytes
        // used of 4,096 and 10,000 more needed, it asks for 14,000 rather than 8,192.
        long wanted = Math.Max((long)buffer.Length * 2, (long)length + count);
        var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(wanted, Array.MaxLength));
        // The cap at Array.MaxLength can leave too little room. The old buffer is still in the
        // field at this point, so Write's catch can return it.
        if (larger.Length - length < count) throw new NotSupportedException("The save is too large for one file.");
        buffer.AsSpan(0, length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = larger;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Put(byte value)
    {
        if (length == buffer.Length) Grow(1);
        buffer[length++] = value;
    }

    /// <summary>
    /// CompileWriter finds these overloads by a field's stored type, so they must stay public and
    /// cover the types PrimitiveCode accepts; a missing one breaks the plan of any record with such
    /// a field.
    /// </summary>
    public void Put(bool value) => Put(value ? (byte)1 : (byte)0);
    public void Put(sbyte value) => Put((byte)value);
    public void Put(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);
    public void Put(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Put(int value)
    {
        if (buffer.Length - length < 4) Grow(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length, 4), value);
        length += 4;
    }

    public void Put(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);
    public void Put(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);
    public void Put(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);
    public void Put(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
    public void Put(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>A string as the format stores one: its UTF-8 length in seven-bit groups, then its bytes.</summary>
    private void PutString(string value)
    {
        // The upper bound is three bytes for each char plus three: 41 chars give 126 and take the
        // short path, 42 give 129 and do not.
        int most = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (most < 0x80)
        {
            // Short enough that any encoding's length fits one byte: encode in place, then write the length.
            if (buffer.Length - length < most + 1) Grow(most + 1);
            int written = Encoding.UTF8.GetBytes(value, buffer.AsSpan(length + 1));
            buffer[length] = (byte)written;
            length += written + 1;
            return;
        }
        // The length prefix varies in width and comes first, so the exact count must be known
        // before any text is encoded.
        int count = Encoding.UTF8.GetByteCount(value);
        // Low seven bits go first, with the top bit set while more follow. A count of 300 gives
        // 0xAC (44 with the flag), then 300 >> 7 = 2 as the final byte.
        for (uint rest = (uint)count; ; rest >>= 7)
        {
            if (rest < 0x80)
            {
                Put((byte)rest);
                break;
            }
            Put((byte)(rest | 0x80));
        }
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    /// <summary>One member value that is not a primitive: null, a string, or a reference to an object that is written
    /// later (or was written already).</summary>
    public void WriteMember(object? value, SavedType type)
    {
        if (value == null) Put(NrbfFormat.ObjectNull);
        else if (type.Kind == SavedKind.String) WriteString((string)value);
        else
        {
            Put(NrbfFormat.MemberReference);
            Put(IdOf(value, type));
        }
    }

    public void WriteStringMember(string? value)
    {
        if (value == null) Put(NrbfFormat.ObjectNull);
        else WriteString(value);
    }

    private void WriteString(string value)
    {
        // One lookup both finds and inserts. The ref points into the dictionary's storage, so it
        // must be assigned before another entry is added.
        ref int known = ref CollectionsMarshal.GetValueRefOrAddDefault(stringIds, value, out bool exists);
        if (exists)
        {
            Put(NrbfFormat.MemberReference);
            Put(known);
            return;
        }
        int id = known = nextId++;
        Put(NrbfFormat.BinaryObjectString);
        Put(id);
        PutString(value);
    }

    private int IdOf(object value, SavedType type)
    {
        ref int known = ref CollectionsMarshal.GetValueRefOrAddDefault(objectIds, value, out bool exists);
        if (exists) return known;
        // The type must match exactly, because a derived object's extra fields have no place in
        // the declared plan. The lookup above has already added an entry, which is removed before
        // throwing.
        if (value.GetType() != type.ClrType)
        {
            objectIds.Remove(value);
            throw new NotSupportedException($"A {value.GetType()} is held where {type.ClrType} is declared; only declared types are saved.");
        }
        // The id is fixed before the body is written, which is what ends cycles: when A holds B
        // and B holds A, the second meeting with A just finds its id.
        int id = known = nextId++;
        pending.Enqueue(new Pending(value, type, id, false));
        return id;
    }

    private void WriteBody(Pending item)
    {
        if (item.ListItems)
        {
            WriteListItems(item.Value, item.Type, item.Id);
            return;
        }
        switch (item.Type.Kind)
        {
            case SavedKind.Record:
                WriteClassHeader(item.Type, item.Id);
                item.Type.WriteFields(item.Value, this);
                break;
            case SavedKind.List:
                WriteClassHeader(item.Type, item.Id);
                // The backing array is an object of its own in the format, so it gets an id and a
                // later turn in the queue, even for an empty list. It stays out of objectIds,
                // since this list alone refers to it.
                int itemsId = nextId++;
                pending.Enqueue(new Pending(item.Value, item.Type, itemsId, true));
                Put(NrbfFormat.MemberReference);
                Put(itemsId);
                // The count is written now but the items when the queue reaches them, so the graph
                // must not change during a save or the two will disagree.
                Put(((ICollection)item.Value).Count); // _size
                Put(0);                                // _version
                break;
            case SavedKind.Array:
                var array = (Array)item.Value;
                // A codec exists exactly when the elements are primitives; they are copied in bulk
                // as raw bytes, while other elements go one by one through Access.
                if (item.Type.Codec != null)
                {
                    WritePrimitiveArrayHeader(item.Type.Element!, item.Id, array.Length);
                    item.Type.Codec.WriteArray(this, array);
                }
                else WriteElements(item.Type.Element!, item.Id, item.Type.Access!.Items(array));
                break;
            default:
                throw new InvalidOperationException($"{item.Type.ClrType} is not written as an object of its own.");
        }
    }

    /// <summary>A list's backing array, trimmed to its count.</summary>
    private void WriteListItems(object list, SavedType listType, int id)
    {
        var element = listType.Element!;
        if (listType.Codec != null)
        {
            WritePrimitiveArrayHeader(element, id, listType.Codec.ListCount(list));
            listType.Codec.WriteList(this, list);
        }
        else WriteElements(element, id, listType.Access!.ListItems(list));
    }

    private void WritePrimitiveArrayHeader(SavedType element, int id, int length)
    {
        Put(NrbfFormat.ArraySinglePrimitive);
        Put(id);
        Put(length);
        Put((byte)element.Primitive);
    }

    private void WriteElements(SavedType element, int id, ReadOnlySpan<object?> items)
    {
        int count = items.Length;
        // String arrays have a record kind that implies the element type; arrays of records or
        // lists must spell out shape, rank and element type.
        if (element.Kind == SavedKind.String)
        {
            Put(NrbfFormat.ArraySingleString);
            Put(id);
            Put(count);
        }
        else
        {
            Put(NrbfFormat.BinaryArray);
            Put(id);
            Put(NrbfFormat.ArrayShapeSingle);
            Put(1); // rank
            Put(count);
            WriteTypeCode(element);
            WriteTypeInfo(element);
        }

        // One null record per null, never a run: a run lets a few bytes stand for any number of elements, and the
        // reader allows no more elements than a file has bytes.
        if (element.Kind == SavedKind.String)
            foreach (var item in items) WriteStringMember((string?)item);
        else
            foreach (var item in items) WriteMember(item, element);
    }

    /// <summary>The class record of an object: member names and types the first time a class appears, afterwards
    /// a short record that points back at that first one.</summary>
    private void WriteClassHeader(SavedType type, int id)
    {
        // Resize before taking the ref below, which would otherwise point into the abandoned
        // array. New slots are 0, meaning not yet described.
        if (type.Index >= metadataIds.Length) Array.Resize(ref metadataIds, SavedType.Count);
        ref int metadataId = ref metadataIds[type.Index];
        if (metadataId != 0)
        {
            Put(NrbfFormat.ClassWithId);
            Put(id);
            Put(metadataId);
            return;
        }
        // The first object's own id doubles as the id of its class layout. If the first record of
        // a class is 5, a later one with id 9 writes ClassWithId, 9, 5. Ids start at 1, so 0 can
        // mark an unseen class.
        metadataId = id;

        if (type.Kind == SavedKind.List)
        {
            var items = type.Items!;
            Put(NrbfFormat.SystemClassWithMembersAndTypes);
            Put(id);
            PutString(type.Name);
            // The three members must keep the order in which WriteBody puts their values: the
            // reference to the items, the count, then the version.
            Put(3);
            PutString("_items");
            PutString("_size");
            PutString("_version");
            WriteTypeCode(items);
            Put(NrbfFormat.TypePrimitive);
            Put(NrbfFormat.TypePrimitive);
            WriteTypeInfo(items);
            Put((byte)NrbfPrimitive.Int32);
            Put((byte)NrbfPrimitive.Int32);
            return;
        }

        Put(NrbfFormat.ClassWithMembersAndTypes);
        Put(id);
        PutString(type.Name);
        var fields = type.Fields;
        Put(fields.Length);
        // Names, type codes and type details form three separate runs, all in the order of Fields,
        // which WriteFields also follows for the values.
        foreach (var f in fields) PutString(f.Name);
        foreach (var f in fields) WriteTypeCode(f.Type);
        foreach (var f in fields) WriteTypeInfo(f.Type);
        Put(libraryIds[type.ClrType.Assembly]);
    }

    /// <summary>
    /// The outer default is an array, coded by its element: an array of records shares the code of
    /// a record, and an array of lists that of a list. WriteTypeInfo must branch the same way,
    /// since the code decides which details follow.
    /// </summary>
    private void WriteTypeCode(SavedType type) => Put(type.Kind switch
    {
        SavedKind.Primitive => NrbfFormat.TypePrimitive,
        SavedKind.String => NrbfFormat.TypeString,
        SavedKind.Record => NrbfFormat.TypeClass,
        SavedKind.List => NrbfFormat.TypeSystemClass,
        _ => type.Element!.Kind switch
        {
            SavedKind.Primitive => NrbfFormat.TypePrimitiveArray,
            SavedKind.String => NrbfFormat.TypeStringArray,
            SavedKind.Record => NrbfFormat.TypeClass,
            _ => NrbfFormat.TypeSystemClass,
        },
    });

    private void WriteTypeInfo(SavedType type)
    {
        switch (type.Kind)
        {
            case SavedKind.Primitive:
                Put((byte)type.Primitive);
                break;
            // The type code says everything about a string, so no bytes are added here.
            case SavedKind.String:
                break;
            case SavedKind.Record:
                PutString(type.Name);
                Put(libraryIds[type.ClrType.Assembly]);
                break;
            case SavedKind.List:
                PutString(type.Name);
                break;
            default:
                switch (type.Element!.Kind)
                {
                    case SavedKind.Primitive:
                        Put((byte)type.Element.Primitive);
                        break;
                    case SavedKind.String:
                        break;
                    // The name is the array's own, ending in "[]", but the library is the one that
                    // holds the element's class.
                    case SavedKind.Record:
                        PutString(type.Name);
                        Put(libraryIds[type.Element.ClrType.Assembly]);
                        break;
                    default:
                        PutString(type.Name);
                        break;
                }
                break;
        }
    }
}
