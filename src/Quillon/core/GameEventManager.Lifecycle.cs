using Quillon.Engine;

namespace Quillon;

// The play-through's life: starting the game, and the new-game, quick and hard resets that delete what it stored.
public partial class GameEventManager : Behaviour
{
    /// <summary>Preference keys of a play-through that a new game deletes, in deletion order.</summary>
    public static readonly string[] PlayThroughPreferenceKeys =
    {
        "GameInfo", "GameInfo2", "GameInfo3", "PhoneModel", "PhoneModel2", "PhoneModel3", "QuestInfo", "QuestInfo2",
        "QuestInfo3", "PhoneDatabase", "BootPhoneModel", "PhoneAppModel", "BootPhoneAppModel", "ChatModel",
        "BootChatModel", "PhotoAppModel", "BootPhotoAppModel", "MailModel", "BootMailModel", "ZedirModel",
        "FriendsAppModel", "VlogConfigModel", "BrowserModel", "BootBrowserModel", "WinGame",
    };

    /// <summary>Preference keys the quick reset deletes.</summary>
    public static readonly string[] QuickResetPreferenceKeys =
    {
        "GameInfo", "PhoneDatabase", "PhoneModel", "BootPhoneModel", "QuestInfo", "MailModel", "BootMailModel",
    };

    protected override void OnAwake()
    {
        if (instance is null)
        {
            DeleteStatic();
            instance = this;
            playThrough = true;
            CameraController.InitializePhone();
            // Release builds log nothing for the rest of the run, unless the run asked for its log.
            if (!Engine.Settings.IsDebugBuild && !Engine.Settings.KeepLog) Engine.Logs.Enabled = false;
        }
        else
        {
            // A copy that came with a later load of the home scene.
            Object.Destroy();
        }
        Object.KeepAcrossLoads();
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        StartGame();
    }

    /// <summary>Set on the engine object of the play-through, not on a copy that removes itself.</summary>
    private bool playThrough;

    // The ambient scares belong to the play-through: the menu must never hear one, and a new game starts its own.
    protected override void OnDestroy()
    {
        if (playThrough) SpookyRandomSound.instance?.Object.Destroy();
    }

    /// <summary>Sets the play-through flags of every subsystem to their start values.</summary>
    public void DeleteStatic()
    {
        CameraController.isLoading = false;
        CameraController.disableNavigation = false;
        CameraController.switchPhoneStates = false;
        CameraController.disableNotif = false;
        CameraController.previousActivity = "";
        CameraController.memoryString.Clear();

        PhoneMenuManager.fadeOnce = false;
        PhoneMenuManager.configure_home_unlock = false;
        PhoneMenuManager.vozoTurnScareTrigger = false;
        PhoneMenuManager.adGlitchTrigger = false;
        PhoneMenuManager.starGateSequence = false;
        PhoneMenuManager.ResetPuzzles();

        ChatsAppController.disableNavigation = false;
        ChatsAppController.scheduleScareVozoVision = false;
        ChatsAppController.startScareVozoVision = false;

        DetectiveAppController.disableNavigation = false;
        DetectiveAppController.vudozaredSequence = false;

        ChatHandler.isSpawning = false;

        GalleryAppController.loop = false;
        GalleryAppController.shuffle = false;
        GalleryAppController.shuffleCount = 0;

        FriendsAppController.previousPanelPosition = default;
        VeveraAppController.previousPanelPosition = default;

        CallScreenWrapper.lockDecline = false;

        MusicPlayerScript.sliding = false;
        MusicPlayerScript.currentIndex = 0;
        SkipMusicRotate.clicked = false;

        ImagePanelController.isInteracting = false;
        ImagePanelController.isGravitating = false;

        ScrollingMenuController.isInteracting = false;
        ScrollingMenuController.isGravitating = false;
        ScrollingMenuController.currentPageNumber = 0;

        ContactsAppController.isVideoCalling = 0;

        PlayerController.instance?.disableControllerStart = false;

        SmoothScroll.lockScroll = false;
    }

