using Quillon.Engine;

namespace Quillon;

// Stand-ins for the case-file app's statics and tag engine until they land.
public partial class DetectiveAppController : Behaviour
{
    public static bool disableNavigation;
    public static bool vudozaredSequence;

    /// <summary>Sets or clears a tag of the case-file dialogue tree; the full version re-evaluates the tree.</summary>
    public static void UnlockTag(string id, string tag, bool unlock) =>
        PendingShellTags.Set(CameraController.phoneDatabase?.dialogues, id, tag, unlock);
}
