using Quillon.Engine;

namespace Quillon;

public partial class ContactsAppController : Behaviour
{
    /// <summary>Sets or clears a tag of the phone contact's dialogue tree with that id and, unless the tag is
    /// "called", schedules the call of the first holding conversation with a sender message after that message's
    /// idle time (of kind <paramref name="videoCall"/>, undeclinable when <paramref name="lockedCall"/>, carrying
    /// <paramref name="onCallOperation"/>). The full version also applies the message-less conversations that
    /// hold.</summary>
    public static void UnlockTag(string dialogueId, string tag, bool unlock, int videoCall,
        GameEventManager.Operation? onCallOperation, bool lockedCall)
    {
        ChatsAppController.SetTreeTag(dialogueId, tag, unlock);
        if (tag == "called") return;
        var db = CameraController.phoneDatabase;
        var contact = Array.Find(db?.phone?.contacts ?? Array.Empty<Contact>(), c => c?.dialogueID == dialogueId);
        var tree = db?.dialogues?.Find(d => d?.id == dialogueId);
        if (contact == null || tree?.conversations == null) return;
        foreach (var conversation in tree.conversations)
        {
            if (conversation?.senderMessages is not { Length: > 0 } said || !DialogueRules.Holds(conversation.tags, tree)) continue;
            if (CameraController.instance is not { } shell)
            {
                Log.Warn($"ContactsAppController: no shell to place the call of \"{dialogueId}\"; skipped.");
                return;
            }
            shell.ScheduleCall(contact.name ?? "", "incoming", said[0]?.idleTime ?? 0, videoCall, onCallOperation, lockedCall);
            return;
        }
    }
}
