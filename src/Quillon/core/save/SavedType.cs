using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Quillon.Engine;

namespace Quillon;

internal enum SavedKind { Primitive, String, Record, List, Array }

/// <summary>
/// How one type of a saved graph is written and read, worked out once per type: its class name in the file, its
/// members in declaration order and the compiled accessors that move them, so a save does no reflection per field.
/// </summary>
internal sealed class SavedType
{
    public readonly Type ClrType;
    public readonly SavedKind Kind;

    /// <summary>The primitive code of a primitive, or of the elements of a primitive array or list.</summary>
    public NrbfPrimitive Primitive;

    /// <summary>The type a primitive is stored as (an enumeration's underlying type).</summary>
    public Type StoredClr = typeof(void);

    /// <summary>Element plan of a list or array.</summary>
    public SavedType? Element;

    /// <summary>The plan of a list's backing array (its member "_items").</summary>
    public SavedType? Items;

    /// <summary>Class name in the file: "Owner+Name" for a record, the generic list name for a list, the element
    /// name with "[]" for an array. Parsed form kept for comparing against what a stream names.</summary>
    public string Name = "";
    public string NormalName = "";

    public SavedField[] Fields = [];
    public Func<object> Create = null!;
    public Action<object, SaveGraphWriter> WriteFields = null!;

    /// <summary>Reads every member of a record in declaration order, for a stream whose layout of the class is the
    /// one the writer gives it (see <see cref="SaveGraphReader"/>).</summary>
    public Action<object, SaveGraphReader> ReadFields = null!;

    /// <summary>Typed bulk access to arrays and lists of primitives.</summary>
    public PrimitiveCodec? Codec;

    /// <summary>Typed access to arrays and lists of references (records, lists, strings).</summary>
    public ElementAccess? Access;

    /// <summary>A small number of its own, for tables a writer keeps per type.</summary>
    public readonly int Index;

    /// <summary>How many plans exist (every <see cref="Index"/> is below it).</summary>
    public static int Count => count;

    private static int count;

    private SavedType(Type clr, SavedKind kind)
    {
        ClrType = clr;
        Kind = kind;
        Index = Interlocked.Increment(ref count) - 1;
    }

    public bool IsReference => Kind != SavedKind.Primitive;

    /// <summary>True for an array or list whose elements are stored inline (primitives).</summary>
    public bool HasPrimitiveElements => Element is { Kind: SavedKind.Primitive };

    // ---- plans ----

    private static readonly object gate = new();
    private static readonly Dictionary<Type, SavedType> plans = new();

    /// <summary>The plan of a type, built with the plans of every type reachable from it. Throws
    /// <see cref="NotSupportedException"/> naming the field when the graph holds a type the format cannot carry.</summary>
    public static SavedType For(Type type)
    {
        lock (gate)
        {
            if (plans.TryGetValue(type, out var known)) return known;
            var pending = new Dictionary<Type, SavedType>();
            var built = Build(type, pending, "root");
            foreach (var (t, plan) in pending) plans[t] = plan;
            return built;
        }
    }

    private static SavedType Build(Type type, Dictionary<Type, SavedType> pending, string where)
    {
        if (plans.TryGetValue(type, out var known) || pending.TryGetValue(type, out known)) return known;

        if (PrimitiveCode(type) is { } code)
        {
            var stored = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
            // An enumeration keeps its own name (lists of it are a class of their own) and is stored as its number.
            var name = type.IsEnum ? RecordName(type) : stored.FullName!;
            var p = new SavedType(type, SavedKind.Primitive) { Primitive = code, StoredClr = stored, Name = name };
            pending[type] = p;
            return p;
        }
        if (type == typeof(string))
        {
            var s = new SavedType(type, SavedKind.String) { Name = "System.String" };
            pending[type] = s;
            return s;
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1 || type != type.GetElementType()!.MakeArrayType())
                throw new NotSupportedException($"{where}: only single-dimensional arrays can be saved ({type}).");
            var a = new SavedType(type, SavedKind.Array);
            pending[type] = a;
            a.Element = Build(type.GetElementType()!, pending, where + "[]");
            if (a.Element.Kind == SavedKind.Array)
                throw new NotSupportedException($"{where}: arrays of arrays cannot be saved ({type}).");
            a.Name = a.Element.Name + "[]";
            a.Codec = a.Element.Kind == SavedKind.Primitive ? PrimitiveCodec.For(a.Element) : null;
            a.Access = a.Codec == null ? ElementAccess.For(a.Element) : null;
            return a;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var l = new SavedType(type, SavedKind.List);
            pending[type] = l;
            l.Element = Build(type.GetGenericArguments()[0], pending, where + "[]");
            l.Items = Build(l.Element.ClrType.MakeArrayType(), pending, where);
            l.Name = $"{NrbfFormat.ListClass}[[{l.Element.QualifiedName}]]";
            l.Codec = l.Element.Kind == SavedKind.Primitive ? PrimitiveCodec.For(l.Element) : null;
            l.Access = l.Codec == null ? ElementAccess.For(l.Element) : null;
            l.Create = CompileCreate(type.GetConstructor(Type.EmptyTypes)!);
            return l;
        }
        if (!type.IsClass || type.IsAbstract || type.IsGenericType || !IsSavedRecord(type))
            throw new NotSupportedException($"{where}: {type} is not a saved record type (a [Serializable] class).");
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new NotSupportedException($"{where}: {type} has no parameterless constructor.");

