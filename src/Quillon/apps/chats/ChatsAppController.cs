using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static ChatsAppController? instance;

    static ChatsAppController() => StaticState.Register(static () => instance = null);
}
