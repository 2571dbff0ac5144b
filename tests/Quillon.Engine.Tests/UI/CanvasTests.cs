/*
 * Checks how canvases fit the screen, how they are ordered in layers and how groups affect what
 * they hold. The fitting tests set up a canvas and compare its scale, size and world rectangle.
 * The layer tests ask CanvasRegistry for the draw order and for the graphics of a layer. The last
 * test reads the combined alpha and input state of nested groups through GroupChain.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Each axis has its own ratio of screen to reference, and match picks between them: 0 takes
    /// the width, 1 the height. At 2160x1920 the ratios are 2 and 1. A match of 0.5 gives their
    /// geometric mean, the square root of 2 or 1.41421, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f, 1920f, 0f, 1f)]
    [InlineData(540, 960, 1080f, 1920f, 0f, 0.5f)]
    [InlineData(2160, 1920, 1080f, 1920f, 0f, 2f)]
    [InlineData(2160, 1920, 1080f, 1920f, 1f, 1f)]
    [InlineData(2160, 1920, 1080f, 1920f, 0.5f, 1.41421f)]
    [InlineData(750, 1334, 1080f, 1920f, 1f, 0.69479f)]
    public void Scaling_with_screen_size_fills_the_screen_at_the_matched_scale(int w, int h, float refW, float refH, float match, float scale)
    {
        using var engine = TestEngine.Create(w, h);
        var o = engine.Scenes.Active.AddCanvas("Canvas");
        var canvas = o.Get<Canvas>()!;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(refW, refH);
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        RectMathTests.AssertRect(new RectF(0, 0, w, h), o.Placement.WorldRect);
        // Size is in canvas units, so it is the screen size divided by the scale, while WorldRect
        // stays in screen pixels.
        Assert.Equal(w / scale, o.Placement.Size.X, 1);
        Assert.Equal(h / scale, o.Placement.Size.Y, 1);
    }

    /// <summary>
    /// At 1920x1080 the widest allowed area is 1080 * 9 / 16 = 607.5, and centring it leaves (1920
    /// - 607.5) / 2 = 656.25 on each side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1080f, false)]      // exactly the limit: the whole screen
    [InlineData(900, 1920, 0f, 900f, false)]        // narrower: the whole screen, as before
    [InlineData(1920, 1080, 656.25f, 607.5f, true)] // wider: a centred phone-shaped area, clipped
    public void A_canvas_with_a_widest_shape_covers_a_centred_area_of_it_and_clips_to_it(int w, int h, float x, float width, bool clips)
    {
        using var engine = TestEngine.Create(w, h);
        var o = engine.Scenes.Active.AddCanvas("Phone");
        var canvas = o.Get<Canvas>()!;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.MatchWidthOrHeight = 1;
        canvas.MaxAspect = 9f / 16f;
        // Placed wholly to the left of the canvas area, where a clip to that area matters.
        var beside = Ui.Place(o.AddChild("Beside"), -200, 100, 100, 100);

        RectMathTests.AssertRect(new RectF(x, 0, width, h), o.Placement.WorldRect);
        Assert.Equal(h / 1920f, canvas.ScaleFactor, 3);
        Assert.Equal(clips, Clipping.TryGetClipRect(beside, out _));
        // A point left of the area stays out of reach of what the canvas holds.
        Assert.Equal(!clips, Clipping.IsPointVisible(beside, new Vector2(x - 10, 150)));
    }

    [Fact]
    public void Root_canvas_refits_when_the_screen_changes_and_under_a_scaled_parent()
    {
        using var engine = TestEngine.Create(1000, 2000);
        var holder = Ui.Place(new SceneObject("Holder"), 300, 400, 50, 50);
        // A parent scaled by 4 must not enlarge a root canvas. Its world rectangle is still the
        // screen, and a pixel scale of 2 halves its size in units to 500 by 1000.
        holder.Placement.LocalScale = new Vector3(4, 4, 1);
        var o = holder.AddCanvas("Canvas");
        var canvas = o.Get<Canvas>()!;
        canvas.PixelScale = 2;
        Assert.True(canvas.IsRoot);
        RectMathTests.AssertRect(new RectF(0, 0, 1000, 2000), o.Placement.WorldRect);
        Assert.Equal(new Vector2(500, 1000), o.Placement.Size);

        // The new screen width is picked up by the step that follows.
        engine.Settings.ScreenWidth = 800;
        engine.Step(Ui.Frame);
        RectMathTests.AssertRect(new RectF(0, 0, 800, 2000), o.Placement.WorldRect);
    }

    [Fact]
    public void Draw_order_sorts_layers_by_order_then_load_and_nested_canvases_inherit_unless_they_override()
    {
        using var engine = TestEngine.Create();
        var high = Ui.Canvas(engine, 5, "High");
        var low = Ui.Canvas(engine, 0, "Low");
        var alsoLow = Ui.Canvas(engine, 0, "AlsoLow");
        // Given no order of its own, this canvas belongs to the layer of low and is missing from
        // the draw order. Popup has its own order, 10, and forms a separate layer.
        var inner = low.AddCanvas("Inner");
        var popup = low.AddCanvas("Popup", 10);
        var registry = engine.System<CanvasRegistry>();

        string Order() => string.Join(",", registry.DrawOrder.Select(c => c.Name));
        Assert.Equal("Low,AlsoLow,High,Popup", Order());
        Assert.Equal(0, inner.Get<Canvas>()!.EffectiveSortingOrder);
        Assert.Same(low.Get<Canvas>(), inner.Get<Canvas>()!.LayerCanvas);
        Assert.True(popup.Get<Canvas>()!.IsLayer);

        // The orders are now 0, 5, 7 and 10, so Low moves behind High in the list without being
        // created again.
        low.Get<Canvas>()!.SortingOrder = 7;
        Assert.Equal("AlsoLow,High,Low,Popup", Order());
        // Taken after Order() has read the list, so a pending sort is already done. Reading again
        // without a change must keep the version, or code that compares versions would redo its
        // work.
        int version = registry.OrderVersion;
        _ = registry.DrawOrder;
        Assert.Equal(version, registry.OrderVersion);

        // Moving a canvas under another makes it part of that layer; switching one off drops it.
        alsoLow.SetParent(high);
        // alsoLow is now part of this layer, so it disappears too, and it later reports the order
        // of high, 5.
        high.SetActive(false);
        Assert.Equal("Low,Popup", Order());
        high.SetActive(true);
        Assert.Equal("High,Low,Popup", Order());
        Assert.Equal(5, alsoLow.Get<Canvas>()!.EffectiveSortingOrder);
    }

    [Fact]
    public void Collected_graphics_follow_depth_first_child_order_and_skip_nested_layers()
    {
        using var engine = TestEngine.Create();
        var root = Ui.Canvas(engine);
        var a = Ui.Box(root, "A", 0, 0, 10, 10);
        Ui.Box(a.Object, "A1", 0, 0, 10, 10);
        var popup = root.AddCanvas("Popup", 3);
        Ui.Box(popup, "P", 0, 0, 10, 10);
        var b = Ui.Box(root, "B", 0, 0, 10, 10);
        b.Object.Add<Mask>().ShowGraphic = false; // clips B1 but is not drawn
        Ui.Box(b.Object, "B1", 0, 0, 10, 10);
        Ui.Box(root, "Hidden", 0, 0, 10, 10).Object.SetActive(false);
        var list = new List<Graphic>();
        var registry = engine.System<CanvasRegistry>();

        registry.CollectGraphics(root.Get<Canvas>()!, list);
        Assert.Equal(new[] { "A", "A1", "B1" }, list.Select(g => g.Name));
        // The same list is passed again and holds just P afterwards, so collecting replaces the
        // old content.
        registry.CollectGraphics(popup.Get<Canvas>()!, list);
        Assert.Equal(new[] { "P" }, list.Select(g => g.Name));
    }

    [Fact]
    public void Group_chain_multiplies_alpha_and_gates_input_up_to_a_group_that_ignores_its_parents()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var outer = Ui.Rect(canvas, "Outer", 0, 0, 10, 10);
        var middle = Ui.Rect(outer, "Middle", 0, 0, 10, 10);
        var inner = Ui.Rect(middle, "Inner", 0, 0, 10, 10);
        var leaf = Ui.Rect(inner, "Leaf", 0, 0, 10, 10);
        var a = outer.Add<CanvasGroup>();
        var b = middle.Add<CanvasGroup>();
        a.Alpha = 0.5f;
        b.Alpha = 0.4f;
        a.Interactable = false;
        b.BlocksInput = false;

        // 0.5 * 0.4 = 0.2. One group that is not interactable, or one that does not block input,
        // is enough to switch that property off for what lies below it.
        Assert.Equal(0.2f, GroupChain.Alpha(leaf), 5);
        Assert.False(GroupChain.Interactable(leaf));
        Assert.False(GroupChain.BlocksInput(leaf));
        // The setting on middle does not reach upwards to its parent.
        Assert.True(GroupChain.BlocksInput(outer));

        var fresh = inner.Add<CanvasGroup>();
        // The walk up from the leaf ends at this group, so its 0.9 stands alone and the settings
        // of outer and middle no longer count.
        fresh.IgnoreParentGroups = true;
        fresh.Alpha = 0.9f;
        Assert.Equal(0.9f, GroupChain.Alpha(leaf), 5);
        Assert.True(GroupChain.Interactable(leaf));
        Assert.True(GroupChain.BlocksInput(leaf));

        // A disabled group neither adds its alpha nor cuts the chain, so both parents count again:
        // 0.4 * 1, with 7 clamped to 1.
        fresh.Enabled = false;
        a.Alpha = 7f; // clamped
        Assert.Equal(0.4f, GroupChain.Alpha(leaf), 5);
    }
}
