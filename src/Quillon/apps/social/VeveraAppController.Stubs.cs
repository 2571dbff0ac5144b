using Quillon.Engine;

namespace Quillon;

// Least forms of the web panel, which the feed's rows reach before that screen is built.
public partial class VeveraAppController : Behaviour
{
    public void OpenWebPanel() => NotBuilt.Warn("VeveraAppController.OpenWebPanelAnimE");
}
