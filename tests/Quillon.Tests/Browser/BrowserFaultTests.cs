/*
 * Starts a new game with some of the browser's content damaged and checks that the browser logs
 * the problem and still shows something usable. AtBrowser passes the damage to Boot as a callback,
 * so it is in place before the browser screen opens. Open then requests an address without
 * assuming that a page will appear, and each test reads the screen's state and the captured log.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Browser;

/// <summary>Bad content and a bad page table: a log line and a sound fallback, never a throw.</summary>
public class BrowserFaultTests
{
    private static GameHarness AtBrowser(Action<BrowserAppController.BrowserModel> spoil)
    {
        var h = NewGameAtHomeFixture.Boot(h => spoil(Db.browser!));
        h.Browser.OpenFromHome();
        return h;
    }

    /// <summary>
    /// A load that finds no template and no not-found row leaves currentWebPage empty, so
    /// WaitForPage is called only if a page exists after 0.1 seconds.
    /// </summary>
    private static void Open(GameHarness h, string url)
    {
        h.Browser.Screen.OpenWebPage(url);
        h.RunFor(0.1f);
        if (h.Browser.Screen.currentWebPage) h.Browser.WaitForPage();
    }

    [Fact]
    public void Without_a_not_found_row_an_unknown_address_logs_once_and_shows_the_empty_page_panel()
    {
        using var h = AtBrowser(b => b.pageInfo!.RemoveAll(r => r.url == BrowserAppController.NotFoundUrl));
        Open(h, "www.nowhere.example");
        Open(h, "www.elsewhere.example");
        var browser = h.Browser.Screen;
        Assert.Null(browser.currentWebPage);
        Assert.True(browser.webPagePanel!.ActiveSelf);
        Assert.False(browser.IsRunning(BrowserAppController.OpenRoutine));
        // Two unknown addresses were opened, so Single also proves that the second one did not
        // repeat the line.
        Assert.Single(h.Logs.Lines, l => l.Text.Contains("has no \"surfer://404\" row", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_whose_template_is_missing_shows_the_not_found_page()
    {
        // The table names the art-news article; the demo story packages no template for it.
        using var h = AtBrowser(_ => { });
        // Depends on the order of pageTemplates: row 7 has to stay the article without a template.
        Open(h, BrowserAppController.pageTemplates[7].url);
        Assert.NotNull(h.FindText("Page not found"));
        Assert.True(h.Logs.Contains("TheCraftArticlePage' is missing", LogLevel.Warning));
    }

    [Theory]
    [InlineData("#102030")]
    [InlineData("not a colour")]
    public void A_bad_page_colour_logs_and_leaves_the_panel_white(string bgColor)
    {
        using var h = AtBrowser(b => b.pages!.First(p => p.url == "www.findme.org").bgColor = bgColor);
        Open(h, "www.findme.org");
        Assert.Equal(Color.White, h.Browser.Screen.webPagePanel!.Get<Image>()!.Color);
        Assert.True(h.Logs.Contains($"Colour '{bgColor}' is not hexadecimal", LogLevel.Warning));
    }

    [Fact]
    public void A_row_without_a_page_record_still_shows_its_template()
    {
        // Only the page record goes, so the template still loads while the icon falls back to
        // DefaultFavicon.
        using var h = AtBrowser(b => b.pages = b.pages!.Where(p => p.url != "www.findme.org").ToArray());
        Open(h, "www.findme.org");
        Assert.Equal("www.findme.org", h.Browser.Address);
        Assert.NotNull(h.FindText("Missing persons register"));
        Assert.Equal(BrowserAppController.DefaultFavicon, h.Browser.Screen.searchButtonIcon!.SpritePath);
        Assert.True(h.Logs.Contains("has a template but no page record", LogLevel.Warning));
    }
}
