using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Builds a saved graph straight from the bytes of a stream, in one pass. Nothing here ever turns a name from the
/// file into a type: every class and array a stream names must be one of the root's <see cref="SaveSchema"/>, or
/// nothing is loaded. Records are built as their schema type and filled by the type's compiled reader when the
/// stream lays the class out as the writer does (an older layout goes member by member). A reference to an object
/// further on is kept and filled in once that object has been read, and only if it is what the field declares.
/// Members missing from the stream keep the defaults of a new record; extra ones are ignored; a member of the wrong
/// kind is converted when it is a number that fits, otherwise it keeps its default, and either is reported once per
/// read (the places are spelled out only for the log line).
/// </summary>
internal sealed class SaveGraphReader
{
    private readonly byte[] data;
    private readonly int end;
    private int at;
    private readonly SaveSchema schema;
    private int rootId;
    private int depth;

    /// <summary>Objects by id, with the chain of references still waiting for each. Ids the writer gives are dense,
    /// so small ones index an array; any other goes through a table.</summary>
    private Slot[] slots;
    private readonly int directIds;
    private Dictionary<int, int>? farIds;
    private Slot[] farSlots = [];
    private int farCount;
    private int highestId;

    private Fixup[] fixups;
    private int fixupCount;
    private int waiting;

    private readonly Dictionary<int, Layout> layouts = new(64);
    private int[] libraries = new int[2];
    private int libraryCount;

    private int mismatches;
    private object? firstMismatch;
    private bool firstMismatchInside;
    private int missing;
    private SavedField? firstMissing;

    /// <summary>Stands for an array whose elements went straight into the list that holds it.</summary>
    private static readonly object TakenByList = new();

    /// <summary>Stands for an array of values no saved field can hold (characters, dates).</summary>
    private static readonly object Unusable = new();

    private struct Slot
    {
        public object? Value;
        public int Chain; // first waiting reference + 1
    }

    private enum FixupKind : byte { Field, ArrayItem, ListItem, ListItems }

    /// <summary>A reference read before the object it names: where its value goes once that object is read.</summary>
    private struct Fixup
    {
        public object Target;
        public SavedType Type;   // the field's type, the element type of an array, the list's type
        public object? Site;     // what a log line names: the field, or the field that holds the array or list
        public int Index;        // the element, or a list's size
        public int Next;
        public FixupKind Kind;
    }

    /// <summary>How a stream lays out one class: its schema type and, per member, the stored kind and the field.</summary>
    private sealed class Layout
    {
        public required SavedType Type;
        public required MemberPlan[] Members;
        public bool Compiled;
        public int Missing;
        public SavedField? FirstMissing;
        public int Items = -1;
        public int Size = -1;
    }

    private readonly record struct MemberPlan(byte Kind, byte Primitive, SavedField? Field);

    private sealed class Unreadable(string message) : Exception(message);

    private sealed class Refused(string message) : Exception(message);

    private SaveGraphReader(byte[] data, int length, SaveSchema schema)
    {
        this.data = data;
        end = length;
        this.schema = schema;
        // Every id'd record takes at least five bytes.
        directIds = length / 4 + 16;
        // Sized as the last save of this root was, when this one is no larger, so the tables rarely grow.
        var last = schema.LastSizes;
        bool like = length <= last.Bytes && last.Bytes / 2 <= length;
        slots = new Slot[like ? Math.Min(last.Ids + 1, directIds + 1) : 64];
        fixups = new Fixup[like ? Math.Clamp(last.Waits, 16, directIds) : 64];
    }

