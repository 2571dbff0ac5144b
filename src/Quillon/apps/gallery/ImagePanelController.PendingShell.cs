using Quillon.Engine;

namespace Quillon;

// Stand-in until the media viewer lands.
public partial class ImagePanelController : Behaviour
{
    public static bool isInteracting;
    public static bool isGravitating;
}
