using Quillon.Engine;
using System.Numerics;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class VeveraAppController : Behaviour
{
    public static Vector3 previousPanelPosition;

    /// <summary>The feed's scroll view; the home action keeps its content's position.</summary>
    public ScrollView? feedScrollRect;
}
