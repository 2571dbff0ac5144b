/*
 * Fixes when a routine continues after each kind of wait, to the frame and to the point within it.
 * The main theory starts a body from Starter's update on frame 1, since the result depends on
 * where in a frame the wait begins. WaitFor turns a case name into the object to yield, and the
 * body notes the frame on which it gets control back. The other tests cover stopped time, fixed
 * steps, the order inside a frame, the immediate start of a routine and a wait on another object's
 * routine.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Routines;

public class WaitTests
{
    private const float Dt = 0.1f;

    /// <summary>Starts <see cref="Body"/> from its update on frame 1.</summary>
    private sealed class Starter : Behaviour
    {
        public Func<IEnumerator>? Body;
        public RoutineHandle? Handle;

        protected internal override void OnUpdate()
        {
            // The body starts once, during the first step, so Body has to be set before that step.
            if (Engine.Clock.FrameCount == 1 && Body is not null) Handle = Run(Body());
        }
    }

    private sealed class FrameGate : IPendingOperation
    {
        public GameEngine Engine = null!;
        public int OpensOn;
        /// <summary>
        /// Computed on reading, so the operation becomes done by itself when the frame arrives.
        /// </summary>
        public bool IsDone => Engine.Clock.FrameCount >= OpensOn;
    }

    /// <summary>
    /// Takes n resumptions to finish: started on frame 1, Frames(2) ends on frame 3.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>
    /// The yield break makes this an iterator that ends on its first move without waiting.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// Called from inside the running body, so a case that starts something, such as host.Run or a
    /// scene load, starts it on frame 1 too. The span 0.22 lies clear of the nearby sums of frame
    /// times (0.2 and 0.3, or 0.2 and 0.25 at half speed), so rounding cannot shift the frame.
    /// </summary>
    private static object? WaitFor(string wait, GameEngine engine, Behaviour host) => wait switch
    {
        "null" => null,
        "seconds" => Wait.Seconds(0.22f),
        "seconds at half speed" => Wait.Seconds(0.22f),
        "unscaled at half speed" => Wait.UnscaledSeconds(0.22f),
        "zero seconds" => Wait.Seconds(0),
        "end of frame" => Wait.EndOfFrame,
        "fixed step" => Wait.FixedStep,
        "until" => Wait.Until(() => engine.Clock.FrameCount >= 3),
        "until already true" => Wait.Until(() => true),
        "while" => Wait.While(() => engine.Clock.FrameCount < 3),
        "nested" => Frames(2),
        "nested without waits" => Nothing(),
        "handle" => host.Run(Frames(2)),
        "finished handle" => host.Run(Nothing()),
        "operation" => new FrameGate { Engine = engine, OpensOn = 3 },
        "finished operation" => new FrameGate { Engine = engine, OpensOn = 0 },
        "scene load" => engine.Scenes.Load("Side", SceneLoadMode.Additive),
        "anything else" => "text",
        _ => throw new ArgumentException(wait),
    };

    /// <summary>
    /// Timed waits count from the frame after the yield. At 0.1 a frame, 0.22 s has passed on the
    /// third counted frame, frame 4; at half speed it takes five frames of 0.05, so frame 6. Waits
    /// on work that is already finished carry on within frame 1, whereas a condition that is
    /// already true is not acted on until frame 2. An object of no known kind waits one frame, like
    /// null.
    /// </summary>
    [Theory]
    [InlineData("null", 2)]
    [InlineData("seconds", 4)]
    [InlineData("seconds at half speed", 6)]
    [InlineData("unscaled at half speed", 4)]
    [InlineData("zero seconds", 2)]
    [InlineData("end of frame", 1)]
    [InlineData("fixed step", 2)]
    [InlineData("until", 3)]
    [InlineData("until already true", 2)]
    [InlineData("while", 3)]
    [InlineData("nested", 3)]
    [InlineData("nested without waits", 1)]
    [InlineData("handle", 3)]
    [InlineData("finished handle", 1)]
    [InlineData("operation", 3)]
    [InlineData("finished operation", 1)]
    [InlineData("scene load", 2)]
    [InlineData("anything else", 2)]
    public void Each_wait_resumes_on_its_frame(string wait, int expectedFrame)
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Side", _ => { });
        if (wait.EndsWith("half speed")) engine.Clock.TimeScale = 0.5f;
        var starter = new SceneObject("S").Add<Starter>();
        int resumedOn = -1;
        IEnumerator Body()
        {
            yield return WaitFor(wait, engine, starter);
            resumedOn = engine.Clock.FrameCount;
        }
        starter.Body = Body;

        // Stops at the frame that resumed the body. A wait that does not end within 8 frames
        // leaves -1, which fails the comparison.
        for (int frame = 1; frame <= 8 && resumedOn < 0; frame++) engine.Step(Dt);
        Assert.Equal(expectedFrame, resumedOn);
        Assert.True(starter.Handle!.IsDone);
    }

    [Fact]
    public void Scaled_waits_hold_while_time_is_stopped_and_unscaled_ones_do_not()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        var scaled = host.Run(Once(Wait.Seconds(0.25f)));
        var unscaled = host.Run(Once(Wait.UnscaledSeconds(0.25f)));
        // Set after both routines have begun waiting, so the scale must be applied as frames pass,
        // not when the wait starts. Ten frames give the unscaled wait 1 s and the scaled one
        // nothing.
        engine.Clock.TimeScale = 0;
        engine.StepFrames(10, Dt);
        Assert.False(scaled.IsDone);
        Assert.True(unscaled.IsDone);
        engine.Clock.TimeScale = 1;
        engine.StepFrames(3, Dt);
        Assert.True(scaled.IsDone);

        static IEnumerator Once(object wait) { yield return wait; }
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Fixed;
        protected internal override void OnFixedUpdate() => Fixed++;
    }

    [Fact]
    public void A_routine_waiting_fixed_steps_resumes_once_after_each_fixed_update()
    {
        using var engine = TestEngine.Create();
        var counter = new SceneObject("C").Add<FixedCounter>();
        var seen = new List<int>();
        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                // Reads 1 on the first pass, so OnFixedUpdate has already run for the step that
                // resumes the routine.
                seen.Add(counter.Fixed);
            }
        }
        counter.Run(Body());
        engine.StepFrames(4, 0.05f); // 2, 3, 2, 3 fixed steps of 0.02
        Assert.Equal(Enumerable.Range(1, 10), seen);
        // Total time is now 0.21 s, short of the 0.22 s needed for an eleventh fixed step, and a
        // frame without a fixed step resumes nothing.
        engine.Step(0.01f);
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_layout_and_before_drawing()
    {
        using var engine = TestEngine.Create();
        engine.System<DrawMark>();
        var probe = new SceneObject("P").Add<Probe>();
        engine.AfterLayout += () => engine.Trace().Add("after layout");
        IEnumerator Body()
        {
            for (int i = 0; i < 2; i++)
            {
                yield return Wait.EndOfFrame;
                engine.Trace().Add("end of frame");
            }
        }
        // Starting in the update of frame 1 lets the first wait end in that same frame. The second
        // wait begins during the end of frame and must hold until the next one.
        probe.AtUpdate = p => { if (engine.Clock.FrameCount == 1) p.Run(Body()); };
        engine.Trace().Take();
        engine.StepFrames(2, Dt);
        Assert.Equal(new[]
        {
            "P:start", "P:update", "P:late", "after layout", "end of frame", "draw",
            "P:update", "P:late", "after layout", "end of frame", "draw",
        }, engine.Trace().Take());
    }

    private sealed class DrawMark : FrameSystem
    {
        public override IReadOnlyList<FramePhase> Phases { get; } = new[] { FramePhase.Draw };
        protected internal override void Run(FramePhase phase) => Engine.Trace().Add("draw");
    }

    /// <summary>
    /// Run moves the body before it returns, so "a" and "b" are recorded without a step. A body
    /// that runs to its end is done but not marked as stopped.
    /// </summary>
    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("a");
            yield return Nothing(); // finished at once: carries on
            steps.Add("b");
            yield return null;
            steps.Add("c");
        }
        var handle = host.Run(Body(), "body");
        Assert.Equal(new[] { "a", "b" }, steps);
        Assert.False(handle.IsDone);
        Assert.True(host.IsRunning("body"));
        engine.Step(Dt);
        Assert.Equal(new[] { "a", "b", "c" }, steps);
        Assert.True(handle.IsDone);
        Assert.False(handle.WasStopped);
        Assert.False(host.IsRunning("body"));
    }

    /// <summary>
    /// A waiter resumes when the awaited routine ends, even if it was stopped. Frames(100) cannot
    /// run out in two steps, so the end must come from the deactivation. The waiter lives on
    /// another object and is therefore not ended with it.
    /// </summary>
    [Fact]
    public void Waiting_on_another_objects_routine_resumes_when_that_object_goes_inactive()
    {
        using var engine = TestEngine.Create();
        var other = new SceneObject("Other").Add<Host>();
        var awaited = other.Run(Frames(100));
        var waiter = new SceneObject("Waiter").Add<Host>();
        bool resumed = false;
        IEnumerator Body()
        {
            yield return awaited;
            resumed = true;
        }
        waiter.Run(Body());
        engine.Step(Dt);
        other.Object.SetActive(false);
        engine.Step(Dt);
        Assert.True(awaited.WasStopped);
        Assert.True(resumed);
    }
}
