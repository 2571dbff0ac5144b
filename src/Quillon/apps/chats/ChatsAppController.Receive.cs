using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// A message the open contact's driver delivers: its day divider, row and bubble, and the dates it is shown under.
public partial class ChatsAppController : Behaviour
{
    private const string GroupThreadName = "Zed Orirureziv";
    private const string MessagingLayer = ThreadLayer;

    /// <summary>Puts a message the open contact's driver has just delivered on screen: its day divider, row and
    /// bubble, its clue as a scanner candidate; sets it read and refreshes the status line.</summary>
    public void ReceiveMessage(int number)
    {
        var contact = selectedContact;
        // The driver's own conversation: for a typed answer it is the history copy, and tags may have moved on
        // since it started, so the tree's first playable conversation need not be the one delivering.
        var driver = contact == null ? null
            : ChatHandler.activeContacts.Find(d => d && ReferenceEquals(d.participatingContact, contact));
        var conversation = driver?.currentConversation;
        var messages = conversation?.senderMessages;
        if (contact == null || conversation == null || messages == null || number < 0 || number >= messages.Length || messages[number] == null)
        {
            Log.Warn($"Chats thread \"{contact?.dialogueID}\" was handed message {number}, which no driver of it is delivering; not shown.");
            return;
        }

        CompleteHistory();
        isSent = true;
        Thread.RestartHold();
        MediaManager.DebugPlaySound(MediaManager.instance?.chat_reply);

        var reference = ReferenceDate(contact, conversation, number);
        var message = messages[number];
        var text = message.message ?? "";
        var content = chatScrollRect?.Content;
        DateTime date = GameClock;
        if (!text.Contains("chats://section/", StringComparison.Ordinal))
        {
            date = StampedMessageDate(message);
            if (date.Date > reference.Date)
            {
                chatDate = date;
                AddDayDivider(content, chatDate);
            }
        }

        if (!text.Contains("typing://", StringComparison.Ordinal))
        {
            if (content == null) Log.Warn($"Chats screen has no thread content; message \"{text}\" not drawn.");
            else DrawReceived(contact, message, text, date, content);
        }
        // The pop-in belongs to this message's bubble only; a line that drew none leaves no pop for a later one
        // (a page of older messages above, say).
        isSent = false;

        message.hasRead = true;
        RemoveGroupMember(text);
        ShowStatusLine(contact);
        if (chatScrollRect) chatScrollRect!.StopMovement();
        Thread.StartScrollToBottom();
    }

    private void DrawReceived(Contact contact, SenderMessageModel message, string text, DateTime date, SceneObject content)
    {
        var row = Thread.AddLiveRow(message.npc, right: message.npc == PlayerOrigin, previousOrigin);
        if (row == null) return;
        KeepBeforeTypingBubbles(contact, row);

        if (!string.IsNullOrEmpty(message.clue))
        {
            clueList.Add(row);
            clueStringList.Add(message.clue);
            clueMessageList.Add(text);
        }
        var selectable = FormatMessageBubble(text, message.npc ?? "", date, row, false);
        if (selectable != null) PlayerController.instance?.AddSelectableButtons(selectable, MessagingLayer);
    }

    /// <summary>A new row goes before the contact's group typing bubbles, which are stacked again under it.</summary>
    private void KeepBeforeTypingBubbles(Contact contact, SceneObject row) =>
        Thread.KeepBeforeTypists(ChatHandler.activeContacts.Find(d => d && d.participatingContact?.name == contact.name), row);

    /// <summary>The date of the message shown before this one; unreadable stored dates are replaced by the game
    /// clock in the record, so the next look-up reads.</summary>
    private DateTime ReferenceDate(Contact contact, ConversationModel delivering, int number)
    {
        var reference = delivering;
        if (number == 0 && contact.chatHistory is { Count: > 0 } history && history[^1] is { } last
            && (last.userMessages is { Length: > 0 } || last.senderMessages is { Length: > 0 }))
            reference = last;

        if (reference.senderMessages is { Length: > 0 } said && reference.senderMessageIndex != -1)
        {
            int index = number == 0 ? reference.senderMessageIndex : number - 1;
            if (index < 0 || index >= said.Length || said[index] == null) return DateTime.MinValue;
            var m = said[index];
            if (TryParseDate(m.date, out var d)) return d;
            StampWithClock(m);
            return GameClock;
        }
        if (reference.userMessages is { Length: > 0 } && reference.selectedMessageIndex != -1)
            return ReplyDate(reference);
        return DateTime.MinValue;
    }

    /// <summary>A sender message's date and time; unreadable ones become the game clock's, written back.</summary>
    internal static DateTime StampedMessageDate(SenderMessageModel message)
    {
        if (TryParseDate(message.date + " " + message.timeString, out var d)) return d;
        StampWithClock(message);
        return GameClock;
    }

    /// <summary>A chosen reply's time; an unreadable one becomes the game clock's, written back.</summary>
    internal static DateTime ReplyDate(ConversationModel conversation)
    {
        if (TryParseDate(conversation.timestamp, out var d)) return d;
        conversation.timestamp = GameClock.ToString(GameEventManager.CurrentCulture);
        return GameClock;
    }

    internal static void StampWithClock(SenderMessageModel message)
    {
        var culture = GameEventManager.CurrentCulture;
        message.date = GameClock.ToString("D", culture);
        message.timeString = GameClock.ToString("T", culture);
    }

    /// <summary>A stored time: the invariant general form sent clues are written in, else the game culture's form
    /// the other entries (and older saves) hold. Only the exact invariant form is taken as such, so a culture's
    /// day-first date is never read month-first.</summary>
    internal static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, "G", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
        || DateTime.TryParse(text, GameEventManager.CurrentCulture, DateTimeStyles.None, out date);

    /// <summary>The phone's displayed date, or the device's when no story engine runs.</summary>
    internal static DateTime GameClock => GameEventManager.instance?.globalDate ?? DeviceClock.Current.Now;

    /// <summary>A live day divider; the gap of the row after it still follows the last bubble's speaker.</summary>
    private void AddDayDivider(SceneObject? content, DateTime day)
    {
        if (content != null) Thread.AddDivider(timestampPanelTemplate, DayDividerText(day), paging: false);
    }

    /// <summary>"dd MMMMM yyyy" in the current culture; year first in Korean, and in German the day carries its
    /// ordinal dot, without which the divider reads as English.</summary>
    internal static string DayDividerText(DateTime day) =>
        day.ToString(LocalizationManager.selectedLanguage switch
        {
            LocalizationManager.Language.KO => "yyyy년 MMMMM dd일",
            LocalizationManager.Language.DE => "dd. MMMMM yyyy",
            _ => "dd MMMMM yyyy",
        }, GameEventManager.CurrentCulture);

    private void ShowStatusLine(Contact contact)
    {
        if (!statusText) return;
        var text = LocalizationManager.GetLocalizedValue(contact.isAvailable ? "Chat2" : "Chat3", "");
        if (contact.name == GroupThreadName) text += " - " + GroupMemberLine();
        statusText!.Text = text;
        ApplyFont(statusText);
    }

    /// <summary>Stops a routine by name and starts it afresh, so two of one kind never run together.</summary>
    private void RestartRoutine(System.Collections.IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }
}
