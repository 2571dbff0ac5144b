using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class SettingManager : Behaviour
{
    [Serializable]
    public class SwitchSettingInfo
    {
        public string vidFormat = "videos/desktop-480p/";
        public float masterVolume = 1.0f;
        public float sfxVolume = 1.0f;
        public int gameLanguage = -1;
        public int subtitles;
    }

    public static SwitchSettingInfo? switchSettingInfo;

    public static void SaveSettings() { }

    public static SettingManager? instance;
    public bool isEpicVersion;

    static SettingManager() => StaticState.Register(static () => instance = null);
}
