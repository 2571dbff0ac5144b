/*
 * Works the music panel by pointer and checks the channel, the panel and the status bar line
 * together. Each interactive test starts from PlayingHarbour, which opens the gallery and plays
 * one song, so there is always a channel to seek, silence or pause. Input counts only when a frame
 * runs, so pointer calls are followed by steps or made through the dragging helpers. The static
 * flags for sliding, turning and the visible line are read to see that each gesture has begun or
 * ended.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Music;

/// <summary>The panel's hands-on controls: the position slider, the disc turned by hand, the volume bar, the tab, and
/// the now-playing line in the status bar.</summary>
public class MusicPanelTests
{
    /// <summary>
    /// The harness is handed over running, and the caller disposes of it.
    /// </summary>
    private static GameHarness PlayingHarbour()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        h.Music.PlayRow("Quiet Harbour");
        return h;
    }

    [Fact]
    public void The_position_slider_seeks_while_held_and_past_its_end_moves_to_the_next_song()
    {
        using var h = PlayingHarbour();
        h.Music.DragSlider(0.5f);
        // The slider's half is compared with the share of the song's length; the margin allows for
        // playback going on after the release.
        Assert.InRange(h.Music.Channel.Time / h.Music.Channel.Length, 0.45f, 0.55f);
        Assert.True(h.Music.IsPlaying);
        Assert.False(MusicPlayerScript.sliding);
        // Channel time is in seconds and TimeText takes milliseconds, hence the factor of 1000.
        Assert.Equal(MusicPlayerScript.TimeText(h.Music.Channel.Time * 1000), h.Music.Panel.startTime!.Text);

        h.Music.DragSlider(1f);
        // The next song starts only when the disc has been swapped, so the test waits that long
        // before looking.
        h.RunFor(MusicPlayerScript.DiscSwapSeconds);
        Assert.Equal("soundtrack/ferry-lights.mp4", h.Music.Playing);
        Assert.True(h.Music.IsPlaying);
    }

    /// <summary>
    /// Time is cut to whole seconds, not rounded: 765,999 ms is 765 s, or 12 × 60 + 45, and shows
    /// 12:45 instead of 12:46.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(187_400, "3:07")]
    [InlineData(765_999, "12:45")]
    public void Times_show_minutes_and_two_digit_seconds(double ms, string shown) =>
        Assert.Equal(shown, MusicPlayerScript.TimeText(ms));

    [Fact]
    public void A_disc_turned_by_hand_seeks_200_ms_a_degree_and_a_held_still_disc_is_silent()
    {
        using var h = PlayingHarbour();
        var input = h.Engine.Input;
        float before = h.Music.Channel.Time;
        input.PointerDown(h.Music.OnDisc(100));
        h.Step(2);
        Assert.True(SkipMusicRotate.clicked);
        Assert.False(h.Music.IsPlaying);
        Assert.Equal(0, h.Music.Panel.speed);

        // Clockwise by 45 degrees in one frame: 9 s ahead, the disc spun at -900 degrees a second.
        input.PointerMove(h.Music.OnDisc(55));
        h.Step();
        Assert.InRange(h.Music.Channel.Time - before, 8.9f, 9.1f);
        Assert.Equal(-900, h.Music.Panel.speed, 1);
        Assert.True(h.Music.IsPlaying);

        // Back by 10 degrees: 2 s back. A jump of 90 or more does nothing and pauses.
        float at = h.Music.Channel.Time;
        input.PointerMove(h.Music.OnDisc(65));
        h.Step();
        Assert.InRange(at - h.Music.Channel.Time, 1.9f, 2.1f);
        at = h.Music.Channel.Time;
        // From 65 to 245 degrees is half a turn, whose direction cannot be told, so it is ignored.
        input.PointerMove(h.Music.OnDisc(245));
        h.Step();
        Assert.Equal(at, h.Music.Channel.Time, 2);
        Assert.False(h.Music.IsPlaying);

        input.PointerUp(h.Music.OnDisc(245));
        h.Step();
        Assert.False(SkipMusicRotate.clicked);
        // Letting go resumes the song and the idle spin, even though the last move had paused it.
        Assert.True(h.Music.IsPlaying);
        Assert.Equal(MusicPlayerScript.IdleSpeed, h.Music.Panel.speed);
    }

    [Fact]
    public void The_volume_bar_moves_the_songs_level_in_the_mix()
    {
        using var h = PlayingHarbour();
        h.Music.ListenToSongs();
        var bar = h.Music.Panel.Object.Find("Volume")!;
        var rect = bar.Placement.WorldRect;
        // The loudness at full volume is measured first, because the quieter level can only be
        // judged against it.
        float full = h.Music.Heard(0.4f);
        Assert.True(full > 0.02f, "the song is not in the mix");
        h.Drag(rect.Center, new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y), 0.2f);
        float volume = h.Music.Channel.Get<AudioSource>()!.Volume;
        Assert.InRange(volume, 0.2f, 0.3f);
        float quiet = h.Music.Heard(0.4f);
        // A volume near 0.25 should give about a quarter of the loudness; the wide range allows
        // for the song itself changing between the two measurements.
        Assert.InRange(quiet, full * 0.1f, full * 0.4f);
        // The drag ends 50 units left of the bar, where the volume must stop at 0 and not go
        // below.
        h.Drag(rect.Center, new Vector2(rect.X - 50, rect.Center.Y), 0.2f);
        Assert.Equal(0, h.Music.Channel.Get<AudioSource>()!.Volume);
    }

    [Fact]
    public void The_tab_closes_to_its_header_and_opens_again_and_the_line_slides_and_scrolls()
    {
        using var h = PlayingHarbour();
        var panel = h.Music.Panel.Placement;
        Assert.Equal(0, panel.AnchoredPosition.Y);
        // The line slides in after the elements begin to move down, then scrolls left at 40 a second.
        Assert.True(PlayMusicAnim.isIn);
        h.RunFor(0.2f);
        Assert.Equal(0, h.Music.TickerStripX, 1);
        float x = h.Music.TickerTextX;
        h.RunFor(1);
        Assert.Equal(x - 40, h.Music.TickerTextX, 0);
        // The text leaves on the left and comes back from the right, so a position above 100 marks
        // a new round, caught close to its starting point.
        h.RunUntil(() => h.Music.TickerTextX > 100, 10, "the line to come back in");
        Assert.InRange(h.Music.TickerTextX, 178, 180);

        h.Tap(h.Gallery.Screen.musicTab!.Object);
        h.Music.WaitForTab();
        // Closed, the panel is lowered by its height less the header, which leaves only TabHeight
        // showing.
        Assert.Equal((0, GalleryAppController.TabHeight - panel.SizeDelta.Y), (h.Gallery.Screen.state, panel.AnchoredPosition.Y));
        h.CheckArrival("music tab collapsed");
        h.Shot("music-tab-en");

        // Paused, the line slides out; the elements follow.
        h.Tap(h.Gallery.Screen.musicTabPlayButton!.Object);
        h.RunFor(0.6f);
        Assert.False(PlayMusicAnim.isIn);
        Assert.Equal(PlayMusicAnim.HiddenX, h.Music.TickerStripX, 1);
        h.Tap(h.Gallery.Screen.musicTab!.Object);
        h.Music.WaitForTab();
        // State 1 with an offset of 0 is the open tab, the same position the test began with.
        Assert.Equal((1, 0f), (h.Gallery.Screen.state, panel.AnchoredPosition.Y));
    }
}
