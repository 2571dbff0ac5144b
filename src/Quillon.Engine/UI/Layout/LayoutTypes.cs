namespace Quillon.Engine;

/// <summary>Space kept free inside an edge of a layout group.</summary>
public readonly struct Insets : IEquatable<Insets>
{
    public readonly float Left, Right, Top, Bottom;

    public Insets(float all) : this(all, all, all, all) { }

    public Insets(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public bool Equals(Insets o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override bool Equals(object? obj) => obj is Insets i && Equals(i);
    public override int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(Insets a, Insets b) => a.Equals(b);
    public static bool operator !=(Insets a, Insets b) => !a.Equals(b);
    public override string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}

/// <summary>Where children sit inside a layout group's free space.</summary>
public enum BoxAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its object along one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>What fixes the shape of a <see cref="GridLayout"/>.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Reads the sizes a child asks of its layout group from its <see cref="ILayoutSource"/> behaviours: for each
/// value, the highest-priority source that sets it (a negative value is unset) wins; equal priorities take the larger.</summary>
internal static class LayoutSizes
{
    public static void Get(SceneObject o, int axis, out float min, out float preferred, out float flexible)
    {
        min = preferred = flexible = -1;
        int minPriority = int.MinValue, prefPriority = int.MinValue, flexPriority = int.MinValue;
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not ILayoutSource s || !bs[i].Enabled || !bs[i].IsAlive) continue;
            int priority = s.LayoutPriority;
            Take(axis == 0 ? s.MinWidth : s.MinHeight, priority, ref min, ref minPriority);
            Take(axis == 0 ? s.PreferredWidth : s.PreferredHeight, priority, ref preferred, ref prefPriority);
            Take(axis == 0 ? s.FlexibleWidth : s.FlexibleHeight, priority, ref flexible, ref flexPriority);
        }
        min = MathF.Max(0, min);
        preferred = MathF.Max(min, preferred);
        flexible = MathF.Max(0, flexible);
    }

    private static void Take(float value, int priority, ref float best, ref int bestPriority)
    {
        if (value < 0 || float.IsNaN(value)) return;
        if (priority > bestPriority) { best = value; bestPriority = priority; }
        else if (priority == bestPriority) best = MathF.Max(best, value);
    }

    public static bool Ignores(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is LayoutElement { Enabled: true, IgnoreLayout: true } e && e.IsAlive) return true;
        return false;
    }

    public static LayoutGroup? GroupOn(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is LayoutGroup g && g.Enabled && g.IsAlive) return g;
        return null;
    }

    public static ContentSizeFitter? FitterOn(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is ContentSizeFitter f && f.Enabled && f.IsAlive) return f;
        return null;
    }

    /// <summary>The size a fitter gives its object along an axis, or false when it leaves that axis alone.</summary>
    public static bool FitterTarget(SceneObject o, int axis, out float size)
    {
        size = 0;
        var f = FitterOn(o);
        if (f is null) return false;
        var mode = axis == 0 ? f.HorizontalFit : f.VerticalFit;
        if (mode == FitMode.Unconstrained) return false;
        Get(o, axis, out var min, out var preferred, out _);
        size = mode == FitMode.MinSize ? min : preferred;
        return true;
    }

    public static float Axis(System.Numerics.Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static System.Numerics.Vector2 With(System.Numerics.Vector2 v, int axis, float value) =>
        axis == 0 ? new(value, v.Y) : new(v.X, value);
}
