using Quillon.Engine;
using Quillon.Engine.Tests.UI;

namespace Quillon.Engine.Tests.Media;

/// <summary>Decoding the demo's gallery clip, whose sky the art tool paints in one flat colour per second.</summary>
public class VideoDecodingTests : IDisposable
{
    // The sky of seconds 0..5 (the art tool's LighthouseSky).
    private static readonly (byte R, byte G, byte B)[] Sky =
        { (0xD8, 0x8A, 0x5A), (0xB0, 0x60, 0x8A), (0x6A, 0x4C, 0x9C), (0x3C, 0x3C, 0x8C), (0x24, 0x30, 0x6A), (0x14, 0x1C, 0x48) };

    private const string Clip = "gallery/lighthouse.mp4";

    private readonly GameEngine engine = TestEngine.Create();
    private readonly TempFolder files = new();
    private readonly List<string> events = new();
    private readonly RenderTexture frame = new(160, 90);

    public VideoDecodingTests()
    {
        engine.Settings.StreamingAssetsPath = DemoVideos();
        var decoding = engine.Service<VideoDecoding>();
        decoding.WaitForFrames = true; // the frame the clock asks for, not whichever the decoder has reached
    }

    public void Dispose()
    {
        engine.Dispose();
        files.Dispose();
    }

