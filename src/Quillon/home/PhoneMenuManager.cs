using Quillon.Engine;

namespace Quillon;

public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static PhoneMenuManager? instance;

    static PhoneMenuManager() => StaticState.Register(static () => instance = null);
}
