using System.Text;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>
/// Screenshots of play tests, taken only when <see cref="Variable"/> names a folder: the pictures a test asks for by
/// name (<see cref="GameHarness.Shot"/>), and the screen of every harness of a test that failed, saved as
/// <c>failed/&lt;test&gt;.png</c>. Unset, nothing is drawn or kept.
/// </summary>
public static class Shots
{
    /// <summary>The environment variable naming the folder the pictures go to.</summary>
    public const string Variable = "QUILLON_SHOTS";

    /// <summary>The folder pictures go to, or null when they are not wanted.</summary>
    public static string? Folder
    {
        get
        {
            var folder = Environment.GetEnvironmentVariable(Variable);
            return string.IsNullOrWhiteSpace(folder) ? null : folder;
        }
    }

    // The test runner reports each result on the test's own thread before the next test starts (see
    // FailureShotsFramework), so one list holds the screens of the test now running.
    private static readonly object gate = new();
    private static readonly List<byte[]> pending = [];
    private static readonly List<GameHarness> live = [];

    internal static void Booted(GameHarness harness)
    {
        if (Folder is null) return;
        lock (gate) live.Add(harness);
    }

    /// <summary>Keeps a disposing harness's last screen until the test's result says whether it is wanted.</summary>
    internal static void Disposing(GameHarness harness)
    {
        if (Folder is null) return;
        lock (gate)
        {
            if (!live.Remove(harness)) return;
        }
        var png = Draw(harness.Engine);
        if (png.Length > 0)
            lock (gate) pending.Add(png);
    }

    /// <summary>A test starts: harnesses an earlier test left open are not this test's, nor the screens kept.</summary>
    internal static void Starting()
    {
        lock (gate)
        {
            pending.Clear();
            live.Clear();
        }
    }

    /// <summary>A test passed or was skipped: the screens kept are not wanted.</summary>
    internal static void Forget()
    {
        lock (gate) pending.Clear();
    }

    /// <summary>A test failed: writes the screens of the harnesses it closed, and of those still open.</summary>
    internal static void Failed(string testName)
    {
        var folder = Folder;
        if (folder is null) return;
        List<byte[]> pictures;
        GameHarness[] open;
        lock (gate)
        {
            pictures = [.. pending];
            pending.Clear();
            open = [.. live];
        }
        foreach (var harness in open)
        {
            var png = Draw(harness.Engine);
            if (png.Length > 0) pictures.Add(png);
        }
        var name = FileName(testName);
        for (int i = 0; i < pictures.Count; i++)
        {
            var file = Path.Combine(folder, "failed", (i == 0 ? name : $"{name}-{i + 1}") + ".png");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, pictures[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                System.Console.Error.WriteLine($"The failed test's screen could not be written to '{file}': {ex.Message}");
            }
        }
    }

    // A broken engine must not turn the test's own failure into another.
    private static byte[] Draw(GameEngine engine)
    {
        try
        {
            var renderer = engine.System<Renderer>();
            renderer.Draw();
            return renderer.CapturePng();
        }
        catch (Exception ex)
        {
            System.Console.Error.WriteLine($"The screen could not be drawn for a failure picture: {ex.Message}");
            return [];
        }
    }

    /// <summary>A test's display name as a file name: no namespace, only letters, digits and <c>._-()=,</c>.</summary>
    internal static string FileName(string testName)
    {
        const string prefix = "Quillon.Tests.";
        var name = testName.StartsWith(prefix, StringComparison.Ordinal) ? testName[prefix.Length..] : testName;
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '(' or ')' or '=' or ',' ? c : '_');
        if (sb.Length > 120) sb.Length = 120;
        return sb.Length == 0 ? "test" : sb.ToString();
    }
}
