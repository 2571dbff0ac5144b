/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and drives them.
 * Props gives the tweens plain fields to write and a list that records callbacks in order, and its
 * linear tweens make the expected values simple fractions. Most tests build a chain, step in
 * quarter seconds and compare the fields at known times. They cover loops of each kind, delays,
 * pausing, killing, destroyed targets, restarting, and sequences inside sequences.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Tweening;

public class SequenceTests
{
    private sealed class Props
    {
        public float X, Y, Z;
        public readonly List<string> Calls = new();
        /// <summary>
        /// The optional target lets a test kill or destroy what the tween belongs to. Y_ and Z_
        /// pass null, so they belong to no object.
        /// </summary>
        public Tween X_(float end, float d, EngineObject? target = null) =>
            Tweens.To(target, () => X, v => X = v, end, d).SetEase(Ease.Linear);
        public Tween Y_(float end, float d) => Tweens.To(null, () => Y, v => Y = v, end, d).SetEase(Ease.Linear);
        public Tween Z_(float end, float d) => Tweens.To(null, () => Z, v => Z = v, end, d).SetEase(Ease.Linear);
    }

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_play_in_timeline_order()
    {
        using var engine = TestEngine.Create();
        var p = new Props();
        var seq = Tweens.Sequence()
            .Append(p.X_(10, 1f))                   // 0.5 .. 1.5 once prepended
            .Join(p.Y_(4, 0.5f))                    // 0.5 .. 1.0
            .AppendInterval(0.5f)                   // 1.5 .. 2.0
            .AppendCallback(() => p.Calls.Add($"mid {p.X}"))
            .Append(p.X_(0, 1f))                    // 2.0 .. 3.0, starting from 10
            .Insert(0.25f, p.Z_(1, 0.5f))           // 0.75 .. 1.25
            .PrependInterval(0.5f)
            .OnComplete(() => p.Calls.Add("done"));
        // 0.5 prepended + 1 + 0.5 interval + 1 = 3. The joined and inserted tweens end inside that
        // span and add nothing.
        Assert.Equal(3f, seq.Length);
        // Nested tweens are not counted as active themselves; only the sequence is.
        Assert.Equal(1, Tweens.ActiveCount);

        var seen = new List<(float x, float y, float z)>();
        // Entry i holds the values at (i + 1) * 0.25 s. The thirteenth step goes past the end at 3
        // s.
        for (int i = 0; i < 13; i++)
        {
            engine.Step(0.25f);
            seen.Add((MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3)));
        }
        Assert.Equal((0f, 0f, 0f), seen[0]);      // 0.25: inside the prepended interval
        Assert.Equal((2.5f, 2f, 0f), seen[2]);    // 0.75
        Assert.Equal((5f, 4f, 0.5f), seen[3]);    // 1.0
        Assert.Equal((10f, 4f, 1f), seen[5]);     // 1.5
        Assert.Equal((10f, 4f, 1f), seen[6]);     // 1.75: interval
        Assert.Equal((5f, 4f, 1f), seen[9]);      // 2.5
        Assert.Equal((0f, 4f, 1f), seen[11]);     // 3.0
        // "mid 10" shows that the callback at 2.0 ran after the first X tween had reached its end
        // and before the second one changed X.
        Assert.Equal(new[] { "mid 10", "done" }, p.Calls);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_fire_callbacks_each_pass()
    {
        using var engine = TestEngine.Create();
        var p = new Props();
        var seq = Tweens.Sequence()
            .AppendCallback(() => p.Calls.Add("start"))
            .Append(p.X_(10, 1f))
            .Append(p.X_(20, 1f))
            .AppendCallback(() => p.Calls.Add("end"))
            .SetLoops(3);
        engine.StepFrames(2, 0.25f);
        Assert.Equal(5f, p.X, 3);
        // The new loop must put X back to the 0 it first started from. Starting from the 20 left
        // by the first loop would give 17.5 here.
        engine.StepFrames(7, 0.25f); // 2.25: early in the second loop, the first tween again from 0
        Assert.Equal(2.5f, p.X, 3);
        Assert.Equal(new[] { "start", "end", "start" }, p.Calls);
        // 29 steps make 7.25 s, past the 6 s that three loops of 2 s need. "end" fires although it
        // sits exactly on the loop's edge.
        engine.StepFrames(20, 0.25f);
        Assert.Equal(20f, p.X);
        Assert.Equal(new[] { "start", "end", "start", "end", "start", "end" }, p.Calls);
        Assert.True(seq.IsDone);
    }

