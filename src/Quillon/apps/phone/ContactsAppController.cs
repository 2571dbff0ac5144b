using Quillon.Engine;

namespace Quillon;

public partial class ContactsAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static ContactsAppController? instance { get => Live.Of(field); set; }

    static ContactsAppController() => StaticState.Register(static () => instance = null);
}
