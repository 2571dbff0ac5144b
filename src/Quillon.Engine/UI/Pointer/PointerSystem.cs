using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// Turns the frame's pointer events into handler calls. Each event is raycast through the canvas layers from the top
/// (highest sorting order first; inside a layer the later-drawn object wins), and the handlers are looked up by
/// walking up from the graphic that was hit. A press becomes a drag once it moves beyond <see cref="DragThreshold"/>
/// and a tap when it comes up on the same tap handler without having dragged. Several pointers are tracked at once.
/// Pointer 0 stays hovering after it comes up (a mouse); other pointers leave on release (fingers).
/// </summary>
public sealed class PointerSystem : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Input };

    private sealed class Track
    {
        public readonly PointerData Data;
        public bool Seen;
        public bool Moved; // beyond the drag threshold since the press, drag handlers or not
        public IHoverHandler? Hover;
        public IPressHandler? Press;
        public IReleaseHandler? Release;
        public ITapHandler? Tap;
        public IDragStartHandler? DragStart;
        public IDragMoveHandler? DragMove;
        public IDragEndHandler? DragEnd;

        public Track(int id) { Data = new PointerData(id); }

        public void ClearPress()
        {
            Press = null; Release = null; Tap = null;
            DragStart = null; DragMove = null; DragEnd = null;
            Data.IsPressed = false;
            Data.IsDragging = false;
            Moved = false;
            Data.PressedObject = null;
        }
    }

    private readonly List<Track> tracks = new();
    private CanvasRegistry? registry;

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Raised for every press after its handlers ran, whatever was hit.</summary>
    public event Action<PointerData>? AnyPress;

    /// <summary>Raised for every release that did not move beyond the drag threshold, after its handlers ran,
    /// whatever was hit (fields blur on a tap elsewhere).</summary>
    public event Action<PointerData>? AnyTap;

    private CanvasRegistry Registry => registry ??= Engine.System<CanvasRegistry>();

    protected internal override void Run(FramePhase phase)
    {
        var events = Engine.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++) Handle(events[i]);
    }

    /// <summary>The state of a pointer id seen so far, or null.</summary>
    public PointerData? GetPointer(int pointerId)
    {
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Data.PointerId == pointerId) return tracks[i].Data;
        return null;
    }

    private Track TrackFor(int pointerId)
    {
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Data.PointerId == pointerId) return tracks[i];
        var t = new Track(pointerId);
        tracks.Add(t);
        return t;
    }

    private void Handle(in PointerEvent e)
    {
        var t = TrackFor(e.PointerId);
        var d = t.Data;
        d.Used = false;
        d.Delta = t.Seen && e.Phase != PointerPhase.Down ? e.Position - d.Position : Vector2.Zero;
        d.Position = e.Position;
        d.WheelDelta = e.Phase == PointerPhase.Wheel ? e.Wheel : Vector2.Zero;
        t.Seen = true;
        d.HitGraphic = Raycast(e.Position);
        var hit = d.HitObject;
        UpdateHover(t, hit);

        switch (e.Phase)
        {
            case PointerPhase.Move:
                if (d.IsPressed) UpdateDrag(t);
                break;
            case PointerPhase.Down:
                if (d.IsPressed) EndPress(t, hit); // the up went missing
                BeginPress(t, hit, e.Button);
                break;
            case PointerPhase.Up:
                if (d.IsPressed)
                {
                    if (d.Delta != Vector2.Zero) UpdateDrag(t); // an up away from the last move moves too
                    EndPress(t, hit);
                }
                if (e.PointerId != 0) UpdateHover(t, null);
                break;
            case PointerPhase.Wheel:
                var wheel = Find<IWheelHandler>(hit);
                if (wheel is not null)
                {
                    try { wheel.OnWheel(d); }
                    catch (Exception ex) { Log.Exception(ex, $"wheel handler {wheel}"); }
                }
                break;
        }
    }

    private void UpdateHover(Track t, SceneObject? hit)
    {
        var now = hit is null ? null : Find<IHoverHandler>(hit);
        if (ReferenceEquals(now, t.Hover)) return;
        var old = t.Hover;
        t.Hover = now;
        if (old is not null && IsLive(old))
        {
            try { old.OnHoverExit(t.Data); }
            catch (Exception ex) { Log.Exception(ex, $"hover exit handler {old}"); }
        }
        if (now is not null)
        {
            try { now.OnHoverEnter(t.Data); }
            catch (Exception ex) { Log.Exception(ex, $"hover enter handler {now}"); }
        }
    }

    private void BeginPress(Track t, SceneObject? hit, int button)
    {
        var d = t.Data;
        d.Button = button;
        d.PressPosition = d.Position;
        d.IsPressed = true;
        d.IsDragging = false;
        t.Press = Find<IPressHandler>(hit);
        t.Release = Find<IReleaseHandler>(hit);
        t.Tap = Find<ITapHandler>(hit);
        t.DragStart = Find<IDragStartHandler>(hit);
        t.DragMove = Find<IDragMoveHandler>(hit);
        t.DragEnd = Find<IDragEndHandler>(hit);
        d.PressedObject = (t.Press as Behaviour)?.Object ?? (t.Tap as Behaviour)?.Object;
        if (t.Press is { } press)
        {
            try { press.OnPress(d); }
            catch (Exception ex) { Log.Exception(ex, $"press handler {press}"); }
        }
        Raise(AnyPress, d, "press listener");
    }

    private void UpdateDrag(Track t)
    {
        var d = t.Data;
        if (!d.IsDragging)
        {
            if (!t.Moved && Vector2.Distance(d.Position, d.PressPosition) < DragThreshold) return;
            t.Moved = true;
            if (t.DragStart is null && t.DragMove is null) return;
            d.IsDragging = true;
            if (t.DragStart is { } start && IsLive(start))
            {
                try { start.OnDragStart(d); }
                catch (Exception ex) { Log.Exception(ex, $"drag start handler {start}"); }
            }
        }
        if (t.DragMove is { } move && IsLive(move))
        {
            try { move.OnDragMove(d); }
            catch (Exception ex) { Log.Exception(ex, $"drag handler {move}"); }
        }
    }

    private void EndPress(Track t, SceneObject? hit)
    {
        var d = t.Data;
        bool dragged = d.IsDragging;
        if (t.Release is { } release && IsLive(release))
        {
            try { release.OnRelease(d); }
            catch (Exception ex) { Log.Exception(ex, $"release handler {release}"); }
        }
        if (!dragged && t.Tap is { } tap && IsLive(tap) && ReferenceEquals(Find<ITapHandler>(hit), tap))
        {
            try { tap.OnTap(d); }
            catch (Exception ex) { Log.Exception(ex, $"tap handler {tap}"); }
        }
        if (dragged && t.DragEnd is { } end && IsLive(end))
        {
            try { end.OnDragEnd(d); }
            catch (Exception ex) { Log.Exception(ex, $"drag end handler {end}"); }
        }
        if (!t.Moved) Raise(AnyTap, d, "tap listener");
        t.ClearPress();
    }

    private static void Raise(Action<PointerData>? listeners, PointerData d, string what)
    {
        if (listeners is null) return;
        try { listeners(d); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    private static bool IsLive(object handler) => handler is not Behaviour b || b.IsActiveAndEnabled;

    /// <summary>The first active, enabled behaviour of kind <typeparamref name="T"/> on <paramref name="from"/> or above.</summary>
    public static T? Find<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
                if (bs[i] is T handler && bs[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    // ---- raycasting ----

    /// <summary>The topmost graphic that takes pointer hits at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var layers = Registry.DrawOrder;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled) continue;
            bool blocks = layer.Object.Parent is not { } parent || GroupChain.BlocksInput(parent);
            var hit = RaycastTree(layer.Object, screenPoint, blocks, isLayerRoot: true, null);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every graphic that takes pointer hits at a screen point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint, List<Graphic>? into = null)
    {
        into ??= new List<Graphic>();
        into.Clear();
        var layers = Registry.DrawOrder;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled) continue;
            bool blocks = layer.Object.Parent is not { } parent || GroupChain.BlocksInput(parent);
            RaycastTree(layer.Object, screenPoint, blocks, isLayerRoot: true, into);
        }
        return into;
    }

    /// <summary>Walks a layer's tree in reverse drawing order (last child first, children before their parent), so
    /// the first hit is the one drawn on top. With <paramref name="all"/> it collects every hit instead.</summary>
    private static Graphic? RaycastTree(SceneObject o, Vector2 p, bool blocks, bool isLayerRoot, List<Graphic>? all)
    {
        if (!o.ActiveInHierarchy) return null;
        var bs = o.Behaviours;
        bool masked = false;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (!b.IsAlive) continue;
            if (b is Canvas c)
            {
                // A nested layer is raycast in its own turn; a switched-off canvas hides its subtree.
                if (!isLayerRoot && (!c.Enabled || c.OverrideSorting)) return null;
                continue;
            }
            if (!b.Enabled) continue;
            switch (b)
            {
                case CanvasGroup g:
                    blocks = g.IgnoreParentGroups ? g.BlocksInput : blocks && g.BlocksInput;
                    break;
                case RectMask:
                    masked = true;
                    break;
                case Mask m when m.Graphic is not null:
                    masked = true;
                    break;
            }
        }
        if (masked && !o.Placement.ContainsScreenPoint(p)) return null;

        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], p, blocks, false, all);
            if (hit is not null) return hit;
        }
        if (!blocks) return null;
        for (int i = bs.Count - 1; i >= 0; i--)
        {
            if (bs[i] is not Graphic g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (!g.HitTest(p)) continue;
            if (all is null) return g;
            all.Add(g);
        }
        return null;
    }
}
