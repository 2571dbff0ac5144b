/*
 * Drives the Vuzaz login in a booted game and checks which form shows, which error it gives and
 * what the record keeps. The record's loginState ties the tests together: the security questions
 * move it from 4 to 7, while setting it to 0 before the login opens brings up the password form
 * instead. A test boots a harness, calls OpenToLogin, then works the current form with Submit and
 * TapOnForm and reads Form and Error back. Story effects such as tags, mail and the achievement
 * are read from the game's static state, so they belong to the harness running at that moment.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Social;

/// <summary>The login over the feed: the recovery questions the story answers, and the forms that never succeed.</summary>
public class VuzazLoginTests
{
    /// <summary>
    /// Reads the live dialogue tree at the moment of the call, so the same tag can be checked
    /// before and after an answer. A locked tag and an absent one both give false; an unknown
    /// dialogue fails the test with an exception instead.
    /// </summary>
    private static bool Tag(string dialogue, string tag) =>
        ChatsAppController.FindDialogueTree(dialogue)!.unlockedTags.Any(t => t.name == tag && t.isUnlocked);

    [Fact]
    public void The_three_questions_lead_in_and_the_way_in_is_kept_through_a_save()
    {
        // A new GUID per run gives the test its own save folder, which both boots below share and
        // the finally block removes.
        var folder = Path.Combine(Path.GetTempPath(), "quillon-kept", Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = GameHarness.Boot(new HarnessOptions { PersistentPath = folder }))
            {
                h.Home.WaitUntilListed();
                h.Step(2);
                h.Vuzaz.OpenToLogin();
                Assert.Equal("QuestionScreen1", h.Vuzaz.Form);
                Assert.NotNull(h.FindText("Security question 1/3"));
                h.Shot("vuzaz-login-en");

                // A wrong word, an empty answer and one with a trailing blank are submitted in
                // turn; the form stays on question 1 and loginState at 4.
                h.Vuzaz.Submit("AnswerInputField1", "boat");
                Assert.Equal("That answer is wrong.", h.Vuzaz.Error);
                h.Vuzaz.Submit("AnswerInputField1", "");
                Assert.Equal("QuestionScreen1", h.Vuzaz.Form);
                h.Vuzaz.Submit("AnswerInputField1", "ykoygi ");
                Assert.Equal("QuestionScreen1", h.Vuzaz.Form);
                Assert.Equal(4, VuzazDriver.Record.loginState);
                // The error text goes away with game time, without a new answer; 2.5 seconds is
                // enough for that.
                h.RunFor(2.5f);
                Assert.Equal("", h.Vuzaz.Error);
                h.Vuzaz.Submit("AnswerInputField1", "YKOYGI");
                Assert.Equal("QuestionScreen2", h.Vuzaz.Form);
                Assert.Equal(5, VuzazDriver.Record.loginState);

                // Leaving on question 2 comes back to it.
                h.Home.GoHome();
                h.Vuzaz.OpenToLogin();
                Assert.Equal("QuestionScreen2", h.Vuzaz.Form);
                Assert.NotNull(h.FindText("Security question 2/3"));
                // The second answer moves loginState from 5 to 6 and unlocks the movie question in
                // the dive chat, which the third answer locks again.
                h.Vuzaz.Submit("AnswerInputField2", "vorne");
                Assert.Equal(6, VuzazDriver.Record.loginState);
                Assert.True(Tag("chats.dive", "a1_vuzaz_movie_question"));

                // The last answer closes the login instead of showing another form, so it gets 8
                // seconds to run through. Its effects are then checked one by one: state 7, the
                // question tag swapped for the unlocked tag in two chats, the mail sent, the
                // achievement unlocked and the feed on screen.
                h.Vuzaz.Submit("AnswerInputField3", "My Owl's Reason", seconds: 8);
                Assert.False(h.Vuzaz.Login.Object.ActiveSelf);
                Assert.Equal(7, VuzazDriver.Record.loginState);
                Assert.False(Tag("chats.dive", "a1_vuzaz_movie_question"));
                Assert.True(Tag("chats.dive", "a1_vuzaz_unlocked"));
                Assert.True(Tag("chats.dorize", "a1_vuzaz_unlocked"));
                Assert.True(EmailAppController.FindMail(VuzazLoginAnim.UnusualLoginMail)!.isSent);
                Assert.True(AchievementManager.achievementList.achievements!.Single(a => a.id == "ACH002").isUnlocked);
                Assert.True(h.Vuzaz.Screen.feedScrollRect!.Object.ActiveInHierarchy);
                h.CheckArrival("Vuzaz feed after the login");

                h.Home.GoHome();
                var events = GameEventManager.instance!;
                // The save is made once no game event is in progress, so the state written is a
                // settled one.
                h.RunUntil(events.IsNothingInProgress, 60, "nothing to hold the save back");
                events.SaveGameInstant(0);
            }

            // The first harness is disposed at the end of its block, so this boot can know of the
            // login only through the folder. With FirstScene null the test loads the phone menu
            // itself.
            using var again = GameHarness.Boot(new HarnessOptions { PersistentPath = folder, FirstScene = null });
            again.Engine.Scenes.Load(PhoneMenuScene.Name);
            again.Home.WaitUntilListed(5);
            again.Step(2);
            again.Vuzaz.Open();
            // An inactive login and four listed posts show that the finished login came back with
            // the save.
            Assert.False(again.Vuzaz.Login.Object.ActiveSelf);
            Assert.Equal(4, again.Vuzaz.Rows.Count);
        }
        finally
        {
            // The second harness is already disposed here, as its using ends with the try block.
            // An IOException from the delete is swallowed so that leftover files don't fail the
            // test; other exceptions still surface.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void From_the_password_form_every_form_ends_in_its_error_and_each_back_returns_one_step()
    {
        // The callback puts loginState at 0 before the login opens, because the form shown on
        // opening depends on it.
        using var h = NewGameAtHomeFixture.Boot(then: _ => VuzazDriver.Record.loginState = 0);
        h.Vuzaz.OpenToLogin();
        Assert.Equal("PasswordScreen", h.Vuzaz.Form);
        h.Shot("vuzaz-password-en");
        h.Vuzaz.Submit("PasswordInputField", "hunter2");
        Assert.Equal("Wrong password.", h.Vuzaz.Error);
        // The typed password is masked on screen.
        Assert.Null(h.FindText("hunter2"));

        h.Vuzaz.TapOnForm("ForgotButton");
        Assert.Equal("ForgetScreen", h.Vuzaz.Form);
        h.Shot("vuzaz-forgot-en");
        h.Vuzaz.TapOnForm("BackButton");
        Assert.Equal("PasswordScreen", h.Vuzaz.Form);

        h.Vuzaz.TapOnForm("ChangeAccountButton");
        Assert.Equal("NewLoginScreen", h.Vuzaz.Form);
        h.Shot("vuzaz-change-en");
        // Submitting a user name here shows no error text, and CreateAccountButton can still be
        // tapped afterwards.
        h.Vuzaz.Submit("UserInputField", "iris");
        Assert.Equal("", h.Vuzaz.Error);
        h.Vuzaz.TapOnForm("CreateAccountButton");
        Assert.Equal("CreateAccScreen", h.Vuzaz.Form);
        // The create form uses its error text for a prompt before anything is submitted; a
        // submitted name then replaces it with the refusal.
        Assert.Equal("Choose a user name.", h.Vuzaz.Error);
        h.Shot("vuzaz-create-en");
        h.Vuzaz.Submit("CreateAccInputField", "iris2");
        Assert.Equal("This name is taken.", h.Vuzaz.Error);
        // Two taps on Back retrace create account, change account, password. The trip leaves
        // loginState at 0.
        h.Vuzaz.TapOnForm("BackButton");
        Assert.Equal("NewLoginScreen", h.Vuzaz.Form);
        h.Vuzaz.TapOnForm("BackButton");
        Assert.Equal("PasswordScreen", h.Vuzaz.Form);
        Assert.Equal(0, VuzazDriver.Record.loginState);
    }

    [Fact]
    public void The_German_login_asks_in_German()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        h.RunFor(2);
        h.Vuzaz.OpenToLogin();
        Assert.NotNull(h.FindText("Sicherheitsfrage 1/3"));
        Assert.NotNull(h.FindText("Wie hieß dein erstes Boot?"));
        h.Shot("vuzaz-login-de");
        // The lower-case form of the noun in the German question is wrong too, so the German error
        // can be read.
        h.Vuzaz.Submit("AnswerInputField1", "boot");
        Assert.Equal("Diese Antwort ist falsch.", h.Vuzaz.Error);
    }

    [Fact]
    public void The_splash_loops_the_loading_sound_on_the_music_channel_until_the_form_shows()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Opens the scene straight from the home screen, because the splash has to be caught while
        // it is still running, one second in.
        h.Home.Open(VuzazScene.Name);
        h.RunFor(1);
        var music = MediaManager.bgmSource!;
        Assert.Same(MediaManager.instance!.vuzaz_loadingloop, music.Clip);
        Assert.True(music.IsPlaying);
        // Measures the mix itself, since a source can report that it is playing and still not be
        // heard.
        Assert.True(Quillon.Tests.Opening.OpeningTests.Loudest(h, 0.3f) > 0.01f, "the loading loop is not in the mix");
        // One second of the splash has passed already, so a further SplashSeconds ends well after
        // it.
        h.RunFor(VuzazLoginAnim.SplashSeconds);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void The_German_password_forms_read_in_German()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        // Has to come before OpenToLogin, or the German game would show the security question
        // instead of the password form.
        VuzazDriver.Record.loginState = 0;
        h.RunFor(2);
        h.Vuzaz.OpenToLogin();
        Assert.NotNull(h.FindText("Willkommen zurück, Iris"));
        h.Shot("vuzaz-password-de");
        h.Vuzaz.Submit("PasswordInputField", "geheim");
        Assert.Equal("Falsches Passwort.", h.Vuzaz.Error);
        h.Vuzaz.TapOnForm("ForgotButton");
        Assert.NotNull(h.FindText("Konto wiederherstellen"));
        h.CheckArrival("Vuzaz forgotten password, German");
        h.Shot("vuzaz-forgot-de");
        h.Vuzaz.TapOnForm("BackButton");
        h.Vuzaz.TapOnForm("ChangeAccountButton");
        h.CheckArrival("Vuzaz change account, German");
        h.Shot("vuzaz-change-de");
        h.Vuzaz.TapOnForm("CreateAccountButton");
        Assert.Equal("Wähle einen Benutzernamen.", h.Vuzaz.Error);
        h.CheckArrival("Vuzaz new account, German");
        h.Shot("vuzaz-create-de");
    }
}
