using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The room around the phone on a screen wider than the phone: two background pictures, the overlays that darken or
/// flicker them, black bars beyond the central 1920 units of very wide screens, two side frames and a wall clock
/// whose hands follow the game clock. It lives across scene loads; a copy that comes with a later load removes
/// itself.
/// </summary>
public partial class BackgroundFlickerAnim : Behaviour
{
    public static BackgroundFlickerAnim? instance { get => Live.Of(field); set; }

    static BackgroundFlickerAnim() => StaticState.Register(static () => instance = null);

    /// <summary>Half the width of the room the pictures are drawn for; beyond it the black bars begin.</summary>
    public const float HalfRoomWidth = 960f;
    /// <summary>The canvas order the backdrop rests at: under every phone canvas.</summary>
    public const int RestingSortingOrder = -10;
    public const float RedFlickerAlpha = 0.5f;
    public const float RedFlickerSeconds = 0.08f;

    public Image? leftBackground, rightBackground;
    public SceneObject? leftFrame, rightFrame;
    public Image? leftUnlit, rightUnlit;
    public Image? manualLeftUnlit, manualRightUnlit;
    public SceneObject? leftBlackOverlay, rightBlackOverlay;
    public SceneObject? hourClock, minClock;

    /// <summary>Everything of the room, shown only while the screen is wider than the phone (on a phone-shaped screen
    /// it would lie wholly behind the phone).</summary>
    public SceneObject? room;

    /// <summary>The widest screen shape (width over height) on which the phone fills the screen.</summary>
    public float phoneAspect = PhoneTheme.ScreenSize.X / PhoneTheme.ScreenSize.Y;

    private int fittedWidth = -1, fittedHeight = -1;
    private int shownMinute = -1, shownHour = -1;

    /// <summary>The minute and hour (1 to 12) the clock's hands show; -1 before the first reading.</summary>
    public (int Minute, int Hour) ShownTime => (shownMinute, shownHour);

    protected override void OnAwake()
    {
        if (instance is null)
        {
            instance = this;
            Object.KeepAcrossLoads();
        }
        else
        {
            // A later copy would stay and draw its own clock over the live one.
            Object.Destroy();
            return;
        }
        FitToScreen();
    }

    protected override void OnUpdate()
    {
        var s = Engine.Settings;
        if (s.ScreenWidth != fittedWidth || s.ScreenHeight != fittedHeight) FitToScreen();
        if (GameEventManager.instance is { } clock) ShowTime(clock.globalDate);
    }

    /// <summary>Shows the room only beside a phone-shaped middle, and widens the outer black bars over what lies
    /// beyond the room's 1920 units.</summary>
    private void FitToScreen()
    {
        var s = Engine.Settings;
        fittedWidth = s.ScreenWidth;
        fittedHeight = s.ScreenHeight;
        if (room) room!.SetActive(s.ScreenHeight > 0 && s.ScreenWidth > s.ScreenHeight * phoneAspect);
        float bar = Placement.Size.X / 2f - HalfRoomWidth;
        if (bar <= 0) return;
        SetBarWidth(leftBlackOverlay, bar);
        SetBarWidth(rightBlackOverlay, bar);
    }

    private static void SetBarWidth(SceneObject? bar, float width)
    {
        if (!bar) return;
        var p = bar!.Placement;
        p.SizeDelta = new Vector2(width, 0);
    }

    /// <summary>Turns the hands to a clock reading ("mm" and the 12-hour "hh"); the hour hand jumps on the hour. The
    /// hands move only when the reading changes, so a steady minute costs nothing.</summary>
    public void ShowTime(DateTime date)
    {
        int minute = date.Minute;
        int hour = date.Hour % 12;
        if (hour == 0) hour = 12;
        if (minute == shownMinute && hour == shownHour) return;
        shownMinute = minute;
        shownHour = hour;
        if (minClock) minClock!.Placement.LocalRotationZ = minute / 60f * -360f;
        if (hourClock) hourClock!.Placement.LocalRotationZ = hour / 12f * -360f;
    }

