using System.Numerics;

namespace Quillon.Engine;

public enum ImageType { Simple, Sliced, Tiled, Filled }

/// <summary>How a filled image reveals itself as <see cref="Image.FillAmount"/> grows.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite, or a plain coloured rectangle when it has none. The sprite is a picture under the resources folder named
/// by <see cref="SpritePath"/> without extension; its pixel size comes from the file header. A sprite that cannot be
/// found is logged once and the image stays a plain rectangle.
/// </summary>
public sealed partial class Image : Graphic, ILayoutSource
{
    private string? spritePath;
    private int spriteWidth, spriteHeight;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private int fillOrigin;
    private bool fillClockwise = true;
    private bool preserveAspect;
    private Vector4 sliceBorder;

    /// <summary>Resource path of the sprite without extension ("images/icons/chat"); null or empty for none.</summary>
    public string? SpritePath
    {
        get => spritePath;
        set
        {
            if (string.IsNullOrWhiteSpace(value)) value = null;
            if (spritePath == value) return;
            spritePath = value;
            spriteWidth = spriteHeight = 0;
            if (value is not null && Engine.Service<ImageSizes>().TryGetSize(value, out var w, out var h))
            {
                spriteWidth = w;
                spriteHeight = h;
            }
            SizesChanged();
        }
    }

    /// <summary>True when a sprite is set and was found.</summary>
    public bool HasSprite => spriteWidth > 0;

    public int SpriteWidth => spriteWidth;
    public int SpriteHeight => spriteHeight;
    public Vector2 SpriteSize => new(spriteWidth, spriteHeight);

    public ImageType Type { get => type; set { if (type != value) { type = value; SizesChanged(); } } }

    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod != value) { fillMethod = value; MarkChanged(); } } }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fillAmount != value) { fillAmount = value; MarkChanged(); }
        }
    }

    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 90: the corner
    /// 0 lower left, 1 upper left, 2 upper right, 3 lower right. Radial 180 and 360: the edge 0 bottom, 1 left, 2 top, 3 right.</summary>
    public int FillOrigin { get => fillOrigin; set { value = Math.Clamp(value, 0, 3); if (fillOrigin != value) { fillOrigin = value; MarkChanged(); } } }

    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise != value) { fillClockwise = value; MarkChanged(); } } }

    /// <summary>Simple and filled images keep the sprite's aspect inside their rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect != value) { preserveAspect = value; MarkChanged(); } } }

    /// <summary>Sliced and tiled images: sprite pixels kept unstretched at each edge (x left, y bottom, z right, w top).</summary>
    public Vector4 SliceBorder { get => sliceBorder; set { if (sliceBorder != value) { sliceBorder = value; SizesChanged(); } } }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (!HasSprite) return;
        Placement.Size = SpriteSize;
    }

    /// <summary>The rectangle the sprite covers in local space: the placement's rectangle, narrowed around the pivot
    /// to the sprite's aspect when <see cref="PreserveAspect"/> applies.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = Placement.Rect;
            if (!preserveAspect || !HasSprite || type is ImageType.Sliced or ImageType.Tiled || r.Width <= 0 || r.Height <= 0) return r;
            var pivot = Placement.Pivot;
            float spriteRatio = (float)spriteWidth / spriteHeight;
            if (spriteRatio > r.Width / r.Height)
            {
                float h = r.Width / spriteRatio;
                return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            float w = r.Height * spriteRatio;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
    }

    private void SizesChanged()
    {
        MarkChanged();
        LayoutSystem.SourceChanged(Object);
    }

    // A sprite asks for its pixel size; sliced and tiled ones only need room for their borders.
    public float MinWidth => 0;
    public float PreferredWidth => !HasSprite ? 0 : type is ImageType.Sliced or ImageType.Tiled ? sliceBorder.X + sliceBorder.Z : spriteWidth;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => !HasSprite ? 0 : type is ImageType.Sliced or ImageType.Tiled ? sliceBorder.Y + sliceBorder.W : spriteHeight;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}

/// <summary>Shows a texture as it is: a render texture or video frame (<see cref="Texture"/>) or a picture under
/// the resources (<see cref="TexturePath"/>), through a <see cref="UvRect"/> window.</summary>
public sealed partial class RawImage : Graphic
{
    private ITextureSource? texture;
    private string? texturePath;
    private int pathWidth, pathHeight;
    private RectF uvRect = new(0, 0, 1, 1);

    /// <summary>A live texture; it wins over <see cref="TexturePath"/> when both are set.</summary>
    public ITextureSource? Texture { get => texture; set { if (!ReferenceEquals(texture, value)) { texture = value; MarkChanged(); } } }

    public string? TexturePath
    {
        get => texturePath;
        set
        {
            if (string.IsNullOrWhiteSpace(value)) value = null;
            if (texturePath == value) return;
            texturePath = value;
            pathWidth = pathHeight = 0;
            if (value is not null && Engine.Service<ImageSizes>().TryGetSize(value, out var w, out var h))
            {
                pathWidth = w;
                pathHeight = h;
            }
            MarkChanged();
        }
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public RectF UvRect { get => uvRect; set { if (uvRect != value) { uvRect = value; MarkChanged(); } } }

    public int TextureWidth => texture?.Width ?? pathWidth;
    public int TextureHeight => texture?.Height ?? pathHeight;
    public bool HasTexture => TextureWidth > 0 && TextureHeight > 0;

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        if (!HasTexture) return;
        Placement.Size = new Vector2(TextureWidth * uvRect.Width, TextureHeight * uvRect.Height);
    }
}
