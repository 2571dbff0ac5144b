/*
 * Tests font lookup and text layout against the shipped DejaVu faces. Lay wraps TextLayout.Create
 * with defaults for an unlimited box, so a test names just the options it is about. Expected
 * values come from Skia's own measurements, from the face's line height, or from comparing two
 * layouts, rather than from recorded pixel values. Layouts expose lines that point into runs, and
 * runs that point into shared glyph arrays; the tests walk them in that order.
 */
using Quillon.Engine;
using SkiaSharp;

namespace Quillon.Engine.Tests.Text;

public class TextLayoutTests
{
    private const string Paragraph =
        "The quick brown fox jumps over the lazy dog while the messages keep arriving one after another";

    /// <summary>
    /// Wrapping is on by default but has no effect until a width is given, because the default
    /// width is infinite. The text is parsed as markup, so tags in it take effect; the bold
    /// argument sets the style underneath them.
    /// </summary>
    private static TextLayout Lay(GameEngine engine, string text, float size = 36f, float width = float.PositiveInfinity,
        float height = float.PositiveInfinity, bool wrap = true, TextOverflow overflow = TextOverflow.Overflow,
        TextAlign align = TextAlign.TopLeft, float spacing = 0f, bool bold = false, string family = FontLibrary.DefaultFamily)
    {
        var options = new TextLayoutOptions
        {
            FontSize = size, MaxWidth = width, MaxHeight = height, WordWrap = wrap,
            Overflow = overflow, Alignment = align, LineSpacing = spacing,
        };
        return TextLayout.Create(engine.Service<FontLibrary>(), text, options, family, bold);
    }

    /// <summary>
    /// The face gives its line height for size 1; multiplying by the size gives units of the
    /// layout.
    /// </summary>
    private static float LineHeight(GameEngine engine, float size) =>
        engine.Service<FontLibrary>().Default.Regular.LineHeight * size;

    [Fact]
    public void Default_family_loads_the_shipped_faces()
    {
        using var engine = TestEngine.Create();
        var fam = engine.Service<FontLibrary>().Default;
        Assert.Equal("DejaVu Sans", fam.Regular.Typeface.FamilyName);
        // Only the end of the path is compared, since the folder in front of it depends on where
        // the tests run.
        Assert.EndsWith("DejaVuSans.ttf", fam.Regular.Path);
        Assert.EndsWith("DejaVuSans-Bold.ttf", fam.Bold.Path);
        Assert.EndsWith("DejaVuSans-Oblique.ttf", fam.Italic.Path);
        Assert.EndsWith("DejaVuSans-BoldOblique.ttf", fam.BoldItalic.Path);
        // Bold and italic must come from their own files, not be faked from the regular face.
        Assert.False(fam.Bold.SyntheticBold || fam.BoldItalic.SyntheticItalic);
        Assert.True(fam.Regular.LineHeight > 1f && fam.Regular.Ascent > fam.Regular.Descent);
        Assert.Equal(0, engine.Logs.ErrorCount);
    }

    [Fact]
    public void Unknown_families_fall_back_to_default_with_one_warning_per_name()
    {
        using var engine = TestEngine.Create();
        var fonts = engine.Service<FontLibrary>();
        // Names are matched without regard to case: "Klingon" and "klingon" share one warning and
        // "Elvish" adds the second, hence 2.
        Assert.Same(fonts.Default, fonts.GetFamily("Klingon"));
        Assert.Same(fonts.Default, fonts.GetFamily("klingon"));
        Assert.Same(fonts.Default, fonts.GetFamily("Elvish"));
        Assert.Equal(2, engine.Logs.WarningCount);
        Assert.True(engine.Logs.Contains("Klingon", LogLevel.Warning));
        Assert.Equal(Lay(engine, "Hello").Width, Lay(engine, "Hello", family: "Klingon").Width);
    }

