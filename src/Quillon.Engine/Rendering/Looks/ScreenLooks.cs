/*
 * Lays screen effects and second pictures over an image, with one shader per look. IsOn reads the
 * material to tell whether the effect would show, and SetUniforms passes the properties on under
 * the names the shader declares. The scan lines, the distortion and the tape move with the
 * material's "_TimeX", the apparition moves with the clock, and LayerLook has no movement of its
 * own. The shaders treat colours as already multiplied by alpha, which is why added light, noise
 * and inversion are scaled by or limited to c.a.
 */
namespace Quillon.Engine;

/// <summary>Scan lines over the picture with a bright band rolling down as "_TimeX" grows; "_Fade" is how strong
/// they are and "_Alpha" (1 while unset) how bright the band is.</summary>
public sealed class ScanLineLook : ShaderLook
{
    /// <summary>
    /// The band is brightest where fract(uv.y - timeX × 0.3) is 0.5 and falls off quickly: a tenth
    /// of the height away d is 1 and exp(-1) leaves 0.37 of it. It adds light, so the result is cut
    /// off at c.a.
    /// </summary>
    public ScanLineLook() : base("scanline", """
        uniform float timeX;
        uniform float fade;
        uniform float bandAlpha;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            half4 c = at(uv);
            float f = clamp(fade, 0.0, 1.0);
            float lines = step(0.5, fract(p.y / 4.0));
            float d = (fract(uv.y - timeX * 0.3) - 0.5) * 10.0;
            float band = exp(-d * d);
            half3 col = c.rgb * (1.0 - 0.35 * f * lines) + c.a * band * 0.3 * f * bandAlpha;
            return half4(min(col, half3(c.a)), c.a);
        }
        """) { }

    /// <summary>
    /// "_Alpha" has no say here, because the shader multiplies the band by the fade as well and
    /// nothing shows without it.
    /// </summary>
    protected override bool IsOn(Material m) => m.GetFloat("_Fade") > 0f;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("timeX", m.GetFloat("_TimeX"));
        inputs.Float("fade", m.GetFloat("_Fade"));
        inputs.Float("bandAlpha", m.GetFloat("_Alpha", 1f));
    }
}

/// <summary>The picture wavers sideways like heat haze: "_Distortion" is how far, "_Speed" how fast against
/// "_TimeX".</summary>
public sealed class DistortionLook : ShaderLook
{
    /// <summary>
    /// A regular sine and an irregular noise each move a row by up to 0.01 × amount. Both depend on
    /// uv.y and not on uv.x, so a row shifts as one piece.
    /// </summary>
    public DistortionLook() : base("distortion", """
        uniform float timeX;
        uniform float speed;
        uniform float amount;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            float t = timeX * speed;
            uv.x += sin(uv.y * 25.0 + t * 4.0) * 0.01 * amount
                  + (noise(float2(uv.y * 40.0, t * 3.0)) - 0.5) * 0.02 * amount;
            return at(uv);
        }
        """) { }

    /// <summary>
    /// A negative amount bends the other way and counts as on.
    /// </summary>
    protected override bool IsOn(Material m) => m.GetFloat("_Distortion") != 0f;

    /// <summary>
    /// The sine's 0.01 and the noise's 0.01 at their peaks together: an amount of 2 on a width of
    /// 500 gives 20.
    /// </summary>
    protected override float Reach(Material m, float width, float height) => 0.02f * MathF.Abs(m.GetFloat("_Distortion")) * width;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("timeX", m.GetFloat("_TimeX"));
        // Unset counts as 1; a speed of 0 would freeze the wave even while "_TimeX" runs.
        inputs.Float("speed", m.GetFloat("_Speed", 1f));
        inputs.Float("amount", m.GetFloat("_Distortion"));
    }
}