        var r = new SavedType(type, SavedKind.Record) { Name = RecordName(type) };
        pending[type] = r;
        var fields = InstanceFields(type);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var saved = new SavedField[fields.Count];
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (!names.Add(f.Name))
                throw new NotSupportedException($"{r.Name}: two fields are named '{f.Name}'.");
            saved[i] = new SavedField(f, Build(f.FieldType, pending, $"{r.Name}.{f.Name}"), r);
        }
        r.Fields = saved;
        r.Create = CompileCreate(constructor);
        r.WriteFields = CompileWriter(type, saved);
        r.ReadFields = CompileReader(type, saved);
        return r;
    }

    /// <summary>Name written in the generic argument of a list: the runtime's core types as the format names them,
    /// records with the code library they live in.</summary>
    public string QualifiedName => Kind switch
    {
        SavedKind.Record => $"{Name}, {ClrType.Assembly.FullName}",
        SavedKind.Primitive when ClrType.IsEnum => $"{Name}, {ClrType.Assembly.FullName}",
        SavedKind.Primitive or SavedKind.String => $"{Name}, {NrbfFormat.CoreLibrary}",
        SavedKind.List => $"{Name}, {NrbfFormat.CoreLibrary}",
        _ => throw new NotSupportedException($"{ClrType} cannot be the element of a list."),
    };

    /// <summary>"Owner+Name" for a nested record, the bare name for a record that stands alone; the namespace is
    /// left out so a record keeps its file name when code moves between namespaces.</summary>
    public static string RecordName(Type type)
    {
        var name = type.Name;
        for (var owner = type.DeclaringType; owner != null; owner = owner.DeclaringType)
            name = owner.Name + "+" + name;
        return name;
    }

    /// <summary>Instance fields in declaration order, those of saved base records first; [NonSerialized] ones (caches)
    /// are not part of a record.</summary>
    private static List<FieldInfo> InstanceFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (!IsSavedRecord(t))
                throw new NotSupportedException($"{RecordName(type)}: its base {t} is not a saved record type.");
            chain.Add(t);
        }
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var t in chain)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                .OrderBy(f => f.MetadataToken));
        return list;
    }

    /// <summary>A [Serializable] class of the game's own; the runtime's serialisable classes (object itself among
    /// them) are never taken for records.</summary>
    private static bool IsSavedRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && type.Assembly != typeof(object).Assembly
        && !(type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
            || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal)));

    private static NrbfPrimitive? PrimitiveCode(Type type)
    {
        if (type.IsEnum) type = Enum.GetUnderlyingType(type);
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => NrbfPrimitive.Boolean,
            TypeCode.Byte => NrbfPrimitive.Byte,
            TypeCode.SByte => NrbfPrimitive.SByte,
            TypeCode.Int16 => NrbfPrimitive.Int16,
            TypeCode.UInt16 => NrbfPrimitive.UInt16,
            TypeCode.Int32 => NrbfPrimitive.Int32,
            TypeCode.UInt32 => NrbfPrimitive.UInt32,
            TypeCode.Int64 => NrbfPrimitive.Int64,
            TypeCode.UInt64 => NrbfPrimitive.UInt64,
            TypeCode.Single => NrbfPrimitive.Single,
            TypeCode.Double => NrbfPrimitive.Double,
            _ => null,
        };
    }

    private static Func<object> CompileCreate(ConstructorInfo constructor) =>
        Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile();

    /// <summary>One compiled body per record type writes every member value in order: primitives straight to the
    /// stream, everything else through the graph writer.</summary>
    private static Action<object, SaveGraphWriter> CompileWriter(Type type, SavedField[] fields)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var writer = Expression.Parameter(typeof(SaveGraphWriter), "writer");
        var typed = Expression.Variable(type, "record");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(obj, type)) };
        foreach (var f in fields)
        {
            Expression value = Expression.Field(typed, f.Info);
            if (f.Type.Kind == SavedKind.Primitive)
            {
                if (f.Type.ClrType.IsEnum) value = Expression.Convert(value, f.Type.StoredClr);
                var put = typeof(SaveGraphWriter).GetMethod(nameof(SaveGraphWriter.Put), [f.Type.StoredClr])!;
                body.Add(Expression.Call(writer, put, value));
            }
            else if (f.Type.Kind == SavedKind.String)
                body.Add(Expression.Call(writer, typeof(SaveGraphWriter).GetMethod(nameof(SaveGraphWriter.WriteStringMember))!, value));
            else
            {
                body.Add(Expression.Call(writer, typeof(SaveGraphWriter).GetMethod(nameof(SaveGraphWriter.WriteMember))!,
                    Expression.Convert(value, typeof(object)), Expression.Constant(f.Type)));
            }
        }
        return Expression.Lambda<Action<object, SaveGraphWriter>>(Expression.Block([typed], body), obj, writer).Compile();
    }

    /// <summary>The reading twin of <see cref="CompileWriter"/>: primitives straight from the bytes into their field,
    /// every other member through the graph reader, which hands back a value to store now or keeps the field to
    /// fill once the object it names has been read (and leaves it at its default when the object does not fit).</summary>
    private static Action<object, SaveGraphReader> CompileReader(Type type, SavedField[] fields)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var reader = Expression.Parameter(typeof(SaveGraphReader), "reader");
        var typed = Expression.Variable(type, "record");
        var value = Expression.Variable(typeof(object), "value");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(obj, type)) };
        var member = typeof(SaveGraphReader).GetMethod(nameof(SaveGraphReader.Member))!;
        foreach (var f in fields)
        {
            Expression read;
            if (f.Type.Kind == SavedKind.Primitive)
            {
                read = Expression.Call(reader, SaveGraphReader.PrimitiveReader(f.Type.StoredClr));
                if (f.Type.ClrType.IsEnum) read = Expression.Convert(read, f.Type.ClrType);
                body.Add(Store(f, typed, read));
            }
            else
            {
                var call = Expression.Call(reader, member, Expression.Constant(f.Type), typed, Expression.Constant(f), value);
                body.Add(Expression.IfThen(call, Store(f, typed, Expression.Convert(value, f.Type.ClrType))));
            }
        }
        return Expression.Lambda<Action<object, SaveGraphReader>>(Expression.Block([typed, value], body), obj, reader).Compile();
    }

    private static Expression Store(SavedField f, Expression record, Expression value) => f.Info.IsInitOnly
        ? Expression.Call(Expression.Constant(f), typeof(SavedField).GetMethod(nameof(SavedField.Set))!, record, Expression.Convert(value, typeof(object)))
        : Expression.Assign(Expression.Field(record, f.Info), value);
}

