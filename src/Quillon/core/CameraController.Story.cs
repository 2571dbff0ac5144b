using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The shell's set pieces the story calls for: the call scare, the repeating scare call, the tarot cards.
public partial class CameraController : Behaviour
{
    /// <summary>The call scare's ramp: the first cycle's length, the ceiling the later ones shrink from, and the
    /// shortest any cycle gets.</summary>
    public const float CallScareFirstRamp = 2f, CallScareCeiling = 5f, CallScareShortest = 0.5f, CallScareDrop = 0.3f;
    /// <summary>The call key's place in the phone's keypad list, after the ten digits.</summary>
    public const int KeypadCallKey = 10;

    /// <summary>The call scare: the phone drives itself to the dial pad and calls <see cref="callJumpNumber"/>, one
    /// step a glitch cycle, the cycles growing shorter. Once the call is placed the distortion wanders until the call
    /// screen stops the sequence at the call's end.</summary>
    public IEnumerator StartCallScareE()
    {
        if (MediaManager.musicSource is { } music && music) music.Pause();
        MediaManager.customMusicPlaying = false;
        // A scare before this one may have left its count; this one types its number from the start.
        typeNumber = 0;
        var random = Engine.Random;
        bool done = false;
        float ceiling = CallScareCeiling, ramp = CallScareFirstRamp;
        while (!done)
        {
            TweenDistortion(1.3f, ramp);
            yield return Wait.Seconds(ramp);
            if (tvDistortion is { } tv && tv)
            {
                tv.Enabled = true;
                tv.SetAmount(TvColorSplit, 0);
            }
            while (isLoading) yield return null;
            done = CallScareStep();
            ceiling = Math.Max(CallScareShortest, ceiling - random.Range(0.3f, 0.5f));
            ramp = random.Range(CallScareShortest, ceiling);
            TweenDistortion(0, CallScareDrop);
            yield return Wait.Seconds(CallScareDrop);
        }
        while (true)
        {
            float seconds = random.Range(0.5f, 3f);
            TweenDistortion(random.Range(0.5f, 3f), seconds);
            yield return Wait.Seconds(seconds);
        }
    }

    private void TweenDistortion(float to, float seconds)
    {
        if (tvDistortion is not { } tv || !tv) return;
        Tweens.Kill(tv);
        Tweens.To(tv, () => tv.GetAmount(TvDistortionAmount), v => tv.SetAmount(TvDistortionAmount, v), to, seconds);
    }

    /// <summary>One step towards the dial pad from wherever the phone is; true once the call key is pressed.</summary>
    private bool CallScareStep()
    {
        string at = currentActivity ?? "";
        var phone = ContactsAppController.instance;
        if (at.Contains("Chats_chats", StringComparison.Ordinal)) ChatsAppController.instance?.CloseChat();
        else if (at.Contains(CallScreenActivity, StringComparison.Ordinal)) callWrapper?.DropCall();
        else if (!at.Contains("Phone", StringComparison.Ordinal)) CloseApp();
        else if (at.Contains(PhoneMenuScene.Name, StringComparison.Ordinal)) Run(LoadApp(PhoneScene.Name), nameof(LoadApp));
        else if (at.Contains(ContactsAppController.InfoActivity, StringComparison.Ordinal)) phone?.CloseContactInfo();
        // The dialer is the phone's tab 1.
        else if (!at.Contains(ContactsAppController.DialActivity, StringComparison.Ordinal)) phone?.OpenTab(1);
        else return TypeScareDigit(phone);
        return false;
    }

    private bool TypeScareDigit(ContactsAppController? phone)
    {
        string number = callJumpNumber ?? "";
        bool placed = false;
        if (phone?.dialBlocker is { } blocker && blocker && !blocker.ActiveSelf) blocker.SetActive(true);
        if (typeNumber < number.Length)
        {
            char digit = number[typeNumber];
            if (digit is >= '0' and <= '9') PressKey(phone, digit - '0');
            else Log.Warn($"Call scare: \"{digit}\" in the number \"{number}\" is not a digit; it is skipped.");
        }
        else
        {
            disableNavigation = true;
            PressKey(phone, KeypadCallKey);
            CallScreenWrapper.lockDecline = true;
            jumpScareCallStarted = true;
            placed = true;
        }
        typeNumber++;
        return placed;
    }

