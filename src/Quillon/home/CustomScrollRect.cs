using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// A hand-made drag scroller for lists whose taps must know a drag is on (<see cref="isScrolling"/>): the content
/// follows the finger, a release in motion flings and slows evenly to rest within two seconds, and four
/// scroll-to-bottom operations can push the list's parent panel up to make room for a message panel.
/// Heights are the content's anchored y: 0 shows the top, content height − <see cref="myOffset"/> the bottom.
/// </summary>
public partial class CustomScrollRect : Behaviour
{
    private const float MaxSpeed = 5000f;
    private const float DragGain = 1000f;
    private const float FollowGain = 150f;
    private const float Guard = 0.4f;

    /// <summary>The content that moves; its parent is the panel the scroll-to-bottom operations push up.</summary>
    public SceneObject? scrollObject;
    public bool isClicking;
    /// <summary>The press moved in some frame; cleared one frame after the release.</summary>
    public bool isScrolling;
    public Vector2 myOldPos;
    public float distant;
    /// <summary>Fling speed in content units per second; positive moves the content up.</summary>
    public float acceleration;
    public float myCurrentacceleration;
    public bool acceleratingUp;
    /// <summary>The visible height.</summary>
    public float myOffset;
    /// <summary>How far the scroll-to-bottom operations push the parent panel up.</summary>
    public float upOffSet;
    public bool delay;
    /// <summary>The parent panel is pushed up.</summary>
    public bool scrolled;

    private int pointerId = -1;
    private RoutineHandle? clearScrolling;
    // A scroll to the bottom holds navigation input off until it ends.
    private bool holdsNavigation;

    private Placement? Content => scrollObject && scrollObject!.IsAlive ? scrollObject.Placement : null;
    private float ContentHeight => Content?.Rect.Height ?? 0;

    protected override void OnUpdate()
    {
        ReadPointer();
        float dt = GameTime.Delta;
        if (isClicking)
        {
            var pointer = Engine.Input.PointerPosition;
            distant = pointer.Y - myOldPos.Y;
            if (distant != 0)
            {
                isScrolling = true;
                acceleration += distant * dt * DragGain;
            }
            else acceleration = 0;
            acceleration = Math.Clamp(acceleration, -MaxSpeed, MaxSpeed);
            myOldPos = pointer;
        }
        else if (acceleratingUp ? acceleration > 0 : acceleration < 0)
        {
            // A fling dies out evenly in 2 s.
            float next = acceleration - myCurrentacceleration * dt * 0.5f;
            acceleration = (acceleratingUp ? next > 0 : next < 0) ? next : 0;
        }
        else acceleration = 0;

        if (Content is not { } content) return;
        float height = content.AnchoredPosition.Y + (isClicking ? distant * dt * FollowGain : acceleration * dt);
        SetHeight(content, Clamp(height));
    }

    private float Clamp(float height)
    {
        float bottom = ContentHeight - myOffset;
        if (height < 0 || bottom <= 0) { acceleration = 0; return 0; }
        if (height > bottom) { acceleration = 0; return bottom; }
        return height;
    }

    private static void SetHeight(Placement content, float height)
    {
        if (content.AnchoredPosition.Y != height) content.AnchoredPosition = content.AnchoredPosition with { Y = height };
    }

