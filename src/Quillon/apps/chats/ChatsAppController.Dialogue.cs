using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>True only while a new game opens every tree at "main"; it silences the notifications of instantly
    /// applied conversations.</summary>
    public static bool isInitializing;

    // A tag change can re-enter the engine through routing and story operations. Content that routes back into
    // itself would recurse, or restart scans, without end: one cascade (the outermost call and all it sets off)
    // gets a nesting depth and a budget of applied conversations; spending either stops the cascade.
    private const int MaxCascadeDepth = 48;
    private const int MaxCascadeApplications = 20000;
    private static int cascadeDepth;
    private static int cascadeApplications;
    private static bool cascadeStopped;

    internal static readonly bool dialogueStaticsReset = RegisterDialogueStaticsReset();

    private static bool RegisterDialogueStaticsReset()
    {
        StaticState.Register(static () =>
        {
            isInitializing = false;
            cascadeDepth = cascadeApplications = 0;
            cascadeStopped = false;
        });
        return true;
    }

    private const string AppName = "Chats";

    /// <summary>The Chats screen while it is loaded; screen calls are made only then.</summary>

    private static Contact? FindContact(string? dialogueId) =>
        contactIndex.Find(CameraController.phoneDatabase?.chats?.contacts, dialogueId);

    /// <summary>Sets or clears the tag in the tree of the chats contact with that dialogue id, then moves the contact
    /// on: applies what needs no time, starts its driver, offers replies or takes it offline, and runs the collected
    /// trigger operations.</summary>
    public static void UnlockTag(string id, string tag, bool unlock)
    {
        var contact = FindContact(id);
        if (contact == null) return;
        if (id == "chats.group" && tag == "a3_good_ending") AchievementManager.UnlockAchievement("NEW_NEW_BEGINNINGS");
        var tree = FindDialogueTree(contact.dialogueID);
        if (tree == null)
        {
            Log.Warn($"Chats contact \"{id}\" has no dialogue tree; tag \"{tag}\" not written.");
            return;
        }
        SetConditionTag(tree, tag, unlock);
        Evaluate(contact, tree, restart: false);
    }

    /// <summary>Re-runs the engine's scans for every contact without writing a tag, so that drivers, replies and
    /// availability pick up where a restored save left them.</summary>
    public static void RestartConversations()
    {
        var contacts = CameraController.phoneDatabase?.chats?.contacts;
        if (contacts == null) return;
        // A snapshot: offering replies moves a contact to the top of the list while this walks it.
        foreach (var contact in contacts.ToArray())
        {
            if (contact == null) continue;
            var tree = FindDialogueTree(contact.dialogueID);
            if (tree == null)
            {
                Log.Warn($"Chats contact \"{contact.dialogueID}\" has no dialogue tree; not restarted.");
                continue;
            }
            Evaluate(contact, tree, restart: true);
        }
    }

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
    public static void InitiateConversation(string dialogueId)
    {
        var contact = FindContact(dialogueId);
        if (contact == null) return;
        var driver = ChatHandler.DriverOf(dialogueId)
            ?? Spawn<ChatHandler>(CameraController.instance?.chatHandlerPrefab, "ChatHandler");
        driver?.StartConversation(contact, AppName);
    }

    /// <summary>Starts a timed reply for the contact of that name unless one already runs for that name.</summary>
    public static void InitiateTimedReply(string contactName)
    {
        var contact = CameraController.phoneDatabase?.chats?.contacts?.Find(c => c != null && c.name == contactName);
        if (contact == null) return;
        if (TimedReplyHandler.activeContacts.Exists(d => d && d.participatingContact?.name == contactName)) return;
        var driver = Spawn<TimedReplyHandler>(CameraController.instance?.timedReplyPrefab, "TimedReplyHandler");
        driver?.StartTimedReply(contact, AppName);
    }

    /// <summary>Moves the contact to the top of the list; one already at the top is left, and nothing is redrawn.</summary>
    public static void UpdateContactList(string dialogueId)
    {
        var contacts = CameraController.phoneDatabase?.chats?.contacts;
        if (contacts == null) return;
        int at = -1;
        for (int i = 1; i < contacts.Count; i++)
            if (contacts[i]?.dialogueID == dialogueId) { at = i; break; }
        if (at < 0) return;
        var contact = contacts[at];
        contacts.RemoveAt(at);
        contacts.Insert(0, contact);
        RebuildShownList();
    }

    /// <summary>Shows the contact of that name in the contact list.</summary>
    public static void AddContact(string name)
    {
        var contact = CameraController.phoneDatabase?.chats?.contacts?.Find(c => c != null && c.name == name);
        if (contact != null) contact.hasContact = true;
        RebuildShownList();
    }

    private static void RebuildShownList()
    {
        if (instance is not { } screen || CameraController.currentActivity != AppName) return;
        screen.StopRoutine(nameof(ListConversations));
        screen.Run(screen.ListConversations(), nameof(ListConversations));
    }

    /// <summary>A driver from the shell's template, or a bare one when the scene gives none; it outlives app
    /// scenes, as a contact keeps typing while the player is elsewhere.</summary>
    private static T? Spawn<T>(SceneObject? template, string name) where T : Behaviour, new()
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
    private static void Evaluate(Contact contact, DialogueTreeModel tree, bool restart)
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

    private static bool EnterCascade(string? dialogueId)
    {
        if (cascadeDepth == 0)
        {
            cascadeApplications = 0;
            cascadeStopped = false;
        }
        if (cascadeStopped) return false;
        if (cascadeDepth >= MaxCascadeDepth)
        {
            StopCascade($"Chats dialogue \"{dialogueId}\" re-entered {MaxCascadeDepth} deep (tags that route back into themselves?)");
            return false;
        }
        cascadeDepth++;
        return true;
    }

    /// <summary>Counts one applied conversation against the cascade's budget; false once it is spent.</summary>
    private static bool Spend(DialogueTreeModel tree)
    {
        if (cascadeStopped) return false;
        if (++cascadeApplications <= MaxCascadeApplications) return true;
        StopCascade($"Chats dialogue \"{tree.id}\" applied {MaxCascadeApplications} conversations in one cascade (a conversation that keeps holding?)");
        return false;
    }

    private static void StopCascade(string why)
    {
        cascadeStopped = true;
        Log.Error(why + "; the rest of this tag change is skipped.");
    }

    private static void InstantPass(Contact contact, DialogueTreeModel tree, List<GameEventManager.Operation> pending)
    {
        var conversations = tree.conversations ?? Array.Empty<ConversationModel>();
        foreach (var c in conversations)
        {
            if (c == null || c.userMessages is { Length: > 0 }) continue;
            if (!DialogueRules.Holds(c.tags, tree) || !MarkInstantMessagesRead(c)) continue;
            if (!Spend(tree)) return;

            DialogueRules.ApplyTags(c, tree, UpdateExtraTag);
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
                if (contact.name != null && contact.name.Contains("Recovered") && !isInitializing)
                    NotifyRecovered(contact, messages[^1]);
                if (!contact.hasContact)
                {
                    contact.hasContact = true;
                    RebuildShownList();
                }
            }
            DialogueRules.ApplyTrigger(c, tree, pending, UpdateExtraTag);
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

    private static void NotifyRecovered(Contact contact, SenderMessageModel? last)
    {
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"Notification of \"{contact.name}\" dropped: no shell is running.");
            return;
        }
        shell.ScheduleNotification(ThreadActivity(contact), last?.message ?? "", contact.profilePic,
            PhoneMenuManager.GetAppInfo(AppName)?.iconSpritePath ?? "", null);
    }

    private static void SelectionScan(Contact contact, DialogueTreeModel tree, List<GameEventManager.Operation> pending, bool restart)
    {
        var collected = new List<ConversationModel>();
        var speaker = ScanConversations(tree, collected, restart, "scan", (c, idle) =>
        {
            if (!Spend(tree)) return false;
            if (!idle && !restart) Log.Info("ActivateTag Empty Conversation");
            DialogueRules.Apply(c, tree, pending, UpdateExtraTag);
            return true;
        });
        if (speaker != null) StartSpeaking(contact, speaker);
        else if (collected.Count > 0) OfferReplies(contact, collected);
        else GoOffline(contact);
    }

    /// <summary>
    /// Walks a tree's conversations in order for what the contact does next. An idle or empty conversation that
    /// holds is applied by <paramref name="applyFiller"/> (false passes fillers over from then on) and the walk starts
    /// again; a holding conversation with replies joins <paramref name="offers"/> (when one of its replies holds); the
    /// first holding one with only lines to say (or, on a restart, one already answered) ends the walk and is
    /// returned. Null when nobody speaks: <paramref name="offers"/> then holds what is offered, maybe nothing.
    /// </summary>
    private static ConversationModel? ScanConversations(DialogueTreeModel tree, List<ConversationModel> offers, bool restart,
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
                    Log.Error($"Chats dialogue \"{tree.id}\": conversation \"{c.tags}\" still holds after it was applied; idle and empty conversations are passed over for the rest of this {during}.");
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
            if (CheckHasReply(c, tree)) offers.Add(c);
        }
        return null;
    }

    /// <summary>The contact has something to say: its driver is started.</summary>
    private static void StartSpeaking(Contact contact, ConversationModel c)
    {
        if (contact.isAvailable)
        {
            // It was waiting for a reply that this conversation replaces.
            if (c.senderMessageIndex + 1 < (c.senderMessages?.Length ?? 0))
                PhoneMenuManager.UpdateAvailableInteraction(AppName, -1);
        }
        else contact.isAvailable = true;
        InitiateConversation(contact.dialogueID ?? "");
        instance?.UpdateAvailability(contact, 1);
    }

    /// <summary>The contact has something to answer.</summary>
    private static void OfferReplies(Contact contact, List<ConversationModel> collected)
    {
        if (instance is { } screen)
        {
            screen.UpdateAvailability(contact, 1);
            if (ThreadShown(contact)) screen.CheckReplyOptions(collected);
        }
        if (contact.isAvailable) return;
        contact.isAvailable = true;
        PhoneMenuManager.UpdateAvailableInteraction(AppName, 1);
        UpdateContactList(contact.dialogueID ?? "");
    }

    /// <summary>The contact has nothing to say or answer.</summary>
    private static void GoOffline(Contact contact)
    {
        if (!contact.isAvailable) return;
        contact.isAvailable = false;
        if (instance is { } screen)
        {
            screen.UpdateAvailability(contact, 0);
            if (ThreadShown(contact)) screen.CheckReplyOptions(new List<ConversationModel>());
        }
        PhoneMenuManager.UpdateAvailableInteraction(AppName, -1);
    }

    private static string ThreadActivity(Contact contact) => ChatsApp.ThreadActivity(contact);

    private static bool ThreadShown(Contact contact)
    {
        var thread = ThreadActivity(contact);
        return CameraController.currentActivity == thread || (CameraController.previousActivity?.Contains(thread) ?? false);
    }

    private static void RunPending(List<GameEventManager.Operation> pending)
    {
        if (pending.Count == 0) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(pending);
        else Log.Warn($"{pending.Count} story operation(s) of a chats conversation dropped: no story engine is running.");
    }

    // ---- reload of a restored save ----

    // Greedy: the key runs to the last "=" of the line.
    private static readonly Regex CorruptionKey = new("corrupted://.+=", RegexOptions.CultureInvariant);

    /// <summary>Gives the saved trees the freshly loaded conversations and refreshes the texts of the saved
    /// histories from them, so content edits reach old saves; tags, flags, indexes and stamps stay as saved.</summary>
    public static void ReloadConversations()
    {
        var fresh = CameraController.downloadedDatabase;
        var contacts = CameraController.phoneDatabase?.chats?.contacts;
        if (fresh == null || contacts == null) return;
        foreach (var contact in contacts)
        {
            if (contact?.dialogueID == null) continue;
            var freshTree = fresh.dialogues?.Find(t => t != null && t.id == contact.dialogueID);
            var savedTree = FindDialogueTree(contact.dialogueID);
            if (freshTree == null || savedTree == null)
            {
                Log.Warn($"Chats contact \"{contact.dialogueID}\" has no dialogue tree in the {(freshTree == null ? "loaded content" : "save")}; kept as saved.");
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
            return saved != null && saved.Contains("corrupted://") ? fresh : CorruptionKey.Replace(fresh, "");
        // The player's picked item or typed answer.
        if (fresh.Contains("gallery://?") || fresh.Contains("keyboard://")) return saved;
        return fresh;
    }
}
