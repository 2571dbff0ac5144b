namespace Quillon.Engine;

/// <summary>Grey by luminance, then tinted by the material's <see cref="MaterialLooks.ColorProperty"/>.</summary>
public sealed class GrayscaleLook : MaterialLook
{
    public override void Apply(Material material, ref LookState look)
    {
        look.Grey = true;
        look.Color = material.GetColor(MaterialLooks.ColorProperty);
    }
}
