/*
 * Cleans the path text first, then rejects bad shapes by inspecting the string, and finally
 * compares the combined full path with the root as a second barrier. Failures come back as false
 * with a message in `problem` and an empty `fullPath`; success doesn't mean that the file exists.
 */
namespace Quillon.Engine;

/// <summary>Turns a game-supplied relative path into a file under a content root, refusing anything that could reach
/// outside it (parent segments, rooted or drive paths).</summary>
internal static class MediaPaths
{
    /// <summary>Forward slashes, no leading "./" or trailing slash.</summary>
    public static string Normalize(string relative)
    {
        // Backslashes are converted first so that ".\a" also loses its prefix below and TryResolve
        // can split on '/' alone.
        var p = relative.Replace('\\', '/').Trim();
        while (p.StartsWith("./", StringComparison.Ordinal)) p = p[2..];
        return p.TrimEnd('/');
    }

    public static bool TryResolve(string root, string? relative, out string fullPath, out string problem)
    {
        fullPath = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(relative))
        {
            problem = "empty path";
            return false;
        }
        var p = Normalize(relative);
        // Tested after normalizing, because stripping can expose a root: ".//a" becomes "/a". The
        // colon test refuses drive forms such as "C:a" on every platform.
        if (p.Length == 0 || p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':'))
        {
            problem = $"path '{relative}' must be relative to the content folder";
            return false;
        }
        foreach (var segment in p.Split('/'))
            if (segment == "..")
            {
                problem = $"path '{relative}' may not climb out of the content folder";
                return false;
            }
        try
        {
            var rootFull = Path.GetFullPath(root);
            var full = Path.GetFullPath(Path.Combine(rootFull, p));
            // The trailing separator keeps a sibling from matching: "/content2/a" starts with
            // "/content" but not with "/content/".
            var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
            if (!full.StartsWith(prefix, StringComparison.Ordinal))
            {
                problem = $"path '{relative}' leaves the content folder";
                return false;
            }
            fullPath = full;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"path '{relative}' is not valid ({ex.Message})";
            return false;
        }
    }
}
