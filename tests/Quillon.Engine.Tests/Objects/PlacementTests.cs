/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into
 * rectangles on screen, and the way back from screen to local space. Most tests put a child under
 * the root built by Frame and compare its results with hand-computed numbers through the Near
 * helpers. The y axis points up, so a rectangle's Min is its lower-left corner. Size is the anchor
 * span plus the size delta, and the pivot lies at its own fraction of the anchor span, moved by
 * the anchored position.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Objects;

public class PlacementTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>A root whose pivot sits at screen (200, 350) and whose rectangle spans (100, 200)-(500, 500).</summary>
    private static SceneObject Frame()
    {
        var frame = new SceneObject("Frame");
        var p = frame.Placement;
        p.SetAnchors(Vector2.Zero, Vector2.Zero);
        // With both anchors at the origin, the anchored position is the pivot's screen position.
        // The left edge is 200 - 0.25 * 400 = 100 and the bottom edge 350 - 0.5 * 300 = 200.
        p.Pivot = new Vector2(0.25f, 0.5f);
        p.AnchoredPosition = new Vector2(200, 350);
        p.SizeDelta = new Vector2(400, 300);
        return frame;
    }

    /// <summary>
    /// Compares by distance, because rotation and scaling in floats rarely give exact values.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    private static void Near(RectF expected, RectF actual)
    {
        Near(expected.Min, actual.Min);
        Near(expected.Max, actual.Max);
    }

    /// <summary>
    /// In the second row the anchors span the whole 400 by 300 parent, so a delta of (-20, -40)
    /// gives 380 by 260 around the centre (300, 350): (110, 220) to (490, 480). In the last row the
    /// anchors span only the top edge. The pivot is then the top-left corner at (100, 500) + (5,
    /// -5), and the height of 30 comes from the delta alone.
    /// </summary>
    [Theory]
    // anchor min   anchor max   pivot      anchored pos  size delta     world lower-left  world upper-right
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f, 250f, 325f, 350f, 375f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, 110f, 220f, 490f, 480f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 440f, 440f, 490f, 490f)]
    [InlineData(0f, 0f, 1f, 0f, .5f, 0f, 0f, 5f, 0f, 40f, 100f, 205f, 500f, 245f)]
    [InlineData(.25f, .5f, .75f, .5f, 0f, 0f, 10f, 0f, 0f, 20f, 210f, 350f, 410f, 370f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 1f, 5f, -5f, -10f, 30f, 105f, 465f, 495f, 495f)]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY, float llX, float llY, float urX, float urY)
    {
        using var engine = TestEngine.Create();
        var child = Frame().AddChild("Child");
        var p = child.Placement;
        p.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        p.Pivot = new Vector2(pivX, pivY);
        p.AnchoredPosition = new Vector2(posX, posY);
        p.SizeDelta = new Vector2(sdX, sdY);

        var size = new Vector2(urX - llX, urY - llY);
        // Derives the pivot from the expected corners, so the position checks below do not rely on
        // the code under test.
        var worldPivot = new Vector2(llX, llY) + size * p.Pivot;
        Near(size, p.Size);
        // Rect is in the placement's own space with the pivot as origin, so its lower-left corner
        // is minus the pivot fraction times the size.
        Near(new RectF(-pivX * size.X, -pivY * size.Y, size.X, size.Y), p.Rect);
        // A local position is measured from the parent's pivot, here (200, 350), and not from a
        // corner of the parent.
        Near(worldPivot - new Vector2(200, 350), new Vector2(p.LocalPosition.X, p.LocalPosition.Y));
        Near(worldPivot, new Vector2(p.Position.X, p.Position.Y));

        Span<Vector2> corners = stackalloc Vector2[4];
        p.GetWorldCorners(corners);
        // Corners run clockwise from the lower left: lower left, upper left, upper right, lower
        // right.
        Near(new Vector2(llX, llY), corners[0]);
        Near(new Vector2(llX, urY), corners[1]);
        Near(new Vector2(urX, urY), corners[2]);
        Near(new Vector2(urX, llY), corners[3]);
        Near(new RectF(llX, llY, size.X, size.Y), p.WorldRect);

        Assert.True(p.ContainsScreenPoint(new Vector2(llX + 1, urY - 1)));
        Assert.False(p.ContainsScreenPoint(new Vector2(llX - 1, llY + 1)));
        Assert.False(p.ContainsScreenPoint(new Vector2(urX - 1, urY + 1)));
    }

    /// <summary>
    /// Take the row with scale 2 and a turn of 90. The child's offset (10, 0) grows to (20, 0) and
    /// turns counterclockwise to (0, 20), so the pivot lands at (500, 420). The 20 by 10 rectangle
    /// becomes 40 by 20 and, once turned, covers 20 by 40: (490, 400) to (510, 440). WorldRect is
    /// the upright box around the turned corners.
    /// </summary>
    [Theory]
    // parent scale  parent turn  child turn  child pivot on screen  world rect lower-left and upper-right
    [InlineData(1f, 1f, 0f, 0f, 510f, 400f, 500f, 395f, 520f, 405f)]
    [InlineData(2f, 2f, 0f, 0f, 520f, 400f, 500f, 390f, 540f, 410f)]
    [InlineData(2f, 1f, 0f, 0f, 520f, 400f, 500f, 395f, 540f, 405f)]
    [InlineData(1f, 1f, 90f, 0f, 500f, 410f, 495f, 400f, 505f, 420f)]
    [InlineData(2f, 2f, 90f, 0f, 500f, 420f, 490f, 400f, 510f, 440f)]
    [InlineData(1f, 1f, 180f, 0f, 490f, 400f, 480f, 395f, 500f, 405f)]
    [InlineData(1f, 1f, 0f, 90f, 510f, 400f, 505f, 390f, 515f, 410f)]
    [InlineData(1f, 1f, 90f, -90f, 500f, 410f, 490f, 405f, 510f, 415f)]
    public void Scale_and_rotation_of_parents_carry_into_world_space_and_back(
        float sx, float sy, float parentTurn, float childTurn, float pivotX, float pivotY,
        float llX, float llY, float urX, float urY)
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("Parent");
        parent.Placement.SetAnchors(Vector2.Zero, Vector2.Zero);
        parent.Placement.AnchoredPosition = new Vector2(500, 400);
        parent.Placement.SizeDelta = new Vector2(200, 100);
        parent.Placement.LocalScale = new Vector3(sx, sy, 1);
        parent.Placement.LocalRotationZ = parentTurn;
        var child = parent.AddChild("Child");
        var p = child.Placement;
        p.AnchoredPosition = new Vector2(10, 0);
        p.SizeDelta = new Vector2(20, 10);
        p.LocalRotationZ = childTurn;

        Near(new Vector2(pivotX, pivotY), new Vector2(p.Position.X, p.Position.Y));
        Near(new RectF(llX, llY, urX - llX, urY - llY), p.WorldRect);
        Assert.Equal(new Vector3(sx, sy, 1), p.LossyScale);

        // ScreenToLocal undoes the world transform.
        Near(Vector2.Zero, p.ScreenToLocal(new Vector2(pivotX, pivotY)));
        Span<Vector2> corners = stackalloc Vector2[4];
        p.GetWorldCorners(corners);
        // Corner 0 is the lower left in local space, wherever rotation has put it on screen, so it
        // has to map back to Rect.Min.
        Near(p.Rect.Min, p.ScreenToLocal(corners[0]));
        Near(p.Rect.Max, p.ScreenToLocal(corners[2]));
        // Lies within the local rectangle, which reaches from (-10, -5) to (10, 5), so the hit
        // test below must succeed for every scale and turn.
        var local = new Vector2(3, -4);
        var world = Vector3.Transform(new Vector3(local, 0), p.LocalToWorld);
        Near(local, p.ScreenToLocal(new Vector2(world.X, world.Y)));
        Assert.True(p.ContainsScreenPoint(new Vector2(world.X, world.Y)));

        // Setting the world position lands the pivot there whatever the parent does.
        p.Position = new Vector3(300, 250, 0);
        Near(new Vector2(300, 250), new Vector2(p.Position.X, p.Position.Y));
    }

    [Fact]
    public void A_zero_scale_hides_the_rectangle_from_hits()
    {
        using var engine = TestEngine.Create();
        var frame = Frame();
        var child = frame.AddChild("Child");
        Assert.True(child.Placement.ContainsScreenPoint(new Vector2(300, 350)));
        frame.Placement.LocalScale = new Vector3(0, 1, 1);
        // A horizontal scale of 0 squeezes the frame and its child onto the line x = 200. The
        // tested point lies on that very line, so it must be refused because of the zero scale and
        // not because it is too far away.
        Assert.False(child.Placement.ContainsScreenPoint(new Vector2(200, 350)));
    }

    [Theory]
    [InlineData(true, 450f)]
    [InlineData(false, 200f)]
    public void A_docked_band_spans_the_parent_edge_and_an_offset_moves_it_inward(bool top, float y)
    {
        using var engine = TestEngine.Create();
        var p = Frame().AddChild("Band").Placement;
        // An uneven pivot set before docking shows that the band still ends up flush with the
        // edge. At the top that means 500 - 50 = 450.
        p.Pivot = new Vector2(0.2f, 0.7f);
        if (top) p.DockTop(50);
        else p.DockBottom(50);
        Near(new RectF(100, y, 400, 50), p.WorldRect);

        // This replaces the anchored position rather than adding to it. The band moves by exactly
        // 10 only because docking left the position at zero.
        p.AnchoredPosition = new Vector2(0, top ? -10 : 10);
        Near(new RectF(100, top ? y - 10 : y + 10, 400, 50), p.WorldRect);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_and_stretch_margins_round_trip_for_any_pivot(float pivX, float pivY)
    {
        using var engine = TestEngine.Create();
        var p = Frame().AddChild("Child").Placement;
        p.Pivot = new Vector2(pivX, pivY);

        p.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Offsets are measured from the anchor corners towards the upper right, so left and bottom
        // margins appear as they are and right and top margins with their sign reversed.
        Near(new Vector2(10, 20), p.OffsetMin);
        Near(new Vector2(-30, -40), p.OffsetMax);
        Near(new RectF(110, 220, 360, 240), p.WorldRect);

        p.SetAnchors(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f));
        p.OffsetMin = new Vector2(-5, 6);
        p.OffsetMax = new Vector2(7, -8);
        // Both are read only after both were set, which shows that changing one corner does not
        // drag the other along, whatever the pivot.
        Near(new Vector2(-5, 6), p.OffsetMin);
        Near(new Vector2(7, -8), p.OffsetMax);
        // Anchor span (200, 350)-(400, 500) grown by the offsets.
        Near(new RectF(195, 356, 212, 136), p.WorldRect);
        Near(new Vector2(212, 136), p.Size);
    }

    [Fact]
    public void Setting_the_size_keeps_the_pivot_in_place()
    {
        using var engine = TestEngine.Create();
        var p = Frame().AddChild("Child").Placement;
        p.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        p.Pivot = new Vector2(0, 1);
        var pivotBefore = p.Position;
        p.Size = new Vector2(50, 60);
        Near(new Vector2(50, 60), p.Size);
        // The anchors span 200 by 300 of the frame, so a size of 50 by 60 is stored as a delta of
        // (-150, -240).
        Near(new Vector2(-150, -240), p.SizeDelta);
        p.Width = 80;
        p.Height = 90;
        Near(new Vector2(80, 90), p.Size);
        Assert.Equal(pivotBefore, p.Position);
    }

    /// <summary>
    /// Sharing only an edge does not count as overlap: the box starting at x = 100 merely touches
    /// the one ending there. Containment counts in both directions.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 100f, 100f, true)]
    [InlineData(10f, 10f, 10f, 10f, true)]     // inside
    [InlineData(-50f, -50f, 300f, 300f, true)] // around
    [InlineData(100f, 0f, 50f, 50f, false)]    // touching edges
    [InlineData(0f, 100.5f, 50f, 50f, false)]
    [InlineData(200f, 200f, 10f, 10f, false)]
    public void Overlaps_compares_on_screen_rectangles(float x, float y, float w, float h, bool expected)
    {
        using var engine = TestEngine.Create();
        // With anchors and pivot at zero, the position passed in is the box's lower-left corner on
        // screen.
        SceneObject Box(string name, float bx, float by, float bw, float bh)
        {
            var o = new SceneObject(name);
            o.Placement.SetAnchors(Vector2.Zero, Vector2.Zero);
            o.Placement.Pivot = Vector2.Zero;
            o.Placement.AnchoredPosition = new Vector2(bx, by);
            o.Placement.SizeDelta = new Vector2(bw, bh);
            return o;
        }
        var a = Box("A", 0, 0, 100, 100).Placement;
        var b = Box("B", x, y, w, h).Placement;
        Assert.Equal(expected, a.Overlaps(b));
        // Asked the other way round as well, since the answer must not depend on which rectangle
        // is the caller.
        Assert.Equal(expected, b.Overlaps(a));
    }

    /// <summary>
    /// Runs the setters one after another on a single placement, so the listener count builds up
    /// across them.
    /// </summary>
    [Fact]
    public void Every_change_bumps_the_version_and_tells_listeners()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Obj");
        var p = obj.Placement;
        int told = 0;
        obj.PlacementChanged += _ => told++;
        var changes = new Action[]
        {
            () => p.AnchorMin = Vector2.Zero, () => p.AnchorMax = Vector2.One, () => p.Pivot = Vector2.Zero,
            () => p.AnchoredPosition = Vector2.One, () => p.SizeDelta = Vector2.One, () => p.LocalScale = Vector3.One * 2,
            () => p.LocalRotationZ = 5, () => p.SetAnchors(Vector2.Zero, Vector2.Zero), () => p.Stretch(),
            () => p.OffsetMin = Vector2.One, () => p.OffsetMax = Vector2.One * 3, () => p.Size = Vector2.One * 9,
            () => p.LocalPosition = Vector3.One, () => p.Position = Vector3.Zero,
        };
        for (int i = 0; i < changes.Length; i++)
        {
            int version = p.Version;
            changes[i]();
            Assert.True(p.Version > version, $"change {i} kept the version");
            // Exactly one notice per change is required, even from calls that alter several
            // values, such as SetAnchors or Stretch. The version only has to grow.
            Assert.Equal(i + 1, told);
        }
    }
}
