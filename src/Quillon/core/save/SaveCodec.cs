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
        using var memory = new MemoryStream();
        Write(memory, root);
        return memory.ToArray();
    }

    public static void Write<T>(Stream stream, T root) where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetType() != typeof(T))
            throw new NotSupportedException($"A {root.GetType()} is saved as {typeof(T)}; only declared types are saved.");
        SaveGraphWriter.Write(stream, root, SaveSchema.For(typeof(T)));
    }

    /// <summary>The root record the bytes hold, or null (logged under <paramref name="source"/>) when they are not a
    /// readable graph of <typeparamref name="T"/>.</summary>
    public static T? Decode<T>(byte[] data, string source = "save data") where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        using var memory = new MemoryStream(data, writable: false);
        return Read<T>(memory, source);
    }

    public static T? Read<T>(Stream stream, string source = "save data") where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        SaveSchema schema;
        try { schema = SaveSchema.For(typeof(T)); }
        catch (NotSupportedException ex)
        {
            Log.Error($"{source}: {typeof(T)} cannot be read from a save: {ex.Message}");
            return null;
        }
        return SaveGraphReader.Read(stream, schema, source) as T;
    }
}
