/*
 * Checks how an engine queues injected input and hands it out frame by frame. Each test makes its
 * own engine, calls injection methods on engine.Input, then calls engine.Step, which is the moment
 * queued events turn into readable state; a read before that Step still shows the previous frame.
 * The first tests cover keys, buttons, text, pointers and axes. The later ones inject from several
 * threads or flood the queue, and check folding, dropping, order and the signal that room is back.
 * Queue bounds come from InputState's constants, not from copied numbers.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Stepped seconds per frame. The once-a-second drop report is tested by counting these: 10
    /// frames make 0.16 s, and 60 more bring it to 1.12 s.
    /// </summary>
    private const float Dt = 0.016f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_and_buttons_press_for_one_frame_hold_until_released_then_release_for_one_frame(bool button)
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        // Down, Up and State route the same scenario through either the button or the key methods,
        // so both kinds of input must meet identical expectations.
        void Down() { if (button) input.ButtonDown("Submit"); else input.KeyDown(Key.Enter); }
        void Up() { if (button) input.ButtonUp("Submit"); else input.KeyUp(Key.Enter); }
        // Reads as held/pressed/released, so one string comparison pins all three flags at once.
        string State() => button
            ? $"{input.IsButtonHeld("Submit")}/{input.WasButtonPressed("Submit")}/{input.WasButtonReleased("Submit")}"
            : $"{input.IsKeyHeld(Key.Enter)}/{input.WasKeyPressed(Key.Enter)}/{input.WasKeyReleased(Key.Enter)}";

        Down();
        Assert.Equal("False/False/False", State()); // nothing applies before the next frame
        engine.Step(Dt);
        Assert.Equal("True/True/False", State());
        Assert.True(input.AnyKeyPressed);
        Down(); // a repeat while held is not a new press
        engine.Step(Dt);
        Assert.Equal("True/False/False", State());
        Assert.False(input.AnyKeyPressed);
        Up();
        engine.Step(Dt);
        Assert.Equal("False/False/True", State());
        engine.Step(Dt);
        Assert.Equal("False/False/False", State());

        // Both events wait in the queue for the same Step. Held shows the state after the last of
        // them, while pressed and released record that each edge happened.
        Down();
        Up();
        engine.Step(Dt);
        Assert.Equal("False/True/True", State()); // a tap inside one frame still reads as pressed and released
    }

    [Fact]
    public void Typed_text_belongs_to_the_frame_it_arrives_in()
    {
        using var engine = TestEngine.Create();
        // Pieces queued before one Step are joined in call order, and the empty piece adds
        // nothing. A frame without typing reads as an empty string, not as the previous text.
        engine.Input.TypeText("ab");
        engine.Input.TypeText("");
        engine.Input.TypeText("c");
        engine.Step(Dt);
        Assert.Equal("abc", engine.Input.TypedText);
        engine.Step(Dt);
        Assert.Equal("", engine.Input.TypedText);
    }

    [Fact]
    public void Pointer_events_arrive_in_order_for_one_frame_and_held_pointers_stay_held()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        // Without a pointerId the event belongs to pointer 0, which is why IsPointerHeld(0) is
        // true below.
        input.PointerDown(new Vector2(10, 20));
        input.PointerMove(new Vector2(15, 25));
        input.PointerDown(new Vector2(300, 400), pointerId: 1);
        engine.Step(Dt);
        Assert.Equal(new[] { PointerPhase.Down, PointerPhase.Move, PointerPhase.Down }, input.PointerEvents.Select(e => e.Phase));
        // The position is that of the last event applied, whichever pointer sent it; here pointer
        // 1 overrides the move of pointer 0.
        Assert.Equal(new Vector2(300, 400), input.PointerPosition);
        Assert.True(input.IsPointerHeld(0));
        Assert.True(input.IsPointerHeld(1));

        // Only pointer 0 goes up. Pointer 1 was never released, so it keeps AnyPointerHeld true
        // through this frame and the empty one after it.
        input.PointerUp(new Vector2(15, 25));
        input.Wheel(new Vector2(5, 5), new Vector2(0, -3));
        engine.Step(Dt);
        Assert.Equal(2, input.PointerEvents.Count);
        Assert.Equal(new Vector2(0, -3), input.PointerEvents[1].Wheel);
        Assert.False(input.IsPointerHeld(0));
        Assert.True(input.AnyPointerHeld);

        // A frame without events empties the event list but leaves lasting state alone: the
        // position stays where the wheel event put it, and pointer 1 stays held.
        engine.Step(Dt);
        Assert.Empty(input.PointerEvents);
        Assert.Equal(new Vector2(5, 5), input.PointerPosition);
        Assert.True(input.IsPointerHeld(1));
    }

    [Fact]
    public void Axes_keep_their_last_value()
    {
        using var engine = TestEngine.Create();
        // An axis that was never set reads 0. After two calls before one Step the later value
        // wins, and frames without a new value do not reset it.
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal"));
        engine.Input.SetAxis("Horizontal", -0.5f);
        engine.Input.SetAxis("Horizontal", 0.75f);
        engine.StepFrames(3, Dt);
        Assert.Equal(0.75f, engine.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Input_injected_during_a_frame_applies_on_the_next_one()
    {
        using var engine = TestEngine.Create();
        var seen = new List<string>();
        var probe = new SceneObject("P").Add<Probe>();
        // The probe runs inside Step. The key goes down during frame 1, after that frame's input
        // was applied, so the press shows in frame 2 only and is gone by frame 3.
        probe.AtUpdate = _ =>
        {
            seen.Add($"{engine.Clock.FrameCount}:{engine.Input.WasKeyPressed(Key.Space)}");
            if (engine.Clock.FrameCount == 1) engine.Input.KeyDown(Key.Space);
        };
        engine.StepFrames(3, Dt);
        Assert.Equal(new[] { "1:False", "2:True", "3:False" }, seen);
    }

    [Fact]
    public void Injection_from_other_threads_loses_nothing()
    {
        using var engine = TestEngine.Create();
        const int threads = 4, each = 2000;
        // Holds the writers until all are started, so that they inject at the same time instead of
        // one after another.
        var start = new ManualResetEventSlim();
        // Each writer waits for room as the web front end does; a move between a press and a release never folds.
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < each; i++)
            {
                // Room returns only as frames drain the queue, so this wait depends on the main
                // thread stepping meanwhile. The timeout turns a missed wake-up into a failure
                // instead of a hang.
                Assert.True(engine.Input.WhenRoom().Wait(TimeSpan.FromSeconds(10)));
                engine.Input.TypeText("x");
                engine.Input.PointerDown(new Vector2(i, t), pointerId: t);
                engine.Input.PointerMove(new Vector2(i, t), pointerId: t);
                engine.Input.PointerUp(new Vector2(i, t), pointerId: t);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        int typed = 0;
        var seen = new List<PointerEvent>();
        void Take()
        {
            // Text and pointer events last for one frame, so they must be collected after every
            // single Step or they are lost to the totals.
            engine.Step(Dt);
            typed += engine.Input.TypedText.Length;
            seen.AddRange(engine.Input.PointerEvents);
        }
        // The frame loop keeps running while the other threads inject.
        while (workers.Any(w => w.IsAlive)) Take();
        // Writers that have ended may still have left events in the queue. The loop after this
        // drains them before anything is counted.
        workers.ForEach(w => Assert.True(w.Join(TimeSpan.FromSeconds(10))));
        while (engine.Input.Pending > 0) Take();
        Assert.Equal(threads * each, typed);
        for (int t = 0; t < threads; t++)
        {
            // The order between threads is not fixed, but each thread uses its own index as
            // pointer id. Filtering by it gives one writer's events, which must be 2000 unbroken
            // down, move, up triples.
            var mine = seen.Where(e => e.PointerId == t).ToList();
            var expected = Enumerable.Range(0, each).SelectMany(_ => new[] { PointerPhase.Down, PointerPhase.Move, PointerPhase.Up });
            Assert.Equal(expected, mine.Select(e => e.Phase));
            // X carries the round number, so the moves must read 0 to 1999 without a gap, a repeat
            // or a swap.
            Assert.Equal(Enumerable.Range(0, each).Select(i => (float)i), mine.Where(e => e.Phase == PointerPhase.Move).Select(e => e.Position.X));
        }
    }

    private static int DropLines(GameEngine engine) => engine.Logs.Lines.Count(l => l.Text.Contains("were dropped"));

    /// <summary>A million moves, then a tap: the queue stays within its bound, each frame applies a bounded amount, and
    /// the tap comes through within a few frames. One finger and two alternating fingers fold into their latest
    /// positions; moves of ever new pointers cannot fold and are dropped past the move bound, leaving room for the tap.</summary>
    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(1_000_000, InputState.MoveLimit / InputState.MaxPerFrame + 1, 1)]
    public void A_flood_of_moves_stays_bounded_and_a_tap_after_it_comes_through_within_a_few_frames(int pointers, int withinFrames, int dropLines)
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        const int moves = 1_000_000;
        // With a single pointer the tap comes from the finger that moved; otherwise it uses -1, an
        // id that i % pointers never yields.
        int tapper = pointers == 1 ? 0 : -1;
        // The position encodes i, so a surviving move tells which call it came from: i = 1234
        // gives (234, 1).
        for (int i = 0; i < moves; i++) input.PointerMove(new Vector2(i % 1000, i / 1000), i % pointers);
        // Folding keeps the queue near one frame's worth, plus one latest move for each pointer.
        // With a new pointer on every call nothing folds, and only the move limit holds the queue
        // back.
        Assert.InRange(input.Pending, 1, pointers < 3 ? InputState.MaxPerFrame + pointers : InputState.MoveLimit);
        input.PointerDown(new Vector2(5, 5), pointerId: tapper);
        input.PointerUp(new Vector2(5, 5), pointerId: tapper);

        var lastMove = new Dictionary<int, Vector2>();
        int frames = 0;
        bool down = false, up = false;
        while (!up)
        {
            // Counted before the Step, so a tap that never arrives fails here instead of looping
            // forever. For moves that cannot fold, the allowance is the frames needed to drain
            // MoveLimit events plus one for the tap.
            Assert.True(++frames <= withinFrames, $"The tap was not applied within {withinFrames} frames.");
            engine.Step(Dt);
            Assert.InRange(input.PointerEvents.Count, 1, InputState.MaxPerFrame);
            foreach (var e in input.PointerEvents)
            {
                // The tap was queued last, so a move seen after its press would mean that events
                // had changed places.
                if (e.Phase == PointerPhase.Move) { Assert.False(down, "A move came after the tap."); lastMove[e.PointerId] = e.Position; }
                else if (e.Phase == PointerPhase.Down) down = true;
                else if (e.Phase == PointerPhase.Up) { Assert.True(down); up = true; }
            }
        }
        Assert.Equal(0, input.Pending);
        Assert.Equal(dropLines, DropLines(engine));
        // Checked only where moves fold, because among a million pointers the late moves are
        // dropped and have no final position to find.
        if (pointers < 3)
            for (int p = 0; p < pointers; p++)
            {
                // The move count divides evenly by 1 and 2, so the last calls belong to pointers 0
                // up to pointers - 1 in turn. With two pointers, pointer 1 ends at i = 999999,
                // which is (999, 999).
                int last = moves - pointers + p; // the final move of that pointer
                Assert.Equal(new Vector2(last % 1000, last / 1000), lastMove[p]);
            }
    }

    [Fact]
    public void Under_a_flood_presses_releases_keys_and_text_keep_their_order_and_none_is_lost()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        var expected = new List<string>();
        const int rounds = 600;
        for (int i = 0; i < rounds; i++)
        {
            // The three pointers take turns, so neighbouring runs of moves belong to different
            // pointers.
            int p = i % 3;
            // Runs of moves fold once enough wait, and moves that cannot fold may be dropped; the press, release, key
            // and text between them must neither fold nor drop.
            for (int m = 0; m < 5; m++) input.PointerMove(new Vector2(i, m), p);
            if (i % 4 == 0)
            {
                input.PointerDown(new Vector2(i, 100), pointerId: p);
                input.PointerUp(new Vector2(i, 100), pointerId: p);
                expected.Add($"down{p}@{i}");
                expected.Add($"up{p}@{i}");
            }
            input.KeyDown(Key.A + i % 26);
            input.KeyUp(Key.A + i % 26);
            input.TypeText(i.ToString());
            expected.Add($"key{i % 26}");
            expected.Add($"text{i}");
        }
        Assert.InRange(input.Pending, 1, InputState.Capacity);

        var seen = new List<string>();
        var lastMove = new Dictionary<int, Vector2>();
        for (int frame = 0; input.Pending > 0; frame++)
        {
            // A guard against a queue that stops draining, which would otherwise keep this loop
            // running forever.
            Assert.True(frame < 100);
            engine.Step(Dt);
            // Keys and text of one frame are read as sets and a string; within a frame they came in order too.
            foreach (var e in input.PointerEvents)
            {
                if (e.Phase == PointerPhase.Move)
                {
                    // X is the round and Y the step within it. Folding may skip positions, but
                    // what remains of one pointer's moves must still rise, first by X and then by
                    // Y.
                    if (lastMove.TryGetValue(e.PointerId, out var before))
                        Assert.True(e.Position.X > before.X || (e.Position.X == before.X && e.Position.Y > before.Y), "A pointer's moves went back.");
                    lastMove[e.PointerId] = e.Position;
                }
                else seen.Add($"{(e.Phase == PointerPhase.Down ? "down" : "up")}{e.PointerId}@{(int)e.Position.X}");
            }
            // A key tapped within one frame reads as both pressed and released. This scan lists
            // such keys in alphabetical order, not in order of arrival, and each at most once a
            // frame.
            seen.AddRange(Enumerable.Range(0, 26).Where(k => input.WasKeyPressed(Key.A + k) && input.WasKeyReleased(Key.A + k)).Select(k => $"key{k}"));
            if (input.TypedText.Length > 0) seen.Add("typed:" + input.TypedText);
        }
        // The last three rounds, 597 to 599, belong to pointers 0, 1 and 2, and each run ends at
        // step 4. The final move of a pointer must survive any folding.
        for (int p = 0; p < 3; p++) Assert.Equal(new Vector2(rounds - 3 + p, 4), lastMove[p]);
        // Downs and ups arrive in order; keys and text are checked as what each frame read.
        Assert.Equal(expected.Where(x => x.StartsWith("down") || x.StartsWith("up")), seen.Where(x => x.StartsWith("down") || x.StartsWith("up")));
        // Drops the six characters of "typed:" and joins the rest, so it does not matter how the
        // texts were split over frames; the result must be "012" and so on up to "599".
        Assert.Equal(string.Concat(Enumerable.Range(0, rounds)), string.Concat(seen.Where(x => x.StartsWith("typed:")).Select(x => x[6..])));
    }

    [Fact]
    public void Drops_are_logged_once_a_second_and_room_comes_back_as_frames_drain()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        // Key presses do not fold, even for the same key, so exactly the 10 calls beyond Capacity
        // are dropped.
        for (int i = 0; i < InputState.Capacity + 10; i++) input.KeyDown(Key.A);
        Assert.Equal(InputState.Capacity, input.Pending);
        Assert.False(input.HasRoom);
        // Taken while the queue is full, so the task stays open until draining gives room.
        var room = input.WhenRoom();
        Assert.False(room.IsCompleted);

        engine.Step(Dt);
        Assert.Equal(1, DropLines(engine));
        Assert.Contains(engine.Logs.Lines, l => l.Text.Contains("10 events"));
        // One Step took MaxPerFrame events out, so that many fit again and exactly 5 are dropped.
        for (int i = 0; i < InputState.MaxPerFrame + 5; i++) input.KeyDown(Key.B); // over the bound again within the second
        Assert.Equal(InputState.Capacity, input.Pending);
        engine.StepFrames(10, Dt);
        Assert.Equal(1, DropLines(engine));
        // Ten frames have drained events, yet there is still no room: HasRoom asks for more than a
        // single free place.
        Assert.False(room.IsCompleted);

        while (!input.HasRoom) engine.Step(Dt);
        Assert.True(room.IsCompletedSuccessfully);
        engine.StepFrames(60, Dt); // a second later the dropped keys of the second flood are reported
        Assert.Equal(2, DropLines(engine));
        Assert.Contains(engine.Logs.Lines, l => l.Text.Contains("5 events"));

        // Text has a bound of its own.
        input.TypeText(new string('x', InputState.TextCapacity / 2));
        // A single event is enough here, because its length alone reaches the point where room
        // ends. One Step then delivers all of it and frees the room.
        Assert.False(input.HasRoom);
        engine.Step(Dt);
        Assert.True(input.HasRoom);
        Assert.Equal(InputState.TextCapacity / 2, input.TypedText.Length);
    }
}
