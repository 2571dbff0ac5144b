/*
 * Drives the debug overlay and the vlog app through typed terminal commands, and checks how
 * PlayOptions reads the capture address. Terminal.Run returns only when its commands are carried
 * out, so state can be asserted straight after it.
 */
using Quillon.Play;
using Quillon.Tests.Home;
using static Quillon.Tests.Play.TerminalPlayTests;

namespace Quillon.Tests.Play;

/// <summary>The developer tools and the vlog app from the terminal's commands.</summary>
public class TerminalDevToolsTests
{
    [Fact]
    public void Key_F11_shows_the_overlay_and_tap_opens_the_vlog_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new Terminal(h);
        terminal.Run("key F11", "wait 1.2");
        Assert.Contains("Highest:", terminal.Output.ToString());
        Assert.Contains("[button] Like", terminal.Output.ToString());
        terminal.Run("key F11", "wait 0.2");
        // Asks the flag and not the output, which still holds the overlay text printed earlier.
        Assert.False(DebugScreenController.Shown);

        Assert.True(AppOnSecondPageFixture.SwipeTo(h, DivureScene.Name));
        terminal.Run("tap Divure", "wait 1.5");
        Assert.NotNull(DivureAppController.instance);
        Assert.Contains("[button] Along the harbour wall at dusk", terminal.Output.ToString());
    }

    [Theory]
    [InlineData(new[] { "--capture", "rtmp://live.example/app/key" }, "rtmp://live.example/app/key")]
    [InlineData(new[] { "--text" }, null)]
    public void Capture_takes_its_address_from_the_command_line(string[] args, string? address)
    {
        var options = PlayOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(address, options!.CaptureAddress);
        // A switch without its value yields null options plus an error, whereas the good cases
        // above leave the error null.
        Assert.Null(PlayOptions.Parse(["--capture"], out error));
        Assert.Contains("--capture needs an address", error);
    }
}
