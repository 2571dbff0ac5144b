using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The boot lock screen: a panel of a welcome header and three notifications that the player swipes up, over the
/// passcode keypad. Once the glitch of the keypad panel (<see cref="UnlockStartUpAnimScript"/>) has begun, every
/// press fills a bar and reveals the passcode's next digit; the fourth fades the screen out onto the home screen
/// and leaves a light glitch running.
/// </summary>
public partial class LockScreenWrapper : PasscodeKeypad, IPressHandler, IReleaseHandler
{
    public const string NavigationLayer = "LockPhoneMenu";
    public const float BounceHeight = 10f, BounceSeconds = 0.2f;
    public const float FadeRate = 3f;
    /// <summary>The light glitch the screen leaves on: the flicker glitch's intensity and frequency.</summary>
    public const float AfterGlitchIntensity = 0.1f, AfterGlitchFrequency = 0.4f;

    private static readonly string[] NotificationKeys =
    {
        "Dive_PhoneNotificationTime", "Dive_PhoneNotificationMessage", "Dorize_NotificationTime",
        "Dorize_NotificationMessage", "Dive_ChatsNotificationTime", "Dive_ChatsNotificationMessage",
    };

    /// <summary>A drag of the panel is under way (shared: one lock screen shows at a time).</summary>
    public static bool isInteracting;
    /// <summary>The panel is sliding to its target.</summary>
    public static bool isGravitating;

    static LockScreenWrapper() => StaticState.Register(static () => isInteracting = isGravitating = false);

    // ---- set in the scene ----

    /// <summary>The keypad panel, with its <see cref="UnlockStartUpAnimScript"/>.</summary>
    public SceneObject? unlockPanel;
    /// <summary>The swipe panel; its height is the open distance.</summary>
    public SceneObject? informationPanel;
    /// <summary>What the drag and the slide move.</summary>
    public SceneObject? contentTransform;
    public float swipeDistanceThreshold;
    public float swipeSpeedThreshold;
    public float scrollSensitivity = 1f;
    /// <summary>Fraction per second of the remaining way that the slide covers.</summary>
    public float lerpRate;
    /// <summary>Shown as the screen fades out; the home screen when the scene leaves it empty.</summary>
    public SceneObject? fakeMenuScreen;
    public Button? tapOpenButton;
    public Label? headerTitleText;
    public Label? divePhoneTimestampText, divePhoneMessageText;
    public Label? dorizeTimestampText, dorizeMessageText;
    public Label? diveChatsTimestampText, diveChatsMessageText;

    // ---- state ----

    public PointerData? firstPointerData;
    public Vector2 initialPointerWorldPosition;
    public Vector2 finalPanelPosition;
    public bool unlockPhone;
    public float touchDuration;
    public float initPanelPosY;
    public float currentPanelPosY;
    public bool tapOpenButtonBool;

    private UnlockStartUpAnimScript? keypad;
    private bool started;
    // The layer the screen took the navigation from, given back when it fades out.
    private string previousControllerLayer = "";

    /// <summary>The keypad panel's script, looked up once.</summary>
    public UnlockStartUpAnimScript? Keypad => keypad ??= unlockPanel ? unlockPanel!.Get<UnlockStartUpAnimScript>() : null;

    protected override bool InputLocked => Keypad is { lockInput: true };

    protected override void OnRightCode()
    {
        if (Keypad is { } panel) panel.StartGlitch();
    }

    protected override void OnStart()
    {
        started = true;
        LocalizationManager.GetLocalizedValue(headerTitleText, "LockScreenWelcome", "", false);
        var labels = new[] { divePhoneTimestampText, divePhoneMessageText, dorizeTimestampText, dorizeMessageText,
            diveChatsTimestampText, diveChatsMessageText };
        for (int i = 0; i < labels.Length; i++)
            if (labels[i]) labels[i]!.Text = LocalizationManager.GetLocalizedValue(NotificationKeys[i], "");
        Run(SetUpNavigationE());
    }

