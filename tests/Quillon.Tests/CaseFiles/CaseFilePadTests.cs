using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.CaseFiles;

/// <summary>The case-file app played with a gamepad on an Xbox One: the owner thread's controls, the soft keys of its
/// tabs and the record form's keyboard.</summary>
public class CaseFilePadTests
{
    private const string Station = "wbpd_station";

    /// <summary>A new game on an Xbox, the case-file app opened on the owner thread.</summary>
    private static GameHarness CaseFileOnXbox()
    {
        var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        h.Detective.OpenFromHome();
        h.RunFor(1f);
        return h;
    }

    private static bool AtHome => CameraController.currentActivity == "PhoneMenu" && !CameraController.isLoading
        && DetectiveAppController.instance == null;

    [Theory]
    [InlineData("Xbox_RightFaceButton")]
    [InlineData("Xbox_TopFaceButton")]
    public void B_backs_out_of_the_owner_thread_the_bumper_steps_to_the_clues_and_a_soft_key_there_leaves_the_app(string softKey)
    {
        using var h = CaseFileOnXbox();
        var screen = h.Detective.Screen;
        Assert.Equal(DetectiveAppController.MessagingLayer, h.Pad.Controller.activeLayer.layerName);
        Assert.Same(screen.sendMessagePanel!.Object.Find("SendButton")!.Get<Button>(), h.Pad.Controller.activeLayer.rightTriggerButton);

        h.Pad.Press("Xbox_RightFaceButton");
        h.RunUntil(() => screen is { isOpen: false, isGravitating: false }, 2f, "the owner thread to slide out");

        h.Pad.Bumper("Xbox_Bumpers", 1);
        h.RunFor(0.7f);
        Assert.Equal("Clues", screen.topBarTitle!.Text);
        Assert.Equal("Det_AllKeys", h.Pad.Controller.activeLayer.layerName);

        // The tab's soft keys are Home (top) and Back (right), not the tab bar's tabs.
        h.Pad.Press(softKey);
        h.RunUntil(() => AtHome, 3f, "the app to close to the home screen");
    }

    [Fact]
    public void The_bumpers_step_from_the_folder_tab_to_its_neighbour_and_no_further()
    {
        using var h = CaseFileOnXbox();
        var screen = h.Detective.Screen;
        h.Pad.Bumper("Xbox_Bumpers", 1);
        h.RunFor(0.7f);
        h.Pad.Bumper("Xbox_Bumpers", 1);
        h.RunFor(0.7f);
        Assert.Same(screen.folderPanel, screen.previousPanel);

        // Recovery is the last tab: the right bumper stays, the left one goes back to the clues.
        h.Pad.Bumper("Xbox_Bumpers", 1);
        h.RunFor(0.7f);
        Assert.Same(screen.folderPanel, screen.previousPanel);
        h.Pad.Bumper("Xbox_Bumpers", -1);
        h.RunFor(0.7f);
        Assert.Same(screen.allKeyPanel, screen.previousPanel);
        Assert.Equal("Clues", screen.topBarTitle!.Text);
    }

    [Fact]
    public void The_record_forms_keyboard_hands_the_pad_back_to_the_record_and_B_then_steps_out_of_the_record()
    {
        using var h = CaseFileOnXbox();
        var screen = h.Detective.Screen;
        screen.OpenWebPage(Station);
        h.RunUntil(() => screen.openedWebPage?.Name == "WBPDStationPage" && screen.detInputFields.Length == 3, 10, "the station record");
        h.RunFor(2f);
        Assert.Equal(DetectiveAppController.DocLayer, h.Pad.Controller.activeLayer.layerName);

        // The pad's select on the form's first field, then "find" from the last.
        screen.detInputFields[0].Get<Button>()!.Click();
        h.RunFor(0.6f);
        Assert.True(screen.isKeyboardOn);
        for (int i = 0; i < 2; i++)
        {
            screen.ChangeInputField();
            h.RunFor(0.6f);
        }
        screen.onScreenKeyboardDet!.sendButtons.First(b => b && b.Object.ActiveInHierarchy).Click();
        h.RunFor(0.7f);

        Assert.False(screen.isKeyboardOn);
        Assert.Equal(DetectiveAppController.DocLayer, h.Pad.Controller.activeLayer.layerName);
        Assert.True(h.Pad.Controller.isActive);

        // B steps back out of the record, to the thread it was opened from, and the app stays open.
        h.Pad.Press("Xbox_RightFaceButton");
        h.RunFor(0.5f);
        Assert.False(screen.pageScrollRect!.Object.Parent!.ActiveSelf);
        Assert.Equal(DetectiveAppController.MessagingLayer, h.Pad.Controller.activeLayer.layerName);
        Assert.Same(screen, DetectiveAppController.instance);
    }
}
