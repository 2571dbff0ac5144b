using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The game's file codec: a record graph as one object graph in the binary object-graph format, written by our own
/// writer and read back through a decoder that builds only the record types reachable from the root type.
/// </summary>
public static class SaveCodec
{
    /// <summary>The bytes of <paramref name="root"/> and everything reachable from it. Throws
    /// <see cref="NotSupportedException"/> when the graph holds a type that cannot be saved.</summary>
    public static byte[] Encode<T>(T root) where T : class
    {
        using var writer = WriteGraph(root);
        return writer.Written.ToArray();
    }

    public static void Write<T>(Stream stream, T root) where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var writer = WriteGraph(root);
        stream.Write(writer.Written);
    }

    private static SaveGraphWriter WriteGraph<T>(T root) where T : class
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetType() != typeof(T))
            throw new NotSupportedException($"A {root.GetType()} is saved as {typeof(T)}; only declared types are saved.");
        return SaveGraphWriter.Write(root, SaveSchema.For(typeof(T)));
    }

    /// <summary>The bytes of a save file: the stream of <paramref name="root"/> followed by its check and
    /// <paramref name="sequence"/> (see <see cref="SaveTrailer"/>).</summary>
    public static byte[] EncodeFile<T>(T root, long sequence) where T : class
    {
        using var writer = WriteGraph(root);
        var payload = writer.Written;
        var file = GC.AllocateUninitializedArray<byte>(payload.Length + SaveTrailer.Size);
        payload.CopyTo(file);
        SaveTrailer.Fill(file.AsSpan(payload.Length), payload, sequence);
        return file;
    }

    /// <summary>The root record the bytes hold, or null (logged under <paramref name="source"/>) when they are not a
    /// readable graph of <typeparamref name="T"/>. Bytes that end in a check are verified against it first.</summary>
    public static T? Decode<T>(byte[] data, string source = "save data") where T : class =>
        Decode<T>(data, source, out _);

    internal static T? Decode<T>(byte[] data, string source, out SaveTrailer.Framing framing) where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        framing = SaveTrailer.Read(data);
        if (framing.Kind == SaveTrailer.Kind.Damaged)
        {
            Log.Error($"{source}: damaged, {framing.Problem}; nothing is loaded.");
            return null;
        }
        SaveSchema schema;
        try { schema = SaveSchema.For(typeof(T)); }
        catch (NotSupportedException ex)
        {
            Log.Error($"{source}: {typeof(T)} cannot be read from a save: {ex.Message}");
            return null;
        }
        return SaveGraphReader.Read(data, framing.PayloadLength, schema, source) as T;
    }

    public static T? Read<T>(Stream stream, string source = "save data") where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return Decode<T>(memory.ToArray(), source);
    }
}
