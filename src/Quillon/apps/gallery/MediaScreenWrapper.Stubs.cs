using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The media viewer overlay in its least form: a full-screen panel with the item's picture or video, a
/// play button and a back button. The shell hosts it; the gallery grows it into the full viewer.</summary>
public partial class MediaScreenWrapper : Behaviour
{
    public Button? videoScreenButton;
    /// <summary>The viewer ignores its controls and the video must be watched to its end.</summary>
    public bool lockToggle;
    /// <summary>The control bar is hidden.</summary>
    public bool mediaPanelOff;
    public SceneObject? headerPanel;
    public SceneObject? bottomBar;
    /// <summary>"Video", "Audio" or "Image".</summary>
    public string playbackType = "";
    public ImagePanelController? imagePanelController;
    public string? myClue;
    /// <summary>Blocks every touch while a video loads.</summary>
    public SceneObject? vidLoaderBlock;
    public RawImage? switchVid;
    public RawImage? videoFrame;
    public Image? videoThumbnail;
    public SceneObject? loadingIcon;
    public SeekBarController? seekBar;
    public Label? titleText;

    /// <summary>The item on show.</summary>
    public GalleryAppController.MediaInfo? currentMedia;

    public static readonly string[] VideoExtensions = { ".mp4", ".webm", ".mov" };
    public static readonly string[] SoundExtensions = { ".wav", ".mp3", ".ogg" };

    /// <summary>Sets the viewer up for an item: a video loads and plays, a recording plays, a picture shows.</summary>
    public void SetupMediaScreen(GalleryAppController.MediaInfo media)
    {
        currentMedia = media;
        Show();
        var file = media.filename ?? "";
        if (titleText) titleText!.Text = string.IsNullOrEmpty(media.caption) ? media.name ?? "" : media.caption!;
        if (videoFrame) videoFrame!.Object.SetActive(false);
        if (videoThumbnail)
        {
            videoThumbnail!.SpritePath = file;
            videoThumbnail.Object.SetActive(true);
        }
        var service = MediaManager.instance;
        if (HasExtension(file, VideoExtensions))
        {
            playbackType = "Video";
            if (bottomBar) bottomBar!.SetActive(true);
            if (service is null) return;
            service.currentVidPath = file;
            service.LoadVideo(WithoutExtension(file));
        }
        else if (HasExtension(file, SoundExtensions))
        {
            playbackType = "Audio";
            if (bottomBar) bottomBar!.SetActive(false);
            if (service is null) return;
            service.voiceIsPlaying = true;
            service.PlayBGM(WithoutExtension(file), false);
        }
        else
        {
            playbackType = "Image";
            if (bottomBar) bottomBar!.SetActive(false);
        }
    }

