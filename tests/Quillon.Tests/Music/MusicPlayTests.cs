/*
 * Starts songs in a booted game and checks what the player sees against what is really playing. A
 * song starts from its row or from the banner of an unlock; the result is then read from the music
 * panel, from the sound mix and from static state in MediaManager, MusicPlayerScript and Db. That
 * state belongs to the running game, so the boot comes before any reading of it.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Music;

public class MusicPlayTests
{
    [Fact]
    public void A_song_started_from_its_row_is_heard_turns_the_disc_and_pausing_silences_it()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Music.ListenToSongs();
        h.Gallery.OpenFromHome();
        Assert.Equal(new[] { "Quiet Harbour", "Ferry Lights" }, h.Music.Rows);
        h.Shot("music-rows-en");

        h.Music.PlayRow("Quiet Harbour");
        Assert.Equal("soundtrack/quiet-harbour.mp4", h.Music.Playing);
        Assert.True(MediaManager.customMusicPlaying);
        Assert.Equal(1, h.Gallery.Screen.state);
        Assert.True(Db.music![0].hasSeen);
        // The angle is read before Heard, whose half second is the game time the disc has to turn
        // in. Clockwise lowers the Z rotation, hence the check for a drop of more than 10.
        float disc = h.Music.Panel.disc!.LocalRotationZ;
        Assert.True(h.Music.Heard(0.5f) > 0.02f, "the song is not in the mix");
        Assert.True(h.Music.Panel.disc!.LocalRotationZ < disc - 10, "the disc does not turn clockwise");
        Assert.Equal("Quiet Harbour", h.Music.Panel.title!.Text);
        Assert.Equal("The Low Tide", h.Music.Panel.artist!.Text);
        Assert.Equal("0:11", h.Music.Panel.endTime!.Text);
        h.Shot("music-panel-en");

        h.Music.TapPlayPause();
        Assert.False(MediaManager.customMusicPlaying);
        // The pause click dies away; then the mix is silent.
        h.RunFor(1);
        Assert.Equal(0f, h.Music.Heard(0.3f));
    }

    [Fact]
    public void In_German_the_rows_and_the_panel_read_in_German_and_lie_clean()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Gallery.OpenFromHome();
        Assert.Equal(new[] { "Stiller Hafen", "Fährlichter" }, h.Music.Rows);
        Assert.NotNull(h.FindText("Musik"));
        h.Music.PlayRow("Stiller Hafen");
        foreach (var caption in new[] { "Zufall", "Voriger", "Pause", "Nächster", "Endlos", "Lautstärke" })
            Assert.NotNull(h.FindText(caption));
        h.Shot("music-panel-de");
        h.Tap("Musik");
        // The tab must come to rest first, or the arrival check and the shot would catch it
        // halfway.
        h.Music.WaitForTab();
        h.CheckArrival("music tab collapsed");
        h.Shot("music-tab-de");
    }

    [Fact]
    public void An_unlocked_songs_banner_opens_the_gallery_playing_it_and_its_row_shows_with_its_new_dot_until_heard()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // An opening banner still showing could be taken for the song's own in the wait below.
        h.RunUntil(() => !h.Banner.Notifying, 20, "the opening banners to go");
        GameEventManager.instance!.HandleOperation([new GameEventManager.Operation { operation = "unlockMusic", parameters = ["song_hymn"] }]);
        Assert.True(Db.music![2].isUnlocked);
        h.Banner.WaitUntilOpen();
        Assert.Contains("New Song Downloaded", h.Banner.Bar.bodyText!.PlainText + h.Banner.Bar.titleText?.PlainText);
        h.Tap(h.Banner.Bar.Object);
        h.RunUntil(() => GalleryAppController.instance is not null && MediaManager.musicSource is { IsPlaying: true }, 5,
            "the gallery to open playing the new song");
        Assert.Equal("soundtrack/static-hymn.mp4", h.Music.Playing);
        Assert.Equal(2, MusicPlayerScript.currentIndex);
        Assert.Contains("Static Hymn", h.Music.Rows);
        // Playing from the banner leaves hasSeen false, whereas the row tap in the first test sets
        // it, so the row still carries its dot.
        Assert.False(Db.music[2].hasSeen);
        Assert.True(h.Music.Row("Static Hymn").notificationImage!.ActiveSelf);
    }
}
