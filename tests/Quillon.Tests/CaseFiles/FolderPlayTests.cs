/*
 * Follows case folders from the story operation that presents them, through the list and its two
 * pop-ups, to the reconstruction, the restored chat and the phone backup's restore. Folder state
 * lives in the phone database reached through CameraController, so tests set flags there or send
 * operations through GameEventManager, and then read what the screens show. Most go through
 * OnFolderTab, which applies the story before the app opens; the others boot at home because the
 * way into the app is part of what they check. The last test carries the folder states through a
 * save into a second game.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.GameEventManager;

namespace Quillon.Tests.CaseFiles;

/// <summary>The folder tab played through: folders the story presents, their pop-ups, the way into the
/// reconstruction and to the restored file, the phone backup's restore, and folder states across a save.</summary>
public class FolderPlayTests
{
    private static DetectiveAppController.DetectiveClass Harlow => CameraController.phoneDatabase!.harlow!;
    private static DetectiveAppController.FolderModel Folder(string id) => Harlow.folders!.First(f => f.id == id);

    /// <summary>
    /// Sends a single operation through the same handler the story uses, so its effects,
    /// notifications included, come as they would in play.
    /// </summary>
    private static void Run(string operation, params string[] parameters) =>
        GameEventManager.instance!.HandleOperation(new List<Operation> { new() { operation = operation, parameters = parameters } });

    /// <summary>
    /// The story callback runs at home, before the app opens, so the list is built with its changes
    /// already made. The wait keeps a banner from covering the taps that follow. The caller
    /// disposes the harness.
    /// </summary>
    private static GameHarness OnFolderTab(Action<GameHarness>? story = null)
    {
        var h = NewGameAtHomeFixture.Boot();
        story?.Invoke(h);
        h.RunUntil(() => !h.Banner.Notifying, 10, "the banner to go");
        h.Detective.OpenFromHome();
        h.Detective.OpenFolderTab();
        return h;
    }

    [Fact]
    public void Only_missing_folders_show_until_the_story_presents_one_which_announces_itself_unless_silent()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Detective.OpenFromHome();
        h.Detective.OpenFolderTab();
        Assert.Equal(new[] { "Missing Files", "Searching...", "Searching...", "Searching..." }, h.Detective.FolderList());
        var missing = h.Detective.Screen.folderContent!.GetAllInChildren<DetectiveFolderWrapper>()[0];
        // The tile carries no folder model, so there is nothing for the tap below to open.
        Assert.Null(missing.myFolderModel);
        Assert.Equal(DetectiveScene.LoadingFolderPicture, missing.folderImage!.SpritePath);
        // A missing folder's tile opens nothing.
        h.Tap(missing.Object);
        h.RunFor(0.3f);
        Assert.False(h.Detective.Screen.uncompleteFolderPanel!.ActiveSelf);

        h.Home.GoHome();
        Run("presentDetectiveFolder", "permits");
        Assert.True(Folder("permits").isUnlocked);
        h.RunUntil(() => h.Banner.Shown, 3, "the folder's notification");
        var shown = CameraController.instance!.currentNotification;
        Assert.Equal(("Detective_Folders_Permit requests", "A damaged folder turned up in the case files."), (shown.name, shown.message));
        h.RunUntil(() => !h.Banner.Notifying, 10, "the banner to go");
        // The harbour folder has no discovery text: it arrives without a word. Its icon names a file; the tile
        // shows the picture of the same path.
        Folder("harbour").icon = "casefiles/folders/harbour.png";
        Run("presentDetectiveFolder", "harbour");
        // An id that matches no folder must be passed over without an exception and without a
        // banner.
        Run("presentDetectiveFolder", "no-such-folder");
        Assert.True(Folder("harbour").isUnlocked);
        h.Step(2);
        Assert.False(h.Banner.Notifying);

        h.Detective.OpenFromHome();
        h.Detective.OpenFolderTab();
        // Presenting two folders takes two of the three "Searching..." rows away. The harbour
        // stands first although it was presented second.
        Assert.Equal(new[] { "Discovered Files", "The harbour", "Permit requests", "Missing Files", "Searching..." }, h.Detective.FolderList());
        Assert.Equal("casefiles/folders/harbour", h.Detective.FolderTile("The harbour").folderImage!.SpritePath);
        // spawnedFolder holds the discovered folders only; the missing one's tile is not counted.
        Assert.Equal(2, h.Detective.Screen.spawnedFolder.Count);
    }

    [Fact]
    public void A_discovered_folder_shows_its_hint_and_objective_and_its_button_opens_the_reconstruction_on_it()
    {
        using var h = OnFolderTab(_ => Run("presentDetectiveFolder", "permits"));
        var det = h.Detective;
        var panel = det.FolderPanel;
        // Remembered because the panel puts its own input layer on top, and Back has to return to
        // exactly this one.
        var layerBefore = PlayerController.instance!.GetActiveLayer().layerName;

        h.Tap(det.FolderTile("Permit requests").Object);
        h.Step(2);
        // The box scales in over 0.15 s.
        Assert.InRange(panel.background!.Placement.LocalScale.X, 0.01f, 0.99f);
        h.RunFor(0.3f);
        Assert.Equal(1f, panel.background.Placement.LocalScale.X, 3);
        Assert.Contains("Permit requests (3 files)", h.Screen);
        Assert.Contains(Folder("permits").hintText!, h.Screen);
        Assert.Contains("Find a clue about who asked for the harbour permits.", h.Screen);
        Assert.Contains("CLUE REQUIRED", h.Screen);
        Assert.Contains("RECONSTRUCT", h.Screen);
        Assert.Equal(DetectiveAppController.FolderPanelLayer, PlayerController.instance.GetActiveLayer().layerName);
        // Opening the panel alone does not mark the folder as seen.
        Assert.False(Folder("permits").hasSeen);

        // Back returns to the list's layer; the folder opens again as often as it is tapped.
        h.Tap(panel.backButton!);
        h.Step(1);
        Assert.False(panel.Object.ActiveSelf);
        Assert.Equal(layerBefore, PlayerController.instance.GetActiveLayer().layerName);

        det.TapFolder("Permit requests");
        h.Tap("RECONSTRUCT");
        h.RunFor(0.4f);
        var screen = det.Screen.reconstructPanel!;
        var puzzle = screen.Get<ReconstructFolderScript>()!;
        Assert.True(screen.ActiveSelf);
        Assert.False(panel.Object.ActiveSelf);
        // The reconstruction holds the panel object itself and finds its folder through the
        // panel's mySelectedModel, so that selection has to outlast the panel being hidden.
        Assert.Same(panel, puzzle.myUncompleteFolder);
        Assert.Same(Folder("permits"), puzzle.myUncompleteFolder!.mySelectedModel);
        Assert.Equal("Permit requests (3 files)", puzzle.title!.Text);
        Assert.Equal(Folder("permits").objectiveText, puzzle.description!.Text);
        Assert.Equal("casefiles/folders/permits", puzzle.reconstructImage!.SpritePath);
        // An X of zero means the screen has finished sliding in.
        Assert.Equal(0f, screen.Placement.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_box_is_sized_to_the_hint_afresh_each_time_it_shows()
    {
        using var h = OnFolderTab(_ =>
        {
            Run("presentDetectiveFolder", "permits");
            Run("presentDetectiveFolder", "harbour");
            Folder("harbour").hintText = "One.\nTwo.\nThree.\nFour.\nFive.\nSix.";
            Folder("permits").hintText = "One.";
        });
        var panel = h.Detective.FolderPanel;
        float Box() => panel.background!.Placement.SizeDelta.Y;

        h.Detective.TapFolder("Permit requests");
        float oneLine = Box(), oneLabel = panel.folderDesc!.Placement.SizeDelta.Y;
        // The box reaches from its top to the hint's offset, then down the hint's own height, plus
        // a fixed margin.
        Assert.Equal(MathF.Abs(panel.folderDesc.Placement.AnchoredPosition.Y) + oneLabel + UncompleteFolderPanelScript.BoxMargin, oneLine, 2);
        h.Tap(panel.backButton!);
        h.Detective.TapFolder("The harbour");
        float sixLabel = panel.folderDesc.Placement.SizeDelta.Y;
        // Six lines need not be exactly six times as high as one; more than four times is enough
        // to show that the label follows its text.
        Assert.True(sixLabel > oneLabel * 4);
        Assert.Equal(oneLine + sixLabel - oneLabel, Box(), 2);
        h.Tap(panel.backButton!);
        h.Detective.TapFolder("The harbour");
        // The same folder opened twice must give the same height. A size added to the previous
        // one, instead of worked out anew, would grow here.
        Assert.Equal(oneLine + sixLabel - oneLabel, Box(), 2);
    }

    [Fact]
    public void A_recovered_folder_opens_its_completed_panel_whose_button_opens_the_restored_thread()
    {
        using var h = OnFolderTab(_ =>
        {
            Run("presentDetectiveFolder", "permits");
            // The flag alone decides the section and the panel, so no reconstruction has to be
            // played.
            Folder("permits").isCompleted = true;
        });
        // No discovered folder: the list starts with the recovered section, without a gap before it.
        Assert.Equal(new[] { "Recovered", "Permit requests", "Missing Files", "Searching...", "Searching..." }, h.Detective.FolderList());
        Assert.False(h.Detective.FolderTile("Permit requests").folderLockIcon!.Object.ActiveSelf);
        Assert.Empty(h.Detective.Screen.spawnedFolder);

        h.Detective.TapFolder("Permit requests");
        var panel = h.Detective.CompletedPanel;
        Assert.True(panel.Object.ActiveSelf);
        Assert.False(h.Detective.Screen.uncompleteFolderPanel!.ActiveSelf);
        Assert.Contains("Request log restored", h.Screen);
        Assert.Contains(Folder("permits").unlockedText!, h.Screen);
        Assert.Equal(DetectiveAppController.CompletedFolderLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.Equal(MathF.Abs(panel.folderDesc!.Placement.AnchoredPosition.Y) + panel.folderDesc.Placement.SizeDelta.Y
            + CompletedFolderPanelScript.BoxMargin, panel.background!.Placement.SizeDelta.Y, 2);

        h.Tap("OPEN FILE");
        h.RunUntil(() => ChatsAppController.instance?.selectedContact?.dialogueID == "chats.theo", 10, "the restored thread");
        // The button leaves the case file altogether: the chat is open and the detective app no
        // longer exists.
        Assert.Null(DetectiveAppController.instance);
    }

    /// <summary>
    /// The id is what follows "Detective_Folder_" in the activity. "permit_log" contains an
    /// underscore itself, so taking only the part after the last underscore would look for "log"
    /// and find nothing.
    /// </summary>
    [Theory]
    [InlineData("permits", "Detective_Folder_permits", true)]
    [InlineData("permit_log", "Detective_Folder_permit_log", true)]
    [InlineData("permits", "Detective_Folder_no-such-folder", false)]
    public void Opening_the_app_on_a_folder_starts_its_reconstruction_and_an_unknown_one_opens_only_the_tab(string id, string activity, bool known)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var folder = Folder("permits");
        folder.id = id;
        Run("presentDetectiveFolder", id);
        var shell = CameraController.instance!;
        // SwitchApp plays out over several frames and so is handed to the shell's Run; the lines
        // after it wait for the result.
        shell.Run(shell.SwitchApp(activity));
        h.RunUntil(() => DetectiveAppController.instance is { } app && app.folderPanel!.ActiveSelf, 10, "the folder tab");
        h.RunFor(0.5f);
        var det = h.Detective.Screen;
        // The activity ends up as the plain tab name in all three cases, without the folder id.
        Assert.Equal("Detective_Folders", CameraController.currentActivity);
        Assert.Contains("Permit requests", h.Detective.FolderList());
        Assert.Equal(known, det.reconstructPanel!.ActiveSelf);
        // The pop-up stays hidden even for a known folder, although the reconstruction takes its
        // folder from that panel.
        Assert.False(det.uncompleteFolderPanel!.ActiveSelf);
        if (known) Assert.Same(folder, det.reconstructPanel.Get<ReconstructFolderScript>()!.myUncompleteFolder!.mySelectedModel);
    }

    [Fact]
    public void A_panel_loaded_from_outside_opens_the_app_on_that_folder()
    {
        using var h = OnFolderTab();
        var panel = h.Detective.FolderPanel;
        // The model is made on the spot and is not one of the database's folders. Its ".jpg" is
        // dropped to get the picture's path, as ".png" is for the harbour icon above.
        panel.LoadUncompleteFolder(new DetectiveAppController.FolderModel { id = "f3", name = "Other", size = "1", icon = "casefiles/folders/harbour.jpg" });
        h.RunFor(0.3f);
        Assert.Equal("casefiles/folders/harbour", panel.folderImage!.SpritePath);
        // Loaded this way, the panel takes a different input layer from the one a tile tap gives
        // it, and its button leads back to the app's folder tab.
        Assert.Equal(UncompleteFolderPanelScript.OtherLayer, PlayerController.instance!.GetActiveLayer().layerName);
        h.Tap(panel.myButton!);
        h.RunUntil(() => DetectiveAppController.instance is { } app && app.folderPanel!.ActiveSelf && CameraController.currentActivity == "Detective_Folders",
            10, "the app again on its folder tab");
    }

    [Fact]
    public void Tapping_a_folder_s_notification_opens_the_folder_tab_and_no_reconstruction()
    {
        using var h = NewGameAtHomeFixture.Boot();
        Run("presentDetectiveFolder", "permits");
        h.Banner.WaitUntilOpen();
        h.TapAt(h.Banner.Centre);
        h.RunUntil(() => DetectiveAppController.instance is { } app && app.folderPanel!.ActiveSelf, 10, "the folder tab");
        h.RunFor(0.5f);
        // The notification is named "Detective_Folders_" plus the folder's title, not
        // "Detective_Folder_" plus its id, so the tap leads to the tab and not into a
        // reconstruction.
        Assert.Equal("Detective_Folders", CameraController.currentActivity);
        Assert.Contains("Permit requests", h.Detective.FolderList());
        Assert.False(h.Detective.Screen.reconstructPanel!.ActiveSelf);
        Assert.False(h.Detective.Screen.uncompleteFolderPanel!.ActiveSelf);
    }

    /// <summary>
    /// No path at all and a path without a picture must end the same way.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("casefiles/folders/no-such-picture.png")]
    public void A_folder_whose_picture_is_missing_shows_none_and_is_logged(string icon)
    {
        using var h = OnFolderTab(_ =>
        {
            Folder("permits").icon = icon;
            Run("presentDetectiveFolder", "permits");
        });
        var tile = h.Detective.FolderTile("Permit requests");
        Assert.False(tile.folderImage!.HasSprite);
        // With no picture set, full transparency keeps the image from being drawn as a plain box.
        Assert.Equal(0f, tile.folderImage.Color.a);
        Assert.True(h.Logs.Contains("\"permits\" has no picture", LogLevel.Warning));

        h.Detective.TapFolder("Permit requests");
        var panel = h.Detective.FolderPanel;
        Assert.Equal(0f, panel.folderImage!.Color.a);
        Assert.Contains("Permit requests (3 files)", h.Screen);
    }

    [Fact]
    public void Reading_the_missing_person_article_turns_up_the_phone_backup_folder_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        Assert.False(Folder("unlock1").isUnlocked);
        h.Browser.OpenFromHome();
        h.Browser.Go("www.harbourlight-news.example/missing");
        Assert.True(Folder("unlock1").isUnlocked);
        Assert.Equal("", CameraController.phoneDatabase!.browser!.pages!.First(p => p.url == "www.harbourlight-news.example/missing").trigger);
        // Presented silently: no banner comes.
        h.Step(2);
        Assert.False(h.Banner.Notifying);

        h.Home.GoHome();
        h.Detective.OpenFromHome();
        h.Detective.OpenFolderTab();
        Assert.Equal(new[] { "Discovered Files", "Phone backup" }, h.Detective.FolderList().Take(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Completing_the_backup_folder_plays_the_restore_and_leaves_the_screen_usable(bool restores)
    {
        // This story event is what turns up the backup folder here, in place of reading the
        // article.
        using var h = OnFolderTab(h => GameEventManager.instance!.TriggerEvent("a1_1"));
        var app = h.Detective.Screen;
        Assert.Contains("Phone backup", h.Detective.FolderList());
        var folder = Folder("unlock1");
        // The folder's first key names the clue it needs; the clue has to be unlocked before it
        // can be dropped on the box.
        DetectiveAppController.myClueDictionary[folder.keys![0]].isUnlocked = true;
        // Replaces the folder's follow-up with one that only sets the tag. The backup_restored
        // check below therefore holds in both cases, while just one of them plays a restore.
        if (!restores) folder.onUnlock = new List<Operation> { new() { operation = "allow", parameters = new[] { "harlow.harlow.backup_restored" } } };

        h.Detective.TapFolder("Phone backup");
        h.Tap("RECONSTRUCT");
        h.RunFor(0.4f);
        var screen = app.ReconstructScreen!;
        ReconstructSteps.DropOnBox(h, screen, folder.keys[0]);
        h.RunUntil(() => folder.isCompleted, 5, "the scan to pass");
        h.Step(2);
        // The restore holds the screen while it plays; a folder whose operations start none frees it at once.
        Assert.Equal(restores, app.restorePanel!.ActiveSelf);
        Assert.Equal(restores, screen.inputBlocker!.ActiveSelf);
        // Both conditions are needed: where no restore plays, restoring is false from the start
        // and only the input blocker shows whether the screen has been freed.
        h.RunUntil(() => !app.restoring && !screen.inputBlocker.ActiveSelf, 10, "the restore to end and the screen to free");
        // From here the separate holds are checked one by one, since a single one left behind
        // would keep the player stuck.
        Assert.False(screen.unlockFolderPanel!.ActiveSelf);
        Assert.True(PlayerController.instance!.isActive);
        Assert.False(app.lockHarlow);
        Assert.False(CameraController.disableNavigation);
        Assert.True(PlayRecord.Tree(DetectiveAppController.OwnerDialogue).unlockedTags.Exists(t => t.name == "backup_restored" && t.isUnlocked));
        if (restores) Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["unlock1"].status);

        // The screen answers: back leaves the reconstruction, and the tab shows the folder recovered.
        h.Tap("<");
        h.RunFor(0.6f);
        Assert.False(screen.Object.ActiveSelf);
        // The tab is left and opened again, so the list is read from a fresh visit.
        h.Detective.TapTab("CluesButton");
        h.Detective.OpenFolderTab();
        Assert.Equal(new[] { "Recovered", "Phone backup" }, h.Detective.FolderList().Take(2));
    }

    [Fact]
    public void A_screen_without_its_restore_panel_still_lifts_the_hold_and_runs_the_follow_up()
    {
        using var h = OnFolderTab();
        var app = h.Detective.Screen;
        app.restorePanel = null;
        GameEventManager.instance!.HandleOperation(Folder("unlock1").onUnlock!);
        // No frame runs between the call and these checks: with no panel to play on, the hold is
        // lifted and the follow-up tag set within HandleOperation itself.
        Assert.False(app.lockHarlow);
        Assert.False(CameraController.disableNavigation);
        Assert.True(PlayRecord.Tree(DetectiveAppController.OwnerDialogue).unlockedTags.Exists(t => t.name == "backup_restored" && t.isUnlocked));
        Assert.True(h.Logs.Contains("no restore panel", LogLevel.Warning));
    }

    [Fact]
    public void A_restore_shows_each_row_with_its_apps_picture_and_one_asked_for_meanwhile_starts_no_second_but_keeps_its_follow_up()
    {
        using var h = OnFolderTab();
        var app = h.Detective.Screen;
        var view = app.restorePanel!.Get<RestoreScreenWrapper>()!;
        bool Tag(string name) => PlayRecord.Tree(DetectiveAppController.OwnerDialogue).unlockedTags.Exists(t => t.name == name && t.isUnlocked);

        // The first entry names what is restored, the second the tag to set afterwards.
        app.RestoreAnim(new[] { "unlock1", "harlow.harlow.first_done" });
        // One frame lets the first restore get under way, so the second request meets it running.
        h.Step(1);
        app.RestoreAnim(new[] { "restore_archive", "harlow.harlow.second_done" });
        // The second request's tag is set at once because it has no restore to wait for; the first
        // one's must wait until its own restore ends.
        Assert.True(Tag("second_done"));
        Assert.False(Tag("first_done"));
        var rows = new List<string>();
        var pictureless = new List<string>();
        // The condition doubles as a sampler: it is asked again as the game runs, notes a row's
        // text the first time it appears and passes over an empty label.
        h.RunUntil(() =>
        {
            if (view.restoreTex!.Text is { Length: > 0 } t && !rows.Contains(t))
            {
                rows.Add(t);
                if (!view.restoreImage!.HasSprite) pictureless.Add(view.restoreImage.SpritePath ?? "");
            }
            return !app.restoring;
        }, 15, "the first restore to end");
        // Only these two rows turn up, so the request made meanwhile added none of its own.
        Assert.Equal(new[] { "Chats restored", "Phone restored" }, rows);
        // Each row shows its app's picture, not a grey box.
        Assert.Empty(pictureless);
        Assert.True(Tag("first_done"));
    }

    [Fact]
    public void Folder_states_and_folder_conditions_hold_after_a_save_and_reload()
    {
        // Declared before both games so that it is disposed after them and the save stays
        // available to the second.
        using var saved = new SavedGameFixture();
        using (var h = NewGameAtHomeFixture.Boot())
        {
            Run("presentDetectiveFolder", "permits");
            Run("presentDetectiveFolder", "harbour");
            // One folder is left merely discovered and the other completed, so the reload has two
            // different states to keep apart.
            Folder("harbour").isCompleted = true;
            h.RunUntil(() => !h.Banner.Notifying, 10, "the banner to go");
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        Assert.Equal((true, false), (Folder("permits").isUnlocked, Folder("permits").isCompleted));
        Assert.Equal((true, true), (Folder("harbour").isUnlocked, Folder("harbour").isCompleted));
        Assert.False(Folder("unlock1").isUnlocked);
        var tree = PlayRecord.Tree(DetectiveAppController.OwnerDialogue);
        Assert.True(DialogueRules.Holds("folder.harbour", tree));
        // The condition asks for completion: permits is unlocked but not completed, so it does not
        // hold.
        Assert.False(DialogueRules.Holds("folder.permits", tree));

        again.Detective.OpenFromHome();
        again.Detective.OpenFolderTab();
        // The untouched backup folder accounts for the one "Searching..." row.
        Assert.Equal(new[] { "Discovered Files", "Permit requests", "Recovered", "The harbour", "Missing Files", "Searching..." },
            again.Detective.FolderList());
    }
}
