using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>How <see cref="GameHarness.Boot"/> sets up a play-through.</summary>
public sealed class HarnessOptions
{
    public DevicePlatform Platform { get; set; } = DevicePlatform.Linux;
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Length of every stepped frame, in seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public int RandomSeed { get; set; } = 1234;

    /// <summary>Where the device clock starts (universal time): every run reads the same date and birth years.</summary>
    public DateTime? DeviceTime { get; set; } = FixedDeviceTime;

    public static readonly DateTime FixedDeviceTime = new(2024, 5, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>Registers the scenes the run can load; the game's own by default.</summary>
    public Action<GameEngine> RegisterScenes { get; set; } = GameScenes.Register;

    /// <summary>A persistent folder the test keeps (created when missing, left in place after the run), so a later run
    /// can read what this one stored; null gives the run a temporary folder of its own.</summary>
    public string? PersistentPath { get; set; }

    /// <summary>A first run on a machine: the run's temporary data folder does not exist yet, so whatever the game
    /// stores it must make the folder for itself (the harness otherwise makes it, as a convenience).</summary>
    public bool FreshInstall { get; set; }

    /// <summary>Last changes to the engine's settings, after the ones above.</summary>
    public Action<EngineSettings>? Configure { get; set; }

    /// <summary>The scene loaded at boot; null boots into the empty start-up scene.</summary>
    public string? FirstScene { get; set; } = GameScenes.FirstScene;

    /// <summary>The drivers (<see cref="GameHarness.Home"/>, <see cref="GameHarness.Chats"/>, ...) check the layout of
    /// every screen they arrive on and fail on a fault. On for every run; a test that builds a partial world on
    /// purpose (stand-in scenes, a layout broken to show a fault) turns it off.</summary>
    public bool CheckLayout { get; set; } = true;

    /// <summary>A new game's opening and character select are passed at boot the quick way (the developer keys), so
    /// a test starts on the home screen with the story begun; the tests of those screens turn it off.</summary>
    public bool PassOpening { get; set; } = true;
}
