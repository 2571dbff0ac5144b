/*
 * Supplies the camera passes as a lazy sequence, the screen filters first and the driver looks
 * after them. A filter with a shader joins Head to its own body, so the body can call at and read
 * resolution and time without declaring them. Names in Floats repeat the uniforms' spelling, so a
 * uniform renamed in a body has to be renamed there too. Colours are premultiplied, which is why
 * several bodies scale what they add by the pixel's alpha.
 */
namespace Quillon.Engine;

/// <summary>
/// The camera effects the engine draws: the screen filters the game names (an analog glitch, a flicker glitch, a TV
/// distortion, a pattern overlay, a colour aura and a digital glitch, read from the effect's amounts) and the
/// shaders of the game's effect drivers (read from their materials' properties, named by shader). Every look is a
/// plain full-screen SkSL pass (the reference for a pass's fast path); at zero strength a filter leaves the picture as
/// it was.
/// </summary>
internal static class BuiltInCameraLooks
{
    // Shared helpers every source starts with: the picture, its size, the time and a cheap hash.
    internal const string Head = """
        uniform shader image;
        uniform float2 resolution;
        uniform float time;
        float rnd(float2 s) { return fract(sin(dot(s, float2(12.9898, 78.233))) * 43758.5453); }
        half4 at(float2 uv) { return image.eval(uv * resolution); }
        """;

