using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>The scares in a German game: the wipe's warning, its running countdown and the escalated vision read in
/// German and lay out cleanly.</summary>
public class ScareGermanTests
{
    [Fact]
    public void The_wipe_warning_and_countdown_read_in_German_and_lay_out_cleanly()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Chats.OpenFromHome();
        UnlockTag("chats.dive", "intro", true);
        h.Chats.OpenThread("Dive", 60);
        var screen = h.Chats.Screen;
        h.Shot("wipe-trigger-de");

        h.Tap("Fernsitzung annehmen");
        h.RunUntil(() => PlayerController.instance!.GetActiveLayer().layerName == WarningLayer, 3, "the warning to open");
        foreach (var text in new[] { "FERNLÖSCHUNG", "Fernlöschung", "Anfrage von einem unbekannten Gerät",
                     "Alle Nachrichten, Fotos und Konten auf diesem Handy werden gelöscht.", "120 SEKUNDEN",
                     "bis die Löschung beginnt", "Schließen" })
            Assert.True(h.FindText(text) != null, $"'{text}' is not on screen:\n{h.Screen}");
        // The warning is a modal layer over the thread (its blocker takes every touch): the thread under it is
        // no cover fault, what the warning shows must fit.
        h.AssertLayoutClean("wipe warning");
        h.Shot("wipe-warning-de");

        h.Tap("Schließen");
        h.RunFor(2.05f);
        Assert.Equal(118, screen.memoryTimer);
        Assert.NotNull(h.FindText("Löschung abbrechen"));
        Assert.NotNull(h.FindText("Jetzt neu starten"));
        h.AssertLayoutClean("wipe countdown");
        h.Shot("wipe-countdown-de");
    }

    [Fact]
    public void The_escalated_vision_keeps_the_German_thread_in_view()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Chats.OpenFromHome();
        UnlockTag("chats.wren", "intro", true);
        h.Chats.OpenThread("Wren", 60);
        h.Chats.Answer("Hinter mir ist nichts.");
        h.Chats.Answer("Zeig es mir.");
        h.RunUntil(() => startScareVozoVision, 5, "the scare to escalate");
        for (int n = 1; n <= 3; n++)
        {
            h.Chats.TapBack();
            h.RunFor(1.2f);
            Assert.Equal(n, h.Chats.Screen.scareVozoCount);
            if (n < 3) h.RunFor(1);
        }
        Assert.NotNull(h.FindText("Schau nicht vom Bildschirm weg. Jedes Mal, wenn du es tust, kommt es näher."));
        h.Shot("vision-step3-de");
    }
}
