/*
 * Drives the settings panel the way a player does and checks what is shown, what takes effect and
 * what is stored. Closing the panel is the step that stores values, so most tests change rows, tap
 * Back and then wait for the fade before looking. Tests about storage dispose the first game and
 * boot a second one over the same folder. `SettingManager`, `MediaManager` and
 * `LocalizationManager` expose their state as statics, which the tests read directly beside the
 * screen.
 */
using Quillon.Engine;

namespace Quillon.Tests.Settings;

public sealed class SettingsPanelTests : KeptFolderTests
{
    [Fact]
    public void ClosingThePanelStoresEverySettingAppliesItAndASecondRunReadsItBack()
    {
        // The block disposes the first run before the second starts, so the later values have to
        // come from the folder.
        using (var game = new ChosenFolderGame(folder))
        {
            game.OpenSettings();
            Assert.Equal(("Off", "1080p", "High", "Normal", "English"),
                (game.ValueOf("Game/Subtitles"), game.ValueOf("Visual/VideoQuality"), game.ValueOf("Visual/TextureQuality"),
                 game.ValueOf("Game/TextSpeed"), game.ValueOf("Game/Language")));

            // The sliders are set by value, while the choice rows below are stepped by tapping
            // their arrows.
            game.Menu.musicSlider!.Value = 0.4f;
            game.Menu.volSlider!.Value = 0.3f;
            game.Tap("Game/Subtitles", "Next");
            game.Tap("Visual/VideoQuality", "Previous");
            game.Tap("Visual/TextureQuality", "Next");
            game.Tap("Game/TextSpeed", "Next");
            Assert.Equal(("On", "480p", "Mid", "Fast"),
                (game.ValueOf("Game/Subtitles"), game.ValueOf("Visual/VideoQuality"), game.ValueOf("Visual/TextureQuality"),
                 game.ValueOf("Game/TextSpeed")));

            game.Tap(game.Screens.SettingsBack);
            game.RunFor(0.5f);
            Assert.False(game.Screens.SettingsPanel.ActiveSelf);

            var prefs = game.Prefs;
            // The music slider is stored as `MasterVolume` and the effects slider as `SfxVolume`.
            // The rows are stored as numbers: subtitles On is 1, 480p is 0, Mid is 1 and Fast is
            // 2.
            Assert.Equal((0.4f, 0.3f, 1, 0, 1, 2),
                (prefs.GetFloat("MasterVolume"), prefs.GetFloat("SfxVolume"), prefs.GetInt("Subtitle"),
                 prefs.GetInt("VideoQuality"), prefs.GetInt("TextureQuality"), prefs.GetInt("GameSpeed")));
            // Besides being stored, the values must already be in force: 480p selects the low
            // video folder and Mid a mip limit of 1. The voice volume follows the music slider,
            // hence 0.4 twice.
            Assert.Equal(SettingManager.DesktopLowFolder, SettingManager.settingInfo.vidFormat);
            Assert.Equal(1, game.Engine.Service<ImageSizes>().MipLimit);
            Assert.Equal((0.3f, 0.4f, 0.4f), (MediaManager.sfxSource!.Volume, MediaManager.bgmSource!.Volume, MediaManager.voiceSource!.Volume));
        }

        using (var again = new ChosenFolderGame(folder))
        {
            // These checks come before the panel is opened, so they show that starting the game
            // applies the stored values without any help from the panel.
            Assert.Equal(SettingManager.DesktopLowFolder, SettingManager.settingInfo.vidFormat);
            Assert.Equal((0.3f, 0.4f), (MediaManager.sfxSource!.Volume, MediaManager.bgmSource!.Volume));
            again.OpenSettings();
            Assert.Equal(("On", "480p", "Mid", "Fast"),
                (again.ValueOf("Game/Subtitles"), again.ValueOf("Visual/VideoQuality"), again.ValueOf("Visual/TextureQuality"),
                 again.ValueOf("Game/TextSpeed")));
            Assert.Equal(0.4f, again.Menu.musicSlider!.Value);
        }
    }

