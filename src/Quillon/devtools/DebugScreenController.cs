using Quillon.Engine;

namespace Quillon;

// The developer overlay as the switch that arms the developer keys: they act only while it exists and is shown.
public partial class DebugScreenController : Behaviour
{
    public static DebugScreenController? instance { get => Live.Of(field); set; }

    static DebugScreenController() => StaticState.Register(static () =>
    {
        instance = null;
        ResetFeedbackStatics();
    });

    /// <summary>The overlay's own canvas; it lives for the rest of the run.</summary>
    public SceneObject? canvas;
    public Label? lastPlayedAudio;
    public Label? lastPlayedMusic;

    public SceneObject? votePanel;
    public SceneObject? commentScreen;
    public InputField? commentField;
    public Label? confirmationText;
    public Label? highestFpsText, averageFpsText, lowestFpsText;
    public Label? vsyncCount;
    /// <summary>Readout colours at 60 or more, at 30 to 59, and below 30 frames per second.</summary>
    public Color[] fpsColors = [];
    public int fpsRange = 60;
    public int[] fpsArray = [];
    public int averageCounter;
    public bool liked;
    /// <summary>The captured screen (PNG) while a card is sent.</summary>
    public byte[]? screenshot;

    /// <summary>Whether the overlay exists and its object is active: what arms the developer keys.</summary>
    public static bool Shown => instance is { } overlay && overlay.Object.ActiveInHierarchy;

    protected override void OnAwake()
    {
        fpsArray = new int[Math.Max(1, fpsRange)];
        if (instance is null)
        {
            instance = this;
            if (canvas) canvas!.KeepAcrossLoads();
            // Only a debug build on the Windows player starts with it up; elsewhere F11 (debug builds) shows it.
            var settings = Engine.Settings;
            if (!(settings.Platform == DevicePlatform.Windows && settings.IsDebugBuild)) Object.SetActive(false);
            return;
        }
        if (!ReferenceEquals(instance, this) && canvas) canvas!.Destroy();
    }
}
