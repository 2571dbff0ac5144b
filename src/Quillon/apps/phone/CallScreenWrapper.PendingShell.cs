using Quillon.Engine;

namespace Quillon;

// Stand-in until the call screen lands.
public partial class CallScreenWrapper : Behaviour
{
    public static bool lockDecline;
}
