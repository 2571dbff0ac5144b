using Quillon.Engine;

namespace Quillon;

/// <summary>The file "language" in the persistent data folder: the language record, with the save files' codec.</summary>
public static class LanguageFile
{
    public const string FileName = "language";

    public static bool Exists() => GameEngine.Current.Service<PersistentData>().Exists(FileName);

    /// <summary>The stored record; null when there is no file (first launch) or it does not hold a
    /// <typeparamref name="T"/> (logged).</summary>
    public static T? Read<T>() where T : class
    {
        var store = GameEngine.Current.Service<PersistentData>();
        if (!store.Exists(FileName)) return null;
        var bytes = store.ReadBytes(FileName);
        return bytes == null ? null : SaveCodec.Decode<T>(bytes, $"The file '{FileName}'");
    }

    /// <summary>Creates or replaces the file in one step; false (logged) when it could not be written.</summary>
    public static bool Write<T>(T record) where T : class
    {
        byte[] bytes;
        try { bytes = SaveCodec.Encode(record); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"The file '{FileName}': the record could not be encoded: {ex.Message}");
            return false;
        }
        return GameEngine.Current.Service<PersistentData>().WriteBytesAtomic(FileName, bytes);
    }

    public static bool Delete() => GameEngine.Current.Service<PersistentData>().Delete(FileName);
}
