/*
 * Walks the main menu from start to the home scene and checks what is shown, stored and started on
 * the way. Each test boots its own harness, most through FreshInstall or OnPreparedDevice, whose
 * callback writes preferences, saves and statics for the menu to find. The test then taps captions
 * or calls the h.Menu helpers, lets simulated time pass with Step, RunFor or a waiting helper, and
 * looks at texts, preferences, services and loaded scenes. Time moves only through those calls, so
 * an assertion placed before or after one of them tests a different moment of a fade.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Menu.MainMenuFixture;

namespace Quillon.Tests.Menu;

public class MenuFlowTests
{
    [Fact]
    public void A_first_run_asks_the_language_then_consent_then_plays_the_intro_and_shows_the_menu()
    {
        using var h = FreshInstall();
        Assert.NotNull(h.FindText("Choose your language"));
        // The entries must stay hidden until both questions are answered, so their absence is
        // checked first.
        Assert.Null(h.FindText("New Game"));

        h.Menu.ChooseLanguage("English");
        Assert.Null(h.FindText("Choose your language"));
        Assert.True(LanguageFile.Exists());
        Assert.NotNull(h.FindText("May we collect anonymous usage data to improve the game?"));

        h.Menu.AnswerConsent(accept: true);
        // Privacy holds 2 for an acceptance and 1 for a refusal; 3 means the player is to be asked
        // again.
        Assert.Equal(2, Prefs(h).GetInt("Privacy"));
        Assert.True(h.Engine.Service<AnalyticsService>().CollectionEnabled);
        Assert.Equal(1, h.Engine.Service<SocialNetworkService>().ActivationCount);
        h.RunFor(0.35f);
        Assert.NotNull(h.FindText("Best played with headphones."));

        // The demo ships its intro clips, so none is reported missing.
        h.Menu.WaitForEntries();
        Assert.False(h.Logs.Contains("intro video", LogLevel.Warning));
        Assert.NotNull(h.FindText("New Game"));
        Assert.Null(h.FindText("Continue"));
        Assert.Null(h.FindText("Best played with headphones."));
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void Choosing_another_language_first_resets_switches_subtitles_on_and_reloads_the_menu_in_it()
    {
        using var h = FreshInstall();
        // The script and its music object are captured before the tap, because h.Menu.Script gives
        // a new script once the menu has reloaded.
        var first = h.Menu.Script;
        var music = first.myAudioSource!.Object;

        h.Tap("Deutsch");
        h.Step(3);

        // The old music object has to die with the first menu, or the reloaded menu would play
        // over it.
        Assert.False(music.IsAlive);
        Assert.NotSame(first, h.Menu.Script);
        Assert.Equal(LocalizationManager.Language.DE, LocalizationManager.selectedLanguage);
        Assert.Equal(1, Prefs(h).GetInt("Subtitle"));
        Assert.Null(h.FindText("Choose your language"));
        Assert.NotNull(h.FindText("Dürfen wir anonyme Nutzungsdaten sammeln, um das Spiel zu verbessern?"));
        // The longer German word sits in its button with room to spare.
        var accept = h.Menu.Consent(accept: true);
        var caption = Engine.UiKit.CaptionOf(accept.Get<Engine.Button>()!);
        Assert.Equal("Zustimmen", caption.PlainText);
        // The limit is 80 % of the button's width, so a 300 wide button leaves its caption at most
        // 240.
        Assert.True(caption.PreferredWidth <= 0.8f * accept.Placement.Size.X,
            $"'Zustimmen' needs {caption.PreferredWidth:0} of a {accept.Placement.Size.X:0} wide button");

        h.Tap("Ablehnen");
        Assert.Equal(1, Prefs(h).GetInt("Privacy"));
        Assert.False(h.Engine.Service<AnalyticsService>().CollectionEnabled);
        // A refusal leaves the social service uninitialised altogether, not merely inactive.
        Assert.False(h.Engine.Service<SocialNetworkService>().IsInitialized);

        h.Menu.WaitForEntries(12f);
        // Outside English the entries show their localised labels.
        var entry = h.FindText("Neues Spiel")!.Source.Object.Find("Text")!.Get<Engine.Label>()!;
        Assert.Null(h.FindText("New Game"));
        // As the English title looks: bold, as large, over its own faint underline.
        Assert.True(entry.Bold);
        Assert.Equal(52f, entry.FontSize);
        Assert.True(entry.Object.Find("Underline") is { ActiveInHierarchy: true });
        h.Tap("Neues Spiel");
        h.Menu.WaitForHomeScene(1.3f);
    }

    [Fact]
    public void Missing_preferences_get_their_defaults_and_present_ones_are_kept_and_applied()
    {
        // Only two settings are written by hand here, so the other values asserted below do not
        // come from this callback.
        using var h = OnPreparedDevice(x =>
        {
            Returning(x);
            Prefs(x).SetFloat("MasterVolume", 0.4f);
            Prefs(x).SetInt("VideoQuality", 0);
        });
        var prefs = Prefs(h);
        Assert.Equal(0.4f, prefs.GetFloat("MasterVolume"));
        Assert.Equal(1f, prefs.GetFloat("SfxVolume"));
        Assert.Equal(1, prefs.GetInt("GameSpeed"));
        // A stored 0 is a real choice and must not be mistaken for a missing preference.
        Assert.Equal(0, prefs.GetInt("VideoQuality"));
        Assert.Equal(0, prefs.GetInt("TextureQuality"));
        var menu = h.Menu.Script;
        // The stored master volume has to reach both sound sources of the menu: its music and the
        // audio of its video player.
        Assert.Equal(0.4f, menu.myAudioSource!.Volume);
        Assert.Equal(0.4f, menu.mediaPlayer1!.Get<AudioSource>()!.Volume);
    }

    [Fact]
    public void Without_a_save_a_new_game_starts_at_once_and_the_home_scene_follows_the_fade()
    {
        using var h = OnPreparedDevice(x => Returning(x));
        h.Menu.WaitForEntries();
        var menu = h.Menu.Script;
        // The reference is taken while the menu is still loaded, since the music is followed after
        // its scene has gone.
        var music = menu.myAudioSource!;

        h.Tap("New Game");
        // With no save there is nothing to lose, so the tap goes straight to the start and records
        // FirstTime at once.
        Assert.Null(h.FindText("Start a new game? Your saved progress will be lost."));
        Assert.Equal(1, Prefs(h).GetInt("FirstTime"));

        // The fade lasts about 1 s. At 0.9 s the home scene must not be loaded yet; 0.15 s later
        // the black screen is opaque, and the scene follows within another 0.2 s.
        h.RunFor(0.9f);
        Assert.False(h.Engine.Scenes.IsLoaded(PhoneMenuScene.Name));
        Assert.Equal(1f, music.Volume);
        h.RunFor(0.15f);
        Assert.Equal(1f, menu.blackScreen!.Color.a, 3);
        h.Menu.WaitForHomeScene(0.2f);
        h.Home.WaitUntilListed(2f);

        // The music outlives the menu: full for 1 s, fading to silence by 3 s, then gone.
        Assert.True(music.IsAlive);
        // The bounds leave out both ends, so the music has to be caught in the middle of its fade,
        // neither still full nor already silent.
        Assert.InRange(music.Volume, 0.05f, 0.95f);
        h.RunUntil(() => !music.IsAlive, 2.2f);
        Assert.False(h.Engine.Scenes.IsLoaded(QuillonMenuScene.Name));
    }

    [Fact]
    public void With_a_save_continue_shows_and_a_new_game_asks_first()
    {
        using var h = OnPreparedDevice(x => Returning(x, save: true));
        // ChatModel is game progress kept in the preferences rather than in the save, so it is
        // planted here to show that a new game removes it too.
        Prefs(h).SetString("ChatModel", "{}");
        h.Menu.WaitForEntries();
        Assert.NotNull(h.FindText("Continue"));

        h.Tap("New Game");
        h.RunFor(0.35f);
        Assert.NotNull(h.FindText("Start a new game? Your saved progress will be lost."));
        // Declining closes the question after its fade and must leave the save alone; the same
        // save is needed for the second attempt below.
        h.Tap("No");
        h.RunFor(0.35f);
        Assert.Null(h.FindText("Start a new game? Your saved progress will be lost."));
        Assert.True(SaveExists(h));

        h.Menu.StartAgainOverTheSave();
        h.RunFor(0.9f);
        Assert.True(SaveExists(h)); // nothing is deleted before the fade ends
        // 0.9 s have passed already, so the scene has to arrive by about 1.2 s. Save and ChatModel
        // are checked only then, because the deletion comes at the end of the fade.
        h.Menu.WaitForHomeScene(0.3f);
        Assert.False(SaveExists(h));
        Assert.False(Prefs(h).HasKey("ChatModel"));
        h.Home.WaitUntilListed(2f);
    }

    /// <summary>
    /// The first value is the answer given, the second the Privacy value it must leave in place of
    /// the stored 3.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_player_asked_again_answers_the_short_question_before_the_new_game(bool accept, int stored)
    {
        using var h = OnPreparedDevice(x => Returning(x, privacy: 3, save: true));
        h.Menu.WaitForEntries();
        // "Ask again" is no consent: nothing started at the menu's start.
        Assert.False(h.Engine.Service<AnalyticsService>().CollectionEnabled);

        h.Menu.StartAgainOverTheSave();
        h.RunFor(0.35f);
        Assert.NotNull(h.FindText("Before you start again: may we collect anonymous usage data?"));
        // The start waits for the answer: 0.35 s after the confirmation the question is up and the
        // home scene is not loading behind it.
        Assert.False(h.Engine.Scenes.IsLoaded(PhoneMenuScene.Name));

        h.Menu.AnswerConsent(accept);
        Assert.Equal(stored, Prefs(h).GetInt("Privacy"));
        Assert.Equal(accept, h.Engine.Service<AnalyticsService>().CollectionEnabled);
        h.Menu.WaitForHomeScene(1.3f);
        Assert.False(SaveExists(h));
    }

    [Fact]
    public void Leaving_a_game_for_the_menu_clears_it_away_and_a_new_game_starts_a_fresh_one()
    {
        using var h = GameHarness.Boot();
        h.Home.WaitUntilListed(2f);
        // Both static instances are remembered so that the end of the test can tell a new game
        // from the old one left running.
        var oldEngine = GameEventManager.instance!;
        var oldShell = CameraController.instance!;
        // The harness booted straight into a game, so the returning player's state is written now,
        // before the menu loads and reads it.
        Returning(h);

        oldShell.ReturnToMainMenu();
        // The loader finds no content address and goes on to the menu with the packaged content.
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(QuillonMenuScene.Name), 1f);
        h.Step(2);
        Assert.True(h.Logs.Contains("no content address", LogLevel.Warning));
        Assert.False(oldEngine.IsAlive);
        Assert.False(oldShell.IsAlive);

        h.Menu.WaitForEntries();
        h.Tap("New Game");
        h.Home.WaitUntilListed(3f);
        Assert.True(GameEventManager.instance);
        // A live instance alone would not prove a fresh game; it must also be a different object
        // from the one left behind.
        Assert.NotSame(oldEngine, GameEventManager.instance);
    }
}
