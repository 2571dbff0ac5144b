using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The contact list: its rows and sub-thread rows, their order, excerpts, times, badges, locks and status dots.
public partial class ChatsAppController : Behaviour
{
    // ---- contact list: scene-set references and tuning ----

    public SceneObject? chatDetailButtonTemplate;
    public SceneObject? subThread;
    /// <summary>Longest excerpt a row shows.</summary>
    public int maxExcerptLength = 32;
    public OnlineStatus[]? statusSprites;
    public SceneObject? chatOnlineGlow;

    // ---- contact list: state ----

    /// <summary>The main rows made so far, reused in order.</summary>
    public List<ChatDetailsWrapper> chatButtons = new();
    /// <summary>The main row whose group is open; a rebuild opens it again.</summary>
    public ChatDetailsWrapper? openSubThread;

    private static readonly Color Gold = new(255 / 255f, 210 / 255f, 0, 1);
    private static readonly Regex MediaTail = new(@"\s=\s.+", RegexOptions.CultureInvariant);
    private static readonly Regex ExcerptVideoName = new(@"\.mp4", RegexOptions.CultureInvariant);
    private static readonly Regex AudioName = new(@"\.mp3|\.wav|\.ogg|vo/", RegexOptions.CultureInvariant);

    /// <summary>Resource path of a content picture: every extension removed.</summary>
    internal static string PicturePath(string? path) => Extensions.Replace(path ?? "", "");

