using System.Collections;
using System.Text;

namespace Quillon.Engine;

/// <summary>One piece of text on screen: a plain label (no kind) or a control ("[button] Send").</summary>
public sealed class ScreenItem
{
    internal ScreenItem(string? kind, string text, RectF rect, Behaviour source)
    {
        Kind = kind;
        Text = text;
        Rect = rect;
        Source = source;
    }

    /// <summary>Position in screen order, from 1.</summary>
    public int Index { get; internal set; }

    /// <summary>The control's kind ("button", "toggle", "input"); null for plain text.</summary>
    public string? Kind { get; }

    /// <summary>The text on one line; line breaks read as " / ".</summary>
    public string Text { get; }

    /// <summary>Where it sits on screen, in pixels.</summary>
    public RectF Rect { get; }

    /// <summary>The behaviour that reported the text.</summary>
    public Behaviour Source { get; }

    public SceneObject Object => Source.Object;

    public override string ToString() =>
        Kind is null ? $"{Index}. {Text}" : Text.Length == 0 ? $"{Index}. [{Kind}]" : $"{Index}. [{Kind}] {Text}";
}

/// <summary>
/// What the screen shows, as numbered lines of text in reading order: top to bottom, and left to right along a row.
/// Tests and the terminal front end read the game through it.
/// </summary>
public sealed class ScreenDump : IReadOnlyList<ScreenItem>
{
    /// <summary>Tops closer than this many pixels count as one row, read left to right.</summary>
    public const float RowTolerance = 8f;

    private const float MinAlpha = 0.01f;

    /// <summary>The kind of control listed even while it shows no text.</summary>
    private const string EmptyShownKind = "input";

    private readonly List<ScreenItem> items;

    private ScreenDump(List<ScreenItem> items) { this.items = items; }

    public int Count => items.Count;
    public ScreenItem this[int index] => items[index];
    public IEnumerator<ScreenItem> GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    /// <summary>Reads what is on screen now: the loaded scenes and the objects kept across loads.</summary>
    public static ScreenDump Capture(GameEngine engine) => Capture(engine, reachableOnly: false);

