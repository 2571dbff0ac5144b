/*
 * Pins down when the engine calls a behaviour's callbacks and how that interacts with activation,
 * enabling, scene loads, routines and exceptions. Most tests attach a Probe, advance the engine
 * frame by frame with Step and compare the trace with an exact list, so both order and absence are
 * checked. Awake and enable come as soon as an object in a live scene becomes active, while start,
 * update and late update wait for a step. Loads and Destroy are also carried out during a step
 * rather than at the call.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Objects;

public class LifeCycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static because the recorder is created inside the scene builder, where the test has no
        /// instance to configure beforehand. The test assigns its own list before loading.
        /// </summary>
        public static List<string> Calls = new();
        public string Label = "";
        protected internal override void OnAwake() => Calls.Add(Label + ":awake");
        protected internal override void OnEnable() => Calls.Add(Label + ":enable");
        protected internal override void OnStart() => Calls.Add(Label + ":start");
        protected internal override void OnUpdate() => Calls.Add(Label + ":update");
        protected internal override void OnLateUpdate() => Calls.Add(Label + ":late");
        protected internal override void OnDisable() => Calls.Add(Label + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Label + ":destroy");
    }

    /// <summary>
    /// A load replaces the current scene in the next step: the old objects are disabled and
    /// destroyed, then the builder runs, and only afterwards do the new objects wake.
    /// </summary>
    [Fact]
    public void Scene_objects_wake_after_the_builder_and_start_before_their_first_update()
    {
        using var engine = TestEngine.Create();
        var calls = new List<string>();
        Recorder.Calls = calls;
        engine.Scenes.Register("A", scene =>
        {
            var r = scene.CreateObject("R").Add<Recorder>();
            calls.Add("built");
            // Set after Add on purpose. The expected line is r:awake, which is possible only if
            // awake is held back until the builder has returned.
            r.Label = "r";
        });
        engine.Scenes.Load("A");
        // Load merely queues the request, so not even the builder has run yet.
        Assert.Empty(calls);
        engine.Step(0.016f);
        Assert.Equal(new[] { "built", "r:awake", "r:enable", "r:start", "r:update", "r:late" }, calls);
        calls.Clear();
        engine.Scenes.Load("A");
        engine.Step(0.016f);
        Assert.Equal(new[] { "r:disable", "r:destroy", "built", "r:awake", "r:enable", "r:start", "r:update", "r:late" }, calls);
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Log = new();
        /// <summary>
        /// Stops at two kinds of wait, a span of time and a single frame, with a log entry on
        /// either side to show how far it got.
        /// </summary>
        public IEnumerator Body()
        {
            Log.Add("begin");
            yield return Wait.Seconds(0.5f);
            Log.Add("half");
            yield return null;
            Log.Add("frame");
        }
    }

    [Fact]
    public void Routines_wait_scaled_seconds_and_end_with_their_object()
    {
        using var engine = TestEngine.Create();
        var w = new SceneObject("W").Add<Waiter>();
        // Run executes the body up to its first yield at once, which is why begin is logged before
        // any step.
        var h = w.Run(w.Body(), "body");
        Assert.Equal(new[] { "begin" }, w.Log);
        // Four steps of 0.1 make 0.4 seconds, short of the 0.5 asked for. The fifth step reaches
        // it and logs half.
        engine.StepFrames(4, 0.1f);
        Assert.Equal(new[] { "begin" }, w.Log);
        engine.Step(0.1f);
        Assert.Equal(new[] { "begin", "half" }, w.Log);
        // The routine is now waiting for one more frame. Deactivating its object ends it at once,
        // without a step and before it can log frame.
        w.Object.SetActive(false);
        Assert.True(h.IsDone);
    }
}

public class LifeCycleOrderTests
{
    private const float Dt = 0.016f;

    /// <summary>
    /// Follows one behaviour from Add to Destroy. Start comes only in the first step, and the frame
    /// in which Destroy is pending still runs update and late update before disable and destroy.
    /// </summary>
    [Fact]
    public void A_behaviour_added_to_an_active_object_runs_the_whole_cycle_in_order()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("P");
        obj.Add<Probe>();
        Assert.Equal(new[] { "P:awake", "P:enable" }, engine.Trace().Take());

        engine.Step(Dt);
        Assert.Equal(new[] { "P:start", "P:update", "P:late" }, engine.Trace().Take());
        engine.Step(Dt);
        Assert.Equal(new[] { "P:update", "P:late" }, engine.Trace().Take());

        obj.Destroy();
        Assert.Empty(engine.Trace().Lines);
        engine.Step(Dt);
        Assert.Equal(new[] { "P:update", "P:late", "P:disable", "P:destroy" }, engine.Trace().Take());
        engine.Step(Dt);
        Assert.Empty(engine.Trace().Lines);
    }

    /// <summary>
    /// Activity is inherited: the child is active itself, but nothing runs until its parent is
    /// switched on. Even the awake call is put off until then.
    /// </summary>
    [Fact]
    public void A_behaviour_on_an_inactive_object_wakes_when_the_object_first_becomes_active()
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = parent.AddChild("C");
        var probe = child.Add<Probe>();
        engine.StepFrames(2, Dt);
        Assert.Empty(engine.Trace().Lines);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "C:awake", "C:enable" }, engine.Trace().Take());
        engine.Step(Dt);
        Assert.Equal(new[] { "C:start", "C:update", "C:late" }, engine.Trace().Take());

        // Awake and start happen once; later activations only enable.
        parent.SetActive(false);
        parent.SetActive(true);
        engine.Step(Dt);
        Assert.Equal(new[] { "C:disable", "C:enable", "C:update", "C:late" }, engine.Trace().Take());
        Assert.True(probe.IsActiveAndEnabled);
    }

    /// <summary>
    /// Awake depends on the object being active, enable and start on the behaviour being enabled as
    /// well. Enabling it later supplies the missing calls without a second awake.
    /// </summary>
    [Fact]
    public void A_disabled_behaviour_wakes_with_its_object_but_is_not_enabled_or_started()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("P");
        obj.SetActive(false);
        var probe = obj.Add<Probe>();
        probe.Enabled = false;
        obj.SetActive(true);
        engine.Step(Dt);
        Assert.Equal(new[] { "P:awake" }, engine.Trace().Take());

        probe.Enabled = true;
        engine.Step(Dt);
        Assert.Equal(new[] { "P:enable", "P:start", "P:update", "P:late" }, engine.Trace().Take());
    }

    /// <summary>
    /// Brings B to life from within A's update in three ways, and expects the same outcome: enable
    /// in that frame, then start, update and late update from the next one.
    /// </summary>
    [Theory]
    [InlineData("enable")]
    [InlineData("add")]
    [InlineData("activate")]
    public void A_behaviour_that_comes_alive_during_update_starts_next_frame_before_its_first_update(string how)
    {
        using var engine = TestEngine.Create();
        var late = new SceneObject("B");
        // Only the activate case begins with an inactive object. In the other two the object is
        // active and the behaviour is either disabled or not there yet.
        late.SetActive(how != "activate");
        Probe? b = null;
        if (how != "add")
        {
            b = late.Add<Probe>();
            if (how == "enable") b.Enabled = false;
        }
        var a = new SceneObject("A").Add<Probe>();
        a.AtUpdate = _ =>
        {
            // The first step is frame 1 and only lets A settle, so the change happens in the
            // second step and just once.
            if (engine.Clock.FrameCount != 2) return;
            if (how == "enable") b!.Enabled = true;
            else if (how == "add") late.Add<Probe>();
            else late.SetActive(true);
        };
        engine.Step(Dt);
        engine.Trace().Take();

        engine.Step(Dt);
        var frame2 = engine.Trace().Take();
        Assert.DoesNotContain("B:start", frame2);
        Assert.DoesNotContain("B:update", frame2);
        Assert.DoesNotContain("B:late", frame2);
        Assert.Contains("B:enable", frame2);

        engine.Step(Dt);
        // B updates after A even where its Probe was added first, because its place in the order
        // follows from when it was last enabled.
        Assert.Equal(new[] { "B:start", "A:update", "B:update", "A:late", "B:late" }, engine.Trace().Take());
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Never ends by itself, so a count that stands still can only mean that the engine stopped
        /// the routine.
        /// </summary>
        public System.Collections.IEnumerator Count()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Routines belong to the object's active state, not to the behaviour's Enabled flag. Disabling
    /// lets the count go on by one per frame, three in three frames, while deactivating ends the
    /// routine for good, and activating again does not resume it.
    /// </summary>
    [Fact]
    public void Disabling_a_behaviour_keeps_its_routines_and_deactivating_its_object_stops_them()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("P");
        var probe = obj.Add<Probe>();
        var ticker = obj.Add<Ticker>();
        var routine = ticker.Run(ticker.Count());
        engine.Step(Dt);
        engine.Trace().Take();

        probe.Enabled = false;
        ticker.Enabled = false;
        int before = ticker.Ticks;
        engine.StepFrames(3, Dt);
        Assert.Equal(new[] { "P:disable" }, engine.Trace().Take());
        Assert.Equal(before + 3, ticker.Ticks);
        Assert.False(routine.IsDone);

        obj.SetActive(false);
        Assert.True(routine.IsDone);
        before = ticker.Ticks;
        obj.SetActive(true);
        engine.StepFrames(2, Dt);
        Assert.Equal(before, ticker.Ticks);
        Assert.Empty(engine.Trace().Lines); // still disabled: no enable, no updates
    }

    /// <summary>
    /// Declares methods that share a callback's name but not its signature. A search by name alone
    /// would find two OnUpdate methods and an OnLateUpdate that is no callback.
    /// </summary>
    private sealed class Overloaded : Behaviour
    {
        public int Updates;
        protected internal override void OnUpdate() => OnUpdate(1);
        private void OnUpdate(int step) => Updates += step;
        public void OnLateUpdate(string note) { }
    }

    [Fact]
    public void Helpers_named_like_callbacks_do_not_confuse_scheduling()
    {
        using var engine = TestEngine.Create();
        var b = new SceneObject("O").Add<Overloaded>();
        engine.StepFrames(2, Dt);
        // Two frames give exactly 2: the override runs once per frame and the helper is reached
        // only through it.
        Assert.Equal(2, b.Updates);
    }

    /// <summary>
    /// An exception in one callback must not cut the frame short. Step finishes the remaining
    /// callbacks, Bad's own late update included, and only then throws.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_surfaces_after_the_frame_while_the_others_carry_on()
    {
        using var engine = TestEngine.Create();
        var bad = new SceneObject("Bad").Add<Probe>();
        bad.AtUpdate = _ => throw new InvalidOperationException("boom");
        new SceneObject("Good").Add<Probe>();
        engine.Trace().Take();

        var ex = Assert.Throws<InvalidOperationException>(() => engine.Step(Dt));
        Assert.Equal("boom", ex.Message);
        // Bad:update is listed although the handler threw, since the probe writes its line before
        // calling AtUpdate.
        Assert.Equal(new[] { "Bad:start", "Good:start", "Bad:update", "Good:update", "Bad:late", "Good:late" }, engine.Trace().Take());
        Assert.True(engine.Logs.Contains("update of Probe on Bad", LogLevel.Error));

        // With the handler gone, Bad goes on updating: one failure does not take a behaviour out
        // of the schedule.
        bad.AtUpdate = null;
        engine.Step(Dt);
        Assert.Equal(new[] { "Bad:update", "Good:update", "Bad:late", "Good:late" }, engine.Trace().Take());
    }
}

public class SceneLifeCycleTests
{
    private const float Dt = 0.016f;

    /// <summary>
    /// Old shows only its update and late update, so an additive load neither wakes it again nor
    /// disables it. X wakes, starts and updates within the same step that loads its scene.
    /// </summary>
    [Fact]
    public void An_additive_load_wakes_only_the_new_scene_after_its_builder()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Extra", scene =>
        {
            scene.CreateObject("X").Add<Probe>();
            scene.Engine.Trace().Add("built");
        });
        var existing = new SceneObject("Old").Add<Probe>();
        engine.Step(Dt);
        engine.Trace().Take();

        engine.Scenes.Load("Extra", SceneLoadMode.Additive);
        engine.Step(Dt);
        Assert.Equal(new[] { "built", "X:awake", "X:enable", "X:start", "Old:update", "X:update", "Old:late", "X:late" },
            engine.Trace().Take());
        Assert.True(existing.IsAlive);
    }

    /// <summary>
    /// Keeping a root moves it and its children to the persistent scene, which a single load leaves
    /// alone. KeptChild therefore logs no disable or enable, whereas Gone is torn down before it
    /// gets another update.
    /// </summary>
    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_untouched()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Next", scene => scene.CreateObject("N").Add<Probe>());
        var kept = new SceneObject("Kept");
        kept.AddChild("KeptChild").Add<Probe>();
        kept.KeepAcrossLoads();
        new SceneObject("Gone").Add<Probe>();
        engine.Step(Dt);
        engine.Trace().Take();

        engine.Scenes.Load("Next");
        engine.Step(Dt);
        Assert.Equal(new[] { "Gone:disable", "Gone:destroy", "N:awake", "N:enable", "N:start", "KeptChild:update", "N:update", "KeptChild:late", "N:late" },
            engine.Trace().Take());
        Assert.True(kept.IsAlive);
        Assert.Same(engine.Scenes.Persistent, kept.Scene);
        Assert.Same(kept, engine.Find("Kept"));
    }

    [Fact]
    public void An_object_a_builder_keeps_across_loads_wakes_with_the_rest_of_the_scene()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Boot", scene =>
        {
            var manager = scene.CreateObject("Manager");
            manager.Add<Probe>();
            // Moves the object to the persistent scene while the builder is still running. That
            // must not wake it early, so built has to come before its awake line.
            manager.KeepAcrossLoads();
            scene.Engine.Trace().Add("built");
        });
        engine.Scenes.Register("Next", _ => { });
        engine.Scenes.Load("Boot");
        engine.Step(Dt);
        Assert.Equal(new[] { "built", "Manager:awake", "Manager:enable", "Manager:start", "Manager:update", "Manager:late" },
            engine.Trace().Take());

        engine.Scenes.Load("Next");
        engine.Step(Dt);
        Assert.Equal(new[] { "Manager:update", "Manager:late" }, engine.Trace().Take());
    }
}
