/*
 * Measures what the reconstruction screen allocates per frame, first while it rests on a page and
 * then in the middle of a slide to the next, and checks that its page label is replaced only by a
 * page change.
 */
using Quillon.Testing;

namespace Quillon.Tests.CaseFiles;

/// <summary>What a frame of the reconstruction screen costs while its bar breathes and a page slides.</summary>
public class ReconstructFrameCostTests
{
    [Fact]
    public void A_frame_of_the_reconstruction_screen_allocates_nothing_and_its_page_label_changes_only_with_the_page()
    {
        using var h = ReconstructSteps.Boot(out var folder);
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        // Together with the two clues found in Boot there are at least 22 tiles, enough for the
        // three pages expected below.
        for (int i = 0; i < 20; i++)
            clues.Add(new DetectiveAppController.ClueModel { id = "cost" + i, name = "Clue " + i, clueType = "MEDIA", icon = "harlow/hex", isUnlocked = true });
        var screen = ReconstructSteps.Open(h, folder);
        h.RunFor(0.5f);
        var label = screen.pageText!.Text;
        Assert.Equal("1 / 3", label);
        Assert.Equal(0, Allocations.During(() => h.Step(5)));
        // Compares the string object itself, so rebuilding an equal text would fail too.
        Assert.Same(label, screen.pageText.Text);

        screen.AnimateRight();
        // Three frames get the slide under way, which keeps the cost of starting it out of the
        // measurement.
        h.Step(3);
        Assert.Equal(0, Allocations.During(() => h.Step(5)));
        h.RunFor(0.6f);
        Assert.Equal("2 / 3", screen.pageText.Text);
    }
}