    /// <summary>
    /// One pass lasts 2 s. At 2.5 s the way back stands at 1.5 on the timeline, halfway through the
    /// 10 to 20 tween, so X is 15; at 3.5 s it stands at 0.5, so X is 5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 15f)] // on the way back: the second tween rewinds first
    [InlineData(3.5f, 5f)]
    [InlineData(4f, 0f)]
    public void A_yoyo_sequence_plays_its_chain_backwards(float at, float expected)
    {
        using var engine = TestEngine.Create();
        var p = new Props();
        Tweens.Sequence().Append(p.X_(10, 1f)).Append(p.X_(20, 1f)).SetLoops(2, LoopKind.Yoyo);
        engine.StepFrames((int)MathF.Round(at / 0.25f), 0.25f);
        Assert.Equal(expected, p.X, 3);
    }

    [Fact]
    public void An_incremental_sequence_moves_each_nested_tween_on_by_its_own_change()
    {
        using var engine = TestEngine.Create();
        var p = new Props();
        Tweens.Sequence().Append(p.X_(10, 1f)).Append(p.Y_(4, 1f)).SetLoops(3, LoopKind.Incremental);
        engine.StepFrames(10, 0.25f); // 2.5: halfway through the second loop's first tween
        // Each loop adds 10 to X and 4 to Y. The second loop takes X from 10 to 20, so halfway is
        // 15, while Y waits at 4 for its turn.
        Assert.Equal((15f, 4f), (p.X, p.Y));
        engine.StepFrames(14, 0.25f);
        // 24 steps are 6 s, the end of the third loop: 3 * 10 and 3 * 4.
        Assert.Equal((30f, 12f), (p.X, p.Y));
    }

