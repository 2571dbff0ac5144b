using Quillon.Engine;

namespace Quillon;

// Least stand-in for the settings panel's opener, until the settings screen brings it.
public partial class QuillonMenuScript : Behaviour
{
    public void OpenSetting() => Log.Info("Menu: the settings panel is not in this build.");
}
