using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The gamepad glyphs of the three control schemes and the console pointer. The letter schemes draw a plain
/// key shape that the screen labels; the symbol scheme draws its symbol, since the screen shows no label there.</summary>
public static class PadGlyphs
{
    public const int Size = 96;

    public static readonly string[] Schemes = ["switch", "ps4", "xbox"];
    public static readonly string[] Buttons = ["bottom", "left", "top", "right", "lbumper", "rbumper", "ltrigger", "rtrigger", "start"];
    public const string Pointer = "ui/pad/pointer";

    public static IEnumerable<string> Paths()
    {
        foreach (var scheme in Schemes)
            foreach (var button in Buttons)
                yield return $"ui/pad/{scheme}/{button}";
        yield return Pointer;
    }

    private static readonly SKColor Key = Hex("#2B2F38");
    private static readonly SKColor Rim = Hex("#E9E4D4");

    public static byte[] Draw(Picture picture)
    {
        using var sheet = new Sheet(Size, Size, opaque: false);
        var c = sheet.Canvas;
        float s = Size;
        if (picture.Path == Pointer) Arrow(c, s);
        else
        {
            var parts = picture.Path.Split('/');
            string scheme = parts[^2], button = parts[^1];
            switch (button)
            {
                case "lbumper" or "rbumper": Bumper(c, s, button == "lbumper"); break;
                case "ltrigger" or "rtrigger": Trigger(c, s, button == "ltrigger"); break;
                case "start": Start(c, s, scheme); break;
                default: Face(c, s, scheme, button); break;
            }
        }
        return sheet.EncodePng();
    }

    /// <summary>A round key; the symbol scheme draws its own mark in its colour, the letter schemes tint the rim by the
    /// key's place so the four read apart at a glance.</summary>
    private static void Face(SKCanvas c, float s, string scheme, string button)
    {
        SKColor accent = (scheme, button) switch
        {
            ("ps4", "bottom") => Hex("#7EA6E0"),
            ("ps4", "left") => Hex("#D98BC0"),
            ("ps4", "top") => Hex("#5CC6A8"),
            ("ps4", "right") => Hex("#E36B6B"),
            ("xbox", "bottom") => Hex("#5FBF5F"),
            ("xbox", "left") => Hex("#4F8FE0"),
            ("xbox", "top") => Hex("#E8C341"),
            ("xbox", "right") => Hex("#E05050"),
            _ => Rim,
        };
        using var key = Fill(Key);
        c.DrawCircle(s / 2, s / 2, s * 0.44f, key);
        using var rim = Stroke(scheme == "ps4" ? Rim : accent, s * 0.06f);
        c.DrawCircle(s / 2, s / 2, s * 0.41f, rim);
        if (scheme != "ps4") return;
        using var mark = Stroke(accent, s * 0.07f);
        float m = s / 2, r = s * 0.2f;
        switch (button)
        {
            case "bottom":
                c.DrawLine(m - r, m - r, m + r, m + r, mark);
                c.DrawLine(m - r, m + r, m + r, m - r, mark);
                break;
            case "left":
                c.DrawRect(m - r, m - r, 2 * r, 2 * r, mark);
                break;
            case "top":
                using (var tri = new SKPath())
                {
                    tri.MoveTo(m, m - r * 1.1f);
                    tri.LineTo(m + r * 1.1f, m + r * 0.8f);
                    tri.LineTo(m - r * 1.1f, m + r * 0.8f);
                    tri.Close();
                    c.DrawPath(tri, mark);
                }
                break;
            default:
                c.DrawCircle(m, m, r, mark);
                break;
        }
    }

    /// <summary>A flat shoulder key, rounded on its outer side.</summary>
    private static void Bumper(SKCanvas c, float s, bool left)
    {
        using var key = Fill(Key);
        using var rim = Stroke(Rim, s * 0.05f);
        var rect = new SKRect(s * 0.08f, s * 0.3f, s * 0.92f, s * 0.7f);
        using var shape = new SKRoundRect(rect, s * 0.1f);
        shape.SetRectRadii(rect, left
            ? [new SKPoint(s * 0.3f, s * 0.2f), new SKPoint(s * 0.06f, s * 0.06f), new SKPoint(s * 0.06f, s * 0.06f), new SKPoint(s * 0.06f, s * 0.06f)]
            : [new SKPoint(s * 0.06f, s * 0.06f), new SKPoint(s * 0.3f, s * 0.2f), new SKPoint(s * 0.06f, s * 0.06f), new SKPoint(s * 0.06f, s * 0.06f)]);
        c.DrawRoundRect(shape, key);
        c.DrawRoundRect(shape, rim);
    }

    /// <summary>A tall trigger, wider at the top where the finger rests.</summary>
    private static void Trigger(SKCanvas c, float s, bool left)
    {
        using var path = new SKPath();
        float lean = left ? -1 : 1;
        path.MoveTo(s * 0.2f, s * 0.2f);
        path.CubicTo(s * 0.4f, s * (0.08f + 0.04f * lean), s * 0.6f, s * (0.08f - 0.04f * lean), s * 0.8f, s * 0.2f);
        path.LineTo(s * 0.74f, s * 0.86f);
        path.LineTo(s * 0.26f, s * 0.86f);
        path.Close();
        using var key = Fill(Key);
        using var rim = Stroke(Rim, s * 0.05f);
        c.DrawPath(path, key);
        c.DrawPath(path, rim);
    }

    /// <summary>The small menu key: three lines, or a plus on the scheme whose start text is one.</summary>
    private static void Start(SKCanvas c, float s, string scheme)
    {
        using var key = Fill(Key);
        c.DrawCircle(s / 2, s / 2, s * 0.36f, key);
        using var line = Stroke(Rim, s * 0.06f);
        float m = s / 2, r = s * 0.16f;
        if (scheme == "switch")
        {
            c.DrawLine(m - r, m, m + r, m, line);
            c.DrawLine(m, m - r, m, m + r, line);
            return;
        }
        for (int i = -1; i <= 1; i++) c.DrawLine(m - r, m + i * r * 0.8f, m + r, m + i * r * 0.8f, line);
    }

    /// <summary>The pointer: an arrow whose tip is the picture's top-left corner, light with a dark edge so it reads
    /// on any screen.</summary>
    private static void Arrow(SKCanvas c, float s)
    {
        // Corners as fractions of the square, x then y, from the tip round the tail.
        ReadOnlySpan<float> corners = [0.06f, 0.04f, 0.06f, 0.8f, 0.26f, 0.62f, 0.42f, 0.94f, 0.56f, 0.87f, 0.4f, 0.56f, 0.66f, 0.56f];
        using var path = new SKPath();
        path.MoveTo(corners[0] * s, corners[1] * s);
        for (int i = 2; i < corners.Length; i += 2) path.LineTo(corners[i] * s, corners[i + 1] * s);
        path.Close();
        using var shadow = Glow(SKColors.Black.WithAlpha(120), s * 0.03f);
        c.DrawPath(path, shadow);
        using var body = Fill(SKColors.White);
        c.DrawPath(path, body);
        using var edge = Stroke(Hex("#1E2128"), s * 0.035f, SKStrokeCap.Round);
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, edge);
    }
}
