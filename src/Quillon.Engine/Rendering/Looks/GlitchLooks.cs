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

    // The shimmer without a dissolve is drawn straight from the graphic's pixels, the same steps as its source; the
    // dissolve's noise stays with the shader.
    internal override bool HasPixelPath(Material m) => !(m.GetFloat("dissolveTimer") > 0f);

    internal override bool ReadyPixels(Material m, Span<float> values)
    {
        if (!HasPixelPath(m)) return false;
        var tint1 = ColorOr(m, "_Tint", default);
        var tint2 = ColorOr(m, "_Tint2", default);
        values[0] = m.GetFloat("_TimeOffset");
        (values[1], values[2], values[3], values[4]) = (tint1.r, tint1.g, tint1.b, tint1.a);
        (values[5], values[6], values[7], values[8]) = (tint2.r, tint2.g, tint2.b, tint2.a);
        values[9] = m.GetFloat("_WaveStrength");
        values[10] = m.GetFloat("_WaveSpeed");
        values[11] = Math.Clamp(m.GetFloat("_FadeAlpha", 1f), 0f, 1f);
        values[12] = m.GetFloat("_ColorSpeed");
        for (int i = 0; i <= 12; i++) if (!float.IsFinite(values[i])) values[i] = 0f;
        return true;
    }

    internal override void DrawPixelRows(in LookFrame f, ReadOnlySpan<float> v, ReadOnlySpan<byte> source, Span<byte> target, int top, int bottom)
    {
        float ax = f.Area.Left, ay = f.Area.Top, aw = MathF.Max(1f, f.Area.Width), ah = MathF.Max(1f, f.Area.Height);
        float t = f.Time + v[0] * 17f, w = v[9], speed = v[10], fade = v[11], colorSpeed = v[12];
        var area = f.PaintArea;
        for (int row = top; row < bottom; row++)
        {
            float uy0 = (area.Top + row + 0.5f - ay) / ah;
            float wave = MathF.Sin(uy0 * 18f + t * speed) * w;
            var to = target.Slice(row * f.TargetStride, area.Width * 4);
            for (int col = 0, o = 0; col < area.Width; col++, o += 4)
            {
                float ux = (area.Left + col + 0.5f - ax) / aw + wave;
                float uy = uy0 + MathF.Cos(ux * 11f + t * speed * 0.6f) * w * 0.5f;
                float sy = ay + uy * ah - f.SourceTop;
                Decal(f, source, ax + ux * aw - f.SourceLeft, sy, out float r, out float g, out float b, out float a);
                Decal(f, source, ax + (ux + w * 1.5f) * aw - f.SourceLeft, sy, out float shifted, out _, out _, out _);
                r += (shifted - r) * 0.6f;
                float k = 0.5f + 0.5f * MathF.Sin(t * colorSpeed + uy * 7f + ux * 3f);
                float tr = v[1] + (v[5] - v[1]) * k, tg = v[2] + (v[6] - v[2]) * k, tb = v[3] + (v[7] - v[3]) * k;
                float mix = Math.Clamp(v[4] + (v[8] - v[4]) * k, 0f, 1f);
                r += (tr * a - r) * mix;
                g += (tg * a - g) * mix;
                b += (tb * a - b) * mix;
                to[o] = PixelPasses.ToByte(r * fade);
                to[o + 1] = PixelPasses.ToByte(g * fade);
                to[o + 2] = PixelPasses.ToByte(b * fade);
                to[o + 3] = PixelPasses.ToByte(a * fade);
            }
        }
    }

    /// <summary>The scratch picture at (<paramref name="sx"/>, <paramref name="sy"/>), its pixels' centres at .5,
    /// mixed from the four nearest, clear beyond its edges (as the shader's image shows it). Channels 0 to 1.</summary>
    private static void Decal(in LookFrame f, ReadOnlySpan<byte> src, float sx, float sy, out float r, out float g, out float b, out float a)
    {
        r = g = b = a = 0f;
        float fx = sx - 0.5f, fy = sy - 0.5f;
        if (!(fx > -1f && fy > -1f && fx < f.SourceWidth && fy < f.SourceHeight)) return;
        float x0f = MathF.Floor(fx), y0f = MathF.Floor(fy), tx = fx - x0f, ty = fy - y0f;
        int x0 = (int)x0f, y0 = (int)y0f;
        for (int j = 0; j < 2; j++)
        {
            int y = y0 + j;
            if ((uint)y >= (uint)f.SourceHeight) continue;
            float wy = j == 0 ? 1f - ty : ty;
            for (int i = 0; i < 2; i++)
            {
                int x = x0 + i;
                if ((uint)x >= (uint)f.SourceWidth) continue;
                float k = (i == 0 ? 1f - tx : tx) * wy * (1f / 255f);
                int o = y * f.SourceStride + x * 4;
                r += src[o] * k;
                g += src[o + 1] * k;
                b += src[o + 2] * k;
                a += src[o + 3] * k;
            }
        }
    }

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
