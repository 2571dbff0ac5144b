using Quillon.Tests.Harness;

namespace Quillon.Tests.Console;

/// <summary>The pad's face buttons in the case file's chat, clue and feed tabs: the right one is Back, the top one
/// Home, as the on-screen keys are.</summary>
public class CaseFileSoftKeyTests
{
    private static GameHarness OnTab(string? tab)
    {
        var h = ConsoleAtHomeFixture.Boot();
        CameraController.phoneDatabase!.harlow!.liveFeedUnlocked = true;
        h.Detective.OpenFromHome();
        h.RunFor(1.5f);
        if (tab != null) h.Detective.TapTab(tab);
        return h;
    }

    [Theory]
    [InlineData(null, "Xbox_RightFaceButton")]
    [InlineData(null, "Xbox_TopFaceButton")]
    [InlineData("CluesButton", "Xbox_RightFaceButton")]
    [InlineData("LiveFeedButton", "Xbox_TopFaceButton")]
    public void With_nothing_open_on_top_a_face_button_leaves_the_app(string? tab, string button)
    {
        using var h = OnTab(tab);
        Assert.NotNull(DetectiveAppController.instance);
        if (tab == null && h.Detective.Screen.isOpen)
        {
            // The owner thread is open on the chat tab: the pad's back is its back arrow first.
            h.Pad.Press("Xbox_RightFaceButton");
            h.RunUntil(() => h.Detective.Screen is { isOpen: false, isGravitating: false }, 2f, "the owner thread to slide out");
            Assert.NotNull(DetectiveAppController.instance);
        }
        h.Pad.Press(button);
        h.RunUntil(() => DetectiveAppController.instance == null, 5, "the case file to close");
    }

    [Fact]
    public void In_a_feeds_view_the_right_face_button_closes_the_view_and_keeps_the_app()
    {
        using var h = OnTab("LiveFeedButton");
        FeedDriver.Feeds[0].unlocked = true;
        h.Detective.Screen.LoadLiveFeed();
        new FeedDriver(h).TapTile(0);
        Assert.True(h.Detective.Screen.IsLiveFeedVidShown);

        h.Pad.Press("Xbox_RightFaceButton");
        h.RunFor(0.5f);
        Assert.False(h.Detective.Screen.IsLiveFeedVidShown);
        Assert.NotNull(DetectiveAppController.instance);
    }
}
