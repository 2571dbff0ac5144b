using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The character select's end: the chosen character's clip, the title clip, and the story's start.
public partial class IntroScreenScript : Behaviour
{
    public const string TitleClip = "videos/intro-title.mp4";
    /// <summary>A clip that has not shown its first frame this long after it was opened is given up.</summary>
    public const float ClipLoadTimeout = 5f;
    /// <summary>Beyond its own length, how long a clip may take to end before it is given up.</summary>
    public const float ClipEndSlack = 3f;
    public const string StoryDialogue = "chats.dovudu", StoryStartTag = "started";

    private bool clipFailed;

    public IEnumerator FadeCharScreen()
    {
        PlayerController.instance?.isActive = false;
        if (PhoneMenuManager.instance is { } home)
        {
            home.StopRoutine(nameof(PhoneMenuManager.ListApps));
            home.Run(home.ListApps(), nameof(PhoneMenuManager.ListApps));
        }
        vidLoaded = false;
        if (inputBlockerFull) inputBlockerFull!.SetActive(true);
        if (charScreen) charScreen!.FadeTo(0, 1);
        if (phoneDesPanel) phoneDesPanel!.FadeTo(0, 1);

        bool detective = CameraController.phoneDatabase?.gameInfo?.playerType == Detective;
        string clip = detective ? detectiveClip : journalClip;
        Open(clip);
        yield return Wait.Seconds(1);

        if (charScreen) charScreen!.Object.SetActive(false);
        var play = PlayClip(clip);
        while (play.MoveNext()) yield return play.Current;

        if (MediaManager.instance is { } media) media.EndFullSubVideo();
        vidLoaded = false;
        SetSurface(false);
        Open(TitleClip);
        play = PlayClip(TitleClip);
        while (play.MoveNext()) yield return play.Current;

        if (VideoRoot()?.Get<CanvasGroup>() is { } group) group.FadeTo(0, 1);
        yield return Wait.Seconds(1);

        if (CameraController.phoneDatabase?.gameInfo is { } info) info.phoneState = 1;
        DetectiveAppController.UnlockTag(StoryDialogue, StoryStartTag, true);
        if (videoPlayer) videoPlayer!.Stop();
        Object.SetActive(false);
        if (VideoRoot() is { } videoRoot) videoRoot.SetActive(false);
        if (inputBlocker) inputBlocker!.SetActive(false);
        if (PlayerController.instance is { } nav)
        {
            nav.disableControllerStart = false;
            nav.isActive = true;
        }
    }

    /// <summary>The object holding the player and its surface; it carries the group that fades them.</summary>
    private SceneObject? VideoRoot() => videoPlayer ? videoPlayer!.Object : null;

    private void Open(string clip)
    {
        clipFailed = false;
        if (!videoPlayer) return;
        var folder = SettingManager.settingInfo?.vidFormat ?? "videos/desktop-1080p/";
        videoPlayer!.Open(folder + clip);
        videoPlayer.AudioTrack = Engine.Service<PreferenceStore>().GetInt("SpeakerSetup");
        if (MediaManager.instance is { } media) media.currentVidPath = clip;
    }

    /// <summary>Waits for the clip's first frame, plays it on the surface and waits for its end. A clip that fails,
    /// never shows a frame or has no length is given up after a time-out, logged, and the intro goes on.</summary>
    private IEnumerator PlayClip(string clip)
    {
        float waited = 0;
        if (videoPlayer && !clipFailed && (videoPlayer!.IsPreparing || videoPlayer.IsPrepared)) videoPlayer.Play();
        while (!vidLoaded && !clipFailed && waited < ClipLoadTimeout)
        {
            yield return null;
            waited += GameTime.Delta;
        }
        if (!vidLoaded)
        {
            Log.Warn($"Character select: the clip '{clip}' did not start{(clipFailed ? "" : " in time")}; going on without it.");
            yield break;
        }
        SetSurface(true);
        if (MediaManager.instance is { } media) media.CheckFullSubVideo("FullVideo");

        var player = videoPlayer!;
        float length = player.Length;
        if (!(length > 0))
        {
            Log.Warn($"Character select: the clip '{clip}' has no length; going on without waiting for it.");
            yield break;
        }
        waited = 0;
        while (player && player.Time / length < 1 && !clipFailed)
        {
            if (waited > length + ClipEndSlack)
            {
                Log.Warn($"Character select: the clip '{clip}' did not end in time; going on.");
                yield break;
            }
            yield return null;
            waited += GameTime.Delta;
        }
    }

    private void SetSurface(bool on)
    {
        if (videoPlayer && videoPlayer!.Object.Children.Count > 0) videoPlayer.Object.GetChild(0).SetActive(on);
    }

    /// <summary>Bound to the screen's players: every event is logged; the first frame shown sets <see cref="vidLoaded"/>.</summary>
    public void MyCustomEvent(VideoPlayer player, string name, int code)
    {
        Log.Info($"Character select video '{player.OpenedPath}': {name} ({code}).");
        if (name == FrameReadyEvent) vidLoaded = true;
        else if (name == ErrorEvent) clipFailed = true;
    }

    public const string FrameReadyEvent = "FirstFrameReady", ErrorEvent = "Error";

    public IEnumerator SeekFast()
    {
        seeking = true;
        if (videoPlayer && videoPlayer!.IsPrepared) videoPlayer.Seek(videoPlayer.Time + 15);
        yield return Wait.Seconds(0.5f);
        seeking = false;
    }
}
