/*
 * Supplies the passes that draw the looks of the camera effect drivers, each tying a shader name
 * to its shader text and to lists of the material properties it reads. DriverLooks.All builds them
 * one by one as its caller enumerates. Passes with a class of their own, such as GreyFilterPass or
 * SuckPass, also hold a row-drawing form of the same formula, so a change to such a shader's text
 * has to be made in that class's PrepareRows, Values, Map or DrawRows too. A property's spelling
 * must agree between the uniform, the lists and the PassFloat or PassVector call.
 */
namespace Quillon.Engine;

/// <summary>Shader names of the game's camera effect drivers; a driver's material names one and the pass reads the
/// material's properties of the names the driver writes.</summary>
public static class CameraShaders
{
    public const string Glitch = "Hidden/Glitch";
    /// <summary>
    /// The grey with the sideways wave, drawn by GreyScalePass; the plain grey mix is
    /// GreyScaleFilter.
    /// </summary>
    public const string GreyScale = "Hidden/GreyScale";
    public const string GreyScaleFilter = "Hidden/GSF";
    public const string ScaryGlow = "Hidden/ScaryGlow";
    public const string Suck = "Hidden/Suck";
    public const string AntiFishEye = "Hidden/AntiFishEye";
    public const string PixelStretch = "Hidden/PixelStretch";
    public const string Chrome = "Hidden/Chrome";
    public const string Wrap = "Hidden/Wrap";
    public const string Mandelbrot = "Hidden/Mandelbrot";
    public const string StarField = "Hidden/StarField";
    public const string Stone = "Hidden/Stone";
    public const string StarGate = "Hidden/StarGate";
}

internal static class DriverLooks
{
    /// <summary>
    /// Goes before each shader text below: they use at, rnd, resolution and time without declaring
    /// them.
    /// </summary>
    private const string Head = BuiltInCameraLooks.Head;

