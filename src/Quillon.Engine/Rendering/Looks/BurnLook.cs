namespace Quillon.Engine;

/// <summary>A dissolve by <see cref="MaterialLooks.AmountProperty"/> that darkens as it goes.</summary>
public sealed class BurnLook : MaterialLook
{
    public override void Apply(Material material, ref LookState look)
    {
        float amount = Math.Clamp(material.GetFloat(MaterialLooks.AmountProperty), 0f, 1f);
        look.Alpha = 1f - amount;
        float dark = 1f - 0.5f * amount;
        look.Color = new Color(dark, dark, dark);
    }
}