    [Fact]
    public void Registered_families_fill_missing_styles_and_survive_missing_files()
    {
        using var engine = TestEngine.Create();
        var fonts = engine.Service<FontLibrary>();
        int before = fonts.Version;

        // Only a regular file is given, so the other styles are synthesised from it. The file is
        // the oblique one, which lets the check below find the very face object that the default
        // family uses for italic.
        var partial = fonts.Register("Body", "fonts/DejaVuSans-Oblique.ttf");
        Assert.True(fonts.Version > before);
        Assert.True(partial.Bold.SyntheticBold);
        Assert.True(partial.Italic.SyntheticItalic);
        Assert.Same(fonts.Default.Italic, partial.Regular); // one face per file and style, caches shared

        // A missing file is logged as an error and does not throw, even though the engine rethrows
        // exceptions. The default regular typeface takes its place, while the bold file that does
        // exist is still used.
        var broken = fonts.Register("Broken", "fonts/missing.ttf", bold: "fonts/DejaVuSans-Bold.ttf");
        Assert.True(engine.Logs.Contains("missing.ttf", LogLevel.Error));
        Assert.Same(fonts.Default.Regular.Typeface, broken.Regular.Typeface);
        Assert.Same(fonts.Default.Bold.Typeface, broken.Bold.Typeface);
        Assert.True(Lay(engine, "Hello", family: "Broken").Width > 0);
    }

    [Fact]
    public void Widths_match_what_skia_measures_for_the_same_face()
    {
        using var engine = TestEngine.Create();
        var face = engine.Service<FontLibrary>().Default.Regular;
        using var font = face.CreateFont(23f);
        // "AVAVA" would show up kerning, which MeasureText does not apply, so equal widths mean
        // that the layout adds plain advances too. The last string covers accents and typographic
        // marks.
        foreach (var s in new[] { "Hello world", "AVAVA WWW iii", "Ünïcødé – “quotes” …" })
            Assert.Equal(font.MeasureText(s), Lay(engine, s, size: 23f).Width, 2);
    }

    /// <summary>
    /// The last row shows that a double space is kept and not collapsed into one.
    /// </summary>
    [Theory]
    [InlineData("Hello", "Hello world")]
    [InlineData("i", "ii")]
    [InlineData("a b", "a  b")]
    public void A_longer_string_is_wider(string shorter, string longer)
    {
        using var engine = TestEngine.Create();
        Assert.True(Lay(engine, longer).Width > Lay(engine, shorter).Width);
    }

    [Fact]
    public void Bold_is_at_least_as_wide_and_size_scales_width()
    {
        using var engine = TestEngine.Create();
        float regular = Lay(engine, "Hello world").Width;
        Assert.True(Lay(engine, "Hello world", bold: true).Width >= regular);
        Assert.True(Lay(engine, "<b>Hello world</b>").Width >= regular);
        // The base size is 36, so 72 units, 200% and a size of 72 are three ways to the same
        // doubled width. Exact doubling also requires advances that scale linearly, without
        // rounding to whole pixels.
        Assert.Equal(regular * 2, Lay(engine, "Hello world", size: 72f).Width, 2);
        Assert.Equal(regular * 2, Lay(engine, "<size=200%>Hello world</size>").Width, 2);
        Assert.Equal(regular * 2, Lay(engine, "<size=72>Hello world</size>").Width, 2);
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(220f)]
    [InlineData(1000f)]
    public void Wrapping_keeps_lines_within_the_width_and_loses_no_words(float width)
    {
        using var engine = TestEngine.Create();
        var unwrapped = Lay(engine, Paragraph);
        var wrapped = Lay(engine, Paragraph, width: width);
        Assert.Equal(1, unwrapped.LineCount);
        Assert.True(wrapped.LineCount > 1);

        var lines = new List<string>();
        // LineChars leaves out the space at which a line was broken. That is why joining the lines
        // with single spaces gives back the paragraph exactly.
        foreach (var line in wrapped.Lines)
        {
            Assert.True(line.Width <= width, $"line {line.Width} wider than {width}");
            lines.Add(wrapped.LineChars(line).ToString());
        }
        Assert.Equal(Paragraph, string.Join(' ', lines)); // broken at spaces, each space taken once
        Assert.Equal(wrapped.LineCount * LineHeight(engine, 36f), wrapped.Height, 2);

        // Each line is as full as it can be: the next word would not have fitted.
        var words = Paragraph.Split(' ');
        int w = 0;
        for (int i = 0; i < lines.Count - 1; i++)
        {
            w += lines[i].Split(' ').Length;
            Assert.True(Lay(engine, lines[i] + " " + words[w]).Width > width);
        }
    }

