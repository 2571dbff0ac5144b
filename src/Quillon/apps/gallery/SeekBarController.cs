using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The kinds of media a seek bar controls, named on the media service.
public partial class MediaManager
{
    /// <summary>What a seek bar controls.</summary>
    public enum MediaType { Image = 0, Audio = 1, Video = 2 }
}

/// <summary>The media viewer's transport: play and pause, rewind and fast-forward, and a bar dragged to jump.</summary>
public partial class SeekBarController : Behaviour, IPressHandler, IReleaseHandler
{
    /// <summary>The seek bar enabled last.</summary>
    public static SeekBarController? instance { get => Live.Of(field); set; }

    /// <summary>The furthest a drag or a jump goes: never the very end, which would end the clip.</summary>
    public const float MaxFraction = 0.995f;
    /// <summary>The play button's picture, beside its caption.</summary>
    public const string PlayIconName = "Icon";
    public const string ElapsedFormat = "{0:0}:{1:00}", RemainingFormat = "-{0:0}:{1:00}";

    public SceneObject? controlPanel;
    public SceneObject? startPoint;
    public SceneObject? fillImage;
    public SceneObject? handleImage;
    public Label? currentTimeText, remainingTimeText;
    public Button? playButton;
    public MediaManager.MediaType type;
    /// <summary>Seconds one rewind or fast-forward press jumps.</summary>
    public float seekInterval;
    /// <summary>Element 0 shows while playing, element 1 while paused.</summary>
    public string[] playSprite = Array.Empty<string>();
    public bool seeking;
    public float newScale;
    /// <summary>0: the drag began with the mouse or a touch; 1: with the console's button.</summary>
    public int clickType;

    private PointerData? dragPointer;
    private bool showsPlaying;

    static SeekBarController() => StaticState.Register(static () => instance = null);

    protected override void OnEnable() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static MediaScreenWrapper? Viewer => CameraController.mediaWrapper;
    private static bool ViewerLocked => Viewer is { lockToggle: true };

    // ---- play and pause ----

    /// <summary>The play button: toggles the video or the recording; ignored while the viewer is locked.</summary>
    public void PlayMedia()
    {
        if (ViewerLocked || MediaManager.instance is not { } service) return;
        if (type == MediaManager.MediaType.Video) service.PlayVideo();
        else if (type == MediaManager.MediaType.Audio)
        {
            service.bgmLoop = false;
            service.PlayBGM();
            if (!service.GetBGMIsPlaying()) service.bgmLoop = true;
        }
        if (showsPlaying)
        {
            UpdatePlaySprite(false);
            MediaManager.DebugPlaySound(service.gallery_pausevideo);
        }
        else
        {
            UpdatePlaySprite(true);
            MediaManager.DebugPlaySound(service.gallery_playvideo);
        }
        if (controlPanel && !controlPanel!.ActiveSelf) controlPanel.SetActive(true);
    }

    /// <summary>Shows the playing picture (and the "Pause" caption) while playing, the paused one otherwise.</summary>
    public void UpdatePlaySprite(bool isPlaying)
    {
        showsPlaying = isPlaying;
        if (!playButton) return;
        int index = isPlaying ? 0 : 1;
        if (index < playSprite.Length && playButton!.Object.Find(PlayIconName)?.Get<Image>() is { } picture) picture.SpritePath = playSprite[index];
        if (playButton!.Object.GetInChildren<Label>() is { } caption) caption.Text = isPlaying
            ? LocalizationManager.GetLocalizedValue(MediaScreenWrapper.PauseKey, "Pause")
            : LocalizationManager.GetLocalizedValue(MediaScreenWrapper.PlayKey, "Play");
    }

    public bool GetIsSeeking() => seeking;

    // ---- jumping ----

    /// <summary>Rewind (−1) or fast-forward (+1) by <see cref="seekInterval"/>; never before 0 nor to the end.</summary>
    public void SeekMedia(int direction)
    {
        if (ViewerLocked || MediaManager.instance is not { } service) return;
        float length = Length(service);
        if (length <= 0) return;
        float t = CurrentTime(service) + seekInterval * direction;
        if (t < 0) t = 0;
        if (t >= length) t = length * MaxFraction;
        newScale = t / length;
        if (type == MediaManager.MediaType.Audio)
        {
            if (MediaManager.bgmSource) MediaManager.bgmSource!.Time = t;
        }
        else if (type == MediaManager.MediaType.Video) service.SetVideoFrame(newScale);
        SetFraction(newScale);
        ShowElapsed((int)t);
        ShowRemaining((int)(length - t));
        Viewer?.ForgetShownTimes();
        seeking = false;
        if (controlPanel && !controlPanel!.ActiveSelf) controlPanel.SetActive(true);
    }

    private float Length(MediaManager service) => type switch
    {
        MediaManager.MediaType.Video => service.GetVideoLength(),
        MediaManager.MediaType.Audio => service.GetBGMClipLength(),
        _ => 0,
    };

