namespace Quillon.Engine;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline and played as one tween: it loops, pauses, waits and
/// reports like any other. Tweens added to it are driven by it alone. Lay it out before it starts (after its delay);
/// later additions are ignored. A nested tween's delay, duration and loops are read when it is added. Incremental
/// loops move each nested tween on by its own change per loop, which suits tweens of separate values.
/// </summary>
public sealed class TweenSequence : Tween
{
    private enum Phase : byte { Before, Inside, After }

    private sealed class Item
    {
        public double Start, End;
        public Tween? Tween;
        public Action? Callback;
        public Phase Phase;
        public int Order;
    }

    private readonly List<Item> items = new();
    private double length, lastStart;
    private bool fresh = true;

    internal TweenSequence() : base(null, 0f) { }

    internal override string KindName => "sequence";

    /// <summary>Seconds of one loop as laid out so far.</summary>
    public float Length => (float)length;

    /// <summary>Adds a tween after everything laid out so far.</summary>
    public TweenSequence Append(Tween tween) => Place(length, tween, "Append");

    /// <summary>Adds a tween at the time of the last thing added, so the two play together.</summary>
    public TweenSequence Join(Tween tween) => Place(lastStart, tween, "Join");

    /// <summary>Adds a tween at a time of the sequence's own timeline.</summary>
    public TweenSequence Insert(float atSeconds, Tween tween)
    {
        if (float.IsNaN(atSeconds) || atSeconds < 0f) atSeconds = 0f;
        return Place(atSeconds, tween, "Insert");
    }