    /// <summary>
    /// An iterator: each enumeration makes new passes, and a pass keeps the values and sizes of its
    /// last preparation in its fields, so two enumerations share no state.
    /// </summary>
    public static IEnumerable<CameraPass> All()
    {
        // The picture turned to grey, grained stone; "fade" is how far (0 none, 1 all stone). The grain's random
        // numbers are the pass's table: the 3-pixel cells' in red, the 11-pixel cells' in green.
        yield return new StonePass(Head + """
            uniform shader noise;
            uniform float fade;
            half4 main(float2 p) {
                half4 c = at(p / resolution);
                half g = dot(c.rgb, half3(0.299, 0.587, 0.114));
                float grain = noise.eval(floor(p / 3.0) + 0.5).r * 0.5 + noise.eval(floor(p / 11.0) + 0.5).g * 0.5;
                half3 stone = half3(0.55, 0.54, 0.5) * (g * 0.8 + 0.25) * half(0.8 + 0.35 * grain);
                c.rgb = mix(c.rgb, stone * c.a, half(clamp(fade, 0.0, 1.0)));
                return c;
            }
            """)
        {
            Floats = new[] { "fade" },
            Strengths = new[] { "fade" },
        };

        // The second flip tests the row the first has already moved: with flip_up 0.3 and
        // flip_down 0.5, row 0.1 goes to 0.6 and then to 0.9. A flip_up of 0 and a flip_down of 1
        // flip nothing. Strips 16 pixels high share one entry of the 256 in bands; 0.5 leaves a
        // strip in place, and 1 with displace 1 moves its sample by 0.2 of the width. scale counts
        // only once displace reaches 0.0001. Inverting subtracts from alpha, not from 1, so no
        // colour exceeds its alpha.
        yield return new GlitchPass(Head + """
            uniform shader bands;
            uniform float _intensity; uniform float flip_up; uniform float flip_down; uniform float displace;
            uniform float scale; uniform float _aberration; uniform float INVERT;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                if (uv.y < flip_up) uv.y = 1.0 - (uv.y + flip_up);
                if (uv.y > flip_down) uv.y = 1.0 - (uv.y - flip_down);
                float band = bands.eval(float2(mod(floor(p.y / 16.0), 256.0) + 0.5, 0.5)).r;
                uv.x += (band - 0.5) * displace * 0.4;
                uv.x = (uv.x - 0.5) * mix(1.0, scale, step(0.0001, displace)) + 0.5;
                uv.x += (band - 0.5) * _intensity * 0.01;
                uv = fract(uv);
                half4 c = at(uv);
                c.r = at(fract(uv + float2(_aberration * 0.5, 0.0))).r;
                c.b = at(fract(uv - float2(_aberration * 0.5, 0.0))).b;
                if (INVERT > 0.5) c.rgb = c.a - c.rgb;
                return c;
            }
            """)
        {
            Floats = new[] { "_intensity", "flip_up", "flip_down", "displace", "scale", "_aberration" },
            Keywords = new[] { "INVERT" },
            Strengths = new[] { "_intensity" },
            Animated = true,
        };

        // The wave shifts a row by at most 0.004 of the width at u_visibility 1, 4 pixels in 1000.
        // Only the grey mix is clamped, so a larger u_visibility still widens the wave. fract
        // wraps the sample round to the row's other end.
        yield return new GreyScalePass(Head + """
            uniform float u_delta; uniform float u_visibility;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                uv.x = fract(uv.x + sin(uv.y * 40.0 + u_delta * 6.0) * 0.004 * u_visibility);
                half4 c = at(uv);
                half g = dot(c.rgb, half3(0.299, 0.587, 0.114));
                c.rgb = mix(c.rgb, half3(g), half(clamp(u_visibility, 0.0, 1.0)));
                return c;
            }
            """)
        {
            Floats = new[] { "u_delta", "u_visibility" },
            Strengths = new[] { "u_visibility" },
        };

        // The weights add up to 1, so white and greys keep their brightness. Pure red at _Grey 0.5
        // becomes 0.6495, 0.1495, 0.1495. The pass draws in place, which holds only while the
        // shader samples no pixel but its own.
        yield return new GreyFilterPass(Head + """
            uniform float _Grey;
            half4 main(float2 p) {
                half4 c = at(p / resolution);
                half g = dot(c.rgb, half3(0.299, 0.587, 0.114));
                c.rgb = mix(c.rgb, half3(g), half(clamp(_Grey, 0.0, 1.0)));
                return c;
            }
            """)
        {
            Floats = new[] { "_Grey" },
            Strengths = new[] { "_Grey" },
        };

        // Takes neither shader text nor property lists from here; its own class settles both.
        yield return new ScaryGlowPass();

        // The factor 1.4142 makes r 1 at the corners, which therefore stay put, while the middle's
        // samples are scaled by 1 - strenght: at 0.5 the middle appears twice as large. Above 1
        // the max stops the picture turning over, and a disc around the middle shows the centre
        // point alone, at 2 out to r 0.5.
        yield return new SuckPass(Head + """
            uniform float strenght;
            half4 main(float2 p) {
                float2 c = p / resolution - 0.5;
                float r = length(c) * 1.4142;
                float2 uv = c * max(0.0, 1.0 + strenght * (r - 1.0));
                return at(clamp(uv + 0.5, 0.0, 1.0));
            }
            """)
        {
            Floats = new[] { "strenght" },
            Strengths = new[] { "strenght" },
        };

        // dot(c, c) is 0.5 at a corner, so strenght 1 halves the corner's distance from the
        // middle. A negative value pushes samples outward: at -1 the middle of the left edge reads
        // x -0.125, outside the picture, and is drawn opaque black.
        yield return new AntiFishEyePass(Head + """
            uniform float strenght;
            half4 main(float2 p) {
                float2 c = p / resolution - 0.5;
                float2 uv = c * (1.0 - strenght * dot(c, c)) + 0.5;
                if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0) return half4(0, 0, 0, 1);
                return at(uv);
            }
            """)
        {
            Floats = new[] { "strenght" },
            Strengths = new[] { "strenght" },
        };

        // With _Scale 0.3 the rows past 0.7 are pulled to row 0.7; at _Strength 0.5, row 0.9 reads
        // row 0.8. Either value at 0 leaves the picture unchanged.
        yield return new PixelStretchPass(Head + """
            uniform float _Scale; uniform float _Strength;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                uv.y = mix(uv.y, min(uv.y, 1.0 - _Scale), clamp(_Strength, 0.0, 1.0));
                return at(uv);
            }
            """)
        {
            Floats = new[] { "_Scale", "_Strength" },
            Strengths = new[] { "_Strength" },
        };

        // The split grows from nothing in the middle to 0.01 of the width at the side edges for an
        // offset of 1. Red is read further out and blue further in; green and alpha stay in place.
        yield return new CameraPass(CameraShaders.Chrome, Head + """
            uniform float _AberrationOffset;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                float2 d = (uv - 0.5) * _AberrationOffset * 0.02;
                half4 c = at(uv);
                return half4(at(clamp(uv + d, 0.0, 1.0)).r, c.g, at(clamp(uv - d, 0.0, 1.0)).b, c.a);
            }
            """)
        {
            Floats = new[] { "_AberrationOffset" },
            Strengths = new[] { "_AberrationOffset" },
        };

        // The mod and abs fold the coordinate back and forth: 0.25 stays, 1.25 gives 0.75 and
        // -0.25 gives 0.25. The picture is unchanged at multiply 1 and offset 0, not at zero:
        // multiply 0 spreads a single point over the screen.
        yield return new WrapPass(Head + """
            uniform float multiply; uniform float4 offset;
            half4 main(float2 p) {
                float2 uv = p / resolution * multiply + offset.xy;
                uv = 1.0 - abs(1.0 - mod(uv, 2.0));
                return at(clamp(uv, 0.0, 1.0));
            }
            """)
        {
            Floats = new[] { "multiply" },
            Vectors = new[] { "offset" },
        };

        // k is the share of 32 steps taken before z passes a distance of 2. Points lasting fewer
        // than 4 steps (3/32 is under 0.1) leave the picture alone; the others are mixed half in,
        // the colour scaled by alpha to stay within it.
        yield return new CameraPass(CameraShaders.Mandelbrot, Head + """
            half4 main(float2 p) {
                half4 c = at(p / resolution);
                float zoom = 1.5 + sin(time * 0.3);
                float2 z0 = (p - resolution * 0.5) / resolution.y * 3.0 / zoom + float2(-0.74, 0.12);
                float2 z = float2(0);
                float n = 0.0;
                for (int i = 0; i < 32; i++) {
                    z = float2(z.x * z.x - z.y * z.y, 2.0 * z.x * z.y) + z0;
                    if (dot(z, z) > 4.0) break;
                    n += 1.0;
                }
                float k = n / 32.0;
                c.rgb = mix(c.rgb, half3(k, k * 0.2, k * 0.6) * c.a, half(0.5 * step(0.1, k)));
                return c;
            }
            """)
        {
            Animated = true,
        };

        // The star gate: the screen a mirror hung in a tunnel of stars streaming out from "u_center". The screen is
        // pulled a little towards the middle ("u_screenScale"), its colour set by the slit-scan brightness and
        // saturation and "u_screenBrightness"; away from the middle ("u_maskScale", "u_maskEdge", "u_maskGamma") it
        // darkens and the stars come through.
        yield return new CameraPass(CameraShaders.StarGate, Head + """
            uniform float u_time;
            uniform float4 u_center;
            uniform float u_screenScale; uniform float u_maskScale; uniform float u_maskEdge; uniform float u_maskGamma;
            uniform float u_slitscanBrightness; uniform float u_slitscanSaturation; uniform float u_screenBrightness;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                float2 c0 = u_center.xy;
                float2 d = uv - c0;
                d.x *= resolution.x / resolution.y;
                float r = length(d);
                float a = atan(d.y, d.x);
                float lane = floor((a + 3.14159) / 6.28318 * 180.0);
                float h = rnd(float2(lane, 3.0));
                float z = fract(h * 7.0 + u_time * (0.15 + h * 0.45));
                float streak = (1.0 - smoothstep(0.0, 0.012 + 0.05 * z, abs(r - z * 1.3))) * step(0.55, h) * z;
                float s = max(u_screenScale, 0.1);
                float2 q = c0 + (uv - c0) * (1.0 - 0.12 * smoothstep(0.0, 0.9, r)) / s;
                half4 screen = at(clamp(q, 0.0, 1.0));
                half g = dot(screen.rgb, half3(0.299, 0.587, 0.114));
                half3 slit = mix(half3(g), screen.rgb, half(clamp(u_slitscanSaturation, 0.0, 2.0))) * half(u_slitscanBrightness);
                float mask = pow(clamp(r * max(u_maskScale, 0.01) - u_maskEdge, 0.0, 1.0), max(u_maskGamma, 0.01));
                half3 stars = half3(0.75, 0.86, 1.0) * half(streak * (0.5 + 1.5 * mask));
                half3 col = slit * half(u_screenBrightness) * half(1.0 - 0.8 * mask) + stars;
                return half4(col, 1.0);
            }
            """)
        {
            // The stars move by u_time, which comes from the material, not by time. As an example
            // of the mask, r 0.6 with u_maskScale 2, u_maskEdge 0.5 and u_maskGamma 2 gives 0.7
            // squared, 0.49, and the screen keeps 0.608 of its light. The shader's lower limits on
            // the two scales and the gamma let them arrive as 0 without a division by zero.
            Floats = new[] { "u_time", "u_screenScale", "u_maskScale", "u_maskEdge", "u_maskGamma", "u_slitscanBrightness",
                "u_slitscanSaturation", "u_screenBrightness" },
            Vectors = new[] { "u_center" },
            Animated = true,
        };

        // A star fills a whole 8-pixel cell, its brightness swinging between 0.2 and 1. max keeps
        // picture pixels that are already brighter, and alpha is raised along with the star so
        // that it shows over transparent parts.
        yield return new CameraPass(CameraShaders.StarField, Head + """
            half4 main(float2 p) {
                half4 c = at(p / resolution);
                float2 cell = floor(p / 8.0);
                float s = rnd(cell);
                float twinkle = 0.6 + 0.4 * sin(time * 2.0 + s * 40.0);
                float star = step(0.985, s) * twinkle;
                c.rgb = max(c.rgb, half3(star));
                return half4(c.rgb, max(c.a, half(star)));
            }
            """)
        {
            Animated = true,
        };
    }
}
