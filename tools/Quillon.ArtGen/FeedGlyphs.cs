/*
 * Turns a picture key into the bytes of a white-on-transparent PNG. Draw first picks the sheet
 * size from the key, then a switch paints the shape, using the path builders below for hearts,
 * flames and the crack, and the finished sheet is encoded. The keys it matches have no "ui/" in
 * front, unlike the entries in Names, so a new picture needs an entry there and a case here. No
 * state is kept between calls.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The photo feed's reaction pictures, drawn white for the screen to tint: a disc for the like ring, the
/// broken heart and its halves, the like line's five tile patterns and the profile banner's tile.</summary>
public static class FeedGlyphs
{
    /// <summary>
    /// Names and the switch spell this prefix out in full, so changing it here alone renames no
    /// picture.
    /// </summary>
    public const string Prefix = "vevera-";
    /// <summary>
    /// The line width is a whole multiple of the pattern steps used in Draw: 384 is 8 x 48, 6 x 64
    /// and 12 x 32. The banner's 540 is 5 x 108. Change a width or a step alone and the pattern no
    /// longer repeats evenly across the join.
    /// </summary>
    public const int LineWidth = 384, LineHeight = 48, BannerWidth = 540, BannerHeight = 120;

    public static readonly string[] Names =
    [
        "ui/vevera-disc", "ui/vevera-heartbreak", "ui/vevera-heartbreak-filled", "ui/vevera-heart-left", "ui/vevera-heart-right",
        "ui/vevera-line-0", "ui/vevera-line-1", "ui/vevera-line-2", "ui/vevera-line-3", "ui/vevera-line-4", "ui/vevera-banner",
    ];

    /// <summary>
    /// An unknown key does not throw but yields the plain disc of the default case; a null key
    /// fails at StartsWith.
    /// </summary>
    public static byte[] Draw(string key)
    {
        var (w, h) = key switch
        {
            _ when key.StartsWith("vevera-line", StringComparison.Ordinal) => (LineWidth, LineHeight),
            "vevera-banner" => (BannerWidth, BannerHeight),
            _ => (Glyphs.Size, Glyphs.Size),
        };
        using var sheet = new Sheet(w, h, opaque: false);
        var c = sheet.Canvas;
        float s = Glyphs.Size;
        using var white = Fill(SKColors.White);
        switch (key)
        {
            case "vevera-disc": c.DrawCircle(s / 2, s / 2, s * 0.48f, white); break;
            case "vevera-heartbreak": BrokenHeart(c, s, filled: false); break;
            case "vevera-heartbreak-filled": BrokenHeart(c, s, filled: true); break;
            case "vevera-heart-left": HalfHeart(c, s, left: true); break;
            case "vevera-heart-right": HalfHeart(c, s, left: false); break;
            case "vevera-line-0":
                // Starting at half a step puts the dots at 24, 72 and so on to 360, leaving 24
                // pixels at either end, so neighbouring tiles keep the same spacing.
                for (float x = 24; x < w; x += 48) c.DrawCircle(x, h / 2f, 5, white);
                break;
            case "vevera-line-1":
            {
                using var dash = Stroke(SKColors.White, 8);
                for (float x = 16; x < w; x += 64) c.DrawLine(x, h / 2f, x + 32, h / 2f, dash);
                break;
            }
            case "vevera-line-2":
                // A heart 36 wide set 14 into its 64 pixel cell has 14 free on both sides.
                for (float x = 0; x < w; x += 64) c.DrawPath(HeartPath(x + 14, 8, 36, 32), white);
                break;
            case "vevera-line-3":
            {
                using var zig = Stroke(SKColors.White, 7);
                using var path = new SKPath();
                path.MoveTo(0, h * 0.7f);
                // The last stroke ends at x = 384 at 0.7 of the height, the level the path starts
                // from, so the zigzag carries on into the next tile.
                for (float x = 0; x < w; x += 32)
                {
                    path.LineTo(x + 16, h * 0.3f);
                    path.LineTo(x + 32, h * 0.7f);
                }
                c.DrawPath(path, zig);
                break;
            }
            case "vevera-line-4":
                for (float x = 0; x < w; x += 48) c.DrawPath(Flame(x + 8, 4, 32, 40), white);
                break;
            case "vevera-banner":
                for (int i = 0; i < 5; i++)
                {
                    // Hearts alternate between 56 and 36 pixels high, each centred vertically,
                    // with its dot above the middle for even i and below it for odd.
                    float x = 30 + i * 108, size = i % 2 == 0 ? 56 : 36;
                    c.DrawPath(HeartPath(x, (h - size) / 2, size * 1.1f, size), white);
                    c.DrawCircle(x + 84, h * (i % 2 == 0 ? 0.3f : 0.7f), 6, white);
                }
                break;
            default: c.DrawCircle(s / 2, s / 2, s * 0.36f, white); break;
        }
        return sheet.EncodePng();
    }

    /// <summary>
    /// Traces the outline from the bottom tip up the left side to the dip and back down the right.
    /// The right curves mirror the left about the middle (0.26 against 0.74, -0.02 against 1.02),
    /// so edit them in pairs. The tip lies at 0.95 of the height, not at the box's edge.
    /// </summary>
    private static SKPath HeartPath(float x, float y, float w, float h)
    {
        var path = new SKPath();
        path.MoveTo(x + w * 0.5f, y + h * 0.95f);
        path.CubicTo(x + w * 0.02f, y + h * 0.62f, x - w * 0.02f, y + h * 0.18f, x + w * 0.26f, y + h * 0.06f);
        path.CubicTo(x + w * 0.4f, y, x + w * 0.48f, y + h * 0.1f, x + w * 0.5f, y + h * 0.2f);
        path.CubicTo(x + w * 0.52f, y + h * 0.1f, x + w * 0.6f, y, x + w * 0.74f, y + h * 0.06f);
        path.CubicTo(x + w * 1.02f, y + h * 0.18f, x + w * 0.98f, y + h * 0.62f, x + w * 0.5f, y + h * 0.95f);
        path.Close();
        return path;
    }

    /// <summary>
    /// One point at the top and a round base, made of two curves mirrored about the middle.
    /// </summary>
    private static SKPath Flame(float x, float y, float w, float h)
    {
        var path = new SKPath();
        path.MoveTo(x + w * 0.5f, y);
        path.CubicTo(x + w * 1.1f, y + h * 0.45f, x + w, y + h, x + w * 0.5f, y + h);
        path.CubicTo(x, y + h, x - w * 0.1f, y + h * 0.45f, x + w * 0.5f, y);
        path.Close();
        return path;
    }

    /// <summary>The crack down the middle of the broken heart.</summary>
    private static SKPath Crack(float s)
    {
        var path = new SKPath();
        // With s = 100 the heart's dip is at 27.2 and its tip at 84.2; the crack runs from 20 to
        // 90 and so cuts right through. It stays open because it is only stroked.
        path.MoveTo(s * 0.5f, s * 0.2f);
        path.LineTo(s * 0.42f, s * 0.4f);
        path.LineTo(s * 0.56f, s * 0.55f);
        path.LineTo(s * 0.46f, s * 0.72f);
        path.LineTo(s * 0.5f, s * 0.9f);
        return path;
    }

    private static void BrokenHeart(SKCanvas c, float s, bool filled)
    {
        using var heart = HeartPath(s * 0.08f, s * 0.12f, s * 0.84f, s * 0.76f);
        using var crack = Crack(s);
        if (filled)
        {
            using var white = Fill(SKColors.White);
            c.DrawPath(heart, white);
            // White on white would not show, so the crack is erased instead: Clear sets the pixels
            // under the stroke to transparent, whatever the paint's colour.
            using var cut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.07f, BlendMode = SKBlendMode.Clear };
            c.DrawPath(crack, cut);
            return;
        }
        using var line = Stroke(SKColors.White, s * 0.07f);
        c.DrawPath(heart, line);
        c.DrawPath(crack, line);
    }

    private static void HalfHeart(SKCanvas c, float s, bool left)
    {
        c.Save();
        // The heart's middle, 0.08 + 0.84 / 2, is exactly 0.5, so the two halves meet at the cut.
        // Each stays in its place on the full sheet, and laying one over the other gives the whole
        // heart again.
        c.ClipRect(left ? new SKRect(0, 0, s * 0.5f, s) : new SKRect(s * 0.5f, 0, s, s));
        using var heart = HeartPath(s * 0.08f, s * 0.12f, s * 0.84f, s * 0.76f);
        using var white = Fill(SKColors.White);
        c.DrawPath(heart, white);
        c.Restore();
    }
}
