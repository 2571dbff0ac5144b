/*
 * Runs a call clip as one named routine, so starting a new line cancels the one still in progress.
 * The routine opens the clip with its picture hidden, then waits frame by frame until a loaded
 * flag is set or a problem ends the attempt. An ordinary video call then shows the picture and
 * finishes, while a live feed goes on through a turn or a fade to black and then the feed's own
 * frame. The later stages rely on the clip's size, which is read only after loading, and on the
 * call screen, which is checked again after each waited frame.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Video calls and live camera feeds: the call line's clip plays on the call screen's panel, and a live feed is
// then presented full screen through the bloom canvas.
public partial class MediaManager : Behaviour
{
    /// <summary>
    /// Compared exactly with the clip name as passed in, not with the resolved path, to choose the
    /// camera caption.
    /// </summary>
    public const string BodyCamFeed = "videos/ayesha-livefeed";
    public const float VideoCallGrowSeconds = 0.3f;
    /// <summary>
    /// Shared by the turn's tweens and by the wait that follows them, so the feed's frame appears
    /// only once the turn has ended.
    /// </summary>
    public const float LiveFeedTurnSeconds = 0.5f;
    public const float LiveFeedRevealSeconds = 0.4f;
    public const float BlackFadeSeconds = 0.2f;
    /// <summary>Sorting order of the flicker backdrop during a desktop live feed; the call screen draws just above.</summary>
    public const int LiveFeedFlickerOrder = 100;

    /// <summary>Plays a call line as a video on the call screen.</summary>
    private void PlayVideoCallLine(string filePath)
    {
        StopRoutine(nameof(VideoCallE));
        Run(VideoCallE(filePath), nameof(VideoCallE));
    }

    /// <summary>
    /// Must run under its own name, because PlayVideoCallLine stops it by that name.
    /// </summary>
    private IEnumerator VideoCallE(string clip)
    {
        var call = CameraController.callWrapper;
        if (!call)
        {
            Log.Warn($"MediaManager: the video call line \"{clip}\" has no call screen to play on; skipped.");
            yield break;
        }
        // Read once, so a change during loading cannot switch modes halfway. 1 adds the chosen
        // sound track and the growing panel, 2 leads to the live feed, and any other value simply
        // plays on the panel.
        int kind = ContactsAppController.isVideoCalling;
        foreach (var button in new[] { call!.dialerButton, call.muteButton, call.declineButton })
        {
            var label = button ? button!.Object.GetInChildren<Label>() : null;
            if (label) label!.Enabled = false;
        }
        // Cleared before the clip is opened; a flag left set by an earlier clip would end the wait
        // below at once.
        call.vidLoaded = false;

        var panel = OnSwitch ? call.videoCallPanelNin : call.videoCallPanel;
        if (!panel)
        {
            Log.Warn("MediaManager: the call screen has no video panel; the video call line is skipped.");
            yield break;
        }
        panel!.SetActive(true);
        // The panel's first child carries the picture and stays hidden until the clip has loaded,
        // so no empty or old frame shows.
        var surface = panel.ChildCount > 0 ? panel.GetChild(0) : null;
        if (surface) surface!.SetActive(false);
        var path = VideoPath(clip);
        var nin = OnSwitch ? panel.Get<NintendoVidPlayer>() : null;
        // Can be null on either platform; the clip size below then counts as 0 by 0.
        var player = OnSwitch ? nin ? nin!.video : null : panel.Get<VideoPlayer>();
        if (OnSwitch)
        {
            if (nin) nin!.PlayVideo(path, true, surface ? surface!.Get<RawImage>() : null, false);
        }
        else if (player)
        {
            player!.Stop();
            // The engine takes the sound track before playback starts.
            if (kind == 1) player.AudioTrack = Engine.Service<PreferenceStore>().GetInt("SpeakerSetup");
            player.Open(path);
            player.Play();
            var picture = surface ? surface!.Get<RawImage>() : null;
            if (picture) picture!.Texture = player;
        }

        if (kind == 1)
        {
            var panelImage = call.videoCallPanel ? call.videoCallPanel!.Get<Image>() : null;
            if (panelImage) panelImage!.Color = panelImage.Color.WithAlpha(1f);
            panel.Placement.LocalScale = Vector3.Zero;
            panel.Placement.ScaleTo(Vector3.One, VideoCallGrowSeconds);
        }

        // Counts unscaled time, so a slowed or paused game clock does not stretch the wait.
        float waited = 0;
        while (!call.vidLoaded && !(nin && nin!.vidLoaded))
        {
            if (OpenProblem(player, waited) is { } problem)
            {
                Log.Error($"MediaManager: the call video \"{path}\" {problem}; the call goes on without it.");
                RestoreCallLabels(call);
                yield break;
            }
            yield return null;
            waited += GameTime.UnscaledDelta;
            // The call screen can be destroyed while the clip loads, and everything below uses it.
            if (!call) yield break;
        }

        var bloom = BloomCanvas.instance;
        if (kind == 2 && bloom is not null)
        {
            if (OnSwitch)
            {
                if (nin && bloom.fullScreenVidScreenNin) nin!.SetTarget(bloom.fullScreenVidScreenNin!);
            }
            else if (bloom.fullScreenVidScreen) bloom.fullScreenVidScreen!.Texture = player;
        }

        currentVidPath = clip;
        // Subtitles under this source take their time from the player on the call panel.
        // UpdateSubtitles has no end check for it, so it does not switch them off when the clip
        // ends.
        CheckFullSubVideo("FullVideoCall");

        if (kind != 2)
        {
            if (surface) surface!.SetActive(true);
            yield break;
        }

        // A width of 0 means the size is unknown; later steps test for it before dividing by it.
        int clipWidth = player ? player!.Width : 0, clipHeight = player ? player!.Height : 0;
        if (Engine.Settings.IsMobile) FadeBlackIn(call);
        else
        {
            var turn = TurnToLandscape(call, surface, clipWidth, clipHeight);
            while (turn.MoveNext()) yield return turn.Current;
        }

        var present = PresentLiveFeed(bloom, clip, clipWidth, clipHeight);
        while (present.MoveNext()) yield return present.Current;
    }

    /// <summary>
    /// Undoes the label hiding at the start of VideoCallE when the video fails to open and the call
    /// carries on without a picture.
    /// </summary>
    private static void RestoreCallLabels(CallScreenWrapper call)
    {
        foreach (var button in new[] { call.dialerButton, call.muteButton, call.declineButton })
        {
            var label = button ? button!.Object.GetInChildren<Label>() : null;
            if (label) label!.Enabled = true;
        }
    }

    private static void FadeBlackIn(CallScreenWrapper call)
    {
        if (!call.blackCallScreen) return;
        var black = call.blackCallScreen!;
        black.Object.SetActive(true);
        // Reset to transparent first, since an earlier fade leaves it opaque and a new one would
        // then show no change. The caller is not held up while it fades.
        black.Color = new Color(0, 0, 0, 0);
        black.FadeTo(1f, BlackFadeSeconds);
    }

    /// <summary>The desktop live feed: the phone turns on its side and the feed fills the screen.</summary>
    private IEnumerator TurnToLandscape(CallScreenWrapper call, SceneObject? surface, int clipWidth, int clipHeight)
    {
        var shell = CameraController.instance;
        shell?.fullScreenMode = true;
        CustomCursorScript.HidePointer();
        var transition = TransitionDataScript.Shown(Engine);
        var canvasScale = transition ? transition!.myCanvasScale : null;
        // Both sizes are stored on the call screen before the tweens below overwrite them.
        if (surface) call.previousSize = surface!.Placement.SizeDelta;
        if (canvasScale) call.previousCanvasScale = canvasScale!.Placement.SizeDelta;
        // The feed fills the screen: the flicker backdrop above everything, the call screen above it.
        BackgroundFlickerAnim.instance?.MoveToCameraSpace(LiveFeedFlickerOrder);
        // Without its own sorting override the call screen could not be placed at 101, one above
        // the backdrop's 100.
        var callCanvas = call.Get<Canvas>() ?? call.Object.Add<Canvas>();
        callCanvas.OverrideSorting = true;
        callCanvas.SortingOrder = LiveFeedFlickerOrder + 1;
        var settings = Engine.Settings;
        float ratio = settings.ScreenHeight > 0 ? (float)settings.ScreenWidth / settings.ScreenHeight : 1f;
        var render = transition?.myRenderCanvas is { Length: > 0 } canvases ? canvases[0] : null;
        // The turned phone must not clip the feed or keep its upright shape.
        transition?.SetFitting(false);
        yield return null;

        // Read a frame after the fitting is switched off, so that change has had time to take
        // effect. Without a render canvas the screen settings serve instead.
        Vector2 renderSize = render ? render!.Placement.Size : new Vector2(settings.ScreenWidth, settings.ScreenHeight);
        float w = renderSize.X, h = renderSize.Y;
        var border = BloomCanvas.instance?.centerPhoneBorder;
        if (border)
        {
            border!.Placement.ScaleTo(new Vector3(1.77f, ratio, 1f), LiveFeedTurnSeconds);
            border.Placement.RotateTo(new Vector3(0, 0, -90), LiveFeedTurnSeconds);
        }
        if (canvasScale)
        {
            canvasScale!.Placement.RotateTo(new Vector3(0, 0, -90), LiveFeedTurnSeconds);
            // Width and height are swapped because the canvas is turned by 90 degrees: for a 1920
            // by 1080 area it becomes 1080 by 1920, which covers the area once on its side.
            canvasScale.Placement.SizeTo(new Vector2(h, w), LiveFeedTurnSeconds);
        }
        if (surface && clipWidth > 0)
        {
            // Fills the width and keeps the clip's proportions: at a width of 1920, a 1280 by 720
            // clip becomes 1080 high and a 640 by 480 clip 1440. The multiplication by the float
            // comes first, so no integer division cuts the result.
            surface!.Placement.SizeTo(new Vector2(w, w * clipHeight / clipWidth), LiveFeedTurnSeconds);
            surface.Placement.RotateTo(Vector3.Zero, LiveFeedTurnSeconds);
        }
        FadeBlackIn(call);
        yield return Wait.Seconds(LiveFeedTurnSeconds);
    }

    /// <summary>The live feed's own frame: camera caption, a white flash and the blinking recording dot.</summary>
    private IEnumerator PresentLiveFeed(BloomCanvas? bloom, string clip, int clipWidth, int clipHeight)
    {
        if (!bloom) yield break;
        var b = bloom!;
        if (b.liveFeedCamText)
        {
            bool bodyCam = clip == BodyCamFeed;
            b.liveFeedCamText!.Text = bodyCam ? "BODY CAM" : "SURVEILLANCE CAM";
            // The English caption set just above is passed along with the key, so it must be
            // assigned first.
            b.liveFeedCamText.Text = LocalizationManager.GetLocalizedValue(bodyCam ? "LiveFeed4" : "LiveFeed3", b.liveFeedCamText.Text);
        }
        var frame = b.fullScreenVid;
        if (frame) frame!.SetActive(true);
        var screen = OnSwitch ? b.fullScreenVidScreenNin : b.fullScreenVidScreen;
        if (screen) screen!.Object.SetActive(true);
        if (b.liveFeedUI && frame && clipWidth > 0)
        {
            var ui = b.liveFeedUI!.Placement;
            var size = frame!.Placement.Size;
            // The height is the clip's height at the frame's width, less the frame's height. In a
            // 1920 by 1080 frame, a 1280 by 720 clip gives 0 and a 640 by 480 clip gives 360.
            ui.SizeDelta = new Vector2(ui.SizeDelta.X, size.X * clipHeight / clipWidth - size.Y);
            b.liveFeedUI.SetActive(true);
        }
        if (b.fullScreenWhite)
        {
            b.fullScreenWhite!.Object.SetActive(true);
            b.fullScreenWhite.Color = b.fullScreenWhite.Color.WithAlpha(1f);
            b.fullScreenWhite.FadeTo(0f, LiveFeedRevealSeconds);
        }
        if (frame)
        {
            // Starts flattened to zero height and unfolds vertically while the white overlay fades
            // over the same time.
            frame!.Placement.LocalScale = new Vector3(1, 0, 1);
            frame.Placement.ScaleTo(Vector3.One, LiveFeedRevealSeconds);
        }
        if (b.liveFeedDot)
        {
            // The blink repeats without end, so one left from an earlier feed must be killed
            // before another starts on the same dot. Alpha swings between 0.4 and 0.2, taking 0.3
            // seconds each way.
            Tweens.Kill(b.liveFeedDot!);
            b.liveFeedDot!.Color = b.liveFeedDot.Color.WithAlpha(0.4f);
            b.liveFeedDot.FadeTo(0.2f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        }
        yield return Wait.Seconds(LiveFeedRevealSeconds);
        // Switched off only after the wait, when its fade has reached zero.
        if (b.fullScreenWhite) b.fullScreenWhite!.Object.SetActive(false);
    }
}
