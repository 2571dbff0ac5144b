using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The chats screen: start-up, the per-frame checks, the thread window's slide, closing a thread and navigation.
public partial class ChatsAppController : Behaviour
{
    // ---- scene-set references and tuning ----

    public SceneObject? conversationScreen;
    public SceneObject? conversationBottomBar;
    public ScrollView? chatDetailsScrollRect;
    /// <summary>Shade over the list while a thread is open.</summary>
    public Image? fadeImage;
    public SceneObject? chatWindow;
    public Image? statusImage;
    public Label? statusText;
    /// <summary>The thread's bubbles; its content holds one child per row or divider.</summary>
    public ScrollView? chatScrollRect;
    public OnScreenKeyboard? onScreenKeyboard;
    public SendMessagePanelWrapper? sendMessagePanel;
    /// <summary>The open thread's reply-options panel.</summary>
    public SceneObject? messageOptionsPanel;
    /// <summary>The reply countdown bar; its horizontal scale runs from 1 to 0.</summary>
    public SceneObject? messageTimerFill;
    public SceneObject? chatBottomBar;
    /// <summary>The send bar's arrow; turned 90 degrees while the options or the keyboard are open.</summary>
    public Image? backImage;
    public ObjectiveIndicatorController? chatObjectiveIndicatorController;
    /// <summary>Speed of the window slide and the shade fade.</summary>
    public float lerpRate = 10f;
    /// <summary>While active, taps outside the reply panel leave it open.</summary>
    public SceneObject? inputBlocker;
    public InputField? offlineInputField;
    public InputField? onlineInputField;
    public VideoPlayer? fullScreenVid;

    // ---- state ----

    public Placement? chatTransform;
    public Vector2 finalWindowPosition;
    public Color finalFadeColor;
    public bool isGravitating;
    public bool isOpen;
    public PointerSystem? m_Raycaster;
    public PointerData? m_PointerEventData;
    public InputState? m_EventSystem;
    public float memoryTimer;
    public List<SceneObject> clueList = new();
    public List<string> clueStringList = new();
    public List<string> clueMessageList = new();
    public bool openChatAnimating;
    public string? myClue;
    public string? myMessage;
    public SceneObject? myClueObject;
    public bool vozoGlitching;
    public SceneObject?[]? pageInstances;
    public List<SceneObject> angelObjectList = new();
    public List<SceneObject> targetAngleObjectList = new();
    public bool currentFirstOpen;
    public bool doneLoading;
    public bool doneProcedural;

    public const string ListLayer = "Chats";
    public const string ThreadLayer = "Chats_Messaging";

    protected override void OnAwake()
    {
        // A second copy takes the slot; none destroys itself.
        if (!ReferenceEquals(instance, this)) instance = this;
        chatTransform = chatWindow ? chatWindow!.Placement : null;
        pageInstances = new SceneObject?[CameraController.phoneDatabase?.harlow?.pageInfo?.Count ?? 0];
    }

    protected override void OnStart()
    {
        memoryTimer = 120;
        var parts = (CameraController.currentActivity ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length >= 2) Run(OpenChat(parts[1]), nameof(OpenChat));
        else Run(ListConversations(), nameof(ListConversations));

        CameraController.onMediaClose = OpenChatWindow;
        CameraController.onMessageRestoreClose = OpenChatWindow;
        CameraController.onImageRestoreClose = OpenChatWindow;

        m_Raycaster = Engine.System<PointerSystem>();
        m_EventSystem = Engine.Input;

        // A video player's sound comes out of the audio source on its object. Read without a default: a player
        // who never stored a volume hears the scares' videos silent, as the shell's players are.
        if (fullScreenVid)
            fullScreenVid!.Object.GetOrAdd<AudioSource>().Volume = Engine.Service<PreferenceStore>().GetFloat("MasterVolume");

        PrepareInputFields(offlineInputField, onlineInputField);

        if (ClueAppearAnimScript.instance is { } chase)
        {
            if (chase.angelSequenceStarted) Run(AngelAI(), "AngelAI");
            else if (chase.zeridDeletion) Run(ZeridDeletion(), "ZeridDeletion");
        }
    }

    /// <summary>A chat's two input fields take the language's font and their placeholders: "Chat3" while the
    /// contact is away, "Chat5" while a reply can be written.</summary>
    internal static void PrepareInputFields(InputField? offlineField, InputField? onlineField)
    {
        var font = LocalizationManager.GetLocalizedFont("");
        if (!string.IsNullOrEmpty(font))
        {
            if (offlineField?.TextComponent is { } offline) offline.FontName = font!;
            if (onlineField?.TextComponent is { } online) online.FontName = font!;
        }
        SetPlaceholder(offlineField, "Chat3");
        SetPlaceholder(onlineField, "Chat5");
    }

    private static void SetPlaceholder(InputField? field, string key)
    {
        if (field?.Placeholder is Label placeholder) placeholder.Text = LocalizationManager.GetLocalizedValue(key, "");
    }

