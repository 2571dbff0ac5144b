/*
 * Checks how the overlays lie over an app and give it back: the media viewer, the image and
 * message restores, the lock screen and the keyboard. Except for the keyboard, opening one makes
 * it the current activity, and closing it restores the one beneath. CameraController keeps the
 * overlays in static fields, so a closed viewer is hidden and shown again later, while an overlay
 * whose object was destroyed is made anew. The tests run the clock after most openings and
 * closings because zooms and fades finish some frames later.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Overlays;

public class MediaViewerTests
{
    [Fact]
    public void The_viewer_opens_over_an_app_and_closing_it_gives_the_app_back_and_runs_the_handler_once()
    {
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        Assert.Equal("Gallery", CameraController.currentActivity);
        int closed = 0;
        // Counts its calls, so a handler run twice by one closing shows as 2.
        CameraController.onMediaClose = () => closed++;

        // The second argument is the object the viewer zooms out of and back into, which is why
        // time is run after both opening and closing.
        h.Home.Shell.OpenMedia(Media("Note"), h.Home.AppTitle.Object);
        h.RunFor(0.5f);
        Assert.Equal("MediaScreen", CameraController.currentActivity);
        Assert.Equal("Gallery", CameraController.previousActivity);
        Assert.NotNull(h.FindText("A note left on the bench, dated 26/02"));
        var viewer = CameraController.mediaInstance;
        Assert.True(Showing(viewer));
        Assert.Equal(CameraController.CanvasTag, viewer!.Parent!.Tag);

        h.Tap("Back");
        h.RunFor(0.6f);
        Assert.Equal("Gallery", CameraController.currentActivity);
        // Emptied on closing, so no stale name is left for the next overlay to return to.
        Assert.Equal("", CameraController.previousActivity);
        Assert.Equal(1, closed);
        Assert.False(Showing(viewer));
        Assert.Null(h.FindText("A note left on the bench, dated 26/02"));

        // A second opening shows the kept viewer again rather than making another.
        CameraController.onMediaClose = null;
        h.Home.Shell.OpenMedia(Media("Harbour"));
        h.Step(2);
        Assert.Same(viewer, CameraController.mediaInstance);
        Assert.NotNull(h.FindText("Harbour lights"));
        // This opening named no object to zoom from, so the viewer closes at once and the activity
        // is checked without running time.
        h.Tap("Back");
        Assert.Equal("Gallery", CameraController.currentActivity);
        Assert.Equal(0, Errors(h));
    }

    [Fact]
    public void The_image_restore_opened_from_the_viewer_hides_it_and_closing_returns_to_the_viewer()
    {
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        h.Home.Shell.OpenMedia(Media("Harbour"));
        h.Step(2);
        var viewer = CameraController.mediaInstance!;
        // Opening the restore hides the viewer, and this handler brings it back on closing. It
        // must be in place before Back is tapped.
        CameraController.onImageRestoreClose = CameraController.mediaWrapper!.OpenScreen;

        h.Home.Shell.OpenImageRestore("harbour_corrupt");
        h.Step();
        // Input is off while the restore opens under its glitch, and must be on again about a
        // second later, when the glitch has ended.
        Assert.False(PlayerController.instance!.isActive);
        Assert.Equal("ImageRestoreScreen", CameraController.currentActivity);
        Assert.Equal("MediaScreen", CameraController.previousActivity);
        Assert.False(Showing(viewer));
        Assert.NotNull(h.FindText("This image is corrupted"));
        h.RunFor(1.1f);
        Assert.True(PlayerController.instance.isActive);
        Assert.False(h.Home.Shell.analogGlitch!.Enabled);

        h.Tap("Back");
        Assert.True(Showing(viewer));
        // The viewer is visible again at once, but the activity name changes only when the restore
        // has finished fading.
        Assert.Equal("ImageRestoreScreen", CameraController.currentActivity);
        h.RunFor(0.6f);
        Assert.Equal("MediaScreen", CameraController.currentActivity);
        Assert.False(Showing(CameraController.imageRestoreInstance));
        // The fade must leave the alpha at 1, because the hidden screen is kept and would
        // otherwise open invisible the next time.
        Assert.Equal(1f, CameraController.imageRestoreInstance!.Get<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_message_restore_and_the_lock_screen_record_and_restore_the_activity_under_them()
    {
        using var h = Boot();
        h.Home.OpenActivity("Mail");

        h.Home.Shell.OpenMessageRestore("Th# l!ght w@s on");
        h.RunFor(1.1f);
        Assert.Equal("MessageRestoreScreen", CameraController.currentActivity);
        Assert.NotNull(h.FindText("This message is corrupted."));
        // Found under the message restore's own bar, so the back button of the app beneath cannot
        // be the one tapped.
        h.Tap(CameraController.messageRestoreManager!.bottomBar!.Find("BackButton")!);
        h.RunFor(0.6f);
        Assert.Equal("Mail", CameraController.currentActivity);

        // Unlocking a phone that is not locked must leave the current activity alone.
        h.Home.Shell.LockPhone(false);
        Assert.Equal("Mail", CameraController.currentActivity);
        h.Home.Shell.LockPhone(true);
        h.Step();
        Assert.Equal("LockScreen", CameraController.currentActivity);
        h.Home.Shell.LockPhone(false);
        Assert.Equal("Mail", CameraController.currentActivity);
        Assert.False(Showing(CameraController.lockInstance));
    }

    [Fact]
    public void An_overlay_that_went_with_its_scene_is_made_again_from_its_template()
    {
        using var h = Boot();
        h.Home.Shell.ShowKeyboard();
        var first = CameraController.keyboardInstance;
        Assert.True(Showing(first));
        Assert.NotNull(CameraController.keyboard);
        // The keyboard does not take over as the current activity, unlike the other overlays here.
        Assert.Equal("PhoneMenu", CameraController.currentActivity);

        // Stands in for the loss of the scene that owned the keyboard. The next ShowKeyboard must
        // notice that the object is gone and build another.
        first!.Destroy();
        h.Step();
        h.Home.Shell.ShowKeyboard();
        Assert.NotSame(first, CameraController.keyboardInstance);
        Assert.True(Showing(CameraController.keyboardInstance));
    }
}
