using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner's briefing at the start of a game: its thread is a row of the case file's contact list, and
/// once the player has read it there, the reply "I'll start looking." is offered and answered.</summary>
public class OwnerBriefTests
{
    private const string Brief = "chats.dovudu";

    private static bool Tagged(string tag) => Tree(Brief).unlockedTags.Any(t => t.name == tag && t.isUnlocked);

    private static bool Briefed() => Tree(Brief).conversations!.Skip(1).Take(2).Any(c => c.senderMessageIndex >= 2);

    [Theory]
    [InlineData("en", "Case file open. Owner: Iris Vale.", "I'll start looking.")]
    [InlineData("de", "Akte geöffnet. Besitzerin: Iris Vale.", "Ich fange an zu suchen.")]
    public void The_briefing_read_in_its_thread_offers_the_reply_and_takes_it(string language, string opening, string reply)
    {
        using var h = language == "de" ? GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        h.RunUntil(Briefed, 60, "the owner's briefing");
        h.RunFor(1);
        // Unread in a thread the player has not opened, the briefing asks nothing yet: the home screen's badges
        // stay as a new game has them.
        Assert.False(Tagged("brief"));
        Assert.Equal(0, PhoneMenuManager.GetAppInfo("Detective")!.availableinteraction);

        var det = h.Detective;
        var rows = det.OpenContactList();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal("Harlow", r.nameText!.Text));
        var briefRow = Assert.Single(rows, r => r.dialogueID == Brief);
        Assert.Equal(language == "de" ? "Schick mir alles, was du auf diesem Telefon…" : "Send me anything you find on this phone.", briefRow.excerptText!.Text);
        h.Shot("owner-brief-list-" + language);

        h.Tap(briefRow.Object);
        h.RunFor(1);
        Assert.Contains(opening, det.Bubbles());
        det.WaitForReplies(10);
        Assert.True(Tagged("brief"));
        det.TapSend();
        Assert.Equal(new[] { reply }, det.RepliesOnOffer);
        h.Shot("owner-brief-reply-" + language);
        det.TapReply(reply);
        h.RunUntil(() => Tagged("briefed"), 10, "the reply to be sent");
        h.RunFor(1);
        Assert.Contains(reply, det.Bubbles());
        Assert.False(Tagged("brief"));
        Assert.False(det.SendLive);
        Assert.Equal(0, PhoneMenuManager.GetAppInfo("Detective")!.availableinteraction);
        h.Shot("owner-brief-sent-" + language);
        Assert.Equal(0, h.Logs.ErrorCount);
    }
}
