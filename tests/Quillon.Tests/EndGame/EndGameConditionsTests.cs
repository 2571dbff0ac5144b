/*
 * Checks how a type number and a text become a verdict, which is a kind of unlock plus a variant.
 * SmallState builds a small record and reads it through State.FromRecord, and the big theory runs
 * its rows against it. The other tests vary one thing: a good ending entry, a finale tree on its
 * own, post matching, or no trees at all. A tag can be set, recorded but cleared, or absent, and
 * several types tell the last two apart.
 */
using Quillon.Engine;

namespace Quillon.Tests.EndGame;

/// <summary>The ending chart's condition table against a small finished play-through: every type, its forms of
/// text, trees that are missing and tags that were recorded and later cleared.</summary>
public class EndGameConditionsTests
{
    /// <summary>
    /// Builds one dialogue tree from name and flag pairs. A pair with false still adds an entry,
    /// which is not the same as leaving the tag out.
    /// </summary>
    private static ChatsAppController.DialogueTreeModel Tree(string id, params (string name, bool set)[] tags)
    {
        var tree = new ChatsAppController.DialogueTreeModel { id = id };
        foreach (var (name, set) in tags) tree.unlockedTags.Add(new ChatsAppController.ConditionTag { name = name, isUnlocked = set });
        return tree;
    }

    private static FriendsAppController.Post Post(string tags, bool posted) => new() { tags = tags, isPosted = posted };

    /// <summary>The play-through: "won" and "dive.question" recorded and cleared, "wren.closer" cleared.</summary>
    internal static EndGameConditions.State SmallState(bool goodEndingRecorded = false)
    {
        var finale = Tree(EndGameConditions.FinaleTree, ("battle", true), ("lie", true), ("davi", true), ("won", false));
        // The entry is added cleared, so a test that sees it block something proves that its
        // presence counts and not its flag.
        if (goodEndingRecorded) finale.unlockedTags.Add(new ChatsAppController.ConditionTag { name = "good_ending", isUnlocked = false });
        var record = new CameraController.PhoneDatabase
        {
            dialogues =
            [
                Tree(EndGameConditions.ObjectivesTree, ("stale", true)),
                // The last tree of an id wins.
                Tree(EndGameConditions.ObjectivesTree, ("find_owner", true), ("old", false)),
                finale,
                Tree("chats.theo", ("restored", true), ("asked", false)),
                Tree("chats.dive", ("question", false)),
                Tree("chats.virezu", ("interview_done", true), ("interview_passed", true)),
                Tree("chats.rarud", ("started", true)),
                Tree("chats.group", ("a3_pickone", true)),
                Tree("chats.wren", ("statue", true), ("closer", false)),
            ],
            gallery = new GalleryAppController.PhotoAppModel { tarot1 = 0, tarot2 = 3 },
            vuzaz = new FriendsAppController.FriendsAppModel
            {
                posts = [Post("a1_feed", true), Post("a1_feed", false), Post("a1_feed,extra", true), Post("a1_feed", true)],
            },
        };
        var state = EndGameConditions.State.FromRecord(record);
        // The clues are put on the state by hand and not through the record, with one found and
        // one not.
        state.clues = new Dictionary<string, DetectiveAppController.ClueModel>
        {
            ["clue_a"] = new() { id = "clue_a", isUnlocked = true },
            ["clue_b"] = new() { id = "clue_b", isUnlocked = false },
        };
        return state;
    }