    /// <summary>The root object of the stream in the first <paramref name="length"/> bytes, or null (logged) when
    /// the stream is damaged, names a foreign class or holds another root. Every length the stream gives is checked
    /// against its size before anything is built for it.</summary>
    public static object? Read(byte[] data, int length, SaveSchema schema, string source)
    {
        if (NrbfBounds.Check(data.AsSpan(0, length)) is { } problem)
        {
            Log.Error($"{source}: not a readable save ({problem}); nothing is loaded.");
            return null;
        }
        var reader = new SaveGraphReader(data, length, schema);
        object root;
        try { root = reader.Run(); }
        catch (Refused ex)
        {
            Log.Error($"{source}: {ex.Message}; nothing is loaded.");
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var why = ex is Unreadable ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";
            Log.Error($"{source}: not a readable save ({why}); nothing is loaded.");
            return null;
        }
        schema.LastSizes = schema.LastSizes with { Bytes = length, Ids = reader.highestId, Waits = reader.fixupCount };
        if (reader.mismatches > 0)
            Log.Warn($"{source}: {reader.mismatches} member(s) did not match their field and kept their defaults (first: {Place(reader.firstMismatch, reader.firstMismatchInside)}).");
        if (reader.missing > 0)
            Log.Info($"{source}: {reader.missing} member(s) are not in the file (an older version) and kept their defaults (first: {reader.firstMissing!.Path}).");
        return root;
    }

    private object Run()
    {
        if (Byte() != NrbfFormat.SerializedStreamHeader) throw new Unreadable("it does not open with the stream header");
        rootId = Int32();
        Int32(); // header id
        if (Int32() != 1 || Int32() != 0) throw new Unreadable("it is of a version of the format saves never use");
        while (true)
        {
            byte tag = Byte();
            if (tag == NrbfFormat.MessageEnd) break;
            if (tag == NrbfFormat.BinaryLibrary) Library();
            else if (tag == NrbfFormat.BinaryObjectString)
            {
                int id = Int32();
                Register(id, String());
            }
            else Record(tag, null);
        }
        if (at != end) throw new Unreadable($"{end - at} bytes follow its end record");
        if (waiting > 0) throw new Unreadable("it refers to an object it does not hold");
        if (laterFills != null)
            foreach (var fill in laterFills) FillList(fill.List, fill.Type, fill.Items, fill.Size, fill.Site);
        var root = Known(rootId);
        if (root == null) throw new Unreadable("it holds no root object");
        if (root.GetType() != schema.Root.ClrType)
            throw new Refused($"its root is '{(root is string ? "System.String" : root.GetType().Name)}', not '{schema.Root.Name}'");
        return root;
    }

