/*
 * Feeds text commands to the terminal front end on a booted console harness and checks that
 * tapping the right clue carries it to the box, starts the scan and ends with the folder
 * completed.
 */
using Quillon.Engine;
using Quillon.Play;
using Quillon.Tests.Harness;

namespace Quillon.Tests.CaseFiles;

/// <summary>The reconstruction played through the terminal on a console, where a tap on a clue applies it.</summary>
public class ReconstructTerminalTests
{
    [Fact]
    public void On_a_console_a_tapped_clue_is_carried_to_the_box_and_restores_the_folder()
    {
        using var h = ReconstructSteps.Boot(out var folder, DevicePlatform.Switch);
        var screen = ReconstructSteps.Open(h, folder);
        Assert.Equal(ReconstructFolderScript.Layer, PlayerController.instance!.GetActiveLayer().layerName);
        var front = new TextFrontEnd(h.Engine, new StringWriter());
        void Run(params string[] commands)
        {
            foreach (var c in commands) front.Enqueue(c);
            // The cap of 60 * 60 = 3,600 steps makes a command that never finishes fail the assert
            // below, with the screen text as its message, instead of hanging.
            for (int frame = 0; frame < 60 * 60 && !front.Idle; frame++)
            {
                front.BeforeFrame();
                h.Step();
                front.AfterFrame();
            }
            Assert.True(front.Idle, h.Screen);
        }

        var tile = ReconstructSteps.Tile(screen, ReconstructSteps.Key);
        // Numbers are the terminal's own, from the screen it printed.
        front.PrintScreen();
        // The list may show the tile by itself or by its name label, so either match gives the
        // number to tap.
        var item = front.Shown!.First(i => i.Object == tile.Object || i.Object == tile.keyName!.Object).Index;
        Run($"tap {item}", "wait 1.5");
        Assert.Contains(ReconstructFolderScript.ScanText, h.Screen);
        Assert.False(h.Detective.Screen.clueDescriptionPanel!.Object.ActiveSelf);
        Run("wait 2.5");
        Assert.True(folder.isCompleted);
        Assert.True(screen.unlockFolderPanel!.ActiveSelf);
        Assert.Equal(ReconstructFolderScript.SuccessLayer, PlayerController.instance.GetActiveLayer().layerName);
    }
}
