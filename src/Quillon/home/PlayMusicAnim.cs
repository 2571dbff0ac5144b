using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The now-playing line in a screen's status bar: the song's name and artist scrolling left while a song
/// plays, the screen's <see cref="pushDownUI"/> moved down to make room. Text and position are the run's play state,
/// so each screen's line goes on where the last one stood. Its first child is the strip that slides in (x 0) and
/// out (x <see cref="HiddenX"/>).</summary>
public class PlayMusicAnim : Behaviour
{
    public const float HiddenX = 260;
    public const float RestartX = 180;
    public const float MoveSeconds = 0.5f;

    public static bool isIn;
    public Placement[] pushDownUI = Array.Empty<Placement>();
    public Label? myText;
    public Placement? myTextRect;
    public float[] startingY = Array.Empty<float>();
    public SceneObject? secondText;
    public bool isDown;

    static PlayMusicAnim() => StaticState.Register(static () => isIn = false);

    private Placement? Strip => Object.ChildCount > 0 ? Object.GetChild(0).Placement : null;

    private static bool HasFocus => !GameEngine.Current.System<AudioMixer>().AllPaused;

    /// <summary>Keeps the label's rectangle and where each pushed element stood. A scene sets its elements after
    /// the bar is built, so this waits for the first use.</summary>
    private void Capture()
    {
        if (myTextRect != null && startingY.Length == pushDownUI.Length) return;
        myTextRect = myText?.Placement;
        startingY = new float[pushDownUI.Length];
        for (int i = 0; i < pushDownUI.Length; i++) startingY[i] = pushDownUI[i].AnchoredPosition.Y;
    }

    protected override void OnStart() => Capture();

    protected override void OnEnable()
    {
        Capture();
        if (MediaManager.instance is null) return;
        bool playing = MediaManager.customMusicPlaying;
        if (playing && !isDown) PushDown(CameraController.currentActivity == "PhoneMenu" ? 10 : 30);
        else if (!playing && isDown && CameraController.currentActivity != "PhoneMenu")
        {
            isDown = false;
            SetText();
            for (int i = 0; i < pushDownUI.Length; i++) SetY(i, startingY[i]);
            if (Strip is { } strip) strip.AnchoredPosition = strip.AnchoredPosition with { X = HiddenX };
        }
    }

    private void PushDown(float by)
    {
        isDown = true;
        SetText();
        for (int i = 0; i < pushDownUI.Length; i++) SetY(i, startingY[i] - by);
        if (Strip is { } strip) strip.AnchoredPosition = strip.AnchoredPosition with { X = 0 };
    }

    private void SetY(int i, float y) => pushDownUI[i].AnchoredPosition = pushDownUI[i].AnchoredPosition with { Y = y };

    private void SetText()
    {
        if (myText && !ReferenceEquals(myText!.Text, GalleryAppController.songNameArtist)) myText.Text = GalleryAppController.songNameArtist;
    }

    protected override void OnLateUpdate()
    {
        Capture();
        var channel = MediaManager.musicSource;
        bool playing = channel is { IsPlaying: true };
        bool inGallery = CameraController.currentActivity == "Gallery";
        if (!SkipMusicRotate.clicked && !MusicPlayerScript.sliding && inGallery && HasFocus && channel != null)
        {
            if (playing && !isIn)
            {
                StopRoutine(nameof(FadeOut));
                Run(FadeIn(), nameof(FadeIn));
            }
            else if (!playing && isIn)
            {
                StopRoutine(nameof(FadeIn));
                Run(FadeOut(), nameof(FadeOut));
            }
        }

        if (myTextRect != null) myTextRect.AnchoredPosition = myTextRect.AnchoredPosition with { X = GalleryAppController.currentAnchorX };
        SetText();

        if (HasFocus && isDown && !inGallery && !MediaManager.customMusicPlaying && !(MediaManager.bgmSource is { IsPlaying: true }))
        {
            StopRoutine(nameof(FadeIn));
            Run(FadeOut(), nameof(FadeOut));
            isDown = false;
        }

        if (HasFocus && channel != null && (playing || MusicPlayerScript.sliding) && myText
            && GalleryAppController.currentAnchorX < -myText!.PreferredWidth && !CameraController.isLoading)
            GalleryAppController.currentAnchorX = RestartX;
    }

    /// <summary>Sets the line to the current song and starts it again at the left.</summary>
    public void UpdateNameSong()
    {
        SetText();
        GalleryAppController.currentAnchorX = GalleryAppController.AnchorStart;
    }

    public IEnumerator FadeIn()
    {
        if (secondText) secondText!.Destroy();
        secondText = null;
        isIn = true;
        SetText();
        Tweens.KillById(this);
        for (int i = 0; i < pushDownUI.Length; i++) pushDownUI[i].MoveYTo(startingY[i] - 30, MoveSeconds).SetId(this);
        yield return Wait.Seconds(0.2f);
        Strip?.MoveXTo(0, MoveSeconds).SetId(this);
    }

    public IEnumerator FadeOut()
    {
        isIn = false;
        Tweens.KillById(this);
        Strip?.MoveXTo(HiddenX, MoveSeconds).SetId(this);
        yield return Wait.Seconds(MoveSeconds);
        for (int i = 0; i < pushDownUI.Length; i++) pushDownUI[i].MoveYTo(startingY[i], MoveSeconds).SetId(this);
    }

    protected override void OnDestroy() => Tweens.KillById(this);
}
