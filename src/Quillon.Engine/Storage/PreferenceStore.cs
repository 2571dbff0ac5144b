using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quillon.Engine;

/// <summary>
/// Small typed settings (volume, language, seen-tutorial flags) in one file of the persistent folder. Every change
/// is written at once, atomically: preferences change rarely, and a crash must never lose a value already set.
/// A key holding one type reads as the caller's default when asked for another. A file edited by hand or damaged
/// on disk loses only the entries that cannot be read (logged); the rest load and survive the next write.
/// </summary>
public sealed class PreferenceStore : EngineService
{
    public const string FileName = "preferences.json";

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int v) { Kind = Kind.Int; Int = v; Float = 0; String = null; }
        public Entry(float v) { Kind = Kind.Float; Int = 0; Float = v; String = null; }
        public Entry(string v) { Kind = Kind.String; Int = 0; Float = 0; String = v; }
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    private PersistentData Files => Engine.Service<PersistentData>();

    protected internal override void OnAttached() => Load();

    public int Count => entries.Count;

    public bool HasKey(string key) => key != null && entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!ValidKey(key)) return;
        if (entries.TryGetValue(key, out var e) && e.Kind == Kind.Int && e.Int == value) return;
        entries[key] = new Entry(value);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (!ValidKey(key)) return;
        if (!float.IsFinite(value))
        {
            Log.Warn($"Preferences: refused a non-finite value for '{key}'.");
            return;
        }
        if (entries.TryGetValue(key, out var e) && e.Kind == Kind.Float && e.Float.Equals(value)) return;
        entries[key] = new Entry(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        if (!ValidKey(key)) return;
        value ??= "";
        if (entries.TryGetValue(key, out var e) && e.Kind == Kind.String && e.String == value) return;
        entries[key] = new Entry(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (key != null && entries.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        Save();
    }

    /// <summary>Writes the file now; changes already do this, so callers rarely need to.</summary>
    public bool Save()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return Files.WriteBytesAtomic(FileName, buffer.WrittenSpan);
    }

    private void WriteSection(Utf8JsonWriter w, string section, Kind kind)
    {
        w.WriteStartObject(section);
        foreach (var (key, e) in entries)
        {
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float: w.WriteNumber(key, e.Float); break;
                default: w.WriteString(key, e.String); break;
            }
        }
        w.WriteEndObject();
    }

    private void Load()
    {
        entries.Clear();
        var files = Files;
        if (!files.Exists(FileName)) return;
        var bytes = files.ReadBytes(FileName);
        if (bytes == null)
        {
            MoveAside("it could not be read");
            return;
        }
        // Read token by token, so that damage part way (a cut, garbage after the end) costs only what follows it.
        var reader = new Utf8JsonReader(WithoutByteOrderMark(bytes).Span, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // A value nested deep is skipped as one bad entry; the reader keeps its depth in bits, not on the stack.
            MaxDepth = int.MaxValue,
        });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("the document is not an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                Kind? kind = reader.ValueTextEquals("ints"u8) ? Kind.Int : reader.ValueTextEquals("floats"u8) ? Kind.Float
                    : reader.ValueTextEquals("strings"u8) ? Kind.String : null;
                reader.Read();
                if (kind is not { } k) reader.Skip();
                else if (reader.TokenType != JsonTokenType.StartObject)
                {
                    Log.Warn($"Preferences: skipped '{SectionName(k)}': it is not an object.");
                    reader.Skip();
                }
                else ReadSection(ref reader, SectionName(k), k);
            }
            // Anything but white space after the end is damage too.
            reader.Read();
        }
        catch (JsonException ex)
        {
            if (entries.Count == 0)
            {
                MoveAside(ex.Message);
                return;
            }
            Log.Error($"Preferences: {FileName} is damaged ({ex.Message}); kept the {entries.Count} entries before it "
                + $"and moved the file aside as {FileName}.bad.");
            Files.MoveAside(FileName);
            Save();
        }
    }

    private static string SectionName(Kind kind) => kind switch { Kind.Int => "ints", Kind.Float => "floats", _ => "strings" };

    /// <summary>Editors may save the file with a byte-order mark, which the JSON reader refuses; a UTF-16 file is
    /// turned into UTF-8 first.</summary>
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
    {
        if (TextDecoding.HasUtf8Mark(bytes)) return bytes.AsMemory(3);
        if (TextDecoding.HasUtf16Mark(bytes)) return Encoding.UTF8.GetBytes(TextDecoding.Decode(bytes));
        return bytes;
    }

    private void ReadSection(ref Utf8JsonReader reader, string section, Kind kind)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Names and strings are decoded only when read: a lone surrogate escape or a byte that is not UTF-8
            // throws here, and costs this entry alone.
            string? name;
            try { name = reader.GetString(); }
            catch (InvalidOperationException) { name = null; }
            reader.Read();
            if (name is null)
            {
                reader.Skip();
                Log.Warn($"Preferences: skipped an entry in '{section}': its name is not valid text.");
                continue;
            }
            bool ok;
            try
            {
                var token = reader.TokenType;
                ok = kind switch
                {
                    Kind.Int when token == JsonTokenType.Number && reader.TryGetInt32(out var i) => Put(name, new Entry(i)),
                    Kind.Float when token == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f) => Put(name, new Entry(f)),
                    Kind.String when token == JsonTokenType.String => Put(name, new Entry(reader.GetString()!)),
                    _ => false,
                };
            }
            catch (InvalidOperationException)
            {
                Log.Warn($"Preferences: skipped '{name}' in '{section}': its value is not valid text.");
                continue;
            }
            if (ok) continue;
            reader.Skip();
            Log.Warn($"Preferences: skipped '{name}' in '{section}': its value has the wrong type.");
        }
    }

    private bool Put(string key, Entry e)
    {
        entries[key] = e;
        return true;
    }

    private void MoveAside(string reason)
    {
        Log.Error($"Preferences: {FileName} is damaged ({reason}); moved aside as {FileName}.bad, starting empty.");
        Files.MoveAside(FileName);
    }

    private static bool ValidKey(string key)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        Log.Warn("Preferences: refused an empty key.");
        return false;
    }
}
