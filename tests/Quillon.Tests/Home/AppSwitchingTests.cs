/*
 * Checks how the phone's shell moves between the home screen and the apps, including steps that
 * are refused or fail. Most tests boot a new game at home, act through the harness or directly on
 * the shell, run frames until the switch should be over, then compare the loaded scenes and the
 * current activity. A switch takes several frames, with CameraController.isLoading set meanwhile,
 * so the order of acting, waiting and stepping matters. The last tests call CameraController's
 * static methods without booting a game.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

public class AppSwitchingTests
{
    /// <summary>
    /// A result with a single name proves both that the target scene loaded and that the one before
    /// it was unloaded.
    /// </summary>
    private static string[] LoadedScenes(GameHarness h) => h.Engine.Scenes.Loaded.Select(s => s.Name).ToArray();

    [Fact]
    public void Tapping_an_icon_slides_the_app_in_over_the_slide_time_then_unloads_the_home_screen()
    {
        using var h = NewGameAtHomeFixture.Boot();

        h.Tap(h.Home.Icon("Chats").Object);
        Assert.True(CameraController.isLoading);
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(ChatsScene.Name), 1f);
        h.Step(1);
        var screen = h.Home.AppScreen.Placement;
        float width = screen.Size.X;
        Assert.True(width > 0);
        // Shortly after loading, the app must still be in the first half of its path, which runs
        // from one full width to the right down to zero.
        Assert.InRange(screen.AnchoredPosition.X, width * 0.5f, width);

        float took = h.RunUntil(() => !CameraController.isLoading, 1f);
        h.Step(1);

        // Timing starts a frame after the load was seen, which the margin of 0.05 seconds has to
        // absorb.
        Assert.InRange(took, AppSpawnAnimation.SlideSeconds - 0.05f, AppSpawnAnimation.SlideSeconds + 0.05f);
        Assert.Equal(Vector2.Zero, screen.AnchoredPosition);
        Assert.Equal(new[] { ChatsScene.Name }, LoadedScenes(h));
        Assert.Equal("Chats", CameraController.currentActivity);
        Assert.Null(PhoneMenuManager.instance);
        Assert.Contains("Home", h.Screen);
        // The app draws above the home screen while both are loaded.
        Assert.Equal(CameraController.AppSortingOrder, h.Home.AppCanvas.Get<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void The_home_action_saves_when_nothing_is_in_progress_and_slides_the_app_out()
    {
        using var h = NewGameAtHomeFixture.Boot();
        ChatHandler.EndAllConversations();                  // the demo's opening message would hold saving
        h.Home.OpenMail();
        int saves = h.SaveFileCount;

        h.Tap("Home");
        Assert.True(CameraController.isLoading);
        // The new file is already there when Tap returns, before the home scene has loaded, and
        // there is exactly one.
        Assert.Equal(saves + 1, h.SaveFileCount);
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(PhoneMenuScene.Name), 1f);
        var screen = h.Home.AppScreen.Placement;
        h.Step(4);
        // Strictly between both ends, which shows the app sliding out and not jumping away.
        Assert.InRange(screen.AnchoredPosition.X, 1f, screen.Size.X - 1f);

        h.Home.WaitUntilSwitched(1f);
        h.Step(2);

        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.Equal("", CameraController.previousActivity);
        Assert.NotNull(PhoneMenuManager.instance);
        Assert.Contains("Mail", h.Screen);
    }

    [Fact]
    public void The_home_action_skips_the_save_while_something_is_in_progress()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Gallery");
        int saves = h.SaveFileCount;
        // Holds the save back as something in progress would; the switch home must complete all
        // the same.
        GameEventManager.instance!.delayAllowSave = 1;

        h.Home.Shell.CloseApp();
        h.Home.WaitUntilSwitched(2f);

        Assert.Equal(saves, h.SaveFileCount);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void The_home_action_does_nothing_while_loading_or_while_navigation_is_locked()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Phone");

        // Each flag is raised only around its own call and then cleared. A switch started by
        // mistake would thus be free to run in the half second that follows and would show in the
        // loaded scenes.
        CameraController.disableNavigation = true;
        h.Home.Shell.CloseApp();
        CameraController.disableNavigation = false;
        CameraController.isLoading = true;
        h.Home.Shell.CloseApp();
        CameraController.isLoading = false;
        h.RunFor(0.5f);

        Assert.Equal(new[] { PhoneScene.Name }, LoadedScenes(h));
        Assert.Equal(ContactsAppController.DialActivity, CameraController.currentActivity); // the Phone app opens on its dialer
    }

    [Fact]
    public void A_refused_slide_in_still_ends_the_switch_and_logs()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Set beforehand, this makes the animation refuse the slide. The switch must still clear
        // the loading flag, because home actions are ignored for as long as it is set.
        h.Home.Shell.Get<AppSpawnAnimation>()!.isSpawn = true;

        h.Tap(h.Home.Icon("Vivedo").Object);
        h.Home.WaitUntilSwitched(1f);
        h.Step(2);

        Assert.True(h.Logs.Contains("slide of 'Vivedo' was refused", LogLevel.Warning));
        Assert.Equal(new[] { VivedoScene.Name }, LoadedScenes(h));
        Assert.Equal("Vivedo", CameraController.currentActivity);
    }

    [Fact]
    public void A_refused_slide_home_still_ends_the_switch_and_logs()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Chats");
        // Set only once Chats is open, so that the slide home is the one refused.
        h.Home.Shell.Get<AppSpawnAnimation>()!.isSpawn = true;

        h.Home.GoHome();

        Assert.True(h.Logs.Contains("slide home was refused", LogLevel.Warning));
        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
    }

    [Fact]
    public void An_app_whose_scene_cannot_load_clears_loading_logs_and_keeps_the_player_home()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var menus = CameraController.phoneDatabase!.phoneModel!.menus!;
        // Listed as installed, the name passes as an app and the failure comes from its scene. A
        // name missing from the list changes nothing at all, as the Nowhere test shows.
        menus[0].availableApps = menus[0].availableApps!.Append(new PhoneMenuManager.AppInfo
        {
            name = "Nosuchapp",
            isInstalled = true,
        }).ToArray();

        h.Home.RunShell(h.Home.Shell.LoadApp("Nosuchapp_thread"));

        Assert.False(CameraController.isLoading);
        Assert.True(h.Logs.Contains("scene of 'Nosuchapp' could not be loaded", LogLevel.Error));
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
    }

    /// <summary>
    /// The scene comes from the first non-empty part, so "__Mail__mail.first" opens Mail, while the
    /// current activity keeps the string as given, underscores included.
    /// </summary>
    [Theory]
    [InlineData("Chats_chats.amy_Amy", "Chats")]
    [InlineData("__Mail__mail.first", "Mail")]
    public void Loading_by_activity_string_opens_the_first_part_and_keeps_the_whole_string(string activity, string scene)
    {
        using var h = NewGameAtHomeFixture.Boot();

        h.Home.RunShell(h.Home.Shell.LoadApp(activity));

        Assert.Equal(new[] { scene }, LoadedScenes(h));
        Assert.Equal(activity, CameraController.currentActivity);
    }

    [Fact]
    public void Loading_a_name_that_is_no_app_changes_nothing()
    {
        using var h = NewGameAtHomeFixture.Boot();

        h.Home.Shell.Run(h.Home.Shell.LoadApp("Nowhere_x"));
        h.Step(3);

        Assert.False(CameraController.isLoading);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
    }

    [Fact]
    public void Opening_an_app_removes_its_stored_notifications_and_keeps_the_others()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Chatsy_x begins with the letters of Chats but must stay, because the whole first part
        // has to match. Both Chats entries go, whoever they name.
        foreach (var name in new[] { "Chats_chats.amy_Amy", "Mail_Boss", "Chats_chats.bob_Bob", "Chatsy_x" })
            h.Home.Shell.storedNotifications.Add(new CameraController.Notification { name = name });

        h.Home.Open("Chats");

        Assert.Equal(new[] { "Mail_Boss", "Chatsy_x" }, h.Home.Shell.storedNotifications.Select(n => n.name).ToArray());
    }

    [Fact]
    public void Switching_from_an_open_app_goes_home_first_then_opens_the_target()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.OpenMail();

        h.Home.Shell.Run(h.Home.Shell.SwitchApp("Chats_chats.amy_Amy"));
        // Waiting for the loading flag as well makes sure the second slide has ended, not only
        // that the activity has been set.
        h.RunUntil(() => CameraController.currentActivity == "Chats_chats.amy_Amy" && !CameraController.isLoading, 3f);
        h.Step(2);

        Assert.Equal(new[] { ChatsScene.Name }, LoadedScenes(h));
    }

    [Fact]
    public void Switching_stops_at_the_home_screen_while_a_home_sequence_is_pending()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.OpenMail();
        // A pending home sequence ends the switch halfway: Mail closes, but Chats is not opened
        // after it.
        PhoneMenuManager.configure_home_unlock = true;

        h.Home.Shell.Run(h.Home.Shell.SwitchApp("Chats"));
        // Runs for a fixed time, since the point is that nothing more happens after reaching home.
        h.RunFor(1.5f);

        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void A_glitch_video_return_locks_navigation_instead_of_going_home_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Gallery");
        PlayRecord.Media("Lighthouse").name = "DVT_332";
        // With this value and the renamed record, the home action is used up: it sets the value to
        // 0, locks navigation and leaves Gallery open.
        h.Home.Shell.spawnGlitchVidOn = 3;

        h.Home.Shell.CloseApp();
        h.RunFor(0.5f);
        Assert.Equal(0, h.Home.Shell.spawnGlitchVidOn);
        Assert.True(CameraController.disableNavigation);
        Assert.Equal(new[] { GalleryScene.Name }, LoadedScenes(h));

        // The lock must be lifted first, because the home action is ignored under it. With the
        // value now 0, the same action goes home.
        CameraController.disableNavigation = false;
        h.Home.GoHome();
        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
    }

    [Fact]
    public void An_instant_load_replaces_every_scene_and_the_next_home_action_slides_it_out()
    {
        using var h = NewGameAtHomeFixture.Boot();

        h.Home.Shell.Run(h.Home.Shell.InstantLoadApp("Detective_folder"));
        h.Step(3);
        Assert.Equal(new[] { DetectiveScene.Name }, LoadedScenes(h));
        Assert.False(CameraController.isLoading);
        // No slide brought this app in, yet the animation must already hold its screen, so that
        // the home action below has something to slide out.
        Assert.Same(h.Home.AppScreen, h.Home.Shell.Get<AppSpawnAnimation>()!.currentImage);

        h.Home.GoHome();
        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
    }

    [Fact]
    public void Closing_an_overlay_gives_the_activity_back_and_empties_the_previous_one()
    {
        // Both activities are static, so the test sets them directly.
        CameraController.currentActivity = "MediaScreen";
        CameraController.previousActivity = "Gallery_Camera";

        CameraController.ReturnToPreviousActivity();

        Assert.Equal("Gallery_Camera", CameraController.currentActivity);
        Assert.Equal("", CameraController.previousActivity);
    }

    /// <summary>
    /// Leading, doubled and trailing underscores add no parts: "_Mail__x_" gives Mail and x. A dot
    /// does not split, so chats.amy stays whole.
    /// </summary>
    [Theory]
    [InlineData("Chats_chats.amy_Amy", new[] { "Chats", "chats.amy", "Amy" })]
    [InlineData("_Mail__x_", new[] { "Mail", "x" })]
    [InlineData("", new string[0])]
    public void Activity_strings_split_at_every_underscore_without_empty_parts(string activity, string[] parts)
    {
        Assert.Equal(parts, CameraController.SplitActivity(activity));
    }

    /// <summary>
    /// In "Gallery_VID_01_Beach" the underscore after VID does not split, which keeps VID_01
    /// together. In "Chats_ _Amy" each underscore has a blank on one side, so the name stays in one
    /// piece.
    /// </summary>
    [Theory]
    [InlineData("Gallery_VID_01_Beach", new[] { "Gallery", "VID_01", "Beach" })]
    [InlineData("Chats_ _Amy", new[] { "Chats_ _Amy" })]
    public void Notification_names_split_only_between_non_blanks_and_never_after_a_video_mark(string name, string[] parts)
    {
        Assert.Equal(parts, CameraController.SplitNotificationName(name));
    }
}
