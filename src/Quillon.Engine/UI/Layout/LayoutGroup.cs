using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// Places and sizes the children of its object. Laid out by the <see cref="LayoutSystem"/> in two passes, widths
/// first and then heights (so text wraps at its final width): each pass asks sizes bottom-up and sets them top-down.
/// A group reports the sizes it needs, so groups nest. Children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutSource
{
    private Insets padding;
    private BoxAlign childAlignment = BoxAlign.TopLeft;
    private Vector2 totalMin, totalPreferred, totalFlexible;
    internal readonly List<SceneObject> children = new();
    internal int settingsVersion;
    internal LayoutState layout;

    public Insets Padding { get => padding; set { if (padding != value) { padding = value; SetDirty(); } } }

    public BoxAlign ChildAlignment { get => childAlignment; set { if (childAlignment != value) { childAlignment = value; SetDirty(); } } }

    /// <summary>Lays the children out again at the next layout pass.</summary>
    public void SetDirty()
    {
        settingsVersion++;
        LayoutSystem.MarkObject(Object);
    }

    /// <summary>The children laid out at the last pass (active, not ignoring layout), in order.</summary>
    public IReadOnlyList<SceneObject> LayoutChildren => children;

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    protected internal override void OnEnable() => Engine.System<LayoutSystem>().Register(this);
    protected internal override void OnDisable() => Engine.TryGetService<LayoutSystem>()?.Unregister(this);

    protected internal override void OnCloned(Behaviour original)
    {
        layout = default;
        children.Clear();
    }

    internal void GatherChildren()
    {
        children.Clear();
        var list = Object.Children;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.ActiveSelf && !c.IsBeingDestroyed && !LayoutSizes.Ignores(c)) children.Add(c);
        }
    }

    /// <summary>Works out <see cref="MinWidth"/>, <see cref="PreferredWidth"/> and so on for one axis (0 across, 1
    /// down) from the children, whose own groups were calculated first.</summary>
    internal abstract void Calculate(int axis);

    /// <summary>Sets the children's positions and sizes along one axis inside this group's current size.</summary>
    internal abstract void Arrange(int axis);

    /// <summary>Whether this group sets its children's size along the axis (else it only positions them).</summary>
    internal abstract bool ControlsChildSize(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin = LayoutSizes.With(totalMin, axis, min);
        totalPreferred = LayoutSizes.With(totalPreferred, axis, MathF.Max(min, preferred));
        totalFlexible = LayoutSizes.With(totalFlexible, axis, flexible);
    }

    protected float PaddingTotal(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>Padding at the start of an axis: the left edge, or the top edge (layout runs downwards).</summary>
    protected float PaddingStart(int axis) => axis == 0 ? padding.Left : padding.Top;

    /// <summary>Where spare room goes, 0 (left or top) to 1 (right or bottom).</summary>
    protected float AlignFraction(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected float OwnSize(int axis) => LayoutSizes.Axis(Placement.Rect.Size, axis);

    /// <summary>What a child asks for along an axis. A child whose size this group does not set counts at its
    /// current size (or the size its own fitter is about to give it), with no flexibility.</summary>
    protected void ChildSizes(SceneObject child, int axis, out float min, out float preferred, out float flexible)
    {
        if (ControlsChildSize(axis))
        {
            LayoutSizes.Get(child, axis, out min, out preferred, out flexible);
            return;
        }
        if (!LayoutSizes.FitterTarget(child, axis, out var size)) size = LayoutSizes.Axis(child.Placement.Rect.Size, axis);
        min = preferred = size;
        flexible = 0;
    }

    /// <summary>Puts a child at <paramref name="position"/> from this group's left (axis 0) or top (axis 1) edge with
    /// the given size, anchored to that edge. Unchanged values are not written, so a settled layout causes no churn.</summary>
    protected static void Place(SceneObject child, int axis, float position, float size)
    {
        var p = child.Placement;
        float anchor = axis == 0 ? 0f : 1f;
        var aMin = p.AnchorMin;
        var aMax = p.AnchorMax;
        if (LayoutSizes.Axis(aMin, axis) != anchor || LayoutSizes.Axis(aMax, axis) != anchor)
            p.SetAnchors(LayoutSizes.With(aMin, axis, anchor), LayoutSizes.With(aMax, axis, anchor));
        var sd = p.SizeDelta;
        if (LayoutSizes.Axis(sd, axis) != size) p.SizeDelta = LayoutSizes.With(sd, axis, size);
        float pivot = LayoutSizes.Axis(p.Pivot, axis);
        float anchored = axis == 0 ? position + size * pivot : -(position + size * (1f - pivot));
        var ap = p.AnchoredPosition;
        if (LayoutSizes.Axis(ap, axis) != anchored) p.AnchoredPosition = LayoutSizes.With(ap, axis, anchored);
    }
}

/// <summary>Children in one row or column, with spacing between them.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private float spacing;
    private bool controlWidth, controlHeight, expandWidth = true, expandHeight = true, reverse;

    public float Spacing { get => spacing; set { if (spacing != value) { spacing = value; SetDirty(); } } }

    /// <summary>Set the children's widths from their layout sizes (else they keep their own).</summary>
    public bool ControlChildWidth { get => controlWidth; set { if (controlWidth != value) { controlWidth = value; SetDirty(); } } }
    public bool ControlChildHeight { get => controlHeight; set { if (controlHeight != value) { controlHeight = value; SetDirty(); } } }

    /// <summary>Treat every child as flexible along the width, so spare room is shared out.</summary>
    public bool ForceExpandWidth { get => expandWidth; set { if (expandWidth != value) { expandWidth = value; SetDirty(); } } }
    public bool ForceExpandHeight { get => expandHeight; set { if (expandHeight != value) { expandHeight = value; SetDirty(); } } }

    /// <summary>Lay the last child out first.</summary>
    public bool ReverseOrder { get => reverse; set { if (reverse != value) { reverse = value; SetDirty(); } } }

    protected abstract int MainAxis { get; }

    internal override bool ControlsChildSize(int axis) => axis == 0 ? controlWidth : controlHeight;

    private bool Expands(int axis) => axis == 0 ? expandWidth : expandHeight;

    private void Sizes(SceneObject child, int axis, out float min, out float preferred, out float flexible)
    {
        ChildSizes(child, axis, out min, out preferred, out flexible);
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    internal override void Calculate(int axis)
    {
        bool along = axis == MainAxis;
        float min = 0, preferred = 0, flexible = 0;
        int n = children.Count;
        for (int i = 0; i < n; i++)
        {
            Sizes(children[i], axis, out var cMin, out var cPref, out var cFlex);
            if (along) { min += cMin; preferred += cPref; flexible += cFlex; }
            else { min = MathF.Max(min, cMin); preferred = MathF.Max(preferred, cPref); flexible = MathF.Max(flexible, cFlex); }
        }
        if (along && n > 1)
        {
            min += spacing * (n - 1);
            preferred += spacing * (n - 1);
        }
        float pad = PaddingTotal(axis);
        SetTotals(axis, min + pad, preferred + pad, flexible);
    }

    internal override void Arrange(int axis)
    {
        int n = children.Count;
        if (n == 0) return;
        float inner = OwnSize(axis) - PaddingTotal(axis);
        float start = PaddingStart(axis);
        float align = AlignFraction(axis);
        bool controls = ControlsChildSize(axis);

        if (axis != MainAxis)
        {
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                Sizes(c, axis, out var cMin, out var cPref, out var cFlex);
                float size = controls ? MathF.Max(cMin, MathF.Min(inner, cFlex > 0 ? inner : cPref)) : cPref;
                Place(c, axis, start + (inner - size) * align, size);
            }
            return;
        }

        // Along the row or column: from minimum towards preferred sizes as room allows, then share the rest by flexibility.
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < n; i++)
        {
            Sizes(children[i], axis, out var cMin, out var cPref, out var cFlex);
            sumMin += cMin; sumPref += cPref; sumFlex += cFlex;
        }
        float available = inner - spacing * (n - 1);
        float t = 1f, perFlex = 0f;
        if (available < sumPref) t = sumPref > sumMin ? MathF.Max(0f, (available - sumMin) / (sumPref - sumMin)) : 0f;
        else if (sumFlex > 0) perFlex = (available - sumPref) / sumFlex;

        float used = 0;
        for (int i = 0; i < n; i++)
        {
            Sizes(children[i], axis, out var cMin, out var cPref, out var cFlex);
            used += cMin + (cPref - cMin) * t + cFlex * perFlex;
        }
        float position = start + (available - used) * align;
        for (int k = 0; k < n; k++)
        {
            var c = children[reverse ? n - 1 - k : k];
            Sizes(c, axis, out var cMin, out var cPref, out var cFlex);
            float slot = cMin + (cPref - cMin) * t + cFlex * perFlex;
            if (controls) Place(c, axis, position, slot);
            else Place(c, axis, position + (slot - cPref) * align, cPref);
            position += slot + spacing;
        }
    }
}

