using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The thread's reply side: the reply options and the send bar, typed answers on the keyboard, the reply countdown.
public partial class ChatsAppController : Behaviour
{
    public ReplyButtonWrapper? replyButtonTemplate;
    public ScrollView? replyScrollRect;
    public SceneObject? customSendButton;
    public Button[]? keyboardCapBut;

    private const string ReplyLayer = "Chats_Messaging_Reply";
    /// <summary>Height of the send bar's top edge while neither the options nor the keyboard are up.</summary>
    public const float SendPanelRestY = ChatsScene.BottomBarHeight + ChatsScene.SendBarHeight;

    private ReplyArea? replies;

    /// <summary>The reply area, made on first use from the parts and tuning the scene has set: the options ride
    /// 150 above their height, the thread's own view rises with them, the keyboard lifts the send bar to 930.</summary>
    public ReplyArea Replies => replies ??= new ReplyArea(this, new ReplyAreaLook
    {
        ScreenName = "Chats screen",
        App = ChatsApp,
        Contact = () => selectedContact,
        Send = SendMessage,
        MessagingLayer = MessagingLayer,
        ReplyLayer = ReplyLayer,
        // The options ride 150 above their own height.
        OptionsPanel = messageOptionsPanel,
        OptionsLift = 150,
        OptionsList = replyScrollRect,
        ButtonTemplate = replyButtonTemplate,
        // The send bar takes the bottom bar's place, and its lines drift.
        SendBar = sendMessagePanel,
        HiddenWithSendBar = chatBottomBar,
        DriftingLines = true,
        SendBarHeight = ChatsScene.SendBarHeight,
        SendBarRestY = SendPanelRestY,
        OfflineField = offlineInputField,
        OnlineField = onlineInputField,
        BackImage = backImage,
        TimerFill = messageTimerFill,
        // The keyboard shows with the send bar, holds navigation while it rises, and has a send button beside it.
        Keyboard = onScreenKeyboard,
        KeyboardWithSendBar = true,
        KeyboardHoldsNavigation = true,
        KeyboardSendButton = customSendButton,
        KeyboardCapButtons = keyboardCapBut,
        SendBarKeyboardY = 930,
        KeyboardThreadRaise = 690,
        InputBlocker = inputBlocker,
        // The thread's own view rises, once what it holds back is built.
        ThreadView = chatScrollRect,
        ThreadFrame = chatScrollRect ? chatScrollRect!.Object : null,
        BeforeThreadRises = CompleteHistory,
        Picker = galleryAppController,
        ChatWindow = chatWindow,
        ThreadActivity = () => selectedContact is { } contact ? ThreadActivity(contact) : null,
        ReopenThread = OpenChatWindow,
    });

    // The reply area's state and steps, under the names the rest of the game and the tests use.
    /// <summary>The conversations whose replies are offered now, in offer order, and their pooled buttons.</summary>
    public List<ConversationModel> availableConversations => Replies.Offers;
    public List<ReplyButtonWrapper> messageButtons => Replies.Buttons;
    /// <summary>The offer holds a typed answer: the send button opens the keyboard.</summary>
    public bool useKeyboard { get => Replies.useKeyboard; set => Replies.useKeyboard = value; }
    /// <summary>What the player typed, for the reply being sent; empty otherwise.</summary>
    public string? customMessage { get => Replies.customMessage; set => Replies.customMessage = value; }
    public bool isKeyboardOn { get => Replies.isKeyboardOn; set => Replies.isKeyboardOn = value; }
    public bool forcedReply { get => Replies.forcedReply; set => Replies.forcedReply = value; }
    public bool timedReply { get => Replies.timedReply; set => Replies.timedReply = value; }
    public float replyTimer { get => Replies.replyTimer; set => Replies.replyTimer = value; }
    public float replyDuration { get => Replies.replyDuration; set => Replies.replyDuration = value; }
    public float answerCheckBudget { get => Replies.answerCheckBudget; set => Replies.answerCheckBudget = value; }
    private Button? SendButton => Replies.SendButton;
    public bool SendIsLive => Replies.SendIsLive;

    /// <summary>Builds the reply buttons from the candidate conversations whose replies are available; none closes
    /// the reply area.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations) => Replies.Offer(nextConversations);
    public void OpenSendMessagePanel(bool open) => Replies.OpenSendBar(open);
    /// <summary>The send button: toggles the options panel, or the keyboard when a typed answer is on offer.</summary>
    public void OpenMessageOptions() => Replies.Toggle();
    public IEnumerator CloseKeyboard() => Replies.CloseKeyboardE();
    public IEnumerator OpenSendMessageAnimE() => Replies.OpenSendBarE();
    /// <summary>The keyboard's submit while a typed answer is on offer.</summary>
    public void CheckAnswer(string answer) => Replies.CheckAnswer(answer);
    private void UpdateReplyCountdown() => Replies.UpdateCountdown(GameTime.Delta);
    private void TurnBackImage(float degrees) => Replies.TurnBack(degrees);

    private static void SetNavigationInput(bool on)
    {
        PlayerController.instance?.isActive = on;
    }

    // ---- input locks ----

    /// <summary>Holds navigation input off for 2 s; it does not turn it back on.</summary>
    public IEnumerator DisableInput()
    {
        for (float t = 0; t < 2f; t += GameTime.Delta)
        {
            SetNavigationInput(false);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Holds navigation input off for the 0.5 s a thread takes to open.</summary>
    public IEnumerator DisableInputOn()
    {
        openChatAnimating = true;
        for (float t = 0; t < 0.5f; t += GameTime.Delta)
        {
            SetNavigationInput(false);
            yield return Wait.NextFrame;
        }
        SetNavigationInput(true);
        openChatAnimating = false;
    }
}
