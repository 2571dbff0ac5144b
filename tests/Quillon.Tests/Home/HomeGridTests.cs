/*
 * Checks the home screen's icon grid: which apps get an icon, what their badges show, when taps
 * are refused and how the wallpaper reflects game progress. The tests change the app models, the
 * phone database or static flags, then usually call Relist, because a listing is what turns that
 * state into icons, badges and wallpaper. The direct counter updates are the exception, as they
 * can change a badge without a new listing. Apart from the cell-size arithmetic, each case boots
 * its own game and disposes of it at the end.
 */
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

public class HomeGridTests
{
    /// <summary>
    /// Returns the live model entry, so a test that sets a counter on it changes what the next
    /// listing reads. An unknown name gives null, which is why the test of unknown apps asks
    /// GetAppInfo directly.
    /// </summary>
    private static PhoneMenuManager.AppInfo App(string name) => PhoneMenuManager.GetAppInfo(name)!;

    [Fact]
    public void The_grid_lists_the_installed_apps_in_model_order_tagged_and_named_like_their_app()
    {
        using var h = NewGameAtHomeFixture.Boot();

        var names = h.Home.Screen.appButtons.Select(b => b.Object.Name).ToArray();
        // The second page holds only the torn icon of the memory-wipe puzzle, whose words take its place; the app
        // that starts corrupted and the other torn icon are on the third.
        Assert.Equal(new[] { "Chats", "Detective", "Gallery", "Mail", "Vivedo", "Phone", "Vuzaz", "Ozeru", "Backup", "Vudaro", "Zedir", "Setup", "Divure" }, names);
        Assert.All(h.Home.Screen.appButtons, b => Assert.Equal(CameraController.MainIconTag, b.Object.Tag));
        Assert.Equal("icons/chats", h.Home.Icon("Chats").appIconImage!.SpritePath);
        // The log lines are joined into the assertion message, so a failure shows which warning or
        // error broke the quiet start.
        Assert.True(0 == h.Logs.WarningCount + h.Logs.ErrorCount, string.Join("\n", h.Logs.Lines.Select(l => l.ToString())));
        // The uninstalled app has no icon, yet it is still found by name.
        Assert.NotNull(PhoneMenuManager.GetAppInfo("Vevera"));
        Assert.Contains("Chats", h.Screen);
        // The position table must hold one entry for each listed icon, 13 here, and none for the
        // uninstalled app.
        Assert.Equal(names.Length, PhoneMenuManager.myPhoneAppPosition.Count);
    }

    /// <summary>
    /// Covers the order of precedence in one listing. Chats has both 2 notifications and a waiting
    /// reply and shows "2", so a count beats the mark. Mail has only a waiting reply, and Gallery
    /// only an unlock, and both show "!".
    /// </summary>
    [Fact]
    public void A_listing_shows_counts_then_a_mark_for_waiting_replies_or_something_new()
    {
        using var h = NewGameAtHomeFixture.Boot();
        App("Chats").notification = 2;
        App("Chats").availableinteraction = 1;
        // With a count left above zero the badge would show that number and the "!" expected below
        // could not appear.
        App("Mail").notification = 0;       // the demo's first mails raised it
        App("Mail").availableinteraction = 1;
        App("Gallery").availableUnlock = 1;
        CameraController.phoneDatabase!.harlow!.liveFeedUnlocked = true;

        h.Home.Relist();

        Assert.Equal("2", h.Home.Badge("Chats"));
        Assert.Equal("!", h.Home.Badge("Mail"));
        Assert.Equal("!", h.Home.Badge("Gallery"));
        Assert.Equal("!", h.Home.Badge("Detective"));   // the new live feed
        Assert.Null(h.Home.Badge("Phone"));
        // A repeated listing lays the new icons out again, each in a cell of its own.
        Assert.Equal(h.Home.Screen.appButtons.Count, PhoneMenuManager.myPhoneAppPosition.Values.Distinct().Count());
        // Still 13 after the second listing: the old icons are replaced, not added to.
        Assert.Equal(13, h.Home.Screen.appButtons.Count);
    }