    /// <summary>One frame after the start: the lock screen's own navigation layer, every console shortcut standing
    /// for the open button.</summary>
    private IEnumerator SetUpNavigationE()
    {
        yield return null;
        if (PlayerController.instance is not { } navigation) yield break;
        if (navigation.activeLayer.layerName is { } left && left != NavigationLayer) previousControllerLayer = left;
        navigation.SwitchLayer(NavigationLayer, false);
        navigation.SetSelectableButtons(navigation.AutoFindButtons(), 0);
        var open = tapOpenButton;
        if (open == null) yield break;
        navigation.SetCapacitiveButtons(new[] { open, open, open });
        navigation.SetLeftTriggerButton(open);
        navigation.SetRightTriggerButton(open);
        navigation.SetNextButton(open);
        navigation.SetPreviousButton(open);
    }

    /// <summary>Called by the shell each time it shows the lock screen: the prompt shows the hint, the code is
    /// emptied and the keypad hidden. A screen shown again after it was unlocked starts from its notifications.</summary>
    public void InitLockScreen()
    {
        ShowPromptOrKeep(HintKey);
        password = "";
        if (unlockPanel) unlockPanel!.SetActive(false);
        Restart();
    }

    // Its last fade leaves the screen invisible, glitched and taking no presses; shown again as it was, it would
    // swallow every touch unseen.
    private void Restart()
    {
        StopAllRoutines();
        isAnim = false;
        counter = 0;
        EmptyBars();
        if (Get<CanvasGroup>() is { } group) group.Alpha = 1;
        if (informationPanel) informationPanel!.SetActive(true);
        if (contentTransform) contentTransform!.Placement.AnchoredPosition = Vector2.Zero;
        firstPointerData = null;
        isInteracting = isGravitating = unlockPhone = tapOpenButtonBool = false;
        initPanelPosY = currentPanelPosY = 0;
        Keypad?.ClearGlitch();
        if (!fakeMenuScreen) fakeMenuScreen = PhoneMenuManager.instance?.menuScreen;
        // The first showing takes the navigation in its start; every later one (the shell shows the screen again
        // over the home screen) takes it again, since the fade-out gave it back.
        if (started) Run(SetUpNavigationE());
    }

    // ---- the swipe panel ----

    private bool PanelShown => informationPanel && informationPanel!.ActiveInHierarchy;

