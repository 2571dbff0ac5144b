/*
 * Checks what changing one story tag does to a chats contact: which conversations are applied,
 * whether a driver starts, whether replies are offered and how the waiting count moves. Each test
 * fills dialogue trees through the fixture, calls the static UnlockTag, then reads the trees,
 * contacts, log and drivers. The expectations rest on an instant pass that applies conversations
 * at once and a scan that then starts a driver or offers replies. This state is static, so the
 * fixture must be created before the first call and disposed after the last.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.Dialogue;

public class UnlockTagTests
{
    [Fact]
    public void An_unknown_dialogue_id_changes_nothing()
    {
        using var f = new ThreeContactsFixture();
        f.Give("harlow.harlow", Conv("t", unlock: "mark"));

        UnlockTag("harlow.harlow", "t", true);    // a tree, but no chats contact

        // Null means the tree has no entry for the tag at all; false would mean that it was
        // written.
        Assert.Null(f.Tag("harlow.harlow", "t"));
        Assert.Empty(f.Started);
    }

    [Fact]
    public void An_instant_conversation_is_applied_at_once_and_started_again_while_it_still_holds()
    {
        using var f = new ThreeContactsFixture();
        var instant = Conv("go", unlock: "seen", says: Says(0, 0));
        f.Give("chats.vuvu", instant);

        UnlockTag("chats.vuvu", "go", true);

        var vuvu = f.Contact("chats.vuvu");
        Assert.Same(instant, Assert.Single(vuvu.chatHistory));
        Assert.Equal(1, instant.senderMessageIndex);
        Assert.All(instant.senderMessages!, m => Assert.True(m.hasRead));
        Assert.True(vuvu.hasContact);
        Assert.True(f.Tag("chats.vuvu", "seen"));
        // Its list still holds: the scan hands it to the driver; the contact was offline, so the count stays.
        Assert.Equal(new[] { "chats.vuvu" }, f.Started);
        Assert.Equal("Chats", f.Drivers[0].origin);
        Assert.True(vuvu.isAvailable);
        Assert.Equal(0, f.Waiting);

        UnlockTag("chats.vuvu", "go", true);
        Assert.Single(vuvu.chatHistory);                   // the same record is not added twice
    }

    [Fact]
    public void A_message_with_a_think_time_stops_the_instant_pass_and_the_driver_takes_the_conversation()
    {
        using var f = new ThreeContactsFixture();
        var timed = Conv("go", unlock: "seen", says: Says(0, 2, 0));
        f.Give("chats.vuvu", timed);

        UnlockTag("chats.vuvu", "go", true);

        // Only the leading message with time 0 is marked read. The pass stops at the 2, so the
        // last message stays unread although its own time is 0.
        Assert.Equal(new[] { true, false, false }, timed.senderMessages!.Select(m => m.hasRead));
        Assert.Empty(f.Contact("chats.vuvu").chatHistory);
        Assert.Equal(-1, timed.senderMessageIndex);
        Assert.Null(f.Tag("chats.vuvu", "seen"));
        Assert.Equal(new[] { "chats.vuvu" }, f.Started);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_idle_filler_is_applied_only_before_anything_is_collected(bool fillerFirst)
    {
        using var f = new ThreeContactsFixture();
        // Applying the filler sets idled, which its own !idled condition forbids, so it holds only
        // once. The empty reply string makes a reply without a tag condition.
        var filler = Conv("IDLE,!idled", unlock: "idled", replies: new[] { "" });
        var answer = Conv("go", replies: new[] { "" });
        f.Give("chats.vuvu", fillerFirst ? new[] { filler, answer } : new[] { answer, filler });

        UnlockTag("chats.vuvu", "go", true);

        // With the filler first, nothing is collected yet when it is reached, so it is applied.
        // With the answer first it is passed over, and its tag has no entry.
        Assert.Equal(fillerFirst ? true : null, f.Tag("chats.vuvu", "idled"));
        Assert.True(f.Contact("chats.vuvu").isAvailable);  // the answer is offered either way, never the filler
        Assert.Equal(1, f.Waiting);
    }

    [Fact]
    public void An_empty_conversation_that_comes_to_hold_is_applied_by_the_scan_with_its_log_line_and_the_scan_starts_again()
    {
        using var f = new ThreeContactsFixture();
        f.Give("chats.vuvu",
            Conv("stepped", unlock: "done", lockTags: "stepped", trigger: Op("counter", "vuvu", "1")),
            Conv("done", replies: new[] { "" }),
            Conv("go", unlock: "stepped", lockTags: "go"));   // empty, so applied by the instant pass

        // The instant pass meets the first conversation before stepped is set, then applies the
        // third, which sets stepped and clears go. The scan now finds the first one holding and
        // applies it, and done lets the second offer its reply.
        UnlockTag("chats.vuvu", "go", true);

        Assert.True(f.Harness.Logs.Contains("ActivateTag Empty Conversation"));
        Assert.Equal(1, GameEventManager.instance!.GetTrustPoints("vuvu"));   // operations ran once
        Assert.True(f.Tag("chats.vuvu", "done"));
        Assert.True(f.Contact("chats.vuvu").isAvailable);  // the restarted scan reached the earlier one
        Assert.Equal(1, f.Waiting);
    }

    [Fact]
    public void An_online_waiting_contact_that_gets_something_to_say_counts_one_waiting_reply_fewer()
    {
        using var f = new ThreeContactsFixture();
        var vuvu = f.Contact("chats.vuvu");
        vuvu.isAvailable = true;
        f.Waiting = 1;
        f.Give("chats.vuvu", Conv("go", says: Says(1, 1)));

        UnlockTag("chats.vuvu", "go", true);

        // The contact now speaks instead of waiting, so its reply leaves the count, 1 to 0, yet it
        // stays online.
        Assert.Equal(0, f.Waiting);
        Assert.True(vuvu.isAvailable);
        Assert.Equal(new[] { "chats.vuvu" }, f.Started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offline_contact_with_replies_goes_online_to_the_top_and_shows_them_only_in_its_thread(bool threadOpen)
    {
        using var f = new ThreeContactsFixture();
        var first = Conv("go", replies: new[] { "" });
        // One reply whose condition holds is enough: x is never set, so this conversation is
        // offered for its second reply, while the one declared next has nothing to offer.
        var second = Conv("", replies: new[] { "x", "" });
        var none = Conv("", replies: new[] { "x" });
        f.Give("chats.duz", first, none, second);
        var screen = f.OpenScreen();
        var duz = f.Contact("chats.duz");
        CameraController.currentActivity = threadOpen ? "Chats_chats.duz_duz" : "Home";
        if (threadOpen) screen.selectedContact = duz;

        UnlockTag("chats.duz", "go", true);

        Assert.True(duz.isAvailable);
        Assert.Equal(1, f.Waiting);
        Assert.Equal(new[] { "chats.duz", "chats.vuvu", "chats.davi" }, f.Order);
        // Unset is a colour that neither status uses, so finding it here shows that nothing
        // repainted the dot.
        Assert.Equal(threadOpen ? ThreeContactsFixture.Online : ThreeContactsFixture.Unset, screen.statusImage!.Color);
        if (threadOpen) Assert.Equal(new[] { first, second }, screen.availableConversations);
        else Assert.Empty(screen.availableConversations);
        Assert.Equal(threadOpen, f.Harness.Chats.SendLive);
        Assert.Empty(f.Started);

        UnlockTag("chats.duz", "again", true);             // already online: no second count
        Assert.Equal(1, f.Waiting);
    }

    /// <summary>
    /// The contact's only conversation holds until go is set, so setting it leaves nothing to say
    /// or answer. A contact that was online takes the count from 1 to 0; one already offline leaves
    /// it at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_contact_with_nothing_to_say_or_answer_goes_offline_counting_one_waiting_reply_fewer(bool online, int waitingAfter)
    {
        using var f = new ThreeContactsFixture();
        var davi = f.Contact("chats.davi");
        davi.isAvailable = online;
        f.Waiting = 1;
        f.Give("chats.davi", Conv("!go", replies: new[] { "" }));
        var screen = f.OpenScreen();
        screen.selectedContact = davi;
        screen.OpenSendMessagePanel(true);
        // The thread is named as the previous activity, not the current one, and the dot and the
        // reply area must still follow.
        CameraController.previousActivity = "Chats_chats.davi_davi";

        UnlockTag("chats.davi", "go", true);

        Assert.False(davi.isAvailable);
        Assert.Equal(waitingAfter, f.Waiting);
        if (online)
        {
            Assert.Equal(ThreeContactsFixture.Offline, screen.statusImage!.Color);
            Assert.False(f.Harness.Chats.SendLive);   // the reply area closed
            Assert.True(screen.chatBottomBar!.ActiveSelf);
        }
        else Assert.Equal(ThreeContactsFixture.Unset, screen.statusImage!.Color);
    }

    /// <summary>
    /// A tag written as tree id, dot and name goes to that tree through a nested call. Here go
    /// sends ping to davi, davi's conversation sets fromDavi at vuvu and runs its own operation,
    /// and only then do the outer operation and the outer scan run.
    /// </summary>
    [Fact]
    public void A_routed_tag_runs_its_inner_call_to_the_end_before_the_outer_scan_goes_on()
    {
        using var f = new ThreeContactsFixture();
        // vuvu's instant conversation pings davi; davi's answers by setting a tag vuvu's later conversation needs.
        f.Give("chats.vuvu",
            Conv("go", unlock: "chats.davi.ping", trigger: Op("allow", "objectives.outer")),
            Conv("fromDavi", replies: new[] { "" }));
        f.Give("chats.davi",
            Conv("ping", unlock: "chats.vuvu.fromDavi", lockTags: "ping", trigger: Op("allow", "objectives.inner")));

        UnlockTag("chats.vuvu", "go", true);

        Assert.True(f.Tag("chats.vuvu", "fromDavi"));
        Assert.True(f.Contact("chats.vuvu").isAvailable);   // the outer scan saw the inner call's tag
        Assert.Equal(1, f.Waiting);
        Assert.Equal("outer", f.Db.gameInfo!.lastSavedEvent); // inner operations first, the outer ones last
        Assert.True(f.Tag("objectives", "inner"));
    }

    /// <summary>
    /// The first conversation sets once, which its own !once forbids, so the nested call into the
    /// same tree can't apply it again. That call goes from inner to innerDone and brings the
    /// contact online; the outer call finds it online and adds nothing to the count.
    /// </summary>
    [Fact]
    public void Routing_back_into_the_same_contact_finishes_the_inner_call_first()
    {
        using var f = new ThreeContactsFixture();
        f.Give("chats.vuvu",
            Conv("go,!once", unlock: "once,chats.vuvu.inner", says: Says(0)),
            Conv("inner", lockTags: "inner", unlock: "innerDone"),
            Conv("innerDone", replies: new[] { "" }));

        UnlockTag("chats.vuvu", "go", true);

        Assert.True(f.Tag("chats.vuvu", "innerDone"));
        Assert.False(f.Tag("chats.vuvu", "inner"));
        Assert.True(f.Contact("chats.vuvu").isAvailable);
        Assert.Equal(1, f.Waiting);                          // counted once, by the inner call
        Assert.Equal(0, f.Harness.Logs.ErrorCount);
    }

    /// <summary>
    /// Both conversations have no condition, so they hold each time: vuvu's sets a tag at davi,
    /// davi's sets one back, and nothing in the content ends the loop. The call has to return by
    /// itself and log an error.
    /// </summary>
    [Fact]
    public void Content_that_routes_in_a_cycle_ends_with_an_error_in_the_log()
    {
        using var f = new ThreeContactsFixture();
        f.Give("chats.vuvu", Conv("", unlock: "chats.davi.t"));
        f.Give("chats.davi", Conv("", unlock: "chats.vuvu.t"));

        UnlockTag("chats.vuvu", "t", true);

        Assert.True(f.Harness.Logs.ErrorCount > 0);

        // The next tag change starts a fresh cascade.
        f.Give("chats.vuvu", Conv("go", replies: new[] { "" }));
        UnlockTag("chats.vuvu", "go", true);
        Assert.True(f.Contact("chats.vuvu").isAvailable);
    }

    /// <summary>
    /// The same loop, made with the allow operation instead of the unlock list; the limit has to
    /// cover both ways of setting a tag.
    /// </summary>
    [Fact]
    public void Content_whose_operations_route_in_a_cycle_ends_as_well()
    {
        using var f = new ThreeContactsFixture();
        f.Give("chats.vuvu", Conv("", trigger: Op("allow", "chats.davi.t")));
        f.Give("chats.davi", Conv("", trigger: Op("allow", "chats.vuvu.t")));

        UnlockTag("chats.vuvu", "t", true);

        Assert.True(f.Harness.Logs.ErrorCount > 0);
    }

    /// <summary>
    /// Nothing the filler does undoes its own condition, unlike one guarded by a !tag it sets, so
    /// it holds again after it is applied.
    /// </summary>
    [Fact]
    public void An_idle_filler_that_keeps_holding_is_capped_and_the_scan_still_ends_soundly()
    {
        using var f = new ThreeContactsFixture();
        f.Give("chats.vuvu",
            Conv("IDLE", trigger: Op("counter", "vuvu", "1")),
            Conv("go", replies: new[] { "" }));

        UnlockTag("chats.vuvu", "go", true);

        Assert.True(f.Harness.Logs.Contains("still holds after it was applied", LogLevel.Error));
        // Each application adds one trust point, so more than one shows that it was repeated
        // before the cap. The exact cap is not pinned here.
        Assert.True(GameEventManager.instance!.GetTrustPoints("vuvu") > 1);
        Assert.True(f.Contact("chats.vuvu").isAvailable);
    }

    [Fact]
    public void Contacts_move_to_the_top_and_drivers_and_timed_replies_start_once_per_contact()
    {
        using var f = new ThreeContactsFixture();

        UpdateContactList("chats.duz");
        UpdateContactList("chats.duz");                      // already at the top
        UpdateContactList("chats.nobody");
        Assert.Equal(new[] { "chats.duz", "chats.vuvu", "chats.davi" }, f.Order);

        // Something to say and a timed reply to offer, so both drivers keep running.
        f.Give("chats.davi", Conv("", says: Says(5)), Conv("", replies: new[] { "" }));
        f.Tree("chats.davi").conversations![1].userMessages![0].message = "timer://10";

        InitiateConversation("chats.davi");
        var driver = Assert.Single(f.Drivers);
        // A second start for the same contact must neither add a driver nor replace the running
        // one, hence the later check for the same instance.
        InitiateConversation("chats.davi");
        InitiateConversation("chats.nobody");
        Assert.Same(driver, Assert.Single(f.Drivers));
        Assert.Same(driver, Assert.Single(ChatHandler.activeContacts));

        // Timed replies and AddContact take the contact's name, davi, whereas conversations are
        // started by dialogue id, chats.davi.
        InitiateTimedReply("davi");
        InitiateTimedReply("davi");
        InitiateTimedReply("nobody");
        Assert.Equal("chats.davi", Assert.Single(TimedReplyHandler.activeContacts).participatingContact!.dialogueID);
        Assert.Single(f.Harness.Engine.Scenes.Persistent.FindAllOfType<TimedReplyHandler>(includeHidden: true));

        AddContact("duz");
        Assert.True(f.Contact("chats.duz").hasContact);
    }

    [Theory]
    [InlineData("chats.group", true, true)]
    [InlineData("chats.group", false, true)]     // clearing it counts too
    [InlineData("chats.vuvu", true, false)]      // only the group's tag
    public void The_groups_good_ending_tag_unlocks_its_achievement_whether_set_or_cleared(string id, bool unlock, bool unlocked)
    {
        using var f = new ThreeContactsFixture();
        // The fixture has a tree for the group but no contact, and UnlockTag changes nothing for
        // an id without one.
        f.Db.chats!.contacts!.Add(new Contact { dialogueID = "chats.group", name = "group" });

        UnlockTag(id, "a3_good_ending", unlock);

        // Clearing stores an entry, so the result is false here, not null.
        Assert.Equal(unlock, f.Tag(id, "a3_good_ending"));
        Assert.Equal(unlocked, f.Harness.Logs.Lines.Any(l => l.Text == "ACHIEVEMENT UNLOCKED NEW_NEW_BEGINNINGS"));
    }

    /// <summary>
    /// The text announced is the last message of each conversation: Says(0, 0) makes m0 and m1 and
    /// gives m1, Says(0) gives m0. The conversation that only unlocks two has no text to show.
    /// </summary>
    [Theory]
    [InlineData(false, "Vuvu (Recovered)", new[] { "m1", "m0" })]
    [InlineData(true, "Vuvu (Recovered)", new string[0])]        // a new game's start announces nothing
    [InlineData(false, "Vuvu", new string[0])]
    public void A_recovered_contact_announces_each_conversation_applied_at_once(bool initializing, string name, string[] announced)
    {
        using var d = new ThreeContactsAtHomeFixture();
        d.Vuvu.name = name;
        d.Vuvu.profilePic = "profiles/chats/vuvu";
        // Two instant conversations with lines and one without: only those with lines are announced.
        d.F.Give("chats.vuvu", Conv("go", unlock: "one", says: Says(0, 0)), Conv("go", unlock: "two"), Conv("go", unlock: "three", says: Says(0)));

        // The flag is static, so the finally puts it back even when the call throws; left on, it
        // would silence announcements in later tests.
        isInitializing = initializing;
        try
        {
            UnlockTag("chats.vuvu", "go", true);
        }
        finally
        {
            isInitializing = false;
        }

        var shown = d.Shell.scheduledNotifications.ToList();
        Assert.Equal(announced, shown.Select(n => n.message));
        Assert.All(shown, n =>
        {
            Assert.Equal("Chats_chats.vuvu_" + name, n.name);
            Assert.Equal("profiles/chats/vuvu", n.mainImgPath);
            Assert.Equal("icons/Chats", n.subImgPath);
        });
    }
}
