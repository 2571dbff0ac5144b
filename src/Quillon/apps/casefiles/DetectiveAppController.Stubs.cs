using Quillon.Engine;

namespace Quillon;

// What the phone core reaches in this class and its own screen does not build yet.
public partial class DetectiveAppController : Behaviour
{
    public static bool disableNavigation;
    public static bool vudozaredSequence;

}
