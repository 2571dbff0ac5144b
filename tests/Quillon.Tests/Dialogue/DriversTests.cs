/*
 * Plays scripted conversations through ChatHandler drivers and checks timing, delivery, tags,
 * replies and clean-up. A test gives a contact's tree its conversations, calls
 * InitiateConversation, and runs frames or seconds on the harness while the driver in
 * ChatHandler.activeContacts thinks, types and delivers. After the last line the tags are applied
 * and the tree is scanned again, so the driver goes on, waits for a reply or ends; timed replies
 * run beside it in TimedReplyHandler.activeContacts. Where a line lands depends on the static
 * activity names in CameraController, which the fixture resets and a test must set before it
 * starts the conversation.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.Dialogue;

/// <summary>The three contacts with a running shell on the home activity, for game speed, activities and
/// notifications; notifications wait in the queue to be counted.</summary>
internal sealed class ThreeContactsAtHomeFixture : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the harness and its active scene exist
    /// by the time the shell is created in it.
    /// </summary>
    public ThreeContactsFixture F { get; } = new();
    public CameraController Shell { get; }
    /// <summary>
    /// The activity name of the open thread, put together from the app, the dialogue id and the
    /// contact's name. Queued notifications for this contact carry the same name.
    /// </summary>
    public const string Thread = "Chats_chats.vuvu_vuvu";

    /// <summary>
    /// The frame has to pass before the activity fields are set, so that the shell's start can't
    /// come after them. The fields are static and may still hold values from an earlier test, hence
    /// the explicit empty previous activity.
    /// </summary>
    public ThreeContactsAtHomeFixture()
    {
        Shell = F.Harness.Engine.Scenes.Active.CreateObject("Shell").Add<CameraController>();
        F.Harness.Step();                                   // the shell's start reads its settings
        CameraController.currentActivity = "Home";
        CameraController.previousActivity = "";
        CameraController.disableNotif = true;               // notifications wait in the queue to be counted
    }

    public Contact Vuvu => F.Contact("chats.vuvu");
    public int Badge => PhoneMenuManager.GetAppInfo("Chats")!.notification;
    public int Notifications => Shell.scheduledNotifications.Count;

    /// <summary>
    /// Think and typing times are in seconds at game speed 1. With both left at zero a line takes
    /// two frames to arrive, which is why many tests step by two for each line.
    /// </summary>
    public static SenderMessageModel Line(string text, float think = 0, float typing = 0) =>
        new() { message = text, idleTime = think, typingTime = typing };

    /// <summary>One conversation that plays once and then lets go of the contact.</summary>
    public ConversationModel Once(params SenderMessageModel[] lines)
    {
        // The condition holds until the conversation's own unlock sets "said" after the last line.
        // The next scan then finds nothing that holds, and the driver ends.
        var c = Conv("!said", unlock: "said", says: lines);
        F.Give("chats.vuvu", c);
        return c;
    }

    public void Dispose() => F.Dispose();
}

public class DriversTests
{
    // Drivers wait on a shared clock rather than counting frames themselves; a disabled one still gets no time.
    [Fact]
    public void A_disabled_driver_holds_its_think_and_typing_time_and_goes_on_when_enabled()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var c = d.Once(ThreeContactsAtHomeFixture.Line("hi", 1, 1));
        InitiateConversation("chats.vuvu");
        var driver = Assert.Single(ChatHandler.activeContacts);

        // Half of the one-second think time is used up before the driver is disabled. The three
        // seconds that follow are longer than all the time left, so a timer that kept running
        // would have moved the driver on to typing.
        d.F.Harness.RunFor(0.5f);
        driver.Enabled = false;
        d.F.Harness.RunFor(3f);
        Assert.Equal(ChatHandler.BotState.Thinking, driver.currentBotState);
        Assert.InRange(driver.thinkingTimer, 0.45f, 0.55f);
        driver.Enabled = true;
        // RunUntil returns the seconds it took. About 0.5 shows that the driver finished the
        // remaining half and neither started over nor skipped ahead.
        float typing = d.F.Harness.RunUntil(() => driver.currentBotState == ChatHandler.BotState.Typing, 2);
        Assert.InRange(typing, 0.45f, 0.55f);

        d.F.Harness.RunFor(0.5f);
        driver.Enabled = false;
        d.F.Harness.RunFor(3f);
        // Typing is held in the same way: after three disabled seconds the line, which was half a
        // second from delivery, has still not reached the history.
        Assert.Empty(d.Vuvu.chatHistory);
        Assert.InRange(driver.typingTimer, 0.45f, 0.55f);
        driver.Enabled = true;
        float delivered = d.F.Harness.RunUntil(() => c.senderMessageIndex == 0, 2);
        Assert.InRange(delivered, 0.45f, 0.55f);
    }

    [Fact]
    public void A_zero_time_message_arrives_on_the_second_frame_and_the_driver_then_ends()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var c = d.Once(ThreeContactsAtHomeFixture.Line("hi"));

        InitiateConversation("chats.vuvu");
        var driver = Assert.Single(ChatHandler.activeContacts);
        Assert.Equal(ChatHandler.BotState.Thinking, driver.currentBotState);

        // The first frame ends the thinking and the second ends the typing and delivers, even
        // though both times are zero. Nothing may be in the history between the two.
        d.F.Harness.Step();
        Assert.Empty(d.Vuvu.chatHistory);
        d.F.Harness.Step();
        Assert.Same(c, Assert.Single(d.Vuvu.chatHistory));
        Assert.Equal(0, c.senderMessageIndex);
        Assert.True(d.Vuvu.hasContact);
        Assert.True(d.F.Tag("chats.vuvu", "said"));
        // The driver leaves the list in the frame of the delivery, but its object goes one frame
        // later. Code that keeps a reference has to test it, since a destroyed object converts to
        // false.
        Assert.Empty(ChatHandler.activeContacts);
        d.F.Harness.Step();
        Assert.False(driver);
    }

    [Fact]
    public void Messages_of_a_conversation_play_in_turn_and_its_tags_are_applied_once_after_the_last()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var c = d.Once(ThreeContactsAtHomeFixture.Line("a", 1), ThreeContactsAtHomeFixture.Line("b", 1), ThreeContactsAtHomeFixture.Line("c", 1));
        c.trigger = new List<GameEventManager.Operation> { Op("counter", "vuvu", "1") };

        InitiateConversation("chats.vuvu");
        d.F.Harness.RunUntil(() => c.senderMessageIndex == 0, 2);
        Assert.Same(c, Assert.Single(d.Vuvu.chatHistory));
        // Null means that the tag does not exist yet: one delivered line out of three must not
        // apply the conversation's unlocks.
        Assert.Null(d.F.Tag("chats.vuvu", "said"));
        d.F.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 5);
        Assert.Equal(2, c.senderMessageIndex);
        Assert.True(d.F.Tag("chats.vuvu", "said"));
        // Each of the three lines raises the badge, since the player is on the home activity. The
        // counter operation belongs to the conversation as a whole, so the trust points rise by 1
        // and not by 3.
        Assert.Equal(3, d.Badge);
        Assert.Equal(1, GameEventManager.instance!.GetTrustPoints("vuvu"));
    }

    [Fact]
    public void A_message_less_conversation_that_comes_to_hold_restarts_the_scan_and_its_operations_run_after_the_finished_ones()
    {
        using var d = new ThreeContactsAtHomeFixture();
        // The question stands first in the tree but can't hold until the bridge unlocks "after". A
        // scan that went on downwards from the bridge would miss it and leave the contact with
        // nothing to play.
        var ask = Conv("after", replies: new[] { "" });
        var said = Conv("!said", unlock: "said", says: new[] { ThreeContactsAtHomeFixture.Line("hi") }, trigger: Op("allow", "objectives.first"));
        var bridge = Conv("said,!bridged", unlock: "bridged,after", trigger: Op("allow", "objectives.second"));
        d.F.Give("chats.vuvu", ask, said, bridge);

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);

        Assert.True(d.F.Tag("chats.vuvu", "bridged"));
        // The scan started again from the top and found the question the bridge opened.
        Assert.Equal(ChatHandler.BotState.WaitingForReply, Assert.Single(ChatHandler.activeContacts).currentBotState);
        Assert.Equal(1, d.F.Waiting);
        Assert.True(d.F.Tag("objectives", "first"));
        // Both conversations finish in the same pass, and the last saved event tells their order:
        // "first" from the spoken conversation, then "second" from the bridge.
        Assert.Equal("second", d.F.Db.gameInfo!.lastSavedEvent);   // the bridge's operations ran last
    }

    [Theory]
    [InlineData("Chats_chats.vuvu_vuvu", "", true, 1, 0, 0)]    // the open thread
    [InlineData("Gallery", "Chats_chats.vuvu_vuvu", true, 1, 0, 1)] // the thread under an overlay
    [InlineData("Chats", "", true, 0, 1, 1)]                     // the contact list
    [InlineData("Chats", "", false, 0, 1, 1)]                    // the screen's activity without the screen
    [InlineData("Home", "", false, 0, 1, 1)]                     // elsewhere
    public void Delivery_goes_to_the_thread_the_list_or_the_badge(string current, string previous, bool screenOpen,
        int shownInThread, int badge, int notifications)
    {
        using var d = new ThreeContactsAtHomeFixture();
        var line = ThreeContactsAtHomeFixture.Line("hi");
        d.Once(line);
        var screen = screenOpen ? d.F.OpenScreen() : null;
        // A thread under an overlay must already be built when the line arrives. The test
        // therefore opens it as the current activity and waits until the window is active and
        // loaded, and only then puts the overlay's activity on top.
        if (screen != null && previous == ThreeContactsAtHomeFixture.Thread)
        {
            // The thread was open when the overlay came over it.
            CameraController.currentActivity = ThreeContactsAtHomeFixture.Thread;
            d.F.Harness.RunUntil(() => screen.chatWindow!.ActiveSelf && screen.doneLoading, 2);
        }
        // A contact is selected just for the two thread cases. In the contact list none is, so the
        // line can't be drawn and goes to the badge instead.
        if (screen != null && (current == ThreeContactsAtHomeFixture.Thread || previous == ThreeContactsAtHomeFixture.Thread)) screen.selectedContact = d.Vuvu;
        CameraController.currentActivity = current;
        CameraController.previousActivity = previous;

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);

        Assert.Equal(shownInThread == 1, line.hasRead);     // the thread drew it
        bool drawn = screen != null && screen.chatScrollRect!.Content!.GetAllInChildren<Label>().Exists(l => l.Text == "hi");
        Assert.Equal(shownInThread == 1, drawn);
        Assert.Equal(badge, d.Badge);
        // The overlay case is the one to watch: the thread draws the line and marks it read, so
        // the badge stays at 0, yet a notification is queued because the player is looking at
        // something else.
        Assert.Equal(notifications, d.Notifications);
        if (notifications > 0) Assert.Equal(ThreeContactsAtHomeFixture.Thread, d.Shell.scheduledNotifications.Peek().name);
    }

    [Fact]
    public void Off_screen_an_auto_date_is_stamped_from_the_game_clock_and_a_typing_line_raises_nothing()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var clock = GameEventManager.instance!;
        // A fixed clock makes the stamp predictable. The expected texts are formatted with the
        // clock's own culture, so the test does not depend on the machine's language.
        clock.globalDate = new DateTime(2024, 3, 5, 21, 7, 0);
        var typing = ThreeContactsAtHomeFixture.Line("typing://Duz, Vuvu");
        var line = ThreeContactsAtHomeFixture.Line("hi");
        d.Once(typing, line);

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);
        // The first two frames deliver the typing line. It leaves the badge and the queue alone,
        // keeps its "auto" date, and its comma-separated names become one bubble each, with the
        // blank trimmed.
        Assert.Equal((0, 0), (d.Badge, d.Notifications));
        Assert.Equal("auto", typing.date);
        Assert.Equal(new[] { "Duz", "Vuvu" }, ChatHandler.activeContacts.Single().typingBubbleStack.Select(t => t.origin));

        d.F.Harness.Step(2);
        // Two more frames deliver the spoken line, which raises one badge count and one
        // notification. Its "auto" date is now replaced by the long date, and the time goes into a
        // field of its own.
        Assert.Equal((1, 1), (d.Badge, d.Notifications));
        Assert.Equal(clock.globalDate.ToString("D", clock.ci), line.date);
        Assert.Equal(clock.globalDate.ToString("T", clock.ci), line.timeString);
    }

    [Theory]
    [InlineData("chats://groupremove Dive", "Ruvavi, You")]
    [InlineData("chats://groupremove Ruvavi", "You")]
    [InlineData("chats://groupremove Duz", "Duz, Vuvu, Davi, You")]
    public void A_group_removal_line_rewrites_the_member_line(string line, string members)
    {
        using var d = new ThreeContactsAtHomeFixture();
        // The member list is static, so the finally block puts the former value back even when the
        // assertion fails; otherwise later tests would start from this one's members.
        var before = lyfeMembers;
        try
        {
            lyfeMembers = "Duz, Vuvu, Davi";
            d.Once(ThreeContactsAtHomeFixture.Line(line));
            InitiateConversation("chats.vuvu");
            d.F.Harness.Step(2);
            // A removal does not simply strike out a name. Dive is not in the starting list, yet
            // its removal replaces the whole list with Ruvavi, while removing Duz changes nothing.
            // The player is added at the end in each case.
            Assert.Equal(members, GroupMemberLine());
        }
        finally
        {
            lyfeMembers = before;
        }
    }

    [Theory]
    [InlineData(1, 2.0f)]
    [InlineData(2, 1.0f)]
    public void Game_speed_shortens_think_and_typing_but_not_the_wait_for_a_voice_line(int speed, float firstDelivery)
    {
        using var d = new ThreeContactsAtHomeFixture();
        var resources = Path.Combine(d.F.Harness.PersistentPath, "resources");
        Clips.WriteSilence(resources, "voice/line", seconds: 1.5f);
        d.F.Harness.Engine.Settings.ResourcesPath = resources;
        d.Shell.gameSpeed = speed;
        var voiced = Conv("!a", unlock: "a", says: new[] { ThreeContactsAtHomeFixture.Line("vo://voice/line.wav=v1", 1, 1) });
        var after = Conv("a,!b", unlock: "b", says: new[] { ThreeContactsAtHomeFixture.Line("after", 5, 0) });
        d.F.Give("chats.vuvu", voiced, after);

        InitiateConversation("chats.vuvu");
        float first = d.F.Harness.RunUntil(() => voiced.senderMessageIndex == 0, 5);
        float second = d.F.Harness.RunUntil(() => after.senderMessageIndex == 0, 5);

        // One second of thinking and one of typing make 2 s at speed 1 and 1 s at speed 2.
        Assert.InRange(first, firstDelivery, firstDelivery + 0.05f);
        // The second line's own 5 s think time does not count here. It waits for the 1.5 s clip,
        // which at speed 2 would be 0.75 s if the wait were shortened like the other times.
        Assert.InRange(second, 1.5f, 1.55f);                   // the clip's length, at any speed
    }

    [Theory]
    [InlineData("rm://Vudozared=laugh,idle2=You came back.", "laugh", "idle2")]
    [InlineData("rm://You came back.", null, null)]
    [InlineData("rm://Vudozared=laugh=You came back.", null, null)]        // no idle named: logged, nothing switched
    [InlineData("rm://a=laugh,idle2=b=c", null, null)]
    public void A_finale_line_hands_its_emote_and_idle_to_the_finale_chat(string line, string? emote, string? idle)
    {
        using var d = new ThreeContactsAtHomeFixture();
        var finale = d.F.Harness.Engine.Scenes.Active.CreateObject("Finale").Add<VezezoChatController>();
        d.F.Harness.Step();
        var said = Conv("!a", unlock: "a", says: new[] { ThreeContactsAtHomeFixture.Line(line) });
        d.F.Give("act3.vudozared", said);

        // This driver is started by hand with a contact made on the spot, and the chat origin
        // passed along ties it to the finale chat instead of the messenger.
        var driver = new SceneObject("FinaleDriver").Add<ChatHandler>();
        driver.StartConversation(new Contact { dialogueID = "act3.vudozared", name = "Vudozared" }, VezezoChatController.ChatOrigin);
        d.F.Harness.RunUntil(() => said.senderMessageIndex == 0, 1);

        // Three parts between the equals signs are needed: a name, then "emote,idle", then the
        // text. With the idle missing or a fourth part present, both ids stay null, but the line
        // is still delivered.
        Assert.Equal(emote, finale.emoteID);
        Assert.Equal(idle, finale.idleID);
    }

    [Fact]
    public void A_follow_on_waits_the_think_time_of_the_previous_last_line_and_types_its_own_time()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var first = Conv("!a", unlock: "a", says: new[] { ThreeContactsAtHomeFixture.Line("one", 0, 0) });
        var next = Conv("a,!b", unlock: "b", says: new[] { ThreeContactsAtHomeFixture.Line("two", 3, 1) });
        // This half second may also delay the first line itself. That does no harm, because the
        // measurement starts once that line has been delivered.
        first.senderMessages![0].idleTime = 0.5f;
        d.F.Give("chats.vuvu", first, next);

        InitiateConversation("chats.vuvu");
        d.F.Harness.RunUntil(() => first.senderMessageIndex == 0, 2);
        float waited = d.F.Harness.RunUntil(() => next.senderMessageIndex == 0, 5);
        // If the follow-on used its own think time, the wait would be 3 + 1 = 4 s.
        Assert.InRange(waited, 1.5f, 1.55f);                   // 0.5 s of the previous line + 1 s of its own typing
    }

    [Fact]
    public void A_restored_conversation_resumes_after_its_last_delivered_line_and_a_finished_one_only_locks()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var c = d.Once(ThreeContactsAtHomeFixture.Line("a"), ThreeContactsAtHomeFixture.Line("b"), ThreeContactsAtHomeFixture.Line("c"));
        // An index of 0 together with the entry in the history stands for a save made after the
        // first line. The new driver therefore starts at message 1, before any frame has passed.
        c.senderMessageIndex = 0;
        d.Vuvu.chatHistory.Add(c);
        InitiateConversation("chats.vuvu");
        Assert.Equal(1, Assert.Single(ChatHandler.activeContacts).currentMessageIndex);

        ChatHandler.EndAllConversations();
        d.F.Harness.Step();
        // Index 2 is the last of the three lines, so there is nothing left to say and no driver
        // stays listed. The locks are still applied, and "said" ends up false although the
        // conversation's unlock list names it too.
        c.senderMessageIndex = 2;
        c.tagsToLock = "said,chats.davi.ping";
        d.F.SetTag("chats.davi", "ping", true);
        InitiateConversation("chats.vuvu");
        Assert.Empty(ChatHandler.activeContacts);
        Assert.False(d.F.Tag("chats.vuvu", "said"));
        Assert.False(d.F.Tag("chats.davi", "ping"));           // addresses are routed
        d.F.Harness.Step(3);
        Assert.Equal(0, d.Badge);
    }

    [Theory]
    [InlineData("", false, true)]      // a reply is on offer: the filler is passed over
    [InlineData("nope", true, false)]  // none is: the filler is applied and the collected replies dropped
    public void An_idle_filler_after_the_conversation_yields_to_replies_on_offer(string replyCondition, bool fillerApplied, bool waiting)
    {
        using var d = new ThreeContactsAtHomeFixture();
        var ask = Conv("!a", unlock: "a", says: new[] { ThreeContactsAtHomeFixture.Line("well?") });
        var reply = Conv("a,!r", unlock: "r", says: Says(0), replies: new[] { replyCondition });
        var filler = Conv("a, IDLE, !f", unlock: "f");
        // The order matters: the scan meets the reply conversation before the filler. The filler's
        // IDLE term counts as holding because the tree has no such tag, so what decides is whether
        // a reply was collected on the way.
        d.F.Give("chats.vuvu", ask, reply, filler);

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);

        Assert.Equal(fillerApplied, d.F.Tag("chats.vuvu", "f") == true);
        Assert.Equal(waiting, ChatHandler.activeContacts.Count == 1);
        Assert.Equal(waiting ? 1 : 0, d.F.Waiting);
    }

    [Theory]
    [InlineData("chats://Vuvu joined the group", false)]
    [InlineData("chats://Ruvavi went offline", true)]      // the one system line that is typed
    [InlineData("see you", true)]
    public void A_system_line_shows_no_typing_bubble_in_the_open_thread(string line, bool typed)
    {
        using var d = new ThreeContactsAtHomeFixture();
        var screen = d.F.OpenScreen();
        screen.selectedContact = d.Vuvu;
        CameraController.currentActivity = ThreeContactsAtHomeFixture.Thread;
        d.Once(ThreeContactsAtHomeFixture.Line(line, 0, 1));

        InitiateConversation("chats.vuvu");
        // Half of the one-second typing time has passed, so the driver is in the Typing state for
        // all three lines. Only the bubble differs, and the pattern below counts both a missing
        // bubble and one being destroyed as none.
        d.F.Harness.RunFor(0.5f);

        var driver = Assert.Single(ChatHandler.activeContacts);
        Assert.Equal(ChatHandler.BotState.Typing, driver.currentBotState);
        Assert.Equal(typed, driver.handlingMessageTransform is { IsBeingDestroyed: false });
    }

    [Fact]
    public void Reply_options_go_to_the_thread_and_are_hidden_while_the_contact_talks()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var screen = d.F.OpenScreen();
        screen.selectedContact = d.Vuvu;
        CameraController.currentActivity = "Gallery";
        CameraController.previousActivity = ThreeContactsAtHomeFixture.Thread;   // the thread under an overlay
        var ask = Conv("!a", unlock: "a", says: new[] { ThreeContactsAtHomeFixture.Line("one"), ThreeContactsAtHomeFixture.Line("two") });
        var reply = Conv("a,!r", unlock: "r", says: Says(0), replies: new[] { "" });
        d.F.Give("chats.vuvu", ask, reply);
        // The function reads the send state anew on each call, so the same check serves before and
        // after the second line.
        var live = () => d.F.Harness.Chats.SendLive;

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);
        Assert.False(live());
        d.F.Harness.Step(2);
        Assert.True(live());
        // The reply reaches the covered thread as well: the screen has it on offer although
        // another activity is in front. Both lines were drawn there and count as read, but each
        // still queued a notification.
        Assert.Same(reply, Assert.Single(screen.availableConversations));
        Assert.True(ask.senderMessages!.All(m => m.hasRead));
        Assert.Equal((0, 2), (d.Badge, d.Notifications));
    }

    /// <summary>Asks a question, then offers a conversation whose timed reply, when given, leads to its answer.</summary>
    private static (ConversationModel ask, ConversationModel reply) Question(ThreeContactsAtHomeFixture d, params string[] replies)
    {
        var ask = Conv("!asked", unlock: "asked", says: new[] { ThreeContactsAtHomeFixture.Line("well?") });
        // Every reply gets the empty condition, which holds, so all of them are offered. The texts
        // are filled in afterwards by position, and selectedMessageIndex therefore gives the place
        // of the chosen one in the replies argument.
        var reply = Conv("asked,!done", unlock: "done", says: new[] { ThreeContactsAtHomeFixture.Line("ok", 1) },
            replies: replies.Select(_ => "").ToArray());
        for (int i = 0; i < replies.Length; i++) reply.userMessages![i].message = replies[i];
        d.F.Give("chats.vuvu", ask, reply);
        return (ask, reply);
    }

    [Fact]
    public void A_timed_reply_answered_in_the_background_counts_plain_time_and_the_contact_goes_on()
    {
        using var d = new ThreeContactsAtHomeFixture();
        // Speed 2 separates the two clocks: the ten-second timer must still take ten seconds,
        // while the one-second think time of the answer shrinks to half a second.
        d.Shell.gameSpeed = 2;
        var (_, reply) = Question(d, "say yes", "timer://10");

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);
        var driver = Assert.Single(ChatHandler.activeContacts);
        Assert.Equal(ChatHandler.BotState.WaitingForReply, driver.currentBotState);
        Assert.Equal(1, d.F.Waiting);
        var timer = Assert.Single(TimedReplyHandler.activeContacts);
        Assert.Equal(10f, timer.CurrentDelayTime);

        d.F.Harness.RunFor(9.9f);
        Assert.Same(timer, TimedReplyHandler.GetActiveContact("vuvu"));
        Assert.Equal(-1, reply.selectedMessageIndex);

        d.F.Harness.RunFor(0.2f);
        Assert.Empty(TimedReplyHandler.activeContacts);
        // Index 1 is the timed reply; the plain "say yes" at index 0 is never picked by the timer.
        Assert.Equal(1, reply.selectedMessageIndex);
        Assert.Equal(0, d.F.Waiting);
        Assert.Same(driver, Assert.Single(ChatHandler.activeContacts));   // the same driver plays the answer

        // Its think time counts from the answer, at game speed.
        float answered = d.F.Harness.RunUntil(() => reply.senderMessageIndex == 0, 1) + 0.2f;
        // The timer fires at about 10.0 s and the count starts at 10.1 s, so the line due at 10.5
        // s gives 0.4 s, plus the 0.2 s added above: 0.6 s.
        Assert.InRange(answered, 0.5f, 0.7f);            // a whole second at speed 1
        Assert.Contains(reply, d.Vuvu.chatHistory);
        Assert.True(d.F.Tag("chats.vuvu", "done"));
    }

    // The answer applies a reply-only conversation and nothing holds after it: only the contact's own app redraws it.
    [Theory]
    [InlineData(true, "availability vuvu 0")]
    [InlineData(false, "")]
    public void A_background_answer_that_leaves_nothing_takes_the_contact_offline_on_its_own_apps_screen_only(
        bool messengerOpen, string messengerCalls)
    {
        using var d = new ThreeContactsAtHomeFixture();
        var messenger = new ChatScreensTests.RecordingScreen(ChatsAppController.ChatsApp);
        var caseFile = new ChatScreensTests.RecordingScreen(DetectiveAppController.OwnerChatApp);
        // The case file's screen is registered in both cases, so a call sent to the wrong app's
        // screen would be recorded. The messenger's is registered only when it counts as open.
        ChatScreens.Register(caseFile);
        if (messengerOpen) ChatScreens.Register(messenger);
        var ask = Conv("!answered", unlock: "answered", replies: new[] { "" });
        ask.userMessages![0].message = "timer://1";
        d.F.Give("chats.vuvu", ask);
        d.Vuvu.isAvailable = true;

        // The timer is started by contact name without a driver running before it, so the answer
        // itself has to bring about everything checked below.
        InitiateTimedReply("vuvu");
        d.F.Harness.RunFor(1.1f);

        Assert.Empty(TimedReplyHandler.activeContacts);
        Assert.Equal(0, ask.selectedMessageIndex);
        Assert.True(d.F.Tag("chats.vuvu", "answered"));
        // The contact's own state changes whether or not a screen is open; the messenger's
        // recorded calls are what differs between the two cases.
        Assert.False(d.Vuvu.isAvailable);
        Assert.Equal(messengerCalls, string.Join("|", messenger.Calls));
        Assert.Empty(caseFile.Calls);
    }

    [Fact]
    public void In_the_open_thread_exactly_one_timed_reply_is_sent_however_many_are_offered()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var screen = d.F.OpenScreen();
        screen.selectedContact = d.Vuvu;
        CameraController.currentActivity = ThreeContactsAtHomeFixture.Thread;
        var (_, reply) = Question(d, "timer://5", "say yes", "visualtimer://5");

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);
        // Two of the three replies are timed, but they share one handler for the contact. A
        // handler for each would send two answers when the five seconds are over.
        Assert.Single(TimedReplyHandler.activeContacts);
        Assert.Same(reply, Assert.Single(screen.availableConversations));

        d.F.Harness.RunFor(5.1f);
        Assert.Equal(2, reply.selectedMessageIndex);                  // the last timed reply was sent, once
        Assert.Empty(TimedReplyHandler.activeContacts);
    }

    [Fact]
    public void Two_timed_offers_answered_in_the_background_play_only_the_last()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var ask = Conv("!asked", unlock: "asked", says: new[] { ThreeContactsAtHomeFixture.Line("well?") });
        var first = Conv("asked,!done", unlock: "done", says: new[] { ThreeContactsAtHomeFixture.Line("first answer") }, replies: new[] { "" });
        var last = Conv("asked,!done", unlock: "done", says: new[] { ThreeContactsAtHomeFixture.Line("last answer") }, replies: new[] { "" });
        first.userMessages![0].message = "timer://3";
        last.userMessages![0].message = "timer://3";
        d.F.Give("chats.vuvu", ask, first, last);

        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);
        // Both conversations hold at once, yet the contact has a single timer, and it belongs to
        // the later offer.
        Assert.Single(TimedReplyHandler.activeContacts);
        d.F.Harness.RunFor(3.1f);
        d.F.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 3);

        Assert.Equal(0, last.selectedMessageIndex);
        Assert.Equal(-1, first.selectedMessageIndex);        // the earlier offer stays unanswered
        Assert.Contains(last, d.Vuvu.chatHistory);
        Assert.DoesNotContain(first, d.Vuvu.chatHistory);
        // Playing the last offer unlocks "done", which makes the condition of the first one fail.
        // Its line therefore never follows, even though the driver scans the tree again.
        Assert.Equal(-1, first.senderMessageIndex);
    }

    [Fact]
    public void The_player_answering_first_ends_the_timed_reply_unanswered()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var (_, reply) = Question(d, "timer://5");
        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);

        TimedReplyHandler.EndTimedReply("vuvu");
        // A name without a running timer is passed over without an exception. The six seconds that
        // follow outlast the five-second delay, so a timer that was still alive would have chosen
        // its reply.
        TimedReplyHandler.EndTimedReply("nobody");
        d.F.Harness.RunFor(6);
        Assert.Empty(TimedReplyHandler.activeContacts);
        Assert.Equal(-1, reply.selectedMessageIndex);
    }

    [Theory]
    [InlineData("timer://0")]
    [InlineData("timer://-3")]
    [InlineData("timer://soon")]
    public void A_timed_reply_whose_delay_is_not_positive_is_answered_at_once(string text)
    {
        using var d = new ThreeContactsAtHomeFixture();
        var (_, reply) = Question(d, text);
        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);
        // The handler is listed even for a delay of zero, a negative one or a text that is no
        // number, and it answers in the next frame. Code that looks right after the offer can thus
        // still find it.
        Assert.Single(TimedReplyHandler.activeContacts);

        d.F.Harness.Step();
        Assert.Empty(TimedReplyHandler.activeContacts);
        Assert.Equal(0, reply.selectedMessageIndex);
    }

    [Fact]
    public void Ending_all_conversations_also_ends_every_timed_reply()
    {
        using var d = new ThreeContactsAtHomeFixture();
        Question(d, "timer://5");
        InitiateConversation("chats.vuvu");
        d.F.Harness.Step(2);
        var timer = Assert.Single(TimedReplyHandler.activeContacts);

        ChatHandler.EndAllConversations();
        d.F.Harness.Step();
        Assert.Empty(ChatHandler.activeContacts);
        Assert.Empty(TimedReplyHandler.activeContacts);
        // The timer's object is destroyed along with its list entry, so it can't fire later for a
        // conversation that has ended.
        Assert.False(timer);
        ChatHandler.EndAllConversations();                    // nothing left: nothing happens
    }

    [Fact]
    public void A_driver_with_nothing_it_may_play_ends_quietly()
    {
        using var d = new ThreeContactsAtHomeFixture();
        d.F.Give("chats.vuvu", Conv("", replies: new[] { "" }));   // holds, but waits for the player

        InitiateConversation("chats.vuvu");
        // The list is already empty when InitiateConversation returns, but the driver's object
        // needs one more frame to go. The case is logged as a warning and not as an error.
        Assert.Empty(ChatHandler.activeContacts);
        d.F.Harness.Step();
        Assert.Empty(d.F.Drivers);
        Assert.True(d.F.Harness.Logs.Contains("found no conversation it may play", LogLevel.Warning));
    }

    [Fact]
    public void A_driver_holds_saving_while_it_talks_and_lets_it_go_while_it_waits_for_a_reply()
    {
        using var d = new ThreeContactsAtHomeFixture();
        CameraController.disableNotif = false;              // a waiting notification would hold saving too
        Question(d, "say yes");
        var events = GameEventManager.instance!;

        InitiateConversation("chats.vuvu");
        // Saving is held from the moment the driver starts, before the first frame has run.
        Assert.False(events.IsNothingInProgress());
        d.F.Harness.Step(2);
        Assert.Equal(ChatHandler.BotState.WaitingForReply, Assert.Single(ChatHandler.activeContacts).currentBotState);
        // The driver is still listed here. What frees saving is its waiting state and not its end,
        // so a player who leaves a question open can still save.
        Assert.True(events.IsNothingInProgress());
    }
}