    [Fact]
    public void Nested_tweens_are_driven_by_their_sequence_only()
    {
        using var engine = TestEngine.Create();
        var p = new Props();
        var inner = p.X_(10, 1f).SetDelay(0.5f);
        var seq = Tweens.Sequence().Append(inner).SetDelay(0.25f);
        // The inner delay of 0.5 is part of the timeline, but the sequence's own delay of 0.25 is
        // not counted in Length.
        Assert.Equal(1.5f, seq.Length);
        Assert.Equal(1, Tweens.ActiveCount);
        inner.Pause(); // ignored: the sequence decides
        Assert.True(engine.Logs.Contains("driven by its sequence", LogLevel.Warning));
        engine.StepFrames(4, 0.25f); // 0.25 delay, then 0.75 of the sequence
        // After 1 s, 0.25 goes to the outer delay and 0.5 to the inner one, leaving 0.25 s of the
        // tween: 2.5 of 10. Had the inner pause taken effect, X would still be 0.
        Assert.Equal(2.5f, p.X, 3);
        seq.Pause();
        Assert.False(inner.IsPlaying);
        engine.StepFrames(4, 0.25f);
        Assert.Equal(2.5f, p.X, 3);
        seq.Play();
        // The remaining 0.75 s bring the timeline to exactly 1.5, which must count as finished for
        // both the sequence and its inner tween.
        engine.StepFrames(3, 0.25f);
        Assert.True(seq.IsDone);
        Assert.True(inner.IsDone);
        Assert.Equal(10f, p.X);

        // A tween that already runs on its own cannot join a sequence.
        var running = p.Y_(1, 1f);
        engine.Step(0.25f);
        var late = Tweens.Sequence().Append(running);
        // The refused tween adds no length and goes on running by itself.
        Assert.Equal(0f, late.Length);
        Assert.False(running.IsDone);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 10f)]
    public void Killing_a_nested_target_leaves_the_rest_of_the_sequence_running(bool complete, float killedX)
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Card");
        var p = new Props();
        int completes = 0;
        var seq = Tweens.Sequence().Append(p.X_(10, 1f, obj)).Join(p.Y_(4, 2f)).OnComplete(() => completes++);
        engine.StepFrames(2, 0.25f);
        Assert.True(Tweens.IsTweening(obj));
        // Finds the nested tween by its target and counts it once. X stands at 5 here and stays
        // there, or jumps to 10 when completing.
        Assert.Equal(1, Tweens.Kill(obj, complete));
        Assert.False(Tweens.IsTweening(obj));
        engine.StepFrames(8, 0.25f);
        Assert.Equal(killedX, p.X, 3);
        Assert.Equal(4f, p.Y);
        // The other tween runs its full 2 s, and the sequence still completes just once.
        Assert.Equal(1, completes);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void A_destroyed_nested_target_ends_quietly_and_the_sequence_completes()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Card");
        var p = new Props();
        int innerCompletes = 0, completes = 0;
        Tweens.Sequence()
            .Append(p.X_(10, 1f, obj).OnComplete(() => innerCompletes++))
            .Join(p.Y_(4, 1f))
            .OnComplete(() => completes++);
        engine.Step(0.25f);
        obj.Destroy();
        engine.Step(0.25f);
        // Taken one step after the destruction, so it holds the value at which the tween stopped,
        // whichever frame that was.
        float x = p.X;
        engine.StepFrames(4, 0.25f);
        Assert.Equal(x, p.X);
        Assert.Equal(4f, p.Y);
        // The orphaned tween ends without its own completion callback, while the sequence still
        // reports its completion, and no error is logged.
        Assert.Equal((0, 1), (innerCompletes, completes));
        Assert.Equal(0, engine.Logs.ErrorCount);
    }

    [Fact]
    public void Complete_and_kill_on_a_sequence()
    {
        using var engine = TestEngine.Create();
        var p = new Props();
        int innerKills = 0;
        var seq = Tweens.Sequence()
            .Append(p.X_(10, 1f))
            .AppendCallback(() => p.Calls.Add("cb"))
            .Append(p.Y_(4, 1f));
        engine.Step(0.25f);
        seq.Complete();
        // Completing from 0.25 s jumps both tweens to their ends and still runs the callback that
        // lay between them.
        Assert.Equal((10f, 4f), (p.X, p.Y));
        Assert.Equal(new[] { "cb" }, p.Calls);

        var killed = Tweens.Sequence().Append(p.Z_(8, 1f).OnKill(() => innerKills++)).AppendCallback(() => p.Calls.Add("never"));
        engine.StepFrames(2, 0.25f);
        killed.Kill();
        engine.StepFrames(4, 0.25f);
        // Killed after 0.5 s, so Z keeps its halfway value of 4. The kill callback of the nested
        // tween fires, but the later step of the chain does not.
        Assert.Equal(4f, p.Z, 3);
        Assert.Equal(1, innerKills);
        Assert.Equal(new[] { "cb" }, p.Calls);

        // Restart brings a finished sequence back to its start and plays it again.
        seq.Restart();
        // The values are back at their start at once, before a frame is stepped.
        Assert.Equal((0f, 0f), (p.X, p.Y));
        engine.StepFrames(10, 0.25f);
        Assert.Equal((10f, 4f), (p.X, p.Y));
        Assert.Equal(new[] { "cb", "cb" }, p.Calls);
    }

    [Fact]
    public void Sequences_nest_inside_sequences()
    {
        using var engine = TestEngine.Create();
        var p = new Props();
        var inner = Tweens.Sequence().Append(p.Y_(4, 0.5f)).AppendCallback(() => p.Calls.Add("inner")).SetLoops(2);
        Tweens.Sequence().Append(p.X_(10, 0.5f)).Append(inner).AppendCallback(() => p.Calls.Add("outer"));
        engine.StepFrames(3, 0.25f); // 0.75: halfway through the inner's first loop
        // The inner sequence begins at 0.5 and lasts two loops of 0.5 s, so the outer one ends at
        // 1.5. At 0.75 the inner has played 0.25 s, half of its way to 4.
        Assert.Equal((10f, 2f), (p.X, p.Y));
        engine.StepFrames(2, 0.25f); // 1.25: halfway through its second loop
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(new[] { "inner" }, p.Calls);
        engine.StepFrames(2, 0.25f);
        // At 1.75 s both ends fall within the steps just taken, and the inner's last callback must
        // come before the outer's.
        Assert.Equal(new[] { "inner", "inner", "outer" }, p.Calls);
    }

    [Fact]
    public void A_sequence_of_calls_alone_runs_them_once_a_loop_on_its_first_frame()
    {
        using var engine = TestEngine.Create();
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls.Add("a"))
            .AppendCallback(() => calls.Add("b"))
            .SetLoops(2)
            .SetDelay(0.25f);
        engine.Step(0.2f);
        Assert.Empty(calls);
        // Passes the 0.25 s delay at 0.3 s. The timeline has no length to spread its loops over,
        // so both run in this one frame and the sequence is finished.
        engine.Step(0.1f);
        Assert.Equal(new[] { "a", "b", "a", "b" }, calls);
        Assert.True(seq.IsDone);
    }
}
