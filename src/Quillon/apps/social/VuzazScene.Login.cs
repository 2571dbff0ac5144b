/*
 * Builds the objects of the login screen and wires them to a VuzazLoginAnim, which runs them.
 * BuildLogin lays out the background, the splash, a frame with one form for each state from 0 to
 * 6, the bottom bar and the keyboard, and stores the parts in the component's fields. Form, Field,
 * ErrorLine, Submit and LinkButton make the repeated pieces; titles and link captions stay empty
 * until the component localises them. The frame, the forms and the error lines start switched off,
 * and the component switches on what the stored state needs.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The login screen over the feed: splash, the forms and the three security questions, and its keyboard.
public static partial class VuzazScene
{
    public const float FormHeight = 560, FormWidth = 1000;
    private static readonly Color FormColor = new(0.14f, 0.15f, 0.2f);

    private static void BuildLogin(SceneObject screen, SceneObject friends, FriendsAppController controller)
    {
        var root = Ui.Band(screen, "VuzazLogin", Spot.Fill(), Background);
        // Added before the forms, because their buttons take its methods as handlers.
        var login = root.Add<VuzazLoginAnim>();
        login.friendsScreen = friends;
        login.timeLinePanel = controller.feedScrollRect?.Object;
        login.mainCanvas = screen;

        var pictures = new[] { new Color(0.1f, 0.16f, 0.24f), new Color(0.16f, 0.1f, 0.22f) }
            .Select((c, i) => Ui.Image(root, "Background" + i, Spot.Fill(), c, hits: false).Object).ToArray();
        // BackgroundLoop takes index 0 as the visible picture, so the others begin switched off.
        for (int i = 1; i < pictures.Length; i++) pictures[i].SetActive(false);
        login.backgroundImage = pictures;

        login.icon = Ui.Image(root, "Icon", Spot.At(Centre, new Vector2(200, 200)), sprite: "icons/vuzaz", hits: false).Object;
        // A child of the icon, so it rises with it. The second line is a child of the root,
        // because it fades out on its own.
        login.taglineText = Ui.Label(login.icon, "Tagline", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, 10), pivot: new Vector2(0.5f, 0)),
            size: 40, color: Ink, bold: true, wrap: false);
        login.text = Ui.Label(root, "Tagline2", "", Spot.At(Centre, new Vector2(900, 60), new Vector2(0, -260)), size: 34, color: Muted, wrap: false);
        login.loadingImage = Ui.Image(root, "Loading", Spot.At(Centre, new Vector2(120, 120), new Vector2(0, -400)), sprite: "ui/loading", hits: false).Object;

        // The pivot is on the lower edge and y is minus the frame's own height, so its top touches
        // the bottom of the screen until LoginAnim raises it.
        var frame = Ui.Area(root, "LoginScreen", Spot.At(new Vector2(0.5f, 0), new Vector2(FormWidth, FormHeight), new Vector2(0, -FormHeight), pivot: new Vector2(0.5f, 0)));
        frame.SetActive(false);
        login.loginScreen = frame;

        // State 0: the password.
        var password = Form(frame, "PasswordScreen", out var passwordTitle);
        login.loginWelcomeText = passwordTitle;
        // Rows are measured from the bottom of the 560 high form: links at 30 to 110 and 110 to
        // 190, the error line at 200 to 250, the field at 290 to 380.
        login.passwordInput = Field(password, "PasswordInputField", 290, masked: true, out var passwordHint);
        login.placeholderWelcomePasswordText = passwordHint;
        login.passwordText = ErrorLine(password, 200);
        Submit(password, login, "Vuzaz_SignIn");
        login.resetPasswordText = LinkButton(password, "ForgotButton", 20, 110, login.ForgetPassword);
        login.notAccountText = LinkButton(password, "ChangeAccountButton", 20, 30, login.ChangeAcc);

        // State 1: another account.
        var change = Form(frame, "NewLoginScreen", out var changeTitle);
        login.signInTitleText = changeTitle;
        // Two fields need more room, so the rows are closer: links at 10 to 90 and 90 to 170, the
        // error line at 175 to 225, the fields at 235 to 325 and 340 to 430.
        login.newLoginUser = Field(change, "UserInputField", 340, masked: false, out var userHint);
        login.placeholderSignUsernameText = userHint;
        login.newLoginPassword = Field(change, "NewPasswordInputField", 235, masked: true, out var newPasswordHint);
        login.placeholderSignPasswordText = newPasswordHint;
        login.newLoginPasswordText = ErrorLine(change, 175);
        Submit(change, login, "Vuzaz_SignIn");
        login.signBackText = LinkButton(change, "BackButton", 20, 90, login.ChangeAccBack);
        login.newAccountText = LinkButton(change, "CreateAccountButton", 20, 10, login.CreateNewAcc);

        // State 2: a new account.
        var create = Form(frame, "CreateAccScreen", out var createTitle);
        login.newAccountTitleText = createTitle;
        login.createAccInput = Field(create, "CreateAccInputField", 290, masked: false, out var createHint);
        login.placeholderNewUsernameText = createHint;
        // Also carries the hint that CreateNewAcc shows when the form opens.
        login.createAccText = ErrorLine(create, 200);
        Submit(create, login, "Vuzaz_CreateAccount");
        login.newBackText = LinkButton(create, "BackButton", 20, 30, login.CreateNewAccBack);

        // State 3: the recovery notice.
        var forget = Form(frame, "ForgetScreen", out var forgetTitle);
        login.resetTitleText = forgetTitle;
        login.resetInstructionText = Ui.Label(forget, "Instruction", "", Spot.Fill(40, 200, 40, 110), size: 34, color: Ink);
        login.recoveryText = Ui.Label(forget, "Recovery", "", Spot.Fill(40, 110, 40, 370), size: 30, color: Handle);
        // The one button of this form. There is no submit button, and CheckPassword has no case
        // for state 3.
        login.resetBackText = LinkButton(forget, "BackButton", 20, 20, login.ForgetPasswordBack);

        // States 4 to 6: the security questions.
        var questions = new SceneObject[3];
        var inputs = new InputField[3];
        var errors = new Label[3];
        // i goes with state i + 4 and with entry i of the accepted answers, so the order of the
        // three forms matters.
        for (int i = 0; i < 3; i++)
        {
            var form = Form(frame, "QuestionScreen" + (i + 1), out var title);
            login.questionTitleTexts[i] = title;
            login.questionInstructionTexts[i] = Ui.Label(form, "Instruction", "", Spot.At(new Vector2(0.5f, 1), new Vector2(920, 50), new Vector2(0, -90), pivot: new Vector2(0.5f, 1)),
                size: 28, color: Muted, wrap: false, overflow: TextOverflow.Ellipsis);
            login.questionTexts[i] = Ui.Label(form, "Question", "", Spot.At(new Vector2(0.5f, 1), new Vector2(920, 100), new Vector2(0, -145), pivot: new Vector2(0.5f, 1)),
                size: 34, color: Ink);
            // The field covers 170 to 260 and the error line ends right under it at 170. The
            // question label ends at 315, which is 560 - 145 - 100.
            inputs[i] = Field(form, "AnswerInputField" + (i + 1), 170, masked: false, out var answerHint);
            // Keyed here because SetQuestionTexts sets the title, the instruction and the
            // question, but not this hint.
            answerHint.Keyed("Vuzaz_Answer");
            errors[i] = ErrorLine(form, 120);
            // The three buttons share one handler, which tells the question from the state and not
            // from the button.
            Submit(form, login, "Vuzaz_Next");
            questions[i] = form;
        }
        (login.questionScreen1, login.questionScreen2, login.questionScreen3) = (questions[0], questions[1], questions[2]);
        (login.questionInput1, login.questionInput2, login.questionInput3) = (inputs[0], inputs[1], inputs[2]);
        (login.errorText1, login.errorText2, login.errorText3) = (errors[0], errors[1], errors[2]);
        login.forgetScreen = forget;
        (login.passwordScreen, login.newLoginScreen, login.createAccScreen) = (password, change, create);

        // Made as a form like the others, so that Slide can swap it with them. Its title is not
        // used and stays empty.
        var loading = Form(frame, "LoadingScreen", out _);
        Ui.Image(loading, "Spinner", Spot.At(Centre, new Vector2(140, 140)), sprite: "ui/loading", hits: false);
        login.loadingScreen = loading;

        // Sits on the root and not in the frame, so it stays in place when the keyboard pushes the
        // frame up.
        var bottom = Ui.Band(root, "LoginBottomBar", Spot.Bottom(BottomBarHeight));
        var back = Ui.Button(bottom, "BackButton", Spot.At(MidLeft, new Vector2(160, 110), new Vector2(40, 0), pivot: MidLeft), onClick: login.CloseLogin);
        back.Object.Tag = PlayerController.BackButtonTag;
        // A separate image inside the button, so that Open can turn the arrow without turning the
        // button.
        login.backImage = Ui.Image(back.Object, "BackImage", Spot.At(Centre, new Vector2(64, 64)), sprite: "ui/previous", hits: false);
        // Closes the app at once even with the keyboard open, where the back button would close
        // the keyboard first.
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(300, 110)), onClick: () => CameraController.instance?.CloseApp())
            .Keyed(AppSceneFrame.HomeKey);
        // Open looks for buttons among the first three children of this bar, so the order in which
        // children are added counts.
        login.keyboardCapButton = bottom;

        var keyboard = OnScreenKeyboard.Build(root);
        SendKeyInLanguage(keyboard);
        // Set after the input fields, because FocusedField starts working once there is a keyboard
        // and then keeps its list of fields.
        login.onScreenKeyboard = keyboard;
    }

    /// <summary>
    /// Fills the frame, so the forms lie on the same spot and Slide can bring each to rest at zero.
    /// It starts switched off, for Show or Slide to turn on.
    /// </summary>
    private static SceneObject Form(SceneObject frame, string name, out Label title)
    {
        var form = Ui.Band(frame, name, Spot.Fill(), FormColor);
        title = Ui.Label(form, "Title", "", Spot.At(new Vector2(0.5f, 1), new Vector2(920, 70), new Vector2(0, -20), pivot: new Vector2(0.5f, 1)),
            size: 42, color: Ink, bold: true, wrap: false);
        form.SetActive(false);
        return form;
    }

    /// <summary>
    /// y is the height of the field's lower edge above the bottom of the form. The background image
    /// carries the InputField and is also the graphic it tints. masked has a second effect:
    /// FocusedField reads the content type and opens the keyboard with its input hidden.
    /// </summary>
    private static InputField Field(SceneObject form, string name, float y, bool masked, out Label placeholder)
    {
        var background = Ui.Image(form, name, Spot.At(new Vector2(0.5f, 0), new Vector2(920, 90), new Vector2(0, y), pivot: new Vector2(0.5f, 0)), Background);
        var field = background.Object.Add<InputField>();
        field.TintGraphic = background;
        field.CharacterLimit = 64;
        if (masked) field.ContentType = InputContentType.Password;
        field.TextComponent = Ui.Label(background.Object, "Text", "", Spot.Fill(24, 0, 24, 0), size: 36, color: Ink, align: TextAlign.Left,
            wrap: false, rich: false, overflow: TextOverflow.Truncate);
        // Has the same insets as the text, so what is typed starts where the hint stood.
        placeholder = Ui.Label(background.Object, "Placeholder", "", Spot.Fill(24, 0, 24, 0), size: 36, color: Muted, align: TextAlign.Left, wrap: false);
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// Hidden until Fail or CreateNewAcc switches it on. The colour set here is the one seen on the
    /// change-account form, since its call of Fail passes none.
    /// </summary>
    private static Label ErrorLine(SceneObject form, float y)
    {
        var line = Ui.Label(form, "ErrorText", "", Spot.At(new Vector2(0.5f, 0), new Vector2(920, 50), new Vector2(0, y), pivot: new Vector2(0.5f, 0)),
            size: 30, color: Liked, wrap: false);
        line.Object.SetActive(false);
        return line;
    }

    /// <summary>
    /// Anchored to the lower right corner, from 660 to 960 across the 1000 wide form, clear of the
    /// link buttons, which end at 460.
    /// </summary>
    private static void Submit(SceneObject form, VuzazLoginAnim login, string key)
    {
        var button = Ui.TextButton(form, "SubmitButton", "Continue", Spot.At(new Vector2(1, 0), new Vector2(300, 80), new Vector2(-40, 30), pivot: new Vector2(1, 0)),
            color: Handle, size: 34, textColor: Background, bold: true, onClick: login.CheckPassword).Keyed(key);
        // A longer word in another language shrinks to the button rather than touching its edges.
        var caption = UiKit.CaptionOf(button);
        caption.Object.Placement.OffsetMin = new Vector2(12, 0);
        caption.Object.Placement.OffsetMax = new Vector2(-12, 0);
        (caption.WordWrap, caption.AutoSize, caption.MinFontSize, caption.MaxFontSize) = (false, true, 22, 34);
    }

    /// <summary>
    /// Returns the caption and not the button, because VuzazLoginAnim needs the label to localise
    /// it and the press is already wired here. The button is 80 high, so two in a column need y
    /// values at least 80 apart, such as 30 and 110.
    /// </summary>
    private static Label LinkButton(SceneObject form, string name, float x, float y, Action onClick)
    {
        var button = Ui.Button(form, name, Spot.At(Vector2.Zero, new Vector2(440, 80), new Vector2(x, y), pivot: Vector2.Zero), Color.Clear, onClick);
        return Ui.Label(button.Object, "Caption", "", Spot.Fill(), size: 28, color: Handle, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
    }
}
