using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;

using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Everything a save of one root type may contain: the root, the records reachable from its fields and the lists
/// and arrays that hold them, by the names the file gives them. The reader maps names to this set only.
/// </summary>
internal sealed class SaveSchema
{
    public readonly SavedType Root;

    /// <summary>Records and lists by the normalised class name a stream carries.</summary>
    public readonly Dictionary<string, SavedType> Classes = new(StringComparer.Ordinal);

    /// <summary>Arrays of records and lists by the normalised name of their element.</summary>
    public readonly Dictionary<string, SavedType> ArraysByElement = new(StringComparer.Ordinal);

    /// <summary>Class and element names as streams spell them, resolved once. Only names that resolve are kept, and
    /// only so many, so streams that spell names oddly never grow them.</summary>
    private readonly ConcurrentDictionary<byte[], SavedType> classSpellings = new(Utf8Names.Instance);
    private readonly ConcurrentDictionary<byte[], SavedType> elementSpellings = new(Utf8Names.Instance);
    private const int MaxSpellings = 256;

    /// <summary>Code libraries of the records, in first-met order (for the game, its one code library).</summary>
    public readonly List<Assembly> Libraries = new();

    /// <summary>Sizes of the last save of this root written or read: saves of one game differ little from one to the
    /// next, so the next one's buffer and tables start at about their final size instead of growing into it.</summary>
    public SaveSizes LastSizes;

    private static readonly object gate = new();
    private static readonly Dictionary<Type, SaveSchema> schemas = new();

    private SaveSchema(SavedType root)
    {
        Root = root;
        var seen = new HashSet<SavedType>();
        var queue = new Queue<SavedType>();
        queue.Enqueue(root);
        seen.Add(root);
        while (queue.TryDequeue(out var type))
        {
            switch (type.Kind)
            {
                case SavedKind.Record:
                    AddClass(type);
                    if (!Libraries.Contains(type.ClrType.Assembly)) Libraries.Add(type.ClrType.Assembly);
                    foreach (var f in type.Fields) Visit(f.Type);
                    break;
                case SavedKind.List:
                    AddClass(type);
                    Visit(type.Items!);
                    break;
                case SavedKind.Array:
                    type.NormalName = Normalise(type.Name);
                    if (type.Element!.Kind is not (SavedKind.Primitive or SavedKind.String))
                        ArraysByElement[Normalise(type.Element.Name)] = type;
                    Visit(type.Element);
                    break;
            }
        }

        void Visit(SavedType next)
        {
            if (seen.Add(next)) queue.Enqueue(next);
        }
    }

    public static SaveSchema For(Type rootType)
    {
        lock (gate)
        {
            if (schemas.TryGetValue(rootType, out var known)) return known;
            var root = SavedType.For(rootType);
            if (root.Kind != SavedKind.Record)
                throw new NotSupportedException($"{rootType} is not a record type and cannot be the root of a save.");
            var schema = new SaveSchema(root);
            schemas[rootType] = schema;
            return schema;
        }
    }

    private void AddClass(SavedType type)
    {
        type.NormalName = Normalise(type.Name);
        if (Classes.TryGetValue(type.NormalName, out var other) && other != type)
            throw new NotSupportedException($"{other.ClrType} and {type.ClrType} would both be saved as '{type.Name}'.");
        Classes[type.NormalName] = type;
    }

    /// <summary>The record or list a stream's class name (its UTF-8 bytes) stands for; null, with the name as read
    /// (normalised when it parses), when the schema holds no such class.</summary>
    public SavedType? ClassNamed(ReadOnlySpan<byte> spelled, out string name) => Resolve(spelled, classSpellings, Classes, out name);

    /// <summary>The array of records or lists whose elements a stream names so.</summary>
    public SavedType? ArrayOf(ReadOnlySpan<byte> spelled, out string name) => Resolve(spelled, elementSpellings, ArraysByElement, out name);

    private static SavedType? Resolve(ReadOnlySpan<byte> spelled, ConcurrentDictionary<byte[], SavedType> cache,
        Dictionary<string, SavedType> table, out string name)
    {
        if (cache.GetAlternateLookup<ReadOnlySpan<byte>>().TryGetValue(spelled, out var known))
        {
            name = "";
            return known;
        }
        string text;
        try { text = Strict.GetString(spelled); }
        catch (ArgumentException)
        {
            name = "(a name that is not text)";
            return null;
        }
        try { name = Normalise(text); }
        catch (ArgumentException)
        {
            name = text;
            return null;
        }
        if (!table.TryGetValue(name, out var type)) return null;
        if (cache.Count < MaxSpellings) cache.TryAdd(spelled.ToArray(), type);
        return type;
    }

    private static readonly System.Text.UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Names compared as their bytes, so a stream's names are looked up without making strings.</summary>
    private sealed class Utf8Names : IEqualityComparer<byte[]>, IAlternateEqualityComparer<ReadOnlySpan<byte>, byte[]>
    {
        public static readonly Utf8Names Instance = new();

        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);
        public int GetHashCode(byte[] name) => GetHashCode((ReadOnlySpan<byte>)name);
        public bool Equals(ReadOnlySpan<byte> alternate, byte[] other) => alternate.SequenceEqual(other);
        public int GetHashCode(ReadOnlySpan<byte> alternate) => (int)System.IO.Hashing.XxHash3.HashToUInt64(alternate);
        public byte[] Create(ReadOnlySpan<byte> alternate) => alternate.ToArray();
    }

    /// <summary>A name as the decoder reports it, so names written and names read compare as equal strings.</summary>
    public static string Normalise(string name) => TypeName.Parse(name.AsSpan()).FullName;
}

/// <summary>How large a save came out: its bytes, its objects and strings written, its ids and forward references.</summary>
internal readonly record struct SaveSizes(int Bytes, int Objects, int Strings, int Ids, int Waits);
