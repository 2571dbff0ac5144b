using Quillon.Engine;

namespace Quillon;

// What the story reaches in the chats: the open contact, the vision scare's flags, and dialogue trees and their tags.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The contact of the open thread; empty when no thread is open.</summary>
    public Contact? selectedContact;

    /// <summary>The vision scare is armed; the chats app runs it and the home screen undoes it.</summary>
    public static bool scheduleScareVozoVision;
    public static bool startScareVozoVision;

    private static void ResetStoryStatics() => scheduleScareVozoVision = startScareVozoVision = false;

    // Every tag change looks its tree and contact up by id; a new game does so once per contact.
    private static readonly RecordIndex<DialogueTreeModel> treeIndex = new(static t => t.id);
    private static readonly RecordIndex<Contact> contactIndex = new(static c => c.dialogueID);

    /// <summary>The first dialogue tree of the root record with that id, or none.</summary>
    internal static DialogueTreeModel? FindDialogueTree(string? id)
    {
        return treeIndex.Find(CameraController.phoneDatabase?.dialogues, id);
    }

    /// <summary>A contact's dialogue tree: its own when it carries one (a dating match), else the root record's of its
    /// dialogue id.</summary>
    internal static DialogueTreeModel? TreeOf(Contact contact) =>
        contact is ZedirAppController.Contact { dialogueTree: { } own } ? own : FindDialogueTree(contact.dialogueID);

    /// <summary>The first tag of that name gets the state; a missing tag is appended with it.</summary>
    internal static void SetConditionTag(DialogueTreeModel tree, string tag, bool unlock)
    {
        tree.unlockedTags ??= new List<ConditionTag>();
        foreach (var t in tree.unlockedTags)
        {
            if (t == null || t.name != tag) continue;
            t.isUnlocked = unlock;
            return;
        }
        tree.unlockedTags.Add(new ConditionTag { name = tag, isUnlocked = unlock });
    }

    /// <summary>Sets or clears a tag of the tree with that id, whichever app owns it; nothing when no tree has it.</summary>
    internal static void SetTreeTag(string id, string tag, bool unlock)
    {
        var tree = FindDialogueTree(id);
        if (tree != null) SetConditionTag(tree, tag, unlock);
    }
}
