/*
 * Exercises the multitask screen of the quick-access panel: the row of recent apps, the stored
 * notifications and the objectives dot. The panel keeps app names in recentApps, and the row drawn
 * from them is sorted by badge and cut to four. Opening the screen rebuilds its contents and
 * animates, so the tests wait for multiAnimating to fall before they measure anything. Layout
 * checks recompute sizes from the panel's own paddings and spacings. A helper at the end supplies
 * a banner template where the scene has none.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.QuickAccess.QuickAccessAtHomeFixture;

namespace Quillon.Tests.QuickAccess;

public class MultitaskTests
{
    private static CameraController Shell => CameraController.instance!;

    [Fact]
    public void The_button_opens_the_screen_with_the_default_row_and_a_tapped_app_opens_and_leaves_the_row()
    {
        using var h = Boot();
        Assert.False(h.QuickAccess.Panel.multiScreen!.ActiveSelf);

        // Opening also locks scrolling, and the lock must be released again when an app is opened
        // from the row.
        h.QuickAccess.OpenMultitask();

        Assert.True(h.QuickAccess.Panel.multiOpen);
        Assert.True(SmoothScroll.lockScroll);
        Assert.Equal(new[] { "Gallery", "Detective" }, h.QuickAccess.RecentRow());
        Assert.Equal(0.6f, h.QuickAccess.Panel.multiScreen.Get<Image>()!.Alpha, 0.01f);

        h.Tap(h.QuickAccess.Panel.appButtons.First(b => b.Name == "Gallery"));
        // The app's scene load and the screen's closing animation overlap, so both must be over
        // before the state is read.
        h.RunUntil(() => !CameraController.isLoading && !h.QuickAccess.Panel.multiAnimating, 3f);
        h.Step(2);

        Assert.Equal("Gallery", CameraController.currentActivity);
        Assert.False(h.QuickAccess.Panel.multiScreen.ActiveSelf);
        Assert.False(SmoothScroll.lockScroll);
        // Skipping the first name leaves Detective alone: the app now in front is not listed as
        // recent. Going home puts Gallery back at the head.
        Assert.Equal(new[] { "Gallery", "Detective" }.Skip(1), h.QuickAccess.Panel.recentApps);

        h.Home.TapHome();
        Assert.Equal(new[] { "Gallery", "Detective" }, h.QuickAccess.Panel.recentApps);
    }

    [Fact]
    public void The_row_shows_unread_apps_then_waiting_ones_then_the_rest_sized_from_1080()
    {
        using var h = Boot();
        h.QuickAccess.Panel.ClearAllApps();
        // Each new name goes to the front, so Detective ends up ahead of Phone in recentApps.
        // NoSuchApp has no app behind it and must not reach the row.
        foreach (var app in new[] { "Phone", "Mail", "Chats", "Gallery", "Detective", "NoSuchApp" })
            h.QuickAccess.Panel.UpdateRecentApps(app, false);
        PhoneMenuManager.GetAppInfo("Mail")!.notification = 0;   // the demo's first mails raised it
        PhoneMenuManager.UpdateAvailableInteraction("Mail", 1);
        PhoneMenuManager.UpdateNotification("Phone", 2);
        CameraController.phoneDatabase!.harlow!.liveFeedUnlocked = true;
        PhoneMenuManager.UpdateNotification("Detective", 0);

        // Phone leads with two unread, Mail and Detective follow with something waiting, and
        // Gallery has neither. Chats is left out because the row holds four.
        Assert.Equal(new[] { "Phone", "Mail", "Detective", "Gallery" }, h.QuickAccess.RecentRow());
        string? Badge(string app)
        {
            // Reads what the player would see: the badge's text when it is shown, or null when it
            // is hidden, whatever text the hidden label still holds.
            var w = h.QuickAccess.Panel.appButtons.First(b => b.Name == app).Get<AppButtonWrapper>()!;
            return w.notificationBadge!.ActiveSelf ? w.notificationText!.Text : null;
        }
        Assert.Equal("2", Badge("Phone"));
        Assert.Equal("!", Badge("Mail"));
        Assert.Equal("!", Badge("Detective"));
        Assert.Null(Badge("Gallery"));

        // (1080 - 40 - 40 - 3 x 40) / 4, laid from the right edge.
        Assert.Equal(220f, h.QuickAccess.Panel.RecentCellSize());
        var second = h.QuickAccess.Panel.appButtons.First(b => b.Name == "Mail").Placement;
        // Mail is second from the right edge, so it is moved left by one cell of 220, one gap of
        // 40 and the margin of 40, which gives -300.
        Assert.Equal(new Vector2(-(220 + 40 + 40), 0), second.AnchoredPosition);
        Assert.Equal(new Vector2(220, 220), second.SizeDelta);

        // Leaving an app that is still listed takes it out rather than putting it first.
        h.QuickAccess.Panel.UpdateRecentApps("Phone", false);
        Assert.DoesNotContain("Phone", h.QuickAccess.Panel.recentApps);
        // With Phone gone a place comes free, and Chats, the fifth app before, moves into it.
        Assert.Equal(new[] { "Mail", "Detective", "Gallery", "Chats" }, h.QuickAccess.RecentRow());
    }

    [Fact]
    public void The_default_row_adds_chats_and_phone_once_the_first_unit_is_restored_and_the_fake_row_shows_fixed_badges()
    {
        using var h = Boot();
        // The default row looks at this unlock entry. With it unlocked, Phone and Chats come ahead
        // of the usual Gallery and Detective.
        DetectiveAppController.myUnlockDictionary["unlock1"] = new DetectiveAppController.UnlockModel
        {
            id = "unlock1", status = "unlocked",
        };

        h.QuickAccess.Panel.DefaultApp();
        Assert.Equal(new[] { "Phone", "Chats", "Gallery", "Detective" }, h.QuickAccess.Panel.recentApps);

        h.QuickAccess.Panel.ClearAllApps();
        Assert.Empty(h.QuickAccess.RecentRow());
        h.QuickAccess.Panel.UpdateRecentApps("Mail", false);
        h.QuickAccess.Panel.UpdateFakeRecentApps("Gallery", false);
        // Buttons are pooled and cleared ones stay in the list, so the search must also ask for an
        // active one or it could find a leftover of the same name.
        var mail = h.QuickAccess.Panel.appButtons.First(b => b.ActiveSelf && b.Name == "Mail").Get<AppButtonWrapper>()!;
        var gallery = h.QuickAccess.Panel.appButtons.First(b => b.ActiveSelf && b.Name == "Gallery").Get<AppButtonWrapper>()!;
        Assert.Equal("2", mail.notificationText!.Text);
        Assert.True(mail.notificationBadge!.ActiveSelf);
        Assert.False(gallery.notificationBadge!.ActiveSelf);

        // The fake icons reuse the pool, here on the multitask screen; a tap closes the quick menu.
        h.QuickAccess.Panel.SetMenuPosition(0);
        h.QuickAccess.OpenMultitask();
        // A fake icon launches nothing: the tap closes the menu and the home screen remains the
        // current activity.
        mail.Get<Button>()!.Click();
        Assert.False(h.QuickAccess.Panel.isOpen);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void The_lock_refuses_the_button_and_opening_clears_the_objectives_dot()
    {
        using var h = Boot();
        Run(h, Op("tutorialObjectives"));
        Assert.True(h.QuickAccess.Panel.objectiveNotif!.ActiveSelf);

        h.QuickAccess.Panel.lockMultiTasteButton = true;
        h.Tap(h.QuickAccess.Panel.multitaskButton!.Object);
        // A refused tap starts no animation to wait for, so a fixed half second gives a wrongly
        // opened screen time to appear.
        h.RunFor(0.5f);
        Assert.False(h.QuickAccess.Panel.multiScreen!.ActiveSelf);
        Assert.True(h.QuickAccess.Panel.objectiveNotif.ActiveSelf);

        h.QuickAccess.Panel.lockMultiTasteButton = false;
        h.QuickAccess.OpenMultitask();
        // The flag in the phone's model is cleared along with the visible dot, so the two stay in
        // step.
        Assert.False(CameraController.phoneDatabase!.phoneModel!.objectivesNotif);
        Assert.False(h.QuickAccess.Panel.objectiveNotif.ActiveSelf);

        // The lock plays no part in closing.
        h.QuickAccess.Panel.lockMultiTasteButton = true;
        h.Tap(h.QuickAccess.Panel.multitaskButton.Object);
        h.RunUntil(() => !h.QuickAccess.Panel.multiAnimating, 2f);
        Assert.False(h.QuickAccess.Panel.multiScreen.ActiveSelf);
    }

    [Fact]
    public void Stored_notifications_show_as_rows_and_a_long_list_keeps_the_viewport_at_950_with_the_arrow()
    {
        using var h = Boot();
        // Needed before the screen opens with stored notifications, since each row is a copy of
        // this template.
        EnsureBarTemplate(h);
        h.QuickAccess.OpenMultitask();
        var block = h.QuickAccess.Panel.notificationPanel!.Placement;
        // With nothing stored, the block shrinks to its top padding alone.
        Assert.Equal(h.QuickAccess.Panel.notificationTopPadding, block.SizeDelta.Y);
        Assert.False(h.QuickAccess.Panel.multiFade!.ActiveSelf);

        // The title shown is the last part of the name after the underscores:
        // "Chats_chats.mara_Mara" gives "Mara", and "Mail_records" gives "records".
        h.Home.Shell.storedNotifications.Add(new CameraController.Notification
        {
            name = "Chats_chats.mara_Mara", message = "Call me back", timestamp = "09:15 PM",
        });
        h.Home.Shell.storedNotifications.Add(new CameraController.Notification { name = "Mail_records", message = "New mail" });
        // Called on the screen that is already open, so the rows are rebuilt from the changed
        // list.
        h.QuickAccess.Panel.OpenMultiScreen();
        h.RunUntil(() => !h.QuickAccess.Panel.multiAnimating, 2f);

        Assert.NotNull(h.FindText("Mara"));
        Assert.NotNull(h.FindText("Call me back"));
        Assert.NotNull(h.FindText("records"));
        // Old rows may still be children while they wait to be destroyed, so they are left out of
        // the count.
        var rows = h.QuickAccess.Panel.notificationPanel.Children.Where(c => !c.IsBeingDestroyed).ToList();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.True(r.Get<NotificationBarController>()!.inMultitask));
        float bar = rows[0].Placement.Size.Y;
        Assert.Equal(new Vector2(0, -h.QuickAccess.Panel.notificationTopPadding), rows[0].Placement.AnchoredPosition);
        // Two rows have one gap between them: top padding, two bars, one spacing and the bottom
        // padding.
        Assert.Equal(h.QuickAccess.Panel.notificationTopPadding + 2 * bar + h.QuickAccess.Panel.notificationSpacing + h.QuickAccess.Panel.notificationBottomPadding,
            block.SizeDelta.Y);

        // Ten more make twelve rows, enough for the content to outgrow the largest viewport and
        // bring up the fade.
        for (int i = 0; i < 10; i++)
            h.Home.Shell.storedNotifications.Add(new CameraController.Notification { name = "Gallery_n" + i, message = "m" });
        h.QuickAccess.Panel.OpenMultiScreen();
        h.RunUntil(() => !h.QuickAccess.Panel.multiAnimating, 2f);
        h.RunFor(0.5f);

        Assert.True(h.QuickAccess.Panel.MultiContentHeight() > QuickAccessMenuManager.MaxViewportHeight);
        Assert.Equal(QuickAccessMenuManager.MaxViewportHeight, h.QuickAccess.Panel.multiScrollRect!.Viewport!.Placement.SizeDelta.Y, 0.5f);
        Assert.True(h.QuickAccess.Panel.multiFade.ActiveSelf);
        // The objectives block sits under the notifications.
        Assert.Equal(block.AnchoredPosition.Y - block.SizeDelta.Y - h.QuickAccess.Panel.multiSpacing,
            h.QuickAccess.Panel.objectivesPanel!.Placement.AnchoredPosition.Y, 0.5f);
    }

    /// <summary>The stored rows copy the shell's banner template; a bare one stands in where the scene has none.</summary>
    internal static void EnsureBarTemplate(GameHarness h)
    {
        // A template that the scene already has is kept, which also makes a second call harmless
        // to the first one's result.
        if (h.Home.Shell.notificationBarPrefab) return;
        var bar = h.QuickAccess.Panel.Object.AddChild("TestNotificationBar");
        // Anchored along the parent's top edge, the bar takes the parent's width less 120 and a
        // fixed height of 160.
        bar.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Placement.Pivot = new Vector2(0, 1);
        bar.Placement.SizeDelta = new Vector2(-120, 160);
        var row = bar.Add<NotificationBarController>();
        // Adds a label 50 high, hung from the bar's top edge at the given offset and 40 narrower
        // than the bar.
        Label Line(string name, float y)
        {
            var o = bar.AddChild(name);
            o.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            o.Placement.Pivot = new Vector2(0.5f, 1);
            o.Placement.SizeDelta = new Vector2(-40, 50);
            o.Placement.AnchoredPosition = new Vector2(0, y);
            return o.Add<Label>();
        }
        // The three lines start at 10, 60 and 110 below the top, so the last ends at 110 + 50 =
        // 160, exactly the bar's height.
        row.titleText = Line("Title", -10);
        row.bodyText = Line("Body", -60);
        row.timeText = Line("Time", -110);
        // The template hangs under the live panel, so it is switched off to keep it from being
        // drawn as a banner itself.
        bar.SetActive(false);
        h.Home.Shell.notificationBarPrefab = bar;
    }
}
