using System.Numerics;

namespace Quillon.Engine;

/// <summary>How a root canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.PixelScale"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Units scale so that <see cref="Canvas.ReferenceResolution"/> maps onto the screen, matched by width,
    /// height or a blend (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// A surface that holds graphics. A root canvas (one with no canvas above it) fills the screen at its scale; a nested
/// canvas draws as part of its parent's layer unless it overrides sorting, in which case it becomes a layer of its
/// own at its <see cref="SortingOrder"/>. Layers draw and take input in the order the <see cref="CanvasRegistry"/> keeps.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private bool overrideSorting;
    private CanvasScaleMode scaleMode;
    private float pixelScale = 1f;
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match;
    private float maxAspect;
    private bool warnedReference;

    // What the placement was last fitted to; a mismatch refits.
    private int fittedWidth = -1, fittedHeight = -1;
    private float fittedScale = float.NaN;
    private SceneObject? fittedParent;

    internal int loadOrder;
    internal Canvas? cachedParent;

    /// <summary>Layers with a higher order draw on top and get pointer events first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; OrderChanged(); } }
    }

    /// <summary>For a nested canvas: draw as a layer of its own at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set { if (overrideSorting != value) { overrideSorting = value; OrderChanged(); } }
    }

    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; Refit(); } }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float PixelScale { get => pixelScale; set { pixelScale = value; Refit(); } }

    /// <summary>The screen size the layout was designed for in <see cref="CanvasScaleMode.ScaleWithScreenSize"/>.</summary>
    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; warnedReference = false; Refit(); } }

    /// <summary>0 matches the reference width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get => match; set { match = Math.Clamp(value, 0f, 1f); Refit(); } }

    /// <summary>For a root canvas, the widest shape (width over height) of screen it covers: on a wider screen it
    /// covers a centred area of that shape, scales as if that were the screen, and clips what it holds to it. 0 (or
    /// less) covers the whole screen.</summary>
    public float MaxAspect
    {
        get => maxAspect;
        set { maxAspect = value > 0 && float.IsFinite(value) ? value : 0f; Refit(); }
    }

    /// <summary>The screen area a root canvas covers, in pixels: all of it, or the centred part <see cref="MaxAspect"/>
    /// allows.</summary>
    public RectF ScreenArea
    {
        get
        {
            var s = Engine.Settings;
            float w = s.ScreenWidth, h = s.ScreenHeight;
            if (!ClipsToArea) return new RectF(0, 0, w, h);
            float inner = h * maxAspect;
            return new RectF((w - inner) * 0.5f, 0, inner, h);
        }
    }

    /// <summary>Covers less than the screen, so what it holds is clipped to its area.</summary>
    internal bool ClipsToArea
    {
        get
        {
            if (maxAspect <= 0) return false;
            var s = Engine.Settings;
            return s.ScreenHeight > 0 && s.ScreenWidth > s.ScreenHeight * maxAspect;
        }
    }

    /// <summary>Screen pixels per canvas unit in effect for this canvas's root.</summary>
    public float ScaleFactor => RootCanvas.ComputeScale();

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => FindParentCanvas(Object);

    public bool IsRoot => ParentCanvas is null;

    /// <summary>Draws as a layer of its own: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsLayer => overrideSorting || IsRoot;

    /// <summary>The canvas whose layer this canvas draws in (itself when it is a layer).</summary>
    public Canvas LayerCanvas
    {
        get
        {
            var c = this;
            while (!c.overrideSorting)
            {
                var p = FindParentCanvas(c.Object);
                if (p is null) break;
                c = p;
            }
            return c;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = FindParentCanvas(c.Object); p is not null; p = FindParentCanvas(p.Object)) c = p;
            return c;
        }
    }

    /// <summary>The sorting order this canvas draws at: its own when it is a layer, else its layer's.</summary>
    public int EffectiveSortingOrder => LayerCanvas.sortingOrder;

    protected internal override void OnAwake()
    {
        var registry = Engine.System<CanvasRegistry>();
        loadOrder = registry.NextLoadOrder();
        Engine.System<PointerSystem>();
    }

    protected internal override void OnEnable()
    {
        Engine.System<CanvasRegistry>().Add(this);
        FitToScreen();
    }

    protected internal override void OnDisable() => Engine.TryGetService<CanvasRegistry>()?.Remove(this);

    protected internal override void OnCloned(Behaviour original)
    {
        cachedParent = null;
        fittedWidth = fittedHeight = -1;
        fittedParent = null;
    }

    private void OrderChanged() => Engine.TryGetService<CanvasRegistry>()?.MarkOrderDirty();

    private void Refit()
    {
        fittedWidth = -1;
        FitToScreen();
    }

    /// <summary>The first enabled canvas on an ancestor of <paramref name="o"/> (not on <paramref name="o"/> itself).</summary>
    internal static Canvas? FindParentCanvas(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            var c = On(p);
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>The canvas on an object, enabled or not.</summary>
    internal static Canvas? On(SceneObject o)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && c.IsAlive) return c;
        return null;
    }

    /// <summary>The nearest enabled canvas at or above an object.</summary>
    public static Canvas? Of(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var c = On(p);
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }

    private float ComputeScale()
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            return pixelScale > 0 && float.IsFinite(pixelScale) ? pixelScale : 1f;
        var s = Engine.Settings;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || s.ScreenWidth <= 0 || s.ScreenHeight <= 0)
        {
            if (!warnedReference)
            {
                warnedReference = true;
                Log.Warn($"Canvas '{Name}' has reference resolution {referenceResolution} for a {s.ScreenWidth}x{s.ScreenHeight} screen; using scale 1.");
            }
            return 1f;
        }
        var area = ScreenArea;
        // Blend in log space so that matching halfway between a wide and a tall screen treats both ratios alike.
        float logW = MathF.Log2(area.Width / referenceResolution.X);
        float logH = MathF.Log2(area.Height / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>For a root canvas, sets the placement so that it covers the screen at its scale. Nothing happens
    /// when nothing changed since the last fit.</summary>
    public void FitToScreen()
    {
        if (!IsAlive || !IsRoot) return;
        var settings = Engine.Settings;
        float scale = ComputeScale();
        if (fittedWidth == settings.ScreenWidth && fittedHeight == settings.ScreenHeight && fittedScale == scale
            && ReferenceEquals(fittedParent, Object.Parent)) return;
        fittedWidth = settings.ScreenWidth;
        fittedHeight = settings.ScreenHeight;
        fittedScale = scale;
        fittedParent = Object.Parent;

        var p = Placement;
        var area = ScreenArea;
        var size = new Vector2(area.Width, area.Height) / scale;
        p.SetAnchors(Vector2.Zero, Vector2.Zero);
        p.Pivot = Vector2.Zero;
        p.SizeDelta = size;
        p.LocalEulerAngles = Vector3.Zero;
        var parent = Object.Parent;
        if (parent is null)
        {
            p.LocalScale = new Vector3(scale, scale, 1f);
            p.AnchoredPosition = new Vector2(area.X, area.Y);
        }
        else
        {
            // Under a plain object: undo its scale and offset so the canvas still covers the screen (its rotation is not undone).
            var ps = parent.Placement.LossyScale;
            p.LocalScale = new Vector3(ps.X != 0 ? scale / ps.X : scale, ps.Y != 0 ? scale / ps.Y : scale, 1f);
            p.Position = new Vector3(area.X, area.Y, 0f);
        }
    }
}

public static class CanvasExtensions
{
    /// <summary>Creates a root object in the scene with a canvas that fills the screen.</summary>
    public static SceneObject AddCanvas(this Scene scene, string name, int sortingOrder = 0)
    {
        var o = scene.CreateObject(name);
        var canvas = o.Add<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.FitToScreen();
        return o;
    }

    /// <summary>Creates a child that stretches over <paramref name="parent"/> with a canvas. Under another canvas it
    /// draws in that canvas's layer unless <paramref name="sortingOrder"/> is given, which makes it a layer of its own;
    /// elsewhere it is a root canvas that fills the screen.</summary>
    public static SceneObject AddCanvas(this SceneObject parent, string name, int? sortingOrder = null)
    {
        var o = parent.AddChild(name);
        o.Placement.Stretch();
        var canvas = o.Add<Canvas>();
        if (sortingOrder is int order)
        {
            canvas.SortingOrder = order;
            canvas.OverrideSorting = canvas.ParentCanvas is not null;
        }
        canvas.FitToScreen();
        return o;
    }
}
