using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The weathered statue of the chase: its figure standing free (drawn over the home screen), its face close
/// up (the browser's pop-ups), four night wallpapers with the figure nearer each time, and the eye frames of the case
/// record's scare. Seeded from their paths.</summary>
public static class Statues
{
    public const string Figure = "statue/figure", Face = "statue/face";
    public static readonly string[] Walls = ["wallpapers/statue0", "wallpapers/statue1", "wallpapers/statue2", "wallpapers/statue3"];
    public static readonly string[] EyeFrames = ["scares/eye0", "scares/eye1", "scares/eye2", "scares/eye3"];

    /// <summary>The assembly puzzle's pieces: the statue's picture and the download's, each cut two across and
    /// three down, piece i at column i % 2 and row i / 2.</summary>
    public static readonly string[] StatuePieces = Enumerable.Range(0, 6).Select(i => $"puzzle/statue{i}").ToArray();
    public static readonly string[] DownloadPieces = Enumerable.Range(0, 6).Select(i => $"puzzle/vivozaz{i}").ToArray();
    public const int PieceSide = 300;

    /// <summary>The browser page's shark toy.</summary>
    public const string Shark = "surfer/shark";

    /// <summary>The statue photo the chat's statue clue shows on its card.</summary>
    public const string ChatPhoto = "harlow/angel1_preview";

    /// <summary>The archive's old photograph the mail's statue clue shows on its card.</summary>
    public const string ArchivePhoto = "harlow/angel2_preview";

    /// <summary>The torn jetty photo the gallery's statue clue shows on its card.</summary>
    public const string JettyPhoto = "harlow/angel3_preview";

    /// <summary>The page of stone faces the browser's statue clue shows on its card.</summary>
    public const string FacesPage = "harlow/angel4_preview";

    public static IEnumerable<string> Paths => new[] { Figure, Face, Shark, ChatPhoto, ArchivePhoto, JettyPhoto, FacesPage }.Concat(Walls).Concat(EyeFrames).Concat(StatuePieces).Concat(DownloadPieces);

    public static byte[] Draw(Picture picture)
    {
        var dice = new Dice(Hash(picture.Path));
        if (picture.Path == Figure)
        {
            using var sheet = new Sheet(520, 840, opaque: false);
            DrawFigure(sheet.Canvas, dice, 260, 40, 1f, lit: 1f);
            return sheet.EncodePng();
        }
        if (picture.Path == Face)
        {
            using var sheet = new Sheet(512, 512, opaque: false);
            DrawFace(sheet.Canvas, dice, 256, 270, 1.55f);
            return sheet.EncodePng();
        }
        if (picture.Path == Shark) return DrawShark();
        if (picture.Path == ChatPhoto) return DrawChatPhoto(dice);
        if (picture.Path == ArchivePhoto) return DrawArchivePhoto(dice);
        if (picture.Path == JettyPhoto) return DrawJettyPhoto(dice);
        if (picture.Path == FacesPage) return DrawFacesPage(dice);
        int piece = Array.IndexOf(StatuePieces, picture.Path);
        if (piece >= 0) return Piece(piece, download: false);
        piece = Array.IndexOf(DownloadPieces, picture.Path);
        if (piece >= 0) return Piece(piece, download: true);
        int wall = Array.IndexOf(Walls, picture.Path);
        if (wall >= 0) return Wallpaper(dice, wall);
        return Eye(Array.IndexOf(EyeFrames, picture.Path));
    }

    /// <summary>A snapshot of the statue in a dusk garden, taken from close by, its face to the camera.</summary>
    private static byte[] DrawChatPhoto(Dice dice)
    {
        const int width = 640, height = 480;
        using var sheet = new Sheet(width, height, opaque: true);
        var c = sheet.Canvas;
        using (var sky = Vertical(0, height, Hex("#1A202B"), Hex("#39404A"), Hex("#4A4438")))
            c.DrawRect(0, 0, width, height, sky);
        using (var hedge = Fill(Hex("#1F2A22")))
            for (int i = 0; i < 9; i++) c.DrawCircle(i * 80 + dice.Range(-10, 10), 330 + dice.Range(-15, 15), 70, hedge);
        using (var lawn = Vertical(360, height, Hex("#2C3428"), Hex("#151A13")))
            c.DrawRect(0, 360, width, height - 360, lawn);
        DrawFigure(c, dice, width / 2f, 36, 0.52f, lit: 0.85f);
        return sheet.EncodePng();
    }

