using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The least form of the media viewer's seek bar: what the video service drives; it grows with the viewer.
public partial class SeekBarController : Behaviour
{
    public static SeekBarController? instance { get => Live.Of(field); set; }

    public SceneObject? fillImage;
    public SceneObject? handleImage;
    public Label? currentTimeText;
    public Label? remainingTimeText;
    /// <summary>The play button's caption: what a tap on it does.</summary>
    public Label? playLabel;

    static SeekBarController() => StaticState.Register(static () => instance = null);

    protected override void OnAwake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the pause picture while playing and the play picture otherwise.</summary>
    public void UpdatePlaySprite(bool playing)
    {
        if (playLabel) playLabel!.Text = playing ? "Pause" : "Play";
    }

    /// <summary>Toggles play and pause of the viewer's video.</summary>
    public void PlayMedia()
    {
        if (MediaManager.instance is not { } media) return;
        media.PlayVideo();
        UpdatePlaySprite(media.videoWasPlaying);
    }

    protected override void OnUpdate()
    {
        if (MediaManager.instance is not { } media || !MediaManager.mediaPlayer || !MediaManager.mediaPlayer!.IsPrepared) return;
        float length = media.GetVideoLength();
        if (length <= 0) return;
        float at = media.GetVideoPlaybackTime();
        if (fillImage) fillImage!.Placement.LocalScale = new Vector3(Math.Clamp(at / length, 0f, 1f), 1, 1);
        if (currentTimeText) currentTimeText!.Text = MediaManager.FormatClock(at, "{0:0}:{1:00}");
        if (remainingTimeText) remainingTimeText!.Text = MediaManager.FormatClock(length - at, "-{0:0}:{1:00}");
    }
}
