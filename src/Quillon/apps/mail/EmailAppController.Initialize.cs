using System.Globalization;
using Quillon.Engine;

namespace Quillon;

public partial class EmailAppController : Behaviour
{
    /// <summary>The mail part of the phone initialisation. A new game numbers the mails and opens each mail's
    /// dialogue at its tag "main"; a continued game takes names and subjects from the current content.</summary>
    public static void InitializeDatabase()
    {
        var db = CameraController.phoneDatabase;
        if (db?.mail == null) return;
        if (!CameraController.continuingFromSave)
        {
            NumberMails(db.mail.mails);
            foreach (var mail in db.mail.mails ?? new())
                if (mail?.dialogueID != null) UnlockTag(mail.dialogueID, "main", true);
            return;
        }

        var pristine = CameraController.downloadedDatabase?.mail;
        if (pristine == null) return;
        NumberMails(pristine.mails);
        var fresh = DetectiveAppController.FirstByKey(pristine.mails, m => m.id);
        foreach (var mail in db.mail.mails ?? new())
            if (mail?.id != null && fresh.TryGetValue(mail.id, out var match))
            {
                mail.name = match.name;
                mail.subject = match.subject;
            }
        ReloadConversations();
    }

    /// <summary>Gives each mail the id "EML" and its 1-based position in three digits.</summary>
    private static void NumberMails(List<MailInfo>? mails)
    {
        if (mails == null) return;
        for (int i = 0; i < mails.Count; i++)
            if (mails[i] != null) mails[i].id = "EML" + (i + 1).ToString("000", CultureInfo.InvariantCulture);
    }

    /// <summary>Re-reads the saved mails after the texts changed; the full version rebuilds the open inbox.</summary>
    private static void ReloadConversations() { }
}
