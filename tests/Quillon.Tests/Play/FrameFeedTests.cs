using Quillon.Engine;
using Quillon.Play;

namespace Quillon.Tests.Play;

public class FrameFeedTests
{
    [Fact]
    public void Pictures_go_out_only_when_the_screen_changed_and_at_most_thirty_a_second()
    {
        using var engine = new GameEngine(new EngineSettings { ScreenWidth = 60, ScreenHeight = 40, RandomSeed = 1 });
        var box = engine.Scenes.Active.AddCanvas("Canvas").AddChild("Box").Add<Image>();
        var renderer = engine.System<Renderer>();
        using var feed = new FrameFeed();
        engine.Step(1f / 60f);

        Assert.True(feed.Offer(renderer, 0.0));
        var first = WaitForFrame(feed, 1);
        Assert.Equal((60, 40), (first.Width, first.Height));
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, first.Bytes[..2]);

        box.Color = Color.Red;
        Assert.False(feed.Offer(renderer, 1.0 / 60.0)); // too soon after the last
        Assert.True(feed.Offer(renderer, 2.0 / 60.0));
        WaitForFrame(feed, 2);

        Assert.False(feed.Offer(renderer, 1.0)); // nothing changed
        Assert.Equal(2, feed.Latest!.Number);
    }

    /// <summary>Compression runs on the feed's own thread: poll briefly for its result.</summary>
    private static EncodedFrame WaitForFrame(FrameFeed feed, long number)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (feed.Latest is not { } f || f.Number < number)
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            feed.NextFrame.Wait(TimeSpan.FromMilliseconds(20));
        }
        return feed.Latest!;
    }
}
