/*
 * Takes the survey screen from its boot animation, through typing the answers, to the hand-over to
 * the home screen. OnStart loads the word lists and starts BootUp, a timed routine that ends by
 * switching off the background image, the state Booted reads. OnUpdate polls for a focused field
 * to open the keyboard for, then for a release that closes it. Opening runs SetEntry,
 * SetKeyboardInput and OpenKeyboard in that order, because the last hands on the text the second
 * stored. Opening and closing are kept apart by isKeyboardOn and the keyboard's animating flag,
 * and the shared static onEnter is taken on opening and released on closing or destruction.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The reboot survey's screen: its fields, the boot animation, the keyboard and the finish. The answers' checks are in
// RebootScript.Answers.cs.
public partial class RebootScript : Behaviour
{
    public const string NavigationLayer = "Reboot";
    public const string FinishEvent = "Reboot Phone";
    public const string NamePlaceholder = "<name>";
    public static readonly Vector2 KeyboardClosedPosition = new(0, -OnScreenKeyboard.KeyboardHeight);

    /// <summary>Which typed answer Next checks: 0 name, 1 age, 2 location, 3 and 4 the open answers.</summary>
    public int currentEntry;
    public string myCurrentText = "";
    /// <summary>
    /// Turns true as the last step of OpenKeyboard and false as the first step of closing, so it is
    /// already false while the keyboard still slides out; the animating flag covers that gap.
    /// </summary>
    public bool isKeyboardOn;
    public bool hasFocus;
    public List<SpecialName> specialNameArray = new();
    public List<string> profanityList = new();

    // ---- set in the scene ----

    public Image? blackFade;
    /// <summary>Its first child is the bar.</summary>
    public Label? bootingText;
    public Image? irisOS;
    public Image? backgroundImage;
    public OnScreenKeyboard? onScreenKeyboard;
    public SceneObject? keyboardCapButton;
    public SceneObject? inputBlocker;
    public FadeScript? fade;
    /// <summary>The Next button, field and warning of each typed answer, by entry.</summary>
    public Button?[] nextButtons = new Button?[5];
    public InputField?[] inputFields = new InputField?[5];
    public Label?[] warnings = new Label?[5];
    public Label? helloText;
    /// <summary>Every label with its key, filled at the boot.</summary>
    public List<(Label label, string key)> keyedLabels = new();

    /// <summary>
    /// The named properties from here on are views into the arrays by entry number, so an array
    /// replaced by one shorter than five would make some of them throw.
    /// </summary>
    public Button? welcomeButton => nextButtons[0];
    public InputField? welcomeText => inputFields[0];
    public Label? welcomeWarning => warnings[0];
    public InputField? ageText => inputFields[1];
    public Label? ageWarning => warnings[1];
    public InputField? locationText => inputFields[2];
    public InputField? smellText => inputFields[3];
    public InputField? sadText => inputFields[4];

    public static RebootScript? instance { get => Live.Of(field); set; }

    static RebootScript() => StaticState.Register(static () => instance = null);

    protected override void OnAwake() => instance = this;

    // A survey left with its keyboard open does not answer the next screen's Send.
    protected override void OnDestroy() => ReleaseSubmit();

    /// <summary>
    /// Kept after the first opening so that ReleaseSubmit can compare it with the handler now in
    /// place.
    /// </summary>
    private OnScreenKeyboard.SubmitEntry? submit;

    private void ReleaseSubmit()
    {
        // onEnter is static, so it is cleared only while it still holds this screen's handler; one
        // set by another screen since then stays.
        if (submit != null && OnScreenKeyboard.onEnter == submit) OnScreenKeyboard.onEnter = null;
    }

    protected override void OnStart()
    {
        specialNameArray = SpecialNames();
        // A copy, so changes to this list leave ProfanityWords as it was.
        profanityList = new List<string>(ProfanityWords);
        Run(BootUp(), nameof(BootUp));
    }

    protected override void OnUpdate()
    {
        // Opening comes first, so a release in the same frame meets a keyboard already marked
        // open; TapAway's animating check and KeepsOpenFor then decide whether it closes again.
        OpenTappedField();
        TapAway();
    }

    /// <summary>
    /// The animations run on their own while the waits set the pace: 2 + 3 + 3.1 + 1.5 + 3 + 1 + 1
    /// gives 14.6 seconds. A missing image, label or bar skips its step, but the waits still run.
    /// </summary>
    public IEnumerator BootUp()
    {
        foreach (var (label, key) in keyedLabels)
            if (label) label.Text = LocalizationManager.GetLocalizedValue(key, label.Text);
        if (MediaManager.bgmSource is { } bgm)
        {
            bgm.Clip = MediaManager.instance?.general_boot_music;
            // The background sound loops, whatever the last sequence left it at: the music lasts the whole survey.
            bgm.Loop = true;
            bgm.Play();
        }
        if (CameraController.instance?.analogGlitch is { } analog)
        {
            foreach (var amount in new[] { "horizontalShake", "verticalJump", "scanLineJitter", "colorDrift" }) analog.SetAmount(amount, 0);
            analog.Enabled = false;
        }
        PlayerController.instance?.SwitchLayer(NavigationLayer, false);
        yield return Wait.Seconds(2);

        if (blackFade) blackFade!.FadeTo(0, 3);
        yield return Wait.Seconds(3);

        var bar = bootingText && bootingText!.Object.ChildCount > 0 ? bootingText.Object.GetChild(0) : null;
        // Each wait is at least as long as its stretch, so one step finishes before the next
        // starts: 0.5 s of growth in a 0.7 s wait leaves a 0.2 s pause, and the last step leaves
        // none.
        foreach (var (scale, over, wait) in new[] { (0.2f, 0.5f, 0.7f), (0.3f, 0.5f, 0.8f), (0.6f, 0.7f, 0.8f), (1f, 0.8f, 0.8f) })
        {
            if (bar) bar!.Placement.ScaleTo(new Vector3(scale, 1, 1), over);
            yield return Wait.Seconds(wait);
        }

        if (bootingText)
        {
            // This disables the label component, not its object, so the bar beneath it still moves
            // with the label's placement.
            bootingText!.Enabled = false;
            bootingText.Placement.MoveTo(new Vector2(0, 300), 0.5f);
        }
        yield return Wait.Seconds(1.5f);

        if (irisOS) irisOS!.FillTo(1, 0.6f);
        if (bootingText) bootingText!.Placement.MoveTo(new Vector2(0, -200), 0.7f);
        yield return Wait.Seconds(3);

        if (irisOS) irisOS!.FillTo(0, 0.3f);
        if (bar)
        {
            // With the pivot and X centred, the bar widens to 3.1 equally to both sides; the Y
            // values are kept.
            bar!.Placement.Pivot = new Vector2(0.5f, bar.Placement.Pivot.Y);
            bar.Placement.AnchoredPosition = new Vector2(0, bar.Placement.AnchoredPosition.Y);
            bar.Placement.ScaleTo(new Vector3(3.1f, 1, 1), 1);
        }
        if (bootingText) bootingText!.Placement.MoveTo(new Vector2(0, 1055), 1);
        yield return Wait.Seconds(1);

        if (backgroundImage) backgroundImage!.FillTo(0, 1);
        if (bootingText) bootingText!.Placement.MoveTo(new Vector2(0, -1000), 1);
        yield return Wait.Seconds(1);

        // Must follow the one-second wait, or the wipe would be cut short and Booted would turn
        // true too early.
        if (backgroundImage) backgroundImage!.Object.SetActive(false);
        if (PlayerController.instance is { } nav) nav.SetSelectableButtons(nav.AutoFindButtons(), 0);
    }

    /// <summary>The boot's end: the first panel takes taps.</summary>
    public bool Booted => backgroundImage is not { } image || !image.Object.ActiveSelf;

    // ---- the keyboard ----

    /// <summary>Makes the field of <paramref name="target"/> the keyboard's and selects it.</summary>
    public void SetKeyboardInput(SceneObject target)
    {
        if (onScreenKeyboard is not { } keyboard || target.Get<InputField>() is not { } field) return;
        keyboard.inputField = field;
        field.Focus();
        // Puts the caret after the last character, so typing continues the existing answer.
        field.CaretPosition = field.Text.Length;
        myCurrentText = field.Text;
    }

    public void SetEntry(int i) => currentEntry = i;

    public void OpenKeyboard()
    {
        if (onScreenKeyboard is not { } keyboard) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
        keyboard.Object.SetActive(true);
        keyboard.InitializeKeyboardReboot(myCurrentText);
        if (keyboardCapButton && keyboardCapButton!.Get<Button>() is { } caps && PlayerController.instance is { } nav)
            nav.SetCapacitiveButtons(new[] { caps, caps, caps });
        keyboard.hideInput = false;
        // The keyboard's Send and the Return key check the answer as Next does; unset, Send would only clear it.
        OnScreenKeyboard.onEnter = submit ??= _ => GoNext();
        isKeyboardOn = true;
    }

    /// <summary>Opens the keyboard for a typed answer: its field's own button, which a console player presses.</summary>
    public void OpenFieldKeyboard(int entry)
    {
        // The range check must come before the array is indexed; with five fields, entry 5 is
        // refused. The animating check matters during a close, when isKeyboardOn is already false:
        // a keyboard reopened then would have its panels hidden by the closing routine's last
        // steps.
        if (isKeyboardOn || onScreenKeyboard is not { animating: false } || entry < 0 || entry >= inputFields.Length
            || inputFields[entry] is not { } field || !field.Object.ActiveInHierarchy) return;
        SetEntry(entry);
        SetKeyboardInput(field.Object);
        OpenKeyboard();
    }

    // A field the player taps gets the keyboard.
    private void OpenTappedField()
    {
        if (isKeyboardOn) return;
        // The lowest focused entry wins. If OpenFieldKeyboard refuses it, the next frame tries
        // again while the focus lasts.
        for (int i = 0; i < inputFields.Length; i++)
            if (inputFields[i] is { IsFocused: true })
            {
                OpenFieldKeyboard(i);
                return;
            }
    }

    // A release away from the keyboard and every field closes it.
    private void TapAway()
    {
        if (!isKeyboardOn || onScreenKeyboard is not { animating: false } keyboard) return;
        if (ChatTaps.ReleasedThisFrame(Engine, out var at) && !keyboard.KeepsOpenFor(at, controlsKeep: false)) CloseKeyboard();
    }

    public void CloseKeyboard()
    {
        // Stopping the running close first keeps two slides from overlapping.
        StopRoutine(nameof(CloseKeyboardE));
        Run(CloseKeyboardE(), nameof(CloseKeyboardE));
    }

    public IEnumerator CloseKeyboardE()
    {
        // The flag and the handler are given up before the keyboard is looked for, so they are
        // reset even when there is none.
        isKeyboardOn = false;
        ReleaseSubmit();
        if (onScreenKeyboard is not { } keyboard) yield break;
        // Without the blur, OpenTappedField would find the field still focused and reopen the
        // keyboard once the slide ends.
        keyboard.inputField?.Blur();
        keyboard.animating = true;
        keyboard.Object.Placement.MoveTo(KeyboardClosedPosition, OnScreenKeyboard.SlideSeconds);
        PlayerController.instance?.SwitchLayer(NavigationLayer, false);
        yield return Wait.Seconds(OnScreenKeyboard.SlideSeconds);
        keyboard.HidePanels();
        keyboard.animating = false;
    }

    public void OpenInputBlocker()
    {
        StopRoutine(nameof(OpenInputBlockerE));
        Run(OpenInputBlockerE(), nameof(OpenInputBlockerE));
    }

    public IEnumerator OpenInputBlockerE()
    {
        PlayerController.instance?.SetSelectableButtons(new List<Button>(), 0);
        if (inputBlocker) inputBlocker!.SetActive(true);
        // The block lasts two fade lengths: a duration of 0.5 gives 1 second, and no fade gives no
        // added time.
        yield return Wait.Seconds(2 * (fade?.duration ?? 0));
        if (inputBlocker) inputBlocker!.SetActive(false);
        if (PlayerController.instance is { } nav) nav.SetSelectableButtons(nav.AutoFindButtons(), 0);
    }

    // ---- the finish ----

    public void DoneReboot()
    {
        GameEventManager.instance?.RegisterEvent(FinishEvent, 0);
        MediaManager.bgmSource?.Stop();
        // The routine runs on the shell, so it does not depend on this screen. Without a shell the
        // event is still registered and the music stopped, but the survey stays up.
        if (CameraController.instance is { } shell) shell.Run(shell.InstantPhoneApp(PhoneMenuScene.Name), nameof(CameraController.InstantPhoneApp));
        else Log.Warn("Reboot survey: there is no phone shell to start the home screen with.");
    }
}
