using System.Collections;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The owner chat's reply side: the options and the send bar, typed answers on the chat keyboard, sending, media
// replies, restores, the clue-upload button's states and the record form's keyboard.
public partial class DetectiveAppController : Behaviour
{
    public ReplyButtonWrapper? replyButtonTemplate;
    public ScrollView? replyScrollRect;
    public SceneObject? messageTimerFill;
    public bool restored;
    public float myY;
    public SceneObject? openClueButton;
    public Image? clueUploadIcon;
    public bool cluePanelAnimating;
    public InputField[] detInputFields = Array.Empty<InputField>();
    public Image? backImageDet;
    public ScrollView? docScrollRect;

    public Label? uploadLabel;
    /// <summary>The upload button's own colour, worn in its waiting look.</summary>
    public Color uploadButtonColour = Color.White;

    /// <summary>The upload icon's height in the button, how far it bobs and how long each way; after the carousel
    /// closes it stands lower.</summary>
    public const float ClueIconRestY = 0f, ClueIconClosedY = -8.5f, ClueIconBob = 5.5f, ClueIconBobTime = 0.3f;
    private static readonly Color UploadGrey = new(0.7f, 0.7f, 0.7f, 1f);
    private const float SlideTime = 0.5f;

    private ReplyArea? replies;

    /// <summary>The reply area, made on first use from the scene's parts: the options rise by their own height,
    /// the thread's viewport rises with them, the keyboard covers the tab bar, the clue upload gives way to an
    /// offer, and the owner's warden font and darker clue colour on follow-up offers.</summary>
    public ReplyArea Replies => replies ??= new ReplyArea(this, new ReplyAreaLook
    {
        ScreenName = "Case-file screen",
        App = OwnerChatApp,
        Contact = () => selectedContact,
        Send = SendMessage,
        // The warden font, replies' marks as written, and a darker clue colour on the offers that follow a reply.
        FontType = Warden,
        StripMarks = false,
        FollowUpClueColour = "<color=#102d82><b>",
        MessagingLayer = MessagingLayer,
        ReplyLayer = ReplyLayer,
        BeforeOffer = CloseClueButton,
        OptionsPanel = messageOptionsPanel,
        ClosesShownOptionsOnly = true,
        OptionsList = replyScrollRect,
        ButtonTemplate = replyButtonTemplate,
        SendBar = sendMessagePanel,
        SendBarHeight = DetectiveScene.SendBarHeight,
        SendBarRestY = DetectiveScene.SendBarRestY,
        OfflineField = offlineInputField,
        OnlineField = onlineInputField,
        BackImage = backImage,
        // The countdown follows the contact's running timer.
        TimerFill = messageTimerFill,
        CountdownFollowsTimer = true,
        // The keyboard covers the tab bar; the thread scrolls itself down as it rises.
        Keyboard = onScreenKeyboard,
        HiddenWithKeyboard = mainBottomBar,
        SendBarKeyboardY = DetectiveScene.SendBarKeyboardY,
        KeyboardThreadRaise = DetectiveScene.ThreadKeyboardBottom - DetectiveScene.SendBarHeight,
        KeyboardScroll = () => Thread.ScrollToBottom(),
        AnswerTurnsBack = true,
        InputBlocker = inputBlocker,
        // The thread's viewport rises, from its rest above the send bar.
        ThreadView = chatScrollRect,
        ThreadFrame = chatScrollRect?.Object.Parent,
        ThreadRestBottom = DetectiveScene.SendBarHeight,
        Picker = galleryAppController,
        PickerReturnsWindow = true,
        ChatWindow = chatWindow,
        ThreadActivity = () => selectedContact is { } c ? ChatApp.ThreadActivity(ChatOrigin, c) : null,
        ReopenThread = OpenChatWindow,
    });

    // The reply area's state and steps, under the names the rest of the game and the tests use.
    public List<ConversationModel> availableConversations => Replies.Offers;
    public List<ReplyButtonWrapper> messageButtons => Replies.Buttons;
    public bool isKeyboardOn { get => Replies.isKeyboardOn; set => Replies.isKeyboardOn = value; }
    private Button? SendButton => Replies.SendButton;
    /// <summary>The send button takes a tap: a reply is on offer.</summary>
    public bool SendIsLive => Replies.SendIsLive;

