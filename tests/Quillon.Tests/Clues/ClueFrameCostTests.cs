/*
 * Measures allocations during a scan hold and a coasting clue carousel, and checks that the
 * case-file tab reuses its tiles. Both measurements first bring the game into the wanted state,
 * confirm it is really there, and only then count, so that a zero cannot come from an idle screen.
 * A separate class checks which of the case-file entry's values the scanner's shortcut badge
 * shows.
 */
using System.Numerics;
using Quillon.Testing;
using Quillon.Tests.Home;

namespace Quillon.Tests.Clues;

/// <summary>What the scanner and the carousel cost per frame, and what reopening the clue tab creates.</summary>
public class ClueFrameCostTests
{
    [Fact]
    public void A_frame_of_a_scan_hold_allocates_nothing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        GalleryAppController.GetMediaInfo("Harbour");
        h.Viewer.OpenInFolder("Harbour", "Note", "Lighthouse", "Harbour");
        h.Clues.TurnOnScanMode();
        var scanner = h.Clues.Scanner;
        // Off the target, so the hold runs on without completing.
        h.Engine.Input.PointerDown(new Vector2(3, 3));
        // Thirty frames pass before measuring, so whatever starting the hold allocates falls
        // outside the five counted frames.
        h.Step(30);
        Assert.True(scanner.isScanning);
        Assert.Equal(0, Allocations.During(() => h.Step(5)));
    }

    [Fact]
    public void A_coasting_carousel_frame_allocates_nothing_and_reopening_the_tab_creates_no_tiles()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        // Five hundred unlocked clues make a per-tile cost visible, and the list and dictionary
        // share each instance.
        for (int i = 0; i < 500; i++)
        {
            var clue = new DetectiveAppController.ClueModel { id = "many" + i, name = "Clue " + i, clueType = "MEDIA", icon = "casefiles/clues/photo", isUnlocked = true };
            clues.Add(clue);
            DetectiveAppController.myClueDictionary[clue.id] = clue;
        }
        h.Detective.OpenFromHome();
        h.Detective.TapTab("CluesButton");
        var screen = h.Detective.Screen;
        int tiles = screen.cluesButtonList.Count;
        Assert.True(tiles >= 500);
        h.Detective.TapTab("ChatButton");
        h.Detective.TapTab("CluesButton");
        // An equal count after leaving and returning means the tiles were kept and not added
        // again.
        Assert.Equal(tiles, screen.cluesButtonList.Count);

        h.Detective.TapTab("ChatButton");
        screen.OpenOwnerThread();
        h.RunFor(1f);
        // The upload button needs the upload enabled and the owner away; CheckOpenClueButton then
        // applies both before the tap.
        CameraController.phoneDatabase.harlow.enableClueUpload = true;
        screen.selectedContact!.isAvailable = false;
        screen.CheckOpenClueButton();
        h.RunFor(1.2f);
        h.Tap(screen.openClueButton!);
        h.RunFor(0.6f);
        var carousel = CluePanelController.instance!;
        carousel.currentVelocity = 6000;
        h.Step(3);
        // Without this check a carousel that had already stopped would pass the allocation test
        // for the wrong reason.
        Assert.NotEqual(0, carousel.currentVelocity);
        Assert.Equal(0, Allocations.Quietest(3, () => h.Step(3)));
    }
}

public class ScannerShortcutTests
{
    /// <summary>
    /// A count is shown as its number; with no count, a waiting unlock or an unseen feed shows "!";
    /// with none of them the badge is hidden.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false, "3")]
    [InlineData(0, 1, false, "!")]
    [InlineData(0, 0, true, "!")]
    [InlineData(0, 0, false, null)]
    public void The_shortcut_badge_reads_the_case_file_entry_itself(int count, int unlock, bool unseenFeed, string? shown)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var scanner = h.Clues.Scanner;
        var badge = scanner.Object.AddChild("Badge");
        scanner.harlowNotiBadge = badge;
        scanner.harlowNotiText = badge.AddChild("Count").Add<Quillon.Engine.Label>();
        var app = PhoneMenuManager.GetAppInfo("Detective")!;
        app.notification = count;
        app.availableUnlock = unlock;
        app.availableinteraction = 0;
        var harlow = CameraController.phoneDatabase!.harlow!;
        // A feed counts as unseen when it is unlocked and not yet first seen, so the second flag
        // is held at false.
        harlow.liveFeedUnlocked = unseenFeed;
        harlow.liveFeedFirstSeen = false;
        // Another app's count, wherever it stands in the menu, is not the badge's.
        PhoneMenuManager.GetAppInfo("Phone")!.notification = 7;
        h.Step();
        Assert.Equal(shown != null, badge.ActiveSelf);
        if (shown != null) Assert.Equal(shown, scanner.harlowNotiText.Text);
    }
}
