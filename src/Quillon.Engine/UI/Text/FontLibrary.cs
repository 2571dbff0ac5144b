using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// The font families labels draw with, by name. Each family has regular, bold, italic and bold-italic faces loaded
/// from files under <see cref="EngineSettings.ResourcesPath"/>; a missing style is made from the regular face by
/// synthetic emboldening or slanting. "Default" (DejaVu Sans) is registered when the library is first used.
/// </summary>
public sealed class FontLibrary : EngineService
{
    public const string DefaultFamily = "Default";

    private readonly Dictionary<string, FontFamily> families = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, SKTypeface?> typefaces = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedUnknown = new(StringComparer.OrdinalIgnoreCase);
    // Faces are shared by every family that names the same file and style, so registering a family again (a language
    // switch) reuses their glyph caches.
    private readonly Dictionary<(SKTypeface, bool, bool), FontFace> faces = new();
    private FontFamily? fallback;

    /// <summary>Grows whenever a family is registered; text caches compare it.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> FamilyNames => families.Keys;

    protected internal override void OnAttached()
    {
        Register(DefaultFamily, "fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf",
            "fonts/DejaVuSans-Oblique.ttf", "fonts/DejaVuSans-BoldOblique.ttf");
    }

    protected internal override void OnDetached()
    {
        foreach (var f in faces.Values) f.Release();
        faces.Clear();
        foreach (var t in typefaces.Values) t?.Dispose();
        typefaces.Clear();
        families.Clear();
    }

    /// <summary>Registers (or replaces) a family. Paths are relative to the resources folder. A face whose file is
    /// missing is logged and replaced by the family's regular face, or Default's when the regular one is missing.</summary>
    public FontFamily Register(string family, string regular, string? bold = null, string? italic = null, string? boldItalic = null)
    {
        if (string.IsNullOrWhiteSpace(family))
        {
            Log.Error("FontLibrary.Register: a font family needs a name.");
            return Default;
        }

        var regularTf = Load(regular, family);
        var boldTf = bold is null ? null : Load(bold, family);
        var italicTf = italic is null ? null : Load(italic, family);
        var boldItalicTf = boldItalic is null ? null : Load(boldItalic, family);

        string regularPath = regular;
        if (regularTf is null)
        {
            // Keep the family usable: borrow Default's regular face, or whatever the platform offers for Default itself.
            if (!string.Equals(family, DefaultFamily, StringComparison.OrdinalIgnoreCase) && families.TryGetValue(DefaultFamily, out var def))
            {
                regularTf = def.Regular.Typeface;
                regularPath = def.Regular.Path;
            }
            else
            {
                regularTf = SKTypeface.Default;
                regularPath = "(platform default)";
            }
        }

        var r = FaceFor(regularPath, regularTf, false, false);
        var b = boldTf is not null ? FaceFor(bold!, boldTf, false, false) : FaceFor(regularPath, regularTf, true, false);
        var i = italicTf is not null ? FaceFor(italic!, italicTf, false, false) : FaceFor(regularPath, regularTf, false, true);
        FontFace bi;
        if (boldItalicTf is not null) bi = FaceFor(boldItalic!, boldItalicTf, false, false);
        else if (boldTf is not null) bi = FaceFor(bold!, boldTf, false, true);
        else if (italicTf is not null) bi = FaceFor(italic!, italicTf, true, false);
        else bi = FaceFor(regularPath, regularTf, true, true);

        var fam = new FontFamily(family, r, b, i, bi);
        families[family] = fam;
        if (string.Equals(family, DefaultFamily, StringComparison.OrdinalIgnoreCase)) fallback = fam;
        warnedUnknown.Remove(family);
        Version++;
        return fam;
    }

    public bool HasFamily(string? family) => family is not null && families.ContainsKey(family);

    /// <summary>The Default family (DejaVu Sans unless the game registers another under that name).</summary>
    public FontFamily Default => fallback ?? Register(DefaultFamily, "fonts/DejaVuSans.ttf");

    /// <summary>The family by name; an unknown name falls back to Default with one warning per name.</summary>
    public FontFamily GetFamily(string? family)
    {
        if (string.IsNullOrEmpty(family)) return Default;
        if (families.TryGetValue(family, out var f)) return f;
        if (warnedUnknown.Add(family)) Log.Warn($"Unknown font family '{family}'; using {DefaultFamily}.");
        return Default;
    }

    public FontFace GetFace(string? family, bool bold, bool italic) => GetFamily(family).Face(bold, italic);

    private FontFace FaceFor(string path, SKTypeface typeface, bool syntheticBold, bool syntheticItalic)
    {
        var key = (typeface, syntheticBold, syntheticItalic);
        if (!faces.TryGetValue(key, out var face))
            faces[key] = face = new FontFace(path, typeface, syntheticBold, syntheticItalic);
        return face;
    }

    private SKTypeface? Load(string relativePath, string family)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            Log.Error($"Font family '{family}': empty font path.");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Engine.Settings.ResourcesPath, relativePath));
        if (typefaces.TryGetValue(full, out var cached)) return cached;
        SKTypeface? tf = null;
        if (!File.Exists(full)) Log.Error($"Font file not found for family '{family}': {full}");
        else
        {
            try { tf = SKTypeface.FromFile(full); }
            catch (Exception ex) { Log.Error($"Font file {full} could not be read: {ex.Message}"); }
            if (tf is null) Log.Error($"Font file {full} is not a usable font.");
        }
        typefaces[full] = tf;
        return tf;
    }
}

