using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The home screen's pages: the strip follows a sideways drag and glides to the page a swipe asks for.</summary>
/// <remarks>A press on an icon goes to the icon's button, not to the panel; the drag that follows it still reaches the
/// panel (buttons take no drags), so it is adopted as the press the panel missed and its end as the release.</remarks>
public partial class ScrollingMenuController : Behaviour, IPressHandler, IReleaseHandler, IDragStartHandler, IDragEndHandler
{
    /// <summary>The visible area; its width is one page.</summary>
    public SceneObject? bodyPanel;
    /// <summary>The strip holding one child per page.</summary>
    public SceneObject? scrollingMenuPanel;
    public float swipeDistanceThreshold;
    public float swipeSpeedThreshold;
    public float scrollSensitivity = 1f;
    public float lerpRate;

    public List<PointerData> pointerData = new();
    public Vector2 initialPointerWorldPosition;
    public Vector2 finalMenuPosition;
    public float touchDuration;
    public float initMenuPosX;
    public float currentMenuPosX;

    static ScrollingMenuController() => StaticState.Register(static () =>
    {
        isInteracting = isGravitating = false;
        currentPageNumber = 0;
    });

    private float PageWidth => bodyPanel ? bodyPanel!.Placement.Size.X : 0;
    private int PageCount => scrollingMenuPanel ? scrollingMenuPanel!.Children.Count : 0;

    /// <summary>The strip's x at which page <paramref name="page"/> is shown.</summary>
    public float RestX(int page) => (bodyPanel ? bodyPanel!.Placement.AnchoredPosition.X : 0) - PageWidth * page;

    // Pages take their size before any start runs, so the grid sizes its cells for a whole page.
    protected override void OnAwake()
    {
        if (!bodyPanel || !scrollingMenuPanel) return;
        var strip = scrollingMenuPanel!.Placement;
        strip.AnchoredPosition = new Vector2(RestX(currentPageNumber), strip.AnchoredPosition.Y);
        var size = bodyPanel!.Placement.Size;
        foreach (var page in scrollingMenuPanel.Children) page.Placement.Size = size;
        isInteracting = isGravitating = false;
    }

    public void OnPress(PointerData e)
    {
        if (e.Button != 0 || !scrollingMenuPanel) return;
        if (pointerData.Count == 0)
        {
            initialPointerWorldPosition = ToStrip(e.Position);
            initMenuPosX = currentMenuPosX = scrollingMenuPanel!.Placement.AnchoredPosition.X;
            touchDuration = 0;
            isInteracting = true;
        }
        pointerData.Add(e);
    }

    void IDragStartHandler.OnDragStart(PointerData e)
    {
        if (e.Button != 0 || !scrollingMenuPanel || Holds(e)) return;
        OnPress(e);
        // The drag starts past the threshold: the swipe is measured from where the finger went down.
        if (pointerData.Count == 1) initialPointerWorldPosition = ToStrip(e.PressPosition);
    }

    // A press the panel took itself was released already; only an adopted drag ends here.
    void IDragEndHandler.OnDragEnd(PointerData e)
    {
        if (Holds(e)) OnRelease(e);
    }

    private bool Holds(PointerData e)
    {
        foreach (var p in pointerData)
            if (p.PointerId == e.PointerId) return true;
        return false;
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button != 0 || !scrollingMenuPanel) return;
        if (pointerData.Count > 1)
        {
            int index = pointerData.FindIndex(p => p.PointerId == e.PointerId);
            if (index >= 0)
            {
                pointerData.RemoveAt(index);
                if (index == 0)
                {
                    initialPointerWorldPosition = ToStrip(pointerData[0].Position);
                    touchDuration = 0;
                    initMenuPosX = scrollingMenuPanel!.Placement.AnchoredPosition.X;
                }
                return;
            }
            ResetDrag();
            return;
        }

        float a = pointerData.Count > 0 ? ToStrip(pointerData[0].Position).X - initialPointerWorldPosition.X : 0;
        float y = scrollingMenuPanel!.Placement.AnchoredPosition.Y;
        // A release before any frame has passed has an infinite speed whenever the pointer moved.
        float speed = touchDuration > 0 ? MathF.Abs(a) / touchDuration : a != 0 ? float.PositiveInfinity : 0;
        if (MathF.Abs(a) >= swipeDistanceThreshold && a != 0 || speed >= swipeSpeedThreshold && a != 0)
        {
            int next = currentPageNumber - Math.Sign(a);
            if (next >= 0 && next <= PageCount - 1) currentPageNumber = next;
            finalMenuPosition = new Vector2(RestX(currentPageNumber), y);
            isGravitating = true;
        }
        else if (!isGravitating)
        {
            finalMenuPosition = new Vector2(RestX(currentPageNumber), y);
            isGravitating = true;
        }
        ResetDrag();
    }

    private void ResetDrag()
    {
        initialPointerWorldPosition = Vector2.Zero;
        initMenuPosX = currentMenuPosX = 0;
        isInteracting = false;
        pointerData.Clear();
    }

    protected override void OnUpdate()
    {
        if (!scrollingMenuPanel || !bodyPanel) return;
        var strip = scrollingMenuPanel!.Placement;
        float dt = GameTime.Delta;
        if (isInteracting && pointerData.Count > 0)
        {
            float w = PageWidth;
            var pointer = ToStrip(pointerData[0].Position);
            float d = pointer.X - initialPointerWorldPosition.X;
            int s = Math.Sign(d);
            float rest = RestX(currentPageNumber);
            float o = strip.AnchoredPosition.X - rest;
            bool atEdge = o > 0 && s > 0 && currentPageNumber == 0 || o < 0 && s < 0 && currentPageNumber == PageCount - 1;
            float reach = atEdge ? w / 10f : w;
            float lo = rest - reach, hi = rest + reach;
            float target = initMenuPosX + d * scrollSensitivity;
            float x = Math.Clamp(target, lo, hi);
            if (x == lo || x == hi)
            {
                initialPointerWorldPosition = pointer;
                initMenuPosX = x;
            }
            strip.AnchoredPosition = new Vector2(x, strip.AnchoredPosition.Y);
            currentMenuPosX = x;
            touchDuration += dt;
        }
        else if (isGravitating)
        {
            var now = strip.AnchoredPosition;
            var next = Vector2.Lerp(now, finalMenuPosition, Math.Clamp(lerpRate * dt, 0f, 1f));
            if (Vector2.Distance(next, finalMenuPosition) < 1f)
            {
                next = finalMenuPosition;
                isGravitating = false;
            }
            strip.AnchoredPosition = next;
        }
    }

    // Pointer positions in the strip's parent units, so a drag moves the strip as far as the finger.
    private Vector2 ToStrip(Vector2 screen)
    {
        var parent = scrollingMenuPanel?.Parent;
        return parent != null ? parent.Placement.ScreenToLocal(screen) : screen;
    }
}