/// <summary>An old tape: a tracking tear rolling through, jittering rows, colour bleed, grain and line darkening,
/// all by "Fade" (0 none, 1 full), moving with "_TimeX".</summary>
public sealed class VhsLook : ShaderLook
{
    /// <summary>
    /// The tear sits where fract(uv.y + timeX × 0.15) is 0.5, there track is 0 and the push is
    /// strongest, and it is gone 0.04 of the height away. Since time is added, the tear climbs as
    /// "_TimeX" grows. Red and blue come from neighbouring places but keep the middle sample's
    /// alpha, so the last line limits them to it.
    /// </summary>
    public VhsLook() : base("vhs", """
        uniform float timeX;
        uniform float fade;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            float f = clamp(fade, 0.0, 1.0);
            float track = smoothstep(0.0, 0.04, abs(fract(uv.y + timeX * 0.15) - 0.5));
            uv.x += (1.0 - track) * 0.03 * f + (noise(float2(uv.y * 80.0, timeX * 10.0)) - 0.5) * 0.006 * f;
            half4 c = at(uv);
            half4 r = at(uv + float2(0.006 * f, 0.0));
            half4 b = at(uv - float2(0.006 * f, 0.0));
            c = half4(r.r, c.g, b.b, c.a);
            float n = hash1(floor(p) + fract(timeX) * 57.0);
            c.rgb = mix(c.rgb, half3(n) * c.a, 0.15 * f);
            c.rgb *= 1.0 - 0.2 * f * step(0.5, fract(p.y * 0.5));
            return half4(min(c.rgb, half3(c.a)), c.a);
        }
        """) { }

    /// <summary>
    /// The property is "Fade" without an underscore, unlike the "_Fade" of the scan lines and the
    /// apparition.
    /// </summary>
    protected override bool IsOn(Material m) => m.GetFloat("Fade") > 0f;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("timeX", m.GetFloat("_TimeX"));
        inputs.Float("fade", m.GetFloat("Fade"));
    }
}

/// <summary>A smoky apparition over the picture: a drifting noise field of "_Complexity" (25 by default) and
/// "_Speed" in the colour "_ColorR", "_ColorG", "_ColorB", shown by "_Fade"; "_Invert" (0 to 1) turns the picture's
/// colours over. Moves with the clock while on.</summary>
public sealed class ApparitionLook : ShaderLook
{
    /// <summary>
    /// The three noise layers weigh 0.5, 0.3 and 0.2, which add up to 1, so f keeps the range of
    /// noise itself. The default complexity of 25 makes q run from 0 to 5 across the picture. Smoke
    /// density f scales both the smoke's colour and its cover, so thin smoke leaves the picture
    /// nearly untouched. The second camera picture is looked at when the first one is present, and
    /// adds 18 percent.
    /// </summary>
    public ApparitionLook() : base("apparition", """
        uniform float complexity;
        uniform float speed;
        uniform float fade;
        uniform float4 tone;
        uniform float invert;
        uniform shader camTex;
        uniform float2 camSize;
        uniform shader camTex2;
        uniform float2 camSize2;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            half4 c = at(uv);
            float t = time * speed * 0.1;
            float2 q = uv * complexity * 0.2;
            float f = noise(q + float2(t, -t)) * 0.5 + noise(q * 2.0 - float2(t * 1.3, t * 0.7)) * 0.3
                    + noise(q * 4.0 + float2(t)) * 0.2;
            // The cameras' pictures: the screen again, pushed about by the smoke, and a mirrored echo.
            half3 seen = c.rgb;
            if (camSize.x > 0.0) {
                float2 w = clamp(uv + (float2(f, noise(q * 3.0 - float2(t))) - 0.5) * 0.05, 0.0, 1.0);
                seen = camTex.eval(w * camSize).rgb * c.a;
                if (camSize2.x > 0.0) {
                    seen = mix(seen, camTex2.eval(clamp(float2(1.0 - uv.x, uv.y), 0.0, 1.0) * camSize2).rgb * c.a, 0.18);
                }
            }
            half3 base = mix(seen, c.a - seen, clamp(invert, 0.0, 1.0));
            half3 smoke = half3(tone.rgb) * f * c.a;
            return half4(mix(base, smoke, clamp(fade, 0.0, 1.0) * f), c.a);
        }
        """) { }

