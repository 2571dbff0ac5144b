namespace Quillon.Engine;

/// <summary>Colour multiplied by the material's <see cref="MaterialLooks.ColorProperty"/>.</summary>
public sealed class TintLook : MaterialLook
{
    public override void Apply(Material material, ref LookState look) =>
        look.Color = material.GetColor(MaterialLooks.ColorProperty);
}