    /// <summary>
    /// Each case starts from the defaults Normal, Off, High and 1080p. Texture quality runs High,
    /// Mid, Low, so Previous from High wraps to Low, while two taps on Next bring the text speed
    /// from Normal through Fast back to Normal.
    /// </summary>
    [Theory]
    [InlineData("Game/TextSpeed", "Next", 2, "Normal")]
    [InlineData("Game/Subtitles", "Previous", 1, "On")]
    [InlineData("Visual/TextureQuality", "Previous", 1, "Low")]
    [InlineData("Visual/VideoQuality", "Next", 1, "480p")]
    public void ChoicesStepAndWrapAtBothEnds(string row, string arrow, int taps, string shown)
    {
        using var game = new ChosenFolderGame(folder);
        game.OpenSettings();
        for (int i = 0; i < taps; i++) game.Tap(row, arrow);
        Assert.Equal(shown, game.ValueOf(row));
    }

    [Fact]
    public void TheEffectsSliderActsAtOnceButOnlyClosingThePanelStoresIt()
    {
        using (var game = new ChosenFolderGame(folder))
        {
            game.OpenSettings();
            var music = game.Menu.myAudioSource!;
            game.Menu.volSlider!.Value = 0.25f;
            game.Menu.musicSlider!.Value = 0.5f;
            // Both sources have followed their sliders although Back was not tapped.
            Assert.Equal((0.25f, 0.5f), (MediaManager.sfxSource!.Volume, music.Volume));
            // The program ends with the panel open.
        }
        using var again = new ChosenFolderGame(folder);
        // Only the defaults the menu wrote at its first start are stored.
        Assert.Equal((1f, 1f), (again.Prefs.GetFloat("SfxVolume"), again.Prefs.GetFloat("MasterVolume")));
        Assert.Equal(1f, MediaManager.sfxSource!.Volume);
    }

    [Fact]
    public void ANewLanguageAsksFirstAndNoKeepsTheLanguageWithTheOtherValuesStored()
    {
        using var game = new ChosenFolderGame(folder);
        game.OpenSettings();
        var languageFile = Path.Combine(folder, LanguageFile.FileName);
        // The file's bytes are kept so that the end of the test can show that answering No did not
        // change it.
        var english = File.ReadAllBytes(languageFile); // the first start's choice
        game.Tap("Game/Language", "Next");
        game.Tap("Game/Subtitles", "Next");
        game.Tap(game.Screens.SettingsBack);
        game.RunFor(0.5f);

        var confirm = game.Screens.RestartQuestion;
        Assert.True(confirm.ActiveSelf);
        Assert.Equal(1f, confirm.Get<CanvasGroup>()!.Alpha);
        Assert.True(game.Screens.SettingsPanel.ActiveSelf);
        // The subtitle choice is stored while the question is still open, so it does not depend on
        // the answer.
        Assert.Equal(1, game.Prefs.GetInt("Subtitle"));

        game.Tap(game.Screens.RestartAnswer(yes: false));
        // The row returns to English at once, before the question has faded out; the wait that
        // follows is for the fade.
        Assert.Equal("English", game.ValueOf("Game/Language"));
        game.RunFor(0.35f);
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(0f, confirm.Get<CanvasGroup>()!.Alpha);
        Assert.True(game.Screens.SettingsPanel.ActiveSelf);
        Assert.Equal(LocalizationManager.Language.EN, LocalizationManager.selectedLanguage);
        Assert.Equal(english, File.ReadAllBytes(languageFile));
    }