/// <summary>The four faces of one font family.</summary>
public sealed class FontFamily
{
    internal FontFamily(string name, FontFace regular, FontFace bold, FontFace italic, FontFace boldItalic)
    {
        Name = name; Regular = regular; Bold = bold; Italic = italic; BoldItalic = boldItalic;
    }

    public string Name { get; }
    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public FontFace Italic { get; }
    public FontFace BoldItalic { get; }

    public FontFace Face(bool bold, bool italic) => bold ? (italic ? BoldItalic : Bold) : (italic ? Italic : Regular);

    public override string ToString() => Name;
}

/// <summary>
/// One typeface in one style, with cached glyph ids and advances. Metrics are per em (multiply by the font size in
/// pixels). Drawing must configure its <see cref="SKFont"/> with <see cref="Configure"/> so that what is drawn matches
/// what was measured.
/// </summary>
public sealed class FontFace
{
    // Advances are measured once at this size and scaled: with linear metrics and no hinting they scale exactly.
    private const float MeasureSize = 64f;
    private const int DirectRange = 0x800;
    private const float SyntheticSkew = -0.2f;

    private readonly SKFont measure;
    private readonly float[] directAdvance = new float[DirectRange];
    private readonly ushort[] directGlyph = new ushort[DirectRange];
    private readonly Dictionary<int, (ushort glyph, float advance)> other = new();

    internal FontFace(string path, SKTypeface typeface, bool syntheticBold, bool syntheticItalic)
    {
        Path = path;
        Typeface = typeface;
        SyntheticBold = syntheticBold;
        SyntheticItalic = syntheticItalic;
        measure = new SKFont();
        Configure(measure, MeasureSize);
        Array.Fill(directAdvance, float.NaN);

        var m = measure.Metrics;
        const float k = 1f / MeasureSize;
        Ascent = -m.Ascent * k;
        Descent = m.Descent * k;
        Leading = m.Leading * k;
        UnderlineOffset = (m.UnderlinePosition ?? m.Descent * 0.25f) * k;
        UnderlineThickness = (m.UnderlineThickness ?? MeasureSize / 16f) * k;
        StrikeoutOffset = (m.StrikeoutPosition ?? m.Ascent * 0.3f) * k;
        StrikeoutThickness = (m.StrikeoutThickness ?? MeasureSize / 16f) * k;
    }

    /// <summary>Resource-relative file the typeface came from.</summary>
    public string Path { get; }

    public SKTypeface Typeface { get; }

    /// <summary>No bold file was given: the regular outline is emboldened when drawn.</summary>
    public bool SyntheticBold { get; }

    /// <summary>No italic file was given: the outline is slanted when drawn.</summary>
    public bool SyntheticItalic { get; }

    /// <summary>Distance from the baseline up to the top of the line, per em.</summary>
    public float Ascent { get; }

    /// <summary>Distance from the baseline down to the bottom of the line, per em.</summary>
    public float Descent { get; }

    /// <summary>Extra gap the font asks for between lines, per em.</summary>
    public float Leading { get; }

    /// <summary>Line height (ascent + descent + leading), per em.</summary>
    public float LineHeight => Ascent + Descent + Leading;

    /// <summary>Underline offset below the baseline (positive is down), per em.</summary>
    public float UnderlineOffset { get; }
    public float UnderlineThickness { get; }

    /// <summary>Strike-through offset from the baseline (negative is up), per em.</summary>
    public float StrikeoutOffset { get; }
    public float StrikeoutThickness { get; }

    /// <summary>Sets up a font for this face at a size, the same way text is measured.</summary>
    public void Configure(SKFont font, float size)
    {
        font.Typeface = Typeface;
        font.Size = size;
        font.Subpixel = true;
        font.LinearMetrics = true;
        font.Hinting = SKFontHinting.None;
        font.Edging = SKFontEdging.Antialias;
        font.Embolden = SyntheticBold;
        font.SkewX = SyntheticItalic ? SyntheticSkew : 0f;
    }

    /// <summary>A new font for drawing this face at a size (the caller disposes it).</summary>
    public SKFont CreateFont(float size)
    {
        var f = new SKFont();
        Configure(f, size);
        return f;
    }

    /// <summary>Glyph id and advance (per em) of a code point.</summary>
    public float GetGlyph(int codePoint, out ushort glyph)
    {
        if ((uint)codePoint < DirectRange)
        {
            float a = directAdvance[codePoint];
            if (float.IsNaN(a))
            {
                MeasureCodePoint(codePoint, out var g, out a);
                directGlyph[codePoint] = g;
                directAdvance[codePoint] = a;
            }
            glyph = directGlyph[codePoint];
            return a;
        }
        if (!other.TryGetValue(codePoint, out var e))
        {
            MeasureCodePoint(codePoint, out e.glyph, out e.advance);
            other[codePoint] = e;
        }
        glyph = e.glyph;
        return e.advance;
    }

    /// <summary>Advance of a code point, per em.</summary>
    public float Advance(int codePoint) => GetGlyph(codePoint, out _);

    /// <summary>Unwrapped width of plain text at a size in pixels (no markup, no line breaks).</summary>
    public float MeasureText(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp);
        }
        return w * size;
    }

    private void MeasureCodePoint(int codePoint, out ushort glyph, out float advance)
    {
        glyph = measure.GetGlyph(codePoint);
        Span<ushort> one = stackalloc ushort[1];
        one[0] = glyph;
        advance = measure.MeasureText(one) / MeasureSize;
    }

    internal void Release() => measure.Dispose();

    public override string ToString() =>
        Typeface.FamilyName + " (" + Path + (SyntheticBold ? ", synthetic bold" : "") + (SyntheticItalic ? ", synthetic italic" : "") + ")";
}
