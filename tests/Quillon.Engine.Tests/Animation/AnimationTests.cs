/*
 * Checks how curves are evaluated and how an animation player moves through its states. The curve
 * tests need no engine. The player tests create a test engine first, then a Rig, start a state and
 * step the clock by hand, so the position reached is start time plus speed times the stepped
 * seconds. They then compare the value the clip's track wrote and the order in which events were
 * logged.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Animation;

public class AnimationTests
{
    // Keys 0 -> 10 -> 2 at 0, 1, 2 s; the middle one smooth (slope (2 - 0) / 2 = 1), the ends linear, so each
    // segment is a Hermite curve with the straight segment's slope at its linear end.
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 6.125f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 7.125f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 2f)]
    public void Curves_interpolate_between_keys_and_hold_outside_them(float t, float expected)
    {
        // The keys are given out of time order, so the curve has to sort them itself. At 0.5 s the
        // result is the midpoint 5 plus an eighth of the slope difference, (10 - 1) / 8, which
        // makes 6.125; at 1.5 s it is 6 + (1 + 8) / 8 = 7.125.
        var curve = new Curve(
            new CurveKey(2f, 2f, KeyTangent.Linear),
            new CurveKey(0f, 0f, KeyTangent.Linear),
            new CurveKey(1f, 4f, KeyTangent.Linear));
        curve.Add(1f, 10f, KeyTangent.Smooth); // replaces the key at 1 s
        Assert.Equal(3, curve.Keys.Count);
        Assert.Equal(2f, curve.Duration);
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Smooth_end_keys_ease_in_and_out_and_linear_keys_make_a_line()
    {
        // Keys made without a tangent are smooth, and at the ends that means a flat slope: at 0.1
        // the curve is near 0.028, where a straight line would give 0.1.
        var smooth = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        Assert.True(smooth.Evaluate(0.1f) < 0.05f);
        var line = Curve.Linear(0f, 0f, 4f, 8f);
        Assert.Equal(3f, line.Evaluate(1.5f), 5);
        // A constant holds at any time, and a curve with no keys evaluates to 0 instead of
        // throwing.
        Assert.Equal(7f, Curve.Constant(7f).Evaluate(12f));
        Assert.Equal(0f, new Curve().Evaluate(1f));
    }

    /// <summary>
    /// A player with two states whose effects can be observed: Value holds what the track of "Open"
    /// last wrote, and Log keeps clip events and the Finished notice in one list, so their relative
    /// order can be asserted.
    /// </summary>
    private sealed class Rig
    {
        public float Value;
        public readonly List<string> Log = new();
        public readonly AnimationPlayer Player;

        public Rig(bool loop = false)
        {
            // The ramp runs from 0 to 100 over 1 s, so Value is the normalized time times 100.
            // Events sit on both ends and the middle to test exact boundaries.
            var clip = new AnimationClip("Open", 1f, loop)
                .AddTrack(Curve.Linear(0f, 0f, 1f, 100f), v => Value = v)
                .AddEvent(0f, () => Log.Add("start"))
                .AddEvent(0.5f, () => Log.Add("half"))
                .AddEvent(1f, () => Log.Add("end"));
            Player = new SceneObject("Panel").Add<AnimationPlayer>();
            Player.AddState("Open", clip);
            // "Idle" has no track, so after a switch to it Value stays where "Open" left it.
            Player.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
            Player.Finished += s => Log.Add($"finished {s}");
        }
    }

    [Fact]
    public void A_state_plays_forwards_fires_its_events_and_finishes()
    {
        using var engine = TestEngine.Create();
        var rig = new Rig();
        rig.Player.Play("Open");
        Assert.Equal(0f, rig.Value);
        Assert.True(rig.Player.IsPlaying("Open"));
        // Two steps land exactly on 0.5, and the event at that time belongs to the step that
        // reaches it.
        engine.StepFrames(2, 0.25f);
        Assert.Equal(50f, rig.Value, 3);
        Assert.Equal(0.5f, rig.Player.NormalizedTime, 4);
        Assert.Equal(new[] { "start", "half" }, rig.Log);
        // These steps would reach 1.25 s; the time is held at 1 and Finished comes once, after the
        // "end" event. The state stays current although it no longer plays.
        engine.StepFrames(3, 0.25f);
        Assert.Equal(100f, rig.Value);
        Assert.Equal(1f, rig.Player.NormalizedTime);
        Assert.False(rig.Player.IsPlaying("Open"));
        Assert.Equal("Open", rig.Player.CurrentState);
        Assert.Equal(new[] { "start", "half", "end", "finished Open" }, rig.Log);
    }

    [Fact]
    public void A_negative_speed_plays_backwards_from_the_end_to_the_start()
    {
        using var engine = TestEngine.Create();
        var rig = new Rig();
        // At speed -2 a step of 0.125 s moves the clip back 0.25 s, so Value goes 100, 75, 50, 25,
        // 0. The event at the starting position fires too, and reaching 0 counts as finishing.
        rig.Player.Speed = -2f;
        rig.Player.Play("Open", 1f);
        Assert.Equal(100f, rig.Value);
        engine.Step(0.125f);
        Assert.Equal(75f, rig.Value, 3);
        Assert.Equal(new[] { "end" }, rig.Log);
        engine.StepFrames(3, 0.125f);
        Assert.Equal(0f, rig.Value);
        Assert.Equal(new[] { "end", "half", "start", "finished Open" }, rig.Log);
    }

    [Fact]
    public void A_looping_state_wraps_and_fires_its_events_each_pass()
    {
        using var engine = TestEngine.Create();
        var rig = new Rig(loop: true);
        rig.Player.Play("Open", 0.5f);
        // At the seam "end" fires before "start", and a looping state logs no finish.
        engine.StepFrames(3, 0.25f); // 1.25 into a 1 s loop
        Assert.Equal(25f, rig.Value, 3);
        Assert.Equal(0.25f, rig.Player.NormalizedTime, 4);
        Assert.Equal(new[] { "half", "end", "start" }, rig.Log);
        Assert.True(rig.Player.IsPlaying("Open"));
        // Another full second goes once round the loop, so the same three events follow once more.
        engine.StepFrames(4, 0.25f);
        Assert.Equal(new[] { "half", "end", "start", "half", "end", "start" }, rig.Log);
    }

    [Fact]
    public void Disabling_pauses_and_an_event_can_switch_states()
    {
        using var engine = TestEngine.Create();
        var rig = new Rig();
        rig.Player.Play("Open");
        engine.Step(0.25f);
        rig.Player.Enabled = false;
        engine.StepFrames(4, 0.25f);
        Assert.Equal(25f, rig.Value, 3);
        rig.Player.Enabled = true;
        // The event is added to the clip while it plays, at 0.25 s. The second step reaches 0.75
        // and switches to "Idle", which leaves Value at 75 and keeps "end" from firing.
        rig.Player.CurrentClip!.AddEvent(0.75f, () => rig.Player.Play("Idle"));
        engine.StepFrames(4, 0.25f);
        Assert.Equal("Idle", rig.Player.CurrentState);
        Assert.Equal(75f, rig.Value, 3);
        Assert.DoesNotContain("end", rig.Log);

        // An unknown state name logs a warning and leaves the current state in place.
        rig.Player.Play("Missing");
        Assert.Equal("Idle", rig.Player.CurrentState);
        Assert.True(engine.Logs.Contains("'Missing' not found", LogLevel.Warning));
    }

    [Fact]
    public void Unscaled_players_ignore_the_time_scale_and_parameters_are_kept()
    {
        using var engine = TestEngine.Create();
        var rig = new Rig();
        rig.Player.UnscaledTime = true;
        rig.Player.Play("Open");
        engine.Clock.TimeScale = 0f;
        engine.Step(0.25f);
        Assert.Equal(25f, rig.Value, 3);

        var p = rig.Player;
        p.SetFloat("speed", 2.5f);
        p.SetBool("open", true);
        p.SetTrigger("shake");
        Assert.Equal((2.5f, 1f, true, true), (p.GetFloat("speed"), p.GetFloat("missing", 1f), p.GetBool("open"), p.GetTrigger("shake")));
        p.ResetTrigger("shake");
        Assert.False(p.GetTrigger("shake"));
        // The copy brings its states along but has its own parameters: writing 9 to it leaves 2.5
        // in the source.
        var copy = SceneObject.Instantiate(p);
        copy.SetFloat("speed", 9f);
        Assert.Equal(2.5f, p.GetFloat("speed"));
        Assert.True(copy.HasState("Open"));
    }
}
