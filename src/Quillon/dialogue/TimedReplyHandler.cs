using System.Globalization;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>A running timed reply of one contact: when the player has not answered in time, the reply is given for
/// them. The delay runs on plain frame time, whatever the game speed.</summary>
public partial class TimedReplyHandler : Behaviour, IWakeable
{
    /// <summary>Every live timed-reply driver, in order of registration; the save rules read it.</summary>
    public static List<TimedReplyHandler> activeContacts = new();

    public Contact? participatingContact;
    public DialogueTreeModel? selectedDialogueTree;
    public List<ConversationModel> availableReplies = new();
    public string? chatOrigin;
    public float currentDelayTime;

    /// <summary>Plain seconds waited so far for the reply.</summary>
    public float delayTimer => clock is { } c ? (float)(c.Now - startedAt) : 0;

    private Timeline? clock;
    private double startedAt;
    private int ticket;

    public float DelayTimer => delayTimer;
    public float CurrentDelayTime => currentDelayTime;

    /// <summary>The thread origin the driver was started with.</summary>
    public string? origin => chatOrigin;

    private bool ended;

    private const string TimerScheme = "timer://";
    // "timer://" and "visualtimer://" alike; they differ only on screen.
    private static readonly Regex TimerPrefix = new(@"\w*timer://", RegexOptions.CultureInvariant);

    static TimedReplyHandler() => StaticState.Register(static () => activeContacts = new List<TimedReplyHandler>());

    /// <summary>The first running driver of the contact of that name, or none.</summary>
    public static TimedReplyHandler? GetActiveContact(string? contactName) =>
        activeContacts.Find(d => d && d.participatingContact?.name == contactName);

    /// <summary>The player answered: the contact's driver goes without answering.</summary>
    public static void EndTimedReply(string? contactName) => GetActiveContact(contactName)?.End();

    /// <summary>Ends every running timed reply (leaving the play-through).</summary>
    internal static void EndAll()
    {
        foreach (var driver in activeContacts.ToArray())
            if (driver) driver.Object.Destroy();
        activeContacts.Clear();
    }

    /// <summary>Starts the driver for a contact: collects the replies on offer and reads the delay of the timed one.</summary>
    public void StartTimedReply(Contact newContact, string origin)
    {
        participatingContact = newContact;
        chatOrigin = origin;
        ended = false;
        if (!activeContacts.Contains(this)) activeContacts.Add(this);

        selectedDialogueTree = CameraController.phoneDatabase?.dialogues?.Find(t => t != null && t.id == newContact.dialogueID);
        var tree = selectedDialogueTree;
        var holding = DialogueRules.Holding(tree);
        if (tree == null || holding.Count == 0)
        {
            ChatScreens.WentOffline(newContact, ended: false);
            End();
            return;
        }

        availableReplies = new List<ConversationModel>();
        foreach (var c in holding)
        {
            if (c.senderMessages is { Length: > 0 } && c.selectedMessageIndex != -1)
            {
                availableReplies.Clear();
                break;
            }
            if (c.userMessages is { Length: > 0 } && DialogueRules.HasReply(c, tree)) availableReplies.Add(c);
        }

        bool timed = false;
        foreach (var c in availableReplies)
        {
            var reply = Array.Find(c.userMessages ?? Array.Empty<UserMessageModel>(), u => IsTimed(u));
            if (reply == null) continue;
            timed = true;
            currentDelayTime = ParseDelay(reply.message!, tree.id);
        }
        // Nothing timed is on offer (an answered conversation plays first): there is nothing to answer.
        if (!timed)
        {
            End();
            return;
        }
        // The delay counts from the next frame; one of 0 or less expires on it rather than holding the contact for ever.
        clock = Engine.Service<DriverClocks>().Plain;
        startedAt = clock.Now;
        ticket = clock.Arm(this, currentDelayTime, strict: false);
    }

    private static bool IsTimed(UserMessageModel? u) => u?.message?.Contains(TimerScheme, StringComparison.Ordinal) ?? false;

