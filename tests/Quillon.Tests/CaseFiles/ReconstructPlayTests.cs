/*
 * Plays the reconstruction screen, where the player drags a clue onto a box to restore a case
 * folder. ReconstructSteps prepares folders and clues, opens the screen by its two routes and
 * performs the drop; the tests then step through scan, verdict and result. Boot or Prepare has to
 * come before Open, because they fill the game's shared phone database and the clue and folder
 * dictionaries that the screen works from. Most outcomes are checked twice, in what the screen
 * shows and in the completed or unlocked flags of the models. Waits are built from the screen's
 * own time constants where it has them, plus a small margin.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.CaseFiles;

/// <summary>A case folder with two clues named as keys (only the first opens it), a second folder its restore
/// presents, and the reconstruction screen opened on it from its panel as the player would.</summary>
internal static class ReconstructSteps
{
    /// <summary>
    /// The main folder lists both clues with Key first, while the next folder lists only Decoy.
    /// Decoy is therefore a wrong clue for the one folder although that folder names it.
    /// </summary>
    public const string Key = "clue_lantern", Decoy = "clue_permits", FolderId = "lantern_folder", NextId = "next_folder";

    /// <summary>
    /// Puts the same folder object in the database list and in the dictionary, so a change made
    /// through either is seen through both. The folder starts unlocked, and keys may be null or
    /// empty. An id already in use is replaced in the dictionary but gets a second entry in the
    /// list.
    /// </summary>
    public static DetectiveAppController.FolderModel AddFolder(string id, string[]? keys, List<GameEventManager.Operation>? onUnlock = null)
    {
        var harlow = CameraController.phoneDatabase!.harlow!;
        // A database without folders has no list yet, and the Add below needs one.
        harlow.folders ??= new();
        var folder = new DetectiveAppController.FolderModel
        {
            id = id, name = id == FolderId ? "Lantern log" : id, size = "12 KB", icon = "harlow/hex.png", keys = keys, isUnlocked = true,
            objectiveText = "Find who lit the lantern.", unlockedTitle = "The lantern log", unlockedText = "Every night at nine, the same hand.",
            onUnlock = onUnlock,
        };
        harlow.folders.Add(folder);
        DetectiveAppController.myFolderDictionary[id] = folder;
        return folder;
    }

    /// <summary>Boots a new game with the two clues found and the folders in place, and opens the case files.</summary>
    public static GameHarness Boot(out DetectiveAppController.FolderModel folder, DevicePlatform platform = DevicePlatform.Linux) =>
        Prepare(NewGameAtHomeFixture.Boot(platform: platform), out folder);

    /// <summary>
    /// Takes a game that has already booted, so that a test can bring its own, such as the German
    /// one. The clue dictionary must already hold both clues, because the lookups by id throw for a
    /// missing key.
    /// </summary>
    public static GameHarness Prepare(GameHarness h, out DetectiveAppController.FolderModel folder)
    {
        DetectiveAppController.myClueDictionary[Key].isUnlocked = true;
        DetectiveAppController.myClueDictionary[Decoy].isUnlocked = true;
        // Added locked on purpose: the main folder's restore runs an operation that presents it,
        // and a test then reads the unlocked flag to see that the operation ran.
        AddFolder(NextId, new[] { Decoy }).isUnlocked = false;
        // The order of the keys matters, since only the first one restores the folder.
        folder = AddFolder(FolderId, new[] { Key, Decoy },
            new() { new GameEventManager.Operation { operation = "presentDetectiveFolder", parameters = new[] { NextId } } });
        h.Detective.OpenFromHome();
        return h;
    }

    /// <summary>As the player: the folder tab, the folder's row, then the panel's reconstruct button.</summary>
    public static ReconstructFolderScript Open(GameHarness h, DetectiveAppController.FolderModel folder)
    {
        var app = h.Detective.Screen;
        // Taps the tab only when the folder panel is not up yet, so Open can be called from the
        // clue or chat tab as well as from the folders.
        if (!app.folderPanel!.ActiveSelf) h.Detective.TapTab("FoldersButton");
        var panel = h.Detective.FolderPanel;
        // If the panel is already showing this folder, it is used as it stands. If it shows
        // another one, it is closed first and the row is then tapped in the list, which finds the
        // folder by its name rather than its id.
        if (!panel.Object.ActiveInHierarchy || panel.mySelectedModel != folder)
        {
            if (panel.Object.ActiveInHierarchy)
            {
                h.Tap(panel.backButton!);
                h.RunFor(0.3f);
            }
            h.Detective.TapFolder(folder.name!);
        }
        // The panel's main button, captioned "RECONSTRUCT" (or its German).
        h.Tap(h.Detective.FolderPanel.myButton!);
        h.RunFor(0.6f);
        var screen = app.ReconstructScreen!;
        // Stops here with a clear message if the button did nothing, instead of letting a later
        // step fail on a hidden screen.
        Assert.True(screen.Object.ActiveInHierarchy, "The reconstruct button opened no reconstruction.");
        return screen;
    }

    /// <summary>The folder panel set to <paramref name="folder"/> and its key-list button pressed, as the scene's
    /// other way into the reconstruction does.</summary>
    public static ReconstructFolderScript OpenByKeyList(GameHarness h, DetectiveAppController.FolderModel folder)
    {
        var app = h.Detective.Screen;
        if (!app.folderPanel!.ActiveSelf) h.Detective.TapTab("FoldersButton");
        var panelObject = app.uncompleteFolderPanel!;
        // Uses the panel's component if it is there and adds it if not, since this route does not
        // go through the tap on a row that would otherwise open the panel.
        var panel = panelObject.Get<UncompleteFolderPanelScript>() ?? panelObject.Add<UncompleteFolderPanelScript>();
        // The folder has to be set before the key list is opened, as no row was tapped to choose
        // it.
        panel.mySelectedModel = folder;
        (panelObject.Get<FolderKeyScript>() ?? panelObject.Add<FolderKeyScript>()).OpenKeyList();
        h.RunFor(0.2f);
        return app.ReconstructScreen!;
    }

    /// <summary>
    /// The parent's children are the pages and their children are the tiles, so the result runs
    /// page by page and its last item is the last clue. Pages on their way to being destroyed are
    /// skipped; they can still hang under the parent after a rebuild and would list their clues
    /// twice.
    /// </summary>
    public static List<KeyObjectScript> Tiles(ReconstructFolderScript screen) =>
        screen.parent!.Children.Where(p => !p.IsBeingDestroyed).SelectMany(p => p.Children).Select(t => t.Get<KeyObjectScript>()!).ToList();

    /// <summary>
    /// Throws if the clue has no tile or more than one. A tile on a page that is out of view is
    /// found as well.
    /// </summary>
    public static KeyObjectScript Tile(ReconstructFolderScript screen, string clueId) =>
        Tiles(screen).Single(t => t.myClueModel!.id == clueId);

    /// <summary>
    /// The centre of the loading bar serves as the drop point, worked out from the current layout
    /// on each call.
    /// </summary>
    public static Vector2 DropBox(ReconstructFolderScript screen) => screen.loadingBar!.Object.Placement.WorldRect.Center;

    /// <summary>Drags the clue's tile onto the drop box and lets the flight into the bar finish.</summary>
    public static void DropOnBox(GameHarness h, ReconstructFolderScript screen, string clueId)
    {
        // The drag takes 0.3 seconds and the tile then flies into the bar. The extra 0.05 seconds
        // means the scan has only just begun when this returns, and the callers count their waits
        // from there.
        h.Drag(Tile(screen, clueId).Object.Placement.WorldRect.Center, DropBox(screen), 0.3f);
        h.RunFor(ReconstructFolderScript.FlightTime + 0.05f);
    }

    public static string Caption(ReconstructFolderScript screen) => screen.loadingBarText!.Text;
}

/// <summary>
/// Follows a folder from the drop to its result, with made-up folders and with two from the demo.
/// At normal speed a scan takes 2 seconds and the verdict stays for a moment after it, so a wait of
/// about 2.1 seconds reads the verdict and one of 3.2 seconds reads what comes after.
/// </summary>
public class ReconstructPlayTests
{
    /// <summary>
    /// The scan time is divided by the game speed: 2 seconds at speed 1, and 1 second at speed 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 1f)]
    public void A_wrong_clue_scans_for_the_speed_s_time_then_fails_and_stays_usable(int speed, float scan)
    {
        using var h = ReconstructSteps.Boot(out var folder);
        h.Home.Shell.gameSpeed = speed;
        var screen = ReconstructSteps.Open(h, folder);

        // The second key named by the folder does not open it: only the first counts.
        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Decoy);
        Assert.Contains(ReconstructFolderScript.ScanText, h.Screen);
        Assert.True(screen.inputBlocker!.ActiveSelf);
        // With the 0.05 seconds already gone in the drop, this stops about 0.1 seconds before the
        // scan ends: near 1.9 of 2 seconds, or 0.9 of 1. The 0.2 seconds after it then cross the
        // end.
        h.RunFor(scan - 0.15f);
        Assert.Equal(ReconstructFolderScript.ScanText, ReconstructSteps.Caption(screen));
        h.RunFor(0.2f);
        Assert.Contains(ReconstructFolderScript.ErrorText, h.Screen);
        Assert.Equal(ReconstructFolderScript.ErrorFill, screen.loadingBarFill!.Color);

        // Covers the time the error is shown and the time the bar needs to settle, after which the
        // caption, the empty bar and the input must all be back to rest.
        h.RunFor(ReconstructFolderScript.VerdictTime + ReconstructFolderScript.ErrorSettleTime + 0.1f);
        Assert.Equal(ReconstructFolderScript.IdleText, ReconstructSteps.Caption(screen));
        Assert.Equal(0, screen.loadingBarFill.Object.Placement.LocalScale.X);
        Assert.False(screen.inputBlocker.ActiveSelf);
        Assert.False(screen.unlockFolderPanel!.ActiveSelf);
        Assert.False(folder.isCompleted);
        // A failed clue is not used up; its tile has to be fully visible again so that it can be
        // dragged once more.
        Assert.False(DetectiveAppController.myClueDictionary[ReconstructSteps.Decoy].isCompleted);
        var tile = ReconstructSteps.Tile(screen, ReconstructSteps.Decoy);
        Assert.Equal(1, tile.keyParentImage!.Get<CanvasGroup>()!.Alpha, 2);
        Assert.Equal(1, tile.keyName!.Alpha, 2);
    }

    [Fact]
    public void A_drag_released_away_flies_back_and_one_released_just_after_leaving_or_back_over_the_box_drops()
    {
        using var h = ReconstructSteps.Boot(out var folder);
        var screen = ReconstructSteps.Open(h, folder);
        var tile = ReconstructSteps.Tile(screen, ReconstructSteps.Decoy);
        var home = tile.Object.Placement.WorldRect.Center;
        // The title lies outside the drop box, so its centre is a place to release where nothing
        // should be dropped.
        var away = screen.title!.Object.Placement.WorldRect.Center;

        // Over the box and out again, held past the grace: it returns.
        h.Engine.Input.PointerDown(home);
        h.Step();
        // Each point gets its own frame, so the screen sees the pointer enter the box and leave it
        // again, rather than one jump past it.
        foreach (var at in new[] { Vector2.Lerp(home, ReconstructSteps.DropBox(screen), 0.5f), ReconstructSteps.DropBox(screen), away })
        {
            h.Engine.Input.PointerMove(at);
            h.Step();
        }
        // During the drag a separate image follows the pointer while the tile itself is hidden,
        // which is why the tile's alpha is 0 here.
        Assert.True(screen.tempImage!.ActiveSelf);
        Assert.Equal(0, tile.keyParentImage!.Get<CanvasGroup>()!.Alpha);
        // Long enough for the grace after leaving the box to run out, so the release that follows
        // counts as one outside it.
        h.RunFor(0.3f);
        h.Engine.Input.PointerUp(away);
        h.Step();
        Assert.True(screen.animating);
        // The image flies home first and the tile then fades back in, so both times have to pass
        // before the tile is fully visible.
        h.RunFor(ReconstructFolderScript.FlightTime + KeyObjectScript.FadeTime + 0.1f);
        Assert.False(screen.tempImage.ActiveSelf);
        Assert.False(screen.animating);
        Assert.Equal(ReconstructFolderScript.IdleText, ReconstructSteps.Caption(screen));
        Assert.Equal(1, tile.keyParentImage.Get<CanvasGroup>()!.Alpha);
        Assert.Equal(1, tile.keyName!.Alpha, 2);

        // Released a frame after leaving the box: still a drop.
        h.Engine.Input.PointerDown(home);
        h.Step();
        foreach (var at in new[] { Vector2.Lerp(home, ReconstructSteps.DropBox(screen), 0.5f), ReconstructSteps.DropBox(screen), away })
        {
            h.Engine.Input.PointerMove(at);
            h.Step();
        }
        // Only one frame has passed since the pointer left the box, so the grace still holds and
        // the release counts.
        h.Engine.Input.PointerUp(away);
        h.Step();
        h.RunFor(ReconstructFolderScript.FlightTime + 0.05f);
        Assert.Equal(ReconstructFolderScript.ScanText, ReconstructSteps.Caption(screen));
        // Lets the scan and its error run to their end, because the next drag needs the tile back
        // in the grid and the input free.
        h.RunFor(3.5f);

        // Out and straight back in: the clear the exit started must not empty the box under the pointer.
        h.Engine.Input.PointerDown(home);
        h.Step();
        foreach (var at in new[] { Vector2.Lerp(home, ReconstructSteps.DropBox(screen), 0.5f), ReconstructSteps.DropBox(screen), away,
                     ReconstructSteps.DropBox(screen) })
        {
            h.Engine.Input.PointerMove(at);
            h.Step();
        }
        // Waits longer than the grace while the pointer rests in the box, so a clear left over
        // from the earlier exit would have had time to act before the release.
        h.RunFor(0.3f);
        h.Engine.Input.PointerUp(ReconstructSteps.DropBox(screen));
        h.Step();
        h.RunFor(ReconstructFolderScript.FlightTime + 0.05f);
        Assert.Equal(ReconstructFolderScript.ScanText, ReconstructSteps.Caption(screen));
    }

    [Fact]
    public void The_key_clue_restores_the_folder_runs_its_operations_and_stays_ticked_in_the_grid()
    {
        using var h = ReconstructSteps.Boot(out var folder);
        var screen = ReconstructSteps.Open(h, folder);
        // The header joins the folder's name and size and puts them in capitals; the result panel
        // further down shows the same text in its own case.
        Assert.Contains("LANTERN LOG (12 KB)", h.Screen);
        Assert.Contains("Find who lit the lantern.", h.Screen);

        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Key);
        h.RunFor(2.1f);
        Assert.Contains(ReconstructFolderScript.SuccessText, h.Screen);
        Assert.Equal(ReconstructFolderScript.SuccessFill, screen.loadingBarFill!.Color);
        var key = DetectiveAppController.myClueDictionary[ReconstructSteps.Key];
        // The clue is already marked as completed while the success verdict shows; the folder and
        // its result panel are checked once the verdict has had its time.
        Assert.True(key.isCompleted);
        h.RunFor(1.1f);

        Assert.True(folder.isCompleted);
        // This folder was added locked, so the flag shows that the restore ran the operation
        // attached to it.
        Assert.True(DetectiveAppController.myFolderDictionary[ReconstructSteps.NextId].isUnlocked);
        Assert.True(screen.unlockFolderPanel!.ActiveSelf);
        Assert.False(screen.inputBlocker!.ActiveSelf);
        var text = h.Screen;
        Assert.Contains("The lantern log", text);
        Assert.Contains("Lantern log (12 KB)", text);
        Assert.Contains("Every night at nine, the same hand.", text);
        // The folder's icon was given with a file ending, and the sprite path carries the name
        // without it.
        Assert.Equal("harlow/hex", screen.folderImage!.SpritePath);
        var desc = screen.folderDesc!.Object.Placement;
        // The background's height follows the length of the text: the description's distance from
        // its anchor, plus its height, plus a margin of 250. A description at -200 with a height
        // of 120 would need 570.
        Assert.Equal(MathF.Abs(desc.AnchoredPosition.Y) + desc.Rect.Height + 250, screen.unlockFolderBackground!.Placement.Rect.Height, 1);

        // Back on the pages the clue is gone; the grid keeps it, ticked.
        h.Tap(screen.Object.Find("BackButton")!);
        h.RunFor(0.5f);
        Assert.False(screen.Object.ActiveSelf);
        // The restored folder now opens its completed panel; the one its restore presented opens the pages.
        if (h.Detective.FolderPanel.Object.ActiveInHierarchy)
        {
            h.Tap(h.Detective.FolderPanel.backButton!);
            h.RunFor(0.3f);
        }
        h.Detective.TapFolder(folder.name!);
        var completed = h.Detective.CompletedPanel.Object;
        Assert.True(completed.ActiveInHierarchy);
        // Closes the completed panel, so that the folder list is in reach again for opening the
        // next folder.
        h.Tap(completed.GetAllInChildren<Button>().Single(b => b.Object.Name == "BackButton").Object);
        h.RunFor(0.3f);
        screen = ReconstructSteps.Open(h, DetectiveAppController.myFolderDictionary[ReconstructSteps.NextId]);
        // A completed clue is left off the reconstruction pages, even for a folder other than the
        // one it restored.
        Assert.DoesNotContain(ReconstructSteps.Tiles(screen), t => t.myClueModel!.id == ReconstructSteps.Key);
        screen.GoBack();
        h.RunFor(0.5f);
        h.Detective.TapTab("CluesButton");
        // Inactive tiles in the list are passed over, and exactly one active tile may stand for
        // the clue.
        var gridTile = h.Detective.Screen.cluesButtonList.Single(t => t.Object.ActiveSelf && t.myClueModel == key);
        Assert.True(gridTile.keyTicked!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_without_keys_refuses_every_clue_and_logs(bool emptyList)
    {
        using var h = ReconstructSteps.Boot(out _);
        // A missing key list and an empty one have to behave alike: the clue fails, and the log
        // warns with the folder's id.
        var bare = ReconstructSteps.AddFolder("bare_folder", emptyList ? Array.Empty<string>() : null);
        var screen = ReconstructSteps.Open(h, bare);
        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Key);
        h.RunFor(2.1f);
        Assert.Equal(ReconstructFolderScript.ErrorText, ReconstructSteps.Caption(screen));
        Assert.True(h.Logs.Contains("\"bare_folder\" names no key clue", LogLevel.Warning));
        // Runs past the verdict, so a late completion of the folder or clue would show up in the
        // two checks below.
        h.RunFor(1.5f);
        Assert.False(bare.isCompleted);
        Assert.False(DetectiveAppController.myClueDictionary[ReconstructSteps.Key].isCompleted);
    }

    [Fact]
    public void A_drop_is_judged_against_the_folder_the_panel_shows_now()
    {
        using var h = ReconstructSteps.Boot(out var folder);
        // Decoy is the first key here but not in the folder opened before, so the drop succeeds
        // only if it is judged against this folder.
        var other = ReconstructSteps.AddFolder("other_folder", new[] { ReconstructSteps.Decoy });
        other.name = "Harbour ledger";
        var screen = ReconstructSteps.OpenByKeyList(h, folder);
        // The first folder's screen is opened and closed without a drop, which leaves it as the
        // earlier choice that must not carry over.
        screen.GoBack();
        h.RunFor(0.5f);
        screen = ReconstructSteps.OpenByKeyList(h, other);
        // The header names the folder now open, not the first one.
        Assert.Equal("HARBOUR LEDGER (12 KB)", screen.titleText!.Text);
        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Decoy);
        h.RunFor(3.2f);
        Assert.True(other.isCompleted);
        Assert.False(folder.isCompleted);
    }

    [Fact]
    public void The_restore_folder_shows_no_result_and_gives_the_screen_back()
    {
        using var h = ReconstructSteps.Boot(out _);
        // The demo has a folder with this id too; after this call a lookup by id finds the one
        // made here, with Key as its clue.
        var restore = ReconstructSteps.AddFolder(ReconstructFolderScript.RestoreFolderId, new[] { ReconstructSteps.Key });
        var screen = ReconstructSteps.Open(h, restore);
        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Key);
        h.RunFor(3.2f);
        Assert.True(restore.isCompleted);
        // This folder completes like the others but brings up no result panel, so the input has to
        // be freed without the player closing anything.
        Assert.False(screen.unlockFolderPanel!.ActiveSelf);
        Assert.False(screen.inputBlocker!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_hint_flashes_it_three_times_and_a_second_tap_starts_the_flash_over()
    {
        using var h = ReconstructSteps.Boot(out var folder);
        var screen = ReconstructSteps.Open(h, folder);
        var tip = screen.tipText!;
        // Peaks near full opacity, counted frame by frame over a span.
        int Peaks(float seconds)
        {
            int peaks = 0;
            bool high = false;
            for (float t = 0; t < seconds; t += 1 / 60f)
            {
                h.Step();
                if (!high && tip.Alpha > 0.95f) peaks++;
                // Updated after the count, so that the frame on which the alpha first rises is
                // still seen as new. Between the two limits the earlier state is kept.
                high = tip.Alpha > 0.95f ? true : tip.Alpha < 0.4f ? false : high;
            }
            return peaks;
        }
        h.Tap(tip.Object);
        // The wait ends after the first flash, which leaves the second tap to fall in the middle
        // of the run.
        Assert.Equal(1, Peaks(0.45f));
        // Again in the middle of the flash: it starts over, three flashes from here, and rests dim.
        h.Tap(tip.Object);
        // Had the first run simply gone on, only two flashes would be left; three show that the
        // tap began a new one.
        Assert.Equal(3, Peaks(1.5f));
        Assert.Equal(0.27, tip.Alpha, 2);
    }

    [Fact]
    public void The_demo_permits_folder_restored_by_its_clue_opens_its_thread_from_the_result()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var harlow = CameraController.phoneDatabase!.harlow!;
        var permits = harlow.folders!.First(f => f.id == "permits");
        permits.isUnlocked = true;
        // The demo's clue is not found yet at this point, and only unlocked clues get a tile to
        // drag.
        harlow.clues!.First(c => c.id == "clue_permits").isUnlocked = true;
        h.Detective.OpenFromHome();
        var screen = ReconstructSteps.Open(h, permits);
        Assert.Contains("PERMIT REQUESTS (3 FILES)", h.Screen);

        ReconstructSteps.DropOnBox(h, screen, "clue_permits");
        h.RunFor(2f + ReconstructFolderScript.VerdictTime + 0.1f);
        Assert.True(permits.isCompleted);
        Assert.Contains("Request log restored", h.Screen);
        // Restoring the folder also unlocks a tag in the owner's dialogue record, which is where
        // this effect outside the case files can be seen.
        Assert.True(PlayRecord.Tree(DetectiveAppController.OwnerDialogue).unlockedTags.Exists(t => t.name == "permits_folder" && t.isUnlocked));

        h.Tap(screen.uncompleteFolderOpenButton[0].Object);
        // The chats app may not exist yet while the change of app is under way, so the condition
        // allows for a null instance and contact until the thread is up.
        h.RunUntil(() => ChatsAppController.instance?.selectedContact?.dialogueID == "chats.theo", 10, "the restored thread");
        Assert.Null(DetectiveAppController.instance);
    }

    [Fact]
    public void The_demo_backup_folder_dropped_its_clue_plays_the_restore_and_then_frees_the_screen()
    {
        using var h = NewGameAtHomeFixture.Boot();
        GameEventManager.instance!.TriggerEvent("a1_1");
        // The event can bring up a banner; waiting for it to go keeps it out of the way of the
        // taps that follow.
        h.RunUntil(() => !h.Banner.Notifying, 10, "the banner to go");
        var harlow = CameraController.phoneDatabase!.harlow!;
        var backup = harlow.folders!.First(f => f.id == ReconstructFolderScript.RestoreFolderId);
        // Takes the clue from the folder's own first key, so the test keeps to the demo's data
        // rather than to a fixed clue id.
        harlow.clues!.First(c => c.id == backup.keys![0]).isUnlocked = true;
        h.Detective.OpenFromHome();
        var screen = ReconstructSteps.Open(h, backup);
        var app = h.Detective.Screen;

        ReconstructSteps.DropOnBox(h, screen, backup.keys![0]);
        h.RunFor(2f + ReconstructFolderScript.VerdictTime + 0.1f);
        Assert.True(backup.isCompleted);
        Assert.True(app.restoring);
        Assert.False(screen.unlockFolderPanel!.ActiveSelf);
        // The restore plays over a held screen; once it ends the screen is the player's again.
        Assert.True(screen.inputBlocker!.ActiveSelf);
        h.RunUntil(() => !app.restoring, 15, "the restore to end");
        // Gives the screen two frames to notice that the restore is over and release the input.
        h.Step(2);
        Assert.False(screen.inputBlocker.ActiveSelf);
        Assert.False(screen.unlockFolderPanel.ActiveSelf);
        h.Tap(screen.Object.Find("BackButton")!);
        h.RunFor(0.5f);
        Assert.False(screen.Object.ActiveSelf);
        Assert.Contains("Phone backup", h.Detective.FolderList());
    }

    [Fact]
    public void Nine_usable_clues_page_in_two_and_none_shows_the_warning()
    {
        using var h = ReconstructSteps.Boot(out var folder);
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        // Locks the demo's clues and the two that Boot had found, so the screen opens with nothing
        // to drag and shows its warning instead of page controls.
        foreach (var c in clues) c.isUnlocked = false;
        var screen = ReconstructSteps.Open(h, folder);
        Assert.True(screen.noClueWarning!.ActiveSelf);
        Assert.False(screen.pageText!.Object.ActiveSelf);
        Assert.False(screen.leftButton!.ActiveSelf);
        Assert.False(screen.rightButton!.ActiveSelf);
        screen.GoBack();
        h.RunFor(0.5f);

        // The earlier clues stay locked, so these nine are the only usable ones, one more than the
        // eight that fit on a page.
        for (int i = 0; i < 9; i++)
            clues.Add(new DetectiveAppController.ClueModel { id = "page" + i, name = "Page " + i, clueType = "MEDIA", icon = "harlow/hex", isUnlocked = true });
        screen = ReconstructSteps.Open(h, folder);
        Assert.False(screen.noClueWarning!.ActiveSelf);
        // Opening lists the keys twice over; one set of pages stays.
        Assert.Equal(2, screen.parent!.ChildCount);
        Assert.Equal(2, screen.CountPages());
        Assert.Equal("1 / 2", screen.pageText!.Text);
        Assert.True(screen.rightButton!.ActiveSelf);
        Assert.False(screen.leftButton!.ActiveSelf);

        h.Tap(screen.rightButton);
        h.RunFor(0.6f);
        Assert.Equal("2 / 2", screen.pageText.Text);
        Assert.False(screen.rightButton.ActiveSelf);
        Assert.True(screen.leftButton.ActiveSelf);
        // The pages lie side by side and the parent moves left by one page width per step, so the
        // second page sits at minus one width.
        Assert.Equal(-screen.parent!.Placement.Rect.Width, screen.parent.Placement.AnchoredPosition.X, 1);
        // The last clue sits on the page now in view.
        var last = ReconstructSteps.Tiles(screen).Last();
        // Checks the position on screen as well, as the label and the buttons could be right while
        // the wrong page was in view.
        Assert.True(screen.Object.Placement.WorldRect.Contains(last.Object.Placement.WorldRect.Center));
    }

    [Fact]
    public void In_German_the_screen_and_its_bar_read_in_German_and_lay_out_cleanly()
    {
        using var h = ReconstructSteps.Prepare(Quillon.Tests.Play.GermanScreensTests.NewGermanGame(), out var folder);
        // German folder names run long; the header and the name line must still show them whole.
        folder.name = "Genehmigungsanträge";
        folder.size = "3 Dateien";
        var screen = ReconstructSteps.Open(h, folder);
        h.RunFor(0.5f);
        Assert.Equal("GENEHMIGUNGSANTRÄGE (3 DATEIEN)", screen.titleText!.Text);
        Assert.False(screen.titleText.IsTruncated);
        Assert.False(screen.title!.IsTruncated);
        Assert.DoesNotContain(ReconstructSteps.Tiles(screen), t => t.keyName!.IsTruncated);
        var text = h.Screen;
        foreach (var caption in new[] { "DATEINAME", "HINWEIS ERFORDERLICH", "HINWEISDATEI HIERHER ZIEHEN", "Zieh eine Hinweisdatei auf das Feld.", "Hinweise" })
            Assert.Contains(caption, text);
        // The screen is a sheet over the folder tab: only its own labels are on show.
        Assert.DoesNotContain(LayoutCheck.Run(h.Engine), f => f.Object.IsDescendantOf(screen.Object));

        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Decoy);
        Assert.Equal("SCANNE...", ReconstructSteps.Caption(screen));
        h.RunFor(2.1f);
        Assert.Equal("FEHLER, BITTE ERNEUT VERSUCHEN", ReconstructSteps.Caption(screen));
        // The layout is checked again because the bar now carries a much longer caption than it
        // did during the scan.
        Assert.DoesNotContain(LayoutCheck.Run(h.Engine), f => f.Object.IsDescendantOf(screen.Object));
    }

    /// <summary>
    /// Each folder id is paired with its dialogue id by hand, since the one cannot be worked out
    /// from the other: rarud-chat belongs to chats.rubenpast1.
    /// </summary>
    [Theory]
    [InlineData("grouppast1", "chats.grouppast1")]
    [InlineData("rarud-chat", "chats.rubenpast1")]
    [InlineData("vuvu-past-chat", "chats.minapast1")]
    [InlineData("eli-gym-chathistory", "chats.eli")]
    public void Restoring_a_chat_history_folder_brings_its_contact_to_the_top_of_the_chats_list_and_opens_its_thread(string folderId, string dialogue)
    {
        using var h = ReconstructSteps.Boot(out _);
        var db = CameraController.phoneDatabase!;
        var contacts = db.chats!.contacts!;
        var recovered = new ChatsAppController.Contact { name = "Recovered", dialogueID = dialogue };
        // Added at the end of the list, so finding it at index 0 after the restore means that it
        // was moved.
        contacts.Add(recovered);
        // Gives the contact's dialogue id an entry of its own, without conversations, for the
        // thread that is opened at the end.
        db.dialogues!.Add(new ChatsAppController.DialogueTreeModel { id = dialogue, conversations = Array.Empty<ChatsAppController.ConversationModel>() });
        var chatFolder = ReconstructSteps.AddFolder(folderId, new[] { ReconstructSteps.Key });
        // The path names the app and then the dialogue, as in Chats_chats.eli, and the result
        // panel's open button is expected to lead there.
        chatFolder.unlockPath = "Chats_" + dialogue;
        var screen = ReconstructSteps.Open(h, chatFolder);
        ReconstructSteps.DropOnBox(h, screen, ReconstructSteps.Key);
        h.RunFor(3.2f);
        Assert.True(chatFolder.isCompleted);
        Assert.Same(recovered, contacts[0]);

        h.Tap(screen.uncompleteFolderOpenButton[0].Object);
        h.RunUntil(() => ChatsAppController.instance?.selectedContact?.dialogueID == dialogue, 10, "the recovered thread");
    }

    [Fact]
    public void A_drag_on_a_tile_of_the_clue_grid_still_scrolls_the_grid()
    {
        using var h = ReconstructSteps.Boot(out _);
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        // Adds enough tiles to make the grid taller than its view, without which there would be
        // nothing to scroll.
        for (int i = 0; i < 30; i++)
            clues.Add(new DetectiveAppController.ClueModel { id = "grid" + i, name = "Clue " + i, clueType = "MEDIA", icon = "harlow/hex", isUnlocked = true });
        h.Detective.TapTab("CluesButton");
        var screen = h.Detective.Screen;
        var content = screen.cluesScrollRect!.Content!.Placement;
        float before = content.AnchoredPosition.Y;
        var tile = screen.cluesButtonList.First(t => t.Object.ActiveSelf).Object.Placement.WorldRect.Center;
        // The drag begins on a tile, the spot where the reconstruction screen would pick the clue
        // up; here the movement has to reach the scroll view instead.
        h.Drag(tile, tile + new Vector2(0, 400), 0.3f);
        h.RunFor(0.5f);
        Assert.NotEqual(before, content.AnchoredPosition.Y);
        // The release at the end of the drag must not count as a tap, which would have opened the
        // clue's description.
        Assert.False(screen.clueDescriptionPanel!.Object.ActiveSelf);
    }
}
