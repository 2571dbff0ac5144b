namespace Quillon.Engine;

/// <summary>
/// Files that outlive a play session (saves, preferences), kept under <see cref="EngineSettings.PersistentDataPath"/>.
/// Names are relative ("preferences.json", "cloud/slot1.slot"); rooted names and ".." are refused so outside input
/// cannot choose where files go. Writes replace the target in one step, so an interrupted write leaves the old file.
/// </summary>
public sealed class PersistentData : EngineService
{
    private const string TempSuffix = ".tmp";

    /// <summary>Test hook: runs after the temporary file is complete and before it replaces the target; throwing
    /// here plays the part of a crash mid-write.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public string Root => Engine.Settings.PersistentDataPath;

    /// <summary>The full path of a name in the folder, or null (logged) when the name is refused.</summary>
    public string? PathOf(string name) => SafePath.Combine(Root, name, "Persistent data");

    public bool Exists(string name)
    {
        var path = PathOf(name);
        return path != null && File.Exists(path);
    }

    /// <summary>The file's bytes, or null (logged) when it is missing, refused or unreadable.</summary>
    public byte[]? ReadBytes(string name)
    {
        var path = PathOf(name);
        if (path == null) return null;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warn($"Persistent data: '{name}' does not exist.");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Persistent data: could not read '{name}': {ex.Message}");
            return null;
        }
    }

    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes == null ? null : TextDecoding.Decode(bytes);
    }

    /// <summary>Writes a temporary file beside the target, flushes it to disk and renames it over the target.
    /// Returns false (logged) when the name is refused or the write fails; the old file is then untouched.</summary>
    public bool WriteBytesAtomic(string name, ReadOnlySpan<byte> data)
    {
        var path = PathOf(name);
        if (path == null) return false;
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(path);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Persistent data: could not write '{name}': {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    public bool WriteTextAtomic(string name, string text) =>
        WriteBytesAtomic(name, TextDecoding.Utf8NoBom.GetBytes(text ?? ""));

    /// <summary>Removes a file; false when it was not there, was refused or could not be removed (logged).</summary>
    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (path == null || !File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Persistent data: could not delete '{name}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Renames a damaged file to name + suffix (replacing an older one) so a fresh start does not lose it.</summary>
    internal bool MoveAside(string name, string suffix = ".bad")
    {
        var path = PathOf(name);
        if (path == null || !File.Exists(path)) return false;
        try
        {
            File.Move(path, path + suffix, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Persistent data: could not move '{name}' aside: {ex.Message}");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
