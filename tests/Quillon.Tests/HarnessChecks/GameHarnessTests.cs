/*
 * Exercises the harness on tiny scenes: finding tap targets, waiting, destroyed references, the
 * frame timing of gestures, static resets, persistent folders and a failed boot. Tests boot a
 * GameHarness with a scene builder, act through it, then compare counters, frames or the screen
 * text, and dispose it at the end of its scope. The nested behaviours are probes: one flips a flag
 * from a coroutine, the other logs the input of each update. Played holds static state that
 * outlives a run, so its test has to put back what it changes.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.HarnessChecks;

public class GameHarnessTests
{
    /// <summary>Two tap targets, each showing a caption; the upper one's caption contains the lower one's.</summary>
    private static GameHarness BootTwoTargets(out TapCounter upper, out TapCounter lower)
    {
        // A lambda cannot capture out parameters, so the builder fills these locals. They are
        // copied out after Boot returns, by which time the builder must have run.
        TapCounter? a = null, b = null;
        var h = KnownRectScenes.Boot(scene =>
        {
            var first = KnownRectScenes.Place(scene.CreateObject("FirstButton"), 100, 1500, 600, 150);
            a = first.Add<TapCounter>();
            KnownRectScenes.Label(first, "Caption", "Send later");
            var second = KnownRectScenes.Place(scene.CreateObject("SecondButton"), 100, 1200, 600, 150);
            b = second.Add<TapCounter>();
            KnownRectScenes.Label(second, "Caption", "Send");
        });
        upper = a!;
        lower = b!;
        return h;
    }

    [Theory]
    [InlineData("Send", false)]                 // exact text beats the topmost text that contains it
    [InlineData("later", true)]                 // else text that contains it
    [InlineData("SecondButton", false)]         // a path from a scene root
    [InlineData("FirstButton/Caption", true)]
    public void Tap_reaches_the_object_that_shows_the_text_or_sits_at_the_path(string target, bool upperHit)
    {
        using var h = BootTwoTargets(out var upper, out var lower);

        h.Tap(target);

        Assert.Equal(upperHit ? 1 : 0, upper.Downs);
        Assert.Equal(upperHit ? 0 : 1, lower.Downs);
        // A tap has to include the release; a pointer left down would leak into the next gesture.
        Assert.False(h.Engine.Input.AnyPointerHeld);
    }

    [Fact]
    public void Tap_on_nothing_fails_with_the_screen()
    {
        using var h = BootTwoTargets(out var upper, out _);
        // With the upper object off, "Send" is the one caption left, which is why the listing
        // below can be compared as exactly "1. Send".
        upper.Object.SetActive(false);

        var missing = Assert.Throws<HarnessException>(() => h.Tap("Cancel"));
        Assert.Contains("'Cancel'", missing.Message);
        Assert.Contains("1. Send", missing.Message);

        // Passing the object itself skips the search by text, so the failure is about its being
        // inactive and not about a missing caption.
        var hidden = Assert.Throws<HarnessException>(() => h.Tap(upper.Object));
        Assert.Contains("not active", hidden.Message);
        Assert.Equal("1. Send", hidden.Screen);
    }

    private sealed class Delayed : Behaviour
    {
        public bool Done;

        public IEnumerator After(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Done = true;
        }
    }

    [Fact]
    public void RunUntil_returns_the_time_taken_or_fails_with_the_screen_when_time_runs_out()
    {
        Delayed? d = null;
        using var h = KnownRectScenes.Boot(scene =>
        {
            KnownRectScenes.Label(scene, "Title", "Waiting", 100, 1800);
            d = scene.CreateObject("Delayed").Add<Delayed>();
        });
        d!.Run(d.After(0.5f));

        // A condition that already holds must cost no time at all, hence the exact zero.
        Assert.Equal(0f, h.RunUntil(() => true, 1f));
        float took = h.RunUntil(() => d.Done, 1f);
        // The wait can only end on a frame boundary, so up to two frames beyond the half second
        // are allowed.
        Assert.InRange(took, 0.5f, 0.5f + 2 * h.FrameTime);

        // A wait that fails still plays its whole time: the clock must have moved by 0.25 s,
        // compared to three decimals to absorb rounding.
        double before = h.Engine.Clock.Time;
        var ex = Assert.Throws<HarnessException>(() => h.RunUntil(() => false, 0.25f));
        Assert.Contains("1. Waiting", ex.Message);
        Assert.Equal(0.25, h.Engine.Clock.Time - before, 3);

        var named = Assert.Throws<HarnessException>(() => h.RunUntil(() => false, 0.1f, "the door to open"));
        Assert.StartsWith("Waited 0.1 s for the door to open", named.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Require_and_Live_treat_a_destroyed_object_as_missing()
    {
        SceneObject? box = null;
        using var h = KnownRectScenes.Boot(scene => box = scene.CreateObject("Box"));
        Assert.Same(box, h.Require(box, "No box."));

        box!.Destroy();
        h.Step();

        Assert.NotNull(box);                                   // still a reference: ?? alone would not notice
        Assert.Null(LiveObjects.Live(box));
        var missing = Assert.Throws<HarnessException>(() => h.Require(box, "No box."));
        Assert.StartsWith("No box.", missing.Message, StringComparison.Ordinal);
        // Plain null fails the same way as a destroyed object. The type argument is spelled out
        // because null gives the compiler nothing to infer it from.
        Assert.Throws<HarnessException>(() => h.Require<SceneObject>(null, "No box."));
    }

    [Fact]
    public void A_folder_the_test_gives_outlives_the_run_and_a_later_run_reads_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-kept-folder", Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first run before the second boots on the same folder, so the
            // note has to survive that disposal.
            using (var first = KnownRectScenes.Boot(_ => { }, folder))
                File.WriteAllText(Path.Combine(first.PersistentPath, "note"), "kept");
            using var again = KnownRectScenes.Boot(_ => { }, folder);
            Assert.Equal("kept", File.ReadAllText(Path.Combine(again.PersistentPath, "note")));
        }
        finally
        {
            // The harness leaves a given folder alone, so the test deletes it. An IOException here
            // is swallowed so that cleanup cannot replace the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Time is rounded up to whole frames: at 60 frames a second, 0.001 s still takes one, while
    /// 0.5 s takes 30 and not 31. Zero and negative times take none.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.001f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void RunFor_steps_the_whole_frames_that_cover_the_time(float seconds, int frames)
    {
        using var h = KnownRectScenes.Boot(_ => { });
        int before = h.Engine.Clock.FrameCount;
        h.RunFor(seconds);
        Assert.Equal(frames, h.Engine.Clock.FrameCount - before);
    }

    private sealed class InputRecorder : Behaviour
    {
        /// <summary>
        /// Gets one entry per update, an empty string when nothing arrived, so a stray idle frame
        /// would break the exact comparisons.
        /// </summary>
        public readonly List<string> Frames = new();

        protected override void OnUpdate()
        {
            var input = Engine.Input;
            var parts = new List<string>();
            foreach (var e in input.PointerEvents)
                parts.Add(e.Phase == PointerPhase.Wheel ? $"wheel {e.Wheel.Y}" : $"{e.Phase.ToString().ToLowerInvariant()} {e.Position.X},{e.Position.Y}");
            if (input.WasKeyPressed(Key.Enter)) parts.Add("enter down");
            if (input.WasKeyReleased(Key.Enter)) parts.Add("enter up");
            if (input.TypedText.Length > 0) parts.Add($"typed {input.TypedText}");
            Frames.Add(string.Join("; ", parts));
        }
    }

    [Fact]
    public void Gestures_spread_over_frames_the_way_a_player_makes_them()
    {
        InputRecorder? r = null;
        using var h = KnownRectScenes.Boot(scene => r = scene.CreateObject("Recorder").Add<InputRecorder>());
        // Drops anything recorded while booting, so that the list starts with the gesture.
        r!.Frames.Clear();

        // Four frames split the 40,80 path into moves of 10,20; the press and the release take a
        // frame each, making six entries.
        h.Drag(new Vector2(0, 0), new Vector2(40, 80), seconds: 4 * h.FrameTime);
        Assert.Equal(new[] { "down 0,0", "move 10,20", "move 20,40", "move 30,60", "move 40,80", "up 40,80" }, r.Frames);

        r.Frames.Clear();
        // Press spreads over two frames, key down and then key up, while Type delivers the whole
        // string in one.
        h.Press(Key.Enter);
        h.Type("hi");
        h.Scroll(new Vector2(5, 5), new Vector2(0, -3));
        Assert.Equal(new[] { "enter down", "enter up", "typed hi", "wheel -3" }, r.Frames);
    }

    private static class Played
    {
        public static int Score;
        public static bool Broken;

        /// <summary>
        /// Runs once per process, on the first use of the class. A second test touching Played
        /// would therefore see no change in StaticState.Count.
        /// </summary>
        static Played()
        {
            StaticState.Register(Reset);
            StaticState.Register(Reset);
            StaticState.Register(Fail);
        }

        /// <summary>
        /// The empty body is enough: calling it makes the static constructor run, and with it the
        /// registrations.
        /// </summary>
        public static void Touch() { }
        private static void Reset() => Score = 0;
        private static void Fail() { if (Broken) throw new InvalidOperationException("cannot reset"); }
    }

    [Fact]
    public void Boot_resets_play_through_statics_and_logs_a_reset_that_fails()
    {
        // Read before Touch, since that call is what adds the entries: three registrations, of
        // which two are distinct.
        int before = StaticState.Count;
        Played.Touch();
        Assert.Equal(before + 2, StaticState.Count); // the second registration of Reset changed nothing
        // A value other than zero, so that the zero after Boot proves Reset ran even though Fail
        // throws.
        Played.Score = 7;
        Played.Broken = true;
        // The registrations outlast this test, so Broken must be cleared whatever happens, or Fail
        // would go on throwing at later boots.
        try
        {
            using var h = KnownRectScenes.Boot(_ => { });
            Assert.Equal(0, Played.Score);
            Assert.True(h.Logs.Contains("Played.Fail failed: InvalidOperationException: cannot reset", LogLevel.Error));
        }
        finally { Played.Broken = false; }
    }

    [Fact]
    public void Each_run_gets_its_own_persistent_folder_and_removes_it()
    {
        // Declared outside the block because the folders are checked again once both runs are
        // disposed.
        string first, second;
        using (var h = KnownRectScenes.Boot(_ => { }))
        {
            first = h.PersistentPath;
            Assert.Equal(first, h.Engine.Settings.PersistentDataPath);
            Directory.CreateDirectory(Path.Combine(first, "saves"));
            // Leaves a file in a subfolder, so removing the run's folder has to be recursive.
            File.WriteAllText(Path.Combine(first, "saves", "slot.json"), "{}");
            // Boots while the first run is still alive; its folder must be distinct and empty
            // despite the save just written.
            using var other = KnownRectScenes.Boot(_ => { });
            second = other.PersistentPath;
            Assert.NotEqual(first, second);
            Assert.Empty(Directory.EnumerateFileSystemEntries(second));
        }
        Assert.False(Directory.Exists(first));
        Assert.False(Directory.Exists(second));
    }

    [Fact]
    public void Boot_fails_loudly_when_the_first_scene_does_not_load()
    {
        // Nothing is registered, so "Missing" cannot load. Boot must throw and name the scene
        // rather than return a harness with nothing in it.
        var ex = Assert.Throws<HarnessException>(() => GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = _ => { },
            FirstScene = "Missing",
        }));
        Assert.Contains("'Missing'", ex.Message);
    }
}