    protected override bool UsesTime => true;

    /// <summary>
    /// The camera pictures do not switch the look on by themselves; they show when the fade or the
    /// inversion does.
    /// </summary>
    protected override bool IsOn(Material m) => m.GetFloat("_Fade") > 0f || m.GetFloat("_Invert") > 0f;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("complexity", m.GetFloat("_Complexity", 25f));
        inputs.Float("speed", m.GetFloat("_Speed", 1f));
        inputs.Float("fade", m.GetFloat("_Fade"));
        // The last number is 0 because the shader reads tone.rgb and no more. Unset channels count
        // as 1, which makes white smoke.
        inputs.Vector("tone", new System.Numerics.Vector4(m.GetFloat("_ColorR", 1f), m.GetFloat("_ColorG", 1f), m.GetFloat("_ColorB", 1f), 0f));
        inputs.Float("invert", m.GetFloat("_Invert"));
        // A camSize.x of 0 or less makes the shader keep the image's own colours.
        inputs.Texture("camTex", "camSize", m.GetRenderTexture("_CamTex"));
        inputs.Texture("camTex2", "camSize2", m.GetRenderTexture("_CamTex2"));
    }
}

/// <summary>A second picture laid over the image through "_MulTex" (multiply) or "_DiffTex" (difference), at
/// "_Value" (0 none, 1 full), placed by "_Offset" and "_Scale" (x, y; a scale of 0 counts as 1).</summary>
public sealed class LayerLook : ShaderLook
{
    /// <summary>
    /// Chooses the shader's name, its mixing formula and the texture property together.
    /// </summary>
    public enum Blend { Multiply, Difference }

    /// <summary>
    /// Set once from the blend, so that IsOn tests the same texture that SetUniforms sends.
    /// </summary>
    private readonly string textureProperty;

    /// <summary>
    /// With two dollar signs, single braces are shader text and the doubled ones insert the
    /// formula. Difference scales the layer by c.a to match the image, while multiplying needs no
    /// such step. The layer repeats through fract: uv 0.5 at scale 2 and offset 0.25 gives 1.25 and
    /// reads 0.25. Its own alpha weakens the mix, so clear parts leave the image alone.
    /// </summary>
    public LayerLook(Blend blend) : base(blend == Blend.Multiply ? "multiply" : "difference", $$"""
        uniform float amount;
        uniform float4 offset;
        uniform float4 scale;
        uniform shader layer;
        uniform float2 layerSize;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            half4 c = at(uv);
            if (layerSize.x <= 0.0) { return c; }
            float2 s = float2(scale.x == 0.0 ? 1.0 : scale.x, scale.y == 0.0 ? 1.0 : scale.y);
            half4 m = layer.eval(fract(uv * s + offset.xy) * layerSize);
            half3 mixed = {{(blend == Blend.Multiply ? "c.rgb * m.rgb" : "abs(c.rgb - m.rgb * c.a)")}};
            return half4(mix(c.rgb, mixed, clamp(amount, 0.0, 1.0) * m.a), c.a);
        }
        """)
    {
        // Runs after the base constructor, which is why the formula above is picked from the
        // parameter and not from this field.
        textureProperty = blend == Blend.Multiply ? "_MulTex" : "_DiffTex";
    }

    protected override bool IsOn(Material m) => m.GetFloat("_Value") != 0f && m.GetTexture(textureProperty) is not null;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("amount", m.GetFloat("_Value"));
        inputs.Vector("offset", m.GetVector("_Offset"));
        // Sent as it is; the shader replaces a zero by 1 on each axis separately, so (2, 0)
        // stretches x alone.
        inputs.Vector("scale", m.GetVector("_Scale"));
        inputs.Texture("layer", "layerSize", m.GetTexture(textureProperty));
    }
}
