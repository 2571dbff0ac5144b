/*
 * Runs the layout check over small scenes and compares its findings with the faults each scene was
 * built to hold. The private builders place labels, images and buttons by their lower-left corner,
 * and an object added later is drawn over the earlier ones it overlaps. The theories choose parts
 * of a scene by words in the situation's name, so rewording a row can change what gets built.
 * Besides calling the check directly, the tests reach it through a driver arriving on a screen and
 * through the harness's own assertion, whose message they read.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.HarnessChecks;

public class LayoutCheckTests
{
    private const string Long = "A line far longer than its box";

    /// <summary>
    /// The font size is held at 36, so the box given decides whether a text fits: the 30 characters
    /// of Long overrun a 120 wide line, while "Header" fits in 400 by 100.
    /// </summary>
    private static Label Label(SceneObject parent, string name, string text, float x, float y, float width, float height,
        bool wrap = true, TextOverflow overflow = TextOverflow.Overflow)
    {
        var label = KnownRectScenes.Place(parent.AddChild(name), x, y, width, height).Add<Label>();
        label.Text = text;
        label.FontSize = 36;
        label.WordWrap = wrap;
        label.Overflow = overflow;
        return label;
    }

    /// <summary>
    /// Opaque unless told otherwise, because the covering rules depend on how much shows through a
    /// box.
    /// </summary>
    private static Image Box(SceneObject parent, string name, float x, float y, float width, float height, float alpha = 1f)
    {
        var image = KnownRectScenes.Place(parent.AddChild(name), x, y, width, height).Add<Image>();
        image.Color = new Color(0.2f, 0.2f, 0.25f, alpha);
        return image;
    }

    /// <summary>
    /// The button shares its object with an opaque image, so it also covers whatever was added
    /// before it.
    /// </summary>
    private static Button Control(SceneObject parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).Object.Add<Button>();

    /// <summary>
    /// A null fault means the check must find nothing. Otherwise it must find exactly one fault, on
    /// the object held in culprit, so a further report on another part, such as the header, fails
    /// the row too.
    /// </summary>
    [Theory]
    [InlineData("fits", null)]
    [InlineData("too long on one line", LayoutFault.CutText)]
    [InlineData("wrapped past its height", LayoutFault.CutText)]
    [InlineData("cut by truncation", LayoutFault.CutText)]
    [InlineData("ending in an ellipsis by design", null)]
    [InlineData("shrunk to fit", null)]
    [InlineData("header under a later panel", LayoutFault.CoveredText)]
    [InlineData("header over an earlier panel", null)]
    [InlineData("header under an inactive panel", null)]
    [InlineData("header under a clear panel", null)]
    [InlineData("header under a faint panel", null)]
    [InlineData("header grazed at a corner", null)]
    [InlineData("header under a sheet over the whole screen", null)]
    [InlineData("name under a lock with its caption over the row", null)]
    [InlineData("name under a plain panel filling the row", LayoutFault.CoveredText)]
    [InlineData("header under the banner", null)]
    [InlineData("header under a card over a dim that takes every touch", null)]
    [InlineData("header under a card over a dim that lets touches through", LayoutFault.CoveredText)]
    [InlineData("card's name under the card's own picture", LayoutFault.CoveredText)]
    [InlineData("header under a list on a shade over its part of the screen", null)]
    [InlineData("header under a panel after a clear tap area", LayoutFault.CoveredText)]
    [InlineData("name under a control on a sheet veiling the row", null)]
    [InlineData("list item passing under a bar across the list's bottom edge", null)]
    [InlineData("list item passing under a tab's icon on a bar across the list's bottom edge", null)]
    [InlineData("list item under a panel inside the list's view", LayoutFault.CoveredText)]
    [InlineData("list item under a part-width box across the list's edge", LayoutFault.CoveredText)]
    [InlineData("chat under a page sheet over the body below the header", null)]
    [InlineData("chat under a sheet over half its width", LayoutFault.CoveredText)]
    [InlineData("button half off the right edge", LayoutFault.OffScreen)]
    [InlineData("button parked off screen", null)]
    [InlineData("hidden button half off", null)]
    public void Finds_cut_covered_and_off_screen_parts(string situation, LayoutFault? expected)
    {
        // Set by the scene builder during Boot. It starts as the header and is replaced in the
        // cases whose fault lies elsewhere.
        SceneObject? culprit = null;
        using var h = KnownRectScenes.Boot(scene =>
        {
            var canvas = scene.AddCanvas("Canvas");
            // Added before the header, so it is drawn beneath it. The same rectangle added
            // afterwards, as Bubble, hides the header.
            if (situation == "header over an earlier panel") Box(canvas, "Band", 0, 1650, 1080, 200);
            // The header spans x 100 to 500 and y 1700 to 1800 in every situation; the panels
            // below are measured against it.
            culprit = Label(canvas, "Header", "Header", 100, 1700, 400, 100).Object;
            switch (situation)
            {
                case "too long on one line": culprit = Label(canvas, "Probe", Long, 100, 900, 120, 60, wrap: false).Object; break;
                case "wrapped past its height": culprit = Label(canvas, "Probe", Long + " " + Long, 100, 900, 200, 60).Object; break;
                case "cut by truncation":
                    culprit = Label(canvas, "Probe", Long + " " + Long, 100, 900, 200, 60, overflow: TextOverflow.Truncate).Object; break;
                // Same text and box as the one-line case, but an ellipsis counts as intended
                // shortening, while truncation counts as cut text.
                case "ending in an ellipsis by design": Label(canvas, "Probe", Long, 100, 900, 120, 60, wrap: false, overflow: TextOverflow.Ellipsis); break;
                case "shrunk to fit":
                    var shrunk = Label(canvas, "Probe", Long, 100, 900, 120, 60, wrap: false);
                    // The font may shrink from 36 down to 4, so the check must judge the size that
                    // results, not the one that was set.
                    shrunk.AutoSize = true;
                    shrunk.MinFontSize = 4;
                    break;
                case "header under a later panel": Box(canvas, "Bubble", 0, 1650, 1080, 200); break;
                case "header under an inactive panel": Box(canvas, "Bubble", 0, 1650, 1080, 200).Object.SetActive(false); break;
                case "header under a clear panel": Box(canvas, "Bubble", 0, 1650, 1080, 200, alpha: 0f); break;
                case "header under a faint panel": Box(canvas, "Bubble", 0, 1650, 1080, 200, alpha: 0.25f); break;
                // Overlaps the header only at x 480 to 500 and y 1780 to 1800. That is 20 by 20
                // out of 400 by 100, or 1 percent, too little to count as covered.
                case "header grazed at a corner": Box(canvas, "Corner", 480, 1780, 200, 200); break;
                // Hides the header completely, but a box over the full 1080 by 1920 counts as a
                // new page laid over the old one.
                case "header under a sheet over the whole screen": Box(canvas, "Sheet", 0, 0, 1080, 1920); break;
                case "name under a lock with its caption over the row":
                case "name under a plain panel filling the row":
                    var row = KnownRectScenes.Place(canvas.AddChild("Row"), 100, 900, 600, 120);
                    culprit = Label(row, "Name", "Dan", 0, 0, 600, 120).Object;
                    // The background hides the name in both cases. Only the lock brings a caption
                    // of its own, which takes the place of the row's text; without it the name is
                    // simply lost.
                    var veil = KnownRectScenes.Place(row.AddChild("Lock"), 0, 0, 600, 120);
                    Box(veil, "Background", 0, 0, 600, 120);
                    if (situation.Contains("caption")) Label(veil, "Caption", "LOCKED", 0, 0, 600, 120);
                    break;
                case "header under the banner": Box(canvas, "Banner", 0, 1650, 1080, 200); break;
                case "header under a card over a dim that takes every touch":
                case "header under a card over a dim that lets touches through":
                    // Only "takes every touch" contains "takes". A dim that blocks touches sets
                    // aside what lies beneath it, so the card may cover the header. When touches
                    // pass through, the header still counts as in use.
                    Box(canvas, "Dim", 0, 0, 1080, 1920, alpha: 0.6f).RaycastTarget = situation.Contains("takes");
                    Box(canvas, "Card", 0, 1600, 1080, 300);
                    break;
                case "header under a list on a shade over its part of the screen":
                    // Spans y 1000 to 1900, less than the whole screen, but it takes in both the
                    // header and the list. Being visible, it sets aside what lies beneath it.
                    Box(canvas, "Shade", 0, 1000, 1080, 900, alpha: 0.45f);
                    Box(canvas, "List", 0, 1600, 1080, 300);
                    break;
                case "header under a panel after a clear tap area":
                    // The shade's rectangle again, but fully clear: it veils nothing, so the
                    // bubble added after it still covers the header.
                    Box(canvas, "TapArea", 0, 1000, 1080, 900, alpha: 0f);
                    Box(canvas, "Bubble", 0, 1650, 1080, 200);
                    break;
                case "name under a control on a sheet veiling the row":
                    var tile = KnownRectScenes.Place(canvas.AddChild("Tile"), 100, 900, 600, 300);
                    culprit = Label(tile, "Name", "Dan", 0, 0, 600, 120).Object;
                    // The sheet fills the tile and has its own hint, so the name beneath counts as
                    // replaced. The Up button also lies over the name's left half and must not be
                    // reported in the sheet's place.
                    var sheet = Box(tile, "Sheet", 0, 0, 600, 300).Object;
                    Label(sheet, "Hint", "Enter the PIN", 0, 200, 600, 100);
                    Control(sheet, "Up", 0, 0, 300, 120);
                    break;
                case "card's name under the card's own picture":
                    Box(canvas, "Dim", 0, 0, 1080, 1920, alpha: 0.6f);
                    // The dim comes before the card, so it sets aside the header but not the
                    // card's own parts. Name spans y 40 to 120 in the card, and Picture, added
                    // later, spans 0 to 300 and hides it.
                    var card = KnownRectScenes.Place(canvas.AddChild("Card"), 100, 600, 880, 800);
                    Box(card, "Back", 0, 0, 880, 800);
                    culprit = Label(card, "Name", "Ferry", 40, 40, 400, 80).Object;
                    Box(card, "Picture", 0, 0, 880, 300);
                    break;
                case "list item passing under a bar across the list's bottom edge":
                case "list item passing under a tab's icon on a bar across the list's bottom edge":
                case "list item under a panel inside the list's view":
                case "list item under a part-width box across the list's edge":
                    // The list shows y 200 to 1500, with its item at y 200 to 260. A full-width
                    // bar from 0 to 300 crosses the list's edge, so items pass beneath it as they
                    // scroll. The panel from 240 to 340 lies inside the view and hides the item's
                    // top third.
                    var feed = KnownRectScenes.Place(canvas.AddChild("Feed"), 0, 200, 1080, 1300);
                    var items = KnownRectScenes.Place(feed.AddChild("Content"), 0, 0, 1080, 1300);
                    var list = feed.Add<ScrollView>();
                    list.Horizontal = false;
                    list.Content = items;
                    culprit = Label(items, "Name", "Harbour", 100, 0, 400, 60).Object;
                    // Tested before "bar", because the icon situation contains both words. The
                    // icon is 700 wide like the badge, but it belongs to a bar spanning the full
                    // 1080, and that excuses it.
                    if (situation.Contains("icon")) Box(Box(canvas, "TabBar", 0, 0, 1080, 300, alpha: 0f).Object, "Tab", 0, 0, 700, 300);
                    else if (situation.Contains("bar")) Box(canvas, "TabBar", 0, 0, 1080, 300);
                    else if (situation.Contains("part-width")) Box(canvas, "Badge", 0, 0, 700, 300);
                    else Box(canvas, "Panel", 0, 240, 1080, 100);
                    break;
                case "chat under a page sheet over the body below the header":
                case "chat under a sheet over half its width":
                    var body = KnownRectScenes.Place(canvas.AddChild("Body"), 0, 200, 1080, 1400);
                    culprit = Label(body, "Status", "Away", 100, 1300, 400, 60).Object;
                    // Body and sheet both span y 200 to 1600, and Status sits at x 100 to 500, y
                    // 1500 to 1560. Either width hides it, but at 540 the sheet covers only half
                    // the body and so does not replace it.
                    Box(canvas, "Viewer", 0, 200, situation.Contains("half") ? 540 : 1080, 1400);
                    break;
                // Spans x 980 to 1180 on a 1080 wide screen, so half of it hangs out. Parked at
                // 1080 it lies wholly outside, which counts as put away.
                case "button half off the right edge": culprit = Control(canvas, "Probe", 980, 400, 200, 100).Object; break;
                case "button parked off screen": Control(canvas, "Probe", 1080, 400, 200, 100); break;
                case "hidden button half off": Control(canvas, "Probe", 980, 400, 200, 100).Object.SetActive(false); break;
            }
        });

        // Canvas/Banner exists only in the banner situation. It has the same rectangle as the
        // failing bubble there, and passing it here is what exempts it.
        var found = LayoutCheck.Run(h.Engine, h.Find("Canvas/Banner"));

        if (expected is not { } fault) Assert.Empty(found);
        else
        {
            var finding = Assert.Single(found);
            Assert.Equal(fault, finding.Fault);
            Assert.Same(culprit, finding.Object);
        }
    }

    /// <summary>A thread of <paramref name="lines"/> rows, newest last and lowest, in a scroll view inside a still
    /// masked port; the view itself sits <paramref name="raisedBy"/> above the port's bottom.</summary>
    private static GameHarness ThreadScene(int lines, float raisedBy) => KnownRectScenes.Boot(scene =>
    {
        var canvas = scene.AddCanvas("Canvas");
        // The port stays at y 300 to 1500 while the view moves inside it, so a view raised by 900
        // keeps only its lowest 300 within the port.
        var port = KnownRectScenes.Place(canvas.AddChild("Port"), 0, 300, 1080, 1200);
        port.Add<RectMask>();
        var view = KnownRectScenes.Place(port.AddChild("View"), 0, raisedBy, 1080, 1200);
        view.Add<RectMask>();
        var content = view.AddChild("Content");
        // Anchored and pivoted at the top, the content hangs from the view's top edge. Three rows
        // fill only y 900 to 1200 of the view.
        content.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Placement.Pivot = new Vector2(0.5f, 1);
        content.Placement.SizeDelta = new Vector2(0, lines * 100);
        // Rows are placed from the content's bottom: with 3 lines, Line0 sits at 200, Line1 at 100
        // and Line2 at 0.
        for (int i = 0; i < lines; i++)
            Label(KnownRectScenes.Place(content.AddChild($"Line{i}"), 0, (lines - 1 - i) * 100, 1080, 100), "Text", $"Line {i}", 0, 0, 1080, 100);
        var scroll = view.Add<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Content = content;
    });

    /// <summary>
    /// Position 0 is the bottom end and 1 the top. Raised by 900, the short thread's Line2 starts
    /// at 1800 in a port 1200 high and is clipped, while the long thread's last row starts at 900
    /// and stays visible. Scrolled to the top, the newest row is hidden as well, but the rule holds
    /// only at the bottom end.
    /// </summary>
    [Theory]
    [InlineData("a short thread", 3, 0f, 0f, false)]
    [InlineData("a long thread at its newest line", 30, 0f, 0f, false)]
    [InlineData("a long thread scrolled back to its oldest lines", 30, 0f, 1f, false)]
    [InlineData("a short thread raised under the port's top edge", 3, 900f, 0f, true)]
    [InlineData("a long thread raised, still at its newest line", 30, 900f, 0f, false)]
    public void A_scroll_view_at_its_bottom_end_must_show_its_newest_item(string situation, int lines, float raisedBy,
        float position, bool outOfView)
    {
        using var h = ThreadScene(lines, raisedBy);
        h.Find("Canvas/Port/View")!.Get<ScrollView>()!.VerticalNormalizedPosition = position;
        // Gives the scroll view frames to move its content before the check reads any rectangles.
        h.Step(2);

        var found = LayoutCheck.Run(h.Engine);

        if (!outOfView) Assert.True(found.Count == 0, $"{situation}: {string.Join("; ", found)}");
        else
        {
            var finding = Assert.Single(found);
            Assert.Equal(LayoutFault.NewestOutOfView, finding.Fault);
            // The finding holds the row directly under the content, not the label inside it, while
            // its detail quotes that label's text.
            Assert.Same(h.Find($"Canvas/Port/View/Content/Line{lines - 1}"), finding.Object);
            Assert.Contains($"'Line {lines - 1}'", finding.Detail);
        }
    }

    [Theory]
    [InlineData("a fault that stays", true)]
    [InlineData("a fault gone while the screen settles", false)]
    [InlineData("a fault with the check turned off", false)]
    public void A_driver_checks_the_screen_it_arrives_on_once_it_has_settled(string situation, bool fails)
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Lets the first banner go before the probe is added, so that the message can count
        // exactly one fault.
        h.RunUntil(() => !h.Banner.Notifying, 20, "the first banner to go");
        var probe = Control(h.Home.Canvas, "Probe", 980, 400, 200, 100).Object;
        if (situation.Contains("settles")) probe.Add<LeavesAfter>().Frames = 10;
        if (situation.Contains("turned off")) h.Options.CheckLayout = false;

        if (fails)
        {
            // Toggle itself throws, because the driver runs the check when it arrives on the
            // screen.
            var failure = Assert.Throws<HarnessException>(() => h.QuickAccess.Toggle());
            Assert.Contains("The quick access screen has 1 layout fault(s)", failure.Message);
            Assert.Contains("OffScreen HomeCanvas/Probe", failure.Message);
        }
        else h.QuickAccess.Toggle();
        // Only the settling probe has gone. With the check turned off the fault is still there, so
        // Toggle passed because nothing looked for it.
        Assert.Equal(situation.Contains("settles"), !probe.ActiveSelf);
    }

    /// <summary>Leaves the screen after a few frames, as a part gliding out of sight would.</summary>
    private sealed class LeavesAfter : Behaviour
    {
        public int Frames;

        protected override void OnUpdate()
        {
            // Starting from 10, nine updates bring the count to 1 and the tenth to 0, which hides
            // the object. That must happen within the time the driver allows for settling.
            if (--Frames <= 0) Object.SetActive(false);
        }
    }

    [Fact]
    public void A_failed_check_names_the_screen_and_each_fault()
    {
        using var h = KnownRectScenes.Boot(scene =>
        {
            var canvas = scene.AddCanvas("Canvas");
            Label(canvas, "Header", "Header", 100, 1700, 400, 100);
            Box(canvas, "Bubble", 0, 1650, 1080, 200);
            // Runs from x -50 to 150 and is cut by the left edge, clear of the bubble, so the
            // scene holds one fault of each kind and the message must list both.
            Control(canvas, "Send", -50, 100, 200, 100);
        });

        var failure = Assert.Throws<HarnessException>(() => h.AssertLayoutClean("fixture"));
        Assert.Contains("The fixture screen has 2 layout fault(s)", failure.Message);
        Assert.Contains("CoveredText Canvas/Header: 'Header' lies under Canvas/Bubble", failure.Message);
        Assert.Contains("OffScreen Canvas/Send", failure.Message);
    }
}
