/*
 * Runs the login as one state number: 0 password, 1 other account, 2 new account, 3 recovery
 * notice, 4 to 6 the questions, 7 signed in. OnStart reads the stored number and starts the
 * splash, which shows the matching form. Link buttons go through Start and Transition, the submit
 * buttons and the keyboard's enter key through CheckPassword, and both swap forms with Slide.
 * isAnimating holds off input while forms move, isAnimatingUIUp does so for the keyboard, which
 * OnUpdate opens and closes from focus and taps. Right answers write the state back to
 * FriendsAppController.LoginState, so a later visit resumes there.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The feed app's login screen over the feed: a splash, then the form of the stored state. The password,
/// change-account and create-account forms always end in their error; only the three security questions lead in.
/// The answers are puzzle answers found in the story, not credentials: nothing typed is stored, logged or sent.</summary>
public class VuzazLoginAnim : Behaviour
{
    public const string Layer = "VuzazLogin";
    /// <summary>
    /// OffX is more than the form width of 1000, so a form moved by it leaves its frame completely.
    /// Fail, QuestionRight and Question3Right wait a literal second for the same slide, so a new
    /// SlideSeconds has to be carried over there.
    /// </summary>
    public const float SlideSeconds = 1f, SplashSeconds = 4f, OffX = 1080;

    // ---- scene values ----
    public SceneObject? loginScreen, icon, loadingImage;
    public Label? text;
    public SceneObject[] backgroundImage = Array.Empty<SceneObject>();
    public Image? backImage;
    public OnScreenKeyboard? onScreenKeyboard;
    public SceneObject? keyboardCapButton;
    public SceneObject? mainCanvas;
    public SceneObject? timeLinePanel;
    public SceneObject? passwordScreen, newLoginScreen, createAccScreen, forgetScreen, loadingScreen;
    public InputField? passwordInput, newLoginUser, newLoginPassword, createAccInput;
    public Label? passwordText, newLoginPasswordText, createAccText;
    public SceneObject? questionScreen1, questionScreen2, questionScreen3;
    public InputField? questionInput1, questionInput2, questionInput3;
    public Label? errorText1, errorText2, errorText3;
    public SceneObject? friendsScreen;
    public Label? taglineText, loginWelcomeText, placeholderWelcomePasswordText, placeholderSignPasswordText, notAccountText,
        resetPasswordText, signInTitleText, placeholderSignUsernameText, placeholderNewUsernameText, newAccountText, signBackText,
        newBackText, resetBackText, newAccountTitleText, resetTitleText, recoveryText, resetInstructionText;
    /// <summary>
    /// Index 0 to 2 goes with state 4 to 6.
    /// </summary>
    public Label?[] questionInstructionTexts = new Label?[3], questionTexts = new Label?[3], questionTitleTexts = new Label?[3];
    /// <summary>The accepted answers of the three questions, compared with the lower-cased input, untrimmed.</summary>
    public string[][] answers = { new[] { "ykoygi", "jcsq" }, new[] { "vorne" }, new[] { "my owls reason", "my owl's reason" } };
    public Color red = new(0.93f, 0.26f, 0.3f);

    // ---- state ----
    public int state;
    /// <summary>
    /// isAnimating blocks form changes and submits, isAnimatingUIUp blocks opening and closing the
    /// keyboard, and isUp records that the frame has been pushed up, so that the offset is not
    /// added twice.
    /// </summary>
    public bool isAnimating, isAnimatingUIUp, isKeyboardOn, isUp, hasFocus;


    protected override void OnStart()
    {
        state = FriendsAppController.LoginState;
        if (state == 7)
        {
            // Already signed in: no routine starts, and the feed keeps its presses because SetHits
            // below is not reached.
            Object.SetActive(false);
            return;
        }
        Run(LoginAnim(), nameof(LoginAnim));
        Run(BackgroundLoop(), nameof(BackgroundLoop));
        // The feed lies under the login, so its panel takes no presses until Question3Right turns
        // them on again.
        SetHits(timeLinePanel, false);
        Localise(taglineText, "Vuzaz_Tagline");
        Localise(text, "Vuzaz_Tagline2");
    }

    protected override void OnUpdate()
    {
        // An exception from either step is logged and goes no further. When TapAway throws,
        // FocusedField is skipped for that frame.
        try
        {
            TapAway();
            FocusedField();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "VuzazLoginAnim.OnUpdate");
        }
    }

    private static void SetHits(SceneObject? panel, bool on)
    {
        if (panel?.Get<Image>() is { } image) image.RaycastTarget = on;
    }

    private static void Localise(Label? label, string key, string append = "")
    {
        if (label == null) return;
        LocalizationManager.GetLocalizedValue(label, key, "", false);
        // Added after the lookup has set the text, so the suffix is not part of the key: the
        // second question's title gets " 2/3" behind it.
        label.Text += append;
    }

    private static void Play(AudioClip? clip) => MediaManager.DebugPlaySound(clip);

    private static MediaManager? Media => MediaManager.instance;

    /// <summary>
    /// Works on the shared music source: switching on replaces its clip with the loading loop,
    /// switching off pauses it with that clip still assigned. Without a source nothing happens.
    /// </summary>
    private static void Music(bool on)
    {
        if (MediaManager.bgmSource is not { } bgm || !bgm) return;
        if (on)
        {
            bgm.Clip = Media?.vuzaz_loadingloop;
            bgm.Loop = true;
            bgm.Play();
        }
        else bgm.Pause();
    }

    // ---- the splash ----

    private IEnumerator LoginAnim()
    {
        Music(true);
        yield return Wait.Seconds(SplashSeconds);
        Music(false);
        Play(Media?.vuzaz_entered);
        if (loginScreen) loginScreen!.SetActive(true);
        // Navigation stays off until the frame has risen, 0.75 seconds later, so that no button is
        // chosen on the way.
        Console(false);
        switch (state)
        {
            // SetFormTexts fills the forms of states 0 to 3 together, because the player can walk
            // between them without coming back here. States 1 and 2 have no case: Transition keeps
            // them on this component and does not store them.
            case 0:
            case 3:
                SetFormTexts();
                if (state == 0)
                {
                    Show(passwordScreen);
                    GameEventManager.instance?.RegisterEvent("Login Vuzaz", 0);
                }
                else Show(forgetScreen);
                break;
            case 4:
            case 5:
            case 6:
                // State 4 is question index 0, state 5 is index 1 and state 6 is index 2.
                SetQuestionTexts(state - 4);
                Show(QuestionScreen(state - 4));
                break;
        }
        // The icon carries its tagline along; the second line and the spinner fade out where they
        // stand.
        if (icon) icon!.Placement.MoveTo(new Vector2(0, 200), 0.5f);
        text?.FadeTo(0, 0.5f);
        if (loadingImage?.Get<Image>() is { } spinner) spinner.FadeTo(0, 0.5f);
        // The frame was built 560 below the bottom edge. At 470 it covers the band from 470 to
        // 1030 above that edge.
        if (loginScreen) loginScreen!.Placement.MoveTo(new Vector2(0, 470), 0.75f);
        if (QuickAccessMenuManager.instance is { } quick)
        {
            quick.interactionLevel = 3;
            quick.SetMenuPosition(1);
        }
        FindButtons();
        yield return Wait.Seconds(0.75f);
        Console(true);
    }

    /// <summary>
    /// Changes the picture for as long as the routine runs: 5 seconds still, then 1 second sliding.
    /// With two pictures the counter goes 0, 1, 0. Picture 0 has to be the visible one at the
    /// start, and an empty array ends the routine before it is indexed.
    /// </summary>
    private IEnumerator BackgroundLoop()
    {
        if (backgroundImage.Length == 0) yield break;
        int counter = 0;
        yield return Wait.Seconds(5);
        while (true)
        {
            var previous = backgroundImage[counter];
            previous.Placement.MoveTo(new Vector2(-OffX, 0), 1).SetEase(Ease.OutCubic);
            counter = (counter + 1) % backgroundImage.Length;
            var next = backgroundImage[counter];
            next.SetActive(true);
            next.Placement.AnchoredPosition = new Vector2(OffX, 0);
            next.Placement.MoveTo(Vector2.Zero, 1).SetEase(Ease.OutCubic);
            yield return Wait.Seconds(1);
            // With a single picture both names hold the same object, and switching it off would
            // leave no background.
            if (previous != next) previous.SetActive(false);
            yield return Wait.Seconds(5);
        }
    }

    private static void Console(bool on)
    {
        if (PlayerController.instance is { } navigation) navigation.isActive = on;
    }

    /// <summary>
    /// Hands the buttons under loginScreen to the navigation and selects the first. It is called
    /// again at the end of a slide because ClearButtons emptied the list at the start. Back and
    /// Home sit in the bottom bar, outside loginScreen, and are not collected.
    /// </summary>
    private void FindButtons()
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SwitchLayer(Layer, false);
        var buttons = loginScreen ? loginScreen!.GetAllInChildren<Button>().ToList() : new List<Button>();
        navigation.SetSelectableButtons(buttons, 0);
    }

    private static void ClearButtons() => PlayerController.instance?.SetSelectableButtons(new List<Button>(), -1);

    private static void Show(SceneObject? form)
    {
        if (form) form!.SetActive(true);
    }

    /// <summary>
    /// n runs from 0 to 2. A larger number would quietly give the third question's object, here and
    /// in the next two methods.
    /// </summary>
    private SceneObject? QuestionScreen(int n) => n switch { 0 => questionScreen1, 1 => questionScreen2, _ => questionScreen3 };
    private InputField? QuestionInput(int n) => n switch { 0 => questionInput1, 1 => questionInput2, _ => questionInput3 };
    private Label? ErrorText(int n) => n switch { 0 => errorText1, 1 => errorText2, _ => errorText3 };

    private void SetFormTexts()
    {
        Localise(loginWelcomeText, "Vuzaz_Welcome");
        Localise(placeholderWelcomePasswordText, "Vuzaz_Password");
        Localise(placeholderSignPasswordText, "Vuzaz_Password");
        Localise(notAccountText, "Vuzaz_NotAccount");
        Localise(resetPasswordText, "Vuzaz_ForgotPassword");
        Localise(signInTitleText, "Vuzaz_SignIn");
        Localise(placeholderSignUsernameText, "Vuzaz_Username");
        Localise(placeholderNewUsernameText, "Vuzaz_Username");
        Localise(newAccountText, "Vuzaz_CreateAccount");
        Localise(signBackText, "Vuzaz_Back");
        Localise(newBackText, "Vuzaz_Back");
        Localise(resetBackText, "Vuzaz_Back");
        Localise(newAccountTitleText, "Vuzaz_NewAccount");
        Localise(resetTitleText, "Vuzaz_Assure");
        Localise(recoveryText, "Vuzaz_SendRecovery");
        Localise(resetInstructionText, "Vuzaz_Instruction");
    }

    /// <summary>
    /// n counts from 0 but the keys and the title count from 1: n = 1 reads Vuzaz_SecurityQuestion2
    /// and shows 2/3.
    /// </summary>
    private void SetQuestionTexts(int n)
    {
        Localise(questionInstructionTexts[n], "Vuzaz_SecurityQuestionInstruction");
        Localise(questionTexts[n], "Vuzaz_SecurityQuestion" + (n + 1));
        Localise(questionTitleTexts[n], "Vuzaz_SecurityQuestionTitle", " " + (n + 1) + "/3");
    }

    // ---- form slides ----

    /// <summary>Every slide goes right to left: the entering form comes in on the row of the forgot form.</summary>
    private void Slide(SceneObject? leaving, SceneObject? entering)
    {
        if (entering)
        {
            float row = forgetScreen ? forgetScreen!.Placement.AnchoredPosition.Y : 0;
            // Placed at the right before it is switched on, so that it does not show at its old
            // place first.
            entering!.Placement.AnchoredPosition = new Vector2(OffX, row);
            entering.SetActive(true);
            entering.Placement.MoveTo(Vector2.Zero, SlideSeconds).SetEase(Ease.OutCubic);
        }
        // The leaving form stays active out on the left. The caller switches it off after the
        // slide, or slides it in again as Fail does.
        leaving?.Placement.MoveTo(new Vector2(-OffX, 0), SlideSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Swaps two forms for a link button. reset runs before the slide, so old input or an old error
    /// does not come into view. The state changes at once, but isAnimating keeps CheckPassword from
    /// acting on it until the slide has ended. The leaving form is switched off before the buttons
    /// are collected again.
    /// </summary>
    private IEnumerator Transition(AudioClip? sound, int newState, SceneObject? leaving, SceneObject? entering, Action reset)
    {
        Play(sound);
        ClearButtons();
        state = newState;
        isAnimating = true;
        reset();
        Slide(leaving, entering);
        yield return Wait.Seconds(SlideSeconds);
        if (leaving) leaving!.SetActive(false);
        FindButtons();
        isAnimating = false;
    }

    /// <summary>
    /// The routine handed in is an iterator whose body has not begun, so a call dropped here has
    /// played no sound and changed no state.
    /// </summary>
    private void Start(IEnumerator routine)
    {
        if (isAnimating) return;
        Run(routine, "Transition");
    }

    private static void Hide(Label? line)
    {
        if (line) line!.Object.SetActive(false);
    }

    private static void Empty(InputField? field)
    {
        if (field) field!.Text = "";
    }

    public void ForgetPassword()
    {
        // Start makes the same test, but the event below must not be registered for a press that
        // Start would drop.
        if (isAnimating) return;
        Start(Transition(Media?.vuzaz_forgetpw, 3, passwordScreen, forgetScreen, static () => { }));
        GameEventManager.instance?.RegisterEvent("Forget Password", 0);
    }

    public void ForgetPasswordBack() => Start(Transition(Media?.general_back, 0, forgetScreen, passwordScreen, () =>
    {
        Hide(passwordText);
        Empty(passwordInput);
    }));

    public void ChangeAcc() => Start(Transition(Media?.vuzaz_entered, 1, passwordScreen, newLoginScreen, () =>
    {
        Empty(newLoginUser);
        Empty(newLoginPassword);
        Hide(newLoginPasswordText);
    }));

    public void ChangeAccBack() => Start(Transition(Media?.general_back, 0, newLoginScreen, passwordScreen, () =>
    {
        Empty(passwordInput);
        Hide(passwordText);
    }));

    /// <summary>
    /// The error line doubles as a hint on this form: it comes in white with the Vuzaz_Identity
    /// text, and a refused name turns it red and blinking. Fail leaves that blinking on, so
    /// Blink(false) has to stop it before the form is shown again.
    /// </summary>
    public void CreateNewAcc() => Start(Transition(Media?.vuzaz_entered, 2, newLoginScreen, createAccScreen, () =>
    {
        Empty(createAccInput);
        Blink(false);
        if (createAccText is { } line)
        {
            line.Object.SetActive(true);
            LocalizationManager.GetLocalizedValue(line, "Vuzaz_Identity", "", false);
            line.Color = Color.White;
        }
    }));

    /// <summary>
    /// Goes back one step, to the change-account form in state 1, not to the password.
    /// </summary>
    public void CreateNewAccBack() => Start(Transition(Media?.general_back, 1, createAccScreen, newLoginScreen, () =>
    {
        Empty(newLoginUser);
        Empty(newLoginPassword);
        Hide(newLoginPasswordText);
    }));

    private void Blink(bool on)
    {
        if (createAccText is not { } line) return;
        // Killing the old tween and restoring full alpha first keeps two loops from running at
        // once and a new one from starting half faded.
        Tweens.Kill(line);
        line.Alpha = 1;
        if (on) line.FadeTo(0.2f, 0.4f).SetLoops(-1, LoopKind.Yoyo);
    }

    // ---- the submit button ----

    public void CheckPassword()
    {
        // Played before the test, so the click sounds even when the press is then ignored.
        Play(Media?.chat_select);
        if (isAnimating) return;
        switch (state)
        {
            case 0:
                if (IsEmpty(passwordInput)) Run(ShakeTarget(passwordScreen), nameof(ShakeTarget));
                else Run(Fail(passwordScreen, passwordText, "Vuzaz_WrongPassword", red, hideAfter: true), "Check");
                break;
            case 1:
                // A missing entry here closes the keyboard without a shake or an error, unlike in
                // states 0 and 2.
                if (IsEmpty(newLoginUser) || IsEmpty(newLoginPassword)) CloseKeyboard();
                else Run(Fail(newLoginScreen, newLoginPasswordText, "Vuzaz_Invalid", null, hideAfter: true), "Check");
                break;
            case 2:
                if (IsEmpty(createAccInput)) Run(ShakeTarget(createAccScreen), nameof(ShakeTarget));
                else Run(Fail(createAccScreen, createAccText, "Vuzaz_Taken", red, hideAfter: false), "Check");
                break;
            case 4:
            case 5:
            case 6:
                // An empty or missing input becomes an empty string, which is in none of the
                // lists, so it ends as a wrong answer.
                int n = state - 4;
                // Invariant lower-casing: a Turkish or other culture never changes what matches.
                string typed = (QuestionInput(n)?.Text ?? "").ToLowerInvariant();
                // The first two right answers lead to the next question, the third into the feed.
                // The lists must hold lower-case text, since the typed side alone is lowered:
                // "Vorne" matches, "vorne " with a space does not.
                if (answers[n].Contains(typed)) Run(n < 2 ? QuestionRight(n) : Question3Right(), "Check");
                else Run(Fail(QuestionScreen(n), ErrorText(n), "Vuzaz_WrongAnswer", red, hideAfter: true), "Check");
                break;
        }
    }

    private static bool IsEmpty(InputField? field) => field == null || field.Text.Length == 0;

    /// <summary>
    /// Blocks submits for the half second of the shake. The keyboard closes afterwards, so the
    /// frame does not sink while the form still shakes.
    /// </summary>
    public IEnumerator ShakeTarget(SceneObject? target)
    {
        isAnimating = true;
        target?.Placement.Shake(PlacementChannel.Position, new Vector3(150, 0, 0), 0.5f);
        yield return Wait.Seconds(0.5f);
        isAnimating = false;
        CloseKeyboard();
    }

    /// <summary>
    /// Plays the refusal: the form leaves, the loading screen shows for 2 seconds, and the form
    /// returns with its error, 3.5 seconds in all with isAnimating set. A null color keeps the
    /// line's present colour. With hideAfter the line goes 3 seconds after it appeared, the last 2
    /// with the form usable again; without it the line stays and blinks.
    /// </summary>
    private IEnumerator Fail(SceneObject? form, Label? line, string key, Color? color, bool hideAfter)
    {
        isAnimating = true;
        CloseKeyboard();
        ClearButtons();
        // Push takes half a second, so the frame has sunk back before the form slides.
        yield return Wait.Seconds(0.5f);
        Slide(form, loadingScreen);
        Music(true);
        yield return Wait.Seconds(2);
        Music(false);
        Play(Media?.vuzaz_entered);
        Slide(loadingScreen, form);
        if (line is { } message)
        {
            message.Object.SetActive(true);
            LocalizationManager.GetLocalizedValue(message, key, "", false);
            if (color is { } c) message.Color = c;
            if (!hideAfter) Blink(true);
        }
        yield return Wait.Seconds(1);
        if (loadingScreen) loadingScreen!.SetActive(false);
        isAnimating = false;
        FindButtons();
        if (!hideAfter) yield break;
        yield return Wait.Seconds(2);
        Hide(line);
    }

    /// <summary>
    /// n is the question just answered, 0 or 1. Question n + 1 has state n + 5, so n = 1 leads to
    /// state 6. The next form's texts are set here because LoginAnim localised just the question it
    /// opened with.
    /// </summary>
    private IEnumerator QuestionRight(int n)
    {
        isAnimating = true;
        CloseKeyboard();
        ClearButtons();
        yield return Wait.Seconds(0.5f);
        Slide(QuestionScreen(n), loadingScreen);
        Music(true);
        yield return Wait.Seconds(2);
        Music(false);
        Play(Media?.vuzaz_success);
        SetQuestionTexts(n + 1);
        Slide(loadingScreen, QuestionScreen(n + 1));
        state = n + 5;
        // Stored as the slide begins, so closing the app during it still resumes at the next
        // question.
        FriendsAppController.LoginState = state;
        // The tag is passed true when the third question comes up, and false in Question3Right
        // once it is answered.
        if (n == 1) ChatsAppController.UnlockTag(DiveDialogue, "a1_vuzaz_movie_question", true);
        yield return Wait.Seconds(1);
        if (QuestionScreen(n) is { } done) done.SetActive(false);
        if (loadingScreen) loadingScreen!.SetActive(false);
        isAnimating = false;
        FindButtons();
    }

    /// <summary>The dialogue ids of the two contacts the login tells.</summary>
    public const string DiveDialogue = "chats.dive", DorizeDialogue = "chats.dorize";
    public const string UnusualLoginMail = "content/mail/vuzaz-unusuallogin";

    /// <summary>
    /// Ends the login. The loading screen is not slid back; the whole login object moves out to the
    /// left while the feed comes in from the right. State 7 is stored before the last wait, and
    /// from then on OnStart hides the login.
    /// </summary>
    private IEnumerator Question3Right()
    {
        isAnimating = true;
        CloseKeyboard();
        ClearButtons();
        yield return Wait.Seconds(0.5f);
        Slide(questionScreen3, loadingScreen);
        Music(true);
        yield return Wait.Seconds(2);
        if (questionScreen3) questionScreen3!.SetActive(false);
        Music(false);
        Play(Media?.vuzaz_success);
        if (friendsScreen)
        {
            friendsScreen!.SetActive(true);
            float row = forgetScreen ? forgetScreen!.Placement.AnchoredPosition.Y : 0;
            friendsScreen.Placement.AnchoredPosition = new Vector2(OffX, row);
            friendsScreen.Placement.MoveTo(Vector2.Zero, SlideSeconds).SetEase(Ease.OutCubic);
        }
        SetHits(timeLinePanel, true);
        Object.Placement.MoveTo(new Vector2(-OffX, 0), SlideSeconds).SetEase(Ease.OutCubic);
        state = 7;
        FriendsAppController.LoginState = 7;
        ChatsAppController.UnlockTag(DiveDialogue, "a1_vuzaz_movie_question", false);
        ChatsAppController.UnlockTag(DiveDialogue, "a1_vuzaz_unlocked", true);
        ChatsAppController.UnlockTag(DorizeDialogue, "a1_vuzaz_unlocked", true);
        // The dating app holds no model in this game; its tag call is left out.
        EmailAppController.UnlockTag(UnusualLoginMail, "a1_demon_login", true);
        AchievementManager.UnlockAchievement("ACH002");
        yield return Wait.Seconds(1);
        isAnimating = false;
        // The layer switch below belongs to the same step of the routine, so it still runs after
        // this object is switched off.
        Object.SetActive(false);
        PlayerController.instance?.SwitchLayer(FriendsAppController.Layer, false);
    }

    // ---- the keyboard ----

    /// <summary>Points the keyboard at the input field of <paramref name="target"/> and selects it.</summary>
    public void SetKeyboardInput(SceneObject target)
    {
        // Without a keyboard, or when the target has no InputField, the keyboard keeps the field
        // it had.
        if (onScreenKeyboard is not { } keyboard || target.Get<InputField>() is not { } field) return;
        keyboard.inputField = field;
        field.Focus();
    }

    public void OpenKeyboard() => Open(hide: false);

    public void OpenKeyboardHideInput() => Open(hide: true);

    /// <summary>
    /// Both ways of opening end here. The keyboard's inputField has to be set before, as
    /// FocusedField and SetKeyboardInput do. A call within half a second of the last open or close
    /// is dropped.
    /// </summary>
    private void Open(bool hide)
    {
        if (isAnimatingUIUp || onScreenKeyboard is not { } keyboard) return;
        Run(DisableInput(), nameof(DisableInput));
        UIPushUP();
        Play(Media?.keyboard_open);
        // Enter does the same as the submit button. The handler is static and outlives the
        // keyboard's use here, so CloseKeyboardE takes it off again.
        OnScreenKeyboard.onEnter = _ => CheckPassword();
        keyboard.Object.SetActive(true);
        keyboard.InitializeKeyboard("");
        keyboard.hideInput = hide;
        // Takes the first three children of the bottom bar and passes on those that carry a
        // Button.
        if (keyboardCapButton && PlayerController.instance is { } navigation)
            navigation.SetCapacitiveButtons(keyboardCapButton!.Children.Take(3).Select(c => c.Get<Button>()).OfType<Button>().ToArray());
        // The arrow is turned while the keyboard is open, when CloseLogin closes the keyboard and
        // not the app.
        if (backImage) backImage!.Object.Placement.LocalEulerAngles = new Vector3(0, 0, 90);
        isKeyboardOn = true;
    }

    public void CloseKeyboard()
    {
        // A keyboard that is already closed is left alone, so callers need not test for it.
        if (isAnimatingUIUp || !isKeyboardOn) return;
        Run(DisableInput(), nameof(DisableInput));
        Play(Media?.general_back);
        // A field left focused would make FocusedField open the keyboard again.
        onScreenKeyboard?.inputField?.Blur();
        if (backImage) backImage!.Object.Placement.LocalEulerAngles = Vector3.Zero;
        StopRoutine(nameof(CloseKeyboardE));
        Run(CloseKeyboardE(), nameof(CloseKeyboardE));
        UIPushDown();
    }

    private IEnumerator CloseKeyboardE()
    {
        isKeyboardOn = false;
        OnScreenKeyboard.onEnter = null;
        if (onScreenKeyboard is not { } keyboard) yield break;
        // TapAway ignores presses while this is set. The panels are hidden after the slide, so the
        // keyboard can be seen going down.
        keyboard.animating = true;
        keyboard.Object.Placement.MoveTo(new Vector2(0, -690), OnScreenKeyboard.SlideSeconds);
        PlayerController.instance?.SwitchLayer(Layer, false);
        yield return Wait.Seconds(OnScreenKeyboard.SlideSeconds);
        keyboard.HidePanels();
        keyboard.animating = false;
    }

    /// <summary>
    /// Lasts as long as the move in Push. That move starts from the present position, so a second
    /// one begun halfway would end at the wrong height.
    /// </summary>
    private IEnumerator DisableInput()
    {
        isAnimatingUIUp = true;
        yield return Wait.Seconds(0.5f);
        isAnimatingUIUp = false;
    }

    /// <summary>
    /// From 470 the frame goes up to 1070 in state 0 and to 1100 in state 4.
    /// </summary>
    private float PushAmount => state < 3 ? 600 : 630;

    public void UIPushUP()
    {
        if (isUp) return;
        isUp = true;
        Push(PushAmount);
    }

    public void UIPushDown()
    {
        if (!isUp) return;
        isUp = false;
        Push(-PushAmount);
    }

    /// <summary>
    /// Shifts from where the objects stand, the frame by amount and the icon by 510 in the same
    /// direction. From its place at 200 the icon goes up to 710.
    /// </summary>
    private void Push(float amount)
    {
        if (loginScreen) loginScreen!.Placement.MoveTo(loginScreen.Placement.AnchoredPosition + new Vector2(0, amount), 0.5f);
        if (icon) icon!.Placement.MoveTo(icon.Placement.AnchoredPosition + new Vector2(0, amount > 0 ? 510 : -510), 0.5f);
    }

    /// <summary>A press outside the keyboard band and off every input field closes the keyboard.</summary>
    private void TapAway()
    {
        if (!isKeyboardOn || onScreenKeyboard is not { animating: false } keyboard) return;
        if (!ChatTaps.PressedThisFrame(Engine, out var at)) return;
        // A press on a control is left to it: closing at once would slide the forms away under the finger and the
        // tap would never land. The control's own action closes the keyboard.
        if (!keyboard.KeepsOpenFor(at, controlsKeep: true)) CloseKeyboard();
    }

    /// <summary>A field the player taps gets the keyboard.</summary>
    private void FocusedField()
    {
        // isAnimating is tested so that a focused field does not raise the keyboard while its form
        // slides.
        if (isKeyboardOn || isAnimating || onScreenKeyboard == null) return;
        foreach (var field in Fields)
        {
            if (field == null || !field.IsFocused || !field.Object.ActiveInHierarchy) continue;
            onScreenKeyboard.inputField = field;
            // The content type chosen when the field was built decides whether the keyboard hides
            // what is typed.
            if (field.ContentType == InputContentType.Password) OpenKeyboardHideInput();
            else OpenKeyboard();
            return;
        }
    }

    /// <summary>
    /// Built on first use and then kept, so the inputs must be set before that. FocusedField
    /// returns earlier while there is no keyboard, which BuildLogin therefore sets after the
    /// inputs.
    /// </summary>
    private InputField?[] Fields => fields ??= new[]
        { passwordInput, newLoginUser, newLoginPassword, createAccInput, questionInput1, questionInput2, questionInput3 };

    private InputField?[]? fields;

    /// <summary>The app's back: with the keyboard open it only closes the keyboard.</summary>
    public void CloseLogin()
    {
        if (isKeyboardOn)
        {
            CloseKeyboard();
            return;
        }
        // Stops the running routines before the app closes. What remains for the next visit is the
        // number in LoginState, not the form last shown.
        StopAllRoutines();
        CameraController.instance?.CloseApp();
    }
}
