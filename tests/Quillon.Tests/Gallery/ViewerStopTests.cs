using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Gallery;

/// <summary>What the viewer does when its media stops: a video's story operations on every stop, a recording's
/// controls back at the start, and the names on the download tiles that open it.</summary>
public class ViewerStopTests
{
    private static MediaManager Service => MediaManager.instance!;

    [Fact]
    public void A_video_closed_before_its_end_still_runs_its_seen_operations()
    {
        using var h = Boot();
        // The lighthouse clip's seen operation places the demo's call; the ferry clip takes it here.
        Media("Ferry").onSeen = Media("Lighthouse").onSeen;
        h.Viewer.OpenInFolder("Ferry", "Ferry");
        h.RunUntil(() => Service.vidLoaded, 1f, "the video to load");
        h.RunFor(1f);
        Assert.False(GameEventManager.instance!.delayCallSave);

        h.Viewer.ShowBars();
        h.Viewer.Screen.Back();
        h.RunUntil(() => !h.Viewer.Showing, 3, "the viewer to close");
        Assert.True(GameEventManager.instance.delayCallSave);
    }

    [Fact]
    public void A_recording_played_to_its_end_shows_the_start_the_whole_length_and_Play()
    {
        using var h = Boot();
        h.Viewer.OpenInFolder("Memo", "Memo");
        var bar = h.Viewer.Bar;
        Assert.NotNull(h.FindText("Pause"));
        h.RunUntil(() => !Service.GetBGMIsPlaying(), 30, "the memo to play out");
        h.Step(2);

        int whole = (int)Math.Ceiling(MediaManager.bgmSource!.Length);
        Assert.Equal("0:00", bar.currentTimeText!.Text);
        Assert.Equal($"-0:{whole:00}", bar.remainingTimeText!.Text);
        Assert.Equal(0, bar.fillImage!.Placement.LocalScale.X);
        Assert.NotNull(h.FindText("Play"));
        Assert.Null(h.FindText("Pause"));
        h.Shot("recording-ended");
    }

    [Fact]
    public void Download_tiles_show_their_item_names_on_the_strip()
    {
        using var h = Boot();
        foreach (var m in Db.gallery!.media!.Where(m => m.album == "Downloads")) m.isHidden = false;
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Downloads");
        h.RunFor(0.5f);

        var strip = h.Gallery.Tile("gym-schedule").albumName!;
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal("gym-schedule", strip.Find("Label")!.Get<Label>()!.Text);
        Assert.Equal("wbpd-blueprint", h.Gallery.Tile("wbpd-blueprint").albumName!.Find("Label")!.Get<Label>()!.Text);
        h.Shot("downloads-tiles");
    }
}
