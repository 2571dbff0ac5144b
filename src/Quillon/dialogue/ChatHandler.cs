using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>The per-contact conversation driver: thinks, types and delivers a contact's messages, one at a time,
/// on an object that outlives app scenes so the contact keeps talking while the player is elsewhere.</summary>
public partial class ChatHandler : Behaviour, IWakeable
{
    public enum BotState { Idle = 0, Thinking = 1, Typing = 2, WaitingForReply = 3 }

    /// <summary>One pending group typist named by a "typing://" message.</summary>
    [Serializable]
    public class TypingBubble
    {
        public string? origin;
        public SceneObject? transform;
    }

    /// <summary>Every live driver, at most one per contact, in order of registration; the save rules read it.</summary>
    public static List<ChatHandler> activeContacts = new();

    /// <summary>A driver is being created; cleared when a game starts.</summary>
    public static bool isSpawning;

    public bool groupHasSpawned;
    public Contact? participatingContact;
    public int maxExcerptLength;
    public BotState currentBotState;
    public DialogueTreeModel? selectedDialogueTree;
    public ConversationModel? currentConversation;
    public List<TypingBubble> typingBubbleStack = new();
    /// <summary>The contact's row in the list, kept once found; a new conversation looks it up again.</summary>
    public ChatDetailsWrapper? handlingChatWrapper;
    public SceneObject? handlingMessageTransform;
    /// <summary>The list's typing line for the message being typed, built by the screen showing it once per message.</summary>
    internal (SenderMessageModel? message, object? screen, string? line) typingLine;
    public string? chatOrigin;
    public float currentThinkingTime;
    public float currentTypingTime;
    public int currentMessageIndex;
    public bool demonMessage;

    /// <summary>The thread origin the driver was started with ("Chats", "Detective_Chats", ...).</summary>
    public string? origin => chatOrigin;

    /// <summary>Set once the driver has removed itself; its object goes at the end of the frame.</summary>
    private bool ended;

    private const string FinaleDialogueId = "act3.vudozared";
    private const string OwnerFinaleDialogueId = "act3.dovudu";

    static ChatHandler() => StaticState.Register(static () =>
    {
        activeContacts = new List<ChatHandler>();
        isSpawning = false;
        // The index would be remade for the new list anyway; emptied, it lets the last play-through's drivers go.
        driverById.Clear();
        listed.Clear();
        indexedDrivers = null;
        indexedDriverCount = -1;
    });

    // Starting and finding drivers looks them up by contact; with a driver per contact a scan of the list each time
    // grows with the square of the contacts. The list is public (saves read it, tests add to it), so the index is
    // made again whenever the list object or its length differs from the one indexed, and a hit is checked; drivers
    // come and go through the two helpers below, which keep it current.
    private static readonly Dictionary<string, ChatHandler> driverById = new(StringComparer.Ordinal);
    private static readonly HashSet<ChatHandler> listed = new(ReferenceEqualityComparer.Instance);
    private static List<ChatHandler>? indexedDrivers;
    private static int indexedDriverCount = -1;

    /// <summary>The first live driver in <see cref="activeContacts"/> of the contact with that dialogue id.</summary>
    public static ChatHandler? DriverOf(string? dialogueId)
    {
        if (dialogueId == null) return null;
        SyncDriverIndex();
        if (!driverById.TryGetValue(dialogueId, out var d)) return null;
        if (d && d.participatingContact?.dialogueID == dialogueId) return d;
        // The driver went or talks for another contact since: look again from scratch.
        RebuildDriverIndex();
        return driverById.TryGetValue(dialogueId, out d) ? d : null;
    }

    private static bool IsListed(ChatHandler driver)
    {
        SyncDriverIndex();
        return listed.Contains(driver);
    }

    private static void SyncDriverIndex()
    {
        if (!IndexCurrent) RebuildDriverIndex();
    }

    private static bool IndexCurrent => ReferenceEquals(indexedDrivers, activeContacts) && indexedDriverCount == activeContacts.Count;

