using Quillon.Engine;

namespace Quillon;

/// <summary>A running timed reply of one contact.</summary>
public partial class TimedReplyHandler : Behaviour
{
    /// <summary>Every live timed-reply driver; the save rules read it.</summary>
    public static List<TimedReplyHandler> activeContacts = new();

    static TimedReplyHandler() => StaticState.Register(static () => activeContacts = new List<TimedReplyHandler>());
}
