namespace Quillon.Engine;

/// <summary>
/// Plays one of its named states (each an <see cref="AnimationClip"/>) at a time, in its update with scaled time
/// (or real time with <see cref="UnscaledTime"/>). A negative <see cref="Speed"/> plays backwards. Disabling the
/// behaviour pauses it. Parameters are a bag that game code sets and reads; the player itself does not read them.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private const int MaxWrapsPerFrame = 64;

    private Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private HashSet<string> triggers = new(StringComparer.Ordinal);
    private AnimationClip? clip;
    private string? current;
    private float time;
    private bool finished, fresh;
    private int playSerial;

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance with real time, unaffected by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Name of the state last played, or null.</summary>
    public string? CurrentState => current;

    public AnimationClip? CurrentClip => clip;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => time;

    /// <summary>Position in the current clip, 0 to 1; a looping clip wraps back to 0.</summary>
    public float NormalizedTime
    {
        get
        {
            if (clip is null) return 0f;
            float len = clip.Length;
            if (len <= 0f) return finished ? 1f : 0f;
            float t = time / len;
            if (!clip.Loop) return Math.Clamp(t, 0f, 1f);
            t -= MathF.Floor(t);
            return t >= 1f ? 0f : t;
        }
    }

    /// <summary>Raised with the state's name when a non-looping state reaches its end (its start when backwards).</summary>
    public event Action<string>? Finished;

    public IReadOnlyDictionary<string, AnimationClip> States => states;

    public void AddState(string name, AnimationClip clip)
    {
        if (string.IsNullOrEmpty(name) || clip is null)
        {
            Log.Warn($"Animation state on {Object.Name} needs a name and a clip.");
            return;
        }
        states[name] = clip;
    }

    public bool HasState(string name) => name is not null && states.ContainsKey(name);

    /// <summary>The state is current and has not reached its end.</summary>
    public bool IsPlaying(string name) => current is not null && current == name && !finished;

    /// <summary>Starts a state at a fraction of its length (1 with a negative speed plays it backwards from the end)
    /// and shows its first pose at once. Events at the starting time fire on the next advance.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (stateName is null || !states.TryGetValue(stateName, out var next))
        {
            Log.Warn($"Animation state '{stateName}' not found on {Object.Name}.");
            return;
        }
        playSerial++;
        current = stateName;
        clip = next;
        finished = false;
        fresh = true;
        if (float.IsNaN(normalizedTime)) normalizedTime = 0f;
        time = Math.Clamp(normalizedTime, 0f, 1f) * next.Length;
        next.Sample(time);
    }

    protected internal override void OnUpdate()
    {
        if (clip is null || finished) return;
        var clock = Engine.Clock;
        float dt = (UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed;
        if (dt != 0f && !float.IsNaN(dt)) Advance(dt);
    }

    private void Advance(float dt)
    {
        var c = clip!;
        int serial = playSerial;
        float len = c.Length;
        if (len <= 0f)
        {
            c.Sample(0f);
            if (fresh) FireEvents(c, 0f, 0f, includeFrom: true, forward: true, serial);
            fresh = false;
            if (serial == playSerial && !c.Loop) Finish();
            return;
        }

        float from = time, to = time + dt;
        bool includeFrom = fresh;
        fresh = false;
        if (!c.Loop)
        {
            to = Math.Clamp(to, 0f, len);
            time = to;
            c.Sample(to);
            if (dt > 0f) FireEvents(c, from, to, includeFrom, true, serial);
            else FireEvents(c, to, from, includeFrom, false, serial);
            if (serial == playSerial && (dt > 0f ? to >= len : to <= 0f)) Finish();
            return;
        }

        // Looping: fire each pass's events, wrapping round the ends.
        int wraps = 0;
        if (dt > 0f)
        {
            while (to >= len && wraps++ < MaxWrapsPerFrame)
            {
                if (!FireEvents(c, from, len, includeFrom, true, serial)) return;
                from = 0f;
                to -= len;
                includeFrom = true;
            }
            if (to >= len) to %= len;
            time = to;
            c.Sample(to);
            FireEvents(c, from, to, includeFrom, true, serial);
        }
        else
        {
            while (to < 0f && wraps++ < MaxWrapsPerFrame)
            {
                if (!FireEvents(c, 0f, from, includeFrom, false, serial)) return;
                from = len;
                to += len;
                includeFrom = true;
            }
            if (to < 0f) to = len + to % len;
            time = to;
            c.Sample(to);
            FireEvents(c, to, from, includeFrom, false, serial);
        }
    }

    /// <summary>Fires events between <paramref name="lo"/> and <paramref name="hi"/>. Moving forwards the range is
    /// (lo, hi], backwards [lo, hi); <paramref name="includeFrom"/> also takes the end playback came from. False when
    /// an event started another state.</summary>
    private bool FireEvents(AnimationClip c, float lo, float hi, bool includeFrom, bool forward, int serial)
    {
        var events = c.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool inside = forward
                ? (e.Time > lo || (includeFrom && e.Time >= lo)) && e.Time <= hi
                : e.Time >= lo && (e.Time < hi || (includeFrom && e.Time <= hi));
            if (!inside) continue;
            try { e.Action(); }
            catch (Exception ex) { Log.Exception(ex, $"event at {e.Time} of animation clip '{c.Name}' on {Object.Name}"); }
            if (serial != playSerial || destroyed) return false;
        }
        return true;
    }

    private void Finish()
    {
        finished = true;
        try { Finished?.Invoke(current!); }
        catch (Exception ex) { Log.Exception(ex, $"finished handler of animation player on {Object.Name}"); }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name, bool fallback = false) => bools.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Raises a trigger that stays set until reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool GetTrigger(string name) => triggers.Contains(name);

    protected internal override void OnCloned(Behaviour original)
    {
        var o = (AnimationPlayer)original;
        states = new Dictionary<string, AnimationClip>(o.states, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(o.floats, StringComparer.Ordinal);
        bools = new Dictionary<string, bool>(o.bools, StringComparer.Ordinal);
        triggers = new HashSet<string>(o.triggers, StringComparer.Ordinal);
    }
}
