using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The owner chat's reply side: the options and the send bar, typed answers on the chat keyboard, sending, media
// replies, restores, the clue-upload button's states and the record form's keyboard.
public partial class DetectiveAppController : Behaviour
{
    public List<ConversationModel> availableConversations = new();
    public List<ReplyButtonWrapper> messageButtons = new();
    public ReplyButtonWrapper? replyButtonTemplate;
    public ScrollView? replyScrollRect;
    public SceneObject? messageTimerFill;
    public bool useKeyboard;
    public string? customMessage;
    public bool forcedReply, timedReply;
    public float replyTimer, replyDuration;
    public bool restored;
    public float myY;
    public SceneObject? openClueButton;
    public Image? clueUploadIcon;
    public bool cluePanelAnimating;
    public InputField[] detInputFields = Array.Empty<InputField>();
    public Image? backImageDet;
    public ScrollView? docScrollRect;

    public const float ClueIconRestX = 30.5f, ClueIconSendableX = 36f;
    private const float SlideTime = 0.5f;
    private const string KeyboardLayer = "Chats_Keyboard";
    private static readonly Regex ExpectedAnswerNoise = new("keyboard://|.*/", RegexOptions.CultureInvariant);

    private Button? SendButton => sendMessagePanel?.sendButtonImage?.Object.Get<Button>();

    /// <summary>The send button takes a tap: a reply is on offer.</summary>
    public bool SendIsLive => SendButton is { Interactable: true };

    /// <summary>Offers the replies of the candidates whose conditions hold; none closes the send bar.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations)
    {
        ResetCountdown();
        availableConversations.Clear();
        var tree = FindDialogueTree(selectedContact?.dialogueID);
        if (tree != null && nextConversations != null) ReplyButtons.CollectOffers(availableConversations, nextConversations, tree, answered: null);
        if (availableConversations.Count == 0)
        {
            OpenSendMessagePanel(false);
            return;
        }
        CloseClueButton();
        int slots = OptionPass(tree!, startTimedReplies: false, "<color=#5b88e5><b>");
        HideButtonsFrom(slots);
        SetSendButtonLive(true);
        RestartRoutine(OpenSendMessageAnimE(), "OpenSendMessageAnim");
        PlayerController.instance?.SetRightTriggerButton(SendButton);
        if (forcedReply) Run(DelayOpenMessageOptions(), nameof(DelayOpenMessageOptions));
    }

    private void ResetCountdown()
    {
        if (messageTimerFill is { } fill)
        {
            fill.Placement.LocalScale = Vector3.One;
            fill.SetActive(false);
        }
        forcedReply = timedReply = false;
    }

    /// <summary>The countdown bar of a timed reply follows the contact's running timer.</summary>
    private void UpdateReplyCountdown()
    {
        if (!(forcedReply || timedReply) || messageTimerFill is not { ActiveSelf: true } fill) return;
        var running = TimedReplyHandler.GetActiveContact(selectedContact?.name);
        if (running != null)
        {
            replyTimer = running.delayTimer;
            replyDuration = running.currentDelayTime;
        }
        float left = replyDuration <= 0 ? 1 : Math.Clamp(1 - replyTimer / replyDuration, 0, 1);
        fill.Placement.LocalScale = new Vector3(left, 1, 1);
    }

    /// <summary>One button per offered reply; the owner chat shows a reply's marks as written.</summary>
    private int OptionPass(DialogueTreeModel tree, bool startTimedReplies, string unlockedClueColour)
    {
        var pass = ReplyButtons.Fill(availableConversations, tree, messageButtons, TakeButton, Warden, unlockedClueColour, stripMarks: false,
            onScreenKeyboard?.inputField, (text, scheme) => StartCountdown(text, scheme, startTimedReplies), SelectMedia, SendMessage);
        useKeyboard = pass.Typed;
        if (pass.Forced) forcedReply = true;
        if (pass.Timed) timedReply = true;
        return pass.Slots;
    }

