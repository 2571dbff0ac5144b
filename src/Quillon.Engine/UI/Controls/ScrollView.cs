using System.Numerics;

namespace Quillon.Engine;

/// <summary>What happens when the content is pulled past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>It goes wherever it is dragged.</summary>
    Unrestricted,
    /// <summary>It stretches past the edges with growing resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>It stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// Moves a <see cref="Content"/> object inside a <see cref="Viewport"/> (the scroll view's own object when not set)
/// by dragging and by the wheel, with inertia after a fling. Positions are worked out in the viewport's space from the
/// content's rectangle. Content smaller than the viewport is held at the side its pivot names (a pivot at the top
/// keeps a short list at the top).
/// <para>Normalised positions run from 0 (bottom or left edge of the content showing) to 1 (top or right edge
/// showing): with a viewport of height V and content of height C, position p puts the content's bottom edge
/// p × (C − V) below the viewport's. When nothing is hidden the position reads 0.</para>
/// </summary>
public sealed class ScrollView : Behaviour, IDragStartHandler, IDragMoveHandler, IDragEndHandler, IWheelHandler, IScreenText
{
    private SceneObject? content, viewport;
    private Vector2 velocity;
    // Per-axis speed lost per second in an even fling (FlingTime above 0).
    private Vector2 coastRate;
    private bool dragging;
    private Vector2 dragStartPointer, dragStartMin;
    private Vector2 previousMin;
    private bool hasPrevious;
    private Vector2 reported = new(float.NaN, float.NaN);
    // The content's last finite position, put back if anything leaves it at infinity or NaN.
    private Vector2 lastGoodPosition;
    private bool saidNotFinite;

    // Idle check: nothing to do while neither the content nor the viewport changed.
    private int seenContentVersion = -1, seenViewVersion = -1;
    private Vector2 seenViewSize;
    private bool settled;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever it changes (scrolling, or the content resizing).</summary>
    public event Action<Vector2>? ValueChanged;

    public SceneObject? Content { get => content; set { content = value; Unsettle(); ResetReported(); } }

    /// <summary>The clipping area the content moves in; null means the scroll view's own object.</summary>
    public SceneObject? Viewport { get => viewport; set { viewport = value; Unsettle(); } }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Roughly the seconds an elastic overshoot takes to settle back (a critically damped spring).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep moving after a fling.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>When above 0, coasting slows evenly instead of by <see cref="DecelerationRate"/>, so a fling (or a
    /// push given through <see cref="Velocity"/>) comes to rest this many seconds after its last speed-up.</summary>
    public float FlingTime { get; set; }

    /// <summary>Viewport units moved per wheel step.</summary>
    public float WheelSensitivity { get; set; } = 40f;

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set
        {
            if (!IsFinite(value)) { RefuseNotFinite("a speed"); return; }
            velocity = value;
            Unsettle();
        }
    }

    public bool IsDragging => dragging;

    private SceneObject View => viewport is not null && viewport.IsAlive ? viewport : Object;

    private bool HasContent => content is not null && content.IsAlive;