    [Fact]
    public void A_word_longer_than_the_width_breaks_by_character()
    {
        using var engine = TestEngine.Create();
        const string word = "Supercalifragilisticexpialidocious";
        var layout = Lay(engine, "go " + word, width: 150f);
        Assert.True(layout.LineCount >= 3);
        // The long word does not start in the space left after "go"; it begins on a line of its
        // own and is split from there.
        Assert.Equal("go", layout.LineChars(layout.Lines[0]).ToString());
        var rest = "";
        // Joined without separators, the pieces must give the word back, so breaking inside a word
        // adds no hyphen and drops no character.
        for (int i = 1; i < layout.LineCount; i++)
        {
            Assert.True(layout.Lines[i].Width <= 150f);
            rest += layout.LineChars(layout.Lines[i]).ToString();
        }
        Assert.Equal(word, rest);

        // A single glyph wider than the box still takes a line of its own instead of looping or vanishing.
        Assert.Equal(3, Lay(engine, "WWW", size: 100f, width: 10f).LineCount);
    }

    /// <summary>
    /// A newline ends one line and opens another, so "line\n" has an empty second line and "\n"
    /// alone makes two. Text with nothing in it has no lines and no height.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n\nc", 4)]
    [InlineData("a<br>b", 2)]
    [InlineData("line\n", 2)]
    [InlineData("\n", 2)]
    [InlineData("one", 1)]
    [InlineData("", 0)]
    public void Explicit_newlines_make_lines(string text, int lines)
    {
        using var engine = TestEngine.Create();
        var layout = Lay(engine, text);
        Assert.Equal(lines, layout.LineCount);
        // Empty lines count at full height, so "a\nb\n\nc" is four line heights tall.
        Assert.Equal(lines * LineHeight(engine, 36f), layout.Height, 2);
        // Spacing is a fraction of the font size and is added to each line, the last included: 0.5
        // * 36 = 18 per line, or 72 for four lines.
        Assert.Equal(lines * (LineHeight(engine, 36f) + 0.5f * 36f), Lay(engine, text, spacing: 0.5f).Height, 2);
    }

