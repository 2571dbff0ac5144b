using Quillon.Engine;

namespace Quillon;

/// <summary>Carried by the desktop-store edition's menu; it has nothing to load.</summary>
public partial class SteamFileLoader : Behaviour
{
}
