namespace Quillon.Engine;

/// <summary>
/// The active canvases and the order their layers draw in: by effective sorting order, then by the order the canvases
/// first woke. The order is sorted again only when a canvas comes or goes, changes its sorting or moves under another
/// canvas. Each frame it also refits root canvases to the screen when the screen size changed.
/// </summary>
public sealed class CanvasRegistry : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Input };
    private static readonly Comparison<Canvas> byDrawOrder = CompareDrawOrder;

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> layers = new();
    private bool dirty;
    private int nextLoadOrder;

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>Before pointer dispatch, so it raycasts against fitted canvases.</summary>
    public override int Order => -100;

    /// <summary>Every active and enabled canvas, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Canvases that draw as layers (roots and nested ones that override sorting), bottom first. Nested
    /// canvases that do not override sorting draw inside their layer, in child order.</summary>
    public IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            EnsureOrder();
            return layers;
        }
    }

    /// <summary>Incremented whenever the draw order is rebuilt; drawing caches compare it.</summary>
    public int OrderVersion { get; private set; }

    internal int NextLoadOrder() => nextLoadOrder++;

    internal void Add(Canvas c)
    {
        if (canvases.Contains(c)) return;
        canvases.Add(c);
        dirty = true;
    }

    internal void Remove(Canvas c)
    {
        if (canvases.Remove(c)) dirty = true;
    }

    internal void MarkOrderDirty() => dirty = true;

    protected internal override void Run(FramePhase phase)
    {
        EnsureOrder();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].cachedParent is null) canvases[i].FitToScreen();
    }

    /// <summary>Re-sorts when something changed. Also notices canvases that moved under another canvas (or out),
    /// which is a cheap walk up from each canvas.</summary>
    private void EnsureOrder()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var parent = Canvas.FindParentCanvas(c.Object);
            if (!ReferenceEquals(parent, c.cachedParent))
            {
                c.cachedParent = parent;
                dirty = true;
            }
        }
        if (!dirty) return;
        dirty = false;
        layers.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.OverrideSorting || c.cachedParent is null) layers.Add(c);
        }
        layers.Sort(byDrawOrder);
        OrderVersion++;
    }

    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        int byOrder = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        return byOrder != 0 ? byOrder : a.loadOrder.CompareTo(b.loadOrder);
    }

    /// <summary>Fills <paramref name="into"/> with the graphics a layer draws, bottom first: depth-first child order,
    /// an object before its children, skipping hidden objects, disabled graphics, mask shapes that are not shown and
    /// nested layers.</summary>
    public void CollectGraphics(Canvas layer, List<Graphic> into)
    {
        into.Clear();
        if (layer.IsActiveAndEnabled) Collect(layer.Object, into, isLayerRoot: true);
    }

    private static void Collect(SceneObject o, List<Graphic> into, bool isLayerRoot)
    {
        if (!o.ActiveInHierarchy) return;
        if (!isLayerRoot && Canvas.On(o) is { } nested && (!nested.Enabled || nested.OverrideSorting)) return;
        var bs = o.Behaviours;
        Graphic? hiddenMaskShape = null;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Mask { Enabled: true, ShowGraphic: false } m && m.IsAlive) hiddenMaskShape = m.Graphic;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Graphic g && g.IsActiveAndEnabled && !ReferenceEquals(g, hiddenMaskShape)) into.Add(g);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into, false);
    }
}
