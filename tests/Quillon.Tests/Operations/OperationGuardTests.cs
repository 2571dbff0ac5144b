/*
 * Checks the limits and side effects that keep the story engine running when content misbehaves.
 * Two limits end a runaway cascade: nesting of 64 levels, and 10000 steps for content that grows
 * the list it runs from. After either one, a further operation must work, which shows that the
 * counters start afresh. The remaining tests pin down single operations: which folder, lock, hint
 * or call field they touch, and what they do when a screen or an id is missing.
 */
using Quillon.Engine;
using static Quillon.Tests.Operations.SmallRecordStoryFixture;

namespace Quillon.Tests.Operations;

/// <summary>Guards a story, a player or a later cascade relies on: loops in content stop and the game goes on, and
/// operations change only what they name.</summary>
public class OperationGuardTests
{
    /// <summary>An objectives rule that holds on <paramref name="tag"/> and carries these operations.</summary>
    private static void ObjectivesRule(SmallRecordStoryFixture f, string tag, params GameEventManager.Operation[] trigger) =>
        f.Tree("objectives").conversations = new[] { new ChatsAppController.ConversationModel { tags = tag, trigger = trigger.ToList() } };

    [Fact]
    public void Content_whose_tag_routes_back_into_itself_stops_at_the_depth_limit_and_the_game_goes_on()
    {
        using var f = new SmallRecordStoryFixture();
        // Setting the tag "deep" makes the rule apply, and the rule sets "deep" again, so each
        // round nests one level deeper.
        ObjectivesRule(f, "deep", Op("allow", "objectives.deep"));

        f.Run(Op("allow", "objectives.deep"));

        Assert.True(f.Harness.Logs.Contains("nested 64 deep", LogLevel.Error));
        f.Run(Op("allow", "chats.vuvu.after"));
        Assert.True(f.Tag("chats.vuvu", "after"));
    }

    [Fact]
    public void A_cascade_stopped_at_the_depth_limit_runs_nothing_after_the_stop_at_any_level()
    {
        using var f = new SmallRecordStoryFixture();
        // Each level counts once on its way in, once on its way out.
        ObjectivesRule(f, "deep", Op("counter", "in", "1"), Op("allow", "objectives.deep"), Op("counter", "out", "1"));

        // On the way in, "in" goes up before the nested allow, giving 64 - 1 = 63. The stop must
        // also drop the rest of each enclosing list, so "out" stays at 0 instead of counting up as
        // the levels unwind.
        f.Run(Op("allow", "objectives.deep"));

        // The outer run is the first of the 64 levels; the rule's lists fill the other 63.
        Assert.Equal((63, 0), (f.Ops.GetTrustPoints("in"), f.Ops.GetTrustPoints("out")));
    }

    [Fact]
    public void Content_that_feeds_the_list_it_runs_from_stops_at_the_step_limit_and_the_game_goes_on()
    {
        using var f = new SmallRecordStoryFixture();
        // Leaving a thread runs its stored list, which the rule's own operation keeps growing.
        ObjectivesRule(f, "wide", Op("onLeaveChatThread", "objectives.wide"));
        // No leave has happened yet, so this only stores the operation. The trigger below starts
        // the loop.
        f.Run(Op("onLeaveChatThread", "objectives.wide"));

        f.Ops.TriggerOnLeaveChatOperations();

        Assert.True(f.Harness.Logs.Contains("ran 10000 steps in one cascade", LogLevel.Error));
        // The list grows sideways and does not nest, so the step limit has to be the one that ends
        // it.
        Assert.False(f.Harness.Logs.Contains("nested 64 deep", LogLevel.Error));
        // The store must be emptied even though the run was cut short, or the next leave would
        // start the same loop again.
        Assert.Empty(f.Info.onLeaveChatOperations);
        f.Run(Op("allow", "chats.vuvu.after"));
        Assert.True(f.Tag("chats.vuvu", "after"));
    }

    [Fact]
    public void The_gallery_restore_resets_the_downloads_folder_and_not_the_first_one()
    {
        using var f = new SmallRecordStoryFixture();
        var folders = f.Db.gallery!.seenFolders;
        // Put in front of "Downloads", so code that resets the folder at index 0 instead of
        // looking up the name would change "Camera" and fail.
        folders.Insert(0, new GalleryAppController.SeenFolder { folderName = "Camera", folderState = 2 });

        f.Run(Op("allowDizoriGalleryRestore"));

        Assert.Equal(new[] { ("Camera", 2), ("Downloads", 0) }, folders.Select(x => (x.folderName!, x.folderState)));
        Assert.True(f.Db.gallery.vivozazPuzzle);
    }

    [Fact]
    public void A_folder_unlocked_with_no_case_file_screen_to_play_its_restore_still_runs_its_follow_up()
    {
        using var f = new SmallRecordStoryFixture();

        // No case file controller is created here, so the restore cannot play. The follow-up
        // address must be routed all the same, or the story would wait for it without end.
        f.Run(Op("unlockFolder", "unlock1", "chats.vuvu.restored"));

        Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["unlock1"].status);
        Assert.True(f.Tag("chats.vuvu", "restored"));
    }

    [Fact]
    public void Holding_the_player_for_a_folder_locks_the_case_file_navigation_and_the_multitask_button()
    {
        using var f = new SmallRecordStoryFixture();
        var scene = f.Harness.Engine.Scenes.Active;
        // The operation reaches both screens through their static instances, so bare components
        // are enough and no scene has to be drawn.
        var detective = DetectiveAppController.instance = scene.CreateObject("Detective").Add<DetectiveAppController>();
        var panel = QuickAccessMenuManager.instance = scene.CreateObject("QuickAccess").Add<QuickAccessMenuManager>();

        f.Run(Op("holdPlayerForUnlockFolder"));

        Assert.True(detective.lockHarlow);
        Assert.True(CameraController.disableNavigation);
        Assert.True(panel.lockMultiTasteButton);
    }

    [Fact]
    public void The_call_scare_is_armed_with_its_number_and_trigger()
    {
        using var f = new SmallRecordStoryFixture();
        var shell = f.AddShell();

        f.Run(Op("startCallScare", "155", "chats.vuvu.scared"));

        Assert.Equal((true, "155", "chats.vuvu.scared"), (shell.callJumpScare, shell.callJumpNumber, shell.callJumpTrigger));
    }

    [Fact]
    public void An_objective_s_hints_are_added_unlocked()
    {
        using var f = new SmallRecordStoryFixture();

        f.Run(Op("addObjective", "q1", "title", "hint one", "hint two"));

        // Index 3 is "q1", the last objective in the fixture record. The hint's description is
        // passed as the failure message.
        Assert.All(f.Db.objectives![3].hints!, h => Assert.True(h.isUnlocked, h.description));
    }

    [Fact]
    public void Entering_a_thread_with_no_id_releases_nothing()
    {
        using var f = new SmallRecordStoryFixture();
        var stored = Op("onEnterChatThread", "chats.vuvu", "chats.vuvu.entered");
        f.Info.onEnterChatOperations.Add(stored);

        // An empty id must match no stored operation. The entry stays in the store, as the same
        // object, and its address is not routed.
        f.Ops.TriggerOnEnterChatOperations("");

        Assert.Same(stored, Assert.Single(f.Info.onEnterChatOperations));
        Assert.Null(f.Tag("chats.vuvu", "entered"));
    }
}
