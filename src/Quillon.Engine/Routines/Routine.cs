using System.Collections;

namespace Quillon.Engine;

/// <summary>A running routine: stop it, or wait for it from another routine.</summary>
public sealed class RoutineHandle : IPendingOperation
{
    internal enum Kind { NextFrame, Time, UnscaledTime, EndOfFrame, FixedStep, Condition, Nested, Operation }

    private readonly RoutineScheduler scheduler;
    private IEnumerator? body;
    internal Kind kind;
    internal double resumeAt;
    internal int yieldFrame;
    internal int phasePass;
    internal WaitCondition? condition;
    internal IPendingOperation? operation;
    internal RoutineHandle? child;
    internal List<RoutineHandle>? waiters;
    internal int stopMark;
    private bool running;

    internal RoutineHandle(RoutineScheduler scheduler, Behaviour owner, IEnumerator body, string? name)
    {
        this.scheduler = scheduler;
        Owner = owner;
        this.body = body;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }

    /// <summary>Ended: ran to its end, was stopped, threw, or its behaviour went away.</summary>
    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    /// <summary>Stops the routine (and any routine it is waiting on that it started itself).</summary>
    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        var c = child;
        child = null;
        c?.Stop();
        // Stopped from inside its own body: the iterator is mid-step, so its finally blocks run once that step returns.
        if (!running) Dispose(body);
        End();
    }

    private void Dispose(IEnumerator? iterator)
    {
        try { (iterator as IDisposable)?.Dispose(); }
        catch (Exception ex) { Log.Exception(ex, $"stopping routine {Describe()}"); }
    }

    /// <summary>Marks a routine that never entered the scheduler as ended.</summary>
    internal void Abandon()
    {
        IsDone = true;
        WasStopped = true;
        body = null;
    }

    private void End()
    {
        IsDone = true;
        body = null;
        condition = null;
        operation = null;
        Owner.routines?.Remove(this);
        scheduler.MarkFinished();
        var w = waiters;
        waiters = null;
        if (w == null) return;
        foreach (var waiter in w)
        {
            if (waiter.IsDone) continue;
            // A behaviour stopping all its routines ends the waiter next; it must not run on meanwhile.
            if (waiter.Owner.stoppingRoutines) continue;
            if (waiter.kind == Kind.Nested && waiter.child == this) waiter.child = null;
            else if (waiter.kind == Kind.Operation && ReferenceEquals(waiter.operation, this)) waiter.operation = null;
            else continue;
            waiter.Advance();
        }
    }

    /// <summary>Runs the body up to its next wait.</summary>
    internal void Advance()
    {
        if (IsDone || running) return;
        running = true;
        try
        {
            var current = body!;
            while (true)
            {
                bool more;
                try { more = current.MoveNext(); }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"routine {Describe()}");
                    more = false;
                }
                if (IsDone)
                {
                    // Stopped from inside its own body (or from code it called).
                    if (more) Dispose(current);
                    return;
                }
                if (!more) { End(); return; }
                bool ready = Interpret(current.Current);
                if (IsDone) { Dispose(current); return; } // stopped by the first step of what it started
                if (!ready) return;
                // the yielded thing was already done: carry on this frame
            }
        }
        finally { running = false; }
    }

    /// <summary>Sets the wait for a yielded value; returns true when it needs no waiting.</summary>
    private bool Interpret(object? yielded)
    {
        var clock = scheduler.Clock;
        yieldFrame = clock.FrameCount;
        switch (yielded)
        {
            case null:
                kind = Kind.NextFrame;
                return false;
            case WaitSeconds s:
                kind = s.Unscaled ? Kind.UnscaledTime : Kind.Time;
                resumeAt = (s.Unscaled ? clock.UnscaledTime : clock.Time) + s.Seconds;
                return false;
            case WaitPhase p:
                kind = p.EndOfFrame ? Kind.EndOfFrame : Kind.FixedStep;
                phasePass = p.EndOfFrame ? scheduler.EndOfFramePasses : scheduler.FixedPasses;
                return false;
            case WaitCondition c:
                kind = Kind.Condition;
                condition = c;
                return false;
            case IEnumerator nested:
            {
                var inner = scheduler.Start(Owner, nested, null);
                if (IsDone) { inner.Stop(); return false; } // its first step stopped this routine: it goes too
                if (inner.IsDone) return true;
                kind = Kind.Nested;
                child = inner;
                (inner.waiters ??= new List<RoutineHandle>(1)).Add(this);
                return false;
            }
            case RoutineHandle other:
                if (other.IsDone) return true;
                // Resumed by the other routine as it ends, like a nested one.
                kind = Kind.Operation;
                operation = other;
                (other.waiters ??= new List<RoutineHandle>(1)).Add(this);
                return false;
            case IPendingOperation op:
                if (op.IsDone) return true;
                kind = Kind.Operation;
                operation = op;
                return false;
            default:
                kind = Kind.NextFrame;
                return false;
        }
    }

    /// <summary>Whether the wait set by the last yield is over, checked in the routine pass of a frame.</summary>
    internal bool ReadyInUpdatePass(FrameClock clock)
    {
        if (clock.FrameCount == yieldFrame && kind != Kind.Operation) return false;
        switch (kind)
        {
            case Kind.NextFrame: return true;
            case Kind.Time: return clock.Time >= resumeAt;
            case Kind.UnscaledTime: return clock.UnscaledTime >= resumeAt;
            case Kind.Condition:
                try { return condition!.Condition() == condition.ResumeWhen; }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"wait condition of routine {Describe()}");
                    Stop();
                    return false;
                }
            case Kind.Operation: return clock.FrameCount != yieldFrame && operation!.IsDone;
            default: return false;
        }
    }

    private string Describe() => Name is null ? $"of {Owner}" : $"'{Name}' of {Owner}";
}

/// <summary>Runs every routine of one engine in the frame phases they wait for.</summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> all = new();
    private int finished;

    internal RoutineScheduler(FrameClock clock) { Clock = clock; }

    internal FrameClock Clock { get; }
    internal int EndOfFramePasses { get; private set; }
    internal int FixedPasses { get; private set; }

    /// <summary>Routines not yet ended.</summary>
    public int Count => all.Count - finished;

    internal void MarkFinished() => finished++;

    internal RoutineHandle Start(Behaviour owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(this, owner, body, name);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy || owner.stoppingRoutines)
        {
            Log.Warn($"Routine {(name is null ? "" : $"'{name}' ")}not started: {owner} is " +
                     (owner.stoppingRoutines ? "stopping all its routines." : "not active."));
            handle.Abandon();
            return handle;
        }
        (owner.routines ??= new List<RoutineHandle>(2)).Add(handle);
        all.Add(handle);
        handle.Advance();
        return handle;
    }

    internal void RunUpdatePass()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            if (!r.IsDone && r.ReadyInUpdatePass(Clock)) r.Advance();
        }
        Compact();
    }

    internal void RunEndOfFramePass()
    {
        int pass = ++EndOfFramePasses;
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            if (!r.IsDone && r.kind == RoutineHandle.Kind.EndOfFrame && r.phasePass < pass) r.Advance();
        }
    }

    internal void RunFixedPass()
    {
        int pass = ++FixedPasses;
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            if (!r.IsDone && r.kind == RoutineHandle.Kind.FixedStep && r.phasePass < pass) r.Advance();
        }
    }

    private void Compact()
    {
        if (finished == 0 || finished < all.Count / 4 && finished < 32) return;
        all.RemoveAll(static r => r.IsDone);
        finished = 0;
    }
}
