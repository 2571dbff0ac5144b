using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Stand-in until the photo feed lands.
public partial class VeveraAppController : Behaviour
{
    public static Vector3 previousPanelPosition;
}
