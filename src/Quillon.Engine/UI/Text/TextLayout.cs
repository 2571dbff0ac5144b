namespace Quillon.Engine;

/// <summary>How text is laid out in a box.</summary>
public struct TextLayoutOptions
{
    public TextLayoutOptions() { }

    /// <summary>The label's font size in pixels (size tags resolve against it).</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Box width: wrapping (when on) and horizontal alignment use it; infinity for none.</summary>
    public float MaxWidth { get; set; } = float.PositiveInfinity;

    /// <summary>Box height: vertical alignment and overflow use it; infinity for none.</summary>
    public float MaxHeight { get; set; } = float.PositiveInfinity;

    public bool WordWrap { get; set; } = true;
    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Extra space after each line, in units of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; }
}

/// <summary>Size of laid-out text: the widest line, the sum of line heights, the number of lines.</summary>
/// <summary>Size of laid-out text; <paramref name="BrokeWord"/> tells that a line had to break inside a word (a
/// word wider than the box), which a best fit avoids.</summary>
public readonly record struct TextMeasure(float Width, float Height, int LineCount, bool BrokeWord = false);

/// <summary>One laid-out line. Positions are in box space: origin at the box's top-left corner, y grows downwards.
/// Source indices refer to the plain text.</summary>
public readonly record struct TextLine(
    int FirstRun, int RunCount, float X, float Top, float Baseline, float Height, float Width,
    int SourceStart, int SourceLength, bool Ellipsized);

/// <summary>
/// Glyphs of one line that share a style, drawn with <see cref="Face"/> at <see cref="FontSize"/> (configure the
/// font with <see cref="FontFace.Configure"/>). Glyph ids and x positions are in the layout's glyph arrays from
/// <see cref="GlyphStart"/>; the characters they came from are in its character buffer from <see cref="CharStart"/>.
/// </summary>
public readonly record struct GlyphRun(
    int Line, int CharStart, int CharLength, int GlyphStart, int GlyphCount,
    float X, float Baseline, float Width, float FontSize, FontFace Face, TextStyle Style)
{
    public string? Link => Style.Link;
}

