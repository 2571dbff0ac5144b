using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

/// <summary>The feed apps' text formatting: "[HANDLE]" … "[]" spans, "#tags" and "@mentions" in the handle colour.
/// Both feeds share it. A text the patterns cannot finish in time is shown plain.</summary>
public static class FeedText
{
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(100);

    // A tag or mention not glued to a word; markup tags are matched first and passed through untouched, so the
    // "#" of an inserted "<color=#…>" is never taken for a tag.
    private static readonly Regex Marks = new(@"<noparse>.*?</noparse>|<[^<>]*>|(?<![\w])[#@][\w.]+",
        RegexOptions.CultureInvariant | RegexOptions.Singleline, MatchTimeout);

    /// <summary>The colour as "<color=#RRGGBBAA>".</summary>
    public static string ColorTag(Color color) => "<color=#" + Hex(color) + ">";

    public static string Hex(Color color) => string.Create(CultureInfo.InvariantCulture,
        $"{Byte(color.r):X2}{Byte(color.g):X2}{Byte(color.b):X2}{Byte(color.a):X2}");

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    public static string Format(string? text, Color handleColor)
    {
        if (string.IsNullOrEmpty(text)) return "";
        string open = "<b>" + ColorTag(handleColor);
        var withHandles = Handles(text, open);
        try
        {
            return Marks.Replace(withHandles, m => m.Value[0] == '<' ? m.Value : ColorTag(handleColor) + m.Value + "</color>");
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warn("Feed text: formatting ran out of time; the text is shown plain.");
            return Escape(text);
        }
    }

    /// <summary>"[HANDLE]" opens a bold coloured span; a "[]" after an opened span closes it.</summary>
    private static string Handles(string text, string open)
    {
        if (!text.Contains("[HANDLE]", StringComparison.Ordinal)) return text;
        var sb = new StringBuilder(text.Length + 32);
        bool opened = false;
        for (int i = 0; i < text.Length;)
        {
            if (string.CompareOrdinal(text, i, "[HANDLE]", 0, 8) == 0)
            {
                sb.Append(open);
                opened = true;
                i += 8;
            }
            else if (opened && string.CompareOrdinal(text, i, "[]", 0, 2) == 0)
            {
                sb.Append("</color></b>");
                i += 2;
            }
            else sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    /// <summary>Text the player typed, shown as typed: markup is written out, not obeyed.</summary>
    public static string Escape(string? text) => RichText.Escape(text);
}