    private static bool HasExtension(string file, string[] extensions)
    {
        foreach (var ext in extensions)
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string WithoutExtension(string file)
    {
        int dot = file.LastIndexOf('.');
        return dot > file.LastIndexOf('/') ? file[..dot] : file;
    }

    /// <summary>The video's end or stop: paused look, the bar back, a watch-to-the-end lock lifted, and the item's
    /// seen operations run.</summary>
    public void EndVideo()
    {
        if (seekBar) seekBar!.UpdatePlaySprite(false);
        if (mediaPanelOff)
        {
            StopRoutine(nameof(HideBarAnim));
            Run(ShowBarAnim(), nameof(ShowBarAnim));
        }
        if (lockToggle)
        {
            lockToggle = false;
            CameraController.disableNavigation = false;
            PlayerController.instance?.isActive = true;
        }
        if (currentMedia?.onSeen is { Count: > 0 } seen) GameEventManager.instance?.HandleOperation(seen);
    }

    /// <summary>Fits the video frame to the loaded clip's shape.</summary>
    public void InitializeVideoFrame(float videoWidth, float videoHeight)
    {
        if (!videoFrame || videoWidth <= 0 || videoHeight <= 0) return;
        var placement = videoFrame!.Object.Placement;
        float width = placement.Size.X;
        placement.SizeDelta = new Vector2(placement.SizeDelta.X, width * videoHeight / videoWidth);
    }

    /// <summary>Shows the viewer again (after the image restore it opened).</summary>
    public void OpenScreen() => Show();

    /// <summary>Shown whole: a zoom back into a thumbnail leaves the viewer faded out.</summary>
    private void Show()
    {
        Object.SetActive(true);
        var group = Get<CanvasGroup>();
        if (group) group!.Alpha = 1;
    }

    public IEnumerator ShowBarAnim()
    {
        mediaPanelOff = false;
        if (bottomBar && playbackType == "Video") bottomBar!.SetActive(true);
        if (headerPanel) headerPanel!.SetActive(true);
        yield break;
    }

    public IEnumerator HideBarAnim()
    {
        mediaPanelOff = true;
        if (bottomBar) bottomBar!.SetActive(false);
        if (headerPanel) headerPanel!.SetActive(false);
        yield break;
    }

    /// <summary>The back action: the media back button's rules, ending in the zoom back into the thumbnail.</summary>
    public void Back() => AppSpawnAnimationRelay.DespawnAnimMedia();

    /// <summary>The full version slides the control bar in or out; this one shows or hides it at once.</summary>
    public void ToggleControlPanel()
    {
        string next = mediaPanelOff ? nameof(ShowBarAnim) : nameof(HideBarAnim);
        StopRoutine(mediaPanelOff ? nameof(HideBarAnim) : nameof(ShowBarAnim));
        Run(mediaPanelOff ? ShowBarAnim() : HideBarAnim(), next);
    }

    /// <summary>Builds the viewer's template, hidden, under <paramref name="parent"/>. Its buttons reach the viewer
    /// through the shell's statics: a copy shares its template's listeners.</summary>
    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = parent.AddChild("MediaScreen");
        root.Placement.Stretch();
        root.Add<Image>().Color = new Color(0.05f, 0.05f, 0.06f);
        root.Add<CanvasGroup>();
        var viewer = root.Add<MediaScreenWrapper>();

        var header = OverlayParts.Panel(root, "HeaderPanel", new Vector2(0, 1), new Vector2(1, 1), 200, new Color(0, 0, 0, 0.6f));
        viewer.headerPanel = header;
        viewer.titleText = OverlayParts.Text(header, "Title", "", 44);
        OverlayParts.Button(header, "BackButton", "Back", new Vector2(0, 0.5f), new Vector2(40, 0),
            static () => { if (CameraController.mediaWrapper) CameraController.mediaWrapper!.Back(); });

        var thumbnail = root.AddChild("VideoThumbnail");
        thumbnail.Placement.SetAnchors(new Vector2(0, 0.2f), new Vector2(1, 0.85f));
        thumbnail.Placement.OffsetMin = thumbnail.Placement.OffsetMax = Vector2.Zero;
        viewer.videoThumbnail = thumbnail.Add<Image>();
        viewer.videoThumbnail.PreserveAspect = true;
        viewer.videoThumbnail.RaycastTarget = false;

        var frame = root.AddChild("VideoFrame");
        frame.Placement.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        frame.Placement.SizeDelta = new Vector2(0, 600);
        viewer.videoFrame = frame.Add<RawImage>();
        viewer.videoFrame.RaycastTarget = false;
        frame.SetActive(false);

        var console = root.AddChild("SwitchVid");
        console.Placement.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        console.Placement.SizeDelta = new Vector2(0, 600);
        viewer.switchVid = console.Add<RawImage>();
        viewer.switchVid.RaycastTarget = false;
        console.SetActive(false);

        var bar = OverlayParts.Panel(root, "BottomBar", new Vector2(0, 0), new Vector2(1, 0), 240, new Color(0, 0, 0, 0.6f));
        viewer.bottomBar = bar;
        var seek = bar.Add<SeekBarController>();
        viewer.seekBar = seek;
        var track = bar.AddChild("SeekTrack");
        track.Placement.SetAnchors(new Vector2(0.1f, 0.75f), new Vector2(0.9f, 0.75f));
        track.Placement.SizeDelta = new Vector2(0, 12);
        track.Add<Image>().Color = new Color(1, 1, 1, 0.3f);
        var fill = track.AddChild("Fill");
        fill.Placement.Stretch();
        fill.Placement.Pivot = new Vector2(0, 0.5f);
        fill.Add<Image>().Color = Color.White;
        fill.Placement.LocalScale = new Vector3(0, 1, 1);
        seek.fillImage = fill;
        var handle = track.AddChild("Handle");
        handle.Placement.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        handle.Placement.SizeDelta = new Vector2(30, 30);
        seek.handleImage = handle;
        seek.currentTimeText = OverlayParts.Text(bar, "CurrentTime", "0:00", 34, new Vector2(0.1f, 0.4f));
        seek.remainingTimeText = OverlayParts.Text(bar, "RemainingTime", "-0:00", 34, new Vector2(0.9f, 0.4f));
        var play = OverlayParts.Button(bar, "PlayButton", "Play", new Vector2(0.5f, 0.35f), Vector2.Zero,
            static () => SeekBarController.instance?.PlayMedia());
        seek.playLabel = play.Object.GetInChildren<Label>();
        viewer.videoScreenButton = play;
        bar.SetActive(false);

        var block = root.AddChild("VidLoaderBlock");
        block.Placement.Stretch();
        block.Add<Image>().Color = new Color(0, 0, 0, 0.4f);
        viewer.vidLoaderBlock = block;
        block.SetActive(false);
        var icon = OverlayParts.Text(root, "LoadingIcon", "…", 60);
        viewer.loadingIcon = icon.Object;
        viewer.loadingIcon.SetActive(false);

        root.SetActive(false);
        return root;
    }
}
