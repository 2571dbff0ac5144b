using Quillon.Engine;

namespace Quillon;

// A message restore solved from the owner chat, repaired in the owner thread's history.
public partial class DetectiveAppController
{
    /// <summary>A message restore solved from the owner chat: the history messages corrupted under exactly
    /// <paramref name="key"/> become readable for good, and the thread is rebuilt where it was.</summary>
    public void RestoreMessage(string key)
    {
        var contact = selectedContact;
        if (contact == null || string.IsNullOrEmpty(key)) return;
        if (!ChatsAppController.RestoreHistory(contact.chatHistory, key))
            Log.Warn($"Owner chat: no message corrupted under \"{key}\"; nothing restored.");
        myY = content ? content!.Placement.AnchoredPosition.Y : 0;
        restored = true;
        Run(OpenChat(contact.dialogueID ?? OwnerDialogue), nameof(OpenChat));
    }
}