/// <summary>One member of a saved record.</summary>
internal sealed class SavedField
{
    public readonly FieldInfo Info;
    public readonly SavedType Type;
    public readonly string Name;

    /// <summary>The name as the stream spells it, to match a class layout without making strings.</summary>
    public readonly byte[] Utf8Name;

    /// <summary>The record the field belongs to.</summary>
    public readonly SavedType Owner;
    private readonly Action<object, object?> set;

    public SavedField(FieldInfo info, SavedType type, SavedType owner)
    {
        Info = info;
        Type = type;
        Name = info.Name;
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(info.Name);
        Owner = owner;
        set = info.IsInitOnly ? info.SetValue : CompileSetter(info);
    }

    /// <summary>"Owner.field", for a log line.</summary>
    public string Path => Owner.Name + "." + Name;

    /// <summary>Stores a value already of the field's type (boxed).</summary>
    public void Set(object target, object? value) => set(target, value);

    private static Action<object, object?> CompileSetter(FieldInfo info)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(obj, info.DeclaringType!), info),
            Expression.Convert(value, info.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
    }
}

/// <summary>Bulk moves of primitive arrays and lists as raw little-endian memory, the layout the format stores.</summary>
internal abstract class PrimitiveCodec
{
    public static PrimitiveCodec For(SavedType element) =>
        (PrimitiveCodec)Activator.CreateInstance(typeof(PrimitiveCodec<>).MakeGenericType(element.ClrType), element)!;

    public abstract int ElementSize { get; }
    public abstract void WriteArray(SaveGraphWriter writer, object array);
    public abstract void WriteList(SaveGraphWriter writer, object list);
    public abstract int ListCount(object list);

    /// <summary>The elements as an array of the element type (enumerations from their stored numbers).</summary>
    public abstract Array FromStored(Array stored);

    /// <summary>An array of the element type from <paramref name="bytes"/>, the stored elements in order.</summary>
    public abstract Array ReadArray(ReadOnlySpan<byte> bytes);

    /// <summary>Sets the list to the first <paramref name="count"/> of the stored elements in <paramref name="bytes"/>.</summary>
    public abstract void ReadList(object list, ReadOnlySpan<byte> bytes, int count);