    public void OnPress(PointerData e)
    {
        if (e.Button != 0 || firstPointerData != null || !PanelShown || !contentTransform) return;
        Tweens.Kill(contentTransform!);
        firstPointerData = e;
        initialPointerWorldPosition = PointerPosition(e);
        initPanelPosY = currentPanelPosY = contentTransform!.Placement.AnchoredPosition.Y;
        isInteracting = true;
        isGravitating = false;
        touchDuration = 0;
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button != 0 || firstPointerData == null || e.PointerId != firstPointerData.PointerId) return;
        float distance = MathF.Abs(PointerPosition(e).Y - initialPointerWorldPosition.Y);
        // A release within the frame of its press has no duration: any movement is then fast.
        float speed = touchDuration > 0 ? distance / touchDuration : distance > 0 ? float.PositiveInfinity : 0;
        if (distance >= swipeDistanceThreshold || speed >= swipeSpeedThreshold) Open();
        else if (currentPanelPosY != 0)
        {
            finalPanelPosition = Vector2.Zero;
            isGravitating = true;
        }
        else TapOpenButton();
        firstPointerData = null;
        initPanelPosY = currentPanelPosY = 0;
        isInteracting = false;
    }

    /// <summary>Opens the panel as a successful swipe does. Bound to the open button.</summary>
    public void AutoOpen()
    {
        if (!contentTransform) return;
        Tweens.Kill(contentTransform!);
        Open();
    }

    private void Open()
    {
        var x = contentTransform ? contentTransform!.Placement.AnchoredPosition.X : 0;
        finalPanelPosition = new Vector2(x, OpenDistance);
        unlockPhone = true;
        isGravitating = true;
    }

    /// <summary>The tap bounce: the panel rises a little and drops back, unless a bounce is running.</summary>
    public void TapOpenButton()
    {
        if (tapOpenButtonBool || !contentTransform) return;
        tapOpenButtonBool = true;
        contentTransform!.Placement.MoveYTo(BounceHeight, BounceSeconds).SetLoops(2, LoopKind.Yoyo);
        Run(EndBounceE(), nameof(EndBounceE));
    }

    private IEnumerator EndBounceE()
    {
        yield return Wait.Seconds(2 * BounceSeconds);
        tapOpenButtonBool = false;
    }

    private float OpenDistance => informationPanel ? informationPanel!.Placement.Size.Y : 0;

    /// <summary>A pointer's position in the frame the panel moves in, so drags and thresholds are in layout units.</summary>
    private Vector2 PointerPosition(PointerData e)
    {
        var frame = contentTransform ? contentTransform!.Parent?.Placement : null;
        return frame?.ScreenToLocal(e.Position) ?? e.Position;
    }

    protected override void OnUpdate()
    {
        if (!PanelShown || !contentTransform) return;
        var p = contentTransform!.Placement;
        if (isInteracting && firstPointerData != null)
        {
            float y = initPanelPosY + (PointerPosition(firstPointerData).Y - initialPointerWorldPosition.Y) * scrollSensitivity;
            y = Math.Clamp(y, 0, OpenDistance);
            p.AnchoredPosition = p.AnchoredPosition with { Y = y };
            currentPanelPosY = y;
            touchDuration += GameTime.Delta;
        }
        else if (isGravitating)
        {
            var position = p.AnchoredPosition;
            float t = Math.Clamp(lerpRate * GameTime.Delta, 0f, 1f);
            var next = position + (finalPanelPosition - position) * t;
            if (Vector2.Distance(next, finalPanelPosition) >= 1f)
            {
                p.AnchoredPosition = next;
                return;
            }
            p.AnchoredPosition = finalPanelPosition;
            isGravitating = false;
            if (!unlockPhone) return;
            unlockPhone = false;
            informationPanel!.SetActive(false);
            if (unlockPanel) unlockPanel!.SetActive(true);
        }
    }

    // ---- the keypad under the glitch ----

    public override IEnumerator fillAnimE(string number)
    {
        var panel = Keypad;
        if (panel is not { glitchStarted: true })
        {
            var step = base.fillAnimE(number);
            while (step.MoveNext()) yield return step.Current;
            yield break;
        }

        // Under the glitch the key's value does not count: each press shows the next digit of the passcode.
        isAnim = true;
        var fill = FillBar(counter);
        while (fill.MoveNext()) yield return fill.Current;
        counter++;
        isAnim = false;

        var code = SettingManager.LockPasscode;
        if (counter < code.Length)
        {
            panel.ShowDigit(code[counter]);
            yield break;
        }
        ShowPrompt("Reboot_Welcome");
        isAnim = true;
        Run(FadeScreen(), nameof(FadeScreen));
    }

    /// <summary>The screen fades onto the home screen, its glitch calms, and a light glitch stays on.</summary>
    public IEnumerator FadeScreen()
    {
        Play(MediaManager.instance?.homescreen_unlocksuccess);
        if (!fakeMenuScreen) fakeMenuScreen = PhoneMenuManager.instance?.menuScreen;
        if (fakeMenuScreen) fakeMenuScreen!.SetActive(true);
        UnlockStartUpAnimScript.SetAnalogGlitch(true, 0.03f, 0.03f, 0, 0);

        var group = Get<CanvasGroup>();
        while (group != null && group.Alpha > 0)
        {
            group.Alpha -= FadeRate * GameTime.Delta;
            yield return null;
        }
        if (group != null) group.Alpha = 0;

        UnlockStartUpAnimScript.SetAnalogGlitch(false, 0, 0, 0, 0);
        CameraController.instance?.SetScreenGlitch(AfterGlitchFrequency, AfterGlitchIntensity);
        // The shell hides the screen and gives the activity under it back.
        if (CameraController.instance is { } shell && CameraController.lockWrapper == this) shell.LockPhone(false);
        else Object.SetActive(false);
        GiveNavigationBack();
    }

    /// <summary>The screen under the lock leads the navigation again with the buttons it registered; without a layer
    /// to return to, the buttons now on screen become the choices.</summary>
    private void GiveNavigationBack()
    {
        var left = previousControllerLayer;
        previousControllerLayer = "";
        if (PlayerController.instance is not { } navigation) return;
        if (left.Length == 0)
        {
            SelectButtonsOnScreen();
            return;
        }
        navigation.SwitchLayer(left, false);
        navigation.SetSelectableButtons(navigation.activeLayer.selectableButtons, 0);
    }

    /// <summary>The lock screen the shell shows: built by the home scene's builder.</summary>
    public static SceneObject BuildTemplate(SceneObject parent) => PhoneMenuScene.BuildLockScreenTemplate(parent);
}
