using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The slide of an app's second view (a thread, a mail) over its first, with the shade that darkens the
/// first while the second is in.</summary>
internal static class WindowSlide
{
    /// <summary>Targets of a slide: in from the right edge while opening (the window is put there first), back out
    /// to it while closing; the shade goes opaque black or clear.</summary>
    public static void Aim(Placement window, bool open, out Vector2 target, out Color shade)
    {
        float width = window.Width;
        float y = window.AnchoredPosition.Y;
        if (open) window.AnchoredPosition = new Vector2(width, y);
        target = new Vector2(open ? 0 : width, y);
        shade = open ? new Color(0, 0, 0, 1) : new Color(0, 0, 0, 0);
    }

    /// <summary>One frame of the slide: window and shade move the fraction <paramref name="lerpRate"/> × frame time of
    /// the way. Returns true on the frame it ends, with both snapped to their targets.</summary>
    public static bool Step(Placement window, Image? shade, Vector2 target, Color shadeTarget, float lerpRate, float deltaTime)
    {
        float t = Math.Clamp(lerpRate * deltaTime, 0f, 1f);
        window.AnchoredPosition = Vector2.Lerp(window.AnchoredPosition, target, t);
        if (shade) shade!.Color = Color.Lerp(shade.Color, shadeTarget, t);
        if (Vector2.Distance(window.AnchoredPosition, target) >= 1f) return false;
        window.AnchoredPosition = target;
        if (shade) shade!.Color = shadeTarget;
        return true;
    }
}
