/*
 * Tests the music library screen together with the static MusicAppController behind it. Opening
 * the screen loads the library file, or the packaged library when that file is unusable, and lists
 * the accessible tracks as rows. Playing and cycling go through the controller, whose current
 * index counts the hidden tracks as well, so row numbers and indexes differ. Tests that change the
 * library do so through its static field or by writing the file before the screen opens.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Music;

/// <summary>The XML music library: its rows, cycling and playing, and reading and writing its file.</summary>
public class MusicLibraryTests
{
    [Fact]
    public void The_library_lists_its_accessible_tracks_plays_one_and_cycles_round_both_ends()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.MusicLibrary.Open();
        // The packaged library holds four tracks. Unfinished Demo at index 1 is not accessible and
        // so has no row, which is why Saltmarsh, the third row, has index 3.
        Assert.Equal(new[] { "Undertow", "Low Lanterns", "Saltmarsh" }, h.MusicLibrary.Rows);
        // Nothing on the channel: the current track is the last accessible one.
        Assert.Equal(3, MusicAppController.currentMusicIndex);
        h.Shot("music-library-en");

        h.MusicLibrary.TapRow("Undertow");
        Assert.Equal(("Undertow", true), (h.MusicLibrary.Playing, h.MusicLibrary.IsPlaying));
        Assert.True(MusicAppController.musicOn);
        Assert.NotNull(h.FindText("The Low Tide"));
        Assert.Equal(MusicAppController.Playing, h.MusicLibrary.Screen.playButtonImage!.Color);
        h.RunFor(1.2f);
        // After 1.2 s the bar shows whole seconds, with the fraction dropped.
        Assert.Equal("0:01", h.MusicLibrary.Screen.musicBarCurrent!.Text);
        h.CheckArrival("music window");
        h.Shot("music-window-en");

        // One step forward reaches the hidden track in between; back from the first lands on the last listed one.
        h.MusicLibrary.Tap("Next");
        Assert.Equal("Unfinished Demo", h.MusicLibrary.Playing);
        // The first step goes back from index 1 to 0, the second wraps round to index 3.
        h.MusicLibrary.Tap("Previous");
        h.MusicLibrary.Tap("Previous");
        Assert.Equal("Saltmarsh", h.MusicLibrary.Playing);
        h.MusicLibrary.Tap("Next");
        Assert.Equal(("Undertow", 0), (h.MusicLibrary.Playing, MusicAppController.currentMusicIndex));

        h.MusicLibrary.Tap("PlayMusic");
        Assert.False(h.MusicLibrary.IsPlaying);
        Assert.False(MusicAppController.musicOn);
        Assert.Equal(MusicAppController.Stopped, h.MusicLibrary.Screen.playButtonImage!.Color);
    }

    [Fact]
    public void With_no_listed_track_cycling_changes_nothing_and_says_so()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The only track is inaccessible, so a search for the next one must stop by itself instead
        // of going round for ever.
        MusicAppController.musicLibrary = new MusicAppController.MusicLibrary
        {
            library = { new MusicAppController.MusicInfo { name = "Undertow", isAccessable = false } },
        };
        MusicAppController.CycleMusic(1);
        MusicAppController.CycleMusic(-1);
        // Index, channel and screen stay as they were in both directions, and the log line is the
        // only trace.
        Assert.Equal(0, MusicAppController.currentMusicIndex);
        Assert.Null(h.MusicLibrary.Playing);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("nothing to move to"));
    }

    /// <summary>
    /// The rows are a document cut off in the middle, one with a document type declaration that
    /// names an outside file, and one with the wrong root element. All three must be refused as a
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("<MusicLibrary><library><MusicInfo><name>Broken", "is not a library")]
    [InlineData("<!DOCTYPE MusicLibrary [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><MusicLibrary><library><MusicInfo><name>&x;</name></MusicInfo></library></MusicLibrary>", "is not a library")]
    [InlineData("<Other><library /></Other>", "is not a library")]
    public void A_bad_library_file_is_logged_and_the_packaged_one_stands_in(string file, string logged)
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The file has to be in place before the screen opens, since opening is what reads it.
        File.WriteAllText(Path.Combine(h.PersistentPath, MusicAppController.LibraryFile), file);
        h.MusicLibrary.Open();
        Assert.Equal(new[] { "Undertow", "Low Lanterns", "Saltmarsh" }, h.MusicLibrary.Rows);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains(logged));
    }

    [Fact]
    public void The_library_written_is_read_back_and_replaces_the_old_file_whole()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The library is loaded first so that there are tracks to edit.
        MusicAppController.InitializeDatabase();
        MusicAppController.musicLibrary.library[1].isAccessable = true;
        // An umlaut, an ampersand and angle brackets have to survive both the text encoding and
        // the XML escaping.
        MusicAppController.musicLibrary.library[0].artist = "Ünterwasser & Co <live>";
        Assert.True(MusicAppController.WriteMusicLibrary());
        var path = Path.Combine(h.PersistentPath, MusicAppController.LibraryFile);
        Assert.StartsWith("<?xml", File.ReadAllText(path));
        // Any other file whose name begins with the library's would be a leftover of the writing,
        // such as a temporary copy.
        Assert.DoesNotContain(Directory.GetFiles(h.PersistentPath, MusicAppController.LibraryFile + "*"), f => f != path);

        // An empty library in memory means that the rows below can only have come from the file.
        MusicAppController.musicLibrary = new MusicAppController.MusicLibrary();
        h.MusicLibrary.Open();
        // The track made accessible at index 1 now has its row, in library order and not at the
        // end.
        Assert.Equal(new[] { "Undertow", "Unfinished Demo", "Low Lanterns", "Saltmarsh" }, h.MusicLibrary.Rows);
        Assert.Equal("Ünterwasser & Co <live>", MusicAppController.musicLibrary.library[0].artist);
    }

    [Fact]
    public void In_German_the_library_and_its_window_read_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.MusicLibrary.Open();
        Assert.NotNull(h.FindText("Musik"));
        Assert.NotNull(h.FindText("Abspielen"));
        h.Shot("music-library-de");
        h.MusicLibrary.TapRow("Low Lanterns");
        // These captions belong to the window opened by the row, so they can be looked for only
        // after the tap.
        foreach (var caption in new[] { "Voriger", "Nächster", "Endlos", "Zurück" }) Assert.NotNull(h.FindText(caption));
        h.CheckArrival("music window");
        h.Shot("music-window-de");
    }
}
