using Quillon.Engine;

namespace Quillon;

// The case-file app's single live instance and the statics a new run resets.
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
