namespace Quillon.Engine;

/// <summary>Drives every tween of one engine in the animate phase. Tweens inside sequences are driven by their
/// sequence instead. One list, compacted after frames in which tweens ended.
/// An endless loop whose target lies outside a clipping rectangle above it (a pulsing badge on a list row scrolled
/// out of view) is parked: it costs nothing per frame, and as it comes back into view it is caught up to where it
/// would have been, before the frame is drawn. Which are in view is looked at again only when something may have
/// moved them: a layout rebuild, a clipping rectangle or what it holds moving, a new endless loop.</summary>
public sealed class TweenRunner : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Animate, FramePhase.AfterLayout };
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> parkedTweens = new();
    private readonly List<Tween> unparked = new();
    private readonly List<(Placement placement, int version)> watched = new();
    private LayoutSystem? layout;
    private int rebuilds = -1;
    private bool lookAgain;
    private int tickedFrame = -1;

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>Tweens playing on their own (a sequence counts once), paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.parent is null && !t.IsDone) n++;
            foreach (var t in parkedTweens)
                if (!t.IsDone) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.runner = this;
        if (!tween.inRunner)
        {
            tween.inRunner = true;
            tweens.Add(tween);
        }
        return tween;
    }

    protected internal override void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterLayout)
        {
            // Layout may have moved parked loops into view: they show their place before the frame is drawn.
            if (LayoutRebuilt()) LookForParking();
            return;
        }
        Tick();
        if (lookAgain || LayoutRebuilt() || WatchedMoved()) LookForParking();
    }

    private void Tick()
    {
        var clock = Engine.Clock;
        tickedFrame = clock.FrameCount;
        float scaled = clock.DeltaTime, real = clock.UnscaledDeltaTime;
        // Tweens made during this pass wait for the next frame.
        int n = tweens.Count;
        bool prune = false;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.parent is null && !t.IsDone)
            {
                try { t.Tick(t.unscaled ? real : scaled); }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"running {t.Describe()}");
                    t.End();
                }
                if (!t.parkSeen && t.loops < 0 && t.parent is null)
                {
                    t.parkSeen = true;
                    lookAgain = true;
                }
            }
            if (t.parent is not null || t.IsDone) prune = true;
        }
        if (prune) Compact();
    }

    // ---- parking ----

    private bool LayoutRebuilt()
    {
        layout ??= Engine.TryGetService<LayoutSystem>();
        int n = layout?.RebuildCount ?? 0;
        if (n == rebuilds) return false;
        rebuilds = n;
        return true;
    }

    private bool WatchedMoved()
    {
        foreach (var (placement, version) in watched)
            if (placement.Version != version) return true;
        return false;
    }

    /// <summary>The clock time the tweens played up to: before this frame's tick, the end of the last frame.</summary>
    private double Now(Tween t)
    {
        var clock = Engine.Clock;
        double now = t.unscaled ? clock.UnscaledTime : clock.Time;
        return tickedFrame == clock.FrameCount ? now : now - (t.unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    internal double ParkedFor(Tween t) => t.parked ? Now(t) - t.parkedAt : 0;

    internal void Unpark(Tween t)
    {
        if (!t.parked) return;
        parkedTweens.Remove(t);
        Resume(t);
    }

    private void Resume(Tween t)
    {
        t.parked = false;
        tweens.Add(t);
        if (t.Target is { IsAlive: false }) { t.End(); return; } // went away while parked: it ends as it would have
        try { t.CatchUp(Now(t) - t.parkedAt); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"running {t.Describe()}");
            t.End();
        }
    }

    /// <summary>Parks the endless loops now out of view and catches up those back in view; notes what to watch.</summary>
    private void LookForParking()
    {
        lookAgain = false;
        watched.Clear();
        unparked.Clear();
        int w = 0;
        for (int i = 0; i < parkedTweens.Count; i++)
        {
            var t = parkedTweens[i];
            if (t.IsDone) { t.parked = false; t.inRunner = false; continue; }
            if (OutOfView(t)) parkedTweens[w++] = t;
            else unparked.Add(t);
        }
        parkedTweens.RemoveRange(w, parkedTweens.Count - w);
        bool parkedAny = false;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsDone || !t.Parkable || !OutOfView(t)) continue;
            t.parked = true;
            t.parkedAt = Now(t);
            parkedTweens.Add(t);
            parkedAny = true;
        }
        if (parkedAny) tweens.RemoveAll(static t => t.parked);
        foreach (var t in unparked) Resume(t);
        unparked.Clear();
    }

    /// <summary>Whether the tween's target lies wholly outside a clipping rectangle above it. Each clipping rectangle
    /// and the object under it that moves what it holds (a scroll view's content) are watched for moves.</summary>
    private bool OutOfView(Tween t)
    {
        var obj = t.Target switch { Behaviour b => b.Object, SceneObject o => o, _ => null };
        if (obj is null || !obj.IsAlive) return false;
        RectF? rect = null;
        var below = obj;
        for (var a = obj.Parent; a is not null; below = a, a = a.Parent)
        {
            if (a.Get<RectMask>() is not { IsActiveAndEnabled: true }) continue;
            Watch(a.Placement, below.Placement);
            // Generous: what a target draws (its children, a shadow) may reach past its own rectangle.
            var r = rect ??= Grow(obj.Placement.WorldRect);
            if (!r.Overlaps(a.Placement.WorldRect)) return true;
        }
        return false;
    }

    private static RectF Grow(RectF r)
    {
        float m = MathF.Max(64f, MathF.Max(r.Width, r.Height));
        return new RectF(r.X - m, r.Y - m, r.Width + 2 * m, r.Height + 2 * m);
    }

    private void Watch(Placement clip, Placement content)
    {
        Add(clip);
        Add(content);

        void Add(Placement p)
        {
            foreach (var (placement, _) in watched)
                if (ReferenceEquals(placement, p)) return;
            watched.Add((p, p.Version));
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.parent is not null || t.IsDone) { t.inRunner = false; continue; }
            tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>Kills every tween on <paramref name="target"/>, including ones inside sequences; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false) =>
        KillEach(target, complete, static (t, target, complete) => t.KillTarget(target, complete));

    /// <summary>Kills every tween tagged <paramref name="id"/>, including ones inside sequences; returns how many.</summary>
    public int KillById(object id, bool complete = false) =>
        KillEach(id, complete, static (t, id, complete) => t.KillId(id, complete));

    // Tweens made by a kill's callbacks are left alone; static callers keep a kill from allocating.
    private int KillEach<T>(T key, bool complete, Func<Tween, T, bool, int> kill)
    {
        int killed = 0;
        for (int i = parkedTweens.Count - 1; i >= 0; i--)
            if (i < parkedTweens.Count && parkedTweens[i] is { IsDone: false } p) killed += kill(p, key, complete);
        int n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.parent is null && !t.IsDone) killed += kill(t, key, complete);
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = parkedTweens.Count - 1; i >= 0; i--)
            if (i < parkedTweens.Count && parkedTweens[i] is { IsDone: false } p) p.Kill(complete);
        int n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.parent is null && !t.IsDone) t.Kill(complete);
        }
    }

    public bool IsTweening(EngineObject target)
    {
        foreach (var t in tweens)
            if (t.parent is null && !t.IsDone && (ReferenceEquals(t.Target, target) || t.HasTarget(target))) return true;
        foreach (var t in parkedTweens)
            if (!t.IsDone && ReferenceEquals(t.Target, target)) return true;
        return false;
    }
}
