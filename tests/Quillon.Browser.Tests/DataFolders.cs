/*
 * Handles the folders that carry a saved game between runs: NewTemporary makes an empty one, Copy
 * fills it with a game's data, and Delete removes it afterwards.
 */
namespace Quillon.Browser.Tests;

/// <summary>Copies of the game's data folders, so that one saved state can start several runs.</summary>
internal static class DataFolders
{
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders: "a/b.txt" under the source lands at "a/b.txt"
            // under the target.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public static string NewTemporary()
    {
        var path = Path.Combine(Path.GetTempPath(), "quillon-browser-saved", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        // Called from a finally block, where a thrown error would hide the test's own failure.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
