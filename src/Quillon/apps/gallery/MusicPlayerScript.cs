/*
 * Drives a music panel from the shared player in MediaManager, with the queue, shuffle and loop
 * state kept in GalleryAppController. Each frame OnUpdate copies the player's position to the
 * sliders and time labels, or seeks the player while the user drags, and turns the disc and
 * needle. Next and previous first ask the gallery to step, then SwapDisc clones the disc, loads
 * the song at currentIndex and leaves AnimateRecordPivot to remove the old disc. The changing flag
 * holds off further steps while that animation runs.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The gallery's music player panel: cover, title and artist, the turning disc and its needle, the position
/// slider with its times, play/pause, next, previous, shuffle and loop. The queue and loading are the gallery's.</summary>
public partial class MusicPlayerScript : Behaviour
{
    public const float DiscSwapSeconds = 1f;
    public const float IdleSpeed = -50;
    public static readonly Color OnColor = new(0, 1, 1, 1);
    public static readonly Color OffColor = new(153 / 255f, 153 / 255f, 153 / 255f, 1);

    public Label? title, artist, startTime, endTime;
    public Image? albumImage, background;
    public SceneObject? playIcon, pauseIcon, miniPlayIcon, miniPauseIcon;
    public Slider? audioSlider;
    public Image? miniSlider;
    /// <summary>
    /// Decides which side leads: while false the player moves the slider, while true the slider
    /// seeks the player and the end-of-song check is held back.
    /// </summary>
    public static bool sliding;
    /// <summary>Disc speed in degrees per second; negative turns clockwise.</summary>
    public float speed;
    /// <summary>
    /// While true, OnUpdate leaves speed alone, but still turns the disc by it.
    /// </summary>
    public bool spinning;
    public Placement? disc;
    public static int currentIndex;
    public Placement? needlePivot;
    public DiscWrapper? discParent;
    public Placement? discPivot;
    /// <summary>
    /// References for a swap in progress: myObject is the incoming disc and previousBackground the
    /// fading backdrop. AnimateRecordPivot clears both when it ends.
    /// </summary>
    public SceneObject? myObject, myBackground, previousBackground;
    /// <summary>The toggles' captions, cyan while on.</summary>
    public Graphic? loopIcon, shuffleIcon;
    public bool changing;
    /// <summary>Needle angle in degrees.</summary>
    public float myZ;

    /// <summary>
    /// Statics outlive any one panel, so the callback given to StaticState puts them back to their
    /// starting values. A new static field with state needs a line here too.
    /// </summary>
    static MusicPlayerScript() => StaticState.Register(static () =>
    {
        sliding = false;
        currentIndex = 0;
    });

    private static GalleryAppController? Gallery => GalleryAppController.instance;

    protected override void OnStart()
    {
        Gallery?.LoadSongImage(currentIndex);
        if (loopIcon) loopIcon!.Color = GalleryAppController.loop ? OnColor : OffColor;
        if (shuffleIcon) shuffleIcon!.Color = GalleryAppController.shuffle ? OnColor : OffColor;
    }

    protected override void OnUpdate()
    {
        // The Length test also guards the division below. Without a prepared song nothing moves,
        // neither the disc nor the needle.
        if (MediaManager.musicSource is not { IsPrepared: true, Length: > 0 } player) return;
        float dt = GameTime.Delta;
        float at = player.Time / player.Length;
        // Set without notifying, so following the song does not look like user input to the
        // slider's listeners.
        if (!sliding && audioSlider) audioSlider!.SetValueWithoutNotify(at);
        if (miniSlider) miniSlider!.Placement.LocalScale = new Vector3(Math.Clamp(at, 0, 1), 1, 1);

        if (MediaManager.customMusicPlaying && !sliding && at >= 1f) NextSong();
        if (sliding && audioSlider)
        {
            float value = audioSlider!.Value;
            // Dragging into the last 0.5% counts as skipping: on a 200-second song, anything past
            // 199 seconds. Below that the song is sought on every frame of the drag.
            if (value > 0.995f) NextSong();
            else
            {
                player.Seek(value * player.Length);
                MediaManager.customMusicPlaying = true;
            }
        }

        bool playing = player.IsPlaying;
        if (!spinning)
        {
            // Speed changes by 50 degrees per second each second, so a resting disc reaches -50
            // after one second of play and takes another to stop. Max and Min keep a long frame
            // from overshooting.
            if (playing) speed = speed > IdleSpeed ? MathF.Max(IdleSpeed, speed - 50 * dt) : IdleSpeed;
            else speed = speed < 0 ? MathF.Min(0, speed + 50 * dt) : MathF.Max(0, speed - 50 * dt);
        }

        float target = playing ? Engine.Random.Range(-1f, 1f) : 0;
        // Closes a fifth of the gap per frame, not per second, so the needle's jitter depends on
        // frame rate. On pause the target is 0 and it settles back.
        myZ += (target - myZ) * 0.2f;
        if (needlePivot != null) needlePivot.LocalRotationZ = myZ;
        if (disc != null) disc.LocalRotationZ += dt * speed;

        SetTime(startTime, player.Time, ref shownStart);
        SetTime(endTime, player.Length, ref shownEnd);
    }

    // The whole seconds a label shows, so a steady second builds no new text.
    private int shownStart = -1, shownEnd = -1;

    private static void SetTime(Label? label, float seconds, ref int shown)
    {
        int whole = (int)MathF.Floor(seconds);
        // A missing label returns before shown is stored, so a label assigned later still gets its
        // text.
        if (!label || whole == shown) return;
        shown = whole;
        label!.Text = TimeText(seconds * 1000);
    }

    /// <summary>Minutes and seconds of a time in milliseconds, the seconds in two digits: 3:07, 12:45.</summary>
    public static string TimeText(double ms)
    {
        // For 187000 ms, 187 seconds give 3 whole minutes and a remainder of 7, hence 3:07. Hours
        // are not split off: 3600000 ms reads 60:00.
        long minutes = (long)Math.Floor(ms / 1000 / 60);
        long seconds = (long)Math.Floor(ms / 1000 % 60);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return minutes.ToString(inv) + ":" + (seconds <= 9 ? "0" : "") + seconds.ToString(inv);
    }

    // ---- buttons ----

    public void PlayAudio()
    {
        if (MediaManager.musicSource is not { } player) return;
        if (player.IsPlaying)
        {
            player.Pause();
            MediaManager.customMusicPlaying = false;
            TurnPlayOff();
            MediaManager.DebugPlaySound(MediaManager.instance?.gallery_musicpause);
        }
        else
        {
            player.Play();
            MediaManager.customMusicPlaying = true;
            TurnPlayOn();
            MediaManager.DebugPlaySound(MediaManager.instance?.gallery_musicplay);
        }
    }

    public void TurnPlayOn() => ShowPlaying(true);
    public void TurnPlayOff() => ShowPlaying(false);

    private void ShowPlaying(bool on)
    {
        playIcon?.SetActive(!on);
        miniPlayIcon?.SetActive(!on);
        pauseIcon?.SetActive(on);
        miniPauseIcon?.SetActive(on);
    }

    public void NextSong()
    {
        // Tested before StepNext, so a press during a swap does not move the queue on without a
        // disc to match.
        if (changing) return;
        if (!GalleryAppController.StepNext(stopAtWrap: true))
        {
            // At the song's end with nothing to go on to it stops, so the end is not met again every frame.
            if (MediaManager.musicSource is { IsPrepared: true } player && player.Time >= player.Length)
            {
                // Clearing this flag is what makes OnUpdate's end-of-song test fail from the next
                // frame.
                MediaManager.customMusicPlaying = false;
                TurnPlayOff();
            }
            return;
        }
        SwapDisc(next: true);
    }

    public void PreviousSong()
    {
        // The short circuit matters: StepPrevious must not run while a swap is under way.
        if (changing || !GalleryAppController.StepPrevious()) return;
        SwapDisc(next: false);
    }

    /// <summary>The new disc swings in from the side while the old backdrop fades; then the song loads onto it.</summary>
    private void SwapDisc(bool next)
    {
        // If any of these is missing the animation is skipped, yet the song below still loads.
        if (discParent is { } old && discPivot is { } pivot && old.Object.Parent is { } discHolder)
        {
            myObject = SceneObject.Instantiate(old.Object, discHolder);
            myObject.Name = old.Object.Name;
            if (background is { } back && back.Object.Parent is { } backHolder)
            {
                previousBackground = back.Object;
                myBackground = SceneObject.Instantiate(back.Object, backHolder);
                myBackground.Name = back.Object.Name;
                // Put behind its siblings so that the old backdrop, fading on top, uncovers it.
                myBackground.SetAsFirstSibling();
                background = myBackground.Get<Image>();
            }
            myObject.SetParent(pivot.Object);
            myObject.Placement.AnchoredPosition = new Vector2(next ? -950 : 950, -950);
            var wrapper = myObject.Get<DiscWrapper>();
            if (wrapper?.myAlbumImage is { } cover)
            {
                albumImage = cover;
                // Cancels the pivot's angle and adds the coming quarter turn. For next with the
                // pivot at 30, the cover gets 60, a sum of 90; the pivot then turns by -90 and the
                // sum is 0, so the cover ends upright.
                cover.Placement.LocalRotationZ = (next ? 90 : -90) - pivot.LocalRotationZ;
            }
            // The fields move to the clone before LoadSong, so from here OnUpdate turns the new
            // record and albumImage is the new cover.
            if (wrapper?.myRotatingRecord is { } record) disc = record;
            Run(AnimateRecordPivot(next ? -1 : 1), nameof(AnimateRecordPivot));
        }
        Gallery?.LoadSong(currentIndex);
    }

    public IEnumerator AnimateRecordPivot(int direction)
    {
        changing = true;
        var pivot = discPivot;
        // Read before the turn starts, because the final angle is worked out from it again after
        // the wait.
        float r = pivot?.LocalRotationZ ?? 0;
        pivot?.RotateTo(pivot.LocalEulerAngles with { Z = r + direction * 90 }, DiscSwapSeconds).SetEase(Ease.InOutBack);
        var fading = previousBackground?.Get<Image>();
        fading?.FadeTo(0, DiscSwapSeconds);
        yield return Wait.Seconds(DiscSwapSeconds);
        previousBackground?.Destroy();
        previousBackground = null;
        discParent?.Object.Destroy();
        // The clone becomes the current disc only after the old one is destroyed, ready to be the
        // source of the next swap.
        discParent = myObject?.Get<DiscWrapper>();
        myObject = null;
        // Sets the exact end angle, so leftover tween error cannot build up over many songs.
        if (pivot != null) pivot.LocalRotationZ = r + direction * 90;
        changing = false;
    }

    public void ToggleShuffle()
    {
        // The gallery's flag is the state; the caption's colour only follows it.
        if (GalleryAppController.shuffle) TurnOffShuffle();
        else TurnOnShuffle();
    }

    public void TurnOnShuffle()
    {
        shuffleIcon?.ColorTo(OnColor, 0.5f);
        GalleryAppController.LoadShuffleList(false);
    }

    public void TurnOffShuffle()
    {
        shuffleIcon?.ColorTo(OffColor, 0.5f);
        GalleryAppController.shuffle = false;
    }

    public void ToggleLoop()
    {
        if (GalleryAppController.loop) TurnOffLoop();
        else TurnOnLoop();
    }

    public void TurnOnLoop()
    {
        loopIcon?.ColorTo(OnColor, 0.5f);
        GalleryAppController.loop = true;
    }

    public void TurnOffLoop()
    {
        loopIcon?.ColorTo(OffColor, 0.5f);
        GalleryAppController.loop = false;
    }

    public void ResetPos() { }
}

/// <summary>One disc of the player: the record that turns and the cover on it.</summary>
public class DiscWrapper : Behaviour
{
    /// <summary>
    /// Read from the clone in SwapDisc to become the player's disc; if null, the player keeps its
    /// earlier reference.
    /// </summary>
    public Placement? myRotatingRecord;
    public Image? myAlbumImage;
}
