/*
 * Follows a reply from the offer to the contact's answer, whether it is tapped, typed or timed.
 * CheckReplyOptions turns conversations into buttons or a keyboard prompt; a tap or CheckAnswer
 * then sets selectedMessageIndex, which stays at -1 while nothing is chosen. Tests that need the
 * whole exchange start from Question, and the others hand conversations straight to
 * CheckReplyOptions. Tapped replies enter the chat history as the conversation itself, typed ones
 * as a copy, and the contact's answer goes on from that entry.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;

namespace Quillon.Tests.Chats;

public class ChatsReplyTests
{
    /// <summary>Asks a question; the reply conversation holds once it is asked and is answered by "Right!".</summary>
    internal static (ConversationModel ask, ConversationModel reply) Question(VuvuThreadOpenFixture f, params string[] replies)
    {
        // The tags chain the two conversations. The question needs asked to be unset and sets it,
        // so it plays once; the reply needs asked set and answered unset, so it can only come
        // after the question and is not offered again once answered.
        var ask = Conv("!asked", "asked", new[] { Says("Coming tonight?") });
        var reply = Conv("asked,!answered", "answered", new[] { Says("Right!", 1) }, replies);
        f.Give(ask, reply);
        f.Vuvu.isAvailable = true;
        InitiateConversation("chats.vuvu");
        // Index 0 means that the only line of the question is delivered. One more step follows
        // before the caller looks at the offer.
        f.Harness.RunUntil(() => ask.senderMessageIndex == 0, 2);
        f.Harness.Step();
        return (ask, reply);
    }

    [Fact]
    public void The_offered_replies_open_from_the_send_button_and_a_tap_sends_one_and_the_contact_answers()
    {
        using var f = new VuvuThreadOpenFixture();
        var (_, reply) = Question(f, "Yes", "No");
        Assert.True(f.Chats.SendLive);
        Assert.Equal(new[] { "Yes", "No" }, f.Chats.RepliesOnOffer);
        Assert.False(f.Screen.messageOptionsPanel!.ActiveSelf);

        f.Chats.TapSend();
        Assert.True(f.Screen.messageOptionsPanel.ActiveSelf);
        f.Chats.TapReply("Yes");

        Assert.Equal(0, reply.selectedMessageIndex);
        // A tapped reply puts the tree's own object into the history, unlike a typed one, so
        // progress can be followed on reply itself.
        Assert.Same(reply, f.Vuvu.chatHistory[^1]);
        var row = f.Chats.Rows.Last(r => ChatsDriver.Texts(r).Contains("Yes"));
        Assert.Equal(BoxAlign.Right, row.Get<HorizontalLayout>()!.ChildAlignment);
        Assert.False(f.Chats.SendLive);                                    // the contact talks now
        f.Harness.RunUntil(() => reply.senderMessageIndex == 0, 3);
        f.Harness.Step(2);
        Assert.Contains("Right!", ChatsDriver.Texts(f.Chats.Rows.Last()));
    }

    [Fact]
    public void Buttons_get_their_labels_by_kind_and_keep_their_choice_numbers()
    {
        using var f = new VuvuThreadOpenFixture();
        var clue = new DetectiveAppController.ClueModel { id = "c7", name = "The red car" };
        DetectiveAppController.myClueDictionary["c7"] = clue;
        // Both photos carry the caption "Beach photo" and share one button, but the second still
        // uses up a choice number. The numbers are Sure 0, Never 1, the photos 2 and 3, the clue 4
        // and Plain 5, while the buttons run only from 0 to 4.
        var first = Conv("", "", null, "good://Sure", "bad://Never", "gallery://Camera/p1 = Beach photo",
            "gallery://Camera/p2 = Beach photo", "clue://c7 = The red car");
        var second = Conv("", "", null, "Plain", "keyboard://?light", "After typed");
        f.Give(first, second);

        f.Screen.CheckReplyOptions(new List<ConversationModel> { first, second });
        Assert.Equal(new[]
        {
            "Sure", "Never", "<color=#006400>Beach photo</color>", "<color=#3e6ab7><b>??? ??? ???</b></color>", "Plain",
        }, f.Chats.RepliesOnOffer);
        // The keyboard reply raises this flag instead of getting a button, and "After typed",
        // which follows it, is not offered either.
        Assert.True(f.Screen.useKeyboard);
        var evidence = f.Screen.messageButtons[3];
        Assert.False(evidence.Get<Button>()!.Interactable);
        Assert.True(evidence.blurImage!.Object.ActiveSelf);

        // Unlocking changes only the clue. The label and the button follow with the next
        // CheckReplyOptions, which reuses the same button object.
        clue.isUnlocked = true;
        f.Screen.CheckReplyOptions(new List<ConversationModel> { first, second });
        Assert.Equal("<color=#5b88e5><b>The red car</b></color>", f.Chats.RepliesOnOffer[3]);
        Assert.True(evidence.Get<Button>()!.Interactable);

        f.Screen.messageOptionsPanel!.SetActive(true);
        f.Screen.messageButtons[4].Get<Button>()!.Click();          // "Plain" is choice number 5
        // Number 5 less the five replies of the first conversation gives index 0 in the second.
        // Counting buttons instead would give 4, which is the clue in the first conversation.
        Assert.Equal(0, second.selectedMessageIndex);
        Assert.Equal(-1, first.selectedMessageIndex);
    }

    [Fact]
    public void A_reply_whose_own_condition_fails_is_left_out_and_a_new_offer_replaces_the_last_one()
    {
        using var f = new VuvuThreadOpenFixture();
        var first = Conv("", "", null, "Sure", "Only once met", "Never");
        // The condition sits on the single reply, so the conversation stays on offer and only this
        // entry drops out.
        first.userMessages![1].tags = "met";
        var second = Conv("", "", null, "Later");
        f.Give(first, second);

        f.Screen.CheckReplyOptions(new List<ConversationModel> { first });
        Assert.Equal(new[] { "Sure", "Never" }, f.Chats.RepliesOnOffer);

        // Setting the tag does not touch the buttons already shown; the offer has to be made again
        // to include the reply.
        SetConditionTag(f.Tree, "met", true);
        f.Screen.CheckReplyOptions(new List<ConversationModel> { first });
        Assert.Equal(new[] { "Sure", "Only once met", "Never" }, f.Chats.RepliesOnOffer);

        // The next offer keeps none of the last one's replies or buttons.
        f.Screen.CheckReplyOptions(new List<ConversationModel> { second });
        Assert.Equal(new[] { second }, f.Screen.availableConversations);
        Assert.Equal(new[] { "Later" }, f.Chats.RepliesOnOffer);
    }

    [Fact]
    public void A_conversation_already_answered_and_still_talking_offers_nothing()
    {
        using var f = new VuvuThreadOpenFixture();
        var talking = Conv("", "", new[] { Says("wait") }, "ok");
        // A chosen reply together with a sender line not yet delivered marks the conversation as
        // still talking. It blocks the whole offer, including "later", which could be offered on
        // its own.
        talking.selectedMessageIndex = 0;
        var later = Conv("", "", null, "later");
        f.Give(talking, later);
        // The panel is opened first so that the check has something to take away.
        f.Screen.OpenSendMessagePanel(true);

        f.Screen.CheckReplyOptions(new List<ConversationModel> { talking, later });

        Assert.Empty(f.Screen.availableConversations);
        Assert.False(f.Chats.SendLive);
        Assert.True(f.Screen.chatBottomBar!.ActiveSelf);
    }

    [Fact]
    public void A_wrong_typed_answer_keeps_the_keyboard_up_and_a_right_one_is_sent_as_typed()
    {
        using var f = new VuvuThreadOpenFixture();
        var (_, reply) = Question(f, "keyboard://?lighthouse");
        Assert.True(f.Screen.useKeyboard);
        Assert.Empty(f.Chats.RepliesOnOffer);

        f.Chats.TapSend();
        Assert.True(f.Screen.isKeyboardOn);
        Assert.NotNull(OnScreenKeyboard.onEnter);

        // A wrong answer must change nothing: no reply is chosen and the keyboard stays up for
        // another try.
        OnScreenKeyboard.onEnter!("the sea");
        f.Harness.Step(2);
        Assert.Equal(-1, reply.selectedMessageIndex);
        Assert.True(f.Screen.isKeyboardOn);

        // The text goes into the field as well as to the callback, so that the check for an empty
        // field below has something to clear.
        f.Chats.AnswerField.Text = "The Lighthouse keeper";
        OnScreenKeyboard.onEnter!("The Lighthouse keeper");
        f.Harness.RunFor(0.6f);
        Assert.Equal(0, reply.selectedMessageIndex);
        Assert.Equal("", f.Chats.AnswerField.Text);
        Assert.False(f.Screen.isKeyboardOn);
        Assert.True(string.IsNullOrEmpty(f.Screen.customMessage));
        // The typed text replaces the expected pattern in a copy. Writing it into reply would
        // overwrite the pattern in the tree.
        var copy = f.Vuvu.chatHistory[^1];
        Assert.NotSame(reply, copy);
        Assert.Equal("The Lighthouse keeper", copy.userMessages![0].message);
        Assert.Equal("keyboard://?lighthouse", reply.userMessages![0].message);   // the tree keeps the content's text
        Assert.Contains(f.Chats.Rows, r => ChatsDriver.Texts(r).Contains("The Lighthouse keeper"));

        // The contact goes on from the copy, so the history keeps what was typed.
        f.Harness.RunUntil(() => copy.senderMessageIndex == 0, 3);
        f.Harness.Step(2);
        Assert.Contains("Right!", ChatsDriver.Texts(f.Chats.Rows.Last()));
    }

    /// <summary>
    /// The final "!" keeps a pattern such as (a+)+$ from matching. A backtracking engine then tries
    /// the countless ways to split the run of a's before it gives up.
    /// </summary>
    private const string Runaway = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa!";

    /// <summary>
    /// With "?" the rest is a pattern that may match anywhere in the answer; without it the whole
    /// answer must equal the text. Both ignore case, so "the Lighthouse keeper" fits ?lighthouse.
    /// In (a+)\1$ against "aaaa" the group takes "aa" and the backreference the other "aa". The
    /// name question is the one that trims, turning "  Robin  " into "Robin".
    /// </summary>
    [Theory]
    [InlineData("keyboard://?lighthouse", "the Lighthouse keeper", true, false)]
    [InlineData("keyboard://lighthouse", "Lighthouse", true, false)]
    [InlineData("keyboard://lighthouse", "lighthouse ", false, false)]   // the answer is not trimmed
    [InlineData("keyboard://?(unclosed", "(unclosed", false, true)]     // an invalid pattern fails, with a log line
    [InlineData("keyboard://?(a+)+$", Runaway, false, false)]           // the linear-time engine has nothing to cut off
    [InlineData("keyboard://?(a+)+\\1$", Runaway, false, true)]        // a backreference needs backtracking: cut off, logged
    [InlineData("keyboard://?(a+)\\1$", "aaaa", true, false)]           // and still matches what it should
    [InlineData("keyboard://name/?", "  Robin  ", true, false)]
    public void Typed_answers_are_checked_against_the_expected_text_or_its_pattern(string expected, string answer,
        bool accepted, bool logged)
    {
        using var f = new VuvuThreadOpenFixture();
        var conversation = Conv("", "", null, expected);
        f.Give(conversation);
        f.Screen.CheckReplyOptions(new List<ConversationModel> { conversation });
        var before = f.Db.gameInfo!.userName;

        f.Screen.CheckAnswer(answer);

        Assert.Equal(accepted ? 0 : -1, conversation.selectedMessageIndex);
        // Only a name question names the player.
        Assert.Equal(expected.Contains("name/", StringComparison.Ordinal) ? "Robin" : before, f.Db.gameInfo!.userName);
        // Only a pattern that is invalid or cut off is logged. An ordinary wrong answer fails
        // without a warning.
        Assert.Equal(logged, f.Harness.Logs.Contains("matches nothing", LogLevel.Warning));
    }

    /// <summary>
    /// The second value counts replies across all the conversations: 0 and 1 are the two in first,
    /// 2 is in second and 3 is the open answer in third. "a full moon" fails both replies of first
    /// and is taken by ?moon, which is index 0 within its own conversation.
    /// </summary>
    [Theory]
    [InlineData("sea", 0)]
    [InlineData("Lighthouse", 1)]
    [InlineData("a full moon", 2)]
    [InlineData("anything", 3)] // nothing matches: the open answer takes it
    [InlineData("sea moon", 0)] // the first and a later reply match: the first is sent
    public void A_typed_answer_sends_the_reply_it_matches_wherever_it_stands(string answer, int sent)
    {
        using var f = new VuvuThreadOpenFixture();
        var first = Conv("", "", null, "keyboard://?sea", "keyboard://lighthouse");
        var second = Conv("", "", null, "keyboard://?moon");
        var third = Conv("", "", null, "keyboard://?");
        var fourth = Conv("", "", null, "keyboard://name/?"); // a later open answer: the first one takes it
        f.Give(first, second, third, fourth);
        f.Screen.CheckReplyOptions(new List<ConversationModel> { first, second, third, fourth });
        var name = f.Db.gameInfo!.userName;

        f.Screen.CheckAnswer(answer);

        // The later open answer must be neither chosen nor allowed to rename the player, which a
        // name question does when it accepts an answer.
        Assert.Equal(-1, fourth.selectedMessageIndex);
        Assert.Equal(name, f.Db.gameInfo.userName);

        // Translates the overall number back to an index in each conversation, with -1 for those
        // that must stay unanswered.
        Assert.Equal(sent switch { 0 => 0, 1 => 1, _ => -1 }, first.selectedMessageIndex);
        Assert.Equal(sent == 2 ? 0 : -1, second.selectedMessageIndex);
        Assert.Equal(sent == 3 ? 0 : -1, third.selectedMessageIndex);
    }

    /// <summary>
    /// In the first row the backreferences force backtracking, so the first pattern uses up the
    /// budget and one warning also counts the two skipped after it. In the second row no pattern
    /// has a backreference, and nothing is cut off.
    /// </summary>
    [Theory]
    [InlineData("(a+)+\\1$", "(a|aa)+\\1$", "(a+)+\\1b", 1)]   // each would backtrack for the whole budget
    [InlineData("(a+)+$", "(a|aa)+$", "(a+)+b", 0)]              // the linear-time engine takes these at once
    public void Several_runaway_patterns_share_one_budget_and_a_plain_reply_after_them_still_matches(
        string first, string second, string third, int warnings)
    {
        using var f = new VuvuThreadOpenFixture();
        // The last reply is plain text equal to the answer. It must still be compared once the
        // budget is spent, which is why index 3 is expected in both rows.
        var conversation = Conv("", "", null, "keyboard://?" + first, "keyboard://?" + second, "keyboard://?" + third,
            "keyboard://" + Runaway);
        f.Give(conversation);
        // Must be set before CheckAnswer, and covers the patterns of one answer together instead
        // of each by itself.
        f.Screen.answerCheckBudget = 0.02f;
        f.Screen.CheckReplyOptions(new List<ConversationModel> { conversation });

        f.Screen.CheckAnswer(Runaway);

        Assert.Equal(3, conversation.selectedMessageIndex);
        var timeOuts = f.Harness.Logs.Lines.Where(l => l.Text.Contains("too long", StringComparison.Ordinal)).ToList();
        Assert.Equal(warnings, timeOuts.Count);
        if (warnings > 0) Assert.Contains("nor do the 2 pattern(s) after it", timeOuts[0].Text);
    }

    [Fact]
    public void Tags_the_player_types_show_as_typed_wherever_they_are_drawn_and_the_record_keeps_them_raw()
    {
        using var f = new VuvuThreadOpenFixture();
        var ask = Conv("!asked", "asked", new[] { Says("Your name?") });
        // The contact's answer repeats the player's name through #state:name#, so the typed tags
        // reach a second bubble by way of the saved name.
        var named = Conv("asked,!named", "named", new[] { Says("Hi #state:name#", 1) }, "keyboard://name/?");
        f.Give(ask, named);
        f.Vuvu.isAvailable = true;
        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => ask.senderMessageIndex == 0, 2);
        f.Harness.Step();
        f.Chats.TapSend();

        OnScreenKeyboard.onEnter!("<b>Bo</b>");
        // Taken after onEnter, because that call is what adds the copy to the history.
        var copy = f.Vuvu.chatHistory[^1];
        f.Harness.RunUntil(() => copy.senderMessageIndex == 0, 3);
        f.Harness.Step(2);

        Assert.Equal("<b>Bo</b>", copy.userMessages![0].message);
        Assert.Equal("<b>Bo</b>", f.Db.gameInfo!.userName);
        AssertShownAsTyped();

        // Drawn again from the history, and in the list's excerpt.
        f.Chats.BackToList();
        Assert.Contains("Hi <b>Bo</b>", f.Harness.Screen);
        f.Chats.OpenThread("vuvu");
        AssertShownAsTyped();

        void AssertShownAsTyped()
        {
            // The filter on "Bo" leaves out the question, so exactly the player's bubble and the
            // contact's answer remain. Tags that were interpreted would be missing from PlainText
            // and would leave a bold span, so both are checked.
            var labels = f.Chats.Thread.GetAllInChildren<Label>().Where(l => l.PlainText.Contains("Bo")).ToList();
            Assert.Equal(new[] { "<b>Bo</b>", "Hi <b>Bo</b>" }, labels.Select(l => l.PlainText));
            Assert.DoesNotContain(labels.SelectMany(l => l.Parsed.Spans), span => span.Style.Bold);
            Assert.Contains("<b>Bo</b>", f.Harness.Screen);
        }
    }

    [Fact]
    public void A_forced_timer_resumes_the_running_countdown_and_opens_the_options_by_itself()
    {
        using var f = new VuvuThreadOpenFixture();
        // With the player elsewhere, the question starts the countdown without the thread being
        // open. The five seconds that follow pass in the background.
        CameraController.currentActivity = "Home";
        var (_, reply) = Question(f, "Yes", "visualtimer://20");
        var timer = Assert.Single(TimedReplyHandler.activeContacts);
        f.Harness.RunFor(5f);
        CameraController.currentActivity = VuvuThreadOpenFixture.Thread;

        f.Screen.CheckReplyOptions(new List<ConversationModel> { reply });

        Assert.True(f.Screen.forcedReply);
        Assert.Equal(20f, f.Screen.replyDuration);
        // The timer counts upwards: after 5 of 20 seconds it stands near 5, where a restarted one
        // would be at 0. The range leaves room for the length of a frame.
        Assert.InRange(f.Screen.replyTimer, 4.9f, 5.1f);
        Assert.True(f.Screen.messageTimerFill!.ActiveSelf);
        Assert.False(f.Screen.messageOptionsPanel!.ActiveSelf);
        // The options do not open together with the offer but a short while later, without a tap.
        f.Harness.RunFor(0.6f);
        Assert.True(f.Screen.messageOptionsPanel.ActiveSelf);
        // The same timer object is still registered, so coming back to the thread resumed it and
        // did not replace it.
        Assert.Same(timer, TimedReplyHandler.GetActiveContact("vuvu"));
    }

    [Fact]
    public void The_opening_lock_holds_navigation_for_half_a_second_and_the_restore_lock_does_not_let_go()
    {
        using var f = new VuvuThreadOpenFixture();
        var nav = f.Harness.Engine.Scenes.Active.CreateObject("Controls").Add<PlayerController>();
        PlayerController.instance = nav;

        f.Screen.Run(f.Screen.DisableInputOn());
        Assert.True(f.Screen.openChatAnimating);
        // The checks at 0.4 and 0.6 seconds bracket the half second, after which this lock gives
        // control back by itself.
        f.Harness.RunFor(0.4f);
        Assert.False(nav.isActive);
        f.Harness.RunFor(0.2f);
        Assert.True(nav.isActive);
        Assert.False(f.Screen.openChatAnimating);

        f.Screen.Run(f.Screen.DisableInput());
        f.Harness.RunFor(1.9f);
        // The lock must switch navigation off again within one step, so it has to keep setting the
        // flag and not just set it once at the start.
        nav.isActive = true;                                   // something else turns it on meanwhile
        f.Harness.Step();
        Assert.False(nav.isActive);
        // Unlike the opening lock, this one must not turn navigation on again, so the flag is
        // still down half a second later.
        f.Harness.RunFor(0.5f);
        Assert.False(nav.isActive);
    }
}