    private static void RebuildDriverIndex()
    {
        driverById.Clear();
        listed.Clear();
        foreach (var d in activeContacts)
        {
            if (d is null) continue;
            listed.Add(d);
            if (d && d.participatingContact?.dialogueID is { } id) driverById.TryAdd(id, d);
        }
        indexedDrivers = activeContacts;
        indexedDriverCount = activeContacts.Count;
    }

    /// <summary>Adds a driver to the list, and to the index when that was current.</summary>
    private static void ListDriver(ChatHandler driver)
    {
        bool current = IndexCurrent;
        activeContacts.Add(driver);
        if (!current) return;
        listed.Add(driver);
        if (driver.participatingContact?.dialogueID is { } id) driverById.TryAdd(id, driver);
        indexedDriverCount = activeContacts.Count;
    }

    /// <summary>Takes a driver off the list, and out of the index when that was current.</summary>
    private static void UnlistDriver(ChatHandler driver)
    {
        bool current = IndexCurrent;
        if (!activeContacts.Remove(driver) || !current) return;
        listed.Remove(driver);
        if (driver.participatingContact?.dialogueID is { } id && driverById.TryGetValue(id, out var d) && ReferenceEquals(d, driver))
            driverById.Remove(id);
        indexedDriverCount = activeContacts.Count;
    }

    /// <summary>Ends every conversation driver and every timed reply (leaving the play-through): a timed reply
    /// left running would answer into the next game.</summary>
    public static void EndAllConversations()
    {
        foreach (var driver in activeContacts.ToArray())
            if (driver) driver.Object.Destroy();
        activeContacts.Clear();
        TimedReplyHandler.EndAll();
    }

    /// <summary>Starts or restarts the driver for a contact: picks the conversation to play and prepares its next
    /// message, or ends the driver when there is nothing to say.</summary>
    public void StartConversation(Contact newContact, string origin)
    {
        participatingContact = newContact;
        chatOrigin = origin;
        currentMessageIndex = 0;
        ended = false;
        if (!IsListed(this)) ListDriver(this);
        else if (newContact.dialogueID is { } id && !driverById.ContainsKey(id)) RebuildDriverIndex(); // a new contact

        selectedDialogueTree = TreeOf(newContact);
        var tree = selectedDialogueTree;
        if (tree == null)
        {
            Log.Warn($"Chat driver of \"{newContact.dialogueID}\" has no dialogue tree; it ends.");
            End();
            return;
        }

        var candidates = Rules?.Holding(tree) ?? DialogueRules.Holding(tree);
        if (candidates.Count == 0)
        {
            GoOffline(ended: false);
            End();
            return;
        }

        var playable = candidates.Find(c => c.senderMessages is { Length: > 0 }
            && (c.userMessages is not { Length: > 0 } || c.selectedMessageIndex != -1));
        if (playable != null) currentConversation = playable;
        if (currentConversation == null)
        {
            // Conversations hold, but each still waits for the player: nothing to play yet.
            Log.Warn($"Chat driver of \"{newContact.dialogueID}\" found no conversation it may play; it ends.");
            End();
            return;
        }

        var history = newContact.chatHistory ??= new List<ConversationModel>();
        if (HasKeyboardReply(currentConversation) && history.Count > 0 && history[^1] != null)
            currentConversation = history[^1];
        // A continued game's tree holds fresh content records: the progress of a conversation played before the
        // save lives in its history entry, and without it the contact would say its lines again.
        if (currentConversation.senderMessageIndex == -1 && SavedEntry(history, currentConversation) is { senderMessageIndex: not -1 } saved)
            currentConversation = saved;
        if (currentConversation.senderMessageIndex != -1)
        {
            var tags = currentConversation.tags;
            var entry = history.Find(h => h != null && string.Equals(h.tags, tags, StringComparison.Ordinal));
            if (entry != null) currentConversation = entry;
            currentMessageIndex = currentConversation.senderMessageIndex + 1;
        }

        var messages = currentConversation.senderMessages ?? Array.Empty<SenderMessageModel>();
        if (currentMessageIndex < messages.Length)
        {
            var m = messages[currentMessageIndex];
            if (IsTyping(m)) RebuildTypists(m);
            bool finale = newContact.dialogueID == FinaleDialogueId;
            Prepare(finale ? 0 : m?.idleTime ?? 0, finale ? 0 : m?.typingTime ?? 0);
            return;
        }

        // Every message has been shown: only its locks are applied here; the rest was applied when it finished.
        DialogueRules.ApplyTags(new ConversationModel { tagsToLock = currentConversation.tagsToLock }, tree, RouteOf(tree));
        End();
    }