    private void StartCountdown(string text, string scheme, bool startTimedReplies)
    {
        ReplyButtons.Countdown(text, scheme, selectedContact?.name, startTimedReplies, ref replyTimer, ref replyDuration, InitiateTimedReply);
        messageTimerFill?.SetActive(true);
    }

    private ReplyButtonWrapper? TakeButton(int slot) =>
        ReplyButtons.Take(messageButtons, slot, replyButtonTemplate, replyScrollRect, "Case-file screen");

    private void HideButtonsFrom(int slot) => ReplyButtons.HideFrom(messageButtons, slot);

    private void SetSendButtonLive(bool live)
    {
        if (SendButton is { } send) send.Interactable = live;
        if (offlineInputField) offlineInputField!.Object.SetActive(!live);
        if (onlineInputField) onlineInputField!.Object.SetActive(live);
    }

    /// <summary>Opens or closes the send bar.</summary>
    public void OpenSendMessagePanel(bool open)
    {
        SetSendButtonLive(open);
        TurnBackImage(open ? 90 : 0);
        if (open) RestartRoutine(OpenSendMessageAnimE(), "OpenSendMessageAnim");
        else RestartRoutine(CloseSendMessageAnimE(), "CloseSendMessageAnim");
        PlayerController.instance?.SetRightTriggerButton(open ? SendButton : null);
    }

