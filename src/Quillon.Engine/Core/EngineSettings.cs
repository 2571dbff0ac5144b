namespace Quillon.Engine;

public enum PlatformFamily { Phone, Desktop, Console }

/// <summary>The specific platforms the game branches on.</summary>
public enum DevicePlatform { Android, IOS, Windows, MacOS, Linux, Switch, PlayStation4, XboxOne }

/// <summary>Everything about the machine and build that the game may ask; tests set these to play as any platform.</summary>
public sealed class EngineSettings
{
    public DevicePlatform Platform { get; set; } = DevicePlatform.Linux;

    public PlatformFamily Family => Platform switch
    {
        DevicePlatform.Android or DevicePlatform.IOS => PlatformFamily.Phone,
        DevicePlatform.Switch or DevicePlatform.PlayStation4 or DevicePlatform.XboxOne => PlatformFamily.Console,
        _ => PlatformFamily.Desktop,
    };

    public bool IsMobile => Family == PlatformFamily.Phone;
    public bool IsConsole => Family == PlatformFamily.Console;

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public float Dpi { get; set; } = 160f;

    /// <summary>The part of the screen clear of notches and rounded corners, in pixels from the bottom left; null is
    /// the whole screen.</summary>
    public RectF? SafeArea { get; set; }

    /// <summary>The device's system memory in megabytes; quality defaults depend on it.</summary>
    public int SystemMemoryMB { get; set; } = DefaultSystemMemory();

    public bool IsDebugBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Logging is on in debug builds and off otherwise unless set.</summary>
    public bool LogEnabled { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The run asked for its log (the program's <c>--log</c>): it stays on in a release build too, where the
    /// game otherwise switches it off once a play-through starts.</summary>
    public bool KeepLog { get; set; }

    /// <summary>Where play-through files live (saves, preferences, screenshots).</summary>
    public string PersistentDataPath { get; set; } = DefaultPersistentPath();

    /// <summary>Root folder of packaged resources (looked up by path without extension).</summary>
    public string ResourcesPath { get; set; } = FindBesideApp("resources");

    /// <summary>Root folder of streaming assets (videos, soundtrack).</summary>
    public string StreamingAssetsPath { get; set; } = FindBesideApp("streaming");

    public int RandomSeed { get; set; } = GameRandom.FreshSeed();

    /// <summary>Where the device clock starts, as universal time; null reads the machine's clock. Tests fix it so
    /// dates and birth years read the same on every run.</summary>
    public DateTime? DeviceTime { get; set; }

    /// <summary>Frames an asynchronous resource load takes before it completes.</summary>
    public int ResourceLoadFrames { get; set; } = 2;

    /// <summary>Whether the local game services begin signed in, and as whom.</summary>
    public bool GameServicesSignedIn { get; set; } = true;
    public string GameServicesPlayerName { get; set; } = "Player";

    /// <summary>Longest frame the clock accepts; a longer step is clamped so a stall cannot jump the story.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The quality settings' vertical-sync count (frames waited per screen refresh; 0 for none), shown by the
    /// developer overlay.</summary>
    public int VSyncCount { get; set; } = 1;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Tests set this so that an exception caught at a frame boundary fails them after the frame.</summary>
    public bool RethrowExceptions { get; set; }

    private static int DefaultSystemMemory()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }

    private static string DefaultPersistentPath()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, "Quillon");
    }

    /// <summary>Finds a folder named <paramref name="name"/> beside the program or in one of its parents (a source checkout).</summary>
    public static string FindBesideApp(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, name);
            if (Directory.Exists(candidate)) return candidate;
            dir = dir.Parent;
        }
        return Path.Combine(AppContext.BaseDirectory, name);
    }
}
