using System.Globalization;
using System.Text;

namespace Quillon.Engine;

/// <summary>The look of a stretch of rich text. Null members mean "as the label".</summary>
public readonly record struct TextStyle
{
    public bool Bold { get; init; }
    public bool Italic { get; init; }
    public bool Underline { get; init; }
    public bool Strike { get; init; }

    /// <summary>Colour from a colour tag, or null for the label's colour.</summary>
    public Color? Color { get; init; }

    /// <summary>Alpha from an alpha tag, or null.</summary>
    public float? Alpha { get; init; }

    /// <summary>Size in pixels from a size tag, or null.</summary>
    public float? SizePixels { get; init; }

    /// <summary>Size as a fraction of the label's size (a percentage tag), or null.</summary>
    public float? SizeScale { get; init; }

    /// <summary>Id of the link this text belongs to, or null.</summary>
    public string? Link { get; init; }

    /// <summary>Font size in pixels for a label whose own size is <paramref name="baseSize"/>.</summary>
    public float ResolveSize(float baseSize) => SizePixels ?? baseSize * (SizeScale ?? 1f);

    /// <summary>The colour to draw with: the tag's colour (or the label's), with the tag's alpha (or the colour's),
    /// times the label's alpha so that fading a label fades all of it.</summary>
    public Color ResolveColor(Color labelColor)
    {
        var c = Color ?? labelColor.WithAlpha(1f);
        float a = Alpha ?? c.a;
        return new Color(c.r, c.g, c.b, a * labelColor.a);
    }
}

/// <summary>A stretch of plain text that shares one style.</summary>
public readonly record struct StyledSpan(int Start, int Length, string Text, TextStyle Style);

/// <summary>Text with its markup taken out: the plain text and the styled spans that cover it, in order.</summary>
public sealed class ParsedText
{
    internal ParsedText(string plain, List<StyledSpan> spans, bool hasLinks)
    {
        PlainText = plain;
        Spans = spans;
        HasLinks = hasLinks;
    }

    public static readonly ParsedText Empty = new("", new List<StyledSpan>(), false);

    public string PlainText { get; }
    public IReadOnlyList<StyledSpan> Spans { get; }
    public bool HasLinks { get; }
}

/// <summary>
/// Reads label markup: &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;s&gt;, &lt;color=…&gt; (#RGB, #RRGGBB, #RRGGBBAA or a name,
/// quoted or not), &lt;alpha=#AA&gt;, &lt;size=N&gt; (pixels) or &lt;size=N%&gt; (of the label's size),
/// &lt;link=id&gt;…&lt;/link&gt;, &lt;br&gt; and &lt;noparse&gt;…&lt;/noparse&gt; (shown as written, up to the next
/// &lt;/noparse&gt; or the end; see <see cref="RichText.Escape"/>). Tag names ignore case. A closing tag ends the most recent open tag of its
/// kind, even when others opened after it; a closing tag with nothing to close is dropped and open tags run to the
/// end. Anything that is not a well-formed known tag stays in the text as written. Tags open deeper than
/// <see cref="MaxDepth"/> stay as written too, with the closing tags that pair with them, so parsing is linear in the
/// text whatever its markup.
/// </summary>
public static class RichTextParser
{
    private enum TagKind { Bold, Italic, Underline, Strike, Color, Alpha, Size, Link }
    private const int TagKinds = (int)TagKind.Link + 1;

    /// <summary>Tags open at once; deeper ones show as text.</summary>
    public const int MaxDepth = 64;

    internal const string NoParse = "noparse";
    internal const string NoParseOpen = "<noparse>", NoParseClose = "</noparse>";

    private readonly struct OpenTag
    {
        public readonly TagKind Kind;
        public readonly Color Color;
        public readonly float Number;
        public readonly bool Percent;
        public readonly string? Link;

        public OpenTag(TagKind kind, Color color = default, float number = 0, bool percent = false, string? link = null)
        {
            Kind = kind; Color = color; Number = number; Percent = percent; Link = link;
        }
    }

    /// <summary>The whole text as one span in the plain style (rich text switched off).</summary>
    public static ParsedText Literal(string? text)
    {
        if (string.IsNullOrEmpty(text)) return ParsedText.Empty;
        return new ParsedText(text, new List<StyledSpan>(1) { new(0, text.Length, text, default) }, false);
    }