    /// <summary>Rebuilds the contact list in one frame, then waits for loading to end before handing its rows to
    /// the console navigation.</summary>
    public IEnumerator ListConversations()
    {
        var buttons = new List<Button>();
        try
        {
            BuildList(buttons);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "ChatsAppController.ListConversations");
        }
        while (CameraController.isLoading) yield return null;
        SwitchLayer(ListLayer);
        HandToNavigation(chatDetailsScrollRect, buttons, conversationBottomBar);
    }

    private void BuildList(List<Button> buttons)
    {
        SpookyRandomSound.ButtonPressed();
        var content = chatDetailsScrollRect?.Content;
        if (content == null || !chatDetailButtonTemplate || !subThread)
        {
            Log.Error("Chats screen: the contact list or its row templates are missing; nothing listed.");
            return;
        }

        int a = 0;
        foreach (var contact in DisplayOrder())
        {
            int code = LockCode(contact);
            if (!string.IsNullOrEmpty(contact.unlockID) && code == 0) continue;
            bool isSub = !string.IsNullOrEmpty(contact.threadName);
            if (isSub && code == 1) continue;

            ChatDetailsWrapper? row;
            if (!isSub)
            {
                row = MainRow(a++, content);
            }
            else
            {
                row = null;
                var main = ParentRow(contact, a);
                if (main != null)
                {
                    var sub = SceneObject.Instantiate(subThread!, main.Object);
                    sub.SetActive(true);
                    row = sub.Get<ChatDetailsWrapper>();
                    if (main.subThreadButton) main.subThreadButton!.SetActive(true);
                }
                if (row == null) continue;
            }
            if (row == null) continue;

            FillRow(row, contact, isSub, code, buttons);
        }
        for (int i = a; i < chatButtons.Count; i++)
            if (chatButtons[i]) chatButtons[i].Object.SetActive(false);
        rowIndexStale = true; // rows now show other contacts
        ChatHandler.RowsRelisted(); // their typing lines go back on

        GroupPass();
    }

    /// <summary>The main row a sub-thread nests under: the first of this build whose own contact carries the
    /// sub-thread contact's name. One row only, so two people who share a name do not both get the thread.</summary>
    private ChatDetailsWrapper? ParentRow(Contact contact, int builtRows)
    {
        for (int i = 0; i < builtRows && i < chatButtons.Count; i++)
        {
            var main = chatButtons[i];
            if (main && main.myContact != null && main.myContact.name == contact.name) return main;
        }
        return null;
    }

    /// <summary>Available main contacts, then unavailable ones, then every sub-thread contact; each once.</summary>
    private static List<Contact> DisplayOrder()
    {
        var contacts = CameraController.phoneDatabase?.chats?.contacts ?? new List<Contact>();
        var order = new List<Contact>();
        var seen = new HashSet<Contact>(ReferenceEqualityComparer.Instance);
        void Pass(Func<Contact, bool> take)
        {
            foreach (var c in contacts)
                if (c != null && c.hasContact && take(c) && seen.Add(c)) order.Add(c);
        }
        Pass(c => c.isAvailable && string.IsNullOrEmpty(c.threadName));
        Pass(c => !c.isAvailable && string.IsNullOrEmpty(c.threadName));
        Pass(c => !string.IsNullOrEmpty(c.threadName));
        return order;
    }

    /// <summary>0 no lock (or hidden), 1 locked, 2 unlockable, from the contact's restore unit.</summary>
    internal static int LockCode(Contact contact)
    {
        if (string.IsNullOrEmpty(contact.unlockID)) return 0;
        if (!DetectiveAppController.myUnlockDictionary.TryGetValue(contact.unlockID!, out var unit) || unit == null)
        {
            Log.Warn($"Chats contact \"{contact.dialogueID}\" names restore unit \"{contact.unlockID}\", which does not exist; not listed.");
            return 0;
        }
        return unit.status switch { "corrupted" => 1, "unlocked" => 2, _ => 0 };
    }

    private ChatDetailsWrapper? MainRow(int a, SceneObject content)
    {
        ChatDetailsWrapper? row = a < chatButtons.Count ? chatButtons[a] : null;
        if (row == null || !row)
        {
            var made = SceneObject.Instantiate(chatDetailButtonTemplate!, content);
            row = made.Get<ChatDetailsWrapper>();
            if (row == null)
            {
                Log.Error("Chats screen: the row template has no row component.");
                made.Destroy();
                return null;
            }
            if (a < chatButtons.Count) chatButtons[a] = row;
            else chatButtons.Add(row);
        }
        else
        {
            var children = row.Object.Children;
            for (int i = children.Count - 1; i >= 1; i--)
            {
                var old = children[i];
                old.SetParent(null);
                old.Destroy();
            }
            row.InstantCloseSubThread();
        }
        row.Object.SetActive(true);
        if (row.bottomBar) row.bottomBar!.SetActive(true);
        return row;
    }

    private void FillRow(ChatDetailsWrapper row, Contact contact, bool isSub, int code, List<Button> buttons)
    {
        if (!isSub && row.profileImage) row.profileImage!.SpritePath = PicturePath(contact.profilePic);
        if (row.contactNameText) row.contactNameText!.Text = (isSub ? contact.threadName : contact.name) ?? "";

        var (excerpt, time) = ExcerptAndTime(contact);
        if (row.chatExcerptText)
        {
            row.chatExcerptText!.Text = excerpt;
            LocalizationManager.GetLocalizedValue(row.chatExcerptText, "", "", false);
        }
        if (row.timeText)
        {
            row.timeText!.Text = time;
            LocalizationManager.GetLocalizedValue(row.timeText, "", "", false);
        }

        int unread = UnreadCount(contact);
        if (!isSub) SetBadges(row, contact, unread);

        if (row.detailsButton)
        {
            row.detailsButton!.RemoveAllListeners();
            string id = contact.dialogueID ?? "";
            row.detailsButton.AddListener(() => Run(OpenChat(id), nameof(OpenChat)));
            buttons.Add(row.detailsButton);
        }

        if (!isSub) TreatLock(row, contact, code, unread);
        row.folderState = code;
        row.myContact = contact;
    }

    /// <summary>The row's excerpt and time from the contact's newest conversation. Times that do not parse take
    /// the game clock's and are written back, so the row keeps showing that time.</summary>
    private (string excerpt, string time) ExcerptAndTime(Contact contact)
    {
        var history = contact.chatHistory;
        var c = history is { Count: > 0 } ? history[^1] : null;
        if (c == null || ((c.userMessages?.Length ?? 0) == 0 && (c.senderMessages?.Length ?? 0) == 0)) return ("", "");

        var culture = GameEventManager.CurrentCulture;
        string text;
        DateTime at;
        bool typed = false;
        if (c.senderMessageIndex < 0 || c.senderMessages == null || c.senderMessageIndex >= c.senderMessages.Length)
        {
            if (c.selectedMessageIndex < 0 || c.userMessages == null || c.selectedMessageIndex >= c.userMessages.Length) return ("", "");
            string reply = c.userMessages[c.selectedMessageIndex]?.message ?? "";
            if (reply.Contains("gallery://", StringComparison.Ordinal))
                text = MediaKind(reply) switch
                {
                    0 => LocalizationManager.GetLocalizedValue("text543", "You sent a video"),
                    1 => LocalizationManager.GetLocalizedValue("text544", "You sent an audio recording"),
                    _ => LocalizationManager.GetLocalizedValue("text545", "You sent a photo"),
                };
            else if (reply.Contains("browser://", StringComparison.Ordinal))
                text = LocalizationManager.GetLocalizedValue("text546", "You sent a link");
            else
            {
                text = reply;
                typed = TypedWithMarkup(contact.dialogueID, c, reply);
            }

            at = ReplyDate(c);
        }
        else
        {
            var m = c.senderMessages[c.senderMessageIndex];
            string t = m?.message ?? "";
            text = SenderExcerpt(contact, t);
            at = m == null ? GameClock : StampedMessageDate(m);
        }
        // Escaped after shortening, so the cut never falls inside the escape.
        var excerpt = Shorten(text);
        return (typed ? RichText.Escape(excerpt) : excerpt, GameEventManager.ShortTime(at, culture));
    }

    private const string TypingOpen = "<color=#32cd32>", TypingClose = "</color>";

    // A typing line is shortened inside its colour markup, so a cut never leaves a broken tag. The shared preview
    // ends each line it joins with a space; a row shows one line, so that space goes.
    private string Shorten(string text) =>
        text.StartsWith(TypingOpen, StringComparison.Ordinal) && text.EndsWith(TypingClose, StringComparison.Ordinal)
            ? TypingOpen + CameraController.FilterString(text[TypingOpen.Length..^TypingClose.Length], maxExcerptLength).TrimEnd() + TypingClose
            : CameraController.FilterString(text, maxExcerptLength).TrimEnd();

    private static string SenderExcerpt(Contact contact, string t)
    {
        if (t.Contains("gallery://", StringComparison.Ordinal))
            return contact.name + " " + MediaKind(t) switch
            {
                0 => LocalizationManager.GetLocalizedValue("Chat9", "sent a video"),
                1 => LocalizationManager.GetLocalizedValue("Chat10", "sent an audio recording"),
                _ => LocalizationManager.GetLocalizedValue("Chat11", "sent a photo"),
            };
        if (t.Contains("chats://", StringComparison.Ordinal)) return AfterLastSlash(t);
        if (t.Contains("corrupted://", StringComparison.Ordinal)) return LocalizationManager.GetLocalizedValue("MessageCorrupted", "Message corrupted");
        if (t.Contains("browser://", StringComparison.Ordinal))
            return contact.name + " " + LocalizationManager.GetLocalizedValue("Chat12", "sent a link");
        // A clue line is its id, " = " and the card's caption: the row reads the caption, as the card does.
        if (t.Contains("clue://", StringComparison.Ordinal)) return t.LastIndexOf("= ", StringComparison.Ordinal) is >= 0 and var eq ? t[(eq + 2)..] : AfterLastSlash(t);
        if (t.Contains("good://", StringComparison.Ordinal)) return t.Replace("good://", "", StringComparison.Ordinal);
        if (t.Contains("bad://", StringComparison.Ordinal)) return t.Replace("bad://", "", StringComparison.Ordinal);
        if (t.Contains("typing://", StringComparison.Ordinal))
            return TypingOpen + TypistsLine(t.Replace("typing://", "", StringComparison.Ordinal)) + TypingClose;

        return PlayerPlaceholders.Fill(t, CameraController.phoneDatabase?.gameInfo,
            PlayerPlaceholders.Tags.Name | PlayerPlaceholders.Tags.BootName | PlayerPlaceholders.Tags.ChatId);
    }

    private static string AfterLastSlash(string t) => t[(t.LastIndexOf('/') + 1)..];

    /// <summary>0 video, 1 recording, 2 photo, by the file of the gallery item a media link names.</summary>
    private static int MediaKind(string link)
    {
        string name = MediaTail.Replace(AfterLastSlash(link), "");
        var media = GalleryAppController.GetMediaInfo(name);
        if (media == null) Log.Warn($"Chats: media link \"{link}\" names no gallery item; shown as a photo.");
        string file = media?.filename ?? "";
        if (ExcerptVideoName.IsMatch(file)) return 0;
        if (AudioName.IsMatch(file)) return 1;
        return 2;
    }

    /// <summary>Delivered, unread sender messages over the whole history; typing lines do not count.</summary>
    internal static int UnreadCount(Contact contact)
    {
        int count = 0;
        foreach (var c in contact.chatHistory ?? new List<ConversationModel>())
        {
            if (c?.senderMessages == null) continue;
            for (int i = 0; i <= c.senderMessageIndex && i < c.senderMessages.Length; i++)
            {
                var m = c.senderMessages[i];
                if (m != null && !m.hasRead && !(m.message ?? "").Contains("typing://", StringComparison.Ordinal)) count++;
            }
        }
        return count;
    }

    private static void Pulse(Graphic graphic, float duration) =>
        Tweens.To(graphic, () => graphic.Alpha, v => graphic.Alpha = v, 0.5f, duration).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);

    private static void SetBadges(ChatDetailsWrapper row, Contact contact, int unread)
    {
        var dot = row.statusImage;
        var counterImage = row.notificationButton ? row.notificationButton!.Get<Image>() : null;
        if (dot) { Tweens.Kill(dot!); dot!.Alpha = 1; }
        if (counterImage) { Tweens.Kill(counterImage!); counterImage!.Alpha = 1; }

        if (unread >= 1)
        {
            if (dot) dot!.Object.SetActive(false);
            string count = unread.ToString(CultureInfo.InvariantCulture);
            if (row.NotificationLabel is { } counter) counter.Text = count;
            if (row.NewLockLabel is { } badge) badge.Text = count;
            if (row.newLock) row.newLock!.SetActive(true);
            if (row.contactNameText) row.contactNameText!.Color = Gold;
            if (counterImage) Pulse(counterImage!, 0.3f);
        }
        else if (contact.isAvailable)
        {
            if (row.contactNameText) row.contactNameText!.Color = Gold;
            if (dot)
            {
                dot!.Object.SetActive(true);
                ApplyStatus(dot, row.statusSprites, 1);
                Pulse(dot, 0.3f);
            }
            if (row.newLock) row.newLock!.SetActive(true);
            if (row.NewLockLabel is { } badge) badge.Text = "!";
            if (row.notificationButton) row.notificationButton!.SetActive(false);
        }
        else
        {
            if (row.onlineGlow) row.onlineGlow!.SetActive(false);
            if (row.contactNameText) row.contactNameText!.Color = Color.White;
            if (dot) dot!.Object.SetActive(false);
            if (row.newLock) row.newLock!.SetActive(false);
        }
    }

    private static void ApplyStatus(Image? dot, ChatDetailsWrapper.OnlineStatus[]? looks, int index)
    {
        if (!dot || looks == null || index < 0 || index >= looks.Length || looks[index] == null) return;
        dot!.SpritePath = looks[index].sprite;
        dot.Color = looks[index].color;
    }

    private static void ApplyStatus(Image? dot, OnlineStatus[]? looks, int index)
    {
        if (!dot || looks == null || index < 0 || index >= looks.Length || looks[index] == null) return;
        dot!.SpritePath = looks[index].sprite;
        dot.Color = looks[index].color;
    }

    private static void TreatLock(ChatDetailsWrapper row, Contact contact, int code, int unread)
    {
        if (code == 1)
        {
            row.TurnOnLock();
            row.detailsButton?.RemoveAllListeners();
        }
        else if (code == 2)
        {
            if (contact.unlockState == 0)
            {
                row.TurnOnLock();
                row.TurnOffLock();
                contact.unlockState = 1;
            }
            else if (contact.unlockState == 1) row.TurnOffLockInstant();
            if (contact.unlockState == 1)
            {
                if (row.newLock) row.newLock!.SetActive(true);
                if (row.NewLockLabel is { } badge) badge.Text = "!";
                return;
            }
        }
        if (!contact.isAvailable && unread == 0 && row.newLock)
        {
            if (row.newLock!.Get<CanvasGroup>() is { } group) Tweens.Kill(group);
            row.newLock.SetActive(false);
        }
    }

    /// <summary>Marks groups that hold an unlocked, never-opened sub-thread, and re-opens the remembered group.</summary>
    private void GroupPass()
    {
        foreach (var row in chatButtons)
        {
            if (!row) continue;
            bool news = false;
            int subs = 0;
            foreach (var sub in row.SubThreadRows())
            {
                subs++;
                if (sub.folderState == 2 && sub.myContact?.unlockState != 2) news = true;
                if (ReferenceEquals(openSubThread, row)) row.InstantOpenSubThread();
            }
            var group = row.subThreadButton ? row.subThreadButton!.Get<CanvasGroup>() : null;
            if (group != null) { Tweens.Kill(group); group.Alpha = 1; }
            if (row.subThreadNoti) row.subThreadNoti!.SetActive(news);
            if (news && group != null)
                Tweens.To(group, () => group.Alpha, v => group.Alpha = v, 0.5f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
            if (subs > 0)
            {
                if (row.newLock) row.newLock!.SetActive(false);
                if (row.bottomBar) row.bottomBar!.SetActive(false);
            }
        }
    }

    /// <summary>Redraws one contact's availability dot: on its list row, or in its open thread's header.</summary>
    public void UpdateAvailability(Contact contactInfo, int availability)
    {
        if (contactInfo == null) return;
        availability = Math.Clamp(availability, 0, 1);
        string current = CameraController.currentActivity ?? "";
        if (current == ListLayer)
        {
            foreach (var row in chatButtons)
            {
                // Matched on the dialogue id: two contacts may share a display name.
                if (!row || !row.Object.ActiveSelf || row.myContact?.dialogueID != contactInfo.dialogueID) continue;
                if (row.NotificationLabel?.Text != "0") continue;
                ApplyStatus(row.statusImage, row.statusSprites, availability);
                return;
            }
            return;
        }
        string thread = ThreadActivity(contactInfo);
        if (current != thread && !(CameraController.previousActivity ?? "").Contains(thread, StringComparison.Ordinal)) return;
        SetHeaderStatus(contactInfo, availability == 1);
        if (contactInfo.name == "VUVODA" && statusText) statusText!.Text += " - Ruvavi, " + You() + ", Dive";
    }

    /// <summary>The thread header's dot and status line.</summary>
    private void SetHeaderStatus(Contact contact, bool available)
    {
        if (statusImage) Tweens.Kill(statusImage!);
        ApplyStatus(statusImage, statusSprites, available ? 1 : 0);
        string status;
        if (available)
        {
            status = LocalizationManager.GetLocalizedValue("Chat2", "");
            if (statusImage) Pulse(statusImage!, 0.3f);
        }
        else
        {
            status = LocalizationManager.GetLocalizedValue("Chat3", "");
            if (chatOnlineGlow) chatOnlineGlow!.SetActive(false);
            if (statusImage) statusImage!.Alpha = 1;
        }
        // The group thread's line keeps naming its members whatever the availability.
        if (contact.name == GroupThreadName) status += " - " + GroupMemberLine();
        if (statusText) statusText!.Text = status;
    }
}
