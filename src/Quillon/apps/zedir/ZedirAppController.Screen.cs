using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The dating screen's life: creation with its record, the first screen, the tabs and their cross-fades, the chat
// window's slide.
public partial class ZedirAppController : Behaviour
{
    /// <summary>A tab's cross-fade runs at this rate: it takes half a second.</summary>
    public const float FadeRate = 2;

    public SceneObject? mainScreen, mainBottomBar, zedirCategoryPanel, chatCategoryPanel, chatWindow, notificationBadge;
    /// <summary>The tab panels: 0 own profile, 1 matching, 2 chat list.</summary>
    public SceneObject[]? zedirPanels;
    public Placement? chatTransform;
    /// <summary>Per-frame fraction of the remaining distance the chat window slides.</summary>
    public float lerpRate;

    public const string IntroLayer = "ZedirIntro";

    public bool isFading, isFirstOpen, inChat, isGravitating, isOpen;
    /// <summary>The chat window's bottom bar and send panel; the welcome pages' next button and soft keys (none
    /// while the record's account is ready).</summary>
    public SceneObject? chatBottomBar;
    public SendMessagePanelWrapper? sendMessagePanel;
    public Button? nextButton;
    public Button[]? myCapButton;
    public SceneObject? myCurrentTab, myNextTab;
    public Vector2 finalWindowPosition;
    private Button[] tabButtons = [];
    private bool noRecord;

    protected override void OnAwake()
    {
        instance = this;
        chatTransform = chatWindow ? chatWindow!.Placement : null;
        // The packaged record stands in for the account this game never loads.
        zedirModel ??= ReadPackagedRecord();
        noRecord = zedirModel == null;
    }

