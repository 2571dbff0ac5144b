using Quillon.Engine;

namespace Quillon;

// The photo feed's single live instance and the statics a new run resets.
public partial class VeveraAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static VeveraAppController? instance { get => Live.Of(field); set; }

    static VeveraAppController() => StaticState.Register(static () =>
    {
        instance = null;
        previousPanelPosition = default;
        ResetStoryStatics();
    });
}
