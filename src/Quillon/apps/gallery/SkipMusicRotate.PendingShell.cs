using Quillon.Engine;

namespace Quillon;

// Stand-in until the music player lands.
public partial class SkipMusicRotate : Behaviour
{
    public static bool clicked;
}
