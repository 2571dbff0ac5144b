/*
 * Follows one post's link card into the web panel and back out, first from a feed row and then
 * from the post window. Both passes run in the same restored game, so the second relies on the
 * first having closed the panel and returned to the feed's layer.
 */
using Quillon.Tests.Harness;

namespace Quillon.Tests.Social;

/// <summary>A Vevera post's link card, from the feed and from the post window.</summary>
public class VeveraLinkTests
{
    private const string Legend = "www.londonlegends.net/AlabamaLegend";

    [Fact]
    public void A_link_card_opens_its_page_in_the_web_panel_and_the_browsers_back_slides_it_out_to_where_it_was()
    {
        using var h = VeveraPlayTests.AfterRestore();
        h.Vevera.Open();
        var row = h.Vevera.RowOf("ve2").Wrapper;
        Assert.True(row.linkPanel!.ActiveSelf);
        Assert.Equal(("The lantern of Timber Street", Legend), (row.webTitleText!.PlainText, row.webAddressText!.PlainText));
        // A post without a link shows no card.
        Assert.False(h.Vevera.RowOf("ve1").Wrapper.linkPanel!.ActiveSelf);

        h.Vevera.OpenLink(row);
        Assert.Equal(Legend, h.Browser.Address);
        Assert.Equal(BrowserAppController.Layer, PlayerController.instance!.GetActiveLayer().layerName);
        h.Shot("vevera-web-panel-en");
        h.Tap(h.Browser.BackButton);
        // Waits for the input blocker as well as the panel, because the test goes on using the
        // feed right after this.
        h.RunUntil(() => !h.Vevera.Screen.WebPanelOpen && !h.Vevera.Screen.inputBlocker!.ActiveSelf, 2, "the web panel to slide out");
        Assert.Null(h.Browser.Screen.currentWebPage);
        Assert.Equal(VeveraAppController.FeedLayer, PlayerController.instance.GetActiveLayer().layerName);

        // From the post window the panel returns to the window.
        h.Vevera.OpenPost("ve2");
        // This card belongs to the window's own wrapper instead of the feed row's, and the wrapper
        // is read only once OpenPost has selected the post.
        h.Vevera.OpenLink(h.Vevera.Screen.selectedPostWrapper!);
        h.Tap(h.Browser.BackButton);
        h.RunUntil(() => !h.Vevera.Screen.WebPanelOpen, 2, "the web panel to slide out");
        Assert.True(h.Vevera.WindowShown);
        Assert.Equal(VeveraAppController.PostLayer, PlayerController.instance.GetActiveLayer().layerName);
    }
}
