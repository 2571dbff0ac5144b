/*
 * Checks the mail app's text helpers without booting a game. The ordinal and notation cases depend
 * on their arguments alone, while the last test puts player details into the static
 * CameraController.phoneDatabase for FormatText to read and clears it in a finally block, so later
 * tests do not see them.
 */
namespace Quillon.Tests.Mail;

/// <summary>The body notation of a mail text on its own.</summary>
public class MailFormatTests
{
    [Theory]
    [InlineData(1, "1st"), InlineData(2, "2nd"), InlineData(3, "3rd"), InlineData(4, "4th"), InlineData(11, "11th")]
    [InlineData(12, "12th"), InlineData(13, "13th"), InlineData(21, "21st"), InlineData(22, "22nd"), InlineData(23, "23rd")]
    [InlineData(31, "31st"), InlineData(0, "0th"), InlineData(32, "32th")]
    public void Days_take_their_english_ordinal(int day, string shown) => Assert.Equal(shown, EmailAppController.GetDaySuffix(day));

    /// <summary>
    /// With no bold opened, the empty pair closes the italic; with nothing opened at all, it stays
    /// as plain text.
    /// </summary>
    [Theory]
    // An empty pair after a bold opening closes bold, even with an italic opening between; the italic stays open.
    [InlineData("[MAIL_BOLD]one[] [MAIL_ITALIC]two[]", "<b>one</b> <i>two</b>")]
    [InlineData("[MAIL_ITALIC]quiet[] words", "<i>quiet</i> words")]
    [InlineData("no notation []", "no notation []")]
    public void Bold_and_italic_notation_becomes_markup(string text, string markup) =>
        Assert.Equal(markup, EmailAppController.FormatText(text));

    [Fact]
    public void The_players_details_are_shown_as_written_never_as_markup()
    {
        CameraController.phoneDatabase = new CameraController.PhoneDatabase
        {
            gameInfo = new GameEventManager.GameInfo { userName = "<b>Eve</b> [MAIL_BOLD]", userLocation = "<i>Pier</i>", userAge = 30 },
        };
        try
        {
            // Each placeholder's value is wrapped in noparse, and even the [MAIL_BOLD] inside the
            // name must stay untranslated.
            var shown = EmailAppController.FormatText("Hi #state:boot.name# from #state:boot.location#");
            Assert.Equal("Hi <noparse><b>Eve</b> [MAIL_BOLD]</noparse> from <noparse><i>Pier</i></noparse>", shown);
        }
        finally
        {
            CameraController.phoneDatabase = null;
        }
    }
}
