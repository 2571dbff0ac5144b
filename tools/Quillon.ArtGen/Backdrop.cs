/*
 * Paints the pieces of the room around the phone, each as a PNG of fixed size picked by its path
 * in Draw. Room builds one half from back to front: wall and stripes, what hangs on the wall, the
 * desk, the phone's light and last the object on the desk. The two halves are separate sheets
 * whose inner edges must match, so stripes and light are measured from that edge. Random details
 * come from Dice with fixed seeds, so a given half looks the same on each run, but adding or
 * reordering rolls changes everything rolled later from the same Dice.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The room around the phone on a wide screen: two wall halves that meet behind the phone, two framed
/// pictures, the wall clock's face and hands, and the screen's glow on its surroundings.</summary>
public static class Backdrop
{
    /// <summary>Each half of the room; the inner 304 pixels of each lie behind a phone-shaped middle.</summary>
    public const int HalfWidth = 960;
    public const int Height = 1080;
    /// <summary>
    /// The wall fills 0 to 860 and the desk the 220 below. The lamp's foot and the mug are placed
    /// from this value, while the shelf and window have heights of their own.
    /// </summary>
    public const int DeskTop = 860;

    /// <summary>
    /// Each path here needs an arm in Draw, which throws for a name it does not know.
    /// </summary>
    public static readonly string[] Paths =
    [
        "backdrop/room-left", "backdrop/room-right", "backdrop/frame-left", "backdrop/frame-right",
        "backdrop/clock-face", "backdrop/clock-hour", "backdrop/clock-minute",
        "backdrop/glow-left", "backdrop/glow-right", "backdrop/edge-glow",
    ];

    private static readonly SKColor WallTop = Hex("#1A1E2B"), WallBottom = Hex("#2A2E3D");
    /// <summary>
    /// Inside this class Wood means this colour and not the method Art.Wood, because a class's own
    /// member comes before one brought in by using static.
    /// </summary>
    private static readonly SKColor Wood = Hex("#4A3426"), WoodDark = Hex("#2A1C15");
    private static readonly SKColor ScreenLight = Hex("#7FD3E0");

    /// <summary>
    /// Only the path is read from the picture; the sizes are set here. For the frames, landscape
    /// chooses the scene that is painted, not the shape: both sheets are upright.
    /// </summary>
    public static byte[] Draw(Picture picture) => picture.Path switch
    {
        "backdrop/room-left" => Room(left: true),
        "backdrop/room-right" => Room(left: false),
        "backdrop/frame-left" => Frame(180, 230, landscape: true),
        "backdrop/frame-right" => Frame(130, 170, landscape: false),
        "backdrop/clock-face" => ClockFace(220),
        "backdrop/clock-hour" => Hand(18, 80, Hex("#1C1C22")),
        "backdrop/clock-minute" => Hand(12, 104, Hex("#1C1C22")),
        "backdrop/glow-left" => SideGlow(inner: 1),
        "backdrop/glow-right" => SideGlow(inner: 0),
        "backdrop/edge-glow" => EdgeGlow(),
        _ => throw new InvalidOperationException($"no backdrop picture {picture.Path}"),
    };

    /// <summary>
    /// The desk is painted after the wall and its furniture, so it covers whatever reaches below
    /// DeskTop; lamp and mug must follow it to stand in front.
    /// </summary>
    private static byte[] Room(bool left)
    {
        using var sheet = new Sheet(HalfWidth, Height, opaque: true);
        var c = sheet.Canvas;
        using (var wall = Vertical(0, DeskTop, WallTop, WallBottom)) c.DrawRect(0, 0, HalfWidth, DeskTop, wall);
        // Faint wallpaper stripes, laid from the middle so both halves meet behind the phone.
        using (var stripe = Fill(SKColors.White.WithAlpha(6)))
            for (int i = 0; i < 24; i++)
            {
                // The first stripe covers 938 to 960 on the left half and 0 to 22 on the right, so
                // the two join into one of 44 at the seam. Stripe 21 is the last to land on the
                // sheet, and the final two fall outside.
                float fromMiddle = i * 44f;
                float x = left ? HalfWidth - fromMiddle - 22 : fromMiddle;
                c.DrawRect(x, 0, 22, DeskTop, stripe);
            }
        if (left) LeftWall(c); else RightWall(c);

        using (var desk = Vertical(DeskTop, Height, Wood, WoodDark)) c.DrawRect(0, DeskTop, HalfWidth, Height - DeskTop, desk);
        using (var edge = Fill(Hex("#6B4C37"))) c.DrawRect(0, DeskTop, HalfWidth, 6, edge);
        using (var grain = Stroke(Hex("#3A281E").WithAlpha(120), 2))
        {
            // Different seeds give the two halves different grain.
            var dice = new Dice(left ? 11u : 23u);
            for (int i = 0; i < 9; i++)
            {
                // The ninth line lies at 1060 at its base, and with both offsets reaches 1070 at
                // most, still on the desk.
                float y = DeskTop + 24 + i * 22 + dice.Range(-6, 6);
                c.DrawLine(dice.Range(0, 200), y, dice.Range(500, HalfWidth), y + dice.Range(-4, 4), grain);
            }
        }
        // The phone's light falls on the desk in the middle.
        using (var pool = Glow(ScreenLight.WithAlpha(46), 60))
            c.DrawOval(left ? HalfWidth : 0, DeskTop + 60, 420, 70, pool);
        // The pool of light above is centred on the seam, so each half holds one side of it, and
        // the lamp or mug is drawn over it.
        if (left) Lamp(c); else Mug(c);
        return sheet.EncodePng();
    }

    private static void LeftWall(SKCanvas c)
    {
        // A shelf of books on the far left.
        using (var shelf = Fill(Hex("#3B2A20"))) c.DrawRect(40, 640, 300, 16, shelf);
        var dice = new Dice(7);
        string[] spines = ["#7A3B3B", "#3B5A7A", "#5E7A3B", "#7A6A3B", "#4E3B7A", "#2F6B66"];
        float x = 52;
        // Books are added until the next would start at 320 or beyond, so their number depends on
        // the rolled widths. Each top is 640 less its height, which stands the book on the shelf,
        // and the spine colours repeat after six.
        for (int i = 0; x < 320; i++)
        {
            float w = dice.Range(18, 34), h = dice.Range(110, 160);
            using var book = Fill(Hex(spines[i % spines.Length]));
            c.DrawRect(x, 640 - h, w, h, book);
            using var band = Fill(SKColors.White.WithAlpha(40));
            c.DrawRect(x, 640 - h + 18, w, 6, band);
            x += w + 3;
        }
    }

    private static void RightWall(SKCanvas c)
    {
        // A night window with a moon over the town.
        var window = new SKRect(500, 150, 840, 640);
        // The view is painted from far to near: sky, moon, stars, town, lit windows, then the
        // frame and curtains.
        using (var sky = Vertical(window.Top, window.Bottom, Hex("#08101F"), Hex("#1D2C4A"), Hex("#3A3552")))
            c.DrawRect(window, sky);
        using (var moonGlow = Glow(Hex("#F2EBD0").WithAlpha(90), 24)) c.DrawCircle(760, 240, 44, moonGlow);
        using (var moon = Fill(Hex("#F2EBD0"))) c.DrawCircle(760, 240, 30, moon);
        // Stars, houses and lit windows draw on this one sequence, so another number of stars
        // would also change the skyline.
        var dice = new Dice(5);
        using (var star = Fill(SKColors.White.WithAlpha(170)))
            for (int i = 0; i < 22; i++) c.DrawCircle(dice.Range(510, 830), dice.Range(160, 460), dice.Range(1, 2.4f), star);
        using (var town = Fill(Hex("#0A0D16")))
        {
            float x = window.Left;
            while (x < window.Right)
            {
                float w = dice.Range(28, 60), h = dice.Range(60, 170);
                // The last house is cut at the window's edge: at x = 820 a rolled width of 50 is
                // drawn as 20.
                c.DrawRect(x, window.Bottom - h, MathF.Min(w, window.Right - x), h, town);
                x += w;
            }
        }
        using (var lit = Fill(Hex("#E8C87A").WithAlpha(200)))
            for (int i = 0; i < 12; i++) c.DrawRect(dice.Range(510, 820), dice.Range(540, 620), 6, 8, lit);
        // The stroke lies 7 to each side of the window's outline and so hides the cut edges of sky
        // and town.
        using (var frame = Stroke(Hex("#CFC6B8"), 14, SKStrokeCap.Square)) c.DrawRect(window, frame);
        using (var bar = Stroke(Hex("#CFC6B8"), 8, SKStrokeCap.Square))
        {
            c.DrawLine(window.MidX, window.Top, window.MidX, window.Bottom, bar);
            c.DrawLine(window.Left, window.MidY, window.Right, window.MidY, bar);
        }
        // Curtains either side.
        using var curtain = Vertical(110, 700, Hex("#5A2E3A"), Hex("#3A1D26"));
        // Each pair gives a curtain's left and right edge at the top, chosen to hang across the
        // window's sides at 500 and 840.
        foreach (var (from, to) in new[] { (455f, 535f), (805f, 885f) })
        {
            using var path = new SKPath();
            path.MoveTo(from, 110);
            path.LineTo(to, 110);
            // The path runs down the right edge and back up the left; both bend, and the hem is 88
            // wide against 80 at the top.
            path.CubicTo(to - 10, 300, to + 12, 520, to + 4, 700);
            path.LineTo(from - 4, 700);
            path.CubicTo(from + 10, 520, from - 12, 300, from, 110);
            path.Close();
            c.DrawPath(path, curtain);
        }
        // The rail ends at y = 110, exactly where the curtains begin.
        using (var rail = Fill(Hex("#8C7F6A"))) c.DrawRect(440, 100, 460, 10, rail);
    }

    private static void Lamp(SKCanvas c)
    {
        using (var light = Glow(Hex("#FFD89A").WithAlpha(70), 70)) c.DrawCircle(520, 620, 160, light);
        using (var metal = Fill(Hex("#2C3440")))
        {
            // The foot's lower edge lies on DeskTop. The pole starts at 640, and the shade, drawn
            // later down to 650, hides its upper end.
            c.DrawRect(470, DeskTop - 14, 110, 14, metal);
            c.DrawRect(519, 640, 12, DeskTop - 640, metal);
        }
        using var shade = new SKPath();
        shade.MoveTo(470, 650);
        shade.LineTo(580, 650);
        shade.LineTo(550, 560);
        shade.LineTo(500, 560);
        shade.Close();
        using (var cloth = Fill(Hex("#C9A36A"))) c.DrawPath(shade, cloth);
    }

    private static void Mug(SKCanvas c)
    {
        using (var body = Fill(Hex("#B5483F"))) c.DrawRoundRect(640, DeskTop - 90, 70, 90, 8, 8, body);
        // The arc sweeps clockwise from the top through the right to the bottom, so its open side
        // faces the mug.
        using (var handle = Stroke(Hex("#B5483F"), 10)) c.DrawArc(new SKRect(690, DeskTop - 72, 736, DeskTop - 26), -90, 180, false, handle);
        using (var steam = Stroke(SKColors.White.WithAlpha(50), 4))
            for (int i = 0; i < 2; i++)
            {
                using var path = new SKPath();
                float x = 660 + i * 28;
                path.MoveTo(x, DeskTop - 100);
                // The control points lie 14 to opposite sides, which gives the steam its S shape.
                path.CubicTo(x - 14, DeskTop - 130, x + 14, DeskTop - 150, x, DeskTop - 180);
                c.DrawPath(path, steam);
            }
    }

    private static byte[] Frame(int width, int height, bool landscape)
    {
        using var sheet = new Sheet(width, height, opaque: false);
        var c = sheet.Canvas;
        const float border = 14;
        using (var wood = Fill(Hex("#6E4E34"))) c.DrawRect(0, 0, width, height, wood);
        using (var inner = Stroke(Hex("#9B744F"), 3, SKStrokeCap.Square)) c.DrawRect(border - 3, border - 3, width - 2 * border + 6, height - 2 * border + 6, inner);
        var art = new SKRect(border, border, width - border, height - border);
        c.Save();
        // The clip keeps the scene off the wooden border. In the 130 by 170 frame the opening is
        // 142 high but the figure's body reaches 168 below its top, so the clip cuts it off.
        c.ClipRect(art);
        if (landscape)
        {
            using (var sky = Vertical(art.Top, art.Bottom, Hex("#F2B880"), Hex("#C86B6B"))) c.DrawRect(art, sky);
            using (var sun = Fill(Hex("#FFE7A8"))) c.DrawCircle(art.MidX + 20, art.MidY - 10, 22, sun);
            using var hills = new SKPath();
            hills.MoveTo(art.Left, art.Bottom - 50);
            hills.CubicTo(art.Left + 50, art.Bottom - 100, art.MidX, art.Bottom - 30, art.Right, art.Bottom - 80);
            hills.LineTo(art.Right, art.Bottom);
            hills.LineTo(art.Left, art.Bottom);
            hills.Close();
            using (var green = Fill(Hex("#3F5B4A"))) c.DrawPath(hills, green);
        }
        else
        {
            using (var ground = Vertical(art.Top, art.Bottom, Hex("#3D4A63"), Hex("#222838"))) c.DrawRect(art, ground);
            using var figure = Fill(Hex("#11141C"));
            c.DrawCircle(art.MidX, art.Top + 52, 20, figure);
            c.DrawRoundRect(art.MidX - 32, art.Top + 78, 64, 90, 24, 24, figure);
        }
        c.Restore();
        return sheet.EncodePng();
    }

    private static byte[] ClockFace(int size)
    {
        using var sheet = new Sheet(size, size, opaque: false);
        var c = sheet.Canvas;
        float r = size / 2f;
        using (var rim = Fill(Hex("#2B2B30"))) c.DrawCircle(r, r, r - 2, rim);
        using (var face = Fill(Hex("#EDE6D6"))) c.DrawCircle(r, r, r - 14, face);
        using var tick = Stroke(Hex("#2B2B30"), 3);
        using var hourTick = Stroke(Hex("#2B2B30"), 7, SKStrokeCap.Butt);
        for (int i = 0; i < 60; i++)
        {
            // The minus before the cosine turns the circle so that i = 0 points up, and i = 15
            // gives s = 1, k = 0, to the right, so ticks run clockwise from twelve.
            float a = i / 60f * MathF.Tau, s = MathF.Sin(a), k = -MathF.Cos(a);
            bool hour = i % 5 == 0;
            // At size 220 the ticks end at radius 88, and start at 70 for the hours and 81 for the
            // minutes, inside the face's 96.
            float outer = r - 22, inner = outer - (hour ? 18 : 7);
            c.DrawLine(r + s * inner, r + k * inner, r + s * outer, r + k * outer, hour ? hourTick : tick);
        }
        using (var pin = Fill(Hex("#8C2F2F"))) c.DrawCircle(r, r, 7, pin);
        return sheet.EncodePng();
    }

    /// <summary>A hand pointing up; its turning point lies a fifth of the way up, so the picture's pivot is (0.5, 0.2).</summary>
    private static byte[] Hand(int width, int height, SKColor colour)
    {
        using var sheet = new Sheet(width, height, opaque: false);
        using var paint = Fill(colour);
        using var path = new SKPath();
        float w = width;
        // From the tip the hand widens to 0.7 of the sheet at 30 percent of its height, then
        // narrows to 0.4 at the tail.
        path.MoveTo(w / 2, 0);
        path.LineTo(w * 0.85f, height * 0.3f);
        path.LineTo(w * 0.7f, height);
        path.LineTo(w * 0.3f, height);
        path.LineTo(w * 0.15f, height * 0.3f);
        path.Close();
        sheet.Canvas.DrawPath(path, paint);
        return sheet.EncodePng();
    }

    /// <summary>The screen's light beside it, strongest at the side that touches the phone (<paramref name="inner"/>:
    /// 0 left, 1 right).</summary>
    private static byte[] SideGlow(int inner)
    {
        const int w = 320, h = 540;
        using var sheet = new Sheet(w, h, opaque: false);
        // The three colours differ only in alpha, so the light changes in strength and not in hue.
        // Reversing them moves the strongest, 190, to the left side.
        var colours = new[] { ScreenLight.WithAlpha(0), ScreenLight.WithAlpha(70), ScreenLight.WithAlpha(190) };
        if (inner == 0) Array.Reverse(colours);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), colours, [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        sheet.Canvas.DrawRect(0, 0, w, h, paint);
        return sheet.EncodePng();
    }

    private static byte[] EdgeGlow()
    {
        const int w = 24, h = 540;
        using var sheet = new Sheet(w, h, opaque: false);
        // Without given stops the three colours spread evenly, so the white peaks at x = 12 and
        // fades out at both sides.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        sheet.Canvas.DrawRect(0, 0, w, h, paint);
        return sheet.EncodePng();
    }
}
