using System.Collections;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The owner thread on the messenger's thread (layout cursor, pages, typing bubbles): opening with the newest page of
// the history, older pages as the player scrolls up, lines received live, and closing.
public partial class DetectiveAppController : Behaviour
{
    // ---- scene-set references ----

    public ScrollView? chatScrollRect;
    public SceneObject? content;
    public Image? headerProfileImage, statusImage;
    public Label? titleText, statusText;
    public SceneObject? messagePanelTemplate, newMessagePanelTemplate, typingBubbleTemplate;
    public SceneObject? messageOptionsPanel;
    public SceneObject? chatWindow;

    // ---- state ----

    public bool currentFirstOpen, doneLoading, doneProcedural = true;
    public int proceduralMaxCount = 5;
    public int offSetCounter = 5;
    public bool openChatAnimating;

    public float startingY { get => Thread.startingY; set => Thread.startingY = value; }
    public float offSetY { get => Thread.offSetY; set => Thread.offSetY = value; }
    public bool delayTab { get => Thread.delayTab; set => Thread.delayTab = value; }
    public List<SceneObject> newChatPanelList => Thread.Page;

    /// <summary>The oldest history entry built so far and its oldest built item (-1: its reply).</summary>
    private int topConversation, topItem;
    private bool hasNewMessage;
    /// <summary>The date of the newest built item; live lines and replies compare against it.</summary>
    private DateTime lastShownDate;

    private ChatThread? thread;

    /// <summary>The owner chat's thread: the messenger's, with its own cursor values and no grouping or group typing.</summary>
    public ChatThread Thread => thread ??= new ChatThread(this, new ChatThreadLook
    {
        ScreenName = "Case-file screen",
        RowTemplate = messagePanelTemplate,
        BubbleTemplate = messageBubbleTemplate,
        TypingTemplate = typingBubbleTemplate,
        FirstRowY = -64.5f,
        RowStep = -50f,
        SameSpeakerOffset = 0,
        TypistStep = 0,
        GroupTyping = false,
        BubblePadding = messageBubblePadding,
    })
    {
        View = chatScrollRect,
        Content = content,
    };

