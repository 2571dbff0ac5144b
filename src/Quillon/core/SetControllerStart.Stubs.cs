using Quillon.Engine;

namespace Quillon;

// The least form of what the transitions reach in this class; it grows with the console navigation.
public partial class SetControllerStart : Behaviour
{
    /// <summary>The full version hands the console controller to the screen it sits on.</summary>
    public void SetMyController() { }
}
