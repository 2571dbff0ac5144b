/*
 * Checks how SetControllerStart hands its declared layers to the PlayerController: one per frame
 * with autoOff set, and with the scene's tagged buttons when it is not. Each test builds a bare
 * screen with rows of two buttons, fills in the component's fields and then calls SetMyController,
 * so the fields must be complete before that call.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Console;

public class SetControllerStartTests
{
    [Fact]
    public void Declared_layers_register_one_a_frame_and_the_first_is_left_active()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var (nav, screen) = ControllerAndScreen(h);
        var start = screen.Add<SetControllerStart>();
        start.autoOff = true;
        start.myLayer = ["Tab0", "Tab1", "Tab2"];
        // These arrays run in parallel with myLayer, one entry per layer; null stands for a layer
        // with no scroll area or cap button.
        start.parent = [RowOf(screen, "Row0"), RowOf(screen, "Row1"), RowOf(screen, "Row2")];
        start.scrollRect = [null, null, null];
        start.capButton = [null, null, null];

        // The first layer registers within the call itself and the others on the next two frames.
        // A third frame goes back to Tab0, which leaves Tab2 as the previous layer.
        start.SetMyController();
        Assert.Equal("Tab0", nav.activeLayer.layerName);
        h.Step();
        Assert.Equal("Tab1", nav.activeLayer.layerName);
        h.Step();
        Assert.Equal("Tab2", nav.activeLayer.layerName);
        Assert.True(nav.isActive);
        h.Step();
        Assert.Equal("Tab0", nav.activeLayer.layerName);
        Assert.Equal("Tab2", nav.previousLayer);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void Without_autoOff_the_first_layer_takes_the_scene_s_tagged_buttons()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var (nav, screen) = ControllerAndScreen(h);
        var row = RowOf(screen, "Row");
        // No parent is declared in this test, so the tag is what links these buttons to the layer.
        foreach (var child in row.Children) child.Tag = PlayerController.ControllerButtonsTag;
        var start = screen.Add<SetControllerStart>();
        start.myLayer = ["Declared"];

        start.SetMyController();
        Assert.Equal("Declared", nav.activeLayer.layerName);
        Assert.True(nav.isActive);
        Assert.NotNull(nav.activeLayer.selectableButtons);
        Assert.Contains(row.Children[0].Get<Button>()!, nav.activeLayer.selectableButtons!);
        Assert.Contains(row.Children[1].Get<Button>()!, nav.activeLayer.selectableButtons!);
    }

    private static (PlayerController nav, SceneObject screen) ControllerAndScreen(GameHarness h)
    {
        var nav = PlayerController.instance ?? (PlayerController.instance =
            h.Engine.Scenes.Persistent.CreateObject("PlayerController").Add<PlayerController>());
        return (nav, h.Engine.Scenes.Active.CreateObject("Screen"));
    }

    private static SceneObject RowOf(SceneObject screen, string name)
    {
        var row = screen.AddChild(name);
        row.AddChild("A").Add<Button>();
        row.AddChild("B").Add<Button>();
        return row;
    }
}
