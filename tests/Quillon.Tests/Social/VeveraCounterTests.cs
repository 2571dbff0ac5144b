using Quillon.Engine;
using LikeInfo = Quillon.FriendsAppController.LikeInfo;

namespace Quillon.Tests.Social;

/// <summary>A row's self-growing counters and the comment count's wording.</summary>
public class VeveraCounterTests
{
    /// <summary>Steps one counter for the given seconds at 60 frames a second.</summary>
    private static LikeInfo Run(LikeInfo info, float seconds, out float lastInterval)
    {
        var random = new GameRandom(7);
        float timer = 0, interval = -1;
        lastInterval = -1;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            VeveraPostWrapper.Grow(info, ref timer, ref interval, 1 / 60f, random);
            if (interval >= 0) lastInterval = interval;
            Assert.True(interval == -1 || float.IsFinite(interval) && interval >= VeveraPostWrapper.ShortestInterval);
        }
        return info;
    }

    [Theory]
    [InlineData(40, 43, 3, 43)] // grows to its limit and stops there
    [InlineData(43, 43, 30, 43)] // at the limit: stands still
    [InlineData(20, 12, 5, 20)] // past the limit: stands still, no five a second for good
    [InlineData(0, 0, 0, 0)] // no limit at all
    [InlineData(5, 8, 0, 8)] // no time left: the shortest interval, still up to the limit only
    public void A_counter_grows_only_while_below_its_limit(int count, int limit, float timeToLimit, int after)
    {
        var info = Run(new LikeInfo { count = count, limit = limit, timeToLimit = timeToLimit }, 60, out _);
        Assert.Equal(after, info.count);
    }

    [Fact]
    public void Each_increase_adds_a_second_to_the_time_left_and_draws_from_twice_the_seconds_a_count()
    {
        var random = new GameRandom(3);
        var info = new LikeInfo { count = 0, limit = 10, timeToLimit = 60 };
        for (int i = 0; i < 200; i++) Assert.InRange(VeveraPostWrapper.DrawInterval(info, random), 0.2f, 12f);
        float timer = 0, interval = -1;
        while (!VeveraPostWrapper.Grow(info, ref timer, ref interval, 0.05f, random)) { }
        Assert.Equal((1, 61f), (info.count, info.timeToLimit));
        for (int i = 0; i < 200; i++) Assert.InRange(VeveraPostWrapper.DrawInterval(info, random), 0.2f, 2 * 61f / 9);
    }

    [Theory]
    [InlineData("<amount> comments", 1, "EN", "1 comment")]
    [InlineData("<amount> comments", 2, "EN", "2 comments")]
    [InlineData("Read <amount> comments first", 1, "EN", "Read 1 comment first")]
    [InlineData("Lesen: <amount> Kommentars", 1, "DE", "Lesen: 1 Kommentars")]
    public void One_comment_drops_only_a_plural_s_that_ends_a_word(string text, int total, string language, string shown)
    {
        var lang = Enum.Parse<LocalizationManager.Language>(language);
        Assert.Equal(shown, VeveraAppController.CommentCountText(text, total, lang));
    }
}