    private static string DemoVideos()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillon.slnx")))
                return Path.Combine(dir.FullName, "streaming", "videos", "desktop-1080p");
        throw new InvalidOperationException("No Quillon.slnx above the test assembly.");
    }

    private VideoPlayer Open(string path = Clip)
    {
        var player = new SceneObject("Screen").Add<VideoPlayer>();
        player.TargetTexture = frame;
        player.LoopPointReached += p => events.Add($"end@{p.Time}");
        player.ErrorReceived += (_, m) => events.Add("error: " + m);
        player.Open(path);
        engine.Step(0.02f);
        return player;
    }

    /// <summary>The colour of the sky's top-left corner in the target.</summary>
    private (byte, byte, byte) SkyPixel()
    {
        var px = frame.Pixels!;
        int at = (4 * frame.Width + 6) * 4;
        Assert.Equal(255, px[at + 3]);
        return (px[at], px[at + 1], px[at + 2]);
    }

    private void AssertSky(int second)
    {
        var (r, g, b) = SkyPixel();
        var want = Sky[second];
        // H.264 at low bit rates moves a flat colour by a few levels, far less than the steps between seconds.
        Assert.True(Math.Abs(r - want.R) <= 8 && Math.Abs(g - want.G) <= 8 && Math.Abs(b - want.B) <= 8,
            $"sky ({r},{g},{b}) is not second {second}'s ({want.R},{want.G},{want.B})");
    }

    [Fact]
    public void Seeking_shows_the_frame_of_the_clock_at_the_size_of_the_target()
    {
        var player = Open();
        Assert.True(player.IsPrepared);
        Assert.Equal((6f, 640, 360), (player.Length, player.Width, player.Height));

        player.Seek(2f); // the first frame of the third second, then back into the second and on again
        engine.Step(0.02f);
        Assert.Same(frame, player.Picture);
        AssertSky(2);
        player.Seek(1.95f);
        engine.Step(0.02f);
        AssertSky(1);
        player.Seek(4.5f);
        engine.Step(0.02f);
        AssertSky(4);
        Assert.Equal(0, engine.Logs.ErrorCount + engine.Logs.WarningCount);
    }

    [Fact]
    public void Playing_follows_the_clock_through_pause_and_loop_and_ends_as_before()
    {
        var player = Open();
        player.Play();
        engine.Step(0.02f); // the start frame
        AssertSky(0);
        engine.StepFrames(10, 0.1f);
        Assert.Equal(1f, player.Time, 3);
        AssertSky(1);
        player.Pause();
        engine.StepFrames(10, 0.1f);
        AssertSky(1);
        player.Play();
        engine.StepFrames(15, 0.1f);
        AssertSky(2);

        player.Seek(5.8f);
        engine.StepFrames(3, 0.1f);
        Assert.Equal(new[] { "end@6" }, events);
        AssertSky(5); // the end holds the last frame

        player.Loop = true;
        player.Play();
        engine.StepFrames(2, 0.2f);
        player.Seek(5.9f);
        engine.StepFrames(2, 0.1f); // wraps into the first second
        Assert.Equal(2, events.Count);
        Assert.True(player.IsPlaying && player.Time < 1f);
        AssertSky(0);
    }

    [Fact]
    public void A_raw_image_shows_the_frames_decoded_at_the_size_it_draws_them()
    {
        var player = new SceneObject("Screen").Add<VideoPlayer>();
        player.Open(Clip);
        engine.Step(0.02f);
        var screen = engine.Settings.ScreenHeight;
        var raw = Ui.Rect(Ui.Canvas(engine), "Raw", 0, screen - 180, 320, 180).Add<RawImage>();
        raw.Texture = player;
        var renderer = engine.System<Renderer>();
        var shot = new byte[engine.Settings.ScreenWidth * screen * 3];
        (byte, byte, byte) TopLeft()
        {
            Assert.True(renderer.CaptureRgb24(shot, bottomRowFirst: false));
            int i = (10 * engine.Settings.ScreenWidth + 10) * 3;
            return (shot[i], shot[i + 1], shot[i + 2]);
        }

        renderer.Draw();
        Assert.Equal(((byte)0, (byte)0, (byte)0), TopLeft()); // asked for, not decoded yet: black
        player.Seek(2f);
        engine.Step(0.02f);
        Assert.Equal((320, 180), (player.Picture!.Width, player.Picture.Height));
        renderer.Draw();
        var (r, g, b) = TopLeft();
        Assert.True(Math.Abs(r - Sky[2].R) <= 8 && Math.Abs(g - Sky[2].G) <= 8 && Math.Abs(b - Sky[2].B) <= 8, $"({r},{g},{b})");
    }

    [Fact]
    public void A_running_decode_costs_the_game_thread_no_allocation_per_frame()
    {
        var player = Open();
        player.Play();
        engine.StepFrames(5, 1f / 30);
        long allocated = Allocations.During(() => engine.StepFrames(60, 1f / 30));

        AssertSky(2);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_sound_track_is_pulled_at_the_clock_and_is_silent_while_paused()
    {
        var player = Open();
        var block = new float[2 * 960]; // 20 ms of 48 kHz stereo
        Assert.Equal(0, player.ReadSound(block)); // not playing yet
        player.Play();
        engine.StepFrames(5, 0.1f);

        Assert.Equal(960, player.ReadSound(block));
        Assert.Equal((2, VideoPlayer.SoundRate), (player.Sound!.Channels, player.Sound.Frequency));
        Assert.Equal(6.0, player.Sound.Length, 1);
        Assert.True(block.Max(Math.Abs) > 0.01f, "the sea is heard");
        // Read at the clock: the block matches the track at the player's time.
        int at = (int)(0.4f * VideoPlayer.SoundRate);
        Assert.Equal(player.Sound.Samples[at * 2], block[0], 4);
        player.Pause();
        Assert.Equal(0, player.ReadSound(block));
        Assert.All(block, s => Assert.Equal(0f, s));
    }

    /// <summary>A playing video's track reaches the mix while something listens, and costs nothing while not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_playing_videos_sound_is_in_the_mix_while_something_listens(bool listening)
    {
        var mixer = engine.System<AudioMixer>();
        mixer.MixVideoSound = listening;
        var player = Open();
        player.Play();
        engine.StepFrames(10, 0.05f);
        mixer.Discard();
        engine.StepFrames(4, 0.05f);

        var mix = new float[AudioMixer.SampleRate * AudioMixer.Channels];
        int frames = mixer.Read(mix);
        Assert.Equal(AudioMixer.SampleRate / 5, frames);
        Assert.Equal(listening, mix.AsSpan(0, frames * 2).ToArray().Max(Math.Abs) > 0.01f);
        Assert.Equal(listening, player.Sound is not null); // nobody listening: the track is not even decoded
    }

    [Theory]
    [InlineData(true)]   // no ffmpeg where the setting points
    [InlineData(false)]  // a movie header with nothing to decode behind it
    public void Without_a_decodable_video_the_picture_is_black_logged_once_and_the_clip_still_ends(bool missingProgram)
    {
        string path = Clip;
        if (missingProgram) engine.Service<VideoDecoding>().Executable = Path.Combine(files.Root, "no-such-ffmpeg");
        else
        {
            engine.Settings.StreamingAssetsPath = files.Root;
            files.Write("empty.mp4", Mp4Bytes.Build(1000, 1500, 640, 360));
            path = "empty.mp4";
        }
        var player = Open(path);
        player.Play();
        engine.StepFrames(35, 0.2f);

        Assert.Equal(new[] { missingProgram ? "end@6" : "end@1.5" }, events.Take(1));
        Assert.True(player.DecodeFailed);
        Assert.Null(player.Picture);
        var px = frame.Pixels!;
        Assert.Equal((0, 0, 0, 255), (px[0], px[1], px[2], px[3]));
        Assert.Equal(1, engine.Logs.WarningCount + engine.Logs.ErrorCount);
        Assert.True(engine.Logs.Contains(missingProgram ? "ffmpeg could not be started" : "ffmpeg cannot decode it"),
            string.Join("\n", engine.Logs.Lines));

        player.Play(); // a second playback of the same open does not log again
        engine.StepFrames(10, 0.2f);
        Assert.Equal(1, engine.Logs.WarningCount + engine.Logs.ErrorCount);
    }
}
