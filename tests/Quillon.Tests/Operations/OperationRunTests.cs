/*
 * Exercises HandleOperation, the entry point that runs a list of story operations in order, and
 * the stores it fills for later. Enter and leave operations wait in the game info until the
 * matching trigger method runs them, unless the thread is already open, in which case an "allow"
 * is appended to the running list. Other tests cover saving, malformed input, the step budget, and
 * the record fields that single operations change. Tests that look at the list afterwards call
 * HandleOperation directly, since the fixture's Run helper hands over a list of its own.
 */
using Quillon.Engine;
using static Quillon.Tests.Operations.SmallRecordStoryFixture;

namespace Quillon.Tests.Operations;

public class OperationRunTests
{
    [Fact]
    public void An_allow_appended_for_the_open_thread_runs_after_the_rest_of_the_list_in_the_same_call()
    {
        using var f = new SmallRecordStoryFixture();
        // The thread has to count as open before the list runs. Otherwise the operation goes into
        // the store and nothing is appended.
        f.PlantChatsOnThread("chats.vuvu");
        var list = new List<GameEventManager.Operation>
        {
            Op("onEnterChatThread", "chats.vuvu", "chats.vuvu.entered"),
            Op("saveGame"),
        };

        f.Ops.HandleOperation(list);

        Assert.True(f.Tag("chats.vuvu", "entered"));
        // The handed list keeps the appended operation, which ran last.
        Assert.Equal(3, list.Count);
        Assert.Equal("allow", list[2].operation);
        Assert.Equal(new[] { "chats.vuvu.entered" }, list[2].parameters);
        // The engine logs each operation's name as an info line, so the positions of the lines
        // give the order of execution: enter, save, then the appended allow.
        int save = f.LogIndex("saveGame"), allow = f.LogIndex("allow");
        Assert.True(f.LogIndex("onEnterChatThread") < save && save < allow && allow >= 0);
        Assert.Empty(f.Info.onEnterChatOperations);
    }

    [Fact]
    public void Save_game_writes_the_record_once_nothing_is_in_progress()
    {
        using var f = new SmallRecordStoryFixture();
        // While this flag is up the save request must stay pending. Three steps later there is
        // still no save file, and lowering the flag lets the same request finish without a second
        // operation.
        f.Ops.delaySave = true;

        f.Run(Op("saveGame"));
        f.Harness.Step(3);
        Assert.Null(SaveFiles.Chosen());

        f.Ops.delaySave = false;
        // The packaged story's own drivers are talking at first; the save waits for them too.
        f.Harness.RunUntil(() => SaveFiles.Chosen() != null, 60, "the save");
        Assert.Equal("save", SaveFiles.Chosen());
        // Loads the file back, to show that it holds this record and not just that a save was
        // made.
        Assert.Equal("chats.vuvu", SaveFiles.Load<CameraController.PhoneDatabase>()!.dialogues![0].id);
    }

    [Theory]
    [InlineData(false, "chats.vuvu")] // chats app not open
    [InlineData(true, "chats.davi")]  // another thread open
    [InlineData(true, "chats.dovudu")] // a case-file thread: the chats app's thread does not count
    public void An_enter_operation_for_a_thread_that_is_not_open_is_stored_until_that_thread_is_entered(bool chatsOpen, string thread)
    {
        using var f = new SmallRecordStoryFixture();
        // For "chats.davi" the open thread is "chats.vuvu", so the ids differ. For "chats.dovudu"
        // that very thread is selected, yet it belongs to the case file's contacts, so the
        // operation must still be stored.
        if (chatsOpen) f.PlantChatsOnThread(thread == "chats.dovudu" ? "chats.dovudu" : "chats.vuvu");
        var stored = Op("onEnterChatThread", thread, "harlow.harlow.first");
        var list = new List<GameEventManager.Operation> { stored };

        f.Ops.HandleOperation(list);

        // One entry means that no "allow" was appended.
        Assert.Single(list);
        Assert.Null(f.Tag("harlow.harlow", "first"));
        Assert.Same(stored, Assert.Single(f.Info.onEnterChatOperations));
    }

