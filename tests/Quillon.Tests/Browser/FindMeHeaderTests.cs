using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.Browser;

/// <summary>The missing-persons site's pages open under a header that names the site.</summary>
public class FindMeHeaderTests
{
    [Theory]
    [InlineData("en", "www.findme.org")]
    [InlineData("de", "www.findme.org")]
    [InlineData("en", "www.findme.org/404")]
    public void The_banner_at_the_top_of_the_page_names_the_site(string language, string url)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        h.Browser.OpenFromHome();
        h.Browser.Go(url);
        h.Shot($"findme-header-{language}{(url.EndsWith("404") ? "-404" : "")}");

        var banner = h.Require(h.Browser.Page.Find("Banner"), "The page has no banner.");
        var name = h.Require(banner.Find("Text")?.Get<Label>(), "The banner names nothing.");
        Assert.Equal("FindMe", name.PlainText);
        Assert.True(banner.Placement.WorldRect.Contains(name.Object.Placement.WorldRect.Center));
        // Named once: the home page's own title is the banner's.
        Assert.Single(h.ScreenItems, i => i.Text == "FindMe");
        h.AssertLayoutClean("FindMe page");
    }
}
