using Quillon.Engine;

namespace Quillon;

// Stand-in until the home grid lands.
public partial class ScrollingMenuController : Behaviour
{
    public static bool isInteracting;
    public static bool isGravitating;
    public static int currentPageNumber;
}
