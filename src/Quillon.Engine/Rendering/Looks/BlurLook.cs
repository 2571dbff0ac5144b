namespace Quillon.Engine;

/// <summary>A Gaussian blur of <see cref="MaterialLooks.RadiusProperty"/> pixels (or of "_Size" blur steps when the
/// material has that), scaled by the material's "alpha" (1 while unset): at 0 the graphic draws plainly.</summary>
public sealed class BlurLook : MaterialLook
{
    public const string SizeProperty = "_Size";
    public const string AlphaProperty = "alpha";
    /// <summary>Pixels per step of "_Size".</summary>
    public const float PixelsPerSize = 4f;

    public override void Apply(Material material, ref LookState look)
    {
        float radius = material.HasFloat(SizeProperty)
            ? material.GetFloat(SizeProperty) * PixelsPerSize
            : material.GetFloat(MaterialLooks.RadiusProperty, MaterialLooks.DefaultBlurRadius);
        look.Blur = MathF.Max(0f, radius * Math.Clamp(material.GetFloat(AlphaProperty, 1f), 0f, 1f));
    }
}

/// <summary>Frosted glass: what is already drawn under the graphic is blurred by
/// <see cref="MaterialLooks.RadiusProperty"/> pixels (<see cref="DefaultRadius"/> while unset), mixed in by the
/// material's "alpha" (1 while unset), and the graphic draws over it. At alpha 0 nothing behind changes.</summary>
public sealed class BackdropBlurLook : MaterialLook
{
    public const float DefaultRadius = 16f;

    public override void Apply(Material material, ref LookState look) { }

    public override void Draw(DrawContext context)
    {
        if (context.Graphic.Material is { } material)
            context.BlurBehind(material.GetFloat(MaterialLooks.RadiusProperty, DefaultRadius),
                Math.Clamp(material.GetFloat(BlurLook.AlphaProperty, 1f), 0f, 1f));
        context.DrawGraphic();
    }
}
