using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Mail;

/// <summary>A mail on its way when the game is saved still arrives in the continued game, once.</summary>
public class MailArrivalContinueTests
{
    private static EmailAppController.MailInfo MailOf(string dialogue) => Db.mail!.mails.First(m => m.dialogueID == dialogue);

    [Fact]
    public void The_ferry_mail_still_on_its_way_at_a_save_arrives_after_the_continue_with_its_banner_once()
    {
        using var saved = new SavedGameFixture();
        using (var h = NewGameAtHomeFixture.Boot())
        {
            h.RunFor(60);
            Assert.False(MailOf("mail.ferry").isSent);
            saved.SaveAndKeep(h);
        }

        using var again = saved.ContinueAtHome();
        var ferry = MailOf("mail.ferry");
        Assert.False(ferry.isSent);
        int badge = PhoneMenuManager.GetAppInfo("Mail")!.notification;
        // The whole delay runs again from the continue: the save kept no part of it.
        float waited = again.RunUntil(() => ferry.isSent, 730, "the ferry mail to arrive after the continue");
        Assert.InRange(waited, 700, 725);
        Assert.Same(ferry, Db.mail!.mails[0]);
        Assert.Equal(badge + 1, PhoneMenuManager.GetAppInfo("Mail")!.notification);
        Assert.Equal(1, Db.mail.mails.Count(m => m.dialogueID == "mail.ferry"));
        // Mails already in the inbox were not sent again.
        again.RunFor(5);
        Assert.Equal(badge + 1, PhoneMenuManager.GetAppInfo("Mail")!.notification);
    }
}
