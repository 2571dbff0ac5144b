using System.Formats.Nrbf;

using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Builds a saved graph back from a decoded stream. Nothing here ever turns a name from the file into a type: a stream
/// is first checked to name only classes of the root's <see cref="SaveSchema"/>, and each object is then built as
/// the type its field declares. Members missing from the stream keep the defaults of a new record; extra ones are
/// ignored; a member of the wrong kind keeps its default and is reported once per read.
/// </summary>
internal sealed class SaveGraphReader
{
    private readonly SaveSchema schema;
    private readonly Dictionary<SerializationRecordId, object> built = new();
    private readonly Queue<(ClassRecord Record, object Target, SavedType Type)> fills = new();
    private int mismatches;
    private string? firstMismatch;
    private int missing;
    private string? firstMissing;

    private SaveGraphReader(SaveSchema schema) => this.schema = schema;

    /// <summary>The root object of the stream in the first <paramref name="length"/> bytes, or null (logged) when
    /// the stream is damaged, names a foreign class or holds another root. Every length the stream gives is checked
    /// against its size before the decoder sees it.</summary>
    public static object? Read(byte[] data, int length, SaveSchema schema, string source)
    {
        if (NrbfBounds.Check(data.AsSpan(0, length)) is { } problem)
        {
            Log.Error($"{source}: not a readable save ({problem}); nothing is loaded.");
            return null;
        }
        try
        {
            using var stream = new MemoryStream(data, 0, length, writable: false);
            var root = NrbfDecoder.Decode(stream, out var records, new PayloadOptions(), leaveOpen: true);
            if (root is not ClassRecord rootClass || rootClass.TypeName.FullName != schema.Root.NormalName)
            {
                Log.Error($"{source}: its root is '{root.TypeName.FullName}', not '{schema.Root.Name}'; nothing is loaded.");
                return null;
            }
            foreach (var record in records.Values)
            {
                if (Foreign(record, schema) is { } foreign)
                {
                    Log.Error($"{source}: names '{foreign}', which is not one of the saved record types; nothing is loaded.");
                    return null;
                }
            }

            var reader = new SaveGraphReader(schema);
            var result = reader.Materialise(rootClass, schema.Root, "root");
            while (reader.fills.TryDequeue(out var next)) reader.Fill(next.Record, next.Target, next.Type);
            if (reader.mismatches > 0)
                Log.Warn($"{source}: {reader.mismatches} member(s) did not match their field and kept their defaults (first: {reader.firstMismatch}).");
            if (reader.missing > 0)
                Log.Info($"{source}: {reader.missing} member(s) are not in the file (an older version) and kept their defaults (first: {reader.firstMissing}).");
            return result;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"{source}: not a readable save ({ex.GetType().Name}: {ex.Message}); nothing is loaded.");
            return null;
        }
    }

    /// <summary>The name of a class or array the schema does not hold, or null when the record is acceptable.</summary>
    private static string? Foreign(SerializationRecord record, SaveSchema schema)
    {
        switch (record)
        {
            case ClassRecord c:
                var name = c.TypeName.FullName;
                return schema.Classes.ContainsKey(name) ? null : name;
            case ArrayRecord a:
                if (a.Rank != 1) return a.TypeName.FullName;
                if (a.TypeName.IsSZArray && a.TypeName.GetElementType() is var element && (element.FullName == "System.String" || IsPrimitiveName(element.FullName)))
                    return null;
                return schema.Arrays.Contains(a.TypeName.FullName) ? null : a.TypeName.FullName;
            default:
                return null;
        }
    }

    private static bool IsPrimitiveName(string name) => name is "System.Boolean" or "System.Byte" or "System.SByte"
        or "System.Char" or "System.Int16" or "System.UInt16" or "System.Int32" or "System.UInt32" or "System.Int64"
        or "System.UInt64" or "System.Single" or "System.Double" or "System.Decimal" or "System.DateTime" or "System.TimeSpan"
        or "System.IntPtr" or "System.UIntPtr";

    private void Mismatch(string where)
    {
        mismatches++;
        firstMismatch ??= where;
    }

    /// <summary>The object a record stands for, built as <paramref name="type"/>; null with a reported mismatch
    /// when the record is of another kind. Records are created here and filled later, so a graph of any depth or
    /// with cycles is read without recursion.</summary>
    private object? Materialise(SerializationRecord record, SavedType type, string where)
    {
        if (built.TryGetValue(record.Id, out var known))
        {
            if (known.GetType() == type.ClrType) return known;
            Mismatch(where);
            return null;
        }

        switch (type.Kind)
        {
            case SavedKind.Record when record is ClassRecord c && c.TypeName.FullName == type.NormalName:
            {
                var target = type.Create();
                built[record.Id] = target;
                fills.Enqueue((c, target, type));
                return target;
            }
            case SavedKind.List when record is ClassRecord c && c.TypeName.FullName == type.NormalName:
                return MaterialiseList(c, type, where);
            case SavedKind.Array when record is ArrayRecord a:
                return MaterialiseArray(a, type, where, register: true);
            case SavedKind.String when record is PrimitiveTypeRecord<string> s:
                return s.Value;
        }
        Mismatch(where);
        return null;
    }

    private object? MaterialiseList(ClassRecord record, SavedType type, string where)
    {
        int size = record.HasMember("_size") && record.GetRawValue("_size") is int s ? s : 0;
        var items = record.HasMember("_items") ? record.GetRawValue("_items") as ArrayRecord : null;
        var array = items == null ? null : MaterialiseArray(items, type.Items!, where, register: false);
        int count = array == null ? 0 : Math.Clamp(size, 0, array.Length);

        object list;
        if (type.Codec != null)
            list = type.Codec.ToList(array ?? Array.CreateInstance(type.Element!.ClrType, 0), count);
        else
        {
            list = type.Create();
            var typed = (System.Collections.IList)list;
            for (int i = 0; i < count; i++) typed.Add(array!.GetValue(i));
        }
        built[record.Id] = list;
        return list;
    }

    private Array? MaterialiseArray(ArrayRecord record, SavedType type, string where, bool register)
    {
        var element = type.Element!;
        if (record.Rank != 1)
        {
            Mismatch(where);
            return null;
        }
        Array result;
        switch (element.Kind)
        {
            case SavedKind.Primitive:
                if (!record.TypeName.IsSZArray || record.TypeName.GetElementType().FullName != element.StoredClr.FullName)
                {
                    Mismatch(where);
                    return null;
                }
                result = type.Codec!.FromStored(record.GetArray(element.StoredClr.MakeArrayType(), allowNulls: false));
                break;
            case SavedKind.String:
                if (record is not SZArrayRecord<string> strings)
                {
                    Mismatch(where);
                    return null;
                }
                result = strings.GetArray(allowNulls: true);
                break;
            default:
                if (record is not SZArrayRecord<SerializationRecord> objects)
                {
                    Mismatch(where);
                    return null;
                }
                var source = objects.GetArray(allowNulls: true);
                result = Array.CreateInstance(element.ClrType, source.Length);
                if (register) built[record.Id] = result;
                for (int i = 0; i < source.Length; i++)
                    if (source[i] is { } item) result.SetValue(Materialise(item, element, where + "[]"), i);
                return result;
        }
        if (register) built[record.Id] = result;
        return result;
    }

    private void Fill(ClassRecord record, object target, SavedType type)
    {
        foreach (var field in type.Fields)
        {
            if (!record.HasMember(field.Name))
            {
                missing++;
                firstMissing ??= type.Name + "." + field.Name;
                continue;
            }
            var raw = record.GetRawValue(field.Name);
            var where = type.Name + "." + field.Name;
            switch (field.Type.Kind)
            {
                case SavedKind.Primitive:
                    if (Primitive(raw, field.Type) is { } number) field.Set(target, number);
                    else Mismatch(where);
                    break;
                case SavedKind.String:
                    if (raw is null or string) field.Set(target, raw);
                    else Mismatch(where);
                    break;
                default:
                    if (raw == null) field.Set(target, null);
                    else if (raw is SerializationRecord child && Materialise(child, field.Type, where) is { } value) field.Set(target, value);
                    else if (raw is not SerializationRecord) Mismatch(where);
                    break;
            }
        }
    }

    /// <summary>A stored number as the field's type; a number of another kind is converted when it fits.</summary>
    private static object? Primitive(object? raw, SavedType type)
    {
        if (raw == null || raw is string) return null;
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
}
