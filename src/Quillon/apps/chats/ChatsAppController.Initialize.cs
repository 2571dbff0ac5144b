using System.Globalization;
using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>Content message times count from the phone's midnight: 1970-01-01 00:00 at UTC+8.</summary>
    private static readonly DateTime MessageTimeOrigin = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddHours(8);

    /// <summary>The chats part of the phone initialisation. A continued game takes the contacts' names from the
    /// current content; a new game opens every chats dialogue at its tag "main" and stamps every sender message
    /// with its display date and time.</summary>
    public static void InitializeDatabase()
    {
        var db = CameraController.phoneDatabase;
        if (db == null) return;
        if (CameraController.continuingFromSave)
        {
            var pristine = CameraController.downloadedDatabase?.chats?.contacts;
            if (pristine == null) return;
            var fresh = DetectiveAppController.FirstByKey(pristine, c => c.dialogueID);
            foreach (var contact in db.chats?.contacts ?? new())
                if (contact?.dialogueID != null && fresh.TryGetValue(contact.dialogueID, out var match))
                    contact.name = match.name;
            ReloadConversations();
            return;
        }

        foreach (var contact in db.chats?.contacts ?? new())
            if (contact?.dialogueID != null) UnlockTag(contact.dialogueID, "main", true);

        // Stamped in US English whatever the language: these texts are parsed back later as such.
        var us = CultureInfo.GetCultureInfo("en-US");
        foreach (var tree in db.dialogues ?? new())
            foreach (var conversation in tree?.conversations ?? Array.Empty<ConversationModel>())
                foreach (var message in conversation?.senderMessages ?? Array.Empty<SenderMessageModel>())
                {
                    if (message == null) continue;
                    if (message.time == -1)
                    {
                        message.timeString = "auto";
                        message.date = "auto";
                        continue;
                    }
                    var at = MessageTimeOrigin.AddMilliseconds(message.time);
                    message.timeString = at.ToString("T", us);
                    message.date = at.ToString("D", us);
                }
    }

    /// <summary>Re-reads the saved conversations after the texts changed; the full version rebuilds the open
    /// threads of the chats app.</summary>
    private static void ReloadConversations() { }

    /// <summary>Restarts every chats conversation where it stands; the full version re-evaluates each contact's
    /// tree as a tag change does and runs the collected trigger operations.</summary>
    public static void RestartConversations() { }
}
