namespace Quillon.Engine;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies into everything below, <see cref="Interactable"/> off makes
/// the controls below ignore input, <see cref="BlocksInput"/> off lets pointers pass through the graphics below.
/// A group with <see cref="IgnoreParentGroups"/> starts afresh and ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;
    private bool interactable = true;

    public float Alpha
    {
        get => alpha;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (alpha != value) { alpha = value; Version++; }
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            Version++;
            RefreshControls();
        }
    }

    public bool BlocksInput { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Grows on every change of alpha or interactable; drawing caches compare it.</summary>
    public int Version { get; private set; }

    protected internal override void OnEnable() => RefreshControls();

    protected internal override void OnDisable() => RefreshControls();

    /// <summary>Controls below show their disabled tint as soon as the group turns them off.</summary>
    private void RefreshControls()
    {
        if (Object is not null && IsAlive) RefreshTree(Object);
    }

    private static void RefreshTree(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Pressable p) p.RefreshTint();
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i]);
    }

    internal bool Counts => Enabled && IsAlive;
}

/// <summary>What the chain of canvas groups above an object (its own included) makes of it.</summary>
public static class GroupChain
{
    /// <summary>The product of the alphas up to the first group that ignores its parents.</summary>
    public static float Alpha(SceneObject obj)
    {
        float a = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
            {
                if (bs[i] is not CanvasGroup g || !g.Counts) continue;
                a *= g.Alpha;
                if (g.IgnoreParentGroups) return a;
            }
        }
        return a;
    }

    /// <summary>False when any group in the chain is not interactable.</summary>
    public static bool Interactable(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
            {
                if (bs[i] is not CanvasGroup g || !g.Counts) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>False when any group in the chain lets input through.</summary>
    public static bool BlocksInput(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
            {
                if (bs[i] is not CanvasGroup g || !g.Counts) continue;
                if (!g.BlocksInput) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
