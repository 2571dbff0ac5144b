/*
 * Plays the finale once through in the German game, from the phone call to the credits, comparing
 * lines, replies and button captions with their German wording and taking a screenshot at each
 * stage.
 */
using Quillon.Tests.Play;

namespace Quillon.Tests.Finale;

/// <summary>The finale's lines, replies and credits in the German game, laid out without a fault.</summary>
public class FinaleGermanTests
{
    [Fact]
    public void The_finale_speaks_German_and_its_screens_lay_out_cleanly()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Home.WaitUntilListed();
        h.Finale.BeginThroughTheCall();
        h.Finale.WaitForChat();
        Assert.Equal("So. Du hast die letzte Datei geöffnet.", h.Finale.Line);
        h.Finale.WaitForReplies();
        Assert.Equal(new[] { "Ich ermittle. Ich folge den Beweisen.", "Was bist du?" }, h.Finale.Replies);
        h.Shot("finale-replies-de");

        h.Finale.TapReply("Was bist du?");
        h.Finale.WaitForLine("Namen sind für Dinge, die enden.");
        h.Finale.WaitForReplies();
        h.Shot("finale-history-de");

        // The answer to the question moved the tree on from "q_who" to "q_photo", so that is the
        // tag to leave; jumping to "q_end" skips the rest of the talk.
        FinaleFixture.MoveTo(h, "q_end", leaving: "q_photo");
        h.Finale.TapReply("Lass sie gehen.");
        h.Finale.WaitForCredits(40);
        Assert.NotNull(h.FindText("Das Ende ansehen"));
        Assert.NotNull(h.FindText("Verlassen"));
        h.Shot("finale-credits-de");
    }
}