    /// <summary>Offers the replies of the candidates whose conditions hold; none closes the send bar.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations) => Replies.Offer(nextConversations);
    private void UpdateReplyCountdown() => Replies.UpdateCountdown(GameTime.Delta);
    public void OpenSendMessagePanel(bool open) => Replies.OpenSendBar(open);
    /// <summary>The send button: toggles the options, or the keyboard while a typed answer is on offer.</summary>
    public void OpenMessageOptions() => Replies.Toggle();
    private void CloseOptions() => Replies.CloseOptions();
    private void TurnBackImage(float degrees) => Replies.TurnBack(degrees);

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
        Replies.Send(contact, number, DrawSent, UpdateTags,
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
        var typed = Replies.customMessage;
        var text = string.IsNullOrEmpty(typed) ? reply : RichText.Escape(typed);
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
                Replies.Close();
                if (CameraController.phoneDatabase?.harlow?.enableClueUpload == true) OpenClueButton();
                return;
            case ReplySending.Next.Offers:
                Replies.OfferNext(FindDialogueTree(contact.dialogueID)!);
                return;
        }
        Replies.Close();
    }

    // ---- media and restores ----

    /// <summary>The gallery placed in this scene as the media picker.</summary>
    public GalleryAppController? galleryAppController;

    /// <summary>Sends the offered media reply that names the item, else the first "?" media reply with the item's
    /// name; a name no reply takes sends nothing (the picker still closes).</summary>
    public void SendMedia(string selectedMediaName) => Replies.SendMedia(selectedMediaName);
    public void CloseGallery() => Replies.CloseGallery();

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

    /// <summary>The upload button's two looks: waiting (its own colour, white icon and label, the icon bobbing) while
    /// any found clue is unsent, else grey with a black, upside-down, still icon. After the carousel closes the icon
    /// sits lower. The label's colour is what <see cref="UploadClue"/> reads.</summary>
    private void SetClueIcon(bool afterCarousel = false)
    {
        bool sendable = AnySendable();
        if (openClueButton && openClueButton!.Get<Image>() is { } image) image.Color = sendable ? uploadButtonColour : UploadGrey;
        if (uploadLabel)
        {
            uploadLabel!.Color = sendable ? Color.White : Color.Black;
            uploadLabel.Text = LocalizationManager.GetLocalizedValue(sendable ? "Harlow4" : "Harlow7", uploadLabel.Text);
        }
        if (!clueUploadIcon) return;
        Tweens.Kill(clueUploadIcon!.Object);
        clueUploadIcon.Color = sendable ? Color.White : Color.Black;
        var p = clueUploadIcon.Placement;
        float y = afterCarousel ? ClueIconClosedY : ClueIconRestY;
        p.AnchoredPosition = p.AnchoredPosition with { Y = y };
        p.LocalRotationZ = sendable ? 0 : 180;
        if (sendable) p.MoveYTo(y + ClueIconBob, ClueIconBobTime).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>A black label is the upload button's sign that nothing waits to be sent.</summary>
    private bool UploadLooksEmpty => uploadLabel ? uploadLabel!.Color == Color.Black : !AnySendable();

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
        FocusFormField(detInputFields[inputId]);
        keyboard.InitializeKeyboard(detInputFields[inputId].Text);
        PlayerController.instance?.SetCapacitiveButtons(SoftKeys);
        editProfileScrollAnim();
    }

    /// <summary>The form's view rises over the keyboard and its content slides so the field being typed in stands a
    /// little above the view's own middle.</summary>
    public void editProfileScrollAnim()
    {
        docScrollRect?.StopMovement();
        MoveFormViewport(new Vector2(0, FormKeyboardRaise), SlideTime);
        var field = onScreenKeyboardDet ? onScreenKeyboardDet!.inputField : null;
        if (docScrollRect?.Content is not { } content || !field) return;
        var p = content.Placement;
        float lift = FormFieldLift * Math.Max(1f, Engine.Settings.ScreenHeight / ClueAppearAnimScript.WorldUnitsTall);
        float target = p.Position.Y + docScrollRect.Object.Placement.Position.Y - field!.Object.Placement.Position.Y + lift;
        Tweens.Kill(content);
        Tweens.To(content, () => p.Position.Y, y => p.Position = p.Position with { Y = y }, target, SlideTime);
    }

    /// <summary>How far above the form view's middle the field being typed in comes to rest, in world units.</summary>
    private const float FormFieldLift = 0.2f;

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
        FocusFormField(detInputFields[next]);
        editProfileScrollAnim();
        keyboard.InitializeKeyboard(detInputFields[next].Text);
    }

    /// <summary>The field typed into holds the focus, so its caret shows and a device keyboard types there too. It is
    /// taken a frame later: the tap that moved the keyboard on would otherwise take it away again as it ends.</summary>
    private void FocusFormField(InputField field)
    {
        StopRoutine(nameof(FocusFormFieldE));
        Run(FocusFormFieldE(field), nameof(FocusFormFieldE));
    }

    private IEnumerator FocusFormFieldE(InputField field)
    {
        yield return null;
        if (field && isKeyboardOn && onScreenKeyboardDet is { } keyboard && ReferenceEquals(keyboard.inputField, field)) field.Focus();
    }

    /// <summary>"next" types Next into the form keyboard; on the last field "find" closes it.</summary>
    private void LabelFormSends(bool last)
    {
        var keyboard = onScreenKeyboardDet;
        if (!keyboard) return;
        foreach (var send in keyboard!.sendButtons)
        {
            if (!send) continue;
            if (send.Object.GetInChildren<Label>(true) is { } label) label.Text = last
                ? LocalizationManager.GetLocalizedValue("KeyboardFind", "find")
                : LocalizationManager.GetLocalizedValue("KeyboardNext", "next");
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
            // The keyboard took the pad onto its own layer; the pad goes back to the form it was typing for.
            if (nav.activeLayer.layerName == OnScreenKeyboard.Layer) nav.SwitchLayer(nav.previousLayer, false);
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
