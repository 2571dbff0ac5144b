using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// Where an object sits: a rectangle inside its parent's rectangle, set by anchors (fractions of the parent), a pivot
/// (fraction of its own size), an anchored position (pivot offset from the anchor point) and a size delta (size beyond
/// the anchors' span), plus a local scale and rotation. World space is screen pixels, origin at the lower left, y up;
/// a root object's parent rectangle is the screen.
/// </summary>
public sealed class Placement
{
    private readonly SceneObject owner;
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f, 100f);
    private float z;
    private Vector3 localScale = Vector3.One, localEuler;
    private int version;

    internal Placement(SceneObject owner) { this.owner = owner; }

    public SceneObject Object => owner;

    /// <summary>Grows whenever this placement changes; layout and drawing caches compare it.</summary>
    public int Version => version;

    private void Changed() { version++; owner.NotifyPlacementChanged(); }

    // A change of size, anchors or pivot is one layouts read; a move, scale or turn is not.
    private void Resized()
    {
        Changed();
        LayoutSystem.SizeChanged(owner);
    }

    public Vector2 AnchorMin { get => anchorMin; set { bool same = anchorMin == value; anchorMin = value; if (same) Changed(); else Resized(); } }
    public Vector2 AnchorMax { get => anchorMax; set { bool same = anchorMax == value; anchorMax = value; if (same) Changed(); else Resized(); } }
    public Vector2 Pivot { get => pivot; set { bool same = pivot == value; pivot = value; if (same) Changed(); else Resized(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { bool same = sizeDelta == value; sizeDelta = value; if (same) Changed(); else Resized(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Changed(); } }

    /// <summary>Local rotation as Euler angles in degrees (z turns in the screen plane).</summary>
    public Vector3 LocalEulerAngles { get => localEuler; set { localEuler = value; Changed(); } }

    public float LocalRotationZ { get => localEuler.Z; set => LocalEulerAngles = localEuler with { Z = value }; }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; Resized(); }

    /// <summary>Spans the parent's width along its top edge, <paramref name="height"/> tall, pivot on that edge.</summary>
    public void DockTop(float height)
    {
        anchorMin = new Vector2(0, 1); anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 1);
        sizeDelta = new Vector2(0, height);
        Resized();
    }

    /// <summary>Spans the parent's width along its bottom edge, <paramref name="height"/> tall, pivot on that edge.</summary>
    public void DockBottom(float height)
    {
        anchorMin = Vector2.Zero; anchorMax = new Vector2(1, 0);
        pivot = new Vector2(0.5f, 0);
        sizeDelta = new Vector2(0, height);
        Resized();
    }

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left, bottom) + sizeDelta * pivot;
        Resized();
    }

    /// <summary>Lower-left corner of this rect relative to the anchor span's lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            Resized();
        }
    }

    /// <summary>Upper-right corner of this rect relative to the anchor span's upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            Resized();
        }
    }

    /// <summary>The parent's rectangle in the parent's own space (the screen for a root).</summary>
    public RectF ParentRect
    {
        get
        {
            var p = owner.Parent;
            if (p is not null) return p.Placement.Rect;
            var s = owner.Engine.Settings;
            return new RectF(0, 0, s.ScreenWidth, s.ScreenHeight);
        }
    }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            var size = ComputeSize(ParentRect);
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get => ComputeSize(ParentRect);
        set
        {
            var span = AnchorSpan(ParentRect);
            sizeDelta = value - span;
            Resized();
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    private Vector2 AnchorSpan(RectF parent) => (anchorMax - anchorMin) * parent.Size;

    private Vector2 ComputeSize(RectF parent) => AnchorSpan(parent) + sizeDelta;

    private Vector2 AnchorReference(RectF parent)
    {
        var aMin = parent.Min + parent.Size * anchorMin;
        var aMax = parent.Min + parent.Size * anchorMax;
        return aMin + (aMax - aMin) * pivot;
    }

    /// <summary>Pivot position in the parent's space.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var r = AnchorReference(ParentRect);
            return new Vector3(r + anchoredPosition, z);
        }
        set
        {
            var r = AnchorReference(ParentRect);
            anchoredPosition = new Vector2(value.X, value.Y) - r;
            z = value.Z;
            Changed();
        }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            const float deg = MathF.PI / 180f;
            var rot = localEuler == Vector3.Zero
                ? Matrix4x4.Identity
                : Matrix4x4.CreateRotationZ(localEuler.Z * deg) * Matrix4x4.CreateRotationX(localEuler.X * deg) * Matrix4x4.CreateRotationY(localEuler.Y * deg);
            return Matrix4x4.CreateScale(localScale) * rot * Matrix4x4.CreateTranslation(LocalPosition);
        }
    }

    /// <summary>From this object's space to screen pixels.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            var p = owner.Parent;
            return p is null ? m : m * p.Placement.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World (screen) position of the pivot.</summary>
    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set
        {
            var p = owner.Parent;
            if (p is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, p.Placement.WorldToLocal);
        }
    }

    /// <summary>Accumulated scale from the root down.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = owner.Parent; p is not null; p = p.Parent) s *= p.Placement.localScale;
            return s;
        }
    }

    /// <summary>World corners in the order lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Project(new Vector2(r.X, r.Y), m);
        corners[1] = Project(new Vector2(r.X, r.YMax), m);
        corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Project(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned screen rectangle that holds the four world corners.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    private static Vector2 Project(Vector2 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>A screen point in this object's space (the plane z = 0).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var v = Vector3.Transform(new Vector3(screen, 0), WorldToLocal);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Whether a screen point falls inside this rectangle as it is placed on screen.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var s = LossyScale;
        if (s.X == 0 || s.Y == 0) return false;
        return Rect.Contains(ScreenToLocal(screen));
    }

    /// <summary>Whether the on-screen rectangles of two objects overlap.</summary>
    public bool Overlaps(Placement other) => WorldRect.Overlaps(other.WorldRect);

    internal void CopyFrom(Placement o)
    {
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta; z = o.z;
        localScale = o.localScale; localEuler = o.localEuler;
        Resized();
    }
}
