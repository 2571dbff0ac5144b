using Quillon.Engine;

namespace Quillon;

// Stand-in for the console navigation controller until it lands.
public partial class PlayerController : Behaviour
{
    public static PlayerController? instance;
    public bool disableControllerStart;

    static PlayerController() => StaticState.Register(static () => instance = null);
}
