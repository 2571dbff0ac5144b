/*
 * Runs videos and recordings through the viewer in a booted game and checks its lock, its
 * transport buttons and seek bar, its frame shape and its full-screen turn. Most tests open an
 * item through OpenAndLoad, act through taps or direct calls, and then compare the viewer with
 * what the media service reports. The Lighthouse clip lasts six seconds, and several waits and
 * expected times are worked out from that. The bars slide away during playback, so tests call
 * ShowBars before they tap a control.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Gallery;

/// <summary>Videos and recordings in the viewer: the watch-to-the-end lock of a clue video, the transport, the
/// frame's shape and full screen.</summary>
public class ViewerVideoAndTransportTests
{
    /// <summary>
    /// Read afresh on each use, since every test boots its own game and the static instance belongs
    /// to the latest one.
    /// </summary>
    private static MediaManager Service => MediaManager.instance!;

    /// <summary>
    /// Opens a video and returns only when it has loaded, with one more frame for the viewer to
    /// react. It suits videos only: it waits on vidLoaded, so the recording test opens its item
    /// directly.
    /// </summary>
    private static void OpenAndLoad(GameHarness h, string name)
    {
        h.Viewer.OpenInFolder(name, name);
        h.RunUntil(() => Service.vidLoaded, 1f, "the video to load");
        h.Step();
    }

    [Fact]
    public void An_unwatched_video_with_a_locked_clue_cannot_be_left_until_it_ends_then_its_seen_operations_run()
    {
        using var h = Boot();
        // Makes a bare scanner under the shell the static instance for this test.
        ClueAppearAnimScript.instance = h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
        var video = Media("Lighthouse");
        // The clue has to be attached before the video opens, because the lock is already on by
        // the time it has loaded.
        video.clue = "clue_records";
        var clue = DetectiveAppController.myClueDictionary["clue_records"];

        OpenAndLoad(h, "Lighthouse");
        var viewer = h.Viewer.Screen;
        Assert.True(viewer.lockToggle);
        Assert.True(clue.vidSeen);
        Assert.Equal("clue_records", viewer.myClue);
        h.RunFor(1f);
        // Its bars are away and stay away; the back action does nothing.
        viewer.Back();
        viewer.ToggleControlPanel();
        Assert.True(viewer.mediaPanelOff);
        // On a playing video this call would normally pause it; under the lock it must leave the
        // video running, as checked below.
        SeekBarController.instance!.PlayMedia();
        h.Step();
        Assert.True(h.Viewer.Showing);
        Assert.True(Service.GetVideoIsPlaying());
        Assert.False(GameEventManager.instance!.delayCallSave);

        // With the second already played this makes 6.2 seconds, just past the end of the
        // six-second clip.
        h.RunFor(5.2f);
        Assert.False(viewer.lockToggle);
        Assert.False(CameraController.disableNavigation);
        // The video's seen operation places the demo's call.
        Assert.True(GameEventManager.instance.delayCallSave);

        // Watched once, it stays free while its clue is still offered.
        viewer.Back();
        // The close needs time to finish before the same clip is opened again. The clue's vidSeen
        // flag was set on the first opening, and this time no lock is taken although myClue is
        // filled in as before.
        h.RunFor(0.6f);
        OpenAndLoad(h, "Lighthouse");
        Assert.False(h.Viewer.Screen.lockToggle);
        Assert.Equal("clue_records", h.Viewer.Screen.myClue);
    }

    [Fact]
    public void The_transport_shows_pictures_and_the_play_picture_turns_to_pause_while_playing()
    {
        using var h = Boot();
        OpenAndLoad(h, "Lighthouse");
        var viewer = h.Viewer.Screen;
        // Each button holds its picture in a child of the same name, PlayIconName, whichever
        // button it is.
        foreach (var (button, sprite) in new[] { (viewer.rewindButton, "ui/rewind"), (viewer.playButton, "ui/play"),
                     (viewer.fastforwardButton, "ui/forward"), (viewer.fullscreenButton, "ui/fullscreen") })
        {
            var icon = button!.Object.Find(SeekBarController.PlayIconName)!.Get<Engine.Image>()!;
            Assert.True(icon.HasSprite, $"{button.Object.Name} shows no picture");
            // The word is the control's name for the terminal, not drawn over the picture.
            Assert.Equal(0f, Engine.UiKit.CaptionOf(button).Color.a);
            // The play button is left out here because its picture depends on whether the video is
            // playing; it is checked on its own below.
            if (button != viewer.playButton) Assert.Equal(sprite, icon.SpritePath);
        }
        var play = viewer.playButton!.Object.Find(SeekBarController.PlayIconName)!.Get<Engine.Image>()!;
        // Sets the picture directly to give a known start, so the change to pause can only come
        // from the tap.
        SeekBarController.instance!.UpdatePlaySprite(false);
        Assert.Equal("ui/play", play.SpritePath);
        h.Tap("Play");
        h.Step();
        Assert.Equal("ui/pause", play.SpritePath);
    }

    [Fact]
    public void Play_pause_rewind_and_fast_forward_land_at_the_start_and_short_of_the_end()
    {
        using var h = Boot();
        OpenAndLoad(h, "Lighthouse");
        h.RunFor(2f);
        // Two seconds in, the bars have slid away and the buttons must be brought back before they
        // can be tapped.
        h.Viewer.ShowBars();
        var bar = h.Viewer.Bar;

        h.Tap("Pause");
        Assert.False(Service.GetVideoIsPlaying());
        Assert.NotNull(h.FindText("Play"));

        h.Tap("Forward");
        // Forward goes to MaxFraction of the length and not to 1, so the clip does not finish. The
        // clock cuts to whole seconds, which is why a point just short of six reads 0:05.
        Assert.Equal(SeekBarController.MaxFraction, bar.newScale, 4);
        Assert.Equal(6f * SeekBarController.MaxFraction, Service.GetVideoPlaybackTime(), 2);
        Assert.Equal(SeekBarController.MaxFraction, bar.fillImage!.Placement.LocalScale.X, 4);
        Assert.Equal("0:05", bar.currentTimeText!.Text);

        h.Tap("Rewind");
        Assert.Equal(0f, Service.GetVideoPlaybackTime(), 3);
        Assert.Equal("0:00", bar.currentTimeText.Text);
        // At the start the remaining time is the whole six seconds, so both labels have to be
        // refreshed by the jump, even though the video is paused.
        Assert.Equal("-0:06", bar.remainingTimeText!.Text);
        Assert.Equal(0f, bar.fillImage.Placement.LocalScale.X);

        h.Tap("Play");
        // One and a half seconds from the start reads 0:01, since part seconds are dropped.
        h.RunFor(1.5f);
        Assert.True(Service.GetVideoIsPlaying());
        Assert.Equal("0:01", bar.currentTimeText.Text);
        Assert.Equal(0, Errors(h));
    }

    [Fact]
    public void Dragging_the_bar_to_the_far_right_stops_short_of_the_end()
    {
        using var h = Boot();
        OpenAndLoad(h, "Lighthouse");
        h.Viewer.ShowBars();
        var bar = h.Viewer.Bar;
        var track = bar.Object.Placement.WorldRect;
        // The drag ends 200 units beyond the track's right edge, so the fraction has to be capped;
        // uncapped it would reach the end of the video.
        h.Drag(track.Center, new Vector2(track.Max.X + 200, track.Center.Y), 0.2f);
        Assert.False(bar.seeking);
        Assert.Equal(SeekBarController.MaxFraction, bar.newScale, 4);
        // The jump lands there, and the video plays on from it for the frame of the release.
        Assert.InRange(Service.GetVideoPlaybackTime(), 6f * SeekBarController.MaxFraction, 6f * SeekBarController.MaxFraction + 0.02f);
    }

    [Fact]
    public void A_locked_viewer_ignores_play_and_jumps()
    {
        using var h = Boot();
        OpenAndLoad(h, "Lighthouse");
        h.RunFor(1f);
        // The lock is set by hand here, so the test needs no clue and covers only how the bar
        // obeys the flag.
        h.Viewer.Screen.lockToggle = true;
        // No frame passes between this reading and the last check, so any difference in time could
        // only come from the jump.
        float at = Service.GetVideoPlaybackTime();
        h.Viewer.Bar.PlayMedia();
        h.Viewer.Bar.SeekMedia(1);
        Assert.True(Service.GetVideoIsPlaying());
        Assert.Equal(at, Service.GetVideoPlaybackTime(), 3);
    }

    /// <summary>
    /// The ratio is height over width. Ferry is upright at 640 / 360, about 1.78, and Lighthouse is
    /// wide at 360 / 640, about 0.56; a frame 360 wide would be 640 high for Ferry.
    /// </summary>
    [Theory]
    [InlineData("Ferry", 640f / 360f)]
    [InlineData("Lighthouse", 360f / 640f)]
    public void A_videos_frame_takes_the_shape_of_its_size_entry(string name, float ratio)
    {
        using var h = Boot();
        OpenAndLoad(h, name);
        var frame = h.Viewer.Screen.videoFrame!.Placement.Size;
        Assert.InRange(frame.Y, frame.X * ratio - 0.5f, frame.X * ratio + 0.5f);
        Assert.Equal(name == "Ferry" ? "The Lantern, the night ferry, leaving the quay" : "The lighthouse at dusk", h.Viewer.Caption);
    }

    [Fact]
    public void A_video_without_a_size_entry_keeps_a_wide_frame_and_logs_it()
    {
        using var h = Boot();
        var video = Media("Ferry");
        // Without its entry the video has no known size, and the height falls back to 9/16 of the
        // frame's width.
        MediaManager.myVideoListDictionary.Remove("Ferry");
        h.Viewer.Open(video);
        var frame = h.Viewer.Screen.videoFrame!.Placement.Size;
        Assert.Equal(frame.X * 9f / 16f, frame.Y, 1);
        Assert.True(h.Logs.Contains("no usable size entry", LogLevel.Warning));
        // An entry with zero width is as unusable as a missing one, since the ratio divides by the
        // width. A frame 100 wide gets 100 * 9 / 16 = 56.25.
        MediaManager.myVideoListDictionary["Ferry"] = new MediaManager.MyVideoData { fileName = "Ferry", fileWidth = 0, fileHeight = 640 };
        Assert.Equal(100f * 9f / 16f, MediaScreenWrapper.VideoFrameHeight("Ferry", 100f), 3);
    }

    [Fact]
    public void A_recording_plays_on_the_background_source_and_runs_its_seen_operations_at_once()
    {
        using var h = Boot();
        var memo = Media("Memo");
        // The operation is put on the record before opening, because a recording's operations are
        // due on opening and not at its end.
        memo.onSeen = new List<GameEventManager.Operation> { new() { operation = "saveGame", parameters = Array.Empty<string>() } };
        h.Viewer.OpenInFolder("Memo", "Memo");
        var viewer = h.Viewer.Screen;
        Assert.Equal(MediaScreenWrapper.RecordingKind, viewer.playbackType);
        Assert.Equal("Memo", h.Viewer.Title);
        Assert.True(Service.GetBGMIsPlaying());
        Assert.True(viewer.recordingPanel!.ActiveInHierarchy);
        // A recording has no picture to enlarge, so the full-screen button is hidden while the
        // recording panel shows.
        Assert.False(viewer.fullscreenButton!.Object.ActiveInHierarchy);
        Assert.NotNull(h.FindText("Pause"));
        h.RunFor(1.2f);
        Assert.Equal("0:01", h.Viewer.Bar.currentTimeText!.Text);

        // Paused, the source loops again; resumed, it plays once.
        h.Tap("Pause");
        Assert.False(Service.GetBGMIsPlaying());
        Assert.True(MediaManager.bgmSource!.Loop);
        h.Tap("Play");
        Assert.True(Service.GetBGMIsPlaying());
        Assert.False(MediaManager.bgmSource.Loop);
    }

    [Fact]
    public void On_a_phone_the_full_screen_video_has_no_status_bar_shortcut_floating_over_it()
    {
        using var h = Boot();
        // Require stops the test with its message if the shortcut is missing, so a null is not
        // mistaken for a hidden icon.
        var shortcut = h.Require(ClueAppearAnimScript.instance?.harlowShortCutImage, "No case-file shortcut.").Object;
        Assert.True(shortcut.ActiveInHierarchy);
        OpenAndLoad(h, "Lighthouse");
        var viewer = h.Viewer.Screen;
        h.Viewer.ShowBars();
        h.Tap("Full screen");
        // The fullScreen flag already changes when the button is pressed, so the end of the turn
        // is awaited through animatingFullScreen.
        h.RunUntil(() => !viewer.animatingFullScreen, 2, "the picture to turn");
        Assert.True(viewer.fullScreen);
        Assert.False(shortcut.ActiveInHierarchy);

        // The bars have to be shown again, having slid away during the turn.
        h.Viewer.ShowBars();
        viewer.fullscreenButton!.Click();
        h.RunUntil(() => !viewer.animatingFullScreen, 2, "the picture to turn back");
        Assert.False(viewer.fullScreen);
        Assert.True(shortcut.ActiveInHierarchy);
    }

    [Fact]
    public void On_a_desktop_screen_the_full_screen_button_turns_the_phone_and_a_second_press_within_half_a_second_is_ignored()
    {
        // A landscape desktop window is needed here, so the harness is booted directly and the
        // test itself waits for the home screen to be listed.
        using var h = GameHarness.Boot(new HarnessOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        h.Home.WaitUntilListed();
        h.Step(2);
        OpenAndLoad(h, "Ferry");
        // An upright video stays windowed while its bars slide away.
        h.RunFor(ViewerDriver.BarSeconds);
        var viewer = h.Viewer.Screen;
        Assert.False(viewer.fullScreen);
        h.Viewer.ShowBars();

        h.Tap("Full screen");
        // Both flags are set by the press itself: the mode counts as full screen while the phone
        // is still turning.
        Assert.True(viewer.animatingFullScreen);
        Assert.True(viewer.fullScreen);
        Assert.True(h.Home.Shell.fullScreenMode);
        // The second press comes 0.2 seconds into the turn and must neither reverse nor restart
        // it; 0.5 seconds later, 0.7 in all, the turn is over.
        h.RunFor(0.2f);
        // The button turns with the phone; pressed again mid-turn, wherever it now is.
        viewer.fullscreenButton!.Click();
        Assert.True(viewer.fullScreen);
        Assert.True(viewer.animatingFullScreen);
        h.RunFor(0.5f);
        Assert.False(viewer.animatingFullScreen);
        Assert.True(viewer.fullScreen);
        var scale = TransitionDataScript.Shown(h.Engine)!.myCanvasScale!;
        Assert.Equal(-90f, scale.Placement.LocalRotationZ, 1);
        // The viewer, the shell's overlay, turns with it and its video stands upright on the screen.
        Assert.Equal(-90f, viewer.Placement.LocalRotationZ, 1);
        // The frame's 90 degrees cancel the viewer's -90, which leaves the picture upright while
        // the phone lies on its side.
        Assert.Equal(90f, viewer.videoFrame!.Placement.LocalRotationZ, 1);
        Assert.Equal(MediaScreenWrapper.FullScreenViewerOrder, viewer.Get<Canvas>()!.SortingOrder);

        // The earlier turn has ended, so this press is accepted and undoes everything: the shell's
        // mode, both rotations and the canvas's own sorting.
        viewer.fullscreenButton.Click();
        h.RunFor(0.7f);
        Assert.False(viewer.fullScreen);
        Assert.False(h.Home.Shell.fullScreenMode);
        Assert.Equal(0f, scale.Placement.LocalRotationZ, 1);
        Assert.Equal(0f, viewer.Placement.LocalRotationZ, 1);
        Assert.False(viewer.Get<Canvas>()!.OverrideSorting);

        // Closed while in full screen, the viewer opens upright next time.
        viewer.fullscreenButton.Click();
        h.RunFor(0.7f);
        Assert.True(viewer.fullScreen);
        // Back is called without leaving full screen first, so closing and reopening have to clear
        // the mode and the rotations themselves.
        viewer.Back();
        h.RunFor(0.6f);
        // A still is opened to show that the reset does not depend on the next item being a video.
        h.Viewer.OpenInFolder("Note", "Note");
        Assert.False(viewer.fullScreen);
        Assert.False(h.Home.Shell.fullScreenMode);
        Assert.Equal(0f, viewer.Placement.LocalRotationZ, 1);
        Assert.Equal(0f, scale.Placement.LocalRotationZ, 1);
        Assert.Equal("A note left on the bench, dated 26/02", h.Viewer.Caption);
    }
    /// <summary>
    /// A launcher placed in a scene is given its own viewer instance and plays through that one.
    /// While the clip runs the viewer is locked and the pad sits on a layer of its own; both are
    /// checked again after the end.
    /// </summary>
    [Fact]
    public void A_scenes_video_launcher_plays_in_its_own_copy_of_the_viewer_locked_until_the_end()
    {
        using var h = Boot();
        var shell = h.Home.Shell;
        var canvas = shell.overlayCanvas!;
        var copy = SceneObject.Instantiate(shell.mediaScreenPrefab!, canvas);
        var launcher = canvas.AddChild("Launcher").Add<PlayVideoScript>();
        launcher.myVideo = "Lighthouse";
        launcher.mediaPanel = copy;
        // The glitch is switched on first, so that finding it off later proves that PlayVideo
        // turned it off.
        shell.analogGlitch!.Enabled = true;

        launcher.PlayVideo();
        h.RunUntil(() => Service.vidLoaded, 1f, "the video to load");
        h.Step();
        // The launcher's copy must become the shared mediaInstance; a second viewer made alongside
        // it would fail this check.
        Assert.Same(copy, CameraController.mediaInstance);
        var viewer = h.Viewer.Screen;
        Assert.True(viewer.lockToggle);
        Assert.False(viewer.videoScreenButton!.Enabled);
        Assert.False(shell.analogGlitch.Enabled);
        Assert.Equal(PlayVideoScript.FakeVideoPlayerLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.True(Service.GetVideoIsPlaying());

        // Just over the clip's six seconds, so playback has reached its end and released the lock.
        h.RunFor(6.2f);
        Assert.False(viewer.lockToggle);
        Assert.True(PlayerController.instance.isActive);
    }
}
