/*
 * Checks how much the layout system redoes after a change, and that the result is complete. Each
 * test builds a Thread, whose constructor runs two frames, so that counters and rectangles read
 * afterwards start from a settled screen. Three tests change something, step the engine and
 * compare counters or sizes with values read before. The theory makes one named change to a fresh
 * Thread, records the rectangles that ordinary frames give, then forces a rebuild of the same tree
 * and expects the same rectangles, so no expected numbers are written down.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

/// <summary>The layout pass looks only at groups and fitters something marked, and the marks cover every change a
/// layout reads: after any one change and a frame, the screen is what laying everything out afresh gives.</summary>
public class LayoutMarkTests
{
    /// <summary>A fitted column of chat-like bubbles (each a fitted group of a name and a text) inside a panel that
    /// stretches with the canvas, plus a stretched strip whose row lays out a label; settled when made.</summary>
    private sealed class Thread
    {
        public readonly SceneObject Panel, Column;
        public readonly List<(SceneObject bubble, Label name, Label text)> Bubbles = new();
        public readonly SceneObject Strip, StripRow;
        public readonly Label StripLabel;

        public Thread(GameEngine engine, int bubbles)
        {
            var canvas = Ui.Canvas(engine);
            Panel = canvas.AddChild("Panel");
            Panel.Placement.Stretch(20, 20, 20, 20);
            Column = Panel.AddChild("Column");
            // Anchors along the panel's top edge with the pivot at the top keep the column's top
            // still while its fitter changes the height, so growth goes downwards. The width is
            // the panel's less 40.
            Column.Placement.SetAnchors(new Vector2(0, 1), Vector2.One);
            Column.Placement.Pivot = new Vector2(0.5f, 1);
            Column.Placement.SizeDelta = new Vector2(-40, 0);
            var layout = Column.Add<VerticalLayout>();
            layout.Spacing = 8;
            layout.ControlChildWidth = layout.ControlChildHeight = true;
            layout.ForceExpandHeight = false;
            Column.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (int i = 0; i < bubbles; i++) Bubbles.Add(AddBubble("Bubble" + i, "Message number " + i));

            Strip = Panel.AddChild("Strip");
            Strip.Placement.DockBottom(120);
            StripRow = Strip.AddChild("Row");
            StripRow.Placement.Stretch();
            var row = StripRow.Add<HorizontalLayout>();
            row.ControlChildWidth = row.ControlChildHeight = true;
            StripLabel = StripRow.AddChild("Status").Add<Label>();
            StripLabel.Text = "online";
            engine.StepFrames(2, Ui.Frame); // laid out and settled
        }

        /// <summary>
        /// Adds no fitter to the bubble: the column, which controls child heights, sizes it from
        /// the group's preferred height. No frame runs here and Bubbles is left alone, so a caller
        /// must step the engine before reading sizes.
        /// </summary>
        public (SceneObject, Label, Label) AddBubble(string name, string message)
        {
            var bubble = Column.AddChild(name);
            var layout = bubble.Add<VerticalLayout>();
            layout.Padding = new Insets(10);
            layout.Spacing = 4;
            layout.ControlChildWidth = layout.ControlChildHeight = true;
            layout.ForceExpandHeight = false;
            var who = bubble.AddChild("Name").Add<Label>();
            who.Text = "Anna";
            var text = bubble.AddChild("Text").Add<Label>();
            text.Text = message;
            return (bubble, who, text);
        }

        /// <summary>
        /// Collects rectangles depth first, each parent before its children. Two lists can be
        /// compared index by index only if the tree holds the same objects in the same order at
        /// both calls.
        /// </summary>
        public List<RectF> Rects()
        {
            var all = new List<RectF>();
            void Walk(SceneObject o)
            {
                all.Add(o.Placement.WorldRect);
                foreach (var c in o.Children) Walk(c);
            }
            Walk(Panel);
            return all;
        }
    }

    private static void AssertSameRects(List<RectF> want, List<RectF> got)
    {
        // The count comes first, since the loop runs over want and would index past the end of a
        // shorter got.
        Assert.Equal(want.Count, got.Count);
        for (int i = 0; i < want.Count; i++) RectMathTests.AssertRect(want[i], got[i]);
    }

    [Fact]
    public void A_settled_screen_checks_nothing_and_looks_and_moves_mark_nothing()
    {
        using var engine = TestEngine.Create();
        var t = new Thread(engine, 30);
        var system = engine.System<LayoutSystem>();
        int checks = system.CheckCount, rebuilds = system.RebuildCount;

        engine.StepFrames(5, Ui.Frame);
        t.Bubbles[3].text.Color = Color.Red;
        // Scale and position alter world rectangles but not the sizes a layout works with, so
        // neither may mark a group.
        t.Bubbles[4].bubble.Placement.LocalScale = new Vector3(1.1f);
        t.Column.Placement.AnchoredPosition += new Vector2(0, 300); // a scroll
        t.Bubbles[5].bubble.Placement.SizeDelta = t.Bubbles[5].bubble.Placement.SizeDelta; // written, not changed
        engine.Step(Ui.Frame);

        Assert.Equal(checks, system.CheckCount);
        Assert.Equal(rebuilds, system.RebuildCount);
    }

    [Fact]
    public void A_text_change_relays_its_bubble_and_the_column_and_checks_only_what_it_reaches()
    {
        using var engine = TestEngine.Create();
        var t = new Thread(engine, 30);
        var system = engine.System<LayoutSystem>();
        int checks = system.CheckCount;
        var (bubble, _, text) = t.Bubbles[10];
        float before = bubble.Placement.Size.Y, columnBefore = t.Column.Placement.Size.Y;
        // World Y points up, so the next bubble's top edge drops by exactly the height that bubble
        // 10 gains.
        float nextTop = t.Bubbles[11].bubble.Placement.WorldRect.YMax;

        text.Text = string.Join(' ', Enumerable.Repeat("a much longer message that wraps over several lines", 6));
        engine.Step(Ui.Frame);

        float grown = bubble.Placement.Size.Y - before;
        // A gain above 50 shows that the text wrapped, so the equalities below cannot be met by a
        // layout that stood still.
        Assert.True(grown > 50, $"the bubble grew by {grown}");
        Assert.Equal(columnBefore + grown, t.Column.Placement.Size.Y, 2); // the column's fitter follows
        Assert.Equal(nextTop - grown, t.Bubbles[11].bubble.Placement.WorldRect.YMax, 2);
        // The bubble, the column and their fitters, each looked at a bounded number of times: not the other 29 bubbles.
        Assert.InRange(system.CheckCount - checks, 1, 8);
    }

    [Fact]
    public void A_change_inside_a_nested_group_reaches_the_fitter_above_it()
    {
        using var engine = TestEngine.Create();
        var t = new Thread(engine, 3);
        float column = t.Column.Placement.Size.Y;

        t.Bubbles[1].name.FontSize *= 2;
        engine.Step(Ui.Frame);

        // Doubling the font size doubles the one-line name's preferred height, so the gain is half
        // of the new height: from 20 to 40, say, the column grows by 20.
        Assert.Equal(column + t.Bubbles[1].name.PreferredHeight / 2, t.Column.Placement.Size.Y, 1);
    }

    /// <summary>
    /// Each name selects a case of the switch in the theory below, which has no default: a new
    /// entry needs a case of the same spelling, or the test would compare an unchanged screen.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "canvas size", "panel margin", "column anchors", "bubble pivot", "bubble hidden", "bubble shown again",
        "bubble destroyed", "bubble added", "bubble moved first", "bubble moved out", "bubble moved in", "text",
        "font size", "label disabled", "layout element added", "layout element value", "layout element ignores",
        "group padding", "group disabled", "fitter mode", "fitter removed", "strip label text", "strip height",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_any_one_change_a_frame_leaves_what_a_full_relayout_gives(string change)
    {
        using var engine = TestEngine.Create();
        var t = new Thread(engine, 6);
        var (bubble, name, text) = t.Bubbles[2];
        var hidden = t.Bubbles[4].bubble;
        // Bubble 4 is hidden and settled in every run, so that showing it again is a single
        // change; the other cases start with five visible bubbles.
        hidden.SetActive(false);
        engine.Step(Ui.Frame);

        switch (change)
        {
            case "canvas size": engine.Settings.ScreenWidth = 720; engine.Settings.ScreenHeight = 1280; break;
            case "panel margin": t.Panel.Placement.Stretch(60, 20, 60, 20); break;
            case "column anchors": t.Column.Placement.AnchorMin = new Vector2(0.25f, 1); break;
            case "bubble pivot": bubble.Placement.Pivot = new Vector2(0, 0); break;
            case "bubble hidden": bubble.SetActive(false); break;
            case "bubble shown again": hidden.SetActive(true); break;
            case "bubble destroyed": bubble.Destroy(); break;
            case "bubble added": t.AddBubble("Late", "A late message"); break;
            case "bubble moved first": bubble.SetAsFirstSibling(); break;
            case "bubble moved out": bubble.SetParent(t.Panel); break;
            case "bubble moved in":
                var loose = t.Panel.AddChild("Loose").Add<Label>();
                loose.Text = "Moved into the column";
                // Settles the label under the panel first, so that the new parent is the only
                // change left for the compared frames.
                engine.Step(Ui.Frame);
                loose.Object.SetParent(t.Column);
                break;
            case "text": text.Text = "Short"; break;
            case "font size": name.FontSize = 60; break;
            case "label disabled": name.Enabled = false; break;
            case "layout element added": bubble.Add<LayoutElement>().MinHeight = 400; break;
            case "layout element value":
                var element = text.Object.Add<LayoutElement>();
                // The element is settled before its value is written; otherwise adding it would
                // mark the group and hide a value change that marks nothing.
                engine.Step(Ui.Frame);
                element.PreferredHeight = 300;
                break;
            case "layout element ignores": text.Object.Add<LayoutElement>().IgnoreLayout = true; break;
            case "group padding": bubble.Get<VerticalLayout>()!.Padding = new Insets(40); break;
            case "group disabled": bubble.Get<VerticalLayout>()!.Enabled = false; break;
            case "fitter mode": t.Column.Get<ContentSizeFitter>()!.VerticalFit = FitMode.MinSize; break;
            case "fitter removed": t.Column.Get<ContentSizeFitter>()!.Destroy(); break;
            case "strip label text": t.StripLabel.Text = "typing a long status line that is much wider"; break;
            case "strip height": t.Strip.Placement.DockBottom(300); break;
        }
        engine.StepFrames(2, Ui.Frame);
        // Must be read before the forced rebuild, which writes to the same placements; the rebuilt
        // rectangles are then the expected side of the comparison.
        var marked = t.Rects();

        LayoutSystem.ForceRebuild(t.Panel);
        AssertSameRects(t.Rects(), marked);
    }
}
