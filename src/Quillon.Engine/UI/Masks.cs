using System.Numerics;

namespace Quillon.Engine;

/// <summary>Clips everything below its object to the object's rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Behaviour
{
}

/// <summary>Clips everything below its object to the rectangle of the object's graphic. <see cref="ShowGraphic"/>
/// off keeps the graphic as the clip shape without drawing it.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowGraphic { get; set; } = true;

    /// <summary>The graphic on the same object that gives the clip shape.</summary>
    public Graphic? Graphic => Object.Get<Graphic>();
}

/// <summary>How masks above an object clip it. A canvas that overrides sorting starts a fresh clipping scope, so a
/// pop-up drawn in its own layer is not cut off by a scroll view it was opened from.</summary>
public static class Clipping
{
    /// <summary>The object itself carries a mask that clips (enabled, and a mask with a graphic to clip to).</summary>
    internal static bool IsMask(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (!bs[i].Enabled || !bs[i].IsAlive) continue;
            if (bs[i] is RectMask) return true;
            if (bs[i] is Canvas c && c.ClipsToArea) return true;
            if (bs[i] is Mask m && m.Graphic is not null) return true;
        }
        return false;
    }

    private static bool StartsScope(SceneObject o) => Canvas.On(o) is { Enabled: true, OverrideSorting: true };

    /// <summary>Whether a screen point is inside every mask on <paramref name="obj"/> and above it (up to the nearest
    /// layer canvas).</summary>
    public static bool IsPointVisible(SceneObject obj, Vector2 screenPoint)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (IsMask(o) && !o.Placement.ContainsScreenPoint(screenPoint)) return false;
            if (StartsScope(o)) break;
        }
        return true;
    }

    /// <summary>The screen rectangle that masks on <paramref name="obj"/> and above leave visible (the bounding box of
    /// rotated masks); false when no mask clips it.</summary>
    public static bool TryGetClipRect(SceneObject obj, out RectF clip)
    {
        clip = default;
        bool any = false;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (IsMask(o))
            {
                var r = o.Placement.WorldRect;
                clip = any ? clip.Intersect(r) : r;
                any = true;
            }
            if (StartsScope(o)) break;
        }
        return any;
    }
}
