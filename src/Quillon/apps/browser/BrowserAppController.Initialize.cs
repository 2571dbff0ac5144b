using Quillon.Engine;

namespace Quillon;

// The browser's share of the phone initialisation: the page table a new game starts with and its rows.
public partial class BrowserAppController : Behaviour
{
    /// <summary>The page table a new game adds: an address and the resource path of its page template. Each address
    /// must equal the <c>url</c> of a page record of the content.</summary>
    public static readonly (string url, string pagePath)[] pageTemplates =
    {
        ("surfer://404", "surfer/webpages/404ErrorPage"),
        ("www.vudavez.com/order/search", "surfer/webpages/VudavezOrderSearchPage"),
        ("www.vudavez.com/order/574320", "surfer/webpages/VudavezOrderDetailsPage"),
        ("www.vudavez.com/order/noresult", "surfer/webpages/VudavezNoResultsPage"),
        ("www.londonlegends.net", "surfer/webpages/LondonLegendsHomePage"),
        ("www.londonlegends.net/AlabamaLegend", "surfer/webpages/LondonLegendsAlabamaPage"),
        ("www.londonlegends.net/CairnmoorLegend", "surfer/webpages/LondonLegendsCairnmoorPage"),
        ("www.thecraft.art/2019/the-unfinished-portrait", "surfer/webpages/TheCraftArticlePage"),
        ("www.findme.org", "surfer/webpages/FindMeHomePage"),
        ("www.findme.org/404", "surfer/webpages/FindMeNoResultsPage"),
        ("www.findme.org/dizori-lantern", "surfer/webpages/FindMeFoundPage"),
        ("www.angelweb-one.net", "surfer/webpages/AngelWeb1"),
        ("www.angelweb-two.net", "surfer/webpages/AngelWeb2"),
        ("www.angelweb-three.net", "surfer/webpages/AngelWeb3"),
        ("www.angelweb-four.net", "surfer/webpages/AngelWeb4"),
        ("www.metropolitanarchive.org/error400", "surfer/webpages/MetropolitanDownloadFail"),
        ("www.metropolitanarchive.org/error404", "surfer/webpages/Metropolitan404"),
        ("www.metropolitanarchive.org/515600", "surfer/webpages/MetropolitanHome"),
        ("www.metropolitanarchive.org/time/error400", "surfer/webpages/MetropolitanTimeDownloadFail"),
        ("www.metropolitanarchive.org/time/error404", "surfer/webpages/MetropolitanTime404"),
        ("www.metropolitanarchive.org/184100", "surfer/webpages/MetropolitanTimeHome"),
        ("www.sacredforum.net/t8q2x", "surfer/webpages/SacredHomePage"),
        ("www.sacredforum.net/t8q2x/c/1", "surfer/webpages/SacredComment1Page"),
        ("www.sacredforum.net/t8q2x/c/2", "surfer/webpages/SacredComment2Page"),
        ("www.sacredforum.net/t8q2x/c/3", "surfer/webpages/SacredComment3Page"),
        ("www.sacredforum.net/t8q2x/c/4", "surfer/webpages/SacredComment4Page"),
        ("www.sparrow.me", "surfer/webpages/SparrowPage"),
    };

    /// <summary>The browser part of the phone initialisation. A continued game takes each page's name and title from
    /// the current content by address; a new game appends the page table after the content's own rows.</summary>
    public static void InitializeDatabase()
    {
        var browser = CameraController.phoneDatabase?.browser;
        if (browser == null) return;
        if (CameraController.continuingFromSave)
        {
            var pristine = CameraController.downloadedDatabase?.browser?.pages;
            if (pristine == null) return;
            var fresh = DetectiveAppController.FirstByKey(pristine, p => p.url);
            foreach (var page in browser.pages ?? Array.Empty<WebPage>())
                if (page?.url != null && fresh.TryGetValue(page.url, out var match))
                {
                    page.name = match.name;
                    page.title = match.title;
                }
            return;
        }
        foreach (var (url, pagePath) in pageTemplates) AddWeb(url, pagePath);
    }

    /// <summary>Appends one row to the page table.</summary>
    public static void AddWeb(string url, string pagePath)
    {
        var browser = CameraController.phoneDatabase?.browser;
        if (browser == null) return;
        browser.pageInfo ??= new List<PageInfo>();
        browser.pageInfo.Add(new PageInfo { url = url, pagePath = pagePath });
    }
}
