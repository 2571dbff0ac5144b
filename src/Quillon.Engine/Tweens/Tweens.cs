using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// Makes tweens on the running engine. A tween starts playing on the frame it is made (its first step is that
/// frame's time), with scaled time and <see cref="Ease.OutQuad"/> unless set otherwise.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => GameEngine.Current.System<TweenRunner>();

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="end"/>.</summary>
    public static Tween To(EngineObject? target, Func<float> get, Action<float> set, float end, float duration) =>
        Runner.Add(new ValueTween<float, FloatMath>(target, get, set, end, duration));

    public static Tween To(EngineObject? target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Runner.Add(new ValueTween<Vector2, Vector2Math>(target, get, set, end, duration));

    public static Tween To(EngineObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Runner.Add(new ValueTween<Vector3, Vector3Math>(target, get, set, end, duration));

    public static Tween To(EngineObject? target, Func<Color> get, Action<Color> set, Color end, float duration) =>
        Runner.Add(new ValueTween<Color, ColorMath>(target, get, set, end, duration));

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> (scaled unless set unscaled).</summary>
    public static Tween DelayedCall(float seconds, Action call)
    {
        if (call is null) Log.Warn("DelayedCall got no call.");
        return Runner.Add(new CallTween(seconds, call));
    }

    /// <summary>An empty sequence to lay out with Append, Join, Insert and intervals.</summary>
    public static TweenSequence Sequence() => Runner.Add(new TweenSequence());

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many were killed.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        if (target is null) return 0;
        return GameEngine.Current.TryGetService<TweenRunner>()?.Kill(target, complete) ?? 0;
    }

    /// <summary>Kills every tween tagged <paramref name="id"/> (<see cref="TweenSetup.SetId{T}"/>); returns how many.</summary>
    public static int KillById(object id, bool complete = false)
    {
        if (id is null) return 0;
        return GameEngine.Current.TryGetService<TweenRunner>()?.KillById(id, complete) ?? 0;
    }

    public static void KillAll() => GameEngine.Current.TryGetService<TweenRunner>()?.KillAll();

    /// <summary>Whether a tween (or a tween inside a sequence) is still active on <paramref name="target"/>.</summary>
    public static bool IsTweening(EngineObject target) =>
        target is not null && (GameEngine.Current.TryGetService<TweenRunner>()?.IsTweening(target) ?? false);

    /// <summary>Tweens playing on their own; a sequence counts once.</summary>
    public static int ActiveCount => GameEngine.Current.TryGetService<TweenRunner>()?.ActiveCount ?? 0;

    internal static T Register<T>(T tween) where T : Tween => Runner.Add(tween);
}

/// <summary>Fluent settings for tweens and sequences; each returns the tween it was given.</summary>
public static class TweenSetup
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Tags the tween, so that <see cref="Tweens.KillById"/> stops it with the others of that tag.</summary>
    public static T SetId<T>(this T tween, object id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start value is read after it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> times (-1: until killed).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopKind kind = LoopKind.Restart) where T : Tween
    {
        if (count == 0 || count < -1)
        {
            Log.Warn($"Loop count {count} for {tween.Describe()} is not usable; it plays once.");
            count = 1;
        }
        tween.loops = count;
        tween.loopKind = kind;
        return tween;
    }

    /// <summary>Reads the duration as units per second; the real duration is the distance over that speed, worked
    /// out when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (tween.begun) Log.Warn($"SetSpeedBased on {tween.Describe()} comes too late: it has started.");
        else tween.speedBased = speedBased;
        return tween;
    }

    /// <summary>Plays in real time, unaffected by the time scale.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Starts at the end value and goes to the value the target has when the tween starts.</summary>
    public static T From<T>(this T tween) where T : Tween
    {
        if (tween.begun) Log.Warn($"From on {tween.Describe()} comes too late: it has started.");
        else tween.isFrom = true;
        return tween;
    }

    /// <summary>Adds a call for each time the tween starts playing after its delay (first run and restarts).</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart += callback;
        return tween;
    }

    /// <summary>Adds a call for after each change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate += callback;
        return tween;
    }

    /// <summary>Adds a call for when the tween reaches its end (not when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete += callback;
        return tween;
    }

    /// <summary>Adds a call for when the tween ends for any reason: completed, killed or its target gone.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill += callback;
        return tween;
    }
}