    /// <summary>The character-select intro calls this once a character is chosen; the room does not change.</summary>
    public void UpdateBackground() { }

    /// <summary>Both backgrounds turn red and their flicker overlays pulse until <see cref="RedOff"/>.</summary>
    public void RedOn()
    {
        SetBackgrounds(new Color(1f, 0f, 0f, 1f));
        StopFade(leftUnlit);
        StopFade(rightUnlit);
        Fade(leftUnlit, RedFlickerAlpha, RedFlickerSeconds, -1);
        Fade(rightUnlit, RedFlickerAlpha, RedFlickerSeconds, -1);
    }

    /// <summary>Back to white; the overlays keep the alpha the flicker stopped at.</summary>
    public void RedOff()
    {
        SetBackgrounds(Color.White);
        StopFade(leftUnlit);
        StopFade(rightUnlit);
    }

    public void OnFrame() => SetFrames(true);
    public void OffFrame() => SetFrames(false);

    /// <summary>Fades the two darkening overlays to <paramref name="value"/>.</summary>
    public void DarkScreen(float value, float duration)
    {
        StopFade(manualLeftUnlit);
        StopFade(manualRightUnlit);
        Fade(manualLeftUnlit, value, duration, 1);
        Fade(manualRightUnlit, value, duration, 1);
    }

    /// <summary>Draws the backdrop over the phone at <paramref name="sortingOrder"/> (a full-screen feed or transition
    /// draws just above it); <see cref="MoveToScreenSpace"/> puts it back.</summary>
    public void MoveToCameraSpace(int sortingOrder)
    {
        if (Get<Canvas>() is { } canvas) canvas.SortingOrder = sortingOrder;
        else Log.Warn("Backdrop: it has no canvas to move.");
    }

    /// <summary>Back under the phone.</summary>
    public void MoveToScreenSpace() => MoveToCameraSpace(RestingSortingOrder);

    // ---- flicker patterns, started by name ----

    public IEnumerator Flicker1() => Flicker(0.5f, 0.5f, 4);
    public IEnumerator Flicker2() => Flicker(0.3f, 0.3f, 6);
    public IEnumerator Flicker3() => Flicker(0.8f, 0.4f, 2);
    public IEnumerator Flicker4() => Flicker(1f, 0.1f, 4);

    /// <summary>Starts one of <see cref="Flicker1"/> to <see cref="Flicker4"/> by name; an unknown name is logged.</summary>
    public void StartFlicker(string name)
    {
        IEnumerator? pattern = name switch
        {
            nameof(Flicker1) => Flicker1(),
            nameof(Flicker2) => Flicker2(),
            nameof(Flicker3) => Flicker3(),
            nameof(Flicker4) => Flicker4(),
            _ => null,
        };
        if (pattern is null) Log.Warn($"Backdrop: there is no flicker pattern '{name}'.");
        else Run(pattern, name);
    }

    /// <summary>One yoyo fade on each flicker overlay; the loops count one-way passes.</summary>
    private IEnumerator Flicker(float alpha, float seconds, int loops)
    {
        Fade(leftUnlit, alpha, seconds, loops);
        Fade(rightUnlit, alpha, seconds, loops);
        yield break;
    }

    private void SetBackgrounds(Color color)
    {
        if (leftBackground) leftBackground!.Color = color;
        if (rightBackground) rightBackground!.Color = color;
    }

    private void SetFrames(bool on)
    {
        if (leftFrame) leftFrame!.SetActive(on);
        if (rightFrame) rightFrame!.SetActive(on);
    }

    private static void StopFade(Image? image)
    {
        if (image) Tweens.Kill(image!);
    }

    /// <summary>A fade that plays <paramref name="loops"/> one-way passes back and forth (-1: until killed).</summary>
    private static void Fade(Image? image, float alpha, float seconds, int loops)
    {
        if (!image) return;
        var fade = image!.FadeTo(alpha, seconds);
        if (loops != 1) fade.SetLoops(loops, LoopKind.Yoyo);
    }
}
