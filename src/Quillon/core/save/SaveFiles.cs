using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The three rolling save files "save", "save2" and "save3" in the persistent data folder. A save goes to the first
/// missing one; when all three exist the oldest is dropped and the others move down, and the new one becomes "save3".
/// The new file is written beside them first and the roll happens only once it is complete, so a failure at any point
/// of a save leaves the newest good file readable. Each file ends in a check and a sequence number
/// (<see cref="SaveTrailer"/>): a damaged file is refused and the next older one read, and a finished save that a kill
/// left unplaced is still found. Nothing is written or read on the Switch.
/// </summary>
public static class SaveFiles
{
    /// <summary>The save files, oldest name first.</summary>
    public static readonly IReadOnlyList<string> Names = ["save", "save2", "save3"];

    /// <summary>Where a save is written before it takes its place.</summary>
    public const string PendingName = "save.pending";

    /// <summary>Test hook: called with "partial" once half of a new save is on disk, with "written" once it is
    /// complete and the files have not yet rolled, and after each step of the roll ("deleted save", "moved save2",
    /// "moved save3"); throwing plays the part of a failure, or of a kill, at that point.</summary>
    internal static Action<string>? FaultHook;

    static SaveFiles() => StaticState.Register(ResetStatics);

    private static void ResetStatics() => FaultHook = null;

    private static bool Disabled(GameEngine engine) => engine.Settings.Platform == DevicePlatform.Switch;

