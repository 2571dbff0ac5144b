using Quillon.Engine;

namespace Quillon;

// Stand-ins for the music player's statics until the gallery lands.
public partial class GalleryAppController : Behaviour
{
    public static bool loop;
    public static bool shuffle;
    public static int shuffleCount;
}
