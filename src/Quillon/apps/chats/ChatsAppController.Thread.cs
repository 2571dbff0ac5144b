/*
 * Rebuilds a contact's chat thread from its stored history when the thread is opened. OpenChat
 * calls BeginOpen, which resets the shared state, fills the rows through ReplayHistory and sets up
 * the reply area, then waits frames so that overlays and the scroll offset are applied to placed
 * rows. A build works on a window of sender messages, startSendIndex to endSendIndex, while
 * chatDate and previousMessageOrigin carry the last date and speaker from row to row. LookBack
 * must seed those two before BuildConversation runs on a later opening. Row placement and
 * scrolling are delegated to ChatThread, and clue bubbles are recorded in index-paired lists that
 * PlaceApparitions later walks.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The open thread: its templates and layout cursor, opening a contact with its newest page, and the typing bubbles.
public partial class ChatsAppController : Behaviour
{
    // ---- thread: scene-set references ----

    public SceneObject? messagePanelTemplate;

    public SceneObject? newMessagePanelTemplate;
    public SceneObject? typingBubbleTemplate;
    public SceneObject? chatAngelGlitch1;
    public SceneObject? zeridAngelGlitch;
    public SceneObject? angelASCIITemplate;
    public SceneObject? zeridASCIITemplate;
    /// <summary>The thread header's picture and title.</summary>
    public Image? chatProfileImage;
    public Label? chatTitleText;
    /// <summary>The thread's content: one child per bubble row or divider.</summary>
    public SceneObject? content;

    // ---- thread: state ----

    public bool restored;
    /// <summary>
    /// Vertical content offset that OpenChat applies once, when restored is set, after the thread
    /// has been built.
    /// </summary>
    public float myY;
    /// <summary>
    /// Date of the message built last. Dividers compare calendar days with it, and AddDateDivider
    /// prints it.
    /// </summary>
    public DateTime chatDate;
    /// <summary>
    /// Set once the new-message divider stands, so one opening shows it a single time however many
    /// unread messages follow.
    /// </summary>
    public bool hasNewMessage;
    /// <summary>
    /// Sender rows built since the opening; the player's replies, dividers and skipped messages do
    /// not count.
    /// </summary>
    public int chatCounter;
    /// <summary>
    /// First sender message of the window, inclusive. At 0 the window also takes in the player's
    /// reply that precedes those messages.
    /// </summary>
    public int startSendIndex;
    /// <summary>
    /// Last sender message of the window, inclusive; -1 leaves no sender messages to build.
    /// </summary>
    public int endSendIndex;
    public int startChatHistory;
    /// <summary>
    /// How far the window reaches back from its last message. Both ends are included, so 5 gives up
    /// to six messages.
    /// </summary>
    public int offSetCounter = 5;
    /// <summary>
    /// Sender rows an opening wants before it stops building; with fewer, and older messages left
    /// in the newest conversation, ReplayHistory starts ProceduralChat.
    /// </summary>
    public int proceduralMaxCount = 5;
    /// <summary>
    /// History length taken when the thread opens; one less is the index of the newest
    /// conversation.
    /// </summary>
    public int chatHistoryCount;

    public const float FirstRowY = -64.5f;
    public const float RowStep = -70f;
    /// <summary>A bubble from the same speaker as the one before sits this much closer.</summary>
    public const float SameOriginOffset = -20f;
    /// <summary>Each further pending group typist's bubble sits this much lower.</summary>
    public const float TypistStep = -130f;

    // The layout cursor, the last speaker and the opening hold live on the thread.
    public float startingY { get => Thread.startingY; set => Thread.startingY = value; }
    /// <summary>
    /// Using any of these forwarded properties creates the thread if it does not exist yet, so the
    /// scene's templates must be set before the first access.
    /// </summary>
    public float offSetY { get => Thread.offSetY; set => Thread.offSetY = value; }
    public bool delayTab { get => Thread.delayTab; set => Thread.delayTab = value; }
    public string previousMessageOrigin { get => Thread.previousMessageOrigin; set => Thread.previousMessageOrigin = value; }
    public string? initMessageOrigin { get => Thread.initMessageOrigin; set => Thread.initMessageOrigin = value; }

    /// <summary>From an opening's build until its rows are placed and the view is at its bottom: the paging
    /// trigger would otherwise read rows that still sit at their template positions.</summary>
    private bool openingInProgress;

    /// <summary>
    /// Empty until Thread is first read, and again after cloning.
    /// </summary>
    private ChatThread? thread;

    /// <summary>The thread, made on first use from the templates and tuning the scene has set.</summary>
    public ChatThread Thread => thread ??= new ChatThread(this, new ChatThreadLook
    {
        ScreenName = "Chats screen",
        RowTemplate = messagePanelTemplate,
        BubbleTemplate = messageBubbleTemplate,
        TypingTemplate = typingBubbleTemplate,
        BubblePadding = messageBubblePadding,
        FirstRowY = FirstRowY,
        RowStep = RowStep,
        SameSpeakerOffset = SameOriginOffset,
        TypistStep = TypistStep,
    })
    {
        // View and Content are read once, when the thread is made; assigning chatScrollRect or
        // content here later does not reach it. ScrollHeld is a callback instead, so it sees the
        // current flag.
        View = chatScrollRect,
        Content = content ?? chatScrollRect?.Content,
        ScrollHeld = static () => zeridDeletionStarted,
        TypistStatus = ShowTypistStatus,
        StyleTypingBubble = StyleTypingBubble,
        PagePlaced = PlaceApparitions,
        BeforeAppend = CompleteHistory,
    };

    // A copy made from a template builds its own thread over its own objects.
    protected override void OnCloned(Behaviour original)
    {
        thread = null;
        bubbles = null;
        replies = null;
    }

    private SceneObject? ThreadContent => Thread.Content;

    /// <summary>Opens the thread of that dialogue id: header, history replay, reply options, slide-in.</summary>
    public IEnumerator OpenChat(string selectedDialogue)
    {
        // An opening asked for while the hold is on is dropped, not queued.
        if (delayTab) yield break;
        var buttons = new List<Button>();
        bool opened = false;
        // The build sits in its own method because C# allows no yield inside a try block that has
        // a catch. If it throws, opened stays false and the coroutine ends below with the error
        // logged.
        try
        {
            opened = BeginOpen(selectedDialogue, buttons);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "ChatsAppController.OpenChat");
        }
        if (!opened) yield break;

        // Set before the first yield, so no frame passes between the finished build and the flag;
        // the finally clears it even when a step throws.
        openingInProgress = true;
        try
        {
            // PlaceApparitions copies row positions, so the rows need a frame to be placed first.
            yield return null;
            PlaceApparitions();
            isGravitating = true;
            yield return null;
            if (restored)
            {
                var c = ThreadContent;
                // Applied after the second wait and then disarmed, so the stored offset serves a
                // single opening.
                if (c != null) c.Placement.AnchoredPosition = new Vector2(0, myY);
                restored = false;
            }
            HandToNavigation(chatScrollRect, buttons, chatBottomBar, ThreadBackButton);
        }
        finally
        {
            openingInProgress = false;
        }
    }

    private bool BeginOpen(string selectedDialogue, List<Button> buttons)
    {
        SpookyRandomSound.ButtonPressed();
        // The three clue lists share one index, and so do the two angel lists. Emptying only some
        // of them would pair new entries with rows of the previous thread.
        clueList.Clear();
        clueStringList.Clear();
        clueMessageList.Clear();
        angelObjectList.Clear();
        targetAngleObjectList.Clear();

        // A missing database gives an empty list, which ends in the same warning as an unknown id.
        var contacts = CameraController.phoneDatabase?.chats?.contacts ?? new List<Contact>();
        var contact = contacts.Find(c => c != null && c.dialogueID == selectedDialogue);
        if (contact == null)
        {
            Log.Warn($"Chats: no contact has the dialogue id \"{selectedDialogue}\"; no thread opens.");
            return false;
        }

        // Earlier builds are ended before the reset, because builds write the same window, date
        // and speaker fields and would mix their values into the new thread.
        AbortPaging();
        EndForward();
        Thread.ResetCursor();
        Run(DisableInputOn(), "DisableInputOn");
        Thread.RestartHold();

        // With the minimum date, the first dated message gets a day divider, unless LookBack finds
        // an earlier message on the same day.
        chatDate = DateTime.MinValue;
        // The first divider or bubble built fills this through ??= and later ones leave it alone;
        // an empty string means a date divider came first.
        initMessageOrigin = null;
        hasNewMessage = false;
        chatCounter = 0;
        startSendIndex = 0;
        previousMessageOrigin = "";
        startChatHistory = 0;
        newChatPanelList.Clear();
        doneLoading = false;
        doneProcedural = false;
        if (chatScrollRect) chatScrollRect!.Movement = ScrollMovement.Clamped;

        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        SwitchLayer(ThreadLayer);
        previousBubbleTransform = null;
        previousOrigin = null;

        // Must be set before the replay, since BuildConversation uses its dialogue id to decide
        // how a typed reply is shown.
        selectedContact = contact;
        OnThreadOpenedScares(contact);
        // Changed before the scan below, so this contact no longer counts. With two contacts at
        // state 1, opening one keeps the app's mark and opening the other clears it.
        contact.unlockState = 2;
        if (!contacts.Exists(c => c != null && c.hasContact && c.unlockState == 1)
            && PhoneMenuManager.GetAppInfo(AppName) is { } app) app.availableUnlock = 0;

        if (chatProfileImage) chatProfileImage!.SpritePath = PicturePath(contact.profilePic);
        if (chatTitleText)
        {
            chatTitleText!.Text = contact.name ?? "";
            LocalizationManager.GetLocalizedValue(chatTitleText, "", "", false);
        }
        SetHeaderStatus(contact, contact.isAvailable);

        var threadContent = ThreadContent;
        Thread.Clear();
        // Kept as a copy because contact.firstOpen is cleared further down, while ReplayHistory
        // and the scroll choice both depend on the value at opening.
        currentFirstOpen = contact.firstOpen;
        chatHistoryCount = contact.chatHistory?.Count ?? 0;

        ReplayHistory(contact, buttons);

        if (contact.isAvailable)
        {
            CheckReplyOptions(DialogueRules.Holding(FindDialogueTree(contact.dialogueID)));
        }
        else OpenSendMessagePanel(false);

        if (messageOptionsPanel) messageOptionsPanel!.SetActive(false);
        if (chatBottomBar) chatBottomBar!.SetActive(true);
        if (currentFirstOpen)
        {
            // A first opening starts at offset zero, as its build runs forward from the oldest
            // conversation; later openings jump to the newest message instead.
            if (threadContent != null) threadContent.Placement.AnchoredPosition = Vector2.Zero;
            contact.firstOpen = false;
        }
        else Run(InstantScrollToBottom(), nameof(InstantScrollToBottom));

        if (contact.name == "Dive" && disableNavigation)
        {
            // The request is handed to the camera's flag and cleared here, so it takes effect for
            // one opening.
            CameraController.disableNavigation = true;
            disableNavigation = false;
        }

        // The group still typing gets its bubbles back in the rebuilt thread.
        foreach (var driver in ChatHandler.activeContacts)
            if (driver && driver.participatingContact?.dialogueID == contact.dialogueID)
            {
                // Old bubbles are dropped before new ones are spawned, so the driver does not end
                // up with two sets.
                ChatThread.DropTypingBubbles(driver);
                driver.StartSpawnGroupBubbles();
            }

        if (chatWindow) chatWindow!.SetActive(true);
        CameraController.CurrentActivity = ThreadActivity(contact);

        if (chatScrollRect) chatScrollRect!.StopMovement();
        SetSlideTargets(open: true);
        return true;
    }

    /// <summary>A first opening builds everything from the oldest conversation; later ones build the newest
    /// window and leave the rest to paging.</summary>
    private void ReplayHistory(Contact contact, List<Button> buttons)
    {
        var history = contact.chatHistory ?? new List<ConversationModel>();
        if (history.Count == 0)
        {
            // With no history there is nothing to build or page, so loading counts as done at
            // once.
            Run(DelayScroll(), nameof(DelayScroll));
            doneLoading = true;
            return;
        }

        if (currentFirstOpen)
        {
            BeginForwardBuild(contact, history, buttons);
            // Nothing is left to page.
            doneLoading = true;
            doneProcedural = true;
            return;
        }

        var newest = history[^1];
        // senderMessageIndex is the last message the contact has reached, so messages after it are
        // not shown. A null entry gives -1.
        endSendIndex = newest?.senderMessageIndex ?? -1;
        // An end of 12 gives the window 7 to 12, an end of 3 gives 0 to 3, and an end of -1 gives
        // an empty window that can still show the player's reply.
        startSendIndex = Math.Max(0, endSendIndex - offSetCounter);
        if (newest == null) return;
        // Runs before the build, whose first row needs the preceding date and speaker to decide on
        // a divider and on spacing.
        LookBack(history, chatHistoryCount - 1);
        BuildConversation(newest, buttons, paging: false);

        if (startSendIndex == 0)
        {
            // The newest conversation is complete here. Only when it is also the sole one is there
            // nothing older to page.
            if (history.Count == 1) doneLoading = true;
            startChatHistory = 1;
            endSendIndex = -1;
            doneProcedural = true;
            Run(DelayScroll(), nameof(DelayScroll));
        }
        else if (chatCounter < proceduralMaxCount)
        {
            // Reached when the window held skipped entries: 7 to 12 with two typing markers yields
            // four rows, which is below five, so more are fetched.
            Run(ProceduralChat(), nameof(ProceduralChat));
        }
        else
        {
            doneProcedural = true;
            Run(DelayScroll(), nameof(DelayScroll));
        }
    }

    /// <summary>The date and speaker just before the window of conversation <paramref name="index"/> (a history
    /// index): searched downwards towards the oldest message.</summary>
    private void LookBack(List<ConversationModel> history, int index)
    {
        // A window starting at 7 is searched from message 6 of the same conversation; one starting
        // at 0 has nothing before it there, so the search moves to the conversation before.
        int ci = index;
        int mi = startSendIndex - 1;
        if (startSendIndex == 0)
        {
            ci = index - 1;
            mi = ci >= 0 ? (history[ci]?.senderMessageIndex ?? -1) - 1 : -1;
        }
        bool found = false;
        while (ci >= 0 && !found)
        {
            var messages = history[ci]?.senderMessages;
            // The bound keeps the index inside the array, and a missing array gives -1, which
            // skips the loop.
            for (int i = Math.Min(mi, (messages?.Length ?? 0) - 1); i >= 0 && !found; i--)
            {
                var m = messages![i];
                string text = m?.message ?? "";
                // Typing and section markers are passed over, so the date and speaker come from a
                // real message.
                if (m == null || text.Contains("typing://", StringComparison.Ordinal) || text.Contains("chats://section/", StringComparison.Ordinal)) continue;
                chatDate = StampedMessageDate(m);
                previousMessageOrigin = m.npc ?? "";
                found = true;
            }
            ci--;
            if (ci >= 0) mi = (history[ci]?.senderMessageIndex ?? -1) - 1;
        }
        // Nothing precedes the start of the oldest conversation. The search then finds nothing and
        // would leave values from an earlier build in place, so both are reset.
        if (startSendIndex == 0 && index == 0)
        {
            chatDate = DateTime.MinValue;
            previousMessageOrigin = "";
        }
    }

    /// <summary>Builds one conversation's window: the player's reply when the window starts at 0, then its
    /// sender messages, with date and new-message dividers.</summary>
    private void BuildConversation(ConversationModel c, List<Button> buttons, bool paging)
    {
        bool ignoreOrigin = paging;
        if (startSendIndex == 0 && c.userMessages is { Length: > 0 } replies && !c.is_user_ignored
            && c.selectedMessageIndex >= 0 && c.selectedMessageIndex < replies.Length)
        {
            string reply = ShownReply(selectedContact?.dialogueID, c, replies[c.selectedMessageIndex]?.message ?? "");
            // A timer reply draws neither bubble nor divider, and leaves the running date and
            // speaker untouched.
            if (!reply.Contains("timer://", StringComparison.Ordinal))
            {
                // An unreadable timestamp falls back to the game clock for this build; the entry
                // itself is not changed.
                var t = TryParseDate(c.timestamp, out var parsed) ? parsed : GameClock;
                // Only the calendar day counts: 23:50 followed by 00:10 gets a divider, 09:00
                // followed by 21:00 does not.
                if (t.Date > chatDate.Date)
                {
                    // Assigned before the divider is added, because the divider's text is made
                    // from chatDate.
                    chatDate = t;
                    AddDateDivider(paging);
                    // Clearing the speaker keeps the bubble under the divider from being treated
                    // as a continuation of the one above it.
                    previousMessageOrigin = "";
                    initMessageOrigin ??= "";
                }
                var row = Thread.AddRow(PlayerOrigin, right: true, paging);
                if (row != null)
                {
                    initMessageOrigin ??= PlayerOrigin;
                    if (FormatMessageBubble(reply, "user", t, row, ignoreOrigin) is { } b) buttons.Add(b);
                }
            }
        }

        var messages = c.senderMessages ?? Array.Empty<SenderMessageModel>();
        for (int i = Math.Max(0, startSendIndex); i <= endSendIndex && i < messages.Length; i++)
        {
            var m = messages[i];
            if (m == null) continue;
            string text = m.message ?? "";
            // Typing markers get no row and are not counted, so a window can yield fewer rows than
            // it spans.
            if (text.Contains("typing://", StringComparison.Ordinal)) continue;

            // The message held in laterFirstUnread gets the divider even if it is already marked
            // read; it is matched by reference, not by text.
            if (!m.hasRead || ReferenceEquals(m, laterFirstUnread))
            {
                if (!hasNewMessage)
                {
                    AddNewMessageDivider(paging);
                    hasNewMessage = true;
                }
                laterFirstUnread = null;
                if (!m.hasRead)
                {
                    // Marking the message read along with lowering the badge makes each message
                    // count once, so building it again does not lower the badge a second time.
                    m.hasRead = true;
                    PhoneMenuManager.UpdateNotification(AppName, -1);
                }
            }

            // A section marker keeps this running date and does not advance it.
            var d = chatDate;
            if (!text.Contains("chats://section/", StringComparison.Ordinal))
            {
                d = StampedMessageDate(m);
                // The old date is saved first, since chatDate must already hold the new one when
                // the divider is drawn.
                var before = chatDate;
                chatDate = d;
                if (d.Date > before.Date)
                {
                    AddDateDivider(paging);
                    previousMessageOrigin = "";
                    initMessageOrigin ??= "";
                }
            }

            string npc = m.npc ?? "";
            var row = Thread.AddRow(npc, right: npc == PlayerOrigin, paging);
            if (row == null) continue;
            chatCounter++;
            // Only the pairing is recorded here; an overlay gets its position later, in
            // PlaceApparitions.
            if (!string.IsNullOrEmpty(m.clue)) RegisterClue(m, row);
            initMessageOrigin ??= npc;
            if (FormatMessageBubble(text, npc, d, row, ignoreOrigin) is { } b) buttons.Add(b);
        }
    }

    /// <summary>Registers a clue bubble as a scanner target, with the apparition that the statue chase and the
    /// final deletion put over some of them.</summary>
    private void RegisterClue(SenderMessageModel m, SceneObject row)
    {
        // Without an instance both flags read false, so an ordinary clue registers its own row.
        var chase = ClueAppearAnimScript.instance;
        bool started = chase?.angelSequenceStarted ?? false;
        bool deletion = chase?.zeridDeletion ?? false;
        var record = CameraController.phoneDatabase?.harlow;
        string id = m.clue!;
        // An unknown clue is only logged. The code goes on with a null clue, so the checks on the
        // id still apply and the row can still become a target.
        if (!DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue) || clue == null)
            Log.Warn($"Chats: message \"{m.message}\" names clue \"{id}\", which is not in the clue table.");

        if (clue?.clueType == "ANGEL_CHAT")
        {
            // The overlay, not the bubble row, becomes the scanner target. Without a template
            // nothing is registered for this message.
            var overlay = AddOverlay(chatAngelGlitch1, row);
            if (overlay == null) return;
            bool angelDone = CameraController.instance?.angelDone[0] ?? false;
            if (started)
            {
                // During the chase the overlay is burnt out if the first angel is done and carries
                // an apparition otherwise. Outside the chase it burns out only once the final
                // deletion is on record; before that it gets neither.
                if (angelDone) BurnOut(overlay);
                else AddApparition(angelASCIITemplate, overlay);
            }
            else if (record?.doneFinalDeletion == true) BurnOut(overlay);
            // Of the four combinations, only a running deletion without a started chase leaves the
            // overlay unregistered.
            if (!(deletion && !started)) Register(overlay, m);
        }
        else if (id == "angel5")
        {
            // This clue has an overlay only while the deletion runs or after it is on record;
            // otherwise its plain row is the target, provided the chase has not started.
            if (deletion || record?.doneZeridDeletion == true)
            {
                var overlay = AddOverlay(zeridAngelGlitch, row);
                if (overlay == null) return;
                // Both conditions are needed to burn it out: with the deletion on record but the
                // clue still locked, the apparition is shown.
                if (clue?.isUnlocked == true && record?.doneZeridDeletion == true) BurnOut(overlay);
                else AddApparition(zeridASCIITemplate, overlay);
                Register(overlay, m);
            }
            else if (!started) Register(row, m);
        }
        else if (!started && !deletion) Register(row, m);
    }

    private void Register(SceneObject target, SenderMessageModel m)
    {
        // One entry goes into each list, so target, clue id and message text stay at the same
        // index.
        clueList.Add(target);
        clueStringList.Add(m.clue!);
        clueMessageList.Add(m.message ?? "");
    }

    /// <summary>An apparition overlay in the thread content that follows its bubble row; the cursor does not place it.</summary>
    private SceneObject? AddOverlay(SceneObject? template, SceneObject row)
    {
        var parent = ThreadContent;
        if (!template || parent == null)
        {
            Log.Warn("Chats screen: an apparition template is missing; the clue bubble shows without it.");
            return null;
        }
        var overlay = SceneObject.Instantiate(template!, parent);
        overlay.SetActive(true);
        // Added if the template lacks it, because PlaceApparitions reads the vertical offset from
        // this component.
        overlay.GetOrAdd<BurnTransitionScript>();
        // These two adds belong together: PlaceApparitions matches overlay i with row i.
        angelObjectList.Add(overlay);
        targetAngleObjectList.Add(row);
        return overlay;
    }

    private static void BurnOut(SceneObject overlay)
    {
        var burn = overlay.GetOrAdd<BurnTransitionScript>();
        burn.timer = 1;
        burn.Enabled = true;
        // The material is swapped only when the overlay has an image and a burn material is set;
        // the burn component is enabled either way.
        if (overlay.Get<Image>() is { } image && burn.burnTransMat != null) image.Material = burn.burnTransMat;
    }

    private static void AddApparition(SceneObject? template, SceneObject overlay)
    {
        if (!template) return;
        // Created as a child of the overlay, so it moves along when the overlay is placed.
        SceneObject.Instantiate(template!, overlay).SetActive(true);
    }

    /// <summary>
    /// Prints chatDate, so callers must store the new date first.
    /// </summary>
    private void AddDateDivider(bool paging) => Thread.AddDivider(timestampPanelTemplate, DayDividerText(chatDate), paging);

    private void AddNewMessageDivider(bool paging) =>
        Thread.AddDivider(newMessagePanelTemplate, LocalizationManager.GetLocalizedValue("text83", "New messages"), paging);

    // ---- layout cursor, scrolling and bubble sizing: the thread's ----

    public void UpdatePosition(SceneObject myObject, float newOffset, bool ignore) => Thread.Place(myObject, newOffset, false);
    public IEnumerator UpdatePositionE(SceneObject myObject, float newOffset, bool ignore) => Thread.PlaceE(myObject, newOffset, ignore);
    public void UpdateContentSize() => Thread.UpdateContentSize();
    public IEnumerator EnableGroup() => Thread.EnableGroup();
    public void UpdatePositionFake(SceneObject myObject, float fakeOffSet) => Thread.PlaceFake(myObject, fakeOffSet);
    public IEnumerator UpdatePositionFakeE(SceneObject myObject, float fakeOffSet) => Thread.PlaceFakeE(myObject, fakeOffSet);
    public void UpdatePositionFakeTyping(SceneObject myObject, float fakeOffSet) => Run(UpdatePositionFakeTypingE(myObject, fakeOffSet));
    public IEnumerator UpdatePositionFakeTypingE(SceneObject myObject, float fakeOffSet) => Thread.PlaceUnderCursorE(myObject, fakeOffSet);
    public IEnumerator InstantScrollToBottom() => Thread.InstantScrollToBottom();
    public IEnumerator DelayScroll() => Thread.DelayScroll();
    public IEnumerator ScrollToBottom() => Thread.ScrollToBottom();
    public IEnumerator PositionTimestamp(SceneObject bubbleTransform, Label timestamp) => Thread.PositionTimestamp(bubbleTransform, timestamp);
    public IEnumerator ResizeLeftTextBox(Label textObject, SceneObject layoutObject, SceneObject myBubble, Label myTime) =>
        Thread.ResizeLeftTextBox(textObject, layoutObject, myBubble, myTime);
    public IEnumerator ResizeRightTextBox(Label textObject, SceneObject layoutObject) => Thread.ResizeRightTextBox(textObject, layoutObject);

    public IEnumerator TailEnabledLeft(SceneObject tail) => TailIn(tail, 1);
    public IEnumerator TailEnabledRight(SceneObject tail) => TailIn(tail, -1);
    public IEnumerator TailDisabledLeft(SceneObject tail) => TailOut(tail, 1);
    public IEnumerator TailDisabledRight(SceneObject tail) => TailOut(tail, -1);

    /// <summary>
    /// Slides a tail in; side mirrors the horizontal path. With 1 it goes from (50, 40) to (23,
    /// 17.5), with -1 from (-50, 40) to (-23, 17.5), in 0.3 seconds.
    /// </summary>
    private static IEnumerator TailIn(SceneObject tail, float side)
    {
        yield return Wait.Seconds(0.1f);
        // The tail may have been destroyed during the wait, for example with its row.
        if (!tail) yield break;
        tail.SetActive(true);
        tail.Placement.AnchoredPosition = new Vector2(50 * side, 40);
        tail.Placement.MoveTo(new Vector2(23 * side, 17.5f), 0.3f);
    }

    private static IEnumerator TailOut(SceneObject tail, float side)
    {
        if (!tail) yield break;
        tail.Placement.MoveTo(new Vector2(50 * side, 40), 2f);
        yield return Wait.Seconds(2f);
        // Hidden only after the two-second move has had its time, and checked again because the
        // tail may be gone by then.
        if (tail) tail.SetActive(false);
    }

    public void OpenSendMessageAnim() => Run(Replies.OpenSendBarE(), ReplyArea.OpenSendBarRoutine);
    public void CloseSendMessageAnim() => Run(Replies.CloseSendBarE(), ReplyArea.CloseSendBarRoutine);

    /// <summary>Overlays that follow their bubble rows: drawn last, at the row, raised by their offset.</summary>
    private void PlaceApparitions()
    {
        // Bounded by the shorter list, so an overlay without a matching row is left alone.
        for (int i = 0; i < angelObjectList.Count && i < targetAngleObjectList.Count; i++)
        {
            var overlay = angelObjectList[i];
            var row = targetAngleObjectList[i];
            // Either object may have been destroyed since it was recorded; the pair is skipped but
            // keeps its index.
            if (!overlay || !row) continue;
            overlay.SetAsLastSibling();
            // The position is set afresh before the offset is added, so repeated calls do not pile
            // up offsets: with an offset of 10, the overlay stays 10 above its row.
            overlay.Placement.Position = row.Placement.Position;
            if (overlay.Get<BurnTransitionScript>() is { } burn && burn.offSet != 0)
                overlay.Placement.AnchoredPosition += new Vector2(0, burn.offSet);
        }
    }
}
