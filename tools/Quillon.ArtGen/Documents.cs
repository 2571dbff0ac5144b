/*
 * Paints small scenes and printed pages with SkiaSharp onto a canvas the caller supplies; nothing
 * is returned or encoded here, so the result is whatever is left on that canvas. Layers go down
 * from back to front, and moving a block changes what hides what. Large shapes are placed as
 * fractions of the width and height, while fine details such as offsets, strokes and spacings are
 * often fixed pixels, so a very different sheet size shifts the balance between them. Scattered
 * detail takes its values from the dice argument. The methods keep no state between calls and can
 * run in any order.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The demo's photos of things with words on them and of the shore: each drawn as its caption and the
/// story say (a stamped ferry ticket, the dunes, the torn photo, the boathouse, the class schedule, the station's
/// floor plans, the locker shelf, the note on the bench).</summary>
public static class Documents
{
    /// <summary>The ferry the story's night crossing is: its name is the answer the case file asks for.</summary>
    public const string Ship = "THE LANTERN";

    /// <summary>A return ticket for the night crossing lying on a dark table, its time stamped over it.</summary>
    public static void Ticket(Sheet sheet, Dice dice, SKTypeface typeface, string passenger)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        // The table goes down before the canvas is turned, so its grain stays square to the sheet
        // while the card lies askew on it.
        Wood(sheet, dice, Hex("#2B2420"), Hex("#3C322B"), Hex("#221C18").WithAlpha(90), 20, 18, 36, 6);

        c.Save();
        // Everything up to the last Restore is laid out as if the card were level; the canvas
        // turns it 8 degrees anticlockwise about the sheet's centre.
        c.RotateDegrees(-8, w / 2, h / 2);
        // The card is twice as wide as it is high and is sized from the width alone. On a 1000 by
        // 1000 sheet it is 840 by 420 with its corner at (80, 290); once turned it covers about
        // 890 by 533, so the sheet must be at least that high for its width.
        float tw = w * 0.84f, th = tw * 0.5f, left = (w - tw) / 2, top = h / 2 - th / 2;
        var card = new SKRect(left, top, left + tw, top + th);
        using (var shadow = Glow(new SKColor(0, 0, 0, 120), 14)) c.DrawRect(card.Left + 8, card.Top + 12, tw, th, shadow);
        using (var paper = Vertical(card.Top, card.Bottom, Hex("#F3E9CF"), Hex("#E6D8B4"))) c.DrawRect(card, paper);
        // The band along the top and the stub torn along its perforation on the right.
        using (var band = Fill(Hex("#2F5E7A"))) c.DrawRect(card.Left, card.Top, tw, th * 0.2f, band);
        // This is the x of the perforation, not the stub's width: with the card's right edge at
        // 920 and a width of 840 it comes to about 702. The stub's texts start 16 pixels to the
        // right of it.
        float stub = card.Right - tw * 0.26f;
        using (var dots = Fill(Hex("#B8A880")))
            for (var y = card.Top + th * 0.24f; y < card.Bottom - 6; y += 14) c.DrawCircle(stub, y, 3, dots);

        using var ink = Fill(Hex("#1F2A36"));
        using var light = Fill(Hex("#F3E9CF"));
        // The y given here is the baseline, not the top of the letters. Sizes and baselines are
        // passed as fractions of the card's height, so the lines keep their spacing when the card
        // grows. Bold is made by thickening the one typeface, so no second font file is needed.
        void Text(string text, float x, float y, float size, SKPaint paint, bool bold = false)
        {
            using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias, Embolden = bold };
            c.DrawText(text, x, y, SKTextAlign.Left, font, paint);
        }
        Text("HARBOUR FERRIES", card.Left + 20, card.Top + th * 0.14f, th * 0.1f, light, bold: true);
        Text("RETURN", stub + 16, card.Top + th * 0.14f, th * 0.09f, light, bold: true);
        Text(Ship, card.Left + 20, card.Top + th * 0.38f, th * 0.13f, ink, bold: true);
        Text("NIGHT CROSSING", card.Left + 20, card.Top + th * 0.5f, th * 0.075f, ink);
        Text("FRI 26 FEB 2021", card.Left + 20, card.Top + th * 0.66f, th * 0.085f, ink);
        // The same evening time appears as 7:40 on the stamp below and in NoteWriting, and the
        // date is repeated there too; change them together or the pictures contradict each other.
        Text("DEP 19:40  QUAY 2", card.Left + 20, card.Top + th * 0.78f, th * 0.085f, ink);
        // The name is drawn on one line at its natural width, neither measured nor wrapped, so it
        // has to be short enough for the space left of the stub. A null name prints just the
        // label.
        Text("PASSENGER: " + passenger, card.Left + 20, card.Top + th * 0.92f, th * 0.065f, ink);
        Text("RETURN", stub + 16, card.Top + th * 0.4f, th * 0.08f, ink, bold: true);
        Text("NOT USED", stub + 16, card.Top + th * 0.52f, th * 0.05f, ink);

        // The office's round stamp with the time, pressed unevenly across ticket and stub.
        c.Save();
        // This turn adds to the card's own: 14 clockwise on top of 8 anticlockwise leaves the
        // stamp 6 degrees clockwise on the sheet. Its pivot is the centre of the rings, so turning
        // it does not move it.
        c.RotateDegrees(14, card.Left + tw * 0.6f, card.Top + th * 0.64f);
        // At alpha 200 of 255 the print under the stamp shows through, as it would under real ink;
        // that needs the ticket's text to be drawn first.
        var violet = Hex("#6A3FA0").WithAlpha(200);
        // The radius is 0.22 of the height, or 0.11 of the width, so the ring spans about 0.49 to
        // 0.71 of the card's width, while the perforation lies at 0.74.
        using (var ring = Stroke(violet, 5)) c.DrawCircle(card.Left + tw * 0.6f, card.Top + th * 0.64f, th * 0.22f, ring);
        using (var inner = Stroke(violet, 2)) c.DrawCircle(card.Left + tw * 0.6f, card.Top + th * 0.64f, th * 0.17f, inner);
        using (var stamp = Fill(violet))
        {
            using var big = new SKFont(typeface, th * 0.13f) { Edging = SKFontEdging.Antialias, Embolden = true };
            CentredText(c, "7:40", card.Left + tw * 0.6f, card.Top + th * 0.64f, big, stamp);
            using var small = new SKFont(typeface, th * 0.045f) { Edging = SKFontEdging.Antialias };
            CentredText(c, "PAID", card.Left + tw * 0.6f, card.Top + th * 0.53f, small, stamp);
            CentredText(c, "26 FEB", card.Left + tw * 0.6f, card.Top + th * 0.75f, small, stamp);
        }
        // The first Restore drops the stamp's turn, the second the card's; each Save above needs
        // its own, or the caller gets back a canvas that is still rotated.
        c.Restore();
        c.Restore();
    }

    /// <summary>Dunes under a pale sky, marram grass bent by the wind, sand blowing off the crests.</summary>
    public static void Dunes(Sheet sheet, Dice dice)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        // The far dune dips lowest at the right edge, to about 0.5004 of the height, or 500.4 on a
        // 1000 pixel sheet. The two extra pixels keep sky behind that dip.
        using (var sky = Vertical(0, h * 0.5f, Hex("#9FB7C9"), Hex("#DCE3E0"))) c.DrawRect(0, 0, w, h * 0.5f + 2, sky);
        using (var sea = Fill(Hex("#6F8FA3"))) c.DrawRect(0, h * 0.42f, w, h * 0.06f, sea);
        SKColor[] sands = [Hex("#D9C49A"), Hex("#CDB386"), Hex("#BFA273"), Hex("#B08F60")];
        // Bands run from far to near, at base heights of 0.46, 0.58, 0.70 and 0.82, each filled
        // down to the bottom edge and partly covered by the next. The array's order is therefore
        // also the order of depth.
        for (var band = 0; band < sands.Length; band++)
        {
            using var dune = new SKPath();
            float baseY = h * (0.46f + band * 0.12f);
            dune.MoveTo(0, h);
            // Steps of 8 pixels look smooth at this scale. A width that is a multiple of 8 puts
            // the last crest point exactly on the right edge.
            for (var x = 0f; x <= w; x += 8)
                dune.LineTo(x, baseY - h * 0.05f * MathF.Sin(x / w * MathF.PI * (1.3f + band * 0.4f) + band));
            dune.LineTo(w, h);
            dune.Close();
            using var fill = Fill(sands[band]);
            c.DrawPath(dune, fill);
        }
        // Wind streaks across the sand, all leaning the same way.
        for (var i = 0; i < 50; i++)
        {
            // The cast to byte needs a range within 0 to 255; 30 to 80 keeps the streaks faint.
            using var streak = Stroke(SKColors.White.WithAlpha((byte)dice.Range(30, 80)), 1.5f);
            float x = dice.Range(0, w), y = dice.Range(h * 0.45f, h);
            // Adding to x and subtracting from y sends each streak up to the right, the same way
            // the grass leans below, so both agree on the wind.
            c.DrawLine(x, y, x + dice.Range(30, 90), y - dice.Range(2, 8), streak);
        }
        for (var i = 0; i < 14; i++)
        {
            float x = dice.Range(0, w), y = dice.Range(h * 0.55f, h * 0.95f);
            using var grass = Stroke(Hex("#6E7F45"), 2.5f);
            // One tuft is seven blades rooted 3 pixels apart on a shared baseline; lean and height
            // are drawn afresh for each blade, always to the right.
            for (var k = 0; k < 7; k++)
            {
                float lean = dice.Range(18, 40);
                c.DrawLine(x + k * 3, y, x + k * 3 + lean, y - dice.Range(30, 60), grass);
            }
        }
    }

    /// <summary>A boathouse on its slipway at low water, its doors chained and padlocked.</summary>
    public static void Boathouse(Sheet sheet, Dice dice)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        // The sky runs 2 pixels past the horizon so that rounding leaves no gap; the shingle drawn
        // later covers the excess.
        using (var sky = Vertical(0, h * 0.55f, Hex("#5E6B7C"), Hex("#A7AFB5"))) c.DrawRect(0, 0, w, h * 0.55f + 2, sky);
        using (var water = Vertical(h * 0.72f, h, Hex("#4C5D6B"), Hex("#2C3944"))) c.DrawRect(0, h * 0.72f, w, h * 0.28f, water);
        using (var shingle = Fill(Hex("#7A7467"))) c.DrawRect(0, h * 0.55f, w, h * 0.17f, shingle);
        for (var i = 0; i < 60; i++)
        {
            using var stone = Fill(Hex("#5F594E").WithAlpha((byte)dice.Range(80, 200)));
            // The last two sizes are radii, not full widths. The stones go down before the
            // building, so those that fall behind the walls are hidden.
            c.DrawOval(dice.Range(0, w), dice.Range(h * 0.56f, h * 0.72f), dice.Range(3, 9), dice.Range(2, 5), stone);
        }
        // These four edges tie the building together: roof and wall meet at the eaves, and wall,
        // boards, doors and slipway share the ground line. Move the variable rather than one
        // shape.
        float left = w * 0.16f, right = w * 0.84f, eaves = h * 0.34f, ground = h * 0.66f;
        using (var roof = new SKPath())
        {
            // The roof overhangs the wall by 20 pixels on either side.
            roof.MoveTo(left - 20, eaves);
            roof.LineTo(w / 2, h * 0.18f);
            roof.LineTo(right + 20, eaves);
            roof.Close();
            using var slate = Fill(Hex("#3A2E2A"));
            c.DrawPath(roof, slate);
        }
        using (var wall = Fill(Hex("#7B4B33"))) c.DrawRect(left, eaves, right - left, ground - eaves, wall);
        using (var board = Stroke(Hex("#5E3826"), 2))
            for (var x = left + 14; x < right; x += 18) c.DrawLine(x, eaves, x, ground, board);
        // The double doors onto the slipway, a chain across them and a padlock.
        float dl = w * 0.34f, dr = w * 0.66f, dt = h * 0.42f;
        using (var door = Fill(Hex("#40505A"))) c.DrawRect(dl, dt, dr - dl, ground - dt, door);
        using (var seam = Stroke(Hex("#2A343B"), 3)) c.DrawLine(w / 2, dt, w / 2, ground, seam);
        using (var chain = Stroke(Hex("#B9BCC0"), 4)) c.DrawLine(dl + 10, dt + (ground - dt) * 0.5f, dr - 10, dt + (ground - dt) * 0.5f, chain);
        // The arc starts at the left and sweeps clockwise over the top, giving just the upper half
        // of the oval. With doors from 420 to 660 the chain is at 540, the arc's box runs from 526
        // to 550 and its ends stop at 538, exactly where the lock's body begins.
        using (var shackle = Stroke(Hex("#C8A23A"), 5)) c.DrawArc(new SKRect(w / 2 - 12, dt + (ground - dt) * 0.5f - 14, w / 2 + 12, dt + (ground - dt) * 0.5f + 10), 180, 180, false, shackle);
        using (var body = Fill(Hex("#D4AE44"))) c.DrawRoundRect(new SKRect(w / 2 - 16, dt + (ground - dt) * 0.5f - 2, w / 2 + 16, dt + (ground - dt) * 0.5f + 28), 5, 5, body);
        // As wide as the doors and 0.16 of the height long, the slipway runs from 0.66 to 0.82,
        // past the waterline at 0.72; it has to follow the shingle and the water to lie over both.
        using (var slip = Fill(Hex("#6C6A63"))) c.DrawRect(dl, ground, dr - dl, h * 0.16f, slip);
    }

    /// <summary>A shore photo torn across: the top half is all that is left, on a white table.</summary>
    public static void Torn(Sheet sheet, Dice dice)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        c.Clear(Hex("#E9E6E0"));
        var photo = new SKRect(w * 0.1f, h * 0.1f, w * 0.9f, h * 0.78f);
        // This one outline serves as shadow, white paper and clip. The tear is random, so building
        // it a second time would give edges that do not match.
        using var edge = new SKPath();
        edge.MoveTo(photo.Left, photo.Top);
        edge.LineTo(photo.Right, photo.Top);
        float tear = photo.Top + photo.Height * 0.8f;
        edge.LineTo(photo.Right, tear);
        // Walking from right to left, the edge climbs 8 pixels for every 100 and is thrown up to
        // 22 either way. On a 1000 by 1000 sheet the tear starts near 644 at the right and has
        // climbed about 64 by the left side.
        for (var x = photo.Right; x > photo.Left; x -= 14) edge.LineTo(x, tear + dice.Range(-22, 22) - (photo.Right - x) * 0.08f);
        edge.LineTo(photo.Left, tear + photo.Width * 0.08f);
        edge.Close();
        // The shadow is the same path drawn through a shifted canvas; Restore undoes the shift
        // before the paper goes on top.
        using (var shadow = Glow(new SKColor(0, 0, 0, 70), 10)) { c.Save(); c.Translate(6, 8); c.DrawPath(edge, shadow); c.Restore(); }
        using (var border = Fill(SKColors.White)) c.DrawPath(edge, border);
        c.Save();
        c.ClipPath(edge, antialias: true);
        // The picture is inset by 14 on three sides, which leaves the white border showing. It has
        // no inset at the bottom, where the tear cuts through the image itself.
        var pic = new SKRect(photo.Left + 14, photo.Top + 14, photo.Right - 14, photo.Bottom);
        // Clips add up: from here on, only what lies inside both the torn outline and the inset
        // picture is painted.
        c.ClipRect(pic);
        // Sky, sea and sand take 0.5, 0.2 and 0.3 of the picture's height, so together they fill
        // it exactly.
        using (var sky = Vertical(pic.Top, pic.Top + pic.Height * 0.5f, Hex("#F0B27A"), Hex("#F6D7A7"))) c.DrawRect(pic.Left, pic.Top, pic.Width, pic.Height * 0.5f, sky);
        using (var sea = Fill(Hex("#557A95"))) c.DrawRect(pic.Left, pic.Top + pic.Height * 0.5f, pic.Width, pic.Height * 0.2f, sea);
        using (var sand = Fill(Hex("#D8C192"))) c.DrawRect(pic.Left, pic.Top + pic.Height * 0.7f, pic.Width, pic.Height * 0.3f, sand);
        // Two people on the sand; the tear runs just below their shoulders.
        using (var figure = Fill(Hex("#2A2A33")))
            foreach (var fx in new[] { 0.42f, 0.58f })
            {
                // Position down the picture follows its height, but the size of head and body
                // follows its width, so where the tear cuts the figures depends on the sheet's
                // proportions. At 1000 by 1000 the bodies would reach about 641, and the tear
                // crosses the left one near 607.
                float x = pic.Left + pic.Width * fx, y = pic.Top + pic.Height * 0.56f;
                c.DrawCircle(x, y, pic.Width * 0.03f, figure);
                c.DrawRoundRect(new SKRect(x - pic.Width * 0.04f, y + pic.Width * 0.03f, x + pic.Width * 0.04f, y + pic.Width * 0.2f), 8, 8, figure);
            }
        // Both clips must go before the fibres are drawn, since these lie 14 to 20 pixels below
        // the tear's slope and would be largely cut away.
        c.Restore();
        // Paper fibres along the torn edge.
        using var fibre = Stroke(Hex("#F7F5F0"), 2);
        for (var x = photo.Left; x < photo.Right; x += 9) c.DrawLine(x, tear - (photo.Right - x) * 0.08f + 14, x + 4, tear - (photo.Right - x) * 0.08f + 20, fibre);
    }

    /// <summary>A printed timetable of evening classes.</summary>
    public static void Schedule(Sheet sheet, SKTypeface typeface)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        c.Clear(Hex("#F6F6F2"));
        using var band = Fill(Hex("#2F7D6B"));
        c.DrawRect(0, 0, w, h * 0.12f, band);
        using var white = Fill(SKColors.White);
        using var ink = Fill(Hex("#23302C"));
        using var title = new SKFont(typeface, h * 0.04f) { Edging = SKFontEdging.Antialias, Embolden = true };
        using var body = new SKFont(typeface, h * 0.026f) { Edging = SKFontEdging.Antialias };
        CentredText(c, "EVENING CLASSES", w / 2, h * 0.05f, title, white);
        CentredText(c, "SPRING TERM", w / 2, h * 0.095f, body, white);
        (string Day, string Class, string Time)[] rows =
            [("MON", "Rowing, beginners", "18:30"), ("TUE", "Swim club", "19:00"), ("WED", "Yoga by the sea", "18:00"),
             ("THU", "Rowing, open water", "19:30"), ("FRI", "Lifesaving", "18:00"), ("SAT", "Sea kayak", "10:00")];
        using var rule = Stroke(Hex("#C9D3CF"), 2);
        for (var i = 0; i < rows.Length; i++)
        {
            // Baselines run from 0.20 to 0.80 of the height in steps of 0.12, with a rule 0.04
            // below each. A seventh row would still fit at 0.92; an eighth would fall off the
            // sheet.
            float y = h * (0.2f + i * 0.12f);
            c.DrawText(rows[i].Day, w * 0.08f, y, SKTextAlign.Left, body, ink);
            c.DrawText(rows[i].Class, w * 0.24f, y, SKTextAlign.Left, body, ink);
            // Right alignment makes the given x the end of the text, so the times line up at the
            // right margin whatever their width.
            c.DrawText(rows[i].Time, w * 0.92f, y, SKTextAlign.Right, body, ink);
            c.DrawLine(w * 0.06f, y + h * 0.04f, w * 0.94f, y + h * 0.04f, rule);
        }
    }

    /// <summary>A blueprint of the harbour station's ground floor: rooms, doors, a stair and the title block.</summary>
    public static void Blueprint(Sheet sheet, SKTypeface typeface)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        c.Clear(Hex("#1D4E89"));
        using (var grid = Stroke(Hex("#2E62A0"), 1))
        {
            for (var x = 0f; x < w; x += 24) c.DrawLine(x, 0, x, h, grid);
            for (var y = 0f; y < h; y += 24) c.DrawLine(0, y, w, y, grid);
        }
        // Square caps carry each inner wall half a stroke past its end points, so it runs into the
        // wall it meets without a notch.
        using var wall = Stroke(Hex("#E4EEF8"), 5, SKStrokeCap.Square);
        using var thin = Stroke(Hex("#E4EEF8"), 2);
        var plan = new SKRect(w * 0.1f, h * 0.12f, w * 0.9f, h * 0.72f);
        c.DrawRect(plan, wall);
        // The wall at 0.45 of the plan's height splits it in two; the upper part is then halved
        // and the lower one divided at 0.35. The room labels below repeat these proportions by
        // hand, so moving a wall means moving its labels.
        c.DrawLine(plan.Left, plan.Top + plan.Height * 0.45f, plan.Right, plan.Top + plan.Height * 0.45f, wall);
        c.DrawLine(plan.MidX, plan.Top, plan.MidX, plan.Top + plan.Height * 0.45f, wall);
        c.DrawLine(plan.Left + plan.Width * 0.35f, plan.Top + plan.Height * 0.45f, plan.Left + plan.Width * 0.35f, plan.Bottom, wall);
        // Door swings and a stair.
        foreach (var (x, y) in new[] { (plan.Left + plan.Width * 0.2f, plan.Top + plan.Height * 0.45f), (plan.Left + plan.Width * 0.7f, plan.Top + plan.Height * 0.45f) })
            c.DrawArc(new SKRect(x - 30, y - 30, x + 30, y + 30), 180, 90, true, thin);
        // Eight treads, 70 pixels wide and 14 apart, climb from 20 to 118 pixels above the bottom
        // wall.
        for (var i = 0; i < 8; i++) c.DrawLine(plan.Right - 90, plan.Bottom - 20 - i * 14, plan.Right - 20, plan.Bottom - 20 - i * 14, thin);
        using var label = new SKFont(typeface, h * 0.022f) { Edging = SKFontEdging.Antialias };
        using var paint = Fill(Hex("#E4EEF8"));
        CentredText(c, "DESK", plan.Left + plan.Width * 0.25f, plan.Top + plan.Height * 0.22f, label, paint);
        CentredText(c, "NIGHT SHIFT", plan.Left + plan.Width * 0.75f, plan.Top + plan.Height * 0.22f, label, paint);
        CentredText(c, "CELLS", plan.Left + plan.Width * 0.17f, plan.Top + plan.Height * 0.75f, label, paint);
        CentredText(c, "ARCHIVE", plan.Left + plan.Width * 0.6f, plan.Top + plan.Height * 0.75f, label, paint);
        var block = new SKRect(w * 0.1f, h * 0.8f, w * 0.9f, h * 0.92f);
        c.DrawRect(block, thin);
        using var title = new SKFont(typeface, h * 0.03f) { Edging = SKFontEdging.Antialias, Embolden = true };
        CentredText(c, "HARBOUR STATION", w / 2, block.Top + block.Height * 0.35f, title, paint);
        CentredText(c, "GROUND FLOOR  1:100", w / 2, block.Top + block.Height * 0.72f, label, paint);
    }

    /// <summary>The shelf of a steel locker: a folded raincoat, a notebook and a small camera.</summary>
    public static void LockerShelf(Sheet sheet, Dice dice)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        using (var steel = Vertical(0, h, Hex("#7E8A94"), Hex("#5A646D"))) c.DrawRect(0, 0, w, h, steel);
        using (var inside = Vertical(h * 0.1f, h * 0.9f, Hex("#2F363C"), Hex("#1E2328"))) c.DrawRect(w * 0.08f, h * 0.08f, w * 0.84f, h * 0.84f, inside);
        // The shelf's top at 0.55 is where coat, book and camera all end; move it and those three
        // must follow, or they float.
        using (var shelf = Fill(Hex("#9AA5AE"))) c.DrawRect(w * 0.08f, h * 0.55f, w * 0.84f, 14, shelf);
        using (var vent = Fill(Hex("#15191C")))
            for (var i = 0; i < 6; i++) c.DrawRoundRect(new SKRect(w * 0.3f, h * 0.13f + i * 18, w * 0.7f, h * 0.13f + i * 18 + 7), 3, 3, vent);
        using (var coat = Vertical(h * 0.44f, h * 0.55f, Hex("#8C9096"), Hex("#6E7277"))) c.DrawRoundRect(new SKRect(w * 0.14f, h * 0.44f, w * 0.46f, h * 0.55f), 12, 12, coat);
        using (var book = Fill(Hex("#7A2E2E"))) c.DrawRect(w * 0.5f, h * 0.5f, w * 0.16f, h * 0.05f, book);
        using (var body = Fill(Hex("#111316"))) c.DrawRoundRect(new SKRect(w * 0.7f, h * 0.47f, w * 0.86f, h * 0.55f), 6, 6, body);
        using (var lens = Fill(Hex("#3A4C66"))) c.DrawCircle(w * 0.78f, h * 0.51f, w * 0.03f, lens);
        using (var glint = Fill(SKColors.White.WithAlpha(160))) c.DrawCircle(w * 0.77f, h * 0.5f, w * 0.008f, glint);
        for (var i = 0; i < 20; i++)
        {
            // The scratches come last and may fall anywhere, so they cross the contents as well as
            // the steel; the low alpha keeps them from hiding anything.
            using var scratch = Stroke(SKColors.White.WithAlpha((byte)dice.Range(10, 40)), 1);
            float x = dice.Range(0, w), y = dice.Range(0, h);
            c.DrawLine(x, y, x + dice.Range(-20, 20), y + dice.Range(-4, 4), scratch);
        }
    }

    /// <summary>The note on the bench, close enough to read: its date first, as Theo says to type it; the German
    /// copy keeps the date and the boat's time, written the German way.</summary>
    public static void NoteWriting(SKCanvas c, SKRect note, SKTypeface typeface, bool german)
    {
        using var pen = Fill(Hex("#2B3F7A"));
        using var big = new SKFont(typeface, note.Height * 0.2f) { Edging = SKFontEdging.Antialias, SkewX = -0.2f };
        using var small = new SKFont(typeface, note.Height * 0.12f) { Edging = SKFontEdging.Antialias, SkewX = -0.2f };
        c.DrawText(german ? "26.02." : "26/02", note.Left + 16, note.Top + note.Height * 0.3f, SKTextAlign.Left, big, pen);
        // The typeface must contain the umlaut for the German line, because DrawText does not fall
        // back to another font.
        c.DrawText(german ? "letzte Fähre 7:40" : "last boat 7:40", note.Left + 16, note.Top + note.Height * 0.55f, SKTextAlign.Left, small, pen);
        c.DrawText(german ? "wart nicht auf mich - I." : "don't wait up - I.", note.Left + 16, note.Top + note.Height * 0.78f, SKTextAlign.Left, small, pen);
    }
}
