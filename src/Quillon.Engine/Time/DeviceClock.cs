using System.Diagnostics;

namespace Quillon.Engine;

// The one reader of the machine's clock: the build bans it everywhere else.
#pragma warning disable RS0030

/// <summary>
/// The device's clock: the date and time of day the phone's owner lives in (save stamps, birth years, a date the
/// story has not set), and real elapsed time for work held to a real budget. A fixed start
/// (<see cref="EngineSettings.DeviceTime"/>) makes the date run on from there with the engine's real frame time, so a
/// test reads the same date on every machine and later saves still stamp later.
/// </summary>
public sealed class DeviceClock
{
    private readonly DateTime? start;
    private readonly FrameClock? frames;

    /// <summary>The machine's own clock, for code that runs with no engine.</summary>
    public static DeviceClock Machine { get; } = new(null, null);

    /// <summary>The clock of the engine running on this thread, or the machine's when none runs.</summary>
    public static DeviceClock Current => GameEngine.CurrentOrNull?.DeviceClock ?? Machine;

    internal DeviceClock(DateTime? fixedStart, FrameClock? frames)
    {
        // A fixed device keeps universal time, so local and universal readings agree on every machine.
        start = fixedStart is { } s ? DateTime.SpecifyKind(s, DateTimeKind.Utc) : null;
        this.frames = frames;
    }

    /// <summary>True when a setting fixed the start.</summary>
    public bool IsFixed => start.HasValue;

    /// <summary>The local date and time.</summary>
    public DateTime Now => start is { } s ? DateTime.SpecifyKind(Fixed(s), DateTimeKind.Local) : DateTime.Now;

    /// <summary>The universal date and time.</summary>
    public DateTime UtcNow => start is { } s ? Fixed(s) : DateTime.UtcNow;

    private DateTime Fixed(DateTime s) => s.AddSeconds(frames?.UnscaledTime ?? 0);

    /// <summary>A reading of the real monotonic clock, for <see cref="RealSince"/>; never fixed: it measures work
    /// (a pattern check, a wait on another process), not the story's time.</summary>
    public static long RealTimestamp() => Stopwatch.GetTimestamp();

    /// <summary>Real time since a <see cref="RealTimestamp"/> reading.</summary>
    public static TimeSpan RealSince(long timestamp) => Stopwatch.GetElapsedTime(timestamp);
}