/// <summary>Children in a column from the top down.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override int MainAxis => 1;
}

/// <summary>Children in a row from the left.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override int MainAxis => 0;
}

/// <summary>Children in equal cells, filled row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100), spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { if (cellSize != value) { cellSize = value; SetDirty(); } } }
    public Vector2 Spacing { get => spacing; set { if (spacing != value) { spacing = value; SetDirty(); } } }
    public GridConstraint Constraint { get => constraint; set { if (constraint != value) { constraint = value; SetDirty(); } } }

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get => constraintCount; set { value = Math.Max(1, value); if (constraintCount != value) { constraintCount = value; SetDirty(); } } }

    internal override bool ControlsChildSize(int axis) => true;

    /// <summary>Columns in use: the fixed count, or as many as fit the width (no more than there are children).</summary>
    public int Columns
    {
        get
        {
            int n = children.Count;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount: return constraintCount;
                case GridConstraint.FixedRowCount: return Math.Max(1, (n + constraintCount - 1) / constraintCount);
                default:
                    float step = cellSize.X + spacing.X;
                    if (step <= 0) return Math.Max(1, n);
                    int fit = Math.Max(1, (int)MathF.Floor((OwnSize(0) - Padding.Horizontal + spacing.X + 0.001f) / step));
                    return Math.Max(1, Math.Min(fit, n));
            }
        }
    }

    public int Rows
    {
        get
        {
            int n = children.Count;
            if (n == 0) return 0;
            int cols = Columns;
            return (n + cols - 1) / cols;
        }
    }

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0 : count * cell + (count - 1) * gap;

    internal override void Calculate(int axis)
    {
        int n = children.Count;
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount: minCols = prefCols = constraintCount; break;
                case GridConstraint.FixedRowCount: minCols = prefCols = (n + constraintCount - 1) / constraintCount; break;
                default: minCols = Math.Min(1, n); prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            float pad = Padding.Horizontal;
            SetTotals(0, pad + Span(minCols, cellSize.X, spacing.X), pad + Span(prefCols, cellSize.X, spacing.X), 0);
        }
        else
        {
            float h = Padding.Vertical + Span(Rows, cellSize.Y, spacing.Y);
            SetTotals(1, h, h, 0);
        }
    }

    internal override void Arrange(int axis)
    {
        int n = children.Count;
        if (n == 0) return;
        int cols = Columns;
        if (axis == 0)
        {
            float block = Span(Math.Min(cols, n), cellSize.X, spacing.X);
            float x = PaddingStart(0) + (OwnSize(0) - Padding.Horizontal - block) * AlignFraction(0);
            for (int i = 0; i < n; i++) Place(children[i], 0, x + (i % cols) * (cellSize.X + spacing.X), cellSize.X);
        }
        else
        {
            float block = Span(Rows, cellSize.Y, spacing.Y);
            float y = PaddingStart(1) + (OwnSize(1) - Padding.Vertical - block) * AlignFraction(1);
            for (int i = 0; i < n; i++) Place(children[i], 1, y + (i / cols) * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