    private static bool IsFileFault(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;

    /// <summary>Writes <paramref name="root"/> to the next rolling file. Returns the name written ("save", "save2" or
    /// "save3"), or null when nothing was written (the Switch, or a failure, which is logged).</summary>
    public static string? Write<T>(T root) where T : class
    {
        var engine = GameEngine.Current;
        if (Disabled(engine)) return null;
        var store = engine.Service<PersistentData>();
        var pending = store.PathOf(PendingName);
        var paths = Names.Select(store.PathOf).ToArray();
        if (pending == null || paths.Any(p => p == null)) return null;

        long sequence;
        try
        {
            foreach (var path in paths.Append(pending)) MoveFolderAside(path!);
            FinishInterrupted(pending, paths!);
            long newest = NewestSequence(paths!);
            sequence = newest < long.MaxValue ? newest + 1 : newest;
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            Log.Error($"Save: could not prepare the save files: {ex.Message}");
            return null;
        }

        byte[] bytes;
        try { bytes = SaveCodec.EncodeFile(root, sequence); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Save: the record could not be encoded, nothing was written: {ex.Message}");
            return null;
        }

        try
        {
            WritePending(pending, bytes);
            FaultHook?.Invoke("written");
            return Place(pending, paths!);
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            Log.Error($"Save: could not write the save file: {ex.Message}");
            TryDelete(pending);
            return null;
        }
    }

    /// <summary>Moves the finished pending file into the rolling names. When "save3" is taken, the new file must
    /// become "save3": the oldest goes when all three exist, and the others close up oldest first, so at every
    /// step the newest finished save is the highest name present or the pending file. A gap left by a kill is
    /// closed the same way, so the next save never lands below an older file.</summary>
    private static string Place(string pending, string[] paths)
    {
        if (File.Exists(paths[2]))
        {
            if (File.Exists(paths[0]) && File.Exists(paths[1]))
            {
                File.Delete(paths[0]);
                FaultHook?.Invoke("deleted " + Names[0]);
            }
            for (int gap = 0; gap < paths.Length - 1; gap++)
            {
                if (File.Exists(paths[gap])) continue;
                int next = Array.FindIndex(paths, gap + 1, File.Exists);
                if (next < 0) break;
                File.Move(paths[next], paths[gap]);
                FaultHook?.Invoke("moved " + Names[next]);
            }
        }
        int free = Array.FindIndex(paths, p => !File.Exists(p));
        File.Move(pending, paths[free], overwrite: true);
        return Names[free];
    }

    /// <summary>A pending file that is complete and newer than every save file is a save whose placing a kill cut
    /// short; it takes its place before a new save overwrites it.</summary>
    private static void FinishInterrupted(string pending, string[] paths)
    {
        if (!File.Exists(pending)) return;
        var framing = SaveTrailer.Read(File.ReadAllBytes(pending));
        if (framing.Kind != SaveTrailer.Kind.Checked || framing.Sequence <= NewestSequence(paths)) return;
        var placed = Place(pending, paths);
        Log.Warn($"Save: an interrupted save was finished first: '{PendingName}' became '{placed}'.");
    }

    private static long NewestSequence(string[] paths)
    {
        long newest = 0;
        foreach (var path in paths)
            if (File.Exists(path)) newest = Math.Max(newest, SaveTrailer.PeekSequence(path));
        return newest;
    }

    /// <summary>A folder where a save file goes would make every save to that name fail; it is moved aside (never
    /// deleted: it may hold something of the player's) and saving goes on.</summary>
    private static void MoveFolderAside(string path)
    {
        if (!Directory.Exists(path)) return;
        var aside = path + ".folder";
        for (int n = 2; Directory.Exists(aside) || File.Exists(aside); n++) aside = $"{path}.folder{n}";
        Directory.Move(path, aside);
        Log.Warn($"Save: a folder stood where the save file '{Path.GetFileName(path)}' goes; it was moved to '{Path.GetFileName(aside)}' and saving goes on.");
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
    /// "save2", "save" (or, with none of them, a pending save a kill left); with 1, 2 or 3 that checkpoint's file
    /// when it exists; otherwise none.</summary>
    public static string? Chosen(int checkpoint = 0)
    {
        var candidates = Candidates(checkpoint);
        if (candidates.Count > 0) return candidates[0];
        return checkpoint == 0 && !Disabled(GameEngine.Current) && GameEngine.Current.Service<PersistentData>().Exists(PendingName)
            ? PendingName : null;
    }

    /// <summary>Reads the saved root record (see <see cref="Chosen"/> for which file). A file that is damaged (its
    /// check fails, or it cannot be read as a root record) is refused and the next older one is tried (logged), so
    /// damage never loads as a different game. With no checkpoint forced, a finished save that a kill left in the
    /// pending file is read when it is newer than the file chosen. Null when there is no readable save or on the
    /// Switch.</summary>
    public static T? Load<T>(int checkpoint = 0) where T : class
    {
        var candidates = Candidates(checkpoint);
        var store = GameEngine.Current.Service<PersistentData>();
        T? loaded = null;
        long loadedSequence = 0;
        string? loadedName = null;
        for (int i = 0; i < candidates.Count && loaded == null; i++)
        {
            var name = candidates[i];
            var bytes = store.ReadBytes(name);
            SaveTrailer.Framing framing = default;
            var record = bytes == null ? null : SaveCodec.Decode<T>(bytes, $"Save file '{name}'", out framing);
            if (record != null)
            {
                if (i > 0) Log.Warn($"Save: loaded the older '{name}' because '{candidates[0]}' could not be read.");
                if (framing.Kind == SaveTrailer.Kind.Unchecked)
                    Log.Info($"Save: '{name}' carries no integrity check (written before saves had one); it is read as it is.");
                (loaded, loadedSequence, loadedName) = (record, framing.Sequence, name);
            }
            else if (i + 1 < candidates.Count) Log.Warn($"Save: '{name}' could not be read; trying '{candidates[i + 1]}'.");
        }
        if (checkpoint == 0 && LoadPending<T>(store, loadedSequence) is { } newer)
        {
            Log.Warn($"Save: loaded the finished save that an interrupted save left in '{PendingName}', which is newer than {(loadedName == null ? "any save file" : $"'{loadedName}'")}.");
            return newer;
        }
        return loaded;
    }

    private static T? LoadPending<T>(PersistentData store, long newerThan) where T : class
    {
        if (!store.Exists(PendingName)) return null;
        var bytes = store.ReadBytes(PendingName);
        if (bytes == null) return null;
        var framing = SaveTrailer.Read(bytes);
        // An unchecked or damaged pending file is an unfinished write, not a save.
        if (framing.Kind != SaveTrailer.Kind.Checked || framing.Sequence <= newerThan) return null;
        return SaveCodec.Decode<T>(bytes, $"Save file '{PendingName}'");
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
