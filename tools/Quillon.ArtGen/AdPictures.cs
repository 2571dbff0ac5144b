/*
 * Paints the advert avatar, the questionnaire answers and the tarot cards as PNG bytes, with the
 * picture's path deciding what is drawn. Paths lists the avatar and the answers, and Draw takes
 * such a path apart again into questionnaire, question and card. Draw and Tarot both look up the
 * card's colours, lay Pattern down first and put Subject over it, in a square of Side units. One
 * Dice seeded from the path feeds both steps, so a picture comes out alike on each run, and an
 * extra roll in Pattern shifts what Subject rolls after it.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The photo feed's advert pictures: the sponsor's round avatar in an advert's head, and the questionnaires'
/// picture answers. Each answer shows its question's subject (a stage, a crowd, a mask …) in the look of the card
/// it counts for, so the four of a question differ the way the cards do. The game names the same paths:
/// "vevera/questionnaire/" + questionnaire + "/q" + question + "_" + card.</summary>
public static class AdPictures
{
    public const string Avatar = "profiles/vevera/sponsor";
    /// <summary>
    /// Draw cuts this prefix off by its length and then reads fixed positions, so the closing slash
    /// has to stay.
    /// </summary>
    public const string Root = "vevera/questionnaire/";
    /// <summary>
    /// Pattern and Subject use plain numbers meant for a square of 320, so a new value here would
    /// not scale them; Tarot scales the canvas instead.
    /// </summary>
    public const int Side = 320;

    /// <summary>
    /// The outer index is the questionnaire number less one, as in Subjects, and each name must be
    /// a key of Looks.
    /// </summary>
    public static readonly string[][] Cards = [["diva", "idol", "artist", "tycoon"], ["actor", "explorer", "scribe", "jester"]];

    /// <summary>The subjects of the five questions of each questionnaire.</summary>
    private static readonly string[][] Subjects =
    [
        ["stage", "crowd", "gift", "mirror", "crown"],
        ["mask", "road", "word", "joke", "throne"],
    ];

    /// <summary>Each card's look: two background colours, the accent and the ink of its subject.</summary>
    private static readonly Dictionary<string, (string Top, string Bottom, string Accent, string Ink)> Looks = new()
    {
        ["diva"] = ("#B0246E", "#4A0A38", "#FF8FD0", "#FFE8F6"),
        ["idol"] = ("#2A5FD0", "#0E1F5C", "#8FD8FF", "#EAF6FF"),
        ["artist"] = ("#E08A1E", "#7A2E0C", "#FFE066", "#FFF6E0"),
        ["tycoon"] = ("#1E7A4E", "#0A2E20", "#F2C94C", "#F4FFE9"),
        ["actor"] = ("#B3202E", "#3E060C", "#FFC857", "#FFF0E0"),
        ["explorer"] = ("#1F8A8A", "#0B3138", "#B8F2E6", "#F0FFFB"),
        ["scribe"] = ("#8C6A44", "#2E2214", "#E9D8A6", "#FFF8E7"),
        ["jester"] = ("#6A2BA8", "#1E0B3A", "#7CE07C", "#F6EEFF"),
    };

    /// <summary>
    /// Gives 41 paths: the avatar, then 2 questionnaires × 5 questions × 4 cards. Indexes count
    /// from 0 but the paths count from 1, which Draw undoes.
    /// </summary>
    public static IEnumerable<string> Paths()
    {
        yield return Avatar;
        for (int n = 0; n < 2; n++)
            for (int q = 0; q < 5; q++)
                foreach (var card in Cards[n])
                    yield return $"{Root}{n + 1}/q{q + 1}_{card}";
    }

    /// <summary>
    /// Expects the avatar's path or one in the form that Paths builds; a card missing from Looks
    /// throws at the lookup.
    /// </summary>
    public static byte[] Draw(Picture picture)
    {
        if (picture.Path == Avatar) return DrawAvatar();
        // "vevera/questionnaire/1/q3_artist"
        var rest = picture.Path[Root.Length..];
        // For "1/q3_artist" position 0 gives n = 0, position 3 gives q = 2 and the card starts at
        // position 5, so the subject is Subjects[0][2], "gift". The fixed positions hold only
        // while both numbers have a single digit.
        int n = rest[0] - '1', q = rest[3] - '1';
        var card = rest[5..];
        var look = Looks[card];
        using var sheet = new Sheet(Side, Side, opaque: true);
        var c = sheet.Canvas;
        var dice = new Dice(Hash(picture.Path));
        using (var bg = Vertical(0, Side, Hex(look.Top), Hex(look.Bottom))) c.DrawRect(0, 0, Side, Side, bg);
        Pattern(c, dice, card, Hex(look.Accent));
        Subject(c, dice, Subjects[n][q], Hex(look.Accent), Hex(look.Ink), Hex(look.Bottom));
        return sheet.EncodePng();
    }

    /// <summary>The gallery's tarot card pictures ("gallery/tarot_" + card), which the staged card shows too.</summary>
    public static bool IsTarot(string path) => path.StartsWith("gallery/tarot_", StringComparison.Ordinal) && Looks.ContainsKey(path["gallery/tarot_".Length..]);

    /// <summary>
    /// Each emblem is a subject name that Subject can draw, so a card's tarot picture reuses the
    /// drawing of a question. A card added to Looks passes IsTarot and therefore needs an entry
    /// here too.
    /// </summary>
    private static readonly Dictionary<string, (string Emblem, string Numeral)> Tarots = new()
    {
        ["diva"] = ("stage", "I"), ["idol"] = ("crown", "II"), ["artist"] = ("mirror", "III"), ["tycoon"] = ("throne", "IV"),
        ["actor"] = ("mask", "V"), ["explorer"] = ("road", "VI"), ["scribe"] = ("word", "VII"), ["jester"] = ("joke", "VIII"),
    };

    /// <summary>A tarot card: the card's look in a double frame, its emblem large in the middle and its numeral above.</summary>
    public static byte[] Tarot(Picture picture, int width, int height)
    {
        // The path must have passed IsTarot, since the slice and both lookups rely on the prefix
        // and a known card.
        var card = picture.Path["gallery/tarot_".Length..];
        var look = Looks[card];
        var (emblem, numeral) = Tarots[card];
        using var sheet = new Sheet(width, height, opaque: true);
        var c = sheet.Canvas;
        var dice = new Dice(Hash(picture.Path));
        using (var bg = Vertical(0, height, Hex(look.Top), Hex(look.Bottom))) c.DrawRect(0, 0, width, height, bg);
        // The square takes four fifths of the shorter side. A 600 by 1000 sheet gives side 480 and
        // scale 1.5, placed 60 from the left and 200 from the top.
        float side = Math.Min(width, height) * 0.8f, scale = side / Side;
        // Save and Restore confine the move and the scaling to the pattern and emblem, so the
        // frames, numeral and stars below are placed in sheet pixels. Nothing clips to the square,
        // so a pattern may run past it.
        c.Save();
        c.Translate((width - side) / 2, height * 0.2f);
        c.Scale(scale);
        Pattern(c, dice, card, Hex(look.Accent));
        Subject(c, dice, emblem, Hex(look.Accent), Hex(look.Ink), Hex(look.Bottom));
        c.Restore();
        // An inset of 22 on both sides takes 44 off the width and height. The frames come after
        // the pattern so that it cannot cover them.
        using (var outer = Stroke(Hex(look.Accent), 10)) c.DrawRect(22, 22, width - 44, height - 44, outer);
        using (var inner = Stroke(Hex(look.Ink).WithAlpha(150), 3)) c.DrawRect(40, 40, width - 80, height - 80, inner);
        // Without a typeface the numeral is left out and the rest of the card is still drawn.
        if (Typeface is { } typeface)
        {
            using var font = new SKFont(typeface, height * 0.07f) { Edging = SKFontEdging.Antialias };
            using var ink = Fill(Hex(look.Ink));
            CentredText(c, numeral, width / 2f, height * 0.11f, font, ink);
        }
        using var star = Fill(Hex(look.Accent));
        foreach (var x in new[] { 0.3f, 0.5f, 0.7f }) Star(c, width * x, height * 0.9f, 18, 7, star);
        return sheet.EncodePng();
    }

    /// <summary>The sponsor: a violet disc with a white "v" and a small star, the feed's own sign for a paid post.</summary>
    private static byte[] DrawAvatar()
    {
        // The avatar has its own size, not Side, and a transparent sheet, so the corners outside
        // the disc stay clear.
        const int size = 256;
        const float r = size / 2f;
        using var sheet = new Sheet(size, size, opaque: false);
        var c = sheet.Canvas;
        using (var disc = Vertical(0, size, Hex("#B45CFF"), Hex("#5A1C9C"))) c.DrawCircle(r, r, r, disc);
        // The ring's middle lies at radius 118 and its stroke is 8 wide, so it covers 114 to 122
        // and stays inside the disc's 128.
        using (var ring = Stroke(new SKColor(255, 255, 255, 90), 8)) c.DrawCircle(r, r, r - 10, ring);
        using var ink = Stroke(SKColors.White, 26);
        using (var v = new SKPath())
        {
            v.MoveTo(72, 80);
            v.LineTo(128, 184);
            v.LineTo(184, 80);
            c.DrawPath(v, ink);
        }
        using var star = Fill(Hex("#FFD75E"));
        Star(c, 196, 64, 26, 11, star);
        return sheet.EncodePng();
    }

    /// <summary>The card's faint background pattern.</summary>
    private static void Pattern(SKCanvas c, Dice dice, string card, SKColor accent)
    {
        // An alpha of 46 out of 255 lets the background through at about four fifths, which keeps
        // the pattern behind the subject.
        var faint = accent.WithAlpha(46);
        using var fill = Fill(faint);
        using var line = Stroke(faint, 5);
        switch (card)
        {
            // The rays share a tip at y = -32, above the picture, and their feet are centred on
            // 0.1, 0.3 up to 0.9 of the width. Each foot is 0.12 wide, which leaves gaps of 0.08
            // at the bottom.
            case "diva":
                // Spotlight rays from the top.
                for (int i = 0; i < 5; i++)
                    Triangle(c, fill, Side, 0.5f, -0.1f, 0.1f + i * 0.2f - 0.06f, 1.1f, 0.1f + i * 0.2f + 0.06f, 1.1f);
                break;
            case "idol":
            case "actor":
                // The arguments roll in order x, y, outer radius; the inner radius stays 3, so
                // larger stars look sharper.
                for (int i = 0; i < 9; i++) Star(c, dice.Range(10, Side - 10), dice.Range(10, Side - 10), dice.Range(6, 14), 3, fill);
                break;
            case "artist":
                for (int i = 0; i < 7; i++) c.DrawCircle(dice.Range(0, Side), dice.Range(0, Side), dice.Range(12, 40), fill);
                break;
            case "tycoon":
                // Lines stand at 20, 60 up to 300, half a step in from both edges.
                for (int x = 20; x < Side; x += 40) c.DrawLine(x, 0, x, Side, line);
                for (int y = 20; y < Side; y += 40) c.DrawLine(0, y, Side, y, line);
                break;
            case "explorer":
                // The radii are 50, 95, 140 and 185. The last is wider than half the square, so an
                // answer picture shows it only in its corners.
                for (int i = 0; i < 4; i++) c.DrawCircle(Side / 2f, Side / 2f, 50 + i * 45, line);
                break;
            case "scribe":
                // The left ends align at 20 while the right ends vary between 240 and 300, like
                // lines of handwriting.
                for (int y = 30; y < Side; y += 28) c.DrawLine(20, y, Side - 20 - dice.Range(0, 60), y, line);
                break;
            // The jester is the one card in Looks without a case of its own, so it lands here.
            default:
                // Harlequin diamonds.
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 5; col++)
                        if ((row + col) % 2 == 0)
                        {
                            // Centres run from 0 to 320, so the outer diamonds sit on the edge and
                            // an answer picture cuts them off. The parity test keeps 13 of the 25
                            // places.
                            float cx = col * 80, cy = row * 80;
                            using var d = new SKPath();
                            d.MoveTo(cx, cy - 40); d.LineTo(cx + 40, cy); d.LineTo(cx, cy + 40); d.LineTo(cx - 40, cy); d.Close();
                            c.DrawPath(d, fill);
                        }
                break;
        }
    }

    /// <summary>The question's subject, centred, in the card's ink with its accent.</summary>
    private static void Subject(SKCanvas c, Dice dice, string subject, SKColor accent, SKColor ink, SKColor dark)
    {
        // These paints are shared by the cases and disposed on return; a case that needs another
        // colour or width makes its own.
        using var solid = Fill(ink);
        using var lit = Fill(accent);
        using var shade = Fill(dark.WithAlpha(200));
        using var line = Stroke(ink, 10);
        using var thin = Stroke(accent, 6);
        const float m = Side / 2f;
        switch (subject)
        {
            case "stage":
                // The order builds depth: the floor first, the light cone ending on it at y = 211,
                // then the curtains, and last the beam that covers their tops.
                c.DrawRect(40, 210, 240, 36, solid);
                c.DrawRect(40, 246, 240, 14, shade);
                Triangle(c, lit, Side, 0.5f, 0.05f, 0.3f, 0.66f, 0.7f, 0.66f);
                using (var curtain = Fill(accent.WithAlpha(220)))
                {
                    c.DrawRect(20, 40, 50, 170, curtain);
                    c.DrawRect(250, 40, 50, 170, curtain);
                }
                c.DrawRect(20, 30, 280, 22, solid);
                break;
            case "crowd":
                // Bodies are 52 wide but only 46 apart, so neighbours overlap by 6; the
                // alternating paint and the drop of 24 keep them distinct.
                for (int i = 0; i < 6; i++)
                {
                    float x = 45 + i * 46, y = 200 + (i % 2) * 24;
                    c.DrawCircle(x, y - 40, 20, i % 2 == 0 ? solid : lit);
                    c.DrawRoundRect(new SKRect(x - 26, y - 14, x + 26, y + 80), 20, 20, i % 2 == 0 ? solid : lit);
                }
                c.DrawLine(70, 90, 60, 130, thin);
                c.DrawLine(250, 90, 262, 130, thin);
                break;
            case "gift":
                c.DrawRoundRect(new SKRect(80, 140, 240, 270), 10, 10, solid);
                c.DrawRect(70, 115, 180, 36, lit);
                c.DrawRect(146, 115, 28, 155, lit);
                // The two loops of the bow meet at x = 160, the middle of the ribbon.
                c.DrawOval(new SKRect(108, 70, 160, 118), thin);
                c.DrawOval(new SKRect(160, 70, 212, 118), thin);
                break;
            case "mirror":
                // The rim is stroked around an oval 10 larger on each side than the glass.
                c.DrawOval(new SKRect(95, 40, 225, 250), line);
                using (var glass = Vertical(50, 240, accent.WithAlpha(200), ink.WithAlpha(120)))
                    c.DrawOval(new SKRect(105, 50, 215, 240), glass);
                using (var gleam = Stroke(SKColors.White.WithAlpha(200), 6)) c.DrawLine(130, 90, 150, 70, gleam);
                c.DrawRect(150, 250, 20, 40, solid);
                c.DrawRect(115, 285, 90, 14, solid);
                break;
            case "crown":
                using (var crown = new SKPath())
                {
                    crown.MoveTo(60, 230); crown.LineTo(60, 110); crown.LineTo(110, 170); crown.LineTo(m, 80);
                    crown.LineTo(210, 170); crown.LineTo(260, 110); crown.LineTo(260, 230); crown.Close();
                    c.DrawPath(crown, solid);
                }
                c.DrawRect(60, 230, 200, 24, lit);
                // The exact float comparison holds because the array contains the constant m
                // itself; it puts the middle ball on the higher point at y = 80.
                foreach (var x in new[] { 60f, m, 260f }) c.DrawCircle(x, x == m ? 80 : 110, 12, lit);
                break;
            case "mask":
                using (var mask = new SKPath())
                {
                    // Both lower curves end at (m, 200) after sinking to about 224, which leaves
                    // the notch for the nose.
                    mask.MoveTo(50, 120); mask.CubicTo(90, 90, 230, 90, 270, 120);
                    mask.CubicTo(270, 220, 200, 250, m, 200); mask.CubicTo(120, 250, 50, 220, 50, 120); mask.Close();
                    c.DrawPath(mask, solid);
                }
                c.DrawOval(new SKRect(90, 130, 145, 165), shade);
                c.DrawOval(new SKRect(175, 130, 230, 165), shade);
                c.DrawLine(270, 125, 300, 250, thin);
                break;
            case "road":
                using (var road = new SKPath())
                {
                    road.MoveTo(60, Side); road.LineTo(148, 120); road.LineTo(172, 120); road.LineTo(260, Side); road.Close();
                    c.DrawPath(road, solid);
                }
                // The dashes start 44 apart and grow from 24 to 36 in length, so the road seems to
                // come nearer.
                for (int i = 0; i < 4; i++) c.DrawRect(156, 150 + i * 44, 8, 24 + i * 4, lit);
                // The hills' feet lie at 0.38 × 320 = 121.6, just below the road's far end at 120,
                // so the road seems to start between them.
                Triangle(c, lit, Side, 0.05f, 0.38f, 0.3f, 0.12f, 0.5f, 0.38f);
                Triangle(c, shade, Side, 0.45f, 0.38f, 0.7f, 0.08f, 0.95f, 0.38f);
                break;
            case "word":
                c.DrawRoundRect(new SKRect(60, 60, 260, 270), 14, 14, solid);
                using (var writing = Stroke(dark, 8))
                    for (int i = 0; i < 5; i++) c.DrawLine(85, 100 + i * 32, 235 - dice.Range(0, 50), 100 + i * 32, writing);
                using (var pen = Stroke(accent, 12)) c.DrawLine(230, 250, 290, 150, pen);
                break;
            case "joke":
                c.DrawCircle(m, 150, 90, solid);
                c.DrawCircle(125, 125, 12, shade);
                c.DrawCircle(195, 125, 12, shade);
                // Skia measures arc angles clockwise from the right, so 20 to 160 runs through the
                // bottom and gives a smile.
                using (var smile = Stroke(dark, 10)) c.DrawArc(new SKRect(105, 120, 215, 205), 20, 140, false, smile);
                // The hat's tip lies at y = -12.8, so an answer picture cuts it off behind the
                // ball; a tarot card has room above and shows it.
                Triangle(c, lit, Side, 0.34f, 0.24f, 0.5f, -0.04f, 0.66f, 0.24f);
                c.DrawCircle(m, 18, 10, lit);
                break;
            // Handles "throne", which both tables use, and would also take a subject name without
            // a case.
            default:
                // The throne.
                c.DrawRoundRect(new SKRect(100, 40, 220, 200), 16, 16, solid);
                c.DrawRect(80, 190, 160, 40, lit);
                c.DrawRect(90, 230, 20, 60, solid);
                c.DrawRect(210, 230, 20, 60, solid);
                c.DrawCircle(m, 90, 20, lit);
                break;
        }
    }

    /// <summary>
    /// Walks ten points in steps of 36 degrees, switching between outer and inner radius. It starts
    /// at -90 degrees, which is up because y grows downwards.
    /// </summary>
    private static void Star(SKCanvas c, float cx, float cy, float outer, float inner, SKPaint paint)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner, a = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        c.DrawPath(path, paint);
    }
}
