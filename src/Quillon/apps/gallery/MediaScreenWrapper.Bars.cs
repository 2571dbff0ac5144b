using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The viewer's bars, its per-frame time display and clue upkeep, and the full-screen video mode.
public partial class MediaScreenWrapper : Behaviour
{
    /// <summary>Seconds each full-screen turn takes.</summary>
    public const float FullScreenSeconds = 0.5f;
    public const int NormalViewerOrder = 10, FullScreenViewerOrder = 101;
    public const int FullScreenBackdropOrder = 100, FullScreenOverlayOrder = 102, NormalOverlayOrder = 99;
    /// <summary>The phone's design size, to which the open app's windows are pinned on a landscape display.</summary>
    public static readonly Vector2 PhoneDesignSize = new(1080, 1920);

    // The shown time texts, so a frame writes a label only when its second changes.
    private int shownElapsed = -1, shownRemaining = -1;
    // The recording played on an earlier frame: a stop without the player's pause (which loops the source) is its end.
    private bool followingRecording;

    // ---- bars ----

    /// <summary>Shows or hides the bars; nothing while locked.</summary>
    public void ToggleControlPanel()
    {
        if (lockToggle) return;
        if (mediaPanelOff)
        {
            StopRoutine(nameof(HideBarAnim));
            Run(ShowBarAnim(), nameof(ShowBarAnim));
            mediaPanelOff = false;
            return;
        }
        StopRoutine(nameof(ShowBarAnim));
        Run(HideBarAnim(), nameof(HideBarAnim));
        SetActive(videoThumbnail ? videoThumbnail!.Object : null, false);
        mediaPanelOff = true;
    }

    /// <summary>The loaded video is wider than high; only such a video goes full screen with its bars.</summary>
    private bool LandscapeVideo
    {
        get
        {
            if (playbackType != VideoKind) return false;
            var (w, h) = LoadedVideoSize();
            return w > h;
        }
    }

    public IEnumerator HideBarAnim()
    {
        mediaPanelOff = true;
        SetNavigationInput(false);
        if (LandscapeVideo)
        {
            StopRoutine(nameof(UnFullScreenE));
            Run(FullScreenE(), nameof(FullScreenE));
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_minimize);
        SlideBars(HiddenHeaderPosition, HiddenBottomPosition);
        yield return Wait.Seconds(BarSlideSeconds);
        if (!lockToggle) SetNavigationInput(true);
    }

    public IEnumerator ShowBarAnim()
    {
        mediaPanelOff = false;
        SetNavigationInput(false);
        if (LandscapeVideo)
        {
            StopRoutine(nameof(FullScreenE));
            Run(UnFullScreenE(), nameof(UnFullScreenE));
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_maximize);
        SlideBars(Vector2.Zero, Vector2.Zero);
        yield return Wait.Seconds(BarSlideSeconds);
        SetNavigationInput(true);
    }

    private void SlideBars(Vector2 header, Vector2 bottom)
    {
        var shell = CameraController.instance;
        Slide(headerPanel, header);
        Slide(shell ? shell!.overlayFrame : null, header);
        Slide(bottomBar, bottom);
        Slide(shell ? shell!.overlayBottomFrame : null, bottom);
    }

    private static void Slide(SceneObject? bar, Vector2 to)
    {
        if (!bar) return;
        Tweens.Kill(bar!);
        bar!.Placement.MoveTo(to, BarSlideSeconds);
    }

    // ---- every frame ----

    protected override void OnUpdate()
    {
        if (lockToggle)
        {
            SetActive(togglePanelButtonController, false);
            SetActive(playPanelButtonController, false);
        }
        if (CameraController.currentActivity == CameraController.MediaScreenActivity && seekBar && !seekBar!.seeking)
            FollowPlayback();
        KeepClueIcon();
    }

    private void FollowPlayback()
    {
        var service = MediaManager.instance;
        if (service is null) return;
        if (playbackType == RecordingKind)
        {
            if (CallShowing()) return;
            float length = service.GetBGMClipLength();
            var source = MediaManager.bgmSource;
            bool looping = source && source!.Loop;
            if (!service.GetBGMIsPlaying())
            {
                // The source rewinds itself as it stops at its end, so the end may never be seen at 0.999.
                if (followingRecording && !looping) ResetRecordingDisplay(length);
                followingRecording = false;
                return;
            }
            followingRecording = true;
            float time = source ? source!.Time : 0;
            float fraction = length > 0 ? time / length : 0;
            if (fraction >= 0.999f && !looping)
            {
                ResetRecordingDisplay(length);
                return;
            }
            ShowTimes((int)Math.Round(time), (int)Math.Round(length - time));
            seekBar!.SetFraction(fraction);
        }
        else if (playbackType == VideoKind)
        {
            if (!service.GetVideoIsPlaying()) return;
            float length = service.GetVideoLength();
            float time = service.GetVideoPlaybackTime();
            ShowTimes((int)time, (int)Math.Max(0, length - time));
            seekBar!.SetFraction(length > 0 ? time / length : 0);
        }
    }

