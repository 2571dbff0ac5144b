using Quillon.Engine;

namespace Quillon;

// Stand-in for the reconstruction screen's reference until that screen is built.
public partial class DetectiveAppController : Behaviour
{
    public SceneObject? reconstructPanel;
}
