using System.Text;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>What is wrong with a screen's layout: a label whose text is cut, a label drawn over by an opaque
/// picture, a control that stands partly off the screen.</summary>
public enum LayoutFault { CutText, CoveredText, OffScreen }

public sealed record LayoutFinding(LayoutFault Fault, SceneObject Object, string Detail)
{
    public override string ToString() => $"{Fault} {Object.Path}: {Detail}";
}

/// <summary>
/// Looks at what the screen draws, in draw order, for layout faults a player would see. Only what shows counts:
/// hidden objects, disabled graphics and faded or clear pictures are passed over, so a template parked out of sight
/// or a clear tap area is no finding.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Pixels a measure may exceed its rectangle by before it counts (rounding in the text measure).</summary>
    public const float Slack = 2f;
    /// <summary>A picture at least this opaque hides what it covers.</summary>
    public const float OpaqueAlpha = 0.9f;
    /// <summary>Share of a label's text that a picture must cover before the label counts as covered.</summary>
    public const float CoveredShare = 0.25f;

    private readonly struct Drawn(Graphic graphic, RectF rect)
    {
        public readonly Graphic Graphic = graphic;
        public readonly RectF Rect = rect;
    }

    /// <summary>Every fault on the screen now.</summary>
    public static List<LayoutFinding> Run(GameEngine engine)
    {
        var screen = new RectF(0, 0, engine.Settings.ScreenWidth, engine.Settings.ScreenHeight);
        var drawn = DrawnGraphics(engine, screen);
        var found = new List<LayoutFinding>();
        // An opaque picture over the whole screen is a screen of its own (a sheet, an overlay): what lies under it
        // does not show, so only what is drawn from it on is looked at.
        for (int i = LastScreenCover(drawn, screen); i < drawn.Count; i++)
        {
            if (drawn[i].Graphic is not Label label || string.IsNullOrWhiteSpace(label.PlainText)) continue;
            if (CutText(label) is { } cut) found.Add(new LayoutFinding(LayoutFault.CutText, label.Object, cut));
            if (CoveredBy(drawn, i, screen) is { } cover)
                found.Add(new LayoutFinding(LayoutFault.CoveredText, label.Object, $"'{label.PlainText}' lies under {cover.Object.Path}"));
        }
        foreach (var control in Controls(engine))
        {
            var rect = control.Placement.WorldRect;
            if (Clipping.TryGetClipRect(control.Object, out var clip)) rect = rect.Intersect(clip);
            if (rect.Width <= 0 || rect.Height <= 0 || !rect.Overlaps(screen)) continue;
            if (rect.X < -Slack || rect.Y < -Slack || rect.XMax > screen.XMax + Slack || rect.YMax > screen.YMax + Slack)
                found.Add(new LayoutFinding(LayoutFault.OffScreen, control.Object, $"{rect} on a {screen.Width}x{screen.Height} screen"));
        }
        return found;
    }

    /// <summary>Fails with the list of faults when there is any.</summary>
    public static void AssertClean(GameEngine engine, string screenName)
    {
        var found = Run(engine);
        if (found.Count == 0) return;
        var sb = new StringBuilder($"The {screenName} screen has {found.Count} layout fault(s):");
        foreach (var f in found) sb.Append("\n  ").Append(f);
        throw new HarnessException(sb.ToString(), ScreenDump.Capture(engine).ToText());
    }

    /// <summary>The graphics that show, bottom first, each with its rectangle on screen after clipping.</summary>
    private static List<Drawn> DrawnGraphics(GameEngine engine, RectF screen)
    {
        var result = new List<Drawn>();
        if (engine.TryGetService<CanvasRegistry>() is not { } registry) return result;
        var layer = new List<Graphic>();
        foreach (var canvas in registry.DrawOrder)
        {
            registry.CollectGraphics(canvas, layer);
            foreach (var g in layer)
            {
                if (!ScreenDump.IsVisible(g)) continue;
                var rect = g.Placement.WorldRect;
                if (Clipping.TryGetClipRect(g.Object, out var clip)) rect = rect.Intersect(clip);
                if (rect.Width <= 0 || rect.Height <= 0 || !rect.Overlaps(screen)) continue;
                result.Add(new Drawn(g, rect));
            }
        }
        return result;
    }

    private static int LastScreenCover(List<Drawn> drawn, RectF screen)
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
            if (IsOpaque(drawn[i].Graphic) && Covers(drawn[i].Rect, screen)) return i;
        return 0;
    }

    private static bool Covers(RectF r, RectF screen) =>
        r.X <= screen.X + Slack && r.Y <= screen.Y + Slack && r.XMax >= screen.XMax - Slack && r.YMax >= screen.YMax - Slack;

    private static bool IsOpaque(Graphic g) =>
        g is Image image && GroupChain.Alpha(image.Object) * image.Color.a * image.Tint.a >= OpaqueAlpha;

    /// <summary>Why the label's text does not fit, or null: lines dropped or cut short, or (for text that neither
    /// shrinks nor ends in an ellipsis by design) a measure beyond the rectangle.</summary>
    private static string? CutText(Label label)
    {
        if (label.Overflow == TextOverflow.Ellipsis) return null;
        if (label.IsTruncated) return $"'{label.PlainText}' is truncated";
        if (label.AutoSize) return null;
        var size = label.Placement.Size;
        if (!label.WordWrap && label.PreferredWidth > size.X + Slack)
            return $"'{label.PlainText}' needs {label.PreferredWidth:0} wide, has {size.X:0}";
        float height = label.GetPreferredHeight(size.X);
        if (height > size.Y + Slack) return $"'{label.PlainText}' needs {height:0} high, has {size.Y:0}";
        return null;
    }

    /// <summary>The first opaque picture drawn after the label that hides a good part of its text.</summary>
    private static Graphic? CoveredBy(List<Drawn> drawn, int labelIndex, RectF screen)
    {
        var label = (Label)drawn[labelIndex].Graphic;
        var text = TextRect(label).Intersect(drawn[labelIndex].Rect).Intersect(screen);
        float area = text.Width * text.Height;
        if (area <= 0) return null;
        for (int j = labelIndex + 1; j < drawn.Count; j++)
        {
            if (!IsOpaque(drawn[j].Graphic)) continue;
            var over = drawn[j].Rect.Intersect(text);
            if (over.Width > 0 && over.Height > 0 && over.Width * over.Height >= CoveredShare * area) return drawn[j].Graphic;
        }
        return null;
    }

    /// <summary>Where the label's text itself sits inside its rectangle, by its measured size and alignment.</summary>
    private static RectF TextRect(Label label)
    {
        var rect = label.Placement.WorldRect;
        var layout = label.Layout;
        float w = Math.Min(rect.Width, layout.Width), h = Math.Min(rect.Height, layout.Height);
        var (column, row) = label.Alignment switch
        {
            TextAlign.TopLeft => (0, 0), TextAlign.Top => (1, 0), TextAlign.TopRight => (2, 0),
            TextAlign.Left => (0, 1), TextAlign.Center => (1, 1), TextAlign.Right => (2, 1),
            TextAlign.BottomLeft => (0, 2), TextAlign.Bottom => (1, 2), _ => (2, 2),
        };
        float x = rect.X + (rect.Width - w) * column / 2f;
        // World y grows upwards: the top row sits at the rectangle's upper edge.
        float y = rect.Y + (rect.Height - h) * (2 - row) / 2f;
        return new RectF(x, y, w, h);
    }

    /// <summary>The controls a player could reach now: active, enabled and not faded out.</summary>
    private static IEnumerable<Pressable> Controls(GameEngine engine)
    {
        var scenes = engine.Scenes.Loaded.Append(engine.Scenes.Persistent);
        var list = new List<Pressable>();
        foreach (var scene in scenes)
            foreach (var root in scene.Roots) Collect(root, list);
        return list;
    }

    private static void Collect(SceneObject o, List<Pressable> into)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy || GroupChain.Alpha(o) <= 0.01f) return;
        foreach (var b in o.Behaviours)
            if (b is Pressable { IsActiveAndEnabled: true } p) into.Add(p);
        foreach (var child in o.Children) Collect(child, into);
    }
}

public static class LayoutCheckSteps
{
    /// <summary>Fails when the screen shown now has a layout fault; <paramref name="screenName"/> names it in the
    /// message.</summary>
    public static void AssertLayoutClean(this GameHarness h, string screenName) => LayoutCheck.AssertClean(h.Engine, screenName);
}