    private static void PressKey(ContactsAppController? phone, int index)
    {
        if (phone?.keypadButtons is { } keys && index < keys.Length && keys[index] is { } key && key && key.Get<Button>() is { } button)
            button.Click();
        else Log.Warn($"Call scare: the phone's keypad has no key {index}; nothing pressed.");
    }

    public const string RepeatCallStartTag = "start";
    public const float RepeatCallGapSeconds = 1.5f;

    /// <summary>The repeating scare call: rings once, and while the statue chase and the story's music hold off,
    /// rings again 1.5 s after each call that was not answered. The call screen's scare ends it when answered.</summary>
    public IEnumerator DizadaduJumpScareE()
    {
        hasCalledDizadadu = true;
        ContactsAppController.UnlockTag(ContactsAppController.RepeatCallerDialogue, RepeatCallStartTag, true, 0, null, false);
        dizadaduJumpScare = false;
        if (ClueAppearAnimScript.instance is { angelSequenceStarted: true } || lockBGM) yield break;
        dizadaduJumpScareCall = true;
        while (true)
        {
            while (hasCalledDizadadu) yield return null;
            yield return Wait.Seconds(RepeatCallGapSeconds);
            hasCalledDizadadu = true;
            ContactsAppController.UnlockTag(ContactsAppController.RepeatCallerDialogue, RepeatCallStartTag, true, 0, null, false);
            if (!dizadaduJumpScareCall) yield break;
        }
    }

    /// <summary>Frames a card's staging waits for a parent (the gallery still loading) before it gives up.</summary>
    public const int TarotParentWaitFrames = 120;

    /// <summary>Stages a tarot card over <paramref name="parent"/> (or over the gallery's folder screen once the
    /// gallery has loaded): it fades and grows in under a glitch burst and takes the console. A card without a
    /// template, or with nowhere to go, is logged and input and the activity come back.</summary>
    public IEnumerator SpawnTarotE(GalleryAppController.MediaInfo media, SceneObject? parent)
    {
        var pad = PlayerController.instance;
        if (pad != null) pad.isActive = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch1);
        for (int frame = 0; parent == null && frame < TarotParentWaitFrames; frame++)
        {
            yield return null;
            parent = GalleryAppController.instance?.folderScreen;
        }
        string path = TarotTemplates.Root + media.name;
        var card = parent == null ? null : TarotTemplates.Instantiate(path, parent);
        if (card == null)
        {
            Log.Warn(parent == null ? $"Tarot: no screen to show the card \"{media.name}\" over; it is not shown."
                : $"Tarot: no card template at \"{path}\"; it is not shown.");
            if (pad != null) pad.isActive = true;
            ReturnToPreviousActivity();
            yield break;
        }
        var group = card.Object.Get<CanvasGroup>();
        if (group != null) group.Alpha = 0;
        card.Placement.LocalScale = new Vector3(0.8f, 0.8f, 1);
        yield return null;
        TarotBurst(true);
        card.Placement.ScaleTo(1, TarotScript.BurstSeconds);
        group?.FadeTo(1, TarotScript.BurstSeconds);
        yield return Wait.Seconds(TarotScript.BurstSeconds);
        TarotBurst(false);
        if (pad != null)
        {
            pad.isActive = true;
            pad.SwitchLayer("TarotCard", false);
            pad.SetSelectableButtons(card.controllerButton, -1);
        }
    }

    /// <summary>The short glitch of a card sent into a chat.</summary>
    public IEnumerator TarotGlitch()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch2);
        TarotBurst(true);
        try
        {
            yield return Wait.Seconds(1);
        }
        finally
        {
            TarotBurst(false);
        }
    }

    /// <summary>The flicker glitch at the cards' burst values, or off.</summary>
    public void TarotBurst(bool on)
    {
        if (glitchEffect is not { } g) return;
        g.intensity = on ? 0.3f : 0;
        g.frequency = on ? 10 : 0;
        g.colorIntensity = g.flipIntensity = g.colorStrength = 0;
        g.Enabled = on;
    }
}
