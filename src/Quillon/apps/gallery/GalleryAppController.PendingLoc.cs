using Quillon.Engine;

namespace Quillon;

// Stand-in until the gallery lands: the title scroll position the clock's ticker moves.
public partial class GalleryAppController : Behaviour
{
    public static float currentAnchorX;
}
