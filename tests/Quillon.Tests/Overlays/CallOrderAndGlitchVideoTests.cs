/*
 * Plays calls, the media viewer, the restore screens and the glitch video against each other on
 * the home shell and checks which one waits or gives way. Each test boots a new game, starts
 * overlays through the shell, moves time on with Step, RunFor or RunUntil, and then reads the
 * static state that CameraController, MediaManager and PlayerController share. The waits are part
 * of the checks: they place each assert before, during or after a delay or a fade.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Overlays;

/// <summary>The order a due call takes its steps in, the restore screens' fades, and the glitch video.</summary>
public class CallOrderAndGlitchVideoTests
{
    /// <summary>
    /// False also when no call screen has been made yet, because Showing tests the object before it
    /// asks whether it is active.
    /// </summary>
    private static bool Ringing => Showing(CameraController.callInstance);

    [Fact]
    public void A_due_call_waits_for_a_locked_viewer_and_pauses_its_video_before_waiting_for_the_call_under_way()
    {
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        // The first call has to be ringing before the second is scheduled, so that the second has
        // a call to wait for.
        h.Home.Shell.ScheduleCall("Theo", "incoming", 0f, 0, null, false);
        h.RunUntil(() => Ringing, 0.5f);

        h.Home.Shell.OpenMedia(Media("Lighthouse"));
        h.RunUntil(() => MediaManager.instance!.videoWasPlaying, 1f);
        var viewer = CameraController.mediaWrapper!;
        viewer.lockToggle = true;
        h.Home.Shell.ScheduleCall("Mara", "incoming", 0f, 0, null, false);
        // The call is due at once, so a video still playing after 0.3 seconds shows that the
        // locked viewer holds it back before its pause step.
        h.RunFor(0.3f);
        Assert.True(MediaManager.instance!.videoWasPlaying);

        // Unlocked, the second call pauses the video at once, then waits for the first call to end.
        viewer.lockToggle = false;
        h.Step(2);
        Assert.False(MediaManager.instance.videoWasPlaying);
        Assert.False(viewer.mediaPanelOff);
        // Theo is still on screen although the video is already paused, which proves that the
        // pause comes before the wait for the first call.
        Assert.NotNull(h.FindText("Theo"));
        Assert.Null(h.FindText("Mara"));

        CameraController.callWrapper!.EndCall();
        h.RunUntil(() => h.FindText("Mara") != null, 3f);
        Assert.True(Ringing);
        Assert.NotNull(h.FindText("Mara"));
    }

    [Fact]
    public void Closing_the_image_restore_does_not_cut_short_the_message_restores_fade()
    {
        using var h = Boot();
        var shell = h.Home.Shell;
        shell.OpenMessageRestore("The line as it was");
        shell.OpenImageRestore("harbour_corrupt");
        h.RunFor(1.2f);

        // The two closes start one frame apart, so their fades overlap. If the second close
        // stopped the first one's fade, the message restore would still be showing a second later.
        shell.CloseMessageRestore();
        h.Step();
        shell.CloseImageRestore();
        h.RunFor(1f);

        Assert.False(Showing(CameraController.messageRestoreInstance));
        Assert.False(Showing(CameraController.imageRestoreInstance));
    }

    [Fact]
    public void A_glitch_video_opens_after_its_delay_locked_and_bare_under_an_analog_glitch_that_dies_away()
    {
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        var shell = h.Home.Shell;
        var glitch = shell.analogGlitch!;

        // With a delay of 0.5 seconds the viewer must be absent at 0.4 and open at 0.6.
        shell.Run(shell.SpawnGlitchVid("Lighthouse", 0.5f));
        h.RunFor(0.4f);
        Assert.False(Showing(CameraController.mediaInstance));

        h.RunFor(0.2f);
        var viewer = CameraController.mediaWrapper!;
        Assert.True(Showing(viewer.Object));
        Assert.True(viewer.lockToggle);
        Assert.False(viewer.headerPanel!.ActiveSelf);
        Assert.False(viewer.bottomBar!.ActiveSelf);
        Assert.False(viewer.videoScreenButton!.Enabled);
        Assert.True(glitch.Enabled);
        // The ranges fit an even fall to zero over about two seconds. The drift is near 0.95 a
        // tenth of a second in, near 0.45 a second later, and the effect is off by the last check.
        Assert.InRange(glitch.GetAmount("colorDrift"), 0.9f, 1f);
        Assert.InRange(glitch.GetAmount("horizontalShake"), 0.09f, 0.1f);
        Assert.InRange(glitch.GetAmount("scanLineJitter"), 0.45f, 0.5f);

        h.RunFor(1f);
        Assert.InRange(glitch.GetAmount("colorDrift"), 0.4f, 0.6f);
        h.RunFor(1.2f);
        Assert.False(glitch.Enabled);
        Assert.Equal(0f, glitch.GetAmount("colorDrift"));
        Assert.Equal(0f, glitch.GetAmount("scanLineJitter"));
    }

    [Fact]
    public void A_glitch_video_the_gallery_does_not_hold_is_logged_and_hands_navigation_and_input_back()
    {
        using var h = Boot();
        var shell = h.Home.Shell;
        // Set by hand so that the failed opening has something to hand back.
        CameraController.disableNavigation = true;
        shell.Run(shell.SpawnGlitchVid("NoSuchVideo", 0f));
        h.Step(2);
        Assert.True(h.Logs.Contains("no item \"NoSuchVideo\"", LogLevel.Warning));
        // The glitch and the input lock start even though the video is missing. Input therefore
        // stays off here and returns only when LockInputSeconds has passed.
        Assert.True(shell.analogGlitch!.Enabled);
        Assert.False(Showing(CameraController.mediaInstance));
        Assert.False(CameraController.disableNavigation);
        Assert.False(PlayerController.instance!.isActive);
        h.RunFor(GameEventManager.LockInputSeconds + 0.1f);
        Assert.True(PlayerController.instance.isActive, "no locked viewer holds the input after the three seconds");
    }

    [Fact]
    public void The_input_lock_leaves_input_to_a_locked_viewer_until_its_video_ends()
    {
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        var shell = h.Home.Shell;
        shell.Run(shell.SpawnGlitchVid("Lighthouse", 0f));
        // Runs past the end of the input lock, so from here on only the locked viewer can be
        // keeping input off.
        h.RunFor(GameEventManager.LockInputSeconds + 0.1f);
        var viewer = CameraController.mediaWrapper!;
        Assert.True(viewer.lockToggle);
        Assert.False(PlayerController.instance!.isActive);
        viewer.EndVideo();
        // No frame is run in between: ending the video must give input back within the call
        // itself.
        Assert.True(PlayerController.instance.isActive);
    }
}
