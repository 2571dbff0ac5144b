using Quillon.Engine;

namespace Quillon;

// The companion app's share of a new game: its three empty slots.
public partial class VeveraRemoteAppController : Behaviour
{
    /// <summary>With no save yet, appends three empty slots to the record. The content's record already holds
    /// them, so the phone initialisation does not call this; only the first three entries are read.</summary>
    public static void InitializeDatabase()
    {
        if (CameraController.phoneDatabase is not { } db) return;
        if (GameEngine.CurrentOrNull is not { } engine) return;
        bool saved = engine.Settings.Platform == DevicePlatform.Switch
            ? NintendoManager.CheckFile(SaveFiles.Names[0])
            : engine.Service<PersistentData>().Exists(SaveFiles.Names[0]);
        if (saved) return;
        db.remote ??= new VeveraRemoteModel();
        for (int i = 0; i < 3; i++) db.remote.profileUnlocked.Add(-1);
    }
}
