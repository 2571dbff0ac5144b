using Quillon.Engine;

namespace Quillon;

/// <summary>The clocks the conversation drivers wait on: game-speed time (think and typing times) and plain
/// scaled frame time (a line timed to a voice clip, a timed reply). A driver that waits costs nothing per frame:
/// its clock wakes it when the wait is over.</summary>
public sealed class DriverClocks : EngineService
{
    /// <summary>Scaled frame time times the game speed, read once a frame.</summary>
    public Timeline Speed { get; } = new(rate: static () => GameSpeed.Factor);

    /// <summary>Scaled frame time.</summary>
    public Timeline Plain { get; } = new();

    protected override void OnAttached()
    {
        var timelines = Engine.Service<Timelines>();
        timelines.Add(Speed);
        timelines.Add(Plain);
    }
}

// The driver's waits on its clock: think and typing times, paused while disabled and woken when over.
public partial class ChatHandler : Behaviour, IWakeable
{
    private Timeline? waitClock;
    private int waitTicket;
    private double waitStart;
    private float waitSpan;
    /// <summary>What was left of the wait when the driver was disabled; it goes on when enabled again.</summary>
    private float? pausedWait;

    /// <summary>Game-speed seconds thought so far for the next message (plain seconds for a voiced line).</summary>
    public float thinkingTimer => currentBotState == BotState.Thinking ? Waited : currentThinkingTime;

    /// <summary>Seconds typed so far of the message being typed.</summary>
    public float typingTimer => currentBotState == BotState.Typing ? Waited : 0;

    private float Waited => pausedWait is { } left ? waitSpan - left : waitClock is { } c ? (float)(c.Now - waitStart) : 0;

    // Game speed shortens thinking and typing; a line timed to a voice clip runs on plain frame time.
    private Timeline WaitClock
    {
        get
        {
            var clocks = Engine.Service<DriverClocks>();
            return demonMessage ? clocks.Plain : clocks.Speed;
        }
    }

    /// <summary>Waits until more than <paramref name="seconds"/> have passed on the driver's clock, counted from
    /// the next frame; then the state moves on.</summary>
    private void WaitFor(float seconds)
    {
        pausedWait = null;
        var clock = WaitClock;
        waitClock = clock;
        waitStart = clock.Now;
        waitSpan = seconds;
        if (!IsActiveAndEnabled)
        {
            pausedWait = seconds;
            waitTicket = 0;
            return;
        }
        waitTicket = clock.Arm(this, seconds, strict: true);
    }

    private void StopWaiting()
    {
        waitTicket = 0;
        pausedWait = null;
        TypingDisplay.Of(Engine)?.Remove(this);
    }

    void IWakeable.Wake(Timeline clock, int ticket)
    {
        // Tickets count per clock: a wait on the other clock is not this one.
        if (ticket != waitTicket || !ReferenceEquals(clock, waitClock) || ended || !this) return;
        waitTicket = 0;
        switch (currentBotState)
        {
            case BotState.Thinking:
                currentBotState = BotState.Typing;
                WaitFor(currentTypingTime);
                Engine.Service<TypingDisplay>().Add(this);
                break;
            case BotState.Typing:
                TypingDisplay.Of(Engine)?.Remove(this);
                Deliver();
                break;
        }
    }

    // A disabled driver gets no time: its wait holds until it is enabled again.
    protected override void OnDisable()
    {
        if (waitTicket == 0 || waitClock is not { } clock) return;
        pausedWait = MathF.Max(0, waitSpan - (float)(clock.Now - waitStart));
        waitTicket = 0;
    }

    protected override void OnEnable()
    {
        if (pausedWait is not { } left || ended) return;
        float thought = waitSpan - left;
        WaitFor(left);
        waitStart -= thought;
        waitSpan += thought;
    }
}
