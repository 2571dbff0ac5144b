using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Dialogue;

namespace Quillon.Tests.Home;

/// <summary>The drag scroller and the scroll-view companion on a bare canvas, stepped in 10 ms frames.</summary>
public class ScrollWidgetTests
{
    private const float Visible = 1000;

    private sealed class ListFixture : IDisposable
    {
        public readonly BubbleCanvasFixture F = new();
        public readonly CustomScrollRect Scroller;
        public readonly Placement Content;

        public ListFixture(float contentHeight = 3000)
        {
            var list = F.Child(F.Canvas, "List");
            var p = list.Placement;
            p.AnchorMin = Vector2.Zero;
            p.AnchorMax = Vector2.One;
            p.SizeDelta = Vector2.Zero;
            var content = F.Child(list, "Content");
            Content = content.Placement;
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = Vector2.One;
            Content.Pivot = new Vector2(0.5f, 1);
            Content.SizeDelta = new Vector2(0, contentHeight);
            Scroller = list.Add<CustomScrollRect>();
            Scroller.scrollObject = content;
            Scroller.myOffset = Visible;
            Scroller.upOffSet = 300;
            F.Advance(0.02f);
        }

        public InputState Input => F.Engine.Input;
        public float Height => Content.AnchoredPosition.Y;

