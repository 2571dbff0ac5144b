/*
 * Checks which graphic a pointer position lands on when canvases, siblings, canvas groups and
 * masks overlap. The tests build a small scene with the Ui helpers, ask Ui.HitName for the topmost
 * graphic at a point, then change one property and ask again. Because the scene carries over from
 * step to step, the assertions within a test depend on their order. Positions are in screen units
 * with the origin at the lower left corner.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void Higher_sorting_order_wins_then_later_loaded_canvas()
    {
        using var engine = TestEngine.Create();
        var top = Ui.Canvas(engine, 5, "Top");
        var bottom = Ui.Canvas(engine, 0, "Bottom");
        // OnTop covers 0 to 100 and Below 50 to 150 on both axes, so (60, 60) lies in both, (120,
        // 120) only in Below, and (500, 500) in neither, which gives null.
        Ui.Box(top, "OnTop", 0, 0, 100, 100);
        Ui.Box(bottom, "Below", 50, 50, 100, 100);

        Assert.Equal("OnTop", Ui.HitName(engine, 60, 60));
        Assert.Equal("Below", Ui.HitName(engine, 120, 120));
        Assert.Null(Ui.HitName(engine, 500, 500));

        bottom.Get<Canvas>()!.SortingOrder = 5; // tie: the canvas loaded later is on top
        Assert.Equal("Below", Ui.HitName(engine, 60, 60));

        // RaycastAll returns the whole stack, topmost first, so its first entry must agree with
        // HitName.
        var all = engine.System<PointerSystem>().RaycastAll(new Vector2(60, 60));
        Assert.Equal(new[] { "Below", "OnTop" }, all.Select(g => g.Name));
    }

    [Fact]
    public void Inside_a_canvas_later_children_and_children_over_parents_are_on_top()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var panel = Ui.Box(canvas, "Panel", 0, 0, 300, 300);
        var first = Ui.Box(panel.Object, "First", 0, 0, 100, 100);
        Ui.Box(panel.Object, "Second", 50, 50, 100, 100);
        Ui.Box(first.Object, "FirstChild", 60, 60, 20, 20);
        var over = Ui.Box(canvas, "Over", 250, 250, 100, 100);

        // Depth in the tree does not beat sibling order: Second (50 to 150) follows First, so it
        // also covers First's child at 60 to 80.
        Assert.Equal("Second", Ui.HitName(engine, 70, 70));  // over First and First's child
        Assert.Equal("First", Ui.HitName(engine, 10, 10));
        Assert.Equal("Panel", Ui.HitName(engine, 200, 10));
        Assert.Equal("Over", Ui.HitName(engine, 260, 260));

        // Moving First to the end carries its child along, so the whole branch now lies over
        // Second.
        first.Object.SetAsLastSibling();
        Assert.Equal("FirstChild", Ui.HitName(engine, 70, 70));

        // Graphics that do not take hits, are disabled or hidden let the pointer through.
        var second = panel.Object.Find("Second")!.Get<Image>()!;
        first.Object.Find("FirstChild")!.Get<Image>()!.RaycastTarget = false;
        Assert.Equal("First", Ui.HitName(engine, 70, 70));
        // This disables the image component only; the object stays active. The point (70, 70)
        // falls through one layer at a time: First, then Second, then Panel.
        first.Enabled = false;
        Assert.Equal("Second", Ui.HitName(engine, 70, 70));
        second.Object.SetActive(false);
        Assert.Equal("Panel", Ui.HitName(engine, 70, 70));
        over.Object.SetActive(false);
        Assert.Equal("Panel", Ui.HitName(engine, 260, 260));
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_let_hits_through_unless_a_lower_group_starts_afresh()
    {
        using var engine = TestEngine.Create();
        var back = Ui.Canvas(engine, 0, "Back");
        Ui.Box(back, "Back", 0, 0, 200, 200);
        var front = Ui.Canvas(engine, 1, "Front");
        var overlay = Ui.Box(front, "Overlay", 0, 0, 200, 200);
        var inner = Ui.Box(overlay.Object, "Inner", 0, 0, 50, 50);

        var group = overlay.Object.Add<CanvasGroup>();
        group.Interactable = false; // still blocks
        Assert.Equal("Overlay", Ui.HitName(engine, 100, 100));

        // The setting reaches down the tree, so Inner lets the pointer through as well, although
        // it has no group of its own yet.
        group.BlocksInput = false;
        Assert.Equal("Back", Ui.HitName(engine, 100, 100));
        Assert.Equal("Back", Ui.HitName(engine, 10, 10));

        // Only Inner leaves the parent's rule, so (10, 10) hits it again while (100, 100), outside
        // its 50 by 50 box, still falls through to Back.
        var fresh = inner.Object.Add<CanvasGroup>();
        fresh.IgnoreParentGroups = true;
        Assert.Equal("Inner", Ui.HitName(engine, 10, 10));
        Assert.Equal("Back", Ui.HitName(engine, 100, 100));

        group.Enabled = false;
        Assert.Equal("Overlay", Ui.HitName(engine, 100, 100));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Masks_clip_hits_on_their_children(bool graphicMask)
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        Ui.Box(canvas, "Under", 0, 0, 400, 400);
        var viewport = Ui.Rect(canvas, "Viewport", 100, 100, 100, 100);
        if (graphicMask)
        {
            // The mask's own graphic is neither shown nor a hit target, yet it must clip exactly
            // as RectMask does, so both cases share the assertions below.
            viewport.Add<Image>().RaycastTarget = false;
            viewport.Add<Mask>().ShowGraphic = false;
        }
        else viewport.Add<RectMask>();
        // Offset by -50 from the viewport's corner at 100, the content spans 50 to 350, while only
        // 100 to 200 stays visible.
        var content = Ui.Box(viewport, "Content", -50, -50, 300, 300);

        Assert.Equal("Content", Ui.HitName(engine, 150, 150));
        Assert.Equal("Under", Ui.HitName(engine, 60, 60));   // content is there, clipped away
        Assert.True(Clipping.IsPointVisible(content.Object, new Vector2(150, 150)));
        Assert.False(Clipping.IsPointVisible(content.Object, new Vector2(60, 60)));
        Assert.True(Clipping.TryGetClipRect(content.Object, out var clip));
        RectMathTests.AssertRect(new RectF(100, 100, 100, 100), clip);

        // A layer of its own below the mask is not clipped by it.
        var popup = viewport.AddCanvas("Popup", 3);
        // At -90 from the viewport's corner the item spans 10 to 30, wholly outside the mask, and
        // can still be hit at (15, 15).
        Ui.Box(popup, "PopupItem", -90, -90, 20, 20);
        Assert.Equal("PopupItem", Ui.HitName(engine, 15, 15));
    }
}
