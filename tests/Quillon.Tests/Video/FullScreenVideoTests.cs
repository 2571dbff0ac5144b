/*
 * Checks state that full-screen video shares with the rest of the game: a global material value,
 * the subtitle service's choice of clock and the layering of the call screen. Each test boots its
 * own game and sets up just the parts the checked code reads. The live-feed test borrows its
 * canvas from the call video tests.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Video;

/// <summary>Full-screen video: the shared "a video plays" value, the intro's subtitles and the desktop live feed.</summary>
public class FullScreenVideoTests
{
    [Fact]
    public void The_audio_service_starts_with_no_full_screen_video_playing()
    {
        using var h = GameHarness.Boot();
        h.Home.WaitUntilListed(2f);
        // The fallback of 5 is returned if nobody has set the value, so the check passes only when
        // 0 was really written.
        Assert.Equal(0f, Material.GetGlobal(CameraController.VideoIsPlayingGlobal, fallback: 5f));
    }

    [Fact]
    public void Subtitles_of_the_character_select_intro_follow_its_own_player()
    {
        using var h = Boot();
        h.Engine.Service<PreferenceStore>().SetInt("Subtitle", 1);
        CameraController.phoneDatabase!.subtitles = new[]
        {
            new MediaManager.SubtitleInfo
            {
                // The track has no extension while the current path below ends in .mp4; the two
                // must still match.
                filename = "videos/intro",
                texts = new[] { new MediaManager.TextInfo { position = 0f, text = "First" }, new MediaManager.TextInfo { position = 1f, text = "Second" } },
            },
        };
        var turn = h.Engine.Scenes.Active.CreateObject("VozoTurnScene");
        var intro = turn.AddChild("Intro").Add<IntroScreenScript>();
        intro.videoPlayer = intro.Object.Add<VideoPlayer>();
        // The intro is reached through the menu manager, so this link must exist before the
        // subtitles are looked up.
        PhoneMenuManager.instance!.vozoTurnScene = turn;
        StreamedClips.Play(h, intro.videoPlayer, "intro.mp4", 10f);
        var media = MediaManager.instance!;
        // The clip is opened directly on the intro's player, so the service has to be told its
        // path by hand.
        media.currentVidPath = "videos/intro.mp4";
        media.CheckFullSubVideo("FullVideo");

        // At 0.5 s the first text holds; at 1.3 s the clip has passed position 1 and the second
        // takes over.
        h.RunFor(0.5f);
        Assert.Equal("First", media.subtitleText!.Text);
        h.RunFor(0.8f);
        Assert.Equal("Second", media.subtitleText.Text);
    }

    [Fact]
    public void A_desktop_live_feed_lifts_the_call_screen_over_the_backdrop_and_unclips_the_phone()
    {
        using var h = GameHarness.Boot();
        h.Home.WaitUntilListed(2f);
        CallVideoTests.LiveFeedCanvas(h);
        var transition = TransitionDataScript.Find(h.Engine.Scenes.Active, CameraController.MainTransitionDataName)!;
        // The mask and the fitter are added here so that the live feed has something to switch
        // off; left on, they would clip or reshape the picture.
        var mask = transition.myCanvasScale!.Add<Mask>();
        var fitter = transition.myRenderCanvas![0].Add<AspectRatioFitter>();
        CameraController.instance!.ScheduleCall("Camera 4", "incoming", 0f, 2, null, true);
        h.RunUntil(() => Showing(CameraController.callInstance), 1f);
        var call = CameraController.callWrapper!;

        MediaManager.instance!.PlayVoice("videos/theo-videocall");
        h.RunUntil(() => call.vidLoaded, 1f);
        h.Step(2);

        var canvas = call.Get<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        // One above the flicker's order keeps the call screen drawn in front of it.
        Assert.Equal(MediaManager.LiveFeedFlickerOrder + 1, canvas.SortingOrder);
        Assert.False(mask.Enabled);
        Assert.False(fitter.Enabled);
    }
}
