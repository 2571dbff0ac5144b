using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// The chats' share of the phone initialisation, and the stamping of content message times onto the phone's clock.
public partial class ChatsAppController : Behaviour
{
    private static readonly CultureInfo StampCulture = CultureInfo.GetCultureInfo("en-US");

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
            var fresh = DetectiveAppController.FirstByKey(CameraController.downloadedDatabase?.chats?.contacts, c => c.dialogueID);
            foreach (var contact in db.chats?.contacts ?? new())
                if (contact?.dialogueID != null && fresh.TryGetValue(contact.dialogueID, out var match))
                    contact.name = match.name;
            ReloadConversations();
            return;
        }

        isInitializing = true;
        try
        {
            // A snapshot: a contact that offers replies moves to the top of the list while this walks it.
            foreach (var contact in (db.chats?.contacts ?? new()).ToArray())
                if (contact?.dialogueID != null) UnlockTag(contact.dialogueID, "main", true);
        }
        finally
        {
            isInitializing = false;
        }

        StampMessageTimes(db);
        GameEventManager.SetCultureInfo();
    }

    /// <summary>Stamps every sender message of every app's trees from its content time, in US English whatever the
    /// language: these texts are parsed back later as such.</summary>
    private static void StampMessageTimes(CameraController.PhoneDatabase db)
    {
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
                    if (!TryMessageMoment(message.time, out var at))
                    {
                        Log.Warn($"Dialogue \"{tree?.id}\": message time {message.time.ToString(CultureInfo.InvariantCulture)} is not a date; left \"auto\".");
                        message.timeString = "auto";
                        message.date = "auto";
                        continue;
                    }
                    message.timeString = at.ToString("h:mm:ss tt", StampCulture);
                    message.date = at.ToString("dddd, MMMM d, yyyy", StampCulture);
                }
    }

    /// <summary>The moment of a content time: the 32-bit value widened and rounded to the nearest millisecond.</summary>
    internal static bool TryMessageMoment(float time, out DateTime at)
    {
        at = default;
        double ms = Math.Round((double)time, MidpointRounding.AwayFromZero);
        if (double.IsNaN(ms) || ms < -(MessageTimeOrigin - DateTime.MinValue).TotalMilliseconds
            || ms >= (DateTime.MaxValue - MessageTimeOrigin).TotalMilliseconds) return false;
        at = MessageTimeOrigin.AddMilliseconds(ms);
        return true;
    }
}
