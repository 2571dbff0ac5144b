using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class SkipMusicRotate : Behaviour
{
    public static bool clicked;

    static SkipMusicRotate() => StaticState.Register(static () => clicked = false);
}
