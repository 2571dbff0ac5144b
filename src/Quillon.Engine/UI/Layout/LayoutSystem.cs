namespace Quillon.Engine;

/// <summary>
/// Runs layout groups and content size fitters in the layout phase, only where something changed. Each controller
/// keeps a signature of what its result depends on: its settings and size, its children (which, activity, anchors,
/// pivot, size delta) and the sizes their layout sources (labels, images, layout elements) ask for. The engine marks
/// a controller when one of those may have changed (a size, anchor or pivot of its object, a child or an object its
/// size stretches with; a child added, moved, hidden or destroyed; a source's text, size or settings), and only
/// marked controllers have their signature worked out again. A controller whose signature changed has its layout
/// root rebuilt: the topmost object of the unbroken chain of groups above it. Deeper roots go first, and the check
/// repeats a few times in a frame so that one rebuild's effect on another settles before drawing.
/// </summary>
public sealed class LayoutSystem : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Layout };
    private const int MaxPasses = 4;

    private readonly List<Behaviour> controllers = new();
    private List<Behaviour> marked = new(), checking = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<int> rootDepths = new();
    private readonly List<Behaviour> touched = new();
    private readonly List<SceneObject> walk = new();
    private FontLibrary? fonts;
    private int fontVersion = int.MinValue, screenWidth = -1, screenHeight = -1;

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>How many layout roots were rebuilt since the engine began (for tools and tests).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>How many controllers had their signature checked since the engine began: a settled screen checks
    /// none (for tools and tests).</summary>
    public int CheckCount { get; private set; }

    internal void Register(Behaviour controller)
    {
        ref var state = ref StateOf(controller);
        if (state.System is null)
        {
            state.System = this;
            state.Index = controllers.Count;
            controllers.Add(controller);
            state.Signature = 0; // never laid out: rebuilt at the next pass
        }
        Mark(controller);
    }

    internal void Unregister(Behaviour controller)
    {
        ref var state = ref StateOf(controller);
        if (!ReferenceEquals(state.System, this)) return;
        // Swap the last one into the gap: the order of controllers does not matter, only the depth of their roots.
        int last = controllers.Count - 1;
        var moved = controllers[last];
        controllers[state.Index] = moved;
        StateOf(moved).Index = state.Index;
        controllers.RemoveAt(last);
        state.System = null;
    }

    protected internal override void Run(FramePhase phase)
    {
        MarkAllOnScreenOrFontChange();
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            if (marked.Count == 0) return;
            (marked, checking) = (checking, marked);
            roots.Clear();
            rootDepths.Clear();
            for (int i = 0; i < checking.Count; i++)
            {
                var c = checking[i];
                ref var state = ref StateOf(c);
                if (!state.Dirty) continue; // settled by a rebuild since it was marked, or listed twice
                if (!ReferenceEquals(state.System, this)) { state.Dirty = false; continue; }
                if (!c.IsActiveAndEnabled) { marked.Add(c); continue; } // looked at again once it is on
                state.Dirty = false;
                CheckCount++;
                if (Signature(c) != state.Signature) AddRoot(RootOf(c.Object));
            }
            checking.Clear();
            if (roots.Count == 0) return;
            RebuildRoots();
        }
    }

    /// <summary>Every size hangs on the screen's, and every label's on the fonts.</summary>
    private void MarkAllOnScreenOrFontChange()
    {
        var settings = Engine.Settings;
        fonts ??= Engine.TryGetService<FontLibrary>();
        int fv = fonts?.Version ?? 0;
        if (settings.ScreenWidth == screenWidth && settings.ScreenHeight == screenHeight && fv == fontVersion) return;
        screenWidth = settings.ScreenWidth;
        screenHeight = settings.ScreenHeight;
        fontVersion = fv;
        for (int i = 0; i < controllers.Count; i++) Mark(controllers[i]);
    }

    // ---- marks ----

    private static ref LayoutState StateOf(Behaviour c)
    {
        if (c is LayoutGroup g) return ref g.layout;
        return ref ((ContentSizeFitter)c).layout;
    }

    private static void Mark(Behaviour c)
    {
        ref var state = ref StateOf(c);
        if (state.Dirty || state.System is null) return;
        state.Dirty = true;
        state.System.marked.Add(c);
    }

    /// <summary>Marks the groups and fitters on <paramref name="o"/>.</summary>
    internal static void MarkObject(SceneObject? o)
    {
        if (o is null) return;
        var bs = o.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is LayoutGroup or ContentSizeFitter) Mark(bs[i]);
    }

    /// <summary>What <paramref name="o"/> asks of a layout may have changed: its own fitter and the group it sits
    /// in read it.</summary>
    internal static void SourceChanged(SceneObject? o)
    {
        if (o is null) return;
        MarkObject(o);
        MarkObject(o.Parent);
    }

    /// <summary>The size, anchors or pivot of <paramref name="o"/> changed (or its parent did): its controllers,
    /// its parent's group, and everything below that stretches with it.</summary>
    internal static void SizeChanged(SceneObject o)
    {
        SourceChanged(o);
        MarkStretched(o);
    }

    private static void MarkStretched(SceneObject o)
    {
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var p = c.Placement;
            if (p.AnchorMin == p.AnchorMax) continue; // a fixed size, whatever the parent's
            MarkObject(c);
            MarkStretched(c);
        }
    }

    /// <summary>Lays out now everything at and below <paramref name="target"/>, and the layout it belongs to, so its
    /// sizes can be read straight away (also in a scene that is still being built).</summary>
    public static void ForceRebuild(SceneObject target)
    {
        if (target is null || !target.IsAlive) return;
        var system = target.Engine.System<LayoutSystem>();
        system.roots.Clear();
        system.rootDepths.Clear();
        system.CollectRoots(target);
        system.AddRoot(RootOf(target));
        system.RebuildRoots();
    }

    private void CollectRoots(SceneObject top)
    {
        walk.Clear();
        walk.Add(top);
        while (walk.Count > 0)
        {
            var o = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            if (!o.ActiveSelf || o.IsBeingDestroyed) continue;
            if (LayoutSizes.GroupOn(o) is not null || LayoutSizes.FitterOn(o) is not null) AddRoot(RootOf(o));
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) walk.Add(children[i]);
        }
    }

    /// <summary>Walks up while the parent is a group that lays this object out.</summary>
    internal static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent is { } p && p.ActiveSelf && LayoutSizes.GroupOn(p) is not null && !LayoutSizes.Ignores(o)) o = p;
        return o;
    }

    private void AddRoot(SceneObject root)
    {
        for (int i = 0; i < roots.Count; i++) if (ReferenceEquals(roots[i], root)) return;
        int depth = 0;
        for (var p = root.Parent; p is not null; p = p.Parent) depth++;
        // Deepest first: an inner layout settles before the one around it reads it.
        int at = 0;
        while (at < roots.Count && rootDepths[at] >= depth) at++;
        roots.Insert(at, root);
        rootDepths.Insert(at, depth);
    }

    private void RebuildRoots()
    {
        for (int i = 0; i < roots.Count; i++)
        {
            try { Rebuild(roots[i]); }
            catch (Exception ex) { Log.Exception(ex, $"layout of {roots[i]}"); }
        }
        roots.Clear();
        rootDepths.Clear();
    }

    private void Rebuild(SceneObject root)
    {
        if (!root.IsAlive) return;
        RebuildCount++;
        touched.Clear();
        Calculate(root, 0);
        Arrange(root, 0, isRoot: true);
        Calculate(root, 1);
        Arrange(root, 1, isRoot: true);
        for (int i = 0; i < touched.Count; i++)
        {
            // Worked out from what the rebuild left, so the marks its own writes made are settled.
            ref var state = ref StateOf(touched[i]);
            state.Signature = Signature(touched[i]);
            state.Dirty = false;
        }
        touched.Clear();
    }

    private void Calculate(SceneObject node, int axis)
    {
        var group = LayoutSizes.GroupOn(node);
        if (axis == 0 && LayoutSizes.FitterOn(node) is { } fitter) touched.Add(fitter);
        if (group is null) return;
        if (axis == 0)
        {
            group.GatherChildren();
            touched.Add(group);
        }
        var children = group.children;
        for (int i = 0; i < children.Count; i++) Calculate(children[i], axis);
        group.Calculate(axis);
    }

    private static void Arrange(SceneObject node, int axis, bool isRoot)
    {
        if (isRoot) ApplyFitter(node, axis);
        var group = LayoutSizes.GroupOn(node);
        if (group is null) return;
        var children = group.children;
        // Children the group does not size take their fitters' sizes before the group positions them.
        if (!group.ControlsChildSize(axis))
            for (int i = 0; i < children.Count; i++) ApplyFitter(children[i], axis);
        group.Arrange(axis);
        for (int i = 0; i < children.Count; i++) Arrange(children[i], axis, isRoot: false);
    }

    private static void ApplyFitter(SceneObject node, int axis)
    {
        if (!LayoutSizes.FitterTarget(node, axis, out var size)) return;
        var p = node.Placement;
        float current = LayoutSizes.Axis(p.Rect.Size, axis);
        if (MathF.Abs(current - size) < 0.0001f) return;
        var sd = p.SizeDelta;
        p.SizeDelta = LayoutSizes.With(sd, axis, LayoutSizes.Axis(sd, axis) + size - current);
    }

    // ---- signatures ----

    private const ulong Seed = 14695981039346656037UL;

    private static ulong Mix(ulong h, int v) => (h ^ (uint)v) * 1099511628211UL;
    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToInt32Bits(v));
    private static ulong Mix(ulong h, bool v) => Mix(h, v ? 1 : 2);

    internal static ulong Signature(Behaviour c)
    {
        var o = c.Object;
        var size = o.Placement.Rect.Size;
        ulong h = Mix(Mix(Seed, size.X), size.Y);
        switch (c)
        {
            case LayoutGroup g:
                h = Mix(h, g.settingsVersion);
                var children = o.Children;
                h = Mix(h, children.Count);
                for (int i = 0; i < children.Count; i++)
                {
                    var child = children[i];
                    // Which child sits here, so that swapping two alike children lays them out again too.
                    h = Mix(h, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(child));
                    h = Mix(Mix(h, child.ActiveSelf), child.IsBeingDestroyed);
                    var p = child.Placement;
                    h = Mix(Mix(h, p.SizeDelta.X), p.SizeDelta.Y);
                    h = Mix(Mix(h, p.AnchorMin.X), p.AnchorMin.Y);
                    h = Mix(Mix(h, p.AnchorMax.X), p.AnchorMax.Y);
                    h = Mix(Mix(h, p.Pivot.X), p.Pivot.Y);
                    h = MixSources(h, child);
                }
                break;
            case ContentSizeFitter f:
                h = Mix(h, f.settingsVersion);
                h = MixSources(h, o);
                break;
        }
        return h == 0 ? 1 : h;
    }

    /// <summary>What the layout sources on an object ask for now. Their values rather than their versions, so a
    /// colour fade on a label does not lay a list out again while a font size change does.</summary>
    private static ulong MixSources(ulong h, SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            switch (b)
            {
                case LayoutGroup lg:
                    h = Mix(h, lg.Enabled); // its values are worked out by the rebuild itself
                    break;
                case ILayoutSource s:
                    h = Mix(Mix(h, b.Enabled), s.LayoutPriority);
                    h = Mix(Mix(Mix(h, s.MinWidth), s.PreferredWidth), s.FlexibleWidth);
                    h = Mix(Mix(Mix(h, s.MinHeight), s.PreferredHeight), s.FlexibleHeight);
                    if (b is LayoutElement le) h = Mix(h, le.IgnoreLayout);
                    break;
                case ContentSizeFitter fit:
                    h = Mix(Mix(h, fit.Enabled), fit.settingsVersion);
                    break;
            }
        }
        return h;
    }
}

/// <summary>What the layout system keeps on a group or fitter: the system it is registered with and its place in
/// its list, whether something it reads may have changed, and the signature it was last laid out at.</summary>
internal struct LayoutState
{
    public LayoutSystem? System;
    public int Index;
    public bool Dirty;
    public ulong Signature;
}
