/*
 * Checks that steady playback allocates no managed memory while two sources, repeated one-shots
 * and a looping video run and the mix is read. Ten frames run before the measurement, so first-use
 * allocations stay out of it.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Media;

public class MediaFrameCostTests
{
    [Fact]
    public void Frames_with_playing_sources_and_a_looping_video_allocate_nothing()
    {
        using var engine = TestEngine.Create();
        using var files = new TempFolder();
        engine.Settings.StreamingAssetsPath = files.Root;
        files.Write("loop.mp4", Mp4Bytes.Build(1000, 300, 16, 16));
        // 800 samples at 8000 Hz last 0.1 s, two steps, so ends and wraps come often.
        var clip = AudioClip.FromSamples("hum", new float[800], 1, 8000);
        var looping = new SceneObject("A").Add<AudioSource>();
        looping.Clip = clip;
        looping.Loop = true;
        var once = new SceneObject("B").Add<AudioSource>();
        once.Clip = clip;
        int ends = 0;
        // Restarting inside the handler puts the end-and-replay path into the measured frames.
        once.Finished += _ => { ends++; once.Play(); };
        var video = new SceneObject("V").Add<VideoPlayer>();
        video.Loop = true;
        video.LoopPointReached += _ => ends++;
        video.Open("loop.mp4");
        video.Play();
        looping.Play();
        once.Play();
        looping.PlayOneShot(clip);
        engine.StepFrames(10, 0.05f);
        var mixer = engine.System<AudioMixer>();
        var block = new float[AudioMixer.SampleRate];
        long heard = 0;
        // Drops the sound of the warm-up frames, which would otherwise add to the count of frames
        // heard.
        mixer.Discard();

        long allocated = Allocations.During(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                if (i % 20 == 0) looping.PlayOneShot(clip); // the one-shot list keeps its capacity
                engine.Step(0.05f);
                heard += mixer.Read(block); // the mix of those sources, read as a front end does
            }
        });

        // Guards against a zero that only means nothing was playing.
        Assert.True(ends > 20);
        Assert.Equal(200 * 2400, heard);
        Assert.Equal(0, allocated);
    }
}
