using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Stand-in until the text feed lands.
public partial class FriendsAppController : Behaviour
{
    public static Vector3 previousPanelPosition;
}