    protected override void OnUpdate()
    {
        // A fault in one check must not take the frame, or the screen, down with it.
        try
        {
            CheckPagingTrigger();
            CheckForwardTrigger();
            CheckClueTargets();
            CheckOutsideTaps();
            UpdateSlide();
            CheckOnEnterOperations();
            UpdateReplyCountdown();
            PlaceApparitions();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "ChatsAppController.OnUpdate");
        }
    }

    /// <summary>Pages older history in once the top of the thread comes into view.</summary>
    private void CheckPagingTrigger()
    {
        if (!chatWindow || !chatWindow!.ActiveSelf) return;
        if (CameraController.instance is { fullScreenMode: true }) return;
        if (currentFirstOpen || doneLoading || !doneProcedural) return;
        if (openingInProgress || Thread.IsPlacing) return;
        var content = ThreadContent;
        if (content == null) return;
        bool trigger = content.ChildCount == 0;
        if (!trigger)
        {
            var watched = content.ChildCount <= 3 ? content.GetChild(content.ChildCount - 1) : content.GetChild(0);
            trigger = ViewportY(watched) <= 1f;
        }
        if (trigger) Run(ProceduralChat(), nameof(ProceduralChat));
    }

    /// <summary>The object's pivot as a fraction of the screen height, 0 at the bottom.</summary>
    private float ViewportY(SceneObject o) => ScanBand.ViewportY(o, Engine.Settings);

    private static ClueAppearAnimScript? Scanner => ScanBand.Scanner;

    /// <summary>Offers the scanner the last clue bubble in the band 0.2 to 0.9 of the view that may be scanned.</summary>
    private void CheckClueTargets()
    {
        if (CameraController.isLoading) return;
        if (CameraController.mediaInstance && CameraController.mediaInstance!.ActiveSelf) return;
        if (clueList.Count == 0)
        {
            myClue = null;
            return;
        }
        if (openChatAnimating) return;

        var chase = ClueAppearAnimScript.instance;
        bool started = chase?.angelSequenceStarted ?? false;
        bool deletion = chase?.zeridDeletion ?? false;
        bool inChats = (CameraController.currentActivity ?? "").Contains("Chats_chats", StringComparison.Ordinal);
        bool qualified = false;
        for (int i = 0; i < clueList.Count && i < clueStringList.Count && i < clueMessageList.Count; i++)
        {
            var target = clueList[i];
            if (!target || !inChats) continue;
            float y = ViewportY(target);
            if (y < 0.2f || y > 0.9f) continue;
            bool may = started
                ? deletion || !(CameraController.instance?.angelDone[0] ?? false)
                : deletion || !(DetectiveAppController.myClueDictionary.TryGetValue(clueStringList[i], out var clue) && clue is { isUnlocked: true });
            if (!may) continue;
            myClue = clueStringList[i];
            myClueObject = target;
            myMessage = clueMessageList[i];
            qualified = true;
        }

        var scanner = Scanner;
        if (scanner == null) return;
        string message = myMessage ?? "";
        bool heard = !message.Contains("_VO/", StringComparison.Ordinal)
            || (CameraController.phoneDatabase?.chats?.playedAudio?.Contains(message) ?? false);
        if (qualified && !scanner.isDeleting && heard)
        {
            if (scanner.isOn) return;
            if (DetectiveAppController.myClueDictionary.TryGetValue(myClue ?? "", out var clue) && clue?.onSeen is { Count: > 0 } seen)
                GameEventManager.instance?.HandleOperation(seen);
            scanner.ShowClueIcon();
            scanner.onScanFunction = UnlockClues;
            scanner.target = myClueObject;
        }
        else
        {
            if (scanner.isOn) scanner.HideClueIcon();
            myClue = null;
            myClueObject = null;
        }
    }

    private void CheckOutsideTaps()
    {
        if (!chatWindow || !chatWindow!.ActiveSelf) return;
        if (!ReleasedThisFrame(out var at)) return;

        if (messageOptionsPanel && messageOptionsPanel!.ActiveSelf && !(inputBlocker && inputBlocker!.ActiveSelf))
        {
            if (!HitUnder(at, sendMessagePanel ? sendMessagePanel!.Object : null, messageOptionsPanel)) Replies.CloseOptions();
        }

        if (onScreenKeyboard && !onScreenKeyboard!.animating && isKeyboardOn && !TapInsideKeyboard(at))
        {
            if (onScreenKeyboard.inputField) onScreenKeyboard.inputField!.Text = "";
            TurnBackImage(0);
            StopRoutine("CloseKeyboard");
            Run(CloseKeyboard(), "CloseKeyboard");
        }
    }

    private bool ReleasedThisFrame(out Vector2 at) => ChatTaps.ReleasedThisFrame(Engine, out at);

    private bool HitUnder(Vector2 at, params SceneObject?[] owners) => ChatTaps.HitUnder(Engine, at, owners);

    private bool TapInsideKeyboard(Vector2 at)
    {
        var band = onScreenKeyboard!.Placement.WorldRect;
        var hits = (m_Raycaster ?? Engine.System<PointerSystem>()).RaycastAll(at);
        foreach (var hit in hits)
        {
            float y = hit.Placement.Position.Y;
            if ((y >= band.Y && y <= band.YMax) || hit.Object.Name.Contains("InputField", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void UpdateSlide()
    {
        if (!isGravitating || chatTransform == null) return;
        if (!WindowSlide.Step(chatTransform, fadeImage, finalWindowPosition, finalFadeColor, lerpRate, GameTime.Delta)) return;
        if (isOpen) { if (conversationScreen) conversationScreen!.SetActive(false); }
        else if (chatWindow) chatWindow!.SetActive(false);
        isGravitating = false;
    }

    private void CheckOnEnterOperations()
    {
        if (selectedContact == null || !chatWindow || !chatWindow!.ActiveSelf) return;
        // The end of what is built is not the thread's bottom while older history is still to come below it.
        if (HistoryPending) return;
        if (chatScrollRect == null || chatScrollRect.VerticalNormalizedPosition >= 0.1f) return;
        GameEventManager.instance?.TriggerOnEnterChatOperations(selectedContact.dialogueID ?? "");
    }

    /// <summary>Slide targets: in from the right while opening, back out while closing.</summary>
    private void SetSlideTargets(bool open)
    {
        if (chatTransform == null) return;
        WindowSlide.Aim(chatTransform, open, out finalWindowPosition, out finalFadeColor);
        isOpen = open;
    }

    /// <summary>The thread's back action.</summary>
    public void CloseChat()
    {
        SpookyRandomSound.ButtonPressed();
        bool optionsShown = messageOptionsPanel && messageOptionsPanel!.ActiveSelf;
        bool keyboardShown = isKeyboardOn;
        if (keyboardShown)
        {
            OpenMessageOptions();
        }
        else if (optionsShown)
        {
            // Closed directly: back must always fold the options away.
            Replies.CloseOptions();
        }
        else if (!CameraController.disableNavigation)
        {
            clueList.Clear();
            clueStringList.Clear();
            if (Scanner is { isOn: true } scanner) scanner.HideClueIcon();
            if (MediaManager.instance is { } media && media.GetBGMIsPlaying()) media.StopBGM();
            if (selectedContact != null) GameEventManager.instance?.TriggerOnEnterChatOperations(selectedContact.dialogueID ?? "");
            selectedContact = null;
            if (conversationScreen) conversationScreen!.SetActive(true);
            StopRoutine(nameof(ListConversations));
            Run(ListConversations(), nameof(ListConversations));
            MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
            SetSlideTargets(open: false);
            isGravitating = true;
            doneLoading = true;
            CameraController.CurrentActivity = ListLayer;
            GameEventManager.instance?.TriggerOnLeaveChatOperations();
        }
        else if (disableNavigation && CameraController.instance is { } shell)
        {
            shell.StopRoutine("CloseAppGlitch");
            shell.Run(shell.CloseAppGlitch(), "CloseAppGlitch");
        }

        if (scheduleScareVozoVision && !vozoGlitching) Run(scareVozoGlitchE(), "scareVozoGlitchE");
    }

    /// <summary>The home action.</summary>
    public void GoToHome()
    {
        CameraController.instance?.CloseApp();
    }

    /// <summary>Shows the thread window again, full size, once an overlay of the shell closed.</summary>
    public void OpenChatWindow()
    {
        if (!chatWindow) return;
        var p = chatWindow!.Placement;
        p.SetAnchors(Vector2.Zero, Vector2.One);
        p.OffsetMin = Vector2.Zero;
        p.OffsetMax = Vector2.Zero;
        if (chatWindow.Get<CanvasGroup>() is { } group) group.Alpha = 1;
        chatWindow.SetActive(true);
        FindButtons(ThreadLayer);
        if (chatObjectiveIndicatorController) chatObjectiveIndicatorController!.UpdateInstance();
    }

    /// <summary>Hands the thread's controls to the console navigation.</summary>
    public void FindButtons(string myLayer)
    {
        SwitchLayer(myLayer);
        if (PlayerController.instance is not { } navigation) return;
        var found = navigation.AutoFindButtons();
        HandToNavigation(chatScrollRect, found, chatBottomBar, ThreadBackButton);
        navigation.SetRightTriggerButton(SendButton);
    }

    /// <summary>The thread header's back arrow: the pad's back in a thread.</summary>
    private Button? ThreadBackButton => chatWindow ? chatWindow!.Find("ChatHeader/BackButton")?.Get<Button>() : null;

    /// <summary>One screen's controls to the console navigation: its scroll view, its selectable buttons from the
    /// first, the buttons of its bottom bar on the shoulders, and its back (none on the list).</summary>
    private static void HandToNavigation(ScrollView? scroll, List<Button> selectable, SceneObject? shoulderBar, Button? back = null)
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SetScrollableRect(scroll);
        navigation.SetNegativeButton(back);
        navigation.SetSelectableButtons(selectable, 0);
        navigation.SetShoulderButtons(shoulderBar ? shoulderBar!.GetAllInChildren<Button>(true) : new List<Button>());
    }

    public Contact? GetSelectedContact() => selectedContact;

    private static void SwitchLayer(string layer)
    {
        PlayerController.instance?.SwitchLayer(layer, false);
    }
}
