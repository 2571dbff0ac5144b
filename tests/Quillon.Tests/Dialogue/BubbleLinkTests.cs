/*
 * Checks that clicking a link inside a message label asks the browser for the page named on the
 * message. The constructor builds a browser and a message, then probes the laid-out label for one
 * point on the link and one beside it. The tests click or touch those points and read the
 * browser's requestedUrl, which stays null until a page is requested.
 */
using System.Numerics;
using Quillon.Engine;
using Xunit;

namespace Quillon.Tests.Dialogue;

public sealed class BubbleLinkTests : IDisposable
{
    private readonly BubbleCanvasFixture f = new();
    private readonly BrowserAppController browser;
    private readonly LinkClickerScript clicker;
    private readonly Vector2 onLink, offLink;

    public BubbleLinkTests()
    {
        browser = f.Child(f.Canvas, "browser").Add<BrowserAppController>();
        // The click finds the browser through this static, so it must be set before a test clicks.
        BrowserAppController.instance = browser;
        var o = f.Child(f.Canvas, "message");
        o.Placement.SizeDelta = new Vector2(600f, 200f);
        var label = o.Add<Label>();
        label.Text = "plain words before <link=a>the link</link>";
        o.Add<OpenWebPage>().web = "surfer/page";
        clicker = o.Add<LinkClickerScript>();
        // One frame runs first so that the label has a layout to probe.
        f.Advance(0.01f);

        // Find one point on the link and one on the label off it from the label's own layout.
        var r = o.Placement.WorldRect;
        Vector2? hit = null, miss = null;
        // The scan moves in steps of 2 and stops at the first link point; the inner break ends the
        // row and the null check ends the outer loop. The first point off the link is kept.
        for (float y = r.Y; y < r.YMax && hit is null; y += 2f)
            for (float x = r.X; x < r.XMax; x += 2f)
            {
                var p = new Vector2(x, y);
                if (label.LinkAt(p) is null) miss ??= p;
                else { hit = p; break; }
            }
        onLink = hit ?? throw new InvalidOperationException("The label laid out no link.");
        offLink = miss!.Value;
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_click_on_the_link_opens_the_page_and_one_beside_it_opens_nothing()
    {
        // The miss comes first, since a requested page would stay recorded and hide a wrong
        // result.
        clicker.CustomConsoleClick(offLink);
        Assert.Null(browser.requestedUrl);
        clicker.CustomConsoleClick(onLink);
        Assert.Equal("surfer/page", browser.requestedUrl);
    }

    [Fact]
    public void A_touch_on_the_link_opens_the_page()
    {
        // Press and release fall in separate frames, so the input system sees each one.
        f.Engine.Input.PointerDown(onLink);
        f.Advance(0.01f);
        f.Engine.Input.PointerUp(onLink);
        f.Advance(0.01f);
        Assert.Equal("surfer/page", browser.requestedUrl);
    }

    [Fact]
    public void A_click_while_the_browser_screen_is_not_loaded_opens_nothing()
    {
        // Only the static is cleared. The browser object still exists, so its requestedUrl can
        // show that nothing was asked for.
        BrowserAppController.instance = null;
        clicker.CustomConsoleClick(onLink);
        Assert.Null(browser.requestedUrl);
    }
}
