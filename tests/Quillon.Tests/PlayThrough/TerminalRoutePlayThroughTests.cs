using Quillon.Tests.Harness;
using static Quillon.Tests.Play.TerminalPlayTests;

namespace Quillon.Tests.PlayThrough;

/// <summary>The start of the demo's route typed at the terminal front end, as a script of its commands: the first
/// run, the opening and Mara's first question answered.</summary>
public class TerminalRoutePlayThroughTests
{
    /// <summary>The README's first-run script, then the first chat of the route.</summary>
    private static readonly string[] Script =
    {
        "tap English", "wait 0.5", "tap Accept", "wait 6", "tap New Game", "wait 9",
        "drag 1 5 9", "wait 2", "drag 3 5 7", "wait 2", "drag 7 8 9", "wait 35", "wait 35",
        "tap Detective", "wait 2", "tap Confirm", "wait 12",
        "tap Chats", "wait 2", "tap Mara", "wait 45",
        "tap Reply", "wait 1", "tap This isn't Iris. I found this phone.", "wait 15",
    };

    [Fact]
    public void The_script_plays_the_first_run_and_answers_Mara()
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = QuillonMenuScene.Name, PassOpening = false });
        var terminal = new Terminal(h);
        foreach (var command in Script)
        {
            try
            {
                terminal.Run(command);
            }
            catch (Exception e)
            {
                throw new Exception($"The script broke at '{command}': {e.Message}", e);
            }
        }
        terminal.Run("dump");
        var final = terminal.Output.ToString();
        var last = final[final.LastIndexOf("Iris? Is that you?", StringComparison.Ordinal)..];
        Assert.Contains("This isn't Iris. I found this phone.", last);
        Assert.Contains("Found it? Where?", last);
    }
}
