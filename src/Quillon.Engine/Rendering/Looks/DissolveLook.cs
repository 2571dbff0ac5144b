namespace Quillon.Engine;

/// <summary>Alpha falls with <see cref="MaterialLooks.AmountProperty"/> (0 whole, 1 gone); "dissolveTimer" eats the
/// picture away in noisy holes with a glowing rim (0 whole, about 1 gone). With a picture in
/// <see cref="NoiseProperty"/> the holes follow that picture's light and dark, stretched over the graphic.</summary>
public sealed class DissolveLook : ShaderLook
{
    public const string TimerProperty = "dissolveTimer";
    public const string NoiseProperty = "_NoiseTex";

    public DissolveLook() : base("dissolve", """
        uniform float dissolve;
        uniform shader noiseTex;
        uniform float2 noiseSize;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            half4 c = at(uv);
            if (noiseSize.x <= 0.0) { return dissolveBy(c, uv, dissolve); }
            if (dissolve <= 0.0) { return c; }
            half4 t = noiseTex.eval(clamp(uv, 0.0, 1.0) * noiseSize);
            float n = dot(float3(t.rgb), float3(0.299, 0.587, 0.114)) * 0.65 + noise(uv * 23.0) * 0.35;
            float cut = dissolve * 1.2 - 0.1;
            if (n < cut) { return half4(0.0); }
            float edge = 1.0 - smoothstep(0.0, 0.08, n - cut);
            return half4(mix(c.rgb, half3(1.0, 0.45, 0.1) * c.a, edge), c.a);
        }
        """) { }

    public override void Apply(Material material, ref LookState look) =>
        look.Alpha = 1f - Math.Clamp(material.GetFloat(MaterialLooks.AmountProperty), 0f, 1f);

    protected override bool IsOn(Material material) => material.GetFloat(TimerProperty) > 0f;

    protected override void SetUniforms(Material material, ShaderInputs inputs)
    {
        inputs.Float("dissolve", material.GetFloat(TimerProperty));
        inputs.Texture("noiseTex", "noiseSize", material.GetTexture(NoiseProperty));
    }
}
