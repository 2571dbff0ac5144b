namespace Quillon.Engine;

/// <summary>What a routine can yield. <c>yield return null</c> waits one frame; yielding an iterator runs it as a
/// nested routine and resumes as it ends; yielding a <see cref="RoutineHandle"/> resumes as that routine ends; an
/// <see cref="IPendingOperation"/> resumes in the first routine pass that finds it done.</summary>
public abstract class WaitInstruction { internal WaitInstruction() { } }

public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds, bool unscaled = false) { Seconds = seconds; Unscaled = unscaled; }
    public float Seconds { get; }
    public bool Unscaled { get; }
}

public sealed class WaitCondition : WaitInstruction
{
    internal WaitCondition(Func<bool> condition, bool resumeWhen) { Condition = condition; ResumeWhen = resumeWhen; }
    public Func<bool> Condition { get; }
    /// <summary>Resume when the condition reads this value.</summary>
    public bool ResumeWhen { get; }
}

public sealed class WaitPhase : WaitInstruction
{
    internal WaitPhase(bool endOfFrame) { EndOfFrame = endOfFrame; }
    public bool EndOfFrame { get; }
}

public static class Wait
{
    /// <summary>Scaled seconds (the time scale applies).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static WaitSeconds UnscaledSeconds(float seconds) => new(seconds, unscaled: true);

    /// <summary>Resumes on the next frame (the same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>Resumes at the end of this frame, after layout and before drawing.</summary>
    public static readonly WaitPhase EndOfFrame = new(endOfFrame: true);

    /// <summary>Resumes after the next fixed step.</summary>
    public static readonly WaitPhase FixedStep = new(endOfFrame: false);

    /// <summary>Resumes on the first later frame on which the condition holds.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);

    /// <summary>Resumes on the first later frame on which the condition no longer holds.</summary>
    public static WaitCondition While(Func<bool> condition) => new(condition, false);
}
