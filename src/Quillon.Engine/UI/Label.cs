using System.Numerics;

namespace Quillon.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow { Overflow, Truncate, Ellipsis }

/// <summary>
/// A rich-text label (markup: see <see cref="RichTextParser"/>). Preferred sizes come from the same text measure that
/// drawing uses. The layout is cached and rebuilt only when the text, its style or the rectangle's size changes.
/// </summary>
public sealed partial class Label : Graphic, ILayoutSource, IScreenText
{
    private const float AutoSizeStep = 0.5f;
    private const float FitEpsilon = 0.001f;

    private string text = "";
    private string fontName = FontLibrary.DefaultFamily;
    private float fontSize = 36f;
    private bool bold, italic, richText = true, wordWrap = true, autoSize;
    private TextAlign alignment = TextAlign.TopLeft;
    private TextOverflow overflow = TextOverflow.Overflow;
    private float minFontSize = 18f, maxFontSize = 72f, lineSpacing;

    // Caches. Shaping depends on the text and the faces; layout also on sizes, options and the rectangle.
    private FontLibrary? fonts;
    private ParsedText? parsed;
    private ShapedText shaped = new();
    private TextLayout layout = new();
    private int shapeVersion = 1, layoutVersion = 1;
    private int shapedAt, shapedFonts = -1;
    private int laidOutAt, laidOutFonts = -1;
    private float laidOutWidth = float.NaN, laidOutHeight = float.NaN;
    private int preferredWidthAt, preferredWidthFonts = -1;
    private float preferredWidth;
    private int preferredHeightAt, preferredHeightFonts = -1;
    private float preferredHeightFor = float.NaN, preferredHeight;

    public string Text
    {
        get => text;
        set { value ??= ""; if (text != value) { text = value; parsed = null; ShapeChanged(); } }
    }

    /// <summary>Font family name as registered with the font library ("Default" unless a language sets another).</summary>
    public string FontName
    {
        get => fontName;
        set { value ??= FontLibrary.DefaultFamily; if (fontName != value) { fontName = value; ShapeChanged(); } }
    }

    public float FontSize
    {
        get => fontSize;
        set { value = CheckSize(value, nameof(FontSize)); if (fontSize != value) { fontSize = value; LayoutChanged(); } }
    }

    public bool Bold { get => bold; set { if (bold != value) { bold = value; ShapeChanged(); } } }
    public bool Italic { get => italic; set { if (italic != value) { italic = value; ShapeChanged(); } } }

    /// <summary>When off, the text is shown as written, tags and all.</summary>
    public bool RichText { get => richText; set { if (richText != value) { richText = value; parsed = null; ShapeChanged(); } } }

    public TextAlign Alignment { get => alignment; set { if (alignment != value) { alignment = value; LayoutChanged(); } } }
    public bool WordWrap { get => wordWrap; set { if (wordWrap != value) { wordWrap = value; LayoutChanged(); } } }
    public TextOverflow Overflow { get => overflow; set { if (overflow != value) { overflow = value; LayoutChanged(); } } }

    /// <summary>When set the font size shrinks or grows between the bounds to fit the rectangle.</summary>
    public bool AutoSize { get => autoSize; set { if (autoSize != value) { autoSize = value; LayoutChanged(); } } }

    public float MinFontSize
    {
        get => minFontSize;
        set { value = CheckSize(value, nameof(MinFontSize)); if (minFontSize != value) { minFontSize = value; LayoutChanged(); } }
    }

    public float MaxFontSize
    {
        get => maxFontSize;
        set { value = CheckSize(value, nameof(MaxFontSize)); if (maxFontSize != value) { maxFontSize = value; LayoutChanged(); } }
    }

