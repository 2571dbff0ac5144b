/*
 * Checks that markup typed into the player's own name reaches the banner as literal characters:
 * the filtered text goes through the rich-text parser, and the tags must survive as plain text
 * without producing an italic span.
 */
using Quillon.Engine;
using static Quillon.Tests.Notifications.QuietHomeFixture;

namespace Quillon.Tests.Notifications;

public class PlayerNamePreviewTests
{
    [Theory]
    [InlineData("Hi #state:boot.name#, welcome", "Hi <i>Al</i> Lee, welcome ")]
    [InlineData("id #state:boot.chatid#", "id <i>al</i>")]
    public void A_typed_name_with_tags_shows_as_typed_in_a_banner(string text, string shownStart)
    {
        using var h = Boot();
        CameraController.phoneDatabase!.gameInfo!.userName = "<i>Al</i> Lee";

        var parsed = RichTextParser.Parse(CameraController.FilterString(text, 60));

        Assert.StartsWith(shownStart, parsed.PlainText);
        Assert.DoesNotContain(parsed.Spans, span => span.Style.Italic);
    }
}
