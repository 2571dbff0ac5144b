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
        Assert.Equal((60, 40, true), (first.Width, first.Height, first.Whole));
        var part = Assert.Single(FrameCoder.Parts(first.Bytes, out _, out _, out _)).Jpeg;
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, part[..2]);

        box.Color = Color.Red;
        Assert.False(feed.Offer(renderer, 1.0 / 60.0)); // too soon after the last
        Assert.True(feed.Offer(renderer, 2.0 / 60.0));
        WaitForFrame(feed, 2);

        Assert.False(feed.Offer(renderer, 1.0)); // nothing changed
        Assert.Equal(2, feed.Latest!.Number);
    }

    [Fact]
    public void A_browser_gets_the_parts_after_its_picture_and_one_that_fell_behind_the_whole_picture_first()
    {
        using var engine = new GameEngine(new EngineSettings { ScreenWidth = 128, ScreenHeight = 256, RandomSeed = 1 });
        var canvas = engine.Scenes.Active.AddCanvas("Canvas");
        // A busy screen, so that one whole picture outweighs a few small parts.
        for (int i = 0; i < 64; i++)
        {
            var tile = canvas.AddChild("Tile" + i);
            tile.Placement.SizeDelta = new System.Numerics.Vector2(12, 12);
            tile.Placement.AnchoredPosition = new System.Numerics.Vector2(-56 + i % 8 * 16, -120 + i / 8 * 30);
            tile.Add<Image>().Color = new Color(i / 64f, 1 - i / 64f, i % 3 / 2f, 1);
        }
        var dot = canvas.AddChild("Dot");
        dot.Placement.SizeDelta = new System.Numerics.Vector2(8, 8);
        var image = dot.Add<Image>();
        var renderer = engine.System<Renderer>();
        using var feed = new FrameFeed();
        engine.Step(1f / 60f);
        feed.Offer(renderer, 0);
        WaitForFrame(feed, 1);
        for (int i = 2; i <= 4; i++)
        {
            image.Color = i % 2 == 0 ? Color.Red : Color.Blue; // a small change: parts
            engine.Step(1f / 60f);
            Assert.True(feed.Offer(renderer, i));
            Assert.False(WaitForFrame(feed, i).Whole);
        }

        Assert.Equal(new long[] { 4 }, feed.Since(3).Select(f => f.Number));
        Assert.Equal(new long[] { 3, 4 }, feed.Since(2).Select(f => f.Number));
        Assert.Equal(new long[] { 1, 2, 3, 4 }, feed.Since(0).Select(f => f.Number)); // a new browser
        Assert.Equal(0, feed.Since(4).Count);

        // A page that shows the screen smaller gets a whole picture drawn at its size, and later parts build on that.
        feed.SetView(64, 1000);
        Assert.True(feed.Offer(renderer, 10)); // nothing drawn changed, but the size did
        var resized = WaitForFrame(feed, 5);
        Assert.Equal((64, 128, true), (resized.Width, resized.Height, resized.Whole));
        Assert.Equal(new long[] { 5 }, feed.Since(1).Select(f => f.Number));
    }

    /// <summary>Under a camera pass that moves with time (a scare's glitch) every picture changes whole, and the feed
    /// compresses it at its lighter quality; calm again, at its usual one.</summary>
    [Fact]
    public void Pictures_under_a_moving_glitch_go_out_at_the_lighter_quality()
    {
        using var engine = new GameEngine(new EngineSettings { ScreenWidth = 60, ScreenHeight = 40, RandomSeed = 1 });
        var box = engine.Scenes.Active.AddCanvas("Canvas").AddChild("Box");
        box.Placement.SizeDelta = new System.Numerics.Vector2(20, 10);
        box.Add<Image>().Color = Color.White;
        var camera = new SceneObject("Camera") { Tag = Camera.MainTag }.Add<Camera>();
        var glitch = camera.Object.Add<CameraEffect>();
        glitch.EffectName = CameraFilters.AnalogGlitch;
        glitch.SetAmount("scanLineJitter", 1f);
        glitch.SetAmount("horizontalShake", 1f);
        var renderer = engine.System<Renderer>();
        using var feed = new FrameFeed();
        engine.Step(1f / 60f);
        Assert.True(feed.Offer(renderer, 0));
        Assert.Equal(FrameFeed.ScareJpegQuality, WaitForFrame(feed, 1).Quality);

        glitch.Enabled = false;
        engine.Step(1f / 60f);
        Assert.True(feed.Offer(renderer, 1));
        Assert.Equal(FrameFeed.JpegQuality, WaitForFrame(feed, 2).Quality);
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