    /// <summary>
    /// Listing and refreshing judge the badge differently. The listing takes availableUnlock into
    /// account, while UpdateNotification leaves it out, so going from 0 to 1 and back to 0 hides
    /// the badge although the unlock is still set. Only the second Relist brings the "!" back.
    /// </summary>
    [Fact]
    public void A_refresh_ignores_something_new_so_the_mark_goes_until_the_next_listing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        App("Gallery").availableUnlock = 1;
        h.Home.Relist();
        Assert.Equal("!", h.Home.Badge("Gallery"));

        PhoneMenuManager.UpdateNotification("Gallery", 1);
        Assert.Equal("1", h.Home.Badge("Gallery"));
        PhoneMenuManager.UpdateNotification("Gallery", -1);
        Assert.Null(h.Home.Badge("Gallery"));

        h.Home.Relist();
        Assert.Equal("!", h.Home.Badge("Gallery"));
    }

    /// <summary>
    /// The sum is clamped at zero: 2 - 5 gives 0 rather than -3, while 0 + 3 and 4 - 1 both give 3.
    /// Both counters start from the same value and must follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(2, -5, 0)]
    [InlineData(0, 3, 3)]
    [InlineData(4, -1, 3)]
    public void Counters_change_by_the_amount_and_never_go_below_zero(int start, int amount, int expected)
    {
        using var h = NewGameAtHomeFixture.Boot();
        App("Chats").notification = start;
        App("Chats").availableinteraction = start;

        PhoneMenuManager.UpdateNotification("Chats", amount);
        PhoneMenuManager.UpdateAvailableInteraction("Chats", amount);

        Assert.Equal(expected, App("Chats").notification);
        Assert.Equal(expected, App("Chats").availableinteraction);
    }

    /// <summary>
    /// Vevera has a model entry but is not installed, so its counters stay at 0. Nowhere has no
    /// entry at all, and the call must pass without throwing.
    /// </summary>
    [Fact]
    public void Uninstalled_and_unknown_apps_take_no_counter_changes()
    {
        using var h = NewGameAtHomeFixture.Boot();

        PhoneMenuManager.UpdateNotification("Vevera", 3);
        PhoneMenuManager.UpdateAvailableInteraction("Vevera", 3);
        PhoneMenuManager.UpdateNotification("Nowhere", 3);

        Assert.Equal(0, App("Vevera").notification);
        Assert.Equal(0, App("Vevera").availableinteraction);
        Assert.Null(PhoneMenuManager.GetAppInfo("Nowhere"));
    }

    [Fact]
    public void Waiting_replies_reach_the_badge_only_while_the_home_screen_is_shown()
    {
        using var h = NewGameAtHomeFixture.Boot();
        PhoneMenuManager.GetAppInfo("Mail")!.notification = 0;   // the demo's first mails raised it
        h.Home.Relist();
        // Only the activity name is changed and no app is opened, so the icons still exist and
        // their badge can be read. The first update therefore raises the counter without touching
        // the badge.
        CameraController.currentActivity = "Chats";
        PhoneMenuManager.UpdateAvailableInteraction("Mail", 1);
        Assert.Null(h.Home.Badge("Mail"));

        CameraController.currentActivity = PhoneMenuScene.Name;
        PhoneMenuManager.UpdateAvailableInteraction("Mail", 1);
        Assert.Equal("!", h.Home.Badge("Mail"));
    }

    [Fact]
    public void A_corrupted_app_glitches_shows_no_badge_and_ignores_taps()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Corrupt only changes the model, so the glitch waits for the Relist below. The count of 3
        // matters: without it a missing badge would prove nothing about corruption.
        CorruptedAppFixture.Corrupt("Detective").notification = 3;

        h.Home.Relist();
        var icon = h.Home.Icon("Detective");
        h.Tap(icon.Object);
        h.RunFor(0.5f);

        // A missing glitch picture is logged as information and not as a warning, and the icon
        // still gets its displacement effect.
        Assert.True(h.Logs.Contains("no icon picture 'icons/detective_glitch'", Quillon.Engine.LogLevel.Info));
        Assert.False(icon.Get<Quillon.Engine.Button>()!.Interactable);
        Assert.True(icon.appIconImage!.Get<DisplacementGlitchScript>()!.Enabled);
        // The effect component is present on healthy icons too, only switched off, so the check
        // reads Enabled and not whether the component exists.
        Assert.False(h.Home.Icon("Chats").appIconImage!.Get<DisplacementGlitchScript>()!.Enabled);
        Assert.Null(h.Home.Badge("Detective"));
        Assert.False(CameraController.isLoading);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.False(h.Engine.Scenes.IsLoaded(DetectiveScene.Name));
    }

    /// <summary>
    /// The side paddings and the gaps between columns come off the width before it is divided. For
    /// four columns that is 1000 - 20 - 20 - 3 * 40 = 840, and 840 / 4 = 210. Zero columns must
    /// return 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1000f, 20f, 20f, 40f, 4, 210f)]
    [InlineData(1000f, 0f, 0f, 0f, 5, 200f)]
    [InlineData(1000f, 20f, 20f, 40f, 0, 0f)]
    public void Cells_share_the_inner_width_between_the_columns(float width, float left, float right, float spacing,
        int columns, float expected)
    {
        Assert.Equal(expected, PhoneMenuManager.CellSize(width, left, right, spacing, columns), 3);
    }

    [Fact]
    public void Taps_are_dropped_while_loading_gliding_or_locked()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var icon = h.Home.Icon("Mail").Object;

        // Each blocker is raised alone, and the glide flag is cleared before the navigation lock
        // is set, so neither can hide a failure of the other. OpenApp is called directly to test
        // its own guard without going through the pointer.
        ScrollingMenuController.isGravitating = true;
        h.Home.Screen.OpenApp(icon);
        ScrollingMenuController.isGravitating = false;
        CameraController.instance!.disableNavigationPhone = true;
        h.Home.Screen.OpenApp(icon);
        // Gives a wrongly accepted tap time to start loading before the checks below.
        h.RunFor(0.5f);

        Assert.False(CameraController.isLoading);
        Assert.False(h.Engine.Scenes.IsLoaded(MailScene.Name));
    }

    /// <summary>
    /// Each scan adds 0.3 to the tint's alpha, so two scans give 0.6 and four give 1.2, which shows
    /// the value is not capped at 1. Phone state 2 and the final statue sequence hide the frame
    /// whatever the scan count, and the final sequence also overrides the wallpaper chosen by the
    /// phone state.
    /// </summary>
    [Theory]
    // phone state, statue scans, final statue sequence: glitch frame shown, tint alpha, wallpaper
    [InlineData(0, 0, false, true, 0f, "wallpapers/home0")]
    [InlineData(1, 2, false, true, 0.6f, "wallpapers/home1")]
    [InlineData(0, 4, false, true, 1.2f, "wallpapers/home0")]
    [InlineData(2, 3, false, false, 0f, "wallpapers/home2")]
    [InlineData(0, 1, true, false, 0f, "wallpapers/angel")]
    public void The_wallpaper_follows_the_phone_state_and_its_glitch_grows_with_each_statue_scan(int state, int scans,
        bool finalStatue, bool glitchShown, float tintAlpha, string wallpaper)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var db = CameraController.phoneDatabase!;
        db.gameInfo!.phoneState = state;
        for (int i = 0; i < scans; i++) db.harlow!.angelFirstScan[i] = true;
        if (finalStatue)
        {
            // The scanner is attached and published as the static instance by hand, because the
            // wallpaper choice reads finalAngelSeq through it.
            var scanner = h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
            ClueAppearAnimScript.instance = scanner;
            scanner.finalAngelSeq = true;
            h.Home.Screen.angelWallpaperSprites = new[] { "wallpapers/angel" };
        }
        var frame = h.Home.Screen.wallpaperImage!.Object.GetChild(0);
        var glitch = frame.Get<DisplacementGlitchScript>()!;
        // Starts from an alpha that none of the cases expect, so a listing that left the tint
        // alone would fail. The red channel is checked at the end to show that only the alpha is
        // rewritten.
        glitch.myTint = new Quillon.Engine.Color(1, 0, 0, 0.9f);

        h.Home.Relist();

        Assert.Equal(wallpaper, h.Home.Screen.wallpaperImage.SpritePath);
        Assert.Equal(glitchShown, frame.ActiveSelf);
        // With the frame hidden its tint is not seen, so the alpha is checked only for the cases
        // that show it.
        if (!glitchShown) return;
        Assert.Equal(tintAlpha, glitch.myTint.a, 3);
        Assert.Equal(tintAlpha, glitch.myTint2.a, 3);
        Assert.Equal(1f, glitch.myTint.r);   // the tint keeps its colour
    }

    [Fact]
    public void Back_home_the_console_cursor_starts_on_the_app_just_left_and_an_open_turns_navigation_off()
    {
        // This boot provides the gamepad's PlayerController, whose instance the test needs.
        using var h = Quillon.Tests.Overlays.HomeWithGamepadFixture.Boot();
        Assert.Equal(0, h.Home.Screen.previousButtonIndex);
        var navigation = PlayerController.instance!;

        h.Tap(h.Home.Icon("Chats").Object);
        h.Step();
        // Read one step after the tap, while the slide is still running. Once it has ended,
        // navigation must be active again.
        Assert.False(navigation.isActive);
        h.Home.WaitUntilSwitched();
        Assert.True(navigation.isActive);   // the slide switches it back on
        h.Home.GoHome();
        int chats = h.Home.Screen.appButtons.FindIndex(b => b.Object.Name == "Chats");
        Assert.Equal(chats, h.Home.Screen.previousButtonIndex);
        Assert.Equal(10000000f, navigation.distantSensitivityY);

        // The activity Gallery_Album has no icon of that name, so the return must resolve it to
        // the Gallery icon.
        h.Home.OpenActivity("Gallery_Album");
        h.Home.GoHome();
        Assert.Equal(h.Home.Screen.appButtons.FindIndex(b => b.Object.Name == "Gallery"), h.Home.Screen.previousButtonIndex);
        Assert.Equal(PhoneMenuManager.NavigationLayer, navigation.activeLayer.layerName);

        // Opened without a slide, the app gives the input back all the same.
        h.Home.Shell.instantLoad = true;
        h.Home.OpenMail();
        Assert.True(navigation.isActive);
    }

    /// <summary>
    /// The armed scare takes the tap before any app can open. Its end must clear both locks, or the
    /// player could neither navigate nor have the game saved automatically afterwards.
    /// </summary>
    [Fact]
    public void A_tap_while_the_vizoze_scare_is_armed_spends_it_opens_nothing_and_lifts_the_locks()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var shell = h.Home.Shell;
        shell.vizozeJumpScare = true;
        shell.disableNavigationPhone = true;
        GameEventManager.instance!.lockAutoSaving = true;

        h.Tap(h.Home.Icon("Mail").Object);
        h.RunFor(1f);

        Assert.False(shell.vizozeJumpScare);
        Assert.False(shell.disableNavigationPhone);
        Assert.False(GameEventManager.instance.lockAutoSaving);
        Assert.False(h.Engine.Scenes.IsLoaded(MailScene.Name));
        // The next tap opens the app.
        h.Home.OpenMail();
    }
}
