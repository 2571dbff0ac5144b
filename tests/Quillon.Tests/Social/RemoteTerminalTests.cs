/*
 * Drives the companion app's account linking by queuing typed commands on a text front end and
 * stepping the engine around it, then checks that the first slot holds the linked account.
 */
using Quillon.Play;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Social;

/// <summary>The companion app through the terminal's commands: the slot, the code box and its confirm by caption.</summary>
public class RemoteTerminalTests
{
    [Fact]
    public void The_terminal_links_an_account_through_the_code_box_by_its_captions()
    {
        using var h = NewGameAtHomeFixture.Boot();
        RemoteLinkingTests.DownloadAndOpen(h);
        var output = new StringWriter();
        var front = new TextFrontEnd(h.Engine, output);
        front.PrintScreen();
        foreach (var c in new[] { "tap Add account", "wait 1", "tap Input Code", "wait 1", "type hk904", "tap Confirm", "wait 1" }) front.Enqueue(c);
        // Stops at 1200 frames, so a stuck command fails the idle check below instead of hanging.
        for (int frame = 0; frame < 60 * 20 && !front.Idle; frame++)
        {
            front.BeforeFrame();
            h.Step();
            front.AfterFrame();
        }
        Assert.True(front.Idle);
        h.Step(3);
        Assert.True(h.Remote.Slots()[0] == "davi.moves", output.ToString());
    }
}
