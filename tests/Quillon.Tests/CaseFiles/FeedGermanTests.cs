using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.CaseFiles;

/// <summary>The camera feeds in a German game: the tab, the pad and the view read in German and lay out cleanly.</summary>
public class FeedGermanTests
{
    [Fact]
    public void The_tab_the_pad_and_the_view_read_in_German_and_lay_out_cleanly()
    {
        using var h = GermanScreensTests.NewGermanGame();
        var feeds = new FeedDriver(h);
        feeds.UnlockByStory();
        h.Detective.OpenFromHome();
        feeds.OpenTab();
        h.RunFor(0.5f);
        var screen = h.Detective.Screen;
        Assert.Equal("Live-Bild", screen.topBarTitle!.Text);
        Assert.Equal("Kamera am Steg", feeds.Tile(0).Get<LiveFeedWrapper>()!.lockTitle!.Text);
        h.AssertLayoutClean("feed list");
        h.Shot("feed-list-de");

        feeds.TapTile(0);
        Assert.Equal("Kamera am Steg", screen.lockTitle!.Text);
        h.Shot("feed-pad-de");
        // The pad is a dark sheet over the list: only its own labels are on show.
        Assert.DoesNotContain(LayoutCheck.Run(h.Engine), f => f.Object.IsDescendantOf(screen.lockPadScreen!));
        feeds.Dial("1907");
        Assert.True(FeedDriver.Feeds[0].unlocked);

        feeds.TapTile(0);
        h.RunFor(0.5f);
        Assert.Equal("SUCHE ...", feeds.View.liveTrack!.Text);
        h.Shot("feed-view-de");
        h.AssertLayoutClean("feed view");
        var target = screen.liveFeedAngles[0];
        feeds.PointAt(target.x, target.y);
        h.RunFor(0.3f);
        Assert.Equal("ZIEL ERFASST", feeds.View.liveTrack.Text);
        h.Shot("feed-view-locked-de");
    }
}
