using Quillon.Engine;

namespace Quillon;

// A solved message restore, repaired in the open contact's history.
public partial class ChatsAppController
{
    /// <summary>A solved message restore: the open contact's history messages corrupted under exactly
    /// <paramref name="key"/> become readable (the history is saved, so for good) and the thread is rebuilt at the
    /// scroll position it had.</summary>
    public void RestoreMessage(string key)
    {
        var contact = selectedContact;
        if (contact == null || string.IsNullOrEmpty(key)) return;
        if (!RestoreHistory(contact.chatHistory, key))
            Log.Warn($"Chats: no message of \"{contact.dialogueID}\" is corrupted under \"{key}\"; nothing restored.");
        myY = content ? content!.Placement.AnchoredPosition.Y : 0;
        restored = true;
        Run(OpenChat(contact.dialogueID ?? ""), nameof(OpenChat));
    }

    /// <summary>Repairs every user and sender message of <paramref name="history"/> corrupted under the key;
    /// true when one was.</summary>
    internal static bool RestoreHistory(List<ConversationModel>? history, string key)
    {
        bool any = false;
        foreach (var c in history ?? new())
        {
            foreach (var m in c?.userMessages ?? Array.Empty<UserMessageModel>())
                if (m != null && CorruptedText.TryRestore(m.message, key, out var text)) { m.message = text; any = true; }
            foreach (var m in c?.senderMessages ?? Array.Empty<SenderMessageModel>())
                if (m != null && CorruptedText.TryRestore(m.message, key, out var text)) { m.message = text; any = true; }
        }
        return any;
    }
}