    public static ParsedText Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return ParsedText.Empty;
        if (text.IndexOf('<') < 0) return Literal(text);

        var plain = new StringBuilder(text.Length);
        var spans = new List<StyledSpan>();
        var open = new List<OpenTag>();
        // styles[k] is the style with open[0..k] applied, so a tag costs one step, or a refold of at most MaxDepth.
        var styles = new List<TextStyle>();
        // Opening tags shown as text for being too deep, by kind: the closing tags that pair with them show too.
        int[]? tooDeep = null;
        var style = default(TextStyle);
        int spanStart = 0;
        bool hasLinks = false;

        void Flush(StringBuilder sb, TextStyle s)
        {
            int len = sb.Length - spanStart;
            if (len > 0) spans.Add(new StyledSpan(spanStart, len, sb.ToString(spanStart, len), s));
            spanStart = sb.Length;
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c != '<' || !TryReadTag(text, i, out int end, out var closing, out var name, out var value))
            {
                plain.Append(c);
                i++;
                continue;
            }

            bool handled = true;
            if (name.Equals(NoParse, StringComparison.OrdinalIgnoreCase) && value is null)
            {
                if (!closing)
                {
                    int from = end + 1;
                    int close = text.IndexOf(NoParseClose, from, StringComparison.OrdinalIgnoreCase);
                    int stop = close < 0 ? text.Length : close;
                    plain.Append(text, from, stop - from);
                    end = close < 0 ? text.Length - 1 : close + NoParseClose.Length - 1;
                }
                // A closing one with nothing open is dropped, as other closing tags are.
            }
            else if (name.Equals("br", StringComparison.OrdinalIgnoreCase) && value is null)
            {
                if (closing) handled = false;
                else plain.Append('\n');
            }
            else if (!TryKind(name, out var kind)) handled = false;
            else if (closing)
            {
                if (value is not null) handled = false;
                else
                {
                    int at = open.Count - 1;
                    while (at >= 0 && open[at].Kind != kind) at--;
                    if (tooDeep is not null && tooDeep[(int)kind] > 0)
                    {
                        tooDeep[(int)kind]--;
                        handled = false;
                    }
                    else if (at >= 0)
                    {
                        Flush(plain, style);
                        open.RemoveAt(at);
                        styles.RemoveRange(at, styles.Count - at);
                        for (int k = at; k < open.Count; k++)
                            styles.Add(Apply(k == 0 ? default : styles[k - 1], open[k]));
                        style = styles.Count == 0 ? default : styles[^1];
                    }
                }
            }
            else if (TryOpen(kind, value, out var tag))
            {
                if (open.Count >= MaxDepth)
                {
                    if (tooDeep is null)
                    {
                        tooDeep = new int[TagKinds];
                        Log.Warn($"Rich text: tags nested deeper than {MaxDepth} show as text.");
                    }
                    tooDeep[(int)kind]++;
                    handled = false;
                }
                else
                {
                    Flush(plain, style);
                    open.Add(tag);
                    style = Apply(style, tag);
                    styles.Add(style);
                    if (kind == TagKind.Link) hasLinks = true;
                }
            }
            else handled = false;

