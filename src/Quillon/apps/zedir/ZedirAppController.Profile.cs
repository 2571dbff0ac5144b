using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The own-profile tab and the edit-profile screen with its keyboard, which walks the fields in order and closes on a
// tap outside it.
public partial class ZedirAppController : Behaviour
{
    public const string EditProfileLayer = "Zedir_EditProfile", EditKeyboardLayer = "Zedir_EditProfile_Keyboard";

    public Label? myNameText, myOccupationText, myBioText;
    public Image? myProfileImage;
    public SceneObject? myProfileImagePanel, editProfileScreen, editBottomBar, keyboardCapButton;
    public Image? editBackImage;
    public ScrollView? editProfileScrollRect;
    public OnScreenKeyboard? onScreenKeyboard;
    /// <summary>The edit screen's text fields, in tab order: name, age, occupation, tagline, about.</summary>
    public InputField[]? editInputFields;
    /// <summary>The keyboard's keys that move to the next field, or close the keyboard on the last one.</summary>
    public Button[]? nextButtons;
    public bool isKeyboardOn;
    private bool hasFocus;
    /// <summary>The profile tab's scroll view and its edit button (the tab's right trigger).</summary>
    public ScrollView? myProfileScrollRect;
    public Button? editButton;

    /// <summary>Shows the player's own profile on its tab.</summary>
    public void OpenProfile()
    {
        CameraController.currentActivity = AppName + "_Profile";
        if (zedirModel?.user is not { } me) return;
        if (myNameText) myNameText!.Text = $"{me.name}, {me.age}";
        if (myOccupationText) myOccupationText!.Text = me.activity ?? "";
        if (myPitchText) myPitchText!.Text = $"\"{me.pitch}\"";
        if (myBioText) myBioText!.Text = me.bio ?? "";
        RebuildInterests(me.interests, interestGrid, interestPanel, nameof(LoadInterests));
        if (myProfileScrollRect?.Content is { } top) top.Placement.AnchoredPosition = Vector2.Zero;
        if (myProfileImage) myProfileImage!.SpritePath = ChatsAppController.Extensions.Replace(me.profile_pic_path ?? "", "");
    }

