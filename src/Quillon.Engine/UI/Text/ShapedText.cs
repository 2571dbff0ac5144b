namespace Quillon.Engine;

/// <summary>
/// Parsed text resolved against a font family: per UTF-16 unit its glyph, its advance per em and its span's face.
/// It does not depend on the font size, so one shaping serves every size tried (auto-size) and every width measured
/// (preferred sizes). Reused in place: shaping again only grows its buffers.
/// </summary>
public sealed class ShapedText
{
    internal enum Unit : byte
    {
        Glyph,
        Space,
        Newline,
        /// <summary>Takes no room and draws nothing: the second half of a surrogate pair, control characters.</summary>
        Hidden,
    }

    internal ushort[] glyphs = Array.Empty<ushort>();
    internal float[] advances = Array.Empty<float>();
    internal int[] spanOf = Array.Empty<int>();
    internal Unit[] units = Array.Empty<Unit>();
    internal int count;

    internal FontFace[] spanFace = Array.Empty<FontFace>();
    internal TextStyle[] spanStyle = Array.Empty<TextStyle>();
    internal int spanCount;

    // Filled for one base size by ResolveSizes.
    internal float[] spanSize = Array.Empty<float>();
    internal float[] spanAscent = Array.Empty<float>();
    internal float[] spanDescent = Array.Empty<float>();
    internal float[] spanLeading = Array.Empty<float>();
    private float resolvedFor = float.NaN;

    public ParsedText Text { get; private set; } = ParsedText.Empty;

    /// <summary>The face used where no span applies (empty text).</summary>
    public FontFace? BaseFace { get; private set; }

    /// <summary>Number of UTF-16 units (the plain text's length).</summary>
    public int Length => count;

    public bool HasLinks => Text.HasLinks;

    /// <summary>Resolves <paramref name="text"/> against a family; <paramref name="bold"/> and <paramref name="italic"/>
    /// are the label's own style, added to each span's.</summary>
    public void Shape(FontLibrary fonts, ParsedText text, string? family, bool bold, bool italic)
    {
        Text = text ?? ParsedText.Empty;
        var fam = fonts.GetFamily(family);
        BaseFace = fam.Face(bold, italic);
        resolvedFor = float.NaN;

        var plain = Text.PlainText;
        count = plain.Length;
        if (glyphs.Length < count)
        {
            int cap = Math.Max(count, glyphs.Length * 2);
            glyphs = new ushort[cap];
            advances = new float[cap];
            spanOf = new int[cap];
            units = new Unit[cap];
        }

        var spans = Text.Spans;
        spanCount = spans.Count;
        if (spanFace.Length < spanCount)
        {
            int cap = Math.Max(spanCount, spanFace.Length * 2);
            spanFace = new FontFace[cap];
            spanStyle = new TextStyle[cap];
            spanSize = new float[cap];
            spanAscent = new float[cap];
            spanDescent = new float[cap];
            spanLeading = new float[cap];
        }

        for (int s = 0; s < spanCount; s++)
        {
            var span = spans[s];
            var style = span.Style;
            var face = fam.Face(bold || style.Bold, italic || style.Italic);
            spanFace[s] = face;
            spanStyle[s] = style;
            int end = Math.Min(count, span.Start + span.Length);
            for (int i = span.Start; i < end; i++)
            {
                spanOf[i] = s;
                char c = plain[i];
                ushort g = 0;
                float adv = 0;
                Unit u;
                if (c == '\n') u = Unit.Newline;
                else if (c is ' ' or '\t')
                {
                    u = Unit.Space;
                    adv = face.GetGlyph(' ', out g);
                }
                else if (char.IsHighSurrogate(c) && i + 1 < plain.Length && char.IsLowSurrogate(plain[i + 1]))
                {
                    u = Unit.Glyph;
                    adv = face.GetGlyph(char.ConvertToUtf32(c, plain[i + 1]), out g);
                }
                else if (char.IsSurrogate(c) || char.IsControl(c)) u = Unit.Hidden;
                else
                {
                    u = Unit.Glyph;
                    adv = face.GetGlyph(c, out g);
                }
                units[i] = u;
                glyphs[i] = g;
                advances[i] = adv;
            }
        }
    }

    /// <summary>Fills each span's pixel size and metrics for a label size.</summary>
    internal void ResolveSizes(float baseSize)
    {
        if (resolvedFor == baseSize) return;
        resolvedFor = baseSize;
        for (int s = 0; s < spanCount; s++)
        {
            float size = spanStyle[s].ResolveSize(baseSize);
            var face = spanFace[s];
            spanSize[s] = size;
            spanAscent[s] = face.Ascent * size;
            spanDescent[s] = face.Descent * size;
            spanLeading[s] = face.Leading * size;
        }
    }

    internal float AdvanceAt(int i) => advances[i] * spanSize[spanOf[i]];
}
