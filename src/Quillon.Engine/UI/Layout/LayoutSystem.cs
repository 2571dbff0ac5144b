namespace Quillon.Engine;

/// <summary>
/// Runs layout groups and content size fitters in the layout phase, only where something changed. Each controller
/// keeps a signature of what its result depends on: its settings and size, its children (count, activity, anchors,
/// pivot, size delta) and the sizes their layout sources (labels, images, layout elements) ask for. A controller whose
/// signature changed has its layout root rebuilt: the topmost object of the unbroken chain of groups above it.
/// Deeper roots go first, and the check repeats a few times in a frame so that one rebuild's effect on another
/// settles before drawing.
/// </summary>
public sealed class LayoutSystem : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Layout };
    private const int MaxPasses = 4;

    private readonly List<Behaviour> controllers = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<int> rootDepths = new();
    private readonly List<Behaviour> touched = new();
    private readonly List<SceneObject> walk = new();

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>How many layout roots were rebuilt since the engine began (for tools and tests).</summary>
    public int RebuildCount { get; private set; }

    internal void Register(Behaviour controller)
    {
        if (controllers.Contains(controller)) return;
        controllers.Add(controller);
        SetSignature(controller, 0); // never laid out: rebuilt at the next pass
    }

    internal void Unregister(Behaviour controller) => controllers.Remove(controller);

    protected internal override void Run(FramePhase phase)
    {
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            roots.Clear();
            rootDepths.Clear();
            for (int i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                if (!c.IsActiveAndEnabled) continue;
                if (Signature(c) != StoredSignature(c)) AddRoot(RootOf(c.Object));
            }
            if (roots.Count == 0) return;
            RebuildRoots();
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
        for (int i = 0; i < touched.Count; i++) SetSignature(touched[i], Signature(touched[i]));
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

    private static ulong StoredSignature(Behaviour c) => c switch
    {
        LayoutGroup g => g.signature,
        ContentSizeFitter f => f.signature,
        _ => 0,
    };

    private static void SetSignature(Behaviour c, ulong value)
    {
        if (c is LayoutGroup g) g.signature = value;
        else if (c is ContentSizeFitter f) f.signature = value;
    }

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
