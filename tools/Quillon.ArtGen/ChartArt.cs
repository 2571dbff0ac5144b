/*
 * Draws the ending chart's pictures in code and returns each as PNG bytes. Paths gives the names,
 * ContentNames.Collect makes a Picture of each, and Draw strips the folder from the path and picks
 * the method that paints it. The round and box backgrounds come from two colour tables that Paths
 * and Draw both read, while the other pictures are named once in Paths and again in Draw's switch.
 * Each painting method opens its own sheet and shares no mutable state with the others, so the
 * pictures can be drawn in any order.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The ending chart's pictures: the bubbles' backgrounds (a round one for each outcome, boxes for the two
/// endings), the lock and unlock icons, the glow and ring behind a lit bubble, the arrow strip that scrolls, the
/// segment panel and the pop-up's backdrop.</summary>
public static class ChartArt
{
    public const int Bubble = 180;

    /// <summary>
    /// A row added here is both listed and drawn with no other change, as Paths and Draw loop over
    /// the same table.
    /// </summary>
    private static readonly (string name, string colour)[] Rounds =
    [
        ("bg_locked", "#2A2E3A"), ("bg_plain", "#2F5FA8"), ("bg_davi", "#B8632A"), ("bg_vuvu", "#2F8A55"),
        ("bg_duz", "#6C3FA3"), ("bg_dovudu", "#8E2F3A"), ("bg_lie", "#A3283F"), ("bg_truth", "#22807E"), ("bg_before", "#3C4456"),
    ];

    private static readonly (string name, string colour)[] Boxes = [("bg_locked_box", "#2A2E3A"), ("bg_good", "#B08A1E"), ("bg_bad", "#6E1620")];

    public static IEnumerable<string> Paths()
    {
        foreach (var (name, _) in Rounds) yield return "endgame/" + name;
        foreach (var (name, _) in Boxes) yield return "endgame/" + name;
        // Each name here needs an arm in Draw's switch, or drawing that picture throws.
        foreach (var name in new[] { "icon_locked", "icon_unlocked", "glow", "ring", "arrow", "panel", "review_pc", "review_phone" })
            yield return "endgame/" + name;
    }

    public static byte[] Draw(Picture picture)
    {
        // Cuts by length without checking the prefix, so the path must begin with "endgame/", as
        // those from Paths do.
        var name = picture.Path["endgame/".Length..];
        foreach (var (round, colour) in Rounds)
            if (round == name) return Round(Hex(colour));
        foreach (var (box, colour) in Boxes)
            if (box == name) return Box(Hex(colour));
        return name switch
        {
            "icon_locked" => Lock(),
            "icon_unlocked" => Star(),
            "glow" => SoftGlow(),
            "ring" => Ring(),
            "arrow" => ArrowStrip(),
            "panel" => Panel(),
            "review_pc" => Review(540, 960),
            "review_phone" => Review(540, 1170),
            _ => throw new InvalidOperationException($"no chart picture {picture.Path}"),
        };
    }

    private static byte[] Round(SKColor colour)
    {
        using var sheet = new Sheet(Bubble, Bubble, opaque: false);
        var c = sheet.Canvas;
        float r = Bubble / 2f;
        // The light sits up and to the left, at (72, 63) in a disc centred on (90, 90). The
        // gradient's radius is 108, but the disc's far edge is about 119 away, so Clamp carries
        // the darkest tone on to the lower right.
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r * 0.8f, r * 0.7f), r * 1.2f, [Mix(colour, SKColors.White, 0.25f), colour, Mix(colour, SKColors.Black, 0.35f)],
                [0, 0.6f, 1], SKShaderTileMode.Clamp),
        })
            c.DrawCircle(r, r, r - 3, fill);
        // A 4-wide stroke at radius 85 covers 83 to 87, so its outer edge meets that of the disc.
        using (var rim = Stroke(Mix(colour, SKColors.White, 0.45f), 4)) c.DrawCircle(r, r, r - 5, rim);
        return sheet.EncodePng();
    }

    private static byte[] Box(SKColor colour)
    {
        using var sheet = new Sheet(Bubble, Bubble, opaque: false);
        var c = sheet.Canvas;
        var rect = new SKRect(4, 4, Bubble - 4, Bubble - 4);
        using (var fill = Vertical(4, Bubble - 4, Mix(colour, SKColors.White, 0.2f), Mix(colour, SKColors.Black, 0.3f))) c.DrawRoundRect(rect, 26, 26, fill);
        using (var rim = Stroke(Mix(colour, SKColors.White, 0.5f), 5)) c.DrawRoundRect(rect, 26, 26, rim);
        using (var inner = Stroke(SKColors.White.WithAlpha(50), 2)) c.DrawRoundRect(new SKRect(14, 14, Bubble - 14, Bubble - 14), 18, 18, inner);
        return sheet.EncodePng();
    }

    private static byte[] Lock()
    {
        using var sheet = new Sheet(64, 64, opaque: false);
        var c = sheet.Canvas;
        // Starting at 180 degrees and sweeping 180 gives the upper half of the oval, which ends at
        // y 22, its middle height. The legs below start there.
        using (var shackle = Stroke(SKColors.White, 6)) c.DrawArc(new SKRect(20, 8, 44, 36), 180, 180, false, shackle);
        using (var shackle = Stroke(SKColors.White, 6, SKStrokeCap.Butt))
        {
            // The legs run to y 30, two pixels past the body's top at 28, so no gap shows between
            // them.
            c.DrawLine(20, 22, 20, 30, shackle);
            c.DrawLine(44, 22, 44, 30, shackle);
        }
        using (var body = Fill(SKColors.White)) c.DrawRoundRect(new SKRect(12, 28, 52, 58), 6, 6, body);
        // Darkens the white body to a grey of about 95 and does not cut through it, so the keyhole
        // stays opaque.
        using (var hole = Fill(SKColors.Black.WithAlpha(160))) c.DrawCircle(32, 42, 5, hole);
        return sheet.EncodePng();
    }

    private static byte[] Star()
    {
        using var sheet = new Sheet(64, 64, opaque: false);
        var c = sheet.Canvas;
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a point. Even points lie at radius 28 and
            // odd ones at 12, which makes five tips, the first at (32, 5).
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 28 : 12;
            var p = new SKPoint(32 + r * (float)Math.Cos(a), 33 + r * (float)Math.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        using (var fill = Fill(SKColors.White)) c.DrawPath(path, fill);
        return sheet.EncodePng();
    }

    private static byte[] SoftGlow()
    {
        using var sheet = new Sheet(128, 128, opaque: false);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, [SKColors.White, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)],
                [0, 0.55f, 1], SKShaderTileMode.Clamp),
        };
        sheet.Canvas.DrawCircle(64, 64, 64, paint);
        return sheet.EncodePng();
    }

    private static byte[] Ring()
    {
        // The extra 20 pixels make room outside the bubble. At the same scale and centre, the
        // sharp line covers radius 90.5 to 93.5, clear of the bubble's edge at 87.
        using var sheet = new Sheet(Bubble + 20, Bubble + 20, opaque: false);
        float r = (Bubble + 20) / 2f;
        // Glow's paint is set to stroke so that the blur follows the outline and does not fill the
        // disc.
        using (var blur = Glow(SKColors.White.WithAlpha(150), 4)) { blur.Style = SKPaintStyle.Stroke; blur.StrokeWidth = 8; sheet.Canvas.DrawCircle(r, r, r - 8, blur); }
        using (var line = Stroke(SKColors.White, 3)) sheet.Canvas.DrawCircle(r, r, r - 8, line);
        return sheet.EncodePng();
    }

    /// <summary>A strip of chevrons pointing along x, its pattern twice over: the chart slides a window half its
    /// width across it, so the arrows scroll without a seam.</summary>
    private static byte[] ArrowStrip()
    {
        using var sheet = new Sheet(256, 16, opaque: false);
        using var line = Stroke(SKColors.White, 3);
        for (int k = 0; k < 8; k++)
        {
            // Half the strip is 128 pixels, or four steps of 32, so chevron k + 4 repeats chevron
            // k: the second starts at 42 and the sixth at 170. A new spacing must still divide 128
            // evenly, or the scroll will jump.
            float x = k * 32 + 10;
            sheet.Canvas.DrawLine(x, 3, x + 10, 8, line);
            sheet.Canvas.DrawLine(x + 10, 8, x, 13, line);
        }
        return sheet.EncodePng();
    }

    private static byte[] Panel()
    {
        using var sheet = new Sheet(256, 160, opaque: false);
        // The two-pixel inset and the rounded corners leave a clear border around a flat white
        // fill.
        var rect = new SKRect(2, 2, 254, 158);
        using (var fill = Fill(SKColors.White)) sheet.Canvas.DrawRoundRect(rect, 24, 24, fill);
        return sheet.EncodePng();
    }

    /// <summary>The pop-up's backdrop: a deep night gradient with a faint net of the chart's lines.</summary>
    private static byte[] Review(int width, int height)
    {
        using var sheet = new Sheet(width, height, opaque: true);
        var c = sheet.Canvas;
        using (var sky = Vertical(0, height, Hex("#0B1020"), Hex("#1B2440"), Hex("#0A0D18"))) c.DrawRect(0, 0, width, height, sky);
        // The seed is fixed by the height, 5 for 960 and 9 for any other, so the two backdrops get
        // different nets.
        var dice = new Dice(height == 960 ? 5u : 9u);
        var points = new SKPoint[14];
        // All the points are rolled before any drawing, because the lines and the dots both use
        // them. Joining neighbours in rolled order gives one open chain of 13 lines through 14
        // points.
        for (int i = 0; i < points.Length; i++) points[i] = new SKPoint(dice.Range(0, width), dice.Range(0, height));
        using (var net = Stroke(Hex("#6F8FD0").WithAlpha(40), 2))
            for (int i = 1; i < points.Length; i++) c.DrawLine(points[i - 1], points[i], net);
        using (var dot = Fill(Hex("#9FB8F0").WithAlpha(70)))
            foreach (var p in points) c.DrawCircle(p, 6, dot);
        return sheet.EncodePng();
    }
}
