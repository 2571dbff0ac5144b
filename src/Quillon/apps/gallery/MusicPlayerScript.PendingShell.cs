using Quillon.Engine;

namespace Quillon;

// Stand-in until the music player lands.
public partial class MusicPlayerScript : Behaviour
{
    public static bool sliding;
    public static int currentIndex;
}
