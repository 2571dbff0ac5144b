namespace Quillon.Engine;

/// <summary>Alpha falls with <see cref="MaterialLooks.AmountProperty"/> (0 whole, 1 gone); "dissolveTimer" eats the
/// picture away in noisy holes with a glowing rim (0 whole, about 1 gone).</summary>
public sealed class DissolveLook : ShaderLook
{
    public const string TimerProperty = "dissolveTimer";

    public DissolveLook() : base("dissolve", """
        uniform float dissolve;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            return dissolveBy(at(uv), uv, dissolve);
        }
        """) { }

    public override void Apply(Material material, ref LookState look) =>
        look.Alpha = 1f - Math.Clamp(material.GetFloat(MaterialLooks.AmountProperty), 0f, 1f);

    protected override bool IsOn(Material material) => material.GetFloat(TimerProperty) > 0f;

    protected override void SetUniforms(Material material, ShaderInputs inputs) =>
        inputs.Float("dissolve", material.GetFloat(TimerProperty));
}
