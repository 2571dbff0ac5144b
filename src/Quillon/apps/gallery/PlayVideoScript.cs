using Quillon.Engine;

namespace Quillon;

/// <summary>A button in a scene that plays one gallery video in a copy of the viewer placed in that scene, locked
/// until it ends.</summary>
public partial class PlayVideoScript : Behaviour
{
    public const string FakeVideoPlayerLayer = "FakeVideoPlayer";

    /// <summary>The gallery item's name.</summary>
    public string myVideo = "";
    /// <summary>The scene's copy of the viewer, used when no viewer exists yet.</summary>
    public SceneObject? mediaPanel;
    public Button[]? myCapButtons;

    public void PlayVideo()
    {
        MediaScreenWrapper.SetNavigationInput(false);
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Pause();

        var media = GalleryAppController.GetMediaInfo(myVideo);
        if (media == null)
        {
            Log.Warn($"Video launcher: the gallery has no item \"{myVideo}\"; nothing plays.");
            MediaScreenWrapper.SetNavigationInput(true);
            return;
        }
        var shell = CameraController.instance;
        if (shell is null || !mediaPanel)
        {
            Log.Warn("Video launcher: no phone shell or viewer to play in.");
            MediaScreenWrapper.SetNavigationInput(true);
            return;
        }
        shell.OpenFakeMedia(media, Object, mediaPanel!);

        if (CameraController.mediaWrapper is { } viewer)
        {
            if (viewer.bottomBar && viewer.bottomBar!.Children.Count > 0 && viewer.bottomBar.Children[0].Get<Button>() is { } first)
                first.RemoveAllListeners();
            if (viewer.videoScreenButton) viewer.videoScreenButton!.Enabled = false;
            viewer.lockToggle = true;
        }

        if (shell.analogGlitch is { } glitch)
        {
            glitch.Enabled = false;
            glitch.SetAmount("scanLineJitter", 0);
            glitch.SetAmount("verticalJump", 0);
            glitch.SetAmount("horizontalShake", 0);
            glitch.SetAmount("colorDrift", 0);
        }

        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(FakeVideoPlayerLayer, false);
            pad.SetCapacitiveButtons(myCapButtons);
        }
    }
}