/// <summary>
/// Lines of positioned glyph runs for shaped text in a box. Coordinates: origin at the box's top-left corner, x to the
/// right, y downwards; a glyph's x is its pen position on the line's baseline. <see cref="Build"/> reuses the
/// layout's buffers, so a label keeps one layout and rebuilds it only when something changes.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The ellipsis that ends text cut short.</summary>
    public const char EllipsisChar = '\u2026';

    // Sums of the same advances in the same order are equal, but a box sized from a measure may differ in the last bit.
    private const float Epsilon = 0.001f;

    private TextLine[] lines = new TextLine[4];
    private GlyphRun[] runs = new GlyphRun[4];
    private ushort[] glyphs = new ushort[32];
    private float[] glyphX = new float[32];
    private char[] chars = new char[32];
    private LineSlice[] slices = new LineSlice[4];
    private int lineCount, runCount, glyphCount, charCount;
    private bool hasLinks;

    private struct LineSlice
    {
        public int Start, End;
        public float Width, Ascent, Height;
    }

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);
    public ReadOnlySpan<GlyphRun> Runs => runs.AsSpan(0, runCount);
    public ReadOnlySpan<ushort> Glyphs => glyphs.AsSpan(0, glyphCount);

    /// <summary>Pen x of each glyph, in box space.</summary>
    public ReadOnlySpan<float> GlyphX => glyphX.AsSpan(0, glyphCount);

    /// <summary>The characters laid out (the plain text of the kept lines, plus any ellipsis).</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, charCount);

    public int LineCount => lineCount;

    /// <summary>Width of the widest line (trailing spaces not counted).</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the kept lines' heights.</summary>
    public float Height { get; private set; }

    /// <summary>The size the text was laid out at (a label's size after auto-size).</summary>
    public float FontSize { get; private set; }

    /// <summary>Lines were dropped or shortened to fit the box.</summary>
    public bool IsTruncated { get; private set; }

    public TextLayoutOptions Options { get; private set; } = new();

    public ReadOnlySpan<ushort> RunGlyphs(in GlyphRun run) => glyphs.AsSpan(run.GlyphStart, run.GlyphCount);
    public ReadOnlySpan<float> RunGlyphX(in GlyphRun run) => glyphX.AsSpan(run.GlyphStart, run.GlyphCount);
    public ReadOnlySpan<char> RunChars(in GlyphRun run) => chars.AsSpan(run.CharStart, run.CharLength);
    public ReadOnlySpan<char> LineChars(in TextLine line)
    {
        if (line.RunCount == 0) return ReadOnlySpan<char>.Empty;
        var first = runs[line.FirstRun];
        var last = runs[line.FirstRun + line.RunCount - 1];
        return chars.AsSpan(first.CharStart, last.CharStart + last.CharLength - first.CharStart);
    }

    /// <summary>The laid-out text as a string (lines joined by '\n'); allocates, for tests and tools.</summary>
    public override string ToString()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < lineCount; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(LineChars(lines[i]));
        }
        return sb.ToString();
    }

    /// <summary>One-off layout of a string (parses, shapes, lays out); labels keep their own and rebuild in place.</summary>
    public static TextLayout Create(FontLibrary fonts, string text, in TextLayoutOptions options,
        string family = FontLibrary.DefaultFamily, bool bold = false, bool italic = false, bool richText = true)
    {
        var shaped = new ShapedText();
        shaped.Shape(fonts, richText ? RichTextParser.Parse(text) : RichTextParser.Literal(text), family, bold, italic);
        var layout = new TextLayout();
        layout.Build(shaped, options);
        return layout;
    }

    /// <summary>Size of the text laid out with these options, ignoring overflow (every line counts). Allocates nothing.</summary>
    public static TextMeasure Measure(ShapedText text, in TextLayoutOptions options)
    {
        if (text.count == 0) return default;
        text.ResolveSizes(options.FontSize);
        float wrapAt = WrapWidth(options);
        float spacing = options.LineSpacing * options.FontSize;
        float width = 0, height = 0;
        int count = 0, pos = 0;
        bool brokeWord = false;
        while (NextLine(text, ref pos, wrapAt, out int start, out int end, out float w))
        {
            LineMetrics(text, start, end, out float asc, out float desc, out float lead);
            width = MathF.Max(width, w);
            height += asc + desc + lead + spacing;
            count++;
            // A line that ends on a glyph with the next one straight after it was cut inside a word.
            if (end < text.count && end > start && pos == end && text.units[end] != ShapedText.Unit.Space
                && text.units[end] != ShapedText.Unit.Newline && text.units[end - 1] != ShapedText.Unit.Space)
                brokeWord = true;
        }
        return new TextMeasure(width, height, count, brokeWord);
    }

    /// <summary>Lays out <paramref name="text"/> into this layout, replacing what it held.</summary>
    public void Build(ShapedText text, in TextLayoutOptions options)
    {
        lineCount = runCount = glyphCount = charCount = 0;
        Width = Height = 0;
        IsTruncated = false;
        hasLinks = text.HasLinks;
        Options = options;
        FontSize = options.FontSize;
        if (text.count == 0) return;

        text.ResolveSizes(options.FontSize);
        float wrapAt = WrapWidth(options);
        float spacing = options.LineSpacing * options.FontSize;

        int sliceCount = 0, pos = 0;
        while (NextLine(text, ref pos, wrapAt, out int start, out int end, out float w))
        {
            LineMetrics(text, start, end, out float asc, out float desc, out float lead);
            if (sliceCount == slices.Length) Array.Resize(ref slices, sliceCount * 2);
            slices[sliceCount++] = new LineSlice { Start = start, End = end, Width = w, Ascent = asc, Height = asc + desc + lead + spacing };
        }

        // Overflow: keep the lines that fit the box's height; the first line always stays so nothing vanishes.
        int keep = sliceCount;
        float maxH = options.MaxHeight;
        if (options.Overflow != TextOverflow.Overflow && float.IsFinite(maxH))
        {
            float h = 0;
            keep = 0;
            while (keep < sliceCount && (keep == 0 || h + slices[keep].Height <= maxH + Epsilon))
                h += slices[keep++].Height;
        }
        bool dropped = keep < sliceCount;
        IsTruncated = dropped;

        float total = 0;
        for (int k = 0; k < keep; k++) total += slices[k].Height;

        float maxW = options.MaxWidth;
        bool boxWidth = float.IsFinite(maxW);
        float top = float.IsFinite(maxH) ? (maxH - total) * VerticalFactor(options.Alignment) : 0;
        float hFactor = HorizontalFactor(options.Alignment);
        bool ellipsis = options.Overflow == TextOverflow.Ellipsis;

        for (int k = 0; k < keep; k++)
        {
            ref var sl = ref slices[k];
            bool cut = ellipsis && ((dropped && k == keep - 1)
                || (!options.WordWrap && boxWidth && sl.Width > maxW + Epsilon));
            if (cut) IsTruncated = true;
            EmitLine(text, k, sl, top, boxWidth ? maxW : float.PositiveInfinity, hFactor, cut);
            top += sl.Height;
        }
        Height = total;
    }

    /// <summary>The link id at a point in box space, or null.</summary>
    public string? LinkAt(float x, float y)
    {
        if (!hasLinks) return null;
        for (int l = 0; l < lineCount; l++)
        {
            ref readonly var line = ref lines[l];
            if (y < line.Top || y >= line.Top + line.Height) continue;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref readonly var run = ref runs[r];
                if (run.Style.Link is not null && x >= run.X && x < run.X + run.Width) return run.Style.Link;
            }
        }
        return null;
    }

    private static float WrapWidth(in TextLayoutOptions o) =>
        o.WordWrap && !float.IsNaN(o.MaxWidth) ? MathF.Max(0, o.MaxWidth) : float.PositiveInfinity;

    private static float HorizontalFactor(TextAlign a) => a switch
    {
        TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 0.5f,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1f,
        _ => 0f,
    };

    private static float VerticalFactor(TextAlign a) => a switch
    {
        TextAlign.Left or TextAlign.Center or TextAlign.Right => 0.5f,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 1f,
        _ => 0f,
    };

    /// <summary>
    /// The next line from <paramref name="pos"/>: units [start, end) with trailing spaces left out, and its width.
    /// Breaks at newlines; when wrapping, at the last space run before the unit that would cross
    /// <paramref name="wrapAt"/>, or before that unit when the line has no space to break at. A line always takes at
    /// least one glyph, so a glyph wider than the box still moves on. Spaces may hang past the edge.
    /// </summary>
    private static bool NextLine(ShapedText s, ref int pos, float wrapAt, out int start, out int end, out float width)
    {
        int n = s.count;
        start = pos;
        end = pos;
        width = 0;
        if (pos > n) return false;

        var units = s.units;
        float x = 0, contentX = 0, breakX = 0;
        int contentEnd = start, breakEnd = -1, breakNext = -1;
        bool afterSpace = false;
        for (int i = start; i < n; i++)
        {
            var u = units[i];
            if (u == ShapedText.Unit.Newline)
            {
                end = contentEnd; width = contentX; pos = i + 1;
                return true;
            }
            float w = s.AdvanceAt(i);
            if (u == ShapedText.Unit.Space)
            {
                x += w;
                afterSpace = true;
                continue;
            }
            if (afterSpace && contentEnd > start)
            {
                breakEnd = contentEnd; breakX = contentX; breakNext = i;
            }
            afterSpace = false;
            if (w > 0 && x + w > wrapAt + Epsilon && contentEnd > start)
            {
                if (breakNext > start) { end = breakEnd; width = breakX; pos = breakNext; }
                else { end = i; width = x; pos = i; }
                return true;
            }
            x += w;
            contentEnd = i + 1;
            contentX = x;
        }
        end = contentEnd; width = contentX; pos = n + 1;
        return true;
    }

    /// <summary>Tallest ascent, descent and leading among the line's spans; an empty line takes its position's span.</summary>
    private static void LineMetrics(ShapedText s, int start, int end, out float asc, out float desc, out float lead)
    {
        if (end <= start || s.spanCount == 0)
        {
            if (s.spanCount == 0) { asc = desc = lead = 0; return; }
            int sp = s.spanOf[Math.Min(start, s.count - 1)];
            asc = s.spanAscent[sp]; desc = s.spanDescent[sp]; lead = s.spanLeading[sp];
            return;
        }
        asc = desc = lead = 0;
        int last = -1;
        for (int i = start; i < end; i++)
        {
            int sp = s.spanOf[i];
            if (sp == last) continue;
            last = sp;
            asc = MathF.Max(asc, s.spanAscent[sp]);
            desc = MathF.Max(desc, s.spanDescent[sp]);
            lead = MathF.Max(lead, s.spanLeading[sp]);
        }
    }

    private void EmitLine(ShapedText s, int index, in LineSlice slice, float top, float boxWidth, float hFactor, bool ellipsis)
    {
        int start = slice.Start, end = slice.End;
        float width = slice.Width;
        int ellipsisSpan = -1;
        ushort ellipsisGlyph = 0;
        float ellipsisWidth = 0;

        if (ellipsis)
        {
            // Drop units from the end until the text and the ellipsis fit the box.
            while (true)
            {
                while (end > start && s.units[end - 1] == ShapedText.Unit.Space) end--;
                width = SumAdvances(s, start, end);
                ellipsisSpan = s.spanOf[end > start ? end - 1 : Math.Min(start, s.count - 1)];
                float size = s.spanSize[ellipsisSpan];
                ellipsisWidth = s.spanFace[ellipsisSpan].GetGlyph(EllipsisChar, out ellipsisGlyph) * size;
                if (end == start || width + ellipsisWidth <= boxWidth + Epsilon) break;
                end--;
                if (end > start && char.IsLowSurrogate(s.Text.PlainText[end]) && char.IsHighSurrogate(s.Text.PlainText[end - 1])) end--;
            }
            width += ellipsisWidth;
        }

        float lineX = float.IsFinite(boxWidth) ? (boxWidth - width) * hFactor : 0;
        float baseline = top + slice.Ascent;
        int firstRun = runCount;
        var plain = s.Text.PlainText;
        EnsureRoom(end - start + 1);

        float x = lineX;
        int curSpan = -1;
        float runX = x;
        int runChar = charCount, runGlyph = glyphCount;
        for (int i = start; i < end; i++)
        {
            int sp = s.spanOf[i];
            if (sp != curSpan)
            {
                if (curSpan >= 0) AddRun(s, index, curSpan, runChar, runGlyph, runX, x, baseline);
                curSpan = sp; runX = x; runChar = charCount; runGlyph = glyphCount;
            }
            chars[charCount++] = plain[i];
            var u = s.units[i];
            if (u is ShapedText.Unit.Glyph or ShapedText.Unit.Space)
            {
                glyphs[glyphCount] = s.glyphs[i];
                glyphX[glyphCount++] = x;
            }
            x += s.AdvanceAt(i);
        }
        if (ellipsisSpan >= 0)
        {
            if (ellipsisSpan != curSpan)
            {
                if (curSpan >= 0) AddRun(s, index, curSpan, runChar, runGlyph, runX, x, baseline);
                curSpan = ellipsisSpan; runX = x; runChar = charCount; runGlyph = glyphCount;
            }
            chars[charCount++] = EllipsisChar;
            glyphs[glyphCount] = ellipsisGlyph;
            glyphX[glyphCount++] = x;
            x += ellipsisWidth;
        }
        if (curSpan >= 0) AddRun(s, index, curSpan, runChar, runGlyph, runX, x, baseline);

        if (lineCount == lines.Length) Array.Resize(ref lines, lineCount * 2);
        lines[lineCount++] = new TextLine(firstRun, runCount - firstRun, lineX, top, baseline, slice.Height, width,
            start, end - start, ellipsisSpan >= 0);
        Width = MathF.Max(Width, width);
    }

    private void AddRun(ShapedText s, int line, int span, int charStart, int glyphStart, float x0, float x1, float baseline)
    {
        if (runCount == runs.Length) Array.Resize(ref runs, runCount * 2);
        runs[runCount++] = new GlyphRun(line, charStart, charCount - charStart, glyphStart, glyphCount - glyphStart,
            x0, baseline, x1 - x0, s.spanSize[span], s.spanFace[span], s.spanStyle[span]);
    }

    private static float SumAdvances(ShapedText s, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += s.AdvanceAt(i);
        return w;
    }

    private void EnsureRoom(int units)
    {
        int need = charCount + units;
        if (chars.Length < need) Array.Resize(ref chars, Math.Max(need, chars.Length * 2));
        need = glyphCount + units;
        if (glyphs.Length < need)
        {
            int cap = Math.Max(need, glyphs.Length * 2);
            Array.Resize(ref glyphs, cap);
            Array.Resize(ref glyphX, cap);
        }
    }
}