    /// <summary>Adds an empty stretch of time after everything laid out so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (!CanLayOut("AppendInterval")) return this;
        lastStart = length;
        length += Math.Max(0f, float.IsNaN(seconds) ? 0f : seconds);
        duration = length;
        return this;
    }

    /// <summary>Delays everything laid out so far by <paramref name="seconds"/>.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        if (!CanLayOut("PrependInterval")) return this;
        double s = Math.Max(0f, float.IsNaN(seconds) ? 0f : seconds);
        foreach (var item in items) { item.Start += s; item.End += s; }
        length += s;
        lastStart += s;
        duration = length;
        return this;
    }

    /// <summary>Adds a call at the end of everything laid out so far.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        if (!CanLayOut("AppendCallback")) return this;
        if (callback is null) { Log.Warn("AppendCallback got no callback."); return this; }
        lastStart = length;
        items.Add(new Item { Start = length, End = length, Callback = callback, Order = items.Count });
        return this;
    }

    private bool CanLayOut(string what)
    {
        if (!begun && !OwnDone) return true;
        Log.Warn($"{what} ignored: the sequence has already started.");
        return false;
    }

    private TweenSequence Place(double at, Tween tween, string what)
    {
        if (!CanLayOut(what)) return this;
        if (tween is null) { Log.Warn($"{what} got no tween."); return this; }
        if (ReferenceEquals(tween, this) || IsInside(tween))
        {
            Log.Warn($"{what} ignored: a sequence cannot hold itself.");
            return this;
        }
        if (tween.parent is not null || tween.begun || tween.IsDone)
        {
            Log.Warn($"{what} ignored: {tween.Describe()} is already playing, finished or in a sequence.");
            return this;
        }
        if (tween.loops < 0)
        {
            Log.Warn($"{tween.Describe()} loops endlessly; inside a sequence it plays once.");
            tween.loops = 1;
        }
        if (tween.speedBased)
        {
            Log.Warn($"{tween.Describe()} is speed based; inside a sequence its speed is taken as seconds.");
            tween.speedBased = false;
        }
        tween.parent = this;
        double start = at + tween.delay;
        double end = start + tween.TotalBody;
        items.Add(new Item { Start = start, End = end, Tween = tween, Order = items.Count });
        lastStart = at;
        if (end > length) length = end;
        duration = length;
        return this;
    }

    private bool IsInside(Tween tween)
    {
        for (var p = parent; p is not null; p = p.parent)
            if (ReferenceEquals(p, tween)) return true;
        return false;
    }

    internal override bool Begin()
    {
        if (speedBased) { Log.Warn("A sequence cannot be speed based; its layout is kept."); speedBased = false; }
        if (isFrom) { Log.Warn("A sequence cannot play from its end; From is ignored."); isFrom = false; }
        // Stable order by start time, so later tweens on a shared property override earlier ones going forwards.
        items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        duration = length;
        fresh = true;
        return true;
    }

    internal override void MarkFresh() => fresh = true;

    private int ChildIncrements(int loop, int increments)
    {
        int perRun = loopKind switch
        {
            LoopKind.Incremental => loops,
            LoopKind.Yoyo => loops & 1,
            _ => 1,
        };
        return increments * perRun + (loopKind == LoopKind.Incremental ? loop : 0);
    }

    internal override void Render(double from, double to, int increments, bool fire)
    {
        if (items.Count == 0) return;
        double d = duration;
        if (d <= 0) { RenderInstant(increments, fire); return; }
        int k0 = LoopOf(from), k1 = LoopOf(to);
        if (to >= from)
        {
            for (int k = k0; k <= k1; k++)
            {
                if (k > k0 && loopKind != LoopKind.Yoyo)
                {
                    // Back to the start of the next loop without calls, then play it as a fresh pass.
                    Segment(d, 0, ChildIncrements(k, increments), fire: false);
                    if (IsDone) return;
                    fresh = true;
                }
                double a = k == k0 ? from - k * d : 0, b = k == k1 ? to - k * d : d;
                RenderInLoop(k, a, b, increments, fire, d);
                if (IsDone) return;
            }
        }
        else
        {
            for (int k = k0; k >= k1; k--)
            {
                if (k < k0 && loopKind != LoopKind.Yoyo)
                {
                    Segment(0, d, ChildIncrements(k, increments), fire: false);
                    if (IsDone) return;
                }
                double a = k == k0 ? from - k * d : d, b = k == k1 ? to - k * d : 0;
                RenderInLoop(k, a, b, increments, fire, d);
                if (IsDone) return;
            }
        }
    }

    private void RenderInLoop(int loop, double a, double b, int increments, bool fire, double d)
    {
        int inc = ChildIncrements(loop, increments);
        if (IsBackwardLoop(loop)) Segment(d - a, d - b, inc, fire);
        else Segment(a, b, inc, fire);
    }

    /// <summary>A sequence of no length: each loop runs everything once.</summary>
    private void RenderInstant(int increments, bool fire)
    {
        if (!fresh) return;
        int count = Math.Max(1, loops);
        for (int k = 0; k < count; k++)
        {
            fresh = true;
            if (k > 0) foreach (var item in items) item.Phase = Phase.Before;
            Segment(0, 0, ChildIncrements(k, increments), fire);
            if (IsDone) return;
        }
        fresh = false;
    }

    /// <summary>Moves the loop-local position from <paramref name="a"/> to <paramref name="b"/>: forwards visits items
    /// in start order, backwards in reverse, so the earliest tween on a shared property wins on the way back.</summary>
    private void Segment(double a, double b, int inc, bool fire)
    {
        if (b >= a)
        {
            bool first = fresh;
            fresh = false;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Tween is null)
                {
                    if (fire && item.Start <= b && (item.Start > a || (first && item.Start >= a)))
                        if (!RunCallback(item.Callback, "sequence")) return;
                }
                else UpdateChild(item, b, inc, fire, forward: true);
                if (IsDone) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween is null)
                {
                    if (fire && item.Start >= b && item.Start < a)
                        if (!RunCallback(item.Callback, "sequence")) return;
                }
                else UpdateChild(item, b, inc, fire, forward: false);
                if (IsDone) return;
            }
        }
    }

    private static void UpdateChild(Item item, double p, int inc, bool fire, bool forward)
    {
        var child = item.Tween!;
        if (child.OwnDone) return;
        var now = p < item.Start ? Phase.Before : p >= item.End ? Phase.After : Phase.Inside;
        var was = item.Phase;
        item.Phase = now;
        switch (now)
        {
            case Phase.Before:
                if (was != Phase.Before) child.RewindInSequence(inc, fire);
                break;
            case Phase.Inside:
                child.DriveTo(p - item.Start, inc, fire);
                break;
            default:
                if (was == Phase.After) break;
                child.DriveTo(child.TotalBody, inc, fire);
                if (forward && fire && !child.OwnDone)
                {
                    child.OnFinished();
                    if (!child.OwnDone) child.RunCallback(child.onComplete, "complete");
                }
                break;
        }
    }

    internal override void OnEnded()
    {
        foreach (var item in items)
        {
            var child = item.Tween;
            if (child is null || child.OwnDone) continue;
            child.RunCallback(child.onKill, "kill");
            child.OnEnded();
        }
    }

    internal override bool HasTarget(EngineObject target)
    {
        foreach (var item in items)
            if (item.Tween is { } child && !child.OwnDone && child.HasTarget(target)) return true;
        return false;
    }

    internal override int KillTarget(EngineObject target, bool complete)
    {
        int n = 0;
        foreach (var item in items)
            if (item.Tween is { } child && !child.OwnDone) n += child.KillTarget(target, complete);
        return n;
    }

    /// <summary>A sequence tagged with the id ends whole; otherwise its tagged tweens end.</summary>
    internal override int KillId(object id, bool complete)
    {
        if (IsDone) return 0;
        if (Equals(Id, id))
        {
            Kill(complete);
            return 1;
        }
        int n = 0;
        foreach (var item in items)
            if (item.Tween is { } child && !child.OwnDone) n += child.KillId(id, complete);
        return n;
    }
}
