/*
 * Checks how comma-separated tag conditions are judged against the dialogue tree of chats.vuvu.
 * Setting prepares the tree's tags and the static clue and folder dictionaries; the tests then
 * pass condition strings to DialogueRules.Holds, to HoldsWithIdle, which also reports an idle
 * flag, or to CheckHasReply, which judges the reply lists of a conversation. Each test builds its
 * own fixture and disposes of it at the end.
 */
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.Dialogue;

public class ConditionTests
{
    /// <summary>A tree with "a" set and "b" cleared; clue c1 unlocked, c2 not; folder f1 completed, f2 not; the
    /// player is the detective.</summary>
    private static ThreeContactsFixture Setting()
    {
        var f = new ThreeContactsFixture();
        f.SetTag("chats.vuvu", "a", true);
        f.SetTag("chats.vuvu", "b", false);
        // The clue and folder dictionaries are static, so they outlive the fixture object. Writing
        // through the indexer replaces an entry left under the same id, where Add would throw on
        // the second setup.
        DetectiveAppController.myClueDictionary["c1"] = new DetectiveAppController.ClueModel { id = "c1", isUnlocked = true };
        DetectiveAppController.myClueDictionary["c2"] = new DetectiveAppController.ClueModel { id = "c2" };
        DetectiveAppController.myFolderDictionary["f1"] = new DetectiveAppController.FolderModel { id = "f1", isCompleted = true };
        DetectiveAppController.myFolderDictionary["f2"] = new DetectiveAppController.FolderModel { id = "f2" };
        return f;
    }

    [Theory]
    [InlineData("", true)]
    [InlineData(",,,", true)]
    [InlineData("a", true)]
    [InlineData(" a , !b ", true)]
    [InlineData("a,b", false)]          // all terms must hold
    [InlineData("!a", false)]
    [InlineData("a!", false)]           // "!" anywhere negates
    [InlineData("b", false)]
    [InlineData("!b", true)]
    [InlineData("x", false)]            // unknown name
    [InlineData("!x", true)]
    [InlineData("A", false)]            // letter case counts
    [InlineData("a, ,a", false)]        // a blank entry is the empty name, which has no tag
    [InlineData("player.detective", true)]
    [InlineData("player.journalist", false)]
    [InlineData("!player.detective", false)]
    [InlineData("!player.journalist", false)]
    [InlineData("clue.c1", true)]
    [InlineData("!clue.c1", true)]      // "!" does nothing to clue terms
    [InlineData("clue.c2", false)]
    [InlineData("!clue.c2", false)]
    [InlineData("clue.missing", false)]
    [InlineData("clue", false)]
    [InlineData("folder.f1", true)]
    [InlineData("!folder.f1", true)]
    [InlineData("folder.f2", false)]
    [InlineData("IDLE", false)]         // an ordinary name outside the selection scan
    [InlineData("!IDLE", true)]
    public void A_condition_list_holds_by_the_term_rules(string tags, bool holds)
    {
        // Terms are trimmed before they are judged: " a , !b " becomes "a", which is set, and
        // "!b", which holds because b is cleared, so the list holds.
        using var f = Setting();
        Assert.Equal(holds, DialogueRules.Holds(tags, f.Tree("chats.vuvu")));
    }

    [Fact]
    public void A_tag_named_like_a_prefix_term_decides_by_its_state_first()
    {
        using var f = Setting();
        // The clue c1 is unlocked, yet a cleared tag of the same name wins, and negation works on
        // it as on an ordinary tag. Likewise a set tag with the empty name lets "a, ,a" hold,
        // which fails while that tag is absent.
        f.SetTag("chats.vuvu", "clue.c1", false);
        f.SetTag("chats.vuvu", "", true);
        var tree = f.Tree("chats.vuvu");

        Assert.False(DialogueRules.Holds("clue.c1", tree));
        Assert.True(DialogueRules.Holds("!clue.c1", tree));
        Assert.True(DialogueRules.Holds("a, ,a", tree));
    }

    [Theory]
    [InlineData(null, "IDLE", true, true)]
    [InlineData(null, "!IDLE", true, false)]
    [InlineData(null, "a,IDLE", true, true)]
    [InlineData(null, "x,IDLE", false, true)]
    [InlineData(null, "a", true, false)]
    [InlineData(true, "IDLE", true, true)]
    [InlineData(true, "!IDLE", false, true)]
    [InlineData(false, "IDLE", false, true)]
    [InlineData(false, "!IDLE", true, true)]
    [InlineData(null, "!b", true, false)]   // a negated term on another tag that exists is no idle flag
    [InlineData(true, "!a", false, false)]
    public void The_idle_flag_is_raised_by_an_IDLE_term_as_the_selection_scan_reads_it(bool? idleTag, string tags, bool holds, bool idle)
    {
        using var f = Setting();
        // Null leaves the tree without an IDLE tag, which differs from a cleared one: "IDLE" then
        // holds and raises the flag, while with a cleared tag it raises the flag but fails.
        if (idleTag is { } state) f.SetTag("chats.vuvu", "IDLE", state);

        Assert.Equal(holds, DialogueRules.HoldsWithIdle(tags, f.Tree("chats.vuvu"), out bool flagged));
        Assert.Equal(idle, flagged);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "x", "b" }, false)]
    [InlineData(new[] { "x", "a", "b" }, true)]
    [InlineData(new[] { "IDLE" }, false)]
    public void A_conversation_has_a_reply_when_any_reply_list_holds(string[] replyTags, bool hasReply)
    {
        using var f = Setting();
        // One holding list is enough: in x, a, b the middle one decides. IDLE gets no special
        // reading here, so without such a tag it offers no reply.
        Assert.Equal(hasReply, CheckHasReply(Conv("", replies: replyTags), f.Tree("chats.vuvu")));
    }

    [Fact]
    public void Conditions_read_the_new_tags_once_a_tree_s_tag_list_is_replaced()
    {
        using var f = Setting();
        var tree = f.Tree("chats.vuvu");
        // This first query has to come before the swap: a lookup kept from the old list would then
        // show up as a wrong answer to the second query, since the length alone gives no sign of
        // the change.
        Assert.True(DialogueRules.Holds("a, !b", tree));

        // A restored save hands the tree a list of its own, as long as the old one.
        tree.unlockedTags = new List<ConditionTag> { new() { name = "a", isUnlocked = false }, new() { name = "b", isUnlocked = true } };

        Assert.True(DialogueRules.Holds("!a, b", tree));
    }
}