    /// <summary>A faded sepia print of a churchyard with the statue in its corner, its edges worn.</summary>
    private static byte[] DrawArchivePhoto(Dice dice)
    {
        const int width = 640, height = 480;
        using var sheet = new Sheet(width, height, opaque: true);
        var c = sheet.Canvas;
        using (var paper = Vertical(0, height, Hex("#C9B48E"), Hex("#A88F67"), Hex("#7E6A4C")))
            c.DrawRect(0, 0, width, height, paper);
        using (var wall = Fill(Hex("#8A7556")))
            c.DrawRect(0, 300, width, 40, wall);
        using (var stone = Fill(Hex("#6F5D43")))
            for (int i = 0; i < 5; i++) c.DrawRect(40 + i * 95, 350 + dice.Range(-8, 8), 50, 80, stone);
        DrawFigure(c, dice, 530, 70, 0.44f, lit: 0.7f);
        using (var sepia = Fill(new SKColor(120, 90, 50, 70)))
            c.DrawRect(0, 0, width, height, sepia);
        using (var edge = Stroke(Hex("#EFE6D2"), 18))
            c.DrawRect(0, 0, width, height, edge);
        return sheet.EncodePng();
    }

    /// <summary>A dusk photo down a jetty, torn along its right edge, a grey figure standing at the jetty's end.</summary>
    private static byte[] DrawJettyPhoto(Dice dice)
    {
        const int width = 640, height = 480;
        using var sheet = new Sheet(width, height, opaque: true);
        var c = sheet.Canvas;
        using (var sky = Vertical(0, 220, Hex("#5C6B7E"), Hex("#B49A86")))
            c.DrawRect(0, 0, width, 220, sky);
        using (var sea = Vertical(220, height, Hex("#3E5566"), Hex("#1C2A35")))
            c.DrawRect(0, 220, width, height - 220, sea);
        // The planks narrow toward the far end, where the figure waits.
        using (var deck = Fill(Hex("#5B4A3A")))
        using (var path = new SKPath())
        {
            path.MoveTo(150, height);
            path.LineTo(300, 226);
            path.LineTo(340, 226);
            path.LineTo(490, height);
            path.Close();
            c.DrawPath(path, deck);
        }
        using (var seam = Stroke(Hex("#3A2E24"), 2))
            for (float t = 0.08f; t < 1f; t *= 1.45f)
            {
                float y = 226 + (height - 226) * t, half = 20 + 150 * t;
                c.DrawLine(320 - half, y, 320 + half, y, seam);
            }
        using (var post = Fill(Hex("#2E241C")))
            for (float t = 0.12f; t < 1f; t *= 1.6f)
            {
                float y = 226 + (height - 226) * t, half = 20 + 150 * t, w = 4 + 14 * t;
                c.DrawRect(320 - half - w, y - 30 * t - 6, w, 30 * t + 12, post);
                c.DrawRect(320 + half, y - 30 * t - 6, w, 30 * t + 12, post);
            }
        DrawFigure(c, dice, 320, 148, 0.1f, lit: 0.75f);
        // The torn edge: the photo's paper showing white along a ragged line.
        using (var torn = Fill(Hex("#ECE7DD")))
        using (var path = new SKPath())
        {
            path.MoveTo(width, 0);
            float x = width - 30;
            path.LineTo(x, 0);
            for (float y = 0; y < height; y += 24)
                path.LineTo(width - 20 - dice.Range(0, 36), y + 24);
            path.LineTo(width, height);
            path.Close();
            c.DrawPath(path, torn);
        }
        return sheet.EncodePng();
    }

