using Quillon.Engine;

namespace Quillon;

// Least stand-in for the on-screen keyboard, built alongside.
public partial class OnScreenKeyboard : Behaviour
{
    public InputField? inputField;
    public bool animating;
}
