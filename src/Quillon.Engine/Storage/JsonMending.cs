using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Quillon.Engine;

/// <summary>
/// The slow road of <see cref="GameJson.DeserializeUtf8Mending{T}"/>, taken only by a document the plain read refused
/// at a path: the value there is taken out (a member then keeps its record's default, an element leaves its list) and
/// the document is read again, until it reads or too many values had to go.
/// </summary>
internal static class JsonMending
{
    /// <summary>Values taken out before the document is given up: more is not damage in a few places.</summary>
    public const int MaxMends = 64;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    public static T? Mend<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T> contract, string what, JsonException first,
        bool say, out byte[]? mended) where T : class
    {
        mended = null;
        var fault = first;
        try
        {
            var root = JsonNode.Parse(bytes, default, ReadOptions);
            var buffer = new ArrayBufferWriter<byte>(bytes.Length);
            for (int round = 0; round < MaxMends; round++)
            {
                if (root is null || !TakeOut(root, fault.Path!, out var taken, out bool row)) break;
                if (say)
                {
                    Log.Warn(row
                        ? $"JSON {what}: the row at {taken} cannot be read ({Reason(fault)}); it is left out."
                        : $"JSON {what}: the value at {taken} cannot be read ({Reason(fault)}); it keeps its default.");
                }
                buffer.ResetWrittenCount();
                using (var writer = new Utf8JsonWriter(buffer, WriteOptions)) root.WriteTo(writer);
                try
                {
                    var result = JsonSerializer.Deserialize(buffer.WrittenSpan, contract);
                    mended = buffer.WrittenSpan.ToArray();
                    return result;
                }
                catch (JsonException ex) when (ex.Path is { Length: > 1 })
                {
                    fault = ex;
                }
                if (round == MaxMends - 1)
                {
                    Log.Error($"JSON {what}: more than {MaxMends} values cannot be read; the document is not read.");
                    return null;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            fault = ex as JsonException ?? new JsonException(ex.Message);
        }
        Log.Error($"JSON {what}: cannot read as {typeof(T).Name}: {fault.Message}");
        return null;
    }

    /// <summary>The serializer's words without the position it appends.</summary>
    private static string Reason(JsonException ex)
    {
        var message = ex.Message;
        int at = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (at < 0 ? message : message[..at]).TrimEnd('.');
    }

    /// <summary>Takes out the node at <paramref name="path"/> ("$.a[2].b", "$['odd key']"); when the path does not
    /// lead to a node, the deepest list element on it that does. False when neither exists.</summary>
    private static bool TakeOut(JsonNode root, string path, out string taken, out bool row)
    {
        taken = path;
        row = false;
        if (!TryParsePath(path, out var steps)) return false;
        // The node each step leads to; the walk stops where the document ends.
        var nodes = new List<JsonNode?>(steps.Count + 1) { root };
        foreach (var step in steps)
        {
            var node = nodes[^1];
            JsonNode? next = null;
            bool found = step.Name is { } name
                ? node is JsonObject o && o.TryGetPropertyValue(name, out next)
                : node is JsonArray a && step.Index < a.Count && (next = a[step.Index]) is var _;
            if (!found) break;
            nodes.Add(next);
        }
        int last = nodes.Count - 1;
        if (last == steps.Count)
        {
            var parent = nodes[last - 1];
            var step = steps[last - 1];
            if (step.Name is { } name) ((JsonObject)parent!).Remove(name);
            else ((JsonArray)parent!).RemoveAt(step.Index);
            row = step.Name is null;
            return true;
        }
        for (int k = last; k >= 1; k--)
        {
            if (steps[k - 1].Name is not null) continue;
            ((JsonArray)nodes[k - 1]!).RemoveAt(steps[k - 1].Index);
            taken = Join(steps, k);
            row = true;
            return true;
        }
        return false;
    }

    private readonly record struct Step(string? Name, int Index);

    private static bool TryParsePath(string path, out List<Step> steps)
    {
        steps = new List<Step>();
        if (path.Length == 0 || path[0] != '$') return false;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int start = ++i;
                while (i < path.Length && path[i] is not ('.' or '[')) i++;
                if (i == start) return false;
                steps.Add(new Step(path[start..i], 0));
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return false;
                steps.Add(new Step(path[(i + 2)..end], 0));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i + 1);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), out int index) || index < 0) return false;
                steps.Add(new Step(null, index));
                i = end + 1;
            }
            else return false;
        }
        return steps.Count > 0;
    }

    private static string Join(List<Step> steps, int count)
    {
        var sb = new System.Text.StringBuilder("$");
        for (int k = 0; k < count; k++)
        {
            if (steps[k].Name is { } name) sb.Append('.').Append(name);
            else sb.Append('[').Append(steps[k].Index).Append(']');
        }
        return sb.ToString();
    }
}