    /// <summary>Starts the play-through in the record: clock, signal simulations, and what the last save asks to
    /// run again.</summary>
    public void StartGame()
    {
        var info = CameraController.phoneDatabase?.gameInfo;
        if (info == null)
        {
            Log.Error("Game: no play-through record to start; a fresh one is used.");
            info = new GameInfo();
            if (CameraController.phoneDatabase != null) CameraController.phoneDatabase.gameInfo = info;
        }

        InitializeGlobalTimer(info.currentTime);
        Run(AddGlobalTimer(), "AddGlobalTimer");
        Run(CellStrengthE(), "CellStrengthE");
        Run(WifiStrengthE(), "WifiStrengthE");
        Run(MusicPlayAnim(), "MusicPlayAnim");

        if (!string.IsNullOrEmpty(info.lastSavedEvent)) TriggerEvent(info.lastSavedEvent);

        // Run in place and kept: it runs again at every start.
        if (info.lastSavedOperations is { Count: > 0 }) HandleOperation(info.lastSavedOperations);

        // A continued game picks its conversations up where the save left them; a new game has started its own.
        if (CameraController.continuingFromSave)
        {
            ChatsAppController.RestartConversations();
            DetectiveAppController.RestartConversations();
        }
    }

    /// <summary>Deletes the play-through: save files and their cloud copies, then its preference keys. The record in
    /// memory stays; the next phone initialisation finds no save and starts fresh.</summary>
    public static void ResetGame()
    {
        var engine = GameEngine.Current;
        if (!IsSwitch(engine)) DeleteSaves(engine);
        var prefs = engine.Service<PreferenceStore>();
        foreach (var key in PlayThroughPreferenceKeys) prefs.DeleteKey(key);
    }

    /// <summary>Destroys the persistent objects of a play-through that exist (the menu and the quick-ending loop do);
    /// the next home scene brings fresh ones.</summary>
    public static void DestroyPlayThroughObjects()
    {
        instance?.Object.Destroy();
        if (CameraController.instance is { } shell)
        {
            if (shell.subtitleCanvas) shell.subtitleCanvas!.Destroy();
            shell.Object.Destroy();
        }
        QuickAccessMenuManager.instance?.Object.Root.Destroy();
        BackgroundFlickerAnim.instance?.Object.Destroy();
        if (ClueAppearAnimScript.instance is { } anim)
        {
            var clue = anim.Object;
            (clue.Parent ?? clue).Destroy();
        }
        BloomCanvas.instance?.Object.Destroy();
        CreditSpawnScript.instance?.Object.Destroy();
    }

    /// <summary>Deletes everything the game stored: saves, the language file, their cloud copies and every
    /// preference.</summary>
    public static void HardReset()
    {
        var engine = GameEngine.Current;
        if (!IsSwitch(engine))
        {
            DeleteSaves(engine);
            LanguageFile.Delete();
            DeleteCloudSlot(engine.Service<GameServices>(), LanguageFile.FileName);
        }
        engine.Service<PreferenceStore>().DeleteAll();
    }

    /// <summary>Deletes the play-through's preference keys and returns to the menu.</summary>
    public void QuickReset()
    {
        var prefs = Engine.Service<PreferenceStore>();
        foreach (var key in QuickResetPreferenceKeys) prefs.DeleteKey(key);
        ChatHandler.EndAllConversations();
        Engine.Scenes.Load(MenuSceneName(Engine));
    }

    /// <summary>Stops the music and returns to the menu.</summary>
    public void LoadGame()
    {
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
        if (MediaManager.musicSource) MediaManager.musicSource!.Pause();
        MediaManager.customMusicPlaying = false;
        ChatHandler.EndAllConversations();
        GameTime.Scale = 1;
        Engine.Scenes.Load(MenuSceneName(Engine));
    }

    /// <summary>Console load hook: returns no record.</summary>
    public static byte[]? NintendoLoad(string fileName) => null;

    /// <summary>Console save hook: does nothing.</summary>
    public static void NintendoSave(string fileName, byte[] data) { }

    /// <summary>Where leaving a game goes: the loader when the build has it, else the edition's menu.</summary>
    private static string MenuSceneName(GameEngine engine)
    {
        if (engine.Scenes.IsRegistered(CameraController.LoaderSceneName)) return CameraController.LoaderSceneName;
        return SettingManager.instance is { isEpicVersion: true } ? CameraController.EpicMenuSceneName : CameraController.MenuSceneName;
    }

    /// <summary>The save files with the unplaced save a kill may have left, which would otherwise load as the newest
    /// game once no save file is left, and their cloud copies.</summary>
    private static void DeleteSaves(GameEngine engine)
    {
        SaveFiles.DeleteAll();
        var cloud = engine.Service<GameServices>();
        foreach (var name in SaveFiles.Names) DeleteCloudSlot(cloud, name);
    }

    private static void DeleteCloudSlot(GameServices cloud, string name)
    {
        if (GoogleSaveManager.instance is { } manager) manager.GoogleDeleteCloud(name);
        else if (cloud.IsSignedIn) cloud.DeleteSlot(name);
    }

    internal static bool IsSwitch(GameEngine engine) => engine.Settings.Platform == DevicePlatform.Switch;
}
