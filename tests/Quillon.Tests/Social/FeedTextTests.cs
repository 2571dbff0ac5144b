using Quillon.Engine;

namespace Quillon.Tests.Social;

/// <summary>The feeds' text formatting: handle spans, tags and mentions in the handle colour.</summary>
public class FeedTextTests
{
    private static readonly Color Blue = new(0, 212 / 255f, 1, 1);
    private const string Open = "<color=#00D4FFFF>";

    [Theory]
    [InlineData("watching #sunsets now", "watching " + Open + "#sunsets</color> now")]
    [InlineData("hi @mara.k!", "hi " + Open + "@mara.k</color>!")]
    [InlineData("no#tag and mail@home", "no#tag and mail@home")]
    [InlineData("#a.b-c", Open + "#a.b</color>-c")]
    [InlineData("[HANDLE]Theo[] said #hi", "<b>" + Open + "Theo</color></b> said " + Open + "#hi</color>")]
    [InlineData("a [] before any handle", "a [] before any handle")]
    public void Tags_mentions_and_handle_spans_are_coloured_and_markup_stays_well_formed(string text, string formatted)
    {
        Assert.Equal(formatted, FeedText.Format(text, Blue));
        // Well formed: the parser leaves none of the tags in the text it shows.
        Assert.DoesNotContain("<", RichTextParser.Parse(formatted).PlainText);
    }

    [Fact]
    public void A_typed_comment_shows_its_markup_as_text()
    {
        var shown = FeedText.Escape("<b>bold</b>");
        Assert.Equal("<b>bold</b>", RichTextParser.Parse(shown).PlainText);
    }
}
