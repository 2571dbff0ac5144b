/*
 * Checks layout results against numbers worked out by hand or from the labels' own preferred
 * sizes. Most tests build a small tree under a canvas, set the group's options, step a frame and
 * read the sizes and positions from Placement. Child makes leaves that ask for fixed sizes and
 * Bubble makes a fitted group of labels, so a test can stack known heights or nest groups. World Y
 * points up, so rows further down have smaller Y. The last tests cover ForceRebuild, which needs
 * no frame, and the cost of a settled pass.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Sets preferred sizes alone, so minimum and flexible sizes keep their defaults until a test
    /// writes them.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, float prefW, float prefH)
    {
        var o = parent.AddChild(name);
        var e = o.Add<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        return o;
    }

    /// <summary>
    /// Reads rectangles as x,y,width,height with semicolons between them, one for each child in
    /// creation order. The invariant culture keeps the numbers readable where the comma is the
    /// decimal sign.
    /// </summary>
    private static RectF[] Parse(string rects) => rects.Split(';').Select(r =>
    {
        var v = r.Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new RectF(v[0], v[1], v[2], v[3]);
    }).ToArray();

    /// <summary>
    /// Plain: the inside is 400 - 10 - 20 = 370 wide and its top is at 1000 - 30 = 970, so A starts
    /// at 970 - 100 = 870, B at 870 - 5 - 50 = 815 and C at 815 - 5 - 200 = 610. Expanded: 930
    /// inside, less 10 spacing and 350 asked, leaves 570, or 190 more for each child, and C ends on
    /// the bottom padding at 40.
    /// </summary>
    [Theory]
    // A 400 x 1000 panel, padding left 10, right 20, top 30, bottom 40, spacing 5; children ask for 100, 50 and 200 high, 100 wide.
    [InlineData("plain", "10,870,370,100;10,815,370,50;10,610,370,200")]
    [InlineData("expand height", "10,680,370,290;10,435,370,240;10,40,370,390")]
    [InlineData("centered", "145,585,100,100;145,530,100,50;145,325,100,200")]
    [InlineData("reversed", "10,610,370,100;10,715,370,50;10,770,370,200")]
    [InlineData("sizes kept", "10,910,60,60;10,845,60,60;10,780,60,60")]
    public void Vertical_layout_places_children_with_padding_spacing_expansion_and_alignment(string variant, string expected)
    {
        using var engine = TestEngine.Create();
        var panel = Ui.Rect(Ui.Canvas(engine), "Panel", 0, 0, 400, 1000);
        var layout = panel.Add<VerticalLayout>();
        layout.Padding = new Insets(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = false;
        var kids = new[] { Child(panel, "A", 100, 100), Child(panel, "B", 100, 50), Child(panel, "C", 100, 200) };
        switch (variant)
        {
            case "expand height": layout.ForceExpandHeight = true; break;
            // The children and their gaps take 360 of 930, so 285 stays free above: A's top is 970
            // - 285 = 685. Without width expansion each keeps its 100 and starts at 10 + (370 -
            // 100) / 2 = 145.
            case "centered": layout.ChildAlignment = BoxAlign.Center; layout.ForceExpandWidth = false; break;
            // C comes first from the top and A last, while the expected list stays in creation
            // order: A is at 610, C at 770.
            case "reversed": layout.ReverseOrder = true; break;
            case "sizes kept":
                // With control off, the sizes the elements ask for are not applied and the group
                // only positions the 60 x 60 boxes, 65 apart.
                layout.ControlChildWidth = layout.ControlChildHeight = layout.ForceExpandWidth = false;
                foreach (var k in kids) k.Placement.SizeDelta = new Vector2(60, 60);
                break;
        }
        engine.Step(Ui.Frame);

        var want = Parse(expected);
        for (int i = 0; i < kids.Length; i++) RectMathTests.AssertRect(want[i], kids[i].Placement.WorldRect);
        if (variant == "plain")
        {
            Assert.Equal(30 + 40 + 350 + 10, layout.PreferredHeight);
            Assert.Equal(130, layout.PreferredWidth);
        }
    }

    [Fact]
    public void Horizontal_layout_shares_spare_room_by_flexibility_and_shrinks_towards_minimum()
    {
        using var engine = TestEngine.Create();
        var row = Ui.Rect(Ui.Canvas(engine), "Row", 0, 0, 500, 100);
        var layout = row.Add<HorizontalLayout>();
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandWidth = false;
        layout.Spacing = 10;
        var a = Child(row, "A", 100, 40);
        var b = Child(row, "B", 100, 40);
        b.Get<LayoutElement>()!.FlexibleWidth = 1;
        b.Get<LayoutElement>()!.MinWidth = 50;
        a.Get<LayoutElement>()!.MinWidth = 80;
        engine.Step(Ui.Frame);
        // B takes the 290 left over; heights fill the row (expand height is on by default).
        RectMathTests.AssertRect(new RectF(0, 0, 100, 100), a.Placement.WorldRect);
        RectMathTests.AssertRect(new RectF(110, 0, 390, 100), b.Placement.WorldRect);

        row.Placement.SizeDelta = new Vector2(175, 100); // 165 for 200 preferred, 130 minimum: 35 of 70 above minimum
        engine.Step(Ui.Frame);
        // Each gets half of the way from minimum to preferred: A 80 + 20 / 2 = 90 and B 50 + 50 /
        // 2 = 75, and B starts after A and the gap, at 100.
        Assert.Equal(90f, a.Placement.Size.X, 2);
        Assert.Equal(75f, b.Placement.Size.X, 2);
        Assert.Equal(100f, b.Placement.WorldRect.X, 2);
    }

    /// <summary>A bubble that fits two labels: padding 10, spacing 4, both axes preferred.</summary>
    private static (SceneObject bubble, Label title, Label body) Bubble(SceneObject parent)
    {
        // Starts at 10 x 10, less than the padding alone, so a right size has to come from the
        // layout. The top left pivot keeps that corner in place as the size changes.
        var bubble = Ui.Rect(parent, "Bubble", 0, 0, 10, 10);
        bubble.Placement.Pivot = new Vector2(0, 1);
        var layout = bubble.Add<VerticalLayout>();
        layout.Padding = new Insets(10);
        layout.Spacing = 4;
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandHeight = false;
        var fitter = bubble.Add<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        var title = bubble.AddChild("Title").Add<Label>();
        title.Text = "Anna";
        var body = bubble.AddChild("Body").Add<Label>();
        body.Text = "See you at the station at nine";
        return (bubble, title, body);
    }

    [Fact]
    public void Content_size_fitter_wraps_a_group_of_labels_and_follows_text_changes()
    {
        using var engine = TestEngine.Create();
        var (bubble, title, body) = Bubble(Ui.Canvas(engine));
        engine.Step(Ui.Frame);

        float width = MathF.Max(title.PreferredWidth, body.PreferredWidth) + 20;
        float height = title.PreferredHeight + body.PreferredHeight + 4 + 20;
        Assert.Equal(width, bubble.Placement.Size.X, 2);
        Assert.Equal(height, bubble.Placement.Size.Y, 2);
        Assert.Equal(body.PreferredWidth, body.Placement.Size.X, 2);
        Assert.Equal(10f + title.PreferredHeight + 4, bubble.Placement.WorldRect.YMax - body.Placement.WorldRect.YMax, 2);

        var system = engine.System<LayoutSystem>();
        int rebuilds = system.RebuildCount;
        engine.StepFrames(3, Ui.Frame);
        Assert.Equal(rebuilds, system.RebuildCount); // settled: nothing to do

        title.Text = "Anna, from the office downstairs, again";
        engine.Step(Ui.Frame);
        Assert.Equal(rebuilds + 1, system.RebuildCount);
        // The new title must stay longer than the body, since the width follows the wider label
        // and this line expects the title's.
        Assert.Equal(title.PreferredWidth + 20, bubble.Placement.Size.X, 2);

        title.Color = Color.Red; // a look change that asks no new size
        engine.Step(Ui.Frame);
        Assert.Equal(rebuilds + 1, system.RebuildCount);
    }

    [Fact]
    public void Children_added_removed_hidden_or_ignored_change_a_fitted_column()
    {
        using var engine = TestEngine.Create();
        var content = Ui.Rect(Ui.Canvas(engine), "Content", 0, 0, 300, 10);
        var layout = content.Add<VerticalLayout>();
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandHeight = false;
        layout.Spacing = 10;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // ToList makes the rows once; a lazy sequence would add three more children each time it
        // was read.
        var rows = Enumerable.Range(0, 3).Select(i => Child(content, "Row" + i, 0, 50)).ToList();
        engine.Step(Ui.Frame);
        Assert.Equal(170f, content.Placement.Size.Y);

        rows.Add(Child(content, "Row3", 0, 50));
        engine.Step(Ui.Frame);
        Assert.Equal(230f, content.Placement.Size.Y);

        // The destroyed row stays in the list, so later indices do not shift: rows 1, 2 and 3 are
        // left, then 1 and 3 after hiding, then 1 alone.
        rows[0].Destroy(); // counts as gone within the frame
        engine.Step(Ui.Frame);
        Assert.Equal(170f, content.Placement.Size.Y);
        Assert.Equal(content.Placement.WorldRect.YMax, rows[1].Placement.WorldRect.YMax, 2); // the next row moved up

        rows[2].SetActive(false);
        engine.Step(Ui.Frame);
        Assert.Equal(110f, content.Placement.Size.Y);

        rows[3].Get<LayoutElement>()!.IgnoreLayout = true;
        engine.Step(Ui.Frame);
        Assert.Equal(50f, content.Placement.Size.Y);

        rows[1].Get<LayoutElement>()!.PreferredHeight = 80;
        engine.Step(Ui.Frame);
        Assert.Equal(80f, content.Placement.Size.Y);
    }

    [Fact]
    public void Nested_groups_report_their_sizes_upwards_and_children_the_group_does_not_size_fit_first()
    {
        using var engine = TestEngine.Create();
        var content = Ui.Rect(Ui.Canvas(engine), "Content", 0, 0, 600, 10);
        var column = content.Add<VerticalLayout>();
        column.ControlChildWidth = true;
        column.ControlChildHeight = false; // rows keep their own height, set by their fitters
        column.ForceExpandHeight = false;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var row = content.AddChild("Row");
        var rowLayout = row.Add<HorizontalLayout>();
        rowLayout.ControlChildWidth = rowLayout.ControlChildHeight = true;
        rowLayout.ForceExpandWidth = false;
        // Top and bottom padding of 5 make the row 120 + 10 = 130 high; the two children, 64 wide
        // and without spacing, make 128.
        rowLayout.Padding = new Insets(0, 0, 5, 5);
        row.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Child(row, "Icon", 64, 64);
        Child(row, "Tall", 64, 120);

        var (bubble, _, _) = Bubble(content);
        engine.Step(Ui.Frame);

        Assert.Equal(130f, row.Placement.Size.Y);
        Assert.Equal(128f, rowLayout.PreferredWidth);
        // Holds after a single frame only if the row's and the bubble's fitters set their heights
        // before the column adds them up.
        Assert.Equal(130f + bubble.Placement.Size.Y, content.Placement.Size.Y, 2);
        Assert.Equal(600f, bubble.Placement.Size.X); // width is the column's to set
        Assert.Equal(row.Placement.WorldRect.Y, bubble.Placement.WorldRect.YMax, 2);
    }

    /// <summary>
    /// Seven cells in 3 fixed columns need 3 rows, and in 2 fixed rows 4 columns. Flexible takes as
    /// many columns as the width holds: 3 cells and 2 gaps use 320 of 340, and a fourth would need
    /// 430. At 1000 nine would fit, but the count stops at the seven cells.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 1000f, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 1000f, 4, 2)]
    [InlineData(GridConstraint.Flexible, 0, 340f, 3, 3)]
    [InlineData(GridConstraint.Flexible, 0, 1000f, 7, 1)]
    public void Grid_fills_rows_from_the_top_left_in_the_shape_its_constraint_gives(GridConstraint constraint, int count, float width, int cols, int rows)
    {
        using var engine = TestEngine.Create();
        var panel = Ui.Rect(Ui.Canvas(engine), "Grid", 0, 0, width, 500);
        var grid = panel.Add<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = constraint;
        if (count > 0) grid.ConstraintCount = count;
        var cells = Enumerable.Range(0, 7).Select(i => panel.AddChild("Cell" + i)).ToArray();
        engine.Step(Ui.Frame);

        Assert.Equal(cols, grid.Columns);
        Assert.Equal(rows, grid.Rows);
        Assert.Equal(rows * 50 + (rows - 1) * 5, grid.PreferredHeight);
        for (int i = 0; i < cells.Length; i++)
        {
            // Integer division gives the row: with 3 columns, cell 4 is in column 1 of row 1, at x
            // 110 and y 450 - 55 = 395.
            var expected = new RectF((i % cols) * 110, 500 - 50 - (i / cols) * 55, 100, 50);
            RectMathTests.AssertRect(expected, cells[i].Placement.WorldRect);
        }
    }

    [Fact]
    public void Force_rebuild_lays_out_at_once_even_while_a_scene_is_being_built()
    {
        using var engine = TestEngine.Create();
        // Starts below any real height, so the check for more than the padding's 20 also fails if
        // the build callback never ran.
        float seenHeight = -1;
        engine.Scenes.Register("Chat", scene =>
        {
            var canvas = scene.AddCanvas("Canvas");
            var (bubble, _, body) = Bubble(canvas);
            LayoutSystem.ForceRebuild(canvas);
            seenHeight = bubble.Placement.Size.Y;
            Assert.True(body.Placement.Size.X > 0);
        });
        engine.Scenes.Load("Chat");
        engine.Step(Ui.Frame);
        Assert.True(seenHeight > 20);
        var bubbleNow = engine.Find("Bubble")!;
        Assert.Equal(seenHeight, bubbleNow.Placement.Size.Y);

        // A new child is laid out by the call, before any frame runs.
        var extra = bubbleNow.AddChild("Extra").Add<LayoutElement>();
        extra.PreferredHeight = 100;
        // The call starts at the new child, yet the bubble above it must grow, by 100 and one gap
        // of 4.
        LayoutSystem.ForceRebuild(extra.Object);
        Assert.Equal(seenHeight + 104, bubbleNow.Placement.Size.Y, 2);
    }

    [Fact]
    public void Settled_layouts_cost_no_allocation_per_frame()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        for (int i = 0; i < 5; i++) Bubble(canvas);
        engine.StepFrames(2, Ui.Frame);
        var system = engine.System<LayoutSystem>();
        // One settled pass first: a one-off set-up on first use (seen when this test runs alone) is no per-frame cost.
        system.Run(FramePhase.Layout);
        int rebuilds = system.RebuildCount;
        // Runs the layout phase alone, so allocations elsewhere in a frame do not count; the
        // unchanged rebuild count after it shows that the passes were idle.
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 100; i++) system.Run(FramePhase.Layout); }));
        Assert.Equal(rebuilds, system.RebuildCount);
    }
}
