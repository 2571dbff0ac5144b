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
}
