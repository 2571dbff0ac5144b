/*
 * Follows a gallery video from opening to closing: loading, playing, pausing, seeking, subtitles,
 * interruption by a call and the operations that run when it ends. Most tests boot into the
 * gallery, open the six-second lighthouse clip and wait for the media service's loaded flag, then
 * step the engine before reading the play state. The service holds the playback state, the viewer
 * holds the bars and the lock, and the seek bar shows the times, so a check often compares all
 * three. The last test repeats the full run on the console, where a wrapper plays the clip.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Video;

public class ViewerVideoTests
{
    /// <summary>
    /// Both shortcuts read the shared instance on every use, so they follow the game booted by the
    /// current test and must not be used before it.
    /// </summary>
    private static MediaManager Service => MediaManager.instance!;
    private static MediaScreenWrapper Viewer => CameraController.mediaWrapper!;

    private static GameHarness BootInGallery()
    {
        var h = Boot();
        h.Home.OpenActivity("Gallery");
        return h;
    }

    /// <summary>
    /// Returns as soon as the clip is loaded, which can be a frame before it plays; callers step
    /// once more before they check that it does.
    /// </summary>
    private static void OpenLighthouse(GameHarness h)
    {
        h.Home.Shell.OpenMedia(Media("Lighthouse"), h.Home.AppTitle.Object);
        h.RunUntil(() => Service.vidLoaded, 1f);
    }

    [Fact]
    public void A_video_plays_to_its_end_reports_its_length_and_then_runs_its_seen_operations()
    {
        using var h = BootInGallery();
        Assert.Equal(6f, MediaManager.myVideoListDictionary["Lighthouse"].fileLength);

        OpenLighthouse(h);
        h.Step();
        Assert.True(Service.GetVideoIsPlaying());
        Assert.True(Service.videoWasPlaying);
        Assert.Equal(6f, Service.GetVideoLength());
        Assert.Equal("videos/desktop-1080p/gallery/lighthouse.mp4", MediaManager.mediaPlayer!.OpenedPath);
        Assert.False(Viewer.vidLoaderBlock!.ActiveSelf);
        Assert.False(Viewer.videoThumbnail!.Object.ActiveSelf);
        Assert.True(Viewer.videoFrame!.Object.ActiveSelf);
        var frame = Viewer.videoFrame.Object.Placement.Size;
        // The clip is 640 by 360, so the frame's height must be its width times 0.5625.
        Assert.Equal(frame.X * 360f / 640f, frame.Y, 2);
        Assert.True(Viewer.mediaPanelOff);

        h.RunFor(3f);
        // Input comes back once the bars have slid away.
        Assert.True(PlayerController.instance!.isActive);
        Assert.InRange(Service.GetVideoPlaybackTime(), 2.9f, 3.1f);
        // Halfway through, the seen operation must not have run: it belongs to the end of the
        // clip, not to its opening.
        Assert.False(GameEventManager.instance!.delayCallSave);

        // Takes the clip just past its six seconds. At the end the position goes back to zero, so
        // the seek bar shows the whole length as remaining.
        h.RunFor(3.1f);
        Assert.False(Service.GetVideoIsPlaying());
        Assert.False(Service.videoWasPlaying);
        Assert.Equal(0f, Service.GetVideoPlaybackTime());
        Assert.Equal("0:00", SeekBarController.instance!.currentTimeText!.Text);
        Assert.Equal("-0:06", SeekBarController.instance.remainingTimeText!.Text);
        Assert.False(Viewer.mediaPanelOff);
        // Its seen operation places the call of the demo story.
        Assert.True(GameEventManager.instance.delayCallSave);
        h.RunUntil(() => Showing(CameraController.callInstance), 4.2f);
        // The call lies over the viewer without replacing it as the current activity.
        Assert.Equal("MediaScreen", CameraController.currentActivity);
    }

    [Fact]
    public void A_missing_video_ends_the_wait_with_a_log_line_and_leaves_input_free()
    {
        using var h = BootInGallery();
        var missing = new GalleryAppController.MediaInfo { filename = "gallery/missing.mp4", name = "Missing", caption = "Lost clip" };
        // The entry is added to the gallery before it is opened, so only its file is missing, not
        // its record.
        CameraController.phoneDatabase!.gallery!.media!.Add(missing);

        h.Home.Shell.OpenMedia(missing, h.Home.AppTitle.Object);
        h.Step(4);
        Assert.True(h.Logs.Contains("could not be opened", LogLevel.Error));
        Assert.False(Viewer.vidLoaderBlock!.ActiveSelf);
        // Loading switches input off, so a failed load has to switch it on again, or the player
        // would be stuck in the viewer.
        Assert.True(PlayerController.instance!.isActive);
        Assert.False(Service.videoWasPlaying);

        h.RunFor(0.5f);
        h.Tap("Back");
        Assert.Equal("Gallery", CameraController.currentActivity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_opened_from_a_picker_is_held_unless_it_must_be_watched_to_its_end(bool mustWatch)
    {
        using var h = BootInGallery();
        h.Home.Shell.OpenMedia(Media("Note"));
        Viewer.Back();
        CameraController.disableNavigation = true;
        // Set by hand to stand for a chat waiting for a picture; the viewer reads the activity to
        // know that it was opened from a picker.
        CameraController.currentActivity = "Chats_chats.theo_Theo_SelectMedia";

        // The set-up of a video without a clue unlocks the viewer; a sequence locks it while the video loads.
        h.Home.Shell.OpenMedia(Media("Lighthouse"), h.Home.AppTitle.Object);
        // Has to come after opening, which resets the lock, and before the load finishes, when the
        // lock decides between playing and holding.
        Viewer.lockToggle = mustWatch;
        h.RunUntil(() => Service.vidLoaded, 1f);
        h.Step();
        Assert.Equal(mustWatch, Service.GetVideoIsPlaying());
        Assert.Equal(mustWatch, Service.videoWasPlaying);
        Assert.Equal(!mustWatch, PlayerController.instance!.isActive);
        Assert.False(Viewer.videoThumbnail!.Object.ActiveSelf);
        if (!mustWatch)
        {
            Assert.False(CameraController.disableNavigation);
            Assert.Equal("-0:06", SeekBarController.instance!.remainingTimeText!.Text);
            // The same call serves as play and pause, so on a held video it starts playback.
            Service.PlayVideo();
            h.Step(2);
            Assert.True(Service.GetVideoIsPlaying());
        }
        else
        {
            // Watched to the end, the lock lifts.
            h.RunFor(6.2f);
            Assert.False(Viewer.lockToggle);
            Assert.False(CameraController.disableNavigation);
            Assert.True(PlayerController.instance.isActive);
        }
    }

    [Fact]
    public void A_looping_video_never_runs_the_end_handling()
    {
        using var h = BootInGallery();
        OpenLighthouse(h);
        // 13 seconds covers two full runs of the clip, so the end is passed twice without the call
        // being placed.
        MediaManager.mediaPlayer!.Loop = true;
        h.RunFor(13f);
        Assert.True(Service.GetVideoIsPlaying());
        Assert.True(Service.videoWasPlaying);
        Assert.False(GameEventManager.instance!.delayCallSave);
    }

    [Fact]
    public void The_play_toggle_pauses_and_resumes_and_closing_the_viewer_stops_the_video()
    {
        using var h = BootInGallery();
        OpenLighthouse(h);
        h.RunFor(1f);
        // The clip is playing, so this toggle pauses it. A second later the time must be exactly
        // the same.
        Service.PlayVideo();
        float at = Service.GetVideoPlaybackTime();
        h.RunFor(1f);
        Assert.False(Service.videoWasPlaying);
        Assert.Equal(at, Service.GetVideoPlaybackTime());

        // Takes a fraction of the length, not seconds: 0.5 of 6 is 3. Seeking must not start a
        // paused video.
        Service.SetVideoFrame(0.5f);
        Assert.Equal(3f, Service.GetVideoPlaybackTime(), 3);
        Assert.False(Service.GetVideoIsPlaying());

        // The seek bar's button has to reach the same toggle as the direct call above.
        SeekBarController.instance!.PlayMedia();
        h.Step(2);
        Assert.True(Service.GetVideoIsPlaying());

        // With its controls hidden, back brings them back and the video plays on; the next back closes.
        Assert.True(Viewer.mediaPanelOff);
        Viewer.Back();
        Assert.False(Viewer.mediaPanelOff);
        Assert.True(Service.GetVideoIsPlaying());
        Viewer.Back();
        Assert.False(Service.videoWasPlaying);
        Assert.False(Service.GetVideoIsPlaying());
        // Closing also disables the player, beyond just stopping it.
        Assert.False(MediaManager.mediaPlayer!.Enabled);
        Assert.Equal("Gallery", CameraController.currentActivity);
    }

    [Fact]
    public void With_the_game_sped_up_a_playing_video_skips_ahead()
    {
        using var h = BootInGallery();
        OpenLighthouse(h);
        h.Step();
        h.Engine.Clock.TimeScale = 2f;
        h.Step(2);
        // Two frames in, the skip may still be under way or may already have ended the video, so
        // either state passes.
        Assert.True(Service.seeking || !Service.videoWasPlaying);
        // Such a short run is far less than the clip's length, so double speed alone would not
        // bring it to a stop.
        h.RunFor(0.3f);
        Assert.False(Service.videoWasPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_with_a_subtitle_track_shows_it_while_playing_and_one_without_leaves_subtitles_alone(bool hasTrack)
    {
        using var h = BootInGallery();
        // Subtitles are turned on in both cases, which leaves the track's file name as the only
        // difference.
        h.Engine.Service<PreferenceStore>().SetInt("Subtitle", 1);
        var track = new MediaManager.SubtitleInfo
        {
            filename = hasTrack ? "gallery/lighthouse.mp4" : "gallery/other.mp4",
            texts = new[] { new MediaManager.TextInfo { position = 0.5f, text = "The lamp is lit.", duration = 2 } },
        };
        CameraController.phoneDatabase!.subtitles = new[] { track };

        OpenLighthouse(h);
        // One second lies inside the text's span from 0.5 to 2.5.
        h.RunFor(1f);
        Assert.Equal(hasTrack, Service.gotSub);
        Assert.Equal(hasTrack, Service.isSubtitleOn);
        Assert.Equal(hasTrack ? "Video" : "", Service.subtitleSource);
        Assert.Equal(hasTrack, h.FindText("The lamp is lit.") != null);

        // Pausing takes the subtitles down and resuming brings them back, but only if the clip has
        // a track.
        Service.PlayVideo();
        h.Step();
        Assert.False(Service.isSubtitleOn);
        Service.PlayVideo();
        h.Step();
        Assert.Equal(hasTrack, Service.isSubtitleOn);
    }

    [Fact]
    public void A_call_over_a_playing_video_pauses_it_shows_the_bar_and_keeps_the_viewer_as_the_activity()
    {
        using var h = BootInGallery();
        OpenLighthouse(h);
        h.Step();
        Assert.True(Viewer.mediaPanelOff);
        // The call comes one second in, while the clip is still playing and the bars are hidden,
        // so the pause and the returning bar are both its doing.
        h.Home.Shell.ScheduleCall("Theo", "incoming", 1f, 0, null, false);
        h.RunUntil(() => Showing(CameraController.callInstance), 1.5f);
        Assert.False(Service.GetVideoIsPlaying());
        Assert.False(Service.videoWasPlaying);
        Assert.False(Viewer.mediaPanelOff);
        Assert.Equal("MediaScreen", CameraController.currentActivity);
        Assert.Equal("Gallery", CameraController.previousActivity);
    }

    [Fact]
    public void Closing_the_viewer_while_its_video_loads_abandons_the_load_and_frees_input()
    {
        using var h = BootInGallery();
        h.Home.Shell.OpenMedia(Media("Lighthouse"));
        // Input is off during the load, so the test calls the viewer's back directly.
        Assert.False(PlayerController.instance!.isActive);
        Viewer.Back();
        // Three frames give an abandoned load the chance to finish; it must not start playing
        // behind the gallery.
        h.Step(3);
        Assert.True(PlayerController.instance.isActive);
        Assert.False(Service.GetVideoIsPlaying());
        Assert.False(Service.videoWasPlaying);
        Assert.Equal("Gallery", CameraController.currentActivity);
    }

    [Fact]
    public void On_the_console_the_viewer_video_plays_through_its_wrapper_from_the_consoles_folder_to_its_end()
    {
        using var h = GameHarness.Boot(new HarnessOptions { Platform = DevicePlatform.Switch });
        h.Home.WaitUntilListed(2f);
        var nin = MediaManager.ninMediaPlayer!;
        Assert.NotNull(nin);

        h.Home.Shell.OpenMedia(Media("Lighthouse"));
        h.RunUntil(() => nin.vidLoaded, 1f);
        h.Step();
        // The console plays the 480p copy, where the desktop test above opens the 1080p one.
        Assert.Equal("videos/desktop-480p/gallery/lighthouse.mp4", nin.video!.OpenedPath);
        Assert.True(Service.GetVideoIsPlaying());
        Assert.Equal(6f, Service.GetVideoLength());
        // The viewer shows the wrapper's texture itself, so no frame has to be copied across.
        Assert.Same(nin.rt, Viewer.switchVid!.Texture);
        Assert.True(Viewer.switchVid.Object.ActiveSelf);

        h.RunFor(6.2f);
        Assert.True(nin.vidFinishPlaying);
        Assert.False(Service.videoWasPlaying);
        Assert.True(GameEventManager.instance!.delayCallSave);
        // Exactly one pending call shows that the end of the clip was handled once, not again on
        // later frames.
        Assert.Equal(1, GameEventManager.instance.pendingCallSaves);
    }
}
