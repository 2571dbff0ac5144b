/*
 * Walks the menu with an Xbox pad and checks that the controller's active layer follows whatever
 * is open: the menu, the restart question, then the settings. Each layer names the buttons the pad
 * can reach, so one left behind would steer hidden controls.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Ell2Menu;

public class Ell2PadTests
{
    [Fact]
    public void A_pad_gets_each_box_and_settings_tab_as_its_layer_and_backs_out_with_the_right_face_button()
    {
        using var h = Ell2MenuFixture.Boot(save: true, platform: DevicePlatform.XboxOne);
        var pad = h.Pad.Controller;
        var menu = h.Ell2Menu;
        Assert.Equal("Menu", pad.GetActiveLayer().layerName);
        Assert.Equal(4, pad.GetActiveLayer().selectableButtons!.Count);

        menu.Tap("Start Again");
        Assert.Equal("RestartComfirm", pad.GetActiveLayer().layerName);
        h.Pad.Press("Xbox_RightFaceButton");
        h.RunFor(Ell2MenuDriver.BoxSeconds);
        Assert.False(menu.Confirmation);
        Assert.Equal("Menu", pad.GetActiveLayer().layerName);

        menu.OpenSettings();
        Assert.Equal("Setting", pad.GetActiveLayer().layerName);
        h.Pad.Bumper("Xbox_Bumpers", 1);
        h.Step(2);
        Assert.Equal(1, pad.currentTabIndex);
        Assert.True(menu.Showing(menu.Screen.settingPanels[1]));
        // The bumper moves from tab 0 to tab 1, and the layer must take over that tab's buttons.
        Assert.Contains(menu.Screen.speakerSetupButtons[2], pad.GetActiveLayer().selectableButtons!);
        // Backing out from the second tab closes the settings outright, without returning to the
        // first tab.
        h.Pad.Press("Xbox_RightFaceButton");
        h.Step();
        Assert.False(menu.Settings);
        Assert.Equal("Menu", pad.GetActiveLayer().layerName);
    }
}
