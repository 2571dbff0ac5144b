using Quillon.Engine;

namespace Quillon;

// Least stand-ins for the settings service members the main menu calls, until the settings screen brings its own.
public partial class SettingManager : Behaviour
{
    [Serializable]
    public class SettingInfo
    {
        public string vidFormat = "videos/desktop-1080p/";
    }

    public static SettingInfo? settingInfo;

    protected override void OnAwake()
    {
        if (instance && instance != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
        settingInfo = new SettingInfo();
        if (Engine.Settings.IsMobile) settingInfo.vidFormat = "videos/mobile-1080p/";
    }

    /// <summary>The quality a first start gets: phones with the memory and the screen for it get 1080p.</summary>
    public static int AutoVideoQuality()
    {
        var s = GameEngine.Current.Settings;
        if (!s.IsMobile) return 1;
        return s.SystemMemoryMB >= 3000 && s.ScreenWidth >= 1080 && s.ScreenHeight >= 1920 ? 1 : 0;
    }

    /// <summary>Stores the video quality with the folder it plays from.</summary>
    public static void SetVideoQuality(int quality)
    {
        var engine = GameEngine.Current;
        engine.Service<PreferenceStore>().SetInt("VideoQuality", quality);
        settingInfo ??= new SettingInfo();
        string family = engine.Settings.IsMobile ? "mobile" : "desktop";
        settingInfo.vidFormat = $"videos/{family}-{(quality == 1 ? "1080p" : "480p")}/";
        SaveSettings();
    }
}
