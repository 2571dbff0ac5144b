using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The drawings behind the demo's clips: each paints one frame at a time t (seconds) on a canvas of w × h,
/// and the sounds some of them carry. Everything is a function of t alone, so a frame can be drawn again exactly.</summary>
public static class VideoFrames
{
    /// <summary>The gallery clip's sky takes one of these each second, as a phone camera's exposure steps down at dusk;
    /// tests read the sky's colour to tell which second a decoded frame belongs to.</summary>
    public static readonly SKColor[] LighthouseSky =
    {
        Hex("#D88A5A"), Hex("#B0608A"), Hex("#6A4C9C"), Hex("#3C3C8C"), Hex("#24306A"), Hex("#141C48"),
    };

    public static void Lighthouse(SKCanvas c, float w, float h, float t)
    {
        float horizon = h * 0.58f;
        using (var sky = Fill(LighthouseSky[Math.Clamp((int)t, 0, LighthouseSky.Length - 1)]))
            c.DrawRect(0, 0, w, horizon + 1, sky);
        Sea(c, w, h, horizon, t, Hex("#1B2A4A"), Hex("#0C1428"));
        // The tower on its rock, left of centre, its beam sweeping out to the right over the sea.
        float x = w * 0.3f;
        using (var rock = Fill(Hex("#0A0E18")))
            c.DrawOval(x, horizon + h * 0.02f, w * 0.12f, h * 0.05f, rock);
        using (var tower = new SKPath())
        {
            tower.MoveTo(x - w * 0.03f, horizon + h * 0.01f);
            tower.LineTo(x - w * 0.018f, h * 0.3f);
            tower.LineTo(x + w * 0.018f, h * 0.3f);
            tower.LineTo(x + w * 0.03f, horizon + h * 0.01f);
            tower.Close();
            using var white = Fill(Hex("#E8E4DA"));
            c.DrawPath(tower, white);
            using var red = Fill(Hex("#B83A32"));
            c.DrawRect(x - w * 0.026f, h * 0.4f, w * 0.052f, h * 0.035f, red);
            c.DrawRect(x - w * 0.022f, h * 0.48f, w * 0.044f, h * 0.035f, red);
        }
        float lampY = h * 0.27f;
        float angle = (float)(Math.Sin(t * Math.PI / 3) * 28 * Math.PI / 180); // -28°..28° around due right
        using (var beam = new SKPath())
        {
            beam.MoveTo(x, lampY);
            float reach = w * 0.8f;
            beam.LineTo(x + reach * MathF.Cos(angle - 0.09f), lampY + reach * MathF.Sin(angle - 0.09f));
            beam.LineTo(x + reach * MathF.Cos(angle + 0.09f), lampY + reach * MathF.Sin(angle + 0.09f));
            beam.Close();
            using var light = Fill(Hex("#FFF3C0").WithAlpha(110));
            c.DrawPath(beam, light);
        }
        using (var lamp = Glow(Hex("#FFF6D0"), h * 0.02f))
            c.DrawCircle(x, lampY, h * 0.025f, lamp);
    }

    /// <summary>A phone held upright on the quay: the night ferry slides out from the right under a tall sky, its
    /// windows lit, its wake spreading behind it.</summary>
    public static void Ferry(SKCanvas c, float w, float h, float t)
    {
        float horizon = h * 0.62f;
        using (var sky = Vertical(0, horizon, Hex("#05081A"), Hex("#121C3E"), Hex("#2A3560")))
            c.DrawRect(0, 0, w, horizon + 1, sky);
        for (int i = 0; i < 24; i++)
        {
            float twinkle = 0.5f + 0.5f * MathF.Sin(t * 1.7f + i * 2.3f);
            using var star = Fill(SKColors.White.WithAlpha((byte)(90 + twinkle * 140)));
            c.DrawCircle(w * ((i * 37 % 100) / 100f), horizon * ((i * 53 % 90) / 100f), w * 0.004f, star);
        }
        Sea(c, w, h, horizon, t, Hex("#0E1A36"), Hex("#060C1C"));
        float x = w * (1.15f - 0.18f * t);
        float deck = horizon - h * 0.01f;
        using (var wake = Fill(Hex("#9FB4D8").WithAlpha(60)))
            c.DrawOval(x + w * 0.45f, deck + h * 0.02f, w * 0.4f, h * 0.008f, wake);
        using (var hull = Fill(Hex("#0A0E18")))
            c.DrawRect(x - w * 0.32f, deck - h * 0.035f, w * 0.64f, h * 0.045f, hull);
        // Her name along the hull, lit by the quay's lamps: the case file asks for it.
        if (Art.Typeface is { } typeface)
        {
            using var font = new SKFont(typeface, h * 0.026f) { Edging = SKFontEdging.Antialias, Embolden = true };
            using var paint = Fill(Hex("#E8E2CC"));
            CentredText(c, Documents.Ship, x + w * 0.04f, deck - h * 0.012f, font, paint);
        }
        using (var cabin = Fill(Hex("#1A2232")))
            c.DrawRect(x - w * 0.2f, deck - h * 0.07f, w * 0.4f, h * 0.036f, cabin);
        for (int i = 0; i < 6; i++)
        {
            using var window = Fill(Hex("#FFD98A"));
            c.DrawRect(x - w * 0.17f + i * w * 0.06f, deck - h * 0.062f, w * 0.03f, h * 0.014f, window);
        }
        using (var mast = Glow(Hex("#FF5A4A"), h * 0.006f))
            c.DrawCircle(x - w * 0.05f, deck - h * 0.1f, w * 0.012f, mast);
    }

