using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class SpookyRandomSound : Behaviour
{
    /// <summary>Restarts the idle wait of the ambient scare sounds.</summary>
    public static void ButtonPressed() { }
}
