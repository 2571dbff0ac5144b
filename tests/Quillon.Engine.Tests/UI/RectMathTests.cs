/*
 * Checks how a Placement turns anchors, pivot, anchored position and size delta into a world rect:
 * first for a lone object against the screen, then through nested parents, and last under scale
 * and rotation. Each test builds its objects inside its own 1000 x 2000 engine and compares them
 * with figures worked out by hand. Y runs upward, so the X and Y of a rect are its lower-left
 * corner.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class RectMathTests
{
    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot lies at anchoredPosition from its
    /// matching point in that span. In the fifth row the span is the whole screen, so the size is
    /// 980 x 1960, the pivot lands at (500, 1000) and the corner at (500 - 490, 1000 - 980) = (10,
    /// 20).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => world rect, on a 1000 x 2000 screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 450f, 950f, 100f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 10f, 20f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 50f, 945f, 1945f, 50f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 10f, 1940f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 980f, 1960f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 50f, 0f, 100f, 0f, 1000f, 1000f, 100f)]
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 10f, 0f, 0f, 0f, 260f, 0f, 500f, 1000f)]
    public void Anchors_pivot_position_and_size_give_the_world_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var engine = TestEngine.Create(1000, 2000);
        var p = new SceneObject("R").Placement;
        p.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        p.Pivot = new Vector2(pivotX, pivotY);
        p.AnchoredPosition = new Vector2(posX, posY);
        p.SizeDelta = new Vector2(sizeX, sizeY);
        AssertRect(new RectF(x, y, w, h), p.WorldRect);
        Assert.Equal(new Vector2(w, h), p.Size);
    }

    [Fact]
    public void Offsets_and_stretch_nest_inside_parent_rects()
    {
        using var engine = TestEngine.Create(1000, 2000);
        var parent = Ui.Place(new SceneObject("Parent"), 100, 200, 400, 300);

        var child = parent.AddChild("Child");
        child.Placement.Stretch();
        child.Placement.OffsetMin = new Vector2(10, 10);
        child.Placement.OffsetMax = new Vector2(-10, -20);
        // The offsets are measured from the parent's own corners: 100 + 10 and 200 + 10 for the
        // lower left, then 400 - 20 wide and 300 - 30 high.
        AssertRect(new RectF(110, 210, 380, 270), child.Placement.WorldRect);

        var corner = child.AddChild("Corner");
        corner.Placement.SetAnchors(Vector2.One, Vector2.One);
        corner.Placement.Pivot = Vector2.One;
        corner.Placement.SizeDelta = new Vector2(50, 50);
        corner.Placement.AnchoredPosition = Vector2.Zero;
        // The child's upper-right corner is (490, 480), and a pivot of one puts the whole 50 x 50
        // box below and left of it.
        AssertRect(new RectF(440, 430, 50, 50), corner.Placement.WorldRect);

        // Growing the parent moves the stretched child's edges and the corner with them.
        parent.Placement.SizeDelta = new Vector2(600, 300);
        AssertRect(new RectF(110, 210, 580, 270), child.Placement.WorldRect);
        AssertRect(new RectF(640, 430, 50, 50), corner.Placement.WorldRect);
    }

    [Fact]
    public void World_corners_follow_parent_scale_and_own_rotation()
    {
        using var engine = TestEngine.Create(1000, 2000);
        var parent = Ui.Place(new SceneObject("Parent"), 0, 0, 500, 500);
        parent.Placement.LocalScale = new Vector3(2, 2, 1);
        var child = Ui.Rect(parent, "Child", 100, 100, 40, 20);
        child.Placement.Pivot = new Vector2(0.5f, 0.5f);
        child.Placement.AnchoredPosition = new Vector2(100, 100);
        child.Placement.LocalRotationZ = 90;

        Span<Vector2> c = stackalloc Vector2[4];
        child.Placement.GetWorldCorners(c);
        // The pivot lands at (200, 200) because the parent's scale doubles its position. The
        // lower-left corner is (-20, -10) from the pivot, turns to (10, -20) and doubles to (20,
        // -40). The order is lower left, upper left, upper right, lower right in the child's own
        // frame.
        AssertPoint(new Vector2(220, 160), c[0]);
        AssertPoint(new Vector2(180, 160), c[1]);
        AssertPoint(new Vector2(180, 240), c[2]);
        AssertPoint(new Vector2(220, 240), c[3]);
        AssertRect(new RectF(180, 160, 40, 80), child.Placement.WorldRect);

        // These points tell the turned box from an unturned one, which would span x 160 to 240 and
        // y 180 to 220 and so give the opposite answer for the first and the third.
        Assert.True(child.Placement.ContainsScreenPoint(new Vector2(200, 230)));
        Assert.True(child.Placement.ContainsScreenPoint(new Vector2(215, 200)));
        Assert.False(child.Placement.ContainsScreenPoint(new Vector2(230, 200)));
        // Undoing the scale turns the offset (0, 30) into (0, 15), and undoing the quarter turn
        // gives (15, 0), measured from the pivot.
        AssertPoint(new Vector2(15, 0), child.Placement.ScreenToLocal(new Vector2(200, 230)));
    }

    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    internal static void AssertPoint(Vector2 expected, Vector2 actual) =>
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y), $"expected {expected}, got {actual}");

    /// <summary>
    /// A NaN on either side makes the comparison false, so it fails the assertion.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
