/*
 * Follows notification banners from the shell's queue to their end: expired into the stored list,
 * tapped to open their app, or swiped away. Tests queue a notification, let frames run until a
 * condition holds, and then check the bar, the shell's scheduled and stored lists and the static
 * state in CameraController. Most start from a quiet home screen so that only their own
 * notifications appear; the last one takes the demo game because it waits for the demo's own
 * message. Stored rows use the same bar controller, switched to multitask mode by Row.
 */
using System.Numerics;
using Quillon.Tests.Home;
using static Quillon.Tests.Notifications.QuietHomeFixture;

namespace Quillon.Tests.Notifications;

public class BannerPlayTests
{
    /// <summary>
    /// A constant because the InlineData attributes below compute with it, and attribute arguments
    /// must be constants.
    /// </summary>
    private const float Lifespan = PhoneMenuScene.NotificationLifespan;

    [Fact]
    public void A_banner_shows_title_body_and_time_then_expires_into_the_stored_list()
    {
        using var h = Boot();
        // The last part of the name becomes the title, here Theo, and the first part leads to the
        // app that a tap opens.
        h.Banner.Notify("Chats_chats.theo_Theo", "Are you there?\nCall me back.");

        float glide = h.Banner.WaitUntilOpen();
        Assert.InRange(glide, 0.1f, 1f);
        Assert.NotNull(h.FindText("Theo"));
        // The bar shows the line break as a space, while the stored message checked further down
        // keeps it.
        Assert.NotNull(h.FindText("Are you there? Call me back."));
        Assert.Equal(GameEventManager.instance!.globalDate.ToString("hh:mm tt", GameEventManager.instance.ci),
            h.Banner.Bar.timeText!.Text);
        // The flag is up while a notification is queued or showing, and comes down once the banner
        // is done, as checked at the end.
        Assert.True(GameEventManager.instance.delaySave);

        float open = h.RunUntil(() => !h.Banner.Bar.isOpen, Lifespan + 1);
        Assert.InRange(open, Lifespan - 0.05f, Lifespan + 0.05f);
        h.RunUntil(() => !h.Banner.Shown, 2);

        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, h.Banner.Stored);
        Assert.Equal("Are you there?\nCall me back.", h.Home.Shell.storedNotifications[0].message);
        Assert.False(h.Banner.Notifying);
        Assert.False(GameEventManager.instance.delaySave);
        Assert.Null(h.FindText("Theo"));
    }

    [Fact]
    public void A_notification_for_the_open_screen_is_dropped_and_the_next_one_shows()
    {
        using var h = Boot();
        h.Home.Open("Gallery");

        h.Banner.Notify("Gallery", "about this very screen");
        h.Banner.Notify("Chats_chats.theo_Theo", "next");
        h.Banner.WaitUntilOpen();

        Assert.Equal("Chats_chats.theo_Theo", h.Banner.Bar.notification.name);
        Assert.Null(h.FindText("about this very screen"));
        // The empty queue shows that the dropped notification was consumed and is not just waiting
        // for the player to leave the screen.
        Assert.Empty(h.Home.Shell.scheduledNotifications);
        Assert.DoesNotContain("Gallery", h.Banner.Stored);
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
        h.Banner.Notify("Chats_chats.theo_Theo", "first");
        h.Banner.Notify(second, "second");
        h.Step();
        CameraController.disableNotif = false;

        h.Banner.WaitUntilOpen();
        Assert.Equal(firstLifespan, h.Banner.Bar.lifespan);
        Assert.NotNull(h.FindText("first"));
        float open = h.RunUntil(() => !h.Banner.Bar.isOpen, Lifespan + 1);
        Assert.InRange(open, firstLifespan - 0.05f, firstLifespan + 0.05f);
        Assert.Null(h.FindText("second"));

        // The same bar shows both notifications, so its message has to change and its opening has
        // to finish before the second lifespan is read.
        h.RunUntil(() => h.Banner.Bar.notification.message == "second" && h.Banner.Bar.isInteractable, 3);
        Assert.Equal(Lifespan, h.Banner.Bar.lifespan);
        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, h.Banner.Stored);
        h.RunUntil(() => !h.Banner.Notifying, Lifespan + 2);
        // The stored list keeps one entry per name: two notifications from Theo leave 1, while one
        // from Theo and one from Mara leave 2.
        Assert.Equal(second == "Chats_chats.theo_Theo" ? 1 : 2, h.Banner.Stored.Length);
    }

    [Fact]
    public void Tapping_a_banner_opens_its_app_with_the_whole_name_as_the_activity()
    {
        using var h = Boot();
        h.Banner.Notify("Chats_chats.theo_Theo", "open me");
        h.Banner.WaitUntilOpen();

        h.Tap(h.Banner.Bar.Object);
        h.Home.WaitForApp(ChatsScene.Name);

        Assert.Equal("Chats_chats.theo_Theo", CameraController.currentActivity);
        // Opening a notification uses it up, so unlike an expired one it does not reach the stored
        // list.
        Assert.Empty(h.Banner.Stored);
        h.RunUntil(() => !h.Banner.Notifying, 2);
        Assert.False(h.Banner.Shown);
        Assert.False(CameraController.isLoading);
    }

    [Fact]
    public void A_swipe_to_the_right_discards_the_banner_and_one_to_the_left_keeps_it_open_at_80()
    {
        using var h = Boot();
        h.Banner.Notify("Chats_chats.theo_Theo", "swipe me");
        h.Banner.WaitUntilOpen();

        h.Banner.Swipe(-400);
        h.Banner.WaitUntilSettled();
        Assert.True(h.Banner.Bar.isOpen && h.Banner.Bar.isInteractable);
        Assert.Equal(NotificationBarController.LiveOpenX, h.Banner.Bar.Placement.AnchoredPosition.X);

        h.Banner.Swipe(400);
        h.RunUntil(() => !h.Banner.Notifying, 2);
        Assert.False(h.Banner.Shown);
        Assert.Empty(h.Banner.Stored);
        // The activity is still the home screen, so the swipe was not also taken for a tap on the
        // banner.
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void A_short_drag_springs_back_and_the_banner_follows_the_finger_meanwhile()
    {
        using var h = Boot();
        h.Banner.Notify("Chats_chats.theo_Theo", "hold me");
        h.Banner.WaitUntilOpen();
        float x = h.Banner.Bar.Placement.AnchoredPosition.X;

        var input = h.Engine.Input;
        input.PointerDown(h.Banner.Centre);
        h.Step();
        input.PointerMove(h.Banner.Centre + new Vector2(100, 0));
        h.Step();
        Assert.Equal(x + 100, h.Banner.Bar.Placement.AnchoredPosition.X, 1);
        // The finger rests for a second, so the release carries no movement of its own. Lifting it
        // must neither discard the banner nor count as a tap, which would change the activity.
        h.RunFor(1f);
        input.PointerUp(h.Banner.Centre + new Vector2(100, 0));
        h.Step();
        h.Banner.WaitUntilSettled();

        Assert.True(h.Banner.Bar.isOpen);
        Assert.Equal(NotificationBarController.LiveOpenX, h.Banner.Bar.Placement.AnchoredPosition.X);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void With_the_home_scenes_quick_access_panel_a_banner_opens_on_screen_and_expires_into_its_multitask_button()
    {
        using var h = Boot();
        var button = QuickAccessMenuManager.instance!.multitaskButton!.Placement.WorldRect.Center;
        h.Banner.Notify("Chats_chats.theo_Theo", "in and out");
        h.Banner.WaitUntilOpen();
        var open = h.Banner.Bar.Placement.WorldRect;
        // X is the left edge, so taking the width off the upper bound keeps the right edge on
        // screen too.
        Assert.InRange(open.X, 0, h.Engine.Settings.ScreenWidth - open.Width);

        h.RunUntil(() => !h.Banner.Bar.isOpen, Lifespan + 1);
        // isOpen drops before the bar has finished moving, so its end position is read only after
        // it settles. The comparison with the button's centre rounds to whole units.
        h.Banner.WaitUntilSettled();
        var pivot = h.Banner.Bar.Placement.Position;
        Assert.Equal(button.X, pivot.X, 0);
        Assert.Equal(button.Y, pivot.Y, 0);
        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, h.Banner.Stored);
    }

    [Fact]
    public void Notifications_wait_while_an_app_loads_or_notifications_are_held()
    {
        using var h = Boot();
        CameraController.disableNotif = true;
        h.Banner.Notify("Chats_chats.theo_Theo", "later");
        h.RunFor(1);
        Assert.False(h.Banner.Shown);
        Assert.Single(h.Home.Shell.scheduledNotifications);
        Assert.True(GameEventManager.instance!.delaySave);

        // Clearing the flag is enough: the entry already in the queue shows without a second
        // Notify.
        CameraController.disableNotif = false;
        h.Banner.WaitUntilOpen();
        Assert.Empty(h.Home.Shell.scheduledNotifications);
    }

    [Fact]
    public void A_delayed_notification_counts_game_speed_time()
    {
        using var h = Boot();
        h.Home.Shell.gameSpeed = 2;
        h.Home.Shell.ScheduleNotification("Chats_chats.theo_Theo", "soon", 2f, "", "", null);

        // At game speed 2 the delay of 2 seconds runs out in 2 / 2 = 1 second of stepped time,
        // give or take 0.05.
        float took = h.RunUntil(() => h.Banner.Notifying, 3);
        Assert.InRange(took, 0.95f, 1.05f);
    }

    [Fact]
    public void With_the_multitask_screen_open_a_notification_goes_straight_to_the_stored_list()
    {
        using var h = Boot();
        // A bare manager set as the static instance stands for the open multitask screen, since
        // multiOpen is what this test needs from it.
        var quick = h.Engine.Scenes.Active.CreateObject("QuickAccess").Add<QuickAccessMenuManager>();
        QuickAccessMenuManager.instance = quick;
        quick.multiOpen = true;

        h.Banner.Notify("Chats_chats.theo_Theo", "unseen");
        h.RunUntil(() => !h.Banner.Notifying, 2);

        Assert.Equal(new[] { "Chats_chats.theo_Theo" }, h.Banner.Stored);
        Assert.Null(h.FindText("unseen"));
    }

    /// <summary>A stored row as the quick-access panel makes it: a copy of the banner template in multitask mode.</summary>
    private static NotificationBarController Row(Harness.GameHarness h, string name)
    {
        var stored = new CameraController.Notification { name = name, message = "row" };
        h.Home.Shell.StoreNotification(stored);
        var copy = Quillon.Engine.SceneObject.Instantiate(h.Home.Shell.notificationBarPrefab!, h.Home.Shell.overlayCanvas);
        copy.SetActive(true);
        var row = copy.Get<NotificationBarController>()!;
        // The row refers to the notification that was just stored, which ties a swipe or tap on
        // the row to its entry in the list.
        row.notification = stored;
        row.Placement.AnchoredPosition = new Vector2(0, -600);
        // A row has no opening glide to set these flags, so they are set by hand; without them it
        // would not answer a swipe or a tap. inMultitask marks it as a row and not the live
        // banner.
        row.isOpen = row.isInteractable = row.inMultitask = true;
        return row;
    }

    [Fact]
    public void A_stored_row_swiped_right_leaves_the_list_and_a_tapped_row_opens_its_app()
    {
        using var h = Boot();
        var swiped = Row(h, "Chats_chats.mara_Mara");
        var centre = swiped.Placement.WorldRect.Center;
        h.Drag(centre, centre + new Vector2(400, 0), 0.2f);
        h.RunUntil(() => !swiped.isGravitating, 2);
        Assert.DoesNotContain("Chats_chats.mara_Mara", h.Banner.Stored);
        Assert.False(h.Banner.Notifying);                   // a row never restarts the live banner

        var tapped = Row(h, "Chats_chats.theo_Theo");
        h.RunFor(2f);
        Assert.Contains("Chats_chats.theo_Theo", h.Banner.Stored);  // rows do not expire
        h.Tap(tapped.Object);
        // Checked before the wait for the app: the entry leaves the list with the tap, not when
        // the scene has loaded.
        Assert.DoesNotContain("Chats_chats.theo_Theo", h.Banner.Stored);
        h.Home.WaitForApp(ChatsScene.Name);
        Assert.Equal("Chats_chats.theo_Theo", CameraController.currentActivity);
    }

    [Fact]
    public void The_demo_game_announces_its_timed_opening_message()
    {
        using var h = NewGameAtHomeFixture.Boot();

        // Nothing is queued by the test itself. The message comes when the demo's own timing
        // reaches it, hence the long limit of 30 seconds.
        h.RunUntil(() => h.Banner.Shown && CameraController.notificationController!.isInteractable, 30);

        Assert.Equal("Chats_chats.theo_Theo", h.Banner.Bar.notification.name);
        Assert.NotNull(h.FindText("Theo"));
        Assert.NotNull(h.FindText("Are you coming in today?"));
    }
}
