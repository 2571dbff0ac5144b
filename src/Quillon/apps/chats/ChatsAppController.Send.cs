using Quillon.Engine;

namespace Quillon;

// Sending a reply: showing it, filing the conversation in the history, and what the contact does next.
public partial class ChatsAppController : Behaviour
{
    /// <summary>Sends the reply of that choice number: shows it, files the conversation, moves the contact on, and
    /// only then runs the story operations collected on the way.</summary>
    public void SendMessage(int number)
    {
        var contact = selectedContact;
        if (contact == null || availableConversations.Count == 0)
        {
            Log.Warn($"Reply {number} sent with no offer standing in thread \"{contact?.dialogueID}\"; ignored.");
            return;
        }

        CompleteHistory();
        isSent = true;
        Thread.RestartHold();
        MediaManager.DebugPlaySound(MediaManager.instance?.chat_select);

        var history = contact.chatHistory ??= new List<ConversationModel>();
        var previous = history.Count > 0 && history[^1] is { } last
            && (last.userMessages is { Length: > 0 } || last.senderMessages is { Length: > 0 }) ? last : null;
        Replies.Send(contact, number, (answered, reply) => DrawSent(contact, previous ?? answered, answered, reply), UpdateTags,
            (answered, collected) => FollowUp(contact, answered, collected), "a chats reply");
        if (chatScrollRect) chatScrollRect!.StopMovement();
        Thread.StartScrollToBottom();
    }

    private void DrawSent(Contact contact, ConversationModel previous, ConversationModel answered, string reply)
    {
        var before = PreviousDate(previous);
        var date = ReplyDate(answered);
        var content = chatScrollRect?.Content;
        if (content == null)
        {
            Log.Warn($"Chats screen has no thread content; reply \"{reply}\" not drawn.");
            return;
        }
        if (date.Date > before.Date) AddDayDivider(content, date);

        var row = Thread.AddLiveRow(PlayerOrigin, right: true, previousOrigin);
        if (row == null) return;
        KeepBeforeTypingBubbles(contact, row);

        // What the player typed is shown as written; content's own replies keep their markup.
        var text = string.IsNullOrEmpty(customMessage) ? reply : RichText.Escape(customMessage);
        var selectable = FormatMessageBubble(text, PlayerOrigin, date, row, false);
        if (selectable != null) PlayerController.instance?.AddSelectableButtons(selectable, MessagingLayer);
    }

    /// <summary>The date of what the thread showed last before this reply.</summary>
    internal static DateTime PreviousDate(ConversationModel previous)
    {
        if (previous.senderMessageIndex != -1)
        {
            var said = previous.senderMessages;
            int i = previous.senderMessageIndex;
            if (said == null || i < 0 || i >= said.Length || said[i] == null) return DateTime.MinValue;
            if (TryParseDate(said[i].date, out var d)) return d;
            StampWithClock(said[i]);
            return GameClock;
        }
        if (previous.selectedMessageIndex != -1) return ReplyDate(previous);
        return DateTime.MinValue;
    }

    /// <summary>The history entry of a typed answer: the conversation with the typed text in place of the reply, so
    /// the history shows what the player wrote while the tree keeps the content's text.</summary>
    internal static ConversationModel TypedCopy(ConversationModel answered, int chosen, string typed)
    {
        var replies = answered.userMessages ?? Array.Empty<UserMessageModel>();
        var copy = new ConversationModel
        {
            tags = answered.tags,
            selectedMessageIndex = answered.selectedMessageIndex,
            timestamp = answered.timestamp,
            is_user_ignored = answered.is_user_ignored,
            senderMessageIndex = answered.senderMessageIndex,
            tagsToUnlock = answered.tagsToUnlock,
            tagsToLock = answered.tagsToLock,
            senderMessages = answered.senderMessages,
            trigger = answered.trigger,
            userMessages = new UserMessageModel[replies.Length],
        };
        for (int i = 0; i < replies.Length; i++)
        {
            var own = replies[i]?.message;
            copy.userMessages[i] = new UserMessageModel
            {
                is_hidden = replies[i]?.is_hidden ?? false,
                message = i == chosen && own != null && own.Contains("keyboard://", StringComparison.Ordinal) ? typed : own,
            };
        }
        return copy;
    }

    /// <summary>The chosen reply of a history entry as a label is to show it: escaped when the player typed it.</summary>
    internal static string ShownReply(string? dialogueId, ConversationModel entry, string reply) =>
        TypedWithMarkup(dialogueId, entry, reply) ? RichText.Escape(reply) : reply;

    /// <summary>Whether the entry's chosen reply is text the player typed that holds '&lt;', the only text that reads
    /// differently escaped; other text is never looked up. A typed reply is known by the tree's conversation of the
    /// same condition asking for a typed answer where the entry holds other text.</summary>
    internal static bool TypedWithMarkup(string? dialogueId, ConversationModel entry, string reply)
    {
        if (reply.IndexOf('<') < 0 || reply.Contains("keyboard://", StringComparison.Ordinal)) return false;
        var source = Array.Find(FindDialogueTree(dialogueId)?.conversations ?? Array.Empty<ConversationModel>(),
            c => c != null && string.Equals(c.tags, entry.tags, StringComparison.Ordinal));
        int i = entry.selectedMessageIndex;
        var asked = source?.userMessages is { } offered && i >= 0 && i < offered.Length ? offered[i]?.message : null;
        return asked != null && asked.Contains("keyboard://", StringComparison.Ordinal);
    }

    /// <summary>What the contact does after the reply: types, offers the next replies, or goes offline.</summary>
    private void FollowUp(Contact contact, ConversationModel answered, List<GameEventManager.Operation> collected)
    {
        switch (ReplySending.FollowUp(contact, answered, collected, availableConversations, UpdateTags, InitiateConversation, "Chats"))
        {
            case ReplySending.Next.NothingFollows:
                contact.isAvailable = false;
                UpdateAvailability(contact, 0);
                break;
            case ReplySending.Next.Offers:
                Replies.OfferNext(FindDialogueTree(contact.dialogueID)!);
                return;
        }
        Replies.Close();
    }
}