    /// <summary>Stops coasting at once (an elastic overshoot still springs back).</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        coastRate = Vector2.Zero;
    }

    // ---- positions ----

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set => SetNormalized(value, both: true, axis: 0);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(new Vector2(value, 0), both: false, axis: 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(new Vector2(0, value), both: false, axis: 1);
    }

    private float GetNormalized(int axis)
    {
        if (!HasContent) return 0f;
        GetBounds(out var view, out var min, out var max);
        Expand(view, ref min, ref max);
        float viewMin = Axis(view.Min, axis);
        float hidden = Axis(max - min, axis) - Axis(view.Size, axis);
        if (hidden <= 0.001f) return 0f;
        return (viewMin - Axis(min, axis)) / hidden;
    }

    private void SetNormalized(Vector2 value, bool both, int axis)
    {
        if (!HasContent) return;
        GetBounds(out var view, out var min, out var max);
        Expand(view, ref min, ref max);
        var shift = Vector2.Zero;
        for (int a = 0; a < 2; a++)
        {
            if (!both && a != axis) continue;
            float v = Axis(value, a);
            if (float.IsNaN(v)) continue;
            if (float.IsInfinity(v)) { RefuseNotFinite("a position"); continue; }
            float hidden = Axis(max - min, a) - Axis(view.Size, a);
            if (hidden <= 0.001f) continue;
            float desiredMin = Axis(view.Min, a) - v * hidden;
            SetAxis(ref shift, a, desiredMin - Axis(min, a));
            SetAxis(ref velocity, a, 0f);
        }
        if (shift == Vector2.Zero) return;
        Move(shift);
        Unsettle();
        ReportIfChanged();
    }

    /// <summary>The content's rectangle in the viewport's space (the box round its corners) and the viewport's own rect.</summary>
    private void GetBounds(out RectF view, out Vector2 min, out Vector2 max)
    {
        var vp = View.Placement;
        view = vp.Rect;
        var cp = content!.Placement;
        var m = cp.LocalToWorld * vp.WorldToLocal;
        var r = cp.Rect;
        var a = Transform(new Vector2(r.X, r.Y), m);
        var b = Transform(new Vector2(r.X, r.YMax), m);
        var c = Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Transform(new Vector2(r.XMax, r.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    private static Vector2 Transform(Vector2 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Grows content bounds smaller than the view to the view's size around the content's pivot, so short
    /// content has one resting place.</summary>
    private void Expand(RectF view, ref Vector2 min, ref Vector2 max)
    {
        var pivot = content!.Placement.Pivot;
        for (int a = 0; a < 2; a++)
        {
            float size = Axis(max, a) - Axis(min, a);
            float viewSize = Axis(view.Size, a);
            if (size >= viewSize) continue;
            float extra = viewSize - size;
            SetAxis(ref min, a, Axis(min, a) - extra * Axis(pivot, a));
            SetAxis(ref max, a, Axis(max, a) + extra * (1f - Axis(pivot, a)));
        }
    }

    /// <summary>How far content with these (expanded) bounds must move to rest inside the viewport.</summary>
    private Vector2 OffsetToBounds(RectF view, Vector2 min, Vector2 max)
    {
        var off = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return off;
        for (int a = 0; a < 2; a++)
        {
            if (!AxisEnabled(a)) continue;
            float lo = Axis(min, a), hi = Axis(max, a);
            float viewLo = Axis(view.Min, a), viewHi = Axis(view.Max, a);
            // A thousandth of a unit is rounding from the transforms, not an overshoot.
            if (lo > viewLo + 0.001f) SetAxis(ref off, a, viewLo - lo);
            else if (hi < viewHi - 0.001f) SetAxis(ref off, a, viewHi - hi);
        }
        return off;
    }

    private Vector2 OffsetAfter(RectF view, Vector2 min, Vector2 max, Vector2 shift)
    {
        min += shift;
        max += shift;
        Expand(view, ref min, ref max);
        return OffsetToBounds(view, min, max);
    }

    /// <summary>Moves the content by a distance given in the viewport's space.</summary>
    private void Move(Vector2 viewDelta)
    {
        if (!AxisEnabled(0)) viewDelta.X = 0;
        if (!AxisEnabled(1)) viewDelta.Y = 0;
        if (viewDelta == Vector2.Zero) return;
        if (!IsFinite(viewDelta)) { RefuseNotFinite("a move"); return; }
        var local = viewDelta;
        var parent = content!.Parent;
        var view = View;
        if (!ReferenceEquals(parent, view))
        {
            var world = Vector3.TransformNormal(new Vector3(viewDelta, 0), view.Placement.LocalToWorld);
            var inParent = parent is null ? world : Vector3.TransformNormal(world, parent.Placement.WorldToLocal);
            local = new Vector2(inParent.X, inParent.Y);
        }
        var moved = content.Placement.AnchoredPosition + local;
        if (!IsFinite(moved)) { RefuseNotFinite("a move"); return; }
        content.Placement.AnchoredPosition = moved;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Keeps the last good position. Said once for each scroll view: a front end that sends such numbers
    /// sends them every frame.</summary>
    private void RefuseNotFinite(string what)
    {
        if (saidNotFinite) return;
        saidNotFinite = true;
        Log.Warn($"{this}: refused {what} that is not a finite number; the view stays where it was.");
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>Resistance past the edge: the content follows less and less the further it is pulled, never more
    /// than a viewport's length.</summary>
    private static float Rubber(float overshoot, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overshoot) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    // ---- input ----

    void IDragStartHandler.OnDragStart(PointerData e)
    {
        if (!IsActiveAndEnabled || e.Button != 0 || !HasContent) return;
        dragging = true;
        velocity = Vector2.Zero;
        coastRate = Vector2.Zero;
        dragStartPointer = View.Placement.ScreenToLocal(e.Position);
        GetBounds(out _, out dragStartMin, out _);
        Unsettle();
    }

    void IDragMoveHandler.OnDragMove(PointerData e)
    {
        if (!dragging || !HasContent) return;
        var pointer = View.Placement.ScreenToLocal(e.Position);
        if (!IsFinite(pointer)) { RefuseNotFinite("a drag"); return; }
        GetBounds(out var view, out var min, out var max);
        var shift = dragStartMin + (pointer - dragStartPointer) - min;
        if (!Horizontal) shift.X = 0;
        if (!Vertical) shift.Y = 0;
        var off = OffsetAfter(view, min, max, shift);
        if (Movement == ScrollMovement.Clamped) shift += off;
        else if (Movement == ScrollMovement.Elastic)
        {
            // Back to the edge, then out again by the resisted overshoot.
            if (off.X != 0) shift.X += off.X + Rubber(-off.X, view.Width);
            if (off.Y != 0) shift.Y += off.Y + Rubber(-off.Y, view.Height);
        }
        Move(shift);
    }

    void IDragEndHandler.OnDragEnd(PointerData e)
    {
        dragging = false;
        Unsettle();
    }

    void IWheelHandler.OnWheel(PointerData e)
    {
        if (!IsActiveAndEnabled || !HasContent) return;
        var d = e.WheelDelta;
        if (!IsFinite(d * WheelSensitivity)) { RefuseNotFinite("a wheel step"); return; }
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
            d.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
            d.Y = 0;
        }
        // Wheel up shows what is above: the content moves down.
        var shift = -d * WheelSensitivity;
        if (Movement != ScrollMovement.Unrestricted)
        {
            GetBounds(out var view, out var min, out var max);
            shift += OffsetAfter(view, min, max, shift);
        }
        Move(shift);
        Unsettle();
        ReportIfChanged();
    }

    // ---- motion ----

    private void Unsettle() => settled = false;

    protected internal override void OnEnable()
    {
        hasPrevious = false;
        Unsettle();
        ResetReported();
    }

    /// <summary>Takes the current position as the one listeners know.</summary>
    private void ResetReported() => reported = HasContent ? NormalizedPosition : new Vector2(float.NaN, float.NaN);

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        coastRate = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (!HasContent) return;
        var vp = View.Placement;
        var cp = content!.Placement;
        var viewSize = vp.Rect.Size;
        if (settled && !dragging && velocity == Vector2.Zero && cp.Version == seenContentVersion
            && vp.Version == seenViewVersion && viewSize == seenViewSize) return;
        if (IsFinite(cp.AnchoredPosition)) lastGoodPosition = cp.AnchoredPosition;
        else
        {
            RefuseNotFinite("a content position");
            cp.AnchoredPosition = lastGoodPosition;
        }

        float dt = Engine.Clock.UnscaledDeltaTime;
        GetBounds(out var view, out var min, out var max);
        var eMin = min;
        var eMax = max;
        Expand(view, ref eMin, ref eMax);
        var off = OffsetToBounds(view, eMin, eMax);

        if (!dragging && dt > 0 && (off != Vector2.Zero || velocity != Vector2.Zero))
        {
            var shift = Vector2.Zero;
            for (int a = 0; a < 2; a++)
            {
                if (!AxisEnabled(a)) { SetAxis(ref velocity, a, 0f); continue; }
                float v = Axis(velocity, a);
                float o = Axis(off, a);
                if (Movement == ScrollMovement.Elastic && o != 0)
                {
                    SetAxis(ref shift, a, SpringStep(o, ref v, Elasticity, dt));
                    SetAxis(ref coastRate, a, 0f);
                }
                else if (Inertia && FlingTime > 0)
                {
                    // The rate follows the highest speed since the coast began, so the stop is FlingTime after it.
                    float rate = MathF.Max(Axis(coastRate, a), MathF.Abs(v) / FlingTime);
                    float step = rate * dt;
                    v = MathF.Abs(v) <= step * 1.001f ? 0 : v - MathF.Sign(v) * step;
                    SetAxis(ref coastRate, a, v == 0 ? 0f : rate);
                    SetAxis(ref shift, a, v * dt);
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    SetAxis(ref shift, a, v * dt);
                }
                else v = 0;
                SetAxis(ref velocity, a, v);
            }
            if (Movement == ScrollMovement.Clamped)
            {
                var back = OffsetAfter(view, min, max, shift);
                shift += back;
                if (back.X != 0) { velocity.X = 0; coastRate.X = 0; }
                if (back.Y != 0) { velocity.Y = 0; coastRate.Y = 0; }
            }
            Move(shift);
            min += shift;
        }

        if (dragging && dt > 0 && hasPrevious)
        {
            // Follow the finger's speed, smoothed, so a release carries on at about the speed of the last moments.
            var now = (min - previousMin) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        previousMin = min;
        hasPrevious = true;

        ReportIfChanged();
        seenContentVersion = cp.Version;
        seenViewVersion = vp.Version;
        seenViewSize = viewSize;
        GetBounds(out view, out eMin, out eMax);
        Expand(view, ref eMin, ref eMax);
        settled = !dragging && velocity == Vector2.Zero && OffsetToBounds(view, eMin, eMax) == Vector2.Zero;
    }

    /// <summary>One step of a critically damped spring pulling an offset <paramref name="offset"/> (target minus
    /// position) to zero; returns how far to move. Ends exactly on the target.</summary>
    private static float SpringStep(float offset, ref float velocity, float smoothTime, float dt)
    {
        if (smoothTime <= 0) { velocity = 0; return offset; }
        float omega = 2f / smoothTime;
        float change = -offset; // position relative to the target
        float temp = (velocity + omega * change) * dt;
        float e = MathF.Exp(-omega * dt);
        float next = (change + temp) * e;
        velocity = (velocity - omega * temp) * e;
        if (MathF.Abs(next) < 0.05f || MathF.Sign(next) != MathF.Sign(change))
        {
            next = 0;
            velocity = 0;
        }
        return next - change;
    }

    private void ReportIfChanged()
    {
        var now = NormalizedPosition;
        if (MathF.Abs(now.X - reported.X) < 1e-5f && MathF.Abs(now.Y - reported.Y) < 1e-5f) return;
        bool first = float.IsNaN(reported.X);
        reported = now;
        if (first || ValueChanged is null) return;
        try { ValueChanged(now); }
        catch (Exception ex) { Log.Exception(ex, $"scroll listener of {this}"); }
    }

    // A scroll view has no text of its own; null keeps the labels inside it in the screen dump.
    public string? ScreenKind => null;
    public string ScreenText => "";
}
