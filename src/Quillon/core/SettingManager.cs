using System.Text;
using Quillon.Engine;

namespace Quillon;

/// <summary>The settings service, kept across scene loads: it holds the settings record (the video folder) and, on
/// the console, the console's settings record. The game's other settings are preferences read where they are
/// needed; this service checks them once at start so that every reader gets a value in range.</summary>
public partial class SettingManager : Behaviour
{
    public const string SettingInfoKey = "SettingInfo";

    /// <summary>The name of the console record in the console's save storage.</summary>
    public const string SwitchSettingFile = "SettingInfo";

    public const string DesktopHighFolder = "videos/desktop-1080p/";
    public const string DesktopLowFolder = "videos/desktop-480p/";
    public const string MobileHighFolder = "videos/mobile-1080p/";
    public const string MobileLowFolder = "videos/mobile-480p/";

    private static readonly string[] VideoFolders = { DesktopHighFolder, DesktopLowFolder, MobileHighFolder, MobileLowFolder };

    /// <summary>The one instance; empty until its scene is loaded.</summary>
    public static SettingManager? instance { get => Live.Of(field); set; }

    /// <summary>The settings record (every platform but the console). Starts as the default record so that a
    /// reader before the service's creation still gets a folder.</summary>
    public static SettingInfo settingInfo = new();

    /// <summary>The console's settings record; empty off the console.</summary>
    public static SwitchSettingInfo? switchSettingInfo;

    /// <summary>The desktop-store edition: the menu scene is "QuillonMenuEpic" wherever the menu is loaded.</summary>
    public bool isEpicVersion;

