using Quillon.Engine;

namespace Quillon;

// Least forms of the post window, the profiles, the like line and the web panel, which the feed's rows reach
// before those screens are built.
public partial class VeveraAppController : Behaviour
{
    /// <summary>Opens the post window on the post, as a tap on its row does.</summary>
    public void OpenPostFromFeed(Post post) => NotBuilt.Warn("VeveraAppController.ShowPost");

    public void LoadProfile(string handle) => NotBuilt.Warn("VeveraAppController.LoadProfile");

    public void RefreshLikeLine(VeveraPostWrapper row) => row.LikeLine?.SetActive(false);

    public void OpenWebPanel() => NotBuilt.Warn("VeveraAppController.OpenWebPanelAnimE");
}
