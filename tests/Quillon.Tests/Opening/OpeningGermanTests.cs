/*
 * Walks a German game once through the whole opening and into the character select, stopping at
 * each screen to check its wording, its layout or both and to take a shot. The stops follow the
 * order in which the game reaches them, and each wait must succeed before the next screen can be
 * read.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.Opening;

/// <summary>The opening and the character select of a game started in German: every screen reads in German and
/// lays out cleanly.</summary>
public class OpeningGermanTests
{
    [Fact]
    public void The_lock_countdown_console_boot_and_select_read_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame(passOpening: false);
        // The English texts that have a translation; AssertGerman gets them at each stop to
        // compare with the screen.
        var english = GermanScreensTests.TranslatedEnglish();
        var lockSeq = h.Opening.Screen;
        h.Opening.WaitForPad();
        Assert.NotNull(h.FindText("Telefon gesperrt"));
        GermanScreensTests.AssertGerman(h, english, "pattern pad");
        h.Shot("opening-pad-de");

        // Three rejected patterns use up the attempts, which is what starts the countdown.
        OpeningTests.RejectThree(h);
        Assert.Equal("Verbleibende Versuche: 0", h.Opening.Attempts);
        h.RunFor(0.5f);
        Assert.NotNull(h.FindText("SELBSTZERSTÖRUNG"));
        GermanScreensTests.AssertGerman(h, english, "countdown");
        h.AssertLayoutClean("opening, countdown");
        h.Shot("opening-countdown-de");

        // Waits for the last bubble to be both active and carrying its full sentence, so the
        // layout is checked with the bubbles filled.
        h.RunUntil(() => lockSeq.hackBubbles[^1] is { ActiveSelf: true } && lockSeq.hackTexts[^1]!.Text == "Schalte es nicht aus.", 20, "the last bubble");
        h.AssertLayoutClean("opening, bubbles");
        h.Shot("opening-bubbles-de");
        // The rebooting line comes after the download lines, so the finished 100/100 line must be
        // in the console by now.
        h.RunUntil(() => h.Opening.Console.Contains("Neustart..."), 40, "the rebooting line");
        Assert.Contains("> Lade harlow.OS (100/100)... OK", h.Opening.Console);
        h.AssertLayoutClean("opening, console");
        h.Shot("opening-console-de");
        h.RunUntil(() => lockSeq.bootMiddleText!.Text == "Willkommen!", 20, "the welcome");
        h.AssertLayoutClean("opening, boot");
        h.Shot("opening-welcome-de");
        h.RunUntil(() => !h.Opening.Showing, 3, "the hand-over");

        h.RunFor(2);
        Assert.NotNull(h.FindText("Wer bist du?"));
        GermanScreensTests.AssertGerman(h, english, "character select");
        h.Shot("select-de");
        // The description appears only after a pick, so its German text needs a second check.
        h.CharSelect.Pick(0);
        Assert.Equal("Du ermittelst mit der Polizei.", h.CharSelect.Screen.phoneDesText!.Text);
        Assert.NotNull(h.FindText("Bestätigen"));
        GermanScreensTests.AssertGerman(h, english, "description");
        h.Shot("select-detective-de");
    }
}
