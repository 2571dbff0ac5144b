/*
 * Shows which store a setting is read from and that it takes effect at start. On the Switch the
 * settings record in SettingManager.switchSettingInfo counts; elsewhere the preferences do. The
 * tests therefore give the two stores opposing values and see which one wins. The record is
 * static, so it is set before the menu or the shell starts, and one test clears it to force a
 * reload.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Menu.MainMenuFixture;

namespace Quillon.Tests.Menu;

/// <summary>Stored settings put into force at start, by the menu and by the shell, on a computer and on the console.</summary>
public class MenuStartSettingsTests
{
    /// <summary>
    /// The key is held for one whole frame and released in the next, so that the game sees both a
    /// press and a release.
    /// </summary>
    private static void Press(GameHarness h)
    {
        h.Engine.Input.KeyDown(Key.Escape);
        h.Step();
        h.Engine.Input.KeyUp(Key.Escape);
        h.Step();
    }

    [Theory]
    [InlineData(DevicePlatform.Linux, 2, 2)]   // "Low" survives a restart
    [InlineData(DevicePlatform.Linux, 0, 0)]
    [InlineData(DevicePlatform.Switch, 0, 1)]  // the console always draws at its one quality
    public void The_stored_texture_quality_is_the_mip_limit_from_the_menus_start(DevicePlatform platform, int stored, int mipLimit)
    {
        using var h = OnPreparedDevice(x =>
        {
            SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { gameLanguage = 0 };
            Returning(x);
            Prefs(x).SetInt("TextureQuality", stored);
            // The limit starts from a wrong value, 1 for an expected 2, 3 for 0 and 2 for 1. No
            // whole number equals 3 minus itself, so the test passes only if the menu sets the
            // limit.
            x.Engine.Service<ImageSizes>().MipLimit = 3 - mipLimit;
        }, platform);

        Assert.Equal(mipLimit, h.Engine.Service<ImageSizes>().MipLimit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_console_the_settings_records_first_time_flag_decides_skipping(bool played)
    {
        using var h = OnPreparedDevice(x =>
        {
            SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { gameLanguage = 0, firstTime = played };
            Returning(x, played: !played); // the preference is not what the console reads
        }, DevicePlatform.Switch);
        // The menu starts with the intro, so skipping can be tried without waiting for the
        // entries.
        var menu = h.Menu.Script;

        h.RunFor(0.5f);
        Press(h);

        // If the record says the game was played, the press skips ahead and the counter reaches 1;
        // otherwise it stays at 0.
        Assert.Equal(played ? 1 : 0, menu.currentVidCounter);
    }

    [Fact]
    public void Starting_a_game_on_the_console_sets_its_first_time_flag_and_stores_the_record_not_the_preference()
    {
        using var h = OnPreparedDevice(x =>
        {
            SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { gameLanguage = 0 };
            Returning(x);
        }, DevicePlatform.Switch);

        // The start routine is run directly, without the New Game button, and one step is enough
        // for it to set the flag.
        h.Menu.Script.Run(h.Menu.Script.StartGameE(false));
        h.Step();

        Assert.True(SettingManager.switchSettingInfo!.firstTime);
        Assert.False(Prefs(h).HasKey("FirstTime"));
        // Dropping the record in memory makes the next call read it from storage, which proves
        // that it was written and not only changed.
        SettingManager.switchSettingInfo = null;
        SettingManager.InitializeSwitchSettingInfo();
        Assert.True(SettingManager.switchSettingInfo!.firstTime);
    }

    /// <summary>
    /// The second value is the VideoQuality expected afterwards: 1 means it was left alone, 0 that
    /// it was lowered.
    /// </summary>
    [Theory]
    [InlineData("../outside.mp4", 1)]     // a path the player refuses would fail at any quality
    [InlineData("videos/none.mp4", 0)]    // nothing to load: the quality is what fails
    public void Only_a_video_that_would_not_load_or_decode_restarts_the_intro_at_low_quality(string path, int quality)
    {
        using var h = OnPreparedDevice(x => Returning(x));
        var menu = h.Menu.Script;
        Assert.Equal(1, Prefs(h).GetInt("VideoQuality"));
        var probe = menu.Object.AddChild("Probe").Add<VideoPlayer>();
        probe.Open(path);
        // The player needs these frames to fail on its own before the error event is passed to the
        // menu by hand.
        h.Step(2);

        menu.MyCustomEvent(probe, QuillonMenuScript.VideoEvent.Error, "probe");

        Assert.Equal(quality, Prefs(h).GetInt("VideoQuality"));
    }

    /// <summary>
    /// Preference and record differ in each row. The last one is not the Switch, so there the
    /// preference of 2 wins over the record's 1.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Switch, 1, 2, 2)]
    [InlineData(DevicePlatform.Switch, 2, 1, 1)]
    [InlineData(DevicePlatform.Linux, 2, 1, 2)]
    public void The_shell_reads_its_game_speed_from_the_consoles_record_on_the_Switch(DevicePlatform platform, int preference,
        int record, int speed)
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, Platform = platform });
        h.Engine.Service<PreferenceStore>().SetInt("GameSpeed", preference);
        SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { gameLanguage = 0, gameSpeed = record };

        var shell = h.Engine.Scenes.Active.CreateObject("CameraController").Add<CameraController>();
        h.Step(2);

        Assert.Same(shell, CameraController.instance);
        Assert.Equal(speed, shell.gameSpeed);
        // The speed has to reach the shared factor as well as the shell's own field.
        Assert.Equal(speed, GameSpeed.Factor);
    }
}