    /// <summary>The edit-profile screen over the tabs, its fields holding the profile as it stands.</summary>
    public void OpenEditProfile()
    {
        if (isFading || !editProfileScreen || zedirModel?.user is not { } me || editInputFields is not { Length: 5 } fields) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        string?[] values = [me.name, me.age.ToString(System.Globalization.CultureInfo.InvariantCulture), me.activity, me.pitch, me.bio];
        for (int i = 0; i < fields.Length; i++) if (fields[i]) fields[i].Text = values[i] ?? "";
        LoadEditWorkingValues(me);
        if (editProfileScrollRect) editProfileScrollRect!.VerticalNormalizedPosition = 1;
        editProfileScreen!.SetActive(true);
        CameraController.currentActivity = AppName + "_Profile";
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(EditProfileLayer, false);
            navigation.SetScrollableRect(editProfileScrollRect);
            navigation.SetRightTriggerButton(submitButton);
            navigation.SetSelectableButtons(interactableButtons?.ToList(), 0);
        }
    }

    /// <summary>Back from the edit screen to the own-profile tab; what was typed is kept only by a submit.</summary>
    public void CloseEditProfile()
    {
        StopFormRoutines();
        if (isKeyboardOn) CloseKeyboard();
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
        editProfileScreen?.SetActive(false);
        CameraController.currentActivity = AppName + "_Profile";
        PlayerController.instance?.SwitchLayer(AppName, false);
    }

    /// <summary>Raises the keyboard on a field of the edit screen, its next key leading to the following field.</summary>
    public void OpenKeyboard(InputField field) => OpenFormKeyboard(EditForm, field);

    /// <summary>The keyboard moves on to the field after the one it types into.</summary>
    public void ChangeInputField() => NextFormField(EditForm);

    /// <summary>Lowers the keyboard; a second call starts the lowering again.</summary>
    public void CloseKeyboard() => CloseFormKeyboard(EditForm);

    public IEnumerator CloseKeyboardE() => CloseFormKeyboardE(EditForm);

    private void OpenFormKeyboard(Form form, InputField field)
    {
        if (form.Keyboard is not { } keyboard || form.Fields is not { } fields) return;
        if (!form.KeyboardOn) MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
        form.KeyboardOn = true;
        PlayerController.instance?.SwitchLayer(form.KeyboardLayer, false);
        keyboard.inputField = field;
        OnScreenKeyboard.nextField = form.Create ? ChangeCreateInputField : ChangeInputField;
        LabelNextButtons(form, Array.IndexOf(fields, field) == fields.Length - 1);
        Focus(form, keyboard, field);
        hasFocus = true;
        if (form.BackImage is { } back && back) back.Placement.LocalRotationZ = 90;
        form.BottomBar?.SetActive(false);
    }

    private void NextFormField(Form form)
    {
        if (form.Keyboard is not { inputField: { } current } keyboard || form.Fields is not { } fields) return;
        int next = Array.IndexOf(fields, current) + 1;
        // A "Next" on the last field has nowhere to go: the keyboard stays on it.
        if (next <= 0 || next >= fields.Length) return;
        keyboard.inputField = fields[next];
        LabelNextButtons(form, next == fields.Length - 1);
        Focus(form, keyboard, fields[next]);
    }

    private void Focus(Form form, OnScreenKeyboard keyboard, InputField field)
    {
        field.Focus();
        field.CaretPosition = field.Text.Length;
        // The key tap that moved the keyboard on reaches the fields after its click: the new field takes the focus
        // again a frame later, so typing on a hardware keyboard goes on into it.
        Restart(RefocusField(keyboard, field), nameof(RefocusField));
        ScrollFieldIntoView(form.Scroll, field);
        keyboard.InitializeKeyboard(field.Text);
        PlayerController.instance?.SetCapacitiveButtons(form.CapButtons ? form.CapButtons!.GetAllInChildren<Button>(false).Take(3).ToArray() : null);
    }

    private static IEnumerator RefocusField(OnScreenKeyboard keyboard, InputField field)
    {
        yield return null;
        if (!ReferenceEquals(keyboard.inputField, field) || !field || field.IsFocused) yield break;
        field.Focus();
        field.CaretPosition = field.Text.Length;
    }

    /// <summary>Brings the edit form's focused field into view above its keyboard.</summary>
    public void editProfileScrollAnim() => ScrollFieldIntoView(editProfileScrollRect, onScreenKeyboard?.inputField);

    /// <summary>The same on the create form.</summary>
    public void createProfileScrollAnim() => ScrollFieldIntoView(createProfileScrollRect, createKeyboard?.inputField);

    // Half a second's slide that brings the field level with the scroll view's origin, above the raised keyboard;
    // the list never slides down past its start.
    private static void ScrollFieldIntoView(ScrollView? view, InputField? field)
    {
        if (!view || view!.Content is not { } content || !field) return;
        view.StopMovement();
        var p = content.Placement;
        float scale = p.LossyScale.Y;
        if (scale <= 0) return;
        float lift = (field!.Placement.Position.Y - view.Placement.Position.Y) / scale;
        Tweens.Kill(content);
        p.MoveYTo(Math.Max(0, p.AnchoredPosition.Y - lift), FieldSlideTime);
    }

    private const float FieldSlideTime = 0.5f;

    private void LabelNextButtons(Form form, bool last)
    {
        foreach (var button in form.NextButtons ?? [])
        {
            if (!button) continue;
            if (button.Object.GetInChildren<Label>(true) is { } label)
                label.Text = last ? LocalizationManager.GetLocalizedValue("Zedir_KeyClose", "close") : LocalizationManager.GetLocalizedValue("Zedir_KeyNext", "next");
            button.RemoveAllListeners();
            var keyboard = form.Keyboard;
            if (last) button.AddListener(form.Create ? CloseCreateKeyboard : CloseKeyboard);
            else button.AddListener(() => keyboard?.InputKeyboard("Next"));
        }
    }

    private void CloseFormKeyboard(Form form)
    {
        StopRoutine(form.CloseKeyboardRoutine);
        Run(CloseFormKeyboardE(form), form.CloseKeyboardRoutine);
    }

    private IEnumerator CloseFormKeyboardE(Form form)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
        if (form.BackImage is { } back && back) back.Placement.LocalRotationZ = 0;
        form.KeyboardOn = false;
        if (form.Keyboard is not { } keyboard) yield break;
        keyboard.animating = true;
        keyboard.Placement.MoveTo(new Vector2(0, -OnScreenKeyboard.KeyboardHeight), 0.5f);
        form.BottomBar?.SetActive(true);
        keyboard.inputField?.Blur();
        keyboard.inputField = null;
        PlayerController.instance?.SwitchLayer(form.FormLayer, false);
        try
        {
            yield return GameSpeed.Wait(0.5f);
        }
        finally
        {
            // A lowering cut short by a form's opening or closing leaves no keyboard marked as moving.
            keyboard.animating = false;
        }
    }

    // A tapped field of the open form takes its keyboard.
    private void OpenKeyboardOnFocusedField(Form form)
    {
        if (form.Screen is not { ActiveInHierarchy: true } || form.Fields is not { } fields) return;
        foreach (var field in fields)
            if (field && field.IsFocused && !ReferenceEquals(form.Keyboard?.inputField, field))
            {
                OpenFormKeyboard(form, field);
                return;
            }
    }

    // A release that lands neither in the keyboard's band nor on a text field closes the form's keyboard; the tap
    // that opened it never does.
    private void CloseKeyboardOnTapElsewhere(Form form)
    {
        if (!form.KeyboardOn || form.Keyboard is not { } keyboard) return;
        // The keyboard's own Hide key folds its keys: the form closes it the whole way.
        if (!keyboard.IsOpen && !keyboard.animating)
        {
            CloseFormKeyboard(form);
            return;
        }
        if (!ChatTaps.ReleasedThisFrame(Engine, out var at)) return;
        bool keep = hasFocus;
        hasFocus = false;
        if (keep) return;
        var band = keyboard.Placement.WorldRect;
        foreach (var hit in Engine.System<PointerSystem>().RaycastAll(at))
            if ((at.Y >= band.Y && at.Y <= band.YMax) || hit.Object.Name.Contains("InputField", StringComparison.Ordinal)) return;
        CloseFormKeyboard(form);
    }
}
