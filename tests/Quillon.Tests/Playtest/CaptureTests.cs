/*
 * Tests the recorder against a booted game: real captures go through the encoder into a temporary
 * file that ffprobe then reads, and other tests cover refused addresses, redacted logs, the
 * encoder's arguments and restarts. Recorder prepares the game's recorder before a capture starts,
 * and PlayCaptured steps the game no faster than the encoder can take its frames. Two clocks are
 * at work: the harness advances game time, while waits on the encoder process use real time,
 * bounded by Patience.
 */
using System.Diagnostics;
using System.Globalization;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Torvane.Playtest;

namespace Quillon.Tests.Playtest;

/// <summary>A capture of real play through Debian's encoder into a file, and the addresses it refuses.</summary>
public class CaptureTests
{
    /// <summary>
    /// A real-time limit for waits on outside processes, not game time. It is only used up in full
    /// when something hangs.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Has to be called before StartCapture, so that the accept delay and the picture limit are in
    /// place when the encoder starts.
    /// </summary>
    private static TorvaneRecorder Recorder(GameHarness h)
    {
        var r = h.Require(TorvaneRecorder.instance, "The home scene has no recorder.");
        r.emitterAcceptDelayMillis = 0;
        // A smaller picture of the same screen keeps the raw stream light; the encoder scales it to 1280 × 720.
        h.Engine.System<Renderer>().PictureLimit = (270, 480);
        return r;
    }