    [Fact]
    public void Entering_a_thread_releases_its_stored_operations_in_order_and_keeps_the_others()
    {
        using var f = new SmallRecordStoryFixture();
        // Stored between the two matching entries, so a release that removes items while walking
        // the list and skips a neighbour would be caught.
        var other = Op("onEnterChatThread", "chats.davi", "chats.davi.x");
        f.Info.onEnterChatOperations.AddRange(new[]
        {
            Op("onEnterChatThread", "chats.vuvu", "objectives.first"),
            other,
            Op("onEnterChatThread", "chats.vuvu", "objectives.second"),
        });

        f.Ops.TriggerOnEnterChatOperations("chats.vuvu");

        Assert.Same(other, Assert.Single(f.Info.onEnterChatOperations));
        // Both released addresses write this field, so it holds the one that ran later.
        Assert.Equal("second", f.Info.lastSavedEvent); // the two ran in stored order
        Assert.True(f.Tag("objectives", "first"));
        Assert.True(f.Tag("objectives", "second"));
        Assert.Null(f.Tag("chats.davi", "x"));
    }

    [Fact]
    public void Leaving_a_thread_runs_the_stored_operations_and_those_added_meanwhile_then_empties_the_store()
    {
        using var f = new SmallRecordStoryFixture();
        f.Run(Op("onLeaveChatThread", "chats.vuvu.left"));
        // Added straight to the store, beside the one the operation put there, so the trigger has
        // to run every entry and not only the first.
        f.Info.onLeaveChatOperations.Add(Op("onLeaveChatThread", "chats.davi.late"));
        Assert.Null(f.Tag("chats.vuvu", "left"));

        f.Ops.TriggerOnLeaveChatOperations();

        Assert.True(f.Tag("chats.vuvu", "left"));
        Assert.True(f.Tag("chats.davi", "late"));
        Assert.Empty(f.Info.onLeaveChatOperations);
    }

    [Fact]
    public void Unknown_names_are_logged_and_change_nothing()
    {
        using var f = new SmallRecordStoryFixture();
        var before = GameJson.Serialize(f.Db);

        // Names match by exact case, so "Allow" is as unknown as "noSuchOperation". The empty name
        // must not stop the run either.
        f.Run(Op("noSuchOperation", "chats.vuvu.x"), Op("Allow", "chats.vuvu.x"), Op(""));
        // Passes an empty list, which must be accepted and change nothing.
        f.Run();

        Assert.Equal(before, GameJson.Serialize(f.Db));
        Assert.True(f.LogIndex("noSuchOperation") >= 0 && f.LogIndex("Allow") >= 0);
    }

    /// <summary>
    /// Inputs that must be skipped with a warning: too few parameters, ids or addresses that do not
    /// resolve, a null parameter array and a null entry in the list.
    /// </summary>
    public static TheoryData<GameEventManager.Operation?> MalformedOperations => new()
    {
        Op("unlockFolder"),
        Op("unlockFolder", "noSuchUnit"),
        Op("presentDetectiveFolder"),
        Op("counter", "Davi"),
        Op("allow"),
        Op("phoneCall", "calls.davi"),
        Op("completeMediaSync", "no-slash", "text"),
        Op("startCallScare", "155"),
        Op("startRemoteBattle", "chats.vuvu.won"),
        Op("addObjective", "q1"),
        Op("delayedAllow", "chats.vuvu.x"),
        Op("allow", "chats.vuvu"),
        Op("onEnterChatThread", "chats.davi"),
        Op("onLeaveChatThread"),
        new GameEventManager.Operation { operation = "setWallpaper", parameters = null },
        null,
    };

