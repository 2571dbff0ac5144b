namespace Quillon.Engine;

/// <summary>How a curve leaves and enters a key.</summary>
public enum KeyTangent
{
    /// <summary>Follows the neighbouring keys (flat at the first and last key).</summary>
    Smooth,
    /// <summary>Points straight at the neighbouring key; two linear keys join with a straight line.</summary>
    Linear,
}

/// <summary>One key of a <see cref="Curve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value, KeyTangent Tangent = KeyTangent.Smooth);

/// <summary>A value over time through keys. Before the first key it holds the first value, after the last the last.</summary>
public sealed class Curve
{
    private CurveKey[] keys;

    public Curve(params CurveKey[] keys)
    {
        this.keys = keys is null ? Array.Empty<CurveKey>() : (CurveKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A straight line between two keys.</summary>
    public static Curve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue, KeyTangent.Linear), new CurveKey(endTime, endValue, KeyTangent.Linear));

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public Curve Add(float time, float value, KeyTangent tangent = KeyTangent.Smooth)
    {
        var key = new CurveKey(time, value, tangent);
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].Time == time) { keys[i] = key; return this; }
        int at = 0;
        while (at < keys.Length && keys[at].Time < time) at++;
        var grown = new CurveKey[keys.Length + 1];
        Array.Copy(keys, grown, at);
        grown[at] = key;
        Array.Copy(keys, at, grown, at + 1, keys.Length - at);
        keys = grown;
        return this;
    }

    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || !(time > keys[0].Time)) return keys[0].Value; // NaN reads as the start
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The segment whose start key is the last one at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var k0 = keys[lo];
        var k1 = keys[lo + 1];
        float h = k1.Time - k0.Time;
        if (h <= 0f) return k1.Value;
        float slope = (k1.Value - k0.Value) / h;
        float m0 = k0.Tangent == KeyTangent.Linear ? slope : SmoothSlope(lo);
        float m1 = k1.Tangent == KeyTangent.Linear ? slope : SmoothSlope(lo + 1);
        float u = (time - k0.Time) / h, u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * k0.Value + (u3 - 2f * u2 + u) * h * m0
             + (-2f * u3 + 3f * u2) * k1.Value + (u3 - u2) * h * m1;
    }

    private float SmoothSlope(int i)
    {
        if (i == 0 || i == keys.Length - 1) return 0f;
        float dt = keys[i + 1].Time - keys[i - 1].Time;
        return dt > 0f ? (keys[i + 1].Value - keys[i - 1].Value) / dt : 0f;
    }
}
