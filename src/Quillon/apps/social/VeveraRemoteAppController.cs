using Quillon.Engine;

namespace Quillon;

// The companion app's single live instance, cleared when a new run starts.
public partial class VeveraRemoteAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static VeveraRemoteAppController? instance { get => Live.Of(field); set; }

    static VeveraRemoteAppController() => StaticState.Register(static () => instance = null);
}
