/*
 * Paints the scare pictures as 540 by 960 PNGs. Draw seeds one dice from the picture's path, lets
 * the label choose between the fake home screen and the face, then lays the torn bands and scan
 * lines over the result. The same dice runs through both steps, so adding or removing a roll in
 * the first one also changes the tearing.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The home screen's scare pictures: a pale, hollow-eyed face out of the dark, torn by scan lines, and the
/// fake home the glitches flash (a grid of dead icons on a burnt wallpaper). Seeded from their paths.</summary>
public static class Scares
{
    public const int Width = 540;
    public const int Height = 960;

    public static byte[] Draw(Picture picture)
    {
        using var sheet = new Sheet(Width, Height, opaque: true);
        var dice = new Dice(Hash(picture.Path));
        if (picture.Label == "fakehome") FakeHome(sheet.Canvas, dice);
        else Face(sheet.Canvas, dice, picture.Label);
        Tear(sheet.Canvas, dice);
        return sheet.EncodePng();
    }

    private static void Face(SKCanvas c, Dice dice, string label)
    {
        using (var dark = Vertical(0, Height, Hex("#050304"), Hex("#1A0608"), Hex("#050304")))
            c.DrawRect(0, 0, Width, Height, dark);
        // The close-up fills more of the frame than the distant one.
        float size = label switch { "jumpscare2" => 1.25f, "jump3" => 1.05f, "vizozewall" => 0.6f, _ => 0.9f };
        float cx = Width / 2f + dice.Range(-20, 20), cy = Height * 0.45f;
        float rx = 170 * size, ry = 240 * size;
        using (var halo = Glow(Hex("#8A1C1C").WithAlpha(110), 60))
            c.DrawOval(cx, cy, rx * 1.3f, ry * 1.25f, halo);
        using (var skin = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - ry * 0.2f), ry * 1.1f,
                [Hex("#E8E2D6"), Hex("#9C968C"), Hex("#2A2624")], SKShaderTileMode.Clamp),
        })
            c.DrawOval(cx, cy, rx, ry, skin);
        using var hollow = Glow(Hex("#000000"), 6);
        float eyeY = cy - ry * 0.12f, eyeDx = rx * 0.4f;
        c.DrawOval(cx - eyeDx, eyeY, rx * 0.2f, ry * 0.14f, hollow);
        // Only this socket is shifted, by up to 6 pixels, and it is slightly taller; both pupils
        // stay on eyeY, which leaves the gaze uneven.
        c.DrawOval(cx + eyeDx, eyeY + dice.Range(-6, 6), rx * 0.2f, ry * 0.15f, hollow);
        using var pupil = Fill(Hex("#FF2A2A").WithAlpha(200));
        c.DrawCircle(cx - eyeDx, eyeY, 5 * size, pupil);
        c.DrawCircle(cx + eyeDx, eyeY, 5 * size, pupil);
        // A mouth stretched too wide.
        using var mouth = Glow(Hex("#0A0000"), 4);
        c.DrawOval(cx, cy + ry * 0.48f, rx * 0.42f, ry * 0.13f, mouth);
        using var drip = Stroke(Hex("#5A0A0A").WithAlpha(180), 4);
        for (int i = 0; i < 5; i++)
        {
            float x = cx + dice.Range(-rx * 0.35f, rx * 0.35f), y = cy + ry * 0.55f;
            c.DrawLine(x, y, x + dice.Range(-4, 4), y + dice.Range(30, 120), drip);
        }
    }

    private static void FakeHome(SKCanvas c, Dice dice)
    {
        using (var burnt = Vertical(0, Height, Hex("#120A10"), Hex("#3A1420"), Hex("#0A0A0C")))
            c.DrawRect(0, 0, Width, Height, burnt);
        using var icon = Fill(Hex("#2C2A30"));
        using var edge = Stroke(Hex("#8A2A3A").WithAlpha(160), 2);
        // Four cells and three gaps take 484 pixels, so a row ends at 520 of 540 before its
        // sideways jitter of up to 6. Rows are 158 apart, which puts the bottom of the fifth at
        // 872 of 960.
        const float cell = 100, gap = 28, left = 36, top = 140;
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 4; col++)
            {
                float x = left + col * (cell + gap) + dice.Range(-6, 6), y = top + row * (cell + gap + 30);
                var box = new SKRoundRect(new SKRect(x, y, x + cell, y + cell), 22);
                c.DrawRoundRect(box, icon);
                c.DrawRoundRect(box, edge);
            }
    }

    /// <summary>Bands pushed sideways and dark scan lines over the whole picture.</summary>
    private static void Tear(SKCanvas c, Dice dice)
    {
        using var red = Fill(Hex("#FF0030").WithAlpha(40));
        using var cyan = Fill(Hex("#00E0FF").WithAlpha(30));
        for (int i = 0; i < 14; i++)
        {
            // Each band is a translucent bar as wide as the picture, moved by shift, so a shift of
            // -40 leaves the last 40 pixels on the right untinted.
            float y = dice.Range(0, Height), h = dice.Range(3, 18), shift = dice.Range(-40, 40);
            c.DrawRect(shift, y, Width, h, dice.Float() < 0.5f ? red : cyan);
        }
        using var line = Fill(new SKColor(0, 0, 0, 70));
        // One darkened row in four, drawn last so that it crosses the coloured bands too.
        for (int y = 0; y < Height; y += 4) c.DrawRect(0, y, Width, 1, line);
    }
}
