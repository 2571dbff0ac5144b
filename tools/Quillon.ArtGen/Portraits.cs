/*
 * Draws a round profile badge as PNG bytes: a gradient disc, a soft highlight over it, and the
 * initials last so that nothing dims them.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>Profile pictures: a round badge in a colour picked from the name, with the name's initials.</summary>
public static class Portraits
{
    public const int Size = 256;

    private static readonly (string Top, string Bottom)[] Pairs =
    [
        ("#F4A259", "#D9693B"), ("#6FB1E0", "#3468A8"), ("#8BD3A0", "#3E9A6A"), ("#C49BE8", "#7B4FBF"),
        ("#F28CA6", "#C24672"), ("#7FD1CF", "#2F8F95"), ("#E5C26B", "#B7862F"),
    ];

    public static byte[] Draw(Picture picture, SKTypeface typeface)
    {
        // Falls back to the last path segment when the label is empty. The name feeds both the
        // colour hash and the initials, so renaming a picture can change its colour too.
        var name = picture.Label.Length > 0 ? picture.Label : picture.Path[(picture.Path.LastIndexOf('/') + 1)..];
        var (top, bottom) = Pairs[Hash(name) % (uint)Pairs.Length];
        using var sheet = new Sheet(Size, Size, opaque: false);
        var c = sheet.Canvas;
        const float r = Size / 2f;

        using (var disc = Vertical(0, Size, Hex(top), Hex(bottom)))
            c.DrawCircle(r, r, r, disc);
        // The highlight fades to nothing about 141 pixels from its centre at upper left, and
        // reusing the disc's circle keeps it off the transparent corners.
        using (var shine = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r * 0.7f, r * 0.5f), r * 1.1f,
                [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
        })
            c.DrawCircle(r, r, r, shine);

        using var font = new SKFont(typeface, Size * 0.4f) { Edging = SKFontEdging.Antialias };
        using var ink = Fill(SKColors.White);
        CentredText(c, Initials(name), r, r, font, ink);
        return sheet.EncodePng();
    }
}
