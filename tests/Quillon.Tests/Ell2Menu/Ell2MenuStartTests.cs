/*
 * Follows the ways out of the menu's first screen: a new game with and without a save, and the
 * ending chart. Boot prepares the save and the ending record before the menu loads, because the
 * menu's buttons depend on them. The tests then tap captions, check the sound and the lock on the
 * menu, and wait for the next scene. Two further tests check which buttons and settings categories
 * are present and how the menu lies on a wide screen.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Ell2Menu;

public class Ell2MenuStartTests
{
    /// <summary>
    /// Looks through the one-shots still playing on the shared effects source, so it has to be
    /// asked soon after the tap, before the clip has ended.
    /// </summary>
    private static bool Sounding(string clip) => MediaManager.sfxSource!.ActiveOneShots.Any(s => s.Clip.Name == clip);

    [Fact]
    public void With_a_save_new_game_asks_first_cancel_keeps_it_and_confirm_reaches_the_opening_with_the_saves_gone()
    {
        using var h = Ell2MenuFixture.Boot(save: true);
        var menu = h.Ell2Menu;
        Assert.False(menu.LanguageBubble);
        Assert.NotNull(h.FindText("Start Again"));
        // A save alone gives Start Again but no Continue, which needs a checkpoint record.
        Assert.Null(h.FindText("Continue"));
        h.Shot("ell2-menu-save-en");

        h.Tap("Start Again");
        Assert.True(Sounding("menu_click"));
        h.RunFor(Ell2MenuDriver.BoxSeconds);
        Assert.True(menu.Confirmation);
        h.Shot("ell2-restart-confirm-en");
        menu.Tap("No");
        Assert.False(menu.Confirmation);
        Assert.True(Ell2MenuFixture.SaveExists(h));
        Assert.False(menu.Screen.gameIsLocked);

        menu.Tap("Start Again");
        h.Tap("Yes");
        h.Step();
        // The saves are gone one frame after Yes, before the home screen has loaded.
        Assert.Equal(0, h.SaveFileCount);
        Assert.True(Sounding("menu_newgame"));
        menu.WaitForHome();
        h.Step(2);
        Assert.True(h.Opening.Showing, "The new game did not open on the opening.");
    }

    [Fact]
    public void Without_a_save_new_game_starts_at_once_and_continue_and_checkpoints_stay_out_of_reach()
    {
        using var h = Ell2MenuFixture.Boot();
        var menu = h.Ell2Menu;
        Assert.Null(h.FindText("Continue"));
        Assert.Null(h.FindText("Checkpoints"));
        // Having no visible caption is not enough: both buttons must also be missing from
        // menuButtons, the menu's own list.
        Assert.DoesNotContain(menu.Screen.menuText[1]!.Get<Button>()!, menu.Screen.menuButtons);
        Assert.DoesNotContain(menu.Screen.menuText[2]!.Get<Button>()!, menu.Screen.menuButtons);
        h.Shot("ell2-menu-en");

        h.Tap("New Game");
        h.Step();
        Assert.False(menu.Confirmation);
        // Starting without a save plays menu_start, while confirming a restart plays menu_newgame,
        // so the clip tells which path ran.
        Assert.True(Sounding("menu_start"));
        Assert.True(menu.Screen.gameIsLocked);
        menu.WaitForHome();
        h.Step(2);
        Assert.True(h.Opening.Showing);
    }

    [Fact]
    public void The_ending_record_shows_the_chart_button_and_the_speed_notice_once()
    {
        // The ending record brings the chart button. The notice depends on SpeedUpPop as well: it
        // shows at 0, and OK stores 1 so that it stays closed at the next visit.
        using var h = Ell2MenuFixture.Boot(endGame: true);
        var menu = h.Ell2Menu;
        Assert.True(menu.Showing(menu.Screen.speedUpNoti));
        h.Shot("ell2-speed-notice-en");
        menu.Tap("OK");
        Assert.False(menu.Showing(menu.Screen.speedUpNoti));
        Assert.Equal(1, h.Engine.Service<PreferenceStore>().GetInt("SpeedUpPop"));

        menu.OpenSettings(3);
        Assert.True(menu.Showing(menu.Screen.speedUpSettingButton));
        h.Tap("Fast game speed");
        h.Tap("Accept");
        h.Step();
        Assert.Equal(2, h.Engine.Service<PreferenceStore>().GetInt("GameSpeed"));

        bool chartLoaded = false;
        h.Tap("Ending chart");
        // The flag remembers that the chart's scene was loaded on some frame, so the wait can end
        // on a later frame when the menu's instance is gone.
        h.RunUntil(() => (chartLoaded |= h.Engine.Scenes.IsLoaded(VezezoController.EndGameSceneName)) && Ell2MenuScript.instance is null, 3,
            "the ending chart's scene");
    }

    [Fact]
    public void Seen_notice_stays_closed_and_without_the_ending_record_the_game_category_goes_except_on_windows()
    {
        using (var h = Ell2MenuFixture.Boot(endGame: true, speedUpPop: 1))
        {
            Assert.False(h.Ell2Menu.Showing(h.Ell2Menu.Screen.speedUpNoti));
            Assert.True(h.Ell2Menu.Showing(h.Ell2Menu.Screen.endScreenButton));
            h.Shot("ell2-menu-chart-en");
        }
        using (var h = Ell2MenuFixture.Boot())
        {
            Assert.False(h.Ell2Menu.Showing(h.Ell2Menu.Screen.endScreenButton));
            h.Ell2Menu.OpenSettings();
            Assert.False(h.Ell2Menu.Showing(h.Ell2Menu.Screen.categoryButtons[3]!.Object));
            // With category 3 hidden, the tabs shrink to three as well, so they match the
            // categories that can be seen.
            Assert.Equal(3, h.Ell2Menu.Screen.settingTabs.Length);
        }
        using (var h = Ell2MenuFixture.Boot(platform: DevicePlatform.Windows))
        {
            h.Ell2Menu.OpenSettings();
            // On Windows this category also holds the window toggle, so it stays without the
            // ending record.
            Assert.True(h.Ell2Menu.Showing(h.Ell2Menu.Screen.categoryButtons[3]!.Object));
        }
    }

    [Fact]
    public void On_a_wide_desktop_screen_the_menu_and_its_settings_lie_clear()
    {
        // The speed notice is marked as seen so that it does not cover the menu in the pictures.
        using var h = Ell2MenuFixture.Boot(save: true, endGame: true, speedUpPop: 1, width: 1920, height: 1080);
        h.Shot("ell2-menu-wide-en");
        Assert.Equal(new System.Numerics.Vector2(350, 120), h.Ell2Menu.Screen.endScreenButton!.Placement.SizeDelta);
        h.Ell2Menu.OpenSettings(1);
        h.Shot("ell2-settings-wide-en");
    }
}
