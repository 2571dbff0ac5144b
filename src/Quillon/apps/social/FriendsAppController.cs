using Quillon.Engine;

namespace Quillon;

// The text feed's single live instance and the statics a new run resets.
public partial class FriendsAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static FriendsAppController? instance { get => Live.Of(field); set; }

    static FriendsAppController() => StaticState.Register(static () =>
    {
        instance = null;
        previousPanelPosition = default;
    });
}
