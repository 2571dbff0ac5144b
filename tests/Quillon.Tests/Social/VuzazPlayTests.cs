/*
 * Plays the Vuzaz feed with the login already done and checks how posts arrive, how they are
 * listed and what a save keeps. LoggedIn boots the game for the tests, and VuzazDriver reads the
 * stored posts while h.Vuzaz works the rows, tabs and comments window on screen. Posts go from
 * unseen, through a notice that publishes them and raises the app's badge, to seen once they have
 * been opened or scrolled past. The save test needs two harnesses in sequence, with the fixture
 * that keeps the save outliving the first.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Social;

/// <summary>The Vuzaz feed as the player meets it: posts the story releases, the feed and a post's own view.</summary>
public class VuzazPlayTests
{
    /// <summary>A new game at home in which the feed's login is already behind the player.</summary>
    internal static GameHarness LoggedIn(Action<GameHarness>? then = null) => NewGameAtHomeFixture.Boot(then: h =>
    {
        // 7 is the value the record holds once the third security question is answered. It is set
        // before the caller's callback, which can therefore rely on a finished login.
        VuzazDriver.Record.loginState = 7;
        then?.Invoke(h);
    });

    /// <summary>
    /// Looks the app up again on each read, so it gives the current count and not one from the
    /// start of the test.
    /// </summary>
    private static int Badge => PhoneMenuManager.GetAppInfo("Vuzaz")!.notification;

    [Fact]
    public void Marass_reply_releases_three_posts_whose_notices_publish_them_and_the_single_one_opens_its_comments()
    {
        using var h = LoggedIn();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        h.Chats.Answer("This isn't Iris. I found this phone.");
        h.Chats.Answer("On a bench by the harbour.");
        // The third answer releases the posts. They are unseen at once, but reach the feed through
        // the notices awaited below.
        h.Chats.Answer("Has anyone else written about her?");
        Assert.All(new[] { "v5", "v6", "v7" }, id => Assert.True(VuzazDriver.Post(id).isNotSeen));

        // v5 and v6 share one grouped notice, which takes the badge to 2; v7 has its own and makes
        // it 3.
        h.RunUntil(() => h.Banner.Shown && h.Banner.Bar.notification.name == "Vuzaz_GroupedPosts_Vuzaz", 10, "the grouped notice");
        Assert.Equal("2 new posts in Vuzaz", h.Banner.Bar.notification.message);
        Assert.Equal(2, Badge);
        // Also waits for isInteractable, because the banner is tapped next and being shown is not
        // enough for that.
        h.RunUntil(() => h.Banner.Shown && h.Banner.Bar.notification.name == "Vuzaz_v7_Harbourlight News" && h.Banner.Bar.isInteractable,
            30, "the single notice");
        Assert.Equal(3, Badge);
        // New posts go to the front of the list, so the last one published, v7, stands first.
        Assert.Equal(new[] { "v7", "v6", "v5" }, VuzazDriver.Record.posts!.Take(3).Select(p => p.id));

        h.Tap(h.Banner.Bar.Object);
        h.Home.WaitForApp(VuzazScene.Name);
        h.Vuzaz.WaitUntilBuilt();
        h.Vuzaz.WaitForWindow();
        Assert.Equal("v7", h.Vuzaz.Screen.selectedPost!.id);
        Assert.Equal("Harbourlight News", h.Vuzaz.Screen.windowTitleText!.PlainText);
        Assert.Contains(h.Vuzaz.Comments(), c => c.StartsWith("The bench with the brass plate?", StringComparison.Ordinal));
        // The window's opening ran the post's operation once; the feed's badge is cleared.
        Assert.Null(VuzazDriver.Post("v7").onSeen);
        // Shows that the post's operation took effect: it unlocked a tag in another chat.
        Assert.Contains(ChatsAppController.FindDialogueTree("chats.nell")!.unlockedTags, t => t.name == "vuzaz_seen" && t.isUnlocked);
        Assert.Equal(0, Badge);
        h.Shot("vuzaz-comments-en");
    }

    [Fact]
    public void The_feed_lists_the_published_posts_with_their_ages_and_the_profile_tab_only_the_owners()
    {
        using var h = LoggedIn();
        h.Vuzaz.Open();
        h.RunFor(1);
        Assert.Equal(new[] { "v1", "v2", "v3", "v4" }, h.Vuzaz.Rows.Select(r => r.Id));
        var first = h.Vuzaz.RowOf("v1");
        Assert.Equal(("Iris Vale", "iris.vale", "12", "1"), (first.Name, first.Handle, first.Likes, first.Comments));
        Assert.Contains("from Old pier", first.Text);
        Assert.Equal("10", h.Vuzaz.RowOf("v2").Comments);
        Assert.Equal("1 yr", h.Vuzaz.RowOf("v4").Age);
        Assert.Equal("", VuzazDriver.Post("v1").trigger);
        h.Shot("vuzaz-feed-en");

        // The first tab is the profile. It narrows the four rows to v1, the post by Iris Vale, and
        // Back in the bottom bar restores all four.
        h.Tap(h.Vuzaz.Screen.tabButtons[0].Object);
        h.RunFor(1);
        Assert.Equal(new[] { "v1" }, h.Vuzaz.Rows.Select(r => r.Id));
        Assert.True(h.Vuzaz.Screen.profileHeader!.ActiveSelf);
        Assert.Equal(0, h.Vuzaz.Screen.bubbleDecoration!.Get<CanvasGroup>()!.Alpha);
        h.CheckArrival("Vuzaz profile");
        h.Shot("vuzaz-profile-en");
        h.Tap(h.Vuzaz.Screen.bottomBar!.Find("BackButton")!);
        h.RunFor(1);
        Assert.False(h.Vuzaz.Screen.profileHeader!.ActiveSelf);
        Assert.Equal(4, h.Vuzaz.Rows.Count);
    }

    [Fact]
    public void A_typed_comment_and_the_seen_flags_come_back_from_a_save()
    {
        // Declared ahead of the first harness so that the kept save is still there for the second
        // game.
        using var kept = new SavedGameFixture();
        using (var h = LoggedIn())
        {
            VuzazCommentTests.PublishMarasPosts();
            h.Vuzaz.Open();
            // v1 lies below the three new posts, so dragging it into view passes them and clears
            // their isNotSeen flags.
            h.Vuzaz.DragIntoView(h.Vuzaz.RowOf("v1").Wrapper.Object);
            h.RunFor(0.5f);
            Assert.All(new[] { "v5", "v6", "v7" }, id => Assert.False(VuzazDriver.Post(id).isNotSeen));
            h.Vuzaz.OpenPost("v3");
            h.Tap(h.Vuzaz.Screen.commentsWindow!.Find("CommentBottomBar/CommentButton")!);
            h.RunFor(0.6f);
            // The tags are typed on purpose: the comment has to come back from the save as the
            // same characters, not as bold text.
            h.Type("<b>me too</b>");
            h.Press(Key.Enter);
            h.RunFor(1);
            h.Vuzaz.CloseWindow();
            h.Home.GoHome();
            kept.SaveAndKeep(h);
        }

        using var again = kept.ContinueAtHome();
        again.Vuzaz.Open();
        // With the new posts already seen before the save, the continued game has no spacer, an
        // empty new-post list and a timestamp on v7 that is not bold.
        Assert.Null(again.Vuzaz.Screen.mySpacer);
        Assert.Empty(again.Vuzaz.Screen.myNewPostList);
        Assert.False(again.Vuzaz.RowOf("v7").Wrapper.timestampText!.Bold);
        Assert.Equal(VuzazScene.CommentedSprite, again.Vuzaz.RowOf("v3").Wrapper.commentImage!.SpritePath);
        again.Vuzaz.OpenPost("v3");
        Assert.Equal("<b>me too</b>", again.Vuzaz.Comments()[^1]);
        // The index from the end picks the newest comment; its handle shows that it was stored
        // under the owner's account.
        Assert.Equal("iris.vale", VuzazDriver.Post("v3").comments[^1].handle);
    }
}
