/*
 * Checks what Back does in each state of the viewer, and when navigation input goes off and on
 * again around zooms and app slides. ViewerOpen brings a test to an open picture with its zoom
 * finished; the other tests open the viewer themselves to catch it partway.
 * PlayerController.isActive is the shared switch, and several conditions can keep it off: a
 * running transition, a locked viewer, or a video that has not loaded.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Overlays;

/// <summary>The viewer's back button and the navigation input around the shell's transitions.</summary>
public class ViewerBackAndInputTests
{
    private static bool InputOn => PlayerController.instance!.isActive;

    /// <summary>The gallery with the picture "Note" zoomed open out of the title, input back on.</summary>
    private static GameHarness ViewerOpen()
    {
        var h = Boot();
        h.Home.OpenActivity("Gallery");
        h.Home.Shell.OpenMedia(Media("Note"), h.Home.AppTitle.Object);
        // Covers the whole zoom, so input is on again when a test takes over.
        h.RunFor(0.5f);
        return h;
    }

    /// <summary>
    /// What stands in the way when Back is pressed. None is the only case in which the viewer
    /// closes.
    /// </summary>
    public enum Hold { None, Locked, ZoomedPicture, HiddenControls }

    [Theory]
    [InlineData(Hold.None)]
    [InlineData(Hold.Locked)]
    [InlineData(Hold.ZoomedPicture)]
    [InlineData(Hold.HiddenControls)]
    public void Back_closes_the_viewer_unless_it_is_locked_or_first_has_a_picture_to_zoom_out_or_controls_to_show(Hold hold)
    {
        using var h = ViewerOpen();
        var viewer = CameraController.mediaWrapper!;
        // A panel is attached by hand so that its zoom flag can be set without playing a real
        // zoom.
        var picture = viewer.Object.AddChild("ImagePanel").Add<ImagePanelController>();
        viewer.imagePanelController = picture;
        switch (hold)
        {
            case Hold.Locked: viewer.lockToggle = true; break;
            case Hold.ZoomedPicture: picture.isZoomedIn = true; break;
            case Hold.HiddenControls: viewer.Run(viewer.HideBarAnim()); break;
        }
        h.Step();

        viewer.Back();
        h.RunFor(0.5f);

        // Back spends itself on one thing at a time. With a zoomed picture it clears isZoomedIn,
        // with hidden controls it clears mediaPanelOff, and in both cases the viewer stays open.
        // When locked it changes neither the viewer nor the lock.
        Assert.Equal(hold != Hold.None, Showing(CameraController.mediaInstance));
        Assert.Equal(hold == Hold.None ? "Gallery" : CameraController.MediaScreenActivity, CameraController.currentActivity);
        Assert.False(picture.isZoomedIn && hold == Hold.ZoomedPicture);
        Assert.Equal(hold == Hold.Locked, viewer.lockToggle);
        if (hold == Hold.HiddenControls) Assert.False(viewer.mediaPanelOff);
    }

    [Fact]
    public void The_viewer_zooms_back_into_its_thumbnail_before_it_closes_with_input_off_meanwhile()
    {
        using var h = ViewerOpen();
        Assert.True(InputOn);
        var viewer = CameraController.mediaInstance!;

        h.Tap("Back");
        // Right after the tap the activity is already the gallery, yet the viewer object stays
        // active until its zoom has played, and input waits for that end.
        Assert.False(InputOn);
        Assert.True(viewer.ActiveSelf);
        Assert.Equal("Gallery", CameraController.currentActivity);
        h.RunFor(0.4f);
        Assert.False(viewer.ActiveSelf);
        Assert.True(InputOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_zoom_in_gives_input_back_only_to_a_viewer_that_is_not_locked(bool locked, bool inputAfter)
    {
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        // This first opening and closing creates the viewer, so that its lock can be set before
        // the zoom under test begins.
        h.Home.Shell.OpenMedia(Media("Harbour"));
        h.Step(2);
        h.Tap("Back");
        h.RunFor(0.5f);
        CameraController.mediaWrapper!.lockToggle = locked;

        h.Home.Shell.OpenMedia(Media("Note"), h.Home.AppTitle.Object);
        // Two frames in, the zoom is still running, so input must be off whether or not the viewer
        // is locked.
        h.Step(2);
        Assert.False(InputOn);
        h.RunFor(0.4f);
        Assert.Equal(inputAfter, InputOn);
    }

    [Fact]
    public void A_video_not_yet_loaded_when_the_zoom_ends_keeps_input_off()
    {
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        h.Home.Shell.OpenMedia(Media("Lighthouse"), h.Home.AppTitle.Object);
        // Waits for the real load first, so that it cannot arrive later and undo the flag reset
        // below.
        h.RunUntil(() => MediaManager.instance!.vidLoaded, 0.2f);
        // As if the file were still on its way: the video loading switches input on when it arrives.
        MediaManager.instance!.vidLoaded = false;
        h.RunFor(0.4f);
        Assert.False(InputOn);
    }

    [Fact]
    public void Sliding_an_app_out_holds_input_off_until_the_home_screen_is_back()
    {
        using var h = Boot();
        h.Home.OpenMail();
        Assert.True(InputOn);

        h.Home.Shell.CloseApp();
        // The home scene is loaded before the switch is complete; in that gap isLoading is still
        // true and input must stay off.
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(PhoneMenuScene.Name), 1f);
        h.Step(2);
        Assert.True(CameraController.isLoading);
        Assert.False(InputOn);

        h.Home.WaitUntilSwitched();
        Assert.True(InputOn);
    }
}
