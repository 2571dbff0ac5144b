using Quillon.Engine;
using Quillon.Play;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.FirstMenu;

/// <summary>The program's way into the first game's menu: <c>--scene</c> names a registered scene, <c>--ending</c> the
/// ending its win panel shows.</summary>
public class SceneOptionTests
{
    /// <summary>A run whose scenes the program registers, opened on the scene it chose for <paramref name="args"/>.</summary>
    private static GameHarness Program(params string[] args)
    {
        var options = PlayOptions.Parse(args, out var error);
        Assert.True(options is not null, error);
        var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, RegisterScenes = _ => { } });
        try
        {
            var name = Quillon.Play.Program.RegisterScenes(h.Engine, options!);
            var op = h.Engine.Scenes.Load(name);
            h.RunUntil(() => op.IsDone, 2f, $"the scene {name}");
            return h;
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    [Fact]
    public void TheTerminalReachesTheFirstMenuByName()
    {
        using var h = Program("--text", "--scene", FirstMenuScene.Name);
        var terminal = new TerminalPlayTests.Terminal(h);
        terminal.Run("wait 14");
        Assert.Contains("[button] Begin", terminal.Output.ToString());
        // The typing characters behind the menu are not listed, so the screen is printed again only when it changes.
        int printed = Screens(terminal);
        terminal.Run("wait 5");
        Assert.Equal(printed, Screens(terminal));
        terminal.Run("tap Credits", "wait 2");
        Assert.True(h.FirstMenu.Showing("CreditPanel"));
    }

    private static int Screens(TerminalPlayTests.Terminal terminal) =>
        terminal.Output.ToString().Split("--- screen at").Length - 1;

    [Fact]
    public void TheEndingOpensTheWinPanel()
    {
        using var h = Program("--scene", FirstMenuScene.Name, "--ending", "3");
        h.Step(2);
        Assert.True(h.FirstMenu.Showing("PlayerWinPanel"));
        h.FirstMenu.WaitForDecisions();
        Assert.NotNull(h.FindText("Ending 3: Lights Out"));
        // Only the screen itself is listed, not the typing characters behind the panel.
        Assert.DoesNotContain(ScreenDump.Capture(h.Engine, reachableOnly: true),
            i => i.Object.Path.Contains("TypingBackground", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndTheMainMenuOpens()
    {
        using var h = Program("--scene", "NoSuch\u001b[2J");
        Assert.Equal(QuillonMenuScene.Name, h.Engine.Scenes.Active?.Name);
        var line = Assert.Single(h.Logs.Lines, l => l.Text.StartsWith("--scene:", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.False(line.Text.Contains((char)27), line.Text.Replace((char)27, (char)0x2400));
    }

    [Theory]
    [InlineData("--ending", "0")]
    [InlineData("--ending", "two")]
    [InlineData("--scene", "")]
    public void BadValuesAreRefused(string option, string value)
    {
        Assert.Null(PlayOptions.Parse(new[] { option, value }, out var error));
        Assert.StartsWith(option, error);
    }
}