    protected override void OnStart()
    {
        if (noRecord)
        {
            Log.Warn("Zedir: no dating record; back to the home screen.");
            Run(LeaveWithoutRecord(), nameof(LeaveWithoutRecord));
            return;
        }
        tabButtons = zedirCategoryPanel ? zedirCategoryPanel!.GetAllInChildren<Button>(false).ToArray() : [];
        ShowWelcomePages();
        PrepareCreateForm();
        isFirstOpen = false;
        if (PhoneMenuManager.GetAppInfo(AppName) is { notification: > 0 } app && notificationText)
        {
            notificationText!.Text = app.notification.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (notificationBadge) notificationBadge!.SetActive(true);
        }
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(AppName, false);
            navigation.SetSwitchableTabs(tabButtons);
            navigation.SetCapacitiveButtons(mainBottomBar ? mainBottomBar!.GetAllInChildren<Button>(false).ToArray() : null);
        }
        var parts = CameraController.currentActivity.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length >= 2) Run(OpenChat(parts[^1]), nameof(OpenChat));
        else OpenZedirTab(zedirModel!.currentMatchIndex == (zedirModel.matches?.Count ?? 0) ? 2 : 1);
    }

    protected override void OnUpdate()
    {
        try
        {
            if (noRecord) return;
            if (openReplyButtonControl) openReplyButtonControl!.SetActive(Replies.SendBlink is { Enabled: true });
            CloseRepliesOnTapElsewhere();
            OpenKeyboardOnFocusedField(EditForm);
            OpenKeyboardOnFocusedField(CreateForm);
            CloseKeyboardOnTapElsewhere(EditForm);
            CloseKeyboardOnTapElsewhere(CreateForm);
            UpdateSlide();
        }
        catch (Exception ex) { Log.Exception(ex, "ZedirAppController.OnUpdate"); }
    }

    // A tap that lands neither on the send bar nor on the reply panel folds the panel away; taps in the picker that
    // lies over the chat are the picker's.
    private void CloseRepliesOnTapElsewhere()
    {
        if (messageOptionsPanel is not { ActiveSelf: true } || chatWindow is not { ActiveSelf: true }) return;
        if (!ChatTaps.ReleasedThisFrame(Engine, out var at)) return;
        if (ChatTaps.HitUnder(Engine, at, sendMessagePanel ? sendMessagePanel!.Object : null, messageOptionsPanel,
                galleryAppController ? galleryAppController!.Object : null)) return;
        Replies.CloseOptions();
    }

    // The shell takes a home action only once its switch into the app is over.
    private IEnumerator LeaveWithoutRecord()
    {
        while (CameraController.isLoading) yield return null;
        CameraController.instance?.CloseApp();
    }

    /// <summary>The home action of the bottom bar.</summary>
    public void GoToHome() => CameraController.instance?.CloseApp();

    /// <summary>Shows tab 0 (own profile), 1 (matching) or 2 (chat list); refused while a fade runs.</summary>
    public void OpenZedirTab(int index)
    {
        if (isFading || zedirPanels is not { Length: 3 } panels || index is < 0 or > 2) return;
        if (isFirstOpen && !inChat) MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        inChat = false;
        myNextTab = panels[index];
        switch (index)
        {
            case 2:
                Run(ListConversations(), nameof(ListConversations));
                CameraController.currentActivity = ChatsActivity;
                break;
            case 1:
                FindMatches();
                CameraController.currentActivity = AppName + "_Match";
                MatchTabNavigation();
                break;
            default:
                OpenProfile();
                ProfileTabNavigation();
                break;
        }
        FadePanels();
        for (int i = 0; i < tabButtons.Length; i++)
        {
            bool chosen = i == index;
            tabButtons[i].Interactable = !chosen;
            if (tabButtons[i].Object.Children is [var highlight, ..]) highlight.SetActive(chosen);
            if (chosen && i < panels.Length) panels[i].SetActive(true);
        }
        if (PlayerController.instance is { } nav)
        {
            nav.currentTabIndex = index;
            // Before the account is ready, the tabs lie under the welcome pages: the pad reaches their next button.
            if (zedirModel?.loginState is 0 or 2)
            {
                nav.SwitchLayer(IntroLayer, false);
                nav.SetSelectableButtons(nextButton is { } next ? [next] : null, 0);
                nav.SetCapacitiveButtons(myCapButton);
            }
        }
    }

    // The profile tab scrolls, and its right trigger edits; it has nothing to select.
    private void ProfileTabNavigation()
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SetScrollableRect(myProfileScrollRect);
        navigation.SetLeftTriggerButton(null);
        navigation.SetRightTriggerButton(editButton);
        navigation.SetSelectableButtons(null, 0);
    }

    // The match tab's triggers pass and like; it has nothing to scroll or select.
    private void MatchTabNavigation()
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SetScrollableRect(null);
        navigation.SetLeftTriggerButton(rejectButton);
        navigation.SetRightTriggerButton(acceptButton);
        navigation.SetSelectableButtons(null, 0);
    }

    /// <summary>Hands the chat window's controls to the console navigation on the named layer.</summary>
    public void FindButtons(string myLayer)
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SwitchLayer(myLayer, false);
        var found = navigation.AutoFindButtons();
        navigation.SetScrollableRect(chatScrollRect);
        // The bar's one button goes on a shoulder, as the messenger's does: a single soft key would leave the pad's
        // back without the thread's back arrow.
        navigation.SetCapacitiveButtons(null);
        navigation.SetShoulderButtons(chatBottomBar ? chatBottomBar!.GetAllInChildren<Button>(false) : null);
        navigation.SetNegativeButton(chatWindow?.Find("ChatHeader/BackButton")?.Get<Button>());
        navigation.SetRightTriggerButton(Replies.SendButton);
        navigation.SetSwitchableTabs(chatCategoryPanel ? chatCategoryPanel!.GetAllInChildren<Button>(true).ToArray() : null);
        navigation.SetSelectableButtons(found, 0);
        navigation.isActive = true;
    }

    /// <summary>Waits one frame; the chat operations restart it.</summary>
    public IEnumerator EnableGroup()
    {
        yield return null;
    }

    /// <summary>Keeps console navigation off for 3 s of frame time; it does not switch it back on.</summary>
    public IEnumerator LockInput()
    {
        for (float t = 0; t < 3; t += GameTime.Delta)
        {
            if (PlayerController.instance is { } navigation) navigation.isActive = false;
            yield return null;
        }
    }

    /// <summary>The slow cross-fade from the current tab to the next; the first tab shows at once.</summary>
    public void FadePanels()
    {
        if (ShowFirst()) return;
        Run(FadePanelE(), nameof(FadePanelE));
    }

    private bool ShowFirst()
    {
        if (isFirstOpen) return false;
        myCurrentTab = myNextTab;
        if (myCurrentTab?.Get<CanvasGroup>() is { } group) group.Alpha = 1;
        isFirstOpen = true;
        return true;
    }

    public IEnumerator FadePanelE()
    {
        isFading = true;
        var from = myCurrentTab?.Get<CanvasGroup>();
        var to = myNextTab?.Get<CanvasGroup>();
        if (to != null) to.Alpha = 0;
        float timer = 0;
        while (timer < 1)
        {
            float step = GameTime.Delta * FadeRate;
            timer += step;
            if (from != null && !ReferenceEquals(from, to)) from.Alpha = Math.Max(0, from.Alpha - step);
            if (to != null) to.Alpha = Math.Min(1, to.Alpha + step);
            yield return null;
        }
        if (from != null && !ReferenceEquals(from, to))
        {
            from.Alpha = 0;
            from.Object.SetActive(false);
        }
        if (to != null) to.Alpha = 1;
        myCurrentTab = myNextTab;
        isFading = false;
    }

    private void UpdateSlide()
    {
        if (!isGravitating || chatTransform == null) return;
        var position = chatTransform.AnchoredPosition;
        position += (finalWindowPosition - position) * Math.Clamp(lerpRate, 0, 1);
        if (Vector2.Distance(position, finalWindowPosition) >= 1)
        {
            chatTransform.AnchoredPosition = position;
            return;
        }
        if (isOpen) mainScreen?.SetActive(false);
        else chatWindow?.SetActive(false);
        chatTransform.AnchoredPosition = finalWindowPosition;
        isGravitating = false;
    }
}