    [Fact]
    public void A_size_tag_makes_its_line_taller()
    {
        using var engine = TestEngine.Create();
        var layout = Lay(engine, "small\n<size=72>big</size> small\nsmall");
        var lines = layout.Lines;
        Assert.Equal(LineHeight(engine, 36f), lines[0].Height, 2);
        Assert.Equal(LineHeight(engine, 72f), lines[1].Height, 2);
        // Lines are stacked by their own heights, so the taller line pushes the next one down.
        Assert.Equal(lines[1].Top + lines[1].Height, lines[2].Top, 2);
        Assert.Equal(72f, layout.Runs[lines[1].FirstRun].FontSize);
        // Both runs of the big line share its baseline.
        Assert.Equal(layout.Runs[lines[1].FirstRun].Baseline, layout.Runs[lines[1].FirstRun + 1].Baseline);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ellipsis_ends_the_last_fitting_line_and_fits(bool wrap)
    {
        using var engine = TestEngine.Create();
        // Two and a half lines of room mean that two wrapped lines fit and the third must go.
        // Without wrapping there is one line, and the width of 300 is what cuts it.
        float height = LineHeight(engine, 36f) * 2.5f;
        var layout = Lay(engine, Paragraph, width: 300f, height: height, wrap: wrap, overflow: TextOverflow.Ellipsis);
        Assert.True(layout.IsTruncated);
        Assert.Equal(wrap ? 2 : 1, layout.LineCount);
        var last = layout.Lines[layout.LineCount - 1];
        Assert.True(last.Ellipsized);
        Assert.EndsWith("…", layout.LineChars(last).ToString());
        // Spaces in front of the cut are removed, so the mark directly follows a word.
        Assert.DoesNotContain(" …", layout.ToString());
        Assert.True(last.Width <= 300f);
        Assert.True(layout.Height <= height);
        var lastGlyphX = layout.GlyphX[^1];
        Assert.True(lastGlyphX > layout.GlyphX[^2]); // the ellipsis is placed after the text it ends

        var fits = Lay(engine, "Short", width: 300f, height: height, overflow: TextOverflow.Ellipsis);
        Assert.False(fits.IsTruncated);
        Assert.Equal("Short", fits.ToString());
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit_but_keeps_the_first()
    {
        using var engine = TestEngine.Create();
        float lh = LineHeight(engine, 36f);
        var full = Lay(engine, Paragraph, width: 300f);
        // Of 3.5 lines of room the half is not used, which leaves 3 lines.
        var cut = Lay(engine, Paragraph, width: 300f, height: lh * 3.5f, overflow: TextOverflow.Truncate);
        Assert.Equal(3, cut.LineCount);
        Assert.True(cut.IsTruncated);
        Assert.DoesNotContain("…", cut.ToString());
        // The cut text must be a plain prefix of the full layout: truncating drops whole lines and
        // does not wrap the remaining ones differently.
        Assert.StartsWith(cut.ToString(), full.ToString());

        // A height of 1 holds no line at all, yet the first is kept, so text does not vanish in a
        // box that is too low.
        var tiny = Lay(engine, Paragraph, width: 300f, height: 1f, overflow: TextOverflow.Truncate);
        Assert.Equal(1, tiny.LineCount);

        var overflow = Lay(engine, Paragraph, width: 300f, height: lh, overflow: TextOverflow.Overflow);
        Assert.Equal(full.LineCount, overflow.LineCount);
        Assert.False(overflow.IsTruncated);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Top, 0.5f, 0f)]
    [InlineData(TextAlign.TopRight, 1f, 0f)]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.Right, 1f, 0.5f)]
    [InlineData(TextAlign.BottomLeft, 0f, 1f)]
    [InlineData(TextAlign.BottomRight, 1f, 1f)]
    public void Alignment_places_lines_in_the_box(TextAlign align, float fx, float fy)
    {
        using var engine = TestEngine.Create();
        const float w = 400f, h = 300f;
        var layout = Lay(engine, "Hi there\nfriend   ", width: w, height: h, align: align);
        float top = (h - layout.Height) * fy;
        Assert.Equal(top, layout.Lines[0].Top, 2);
        // Lines are aligned one by one, by their own widths. Line, first run and first glyph must
        // agree on x, because all three are positions in the box and not relative to their parent.
        foreach (var line in layout.Lines)
        {
            Assert.Equal((w - line.Width) * fx, line.X, 2); // trailing spaces do not shift right-aligned text
            Assert.Equal(line.X, layout.Runs[line.FirstRun].X, 2);
            Assert.Equal(line.X, layout.RunGlyphX(layout.Runs[line.FirstRun])[0], 2);
        }
        // The baseline lies one ascent below the line's top, and the ascent, like the line height,
        // is stored for size 1.
        Assert.Equal(layout.Lines[0].Top + engine.Service<FontLibrary>().Default.Regular.Ascent * 36f, layout.Lines[0].Baseline, 2);
    }

    [Fact]
    public void Runs_carry_styles_links_and_glyph_positions()
    {
        using var engine = TestEngine.Create();
        var layout = Lay(engine, "Tap <link=here><u>here</u></link> or <color=#FF0000>there</color>");
        var runs = layout.Runs;
        // A run ends where the style or link changes, and the spaces stay with the text they were
        // written in, so "Tap " keeps its trailing one.
        Assert.Equal(new[] { "Tap ", "here", " or ", "there" }, runs.ToArray().Select(r => layout.RunChars(r).ToString()));
        Assert.Equal("here", runs[1].Link);
        Assert.True(runs[1].Style.Underline);
        Assert.Null(runs[2].Link);
        Assert.Equal(Color.Red, runs[3].Style.Color);

        // Starting from 0 works because the text is a single line aligned to the left. The runs
        // must then follow each other without gaps, and their widths must add up to the layout's
        // width.
        float x = 0;
        foreach (var run in runs)
        {
            Assert.Equal(x, run.X, 3);
            var gx = layout.RunGlyphX(run);
            Assert.Equal(run.GlyphCount, gx.Length);
            // Strictly rising positions show that no two glyphs are drawn on top of each other.
            for (int i = 1; i < gx.Length; i++) Assert.True(gx[i] > gx[i - 1]);
            x += run.Width;
        }
        Assert.Equal(layout.Width, x, 3);

        float mid = runs[1].X + runs[1].Width / 2;
        // LinkAt takes layout coordinates here. Both axes count: the same x gives no link once y
        // is below the text.
        Assert.Equal("here", layout.LinkAt(mid, layout.Lines[0].Baseline));
        Assert.Null(layout.LinkAt(runs[0].X + 1, layout.Lines[0].Baseline));
        Assert.Null(layout.LinkAt(mid, layout.Height + 5));
    }

    [Fact]
    public void Glyph_ids_are_the_faces_own()
    {
        using var engine = TestEngine.Create();
        var layout = Lay(engine, "A😀b"); // a code point outside the basic plane stays one glyph
        var face = engine.Service<FontLibrary>().Default.Regular;
        using var font = face.CreateFont(36f);
        // The emoji takes two chars but is one code point, so this string of 4 chars must give 3
        // glyph ids, the same ones that Skia reports for the face.
        Assert.Equal(font.GetGlyphs("A😀b"), layout.Glyphs.ToArray());
        Assert.Equal("A😀b", layout.ToString());
    }
}
