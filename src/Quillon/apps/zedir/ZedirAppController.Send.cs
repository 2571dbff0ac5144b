using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// Replying in a dating chat: the shared reply area with the dating look ("photoroll://" photo replies through the
// app's own gallery picker), sending a reply, and what the contact's tree does next.
public partial class ZedirAppController : Behaviour
{
    public const string ReplyLayer = "Zedir_Messaging_Reply";

    public SceneObject? messageOptionsPanel;
    public ScrollView? replyScrollRect;
    public ReplyButtonWrapper? replyButtonTemplate;
    public Image? backImage;
    /// <summary>The picker the photo replies open: a gallery kept in the app's scene.</summary>
    public GalleryAppController? galleryAppController;
    /// <summary>Shown while replies wait.</summary>
    public SceneObject? openReplyButtonControl;
    public float sendBarHeight, sendBarRestY;

    private ReplyArea? replies;

    public ReplyArea Replies => replies ??= new ReplyArea(this, new ReplyAreaLook
    {
        ScreenName = "Zedir screen",
        App = ZedirApp,
        Contact = () => selectedContact,
        Send = SendMessage,
        MessagingLayer = MessagingLayer,
        ReplyLayer = ReplyLayer,
        MediaScheme = "photoroll://",
        OptionsPanel = messageOptionsPanel,
        OptionsList = replyScrollRect,
        // The raised panel clears the bottom bar; the send bar rides on it.
        OptionsLift = sendBarRestY - sendBarHeight,
        ButtonTemplate = replyButtonTemplate,
        SendBar = sendMessagePanel,
        SendBarHeight = sendBarHeight,
        SendBarRestY = sendBarRestY,
        BackImage = backImage,
        ThreadView = chatScrollRect,
        ThreadFrame = chatScrollRect ? chatScrollRect!.Object : null,
        HiddenWithSendBar = chatBottomBar,
        Picker = galleryAppController,
        ChatWindow = chatWindow,
        ThreadActivity = () => ChatActivityPrefix + selectedContact?.name,
        ReopenThread = OpenChatWindow,
    });

    /// <summary>The conversations whose replies are on offer.</summary>
    public List<ConversationModel> availableConversations => Replies.Offers;

    /// <summary>The send button: opens or closes the reply panel while replies are on offer.</summary>
    public void OpenMessageOptions() => Replies.Toggle();

    /// <summary>Lights the reply bar (replies wait) or closes it.</summary>
    public void OpenSendMessagePanel(bool open) => Replies.OpenSendBar(open);

    /// <summary>Opens the app's gallery picker over the chat, for a photo reply.</summary>
    public void SelectMedia() => Replies.SelectMedia();

    /// <summary>Slides the picker away; the form or the chat it was opened from takes the screen again.</summary>
    public void CloseGallery()
    {
        Log.Info("Zedir: the picker closes from " + CameraController.currentActivity);
        if (!ClosePickerToForm()) Replies.CloseGallery();
    }

    /// <summary>The picker's send action: the photo reply that names the item, else one that takes any item, is sent.</summary>
    public void SendMedia(string selectedMediaName)
    {
        if (selectedContact == null) return;
        Replies.SendMedia(selectedMediaName);
    }

