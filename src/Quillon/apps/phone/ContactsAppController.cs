/*
 * Runs the Phone app's tabs, title, dialer and the movement of the contact info page. OnAwake
 * publishes the instance, and OnStart collects the tab buttons and opens the dialer without a
 * slide. Later switches go through OpenTab to the OpenTabE routine, which has the tab's own method
 * build its content and then slides old and new content side by side. isFading marks a tab slide
 * and isGravitating a moving info page; OpenTab refuses to start during either. Calls to a name or
 * number go through PlaceCall to the shell, which schedules them.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Phone app: the dialer, the contacts list under letter headers, the call log and the contact info
/// page that slides in over them, switched by the tabs at the bottom.</summary>
public partial class ContactsAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static ContactsAppController? instance { get => Live.Of(field); set; }

    /// <summary>
    /// Registers a reset for the static fields, which would otherwise outlive the scene's objects.
    /// </summary>
    static ContactsAppController() => StaticState.Register(static () => { instance = null; isVideoCalling = 0; });

    public const string DialActivity = "Phone_Dial", ContactsActivity = "Phone", HistoryActivity = "Phone_History",
        InfoActivity = "Phone_ContactInfo";
    public const string TabLayer = "Phone", InfoLayer = "Phone_Contact";
    public const string UnknownKey = "Phone4";
    /// <summary>
    /// Shared by the content slide, the highlight and the wait in OpenTabE, so the old tab is
    /// hidden only once its slide time has passed.
    /// </summary>
    public const float TabSlideSeconds = 0.5f;

    public SceneObject? contactScreen;
    public SceneObject? contactBottomBar;
    public Label? titleText;
    public SceneObject? bodyPanel;
    public ScrollView? contactsScrollRect;
    public ScrollView? contactsHistoryScrollRect;
    public SceneObject? categoryPanel;
    public SceneObject? tabHighlightImage;
    public SceneObject? contactDetailsButtonPrefab;
    public SceneObject? alphabetGroupPanelPrefab;
    public Image? fadeImage;
    public string? unknownSprite, unknownSpriteBig;
    public float fadeSpeed = 4;
    public SceneObject? dialerPanel;
    public SceneObject? numpad;
    public Label? inputText;
    public int maxLength = 15;
    public SceneObject? infoWindow;
    public SceneObject? infoBottomBar;
    public SceneObject? profileDetailsButtonPrefab;
    public SceneObject? profileDetailsPanel;
    public Image? profileImage;
    public Label? contactNameText;
    public float lerpRate = 10;
    public List<Button> categoryButtons = new();
    /// <summary>
    /// Taken from infoWindow in OnAwake. While it is null OnUpdate does nothing, so the page cannot
    /// slide.
    /// </summary>
    public Placement? contactInfoTransform;
    public Vector2 finalWindowPosition;
    public Color finalFadeColor;
    public bool isFading;
    public bool isGravitating;
    /// <summary>
    /// Tells OnUpdate which end the page is moving to, and so which object to hide on arrival.
    /// </summary>
    public bool isOpen;
    /// <summary>
    /// Set by RegisterCall when a call is logged while the log is not the current activity;
    /// ListCallHistory clears it.
    /// </summary>
    public bool newCall;
    public string previousMenu = "";
    public float fadeTimer;
    public RoutineHandle? titleCoroutine;
    public SceneObject[] keypadButtons = Array.Empty<SceneObject>();
    public SceneObject? dialBlocker;
    public Image? jumpScareObject;
    public string[] jumpScareSprites = Array.Empty<string>();
    /// <summary>
    /// Changes at the start of a tab switch, while currentTabIndex changes only after the slide;
    /// OpenTabE relies on that gap to know the direction.
    /// </summary>
    public SceneObject? currentTab;

    /// <summary>The console's tab index: 0 contacts, 1 dialer, 2 call log.</summary>
    public int currentTabIndex = 1;

    protected override void OnAwake()
    {
        instance = this;
        if (infoWindow) contactInfoTransform = infoWindow!.Placement;
    }

    protected override void OnStart()
    {
        categoryButtons.Clear();
        // The order found here is the tab index used by MoveHighlight: contacts, dialer, call log.
        if (categoryPanel) categoryButtons.AddRange(categoryPanel!.GetAllInChildren<Button>());
        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(TabLayer, false);
            pad.SetSwitchableTabs(categoryButtons.ToArray());
            pad.SetShoulderButtons(BarButtons(contactBottomBar));
        }
        OpenDialer();
        currentTabIndex = 1;
        MoveHighlight(1, instant: true);
    }

    private static List<Button> BarButtons(SceneObject? bar) => bar ? bar!.GetAllInChildren<Button>() : new List<Button>();

    // ---- tabs ----

    public void OpenDialer()
    {
        SetTitle(Localised("Phone1", "Keypad"));
        if (inputText) inputText!.Text = "";
        ShowOnly(dialerPanel);
        currentTab = dialerPanel;
        CameraController.currentActivity = DialActivity;
        if (PlayerController.instance is { } pad)
        {
            // The keypad has nothing to scroll, so the list of the tab before is released from the
            // pad.
            pad.SetScrollableRect(null);
            pad.SetSelectableButtons(numpad ? numpad!.GetAllInChildren<Button>() : null, 0);
        }
    }

    public void OpenTab(int index)
    {
        if (isFading || isGravitating) return;
        Run(OpenTabE(index), nameof(OpenTabE));
    }

    private IEnumerator<object?> OpenTabE(int index)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        SpookyRandomSound.ButtonPressed();
        // With a call scare pending, changing tabs restarts the typed count and blocks the dialer;
        // CallJumpScareE takes the blocker away.
        if (CameraController.instance is { callJumpScare: true } shell)
        {
            shell.typeNumber = 0;
            if (dialBlocker) dialBlocker!.SetActive(true);
        }
        // Kept now because the methods called below replace currentTab.
        var before = currentTab;
        switch (index)
        {
            case 2: ListCallHistory(); break;
            case 1: OpenDialer(); break;
            case 0: ListContacts(); break;
        }
        // ShowOnly has just hidden the old content, but both must be visible during the slide.
        if (before) before!.SetActive(true);
        if (currentTab) currentTab!.SetActive(true);
        isFading = true;

        MoveHighlight(index, instant: false);

        float width = Object.Placement.Rect.Width;
        if (width <= 0) width = PhoneTheme.ScreenSize.X;
        int previous = currentTabIndex;
        if (before && !ReferenceEquals(before, currentTab))
        {
            // Moving to a higher index pushes to the left: from 1 to 2 at width 400 the old tab
            // goes to -400 while the new one starts at 400 and ends at 0. A lower index mirrors
            // this. Reopening the same tab skips the slide.
            before!.Placement.MoveXTo(index < previous ? width : -width, TabSlideSeconds);
            var now = currentTab!.Placement;
            now.AnchoredPosition = new Vector2(index < previous ? -width : width, now.AnchoredPosition.Y);
            now.MoveXTo(0, TabSlideSeconds);
        }

        UpdateTitle(Localised(index switch { 0 => "Phone2", 1 => "Phone1", _ => "Phone3" }, index switch { 0 => "Contacts", 1 => "Keypad", _ => "Recents" }));

        yield return Wait.Seconds(TabSlideSeconds);
        // Updated only now, as the direction above needed the old index.
        currentTabIndex = index;
        // Both lists stop and return to the same scroll position, so a later visit does not resume
        // an old one.
        foreach (var list in new[] { contactsScrollRect, contactsHistoryScrollRect })
        {
            if (!list) continue;
            list!.StopMovement();
            list.VerticalNormalizedPosition = 1;
        }
        // The same-tab test matters here: without it, reopening the current tab would hide it.
        if (before && !ReferenceEquals(before, currentTab)) before!.SetActive(false);
        isFading = false;
        yield return null;
    }

    private void MoveHighlight(int index, bool instant)
    {
        // The chosen tab's button is disabled so it cannot be pressed again, and the others are
        // enabled. This happens before the checks below, so it works without a highlight image.
        for (int i = 0; i < categoryButtons.Count; i++) categoryButtons[i].Interactable = i != index;
        if (!tabHighlightImage || index < 0 || index >= categoryButtons.Count) return;
        float x = categoryButtons[index].Object.Placement.AnchoredPosition.X;
        var p = tabHighlightImage!.Placement;
        if (instant) p.AnchoredPosition = new Vector2(x, p.AnchoredPosition.Y);
        else p.MoveXTo(x, TabSlideSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>Shows one tab content and hides the others, without a slide.</summary>
    private void ShowOnly(SceneObject? tab)
    {
        foreach (var t in new[] { dialerPanel, contactsScrollRect ? contactsScrollRect!.Object : null, contactsHistoryScrollRect ? contactsHistoryScrollRect!.Object : null })
        {
            if (!t) continue;
            bool on = ReferenceEquals(t, tab);
            t!.SetActive(on);
            // A tab that slid out is left one width to the side, so it must be brought back to 0
            // to be seen.
            if (on) t.Placement.AnchoredPosition = new Vector2(0, t.Placement.AnchoredPosition.Y);
        }
    }

    // ---- the title ----

    private void SetTitle(string text)
    {
        if (!titleText) return;
        LocalizationManager.GetLocalizedValue(titleText, "", "", false);
        titleText!.Text = text;
    }

    public void UpdateTitle(string newTitle)
    {
        // Two fades would fight over the label's alpha. The new one carries on from the alpha the
        // stopped one reached, so there is no jump.
        if (titleCoroutine != null) StopRoutine(titleCoroutine);
        titleCoroutine = Run(UpdateTitleE(newTitle));
    }

    private IEnumerator<object?> UpdateTitleE(string newTitle)
    {
        if (!titleText) yield break;
        var label = titleText!;
        // Fades the old text out, swaps it while invisible, then fades in. At a fadeSpeed of 4
        // each half takes about a quarter of a second; the speed must be above zero or the loop
        // does not end.
        while (label.Color.a > 0)
        {
            label.Color = label.Color.WithAlpha(Math.Max(0, label.Color.a - fadeSpeed * GameTime.Delta));
            yield return null;
        }
        label.Text = newTitle;
        while (label.Color.a < 1)
        {
            label.Color = label.Color.WithAlpha(Math.Min(1, label.Color.a + fadeSpeed * GameTime.Delta));
            yield return null;
        }
        titleCoroutine = null;
    }

    // ---- the dialer ----

    public void EnterNumber(string number)
    {
        SpookyRandomSound.ButtonPressed();
        if (!inputText) return;
        var entry = inputText!.Text ?? "";
        // "Delete" removes the last character and does nothing on an empty entry. Other input is
        // added only while the entry is below maxLength: with a limit of 15, an entry of 14 takes
        // one more key and an entry of 15 takes none.
        if (number == "Delete")
        {
            if (entry.Length > 0) inputText.Text = entry[..^1];
        }
        else if (entry.Length < maxLength) inputText.Text = entry + number;
    }

    public void DialNumber()
    {
        // While the shell holds lockBGM, dialling plays the glitch instead of placing a call, and
        // the typed number stays.
        if (CameraController.instance is { lockBGM: true })
        {
            DropCallGlitch();
            return;
        }
        var entry = inputText ? inputText!.Text ?? "" : "";
        if (entry.Length == 0) return;
        PlaceCall(entry);
        // A non-empty entry can only have come from inputText, so it is not null here.
        inputText!.Text = "";
    }

    /// <summary>An outgoing voice call to a name or number, at once.</summary>
    private static void PlaceCall(string who)
    {
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"ContactsAppController: no shell to place the call to \"{who}\"; skipped.");
            return;
        }
        shell.ScheduleCall(who, "outgoing", 0, 0, null, false);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
    }

    /// <summary>The dial glitch: the digital glitch swells and fades.</summary>
    public void DropCallGlitch()
    {
        if (CameraController.instance is not { } shell) return;
        // The routine runs under the shell's CloseAppGlitch name, so stopping that name first ends
        // a glitch already running there and keeps two routines from driving one filter.
        shell.StopRoutine(nameof(CameraController.CloseAppGlitch));
        shell.Run(DialGlitchE(shell), nameof(CameraController.CloseAppGlitch));
    }

    private static IEnumerator<object?> DialGlitchE(CameraController shell)
    {
        float strength = 0;
        shell.SetGlitchFilter(true, 0);
        // The setter stores each value in strength as it applies it, so the second tween starts
        // from where this one ended. Each wait lasts as long as its tween, and the filter goes off
        // after both.
        Tweens.To(shell, () => strength, v => shell.SetGlitchFilter(true, strength = v), CameraController.RefusalStrength, CameraController.RefusalSeconds);
        yield return Wait.Seconds(CameraController.RefusalSeconds);
        Tweens.To(shell, () => strength, v => shell.SetGlitchFilter(true, strength = v), 0f, CameraController.RefusalSeconds);
        yield return Wait.Seconds(CameraController.RefusalSeconds);
        shell.SetGlitchFilter(false, 0);
    }

    // ---- frames ----

    protected override void OnUpdate()
    {
        if (!isGravitating || contactInfoTransform is not { } page) return;
        float dt = GameTime.Delta;
        var at = page.AnchoredPosition;
        // Covers a share of the remaining distance each frame: at a lerpRate of 10 and a frame of
        // 0.02 s that is a fifth, so 400 becomes 320, then 256. The cap at 1 keeps a long frame
        // from overshooting the target.
        page.AnchoredPosition = at + (finalWindowPosition - at) * Math.Min(1f, lerpRate * dt);
        if (fadeImage) fadeImage!.Color = Color.Lerp(fadeImage.Color, finalFadeColor, Math.Min(1f, lerpRate * dt));
        // Such steps shrink without quite arriving, so within one unit the page and the fade
        // colour snap to their targets.
        if (Vector2.Distance(page.AnchoredPosition, finalWindowPosition) > 1) return;
        page.AnchoredPosition = finalWindowPosition;
        if (fadeImage) fadeImage!.Color = finalFadeColor;
        // Once open, the page covers the contact screen, which is switched off; once closed, the
        // info window itself is.
        if (isOpen) { if (contactScreen) contactScreen!.SetActive(false); }
        else if (infoWindow) infoWindow!.SetActive(false);
        // Ends the per-frame work and lets OpenTab respond again.
        isGravitating = false;
    }

    private static string Localised(string key, string fallback) => LocalizationManager.GetLocalizedValue(key, fallback);
}
