using Quillon.Engine;

namespace Quillon;

// Stand-in for the shared on-screen keyboard until the keyboard brings it; the shell only hosts its object.
public partial class OnScreenKeyboard : Behaviour
{
}
