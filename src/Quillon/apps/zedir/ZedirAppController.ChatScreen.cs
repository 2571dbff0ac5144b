using System.Globalization;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The dating screen as a chat screen of the shared conversation driver: a match's own tree, run with its thinking and
// typing, delivered into the open thread or announced by a notification and the badge.
public partial class ZedirAppController : Behaviour, IChatScreen
{
    public static readonly ChatApp ZedirApp = new()
    {
        Origin = ChatsActivity,
        ListActivity = ChatsActivity,
        AppName = AppName,
        ShowsAvailability = true,
        ThreadOf = static contact => ChatActivityPrefix + contact.name,
        ContactSpoke = static contact =>
        {
            if (!contact.hasContact) AddContact(contact.name ?? "");
            UpdateContactList(contact.name ?? "");
        },
        InitiateConversation = static name => InitiateConversation(name),
        SendMessage = static number => instance?.SendMessage(number),
        Rules = new ChatRules
        {
            Holding = static tree => HoldingNow(tree),
            Apply = static (c, tree, collected) => Apply(c, tree, collected),
            Scan = static (contact, tree, collected) => contact is Contact match && tree.conversations is { } all
                ? SecondPass(match, tree, all, collected) : HoldingNow(tree),
        },
    };

    ChatApp IChatScreen.App => ZedirApp;
    bool IChatScreen.IsLive => this && !Object.IsBeingDestroyed;

    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);

    // The conversations whose tag-only terms hold, idle fillers left out: what a driver may play.
    private static List<ConversationModel> HoldingNow(DialogueTreeModel tree)
    {
        var holding = new List<ConversationModel>();
        foreach (var c in tree.conversations ?? [])
            if (c != null && Holds(c, tree, out bool idle) && !idle) holding.Add(c);
        return holding;
    }

    /// <summary>Starts the driver of the first contact of that name on its own tree: one driver a name, so a driver
    /// that thinks or types goes on undisturbed, and one that waits for the player's reply moves on to what now
    /// holds. No record or no such contact: nothing.</summary>
    public static void InitiateConversation(string contactName)
    {
        if (FindContact(contactName) is not { } contact) return;
        if (contact.dialogueTree == null)
        {
            Log.Warn($"Zedir: \"{contactName}\" has no dialogue tree; no conversation starts.");
            return;
        }
        ChatHandler? driver = null;
        foreach (var d in ChatHandler.activeContacts)
            if (d && d.participatingContact?.name == contactName) driver = d;
        if (driver is { currentBotState: ChatHandler.BotState.Thinking or ChatHandler.BotState.Typing }) return;
        contact.isAvailable = true;
        driver ??= DialogueEngine.Spawn<ChatHandler>(CameraController.instance?.chatHandlerPrefab, "ChatHandler");
        driver?.StartConversation(contact, ChatsActivity);
    }

    /// <summary>Redraws a contact's status: its row on the chat list (while it counts no unread message), else the
    /// open thread's header.</summary>
    public void UpdateAvailability(string contactName, int availability)
    {
        if (CameraController.currentActivity == ChatsActivity)
        {
            foreach (var row in chatButtons)
            {
                if (!row.Object.ActiveSelf || row.contactNameText?.PlainText != contactName || row.NotificationLabel?.PlainText != "0") continue;
                ShowDot(row, availability == 1);
                return;
            }
            return;
        }
        if (ThreadShown(contactName)) ShowStatus(availability == 1);
    }

    void IChatScreen.UpdateAvailability(ChatsAppController.Contact contact, int availability) => UpdateAvailability(contact.name ?? "", availability);

    void IChatScreen.ConversationsEnded(ChatsAppController.Contact contact) { }

    void IChatScreen.CheckReplyOptions(List<ConversationModel>? nextConversations) => CheckReplyOptions(nextConversations);

    /// <summary>Offers the replies of the candidates; none closes the reply bar.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations) => Replies.Offer(nextConversations);

    void IChatScreen.ClearTyping(ChatHandler driver, SenderMessageModel message) =>
        ChatThread.ClearTyping(driver, message.npc, typistsToo: true);

    void IChatScreen.ShowTypingInThread(ChatHandler driver, SenderMessageModel message)
    {
        if (driver.participatingContact is { } contact && !(message.message ?? "").Contains("chats://", StringComparison.Ordinal))
            Thread.ShowTyping(driver, contact, message);
    }

    /// <summary>The row of a contact who types reads so.</summary>
    void IChatScreen.ShowTypingOnList(ChatHandler driver, SenderMessageModel message)
    {
        if (RowNamed(driver.participatingContact?.name) is not { chatExcerptText: { } excerpt } || !excerpt) return;
        var kept = driver.typingLine;
        if (!ReferenceEquals(kept.message, message) || !ReferenceEquals(kept.screen, this) || kept.line is not { } line)
        {
            line = (driver.participatingContact?.name ?? "") + " " + LocalizationManager.GetLocalizedValue("Chat4", "is typing") + "...";
            driver.typingLine = (message, this, line);
        }
        if (excerpt.Text != line) excerpt.Text = line;
    }

    /// <summary>A line arrived while the list shows: the row reads it, with its time and one more unread.</summary>
    void IChatScreen.UpdateContactRow(ChatHandler driver, SenderMessageModel message)
    {
        if (driver.participatingContact is not { } contact || RowNamed(contact.name) is not { } row) return;
        if (row.chatExcerptText) row.chatExcerptText!.Text = CameraController.FilterString(SenderExcerpt(contact.name ?? "", message.message ?? ""), maxExcerptLength).TrimEnd();
        if (row.timeText) row.timeText!.Text = ShortTime(StampedMessageDate(message));
        int shown = int.TryParse(row.NotificationLabel?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        row.statusImage?.Object.SetActive(false);
        if (row.NotificationLabel is { } count) count.Text = (shown + 1).ToString(CultureInfo.InvariantCulture);
        row.notificationButton?.SetActive(true);
    }

    private ChatDetailsWrapper? RowNamed(string? name)
    {
        foreach (var row in chatButtons)
            if (row.Object.ActiveSelf && row.contactNameText?.PlainText == name) return row;
        return null;
    }
}
