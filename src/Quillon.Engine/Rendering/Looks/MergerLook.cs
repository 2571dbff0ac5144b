namespace Quillon.Engine;

/// <summary>The finale's merger: the graphic's picture pulled into a swirl about the middle. "u_scale" zooms it (1
/// as it is, larger nearer), "u_offset" turns the swirl (0.5 still, either side turns it one way or the other), and
/// the picture darkens outside a ring that grows with the scale.</summary>
public sealed class MergerLook : ShaderLook
{
    public const string ScaleProperty = "u_scale", OffsetProperty = "u_offset";

    public MergerLook() : base("merger", """
        uniform float scale;
        uniform float offset;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            float2 d = uv - 0.5;
            float r = length(d);
            float s = max(scale, 0.05);
            float a = (offset - 0.5) * 6.2831 * (1.0 - smoothstep(0.0, 0.7, r));
            float ca = cos(a);
            float sa = sin(a);
            float2 q = float2(d.x * ca - d.y * sa, d.x * sa + d.y * ca) / s + 0.5;
            q += float2(sin(time * 0.7 + uv.y * 9.0), cos(time * 0.6 + uv.x * 7.0)) * 0.008;
            half4 c = at(clamp(q, 0.0, 1.0));
            float ring = 1.0 - smoothstep(0.2, 0.75, r / clamp(s, 0.4, 1.8));
            return half4(c.rgb * (0.3 + 0.7 * ring), c.a);
        }
        """) { }

    protected override bool UsesTime => true;

    protected override bool IsOn(Material material) => true;

    protected override void SetUniforms(Material material, ShaderInputs inputs)
    {
        inputs.Float("scale", material.GetFloat(ScaleProperty, 1f));
        inputs.Float("offset", material.GetFloat(OffsetProperty, 0.5f));
    }
}
