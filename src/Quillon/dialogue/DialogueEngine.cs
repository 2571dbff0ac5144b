using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>
/// The dialogue engine of one chat app: tag unlocking, conversation selection, restart and reload over that app's
/// contact list. The messenger and the case file's owner chat each run one; they differ only in their contacts,
/// their origin and app record, and the screen hooks below.
/// </summary>
public sealed class DialogueEngine
{
    /// <summary>Names the app in log lines ("Chats", "Case-file").</summary>
    public required string Name { get; init; }
    public required ChatApp App { get; init; }
    /// <summary>The app's contacts, in list order; none while no record is loaded.</summary>
    public required Func<List<Contact>?> Contacts { get; init; }

    /// <summary>Runs before a tag is written for a contact of this app (achievements).</summary>
    public Action<string, string, bool>? TagWriting { get; init; }
    /// <summary>A contact named "Recovered" announces lines applied at once even during the messenger's new-game
    /// start (the owner chat has no start phase of its own that would hold them back).</summary>
    public bool RecoveredAlwaysNotifies { get; init; }
    /// <summary>An empty conversation applied by a tag change is logged.</summary>
    public bool LogsEmptyConversations { get; init; }
    /// <summary>The app's shown contact list is to be rebuilt (a contact joined or moved).</summary>
    public Action? ListChanged { get; init; }
    /// <summary>The contact starts speaking; <c>restart</c> is set during the game-start restart.</summary>
    public Action<Contact, bool>? Speaking { get; init; }
    /// <summary>The contact offers replies; the thread is shown when the flag says so.</summary>
    public Action<Contact, List<ConversationModel>, bool, bool>? Offering { get; init; }
    /// <summary>The contact came online with replies to offer, after it was counted and moved to the top.</summary>
    public Action<Contact, bool>? CameOnline { get; init; }
    /// <summary>The contact had been online and has nothing to say or answer now.</summary>
    public Action<Contact, bool, bool>? WentQuiet { get; init; }

    private string AppName => App.AppName ?? App.Origin;

    // A tag change can re-enter the engine through routing and story operations, also from one app's engine into
    // another's. Content that routes back into itself would recurse, or restart scans, without end: one cascade (the
    // outermost call and all it sets off, whichever engine) gets a nesting depth and a budget of applied
    // conversations; spending either stops the cascade.
    private const int MaxCascadeDepth = 48;
    private const int MaxCascadeApplications = 20000;
    private static int cascadeDepth;
    private static int cascadeApplications;
    private static bool cascadeStopped;

    static DialogueEngine() => StaticState.Register(static () =>
    {
        cascadeDepth = cascadeApplications = 0;
        cascadeStopped = false;
    });

    private readonly RecordIndex<Contact> contactIndex = new(static c => c.dialogueID);

    public Contact? FindContact(string? dialogueId) => contactIndex.Find(Contacts(), dialogueId);

    public Contact? FindContactByName(string? name) => Contacts()?.Find(c => c != null && c.name == name);

    /// <summary>Sets or clears the tag in the tree of the contact with that dialogue id, then moves the contact on:
    /// applies what needs no time, starts its driver, offers replies or takes it offline, and runs the collected
    /// trigger operations. An id no contact of this app has does nothing.</summary>
    public void UnlockTag(string id, string tag, bool unlock)
    {
        var contact = FindContact(id);
        if (contact == null) return;
        TagWriting?.Invoke(id, tag, unlock);
        var tree = FindDialogueTree(contact.dialogueID);
        if (tree == null)
        {
            Log.Warn($"{Name} contact \"{id}\" has no dialogue tree; tag \"{tag}\" not written.");
            return;
        }
        SetConditionTag(tree, tag, unlock);
        Evaluate(contact, tree, restart: false);
    }

    /// <summary>Re-runs the engine's scans for every contact without writing a tag, so that drivers, replies and
    /// availability pick up where a restored save left them.</summary>
    public void RestartConversations()
    {
        var contacts = Contacts();
        if (contacts == null) return;
        // A snapshot: offering replies moves a contact to the top of the list while this walks it.
        foreach (var contact in contacts.ToArray())
        {
            if (contact == null) continue;
            var tree = FindDialogueTree(contact.dialogueID);
            if (tree == null)
            {
                Log.Warn($"{Name} contact \"{contact.dialogueID}\" has no dialogue tree; not restarted.");
                continue;
            }
            Evaluate(contact, tree, restart: true);
        }
    }

    /// <summary>Starts the contact's conversation driver, reusing its running one.</summary>
    public void InitiateConversation(string dialogueId)
    {
        var contact = FindContact(dialogueId);
        if (contact == null) return;
        var driver = ChatHandler.DriverOf(dialogueId)
            ?? Spawn<ChatHandler>(CameraController.instance?.chatHandlerPrefab, "ChatHandler");
        driver?.StartConversation(contact, App.Origin);
    }