    /// <summary>
    /// An iterator, so a pass is constructed only when the caller reaches it, and enumerating again
    /// builds a fresh set with its own paints and per-frame state.
    /// </summary>
    public static IEnumerable<CameraPass> All()
    {
        // Takes no source: its constructor hands the base an empty one and sets its own value
        // names, since it draws by copying rows.
        yield return new AnalogGlitchPass();

        // Noise is read at texel centres: row 0 holds 24 flip bands and, at 24.5, one roll for the
        // whole picture, while the 96 by 24 pixel blocks start at row 1. With intensity 0.25,
        // blocks whose red is at least 0.75 slide sideways by up to 0.0375 of the width, wrapping.
        // Frequency is left out of Strengths, so it does not count as a strength by itself.
        yield return new FlickerGlitchPass(Head + """
            uniform shader noise;
            uniform float intensity; uniform float frequency; uniform float colorIntensity; uniform float flipIntensity; uniform float colorStrength;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                float2 block = floor(p / float2(96.0, 24.0));
                half4 n = noise.eval(float2(block.x + 0.5, block.y + 1.5));
                float on = step(1.0 - intensity, n.r);
                uv.x = fract(uv.x + (n.g - 0.5) * 0.3 * intensity * on);
                // Bands of rows turned over, more of them the stronger the flip.
                float flip = step(1.0 - flipIntensity * 0.6, noise.eval(float2(floor(uv.y * 24.0) + 0.5, 0.5)).r);
                uv = mix(uv, float2(1.0 - uv.x, fract(uv.y + 0.25 + 0.5 * noise.eval(float2(24.5, 0.5)).r)), flip);
                half4 c = at(uv);
                float tint = clamp(colorStrength * 0.6 + colorIntensity * step(1.0 - colorIntensity * 0.5, n.b), 0.0, 1.0);
                c.rgb = mix(c.rgb, c.brg, half(tint));
                return c;
            }
            """)
        {
            Floats = new[] { "intensity", "frequency", "colorIntensity", "flipIntensity", "colorStrength" },
            Strengths = new[] { "intensity", "colorIntensity", "flipIntensity", "colorStrength" },
            Animated = true,
        };

        // Dividing by 1 + distortion * 0.25 pins the middle of each edge, where dot(c, c) is 0.25.
        // At distortion 1 the centre is scaled by 0.8 and so magnified, while a corner by 1.2
        // lands at 1.1, outside the picture, and turns opaque black. The body reads no time, hence
        // no Animated.
        yield return new TvDistortionPass(Head + """
            uniform float distortion; uniform float rgbSplit;
            half4 main(float2 p) {
                float2 c = p / resolution - 0.5;
                float2 uv = c * (1.0 + distortion * dot(c, c)) / (1.0 + distortion * 0.25) + 0.5;
                if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0) return half4(0, 0, 0, 1);
                float2 s = float2(rgbSplit, 0.0);
                half4 m = at(uv);
                half line = half(1.0 - 0.25 * min(1.0, distortion + rgbSplit * 50.0) * step(0.5, fract(p.y / 4.0)));
                return half4(at(uv + s).r * line, m.g * line, at(uv - s).b * line, m.a);
            }
            """)
        {
            Floats = new[] { "distortion", "rgbSplit" },
            Strengths = new[] { "distortion", "rgbSplit" },
        };

        // The lines repeat every 6 pixels and climb 3 pixels a second. Ink is multiplied by alpha
        // so that clear pixels receive none, and the blend tops out at 0.6 for shape 1.
        yield return new PatternOverlayPass(Head + """
            uniform float shape;
            half4 main(float2 p) {
                half4 c = at(p / resolution);
                float2 g = fract(p / 12.0) - 0.5;
                float dot1 = smoothstep(0.35, 0.2, length(g));
                float lines = step(0.9, fract(p.y / 6.0 + time * 0.5));
                float amount = clamp(shape * 0.6, 0.0, 1.0);
                half3 ink = half3(0.1, 0.9, 0.6) * half((dot1 * 0.6 + lines * 0.4)) * c.a;
                c.rgb = mix(c.rgb, c.rgb * half(1.0 - dot1 * 0.5) + ink, half(amount));
                return c;
            }
            """)
        {
            Floats = new[] { "shape" },
            Strengths = new[] { "shape" },
            Animated = true,
        };

        // Has no Strengths: the tint's alpha does that work, and at 0 the mix leaves the colour
        // alone. With alpha 0.25 at the pulse's peak, the centre mixes 0.125 and the corners reach
        // 1.125, clamped to 1.
        yield return new AuraPass(Head + """
            uniform float4 tint;
            half4 main(float2 p) {
                half4 c = at(p / resolution);
                float2 d = p / resolution - 0.5;
                float edge = smoothstep(0.15, 0.75, length(d) * 1.4);
                float pulse = 0.8 + 0.2 * sin(time * 3.0);
                float a = clamp(tint.a * (0.5 + 4.0 * edge) * pulse, 0.0, 1.0);
                c.rgb = mix(c.rgb, half3(tint.rgb) * c.a, half(a));
                return c;
            }
            """) { Colors = new[] { CameraFilters.AuraTint }, Animated = true };

        // Each block owns two neighbouring texels, hence block.x * 2: the first decides whether
        // and how far it moves, the second whether it is inverted. At strength 0.2, blocks with
        // red from 0.8 up move at most 0.015 of the picture each way. Inverting as c.a - c.rgb
        // keeps clear pixels clear.
        yield return new DigitalGlitchPass(Head + """
            uniform shader noise;
            uniform float strength;
            half4 main(float2 p) {
                float2 block = floor(p / float2(64.0, 32.0));
                half4 n = noise.eval(float2(block.x * 2.0 + 0.5, block.y + 0.5));
                float turn = noise.eval(float2(block.x * 2.0 + 1.5, block.y + 0.5)).r;
                float on = step(1.0 - strength, n.r);
                float2 uv = p / resolution;
                float2 shift = float2(n.g - 0.5, n.b - 0.5) * 0.15 * strength * on;
                half4 c = at(fract(uv + shift));
                half4 d = at(fract(uv + shift * 1.5 + float2(strength * 0.02, 0.0)));
                c.g = mix(c.g, d.g, half(strength));
                c.rgb = mix(c.rgb, c.a - c.rgb, half(on * step(0.85, turn)));
                return c;
            }
            """)
        {
            Floats = new[] { "strength" },
            Strengths = new[] { "strength" },
            Animated = true,
        };

        // The table's row 0 holds 48 band texels, then the grain's offset at 48.5; the 128-pixel
        // grain tile starts at row 1, hence the 1.5. Scaling by 255 and rounding turns the offset
        // back into whole pixels, so grain is read at texel centres. The min keeps a band lookup
        // from running into the offset's texel.
        yield return new NoiseGlitchPass(Head + """
            uniform shader table;
            uniform float glitch; uniform float noise;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                half4 n = table.eval(float2(min(floor(uv.y * 48.0), 47.0) + 0.5, 0.5));
                float on = step(1.0 - glitch * 0.5, n.r);
                uv.x = fract(uv.x + (n.g - 0.5) * 0.2 * glitch * on);
                half4 c = at(uv);
                // The grain's tile, laid at this step's place.
                float2 place = floor(table.eval(float2(48.5, 0.5)).rg * 255.0 + 0.5);
                float2 g = mod(floor(p) + place, 128.0);
                float grain = table.eval(g + float2(0.5, 1.5)).r - 0.5;
                c.rgb = clamp(c.rgb + half(grain * noise * 0.6) * c.a, 0.0, 1.0);
                return c;
            }
            """)
        {
            Floats = new[] { "glitch", "noise" },
            Strengths = new[] { "glitch", "noise" },
            Animated = true,
        };

        // Distortion runs from 0 to 100, so 50 gives half strength. The vertical wave uses the x
        // already shifted, so swapping the two lines changes the picture. Clamping repeats edge
        // pixels where the filters above wrap.
        yield return new HeatDistortionPass(Head + """
            uniform shader noise;
            uniform float distortion;
            half4 main(float2 p) {
                float2 uv = p / resolution;
                float a = clamp(distortion / 100.0, 0.0, 1.0);
                float band = noise.eval(float2(min(floor(uv.y * 90.0), 89.0) + 0.5, 0.5)).r;
                uv.x += sin(uv.y * 30.0 + time * 6.0) * 0.012 * a + (band - 0.5) * 0.01 * a;
                uv.y += sin(uv.x * 22.0 + time * 4.0) * 0.008 * a;
                return at(clamp(uv, 0.0, 1.0));
            }
            """)
        {
            Floats = new[] { "distortion" },
            Strengths = new[] { "distortion" },
            Animated = true,
        };

        // Yielded one by one because an iterator cannot return a nested sequence whole; the driver
        // looks are not requested until the caller has passed the filters above.
        foreach (var pass in DriverLooks.All()) yield return pass;
    }
}