    /// <summary>A recording's end: the bar at the start, the whole length left and the Play look.</summary>
    private void ResetRecordingDisplay(float length)
    {
        ShowTimes(0, (int)Math.Ceiling(length));
        seekBar!.UpdatePlaySprite(false);
        seekBar.SetFraction(0);
    }

    private void ShowTimes(int elapsed, int remaining)
    {
        if (elapsed != shownElapsed || seekBar!.currentTimeText is { } a && a.Text.Length == 0)
        {
            shownElapsed = elapsed;
            seekBar!.ShowElapsed(elapsed);
        }
        if (remaining != shownRemaining)
        {
            shownRemaining = remaining;
            seekBar!.ShowRemaining(remaining);
        }
    }

    /// <summary>Forgets the shown seconds, so the next frame writes both texts (after a reset or a jump).</summary>
    internal void ForgetShownTimes() => shownElapsed = shownRemaining = -1;

    private static bool CallShowing() => CameraController.callInstance && CameraController.callInstance!.ActiveInHierarchy;

    /// <summary>A call screen over the viewer hides the clue icon; once it goes the icon comes back.</summary>
    private void KeepClueIcon()
    {
        if (string.IsNullOrEmpty(myClue) || CameraController.isLoading || !CameraController.callInstance) return;
        if (ClueAppearAnimScript.instance is not { } scanner) return;
        bool call = CallShowing();
        if (!scanner.isOn && !call)
        {
            scanner.ShowClueIcon();
            scanner.onScanFunction = UnlockClues;
            scanner.target = currentMediaImage ? currentMediaImage!.Object : null;
        }
        else if (scanner.isOn && call) scanner.HideClueIcon();
    }

    // ---- full screen ----

    /// <summary>The full-screen button: enters or leaves full screen; presses during a turn are ignored.</summary>
    public void FullScreen()
    {
        if (animatingFullScreen) return;
        if (fullScreen) Run(UnFullScreenE(), nameof(UnFullScreenE));
        else Run(FullScreenE(), nameof(FullScreenE));
    }

    private (float Width, float Height) LoadedVideoSize()
    {
        if (Engine.Settings.Platform == DevicePlatform.Switch)
            return MediaManager.ninMediaPlayer ? (MediaManager.ninMediaPlayer!.width, MediaManager.ninMediaPlayer.height) : (0, 0);
        return MediaManager.mediaPlayer ? (MediaManager.mediaPlayer!.Width, MediaManager.mediaPlayer.Height) : (0, 0);
    }

    /// <summary>The height of a surface <paramref name="width"/> wide showing the loaded video; 16:9 (with a log
    /// line) when no size is known, so nothing divides by zero.</summary>
    private float LoadedVideoHeight(float width)
    {
        var (w, h) = LoadedVideoSize();
        if (w > 0 && h > 0) return width * h / w;
        Log.Warn("Media viewer: the loaded video reports no size; full screen keeps a 16:9 frame.");
        return width * 9f / 16f;
    }

    private bool PortraitDisplay => Engine.Settings.ScreenWidth < Engine.Settings.ScreenHeight;

    /// <summary>The case-file shortcut was shown when full screen began, and is hidden until it ends.</summary>
    private bool shortcutHidden;

    /// <summary>The status bar's case-file shortcut stays in the phone's corner while the picture turns and fills
    /// the screen, where it would float over the video: it is hidden for the full-screen view.</summary>
    private void HideCaseShortcut(bool hide)
    {
        var shortcut = ClueAppearAnimScript.instance?.harlowShortCutImage;
        if (!shortcut) return;
        if (hide && shortcut!.Object.ActiveSelf)
        {
            shortcut.Object.SetActive(false);
            shortcutHidden = true;
        }
        else if (!hide && shortcutHidden)
        {
            shortcut!.Object.SetActive(true);
            shortcutHidden = false;
        }
    }

