/*
 * Turns a tween's position in time into a value of the target, for four value types, and supplies
 * the delayed call. Begin reads the getter once and settles start, end and, for speed based
 * tweens, the duration, so it has to run before Render. Render then works the value out from the
 * position alone and hands it to the setter, which lets a sequence jump or play backwards. An
 * exception from either delegate is logged and ends the tween.
 */
using System.Numerics;

namespace Quillon.Engine;

/// <summary>The arithmetic a tweened value type needs, resolved at compile time so frames do not box.</summary>
internal interface ITweenMath<T> where T : struct
{
    /// <summary>
    /// Implementations must not clamp t, since an ease may overshoot: from 0 to 10, t = 1.2 gives
    /// 12.
    /// </summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float s);
    static abstract float Distance(T a, T b);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float s) => a * s;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float s) => a * s;
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float s) => a * s;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    /// <summary>
    /// Works per channel, alpha included, and may go negative: ValueAt uses the result as a change
    /// per loop, not as a colour to show.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color Scale(Color a, float s) => a * s;
    public static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
}

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal class ValueTween<T, TMath> : Tween where T : struct where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    /// <summary>
    /// Kept apart from end because Begin puts the value it read into end when the tween plays From.
    /// </summary>
    private readonly T endSetting;
    protected T start, end;

    public ValueTween(EngineObject? target, Func<T> getter, Action<T> setter, T end, float duration)
        : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        endSetting = end;
        this.end = end;
    }

    internal override bool Begin()
    {
        T current;
        try { current = getter(); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"reading the start value of {Describe()}");
            End();
            return false;
        }
        if (isFrom) { start = endSetting; end = current; }
        else { start = current; end = endSetting; }
        // Runs before the duration is worked out, so an override that changes start or end also
        // changes a speed based duration.
        OnStartValue();
        if (speedBased)
        {
            // The duration setting is read as units per second here: a distance of 10 at speed 4
            // lasts 2.5 seconds. Zero, negative and NaN speeds fail the test below and give a
            // duration of 0.
            float speed = durationSetting;
            if (speed > 0f) duration = TMath.Distance(start, end) / speed;
            else
            {
                Log.Warn($"{Describe()} is speed based with speed {speed}; it finishes at once.");
                duration = 0;
            }
        }
        return true;
    }

    /// <summary>After the start value is known (punch and shake set up their paths here).</summary>
    protected virtual void OnStartValue() { }

    /// <summary>The value at an eased fraction of one forward loop.</summary>
    protected virtual T Interpolate(float eased) => TMath.Lerp(start, end, eased);

    private T ValueAt(double position, int increments)
    {
        int loop = LoopOf(position);
        // A tween without length sits at its end, which also avoids dividing by zero.
        float t = duration > 0 ? (float)((position - loop * duration) / duration) : 1f;
        // Mirrored before easing, so a backward loop retraces the same curve.
        if (IsBackwardLoop(loop)) t = 1f - t;
        var value = Interpolate(Easing.Evaluate(ease, t));
        // Each earlier loop adds one whole change: from 0 to 10, loop 2 adds 20.
        if (loopKind == LoopKind.Incremental && loop > 0)
            value = TMath.Add(value, TMath.Scale(TMath.Subtract(end, start), loop));
        // A sequence passes increments to move the tween on by its net change over a full run,
        // once per increment. The inner call passes 0, which stops the recursion after one level.
        if (increments != 0)
            value = TMath.Add(value, TMath.Scale(TMath.Subtract(ValueAt(TotalBody, 0), start), increments));
        return value;
    }

    internal override void Render(double from, double to, int increments, bool fire)
    {
        var value = ValueAt(to, increments);
        try { setter(value); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"setting the value of {Describe()}");
            End();
        }
    }
}

/// <summary>A tween with no value: a delayed call, or a wait of its own.</summary>
internal sealed class CallTween : Tween
{
    private readonly Action? call;

    public CallTween(float seconds, Action? call) : base(null, seconds) { this.call = call; }

    internal override string KindName => "delayed call";

    internal override bool Begin() => true;

    internal override void Render(double from, double to, int increments, bool fire) { }

    /// <summary>
    /// The call hangs on finishing, not on Render, so a sequence playing backwards or moving
    /// without calls does not trigger it.
    /// </summary>
    internal override void OnFinished() => RunCallback(call, "delayed");
}