    /// <summary>Extra space between lines, in font-size units.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (!float.IsFinite(value)) { Log.Warn($"Label '{Object?.Name}': line spacing {value} ignored."); return; }
            if (lineSpacing != value) { lineSpacing = value; LayoutChanged(); }
        }
    }

    /// <summary>The text with markup removed.</summary>
    public string PlainText => Parsed.PlainText;

    /// <summary>The text's styled spans and plain text.</summary>
    public ParsedText Parsed => parsed ??= richText ? RichTextParser.Parse(text) : RichTextParser.Literal(text);

    /// <summary>Font size in effect after auto-size.</summary>
    public float RenderedFontSize => Layout.FontSize;

    /// <summary>Lines shown in the current rectangle (after overflow).</summary>
    public int LineCount => Layout.LineCount;

    /// <summary>Some text was dropped or cut with an ellipsis to fit the rectangle.</summary>
    public bool IsTruncated => Layout.IsTruncated;

    /// <summary>The layout for drawing, in the rectangle's space with the origin at its top-left corner and y down.</summary>
    public TextLayout Layout
    {
        get
        {
            var fl = Fonts;
            var size = Placement.Size;
            float w = MathF.Max(0, size.X), h = MathF.Max(0, size.Y);
            if (laidOutAt == layoutVersion && laidOutFonts == fl.Version && laidOutWidth == w && laidOutHeight == h)
                return layout;
            var s = Shaped();
            var options = Options(autoSize ? FitSize(s, w, h) : fontSize, w, wordWrap);
            options.MaxHeight = h;
            options.Alignment = alignment;
            options.Overflow = overflow;
            layout.Build(s, options);
            laidOutAt = layoutVersion; laidOutFonts = fl.Version;
            laidOutWidth = w; laidOutHeight = h;
            return layout;
        }
    }

    /// <summary>The link id under a screen point, or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        if (!Parsed.HasLinks) return null;
        var local = Placement.ScreenToLocal(screenPoint);
        var r = Placement.Rect;
        return Layout.LinkAt(local.X - r.X, r.YMax - local.Y);
    }

    public float MinWidth => 0;

    /// <summary>Width of the longest line, unwrapped. Auto-sized labels measure at their largest size so a layout
    /// that sizes the rectangle from this does not chase the size the rectangle picks.</summary>
    public float PreferredWidth
    {
        get
        {
            var fl = Fonts;
            if (preferredWidthAt != layoutVersion || preferredWidthFonts != fl.Version)
            {
                preferredWidth = TextLayout.Measure(Shaped(), Options(MeasureSize, float.PositiveInfinity, false)).Width;
                preferredWidthAt = layoutVersion; preferredWidthFonts = fl.Version;
            }
            return preferredWidth;
        }
    }

    public float FlexibleWidth => -1;
    public float MinHeight => 0;

    /// <summary>Height when wrapped at the rectangle's current width (unwrapped when word wrap is off).</summary>
    public float PreferredHeight => GetPreferredHeight(MathF.Max(0, Placement.Size.X));

    /// <summary>Height of the text wrapped at <paramref name="width"/> (unwrapped when word wrap is off).</summary>
    public float GetPreferredHeight(float width)
    {
        var fl = Fonts;
        if (preferredHeightAt != layoutVersion || preferredHeightFonts != fl.Version || preferredHeightFor != width)
        {
            preferredHeight = TextLayout.Measure(Shaped(), Options(MeasureSize, width, wordWrap)).Height;
            preferredHeightAt = layoutVersion; preferredHeightFonts = fl.Version; preferredHeightFor = width;
        }
        return preferredHeight;
    }

    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public string? ScreenKind => null;
    public string ScreenText => PlainText;

    protected internal override void OnCloned(Behaviour original)
    {
        base.OnCloned(original);
        // The copy shares the template's fields; its caches must be its own.
        shaped = new ShapedText();
        layout = new TextLayout();
        shapedFonts = laidOutFonts = preferredWidthFonts = preferredHeightFonts = -1;
    }

    private FontLibrary Fonts => fonts ??= Engine.Service<FontLibrary>();

    private float MeasureSize => autoSize ? MathF.Max(minFontSize, maxFontSize) : fontSize;

    private TextLayoutOptions Options(float size, float width, bool wrap) => new()
    {
        FontSize = size,
        MaxWidth = width,
        WordWrap = wrap,
        LineSpacing = lineSpacing,
    };

    private ShapedText Shaped()
    {
        var fl = Fonts;
        if (shapedAt != shapeVersion || shapedFonts != fl.Version)
        {
            shaped.Shape(fl, Parsed, fontName, bold, italic);
            shapedAt = shapeVersion; shapedFonts = fl.Version;
        }
        return shaped;
    }

    /// <summary>The largest size on the half-pixel grid from the minimum that fits the box, else the minimum.
    /// Binary search: a size that fits and one a step up that does not bound the answer.</summary>
    private float FitSize(ShapedText s, float w, float h)
    {
        float lo = minFontSize, hi = MathF.Max(minFontSize, maxFontSize);
        if (s.Length == 0 || Fits(s, hi, w, h)) return hi;
        int steps = (int)MathF.Floor((hi - lo) / AutoSizeStep + FitEpsilon);
        int fit = -1, miss = steps + 1;
        if (lo + steps * AutoSizeStep >= hi - FitEpsilon) miss = steps; // the top of the grid is hi, known not to fit
        while (miss - fit > 1)
        {
            int mid = (fit + miss) >> 1;
            if (Fits(s, lo + mid * AutoSizeStep, w, h)) fit = mid; else miss = mid;
        }
        return fit < 0 ? lo : lo + fit * AutoSizeStep;
    }

    private bool Fits(ShapedText s, float size, float w, float h)
    {
        var m = TextLayout.Measure(s, Options(size, w, wordWrap));
        // A size that fits only by cutting a word in two does not fit: the caption would read as two words.
        return m.Width <= w + FitEpsilon && m.Height <= h + FitEpsilon && !m.BrokeWord;
    }

    private float CheckSize(float value, string what)
    {
        if (value >= 0 && float.IsFinite(value)) return value;
        Log.Warn($"Label '{Object?.Name}': {what} {value} is not a size; using 0.");
        return 0;
    }

    private void ShapeChanged()
    {
        shapeVersion++;
        LayoutChanged();
    }

    private void LayoutChanged()
    {
        layoutVersion++;
        MarkChanged();
        LayoutSystem.SourceChanged(Object);
    }
}