    /// <summary>Opens the owner thread of that dialogue id: header, the newest page of its history, replies.</summary>
    public IEnumerator OpenChat(string selectedDialogue)
    {
        if (delayTab) yield break;
        bool opened = false;
        try
        {
            opened = BeginOpen(selectedDialogue);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "DetectiveAppController.OpenChat");
        }
        if (!opened) yield break;
        yield return null;
        isGravitating = true;
        // A rebuild after a restore keeps the player where they were reading, once its rows stand.
        if (restored)
        {
            while (Thread.IsPlacing) yield return null;
            if (content) content!.Placement.AnchoredPosition = new Vector2(0, myY);
            restored = false;
        }
        if (selectedContact != null && chatWindow is { ActiveSelf: true }) FindButtons(MessagingLayer);
    }

    /// <summary>The buttons of the bubbles the open built (cards, pictures, links), top down: the pad's selection.</summary>
    private readonly List<Button> builtButtons = new();

    /// <summary>Hands the thread's controls to the console navigation, once the opening's rows exist: the bubbles'
    /// buttons, the thread's scroll view, the back arrow as the pad's back, the send button on the right trigger and
    /// the app's tabs on the bumpers, as on its other tabs.</summary>
    public void FindButtons(string layer)
    {
        if (PlayerController.instance is not { } nav) return;
        nav.SwitchLayer(layer, false);
        nav.currentTabIndex = 0;
        nav.SetSwitchableTabs(detTabs);
        nav.SetScrollableRect(chatScrollRect);
        nav.SetNegativeButton(ThreadBackButton);
        nav.SetSelectableButtons(new List<Button>(builtButtons), 0);
        nav.SetRightTriggerButton(SendButton);
    }

    private Button? ThreadBackButton => chatWindow ? chatWindow!.Find("ChatHeader/BackButton")?.Get<Button>() : null;

    /// <summary>Navigation stays off for the opening's first half second.</summary>
    public IEnumerator DisableInputOn()
    {
        openChatAnimating = true;
        float held = 0;
        while (held < OpenHoldTime)
        {
            PlayerController.instance?.isActive = false;
            yield return null;
            held += GameTime.Delta;
        }
        PlayerController.instance?.isActive = true;
        openChatAnimating = false;
    }

    private const float OpenHoldTime = 0.5f;

    private bool BeginOpen(string selectedDialogue)
    {
        SpookyRandomSound.ButtonPressed();
        // Should the record hold the owner twice, the later entry is the one the story writes to.
        var contact = CameraController.phoneDatabase?.harlow?.contacts?.FindLast(c => c?.dialogueID == selectedDialogue);
        if (contact == null)
        {
            Log.Warn($"Case-file: no owner-chat contact has the dialogue id \"{selectedDialogue}\"; the screen stays as it was.");
            return false;
        }
        RestartRoutine(DisableInputOn(), nameof(DisableInputOn));
        StopRoutine(nameof(ProceduralChat));
        Thread.AbortPage();
        Thread.ResetCursor();
        Thread.RestartHold();
        selectedContact = contact;
        contact.unlockState = 2;
        hasNewMessage = false;
        doneLoading = false;
        doneProcedural = true;
        lastShownDate = DateTime.MinValue;
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        PlayerController.instance?.SwitchLayer(MessagingLayer, false);

        if (headerProfileImage) headerProfileImage!.SpritePath = contact.profilePic;
        if (titleText)
        {
            titleText!.Text = contact.name ?? "";
            LocalizationManager.GetLocalizedValue(titleText, "", "warden", false);
        }
        ShowStatusLine(contact);

        Thread.Clear();
        builtButtons.Clear();
        if (content) content!.Placement.AnchoredPosition = Vector2.Zero;
        currentFirstOpen = contact.firstOpen;
        var history = contact.chatHistory ?? new List<ConversationModel>();
        topConversation = history.Count;
        topItem = 0;
        if (history.Count == 0) doneLoading = true;
        else if (currentFirstOpen)
        {
            BuildWindow(history, int.MaxValue, paging: false);
            contact.firstOpen = false;
            doneLoading = true;
        }
        else
        {
            // One page of the newest conversation: its last lines and, when they reach its start, its reply.
            BuildWindow(history, offSetCounter + 1, paging: false, onlyConversation: history.Count - 1);
            doneLoading = topConversation == 0 && topItem <= FirstItem(history[0]);
        }
        lastShownDate = NewestDate(history);

        // The bottom of the thread is set at once: the opening shows no send bar leaving or upload arriving.
        if (contact.isAvailable)
        {
            CheckReplyOptions(DialogueRules.Holding(FindDialogueTree(contact.dialogueID)));
            InstantCloseClueButton();
        }
        else
        {
            OpenSendMessagePanel(false);
            if (CameraController.phoneDatabase?.harlow?.enableClueUpload == true) InstantOpenClueButton();
            else InstantCloseClueButton();
        }
        // Options, keyboard and the thread's bottom edge at rest, whatever raised them while the thread was away.
        Replies.Settle();

        if (chatWindow) chatWindow!.SetActive(true);
        chatDetailsScrollRect?.Object.SetActive(false);
        CameraController.CurrentActivity = ChatApp.ThreadActivity(ChatOrigin, contact);
        if (!restored) Run(Thread.InstantScrollToBottom(), nameof(InstantScrollToBottom));
        if (chatScrollRect) chatScrollRect!.StopMovement();
        isOpen = true;
        finalWindowPosition = Vector2.Zero;
        RefreshNotifications();
        return true;
    }

    // ---- the history's items ----

    private static bool IsTypingLine(ConversationModel c, int item) =>
        item >= 0 && c.senderMessages?[item]?.message is { } text && text.Contains("typing://", StringComparison.Ordinal);

    /// <summary>The first item index of an entry: -1 for its reply when the thread shows it, else 0.</summary>
    private static int FirstItem(ConversationModel? c) => ShowsReply(c) ? -1 : 0;

    private static bool ShowsReply(ConversationModel? c) =>
        c?.userMessages is { Length: > 0 } replies && !c.is_user_ignored && c.selectedMessageIndex >= 0
        && c.selectedMessageIndex < replies.Length && !(replies[c.selectedMessageIndex]?.message ?? "").Contains("timer://", StringComparison.Ordinal);

    /// <summary>The last item index of an entry: its last delivered line, or its reply, or none (below first).</summary>
    private static int LastItem(ConversationModel? c)
    {
        int said = Math.Min(c?.senderMessageIndex ?? -1, (c?.senderMessages?.Length ?? 0) - 1);
        return said >= 0 ? said : ShowsReply(c) ? -1 : -2;
    }

    /// <summary>One step older from (conversation, item); false at the start of the history.</summary>
    private static bool StepBack(List<ConversationModel> history, ref int conversation, ref int item)
    {
        if (conversation < history.Count && item > FirstItem(history[conversation]))
        {
            item--;
            return true;
        }
        while (--conversation >= 0)
        {
            item = LastItem(history[conversation]);
            if (item >= FirstItem(history[conversation])) return true;
        }
        conversation = 0;
        item = FirstItem(history.Count > 0 ? history[0] : null);
        return false;
    }

    private static DateTime ItemDate(ConversationModel c, int item, DateTime before)
    {
        if (item < 0) return ReplyDate(c);
        var m = c.senderMessages![item];
        if (m == null || (m.message ?? "").Contains("chats://section/", StringComparison.Ordinal)) return before;
        return StampedMessageDate(m);
    }

    private static DateTime NewestDate(List<ConversationModel> history)
    {
        int conversation = history.Count, item = 0;
        while (StepBack(history, ref conversation, ref item))
        {
            var c = history[conversation];
            if (item < 0) return ReplyDate(c);
            var m = c.senderMessages![item];
            if (m != null && !(m.message ?? "").Contains("chats://section/", StringComparison.Ordinal)) return StampedMessageDate(m);
        }
        return DateTime.MinValue;
    }

    // One window's items, oldest first; reused so paging allocates no list per page.
    private readonly List<(int conversation, int item)> window = new();

    /// <summary>Builds up to <paramref name="count"/> items older than the top built one, oldest first, with their
    /// day dividers and the divider above the first unread line; the top moves to the oldest built.</summary>
    private int BuildWindow(List<ConversationModel> history, int count, bool paging, int onlyConversation = -1)
    {
        window.Clear();
        int conversation = topConversation, item = topItem, lines = 0;
        // Typing lines are never drawn and count toward no page; a page that reaches a conversation's first line
        // takes its reply with it.
        while (lines < count && StepBack(history, ref conversation, ref item))
        {
            if (onlyConversation >= 0 && conversation != onlyConversation) break;
            if (IsTypingLine(history[conversation], item)) continue;
            window.Add((conversation, item));
            if (item >= 0) lines++;
        }
        if (window.Count > 0 && window[^1] is (var last, 0) && FirstItem(history[last]) < 0) window.Add((last, -1));
        if (window.Count == 0) return 0;
        window.Reverse();
        topConversation = window[0].conversation;
        topItem = window[0].item;

        // The day of the item before the window decides the window's first divider.
        int pc = topConversation, pi = topItem;
        bool before;
        while ((before = StepBack(history, ref pc, ref pi)) && IsTypingLine(history[pc], pi)) { }
        var date = before ? ItemDate(history[pc], pi, DateTime.MinValue) : DateTime.MinValue;
        Thread.initMessageOrigin = null;
        foreach (var (ci, ii) in window)
        {
            var c = history[ci];
            var d = ItemDate(c, ii, date);
            if (d.Date > date.Date) Bolden(Thread.AddDivider(timestampPanelTemplate, DayDividerText(d), paging));
            date = d;
            if (ii < 0)
            {
                var reply = ShownReply(selectedContact?.dialogueID, c, c.userMessages![c.selectedMessageIndex]?.message ?? "");
                var row = Thread.AddRow(PlayerOrigin, right: true, paging);
                Thread.initMessageOrigin ??= PlayerOrigin;
                if (row != null) Keep(FormatMessageBubble(reply, PlayerOrigin, d, row), paging);
                continue;
            }
            var m = c.senderMessages![ii];
            if (m == null) continue;
            if (!m.hasRead)
            {
                if (!hasNewMessage)
                {
                    hasNewMessage = true;
                    var divider = Thread.AddDivider(newMessagePanelTemplate, LocalizationManager.GetLocalizedValue("text83", "New messages"), paging);
                    if (divider?.GetInChildren<Label>(true) is { } label) LocalizationManager.GetLocalizedValue(label, "", Warden, false);
                    Bolden(divider);
                }
                m.hasRead = true;
                PhoneMenuManager.UpdateNotification(AppName, -1);
            }
            string npc = m.npc ?? "";
            var messageRow = Thread.AddRow(npc, right: npc == PlayerOrigin, paging);
            Thread.initMessageOrigin ??= npc;
            if (messageRow != null) Keep(FormatMessageBubble(m.message ?? "", npc, d, messageRow), paging);
        }
        if (paging) GivePageButtons();
        return window.Count;
    }

    // The buttons of the page being built, top down.
    private readonly List<Button> pageButtons = new();

    private void Keep(Button? button, bool paging)
    {
        if (button == null) return;
        if (paging) pageButtons.Add(button);
        else builtButtons.Add(button);
    }

    /// <summary>A page's buttons go above those already on the pad's list, in their order, as their rows go above.</summary>
    private void GivePageButtons()
    {
        if (pageButtons.Count == 0) return;
        if (PlayerController.instance?.navigationLayers.Find(l => l.layerName == MessagingLayer) is { selectableButtons: { } list })
            list.InsertRange(0, pageButtons);
        pageButtons.Clear();
    }

    /// <summary>Builds the next older page of the open thread and slips it in above what is shown, without moving
    /// what the player sees.</summary>
    public IEnumerator ProceduralChat()
    {
        if (doneLoading || selectedContact?.chatHistory is not { } history) yield break;
        doneProcedural = false;
        Thread.pastInitMessageOrigin = Thread.initMessageOrigin ?? "";
        int built = 0;
        try
        {
            built = BuildWindow(history, proceduralMaxCount, paging: true);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "DetectiveAppController.ProceduralChat");
            doneLoading = true;
        }
        if (built > 0)
        {
            var freeze = Thread.BeginPage();
            yield return null;
            while (Thread.IsPlacing) yield return null;
            Thread.EndPage(freeze);
        }
        if (built == 0 || (topConversation == 0 && topItem <= FirstItem(history[0]))) doneLoading = true;
        Run(Thread.DelayScroll(), nameof(DelayScroll));
        doneProcedural = true;
    }

    // ---- live lines ----

    /// <summary>Shows the line of that index of the open contact's delivering conversation: its day divider, row and
    /// bubble; marks it read and refreshes the status line.</summary>
    public void ReceiveMessage(int number)
    {
        var contact = selectedContact;
        var driver = contact == null ? null : ChatHandler.activeContacts.Find(d => d && ReferenceEquals(d.participatingContact, contact));
        var messages = driver?.currentConversation?.senderMessages;
        if (contact == null || messages == null || number < 0 || number >= messages.Length || messages[number] == null)
        {
            Log.Warn($"Case-file thread \"{contact?.dialogueID}\" was handed line {number}, which no driver of it is delivering; not shown.");
            return;
        }
        isSent = true;
        Thread.RestartHold();
        MediaManager.DebugPlaySound(MediaManager.instance?.chat_reply);
        var message = messages[number];
        var text = message.message ?? "";
        var date = lastShownDate;
        if (!text.Contains("chats://section/", StringComparison.Ordinal))
        {
            date = StampedMessageDate(message);
            if (date.Date > lastShownDate.Date) AddLiveDivider(date);
        }
        lastShownDate = date;
        var row = Thread.AddLiveRow(message.npc, right: message.npc == PlayerOrigin, null);
        if (row != null)
        {
            var selectable = FormatMessageBubble(text, message.npc ?? "", date, row);
            if (selectable != null) PlayerController.instance?.AddSelectableButtons(selectable, MessagingLayer);
        }
        isSent = false;
        message.hasRead = true;
        ShowStatusLine(contact);
        if (chatScrollRect) chatScrollRect!.Velocity = Vector2.Zero;
        Thread.StartScrollToBottom();
    }

    private void AddLiveDivider(DateTime day) => Bolden(Thread.AddDivider(timestampPanelTemplate, DayDividerText(day), paging: false));

    /// <summary>Dividers take the bold face.</summary>
    private static void Bolden(SceneObject? divider)
    {
        if (divider?.GetInChildren<Label>(true) is { } label) label.Bold = true;
    }

    private const float StatusPulseTime = 0.3f;

    private void ShowStatusLine(Contact contact)
    {
        if (!statusText) return;
        LocalizationManager.GetLocalizedValue(statusText, contact.isAvailable ? "text84" : "text85", Warden, false);
        if (!statusImage) return;
        Tweens.Kill(statusImage!);
        var light = statusImage!;
        light.Color = contact.isAvailable ? PhoneTheme.Online : PhoneTheme.Offline;
        // An available owner's light pulses.
        if (contact.isAvailable) light.FadeTo(0.5f, StatusPulseTime).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    // ---- closing ----

    /// <summary>The thread's back action: closes the options or the keyboard when one is open, else slides the
    /// thread out to the contact list.</summary>
    public void CloseChat()
    {
        if (messageOptionsPanel is { ActiveSelf: true } || isKeyboardOn)
        {
            OpenMessageOptions();
            return;
        }
        if (CameraController.disableNavigation) return;
        var contact = selectedContact;
        if (MediaManager.instance is { } media && media.GetBGMIsPlaying()) media.StopBGM();
        if (contact?.dialogueID is { } id) GameEventManager.instance?.TriggerOnEnterChatOperations(id);
        selectedContact = null;
        mainScreen?.SetActive(true);
        chatDetailsScrollRect?.Object.SetActive(true);
        RefreshThreadRows();
        Run(ListConversations(), nameof(ListConversations));
        RefreshNotifications();
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
        if (chatTransform is { } window) finalWindowPosition = new Vector2(window.Width, window.AnchoredPosition.Y);
        isGravitating = true;
        isOpen = false;
        // The pad goes back to the contact list's layer, where its soft keys leave the app.
        if (PlayerController.instance is { } nav && nav.activeLayer.layerName == MessagingLayer) GiveTabLayer(nav, AppName, 0);
        CameraController.CurrentActivity = ChatOrigin;
        GameEventManager.instance?.TriggerOnLeaveChatOperations();
    }

    /// <summary>The thread window full size again, once an overlay of the shell closed.</summary>
    public void OpenChatWindow()
    {
        if (!chatWindow) return;
        chatWindow!.SetActive(true);
        chatWindow.Placement.LocalScale = Vector3.One;
        // An overlay closed over another tab leaves the pad where it is.
        if (selectedContact != null && ReferenceEquals(previousPanel, chatPanel)) FindButtons(MessagingLayer);
    }

    public Contact? GetSelectedContact() => selectedContact;

    // ---- layout helpers, the messenger's ----

    public IEnumerator InstantScrollToBottom() => Thread.InstantScrollToBottom();
    public IEnumerator ScrollToBottom() => Thread.ScrollToBottom();
    public IEnumerator DelayScroll() => Thread.DelayScroll();
    public void ScaleDown() => Thread.ScaleDown();
    public void ResetNewPosition() => Thread.ResetNewPosition();
    public void UpdateContentSize() => Thread.UpdateContentSize();
    public void UpdatePosition(SceneObject myObject, bool ignore) => Thread.Place(myObject, 0, ignore);
    public IEnumerator UpdatePositionE(SceneObject myObject, bool ignore) => Thread.PlaceE(myObject, 0, ignore);
    public void UpdatePositionFake(SceneObject myObject) => Thread.PlaceFake(myObject, 0);
    public IEnumerator UpdatePositionFakeE(SceneObject myObject) => Thread.PlaceFakeE(myObject, 0);
    public IEnumerator PositionTimestamp(SceneObject bubbleTransform, Label timestamp) => Thread.PositionTimestamp(bubbleTransform, timestamp);
    public IEnumerator ResizeLeftTextBox(Label textObject, SceneObject layoutObject, SceneObject myBubble, Label myTime) =>
        Thread.ResizeLeftTextBox(textObject, layoutObject, myBubble, myTime);
    public IEnumerator ResizeRightTextBox(Label textObject, SceneObject layoutObject) => Thread.ResizeRightTextBox(textObject, layoutObject);
    public IEnumerator EnableGroup() => Thread.EnableGroup();
}
