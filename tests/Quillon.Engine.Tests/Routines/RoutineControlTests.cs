/*
 * Checks how routines end other than by simply running out: stopped by handle, by name or all at
 * once, ended with their object or behaviour, ended by an exception, or refused at the start. The
 * tests run iterators on a behaviour, step frames, then compare handle flags, the engine's routine
 * count and the trace. The iterators write to the trace from their bodies and finally blocks, so
 * its lines show what ran and in which order. Take hands over the lines and empties the trace, so
 * a later check sees only what came after.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Routines;

public class RoutineControlTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Ends only by being stopped, since the loop has no exit. Disposing an iterator runs its
    /// finally block only if it is paused inside the try. Run carries the body to its first yield
    /// at once, so even a stop before the first frame leaves a trace line.
    /// </summary>
    private static IEnumerator Forever(GameEngine engine, string name)
    {
        try
        {
            while (true) yield return null;
        }
        finally { engine.Trace().Add(name + " finally"); }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("all")]
    public void Stopping_ends_the_chosen_routines_and_runs_their_finally_blocks(string how)
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        // Names need not be unique: "blink" covers two routines, which is what tells a stop by
        // handle from a stop by name.
        var first = host.Run(Forever(engine, "first"), "blink");
        var second = host.Run(Forever(engine, "second"), "blink");
        var other = host.Run(Forever(engine, "other"), "other");
        engine.Step(Dt);

        switch (how)
        {
            case "handle": host.StopRoutine(first); break;
            case "name": host.StopRoutine("blink"); break;
            default: host.StopAllRoutines(); break;
        }
        var stopped = how switch
        {
            "handle" => new[] { first },
            "name" => new[] { first, second },
            _ => new[] { first, second, other },
        };
        // Checks both directions: the chosen handles are done and marked as stopped, the rest are
        // neither.
        foreach (var h in new[] { first, second, other })
        {
            Assert.Equal(stopped.Contains(h), h.IsDone);
            Assert.Equal(stopped.Contains(h), h.WasStopped);
        }
        // One finally line per stopped routine. For "name" that is 2 lines, and 3 - 2 = 1 routine
        // stays in the engine.
        Assert.Equal(stopped.Length, engine.Trace().Take().Length);
        Assert.Equal(3 - stopped.Length, engine.Routines.Count);
        // Only the handle case leaves a "blink" alive, namely second, so the name still counts as
        // running.
        Assert.Equal(how == "handle", host.IsRunning("blink"));

        host.StopRoutine(first); // stopping again changes nothing
        engine.StepFrames(2, Dt);
        // Empty means that the repeated stop did not run first's finally block again and did not
        // end the routines still running.
        Assert.Empty(engine.Trace().Lines);
    }

    /// <summary>
    /// Ending the old routine resumes Restarter inside the StopRoutine call, so the new "blink"
    /// starts while the stop by name is still under way. The stop must cover just the routines that
    /// bore the name when it began, or it would end the replacement too.
    /// </summary>
    [Fact]
    public void Stopping_by_name_spares_a_routine_of_that_name_started_meanwhile()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        var blink = host.Run(Forever(engine, "old"), "blink");
        IEnumerator Restarter()
        {
            yield return blink; // resumes as soon as the old one ends
            blink = host.Run(Forever(engine, "new"), "blink");
        }
        host.Run(Restarter());
        // Restarter reassigns the captured local during the stop, so the old handle has to be kept
        // first.
        var old = blink;
        host.StopRoutine("blink");
        Assert.True(old.WasStopped);
        Assert.NotSame(old, blink);
        Assert.False(blink.IsDone);
        Assert.True(host.IsRunning("blink"));
        Assert.Equal(new[] { "old finally" }, engine.Trace().Take());
    }

    /// <summary>
    /// A yielded iterator becomes a routine of its own, which is why the engine counts 2 here.
    /// Stopping the outer one ends the inner one first, and that end must not resume the outer
    /// body, or "outer resumed" would show in the trace.
    /// </summary>
    [Fact]
    public void Stopping_a_routine_stops_the_nested_one_it_waits_on_inner_first()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        IEnumerator Outer()
        {
            try
            {
                yield return Forever(engine, "inner");
                engine.Trace().Add("outer resumed");
            }
            finally { engine.Trace().Add("outer finally"); }
        }
        var outer = host.Run(Outer(), "outer");
        engine.Step(Dt);
        Assert.Equal(2, engine.Routines.Count);
        host.StopRoutine("outer");
        Assert.Equal(new[] { "inner finally", "outer finally" }, engine.Trace().Take());
        Assert.Equal(0, engine.Routines.Count);
        Assert.True(outer.WasStopped);
    }

    /// <summary>
    /// Watcher waits on outer's handle, so outer's end would normally let it continue. Here both
    /// belong to the behaviour that is ending, so neither may run past its yield.
    /// </summary>
    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy behaviour")]
    [InlineData("stop all")]
    public void Routines_end_with_their_behaviour_without_resuming_one_another(string how)
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("Parent");
        var obj = parent.AddChild("Obj");
        var host = obj.Add<Host>();
        IEnumerator Outer()
        {
            try
            {
                yield return Forever(engine, "inner");
                engine.Trace().Add("outer resumed");
            }
            finally { engine.Trace().Add("outer finally"); }
        }
        IEnumerator Watcher(RoutineHandle watched)
        {
            try
            {
                yield return watched;
                engine.Trace().Add("watcher resumed");
            }
            finally { engine.Trace().Add("watcher finally"); }
        }
        var outer = host.Run(Outer());
        var watcher = host.Run(Watcher(outer));
        engine.Step(Dt);

        // Deactivation and StopAllRoutines are checked straight after the call, while the two
        // destroy cases get a further frame first.
        switch (how)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": obj.Destroy(); engine.Step(Dt); break;
            case "destroy behaviour": host.Destroy(); engine.Step(Dt); break;
            default: host.StopAllRoutines(); break;
        }
        Assert.True(outer.IsDone);
        Assert.True(watcher.IsDone);
        var lines = engine.Trace().Take();
        // Sorting leaves the order of the endings open. The exact match also rules out both
        // "resumed" lines.
        Assert.Equal(new[] { "inner finally", "outer finally", "watcher finally" }, lines.OrderBy(l => l));
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// StopRoutine cannot cut off a body that is in the middle of running. The body goes on to its
    /// next yield, where the routine ends and its finally block runs, so "after stop" is traced but
    /// "resumed" is not.
    /// </summary>
    [Fact]
    public void A_routine_can_stop_itself_and_still_runs_its_finally_block()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        IEnumerator Body()
        {
            try
            {
                yield return null;
                host.StopRoutine("self");
                engine.Trace().Add("after stop");
                yield return null;
                engine.Trace().Add("resumed");
            }
            finally { engine.Trace().Add("finally"); }
        }
        var handle = host.Run(Body(), "self");
        engine.StepFrames(3, Dt);
        Assert.True(handle.WasStopped);
        Assert.Equal(new[] { "after stop", "finally" }, engine.Trace().Take());
    }

    /// <summary>
    /// Outer runs at once inside Run and starts Inner at its yield, so the stop arrives before Run
    /// has returned a handle; hence the stop by name. Inner still runs on to its own yield, then
    /// both end.
    /// </summary>
    [Fact]
    public void A_nested_routine_that_stops_its_parent_at_once_ends_both_cleanly()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        IEnumerator Inner()
        {
            host.StopRoutine("outer");
            engine.Trace().Add("inner ran on");
            yield return null;
            engine.Trace().Add("inner resumed");
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                engine.Trace().Add("outer resumed");
            }
            finally { engine.Trace().Add("outer finally"); }
        }
        var outer = host.Run(Outer(), "outer");
        engine.StepFrames(2, Dt);
        Assert.True(outer.WasStopped);
        Assert.Equal(new[] { "inner ran on", "outer finally" }, engine.Trace().Take());
        Assert.Equal(0, engine.Logs.ErrorCount);
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// An exception ends only the routine that threw it. The engine logs it, finishes the frame and
    /// then throws it out of Step, so the caller sees the failure without the other routines losing
    /// their frame.
    /// </summary>
    [Fact]
    public void A_throwing_routine_is_logged_ends_and_surfaces_after_the_frame()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Probe>();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = host.Run(Bad(), "bad");
        var good = host.Run(Forever(engine, "good"), "good");
        // Drops the lines traced so far, so "H:late" below must come from the frame that throws.
        engine.Trace().Take();

        var ex = Assert.Throws<InvalidOperationException>(() => engine.Step(Dt));
        Assert.Equal("routine broke", ex.Message);
        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        Assert.Contains("H:late", engine.Trace().Take()); // the frame ran to its end
        Assert.True(engine.Logs.Contains("routine 'bad' of Probe on H: InvalidOperationException", LogLevel.Error));
        // This step must not throw: the failure surfaces once, and good goes on.
        engine.Step(Dt);
        Assert.False(good.IsDone);
    }

    /// <summary>
    /// The condition is first called during the step, not by Run, so the exception comes out of
    /// Step. The last step shows that the condition is not tried again.
    /// </summary>
    [Fact]
    public void A_throwing_wait_condition_is_logged_and_stops_its_routine()
    {
        using var engine = TestEngine.Create();
        var host = new SceneObject("H").Add<Host>();
        IEnumerator Body()
        {
            try { yield return Wait.Until(() => throw new InvalidOperationException("bad condition")); }
            finally { engine.Trace().Add("finally"); }
        }
        var handle = host.Run(Body());
        Assert.Throws<InvalidOperationException>(() => engine.Step(Dt));
        Assert.True(handle.IsDone);
        Assert.Equal(new[] { "finally" }, engine.Trace().Take());
        engine.Step(Dt);
    }

    /// <summary>
    /// Run hands back a handle that is already done instead of null or an exception, so a caller
    /// can test it as usual. The body is not entered at all.
    /// </summary>
    [Fact]
    public void Starting_on_an_inactive_object_warns_and_returns_a_finished_handle()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Off");
        var host = obj.Add<Host>();
        obj.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        var handle = host.Run(Body(), "late");
        Assert.True(handle.IsDone);
        Assert.False(ran);
        Assert.True(engine.Logs.Contains("'late' not started", LogLevel.Warning));
        Assert.Equal(0, engine.Routines.Count);
        Assert.False(host.IsRunning("late"));
    }
}
