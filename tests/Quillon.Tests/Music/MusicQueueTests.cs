using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Music;

/// <summary>Next, previous, shuffle and loop as the player meets them in the panel, and the song list going on
/// outside the gallery. The demo has two unlocked songs and a third locked between the second and the first.</summary>
public class MusicQueueTests
{
    private const string Harbour = "soundtrack/quiet-harbour.mp4", Ferry = "soundtrack/ferry-lights.mp4", Hymn = "soundtrack/static-hymn.mp4";

    private static GameHarness PlayingHarbour()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        h.Music.PlayRow("Quiet Harbour");
        return h;
    }

    [Fact]
    public void Next_and_previous_skip_the_locked_song_and_a_wrap_without_loop_opens_the_first_song_paused()
    {
        using var h = PlayingHarbour();
        h.Music.Next();
        Assert.Equal((Ferry, true, 1), (h.Music.Playing, h.Music.IsPlaying, MusicPlayerScript.currentIndex));
        Assert.Equal("Ferry Lights - Nightwater", GalleryAppController.songNameArtist);
        Assert.Equal("Ferry Lights", h.Gallery.Screen.headerSongTitle!.Text);

        // Past the last unlocked song: the locked one is skipped and the list wraps, stopping there.
        h.Music.Next();
        Assert.Equal((Harbour, false, 0), (h.Music.Playing, h.Music.IsPlaying, MusicPlayerScript.currentIndex));
        Assert.False(MediaManager.customMusicPlaying);
        Assert.True(h.Music.Panel.playIcon!.ActiveSelf);
        Assert.False(GalleryAppController.loopStop);

        // Paused, next and previous load paused; previous from the first goes to the last unlocked song.
        h.Music.Previous();
        Assert.Equal((Ferry, false), (h.Music.Playing, h.Music.IsPlaying));

        // With loop on the wrap plays on.
        h.Music.TapPlayPause();
        h.Music.ToggleLoop();
        Assert.True(GalleryAppController.loop);
        h.Music.Next();
        Assert.Equal((Harbour, true), (h.Music.Playing, h.Music.IsPlaying));

        // Unlocked, the third song is reached between them.
        Db.music![2].isUnlocked = true;
        h.Music.Previous();
        Assert.Equal((Hymn, true), (h.Music.Playing, h.Music.IsPlaying));
    }

    [Fact]
    public void Next_during_a_disc_swap_does_nothing_and_with_no_unlocked_song_the_song_stays()
    {
        using var h = PlayingHarbour();
        h.Tap(h.Music.Control("Next"));
        h.Tap(h.Music.Control("Next"));
        h.RunFor(1.2f);
        Assert.Equal(Ferry, h.Music.Playing);

        foreach (var song in Db.music!) song.isUnlocked = false;
        h.Music.Next();
        h.Music.Previous();
        Assert.Equal((Ferry, 1), (h.Music.Playing, MusicPlayerScript.currentIndex));
        Assert.False(h.Music.Panel.changing);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no unlocked song"));

        // Its end, in the gallery and outside it, stops it once instead of asking for a next song every frame.
        h.RunUntil(() => !MediaManager.customMusicPlaying, 15, "the song's end");
        Assert.False(h.Music.IsPlaying);
        Assert.True(h.Music.Panel.playIcon!.ActiveSelf);
        int said = h.Logs.Lines.Count(l => l.Text.Contains("no unlocked song"));
        h.RunFor(1);
        Assert.Equal(said, h.Logs.Lines.Count(l => l.Text.Contains("no unlocked song")));
    }

    [Fact]
    public void Shuffle_keeps_the_current_song_first_and_draws_each_spent_order_again()
    {
        using var h = PlayingHarbour();
        Db.music![2].isUnlocked = true;
        h.Music.ToggleShuffle();
        var order = GalleryAppController.shuffleSongList.ToList();
        Assert.Equal(0, order[0]);
        Assert.Equal(new[] { 0, 1, 2 }, order.Order());
        Assert.Equal(0, GalleryAppController.shuffleCount);

        h.Music.Next();
        Assert.Equal(order[1], MusicPlayerScript.currentIndex);
        h.Music.Next();
        Assert.Equal(order[2], MusicPlayerScript.currentIndex);
        Assert.True(h.Music.IsPlaying);
        // The end of an order draws a new one; without loop the panel's next stops there.
        h.Music.Next();
        Assert.Equal(0, GalleryAppController.shuffleCount);
        Assert.Equal(new[] { 0, 1, 2 }, GalleryAppController.shuffleSongList.Order());
        Assert.Equal(GalleryAppController.shuffleSongList[0], MusicPlayerScript.currentIndex);
        Assert.False(h.Music.IsPlaying);

        h.Music.ToggleShuffle();
        Assert.False(GalleryAppController.shuffle);
    }

    [Fact]
    public void Outside_the_gallery_a_songs_end_starts_the_next_and_the_line_restarts()
    {
        using var h = PlayingHarbour();
        h.Home.Shell.CloseApp();
        h.Home.WaitUntilSwitched();
        Assert.True(h.Music.IsPlaying);
        h.RunUntil(() => h.Music.Playing == Ferry, 15, "the next song outside the gallery");
        h.Step();
        Assert.True(h.Music.IsPlaying);
        Assert.True(MediaManager.customMusicPlaying);
        Assert.InRange(GalleryAppController.currentAnchorX, 38, 40);
        Assert.Equal("Ferry Lights - Nightwater", h.Music.Ticker.myText!.Text);

        // The end of the last song wraps to the first, which opens and stops at once.
        h.RunUntil(() => h.Music.Playing == Harbour, 15, "the wrap outside the gallery");
        h.Step();
        Assert.False(h.Music.IsPlaying);
        Assert.False(MediaManager.customMusicPlaying);
    }
}
