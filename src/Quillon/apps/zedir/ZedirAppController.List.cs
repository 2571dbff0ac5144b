/*
 * Rebuilds the chat list from the record's contacts whenever ListConversations runs, reusing the
 * rows kept in chatButtons and making new ones only when the pool runs short. FillRow writes a row
 * from its contact, taking text and time from Excerpt, which reads just the last conversation and
 * puts media and link lines into words. The rows' buttons are gathered in listButtons on the way
 * and go to the navigation at the end, after the wait for loading.
 */
using System.Collections;
using System.Globalization;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The dating chat list: one pooled row a matched contact, in the record's order, with its excerpt, time and unread
// count.
public partial class ZedirAppController : Behaviour
{
    public ScrollView? chatDetailsScrollRect;
    /// <summary>The row template, carrying a <see cref="ChatDetailsWrapper"/>.</summary>
    public SceneObject? chatDetailButton;
    /// <summary>Characters of a row's excerpt before it is cut.</summary>
    public int maxExcerptLength;
    /// <summary>
    /// The row pool: rows are hidden rather than destroyed when there are fewer contacts, and used
    /// again from the front on the next fill.
    /// </summary>
    public readonly List<ChatDetailsWrapper> chatButtons = new();
    /// <summary>
    /// Buttons of the rows in use, in list order. A row without a button is left out, so an index
    /// here can differ from the row's index in the pool.
    /// </summary>
    private readonly List<Button> listButtons = new();

    /// <summary>Fills the chat list, then hands its rows to console navigation once the shell has loaded the app.</summary>
    public IEnumerator ListConversations()
    {
        listButtons.Clear();
        int used = 0, remembered = 0;
        foreach (var contact in zedirModel?.contacts ?? [])
        {
            if (contact is not { hasContact: true }) continue;
            var row = used < chatButtons.Count ? chatButtons[used] : NewListRow();
            // A new row is asked for only when the whole pool is in use, so stopping here keeps
            // the rows already filled and leaves none to hide.
            if (row == null) break;
            used++;
            row.Object.SetActive(true);
            FillRow(row, contact);
            if (row.detailsButton is { } button)
            {
                string name = contact.name ?? "";
                // A reused row still carries the listener of its earlier contact; without clearing
                // it, one tap would open that chat too.
                button.RemoveAllListeners();
                button.AddListener(() => Run(OpenChat(name), nameof(OpenChat)));
                // Taken before the add, so it is the index this button is about to get. Navigation
                // then starts on the selected contact, or on the first row when none matches.
                if (ReferenceEquals(contact, selectedContact)) remembered = listButtons.Count;
                listButtons.Add(button);
            }
        }
        for (int i = used; i < chatButtons.Count; i++) chatButtons[i].Object.SetActive(false);
        while (CameraController.isLoading) yield return null;
        if (PlayerController.instance is { } navigation)
        {
            navigation.SetScrollableRect(chatDetailsScrollRect);
            navigation.SetLeftTriggerButton(null);
            navigation.SetRightTriggerButton(null);
            navigation.SetSelectableButtons(listButtons, remembered);
        }
    }

    private ChatDetailsWrapper? NewListRow()
    {
        if (!chatDetailButton || chatDetailsScrollRect?.Content is not { } parent)
        {
            Log.Warn("Zedir: the chat list has no row template; no rows are listed.");
            return null;
        }
        var copy = SceneObject.Instantiate(chatDetailButton!, parent);
        var row = copy.Get<ChatDetailsWrapper>();
        if (row == null)
        {
            // The copy already hangs under the list's content, so it has to go or a stray object
            // would stay in the list.
            copy.Destroy();
            Log.Warn("Zedir: the chat list's row template has no row wrapper; no rows are listed.");
            return null;
        }
        chatButtons.Add(row);
        return row;
    }

