using Quillon.Engine;

namespace Quillon;

public partial class DetectiveAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static DetectiveAppController? instance { get => Live.Of(field); set; }

    static DetectiveAppController() => StaticState.Register(static () =>
    {
        instance = null;
        disableNavigation = vudozaredSequence = false;
        ResetInitializeStatics();
    });
}
