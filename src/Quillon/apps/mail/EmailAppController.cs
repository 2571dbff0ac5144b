using Quillon.Engine;

namespace Quillon;

public partial class EmailAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static EmailAppController? instance { get => Live.Of(field); set; }

    static EmailAppController() => StaticState.Register(static () => instance = null);
}