    public static void VideoCall(SKCanvas c, float w, float h, float t)
    {
        using (var wall = Vertical(0, h, Hex("#4A5A6A"), Hex("#2E3A48")))
            c.DrawRect(0, 0, w, h, wall);
        // A dark window behind him, with the harbour lights far off.
        using (var window = Fill(Hex("#0E1626")))
            c.DrawRect(w * 0.58f, h * 0.1f, w * 0.34f, h * 0.3f, window);
        using (var frame = Stroke(Hex("#6A7888"), w * 0.015f))
            c.DrawRect(w * 0.58f, h * 0.1f, w * 0.34f, h * 0.3f, frame);
        for (int i = 0; i < 5; i++)
        {
            float blink = 0.6f + 0.4f * MathF.Sin(t * 2.3f + i * 1.7f);
            using var dot = Fill(Hex("#FFD27A").WithAlpha((byte)(blink * 220)));
            c.DrawCircle(w * (0.62f + i * 0.065f), h * (0.34f - (i % 2) * 0.02f), w * 0.008f, dot);
        }
        float bob = MathF.Sin(t * 2.1f) * h * 0.006f;
        float cx = w * 0.46f, headY = h * 0.42f + bob;
        using (var coat = Fill(Hex("#2F4B3A")))
            c.DrawOval(cx, h * 0.9f + bob, w * 0.42f, h * 0.22f, coat);
        using (var neck = Fill(Hex("#C08A68")))
            c.DrawRect(cx - w * 0.06f, headY + h * 0.08f, w * 0.12f, h * 0.1f, neck);
        using (var skin = Fill(Hex("#D49C78")))
            c.DrawOval(cx, headY, w * 0.2f, h * 0.135f, skin);
        using (var hair = Fill(Hex("#3A2A20")))
            c.DrawOval(cx, headY - h * 0.1f, w * 0.21f, h * 0.06f, hair);
        // He blinks at 1.2 s and 3.6 s and talks in short bursts.
        bool closed = Math.Abs(t - 1.2f) < 0.08f || Math.Abs(t - 3.6f) < 0.08f;
        using (var eye = Fill(Hex("#1E1A18")))
            foreach (var side in new[] { -1f, 1f })
            {
                float ex = cx + side * w * 0.075f, ey = headY - h * 0.015f;
                if (closed) c.DrawRect(ex - w * 0.025f, ey, w * 0.05f, h * 0.004f, eye);
                else c.DrawCircle(ex, ey, w * 0.02f, eye);
            }
        float talk = MathF.Max(0, MathF.Sin(t * 11f)) * (MathF.Sin(t * 1.7f) > -0.3f ? 1 : 0);
        using (var mouth = Fill(Hex("#5A2A26")))
            c.DrawOval(cx, headY + h * 0.065f, w * 0.05f, h * (0.004f + 0.014f * talk), mouth);
    }

