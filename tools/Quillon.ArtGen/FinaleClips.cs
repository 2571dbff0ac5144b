/*
 * Pairs each clip path with a length, a frame size, a painter and, for some, a sound generator, in
 * two static tables. A painter draws one whole frame from the canvas, its size and the time t, and
 * keeps nothing between calls, so frames do not depend on the order they are drawn in. Most
 * entries wrap a shared painter in a lambda that fixes its extra arguments, such as how bright the
 * eyes are. Drone and Chord return a generator bound to their pitches, while Growl is itself one;
 * each takes a length in seconds and returns that many seconds of samples.
 */
using SkiaSharp;

namespace Quillon.ArtGen;

/// <summary>The finale's clips: the full-screen videos under each quality folder, and the antagonist's reaction and
/// idle clips and the music beds, which stand under the streaming folder itself. The antagonist is a red mask of
/// light in the dark whose eyes and mouth move by clip; the beds are black frames carrying their sound.</summary>
public static class FinaleClips
{
    public static readonly Videos.Clip[] Full =
    {
        new("videos/vezezo-bg", null, 4.0, 1080, 1920, (c, w, h, t) => Mask(c, w, h, t, 0.2f, 0.1f), Drone(48)),
        new("videos/transform-group", null, 3.0, 1080, 1920, Transform, Drone(36)),
        new("videos/intro-title-loop", null, 2.0, 1080, 1920, (c, w, h, t) => Mask(c, w, h, t, 0.1f, 0.05f)),
        new("videos/ending-good", null, 3.0, 1080, 1920, Dawn, VideoFrames.SeaHum),
        new("videos/vezezo-davi", null, 3.0, 1080, 1920, (c, w, h, t) => Portrait(c, w, h, t, "#D9A441")),
        new("videos/vezezo-duz", null, 3.0, 1080, 1920, (c, w, h, t) => Portrait(c, w, h, t, "#5FB0C9")),
        new("videos/vezezo-vuvu", null, 3.0, 1080, 1920, (c, w, h, t) => Portrait(c, w, h, t, "#B565C9")),
        new("videos/vezezo-collapse1", null, 3.0, 1080, 1920, (c, w, h, t) => Collapse(c, w, h, t, 0), Drone(30)),
        new("videos/vezezo-collapse2", null, 3.0, 1080, 1920, (c, w, h, t) => Collapse(c, w, h, t, 1), Drone(24)),
    };

    /// <summary>Written as they stand under streaming/, at a small size.</summary>
    public static readonly Videos.Clip[] Plain =
    {
        new("VudozaredVid/idle", null, 2.0, 360, 640, (c, w, h, t) => Mask(c, w, h, t, 0.2f, 0.1f)),
        new("VudozaredVid/idle_low", null, 2.0, 360, 640, (c, w, h, t) => Mask(c, w, h, t, 0.05f, 0.02f)),
        new("VudozaredVid/lean", null, 1.5, 360, 640, (c, w, h, t) => Mask(c, w, h, t, 0.5f + t * 0.3f, 0.3f)),
        new("VudozaredVid/grin", null, 1.5, 360, 640, (c, w, h, t) => Mask(c, w, h, t, 0.3f, 0.9f)),
        new("VudozaredVid/glare", null, 1.5, 360, 640, (c, w, h, t) => Mask(c, w, h, t, 1f, 0.2f)),
        new("soundtrack/8_vudozared", null, 8.0, 64, 64, Black, Drone(55)),
        new("soundtrack/8_vudozared_overture", null, 8.0, 64, 64, Black, Chord(110, 165)),
        new("soundtrack/8_vudozared_snarl", null, 4.0, 64, 64, Black, Growl),
        new("soundtrack/7_end_theme", null, 8.0, 64, 64, Black, Chord(196, 247)),
    };

    private static void Black(SKCanvas c, float w, float h, float t) => c.Clear(SKColors.Black);

