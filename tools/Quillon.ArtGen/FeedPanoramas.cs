using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The case file's camera feeds: all-round (equirectangular) views of the harbour, 360 degrees across and
/// 180 down, with the thing each camera watches drawn at the bearing the feed's view must find, and their tiles'
/// thumbnails.</summary>
public static class FeedPanoramas
{
    /// <summary>Yaw of each feed's watched spot in degrees (the scene's lock-on targets agree).</summary>
    public const float PierTarget = 20f, WarehouseTarget = 200f;

    public static void Pier(SKCanvas c, float w, float h, float t)
    {
        float horizon = h * 0.5f;
        using (var sky = Vertical(0, horizon, Hex("#05070F"), Hex("#141C36"), Hex("#28345A")))
            c.DrawRect(0, 0, w, horizon + 1, sky);
        using (var sea = Vertical(horizon, h, Hex("#0C1628"), Hex("#04070E")))
            c.DrawRect(0, horizon, w, h - horizon, sea);
        // Lamp posts round the pier at even bearings, their lights breathing slowly.
        for (int i = 0; i < 12; i++)
        {
            float x = w * i / 12f;
            using (var post = Stroke(Hex("#2A3040"), w * 0.003f)) c.DrawLine(x, horizon + h * 0.1f, x, horizon - h * 0.06f, post);
            float breath = 0.6f + 0.4f * MathF.Sin(t * 1.7f + i);
            using var lamp = Glow(Hex("#FFD58A").WithAlpha((byte)(breath * 200)), w * 0.004f);
            c.DrawCircle(x, horizon - h * 0.065f, w * 0.004f, lamp);
        }
        // The boards of the pier running out below.
        using (var boards = Fill(Hex("#2C2218"))) c.DrawRect(0, horizon + h * 0.08f, w, h * 0.06f, boards);
        Watched(c, w, h, PierTarget, t, Hex("#E8443A"));
        Scanlines(c, w, h, t);
    }

    public static void Warehouse(SKCanvas c, float w, float h, float t)
    {
        float floor = h * 0.55f;
        using (var wall = Vertical(0, floor, Hex("#1A1A1E"), Hex("#2E2C2A")))
            c.DrawRect(0, 0, w, floor + 1, wall);
        using (var ground = Vertical(floor, h, Hex("#24221E"), Hex("#0A0908")))
            c.DrawRect(0, floor, w, h - floor, ground);
        // Stacked crates along the walls.
        for (int i = 0; i < 18; i++)
        {
            float x = w * i / 18f, cw = w / 22f;
            float ch = h * (0.06f + 0.03f * (i % 3));
            using var crate = Fill(Mix(Hex("#5A4028"), Hex("#3A2A1A"), (i % 4) / 4f));
            c.DrawRect(x, floor - ch, cw, ch, crate);
        }
        // A ceiling light that flickers now and then.
        bool on = MathF.Sin(t * 9f) > -0.8f;
        using (var light = Glow(Hex("#E0F0FF").WithAlpha(on ? (byte)200 : (byte)40), w * 0.01f))
            c.DrawCircle(w * 0.75f, h * 0.2f, w * 0.01f, light);
        Watched(c, w, h, WarehouseTarget, t, Hex("#3AE86A"));
        Scanlines(c, w, h, t);
    }

    /// <summary>The spot a feed watches: a lit door with a marker over it, a little under the horizon, where the
    /// lock-on pitch looks.</summary>
    private static void Watched(SKCanvas c, float w, float h, float yaw, float t, SKColor mark)
    {
        float x = w * yaw / 360f, y = h * 0.545f;
        using (var door = Fill(Hex("#C8B070"))) c.DrawRect(x - w * 0.012f, y - h * 0.09f, w * 0.024f, h * 0.09f, door);
        using (var frame = Stroke(Hex("#161410"), w * 0.003f)) c.DrawRect(x - w * 0.012f, y - h * 0.09f, w * 0.024f, h * 0.09f, frame);
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 4f);
        using var ring = Stroke(mark.WithAlpha((byte)(120 + pulse * 120)), w * 0.003f);
        c.DrawCircle(x, y - h * 0.045f, w * (0.02f + pulse * 0.004f), ring);
    }

    private static void Scanlines(SKCanvas c, float w, float h, float t)
    {
        using var line = Fill(SKColors.White.WithAlpha(14));
        float band = (t * 0.4f % 1f) * h;
        c.DrawRect(0, band, w, h * 0.02f, line);
    }

    /// <summary>A tile's thumbnail: the feed's watched bearing at the first frame; the locked tile's is dark and
    /// torn by static.</summary>
    public static byte[] Thumbnail(Picture picture)
    {
        var clip = Array.Find(Videos.Clips, c => c.Path == picture.Detail);
        const int pw = 960, ph = 480, tw = 320, th = 180;
        // Two turns side by side, so a bearing near the seam crops whole.
        using var pano = new Sheet(pw * 2, ph, opaque: true);
        clip?.Paint(pano.Canvas, pw, ph, 0f);
        pano.Canvas.Translate(pw, 0);
        clip?.Paint(pano.Canvas, pw, ph, 0f);
        using var sheet = new Sheet(tw, th, opaque: true);
        float yaw = picture.Detail.Contains("warehouse", StringComparison.Ordinal) ? WarehouseTarget : PierTarget;
        float span = pw / 4f, cx = pw * yaw / 360f;
        if (cx < span / 2) cx += pw;
        using (var image = SKImage.FromBitmap(pano.Bitmap))
            sheet.Canvas.DrawImage(image, new SKRect(cx - span / 2, ph * 0.5f - span * 9 / 32, cx + span / 2, ph * 0.5f + span * 9 / 32),
                new SKRect(0, 0, tw, th), new SKSamplingOptions(SKFilterMode.Linear));
        if (picture.Path.EndsWith("-lock", StringComparison.Ordinal))
        {
            using (var dark = Fill(SKColors.Black.WithAlpha(150))) sheet.Canvas.DrawRect(0, 0, tw, th, dark);
            var dice = new Random((int)Hash(picture.Path));
            for (int i = 0; i < 40; i++)
            {
                using var tear = Fill(SKColors.White.WithAlpha((byte)dice.Next(20, 90)));
                sheet.Canvas.DrawRect(0, dice.Next(0, th), tw, dice.Next(1, 4), tear);
            }
        }
        return sheet.EncodePng();
    }
}
