/*
 * Turns presses and drags into a number kept between two bounds. A pointer position becomes a
 * fraction along the rectangle, flipped for reversed directions, then a value through
 * NormalizedValue. Every write to the stored value goes through Set, which clamps, optionally
 * rounds, stores, moves the fill and handle anchors, and only then notifies listeners. Changing a
 * bound or the whole-number mode sends the current value through Set again.
 */
using System.Numerics;

namespace Quillon.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the slider's rectangle.
/// The <see cref="Fill"/> object's anchors cover the part up to the value and the <see cref="Handle"/> object's
/// anchors sit at the value.
/// </summary>
public sealed class Slider : Pressable, IDragStartHandler, IDragMoveHandler, IScreenText
{
    private float min, max = 1f, value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private SceneObject? fill, handle;

    /// <summary>Raised with the new value when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>
    /// Forced, because the fraction shifts even when the value doesn't: value 5 in 0 to 10 sits at
    /// 0.5, but at 0 once Min is 5. Listeners hear of it only if clamping moves the value.
    /// </summary>
    public float Min { get => min; set { min = value; Set(this.value, notify: true, force: true); } }
    public float Max { get => max; set { max = value; Set(this.value, notify: true, force: true); } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true, force: true); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value { get => value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero, so an empty range reads as 0.
        get => Low == High ? 0f : (value - Low) / (High - Low);
        set => Value = Low + (High - Low) * Math.Clamp(value, 0f, 1f);
    }

    public SceneObject? Fill { get => fill; set { fill = value; UpdateVisuals(); } }
    public SceneObject? Handle { get => handle; set { handle = value; UpdateVisuals(); } }

    /// <summary>
    /// Bounds may be given in either order, as they can be while both are being set one after the
    /// other; Math.Clamp throws when its minimum exceeds its maximum.
    /// </summary>
    private float Low => MathF.Min(min, max);
    private float High => MathF.Max(min, max);
    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify, bool force = false)
    {
        // Math.Clamp lets NaN through, and NaN never equals itself, so it would count as a change
        // on each call.
        if (float.IsNaN(v)) v = Low;
        v = Math.Clamp(v, Low, High);
        // Midpoints round to the even number: 2.5 gives 2, 3.5 gives 4.
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value && !force) return;
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) Notify(ValueChanged, v, $"value listener of {this}");
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fill is not null && fill.IsAlive)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            // With n at 0.25, RightToLeft covers X from 0.75 to 1, while LeftToRight covers 0 to
            // 0.25.
            if (Reversed) SetAxis(ref aMin, axis, 1f - n);
            else SetAxis(ref aMax, axis, n);
            if (fill.Placement.AnchorMin != aMin || fill.Placement.AnchorMax != aMax) fill.Placement.SetAnchors(aMin, aMax);
        }
        if (handle is not null && handle.IsAlive)
        {
            float at = Reversed ? 1f - n : n;
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            SetAxis(ref aMin, axis, at);
            SetAxis(ref aMax, axis, at);
            if (handle.Placement.AnchorMin != aMin || handle.Placement.AnchorMax != aMax) handle.Placement.SetAnchors(aMin, aMax);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>Moves the value to where a screen point falls along the slider.</summary>
    public void SetFromScreenPoint(Vector2 screenPoint)
    {
        var rect = Placement.Rect;
        var local = Placement.ScreenToLocal(screenPoint);
        // The rectangle's origin is subtracted first: X -50, width 200 and local X 0 give 0.25, or
        // 0.75 when reversed. A rectangle without extent along the axis gives 0 instead of
        // dividing by zero.
        float t = Vertical
            ? (rect.Height > 0 ? (local.Y - rect.Y) / rect.Height : 0f)
            : (rect.Width > 0 ? (local.X - rect.X) / rect.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected override void OnPressed(PointerData e) => SetFromScreenPoint(e.Position);

    void IDragStartHandler.OnDragStart(PointerData e) { }

    void IDragMoveHandler.OnDragMove(PointerData e)
    {
        if (IsInteractable && e.Button == 0 && IsPressed) SetFromScreenPoint(e.Position);
    }

    public string? ScreenKind => "slider";
    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine; 0.256 reads "0.26" and
    /// 3 reads "3".
    /// </summary>
    public string ScreenText => value.ToString(wholeNumbers ? "0" : "0.##", System.Globalization.CultureInfo.InvariantCulture);
}
