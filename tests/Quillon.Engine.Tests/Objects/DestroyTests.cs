/*
 * Pins down when and in what order destruction happens. Destroy only marks its target; the engine
 * removes it at the end of a step, after the late updates, and from then on it compares equal to
 * null. Probe behaviours write lines such as "Victim:late" to the engine's trace, and Take hands
 * over the lines gathered since the last call, so tests empty it after their setup and then
 * examine a single step.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Objects;

public class DestroyTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("Parent");
        var victim = parent.AddChild("Victim");
        var probe = victim.Add<Probe>();
        var killer = new SceneObject("Killer").Add<Probe>();
        var seenInLate = new List<bool>();
        // Destroying twice in one frame must still give a single disable and a single destroy line
        // below.
        killer.AtUpdate = _ => { victim.Destroy(); victim.Destroy(); };
        // Late update runs after the Destroy calls, yet the victim is still active and can be
        // found; only IsBeingDestroyed gives it away.
        killer.AtLateUpdate = _ =>
            seenInLate.Add(victim != null && victim.ActiveInHierarchy && engine.Find("Victim") == victim && victim.IsBeingDestroyed);
        engine.Trace().Take();

        engine.Step(Dt);
        Assert.Equal(new[] { true }, seenInLate);
        var frame = engine.Trace().Take();
        // Skips the two lines the victim writes before its late update; what counts is that
        // disable and destroy come after it.
        Assert.Equal(new[] { "Victim:late", "Victim:disable", "Victim:destroy" }, frame.Where(l => l.StartsWith("Victim")).Skip(2));
        Assert.True(victim == null);
        Assert.False(victim);
        // The C# reference itself is intact, so members such as IsAlive can still be read although
        // == reports null.
        Assert.False(victim!.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.True(probe == null);
        Assert.Empty(parent.Children);
        Assert.Null(engine.Find("Victim"));

        engine.Step(Dt);
        Assert.DoesNotContain(engine.Trace().Take(), l => l.StartsWith("Victim"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_whole_tree_once()
    {
        using var engine = TestEngine.Create();
        var root = new SceneObject("Root");
        root.Add<Probe>();
        var child = root.AddChild("Child");
        child.Add<Probe>();
        var hidden = child.AddChild("Hidden");
        hidden.Add<Probe>();
        // Hidden got its probe while active, so it woke and is already disabled by this call.
        // Asleep below is switched off before its probe is added, so that probe never wakes.
        hidden.SetActive(false);
        var asleep = root.AddChild("Asleep");
        asleep.SetActive(false);
        asleep.Add<Probe>();
        engine.Step(Dt);
        engine.Trace().Take();

        root.Destroy();
        // The child is now marked both directly and through its parent, and must still be told
        // only once.
        child.Destroy();
        engine.Step(Dt);
        // Leaves only the teardown lines; they show that the whole tree is disabled first and then
        // destroyed, parents before children.
        var lines = engine.Trace().Take().Where(l => !l.EndsWith("update") && !l.EndsWith("late")).ToArray();
        // Everything that woke is disabled once (unless already disabled) and destroyed once; what never woke is not told.
        Assert.Equal(new[] { "Root:disable", "Child:disable", "Root:destroy", "Child:destroy", "Hidden:destroy" }, lines);
        Assert.True(root == null && child == null && hidden == null && asleep == null);
        Assert.DoesNotContain(root, engine.Scenes.Active.Roots);
    }

    [Fact]
    public void Objects_destroyed_from_a_destroy_callback_go_in_the_same_frame()
    {
        using var engine = TestEngine.Create();
        var second = new SceneObject("Second");
        second.Add<Probe>();
        var first = new SceneObject("First").Add<Probe>();
        // Destroys another object and, once more, itself from inside the callback. Second is then
        // torn down in the same step, after First is finished, and First is not told again.
        first.AtDestroy = p => { second.Destroy(); p.Object.Destroy(); };
        engine.Step(Dt);
        engine.Trace().Take();

        first.Object.Destroy();
        engine.Step(Dt);
        var lines = engine.Trace().Take().Where(l => l.EndsWith("disable") || l.EndsWith("destroy"));
        Assert.Equal(new[] { "First:disable", "First:destroy", "Second:disable", "Second:destroy" }, lines);
        Assert.True(second == null);
    }

    [Fact]
    public void A_timed_destroy_waits_scaled_time()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Timed");
        // Three steps make 0.3 s, short of 0.35. Five steps at time scale 0 add nothing, and the
        // next normal one reaches 0.4 and destroys it.
        obj.Destroy(0.35f);
        engine.StepFrames(3, Dt);
        Assert.True(obj.IsAlive);

        engine.Clock.TimeScale = 0;
        engine.StepFrames(5, Dt);
        Assert.True(obj.IsAlive);

        engine.Clock.TimeScale = 1;
        engine.Step(Dt);
        Assert.False(obj.IsAlive);

        var now = new SceneObject("Now");
        // A delay of 0 still waits for the end of the frame, like a plain Destroy.
        now.Destroy(0);
        Assert.True(now.IsAlive);
        engine.Step(Dt);
        Assert.False(now.IsAlive);
    }

    /// <summary>
    /// The loop has no end of its own, so "loop finally" can appear only when the engine ends the
    /// routine and disposes its enumerator.
    /// </summary>
    private sealed class Looper : Probe
    {
        public IEnumerator Loop()
        {
            try { while (true) yield return null; }
            finally { Note("loop finally"); }
        }
    }

    [Fact]
    public void Destroying_a_behaviour_removes_it_alone_and_ends_its_routines()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Obj");
        var looper = obj.Add<Looper>();
        var other = obj.Add<Host>();
        var routine = looper.Run(looper.Loop());
        engine.Step(Dt);
        engine.Trace().Take();

        looper.Destroy();
        looper.Destroy();
        // Until the step ends, the marked behaviour is still found on its object.
        Assert.Same(looper, obj.Get<Looper>());
        engine.Step(Dt);
        // The routine is ended before the behaviour is disabled and destroyed, so its finally
        // block still runs on a living behaviour.
        Assert.Equal(new[] { "Obj:update", "Obj:late", "Obj:loop finally", "Obj:disable", "Obj:destroy" }, engine.Trace().Take());
        Assert.True(routine.IsDone);
        Assert.Null(obj.Get<Looper>());
        Assert.Equal(new Behaviour[] { other }, obj.Behaviours);
        Assert.True(obj.IsAlive);
    }

    [Fact]
    public void Destroyed_objects_read_as_null_but_keep_their_identity()
    {
        using var engine = TestEngine.Create();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        Assert.True(a != b);
        a.Destroy();
        b.Destroy();
        engine.Step(Dt);
        Assert.True(a == null);
        // Both operands read as null, so two different destroyed objects compare equal.
        Assert.True(a == b); // both gone
        // The "is" pattern bypasses the overloaded operator and sees the real reference, and
        // Equals keeps comparing identity.
        Assert.False(a is null);
        Assert.False(a.Equals(b));
        SceneObject? none = null;
        // The conversion to bool accepts a real null and gives false, as it does for a destroyed
        // object.
        Assert.False(none);
        Assert.True(none == a);
    }
}
