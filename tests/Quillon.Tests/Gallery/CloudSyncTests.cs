/*
 * Plays the cloud window of the laptop album through the game harness: the login form, the
 * security questions and the sync they lead to. AtCloud walks from home into the gallery and opens
 * the window, and the tests then type, tap and let game time run before they look at the screen.
 * Progress lives in the saved game as cloudState, the number of questions already answered, which
 * the window reads when it opens. Further tests check the answer matching on its own, control by
 * pad, and the German choices that stand in for typing.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Gallery;

/// <summary>The cloud window of the laptop album: a login that always fails, and the security questions that sync
/// the album.</summary>
public class CloudSyncTests
{
    /// <summary>
    /// Takes a harness that is already booted when a test needs its own platform, language or saved
    /// state; otherwise it boots a new game at home.
    /// </summary>
    private static GameHarness AtCloud(GameHarness? h = null)
    {
        h ??= NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        h.Gallery.Cloud.Open();
        return h;
    }

    [Fact]
    public void Any_login_fails_at_3_7_seconds_and_the_form_is_back_at_5_8()
    {
        using var h = AtCloud();
        h.Shot("cloud-login-en");
        h.Gallery.Cloud.TypeUser("someone@example.org");
        h.Gallery.Cloud.TypePassword("hunter2");
        var screen = h.Gallery.Screen;
        // The password was typed last, so the keyboard must be hiding its input at this point.
        Assert.True(screen.onScreenKeyboard!.hideInput);
        h.Gallery.Cloud.TapButton("LoginButton");
        // The tap's second frame is the attempt's first.
        h.RunFor(3.6f);
        Assert.Equal("Signing In...", h.Gallery.Cloud.LoginText);
        h.Shot("cloud-signing-in-en");
        // The waits bracket the moments in the test's name: 3.6 s is just before the failure, 3.75
        // s just after it, and 5.85 s just after the form has returned.
        h.RunFor(0.15f);
        Assert.Equal("Login Failed", h.Gallery.Cloud.LoginText);
        Assert.False(screen.IsRunning("LoginAttempt") && screen.inputParent!.Alpha > 0.9f);
        h.RunFor(2.1f);
        Assert.False(screen.IsRunning("LoginAttempt"));
        Assert.Equal(1, screen.inputParent!.Alpha, 2);
        Assert.False(screen.loginParent!.Object.ActiveSelf);
        // The player must get control back and the album must stay unsynced, whatever was typed.
        Assert.True(PlayerController.instance!.isActive);
        Assert.False(Db.gallery!.syncInfo![0].isSynced);
    }

    [Fact]
    public void The_questions_take_answers_in_any_case_and_spacing_resume_after_a_reload_and_sync_the_album()
    {
        // The first game is saved and disposed before the second one continues from that save, so
        // what the second shows about the questions comes from the saved data.
        using var saved = new SavedGameFixture();
        using (var h = AtCloud())
        {
            h.Gallery.Cloud.StartQuestions();
            Assert.Equal("Security Question 1/2", h.Gallery.Cloud.QuestionNumber);
            Assert.Equal("What was the name of my first boat?", h.Gallery.Cloud.Question);
            h.Gallery.Cloud.TypeAnswer("Seagull");
            h.Gallery.Cloud.Confirm();
            h.RunFor(1);
            Assert.True(h.Gallery.Cloud.WrongAlpha > 0.9f, "the wrong answer shows no warning");
            h.Shot("cloud-question-wrong-en");
            // The warning is up one second after the wrong answer and has faded by 3.6 s; the
            // first question stays open for another try.
            h.RunFor(2.6f);
            Assert.Equal(0, h.Gallery.Cloud.WrongAlpha, 2);

            // Without its spaces and in lower case this is "marigold", which the first question
            // accepts.
            h.Gallery.Cloud.TypeAnswer(" mari GOLD");
            h.Gallery.Cloud.Confirm();
            h.RunFor(1);
            Assert.Equal("Security Question 2/2", h.Gallery.Cloud.QuestionNumber);
            // One answered question is stored as 1, and the heading shows the next one, 2/2. After
            // the last answer the count returns to 0 and isSynced records the result instead.
            Assert.Equal(1, Db.gallery!.cloudState);
            h.Gallery.Screen.CloseCloudWindow();
            h.RunFor(0.5f);
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        AtCloud(again);
        Assert.Equal("Security Question 2/2", again.Gallery.Cloud.QuestionNumber);
        Assert.Equal("Which street did I grow up on?", again.Gallery.Cloud.Question);
        again.Gallery.Cloud.TypeAnswer("gulllane");
        again.Gallery.Cloud.Confirm();
        // The success text is up 4.4 s after the last answer, and 1.5 s later the window has
        // closed itself and the synced album is selected.
        again.RunFor(4.4f);
        Assert.Equal("Login Success", again.Gallery.Cloud.LoginText);
        again.RunFor(1.5f);
        Assert.False(again.Gallery.Cloud.IsOpen);
        Assert.True(Db.gallery!.syncInfo![0].isSynced);
        Assert.Equal(0, Db.gallery.cloudState);
        Assert.Equal(GalleryAppController.SyncedAlbum, again.Gallery.Screen.selectedAlbum);
        Assert.Equal(new[] { "Laptop webcam", "Scanned note" }, again.Gallery.Tiles.Select(t => t.item!.name));
        again.CheckArrival("synced album");
    }

    /// <summary>
    /// The two sides are treated differently: a typed tab is dropped like a space, so " gull\tLANE
    /// " matches "Gull Lane", but a tab inside the accepted answer stays and keeps "GullLane" from
    /// matching. An empty answer never matches "Marigold".
    /// </summary>
    [Theory]
    [InlineData("Marigold", "marigold", true)]
    [InlineData("Gull Lane", " gull\tLANE ", true)]
    [InlineData("Gull\tLane", "GullLane", false)]
    [InlineData("Marigold", "", false)]
    public void Answers_ignore_case_and_spaces_only(string accepted, string typed, bool ok) =>
        Assert.Equal(ok, GalleryAppController.Accepts(new GalleryAppController.SecurityQuestion { answers = new[] { accepted } }, typed,
            LocalizationManager.Language.EN));

    [Theory]
    [InlineData(LocalizationManager.Language.CHS, true)]
    [InlineData(LocalizationManager.Language.EN, false)]
    public void The_two_extra_answers_count_only_in_simplified_chinese(LocalizationManager.Language language, bool ok)
    {
        // The question accepts neither of the two phrases itself, so a match can come only from
        // the language.
        var question = new GalleryAppController.SecurityQuestion { answers = new[] { "Marigold" } };
        Assert.Equal(ok, GalleryAppController.Accepts(question, "Patchwork Promises", language));
        Assert.Equal(ok, GalleryAppController.Accepts(question, "青灯古卷", language));
    }

    [Fact]
    public void A_count_beyond_the_albums_questions_starts_it_at_the_first_with_a_log_line()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The album has two questions, so 5 points past the end. It is set before the window
        // opens, because opening is when the count is read and put back to 0.
        Db.gallery!.cloudState = 5;
        AtCloud(h);
        Assert.Equal(0, h.Gallery.Screen.myState);
        Assert.True(h.Gallery.Screen.inputParent!.Object.ActiveSelf);
        Assert.Equal(0, Db.gallery.cloudState);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("questions start from the first"));
    }

    [Fact]
    public void On_a_pad_each_cloud_panel_offers_its_buttons_and_the_back_face_button_leaves_it()
    {
        using var h = AtCloud(NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne));
        h.RunFor(0.3f);
        var pad = h.Pad.Controller;
        var cloud = h.Gallery.Screen;
        Assert.Equal(GalleryAppController.CloudLayer, pad.activeLayer.layerName);
        // Opening a panel has to move the pad to that panel's layer with its first button
        // selected; otherwise the pad would still steer what lies behind it.
        Assert.Same(cloud.cloudSelecitveButtons![0], pad.activeLayer.selectedButton);
        Assert.Same(cloud.cloudCloseButton, pad.SoftKey(1));

        h.Gallery.Cloud.StartQuestions();
        Assert.Equal(GalleryAppController.QuestionLayer, pad.activeLayer.layerName);
        Assert.Same(cloud.cloudQuestionSelect![0], pad.activeLayer.selectedButton);
        // The keyboard gives the pad back to the questions, not to the hidden login form.
        h.Tap(cloud.questionAnswer!.Object);
        h.RunFor(0.6f);
        // While the keyboard is open it owns the pad, so the active layer must have changed before
        // closing it can prove anything.
        Assert.NotEqual(GalleryAppController.QuestionLayer, pad.activeLayer.layerName);
        cloud.CloseKeyboard();
        h.RunFor(0.6f);
        Assert.Equal(GalleryAppController.QuestionLayer, pad.activeLayer.layerName);

        h.Pad.Press("Xbox_RightFaceButton");
        h.RunFor(0.4f);
        Assert.False(h.Gallery.Cloud.IsOpen);
    }

    [Fact]
    public void In_German_three_choices_replace_the_keyboard()
    {
        using var h = GermanScreensTests.NewGermanGame();
        AtCloud(h);
        h.Shot("cloud-login-de");
        h.Gallery.Cloud.StartQuestions();
        Assert.Equal("Sicherheitsfrage 1/2", h.Gallery.Cloud.QuestionNumber);
        h.Tap(h.Gallery.Screen.questionAnswer!.Object);
        h.RunFor(0.7f);
        // Tapping the answer field opens the keyboard in English, but in German it must stay
        // closed and offer three captions.
        Assert.False(h.Gallery.Screen.onScreenKeyboard!.IsOpen);
        Assert.Equal(new[] { "Möwe", "Marigold", "Treibholz" }, h.Gallery.Cloud.Choices.Select(c => UiKit.CaptionOf(c).Text));
        h.CheckArrival("cloud choices");
        h.Shot("cloud-choices-de");
        h.Tap(h.Gallery.Cloud.Choices[1].Object);
        h.RunFor(0.7f);
        // A tapped choice only fills the answer field; Confirm is still needed to have it checked,
        // as with a typed answer.
        Assert.Equal("Marigold", h.Gallery.Screen.questionAnswer!.Text);
        h.Gallery.Cloud.Confirm();
        h.RunFor(1);
        Assert.Equal("Sicherheitsfrage 2/2", h.Gallery.Cloud.QuestionNumber);
        // The choices belong to the question, so moving on must replace all three.
        Assert.Equal(new[] { "Hafenstraße", "Leuchtturmweg", "Möwengasse" }, h.Gallery.Cloud.Choices.Select(c => UiKit.CaptionOf(c).Text));
    }
}
