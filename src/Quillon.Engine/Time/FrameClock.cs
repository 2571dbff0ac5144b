namespace Quillon.Engine;

/// <summary>The engine's frame clock: frame time, scaled and unscaled, as the caller steps it. The date and time of
/// day come from <see cref="DeviceClock"/>.</summary>
public sealed class FrameClock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine began.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine began.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scale applied to scaled time; 0 pauses it. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }
}

/// <summary>Short access to the running engine's frame clock: the one way game code reads frame time.</summary>
public static class GameTime
{
    private static FrameClock Clock => GameEngine.Current.Clock;
    public static float Delta => Clock.DeltaTime;
    public static float UnscaledDelta => Clock.UnscaledDeltaTime;
    public static float FixedDelta => Clock.FixedDeltaTime;
    public static double Now => Clock.Time;
    public static double UnscaledNow => Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;
    public static float Scale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
