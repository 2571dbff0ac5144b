using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// What follows a delivered message: the next message, filing a finished conversation, follow-ons and reply offers.
public partial class ChatHandler : Behaviour
{
    /// <summary>Runs after every delivered message: records progress, files the conversation in the history, and
    /// prepares the next message, a follow-on, reply options, or the end of the driver. The trigger operations of
    /// every conversation finished in the call run once, at its end.</summary>
    public void ContinueConversation()
    {
        var pending = new List<GameEventManager.Operation>();
        try
        {
            Continue(pending);
        }
        finally
        {
            ChatScreens.ContinuationDone();
            RunPending(pending);
        }
    }

    private void Continue(List<GameEventManager.Operation> pending)
    {
        var conversation = currentConversation;
        var contact = participatingContact;
        var tree = selectedDialogueTree;
        if (conversation == null || contact == null || tree == null) return;
        var messages = conversation.senderMessages ?? Array.Empty<SenderMessageModel>();
        conversation.senderMessageIndex = currentMessageIndex;

        if (currentMessageIndex == 0)
        {
            var history = contact.chatHistory ??= new List<ConversationModel>();
            if (!history.Exists(h => ReferenceEquals(h, conversation))) history.Add(conversation);
            ChatApp.For(chatOrigin)?.ContactSpoke?.Invoke(contact);
            handlingChatWrapper = null;
        }

        var delivered = messages[currentMessageIndex]?.message ?? "";
        ChatsAppController.RemoveGroupMember(delivered);

        if (currentMessageIndex < messages.Length - 1) NextMessage(messages);
        else Finish(conversation, tree, contact, pending);
    }

    /// <summary>The next message of the same conversation; the reply options hide while the contact talks.</summary>
    private void NextMessage(SenderMessageModel[] messages)
    {
        var justDelivered = messages[currentMessageIndex];
        currentMessageIndex++;
        var next = messages[currentMessageIndex];
        if (IsTyping(next)) RebuildTypists(next!);
        float think;
        if (participatingContact?.dialogueID == FinaleDialogueId)
            think = ClipLength("vo/rm/" + justDelivered?.npc) ?? justDelivered?.idleTime ?? 0;
        else
        {
            think = next?.idleTime ?? 0;
            demonMessage = false;
        }
        bool finale = participatingContact?.dialogueID == FinaleDialogueId;
        Prepare(think, finale ? 0 : next?.typingTime ?? 0);
        OfferReplyOptions(null);
    }

    private void Finish(ConversationModel finished, DialogueTreeModel tree, Contact contact, List<GameEventManager.Operation> pending)
    {
        UpdateTags(pending);
        var candidates = Rules is { } rules ? rules.Scan(contact, tree, pending) : DialogueRules.Scan(tree, pending, fillerRestarts: false, "Chat dialogue");
        OfferReplyOptions(candidates);

        if (candidates.Count == 0)
        {
            GoOffline(ended: true);
            End();
            return;
        }

        currentConversation = null;
        var followOn = candidates.Find(c => c.userMessages is not { Length: > 0 } && c.senderMessages is { Length: > 0 });
        if (followOn != null)
        {
            StartFollowOn(finished, followOn);
            return;
        }

        if (candidates.Exists(c => DialogueRules.HasReply(c, tree)))
        {
            var app = ChatApp.For(chatOrigin);
            StartTimedReplies(candidates, contact, app);
            if (app?.AppName is { } appName) PhoneMenuManager.UpdateAvailableInteraction(appName, 1);
            currentBotState = BotState.WaitingForReply;
            return;
        }

        GoOffline(ended: false);
        End();
    }

    /// <summary>A follow-on waits the think time of the previous conversation's last line, or that line's voice
    /// clip on plain frame time.</summary>
    private void StartFollowOn(ConversationModel previous, ConversationModel followOn)
    {
        currentConversation = followOn;
        currentMessageIndex = 0;
        var first = followOn.senderMessages![0];
        if (IsTyping(first)) RebuildTypists(first!);

        var prevMessages = previous.senderMessages ?? Array.Empty<SenderMessageModel>();
        var last = previous.senderMessageIndex >= 0 && previous.senderMessageIndex < prevMessages.Length
            ? prevMessages[previous.senderMessageIndex] : null;
        bool finale = participatingContact?.dialogueID == FinaleDialogueId;
        float think;
        if (finale) think = ClipLength("vo/rm/" + last?.npc) ?? last?.idleTime ?? 0;
        else
        {
            think = last?.idleTime ?? 0;
            demonMessage = false;
        }
        var lastText = last?.message ?? "";
        if (lastText.Contains("vo://", StringComparison.Ordinal))
        {
            think = ClipLength(VoicePath(lastText)) ?? think;
            demonMessage = true;
        }
        else if (lastText.Contains("rm://", StringComparison.Ordinal))
        {
            think = first?.idleTime ?? 0;
            demonMessage = true;
        }
        Prepare(think, finale ? 0 : first?.typingTime ?? 0);
    }

    /// <summary>One timed-reply driver per contact, however many timed replies are on offer.</summary>
    private static void StartTimedReplies(List<ConversationModel> candidates, Contact contact, ChatApp? app)
    {
        if (app?.InitiateTimedReply is not { } initiate) return;
        foreach (var c in candidates)
            foreach (var u in c.userMessages ?? Array.Empty<UserMessageModel>())
                if (u?.message != null && u.message.Contains("timer://", StringComparison.Ordinal)
                    && TimedReplyHandler.GetActiveContact(contact.name) == null)
                    initiate(contact.name ?? "");
    }

    /// <summary>Hands the candidates to the screen when the thread is on screen or under an overlay (a full-screen
    /// chat always); an empty list hides the options.</summary>
    private void OfferReplyOptions(List<ConversationModel>? candidates)
    {
        if (ChatScreens.For(chatOrigin) is not { } screen) return;
        var thread = ThreadString;
        if (screen.App.ShowsAnyActivity || CameraController.currentActivity == thread
            || (CameraController.previousActivity?.Contains(thread, StringComparison.Ordinal) ?? false))
            ChatScreens.Call(screen, candidates, static (s, c) => s.CheckReplyOptions(c), nameof(IChatScreen.CheckReplyOptions));
    }

    /// <summary>Applies the current conversation: locks, then unlocks, its counter check, and collects its trigger
    /// operations.</summary>
    public void UpdateTags(List<GameEventManager.Operation> triggerList)
    {
        if (currentConversation == null || selectedDialogueTree == null) return;
        if (Rules is { } rules) rules.Apply(currentConversation, selectedDialogueTree, triggerList);
        else DialogueRules.Apply(currentConversation, selectedDialogueTree, triggerList, RouteOf(selectedDialogueTree));
    }

    /// <summary>The finale's tree routes its addresses the finale's way.</summary>
    private static Action<string, bool> RouteOf(DialogueTreeModel tree) =>
        tree.id == FinaleDialogueId ? VezezoChatController.UpdateExtraTag : UpdateExtraTag;

    public static void UpdateExtraTag(string extraTag, bool unlock) => DialogueRules.Route(extraTag, unlock);

    private void RunPending(List<GameEventManager.Operation> pending)
    {
        if (pending.Count == 0) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(pending);
        else Log.Warn($"{pending.Count} story operation(s) of \"{participatingContact?.dialogueID}\" dropped: no story engine is running.");
    }
}
