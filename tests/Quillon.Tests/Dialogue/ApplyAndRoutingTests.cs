/*
 * Checks how applying a conversation changes story tags, and how a dotted address picks the tree
 * that is written. Tests about a conversation's unlock, lock and trigger lists go through
 * ApplyOnThread, while tests about addresses alone call UpdateExtraTag directly. Each test builds
 * its own ThreeContactsFixture, so no tag carries over by way of the fixture. Results are read
 * back with f.Tag, where null means that the tree has no such tag, which differs from false, a tag
 * that is present but cleared.
 */
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.Dialogue;

public class ApplyAndRoutingTests
{
    /// <summary>
    /// The contact is selected before UpdateTags because a tag without an address is written to the
    /// selected contact's tree. The pending list belongs to the caller, who can then check which
    /// operations were queued.
    /// </summary>
    private static void ApplyOnThread(ThreeContactsFixture f, string dialogueId, ConversationModel c, List<GameEventManager.Operation> pending)
    {
        var screen = f.OpenScreen();
        screen.selectedContact = f.Contact(dialogueId);
        screen.UpdateTags(c, pending);
    }

    [Fact]
    public void Applying_clears_then_sets_and_routes_addresses_of_either_list()
    {
        using var f = new ThreeContactsFixture();
        f.SetTag("chats.vuvu", "old", true);
        f.SetTag("chats.davi", "x", true);
        var pending = new List<GameEventManager.Operation>();

        // Both lists carry stray spaces and the lock list also holds an empty entry, so the result
        // depends on trimming and skipping blanks. "old" and "x" start out set, which makes their
        // clearing visible.
        ApplyOnThread(f, "chats.vuvu",
            Conv("", unlock: " both ,new, mail.m1.sent", lockTags: "old, both,chats.davi.x,,never"), pending);

        Assert.False(f.Tag("chats.vuvu", "old"));
        Assert.True(f.Tag("chats.vuvu", "both"));          // named in both lists: ends set
        Assert.True(f.Tag("chats.vuvu", "new"));
        Assert.False(f.Tag("chats.vuvu", "never"));        // a clear creates a missing tag as cleared
        Assert.False(f.Tag("chats.davi", "x"));
        Assert.True(f.Tag("mail.m1", "sent"));
        // The routed address must not also be stored as a plain tag on the selected thread.
        Assert.Null(f.Tag("chats.vuvu", "chats.davi.x"));
        // Tags alone queue nothing; only trigger operations reach this list.
        Assert.Empty(pending);
    }

    [Theory]
    [InlineData("chats.group", "a3_duz_condemned", true)]
    [InlineData("chats.group", "a3_nobody_condemned", false)]
    [InlineData("chats.vuvu", "a3_duz_condemned", false)] // only the group's tags count
    public void Condemning_someone_in_the_group_unlocks_its_achievement(string dialogueId, string tag, bool unlocked)
    {
        using var f = new ThreeContactsFixture();
        // The group contact is added before the screen opens so that ApplyOnThread can select it
        // by its dialogue id.
        f.Db.chats!.contacts!.Add(new Contact { dialogueID = "chats.group", name = "group" });

        ApplyOnThread(f, dialogueId, Conv("", unlock: tag), new List<GameEventManager.Operation>());

        Assert.True(f.Tag(dialogueId, tag));
        // The unlock is observed through the log line, since the tag itself is set in all three
        // rows. "nobody" therefore shows that the name inside the tag matters, and the vuvu row
        // that the thread does.
        Assert.Equal(unlocked, f.Harness.Logs.Lines.Any(l => l.Text == "ACHIEVEMENT UNLOCKED YOU_PICK_ONE"));
    }

    /// <summary>
    /// A null treeId means that no tree may receive the tag. Empty words are dropped before
    /// matching: ".chats..davi.t" leaves chats, davi and t, so it reaches chats.davi.
    /// </summary>
    [Theory]
    [InlineData("chats.davi.t", true, "chats.davi")]
    [InlineData("chats.davi.t", false, "chats.davi")]
    [InlineData(".chats..davi.t", true, "chats.davi")]
    [InlineData("harlow.harlow.t", true, "harlow.harlow")]
    [InlineData("mail.m1.t", false, "mail.m1")]
    [InlineData("chats.Davi.t", true, null)]          // words are exact
    [InlineData("act3.vudozared.t", true, "act3.vudozared")]
    [InlineData("act3.vudozared.t", false, "act3.vudozared")] // the finale's tree clears too
    [InlineData("act3.other.t", true, null)]
    [InlineData("nowhere.davi.t", true, null)]
    [InlineData("chats.davi", true, null)]            // too few words
    public void An_address_reaches_the_tree_its_words_name_with_set_or_clear(string address, bool unlock, string? treeId)
    {
        using var f = new ThreeContactsFixture();

        UpdateExtraTag(address, unlock);

        // Each tree is checked, not just the named one, so a write that also landed elsewhere
        // fails. The named tree must hold exactly the unlock value, and the others must have no
        // entry.
        foreach (var tree in f.Db.dialogues!)
            Assert.Equal(tree.id == treeId ? unlock : null, f.Tag(tree.id!, "t"));
    }