    private float CurrentTime(MediaManager service) => type switch
    {
        MediaManager.MediaType.Video => service.GetVideoPlaybackTime(),
        MediaManager.MediaType.Audio => MediaManager.bgmSource ? MediaManager.bgmSource!.Time : 0,
        _ => 0,
    };

    // ---- dragging ----

    public void OnPress(PointerData e) => CustomPointerDown(e);
    public void OnRelease(PointerData e) => CustomPointerUp(e);

    /// <summary>A press on the bar starts a drag.</summary>
    public void CustomPointerDown(PointerData e)
    {
        if (e.Button != 0) return;
        dragPointer = e;
        clickType = e.PointerId == CustomCursorScript.ConsolePointerId ? 1 : 0;
        seeking = true;
        FollowDrag();
    }

    /// <summary>The release jumps to the dragged fraction.</summary>
    public void CustomPointerUp(PointerData e)
    {
        if (!seeking || !ReferenceEquals(e, dragPointer)) return;
        FollowDrag();
        if (MediaManager.instance is { } service)
        {
            if (type == MediaManager.MediaType.Video) service.SetVideoFrame(newScale);
            else if (type == MediaManager.MediaType.Audio && MediaManager.bgmSource)
                MediaManager.bgmSource!.Time = service.GetBGMClipLength() * newScale;
        }
        Viewer?.ForgetShownTimes();
        dragPointer = null;
        seeking = false;
    }

    protected override void OnUpdate()
    {
        if (seeking) FollowDrag();
    }

    private void FollowDrag()
    {
        if (dragPointer is null || !startPoint || !fillImage) return;
        float width = fillImage!.Placement.Size.X;
        if (width <= 0) return;
        float x = startPoint!.Placement.ScreenToLocal(dragPointer.Position).X;
        newScale = Math.Clamp(x / width, 0f, MaxFraction);
        if (MediaManager.instance is { } service)
        {
            float length = Length(service);
            float t = length * newScale;
            ShowElapsed((int)t);
            ShowRemaining((int)(length - t));
        }
        SetFraction(newScale);
    }

    // ---- display ----

    /// <summary>The fill's scale and the handle's place follow a played fraction.</summary>
    public void SetFraction(float fraction)
    {
        if (fillImage)
        {
            var scale = new Vector3(fraction, 1, 1);
            if (fillImage!.Placement.LocalScale != scale) fillImage.Placement.LocalScale = scale;
        }
        if (handleImage && fillImage)
        {
            var at = new Vector2(fraction * fillImage!.Placement.Size.X, handleImage!.Placement.AnchoredPosition.Y);
            if (handleImage.Placement.AnchoredPosition != at) handleImage.Placement.AnchoredPosition = at;
        }
    }

    public void ShowElapsed(int seconds)
    {
        if (currentTimeText) currentTimeText!.Text = MediaManager.FormatClock(seconds, ElapsedFormat);
    }

    public void ShowRemaining(int seconds)
    {
        if (remainingTimeText) remainingTimeText!.Text = MediaManager.FormatClock(seconds, RemainingFormat);
    }

    /// <summary>A bar at the start: no fill, the handle at 0, "0:00" and "-0:00".</summary>
    public void ResetBar()
    {
        seeking = false;
        dragPointer = null;
        SetFraction(0);
        if (currentTimeText) currentTimeText!.Text = "0:00";
        if (remainingTimeText) remainingTimeText!.Text = "-0:00";
        Viewer?.ForgetShownTimes();
    }
}

/// <summary>Turns a spinner while its image shows the "loading" picture.</summary>
public partial class RotationVideoAnimScript : Behaviour
{
    public const string LoadingSprite = "loading";

    /// <summary>Degrees per second.</summary>
    public float speed;
    /// <summary>The start angle was drawn.</summary>
    public bool randRot;

    private Image? image;

    protected override void OnAwake() => image = Get<Image>();

    protected override void OnUpdate()
    {
        if (!image || !ShowsLoading(image!.SpritePath)) return;
        var p = Placement;
        if (!randRot)
        {
            p.LocalRotationZ = Engine.Random.Range(0f, 360f);
            randRot = true;
        }
        p.LocalRotationZ += speed * GameTime.Delta;
    }

    private static bool ShowsLoading(string? path)
    {
        if (path == null) return false;
        int slash = path.LastIndexOf('/');
        return path.AsSpan(slash + 1).SequenceEqual(LoadingSprite);
    }
}

/// <summary>The recording's level meter: its mask's height follows the loudness of the playing recording.</summary>
public partial class RecordingAnim : Behaviour
{
    public Image? MicMask;

    protected override void OnUpdate()
    {
        if (!MicMask || MediaManager.instance is not { } service) return;
        service.AnalyzeSound("BGM");
        float level = Math.Clamp(service.rmsValue * 100f, 0f, 20f) / 20f;
        var target = new Vector3(1, 1.1f * level - 0.1f, 1);
        var p = MicMask!.Placement;
        p.LocalScale = p.LocalScale + (target - p.LocalScale) * 0.5f;
    }
}
