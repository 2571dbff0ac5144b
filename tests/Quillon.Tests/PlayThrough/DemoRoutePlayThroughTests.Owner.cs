using Quillon.Tests.Harness;

namespace Quillon.Tests.PlayThrough;

// The owner's own thread in the case file: her briefing after the character select and her ask for the first card.
public partial class DemoRoutePlayThroughTests
{
    private const string Owner = "chats.dovudu";

    /// <summary>Opens the owner's own thread from the case file's contact list (the second "Harlow" row).</summary>
    private static void OpenOwnersThread(GameHarness h)
    {
        var det = h.Detective;
        var rows = det.OpenContactList();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal("Harlow", r.nameText!.Text));
        h.Tap(Assert.Single(rows, r => r.dialogueID == Owner).Object);
        h.RunFor(1);
    }

    /// <summary>Step 4's end: the owner's briefing read in her thread, and "I'll start looking."</summary>
    private static void TheOwnersBriefing(GameHarness h, Script s, string language)
    {
        Step("the owner's briefing", () =>
        {
            int line = 1; // the detective's briefing
            h.RunUntil(() => PlayRecord.Tree(Owner).conversations![line].senderMessageIndex >= 2, 60, "the owner's briefing to arrive");
            h.RunFor(1);
            OpenOwnersThread(h);
            var det = h.Detective;
            Assert.Contains(s.Line(Owner, line), det.Bubbles());
            det.WaitForReplies(20);
            Assert.True(Tag(Owner, "brief"));
            det.TapSend();
            Assert.Equal(new[] { s.Reply(Owner, 3) }, det.RepliesOnOffer);
            h.Shot($"route-{language}-owner-brief");
            det.TapReply(s.Reply(Owner, 3));
            h.RunUntil(() => Tag(Owner, "briefed"), 20, "the briefing's reply to be sent");
            h.RunFor(1);
            Assert.Contains(s.Reply(Owner, 3), det.Bubbles());
            GoHome(h, s);
        });
    }

    /// <summary>Step 15's card: after the first tarot card the owner asks for it in her thread; "I'm sending it."</summary>
    private static void TheOwnersCardRequest(GameHarness h, Script s, string language)
    {
        Step("the owner asks for the card", () =>
        {
            GoHome(h, s);
            OpenOwnersThread(h);
            var det = h.Detective;
            det.WaitForReplies(60);
            Assert.Contains(s.Line(Owner, 4), det.Bubbles());
            det.TapSend();
            Assert.Equal(new[] { s.Reply(Owner, 5) }, det.RepliesOnOffer);
            h.Shot($"route-{language}-owner-card");
            det.TapReply(s.Reply(Owner, 5));
            h.RunUntil(() => det.Bubbles().Contains(s.Line(Owner, 5)), 30, "the owner's answer to the card");
            Assert.Contains(s.Reply(Owner, 5), det.Bubbles());
            Assert.False(Tag(Owner, "a1_trm_sent"));
            Assert.False(det.SendLive);
            GoHome(h, s);
        });
    }
}