    static SettingManager() => StaticState.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        settingInfo = new SettingInfo();
        switchSettingInfo = null;
        rejectedPasscode = null;
        passcodeWarned = false;
    }

    protected override void OnAwake()
    {
        instance = SingleInstance.Claim(instance, this);
        if (instance != this) return;
        if (Engine.Settings.IsConsole)
        {
            InitializeSwitchSettingInfo();
            return;
        }
        InitializeSettingInfo();
        CheckPreferences();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- the settings record ----

    /// <summary>Reads the settings record from the preference "SettingInfo", or makes the default one (on phones
    /// with the phone folder); the new record is not stored here. A stored record that does not parse, or names no
    /// video folder of the game, is logged and replaced.</summary>
    public static void InitializeSettingInfo()
    {
        var engine = GameEngine.Current;
        var prefs = engine.Service<PreferenceStore>();
        SettingInfo? record = null;
        if (prefs.HasKey(SettingInfoKey))
        {
            record = GameJson.Deserialize<SettingInfo>(prefs.GetString(SettingInfoKey, ""), "preference " + SettingInfoKey);
            if (record == null)
                Log.Error("Settings: the stored settings record does not parse; the video folder follows the video quality.");
            else if (!IsVideoFolder(record.vidFormat))
            {
                Log.Warn($"Settings: the stored video folder '{record.vidFormat}' is not one of the game's; the video folder follows the video quality.");
                record = null;
            }
            // A damaged record is rebuilt from the stored quality, so the folder agrees with what the panel shows.
            if (record == null)
            {
                record = NewRecord(engine);
                int quality = prefs.GetInt("VideoQuality", -1);
                if (quality is 0 or 1) record.vidFormat = VideoFolder(quality, engine);
            }
        }
        settingInfo = record ?? NewRecord(engine);
    }

    private static SettingInfo NewRecord(GameEngine engine)
    {
        var record = new SettingInfo();
        if (engine.Settings.IsMobile) record.vidFormat = MobileHighFolder;
        return record;
    }

    /// <summary>Stores the settings record: off the console as JSON in the preference "SettingInfo", on the console
    /// as the UTF-8 JSON of the console record in its save storage.</summary>
    public static void SaveSettings()
    {
        var engine = GameEngine.Current;
        if (engine.Settings.IsConsole)
        {
            if (switchSettingInfo == null)
            {
                Log.Warn("Settings: there is no console settings record to store.");
                return;
            }
            var consoleJson = GameJson.Serialize(switchSettingInfo);
            if (consoleJson != null) NintendoSave(SwitchSettingFile, Encoding.UTF8.GetBytes(consoleJson));
            return;
        }
        var json = GameJson.Serialize(settingInfo);
        if (json != null) engine.Service<PreferenceStore>().SetString(SettingInfoKey, json);
    }

    /// <summary>Creates the console record from the console's save storage, or a default one when it holds none (or
    /// one that does not parse, logged). A record already in place stays.</summary>
    public static void InitializeSwitchSettingInfo()
    {
        if (switchSettingInfo != null) return;
        var bytes = NintendoLoad(SwitchSettingFile);
        SwitchSettingInfo? record = null;
        if (bytes != null)
        {
            record = GameJson.Deserialize<SwitchSettingInfo>(Encoding.UTF8.GetString(bytes), "console " + SwitchSettingFile);
            if (record == null) Log.Error("Settings: the console settings record does not parse; using the defaults.");
            else if (!IsVideoFolder(record.vidFormat))
            {
                Log.Warn($"Settings: the console's video folder '{record.vidFormat}' is not one of the game's; using the default.");
                record.vidFormat = new SwitchSettingInfo().vidFormat;
            }
        }
        switchSettingInfo = record ?? new SwitchSettingInfo();
    }

    /// <summary>The console's save storage: a file of the console's mount in the persistent folder.</summary>
    public static void NintendoSave(string fileName, byte[] data)
    {
        var path = ConsoleFile(fileName);
        if (path == null) return;
        GameEngine.Current.Service<PersistentData>().WriteBytesAtomic(path, data ?? []);
    }

    /// <summary>The bytes stored under <paramref name="fileName"/> in the console's save storage, or null.</summary>
    public static byte[]? NintendoLoad(string fileName)
    {
        var path = ConsoleFile(fileName);
        if (path == null) return null;
        var files = GameEngine.Current.Service<PersistentData>();
        return files.Exists(path) ? files.ReadBytes(path) : null;
    }

    private static string? ConsoleFile(string fileName)
    {
        if (!GameServices.IsValidSlotName(fileName))
        {
            Log.Warn($"Settings: refused the console storage name '{fileName}'.");
            return null;
        }
        var mount = NintendoManager.instance?.mountName ?? NintendoManager.DefaultMountName;
        return mount + "/" + fileName;
    }

    // ---- the passcode ----

    public const string DefaultPasscode = "2694";
    public const int PasscodeLength = 4;

    // The last setting found wrong, so a bad value is reported once rather than at every key press.
    private static string? rejectedPasscode;
    private static bool passcodeWarned;

    /// <summary>The passcode the lock screens compare with: the setting when it is four digits, else (logged once,
    /// never showing the value) the default.</summary>
    public static string LockPasscode
    {
        get
        {
            var code = settingInfo?.lockPasscode;
            if (IsPasscode(code)) return code!;
            if (!passcodeWarned || !ReferenceEquals(code, rejectedPasscode))
            {
                Log.Warn("Settings: the lock passcode setting is not four digits; the lock screens use the default.");
                passcodeWarned = true;
                rejectedPasscode = code;
            }
            return DefaultPasscode;
        }
    }

    /// <summary>Four digits 0 to 9, nothing else (no signs, spaces or other scripts' digits).</summary>
    public static bool IsPasscode(string? code)
    {
        if (code is not { Length: PasscodeLength }) return false;
        foreach (char c in code)
            if (c is < '0' or > '9') return false;
        return true;
    }

    // ---- video quality ----

    public static bool IsVideoFolder(string? folder) => folder != null && Array.IndexOf(VideoFolders, folder) >= 0;

    /// <summary>The video folder of a "VideoQuality" value (1 the 1080p folder, else 480p) for the platform family.</summary>
    public static string VideoFolder(int quality, GameEngine engine) => engine.Settings.IsMobile
        ? quality == 1 ? MobileHighFolder : MobileLowFolder
        : quality == 1 ? DesktopHighFolder : DesktopLowFolder;

    /// <summary>Stores "VideoQuality", writes its video folder into the settings record and stores the record.</summary>
    public static void StoreVideoQuality(int quality)
    {
        var engine = GameEngine.Current;
        engine.Service<PreferenceStore>().SetInt("VideoQuality", quality);
        settingInfo.vidFormat = VideoFolder(quality, engine);
        SaveSettings();
    }

    /// <summary>The automatic video quality: on phones 1 with at least 3000 MB of memory and a screen of at least
    /// 1080 × 1920 pixels, else 0; everywhere else 1.</summary>
    public static int AutomaticVideoQuality(GameEngine engine)
    {
        var s = engine.Settings;
        if (!s.IsMobile) return 1;
        return s.SystemMemoryMB >= 3000 && s.ScreenWidth >= 1080 && s.ScreenHeight >= 1920 ? 1 : 0;
    }

    /// <summary>The menu's first choice of video quality: stores the automatic value with its folder. Nothing on the
    /// console, which keeps its record's folder.</summary>
    public static void ChooseVideoQuality()
    {
        var engine = GameEngine.Current;
        if (engine.Settings.IsConsole) return;
        StoreVideoQuality(AutomaticVideoQuality(engine));
    }

    // ---- game speed ----

    /// <summary>The stored game speed (1 normal, 2 fast): on the Switch its console record's, elsewhere the
    /// preference "GameSpeed".</summary>
    public static int StoredGameSpeed()
    {
        var engine = GameEngine.Current;
        if (engine.Settings.Platform != DevicePlatform.Switch) return engine.Service<PreferenceStore>().GetInt("GameSpeed", 1);
        InitializeSwitchSettingInfo();
        return switchSettingInfo!.gameSpeed;
    }

    // ---- texture quality ----

    /// <summary>The default "TextureQuality": 1 (mid) below 2000 MB of system memory, else 0 (high).</summary>
    public static int DefaultTextureQuality(GameEngine engine) => engine.Settings.SystemMemoryMB < 2000 ? 1 : 0;

    /// <summary>Applies a "TextureQuality" value as the engine's texture mip limit (0 full size, 1 half, 2 quarter).</summary>
    public static void ApplyTextureQuality(int quality) =>
        GameEngine.Current.Service<ImageSizes>().MipLimit = Math.Clamp(quality, 0, 2);

    // ---- stored values ----

    /// <summary>Every stored setting outside its range (or of the wrong kind) falls back to its default, logged, so
    /// that no reader has to guard against it. Absent keys stay absent: their readers know their defaults.</summary>
    public static void CheckPreferences()
    {
        var engine = GameEngine.Current;
        var prefs = engine.Service<PreferenceStore>();
        CheckFloat(prefs, "MasterVolume", 1f);
        CheckFloat(prefs, "SfxVolume", 1f);
        CheckInt(prefs, "GameSpeed", 1, 2, () => prefs.SetInt("GameSpeed", 1), "1");
        CheckInt(prefs, "VideoQuality", 0, 1, ChooseVideoQuality, "the automatic choice");
        int texture = DefaultTextureQuality(engine);
        CheckInt(prefs, "TextureQuality", 0, 2, () => prefs.SetInt("TextureQuality", texture), texture.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CheckInt(prefs, "Subtitle", 0, 1, () => prefs.SetInt("Subtitle", 0), "0");
        // Asked again: an answer that is not one of the three is no answer.
        CheckInt(prefs, "Privacy", 1, 3, () => prefs.DeleteKey("Privacy"), "unanswered");
    }

    private static void CheckFloat(PreferenceStore prefs, string key, float fallback)
    {
        if (!prefs.HasKey(key)) return;
        float value = prefs.GetFloat(key, float.NaN);
        if (value is >= 0f and <= 1f) return;
        Log.Warn($"Settings: the stored {key} ({Shown(prefs, key)}) is out of range; using {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        prefs.SetFloat(key, fallback);
    }

    private static void CheckInt(PreferenceStore prefs, string key, int min, int max, Action fallback, string fallbackName)
    {
        if (!prefs.HasKey(key)) return;
        int value = prefs.GetInt(key, int.MinValue);
        if (value >= min && value <= max) return;
        Log.Warn($"Settings: the stored {key} ({Shown(prefs, key)}) is out of range; using {fallbackName}.");
        fallback();
    }

    private static string Shown(PreferenceStore prefs, string key)
    {
        int i = prefs.GetInt(key, int.MinValue);
        if (i != int.MinValue) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float f = prefs.GetFloat(key, float.NaN);
        if (!float.IsNaN(f)) return f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "'" + prefs.GetString(key, "") + "'";
    }
}
