/*
 * Checks tweens by running them on a test engine whose time moves just as far as the test steps
 * it. Each test creates the engine first, builds tweens through Box.To or the static Tweens class,
 * steps frames, then compares values, state flags and callback counts. Box eases linearly, so an
 * expected value is start + (end - start) * elapsed / duration. Steps of 0.25 s are exact in
 * binary floating point, so several of them land exactly on delay, loop and end boundaries. Waiter
 * supplies a routine for the test that yields a tween.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>A value to tween, and a count of how often it was set.</summary>
    private sealed class Box
    {
        public float Value;
        /// <summary>
        /// Rises in the tween's setter but not when a test writes Value directly, so 0 proves that
        /// no tween has written yet.
        /// </summary>
        public int Sets;
        /// <summary>
        /// Reads and writes go through closures over this box, so a test can change Value between
        /// frames and the tween sees it when it reads its start. A null target ties the tween to no
        /// scene object.
        /// </summary>
        public Tween To(SceneObject? target, float end, float duration) =>
            Tweens.To(target, () => Value, v => { Value = v; Sets++; }, end, duration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Going from 2 to 10 covers 8 units in 1 s: 0.25 s gives 4 and 0.75 s gives 8. The fifth frame
    /// runs past the end, at 1.25 s, yet the value stops at exactly 10.
    /// </summary>
    [Fact]
    public void A_tween_plays_over_its_duration_and_completes_once()
    {
        using var engine = TestEngine.Create();
        var box = new Box { Value = 2 };
        int completes = 0, kills = 0;
        var tween = box.To(null, 10, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        Assert.True(tween.IsPlaying);
        engine.Step(0.25f);
        Assert.Equal(4f, box.Value, 4);
        Assert.Equal(0.25f, tween.Progress, 4);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(8f, box.Value, 4);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsDone);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, tween.Progress);
        // Frames after the end must not raise the callbacks again. OnKill also fires once on a
        // normal completion, because a finished tween is released.
        engine.StepFrames(3, 0.25f);
        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_by_id_stops_every_tween_of_that_tag_and_no_other()
    {
        using var engine = TestEngine.Create();
        Box a = new(), b = new(), inner = new(), sibling = new(), untagged = new(), other = new();
        a.To(null, 10, 1f).SetId(1);
        b.To(null, 10, 1f).SetId(1);
        // The tagged tween sits inside a sequence beside an untagged one, so the kill has to reach
        // into the sequence without ending it.
        var sequence = Tweens.Sequence().Append(inner.To(null, 10, 1f).SetId(1)).Join(sibling.To(null, 10, 1f));
        untagged.To(null, 10, 1f);
        other.To(null, 10, 1f).SetId("two");
        engine.Step(0.25f);

        // The count is three because the nested tween is included: a, b and inner. They stay at
        // their 0.25 s value of 2.5, while the others reach 5 after the next step.
        Assert.Equal(3, Tweens.KillById(1));
        Assert.Equal(0, Tweens.KillById(1));                  // nothing of that tag is left
        engine.Step(0.25f);
        Assert.Equal(new[] { 2.5f, 2.5f, 2.5f }, new[] { a.Value, b.Value, inner.Value });
        Assert.Equal(new[] { 5f, 5f, 5f }, new[] { sibling.Value, untagged.Value, other.Value });
        Assert.True(sequence.IsActive);                       // the rest of the sequence goes on

        // Killing with complete set moves the value to its end before the tween goes away, hence
        // 10 rather than 5.
        Assert.Equal(1, Tweens.KillById("two", complete: true));
        Assert.Equal(10f, other.Value);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        using var engine = TestEngine.Create();
        var box = new Box { Value = 0 };
        int starts = 0;
        box.To(null, 10, 1f).SetDelay(0.5f).OnStart(() => starts++);
        engine.Step(0.25f);
        // No write happens during the delay, so another owner can still move the value.
        Assert.Equal(0, box.Sets);
        box.Value = 4; // moved by someone else during the delay
        engine.Step(0.25f);
        // The second step uses up the 0.5 s delay exactly. The tween starts here with no time of
        // its own and reads 4, the value set meanwhile. Half a second later it is at 4 + 6 * 0.5 =
        // 7.
        Assert.Equal(1, starts);
        Assert.Equal(4f, box.Value);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(7f, box.Value, 4);
        // Time beyond the delay in the frame the delay ends counts towards the tween.
        var late = new Box();
        late.To(null, 10, 1f).SetDelay(0.1f);
        // Of the 0.3 s frame, 0.1 s pays for the delay and 0.2 s goes to the tween, which gives 10
        // * 0.2 = 2.
        engine.Step(0.3f);
        Assert.Equal(2f, late.Value, 4);
    }

    /// <summary>
    /// At 2.5 s two loops are over and the third is half done. Restart gives 5, Yoyo runs forwards
    /// again and gives 5, and Incremental adds 10 for each finished loop and gives 25. At exactly 3
    /// s Restart shows 10, not 0: the last loop stays at its end instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Restart, 1.25f, 2.5f)]
    [InlineData(LoopKind.Restart, 2.5f, 5f)]
    [InlineData(LoopKind.Restart, 3f, 10f)]
    [InlineData(LoopKind.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopKind.Yoyo, 2f, 0f)]
    [InlineData(LoopKind.Yoyo, 2.5f, 5f)]
    [InlineData(LoopKind.Yoyo, 3f, 10f)]
    [InlineData(LoopKind.Incremental, 1.25f, 12.5f)]
    [InlineData(LoopKind.Incremental, 2.5f, 25f)]
    [InlineData(LoopKind.Incremental, 3f, 30f)]
    public void Three_loops_of_each_kind(LoopKind kind, float at, float expected)
    {
        using var engine = TestEngine.Create();
        var box = new Box();
        int completes = 0;
        var tween = box.To(null, 10, 1f).SetLoops(3, kind).OnComplete(() => completes++);
        engine.StepFrames((int)MathF.Round(at / 0.25f), 0.25f);
        Assert.Equal(expected, box.Value, 3);
        Assert.Equal(at >= 3f, tween.IsDone);
        // Two more seconds take even the 1.25 s rows past the 3 s total, so completion is seen
        // once in each row, for the whole tween and not per loop.
        engine.StepFrames(8, 0.25f);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_endless_tween_runs_until_killed_and_complete_ends_its_current_loop()
    {
        using var engine = TestEngine.Create();
        var box = new Box();
        int completes = 0, kills = 0;
        // A loop count of -1 means no end, so OnComplete cannot come from time passing.
        var endless = box.To(null, 10, 1f).SetLoops(-1, LoopKind.Yoyo).OnComplete(() => completes++).OnKill(() => kills++);
        engine.StepFrames(41, 0.25f); // 10.25 s: early in an even loop
        Assert.True(endless.IsPlaying);
        // Ten whole loops take 10 s. The eleventh runs forwards, and 0.25 s into it the value is
        // 2.5.
        Assert.Equal(2.5f, box.Value, 3);
        endless.Kill();
        engine.Step(0.25f);
        Assert.Equal(2.5f, box.Value, 3);
        Assert.Equal((0, 1), (completes, kills));

        var other = new Box();
        var second = other.To(null, 10, 1f).SetLoops(-1, LoopKind.Yoyo);
        engine.StepFrames(5, 0.25f); // 1.25 s: on the way back
        // The current loop runs from 10 back to 0, so completing lands on 0, the end of that loop,
        // and not on the tween's end value of 10.
        second.Complete();
        Assert.True(second.IsDone);
        Assert.Equal(0f, other.Value);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed_from_the_start_value()
    {
        using var engine = TestEngine.Create();
        var box = new Box { Value = 2 };
        // With SetSpeedBased the third argument, 4, is read as units per second instead of
        // seconds.
        var tween = box.To(null, 12, 4f).SetSpeedBased().SetDelay(0.5f);
        // The duration is 0 until the start value is known, which happens when the delay ends.
        Assert.Equal(0f, tween.Duration);
        engine.Step(0.25f);
        box.Value = 0;
        engine.Step(0.25f);
        // The start is read as 0, not the 2 the box held at creation, so the duration is 12 / 4 =
        // 3 s. Eleven frames later 2.75 s have passed and the value is 2.75 * 4 = 11.
        Assert.Equal(3f, tween.Duration, 4);
        engine.StepFrames(11, 0.25f);
        Assert.False(tween.IsDone);
        Assert.Equal(11f, box.Value, 3);
        engine.Step(0.25f);
        Assert.True(tween.IsDone);
        Assert.Equal(12f, box.Value);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        using var engine = TestEngine.Create();
        var scaled = new Box();
        var real = new Box();
        scaled.To(null, 10, 1f);
        real.To(null, 10, 1f).SetUnscaled(true);
        // At scale 0 scaled time stands still while the unscaled tween covers 0.5 s. At scale 2 a
        // single 0.25 s frame is worth 0.5 s, which brings the scaled tween to 5.
        engine.Clock.TimeScale = 0f;
        engine.StepFrames(2, 0.25f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(5f, real.Value, 4);
        engine.Clock.TimeScale = 2f;
        engine.Step(0.25f);
        Assert.Equal(5f, scaled.Value, 4);
    }

    [Fact]
    public void From_starts_at_the_given_value_and_returns_to_the_current_one()
    {
        using var engine = TestEngine.Create();
        var box = new Box { Value = 3 };
        // From swaps the ends: the value set in To, 10, becomes the start and the box's current 3
        // becomes the goal.
        box.To(null, 10, 1f).From();
        // A step of zero length is enough to write the start value. Halfway the value is 10 - 7 *
        // 0.5 = 6.5.
        engine.Step(0f);
        Assert.Equal(10f, box.Value);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(6.5f, box.Value, 4);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(3f, box.Value);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Killing_a_tween_stops_it_and_can_complete_it_first(bool complete, float value, int completes)
    {
        using var engine = TestEngine.Create();
        var box = new Box();
        int done = 0, kills = 0;
        var tween = box.To(null, 10, 1f).OnComplete(() => done++).OnKill(() => kills++);
        engine.StepFrames(2, 0.25f);
        tween.Kill(complete);
        // The second kill must do nothing, which is why kills is expected to be 1 in both rows.
        // OnComplete runs just when the kill completes the tween first.
        tween.Kill(complete);
        engine.StepFrames(6, 0.25f);
        Assert.Equal(value, box.Value, 4);
        Assert.Equal((completes, 1), (done, kills));
        Assert.True(tween.IsDone);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 10f)]
    public void Killing_by_target_ends_only_that_targets_tweens(bool complete, float killedValue)
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Card");
        var other = new SceneObject("Other");
        var a = new Box();
        var b = new Box();
        var c = new Box();
        a.To(obj, 10, 1f);
        // Its delay ends exactly as the two 0.25 s frames are over, so b has gained no tween time
        // when the kill comes. It still counts as active and as a tween of obj.
        b.To(obj, 10, 2f).SetDelay(0.5f);
        c.To(other, 10, 1f);
        Assert.True(Tweens.IsTweening(obj));
        Assert.Equal(3, Tweens.ActiveCount);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(2, Tweens.Kill(obj, complete));
        Assert.False(Tweens.IsTweening(obj));
        Assert.Equal(1, Tweens.ActiveCount);
        engine.Step(0.25f);
        Assert.Equal(killedValue, a.Value, 4);
        Assert.Equal(complete ? 10f : 0f, b.Value, 4); // b was still in its delay
        Assert.Equal(7.5f, c.Value, 4);
        Tweens.KillAll();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_ends_quietly()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Card");
        var box = new Box();
        int completes = 0;
        var tween = box.To(obj, 10, 1f).OnComplete(() => completes++);
        engine.Step(0.25f);
        obj.Destroy();
        engine.Step(0.25f); // the destroy takes effect at the end of this frame
        // The count is taken after the frame in which the target goes away, since the tween may
        // still write during it. From here on it has to stay the same.
        int sets = box.Sets;
        engine.StepFrames(8, 0.25f);
        Assert.Equal(sets, box.Sets);
        Assert.True(tween.IsDone);
        Assert.Equal(0, completes);
        // Restart cannot revive a tween whose target is gone: it stays done, and nothing is logged
        // as an error.
        tween.Restart();
        Assert.True(tween.IsDone);
        Assert.Equal(0, engine.Logs.ErrorCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_kills_its_tween()
    {
        using var engine = TestEngine.Create();
        // With rethrowing on, the exception could leave Step and end the test before the log is
        // looked at.
        engine.Settings.RethrowExceptions = false;
        var box = new Box();
        var other = new Box();
        int completes = 0;
        var tween = box.To(null, 10, 1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completes++);
        other.To(null, 10, 1f);
        var inSequence = new Box();
        // The callback stands at the very start of the sequence. Its failure ends the sequence
        // before the appended tween writes once, so Sets stays 0.
        var seq = Tweens.Sequence().AppendCallback(() => throw new InvalidOperationException("bang")).Append(inSequence.To(null, 1, 1f));
        engine.Step(0.25f);
        Assert.True(tween.IsDone);
        Assert.True(seq.IsDone);
        Assert.Equal(0, inSequence.Sets);
        Assert.True(engine.Logs.Contains("boom", LogLevel.Error));
        Assert.True(engine.Logs.Contains("bang", LogLevel.Error));
        engine.StepFrames(4, 0.25f);
        Assert.Equal(0, completes);
        // The unrelated tween shared the failing frame and still reaches its end.
        Assert.Equal(10f, other.Value);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Records a step on each side of the yield, so the list shows whether the wait has ended
        /// and at which game time.
        /// </summary>
        public IEnumerator WaitFor(Tween tween)
        {
            Steps.Add("begin");
            yield return tween;
            Steps.Add($"after {GameTime.Now:0.00}");
        }
    }

    [Fact]
    public void A_routine_waits_for_a_tween_and_for_a_killed_one()
    {
        using var engine = TestEngine.Create();
        var waiter = new SceneObject("W").Add<Waiter>();
        var box = new Box();
        waiter.Run(waiter.WaitFor(box.To(null, 1, 0.5f)));
        // These two frames finish the 0.5 s tween, but the routine resumes one frame later, which
        // explains the 0.75 below.
        engine.StepFrames(2, 0.25f);
        Assert.Equal(new[] { "begin" }, waiter.Steps);
        engine.Step(0.25f); // the tween ended in the last frame's animate phase
        Assert.Equal(new[] { "begin", "after 0.75" }, waiter.Steps);

        var endless = box.To(null, 5, 1f).SetLoops(-1);
        var h = waiter.Run(waiter.WaitFor(endless));
        engine.StepFrames(4, 0.25f);
        Assert.False(h.IsDone);
        // Killing has to release the waiter as completing does. Otherwise a routine waiting on an
        // endless tween would hang.
        endless.Kill();
        engine.Step(0.25f);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void Pause_holds_and_restart_replays_from_the_first_start_value()
    {
        using var engine = TestEngine.Create();
        var box = new Box { Value = 2 };
        int starts = 0;
        var tween = box.To(null, 10, 1f).SetDelay(0.25f).OnStart(() => starts++);
        // One frame goes to the delay and two to the tween: 2 + 8 * 0.5 = 6. The second of pause
        // adds nothing, and two more frames finish it.
        engine.StepFrames(3, 0.25f);
        Assert.Equal(6f, box.Value, 4);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        engine.StepFrames(4, 0.25f);
        Assert.Equal(6f, box.Value, 4);
        tween.Play();
        engine.StepFrames(2, 0.25f);
        Assert.True(tween.IsDone);

        tween.Restart();
        // Restart writes the remembered start value at once, before any step. It is the 2 read the
        // first time, not the 10 the box held at that moment.
        Assert.Equal(2f, box.Value);
        Assert.True(tween.IsPlaying);
        engine.Step(0.25f); // the delay again
        Assert.Equal(2f, box.Value);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(6f, box.Value, 4);
        // OnStart runs once for each run, after the delay, so replaying brings it to two.
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Zero_duration_sets_the_end_at_once_and_delayed_calls_fire_after_their_time()
    {
        using var engine = TestEngine.Create();
        var box = new Box();
        var instant = box.To(null, 7, 0f);
        var calls = new List<double>();
        Tweens.DelayedCall(0.5f, () => calls.Add(engine.Clock.Time));
        var killed = Tweens.DelayedCall(0.5f, () => calls.Add(-1));
        engine.Step(0.25f);
        Assert.True(instant.IsDone);
        Assert.Equal(7f, box.Value);
        killed.Kill();
        engine.StepFrames(3, 0.25f);
        // The call fires on the frame where the clock reaches 0.5 s and does not repeat. The
        // killed call would have added -1.
        Assert.Equal(new[] { 0.5 }, calls);
    }

    [Fact]
    public void Colors_and_vectors_tween_per_component()
    {
        using var engine = TestEngine.Create();
        var color = Color.Black;
        var v3 = System.Numerics.Vector3.Zero;
        Tweens.To(null, () => color, c => color = c, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(null, () => v3, v => v3 = v, new System.Numerics.Vector3(2, -4, 8), 1f).SetEase(Ease.InQuad);
        engine.StepFrames(2, 0.25f);
        // Alpha is tweened like the other channels: it goes from 1 to 0 and is 0.5 halfway.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), color);
        // InQuad squares the progress, so half the time gives 0.25 of the way: (2, -4, 8) * 0.25.
        Assert.Equal(new System.Numerics.Vector3(0.5f, -1f, 2f), v3);
    }

    [Fact]
    public void Running_tweens_do_not_allocate_per_frame()
    {
        using var engine = TestEngine.Create();
        var boxes = new Box[200];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            var t = boxes[i].To(null, 10, 100f).SetLoops(-1, LoopKind.Yoyo);
            if (i % 2 == 0) t.SetUnscaled(true);
        }
        var seq = Tweens.Sequence().Append(new Box().To(null, 1, 1f)).AppendCallback(() => { }).SetLoops(-1);
        // Warm-up frames keep the one-time work of starting tweens out of the measurement.
        engine.StepFrames(10, 0.016f);
        // The measured 1.6 s take the one-second sequence over a loop boundary, so wrapping round
        // and running its callback must not allocate either.
        long allocated = Allocations.During(() => engine.StepFrames(100, 0.016f));
        Assert.Equal(0, allocated);
        Assert.True(seq.IsPlaying);
    }
}
