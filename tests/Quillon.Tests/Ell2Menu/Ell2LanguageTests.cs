/*
 * Follows a language change from the settings list, by tap or by pad, and from the bubble that
 * appears when no language is stored. Picking a row opens a reset box, and a change to another
 * language, once accepted, is stored and leads to the loader scene. Refusing keeps the language
 * and any save. The outcome is read from LocalizationManager.selectedLanguage, the preferences,
 * the save file and whether the menu's static instance still exists.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Ell2Menu.Ell2MenuFixture;

namespace Quillon.Tests.Ell2Menu;

public class Ell2LanguageTests
{
    [Fact]
    public void Row_five_reads_french_selects_french_and_reloads_in_english_text_with_a_warning()
    {
        using var h = Boot();
        var menu = h.Ell2Menu;
        var prefs = h.Engine.Service<PreferenceStore>();
        menu.OpenSettings(2);
        Assert.Equal("French", menu.Screen.languageDropdown!.Options[5]);
        menu.ChooseLanguageRow(5);
        // Any row but English turns subtitles on at once.
        Assert.Equal(1, prefs.GetInt("Subtitle"));
        Assert.True(menu.ResetPop);
        h.Shot("ell2-language-reset-en");
        h.Tap("Yes");
        // Either scene ends the wait, so a loader that has already handed over to the menu scene
        // is not missed.
        h.RunUntil(() => h.Engine.Scenes.Active?.Name is JsonLoaderScene.Name or QuillonMenuScene.Name, 5, "the loader scene");

        // The choice is kept in three places that must agree: the static field, the GameLanguage
        // preference and the language file, the last two as the enum's number.
        Assert.Equal(LocalizationManager.Language.FR, LocalizationManager.selectedLanguage);
        Assert.Equal((int)LocalizationManager.Language.FR, prefs.GetInt("GameLanguage"));
        Assert.Equal((int)LocalizationManager.Language.FR, LanguageFile.Read<LocalizationManager.LocalizationClass>()!.gameLanguage);
        Assert.Contains(h.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no texts for FR; using English"));
        // The selected language stays FR although the texts come from English, so code that looks
        // at selectedLanguage still sees French.
        Assert.Equal("Settings", LocalizationManager.GetLocalizedValue("Ell2Settings", ""));
    }

    [Fact]
    public void With_a_save_a_language_change_asks_and_no_keeps_the_save_and_the_language()
    {
        using var h = Boot(save: true);
        var menu = h.Ell2Menu;
        menu.OpenSettings(2);
        menu.ChooseLanguageRow(3);
        Assert.True(menu.ResetPop);
        // No closes only the reset box. The settings stay open with row 3 still chosen, which is
        // why Accept can ask again below.
        menu.Tap("No");
        Assert.False(menu.ResetPop);
        Assert.True(menu.Settings);

        // Accepting the chosen row asks again and keeps the settings open.
        h.Tap("Accept");
        h.RunFor(Ell2MenuDriver.BoxSeconds);
        Assert.True(menu.ResetPop);
        Assert.True(menu.Settings);
        menu.Tap("No");
        h.Tap("Cancel");
        h.Step();
        Assert.False(menu.Settings);
        Assert.True(SaveExists(h));
        Assert.Equal(LocalizationManager.Language.EN, LocalizationManager.selectedLanguage);
        // The menu's instance is still there, so refusing and cancelling did not leave the scene.
        Assert.NotNull(Ell2MenuScript.instance);
    }

    [Fact]
    public void Without_a_save_accepting_a_new_language_closes_the_settings_and_changes_it_at_once()
    {
        using var h = Boot();
        var menu = h.Ell2Menu;
        menu.OpenSettings(2);
        menu.ChooseLanguageRow(3);
        // Picking the row opens the box even without a save, so it is answered No first. The
        // difference from a saved game is that Accept then goes ahead without asking a second
        // time.
        menu.Tap("No");
        h.Tap("Accept");
        Assert.False(menu.ResetPop);
        h.RunUntil(() => h.Engine.Scenes.Active?.Name is JsonLoaderScene.Name or QuillonMenuScene.Name, 5, "the loader scene");
        Assert.Equal(LocalizationManager.Language.PTBR, LocalizationManager.selectedLanguage);
    }

    [Fact]
    public void A_german_player_accepting_the_settings_stays_german_with_no_question()
    {
        using var h = Boot(save: true, language: LocalizationManager.Language.DE);
        var menu = h.Ell2Menu;
        Assert.NotNull(h.FindText("Neu beginnen"));
        h.Shot("ell2-menu-save-de");
        menu.OpenSettings(2);
        Assert.Equal("Deutsch", menu.Screen.languageDropdown!.Caption!.Text);
        h.Shot("ell2-settings-language-de");
        menu.OpenSettings(0);
        h.Shot("ell2-settings-graphics-de");
        menu.OpenSettings(1);
        h.Shot("ell2-settings-sound-de");
        // For a German player the list stands on row 0, the English row, without anyone having
        // picked it. Accept must not take that position for a choice, or it would change the
        // language and put the save at risk.
        h.Tap("Übernehmen");
        h.Step();
        Assert.False(menu.ResetPop);
        Assert.False(menu.Settings);
        Assert.Equal(LocalizationManager.Language.DE, LocalizationManager.selectedLanguage);
        Assert.True(SaveExists(h));

        menu.Tap("Neu beginnen");
        h.Shot("ell2-restart-confirm-de");
        menu.Tap("Nein");
        menu.Tap("Mitwirkende");
        h.Shot("ell2-credits-de");
    }

    [Fact]
    public void A_german_player_can_choose_english_though_the_list_shows_german_on_the_english_row()
    {
        using var h = Boot(language: LocalizationManager.Language.DE);
        var menu = h.Ell2Menu;
        menu.OpenSettings(2);
        // German has no row of its own: the list's value is 0, the same as for English. Picking
        // row 0 therefore leaves the number unchanged and must still count as choosing English.
        Assert.Equal(0, menu.Screen.languageDropdown!.Value);
        menu.ChooseLanguageRow(0);
        Assert.Equal("Englisch", menu.Screen.languageDropdown.Caption!.Text);
        Assert.True(menu.ResetPop);
        // Choosing English changes no subtitles.
        Assert.Equal(0, h.Engine.Service<PreferenceStore>().GetInt("Subtitle"));
        h.Tap("Ja");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name is JsonLoaderScene.Name or QuillonMenuScene.Name, 5, "the loader scene");
        Assert.Equal(LocalizationManager.Language.EN, LocalizationManager.selectedLanguage);
    }

    [Fact]
    public void On_a_pad_the_language_list_opens_and_backs_out_to_the_settings()
    {
        using var h = Boot(platform: DevicePlatform.XboxOne);
        var pad = h.Pad.Controller;
        var menu = h.Ell2Menu;
        menu.OpenSettings(2);
        var list = menu.Screen.languageDropdown!;
        list.Object.Get<Button>()!.Click();
        h.Step();
        Assert.True(list.IsShown);
        h.Shot("ell2-language-list-en");
        Assert.Equal("LangSelectDropDown", pad.GetActiveLayer().layerName);
        // The open list is a pad layer with one button for each row, so the six rows are numbered
        // 0 to 5.
        Assert.Equal(6, pad.GetActiveLayer().selectableButtons!.Count);
        // Backing out closes one layer only: the list goes and the settings beneath it stay open.
        h.Pad.Press("Xbox_RightFaceButton");
        h.Step();
        Assert.False(list.IsShown);
        Assert.True(menu.Settings);
        Assert.Equal("Setting", pad.GetActiveLayer().layerName);

        // The row already shown: the list closes and the pad is back on the settings.
        list.Object.Get<Button>()!.Click();
        h.Step();
        // In English, row 0 is already the current language, so unlike for a German player it
        // raises no reset question.
        pad.GetActiveLayer().selectableButtons![0].Click();
        h.Step();
        Assert.False(list.IsShown);
        Assert.False(menu.ResetPop);
        Assert.Equal("Setting", pad.GetActiveLayer().layerName);
    }

    [Fact]
    public void The_first_run_bubble_on_english_closes_without_a_reload_and_with_a_save_asks_first()
    {
        // A null language makes the fixture write no language file, and that is what brings up the
        // bubble.
        using var h = Boot(save: true, language: null);
        var menu = h.Ell2Menu;
        Assert.True(menu.LanguageBubble);
        h.Shot("ell2-language-bubble-en");
        h.Tap("English");
        h.RunFor(0.5f);
        h.Tap("OK");
        h.RunFor(Ell2MenuDriver.BoxSeconds);
        Assert.True(menu.ResetPop);
        menu.Tap("No");
        // Refusing the reset returns to the bubble, not to the menu, so a first language still has
        // to be confirmed.
        Assert.True(menu.LanguageBubble);
        Assert.True(SaveExists(h));

        h.Tap("OK");
        h.RunFor(Ell2MenuDriver.BoxSeconds);
        menu.Tap("Yes");
        Assert.False(menu.LanguageBubble);
        Assert.False(SaveExists(h));
        // Yes deletes the save, but English is already in use, so the same menu stays loaded and
        // the pad's layer is the main menu again.
        Assert.NotNull(Ell2MenuScript.instance);
        Assert.Equal("Menu", PlayerController.instance!.GetActiveLayer().layerName);
    }
}

public class Ell2FirstLanguageTests
{
    [Fact]
    public void The_first_run_bubble_on_another_row_turns_subtitles_on_and_reloads_in_that_language()
    {
        // There is no save here, so OK on the bubble leads to the reload with no reset box in
        // between.
        using var h = Ell2MenuFixture.Boot(language: null);
        var prefs = h.Engine.Service<PreferenceStore>();
        h.Tap("Portuguese");
        h.RunFor(0.5f);
        Assert.True(h.Ell2Menu.Showing(h.Ell2Menu.Screen.languageTick!.Object));
        h.Tap("OK");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name is JsonLoaderScene.Name or QuillonMenuScene.Name, 5, "the loader scene");
        Assert.Equal(LocalizationManager.Language.PTBR, LocalizationManager.selectedLanguage);
        Assert.Equal(1, prefs.GetInt("Subtitle"));
        Assert.Equal((int)LocalizationManager.Language.PTBR, prefs.GetInt("GameLanguage"));
    }
}
