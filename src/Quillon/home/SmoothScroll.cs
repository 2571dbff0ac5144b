using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Sits beside a list's <see cref="ScrollView"/>: turns the wheel into scroll speed, holds the view still while
/// <see cref="lockScroll"/> is on (unless <see cref="notLockableScroll"/>), and puts a list that came to rest a hair
/// past its bottom back inside.
/// </summary>
public partial class SmoothScroll : Behaviour
{
    /// <summary>One switch for the whole game: while on, lockable views are held still and chat threads do not
    /// scroll to their bottom by themselves.</summary>
    public static bool lockScroll;

    /// <summary>Speed a wheel step adds, per unit of wheel and per second of the frame.</summary>
    public const float WheelPush = 8400f;
    /// <summary>The even fling every list shares with <see cref="CustomScrollRect"/>.</summary>
    public const float FlingSeconds = 2f;
    private const float RestWait = 0.2f;
    private const float PastBottom = -0.00001f, BackInside = 0.00001f;

    /// <summary>This view ignores <see cref="lockScroll"/>.</summary>
    public bool notLockableScroll;

    /// <summary>Time spent a hair past the bottom.</summary>
    public float timer;

    public ScrollView? scrollRect;

    static SmoothScroll() => StaticState.Register(static () => lockScroll = false);

    /// <summary>Puts the widget on a list with the tuning every list shares: the wheel goes through it and flings
    /// slow evenly to rest within <see cref="FlingSeconds"/>.</summary>
    public static SmoothScroll On(ScrollView view, bool notLockable = false)
    {
        var smooth = view.Object.Get<SmoothScroll>() ?? view.Object.Add<SmoothScroll>();
        smooth.scrollRect = view;
        smooth.notLockableScroll = notLockable;
        // The wheel reaches the view through its speed only.
        view.WheelSensitivity = 0;
        view.FlingTime = FlingSeconds;
        return smooth;
    }

    /// <summary>Whether the shared lock holds this view still now.</summary>
    public bool IsHeld => lockScroll && !notLockableScroll;

    /// <summary>Whether a view may be moved by scrolling now: a view without the widget is not lockable.</summary>
    public static bool MayScroll(ScrollView? view) =>
        !lockScroll || view is null || view.Object.Get<SmoothScroll>() is not { } smooth || smooth.notLockableScroll;

    private ScrollView? View => scrollRect ??= Object.Get<ScrollView>();

    protected override void OnUpdate()
    {
        var view = View;
        if (view is null || !view.IsAlive) return;
        float dt = GameTime.Delta;

        if (notLockableScroll || (view.Enabled && !lockScroll)) ApplyWheel(view, dt);

        if (IsHeld)
        {
            if (view.Velocity != Vector2.Zero) view.Velocity = Vector2.Zero;
            Tweens.Kill(view);
        }

        float y = view.VerticalNormalizedPosition;
        if (y < 0 && y > PastBottom)
        {
            timer += dt;
            if (timer > RestWait)
            {
                view.VerticalNormalizedPosition = BackInside;
                timer = 0;
            }
        }
        else timer = 0;
    }

    // Every wheel step of the frame reaches every such view, wherever the pointer is.
    private void ApplyWheel(ScrollView view, float dt)
    {
        var events = Engine.Input.PointerEvents;
        float wheel = 0;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Phase == PointerPhase.Wheel) wheel += events[i].Wheel.Y;
        if (wheel == 0) return;
        // Wheel up shows what is above: the content moves down.
        view.Velocity -= new Vector2(0, wheel * WheelPush * dt);
    }
}
