/*
 * Runs the cloud window from opening to synced album. OpenSyncScreen picks the sync record and
 * OpenCloudWindow resets the panels, or resumes the questions when some were answered before.
 * While the window is active, OnUpdate turns taps into an open or closed keyboard or choice panel,
 * and a confirmed entry goes through CheckKeyboardInput, which branches on myState. Logins end in
 * failure; recovery leads through the questions to CompleteSync, which marks the record synced and
 * lists the album. The steps are named coroutines that switch the pad off while they animate and
 * on again afterwards.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The cloud window of a synced album: a login that always fails, the recovery path and its security questions
// (typed in English, picked from three choices in other languages), and the sync that opens the album.
public partial class GalleryAppController : Behaviour
{
    public const string CloudLayer = "Cloud", ForgetLayer = "ForgetCloud", QuestionLayer = "CloudQuestion";
    public const string SyncedAlbum = "Vozo's Laptop";
    public const float CloudStep = 0.7f;
    /// <summary>
    /// Heights of the window's background: the first for the user name and password form, the
    /// second for the login animation, the recovery introduction and the questions.
    /// </summary>
    public const float FormHeight = 903, TallHeight = 1550;
    public const float PushUp = 400;

    /// <summary>
    /// The record the window works on. It must be set before OpenCloudWindow, which returns without
    /// it; the question and sync steps read it too.
    /// </summary>
    public SyncInfo? currentSyncInfo;
    /// <summary>
    /// isKeyboardOn covers both ways of entry, the on-screen keyboard and the choice panel, so
    /// CloudTapOutside can close either one.
    /// </summary>
    public bool isKeyboardOn, hasFocus;
    /// <summary>0 user name, 1 password, 2 security questions, 3 completed.</summary>
    public int myState;
    /// <summary>
    /// Zero-based index of the question on show. It moves together with the gallery's cloudState,
    /// which outlives the window and is where OpenCloudWindow resumes from.
    /// </summary>
    public int questionCounter;
    /// <summary>
    /// Whether the window is raised by PushUp; PushWindow compares against it so that a repeated
    /// request doesn't move the window twice.
    /// </summary>
    public bool isUp;

    public SceneObject? cloudParent;
    public Placement? cloudObject;
    public Placement? cloudBackground;
    public CanvasGroup? inputParent;
    public InputField? userField, passwordField;
    public CanvasGroup? loginParent;
    public Label? loginText;
    public Placement? loginCloud;
    public Placement[] loginClouds = Array.Empty<Placement>();
    /// <summary>
    /// Paired by index with loginClouds. A cloud without a start point is not put back, and one
    /// without an end point is not animated.
    /// </summary>
    public Vector2[] startPointCloud = Array.Empty<Vector2>(), endPointCloud = Array.Empty<Vector2>();
    public CanvasGroup? forgetPasswordParent, questionInfo, questionParent;
    public Placement? questionBox;
    public Label? questionText, questionNumber;
    public InputField? questionAnswer;
    public CanvasGroup? questionWrong;
    public Placement[] questionBubble = Array.Empty<Placement>();
    public OnScreenKeyboard? onScreenKeyboard;
    public SceneObject? messageOptionsPanel;
    public SceneObject? replyList;
    public Button? replyButtonPrefab;
    /// <summary>The pad's back button and selectable buttons of the window's layers: the login form, the recovery
    /// introduction and the questions.</summary>
    public Button? cloudCloseButton, forgetPasswordClose, cloudQuestionBack;
    public List<Button>? cloudSelecitveButtons, forgetPasswordSelective, cloudQuestionSelect;

    /// <summary>
    /// One row of three text keys per question, indexed by cloudState: with one question answered,
    /// row 1 gives the cloudPuzzleChoice2 keys. A question past the last row gets blank choices
    /// from LoadAnswers.
    /// </summary>
    private static readonly string[][] ChoiceKeys =
    {
        new[] { "cloudPuzzleChoice1a", "cloudPuzzleChoice1b", "cloudPuzzleChoice1c" },
        new[] { "cloudPuzzleChoice2a", "cloudPuzzleChoice2b", "cloudPuzzleChoice2c" },
        new[] { "cloudPuzzleChoice3a", "cloudPuzzleChoice3b", "cloudPuzzleChoice3c" },
    };

    private static PhotoAppModel? Gallery => CameraController.phoneDatabase?.gallery;

    private static bool English => LocalizationManager.selectedLanguage == LocalizationManager.Language.EN;

    private int QuestionCount => currentSyncInfo?.securityQuestions?.Length ?? 0;

    /// <summary>The sync record of an album not yet synced, or null.</summary>
    public static SyncInfo? PendingSync(string album)
    {
        // The first record with this album name decides. No sync list, no matching record and a
        // record already synced all give null.
        if (Gallery?.syncInfo is not { } syncs) return null;
        foreach (var sync in syncs)
            if (sync?.album == album) return sync.isSynced ? null : sync;
        return null;
    }

    protected override void OnUpdate()
    {
        // Keyboard and focus handling rests while the window is hidden. Tapping another field
        // survives CloudTapOutside, which spares input fields, and CloudFocus then moves the
        // keyboard to it.
        if (cloudParent is not { ActiveSelf: true }) return;
        CloudTapOutside();
        CloudFocus();
    }

    /// <summary>A field the player taps gets the keyboard (moved over from another field), or in other languages the
    /// answer its choices.</summary>
    private void CloudFocus()
    {
        // While the choice panel slides in or out, a focused field must not start a second slide.
        if (IsRunning(nameof(OpenMessageOptions)) || IsRunning(nameof(CloseMessageOptionsE))) return;
        int state;
        InputField field;
        if (userField is { IsFocused: true } user && myState is 0 or 1) (field, state) = (user, 0);
        else if (passwordField is { IsFocused: true } password && myState is 0 or 1) (field, state) = (password, 1);
        else if (questionAnswer is { IsFocused: true } answer && myState == 2) (field, state) = (answer, 2);
        else return;
        // This check runs each frame, so a field the open keyboard already serves is skipped;
        // otherwise the keyboard would be set up again every frame.
        if (!field.Object.ActiveInHierarchy || (isKeyboardOn && ReferenceEquals(onScreenKeyboard?.inputField, field))) return;
        myState = state;
        // The answer is picked, not typed, in other languages. Without the blur the field would
        // still be focused on later frames and ask for the choice panel again.
        if (state == 2 && !English) field.Blur();
        SetKeyboardInput(field);
    }

    public void OpenSyncScreen(string albumName)
    {
        if (Gallery?.syncInfo is not { } syncs) return;
        foreach (var sync in syncs)
        {
            if (sync?.album != albumName) continue;
            currentSyncInfo = sync;
            OpenCloudWindow();
            return;
        }
    }

    public void OpenCloudWindow()
    {
        if (cloudParent is null || currentSyncInfo is not { } sync) return;
        // The window first goes back to the plain login form, whatever panel it was closed on; the
        // resume branch below then overrides this where needed.
        SetHeight(FormHeight);
        Show(forgetPasswordParent, false, 0);
        Show(questionInfo, true, 1);
        Show(questionParent, false, 0);
        Show(inputParent, true, 1);
        Show(loginParent, false, 0);
        if (questionWrong) questionWrong!.Alpha = 0;
        myState = 0;
        SpookyRandomSound.ButtonPressed();
        var gallery = Gallery!;
        if (gallery.cloudState > 0)
        {
            int count = sync.securityQuestions?.Length ?? 0;
            // A count left by another album, or by a finished sync, would point past this album's questions.
            if (gallery.cloudState >= count)
            {
                Log.Warn($"Gallery: {gallery.cloudState} questions counted as answered, but '{sync.album}' has {count}; its questions start from the first.");
                gallery.cloudState = 0;
            }
            else
            {
                // Resuming: with three questions and cloudState 1, the index becomes 1, the
                // heading reads 2/3, and the login form and recovery introduction are skipped. The
                // sizes are set directly because the window isn't visible yet.
                myState = 2;
                questionCounter = gallery.cloudState;
                Show(inputParent, false, 0);
                Show(questionInfo, false, 0);
                Show(questionParent, true, 1);
                if (cloudBackground != null) cloudBackground.SizeDelta = new Vector2(1119, TallHeight);
                Show(forgetPasswordParent, true, 1);
                ShowQuestion(questionCounter, animate: false);
                LoadAnswers();
            }
        }
        cloudParent.SetActive(true);
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_cloudopen);
        // The pad stays off until CloudNavigationNextFrame has put it on the window's layer a
        // frame later, so presses can't reach the gallery behind in between.
        if (PlayerController.instance is { } pad) pad.isActive = false;
        if (cloudObject != null)
        {
            cloudObject.LocalScale = new Vector3(0, 0, 1);
            cloudObject.ScaleTo(Vector3.One, 0.2f);
        }
        Run(CloudNavigationNextFrame(), nameof(CloudNavigationNextFrame));
    }

    private IEnumerator CloudNavigationNextFrame()
    {
        yield return Wait.NextFrame;
        CloudPadLayer(CloudLayer);
    }

    /// <summary>Navigation back on, in one of the window's layers with its back and selectable buttons (the first
    /// selected).</summary>
    private void CloudPadLayer(string layer)
    {
        if (PlayerController.instance is not { } pad) return;
        pad.isActive = true;
        pad.SwitchLayer(layer, false);
        // An unknown layer name falls back to the login form's buttons.
        var (back, selectable) = layer switch
        {
            ForgetLayer => (forgetPasswordClose, forgetPasswordSelective),
            QuestionLayer => (cloudQuestionBack, cloudQuestionSelect),
            _ => (cloudCloseButton, cloudSelecitveButtons),
        };
        pad.SetNegativeButton(back);
        pad.SetSelectableButtons(selectable, 0);
    }

    /// <summary>The layer that was active before the keyboard or the choice panel took the pad.</summary>
    private static void RestorePadLayer(PlayerController pad) =>
        pad.SwitchLayer(string.IsNullOrEmpty(pad.previousLayer) ? CloudLayer : pad.previousLayer, false);

    public void CloseCloudWindow()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_cloudclose);
        if (isKeyboardOn) CloseKeyboard();
        SpookyRandomSound.ButtonPressed();
        Run(CloseCloudE(), nameof(CloseCloudE));
    }

    private IEnumerator CloseCloudE()
    {
        // The window is deactivated only after the 0.2 s shrink, which also ends the work in
        // OnUpdate; then the pad returns to the app's own layer.
        if (PlayerController.instance is { } pad) pad.isActive = false;
        cloudObject?.ScaleTo(new Vector3(0, 0, 1), 0.2f);
        yield return Wait.Seconds(0.2f);
        cloudParent?.SetActive(false);
        if (PlayerController.instance is { } back)
        {
            back.isActive = true;
            back.SwitchLayer(LayerName, false);
        }
    }

    public void SetState(int state) => myState = state;

    // ---- text entry ----

    public void SetKeyboardInput(InputField target)
    {
        // Answers in other languages branch off to the choice panel and never reach the keyboard.
        // The old answer is cleared first, so closing the panel without a choice leaves it empty.
        if (myState == 2 && !English)
        {
            if (questionAnswer) questionAnswer!.Text = "";
            PushWindow(up: true);
            Run(OpenMessageOptions(), nameof(OpenMessageOptions));
            MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
            return;
        }
        // A request made while the keyboard is still animating is dropped; CloudFocus repeats it
        // on later frames as long as the field keeps its focus.
        if (onScreenKeyboard is not { animating: false } keyboard) return;
        keyboard.inputField = target;
        target.Focus();
        // Enter leads to CheckKeyboardInput, which decides by myState. CloseKeyboard takes the
        // handler off again.
        OnScreenKeyboard.onEnter = _ => CheckKeyboardInput();
        keyboard.Object.SetActive(true);
        keyboard.InitializeKeyboard(target.Text);
        PushWindow(up: true);
        // Only the password is masked, so myState must already be 1 when the password field is
        // passed in.
        keyboard.hideInput = myState == 1;
        isKeyboardOn = hasFocus = true;
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
    }

    private void PushWindow(bool up)
    {
        // The move is relative, 400 up or 400 down. Going from user name to password asks for up
        // twice, and without the isUp test the window would climb to 800.
        if (cloudObject is not { } window || isUp == up) return;
        isUp = up;
        window.MoveYTo(window.AnchoredPosition.Y + (up ? PushUp : -PushUp), 0.5f);
    }

    public void CloseKeyboard()
    {
        if (onScreenKeyboard is not { animating: false } keyboard) return;
        isKeyboardOn = false;
        OnScreenKeyboard.onEnter = null;
        StopRoutine(nameof(CloseKeyboardE));
        Run(CloseKeyboardE(keyboard), nameof(CloseKeyboardE));
    }

    private IEnumerator CloseKeyboardE(OnScreenKeyboard keyboard)
    {
        // While this flag is set, SetKeyboardInput and CloseKeyboard both return early, so the
        // slide can't be interrupted by another opening or closing.
        keyboard.animating = true;
        bool shown = keyboard.IsOpen;
        keyboard.Placement.MoveTo(new Vector2(0, -690), OnScreenKeyboard.SlideSeconds);
        PushWindow(up: false);
        if (shown) MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_close);
        yield return Wait.Seconds(OnScreenKeyboard.SlideSeconds);
        // The blur has to come before animating is cleared: a field still focused with the
        // keyboard free would make CloudFocus open it again straight away.
        keyboard.inputField?.Blur();
        keyboard.HidePanels();
        keyboard.animating = false;
        if (PlayerController.instance is { } pad) RestorePadLayer(pad);
    }

    /// <summary>A release outside the keyboard (or the choice panel) and off every field closes it.</summary>
    private void CloudTapOutside()
    {
        if (!isKeyboardOn || !ChatTaps.ReleasedThisFrame(Engine, out var at)) return;
        bool choices = myState == 2 && !English;
        var guard = choices ? messageOptionsPanel?.Placement : onScreenKeyboard?.Placement;
        if (guard is null) return;
        // Only the vertical range of the panel counts, and it is compared with the position of
        // each object hit, not with the tap. One hit inside the range, or one on an input field,
        // keeps the panel open; a tap that hits nothing closes it.
        var band = guard.WorldRect;
        foreach (var hit in Engine.System<PointerSystem>().RaycastAll(at))
        {
            float y = hit.Placement.Position.Y;
            if ((y >= band.Y && y <= band.YMax) || hit.Object.Name.Contains("InputField", StringComparison.Ordinal)) return;
        }
        if (choices) CloseMessageOptions();
        else CloseKeyboard();
    }

    // ---- the choice panel ----

    private void LoadAnswers()
    {
        if (replyList is not { } list || replyButtonPrefab is not { } template) return;
        // Old choices go from last to first, so removing one can't shift the index of those still
        // to be visited.
        for (int i = list.ChildCount - 1; i >= 0; i--) list.GetChild(i).Destroy();
        // The row comes from cloudState, not from questionCounter, so the count must be raised
        // before this is called for the next question.
        int state = Gallery?.cloudState ?? 0;
        var keys = state >= 0 && state < ChoiceKeys.Length ? ChoiceKeys[state] : null;
        for (int i = 0; i < 3; i++)
        {
            var button = SceneObject.Instantiate(template, list);
            button.Object.SetActive(true);
            string text = keys == null ? "" : LocalizationManager.GetLocalizedValue(keys[i], "");
            UiKit.CaptionOf(button).Text = text;
            // A choice only fills the answer field and closes the panel; the check comes later
            // through CheckKeyboardInput. The text is declared inside the loop, so each button
            // keeps its own.
            button.AddListener(() =>
            {
                if (questionAnswer) questionAnswer!.Text = text;
                CloseMessageOptions();
            });
        }
    }

    private IEnumerator OpenMessageOptions()
    {
        inputBlocker?.SetActive(true);
        if (PlayerController.instance is { } pad) pad.isActive = false;
        yield return Wait.NextFrame;
        if (messageOptionsPanel is { } panel && !panel.ActiveSelf)
        {
            var p = panel.Placement;
            // The panel starts at Y 0 and rises by its own height plus 145, so one 600 high ends
            // at 745. CloseMessageOptionsE takes it back to 0.
            p.AnchoredPosition = p.AnchoredPosition with { Y = 0 };
            panel.SetActive(true);
            yield return Wait.NextFrame;
            p.MoveYTo(p.SizeDelta.Y + 145, 0.5f);
        }
        yield return Wait.Seconds(0.5f);
        inputBlocker?.SetActive(false);
        // Set only after the slide, so a tap during the opening can't count as a tap outside.
        isKeyboardOn = hasFocus = true;
        if (PlayerController.instance is { } back)
        {
            back.isActive = true;
            back.SwitchLayer("Cloud_Message", false);
            // The list is read now because LoadAnswers rebuilds the buttons for each question.
            back.SetSelectableButtons(replyList?.Children.Where(c => c.ActiveSelf).Select(c => c.Get<Button>()!).Where(b => b).ToList(), 0);
        }
    }

    public void CloseMessageOptions() => Run(CloseMessageOptionsE(), nameof(CloseMessageOptionsE));

    private IEnumerator CloseMessageOptionsE()
    {
        inputBlocker?.SetActive(true);
        if (PlayerController.instance is { } pad) pad.isActive = false;
        yield return Wait.NextFrame;
        PushWindow(up: false);
        messageOptionsPanel?.Placement.MoveYTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);
        inputBlocker?.SetActive(false);
        messageOptionsPanel?.SetActive(false);
        isKeyboardOn = false;
        if (PlayerController.instance is { } back)
        {
            back.isActive = true;
            RestorePadLayer(back);
        }
    }

    // ---- confirming ----

    public void CheckKeyboardInput()
    {
        switch (myState)
        {
            case 0:
                // The state changes before the call because SetKeyboardInput reads it to mask the
                // password. In state 3 no case matches and a confirmation does nothing.
                myState = 1;
                if (passwordField) SetKeyboardInput(passwordField!);
                return;
            case 1:
                CheckLoginF();
                return;
            case 2:
                CheckAnswer(questionAnswer?.Text ?? "");
                return;
        }
    }

    /// <summary>Lower case, white space removed: the answer as it is compared.</summary>
    public static string NormaliseTyped(string s) => new(s.ToLowerInvariant().Where(c => !char.IsWhiteSpace(c)).ToArray());

    /// <summary>An accepted answer loses only its space characters, so one written with a tab keeps it.</summary>
    public static string NormaliseAccepted(string s) => s.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Whether the typed or chosen answer matches one of the question's accepted answers.</summary>
    public static bool Accepts(SecurityQuestion question, string input, LocalizationManager.Language language)
    {
        // Both sides are brought to lower case without spaces before an exact comparison: typed
        // "Blue Whale " and accepted "blue whale" both become "bluewhale". A question without
        // answers accepts nothing.
        var typed = NormaliseTyped(input);
        var answers = question.answers ?? Array.Empty<string>();
        foreach (var answer in answers)
            if (answer != null && NormaliseAccepted(answer) == typed) return true;
        // In this language two fixed answers also pass, whichever question is asked, provided it
        // has at least one answer listed.
        return language == LocalizationManager.Language.CHS && answers.Length > 0 && typed is "patchworkpromises" or "青灯古卷";
    }

    private void CheckAnswer(string input)
    {
        var questions = currentSyncInfo?.securityQuestions;
        // The upper bound also stops a second confirmation after the last answer: the counter then
        // equals the length, so CompleteSync isn't started twice.
        if (questions == null || questionCounter < 0 || questionCounter >= questions.Length) return;
        if (!Accepts(questions[questionCounter], input, LocalizationManager.selectedLanguage))
        {
            StopRoutine(nameof(WrongAnswer));
            Run(WrongAnswer(), nameof(WrongAnswer));
            return;
        }
        questionCounter++;
        if (questionCounter >= questions.Length)
        {
            Run(CompleteSync(), nameof(CompleteSync));
            return;
        }
        if (English) CloseKeyboard();
        // With three questions the first two right answers raise this count to 1 and 2, in step
        // with questionCounter. The third returns above, and CompleteSync sets the count to 0.
        Gallery!.cloudState++;
        LoadNextQuestion(questionCounter);
    }

    private IEnumerator WrongAnswer()
    {
        if (questionWrong is not { } wrong) yield break;
        // Stopping the earlier run of this coroutine doesn't end the fade it started, so that is
        // killed here. The message then takes 1 s to appear, stays about 0.5 s and takes 1 s to
        // go.
        Tweens.Kill(wrong.Object);
        wrong.FadeTo(1, 1);
        yield return Wait.Seconds(1.5f);
        wrong.FadeTo(0, 1);
    }

    // ---- the login ----

    public void CheckLoginF()
    {
        if (isKeyboardOn) CloseKeyboard();
        StopRoutine(nameof(LoginAttempt));
        // Neither field is read: whatever was entered, the attempt plays the same failure. A
        // repeat stops the running attempt and begins afresh.
        Run(LoginAttempt(), nameof(LoginAttempt));
    }

    private IEnumerator LoginAttempt()
    {
        if (PlayerController.instance is { } pad) pad.isActive = false;
        // Clouds from an earlier attempt still bob without end, so their tweens are killed and
        // their start positions restored before they fly in again.
        ResetClouds();
        loginParent?.Object.SetActive(true);
        GrowTo(TallHeight);
        inputParent?.FadeTo(0, CloudStep);
        SetLoginText("text497", "Signing In...");
        yield return Wait.Seconds(CloudStep);
        AnimateClouds();
        yield return Wait.Seconds(3);
        SetLoginText("text498", "Login Failed");
        yield return Wait.Seconds(CloudStep);
        loginParent?.FadeTo(0, CloudStep);
        yield return Wait.Seconds(CloudStep);
        loginParent?.Object.SetActive(false);
        // The form comes back with myState unchanged, and since CloudFocus takes both fields in
        // states 0 and 1, the player can tap either and try again.
        inputParent?.FadeTo(1, CloudStep);
        GrowTo(FormHeight);
        yield return Wait.Seconds(CloudStep);
        if (PlayerController.instance is { } back) back.isActive = true;
    }

    private void SetLoginText(string key, string english)
    {
        if (loginText) loginText!.Text = LocalizationManager.GetLocalizedValue(key, english);
    }

    private void ResetClouds()
    {
        for (int i = 0; i < loginClouds.Length; i++)
        {
            Tweens.Kill(loginClouds[i].Object);
            if (i < startPointCloud.Length) loginClouds[i].AnchoredPosition = startPointCloud[i];
        }
    }

    /// <summary>The clouds fly in and bob; the line pulses and the cloud picture bobs six times.</summary>
    private void AnimateClouds()
    {
        for (int i = 0; i < loginClouds.Length && i < endPointCloud.Length; i++)
        {
            var cloud = loginClouds[i];
            cloud.Object.SetActive(true);
            var end = endPointCloud[i];
            // The endless bob starts only once the cloud has arrived, so the two moves never pull
            // at the same position.
            cloud.MoveTo(end, 1).OnComplete(() =>
                cloud.MoveTo(end + new Vector2(0, 20), 0.5f).SetLoops(-1, LoopKind.Yoyo));
        }
        loginParent?.FadeTo(1, CloudStep);
        // Six loops of 0.5 s last 3 s, the time LoginAttempt and CompleteSync wait after calling
        // this; change one and the others need to follow.
        loginText?.FadeTo(0.5f, 0.5f).SetLoops(6, LoopKind.Yoyo);
        if (loginCloud is { } bob) bob.MoveTo(bob.AnchoredPosition + new Vector2(0, 10), 0.5f).SetLoops(6, LoopKind.Yoyo);
    }

    private void GrowTo(float height)
    {
        if (cloudBackground is not { } back) return;
        back.SizeTo(new Vector2(back.SizeDelta.X, height), CloudStep).SetEase(Ease.InBack);
    }

    private void SetHeight(float height)
    {
        if (cloudBackground is { } back) back.SizeDelta = new Vector2(back.SizeDelta.X, height);
    }

    private static void Show(CanvasGroup? group, bool on, float alpha)
    {
        // Does nothing for a missing group. Callers pass alpha 0 with on set to true when a
        // fade-in follows.
        if (!group) return;
        group!.Object.SetActive(on);
        group.Alpha = alpha;
    }

    // ---- recovery ----

    public void ForgetPassword()
    {
        if (isKeyboardOn) CloseKeyboard();
        Run(SwapPanels(inputParent, forgetPasswordParent, TallHeight, ForgetLayer), nameof(SwapPanels));
    }

    public void CancelPassword() => Run(SwapPanels(forgetPasswordParent, inputParent, FormHeight, CloudLayer), nameof(SwapPanels));

    private IEnumerator SwapPanels(CanvasGroup? from, CanvasGroup? to, float height, string layer)
    {
        // The old panel fades out for 0.7 s and is deactivated before the new one fades in for
        // another 0.7 s; the pad comes back with the target layer's buttons only at the end.
        if (PlayerController.instance is { } pad) pad.isActive = false;
        GrowTo(height);
        from?.FadeTo(0, CloudStep);
        yield return Wait.Seconds(CloudStep);
        from?.Object.SetActive(false);
        Show(to, true, 0);
        to?.FadeTo(1, CloudStep);
        yield return Wait.Seconds(CloudStep);
        CloudPadLayer(layer);
    }

    public void LoadFirstQuestion() => Run(LoadFirstQuestionE(), nameof(LoadFirstQuestionE));

    private IEnumerator LoadFirstQuestionE()
    {
        if (PlayerController.instance is { } pad) pad.isActive = false;
        // State 2 makes CloudFocus watch the answer field in place of the login fields.
        myState = 2;
        questionCounter = 0;
        questionInfo?.FadeTo(0, CloudStep);
        yield return Wait.Seconds(CloudStep);
        questionInfo?.Object.SetActive(false);
        // Text and choices are filled in while the question panel is still hidden, so the fade-in
        // never shows stale content.
        ShowQuestion(0, animate: true);
        LoadAnswers();
        Show(questionParent, true, 0);
        questionParent?.FadeTo(1, CloudStep);
        yield return Wait.Seconds(CloudStep);
        CloudPadLayer(QuestionLayer);
    }

    private void ShowQuestion(int index, bool animate)
    {
        var questions = currentSyncInfo?.securityQuestions ?? Array.Empty<SecurityQuestion>();
        if (questionNumber)
            questionNumber!.Text = LocalizationManager.GetLocalizedValue("text483", "Security Question") + " " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "/" + questions.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (questionText) questionText!.Text = index < questions.Length ? questions[index]?.question ?? "" : "";
        if (questionAnswer) questionAnswer!.Text = "";
        // Bubbles beyond the number of questions are hidden: with five bubbles and three questions
        // the last two go. The current one is 44 wide and opaque, the others 22 wide and dimmed.
        for (int i = 0; i < questionBubble.Length; i++)
        {
            var bubble = questionBubble[i];
            bool on = i == index;
            bubble.Object.SetActive(i < questions.Length);
            var size = new Vector2(on ? 44 : 22, bubble.SizeDelta.Y);
            var image = bubble.Object.Get<Image>();
            if (animate)
            {
                bubble.SizeTo(size, CloudStep);
                image?.FadeTo(on ? 1 : 0.65f, CloudStep);
            }
            else
            {
                bubble.SizeDelta = size;
                if (image) image!.Color = image.Color with { a = on ? 1 : 0.65f };
            }
        }
    }

    public void LoadNextQuestion(int question)
    {
        questionCounter = question;
        if (questionBox is { } box && box.Object.Parent is { } holder)
        {
            // The old question slides out to the left while the new one comes in from the right.
            var copy = SceneObject.Instantiate(box.Object, holder);
            // The copy is made before ShowQuestion changes the texts, so it carries the old
            // question out. It destroys itself when its slide ends, while the real box jumps one
            // width to the right and slides to 0.
            float width = box.SizeDelta.X;
            copy.Placement.AnchoredPosition = box.AnchoredPosition;
            copy.Placement.MoveXTo(-width, CloudStep).OnComplete(copy.Destroy);
            box.AnchoredPosition = box.AnchoredPosition with { X = width };
            box.MoveXTo(0, CloudStep);
        }
        ShowQuestion(question, animate: true);
        LoadAnswers();
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_cloudnext);
    }

    private IEnumerator CompleteSync()
    {
        // The sequence below takes about 4.4 s, and other coroutines, such as
        // CloseMessageOptionsE, may switch the pad on during it. The hold switches it off again
        // every frame.
        Run(HoldNavigation(4.3f), nameof(HoldNavigation));
        if (isKeyboardOn && English) CloseKeyboard();
        ResetClouds();
        myState = 3;
        // Marked before the animation, so PendingSync no longer reports this album by the time the
        // gallery is reloaded and the album listed.
        currentSyncInfo!.isSynced = true;
        // The count belongs to this sync; left standing it would resume the next album part-way.
        Gallery!.cloudState = 0;
        SetLoginText("text497", "Signing In...");
        Show(loginParent, true, 0);
        forgetPasswordParent?.FadeTo(0, CloudStep);
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_cloudsyncing);
        yield return Wait.Seconds(CloudStep);
        AnimateClouds();
        yield return Wait.Seconds(3);
        SetLoginText("text499", "Login Success");
        Run(LoadGallery(), nameof(LoadGallery));
        var window = cloudParent?.Get<CanvasGroup>();
        window?.FadeTo(0, CloudStep);
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_cloudcomplete);
        yield return Wait.Seconds(CloudStep);
        cloudParent?.SetActive(false);
        // Restored once the window is hidden, because OpenCloudWindow doesn't set this alpha and
        // the next album's window would open invisible.
        if (window) window!.Alpha = 1;
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_openmedia);
        // The album just synced: each language's content names it in its own words.
        selectedAlbum = currentSyncInfo.album ?? SyncedAlbum;
        Run(ListMedia(selectedAlbum), nameof(ListMedia));
        Run(FadeFolderScreen(), nameof(FadeFolderScreen));
        PlayerController.instance?.UnselectButton();
        if (PlayerController.instance is { } pad) pad.isActive = true;
    }

    private static IEnumerator HoldNavigation(float seconds)
    {
        // Setting the flag once wouldn't last, since any routine that finishes meanwhile may turn
        // it on; so it is written each frame until the time is up.
        for (float t = 0; t < seconds; t += GameTime.Delta)
        {
            if (PlayerController.instance is { } pad) pad.isActive = false;
            yield return Wait.NextFrame;
        }
        if (PlayerController.instance is { } back) back.isActive = true;
    }
}
