namespace Quillon.Engine;

/// <summary>A dissolve by <see cref="MaterialLooks.AmountProperty"/> that darkens as it goes; and a burn front driven
/// by "time" (0 untouched, about 1 burnt away) that chars the picture behind a glowing edge, its pattern from the
/// texture "_BurntTexture" (red channel) or from noise without one.</summary>
public sealed class BurnLook : ShaderLook
{
    public const string TimeProperty = "time";
    public const string TextureProperty = "_BurntTexture";

    public BurnLook() : base("burn", """
        uniform float burn;
        uniform shader pattern;
        uniform float2 patternSize;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            half4 c = at(uv);
            float n = patternSize.x > 0.0 ? pattern.eval(fract(uv) * patternSize).r
                                          : noise(uv * 6.0) * 0.6 + noise(uv * 17.0) * 0.4;
            float front = burn * 1.3 - 0.15;
            if (n < front) { return half4(0.0); }
            float e = 1.0 - smoothstep(0.0, 0.15, n - front);
            half3 charred = mix(c.rgb, half3(0.04) * c.a, e);
            half3 fire = half3(1.0, 0.55, 0.12) * c.a;
            return half4(mix(charred, fire, e * e * step(0.0, burn)), c.a);
        }
        """) { }

    public override void Apply(Material material, ref LookState look)
    {
        float amount = Math.Clamp(material.GetFloat(MaterialLooks.AmountProperty), 0f, 1f);
        look.Alpha = 1f - amount;
        float dark = 1f - 0.5f * amount;
        look.Color = new Color(dark, dark, dark);
    }

    protected override bool IsOn(Material material) => material.GetFloat(TimeProperty) > 0f;

    protected override void SetUniforms(Material material, ShaderInputs inputs)
    {
        inputs.Float("burn", material.GetFloat(TimeProperty));
        inputs.Texture("pattern", "patternSize", material.GetTexture(TextureProperty));
    }
}
