using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quillon.Engine;

/// <summary>
/// JSON for the game's records. Records are plain classes whose public fields are named exactly as their JSON keys
/// (case-sensitive). A key missing from a file leaves the value the record's constructor and initialisers gave it,
/// unknown keys are skipped, enums are numbers, and nothing a file says can pick the type that gets built.
/// Reading tolerates comments and trailing commas.
/// </summary>
public static class GameJson
{
    public static JsonSerializerOptions Options { get; } = Make(indented: false);
    private static readonly JsonSerializerOptions IndentedOptions = Make(indented: true);

    private static JsonSerializerOptions Make(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            ReferenceHandler = null,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.Strict,
            WriteIndented = indented,
            // Game text is full of accents and quotes; keep files readable rather than escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        o.MakeReadOnly();
        return o;
    }

    /// <summary>The record read from <paramref name="json"/>, or null (logged) when the text is empty, not JSON, or
    /// does not fit the type. <paramref name="source"/> names the file in the log line.</summary>
    public static T? Deserialize<T>(string? json, string? source = null) where T : class =>
        TryDeserialize<T>(json, out var value, source) ? value : null;

    /// <summary>As <see cref="Deserialize{T}(string?, string?)"/>, through a compile-time contract made with these
    /// settings (a context built on a copy of <see cref="Options"/>).</summary>
    public static T? DeserializeWith<T>(string? json, JsonTypeInfo<T> contract, string? source = null) where T : class =>
        Read(json, default, string.IsNullOrWhiteSpace(json), contract, source, out var value) ? value : null;

    public static bool TryDeserialize<T>(string? json, [MaybeNullWhen(false)] out T value, string? source = null) =>
        Read(json, default, string.IsNullOrWhiteSpace(json), null, source, out value);

    /// <summary>The record read from a file's bytes, read as UTF-8 without an intermediate string; null (logged) as
    /// for text. A UTF-16 file or bytes that are not valid UTF-8 go through the text reader, which decodes them as
    /// loading the file as text would.</summary>
    public static T? DeserializeUtf8<T>(ReadOnlySpan<byte> bytes, string? source = null) where T : class =>
        TryDeserializeUtf8<T>(bytes, out var value, source) ? value : null;

    /// <summary>As <see cref="DeserializeUtf8{T}(ReadOnlySpan{byte}, string?)"/>, through a compile-time contract
    /// made with these settings.</summary>
    public static T? DeserializeUtf8With<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T> contract, string? source = null) where T : class =>
        ReadUtf8(bytes, contract, source, out var value) ? value : null;

    public static bool TryDeserializeUtf8<T>(ReadOnlySpan<byte> bytes, [MaybeNullWhen(false)] out T value, string? source = null) =>
        ReadUtf8(bytes, null, source, out value);

    /// <summary>As <see cref="DeserializeUtf8With{T}(ReadOnlySpan{byte}, JsonTypeInfo{T}, string?)"/>, for content a
    /// person writes: a value of the wrong type, or one that cannot be read, costs only itself. It keeps its record's
    /// default (or, as an element of a list, leaves the list), logged with its path; the rest of the document reads.
    /// A document that reads as it is costs no more than the plain read. <paramref name="mended"/> is the document
    /// as read after taking such values out, or null when none was. A second reader of a document already read
    /// passes false for <paramref name="sayMended"/>, so each value is logged once.</summary>
    public static T? DeserializeUtf8Mending<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T> contract, string? source,
        out byte[]? mended, bool sayMended = true) where T : class
    {
        mended = null;
        var what = source ?? typeof(T).Name;
        if (TextDecoding.HasUtf8Mark(bytes)) bytes = bytes[3..];
        else if (TextDecoding.HasUtf16Mark(bytes) || !System.Text.Unicode.Utf8.IsValid(bytes))
            bytes = System.Text.Encoding.UTF8.GetBytes(TextDecoding.Decode(bytes.ToArray()));
        if (bytes.IndexOfAnyExcept(" \t\r\n"u8) < 0)
        {
            Log.Warn($"JSON {what}: the document is empty.");
            return null;
        }
        JsonException first;
        try
        {
            return Finish(JsonSerializer.Deserialize(bytes, contract), what);
        }
        catch (JsonException ex) when (ex.Path is { Length: > 1 })
        {
            first = ex;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"JSON {what}: cannot read as {typeof(T).Name}: {ex.Message}");
            return null;
        }
        var result = JsonMending.Mend(bytes, contract, what, first, sayMended, out mended);
        return result is null ? null : Finish(result, what);
    }

    private static T? Finish<T>(T? result, string what) where T : class
    {
        if (result is null) Log.Warn($"JSON {what}: the document is null.");
        return result;
    }

    private static bool ReadUtf8<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T>? contract, string? source, [MaybeNullWhen(false)] out T value)
    {
        if (TextDecoding.HasUtf8Mark(bytes)) bytes = bytes[3..];
        else if (TextDecoding.HasUtf16Mark(bytes) || !System.Text.Unicode.Utf8.IsValid(bytes))
        {
            var text = TextDecoding.Decode(bytes.ToArray());
            return Read(text, default, string.IsNullOrWhiteSpace(text), contract, source, out value);
        }
        return Read(null, bytes, bytes.IndexOfAnyExcept(" \t\r\n"u8) < 0, contract, source, out value);
    }

    /// <summary>One read, from <paramref name="json"/> when given, else from the UTF-8 bytes; through
    /// <paramref name="contract"/> when given, else through the contract <see cref="Options"/> builds for the type.</summary>
    private static bool Read<T>(string? json, ReadOnlySpan<byte> utf8, bool empty, JsonTypeInfo<T>? contract, string? source,
        [MaybeNullWhen(false)] out T value)
    {
        value = default;
        var what = source ?? typeof(T).Name;
        if (empty)
        {
            Log.Warn($"JSON {what}: the document is empty.");
            return false;
        }
        try
        {
            contract ??= (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
            var result = json != null ? JsonSerializer.Deserialize(json, contract) : JsonSerializer.Deserialize(utf8, contract);
            if (result is null)
            {
                Log.Warn($"JSON {what}: the document is null.");
                return false;
            }
            value = result;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"JSON {what}: cannot read as {typeof(T).Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The value as JSON, written by its runtime type; null (logged) when it cannot be written (a cycle,
    /// an unsupported member).</summary>
    public static string? Serialize(object? value, bool indented = false)
    {
        try
        {
            return JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), indented ? IndentedOptions : Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"JSON: cannot write {value?.GetType().Name}: {ex.Message}");
            return null;
        }
    }
}
