using System.Text.Json;
using System.Text.RegularExpressions;
using Quillon.Engine;
using Quillon.Play;
using Quillon.Tests.Harness;
using static Quillon.Tests.Play.TerminalPlayTests;

namespace Quillon.Tests.PlayThrough;

/// <summary>The demo's route typed at the terminal front end as a script of its commands (docs/route.terminal.txt),
/// from the menu's first run to the best ending's credits: once through a terminal over the harness, once fed to the
/// program's own entry on its input.</summary>
public partial class TerminalRoutePlayThroughTests
{
    /// <summary>The script of a language: English in route.terminal.txt, German in route.terminal.de.txt.</summary>
    private static string ScriptPath(string language) =>
        Path.Combine(EngineSettings.FindBesideApp("docs"), language == "EN" ? "route.terminal.txt" : $"route.terminal.{language.ToLowerInvariant()}.txt");

    /// <summary>What the terminal says when a command finds nothing to act on or cannot be read; screen lines are
    /// numbered or headed, so none of them reads like this.</summary>
    [GeneratedRegex(@"^(Nothing on the screen|There is no item|Unknown command|No key is called|'\w+' needs|'.*' has words after)", RegexOptions.Multiline)]
    private static partial Regex Complaint();

    /// <summary>The last screen the terminal printed.</summary>
    private static string LastScreen(string output)
    {
        int at = output.LastIndexOf("--- screen at", StringComparison.Ordinal);
        Assert.True(at >= 0, "The terminal printed no screen.");
        return output[at..];
    }

    /// <summary>What the rolling credits show while the cast is on screen.</summary>
    private static IEnumerable<string> CreditsWithTheCast(string language)
    {
        var path = Path.Combine(EngineSettings.FindBesideApp("resources"), "Localization", $"PhoneDatabase_{language}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var item in doc.RootElement.GetProperty("uiux").GetProperty("index").EnumerateArray())
            if (item.GetProperty("key").GetString() == "EndCredits4") yield return item.GetProperty("value").GetString()!;
        yield return "Brenna Coil";
        yield return "Sela Marwick";
        yield return CreditSpawnScript.FirstCompany;
    }

    private static void AssertTheCreditsShow(string screen, string language)
    {
        var expected = CreditsWithTheCast(language).ToList();
        Assert.Equal(4, expected.Count);
        foreach (var text in expected)
            Assert.True(screen.Contains(text, StringComparison.Ordinal), $"The credits' '{text}' is not on the last screen:\n{screen}");
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void The_script_plays_the_route_at_the_terminal_to_the_best_endings_credits(string language)
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = QuillonMenuScene.Name, PassOpening = false });
        var terminal = new Terminal(h);
        var lines = File.ReadAllLines(ScriptPath(language));
        // The script's stretches, one a step of the route, are set apart by blank lines; a failure names its stretch
        // by the command it starts with.
        int stretchLine = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var command = lines[i];
            if (command.Length > 0 && (i == 0 || lines[i - 1].Length == 0)) stretchLine = i;
            string where = $"line {i + 1} '{command}', in the stretch from line {stretchLine + 1} '{lines[stretchLine]}'";
            int before = terminal.Output.GetStringBuilder().Length;
            try
            {
                terminal.Run(command);
            }
            catch (Exception e)
            {
                throw new Exception($"The script broke at {where}: {e.Message}", e);
            }
            var sb = terminal.Output.GetStringBuilder();
            var said = sb.ToString(before, sb.Length - before);
            if (Complaint().Match(said) is { Success: true } complaint)
                throw new HarnessException($"The script broke at {where}: {complaint.Value}…", h.Screen);
        }

        Assert.True(GameSpeed.Factor == 2, "The script sets the fast speed.");
        Assert.True(h.Credits.RollShown, h.Screen);
        Assert.Equal(1, h.Credits.Screen.winState);
        terminal.Run("dump");
        AssertTheCreditsShow(LastScreen(terminal.Output.ToString()), language);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void The_program_fed_the_script_on_its_input_ends_at_the_credits(string language)
    {
        var data = Path.Combine(Path.GetTempPath(), "quillon-terminal-route", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            StaticState.ResetAll();
            var output = new StringWriter();
            var errors = new StringWriter();
            int status = Program.Run(["--text", "--data", data], new StringReader(File.ReadAllText(ScriptPath(language))), output, errors,
                Program.Pace.Stepped);

            var printed = output.ToString();
            Assert.True(status == 0, $"The program ended with {status}:\n{errors}");
            Assert.DoesNotMatch(Complaint(), printed);
            Assert.DoesNotContain("[Error]", errors.ToString());
            AssertTheCreditsShow(LastScreen(printed), language);
        }
        finally
        {
            StaticState.ResetAll();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
