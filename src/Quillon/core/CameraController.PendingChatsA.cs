using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Least stand-ins for the shell's message preview and closing glitch, built alongside.
public partial class CameraController : Behaviour
{
    /// <summary>Stand-in preview: one line, cut to the length with "..." appended.</summary>
    public static string FilterString(string newString, int maxLength)
    {
        var line = string.Join(" ", (newString ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries)).Trim();
        return maxLength >= 0 && line.Length > maxLength ? line[..maxLength] + "..." : line;
    }

    public IEnumerator CloseAppGlitch() { yield break; }

    /// <summary>The media viewer overlay once created.</summary>
    public static SceneObject? mediaInstance;
}
