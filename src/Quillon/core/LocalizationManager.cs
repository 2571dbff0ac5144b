using Quillon.Engine;

namespace Quillon;

public partial class LocalizationManager : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static LocalizationManager? instance;

    static LocalizationManager() => StaticState.Register(static () => instance = null);
}
