using Quillon.Engine;

namespace Quillon;

public partial class MediaManager : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static MediaManager? instance;

    static MediaManager() => StaticState.Register(static () => instance = null);
}
