/*
 * Checks what the Vuzaz feed shows: ages in short and in words, the marks on new posts, which rows
 * stay active while scrolling, and the German texts. Most tests replace or extend the feed's
 * posts, open the feed through the harness and read its rows, and the age wording is also tested
 * by calling FriendsAppController directly. Posts set up through LoggedIn's callback are in place
 * before the feed opens. Half-second runs after a scroll give the screen time to update its flags
 * and rows.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;
using static Quillon.FriendsAppController;

namespace Quillon.Tests.Social;

/// <summary>The feed screen: ages, new-post flags and the German screens.</summary>
public class VuzazFeedTests
{
    [Fact]
    public void Each_row_shows_its_age_in_the_largest_unit_reached()
    {
        // Each age picks the largest unit it fills: 45 days give "1 mo", but 29 days stay "29 d".
        // A time in the future, or one that cannot be read, falls back to "just now". The two null
        // ages are never used, as those rows get a literal time instead.
        var ages = new (string id, TimeSpan? age, string shown)[]
        {
            ("y", TimeSpan.FromDays(400), "1 yr"), ("mo", TimeSpan.FromDays(45), "1 mo"), ("d", TimeSpan.FromDays(29), "29 d"),
            ("h", TimeSpan.FromHours(5), "5 hr"), ("m", TimeSpan.FromMinutes(3), "3 min"), ("s", TimeSpan.FromSeconds(59), "59 s"),
            ("auto", null, "just now"), ("future", TimeSpan.FromDays(-2), "just now"), ("bad", null, "just now"),
        };
        using var h = VuzazPlayTests.LoggedIn(_ =>
        {
            // One moment is used for all the stamps, so the ages differ only by the spans in the
            // table.
            var now = FeedEngine.GameDate;
            VuzazDriver.Record.posts = ages.Select(a => new Post
            {
                id = a.id, isPosted = true, message = a.id,
                from = new PostInfo
                {
                    handle = "mara",
                    time = a.id == "auto" ? "auto" : a.id == "bad" ? "text125" : FeedTime.Stamp(now - a.age!.Value),
                },
            }).ToList();
        });
        h.Vuzaz.Open();
        // The sequences are compared in order, so this also checks that rows follow the record's
        // order, here with the oldest post first.
        Assert.Equal(ages.Select(a => a.shown), h.Vuzaz.Rows.Select(r => r.Age));
        // The word "auto" has been replaced in the post itself by a real timestamp.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT", VuzazDriver.Post("auto").from!.time);
    }

    [Fact]
    public void The_window_says_the_age_in_words_with_a_singular_in_English()
    {
        // AgeWords takes its language as an argument, so no game is started. The template is
        // plural, and an amount of 1 has to turn "minutes" into "minute".
        Assert.Equal("1 minute ago", AgeWords("<amount> minutes ago", 1, LocalizationManager.Language.EN));
        Assert.Equal("2 minutes ago", AgeWords("<amount> minutes ago", 2, LocalizationManager.Language.EN));
    }

    /// <summary>
    /// The second number selects the unit: in these cases 0 is years, 1 is months and 4 is minutes.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "vor 1 Minute")]
    [InlineData(2, 4, "vor 2 Minuten")]
    [InlineData(1, 1, "vor 1 Monat")]
    [InlineData(3, 0, "vor 3 Jahren")]
    public void The_german_window_says_the_age_with_its_own_singular(int number, int unit, string shown)
    {
        // WindowAge takes no language, so the German game must be running during the call, even
        // though h is not used again.
        using var h = GermanScreensTests.NewGermanGame();
        Assert.Equal(shown, FriendsAppController.WindowAge(number, unit));
    }

    [Fact]
    public void New_posts_are_flagged_until_their_rows_reach_the_upper_half_and_stay_seen_when_the_feed_reopens()
    {
        using var h = VuzazPlayTests.LoggedIn();
        ActivateTag("a1_feed");
        ReceivePost("Vuzaz_GroupedPosts_Vuzaz");
        ReceivePost("Vuzaz_v7_Harbourlight News");
        h.Vuzaz.Open();
        var screen = h.Vuzaz.Screen;
        // The post received last stands first, above the older v1.
        Assert.Equal(new[] { "v7", "v6", "v5", "v1" }, h.Vuzaz.Rows.Take(4).Select(r => r.Id));
        // The divider sits below the third new row, and the new rows' times are lit.
        Assert.Equal(3, screen.mySpacer!.SiblingIndex);
        Assert.True(h.Vuzaz.RowOf("v5").Wrapper.timestampText!.Bold);
        h.RunFor(0.5f);
        // Half a second at the top of the feed marks v7 as seen, but v5 is still too low on the
        // screen, so the indicator for new posts stays on.
        Assert.False(VuzazDriver.Post("v7").isNotSeen);
        Assert.True(VuzazDriver.Post("v5").isNotSeen);
        Assert.True(screen.newPostsIndicator!.ActiveSelf);

        // Bringing v1 into view carries the three new rows above it through the upper half, which
        // clears their flags.
        h.Vuzaz.DragIntoView(h.Vuzaz.RowOf("v1").Wrapper.Object);
        h.RunFor(0.5f);
        Assert.All(new[] { "v5", "v6", "v7" }, id => Assert.False(VuzazDriver.Post(id).isNotSeen));
        Assert.False(screen.newPostsIndicator.ActiveSelf);

        h.Home.GoHome();
        h.Vuzaz.Open();
        // With nothing new left, the reopened feed has no divider and v5's time is no longer bold.
        Assert.Null(h.Vuzaz.Screen.mySpacer);
        Assert.False(h.Vuzaz.RowOf("v5").Wrapper.timestampText!.Bold);
    }

    [Fact]
    public void Only_the_groups_of_ten_rows_on_screen_stay_active_as_the_feed_scrolls()
    {
        // Forty-five posts make four full groups of ten and a last one of five, so p0 and p44 are
        // in the groups furthest apart.
        using var h = VuzazPlayTests.LoggedIn(_ => VuzazDriver.Record.posts = Enumerable.Range(0, 45).Select(i => new Post
        {
            id = "p" + i, isPosted = true, message = "Post " + i,
            from = new PostInfo { handle = "mara", time = FeedTime.Stamp(FeedEngine.GameDate) },
        }).ToList());
        h.Vuzaz.Open();
        h.RunFor(0.5f);
        // An inactive row can still be looked up, so ActiveSelf tells whether its group is
        // switched on.
        bool Active(int post) => h.Vuzaz.RowOf("p" + post).Wrapper.Object.ActiveSelf;
        Assert.True(Active(0));
        Assert.False(Active(44));

        h.Vuzaz.DragIntoView(h.Vuzaz.RowOf("p44").Wrapper.Object);
        h.RunFor(0.5f);
        Assert.True(Active(44));
        Assert.False(Active(0));

        // Scrolling back checks that a group which was switched off comes on again.
        h.Vuzaz.DragIntoView(h.Vuzaz.RowOf("p0").Wrapper.Object);
        h.RunFor(0.5f);
        Assert.True(Active(0));
        Assert.False(Active(44));
    }

    [Fact]
    public void The_German_feed_and_profile_read_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        // The German game does not come from LoggedIn, so the login state is set on the record by
        // hand before the feed opens.
        VuzazDriver.Record.loginState = 7;
        h.RunFor(2);
        h.Vuzaz.Open();
        Assert.Equal("Abend am alten Pier. #Sonnenuntergang @mara du schuldest mir einen Spaziergang!\naus Alter Pier",
            h.Vuzaz.RowOf("v1").Text);
        Assert.NotNull(h.FindText("Profil"));
        h.Shot("vuzaz-feed-de");
        // Tab 0 is the profile, and tab 1 below leads back to the feed.
        h.Tap(h.Vuzaz.Screen.tabButtons[0].Object);
        h.RunFor(1);
        h.CheckArrival("Vuzaz profile, German");
        h.Shot("vuzaz-profile-de");
        h.Tap(h.Vuzaz.Screen.tabButtons[1].Object);
        h.RunFor(1);
        h.Vuzaz.OpenPost("v1");
        // Assert.Single also requires that the post has exactly one comment.
        Assert.Equal("Nächste Woche, versprochen. Bring die Thermoskanne mit.", Assert.Single(h.Vuzaz.Comments()));
        h.Shot("vuzaz-comments-de");
        h.Tap(h.Vuzaz.Screen.commentsWindow!.Find("CommentBottomBar/CommentButton")!);
        h.RunFor(0.6f);
        h.CheckArrival("Vuzaz comment keyboard, German");
        // The feed's keyboard sends with the feed's own word.
        Assert.Equal("Senden", h.Vuzaz.Screen.onScreenKeyboard!.sendButtons.First(b => b.Object.ActiveInHierarchy).Object.GetInChildren<Label>()!.Text);
        h.Shot("vuzaz-keyboard-de");
        // With the keyboard up the back button closes only the keyboard, so the window needs
        // CloseWindow afterwards.
        h.Tap(h.Vuzaz.Screen.commentsWindow.Find("Header/BackButton")!);
        h.RunFor(0.6f);
        h.Vuzaz.CloseWindow();

        VuzazCommentTests.PublishMarasPosts();
        // The release's own notices come and go first, so they cover nothing.
        h.RunFor(6);
        // Waits for the banner itself to go, as the number of notices may take longer than the
        // fixed run above; otherwise one could cover the screenshot.
        h.RunUntil(() => !h.Banner.Shown, 15, "the notices to pass");
        h.Vuzaz.OpenPost("v7");
        h.RunFor(0.6f);
        Assert.True(h.Clues.Scanner.isOn);
        h.Shot("vuzaz-clue-de");
    }
}
