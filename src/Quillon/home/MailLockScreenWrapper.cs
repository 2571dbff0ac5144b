using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The passcode panel before Mail: a profile picture, title, subtitle, prompt, four bars, the keypad and a
/// cancel button. Each showing resets it and grows it in; the right code hands over to the home screen's mail-unlock
/// sequence and locks the keys for good. It waits for the code or a cancel; it has no timer and no swipe.</summary>
public class MailLockScreenWrapper : PasscodeKeypad, IPressHandler, IReleaseHandler
{
    public const string NavigationLayer = "MailLockScreen";
    public const string UnlockEvent = "Unlock Mail";
    public const float FirstWait = 0.3f;

    // ---- set in the scene ----

    public SceneObject? profileImage;
    /// <summary>The keys, in the order they grow in.</summary>
    public SceneObject?[] numPad = new SceneObject?[10];
    public Label? titleText;
    public Label? subtitleText;
    public Label? cancelText;

    // ---- state ----

    /// <summary>The code was accepted: the keys take no more presses while this panel exists.</summary>
    public bool lockInput;

    protected override bool InputLocked => lockInput;
    protected override bool FailSoundInAnimation => false;

    protected override void OnStart()
    {
        LocalizationManager.GetLocalizedValue(titleText, "Mail_Passcode", "", false);
        LocalizationManager.GetLocalizedValue(subtitleText, "Mail_Access", "", false);
        LocalizationManager.GetLocalizedValue(cancelText, "Mail_Cancel", "", false);
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        Run(EntryAnimE(), nameof(EntryAnimE));
    }

    /// <summary>Hides and resets everything, then grows the picture, the prompt and the keys in.</summary>
    public IEnumerator EntryAnimE()
    {
        Hide(profileImage);
        if (inputText) inputText!.Object.SetActive(false);
        foreach (var key in numPad) Hide(key);
        // A showing cut short (a cancel during the wrong-code animation) must not leave the keys dead.
        isAnim = false;
        ForgetPending();
        counter = 0;
        password = "";
        EmptyBars();
        Play(MediaManager.instance?.mail_unlockrequired);
        ShowPrompt(HintKey);
        yield return Wait.Seconds(FirstWait);

        Run(GrowIn(profileImage));
        yield return Wait.Seconds(FirstWait);

        var keys = GrowKeysIn(inputText ? inputText!.Object : null, numPad);
        while (keys.MoveNext()) yield return keys.Current;

        PlayerController.instance?.SwitchLayer(NavigationLayer, false);
        SelectButtonsOnScreen();
        SetNavigation(true);
    }

    protected override void OnRightCode()
    {
        if (PhoneMenuManager.instance is { } home) home.Run(home.UnlockMailAnim(), nameof(PhoneMenuManager.UnlockMailAnim));
        else Log.Warn("Mail lock: no home screen to hand the accepted code to.");
        lockInput = true;
        GameEventManager.instance?.RegisterEvent(UnlockEvent, 0);
    }

    /// <summary>The prompt shows the hint (kept when the key is missing), the code is emptied and the panel hidden.</summary>
    public void InitLockScreen()
    {
        ShowPromptOrKeep(HintKey);
        password = "";
        Object.SetActive(false);
    }

    // The panel takes presses so that nothing behind it does; it has no swipe.
    public void OnPress(PointerData e) { }

    public void OnRelease(PointerData e) { }

    private static void Hide(SceneObject? o)
    {
        if (o) o!.SetActive(false);
    }
}
