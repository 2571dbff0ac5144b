using Quillon.Engine;

namespace Quillon;

// Stand-in until the music player lands: only its sliding flag.
public partial class MusicPlayerScript : Behaviour
{
    public static bool sliding;
}
