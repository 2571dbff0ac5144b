/*
 * Checks that choices in the settings stay provisional until Accept writes them to the
 * preferences, and that Cancel drops them. Some choices are heard at once, so Cancel also has to
 * undo them. Accept reloads the title video only when the video quality has changed.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Ell2Menu.Ell2MenuFixture;

namespace Quillon.Tests.Ell2Menu;

public class Ell2SettingsTests
{
    [Fact]
    public void Cancel_forgets_the_choices_and_restores_the_music_while_accept_stores_them()
    {
        using var h = Boot();
        var menu = h.Ell2Menu;
        var prefs = h.Engine.Service<PreferenceStore>();
        menu.OpenSettings();
        h.Shot("ell2-settings-graphics-en");
        h.Tap("Low");
        h.Tap("SD");
        menu.OpenSettings(1);
        h.Shot("ell2-settings-sound-en");
        h.Tap("Headphones");
        // Choosing headphones switches the music to track 2 before anything is stored, which is
        // why Cancel must set it back to 0.
        Assert.Equal(2, MediaManager.musicSource!.AudioTrack);
        h.Tap("Cancel");
        h.Step();
        Assert.False(menu.Settings);
        Assert.Equal(0, MediaManager.musicSource.AudioTrack);
        Assert.Equal(0, prefs.GetInt("Quality"));
        Assert.False(prefs.HasKey("SpeakerSetup"));

        menu.OpenSettings(1);
        // Reopened, the screen shows what is stored, not what was chosen before the cancel.
        Assert.True(Ell2MenuScript.TickOf(menu.Screen.speakerSetupButtons[0])!.ActiveSelf);
        h.Tap("Headphones");
        // A tap on the slider sets it near its middle, hence the range of 0.4 to 0.6 checked
        // below.
        h.Tap("Music volume");
        menu.OpenSettings(0);
        h.Tap("Low");
        h.Tap("SD");
        bool reloading = false;
        h.Tap("Accept");
        // Read before the next frame runs, since the still picture or the unloaded state may be
        // gone by then.
        reloading = menu.Showing(menu.Screen.thumbnail) || !menu.Screen.vidLoaded;
        h.Step();
        Assert.False(menu.Settings);
        Assert.Equal(2, prefs.GetInt("SpeakerSetup"));
        Assert.Equal(1, prefs.GetInt("Quality"));
        Assert.Equal(0, prefs.GetInt("VideoQuality"));
        Assert.Equal(SettingManager.DesktopLowFolder, SettingManager.settingInfo.vidFormat);
        Assert.InRange(prefs.GetFloat("MasterVolume"), 0.4f, 0.6f);
        Assert.True(reloading, "The title video did not reload in its new folder.");
        Assert.EndsWith(SettingManager.DesktopLowFolder + Ell2MenuScript.TitleVideo, menu.Screen.titlePlayer!.OpenedPath);
    }

    [Fact]
    public void Subtitles_and_the_window_toggle_flip_and_accept_keeps_the_subtitles()
    {
        // Windows is needed because the category with the window toggle is hidden elsewhere when
        // there is no ending record.
        using var h = Boot(platform: DevicePlatform.Windows);
        var prefs = h.Engine.Service<PreferenceStore>();
        h.Ell2Menu.OpenSettings(2);
        h.Shot("ell2-settings-language-en");
        h.Tap("Display subtitles");
        Assert.Equal(1, h.Ell2Menu.Screen.subtitleIndex);
        h.Ell2Menu.OpenSettings(3);
        h.Tap("Run in a window");
        Assert.True(Ell2MenuScript.TickOf(h.Ell2Menu.Screen.fullscreenButton)!.ActiveSelf);
        var title = h.Ell2Menu.Screen;
        string? playing = title.titlePlayer!.OpenedPath;
        Assert.True(title.vidLoaded);
        h.Tap("Accept");
        // The video quality stayed: the title video plays on, no still in front of it.
        Assert.True(title.vidLoaded);
        Assert.False(h.Ell2Menu.Showing(title.thumbnail));
        Assert.Equal(playing, title.titlePlayer.OpenedPath);
        h.Step();
        Assert.Equal(1, prefs.GetInt("Subtitle"));
        // The speed was not touched and reads 1 after Accept; the fast choice would store 2.
        Assert.Equal(1, prefs.GetInt("GameSpeed"));
    }
}
