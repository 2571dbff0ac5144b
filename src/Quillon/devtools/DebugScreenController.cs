using Quillon.Engine;

namespace Quillon;

// The developer overlay as the switch that arms the developer keys: they act only while it exists and is shown.
public partial class DebugScreenController : Behaviour
{
    public static DebugScreenController? instance { get => Live.Of(field); set; }

    static DebugScreenController() => StaticState.Register(static () => instance = null);

    /// <summary>The overlay's own canvas; it lives for the rest of the run.</summary>
    public SceneObject? canvas;
    public Label? lastPlayedAudio;
    public Label? lastPlayedMusic;

    /// <summary>Whether the overlay exists and its object is active: what arms the developer keys.</summary>
    public static bool Shown => instance is { } overlay && overlay.Object.ActiveInHierarchy;

    protected override void OnAwake()
    {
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
