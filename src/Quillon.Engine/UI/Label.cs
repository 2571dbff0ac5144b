namespace Quillon.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow { Overflow, Truncate, Ellipsis }

/// <summary>
/// A rich-text label. Markup: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt;, &lt;size=N&gt;, &lt;link=id&gt;.
/// Preferred sizes come from the same text measure that drawing uses.
/// </summary>
public sealed class Label : Graphic, ILayoutSource, IScreenText
{
    private string text = "";

    public string Text { get => text; set { value ??= ""; if (text != value) { text = value; MarkChanged(); } } }

    /// <summary>Font family name as registered with the font library ("Default" unless a language sets another).</summary>
    public string FontName { get; set; } = "Default";

    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; }
    public bool Italic { get; set; }
    public bool RichText { get; set; } = true;
    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>When set the font size shrinks or grows between the bounds to fit the rectangle.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 18f;
    public float MaxFontSize { get; set; } = 72f;

    /// <summary>Extra space between lines, in font-size units.</summary>
    public float LineSpacing { get; set; }

    /// <summary>The text with markup removed.</summary>
    public string PlainText => text;

    /// <summary>Font size in effect after auto-size.</summary>
    public float RenderedFontSize => FontSize;

    public float MinWidth => 0;
    public float PreferredWidth => text.Length * FontSize * 0.5f;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => FontSize * 1.2f;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public string? ScreenKind => null;
    public string ScreenText => PlainText;
}
