namespace Quillon.Engine;

/// <summary>A digital glitch on an image: mirrored bands at the top ("flip_up") and bottom ("flip_down"), rows
/// pushed sideways by "displace" through the displacement texture "_DispTex" (or banded noise without one) at
/// "scale", a colour split of "filterRadius" along "direction", strengthened by "colorStrength", faint interference
/// lines at "_Intensity" × "_ColorIntensity", and "_Invert" (0 to 1) turning the colours over. All at rest
/// ("flip_down" 1, the rest 0) draws the plain image.</summary>
public sealed class GlitchLook : ShaderLook
{
    public GlitchLook() : base("glitch", """
        uniform float intensity;
        uniform float colorIntensity;
        uniform float colorStrength;
        uniform float filterRadius;
        uniform float4 direction;
        uniform float flipUp;
        uniform float flipDown;
        uniform float displace;
        uniform float scale;
        uniform float invert;
        uniform shader dispTex;
        uniform float2 dispSize;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            if (flipUp > 0.0 && uv.y < flipUp) { uv.y = 1.0 - (uv.y + flipUp); }
            if (flipDown < 1.0 && uv.y > flipDown) { uv.y = 1.0 - (uv.y - flipDown); }
            if (displace != 0.0) {
                float2 duv = uv * scale;
                half4 d = dispSize.x > 0.0 ? dispTex.eval(fract(duv) * dispSize)
                                           : half4(hash1(float2(floor(duv.y * 24.0), 7.0)), hash1(float2(floor(duv.y * 9.0), 3.0)), 0.0, 1.0);
                uv.x += (d.r - 0.5) * displace;
                uv.y += (d.g - 0.5) * displace * 0.2;
            }
            half4 c = at(uv);
            if (filterRadius != 0.0) {
                float2 dir = direction.xy;
                if (dot(dir, dir) < 0.000001) { dir = float2(1.0, 0.0); }
                float2 off = normalize(dir) * filterRadius * 0.006 * (1.0 + colorStrength);
                half4 r = at(uv + off);
                half4 b = at(uv - off);
                c = half4(r.r, c.g, b.b, max(c.a, max(r.a, b.a)));
            }
            float lines = intensity * colorIntensity;
            if (lines > 0.0) {
                c.rgb *= 1.0 - 0.25 * clamp(lines, 0.0, 1.0) * step(0.5, fract(p.y / 4.0));
            }
            c.rgb = mix(c.rgb, c.a - c.rgb, clamp(invert, 0.0, 1.0));
            return c;
        }
        """) { }

    protected override bool IsOn(Material m) =>
        m.GetFloat("displace") != 0f || m.GetFloat("filterRadius") != 0f || m.GetFloat("flip_up") > 0f
        || m.GetFloat("flip_down", 1f) < 1f || m.GetFloat("_Invert") > 0f
        || m.GetFloat("_Intensity") * m.GetFloat("_ColorIntensity") > 0f;

    protected override float Reach(Material m, float width, float height) =>
        MathF.Abs(m.GetFloat("filterRadius")) * 0.006f * (1f + m.GetFloat("colorStrength")) * width;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("intensity", m.GetFloat("_Intensity"));
        inputs.Float("colorIntensity", m.GetFloat("_ColorIntensity"));
        inputs.Float("colorStrength", m.GetFloat("colorStrength"));
        inputs.Float("filterRadius", m.GetFloat("filterRadius"));
        inputs.Vector("direction", m.GetVector("direction"));
        inputs.Float("flipUp", m.GetFloat("flip_up"));
        inputs.Float("flipDown", m.GetFloat("flip_down", 1f));
        inputs.Float("displace", m.GetFloat("displace"));
        inputs.Float("scale", m.GetFloat("scale", 1f));
        inputs.Float("invert", m.GetFloat("_Invert"));
        inputs.Texture("dispTex", "dispSize", m.GetTexture("_DispTex"));
    }
}

/// <summary>Blocks of rows torn sideways ("_Glitch", 0 to 1) with a red fringe, and grain ("_Noise"), stepping with
/// "_TimeX".</summary>
public sealed class BlockGlitchLook : ShaderLook
{
    public BlockGlitchLook() : base("glitch3", """
        uniform float timeX;
        uniform float glitch;
        uniform float grain;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            float step12 = floor(timeX * 12.0);
            float band = floor(uv.y * 14.0 + step12 * 3.0);
            float torn = step(1.0 - clamp(glitch, 0.0, 1.0) * 0.6, hash1(float2(band, step12)));
            float shift = torn * (hash1(float2(band, 3.0)) - 0.5) * 0.3 * glitch;
            half4 c = at(float2(uv.x + shift, uv.y));
            c.r = at(float2(uv.x + shift + 0.02 * glitch, uv.y)).r;
            float n = hash1(floor(p) + fract(timeX) * 91.0) - 0.5;
            c.rgb = clamp(c.rgb + n * grain * c.a, 0.0, c.a);
            return c;
        }
        """) { }

