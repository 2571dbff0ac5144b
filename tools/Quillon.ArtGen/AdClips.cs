using SkiaSharp;

namespace Quillon.ArtGen;

/// <summary>The questionnaires' closing clips: a violet static that closes in on a card's outline, and a burst of
/// noise under it; the second questionnaire's card is turned and nearer.</summary>
public static class AdClips
{
    public static readonly Videos.Clip[] Full =
    {
        new("videos/jumpscare1", null, 2.0, 1080, 1920, (c, w, h, t) => Card(c, w, h, t, 0), s => Burst(s, 1)),
        new("videos/jumpscare2", null, 2.0, 1080, 1920, (c, w, h, t) => Card(c, w, h, t, 1), s => Burst(s, 2)),
    };

    private static void Card(SKCanvas c, float w, float h, float t, int which)
    {
        using (var back = Art.Vertical(0, h, Art.Hex("#0B0212"), Art.Hex("#2A0640"), Art.Hex("#07010B")))
            c.DrawRect(0, 0, w, h, back);
        // Static lines that thicken as the card comes closer.
        var random = new Random(which * 31 + (int)(t * 12));
        using (var line = Art.Fill(Art.Hex("#A020F0").WithAlpha(70)))
            for (int i = 0; i < 40; i++)
                c.DrawRect(0, (float)random.NextDouble() * h, w, 2 + t * 6, line);
        float grow = 0.35f + 0.5f * Math.Clamp(t / 1.6f, 0, 1) + 0.1f * which;
        float cw = w * grow, ch = cw * 1.55f;
        c.Save();
        c.Translate(w / 2, h / 2);
        c.RotateDegrees(which == 0 ? 0 : 180 * Math.Clamp(t - 1, 0, 1));
        using (var frame = Art.Glow(Art.Hex("#E8C8FF"), w * 0.01f))
        {
            frame.Style = SKPaintStyle.Stroke;
            frame.StrokeWidth = w * 0.012f;
            c.DrawRoundRect(-cw / 2, -ch / 2, cw, ch, w * 0.03f, w * 0.03f, frame);
        }
        using (var eye = Art.Glow(Art.Hex("#FFFFFF").WithAlpha((byte)(120 + 130 * Math.Clamp(t, 0, 1))), w * 0.02f))
            c.DrawOval(0, -ch * 0.1f, cw * 0.18f, cw * 0.08f, eye);
        c.Restore();
    }

    /// <summary>Noise swelling into a low hit at the end.</summary>
    private static double[] Burst(double seconds, int which)
    {
        var samples = new double[(int)(seconds * 48000)];
        uint seed = (uint)(which * 7919);
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / 48000.0;
            seed = seed * 1664525 + 1013904223;
            double noise = (seed >> 8) / 16777216.0 * 2 - 1;
            samples[i] = 0.25 * noise * Math.Min(1, t / seconds * 1.5) + 0.3 * Math.Exp(-8 * Math.Max(0, t - seconds * 0.7)) * (t > seconds * 0.7 ? Math.Sin(2 * Math.PI * 55 * t) : 0);
        }
        return samples;
    }
}
