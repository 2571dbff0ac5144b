/*
 * Tests the rich text parser, its escape helper and the colour rule of TextStyle. Markup goes
 * through RichTextParser.Parse, and Describe flattens the resulting spans into a short string that
 * a data row can state in full. Most cases are such pairs of markup and description. The rest
 * check link detection, literal text, escaping by round trip through the parser, and the nesting
 * limit, which needs an engine because the warning is read from its log.
 */
using System.Globalization;
using System.Text;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Text;

public class RichTextParserTests
{
    // Each span as text{flags}: b i u s, c=RRGGBBAA, a=alpha, px=N or pc=N%, l=link.
    private static string Describe(ParsedText p)
    {
        var sb = new StringBuilder();
        foreach (var s in p.Spans)
        {
            if (sb.Length > 0) sb.Append('|');
            // The order of these checks is the order of flags in the expected strings, so a bold
            // link must be written {b,l=a}. A span without style gives {}.
            var flags = new List<string>();
            var st = s.Style;
            if (st.Bold) flags.Add("b");
            if (st.Italic) flags.Add("i");
            if (st.Underline) flags.Add("u");
            if (st.Strike) flags.Add("s");
            if (st.Color is { } c) flags.Add("c=" + c.ToHex());
            // Two decimals hide the rounding of hex alpha: #80 is 128/255, about 0.502, and prints
            // as 0.50. The invariant culture keeps the decimal point on machines that use a comma.
            if (st.Alpha is { } a) flags.Add("a=" + a.ToString("0.00", CultureInfo.InvariantCulture));
            if (st.SizePixels is { } px) flags.Add("px=" + px.ToString(CultureInfo.InvariantCulture));
            if (st.SizeScale is { } sc) flags.Add("pc=" + (sc * 100).ToString("0", CultureInfo.InvariantCulture));
            if (st.Link is { } l) flags.Add("l=" + l);
            sb.Append(s.Text).Append('{').Append(string.Join(',', flags)).Append('}');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Some rows rest on fine distinctions. A known closing tag with nothing open vanishes and
    /// leaves one span, "ab", while an unknown one like &lt;/foo&gt; stays as text. "bad" is made
    /// of hex digits but has no '#', so it is no colour. An inner size replaces the outer one
    /// instead of multiplying it: 150% within 20 gives pc=150 alone, and closing it brings back
    /// px=20.
    /// </summary>
    [Theory]
    // styles and nesting
    [InlineData("plain", "plain{}")]
    [InlineData("<b>a<i>b</i>c</b>d", "a{b}|b{b,i}|c{b}|d{}")]
    [InlineData("<u>x</u><s>y</s>", "x{u}|y{s}")]
    [InlineData("<B>x</b>", "x{b}")]
    [InlineData("<b>a<b>b</b>c</b>d", "a{b}|b{b}|c{b}|d{}")]
    // a closing tag ends the latest open tag of its kind, not the latest tag
    [InlineData("<b>a<i>b</b>c</i>d", "a{b}|b{b,i}|c{i}|d{}")]
    // unbalanced
    [InlineData("</b>x", "x{}")]
    [InlineData("<i>x", "x{i}")]
    [InlineData("a</color>b", "ab{}")]
    // unknown and malformed tags stay as written
    [InlineData("<foo>x</foo>", "<foo>x</foo>{}")]
    [InlineData("a < b > c", "a < b > c{}")]
    [InlineData("<b=1>x", "<b=1>x{}")]
    [InlineData("<color=zzz>x", "<color=zzz>x{}")]
    [InlineData("<color=bad>x", "<color=bad>x{}")]
    [InlineData("<color=#12345>x", "<color=#12345>x{}")]
    [InlineData("<color>x", "<color>x{}")]
    [InlineData("<size=0>x", "<size=0>x{}")]
    [InlineData("<size=big>x", "<size=big>x{}")]
    [InlineData("<link=>x", "<link=>x{}")]
    [InlineData("<link=\"open>x", "<link=\"open>x{}")]
    [InlineData("<<b>x", "<{}|x{b}")]
    [InlineData("<b", "<b{}")]
    // colour forms
    [InlineData("<color=#FF0000>r", "r{c=FF0000FF}")]
    [InlineData("<color=#0f0>g", "g{c=00FF00FF}")]
    [InlineData("<color=#0000FF80>b", "b{c=0000FF80}")]
    [InlineData("<color=red>r", "r{c=FF0000FF}")]
    [InlineData("<color=\"#00FF00\">g", "g{c=00FF00FF}")]
    [InlineData("<color='black'>k", "k{c=000000FF}")]
    [InlineData("<color=red>a<color=#00F>b</color>c</color>d", "a{c=FF0000FF}|b{c=0000FFFF}|c{c=FF0000FF}|d{}")]
    [InlineData("<alpha=#80>x</alpha>y", "x{a=0.50}|y{}")]
    // sizes
    [InlineData("<size=20>x</size>y", "x{px=20}|y{}")]
    [InlineData("<size=12.5px>x", "x{px=12.5}")]
    [InlineData("<size=50%>x", "x{pc=50}")]
    [InlineData("<size=20><size=150%>x</size>y</size>", "x{pc=150}|y{px=20}")]
    // links
    [InlineData("Tap <link=here>here</link> now", "Tap {}|here{l=here}| now{}")]
    [InlineData("<link=\"a b\">x</link>", "x{l=a b}")]
    [InlineData("<link='id>2'>x</link>", "x{l=id>2}")]
    [InlineData("<link=a><b>x</b>y</link>", "x{b,l=a}|y{l=a}")]
    // line breaks
    [InlineData("a<br>b", "a\nb{}")]
    [InlineData("a<br/>b<BR />c", "a\nb\nc{}")]
    // literal stretches keep the style around them; an unclosed one runs to the end
    [InlineData("<noparse><b>x</b></noparse>y", "<b>x</b>y{}")]
    [InlineData("<b>a<NoParse><i>x</noparse></b>", "a<i>x{b}")]
    [InlineData("<noparse>a<br>", "a<br>{}")]
    [InlineData("a</noparse>b", "ab{}")]
    public void Markup_becomes_styled_spans(string markup, string expected)
    {
        var parsed = RichTextParser.Parse(markup);
        Assert.Equal(expected, Describe(parsed));

        // Spans tile the plain text in order.
        int at = 0;
        // For "<b>a<i>b</i>c</b>d" the starts are 0, 1, 2 and 3. Offsets count characters of
        // PlainText, not of the markup.
        foreach (var s in parsed.Spans)
        {
            Assert.Equal(at, s.Start);
            Assert.Equal(parsed.PlainText.Substring(s.Start, s.Length), s.Text);
            at += s.Length;
        }
        // Catches a lost tail, which the loop alone would miss because it looks only at spans that
        // exist.
        Assert.Equal(parsed.PlainText.Length, at);
    }

    /// <summary>
    /// The flag follows links that were really parsed: "&lt;link=&gt;" has no target, stays as text
    /// and so does not count.
    /// </summary>
    [Theory]
    [InlineData("Tap <link=a>here</link>", true)]
    [InlineData("<b>no links</b>", false)]
    [InlineData("<link=>broken", false)]
    public void Links_are_flagged(string markup, bool hasLinks) =>
        Assert.Equal(hasLinks, RichTextParser.Parse(markup).HasLinks);

    /// <summary>
    /// Empty input gives no spans at all, rather than one span of length zero.
    /// </summary>
    [Fact]
    public void Literal_text_keeps_its_tags()
    {
        var parsed = RichTextParser.Literal("<b>x</b>");
        Assert.Equal("<b>x</b>{}", Describe(parsed));
        Assert.Empty(RichTextParser.Parse("").Spans);
    }

    /// <summary>
    /// A tag colour replaces the label's colour, and the label's alpha multiplies whatever alpha
    /// results. In the last row the alpha tag wins over the colour's own alpha, giving 0.25 * 0.5 =
    /// 0.125. Alpha is compared to two digits because #80 is 0.502, not 0.5.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.4f, 1f, 1f, 1f, 0.4f)]          // the label's colour and alpha
    [InlineData("#FF000080", null, 1f, 1f, 0f, 0f, 0.5f)]     // a tag colour brings its alpha
    [InlineData("#FF0000", 0.25f, 0.5f, 1f, 0f, 0f, 0.125f)]  // alpha tag, faded by the label
    public void Run_colours_resolve_against_the_label(string? tagColor, float? tagAlpha, float labelAlpha,
        float r, float g, float b, float a)
    {
        // Null means that there was no colour tag, so a string that fails to parse must not turn
        // into null and pass for the label's own colour.
        Color? c = tagColor is null ? null : (Color.TryParse(tagColor, out var parsed) ? parsed : Color.Clear);
        var style = new TextStyle { Color = c, Alpha = tagAlpha };
        var resolved = style.ResolveColor(Color.White.WithAlpha(labelAlpha));
        Assert.Equal(r, resolved.r, 3);
        Assert.Equal(g, resolved.g, 3);
        Assert.Equal(b, resolved.b, 3);
        Assert.Equal(a, resolved.a, 2);
    }

    /// <summary>
    /// Parsing the escaped text must give back exactly what was typed, in a single span. The rows
    /// with noparse tags are the hard ones, as those tags open or end a literal stretch themselves.
    /// </summary>
    [Theory]
    [InlineData("<b>hi</b>")]
    [InlineData("<color=red>x</color><br><link=a>y")]
    [InlineData("a</noparse><b>b</b></NoParse>")]
    [InlineData("<noparse>")]
    [InlineData("<<i>>")]
    public void Escaped_text_shows_as_written_in_one_plain_span(string typed)
    {
        var parsed = RichTextParser.Parse(RichText.Escape(typed));
        Assert.Equal(typed + "{}", Describe(parsed));

        // Inside the label's own markup it takes the style around it.
        Assert.Equal(typed + "{b}", Describe(RichTextParser.Parse("<b>" + RichText.Escape(typed) + "</b>")));
    }

    /// <summary>
    /// Compares references, so the escape has to hand back the same string instance when there is
    /// nothing to escape. A lone '&gt;' does not count as markup.
    /// </summary>
    [Theory]
    [InlineData("Robin")]
    [InlineData("a > b")]
    [InlineData("")]
    public void Text_without_markup_is_not_touched_by_the_escape(string typed) =>
        Assert.Same(typed, RichText.Escape(typed));
    /// <summary>
    /// The closing tag carries no value, so "color=red" closes with "color" and the two need
    /// separate parameters.
    /// </summary>
    [Theory]
    [InlineData("b", "b")]
    [InlineData("color=red", "color")]
    [InlineData("size=50%", "size")]
    public void Nesting_past_the_depth_shows_as_text_and_logs_once(string open, string close)
    {
        using var engine = TestEngine.Create();
        const int depth = 20_000;
        var markup = new StringBuilder();
        for (int i = 0; i < depth; i++) markup.Append('<').Append(open).Append('>');
        markup.Append("deep");
        for (int i = 0; i < depth; i++) markup.Append("</").Append(close).Append('>');

        // Closing tags arrive innermost first, so the first ones pair with the surplus opening
        // tags and stay as text with them. If the limit were 2 and the depth 3,
        // "<b><b><b>deep</b></b></b>" would read "<b>deep</b>".
        var parsed = RichTextParser.Parse(markup.ToString());

        // The first tags style the text; the rest, and the closing tags that pair with them, stay as written.
        int extra = depth - RichTextParser.MaxDepth;
        var expected = new StringBuilder();
        for (int i = 0; i < extra; i++) expected.Append('<').Append(open).Append('>');
        expected.Append("deep");
        for (int i = 0; i < extra; i++) expected.Append("</").Append(close).Append('>');
        Assert.Equal(expected.ToString(), parsed.PlainText);
        // The surplus tags and "deep" sit under the same styles, so they merge into one span.
        Assert.Single(parsed.Spans);
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("nested", StringComparison.Ordinal));
    }
}
