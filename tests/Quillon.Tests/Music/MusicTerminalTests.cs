/*
 * Drives a booted game with typed terminal commands in place of harness taps, then checks that the
 * song plays, is heard and is named on the printed screen.
 */
using Quillon.Play;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Music;

/// <summary>The gallery's songs played through the terminal's commands.</summary>
public class MusicTerminalTests
{
    [Fact]
    public void The_terminal_plays_a_song_from_its_row_and_prints_the_now_playing_line()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Music.ListenToSongs();
        var printed = new StringWriter();
        var front = new TextFrontEnd(h.Engine, printed);
        foreach (var c in new[] { "tap Gallery", "wait 2", "tap Quiet Harbour", "wait 1.5" }) front.Enqueue(c);
        // The cap of 3600 frames makes a command that never finishes fail the assert below instead
        // of hanging the run.
        for (int frame = 0; frame < 60 * 60 && !front.Idle; frame++)
        {
            front.BeforeFrame();
            h.Step();
            front.AfterFrame();
        }
        Assert.True(front.Idle, h.Screen);

        Assert.Equal("soundtrack/quiet-harbour.mp4", h.Music.Playing);
        Assert.True(h.Music.IsPlaying);
        Assert.True(h.Music.Heard(0.3f) > 0.02f, "the song is not in the mix");
        // Emptied so that the line can only come from the PrintScreen call.
        printed.GetStringBuilder().Clear();
        front.PrintScreen();
        Assert.Contains("Quiet Harbour - The Low Tide", printed.ToString());
    }
}
