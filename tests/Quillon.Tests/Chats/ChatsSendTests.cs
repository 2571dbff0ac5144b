/*
 * Checks what sending a reply does in an open thread: tags and triggers applied, the next
 * conversation started, rows drawn, the waiting count lowered and the reply area closed. A test
 * registers conversations with f.Give, presents one through Offer, calls SendMessage with an
 * option index and reads the outcome from the tag tree, ChatHandler.activeContacts, the history
 * and the rows. A reply without sender messages is settled within SendMessage, while one with an
 * answer is left to the driver. Conv takes the tag condition first and the tag it sets second, so
 * "r,!f" holds when r is set and f is not.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;

namespace Quillon.Tests.Chats;

public class ChatsSendTests
{
    /// <summary>
    /// Looked up on each use, so an assertion sees the count as it stands after the send.
    /// </summary>
    private static int Waiting => PhoneMenuManager.GetAppInfo("Chats")!.availableinteraction;

    /// <summary>Offers the conversations as the engine would when the contact waits for the player.</summary>
    private static void Offer(VuvuThreadOpenFixture f, params ConversationModel[] offered)
    {
        // The contact is made available and counted as waiting before the options are checked.
        // Tests that expect Waiting to be 0 rely on the 1 registered here.
        f.Vuvu.isAvailable = true;
        PhoneMenuManager.UpdateAvailableInteraction("Chats", 1);
        f.Screen.CheckReplyOptions(offered.ToList());
    }

    [Fact]
    public void The_send_bar_animation_never_runs_twice_however_often_it_is_started()
    {
        using var f = new VuvuThreadOpenFixture();
        var line = f.Screen.sendMessagePanel!.sendLineAnim![0].Placement;
        // Together with the two calls below this makes five starts, of which one may move the
        // line.
        for (int i = 0; i < 3; i++) f.Screen.OpenSendMessagePanel(true);
        f.Screen.OpenSendMessageAnim();
        f.Screen.Run(f.Screen.OpenSendMessageAnimE());       // a start that bypasses the named one

        f.Harness.RunFor(0.2f);
        // One run covers 45 * 0.2 = 9 units, giving -99. Two runs would try to cover 18 and miss
        // the tolerance.
        Assert.Equal(-99f, line.AnchoredPosition.X, 0.5f);     // 45 units a second from -90 towards -101

        f.Harness.RunFor(1f);                                   // turned at -100, heading for -89
        Assert.InRange(line.AnchoredPosition.X, -101f, -89f);
        float x = line.AnchoredPosition.X;
        f.Harness.Step();
        // A single run moves 45 / 60 = 0.75 units in a frame; a second one would double that to
        // 1.5 and leave the range.
        Assert.InRange(MathF.Abs(line.AnchoredPosition.X - x), 0.5f, 1f);   // one run's step of a 60th of a second
    }

    [Fact]
    public void A_reply_only_conversation_applies_its_tags_at_once_and_the_contact_starts_typing()
    {
        using var f = new VuvuThreadOpenFixture();
        var reply = Conv("!r", "r", null, "Sure");
        reply.trigger = new List<GameEventManager.Operation> { new() { operation = "counter", parameters = new[] { "vuvu", "1" } } };
        var filler = Conv("r,!f", "f");                          // holds once replied; applied on the way
        var answer = Conv("r,f,!a", "a", new[] { Says("Glad to hear", 1) });
        // The chain runs in one go: reply sets r, which lets filler hold; filler has no messages
        // and sets f, which lets answer hold; answer has a message, so it becomes the driver's
        // current conversation.
        f.Give(reply, filler, answer);
        Offer(f, reply);

        f.Screen.SendMessage(0);

        // No frame has been stepped since the send, so these results must be in place when
        // SendMessage returns.
        Assert.True(f.Tree.unlockedTags.Exists(t => t.name == "r" && t.isUnlocked));
        Assert.True(f.Tree.unlockedTags.Exists(t => t.name == "f" && t.isUnlocked));
        Assert.Same(answer, Assert.Single(ChatHandler.activeContacts).currentConversation);
        Assert.Equal(1, GameEventManager.instance!.GetTrustPoints("vuvu"));
        Assert.Equal(0, Waiting);
        Assert.False(f.Chats.SendLive);
        Assert.Same(reply, f.Vuvu.chatHistory[^1]);
        // Index 0 means the first message has been delivered, which takes frames and so needs the
        // harness to run.
        f.Harness.RunUntil(() => answer.senderMessageIndex == 0, 3);
    }

    [Fact]
    public void A_reply_with_an_answer_of_its_own_leaves_its_tags_to_the_driver_that_plays_it()
    {
        using var f = new VuvuThreadOpenFixture();
        var reply = Conv("!r", "r", new[] { Says("Thought so", 1) }, "Yes");
        f.Give(reply);
        Offer(f, reply);

        f.Screen.SendMessage(0);

        // Setting r at once would mark the conversation as finished before its answer was played.
        // The tag appears when the driver is done and leaves activeContacts.
        Assert.DoesNotContain(f.Tree.unlockedTags, t => t.name == "r");
        Assert.Same(reply, Assert.Single(ChatHandler.activeContacts).currentConversation);
        f.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 3);
        Assert.True(f.Tree.unlockedTags.Exists(t => t.name == "r" && t.isUnlocked));
    }

    [Fact]
    public void The_first_reply_of_a_new_day_gets_a_divider_and_a_second_that_day_none()
    {
        using var f = new VuvuThreadOpenFixture();
        var said = Conv("", "", new[] { Says("yesterday", date: "Tuesday, March 5, 2024") });
        // Marks yesterday's message as delivered. It goes straight into the history of a thread
        // already open, so it gets no row and rows start with the divider.
        said.senderMessageIndex = 0;
        f.Vuvu.chatHistory.Add(said);
        var first = Conv("!one", "one", null, "Morning");
        // Month comes first in this format: the day after March 5, hence the divider "06 March
        // 2024".
        first.timestamp = "3/6/2024 9:00:00 AM";
        var second = Conv("one,!two", "two", null, "Still here");
        second.timestamp = "3/6/2024 9:05:00 AM";
        f.Give(first, second);
        Offer(f, first);

        f.Screen.SendMessage(0);
        f.Harness.Step(2);
        Assert.Equal(new[] { "06 March 2024" }, ChatsDriver.Texts(f.Chats.Rows[0]));
        Assert.Contains("Morning", ChatsDriver.Texts(f.Chats.Rows[1]));
        Assert.Same(second, Assert.Single(f.Screen.availableConversations));   // offered straight after
        Assert.True(f.Screen.messageOptionsPanel!.ActiveSelf);

        f.Screen.SendMessage(0);
        f.Harness.Step(2);
        // Divider, "Morning" and "Still here": a second divider would make four.
        Assert.Equal(3, f.Chats.Rows.Count);
        Assert.Contains("Still here", ChatsDriver.Texts(f.Chats.Rows[2]));
        // The right side is the position 70 below the bottom edge of the first reply. The second
        // must sit higher than that, as a follow-on bubble of the same speaker does.
        Assert.True(f.Chats.Rows[2].Placement.AnchoredPosition.Y > f.Chats.Rows[1].Placement.AnchoredPosition.Y - 70 - f.Chats.Rows[1].Placement.Height);
    }

    [Fact]
    public void A_timer_reply_draws_nothing_files_nothing_and_still_counts_the_answer()
    {
        using var f = new VuvuThreadOpenFixture();
        // The last entry is a timer, not a line to say. Offering it switches timedReply on, and
        // index 1 below picks it.
        var reply = Conv("!r", "r", null, "Yes", "timer://5");
        f.Give(reply);
        Offer(f, reply);
        Assert.True(f.Screen.timedReply);

        f.Screen.SendMessage(1);
        f.Harness.Step(2);

        Assert.Empty(f.Chats.Rows);
        Assert.Empty(f.Vuvu.chatHistory);
        Assert.Equal(0, Waiting);
        Assert.False(f.Screen.timedReply);
        Assert.False(f.Screen.messageTimerFill!.ActiveSelf);
        Assert.True(f.Screen.isSent);                         // the contact's next bubble pops in
    }

    [Fact]
    public void With_nothing_left_to_say_the_contact_goes_offline_and_the_reply_area_closes()
    {
        using var f = new VuvuThreadOpenFixture();
        var reply = Conv("!r", "r", null, "Bye");
        f.Give(reply);
        Offer(f, reply);
        Assert.True(f.Chats.SendLive);

        f.Screen.SendMessage(7);                                // beyond the offer: the first reply

        Assert.Equal(0, reply.selectedMessageIndex);
        // The sent reply has set r, so its own condition "!r" no longer holds and no conversation
        // is left to offer.
        Assert.False(f.Vuvu.isAvailable);
        Assert.False(f.Chats.SendLive);
        // Closing the reply area leaves the bar at the bottom of the chat in place.
        Assert.True(f.Screen.chatBottomBar!.ActiveSelf);
    }
}
