using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// Plays a clip on its object. State is exact and readable at any time: whether it plays or is paused, where it is
/// in the clip, and which one-shots are still sounding. Time advances in <see cref="AudioMixer"/> with real (unscaled)
/// frame time × <see cref="Pitch"/>, and the mixer hears it there (pitch resamples the clip). The source stops when disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>A clip fired with <see cref="PlayOneShot"/>: its own position, ending by itself.</summary>
    public readonly record struct OneShot(AudioClip Clip, double Time, float VolumeScale);

    private readonly List<OneShot> oneShots = new();
    private AudioClip? clip;
    private double time;
    private float delay;
    private bool playing, paused, playedOnEnable;
    private float volume = 1f, pitch = 1f;
    private AudioMixer? mixer;
    internal bool inMixer;

    /// <summary>Raised when a non-looping clip reaches its end by itself (not on <see cref="Stop"/>).</summary>
    public event Action<AudioSource>? Finished;

    /// <summary>The clip <see cref="Play()"/> plays. Changing it stops the current one and rewinds.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            playing = false;
            delay = 0;
            time = 0;
            clip = value;
            ReleaseIfSilent();
        }
    }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Speed of advance through the clip; 1 is normal, 0 holds it. Negative values are treated as 0.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) || value < 0 ? 0 : float.IsPositiveInfinity(value) ? 1f : value;
    }

    /// <summary>Silences the output; playback still advances.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip each time the source becomes enabled (including when first set up on an active object).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Positioned in the world; the position is its object's placement. Nothing is spatialised here.</summary>
    public bool Spatial { get; set; }

    /// <summary>World position of the object, for positioned sources.</summary>
    public Vector3 Position => Placement.Position;

    /// <summary>The main clip is playing (or waiting out a start delay) and not paused.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Paused with <see cref="Pause"/>; <see cref="UnPause"/> or <see cref="Play()"/> continues.</summary>
    public bool IsPaused => paused;

    /// <summary>Seconds left before a delayed <see cref="Play(float)"/> starts sounding.</summary>
    public float DelayRemaining => delay;

    /// <summary>Seconds into the clip. Set to seek; clamped to the clip. Set while stopped, it is where the next
    /// <see cref="Play()"/> begins.</summary>
    public float Time
    {
        get => (float)time;
        set => time = clip is null || float.IsNaN(value) ? 0 : Math.Clamp(value, 0, clip.LengthSeconds);
    }

    /// <summary>The clip's length in seconds; 0 with no clip.</summary>
    public float Length => clip?.Length ?? 0f;

    /// <summary>The level the source is heard at: 0 when muted, else its volume × the master volume.</summary>
    public float OutputVolume => Mute ? 0f : volume * Mixer.MasterVolume;

    public IReadOnlyList<OneShot> ActiveOneShots => oneShots;

    /// <summary>True while anything is in progress: the main clip (even paused or delayed) or a one-shot.</summary>
    internal bool HasSound => playing || oneShots.Count > 0;

    private AudioMixer Mixer => mixer ??= Engine.System<AudioMixer>();

    /// <summary>Plays the clip: from the beginning when it is already playing, otherwise from <see cref="Time"/>
    /// (so a paused source continues).</summary>
    public void Play() => Play(0f);

    /// <summary>Like <see cref="Play()"/>, after <paramref name="delaySeconds"/> of real time. It counts as playing
    /// during the wait.</summary>
    public void Play(float delaySeconds)
    {
        if (!CanSound(clip, "Play")) return;
        if (IsPlaying) time = 0;
        if (time >= clip!.LengthSeconds) time = 0;
        playing = true;
        paused = false;
        delay = float.IsNaN(delaySeconds) || delaySeconds < 0 ? 0 : delaySeconds;
        Mixer.Track(this);
    }

    /// <summary>Plays a clip over whatever else the source plays, at volume × <paramref name="volumeScale"/>. Each
    /// one-shot keeps its own position and ends by itself; <see cref="Stop"/> ends them all.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanSound(clip, "PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) || volumeScale < 0 ? 0 : volumeScale;
        oneShots.Add(new OneShot(clip, 0, scale));
        Mixer.Track(this);
    }

    private bool CanSound(AudioClip? c, string what)
    {
        if (c is null)
        {
            Log.Warn($"{this}: {what} with no clip.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"{this}: {what} ignored while the source is disabled or its object inactive.");
            return false;
        }
        return true;
    }

    /// <summary>Holds the main clip and every one-shot where they are.</summary>
    public void Pause()
    {
        if (HasSound) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Stops everything and rewinds to the start. Does not raise <see cref="Finished"/>.</summary>
    public void Stop()
    {
        playing = paused = false;
        delay = 0;
        time = 0;
        oneShots.Clear();
        ReleaseIfSilent();
    }

    private void ReleaseIfSilent()
    {
        if (!HasSound)
        {
            paused = false;
            mixer?.Release(this);
        }
    }

    /// <summary>Fills <paramref name="buffer"/> with what the source outputs on <paramref name="channel"/> just before
    /// its current position (the last sample last), × volume, one-shots mixed in. Zeros while stopped, paused, delayed
    /// or muted. A mono clip feeds every channel.</summary>
    public void GetOutputData(float[] buffer, int channel)
    {
        if (buffer is null)
        {
            Log.Warn($"{this}: GetOutputData needs a buffer.");
            return;
        }
        Array.Clear(buffer);
        if (channel < 0 || paused || Mute) return;
        if (playing && delay <= 0) Accumulate(buffer, clip!, time, channel, volume);
        for (int i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            Accumulate(buffer, s.Clip, s.Time, channel, volume * s.VolumeScale);
        }
    }

    private static void Accumulate(float[] buffer, AudioClip clip, double at, int channel, float gain)
    {
        int channels = clip.Channels;
        int c = channels == 1 ? 0 : channel;
        if (c >= channels || gain == 0) return;
        var samples = clip.Samples;
        long end = (long)(at * clip.Frequency);
        long first = end - buffer.Length;
        for (int i = 0; i < buffer.Length; i++)
        {
            long frame = first + i;
            if (frame < 0 || frame >= clip.SampleCount) continue;
            buffer[i] += samples[(int)frame * channels + c] * gain;
        }
    }

    /// <summary>Adds what the source sounds over a stretch of the mixer's output (interleaved stereo at
    /// <see cref="AudioMixer.SampleRate"/>) whose first frame lies <paramref name="offset"/> seconds after this frame
    /// began, before <see cref="Advance"/> moves it on: the same clock, so the sound is where <see cref="Time"/> says.</summary>
    internal void MixInto(Span<float> stereo, double offset, float master)
    {
        float gain = volume * master;
        if (paused || Mute || destroyed || gain == 0 || pitch == 0) return;
        const double rate = AudioMixer.SampleRate;
        if (playing && clip is not null)
        {
            // A start delay is silence; the clip then runs on from its position.
            int from = 0;
            if (delay > 0) from = (int)Math.Clamp(Math.Ceiling((delay - offset) * rate - 1e-9), 0, stereo.Length / 2);
            double start = time + (offset + from / rate - delay) * pitch;
            clip.MixInto(stereo[(2 * from)..], start * clip.Frequency, pitch * clip.Frequency / rate, Loop, gain);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            int f = s.Clip.Frequency;
            s.Clip.MixInto(stereo, (s.Time + offset * pitch) * f, pitch * f / rate, false, gain * s.VolumeScale);
        }
    }

    /// <summary>One frame of real time: the start delay, the clip position and the one-shots move on.</summary>
    internal void Advance(float dt)
    {
        if (paused || destroyed) return;
        float step = dt * pitch;
        bool finished = false;
        if (playing && clip is not null)
        {
            float run = dt;
            if (delay > 0)
            {
                float used = MathF.Min(delay, run);
                delay -= used;
                run -= used;
            }
            if (run > 0)
            {
                time += run * pitch;
                double length = clip.LengthSeconds;
                if (time >= length)
                {
                    if (Loop && length > 0) time %= length;
                    else
                    {
                        playing = false;
                        time = 0;
                        finished = true;
                    }
                }
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            double t = s.Time + step;
            if (t >= s.Clip.LengthSeconds) oneShots.RemoveAt(i);
            else oneShots[i] = s with { Time = t };
        }
        if (finished && Finished is { } handlers)
        {
            try { handlers(this); }
            catch (Exception ex) { Log.Exception(ex, $"finished handler of {this}"); }
        }
    }

    protected internal override void OnEnable()
    {
        playedOnEnable = false;
        if (PlayOnEnable && clip is not null)
        {
            Play();
            playedOnEnable = true;
        }
    }

    // A source added in code is enabled before its clip and flag are set; it starts playing on its first frame.
    protected internal override void OnStart()
    {
        if (PlayOnEnable && !playedOnEnable && clip is not null && !HasSound) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        mixer?.Release(this);
    }

    protected internal override void OnCloned(Behaviour original)
    {
        playing = paused = playedOnEnable = inMixer = false;
        delay = 0;
        oneShots.Clear();
    }
}