    /// <summary>The send button: toggles the options, or the keyboard while a typed answer is on offer.</summary>
    public void OpenMessageOptions()
    {
        SpookyRandomSound.ButtonPressed();
        if (useKeyboard || isKeyboardOn)
        {
            if (isKeyboardOn)
            {
                if (onScreenKeyboard?.inputField is { } field && field) field.Text = "";
                TurnBackImage(0);
                RestartRoutine(CloseKeyboard(), nameof(CloseKeyboard));
                PlayerController.instance?.SwitchLayer(MessagingLayer, false);
            }
            else
            {
                TurnBackImage(90);
                RestartRoutine(OpenKeyboard(), nameof(OpenKeyboard));
            }
            return;
        }
        if (!SendIsLive && messageOptionsPanel is not { ActiveSelf: true }) return;
        if (messageOptionsPanel is { ActiveSelf: true }) CloseOptions();
        else
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.chat_openreplyoptions);
            if (replyScrollRect?.Content is { } list) list.Placement.AnchoredPosition = Vector2.Zero;
            TurnBackImage(90);
            if (chatScrollRect) chatScrollRect!.StopMovement();
            StopRoutine(nameof(CloseMessageAnim));
            Run(OpenMessageAnim(), nameof(OpenMessageAnim));
        }
    }

    /// <summary>The options go down and the thread returns to the messaging layer.</summary>
    private void CloseOptions()
    {
        TurnBackImage(0);
        StopRoutine(nameof(OpenMessageAnim));
        Run(CloseMessageAnim(), nameof(CloseMessageAnim));
        PlayerController.instance?.SwitchLayer(MessagingLayer, false);
    }

    public IEnumerator DelayOpenMessageOptions()
    {
        yield return Wait.Seconds(SlideTime);
        OpenMessageOptions();
    }

    public IEnumerator OpenMessageAnim()
    {
        inputBlocker?.SetActive(true);
        PlayerController.instance?.isActive = false;
        yield return Wait.NextFrame;
        var panel = messageOptionsPanel;
        if (panel != null && !panel.ActiveSelf)
        {
            panel.Placement.AnchoredPosition = panel.Placement.AnchoredPosition with { Y = 0 };
            panel.SetActive(true);
            yield return Wait.NextFrame;
        }
        float h = panel?.Placement.Height ?? 0;
        panel?.Placement.MoveYTo(h, SlideTime).Eased();
        sendMessagePanel?.Placement.MoveYTo(h + DetectiveScene.SendBarHeight, SlideTime).Eased();
        MoveThreadBottom(h + DetectiveScene.SendBarHeight);
        // The newest lines rise with the thread's bottom edge, above the options.
        if (chatScrollRect is { } thread)
            Tweens.To(thread, () => thread.VerticalNormalizedPosition, v => thread.VerticalNormalizedPosition = v, 0f, SlideTime).Eased();
        PlayerController.instance?.SwitchLayer(ReplyLayer, false);
        ReplyButtons.OfferToNavigation(messageButtons, SendButton);
        yield return Wait.Seconds(SlideTime);
        inputBlocker?.SetActive(false);
        PlayerController.instance?.isActive = true;
    }

    public IEnumerator CloseMessageAnim()
    {
        if (messageOptionsPanel is not { ActiveSelf: true }) yield break;
        inputBlocker?.SetActive(true);
        PlayerController.instance?.isActive = false;
        yield return Wait.NextFrame;
        messageOptionsPanel?.Placement.MoveYTo(0, SlideTime).Eased();
        sendMessagePanel?.Placement.MoveYTo(DetectiveScene.SendBarRestY, SlideTime).Eased();
        MoveThreadBottom(120);
        yield return Wait.Seconds(SlideTime);
        inputBlocker?.SetActive(false);
        messageOptionsPanel?.SetActive(false);
        onScreenKeyboard?.Object.SetActive(false);
        PlayerController.instance?.isActive = true;
    }

    private Tween? threadBottomSlide;

    /// <summary>The thread's viewport rises with the panels under it; 120 is its rest above the send bar.</summary>
    private void MoveThreadBottom(float bottom)
    {
        var port = chatScrollRect?.Object.Parent;
        if (port == null) return;
        bottom = Math.Max(bottom, DetectiveScene.SendBarHeight);
        threadBottomSlide?.Kill();
        threadBottomSlide = Tweens.To(port, () => port.Placement.OffsetMin.Y,
            (float y) => port.Placement.OffsetMin = port.Placement.OffsetMin with { Y = y }, bottom, SlideTime).Eased();
    }

    // The send bar's line drift is one run at a time: a newer run stops the older one.
    private int sendBarRun;

    public IEnumerator OpenSendMessageAnimE()
    {
        int run = ++sendBarRun;
        var panel = sendMessagePanel;
        if (!panel) yield break;
        if (panel!.messageBarImage?.Get<CanvasGroup>() is { } bar) bar.FadeTo(1f, SlideTime).Eased();
        var lines = panel.sendLineAnim ?? Array.Empty<Image>();
        float t = 0;
        while (run == sendBarRun)
        {
            yield return Wait.NextFrame;
            if (run != sendBarRun) yield break;
            t += GameTime.Delta;
            for (int i = 0; i < lines.Length; i++)
            {
                if (!lines[i]) continue;
                var p = lines[i].Placement;
                p.AnchoredPosition = p.AnchoredPosition with { X = -90 + 6 * MathF.Sin(t * 3 + i) };
            }
        }
    }

    public IEnumerator CloseSendMessageAnimE()
    {
        ++sendBarRun;
        var panel = sendMessagePanel;
        if (!panel) yield break;
        if (panel!.messageBarImage?.Get<CanvasGroup>() is { } bar) bar.FadeTo(0f, SlideTime).Eased();
        yield return Wait.NextFrame;
    }

    // ---- the chat keyboard ----

    public IEnumerator OpenKeyboard()
    {
        inputBlocker?.SetActive(true);
        PlayerController.instance?.SwitchLayer(KeyboardLayer, false);
        var keyboard = onScreenKeyboard;
        if (keyboard)
        {
            keyboard!.Object.SetActive(true);
            keyboard.InitializeKeyboard("");
        }
        OnScreenKeyboard.onEnter = CheckAnswer;
        isKeyboardOn = true;
        // The keyboard rises over the tab bar, which goes while it is up.
        mainBottomBar?.SetActive(false);
        sendMessagePanel?.Placement.MoveYTo(DetectiveScene.SendBarKeyboardY, SlideTime).Eased();
        MoveThreadBottom(DetectiveScene.ThreadKeyboardBottom);
        if (chatScrollRect) chatScrollRect!.StopMovement();
        Run(Thread.ScrollToBottom(), nameof(ScrollToBottom));
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
        yield return Wait.NextFrame;
        inputBlocker?.SetActive(false);
        if (keyboard && isKeyboardOn) keyboard!.inputField?.Focus();
    }

    public IEnumerator CloseKeyboard()
    {
        inputBlocker?.SetActive(true);
        isKeyboardOn = false;
        var keyboard = onScreenKeyboard;
        if (keyboard)
        {
            keyboard!.animating = true;
            keyboard.Placement.MoveTo(new Vector2(0, -OnScreenKeyboard.KeyboardHeight), SlideTime).Eased();
        }
        sendMessagePanel?.Placement.MoveYTo(DetectiveScene.SendBarRestY, SlideTime).Eased();
        MoveThreadBottom(0);
        PlayerController.instance?.SwitchLayer(MessagingLayer, false);
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_close);
        yield return Wait.Seconds(SlideTime);
        keyboard?.inputField?.Blur();
        mainBottomBar?.SetActive(true);
        inputBlocker?.SetActive(false);
        if (keyboard)
        {
            keyboard!.Object.SetActive(false);
            keyboard.animating = false;
        }
    }

    /// <summary>The keyboard's submit: the first reply the answer matches is sent, a "?" reply takes any answer;
    /// with no match the keyboard stays up.</summary>
    public void CheckAnswer(string answer)
    {
        answer ??= "";
        var lowered = answer.Trim().ToLowerInvariant();
        int matched = -1, wildcard = -1, n = 0;
        string? matchedText = null;
        foreach (var conversation in availableConversations)
            foreach (var reply in conversation.userMessages ?? Array.Empty<UserMessageModel>())
            {
                int number = n++;
                var text = reply?.message ?? "";
                if (!text.Contains("keyboard://", StringComparison.Ordinal)) continue;
                var expected = ExpectedAnswerNoise.Replace(text, "").Trim().ToLowerInvariant();
                if (matched < 0 && expected == lowered) (matched, matchedText) = (number, text);
                if (wildcard < 0 && expected == "?") wildcard = number;
            }
        if (matched < 0 && wildcard >= 0)
        {
            matched = wildcard;
            matchedText = "";
        }
        if (matched < 0) return;
        if (matchedText!.Contains("keyboard://name/", StringComparison.Ordinal) && CameraController.phoneDatabase?.gameInfo is { } info)
            info.userName = answer.Trim();
        customMessage = answer;
        if (onScreenKeyboard?.inputField is { } field && field) field.Text = "";
        TurnBackImage(0);
        RestartRoutine(CloseKeyboard(), nameof(CloseKeyboard));
        SendMessage(matched);
    }

    // ---- sending ----

    /// <summary>Sends the reply of that choice number: shows it, files it, moves the owner on, then runs the
    /// story operations collected on the way.</summary>
    public void SendMessage(int number)
    {
        var contact = selectedContact;
        if (contact == null || availableConversations.Count == 0)
        {
            Log.Warn($"Owner-chat reply {number} sent with no offer standing in thread \"{contact?.dialogueID}\"; ignored.");
            return;
        }
        isSent = true;
        Thread.RestartHold();
        MediaManager.DebugPlaySound(MediaManager.instance?.chat_select);
        if (forcedReply || timedReply) ResetCountdown();
        ReplySending.Send(contact, availableConversations, number, ref customMessage, AppName, DrawSent, UpdateTags,
            (answered, collected) => FollowUp(contact, answered, collected), "an owner-chat reply");
        // The pop-in belongs to the reply's bubble only.
        isSent = false;
        if (chatScrollRect) chatScrollRect!.StopMovement();
        Thread.StartScrollToBottom();
        RefreshNotifications();
    }

    private void DrawSent(ConversationModel answered, string reply)
    {
        var date = ReplyDate(answered);
        if (date.Date > lastShownDate.Date) AddLiveDivider(date);
        lastShownDate = date;
        var row = Thread.AddLiveRow(PlayerOrigin, right: true, null);
        if (row == null) return;
        var text = string.IsNullOrEmpty(customMessage) ? reply : RichText.Escape(customMessage);
        var selectable = FormatMessageBubble(text, PlayerOrigin, date, row);
        if (selectable != null) PlayerController.instance?.AddSelectableButtons(selectable, MessagingLayer);
    }

    /// <summary>What the owner does after the reply: types, offers the next replies, or has nothing more.</summary>
    private void FollowUp(Contact contact, ConversationModel answered, List<GameEventManager.Operation> collected)
    {
        switch (ReplySending.FollowUp(contact, answered, collected, availableConversations, UpdateTags, InitiateConversation, "Case-file"))
        {
            case ReplySending.Next.NothingFollows:
                contact.isAvailable = false;
                ShowStatusLine(contact);
                CloseReplyArea();
                if (CameraController.phoneDatabase?.harlow?.enableClueUpload == true) OpenClueButton();
                return;
            case ReplySending.Next.Offers:
                var tree = FindDialogueTree(contact.dialogueID)!;
                HideButtonsFrom(OptionPass(tree, startTimedReplies: true, "<color=#102d82><b>"));
                SetSendButtonLive(true);
                if (forcedReply) Run(DelayOpenMessageOptions(), nameof(DelayOpenMessageOptions));
                else
                {
                    StopRoutine(nameof(CloseMessageAnim));
                    Run(OpenMessageAnim(), nameof(OpenMessageAnim));
                }
                PhoneMenuManager.UpdateAvailableInteraction(AppName, 1);
                return;
        }
        CloseReplyArea();
    }

    private void CloseReplyArea()
    {
        OpenSendMessagePanel(false);
        StopRoutine(nameof(OpenMessageAnim));
        Run(CloseMessageAnim(), nameof(CloseMessageAnim));
        PlayerController.instance?.SwitchLayer(MessagingLayer, false);
    }

    // ---- media and restores ----

    /// <summary>The gallery placed in this scene as the media picker.</summary>
    public GalleryAppController? galleryAppController;

    /// <summary>Opens the media picker over the thread.</summary>
    public void SelectMedia() => MediaPicker.Open(this, galleryAppController, "Case-file screen");

    public IEnumerator SelectMediaE() => MediaPicker.SlideIn(galleryAppController!);

    /// <summary>Sends the offered media reply that names the item, else the first "?" media reply with the item's
    /// name; a name no reply takes sends nothing (the picker still closes).</summary>
    public void SendMedia(string selectedMediaName)
    {
        MediaPicker.CloseViewer();
        CloseGallery();
        int number = MediaPicker.Choose(availableConversations, selectedMediaName);
        if (number >= 0) SendMessage(number);
        else Log.Info($"Owner chat: no reply takes the media \"{selectedMediaName}\"; nothing sent.");
    }

    public void CloseGallery() => Run(CloseGalleryE(), nameof(CloseGalleryE));

    public IEnumerator CloseGalleryE()
    {
        if (chatWindow) chatWindow!.Placement.MoveTo(Vector2.Zero, SlideTime);
        var activity = selectedContact is { } c ? ChatApp.ThreadActivity(ChatOrigin, c) : null;
        yield return MediaPicker.SlideOut(galleryAppController, chatWindow, OpenChatWindow, activity, ReplyLayer);
    }

    /// <summary>A restored image tile opens the viewer on the restored item.</summary>
    public void RestoreImage() => ChatsAppController.RepairPhotoBubble(restoringImageInfo, restoreImageButton, imageActionButton);

    // ---- the clue-upload button ----

    /// <summary>How far below its place a hidden send bar or upload button sits.</summary>
    private const float HiddenDrop = 205;

    /// <summary>The owner's thread takes the upload button in place of the send bar while uploads are open and the
    /// owner waits on nothing; otherwise the send bar stands (closed when uploads are shut).</summary>
    public void CheckOpenClueButton()
    {
        var contacts = CameraController.phoneDatabase?.harlow?.contacts;
        if (contacts?.FindLast(c => c?.dialogueID == OwnerDialogue) is { } owner) selectedContact = owner;
        if (CameraController.phoneDatabase?.harlow?.enableClueUpload != true)
        {
            OpenSendMessagePanel(false);
            CloseClueButton();
        }
        else if (selectedContact is { isAvailable: false }) OpenClueButton();
        else CloseClueButton();
    }

    public void OpenClueButton()
    {
        StopRoutine(nameof(CloseClueButtonE));
        RestartRoutine(OpenClueButtonE(), nameof(OpenClueButtonE));
    }

    /// <summary>The send bar goes down and out, then the upload button comes up in its place.</summary>
    public IEnumerator OpenClueButtonE()
    {
        SetClueIcon();
        SlideOut(sendMessagePanel ? sendMessagePanel!.Object : null, SlideTime);
        yield return Wait.Seconds(SlideTime);
        SlideIn(openClueButton, SlideTime);
    }

    public void CloseClueButton()
    {
        StopRoutine(nameof(OpenClueButtonE));
        if (openClueButton is not { ActiveSelf: true })
        {
            // Nothing to take down: the send bar stands as it is.
            SlideIn(sendMessagePanel ? sendMessagePanel!.Object : null, 0);
            return;
        }
        RestartRoutine(CloseClueButtonE(), nameof(CloseClueButtonE));
    }

    /// <summary>The upload button goes down and out, then the send bar comes back up.</summary>
    public IEnumerator CloseClueButtonE()
    {
        SlideOut(openClueButton, SlideTime);
        yield return Wait.Seconds(SlideTime);
        openClueButton?.SetActive(false);
        SlideIn(sendMessagePanel ? sendMessagePanel!.Object : null, SlideTime);
    }

    public void InstantOpenClueButton()
    {
        StopRoutine(nameof(OpenClueButtonE));
        StopRoutine(nameof(CloseClueButtonE));
        SetClueIcon();
        SlideOut(sendMessagePanel ? sendMessagePanel!.Object : null, 0);
        SlideIn(openClueButton, 0);
    }

    public void InstantCloseClueButton()
    {
        StopRoutine(nameof(OpenClueButtonE));
        StopRoutine(nameof(CloseClueButtonE));
        SlideOut(openClueButton, 0);
        openClueButton?.SetActive(false);
        SlideIn(sendMessagePanel ? sendMessagePanel!.Object : null, 0);
    }

    /// <summary>The element's rest height: the send bar's, which the upload button shares.</summary>
    private static float RestY(SceneObject o) => o.Get<SendMessagePanelWrapper>() != null ? DetectiveScene.SendBarRestY : 15;

    private static void SlideIn(SceneObject? o, float seconds)
    {
        if (!o) return;
        o!.SetActive(true);
        var group = o.GetOrAdd<CanvasGroup>();
        group.Interactable = true;
        Tweens.Kill(o);
        Tweens.Kill(group);
        float y = RestY(o);
        if (seconds <= 0)
        {
            o.Placement.AnchoredPosition = o.Placement.AnchoredPosition with { Y = y };
            group.Alpha = 1;
            return;
        }
        o.Placement.MoveYTo(y, seconds).Eased();
        group.FadeTo(1, seconds);
    }

    private static void SlideOut(SceneObject? o, float seconds)
    {
        if (!o || !o!.ActiveSelf) return;
        var group = o.GetOrAdd<CanvasGroup>();
        group.Interactable = false;
        Tweens.Kill(o);
        Tweens.Kill(group);
        float y = RestY(o) - HiddenDrop;
        if (seconds <= 0)
        {
            o.Placement.AnchoredPosition = o.Placement.AnchoredPosition with { Y = y };
            group.Alpha = 0;
            return;
        }
        o.Placement.MoveYTo(y, seconds).Eased();
        group.FadeTo(0, seconds);
    }

    private void SetClueIcon()
    {
        if (!clueUploadIcon) return;
        bool sendable = CameraController.phoneDatabase?.harlow?.clues?.Exists(c => c is { isUnlocked: true, isSent: false }) == true;
        var p = clueUploadIcon!.Placement;
        p.AnchoredPosition = p.AnchoredPosition with { X = ClueIconRestX };
        if (sendable) p.MoveXTo(ClueIconSendableX, SlideTime);
    }

    /// <summary>The upload button's tap.</summary>
    public void OpenClueSelect() => UploadClue();

    // ---- the record form's keyboard ----

    /// <summary>Opens the form keyboard on the form field of that index.</summary>
    public void OpenKeyboardDet(int inputId)
    {
        var keyboard = onScreenKeyboardDet;
        if (!keyboard || keyboard!.animating || inputId < 0 || inputId >= detInputFields.Length) return;
        if (!isKeyboardOn) MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
        isKeyboardOn = true;
        OnScreenKeyboard.nextField = ChangeInputField;
        keyboard.inputField = detInputFields[inputId];
        LabelFormSends(inputId == detInputFields.Length - 1);
        hasFocus = true;
        if (backImageDet) backImageDet!.Placement.LocalRotationZ = 90;
        keyboard.Object.SetActive(true);
        keyboard.InitializeKeyboard(detInputFields[inputId].Text);
        PlayerController.instance?.SetCapacitiveButtons(ButtonsUnder(mainBottomBar));
        MoveFormViewport(new Vector2(0, FormKeyboardRaise), SlideTime);
    }

    /// <summary>On to the form's next field; the last field stays where it is.</summary>
    public void ChangeInputField()
    {
        var keyboard = onScreenKeyboardDet;
        if (!keyboard) return;
        int at = Array.IndexOf(detInputFields, keyboard!.inputField);
        if (at < 0 || at >= detInputFields.Length - 1)
        {
            LabelFormSends(last: true);
            return;
        }
        int next = at + 1;
        keyboard.inputField = detInputFields[next];
        LabelFormSends(next == detInputFields.Length - 1);
        keyboard.InitializeKeyboard(detInputFields[next].Text);
    }

    /// <summary>"next" types Next into the form keyboard; on the last field "find" closes it.</summary>
    private void LabelFormSends(bool last)
    {
        var keyboard = onScreenKeyboardDet;
        if (!keyboard) return;
        foreach (var send in keyboard!.sendButtons)
        {
            if (!send) continue;
            if (send.Object.GetInChildren<Label>(true) is { } label) label.Text = last ? "find" : "next";
            send.RemoveAllListeners();
            if (last) send.AddListener(CloseKeyboardDet);
            else send.AddListener(() => keyboard.InputKeyboard("Next"));
        }
    }

    public void CloseKeyboardDet()
    {
        var keyboard = onScreenKeyboardDet;
        if (!keyboard || keyboard!.animating) return;
        if (backImageDet) backImageDet!.Placement.LocalRotationZ = 0;
        isKeyboardOn = false;
        RestartRoutine(CloseKeyboardDetE(), nameof(CloseKeyboardDetE));
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_close);
    }

    /// <summary>The form's view rises this far over the open form keyboard.</summary>
    public const float FormKeyboardRaise = 670;

    public IEnumerator CloseKeyboardDetE()
    {
        var keyboard = onScreenKeyboardDet!;
        var nav = PlayerController.instance;
        nav?.isActive = false;
        isKeyboardOn = false;
        keyboard.animating = true;
        keyboard.Placement.MoveTo(new Vector2(0, -OnScreenKeyboard.KeyboardHeight), SlideTime).Eased();
        MoveFormViewport(Vector2.Zero, 0.4f);
        yield return Wait.Seconds(SlideTime);
        keyboard.HidePanels();
        keyboard.Object.SetActive(false);
        keyboard.animating = false;
        if (nav != null)
        {
            // The form keyboard opens on the layer it was called from, so that layer stays.
            nav.isActive = true;
            nav.distantSensitivityX = 1000000f;
        }
    }

    /// <summary>The form view's viewport (its first child) keeps its lower edge clear of the form keyboard.</summary>
    private void MoveFormViewport(Vector2 offsetMin, float seconds)
    {
        if (docScrollRect is not { Object.ChildCount: > 0 } view) return;
        var port = view.Object.GetChild(0).Placement;
        Tweens.Kill(port.Object);
        Tweens.To(port.Object, () => port.OffsetMin, v => port.OffsetMin = v, offsetMin, seconds);
    }
}
