using System.Numerics;

namespace Quillon.Engine;

/// <summary>Where a kit-built object sits in its parent, given as one value so a call reads like the rectangle it
/// makes. The default leaves the placement as a new object has it (centred, 100 × 100).</summary>
public readonly struct Spot
{
    private enum Kind : byte { Keep, Fill, Top, Bottom, Anchored, Offsets }

    private readonly Kind kind;
    private readonly Vector2 anchorMin, anchorMax, pivot, a, b;

    private Spot(Kind kind, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 a, Vector2 b)
    {
        this.kind = kind; this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot; this.a = a; this.b = b;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Fills the parent, less the given margins.</summary>
    public static Spot Fill(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        new(Kind.Fill, default, default, default, new Vector2(left, bottom), new Vector2(right, top));

    /// <summary>Across the parent's top edge, <paramref name="height"/> tall, lowered by <paramref name="down"/>.</summary>
    public static Spot Top(float height, float down = 0) => new(Kind.Top, default, default, default, new Vector2(0, -down), new Vector2(0, height));

    /// <summary>Across the parent's bottom edge, <paramref name="height"/> tall, raised by <paramref name="up"/>.</summary>
    public static Spot Bottom(float height, float up = 0) => new(Kind.Bottom, default, default, default, new Vector2(0, up), new Vector2(0, height));

    /// <summary>A fixed <paramref name="size"/> anchored to one point of the parent, its pivot (the centre unless
    /// given) <paramref name="position"/> away from it.</summary>
    public static Spot At(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null) =>
        new(Kind.Anchored, anchor, anchor, pivot ?? Centre, size, position);

    /// <summary>The full form: anchors, pivot, size beyond the anchors' span, and the pivot's offset.</summary>
    public static Spot Span(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position = default) =>
        new(Kind.Anchored, anchorMin, anchorMax, pivot, size, position);

    /// <summary>Between two anchors, inset by corner offsets (lower left, upper right).</summary>
    public static Spot Between(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default, Vector2? pivot = null) =>
        new(Kind.Offsets, anchorMin, anchorMax, pivot ?? Centre, offsetMin, offsetMax);

    public void ApplyTo(Placement p)
    {
        switch (kind)
        {
            case Kind.Fill:
                p.Stretch(a.X, a.Y, b.X, b.Y);
                break;
            case Kind.Top or Kind.Bottom:
                if (kind == Kind.Top) p.DockTop(b.Y);
                else p.DockBottom(b.Y);
                if (a != Vector2.Zero) p.AnchoredPosition = a;
                break;
            case Kind.Anchored or Kind.Offsets:
                p.SetAnchors(anchorMin, anchorMax);
                p.Pivot = pivot;
                if (kind == Kind.Anchored) { p.SizeDelta = a; p.AnchoredPosition = b; }
                else { p.OffsetMin = a; p.OffsetMax = b; }
                break;
        }
    }
}
