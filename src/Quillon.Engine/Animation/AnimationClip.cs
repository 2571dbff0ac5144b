namespace Quillon.Engine;

/// <summary>A curve and the setter it drives.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(Curve curve, Action<float> apply)
    {
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        Apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    public Curve Curve { get; }
    public Action<float> Apply { get; }
}

/// <summary>A call at a time of a clip.</summary>
public readonly record struct AnimationEvent(float Time, Action Action);

/// <summary>
/// A named animation: tracks that set values from curves, and events at times. Tracks are bound to the objects they
/// set when the clip is built, so a clip belongs to those objects (copies of a template need clips of their own).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();
    private float length, contentLength;

    /// <param name="length">Seconds; 0 or less takes the time of the last key or event.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name ?? "";
        this.length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length
    {
        get => length > 0f ? length : contentLength;
        set => length = float.IsNaN(value) ? 0f : value;
    }

    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(Curve curve, Action<float> apply)
    {
        tracks.Add(new AnimationTrack(curve, apply));
        contentLength = MathF.Max(contentLength, curve.Duration);
        return this;
    }

    public AnimationClip AddEvent(float time, Action action)
    {
        if (action is null) { Log.Warn($"Animation event at {time} on clip '{Name}' has no action."); return this; }
        if (float.IsNaN(time) || time < 0f) time = 0f;
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimationEvent(time, action));
        contentLength = MathF.Max(contentLength, time);
        return this;
    }

    /// <summary>Sets every track's value at <paramref name="time"/>; a track that throws is logged and skipped.</summary>
    public void Sample(float time)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            try { track.Apply(track.Curve.Evaluate(time)); }
            catch (Exception ex) { Log.Exception(ex, $"track {i} of animation clip '{Name}'"); }
        }
    }
}