    // Presses are read from the frame's input, so rows under the widget keep their own press handling.
    private void ReadPointer()
    {
        var events = Engine.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Phase == PointerPhase.Down && !isClicking && Object.Placement.WorldRect.Contains(e.Position) && NotCovered(e.Position))
            {
                pointerId = e.PointerId;
                myOldPos = e.Position;
                distant = 0;
                acceleration = 0;
                isClicking = true;
            }
            else if (e.Phase == PointerPhase.Up && isClicking && e.PointerId == pointerId) Release();
        }
    }

    // A panel drawn over the list takes its own presses; they do not drag the list under it.
    private bool NotCovered(Vector2 at)
    {
        if (Engine.System<PointerSystem>().Raycast(at) is not { } hit) return true;
        for (var o = hit.Object; o is not null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }

    private void Release()
    {
        isClicking = false;
        pointerId = -1;
        StopRoutine(clearScrolling);
        clearScrolling = Run(ClearScrollingE());
        myCurrentacceleration = acceleration;
        if (acceleration != 0) acceleratingUp = acceleration > 0;
    }

    private IEnumerator ClearScrollingE()
    {
        yield return null;
        isScrolling = false;
        clearScrolling = null;
    }

    protected override void OnDisable()
    {
        isClicking = false;
        isScrolling = false;
        acceleration = 0;
        clearScrolling = null;
        // Hiding the list stops its routines: the guard and the navigation hold would otherwise stay on for good.
        if (Object.ActiveInHierarchy) return;
        delay = false;
        if (holdsNavigation) SetNavigation(true);
    }

    // ---- scroll to the bottom ----

    public void ScrollToBottom()
    {
        if (!StartGuard()) return;
        Run(ScrollToBottomE(push: true, speed: 2f));
    }

    public void ScrollToBottomPanel()
    {
        if (!StartGuard()) return;
        Run(ScrollToBottomE(push: false, speed: 3f));
    }

    public void ScrollToBottomBack()
    {
        if (delay || !scrolled) return;
        scrolled = false;
        StartGuard();
        Run(PanelBackE());
    }

    public void InstantScrollToBottom() => Run(InstantScrollToBottomE());

    private bool StartGuard()
    {
        if (delay) return false;
        delay = true;
        Run(GuardE());
        return true;
    }

    private IEnumerator GuardE()
    {
        yield return Wait.Seconds(Guard);
        delay = false;
    }

    private Placement? Panel => Content?.Object.Parent?.Placement;

    private IEnumerator ScrollToBottomE(bool push, float speed)
    {
        if (Content is not { } content) yield break;
        SetNavigation(false);
        acceleration = 0;
        float gap = ContentHeight - myOffset - content.AnchoredPosition.Y;
        var panel = Panel;
        float panelStart = panel?.AnchoredPosition.Y ?? 0;
        for (float clock = 0; clock < 1;)
        {
            float dt = GameTime.Delta;
            clock += speed * dt;
            if (!content.Object.IsAlive) break;
            SetHeight(content, content.AnchoredPosition.Y + gap * speed * dt);
            if (push && panel is not null && ContentHeight > myOffset / 2)
            {
                panel.AnchoredPosition += new Vector2(0, upOffSet * speed * dt);
                scrolled = true;
            }
            yield return null;
        }
        if (push && scrolled && panel is not null && panel.Object.IsAlive)
            panel.AnchoredPosition = panel.AnchoredPosition with { Y = panelStart + upOffSet };
        SetNavigation(true);
    }

    private IEnumerator PanelBackE()
    {
        var panel = Panel;
        if (panel is null) yield break;
        SetNavigation(false);
        float start = panel.AnchoredPosition.Y;
        for (float clock = 0; clock < 1;)
        {
            float dt = GameTime.Delta;
            clock += 2 * dt;
            if (!panel.Object.IsAlive) break;
            panel.AnchoredPosition -= new Vector2(0, upOffSet * 2 * dt);
            yield return null;
        }
        if (panel.Object.IsAlive) panel.AnchoredPosition = panel.AnchoredPosition with { Y = start - upOffSet };
        SetNavigation(true);
    }

    private IEnumerator InstantScrollToBottomE()
    {
        yield return null;
        if (Content is not { } content || ContentHeight <= myOffset) yield break;
        acceleration = 0;
        SetHeight(content, ContentHeight - myOffset);
    }

    private void SetNavigation(bool on)
    {
        holdsNavigation = !on;
        if (PlayerController.instance is { } controller) controller.isActive = on;
    }
}