    /// <summary>A browser page with nothing on it but stone faces, rows of them, under a blank address bar.</summary>
    private static byte[] DrawFacesPage(Dice dice)
    {
        const int width = 640, height = 480;
        using var sheet = new Sheet(width, height, opaque: true);
        var c = sheet.Canvas;
        using (var page = Vertical(0, height, Hex("#2A2D33"), Hex("#16181C")))
            c.DrawRect(0, 0, width, height, page);
        using (var bar = Fill(Hex("#3C4048")))
            c.DrawRect(0, 0, width, 56, bar);
        using (var field = Fill(Hex("#555A64")))
            c.DrawRoundRect(70, 14, 500, 28, 14, 14, field);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                float cx = 120 + col * 200 + dice.Range(-6, 6), cy = 165 + row * 190 + dice.Range(-6, 6);
                DrawFace(c, dice, cx, cy, 0.5f, lit: row == 1 && col == 1 ? 1f : 0.75f);
            }
        return sheet.EncodePng();
    }

    /// <summary>A toy shark in profile, nose to the right, on a clear ground.</summary>
    private static byte[] DrawShark()
    {
        using var sheet = new Sheet(360, 220, opaque: false);
        var c = sheet.Canvas;
        using var body = Vertical(60, 170, Hex("#6F8796"), Hex("#4B6272"), Hex("#D9E2E6"));
        using (var path = new SKPath())
        {
            path.MoveTo(20, 110);
            path.CubicTo(80, 60, 220, 55, 340, 105);
            path.CubicTo(300, 140, 200, 160, 90, 140);
            path.LineTo(20, 170);
            path.LineTo(45, 118);
            path.Close();
            c.DrawPath(path, body);
        }
        using (var fin = Fill(Hex("#4B6272")))
        {
            Triangle(c, fin, 1, 170, 72, 200, 15, 225, 70);
            Triangle(c, fin, 1, 180, 140, 210, 190, 230, 138);
            Triangle(c, fin, 1, 20, 110, 5, 55, 50, 100);
        }
        using (var eye = Fill(new SKColor(20, 24, 28)))
            c.DrawCircle(300, 100, 6, eye);
        using (var gill = Stroke(new SKColor(40, 55, 65, 180), 3))
            for (int i = 0; i < 3; i++) c.DrawLine(262 - i * 12, 96, 256 - i * 12, 126, gill);
        return sheet.EncodePng();
    }

    /// <summary>One piece of a puzzle picture: the whole picture drawn, then the piece's square cut from it.</summary>
    private static byte[] Piece(int index, bool download)
    {
        const int side = PieceSide;
        using var whole = new Sheet(side * 2, side * 3, opaque: true);
        var c = whole.Canvas;
        var dice = new Dice(Hash(download ? "puzzle/vivozaz" : "puzzle/statue"));
        if (download)
        {
            // A dark frame of a corrupted home video: a doorway, a figure in it, scan lines across.
            using (var dark = Vertical(0, side * 3, Hex("#120A10"), Hex("#2A1220"), Hex("#0A0608")))
                c.DrawRect(0, 0, side * 2, side * 3, dark);
            using (var door = Fill(new SKColor(70, 40, 44)))
                c.DrawRect(side * 0.55f, side * 0.6f, side * 0.9f, side * 2.2f, door);
            DrawFace(c, dice, side, side * 1.25f, 0.8f, lit: 0.7f);
            using var line = Stroke(new SKColor(200, 60, 80, 70), 3);
            for (float y = 8; y < side * 3; y += 14) c.DrawLine(0, y, side * 2, y, line);
        }
        else
        {
            using (var sky = Vertical(0, side * 3, Hex("#0B0F18"), Hex("#1D2432"), Hex("#2E2A2C")))
                c.DrawRect(0, 0, side * 2, side * 3, sky);
            DrawFigure(c, dice, side, 30, 1.0f, lit: 0.9f);
        }
        using var sheet = new Sheet(side, side, opaque: true);
        sheet.Canvas.DrawBitmap(whole.Bitmap, new SKRect((index % 2) * side, (index / 2) * side, (index % 2 + 1) * side, (index / 2 + 1) * side),
            new SKRect(0, 0, side, side));
        using (var edge = Stroke(new SKColor(255, 255, 255, 60), 4))
            sheet.Canvas.DrawRect(2, 2, side - 4, side - 4, edge);
        return sheet.EncodePng();
    }

    private static SKColor Stone(float light) => new((byte)(120 * light + 40), (byte)(118 * light + 38), (byte)(110 * light + 36));

    /// <summary>A hooded figure on a plinth, its hands lowered from its face; <paramref name="top"/> is the hood's top.</summary>
    private static void DrawFigure(SKCanvas c, Dice dice, float cx, float top, float scale, float lit)
    {
        float s = scale;
        using var robe = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 160 * s, 0), new SKPoint(cx + 160 * s, 0),
                [Stone(0.45f * lit), Stone(0.95f * lit), Stone(0.35f * lit)], SKShaderTileMode.Clamp),
        };
        using (var plinth = Fill(Stone(0.3f * lit)))
            c.DrawRect(cx - 170 * s, top + 690 * s, 340 * s, 110 * s, plinth);
        using (var body = new SKPath())
        {
            body.MoveTo(cx - 60 * s, top + 150 * s);
            body.CubicTo(cx - 150 * s, top + 260 * s, cx - 175 * s, top + 520 * s, cx - 165 * s, top + 690 * s);
            body.LineTo(cx + 165 * s, top + 690 * s);
            body.CubicTo(cx + 175 * s, top + 520 * s, cx + 150 * s, top + 260 * s, cx + 60 * s, top + 150 * s);
            body.Close();
            c.DrawPath(body, robe);
        }
        // The folds of the robe.
        using (var fold = Stroke(Stone(0.25f * lit).WithAlpha(160), 5 * s))
            for (int i = -2; i <= 2; i++)
                c.DrawLine(cx + i * 45 * s, top + 330 * s, cx + i * 62 * s + dice.Range(-8, 8), top + 685 * s, fold);
        using (var hood = Fill(Stone(0.7f * lit)))
            c.DrawOval(cx, top + 120 * s, 95 * s, 120 * s, hood);
        DrawFace(c, dice, cx, top + 135 * s, 0.55f * s, lit);
        // Hands held at the chest, the fingers long.
        using (var hand = Fill(Stone(0.8f * lit)))
        {
            c.DrawOval(cx - 48 * s, top + 320 * s, 38 * s, 58 * s, hand);
            c.DrawOval(cx + 48 * s, top + 320 * s, 38 * s, 58 * s, hand);
        }
        Cracks(c, dice, cx, top + 60 * s, 150 * s, 620 * s, s);
    }

    /// <summary>A worn stone face with hollow eyes; the origin is its middle.</summary>
    private static void DrawFace(SKCanvas c, Dice dice, float cx, float cy, float s, float lit = 1f)
    {
        using (var skin = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 20 * s, cy - 40 * s), 190 * s,
                [Stone(1.05f * lit), Stone(0.7f * lit), Stone(0.35f * lit)], SKShaderTileMode.Clamp),
        })
            c.DrawOval(cx, cy, 120 * s, 155 * s, skin);
        using var hollow = Glow(new SKColor(8, 6, 6), 5 * s);
        c.DrawOval(cx - 45 * s, cy - 25 * s, 24 * s, 17 * s, hollow);
        c.DrawOval(cx + 45 * s, cy - 25 * s, 24 * s, 17 * s, hollow);
        using (var brow = Stroke(Stone(0.3f * lit), 7 * s))
        {
            c.DrawLine(cx - 75 * s, cy - 55 * s, cx - 18 * s, cy - 45 * s, brow);
            c.DrawLine(cx + 75 * s, cy - 55 * s, cx + 18 * s, cy - 45 * s, brow);
            c.DrawLine(cx, cy - 30 * s, cx - 6 * s, cy + 35 * s, brow);
        }
        using (var mouth = Glow(new SKColor(20, 14, 14), 3 * s))
            c.DrawOval(cx, cy + 75 * s, 38 * s, 9 * s, mouth);
        Cracks(c, dice, cx, cy - 120 * s, 90 * s, 240 * s, s);
    }

    private static void Cracks(SKCanvas c, Dice dice, float cx, float top, float halfWidth, float height, float s)
    {
        using var crack = Stroke(new SKColor(30, 28, 26, 170), 2.5f * s);
        for (int i = 0; i < 6; i++)
        {
            float x = cx + dice.Range(-halfWidth, halfWidth), y = top + dice.Range(0, height);
            for (int j = 0; j < 4; j++)
            {
                float nx = x + dice.Range(-18, 18) * s, ny = y + dice.Range(10, 34) * s;
                c.DrawLine(x, y, nx, ny, crack);
                x = nx;
                y = ny;
            }
        }
    }

    /// <summary>Night over the dunes with the statue; from one wallpaper to the next it stands nearer.</summary>
    private static byte[] Wallpaper(Dice dice, int step)
    {
        const int width = 1080, height = 1920;
        using var sheet = new Sheet(width, height, opaque: true);
        var c = sheet.Canvas;
        using (var sky = Vertical(0, height, Hex("#06080D"), Hex("#141A26"), Hex("#2A2630"), Hex("#3A332E")))
            c.DrawRect(0, 0, width, height, sky);
        using (var star = Fill(new SKColor(220, 225, 235, 150)))
            for (int i = 0; i < 60; i++) c.DrawCircle(dice.Range(0, width), dice.Range(0, height * 0.5f), dice.Range(1, 3), star);
        using (var moon = Glow(new SKColor(230, 226, 210, 200), 10))
            c.DrawCircle(820, 330, 70, moon);
        using (var dune = new SKPath())
        {
            dune.MoveTo(0, 1350);
            dune.CubicTo(300, 1250, 700, 1420, width, 1300);
            dune.LineTo(width, height);
            dune.LineTo(0, height);
            dune.Close();
            using var sand = Vertical(1250, height, Hex("#3B342C"), Hex("#17130F"));
            c.DrawPath(dune, sand);
        }
        float scale = 0.55f + 0.45f * step;
        float top = 1390 - 760 * scale;
        DrawFigure(c, dice, width / 2f + (step % 2 == 0 ? -60 : 60), top, scale, lit: 0.55f + 0.1f * step);
        using (var red = Fill(Hex("#8A1C1C").WithAlpha((byte)(18 * step))))
            c.DrawRect(0, 0, width, height, red);
        using var line = Fill(new SKColor(0, 0, 0, 50));
        for (int y = 0; y < height; y += 6) c.DrawRect(0, y, width, 2, line);
        return sheet.EncodePng();
    }

    /// <summary>The home screen's last fragment: the statue over the night dunes crumbles from the hood down into
    /// falling grit, and the dark closes over the place it stood. <paramref name="t"/> runs over three seconds.</summary>
    public static void Deleted(SKCanvas c, float w, float h, float t)
    {
        using (var sky = Vertical(0, h, Hex("#06080D"), Hex("#141A26"), Hex("#2A2630"), Hex("#3A332E")))
            c.DrawRect(0, 0, w, h, sky);
        float scale = w / 520f * 0.8f, top = h * 0.18f;
        float gone = Math.Clamp((t - 0.3f) / 2f, 0, 1);
        float cut = top + 800 * scale * gone;
        c.Save();
        c.ClipRect(new SKRect(0, cut, w, h));
        DrawFigure(c, new Dice(Hash(Figure)), w / 2, top, scale, lit: 0.9f);
        c.Restore();
        // The grit: falling from the crumbling edge, faster the further it has dropped.
        var grit = new Dice(Hash("statue/grit"));
        using (var dust = Fill(Stone(0.8f).WithAlpha(200)))
            for (int i = 0; i < 160; i++)
            {
                float born = grit.Range(0.3f, 2.3f), x = w / 2 + grit.Range(-160, 160) * scale;
                float age = t - born;
                if (age <= 0) continue;
                float y = top + 800 * scale * Math.Clamp((born - 0.3f) / 2f, 0, 1) + 0.5f * h * 0.4f * age * age;
                if (y < h) c.DrawCircle(x, y, grit.Range(1.5f, 4f) * scale, dust);
            }
        using (var dark = Fill(new SKColor(0, 0, 0, (byte)(255 * Math.Clamp((t - 2.2f) / 0.8f, 0, 1)))))
            c.DrawRect(0, 0, w, h, dark);
    }

    /// <summary>Eye frames from wide open (0) to shut (the last).</summary>
    private static byte[] Eye(int frame)
    {
        const int width = 520, height = 260;
        using var sheet = new Sheet(width, height, opaque: false);
        var c = sheet.Canvas;
        float open = 1f - Math.Clamp(frame, 0, EyeFrames.Length - 1) / (float)(EyeFrames.Length - 1);
        float cx = width / 2f, cy = height / 2f, rx = 220, ry = 10 + 100 * open;
        using (var white = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx, [Hex("#F2E8DC"), Hex("#B59C8C"), Hex("#5A2A2A")], SKShaderTileMode.Clamp),
        })
            c.DrawOval(cx, cy, rx, ry, white);
        if (open > 0.2f)
        {
            using var iris = Fill(Hex("#3C0A0A"));
            c.DrawCircle(cx, cy, Math.Min(ry, 80), iris);
            using var pupil = Fill(Hex("#000000"));
            c.DrawCircle(cx, cy, Math.Min(ry, 80) * 0.45f, pupil);
        }
        using var lid = Stroke(Hex("#1A0A0A"), 10);
        c.DrawOval(cx, cy, rx, ry, lid);
        using var vein = Stroke(Hex("#A02020").WithAlpha(150), 2);
        for (int i = 0; i < 6; i++) c.DrawLine(cx - rx + 20 + i * 12, cy - ry * 0.4f + i * 6, cx - rx * 0.4f, cy, vein);
        return sheet.EncodePng();
    }
}