    /// <summary>
    /// Type 1 with "old || stale" fails because old is cleared and stale stands in the earlier
    /// objectives tree. Type 4 wants a tag that was never recorded: dive.question is cleared yet
    /// still blocks, while a missing tree unlocks. Type 8 compares the whole tags text, so "extra"
    /// misses "a1_feed,extra". Type 11 needs two alternatives, the first as tree.tag and the second
    /// a finale tag. Type 16 needs its first tag set and its second, if given, not set in a tree
    /// that exists.
    /// </summary>
    [Theory]
    [InlineData(-1, "", EndGameUnlock.Standard, 0)]
    [InlineData(0, "clue_b||clue_a", EndGameUnlock.Standard, 0)]
    [InlineData(0, "clue_b", EndGameUnlock.None, 0)]
    [InlineData(0, "clue_missing", EndGameUnlock.None, 0)]
    [InlineData(1, "find_owner", EndGameUnlock.Standard, 0)]
    [InlineData(1, "old || stale", EndGameUnlock.None, 0)]
    [InlineData(2, "0", EndGameUnlock.Standard, 0)]
    [InlineData(2, "1||2", EndGameUnlock.None, 0)]
    [InlineData(2, "x||0", EndGameUnlock.Standard, 0)]
    [InlineData(8, "a1_feed", EndGameUnlock.Standard, 0)]
    [InlineData(8, "extra", EndGameUnlock.None, 0)]
    [InlineData(9, "1 || 3", EndGameUnlock.Standard, 0)]
    [InlineData(9, " 3", EndGameUnlock.Standard, 0)]
    [InlineData(3, "theo.restored && wren.statue", EndGameUnlock.Standard, 0)]
    [InlineData(3, "theo.restored&&nobody.x", EndGameUnlock.None, 0)]
    [InlineData(3, "theo.asked", EndGameUnlock.None, 0)]
    [InlineData(4, "theo.never", EndGameUnlock.Standard, 0)]
    [InlineData(4, "dive.question", EndGameUnlock.None, 0)]
    [InlineData(4, "nobody.x", EndGameUnlock.Standard, 0)]
    [InlineData(4, "theo", EndGameUnlock.None, 0)]
    [InlineData(5, "interviewPass", EndGameUnlock.Standard, 0)]
    [InlineData(5, "interviewFail", EndGameUnlock.None, 0)]
    [InlineData(6, "battle", EndGameUnlock.Standard, 0)]
    [InlineData(6, "won", EndGameUnlock.None, 0)]
    [InlineData(7, "rarudFail", EndGameUnlock.None, 0)]
    [InlineData(7, "rarudPass", EndGameUnlock.Standard, 0)]
    [InlineData(10, "lie", EndGameUnlock.Standard, 5)]
    [InlineData(10, "davi", EndGameUnlock.Standard, 0)]
    [InlineData(10, "truth", EndGameUnlock.None, 0)]
    [InlineData(11, "theo.restored||won", EndGameUnlock.Standard, 0)]
    [InlineData(11, "theo.asked || battle", EndGameUnlock.Standard, 0)]
    [InlineData(11, "nobody.x||won", EndGameUnlock.None, 0)]
    [InlineData(11, "theo.restored", EndGameUnlock.None, 0)]
    [InlineData(12, "never", EndGameUnlock.Standard, 4)]
    [InlineData(12, "won", EndGameUnlock.None, 0)]
    [InlineData(13, "never", EndGameUnlock.Bad, 0)]
    [InlineData(13, "won", EndGameUnlock.None, 0)]
    [InlineData(14, "battle", EndGameUnlock.Good, 0)]
    [InlineData(14, "won", EndGameUnlock.None, 0)]
    [InlineData(15, "davi", EndGameUnlock.Standard, 0)]
    [InlineData(15, "lie2", EndGameUnlock.None, 0)]
    [InlineData(16, "wren.statue&&wren.closer", EndGameUnlock.SecondArrow, 0)]
    [InlineData(16, "wren.statue&&wren.never", EndGameUnlock.SecondArrow, 0)]
    [InlineData(16, "wren.statue", EndGameUnlock.SecondArrow, 0)]
    [InlineData(16, "wren.statue&&theo.restored", EndGameUnlock.None, 0)]
    [InlineData(16, "nobody.a&&wren.closer", EndGameUnlock.None, 0)]
    [InlineData(16, "wren.statue&&nobody.a", EndGameUnlock.None, 0)]
    [InlineData(17, "davi", EndGameUnlock.Standard, 1)]
    [InlineData(17, "vuvu", EndGameUnlock.None, 0)]
    [InlineData(17, "Davi", EndGameUnlock.None, 0)]
    [InlineData(99, "battle", EndGameUnlock.None, 0)]
    public void Each_type_reads_its_text_against_the_finished_play_through(int type, string text, EndGameUnlock kind, int variant)
    {
        // A new state for each row keeps the rows independent. The whole verdict is compared, so
        // the right kind with a wrong variant fails.
        var verdict = EndGameConditions.Evaluate(SmallState(), type, text);
        Assert.Equal(new EndGameVerdict(kind, variant), verdict);
    }

