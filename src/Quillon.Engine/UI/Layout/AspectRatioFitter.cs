using System.Numerics;

namespace Quillon.Engine;

/// <summary>Keeps its object at a width-to-height ratio: the largest such rectangle that fits inside the parent,
/// centred. While disabled it leaves the placement alone.</summary>
public sealed class AspectRatioFitter : Behaviour
{
    private float ratio = 9f / 16f;
    private RawImage? picture;

    /// <summary>Takes the ratio from the object's own picture (a video, say) whenever it has a size, so a picture of
    /// any shape is shown undistorted; until then <see cref="AspectRatio"/> holds.</summary>
    public bool FollowPicture { get; set; }

    /// <summary>Width divided by height; values that are not positive and finite are ignored.</summary>
    public float AspectRatio
    {
        get => ratio;
        set { if (float.IsFinite(value) && value > 0) ratio = value; }
    }

    protected internal override void OnEnable() => Fit();

    protected internal override void OnLateUpdate() => Fit();

    public void Fit()
    {
        if (Object.Parent is null) return;
        if (FollowPicture && (picture ??= Object.Get<RawImage>()) is { HasTexture: true } p0)
            AspectRatio = (float)p0.TextureWidth / p0.TextureHeight;
        var parent = Object.Parent.Placement.Rect.Size;
        if (parent.X <= 0 || parent.Y <= 0) return;
        float width = parent.X, height = parent.X / ratio;
        if (height > parent.Y)
        {
            height = parent.Y;
            width = parent.Y * ratio;
        }
        var p = Placement;
        var centre = new Vector2(0.5f, 0.5f);
        var size = new Vector2(width, height);
        if (p.AnchorMin == centre && p.AnchorMax == centre && p.SizeDelta == size && p.AnchoredPosition == Vector2.Zero) return;
        p.SetAnchors(centre, centre);
        p.SizeDelta = size;
        p.AnchoredPosition = Vector2.Zero;
    }
}