    private static float ParseDelay(string message, string? treeId)
    {
        var text = TimerPrefix.Replace(message, "").Trim();
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) return seconds;
        Log.Warn($"Timed reply \"{message}\" in dialogue \"{treeId}\" has no number of seconds; it is answered at once.");
        return 0;
    }

    void IWakeable.Wake(Timeline timeline, int woken)
    {
        if (woken != ticket || ended || !this) return;
        ticket = 0;
        Expire();
    }

    protected override void OnDestroy() => activeContacts.Remove(this);

    /// <summary>The thread on screen gets the timed reply pressed as the player would; anywhere else it is answered
    /// in the background. Only one reply is ever sent.</summary>
    private void Expire()
    {
        var contact = participatingContact;
        // The app is the live screen's own, so any chat screen's reply area takes the press.
        if (contact != null && ChatScreens.For(chatOrigin)?.App.SendMessage is { } press
            && CameraController.currentActivity == ChatApp.ThreadActivity(chatOrigin, contact))
        {
            End();
            int number = 0, timedNumber = -1;
            foreach (var c in availableReplies)
                foreach (var u in c.userMessages ?? Array.Empty<UserMessageModel>())
                {
                    if (IsTimed(u)) timedNumber = number;
                    number++;
                }
            if (timedNumber >= 0) press(timedNumber);
            return;
        }
        End();
        SendReply();
    }

    private void End()
    {
        ended = true;
        ticket = 0;
        activeContacts.Remove(this);
        Object.Destroy();
    }

    /// <summary>The background answer: records the timed choice, applies what it sets off and lets the contact go
    /// on talking. The conversation enters the history when its first line is delivered.</summary>
    public void SendReply()
    {
        var pending = new List<GameEventManager.Operation>();
        var contact = participatingContact;
        var tree = selectedDialogueTree;
        if (contact == null || tree == null || availableReplies.Count == 0) return;

        // Only the last timed reply is the answer: an earlier offer marked answered would play instead of it.
        ConversationModel answered = availableReplies[0];
        int chosen = 0;
        foreach (var c in availableReplies)
        {
            var replies = c.userMessages ?? Array.Empty<UserMessageModel>();
            for (int i = 0; i < replies.Length; i++)
                if (IsTimed(replies[i]))
                {
                    answered = c;
                    chosen = i;
                }
        }
        answered.selectedMessageIndex = chosen;
        if (answered.senderMessages is not { Length: > 0 }) UpdateTags(answered, pending);

        var app = ChatApp.For(chatOrigin);
        if (app?.AppName is { } appName) PhoneMenuManager.UpdateAvailableInteraction(appName, -1);

        if (!ScanAndStart(contact, tree, pending, app)) ChatScreens.WentOfflineIn(chatOrigin, contact);

        if (pending.Count == 0) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(pending);
        else Log.Warn($"{pending.Count} story operation(s) of the timed reply of \"{contact.name}\" dropped: no story engine is running.");
    }

    /// <summary>Starts the contact again when something now holds; false when nothing does.</summary>
    private bool ScanAndStart(Contact contact, DialogueTreeModel tree, List<GameEventManager.Operation> pending, ChatApp? app)
    {
        // A filler applied here starts the scan afresh: the background answer may have unlocked what it guards.
        var candidates = DialogueRules.Scan(tree, pending, fillerRestarts: true, "Timed reply of");
        if (candidates.Count == 0) return false;
        if (candidates.Exists(c => c.senderMessages is { Length: > 0 })) StartContact(contact, app);
        return true;
    }

    private void StartContact(Contact contact, ChatApp? app)
    {
        if (app?.InitiateConversation is { } initiate) initiate(contact.dialogueID ?? "");
        else Log.Warn($"Timed reply of \"{contact.name}\" ({chatOrigin}) has no conversation entry point to start.");
    }


    /// <summary>Applies a conversation of the driver's own tree: locks, unlocks, counter check, trigger operations.</summary>
    public void UpdateTags(ConversationModel currentConversation, List<GameEventManager.Operation> triggerList)
    {
        if (selectedDialogueTree == null) return;
        DialogueRules.Apply(currentConversation, selectedDialogueTree, triggerList, UpdateExtraTag);
    }

    public static void UpdateExtraTag(string extraTag, bool unlock) => DialogueRules.Route(extraTag, unlock);
}
