/*
 * Draws one mask-like face as 512-pixel PNGs: a coloured one on a clear ground and four grey
 * variants on a mottled one. Paths lists what can be asked for, ContentNames.Collect turns each
 * entry into a Picture, and Draw works out the variant from that picture's path. Draw lays the
 * ground, then Face paints over it from the head to the cracks. Both roll the same Dice, so the
 * order of the rolls is part of the result.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The finale's final boss: a pale, hollow-eyed mask of a face on a clear ground (the face shown) and four
/// variants of it (the faces its dissolve cycles through: their light and dark decide where the face falls apart
/// first). Seeded from their paths.</summary>
public static class BossFaces
{
    public const string Base = "finale/boss/base";
    /// <summary>
    /// A path's index here is the variant number Face tests, so reordering the list moves features
    /// from one path to another.
    /// </summary>
    public static readonly string[] Faces = ["finale/boss/face0", "finale/boss/face1", "finale/boss/face2", "finale/boss/face3"];
    public const int Side = 512;

    public static IEnumerable<string> Paths => Faces.Prepend(Base);

    public static byte[] Draw(Picture picture)
    {
        var dice = new Dice(Hash(picture.Path));
        // Base is not in Faces, so it gets -1, which means colour, a clear ground and the default
        // features.
        int variant = Array.IndexOf(Faces, picture.Path);
        using var sheet = new Sheet(Side, Side, opaque: variant >= 0);
        var c = sheet.Canvas;
        if (variant >= 0)
        {
            // A noise picture: mottled grey ground with the variant's features in black and white.
            for (int i = 0; i < 260; i++)
            {
                // Each blot takes four rolls before Face rolls its cracks, so changing the number
                // of blots also changes the cracks of the variants.
                byte g = (byte)dice.Range(40, 230);
                using var blot = Fill(new SKColor(g, g, g, 140));
                c.DrawCircle(dice.Range(0, Side), dice.Range(0, Side), dice.Range(8, 46), blot);
            }
        }
        Face(c, dice, variant);
        return sheet.EncodePng();
    }

    private static void Face(SKCanvas c, Dice dice, int variant)
    {
        float cx = Side / 2f, cy = Side / 2f + 10;
        bool noise = variant >= 0;
        var skin = noise ? new SKColor(235, 235, 235) : Hex("#E8DCD6");
        var shade = noise ? new SKColor(150, 150, 150) : Hex("#8C7A78");
        using (var head = Vertical(cy - 220, cy + 230, skin, Mix(skin, shade, 0.35f), shade))
        using (var path = new SKPath())
        {
            // Long jaw, narrow chin, the brow pushed forward.
            path.MoveTo(cx, cy - 222);
            path.CubicTo(cx + 150, cy - 220, cx + 178, cy - 60, cx + 160, cy + 40);
            path.CubicTo(cx + 140, cy + 150, cx + 70, cy + 228, cx, cy + 232);
            path.CubicTo(cx - 70, cy + 228, cx - 140, cy + 150, cx - 160, cy + 40);
            path.CubicTo(cx - 178, cy - 60, cx - 150, cy - 220, cx, cy - 222);
            path.Close();
            c.DrawPath(path, head);
        }
        var dark = noise ? new SKColor(8, 8, 8) : Hex("#140A0C");
        float eyeY = cy - 40 + (variant == 2 ? 10 : 0), eyeX = 66 + (variant == 1 ? 10 : 0);
        float eyeW = variant == 3 ? 62 : 50, eyeH = variant == 0 ? 64 : 46;
        using (var hollow = Fill(dark))
        using (var rim = Glow(noise ? new SKColor(0, 0, 0, 200) : new SKColor(60, 10, 16, 200), 10))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Variant 3's wide eyes nearly meet: the left one ends at 256 - 66 + 62 = 252 and
                // the right one starts at 260.
                var eye = new SKRect(cx + side * eyeX - eyeW, eyeY - eyeH, cx + side * eyeX + eyeW, eyeY + eyeH);
                c.DrawOval(eye, rim);
                // The eyes droop outwards.
                c.Save();
                // The sign of side mirrors the turn about each eye's own centre, so both outer
                // ends drop. The rim above is drawn before the turn and stays level.
                c.RotateDegrees(side * (variant == 1 ? 14 : 8), eye.MidX, eye.MidY);
                c.DrawOval(eye, hollow);
                c.Restore();
            }
        }
        using (var pupil = Fill(noise ? SKColors.White : Hex("#D23A3A")))
            foreach (float side in new[] { -1f, 1f })
                c.DrawCircle(cx + side * eyeX + side * (variant == 2 ? -8 : 4), eyeY + 6, variant == 3 ? 4 : 7, pupil);
        using (var nose = Stroke(Mix(dark, shade, 0.4f), 6))
        {
            c.DrawLine(cx - 4, cy + 10, cx - 14, cy + 70, nose);
            c.DrawLine(cx - 14, cy + 70, cx + 10, cy + 76, nose);
        }
        using (var mouth = Fill(dark))
        using (var path = new SKPath())
        {
            float w = variant == 0 ? 96 : 76, open = variant switch { 1 => 50, 3 => 14, _ => 30 };
            path.MoveTo(cx - w, cy + 128);
            // Variant 2 raises only the left control point, by 14, which makes the upper lip
            // lopsided.
            path.CubicTo(cx - w / 2, cy + 116 - (variant == 2 ? 14 : 0), cx + w / 2, cy + 116, cx + w, cy + 126);
            path.CubicTo(cx + w / 2, cy + 130 + open, cx - w / 2, cy + 132 + open, cx - w, cy + 128);
            path.Close();
            c.DrawPath(path, mouth);
        }
        // Cracks over the mask, a different run on each face.
        using var crack = Stroke(noise ? new SKColor(0, 0, 0, 230) : new SKColor(40, 14, 18, 210), 3);
        // With variant -1 the base gets 5 cracks; face0 gets 6 and face3 gets 9.
        for (int k = 0; k < 5 + variant + 1; k++)
        {
            float x = cx + dice.Range(-120, 120), y = cy + dice.Range(-190, 170);
            for (int s = 0; s < 5; s++)
            {
                // Every step goes down by at least 8, so a crack wanders sideways but never climbs
                // back.
                float nx = x + dice.Range(-34, 34), ny = y + dice.Range(8, 36);
                c.DrawLine(x, y, nx, ny, crack);
                (x, y) = (nx, ny);
            }
        }
    }
}
