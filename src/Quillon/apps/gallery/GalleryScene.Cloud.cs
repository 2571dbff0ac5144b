/*
 * Builds the cloud window in code and stores each piece the gallery controller drives in a field
 * of that controller. BuildCloudWindow is the way in: it lays a full-screen layer, a window and a
 * backing panel, then has one builder each for the login form, the signing-in display, the
 * recovery panel and the answer choices. Login, signing-in and recovery are full-size groups lying
 * over one another in the same window, and only login is left active, so it is what shows when the
 * layer wakes. Vertical offsets count downwards from the window's top edge. Button handlers reach
 * the controller through the live instance at the moment of the click.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The cloud window over the album screen: the login form, the signing-in display with its clouds, the recovery panel
// with its questions, the answer choices of other languages and the keyboard.
public static partial class GalleryScene
{
    /// <summary>
    /// A strip made by CloudSpot is by default 120 narrower than this, 880, which leaves 60 free at
    /// each side.
    /// </summary>
    public const float CloudWidth = 1000;
    private static readonly Color CloudPanel = new(0.93f, 0.95f, 0.98f);
    private static readonly Color CloudInk = new(0.12f, 0.14f, 0.2f);
    private static readonly Color CloudMuted = new(0.42f, 0.45f, 0.52f);
    private static readonly Color CloudFieldBack = Color.White;
    private static readonly Color CloudAccent = new(0.25f, 0.55f, 0.95f);

    private static void BuildCloudWindow(SceneObject screen, GalleryAppController app)
    {
        // A sheet of its own over the whole screen: the album list does not show through.
        var layer = Ui.Band(screen, "CloudParent", Spot.Fill(), new Color(0.05f, 0.06f, 0.09f));
        // The group sits on the layer itself, so one alpha covers the window, the choices and the
        // keyboard together.
        layer.Add<CanvasGroup>();
        app.cloudParent = layer;
        var window = Ui.Area(layer, "CloudObject", Spot.At(Centre, new Vector2(CloudWidth, GalleryAppController.TallHeight)));
        app.cloudObject = window.Placement;
        // The backing is a sibling of the form's controls, not their parent, so resizing or moving
        // it leaves them in place.
        var back = Ui.Image(window, "CloudBackground", Spot.At(Centre, new Vector2(CloudWidth, GalleryAppController.FormHeight)), CloudPanel);
        app.cloudBackground = back.Placement;
        // Window and backing share a centre, so half the difference of their heights is how far
        // the backing's top edge lies below the window's. Everything placed on the panel starts
        // from this offset.
        float top = (GalleryAppController.TallHeight - GalleryAppController.FormHeight) / 2;

        Ui.Label(window, "Title", "Nimbus Cloud", CloudSpot(top + 40, 80), size: 50, color: CloudInk, bold: true).Keyed("Cloud_Title");
        // At the left: pushed up for the keyboard, the window's right corner passes under the quick-access buttons.
        app.cloudCloseButton = app.cloudQuestionBack = Ui.TextButton(window, "CloseButton", "Close", Spot.At(new Vector2(0, 1), new Vector2(220, 80), new Vector2(130, -(top + 80))),
            color: Color.Clear, size: 32, textColor: CloudAccent, onClick: () => GalleryAppController.instance?.CloseCloudWindow()).Keyed("Cloud_Close");

        // The title covers top + 40 to top + 120, so starting at top + 150 leaves a gap of 30.
        // Recovery starts at the same height; the signing-in display gets the bare top and adds
        // its own distances.
        BuildLoginForm(window, app, top + 150);
        BuildSigningIn(window, app, top);
        BuildRecovery(window, app, top + 150);
        // The choices and the keyboard hang on the layer, not the window, so moving the window
        // does not carry them along.
        BuildChoices(layer, app);
        app.onScreenKeyboard = OnScreenKeyboard.Build(layer);
        layer.SetActive(false);
    }

    /// <summary>A strip across the window at a distance below its top.</summary>
    private static Spot CloudSpot(float down, float height, float width = CloudWidth - 120) =>
        Spot.At(new Vector2(0.5f, 1), new Vector2(width, height), new Vector2(0, -down), pivot: new Vector2(0.5f, 1));

    /// <summary>
    /// The group fills its parent, so a CloudSpot distance inside it still counts from the window's
    /// top.
    /// </summary>
    private static CanvasGroup Group(SceneObject parent, string name)
    {
        var o = Ui.Area(parent, name, Spot.Fill());
        return o.Add<CanvasGroup>();
    }

    /// <summary>
    /// The input field, its typed text and its hint all live on the white background's object. Only
    /// the hint is keyed for translation, since the text belongs to the player; rich is off for
    /// that text so that markup typed in is not interpreted.
    /// </summary>
    private static InputField CloudField(SceneObject parent, string name, float down, string hintKey, string hint, bool masked)
    {
        var background = Ui.Image(parent, name, CloudSpot(down, 110), CloudFieldBack);
        var field = background.Object.Add<InputField>();
        field.TintGraphic = background;
        field.CharacterLimit = 64;
        // Unmasked fields keep the content type a new input field starts with.
        if (masked) field.ContentType = InputContentType.Password;
        field.TextComponent = Ui.Label(background.Object, "Text", "", Spot.Fill(28, 0, 28, 0), size: 38, color: CloudInk, align: TextAlign.Left,
            wrap: false, rich: false, overflow: TextOverflow.Truncate);
        field.Placeholder = Ui.Label(background.Object, "Placeholder", hint, Spot.Fill(28, 0, 28, 0), size: 38, color: CloudMuted,
            align: TextAlign.Left, wrap: false).Keyed(hintKey);
        return field;
    }

    /// <summary>
    /// A link is the quiet variant: clear background, accent-coloured regular text and a width of
    /// 600 instead of 520. Both kinds are 100 high, so callers that step by 120 leave a gap of 20.
    /// </summary>
    private static Button CloudButton(SceneObject parent, string name, string caption, string key, float down, Action onClick, bool link = false) =>
        Ui.TextButton(parent, name, caption, CloudSpot(down, 100, link ? 600 : 520), color: link ? Color.Clear : CloudAccent, size: 36,
            textColor: link ? CloudAccent : Color.White, bold: !link, onClick: onClick).Keyed(key);

    /// <summary>
    /// Read again at each click instead of capturing the app being built: with no live gallery the
    /// click does nothing, and when a picker has taken over as the instance the click goes to that
    /// picker.
    /// </summary>
    private static GalleryAppController? Cloud => GalleryAppController.instance;

    /// <summary>
    /// From down, the user field covers 0 to 110, the password field 140 to 250, the login button
    /// 300 to 400 and the link 420 to 520. The group stays active, unlike its two siblings.
    /// </summary>
    private static void BuildLoginForm(SceneObject window, GalleryAppController app, float down)
    {
        var form = Group(window, "InputParent");
        app.inputParent = form;
        app.userField = CloudField(form.Object, "UserInputField", down, "Cloud_User", "User name", masked: false);
        app.passwordField = CloudField(form.Object, "PasswordInputField", down + 140, "Cloud_Password", "Password", masked: true);
        app.cloudSelecitveButtons =
        [
            CloudButton(form.Object, "LoginButton", "Log In", "Cloud_Login", down + 300, () => Cloud?.CheckLoginF()),
            CloudButton(form.Object, "ForgotButton", "Forgot password?", "Cloud_Forgot", down + 420, () => Cloud?.ForgetPassword(), link: true),
        ];
    }

    private static void BuildSigningIn(SceneObject window, GalleryAppController app, float top)
    {
        var signing = Group(window, "LoginParent");
        app.loginParent = signing;
        app.loginText = Ui.Label(signing.Object, "LoginText", "", CloudSpot(top + 900, 80), size: 44, color: CloudInk, bold: true);
        app.loginCloud = Ui.Image(signing.Object, "LoginCloud", Spot.At(new Vector2(0.5f, 1), new Vector2(220, 220), new Vector2(0, -(top + 600))),
            CloudAccent, sprite: "ui/upload", hits: false).Placement;
        // The three lists run in parallel: index i is the same cloud in loginClouds,
        // startPointCloud and endPointCloud, so they must stay equally long and in the same order.
        var clouds = new List<Placement>();
        var starts = new List<Vector2>();
        var ends = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            // Ends step right and down while the starting side alternates, 700 away at the same
            // height. Cloud 0 goes from (-1000, 300) to (-300, 300), cloud 1 from (700, 180) to
            // (0, 180), cloud 2 from (-400, 60) to (300, 60).
            var end = new Vector2(-300 + i * 300, 300 - i * 120);
            var start = end + new Vector2(i % 2 == 0 ? -700 : 700, 0);
            var cloud = Ui.Image(signing.Object, "Cloud" + i, Spot.At(Centre, new Vector2(260 - i * 40, 120 - i * 15), start),
                new Color(0.75f, 0.82f, 0.95f, 0.8f), sprite: "ui/objective", hits: false);
            // Each cloud waits inactive at its start point.
            cloud.Object.SetActive(false);
            clouds.Add(cloud.Placement);
            starts.Add(start);
            ends.Add(end);
        }
        app.loginClouds = clouds.ToArray();
        app.startPointCloud = starts.ToArray();
        app.endPointCloud = ends.ToArray();
        signing.Object.SetActive(false);
    }

    /// <summary>
    /// Holds two groups, the introduction and the questions. The introduction stays active inside
    /// the inactive parent, so waking the parent shows it first.
    /// </summary>
    private static void BuildRecovery(SceneObject window, GalleryAppController app, float down)
    {
        var recovery = Group(window, "ForgetPasswordParent");
        app.forgetPasswordParent = recovery;
        var info = Group(recovery.Object, "QuestionInfo");
        app.questionInfo = info;
        Ui.Label(info.Object, "Intro", "", CloudSpot(down + 40, 240), size: 40, color: CloudInk).Keyed("Cloud_Intro");
        var start = CloudButton(info.Object, "StartButton", "Start", "Cloud_Start", down + 340, () => Cloud?.LoadFirstQuestion());
        app.forgetPasswordClose = CloudButton(info.Object, "BackButton", "Back", "Cloud_Back", down + 460, () => Cloud?.CancelPassword(), link: true);
        // The Back button is in this array as well as in its own field, so forgetPasswordClose has
        // to be set before this line.
        app.forgetPasswordSelective = [start, app.forgetPasswordClose];

        var questions = Group(recovery.Object, "QuestionParent");
        app.questionParent = questions;
        app.questionNumber = Ui.Label(questions.Object, "QuestionNumber", "", CloudSpot(down, 60), size: 34, color: CloudMuted);
        // Holder and box are both 880 by 220 and the holder clips, so a box moved aside by its own
        // width is wholly out of sight.
        var boxHolder = Ui.Area(questions.Object, "QuestionBoxHolder", CloudSpot(down + 80, 220));
        boxHolder.Add<RectMask>();
        var box = Ui.Area(boxHolder, "QuestionBox", Spot.At(Centre, new Vector2(CloudWidth - 120, 220)));
        app.questionBox = box.Placement;
        app.questionText = Ui.Label(box, "QuestionText", "", Spot.Fill(), size: 44, color: CloudInk, bold: true);
        app.questionAnswer = CloudField(questions.Object, "AnswerInputField", down + 330, "Cloud_Answer", "Your answer", masked: false);
        var wrong = Ui.Area(questions.Object, "QuestionWrong", CloudSpot(down + 460, 60));
        app.questionWrong = wrong.Add<CanvasGroup>();
        // Hidden by alpha while its object stays active, so showing the message only takes a
        // change of alpha.
        app.questionWrong.Alpha = 0;
        Ui.Label(wrong, "Text", "That answer is not right.", Spot.Fill(), size: 32, color: PhoneTheme.Alert).Keyed("Cloud_Wrong");
        var bubbles = Ui.Area(questions.Object, "Bubbles", CloudSpot(down + 540, 24, 300));
        UiKit.Row(bubbles, spacing: 16, controlWidth: false, controlHeight: false, align: BoxAlign.Center);
        var shown = new List<Placement>();
        // Three dots of 22 with gaps of 16 take 98 of the strip's 300, and the row centres them.
        for (int i = 0; i < 3; i++)
            shown.Add(Ui.Image(bubbles, "Bubble" + i, Spot.At(Centre, new Vector2(22, 22)), CloudAccent, hits: false).Placement);
        app.questionBubble = shown.ToArray();
        app.cloudQuestionSelect = [CloudButton(questions.Object, "ConfirmButton", "Confirm", "Cloud_Confirm", down + 600, () => Cloud?.CheckKeyboardInput())];
        questions.Object.SetActive(false);
        recovery.Object.SetActive(false);
    }

    /// <summary>The three answers other languages pick from, sliding up from under the screen's bottom edge.</summary>
    private static void BuildChoices(SceneObject layer, GalleryAppController app)
    {
        // Anchored to the bottom edge but pivoted at its own top, the panel hangs just below the
        // screen; raising it by its height of 420 brings all of it into view.
        var panel = Ui.Band(layer, "MessageOptionsPanel", Spot.At(new Vector2(0.5f, 0), new Vector2(PhoneTheme.ScreenSize.X, 420),
            pivot: new Vector2(0.5f, 1)), PhoneTheme.Apps.Panel);
        app.messageOptionsPanel = panel;
        var list = Ui.Area(panel, "Replies", Spot.Fill(40, 20, 40, 20));
        UiKit.List(list, spacing: 16);
        app.replyList = list;
        // The template button lives under an inactive parent, so it does not show itself. Three
        // rows of 110 with two gaps of 16 need 362 of the 380 left inside the list's margins.
        var templates = Ui.Area(panel, "Templates");
        templates.SetActive(false);
        var reply = Ui.TextButton(templates, "ReplyButton", "", Spot.At(Centre, new Vector2(900, 110)), size: 36);
        reply.Object.Add<LayoutElement>().PreferredHeight = 110;
        app.replyButtonPrefab = reply;
        panel.SetActive(false);
    }
}