    protected override void OnDestroy()
    {
        StopWaiting();
        UnlistDriver(this);
    }

    private void Prepare(float think, float typing)
    {
        currentThinkingTime = think;
        currentTypingTime = typing;
        currentBotState = BotState.Thinking;
        WaitFor(think);
    }

    /// <summary>Leaves the registry at once and destroys the object at the end of the frame.</summary>
    private void End()
    {
        ended = true;
        StopWaiting();
        UnlistDriver(this);
        Object.Destroy();
    }

    /// <summary>The contact's history entry of a conversation: the record itself once filed, else the first copy
    /// of it (the one a save restored, or a typed answer's).</summary>
    internal static ConversationModel? SavedEntry(List<ConversationModel>? history, ConversationModel conversation)
    {
        if (history == null) return null;
        ConversationModel? copy = null;
        foreach (var h in history)
        {
            if (ReferenceEquals(h, conversation)) return h;
            if (copy == null && h != null && IsCopyOf(h, conversation)) copy = h;
        }
        return copy;
    }

    /// <summary>Same condition list, as many lines and as many replies: two conversations may share a condition
    /// list (a question answered by the player or by its timer), so the list alone does not tell them apart.</summary>
    internal static bool IsCopyOf(ConversationModel a, ConversationModel b) =>
        string.Equals(a.tags, b.tags, StringComparison.Ordinal)
        && (a.senderMessages?.Length ?? 0) == (b.senderMessages?.Length ?? 0)
        && (a.userMessages?.Length ?? 0) == (b.userMessages?.Length ?? 0);

    private static bool HasKeyboardReply(ConversationModel c)
    {
        foreach (var u in c.userMessages ?? Array.Empty<UserMessageModel>())
            if (u?.message != null && u.message.Contains("keyboard://", StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool IsTyping(SenderMessageModel? m) => m?.message?.Contains("typing://", StringComparison.Ordinal) ?? false;

    /// <summary>The pending group typists are the names of the "typing://" message.</summary>
    private void RebuildTypists(SenderMessageModel m)
    {
        var names = new string((m.message ?? "").Replace("typing://", "", StringComparison.Ordinal)
            .Where(ch => !char.IsWhiteSpace(ch)).ToArray());
        typingBubbleStack = names.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => new TypingBubble { origin = n }).ToList();
        groupHasSpawned = false;
    }

    /// <summary>The app's own dialogue rules, when they are not the messenger's.</summary>
    private ChatRules? Rules => ChatApp.For(chatOrigin)?.Rules;

    /// <summary>The activity of the contact's open thread (origin, dialogue id and name joined by "_"). Kept while
    /// its parts stay, as the typing display asks for it every frame.</summary>
    private string ThreadString
    {
        get
        {
            var c = participatingContact;
            if (threadString == null || !ReferenceEquals(threadParts.origin, chatOrigin)
                || !ReferenceEquals(threadParts.id, c?.dialogueID) || !ReferenceEquals(threadParts.name, c?.name))
            {
                threadParts = (chatOrigin, c?.dialogueID, c?.name);
                threadString = ChatApp.ThreadActivity(chatOrigin, c);
            }
            return threadString;
        }
    }

    private string? threadString;
    private (string? origin, string? id, string? name) threadParts;

    /// <summary>The contact has nothing more: it goes offline; with <paramref name="ended"/> no conversation of it
    /// holds at all.</summary>
    private void GoOffline(bool ended)
    {
        if (participatingContact is { } contact) ChatScreens.WentOffline(contact, ended);
    }
}
