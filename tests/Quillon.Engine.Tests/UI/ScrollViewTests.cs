/*
 * Drives a ScrollView through simulated pointer and wheel input, and through its own properties,
 * then reads where the content ended up. Build makes the view and ContentY reads its one moving
 * number: 0 shows the top of the content, and larger values lift it to reveal what lies below.
 * With the default sizes 600 units are hidden, so a normalized position p corresponds to a content
 * Y of 600 * (1 - p). Input and velocity take effect as frames are stepped, so the tests step the
 * engine before reading the result.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400 x 400 viewport at the screen's lower left holding content 1000 high, pinned to the top.</summary>
    private static ScrollView Build(GameEngine engine, float contentHeight = 1000, ScrollMovement movement = ScrollMovement.Elastic)
    {
        // The viewport is both the mask and the object carrying the ScrollView, with the content
        // as its child. The content's anchors span the viewport's top edge and its pivot is on its
        // own top edge, so a size delta of (0, contentHeight) means full width and that height,
        // and an anchored position of zero lines up the two tops.
        var canvas = Ui.Canvas(engine);
        var viewport = Ui.Box(canvas, "Scroll", 0, 0, 400, 400).Object;
        viewport.Add<RectMask>();
        var content = viewport.AddChild("Content");
        content.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Placement.Pivot = new Vector2(0.5f, 1);
        content.Placement.SizeDelta = new Vector2(0, contentHeight);
        content.Placement.AnchoredPosition = Vector2.Zero;
        Ui.Box(content, "Row", 0, 0, 400, 50).Object.Add<Button>();
        var scroll = viewport.Add<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        return scroll;
    }

    /// <summary>
    /// Needs Content to be set, which Build does before it returns.
    /// </summary>
    private static float ContentY(ScrollView s) => s.Content!.Placement.AnchoredPosition.Y;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    [InlineData(0.5f, 300f)]
    public void Normalized_position_maps_onto_the_hidden_length_of_the_content(float position, float contentY)
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine);
        // Untouched content rests at its top, which is position 1 and not 0.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = position;
        Assert.Equal(contentY, ContentY(scroll), 2);
        Assert.Equal(position, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(position, scroll.NormalizedPosition.Y, 4);

        // Settling frames leave a position inside the bounds alone.
        engine.StepFrames(10, Ui.Frame);
        Assert.Equal(contentY, ContentY(scroll), 2);

        // The same position on a taller content is further down in content units.
        scroll.Content!.Placement.SizeDelta = new Vector2(0, 1600);
        scroll.VerticalNormalizedPosition = position;
        // At a height of 1600 the hidden length is 1600 - 400 = 1200, so position 0.25 now means
        // 900 where it meant 450 before.
        Assert.Equal(1200f * (1 - position), ContentY(scroll), 2);
    }

    [Fact]
    public void Short_content_rests_at_its_pivot_side_and_cannot_be_scrolled()
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine, contentHeight: 200);
        // Content of 200 in a viewport of 400 hides nothing, so there is no length to map 0.5
        // onto: the content stays put and the position reads 0.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0f, ContentY(scroll));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        Ui.Drag(engine, new Vector2(200, 300), new Vector2(200, 100));
        // One second of frames gives the elastic movement time to undo whatever the drag did.
        engine.StepFrames(60, Ui.Frame);
        Assert.Equal(0f, ContentY(scroll), 2);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_a_fling_coasts_to_a_stop()
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine);
        var positions = new List<float>();
        scroll.ValueChanged += p => positions.Add(p.Y);

        // Four steps put the pointer at y 150, 200, 250 and 300. The pointer stays down, so the
        // position can be read before any coasting adds to it.
        Ui.Drag(engine, new Vector2(200, 100), new Vector2(200, 300), release: false);
        // The drag starts at the first move past the threshold (y 150) and follows the pointer from there.
        Assert.Equal(150f, ContentY(scroll), 2);
        // 150 of the 600 hidden units have been passed, which gives 1 - 150 / 600.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);
        Assert.True(scroll.IsDragging);
        Assert.True(positions.Count >= 2 && positions[^1] == scroll.VerticalNormalizedPosition);

        engine.Input.PointerUp(new Vector2(200, 300));
        engine.Step(Ui.Frame);
        // The position is taken after the release frame, so the later comparison measures coasting
        // alone.
        float released = ContentY(scroll);
        Assert.True(scroll.Velocity.Y > 0);
        engine.StepFrames(20, Ui.Frame);
        Assert.True(ContentY(scroll) > released);

        // Ten seconds is ample for the fling to end, and the velocity must then be exactly zero,
        // not merely small.
        engine.StepFrames(600, Ui.Frame);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(ContentY(scroll), 0f, 600f);

        scroll.VerticalNormalizedPosition = 0.5f;
        scroll.Velocity = new Vector2(0, 500);
        engine.Step(Ui.Frame);
        // StopMovement has to drop the velocity set just above. The comparison after it has no
        // tolerance, so even a slight remaining drift would fail.
        scroll.StopMovement();
        float stopped = ContentY(scroll);
        engine.StepFrames(5, Ui.Frame);
        Assert.Equal(stopped, ContentY(scroll));
    }

    [Theory]
    [InlineData(600f, 0f)]    // a fling alone
    [InlineData(300f, 1200f)] // sped up halfway: the stop is a whole fling time after the push
    public void An_even_fling_slows_evenly_and_rests_within_its_time(float start, float pushAfterHalf)
    {
        using var engine = TestEngine.Create();
        // The content is tall enough that no bound can end the fling: at most it covers 225 units
        // before the push and 1200 after it, against 99600 hidden.
        var scroll = Build(engine, contentHeight: 100000);
        scroll.FlingTime = 2;
        scroll.Velocity = new Vector2(0, start);
        engine.StepFrames(60, Ui.Frame);
        // Speed falls in a straight line over FlingTime, so after 60 frames, one second of the
        // two, 600 has become 300.
        Assert.Equal(start / 2, scroll.Velocity.Y, 0);
        if (pushAfterHalf > 0) scroll.Velocity = new Vector2(0, pushAfterHalf);
        int frames = 0;
        // The frame limit keeps a fling that never rests from hanging the run; it then fails the
        // range check below instead.
        while (scroll.Velocity != Vector2.Zero && frames < 1000) { engine.Step(Ui.Frame); frames++; }
        // Without a push one second of the fling remains, 60 frames. Setting the velocity starts a
        // new fling of the full two seconds, 120 frames, whatever its speed. One frame either way
        // is allowed for rounding.
        int expected = pushAfterHalf > 0 ? 120 : 60;
        Assert.InRange(frames, expected - 1, expected + 1);
        float rest = ContentY(scroll);
        engine.StepFrames(30, Ui.Frame);
        Assert.Equal(rest, ContentY(scroll));
    }

    [Fact]
    public void Elastic_overshoot_resists_the_drag_and_springs_back_exactly_to_the_bound()
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine);
        Ui.Drag(engine, new Vector2(200, 300), new Vector2(200, 40), release: false); // pulling down past the top

        // A negative value means that the content's top has been pulled below the top of the
        // viewport.
        float overshoot = ContentY(scroll);
        Assert.InRange(overshoot, -209f, -10f); // follows, but less than the 210 the pointer went past the start
        engine.Input.PointerUp(new Vector2(200, 40));
        // The spring acts once the pointer is up, and one second is enough for it to finish with
        // no velocity left.
        engine.StepFrames(60, Ui.Frame);
        Assert.Equal(0f, ContentY(scroll), 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Past the bottom the same, from the other side.
        scroll.VerticalNormalizedPosition = 0;
        Ui.Drag(engine, new Vector2(200, 100), new Vector2(200, 390));
        Assert.True(ContentY(scroll) > 600f);
        engine.StepFrames(60, Ui.Frame);
        Assert.Equal(600f, ContentY(scroll), 3);
    }

    [Fact]
    public void Clamped_content_never_passes_the_bounds_while_dragged_or_coasting()
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine, movement: ScrollMovement.Clamped);
        // The extremes start inverted so that the first sampled frame replaces both.
        float lowest = float.MaxValue, highest = float.MinValue;
        // Sampling after each layout catches an overshoot that lasts a single frame, which a check
        // at the end would miss.
        engine.AfterLayout += () =>
        {
            lowest = MathF.Min(lowest, ContentY(scroll));
            highest = MathF.Max(highest, ContentY(scroll));
        };

        Ui.Drag(engine, new Vector2(200, 300), new Vector2(200, 20));  // down past the top
        // Two steps put the pointer at 205 and then 390, so the drag itself carries the content
        // only 185. Reaching 600 depends on the coast, and that is where the upper bound is
        // tested.
        Ui.Drag(engine, new Vector2(200, 20), new Vector2(200, 390), steps: 2); // a fast fling up
        engine.StepFrames(300, Ui.Frame);
        Assert.Equal(0f, lowest, 3);
        Assert.Equal(600f, highest, 3);
        Assert.Equal(600f, ContentY(scroll), 3);
    }

    [Fact]
    public void Unrestricted_content_stays_where_it_is_left()
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine, movement: ScrollMovement.Unrestricted);
        // With inertia off the release adds no coasting, so the resting place is the dragged
        // distance alone.
        scroll.Inertia = false;
        Ui.Drag(engine, new Vector2(200, 300), new Vector2(200, 100));
        engine.StepFrames(30, Ui.Frame);
        // The drag starts at y 250 and ends at 100, which moves the content 150 down. With no
        // bounds nothing pulls it back, and the position reads 1 + 150 / 600 = 1.25.
        Assert.Equal(-150f, ContentY(scroll), 2);
        Assert.True(scroll.VerticalNormalizedPosition > 1f);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stops_at_the_edges()
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine);
        engine.Input.Wheel(new Vector2(100, 100), new Vector2(0, -2));
        engine.Step(Ui.Frame);
        // Two notches move the content 80, so one notch is worth 40. Wheeling down has a negative
        // sign and raises the content.
        Assert.Equal(80f, ContentY(scroll), 2);
        engine.Input.Wheel(new Vector2(100, 100), new Vector2(0, 5));
        engine.Step(Ui.Frame);
        // Five notches up would go 200 from 80, well past the top, but the wheel stops at the edge
        // without elastic overshoot.
        Assert.Equal(0f, ContentY(scroll), 2);

        // A sideways wheel scrolls a vertical-only view too.
        engine.Input.Wheel(new Vector2(100, 100), new Vector2(-1, 0));
        engine.Step(Ui.Frame);
        Assert.Equal(40f, ContentY(scroll), 2);
    }

    /// <summary>
    /// The value 3e38 is itself a finite float, but at 40 units a notch the distance exceeds the
    /// largest float, about 3.4e38. That row covers an overflow arising inside the view, the others
    /// a value that is already bad on arrival.
    /// </summary>
    [Theory]
    [InlineData("drag", float.PositiveInfinity, ScrollMovement.Elastic)]
    [InlineData("drag", float.NaN, ScrollMovement.Clamped)]
    [InlineData("drag", float.NegativeInfinity, ScrollMovement.Unrestricted)]
    [InlineData("wheel", float.PositiveInfinity, ScrollMovement.Elastic)]
    [InlineData("wheel", float.NegativeInfinity, ScrollMovement.Clamped)]
    [InlineData("wheel", float.NaN, ScrollMovement.Unrestricted)]
    [InlineData("wheel", 3e38f, ScrollMovement.Unrestricted)]
    [InlineData("position", float.PositiveInfinity, ScrollMovement.Elastic)]
    [InlineData("velocity", float.NegativeInfinity, ScrollMovement.Elastic)]
    public void A_number_past_float_leaves_the_view_where_it_was_and_logs_once(string how, float value, ScrollMovement movement)
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine, movement: movement);
        scroll.VerticalNormalizedPosition = 0.5f;
        engine.StepFrames(2, Ui.Frame);
        // Position 0.5 puts the content at 300, away from both bounds, so a jump in either
        // direction would show.
        float before = ContentY(scroll);

        engine.Input.PointerDown(new Vector2(200, 200));
        engine.Step(Ui.Frame);
        for (int i = 0; i < 30; i++)
        {
            switch (how)
            {
                // Bad moves alternate with returns to the press point, so the drag has to survive
                // going from a bad position to a good one as well.
                case "drag": engine.Input.PointerMove(new Vector2(200, i % 2 == 0 ? value : 200)); break;
                case "wheel": engine.Input.Wheel(new Vector2(100, 100), new Vector2(0, value)); break;
                case "position": scroll.VerticalNormalizedPosition = value; break;
                default: scroll.Velocity = new Vector2(0, value); break;
            }
            engine.Step(Ui.Frame);
        }
        engine.Input.PointerUp(new Vector2(200, 200));
        engine.StepFrames(30, Ui.Frame);

        Assert.Equal(before, ContentY(scroll), 2);
        Assert.True(float.IsFinite(scroll.VerticalNormalizedPosition));
        // Thirty frames of input, repeating the bad value, may produce only one line.
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("not a finite", StringComparison.Ordinal));

        // The view still scrolls.
        engine.Input.Wheel(new Vector2(100, 100), new Vector2(0, 1));
        engine.Step(Ui.Frame);
        Assert.Equal(before - 40f, ContentY(scroll), 2);
    }

    [Fact]
    public void Horizontal_positions_run_from_the_left_edge()
    {
        using var engine = TestEngine.Create();
        var scroll = Build(engine);
        var p = scroll.Content!.Placement;
        // The content is pinned to the left edge instead, as tall as the viewport and 900 wide,
        // which hides 500 units. Scrolling right moves it to negative X, so position 1 is -500.
        p.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        p.Pivot = new Vector2(0, 0.5f);
        p.SizeDelta = new Vector2(900, 0);
        p.AnchoredPosition = Vector2.Zero;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        scroll.NormalizedPosition = new Vector2(1, 0.3f);
        Assert.Equal(-500f, p.AnchoredPosition.X, 2);
        // The vertical part of the assigned position has no effect: that axis is off and nothing
        // is hidden along it.
        Assert.Equal(0f, p.AnchoredPosition.Y);
        Ui.Drag(engine, new Vector2(100, 200), new Vector2(300, 200));
        engine.StepFrames(120, Ui.Frame);
        // Dragging right brings the content back toward 0, and after two seconds it must have come
        // to lie within its bounds.
        Assert.InRange(p.AnchoredPosition.X, -500f, 0f);
        Assert.True(scroll.HorizontalNormalizedPosition < 1f);
    }
}
