using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Video;

/// <summary>Theo's call comes while the lighthouse clip is open in the viewer; after it the viewer is as it was.</summary>
public class CallOverViewerTests
{
    /// <summary>The browser front end's size for the phone's picture, drawn at most every other frame as it draws.</summary>
    private const int PageWidth = 522, PageHeight = 928;

    [Theory, InlineData(true), InlineData(false)]
    public void After_a_call_over_the_gallery_clip_the_viewer_plays_shows_its_picture_and_goes_home(bool answer)
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Engine.Service<VideoDecoding>().WaitForFrames = true;
        var renderer = h.Engine.System<Renderer>();
        renderer.PictureLimit = (PageWidth, PageHeight);
        var drawn = new List<RenderTexture?>();
        h.Engine.AfterDraw += () =>
        {
            if (h.Engine.Clock.FrameCount % 2 != 0) return;
            renderer.Refresh();
            drawn.Add(MediaManager.mediaPlayer!.Picture);
        };

        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("Lighthouse");
        // The clip plays out; its seen operation has Theo call.
        h.Phone.WaitForRing(15);
        if (answer)
        {
            h.Phone.Answer();
            h.RunFor(2);
        }
        h.Phone.HangUp();
        h.Phone.WaitUntilClosed(10);
        h.RunFor(1);

        var viewer = h.Viewer.Screen;
        Assert.True(h.Viewer.Showing);
        Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);
        h.Tap(viewer.seekBar!.playButton!.Object);
        drawn.Clear();
        h.RunFor(2);
        Assert.True(MediaManager.instance!.GetVideoIsPlaying(), h.Screen);
        Assert.InRange(MediaManager.instance.GetVideoPlaybackTime(), 1.9f, 2.1f);
        Assert.Contains("Pause", h.Screen);
        // Every drawn frame shows the clip's picture, one decode at one size throughout: no black between frames.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, Assert.NotNull);
        Assert.Single(drawn.Distinct());

        // The viewer's Home still leads home.
        h.Tap(viewer.headerPanel!.Find("HomeButton") ?? throw new HarnessException("The viewer has no Home.", h.Screen));
        h.RunUntil(() => !h.Engine.Scenes.IsLoaded(GalleryScene.Name) && !CameraController.isLoading, 3, "the gallery to close");
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.False(h.Viewer.Showing, $"viewer at {CameraController.mediaInstance!.Path} in {CameraController.mediaInstance.Scene?.Name} active {h.Engine.Scenes.Active.Name}");
    }
}
