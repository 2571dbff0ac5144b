using System.Buffers;
using System.Text.Json;

namespace Quillon.Engine;

/// <summary>
/// Small typed settings (volume, language, seen-tutorial flags) in one file of the persistent folder. Every change
/// is written at once, atomically: preferences change rarely, and a crash must never lose a value already set.
/// A key holding one type reads as the caller's default when asked for another.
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
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the document is not an object");
            ReadSection(doc.RootElement, "ints", Kind.Int);
            ReadSection(doc.RootElement, "floats", Kind.Float);
            ReadSection(doc.RootElement, "strings", Kind.String);
        }
        catch (JsonException ex)
        {
            entries.Clear();
            MoveAside(ex.Message);
        }
    }

    private void ReadSection(JsonElement root, string section, Kind kind)
    {
        if (!root.TryGetProperty(section, out var obj)) return;
        if (obj.ValueKind != JsonValueKind.Object) throw new JsonException($"'{section}' is not an object");
        foreach (var p in obj.EnumerateObject())
        {
            var v = p.Value;
            bool ok = kind switch
            {
                Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => Put(p.Name, new Entry(i)),
                Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) => Put(p.Name, new Entry(f)),
                Kind.String when v.ValueKind == JsonValueKind.String => Put(p.Name, new Entry(v.GetString()!)),
                _ => false,
            };
            if (!ok) Log.Warn($"Preferences: skipped '{p.Name}' in '{section}': its value has the wrong type.");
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
