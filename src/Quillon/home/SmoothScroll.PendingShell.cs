using Quillon.Engine;

namespace Quillon;

// Stand-in until the scroll widgets land.
public partial class SmoothScroll : Behaviour
{
    public static bool lockScroll;
}
