using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Overlays the shell lays over whatever is open. Each is created from its template under the object tagged "Canvas"
// on first use and only hidden and shown afterwards; its opening records the activity under it and its closing
// gives that activity back.
public partial class CameraController : Behaviour
{
    public const string CanvasTag = "Canvas";
    public const string MediaScreenActivity = "MediaScreen";
    public const string MessageRestoreActivity = "MessageRestoreScreen";
    public const string ImageRestoreActivity = "ImageRestoreScreen";
    public const string CallScreenActivity = "CallScreen";
    public const string LockScreenActivity = "LockScreen";

    /// <summary>Starting strength of the analog glitch of the restore screens, and how fast it fades (per second).</summary>
    public const float RestoreGlitchStrength = 0.8f;
    public const float RestoreGlitchFade = 0.8f;
    /// <summary>Alpha per second a restore screen fades out at when it closes.</summary>
    public const float RestoreFadeOut = 2f;
    /// <summary>Fraction of the remaining way the call screen slides in per frame, per second of frame time.</summary>
    public const float CallSlideRate = 0.25f * 60f;

    public static SceneObject? mediaInstance;
    public static MediaScreenWrapper? mediaWrapper;
    public static SceneObject? messageRestoreInstance;
    public static MessageRestoreManager? messageRestoreManager;
    public static SceneObject? imageRestoreInstance;
    public static ImageRestoreManager? imageRestoreManager;
    public static SceneObject? callInstance;
    public static CallScreenWrapper? callWrapper;
    public static SceneObject? lockInstance;
    public static LockScreenWrapper? lockWrapper;
    public static SceneObject? keyboardInstance;
    public static OnScreenKeyboard? keyboard;

    /// <summary>The shell's analog screen glitch (scan-line jitter and colour drift); none when the scene has none.</summary>
    public CameraEffect? analogGlitch;

    private static void ResetOverlayStatics()
    {
        mediaInstance = messageRestoreInstance = imageRestoreInstance = callInstance = lockInstance = keyboardInstance = null;
        mediaWrapper = null;
        messageRestoreManager = null;
        imageRestoreManager = null;
        callWrapper = null;
        lockWrapper = null;
        keyboard = null;
    }

    // ---- creating and showing ----

    /// <summary>The object new overlays go under: the first tagged "Canvas" in the active scene, then in the other
    /// loaded scenes, then among the objects kept across loads.</summary>
    public SceneObject? FindOverlayParent()
    {
        var scenes = Engine.Scenes;
        if (FindTagged(scenes.Active, CanvasTag) is { } found) return found;
        foreach (var scene in scenes.Loaded)
            if (scene != scenes.Active && FindTagged(scene, CanvasTag) is { } other) return other;
        if (FindTagged(scenes.Persistent, CanvasTag) is { } kept) return kept;
        return overlayCanvas;
    }

    private static SceneObject? FindTagged(Scene scene, string tag)
    {
        foreach (var root in scene.Roots)
            if (FindTagged(root, tag) is { } found) return found;
        return null;
    }

    private static SceneObject? FindTagged(SceneObject node, string tag)
    {
        if (node.IsBeingDestroyed) return null;
        if (node.Tag == tag) return node;
        foreach (var child in node.Children)
            if (FindTagged(child, tag) is { } found) return found;
        return null;
    }

    /// <summary>Shows the kept overlay, or creates it from its template when it was never made or went with the
    /// scene that held it. Null (with a log line) when there is no template to make it from.</summary>
    private T? CreateOrShow<T>(ref SceneObject? kept, ref T? component, SceneObject? template, string what) where T : Behaviour
    {
        if (kept && !kept!.IsBeingDestroyed)
        {
            kept.SetActive(true);
            return component;
        }
        if (!template)
        {
            Log.Error($"Overlays: the shell has no {what} template; it cannot open.");
            kept = null;
            component = null;
            return null;
        }
        var parent = FindOverlayParent();
        if (parent == null)
        {
            Log.Error($"Overlays: no object tagged \"{CanvasTag}\" to put the {what} under; it cannot open.");
            return null;
        }
        kept = SceneObject.Instantiate(template!, parent);
        kept.SetActive(true);
        component = kept.Get<T>();
        if (component == null) Log.Error($"Overlays: the {what} template has no {typeof(T).Name}.");
        return component;
    }

