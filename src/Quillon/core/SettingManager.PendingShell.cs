using Quillon.Engine;

namespace Quillon;

// Stand-in for the settings manager's edition flag until settings land.
public partial class SettingManager : Behaviour
{
    public static SettingManager? instance;
    public bool isEpicVersion;

    static SettingManager() => StaticState.Register(static () => instance = null);
}