    protected override bool IsOn(Material m) => m.GetFloat("_Glitch") != 0f || m.GetFloat("_Noise") != 0f;

    protected override float Reach(Material m, float width, float height) => 0.02f * MathF.Abs(m.GetFloat("_Glitch")) * width;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("timeX", m.GetFloat("_TimeX"));
        inputs.Float("glitch", m.GetFloat("_Glitch"));
        inputs.Float("grain", m.GetFloat("_Noise"));
    }
}

/// <summary>A red alarm glitch: the picture turned to "u_color" by its brightness (plus "_brightness"), with torn rows
/// and scan lines that move with the clock; "_alpha" (1 while unset) is how much of it shows.</summary>
public sealed class RedGlitchLook : ShaderLook
{
    private static readonly Color red = new(1f, 0f, 0f, 1f);

    public RedGlitchLook() : base("redglitch", """
        uniform float4 tone;
        uniform float brightness;
        uniform float amount;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            float t = floor(time * 15.0);
            float band = floor(uv.y * 30.0);
            float sh = (hash1(float2(band, t)) - 0.5) * 0.08 * step(0.7, hash1(float2(t, band * 0.1)));
            half4 c = at(float2(uv.x + sh * amount, uv.y));
            float l = dot(c.rgb, half3(0.299, 0.587, 0.114));
            half3 toned = clamp(tone.rgb * (l + brightness), 0.0, 1.0) * c.a;
            half4 o = half4(mix(c.rgb, toned, clamp(amount * tone.a, 0.0, 1.0)), c.a);
            o.rgb *= 1.0 - 0.25 * clamp(amount, 0.0, 1.0) * step(0.5, fract(p.y / 3.0));
            return o;
        }
        """) { }

    protected override bool UsesTime => true;

    protected override bool IsOn(Material m) => m.GetFloat("_alpha", 1f) > 0f;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Color("tone", ColorOr(m, "u_color", red));
        inputs.Float("brightness", m.GetFloat("_brightness"));
        inputs.Float("amount", m.GetFloat("_alpha", 1f));
    }
}

/// <summary>The shimmer of a corrupted item: a wave ("_WaveStrength", "_WaveSpeed") that bends the picture, a colour
/// wash drifting between "_Tint" and "_Tint2" (their alpha is how much shows) at "_ColorSpeed", "_FadeAlpha"
/// (1 while unset) fading the result, and "dissolveTimer" eating it away. "_TimeOffset" puts items out of step.
/// Moves with the clock while on.</summary>
public sealed class DisplacementLook : ShaderLook
{
    public DisplacementLook() : base("displacement", """
        uniform float timeOffset;
        uniform float4 tint1;
        uniform float4 tint2;
        uniform float waveStrength;
        uniform float waveSpeed;
        uniform float fadeAlpha;
        uniform float colorSpeed;
        uniform float dissolve;
        half4 main(float2 p) {
            float2 uv = uvOf(p);
            float t = time + timeOffset * 17.0;
            float w = waveStrength;
            uv.x += sin(uv.y * 18.0 + t * waveSpeed) * w;
            uv.y += cos(uv.x * 11.0 + t * waveSpeed * 0.6) * w * 0.5;
            half4 c = at(uv);
            half4 shifted = at(uv + float2(w * 1.5, 0.0));
            c.r = mix(c.r, shifted.r, 0.6);
            float k = 0.5 + 0.5 * sin(t * colorSpeed + uv.y * 7.0 + uv.x * 3.0);
            half4 tint = mix(tint1, tint2, k);
            c.rgb = mix(c.rgb, tint.rgb * c.a, clamp(tint.a, 0.0, 1.0));
            c *= clamp(fadeAlpha, 0.0, 1.0);
            return dissolveBy(c, uvOf(p), dissolve);
        }
        """) { }

    protected override bool UsesTime => true;

    protected override bool IsOn(Material m) =>
        m.GetFloat("_WaveStrength") != 0f || ColorOr(m, "_Tint", default).a > 0f || ColorOr(m, "_Tint2", default).a > 0f
        || m.GetFloat("dissolveTimer") > 0f || m.GetFloat("_FadeAlpha", 1f) < 1f;

    protected override float Reach(Material m, float width, float height) => MathF.Abs(m.GetFloat("_WaveStrength")) * width;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        inputs.Float("timeOffset", m.GetFloat("_TimeOffset"));
        inputs.Color("tint1", ColorOr(m, "_Tint", default));
        inputs.Color("tint2", ColorOr(m, "_Tint2", default));
        inputs.Float("waveStrength", m.GetFloat("_WaveStrength"));
        inputs.Float("waveSpeed", m.GetFloat("_WaveSpeed"));
        inputs.Float("fadeAlpha", m.GetFloat("_FadeAlpha", 1f));
        inputs.Float("colorSpeed", m.GetFloat("_ColorSpeed"));
        inputs.Float("dissolve", m.GetFloat("dissolveTimer"));
    }
}