    private static void EnterOverlay(string activity)
    {
        previousActivity = currentActivity;
        CurrentActivity = activity;
    }

    private static void SetViewerPlayerEnabled(bool enabled)
    {
        if (GameEngine.Current.Settings.Platform == DevicePlatform.Switch) return;
        if (MediaManager.mediaPlayer) MediaManager.mediaPlayer!.Enabled = enabled;
    }

    // ---- the media viewer ----

    /// <summary>Shows a gallery item in the media viewer without the zoom.</summary>
    public void OpenMedia(GalleryAppController.MediaInfo media)
    {
        var viewer = CreateOrShow(ref mediaInstance, ref mediaWrapper, mediaScreenPrefab, "media viewer");
        // A zoom back into a thumbnail leaves the viewer at scale 0; without a zoom it shows at full size.
        if (mediaInstance) mediaInstance!.Placement.LocalScale = Vector3.One;
        SetViewerPlayerEnabled(true);
        EnterOverlay(MediaScreenActivity);
        if (viewer) viewer!.SetupMediaScreen(media);
        SpookyRandomSound.ButtonPressed();
    }

    /// <summary>Shows a gallery item in the media viewer, zooming out of the tapped thumbnail.</summary>
    public void OpenMedia(GalleryAppController.MediaInfo media, SceneObject? pivot)
    {
        SpookyRandomSound.ButtonPressed();
        HideFinishedDownload(media);
        if (GalleryAppController.IsTarot(media))
        {
            OpenTarot(media);
            return;
        }
        var viewer = CreateOrShow(ref mediaInstance, ref mediaWrapper, mediaScreenPrefab, "media viewer");
        ZoomViewerFrom(pivot);
        SetViewerPlayerEnabled(true);
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_openmedia);
        EnterOverlay(MediaScreenActivity);
        if (viewer) viewer!.SetupMediaScreen(media);
    }

    /// <summary>The same with a screen the caller supplies, used as the viewer when none exists yet.</summary>
    public void OpenFakeMedia(GalleryAppController.MediaInfo media, SceneObject? pivot, SceneObject fakeScreen)
    {
        if (!mediaInstance || mediaInstance!.IsBeingDestroyed)
        {
            mediaInstance = fakeScreen;
            mediaWrapper = fakeScreen ? fakeScreen.Get<MediaScreenWrapper>() : null;
        }
        if (mediaInstance) mediaInstance!.SetActive(true);
        ZoomViewerFrom(pivot);
        EnterOverlay(MediaScreenActivity);
        if (mediaWrapper) mediaWrapper!.SetupMediaScreen(media);
    }

    private void ZoomViewerFrom(SceneObject? pivot)
    {
        var spawn = SpawnAnimation;
        if (pivot && mediaInstance && spawn != null) spawn.SpawnAnimMedia(pivot!, mediaInstance!);
    }

    /// <summary>Opening the item at the head of the download queue dismisses its finished download.</summary>
    private static void HideFinishedDownload(GalleryAppController.MediaInfo media)
    {
        if (QuickAccessMenuManager.instance is not { } panel || !panel.downloading || panel.downloadingStrings.Count == 0) return;
        if (panel.downloadingStrings[0] == media.name) panel.Run(panel.HideDownloadAnim(), nameof(QuickAccessMenuManager.HideDownloadAnim));
    }

    /// <summary>A tarot card is revealed over the open chat, or sent when it was picked to be sent.</summary>
    private void OpenTarot(GalleryAppController.MediaInfo media)
    {
        EnterOverlay(MediaScreenActivity);
        bool picked = previousActivity.Contains("SelectMedia", StringComparison.Ordinal);
        var chats = ChatsAppController.instance;
        var cases = DetectiveAppController.instance;
        if (!picked)
        {
            var parent = chats is not null ? chats.chatWindow
                : cases is not null ? cases.chatWindow : GalleryAppController.instance?.folderScreen;
            Run(SpawnTarotE(media, parent), nameof(SpawnTarotE));
            return;
        }
        bool fromChat = previousActivity.Contains("Chats", StringComparison.Ordinal);
        if (chats is not null && fromChat) chats.SendMedia(media.name ?? "");
        else if (cases is not null && fromChat) cases.SendMedia(media.name ?? "");
        StopRoutine(nameof(TarotGlitch));
        Run(TarotGlitch(), nameof(TarotGlitch));
    }

    /// <summary>Closes the viewer's media: sound and video stop, the activity under it returns and the opening
    /// app's handler runs. Hiding the viewer itself is the viewer's own back action.</summary>
    public void CloseMedia()
    {
        if (mediaWrapper) mediaWrapper!.myClue = null;
        var media = MediaManager.instance;
        media?.voiceIsPlaying = false;
        ClueAppearAnimScript.instance?.HideClueIcon();

        MediaManager.PlaceSubtitlePanel();

        if (media is not null && media.GetBGMIsPlaying()) media.StopBGM();

        media?.CloseViewerVideo();

        if (angelJumpScare && angelJumpScareCount > 2) GalleryAppController.instance?.AngelJumpScare();

        ReturnToPreviousActivity();
        onMediaClose?.Invoke();
    }

    // ---- the restore puzzles ----

    public void OpenMessageRestore(string originalMessage)
    {
        StartRestoreGlitch();
        var puzzle = CreateOrShow(ref messageRestoreInstance, ref messageRestoreManager, messageRestoreScreenPrefab, "message restore");
        EnterOverlay(MessageRestoreActivity);
        if (puzzle) puzzle!.InitMessageRestore(originalMessage);
    }

    public void CloseMessageRestore()
    {
        onMessageRestoreClose?.Invoke();
        StopRoutine(FadeOutMessageRestore);
        Run(FadeOutRestoreE(messageRestoreInstance), FadeOutMessageRestore);
    }

    public void OpenImageRestore(string corruptKey)
    {
        StartRestoreGlitch();
        var puzzle = CreateOrShow(ref imageRestoreInstance, ref imageRestoreManager, imageRestoreScreenPrefab, "image restore");
        EnterOverlay(ImageRestoreActivity);
        if (puzzle) puzzle!.InitImageRestore(corruptKey);
        if (mediaInstance && !mediaInstance!.IsBeingDestroyed) mediaInstance.SetActive(false);
    }

    public void CloseImageRestore()
    {
        onImageRestoreClose?.Invoke();
        StopRoutine(FadeOutImageRestore);
        Run(FadeOutRestoreE(imageRestoreInstance), FadeOutImageRestore);
    }

    /// <summary>The short glitch burst a restore screen opens and leaves by.</summary>
    public void OpenMessageRestoreAnim() => StartRestoreGlitch();

    private void StartRestoreGlitch()
    {
        StopRoutine(nameof(RestoreGlitchE));
        Run(RestoreGlitchE(), nameof(RestoreGlitchE));
    }

    /// <summary>About a second of analog glitch with input off while a restore screen comes up.</summary>
    private IEnumerator RestoreGlitchE()
    {
        SetInput(false);
        float drift = RestoreGlitchStrength;
        SetAnalogGlitch(true, drift, 0, drift);
        while (drift > 0)
        {
            yield return null;
            drift = Math.Max(0, drift - RestoreGlitchFade * GameTime.Delta);
            SetAnalogGlitch(true, drift, 0, drift);
        }
        SetAnalogGlitch(false, 0, 0, 0);
        SetInput(true);
    }

    /// <summary>Switches the shell camera's analog glitch and sets its colour drift, shake and scan-line jitter.</summary>
    internal void SetAnalogGlitch(bool on, float drift, float shake, float jitter)
    {
        if (!analogGlitch) return;
        analogGlitch!.Enabled = on;
        analogGlitch.SetAmount("colorDrift", drift);
        analogGlitch.SetAmount("horizontalShake", shake);
        analogGlitch.SetAmount("scanLineJitter", jitter);
    }

    // ---- the glitch video ----

    /// <summary>Rates per second at which the glitch video's analog glitch dies away.</summary>
    public const float GlitchVidDriftFade = 0.5f, GlitchVidShakeFade = 0.05f, GlitchVidJitterFade = 0.25f;

    /// <summary>After <paramref name="delay"/> seconds a gallery video takes over the viewer, locked until it ends,
    /// under an analog glitch that dies away.</summary>
    public IEnumerator SpawnGlitchVid(string name, float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        VemmShaderTurnOff();
        yield return PlayLockedVideo(name, new GlitchFade(1f, 0.1f, 0.5f, GlitchVidDriftFade, GlitchVidShakeFade, GlitchVidJitterFade), freeWhenMissing: false);
    }

    /// <summary>Where an analog glitch starts and how fast each of its amounts falls, per second.</summary>
    public readonly record struct GlitchFade(float Drift, float Shake, float Jitter, float DriftRate, float ShakeRate, float JitterRate);

    /// <summary>A gallery video in the viewer with its controls hidden until it ends, under a glitch that dies away.
    /// An item the gallery lacks never holds the player: navigation comes back at once, and input too with
    /// <paramref name="freeWhenMissing"/>, else after the usual input lock.</summary>
    public IEnumerator PlayLockedVideo(string name, GlitchFade fade, bool freeWhenMissing)
    {
        var media = GalleryAppController.GetMediaInfo(name);
        if (media == null && freeWhenMissing)
        {
            Log.Warn($"Locked video: the gallery has no item \"{name}\"; navigation is given back.");
            disableNavigation = false;
            SetInput(true);
        }
        else
        {
            Run(LockInput(), nameof(LockInput));
            if (media != null) OpenMedia(media);
            else
            {
                // Nothing will end a video that never plays: navigation comes back at once, input after the lock.
                Log.Warn($"Glitch video: the gallery has no item \"{name}\"; no video shows, navigation and input come back.");
                disableNavigation = false;
            }
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_start_strong);
        if (media != null && mediaWrapper is { } viewer)
        {
            if (viewer.videoScreenButton) viewer.videoScreenButton!.Enabled = false;
            viewer.lockToggle = true;
            if (viewer.headerPanel) viewer.headerPanel!.SetActive(false);
            if (viewer.bottomBar) viewer.bottomBar!.SetActive(false);
        }

        float drift = fade.Drift, shake = fade.Shake, jitter = fade.Jitter;
        SetAnalogGlitch(true, drift, shake, jitter);
        while (drift > 0)
        {
            yield return null;
            float dt = GameTime.Delta;
            drift -= fade.DriftRate * dt;
            shake -= fade.ShakeRate * dt;
            jitter -= fade.JitterRate * dt;
            if (drift > 0) SetAnalogGlitch(true, drift, shake, jitter);
        }
        SetAnalogGlitch(false, 0, 0, 0);
    }

    /// <summary>Holds navigation input off for three seconds of frame time, then gives it back unless a locked viewer
    /// still holds it (the viewer's video end gives it back then).</summary>
    public IEnumerator LockInput()
    {
        var hold = HoldInputOff();
        while (hold.MoveNext()) yield return hold.Current;
        if (mediaWrapper is not { lockToggle: true } viewer || !viewer.Object.ActiveInHierarchy) SetInput(true);
    }

    internal static IEnumerator HoldInputOff()
    {
        for (float t = 0; t < GameEventManager.LockInputSeconds; t += GameTime.Delta)
        {
            PlayerController.instance?.isActive = false;
            yield return Wait.NextFrame;
        }
    }

    private static void SetInput(bool on)
    {
        PlayerController.instance?.isActive = on;
    }

    // Each restore screen fades under its own name, so closing one never cuts the other's fade short.
    private const string FadeOutMessageRestore = "FadeOutMessageRestore";
    private const string FadeOutImageRestore = "FadeOutImageRestore";

    /// <summary>Fades a closing restore screen out, hides it and gives the activity back.</summary>
    private IEnumerator FadeOutRestoreE(SceneObject? screen)
    {
        var group = screen ? screen!.Get<CanvasGroup>() : null;
        while (group && group!.Alpha > 0)
        {
            group.Alpha = Math.Max(0, group.Alpha - RestoreFadeOut * GameTime.Delta);
            yield return null;
        }
        if (group) group!.Alpha = 1;
        if (screen) screen!.SetActive(false);
        ReturnToPreviousActivity();
    }

    // ---- the lock screen and the keyboard ----

    public void LockPhone(bool locking)
    {
        if (locking)
        {
            var screen = CreateOrShow(ref lockInstance, ref lockWrapper, lockScreenPrefab, "lock screen");
            EnterOverlay(LockScreenActivity);
            if (screen) screen!.InitLockScreen();
            return;
        }
        // Unlocking a phone that is not locked leaves the activity alone rather than emptying it.
        if (!lockInstance || lockInstance!.IsBeingDestroyed || !lockInstance.ActiveSelf) return;
        lockInstance.SetActive(false);
        ReturnToPreviousActivity();
    }

    /// <summary>Shows the shared on-screen keyboard; the activity stays as it is.</summary>
    public void ShowKeyboard() => CreateOrShow(ref keyboardInstance, ref keyboard, onScreenKeyboardPrefab, "keyboard");

    // ---- calls ----

    /// <summary>An incoming (or outgoing) call after <paramref name="waitDuration"/> seconds of game-speed time.
    /// Each call waits its own turn: the call screen shows one call at a time.</summary>
    public void ScheduleCall(string callerID, string callType, float waitDuration, int videoCall,
        GameEventManager.Operation? onCallOperation, bool lockedCall) =>
        Run(MakeCall(callerID, callType, waitDuration, videoCall, onCallOperation, lockedCall), nameof(MakeCall));

    /// <summary>Calls waiting for the call screen, in the order they asked for it.</summary>
    private readonly List<object> callQueue = new();

    public IEnumerator MakeCall(string callerID, string callType, float waitDuration, int videoCall,
        GameEventManager.Operation? onCallOperation, bool lockedCall)
    {
        var events = GameEventManager.instance;
        events?.delayCallSave = true;
        SpookyRandomSound.ButtonPressed();

        yield return GameSpeed.Wait(waitDuration);

        // Once due, a call joins the queue; it takes its steps only when it is first, so calls keep their order.
        var ticket = new object();
        callQueue.Add(ticket);
        try
        {
            while (isLoading || callQueue[0] != ticket) yield return null;
            while (mediaWrapper && mediaWrapper!.lockToggle) yield return null;

            var media = MediaManager.instance;
            if (media is { videoWasPlaying: true } && mediaWrapper)
            {
                var seekBar = mediaWrapper!.seekBar ? mediaWrapper.seekBar : SeekBarController.instance;
                if (seekBar) seekBar!.PlayMedia();
                mediaWrapper.StopRoutine(nameof(MediaScreenWrapper.HideBarAnim));
                mediaWrapper.Run(mediaWrapper.ShowBarAnim(), nameof(MediaScreenWrapper.ShowBarAnim));
                mediaWrapper.mediaPanelOff = false;
            }

            // A call under way keeps the screen until it is hidden.
            while (callInstance && !callInstance!.IsBeingDestroyed && callInstance.ActiveSelf) yield return null;
            var screen = CreateOrShow(ref callInstance, ref callWrapper, callScreenPrefab, "call screen");
            if (!screen)
            {
                Log.Error($"Overlays: the call from \"{callerID}\" is dropped: there is no call screen.");
                if (events) events!.delayCallSave = false;
                yield break;
            }
            if (currentActivity != MediaScreenActivity) EnterOverlay(CallScreenActivity);

            ContactsAppController.isVideoCalling = videoCall;
            if (phoneDatabase?.gameInfo is { } info) info.onCallOperation = onCallOperation;
            CallScreenWrapper.lockDecline = lockedCall;
            screen!.ConnectCall(callerID, callType);
        }
        finally
        {
            callQueue.Remove(ticket);
        }

        var placement = callInstance!.Placement;
        placement.AnchoredPosition = new Vector2(placement.Size.X, 0);
        disableNavigation = true;
        while (callInstance && placement.AnchoredPosition.X > 1)
        {
            var at = placement.AnchoredPosition;
            placement.AnchoredPosition = at + (Vector2.Zero - at) * Math.Min(1f, GameTime.Delta * CallSlideRate);
            yield return null;
        }
        if (callInstance) placement.AnchoredPosition = Vector2.Zero;
    }
}
