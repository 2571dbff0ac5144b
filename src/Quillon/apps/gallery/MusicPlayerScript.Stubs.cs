using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class MusicPlayerScript : Behaviour
{
    public static bool sliding;
    public static int currentIndex;

    static MusicPlayerScript() => StaticState.Register(static () =>
    {
        sliding = false;
        currentIndex = 0;
    });
}
