using System.Collections;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The case-file app's screen: which panel the activity opens, the per-frame checks, the chat tab's badge and the
// tab switches.
public partial class DetectiveAppController : Behaviour
{
    public const string OwnerDialogue = "harlow.harlow";
    public const string MessagingLayer = "Det_Messaging";
    public const string ReplyLayer = "Det_Messaging_Reply";
    private const float TabSlideTime = 0.5f;

    // ---- scene-set references ----

    public SceneObject? chatPanel;
    public SendMessagePanelWrapper? sendMessagePanel;
    public SceneObject? folderPanel, allKeyPanel, liveFeedPanel;
    public ScrollView? chatDetailsScrollRect;
    public SceneObject? previousPanel;
    public SceneObject? previousTab;
    public SceneObject[] detectiveTabs = Array.Empty<SceneObject>();
    public Button[]? detTabs, extendedDetTabs;
    public SceneObject[] harlowTab = Array.Empty<SceneObject>();
    public SceneObject? tabHighlightImage;
    public SceneObject? chatButton, cluesButton;
    public Label? topBarTitle;
    public SceneObject? profileImage;
    public SceneObject? inputBlocker;
    public Image[] bgArray = Array.Empty<Image>();
    public SceneObject? mainBottomBar, chatBottomBar;
    public Label? chatNotificationText;
    public List<SceneObject> spawnedFolder = new();
    public SceneObject? uncompleteFolderPanel;
    public SceneObject? folderContent, keyListContent;
    public InputField? offlineInputField, onlineInputField;
    public SceneObject? mainScreen;
    public Placement? chatTransform;
    public bool isGravitating, isOpen;
    public Vector2 finalWindowPosition;
    public float lerpRate = 10f;
    public Image? backImage;
    public OnScreenKeyboard? onScreenKeyboard, onScreenKeyboardDet;
    public bool hasFocus;
    public SceneObject?[]? pageInstances;

    public static readonly (float x, float y)[] DefaultLiveFeedAngles = NewGameFeedAngles;
    /// <summary>The camera-feed view angles the scene gives its four feeds.</summary>
    public (float x, float y)[] liveFeedAngles = ((float, float)[])NewGameFeedAngles.Clone();

    protected override void OnAwake()
    {
        if (instance == null) instance = this;
        else if (!ReferenceEquals(instance, this))
        {
            Object.Destroy();
            return;
        }
        chatTransform = chatWindow ? chatWindow!.Placement : null;
        pageInstances = new SceneObject?[CameraController.phoneDatabase?.harlow?.pageInfo?.Count ?? 0];
    }

    protected override void OnStart()
    {
        if (vudozaredSequence)
        {
            EnterFinaleThread();
            return;
        }

        var harlow = CameraController.phoneDatabase?.harlow;
        if (harlow?.liveFeedUnlocked == true) UnlockLiveFeedTab();
        if (PlayerController.instance is { } nav) GiveTabLayer(nav, AppName);
        if (harlow?.enableClueUpload != true && PhoneMenuManager.GetAppInfo(AppName) is { } app) app.availableUnlock = 0;
        RefreshNotifications();

        var parts = (CameraController.currentActivity ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length <= 1 || parts[1] == "Chats")
        {
            Run(OpenChat(OwnerDialogue), nameof(OpenChat));
            chatPanel?.SetActive(true);
            previousPanel = chatPanel;
            if (parts.Length > 1) sendMessagePanel?.Object.SetActive(true);
        }
        // A folder id may hold underscores of its own: everything after the second part names it.
        else StartOnFolders(parts.Length > 2 ? string.Join('_', parts, 2, parts.Length - 2) : null);

        CameraController.onMediaClose = OpenChatWindow;
        CameraController.onMessageRestoreClose = OpenChatWindow;
        CameraController.onImageRestoreClose = OpenChatWindow;
        FinishStart();
    }

    /// <summary>The finale's interjection is answered here: the finale's owner thread opens with its send bar.</summary>
    public void EnterFinaleThread()
    {
        UnlockTag("act3.dovudu", "started", true);
        Run(OpenChat("act3.dovudu"), nameof(OpenChat));
        chatPanel?.SetActive(true);
        previousPanel = chatPanel;
        sendMessagePanel?.Object.SetActive(true);
        CameraController.disableNavigation = true;
        FinishStart();
    }

    private void FinishStart() => ChatsAppController.PrepareInputFields(offlineInputField, onlineInputField);