    public IEnumerator FullScreenE()
    {
        animatingFullScreen = true;
        HideCaseShortcut(true);
        var transition = TransitionDataScript.Shown(Engine);
        var area = ShownArea(transition);
        var canvas = ViewerCanvas();
        if (PortraitDisplay)
        {
            fullScreen = true;
            BackgroundFlickerAnim.instance?.MoveToCameraSpace(FullScreenBackdropOrder);
            canvas.OverrideSorting = true;
            canvas.SortingOrder = FullScreenViewerOrder;
            float height = area.Y;
            TurnSurfaces(new Vector2(height, LoadedVideoHeight(height)), 90);
            if (MediaManager.instance?.subtitlePanel is { } subtitles && subtitles.Object.Parent is { } holder)
            {
                holder.Placement.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
                holder.Placement.LocalRotationZ = 90;
                holder.Placement.AnchoredPosition = new Vector2(-150, 0);
            }
        }
        else
        {
            PinAppWindows();
            if (CameraController.instance is { } shell) shell.fullScreenMode = true;
            CustomCursorScript.HidePointer();
            fullScreen = true;
            BackgroundFlickerAnim.instance?.MoveToCameraSpace(FullScreenBackdropOrder);
            float ratio = Engine.Settings.ScreenHeight > 0 ? (float)Engine.Settings.ScreenWidth / Engine.Settings.ScreenHeight : 1f;
            canvas.OverrideSorting = true;
            canvas.SortingOrder = FullScreenViewerOrder;
            transition?.SetFitting(false);
            yield return null;

            area = ShownArea(transition);
            float w = area.X, h = area.Y;
            if (BloomCanvas.instance?.centerPhoneBorder is { } border && border)
            {
                border.Placement.ScaleTo(new Vector3(1.77f, ratio, 1f), FullScreenSeconds);
                border.Placement.RotateTo(new Vector3(0, 0, -90), FullScreenSeconds);
            }
            if (transition?.myCanvasScale is { } scale && scale)
            {
                scale.Placement.RotateTo(new Vector3(0, 0, -90), FullScreenSeconds);
                scale.Placement.SizeTo(new Vector2(h, w), FullScreenSeconds);
            }
            var overlay = CameraController.instance?.overlayCanvas?.Get<Canvas>();
            if (overlay) overlay!.SortingOrder = FullScreenOverlayOrder;
            if (ClueAppearAnimScript.instance?.Object.Parent is { } scanner)
            {
                scanner.Placement.RotateTo(new Vector3(0, 0, -90), FullScreenSeconds);
                scanner.Placement.SizeTo(new Vector2(h, w), FullScreenSeconds);
            }
            // The viewer is the shell's overlay, outside the turned scene: it turns with it, over the whole screen,
            // and its video turns back upright within it.
            var screenSize = ScreenInParentUnits();
            var root = Placement;
            root.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            root.AnchoredPosition = Vector2.Zero;
            root.SizeDelta = new Vector2(screenSize.Y, screenSize.X);
            root.RotateTo(new Vector3(0, 0, -90), FullScreenSeconds);
            TurnSurfaces(new Vector2(screenSize.X, LoadedVideoHeight(screenSize.X)), 90);
        }
        yield return Wait.Seconds(FullScreenSeconds);
        BloomCanvas.instance?.OffEdgeBloom();
        animatingFullScreen = false;
        yield return null;
    }

    public IEnumerator UnFullScreenE()
    {
        animatingFullScreen = true;
        HideCaseShortcut(false);
        BloomCanvas.instance?.OnEdgeBloom();
        var canvas = ViewerCanvas();
        if (PortraitDisplay)
        {
            MediaManager.PlaceSubtitlePanel();
            TurnSurfaces(previousSize, 0);
            yield return Wait.Seconds(FullScreenSeconds);
            fullScreen = false;
            BackgroundFlickerAnim.instance?.MoveToScreenSpace();
            RestoreViewerCanvas(canvas);
            animatingFullScreen = false;
            yield break;
        }

        var transition = TransitionDataScript.Shown(Engine);
        if (BloomCanvas.instance?.centerPhoneBorder is { } border && border)
        {
            border.Placement.ScaleTo(Vector3.One, FullScreenSeconds);
            border.Placement.RotateTo(Vector3.Zero, FullScreenSeconds);
        }
        if (transition?.myCanvasScale is { } scale && scale)
        {
            scale.Placement.RotateTo(Vector3.Zero, FullScreenSeconds);
            scale.Placement.SizeTo(previousCanvasScale, FullScreenSeconds);
        }
        if (ClueAppearAnimScript.instance?.Object.Parent is { } scanner)
        {
            scanner.Placement.RotateTo(Vector3.Zero, FullScreenSeconds);
            scanner.Placement.SizeTo(previousCanvasScale, FullScreenSeconds);
        }
        TurnSurfaces(previousSize, 0);
        Placement.RotateTo(Vector3.Zero, FullScreenSeconds);
        CustomCursorScript.ShowPointer();
        yield return Wait.Seconds(FullScreenSeconds);
        // Upright again, the viewer covers its host as it did.
        Placement.Stretch();

        fullScreen = false;
        BackgroundFlickerAnim.instance?.MoveToScreenSpace();
        RestoreViewerCanvas(canvas);
        var overlay = CameraController.instance?.overlayCanvas?.Get<Canvas>();
        if (overlay) overlay!.SortingOrder = NormalOverlayOrder;
        transition?.SetFitting(true);
        if (CameraController.instance is { } shell) shell.fullScreenMode = false;
        animatingFullScreen = false;
    }

