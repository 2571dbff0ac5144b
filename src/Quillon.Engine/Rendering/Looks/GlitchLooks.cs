/*
 * Bends, splits and tints pictures through four shader looks. Each one hands its shader source to
 * the ShaderLook base, decides in IsOn whether a material's settings would show, and copies those
 * settings to the shader in SetUniforms, so the fallbacks for unset properties have to agree
 * between the two. DisplacementLook can also draw on the processor: ReadyPixels packs the settings
 * into numbered slots, then DrawPixelRows reads them, lets EightAtATime do whole groups of eight
 * pixels and finishes each row itself. Its arithmetic therefore stands in three places, and a
 * change to one belongs in the other two.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Quillon.Engine;

/// <summary>A digital glitch on an image: mirrored bands at the top ("flip_up") and bottom ("flip_down"), rows
/// pushed sideways by "displace" through the displacement texture "_DispTex" (or banded noise without one) at
/// "scale", a colour split of "filterRadius" along "direction", strengthened by "colorStrength", faint interference
/// lines at "_Intensity" × "_ColorIntensity", and "_Invert" (0 to 1) turning the colours over. All at rest
/// ("flip_down" 1, the rest 0) draws the plain image.</summary>
public sealed class GlitchLook : ShaderLook
{
    /// <summary>
    /// The second flip tests the row the first one left: with flipUp 0.2 and flipDown 0.7, row 0.05
    /// becomes 0.75 and then 0.95. A displacement channel of 0.5 means no push. A direction shorter
    /// than 0.001 is replaced by a step to the right, because normalize has no answer for a zero
    /// vector. Inverting subtracts from c.a rather than from 1, so clear pixels stay clear.
    /// </summary>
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

    /// <summary>
    /// The displacement and the colour split work with either sign, hence the tests against 0. The
    /// interference lines count by their product, so a material with one of the two factors at 0
    /// has no lines.
    /// </summary>
    protected override bool IsOn(Material m) =>
        m.GetFloat("displace") != 0f || m.GetFloat("filterRadius") != 0f || m.GetFloat("flip_up") > 0f
        || m.GetFloat("flip_down", 1f) < 1f || m.GetFloat("_Invert") > 0f
        || m.GetFloat("_Intensity") * m.GetFloat("_ColorIntensity") > 0f;

    /// <summary>
    /// The length of the shader's colour split, turned from a fraction of the width into the units
    /// of width: a filterRadius of 2 with colorStrength 0.5 on a width of 200 gives 2 × 0.006 × 1.5
    /// × 200 = 3.6.
    /// </summary>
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
        // The fallback has to be 1, as in IsOn. With 0, an unset property would satisfy uv.y >
        // flipDown almost everywhere and turn the picture upside down.
        inputs.Float("flipDown", m.GetFloat("flip_down", 1f));
        inputs.Float("displace", m.GetFloat("displace"));
        // Unset counts as 1, since a scale of 0 would make each pixel look up the same spot and
        // move the picture as one piece.
        inputs.Float("scale", m.GetFloat("scale", 1f));
        inputs.Float("invert", m.GetFloat("_Invert"));
        // The shader looks at dispSize.x to choose its source: above 0 it samples the texture,
        // repeated by fract, otherwise it hashes 24 bands for the sideways push and 9 for the
        // vertical one (at scale 1).
        inputs.Texture("dispTex", "dispSize", m.GetTexture("_DispTex"));
    }
}

/// <summary>Blocks of rows torn sideways ("_Glitch", 0 to 1) with a red fringe, and grain ("_Noise"), stepping with
/// "_TimeX".</summary>
public sealed class BlockGlitchLook : ShaderLook
{
    /// <summary>
    /// The pattern holds still within a twelfth of a unit of "_TimeX", because band and hash both
    /// use the floored step12. A band tears when its hash reaches 1 - 0.6 × glitch, so 0.4 at full
    /// strength. Red is read a little further right than the other channels, which makes the
    /// fringe. The grain is scaled by c.a and the result clamped to it, so that no colour exceeds
    /// its alpha.
    /// </summary>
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

    /// <summary>
    /// Grain works without any tearing, so either property alone switches the look on.
    /// </summary>
    protected override bool IsOn(Material m) => m.GetFloat("_Glitch") != 0f || m.GetFloat("_Noise") != 0f;

    /// <summary>
    /// The red fringe's extra offset, not the tearing shift: "_Glitch" 0.5 on a width of 300 gives
    /// 0.02 × 0.5 × 300 = 3.
    /// </summary>
    protected override float Reach(Material m, float width, float height) => 0.02f * MathF.Abs(m.GetFloat("_Glitch")) * width;

    protected override void SetUniforms(Material m, ShaderInputs inputs)
    {
        // Movement comes from this property and not from the clock, so the blocks and grain stand
        // still while its value does.
        inputs.Float("timeX", m.GetFloat("_TimeX"));
        inputs.Float("glitch", m.GetFloat("_Glitch"));
        inputs.Float("grain", m.GetFloat("_Noise"));
    }
}

/// <summary>A red alarm glitch: the picture turned to "u_color" by its brightness (plus "_brightness"), with torn rows
/// and scan lines that move with the clock; "_alpha" (1 while unset) is how much of it shows.</summary>
public sealed class RedGlitchLook : ShaderLook
{
    /// <summary>
    /// Stands in for an unset "u_color". Its alpha of 1 matters, because the shader multiplies the
    /// strength of the toning by tone.a.
    /// </summary>
    private static readonly Color red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The amount scales the row shift, the toning and the scan lines alike, so at 0 the plain
    /// picture comes back. A band moves when its second hash reaches 0.7, and both hashes use the
    /// floored time, so the tears jump 15 times per unit of time instead of sliding. The lines
    /// repeat every three units of p.y: 0.5 gives a fraction of 0.17 and stays bright, 2.5 gives
    /// 0.83 and loses up to a quarter.
    /// </summary>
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

    /// <summary>
    /// An unset "_alpha" counts as 1 here and in SetUniforms, so a material with none of the
    /// properties shows the effect at full strength.
    /// </summary>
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
    /// <summary>
    /// The order matters: uv.x is bent first and the bent value feeds the cosine that bends uv.y.
    /// The pixel loops below keep that order. The dissolve gets the unbent uvOf(p), so its holes
    /// stay in place while the picture waves. The tint is scaled by c.a and the fade multiplies all
    /// four channels, which keeps colour and alpha in proportion.
    /// </summary>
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

    /// <summary>
    /// A tint counts by its alpha, since the shader mixes by tint.a and a colour with alpha 0
    /// changes nothing. The speeds are left out because they have no effect without a wave or a
    /// tint.
    /// </summary>
    protected override bool IsOn(Material m) =>
        m.GetFloat("_WaveStrength") != 0f || ColorOr(m, "_Tint", default).a > 0f || ColorOr(m, "_Tint2", default).a > 0f
        || m.GetFloat("dissolveTimer") > 0f || m.GetFloat("_FadeAlpha", 1f) < 1f;

    /// <summary>
    /// The greatest sideways bend of the sine wave: strength 0.02 on a width of 400 gives 8.
    /// </summary>
    protected override float Reach(Material m, float width, float height) => MathF.Abs(m.GetFloat("_WaveStrength")) * width;

    // The shimmer without a dissolve is drawn straight from the graphic's pixels, the same steps as its source; the
    // dissolve's noise stays with the shader.
    internal override bool HasPixelPath(Material m) => !(m.GetFloat("dissolveTimer") > 0f);

    /// <summary>
    /// Fills slots 0 to 12, so the span needs room for 13 numbers. Both drawing loops read them by
    /// position: 0 time offset, 1 to 4 first tint, 5 to 8 second tint, 9 wave strength, 10 wave
    /// speed, 11 fade, 12 colour speed. Moving a slot means changing the loops too.
    /// </summary>
    internal override bool ReadyPixels(Material m, Span<float> values)
    {
        // With a dissolve running the span is left unwritten, so its contents count for something
        // only after a true result.
        if (!HasPixelPath(m)) return false;
        var tint1 = ColorOr(m, "_Tint", default);
        var tint2 = ColorOr(m, "_Tint2", default);
        values[0] = m.GetFloat("_TimeOffset");
        (values[1], values[2], values[3], values[4]) = (tint1.r, tint1.g, tint1.b, tint1.a);
        (values[5], values[6], values[7], values[8]) = (tint2.r, tint2.g, tint2.b, tint2.a);
        values[9] = m.GetFloat("_WaveStrength");
        values[10] = m.GetFloat("_WaveSpeed");
        // Clamped here because the loops multiply by the fade as it stands, while the shader does
        // its own clamping.
        values[11] = Math.Clamp(m.GetFloat("_FadeAlpha", 1f), 0f, 1f);
        values[12] = m.GetFloat("_ColorSpeed");
        // One NaN or infinity would spread through the sines into each coordinate and colour. This
        // runs after the clamp, which lets NaN through, so a NaN fade ends as 0 and draws a clear
        // picture.
        for (int i = 0; i <= 12; i++) if (!float.IsFinite(values[i])) values[i] = 0f;
        return true;
    }

    /// <summary>
    /// Draws the rows from top up to but not including bottom, counted from the top of PaintArea,
    /// where target begins. A row depends on the frame, the settings and the source but on no other
    /// row, so a picture can be drawn in several ranges.
    /// </summary>
    internal override void DrawPixelRows(in LookFrame f, ReadOnlySpan<float> v, ReadOnlySpan<byte> source, Span<byte> target, int top, int bottom)
    {
        // At least 1, so an empty area does not cause a division by zero.
        float ax = f.Area.Left, ay = f.Area.Top, aw = MathF.Max(1f, f.Area.Width), ah = MathF.Max(1f, f.Area.Height);
        float t = f.Time + v[0] * 17f, w = v[9], speed = v[10], fade = v[11], colorSpeed = v[12];
        var area = f.PaintArea;
        bool vectors = PixelVectors.On;
        for (int row = top; row < bottom; row++)
        {
            // The pixel centre's height as a fraction of the graphic: with both tops at 10 and a
            // height of 100, row 0 gives 0.005. Rows painted outside the graphic fall below 0 or
            // above 1.
            float uy0 = (area.Top + row + 0.5f - ay) / ah;
            // The sideways bend depends on the row alone, so one sine serves all its pixels.
            float wave = MathF.Sin(uy0 * 18f + t * speed) * w;
            var to = target.Slice(row * f.TargetStride, area.Width * 4);
            // The vector loop returns the first column it left undone. For a width of 21 it draws
            // 16 pixels and the loop below draws columns 16 to 20; without vectors it starts at 0.
            int first = vectors ? EightAtATime(f, v, source, to, uy0, wave) : 0;
            for (int col = first, o = first * 4; col < area.Width; col++, o += 4)
            {
                float ux = (area.Left + col + 0.5f - ax) / aw + wave;
                float uy = uy0 + MathF.Cos(ux * 11f + t * speed * 0.6f) * w * 0.5f;
                float sy = ay + uy * ah - f.SourceTop;
                // Turns the fraction back into a place in the source picture: with ax 10, aw 100,
                // ux 0.5 and SourceLeft 8 that is 10 + 50 - 8 = 52.
                Decal(f, source, ax + ux * aw - f.SourceLeft, sy, out float r, out float g, out float b, out float a);
                // A second sample, 1.5 wave strengths further along, gives its red alone for the
                // colour split.
                Decal(f, source, ax + (ux + w * 1.5f) * aw - f.SourceLeft, sy, out float shifted, out _, out _, out _);
                r += (shifted - r) * 0.6f;
                float k = 0.5f + 0.5f * MathF.Sin(t * colorSpeed + uy * 7f + ux * 3f);
                float tr = v[1] + (v[5] - v[1]) * k, tg = v[2] + (v[6] - v[2]) * k, tb = v[3] + (v[7] - v[3]) * k;
                // The two alphas blend by k like the colours: 0 and 1 at k 0.25 show a quarter of
                // the tint. Clamping keeps the three mixes below from overshooting.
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

    /// <summary>A row of the shimmer eight pixels at a time, the scalar loop's steps in its order (sine and cosine
    /// vectorised too, so a channel may differ from the scalar loop's by a step); returns where that loop goes on.</summary>
    private static int EightAtATime(in LookFrame f, ReadOnlySpan<float> v, ReadOnlySpan<byte> source, Span<byte> row, float uy0, float wave)
    {
        var area = f.PaintArea;
        int n = area.Width;
        // Too narrow for one group, so the scalar loop takes the whole row.
        if (n < 8) return 0;
        float ax = f.Area.Left, ay = f.Area.Top, aw = MathF.Max(1f, f.Area.Width), ah = MathF.Max(1f, f.Area.Height);
        float t = f.Time + v[0] * 17f, w = v[9], speed = v[10], colorSpeed = v[12];
        var fade = Vector256.Create(v[11]);
        var vax = Vector256.Create(ax);
        var vaw = Vector256.Create(aw);
        var vah = Vector256.Create(ah);
        var left = vax;
        var waveV = Vector256.Create(wave);
        var bend = Vector256.Create(t * speed * 0.6f);
        var drift = Vector256.Create(t * colorSpeed);
        var vw = Vector256.Create(w);
        var split = Vector256.Create(w * 1.5f);
        var uy0V = Vector256.Create(uy0);
        var half = Vector256.Create(0.5f);
        float sourceLeft = f.SourceLeft, sourceTop = f.SourceTop;
        var target = MemoryMarshal.Cast<byte, uint>(row);
        // A bare reference carries no length to check against, so reads through it rely on
        // DecalTaps keeping its indices inside the picture.
        ref uint pixels = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(source));
        int x = 0;
        // Stops while a full group still fits, so nothing is written past the row's end: for n =
        // 21 the groups start at 0 and 8, and 16 is returned.
        for (; x <= n - 8; x += 8)
        {
            // The eight lanes share area.Left + x, and Steps sets them apart by column. As in the
            // scalar loop, the wave is added before uy is worked out from ux.
            var ux = (Vector256.Create((float)(area.Left + x)) + PixelVectors.Steps + half - vax) / vaw + waveV;
            var uy = uy0V + Vector256.Cos(ux * Vector256.Create(11f) + bend) * vw * half;
            var sy = Vector256.Create(ay) + uy * vah - Vector256.Create(sourceTop);
            Decal(f, ref pixels, left + ux * vaw - Vector256.Create(sourceLeft), sy, out var r, out var g, out var b, out var a);
            var shifted = DecalRed(f, ref pixels, left + (ux + split) * vaw - Vector256.Create(sourceLeft), sy);
            r += (shifted - r) * Vector256.Create(0.6f);
            var k = half + half * Vector256.Sin(drift + uy * Vector256.Create(7f) + ux * Vector256.Create(3f));
            var tr = Vector256.Create(v[1]) + Vector256.Create(v[5] - v[1]) * k;
            var tg = Vector256.Create(v[2]) + Vector256.Create(v[6] - v[2]) * k;
            var tb = Vector256.Create(v[3]) + Vector256.Create(v[7] - v[3]) * k;
            var mix = Vector256.Min(Vector256.Max(Vector256.Create(v[4]) + Vector256.Create(v[8] - v[4]) * k, Vector256<float>.Zero), Vector256<float>.One);
            r += (tr * a - r) * mix;
            g += (tg * a - g) * mix;
            b += (tb * a - b) * mix;
            (PixelVectors.ToByte(r * fade, 0) | PixelVectors.ToByte(g * fade, 1) | PixelVectors.ToByte(b * fade, 2)
                | PixelVectors.ToByte(a * fade, 3)).CopyTo(target[x..]);
        }
        return x;
    }

    /// <summary><see cref="Decal(in LookFrame, ReadOnlySpan{byte}, float, float, out float, out float, out float, out float)"/>
    /// at eight places: the four taps' indices (kept inside the picture) and weights (0 for a tap beyond it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void DecalTaps(in LookFrame f, Vector256<float> sx, Vector256<float> sy,
        out Vector256<int> i00, out Vector256<int> i10, out Vector256<int> i01, out Vector256<int> i11,
        out Vector256<float> k00, out Vector256<float> k10, out Vector256<float> k01, out Vector256<float> k11)
    {
        // Pixel centres lie at .5, so taking half away makes the whole part the left tap and the
        // fraction the weight of the right one: 2.75 becomes 2.25, which is pixel 2 at 0.75 and
        // pixel 3 at 0.25.
        var half = Vector256.Create(0.5f);
        var fx = sx - half;
        var fy = sy - half;
        // Far outside (or not a number) every tap lies beyond the picture.
        fx = Vector256.Min(Vector256.Max(fx, Vector256.Create(-4f)), Vector256.Create(f.SourceWidth + 4f));
        fy = Vector256.Min(Vector256.Max(fy, Vector256.Create(-4f)), Vector256.Create(f.SourceHeight + 4f));
        var x0f = Vector256.Floor(fx);
        var y0f = Vector256.Floor(fy);
        var tx = fx - x0f;
        var ty = fy - y0f;
        // The limits above keep this conversion in range, and they lie far enough out that both
        // taps miss: -4 gives -4 and -3.
        var x0 = Vector256.ConvertToInt32(x0f);
        var y0 = Vector256.ConvertToInt32(y0f);
        var x1 = x0 + Vector256<int>.One;
        var y1 = y0 + Vector256<int>.One;
        var sw = Vector256.Create((uint)f.SourceWidth);
        var sh = Vector256.Create((uint)f.SourceHeight);
        // One unsigned comparison covers both edges, because -1 turns into a huge number and fails
        // the test. The result is a mask of all ones or all zeros, which the & below uses to keep
        // a weight or clear it.
        var inX0 = Vector256.LessThan(x0.AsUInt32(), sw).AsSingle();
        var inX1 = Vector256.LessThan(x1.AsUInt32(), sw).AsSingle();
        var inY0 = Vector256.LessThan(y0.AsUInt32(), sh).AsSingle();
        var inY1 = Vector256.LessThan(y1.AsUInt32(), sh).AsSingle();
        // Built into the weights so that sums of byte channels come out between 0 and 1 without a
        // later division.
        var inv = Vector256.Create(1f / 255f);
        var wx0 = Vector256<float>.One - tx;
        var wy0 = Vector256<float>.One - ty;
        // The four shares add up to 1 before scaling: tx 0.25 and ty 0.5 give 0.375, 0.125, 0.375
        // and 0.125. A masked tap adds nothing, so the picture fades to clear at its edges.
        k00 = (wx0 * wy0 * inv) & inX0 & inY0;
        k10 = (tx * wy0 * inv) & inX1 & inY0;
        k01 = (wx0 * ty * inv) & inX0 & inY1;
        k11 = (tx * ty * inv) & inX1 & inY1;
        var maxX = Vector256.Create(f.SourceWidth - 1);
        var maxY = Vector256.Create(f.SourceHeight - 1);
        // A tap beyond the edge is still fetched although its weight is 0, so its index must point
        // at a real pixel: column -1 reads column 0.
        var cx0 = Vector256.Min(Vector256.Max(x0, Vector256<int>.Zero), maxX);
        var cx1 = Vector256.Min(Vector256.Max(x1, Vector256<int>.Zero), maxX);
        // Indices count four-byte pixels, not bytes, which needs a stride divisible by 4.
        var rows = Vector256.Create(f.SourceStride / 4);
        var r0 = Vector256.Min(Vector256.Max(y0, Vector256<int>.Zero), maxY) * rows;
        var r1 = Vector256.Min(Vector256.Max(y1, Vector256<int>.Zero), maxY) * rows;
        (i00, i10, i01, i11) = (r0 + cx0, r0 + cx1, r1 + cx0, r1 + cx1);
    }

    /// <summary>
    /// Fetches the four taps once and takes all four channels from them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Decal(in LookFrame f, ref uint pixels, Vector256<float> sx, Vector256<float> sy,
        out Vector256<float> r, out Vector256<float> g, out Vector256<float> b, out Vector256<float> a)
    {
        DecalTaps(f, sx, sy, out var i00, out var i10, out var i01, out var i11, out var k00, out var k10, out var k01, out var k11);
        var c00 = PixelVectors.Gather(ref pixels, i00);
        var c10 = PixelVectors.Gather(ref pixels, i10);
        var c01 = PixelVectors.Gather(ref pixels, i01);
        var c11 = PixelVectors.Gather(ref pixels, i11);
        r = Sum(c00, c10, c01, c11, 0, k00, k10, k01, k11);
        g = Sum(c00, c10, c01, c11, 1, k00, k10, k01, k11);
        b = Sum(c00, c10, c01, c11, 2, k00, k10, k01, k11);
        a = Sum(c00, c10, c01, c11, 3, k00, k10, k01, k11);
    }

    /// <summary>
    /// For the colour split's second sample, which needs red and can skip the sums for the other
    /// channels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> DecalRed(in LookFrame f, ref uint pixels, Vector256<float> sx, Vector256<float> sy)
    {
        DecalTaps(f, sx, sy, out var i00, out var i10, out var i01, out var i11, out var k00, out var k10, out var k01, out var k11);
        return Sum(PixelVectors.Gather(ref pixels, i00), PixelVectors.Gather(ref pixels, i10), PixelVectors.Gather(ref pixels, i01),
            PixelVectors.Gather(ref pixels, i11), 0, k00, k10, k01, k11);
    }

    /// <summary>
    /// The weighted sum of one channel over four taps; channel is the byte's place in the pixel, 0
    /// for red up to 3 for alpha.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Sum(Vector256<uint> c00, Vector256<uint> c10, Vector256<uint> c01, Vector256<uint> c11, int channel,
        Vector256<float> k00, Vector256<float> k10, Vector256<float> k01, Vector256<float> k11) =>
        PixelVectors.Channel(c00, channel) * k00 + PixelVectors.Channel(c10, channel) * k10
        + PixelVectors.Channel(c01, channel) * k01 + PixelVectors.Channel(c11, channel) * k11;

    /// <summary>The scratch picture at (<paramref name="sx"/>, <paramref name="sy"/>), its pixels' centres at .5,
    /// mixed from the four nearest, clear beyond its edges (as the shader's image shows it). Channels 0 to 1.</summary>
    private static void Decal(in LookFrame f, ReadOnlySpan<byte> src, float sx, float sy, out float r, out float g, out float b, out float a)
    {
        r = g = b = a = 0f;
        float fx = sx - 0.5f, fy = sy - 0.5f;
        // Written as a negated test so that NaN, which fails each comparison, also returns clear.
        // Places up to one pixel outside the left and top edges go on, since their second tap
        // still lies in the picture.
        if (!(fx > -1f && fy > -1f && fx < f.SourceWidth && fy < f.SourceHeight)) return;
        // Floor and not a plain cast, which would turn -0.25 into 0: here it gives tap -1, which
        // is skipped, and tap 0 with weight 0.75.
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
                // A byte offset, using the stride because rows may be padded: with a stride of
                // 400, pixel 3 of row 2 starts at 812.
                int o = y * f.SourceStride + x * 4;
                r += src[o] * k;
                g += src[o + 1] * k;
                b += src[o + 2] * k;
                a += src[o + 3] * k;
            }
        }
    }

    /// <summary>
    /// Reads the same properties with the same fallbacks as ReadyPixels, so both ways of drawing
    /// agree, and adds the dissolve, which the pixel loops do not handle.
    /// </summary>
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
