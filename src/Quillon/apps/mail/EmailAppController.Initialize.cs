using System.Globalization;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The mail's share of the phone initialisation: numbering the mails and refreshing saved mail texts from content.
public partial class EmailAppController : Behaviour
{
    // Greedy: a corrupted block's key runs to the last "=" of the text.

    /// <summary>The mail part of the phone initialisation. A new game numbers the mails and opens each mail's
    /// dialogue at its tag "main"; a continued game takes names, subjects and texts from the current content.</summary>
    public static void InitializeDatabase()
    {
        var db = CameraController.phoneDatabase;
        if (db?.mail == null) return;
        db.mail.mails ??= new List<MailInfo>();
        if (!CameraController.continuingFromSave)
        {
            var mails = db.mail.mails;
            NumberMails(mails);
            // By position: a delivery moves its mail to the front, which shifts only the mails before this one.
            for (int i = 0; i < mails.Count; i++)
            {
                var mail = mails[i];
                if (mail == null) continue;
                mail.email = mail.name;
                if (mail.dialogueID != null) UnlockTag(mail.dialogueID, "main", true);
            }
            return;
        }

        var pristine = CameraController.downloadedDatabase?.mail;
        if (pristine != null)
        {
            // Matched on the dialogue, not on the numbered id: a mail added to the content renumbers the ones after
            // it, and the saved ids must keep naming the same mails.
            var fresh = DetectiveAppController.FirstByKey(pristine.mails ?? new List<MailInfo>(), m => m.dialogueID);
            foreach (var mail in db.mail.mails)
                if (mail?.dialogueID != null && fresh.TryGetValue(mail.dialogueID, out var match))
                {
                    mail.name = match.name;
                    mail.subject = match.subject;
                }
            ReloadConversations();
        }
        RescheduleWaitingMails(db.mail.mails);
    }

    /// <summary>Gives each mail the id "EML" and its 1-based position in three digits.</summary>
    private static void NumberMails(List<MailInfo>? mails)
    {
        if (mails == null) return;
        for (int i = 0; i < mails.Count; i++)
            if (mails[i] != null) mails[i].id = "EML" + (i + 1).ToString("000", CultureInfo.InvariantCulture);
    }

    /// <summary>Gives the saved mail trees the freshly loaded message texts, position by position; a restored
    /// corrupted message stays restored. Tags, indices and dates stay as saved.</summary>
    public static void ReloadConversations()
    {
        var fresh = CameraController.downloadedDatabase;
        var mails = CameraController.phoneDatabase?.mail?.mails;
        if (fresh == null || mails == null) return;
        foreach (var mail in mails)
        {
            if (mail?.dialogueID == null) continue;
            var freshTree = fresh.dialogues?.Find(t => t != null && t.id == mail.dialogueID);
            var savedTree = FindDialogueTree(mail.dialogueID);
            if (freshTree == null || savedTree == null)
            {
                Log.Warn($"Mail \"{mail.id}\" has no dialogue \"{mail.dialogueID}\" in the {(freshTree == null ? "loaded content" : "save")}; kept as saved.");
                continue;
            }
            var saved = savedTree.conversations ?? Array.Empty<ConversationModel>();
            var current = freshTree.conversations ?? Array.Empty<ConversationModel>();
            if (saved.Length != current.Length)
                Log.Warn($"Mail dialogue \"{mail.dialogueID}\" has {saved.Length} saved conversations where the content has {current.Length}; the first ones are refreshed.");
            for (int c = 0; c < Math.Min(saved.Length, current.Length); c++)
            {
                if (saved[c] == null || current[c] == null) continue;
                Refresh(saved[c].userMessages, current[c].userMessages, m => m.message, (m, v) => m.message = v);
                Refresh(saved[c].senderMessages, current[c].senderMessages, m => m.message, (m, v) => m.message = v);
            }
        }
    }

    /// <summary>Position by position where both sides have a message; a shape that differs keeps the extra ones.</summary>
    private static void Refresh<T>(T[]? saved, T[]? fresh, Func<T, string?> get, Action<T, string?> set) where T : class
    {
        if (saved == null || fresh == null) return;
        for (int i = 0; i < Math.Min(saved.Length, fresh.Length); i++)
            if (saved[i] != null && fresh[i] != null) set(saved[i], RefreshedText(get(saved[i]), get(fresh[i])));
    }

    private static string? RefreshedText(string? saved, string? fresh)
    {
        if (fresh == null) return saved;
        if (fresh.Contains("corrupted://", StringComparison.Ordinal)
            && !(saved ?? "").Contains("corrupted://", StringComparison.Ordinal))
            return CorruptedText.Visible(fresh);
        return fresh;
    }
}
