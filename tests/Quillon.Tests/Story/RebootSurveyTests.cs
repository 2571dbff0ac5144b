/*
 * Checks the reboot survey at two levels. The theories call RebootScript's answer checks directly
 * with typed text and compare the message keys, which needs no running game. The facts boot one,
 * open the survey through h.Reboot and move from panel to panel with Answer and Tap, reading the
 * warning after a refused answer and Db.gameInfo after an accepted one. A refused answer keeps the
 * same panel, so PanelName shows whether a check let the answer through. The last two facts send
 * answers by on-screen keyboard, Return key and gamepad.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Story;

/// <summary>The reboot survey: the checks of its typed answers, and a play through it from the Setup app to the home
/// screen with the answers in the record.</summary>
public class RebootSurveyTests
{
    /// <summary>
    /// Both lists come from RebootScript itself, so the cases run against the names and words the
    /// survey really uses.
    /// </summary>
    private static readonly List<RebootScript.SpecialName> Specials = RebootScript.SpecialNames();
    private static readonly string[] Profanity = RebootScript.ProfanityWords;

    /// <summary>
    /// Several rows break more than one rule and so fix the order of the checks. "Jo" is short and
    /// has no blank, yet reports Error10 for its length; "Anna" is long enough and gets Error11 for
    /// the missing blank. "quaymouse damn" contains a special handle, but profanity is reported
    /// first.
    /// </summary>
    [Theory]
    [InlineData("Jo", false, "Reboot_OwnerError10", null)]
    [InlineData("Jo3 Smith", false, "Reboot_OwnerError9", null)]
    [InlineData("Anna", false, "Reboot_OwnerError11", null)]
    [InlineData("Anna ", true, null, "Anna ")]                     // a single word and a blank goes through
    [InlineData("Ana María", false, "Reboot_OwnerError9", null)]   // accented letters are not letters here
    [InlineData("", false, "Reboot_OwnerError1", null)]
    [InlineData("   ", false, "Reboot_OwnerError1", null)]           // blanks only are no name, not an empty one stored
    [InlineData("Nice Damn Name", false, "Reboot_OwnerError8", null)]
    [InlineData("quaymouse damn", false, "Reboot_OwnerError8", null)] // a profane word wins over everything
    [InlineData("Iris Vale", false, "Reboot_OwnerError7", null)]
    [InlineData("Rozave Smith", false, "Reboot_OwnerError3", null)]
    [InlineData("The Quillon Fan", false, "Reboot_OwnerError6", null)]
    [InlineData("QuayMouse", true, null, "Mirela Quaye")]          // a handle in any case
    [InlineData("tidecaller dive", true, "Reboot_OwnerError4", "Oskar Lindqvane")] // passes, but shows the reserved word
    [InlineData("Mara Quinn", true, null, "Mara Quinn")]
    public void Names_are_checked_for_profanity_handles_reserved_words_letters_length_and_a_blank(
        string typed, bool accepted, string? message, string? greeting)
    {
        var check = RebootScript.CheckName(typed, Specials, Profanity);
        Assert.Equal(accepted, check.Accepted);
        Assert.Equal(message, check.MessageKey);
        Assert.Equal(greeting, check.Greeting);
        // A name is stored if it is accepted and greeted exactly as typed. "Mara Quinn" is
        // therefore stored, while "QuayMouse" is accepted but greeted as "Mirela Quaye", so Stored
        // must be false.
        Assert.Equal(accepted && greeting == typed, check.Stored);
    }

    /// <summary>
    /// The pairs 17/18 and 122/123 pin both ends of the range, which includes 18 and 122.
    /// </summary>
    [Theory]
    [InlineData("18", null, 18)]
    [InlineData("122", null, 122)]
    [InlineData("17", "Reboot_Question1Error3", 17)]
    [InlineData("123", "Reboot_Question1Error3", 123)]
    [InlineData("", "Reboot_Question1Error1", 0)]
    [InlineData("twenty", "Reboot_Question1Error2", 0)]
    [InlineData("25.5", "Reboot_Question1Error2", 0)]
    [InlineData("99999999999", "Reboot_Question1Error2", 0)]       // too long for a number is not a number
    [InlineData("٣٠", "Reboot_Question1Error2", 0)]                // digits of another script are not read
    public void Ages_are_whole_numbers_from_18_to_122(string typed, string? message, int age)
    {
        Assert.Equal(message, RebootScript.CheckAge(typed, out int read));
        // The number is compared when the text could be read: 17 and 123 are refused but still
        // handed back. For empty or unreadable text the out value is left unchecked, so the 0 in
        // those rows is a filler.
        if (message == null || message == "Reboot_Question1Error3") Assert.Equal(age, read);
    }

    /// <summary>
    /// Six words fail and seven pass. The row with doubled and tripled blanks would reach seven if
    /// empty pieces were counted as words.
    /// </summary>
    [Theory]
    [InlineData("", "Reboot_Question9Error1")]
    [InlineData("one two three four five six", "Reboot_Question9Error2")]
    [InlineData("one  two   three four five six", "Reboot_Question9Error2")] // runs of blanks are one separator
    [InlineData("one two three four five six seven", null)]
    public void The_second_open_answer_needs_seven_words(string typed, string? message) =>
        Assert.Equal(message, RebootScript.CheckOpenAnswer(typed));

    [Fact]
    public void The_survey_from_the_Setup_app_stores_the_answers_registers_its_event_and_starts_the_home()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Reboot.Open();
        Assert.Equal("Welcome", h.Reboot.PanelName);
        // The survey takes over navigation with its own layer, so pad and keyboard input goes to
        // its panels and not to the home screen.
        Assert.Equal(RebootScript.NavigationLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.Equal("Your name personalises your phone.", h.Reboot.Warning);
        Assert.Same(MediaManager.instance!.general_boot_music, MediaManager.bgmSource!.Clip);
        Assert.True(MediaManager.bgmSource.IsPlaying);
        h.Shot("survey-welcome-en");

        // A refused name stays on the Welcome panel and turns the hint there into a red warning.
        h.Reboot.Answer("Jo");
        Assert.Equal("Welcome", h.Reboot.PanelName);
        Assert.Equal("That name is too short.", h.Reboot.Warning);
        Assert.Equal(RebootScript.WarningRed, h.Reboot.Screen.welcomeWarning!.Color);
        h.Shot("survey-name-rejected-en");

        h.Reboot.Answer("Mara Quinn");
        Assert.Equal("Greeting", h.Reboot.PanelName);
        Assert.NotNull(h.FindText("Hello, Mara Quinn."));
        h.Reboot.Tap("StartButton");

        // Not a number, so Question1 stays; 17 can be read but is below the limit and brings the
        // range message.
        h.Reboot.Answer("abc");
        Assert.Equal("Question1", h.Reboot.PanelName);
        h.Reboot.Answer("17");
        Assert.Equal("You must be between 18 and 122 years old.", h.Reboot.Warning);
        h.Reboot.Answer("34");
        h.Shot("survey-location-en");
        h.Reboot.Answer("   ");
        Assert.Equal("Please enter a place.", h.Reboot.Warning);
        // The surrounding blanks are trimmed before storing, which the check of userLocation at
        // the end relies on.
        h.Reboot.Answer("  The old pier  ");
        // Runs through the remaining 19 panels, 3 to 21, and checks the panel name first so that a
        // skipped or repeated question is caught at once. Questions 7 and 9 are typed, 20 and 21
        // need just Next, and the others alternate: question 4 takes Option1, question 5 Option2.
        for (int q = 3; q <= 21; q++)
        {
            Assert.Equal("Question" + q, h.Reboot.PanelName);
            if (q == 7) h.Reboot.Answer("Wet rope and diesel");
            else if (q == 9)
            {
                // Four words are refused and keep the panel; the next answer has eight and passes
                // the limit of seven.
                h.Reboot.Answer("Too few words here");
                Assert.Equal("Please use at least seven words.", h.Reboot.Warning);
                h.Reboot.Answer("The night the ferry did not come back");
            }
            else if (q >= 20) h.Reboot.Tap("NextButton");
            else h.Reboot.Tap(q % 2 == 0 ? "Option1" : "Option2");
            if (q == 16) h.Shot("survey-choice-en");
        }
        Assert.Equal("End", h.Reboot.PanelName);
        h.Shot("survey-end-en");

        h.Reboot.Tap("FinishButton");
        // Finishing changes scenes, so the test waits first for the switch and then for the home's
        // icons before it looks at the result.
        h.Home.WaitUntilSwitched(5);
        h.Home.WaitUntilListed();
        h.Step(2);
        h.CheckArrival("home, after the survey");
        var info = Db.gameInfo!;
        Assert.Equal("Mara Quinn", info.userName);
        Assert.Equal(34, info.userAge);
        Assert.Equal("The old pier", info.userLocation);
        Assert.Contains(h.Logs.Lines, l => l.Text == "Event: " + RebootScript.FinishEvent);
        // The survey's static instance must be gone and the phone menu's present, or later code
        // would still find the old scene.
        Assert.Null(RebootScript.instance);
        Assert.NotNull(PhoneMenuManager.instance);
        Assert.False(MediaManager.bgmSource!.IsPlaying);
    }

    [Fact]
    public void A_special_handle_greets_by_its_full_name_and_leaves_the_stored_name_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        // A name not set yet is read as empty, here and in the comparison below, so the test holds
        // with or without a stored name.
        string before = Db.gameInfo!.userName ?? "";
        h.Reboot.Open();
        Assert.Equal("Dein Name macht das Telefon zu deinem.", h.Reboot.Warning);
        h.Shot("survey-welcome-de");
        h.Reboot.Answer("TideCaller Dive");
        Assert.Equal("Greeting", h.Reboot.PanelName);
        Assert.NotNull(h.FindText("Hallo, Oskar Lindqvane."));
        // The handle changed the greeting alone; the stored name is what it was before the survey.
        Assert.Equal(before, Db.gameInfo.userName ?? "");
        h.Shot("survey-greeting-de");
        h.Reboot.Tap("StartButton");
        h.Reboot.Answer("");
        Assert.Equal("Bitte gib dein Alter ein.", h.Reboot.Warning);
        h.Shot("survey-age-de");
    }

    [Fact]
    public void The_keyboards_Send_and_the_Return_key_check_the_answer_as_Next_does()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Reboot.Open();
        var keyboard = h.Reboot.Screen.onScreenKeyboard!;
        h.Tap(h.Reboot.Panel.Find("AnswerInputField")!);
        // The keys are tapped once the keyboard has stopped moving, since a tap needs the key in
        // its final place.
        h.RunUntil(() => h.Reboot.Screen.isKeyboardOn && !keyboard.animating, 2, "the keyboard");
        OnScreenKeys.Type(h, keyboard, "Mara Quinn");
        OnScreenKeys.Tap(h, keyboard, "Send");
        // Two fade lengths plus a margin of 0.2 seconds, so the change of panel is over before its
        // name is read.
        h.RunFor(2 * RebootScene.FadeSeconds + 0.2f);
        Assert.Equal("Greeting", h.Reboot.PanelName);
        Assert.Equal("Mara Quinn", Db.gameInfo!.userName);

        h.Reboot.Tap("StartButton");
        h.Tap(h.Reboot.Panel.Find("AnswerInputField")!);
        h.RunUntil(() => h.Reboot.Screen.isKeyboardOn && !keyboard.animating, 2, "the keyboard");
        // This time the text comes from the hardware keyboard and Return sends it, with the
        // on-screen keyboard still open.
        h.Type("34");
        h.Press(Key.Enter);
        h.RunFor(2 * RebootScene.FadeSeconds + 0.2f);
        Assert.Equal("Question2", h.Reboot.PanelName);
        Assert.Equal(34, Db.gameInfo.userAge);
    }

    [Fact]
    public void A_pad_player_points_at_the_answers_field_types_and_sends_on_the_left_trigger()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        h.Reboot.Open();
        var survey = h.Reboot.Screen;
        // The rectangle is read once, before the cursor moves, and serves as the target below.
        var field = h.Reboot.Panel.Find("AnswerInputField")!.Placement.WorldRect;
        var cursor = CustomCursorScript.instance!;
        // The stick is held until the cursor is inside the field and then put back to 0; otherwise
        // the cursor would keep moving before the button press.
        h.Pad.Stick("Xbox_LeftVertical", 1);
        h.RunUntil(() => field.Contains(cursor.ScreenPosition), 3, "the cursor over the field");
        h.Pad.Stick("Xbox_LeftVertical", 0);
        h.Pad.Press("Xbox_BottomFaceButton");
        h.RunUntil(() => survey.isKeyboardOn && !survey.onScreenKeyboard!.animating, 2, "the keyboard");
        OnScreenKeys.Type(h, survey.onScreenKeyboard!, "Mara Quinn");
        // The keyboard's Send sits on the left trigger.
        h.Pad.Stick("Xbox_LeftTrigger", 1);
        // Letting go of the trigger completes a single pull, which sends the name once.
        h.Pad.Stick("Xbox_LeftTrigger", 0);
        h.RunFor(2 * RebootScene.FadeSeconds + 0.2f);
        Assert.Equal("Greeting", h.Reboot.PanelName);
        Assert.Equal("Mara Quinn", Db.gameInfo!.userName);
        // With the keyboard closed, navigation has to be back on the survey's layer, or the pad
        // could not reach the next button.
        Assert.Equal(RebootScript.NavigationLayer, h.Pad.Controller.GetActiveLayer().layerName);
    }
}