        /// <summary>Presses at the middle, moves up <paramref name="step"/> pixels a frame for
        /// <paramref name="frames"/> frames, holds still for <paramref name="still"/> frames, and lets go.</summary>
        public void Drag(float step, int frames, int still = 0)
        {
            var at = new Vector2(500, 900);
            Input.PointerDown(at);
            F.Advance(BubbleCanvasFixture.Frame);
            for (int i = 0; i < frames; i++)
            {
                at.Y += step;
                Input.PointerMove(at);
                F.Advance(BubbleCanvasFixture.Frame);
            }
            F.Advance(still * BubbleCanvasFixture.Frame);
            Input.PointerUp(at);
            F.Advance(BubbleCanvasFixture.Frame);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_moving_release_flings_evenly_to_rest_in_two_seconds_and_a_still_one_does_not()
    {
        using var l = new ListFixture();
        l.Drag(10, 10);
        Assert.True(l.Scroller.isScrolling);
        Assert.Equal(1000, l.Scroller.myCurrentacceleration, 1);
        Assert.True(l.Scroller.acceleratingUp);
        float released = l.Height;
        // 10 frames of 10 px × 10 ms × 150 while held, then the release frame's first step of the fling.
        Assert.Equal(150 + 9.95f, released, 2);
        l.F.Advance(BubbleCanvasFixture.Frame);
        Assert.False(l.Scroller.isScrolling);
        l.F.Advance(1);
        Assert.Equal(490, l.Scroller.acceleration, 1); // 1.02 s after the release: 5 a frame gone
        l.F.Advance(1.01f);
        Assert.Equal(0, l.Scroller.acceleration);
        float rest = l.Height;
        Assert.InRange(rest - released, 980, 1000); // the even slowdown covers half of speed × time
        l.F.Advance(0.5f);
        Assert.Equal(rest, l.Height);

        // Held still one frame before lifting: the drag ends where it is.
        l.Drag(-10, 10, still: 1);
        float stopped = l.Height;
        l.F.Advance(0.5f);
        Assert.Equal(stopped, l.Height);
        Assert.Equal(0, l.Scroller.acceleration);
    }

    [Fact]
    public void A_press_that_never_moves_leaves_taps_alone()
    {
        using var l = new ListFixture();
        l.Drag(0, 5);
        Assert.False(l.Scroller.isScrolling);
        Assert.Equal(0, l.Height);
        Assert.False(l.Scroller.isClicking);
    }

    [Theory]
    [InlineData(3000f, -1f, 0f)]     // past the top rests at the top
    [InlineData(3000f, 5000f, 2000f)] // past the bottom rests at content height − visible height
    [InlineData(800f, 400f, 0f)]     // short content always rests at 0
    public void The_height_is_clamped_each_frame(float contentHeight, float placed, float expected)
    {
        using var l = new ListFixture(contentHeight);
        l.Content.AnchoredPosition = new Vector2(0, placed);
        l.F.Advance(BubbleCanvasFixture.Frame);
        Assert.Equal(expected, l.Height);
    }

    [Fact]
    public void Scrolls_to_the_bottom_push_the_panel_once_within_the_guard_and_back()
    {
        using var l = new ListFixture();
        var panel = l.Content.Object.Parent!.Placement;
        float panelAt = panel.AnchoredPosition.Y;

        l.Scroller.ScrollToBottomBack(); // no push yet: nothing
        l.F.Advance(0.6f);
        Assert.Equal(panelAt, panel.AnchoredPosition.Y);

        l.Scroller.ScrollToBottom();
        l.F.Advance(0.2f);
        l.Scroller.ScrollToBottom(); // inside the guard: dropped
        l.F.Advance(0.5f);
        Assert.InRange(l.Height, 1980, 2000);
        Assert.True(l.Scroller.scrolled);
        Assert.Equal(panelAt + 300, panel.AnchoredPosition.Y);
        l.F.Advance(1);
        Assert.Equal(2000, l.Height);

        l.Scroller.ScrollToBottomBack();
        l.F.Advance(0.7f);
        Assert.False(l.Scroller.scrolled);
        Assert.Equal(panelAt, panel.AnchoredPosition.Y, 3);

        l.Content.AnchoredPosition = Vector2.Zero;
        l.Scroller.InstantScrollToBottom();
        l.F.Advance(0.02f);
        Assert.Equal(2000, l.Height);
    }

    [Fact]
    public void A_drag_on_a_panel_drawn_over_the_list_leaves_the_list_still()
    {
        using var l = new ListFixture();
        var cover = l.F.Engine.Scenes.Active.AddCanvas("Cover", sortingOrder: 90).FitToPhone();
        new UiKit(PhoneTheme.Apps).Image(cover, "Sheet", Spot.Fill(), Color.White);
        l.F.Advance(0.02f);
        l.Drag(20, 10);
        Assert.Equal(0, l.Height);
        Assert.False(l.Scroller.isClicking);

        cover.SetActive(false);
        l.Drag(20, 10);
        Assert.True(l.Height > 0);
    }

    [Fact]
    public void A_list_hidden_mid_scroll_gives_navigation_back_and_scrolls_again_when_shown()
    {
        using var l = new ListFixture();
        var nav = PlayerController.instance = l.F.Engine.Scenes.Active.CreateObject("Nav").Add<PlayerController>();
        nav.isActive = true;
        var list = l.Scroller.Object;

        l.Scroller.ScrollToBottom();
        l.F.Advance(0.1f);
        Assert.False(nav.isActive);
        list.SetActive(false);
        Assert.True(nav.isActive);

        list.SetActive(true);
        l.Content.AnchoredPosition = Vector2.Zero;
        l.Scroller.ScrollToBottom();
        l.F.Advance(0.7f);
        Assert.Equal(2000, l.Height);
        Assert.True(nav.isActive);
    }

    private static (BubbleCanvasFixture f, ScrollView view, SmoothScroll smooth) SmoothList(bool notLockable = false,
        ScrollMovement movement = ScrollMovement.Elastic)
    {
        var f = new BubbleCanvasFixture();
        var kit = new UiKit(PhoneTheme.Apps);
        var view = kit.ScrollArea(f.Canvas, "List", Spot.Fill(), background: Color.Clear, movement: movement);
        view.Content!.Placement.SizeDelta = new Vector2(0, 6000);
        var smooth = SmoothScroll.On(view, notLockable);
        f.Advance(0.05f);
        return (f, view, smooth);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_lock_holds_lockable_views_against_wheel_fling_and_tweens(bool locked, bool notLockable, bool moves)
    {
        var (f, view, _) = SmoothList(notLockable);
        using var _f = f;
        SmoothScroll.lockScroll = locked;
        var content = view.Content!.Placement;
        float start = content.AnchoredPosition.Y;

        f.Engine.Input.Wheel(new Vector2(-100, -100), new Vector2(0, -2)); // off the list: the wheel reaches it anyway
        f.Advance(0.5f);
        view.Velocity = new Vector2(0, 2000);
        f.Advance(0.2f);
        var tween = Tweens.To(view, () => 0f, _ => { }, 1f, 1f);
        f.Advance(BubbleCanvasFixture.Frame);

        Assert.Equal(moves, content.AnchoredPosition.Y > start + 100);
        Assert.Equal(moves, tween.IsActive);
        Assert.Equal(moves, SmoothScroll.MayScroll(view));
    }

    [Fact]
    public void A_list_resting_a_hair_past_its_bottom_is_put_back_inside()
    {
        // Bounds would spring it back on their own; a free list shows the nudge.
        var (f, view, smooth) = SmoothList(movement: ScrollMovement.Unrestricted);
        using var _f = f;
        view.VerticalNormalizedPosition = -0.000005f;
        f.Advance(0.1f);
        Assert.True(view.VerticalNormalizedPosition < 0);
        f.Advance(0.15f);
        Assert.InRange(view.VerticalNormalizedPosition, 0.000005f, 0.00002f);
        Assert.Equal(0, smooth.timer);
    }

    [Fact]
    public void Coasting_and_flinging_lists_allocate_nothing_per_frame()
    {
        var (f, view, _) = SmoothList();
        using var _f = f;
        var other = new ListFixture();
        using var _o = other;
        f.Engine.Input.Wheel(Vector2.Zero, new Vector2(0, -1)); // the pointer's first event sets up its track
        f.Advance(0.05f);
        view.Velocity = new Vector2(0, 3000);
        other.Drag(10, 10);
        f.Advance(0.05f);
        other.F.Advance(0.05f);

        long spent = Allocations.During(() =>
        {
            f.Engine.Input.Wheel(Vector2.Zero, new Vector2(0, -1));
            for (int i = 0; i < 50; i++)
            {
                f.Engine.Step(BubbleCanvasFixture.Frame);
                other.F.Engine.Step(BubbleCanvasFixture.Frame);
            }
        });
        Assert.NotEqual(Vector2.Zero, view.Velocity);
        Assert.NotEqual(0, other.Scroller.acceleration);
        Assert.Equal(0, spent);
    }
}