    /// <summary>Reads what is on screen now. With <paramref name="reachableOnly"/> it leaves out what a touch cannot
    /// reach: items whose visible middle lies under something drawn above them that takes touches (an overlay, a
    /// panel, a full-screen catcher), which is where a tap on them would land instead; text under a clear catcher
    /// stays, as it still shows.</summary>
    public static ScreenDump Capture(GameEngine engine, bool reachableOnly)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var screen = new RectF(0, 0, engine.Settings.ScreenWidth, engine.Settings.ScreenHeight);
        var found = new List<ScreenItem>();
        foreach (var scene in engine.Scenes.Loaded) Collect(scene, screen, found);
        Collect(engine.Scenes.Persistent, screen, found);
        if (reachableOnly) found.RemoveAll(item => Covered(engine, item));
        return new ScreenDump(Order(found));
    }

    /// <summary>The part of a behaviour's rectangle its masks leave in view; false when none of it is.</summary>
    public static bool TryGetVisibleRect(Behaviour behaviour, out RectF rect)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        rect = behaviour.Placement.WorldRect;
        if (Clipping.TryGetClipRect(behaviour.Object, out var clip)) rect = rect.Intersect(clip);
        return rect.Width > 0 && rect.Height > 0;
    }

    /// <summary>
    /// Whether a behaviour's text can be seen, apart from where it sits: its object is active, it is enabled, and
    /// as a graphic it is not faded out.
    /// </summary>
    public static bool IsVisible(Behaviour behaviour)
    {
        if (!behaviour.IsActiveAndEnabled) return false;
        float alpha = GroupChain.Alpha(behaviour.Object);
        if (behaviour is Graphic g) alpha *= g.Alpha * g.Tint.a;
        return alpha > MinAlpha;
    }

    /// <summary>The item whose text equals <paramref name="text"/>, else the first whose text contains it (both
    /// topmost first); null when none does.</summary>
    public ScreenItem? FindText(string text, StringComparison comparison = StringComparison.Ordinal)
    {
        if (string.IsNullOrEmpty(text)) return null;
        foreach (var item in items)
            if (string.Equals(item.Text, text, comparison)) return item;
        foreach (var item in items)
            if (item.Text.Contains(text, comparison)) return item;
        return null;
    }

    /// <summary>One line per item ("3. [button] Send"), or a note that the screen shows no text.</summary>
    public string ToText()
    {
        if (items.Count == 0) return "(nothing on screen)";
        var sb = new StringBuilder();
        foreach (var item in items)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(item);
        }
        return sb.ToString();
    }

    public override string ToString() => ToText();

    // ---- collecting ----

    private static void Collect(Scene scene, RectF screen, List<ScreenItem> into)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], screen, insideControl: false, into);
    }

    private static void Collect(SceneObject obj, RectF screen, bool insideControl, List<ScreenItem> into)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var behaviours = obj.Behaviours;

        // A control reports its own text, so labels on it or under it would only repeat that.
        for (int i = 0; i < behaviours.Count && !insideControl; i++)
            if (behaviours[i] is IScreenText { ScreenKind: not null } && behaviours[i].IsActiveAndEnabled)
                insideControl = true;

        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is not IScreenText st) continue;
            string? kind = st.ScreenKind;
            if (kind is null && insideControl) continue;
            if (!IsVisible(b)) continue;
            var text = OneLine(st.ScreenText);
            // An empty field still stands on screen: listing it keeps the numbers below it from moving once it fills.
            if (text.Length == 0 && kind != EmptyShownKind) continue;
            var rect = b.Placement.WorldRect;
            if (Clipping.TryGetClipRect(b.Object, out var clip))
            {
                rect = rect.Intersect(clip);
                if (rect.Width <= 0 || rect.Height <= 0) continue;
            }
            if (!OnScreen(rect, screen)) continue;
            into.Add(new ScreenItem(kind, text, rect, b));
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], screen, insideControl, into);
    }

    // ---- what a touch reaches ----

    /// <summary>A touch at the item's visible middle lands on something drawn above the item that is neither the
    /// item, a part of it nor what it sits on. Plain text under a cover that shows nothing (a clear touch catcher)
    /// still reads, so only a control counts as covered there.</summary>
    private static bool Covered(GameEngine engine, ScreenItem item)
    {
        var hit = engine.System<PointerSystem>().Raycast(item.Rect.Center)?.Object;
        var own = item.Object;
        if (hit is null || ReferenceEquals(hit, own) || hit.IsDescendantOf(own) || own.IsDescendantOf(hit)) return false;
        if (item.Kind is null && !ShowsAt(hit, own, item.Rect.Center)) return false;
        var registry = engine.System<CanvasRegistry>();
        int hitLayer = LayerIndex(registry, hit), ownLayer = LayerIndex(registry, own);
        if (hitLayer != ownLayer) return hitLayer > ownLayer;
        return DrawnAfter(hit, own);
    }

    /// <summary>Whether the cover that was hit, or what holds it (up to what it shares with the item), draws
    /// something that can be seen at the point: a clear catcher over a panel's own background is seen as that.</summary>
    private static bool ShowsAt(SceneObject cover, SceneObject item, System.Numerics.Vector2 point)
    {
        for (var o = cover; o is not null && !item.IsDescendantOf(o); o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
                if (bs[i] is Graphic g && IsVisible(g) && g.Placement.ContainsScreenPoint(point)) return true;
        }
        return false;
    }

    /// <summary>The place in the drawing order of the layer an object draws in; -1 outside every layer.</summary>
    private static int LayerIndex(CanvasRegistry registry, SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (Canvas.On(o) is not { Enabled: true } c) continue;
            if (!c.OverrideSorting && Canvas.FindParentCanvas(o) is not null) continue;
            var layers = registry.DrawOrder;
            for (int i = 0; i < layers.Count; i++)
                if (ReferenceEquals(layers[i], c)) return i;
            return -1;
        }
        return -1;
    }

    /// <summary>Inside one layer, whether <paramref name="a"/> draws after <paramref name="b"/>: children after their
    /// parent, later siblings after earlier ones. Neither is the other's ancestor.</summary>
    private static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        for (var branchA = a; branchA.Parent is { } parent; branchA = parent)
        {
            for (var branchB = b; branchB.Parent is { } parentB; branchB = parentB)
                if (ReferenceEquals(parent, parentB)) return branchA.SiblingIndex > branchB.SiblingIndex;
        }
        return false;
    }

    /// <summary>Shares area with the screen; a rectangle with no width or height counts when its line lies inside.
    /// Touching an edge does not count, so panels parked just off screen stay out.</summary>
    private static bool OnScreen(RectF r, RectF screen) =>
        Spans(r.X, r.XMax, screen.X, screen.XMax) && Spans(r.Y, r.YMax, screen.Y, screen.YMax);

    private static bool Spans(float min, float max, float screenMin, float screenMax) =>
        max > min ? min < screenMax && max > screenMin : min > screenMin && min < screenMax;

    private static string OneLine(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        if (text.IndexOfAny(LineBreaks) < 0) return text.Trim();
        var sb = new StringBuilder(text.Length + 8);
        foreach (var part in text.Split(LineBreaks))
        {
            var line = part.Trim();
            if (line.Length == 0) continue;
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(line);
        }
        return sb.ToString();
    }

    private static readonly char[] LineBreaks = { '\r', '\n' };

    // ---- ordering ----

    private static readonly Comparer<(ScreenItem item, int order)> LeftToRight = Comparer<(ScreenItem item, int order)>.Create(static (a, b) =>
    {
        int c = a.item.Rect.X.CompareTo(b.item.Rect.X);
        return c != 0 ? c : a.order.CompareTo(b.order);
    });

    private static List<ScreenItem> Order(List<ScreenItem> found)
    {
        // Sorting by a compare with a tolerance is not transitive, so rows are formed first: items are taken from
        // the top down and each row holds those whose top is within the tolerance of the row's first top.
        var byTop = new (ScreenItem item, int order)[found.Count];
        for (int i = 0; i < found.Count; i++) byTop[i] = (found[i], i);
        Array.Sort(byTop, static (a, b) =>
        {
            int c = b.item.Rect.YMax.CompareTo(a.item.Rect.YMax);
            return c != 0 ? c : a.order.CompareTo(b.order);
        });

        var result = new List<ScreenItem>(found.Count);
        int start = 0;
        while (start < byTop.Length)
        {
            float rowTop = byTop[start].item.Rect.YMax;
            int end = start + 1;
            while (end < byTop.Length && rowTop - byTop[end].item.Rect.YMax <= RowTolerance) end++;
            Array.Sort(byTop, start, end - start, LeftToRight);
            for (int i = start; i < end; i++) result.Add(byTop[i].item);
            start = end;
        }
        for (int i = 0; i < result.Count; i++) result[i].Index = i + 1;
        return result;
    }
}
