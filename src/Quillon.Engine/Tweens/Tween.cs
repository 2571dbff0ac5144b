namespace Quillon.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopKind
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play forwards, then backwards, and so on.</summary>
    Yoyo,
    /// <summary>Each loop carries on from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>
/// A change of a value over time, driven by the <see cref="TweenRunner"/> (or by the sequence it sits in). Make one
/// with <see cref="Tweens"/> or a placement shortcut, configure it fluently (<see cref="TweenSetup"/>), and wait for it
/// from a routine with <c>yield return tween</c>. The start value is read when the tween starts, after its delay.
/// A tween whose target is destroyed ends quietly: its value is no longer set and its complete callback never runs.
/// </summary>
public abstract class Tween : IPendingOperation
{
    private const double EndTolerance = 1e-6;

    private enum State : byte { Waiting, Running, Completed, Killed }

    internal TweenRunner? runner;
    internal TweenSequence? parent;
    internal bool inRunner;
    internal bool begun;
    internal bool speedBased, unscaled, isFrom;
    internal float delay;
    internal float durationSetting;
    internal double duration;
    internal int loops = 1;
    internal LoopKind loopKind;
    internal Ease ease = Ease.OutQuad;
    internal double elapsed;
    internal Action? onStart, onUpdate, onComplete, onKill;
    private State state;
    private bool paused;
    private float delayLeft;
    private int runSerial;

    internal Tween(EngineObject? target, float duration)
    {
        Target = target;
        if (float.IsNaN(duration) || duration < 0f)
        {
            Log.Warn($"Tween on {DescribeTarget(target)} got duration {duration}; it will finish at once.");
            duration = 0f;
        }
        durationSetting = duration;
        this.duration = duration;
    }

    /// <summary>The object this tween animates; when it is destroyed the tween ends quietly.</summary>
    public EngineObject? Target { get; }

    /// <summary>A tag shared by tweens that are stopped together (<see cref="Tweens.KillById"/>); none by default.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one loop. A speed-based tween knows it once it has started.</summary>
    public float Duration => speedBased && !begun ? 0f : (float)duration;

    public float Delay => delay;

    /// <summary>Loop count; -1 loops until killed.</summary>
    public int Loops => loops;

    /// <summary>Neither finished nor killed (it may be paused or still waiting out its delay).</summary>
    public bool IsActive => !IsDone;

    /// <summary>Active and not paused (nor inside a paused sequence).</summary>
    public bool IsPlaying => !IsDone && !paused && (parent is null || parent.IsPlaying);

    /// <summary>Finished, killed, or ended with its target; a routine yielding the tween resumes then. A tween inside a
    /// sequence is done when its sequence is.</summary>
    public bool IsDone => state >= State.Completed || (parent is not null && parent.IsDone);

    /// <summary>Seconds played since the start, over all loops, not counting the delay.</summary>
    public float Elapsed => (float)(elapsed + (parked && runner is { } r ? r.ParkedFor(this) : 0));

    /// <summary>How far through the whole run the tween is, 0 to 1; endless tweens report the current loop.</summary>
    public float Progress
    {
        get
        {
            if (duration <= 0) return state == State.Completed ? 1f : 0f;
            if (loops < 0) return (float)(elapsed % duration / duration);
            return (float)Math.Clamp(elapsed / (duration * loops), 0, 1);
        }
    }

    internal bool OwnDone => state >= State.Completed;

    internal double TotalBody => loops < 0 ? double.PositiveInfinity : duration * loops;

    private bool TargetGone => Target is not null && !Target.IsAlive;

