namespace Quillon.Engine;

/// <summary>A Gaussian blur of <see cref="MaterialLooks.RadiusProperty"/> pixels.</summary>
public sealed class BlurLook : MaterialLook
{
    public override void Apply(Material material, ref LookState look) =>
        look.Blur = MathF.Max(0f, material.GetFloat(MaterialLooks.RadiusProperty, MaterialLooks.DefaultBlurRadius));
}
