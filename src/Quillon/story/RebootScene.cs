/*
 * Builds the survey scene in one pass: 24 full-screen panels in order, then the status bar, the
 * input blocker, the keyboard and the boot layer. Each button that leads on is noted in advances
 * with its panel's index, and a later loop gives it that panel and the following one as fade
 * targets. Choice and plain buttons move on through Wire, while typed answers go through
 * RebootScript.GoNext, which checks the text first. RebootScript's fields are filled while its
 * object is inactive, and activating that object is the last step.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The reboot survey's scene, opened by the home's Setup app: a boot animation, the owner's name, a greeting,
/// twenty-one questions and the thanks, panel after panel, with the phone's keyboard for the typed answers.</summary>
public static class RebootScene
{
    public const string Name = "Setup";
    public const float FadeSeconds = 0.5f;

    private static readonly UiKit Ui = new(PhoneTheme.Home);
    private static readonly Color Background = new(0.05f, 0.07f, 0.11f);
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.14f);
    private static readonly Color FieldColor = new(0.16f, 0.18f, 0.25f);
    private static readonly Color OptionColor = new(0.14f, 0.2f, 0.32f);
    /// <summary>
    /// Offsets from this anchor are negative to go down: y -900 lies 900 units below the top edge.
    /// </summary>
    private static readonly Vector2 TopMiddle = new(0.5f, 1);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The typed answers in entry order: the panel's name, its question key, and whether it takes digits.</summary>
    private static readonly (string panel, string question, string fallback, string warning, bool digits)[] TypedAnswers =
    {
        ("Question1", "Reboot_Question1", "How old are you?", "Reboot_Question1Error1", true),
        ("Question2", "Reboot_Question2", "Where are you right now?", "Reboot_Question2Error1", false),
        ("Question7", "Reboot_Question7", "Describe a smell you remember.", "Reboot_Question7Error1", false),
        ("Question9", "Reboot_Question9", "Tell us about a sad day.", "Reboot_Question9Error1", false),
    };

    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        var survey = AppSceneFrame.InactiveController<RebootScript>(scene, "RebootScript", out var surveyObject);
        var fade = screen.Add<FadeScript>();
        fade.duration = FadeSeconds;
        survey.fade = fade;

        var panels = new List<SceneObject>();
        SceneObject NewPanel(string name)
        {
            var panel = Ui.Band(screen, name, Spot.Fill(), PanelColor);
            panel.Add<CanvasGroup>();
            // Read before the panel is added, so only the first panel starts active. After
            // NewPanel, panels.Count - 1 is the index of the panel just made: 0 for Welcome, 1 for
            // Greeting, q + 1 for question q and 23 for End.
            panel.SetActive(panels.Count == 0);
            panels.Add(panel);
            return panel;
        }
        // Notes the label with its key on the survey and returns it, so the call can wrap the
        // label's creation. Nothing is translated here; the label keeps the text it was made with
        // while Build runs.
        Label Keyed(Label label, string key)
        {
            survey.keyedLabels.Add((label, key));
            return label;
        }
        Label Title(SceneObject panel, string key, string text, float y = -420, float size = 54) =>
            Keyed(Ui.Label(panel, "Title", text, Spot.At(TopMiddle, new Vector2(940, 220), new Vector2(0, y)), size: size, bold: true), key);
        // Each advance is a button whose fade targets are this panel and the next, set once the panels are made.
        var advances = new List<(Button button, int from)>();

        // The owner's name.
        var welcome = NewPanel("Welcome");
        Title(welcome, "Reboot_Welcome", "Welcome back.", -300, 64);
        Keyed(Ui.Label(welcome, "Owner", "Who owns this phone now?", Spot.At(TopMiddle, new Vector2(940, 120), new Vector2(0, -470)), size: 40,
            color: Ui.Theme.MutedText), "Reboot_Owner");
        TypedEntry(survey, welcome, 0, "Zedir_Name", "Name", "Reboot_OwnerFeature", "Type your first and last name.", digits: false, advances,
            panels.Count - 1);

        var greeting = NewPanel("Greeting");
        // RebootScript.GoNext replaces NamePlaceholder in this label's text with the accepted
        // name. The match is exact, so a text without the placeholder greets nobody by name.
        survey.helloText = Title(greeting, "Reboot_Hello", "Hello, <name>.", -380, 60);
        Keyed(Ui.Label(greeting, "Survey", "A few questions before the phone is yours.", Spot.At(TopMiddle, new Vector2(940, 240), new Vector2(0, -640)),
            size: 40, color: Ui.Theme.MutedText), "Reboot_Survey");
        advances.Add((Advance(greeting, "StartButton", "Reboot_StartSurvey", "Start", survey), panels.Count - 1));

        // Number of the latest typed entry. The name has 0, so questions 1, 2, 7 and 9 get 1, 2, 3
        // and 4. These numbers are the cases in RebootScript.GoNext and the slots of inputFields,
        // warnings and nextButtons; a typed question added in between shifts the later ones, and
        // GoNext must change with it.
        int typed = 0;
        for (int q = 1; q <= 21; q++)
        {
            // The same digits go into the panel's name, the lookup in TypedAnswers and the text
            // keys, so all three must keep one spelling.
            string qn = q.ToString(CultureInfo.InvariantCulture);
            var panel = NewPanel("Question" + qn);
            int index = Array.FindIndex(TypedAnswers, t => t.panel == "Question" + qn);
            if (index >= 0)
            {
                var (_, question, fallback, warning, digits) = TypedAnswers[index];
                Title(panel, question, fallback);
                typed++;
                TypedEntry(survey, panel, typed, "Reboot_AnswerHint", "Your answer", warning, "", digits, advances, panels.Count - 1);
                continue;
            }
            Title(panel, "Reboot_Question" + qn, "Question " + qn);
            if (q >= 20)
            {
                advances.Add((Advance(panel, "NextButton", "Zedir_Next", "Next", survey), panels.Count - 1));
                continue;
            }
            // Questions 16, 18 and 19 use shared captions; the others build their own keys, so
            // question 3 takes Reboot_Question3Option1 and Reboot_Question3Option2.
            var (first, second) = q switch
            {
                16 => ("Reboot_Sure", "Iris_No"),
                18 or 19 => ("Reboot_Agree", "Reboot_Decline"),
                _ => ("Reboot_Question" + qn + "Option1", "Reboot_Question" + qn + "Option2"),
            };
            // Both options carry the same panel index, so either one leads to the same next panel.
            // Their handler in Wire doesn't record which was pressed.
            advances.Add((Option(panel, "Option1", first, "Yes", -780, survey), panels.Count - 1));
            advances.Add((Option(panel, "Option2", second, "No", -950, survey), panels.Count - 1));
        }

        var end = NewPanel("End");
        Title(end, "Reboot_Ready", "Thank you. Your phone is ready.", -560, 56);
        var finish = Ui.TextButton(end, "FinishButton", "Finish", Spot.At(TopMiddle, new Vector2(600, 140), new Vector2(0, -900)), PhoneTheme.Accent,
            size: 44, bold: true, onClick: survey.DoneReboot);
        finish.Object.Tag = PlayerController.ControllerButtonsTag;
        Keyed(UiKit.CaptionOf(finish), "Reboot_Finish");

        // The panel at from + 1 exists for each entry: the highest index noted is 22, for question
        // 21, and End is 23. End's own button is kept out of the list because no panel follows it.
        foreach (var (button, from) in advances)
        {
            var targets = button.Object.Add<SetFadeTarget>();
            targets.fadeObject = screen;
            targets.target1 = panels[from];
            targets.target2 = panels[from + 1];
        }

        StatusBarPiece.Build(screen, Ui);
        // Covers the whole screen without being seen. It starts inactive and is opened at each
        // move to another panel, by Wire's handler or RebootScript.Accept.
        survey.inputBlocker = Ui.Band(screen, "InputBlocker", Spot.Fill(), Color.Clear);
        survey.inputBlocker.SetActive(false);

        var keyboard = OnScreenKeyboard.Build(screen);
        // The answers' own fields take the typing; the keyboard's field is not needed here.
        if (keyboard.inputField is { } own) own.Object.SetActive(false);
        keyboard.inputField = null;
        survey.onScreenKeyboard = keyboard;

        BuildBoot(screen, survey);
        app.HandOver(scene);
        // Comes last so that the controller becomes active only when its fields, labels, keyboard
        // and boot images are all in place.
        surveyObject.SetActive(true);
    }

    /// <summary>An answer typed into a field, with its warning and its Next button (which checks the answer).</summary>
    private static void TypedEntry(RebootScript survey, SceneObject panel, int entry, string placeholderKey, string placeholder,
        string warningKey, string warningText, bool digits, List<(Button, int)> advances, int panelIndex)
    {
        var background = Ui.Image(panel, "AnswerInputField", Spot.At(TopMiddle, new Vector2(900, 110), new Vector2(0, -640)), FieldColor);
        var field = background.Object.Add<InputField>();
        field.TintGraphic = background;
        // The limit only bounds the length: 1000 fits in six digits and is turned down later by
        // RebootScript.CheckAge, which holds the range of 18 to 122.
        field.CharacterLimit = digits ? 6 : 120;
        if (digits) field.ContentType = InputContentType.Integer;
        // Rich text is off, so tags in an answer show as they were typed instead of styling the
        // label.
        field.TextComponent = Ui.Label(background.Object, "Text", "", Spot.Fill(28, 0, 28, 0), size: 42, align: TextAlign.Left, wrap: false,
            rich: false, overflow: TextOverflow.Truncate);
        var hint = Ui.Label(background.Object, "Placeholder", placeholder, Spot.Fill(28, 0, 28, 0), size: 42, color: Ui.Theme.MutedText,
            align: TextAlign.Left, wrap: false);
        survey.keyedLabels.Add((hint, placeholderKey));
        field.Placeholder = hint;
        survey.inputFields[entry] = field;
        // The console's pointer presses buttons, not fields: the field's own button opens the keyboard for it.
        background.Object.Add<Button>().AddListener(() => survey.OpenFieldKeyboard(entry));
        background.Object.Tag = PlayerController.ControllerButtonsTag;

        var warning = Ui.Label(panel, "Warning", warningText, Spot.At(TopMiddle, new Vector2(900, 110), new Vector2(0, -760)), size: 32,
            color: Ui.Theme.MutedText);
        // Only the name's note shows before a check; the other warnings wait for a wrong answer.
        if (entry == 0) survey.keyedLabels.Add((warning, warningKey));
        else warning.Object.SetActive(false);
        // RebootScript.Warn finds the label by this entry, activates it, gives it the message for
        // the failed check and turns it red.
        survey.warnings[entry] = warning;

        var next = Ui.TextButton(panel, "NextButton", "Next", Spot.At(TopMiddle, new Vector2(420, 130), new Vector2(0, -900)), PhoneTheme.Accent,
            size: 42, bold: true, onClick: () =>
            {
                // The entry has to be set first, because GoNext takes both the field and the check
                // from currentEntry. On a rejected answer GoNext returns without a fade, and the
                // panel stays.
                survey.SetEntry(entry);
                survey.GoNext();
            });
        next.Object.Tag = PlayerController.ControllerButtonsTag;
        survey.keyedLabels.Add((UiKit.CaptionOf(next), "Zedir_Next"));
        // RebootScript.Accept reaches the fade targets through this button, so it must be listed
        // in advances as well; without that it would have no SetFadeTarget and the fade would get
        // no new panels.
        survey.nextButtons[entry] = next;
        advances.Add((next, panelIndex));
    }

    private static Button Advance(SceneObject panel, string name, string key, string caption, RebootScript survey)
    {
        var button = Ui.TextButton(panel, name, caption, Spot.At(TopMiddle, new Vector2(520, 140), new Vector2(0, -900)), PhoneTheme.Accent,
            size: 44, bold: true);
        Wire(button, key, survey);
        return button;
    }

    private static Button Option(SceneObject panel, string name, string key, string caption, float y, RebootScript survey)
    {
        var button = Ui.TextButton(panel, name, caption, Spot.At(TopMiddle, new Vector2(860, 140), new Vector2(0, y)), OptionColor, size: 40);
        Wire(button, key, survey);
        return button;
    }

    // The caption's key, the console tag, and the move to the next panel.
    private static void Wire(Button button, string key, RebootScript survey)
    {
        button.Object.Tag = PlayerController.ControllerButtonsTag;
        survey.keyedLabels.Add((UiKit.CaptionOf(button), key));
        button.AddListener(() =>
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.chat_select);
            survey.OpenInputBlocker();
            // Looked up at the press, since the component is added only after the button is wired.
            // The targets must be set before the fade starts, the same order as in
            // RebootScript.Accept.
            button.Object.Get<SetFadeTarget>()?.SetTarget();
            survey.fade?.FadeInOutCanvasDelay();
        });
    }

    /// <summary>The boot over every panel: a filled background that drains away, the logo, the booting label with its
    /// bar, and the black it fades in from.</summary>
    private static void BuildBoot(SceneObject screen, RebootScript survey)
    {
        var background = Ui.Image(screen, "BootBackground", Spot.Fill(), Background);
        background.Type = ImageType.Filled;
        background.FillMethod = FillMethod.Vertical;
        background.FillAmount = 1;
        survey.backgroundImage = background;

        var logo = Ui.Image(background.Object, "Logo", Spot.At(Middle, new Vector2(360, 360), new Vector2(0, 200)), Color.White, sprite: "icons/setup",
            hits: false);
        logo.Type = ImageType.Filled;
        logo.FillMethod = FillMethod.Radial360;
        logo.FillAmount = 0;
        survey.irisOS = logo;

        var booting = Ui.Label(background.Object, "Booting", "Rebooting...", Spot.At(Middle, new Vector2(800, 90)), size: 40, color: Color.White);
        // With the pivot on its left edge, the bar grows to the right as its x scale rises from 0;
        // at 1 it is 800 wide, like the label.
        Ui.Image(booting.Object, "Bar", Spot.At(new Vector2(0, 0), new Vector2(800, 8), new Vector2(0, -20), pivot: new Vector2(0, 0.5f)), PhoneTheme.Accent,
            hits: false).Object.Placement.LocalScale = new Vector3(0, 1, 1);
        survey.bootingText = booting;
        survey.keyedLabels.Add((booting, "Reboot_Rebooting"));

        // Made last and as a child of the screen rather than of the boot background, so it covers
        // the boot layer and doesn't depend on it.
        survey.blackFade = Ui.Image(screen, "BlackFade", Spot.Fill(), Color.Black, hits: false);
    }
}
