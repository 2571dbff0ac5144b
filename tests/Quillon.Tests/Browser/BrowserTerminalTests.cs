/*
 * Drives a booted game through TextFrontEnd, queueing commands and stepping frames until they are
 * used up, then checks through the harness that the browser reached the typed address.
 */
using Quillon.Play;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Browser;

/// <summary>The browser played through the terminal's commands.</summary>
public class BrowserTerminalTests
{
    [Fact]
    public void The_terminal_opens_a_typed_address()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var front = new TextFrontEnd(h.Engine, new StringWriter());
        void Run(params string[] commands)
        {
            foreach (var c in commands) front.Enqueue(c);
            // Capped at 3600 frames, so a command that never finishes fails the assert below, with
            // the screen as its message.
            for (int frame = 0; frame < 60 * 60 && !front.Idle; frame++)
            {
                front.BeforeFrame();
                h.Step();
                front.AfterFrame();
            }
            Assert.True(front.Idle, h.Screen);
        }

        Run("tap Vivedo", "wait 1", "tap Search or type an address", "wait 0.5");
        front.PrintScreen();
        // Looked up after PrintScreen because the next tap names the field by its number in that
        // list.
        var input = front.Shown!.First(i => i.Object == h.Browser.Screen.searchInputField!.Object).Index;
        Run($"tap {input}", "wait 0.6", "type www.londonlegends.net", "tap go", "wait 4");
        Assert.Equal("www.londonlegends.net", h.Browser.Address);
        Assert.NotNull(h.FindText("Stories the city tells after dark, collected by its readers."));
    }
}
