using Quillon.Engine;

namespace Quillon;

public partial class QuickAccessMenuManager : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static QuickAccessMenuManager? instance;

    static QuickAccessMenuManager() => StaticState.Register(static () => instance = null);
}