    /// <summary>Starts a timed reply for the contact of that name unless one already runs for that name, in any app.</summary>
    public void InitiateTimedReply(string contactName)
    {
        var contact = FindContactByName(contactName);
        if (contact == null) return;
        if (TimedReplyHandler.activeContacts.Exists(d => d && d.participatingContact?.name == contactName)) return;
        var driver = Spawn<TimedReplyHandler>(CameraController.instance?.timedReplyPrefab, "TimedReplyHandler");
        driver?.StartTimedReply(contact, App.Origin);
    }

    /// <summary>Moves the contact to the top of the list; one already at the top is left.</summary>
    public void UpdateContactList(string dialogueId)
    {
        var contacts = Contacts();
        if (contacts == null) return;
        int at = -1;
        for (int i = 1; i < contacts.Count; i++)
            if (contacts[i]?.dialogueID == dialogueId) { at = i; break; }
        if (at < 0) return;
        var contact = contacts[at];
        contacts.RemoveAt(at);
        contacts.Insert(0, contact);
        ListChanged?.Invoke();
    }

    /// <summary>Shows the contact of that name in the contact list.</summary>
    public void AddContact(string name)
    {
        var contact = FindContactByName(name);
        if (contact != null) contact.hasContact = true;
        ListChanged?.Invoke();
    }

    /// <summary>A driver from the shell's template, or a bare one when the scene gives none; it outlives app
    /// scenes, as a contact keeps typing while the player is elsewhere.</summary>
    internal static T? Spawn<T>(SceneObject? template, string name) where T : Behaviour, new()
    {
        if (GameEngine.CurrentOrNull == null)
        {
            Log.Error($"No engine runs; {name} not started.");
            return null;
        }
        var obj = template ? SceneObject.Instantiate(template!) : new SceneObject(name);
        var driver = obj.Get<T>() ?? obj.Add<T>();
        obj.KeepAcrossLoads();
        return driver;
    }

    // ---- the engine's passes ----

    /// <summary>The instant pass and the selection scan for one contact, then its trigger operations, once.</summary>
    private void Evaluate(Contact contact, DialogueTreeModel tree, bool restart)
    {
        if (!EnterCascade(contact.dialogueID)) return;
        var pending = new List<GameEventManager.Operation>();
        try
        {
            InstantPass(contact, tree, pending);
            SelectionScan(contact, tree, pending, restart);
            // Inside the cascade: operations that route back into the engine count against its depth too.
            RunPending(pending);
        }
        finally
        {
            cascadeDepth--;
        }
    }

    private bool EnterCascade(string? dialogueId)
    {
        if (cascadeDepth == 0)
        {
            cascadeApplications = 0;
            cascadeStopped = false;
        }
        if (cascadeStopped) return false;
        if (cascadeDepth >= MaxCascadeDepth)
        {
            StopCascade($"{Name} dialogue \"{dialogueId}\" re-entered {MaxCascadeDepth} deep (tags that route back into themselves?)");
            return false;
        }
        cascadeDepth++;
        return true;
    }

    /// <summary>Counts one applied conversation against the cascade's budget; false once it is spent.</summary>
    private bool Spend(DialogueTreeModel tree)
    {
        if (cascadeStopped) return false;
        if (++cascadeApplications <= MaxCascadeApplications) return true;
        StopCascade($"{Name} dialogue \"{tree.id}\" applied {MaxCascadeApplications} conversations in one cascade (a conversation that keeps holding?)");
        return false;
    }

    private static void StopCascade(string why)
    {
        cascadeStopped = true;
        Log.Error(why + "; the rest of this tag change is skipped.");
    }

    private void InstantPass(Contact contact, DialogueTreeModel tree, List<GameEventManager.Operation> pending)
    {
        var conversations = tree.conversations ?? Array.Empty<ConversationModel>();
        foreach (var c in conversations)
        {
            if (c == null || c.userMessages is { Length: > 0 }) continue;
            if (!DialogueRules.Holds(c.tags, tree) || !MarkInstantMessagesRead(c)) continue;
            if (!Spend(tree)) return;

            DialogueRules.ApplyTags(c, tree, DialogueRules.Route);
            var messages = c.senderMessages ?? Array.Empty<SenderMessageModel>();
            // A continued game's fresh record of a conversation filed before the save is filed already.
            bool filed = c.senderMessageIndex == -1 && ChatHandler.SavedEntry(contact.chatHistory, c) is { senderMessageIndex: not -1 };
            c.senderMessageIndex = messages.Length - 1;
            // Lines applied at once arrive now; a new game's start stamps its own once the clock is set.
            if (!isInitializing)
                foreach (var m in messages)
                    if (m != null) ChatHandler.StampArrival(m);
            if (messages.Length > 0)
            {
                contact.chatHistory ??= new List<ConversationModel>();
                if (!filed && !contact.chatHistory.Exists(h => ReferenceEquals(h, c))) contact.chatHistory.Add(c);
                if (contact.name != null && contact.name.Contains("Recovered") && (RecoveredAlwaysNotifies || !isInitializing))
                    NotifyRecovered(contact, messages[^1]);
                if (!contact.hasContact)
                {
                    contact.hasContact = true;
                    ListChanged?.Invoke();
                }
            }
            DialogueRules.ApplyTrigger(c, tree, pending, DialogueRules.Route);
        }
    }

