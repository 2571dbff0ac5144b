using Quillon.Engine;

namespace Quillon;

// Stand-in for the ambient-scare service, which the audio service calls.
public partial class SpookyRandomSound : Behaviour
{
    /// <summary>Restarts the idle wait of the ambient scare sounds.</summary>
    public static void ButtonPressed() { }
}
