using System.Collections;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The dating chat window: its thread and bubbles (the messenger's, with the dating kinds), its least opening (one
// row a history message) and the restores handed back to it.
public partial class ZedirAppController : Behaviour
{
    private const string PlayerOrigin = "user";
    public const string MessagingLayer = "Zedir_Messaging";

    public ScrollView? chatScrollRect;
    public SceneObject? content, messagePanelTemplate;
    /// <summary>The centred one-line row of a date header, and the unread divider.</summary>
    public SceneObject? timestampPanel, newMessagePanel, typingTemplate;
    public Label? contactNameText;
    public ChatBubbleTemplates? bubbleTemplates;
    public int messageBubblePadding;
    /// <summary>Characters of a link's address its preview shows.</summary>
    public int maxAddressLength;
    /// <summary>Time stamps: 0 the contact's, 1 the player's; another speaker's keep the template's colour.</summary>
    public Color[]? messageTimeColors;
    /// <summary>The contact whose chat is open.</summary>
    public Contact? selectedContact;

    private ChatThread? thread;
    private ChatBubbles? bubbles;

    public ChatThread Thread => thread ??= new ChatThread(this, new ChatThreadLook
    {
        ScreenName = "Zedir screen",
        RowTemplate = messagePanelTemplate,
        BubbleTemplate = bubbleTemplates?.Bubble,
        TypingTemplate = typingTemplate,
        FirstRowY = -40,
        RowStep = -40,
        SameSpeakerOffset = 20,
        TypistStep = 0,
        GroupTyping = false,
        BubblePadding = messageBubblePadding,
    })
    {
        View = chatScrollRect,
        Content = content,
    };

    /// <summary>The dating bubbles: the messenger's builder reading "photoroll://" media by folder, no clue cards, no
    /// speaker names; a link opens the browser.</summary>
    public ChatBubbles Bubbles => bubbles ??= new ChatBubbles(this, Thread, new ChatBubbleLook
    {
        ScreenName = "Zedir screen",
        LineName = "Zedir chat",
        Templates = bubbleTemplates ?? new ChatBubbleTemplates(),
        DatingKinds = true,
        MaxAddressLength = maxAddressLength,
        TimeColour = TimeColourOf,
        SpriteIndex = static (use, player) => (player ? 0 : 1) + (use == BubbleUse.Corrupted ? 2 : 0),
        NameText = static (_, _) => null,
        OpenLink = static address =>
        {
            if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp("Surfer_" + address), nameof(CameraController.SwitchApp));
            else Log.Warn($"Link \"{address}\" not opened: no shell is running.");
        },
        OpenClue = static _ => { },
    });

    private Color? TimeColourOf(string origin)
    {
        int at = origin switch { PlayerOrigin => 1, "sender" => 0, _ => -1 };
        return at >= 0 && messageTimeColors is { } colours && at < colours.Length ? colours[at] : null;
    }

    protected override void OnCloned(Behaviour original)
    {
        thread = null;
        bubbles = null;
    }

    /// <summary>Builds one message's bubble into its row; returns the control console navigation offers, or none. A
    /// line naming a media item or page that does not exist shows as text, with a log line.</summary>
    public Button? FormatMessageBubble(string message, string origin, DateTime messageTime, SceneObject messagePanel) =>
        Bubbles.Format(message ?? "", origin ?? "", messageTime, messagePanel, out _);

    /// <summary>Opens the chat window of the named contact: the header, the history with its date headers and the
    /// unread divider (shown messages become read and lower the app's badge), and the slide in from the right. A
    /// name no contact has keeps the earlier selection; with none, the chat list shows.</summary>
    public IEnumerator OpenChat(string selectedContactName)
    {
        if (isFading) yield break;
        foreach (var c in zedirModel?.contacts ?? [])
            if (c?.name == selectedContactName) selectedContact = c;
        if (selectedContact is not { } contact || !chatWindow || chatTransform == null)
        {
            Log.Warn($"Zedir: no chat of \"{selectedContactName}\" to open; the chat list shows.");
            if (!isFirstOpen) OpenZedirTab(2);
            yield break;
        }
        Run(EnableGroup(), nameof(EnableGroup));
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        PlayerController.instance?.SwitchLayer(MessagingLayer, false);
        if (contactNameText) contactNameText!.Text = selectedContactName;
        BuildThread(contact, opening: true);
        OfferOrClose(contact);
        bool top = contact.firstOpen;
        contact.firstOpen = false;
        if (contact.name == "Zovi" && !HasTag("Zovi", "a3_started")) UnlockTag("Zovi", "a3_started", true);
        ShowStatus(contact.isAvailable);
        FillChatProfile(contact);
        OpenChatsTab(1);

        chatWindow!.SetActive(true);
        // Opened straight from an activity, the window covers the tabs at once; from the list it slides in.
        bool slide = isFirstOpen;
        chatTransform.AnchoredPosition = new Vector2(slide ? chatTransform.Size.X : 0, chatTransform.AnchoredPosition.Y);
        SlideChat(open: true);
        if (!slide) UpdateSlide();
        CameraController.onMediaClose = OpenChatWindow;
        CameraController.onMessageRestoreClose = OpenChatWindow;
        CameraController.onImageRestoreClose = OpenChatWindow;
        CameraController.currentActivity = ChatActivityPrefix + selectedContactName;
        yield return null;
        FindButtons(MessagingLayer);
        while (Thread.IsPlacing) yield return null;
        // A contact's first opening shows its conversation from the top, later ones from the bottom.
        if (top) { if (content) content!.Placement.AnchoredPosition = Vector2.Zero; }
        else yield return Thread.InstantScrollToBottom();
    }

    /// <summary>Shows the chat window again, as the viewer and the restores close over it.</summary>
    public void OpenChatWindow()
    {
        chatWindow?.SetActive(true);
        FindButtons(MessagingLayer);
    }

    // An available contact's holding conversations are offered; otherwise the reply bar stays closed. The reply
    // panel starts folded.
    private void OfferOrClose(Contact contact)
    {
        Replies.Settle();
        if (contact.isAvailable && contact.dialogueTree is { } tree) CheckReplyOptions(HoldingNow(tree));
        else OpenSendMessagePanel(false);
        chatBottomBar?.SetActive(!Replies.SendIsLive);
    }

    private void BuildThread(Contact contact, bool opening)
    {
        Thread.Clear();
        Thread.ResetCursor();
        lastShownDay = DateTime.MinValue;
        bool divider = false;
        foreach (var c in contact.chatHistory)
        {
            if (c == null) continue;
            if (c.userMessages is { Length: > 0 } replies && !c.is_user_ignored
                && c.selectedMessageIndex >= 0 && c.selectedMessageIndex < replies.Length && replies[c.selectedMessageIndex] is { } reply)
            {
                var at = ReplyDate(c);
                HeaderIfNewDay(at);
                if (Thread.AddRow(PlayerOrigin, right: true) is { } row) FormatMessageBubble(reply.message ?? "", PlayerOrigin, at, row);
            }
            if (c.senderMessages is not { } messages) continue;
            int last = Math.Min(c.senderMessageIndex, messages.Length - 1);
            for (int i = 0; i <= last; i++)
            {
                if (messages[i] is not { } m) continue;
                var at = StampedMessageDate(m);
                HeaderIfNewDay(at);
                if (!m.hasRead)
                {
                    if (!divider && !(m.message ?? "").Contains("chats://", StringComparison.Ordinal))
                    {
                        Thread.AddDivider(newMessagePanel, opening ? LocalizationManager.GetLocalizedValue("Chats_NewMessage", "New messages") : "", false);
                        divider = true;
                    }
                    m.hasRead = true;
                    PhoneMenuManager.UpdateNotification(AppName, -1);
                }
                string npc = m.npc ?? "";
                if (Thread.AddRow(npc, right: npc == PlayerOrigin) is { } row) FormatMessageBubble(m.message ?? "", npc, at, row);
            }
        }
    }

    /// <summary>Back from the chat window to the chat list, silently, with the app's own badge refreshed.</summary>
    public void CloseChat()
    {
        if (isFading) return;
        // With the reply panel up, back folds the panel only.
        if (Replies.OptionsShown)
        {
            Replies.CloseOptions();
            return;
        }
        PlayerController.instance?.SwitchLayer(AppName, false);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
        inChat = true;
        int count = PhoneMenuManager.GetAppInfo(AppName)?.notification ?? 0;
        if (notificationText) notificationText!.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        notificationBadge?.SetActive(count > 0);
        OpenZedirTab(2);
        SlideChat(open: false);
        mainScreen?.SetActive(true);
        CameraController.currentActivity = ChatsActivity;
    }

    private void SlideChat(bool open)
    {
        if (chatTransform == null) return;
        finalWindowPosition = new Vector2(open ? 0 : chatTransform.Size.X, 0);
        isOpen = open;
        isGravitating = true;
    }

    /// <summary>The photo bubble the image-restore puzzle was opened from loses its glitch and opens the viewer.</summary>
    public void RestoreImage() =>
        RepairPhotoBubble(Bubbles.restoringImageInfo, Bubbles.restoreImageButton, Bubbles.imageActionButton);

    /// <summary>Repairs the open contact's messages corrupted under the key and rebuilds the chat where it stood.</summary>
    public void RestoreMessage(string key)
    {
        if (selectedContact is not { } contact || string.IsNullOrEmpty(key)) return;
        if (!RestoreHistory(contact.chatHistory, key))
            Log.Warn($"Zedir: no message of \"{contact.name}\" is corrupted under \"{key}\"; nothing restored.");
        myY = content ? content!.Placement.AnchoredPosition.Y : 0;
        restored = true;
        Run(RefreshChat(), nameof(RefreshChat));
    }

    /// <summary>A scroll position a rebuild keeps: set by a message restore.</summary>
    public bool restored;
    public float myY;

    /// <summary>Rebuilds the open chat in place and slides it in again; after a restore the thread keeps its place.</summary>
    public IEnumerator RefreshChat()
    {
        if (selectedContact is not { } contact || !chatWindow || chatTransform == null) yield break;
        PlayerController.instance?.SwitchLayer(MessagingLayer, false);
        BuildThread(contact, opening: false);
        OfferOrClose(contact);
        if (chatScrollRect) chatScrollRect!.StopMovement();
        chatWindow!.SetActive(true);
        chatTransform.AnchoredPosition = new Vector2(chatTransform.Size.X, chatTransform.AnchoredPosition.Y);
        SlideChat(open: true);
        CameraController.onMediaClose = OpenChatWindow;
        CameraController.onMessageRestoreClose = OpenChatWindow;
        CameraController.onImageRestoreClose = OpenChatWindow;
        CameraController.currentActivity = ChatActivityPrefix + contact.name;
        yield return null;
        FindButtons(MessagingLayer);
        if (!restored) yield break;
        restored = false;
        while (Thread.IsPlacing) yield return null;
        if (content) content!.Placement.AnchoredPosition = new Vector2(0, myY);
    }
}
