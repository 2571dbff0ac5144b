namespace Quillon.Tests.Harness;

/// <summary>The game's resources with one file replaced or taken away: a folder in the run's data folder that links
/// to everything else, which the run then reads its resources from.</summary>
public static class ResourceOverlay
{
    /// <summary>Points the run at resources whose <paramref name="relativePath"/> holds <paramref name="text"/>, or is
    /// missing when it is null.</summary>
    public static void Replace(GameHarness h, string relativePath, string? text)
    {
        var settings = h.Engine.Settings;
        var root = Path.Combine(h.PersistentPath, "resources-overlay");
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        Mirror(settings.ResourcesPath, root, relativePath.Split('/'), 0, text);
        settings.ResourcesPath = root;
    }

    private static void Mirror(string real, string copy, string[] parts, int depth, string? text)
    {
        Directory.CreateDirectory(copy);
        foreach (var entry in Directory.EnumerateFileSystemEntries(real))
        {
            var name = Path.GetFileName(entry);
            if (name == parts[depth]) continue;
            var link = Path.Combine(copy, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        var next = Path.Combine(real, parts[depth]);
        if (depth == parts.Length - 1)
        {
            if (text != null) File.WriteAllText(Path.Combine(copy, parts[depth]), text);
        }
        else Mirror(next, Path.Combine(copy, parts[depth]), parts, depth + 1, text);
    }
}
