using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The owner chat's dialogue engine: the messenger's engine over the case-file record's contacts, with the owner
// chat's origin, app record and screen hooks.
public partial class DetectiveAppController : Behaviour
{
    private static DialogueEngine? dialogues;

    /// <summary>Built on first use: it names the app record, another static of this class.</summary>
    public static DialogueEngine Dialogues => dialogues ??= new()
    {
        Name = "Case-file",
        App = OwnerChatApp,
        Contacts = static () => CameraController.phoneDatabase?.harlow?.contacts,
        RecoveredAlwaysNotifies = true,
        TagWriting = static (id, tag, _) =>
        {
            if (id == "chats.dovudu" && tag == "banter_emergency_call") AchievementManager.UnlockAchievement("CALL_911");
        },
        Speaking = static (_, restart) =>
        {
            if (!restart) instance?.CloseClueButton();
        },
        Offering = static (_, collected, shown, restart) =>
        {
            if (instance is not { } screen) return;
            if (!restart) screen.CloseClueButton();
            if (shown) screen.CheckReplyOptions(collected);
        },
        CameOnline = static (_, restart) =>
        {
            if (!restart) instance?.RefreshNotifications();
        },
        WentQuiet = static (_, shown, _) =>
        {
            if (shown) instance?.CheckReplyOptions(new List<ConversationModel>());
        },
    };

    /// <summary>Routes one tag address to the app that owns it, by the same table as the chats engine.</summary>
    public static void UpdateExtraTag(string extraTag, bool unlock) => DialogueRules.Route(extraTag, unlock);

    /// <summary>Sets or clears a tag of the owner-chat contact's tree with that id and moves the contact on, as the
    /// messenger's engine does; an id no owner-chat contact has does nothing.</summary>
    public static void UnlockTag(string id, string tag, bool unlock) => Dialogues.UnlockTag(id, tag, unlock);

    /// <summary>Restarts every owner-chat conversation where a restored save left it.</summary>
    public static void RestartConversations() => Dialogues.RestartConversations();

    /// <summary>Gives the saved owner-chat trees the freshly loaded conversations and texts.</summary>
    public static void ReloadConversations() => Dialogues.ReloadConversations();

    public static bool CheckHasReply(ConversationModel conversation, DialogueTreeModel tree) => DialogueRules.HasReply(conversation, tree);

    public static void InitiateConversation(string dialogueId) => Dialogues.InitiateConversation(dialogueId);

    public static void InitiateTimedReply(string contactName) => Dialogues.InitiateTimedReply(contactName);

    public static void UpdateContactList(string dialogueId) => Dialogues.UpdateContactList(dialogueId);

    public static void AddContact(string name) => Dialogues.AddContact(name);

    /// <summary>Applies a conversation the player's reply completed to the tree of the open owner thread.</summary>
    public void UpdateTags(ConversationModel currentConversation, List<GameEventManager.Operation> triggerList)
    {
        var tree = FindDialogueTree(selectedContact?.dialogueID);
        if (tree == null)
        {
            Log.Warn($"Case-file contact \"{selectedContact?.dialogueID}\" has no dialogue tree; its reply changes no tags.");
            return;
        }
        DialogueRules.Apply(currentConversation, tree, triggerList, UpdateExtraTag);
    }

    /// <summary>The owner chat's list shows whatever the scene holds: one frame, nothing else.</summary>
    public System.Collections.IEnumerator ListConversations()
    {
        yield return null;
    }
}