    // ---- control ----

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (WarnIfNested(nameof(Pause))) return;
        Unpark();
        paused = true;
    }

    public void Play()
    {
        if (WarnIfNested(nameof(Play))) return;
        paused = false;
    }

    /// <summary>Goes back to the start value and plays again from the delay; a finished or killed tween comes back to
    /// life (unless its target is gone).</summary>
    public void Restart()
    {
        if (WarnIfNested(nameof(Restart)) || TargetGone) return;
        Unpark();
        runSerial++;
        if (begun)
        {
            state = State.Running;
            MoveTo(0, 0, fire: false);
            MarkFresh();
        }
        elapsed = 0;
        delayLeft = delay;
        paused = false;
        state = State.Waiting;
        if (!inRunner) runner?.Add(this);
    }

    /// <summary>Jumps to the end value and runs the complete callback. An endless tween ends where its current loop
    /// ends.</summary>
    public void Complete()
    {
        if (WarnIfNested(nameof(Complete))) return;
        CompleteNow();
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        Unpark(); // stops where it would be, not where it was parked
        if (complete) CompleteNow();
        else End();
    }

    private bool WarnIfNested(string what)
    {
        if (parent is null) return false;
        Log.Warn($"{what} ignored on {Describe()}: it is driven by its sequence.");
        return true;
    }

    // ---- running ----

    /// <summary>One frame of the runner for a tween of its own.</summary>
    internal void Tick(float dt)
    {
        if (IsDone) return;
        if (TargetGone) { End(); return; }
        if (paused) return;
        if (state == State.Waiting)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
            if (!StartRun()) return;
        }
        double to = elapsed + dt;
        bool finishing = loops >= 0 && to >= TotalBody - EndTolerance;
        if (finishing) to = TotalBody;
        int serial = runSerial;
        MoveTo(to, 0, fire: true);
        if (finishing && serial == runSerial && !IsDone) Finish();
    }

    /// <summary>Begins a run after the delay: start values are read on the first run only.</summary>
    private bool StartRun()
    {
        state = State.Running;
        int serial = runSerial;
        if (!EnsureBegun()) return false;
        if (!RunCallback(onStart, "start")) return false;
        return serial == runSerial && !IsDone;
    }

    /// <summary>Reads start values and fixes the timing the first time the tween plays.</summary>
    internal bool EnsureBegun()
    {
        if (begun) return true;
        begun = true;
        if (state == State.Waiting) state = State.Running;
        if (!Begin()) return false;
        if (loops < 0 && duration <= 0)
        {
            Log.Warn($"{Describe()} loops endlessly with no duration; it plays once.");
            loops = 1;
        }
        return !OwnDone;
    }

    /// <summary>Moves the play position, renders the value there and reports the update.</summary>
    internal void MoveTo(double to, int increments, bool fire)
    {
        double from = elapsed;
        elapsed = to;
        int serial = runSerial;
        Render(from, to, increments, fire);
        if (fire && serial == runSerial && !IsDone) RunCallback(onUpdate, "update");
    }

    internal void CompleteNow()
    {
        if (IsDone) return;
        Unpark();
        if (TargetGone) { End(); return; }
        int serial = runSerial;
        if (state == State.Waiting && parent is null)
        {
            if (!StartRun()) return;
        }
        else if (!EnsureBegun()) return;
        if (serial != runSerial || IsDone) return;
        double end = loops >= 0 ? TotalBody : duration <= 0 ? 0 : (LoopOf(elapsed) + 1) * duration;
        MoveTo(end, 0, fire: true);
        if (serial == runSerial && !IsDone) Finish();
    }

    private void Finish()
    {
        state = State.Completed;
        int serial = runSerial;
        OnFinished();
        RunCallback(onComplete, "complete");
        if (serial != runSerial) return; // restarted from its own callback
        RunCallback(onKill, "kill");
        OnEnded();
    }

    /// <summary>Ends without completing: killed, or its target went away.</summary>
    internal void End()
    {
        if (OwnDone) return;
        state = State.Killed;
        runSerial++;
        RunCallback(onKill, "kill");
        OnEnded();
    }

    /// <summary>Runs a user callback; one that throws is logged and kills the tween.</summary>
    internal bool RunCallback(Action? callback, string what)
    {
        if (callback is null) return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} callback of {Describe()}");
            End();
            return false;
        }
    }

    // ---- driven by a sequence ----

    /// <summary>Puts a nested tween at a position of its own run (its delay is part of the sequence's layout).</summary>
    internal void DriveTo(double position, int increments, bool fire)
    {
        if (OwnDone) return;
        if (TargetGone) { End(); return; }
        if (!begun)
        {
            if (!EnsureBegun()) return;
            if (fire && !RunCallback(onStart, "start")) return;
        }
        MoveTo(position, increments, fire);
    }

    /// <summary>Called when a sequence moves back past the start of this nested tween.</summary>
    internal void RewindInSequence(int increments, bool fire)
    {
        if (OwnDone || !begun) return;
        if (TargetGone) { End(); return; }
        MoveTo(0, increments, fire);
        if (!fire) MarkFresh();
    }

    // ---- what kinds of tween provide ----

    /// <summary>Reads start values; false when that failed (and the tween was ended).</summary>
    internal abstract bool Begin();

    /// <summary>Shows the tween at <paramref name="to"/> (seconds into its run, past the delay), coming from
    /// <paramref name="from"/>. <paramref name="increments"/> adds whole runs' worth of change (incremental loops of a
    /// sequence around it).</summary>
    internal abstract void Render(double from, double to, int increments, bool fire);

    /// <summary>Before the complete callback.</summary>
    internal virtual void OnFinished() { }

    /// <summary>After the tween ended for any reason.</summary>
    internal virtual void OnEnded() { }

    /// <summary>The next forward pass counts as a fresh start (sequences fire callbacks placed at zero again).</summary>
    internal virtual void MarkFresh() { }

    internal virtual bool HasTarget(EngineObject target) => ReferenceEquals(Target, target);

    internal virtual int KillTarget(EngineObject target, bool complete)
    {
        if (!ReferenceEquals(Target, target) || IsDone) return 0;
        Kill(complete);
        return 1;
    }

    internal virtual int KillId(object id, bool complete)
    {
        if (!Equals(Id, id) || IsDone) return 0;
        Kill(complete);
        return 1;
    }

    // ---- parking (see TweenRunner) ----

    internal bool parked, parkSeen;
    internal double parkedAt;

    /// <summary>An endless loop of its own, playing, that only sets a value: while its target is out of sight the
    /// runner may stop ticking it and catch it up when it comes back, and nothing can tell meanwhile.</summary>
    internal bool Parkable => parent is null && loops < 0 && begun && state == State.Running && !paused && duration > 0
        && onUpdate is null && Target is not null && this is not (TweenSequence or CallTween or PunchTween or ShakeTween);

    /// <summary>Plays on by <paramref name="seconds"/> at once, as the frames spent parked would have.</summary>
    internal void CatchUp(double seconds)
    {
        if (seconds > 0 && !IsDone && state == State.Running && !paused) MoveTo(elapsed + seconds, 0, fire: true);
    }

    private void Unpark()
    {
        if (parked) runner?.Unpark(this);
    }

    // ---- loop arithmetic ----

    /// <summary>The loop a play position falls in; a position on a loop boundary belongs to the loop it ends.</summary>
    internal int LoopOf(double position)
    {
        if (duration <= 0) return loops > 0 ? loops - 1 : 0;
        if (position <= 0) return 0;
        double k = Math.Ceiling(position / duration) - 1;
        if (loops > 0 && k > loops - 1) k = loops - 1;
        return k > int.MaxValue ? int.MaxValue : (int)k;
    }

    internal bool IsBackwardLoop(int loop) => loopKind == LoopKind.Yoyo && (loop & 1) == 1;

    internal virtual string KindName => "tween";

    internal string Describe() => $"{KindName} on {DescribeTarget(Target)}";

    private static string DescribeTarget(EngineObject? target) => target is null ? "nothing" : target.ToString() ?? "?";

    internal void ApplyDelay(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) seconds = 0f;
        delay = seconds;
        if (state == State.Waiting && !begun) delayLeft = seconds;
    }
}
