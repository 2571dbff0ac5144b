namespace Quillon.Engine;

/// <summary>Joins a root folder and a relative name that may come from data files, refusing anything that would
/// land outside the root.</summary>
internal static class SafePath
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, or null (logged) when the
    /// name is empty, rooted, holds a ".." segment or a character a file name cannot hold.</summary>
    public static string? Combine(string root, string? relative, string what)
    {
        if (string.IsNullOrWhiteSpace(relative))
        {
            Log.Warn($"{what}: refused an empty name.");
            return null;
        }
        if (string.IsNullOrWhiteSpace(root))
        {
            Log.Error($"{what}: no folder is set, cannot look up '{relative}'.");
            return null;
        }
        if (relative.IndexOf('\0') >= 0 || relative.IndexOf(':') >= 0)
        {
            Log.Warn($"{what}: refused '{Shorten(relative)}': it holds a character a file name cannot hold.");
            return null;
        }
        if (relative[0] is '/' or '\\' || Path.IsPathRooted(relative))
        {
            Log.Warn($"{what}: refused '{Shorten(relative)}': absolute paths are not allowed.");
            return null;
        }
        if (HasParentSegment(relative))
        {
            Log.Warn($"{what}: refused '{Shorten(relative)}': '..' is not allowed.");
            return null;
        }

        // Data written on another system may use either separator.
        var normalised = relative.Replace('\\', '/').Replace('/', Path.DirectorySeparatorChar);
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(rootFull, normalised));
        if (full.Length <= rootFull.Length + 1
            || !full.StartsWith(rootFull, PathComparison)
            || full[rootFull.Length] != Path.DirectorySeparatorChar)
        {
            Log.Warn($"{what}: refused '{Shorten(relative)}': it does not name a file inside the folder.");
            return null;
        }
        return full;
    }

    private static bool HasParentSegment(string s)
    {
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '/' && s[i] != '\\') continue;
            if (i - start == 2 && s[start] == '.' && s[start + 1] == '.') return true;
            start = i + 1;
        }
        return false;
    }

    private static string Shorten(string s) => s.Length <= 120 ? s : s[..117] + "...";
}