    /// <summary>
    /// Writes empty texts and a zero count too, because a pooled row would otherwise keep showing
    /// what its earlier contact left there.
    /// </summary>
    private void FillRow(ChatDetailsWrapper row, Contact contact)
    {
        if (row.profileImage) row.profileImage!.SpritePath = Extensions.Replace(contact.profilePic ?? "", "");
        if (row.contactNameText) row.contactNameText!.Text = contact.name ?? "";
        var (excerpt, time) = Excerpt(contact);
        // Trimming after the cut drops a space left at the cut's end.
        if (row.chatExcerptText) row.chatExcerptText!.Text = excerpt.Length == 0 ? "" : CameraController.FilterString(excerpt, maxExcerptLength).TrimEnd();
        if (row.timeText) row.timeText!.Text = time;
        int unread = ChatsAppController.UnreadCount(contact);
        if (unread == 0)
        {
            ShowDot(row, contact.isAvailable);
            if (row.NotificationLabel is { } zero) zero.Text = "0";
            row.notificationButton?.SetActive(false);
        }
        else
        {
            // The unread count takes the place of the status image; the branch above brings the
            // dot back once nothing is unread.
            row.statusImage?.Object.SetActive(false);
            if (row.NotificationLabel is { } count) count.Text = unread.ToString(CultureInfo.InvariantCulture);
            row.notificationButton?.SetActive(true);
        }
    }

    /// <summary>A row's excerpt (before cutting) and time from the contact's last conversation.</summary>
    internal static (string Text, string Time) Excerpt(Contact contact)
    {
        if (contact.chatHistory is not { Count: > 0 } history || history[^1] is not { } last) return ("", "");
        var sent = last.senderMessages ?? [];
        var replies = last.userMessages ?? [];
        if (sent.Length == 0 && replies.Length == 0) return ("", "");
        // With no sender line reached, the player's chosen reply is the latest thing to show. An
        // index outside the replies means none was chosen, and both texts stay empty.
        if (last.senderMessageIndex < 0 || sent.Length == 0)
        {
            if (last.selectedMessageIndex < 0 || last.selectedMessageIndex >= replies.Length) return ("", "");
            string reply = replies[last.selectedMessageIndex]?.message ?? "";
            string text = reply.Contains("photoroll://", StringComparison.Ordinal)
                ? MediaKindOf(reply) switch
                {
                    0 => LocalizationManager.GetLocalizedValue("text543", "You sent a video"),
                    1 => LocalizationManager.GetLocalizedValue("text544", "You sent an audio recording"),
                    _ => LocalizationManager.GetLocalizedValue("Zedir_YouSentImage", "You sent an image"),
                }
                : reply;
            return (text, ShortTime(ReplyDate(last)));
        }
        // The index may run past the last message, so it is held to the end: index 3 of 3 messages
        // reads message 2.
        var m = sent[Math.Min(last.senderMessageIndex, sent.Length - 1)];
        if (m == null) return ("", "");
        return (SenderExcerpt(contact.name ?? "", m.message ?? ""), ShortTime(StampedMessageDate(m)));
    }

    private static string SenderExcerpt(string name, string t)
    {
        if (t.Contains("photoroll://", StringComparison.Ordinal))
            return name + " " + MediaKindOf(t) switch
            {
                0 => LocalizationManager.GetLocalizedValue("Chat9", "sent a video"),
                1 => LocalizationManager.GetLocalizedValue("Chat10", "sent an audio recording"),
                _ => LocalizationManager.GetLocalizedValue("Chat11", "sent a photo"),
            };
        if (t.Contains("chats://", StringComparison.Ordinal)) return t[(t.LastIndexOf('/') + 1)..];
        if (t.Contains("corrupted://", StringComparison.Ordinal)) return LocalizationManager.GetLocalizedValue("MessageCorrupted", "Message corrupted");
        if (t.Contains("browser://", StringComparison.Ordinal)) return name + " " + LocalizationManager.GetLocalizedValue("Chat12", "sent a link");
        if (t.Contains("vo://", StringComparison.Ordinal)) return t[(t.LastIndexOf('=') + 1)..];
        return t;
    }

    // The line's media item, looked up as its bubble does; an item that does not exist reads as a picture.
    private static int MediaKindOf(string line) =>
        MessageKind.Of(line, "Zedir chat list", dating: true) is { Kind: MessageKind.Kinds.Media, Media: { } item }
            ? MessageKind.DatingMediaKind(item.filename)
            : 2;

    private static string ShortTime(DateTime at) => GameEventManager.ShortTime(at, GameEventManager.CurrentCulture);
}
