using Quillon.Engine;

namespace Quillon;

/// <summary>The console's save storage. The game keeps no save files there, so every caller treats the console as
/// having no save.</summary>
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

    /// <summary>Whether a save of that name exists on the console: never.</summary>
    public static bool CheckFile(string fileName) => false;
}
