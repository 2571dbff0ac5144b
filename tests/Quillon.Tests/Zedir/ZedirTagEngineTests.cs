/*
 * Exercises the rules by which a tag change delivers conversations, runs operations and reaches
 * other contacts or apps. A test builds contacts with Line, Conv and Person, installs them as the
 * static record with Load, then calls UnlockTag once or more and inspects tags, chat history,
 * availability and the log. Most tests boot a new game first, because operations, notifications
 * and routed addresses need its shell and story engine; the condition rules and the contact order
 * are checked without one. Ran counts operations by their log lines, so an operation's name must
 * be unique within its test.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using ConditionTag = Quillon.ChatsAppController.ConditionTag;
using ConversationModel = Quillon.ChatsAppController.ConversationModel;
using DialogueTreeModel = Quillon.ChatsAppController.DialogueTreeModel;
using SenderMessageModel = Quillon.ChatsAppController.SenderMessageModel;
using UserMessageModel = Quillon.ChatsAppController.UserMessageModel;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The dating record's tag engine on small records built in place, over a new game's shell and story engine.</summary>
public class ZedirTagEngineTests
{
    /// <summary>
    /// Both times default to zero, which makes a line without any wait.
    /// </summary>
    private static SenderMessageModel Line(string text, float idle = 0, float typing = 0) =>
        new() { message = text, idleTime = idle, typingTime = typing };

    /// <summary>
    /// The three tag texts are comma-separated lists. Without an op the trigger is null, and
    /// without reply the conversation has no user messages, so each test sets just the parts it is
    /// about.
    /// </summary>
    private static ConversationModel Conv(string tags, string unlock = "", string lockTags = "", string? op = null,
        SenderMessageModel[]? lines = null, bool reply = false) => new()
    {
        tags = tags, tagsToUnlock = unlock, tagsToLock = lockTags, senderMessages = lines,
        userMessages = reply ? [new UserMessageModel { message = "ok" }] : null,
        trigger = op == null ? null : [new GameEventManager.Operation { operation = op }],
    };

    /// <summary>
    /// The tree lists no tags yet, so a condition naming one fails until the test or a conversation
    /// lists it, and a negated one holds.
    /// </summary>
    private static ZedirAppController.Contact Person(string name, params ConversationModel[] conversations) => new()
    {
        name = name,
        dialogueTree = new DialogueTreeModel { id = name, conversations = conversations },
    };

    /// <summary>
    /// Replaces the whole static record, so contacts of an earlier test cannot take part.
    /// </summary>
    private static void Load(params ZedirAppController.Contact[] contacts) =>
        zedirModel = new ZedirModel { contacts = contacts.ToList(), loginState = 1 };

    /// <summary>
    /// Counts log lines that equal the operation's name exactly; a longer message that merely
    /// contains the name is not counted.
    /// </summary>
    private static int Ran(GameHarness h, string op) => h.Logs.Lines.Count(l => l.Text == op);

    /// <summary>
    /// The listed tags carry their set or clear state, so a tag that is clear can be told from one
    /// that is not listed.
    /// </summary>
    private static DialogueTreeModel Tree(params (string Name, bool Set)[] tags) =>
        new() { unlockedTags = tags.Select(t => new ConditionTag { name = t.Name, isUnlocked = t.Set }).ToList() };

    /// <summary>
    /// Columns are the condition, whether it holds and whether it marks a filler. Terms are joined
    /// by "and", so a text without terms holds. An exclamation mark anywhere in a term negates it:
    /// "o!n" is "on" negated and fails because "on" is set. An unlisted tag counts as clear, so its
    /// negation holds.
    /// </summary>
    [Theory]
    [InlineData("", true, false)]
    [InlineData(",,,", true, false)]
    [InlineData("on", true, false)]
    [InlineData("off", false, false)]
    [InlineData("!off", true, false)]
    [InlineData("off!", true, false)]
    [InlineData("o!n", false, false)]          // "on" negated
    [InlineData("unlisted", false, false)]
    [InlineData("!unlisted", true, false)]
    [InlineData("player.detective", false, false)] // no player, clue or folder terms: an ordinary, unlisted tag
    [InlineData("!clue.knife", true, false)]
    [InlineData("on, off", false, false)]
    [InlineData("off,IDLE", false, true)]      // every term is read: the idle mark sits after a failing one
    [InlineData("!IDLE", true, true)]
    public void Conditions_know_only_tags_and_a_listed_IDLE_marks_a_filler(string tags, bool holds, bool idle)
    {
        // IDLE is listed but clear: "off,IDLE" therefore fails yet still marks a filler, and
        // "!IDLE" holds and marks one.
        var tree = Tree(("on", true), ("off", false), ("IDLE", false));
        Assert.Equal(holds, DialogueRules.HoldsTagsOnly(tags, tree, out bool isIdle));
        Assert.Equal(idle, isIdle);

        // A tree that lists no "IDLE" has no filler: the term is an unlisted tag.
        Assert.False(DialogueRules.HoldsTagsOnly("IDLE", Tree(("on", true)), out bool unlistedIdle));
        Assert.False(unlistedIdle);
    }

    [Fact]
    public void The_first_pass_delivers_instant_conversations_sets_before_it_clears_and_holds_back_timed_ones()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // An idle time on the first line or a typing time on the second does not hold this
        // conversation back; the other one has a line with both and is held back.
        var instant = Conv("go", unlock: "seen,both", lockTags: "both", op: "zedirInstant",
            lines: [Line("hi", idle: 5), Line("there", typing: 2)]);
        var timed = Conv("go", op: "zedirTimed", lines: [Line("first"), Line("typed", idle: 1, typing: 1), Line("never")]);
        var mia = Person("Mia", instant, timed);
        Load(mia);

        UnlockTag("Mia", "go", true);

        Assert.Equal([instant], mia.chatHistory);
        Assert.True(mia.hasContact);
        // The index ends on the last line delivered: two lines give 1.
        Assert.Equal(1, instant.senderMessageIndex);
        Assert.All(instant.senderMessages!, m => Assert.True(m.hasRead));
        // Delivery of the timed conversation stops at its first waiting line: "first" is read, the
        // two after it are not. Its index stays at -1, it is missing from the history and its
        // operation has not run.
        Assert.Equal([true, false, false], timed.senderMessages!.Select(m => m.hasRead));
        Assert.Equal(-1, timed.senderMessageIndex);
        Assert.True(HasTag("Mia", "seen"));
        Assert.True(HasTag("Mia", "both"));       // listed though clear: set first, cleared second
        Assert.False(mia.dialogueTree!.unlockedTags.First(t => t.name == "both").isUnlocked);
        Assert.Equal(1, Ran(h, "zedirInstant"));
        Assert.Equal(0, Ran(h, "zedirTimed"));
        // The timed conversation is the candidate with lines: the contact comes online.
        Assert.True(mia.isAvailable);

        // HasTag asks whether a tag is listed, not whether it is set. "go" is cleared here and
        // still answers true, while an unlisted tag and an unknown contact answer false.
        UnlockTag("Mia", "go", false);
        Assert.True(HasTag("Mia", "go"));
        Assert.False(HasTag("Mia", "nothing"));
        Assert.False(HasTag("Nobody", "go"));
    }

    [Fact]
    public void The_second_pass_applies_an_idle_filler_once_and_a_reply_puts_the_contact_online()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The filler keeps holding after its own changes: it is applied once in the call, not for ever.
        var filler = Conv("!IDLE,ready", op: "zedirFiller");
        // Holds once: applying it sets emptyDone, which breaks its own condition and makes the
        // next conversation hold.
        var empty = Conv("ready,!emptyDone", unlock: "emptyDone", op: "zedirEmpty");
        // Has a reply but no lines, so it is never delivered to the history; waiting for the
        // player is what puts the contact online.
        var ask = Conv("emptyDone", reply: true);
        var mia = Person("Mia", filler, empty, ask);
        // IDLE must be listed in the tree for the first conversation to count as a filler.
        mia.dialogueTree!.unlockedTags.Add(new ConditionTag { name = "IDLE" });
        Load(mia);

        UnlockTag("Mia", "ready", true);

        // Message-less, the filler is applied by the first pass and once more by the second.
        Assert.Equal(2, Ran(h, "zedirFiller"));
        Assert.Equal(1, Ran(h, "zedirEmpty"));
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("still holds after it was applied", StringComparison.Ordinal));
        Assert.True(mia.isAvailable);
        Assert.Empty(mia.chatHistory);

        // Nothing holds any more: the contact goes offline and its operations still run once.
        mia.dialogueTree.conversations = [Conv("never", op: "x"), Conv("", op: "zedirAlways", reply: false, lines: null)];
        mia.dialogueTree.conversations[1].tags = "ready,!gone";
        mia.dialogueTree.conversations[1].tagsToUnlock = "gone";
        // The tag is set already; setting it again still goes through the conversations.
        UnlockTag("Mia", "ready", true);
        Assert.False(mia.isAvailable);
        Assert.Equal(1, Ran(h, "zedirAlways"));
    }

    [Fact]
    public void A_recovered_contact_notifies_each_delivery_without_a_frame_picture_when_the_home_model_lacks_the_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var ruvavi = Person("Ruvavi - Recovered", Conv("back", lines: [Line("I am back"), Line("did you miss me?")]));
        // The contact does have a picture, so the sub-image checked below stays empty in spite of
        // it.
        ruvavi.profilePic = "profiles/chats/theo";
        Load(ruvavi);
        RemoveHomeApp();

        UnlockTag("Ruvavi - Recovered", "back", true);
        h.Banner.WaitUntilOpen();
        // Two lines are delivered in one call, and the open banner shows the later one.
        Assert.Equal("did you miss me?", h.Banner.Bar.bodyText!.PlainText.Trim());
        Assert.False(h.Banner.Bar.subNotifierImage!.Object.ActiveSelf);
        h.RunFor(8);
        // Both deliveries share one name, and a single stored entry is left for it.
        var stored = Assert.Single(h.Home.Shell.storedNotifications, n => n.name == "Zedir_Chats_Ruvavi - Recovered");
        Assert.Equal("", stored.subImgPath);
    }

    /// <summary>
    /// Takes the app out of each menu of the home model; a menu without an app list is left as it
    /// is.
    /// </summary>
    private static void RemoveHomeApp()
    {
        foreach (var menu in CameraController.phoneDatabase!.phoneModel!.menus!)
            menu.availableApps = menu.availableApps?.Where(a => a?.name != AppName).ToArray();
    }

    /// <summary>
    /// An address is split at its dots: app, contact word, tag. "zedir.mia.nav" reaches Mia with
    /// the tag "nav". Capitalising alone would turn "duzezided" into "Duzezided", so that contact
    /// has its own spelling. The demon route keeps its lower case just when it unlocks; the same
    /// address in a lock list goes to "Demon".
    /// </summary>
    [Theory]
    [InlineData("zedir.demon.nav_to_ruvavi", true, "demon")]
    [InlineData("zedir.demon.nav_to_ruvavi", false, "Demon")]
    [InlineData("zedir.duzezided.nav", true, "DuzezIded")]
    [InlineData("zedir.mia.nav", true, "Mia")]
    [InlineData("zedir..mia...nav", true, "Mia")]   // empty words are dropped
    [InlineData("zedir.mia", true, null)]          // short of a tag: ignored
    [InlineData("friends.mia.nav", true, null)]    // not a route of this app
    public void The_router_capitalises_the_contact_word_except_for_the_demon_route(string address, bool unlock, string? reached)
    {
        using var h = NewGameAtHomeFixture.Boot();
        string[] names = ["demon", "Demon", "DuzezIded", "Mia"];
        // Their one conversation waits for a tag that is not listed, so the routed tag is the sole
        // change they can show.
        var people = names.Select(n => Person(n, Conv("nope"))).ToArray();
        // A set list routes with true, a clear list with false.
        var go = unlock ? Conv("go", unlock: address, lines: [Line("routed")]) : Conv("go", lockTags: address, lines: [Line("routed")]);
        Load([Person("Router", go), .. people]);

        UnlockTag("Router", "go", true);

        // Looks for the tag whether set or clear, since locking lists it as well. When no contact
        // is expected, reached is null and matches no name, so nobody may have the tag.
        foreach (var p in people)
            Assert.Equal(p.name == reached, p.dialogueTree!.unlockedTags.Any(t => t.name is "nav" or "nav_to_ruvavi"));
    }

    [Fact]
    public void Chats_and_mail_addresses_reach_their_apps_by_the_legacy_names()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var db = CameraController.phoneDatabase!;
        // The contact word "vuvoda" is capitalised to find the contact, whose dialogueID then
        // leads to this tree.
        var chatsTree = new DialogueTreeModel { id = "VUVODA", conversations = [] };
        db.dialogues!.Add(chatsTree);
        db.chats!.contacts!.Add(new ChatsAppController.Contact { name = "Vuvoda", dialogueID = "VUVODA" });
        // The underscore in the address stands for the hyphen in the mail's id: "zedir_news" finds
        // "zedir-news", and its dialogueID names this tree.
        var mailTree = new DialogueTreeModel { id = "content/mail/zedir-news", conversations = [] };
        db.dialogues.Add(mailTree);
        db.mail!.mails!.Add(new EmailAppController.MailInfo { id = "zedir-news", dialogueID = "content/mail/zedir-news" });
        Load(Person("Router", Conv("go", unlock: "chats.vuvoda.seen,mail.zedir_news.read", lines: [Line("x")])));

        UnlockTag("Router", "go", true);

        Assert.Contains(chatsTree.unlockedTags, t => t is { name: "seen", isUnlocked: true });
        Assert.Contains(mailTree.unlockedTags, t => t is { name: "read", isUnlocked: true });
    }

    [Fact]
    public void An_address_leading_back_into_the_running_change_is_skipped()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Setting "loop" applies this conversation, which sets "looped" and so cannot hold again.
        // Its second address would repeat the change in progress and is skipped; the third starts
        // a different change, which delivers the other conversation before this one is finished.
        var loop = Conv("loop,!looped", unlock: "looped,zedir.mia.loop,zedir.mia.after", op: "zedirLoop", lines: [Line("again")]);
        var after = Conv("after,!afterDone", unlock: "afterDone", op: "zedirAfter", lines: [Line("after")]);
        var mia = Person("Mia", loop, after);
        Load(mia);

        UnlockTag("Mia", "loop", true);

        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("leads back into its own change", StringComparison.Ordinal));
        Assert.Equal(1, Ran(h, "zedirLoop"));
        Assert.Equal(1, Ran(h, "zedirAfter"));   // the nested change to another tag runs to its end
        Assert.Equal([after, loop], mia.chatHistory);  // the nested change delivers first
    }

    [Fact]
    public void With_no_record_nothing_changes_and_no_operation_runs()
    {
        using var h = NewGameAtHomeFixture.Boot();
        zedirModel = null;
        // A text of the whole phone database is compared afterwards, so a change anywhere in it
        // would show.
        var before = GameJson.Serialize(CameraController.phoneDatabase);

        UnlockTag("Ruvavi", "a1_vuzaz_unlocked", true);
        AddContact("Ruvavi");
        UpdateContactList("Ruvavi");
        SaveData();

        Assert.False(HasTag("Ruvavi", "a1_vuzaz_unlocked"));
        Assert.Null(zedirModel);
        Assert.Equal(before, GameJson.Serialize(CameraController.phoneDatabase));
        Assert.Equal("", h.Engine.Service<PreferenceStore>().GetString(PreferenceKey, ""));
    }

    [Fact]
    public void A_tree_without_a_tag_list_or_conversations_stands_for_no_contact()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // An empty condition would hold, so it is the missing tag list that keeps this
        // conversation from running.
        var untagged = Person("Mia", Conv("", op: "zedirUntagged", lines: [Line("hi")]));
        untagged.dialogueTree!.unlockedTags = null!;
        var silent = Person("Noor");
        silent.dialogueTree!.conversations = null!;
        Load(untagged, silent);

        UnlockTag("Mia", "go", true);
        UnlockTag("Noor", "go", true);

        Assert.Null(untagged.dialogueTree.unlockedTags);
        Assert.Empty(untagged.chatHistory);
        Assert.False(untagged.hasContact || untagged.isAvailable);
        // The list exists but "go" was not added: without conversations the change is dropped
        // before the tag is touched.
        Assert.Empty(silent.dialogueTree.unlockedTags);
        Assert.Equal(0, Ran(h, "zedirUntagged"));
    }

    [Fact]
    public void The_contact_list_moves_a_contact_to_the_top_and_lists_every_namesake()
    {
        // No game is booted: these calls work on the static record alone. "B" appears twice to
        // show how namesakes are treated.
        Load(Person("A"), Person("B"), Person("C"), Person("B"));
        UpdateContactList("C");
        Assert.Equal(["C", "A", "B", "B"], zedirModel!.contacts!.Select(c => c.name));
        // A contact already at the top stays there, and the order of the others is kept.
        UpdateContactList("C");
        Assert.Equal(["C", "A", "B", "B"], zedirModel.contacts!.Select(c => c.name));
        AddContact("B");
        Assert.Equal([false, false, true, true], zedirModel.contacts!.Select(c => c.hasContact));
        // The record is static and would otherwise remain for whichever test runs next.
        zedirModel = null;
    }
}
