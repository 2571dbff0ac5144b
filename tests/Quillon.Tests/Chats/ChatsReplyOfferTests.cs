/*
 * Checks how long an offer of replies lasts and what it leaves behind on the buttons. Most tests
 * use Question, which plays a question and returns with its replies on offer, and then wait or tap
 * through the chats driver. The last one calls CheckReplyOptions itself, twice, to compare the
 * same buttons across two offers.
 */
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.ChatsReplyTests;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;

namespace Quillon.Tests.Chats;

/// <summary>What an offer of replies does when the player picks, waits or meets the same buttons again.</summary>
public class ChatsReplyOfferTests
{
    [Fact]
    public void A_plain_timer_gets_no_button_and_a_reply_picked_by_hand_ends_it()
    {
        using var f = new VuvuThreadOpenFixture();
        // The timer is passed as a third reply, yet it shows up only in TimedReplyHandler and not
        // among the replies on offer.
        var (_, reply) = Question(f, "Yes", "No", "timer://3");
        Assert.Equal(new[] { "Yes", "No" }, f.Chats.RepliesOnOffer);
        Assert.NotNull(TimedReplyHandler.GetActiveContact("vuvu"));
        // Unlike a visual timer, a plain one leaves the options for the player to open.
        f.Harness.RunFor(1f);
        Assert.False(f.Screen.forcedReply);
        Assert.False(f.Screen.messageOptionsPanel!.ActiveSelf);

        f.Chats.TapSend();
        f.Chats.TapReply("No");
        Assert.Null(TimedReplyHandler.GetActiveContact("vuvu"));
        // Four seconds outlast the timer's three, so a countdown that survived the tap would have
        // run out by now and could have sent something else.
        f.Harness.RunFor(4f);

        Assert.Equal(1, reply.selectedMessageIndex);
        Assert.Single(f.Chats.Rows, r => ChatsDriver.Texts(r).Contains("No"));
        Assert.DoesNotContain(f.Chats.Rows, r => ChatsDriver.Texts(r).Contains("Yes"));
    }

    [Fact]
    public void A_plain_offer_waits_for_the_player_to_open_it()
    {
        using var f = new VuvuThreadOpenFixture();
        Question(f, "Yes", "No");

        f.Harness.RunFor(1f);

        Assert.False(f.Screen.forcedReply);
        Assert.False(f.Screen.messageOptionsPanel!.ActiveSelf);
        Assert.True(f.Chats.SendLive);
    }

    [Fact]
    public void An_evidence_reply_whose_clue_is_found_sends_when_tapped()
    {
        using var f = new VuvuThreadOpenFixture();
        // The clue must be in the dictionary, unlocked, before the question is asked, because the
        // buttons are set up when the replies are offered.
        DetectiveAppController.myClueDictionary["c7"] = new DetectiveAppController.ClueModel { id = "c7", name = "The red car", isUnlocked = true };
        var (_, reply) = Question(f, "Maybe", "clue://c7 = The red car");

        f.Chats.TapSend();
        f.Chats.TapReply("The red car");

        Assert.Equal(1, reply.selectedMessageIndex);
    }

    [Fact]
    public void A_button_offered_again_drops_the_last_offer_s_clue_attachment_and_blur()
    {
        using var f = new VuvuThreadOpenFixture();
        DetectiveAppController.myClueDictionary["c8"] = new DetectiveAppController.ClueModel { id = "c8", name = "Locked" };
        var first = Conv("", "", null, "clue://c8 = Locked", "gallery://Camera/p1 = Beach photo");
        var second = Conv("", "", null, "One", "Two");
        f.Give(first, second);
        f.Screen.CheckReplyOptions(new List<ConversationModel> { first });
        var used = f.Screen.messageButtons.Where(b => b.Object.ActiveSelf).ToList();
        // The first offer has to switch all three images on, or the checks after the second offer
        // would prove nothing.
        Assert.True(used[0].blurImage!.Object.ActiveSelf && used[0].clueImage!.Object.ActiveSelf && used[1].attachImage!.Object.ActiveSelf);

        f.Screen.CheckReplyOptions(new List<ConversationModel> { second });

        var again = f.Screen.messageButtons.Where(b => b.Object.ActiveSelf).ToList();
        Assert.Equal(new[] { "One", "Two" }, again.Select(b => b.replyText!.PlainText));
        // The same button objects come back in the same order, so whatever the first offer set on
        // them must be undone, including the lock that the undiscovered clue put on the first
        // button.
        Assert.Equal(used, again);
        Assert.All(again, b =>
        {
            Assert.False(b.clueImage!.Object.ActiveSelf);
            Assert.False(b.attachImage!.Object.ActiveSelf);
            Assert.False(b.blurImage!.Object.ActiveSelf);
            Assert.True(b.Get<Quillon.Engine.Button>()!.Interactable);
        });
    }
}
