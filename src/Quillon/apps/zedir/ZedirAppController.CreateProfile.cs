using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The create-account form the welcome pages hand over to in login state 2: prepared empty when the app starts, its
// keyboard chaining the fields, and its closing, which opens the account on the match tab.
public partial class ZedirAppController : Behaviour
{
    public const string CreateKeyboardLayer = "Zedir_CreateProfile_Keyboard";

    public SceneObject? createProfileScreen, createBottomBar, createLoadingImage, createProfileImagePanel, createKeyboardBottomBar;
    public ScrollView? createProfileScrollRect;
    public Image? createProfileImage, createBackImage;
    /// <summary>The create form's fields in chaining order (name, age, occupation, tagline, about) and their captions.</summary>
    public InputField[]? createInputFields;
    public Label[]? createProfileHeaderText;
    public Label? createInterestTitleText, createMatchesText;
    public Button? createSubmitButton;
    /// <summary>The create form's 25 chips, in the order of <see cref="Interests"/>.</summary>
    public Button[]? createInterestButtons;
    public Button[]? createInteractableButtons, createNextButtons;
    public OnScreenKeyboard? createKeyboard;
    public bool isCreateKeyboardOn;

    // In login state 2 the form waits under the welcome pages: empty, no chip chosen, no picture.
    private void PrepareCreateForm()
    {
        if (zedirModel?.loginState != 2 || !createProfileScreen) return;
        newInterests = new List<string>();
        newProfilePicPath = "";
        ResetFormCues(CreateForm);
        foreach (var field in createInputFields ?? [])
            if (field) field.Text = "";
        createProfileImage?.Object.SetActive(false);
        createProfileScreen!.SetActive(true);
    }

    /// <summary>The navigation of the create form, once the welcome pages hand over to it.</summary>
    private void CreateFormNavigation()
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SwitchLayer(CreateProfileLayer, false);
        navigation.SetCapacitiveButtons(createBottomBar ? createBottomBar!.GetAllInChildren<Button>(false).Take(3).ToArray() : null);
        navigation.SetScrollableRect(createProfileScrollRect);
        navigation.SetSelectableButtons(createInteractableButtons?.ToList(), 0);
        navigation.SetRightTriggerButton(createSubmitButton);
    }

    /// <summary>After a valid create submit: the form slides away and the account is open on the match tab.</summary>
    public void CloseCreateProfile()
    {
        StopFormRoutines();
        Run(CloseCreateProfileE(), nameof(CloseCreateProfileE));
    }

    public IEnumerator CloseCreateProfileE()
    {
        SetNavigationInput(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
        if (mainScreen is { } main)
        {
            main.SetActive(true);
            main.Placement.MoveTo(Vector2.Zero, FormSlideSeconds);
        }
        createProfileScreen?.Placement.MoveTo(new Vector2(ZedirScene.ScreenWidth, 0), FormSlideSeconds);
        try
        {
            yield return GameSpeed.Wait(FormSlideSeconds);
        }
        finally
        {
            createProfileScreen?.SetActive(false);
            if (zedirModel is { } record) record.loginState = 3;
            SetNavigationInput(true);
            CameraController.currentActivity = AppName + "_Match";
            PlayerController.instance?.SwitchLayer(AppName, false);
            MatchTabNavigation();
        }
    }

    public const float FormSlideSeconds = 0.5f;

    private static void SetNavigationInput(bool on)
    {
        if (PlayerController.instance is { } navigation) navigation.isActive = on;
    }

    /// <summary>The create form's back action: lowers its keyboard when up, else leaves the app.</summary>
    public void CloseCreateAccount()
    {
        if (isCreateKeyboardOn) CloseCreateKeyboard();
        else CameraController.instance?.CloseApp();
    }

    /// <summary>Raises the create keyboard on a field; its next key walks the fields, and closes it on the last.</summary>
    public void OpenCreateKeyboard(InputField field) => OpenFormKeyboard(CreateForm, field);

    /// <summary>The create keyboard moves on to the next field.</summary>
    public void ChangeCreateInputField() => NextFormField(CreateForm);

    /// <summary>Lowers the create keyboard; a second call starts the lowering again.</summary>
    public void CloseCreateKeyboard() => CloseFormKeyboard(CreateForm);
}
