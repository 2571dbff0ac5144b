/*
 * Plays the game through the text front end, from the program's start scene to a listed home
 * screen, with queued commands in place of a player.
 */
using Quillon.Play;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Menu;

public class TerminalStartTests
{
    [Fact]
    public void The_terminal_player_starts_at_the_menu_and_reaches_home_with_a_new_game()
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = GameScenes.ProgramStartScene });
        var output = new StringWriter();
        var front = new TextFrontEnd(h.Engine, output);
        front.PrintScreen();
        foreach (var line in new[] { "tap English", "wait 0.5", "tap Accept", "wait 6", "tap New Game" }) front.Enqueue(line);

        // The loop ends early once home lists its apps and gives up after 720 frames. Commands are
        // taken before each step and output is printed after it.
        for (int frame = 0; frame < 60 * 12 && PhoneMenuManager.instance is not { appButtons.Count: > 0 }; frame++)
        {
            front.BeforeFrame();
            h.Step();
            front.AfterFrame();
        }

        var printed = output.ToString();
        Assert.Contains("Choose your language", printed);
        Assert.Contains("[button] New Game", printed);
        Assert.True(PhoneMenuManager.instance is { appButtons.Count: > 0 }, printed);
    }
}
