using Quillon.Engine;

namespace Quillon;

// Stand-in for the settings record until the settings screen brings it; only the video folder is read here.
public partial class SettingManager : Behaviour
{
    [Serializable]
    public class SettingInfo
    {
        public string vidFormat = "videos/desktop-1080p/";
    }

    public static SettingInfo? settingInfo;
}
