using Quillon.Engine;

namespace Quillon;

/// <summary>The console's save storage. The Switch keeps no save files, so callers treat it as having no save; the
/// other consoles save to the persistent data folder, as the desktop does.</summary>
public partial class NintendoManager : Behaviour
{
    public const string DefaultMountName = "MySave";

    public static NintendoManager? instance { get => Live.Of(field); set; }

    /// <summary>The storage's mount, under which the console settings record is kept.</summary>
    public string mountName = DefaultMountName;

    static NintendoManager() => StaticState.Register(static () => instance = null);

    protected override void OnAwake() => instance = SingleInstance.Claim(instance, this);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether a save of that name exists on the console: never on the Switch, else where the game wrote it.</summary>
    public static bool CheckFile(string fileName) =>
        GameEngine.CurrentOrNull is { } engine && engine.Settings.Platform != DevicePlatform.Switch
        && engine.Service<PersistentData>().Exists(fileName);
}
