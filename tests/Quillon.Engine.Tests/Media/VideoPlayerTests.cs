/*
 * Checks VideoPlayer against small MP4 files that are built in memory and written to a temporary
 * folder serving as the engine's streaming assets path. Many tests go through Open, which writes a
 * clip, attaches a player and records its callbacks as strings in events; they then step the
 * engine by fixed amounts and compare time, state and that list. A valid file becomes prepared on
 * the next engine step, not inside Open, so tests spend one step before measuring playback. xUnit
 * builds a new instance for each test case, so engine, folder and events start fresh every time.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Media;

public class VideoPlayerTests : IDisposable
{
    private readonly GameEngine engine = TestEngine.Create();
    private readonly TempFolder files = new();
    private readonly List<string> events = new();

    /// <summary>
    /// Must run before a player opens anything, because the relative paths in these tests are
    /// resolved against this folder.
    /// </summary>
    public VideoPlayerTests() => engine.Settings.StreamingAssetsPath = files.Root;

    public void Dispose()
    {
        // The engine goes first, while the folder its settings point to still exists.
        engine.Dispose();
        files.Dispose();
    }

    /// <summary>A player over an MP4 of the given length (milliseconds), recording its events.</summary>
    private VideoPlayer Open(int millis, string path = "clip.mp4")
    {
        // With a timescale of 1000 units per second the duration is simply milliseconds: 2000
        // gives a 2 second clip.
        files.Write(path, Mp4Bytes.Build(1000, (ulong)millis, 640, 360));
        var player = new SceneObject("Screen").Add<VideoPlayer>();
        // The handlers are attached before Open is called, so an event raised during opening would
        // be recorded too.
        player.Prepared += _ => events.Add("prepared");
        player.Started += _ => events.Add("started");
        // Storing the time inside the callback shows what a listener sees: "end@1" means the
        // player still stood at its end when the event fired.
        player.LoopPointReached += p => events.Add($"end@{p.Time}");
        player.ErrorReceived += (_, m) => events.Add("error: " + m);
        player.Open(path);
        return player;
    }

    /// <summary>
    /// Seconds are duration divided by timescale: 1500 / 600 = 2.5, 450000 / 90000 = 5 and 250 /
    /// 1000 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 600u, 1500ul, 1920, 1080, false, 2.5f)]
    [InlineData(1, 90000u, 450000ul, 720, 1280, false, 5f)]
    [InlineData(0, 1000u, 250ul, 64, 48, true, 0.25f)]  // movie box after the media data
    public void Length_and_size_come_from_the_movie_and_track_headers(int version, uint timescale, ulong duration,
        int width, int height, bool mediaFirst, float seconds)
    {
        // The audio track is put first, so a player that took its size from the first track
        // instead of the video track would fail here.
        files.Write("v.mp4", Mp4Bytes.Build(timescale, duration, width, height, version, mediaFirst, audioTrackFirst: true));
        var player = new SceneObject("Screen").Add<VideoPlayer>();

        player.Open("v.mp4");

        Assert.True(player.IsPreparing);
        // Nothing from the header shows until the step below completes the preparation.
        Assert.Equal((0f, 0), (player.Length, player.Width));
        engine.Step(0.25f);
        Assert.True(player.IsPrepared);
        Assert.Equal((seconds, width, height), (player.Length, player.Width, player.Height));
    }

    [Fact]
    public void Playing_to_the_end_shows_the_first_frame_then_raises_the_end_once()
    {
        var player = Open(1000);
        player.Play(); // asked while preparing: plays once prepared

        // This step prepares, starts and shows the first frame at time 0 without advancing. Three
        // more reach 0.75, and the fourth reaches 1 and raises the end.
        engine.Step(0.25f);
        Assert.Equal(new[] { "prepared", "started" }, events);
        Assert.Equal((true, 0f), (player.IsPlaying, player.Time));
        engine.StepFrames(3, 0.25f);
        Assert.Equal(0.75f, player.Time);
        engine.Step(0.25f);
        Assert.Equal(new[] { "prepared", "started", "end@1" }, events);
        Assert.Equal((false, 1f), (player.IsPlaying, player.Time));
        // Extra steps after the end must add no events, so the count stays at three.
        engine.StepFrames(4, 0.25f);
        Assert.Equal(3, events.Count);

        // The restart again spends one step on the first frame, so two steps leave the time at
        // 0.25, and Started is raised a second time.
        player.Play(); // from the end: starts over
        engine.StepFrames(2, 0.25f);
        Assert.Equal(new[] { "prepared", "started", "end@1", "started" }, events);
        Assert.Equal(0.25f, player.Time);
    }

    /// <summary>
    /// The clip advances by frames * dt after the first frame. 7 * 0.25 = 1.75 s over 0.5 s gives 3
    /// wraps with 0.25 left; 3 * 0.3125 = 0.9375 s over 0.125 s gives 7 wraps with 0.0625 left.
    /// Several wraps within one frame must raise one event each.
    /// </summary>
    [Theory]
    [InlineData(500, 0.25f, 7, 3)]     // a wrap every second frame
    [InlineData(125, 0.3125f, 3, 7)]   // shorter than a frame: two or three wraps per frame
    public void Looping_wraps_and_raises_the_end_on_each_wrap(int millis, float dt, int frames, int expectedEnds)
    {
        var player = Open(millis);
        player.Loop = true;
        player.Play();
        engine.Step(dt); // prepared and first frame shown

        engine.StepFrames(frames, dt);

        Assert.Equal(expectedEnds, events.Count(e => e.StartsWith("end@")));
        Assert.True(player.IsPlaying);
        // The remainder is carried across a wrap rather than reset to 0; comparing to five
        // decimals absorbs float rounding.
        Assert.Equal(frames * dt % (millis / 1000f), player.Time, 5);
    }

    [Fact]
    public void Seek_moves_time_within_the_video_and_a_seek_before_preparing_waits_for_it()
    {
        var player = Open(2000);
        // The position is held and applied when preparation completes, instead of being lost or
        // overwritten by 0.
        player.Seek(1.5f); // not prepared yet
        engine.Step(0.25f);
        Assert.Equal(1.5f, player.Time);

        // Both the Time setter and Seek clamp to the range from 0 to Length, here 0 to 2.
        player.Time = 9f;
        Assert.Equal(2f, player.Time);
        player.Seek(-1f);
        Assert.Equal(0f, player.Time);

        player.Play();
        engine.StepFrames(2, 0.25f);
        // Seeking sets a known position, so the result is 0.5 + 0.25 however far the two steps
        // before it had played.
        player.Seek(0.5f); // while playing: continues from there
        engine.Step(0.25f);
        Assert.Equal(0.75f, player.Time);
    }

    /// <summary>
    /// Expected time is 2 frames * 0.25 s * speed, also multiplied by timeScale unless the player
    /// is unscaled. For example, 0.5 * 0.5 unscaled ignores the scale and gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 1f, 0.25f)]
    [InlineData(0f, false, 1f, 0f)]      // paused game time holds a scaled video
    [InlineData(0f, true, 1f, 0.5f)]
    [InlineData(1f, false, 2f, 1f)]
    [InlineData(0.5f, true, 0.5f, 0.25f)]
    public void Time_advances_with_the_chosen_clock_times_playback_speed(float timeScale, bool unscaled, float speed, float expected)
    {
        var player = Open(4000);
        player.UnscaledTime = unscaled;
        player.PlaybackSpeed = speed;
        player.Play();
        engine.Step(0.25f);
        // The scale changes only after the preparing step, so it affects just the two measured
        // frames.
        engine.Clock.TimeScale = timeScale;

        engine.StepFrames(2, 0.25f);

        Assert.Equal(expected, player.Time);
    }

    [Fact]
    public void Pause_resumes_without_a_new_start_and_stop_rewinds_for_a_fresh_one()
    {
        var player = Open(2000);
        player.Play();
        // One step shows the first frame and two advance it, which gives the 0.5 checked after the
        // pause.
        engine.StepFrames(3, 0.25f);

        player.Pause();
        engine.StepFrames(2, 0.25f);
        Assert.Equal((false, 0.5f), (player.IsPlaying, player.Time));
        player.AudioTrack = 1; // not while playing, but fine while paused
        player.Play();
        engine.Step(0.25f);
        Assert.Equal(0.75f, player.Time);
        // Resuming from a pause raises no second Started; only a play from the stopped state does.
        Assert.Single(events, "started");

        // The player is running now, so the change is refused with a warning and the track stays
        // at 1.
        player.AudioTrack = 2;
        Assert.Equal(1, player.AudioTrack);
        Assert.True(engine.Logs.Contains("audio track is chosen before playing", LogLevel.Warning));

        // Stop rewinds but keeps the file prepared, so the next Play starts after a single step.
        player.Stop();
        Assert.Equal((false, 0f, true), (player.IsPlaying, player.Time, player.IsPrepared));
        player.Play();
        engine.Step(0.25f);
        Assert.Equal(2, events.Count(e => e == "started"));

        player.Object.SetActive(false); // a hidden player stops
        Assert.Equal((false, 0f), (player.IsPlaying, player.Time));
    }

    [Theory]
    [InlineData("missing.mp4", "not found", VideoError.LoadFailed)]
    [InlineData("../escape.mp4", "may not climb out", VideoError.Refused)]
    [InlineData("/abs/clip.mp4", "must be relative", VideoError.Refused)]
    [InlineData("notes.txt", "length is unknown", VideoError.DecodeFailed)]
    public void A_file_that_cannot_be_opened_raises_an_error_and_logs_without_throwing(string path, string expected, VideoError kind)
    {
        files.Write("notes.txt", "not a movie"u8.ToArray());
        // A valid movie really exists just outside the root, so the "../" case must be refused for
        // its path and not because the file is missing.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(files.Root)!, "escape.mp4"), Mp4Bytes.Build(1000, 1000, 8, 8));
        var player = new SceneObject("Screen").Add<VideoPlayer>();
        string? message = null;
        player.ErrorReceived += (p, m) => message = m;

        player.Open(path);
        // Play after a failed open must neither throw nor leave the player running.
        player.Play();
        engine.StepFrames(2, 0.25f);

        Assert.Contains(expected, message);
        Assert.Equal(kind, player.LastError);
        Assert.True(engine.Logs.Contains(expected, LogLevel.Error));
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// The table entry is found by the relative path with its extension or by the bare file name
    /// without folder and extension.
    /// </summary>
    [Theory]
    [InlineData("Videos/intro.webm")]
    [InlineData("intro")]
    public void A_file_without_a_movie_header_takes_its_length_from_the_table(string key)
    {
        files.Write("Videos/intro.webm", new byte[] { 0x1A, 0x45, 0xDF, 0xA3, 0, 0, 0, 0, 0, 0, 0, 0 });
        engine.Service<VideoLengths>().Set(key, 3.5f, 1280, 720);
        var player = new SceneObject("Screen").Add<VideoPlayer>();

        player.Open("Videos/intro.webm");
        engine.Step(0.25f);

        Assert.True(player.IsPrepared);
        Assert.Equal((3.5f, 1280, 720), (player.Length, player.Width, player.Height));
    }

    [Fact]
    public void An_mp4_without_a_duration_takes_the_length_from_the_table_and_keeps_its_own_size()
    {
        files.Write("stream.mp4", Mp4Bytes.Build(1000, 0, 320, 240)); // fragmented files leave the duration at 0
        // The table's size differs from the header's on purpose: only the missing length is taken
        // from it, and 320 by 240 from the file wins.
        engine.Service<VideoLengths>().Set("stream", 12f, 1920, 1080);
        var player = new SceneObject("Screen").Add<VideoPlayer>();

        player.Open("stream.mp4");
        engine.Step(0.25f);

        Assert.Equal((12f, 320, 240), (player.Length, player.Width, player.Height));
    }
}
