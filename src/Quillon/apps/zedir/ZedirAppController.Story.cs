using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// What the rest of the game calls on the dating app without its screen: the tag engine, its router, the tag query,
// the contact-list operations and the record's packaged and stored forms.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The dating record; absent until a packaged record is read.</summary>
    public static ZedirModel? zedirModel;

    /// <summary>The packaged record of a language is this plus the language's name ("EN").</summary>
    public const string PackagedRecordPath = "content/zedir/new account config_";
    public const string PreferenceKey = "ZedirModel";
    public const string ChatsActivity = "Zedir_Chats";
    public const string ChatActivityPrefix = "Zedir_Chats_";

    // The (contact, tag) calls under way: an address leading back into one of them is refused.
    private static readonly HashSet<(string Contact, string Tag)> unlocking = new();

    private static void ResetStoryStatics()
    {
        zedirModel = null;
        matchProfile = false;
        unlocking.Clear();
    }

    /// <summary>Sets or clears a tag of the contact's tree and moves the contact's conversations on. Returns normally in
    /// every state; with no record or no such contact it changes nothing.</summary>
    public static void UnlockTag(string contactName, string tag, bool unlock)
    {
        // A tree without conversations or without a tag list stands for no contact.
        if (FindContact(contactName) is not { dialogueTree: { conversations: { } conversations, unlockedTags: not null } tree } contact) return;
        if (!unlocking.Add((contactName, tag)))
        {
            Log.Warn($"Zedir: tag \"{tag}\" of \"{contactName}\" leads back into its own change; skipped.");
            return;
        }
        try
        {
            var collected = new List<GameEventManager.Operation>();
            SetConditionTag(tree, tag, unlock);
            FirstPass(contact, tree, conversations, collected);
            var candidates = SecondPass(contact, tree, conversations, collected);
            NextStep(contact, candidates);
            RunCollected(collected);
        }
        finally
        {
            unlocking.Remove((contactName, tag));
        }
    }

    /// <summary>True when the contact's tag list names the tag, set or clear.</summary>
    public static bool HasTag(string contactName, string tag)
    {
        foreach (var c in zedirModel?.contacts ?? [])
        {
            if (c?.name != contactName || c.dialogueTree?.unlockedTags is not { } tags) continue;
            foreach (var t in tags)
                if (t?.name == tag) return true;
        }
        return false;
    }

    /// <summary>Lists every contact of that name.</summary>
    public static void AddContact(string name)
    {
        if (zedirModel?.contacts is not { } contacts) return;
        bool any = false;
        foreach (var c in contacts)
        {
            if (c?.name != name) continue;
            c.hasContact = true;
            any = true;
        }
        if (any) RelistIfShown();
    }

    /// <summary>Moves the contact to the top of the chat list.</summary>
    public static void UpdateContactList(string contactName)
    {
        if (zedirModel?.contacts is not { } contacts) return;
        int at = contacts.FindIndex(1, c => c?.name == contactName);
        if (at < 0)
        {
            if (contacts.Count > 0 && contacts[0]?.name == contactName) RelistIfShown();
            return;
        }
        var contact = contacts[at];
        contacts.RemoveAt(at);
        contacts.Insert(0, contact);
        RelistIfShown();
    }

    /// <summary>Replaces the record with the packaged one of the selected language and marks the account suspended.</summary>
    public static void SuspendAccount()
    {
        if (ReadPackagedRecord() is not { } record) return;
        zedirModel = record;
        record.loginState = 2;
        EmailAppController.UnlockTag("content/mail/zedir-suspended", "a3_suspended", true);
    }

    /// <summary>Writes the record under its preference key; nothing reads it back.</summary>
    public static void SaveData()
    {
        if (zedirModel is not { } record) return;
        GameEngine.Current.Service<PreferenceStore>().SetString(PreferenceKey, GameJson.Serialize(record) ?? "");
    }

    /// <summary>The dating record lives in the packaged record alone; there is nothing to set up.</summary>
    public static void InitializeDatabase() { }

    /// <summary>The packaged record of the selected language, or none (logged) when it is missing or unreadable.</summary>
    internal static ZedirModel? ReadPackagedRecord()
    {
        var path = PackagedRecordPath + LocalizationManager.selectedLanguage;
        string? text;
        try { text = GameEngine.Current.Service<ResourceStore>().LoadText(path); }
        catch (IOException e)
        {
            Log.Warn($"Zedir: the packaged record \"{path}\" could not be read ({e.Message}).");
            return null;
        }
        if (text == null)
        {
            Log.Warn($"Zedir: the packaged record \"{path}\" is missing.");
            return null;
        }
        var record = GameJson.Deserialize<ZedirModel>(text, path);
        foreach (var c in record?.contacts ?? []) LinkHistory(c);
        return record;
    }

    // The record writes a delivered conversation twice; the history holds the tree's own one, so a change to
    // either is a change to both.
    private static void LinkHistory(Contact? contact)
    {
        if (contact?.dialogueTree?.conversations is not { } tree) return;
        var history = contact.chatHistory;
        for (int i = 0; i < history.Count; i++)
            if (Array.Find(tree, c => c != null && c.tags == history[i]?.tags) is { } own) history[i] = own;
    }

    /// <summary>The first contact of that name; none with no record.</summary>
    internal static Contact? FindContact(string? name)
    {
        foreach (var c in zedirModel?.contacts ?? [])
            if (c != null && c.name == name) return c;
        return null;
    }

    private static bool Holds(ConversationModel c, DialogueTreeModel tree, out bool idle) =>
        DialogueRules.HoldsTagsOnly(c.tags, tree, out idle);

    // Every reply-less conversation that holds and whose messages are all instant is delivered at once.
    private static void FirstPass(Contact contact, DialogueTreeModel tree, ConversationModel[] conversations,
        List<GameEventManager.Operation> collected)
    {
        foreach (var c in conversations)
        {
            if (c == null || c.userMessages is { Length: > 0 } || !Holds(c, tree, out _)) continue;
            if (!WalkInstant(c)) continue;
            Apply(c, tree, collected);
            c.senderMessageIndex = (c.senderMessages?.Length ?? 0) - 1;
            if (c.senderMessages is not { Length: > 0 } messages) continue;
            if (!contact.chatHistory.Contains(c)) contact.chatHistory.Add(c);
            if (contact.name!.Contains("Recovered", StringComparison.Ordinal))
                NotifyRecovered(contact, messages[c.senderMessageIndex]);
            if (!contact.hasContact)
            {
                contact.hasContact = true;
                RelistIfShown();
            }
        }
    }

    /// <summary>Marks the messages read up to the first that needs both thinking and typing; true when there is none.</summary>
    private static bool WalkInstant(ConversationModel c)
    {
        foreach (var m in c.senderMessages ?? [])
        {
            if (m == null) continue;
            if (m.idleTime != 0 && m.typingTime != 0) return false;
            m.hasRead = true;
        }
        return true;
    }

    // Idle fillers and message-less conversations are applied on the way and the scan starts afresh; what else holds
    // is collected. A conversation applied once is not applied again in the same call, so content that keeps holding
    // cannot restart the scan for ever.
    private static List<ConversationModel> SecondPass(Contact contact, DialogueTreeModel tree,
        ConversationModel[] conversations, List<GameEventManager.Operation> collected)
    {
        var candidates = new List<ConversationModel>();
        var applied = new HashSet<ConversationModel>();
        for (int i = 0; i < conversations.Length; i++)
        {
            var c = conversations[i];
            if (c == null || !Holds(c, tree, out bool idle)) continue;
            bool hasMessages = c.userMessages is { Length: > 0 } || c.senderMessages is { Length: > 0 };
            if (!idle && hasMessages)
            {
                candidates.Add(c);
                continue;
            }
            if (idle && candidates.Count > 0) continue;
            if (!applied.Add(c))
            {
                Log.Warn($"Zedir \"{contact.name}\": conversation \"{c.tags}\" still holds after it was applied; not applied again.");
                continue;
            }
            Apply(c, tree, collected);
            candidates.Clear();
            i = -1;
        }
        return candidates;
    }

    private static void NextStep(Contact contact, List<ConversationModel> candidates)
    {
        var name = contact.name!;
        var screen = instance;
        if (candidates.Exists(static c => c.userMessages is { Length: > 0 }))
        {
            if (!contact.isAvailable)
            {
                contact.isAvailable = true;
                PhoneMenuManager.UpdateAvailableInteraction(AppName, 1);
            }
            if (screen == null) return;
            screen.UpdateAvailability(name, 1);
            if (ThreadShown(name)) screen.CheckReplyOptions(candidates);
            return;
        }
        if (candidates.Exists(static c => c.senderMessages is { Length: > 0 }))
        {
            if (contact.isAvailable) PhoneMenuManager.UpdateAvailableInteraction(AppName, -1);
            else contact.isAvailable = true;
            InitiateConversation(name);
            screen?.UpdateAvailability(name, 1);
            return;
        }
        if (!contact.isAvailable) return;
        contact.isAvailable = false;
        if (screen != null)
        {
            screen.UpdateAvailability(name, 0);
            if (ThreadShown(name)) screen.CheckReplyOptions(new List<ConversationModel>());
        }
        PhoneMenuManager.UpdateAvailableInteraction(AppName, -1);
    }

    private static bool ThreadShown(string name) =>
        CameraController.currentActivity == ChatActivityPrefix + name
        || CameraController.previousActivity.Contains("Chats_" + name, StringComparison.Ordinal);

    private static void Apply(ConversationModel c, DialogueTreeModel tree, List<GameEventManager.Operation> collected)
    {
        DialogueRules.ApplyTagsSetFirst(c, tree, Route);
        if (c.trigger != null) collected.AddRange(c.trigger);
    }

    private static void RunCollected(List<GameEventManager.Operation> collected)
    {
        if (collected.Count == 0) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(collected);
        else Log.Warn("Zedir: no story engine runs the operations of a dating conversation; skipped.");
    }

    // Without a "Zedir" app in the home-screen model the banner has no frame picture.
    private static void NotifyRecovered(Contact contact, SenderMessageModel? last) =>
        CameraController.instance?.ScheduleNotification(ChatActivityPrefix + contact.name, last?.message ?? "",
            contact.profilePic, PhoneMenuManager.GetAppInfo(AppName)?.iconSpritePath ?? "", null);

    private static void RelistIfShown()
    {
        if (instance is { } screen && CameraController.currentActivity == ChatsActivity)
            screen.Run(screen.ListConversations(), nameof(ListConversations));
    }

    /// <summary>Routes a tag address to the app that owns it; the dating router knows "chats", "zedir" and "mail".</summary>
    internal static void Route(string address, bool unlock)
    {
        var words = address.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3)
        {
            if (words.Length > 0 && words[0] is "chats" or "zedir" or "mail")
                Log.Warn($"Zedir: tag address \"{address}\" needs three words; ignored.");
            return;
        }
        switch (words[0])
        {
            case "chats":
                ChatsAppController.UnlockTag(CallTree.LegacyName(words[1], chats: true), words[2], unlock);
                return;
            case "zedir":
                var word = unlock && address == "zedir.demon.nav_to_ruvavi" ? words[1] : CallTree.LegacyName(words[1], chats: false);
                UnlockTag(word, words[2], unlock);
                return;
            case "mail":
                EmailAppController.UnlockTag("content/mail/" + words[1].Replace('_', '-'), words[2], unlock);
                return;
        }
    }
}
