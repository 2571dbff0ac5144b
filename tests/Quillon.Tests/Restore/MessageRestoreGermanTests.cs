/*
 * Plays one restore of Mara's message in a German game, from the scrambled bubble through a wrong
 * order and a reset to the saved sentence back in her thread. It is one long test because every
 * stage starts from the state the last one left on the screen. RestoreScreen does the tapping and
 * waiting, while labels and flags are read straight from its manager.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Restore;

/// <summary>Mara's scrambled message in a German game: the restore screen's German words and labels, clean layouts
/// while placing, after a wrong order and while saving, and the repaired thread.</summary>
public class MessageRestoreGermanTests
{
    /// <summary>
    /// Nine different words, so picking an offered word by its text is never ambiguous.
    /// </summary>
    private const string Readable = "Triff mich nach Einbruch der Dunkelheit am alten Leuchtturm";

    [Fact]
    public void The_restore_screen_reads_in_German_and_lays_out_cleanly_from_placing_to_saving()
    {
        using var h = GermanScreensTests.NewGermanGame();
        UnlockTag("chats.mara", "garbled", true);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        h.RunUntil(() => h.Chats.Thread.GetAllInChildren<CorruptedMessageWrapper>().Count == 1, 90, "Mara's scrambled message");
        h.RunFor(6);
        h.Shot("restore-thread-de");
        Assert.Equal("Nachricht beschädigt", CameraController.FilterString("corrupted://mara_last_words=x", 60));
        // The bubble's side button keeps its German caption whole, on one line.
        Assert.Equal(1, h.Chats.Thread.GetAllInChildren<Label>().Single(l => l.Text == "Reparieren").LineCount);
        var words = Readable.Split(' ');

        h.Tap(h.Chats.Thread.GetAllInChildren<CorruptedMessageWrapper>().Single().Object);
        var screen = new RestoreScreen(h);
        screen.WaitForWords(words.Length);
        var m = screen.Manager;
        // Both sides are sorted, so the order in which the words are offered does not matter.
        Assert.Equal(words.OrderBy(w => w), m.unrestoredFragments.Select(RestoreScreen.Word).OrderBy(w => w));
        Assert.Equal("Nachricht von Mara", m.subtitleText!.Text);
        Assert.Equal("Diese Nachricht ist beschädigt.", m.errorText!.Text);
        Assert.Equal("Zurücksetzen", m.resetText!.Text);
        h.AssertLayoutClean("message restore, placing");
        h.Shot("restore-open-de");

        foreach (var w in words.Reverse()) screen.Place(w);
        h.RunFor(1);
        Assert.False(m.restored);
        h.AssertLayoutClean("message restore, a wrong order");
        h.Shot("restore-wrong-de");

        // The wrongly placed words still fill the row, and tapping a word that is already placed
        // would take it away. The row has to be reset, and the reset given time to finish, before
        // the right order goes in.
        m.ResetMessage();
        h.RunFor(0.5f);
        foreach (var w in words) screen.Place(w);
        Assert.True(m.restored);
        h.RunFor(0.5f);
        Assert.Equal("Wird gespeichert...", m.savingText!.Text);
        Assert.False(m.skipButton!.Object.ActiveSelf);
        h.AssertLayoutClean("message restore, saving");
        h.Shot("restore-saving-de");

        h.RunUntil(() => !screen.Up, 6, "the restore screen to close");
        h.RunFor(6);
        Assert.Contains(Readable, h.Chats.Bubbles());
        h.AssertLayoutClean("the repaired thread");
        h.Shot("restore-repaired-de");
    }
}
