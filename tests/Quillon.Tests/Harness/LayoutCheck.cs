using System.Numerics;
using System.Text;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>What is wrong with a screen's layout: a label whose text is cut, a label drawn over by an opaque
/// picture, a control that stands partly off the screen, a scroll view resting at its bottom end with its last item
/// out of sight.</summary>
public enum LayoutFault { CutText, CoveredText, OffScreen, NewestOutOfView }

public sealed record LayoutFinding(LayoutFault Fault, SceneObject Object, string Detail)
{
    public override string ToString() => $"{Fault} {Object.Path}: {Detail}";
}

/// <summary>
/// Looks at what the screen draws, in draw order, for layout faults a player would see. Only what shows counts:
/// hidden objects, disabled graphics and faded or clear pictures are passed over, so a template parked out of sight
/// or a clear tap area is no finding. It runs at every screen a driver arrives on, so it keeps its working lists
/// from one call to the next (one set per test thread) rather than building them each time.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Pixels a measure may exceed its rectangle by before it counts (rounding in the text measure).</summary>
    public const float Slack = 2f;
    /// <summary>A picture at least this opaque hides what it covers.</summary>
    public const float OpaqueAlpha = 0.9f;
    /// <summary>Share of a label's text that a picture must cover before the label counts as covered.</summary>
    public const float CoveredShare = 0.25f;

    /// <summary>A graphic that shows, its rectangle on screen, and the area its root canvas draws on: the screen, or
    /// the phone's part of a wider one.</summary>
    private readonly struct Drawn(Graphic graphic, RectF rect, RectF area)
    {
        public readonly Graphic Graphic = graphic;
        public readonly RectF Rect = rect;
        public readonly RectF Area = area;
    }

    /// <summary>A modal layer: the index among the drawn graphics where it starts, and the area it holds.</summary>
    private readonly struct Layer(int start, RectF rect)
    {
        public readonly int Start = start;
        public readonly RectF Rect = rect;
    }

    /// <summary>Vertical normalised position up to which a scroll view counts as resting at its bottom end.</summary>
    public const float BottomEnd = 0.01f;

    [ThreadStatic] private static List<Drawn>? drawnBuffer;
    [ThreadStatic] private static List<Layer>? modalBuffer;
    [ThreadStatic] private static List<Graphic>? layerBuffer;
    [ThreadStatic] private static List<Pressable>? controlBuffer;
    [ThreadStatic] private static List<ScrollView>? scrollBuffer;

    /// <summary>Every fault on the screen now. Pictures under <paramref name="overlays"/> (a banner that glides in over
    /// any screen) hide nothing: what lies under them is laid out for the screen without them.</summary>
    public static List<LayoutFinding> Run(GameEngine engine, params ReadOnlySpan<SceneObject?> overlays)
    {
        var screen = new RectF(0, 0, engine.Settings.ScreenWidth, engine.Settings.ScreenHeight);
        var drawn = DrawnGraphics(engine, screen);
        var found = new List<LayoutFinding>();
        // An opaque picture over the whole of the phone's screen (its root canvas) is a screen of its own (a sheet,
        // an overlay): what lies under it does not show, so only what is drawn from it on is looked at.
        int first = LastScreenCover(drawn);
        var layers = modalBuffer!;
        for (int i = first; i < drawn.Count; i++)
        {
            if (drawn[i].Graphic is not Label label || string.IsNullOrWhiteSpace(label.PlainText)) continue;
            if (CutText(label) is { } cut) found.Add(new LayoutFinding(LayoutFault.CutText, label.Object, cut));
            if (CoveredBy(drawn, i, LayerOver(layers, i, TextRect(label)), screen, overlays) is { } cover)
                found.Add(new LayoutFinding(LayoutFault.CoveredText, label.Object, $"'{label.PlainText}' lies under {cover.Object.Path}"));
        }
        var controls = controlBuffer ??= [];
        var scrolls = scrollBuffer ??= [];
        CollectReachable(engine, controls, scrolls);
        foreach (var control in controls)
        {
            var rect = control.Placement.WorldRect;
            if (Clipping.TryGetClipRect(control.Object, out var clip)) rect = rect.Intersect(clip);
            if (rect.Width <= 0 || rect.Height <= 0 || !rect.Overlaps(screen)) continue;
            if (rect.X < -Slack || rect.Y < -Slack || rect.XMax > screen.XMax + Slack || rect.YMax > screen.YMax + Slack)
                found.Add(new LayoutFinding(LayoutFault.OffScreen, control.Object, $"{rect} on a {screen.Width}x{screen.Height} screen"));
        }
        foreach (var scroll in scrolls)
            if (NewestOutOfView(scroll, screen) is { } finding) found.Add(finding);
        // The buffers outlive the run: they must not hold its engine's objects.
        drawn.Clear();
        layers.Clear();
        controls.Clear();
        scrolls.Clear();
        return found;
    }

    /// <summary>Fails with the list of faults when there is any.</summary>
    public static void AssertClean(GameEngine engine, string screenName) => Fail(engine, screenName, Run(engine));

    internal static void Fail(GameEngine engine, string screenName, List<LayoutFinding> found)
    {
        if (found.Count == 0) return;
        var sb = new StringBuilder($"The {screenName} screen has {found.Count} layout fault(s):");
        foreach (var f in found) sb.Append("\n  ").Append(f);
        throw new HarnessException(sb.ToString(), ScreenDump.Capture(engine).ToText());
    }

    /// <summary>The graphics that show, bottom first, each with its rectangle on screen after clipping; and the modal
    /// layers (<see cref="StartsLayer"/>), each with the index among them where it starts.</summary>
    private static List<Drawn> DrawnGraphics(GameEngine engine, RectF screen)
    {
        var result = drawnBuffer ??= [];
        var layers = modalBuffer ??= [];
        result.Clear();
        layers.Clear();
        if (engine.TryGetService<CanvasRegistry>() is not { } registry) return result;
        var layer = layerBuffer ??= [];
        var order = registry.DrawOrder;
        for (int c = 0; c < order.Count; c++)
        {
            var area = order[c].RootCanvas.Object.Placement.WorldRect.Intersect(screen);
            if (area.Width <= 0 || area.Height <= 0) area = screen;
            layer.Clear();
            registry.CollectGraphics(order[c], layer);
            foreach (var g in layer)
            {
                if (!g.IsActiveAndEnabled) continue;
                var rect = g.Placement.WorldRect;
                if (Clipping.TryGetClipRect(g.Object, out var clip)) rect = rect.Intersect(clip);
                if (rect.Width <= 0 || rect.Height <= 0 || !rect.Overlaps(screen)) continue;
                bool shows = ScreenDump.IsVisible(g);
                if (StartsLayer(g, rect, area, shows)) layers.Add(new Layer(result.Count, rect));
                if (shows) result.Add(new Drawn(g, rect, area));
            }
        }
        layer.Clear();
        return result;
    }

    private static int LastScreenCover(List<Drawn> drawn)
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
            if (IsOpaque(drawn[i].Graphic) && Covers(drawn[i].Rect, drawn[i].Area)) return i;
        return 0;
    }

    /// <summary>A picture that takes every touch over an area and lets what is under it show (the dim behind a card,
    /// a question or a pop-up, a sheet over a page; over the whole of the phone's screen it may be clear, as a call
    /// screen's or a warning's blocker is) starts a modal layer there: input stops at it, so what is drawn before it
    /// is the screen the layer was opened over, laid out without it. That text still has to fit, but the layer's own
    /// pictures lying on it are the design, not a cover. A clear tap area over part of a screen is no layer: it is
    /// how a row or a picture takes taps.</summary>
    private static bool StartsLayer(Graphic g, RectF rect, RectF phone, bool shows) =>
        g.RaycastTarget && GroupChain.BlocksInput(g.Object) && (Covers(rect, phone) || (shows && !IsOpaque(g)));

    /// <summary>Where the first modal layer drawn after the label and lying over all its text starts among the drawn
    /// graphics (the pictures from there on are the layer's), or int.MaxValue when none does.</summary>
    private static int LayerOver(List<Layer> layers, int labelIndex, RectF text)
    {
        // Layers are listed in drawing order: the first after the label that lies over it is the nearest.
        foreach (var layer in layers)
            if (layer.Start > labelIndex && Covers(layer.Rect, text)) return layer.Start;
        return int.MaxValue;
    }

    private static bool Covers(RectF r, RectF area) =>
        r.X <= area.X + Slack && r.Y <= area.Y + Slack && r.XMax >= area.XMax - Slack && r.YMax >= area.YMax - Slack;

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

    /// <summary>The first opaque picture drawn after the label, and before <paramref name="above"/> (where a modal
    /// layer over it starts), that hides a good part of its text, leaving out the overlays' pictures. None once a
    /// veil (see <see cref="Veils"/>) lies over the label: what is drawn later on the veil does not touch it.</summary>
    private static Graphic? CoveredBy(List<Drawn> drawn, int labelIndex, int above, RectF screen, ReadOnlySpan<SceneObject?> overlays)
    {
        var label = (Label)drawn[labelIndex].Graphic;
        var text = TextRect(label).Intersect(drawn[labelIndex].Rect).Intersect(screen);
        float area = text.Width * text.Height;
        if (area <= 0) return null;
        for (int j = labelIndex + 1; j < Math.Min(above, drawn.Count); j++)
        {
            if (!IsOpaque(drawn[j].Graphic)) continue;
            var over = drawn[j].Rect.Intersect(text);
            if (over.Width <= 0 || over.Height <= 0 || over.Width * over.Height < CoveredShare * area) continue;
            var cover = drawn[j].Graphic.Object;
            if (Within(cover, overlays)) continue;
            // The console pointer goes over everything; where it stands is the player's choice, not the layout's.
            if (cover.Get<CustomCursorScript>() is not null) continue;
            if (UnderBarAtListEdge(label.Object, cover)) continue;
            // Under a sheet the label does not show at all: what the sheet holds does not cover it either.
            if (SheetOverPart(drawn[j], label.Object)) return null;
            if (Veils(drawn, j, label.Object)) return null;
            return drawn[j].Graphic;
        }
        return null;
    }

    /// <summary>The label scrolls in a list whose view runs on beneath a bar outside the list (a tab bar, a header)
    /// spanning the view's width across its top or bottom edge, the picture being the bar or a part of it (a tab's
    /// icon): an item passing under the bar is the list scrolled there, as one the view's own edge cuts, not a layout
    /// that hides it.</summary>
    private static bool UnderBarAtListEdge(SceneObject label, SceneObject cover)
    {
        for (var o = label.Parent; o is not null; o = o.Parent)
        {
            if (o.Get<ScrollView>() is not { Vertical: true, Content: { IsAlive: true } content } scroll) continue;
            if (!label.IsDescendantOf(content) || cover == o || cover.IsDescendantOf(o)) continue;
            var port = (scroll.Viewport is { IsAlive: true } v ? v : o).Placement.WorldRect;
            // The bar is the cover or a parent of it, short of what holds the list too.
            for (var part = cover; part is not null && !o.IsDescendantOf(part); part = part.Parent)
            {
                var bar = part.Placement.WorldRect;
                if (bar.Width < port.Width - Slack || bar.X > port.X + Slack) continue;
                if ((bar.Y <= port.Y + Slack && bar.YMax > port.Y) || (bar.YMax >= port.YMax - Slack && bar.Y < port.YMax)) return true;
            }
        }
        return false;
    }

    /// <summary>Share of the phone's width and height a part must span for a picture over all of it to be a sheet.</summary>
    public const float SheetWidthShare = 0.9f, SheetHeightShare = 0.5f;

    /// <summary>The picture takes touches and lies over the whole of a large part holding the label (a page viewer
    /// over the chat it opened from): that part is a screen under a sheet, none of it shows, so nothing in it is cut
    /// by the sheet. Over a small part (a button, a row) a picture hiding all of it is a fault.</summary>
    private static bool SheetOverPart(Drawn cover, SceneObject label)
    {
        var sheet = cover.Graphic;
        if (!sheet.RaycastTarget || !GroupChain.BlocksInput(sheet.Object)) return false;
        for (var part = label.Parent; part is not null && !sheet.Object.IsDescendantOf(part); part = part.Parent)
        {
            var rect = part.Placement.WorldRect;
            if (rect.Width < SheetWidthShare * cover.Area.Width || rect.Height < SheetHeightShare * cover.Area.Height) continue;
            if (Covers(cover.Rect, rect.Intersect(cover.Area))) return true;
        }
        return false;
    }

    private static bool Within(SceneObject o, ReadOnlySpan<SceneObject?> overlays)
    {
        foreach (var overlay in overlays)
            if (overlay is not null && (o == overlay || o.IsDescendantOf(overlay))) return true;
        return false;
    }

    /// <summary>The picture fills the nearest part that holds the label too, and a caption of its own is drawn over
    /// it ("LOCKED" over a locked row): the part is veiled on purpose.</summary>
    private static bool Veils(List<Drawn> drawn, int coverIndex, SceneObject label)
    {
        var cover = drawn[coverIndex].Graphic.Object;
        if (cover.Parent is not { } own) return false;
        var part = own;
        while (part is not null && !label.IsDescendantOf(part)) part = part.Parent;
        if (part is null || !Covers(cover.Placement.WorldRect, part.Placement.WorldRect)) return false;
        for (int k = coverIndex + 1; k < drawn.Count; k++)
            if (drawn[k].Graphic is Label caption && caption.Object.IsDescendantOf(own) && !string.IsNullOrWhiteSpace(caption.PlainText))
                return true;
        return false;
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

    /// <summary>A scroll view at rest at its bottom end shows its last item (the newest line of a thread): a finding
    /// when that item lies outside what the view leaves visible, its viewport cut by every mask above it.</summary>
    private static LayoutFinding? NewestOutOfView(ScrollView scroll, RectF screen)
    {
        if (!scroll.Vertical || scroll.IsDragging || scroll.Velocity != Vector2.Zero) return null;
        if (scroll.Content is not { IsAlive: true, ActiveInHierarchy: true } content) return null;
        if (scroll.VerticalNormalizedPosition > BottomEnd) return null;
        var port = scroll.Viewport is { IsAlive: true } v ? v : scroll.Object;
        var area = port.Placement.WorldRect.Intersect(screen);
        if (Clipping.TryGetClipRect(port, out var clip)) area = area.Intersect(clip);
        // A view parked off screen or folded shut shows nothing to miss.
        if (area.Width <= 0 || area.Height <= 0) return null;
        if (LastShownChild(content) is not { } last) return null;
        var rect = last.Placement.WorldRect;
        var seen = rect.Intersect(area);
        // An item taller or wider than the view shows as much of itself as fits.
        if (Math.Max(seen.Width, 0) >= Math.Min(rect.Width, area.Width) - Slack
            && Math.Max(seen.Height, 0) >= Math.Min(rect.Height, area.Height) - Slack) return null;
        var text = last.GetInChildren<Label>()?.PlainText;
        return new LayoutFinding(LayoutFault.NewestOutOfView, last,
            $"{(text is null ? "the last item" : $"'{text}'")} at {rect} lies outside the visible {area} of {scroll.Object.Path}");
    }

    /// <summary>The content's last child that shows: alive, not on its way out, active, with an area and not faded.</summary>
    private static SceneObject? LastShownChild(SceneObject content)
    {
        var children = content.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (!c.IsAlive || c.IsBeingDestroyed || !c.ActiveSelf) continue;
            var size = c.Placement.WorldRect;
            if (size.Width <= 0 || size.Height <= 0 || GroupChain.Alpha(c) <= 0.01f) continue;
            return c;
        }
        return null;
    }

    /// <summary>The controls a player could reach now (active, enabled and not faded out), and the scroll views
    /// among them.</summary>
    private static void CollectReachable(GameEngine engine, List<Pressable> controls, List<ScrollView> scrolls)
    {
        controls.Clear();
        scrolls.Clear();
        var loaded = engine.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) CollectRoots(loaded[i], controls, scrolls);
        CollectRoots(engine.Scenes.Persistent, controls, scrolls);
    }

    private static void CollectRoots(Scene scene, List<Pressable> controls, List<ScrollView> scrolls)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], controls, scrolls);
    }

    private static void Collect(SceneObject o, List<Pressable> controls, List<ScrollView> scrolls)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy || GroupChain.Alpha(o) <= 0.01f) return;
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is Pressable { IsActiveAndEnabled: true } p) controls.Add(p);
            else if (bs[i] is ScrollView { IsActiveAndEnabled: true } s) scrolls.Add(s);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], controls, scrolls);
    }
}

