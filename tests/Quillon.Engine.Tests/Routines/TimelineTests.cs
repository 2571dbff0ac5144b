/*
 * Pins down the frame on which a Timeline wakes its waiters. Boot adds a timeline to a fresh
 * engine and returns it with a Sleeper; the tests arm the sleeper, step frames and check the
 * recorded wakes. Arm returns the ticket that Wake later passes back, and Names maps it to a
 * label. A strict wait needs more than its span to pass, a non-strict one at least its span.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Routines;

public class TimelineTests
{
    // Frames of 1/8 s keep every sum exact, so a frame too many or too few shows.
    private const float Frame = 0.125f;

    private sealed class Sleeper : IWakeable
    {
        public readonly List<(string who, int frame)> Woken = new();
        public readonly Dictionary<int, string> Names = new();
        public GameEngine Engine = null!;
        public Action<Timeline, int>? Then;

        public void Wake(Timeline timeline, int ticket)
        {
            Woken.Add((Names.GetValueOrDefault(ticket, "?"), Engine.Clock.FrameCount));
            Then?.Invoke(timeline, ticket);
        }
    }

    /// <summary>
    /// The caller owns the engine and must dispose it.
    /// </summary>
    private static (GameEngine engine, Timeline line, Sleeper sleeper) Boot(Func<float>? rate = null)
    {
        var engine = TestEngine.Create();
        var line = engine.Service<Timelines>().Add(new Timeline(rate: rate));
        return (engine, line, new Sleeper { Engine = engine });
    }

    [Fact]
    public void Waiters_wake_in_the_order_their_spans_end_counted_from_the_next_frame()
    {
        var (engine, line, s) = Boot();
        using var _ = engine;
        engine.Step(Frame);
        s.Names[line.Arm(s, 0.5f, strict: false)] = "at least half";
        s.Names[line.Arm(s, 0.5f, strict: true)] = "more than half";
        s.Names[line.Arm(s, 0.25f, strict: false)] = "a quarter";
        s.Names[line.Arm(s, 0f, strict: false)] = "nothing";
        s.Names[line.Arm(s, 0f, strict: true)] = "more than nothing";
        engine.StepFrames(8, Frame);

        // Armed on frame 1, so frame 2 is the first to count. Four frames of 0.125 make exactly
        // 0.5 on frame 5, and the strict wait needs one more.
        Assert.Equal(new[] { ("nothing", 2), ("more than nothing", 2), ("a quarter", 3), ("at least half", 5), ("more than half", 6) }, s.Woken);
        Assert.Equal(0, line.Pending);
    }

    [Fact]
    public void The_rate_is_read_each_frame_and_a_wait_armed_while_waking_waits_a_frame_more()
    {
        float rate = 1;
        var (engine, line, s) = Boot(() => rate);
        using var _ = engine;
        engine.Clock.TimeScale = 0.5f;                        // the rate multiplies scaled frame time
        s.Names[line.Arm(s, 0.25f, strict: false)] = "first";
        // Tickets count from 1, so only the first wait re-arms; without the guard "again" would
        // re-arm itself on waking.
        s.Then = (t, ticket) => { if (ticket == 1) s.Names[t.Arm(s, 0f, strict: false)] = "again"; };
        engine.StepFrames(2, Frame);                          // half the quarter
        rate = 2;
        // A frame now adds 0.125 * 0.5 * 2 = 0.125 to the 0.125 already passed, so 0.25 is reached
        // on frame 3.
        engine.StepFrames(3, Frame);

        Assert.Equal(new[] { ("first", 3), ("again", 4) }, s.Woken);
        Assert.Equal(2 * 0.0625 + 3 * 0.125, line.Now);
    }

    [Fact]
    public void A_paused_clock_wakes_no_one_waiting_for_more_than_nothing()
    {
        var (engine, line, s) = Boot();
        using var _ = engine;
        engine.Clock.TimeScale = 0;
        // While no time passes this wait stays armed, because 0 is not more than 0.
        line.Arm(s, 0f, strict: true);
        line.Arm(s, 0f, strict: false);
        engine.StepFrames(4, Frame);
        Assert.Single(s.Woken);
        engine.Clock.TimeScale = 1;
        engine.Step(Frame);
        Assert.Equal(2, s.Woken.Count);
    }
}
