/*
 * Visits one page in a booted game so that the browser's home shows a tile for it, then checks
 * each laid-out line of the tile's title against the title's own words. Tile matches on the exact
 * title text, so it serves both as the wait condition and as the lookup.
 */
using Quillon.Engine;
using Quillon.Tests.Play;

namespace Quillon.Tests.Browser;

/// <summary>A visited page's tile on the browser's home: its title breaks between words, never inside one.</summary>
public class VisitedTileTitleTests
{
    [Theory]
    [InlineData("en", "Missing persons register")]
    [InlineData("de", "Vermisstenregister")]
    public void A_long_title_on_a_visited_tile_stays_whole_words(string language, string title)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        h.Browser.OpenFromHome();
        h.Browser.Go("www.findme.org");
        h.Browser.Back();
        h.RunUntil(() => Tile(title) != null, 10, "the visited tile");
        h.RunFor(0.5f);
        h.Shot($"browser-visited-tile-{language}");

        var label = Tile(title)!.titleText!;
        var words = title.Split(' ');
        var plain = label.PlainText;
        foreach (var line in label.Layout.Lines)
        {
            // SourceStart and SourceLength index the plain text. A break inside
            // "Vermisstenregister" would yield a part such as "Vermissten", which is not in words.
            var shown = plain.Substring(line.SourceStart, line.SourceLength).Trim();
            foreach (var part in shown.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Assert.Contains(part, words);
        }
        Assert.False(label.IsTruncated);
    }

    private static PreviewButtonWrapper? Tile(string title) =>
        BrowserAppController.instance?.previewTransform?.GetAllInChildren<PreviewButtonWrapper>()
            .FirstOrDefault(t => t.Object.ActiveInHierarchy && t.titleText?.Text == title);
}
