using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Finale;

/// <summary>The finale tree's own reading of conditions, its evaluation and its router, on small trees of its id in
/// a running phone (no finale canvas: the chat moves but offers nothing).</summary>
public class FinaleRulesTests
{
    private static ConversationModel Conv(string tags, string unlock = "", string lockTags = "", string? op = null,
        SenderMessageModel[]? says = null, params string[] replies) => new()
    {
        tags = tags,
        tagsToUnlock = unlock,
        tagsToLock = lockTags,
        senderMessages = says ?? Array.Empty<SenderMessageModel>(),
        userMessages = replies.Select(r => new UserMessageModel { message = r, tags = "" }).ToArray(),
        trigger = op is null ? null : new List<GameEventManager.Operation> { new() { operation = op, parameters = new[] { "x" } } },
    };

    private static SenderMessageModel Line(string text, float idle = 1, float typing = 1) =>
        new() { message = "rm://" + text, npc = "none", idleTime = idle, typingTime = typing };

    /// <summary>The phone at home with the finale tree replaced by <paramref name="conversations"/>.</summary>
    private static (GameHarness h, DialogueTreeModel tree) Phone(params ConversationModel[] conversations)
    {
        var h = NewGameAtHomeFixture.Boot();
        var tree = FindDialogueTree(VezezoChatController.DialogueId)!;
        tree.conversations = conversations;
        tree.unlockedTags = new List<ConditionTag>();
        return (h, tree);
    }

    [Theory]
    // Case-file terms are plain names to the finale: they hold only negated, even for a found clue.
    [InlineData("clue.clue_harbour", false)]
    [InlineData("!clue.clue_harbour", true)]
    [InlineData("folder.harbour", false)]
    // "IDLE" is a name like any other unless the tree lists it.
    [InlineData("IDLE", false)]
    [InlineData("player.detective", true)]
    [InlineData("!player.detective", false)]
    [InlineData("set, !unset", true)]
    [InlineData("", true)]
    public void The_finale_reads_its_conditions_by_its_own_rules(string tags, bool holds)
    {
        var (h, tree) = Phone();
        using (h)
        {
            PlayRecord.Db.gameInfo!.playerType = "player.detective";
            DetectiveAppController.myClueDictionary["clue_harbour"].isUnlocked = true;
            SetConditionTag(tree, "set", true);
            Assert.Equal(holds, DialogueRules.Holds(tags, tree));
        }
    }

    [Fact]
    public void A_conversation_that_keeps_holding_after_it_is_applied_is_applied_once_an_evaluation_and_logged()
    {
        var (h, tree) = Phone(Conv("go", op: "loopProbe"), Conv("IDLE", unlock: "filled", op: "idleProbe"));
        using (h)
        {
            h.Logs.Enabled = true;
            SetConditionTag(tree, "IDLE", true);
            VezezoChatController.UnlockTag("go", true);
            Assert.True(tree.unlockedTags!.Exists(t => t.name == "filled" && t.isUnlocked));
            // The instant pass applies it, then the scan once: never again within the call.
            Assert.Equal(1, h.Logs.Lines.Count(l => l.Text.Contains("\"go\" still holds after it was applied")));
            Assert.Equal(2, h.Logs.Lines.Count(l => l.Text.Contains("loopProbe")));
        }
    }

    [Fact]
    public void An_instant_conversation_is_applied_by_every_tag_change_while_it_holds_and_lie_and_truth_unlock_either_way()
    {
        var (h, tree) = Phone(Conv("now", unlock: "done", says: new[] { Line("a=x,y=Hello", idle: 0), Line("b=Again", typing: 0) }));
        using (h)
        {
            VezezoChatController.UnlockTag("now", true);
            Assert.True(tree.conversations![0].senderMessages!.All(m => m.hasRead));
            Assert.Equal(1, tree.conversations[0].senderMessageIndex);
            VezezoChatController.UnlockTag("lie", false);
            VezezoChatController.UnlockTag("truth", false);
            Assert.True(FinaleDriver.Achieved("DOVUDU_LIE"));
            Assert.True(FinaleDriver.Achieved("DOVUDU_TRUTH"));
            Assert.Equal(new[] { "now", "done", "lie", "truth" }, tree.unlockedTags!.Select(t => t.name));
            Assert.Null(ChatHandler.DriverOf(VezezoChatController.DialogueId));
        }
    }

    [Theory]
    // Said at once by the instant pass, and applied by the scan as a conversation with nothing to say.
    [InlineData(true)]
    [InlineData(false)]
    public void A_tag_the_finale_both_sets_and_clears_ends_clear(bool saysALine)
    {
        var says = saysALine ? new[] { Line("a=Now", idle: 0) } : null;
        var (h, tree) = Phone(Conv("go, !flag", unlock: "flag, seen", lockTags: "flag, go", says: says));
        using (h)
        {
            VezezoChatController.UnlockTag("go", true);
            Assert.False(tree.unlockedTags!.Find(t => t.name == "flag")!.isUnlocked);
            Assert.True(tree.unlockedTags!.Find(t => t.name == "seen")!.isUnlocked);
        }
    }

    [Theory]
    [InlineData("chats.dovudu.probe", "chats.dovudu", true)]
    [InlineData("chats.mara.probe", "chats.mara", true)]
    [InlineData("act3.dovudu.probe", "act3.dovudu", true)]
    // The finale has no route to the case file's owner.
    [InlineData("harlow.harlow.probe", "harlow.harlow", false)]
    [InlineData("act3.other.probe", "act3.dovudu", false)]
    public void The_finale_routes_a_tag_address_to_its_app(string address, string tree, bool set)
    {
        var (h, _) = Phone();
        using (h)
        {
            VezezoChatController.UpdateExtraTag(address, true);
            Assert.Equal(set, FindDialogueTree(tree)!.unlockedTags?.Exists(t => t.name == "probe" && t.isUnlocked) ?? false);
        }
    }
}