    /// <summary>
    /// In the plain state type 10 unlocks for "lie" with variant 5; the one added entry turns that
    /// into no unlock. The text picks the variant: under type 17 davi gives 1, vuvu 2 and duz 3,
    /// under type 10 lie gives 5 and truth 6.
    /// </summary>
    [Fact]
    public void Any_good_ending_entry_blocks_type_ten_and_the_variants_follow_the_text()
    {
        var state = SmallState(goodEndingRecorded: true);
        Assert.False(EndGameConditions.Evaluate(state, 10, "lie").Unlocks);
        Assert.Equal(new EndGameVerdict(EndGameUnlock.Standard, 2),
            EndGameConditions.Evaluate(Finale(("vuvu", true)), 17, "vuvu"));
        Assert.Equal(new EndGameVerdict(EndGameUnlock.Standard, 3), EndGameConditions.Evaluate(Finale(("duz", true)), 17, "duz"));
        Assert.Equal(new EndGameVerdict(EndGameUnlock.Standard, 6), EndGameConditions.Evaluate(Finale(("truth", true)), 10, "truth"));
    }

    /// <summary>
    /// Reads a record holding just the finale tree, so the tags passed in decide the verdict.
    /// </summary>
    private static EndGameConditions.State Finale(params (string, bool)[] tags) =>
        EndGameConditions.State.FromRecord(new CameraController.PhoneDatabase { dialogues = [Tree(EndGameConditions.FinaleTree, tags)] });

    [Theory]
    [InlineData("a1_feed", 2)]
    [InlineData("a1_feed,extra", 1)]
    [InlineData("extra", 0)]
    [InlineData("A1_feed", 0)]
    public void A_post_matches_only_by_its_whole_tags_text_and_only_when_posted(string text, int matches)
    {
        var state = SmallState();
        // For "a1_feed" the first and fourth posts count: the second is not up and the third
        // carries the longer text.
        Assert.Equal(matches, state.posts.Count(p => EndGameConditions.MatchesPost(p, text)));
    }

    [Fact]
    public void Without_the_finale_or_objectives_tree_nothing_that_reads_them_unlocks_and_it_is_logged_once()
    {
        // Made before the state is read, so that the lines about missing trees land in its log.
        using var engine = new GameEngine(new EngineSettings { DeviceTime = new DateTime(2024, 5, 14), LogEnabled = true });
        var state = EndGameConditions.State.FromRecord(new CameraController.PhoneDatabase { dialogues = [] });
        // Types 12 and 13 unlock on a tag that was never recorded, so a missing finale tree could
        // pass for that. They must stay locked here, unlike type 4, which takes a missing tree as
        // never recorded.
        foreach (int type in new[] { 6, 10, 12, 13, 14, 15, 17 }) Assert.False(EndGameConditions.Evaluate(state, type, "x").Unlocks);
        Assert.False(EndGameConditions.Evaluate(state, 1, "find_owner").Unlocks);
        Assert.True(EndGameConditions.Evaluate(state, -1, "").Unlocks);
        // Seven types that read the finale were evaluated, yet its absence is logged a single
        // time.
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("no \"act3.vudozared\" tree", StringComparison.Ordinal));
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("no \"objectives\" tree", StringComparison.Ordinal));
    }
}
