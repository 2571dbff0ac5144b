using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The three rolling save files "save", "save2" and "save3" in the persistent data folder. A save goes to the first
/// missing one; when all three exist the oldest is dropped and the others move down, and the new one becomes "save3".
/// The new file is written beside them first and the roll happens only once it is complete, so a failure at any point
/// of a save leaves the newest good file readable. Nothing is written or read on the Switch.
/// </summary>
public static class SaveFiles
{
    /// <summary>The save files, oldest name first.</summary>
    public static readonly IReadOnlyList<string> Names = ["save", "save2", "save3"];

    /// <summary>Where a save is written before it takes its place.</summary>
    public const string PendingName = "save.pending";

    /// <summary>Test hook: called with "partial" once half of a new save is on disk and with "written" once it is
    /// complete and the files have not yet rolled; throwing plays the part of a failure at that point.</summary>
    internal static Action<string>? FaultHook;

    static SaveFiles() => StaticState.Register(ResetStatics);

    private static void ResetStatics() => FaultHook = null;

    private static bool Disabled(GameEngine engine) => engine.Settings.Platform == DevicePlatform.Switch;

    /// <summary>Writes <paramref name="root"/> to the next rolling file. Returns the name written ("save", "save2" or
    /// "save3"), or null when nothing was written (the Switch, or a failure, which is logged).</summary>
    public static string? Write<T>(T root) where T : class
    {
        var engine = GameEngine.Current;
        if (Disabled(engine)) return null;
        var store = engine.Service<PersistentData>();

        byte[] bytes;
        try { bytes = SaveCodec.Encode(root); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Save: the record could not be encoded, nothing was written: {ex.Message}");
            return null;
        }

        var pending = store.PathOf(PendingName);
        var paths = Names.Select(store.PathOf).ToArray();
        if (pending == null || paths.Any(p => p == null)) return null;

        try
        {
            WritePending(pending, bytes);
            FaultHook?.Invoke("written");

            int free = Array.FindIndex(paths, p => !File.Exists(p));
            if (free < 0)
            {
                File.Delete(paths[0]!);
                File.Move(paths[1]!, paths[0]!);
                File.Move(paths[2]!, paths[1]!);
                free = 2;
            }
            File.Move(pending, paths[free]!, overwrite: true);
            return Names[free];
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Save: could not write the save file: {ex.Message}");
            TryDelete(pending);
            return null;
        }
    }

    private static void WritePending(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        int half = bytes.Length / 2;
        stream.Write(bytes, 0, half);
        stream.Flush();
        FaultHook?.Invoke("partial");
        stream.Write(bytes, half, bytes.Length - half);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>The file a load would read: with <paramref name="checkpoint"/> 0 the newest present of "save3",
    /// "save2", "save"; with 1, 2 or 3 that checkpoint's file when it exists; otherwise none.</summary>
    public static string? Chosen(int checkpoint = 0) => Candidates(checkpoint).FirstOrDefault();

    /// <summary>Reads the saved root record (see <see cref="Chosen"/> for which file). When the newest file cannot be
    /// read, the next older one is tried (logged) so a damaged file does not cost the whole play-through. Null when
    /// there is no readable save or on the Switch.</summary>
    public static T? Load<T>(int checkpoint = 0) where T : class
    {
        var candidates = Candidates(checkpoint);
        var store = GameEngine.Current.Service<PersistentData>();
        for (int i = 0; i < candidates.Count; i++)
        {
            var name = candidates[i];
            var bytes = store.ReadBytes(name);
            var record = bytes == null ? null : SaveCodec.Decode<T>(bytes, $"Save file '{name}'");
            if (record != null)
            {
                if (i > 0) Log.Warn($"Save: loaded the older '{name}' because '{candidates[0]}' could not be read.");
                return record;
            }
            if (i + 1 < candidates.Count) Log.Warn($"Save: '{name}' could not be read; trying '{candidates[i + 1]}'.");
        }
        return null;
    }

    private static List<string> Candidates(int checkpoint)
    {
        var engine = GameEngine.Current;
        var result = new List<string>();
        if (Disabled(engine)) return result;
        var store = engine.Service<PersistentData>();
        if (checkpoint == 0)
        {
            for (int i = Names.Count - 1; i >= 0; i--)
                if (store.Exists(Names[i])) result.Add(Names[i]);
        }
        else if (checkpoint is >= 1 and <= 3 && store.Exists(Names[checkpoint - 1]))
            result.Add(Names[checkpoint - 1]);
        return result;
    }

    /// <summary>Removes every save file (a new game, the full reset).</summary>
    public static void DeleteAll()
    {
        var store = GameEngine.Current.Service<PersistentData>();
        foreach (var name in Names) store.Delete(name);
        store.Delete(PendingName);
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Save: could not remove the unfinished '{PendingName}': {ex.Message}");
        }
    }
}
