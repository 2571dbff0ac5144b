/*
 * Runs a main menu from the scene objects in its fields: waking fills in missing preferences, and
 * starting picks one of four entry layouts by the saves found, opens the title video and runs the
 * splash. Boxes open through OpenBox, which hands the controller a layer, its buttons and a cancel
 * button while navigation is off for the movement. Opening and closing routines run under names,
 * so each side can stop the other before it starts. A new or continued game goes through
 * StartSequence, which sets gameIsLocked, fades out and loads the next scene. The checkpoint to
 * continue from travels in the static GameEventManager.continueCheckpoint, so it has to be set
 * before StartGame.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The earlier game's main menu, which the finale and the ending chart return to: title video, splash, six
/// entries, checkpoint list, new-game confirmation, credits, ending-chart button and speed-up notice. Its settings
/// and languages are in the .Settings and .Language parts.</summary>
public partial class Ell2MenuScript : Behaviour
{
    public const string SceneName = VezezoController.LegacyMenuSceneName;
    public const string GameSceneName = "PhoneMenu";
    /// <summary>
    /// Path below the folder of the chosen video quality; OpenTitleVideo joins the two directly, so
    /// the folder must bring its own separator.
    /// </summary>
    public const string TitleVideo = "videos/intro-title-loop.mp4";
    public const string MainTheme = "soundtrack/1_main_theme.mp4";
    public const string EndTheme = "soundtrack/7_end_theme.mp4";
    public const string EmptySaveKey = "Ell2EmptySave";
    /// <summary>
    /// The records of checkpoints 1, 2 and 3, in that order. The first one decides most: savedTime,
    /// HasSave, the one-save layout and the choice of music all depend on it.
    /// </summary>
    public const string CheckpointKey = "GameInfo", CheckpointKey2 = "GameInfo2", CheckpointKey3 = "GameInfo3";
    /// <summary>Logged when the menu has started, with its layout.</summary>
    public const string OpenedLog = "Earlier menu: opened";

    // Addresses are settings of the build; links are logged, never opened from this menu.
    public static string communityInviteAddress = "";
    public static string storePageAddress = "";
    public static string appStorePageAddress = "";

    public static Ell2MenuScript? instance { get => Live.Of(field); set; }

    /// <summary>
    /// The static constructor runs once, before the first menu is created or a static member is
    /// used, so the reset is registered before outside code can change the statics.
    /// </summary>
    static Ell2MenuScript() => StaticState.Register(ResetStatics);

    /// <summary>
    /// Addresses given by the build are cleared here along with the instance, so they have to be
    /// set again after a reset.
    /// </summary>
    private static void ResetStatics()
    {
        instance = null;
        communityInviteAddress = storePageAddress = appStorePageAddress = "";
    }

    // ---- scene references ----

    /// <summary>0 new game, 1 continue, 2 checkpoints, 3 settings, 4 credits, 5 quit.</summary>
    public SceneObject?[] menuText = new SceneObject?[6];
    /// <summary>The entries' buttons as the navigation knows them; 1 continue, 2 checkpoints.</summary>
    public List<Button> menuButtons = new();
    public Image? newGameImage;
    /// <summary>
    /// Sprite paths for entry 0 when a save exists; a null path leaves the picture as the scene set
    /// it.
    /// </summary>
    public string? newGame, newGameBack;
    public SceneObject? UIParent;
    public Image? blackScreen;
    public SceneObject? splashMobile;
    public Label? titleText;
    /// <summary>
    /// Index 0 is the resting font that TitleGlitch returns to after a burst, index 1 the other
    /// one; a null entry leaves the label's font unchanged.
    /// </summary>
    public string?[] glitchFont = new string?[2];
    /// <summary>
    /// Index 0 is the resting colour, put back after each burst.
    /// </summary>
    public Color[] glitchColor = { Color.White, Color.White };
    public Image? fadeBackground;
    public SceneObject? thumbnail;
    /// <summary>
    /// Set by MyCustomEvent when the first frame is ready and cleared by ReloadTitleVideo, which
    /// waits for it.
    /// </summary>
    public bool vidLoaded;
    public SceneObject? switchVid;
    public VideoPlayer? titlePlayer;
    public RawImage? titleSurface;
    public Label? verNum;
    public SceneObject? achievementButton;
    public SceneObject? obbTester;
    public SceneObject? restartComfirm;
    /// <summary>
    /// Backdrop shared by the new-game confirmation and the checkpoint list; the older-checkpoint
    /// box has its own, because it opens over the list.
    /// </summary>
    public Image? restartBackground;
    /// <summary>
    /// The button at index 1 is the cancel button, as RestartComfirm passes that index to OpenBox;
    /// keep the order in the scene.
    /// </summary>
    public List<Button> restartButtons = new();
    public SceneObject? checkPointBox, checkPointParent;
    public CheckBoxScript? checkPointPrefab;
    public Button? checkPointBackButton;
    public SceneObject? checkPointComfirmBox;
    public Image? checkPointComfirmBg;
    /// <summary>
    /// As with restartButtons, index 1 must be the cancel button.
    /// </summary>
    public List<Button> checkPointComfirmButtons = new();
    public SceneObject? creditSpawnScript;
    public Button? skipCreditButton;
    public SceneObject? endScreenButton;
    public SceneObject? speedUpNoti;
    public Button? speedUpBubbleButton;
    public SceneObject? speedUpSettingButton;
    /// <summary>
    /// Set as soon as StartSequence begins. StartGame, RestartGame, RestartComfirm, CheckPointStart
    /// and OpenEndScreen do nothing while it is set, so a second press cannot run a second start.
    /// </summary>
    public bool gameIsLocked;

    /// <summary>The parts of the save time of "GameInfo" read at start (date, time).</summary>
    public string[] savedTime = Array.Empty<string>();

    // The row buttons of the open checkpoint list.
    private readonly List<Button> checkPointButtons = new();

    private PreferenceStore Prefs => Engine.Service<PreferenceStore>();
    private EngineSettings Platform => Engine.Settings;
    private bool OnSwitch => Platform.Platform == DevicePlatform.Switch;
    /// <summary>
    /// Null while there is no controller, so callers go through "?." and the menu still runs
    /// without one.
    /// </summary>
    private static PlayerController? Nav => PlayerController.instance;

    // ---- creation ----

    protected override void OnAwake()
    {
        // The first menu to wake keeps the place; a second one does not replace it.
        instance ??= this;
        // The preference defaults below are not written on the Switch, whose records are console
        // files and whose settings sit in switchSettingInfo.
        if (OnSwitch) return;
        var prefs = Prefs;
        bool phone = Platform.IsMobile;
        bool lowMemory = Platform.SystemMemoryMB < 2000;
        if (!prefs.HasKey("MasterVolume")) prefs.SetFloat("MasterVolume", 1f);
        if (!prefs.HasKey("SfxVolume")) prefs.SetFloat("SfxVolume", 1f);
        // Only a missing key is filled, so a player's choice survives. Desktop gets 0; a phone
        // 1080 wide with 4000 MB gets 1; one 720 wide, or one with 1500 MB, gets 2.
        if (!prefs.HasKey("RayMarching")) prefs.SetInt("RayMarching", phone ? (Platform.ScreenWidth < 1080 || lowMemory ? 2 : 1) : 0);
        if (!prefs.HasKey("Quality")) prefs.SetInt("Quality", phone && lowMemory ? 1 : 0);
        // The language is asked for only when nothing tells of an earlier run: no language key, no
        // checkpoint record and no language file.
        if (!prefs.HasKey("GameLanguage") && !prefs.HasKey(CheckpointKey) && !LanguageFile.Exists()) ShowLanguageBubble();
        // This game keeps its language in the language file; the earlier menu's key follows it.
        else if (!prefs.HasKey("GameLanguage")) prefs.SetInt("GameLanguage", (int)LocalizationManager.selectedLanguage);
        if (!prefs.HasKey("GameSpeed")) prefs.SetInt("GameSpeed", 1);
        // Comes after the defaults, so that a first run applies the value just chosen for this
        // device.
        SettingManager.ApplyTextureQuality(prefs.GetInt("Quality"));
    }

    protected override void OnDestroy()
    {
        // Only the registered menu clears the place, so destroying another one leaves it alone.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        var services = Engine.Service<GameServices>();
        if (Platform.IsMobile && !services.IsSignedIn) services.SignIn(Platform.GameServicesPlayerName);
        // Must come before OpenTitleVideo below, which takes its folder from the video settings.
        if (!OnSwitch && !Prefs.HasKey("VideoQuality")) SettingManager.ChooseVideoQuality();
        if (Platform.Platform == DevicePlatform.Android && !Platform.ResourcesPath.Contains("obb", StringComparison.Ordinal) && obbTester)
            obbTester!.SetActive(true);
        GameEventManager.DestroyPlayThroughObjects();
        // Must precede LayOutEntries, which needs both date and time for the checkpoints layout.
        // On the Switch ReadCheckpoint returns null, so the array is empty and the layout goes no
        // further than one-save.
        if (HasRecord(CheckpointKey)) savedTime = SplitTime(ReadCheckpoint(CheckpointKey)?.systemTime);

        Nav?.SwitchLayer("Menu", false);
        Nav?.SetSelectableButtons(menuButtons, 0);
        Log.Info($"{OpenedLog} with the {LayOutEntries()} layout.");
        if (Platform.IsMobile) Entry(5)?.SetActive(false);
        else if (achievementButton) achievementButton!.SetActive(false);

        OpenTitleVideo();
        if (verNum) verNum!.Text = "V " + (typeof(Ell2MenuScript).Assembly.GetName().Version?.ToString(3) ?? "1.0.0");
        Run(Splash(), nameof(Splash));
        // The number is static and outlives the menu; without this, a checkpoint picked earlier
        // would still be set for the next plain start.
        GameEventManager.continueCheckpoint = 0;

        if (HasRecord("EndGameBool"))
        {
            endScreenButton?.SetActive(true);
            speedUpSettingButton?.SetActive(true);
            // 0.5625 is 9:16, so a 1080 by 1920 screen and narrower ones get this size.
            if (endScreenButton && AspectRatio <= 0.5625f) endScreenButton!.Placement.SizeDelta = new Vector2(350, 350);
            // Away from the Switch, CloseSpeedUpNoti stores 1 under this key, which keeps the
            // notice from showing at later starts.
            if (Prefs.GetInt("SpeedUpPop") == 0 && speedUpNoti)
            {
                speedUpNoti!.SetActive(true);
                Nav?.SwitchLayer("SpeedUpBubble", false);
                Nav?.SetPositiveButton(speedUpBubbleButton);
            }
        }
        else if (Platform.Platform != DevicePlatform.Windows) DropFourthCategory();

        LocaliseSettings();
        // The bubble may have been opened in OnAwake; it takes the controller last, because the
        // Menu or SpeedUpBubble layer was selected above.
        if (languageBubble is { ActiveSelf: true }) BubbleLayer();
    }

    /// <summary>
    /// Width divided by height, so upright screens are below 1; a height of zero gives 1 instead of
    /// a division by zero.
    /// </summary>
    private float AspectRatio => Platform.ScreenHeight > 0 ? (float)Platform.ScreenWidth / Platform.ScreenHeight : 1f;

    /// <summary>
    /// Null both for an index past the end and for an object that is unset or gone, so callers need
    /// only a null test. A negative index is not caught.
    /// </summary>
    private SceneObject? Entry(int index) => index < menuText.Length && menuText[index] ? menuText[index] : null;

    /// <summary>A record of the store, or on the Switch its console file.</summary>
    private bool HasRecord(string key) => OnSwitch ? NintendoManager.CheckFile(key) : Prefs.HasKey(key);

    /// <summary>Whether starting again would lose something: a checkpoint record or one of this game's save files.
    /// This game never writes the checkpoint records, so its own saves count too.</summary>
    public bool HasSave()
    {
        if (HasRecord(CheckpointKey)) return true;
        // On the Switch the console record alone counts; the save files are not looked at.
        if (OnSwitch) return false;
        var files = Engine.Service<PersistentData>();
        return files.Exists("save") || files.Exists("save2") || files.Exists("save3");
    }

    /// <summary>A checkpoint record, or null (logged) when it does not read.</summary>
    public GameEventManager.GameInfo? ReadCheckpoint(string key)
    {
        // An absent record gives null silently; only one that is present but does not deserialize
        // is logged.
        if (OnSwitch || !Prefs.HasKey(key)) return null;
        var info = GameJson.Deserialize<GameEventManager.GameInfo>(Prefs.GetString(key), key);
        if (info == null) Log.Warn($"Earlier menu: the checkpoint '{key}' does not read; its row stays empty.");
        return info;
    }

    /// <summary>"dd/MM/yyyy_hh:mm tt" split at "_", empty parts dropped.</summary>
    public static string[] SplitTime(string? systemTime) =>
        (systemTime ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Places the entries, binds entry 0 and returns the layout's name for the log. Rows are 96
    /// apart: with checkpoints, entries 2 to 5 stand at -177, -273, -369 and -465. With one save
    /// entry 2 is dropped, so entries 3 to 5 each move up a row, to -177, -273 and -369.
    /// </summary>
    private string LayOutEntries()
    {
        if (HasRecord(CheckpointKey2) && savedTime.Length >= 2)
        {
            Entry(1)?.SetActive(true);
            Entry(2)?.SetActive(true);
            PlaceEntry(2, -177);
            PlaceEntry(3, -273);
            PlaceEntry(4, -369);
            PlaceEntry(5, -465);
            SaveLook();
            return "checkpoints";
        }
        else if (HasRecord(CheckpointKey))
        {
            // Also reached when a second record exists but the first one's time lacks a part,
            // since savedTime then has fewer than two.
            Entry(1)?.SetActive(true);
            DropMenuButton(2);
            PlaceEntry(3, -177);
            PlaceEntry(4, -273);
            PlaceEntry(5, -369);
            SaveLook();
            return "one-save";
        }
        else
        {
            DropMenuButton(1);
            DropMenuButton(2);
            // A save of this game alone still asks before it is deleted.
            if (HasSave())
            {
                SaveLook();
                return "saved-game";
            }
            // Nothing can be lost here, so entry 0 starts at once, without the confirmation that
            // SaveLook binds.
            BindNewGame(RestartGame);
            return "no-save";
        }
    }

    private void PlaceEntry(int index, float y)
    {
        // Entry 1 supplies the column's x position, so without it nothing is moved, even when the
        // entry itself exists.
        if (Entry(index) is not { } entry || Entry(1) is not { } first) return;
        entry.Placement.AnchoredPosition = new Vector2(first.Placement.AnchoredPosition.X, y);
    }

    private void DropMenuButton(int index)
    {
        // Takes the button out of the navigation list only; the entry's object keeps the active
        // state it has.
        if (Entry(index)?.Get<Button>() is { } button) menuButtons.Remove(button);
    }

    private void BindNewGame(Action action)
    {
        if (Entry(0)?.Get<Button>() is not { } button) return;
        // Clearing first leaves one action on the button; otherwise a press could both ask for
        // confirmation and restart.
        button.RemoveAllListeners();
        button.AddListener(action);
    }

    /// <summary>Entry 0 as "start again": its other look, its other text, and the confirmation first.</summary>
    private void SaveLook()
    {
        BindNewGame(RestartComfirm);
        if (Entry(0) is not { } entry) return;
        if (entry.Get<Image>() is { } back && newGameBack != null) back.SpritePath = newGameBack;
        if (newGameImage)
        {
            if (newGame != null) newGameImage!.SpritePath = newGame;
            newGameImage!.Object.Placement.SizeDelta = new Vector2(405, 66);
        }
        entry.Placement.SizeDelta = new Vector2(482, 95);
        if (entry.GetInChildren<UITextLanguageSwitch>(includeHidden: true) is { } text)
        {
            text.key = "menu3";
            LocalizationManager.GetLocalizedValue(text.Get<Label>(), text.key, "", true);
        }
    }

    // ---- splash, title video and music ----

    public IEnumerator Splash()
    {
        // Navigation stays off for 5 seconds: 4 with the splash standing and 1 while it fades.
        SetNavigation(false);
        var group = splashMobile ? splashMobile!.Get<CanvasGroup>() : null;
        splashMobile?.SetActive(true);
        yield return Wait.Seconds(4f);
        group?.FadeTo(0f, 1f);
        Play(MediaManager.instance?.menu_logotransition);
        yield return Wait.Seconds(1f);
        SetNavigation(true);
        // The splash is now transparent but still active, so it must stop taking input or it would
        // cover the menu.
        if (group != null) group.BlocksInput = false;
        if (OnSwitch || MediaManager.musicSource is not { } music) yield break;
        // The main theme needs a checkpoint record and a packaged file; in other cases the end
        // theme plays, and its file is not checked.
        var theme = HasRecord(CheckpointKey) ? MainTheme : EndTheme;
        if (theme == MainTheme && !Engine.Service<StreamingAssets>().Exists(theme))
        {
            Log.Warn($"Earlier menu: '{theme}' is not packaged; the end theme plays instead.");
            theme = EndTheme;
        }
        music.Stop();
        music.Open(theme);
        music.AudioTrack = Prefs.GetInt("SpeakerSetup");
        music.Loop = true;
        music.Play();
    }

    private void OpenTitleVideo()
    {
        if (!titlePlayer) return;
        // On the Switch the console settings name the folder, and the general settings step in
        // while those are missing.
        var folder = OnSwitch ? SettingManager.switchSettingInfo?.vidFormat ?? SettingManager.settingInfo.vidFormat : SettingManager.settingInfo.vidFormat;
        titlePlayer!.Loop = true;
        titlePlayer.Open(folder + TitleVideo);
        titlePlayer.Play();
        if (titleSurface) titleSurface!.Texture = titlePlayer;
    }

    /// <summary>The title player's events: its first frame shown sets <see cref="vidLoaded"/>.</summary>
    public void MyCustomEvent(VideoPlayer player, string eventName, string? error)
    {
        // An error is logged only for events other than the first frame.
        if (eventName == FirstFrameReady) vidLoaded = true;
        else if (error != null) Log.Warn($"Earlier menu: the title video reports {error}.");
    }

    public const string FirstFrameReady = "FrameReady";

    /// <summary>After the video quality changed: the still shows until the video reopened in its new folder.</summary>
    public IEnumerator ReloadTitleVideo()
    {
        thumbnail?.SetActive(true);
        // Cleared before reopening; a value left from the former video would end the wait at once
        // and hide the still too early.
        vidLoaded = false;
        OpenTitleVideo();
        while (!vidLoaded && titlePlayer && titlePlayer!.LastError == VideoError.None) yield return null;
        // Also reached when the player is gone or reports an error, so the still does not stay up
        // for a video that will not show.
        thumbnail?.SetActive(false);
    }

    // ---- starting a game ----

    public void StartGame()
    {
        if (gameIsLocked) return;
        Run(StartSequence(false), nameof(StartSequence));
    }

    public void RestartGame()
    {
        if (gameIsLocked) return;
        // Shares its routine name with StartGame; the flag passed here is what makes the sequence
        // reset the game.
        Run(StartSequence(true), nameof(StartSequence));
    }

    /// <summary>
    /// Lasts 3 seconds before the scene loads: 1 while the menu grows to 1.2 and fades, then 2
    /// while the screen turns black. With restart the old game is reset at the start, not at the
    /// end.
    /// </summary>
    public IEnumerator StartSequence(bool restart)
    {
        gameIsLocked = true;
        var media = MediaManager.instance;
        if (restart)
        {
            // Asked before ResetGame, because sound, box and music depend on whether there was a
            // save to replace.
            if (HasSave())
            {
                Play(media?.menu_newgame);
                restartComfirm?.Placement.ScaleTo(0f, 0.2f);
                restartBackground?.FadeTo(0f, 0.2f);
                // Runs on the media manager and not on this menu, so the music fade does not
                // depend on the menu lasting through the scene change.
                if (media) media!.Run(media.FadeIntoMainSong(), nameof(MediaManager.FadeIntoMainSong));
            }
            else Play(media?.menu_start);
            GameEventManager.ResetGame();
        }
        else
        {
            Play(media?.menu_continue);
            if (media) media!.Run(media.FadeIntroMusic(), nameof(MediaManager.FadeIntroMusic));
        }
        if (blackScreen)
        {
            blackScreen!.Object.SetActive(true);
            var c = blackScreen.Color;
            // Made transparent once active, so that the later fade to 1 starts from a clear
            // screen.
            blackScreen.Color = new Color(c.r, c.g, c.b, 0f);
        }
        if (UIParent)
        {
            UIParent!.Placement.ScaleTo(1.2f, 1f);
            UIParent.Get<CanvasGroup>()?.FadeTo(0f, 1f);
        }
        SetNavigation(false);
        yield return Wait.Seconds(1f);
        blackScreen?.FadeTo(1f, 2f);
        yield return Wait.Seconds(2f);
        // The switch belongs to the shared controller, not to this menu, so it is turned on again
        // before leaving.
        SetNavigation(true);
        Engine.Scenes.Load(GameSceneName);
    }

    // ---- the new-game confirmation ----

    public void RestartComfirm()
    {
        if (gameIsLocked) return;
        // A closing still under way would hide the box at its end, just after it was opened.
        StopRoutine(nameof(CloseRestartBox));
        // Runs under this method's name although the routine is OpenBox; RestartCancel stops it by
        // that name. Cancel is bound only once the box has grown.
        Run(OpenBox(restartComfirm, restartBackground, 1f, "RestartComfirm", restartButtons, cancelIndex: 1, cancelAfterWait: true), nameof(RestartComfirm));
    }

    public void RestartCancel()
    {
        // Stopped so that the opening cannot turn navigation on or bind cancel while the box
        // shrinks.
        StopRoutine(nameof(RestartComfirm));
        StopRoutine(nameof(CloseRestartBox));
        Run(CloseRestartBox(), nameof(CloseRestartBox));
    }

    private IEnumerator CloseRestartBox()
    {
        yield return CloseBox(restartComfirm, restartBackground);
        MenuLayer();
    }

    // ---- checkpoints ----

    public void CheckPointOpen()
    {
        string title = LocalizationManager.GetLocalizedValue("menu22", "Checkpoint");
        string clues = LocalizationManager.GetLocalizedValue("menu20", "Clues");
        // "SAVE n" in English; the German game gets its own word for an empty slot.
        string empty = LocalizationManager.GetLocalizedValue(EmptySaveKey, "SAVE");
        if (checkPointParent)
            foreach (var child in checkPointParent!.Children.ToArray()) child.Destroy();
        // These buttons belong to the rows destroyed above, so the list is emptied with them.
        checkPointButtons.Clear();

        int row = 0;
        // Latest checkpoint first. Row numbers count the records found, not the checkpoints: with
        // records 1 and 2 only, row 1 holds checkpoint 2, row 2 holds checkpoint 1 and row 3 is
        // filled in as empty.
        foreach (var (key, checkpoint) in new[] { (CheckpointKey3, 3), (CheckpointKey2, 2), (CheckpointKey, 1) })
        {
            if (!HasRecord(key)) continue;
            row++;
            // An unreadable record still uses up its row number, but its row is empty and gets no
            // action.
            if (AddRow(row, title, clues, empty, ReadCheckpoint(key)) is not { } button) continue;
            int chosen = checkpoint;
            // Checkpoint 3 starts directly, while the older ones go through the confirmation box
            // first.
            if (chosen == 3)
                button.AddListener(() =>
                {
                    // Set before StartGame. The list is then closed with lockControl, so that its
                    // closing does not turn navigation back on during the start sequence.
                    GameEventManager.continueCheckpoint = 3;
                    StartGame();
                    CheckBoxCancel(true);
                });
            else
                button.AddListener(() =>
                {
                    // Stored before the question is asked; CheckPointStart relies on it, and
                    // CheckComfirmBoxCancelRestart sets it back to 0.
                    GameEventManager.continueCheckpoint = chosen;
                    CheckBoxComfirm();
                });
        }
        while (row < 3) AddRow(++row, title, clues, empty, null);

        // A copy, so that the back button does not end up in checkPointButtons, from which
        // CloseCheckComfirmBox builds the same list again.
        var selectable = new List<Button>(checkPointButtons);
        if (checkPointBackButton) selectable.Add(checkPointBackButton!);
        StopRoutine(nameof(CloseCheckPointBox));
        Run(OpenBox(checkPointBox, restartBackground, 1f, "CheckPoint", selectable, cancel: checkPointBackButton), nameof(CheckPointOpen));
    }

    /// <summary>A row of the list; a filled one for a record that reads, else an empty "SAVE n". Returns the row's
    /// button when filled.</summary>
    private Button? AddRow(int number, string title, string clues, string empty, GameEventManager.GameInfo? info)
    {
        if (!checkPointPrefab || !checkPointParent) return null;
        var row = SceneObject.Instantiate(checkPointPrefab!, checkPointParent);
        row.Object.SetActive(true);
        var button = row.button;
        // Added before the row is known to be filled, so empty rows can be selected too; they
        // return null and so receive no listener.
        if (button) checkPointButtons.Add(button!);
        bool filled = info != null;
        row.saveParent?.SetActive(filled);
        row.noSaveParent?.SetActive(!filled);
        if (!filled)
        {
            if (row.noSaveTitle) row.noSaveTitle!.Text = empty + " " + number;
            return null;
        }
        var parts = SplitTime(info!.systemTime);
        if (row.saveTitle) row.saveTitle!.Text = title + " " + number;
        if (row.dateString) row.dateString!.Text = parts.Length > 0 ? parts[0] : "";
        // A save time without its time part shows the date alone.
        if (row.timeString) row.timeString!.Text = parts.Length > 1 ? parts[1] : "";
        if (parts.Length < 2 && row.dateString)
        {
            var at = row.dateString!.Object.Placement;
            // Both anchors go to the parent's middle, since there is no time beside the date to
            // leave room for.
            at.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        }
        if (row.clueCount) row.clueCount!.Text = clues + " " + info.clueCounter;
        return button;
    }

    public void CheckBoxCancel(bool lockControl)
    {
        StopRoutine(nameof(CheckPointOpen));
        StopRoutine(nameof(CloseCheckPointBox));
        Run(CloseCheckPointBox(lockControl), nameof(CloseCheckPointBox));
    }

    /// <summary>The list's back button.</summary>
    public void CheckBoxBack() => CheckBoxCancel(false);

    /// <summary>
    /// Does not use CloseBox, because that turns navigation on at its end, and a start in progress
    /// needs it to stay off.
    /// </summary>
    private IEnumerator CloseCheckPointBox(bool lockControl)
    {
        SetNavigation(false);
        Play(MediaManager.instance?.menu_click);
        checkPointBox?.Placement.ScaleTo(0f, 0.3f);
        restartBackground?.FadeTo(0f, 0.3f);
        yield return Wait.Seconds(0.3f);
        checkPointBox?.SetActive(false);
        restartBackground?.Object.SetActive(false);
        // The start sequence now owns navigation and the controller's layer, so neither is given
        // back to the menu.
        if (lockControl) yield break;
        SetNavigation(true);
        MenuLayer();
    }

    public void CheckBoxComfirm()
    {
        StopRoutine(nameof(CloseCheckComfirmBox));
        // Screens narrower than about 9:16 get a smaller box: 1080 by 2340 is about 0.46 and gives
        // 0.8, while 1080 by 1920 is 0.5625 and gives 1.
        float scale = AspectRatio < 0.562f ? 0.8f : 1f;
        Run(OpenBox(checkPointComfirmBox, checkPointComfirmBg, scale, "CheckBoxComfirm", checkPointComfirmButtons, cancelIndex: 1), nameof(CheckBoxComfirm));
    }

    public void CheckComfirmBoxCancel()
    {
        StopRoutine(nameof(CheckBoxComfirm));
        StopRoutine(nameof(CloseCheckComfirmBox));
        Run(CloseCheckComfirmBox(), nameof(CloseCheckComfirmBox));
    }

    private IEnumerator CloseCheckComfirmBox()
    {
        // Waits for the whole closing first; the list still lies open beneath, so control goes
        // back to it and not to the menu.
        yield return CloseBox(checkPointComfirmBox, checkPointComfirmBg);
        var selectable = new List<Button>(checkPointButtons);
        if (checkPointBackButton) selectable.Add(checkPointBackButton!);
        Nav?.SwitchLayer("CheckPoint", false);
        Nav?.SetSelectableButtons(selectable, 0);
        Nav?.SetNegativeButton(checkPointBackButton);
    }

    /// <summary>
    /// Forgets the choice only. CheckComfirmBoxCancel closes the box and leaves the number as it
    /// is.
    /// </summary>
    public void CheckComfirmBoxCancelRestart() => GameEventManager.continueCheckpoint = 0;

    /// <summary>Confirm of the older-checkpoint box: the chosen checkpoint is already set.</summary>
    public void CheckPointStart()
    {
        if (gameIsLocked) return;
        StartGame();
    }

    // ---- boxes ----

    private IEnumerator OpenBox(SceneObject? box, Image? backdrop, float scale, string layer, List<Button> buttons,
        int cancelIndex = -1, Button? cancel = null, bool cancelAfterWait = false)
    {
        Play(MediaManager.instance?.menu_click);
        box?.SetActive(true);
        if (backdrop)
        {
            backdrop!.Object.SetActive(true);
            var c = backdrop.Color;
            backdrop.Color = new Color(c.r, c.g, c.b, 0f);
            backdrop.FadeTo(0.6f, 0.3f);
        }
        if (box)
        {
            // Starts from nothing on each opening, so the box grows in full even if an earlier
            // closing was cut short.
            box!.Placement.LocalScale = Vector3.Zero;
            box.Placement.ScaleTo(scale, 0.3f);
        }
        Nav?.SwitchLayer(layer, false);
        Nav?.SetSelectableButtons(buttons, 0);
        // A button passed directly wins over the index; an index outside the list, such as 1 in a
        // list of one button, gives no cancel button.
        var negative = cancel ?? (cancelIndex >= 0 && cancelIndex < buttons.Count ? buttons[cancelIndex] : null);
        if (!cancelAfterWait) Nav?.SetNegativeButton(negative);
        // Off for the 0.3 seconds of growth, so that nothing is chosen in a box that is still
        // moving.
        SetNavigation(false);
        yield return Wait.Seconds(0.3f);
        SetNavigation(true);
        if (cancelAfterWait) Nav?.SetNegativeButton(negative);
    }

    /// <summary>
    /// Shrinks first and hides after 0.3 seconds, as hiding at once would cut the movement off. The
    /// layer is left to the caller, which knows what lies beneath.
    /// </summary>
    private IEnumerator CloseBox(SceneObject? box, Image? backdrop)
    {
        SetNavigation(false);
        Play(MediaManager.instance?.menu_click);
        box?.Placement.ScaleTo(0f, 0.3f);
        backdrop?.FadeTo(0f, 0.3f);
        yield return Wait.Seconds(0.3f);
        box?.SetActive(false);
        backdrop?.Object.SetActive(false);
        SetNavigation(true);
    }

    private void MenuLayer()
    {
        Nav?.SwitchLayer("Menu", false);
        Nav?.SetSelectableButtons(menuButtons, 0);
    }

    private static void SetNavigation(bool on)
    {
        if (Nav is { } nav) nav.isActive = on;
    }

    private static void Play(AudioClip? clip) => MediaManager.DebugPlaySound(clip);

    // ---- credits, chart, notice, links ----

    public void OpenCredit()
    {
        StopRoutine(nameof(SkipCreditE));
        Run(OpenCreditE(), nameof(OpenCreditE));
    }

    private IEnumerator OpenCreditE()
    {
        Nav?.SwitchLayer("Credit", false);
        var only = new List<Button>();
        if (skipCreditButton) only.Add(skipCreditButton!);
        Nav?.SetSelectableButtons(only, 0);
        Nav?.SetPositiveButton(skipCreditButton);
        // The same button answers both confirm and cancel, so either one leaves the credits.
        Nav?.SetNegativeButton(skipCreditButton);
        if (creditSpawnScript)
        {
            creditSpawnScript!.SetActive(true);
            if (creditSpawnScript.Get<CanvasGroup>() is { } group)
            {
                // Set to zero at each opening, as the group may hold any alpha from a fade that
                // was stopped.
                group.Alpha = 0;
                group.FadeTo(1f, 0.3f);
            }
        }
        SetNavigation(false);
        yield return Wait.Seconds(0.3f);
        SetNavigation(true);
    }

    public void SkipCredit()
    {
        // Without this, an opening still waiting would turn navigation on in the middle of the
        // fade-out.
        StopRoutine(nameof(OpenCreditE));
        Run(SkipCreditE(), nameof(SkipCreditE));
    }

    private IEnumerator SkipCreditE()
    {
        SetNavigation(false);
        creditSpawnScript?.Get<CanvasGroup>()?.FadeTo(0f, 0.3f);
        yield return Wait.Seconds(0.3f);
        creditSpawnScript?.SetActive(false);
        SetNavigation(true);
        MenuLayer();
    }

    public void OpenEndScreen()
    {
        if (gameIsLocked) return;
        MediaManager.musicSource?.Stop();
        EndGameFlowScript.OpenFastForm();
    }

    public void CloseSpeedUpNoti()
    {
        speedUpNoti?.SetActive(false);
        if (OnSwitch)
        {
            // Must run first, because the next line uses switchSettingInfo without a null test.
            SettingManager.InitializeSwitchSettingInfo();
            SettingManager.switchSettingInfo!.speedUpPop = 1;
            SettingManager.SaveSettings();
        }
        else Prefs.SetInt("SpeedUpPop", 1);
        MenuLayer();
    }

    public void QuitGame()
    {
        Play(MediaManager.instance?.menu_quit);
        Engine.Quit();
    }

    public void OpenAchievementList()
    {
        var services = Engine.Service<GameServices>();
        Log.Info(services.IsSignedIn
            ? $"Earlier menu: the game services show {services.Achievements.Count} achievement(s)."
            : "Earlier menu: not signed in to the game services; no achievements to show.");
    }

    // The earlier game's pages are not this game's to open: the address is logged for the player to see.
    public void OpenDiscordLink() => LogLink("community invite page", communityInviteAddress);

    public void OpenGoogleLink()
    {
        if (Platform.Platform == DevicePlatform.Android) LogLink("store page", storePageAddress);
        else if (Platform.Platform == DevicePlatform.IOS) LogLink("app-store page", appStorePageAddress);
        // Reached on every platform, whether or not an address was logged.
        Engine.Quit();
    }

    private static void LogLink(string what, string address) =>
        Log.Info(address.Length == 0
            ? $"Earlier menu: no address is set for the earlier game's {what}; nothing is opened."
            : $"Earlier menu: the earlier game's {what} is {address}; it is not opened from here.");
}