    /// <summary>A viewer hidden in full screen (closed, or sent from) would open turned next time: it is put back
    /// upright at once, as leaving full screen would.</summary>
    protected override void OnDisable()
    {
        HideCaseShortcut(false);
        if (!fullScreen && !animatingFullScreen) return;
        StopRoutine(nameof(FullScreenE));
        StopRoutine(nameof(UnFullScreenE));
        Tweens.Kill(Object);
        Placement.LocalRotationZ = 0;
        Placement.Stretch();
        foreach (var surface in new[] { videoFrame, switchVid })
        {
            if (!surface) continue;
            Tweens.Kill(surface!.Object);
            surface.Placement.SizeDelta = previousSize;
            surface.Placement.LocalRotationZ = 0;
        }
        var transition = TransitionDataScript.Shown(Engine);
        if (transition?.myCanvasScale is { } scale && scale)
        {
            Tweens.Kill(scale);
            scale.Placement.LocalRotationZ = 0;
            scale.Placement.SizeDelta = previousCanvasScale;
        }
        if (BloomCanvas.instance?.centerPhoneBorder is { } border && border)
        {
            Tweens.Kill(border);
            border.Placement.LocalScale = Vector3.One;
            border.Placement.LocalRotationZ = 0;
        }
        if (ClueAppearAnimScript.instance?.Object.Parent is { } scanner)
        {
            Tweens.Kill(scanner);
            scanner.Placement.LocalRotationZ = 0;
            scanner.Placement.SizeDelta = previousCanvasScale;
        }
        transition?.SetFitting(true);
        MediaManager.PlaceSubtitlePanel();
        BackgroundFlickerAnim.instance?.MoveToScreenSpace();
        RestoreViewerCanvas(ViewerCanvas());
        var overlay = CameraController.instance?.overlayCanvas?.Get<Canvas>();
        if (overlay) overlay!.SortingOrder = NormalOverlayOrder;
        if (CameraController.instance is { } shell) shell.fullScreenMode = false;
        CustomCursorScript.ShowPointer();
        BloomCanvas.instance?.OnEdgeBloom();
        fullScreen = false;
        animatingFullScreen = false;
    }

    /// <summary>The size the shown scene is drawn at: its first render canvas, else the viewer itself, which covers
    /// the phone's screen.</summary>
    private Vector2 ShownArea(TransitionDataScript? transition)
    {
        if (transition?.myRenderCanvas is { Length: > 0 } canvases && canvases[0] is { } render && render
            && render.Placement.Size is { X: > 0, Y: > 0 } size)
            return size;
        return Placement.Size;
    }

    /// <summary>The whole screen measured in the units of the viewer's host.</summary>
    private Vector2 ScreenInParentUnits()
    {
        var screen = new Vector2(Engine.Settings.ScreenWidth, Engine.Settings.ScreenHeight);
        if (Object.Parent is not { } parent) return screen;
        float units = parent.Placement.Size.X, pixels = parent.Placement.WorldRect.Width;
        return units > 0 && pixels > 0 ? screen * (units / pixels) : screen;
    }

    /// <summary>The viewer's own canvas, made on first use; it overrides its host's drawing order only in full
    /// screen, so windowed the viewer keeps its place among the shell's overlays.</summary>
    private Canvas ViewerCanvas()
    {
        var canvas = Get<Canvas>() ?? Object.Add<Canvas>();
        return canvas;
    }

    private static void RestoreViewerCanvas(Canvas canvas)
    {
        canvas.SortingOrder = NormalViewerOrder;
        canvas.OverrideSorting = false;
    }

    private void TurnSurfaces(Vector2 size, float angle)
    {
        foreach (var surface in new[] { videoFrame, switchVid })
        {
            if (!surface) continue;
            surface!.Placement.SizeTo(size, FullScreenSeconds);
            surface.Placement.RotateTo(new Vector3(0, 0, angle), FullScreenSeconds);
        }
    }

    /// <summary>On a landscape display the open app's windows keep the phone's design size while it turns.</summary>
    private static void PinAppWindows()
    {
        var window = DetectiveAppController.instance?.chatWindow ?? ChatsAppController.instance?.chatWindow;
        if (!window) return;
        window!.Placement.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        window.Placement.SizeDelta = PhoneDesignSize;
    }
}
