/*
 * Turns a camera over the selected feed and reports when it points at that feed's target. Input
 * handlers mostly just record what is held; OnUpdate reads those flags each frame, adds up the
 * turns from arrows, drag, stick and pad, writes the camera's angles and stores them in the feed,
 * from which OnEnable restores them. It then compares the new angles with the target and switches
 * between tracking and locked. Pitch changes go through Pitched, which enforces the limits, while
 * yaw turns freely and is compared through ShortestDelta.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The feed's 360-degree view: turned by drag, arrows, the on-screen stick or the right stick; it locks on
/// while it points within the tolerances of the feed's target.</summary>
public partial class Display360Script : Behaviour
{
    public const float MinPitch = 0.3f, MaxPitch = 15f;
    /// <summary>Degrees a frame turns per share of the screen the pointer moved (or an arrow's step), per second of the frame.</summary>
    public const float ArrowRate = 4500f;
    /// <summary>
    /// Degrees per second at full deflection for the on-screen stick and the right stick; the last
    /// value is the lock animation's length in seconds.
    /// </summary>
    private const float StickRate = 30f, PadRate = 50f, LockAnimTime = 1f;
    private static readonly Color Green = new(0, 1, 0, 0.8f), Yellow = new(1, 1, 0, 0.8f), Faint = new(1, 1, 1, 0.4f);

    public SceneObject? targetCamera, targetDisplay, frontAnalog, backAnalog;
    public Image? liveFlash, liveBlink;
    public SceneObject? lockParent;
    public Label? liveTrack, XYCoorText, title;
    public float maxDistant = 120f;
    public bool isDown, screenDown, arrowDown;
    public Vector2 arrowDir;
    public Vector2 startMousePos;
    public bool animateOnce;
    public int clickType;
    /// <summary>The case-file screen whose selected feed this view shows.</summary>
    public DetectiveAppController? controller;

    private Image[] indicators = Array.Empty<Image>();
    private bool started;
    private string lastReadout = "";
    /// <summary>
    /// NaN differs from any number, so the first frame counts as a change and writes the readout.
    /// </summary>
    private float lastYaw = float.NaN, lastPitch = float.NaN;

    /// <summary>
    /// Looked up at each use, so a newly selected feed takes effect at once; null without a
    /// controller or a selection.
    /// </summary>
    private DetectiveAppController.LiveFeedModel? Feed => controller?.selectedLiveModel;

    protected override void OnEnable()
    {
        if (!started) FirstShown();
        // Cleared on each opening, so a feed reopened while still on target plays its lock signal
        // again.
        animateOnce = false;
        if (Feed is { } feed)
        {
            if (targetCamera) targetCamera!.Placement.LocalEulerAngles = new Vector3(feed.previousAngleX, feed.previousAngleY, targetCamera.Placement.LocalEulerAngles.Z);
            if (title) title!.Text = feed.name ?? "";
        }
    }

    private void FirstShown()
    {
        // The blinks started below loop without end, so this method must run only once or they
        // would pile up on the same objects.
        started = true;
        indicators = lockParent ? lockParent!.Children.Select(c => c.Get<Image>()).OfType<Image>().ToArray() : Array.Empty<Image>();
        if (targetDisplay && Object.Parent is { } screen)
        {
            float h = screen.Placement.Size.Y;
            // Sized to the screen's height at about 16:9, so it can be wider than the screen: a
            // height of 1920 gives a width of about 3413.
            targetDisplay!.Placement.SizeDelta = new Vector2(h * 1.7777f, h);
        }
        liveBlink?.FadeTo(0.5f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        if (liveTrack)
        {
            Tweens.To(liveTrack!, () => liveTrack!.Alpha, a => liveTrack!.Alpha = a, 0.5f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
            LocalizationManager.GetLocalizedValue(liveTrack, "", "", false);
        }
    }

    // ---- pointer and controls ----

    /// <param name="at">Where the press landed: a slow frame may bring the press and moves after it at once, and
    /// those moves turn the view too.</param>
    public void OnSurfaceDown(Vector2 at)
    {
        startMousePos = at;
        screenDown = true;
        StartMoveSound();
    }

    /// <param name="at">Where the pointer was lifted: the moves that came in the release's frame still turn the
    /// view, or a slow frame would swallow the end of every drag (and a whole quick one).</param>
    public void OnSurfaceUp(Vector2 at)
    {
        // OnUpdate moves startMousePos along as it turns, so only the distance since the last
        // frame is left to add here. The feed's stored angles catch up in the next OnUpdate, which
        // reads them from the camera.
        if (screenDown && CanTurn && targetCamera is { } camera)
        {
            var cam = camera.Placement;
            var angles = cam.LocalEulerAngles;
            float pitch = angles.X, yaw = angles.Y;
            DragTurn(ref pitch, ref yaw, at, GameTime.Delta, controller!.invertedControl);
            cam.LocalEulerAngles = new Vector3(pitch, yaw, angles.Z);
        }
        screenDown = false;
        StopMoveSound();
    }

    /// <summary>
    /// A missing database or owner record does not block turning; only a forceLockLiveFeed that is
    /// set does.
    /// </summary>
    private bool CanTurn => controller && Feed is not null && CameraController.phoneDatabase?.harlow is not { forceLockLiveFeed: true };

    /// <summary>Turns by the pointer's move since the last frame, as a fraction of the screen.</summary>
    private void DragTurn(ref float pitch, ref float yaw, Vector2 now, float dt, bool inverted)
    {
        var s = Engine.Settings;
        // Measured from the new point back to the old, so the picture follows the finger: a drag
        // to the right lowers the yaw. A move left by 1% of the width in a frame of 1/60 s turns
        // 0.01 * 4500 / 60 = 0.75 degrees.
        var d = new Vector2((startMousePos.X - now.X) / Math.Max(1, s.ScreenWidth), (startMousePos.Y - now.Y) / Math.Max(1, s.ScreenHeight));
        // Screen y grows downward; viewport y grows upward.
        d.Y = -d.Y;
        // Inversion affects pitch alone; the yaw below ignores it.
        float sign = inverted ? 1f : -1f;
        pitch = Pitched(pitch, sign * d.Y * ArrowRate * dt);
        yaw += d.X * ArrowRate * dt;
        // Advances the start point so that each stretch of the drag is counted once.
        startMousePos = now;
    }

    public void OnDownButton()
    {
        isDown = true;
        StartMoveSound();
        if (!PlayerController.IsConsole()) return;
        // On console this settles what the stick follows: 0 for the held pointer, 1 for the custom
        // cursor, which is then kept in its held state. Elsewhere clickType is left as it was.
        if (Engine.Input.IsPointerHeld(0)) clickType = 0;
        else
        {
            clickType = 1;
            if (CustomCursorScript.instance is { } cursor) cursor.lockedHold = true;
        }
    }

    public void OnUpButton()
    {
        isDown = false;
        StopMoveSound();
    }

    public void OnArrowDown(int dir)
    {
        bool inv = controller?.invertedControl ?? false;
        // 0.01 * 4500 is 45 degrees a second. Inversion is applied here, at the press, so changing
        // the setting takes effect on the next press; an unknown direction keeps the previous one.
        arrowDir = dir switch
        {
            0 => new Vector2(0, inv ? -0.01f : 0.01f),
            1 => new Vector2(0.01f, 0),
            2 => new Vector2(0, inv ? 0.01f : -0.01f),
            3 => new Vector2(-0.01f, 0),
            _ => arrowDir,
        };
        arrowDown = true;
        StartMoveSound();
    }

    public void OnArrowUp()
    {
        arrowDown = false;
        StopMoveSound();
    }

    private static void StartMoveSound()
    {
        if (MediaManager.instance is not { } media || MediaManager.bgmSource is not { } source) return;
        // Takes over the shared background-music source: its clip is replaced here, and
        // StopMoveSound stops that same source.
        source.Clip = media.cctvMove;
        source.Play();
    }

    private static void StopMoveSound() => MediaManager.bgmSource?.Stop();

    // ---- each frame ----

    protected override void OnUpdate()
    {
        if (!controller || Feed is not { } feed || !targetCamera) return;
        var c = controller!;
        var cam = targetCamera!.Placement;
        var angles = cam.LocalEulerAngles;
        float pitch = angles.X, yaw = angles.Y;
        float dt = GameTime.Delta;
        // With no valid index the target is NaN. Differences from it are NaN too and every "less
        // than" test on them fails, so the view cannot lock.
        var target = c.liveFeedIndex >= 0 && c.liveFeedIndex < c.liveFeedAngles.Length ? c.liveFeedAngles[c.liveFeedIndex] : (x: float.NaN, y: float.NaN);
        float dYaw = ShortestDelta(yaw, target.y);

        // The two 30s cancel out, leaving the yaw error times the frame time: at 60 frames a
        // second, 30 degrees off gives 0.5 and 60 or more gives the fully faint colour. It uses
        // the yaw from before this frame's turn.
        float t = Math.Clamp(Math.Abs(dYaw) / 30f * dt * 30f, 0f, 1f);
        var from = feed.done ? Green : Yellow;
        foreach (var image in indicators) if (image) image.Color = Color.Lerp(from, Faint, t);

        // A forced lock stops the turning only; the angles are still stored and the lock test
        // below still runs.
        if (CameraController.phoneDatabase?.harlow is not { forceLockLiveFeed: true })
        {
            if (arrowDown)
            {
                pitch = Pitched(pitch, -arrowDir.Y * ArrowRate * dt);
                yaw += arrowDir.X * ArrowRate * dt;
            }
            if (screenDown) DragTurn(ref pitch, ref yaw, Engine.Input.PointerPosition, dt, c.invertedControl);
            MoveStick(ref pitch, ref yaw, dt, c.invertedControl);
            if (PlayerController.IsConsole() && PlayerController.instance is { } nav)
            {
                float v = Engine.Input.GetAxis(nav.rightVertical);
                if (v != 0) pitch = Pitched(pitch, -v * PadRate * dt);
                float hz = Engine.Input.GetAxis(nav.rightHorizontal);
                if (hz != 0) yaw += hz * PadRate * dt;
            }
        }
        cam.LocalEulerAngles = new Vector3(pitch, yaw, angles.Z);
        feed.previousAngleX = pitch;
        feed.previousAngleY = yaw;
        // Measured again, because the turns above have changed the yaw since the tint was worked
        // out.
        dYaw = ShortestDelta(yaw, target.y);

        if (XYCoorText && (yaw != lastYaw || pitch != lastPitch))
        {
            lastYaw = yaw;
            lastPitch = pitch;
            lastReadout = Readout(yaw, pitch);
            XYCoorText!.Text = lastReadout;
        }

        // Both errors must be strictly inside their tolerances. The sound, text and animation play
        // once on entry, guarded by animateOnce; leaving the target clears it, so the next hit
        // signals again.
        if (Math.Abs(dYaw) < c.liveSensY && Math.Abs(ShortestDelta(pitch, target.x)) < c.liveSensX)
        {
            feed.done = true;
            if (animateOnce) return;
            MediaManager.DebugPlaySound(MediaManager.instance?.cctvLock);
            if (liveTrack) liveTrack!.Text = LocalizationManager.GetLocalizedValue("LiveFeed9", "");
            animateOnce = true;
            Run(LockAnim(), nameof(LockAnim));
        }
        else
        {
            // Compares references, not text: while the label still holds the string set here, no
            // lookup is made. The lock text is a different string, so losing the target puts the
            // tracking text back.
            if (liveTrack && !ReferenceEquals(liveTrack!.Text, trackingText)) liveTrack.Text = trackingText = LocalizationManager.GetLocalizedValue("LiveFeed8", "");
            if (feed.done)
            {
                MediaManager.DebugPlaySound(MediaManager.instance?.cctvUnlock);
                feed.done = false;
            }
            animateOnce = false;
        }
    }

    private string? trackingText;

    private void MoveStick(ref float pitch, ref float yaw, float dt, bool inverted)
    {
        if (!frontAnalog || !backAnalog) return;
        var knob = frontAnalog!.Placement;
        var basePos = backAnalog!.Placement.Position;
        if (!isDown)
        {
            knob.Position = basePos;
            return;
        }
        var at = clickType == 1 && CustomCursorScript.instance is { } cursor ? cursor.Placement.Position : PointerWorld();
        var v = new Vector2(at.X - basePos.X, at.Y - basePos.Y);
        // The floor keeps the division below from failing when maxDistant is zero or negative.
        float reach = Math.Max(1e-3f, maxDistant);
        var placed = v.Length() > reach ? Vector2.Normalize(v) * reach : v;
        knob.Position = new Vector3(basePos.X + placed.X, basePos.Y + placed.Y, 0);
        // The knob stays within a circle, but the turn is limited on each axis: with a reach of
        // 120, a pull of 60 to the right gives half speed, 15 degrees a second, and one of 240
        // gives the full 30.
        v = Vector2.Clamp(v / reach, -Vector2.One, Vector2.One);
        if (inverted) v.Y = -v.Y;
        pitch = Pitched(pitch, -v.Y * StickRate * dt);
        yaw += v.X * StickRate * dt;
    }

    /// <summary>The pointer where the knob lives: screen positions are the canvas's world positions.</summary>
    private Vector3 PointerWorld() => new(Engine.Input.PointerPosition, 0);

    /// <summary>A pitch move is taken whole only when it stays strictly inside the limits.</summary>
    internal static float Pitched(float pitch, float delta)
    {
        // A move past a limit is dropped, not clamped: 14.9 + 0.2 stays at 14.9. Going through
        // ShortestDelta makes 359 count as -1, so it is refused as too low.
        float next = pitch + delta;
        return ShortestDelta(MinPitch, next) > 0 && ShortestDelta(MaxPitch, next) < 0 ? next : pitch;
    }

    /// <summary>The signed shortest turn from one angle to another, in (-180, 180].</summary>
    internal static float ShortestDelta(float from, float to)
    {
        // The remainder keeps the sign of the difference, so one correction is enough: 350 to 10
        // gives -340, then 20; 10 to 350 gives 340, then -20. An exact half turn comes out as 180
        // either way.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    internal static string Readout(float yaw, float pitch) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"X: {MathF.Round(yaw, 1)}\nY: {MathF.Round(pitch, 1)}");

    /// <summary>A green copy of the indicators swells and fades behind them.</summary>
    public IEnumerator LockAnim()
    {
        if (!lockParent || lockParent!.Parent is not { } parent) yield break;
        // Animates a copy so that the real indicators keep their size and per-frame tint. As the
        // parent's first child it is drawn behind them.
        var copy = SceneObject.Instantiate(lockParent, parent);
        copy.SetAsFirstSibling();
        foreach (var image in copy.GetAllInChildren<Image>()) image.Color = Green;
        var group = copy.Get<CanvasGroup>() ?? copy.Add<CanvasGroup>();
        copy.Placement.ScaleTo(1.3f, LockAnimTime);
        group.FadeTo(0f, LockAnimTime);
        // Waits as long as the scale and fade take, so the copy is removed just as it has become
        // invisible.
        yield return Wait.Seconds(LockAnimTime);
        copy.Destroy();
    }
}
