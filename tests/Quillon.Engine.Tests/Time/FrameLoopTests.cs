/*
 * Checks the frame loop itself: that steady frames allocate nothing, that systems run in order
 * within their phases, and that a throwing system does not cut a frame short. The allocation tests
 * first run warm-up frames so one-off costs are paid, then measure a long run, and afterwards
 * check counters to prove the measured work really happened. The ordering tests have systems and a
 * probe write to the engine's trace, and compare what each frame added. The small behaviours and
 * systems declared between the tests are their workloads.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Time;

public class FrameLoopTests
{
    private sealed class Spinner : Behaviour
    {
        public int Calls;
        protected internal override void OnUpdate() => Calls++;
        protected internal override void OnLateUpdate() => Calls++;
        protected internal override void OnFixedUpdate() => Calls++;
    }

    /// <summary>Switches a behaviour and an object off and on every frame.</summary>
    private sealed class Toggler : Behaviour
    {
        public Spinner Target = null!;
        public SceneObject Blinker = null!;
        protected internal override void OnUpdate()
        {
            // Flipping both states each frame drives the enable and disable paths for a single
            // behaviour and for a whole object, so an allocation in either would show in the
            // measured frames.
            Target.Enabled = !Target.Enabled;
            Blinker.SetActive(!Blinker.ActiveSelf);
        }
    }

    private sealed class Looper : Behaviour
    {
        // Waits are plain values: made once, yielded again and again.
        private readonly WaitSeconds shortWait = Wait.Seconds(0.03f);
        private readonly WaitCondition evenFrame;
        public int Laps;

        /// <summary>
        /// Set in the constructor because a field initialiser cannot use the instance's Engine. The
        /// lambda reads Engine only when the wait is polled, by which time the behaviour is
        /// attached.
        /// </summary>
        public Looper() { evenFrame = Wait.Until(() => Engine.Clock.FrameCount % 2 == 0); }

        public IEnumerator Loop()
        {
            // One lap passes through five kinds of wait and never ends, so the measured frames
            // keep suspending and resuming coroutines. Only the iterator itself is allocated,
            // once, when Loop is called.
            while (true)
            {
                yield return null;
                yield return shortWait;
                yield return Wait.EndOfFrame;
                yield return Wait.FixedStep;
                yield return evenFrame;
                Laps++;
            }
        }
    }

    private sealed class Ticking : FrameSystem
    {
        public int Runs;
        /// <summary>
        /// Listing two phases makes Run fire twice a frame, which the run count in the test relies
        /// on.
        /// </summary>
        public override IReadOnlyList<FramePhase> Phases { get; } = new[] { FramePhase.Update, FramePhase.Draw };
        protected internal override void Run(FramePhase phase) => Runs++;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Later", _ => { });
        var held = engine.Scenes.Load("Later", SceneLoadMode.Additive);
        // Holds the additive load back from activating, so a pending load is part of the loop's
        // work on each frame; the last assert confirms it never finished.
        held.AllowActivation = false;
        var system = engine.System<Ticking>();
        var spinners = new List<Spinner>();
        for (int i = 0; i < 40; i++)
        {
            var obj = new SceneObject("S" + i);
            spinners.Add(obj.Add<Spinner>());
            var looper = obj.Add<Looper>();
            looper.Run(looper.Loop(), "loop");
        }
        var blinker = new SceneObject("Blinker");
        blinker.Add<Spinner>();
        var toggler = new SceneObject("T").Add<Toggler>();
        toggler.Target = spinners[0];
        toggler.Blinker = blinker;

        // Warm-up: 120 frames are 2 s, long enough for the loopers to pass through each wait
        // before measuring starts.
        engine.StepFrames(120, 1f / 60f);
        long allocated = Allocations.During(() => engine.StepFrames(600, 1f / 60f));

        Assert.Equal(0, allocated);
        Assert.True(spinners[5].Get<Looper>()!.Laps > 10);
        // 120 + 600 frames at two phases each make 1440 runs.
        Assert.Equal(1440, system.Runs);
        Assert.False(held.IsDone);
    }

    private sealed class StartCounter : Behaviour
    {
        public int Starts;
        protected internal override void OnStart() => Starts++;
    }

    [Fact]
    public void Waking_and_destroying_prepared_objects_allocates_nothing_per_frame()
    {
        using var engine = TestEngine.Create();
        var shelf = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("O" + i);
            // Deactivated before the component is added, so OnStart stays pending until Churn
            // wakes the object.
            o.SetActive(false);
            o.Add<StartCounter>();
            shelf.Add(o);
        }
        int next = 0;
        // Wakes one object and destroys the one woken before it, so each frame carries one start
        // and one destruction. It moves along the shelf and never reuses an entry, so the shelf
        // must hold at least as many objects as there are calls.
        void Churn()
        {
            shelf[next].SetActive(true);
            if (next > 0) shelf[next - 1].Destroy();
            next++;
        }
        for (int i = 0; i < 50; i++) { Churn(); engine.Step(0.016f); }
        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 200; i++) { Churn(); engine.Step(0.016f); }
        }));
        // 50 + 200 calls leave next at 250: the last call woke 249 and destroyed 248.
        Assert.False(shelf[248].IsAlive);
        Assert.True(shelf[249].IsAlive);
        Assert.Equal(1, shelf[249].Get<StartCounter>()!.Starts);
    }

    private sealed class Late : FrameSystem
    {
        public override IReadOnlyList<FramePhase> Phases { get; } = new[] { FramePhase.Update };
        /// <summary>
        /// Sorts ahead of Maker, which has no order of its own, so in a later frame this runs
        /// before the system that made it.
        /// </summary>
        public override int Order => -1;
        protected internal override void Run(FramePhase phase) => Engine.Trace().Add("late system");
    }

    private sealed class Maker : FrameSystem
    {
        public override IReadOnlyList<FramePhase> Phases { get; } = new[] { FramePhase.Update };
        protected internal override void Run(FramePhase phase)
        {
            Engine.Trace().Add("maker");
            // Asks again each frame, but System creates the instance once and then returns the
            // same one, as the last assert of the test checks.
            Engine.System<Late>();
        }
    }

    private sealed class Order5 : FrameSystem
    {
        public override IReadOnlyList<FramePhase> Phases { get; } = new[] { FramePhase.Update, FramePhase.LateUpdate };
        public override int Order => 5;
        protected internal override void Run(FramePhase phase) => Engine.Trace().Add($"order 5 {phase}");
    }

    [Fact]
    public void Systems_run_by_order_within_their_phases_and_one_made_mid_phase_runs_from_the_next_pass()
    {
        using var engine = TestEngine.Create();
        engine.System<Order5>();
        engine.System<Maker>();
        var probe = new SceneObject("P").Add<Probe>();
        // Take also empties the trace, so entries from building the probe do not mix with the
        // first frame's.
        engine.Trace().Take();

        engine.Step(0.016f);
        // Late was made during this Update pass and would sort before Maker, yet it does not run
        // until the next frame's pass.
        Assert.Equal(new[] { "P:start", "P:update", "maker", "order 5 Update", "P:late", "order 5 LateUpdate" }, engine.Trace().Take());
        engine.Step(0.016f);
        Assert.Equal(new[] { "P:update", "late system", "maker", "order 5 Update", "P:late", "order 5 LateUpdate" }, engine.Trace().Take());
        Assert.Same(engine.System<Late>(), engine.TryGetService<Late>());
    }

    private sealed class Broken : FrameSystem
    {
        public override IReadOnlyList<FramePhase> Phases { get; } = new[] { FramePhase.Layout };
        protected internal override void Run(FramePhase phase) => throw new InvalidOperationException("layout broke");
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_finishes()
    {
        using var engine = TestEngine.Create();
        engine.System<Broken>();
        int drawn = 0;
        engine.AfterDraw += () => drawn++;
        // The exception reaches the caller only after the frame has run on: AfterDraw has fired
        // once, the log names system and phase, and InFrame is false again.
        Assert.Throws<InvalidOperationException>(() => engine.Step(0.016f));
        Assert.Equal(1, drawn);
        Assert.True(engine.Logs.Contains("Broken in Layout", LogLevel.Error));
        Assert.False(engine.InFrame);
    }
}