    [Theory]
    [InlineData("friends.t", true, true, false)]
    [InlineData("vevera.t", true, false, true)]
    [InlineData("vevera.t", false, false, true)]     // a feed releases whether the entry sets or clears
    [InlineData("vevera.u", true, false, false)]
    public void A_feed_address_releases_that_feed_s_posts_of_its_tag(string address, bool unlock, bool textFeed, bool photoFeed)
    {
        using var f = new ThreeContactsFixture();
        // The two posts share the tag "t", so only the first word of the address can decide which
        // one is released.
        var text = new FriendsAppController.Post { id = "text", tags = "t", from = new FriendsAppController.PostInfo { delay = 1 } };
        var photo = new VeveraAppController.Post { id = "photo", tags = "t", from = new FriendsAppController.PostInfo { delay = 1 } };
        f.Db.vuzaz = new FriendsAppController.FriendsAppModel { posts = [text] };
        f.Db.vevera = new VeveraAppController.VeveraAppModel { posts = [photo] };

        UpdateExtraTag(address, unlock);

        // isNotSeen turns true on release. Comparing both flags at once also catches an address
        // that releases the other feed's post; "vevera.u" matches no post and leaves both false.
        Assert.Equal((textFeed, photoFeed), (text.isNotSeen, photo.isNotSeen));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_objectives_address_records_its_tag_as_the_last_saved_event_whether_it_sets_or_clears(bool unlock)
    {
        using var f = new ThreeContactsFixture();

        UpdateExtraTag("objectives.q1", unlock);

        Assert.Equal("q1", f.Db.gameInfo!.lastSavedEvent);
        // An objectives address has only two words: the first names the tree and the second is the
        // tag, unlike a chats address, which needs three.
        Assert.Equal(unlock, f.Tag("objectives", "q1"));
    }

    /// <summary>
    /// The comparison includes equality: trust 2 meets threshold 2, while trust 1 does not. With
    /// "many" read as 0, trust 0 passes and trust -1 fails.
    /// </summary>
    [Theory]
    [InlineData(2, "2", true)]
    [InlineData(1, "2", false)]
    [InlineData(0, "many", true)]     // a threshold that does not parse counts as 0
    [InlineData(-1, "many", false)]
    [InlineData(5, " 5 ", true)]
    public void The_first_counter_check_sets_its_tag_once_trust_reaches_the_threshold(int trust, string threshold, bool set)
    {
        using var f = new ThreeContactsFixture();
        GameEventManager.instance!.AddTrustPoints("davi", trust);
        var check = Op("counterCheck", "davi", threshold, "trusted");
        // Threshold 0 would be met by the rows with zero or positive trust, so this tag would
        // appear if a second check were examined.
        var later = Op("counterCheck", "davi", "0", "chats.duz.second");
        var pending = new List<GameEventManager.Operation>();

        ApplyOnThread(f, "chats.vuvu", Conv("", trigger: new[] { check, later }), pending);

        // A check that is not met leaves the tag absent rather than writing it as cleared.
        Assert.Equal(set ? true : null, f.Tag("chats.vuvu", "trusted"));
        Assert.Null(f.Tag("chats.duz", "second"));         // later checks are not examined
        // Both operations are queued in their given order whether or not the first check passed.
        Assert.Equal(new[] { check, later }, pending);
    }

    [Fact]
    public void A_counter_check_routes_a_tag_address()
    {
        using var f = new ThreeContactsFixture();
        var pending = new List<GameEventManager.Operation>();

        // No trust was ever added for "nobody", yet threshold 0 is met, so a missing counter does
        // not block the check. The spaces around the address are trimmed.
        ApplyOnThread(f, "chats.vuvu", Conv("", trigger: Op("counterCheck", "nobody", "0", " chats.davi.t ")), pending);

        Assert.True(f.Tag("chats.davi", "t"));
    }

    [Fact]
    public void A_counter_check_after_other_operations_still_sets_its_tag_and_one_short_of_a_tag_is_ignored()
    {
        using var f = new ThreeContactsFixture();
        GameEventManager.instance!.AddTrustPoints("davi", 3);
        var pending = new List<GameEventManager.Operation>();

        // The leading saveGame must not count as the first check; the search goes on to the first
        // counterCheck.
        ApplyOnThread(f, "chats.vuvu", Conv("", trigger: new[] { Op("saveGame"), Op("counterCheck", "davi", "2", "trusted") }), pending);
        Assert.True(f.Tag("chats.vuvu", "trusted"));

        // The count is taken just before the second call, so that earlier warnings cannot satisfy
        // the assertion.
        int warnings = f.Harness.Logs.WarningCount;
        ApplyOnThread(f, "chats.duz", Conv("", trigger: Op("counterCheck", "davi", "2")), pending);
        Assert.True(f.Harness.Logs.WarningCount > warnings);
        Assert.Empty(f.Tree("chats.duz").unlockedTags);
        // The incomplete check is still queued: two operations from the first call plus one from
        // the second.
        Assert.Equal(3, pending.Count);
    }
}
