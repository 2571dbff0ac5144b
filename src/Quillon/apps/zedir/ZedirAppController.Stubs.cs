using Quillon.Engine;

namespace Quillon;

// Least forms of the dating screen's operations the tag engine and the shell reach before their screens are built.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The own-profile tab is not built.</summary>
    public void OpenProfile() => NotBuilt.Warn("ZedirAppController.OpenProfile");
}