    /// <summary>Steps play while the encoder keeps up: the test waits for the encoder, never for a time.</summary>
    private static void PlayCaptured(GameHarness h, TorvaneRecorder r, float seconds, Action? midway = null)
    {
        // The count is cut to whole frames: with a frame of 0.02 s, 4 seconds would give 200
        // frames and the midway action would run before frame 100.
        int frames = (int)(seconds / h.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 2) midway?.Invoke();
            h.Step();
            // Holds the next frame back while 60 or more are unwritten. A stopped emitter ends the
            // wait, and the local keeps hold of the emitter even if the recorder drops it
            // meanwhile.
            if (r.emitter is { } e) Assert.True(SpinWait.SpinUntil(() => e.HasStopped || e.UnwrittenFrames < 60, Patience), "the encoder stopped reading");
        }
    }

    /// <summary>
    /// Returns ffprobe's answer as plain key=value lines, without section headings, for the entries
    /// asked for.
    /// </summary>
    private static string Probe(string file, string entries)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-show_entries", entries, "-of", "default=noprint_wrappers=1", file }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // The output is read to its end before the exit is awaited, because a child blocked on a
        // full pipe would never exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    [Fact]
    public void A_new_game_played_for_a_few_seconds_is_captured_to_a_file_as_720p_video_with_its_sound_and_no_log_line_names_it()
    {
        var dir = Directory.CreateTempSubdirectory("quillon-capture-");
        try
        {
            // Used as the file's name, so any log line that gives the address in full would
            // contain it.
            const string secret = "k3y0fTheStream";
            var file = Path.Combine(dir.FullName, secret + ".flv");
            using var h = NewGameAtHomeFixture.Boot();
            var r = Recorder(h);
            Assert.True(r.StartCapture("file:" + file));
            // While one capture is running, a second start is refused, and the encoder count below
            // has to stay at 1.
            Assert.False(r.StartCapture("file:" + Path.Combine(dir.FullName, "other.flv")));

            // The first blocks of sound create the emitter and start the encoder; nothing is taken until it connects.
            h.RunUntil(() => r.emitter is not null, 1, "the first emitter");
            // Connecting takes real time, so the game stands still here while the test waits.
            Assert.True(SpinWait.SpinUntil(() => r.emitter?.IsEmitting == true, Patience), "the encoder never connected");
            PlayCaptured(h, r, 4f, midway: () => h.Gallery.OpenFromHome());
            var e = r.emitter!;
            // All queued frames have to be written before the capture ends, or the measured
            // duration would come out short.
            Assert.True(SpinWait.SpinUntil(() => e.UnwrittenFrames == 0, Patience), "the encoder fell behind");
            Assert.True(r.EndCapture(Patience), "the encoder did not end");

            Assert.Equal(1, r.EncodersStarted);
            var video = Probe(file, "stream=codec_name,width,height");
            Assert.Contains("codec_name=h264", video);
            Assert.Contains("width=1280", video);
            Assert.Contains("height=720", video);
            var audio = Probe(file, "stream=codec_type");
            Assert.Contains("codec_type=audio", audio);
            // The probe prints a line such as "duration=4.02"; the part after the sign is parsed
            // with a decimal point whatever the machine's culture. The range allows a second
            // either side of the 4 seconds played.
            var duration = double.Parse(Probe(file, "format=duration").Split('=')[1], CultureInfo.InvariantCulture);
            Assert.InRange(duration, 3.0, 5.0);
            Assert.True(h.Logs.Contains("Transmitting to file:"));
            Assert.DoesNotContain(h.Logs.Lines, l => l.Text.Contains(secret, StringComparison.Ordinal));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void An_encoder_killed_from_outside_stops_its_emitter_and_a_new_pair_starts_after_the_cool_down()
    {
        var dir = Directory.CreateTempSubdirectory("quillon-capture-");
        try
        {
            using var h = NewGameAtHomeFixture.Boot();
            var r = Recorder(h);
            Assert.True(r.StartCapture("file:" + Path.Combine(dir.FullName, "run.flv")));
            h.RunUntil(() => r.emitter is not null, 1, "the first emitter");
            var first = r.ffmpegProcess!;
            first.Kill();
            Assert.True(first.WaitForExit(Patience));
            // No frame is stepped during this wait, so the recorder has to notice the exit without
            // the game's update.
            Assert.True(SpinWait.SpinUntil(() => r.emitter is null && r.ffmpegProcess is null, Patience), "the exit was not noticed");

            // After 4.8 s of game time there must be no second encoder, and after 5.2 s there must
            // be one, which pins the cool-down between the two.
            h.RunFor(4.8f);
            Assert.Equal(1, r.EncodersStarted);
            h.RunFor(0.4f);
            Assert.Equal(2, r.EncodersStarted);
            Assert.NotNull(r.emitter);
            Assert.True(r.EndCapture(Patience));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("http://stream.example/live/SeCrEtKeY")]
    [InlineData("pipe:SeCrEtKeY")]
    [InlineData("-i SeCrEtKeY")]
    [InlineData("")]
    public void An_address_off_the_allow_list_starts_no_encoder_and_its_key_is_never_logged(string address)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var r = Recorder(h);
        Assert.False(r.StartCapture(address));
        // Runs on for a second, so that an encoder started late would be caught as well.
        h.RunFor(1);
        Assert.Equal(0, r.EncodersStarted);
        Assert.Null(r.emitter);
        Assert.True(h.Logs.Contains("refused the capture address", LogLevel.Warning));
        Assert.DoesNotContain(h.Logs.Lines, l => l.Text.Contains("SeCrEtKeY", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover a path alone, a path with a query, a query with no path, and a local file.
    /// Scheme, host and leading folders stay readable.
    /// </summary>
    [Theory]
    [InlineData("rtmp://live.example/app/SeCrEtKeY", "rtmp://live.example/app/***")]
    [InlineData("rtmps://live.example/SeCrEtKeY?auth=x", "rtmps://live.example/***?***")]
    [InlineData("srt://127.0.0.1:9000?streamid=SeCrEtKeY", "srt://127.0.0.1:9000?***")]
    [InlineData("file:/tmp/plays/SeCrEtKeY.flv", "file:/tmp/plays/***")]
    public void Logged_addresses_hide_the_last_segment_and_the_query(string address, string shown)
    {
        Assert.Equal(shown, CaptureAddress.Redact(address));
        // The address also has to be hidden inside a longer message, such as an error line from
        // the encoder that quotes it.
        Assert.DoesNotContain("SeCrEtKeY", CaptureAddress.RedactIn($"[flv @ 0x1] Opening '{address}' failed", address));
    }

    [Fact]
    public void The_encoder_gets_its_filter_and_the_address_as_single_arguments_without_a_shell()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var r = Recorder(h);
        // Spaces, quotes and shell characters would split or run if the arguments were joined into
        // one command line.
        const string address = "rtmp://live.example/app/key with \"quotes\" & $(rm -rf)";
        r.outputPath = address;
        // Only builds the argument list; no capture is started and the ports are just numbers in
        // the addresses.
        var args = r.EncoderArguments(4001, 4002);
        Assert.Contains("vflip, scale=1280:720:force_original_aspect_ratio=decrease,pad=1280:720:-1:-1:color=black", args);
        Assert.Equal(address, args[^1]);
        Assert.Equal("flv", args[^2]);
        // The search starts at the first input's address, and the next "-f" has to follow it
        // directly: with the address at 10, "-f" must be at 11, so nothing stands between that
        // input and the next format option.
        Assert.Equal(args.IndexOf("tcp://127.0.0.1:4001") + 1, args.IndexOf("-f", args.IndexOf("tcp://127.0.0.1:4001")));
        Assert.Contains("tcp://127.0.0.1:4002", args);
        r.outputPath = null;
    }

    [Fact]
    public void An_encoder_that_cannot_start_stops_its_emitter_at_once_and_says_so_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var r = Recorder(h);
        h.Engine.Service<VideoDecoding>().Executable = "/nonexistent/encoder";
        // The start succeeds because only the address is judged here; the missing program shows up
        // once the game runs.
        Assert.True(r.StartCapture("rtmp://live.example/app/SeCrEtKeY"));
        h.RunFor(0.5f);
        Assert.Null(r.emitter);
        Assert.Equal(0, r.EncodersStarted);
        Assert.True(h.Logs.Contains("could not be started", LogLevel.Error));
        // Retried after each cool-down, said once.
        h.RunFor(11);
        // The 11 seconds are long enough for two cool-downs of about 5 seconds, so the single log
        // line below holds across repeated attempts.
        Assert.Null(r.emitter);
        Assert.Single(h.Logs.Lines, l => l.Text.Contains("could not be started", StringComparison.Ordinal));
    }
}
