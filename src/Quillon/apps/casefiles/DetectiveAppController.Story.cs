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

    /// <summary>Sets or clears a tag of the case-file chat's tree with that id. The full version then re-evaluates
    /// its conversations and runs the collected trigger operations.</summary>
    public static void UnlockTag(string id, string tag, bool unlock) => ChatsAppController.SetTreeTag(id, tag, unlock);

    /// <summary>The full version plays the restore animation for these restore units unless one is running.</summary>
    public void RestoreAnim(string[]? unlockTarget) { }

    /// <summary>The full version switches to the tab bar with the camera-feed tab and plays its unlock.</summary>
    public void UnlockLiveFeedTab() { }

    /// <summary>The full version shows or hides the clue button by the upload state and the owner's availability.</summary>
    public void CheckOpenClueButton() { }

    /// <summary>The full version slides the send panel away and the clue-upload button in.</summary>
    public void OpenClueButton() { }

    /// <summary>The full version recounts and shows the chat-tab badge.</summary>
    public void RefreshNotifications() { }
}