    /// <summary>The mask: <paramref name="glow"/> brightens the eyes, <paramref name="mouth"/> opens the mouth.</summary>
    private static void Mask(SKCanvas c, float w, float h, float t, float glow, float mouth)
    {
        // Clearing here wipes the whole canvas, so a painter that builds on the mask must call it
        // before drawing anything of its own.
        c.Clear(Art.Hex("#050103"));
        float cx = w / 2, cy = h * 0.42f, breathe = 1 + 0.02f * MathF.Sin(t * 3);
        using (var face = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.42f * breathe,
            new[] { Art.Hex("#5A0A12"), Art.Hex("#22040A"), Art.Hex("#050103") }, null, SKShaderTileMode.Clamp) })
            c.DrawOval(cx, cy, w * 0.34f * breathe, h * 0.26f * breathe, face);
        // Alpha clamps glow but the green below does not, so glow must stay under about 2.4 for
        // the byte to hold. The lean clip's rising glow reaches 0.95 at t = 1.5, giving alpha 249
        // and green 136.
        byte eye = (byte)(140 + 115 * Math.Clamp(glow, 0, 1));
        using (var eyes = Art.Fill(new SKColor(255, (byte)(60 + 80 * glow), 40, eye)))
        {
            c.DrawOval(cx - w * 0.12f, cy - h * 0.04f, w * 0.05f, h * (0.012f + 0.006f * glow), eyes);
            c.DrawOval(cx + w * 0.12f, cy - h * 0.04f, w * 0.05f, h * (0.012f + 0.006f * glow), eyes);
        }
        // The sine factor swings between 0.4 and 1, so a wider mouth also quivers more; the 0.006
        // keeps a thin line at mouth 0.
        using (var lips = Art.Fill(Art.Hex("#FF6A3D").WithAlpha(200)))
            c.DrawOval(cx, cy + h * 0.1f, w * (0.1f + 0.06f * mouth), h * (0.006f + 0.03f * mouth * (0.7f + 0.3f * MathF.Sin(t * 9))), lips);
        // Scan lines drift down the face.
        using var scan = Art.Fill(new SKColor(255, 40, 60, 26));
        // The remainder wraps the drift at the 24 pixel spacing, so the pattern repeats without a
        // jump. Spacing is in pixels, not a share of h: about 80 lines at height 1920, 27 at 640.
        for (float y = (t * 90) % 24; y < h; y += 24) c.DrawRect(0, y, w, 3, scan);
    }

    private static void Transform(SKCanvas c, float w, float h, float t)
    {
        Mask(c, w, h, t, 1, 1);
        // Runs from 0 to 1 over the 3 seconds given in the clip's entry; change both together.
        float k = Math.Clamp(t / 3, 0, 1);
        using var tear = Art.Fill(new SKColor(255, 255, 255, (byte)(200 * k)));
        for (int i = 0; i < 9; i++)
        {
            // The remainder sends a band that leaves the bottom back to the top. Bands start at 0,
            // 0.1 or 0.2 of the width and grow to 0.8, so the rightmost just reach the edge at the
            // end.
            float y = h * ((i * 0.137f + t * 0.4f) % 1);
            c.DrawRect(w * 0.1f * (i % 3), y, w * (0.3f + 0.5f * k), h * 0.012f, tear);
        }
    }

    private static void Dawn(SKCanvas c, float w, float h, float t)
    {
        float k = Math.Clamp(t / 3, 0, 1);
        using (var sky = Art.Vertical(0, h, Art.Hex("#0B1330"), Art.Hex("#6B4A6E").WithAlpha((byte)(120 + 135 * k)), Art.Hex("#F2B36B")))
            c.DrawRect(0, 0, w, h, sky);
        using var sun = Art.Fill(Art.Hex("#FFE2A8"));
        // Y grows downwards, so taking k away lifts the sun from 0.75 to 0.65 of the height.
        c.DrawCircle(w / 2, h * (0.75f - 0.1f * k), w * 0.12f, sun);
    }

    private static void Portrait(SKCanvas c, float w, float h, float t, string tint)
    {
        c.Clear(Art.Hex("#07080C"));
        // Alpha swings between 30 and 150, inside a byte's range.
        using var light = Art.Fill(Art.Hex(tint).WithAlpha((byte)(90 + 60 * MathF.Sin(t * 2))));
        c.DrawCircle(w / 2, h * 0.38f, w * 0.16f, light);
        c.DrawRoundRect(w * 0.3f, h * 0.5f, w * 0.4f, h * 0.35f, w * 0.1f, w * 0.1f, light);
    }

    private static void Collapse(SKCanvas c, float w, float h, float t, int part)
    {
        c.Clear(Art.Hex("#030304"));
        // The phone's screen cracks apart: panes fall away one by one.
        using var pane = Art.Fill(Art.Hex(part == 0 ? "#1B2A44" : "#3A0B12"));
        for (int i = 0; i < 12; i++)
        {
            // Pane i waits 0.2 seconds times i, then drops a quarter of the height per second: the
            // last, i = 11, starts at 2.2 and has fallen a fifth of the height by t = 3.
            float fall = Math.Max(0, t - i * 0.2f) * h * 0.25f;
            // Integer division gives the row and the remainder the column, in three columns by
            // four rows; the 6 pixel inset leaves the cracks.
            c.DrawRect(w * (i % 3) / 3f + 6, h * (i / 3) / 4f + 6 + fall, w / 3f - 12, h / 4f - 12, pane);
        }
    }

    private static Func<double, double[]> Drone(double hz) => seconds =>
    {
        // The rate of 48000 sets both the sample count and the time step below, so the two must
        // change together.
        var samples = new double[(int)(seconds * 48000)];
        for (int i = 0; i < samples.Length; i++)
        {
            double time = i / 48000.0;
            // A slow swell between 0.4 and 1 moves the main tone, with a steady fifth above it;
            // the sum stays within 0.17 of zero.
            samples[i] = 0.12 * Math.Sin(2 * Math.PI * hz * time) * (0.7 + 0.3 * Math.Sin(time * 1.3))
                + 0.05 * Math.Sin(2 * Math.PI * hz * 1.5 * time);
        }
        return samples;
    };

    private static Func<double, double[]> Chord(double a, double b) => seconds =>
    {
        var samples = new double[(int)(seconds * 48000)];
        for (int i = 0; i < samples.Length; i++)
        {
            double time = i / 48000.0;
            // The last factor fades the chord in over its first second.
            samples[i] = 0.08 * (Math.Sin(2 * Math.PI * a * time) + Math.Sin(2 * Math.PI * b * time)) * Math.Min(1, time);
        }
        return samples;
    };

    private static double[] Growl(double seconds)
    {
        var samples = new double[(int)(seconds * 48000)];
        // A fixed seed makes the noise the same on every run.
        uint seed = 777;
        double low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double time = i / 48000.0;
            // Relies on unsigned overflow wrapping round at 32 bits.
            seed = seed * 1664525 + 1013904223;
            // Dropping the low 8 bits leaves 24, which scale to the range from -1 up to just under
            // 1.
            double noise = (seed >> 8) / 8388608.0 - 1;
            // Moves 1% of the way to each new noise value, which smooths away the hiss and leaves
            // a rumble. It needs the previous sample's value, so the loop must run in order.
            low += (noise - low) * 0.01;
            samples[i] = low * 0.9 * (0.6 + 0.4 * Math.Sin(time * 17)) + 0.05 * Math.Sin(2 * Math.PI * 41 * time);
        }
        return samples;
    }
}
