using Quillon.Engine;

namespace Quillon;

// Stand-ins for the quick-access panel's members that the notification banner and the home restore use.
public partial class QuickAccessMenuManager : Behaviour
{
    public SceneObject? multiScreen;
    public SceneObject? multitaskButton;
    public ScrollView? multiScrollRect;
    public bool multiOpen;

    public void UpdateNotifications() { }

    public void UpdateObjectivesLayout(bool snap) { }

    public void UpdateRecentApps(string appName, bool open) { }
}
