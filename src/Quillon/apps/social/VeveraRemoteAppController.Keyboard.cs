using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The code box's keyboard: opening it on the field, closing it on back or a tap off it, and the box's push.
public partial class VeveraRemoteAppController : Behaviour
{
    /// <summary>Opens the shared keyboard on the input field that <paramref name="target"/> carries.</summary>
    public void SetKeyboardInput(SceneObject target)
    {
        if (onScreenKeyboard is not { } keyboard || keyboard.animating || target.Get<InputField>() is not { } field) return;
        UIPushUP();
        hasFocus = isKeyboardOn = true;
        keyboard.inputField = field;
        field.Focus();
        Play(Media?.keyboard_open);
        OnScreenKeyboard.onEnter = _ => CheckCode();
        keyboard.Object.SetActive(true);
        keyboard.InitializeKeyboard(field.Text);
        if (IsShownError(field.Text))
        {
            if (field.TextComponent) field.TextComponent!.Color = Color.White;
            field.Text = "";
        }
        PlayerController.instance?.SetCapacitiveButtons(keyboardBottomBar);
    }

    /// <summary>The code field's own button (a console press or a tap).</summary>
    public void OpenCodeKeyboard()
    {
        if (!isKeyboardOn && myCode) SetKeyboardInput(myCode!.Object);
    }

    /// <summary>An error the field shows, in the fallback words or the language's.</summary>
    private static bool IsShownError(string text) =>
        text is AddedText or NotFoundText
        || text == LocalizationManager.GetLocalizedValue(AddedKey, AddedText)
        || text == LocalizationManager.GetLocalizedValue(NotFoundKey, NotFoundText);

    public void CloseKeyboard()
    {
        if (onScreenKeyboard is { animating: true }) return;
        isKeyboardOn = false;
        StopRoutine(nameof(CloseKeyboardE));
        Run(CloseKeyboardE(), nameof(CloseKeyboardE));
    }

    private IEnumerator CloseKeyboardE()
    {
        UIPushDown();
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(InputLayer, false);
            navigation.distantSensitivityX = 100000;
        }
        isKeyboardOn = false;
        OnScreenKeyboard.onEnter = null;
        if (onScreenKeyboard is not { } keyboard) yield break;
        keyboard.inputField?.Blur();
        keyboard.animating = true;
        keyboard.Placement.MoveTo(KeyboardAway, PushSeconds);
        Navigation(false);
        yield return Wait.Seconds(PushSeconds);
        keyboard.HidePanels();
        keyboard.animating = false;
        Navigation(true);
    }

    // Only the panel rises over the keyboard: the dim behind it stays over the whole screen, or the slots under its
    // lower edge would show through beside the keyboard.
    private void UIPushUP() => CodePanel?.Placement.MoveTo(PushedUp, PushSeconds);

    private void UIPushDown() => CodePanel?.Placement.MoveTo(Vector2.Zero, PushSeconds);

    /// <summary>The code box's panel, the part that rises with the keyboard.</summary>
    public SceneObject? CodePanel => inputBox?.Find(CodePanelName);

    /// <summary>A release off the keyboard's band and off the field closes the keyboard.</summary>
    private void TapAway()
    {
        if (!isKeyboardOn || onScreenKeyboard is not { animating: false } keyboard) return;
        if (!ChatTaps.ReleasedThisFrame(Engine, out var at)) return;
        // The back control closes the keyboard itself; closing it here too would let the same press leave the app.
        hasFocus = keyboard.KeepsOpenFor(at, controlsKeep: false) || OnBackControl(at);
        if (!hasFocus) CloseKeyboard();
        hasFocus = false;
    }

    private bool OnBackControl(System.Numerics.Vector2 at)
    {
        foreach (var button in keyboardBottomBar)
            if (button && ChatTaps.HitUnder(Engine, at, button.Object)) return true;
        return false;
    }

    /// <summary>The field the player taps gets the keyboard.</summary>
    private void FocusedField()
    {
        if (isKeyboardOn || myCode is not { IsFocused: true } field || !field.Object.ActiveInHierarchy || codeAnimating) return;
        SetKeyboardInput(field.Object);
    }

    /// <summary>The app's back: an open keyboard closes first; otherwise the app is left.</summary>
    public void GoBackRemote()
    {
        if (isKeyboardOn)
        {
            CloseKeyboard();
            return;
        }
        CameraController.instance?.CloseApp();
    }
}
