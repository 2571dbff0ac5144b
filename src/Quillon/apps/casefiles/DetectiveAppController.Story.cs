using Quillon.Engine;

namespace Quillon;

// What the story does to the case file: the open owner thread, the navigation lock and discovering a folder.
public partial class DetectiveAppController : Behaviour
{
    /// <summary>The open owner thread; empty when none is open.</summary>
    public ChatsAppController.Contact? selectedContact;

    /// <summary>Locks the app's navigation while a folder unlock is shown.</summary>
    public bool lockHarlow;

    /// <summary>Discovers the first case folder with that id: the open app's badges follow, and a folder with a
    /// discovery text announces itself. An unknown id changes nothing.</summary>
    public static void UnlockFolder(string id)
    {
        var folders = CameraController.phoneDatabase?.harlow?.folders;
        var folder = folders?.Find(f => f != null && f.id == id);
        if (folder == null)
        {
            Log.Warn($"Case files: no folder \"{id}\" to present.");
            return;
        }
        folder.isUnlocked = true;
        instance?.RefreshNotifications();
        if (string.IsNullOrEmpty(folder.discoveredText)) return;
        var icon = PhoneMenuManager.GetAppInfo(AppName)?.iconSpritePath ?? "";
        CameraController.instance?.ScheduleNotification("Detective_Folders_" + folder.name, folder.discoveredText, icon, "",
            null);
    }
}
