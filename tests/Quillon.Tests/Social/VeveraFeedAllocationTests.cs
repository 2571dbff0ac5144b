using Quillon.Testing;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Social;

public class VeveraFeedAllocationTests
{
    /// <summary>A long feed whose counters are live but slow: once built and laid out, a scrolled frame of its
    /// checks (tab bar, new posts, culling, every near row's counters, hearts and like line) in which no count rolls
    /// allocates nothing.</summary>
    [Fact]
    public void A_long_feed_with_live_counters_allocates_nothing_on_a_frame_no_count_rolls_in()
    {
        using var h = VeveraPlayTests.AfterRestore(_ =>
        {
            var posts = VeveraDriver.Record.posts!;
            var model = posts.First(p => p.id == "ve2");
            for (int i = 0; i < 1000; i++)
                posts.Add(new VeveraAppController.Post
                {
                    id = "bulk" + i, isPosted = true, tags = "main", from = new FriendsAppController.PostInfo { handle = "theo.r", time = model.from!.time },
                    message = "Bulk " + i, media = model.media, engagement = i % 5,
                    likes = new FriendsAppController.LikeInfo { count = 9, limit = 9_000, timeToLimit = 1_000_000 },
                    dislikes = new FriendsAppController.LikeInfo { count = 1, limit = 1_000, timeToLimit = 1_000_000 },
                });
            foreach (var post in posts.Take(5)) post.likes = new FriendsAppController.LikeInfo { count = 5, limit = 5 };
        });
        h.Vevera.Open();
        Assert.Equal(1004, h.Vevera.Rows.Count);
        h.Vevera.Scroll(900);
        h.RunFor(2);
        var content = h.Vevera.Screen.feedScrollRect!.Content!.Placement;
        long frame = Allocations.Quietest(5, () =>
        {
            content.AnchoredPosition += new System.Numerics.Vector2(0, 10);
            h.Step();
        });
        Assert.True(frame == 0, $"A frame of the scrolled feed allocated {frame:N0} B.");
    }
}