    public static void Logo(SKCanvas c, float w, float h, float t)
    {
        using (var night = Fill(Hex("#0B1022")))
            c.DrawRect(0, 0, w, h, night);
        float cx = w / 2, cy = h / 2, r = w * 0.22f;
        float grow = Math.Clamp(t / 0.7f, 0, 1);
        using (var ring = Stroke(Hex("#E8D9A8"), w * 0.03f))
        using (var arc = new SKPath())
        {
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -90, 360 * grow);
            c.DrawPath(arc, ring);
        }
        // A quill's stroke crosses the ring once it is closed.
        float ink = Math.Clamp((t - 0.55f) / 0.35f, 0, 1);
        if (ink > 0)
        {
            using var pen = Stroke(Hex("#E8D9A8").WithAlpha((byte)(255 * ink)), w * 0.02f);
            c.DrawLine(cx - r * 0.5f, cy + r * 0.6f, cx - r * 0.5f + r * 1.3f * ink, cy + r * 0.6f - r * 1.3f * ink, pen);
        }
    }

    public static void IntroStart(SKCanvas c, float w, float h, float t)
    {
        Harbour(c, w, h, t);
        // Opens out of black.
        using var veil = Fill(SKColors.Black.WithAlpha((byte)(255 * Math.Clamp(1 - t / 1.2f, 0, 1))));
        c.DrawRect(0, 0, w, h, veil);
    }

    /// <summary>Periodic in 4 s, the clip's length, so the loop has no seam.</summary>
    public static void IntroLoop(SKCanvas c, float w, float h, float t) => Harbour(c, w, h, t);

    private static void Harbour(SKCanvas c, float w, float h, float t)
    {
        float horizon = h * 0.55f;
        using (var sky = Vertical(0, horizon, Hex("#070B1F"), Hex("#1A2550"), Hex("#3A4A80")))
            c.DrawRect(0, 0, w, horizon + 1, sky);
        using (var moon = Glow(Hex("#F2EBD0"), w * 0.015f))
            c.DrawCircle(w * 0.72f, h * 0.16f, w * 0.06f, moon);
        using (var cloud = Fill(Hex("#2A3560").WithAlpha(200)))
            for (int i = 0; i < 3; i++)
                c.DrawOval(w * (0.15f + i * 0.35f), h * (0.12f + i * 0.09f), w * 0.22f, h * 0.025f, cloud);
        // The menu's entries sit on this, so all of it holds still but a far light on the horizon that
        // blinks every second.
        Sea(c, w, h, horizon, 0, Hex("#16224A"), Hex("#060A18"));
        if (t % 1f < 0.5f)
        {
            using var far = Glow(Hex("#FFF0C0"), w * 0.012f);
            c.DrawCircle(w * 0.86f, horizon - h * 0.006f, w * 0.022f, far);
        }
        // The quay with its lamps in the foreground.
        using (var quay = Fill(Hex("#05070E")))
            c.DrawRect(0, h * 0.8f, w, h * 0.2f, quay);
        for (int i = 0; i < 4; i++)
        {
            float x = w * (0.15f + i * 0.24f);
            using var post = Fill(Hex("#10141E"));
            c.DrawRect(x - w * 0.006f, h * 0.68f, w * 0.012f, h * 0.12f, post);
            using var lamp = Glow(Hex("#FFC870").WithAlpha(230), w * 0.02f);
            c.DrawCircle(x, h * 0.68f, w * 0.018f, lamp);
        }
    }

    /// <summary>Water below the horizon: crests that roll once every 4 s (held still when <paramref name="t"/> is 0).</summary>
    private static void Sea(SKCanvas c, float w, float h, float horizon, float t, SKColor near, SKColor far)
    {
        using (var water = Vertical(horizon, h, near, far))
            c.DrawRect(0, horizon, w, h - horizon, water);
        using var crest = Stroke(Hex("#5A6C9A").WithAlpha(120), Math.Max(1, h * 0.004f));
        for (int i = 0; i < 7; i++)
        {
            float y = horizon + (h - horizon) * (i + 0.5f) / 7f;
            float shift = (t / 4f * 2 * MathF.PI) + i;
            using var wave = new SKPath();
            for (int k = 0; k <= 24; k++)
            {
                float x = w * k / 24f;
                float dy = MathF.Sin(x / w * 6 * MathF.PI + shift) * h * 0.006f * (1 + i * 0.3f);
                if (k == 0) wave.MoveTo(x, y + dy);
                else wave.LineTo(x, y + dy);
            }
            c.DrawPath(wave, crest);
        }
    }

    /// <summary>The sea under the gallery clip: a slow swell of filtered noise over a low hum, mono 48 kHz.</summary>
    public static double[] SeaHum(double seconds)
    {
        var samples = new double[(int)(seconds * 48000)];
        uint seed = 12345;
        float low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / 48000.0;
            seed = seed * 1664525 + 1013904223;
            float noise = (seed >> 8) / 8388608f - 1f;
            low += (noise - low) * 0.02f;
            double swell = 0.5 + 0.5 * Math.Sin(t * Math.PI * 2 / 3);
            samples[i] = (low * 0.8 * swell + 0.04 * Math.Sin(2 * Math.PI * 80 * t));
        }
        return samples;
    }

    /// <summary>The call's line: a faint room hum and soft tones where he speaks.</summary>
    public static double[] RoomTone(double seconds)
    {
        var samples = new double[(int)(seconds * 48000)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / 48000.0;
            double talk = Math.Max(0, Math.Sin(t * 11)) * (Math.Sin(t * 1.7) > -0.3 ? 1 : 0);
            double voice = 0.18 * talk * (Math.Sin(2 * Math.PI * 180 * t) + 0.5 * Math.Sin(2 * Math.PI * 360 * t + 0.4));
            samples[i] = (voice + 0.02 * Math.Sin(2 * Math.PI * 60 * t));
        }
        return samples;
    }
}
