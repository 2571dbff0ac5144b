/*
 * Plays the reconstruction screen through the harness with taps, drags and stepped time, then
 * reads the screen's own fields. Each test boots a harness first, because the clue database, the
 * folder dictionary and the pad navigation are reached through static members, and then opens a
 * folder. The waits are built from the screen's timing constants plus a small margin, so they
 * follow those constants when they change. How long a test waits decides which stage of slide,
 * flight, scan or verdict it catches.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.CaseFiles;

/// <summary>What the reconstruction screen gives back after a page slide, a verdict or a result: input, its
/// navigation and a clean screen the next time it opens.</summary>
public class ReconstructScreenStateTests
{
    /// <summary>The two clues of the steps and nine more: two pages.</summary>
    private static ReconstructFolderScript OpenOnTwoPages(GameHarness h, DetectiveAppController.FolderModel folder)
    {
        // The clues go in before Open so that the screen is built with them, and Boot has to have
        // run, since the static database is used without null checks. The page count is asserted
        // here so that a changed page size fails at once and not in a later position check.
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        for (int i = 0; i < 9; i++)
            clues.Add(new DetectiveAppController.ClueModel { id = "page" + i, name = "Page " + i, clueType = "MEDIA", icon = "harlow/hex", isUnlocked = true });
        var screen = ReconstructSteps.Open(h, folder);
        Assert.Equal(2, screen.CountPages());
        return screen;
    }

    [Fact]
    public void After_a_page_slide_the_page_takes_a_drop_and_the_right_arrow_on_the_last_page_does_nothing()
    {
        using var h = ReconstructSteps.Boot(out var folder);
        var screen = OpenOnTwoPages(h, folder);

        h.Tap(screen.rightButton!);
        h.RunFor(ReconstructFolderScript.PageSlideTime + 0.1f);
        Assert.Equal("2 / 2", screen.pageText!.Text);
        Assert.False(screen.inputBlocker!.ActiveSelf);
        float shown = screen.parent!.Placement.AnchoredPosition.X;

        // Calling the method directly asks for a page past the last whatever the state of the
        // arrow; the position noted above must still hold to one decimal.
        screen.AnimateRight();
        h.RunFor(ReconstructFolderScript.PageSlideTime + 0.1f);
        Assert.Equal("2 / 2", screen.pageText.Text);
        Assert.Equal(shown, screen.parent.Placement.AnchoredPosition.X, 1);

        // A tile on the page now in view can be dropped.
        var last = ReconstructSteps.Tiles(screen).Last();
        h.Drag(last.Object.Placement.WorldRect.Center, ReconstructSteps.DropBox(screen), 0.3f);
        h.RunFor(ReconstructFolderScript.FlightTime + 0.05f);
        Assert.Equal(ReconstructFolderScript.ScanText, ReconstructSteps.Caption(screen));
    }

    [Theory]
    [InlineData("a page slide")]
    [InlineData("a clue in flight")]
    [InlineData("a scan")]
    [InlineData("a wrong clue")]
    [InlineData("a result")]
    public void Reopening_after_the_screen_was_left_shows_a_clean_first_page(string left)
    {
        using var h = ReconstructSteps.Boot(out var folder);
        var screen = OpenOnTwoPages(h, folder);
        switch (left)
        {
            case "a page slide":
                h.Tap(screen.rightButton!);
                h.RunFor(ReconstructFolderScript.PageSlideTime + 0.1f);
                break;
            case "a clue in flight":
                // No time is run after the drag, so the clue is still on its way to the box when
                // the screen is left.
                h.Drag(ReconstructSteps.Tile(screen, ReconstructSteps.Decoy).Object.Placement.WorldRect.Center, ReconstructSteps.DropBox(screen), 0.3f);
                Assert.True(screen.animating);
                break;
            case "a scan":
                ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Decoy);
                Assert.Equal(ReconstructFolderScript.ScanText, ReconstructSteps.Caption(screen));
                break;
            case "a wrong clue":
                ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Decoy);
                // Just past the scan the error caption is up, and the verdict and settle times
                // that lead back to the idle caption have not yet run.
                h.RunFor(ReconstructFolderScript.ScanTime + 0.1f);
                Assert.Equal(ReconstructFolderScript.ErrorText, ReconstructSteps.Caption(screen));
                break;
            case "a result":
                ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Key);
                h.RunFor(ReconstructFolderScript.ScanTime + ReconstructFolderScript.VerdictTime + 0.2f);
                Assert.True(screen.unlockFolderPanel!.ActiveSelf);
                // The right clue completes this folder, so the second visit takes the one found
                // under NextId.
                folder = DetectiveAppController.myFolderDictionary[ReconstructSteps.NextId];
                break;
        }
        // Left in the middle of it.
        screen.GoBack();
        h.RunFor(ReconstructFolderScript.BackSlideTime + 0.1f);

        screen = ReconstructSteps.Open(h, folder);

        Assert.Equal("1 / 2", screen.pageText!.Text);
        Assert.Equal(0, screen.parent!.Placement.AnchoredPosition.X, 1);
        Assert.Equal(ReconstructFolderScript.IdleText, ReconstructSteps.Caption(screen));
        Assert.False(screen.unlockFolderPanel!.ActiveSelf);
        Assert.False(screen.inputBlocker!.ActiveSelf);
        Assert.False(screen.tempImage!.ActiveSelf);
        Assert.False(screen.animating);
        // Nothing of the last visit goes on behind the clean screen.
        h.RunFor(ReconstructFolderScript.ScanTime + ReconstructFolderScript.VerdictTime + ReconstructFolderScript.ErrorSettleTime);
        // The wait adds up scan, verdict and settle times, so a timer left over from the first
        // visit would have come due by now and changed the caption or the blocker.
        Assert.Equal(ReconstructFolderScript.IdleText, ReconstructSteps.Caption(screen));
        Assert.False(screen.inputBlocker.ActiveSelf);
    }

    [Fact]
    public void A_page_slide_on_a_console_gives_the_pad_its_navigation_back_on_the_new_page_s_tiles()
    {
        using var h = ReconstructSteps.Boot(out var folder, DevicePlatform.XboxOne);
        var screen = OpenOnTwoPages(h, folder);
        var nav = PlayerController.instance!;

        h.Tap(screen.rightButton!);
        Assert.False(nav.isActive);
        h.RunFor(ReconstructFolderScript.PageSlideTime + 0.1f);

        Assert.True(nav.isActive);
        var tiles = ReconstructSteps.Tiles(screen);
        var selectable = nav.activeLayer.selectableButtons!;
        // The tile list spans both pages: its last entry lies on the page slid to, its first on
        // the page left behind. The navigation must therefore have been refilled, not merely
        // switched on again.
        Assert.Contains(tiles[^1].controllerButton!, selectable);
        Assert.DoesNotContain(tiles[0].controllerButton!, selectable);
    }

    [Fact]
    public void A_wrong_clue_on_a_console_gives_the_pad_its_navigation_back()
    {
        using var h = ReconstructSteps.Boot(out var folder, DevicePlatform.XboxOne);
        var screen = ReconstructSteps.Open(h, folder);
        var nav = PlayerController.instance!;

        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Decoy);
        // Navigation is off while the clue is judged; the wait below spans all three stages before
        // it is expected back.
        Assert.False(nav.isActive);
        h.RunFor(ReconstructFolderScript.ScanTime + ReconstructFolderScript.VerdictTime + ReconstructFolderScript.ErrorSettleTime + 0.1f);

        Assert.True(nav.isActive);
        Assert.False(screen.inputBlocker!.ActiveSelf);
        Assert.Equal(ReconstructFolderScript.IdleText, ReconstructSteps.Caption(screen));
    }
}
