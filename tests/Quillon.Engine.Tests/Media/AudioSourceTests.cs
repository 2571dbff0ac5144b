/*
 * Drives audio sources through an engine stepped by hand and checks their position, state, output
 * samples and place in the mixer's active list. Each test creates its own engine before it builds
 * a source, then alternates calls on the source with steps, because playback time moves only
 * inside a step. Step lengths are binary fractions such as 0.25 and 0.3125, so positions add up
 * exactly and are compared without a tolerance. The ramp clip ties a sample's value to its frame,
 * so an output buffer reveals which stretch of the clip was read.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Media;

public class AudioSourceTests
{
    /// <summary>
    /// At this rate the steps used here are whole frames: 0.125 s is 1000 frames and 0.3125 s is
    /// 2500.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>A mono clip whose sample at frame i is (i + 1) / 100000, so any value names its frame.</summary>
    private static AudioClip Ramp(float seconds, string name = "ramp")
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames];
        // Counting from 1 keeps zero out of the clip, so a zero in an output buffer can only mean
        // silence.
        for (int i = 0; i < frames; i++) s[i] = (i + 1) / 100000f;
        return AudioClip.FromSamples(name, s, 1, Rate);
    }

    /// <summary>
    /// Call it after the engine exists: the scene object is given no engine here.
    /// </summary>
    private static AudioSource NewSource(float seconds = 1f)
    {
        var source = new SceneObject("Speaker").Add<AudioSource>();
        source.Clip = Ramp(seconds);
        return source;
    }

    [Fact]
    public void Play_pause_seek_and_stop_move_time_exactly_over_stepped_frames()
    {
        using var engine = TestEngine.Create();
        var source = NewSource();
        var mixer = engine.System<AudioMixer>();

        source.Play();
        engine.StepFrames(2, 0.25f);
        Assert.Equal(0.5f, source.Time);
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { source }, mixer.ActiveSources);

        // Half a second passes while paused, yet the position must still read 0.5 afterwards.
        source.Pause();
        engine.StepFrames(2, 0.25f);
        Assert.Equal((0.5f, false, true), (source.Time, source.IsPlaying, source.IsPaused));
        source.UnPause();
        engine.Step(0.125f);
        Assert.Equal((0.625f, true, false), (source.Time, source.IsPlaying, source.IsPaused));

        source.Time = 0.25f; // seek while playing
        engine.Step(0.25f);
        // 0.25 from the seek plus one 0.25 step; without the seek it would read 0.875.
        Assert.Equal(0.5f, source.Time);
        source.Play(); // already playing: from the top
        engine.Step(0.125f);
        Assert.Equal(0.125f, source.Time);

        source.Stop();
        // Read with no step in between: stopping must rewind and leave the mixer's list at once.
        Assert.Equal((0f, false, false), (source.Time, source.IsPlaying, source.IsPaused));
        Assert.Empty(mixer.ActiveSources);

        source.Time = 5f; // clamped to the clip
        Assert.Equal(1f, source.Time);
        source.Time = 0.75f; // kept while stopped, for the next play
        engine.Step(0.25f);
        Assert.Equal(0.75f, source.Time);
        source.Play();
        engine.Step(0.125f);
        Assert.Equal(0.875f, source.Time);
    }

    [Fact]
    public void A_clip_that_ends_stops_and_rewinds_once_while_a_looping_one_wraps()
    {
        using var engine = TestEngine.Create();
        var once = NewSource();
        var looping = NewSource();
        looping.Loop = true;
        int finishedOnce = 0, finishedLooping = 0;
        once.Finished += s => { Assert.Same(once, s); finishedOnce++; };
        looping.Finished += _ => finishedLooping++;

        once.Play();
        looping.Play();
        // Three steps reach 0.9375 s, just short of the 1 s clip, so nothing may have finished
        // yet.
        engine.StepFrames(3, 0.3125f);
        Assert.Equal(0, finishedOnce);
        engine.Step(0.3125f); // 1.25 s in
        // The 0.25 s overshoot is dropped by the clip that ends, which rests at 0, and carried
        // over by the looping one.
        Assert.Equal((1, false, 0f), (finishedOnce, once.IsPlaying, once.Time));
        Assert.Equal((true, 0.25f), (looping.IsPlaying, looping.Time));
        // Enough further time for another full clip, so a source that had restarted would raise
        // its event again.
        engine.StepFrames(4, 0.3125f);
        Assert.Equal(1, finishedOnce);
        Assert.Equal(0, finishedLooping);
        Assert.Equal(0.5f, looping.Time); // 2.5 s in
        Assert.Equal(new[] { looping }, engine.System<AudioMixer>().ActiveSources);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0.5f)]   // a stopped game clock does not stop sound
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    public void Time_advances_with_real_frame_time_times_pitch(float timeScale, float pitch, float expected)
    {
        using var engine = TestEngine.Create();
        engine.Clock.TimeScale = timeScale;
        // Two seconds long so that the double pitch case, which reaches 1 s, is still playing at
        // the end.
        var source = NewSource(seconds: 2f);
        source.Pitch = pitch;

        source.Play();
        engine.StepFrames(2, 0.25f);

        // Expected is 2 × 0.25 × pitch, with the time scale left out: pitch 2 gives 1, pitch 0.5
        // gives 0.25.
        Assert.Equal(expected, source.Time);
        // Holds for pitch 0 as well: a source that does not advance still counts as playing.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Delayed_play_counts_as_playing_and_starts_sounding_after_the_delay()
    {
        using var engine = TestEngine.Create();
        var source = NewSource();
        var buffer = new float[8];

        source.Play(0.375f);
        // The step uses up 0.25 of the 0.375 s delay, leaving 0.125 and the clip still at its
        // start.
        engine.Step(0.25f);
        Assert.Equal((true, 0f, 0.125f), (source.IsPlaying, source.Time, source.DelayRemaining));
        source.GetOutputData(buffer, 0);
        Assert.All(buffer, x => Assert.Equal(0f, x));

        engine.Step(0.25f); // the remaining 0.125 s of the frame plays
        Assert.Equal((0.125f, 0f), (source.Time, source.DelayRemaining));
    }

    [Fact]
    public void One_shots_keep_their_own_positions_and_end_by_themselves()
    {
        using var engine = TestEngine.Create();
        var source = NewSource();
        var shortClip = Ramp(0.5f, "tick");
        var longClip = Ramp(1f, "chime");

        source.PlayOneShot(shortClip);
        engine.Step(0.25f);
        source.PlayOneShot(longClip, 0.5f);
        engine.Step(0.125f);
        Assert.False(source.IsPlaying); // one-shots leave the main clip alone
        // The first one-shot began one step earlier, so it stands at 0.25 + 0.125 while the second
        // has only 0.125. The list is expected in starting order.
        Assert.Equal(new[] { ("tick", 0.375), ("chime", 0.125) },
            source.ActiveOneShots.Select(s => (s.Clip.Name, s.Time)));
        Assert.Equal(0.5f, source.ActiveOneShots[1].VolumeScale);

        // Brings the short clip to exactly its 0.5 s length, which counts as ended; the long one
        // moves to index 0 at 0.25.
        engine.Step(0.125f);
        Assert.Equal(new[] { "chime" }, source.ActiveOneShots.Select(s => s.Clip.Name));
        // Pausing must hold one-shots even though the main clip was never started.
        source.Pause();
        engine.Step(0.25f);
        Assert.Equal(0.25, source.ActiveOneShots[0].Time);
        source.UnPause();
        // 0.25 + 3 × 0.25 lands on the clip's 1 s end, and with its last one-shot gone the source
        // also leaves the mixer.
        engine.StepFrames(3, 0.25f);
        Assert.Empty(source.ActiveOneShots);
        Assert.Empty(engine.System<AudioMixer>().ActiveSources);

        source.PlayOneShot(longClip);
        source.Play();
        source.Stop(); // ends one-shots too
        Assert.Empty(source.ActiveOneShots);
    }

    [Fact]
    public void Output_data_is_the_clip_just_before_the_position_scaled_by_volume()
    {
        using var engine = TestEngine.Create();
        var source = NewSource();
        var buffer = new float[64];

        source.Play();
        engine.Step(0.25f); // frame 2000
        source.GetOutputData(buffer, 0);
        // The 64 samples end just before frame 2000, so the first is frame 1936, whose value is
        // 1937 / 100000.
        for (int i = 0; i < 64; i++) Assert.Equal((1936 + i + 1) / 100000f, buffer[i]);

        // Only 16 frames lie before this position, so the first 64 - 16 = 48 samples are zero. The
        // seek and the volume show in the output without a step.
        source.Time = 16f / Rate; // near the start: frames before it are silent
        source.Volume = 0.5f;
        source.GetOutputData(buffer, 1); // a mono clip feeds every channel
        for (int i = 0; i < 48; i++) Assert.Equal(0f, buffer[i]);
        for (int i = 48; i < 64; i++) Assert.Equal((i - 48 + 1) / 100000f * 0.5f, buffer[i]);

        // A one-shot mixes in at its own position.
        source.Volume = 1f;
        source.Time = 0.5f;
        source.PlayOneShot(source.Clip!);
        engine.Step(0.125f);
        source.GetOutputData(buffer, 0);
        // The main clip is at 0.625 s, so its last sample is 5000 / 100000; the one-shot has
        // played 1000 frames and adds 1000 / 100000. Summing floats can round, hence the six
        // decimals.
        Assert.Equal(5000 / 100000f + 1000 / 100000f, buffer[^1], 6);
    }

    [Fact]
    public void Output_data_reads_each_channel_of_a_stereo_clip()
    {
        using var engine = TestEngine.Create();
        var s = new float[2 * Rate];
        // Opposite signs tell the channels apart, and values far beyond 1 show that the output is
        // not clamped.
        for (int i = 0; i < Rate; i++) (s[2 * i], s[2 * i + 1]) = (i, -i);
        var source = new SceneObject("Speaker").Add<AudioSource>();
        source.Clip = AudioClip.FromSamples("stereo", s, 2, Rate);
        var buffer = new float[4];

        source.Play();
        engine.StepFrames(2, 0.25f);
        source.GetOutputData(buffer, 1);
        // Half a second is frame 4000, so the four frames before it are 3996 to 3999, negative in
        // the second channel.
        Assert.Equal(new float[] { -3996, -3997, -3998, -3999 }, buffer);
        source.GetOutputData(buffer, 2); // no such channel
        // The buffer still held the previous read, so zeros here prove that it was overwritten.
        Assert.Equal(new float[4], buffer);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("paused")]
    [InlineData("muted")]
    [InlineData("finished")]
    public void Output_data_is_silent_when_nothing_sounds(string state)
    {
        using var engine = TestEngine.Create();
        var source = NewSource(seconds: 0.5f);
        source.Play();
        engine.Step(0.25f);
        switch (state)
        {
            case "stopped": source.Stop(); break;
            case "paused": source.Pause(); break;
            case "muted": source.Mute = true; break;
            // A second 0.25 s step reaches the end of the 0.5 s clip.
            case "finished": engine.Step(0.25f); break;
        }
        var buffer = new float[16];
        // Filled with a non-zero value so that a call which returns without writing fails the
        // test.
        Array.Fill(buffer, 9f);

        source.GetOutputData(buffer, 0);

        Assert.All(buffer, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Sources_stop_when_disabled_or_destroyed_and_refuse_to_play_while_inactive()
    {
        using var engine = TestEngine.Create();
        var a = NewSource();
        var b = NewSource();
        var mixer = engine.System<AudioMixer>();
        a.Play();
        b.Play();
        b.PlayOneShot(b.Clip!);
        engine.Step(0.25f);

        // Deactivating the whole object is tried here, disabling only the component further down;
        // both must act before any step.
        a.Object.SetActive(false);
        Assert.Equal((false, 0f), (a.IsPlaying, a.Time));
        a.Play();
        Assert.False(a.IsPlaying);
        Assert.True(engine.Logs.Contains("ignored while the source is disabled", LogLevel.Warning));

        b.Enabled = false;
        Assert.Equal((false, 0), (b.IsPlaying, b.ActiveOneShots.Count));
        Assert.Empty(mixer.ActiveSources);

        b.Enabled = true;
        // Playing again first matters, since otherwise the mixer's list would be empty whatever
        // destroying does.
        b.Play();
        b.Object.Destroy();
        engine.Step(0.25f);
        Assert.Empty(mixer.ActiveSources);
    }

    [Fact]
    public void Play_on_enable_plays_when_set_up_in_code_and_on_each_re_enable()
    {
        using var engine = TestEngine.Create();
        var source = NewSource();
        // Set after the component was added, so the start comes with the next step, which then
        // counts in full.
        source.PlayOnEnable = true;

        engine.Step(0.25f); // starts on its first frame
        Assert.Equal((true, 0.25f), (source.IsPlaying, source.Time));

        source.Object.SetActive(false);
        source.Object.SetActive(true);
        // On a re-enable playback has already begun at 0 before any step.
        Assert.Equal((true, 0f), (source.IsPlaying, source.Time));
        engine.Step(0.25f);
        Assert.Equal(0.25f, source.Time);
    }

    [Fact]
    public void Mixer_pause_holds_every_source_without_changing_its_state_and_master_volume_scales_output()
    {
        using var engine = TestEngine.Create();
        var source = NewSource();
        var mixer = engine.System<AudioMixer>();
        source.Play();
        engine.Step(0.25f);

        mixer.PauseAll(true);
        engine.StepFrames(3, 0.25f);
        // Unlike pausing the source itself, this leaves it reporting that it plays.
        Assert.Equal((true, 0.25f), (source.IsPlaying, source.Time));
        mixer.PauseAll(false);
        engine.Step(0.25f);
        Assert.Equal(0.5f, source.Time);

        source.Volume = 0.5f;
        mixer.MasterVolume = 0.5f;
        // Source volume times master volume, 0.5 × 0.5.
        Assert.Equal(0.25f, source.OutputVolume);
        source.Mute = true;
        Assert.Equal(0f, source.OutputVolume);
    }

    [Fact]
    public void Changing_the_clip_stops_and_rewinds()
    {
        using var engine = TestEngine.Create();
        var source = NewSource();
        source.Play();
        engine.Step(0.25f);

        // Swapped in mid-play at 0.25 s; neither the position nor the playing state carries over.
        source.Clip = Ramp(2f);

        Assert.Equal((false, 0f, 2f), (source.IsPlaying, source.Time, source.Length));
        Assert.Empty(engine.System<AudioMixer>().ActiveSources);
    }
}
