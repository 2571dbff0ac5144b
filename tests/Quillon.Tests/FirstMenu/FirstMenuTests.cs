/*
 * Walks through the first game's menu from its opening panels to the point where it hands over to
 * the main menu scene or quits. FirstMenuFixture prepares the language, the stored preferences and
 * the ending number before the menu opens, and these decide which panel comes first and which
 * entries are offered. The tests then tap entries, wait for panels, and check both the screen and
 * the preferences that were written. GameInfo marks a play-through, WinGame a won game, and
 * GameSpeed the speed chosen for the next one.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.FirstMenu;

/// <summary>
/// Entries react only once the main panel has finished arriving. Tests therefore wait for that
/// panel before their first tap, except the one that taps too early on purpose.
/// </summary>
public class FirstMenuTests
{
    /// <summary>
    /// The same store that the fixture filled before the menu opened, so a test can compare what
    /// was there with what the menu left.
    /// </summary>
    private static PreferenceStore Prefs(GameHarness h) => h.Engine.Service<PreferenceStore>();

    /// <summary>
    /// The buttons of the layer that has the navigation now, so the result changes with the open
    /// panel. A layer without a list counts as empty, while a missing controller fails the test.
    /// </summary>
    private static List<Button> Selectable(GameHarness h) =>
        h.Require(PlayerController.instance, "No navigation.").activeLayer.selectableButtons ?? new List<Button>();

    [Fact]
    public void OpeningShowsHeadphonesThenStudioThenTheMainPanelWithItsMusic()
    {
        using var h = FirstMenuFixture.Open();
        // The opening is sampled at two moments: after 1 s the headphone advice is alone on
        // screen, and at 5 s it has gone and the studio's name is shown.
        h.RunFor(1f);
        Assert.NotNull(h.FindText("For the best experience"));
        Assert.False(h.FirstMenu.Showing("TorvanePanel"));
        h.Shot("firstmenu-headphones-en");
        h.RunFor(4f);
        Assert.False(h.FirstMenu.Showing("HeadPhonePanel"));
        Assert.NotNull(h.FindText("TORVANE"));
        h.Shot("firstmenu-studio-en");

        h.FirstMenu.WaitForMainPanel();
        h.RunFor(1f);
        h.Shot("firstmenu-main-en");
        Assert.Equal(new[] { "Start", "Credits", "Quit" }, h.FirstMenu.ShownEntries());
        Assert.True(h.Music.Heard(0.5f) > 0.001f, "the menu music is not heard");

        // The fixture clears the log before it opens the menu, so the language line found here was
        // written since then.
        h.Press(Key.F1);
        Assert.Contains(h.Logs.Lines, l => l.Text == "Game Language: Dutch");
    }

    [Theory]
    [InlineData(false, new[] { "Start", "Credits", "Quit" })]
    [InlineData(true, new[] { "Continue", "Restart", "Credits", "Quit" })]
    public void TheMainPanelOffersContinueAndRestartOnlyWithAPlayThrough(bool save, string[] entries)
    {
        using var h = FirstMenuFixture.Open(save ? FirstMenuFixture.WithSave : null);
        h.FirstMenu.WaitForMainPanel();
        Assert.Equal(entries, h.FirstMenu.ShownEntries());
        // The selectable buttons match the entries in number. Help is not counted among them, as
        // it is reached through the layer's right trigger button.
        Assert.Equal(entries.Length, Selectable(h).Count);
        Assert.Same(h.FirstMenu.Part("MainMenuPanel/Help").Get<Button>(), PlayerController.instance!.activeLayer.rightTriggerButton);
        Assert.True(PlayerController.instance.isActive);
    }

    [Theory]
    [InlineData("EN", "Begin +", "twice as fast")]
    [InlineData("DE", "Beginnen +", "doppelt so schnell")]
    public void AfterAWonGameStartWearsItsSecondLookAndOffersNewGamePlus(string language, string begin, string info)
    {
        // Only the win is stored, without a play-through, so the panel offers Start and not
        // Continue and Restart.
        using var h = FirstMenuFixture.Open(p => p.SetInt("WinGame", 1), language: language);
        h.FirstMenu.WaitForMainPanel();
        var start = h.FirstMenu.Entry("Start");
        Assert.False(start.Find("Look")!.ActiveSelf);
        Assert.True(start.Find("BeginPlus")!.ActiveSelf);
        Assert.Equal(320, start.Find("Glint")!.Placement.AnchoredPosition.X);
        Assert.NotNull(h.FindText(begin));

        // After a win, Start opens the New Game Plus question and doesn't leave the menu at once.
        h.FirstMenu.TapEntry("Start");
        h.FirstMenu.WaitForPanel("NewGamePlusPanel");
        Assert.NotNull(h.FindText(info));
        Assert.Equal(3, Selectable(h).Count);
        h.Shot("firstmenu-newgameplus-" + language.ToLowerInvariant());

        h.FirstMenu.TapIn("NewGamePlusPanel/Back");
        h.FirstMenu.WaitForMainPanel(3f);
        Assert.False(h.FirstMenu.Showing("NewGamePlusPanel"));
    }

    [Fact]
    public void AnEntryTappedWhileTheEntriesPopInIsIgnored()
    {
        using var h = FirstMenuFixture.Open(FirstMenuFixture.WithSave);
        // Waits only until the Continue entry becomes active, which is before the panel is ready.
        // The tap below falls in that gap.
        h.RunUntil(() => h.FirstMenu.Entry("Continue").ActiveSelf, FirstMenuDriver.OpeningSeconds, "the continue entry");
        h.FirstMenu.TapEntry("Continue");
        h.FirstMenu.WaitForMainPanel(3f);
        // Gives a wrongly accepted tap time to change the scene. Opening Help afterwards shows
        // that the early tap didn't leave the menu locked.
        h.RunFor(2f);
        Assert.Equal(FirstMenuScene.Name, h.Engine.Scenes.Active?.Name);
        h.Tap(h.FirstMenu.Part("MainMenuPanel/Help"));
        h.FirstMenu.WaitForPanel("HelpPanel");
    }

    [Fact]
    public void RestartAsksFirstAndNoKeepsThePlayThrough()
    {
        using var h = FirstMenuFixture.Open(FirstMenuFixture.WithSave);
        h.FirstMenu.WaitForMainPanel();
        h.FirstMenu.TapEntry("Restart");
        // A second press while the sequence runs is ignored.
        h.Tap(h.FirstMenu.Part("MainMenuPanel/Help"));
        h.FirstMenu.TapEntry("Credits");
        h.FirstMenu.WaitForPanel("RestartPanel");
        // Waits beyond the restart panel's arrival, so that a Help or Credits panel opened late by
        // one of the ignored presses would be seen.
        h.RunFor(1.5f);
        Assert.False(h.FirstMenu.Showing("HelpPanel"));
        Assert.False(h.FirstMenu.Showing("CreditPanel"));
        Assert.NotNull(h.FindText("Start over? The progress of your current story will be lost."));
        h.Shot("firstmenu-restart-en");

        h.FirstMenu.TapIn("RestartPanel/No");
        h.FirstMenu.WaitForMainPanel(3f);
        Assert.False(h.FirstMenu.Showing("RestartPanel"));
        // Answering No must leave the play-through in the store, so nothing may be deleted before
        // the player confirms.
        Assert.True(Prefs(h).HasKey("GameInfo"));
    }

    [Fact]
    public void ConfirmedRestartDeletesTheFirstGamesRecordsAndHandsOverToTheMainMenu()
    {
        // Stores two records that the restart deletes and one, GameInfo2, that it must leave
        // alone.
        using var h = FirstMenuFixture.Open(p =>
        {
            FirstMenuFixture.WithSave(p);
            p.SetString("ChatModel", "{}");
            p.SetString("GameInfo2", "{}");
        });
        h.FirstMenu.WaitForMainPanel();
        h.FirstMenu.TapEntry("Restart");
        h.FirstMenu.WaitForPanel("RestartPanel");
        h.FirstMenu.TapIn("RestartPanel/Yes");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 5f, "the main menu");

        var prefs = Prefs(h);
        Assert.False(prefs.HasKey("GameInfo"));
        Assert.False(prefs.HasKey("ChatModel"));
        // GameInfo2 begins with the same letters as GameInfo and still survives. Deleting by
        // prefix or clearing the whole store would fail here.
        Assert.True(prefs.HasKey("GameInfo2"));
        Assert.Equal(1, prefs.GetInt("GameSpeed"));
    }

    [Fact]
    public void NewGamePlusStoresSpeedTwoAndForgetsTheWin()
    {
        // With both a win and a play-through, Restart shows its second look, and confirming it
        // leads to the New Game Plus question before the scene changes.
        using var h = FirstMenuFixture.Open(FirstMenuFixture.WonWithSave);
        h.FirstMenu.WaitForMainPanel();
        Assert.True(h.FirstMenu.Entry("Restart").Find("RestartPlus")!.ActiveSelf);
        h.FirstMenu.TapEntry("Restart");
        h.FirstMenu.WaitForPanel("RestartPanel");
        h.FirstMenu.TapIn("RestartPanel/Yes");
        h.FirstMenu.WaitForPanel("NewGamePlusPanel");
        h.FirstMenu.TapIn("NewGamePlusPanel/Yes");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 5f, "the main menu");

        var prefs = Prefs(h);
        Assert.Equal(2, prefs.GetInt("GameSpeed"));
        // The win is used up by the faster game, so the key itself must be gone and not merely set
        // to 0.
        Assert.False(prefs.HasKey("WinGame"));
        Assert.False(prefs.HasKey("GameInfo"));
    }

    [Fact]
    public void QuitFadesTheMainPanelAndEndsTheProgram()
    {
        using var h = FirstMenuFixture.Open();
        h.FirstMenu.WaitForMainPanel();
        h.FirstMenu.TapEntry("Quit");
        // Samples the middle of the fade: 0.3 s after the tap the program must not have asked to
        // quit yet. Once it does, the panel's alpha has to be exactly 0.
        h.RunFor(0.3f);
        Assert.False(h.Engine.QuitRequested);
        h.RunUntil(() => h.Engine.QuitRequested, 2f, "the program to quit");
        Assert.Equal(0f, h.FirstMenu.Part("MainMenuPanel").Get<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void ContinueKeepsThePlayThrough()
    {
        using var h = FirstMenuFixture.Open(FirstMenuFixture.WithSave);
        h.FirstMenu.WaitForMainPanel();
        h.FirstMenu.TapEntry("Continue");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 5f, "the main menu");
        Assert.True(Prefs(h).HasKey("GameInfo"));
        // Continuing stores the normal speed, just as a confirmed restart without a win does.
        Assert.Equal(1, Prefs(h).GetInt("GameSpeed"));
    }

    /// <summary>
    /// With no stored volume the music plays at 1. At 1 and at 0.5 the fade takes the same 1.5 to
    /// 2.2 s, so its length doesn't depend on the volume, but at 0 there is nothing to fade and the
    /// music ends within 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(null, 1.5f, 2.2f)]
    [InlineData(0.5f, 1.5f, 2.2f)]
    [InlineData(0f, 0f, 0.1f)]
    public void TheMusicFadesOutOverTheNextSceneAndEnds(float? master, float from, float to)
    {
        using var h = FirstMenuFixture.Open(p =>
        {
            FirstMenuFixture.WithSave(p);
            if (master is { } v) p.SetFloat("MasterVolume", v);
        });
        h.FirstMenu.WaitForMainPanel();
        var music = h.FirstMenu.Menu.audioPlayer!;
        Assert.Equal(master ?? 1f, music.Get<AudioSource>()!.Volume);
        h.FirstMenu.TapEntry("Continue");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 5f, "the main menu");
        // The clock starts when the next scene is already active, so the time measured is how long
        // the music object outlives its own menu. RunUntil returns the seconds that passed.
        float took = h.RunUntil(() => !music.IsAlive, 4f, "the menu music to end");
        Assert.InRange(took, from, to);
    }

    [Fact]
    public void HelpAndLanguagePanelsLeadBackToTheMainPanel()
    {
        using var h = FirstMenuFixture.Open();
        h.FirstMenu.WaitForMainPanel();
        h.Tap(h.FirstMenu.Part("MainMenuPanel/Help"));
        h.FirstMenu.WaitForPanel("HelpPanel");
        Assert.Equal(3, Selectable(h).Count);
        h.Shot("firstmenu-help-en");
        // The tap has to reach the store at once: the subtitle setting is read back while the
        // panel is still open.
        h.Tap("Subtitles");
        Assert.Equal(1, Prefs(h).GetInt("Subtitle"));

        h.FirstMenu.TapIn("HelpPanel/Languages");
        h.FirstMenu.WaitForPanel("LanguagePanel");
        h.Shot("firstmenu-language-en");
        // The language panel returns to Help, where it was opened, and only Help's own Back leads
        // to the main panel.
        h.FirstMenu.TapIn("LanguagePanel/No");
        h.FirstMenu.WaitForPanel("HelpPanel");
        Assert.False(h.FirstMenu.Showing("LanguagePanel"));

        h.FirstMenu.TapIn("HelpPanel/Back");
        h.FirstMenu.WaitForMainPanel(3f);
        Assert.False(h.FirstMenu.Showing("HelpPanel"));
    }

    [Fact]
    public void CreditsCloseBackToTheMainPanelWithTheNavigationOffUntilItsItemsAreIn()
    {
        using var h = FirstMenuFixture.Open();
        h.FirstMenu.WaitForMainPanel();
        h.FirstMenu.TapEntry("Credits");
        h.RunUntil(() => h.FirstMenu.Showing("CreditPanel"), 3f, "the credits");
        h.CheckArrival("first menu credits");
        h.Shot("firstmenu-credits-en");
        h.Tap("Close");
        // The credits vanish in the same moment, but the navigation stays off while the main
        // panel's items come in, so no button can be chosen that isn't there yet.
        Assert.False(h.FirstMenu.Showing("CreditPanel"));
        Assert.False(PlayerController.instance!.isActive);
        h.FirstMenu.WaitForMainPanel(3f);
        Assert.True(PlayerController.instance.isActive);
    }

    /// <summary>
    /// Ending 0 gives the normal opening and 2 the winner's panel, while -1 shows neither of them.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, false, true)]
    [InlineData(-1, false, false)]
    public void TheEndingNumberChoosesBetweenOpeningAndWinPanel(int ending, bool opening, bool win)
    {
        using var h = FirstMenuFixture.Open(ending: ending);
        h.RunFor(1f);
        Assert.Equal(opening, h.FirstMenu.Showing("HeadPhonePanel"));
        Assert.Equal(win, h.FirstMenu.Showing("PlayerWinPanel"));
        // The win is recorded as soon as its panel appears, with no tap needed. The other two
        // endings leave the value at 0.
        Assert.Equal(win ? 1 : 0, Prefs(h).GetInt("WinGame"));
        // After one second the music plays only behind the winner's panel. In the normal opening
        // it is still silent at this point.
        Assert.Equal(win, h.FirstMenu.Menu.audioPlayer!.Get<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void TheGermanMenuSpeaksGerman()
    {
        using var h = FirstMenuFixture.Open(FirstMenuFixture.WithSave, language: "DE");
        h.RunFor(1f);
        Assert.NotNull(h.FindText("Für das beste Erlebnis"));
        h.Shot("firstmenu-headphones-de");
        h.FirstMenu.WaitForMainPanel();
        h.RunFor(1f);
        h.Shot("firstmenu-main-de");
        foreach (var text in new[] { "DAS LETZTE RELAIS", "Weiter", "Neustart", "Mitwirkende", "Beenden", "Hilfe" })
            Assert.NotNull(h.FindText(text));
        // The English caption must be gone, which shows that "Mitwirkende" replaced it and wasn't
        // drawn beside it.
        Assert.Null(h.FindText("Credits"));

        h.FirstMenu.TapEntry("Restart");
        h.FirstMenu.WaitForPanel("RestartPanel");
        Assert.NotNull(h.FindText("Neu beginnen?"));
        h.Shot("firstmenu-restart-de");
        h.FirstMenu.TapIn("RestartPanel/No");
        h.FirstMenu.WaitForMainPanel(3f);

        h.Tap(h.FirstMenu.Part("MainMenuPanel/Help"));
        h.FirstMenu.WaitForPanel("HelpPanel");
        Assert.NotNull(h.FindText("Untertitel"));
        h.Shot("firstmenu-help-de");
        h.FirstMenu.TapIn("HelpPanel/Languages");
        h.FirstMenu.WaitForPanel("LanguagePanel");
        h.Shot("firstmenu-language-de");
        // Takes Yes where the English test takes No, and both ways have to lead back to Help.
        h.FirstMenu.TapIn("LanguagePanel/Yes");
        h.FirstMenu.WaitForPanel("HelpPanel");
        h.FirstMenu.TapIn("HelpPanel/Back");
        h.FirstMenu.WaitForMainPanel(3f);

        h.FirstMenu.TapEntry("Credits");
        h.RunUntil(() => h.FirstMenu.Showing("CreditPanel"), 3f, "the credits");
        // Lets two frames pass after the panel appears before its layout is checked.
        h.Step(2);
        h.CheckArrival("first menu credits in German");
        Assert.NotNull(h.FindText("Schließen"));
        h.Shot("firstmenu-credits-de");
    }
}
