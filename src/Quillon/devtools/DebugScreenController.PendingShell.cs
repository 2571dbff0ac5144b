using Quillon.Engine;

namespace Quillon;

// Stand-in for the feedback screen until the developer tools land.
public partial class DebugScreenController : Behaviour
{
    public static DebugScreenController? instance;

    static DebugScreenController() => StaticState.Register(static () => instance = null);
}
