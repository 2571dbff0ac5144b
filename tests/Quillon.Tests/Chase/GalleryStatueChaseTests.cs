/*
 * Plays the statue in the Dunes photo, where the first scan and the chase's stages make the viewer
 * hop to another photo of the album. DunesPhoto boots the game, starts the chase if asked and
 * opens the photo within the Shore list. A hop leaves the neighbour's filename ending in a glitch
 * suffix, which File reads back from the media record. Hits count on the statue's photo, so
 * BackToStatue has to return the viewer there after each stage that hops away.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chase;

/// <summary>The statue in the shore album's dunes photo, chased through the media viewer as a player plays it.</summary>
[Collection("Game")]
public sealed class GalleryStatueChaseTests
{
    /// <summary>
    /// The order matters, as it decides which neighbour a hop reaches. Dunes is at index 1, so the
    /// first scan's hop forward lands on Torn photo at 2, and a hop back from Ferry ticket at 0 has
    /// nowhere to go.
    /// </summary>
    private static readonly string[] Shore = { "Ferry ticket", "Dunes", "Torn photo", "Boathouse" };

    private static GameHarness DunesPhoto(bool chase)
    {
        var h = NewGameAtHomeFixture.Boot();
        if (chase) GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "startAngelChaseSequence" } });
        h.Step();
        h.Viewer.OpenInFolder("Dunes", Shore);
        h.RunFor(0.6f);
        return h;
    }

    private static string? File(string name) => Media(name).filename;

    /// <summary>The player steps with the viewer's arrows back to the statue's photo.</summary>
    private static void BackToStatue(GameHarness h)
    {
        int at = Array.IndexOf(Shore, h.Viewer.Gallery.selectedMedia!.name), statue = Array.IndexOf(Shore, "Dunes");
        // From Boathouse, at is 3 and statue is 1, so the sign is -1 and the left arrow is tapped
        // twice as at goes 3, 2, 1. The position is counted here and not read from the viewer, so
        // each tap must move exactly one photo. Already on Dunes, nothing is tapped.
        for (; at != statue; at += Math.Sign(statue - at))
        {
            h.Tap(statue > at ? h.Viewer.Screen.rightNavButton! : h.Viewer.Screen.leftNavButton!);
            h.Viewer.Settle();
            h.RunFor(0.3f);
        }
    }

    [Fact]
    public void The_first_scan_hops_forward_once_and_glitches_the_neighbour_for_good()
    {
        using var saved = new SavedGameFixture();
        // The inner scope disposes the first game before the save is continued, so the last two
        // checks read what the save brought back.
        using (var h = DunesPhoto(chase: false))
        {
            h.Clues.ScanArmedClue();
            Assert.False(h.Clues.CardUp);
            h.Viewer.Settle();
            Assert.Equal("Torn photo", h.Viewer.Gallery.selectedMedia!.name);
            Assert.Equal("gallery/shore_torn_glitch", File("Torn photo"));
            Assert.Equal("gallery/shore_torn_glitch", h.Viewer.Panel.currentMediaImage!.SpritePath);
            Assert.True(CameraController.disableNavigation);
            Assert.True(StatueInChatFixture.Record.angelFirstScan[StatueChase.Gallery]);

            // A second hop over the same neighbour renames nothing more; at the album's end only the sound plays.
            h.Viewer.Gallery.selectedMedia = Media("Dunes");
            h.Viewer.Gallery.Hop(1);
            h.Viewer.Settle();
            Assert.Equal("gallery/shore_torn_glitch", File("Torn photo"));
            h.Viewer.Gallery.selectedMedia = Media("Ferry ticket");
            h.Viewer.Gallery.Hop(-1);
            h.Viewer.Settle();
            Assert.Equal("Ferry ticket", h.Viewer.Gallery.selectedMedia!.name);
            // Torn photo alone was renamed: the statue's own photo, the album's first one and the
            // one never reached keep their names.
            Assert.Equal(new[] { "gallery/shore_ferry_ticket", "gallery/shore_dunes", "gallery/shore_boathouse" },
                new[] { "Ferry ticket", "Dunes", "Boathouse" }.Select(File));
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        Assert.Equal("gallery/shore_torn_glitch", File("Torn photo"));
        Assert.True(StatueInChatFixture.Record.angelFirstScan[StatueChase.Gallery]);
    }

    [Fact]
    public void The_chase_hops_back_and_forth_at_its_stages_and_burns_the_shown_photo_at_ten()
    {
        using var h = DunesPhoto(chase: true);
        h.Clues.HitStatueUntil(3);
        h.Viewer.Settle();
        Assert.Equal("Ferry ticket", h.Viewer.Gallery.selectedMedia!.name);
        Assert.True(CameraController.disableNavigation);
        // The viewer now shows Ferry ticket, so this face lies over the neighbour's picture and
        // not over Dunes.
        Assert.Equal(1.4f, StatueChase.Face(h.Viewer.Panel.currentMediaImage!.Object)!.faceSize.X);

        BackToStatue(h);
        h.Clues.HitStatueUntil(6);
        // The waits allow for one gap between hops at 6 and for two at 8, with 0.8 seconds more
        // for the last hop to settle.
        h.RunFor(GalleryAppController.HopGapSeconds + 0.8f);
        Assert.Equal("Ferry ticket", h.Viewer.Gallery.selectedMedia!.name);
        BackToStatue(h);
        h.Clues.HitStatueUntil(8);
        h.RunFor(2 * GalleryAppController.HopGapSeconds + 0.8f);
        // The blocker has to be down again once the hops are over, because BackToStatue needs the
        // viewer's arrows.
        Assert.False(h.Viewer.Gallery.inputBlocker!.ActiveSelf);
        Assert.Equal("Boathouse", h.Viewer.Gallery.selectedMedia!.name);
        BackToStatue(h);
        Assert.All(new[] { "Ferry ticket", "Torn photo", "Boathouse" }, n => Assert.EndsWith(GalleryAppController.GlitchSuffix, File(n)));

        h.Clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
        h.RunFor(StatueChase.BurnSeconds + 0.3f);
        var picture = h.Viewer.Panel.currentMediaImage!.Object;
        Assert.Equal(1f, picture.Get<BurnTransitionScript>()!.timer);
        Assert.False(MediaScreenWrapper.StatueOverlay(h.Viewer.Panel.currentMediaImage)!.ActiveSelf, "the face is switched off, not removed");
        Assert.True(h.Home.Shell.angelDone[StatueChase.Gallery]);
        Assert.True(StatueInChatFixture.OwnerTag("angel_fragment_gallery_destroyed"));
        Assert.False(CameraController.disableNavigation);
    }

    [Fact]
    public void A_glitched_name_without_its_picture_shows_the_original()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Only the name in the record changes and no picture is supplied for it, so the viewer has
        // to fall back to the name without the suffix.
        Media("Note").filename += GalleryAppController.GlitchSuffix;
        h.Viewer.OpenInFolder("Note", "Note");
        Assert.Equal("gallery/bench_note", h.Viewer.Screen.currentMediaImage!.SpritePath);
    }
}
