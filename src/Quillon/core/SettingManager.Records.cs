using Quillon.Engine;

namespace Quillon;

// The settings records: the one stored in the preferences and the console's own.
public partial class SettingManager : Behaviour
{
    /// <summary>The settings record, stored as JSON under the preference "SettingInfo".</summary>
    [Serializable]
    public class SettingInfo
    {
        /// <summary>The video folder: the prefix of every video path, relative to the streaming-assets folder.</summary>
        public string vidFormat = "videos/desktop-1080p/";
        /// <summary>The phone's passcode: four digits, kept as text so that a leading zero counts.</summary>
        public string lockPasscode = DefaultPasscode;
    }

    /// <summary>The console's settings record, kept in the console's save storage.</summary>
    [Serializable]
    public class SwitchSettingInfo
    {
        public string vidFormat = "videos/desktop-480p/";
        /// <summary>Music and voice volume.</summary>
        public float masterVolume = 1.0f;
        /// <summary>Effects volume.</summary>
        public float sfxVolume = 1.0f;
        public int rayMarching = 1;
        public int quality = 0;
        /// <summary>1 normal, 2 fast.</summary>
        public int gameSpeed = 1;
        /// <summary>The language's number; -1 until a language is chosen.</summary>
        public int gameLanguage = -1;
        public int speedUpPop = 0;
        /// <summary>0 off, 1 on.</summary>
        public int subtitles = 0;
        /// <summary>A game has been started.</summary>
        public bool firstTime = false;
    }
}
