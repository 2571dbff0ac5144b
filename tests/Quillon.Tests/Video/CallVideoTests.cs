/*
 * Covers calls that carry a picture: the ringing screen, a line played as video on the call panel,
 * a missing file, the console's own video surface and the live feed. The call tests first ring a
 * call through the scheduler, wait until its screen shows, then hand a video path to the voice
 * player and wait for the call's loaded flag. The console tests boot without a scene and drive the
 * surface directly. The live-feed canvas built here is also used by the full-screen video tests,
 * and it must be in place before the call is played.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Video;

public class CallVideoTests
{
    /// <summary>
    /// Returns with the call still ringing and not answered; the caller owns the harness and
    /// disposes it. The delay of 0 lets the call appear well within the one second allowed.
    /// </summary>
    private static GameHarness RingVideoCall()
    {
        var h = Boot();
        h.Home.Shell.ScheduleCall("Theo", "incoming", 0f, 1, null, false);
        h.RunUntil(() => Showing(CameraController.callInstance), 1f);
        return h;
    }

    /// <summary>
    /// Looks at whether the caption is enabled, not at its text, since the button keeps its label
    /// while the caption is hidden. A button without a label throws.
    /// </summary>
    private static bool LabelOn(Button? button) => button!.Object.GetInChildren<Label>()!.Enabled;

    [Fact]
    public void A_ringing_video_call_shows_the_callers_picture_without_rings_on_it_and_a_camera_in_its_header()
    {
        using var h = RingVideoCall();
        var call = CameraController.callWrapper!;
        h.RunFor(0.5f);
        // Half a second in, the rings would be visible if this call used them; they must also stay
        // off after it is accepted.
        Assert.False(call.wavePanel!.ActiveInHierarchy);
        call.AcceptCall();
        h.RunUntil(() => call.titleTextIcon!.Object.ActiveInHierarchy, 3, "the call's header mark");
        Assert.Equal(CallScreenWrapper.VideoCallPicture, call.titleTextIcon!.SpritePath);
        Assert.True(call.titleTextIcon.HasSprite);
        Assert.False(call.wavePanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_video_call_line_plays_on_the_call_screen_panel_growing_in_with_the_buttons_captions_off()
    {
        using var h = RingVideoCall();
        h.Engine.Service<PreferenceStore>().SetInt("Subtitle", 1);
        CameraController.phoneDatabase!.subtitles = new[]
        {
            new MediaManager.SubtitleInfo
            {
                // The track is named with its extension while the line is played without one, so
                // the lookup has to match the two.
                filename = "videos/theo-videocall.mp4",
                texts = new[] { new MediaManager.TextInfo { position = 1f, text = "Can you see me?", duration = 2 } },
            },
        };
        var call = CameraController.callWrapper!;
        MediaManager.instance!.PlayVoice("videos/theo-videocall");
        h.Step();
        // Captions go off and the panel comes on as soon as loading starts, but the picture
        // surface inside stays hidden until there is a frame to show.
        Assert.False(LabelOn(call.declineButton));
        Assert.True(call.videoCallPanel!.ActiveSelf);
        var surface = call.videoCallPanel.GetChild(0);
        Assert.False(surface.ActiveSelf);
        // The path went to the voice player, yet no sound clip may be set: the video takes the
        // place of the voice line.
        Assert.True(MediaManager.voiceSource!.Clip == null);

        h.RunUntil(() => call.vidLoaded, 1f);
        h.Step();
        Assert.True(surface.ActiveSelf);
        Assert.Equal("videos/theo-videocall", MediaManager.instance.currentVidPath);
        var player = call.videoCallPanel.Get<VideoPlayer>()!;
        Assert.True(player.IsPlaying);
        Assert.Equal(5f, player.Length);
        // The panel must have finished growing to full size by now. The clip is also still short
        // of one second, where the subtitle begins.
        h.RunFor(0.35f);
        Assert.Equal(Vector3.One, call.videoCallPanel.Placement.LocalScale);
        // The call's subtitles follow the panel's own clock.
        Assert.Equal("FullVideoCall", MediaManager.instance.subtitleSource);
        Assert.Null(h.FindText("Can you see me?"));
        // This brings the clip to a little over 1.15 seconds, inside the subtitle's span from 1 to
        // 3.
        h.RunFor(0.8f);
        Assert.NotNull(h.FindText("Can you see me?"));
    }

    [Fact]
    public void A_missing_call_video_ends_the_wait_with_a_log_line_and_gives_the_buttons_their_captions_back()
    {
        using var h = RingVideoCall();
        var call = CameraController.callWrapper!;
        MediaManager.instance!.PlayVoice("videos/nobody-home");
        // Four frames are enough for the open to fail and for the wait to end without the loaded
        // flag being set.
        h.Step(4);
        Assert.True(h.Logs.Contains("could not be opened", LogLevel.Error));
        Assert.False(call.vidLoaded);
        Assert.True(LabelOn(call.declineButton));
        h.RunFor(0.5f);
        h.RunFor(1.5f); // the buttons glide in once the ringing glitch is over
        h.Tap("Decline");
        h.RunUntil(() => !Showing(CameraController.callInstance), 3f);
        // Declining must also clear the video-call state, or it would outlive the call that set
        // it.
        Assert.Equal(0, ContactsAppController.isVideoCalling);
        Assert.Equal("PhoneMenu", CameraController.currentActivity);
    }

    [Fact]
    public void The_console_surface_without_a_player_answers_quietly()
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, Platform = DevicePlatform.Switch });
        var surface = h.Engine.Scenes.Active.CreateObject("Surface").Add<NintendoVidPlayer>();
        // A surface whose clip has ended gives the same answer in the next test, so 1 alone does
        // not tell an empty surface from a finished one.
        Assert.Equal(1f, surface.RemainingTime());
        Assert.Equal(0f, surface.GetCurrentTime());
        Assert.Equal(0f, surface.GetVideoDuration());
        Assert.False(surface.IsPlaying());
        Assert.True(surface.IsPaused());
        // Without a player these commands must neither throw nor mark a clip as loaded; the three
        // frames give a wrongly started load time to show.
        surface.PauseVideo();
        surface.SeekVideo(3);
        surface.PlayVideo("videos/desktop-480p/gallery/lighthouse.mp4", true, null, false);
        h.Step(3);
        Assert.False(surface.vidLoaded);
    }

    [Fact]
    public void The_console_surface_prepares_a_clip_into_a_texture_of_its_size_and_reports_its_end()
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, Platform = DevicePlatform.Switch });
        var o = h.Engine.Scenes.Active.CreateObject("Surface");
        o.Add<VideoPlayer>();
        var surface = o.Add<NintendoVidPlayer>();
        h.Step();
        // The clip is only prepared here: it loads and gets its texture but stands still until it
        // is resumed.
        surface.PlayVideo("videos/desktop-480p/gallery/lighthouse.mp4", false, null, false);
        h.RunUntil(() => surface.vidLoaded, 1f);
        Assert.Equal((640, 360), (surface.width, surface.height));
        Assert.Equal((640, 360), (surface.rt!.Width, surface.rt.Height));
        Assert.False(surface.IsPlaying());
        Assert.True(surface.RemainingTime() < 1f);
        // A surface with an aspect fitter takes the clip's shape.
        var target = h.Engine.Scenes.Active.CreateObject("Target");
        var fitter = target.Add<AspectRatioFitter>();
        surface.SetTarget(target.Add<RawImage>());
        // The target borrows the surface's own texture, so there is one picture and no copy to
        // keep in step. The fitter gets 640 / 360, about 1.778.
        Assert.Same(surface.rt, target.Get<RawImage>()!.Texture);
        Assert.Equal(640f / 360f, fitter.AspectRatio, 3);

        surface.ResumeVideo();
        // The clip lasts six seconds; the extra 0.2 leaves room for the end to be noticed.
        h.RunFor(6.2f);
        Assert.True(surface.vidFinishPlaying);
        Assert.Equal(1f, surface.RemainingTime());
    }

    /// <summary>The bloom canvas's live-feed parts, as a scene would give them.</summary>
    internal static BloomCanvas LiveFeedCanvas(GameHarness h)
    {
        // The home scene brings its own side canvas, which would send a second one away; this one takes its place.
        BloomCanvas.instance?.Object.Destroy();
        BloomCanvas.instance = null;
        var root = h.Engine.Scenes.Persistent.AddCanvas("BloomCanvas");
        var bloom = root.Add<BloomCanvas>();
        // The shared instance is set by hand, because code under test reaches the canvas through
        // it.
        BloomCanvas.instance = bloom;
        bloom.centerPhoneBorder = root.AddChild("CenterPhoneBorder");
        bloom.fullScreenVid = root.AddChild("FullScreenVid");
        bloom.fullScreenVid.Placement.Stretch();
        bloom.fullScreenVidScreen = bloom.fullScreenVid.AddChild("Screen").Add<RawImage>();
        bloom.liveFeedUI = bloom.fullScreenVid.AddChild("LiveFeedUI");
        bloom.liveFeedCamText = bloom.liveFeedUI.AddChild("CamText").Add<Label>();
        bloom.fullScreenWhite = root.AddChild("White").Add<Image>();
        bloom.liveFeedDot = bloom.liveFeedUI.AddChild("Dot").Add<Image>();
        // The feed starts hidden, so finding it active later proves that the call opened it.
        bloom.fullScreenVid.SetActive(false);
        return bloom;
    }

    [Theory]
    [InlineData(DevicePlatform.Linux)]
    [InlineData(DevicePlatform.Android)]
    public void A_live_feed_turns_the_phone_on_the_desktop_and_fades_to_black_on_phones_before_the_feed_shows(DevicePlatform platform)
    {
        using var h = GameHarness.Boot(new HarnessOptions { Platform = platform });
        h.Home.WaitUntilListed(2f);
        var bloom = LiveFeedCanvas(h);
        // Live-feed calls pass 2 and true where the ordinary video call above passes 1 and false.
        CameraController.instance!.ScheduleCall("Camera 4", "incoming", 0f, 2, null, true);
        h.RunUntil(() => Showing(CameraController.callInstance), 1f);
        var call = CameraController.callWrapper!;

        MediaManager.instance!.PlayVoice("videos/theo-videocall");
        h.RunUntil(() => call.vidLoaded, 1f);
        h.Step();
        // The full-screen picture shows the call panel's own player, so the clip is decoded once
        // and both views share its clock.
        Assert.Same(call.videoCallPanel!.Get<VideoPlayer>(), bloom.fullScreenVidScreen!.Texture);
        var border = bloom.centerPhoneBorder!.Placement;
        bool desktop = platform == DevicePlatform.Linux;
        // By now the turn, or the fade on a phone, is complete. The black screen is checked on
        // both platforms, the turned border only on the desktop.
        h.RunFor(0.55f);
        if (desktop)
        {
            Assert.True(CameraController.instance.fullScreenMode);
            Assert.Equal(-90f, border.LocalEulerAngles.Z, 1);
            Assert.Equal(new Vector3(1.77f, 1080f / 1920f, 1f), border.LocalScale);
        }
        else
        {
            Assert.False(CameraController.instance.fullScreenMode);
            Assert.Equal(0f, border.LocalEulerAngles.Z);
        }
        Assert.True(call.blackCallScreen!.Object.ActiveSelf);
        Assert.Equal(1f, call.blackCallScreen.Color.a, 2);

        // Roughly one second after loading, the feed has replaced the black screen and the white
        // flash is over.
        h.RunFor(0.5f);
        Assert.True(bloom.fullScreenVid!.ActiveSelf);
        Assert.Equal("SURVEILLANCE CAM", bloom.liveFeedCamText!.Text);
        Assert.False(bloom.fullScreenWhite!.Object.ActiveSelf);
        Assert.Equal(Vector3.One, bloom.fullScreenVid.Placement.LocalScale);
    }
}
