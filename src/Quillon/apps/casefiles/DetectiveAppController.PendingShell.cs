using Quillon.Engine;

namespace Quillon;

// Stand-ins for the case-file app's statics until they land.
public partial class DetectiveAppController : Behaviour
{
    public static bool disableNavigation;
    public static bool vudozaredSequence;
}