    private static Button[] ButtonsUnder(SceneObject? o) => o ? o!.GetAllInChildren<Button>().ToArray() : Array.Empty<Button>();

    /// <summary>The app's soft keys for the pad: the buttons of its soft-key row (Home, then Back). The tab bar shares
    /// the bottom bar with them, so its tabs are not soft keys.</summary>
    private Button[] SoftKeys => ButtonsUnder(chatBottomBar);

    /// <summary>Gives the pad one of the app's tab layers: its tabs on the bumpers (at <paramref name="tab"/> when
    /// given) and the soft-key row's Home and Back.</summary>
    private void GiveTabLayer(PlayerController nav, string layer, int? tab = null)
    {
        nav.SwitchLayer(layer, false);
        if (tab is { } index) nav.currentTabIndex = index;
        nav.SetSwitchableTabs(detTabs);
        nav.SetCapacitiveButtons(SoftKeys);
    }

    protected override void OnUpdate() => FrameChecks();

    /// <summary>The checks of every frame; a fault in one must not take the frame, or the screen, down with it.</summary>
    internal void FrameChecks()
    {
        try
        {
            CheckPagingTrigger();
            CheckOutsideTaps();
            UpdateSlide();
            CheckFormKeyboardFocus();
            CheckCarouselOutsidePress();
            CheckOnEnterOperations();
            UpdateReplyCountdown();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "DetectiveAppController.OnUpdate");
        }
    }

    /// <summary>Pages older history in once the top of the thread comes into view.</summary>
    private void CheckPagingTrigger()
    {
        if (!chatPanel || !chatPanel!.ActiveSelf || !chatWindow || !chatWindow!.ActiveSelf) return;
        if (CameraController.instance is { fullScreenMode: true }) return;
        if (currentFirstOpen || doneLoading || !doneProcedural || Thread.IsPlacing) return;
        var c = Thread.Content;
        if (c == null) return;
        bool trigger = c.ChildCount == 0;
        if (!trigger)
        {
            var watched = c.ChildCount - 1 <= 2 ? c.GetChild(c.ChildCount - 1) : c.GetChild(0);
            float height = Engine.Settings.ScreenHeight;
            trigger = height > 0 && watched.Placement.Position.Y / height <= 1f;
        }
        if (trigger) Run(ProceduralChat(), nameof(ProceduralChat));
    }

    /// <summary>A release outside the send bar and the options closes the options; one outside the keyboard's band
    /// closes the keyboard.</summary>
    private void CheckOutsideTaps()
    {
        if (chatPanel is not { ActiveSelf: true } || !ReleasedThisFrame(out var at)) return;
        if (messageOptionsPanel is { ActiveSelf: true } && inputBlocker is not { ActiveSelf: true }
            && !HitUnder(at, sendMessagePanel ? sendMessagePanel!.Object : null, messageOptionsPanel))
            CloseOptions();
        if (onScreenKeyboard && onScreenKeyboard!.Object.ActiveSelf && !onScreenKeyboard.animating && isKeyboardOn
            && !HitUnder(at, onScreenKeyboard.Object, sendMessagePanel ? sendMessagePanel!.Object : null))
        {
            if (onScreenKeyboard.inputField) onScreenKeyboard.inputField!.Text = "";
            TurnBackImage(0);
            RestartRoutine(Replies.CloseKeyboardE(), ReplyArea.CloseKeyboardRoutine);
        }
    }

    private readonly List<Graphic> formHits = new();

    /// <summary>A release off the form keyboard and off every input field takes the keyboard down.</summary>
    private void CheckFormKeyboardFocus()
    {
        var keyboard = onScreenKeyboardDet;
        if (!isKeyboardOn || !keyboard || !keyboard!.Object.ActiveSelf || keyboard.animating || !ReleasedThisFrame(out var at)) return;
        hasFocus = false;
        foreach (var hit in Engine.System<PointerSystem>().RaycastAll(at, formHits))
            if (ReferenceEquals(hit.Object, keyboard.Object) || hit.Object.IsDescendantOf(keyboard.Object)
                || hit.Object.Name.Contains("InputField", StringComparison.Ordinal))
            {
                hasFocus = true;
                break;
            }
        if (!hasFocus) CloseKeyboardDet();
        hasFocus = false;
    }

    /// <summary>The thread's stored on-enter operations go once its newest lines are in view.</summary>
    private void CheckOnEnterOperations()
    {
        if (selectedContact?.dialogueID is not { } id || chatWindow is not { ActiveSelf: true }) return;
        if (chatScrollRect == null || chatScrollRect.VerticalNormalizedPosition >= 0.1f) return;
        GameEventManager.instance?.TriggerOnEnterChatOperations(id);
    }

    private bool ReleasedThisFrame(out Vector2 at) => ChatTaps.ReleasedThisFrame(Engine, out at);

    private bool HitUnder(Vector2 at, params SceneObject?[] owners) => ChatTaps.HitUnder(Engine, at, owners);

    private void RestartRoutine(IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }

    /// <summary>The thread window slides toward its target while it gravitates.</summary>
    private void UpdateSlide()
    {
        if (!isGravitating || chatTransform is not { } window) return;
        float t = Math.Clamp(lerpRate * GameTime.Delta, 0, 1);
        var to = finalWindowPosition;
        var at = Vector2.Lerp(window.AnchoredPosition, to, t);
        if (Vector2.Distance(at, to) < 1f)
        {
            at = to;
            isGravitating = false;
            if (!isOpen && chatWindow) chatWindow!.SetActive(false);
        }
        window.AnchoredPosition = at;
    }

    /// <summary>The app's Home key (on screen, or the console's button for it): an open camera feed closes first, so
    /// its lock-on is reported; otherwise the app closes unless Home is locked.</summary>
    public void GoToHome()
    {
        if (IsLiveFeedVidShown) CloseLiveFeedVid();
        else CustomDetHome();
    }

    // ---- the chat tab's badge ----

    /// <summary>Unread owner-chat lines, or "!" while a reply or an unlock waits; hidden otherwise.</summary>
    public void RefreshNotifications()
    {
        if (vudozaredSequence) return;
        int count = CountUnread(CameraController.phoneDatabase?.harlow?.contacts);
        var badge = chatNotificationText ? chatNotificationText!.Object.Parent : null;
        string? text = null;
        if (count > 0) text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else if (PhoneMenuManager.GetAppInfo(AppName) is { } app && (app.availableinteraction > 0 || app.availableUnlock > 0)) text = "!";
        if (text != null && chatNotificationText) chatNotificationText!.Text = text;
        badge?.SetActive(text != null);
    }

    /// <summary>Sender lines up to each conversation's delivered index that are unread and not typing lines, over
    /// the contacts the player has.</summary>
    internal static int CountUnread(List<Contact>? contacts)
    {
        int count = 0;
        foreach (var contact in contacts ?? new())
        {
            if (contact is not { hasContact: true }) continue;
            foreach (var c in contact.chatHistory ?? new())
            {
                var messages = c?.senderMessages;
                if (messages == null) continue;
                for (int i = 0; i <= c!.senderMessageIndex && i < messages.Length; i++)
                    if (messages[i] is { hasRead: false } m && !(m.message ?? "").Contains("typing://", StringComparison.Ordinal)) count++;
            }
        }
        return count;
    }

    // ---- tab switches ----

    public void OpenChatPanel()
    {
        if (ReferenceEquals(previousPanel, chatPanel)) return;
        Run(OpenChatPanelE(), nameof(OpenChatPanelE));
    }

    public void OpenDetectiveChat()
    {
        var list = chatDetailsScrollRect ? chatDetailsScrollRect!.Object : null;
        if (ReferenceEquals(previousPanel, list)) return;
        Run(OpenDetectiveChatE(), nameof(OpenDetectiveChatE));
    }

    public void OpenAllKeyTab()
    {
        if (lockHarlow || ReferenceEquals(previousPanel, allKeyPanel)) return;
        Run(OpenAllKeyTabE(), nameof(OpenAllKeyTabE));
    }

    public void OpenLiveFeedTab()
    {
        if (lockHarlow || ReferenceEquals(previousPanel, liveFeedPanel)) return;
        Run(OpenLiveFeedTabE(), nameof(OpenLiveFeedTabE));
    }

    public IEnumerator OpenChatPanelE()
    {
        Run(OpenChat(OwnerDialogue), nameof(OpenChat));
        yield return SwitchTab(chatPanel, 0, TabEntry.FromLeft, () =>
        {
            SetTitle("HARLOW", null);
            profileImage?.SetActive(true);
            RefreshNotifications();
        });
    }

    public IEnumerator OpenDetectiveChatE()
    {
        if (bgArray.Length > 1 && bgArray[1]) bgArray[1].FadeTo(0f, TabSlideTime);
        if (bgArray.Length > 0 && bgArray[0]) bgArray[0].FadeTo(0.078f, TabSlideTime);
        SetTitle("COMMS", "text552");
        RefreshThreadRows();
        Run(ListConversations(), nameof(ListConversations));
        previousTab?.SetActive(false);
        if (detectiveTabs.Length > 3) detectiveTabs[3]?.SetActive(true);
        CameraController.CurrentActivity = ChatOrigin;
        var list = chatDetailsScrollRect ? chatDetailsScrollRect!.Object : null;
        yield return SwitchTab(list, -1, TabEntry.Fade, null);
    }

    public IEnumerator OpenAllKeyTabE()
    {
        ListAllKeys();
        yield return SwitchTab(allKeyPanel, 1, EntryTo(1), () =>
        {
            SetTitle("CLUES", "Harlow2");
            profileImage?.SetActive(false);
            CameraController.CurrentActivity = AppName + "_Clues";
        });
    }

    public IEnumerator OpenLiveFeedTabE()
    {
        if (CameraController.phoneDatabase?.harlow is { } harlow) harlow.liveFeedFirstSeen = true;
        LoadLiveFeed();
        yield return SwitchTab(liveFeedPanel, 2, EntryTo(2), () =>
        {
            SetTitle("Live Feed", "LiveFeed2");
            profileImage?.SetActive(false);
            CameraController.CurrentActivity = AppName + "_LiveFeed";
        });
    }

    /// <summary>How a tab's panel arrives: sliding in from one screen width to a side (the old one leaving to the
    /// other side), or, for the contact list over the chat, a cross-fade.</summary>
    internal enum TabEntry { FromLeft = -1, Fade = 0, FromRight = 1 }

    private const float TitleFadeOutTime = 0.5f, TitleFadeInTime = 0.25f;

    /// <summary>A tab's panel comes in from the side its tab lies on in the bar, seen from the tab now open.</summary>
    private TabEntry EntryTo(int tab)
    {
        int from = ReferenceEquals(previousPanel, allKeyPanel) ? 1 : ReferenceEquals(previousPanel, liveFeedPanel) ? 2
            : ReferenceEquals(previousPanel, folderPanel) ? 3 : 0;
        if (tab >= harlowTab.Length || from >= harlowTab.Length || !harlowTab[tab] || !harlowTab[from]) return TabEntry.FromRight;
        return harlowTab[tab].Placement.AnchoredPosition.X < harlowTab[from].Placement.AnchoredPosition.X ? TabEntry.FromLeft : TabEntry.FromRight;
    }

    /// <summary>The one body of every tab switch: navigation off and taps swallowed, the title faded out, the
    /// highlight moved and the panels slid (or faded) over half a second, then the new panel current and its title
    /// faded in.</summary>
    private IEnumerator SwitchTab(SceneObject? panel, int tab, TabEntry entry, Action? done)
    {
        var nav = PlayerController.instance;
        nav?.isActive = false;
        SpookyRandomSound.ButtonPressed();
        var title = TitleGroup;
        if (entry != TabEntry.Fade) title?.FadeTo(0f, TitleFadeOutTime);
        inputBlocker?.SetActive(true);
        for (int i = 0; i < harlowTab.Length; i++)
            if (harlowTab[i]?.Get<Button>() is { } b) b.Interactable = i != tab;
        if (tab >= 0 && tab < harlowTab.Length && tabHighlightImage && harlowTab[tab])
        {
            PlaceHighlightWidth();
            tabHighlightImage!.Placement.MoveXTo(harlowTab[tab].Placement.AnchoredPosition.X + HighlightInset, TabSlideTime).SetEase(Ease.OutCubic);
        }
        var old = previousPanel;
        // The contact list and the thread share the chat panel: between them nothing leaves.
        var leaving = SlidOf(old);
        if (ReferenceEquals(leaving, SlidOf(panel))) leaving = null;
        ShowPanel(panel, 0);
        if (entry == TabEntry.Fade)
        {
            panel?.Get<CanvasGroup>()?.FadeTo(1f, TabSlideTime);
            leaving?.Get<CanvasGroup>()?.FadeTo(0f, TabSlideTime);
        }
        else SlidePanels(leaving, panel, (float)entry);
        MediaManager.DebugPlaySound(MediaManager.instance?.detective_changetab);
        yield return Wait.Seconds(TabSlideTime);
        if (leaving)
        {
            leaving!.SetActive(false);
            // Whatever shows it next finds it in place and opaque.
            SetX(leaving, 0);
            if (leaving.Get<CanvasGroup>() is { } oldGroup) oldGroup.Alpha = 1;
        }
        if (panel && !ReferenceEquals(panel, chatPanel) && IsInside(chatPanel, panel))
            chatWindow?.SetActive(false);
        previousPanel = panel;
        done?.Invoke();
        if (entry != TabEntry.Fade) title?.FadeTo(1f, TitleFadeInTime);
        inputBlocker?.SetActive(false);
        nav?.isActive = true;
    }

    private CanvasGroup? TitleGroup => topBarTitle ? topBarTitle!.Object.Parent?.Get<CanvasGroup>() : null;

    /// <summary>The highlight sits this far inside its tab on each side.</summary>
    private const float HighlightInset = 10;

    /// <summary>Every tab is as wide as the first; the highlight takes that width.</summary>
    private void PlaceHighlightWidth()
    {
        if (!tabHighlightImage || harlowTab.Length == 0 || !harlowTab[0]) return;
        var bar = tabHighlightImage!.Placement;
        bar.SizeDelta = new Vector2(harlowTab[0].Placement.Size.X - 2 * HighlightInset, bar.SizeDelta.Y);
    }

    /// <summary>The new panel comes in from one screen width to the <paramref name="side"/> (−1 left, +1 right) and
    /// the leaving one goes to the other side, both over the switch's half second.</summary>
    private void SlidePanels(SceneObject? leaving, SceneObject? panel, float side)
    {
        float width = mainScreen ? mainScreen!.Placement.Size.X : Engine.Settings.ScreenWidth;
        var entering = SlidOf(panel);
        if (leaving)
        {
            leaving!.Placement.MoveXTo(-side * width, TabSlideTime);
        }
        if (!entering) return;
        SetX(entering, side * width);
        entering!.Placement.MoveXTo(0, TabSlideTime);
        if (panel!.Get<CanvasGroup>() is { } group) group.Alpha = 1;
    }

    /// <summary>The object a tab switch moves: the contact list travels with the chat panel it lies in.</summary>
    private SceneObject? SlidOf(SceneObject? panel) =>
        panel && !ReferenceEquals(panel, chatPanel) && IsInside(chatPanel, panel) ? chatPanel : panel;

    private static void SetX(SceneObject? o, float x)
    {
        if (!o) return;
        var p = o!.Placement;
        p.AnchoredPosition = new Vector2(x, p.AnchoredPosition.Y);
    }

    private static bool IsInside(SceneObject? outer, SceneObject? inner)
    {
        for (var o = inner; o != null; o = o.Parent)
            if (ReferenceEquals(o, outer)) return true;
        return false;
    }

    private void ShowPanel(SceneObject? panel, float alpha)
    {
        if (!panel) return;
        // The contact list lives inside the chat panel.
        if (!ReferenceEquals(panel, chatPanel) && IsInside(chatPanel, panel)) chatPanel?.SetActive(true);
        panel!.SetActive(true);
        if (panel.Get<CanvasGroup>() is { } group) group.Alpha = alpha == 0 ? group.Alpha : alpha;
    }

    private void SetTitle(string title, string? key)
    {
        if (!topBarTitle) return;
        topBarTitle!.Text = key == null ? title : LocalizationManager.GetLocalizedValue(key, title);
    }

    /// <summary>The contact list's owner row: the thread slides in again over the list.</summary>
    public void OpenOwnerThread() => OpenThread(OwnerDialogue);

    /// <summary>A contact-list row: that thread slides in over the list.</summary>
    public void OpenThread(string dialogueId)
    {
        previousPanel = chatPanel;
        Run(OpenChat(dialogueId), nameof(OpenChat));
    }

    /// <summary>The contact list's rows, the owner's first.</summary>
    public readonly List<OwnerThreadRow> threadRows = new();

    /// <summary>Each row shows its thread's last line; a thread other than the owner's shows once it has one.</summary>
    public void RefreshThreadRows()
    {
        var contacts = CameraController.phoneDatabase?.harlow?.contacts;
        foreach (var row in threadRows)
        {
            if (!row) continue;
            var contact = contacts?.FindLast(c => c?.dialogueID == row.dialogueID);
            string excerpt = contact is null ? "" : OwnerThreadRow.Excerpt(contact);
            if (row.excerptText) row.excerptText!.Text = excerpt;
            row.Object.SetActive(row.dialogueID == OwnerDialogue || excerpt.Length > 0);
        }
    }
}
