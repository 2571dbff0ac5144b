using Quillon.Testing;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Social;

public class VeveraFeedAllocationTests
{
    /// <summary>A long feed whose counters are full: once built and laid out, a frame of its checks (tab bar, new
    /// posts, culling, every row's counter) allocates nothing.</summary>
    [Fact]
    public void A_long_feed_with_no_count_rolling_allocates_nothing_a_frame()
    {
        using var h = VeveraPlayTests.AfterRestore(_ =>
        {
            var posts = VeveraDriver.Record.posts!;
            var model = posts.First(p => p.id == "ve2");
            for (int i = 0; i < 200; i++)
                posts.Add(new VeveraAppController.Post
                {
                    id = "bulk" + i, isPosted = true, tags = "main", from = new FriendsAppController.PostInfo { handle = "theo.r", time = model.from!.time },
                    message = "Bulk " + i, media = model.media,
                    likes = new FriendsAppController.LikeInfo { count = 9, limit = 9, timeToLimit = 3 },
                    dislikes = new FriendsAppController.LikeInfo { count = 1, limit = 1 },
                });
            foreach (var post in posts) post.likes = new FriendsAppController.LikeInfo { count = 5, limit = 5 };
        });
        h.Vevera.Open();
        Assert.Equal(204, h.Vevera.Rows.Count);
        h.Vevera.Scroll(900);
        h.RunFor(2);
        long frame = Allocations.Quietest(5, () => h.Step());
        Assert.True(frame == 0, $"A frame of the scrolled feed allocated {frame:N0} B.");
    }
}
