namespace Quillon.Engine;

/// <summary>Something a <see cref="Timeline"/> wakes when the span it waits for is over. The ticket is the one its
/// <see cref="Timeline.Arm"/> returned: a waiter that armed again since, or gave up, ignores older tickets.</summary>
public interface IWakeable
{
    void Wake(Timeline timeline, int ticket);
}

/// <summary>
/// A clock that moves each frame by the scaled (or real) frame time times a rate, and wakes its waiters in the
/// order their spans end. A waiter costs nothing per frame until then, however many wait. The clock moves at the
/// start of the frame, so a span armed in a frame counts from the next one; waiters wake in the update phase,
/// after behaviours' updates, and never in the frame they armed in.
/// </summary>
public sealed class Timeline
{
    private readonly struct Entry
    {
        public Entry(IWakeable who, int ticket, double at, bool strict, int frame)
        {
            Who = who; Ticket = ticket; At = at; Strict = strict; Frame = frame;
        }
        public readonly IWakeable Who;
        public readonly int Ticket;
        public readonly double At;
        public readonly bool Strict;
        public readonly int Frame;
    }

    private readonly PriorityQueue<Entry, (double at, long order)> queue = new();
    private readonly List<Entry> later = new();
    private readonly Func<float>? rate;
    private readonly bool unscaled;
    private FrameClock? clock;
    private long order;
    private int tickets;

    /// <param name="unscaled">Moves by real frame time rather than scaled.</param>
    /// <param name="rate">Read once a frame as the clock moves: how many seconds of this clock a frame second is.</param>
    public Timeline(bool unscaled = false, Func<float>? rate = null)
    {
        this.unscaled = unscaled;
        this.rate = rate;
    }

    /// <summary>Seconds of this clock since it began.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds this clock moved in the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Waiters not yet woken (given-up ones included until their time comes).</summary>
    public int Pending => queue.Count + later.Count;

    /// <summary>Wakes <paramref name="who"/> on the first later frame on which the clock has moved more than
    /// (<paramref name="strict"/>) or at least <paramref name="seconds"/> since now; returns its ticket.</summary>
    public int Arm(IWakeable who, float seconds, bool strict)
    {
        ArgumentNullException.ThrowIfNull(who);
        int ticket = ++tickets;
        var entry = new Entry(who, ticket, Now + seconds, strict, clock?.FrameCount ?? 0);
        queue.Enqueue(entry, (entry.At, order++));
        return ticket;
    }

    internal void Attach(FrameClock frameClock) => clock ??= frameClock;

    internal void Advance(FrameClock frameClock)
    {
        clock = frameClock;
        float d = unscaled ? frameClock.UnscaledDeltaTime : frameClock.DeltaTime;
        if (rate is not null) d *= rate();
        Delta = d;
        Now += d;
    }

    internal void WakeDue()
    {
        int frame = clock?.FrameCount ?? 0;
        while (queue.TryPeek(out var e, out _) && e.At <= Now)
        {
            queue.Dequeue();
            // Armed this frame, or exactly at its end with "more than" asked: its turn is a later frame.
            if (e.Frame >= frame || (e.Strict && e.At >= Now)) { later.Add(e); continue; }
            try { e.Who.Wake(this, e.Ticket); }
            catch (Exception ex) { Log.Exception(ex, $"waking {e.Who}"); }
        }
        foreach (var e in later) queue.Enqueue(e, (e.At, order++));
        later.Clear();
    }
}

/// <summary>Moves every registered <see cref="Timeline"/> at the start of each frame and wakes their waiters in
/// the update phase.</summary>
public sealed class Timelines : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Input, FramePhase.Update };
    private readonly List<Timeline> all = new();

    public override IReadOnlyList<FramePhase> Phases => phases;

    // First in its phases: the clocks move before anything reads them.
    public override int Order => int.MinValue;

    /// <summary>Starts moving <paramref name="timeline"/> with this engine's frames.</summary>
    public Timeline Add(Timeline timeline)
    {
        if (!all.Contains(timeline))
        {
            timeline.Attach(Engine.Clock);
            all.Add(timeline);
        }
        return timeline;
    }

    protected internal override void Run(FramePhase phase)
    {
        if (phase == FramePhase.Input)
        {
            foreach (var t in all) t.Advance(Engine.Clock);
            return;
        }
        for (int i = 0; i < all.Count; i++) all[i].WakeDue();
    }
}