    /// <summary>Adds the first <paramref name="count"/> elements of an array of the element type to the list.</summary>
    public abstract void AddToList(object list, Array elements, int count);
}

internal sealed class PrimitiveCodec<T> : PrimitiveCodec where T : unmanaged
{
    private readonly SavedType element;

    public PrimitiveCodec(SavedType element) => this.element = element;

    public override int ElementSize => Unsafe.SizeOf<T>();
    public override void WriteArray(SaveGraphWriter writer, object array) => Write(writer, ((T[])array).AsSpan());
    public override void WriteList(SaveGraphWriter writer, object list) => Write(writer, CollectionsMarshal.AsSpan((List<T>)list));
    public override int ListCount(object list) => ((List<T>)list).Count;

    private static void Write(SaveGraphWriter writer, ReadOnlySpan<T> items)
    {
        var bytes = writer.Reserve(items.Length * Unsafe.SizeOf<T>());
        MemoryMarshal.AsBytes(items).CopyTo(bytes);
        if (!BitConverter.IsLittleEndian) Swap(bytes);
    }

    /// <summary>The format is little-endian; a big-endian machine turns each element round.</summary>
    private static void Swap(Span<byte> bytes)
    {
        int size = Unsafe.SizeOf<T>();
        for (int at = 0; at + size <= bytes.Length; at += size) bytes.Slice(at, size).Reverse();
    }

    public override Array FromStored(Array stored)
    {
        if (stored is T[] same) return same;
        var result = new T[stored.Length];
        var bytes = MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(stored), stored.Length * Unsafe.SizeOf<T>());
        bytes.CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
        return result;
    }

    public override Array ReadArray(ReadOnlySpan<byte> bytes)
    {
        var result = new T[bytes.Length / Unsafe.SizeOf<T>()];
        Load(bytes, result);
        return result;
    }

    public override void ReadList(object list, ReadOnlySpan<byte> bytes, int count)
    {
        var typed = (List<T>)list;
        CollectionsMarshal.SetCount(typed, count);
        Load(bytes[..(count * Unsafe.SizeOf<T>())], CollectionsMarshal.AsSpan(typed));
    }

    private static void Load(ReadOnlySpan<byte> bytes, Span<T> into)
    {
        var raw = MemoryMarshal.AsBytes(into);
        bytes.CopyTo(raw);
        if (!BitConverter.IsLittleEndian) Swap(raw);
        // A byte other than 0 or 1 is still true, and must compare as true.
        if (typeof(T) == typeof(bool))
            foreach (ref byte b in raw)
                b = b == 0 ? (byte)0 : (byte)1;
    }

    public override void AddToList(object list, Array elements, int count) =>
        ((List<T>)list).AddRange(((T[])elements).AsSpan(0, count));
}

/// <summary>Typed moves into arrays and lists whose elements are references, so reading them stores no element
/// through reflection or untyped array access.</summary>
internal abstract class ElementAccess
{
    public static ElementAccess For(SavedType element) =>
        (ElementAccess)Activator.CreateInstance(typeof(ElementAccess<>).MakeGenericType(element.ClrType))!;

    public abstract Array NewArray(int length);

    /// <summary>The elements of an array of the element type, as references.</summary>
    public abstract Span<object?> Items(Array array);

    /// <summary>Sets the list to <paramref name="count"/> nulls and returns its elements, as references.</summary>
    public abstract Span<object?> SetCount(object list, int count);

    /// <summary>The elements of a list of the element type, as references.</summary>
    public abstract ReadOnlySpan<object?> ListItems(object list);

    public abstract void SetListItem(object list, int index, object? value);
    public abstract void AddToList(object list, Array elements, int count);
}

/// <remarks>The spans alias the typed storage: the reader stores into them only values it has checked to be of the
/// element type.</remarks>
internal sealed class ElementAccess<T> : ElementAccess where T : class
{
    public override Array NewArray(int length) => new T[length];

    public override Span<object?> Items(Array array) => AsObjects(((T[])array).AsSpan());

    public override Span<object?> SetCount(object list, int count)
    {
        var typed = (List<T>)list;
        CollectionsMarshal.SetCount(typed, count);
        return AsObjects(CollectionsMarshal.AsSpan(typed));
    }

    private static Span<object?> AsObjects(Span<T> items) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<T, object?>(ref MemoryMarshal.GetReference(items)), items.Length);

    public override ReadOnlySpan<object?> ListItems(object list) => AsObjects(CollectionsMarshal.AsSpan((List<T>)list));

    public override void SetListItem(object list, int index, object? value) => ((List<T>)list)[index] = (T?)value!;

    public override void AddToList(object list, Array elements, int count) =>
        ((List<T>)list).AddRange(((T[])elements).AsSpan(0, count));
}
