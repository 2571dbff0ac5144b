using Quillon.Engine;

namespace Quillon;

/// <summary>The phone shell: one object kept across scene loads that holds the phone-wide state of a play-through in
/// statics and hosts everything above the app scenes.</summary>
public partial class CameraController : Behaviour
{
    public delegate void CloseMediaScreen();
    public delegate void CloseMessageRestoreScreen();
    public delegate void CloseImageRestoreScreen();

    public static CameraController? instance;

    /// <summary>The root record of content and play-through state; every app reads and writes it in place.</summary>
    public static PhoneDatabase? phoneDatabase;

    /// <summary>Content fetched by the loader scene, and the pristine packaged content while the phone initialises.</summary>
    public static PhoneDatabase? downloadedDatabase;

    public static string currentActivity = "";
    public static string previousActivity = "";
    public static bool isLoading;
    public static bool disableNavigation;
    public static bool switchPhoneStates;
    public static bool disableNotif;

    public static CloseMediaScreen? onMediaClose;
    public static CloseMessageRestoreScreen? onMessageRestoreClose;
    public static CloseImageRestoreScreen? onImageRestoreClose;

    public static List<MemoryString> memoryString = new();

    static CameraController() => StaticState.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        phoneDatabase = null;
        downloadedDatabase = null;
        currentActivity = "";
        previousActivity = "";
        isLoading = disableNavigation = switchPhoneStates = disableNotif = false;
        onMediaClose = null;
        onMessageRestoreClose = null;
        onImageRestoreClose = null;
        memoryString = new List<MemoryString>();
    }

    /// <summary>What is on screen; writing it logs the change.</summary>
    public static string CurrentActivity
    {
        get => currentActivity;
        set
        {
            currentActivity = value;
            Log.Info("Current activity: " + value);
        }
    }

    public static string PreviousActivity { get => previousActivity; set => previousActivity = value; }

    public static bool GetIsLoading() => isLoading;
}
