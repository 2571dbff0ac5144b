namespace Quillon.Engine;

/// <summary>Drives every tween of one engine in the animate phase. Tweens inside sequences are driven by their
/// sequence instead. One list, compacted after frames in which tweens ended.</summary>
public sealed class TweenRunner : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Animate };
    private readonly List<Tween> tweens = new();

    public override IReadOnlyList<FramePhase> Phases => phases;

    /// <summary>Tweens playing on their own (a sequence counts once), paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.parent is null && !t.IsDone) n++;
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
        var clock = Engine.Clock;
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
            }
            if (t.parent is not null || t.IsDone) prune = true;
        }
        if (prune) Compact();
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
        return false;
    }
}
