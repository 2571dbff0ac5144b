using Quillon.Engine;

namespace Quillon;

// Stand-ins for the chats app's statics and tag engine until they land.
public partial class ChatsAppController : Behaviour
{
    public static bool disableNavigation;
    public static bool scheduleScareVozoVision;
    public static bool startScareVozoVision;

    /// <summary>Sets or clears a tag of the contact's dialogue tree; the full version re-evaluates the tree.</summary>
    public static void UnlockTag(string id, string tag, bool unlock) =>
        PendingShellTags.Set(CameraController.phoneDatabase?.dialogues, id, tag, unlock);
}

/// <summary>The record change of the tag engines' stand-ins: set or add one condition tag of a tree.</summary>
internal static class PendingShellTags
{
    public static void Set(List<ChatsAppController.DialogueTreeModel>? trees, string? id, string tag, bool unlock)
    {
        if (trees == null || id == null) return;
        foreach (var tree in trees)
        {
            if (tree?.id != id) continue;
            tree.unlockedTags ??= new List<ChatsAppController.ConditionTag>();
            var found = tree.unlockedTags.Find(t => t.name == tag);
            if (found != null) found.isUnlocked = unlock;
            else tree.unlockedTags.Add(new ChatsAppController.ConditionTag { name = tag, isUnlocked = unlock });
            return;
        }
    }
}