public static class LayoutCheckSteps
{
    /// <summary>Fails when the screen shown now has a layout fault; <paramref name="screenName"/> names it in the
    /// message.</summary>
    public static void AssertLayoutClean(this GameHarness h, string screenName) => LayoutCheck.AssertClean(h.Engine, screenName);

    /// <summary>Longest a screen a driver arrives on may take to settle (a thread window gliding its last pixels,
    /// a viewer fading out over the home screen) before its faults count.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>The drivers' check of a screen they have just arrived on, skipped when the run's options turn it off.
    /// The banner glides in over any screen, so it hides nothing there, nor do the <paramref name="overlays"/> a
    /// driver names. A clean screen costs no frame; one with a fault is stepped while it settles, and fails if the
    /// fault is still there after <see cref="SettleSeconds"/>.</summary>
    internal static void CheckArrival(this GameHarness h, string screenName, params SceneObject?[] overlays)
    {
        if (!h.Options.CheckLayout) return;
        SceneObject?[] over = [Banner(), .. overlays];
        var found = LayoutCheck.Run(h.Engine, over);
        for (float waited = 0; found.Count > 0 && waited < SettleSeconds; waited += h.FrameTime)
        {
            h.Step();
            over[0] = Banner();
            found = LayoutCheck.Run(h.Engine, over);
        }
        LayoutCheck.Fail(h.Engine, screenName, found);
    }

    private static SceneObject? Banner() => LiveObjects.Live(CameraController.notificationInstance);
}
