using Quillon.Engine;

namespace Quillon;

/// <summary>The call screen overlay.</summary>
public partial class CallScreenWrapper : Behaviour
{
    /// <summary>The incoming call cannot be declined while set.</summary>
    public static bool lockDecline;

    static CallScreenWrapper() => StaticState.Register(static () => lockDecline = false);
}