            if (handled) i = end + 1;
            else
            {
                plain.Append(c);
                i++;
            }
        }
        Flush(plain, style);
        return new ParsedText(plain.ToString(), spans, hasLinks);
    }

    private static TextStyle Apply(TextStyle s, in OpenTag t) =>
        t.Kind switch
        {
            TagKind.Bold => s with { Bold = true },
            TagKind.Italic => s with { Italic = true },
            TagKind.Underline => s with { Underline = true },
            TagKind.Strike => s with { Strike = true },
            TagKind.Color => s with { Color = t.Color },
            TagKind.Alpha => s with { Alpha = t.Number },
            TagKind.Size => t.Percent ? s with { SizeScale = t.Number, SizePixels = null } : s with { SizePixels = t.Number, SizeScale = null },
            TagKind.Link => s with { Link = t.Link },
            _ => s,
        };

    private static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = default;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else if (name.Equals("u", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Underline;
        else if (name.Equals("s", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Strike;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
        else if (name.Equals("alpha", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Alpha;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Link;
        else return false;
        return true;
    }

    private static bool TryOpen(TagKind kind, string? value, out OpenTag tag)
    {
        tag = default;
        switch (kind)
        {
            case TagKind.Bold or TagKind.Italic or TagKind.Underline or TagKind.Strike:
                if (value is not null) return false;
                tag = new OpenTag(kind);
                return true;
            case TagKind.Color:
                if (!TryColor(value, out var color)) return false;
                tag = new OpenTag(kind, color);
                return true;
            case TagKind.Alpha:
                if (value is not { Length: 3 } || value[0] != '#'
                    || !byte.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var a))
                    return false;
                tag = new OpenTag(kind, number: a / 255f);
                return true;
            case TagKind.Size:
            {
                if (string.IsNullOrEmpty(value)) return false;
                var v = value.AsSpan();
                bool percent = false;
                if (v.EndsWith("%")) { percent = true; v = v[..^1]; }
                else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
                if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n)
                    || !(n > 0) || float.IsInfinity(n))
                    return false;
                tag = new OpenTag(kind, number: percent ? n / 100f : n, percent: percent);
                return true;
            }
            case TagKind.Link:
                if (string.IsNullOrEmpty(value)) return false;
                tag = new OpenTag(kind, link: value);
                return true;
        }
        return false;
    }

    private static bool TryColor(string? value, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(value)) return false;
        if (value[0] != '#')
        {
            // Only names without the '#': "bad" or "cafe" must not read as hex.
            foreach (var ch in value)
                if (!char.IsAsciiLetter(ch)) return false;
            bool allHex = true;
            foreach (var ch in value)
                if (!char.IsAsciiHexDigit(ch)) { allHex = false; break; }
            if (allHex) return false;
        }
        else if (value.Length is not (4 or 7 or 9)) return false; // #RGB, #RRGGBB, #RRGGBBAA
        return Color.TryParse(value, out color);
    }

    /// <summary>Reads a tag starting at <paramref name="start"/> ('&lt;'): its name, whether it closes, and its value
    /// (after '=', unquoted; null when there is none). <paramref name="end"/> is the index of the closing '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, out int end, out bool closing, out ReadOnlySpan<char> name, out string? value)
    {
        end = -1; closing = false; name = default; value = null;
        int i = start + 1;
        if (i < text.Length && text[i] == '/') { closing = true; i++; }
        int nameStart = i;
        while (i < text.Length && char.IsAsciiLetter(text[i])) i++;
        if (i == nameStart) return false;
        name = text.AsSpan(nameStart, i - nameStart);
        while (i < text.Length && text[i] == ' ') i++;
        if (i < text.Length && text[i] == '=')
        {
            i++;
            while (i < text.Length && text[i] == ' ') i++;
            if (i >= text.Length) return false;
            char q = text[i];
            if (q is '"' or '\'')
            {
                int close = text.IndexOf(q, i + 1);
                if (close < 0) return false;
                value = text.Substring(i + 1, close - i - 1);
                i = close + 1;
                while (i < text.Length && text[i] == ' ') i++;
            }
            else
            {
                int vs = i;
                while (i < text.Length && text[i] != '>' && text[i] != '<') i++;
                value = text.Substring(vs, i - vs).TrimEnd();
                if (value.Length == 0) return false;
            }
        }
        // A self-closing slash (<br/>) is accepted on tags without a value.
        if (!closing && value is null && i < text.Length && text[i] == '/')
        {
            i++;
            while (i < text.Length && text[i] == ' ') i++;
        }
        if (i >= text.Length || text[i] != '>') return false;
        end = i;
        return true;
    }
}

/// <summary>Helpers for putting text into rich-text labels.</summary>
public static class RichText
{
    /// <summary>Makes a rich-text label show <paramref name="text"/> exactly as written: for text from outside
    /// (what the player typed), so tags in it show as typed rather than style the label. Text without '&lt;' comes
    /// back as it is.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var sb = new StringBuilder(text.Length + 24).Append(RichTextParser.NoParseOpen);
        // A closing noparse in the text would end the literal stretch early: its '<' is shown inside one stretch
        // and the rest, as written, inside the next.
        int at = 0, close;
        while ((close = text.IndexOf(RichTextParser.NoParseClose, at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            sb.Append(text, at, close + 1 - at).Append(RichTextParser.NoParseClose).Append(RichTextParser.NoParseOpen);
            at = close + 1;
        }
        return sb.Append(text, at, text.Length - at).Append(RichTextParser.NoParseClose).ToString();
    }
}
