/*
 * Checks which behaviour receives a pointer event, and in what order. Build puts a tap-only Inner
 * on a recording Outer, so presses, releases and drags that Inner does not handle show up in
 * Outer's list while taps count on Inner. Input given to engine.Input is answered when the engine
 * steps, so several events can be queued for one frame. Build hands over the engine undisposed,
 * and each test that uses it binds the engine to a using variable. The last test measures idle
 * frames instead.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>Writes down every pointer call it gets as "name:kind".</summary>
    private sealed class Recorder : Behaviour, IHoverHandler, IPressHandler, IReleaseHandler, ITapHandler,
        IDragStartHandler, IDragMoveHandler, IDragEndHandler, IWheelHandler
    {
        /// <summary>
        /// Replaced by a list from the test, so that several recorders write into one sequence and
        /// their relative order can be checked.
        /// </summary>
        public List<string> Calls = new();
        public bool Throw;
        private void Note(string kind)
        {
            // The call is written down before the throw, so a failing handler still shows in the
            // list.
            Calls.Add($"{Name}:{kind}");
            if (Throw) throw new InvalidOperationException($"{Name} fails on {kind}");
        }
        public void OnHoverEnter(PointerData e) => Note("enter");
        public void OnHoverExit(PointerData e) => Note("exit");
        public void OnPress(PointerData e) => Note("press");
        public void OnRelease(PointerData e) => Note("release");
        public void OnTap(PointerData e) => Note("tap");
        /// <summary>
        /// Records X to show which pointer position began the drag.
        /// </summary>
        public void OnDragStart(PointerData e) => Note($"drag-start@{e.Position.X}");
        public void OnDragMove(PointerData e) => Note("drag");
        public void OnDragEnd(PointerData e) => Note("drag-end");
        public void OnWheel(PointerData e) => Note($"wheel{e.WheelDelta.Y}");
    }

    private sealed class TapOnly : Behaviour, ITapHandler
    {
        public int Taps;
        public void OnTap(PointerData e) => Taps++;
    }

    private static (GameEngine engine, Recorder outer, TapOnly inner) Build(List<string> calls)
    {
        var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var outer = Ui.Box(canvas, "Outer", 0, 0, 400, 400).Object.Add<Recorder>();
        outer.Calls = calls;
        var inner = Ui.Box(outer.Object, "Inner", 100, 100, 100, 100).Object.Add<TapOnly>();
        return (engine, outer, inner);
    }

    /// <summary>
    /// The pointer moves in two equal steps. A move of 11 is at 5.5 after the first, still within
    /// the threshold, and starts the drag at 150 + 11 = 161; a move of 60 starts it at 180 and
    /// drags once more at 210. The move that starts a drag also sends the first drag call, and
    /// drag-end follows release.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, "press,release")]
    [InlineData(9f, 1, "press,release")]
    [InlineData(11f, 0, "press,drag-start@161,drag,release,drag-end")]
    [InlineData(60f, 0, "press,drag-start@180,drag,drag,release,drag-end")]
    public void A_press_is_a_tap_until_it_moves_beyond_the_threshold(float move, int taps, string outerCalls)
    {
        var calls = new List<string>();
        var (engine, _, inner) = Build(calls);
        using var _e = engine;
        Ui.Drag(engine, new Vector2(150, 150), new Vector2(150 + move, 150), steps: 2);

        // Press, release and drags are not handled by Inner, so they reach Outer; the tap is Inner's.
        Assert.Equal(taps, inner.Taps);
        Assert.Equal("enter," + outerCalls, string.Join(",", calls.Select(c => c.Replace("Outer:", ""))));
    }

    [Fact]
    public void Down_and_up_on_different_tap_handlers_is_no_tap_and_release_goes_to_the_pressed_one()
    {
        var calls = new List<string>();
        var (engine, outer, inner) = Build(calls);
        using var _e = engine;
        var other = Ui.Box(outer.Object, "Other", 300, 300, 50, 50).Object.Add<TapOnly>();
        // Gives both boxes a common ancestor that handles taps as well; even so, neither box may
        // count one.
        outer.Object.Add<TapOnly>();

        engine.Input.PointerDown(new Vector2(150, 150));
        engine.Input.PointerUp(new Vector2(310, 310));
        engine.Step(Ui.Frame);
        Assert.Equal(0, inner.Taps);
        Assert.Equal(0, other.Taps);
        // The far-away release moved the press beyond the threshold: a drag.
        Assert.Equal(new[] { "Outer:enter", "Outer:press", "Outer:drag-start@310", "Outer:drag", "Outer:release", "Outer:drag-end" }, calls);

        Ui.Tap(engine, new Vector2(310, 310));
        Assert.Equal(1, other.Taps);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_fingers_leave_on_release()
    {
        var calls = new List<string>();
        var (engine, outer, _) = Build(calls);
        using var _e = engine;
        // Makes Inner a hover target of its own, so entering it ends the hover on Outer, and going
        // back to Outer starts that hover again.
        var hoverInner = outer.Object.Find("Inner")!.Add<Recorder>();
        hoverInner.Calls = calls;

        engine.Input.PointerMove(new Vector2(10, 10));
        engine.Input.PointerMove(new Vector2(150, 150));
        engine.Input.PointerMove(new Vector2(20, 20));
        engine.Input.PointerMove(new Vector2(900, 900));
        engine.Step(Ui.Frame);
        Assert.Equal(new[] { "Outer:enter", "Outer:exit", "Inner:enter", "Inner:exit", "Outer:enter", "Outer:exit" }, calls);

        calls.Clear();
        // Pointer 3 enters as it goes down and leaves after the tap, since a lifted finger no
        // longer hovers.
        Ui.Tap(engine, new Vector2(10, 10), pointer: 3);
        Assert.Equal(new[] { "Outer:enter", "Outer:press", "Outer:release", "Outer:tap", "Outer:exit" }, calls);
    }

    [Fact]
    public void Several_pointers_press_and_release_independently()
    {
        var calls = new List<string>();
        var (engine, outer, inner) = Build(calls);
        using var _e = engine;
        var second = Ui.Box(outer.Object, "Second", 250, 250, 100, 100).Object.Add<TapOnly>();

        engine.Input.PointerDown(new Vector2(150, 150), 0, 1);
        engine.Input.PointerDown(new Vector2(300, 300), 0, 2);
        engine.Step(Ui.Frame);
        // Moves 40, past the threshold but still inside Second, so the missing tap is due to the
        // drag and not to leaving the box.
        engine.Input.PointerMove(new Vector2(300, 340), 2);   // pointer 2 drags
        engine.Input.PointerUp(new Vector2(150, 150), 0, 1);  // pointer 1 taps
        engine.Step(Ui.Frame);
        engine.Input.PointerUp(new Vector2(300, 340), 0, 2);
        engine.Step(Ui.Frame);

        Assert.Equal(1, inner.Taps);
        Assert.Equal(0, second.Taps);
        Assert.Contains("Outer:drag-end", calls);
        Assert.Equal(2, calls.Count(c => c == "Outer:release"));
        Assert.False(engine.System<PointerSystem>().GetPointer(2)!.IsPressed);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_later_events_of_the_frame_still_run()
    {
        var calls = new List<string>();
        var (engine, outer, inner) = Build(calls);
        using var _e = engine;
        outer.Throw = true;

        engine.Input.PointerDown(new Vector2(150, 150));
        engine.Input.PointerUp(new Vector2(150, 150));
        engine.Input.Wheel(new Vector2(10, 10), new Vector2(0, 2));
        // Outer throws on all four of its calls, yet the tap on Inner and the wheel event are
        // still delivered before the exception reaches the caller of Step.
        var error = Assert.ThrowsAny<Exception>(() => engine.Step(Ui.Frame));
        Assert.Contains("Outer fails", error.ToString());

        Assert.Equal(1, inner.Taps);
        Assert.Equal(new[] { "Outer:enter", "Outer:press", "Outer:release", "Outer:wheel2" }, calls);
        Assert.True(engine.Logs.Contains("press handler", LogLevel.Error));
        Assert.True(engine.Logs.Contains("wheel handler", LogLevel.Error));
    }

    [Fact]
    public void Handlers_on_disabled_or_destroyed_behaviours_are_skipped()
    {
        var calls = new List<string>();
        var (engine, outer, inner) = Build(calls);
        using var _e = engine;
        engine.Input.PointerDown(new Vector2(150, 150));
        // The press has to be delivered before the handlers go, so that the release finds a
        // destroyed tap target and a disabled Outer: nothing is added after the press, not even an
        // exit.
        engine.Step(Ui.Frame);
        inner.Object.Destroy();
        outer.Enabled = false;
        engine.Step(Ui.Frame);
        engine.Input.PointerUp(new Vector2(150, 150));
        engine.Step(Ui.Frame);
        Assert.Equal(0, inner.Taps);
        Assert.Equal(new[] { "Outer:enter", "Outer:press" }, calls);
    }

    [Fact]
    public void Idle_frames_allocate_nothing_in_the_ui_systems()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        Ui.Box(canvas, "A", 0, 0, 100, 100).Object.Add<Button>();
        var scroll = Ui.Box(canvas, "Scroll", 0, 200, 400, 400).Object;
        var content = scroll.AddChild("Content");
        content.Add<VerticalLayout>();
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 5; i++) content.AddChild("Line" + i).Add<Label>().Text = "line " + i;
        scroll.Add<ScrollView>().Content = content;
        var field = Ui.Box(canvas, "Field", 500, 0, 300, 80).Object.Add<InputField>();
        // Uses the button and focuses the field first, so the measured frames include a pointer
        // that has been used and a focused field, with the layout already settled.
        Ui.Tap(engine, new Vector2(50, 50));
        field.Focus();
        engine.StepFrames(3, Ui.Frame);

        // Whole frames are measured here, so an allocation in any system that a step runs would
        // fail the test.
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 100; i++) engine.Step(Ui.Frame); }));
    }
}
