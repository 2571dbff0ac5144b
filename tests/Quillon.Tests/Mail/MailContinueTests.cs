/*
 * Follows mails over two game runs that share one persistent folder, and opens one through the
 * text front end. In the first test one harness delivers and reads mails, takes a snapshot and
 * saves; it is disposed before a second one boots on the same folder in German and compares its
 * own list with that snapshot. The second test queues typed commands, runs frames until they are
 * done and searches the printed output.
 */
using Quillon.Engine;
using Quillon.Play;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Mail;

/// <summary>Mails across a save, a new run and a language change, and read at the terminal.</summary>
public class MailContinueTests
{
    /// <summary>
    /// Holds only what a change of language must not alter, in list order; names and subjects are
    /// left out because they are translated. A mail without a newest message gives empty strings
    /// for its date and time.
    /// </summary>
    private static List<(string? dialogue, string? id, bool read, string date, string time)> Snapshot() =>
        Db.mail!.mails.Select(m =>
        {
            var newest = EmailAppController.NewestMessage(EmailAppController.ShownConversation(m));
            return (m.dialogueID, m.id, m.hasRead, newest?.date ?? "", newest?.timeString ?? "");
        }).ToList();

    [Fact]
    public void After_a_save_a_reload_and_a_language_change_mails_keep_their_dates_read_state_and_order()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-kept", Guid.NewGuid().ToString("N"));
        try
        {
            List<(string?, string?, bool, string, string)> before;
            using (var h = GameHarness.Boot(new HarnessOptions { PersistentPath = folder }))
            {
                h.Home.WaitUntilListed();
                h.Step(2);
                // Delivers the ferry mail at once instead of waiting for its delay. The argument
                // joins "Mail", the dialogue id and the sender's name with underscores.
                EmailAppController.ReceiveEmail("Mail_mail.ferry_Harbour Ferry Line");
                h.Mail.Open();
                h.Mail.OpenMail("City Records Office");
                h.Mail.BackToInbox();
                h.Home.GoHome();
                before = Snapshot();
                var events = GameEventManager.instance!;
                // The save is made only when the game reports nothing in progress, with up to 60
                // seconds allowed for that.
                h.RunUntil(events.IsNothingInProgress, 60, "nothing to hold the save back");
                events.SaveGameInstant(0);
            }

            // The player switched the menu to German, then continued.
            using var again = GameHarness.Boot(new HarnessOptions { PersistentPath = folder, FirstScene = null });
            // The harness boots without a first scene so that the language can be chosen before
            // the phone menu loads and continues the game.
            LocalizationManager.selectedLanguage = LocalizationManager.Language.DE;
            again.Engine.Scenes.Load(PhoneMenuScene.Name);
            again.Home.WaitUntilListed(5);
            again.Step(2);
            Assert.True(CameraController.continuingFromSave);
            // The tuples compare by value, so this checks every field and the order of the mails
            // together.
            Assert.Equal(before, Snapshot());
            // The names and subjects are the German content's; each still names its own mail.
            Assert.Equal("Stadtarchiv", Db.mail!.mails.First(m => m.dialogueID == "mail.records").name);

            again.Mail.Open();
            Assert.Equal(new[] { "Hafenfähre", "Vuzaz-Kundendienst", "Stadtarchiv" }, again.Mail.Rows.Select(r => r.Sender));
            Assert.False(again.Mail.Rows[2].Unread);
            // Three rows give a count of one: the archive's mail was read before the save and the
            // locked one is not counted, which leaves the ferry mail.
            Assert.Equal("MAIL(1)", again.Mail.Title);
            Assert.True(again.Mail.Rows[1].Locked);
            Assert.NotNull(again.FindText("GESPERRT"));
            again.Mail.OpenMail("Hafenfähre");
            // The German game reads its dates and times the German way.
            Assert.Matches(@"^28\. Februar 2021 \d{2}:\d\d$", again.Mail.Screen.dateText!.PlainText);
            Assert.Matches(@"^\d{2}:\d\d$", again.Mail.Rows[0].Time);
            Assert.StartsWith("Von: ", again.Mail.Screen.fromEmailText!.PlainText);
            Assert.Equal("26 Feb. 2021\n21:40", again.Mail.Titles()[1].mailDate!.PlainText);
            Assert.Contains("Eine Tasche wurde abgegeben – am Freitagabend, doch das Ticket darin trägt einen anderen Namen.", again.Mail.ReaderTexts());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_terminal_reads_a_mail_by_tapping_its_row()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Mail.Open();
        var output = new StringWriter();
        var front = new TextFrontEnd(h.Engine, output);
        front.Enqueue("tap City Records Office");
        front.Enqueue("wait 1");
        // Each frame needs this order: the front end acts, the game steps, then the front end
        // looks at the result. The bound of 600 frames keeps a command that never finishes from
        // hanging the run, and the check after the loop then fails with the output as its message.
        for (int frame = 0; frame < 600 && !front.Idle; frame++)
        {
            front.BeforeFrame();
            h.Step();
            front.AfterFrame();
        }
        Assert.True(front.Idle, output.ToString());
        front.PrintScreen();
        var shown = output.ToString();
        Assert.Contains("Dear Ms Vale, the permits you asked for were withdrawn from the archive in 1998. We cannot say by whom.", shown);
        Assert.Contains("Subject: Your request for harbour permits", shown);
    }
}
