using Quillon.Engine;

namespace Quillon;

public partial class BrowserAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static BrowserAppController? instance { get => Live.Of(field); set; }

    static BrowserAppController() => StaticState.Register(static () => instance = null);
}