    [Fact]
    public void YesDeletesTheSavesSwitchesSubtitlesOnAndReloadsTheMenuInTheNewLanguage()
    {
        using var game = new ChosenFolderGame(folder);
        // The save, the `GameInfo` preference and the subtitles at 0 are planted so that the test
        // can see Yes remove the first two and turn the third to 1. The save's content is not a
        // real record, which does not matter for deleting it.
        File.WriteAllText(Path.Combine(folder, "save"), "old game");
        game.Prefs.SetString("GameInfo", "{}");
        game.Prefs.SetInt("Subtitle", 0);
        // This reference is taken before the restart, because a panel looked up afterwards would
        // belong to the new menu and could not show that the old one was destroyed.
        var firstPanel = game.Screens.SettingsPanel;
        game.OpenSettings();
        game.Tap("Game/Language", "Next");
        game.Tap(game.Screens.SettingsBack);
        game.RunFor(0.5f);
        game.Tap(game.Screens.RestartAnswer(yes: true));
        // The reload takes some frames, so the checks wait for three of them.
        game.Step(3);

        Assert.False(File.Exists(Path.Combine(folder, "save")));
        Assert.False(game.Prefs.HasKey("GameInfo"));
        Assert.Equal(1, game.Prefs.GetInt("Subtitle"));
        Assert.Equal(LocalizationManager.Language.DE, LocalizationManager.selectedLanguage);
        Assert.False(firstPanel.IsAlive); // the menu was loaded again
        game.OpenSettings();
        // "An" is the German caption for On, which shows that both the stored subtitle value and
        // the new language reached the rows.
        Assert.Equal(("Deutsch", "An"), (game.ValueOf("Game/Language"), game.ValueOf("Game/Subtitles")));
        Assert.Equal("Einstellungen", game.Screens.SettingsTitle.Text);
    }

    [Fact]
    public void OpeningAgainWhileThePanelFadesOutLeavesItOpen()
    {
        using var game = new ChosenFolderGame(folder);
        game.OpenSettings();
        game.Tap(game.Screens.SettingsBack);
        game.Step(2);
        // Two frames at 30 per second are about 0.07 seconds, so the panel is still fading out
        // here. The wait of 0.6 seconds then gives a fade that was not cancelled time to finish
        // and hide the panel.
        game.Menu.OpenSetting();
        game.RunFor(0.6f);
        var panel = game.Screens.SettingsPanel;
        Assert.True(panel.ActiveSelf);
        Assert.Equal((1f, 1f), (panel.Get<CanvasGroup>()!.Alpha, panel.Placement.LocalScale.X));
        Assert.Equal(1f, panel.GetInChildren<BlurShaderScript>()!.alpha);
    }

    [Fact]
    public void GameSpeedTakesEffectWithTheNextGame()
    {
        using var game = new ChosenFolderGame(folder);
        game.OpenSettings();
        game.Tap("Game/TextSpeed", "Next");
        game.Tap(game.Screens.SettingsBack);
        game.RunFor(0.5f);
        game.StartNewGame();
        // Fast is stored as 2, and the new game's controller must have picked that number up.
        Assert.Equal(2, CameraController.instance!.gameSpeed);
    }

    [Fact]
    public void OnTheConsoleThePanelUsesTheConsoleRecordAndHidesTheVisualGroup()
    {
        using (var game = new ChosenFolderGame(folder, DevicePlatform.Switch))
        {
            // On this platform the settings live in a record of their own, which must exist before
            // the panel opens.
            Assert.NotNull(SettingManager.switchSettingInfo);
            game.OpenSettings();
            Assert.False(game.Screens.SettingsSection("Visual").ActiveSelf);
            Assert.False(game.Screens.SettingsSection("Support").ActiveSelf);
            game.Menu.volSlider!.Value = 0.5f;
            game.Tap("Game/Subtitles", "Next");
            game.Tap(game.Screens.SettingsBack);
            game.RunFor(0.5f);
            // The preference keeps the menu's default; the console reads its record.
            Assert.Equal(1f, game.Prefs.GetFloat("SfxVolume"));
            Assert.Equal(0.5f, MediaManager.sfxSource!.Volume);
        }
        // The second run must load the record from the shared folder, with the effects volume and
        // subtitles that closing the panel stored there.
        using var again = new ChosenFolderGame(folder, DevicePlatform.Switch);
        var record = SettingManager.switchSettingInfo!;
        Assert.Equal((0.5f, 1, SettingManager.DesktopLowFolder), (record.sfxVolume, record.subtitles, record.vidFormat));
    }
}
