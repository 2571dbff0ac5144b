using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.CaseFiles;

/// <summary>The case-file screen as a player meets it: links out of the owner chat, the tab switches and the clue
/// carousel's ways out.</summary>
public class CaseFileScreenTests
{
    [Fact]
    public void A_link_card_in_the_owner_chat_opens_the_browser_at_its_page()
    {
        using var h = OwnerBubbleTests.OpenedWith("browser://www.harbourlight-news.example/missing");
        var card = h.Detective.Thread.GetAllInChildren<WebLinkButtonWrapper>().Last();
        h.Tap(card.Object);
        h.RunUntil(() => BrowserAppController.instance != null, 10, "the browser to open");
        h.Browser.WaitForPage();
        Assert.Equal("www.harbourlight-news.example/missing", h.Browser.Address);
        Assert.StartsWith("Surfer_", CameraController.currentActivity);
        Assert.Null(DetectiveAppController.instance);
    }

    private static float X(SceneObject? o) => o!.Placement.AnchoredPosition.X;

    /// <summary>Taps a tab and stops a quarter second in, mid-slide.</summary>
    private static void TapTabMidway(GameHarness h, string button)
    {
        h.Tap(h.Detective.TabButton(button));
        h.RunFor(0.25f);
    }

    [Fact]
    public void Tabs_slide_by_their_place_in_the_bar_and_the_title_fades_out_and_back()
    {
        var h = OwnerChatPlayTests.OwnerChatStarted();
        using var _ = h;
        var feeds = new FeedDriver(h);
        feeds.UnlockByStory();
        h.Detective.OpenFromHome();
        h.RunFor(1);
        var screen = h.Detective.Screen;
        var title = screen.topBarTitle!.Object.Parent!.Get<CanvasGroup>()!;
        float width = screen.mainScreen!.Placement.Size.X;

        // Chat to clues: the clues come in from the right, the chat leaves to the left, the title fades out.
        TapTabMidway(h, "CluesButton");
        Assert.InRange(X(screen.allKeyPanel), 1, width - 1);
        Assert.InRange(X(screen.chatPanel), -width + 1, -1);
        Assert.InRange(title.Alpha, 0.01f, 0.99f);
        h.Shot("tab-switch-midway-en");
        h.RunFor(0.3f);
        Assert.Equal("Clues", screen.topBarTitle.Text);
        Assert.True(title.Alpha < 1);
        h.RunFor(0.3f);
        Assert.Equal(1f, title.Alpha);
        Assert.Equal(0f, X(screen.allKeyPanel));
        Assert.False(screen.chatPanel!.ActiveSelf);

        // Clues to feeds: from the right; feeds back to clues: the clues come in from the left.
        TapTabMidway(h, "LiveFeedButton");
        Assert.True(X(screen.liveFeedPanel) > 0);
        h.RunFor(0.6f);
        var bar = screen.tabHighlightImage!.Placement;
        Assert.Equal(screen.harlowTab[0].Placement.Size.X - 20, bar.SizeDelta.X);
        Assert.Equal(screen.harlowTab[2].Placement.AnchoredPosition.X + 10, bar.AnchoredPosition.X, 0.5f);
        TapTabMidway(h, "CluesButton");
        Assert.True(X(screen.allKeyPanel) < 0);
        Assert.True(X(screen.liveFeedPanel) > 0);
        h.RunFor(0.6f);

        // Recovery stands right of both: the feeds and the clues come back to it from the left.
        TapTabMidway(h, "FoldersButton");
        Assert.True(X(screen.folderPanel) > 0);
        h.RunFor(0.6f);
        TapTabMidway(h, "LiveFeedButton");
        Assert.True(X(screen.liveFeedPanel) < 0);
        Assert.True(X(screen.folderPanel) > 0);
        h.RunFor(0.6f);
        TapTabMidway(h, "FoldersButton");
        h.RunFor(0.6f);
        TapTabMidway(h, "CluesButton");
        Assert.True(X(screen.allKeyPanel) < 0);
        h.RunFor(0.6f);

        // Back to the chat: it comes in from the left.
        TapTabMidway(h, "ChatButton");
        Assert.True(X(screen.chatPanel) < 0);
        Assert.True(X(screen.allKeyPanel) > 0);
        h.RunFor(0.6f);
        Assert.Equal(0f, X(screen.chatPanel));
        Assert.Equal("HARLOW", screen.topBarTitle.Text);
        h.AssertLayoutClean("owner chat after the tab round");
    }
}
