using System.Numerics;
using Quillon.Tests.Home;
using static Quillon.Tests.Notifications.NotificationFixture;

namespace Quillon.Tests.Notifications;

public class BannerPlayTests
{
    private const float Lifespan = PhoneMenuScene.NotificationLifespan;

    [Fact]
    public void A_banner_shows_title_body_and_time_then_expires_into_the_stored_list()
    {
        using var h = Boot();
        Notify("Chats_chats.theo_Theo", "Are you there?\nCall me back.");

        float glide = UntilOpen(h);
        Assert.InRange(glide, 0.1f, 1f);
        Assert.NotNull(h.FindText("Theo"));
        Assert.NotNull(h.FindText("Are you there? Call me back."));
        Assert.Equal(GameEventManager.instance!.globalDate.ToString("hh:mm tt", GameEventManager.instance.ci),
            Banner.timeText!.Text);
        Assert.True(GameEventManager.instance.delaySave);

        float open = h.RunUntil(() => !Banner.isOpen, Lifespan + 1);
        Assert.InRange(open, Lifespan - 0.05f, Lifespan + 0.05f);
        h.RunUntil(() => !BannerShown, 2);

        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, Stored);
        Assert.Equal("Are you there?\nCall me back.", Shell.storedNotifications[0].message);
        Assert.False(Shell.isNotifying);
        Assert.False(GameEventManager.instance.delaySave);
        Assert.Null(h.FindText("Theo"));
    }

    [Fact]
    public void A_notification_for_the_open_screen_is_dropped_and_the_next_one_shows()
    {
        using var h = Boot();
        h.Home.Open("Gallery");

        Notify("Gallery", "about this very screen");
        Notify("Chats_chats.theo_Theo", "next");
        UntilOpen(h);

        Assert.Equal("Chats_chats.theo_Theo", Banner.notification.name);
        Assert.Null(h.FindText("about this very screen"));
        Assert.Empty(Shell.scheduledNotifications);
        Assert.DoesNotContain("Gallery", Stored);
    }

    [Theory]
    [InlineData("Chats_chats.theo_Theo", Lifespan / 2)]  // the next has the same name: the first makes room sooner
    [InlineData("Chats_chats.mara_Mara", Lifespan)]
    public void Two_notifications_show_one_after_another_the_first_halved_when_the_next_has_its_name(
        string second, float firstLifespan)
    {
        using var h = Boot();
        // Both wait in the queue, as they do while an app loads.
        CameraController.disableNotif = true;
        Notify("Chats_chats.theo_Theo", "first");
        Notify(second, "second");
        h.Step();
        CameraController.disableNotif = false;

        UntilOpen(h);
        Assert.Equal(firstLifespan, Banner.lifespan);
        Assert.NotNull(h.FindText("first"));
        float open = h.RunUntil(() => !Banner.isOpen, Lifespan + 1);
        Assert.InRange(open, firstLifespan - 0.05f, firstLifespan + 0.05f);
        Assert.Null(h.FindText("second"));

        h.RunUntil(() => Banner.notification.message == "second" && Banner.isInteractable, 3);
        Assert.Equal(Lifespan, Banner.lifespan);
        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, Stored);
        h.RunUntil(() => !Shell.isNotifying, Lifespan + 2);
        Assert.Equal(second == "Chats_chats.theo_Theo" ? 1 : 2, Stored.Length);
    }

    [Fact]
    public void Tapping_a_banner_opens_its_app_with_the_whole_name_as_the_activity()
    {
        using var h = Boot();
        Notify("Chats_chats.theo_Theo", "open me");
        UntilOpen(h);

        h.Tap(Banner.Object);
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(ChatsScene.Name) && !CameraController.isLoading, 3);

        Assert.Equal("Chats_chats.theo_Theo", CameraController.currentActivity);
        Assert.Empty(Stored);
        h.RunUntil(() => !Shell.isNotifying, 2);
        Assert.False(BannerShown);
        Assert.False(CameraController.isLoading);
    }

    [Fact]
    public void A_swipe_to_the_right_discards_the_banner_and_one_to_the_left_keeps_it_open_at_80()
    {
        using var h = Boot();
        Notify("Chats_chats.theo_Theo", "swipe me");
        UntilOpen(h);

        h.Drag(BannerCentre, BannerCentre - new Vector2(400, 0), 0.2f);
        h.RunUntil(() => !Banner.isGravitating, 2);
        Assert.True(Banner.isOpen && Banner.isInteractable);
        Assert.Equal(NotificationBarController.LiveOpenX, Banner.Placement.AnchoredPosition.X);

        h.Drag(BannerCentre, BannerCentre + new Vector2(400, 0), 0.2f);
        h.RunUntil(() => !Shell.isNotifying, 2);
        Assert.False(BannerShown);
        Assert.Empty(Stored);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void A_short_drag_springs_back_and_the_banner_follows_the_finger_meanwhile()
    {
        using var h = Boot();
        Notify("Chats_chats.theo_Theo", "hold me");
        UntilOpen(h);
        float x = Banner.Placement.AnchoredPosition.X;

        var input = h.Engine.Input;
        input.PointerDown(BannerCentre);
        h.Step();
        input.PointerMove(BannerCentre + new Vector2(100, 0));
        h.Step();
        Assert.Equal(x + 100, Banner.Placement.AnchoredPosition.X, 1);
        h.RunFor(1f);
        input.PointerUp(BannerCentre + new Vector2(100, 0));
        h.Step();
        h.RunUntil(() => !Banner.isGravitating, 2);

        Assert.True(Banner.isOpen);
        Assert.Equal(NotificationBarController.LiveOpenX, Banner.Placement.AnchoredPosition.X);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void With_the_home_scenes_quick_access_panel_a_banner_opens_on_screen_and_expires_into_its_multitask_button()
    {
        using var h = Boot();
        var button = QuickAccessMenuManager.instance!.multitaskButton!.Placement.WorldRect.Center;
        Notify("Chats_chats.theo_Theo", "in and out");
        UntilOpen(h);
        var open = Banner.Placement.WorldRect;
        Assert.InRange(open.X, 0, h.Engine.Settings.ScreenWidth - open.Width);

        h.RunUntil(() => !Banner.isOpen, Lifespan + 1);
        h.RunUntil(() => !Banner.isGravitating, 2);
        var pivot = Banner.Placement.Position;
        Assert.Equal(button.X, pivot.X, 0);
        Assert.Equal(button.Y, pivot.Y, 0);
        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, Stored);
    }

    [Fact]
    public void Notifications_wait_while_an_app_loads_or_notifications_are_held()
    {
        using var h = Boot();
        CameraController.disableNotif = true;
        Notify("Chats_chats.theo_Theo", "later");
        h.RunFor(1);
        Assert.False(BannerShown);
        Assert.Single(Shell.scheduledNotifications);
        Assert.True(GameEventManager.instance!.delaySave);

        CameraController.disableNotif = false;
        UntilOpen(h);
        Assert.Empty(Shell.scheduledNotifications);
    }

    [Fact]
    public void A_delayed_notification_counts_game_speed_time()
    {
        using var h = Boot();
        Shell.gameSpeed = 2;
        Shell.ScheduleNotification("Chats_chats.theo_Theo", "soon", 2f, "", "", null);

        float took = h.RunUntil(() => Shell.isNotifying, 3);
        Assert.InRange(took, 0.95f, 1.05f);
    }

    [Fact]
    public void With_the_multitask_screen_open_a_notification_goes_straight_to_the_stored_list()
    {
        using var h = Boot();
        var quick = h.Engine.Scenes.Active.CreateObject("QuickAccess").Add<QuickAccessMenuManager>();
        QuickAccessMenuManager.instance = quick;
        quick.multiOpen = true;

        Notify("Chats_chats.theo_Theo", "unseen");
        h.RunUntil(() => !Shell.isNotifying, 2);

        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, Stored);
        Assert.Null(h.FindText("unseen"));
    }

    /// <summary>A stored row as the quick-access panel makes it: a copy of the banner template in multitask mode.</summary>
    private static NotificationBarController Row(string name)
    {
        var stored = new CameraController.Notification { name = name, message = "row" };
        Shell.StoreNotification(stored);
        var copy = Quillon.Engine.SceneObject.Instantiate(Shell.notificationBarPrefab!, Shell.overlayCanvas);
        copy.SetActive(true);
        var row = copy.Get<NotificationBarController>()!;
        row.notification = stored;
        row.Placement.AnchoredPosition = new Vector2(0, -600);
        row.isOpen = row.isInteractable = row.inMultitask = true;
        return row;
    }

    [Fact]
    public void A_stored_row_swiped_right_leaves_the_list_and_a_tapped_row_opens_its_app()
    {
        using var h = Boot();
        var swiped = Row("Chats_chats.mara_Mara");
        var centre = swiped.Placement.WorldRect.Center;
        h.Drag(centre, centre + new Vector2(400, 0), 0.2f);
        h.RunUntil(() => !swiped.isGravitating, 2);
        Assert.DoesNotContain("Chats_chats.mara_Mara", Stored);
        Assert.False(Shell.isNotifying);                   // a row never restarts the live banner

        var tapped = Row("Chats_chats.theo_Theo");
        h.RunFor(2f);
        Assert.Contains("Chats_chats.theo_Theo", Stored);  // rows do not expire
        h.Tap(tapped.Object);
        Assert.DoesNotContain("Chats_chats.theo_Theo", Stored);
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(ChatsScene.Name) && !CameraController.isLoading, 3);
        Assert.Equal("Chats_chats.theo_Theo", CameraController.currentActivity);
    }

    [Fact]
    public void The_demo_game_announces_its_timed_opening_message()
    {
        using var h = NewGameAtHomeFixture.Boot();

        h.RunUntil(() => BannerShown && CameraController.notificationController!.isInteractable, 30);

        Assert.Equal("Chats_chats.theo_Theo", Banner.notification.name);
        Assert.NotNull(h.FindText("Theo"));
        Assert.NotNull(h.FindText("Are you coming in today?"));
    }
}
