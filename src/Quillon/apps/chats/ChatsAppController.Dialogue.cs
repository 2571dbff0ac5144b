using Quillon.Engine;

namespace Quillon;

// The messenger's dialogue engine: tags, conversation drivers, timed replies and the contact list's order.
public partial class ChatsAppController : Behaviour
{
    /// <summary>True only while a new game opens every tree at "main"; it silences the notifications of instantly
    /// applied conversations.</summary>
    public static bool isInitializing;

    private const string AppName = "Chats";

    private static DialogueEngine? engine;

    /// <summary>The messenger's dialogue engine over the chats contacts.</summary>
    // Built on first use: it names the app record, another static of this class.
    public static DialogueEngine Dialogues => engine ??= new()
    {
        Name = "Chats",
        App = ChatsApp,
        Contacts = static () => CameraController.phoneDatabase?.chats?.contacts,
        LogsEmptyConversations = true,
        TagWriting = static (id, tag, _) =>
        {
            if (id == "chats.group" && tag == "a3_good_ending") AchievementManager.UnlockAchievement("NEW_NEW_BEGINNINGS");
        },
        ListChanged = RebuildShownList,
        Speaking = static (contact, _) => instance?.UpdateAvailability(contact, 1),
        Offering = static (contact, collected, shown, _) =>
        {
            if (instance is not { } screen) return;
            screen.UpdateAvailability(contact, 1);
            if (shown) screen.CheckReplyOptions(collected);
        },
        WentQuiet = static (contact, shown, _) =>
        {
            if (instance is not { } screen) return;
            screen.UpdateAvailability(contact, 0);
            if (shown) screen.CheckReplyOptions(new List<ConversationModel>());
        },
    };

    /// <summary>Sets or clears the tag in the tree of the chats contact with that dialogue id, then moves the contact
    /// on: applies what needs no time, starts its driver, offers replies or takes it offline, and runs the collected
    /// trigger operations.</summary>
    public static void UnlockTag(string id, string tag, bool unlock) => Dialogues.UnlockTag(id, tag, unlock);

    /// <summary>Re-runs the engine's scans for every contact without writing a tag, so that drivers, replies and
    /// availability pick up where a restored save left them.</summary>
    public static void RestartConversations() => Dialogues.RestartConversations();

    /// <summary>True when at least one reply of the conversation is offered; false when it has none.</summary>
    public static bool CheckHasReply(ConversationModel conversation, DialogueTreeModel selectedDialogueTree) =>
        DialogueRules.HasReply(conversation, selectedDialogueTree);

    /// <summary>Routes one tag address to the app that owns it.</summary>
    public static void UpdateExtraTag(string extraTag, bool unlock) => DialogueRules.Route(extraTag, unlock);

    /// <summary>Applies a conversation the player's reply completed to the tree of the open thread.</summary>
    public void UpdateTags(ConversationModel currentConversation, List<GameEventManager.Operation> triggerList)
    {
        var tree = FindDialogueTree(selectedContact?.dialogueID);
        if (tree == null)
        {
            Log.Warn($"Chats contact \"{selectedContact?.dialogueID}\" has no dialogue tree; its reply changes no tags.");
            return;
        }
        Action<string>? beforeSet = tree.id == "chats.group" ? CheckCondemnedAchievement : null;
        DialogueRules.Apply(currentConversation, tree, triggerList, UpdateExtraTag, beforeSet);
    }

    private static void CheckCondemnedAchievement(string tag)
    {
        if (tag is "a3_davi_condemned" or "a3_duz_condemned" or "a3_vuvu_condemned")
            AchievementManager.UnlockAchievement("YOU_PICK_ONE");
    }

    /// <summary>Starts the contact's conversation driver, reusing its running one.</summary>
    public static void InitiateConversation(string dialogueId) => Dialogues.InitiateConversation(dialogueId);

    /// <summary>Starts a timed reply for the contact of that name unless one already runs for that name.</summary>
    public static void InitiateTimedReply(string contactName) => Dialogues.InitiateTimedReply(contactName);

    /// <summary>Moves the contact to the top of the list; one already at the top is left, and nothing is redrawn.</summary>
    public static void UpdateContactList(string dialogueId) => Dialogues.UpdateContactList(dialogueId);

    /// <summary>Shows the contact of that name in the contact list.</summary>
    public static void AddContact(string name) => Dialogues.AddContact(name);

    private static void RebuildShownList()
    {
        if (instance is not { } screen || CameraController.currentActivity != AppName) return;
        screen.StopRoutine(nameof(ListConversations));
        screen.Run(screen.ListConversations(), nameof(ListConversations));
    }

    private static ConversationModel? ScanConversations(DialogueTreeModel tree, List<ConversationModel> offers, bool restart,
        string during, Func<ConversationModel, bool, bool> applyFiller) =>
        DialogueEngine.ScanConversations(tree, offers, restart, during, applyFiller);

    /// <summary>Gives the saved trees the freshly loaded conversations and refreshes the texts of the saved
    /// histories from them, so content edits reach old saves; tags, flags, indexes and stamps stay as saved.</summary>
    public static void ReloadConversations() => Dialogues.ReloadConversations();

    private static string ThreadActivity(Contact contact) => ChatsApp.ThreadActivity(contact);

    internal static string? RefreshedText(string? saved, string? fresh) => DialogueEngine.RefreshedText(saved, fresh);
}
