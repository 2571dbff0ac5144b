using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// The messenger as a chat screen of the conversation driver: its contact list shows who types, its thread shows
// the lines, the single typing bubble and one bubble per pending group typist.
public partial class ChatsAppController : Behaviour, IChatScreen
{
    public static readonly ChatApp ChatsApp = new()
    {
        Origin = AppName,
        ListActivity = ListLayer,
        TypingLinesAreQuiet = true,
        ShowsAvailability = true,
        AppName = AppName,
        ContactSpoke = static contact =>
        {
            if (!contact.hasContact) AddContact(contact.name ?? "");
            UpdateContactList(contact.dialogueID ?? "");
        },
        InitiateTimedReply = InitiateTimedReply,
        InitiateConversation = InitiateConversation,
        SendMessage = static number => instance?.SendMessage(number),
    };

    ChatApp IChatScreen.App => ChatsApp;
    bool IChatScreen.IsLive => this && !Object.IsBeingDestroyed;

    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);

    void IChatScreen.ClearTyping(ChatHandler driver, SenderMessageModel message) =>
        ChatThread.ClearTyping(driver, message.npc, typistsToo: true);

    /// <summary>The contact's row shows the line, one more unread message and its time; a typist who has spoken is
    /// no longer pending. No row on show: nothing (the badge and notification tell of it).</summary>
    void IChatScreen.UpdateContactRow(ChatHandler driver, SenderMessageModel m)
    {
        if (driver.participatingContact is not { } contact || RowOf(driver, contact, out bool kept) is not { } row) return;
        // Only a row already kept from an earlier frame takes the speaker off the pending typists.
        if (kept) ChatThread.RemoveTypist(driver, m.npc);
        if (row.chatExcerptText)
        {
            row.chatExcerptText!.Text = Shorten(SenderExcerpt(contact, m.message ?? ""));
            ApplyFont(row.chatExcerptText);
        }
        if (row.timeText) row.timeText!.Text = GameEventManager.ShortTime(StampedMessageDate(m), GameEventManager.CurrentCulture);
        int shown = int.TryParse(row.NotificationLabel?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        SetBadges(row, contact, shown + 1);
    }

    void IChatScreen.ConversationsEnded(Contact contact) { }

    /// <summary>The contact's row on show: the one the driver keeps while it still shows that contact, else looked
    /// up (by dialogue id, so two contacts of one name stay apart) and kept. <paramref name="kept"/> tells whether
    /// it was kept from before.</summary>
    private ChatDetailsWrapper? RowOf(ChatHandler driver, Contact contact, out bool kept)
    {
        var row = driver.handlingChatWrapper;
        kept = row is not null && row && row.Object.ActiveInHierarchy && row.myContact?.dialogueID == contact.dialogueID;
        if (kept) return row;
        row = RowById(contact.dialogueID);
        driver.handlingChatWrapper = row;
        return row;
    }

    // Drivers of contacts without a shown row ask every frame; the rows of each dialogue id in list order, made
    // again after a relist or when the row list changes length.
    private readonly Dictionary<string, List<ChatDetailsWrapper>> rowsById = new(StringComparer.Ordinal);
    private int indexedRows = -1;
    internal bool rowIndexStale = true;

    /// <summary>The first shown row of the contact with that dialogue id.</summary>
    private ChatDetailsWrapper? RowById(string? dialogueId)
    {
        if (dialogueId == null) return null;
        if (rowIndexStale || indexedRows != chatButtons.Count)
        {
            foreach (var rows in rowsById.Values) rows.Clear();
            foreach (var r in chatButtons)
                if (r && r.myContact?.dialogueID is { } id)
                {
                    if (!rowsById.TryGetValue(id, out var rows)) rowsById[id] = rows = new List<ChatDetailsWrapper>(1);
                    rows.Add(r);
                }
            indexedRows = chatButtons.Count;
            rowIndexStale = false;
        }
        if (!rowsById.TryGetValue(dialogueId, out var candidates)) return null;
        foreach (var r in candidates)
            if (r && r.Object.ActiveInHierarchy && r.myContact?.dialogueID == dialogueId) return r;
        return null;
    }

    void IChatScreen.ShowTypingOnList(ChatHandler driver, SenderMessageModel m)
    {
        if (driver.participatingContact is not { } contact) return;
        if (RowOf(driver, contact, out _)?.chatExcerptText is not { } excerpt || !excerpt) return;
        // Built once per message typed: the display runs every frame of the typing.
        var kept = driver.typingLine;
        if (!ReferenceEquals(kept.message, m) || !ReferenceEquals(kept.screen, this) || kept.line is not { } line)
        {
            line = TypingOpen + TypingLine(contact, m) + TypingClose;
            driver.typingLine = (m, this, line);
        }
        // A relisted row shows its excerpt again; the line goes back on only then.
        if (excerpt.Text == line) return;
        if (contact.name != GroupThreadName) ApplyFont(excerpt);
        excerpt.Text = line;
    }

    private static string TypingLine(Contact contact, SenderMessageModel m)
    {
        string text = m.message ?? "";
        if (contact.name != GroupThreadName) return IsTypingLine(contact);
        return text.Contains("typing://", StringComparison.Ordinal)
            ? TypistsLine(text.Replace("typing://", "", StringComparison.Ordinal))
            : NameTypingLine(m.npc ?? "");
    }

    /// <summary>The names of a "typing://" line and the typing words; several names take the plural where the
    /// language has one.</summary>
    internal static string TypistsLine(string names) =>
        names + " " + (names.Contains(',', StringComparison.Ordinal)
            ? LocalizationManager.GetLocalizedValue("ChatTypingMany", "is typing")
            : LocalizationManager.GetLocalizedValue("Chat4", "is typing"));

    /// <summary>"<name> is typing..." in the game's language.</summary>
    private static string NameTypingLine(string name) =>
        LocalizationManager.GetLocalizedValue("text86", "<name> is typing...").Replace("<name>", name, StringComparison.Ordinal);

    /// <summary>The name the group's typists show under together.</summary>
    private static string GroupTypistsName() => LocalizationManager.GetLocalizedValue("ChatGroupTypists", "Groups");

    private static string IsTypingLine(Contact contact) =>
        (contact.name ?? "") + " " + LocalizationManager.GetLocalizedValue("Chat4", "is typing") + "...";

    void IChatScreen.ShowTypingInThread(ChatHandler driver, SenderMessageModel m)
    {
        if (driver.participatingContact is not { } contact) return;
        string text = m.message ?? "";
        if (text.Contains("chats://", StringComparison.Ordinal) && !text.Contains("Ruvavi went offline", StringComparison.Ordinal)) return;
        Thread.ShowTyping(driver, contact, m);
    }

    void IChatScreen.SpawnGroupBubbles(ChatHandler driver)
    {
        if (driver.participatingContact is not { } contact) return;
        // The group's typists show together under the group's name.
        Thread.SpawnGroupBubbles(driver.typingBubbleStack, contact, contact.name == GroupThreadName ? GroupTypistsName() : contact.name ?? "");
    }

    /// <summary>The header's status line names who types: in the group, the speaker of a single bubble (the
    /// contact for "sender") or the group's name while its typists spawn; elsewhere the contact.</summary>
    private void ShowTypistStatus(Contact contact, string npc, string? groupName)
    {
        if (!statusText) return;
        bool group = contact.name == GroupThreadName;
        string line = group
            ? NameTypingLine(groupName ?? (npc == OtherOrigin ? contact.name ?? "" : npc))
            : IsTypingLine(contact);
        if (group) ApplyFont(statusText);
        statusText!.Text = line;
    }

    /// <summary>A typing bubble takes its speaker's bubble picture; other speakers keep the template's.</summary>
    private void StyleTypingBubble(SceneObject bubble, string npc)
    {
        int sprite = npc switch { PlayerOrigin => 0, OtherOrigin => 5, "Duz" => 10, "Vuvu" => 14, "Davi" => 18, _ => -1 };
        if (sprite >= 0 && messageBubbleSprites is { } sprites && sprite < sprites.Length && bubble.Get<Image>() is { } image)
            image.SpritePath = sprites[sprite];
    }
}