    /// <summary>Sends the reply of that choice number: drawn under its day, filed, and the contact's tree moved on.</summary>
    public void SendMessage(int number)
    {
        if (selectedContact is not { } contact || Replies.Offers.Count == 0) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.chat_select);
        Replies.Send(contact, number, DrawReply, static (c, collected) => ApplyTo(c, collected), FollowUp, "a dating reply");
    }

    private void DrawReply(ConversationModel answered, string reply)
    {
        var at = ReplyDate(answered);
        HeaderIfNewDay(at);
        if (Thread.AddLiveRow(PlayerOrigin, right: true, Thread.previousMessageOrigin) is { } row
            && FormatMessageBubble(reply, PlayerOrigin, at, row) is { } selectable)
            PlayerController.instance?.AddSelectableButtons(selectable, MessagingLayer);
    }

    // A reply's own tags, when it has no lines: the open contact's tree takes them.
    private static void ApplyTo(ConversationModel c, List<GameEventManager.Operation> collected)
    {
        if (instance?.selectedContact?.dialogueTree is { } tree) Apply(c, tree, collected);
    }

    // After a reply the tree is read again as the tag engine reads it: new replies are offered, or a conversation
    // with lines starts, or the contact goes offline.
    private void FollowUp(ConversationModel answered, List<GameEventManager.Operation> collected)
    {
        if (selectedContact is not { dialogueTree: { conversations: { } all } tree } contact) return;
        // The shared steps file every reply; a conversation already in the history is filed once.
        int first = contact.chatHistory.IndexOf(answered);
        if (first >= 0 && contact.chatHistory.LastIndexOf(answered) != first) contact.chatHistory.RemoveAt(contact.chatHistory.LastIndexOf(answered));

        var candidates = SecondPass(contact, tree, all, collected);
        if (candidates.Count > 0)
        {
            ReplyButtons.CollectOffers(Replies.Offers, candidates, tree, answered);
            if (Replies.Offers.Count > 0)
            {
                Replies.HideButtonsFrom(Replies.OptionPass(tree, startTimedReplies: true, Replies.Look.ClueColour));
                Replies.SetSendLive(true);
                PhoneMenuManager.UpdateAvailableInteraction(AppName, 1);
                ScrollDown();
                return;
            }
            if (candidates.Find(static c => c.senderMessages is { Length: > 0 }) != null) InitiateConversation(contact.name ?? "");
        }
        else
        {
            contact.isAvailable = false;
            UpdateAvailability(contact.name ?? "", 0);
        }
        Replies.Close();
        ScrollDown();
    }

    private void ScrollDown()
    {
        if (chatScrollRect) chatScrollRect!.StopMovement();
        Run(Thread.InstantScrollToBottom(), nameof(ChatThread.InstantScrollToBottom));
    }

    /// <summary>Places a new row at the thread's end.</summary>
    public void UpdatePosition(SceneObject row) => Thread.Place(row, 0, false);

    // The day of the last row drawn: a row of a later day gets a date header first.
    private DateTime lastShownDay = DateTime.MinValue;

    private void HeaderIfNewDay(DateTime at)
    {
        if (at.Date <= lastShownDay) return;
        lastShownDay = at.Date;
        Thread.AddDivider(timestampPanel, at.ToString("dd MMMM yyyy", GameEventManager.CurrentCulture), false);
    }

    /// <summary>A line the contact's driver delivers into the open thread: under its day, read, the status line
    /// refreshed and the thread at its bottom.</summary>
    public void ReceiveMessage(int number)
    {
        var contact = selectedContact;
        var driver = contact == null ? null : ChatHandler.activeContacts.Find(d => d && ReferenceEquals(d.participatingContact, contact));
        if (driver?.currentConversation?.senderMessages is not { } messages || number < 0 || number >= messages.Length || messages[number] is not { } m)
        {
            Log.Warn($"Zedir thread \"{contact?.name}\" was handed message {number}, which no driver of it is delivering; not shown.");
            return;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.zedir_reply);
        var at = StampedMessageDate(m);
        HeaderIfNewDay(at);
        string npc = m.npc ?? "";
        if (Thread.AddLiveRow(npc, right: npc == PlayerOrigin, Thread.previousMessageOrigin) is { } row)
        {
            Thread.KeepBeforeTypists(driver, row);
            if (FormatMessageBubble(m.message ?? "", npc, at, row) is { } selectable)
                PlayerController.instance?.AddSelectableButtons(selectable, MessagingLayer);
        }
        m.hasRead = true;
        ShowStatus(contact!.isAvailable);
        ScrollDown();
    }

    private void ShowStatus(bool online)
    {
        if (statusImage && statusSprites is { Length: >= 2 } looks && looks[online ? 1 : 0] is { } look)
        {
            statusImage!.SpritePath = look.sprite;
            statusImage.Color = look.color;
        }
        if (statusText) statusText!.Text = online
            ? LocalizationManager.GetLocalizedValue("Chats_Online", "Online")
            : LocalizationManager.GetLocalizedValue("Chats_Offline", "Offline");
    }

    private static void ShowDot(ChatDetailsWrapper row, bool online)
    {
        if (!row.statusImage || row.statusSprites is not { Length: >= 2 } looks || looks[online ? 1 : 0] is not { } look) return;
        row.statusImage!.Object.SetActive(true);
        row.statusImage.SpritePath = look.sprite;
        row.statusImage.Color = look.color;
    }

    /// <summary>The thread header's status dot and line.</summary>
    public Image? statusImage;
    public Label? statusText;
    public ChatDetailsWrapper.OnlineStatus[]? statusSprites;
}
