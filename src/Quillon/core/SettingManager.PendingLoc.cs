using Quillon.Engine;

namespace Quillon;

// Stand-in until the settings service lands: the console record's language and its save.
public partial class SettingManager : Behaviour
{
    [Serializable]
    public class SwitchSettingInfo
    {
        public int gameLanguage = -1;
    }

    public static SwitchSettingInfo? switchSettingInfo;

    public static void SaveSettings() { }
}