    [Theory]
    [MemberData(nameof(MalformedOperations))]
    public void A_malformed_operation_is_logged_and_skipped_and_the_rest_of_its_list_runs(GameEventManager.Operation? bad)
    {
        using var f = new SmallRecordStoryFixture();
        int warnings = f.Harness.Logs.WarningCount;

        // The valid "allow" comes second, so its tag appears only if the bad entry neither throws
        // nor ends the list.
        f.Ops.HandleOperation(new List<GameEventManager.Operation> { bad!, Op("allow", "chats.vuvu.after") });

        Assert.True(f.Tag("chats.vuvu", "after"));
        Assert.True(f.Harness.Logs.WarningCount > warnings);
        // A rejected "delayedAllow" must not leave the hold raised, since that would block saving
        // from then on.
        Assert.Equal(0, f.Ops.delayAllowSave);
        // These checks make sure that a rejected operation did not do half its work: no unit
        // unlocked, nothing stored, no folder shown.
        Assert.Equal("hidden", DetectiveAppController.myUnlockDictionary["unlock1"].status);
        Assert.Empty(f.Info.onEnterChatOperations);
        Assert.Empty(f.Info.onLeaveChatOperations);
        Assert.False(f.Db.harlow!.folders![0].isUnlocked);
    }

    [Theory]
    [InlineData(10000, true)]
    [InlineData(10001, false)]
    public void A_cascade_stops_once_it_has_spent_its_step_budget(int steps, bool lastRuns)
    {
        using var f = new SmallRecordStoryFixture();
        // The fillers take steps - 1 of the budget, which makes the final "allow" step number
        // 10000 or 10001. The 10000th step still runs and the one after it does not.
        var list = Enumerable.Range(0, steps - 1).Select(_ => Op("end glitch")).ToList();
        list.Add(Op("allow", "chats.vuvu.last"));

        f.Ops.HandleOperation(list);

        Assert.Equal(lastRuns ? true : null, f.Tag("chats.vuvu", "last"));
        // A later cascade gets a fresh budget.
        f.Run(Op("allow", "chats.vuvu.next"));
        Assert.True(f.Tag("chats.vuvu", "next"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the waiting list is one a save brought back, not the one the record started with
    public void A_newly_stored_enter_operation_keeps_those_already_waiting(bool fromSave)
    {
        using var f = new SmallRecordStoryFixture();
        var waiting = Op("onEnterChatThread", "chats.davi", "chats.davi.first");
        // Swaps in a new list object, as loading a save does. An engine still holding the first
        // list would add to the wrong one.
        if (fromSave) f.Info.onEnterChatOperations = new List<GameEventManager.Operation>();
        f.Info.onEnterChatOperations.Add(waiting);
        var added = Op("onEnterChatThread", "chats.duz", "chats.duz.second");

        f.Run(added);

        // The new entry goes behind the waiting one, and the waiting one is neither replaced nor
        // dropped.
        Assert.Equal(new[] { waiting, added }, f.Info.onEnterChatOperations);
    }

    [Fact]
    public void Case_file_operations_present_folders_switch_the_upload_and_unlock_everything()
    {
        using var f = new SmallRecordStoryFixture();
        var harlow = f.Db.harlow!;
        harlow.folders!.Add(new DetectiveAppController.FolderModel { id = "f2" });
        harlow.clues!.Add(new DetectiveAppController.ClueModel { id = "c2" });

        f.Run(Op("presentDetectiveFolder", "unlock1"), Op("enableCluesUpload"));
        // Only the folder named in the operation opens; the added "f2" stays locked until the
        // unlock-all operation below.
        Assert.Equal(new[] { true, false }, harlow.folders.Select(x => x.isUnlocked));
        Assert.True(harlow.enableClueUpload);

        f.Run(Op("disableCluesUpload"));
        Assert.False(harlow.enableClueUpload);

        f.Run(Op("unlockAllCluesAndFolders"));
        Assert.All(harlow.folders, x => Assert.True(x.isUnlocked));
        Assert.All(harlow.clues, x => Assert.True(x.isUnlocked));
    }

    [Fact]
    public void Restore_unit_operations_set_each_named_unit_and_skip_unknown_ones()
    {
        using var f = new SmallRecordStoryFixture();
        var units = DetectiveAppController.myUnlockDictionary;

        // The unknown "missing" stands between two known units, so "u2" changes only if the loop
        // goes on past it.
        f.Run(Op("presentFolder", "unlock1", "missing", "u2"));
        Assert.Equal(("corrupted", "corrupted"), (units["unlock1"].status, units["u2"].status));

        f.Run(Op("hideFolder", "u2"), Op("unlockFolder", "unlock1", "u2"));
        Assert.Equal(("unlocked", "hidden"), (units["unlock1"].status, units["u2"].status));
    }

    [Fact]
    public void Trust_counters_keep_one_entry_per_name_and_read_text_that_is_no_number_as_zero()
    {
        using var f = new SmallRecordStoryFixture();

        // Davi's entries add up to 3 - 1 + 2 = 4, with the blanks around " 2 " ignored. "lots"
        // counts as 0 but still creates an entry for Duz.
        f.Run(Op("counter", "Davi", "3"), Op("counter", "Davi", "-1"), Op("counter", "Duz", "lots"), Op("counter", "Davi", " 2 "));

        Assert.Equal(new[] { ("Davi", 4), ("Duz", 0) }, f.Info.characterList.Select(c => (c.name!, c.trustPoints)));
        Assert.Equal(4, f.Ops.GetTrustPoints("Davi"));
        // A name that was never counted reads as 0, so callers need not check that it exists.
        Assert.Equal(0, f.Ops.GetTrustPoints("Vuvu"));
    }

    [Fact]
    public void Queueing_the_call_jump_scare_locks_saving_only_the_first_time()
    {
        using var f = new SmallRecordStoryFixture();
        var shell = f.AddShell();

        f.Run(Op("queueDizadaduCallJumpscare"));
        Assert.True(f.Db.mail!.dizadaduJumpScare && shell.dizadaduJumpScare && f.Ops.lockAutoSaving);

        // Clears only the running flags. The mail record still says that the scare was queued, and
        // that must be enough for the second operation to leave both flags down.
        f.Ops.lockAutoSaving = false;
        shell.dizadaduJumpScare = false;
        f.Run(Op("queueDizadaduCallJumpscare"));
        Assert.False(f.Ops.lockAutoSaving || shell.dizadaduJumpScare);
    }

    [Theory]
    [InlineData("best", 1, true)]
    [InlineData("normal", 0, true)]
    [InlineData("cheap", 5, true)]
    [InlineData("other", 5, true)]
    [InlineData("best", 1, false)]
    [InlineData("normal", 0, false)]
    public void Endgame_records_the_win_state_of_the_ending_first_even_without_a_shell(string kind, int winState, bool shell)
    {
        using var f = new SmallRecordStoryFixture();
        if (shell) f.AddShell();
        var credits = f.Harness.Engine.Scenes.Active.CreateObject("Credits").Add<CreditSpawnScript>();
        CreditSpawnScript.instance = credits;
        // Starts at a value that neither known ending writes, so "cheap" and "other" show that the
        // state is left alone by still reading 5.
        credits.winState = 5;

        f.Run(Op("endgame", kind));

        Assert.Equal(winState, credits.winState);
    }

    [Theory]
    [InlineData("wallpaper2", 3)]
    [InlineData("wallpaper3", 4)]
    [InlineData("wallpaper1", 7)]
    public void Set_wallpaper_moves_the_phone_state_for_the_two_known_wallpapers(string wallpaper, int phoneState)
    {
        using var f = new SmallRecordStoryFixture();
        // Any state other than 3 and 4 would do. "wallpaper1" must leave it at 7.
        f.Info.phoneState = 7;
        f.Run(Op("setWallpaper", wallpaper));
        Assert.Equal(phoneState, f.Info.phoneState);
    }

    [Fact]
    public void Record_operations_change_the_parts_they_name()
    {
        using var f = new SmallRecordStoryFixture();
        // An unlocked clue that has not been sent is what makes "enableCluesUpload" mark the
        // Detective icon, as checked below.
        f.Db.harlow!.clues![0].isUnlocked = true;
        // Marks the apps as not installed first, because most of them start installed in the
        // fixture and the check after the restore would prove nothing.
        foreach (var app in RestoredApps) PhoneMenuManager.GetAppInfo(app)!.isInstalled = false;
        f.Db.music = new[]
        {
            new GalleryAppController.SongClass { id = "s1", name = "One" },
            new GalleryAppController.SongClass { id = "s2", name = "Two" },
        };

        f.Run(Op("allowDizoriGalleryRestore"), Op("enableCluesUpload"), Op("unlockMusic", "s2"),
            Op("addObjective", "q1", "title", "hint one", "hint two"), Op("browserInsertBookmarks", "x", "a.com"),
            Op("browserInsertBookmarks", "x", "b.com"), Op("veveraSetAdList", "act2"), Op("triggerRestoreHome", "chats.vuvu.r"));

        Assert.Equal(1, PhoneMenuManager.GetAppInfo("Gallery")!.availableUnlock);
        Assert.Equal("corrupted", DetectiveAppController.myUnlockDictionary["vivozazDizori"].status);
        // The folder starts at state 2 in the fixture, so 0 shows the reset.
        Assert.Equal(0, f.Db.gallery!.seenFolders[0].folderState);
        Assert.True(f.Db.gallery.vivozazPuzzle);
        Assert.Equal(1, PhoneMenuManager.GetAppInfo("Detective")!.availableUnlock);
        Assert.Equal((false, true), (f.Db.music[0].isUnlocked, f.Db.music[1].isUnlocked));
        // The operation fills in the existing "q1" entry, which starts as "HIDDEN", instead of
        // adding another. Its third and later parameters become hints.
        var quest = f.Db.objectives![3];
        Assert.Equal("PENDING", quest.status);
        Assert.Equal(new[] { "hint one", "hint two" }, quest.hints!.Select(h => h.description));
        // Each bookmark is inserted at the front, so the one added last comes first.
        Assert.Equal(new[] { "b.com", "a.com" }, f.Db.browser!.bookmarks);
        // lastSeen starts at 7, so 0 shows that choosing a new ad list also starts it from the
        // beginning.
        Assert.Equal((0, "act2"), (f.Db.vevera!.lastSeen, f.Db.vevera.adTarget));
        Assert.True(f.Db.harlow.enableClueUpload);
        Assert.All(RestoredApps, app => Assert.True(PhoneMenuManager.GetAppInfo(app)!.isInstalled, app + " was not brought back"));
        Assert.Equal(new[] { "chats.vuvu.r" }, PhoneMenuManager.currentParamaters);
        Assert.Equal(2, f.Info.phoneState);
        Assert.True(PhoneMenuManager.configure_home_unlock);
        Assert.Null(f.Tag("chats.vuvu", "r")); // the restore routes its addresses later, at the home screen
    }

    /// <summary>
    /// The apps that the home restore must bring back. Gallery and Detective are in the menu too
    /// but are left out here.
    /// </summary>
    private static readonly string[] RestoredApps = { "Phone", "Chats", "Vivedo", "Vuzaz", "Mail", "Vevera" };

    /// <summary>Enabling the upload marks the case file's icon only when an unlocked clue waits to be sent.</summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Enabling_the_clue_upload_marks_the_case_file_when_a_found_clue_waits(bool unlocked, bool sent, int mark)
    {
        using var f = new SmallRecordStoryFixture();
        var clue = f.Db.harlow!.clues![0];
        (clue.isUnlocked, clue.isSent) = (unlocked, sent);
        // Clears the mark first, so a 1 afterwards can come only from the operation.
        PhoneMenuManager.GetAppInfo("Detective")!.availableUnlock = 0;
        f.Run(Op("enableCluesUpload"));
        Assert.True(f.Db.harlow.enableClueUpload);
        // The mark needs both conditions: (unlocked, not sent) gives 1, while a sent clue or a
        // locked one gives 0. The upload itself is enabled in all three cases.
        Assert.Equal(mark, PhoneMenuManager.GetAppInfo("Detective")!.availableUnlock);
    }
}
