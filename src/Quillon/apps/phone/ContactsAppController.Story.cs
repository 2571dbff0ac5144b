using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// What the story does to the phone: tags on a contact's call tree, and finding a contact by name or number.
public partial class ContactsAppController : Behaviour
{
    public const string CalledTag = "called";
    public const string EmergencyContactName = "Emergency Services";

    /// <summary>Sets <paramref name="tag"/> on the call tree of the first contact with that dialogue id that has a
    /// tree, applies the message-less conversations that then hold and, unless the tag is "called", schedules an
    /// incoming call from the first holding candidate with a sender message after that message's idle time.</summary>
    public static void UnlockTag(string dialogueId, string tag, bool unlock, int videoCall,
        GameEventManager.Operation? onCallOperation, bool lockedCall)
    {
        var db = CameraController.phoneDatabase;
        Contact? contact = null;
        DialogueTreeModel? tree = null;
        foreach (var c in db?.phone?.contacts ?? Array.Empty<Contact>())
        {
            if (c == null || c.dialogueID != dialogueId) continue;
            tree = FindDialogueTree(c.dialogueID);
            if (tree == null) continue;
            contact = c;
            break;
        }
        if (contact == null || tree == null) return;

        CallTree.SetTag(tree, tag, unlock);
        if (tree.conversations == null) return;

        var candidates = ScanApplying(tree);
        if (candidates.Count == 0 || tag == CalledTag) return;
        var caller = candidates.Find(c => c.senderMessages is { Length: > 0 });
        if (caller == null) return;
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"ContactsAppController: no shell to place the call of \"{dialogueId}\"; skipped.");
            return;
        }
        shell.ScheduleCall(contact.name ?? "", "incoming", caller.senderMessages![0]?.idleTime ?? 0, videoCall, onCallOperation, lockedCall);
    }

    /// <summary>Scans the tree until nothing more applies and returns the holding conversations with messages. A
    /// message-less conversation is applied once per scan at most: one whose lists leave it holding would otherwise
    /// be applied again without end.</summary>
    private static List<ConversationModel> ScanApplying(DialogueTreeModel tree)
    {
        var applied = new HashSet<ConversationModel>(ReferenceEqualityComparer.Instance);
        while (true)
        {
            var candidates = new List<ConversationModel>();
            ConversationModel? toApply = null;
            foreach (var c in tree.conversations!)
            {
                if (c == null || !CallTree.Holds(c.tags, tree)) continue;
                if (!CallTree.IsMessageless(c)) { candidates.Add(c); continue; }
                if (applied.Contains(c)) continue;
                toApply = c;
                break;
            }
            if (toApply == null) return candidates;
            applied.Add(toApply);
            ApplyMessageless(tree, toApply);
        }
    }

    /// <summary>The phone's order: unlocks (dotted ones routed), then locks, then the trigger.</summary>
    private static void ApplyMessageless(DialogueTreeModel tree, ConversationModel c)
    {
        foreach (var term in CallTree.Terms(c.tagsToUnlock))
        {
            if (term.Contains('.')) CallTree.RoutePhone(term);
            else CallTree.SetTag(tree, term, true);
        }
        foreach (var term in CallTree.Terms(c.tagsToLock)) CallTree.SetTag(tree, term, false);
        CallTree.RunTrigger(c);
    }

    /// <summary>The first contact named or numbered <paramref name="keyword"/> (a hidden one is revealed), else the
    /// emergency contact for an emergency number, else nothing.</summary>
    public static Contact? SearchContacts(string? keyword)
    {
        var phone = CameraController.phoneDatabase?.phone;
        if (phone?.contacts == null || keyword == null) return null;
        foreach (var c in phone.contacts)
        {
            if (c == null || (c.name != keyword && c.number != keyword)) continue;
            c.isHidden = false;
            return c;
        }
        if (phone.emergencyNumbers != null && Array.IndexOf(phone.emergencyNumbers, keyword) >= 0)
            return Array.Find(phone.contacts, c => c?.name == EmergencyContactName);
        return null;
    }
}