    // ---- bytes ----

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static void Ended() => throw new Unreadable("it ends inside a record");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte Byte()
    {
        int p = at;
        if ((uint)p >= (uint)end) Ended();
        at = p + 1;
        return data[p];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<byte> Take(int count)
    {
        int p = at;
        if ((uint)count > (uint)(end - p)) Ended();
        at = p + count;
        return new ReadOnlySpan<byte>(data, p, count);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public bool ReadBoolean() => Byte() != 0;
    public byte ReadByte() => Byte();
    public sbyte ReadSByte() => (sbyte)Byte();
    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>The method of this reader that reads a stored value of <paramref name="stored"/>, for compiled readers.</summary>
    public static MethodInfo PrimitiveReader(Type stored) =>
        typeof(SaveGraphReader).GetMethod("Read" + stored.Name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
        ?? throw new NotSupportedException($"{stored} is not a stored primitive.");

    private int StringLength()
    {
        byte b = Byte();
        int length = b & 0x7F;
        for (int shift = 7; (b & 0x80) != 0; shift += 7)
        {
            if (shift > 28) throw new Unreadable("a string length is malformed");
            b = Byte();
            length |= (b & 0x7F) << shift;
        }
        if (length < 0) throw new Unreadable("a string length is malformed");
        return length;
    }

    private string String()
    {
        int length = StringLength();
        return length == 0 ? "" : Utf8.GetString(Take(length));
    }

    private ReadOnlySpan<byte> StringBytes() => Take(StringLength());

    /// <summary>A count of things that each take at least one of the bytes still to come.</summary>
    private int Count(string what)
    {
        int count = Int32();
        if (count < 0 || count > end - at) throw new Unreadable($"{what} {count} is more than the {end - at} bytes left");
        return count;
    }

    // ---- ids ----

    private ref Slot SlotOf(int id)
    {
        if ((uint)(id - 1) < (uint)directIds)
        {
            if (id >= slots.Length) Array.Resize(ref slots, Math.Min(Math.Max(id + 1, slots.Length * 2), directIds + 1));
            return ref slots[id];
        }
        if (id == 0) throw new Unreadable("an object has the id 0");
        farIds ??= new Dictionary<int, int>();
        if (!farIds.TryGetValue(id, out int index))
        {
            if (farCount == farSlots.Length) Array.Resize(ref farSlots, Math.Max(8, farCount * 2));
            index = farCount++;
            farIds[id] = index;
        }
        return ref farSlots[index];
    }

    private object? Known(int id)
    {
        if ((uint)(id - 1) < (uint)directIds) return id < slots.Length ? slots[id].Value : null;
        return farIds != null && farIds.TryGetValue(id, out int index) ? farSlots[index].Value : null;
    }

    /// <summary>The one reference waiting for <paramref name="id"/>, when exactly one is.</summary>
    private int OnlyWaiting(int id)
    {
        ref var slot = ref SlotOf(id);
        int first = slot.Chain - 1;
        return first >= 0 && fixups[first].Next < 0 ? first : -1;
    }

    /// <summary>Records the object of an id and fills in every reference that was waiting for it. Returns what the
    /// first of them names, for the log line of what goes wrong inside the object.</summary>
    private object? Register(int id, object value)
    {
        ref var slot = ref SlotOf(id);
        if (slot.Value != null) throw new Unreadable($"two objects have the id {id}");
        slot.Value = value;
        if (id > highestId) highestId = id;
        int next = slot.Chain - 1;
        slot.Chain = 0;
        object? site = next >= 0 ? fixups[next].Site : null;
        while (next >= 0)
        {
            ref var fixup = ref fixups[next];
            next = fixup.Next;
            waiting--;
            Resolve(ref fixup, value);
            fixup = default;
        }
        return site;
    }

    private void Wait(int id, FixupKind kind, object target, SavedType type, object? site, int index)
    {
        ref var slot = ref SlotOf(id);
        if (fixupCount == fixups.Length) Array.Resize(ref fixups, fixups.Length * 2);
        fixups[fixupCount] = new Fixup { Target = target, Type = type, Site = site, Index = index, Next = slot.Chain - 1, Kind = kind };
        slot.Chain = ++fixupCount;
        waiting++;
    }

    private void Resolve(ref Fixup fixup, object value)
    {
        switch (fixup.Kind)
        {
            case FixupKind.Field:
                var field = (SavedField)fixup.Site!;
                if (Accept(value, fixup.Type, field, false, out var v)) field.Set(fixup.Target, v);
                break;
            case FixupKind.ArrayItem:
                if (Accept(value, fixup.Type, fixup.Site, true, out v)) ((object?[])fixup.Target)[fixup.Index] = v;
                break;
            case FixupKind.ListItem:
                if (Accept(value, fixup.Type.Element!, fixup.Site, true, out v)) fixup.Type.Access!.SetListItem(fixup.Target, fixup.Index, v);
                break;
            case FixupKind.ListItems:
                LaterFill(fixup.Target, fixup.Type, value, fixup.Index, fixup.Site);
                break;
        }
    }

    // ---- what was read, against what a field declares ----

    private void Mismatch(object? site, bool inside)
    {
        if (mismatches++ == 0)
        {
            firstMismatch = site;
            firstMismatchInside = inside;
        }
    }

    private static string Place(object? site, bool inside)
    {
        var place = site switch
        {
            SavedField f => f.Path,
            SavedType t => t.Name,
            _ => "root",
        };
        return inside ? place + "[]" : place;
    }

    /// <summary>True with the value to store when <paramref name="value"/> is what <paramref name="type"/> declares
    /// (a stored primitive array converted to an array of an enumeration); otherwise a reported mismatch.</summary>
    private bool Accept(object value, SavedType type, object? site, bool inside, out object? result)
    {
        if (value.GetType() == type.ClrType)
        {
            result = value;
            return true;
        }
        if (type.Codec != null && type.Kind == SavedKind.Array && value is Array stored
            && stored.GetType().GetElementType() == type.Element!.StoredClr)
        {
            result = type.Codec.FromStored(stored);
            return true;
        }
        Mismatch(site, inside);
        result = null;
        return false;
    }

    /// <summary>One member that is not a primitive, for a field of <paramref name="type"/>: true with the value to
    /// store now (null included); false when the value comes later (kept as waiting for its object) or does not fit
    /// (reported; the field keeps its default).</summary>
    public bool Member(SavedType type, object target, SavedField site, out object? value)
    {
        byte tag = Byte();
        switch (tag)
        {
            case NrbfFormat.ObjectNull:
                value = null;
                return true;
            case NrbfFormat.MemberReference:
            {
                int id = Int32();
                if (Known(id) is { } known) return Accept(known, type, site, false, out value);
                Wait(id, FixupKind.Field, target, type, site, 0);
                value = null;
                return false;
            }
            case NrbfFormat.BinaryObjectString:
            {
                int id = Int32();
                var text = String();
                Register(id, text);
                return Accept(text, type, site, false, out value);
            }
            default:
                var inline = Inline(tag, type, FixupKind.Field, target, site);
                if (inline == null)
                {
                    value = null;
                    return false;
                }
                return Accept(inline, type, site, false, out value);
        }
    }

    /// <summary>A value written in place of a reference: an object, an array, a typed primitive, or (after a code
    /// library) any of these. Null when it is an array that went straight into its list.</summary>
    private object? Inline(byte tag, SavedType? type, FixupKind kind, object? target, object? site, int size = 0)
    {
        while (tag == NrbfFormat.BinaryLibrary)
        {
            Library();
            tag = Byte();
        }
        switch (tag)
        {
            case NrbfFormat.ObjectNull:
                return Unusable;
            case MemberPrimitiveTyped:
                return PrimitiveValue(Byte());
            case NrbfFormat.BinaryObjectString:
            {
                int id = Int32();
                var text = String();
                Register(id, text);
                return text;
            }
            case NrbfFormat.MemberReference:
                return Known(Int32()) ?? Unusable;
        }
        // Objects written in place nest; saves never nest them, so a deep nest is damage, not a save.
        if (++depth > 64) throw new Unreadable("its objects nest deeper than saves do");
        try { return Record(tag, type == null ? null : new Want(kind, target, type, site, size)); }
        finally { depth--; }
    }

    // ---- records ----

    /// <summary>Who wants the object being read: a field, an array or list element, or a list's items.</summary>
    private readonly record struct Want(FixupKind Kind, object? Target, SavedType Type, object? Site, int Size);

    private object? Record(byte tag, Want? want)
    {
        switch (tag)
        {
            case NrbfFormat.ClassWithId:
            case NrbfFormat.ClassWithMembersAndTypes:
            case NrbfFormat.SystemClassWithMembersAndTypes:
                return Class(tag);
            case NrbfFormat.BinaryArray:
            case NrbfFormat.ArraySinglePrimitive:
            case NrbfFormat.ArraySingleString:
                return ArrayRecord(tag, want);
            case ArraySingleObject:
                throw new Refused("names 'System.Object[]', which is not one of the saved record types");
            default:
                throw new Unreadable($"it holds a record of kind {tag} where saves never have one");
        }
    }

    private void Library()
    {
        int id = Int32();
        var name = String();
        if (!System.Reflection.Metadata.AssemblyNameInfo.TryParse(name, out _)) throw new Unreadable($"it names the code library '{name}', which is no library name");
        if (HasLibrary(id)) throw new Unreadable($"two code libraries have the id {id}");
        if (libraryCount == libraries.Length) Array.Resize(ref libraries, libraryCount * 2);
        libraries[libraryCount++] = id;
    }

    private bool HasLibrary(int id) => libraries.AsSpan(0, libraryCount).Contains(id);

    private void CheckLibrary(int id)
    {
        if (!HasLibrary(id)) throw new Unreadable($"a class names the code library {id}, which it does not hold");
    }

    private object Class(byte tag)
    {
        int id = Int32();
        Layout layout;
        if (tag == NrbfFormat.ClassWithId)
        {
            int metadata = Int32();
            if (!layouts.TryGetValue(metadata, out layout!)) throw new Unreadable($"a class refers to the unknown layout {metadata}");
            if (id == rootId && layout.Type != schema.Root) throw new Refused($"its root is '{layout.Type.NormalName}', not '{schema.Root.Name}'");
        }
        else
        {
            layout = ReadLayout(tag, id);
            if (!layouts.TryAdd(id, layout)) throw new Unreadable($"two class layouts have the id {id}");
        }

        var type = layout.Type;
        var target = type.Create();
        var site = Register(id, target);
        if (type.Kind == SavedKind.List) ListBody(target, type, layout, site);
        else
        {
            if (layout.Compiled) type.ReadFields(target, this);
            else Members(target, layout);
            if (layout.Missing > 0)
            {
                missing += layout.Missing;
                firstMissing ??= layout.FirstMissing;
            }
        }
        return target;
    }

    private Layout ReadLayout(byte tag, int id)
    {
        var type = schema.ClassNamed(StringBytes(), out var normal);
        // A known name comes back from the spelling cache without its text: the type has it.
        if (id == rootId && type != schema.Root) throw new Refused($"its root is '{type?.NormalName ?? normal}', not '{schema.Root.Name}'");
        if (type == null) throw new Refused($"names '{normal}', which is not one of the saved record types");

        int count = Count("a member count of");
        int names = at;
        for (int i = 0; i < count; i++) StringBytes();
        var members = new MemberPlan[count];
        for (int i = 0; i < count; i++) members[i] = new MemberPlan(Byte(), 0, null);
        for (int i = 0; i < count; i++)
        {
            byte kind = members[i].Kind;
            byte primitive = 0;
            switch (kind)
            {
                case NrbfFormat.TypePrimitive:
                case NrbfFormat.TypePrimitiveArray:
                    primitive = Byte();
                    break;
                case NrbfFormat.TypeSystemClass:
                    StringBytes();
                    break;
                case NrbfFormat.TypeClass:
                    StringBytes();
                    CheckLibrary(Int32());
                    break;
            }
            members[i] = members[i] with { Primitive = primitive };
        }
        if (tag == NrbfFormat.ClassWithMembersAndTypes) CheckLibrary(Int32());

        int after = at;
        at = names;
        var layout = new Layout { Type = type, Members = members };
        if (type.Kind == SavedKind.List) PlanList(layout);
        else PlanRecord(layout);
        at = after;
        return layout;
    }

    /// <summary>Matches the member names (read again from where they stand) to the record's fields; the compiled
    /// reader serves when they are the fields in order with the stored kinds the writer gives them.</summary>
    private void PlanRecord(Layout layout)
    {
        var fields = layout.Type.Fields;
        var members = layout.Members;
        bool inOrder = members.Length == fields.Length;
        var matched = new bool[fields.Length];
        for (int i = 0; i < members.Length; i++)
        {
            var name = StringBytes();
            int index = -1;
            if (inOrder && name.SequenceEqual(fields[i].Utf8Name)) index = i;
            else
            {
                inOrder = false;
                for (int f = 0; f < fields.Length; f++)
                    if (name.SequenceEqual(fields[f].Utf8Name))
                    {
                        index = f;
                        break;
                    }
            }
            if (index < 0) continue;
            var field = fields[index];
            matched[index] = true;
            members[i] = members[i] with { Field = field };
            bool stored = members[i].Kind == NrbfFormat.TypePrimitive;
            if (stored != (field.Type.Kind == SavedKind.Primitive) || stored && members[i].Primitive != (byte)field.Type.Primitive)
                inOrder = false;
        }
        layout.Compiled = inOrder;
        for (int f = 0; f < fields.Length; f++)
            if (!matched[f])
            {
                layout.FirstMissing ??= fields[f];
                layout.Missing++;
            }
    }

    private void PlanList(Layout layout)
    {
        var members = layout.Members;
        for (int i = 0; i < members.Length; i++)
        {
            var name = StringBytes();
            if (name.SequenceEqual("_items"u8) && members[i].Kind != NrbfFormat.TypePrimitive) layout.Items = i;
            else if (name.SequenceEqual("_size"u8) && members[i] is { Kind: NrbfFormat.TypePrimitive, Primitive: (byte)NrbfPrimitive.Int32 }) layout.Size = i;
        }
    }

    /// <summary>A record member by member, for a layout other than the writer's: each member goes to the field of
    /// its name, converted when it is a number of another kind.</summary>
    private void Members(object target, Layout layout)
    {
        foreach (var member in layout.Members)
        {
            var field = member.Field;
            if (member.Kind == NrbfFormat.TypePrimitive)
            {
                var raw = PrimitiveValue(member.Primitive);
                if (field == null) continue;
                if (field.Type.Kind == SavedKind.Primitive && Number(raw, field.Type) is { } number) field.Set(target, number);
                else Mismatch(field, false);
                continue;
            }
            if (field == null)
            {
                Loose();
                continue;
            }
            if (field.Type.Kind != SavedKind.Primitive)
            {
                if (Member(field.Type, target, field, out var value)) field.Set(target, value);
                continue;
            }
            // A number where the layout names an object: only a typed primitive written in place can be one.
            byte tag = Byte();
            object? loose = tag switch
            {
                NrbfFormat.ObjectNull => null,
                NrbfFormat.MemberReference => SkipReference(),
                _ => Inline(tag, null, FixupKind.Field, null, null),
            };
            if (Number(loose, field.Type) is { } converted) field.Set(target, converted);
            else Mismatch(field, false);
        }
    }

    private object? SkipReference()
    {
        Int32();
        return null;
    }

    /// <summary>A member no field takes: read past, keeping what it holds that other members may refer to.</summary>
    private void Loose()
    {
        byte tag = Byte();
        if (tag == NrbfFormat.ObjectNull) return;
        if (tag == NrbfFormat.MemberReference) Int32();
        else Inline(tag, null, FixupKind.Field, null, null);
    }

    /// <summary>A stored number as the field's type; a number of another kind is converted when it fits.</summary>
    private static object? Number(object? raw, SavedType type)
    {
        if (raw == null || raw is string || raw == Unusable || raw == TakenByList) return null;
        object value;
        if (raw.GetType() == type.StoredClr) value = raw;
        else if (raw is IConvertible)
        {
            try { value = Convert.ChangeType(raw, type.StoredClr, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception ex) when (ex is InvalidCastException or OverflowException or FormatException) { return null; }
        }
        else return null;
        return type.ClrType.IsEnum ? Enum.ToObject(type.ClrType, value) : value;
    }

    /// <summary>One stored value of any primitive code, boxed (for layouts other than the writer's).</summary>
    private object PrimitiveValue(byte code) => code switch
    {
        1 => ReadBoolean(),
        2 => ReadByte(),
        3 => Character(),
        5 => decimal.Parse(String(), System.Globalization.CultureInfo.InvariantCulture),
        6 => ReadDouble(),
        7 => ReadInt16(),
        8 => ReadInt32(),
        9 => ReadInt64(),
        10 => ReadSByte(),
        11 => ReadSingle(),
        12 => new TimeSpan(ReadInt64()),
        13 => DateTime.FromBinary(ReadInt64()),
        14 => ReadUInt16(),
        15 => ReadUInt32(),
        16 => ReadUInt64(),
        18 => String(),
        _ => throw new Unreadable($"a value has the primitive code {code}"),
    };

    private char Character()
    {
        if (at >= end) Ended();
        byte lead = data[at];
        int length = lead < 0x80 ? 1 : lead >= 0xF0 ? 4 : lead >= 0xE0 ? 3 : lead >= 0xC0 ? 2 : 0;
        if (length == 0) throw new Unreadable("a character is malformed");
        Span<char> chars = stackalloc char[2];
        return Utf8.GetChars(Take(length), chars) > 0 ? chars[0] : '\0';
    }

    // ---- lists ----

    private void ListBody(object list, SavedType type, Layout layout, object? site)
    {
        var members = layout.Members;
        int size = 0;
        int itemsId = 0;
        object? items = null;
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            if (member.Kind == NrbfFormat.TypePrimitive)
            {
                if (i == layout.Size) size = ReadInt32();
                else PrimitiveValue(member.Primitive);
                continue;
            }
            if (i != layout.Items)
            {
                Loose();
                continue;
            }
            byte tag = Byte();
            if (tag == NrbfFormat.ObjectNull) continue;
            if (tag == NrbfFormat.MemberReference) itemsId = Int32();
            else items = Inline(tag, null, FixupKind.ListItems, null, null) ?? Unusable;
        }
        if (items != null) LaterFill(list, type, items, size, site);
        else if (itemsId != 0)
        {
            if (Known(itemsId) is { } known) LaterFill(list, type, known, size, site);
            else Wait(itemsId, FixupKind.ListItems, list, type, site, size);
        }
    }

    private readonly record struct ListFill(object List, SavedType Type, object Items, int Size, object? Site);

    private List<ListFill>? laterFills;

    /// <summary>A list whose items are an array of their own (shared, or read before the list) takes its elements
    /// once the whole stream is read, when references inside the array have been filled in.</summary>
    private void LaterFill(object list, SavedType type, object items, int size, object? site) =>
        (laterFills ??= []).Add(new ListFill(list, type, items, size, site));

    /// <summary>Sets a list to the first <paramref name="size"/> elements of an array read on its own.</summary>
    private void FillList(object list, SavedType type, object items, int size, object? site)
    {
        if (!Accept(items, type.Items!, site, true, out var accepted)) return;
        var array = (Array)accepted!;
        int count = Math.Clamp(size, 0, array.Length);
        if (type.Codec != null) type.Codec.AddToList(list, array, count);
        else type.Access!.AddToList(list, array, count);
    }

    // ---- arrays ----

    /// <summary>An array record. When one list is waiting for it (or it stands in the list's place) and its
    /// elements are of the list's kind, they go straight into the list, up to the list's size.</summary>
    private object? ArrayRecord(byte tag, Want? want)
    {
        int id = Int32();
        int length;
        byte primitive = 0;
        SavedType? records = null;
        bool strings = false;
        switch (tag)
        {
            case NrbfFormat.ArraySinglePrimitive:
                length = Count("an array length of");
                primitive = Byte();
                break;
            case NrbfFormat.ArraySingleString:
                length = Count("an array length of");
                strings = true;
                break;
            default:
            {
                byte shape = Byte();
                if (shape != NrbfFormat.ArrayShapeSingle) throw new Unreadable($"an array has the shape {shape}, which saves never use");
                if (Int32() != 1) throw new Unreadable("an array has more than one dimension");
                length = Count("an array length of");
                byte kind = Byte();
                switch (kind)
                {
                    case NrbfFormat.TypePrimitive:
                        primitive = Byte();
                        break;
                    case NrbfFormat.TypeString:
                        strings = true;
                        break;
                    case NrbfFormat.TypeClass:
                    case NrbfFormat.TypeSystemClass:
                    {
                        records = schema.ArrayOf(StringBytes(), out var normal);
                        if (kind == NrbfFormat.TypeClass) CheckLibrary(Int32());
                        if (records == null) throw new Refused($"names '{normal}[]', which is not one of the saved record types");
                        break;
                    }
                    case NrbfFormat.TypePrimitiveArray:
                        throw new Refused($"names '{PrimitiveName(Byte())}[][]', which is not one of the saved record types");
                    default:
                        throw new Refused($"names '{(kind == NrbfFormat.TypeStringArray ? "System.String[][]" : kind == TypeObjectArray ? "System.Object[][]" : "System.Object[]")}', which is not one of the saved record types");
                }
                break;
            }
        }

        // Who the array is for: the one reference waiting for it, or the member it stands in place of.
        Want? wanted = want;
        int only = want == null ? OnlyWaiting(id) : -1;
        if (only >= 0)
        {
            ref var f = ref fixups[only];
            wanted = new Want(f.Kind, f.Target, f.Type, f.Site, f.Index);
        }
        var declared = wanted is { } w ? w.Kind == FixupKind.ListItems ? w.Type.Items : w.Kind == FixupKind.Field ? w.Type : null : null;
        if (declared is { Kind: SavedKind.Array } && !Fits(declared, primitive, strings, records)) declared = null;
        object? site = wanted?.Site;

        if (wanted is { Kind: FixupKind.ListItems } list && declared != null && list.Target != null)
        {
            // Straight into the list: no array of its own, and the list no longer waits for one.
            if (only >= 0)
            {
                SlotOf(id).Chain = 0;
                fixups[only] = default;
                waiting--;
            }
            int count = Math.Clamp(list.Size, 0, length);
            var listType = list.Type;
            if (listType.Codec != null) listType.Codec.ReadList(list.Target, Take(checked(length * listType.Codec.ElementSize)), count);
            else Elements(listType.Access!.SetCount(list.Target, count), length, listType.Element!, list.Target, FixupKind.ListItem, listType, site);
            Register(id, TakenByList);
            return null;
        }

        Array result;
        var type = declared is { Kind: SavedKind.Array } ? declared : records;
        if (primitive != 0)
        {
            var codec = type?.Codec ?? StoredCodec(primitive);
            if (codec == null)
            {
                for (int i = 0; i < length; i++) PrimitiveValue(primitive);
                Register(id, Unusable);
                return Unusable;
            }
            result = codec.ReadArray(Take(checked(length * codec.ElementSize)));
            Register(id, result);
            return result;
        }
        var arrayType = type ?? StringArray;
        result = arrayType.Access!.NewArray(length);
        Elements(arrayType.Access.Items(result), length, arrayType.Element!, result, FixupKind.ArrayItem, arrayType.Element!, site);
        // Registered once whole: no saved element can be an array, so none refers back to it.
        Register(id, result);
        return result;
    }

    /// <summary>Bytes that are not UTF-8 are damage, as the format's own readers take them.</summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly SavedType StringArray = SavedType.For(typeof(string[]));

    /// <summary>True when an array record of these elements can be read as <paramref name="declared"/>.</summary>
    private static bool Fits(SavedType declared, byte primitive, bool strings, SavedType? records) =>
        declared.Element!.Kind switch
        {
            SavedKind.Primitive => primitive == (byte)declared.Element.Primitive,
            SavedKind.String => strings,
            _ => records == declared,
        };

    /// <summary>Reads <paramref name="length"/> elements, keeping those that fit in <paramref name="items"/> (the
    /// rest are read past). A reference to an object further on waits in <paramref name="target"/>.</summary>
    private void Elements(Span<object?> items, int length, SavedType element, object target, FixupKind kind, SavedType waitType, object? site)
    {
        int kept = items.Length;
        for (int i = 0; i < length; i++)
        {
            byte tag = Byte();
            switch (tag)
            {
                case NrbfFormat.ObjectNull:
                    continue;
                case NrbfFormat.ObjectNullMultiple256:
                case NrbfFormat.ObjectNullMultiple:
                {
                    int run = tag == NrbfFormat.ObjectNullMultiple ? Int32() : Byte();
                    if (run < 1 || run > length - i) throw new Unreadable($"a run of {run} nulls is longer than its array");
                    i += run - 1;
                    continue;
                }
                case NrbfFormat.MemberReference:
                {
                    int id = Int32();
                    if (i >= kept) continue;
                    if (Known(id) is { } known)
                    {
                        if (Accept(known, element, site, true, out var value)) items[i] = value;
                    }
                    else Wait(id, kind, target, waitType, site, i);
                    continue;
                }
                case NrbfFormat.BinaryObjectString:
                {
                    int id = Int32();
                    var text = String();
                    Register(id, text);
                    if (i < kept && Accept(text, element, site, true, out var value)) items[i] = value;
                    continue;
                }
                default:
                {
                    var inline = Inline(tag, element, kind, target, site);
                    if (inline != null && i < kept && Accept(inline, element, site, true, out var value)) items[i] = value;
                    continue;
                }
            }
        }
    }

    private static readonly PrimitiveCodec?[] storedCodecs = new PrimitiveCodec?[19];

    /// <summary>The codec of a primitive code's own type, for an array read before any field names its type; null
    /// for codes no saved field holds.</summary>
    private static PrimitiveCodec? StoredCodec(byte code)
    {
        var type = code switch
        {
            1 => typeof(bool),
            2 => typeof(byte),
            6 => typeof(double),
            7 => typeof(short),
            8 => typeof(int),
            9 => typeof(long),
            10 => typeof(sbyte),
            11 => typeof(float),
            14 => typeof(ushort),
            15 => typeof(uint),
            16 => typeof(ulong),
            _ => null,
        };
        if (type == null) return null;
        return storedCodecs[code] ??= SavedType.For(type.MakeArrayType()).Codec;
    }

    private static string PrimitiveName(byte code) => StoredCodec(code) is { } codec ? codec.GetType().GetGenericArguments()[0].FullName! : "System.Object";

    private const byte MemberPrimitiveTyped = 8;
    private const byte ArraySingleObject = 16;
    private const byte TypeObjectArray = 5;
}
