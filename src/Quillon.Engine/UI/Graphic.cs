using System.Numerics;

namespace Quillon.Engine;

/// <summary>Something drawn on a canvas: an image, a label. Each kind draws itself (<see cref="Draw"/>); the renderer
/// only places it. Hit testing asks graphics whose <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private Material? material;
    private Color tint = Color.White;

    public Color Color { get => color; set { if (color != value) { color = value; MarkChanged(); } } }

    /// <summary>A second colour multiplied in when drawn, owned by controls (press and disabled tints), so that a
    /// control's state never overwrites the colour the scene gave the graphic.</summary>
    public Color Tint { get => tint; set { if (tint != value) { tint = value; MarkChanged(); } } }

    /// <summary>Alpha of <see cref="Color"/>.</summary>
    public float Alpha { get => color.a; set => Color = color.WithAlpha(value); }

    /// <summary>Pointer events stop at this graphic when set.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The shared material (null: the default look). Effects that change one graphic only use
    /// <see cref="InstanceMaterial"/>.</summary>
    public Material? Material { get => material; set { material = value; MarkChanged(); } }

    /// <summary>A per-instance copy of the material, made on first use, so changes touch this graphic alone.</summary>
    public Material InstanceMaterial
    {
        get
        {
            if (material is null) material = new Material("Instance");
            else if (!material.IsInstance) material = material.CopyForInstance();
            return material;
        }
    }

    /// <summary>Grows on every visual change; drawing and layout caches compare it.</summary>
    public int Version { get; private set; }

    protected void MarkChanged() => Version++;

    /// <summary>A copy made from a template gets its own instance material, never the template's.</summary>
    protected internal override void OnCloned(Behaviour original)
    {
        if (material is { IsInstance: true }) material = material.CopyForInstance();
    }

    /// <summary>Draws the graphic in <paramref name="context"/>'s canvas, which is set to the graphic's space, with
    /// the group alpha and material look the context carries. Nothing by default.</summary>
    protected internal virtual void Draw(DrawContext context) { }

    /// <summary>Adds to a drawing's signature what the picture shows beyond <see cref="Version"/> (a live texture's
    /// own version), so a change there draws the screen again.</summary>
    protected internal virtual void AddDrawState(ref HashCode hash) { }

    /// <summary>Where the graphic may put ink, in its own space (y up), given its rectangle: a redraw of part of the
    /// screen redraws it when that area is touched. The rectangle by default.</summary>
    protected internal virtual RectF InkRect(RectF rect) => rect;

    /// <summary>Whether a screen point hits this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Placement.ContainsScreenPoint(screenPoint);
}

/// <summary>What layout groups and size fitters ask of a child.</summary>
public interface ILayoutSource
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Higher priority wins when several sources sit on one object.</summary>
    int LayoutPriority { get; }
}

/// <summary>Implemented by controls so that a text dump of the screen can name them ("[button] Send").</summary>
public interface IScreenText
{
    /// <summary>A short kind ("button", "toggle", "input"); null for plain text.</summary>
    string? ScreenKind { get; }
    /// <summary>What the player reads on the control.</summary>
    string ScreenText { get; }
}
