using System.Text;
using Quillon.Engine;

namespace Quillon;

// Writing the record in play to the rolling save files and to the cloud.
public partial class CameraController : Behaviour
{
    /// <summary>Writes the record in play to the next rolling save file and, while signed in, its JSON to the cloud
    /// slot of the same name.</summary>
    public static void SaveData()
    {
        var engine = GameEngine.Current;
        if (engine.Settings.Platform == DevicePlatform.Switch) return;
        var record = phoneDatabase;
        if (record == null)
        {
            Log.Warn("Save: there is no record to save.");
            return;
        }

        var written = SaveFiles.Write(record);
        if (written == null) return;

        var services = engine.Service<GameServices>();
        if (!services.IsSignedIn) return;
        var json = GameJson.Serialize(record);
        if (json == null) return;
        if (GoogleSaveManager.instance is { } cloud)
        {
            cloud.GoogleSaveCloud(written, Encoding.UTF8.GetBytes(json));
            return;
        }
        // Without the cloud service (a run started in the home scene) the copy is written here at once.
        var now = engine.DeviceClock.Now;
        services.WriteSlot(written, Encoding.UTF8.GetBytes(json), engine.DeviceClock.UtcNow - DateTime.UnixEpoch,
            "Saved game at " + now.ToString(GameEventManager.instance?.ci ?? GameEventManager.CurrentCulture));
    }
}
