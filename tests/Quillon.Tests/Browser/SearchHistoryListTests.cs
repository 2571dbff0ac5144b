/*
 * Opens the address bar's history list after one page visit and checks, in each language, that its
 * active rows lie within the list's viewport once the slide is over.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.Browser;

/// <summary>The list the address bar drops down: the first time it opens it shows all of its rows.</summary>
public class SearchHistoryListTests
{
    [Theory, InlineData("en"), InlineData("de")]
    public void The_first_drop_down_shows_every_row_whole(string language)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        h.Browser.OpenFromHome();
        h.Browser.Go("www.findme.org");
        h.Tap(h.Browser.Screen.searchHistoryIcon!.Object);
        // Waits out the slide plus 0.3 seconds, since rows measured in mid-slide would not be at
        // their final place.
        h.RunFor(BrowserAppController.HistorySlideSeconds + 0.3f);
        h.Shot($"search-history-{language}");

        var panel = h.Browser.Screen.searchHistoryPanel!;
        var viewport = h.Require(panel.Find("SearchViewport"), "No history viewport.").Placement.WorldRect;
        var rows = panel.GetAllInChildren<HistoryButtonWrapper>().Where(r => r.Object.ActiveInHierarchy).ToList();
        // Without this an empty list would pass, as the loop would have nothing to check.
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var r = row.Object.Placement.WorldRect;
            // Half a unit of slack absorbs rounding: a viewport from 100 to 300 accepts a row from
            // 99.5 to 300.5.
            Assert.True(r.Y >= viewport.Y - 0.5f && r.YMax <= viewport.YMax + 0.5f, $"Row {row.titleText?.Text} at {r} is cut by the list {viewport}.");
        }
    }
}
