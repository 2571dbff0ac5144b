/*
 * Checks what the game makes of settings already on disk when it starts. Most tests write
 * preferences through Store in one short-lived game, then boot a second ChosenFolderGame over the
 * same inherited folder and look at its preferences, logs and SettingManager. The first game has
 * to be disposed before the second opens the folder, which the using scopes ensure. SettingManager
 * keeps its records in static members, so the assertions on them speak of the game booted last.
 * The device test skips Store and starts from an empty folder, while the console test passes a
 * record through three games.
 */
using Quillon.Engine;

namespace Quillon.Tests.Settings;

public sealed class StoredSettingsTests : KeptFolderTests
{
    /// <summary>
    /// Boots without a first scene, so the preferences are written before a menu or settings scene
    /// can add values of its own, and disposes the game on return so that the next one reads them
    /// from the folder.
    /// </summary>
    private void Store(Action<PreferenceStore> write)
    {
        using var first = new ChosenFolderGame(folder, firstScene: null);
        write(first.Prefs);
    }

    /// <summary>
    /// Each row gives a key, the stored text and the value expected after the restart. A null
    /// expectation means the key has to be gone instead of reset: Privacy 9 is dropped, while
    /// GameSpeed 7 and the wrongly typed GameSpeed "fast" both end as 1.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume", "3.5", "1")]
    [InlineData("SfxVolume", "-0.2", "1")]
    [InlineData("GameSpeed", "7", "1")]
    [InlineData("VideoQuality", "5", "1")]
    [InlineData("TextureQuality", "-1", "0")]
    [InlineData("Subtitle", "2", "0")]
    [InlineData("Privacy", "9", null)]
    [InlineData("GameSpeed", "fast", "1")]
    public void AStoredValueOutOfRangeFallsBackToItsDefaultWithALogLine(string key, string stored, string? expected)
    {
        Store(prefs =>
        {
            // The text picks the stored type, so int must be tried first: "7" would also parse as
            // a float. "3.5" fails as an int and is stored as a float, and "fast" fails both and
            // is stored as a string under a key that is read as an int.
            if (int.TryParse(stored, out int i)) prefs.SetInt(key, i);
            else if (float.TryParse(stored, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f))
                prefs.SetFloat(key, f);
            else prefs.SetString(key, stored);
        });

        using var game = new ChosenFolderGame(folder);
        var prefs = game.Prefs;
        // Replacing the value is not enough; the warning has to name the key.
        Assert.True(game.Engine.Logs.Contains($"the stored {key}", LogLevel.Warning));
        if (expected == null) Assert.False(prefs.HasKey(key));
        else if (key.EndsWith("Volume", StringComparison.Ordinal)) Assert.Equal(float.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), prefs.GetFloat(key));
        else Assert.Equal(int.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), prefs.GetInt(key));
    }

    /// <summary>
    /// The volume of 0 sits at the low edge of its range, so it must count as a stored value and
    /// not as a missing one.
    /// </summary>
    [Fact]
    public void ValuesInRangeAndAbsentKeysAreLeftAlone()
    {
        Store(prefs =>
        {
            prefs.SetFloat("MasterVolume", 0f);
            prefs.SetInt("TextureQuality", 2);
            prefs.SetInt("Privacy", 3);
        });
        // Starting in the settings service scene runs the check of stored values without the menu,
        // which is why GameSpeed still has no key until the menu scene is loaded.
        using var game = new ChosenFolderGame(folder, firstScene: SettingsServiceScene.Name);
        Assert.Equal(0, game.Engine.Logs.WarningCount);
        // The fallback of 1 matters: if the stored 0 had been lost, GetFloat would return 1 and
        // the comparison would fail.
        Assert.Equal((0f, 2, 3), (game.Prefs.GetFloat("MasterVolume", 1f), game.Prefs.GetInt("TextureQuality"), game.Prefs.GetInt("Privacy")));
        Assert.False(game.Prefs.HasKey("GameSpeed"));

        // The menu then writes only the missing defaults, and says nothing about the stored ones.
        game.Load(QuillonMenuScene.Name);
        Assert.Equal(0, game.Engine.Logs.WarningCount);
        Assert.Equal((0f, 2, 3, 1), (game.Prefs.GetFloat("MasterVolume", 1f), game.Prefs.GetInt("TextureQuality"),
            game.Prefs.GetInt("Privacy"), game.Prefs.GetInt("GameSpeed")));
    }

    /// <summary>
    /// The first record does not parse. The second parses but names a folder that is not accepted,
    /// so it counts as damaged too. The third is accepted as it stands and must leave no log line.
    /// With VideoQuality 0 all three end at the low desktop folder.
    /// </summary>
    [Theory]
    [InlineData("not json", true)]
    [InlineData("""{"vidFormat":"../../etc/"}""", true)]
    [InlineData("""{"vidFormat":"videos/desktop-480p/"}""", false)]
    public void ADamagedSettingsRecordIsReplacedByTheFolderOfTheStoredQuality(string json, bool damaged)
    {
        Store(prefs =>
        {
            prefs.SetString(SettingManager.SettingInfoKey, json);
            prefs.SetInt("VideoQuality", 0);
        });
        using var game = new ChosenFolderGame(folder);
        Assert.Equal(SettingManager.DesktopLowFolder, SettingManager.settingInfo.vidFormat);
        Assert.Equal(damaged, game.Engine.Logs.Contains("Settings: the stored"));
    }

    /// <summary>
    /// On phones a small screen (720 by 1280) or too little memory (2999) is enough for quality 0,
    /// while 1080 by 1920 with 4000 gets 1. The Windows row has both a smaller screen and less
    /// memory and still gets 1, so those limits do not hold on a computer.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, 720, 1280, 4000, 0, "videos/mobile-480p/")]
    [InlineData(DevicePlatform.IOS, 1080, 1920, 4000, 1, "videos/mobile-1080p/")]
    [InlineData(DevicePlatform.Android, 1080, 1920, 2999, 0, "videos/mobile-480p/")]
    [InlineData(DevicePlatform.Windows, 800, 600, 1000, 1, "videos/desktop-1080p/")]
    public void TheFirstChoiceOfVideoQualityFollowsTheDeviceAndStoresItsFolder(DevicePlatform platform, int width, int height,
        int memory, int quality, string videoFolder)
    {
        // The device is described in the setup callback because the choice of folder and quality
        // depends on it once scenes run.
        using var game = new ChosenFolderGame(folder, platform, SettingsServiceScene.Name, setup: s =>
        {
            s.ScreenWidth = width;
            s.ScreenHeight = height;
            s.SystemMemoryMB = memory;
        });
        // A fresh install has no record yet: phones start from the phone folder.
        Assert.False(game.Prefs.HasKey(SettingManager.SettingInfoKey));
        Assert.Equal(game.Engine.Settings.IsMobile ? SettingManager.MobileHighFolder : SettingManager.DesktopHighFolder,
            SettingManager.settingInfo.vidFormat);

        // The menu's first start makes the automatic choice.
        game.Load(QuillonMenuScene.Name);

        // The fallback of -1 keeps a missing key from passing as quality 0.
        Assert.Equal(quality, game.Prefs.GetInt("VideoQuality", -1));
        var stored = GameJson.Deserialize<SettingManager.SettingInfo>(game.Prefs.GetString(SettingManager.SettingInfoKey))!;
        Assert.Equal(videoFolder, stored.vidFormat);
        // Only the Windows row, with 1000 MB, falls under 2000 and expects texture quality 1; the
        // other rows expect 0.
        Assert.Equal(memory < 2000 ? 1 : 0, SettingManager.DefaultTextureQuality(game.Engine));
        Assert.Equal(SettingManager.DefaultTextureQuality(game.Engine), game.Prefs.GetInt("TextureQuality", -1));
    }

    /// <summary>
    /// On this platform the record goes through NintendoSave and not into the preferences, so the
    /// test checks that SettingInfoKey stays absent. The second game reads back speed 2 and
    /// language 4, the number of FR, and then overwrites the file with broken JSON for the third.
    /// </summary>
    [Fact]
    public void TheConsoleRecordSurvivesARestartAndADamagedOneStartsFromTheDefaults()
    {
        using (var game = new ChosenFolderGame(folder, DevicePlatform.Switch))
        {
            SettingManager.switchSettingInfo!.gameSpeed = 2;
            SettingManager.switchSettingInfo.gameLanguage = (int)LocalizationManager.Language.FR;
            SettingManager.SaveSettings();
            Assert.False(game.Prefs.HasKey(SettingManager.SettingInfoKey));
        }
        using (var again = new ChosenFolderGame(folder, DevicePlatform.Switch))
        {
            Assert.Equal((2, 4), (SettingManager.switchSettingInfo!.gameSpeed, SettingManager.switchSettingInfo.gameLanguage));
            SettingManager.NintendoSave(SettingManager.SwitchSettingFile, System.Text.Encoding.UTF8.GetBytes("{broken"));
        }
        using var third = new ChosenFolderGame(folder, DevicePlatform.Switch);
        // After the parse error the language is back at -1, not at the 4 saved before, so nothing
        // of the old record is carried over.
        Assert.Equal(-1, SettingManager.switchSettingInfo!.gameLanguage);
        Assert.True(third.Engine.Logs.Contains("does not parse", LogLevel.Error));
        Assert.False(NintendoManager.CheckFile("save"));
    }
}
