using Quillon.Engine;

namespace Quillon;

public partial class DetectiveAppController : Behaviour
{
    /// <summary>The open owner thread; empty when none is open.</summary>
    public ChatsAppController.Contact? selectedContact;

    /// <summary>Locks the app's navigation while a folder unlock is shown.</summary>
    public bool lockHarlow;

    /// <summary>Marks the first case folder with that id unlocked. The full version also refreshes the open app's
    /// badges and announces a folder that has a discovery text.</summary>
    public static void UnlockFolder(string id)
    {
        var folders = CameraController.phoneDatabase?.harlow?.folders;
        var folder = folders?.Find(f => f != null && f.id == id);
        if (folder != null) folder.isUnlocked = true;
    }


}
