using Quillon.Engine;

namespace Quillon;

// Least stand-in for the menu music's object; the menu's own file builds it.
public partial class QuillonMenuAudio : Behaviour
{
    public void InstantDestroy() => Object.Destroy();
}
