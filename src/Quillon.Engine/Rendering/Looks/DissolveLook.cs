namespace Quillon.Engine;

/// <summary>Alpha falls with <see cref="MaterialLooks.AmountProperty"/> (0 whole, 1 gone).</summary>
public sealed class DissolveLook : MaterialLook
{
    public override void Apply(Material material, ref LookState look) =>
        look.Alpha = 1f - Math.Clamp(material.GetFloat(MaterialLooks.AmountProperty), 0f, 1f);
}
