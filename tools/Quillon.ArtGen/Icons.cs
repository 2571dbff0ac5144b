/*
 * Paints square icons and returns each as PNG bytes. App and clue icons start with a gradient tile
 * and put one symbol over it; folder icons stack their own layers and finish with a shrunken
 * anchor or letter. The picture's path, label or detail selects colour and symbol. Symbol methods
 * place their shapes as fractions of the side s, so the same drawing works at either size and
 * inside the folder's scaled canvas. Later shapes cover earlier ones, so drawing order matters,
 * and rotations, scales and clips stay between Save and Restore.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>App icons, clue icons and case-folder icons: a coloured tile with one white symbol.</summary>
public static class Icons
{
    public const int AppSize = 192;
    public const int SmallSize = 128;

    /// <summary>
    /// The remainder in PaletteColour indexes this array, so adding, removing or reordering entries
    /// recolours icons that fall back to it.
    /// </summary>
    private static readonly SKColor[] Palette =
        [Hex("#E0567A"), Hex("#3A8DDE"), Hex("#34C17B"), Hex("#F29F3D"), Hex("#8E5BD6"), Hex("#1FA3A8"), Hex("#D9534F")];

    public static SKColor PaletteColour(string key) => Palette[Hash(key) % (uint)Palette.Length];

    public static byte[] App(Picture picture, SKTypeface typeface)
    {
        // Takes the text after the last slash. Without a slash LastIndexOf gives -1, so the slice
        // starts at 0 and keeps the whole path. Lower-casing lets "ui/Mail" match "mail".
        var key = picture.Path[(picture.Path.LastIndexOf('/') + 1)..].ToLowerInvariant();
        // The cast in the first arm gives the whole switch its delegate type; the other method
        // names and the lambda convert to it. The lambda also captures the label and typeface,
        // which the two-argument symbol signature has no room for.
        var (colour, symbol) = key switch
        {
            "chats" => (Hex("#2FB872"), (Action<SKCanvas, float>)Bubble),
            "detective" => (Hex("#3D4A8C"), Lens),
            "gallery" => (Hex("#F0923A"), Photo),
            "mail" => (Hex("#3A8DDE"), Envelope),
            "vivedo" or "surfer" => (Hex("#1C9EA3"), Globe),
            "phone" => (Hex("#27A844"), Handset),
            "vuzaz" => (Hex("#E0567A"), People),
            "vevera" => (Hex("#8E5BD6"), Play),
            "system" => (Hex("#5C6B7F"), Gear),
            _ => (PaletteColour(key), (c, s) => Letter(c, s, picture.Label.Length > 0 ? picture.Label : key, typeface)),
        };
        using var sheet = new Sheet(AppSize, AppSize, opaque: false);
        // The tile goes first because it fills the square and would hide the symbol. Its radius is
        // in pixels: 42 of 192 is the same proportion as the 28 of 128 in Clue, so change them
        // together.
        Tile(sheet.Canvas, AppSize, colour, 42);
        symbol(sheet.Canvas, AppSize);
        return sheet.EncodePng();
    }

    public static byte[] Clue(Picture picture)
    {
        var key = picture.Path[(picture.Path.LastIndexOf('/') + 1)..].ToLowerInvariant();
        var type = picture.Detail.ToUpperInvariant();
        // Arms are tried from the top and each accepts either the detail or the last path segment,
        // so an earlier arm wins a conflict: detail "email" with a path ending in "photo" gets the
        // photo symbol, not the envelope.
        var (colour, symbol) = (type, key) switch
        {
            ("MEDIA", _) or (_, "photo") => (Hex("#E8A33D"), (Action<SKCanvas, float>)Photo),
            ("EMAIL", _) or (_, "mail") => (Hex("#3A7FCC"), Envelope),
            ("AUDIO", _) or (_, "audio") => (Hex("#C2548F"), Wave),
            ("DOCUMENT", _) or (_, "record") => (Hex("#4B5A73"), Record),
            _ => (Hex("#6B7A8F"), Page),
        };
        using var sheet = new Sheet(SmallSize, SmallSize, opaque: false);
        Tile(sheet.Canvas, SmallSize, colour, 28);
        symbol(sheet.Canvas, SmallSize);
        return sheet.EncodePng();
    }

    public static byte[] Folder(Picture picture, SKTypeface typeface)
    {
        float s = SmallSize;
        using var sheet = new Sheet(SmallSize, SmallSize, opaque: false);
        var c = sheet.Canvas;
        // Both the search and the hash use the whole path, not just its last segment, so moving a
        // folder picture to another path can change its colour.
        var colour = picture.Path.Contains("harbour", StringComparison.OrdinalIgnoreCase) ? Hex("#2F6F9F") : PaletteColour(picture.Path);
        var dark = Mix(colour, SKColors.Black, 0.3f);

        // The layers run from back to front: shadow, dark back with its tab, paper, then the
        // lighter front. The paper starts at 0.22 and the front at 0.34, which leaves a strip of
        // 0.12 s, about 15 pixels, showing between them.
        using (var shadow = Glow(new SKColor(0, 0, 0, 70), 3))
            c.DrawRoundRect(new SKRect(s * 0.08f, s * 0.26f, s * 0.92f, s * 0.9f), 10, 10, shadow);
        using (var back = Fill(dark))
        {
            using var tab = new SKPath();
            tab.AddRoundRect(new SKRect(s * 0.08f, s * 0.16f, s * 0.46f, s * 0.4f), 8, 8);
            c.DrawPath(tab, back);
            c.DrawRoundRect(new SKRect(s * 0.08f, s * 0.24f, s * 0.92f, s * 0.86f), 10, 10, back);
        }
        using (var paper = Fill(Hex("#F4F1E8")))
            c.DrawRoundRect(new SKRect(s * 0.14f, s * 0.22f, s * 0.86f, s * 0.6f), 4, 4, paper);
        using (var front = Vertical(s * 0.34f, s * 0.88f, Mix(colour, SKColors.White, 0.15f), colour))
            c.DrawRoundRect(new SKRect(s * 0.08f, s * 0.34f, s * 0.92f, s * 0.88f), 10, 10, front);

        c.Save();
        // Points are scaled about the square's centre first and then moved down. The centre goes
        // from 0.5 s to 0.61 s, the middle of the front panel, which spans 0.34 to 0.88. Swapping
        // the two calls would shrink the shift to 0.62 of its size.
        c.Translate(0, s * 0.11f);
        c.Scale(0.62f, 0.62f, s / 2, s / 2);
        if (picture.Path.Contains("harbour", StringComparison.OrdinalIgnoreCase)) Anchor(c, s);
        else Letter(c, s, picture.Label, typeface);
        c.Restore();
        return sheet.EncodePng();
    }

    // ---- tiles and symbols, all drawn in a square of side s ----

    private static void Tile(SKCanvas c, float s, SKColor colour, float radius)
    {
        using var paint = Vertical(0, s, Mix(colour, SKColors.White, 0.22f), colour, Mix(colour, SKColors.Black, 0.12f));
        c.DrawRoundRect(new SKRect(0, 0, s, s), radius, radius, paint);
    }

    private static readonly SKColor Ink = SKColors.White;

    private static void Bubble(SKCanvas c, float s)
    {
        using var white = Fill(Ink);
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(s * 0.2f, s * 0.24f, s * 0.8f, s * 0.68f), s * 0.14f, s * 0.14f);
        c.DrawPath(path, white);
        // The tail's upper corners lie inside the bubble, whose bottom edge is at 0.68, so the two
        // white shapes join without a gap.
        using var tail = new SKPath();
        tail.MoveTo(s * 0.3f, s * 0.6f);
        tail.LineTo(s * 0.26f, s * 0.8f);
        tail.LineTo(s * 0.46f, s * 0.66f);
        tail.Close();
        c.DrawPath(tail, white);
        // Repeats the "chats" tile colour from App so that the dots look like holes; change both
        // together. They sit at 0.36, 0.5 and 0.64, centred in the bubble.
        using var dot = Fill(Hex("#2FB872"));
        for (var i = 0; i < 3; i++) c.DrawCircle(s * (0.36f + 0.14f * i), s * 0.46f, s * 0.045f, dot);
    }

    /// <summary>A cog: a ring with eight square teeth around a hole.</summary>
    private static void Gear(SKCanvas c, float s)
    {
        using var white = Fill(Ink);
        float cx = s / 2, cy = s / 2;
        c.Save();
        // Draws the same top tooth each time and turns the canvas 45 degrees about the centre, so
        // eight steps make a full circle. Teeth reach in to 0.2 while the disc drawn afterwards
        // has radius 0.24, which hides their inner ends.
        for (var i = 0; i < 8; i++)
        {
            c.DrawRoundRect(new SKRect(cx - s * 0.055f, cy - s * 0.33f, cx + s * 0.055f, cy - s * 0.2f), s * 0.02f, s * 0.02f, white);
            c.RotateDegrees(45, cx, cy);
        }
        c.Restore();
        c.DrawCircle(cx, cy, s * 0.24f, white);
        // Nothing is cut out: the hole is painted in the "system" tile colour from App, so the two
        // values must match.
        using var hole = Fill(Hex("#5C6B7F"));
        c.DrawCircle(cx, cy, s * 0.09f, hole);
    }

    private static void Lens(SKCanvas c, float s)
    {
        using var ring = Stroke(Ink, s * 0.075f);
        c.DrawCircle(s * 0.44f, s * 0.42f, s * 0.19f, ring);
        using var glass = Fill(new SKColor(255, 255, 255, 60));
        // The ring's inner edge is at 0.19 - 0.0375 = 0.1525, so a glass radius of 0.16 tucks
        // under it with no gap.
        c.DrawCircle(s * 0.44f, s * 0.42f, s * 0.16f, glass);
        using var handle = Stroke(Ink, s * 0.11f);
        c.DrawLine(s * 0.58f, s * 0.56f, s * 0.76f, s * 0.74f, handle);
    }

    private static void Photo(SKCanvas c, float s)
    {
        using var frame = Stroke(Ink, s * 0.06f);
        var box = new SKRect(s * 0.2f, s * 0.26f, s * 0.8f, s * 0.74f);
        c.DrawRoundRect(box, s * 0.06f, s * 0.06f, frame);
        using var white = Fill(Ink);
        c.DrawCircle(s * 0.63f, s * 0.4f, s * 0.06f, white);
        using var hills = new SKPath();
        // The hills stay 0.02 s inside the frame's inner edge at the sides and bottom: the frame's
        // stroke reaches 0.23, 0.77 and 0.71, the hills 0.25, 0.75 and 0.69.
        hills.MoveTo(s * 0.25f, s * 0.69f);
        hills.LineTo(s * 0.42f, s * 0.46f);
        hills.LineTo(s * 0.54f, s * 0.6f);
        hills.LineTo(s * 0.62f, s * 0.52f);
        hills.LineTo(s * 0.75f, s * 0.69f);
        hills.Close();
        c.DrawPath(hills, white);
    }

    private static void Envelope(SKCanvas c, float s)
    {
        using var white = Fill(Ink);
        var box = new SKRect(s * 0.18f, s * 0.29f, s * 0.82f, s * 0.71f);
        c.DrawRoundRect(box, s * 0.05f, s * 0.05f, white);
        using var flap = Stroke(new SKColor(0, 0, 0, 70), s * 0.035f);
        using var v = new SKPath();
        // The path is left open so that only the V is stroked, with no line along the envelope's
        // top.
        v.MoveTo(box.Left + s * 0.04f, box.Top + s * 0.04f);
        v.LineTo(s * 0.5f, s * 0.52f);
        v.LineTo(box.Right - s * 0.04f, box.Top + s * 0.04f);
        c.DrawPath(v, flap);
    }

    private static void Globe(SKCanvas c, float s)
    {
        using var line = Stroke(Ink, s * 0.045f);
        float cx = s * 0.5f, cy = s * 0.5f, r = s * 0.28f;
        c.DrawCircle(cx, cy, r, line);
        c.DrawOval(cx, cy, r * 0.45f, r, line);
        c.DrawLine(cx - r, cy, cx + r, cy, line);
        c.DrawLine(cx, cy - r, cx, cy + r, line);
        using var clip = new SKPath();
        clip.AddCircle(cx, cy, r);
        c.Save();
        // At half the radius the circle is only about 0.87 r wide to each side, so these two
        // full-width lines would stick out without the clip. Restore is what removes the clip
        // again.
        c.ClipPath(clip, antialias: true);
        c.DrawLine(cx - r, cy - r * 0.5f, cx + r, cy - r * 0.5f, line);
        c.DrawLine(cx - r, cy + r * 0.5f, cx + r, cy + r * 0.5f, line);
        c.Restore();
    }

    /// <summary>
    /// Fits the two-argument symbol delegate used in App; the overload below lets other code in the
    /// assembly choose the colour.
    /// </summary>
    private static void Handset(SKCanvas c, float s) => Handset(c, s, Ink);

    /// <summary>A telephone handset, its ear piece up left and its mouth piece down right.</summary>
    internal static void Handset(SKCanvas c, float s, SKColor colour)
    {
        using var white = Fill(colour);
        using var body = Stroke(colour, s * 0.12f);
        using var path = new SKPath();
        path.MoveTo(s * 0.34f, s * 0.3f);
        path.CubicTo(s * 0.22f, s * 0.44f, s * 0.5f, s * 0.8f, s * 0.7f, s * 0.68f);
        c.DrawPath(path, body);
        // Each end piece turns about its own pivot in its own Save and Restore. Without the first
        // Restore the turns would add up, and the second piece would stand at -90 degrees instead
        // of -50.
        c.Save();
        c.RotateDegrees(-40, s * 0.33f, s * 0.29f);
        c.DrawRoundRect(new SKRect(s * 0.23f, s * 0.2f, s * 0.43f, s * 0.33f), s * 0.05f, s * 0.05f, white);
        c.Restore();
        c.Save();
        c.RotateDegrees(-50, s * 0.71f, s * 0.67f);
        c.DrawRoundRect(new SKRect(s * 0.61f, s * 0.6f, s * 0.81f, s * 0.73f), s * 0.05f, s * 0.05f, white);
        c.Restore();
    }

    private static void People(SKCanvas c, float s)
    {
        // The rear figure is half transparent and drawn first, so the solid white one overlaps it
        // and stands out in front.
        using var back = Fill(new SKColor(255, 255, 255, 150));
        c.DrawCircle(s * 0.63f, s * 0.36f, s * 0.09f, back);
        c.DrawRoundRect(new SKRect(s * 0.49f, s * 0.5f, s * 0.79f, s * 0.74f), s * 0.12f, s * 0.12f, back);
        using var white = Fill(Ink);
        c.DrawCircle(s * 0.42f, s * 0.38f, s * 0.11f, white);
        c.DrawRoundRect(new SKRect(s * 0.23f, s * 0.54f, s * 0.61f, s * 0.8f), s * 0.13f, s * 0.13f, white);
    }

    private static void Play(SKCanvas c, float s)
    {
        using var frame = Stroke(Ink, s * 0.06f);
        c.DrawRoundRect(new SKRect(s * 0.22f, s * 0.22f, s * 0.78f, s * 0.78f), s * 0.14f, s * 0.14f, frame);
        using var white = Fill(Ink);
        // The corners average 0.5 both across and down, which puts the triangle's centre of mass
        // in the middle of the frame.
        Triangle(c, white, s, 0.43f, 0.37f, 0.64f, 0.5f, 0.43f, 0.63f);
    }

    private static void Wave(SKCanvas c, float s)
    {
        using var bar = Stroke(Ink, s * 0.07f);
        float[] heights = [0.12f, 0.26f, 0.18f, 0.32f, 0.16f];
        for (var i = 0; i < heights.Length; i++)
        {
            // Five bars run from 0.28 to 0.72 and so centre on 0.5; another height would need a
            // new start or step. Each bar extends half its height up and down: 0.32 spans 0.34 to
            // 0.66.
            var x = s * (0.28f + 0.11f * i);
            c.DrawLine(x, s * (0.5f - heights[i] / 2), x, s * (0.5f + heights[i] / 2), bar);
        }
    }

    private static void Page(SKCanvas c, float s)
    {
        using var white = Fill(Ink);
        using var page = new SKPath();
        page.MoveTo(s * 0.28f, s * 0.2f);
        page.LineTo(s * 0.58f, s * 0.2f);
        page.LineTo(s * 0.72f, s * 0.34f);
        page.LineTo(s * 0.72f, s * 0.8f);
        page.LineTo(s * 0.28f, s * 0.8f);
        page.Close();
        c.DrawPath(page, white);
        using var line = Stroke(new SKColor(0, 0, 0, 80), s * 0.035f);
        for (var i = 0; i < 4; i++) c.DrawLine(s * 0.36f, s * (0.44f + 0.09f * i), s * 0.64f, s * (0.44f + 0.09f * i), line);
    }

    /// <summary>An official record: a sheet with the subject's photo, typed lines and a red stamp.</summary>
    private static void Record(SKCanvas c, float s)
    {
        using var white = Fill(Ink);
        // DrawRect takes width and height, unlike the SKRect constructor, which takes right and
        // bottom. This sheet therefore ends at 0.76 across and 0.84 down.
        c.DrawRect(s * 0.24f, s * 0.16f, s * 0.52f, s * 0.68f, white);
        using var photo = Fill(Hex("#8A96A8"));
        c.DrawRect(s * 0.3f, s * 0.22f, s * 0.16f, s * 0.2f, photo);
        using var head = Fill(Hex("#C9D0DA"));
        c.DrawCircle(s * 0.38f, s * 0.29f, s * 0.04f, head);
        c.DrawOval(s * 0.38f, s * 0.4f, s * 0.06f, s * 0.035f, head);
        using var line = Stroke(new SKColor(0, 0, 0, 90), s * 0.03f);
        c.DrawLine(s * 0.5f, s * 0.26f, s * 0.7f, s * 0.26f, line);
        c.DrawLine(s * 0.5f, s * 0.33f, s * 0.66f, s * 0.33f, line);
        for (var i = 0; i < 3; i++) c.DrawLine(s * 0.3f, s * (0.5f + 0.08f * i), s * 0.7f, s * (0.5f + 0.08f * i), line);
        // Drawn last so that the stamp lies over the end of the lowest typed line, at 0.66.
        using var stamp = Stroke(Hex("#C62F2F"), s * 0.03f);
        c.DrawCircle(s * 0.62f, s * 0.72f, s * 0.08f, stamp);
        c.DrawCircle(s * 0.62f, s * 0.72f, s * 0.045f, stamp);
    }

    private static void Anchor(SKCanvas c, float s)
    {
        using var line = Stroke(Ink, s * 0.07f);
        float cx = s * 0.5f;
        c.DrawCircle(cx, s * 0.22f, s * 0.07f, line);
        c.DrawLine(cx, s * 0.29f, cx, s * 0.8f, line);
        c.DrawLine(cx - s * 0.15f, s * 0.38f, cx + s * 0.15f, s * 0.38f, line);
        using var arms = new SKPath();
        // Both curves meet at the foot of the shank, (cx, 0.8 s), and their outer ends at 0.58 are
        // covered by the arrow tips, which span 0.5 to 0.62.
        arms.MoveTo(cx - s * 0.27f, s * 0.58f);
        arms.QuadTo(cx - s * 0.24f, s * 0.8f, cx, s * 0.8f);
        arms.QuadTo(cx + s * 0.24f, s * 0.8f, cx + s * 0.27f, s * 0.58f);
        c.DrawPath(arms, line);
        using var white = Fill(Ink);
        foreach (var side in new[] { -1f, 1f })
        {
            using var tip = new SKPath();
            var x = cx + side * s * 0.27f;
            tip.MoveTo(x - s * 0.07f, s * 0.62f);
            tip.LineTo(x, s * 0.5f);
            tip.LineTo(x + s * 0.07f, s * 0.62f);
            tip.Close();
            c.DrawPath(tip, white);
        }
    }

    private static void Letter(SKCanvas c, float s, string name, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, s * 0.5f) { Edging = SKFontEdging.Antialias };
        using var white = Fill(Ink);
        // Only the first initial is drawn, and the slice throws on an empty string, so Initials
        // must yield at least one character for the name.
        CentredText(c, Initials(name)[..1], s / 2, s / 2, font, white);
    }
}
