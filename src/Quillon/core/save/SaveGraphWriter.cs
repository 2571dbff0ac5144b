using System.Collections;
using System.Reflection;
using System.Text;

using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Writes one object graph in the binary object-graph format: the header, the code libraries, then every object
/// breadth-first from the root, each object once (later uses are references to the first occurrence), and the end.
/// Objects are written after the object that first names them, so deep graphs need no deep recursion.
/// </summary>
internal sealed class SaveGraphWriter
{
    private const int RootId = 1;

    /// <summary>The stream, for the compiled record bodies that write primitives straight to it.</summary>
    public readonly BinaryWriter Raw;

    private int nextId = RootId + 1;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
    private readonly Dictionary<SavedType, int> metadataIds = new();
    private readonly Dictionary<Assembly, int> libraryIds = new();
    private readonly Queue<Pending> pending = new();

    private readonly record struct Pending(object Value, SavedType Type, int Id, bool ListItems);

    private SaveGraphWriter(BinaryWriter raw) => Raw = raw;

    public static void Write(Stream stream, object root, SaveSchema schema)
    {
        using var raw = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        var writer = new SaveGraphWriter(raw);

        raw.Write(NrbfFormat.SerializedStreamHeader);
        raw.Write(RootId);
        raw.Write(-1); // header id
        raw.Write(1);  // major version
        raw.Write(0);  // minor version

        foreach (var library in schema.Libraries)
        {
            int id = writer.nextId++;
            writer.libraryIds[library] = id;
            raw.Write(NrbfFormat.BinaryLibrary);
            raw.Write(id);
            raw.Write(library.FullName!);
        }

        writer.objectIds[root] = RootId;
        writer.pending.Enqueue(new Pending(root, schema.Root, RootId, false));
        while (writer.pending.TryDequeue(out var next)) writer.WriteBody(next);

        raw.Write(NrbfFormat.MessageEnd);
        raw.Flush();
    }

    /// <summary>One member value that is not a primitive: null, a string, or a reference to an object that is written
    /// later (or was written already).</summary>
    public void WriteMember(object? value, SavedType type)
    {
        if (value == null) Raw.Write(NrbfFormat.ObjectNull);
        else if (type.Kind == SavedKind.String) WriteString((string)value);
        else
        {
            Raw.Write(NrbfFormat.MemberReference);
            Raw.Write(IdOf(value, type));
        }
    }

    private void WriteString(string value)
    {
        if (stringIds.TryGetValue(value, out int known))
        {
            Raw.Write(NrbfFormat.MemberReference);
            Raw.Write(known);
            return;
        }
        int id = nextId++;
        stringIds[value] = id;
        Raw.Write(NrbfFormat.BinaryObjectString);
        Raw.Write(id);
        Raw.Write(value);
    }

    private int IdOf(object value, SavedType type)
    {
        if (objectIds.TryGetValue(value, out int id)) return id;
        if (value.GetType() != type.ClrType)
            throw new NotSupportedException($"A {value.GetType()} is held where {type.ClrType} is declared; only declared types are saved.");
        id = nextId++;
        objectIds[value] = id;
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
                int itemsId = nextId++;
                pending.Enqueue(new Pending(item.Value, item.Type, itemsId, true));
                Raw.Write(NrbfFormat.MemberReference);
                Raw.Write(itemsId);
                Raw.Write(((ICollection)item.Value).Count); // _size
                Raw.Write(0);                                // _version
                break;
            case SavedKind.Array:
                var array = (Array)item.Value;
                if (item.Type.Codec != null)
                {
                    WritePrimitiveArrayHeader(item.Type.Element!, item.Id, array.Length);
                    item.Type.Codec.WriteArray(Raw, array);
                }
                else WriteElements(item.Type.Element!, item.Id, (IList)array);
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
            listType.Codec.WriteList(Raw, list);
        }
        else WriteElements(element, id, (IList)list);
    }

    private void WritePrimitiveArrayHeader(SavedType element, int id, int length)
    {
        Raw.Write(NrbfFormat.ArraySinglePrimitive);
        Raw.Write(id);
        Raw.Write(length);
        Raw.Write((byte)element.Primitive);
    }

    private void WriteElements(SavedType element, int id, IList items)
    {
        int count = items.Count;
        if (element.Kind == SavedKind.String)
        {
            Raw.Write(NrbfFormat.ArraySingleString);
            Raw.Write(id);
            Raw.Write(count);
        }
        else
        {
            Raw.Write(NrbfFormat.BinaryArray);
            Raw.Write(id);
            Raw.Write(NrbfFormat.ArrayShapeSingle);
            Raw.Write(1); // rank
            Raw.Write(count);
            WriteTypeCode(element);
            WriteTypeInfo(element);
        }

        // One null record per null, never a run: a run lets a few bytes stand for any number of elements, and the
        // reader allows no more elements than a file has bytes.
        for (int i = 0; i < count; i++) WriteMember(items[i], element);
    }

    /// <summary>The class record of an object: member names and types the first time a class appears, afterwards
    /// a short record that points back at that first one.</summary>
    private void WriteClassHeader(SavedType type, int id)
    {
        if (metadataIds.TryGetValue(type, out int metadataId))
        {
            Raw.Write(NrbfFormat.ClassWithId);
            Raw.Write(id);
            Raw.Write(metadataId);
            return;
        }
        metadataIds[type] = id;

        if (type.Kind == SavedKind.List)
        {
            var items = type.Items!;
            Raw.Write(NrbfFormat.SystemClassWithMembersAndTypes);
            Raw.Write(id);
            Raw.Write(type.Name);
            Raw.Write(3);
            Raw.Write("_items");
            Raw.Write("_size");
            Raw.Write("_version");
            WriteTypeCode(items);
            Raw.Write(NrbfFormat.TypePrimitive);
            Raw.Write(NrbfFormat.TypePrimitive);
            WriteTypeInfo(items);
            Raw.Write((byte)NrbfPrimitive.Int32);
            Raw.Write((byte)NrbfPrimitive.Int32);
            return;
        }

        Raw.Write(NrbfFormat.ClassWithMembersAndTypes);
        Raw.Write(id);
        Raw.Write(type.Name);
        var fields = type.Fields;
        Raw.Write(fields.Length);
        foreach (var f in fields) Raw.Write(f.Name);
        foreach (var f in fields) WriteTypeCode(f.Type);
        foreach (var f in fields) WriteTypeInfo(f.Type);
        Raw.Write(libraryIds[type.ClrType.Assembly]);
    }

    private void WriteTypeCode(SavedType type) => Raw.Write(type.Kind switch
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
                Raw.Write((byte)type.Primitive);
                break;
            case SavedKind.String:
                break;
            case SavedKind.Record:
                Raw.Write(type.Name);
                Raw.Write(libraryIds[type.ClrType.Assembly]);
                break;
            case SavedKind.List:
                Raw.Write(type.Name);
                break;
            default:
                switch (type.Element!.Kind)
                {
                    case SavedKind.Primitive:
                        Raw.Write((byte)type.Element.Primitive);
                        break;
                    case SavedKind.String:
                        break;
                    case SavedKind.Record:
                        Raw.Write(type.Name);
                        Raw.Write(libraryIds[type.Element.ClrType.Assembly]);
                        break;
                    default:
                        Raw.Write(type.Name);
                        break;
                }
                break;
        }
    }
}
