using Quillon.Engine;

namespace Quillon;

// Least forms of the like line and the web panel, which the feed's rows reach
// before those screens are built.
public partial class VeveraAppController : Behaviour
{
    public void RefreshLikeLine(VeveraPostWrapper row) => row.LikeLine?.SetActive(false);

    public void OpenWebPanel() => NotBuilt.Warn("VeveraAppController.OpenWebPanelAnimE");
}