    /// <summary>True when every sender message is instant; each instant one before the first timed one is marked
    /// read.</summary>
    private static bool MarkInstantMessagesRead(ConversationModel c)
    {
        foreach (var m in c.senderMessages ?? Array.Empty<SenderMessageModel>())
        {
            if (m == null) continue;
            if (m.idleTime != 0 || m.typingTime != 0) return false;
            m.hasRead = true;
        }
        return true;
    }

    private void NotifyRecovered(Contact contact, SenderMessageModel? last)
    {
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"Notification of \"{contact.name}\" dropped: no shell is running.");
            return;
        }
        shell.ScheduleNotification(App.ThreadActivity(contact), last?.message ?? "", contact.profilePic,
            PhoneMenuManager.GetAppInfo(AppName)?.iconSpritePath ?? "", null);
    }

    private void SelectionScan(Contact contact, DialogueTreeModel tree, List<GameEventManager.Operation> pending, bool restart)
    {
        var collected = new List<ConversationModel>();
        var speaker = ScanConversations(tree, collected, restart, "scan", (c, idle) =>
        {
            if (!Spend(tree)) return false;
            if (!idle && !restart && LogsEmptyConversations) Log.Info("ActivateTag Empty Conversation");
            DialogueRules.Apply(c, tree, pending, DialogueRules.Route);
            return true;
        });
        if (speaker != null) StartSpeaking(contact, speaker, restart);
        else if (collected.Count > 0) OfferReplies(contact, collected, restart);
        else GoOffline(contact, restart);
    }

    /// <summary>
    /// Walks a tree's conversations in order for what the contact does next. An idle or empty conversation that
    /// holds is applied by <paramref name="applyFiller"/> (false passes fillers over from then on) and the walk starts
    /// again; a holding conversation with replies joins <paramref name="offers"/> (when one of its replies holds); the
    /// first holding one with only lines to say (or, on a restart, one already answered) ends the walk and is
    /// returned. Null when nobody speaks: <paramref name="offers"/> then holds what is offered, maybe nothing.
    /// </summary>
    public static ConversationModel? ScanConversations(DialogueTreeModel tree, List<ConversationModel> offers, bool restart,
        string during, Func<ConversationModel, bool, bool> applyFiller)
    {
        var conversations = tree.conversations ?? Array.Empty<ConversationModel>();
        // Idle and empty conversations restart the walk; content in which one keeps holding after it was applied
        // would restart it for ever, so past this many restarts they are passed over.
        int restartsLeft = conversations.Length * 2 + 8;
        bool passOverFillers = false;

        for (int i = 0; i < conversations.Length; i++)
        {
            var c = conversations[i];
            if (c == null || !DialogueRules.HoldsWithIdle(c.tags, tree, out bool idle)) continue;
            bool hasReplies = c.userMessages is { Length: > 0 };
            bool hasSender = c.senderMessages is { Length: > 0 };

            if (idle || (!hasReplies && !hasSender))
            {
                if (passOverFillers || (idle && offers.Count > 0)) continue;
                if (restartsLeft-- <= 0)
                {
                    Log.Error($"Dialogue \"{tree.id}\": conversation \"{c.tags}\" still holds after it was applied; idle and empty conversations are passed over for the rest of this {during}.");
                    passOverFillers = true;
                    continue;
                }
                if (!applyFiller(c, idle))
                {
                    passOverFillers = true;
                    continue;
                }
                offers.Clear();
                i = -1;
                continue;
            }

            bool answered = restart && hasReplies && hasSender && c.selectedMessageIndex != -1;
            if (!hasReplies || answered) return c;
            if (DialogueRules.HasReply(c, tree)) offers.Add(c);
        }
        return null;
    }

    /// <summary>The contact has something to say: its driver is started.</summary>
    private void StartSpeaking(Contact contact, ConversationModel c, bool restart)
    {
        if (contact.isAvailable)
        {
            // It was waiting for a reply that this conversation replaces.
            if (c.senderMessageIndex + 1 < (c.senderMessages?.Length ?? 0))
                PhoneMenuManager.UpdateAvailableInteraction(AppName, -1);
        }
        else contact.isAvailable = true;
        InitiateConversation(contact.dialogueID ?? "");
        Speaking?.Invoke(contact, restart);
    }

    /// <summary>The contact has something to answer.</summary>
    private void OfferReplies(Contact contact, List<ConversationModel> collected, bool restart)
    {
        Offering?.Invoke(contact, collected, ThreadShown(contact), restart);
        if (contact.isAvailable) return;
        contact.isAvailable = true;
        PhoneMenuManager.UpdateAvailableInteraction(AppName, 1);
        UpdateContactList(contact.dialogueID ?? "");
        CameOnline?.Invoke(contact, restart);
    }

    /// <summary>The contact has nothing to say or answer.</summary>
    private void GoOffline(Contact contact, bool restart)
    {
        if (!contact.isAvailable) return;
        contact.isAvailable = false;
        WentQuiet?.Invoke(contact, ThreadShown(contact), restart);
        PhoneMenuManager.UpdateAvailableInteraction(AppName, -1);
    }

    /// <summary>The contact's thread is open, or lies under an overlay.</summary>
    public bool ThreadShown(Contact contact)
    {
        var thread = App.ThreadActivity(contact);
        return CameraController.currentActivity == thread || (CameraController.previousActivity?.Contains(thread) ?? false);
    }

    private void RunPending(List<GameEventManager.Operation> pending)
    {
        if (pending.Count == 0) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(pending);
        else Log.Warn($"{pending.Count} story operation(s) of a {Name} conversation dropped: no story engine is running.");
    }

    // ---- reload of a restored save ----


    /// <summary>Gives the saved trees the freshly loaded conversations and refreshes the texts of the saved
    /// histories from them, so content edits reach old saves; tags, flags, indexes and stamps stay as saved.</summary>
    public void ReloadConversations()
    {
        var fresh = CameraController.downloadedDatabase;
        var contacts = Contacts();
        if (fresh == null || contacts == null) return;
        foreach (var contact in contacts)
        {
            if (contact?.dialogueID == null) continue;
            var freshTree = fresh.dialogues?.Find(t => t != null && t.id == contact.dialogueID);
            var savedTree = FindDialogueTree(contact.dialogueID);
            if (freshTree == null || savedTree == null)
            {
                Log.Warn($"{Name} contact \"{contact.dialogueID}\" has no dialogue tree in the {(freshTree == null ? "loaded content" : "save")}; kept as saved.");
                continue;
            }
            savedTree.conversations = freshTree.conversations;
            var freshConversations = freshTree.conversations ?? Array.Empty<ConversationModel>();
            foreach (var entry in contact.chatHistory ?? new List<ConversationModel>())
            {
                if (entry == null) continue;
                var match = FreshCopyOf(freshConversations, entry);
                if (match == null) continue;
                RefreshTexts(entry.userMessages, match.userMessages, m => m.message, (m, v) => m.message = v);
                RefreshTexts(entry.senderMessages, match.senderMessages, m => m.message, (m, v) => m.message = v);
            }
        }
    }

    /// <summary>The fresh conversation a history entry was saved from: the first with its condition list, and among
    /// several with that list (a question answered by the player or by its timer, say) the first with as many
    /// lines and replies, so one conversation's texts never overwrite another's.</summary>
    private static ConversationModel? FreshCopyOf(ConversationModel[] fresh, ConversationModel entry)
    {
        ConversationModel? first = null;
        foreach (var c in fresh)
        {
            if (c == null || !string.Equals(c.tags, entry.tags, StringComparison.Ordinal)) continue;
            if (ChatHandler.IsCopyOf(c, entry)) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>Position by position where both sides have a message; extra messages on either side are left.</summary>
    private static void RefreshTexts<T>(T[]? saved, T[]? fresh, Func<T, string?> get, Action<T, string?> set) where T : class
    {
        if (saved == null || fresh == null) return;
        int n = Math.Min(saved.Length, fresh.Length);
        if (saved.Length != fresh.Length)
            Log.Warn($"A saved chat history entry has {saved.Length} messages where the content has {fresh.Length}; the first {n} are refreshed.");
        for (int i = 0; i < n; i++)
        {
            if (saved[i] == null || fresh[i] == null) continue;
            set(saved[i], RefreshedText(get(saved[i]), get(fresh[i])));
        }
    }

    internal static string? RefreshedText(string? saved, string? fresh)
    {
        if (fresh == null) return saved;
        if (fresh.Contains("corrupted://"))
            return saved != null && saved.Contains("corrupted://") ? fresh : CorruptedText.Visible(fresh);
        // The player's picked item or typed answer (a picked item fills the address, wherever its "?" stands).
        if (fresh.Contains("keyboard://") || MediaPicker.TakesAnyItem(fresh)) return saved;
        return fresh;
    }
}
