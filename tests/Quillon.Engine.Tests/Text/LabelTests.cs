/*
 * Tests Label: how its measured sizes, wrapped layout, links and change counter react when text,
 * style or rect change. A test first creates an engine, then builds a label with MakeLabel,
 * changes properties and reads results back, with no explicit rebuild call in between. Expected
 * heights come from the font's own line height, through LineHeight, instead of fixed pixel
 * numbers. LookChanges and Change work as a pair: the first lists names, the second turns a name
 * into a property change.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Text;

public class LabelTests
{
    private const string Paragraph =
        "Did you see the photo I sent you yesterday evening? I think someone was standing behind the window";

    /// <summary>
    /// Takes no engine, so the tests create theirs before calling this. Style properties are left
    /// at their defaults, which is why expected heights use 36, the default font size. The size
    /// goes in through SizeDelta, so it is the rect size as long as the anchors do not stretch.
    /// </summary>
    private static Label MakeLabel(string text, float width, float height, SceneObject? parent = null)
    {
        var obj = parent is null ? new SceneObject("Label") : parent.AddChild("Label");
        var label = obj.Add<Label>();
        label.Text = text;
        label.Placement.SizeDelta = new Vector2(width, height);
        return label;
    }

    /// <summary>
    /// The face stores its line height for size 1, so the height of one line is that ratio times
    /// the font size.
    /// </summary>
    private static float LineHeight(GameEngine engine, float size) =>
        engine.Service<FontLibrary>().Default.Regular.LineHeight * size;

    [Fact]
    public void Preferred_sizes_follow_the_rect_width()
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel(Paragraph, 600, 100);
        float preferredWidth = label.PreferredWidth;
        float at600 = label.PreferredHeight;

        // Halving the rect width forces more wrapped lines, so the preferred height must grow
        // although no text property changed.
        label.Placement.SizeDelta = new Vector2(300, 100);
        Assert.True(label.PreferredHeight > at600);
        Assert.Equal(preferredWidth, label.PreferredWidth); // the unwrapped width ignores the rect
        Assert.Equal(label.GetPreferredHeight(300), label.PreferredHeight);

        Assert.Equal(LineHeight(engine, 36f), label.GetPreferredHeight(preferredWidth), 2); // fits on one line at its own width
        // One unit less than the unwrapped width is enough to push the last word onto a second
        // line.
        Assert.True(label.GetPreferredHeight(preferredWidth - 1) > label.GetPreferredHeight(preferredWidth));

        // The rect is still 300 wide here, so a height of one line shows that the width no longer
        // matters once wrapping is off.
        label.WordWrap = false;
        Assert.Equal(LineHeight(engine, 36f), label.PreferredHeight, 2);

        // The tags change the measured width, because bold glyphs are wider, but they are not part
        // of PlainText.
        label.Text = "<b>" + Paragraph + "</b>";
        Assert.True(label.PreferredWidth > preferredWidth);
        Assert.Equal(Paragraph, label.PlainText);

        var source = (ILayoutSource)label;
        Assert.Equal(0, source.MinWidth);
        Assert.Equal(-1, source.FlexibleWidth);
        Assert.Equal(-1, source.FlexibleHeight);
    }

    [Fact]
    public void The_layout_follows_text_style_and_rect_changes()
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel(Paragraph, 600, 1000);
        int lines = label.LineCount;

        label.Placement.SizeDelta = new Vector2(300, 1000);
        Assert.True(label.LineCount > lines);

        label.FontSize = 18;
        Assert.Equal(18, label.RenderedFontSize);
        // Width over font size is 300/18, the same ratio as 600/36 at the start, so the wrapping
        // comes out about the same. The bound is loose on purpose: with 4 lines at first, up to 8
        // would pass.
        Assert.True(label.LineCount < 2 * lines + 1);

        label.Text = "one\ntwo";
        Assert.Equal(2, label.LineCount);
        Assert.Equal("one\ntwo", label.Layout.ToString());

        // Room for 1.2 lines lets one line through. The second is dropped and the mark goes on the
        // end of the first, even though "one" is far narrower than the rect.
        label.Placement.SizeDelta = new Vector2(300, LineHeight(engine, 18f) * 1.2f);
        label.Overflow = TextOverflow.Ellipsis;
        Assert.True(label.IsTruncated);
        Assert.Equal("one…", label.Layout.ToString());
    }

    [Fact]
    public void Reading_an_unchanged_layout_allocates_nothing()
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel("Tap <link=x>here</link> " + Paragraph, 300, 400);
        _ = label.Layout;
        _ = label.LinkAt(new Vector2(540, 960));
        _ = label.PreferredHeight;
        // Warm both widths, so rebuilding between them reuses the buffers, and run the loop once so that its
        // calls are compiled and the layout marks have their room.
        label.Placement.SizeDelta = new Vector2(280, 400);
        _ = label.Layout;
        Alternate(label, 4);

        // The closure over the label is created before During is entered, so it does not count
        // towards the measured allocations.
        Assert.Equal(0, Allocations.During(() => Alternate(label, 50)));
    }

    /// <summary>
    /// Flips the width between 300 and 280, so each pass reads a settled layout and then forces a
    /// rebuild. Callers start at width 280 and pass an even count (4, 50): the first pass then sets
    /// 300 and the last sets 280, so a following call starts with a real change again.
    /// </summary>
    private static void Alternate(Label label, int times)
    {
        for (int i = 0; i < times; i++)
        {
            _ = label.Layout;
            _ = label.PreferredHeight;
            _ = label.LinkAt(new Vector2(540, 960));
            label.Placement.SizeDelta = new Vector2(i % 2 == 0 ? 300 : 280, 400);
            _ = label.LineCount;
        }
    }

    /// <summary>
    /// Names must match the cases in Change. A name without a case would change nothing there, and
    /// the theory would fail on the version check.
    /// </summary>
    public static TheoryData<string> LookChanges => new()
    {
        "Text", "FontName", "FontSize", "Bold", "Italic", "RichText", "Alignment", "WordWrap", "Overflow",
        "AutoSize", "MinFontSize", "MaxFontSize", "LineSpacing", "Color",
    };

    /// <summary>
    /// Steps and toggles differ from any normal current value, but Alignment, Overflow and Color
    /// are set to fixed values. Those count as changes only because the label starts with something
    /// else.
    /// </summary>
    private static void Change(Label l, string what)
    {
        switch (what)
        {
            case "Text": l.Text += "!"; break;
            case "FontName": l.FontName = "Other"; break;
            case "FontSize": l.FontSize += 1; break;
            case "Bold": l.Bold = !l.Bold; break;
            case "Italic": l.Italic = !l.Italic; break;
            case "RichText": l.RichText = !l.RichText; break;
            case "Alignment": l.Alignment = TextAlign.Center; break;
            case "WordWrap": l.WordWrap = !l.WordWrap; break;
            case "Overflow": l.Overflow = TextOverflow.Ellipsis; break;
            case "AutoSize": l.AutoSize = !l.AutoSize; break;
            case "MinFontSize": l.MinFontSize += 1; break;
            case "MaxFontSize": l.MaxFontSize += 1; break;
            case "LineSpacing": l.LineSpacing += 0.25f; break;
            case "Color": l.Color = Color.Red; break;
        }
    }

    [Theory]
    [MemberData(nameof(LookChanges))]
    public void Every_look_change_marks_the_label_changed(string what)
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel("<b>hi</b>", 300, 100);
        // Version is compared as greater, not as plus one, so a setter may raise it by more than
        // one step.
        int v = label.Version;
        Change(label, what);
        Assert.True(label.Version > v);

        // Setting the value it already has is not a change.
        v = label.Version;
        label.Text = label.Text;
        label.FontSize = label.FontSize;
        label.Bold = label.Bold;
        Assert.Equal(v, label.Version);
    }

    [Fact]
    public void Rich_text_off_shows_the_markup()
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel("<b>bold</b> <link=a>x</link>", 1000, 100);
        Assert.Equal("bold x", label.PlainText);
        Assert.Equal("bold x", ((IScreenText)label).ScreenText);
        Assert.Null(((IScreenText)label).ScreenKind);
        label.RichText = false;
        Assert.Equal("<b>bold</b> <link=a>x</link>", label.PlainText);
        Assert.Equal("<b>bold</b> <link=a>x</link>", label.Layout.ToString());
        // The point is the centre of the default screen. With markup off, "<link=a>" is ordinary
        // text, so there is no link to find anywhere in the label.
        Assert.Null(label.LinkAt(new Vector2(540, 960)));
    }

    /// <summary>
    /// Sizes are tried in steps of 0.5 counted up from the minimum, here 10, 10.5 and so on to 60.
    /// A size of 23.5 would pass the step check, since 13.5 divides evenly by 0.5. The result must
    /// fit while the next half step must not.
    /// </summary>
    [Theory]
    [InlineData("OK", 300, 100)]
    [InlineData("Send the photo to everyone in the group now", 300, 100)]
    [InlineData("Send the photo to everyone in the group now and then wait for the replies to arrive", 300, 140)]
    [InlineData("A rather long line that cannot be wrapped", 320, 300)]
    public void Auto_size_picks_the_largest_half_step_that_fits(string text, float w, float h)
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel(text, w, h);
        label.AutoSize = true;
        label.MinFontSize = 10;
        label.MaxFontSize = 60;
        // Wrapping is turned off for the last case alone, so there the width of the single line
        // limits the size rather than the height of a wrapped block.
        label.WordWrap = !text.StartsWith("A rather");
        float size = label.RenderedFontSize;
        Assert.InRange(size, 10, 60);
        Assert.Equal(0, (size - 10) % 0.5f, 3);

        // Measures independently of the label's own search: the text is shaped afresh and laid out
        // at size s with the box width but no height limit, and both dimensions are then compared
        // with the box.
        bool Fits(float s)
        {
            var shaped = new ShapedText();
            shaped.Shape(engine.Service<FontLibrary>(), label.Parsed, label.FontName, false, false);
            var m = TextLayout.Measure(shaped, new TextLayoutOptions { FontSize = s, MaxWidth = w, WordWrap = label.WordWrap });
            return m.Width <= w && m.Height <= h;
        }
        Assert.True(Fits(size));
        // At 60 the maximum stopped the search, so a larger size might well fit and nothing can be
        // said about it.
        if (size < 60) Assert.False(Fits(size + 0.5f));
        Assert.Equal(size, label.Layout.Runs[0].FontSize);
        Assert.False(label.IsTruncated);
    }

    [Fact]
    public void Auto_size_falls_to_the_minimum_when_nothing_fits()
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel(Paragraph + " " + Paragraph, 100, 40);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.MaxFontSize = 40;
        Assert.Equal(12, label.RenderedFontSize);

        // Auto sizing leaves FontSize itself alone, so switching it off brings back the default
        // 36.
        label.AutoSize = false;
        Assert.Equal(36, label.RenderedFontSize);
    }

    [Fact]
    public void LinkAt_finds_the_run_under_a_screen_point()
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("Panel");
        parent.Placement.SizeDelta = new Vector2(800, 800);
        parent.Placement.AnchoredPosition = new Vector2(-120, 200);
        parent.Placement.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var label = MakeLabel("Tap <link=photo>the photo</link> or <link=\"call mom\">call</link> later", 600, 200, parent);
        label.Placement.AnchoredPosition = new Vector2(40, -30);
        label.Alignment = TextAlign.Center;

        // Turns a point in layout coordinates, measured from the box's top left with y downwards,
        // into a screen point. The rect has y upwards, hence YMax - by. LocalToWorld then applies
        // the panel's offset and 1.5 scale, so 10 units in the box become 15 on screen.
        Vector2 ScreenOf(float bx, float by)
        {
            var r = label.Placement.Rect;
            var p = Vector3.Transform(new Vector3(r.X + bx, r.YMax - by, 0), label.Placement.LocalToWorld);
            return new Vector2(p.X, p.Y);
        }

        var layout = label.Layout;
        var line = layout.Lines[0];
        float y = line.Top + line.Height / 2;
        foreach (var run in layout.Runs)
        {
            var mid = ScreenOf(run.X + run.Width / 2, y);
            Assert.Equal(run.Link, label.LinkAt(mid));
        }
        Assert.Equal("call mom", label.LinkAt(ScreenOf(layout.Runs[3].X + 1, y)));
        // Two units below the line, under a link horizontally, must miss; so must a point left of
        // the box.
        Assert.Null(label.LinkAt(ScreenOf(layout.Runs[1].X + 5, line.Top + line.Height + 2)));
        Assert.Null(label.LinkAt(ScreenOf(-5, y)));
    }

    [Fact]
    public void Unknown_font_names_still_draw_with_the_default()
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel("Hello", 600, 100);
        float width = label.PreferredWidth;
        label.FontName = "NoSuchFont";
        Assert.Equal(width, label.PreferredWidth);
        _ = label.Layout;
        // Several measurements and a layout have used the unknown name by now, yet it has been
        // warned about once.
        Assert.Equal(1, engine.Logs.WarningCount);

        // Registering the family later is picked up.
        engine.Service<FontLibrary>().Register("NoSuchFont", "fonts/DejaVuSans-Bold.ttf");
        Assert.True(label.PreferredWidth > width);
    }

    [Fact]
    public void Bad_sizes_are_logged_and_replaced()
    {
        using var engine = TestEngine.Create();
        var label = MakeLabel("Hello", 600, 100);
        label.FontSize = float.NaN;
        Assert.Equal(0, label.FontSize);
        Assert.True(engine.Logs.Contains("FontSize", LogLevel.Warning));
        Assert.Equal(0, label.PreferredWidth);
    }

    [Fact]
    public void Copies_keep_their_own_layout()
    {
        using var engine = TestEngine.Create();
        var template = MakeLabel("one", 600, 100);
        // Building the template's layout before copying matters: it gives the copy something it
        // could wrongly share. Changing the copy must then leave the template's text as it was.
        _ = template.Layout;
        var copy = SceneObject.Instantiate(template);
        copy.Text = "two\nlines";
        Assert.Equal(2, copy.LineCount);
        Assert.Equal("one", template.Layout.ToString());
        Assert.Equal("two\nlines", copy.Layout.ToString());
    }
}
