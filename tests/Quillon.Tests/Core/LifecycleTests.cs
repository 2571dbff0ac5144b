/*
 * Drives the game through starts, scene reloads, saves and resets on a WrittenContentPhoneFixture
 * and checks what survives. A typical test loads the home scene, changes statics, preferences or
 * files, triggers one entry point, and then looks at the statics, the PreferenceStore, the
 * GameServices slots or the persistent folder. NewEngine followed by LoadHome plays the part of a
 * restarted program, while a second LoadHome alone reloads the scene within the same run, and the
 * expected results differ between the two.
 */
using Quillon.Engine;

namespace Quillon.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void FirstHomeSceneResetsPlayThroughStaticsAndKeepsShellAndEngineObject()
    {
        using var phone = new WrittenContentPhoneFixture();
        // These statics are dirtied before the first LoadHome, so the assertions below show that
        // the load clears them, not merely that they began with those values.
        CameraController.disableNavigation = true;
        CameraController.previousActivity = "MediaScreen";
        CameraController.memoryString.Add(new CameraController.MemoryString { name = "field" });
        ChatHandler.isSpawning = true;
        SmoothScroll.lockScroll = true;
        GalleryAppController.shuffleCount = 4;
        phone.LoadHome();

        Assert.False(CameraController.disableNavigation);
        Assert.Equal("", CameraController.previousActivity);
        Assert.Empty(CameraController.memoryString);
        Assert.False(ChatHandler.isSpawning);
        Assert.False(SmoothScroll.lockScroll);
        Assert.Equal(0, GalleryAppController.shuffleCount);
        Assert.Equal("PhoneMenu", CameraController.currentActivity);

        Assert.True(GameEventManager.instance!.Object.Scene.IsPersistent);
        Assert.True(CameraController.instance!.Object.Scene.IsPersistent);
        Assert.True(CameraController.instance.overlayCanvas!.Scene.IsPersistent);
    }

    [Fact]
    public void LaterHomeSceneCopiesRemoveThemselvesWithoutTouchingTheGame()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var manager = GameEventManager.instance!;
        var shell = CameraController.instance!;
        var record = CameraController.phoneDatabase;
        // This serves as a marker: the first home load sets it to false, so finding it still true
        // after the second shows that the reset did not run again.
        CameraController.disableNavigation = true;

        phone.LoadHome();

        Assert.Same(manager, GameEventManager.instance);
        Assert.Same(shell, CameraController.instance);
        Assert.Same(record, CameraController.phoneDatabase);
        Assert.True(CameraController.disableNavigation);
        // The two copies end differently. No second manager can be found even among hidden
        // objects, while the shell's copy is still found but inactive, with its canvases
        // destroyed; includeHidden is needed to see it.
        Assert.Single(phone.Engine.FindAllOfType<GameEventManager>(includeHidden: true));
        var shells = phone.Engine.FindAllOfType<CameraController>(includeHidden: true);
        var copy = Assert.Single(shells, s => s != shell);
        Assert.False(copy.Object.ActiveSelf);
        Assert.False(copy.overlayCanvas!.IsAlive);
        Assert.False(copy.subtitleCanvas!.IsAlive);
        Assert.True(shell.overlayCanvas!.IsAlive);
    }

    [Fact]
    public void StartingAContinuedGameRaisesTheLastSavedEventAgain()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        // A new game logs no event, so the match after the restart comes from the saved one being
        // raised again.
        Assert.False(phone.Engine.Logs.Contains("Event: "));
        CameraController.phoneDatabase!.gameInfo!.lastSavedEvent = "a1_done";
        phone.Manager.SaveGameInstant(0);

        phone.NewEngine();
        phone.LoadHome();
        Assert.True(phone.Engine.Logs.Contains("Event: a1_done"));
    }

    [Fact]
    public void TheRestoredOperationsRunAtEveryStartAndStayForTheNext()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        CameraController.phoneDatabase!.gameInfo!.lastSavedOperations.Add(
            new GameEventManager.Operation { operation = "counter", parameters = ["davi", "1"] });
        phone.Manager.SaveGameInstant(0);

        // The operation adds 1 to davi at each start, and the result is saved with it: the first
        // start gives 1, the second runs it again on top of the saved 1 and gives 2. The list must
        // still hold one entry, so a replay may not append itself.
        for (int start = 1; start <= 2; start++)
        {
            phone.NewEngine();
            phone.LoadHome();
            Assert.Equal(start, phone.Manager.GetTrustPoints("davi"));
            Assert.Single(CameraController.phoneDatabase!.gameInfo!.lastSavedOperations);
            phone.Manager.SaveGameInstant(0);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheQuickResetForgetsItsKeysAndLoadingAGameStopsTheMusicAndBothLeaveForTheLoader(bool quick)
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var prefs = phone.Engine.Service<PreferenceStore>();
        prefs.SetString("GameInfo", "{}");
        prefs.SetString("GameInfo2", "{}");
        ChatHandler.activeContacts.Add(phone.Engine.Scenes.Active.CreateObject("Driver").Add<ChatHandler>());
        MediaManager.customMusicPlaying = true;
        phone.Engine.Clock.TimeScale = 0.5f;
        var loaded = new List<string>();
        phone.Engine.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);

        // Both calls empty activeContacts, but they differ in the rest. QuickReset removes
        // GameInfo, keeps GameInfo2, and leaves the music flag and the time scale of 0.5 alone;
        // LoadGame keeps both keys, clears the music flag and puts the time scale back to 1.
        if (quick) phone.Manager.QuickReset();
        else phone.Manager.LoadGame();

        Assert.Empty(ChatHandler.activeContacts);
        Assert.Equal(!quick, prefs.HasKey("GameInfo"));
        Assert.True(prefs.HasKey("GameInfo2"));
        Assert.Equal(quick, MediaManager.customMusicPlaying);
        Assert.Equal(quick ? 0.5f : 1f, phone.Engine.Clock.TimeScale);
        // The steps give the scene change time to happen. The loader may move on to another scene
        // within them, so just the first recorded name is compared.
        phone.Step(3);
        Assert.Equal(CameraController.LoaderSceneName, loaded.FirstOrDefault());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LoggingStaysOnOnlyInDebugBuilds(bool debugBuild, bool logging)
    {
        using var phone = new WrittenContentPhoneFixture(debugBuild: debugBuild);
        phone.LoadHome();
        Assert.Equal(logging, phone.Engine.Logs.Enabled);
    }

    [Fact]
    public void ResetGameDeletesSavesCloudCopiesAndPlayThroughKeysOnly()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        phone.Manager.SaveGameInstant(0);
        var prefs = phone.Engine.Service<PreferenceStore>();
        prefs.SetString("GameInfo", "{}");
        prefs.SetInt("WinGame", 1);
        prefs.SetFloat("MasterVolume", 0.5f);

        GameEventManager.ResetGame();

        Assert.False(phone.SaveExists("save"));
        Assert.Null(phone.Engine.Service<GameServices>().ReadSlot("save"));
        Assert.False(prefs.HasKey("GameInfo") || prefs.HasKey("WinGame"));
        Assert.Equal(0.5f, prefs.GetFloat("MasterVolume"));
        // The reset clears what is stored but leaves the record in memory in place.
        Assert.NotNull(CameraController.phoneDatabase);
    }

    [Fact]
    public void ANewGameAfterAKilledSaveDoesNotLoadTheSaveTheKillLeftBehind()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        CameraController.phoneDatabase!.gameInfo!.userName = "Old game";
        phone.Manager.SaveGameInstant(0);
        // A kill between writing a save and placing it leaves the finished save under the pending name.
        File.Move(Path.Combine(phone.Persistent, "save"), Path.Combine(phone.Persistent, SaveFiles.PendingName));

        // The reset has to remove the pending file as well as the placed save. If it stayed, the
        // next start could take it up and continue "Old game" instead of beginning with the
        // content's own user name.
        GameEventManager.ResetGame();
        phone.NewEngine();
        phone.LoadHome();

        Assert.False(CameraController.continuingFromSave);
        Assert.Equal("Alex Lee", CameraController.phoneDatabase!.gameInfo!.userName);
    }

    [Theory]
    [InlineData(false, DevicePlatform.Linux)]
    [InlineData(false, DevicePlatform.Switch)]
    [InlineData(true, DevicePlatform.Linux)]
    [InlineData(true, DevicePlatform.Switch)]
    public void ResetsDeleteFilesAndCloudCopiesExceptOnTheSwitchAndTheHardResetEveryPreference(bool hard, DevicePlatform platform)
    {
        using var phone = new WrittenContentPhoneFixture(platform);
        phone.LoadHome();
        var cloud = phone.Engine.Service<GameServices>();
        var prefs = phone.Engine.Service<PreferenceStore>();
        string[] files = ["save", "save2", "save3", SaveFiles.PendingName, LanguageFile.FileName];
        foreach (var name in files) File.WriteAllBytes(Path.Combine(phone.Persistent, name), [1]);
        foreach (var name in new[] { "save", "language" }) cloud.WriteSlot(name, [1], TimeSpan.Zero, "");
        prefs.SetString("GameInfo3", "{}");
        prefs.SetFloat("MasterVolume", 0.5f);

        if (hard) GameEventManager.HardReset();
        else GameEventManager.ResetGame();

        bool onSwitch = platform == DevicePlatform.Switch;
        // A file survives on the Switch, or when it is the language file and the reset is the soft
        // one. On Linux, ResetGame therefore leaves the language file alone of the five and
        // HardReset leaves none; on the Switch all five stay, even after HardReset.
        foreach (var name in files)
            Assert.Equal(onSwitch || (name == LanguageFile.FileName && !hard), phone.SaveExists(name));
        Assert.Equal(onSwitch, cloud.ReadSlot("save") != null);
        Assert.Equal(onSwitch || !hard, cloud.ReadSlot("language") != null);
        // Preferences do not follow the platform rule: GameInfo3 goes in all four cases, and
        // MasterVolume goes with the hard reset on either platform.
        Assert.False(prefs.HasKey("GameInfo3"));
        Assert.Equal(!hard, prefs.HasKey("MasterVolume"));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void DevelopmentKeyResetsTheDevToolsChatOnlyInDebugBuilds(bool debugBuild, int historyLeft)
    {
        using var phone = new WrittenContentPhoneFixture(debugBuild: debugBuild);
        phone.LoadHome();
        var db = CameraController.phoneDatabase!;
        // This one object sits both in the contact's history and in the dialogue tree, so its
        // indices show a reset made through the tree even after the history has been emptied.
        var conversation = new ChatsAppController.ConversationModel { selectedMessageIndex = 2, senderMessageIndex = 1 };
        db.harlow!.contacts = new() { new ChatsAppController.Contact { dialogueID = "chats.devtools" } };
        db.harlow.contacts[0].chatHistory.Add(conversation);
        db.dialogues!.Add(new ChatsAppController.DialogueTreeModel
        {
            id = "chats.devtools",
            conversations = new[] { conversation },
            unlockedTags = new() { new ChatsAppController.ConditionTag { name = "old", isUnlocked = true } },
        });

        phone.Engine.Input.KeyDown(Key.LeftShift);
        phone.Engine.Input.KeyDown(Key.F10);
        phone.Step();

        Assert.Equal(historyLeft, db.harlow.contacts[0].chatHistory.Count);
        // The tree was added last, so indexing from the end finds it after the content's own
        // trees.
        var tags = db.dialogues[^1].unlockedTags;
        if (debugBuild)
        {
            Assert.Equal(-1, conversation.selectedMessageIndex);
            Assert.Equal(-1, conversation.senderMessageIndex);
            Assert.Equal("opened", Assert.Single(tags).name);
        }
        else Assert.Equal("old", Assert.Single(tags).name);

        // F11 toggles the feedback screen, likewise only in debug builds.
        var feedback = phone.Engine.Scenes.Active.CreateObject("Feedback");
        DebugScreenController.instance = feedback.Add<DebugScreenController>();
        // F10 is let go so that the next step tests F11 without it; the left shift key is still
        // down.
        phone.Engine.Input.KeyUp(Key.F10);
        phone.Engine.Input.KeyDown(Key.F11);
        phone.Step();
        // The feedback object starts active, so one toggle hides it in a debug build, and it stays
        // active otherwise.
        Assert.Equal(!debugBuild, feedback.ActiveSelf);
    }
}
