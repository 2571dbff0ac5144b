using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Input;

public class InputStateTests
{
    private const float Dt = 0.016f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_and_buttons_press_for_one_frame_hold_until_released_then_release_for_one_frame(bool button)
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        void Down() { if (button) input.ButtonDown("Submit"); else input.KeyDown(Key.Enter); }
        void Up() { if (button) input.ButtonUp("Submit"); else input.KeyUp(Key.Enter); }
        string State() => button
            ? $"{input.IsButtonHeld("Submit")}/{input.WasButtonPressed("Submit")}/{input.WasButtonReleased("Submit")}"
            : $"{input.IsKeyHeld(Key.Enter)}/{input.WasKeyPressed(Key.Enter)}/{input.WasKeyReleased(Key.Enter)}";

        Down();
        Assert.Equal("False/False/False", State()); // nothing applies before the next frame
        engine.Step(Dt);
        Assert.Equal("True/True/False", State());
        Assert.True(input.AnyKeyPressed);
        Down(); // a repeat while held is not a new press
        engine.Step(Dt);
        Assert.Equal("True/False/False", State());
        Assert.False(input.AnyKeyPressed);
        Up();
        engine.Step(Dt);
        Assert.Equal("False/False/True", State());
        engine.Step(Dt);
        Assert.Equal("False/False/False", State());

        Down();
        Up();
        engine.Step(Dt);
        Assert.Equal("False/True/True", State()); // a tap inside one frame still reads as pressed and released
    }

    [Fact]
    public void Typed_text_belongs_to_the_frame_it_arrives_in()
    {
        using var engine = TestEngine.Create();
        engine.Input.TypeText("ab");
        engine.Input.TypeText("");
        engine.Input.TypeText("c");
        engine.Step(Dt);
        Assert.Equal("abc", engine.Input.TypedText);
        engine.Step(Dt);
        Assert.Equal("", engine.Input.TypedText);
    }

    [Fact]
    public void Pointer_events_arrive_in_order_for_one_frame_and_held_pointers_stay_held()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.PointerDown(new Vector2(10, 20));
        input.PointerMove(new Vector2(15, 25));
        input.PointerDown(new Vector2(300, 400), pointerId: 1);
        engine.Step(Dt);
        Assert.Equal(new[] { PointerPhase.Down, PointerPhase.Move, PointerPhase.Down }, input.PointerEvents.Select(e => e.Phase));
        Assert.Equal(new Vector2(300, 400), input.PointerPosition);
        Assert.True(input.IsPointerHeld(0));
        Assert.True(input.IsPointerHeld(1));

        input.PointerUp(new Vector2(15, 25));
        input.Wheel(new Vector2(5, 5), new Vector2(0, -3));
        engine.Step(Dt);
        Assert.Equal(2, input.PointerEvents.Count);
        Assert.Equal(new Vector2(0, -3), input.PointerEvents[1].Wheel);
        Assert.False(input.IsPointerHeld(0));
        Assert.True(input.AnyPointerHeld);

        engine.Step(Dt);
        Assert.Empty(input.PointerEvents);
        Assert.Equal(new Vector2(5, 5), input.PointerPosition);
        Assert.True(input.IsPointerHeld(1));
    }

    [Fact]
    public void Axes_keep_their_last_value()
    {
        using var engine = TestEngine.Create();
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal"));
        engine.Input.SetAxis("Horizontal", -0.5f);
        engine.Input.SetAxis("Horizontal", 0.75f);
        engine.StepFrames(3, Dt);
        Assert.Equal(0.75f, engine.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Input_injected_during_a_frame_applies_on_the_next_one()
    {
        using var engine = TestEngine.Create();
        var seen = new List<string>();
        var probe = new SceneObject("P").Add<Probe>();
        probe.AtUpdate = _ =>
        {
            seen.Add($"{engine.Clock.FrameCount}:{engine.Input.WasKeyPressed(Key.Space)}");
            if (engine.Clock.FrameCount == 1) engine.Input.KeyDown(Key.Space);
        };
        engine.StepFrames(3, Dt);
        Assert.Equal(new[] { "1:False", "2:True", "3:False" }, seen);
    }

    [Fact]
    public void Injection_from_other_threads_loses_nothing()
    {
        using var engine = TestEngine.Create();
        const int threads = 4, each = 2000;
        var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < each; i++)
            {
                engine.Input.TypeText("x");
                engine.Input.PointerMove(new Vector2(i, t), pointerId: t);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        int typed = 0, moves = 0;
        // The frame loop keeps running while the other threads inject.
        while (workers.Any(w => w.IsAlive))
        {
            engine.Step(Dt);
            typed += engine.Input.TypedText.Length;
            moves += engine.Input.PointerEvents.Count;
        }
        workers.ForEach(w => Assert.True(w.Join(TimeSpan.FromSeconds(10))));
        engine.Step(Dt);
        typed += engine.Input.TypedText.Length;
        moves += engine.Input.PointerEvents.Count;
        Assert.Equal(threads * each, typed);
        Assert.Equal(threads * each, moves);
    }
}
