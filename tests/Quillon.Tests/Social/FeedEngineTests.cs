/*
 * Follows feed posts from release to publication in the two feed apps. ActivateTag releases the
 * posts carrying a tag and schedules their notices; ReceivePost, called with a notice's name,
 * publishes what the notice stands for, which raises the badge and moves the post to the front.
 * The tests either let game time bring the banners or call ReceivePost directly. The records and
 * groupedPosts are static, so Boot puts in its own posts and empties the waiting list before a
 * test begins.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.FriendsAppController;

namespace Quillon.Tests.Social;

/// <summary>Releasing and publishing feed posts, over the records of a new game with a small feed of its own.</summary>
public class FeedEngineTests
{
    /// <summary>
    /// The message is "m" followed by the id, so post c is announced as "mc", and the time "auto"
    /// asks for a stamp at publication.
    /// </summary>
    private static Post NewPost(string id, string tag, float delay, string handle = "mara", string time = "auto") =>
        new() { id = id, tags = tag, message = "m" + id, from = new PostInfo { handle = handle, delay = delay, time = time } };

    /// <summary>
    /// Replaces the posts once the new game stands, and clears groupedPosts because it is static
    /// and could still hold posts from elsewhere.
    /// </summary>
    private static GameHarness Boot(params Post[] posts) => NewGameAtHomeFixture.Boot(then: _ =>
    {
        var record = CameraController.phoneDatabase!.vuzaz!;
        record.posts = posts.ToList();
        groupedPosts.Clear();
    });

    /// <summary>
    /// The ids in feed order, front first.
    /// </summary>
    private static List<string?> Order => CameraController.phoneDatabase!.vuzaz!.posts!.Select(p => p.id).ToList();

    private static int Badge => PhoneMenuManager.GetAppInfo("Vuzaz")!.notification;

    /// <summary>
    /// Runs the game in steps of 0.05 s and collects the notices seen on the banner. They are told
    /// apart by name, so a notice that stays up for many steps, or comes twice under one name, is
    /// listed once.
    /// </summary>
    private static List<CameraController.Notification> Pending(GameHarness h, float seconds)
    {
        var shown = new List<CameraController.Notification>();
        for (float t = 0; t < seconds; t += 0.05f)
        {
            h.RunFor(0.05f);
            if (h.Banner.Shown && h.Banner.Bar.notification is { name: { } name } n && shown.All(s => s.name != name)) shown.Add(n);
        }
        return shown;
    }

    /// <summary>
    /// Posts a and b share the delay 2 and so form one group, c comes alone at 5, and d has another
    /// tag and must stay untouched.
    /// </summary>
    [Fact]
    public void Three_posts_with_delays_2_2_and_5_are_announced_by_one_grouped_notice_and_one_single_one()
    {
        using var h = Boot(NewPost("a", "t", 2), NewPost("b", "t", 2), NewPost("c", "t", 5, "theo.r"), NewPost("d", "u", 2));
        ActivateTag("t");
        Assert.All(new[] { "a", "b", "c" }, id => Assert.True(VuzazDriver.Post(id).isNotSeen));
        Assert.False(VuzazDriver.Post("d").isNotSeen);
        Assert.Equal(new[] { "a", "b" }, groupedPosts.Select(p => p.id));

        // Just short of the 2 s delay nothing may show yet.
        h.RunFor(1.9f);
        Assert.False(h.Banner.Shown);
        h.RunUntil(() => h.Banner.Shown, 0.5f, "the grouped notice at 2 s");
        Assert.Equal("Vuzaz_GroupedPosts_Vuzaz", h.Banner.Bar.notification.name);
        Assert.Equal("2 new posts in Vuzaz", h.Banner.Bar.notification.message);
        // Each published post goes to the front in turn: a first, then b before it, which gives b,
        // a, c, d.
        Assert.Equal(new[] { "b", "a", "c", "d" }, Order);
        Assert.Equal(2, Badge);

        // The wait is far longer than c's delay of 5 because its notice may have to follow the
        // grouped one on the same banner. Its name is made of the app, the post's id and the
        // author's name.
        h.RunUntil(() => h.Banner.Shown && h.Banner.Bar.notification.name == "Vuzaz_c_Theo", 20, "the single notice");
        Assert.Equal("mc", h.Banner.Bar.notification.message);
        Assert.Equal(new[] { "c", "b", "a", "d" }, Order);
        Assert.Equal(3, Badge);
        Assert.All(new[] { "a", "b", "c" }, id => Assert.True(VuzazDriver.Post(id).isPosted));
        Assert.False(VuzazDriver.Post("d").isPosted);
    }

    /// <summary>
    /// Releasing only makes posts wait; the badge counts publications. Two releases of two posts
    /// each are published by a single grouped notice, so the badge goes from 0 to 4, and a second
    /// such notice finds nothing waiting.
    /// </summary>
    [Fact]
    public void Publishing_follows_the_notice_shown_not_the_release()
    {
        using var h = Boot(NewPost("a", "t", 2), NewPost("b", "t", 2), NewPost("c", "u", 3), NewPost("d", "u", 3),
            NewPost("m1", "main", 0), NewPost("m2", "main", 0), NewPost("s", "v", 1, handle: "nobody"));
        // A grouped notice publishes every waiting post, also those of a later release.
        ActivateTag("t");
        ActivateTag("u");
        ReceivePost("Vuzaz_GroupedPosts_Vuzaz");
        Assert.All(new[] { "a", "b", "c", "d" }, id => Assert.True(VuzazDriver.Post(id).isPosted));
        Assert.Equal(4, Badge);
        ReceivePost("Vuzaz_GroupedPosts_Vuzaz");
        Assert.Equal(4, Badge);

        // A tag whose posts are all published does nothing; "main" moves its posts to the front, reversed, quietly.
        ActivateTag("t");
        Assert.Empty(groupedPosts);
        ActivateTag("main");
        Assert.Equal(new[] { "m2", "m1" }, Order.Take(2));
        // A second release of "main" reverses the pair again, from m2, m1 to m1, m2, and the badge
        // stays at 4 both times.
        ActivateTag("main");
        Assert.Equal(new[] { "m1", "m2" }, Order.Take(2));
        Assert.Equal(4, Badge);

        // Releasing twice before the notice shows publishes twice: the badge rises again and the post comes first.
        ActivateTag("v");
        ActivateTag("v");
        // Twelve seconds leave room for both notices of s, whose delay is 1. Each publishes it
        // once, which takes the badge from 4 to 6.
        var shown = Pending(h, 12);
        Assert.Equal(5 + 1, Badge);
        Assert.Equal("s", Order[0]);
        // An author no account has: the name ends after the id, and the notice has no picture.
        Assert.Contains(shown, n => n.name == "Vuzaz_s_" && n.mainImgPath == "");
        // A notice naming no post publishes nothing.
        ReceivePost("Vuzaz_nothere_X");
        Assert.Equal(6, Badge);
    }

    /// <summary>
    /// ReceivePost works from the name alone, without a release before it. The stamp it writes has
    /// one fixed form, so a record saved in one language can be read in another.
    /// </summary>
    [Fact]
    public void An_auto_time_is_stamped_invariantly_and_read_again_whatever_the_language()
    {
        using var h = Boot(NewPost("a", "t", 0));
        ReceivePost("Vuzaz_a_Mara");
        var stamped = VuzazDriver.Post("a").from!.time!;
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d$", stamped);
        Assert.True(FeedTime.TryRead(stamped, LocalizationManager.Language.DE, out var read));
        Assert.Equal(FeedEngine.GameDate.ToString("s", System.Globalization.CultureInfo.InvariantCulture), read.ToString("s", System.Globalization.CultureInfo.InvariantCulture));
        // A German record's own form reads in German; a text neither form reads is no date.
        Assert.True(FeedTime.TryRead("27.02.2021 18:30:00", LocalizationManager.Language.DE, out var german));
        Assert.Equal(new DateTime(2021, 2, 27, 18, 30, 0), german);
        Assert.False(FeedTime.TryRead("yesterday-ish", LocalizationManager.Language.EN, out _));
    }

    /// <summary>
    /// The two profiles share the handle "davi" to show that the first one wins in the dictionary,
    /// and that a repeated handle does not stop it from being built.
    /// </summary>
    [Fact]
    public void The_photo_feed_publishes_the_same_way_and_one_tag_earns_its_achievement()
    {
        using var h = NewGameAtHomeFixture.Boot(then: _ =>
        {
            var record = CameraController.phoneDatabase!.vevera!;
            record.user = new VeveraAppController.ProfileInfo { handle = "me", name = "Me" };
            record.profiles = new[] { new VeveraAppController.ProfileInfo { handle = "davi", name = "Davi" },
                new VeveraAppController.ProfileInfo { handle = "davi", name = "Second" } };
            record.posts = new List<VeveraAppController.Post>
            {
                new() { id = "x", tags = "other", from = new PostInfo { handle = "davi" } },
                new() { id = "y", tags = "a2_davi_empowered", from = new PostInfo { handle = "davi" } },
            };
            // The dictionary is built from the record, so it has to be built again after the
            // profiles are replaced.
            VeveraAppController.InitializeDatabase();
        });
        Assert.Equal("Davi", VeveraAppController.myProfileDictionary["davi"].name);
        Assert.Equal("Me", VeveraAppController.myProfileDictionary["me"].name);
        // A list not yet loaded counts as locked, since null == true is false; an id that is
        // missing or repeated makes Single throw.
        static bool Unlocked() => AchievementManager.achievementList.achievements?.Single(a => a.id == "TRAGIC_LIE").isUnlocked == true;

        // Publishing a post with another tag must not earn the achievement; only the davi tag
        // does.
        VeveraAppController.ReceivePost("Vevera_x_Davi");
        Assert.False(Unlocked());
        VeveraAppController.ActivateTag("a2_davi_empowered");
        var shown = Pending(h, 3);
        Assert.Contains(shown, n => n.name == "Vevera_y_Davi");
        Assert.True(Unlocked());
        Assert.Equal("y", CameraController.phoneDatabase!.vevera!.posts![0].id);
    }
}
