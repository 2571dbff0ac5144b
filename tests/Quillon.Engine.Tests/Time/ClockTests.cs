/*
 * Steps engines by hand and checks what their clocks report: scaled and unscaled time, the limits
 * on one frame's length, fixed steps, the seeded random source and the device clock. Each test
 * builds its own engine and lets using dispose it. That matters because statics such as
 * DeviceClock.Current follow the live engine, and one left undisposed would reach into a later
 * test. FixedCounter turns fixed steps into a number the tests can compare per frame.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Time;

public class ClockTests
{
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 0.125f)]
    [InlineData(0f, 0.25f)]
    [InlineData(-1f, 0.25f)] // read as 0
    public void Time_scale_changes_scaled_time_only(float scale, float dt)
    {
        using var engine = TestEngine.Create();
        engine.Clock.TimeScale = scale;
        // Mirrors the clock's own rule that a negative scale counts as 0, so the -1 row expects
        // stopped scaled time while unscaled time still reaches 1.
        float effective = Math.Max(scale, 0);
        engine.StepFrames(4, dt);
        var clock = engine.Clock;
        Assert.Equal(effective, clock.TimeScale);
        Assert.Equal(dt * effective, clock.DeltaTime, 5);
        Assert.Equal(dt, clock.UnscaledDeltaTime, 5);
        Assert.Equal(4 * dt * effective, clock.Time, 5);
        Assert.Equal(4 * dt, clock.UnscaledTime, 5);
        Assert.Equal(4, clock.FrameCount);
        Assert.Equal(clock.DeltaTime, GameTime.Delta);
        Assert.Equal(clock.Time, GameTime.Now);
    }

    [Theory]
    [InlineData(5f, 1f / 3f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.1f, 0.1f)]
    public void A_frame_step_is_clamped_to_a_sane_length(float dt, float expected)
    {
        using var engine = TestEngine.Create();
        engine.Step(dt);
        // One step from zero makes delta and total equal, so both show the clamp: 5 and infinity
        // shrink to a third of a second, NaN and negatives become 0, and 0.1 passes unchanged.
        Assert.Equal(expected, engine.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(expected, engine.Clock.UnscaledTime, 6);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Fixed;
        protected internal override void OnFixedUpdate() => Fixed++;
    }

    /// <summary>
    /// Steps run while 0.125 s or more is banked. Frames of 0.1875 give one step with 0.0625 left,
    /// then 0.25 banked gives two with nothing left, hence 1,2,1,2. The values are exact binary
    /// fractions, so no rounding shifts a step into another frame.
    /// </summary>
    [Theory]
    [InlineData("0.1875,0.1875,0.1875,0.1875", "1,2,1,2")]
    [InlineData("0.0625,0.0625,0.0625,0.0625", "0,1,0,1")]
    [InlineData("0.125,0,0.25", "1,0,2")]
    [InlineData("1.0625,0.0625", "8,1")]     // eight steps at most; a part step carries over
    [InlineData("2,0.0625,0.0625", "8,0,1")] // a longer backlog is dropped
    public void Fixed_steps_per_frame_follow_the_accumulated_time(string frames, string expected)
    {
        using var engine = TestEngine.Create();
        // Lifts the frame clamp, which would otherwise cut the 1.0625 and 2 second frames to a
        // third of a second before they reach the fixed-step limit.
        engine.Settings.MaxDeltaTime = 4;
        engine.Clock.FixedDeltaTime = 0.125f;
        var counter = new SceneObject("C").Add<FixedCounter>();
        var steps = new List<int>();
        foreach (var dt in frames.Split(',').Select(f => float.Parse(f, System.Globalization.CultureInfo.InvariantCulture)))
        {
            int before = counter.Fixed;
            engine.Step(dt);
            steps.Add(counter.Fixed - before);
        }
        Assert.Equal(expected, string.Join(",", steps));
    }

    [Fact]
    public void Stopped_time_runs_no_fixed_steps()
    {
        using var engine = TestEngine.Create();
        var counter = new SceneObject("C").Add<FixedCounter>();
        engine.Clock.TimeScale = 0;
        engine.StepFrames(5, 0.1f);
        Assert.Equal(0, counter.Fixed);
        engine.Clock.TimeScale = 1;
        engine.Step(0.1f);
        // Five steps fit in this one 0.1 s frame at the default fixed step. Had the 0.5 s of
        // stopped frames been banked, more would run here.
        Assert.Equal(5, counter.Fixed);
    }

    [Fact]
    public void The_same_seed_replays_the_same_numbers()
    {
        using var a = TestEngine.Create(seed: 42);
        var first = Draw(a.Random);
        using var b = TestEngine.Create(seed: 42);
        Assert.Equal(first, Draw(b.Random));
        using var c = TestEngine.Create(seed: 43);
        Assert.NotEqual(first, Draw(c.Random));

        // Reseeding after 20 draws must rewind the stream as well as store the seed, or the next
        // comparison would fail.
        c.Random.Reseed(42);
        Assert.Equal(42, c.Random.Seed);
        Assert.Equal(first, Draw(c.Random));

        // Alternates whole numbers and fractions so both kinds of draw must replay in the same
        // order; "R" keeps the full float, so a tiny difference would show.
        static string Draw(GameRandom r) =>
            string.Join(",", Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? r.Range(0, 1000).ToString() : r.Value.ToString("R")));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_whole_number_range_gives_its_minimum(int min, int max)
    {
        using var engine = TestEngine.Create();
        Assert.Equal(min, engine.Random.Range(min, max));
    }

    [Fact]
    public void Random_numbers_stay_within_their_bounds()
    {
        using var engine = TestEngine.Create();
        var r = engine.Random;
        for (int i = 0; i < 500; i++)
        {
            // The whole-number maximum is exclusive, so Range(-3, 4) yields at most 3.
            Assert.InRange(r.Range(-3, 4), -3, 3);
            Assert.InRange(r.Range(2f, 5f), 2f, 5f);
            Assert.InRange(r.Value, 0f, 1f);
        }
        Assert.False(r.Chance(0));
        Assert.True(r.Chance(1));
        Assert.InRange(Rng.Range(10, 11), 10, 10);
    }
}

public class DeviceClockTests
{
    [Fact]
    public void A_fixed_device_clock_runs_on_with_real_frame_time_not_the_game_speed()
    {
        var start = new DateTime(2024, 5, 14, 9, 30, 0);
        using var engine = new GameEngine(new EngineSettings { DeviceTime = start, RethrowExceptions = true });
        engine.Clock.TimeScale = 30f;
        // Four frames make one real second. At a scale of 30 the game clock moves 30 s, so a
        // device clock tied to scaled time would miss start + 1 s.
        engine.StepFrames(4, 0.25f);

        var device = DeviceClock.Current;
        Assert.Same(engine.DeviceClock, device);
        Assert.True(device.IsFixed);
        Assert.Equal(start.AddSeconds(1), device.Now);
        // DateTime equality ignores Kind, so the kind needs its own check. Both readings show the
        // same clock face, with no time zone offset between them.
        Assert.Equal(DateTimeKind.Local, device.Now.Kind);
        Assert.Equal(start.AddSeconds(1), device.UtcNow);
        Assert.Equal(DateTimeKind.Utc, device.UtcNow.Kind);
    }

    [Fact]
    public void Without_an_engine_or_a_fixed_start_the_device_clock_is_the_machines()
    {
        // The engine is disposed at the end of this statement, so the next assert sees Current
        // fall back to the machine's clock.
        using (var engine = TestEngine.Create())
            Assert.False(engine.DeviceClock.IsFixed);
        Assert.Same(DeviceClock.Machine, DeviceClock.Current);
        // The machine's clock is read on both sides of the device's reading; the test may not read it itself.
        Assert.InRange((DeviceClock.Machine.UtcNow - DeviceClock.Current.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }
}
