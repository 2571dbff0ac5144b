/*
 * Boots a game at home, runs the system restore and then drives the Vevera feed, its post and
 * profile windows and its comment keyboard through taps and simulated time. Tests get their
 * harness from AfterRestore, or from Restored when they boot the game differently, and seed post
 * records in the callback before the app is first opened. Many checks read both the record,
 * through VeveraDriver.Post, and the row or window that shows it. Steps that animate need time run
 * after them, either a fixed span or a wait on a condition with a limit in seconds.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using Operation = Quillon.GameEventManager.Operation;

namespace Quillon.Tests.Social;

/// <summary>The Vevera feed as the player meets it once the system restore has brought it back.</summary>
public class VeveraPlayTests
{
    /// <summary>A new game at home whose system restore has run, so Vevera's icon is on the grid.</summary>
    internal static GameHarness AfterRestore(Action<GameHarness>? then = null) => Restored(NewGameAtHomeFixture.Boot(), then);

    /// <summary>Runs the system restore on a game at home, as the demo's contact arms it.</summary>
    internal static GameHarness Restored(GameHarness h, Action<GameHarness>? then = null)
    {
        // Until this method returns, no caller's using holds the harness, so a failure in the
        // restore or in the callback has to dispose it here before the exception goes on.
        try
        {
            ChatHandler.EndAllConversations();
            // The doubled speed covers the restore only. It is set back to 1 before the callback
            // and the test body, which count in seconds.
            CameraController.instance!.gameSpeed = 2;
            h.Home.Open("Chats");
            GameEventManager.instance!.HandleOperation(new List<Operation>
            {
                new() { operation = "triggerRestoreHome", parameters = new[] { "chats.theo.restored" } },
            });
            // Both waits are needed: the box is hidden before the restore starts as well as after
            // it ends, so waiting only for it to be hidden could pass at once. The pattern also
            // reads a null instance as not started yet.
            h.RunUntil(() => PhoneMenuManager.instance is { restoreBox.ActiveSelf: true }, 3, "the restore to start");
            h.RunUntil(() => !h.Home.Screen.restoreBox!.ActiveSelf, 8, "the restore to end");
            CameraController.instance.gameSpeed = 1;
            // Runs after the restore but before Vevera is opened, so what a test changes here is
            // already in the record when the feed is first shown.
            then?.Invoke(h);
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    [Fact]
    public void After_the_restore_the_feed_opens_behind_its_splash_with_ages_types_and_play_icons()
    {
        using var h = AfterRestore();
        Assert.True(PhoneMenuManager.GetAppInfo("Vevera")!.isInstalled);
        // Opens the app through the home screen so that the splash can be checked before
        // WaitUntilBuilt lets the rows appear.
        h.Home.Open(VeveraScene.Name);
        Assert.True(h.Vevera.Screen.veveraSplash!.Object.ActiveSelf);
        h.Vevera.WaitUntilBuilt();

        Assert.Equal(new[] { "ve1", "ve2", "ve3", "ve4" }, h.Vevera.Rows.Select(r => r.Id));
        var video = h.Vevera.RowOf("ve3");
        Assert.Equal(("Vozo", "Video", true), (video.Handle, video.Type, video.Play));
        Assert.True(video.Wrapper.verifiedImage!.ActiveSelf);
        var photo = h.Vevera.RowOf("ve4");
        Assert.Equal(("Photo", false, "6 comments"), (photo.Type, photo.Play, photo.Comments));
        Assert.Equal("1 comment", video.Comments);
        // Checks the form only, a whole number and one of three short units, so the test does not
        // depend on how old the post is at this moment.
        Assert.Matches(@"^\d+ (mo|d|hr)$", photo.Age);
        Assert.Equal("thumbnail/gallery/vevera_harbour_sunrise", h.Vevera.RowOf("ve1").Wrapper.postImage!.Object.Get<ThumbnailSwap>()!.thumbnail);
        h.Shot("vevera-feed-en");

        // Tab 0 is the player's own profile and tab 1 the feed, as the German test's way back
        // shows.
        h.Vevera.TapTab(0);
        Assert.False(h.Vevera.Screen.FeedShown);
        Assert.Equal("Iris Vale", h.Vevera.Screen.userNameText!.PlainText);
        h.Shot("vevera-profile-en");
        var back = h.Vevera.Screen.mainScreen!.Find("BottomBar/BackButton")!;
        h.Tap(back);
        h.RunFor(0.7f);
        Assert.True(h.Vevera.Screen.FeedShown);
        // Back on the feed closes the app.
        h.Tap(back);
        h.Home.WaitForApp(PhoneMenuScene.Name);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void A_row_scrolled_away_and_back_shows_its_thumbnail_then_its_full_picture()
    {
        using var h = AfterRestore();
        h.Vevera.Open();
        // Gives the row time to swap its thumbnail for the full picture, which is the state the
        // scrolling has to undo.
        h.RunFor(0.5f);
        var image = h.Vevera.RowOf("ve1").Wrapper.postImage!;
        var swap = image.Object.Get<ThumbnailSwap>()!;
        Assert.Equal("gallery/vevera_harbour_sunrise", image.SpritePath);

        var last = h.Vevera.RowOf("ve4").Wrapper;
        h.Vevera.DragIntoView(last.commentButton!.Object);
        h.RunFor(0.5f);
        // The image and swap objects were taken before the scroll, so this shows the same row
        // falling back to its thumbnail and clearing downloaded. Without that reset, the return
        // below would prove nothing about loading the picture again.
        Assert.Equal(("thumbnail/gallery/vevera_harbour_sunrise", false), (image.SpritePath, swap.downloaded));

        h.Vevera.DragIntoView(h.Vevera.RowOf("ve1").Wrapper.postButton!.Object);
        h.RunFor(0.5f);
        Assert.Equal(("gallery/vevera_harbour_sunrise", "gallery/vevera_harbour_sunrise"), (image.SpritePath, swap.fullImage));
    }

    [Fact]
    public void A_like_count_climbs_while_its_row_shows_and_stops_at_its_limit_while_full_ones_stand_still()
    {
        using var h = AfterRestore(_ =>
        {
            // The count starts 3 below its limit with 3 seconds left. The first interval is drawn
            // from up to twice the seconds a count, 2 x 3 / 3 = 2 seconds, and each increase adds
            // a second to the time left.
            VeveraDriver.Post("ve2").likes = new FriendsAppController.LikeInfo { count = 40, limit = 43, timeToLimit = 3 };
            // Content whose count already passed its limit.
            VeveraDriver.Post("ve3").dislikes = new FriendsAppController.LikeInfo { count = 20, limit = 12, timeToLimit = 5 };
        });
        h.Vevera.Open();
        // Opening the app takes time in which the count may already grow, so a range is allowed.
        // It must still be under 43, or the climb would not be observed.
        Assert.InRange(VeveraDriver.Post("ve2").likes!.count, 40, 42);
        h.RunUntil(() => VeveraDriver.Post("ve2").likes!.count == 43, 15, "the like count to reach its limit");
        // The record reaches 43 before the label has finished rolling, so the row's text is read
        // only after a pause.
        h.RunFor(0.5f);
        Assert.Equal("43", h.Vevera.RowOf("ve2").Likes);
        h.RunFor(10);
        Assert.Equal(43, VeveraDriver.Post("ve2").likes!.count);
        Assert.Equal(20, VeveraDriver.Post("ve3").dislikes!.count);
        Assert.Equal(31, VeveraDriver.Post("ve1").likes!.count);
    }

    [Fact]
    public void Liking_a_disliked_post_takes_the_dislike_back_with_both_rolls_and_a_count_past_its_limit_stands_still()
    {
        using var h = AfterRestore(_ =>
        {
            // Both counts start at their limits and cannot grow by themselves, so the change from
            // 40 and 3 to 41 and 2 comes from the tap.
            var post = VeveraDriver.Post("ve2");
            post.likes = new FriendsAppController.LikeInfo { count = 40, limit = 40, timeToLimit = 5 };
            post.dislikes = new FriendsAppController.LikeInfo { count = 3, limit = 3, timeToLimit = 5, includesUser = true };
        });
        h.Vevera.Open();
        var row = h.Vevera.RowOf("ve2").Wrapper;
        h.Vevera.DragIntoView(row.likeButton!.Object);
        h.Tap(row.likeButton.Object);
        // One frame is enough to start the rolls and too short to finish them, so the old and new
        // labels exist side by side.
        h.Step();
        // Each label rolls: the old number leaves beside the new one.
        Assert.Equal(2, row.likeButton.Object.GetAllInChildren<Label>().Count);
        // No comment is added here, so the second label under commentButton belongs to the dislike
        // count, which drops in the same tap.
        Assert.Equal(2, row.commentButton!.Object.GetAllInChildren<Label>().Count);
        h.RunFor(0.5f);
        Assert.Equal(("41", "2"), (h.Vevera.RowOf("ve2").Likes, h.Vevera.RowOf("ve2").Dislikes));
        var post = VeveraDriver.Post("ve2");
        Assert.Equal((true, false), (post.likes!.includesUser, post.dislikes!.includesUser));
        Assert.Equal(h.Vevera.Screen.highlightedColor, row.likeImage!.Color);

        // At 41 the likes are past their limit of 40 and must not move. The dislikes are not
        // checked again, because at 2 they are below their limit of 3 and may grow.
        h.RunFor(10);
        Assert.Equal(41, post.likes.count);
        Assert.Equal("41", h.Vevera.RowOf("ve2").Likes);
        // A second tap on the same button takes the player's own like back, from 41 to 40.
        h.Tap(row.likeButton.Object);
        h.RunFor(0.5f);
        Assert.Equal((40, false), (post.likes.count, post.likes.includesUser));
    }

    [Fact]
    public void A_post_opens_in_its_window_whose_commenters_open_their_profiles_private_ones_without_tiles()
    {
        using var h = AfterRestore();
        h.Vevera.Open();
        h.Vevera.OpenPost("ve1");
        Assert.Equal("Iris Vale", h.Vevera.Screen.postTitleText!.PlainText);
        // The activity name carries the post's id and title while its window is open, and returns
        // to the plain scene name once the window has closed.
        Assert.EndsWith("_ve1_Iris Vale", CameraController.currentActivity);
        var mara = Assert.Single(h.Vevera.Comments);
        // The commenter's handle and the message share one label, so the expected text begins with
        // the handle.
        Assert.StartsWith("mara So lovely", mara.commentText!.PlainText);
        h.Shot("vevera-post-en");

        h.Vevera.TapToProfile(mara.commentButton!);
        Assert.Equal(("Mara", "@mara"), (h.Vevera.Screen.profileUsernameText!.PlainText, h.Vevera.Screen.profileHandleText!.PlainText));
        Assert.True(h.Vevera.Screen.privatePanel!.ActiveSelf);
        Assert.False(h.Vevera.Screen.profilePostGrid!.Object.ActiveSelf);
        h.Shot("vevera-private-profile-en");
        // The profile was opened from the post window and lies over it, so it has to slide out
        // before the post window's own back button is used.
        h.Tap(h.Vevera.Screen.profileWindow!.Find("WindowBottomBar/BackButton")!);
        h.RunUntil(() => !h.Vevera.Screen.profileWindow!.ActiveSelf, 2, "the profile window to slide out");
        h.Tap(h.Vevera.Screen.postWindow!.Find("Header/BackButton")!);
        h.RunUntil(() => !h.Vevera.Screen.postWindow!.ActiveSelf, 2, "the post window to slide out");
        Assert.Equal(VeveraScene.Name, CameraController.currentActivity);

        var news = h.Vevera.RowOf("ve4").Wrapper;
        // The row may lie below the visible part of the feed, and a tap needs its button on
        // screen.
        h.Vevera.DragIntoView(news.profileButton!.Object);
        h.Vevera.TapToProfile(news.profileButton);
        Assert.StartsWith("12,345 ", h.Vevera.Screen.profileFollowerAmountText!.PlainText);
        // The amount shown is 231 while the grid below holds a single tile, so the number does not
        // come from counting the posts in the feed.
        Assert.StartsWith("231 ", h.Vevera.Screen.profilePostAmountText!.PlainText);
        Assert.True(h.Vevera.Screen.profileVertifiedImage!.ActiveSelf);
        Assert.Equal(1, VeveraDriver.Tiles(h.Vevera.Screen.profilePostGrid!));
        h.Shot("vevera-profile-window-en");
        h.Tap(h.Vevera.Screen.profileWindow!.Find("WindowBottomBar/BackButton")!);
        h.RunUntil(() => !h.Vevera.Screen.profileWindow!.ActiveSelf, 2, "the profile window to slide out");

        // The player's own handle opens the own tab, with the own posts as tiles.
        var own = h.Vevera.RowOf("ve1").Wrapper;
        h.Vevera.DragIntoView(own.profileButton!.Object);
        // A plain tap is used because no profile window opens for the player's own handle. The
        // test gives the tab time to slide in instead.
        h.Tap(own.profileButton.Object);
        h.RunFor(0.7f);
        Assert.False(h.Vevera.Screen.profileWindow!.ActiveSelf);
        Assert.False(h.Vevera.Screen.FeedShown);
        Assert.Equal(1, VeveraDriver.Tiles(h.Vevera.Screen.userPostGrid!));
    }

    [Theory]
    [InlineData("<amount> hours ago", 1, "EN", "1 hour ago")]
    [InlineData("<amount> hours ago", 3, "EN", "3 hours ago")]
    public void The_windows_age_drops_a_plural_s_before_a_space_for_one_in_english(string text, int amount, string language, string shown) =>
        Assert.Equal(shown, VeveraAppController.LongAge(text, amount, Enum.Parse<LocalizationManager.Language>(language)));

    [Fact]
    public void A_typed_comment_is_listed_counted_on_the_feed_row_and_kept_with_likes_and_grown_counts_in_the_save()
    {
        using var h = AfterRestore(_ =>
        {
            // The row's total includes hidden comments. With them at 0, the typed comment is the
            // only one, so the label must read "1 comment" and not 7.
            VeveraDriver.Post("ve4").hiddenCommentsCount = 0;
            // With 360 to go in 20 seconds, twice the seconds a count is 2 x 20 / 360, about 0.11.
            // That is under the shortest interval, so the count climbs quickly and has surely
            // moved by the time the comment is written.
            VeveraDriver.Post("ve2").likes = new FriendsAppController.LikeInfo { count = 40, limit = 400, timeToLimit = 20 };
        });
        h.Vevera.Open();
        h.Vevera.OpenPost("ve4");
        var window = h.Vevera.Screen.postWindow!;
        h.Tap(window.Find("CommentBar/CommentButton")!);
        h.RunFor(0.6f);
        Assert.True(h.Vevera.Screen.KeyboardOpen);
        // The tags are typed on purpose: they must appear as plain characters in the comment and
        // must not be taken as markup.
        h.Type("<b>see you</b> there");
        h.Press(Key.Enter);
        h.RunFor(1);
        Assert.False(h.Vevera.Screen.KeyboardOpen);
        Assert.Equal("iris.vale <b>see you</b> there", h.Vevera.Comments[^1].commentText!.PlainText);
        Assert.Equal("1 comment", h.Vevera.RowOf("ve4").Comments);
        h.Shot("vevera-commented-en");
        h.Tap(window.Find("Header/BackButton")!);
        h.RunUntil(() => !window.ActiveSelf, 2, "the post window to slide out");
        // No frame runs between this reading and the encoding below, so the saved count can be
        // compared exactly.
        int grown = VeveraDriver.Post("ve2").likes!.count;
        Assert.True(grown > 40, "the like count grew while its row showed");

        // What the save file carries of the record.
        var saved = SaveCodec.Decode<CameraController.PhoneDatabase>(SaveCodec.Encode(CameraController.phoneDatabase!), "test")!.vevera!;
        var post = saved.posts!.First(p => p.id == "ve4");
        Assert.Equal("iris.vale", post.comments[^1].handle);
        // The record keeps the message escaped, which is why the label can show the tags
        // literally, both now and after loading.
        Assert.Equal(FeedText.Escape("<b>see you</b> there"), post.comments[^1].message);
        Assert.Equal(grown, saved.posts!.First(p => p.id == "ve2").likes!.count);
        Assert.True(saved.posts!.First(p => p.id == "ve1").likes!.includesUser);

        // Back to the menu, which saves, and on again from the save.
        h.RunUntil(GameEventManager.instance!.IsNothingInProgress, 60, "the story to be still");
        h.QuickAccess.WaitUntilLoaded();
        h.QuickAccess.TapAndSettle("≡");
        h.Tap("Return to menu");
        h.Tap("OK");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 10, "the main menu");
        h.Menu.ReachEntries(15);
        h.Tap("Continue");
        h.Menu.WaitForHomeScene(10);
        h.Vevera.Open();
        Assert.Equal("1 comment", h.Vevera.RowOf("ve4").Comments);
        // The count may have grown again before the save and after loading, so only a lower bound
        // holds here.
        Assert.True(VeveraDriver.Post("ve2").likes!.count >= grown);
        Assert.True(VeveraDriver.Post("ve1").likes!.includesUser);
        h.Vevera.OpenPost("ve4");
        Assert.Equal("iris.vale <b>see you</b> there", h.Vevera.Comments[^1].commentText!.PlainText);
    }

    [Fact]
    public void The_comment_keyboard_stays_open_for_a_touch_in_its_band_and_closes_with_its_sound_for_one_elsewhere()
    {
        using var h = AfterRestore();
        h.Vevera.Open();
        h.Vevera.OpenPost("ve4");
        var window = h.Vevera.Screen.postWindow!;
        var commentButton = window.Find("CommentBar/CommentButton")!;
        h.Tap(commentButton);
        h.RunFor(0.6f);
        Assert.True(h.Vevera.Screen.KeyboardOpen);

        var band = h.Vevera.Screen.onScreenKeyboard!.Object.Placement.WorldRect;
        // Picks a point 4 units inside the left edge at mid-height, so the rule is tested near the
        // band's rim and not only at its centre.
        h.TapAt(new Vector2(band.X + 4, band.Center.Y));
        h.RunFor(0.6f);
        Assert.True(h.Vevera.Screen.KeyboardOpen, "a touch in the keyboard's band closed it");

        var close = MediaManager.instance!.keyboard_close;
        h.Tap(window.Find("Header")!);
        // Read straight after the tap, since the sound belongs to the start of the closing. The
        // keyboard itself needs the following 0.6 seconds to be gone. A count of exactly 1 also
        // rules out a doubled sound.
        Assert.Equal(1, Quillon.Tests.Opening.OpeningTests.OneShots(close));
        h.RunFor(0.6f);
        Assert.False(h.Vevera.Screen.KeyboardOpen);
    }

    [Fact]
    public void A_post_opened_by_its_picture_runs_its_seen_operations_when_the_viewer_closes_and_one_opened_by_its_text_at_once()
    {
        using var h = AfterRestore(_ =>
        {
            // Each post raises a counter of its own, so the two ways of opening can be told apart
            // and a repeated run would show as 2.
            VeveraDriver.Post("ve4").onSeen = new List<Operation> { new() { operation = "counter", parameters = new[] { "vevera.seen", "1" } } };
            VeveraDriver.Post("ve2").onSeen = new List<Operation> { new() { operation = "counter", parameters = new[] { "vevera.read", "1" } } };
        });
        var events = GameEventManager.instance!;
        h.Vevera.Open();
        var picture = h.Vevera.RowOf("ve4").Wrapper.postImage!.Object;
        h.Vevera.DragIntoView(picture);
        h.Tap(picture);
        h.RunUntil(() => h.Viewer.Showing, 3, "the media viewer to open");
        // Lets the viewer's bar come in before its back button is tapped. The counter must still
        // be 0 after this time, which shows that opening the picture does not run the operations.
        h.RunFor(ViewerDriver.BarSeconds);
        Assert.Equal(0, events.GetTrustPoints("vevera.seen"));
        h.Tap(h.Viewer.BackButton);
        // Waits for both conditions, because the post window is what the closing viewer has to
        // leave behind.
        h.RunUntil(() => !h.Viewer.Showing && h.Vevera.Screen.PostWindowOpen, 3, "the viewer to close onto the post window");
        Assert.Equal(1, events.GetTrustPoints("vevera.seen"));
        h.Tap(h.Vevera.Screen.postWindow!.Find("Header/BackButton")!);
        h.RunUntil(() => !h.Vevera.Screen.postWindow!.ActiveSelf, 2, "the post window to slide out");

        h.Vevera.OpenPost("ve2");
        Assert.Equal(1, events.GetTrustPoints("vevera.read"));
        // Still 1 after a second post was opened, so the first post's operations ran only once.
        Assert.Equal(1, events.GetTrustPoints("vevera.seen"));
    }

    [Fact]
    public void A_chat_reply_releases_a_post_whose_notice_opens_vevera_on_that_posts_window()
    {
        using var h = AfterRestore();
        // The restore leaves the phone on its home screen.
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Theo");
        h.Chats.Answer("Show me the post.");
        // The answer alone does not publish the post. It comes out later as the chat runs on,
        // which the wait below allows 20 seconds for.
        Assert.False(VeveraDriver.Post("ve5").isPosted);
        // The notice's name holds the app, the post's id and the title. It must also be
        // interactable, or the tap that follows could come too early.
        h.RunUntil(() => h.Banner.Shown && h.Banner.Bar.notification.name == "Vevera_ve5_Nell" && h.Banner.Bar.isInteractable, 20, "the post's notice");
        Assert.Equal(1, PhoneMenuManager.GetAppInfo("Vevera")!.notification);
        h.Tap(h.Banner.Bar.Object);
        h.Home.WaitForApp(VeveraScene.Name);
        h.RunUntil(() => h.Vevera.WindowShown, 5, "the post window to slide in");
        Assert.Equal("ve5", h.Vevera.Screen.selectedPost!.id);
        Assert.Equal("Nell", h.Vevera.Screen.postTitleText!.PlainText);
        // Opening the post through its notice brings the app's badge from 1 back to 0.
        Assert.Equal(0, PhoneMenuManager.GetAppInfo("Vevera")!.notification);
    }

    [Fact]
    public void A_comments_clue_and_a_profiles_clue_scan_into_the_case_file()
    {
        using var h = AfterRestore();
        h.Vevera.Open();
        h.Vevera.OpenPost("ve2");
        h.RunFor(0.6f);
        var scanner = h.Clues.Scanner;
        Assert.True(scanner.isOn);
        // The screen's myClue holds the clue of the window now open: first the one from the post's
        // comment, later the one from the commenter's profile.
        Assert.Equal("clue_ferry", h.Vevera.Screen.myClue);
        h.Clues.ScanArmedClue();
        h.RunFor(0.6f);
        Assert.True(DetectiveAppController.myClueDictionary["clue_ferry"].isUnlocked);
        h.Clues.CloseClueCard();
        // The scanner has to be off here, so that finding it on after the profile opens shows that
        // the profile's own clue turned it on.
        Assert.False(scanner.isOn);

        // The commenter's line is the one the scan brought to the middle.
        h.Vevera.TapToProfile(h.Vevera.Comments[0].commentButton!);
        Assert.Equal("@nell.reads", h.Vevera.Screen.profileHandleText!.PlainText);
        Assert.True(scanner.isOn);
        Assert.Equal("clue_ticket", h.Vevera.Screen.myClue);
        h.Clues.ScanArmedClue();
        h.RunFor(0.6f);
        Assert.True(DetectiveAppController.myClueDictionary["clue_ticket"].isUnlocked);
        h.Clues.CloseClueCard();
        Assert.False(scanner.isOn);
    }

    [Fact]
    public void The_tab_bar_rises_on_scrolling_down_and_settles_on_scrolling_up()
    {
        using var h = AfterRestore();
        h.Vevera.Open();
        var bar = h.Vevera.Screen.mainBottomBar!.Placement;
        Assert.Equal(h.Vevera.Screen.tabDownY, bar.AnchoredPosition.Y);
        h.Vevera.Scroll(700);
        h.RunFor(0.5f);
        Assert.True(h.Vevera.Screen.isTabUp);
        // After the movement the height is compared to one decimal place, whereas the resting
        // height before any scrolling is compared exactly.
        Assert.Equal(h.Vevera.Screen.tabUpY, bar.AnchoredPosition.Y, 1);
        // Only 300 of the 700 are scrolled back, so it is the direction that lowers the bar and
        // not reaching the top of the feed.
        h.Vevera.Scroll(-300);
        h.RunFor(0.5f);
        Assert.False(h.Vevera.Screen.isTabUp);
        Assert.Equal(h.Vevera.Screen.tabDownY, bar.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_released_post_is_flagged_new_until_its_row_scrolls_in()
    {
        using var h = AfterRestore();
        h.Vevera.Open();
        // Activating the tag releases the post, but it is published on a later frame, so the test
        // waits for isPosted before looking at the rows.
        VeveraAppController.ActivateTag("a1_vevera");
        h.RunUntil(() => VeveraDriver.Post("ve5").isPosted, 10, "the released post to be published");
        h.RunFor(0.5f);
        Assert.Equal("ve5", h.Vevera.Rows[0].Id);
        // Its row is at the top, in the band the flag clears in, at once.
        h.RunUntil(() => !VeveraDriver.Post("ve5").isNotSeen, 2, "the new post to count as seen");
        // The record's flag, the screen's list and the notice for new posts must all clear. The
        // notice is given a moment longer to hide.
        Assert.Empty(h.Vevera.Screen.myNewPostList);
        h.RunFor(0.1f);
        Assert.False(h.Vevera.Screen.newPostUI!.ActiveSelf);
    }

    [Fact]
    public void The_german_feed_shows_its_own_words()
    {
        // Restored is used directly because the game is booted in German. The post is dated 61
        // minutes back, so it is safely past one full hour and stays at "1 Stunde" while the clock
        // runs on during the test.
        using var h = Restored(GermanScreensTests.NewGermanGame(),
            _ => VeveraDriver.Post("ve3").from!.time = FeedTime.Stamp(FeedEngine.GameDate.AddMinutes(-61)));
        h.Vevera.Open();
        h.RunFor(2);
        var video = h.Vevera.RowOf("ve3");
        Assert.Equal(("Video", "1 Kommentar"), (video.Type, video.Comments));
        Assert.Equal("6 Kommentare", h.Vevera.RowOf("ve4").Comments);
        // The German posts tag in German.
        Assert.EndsWith("#hafen", h.Vevera.RowOf("ve1").Wrapper.postText!.PlainText);
        // Photo posts get a German word, while "Video" above reads the same in both languages and
        // would not reveal a missing translation.
        Assert.Equal("Foto", h.Vevera.RowOf("ve4").Type);
        h.Shot("vevera-feed-de");
        h.Vevera.TapTab(0);
        Assert.Contains("Follower", h.Vevera.Screen.userFollowersText!.PlainText);
        h.Shot("vevera-profile-de");

        // One hour reads in German's own singular in the window.
        h.Vevera.TapTab(1);
        h.Vevera.OpenPost("ve3");
        Assert.Equal("vor 1 Stunde", h.Vevera.Screen.postTimestampText!.PlainText);
        h.Shot("vevera-post-window-de");
        h.Tap(h.Vevera.Screen.postWindow!.Find("Header/BackButton")!);
        h.RunUntil(() => !h.Vevera.Screen.postWindow!.ActiveSelf, 2, "the post window to slide out");

        var news = h.Vevera.RowOf("ve4").Wrapper;
        h.Vevera.DragIntoView(news.profileButton!.Object);
        h.Vevera.TapToProfile(news.profileButton);
        // The number keeps its comma as thousands separator in German too; only the word around it
        // belongs to the language.
        Assert.Equal("12,345 Follower", h.Vevera.Screen.profileFollowerAmountText!.PlainText);
        h.Shot("vevera-profile-window-de");
    }
}
