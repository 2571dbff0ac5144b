/*
 * Builds the earlier game's main menu in code: the services, a canvas and one holder object that
 * carries the Ell2MenuScript. Build calls the other builders in turn; they create objects through
 * the shared Ui kit, hang the script's methods on the buttons and hand the results back by filling
 * the script's fields. The holder is inactive while this goes on and is switched on as the last
 * step, so anything new has to be built and assigned before that. Creation order is also stacking
 * order: what is made later under the holder lies over what was made earlier.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The earlier game's main menu scene, "Ell2MainMenu": the services it needs when loaded on its own, the
/// title video, the entries, the boxes and panels; the settings screen and the language parts are in
/// Ell2MenuScene.Settings.cs.</summary>
public static partial class Ell2MenuScene
{
    /// <summary>
    /// The script's reload falls back to this same constant when no JsonLoaderScene is registered,
    /// so the scene has to be registered under it.
    /// </summary>
    public const string Name = Ell2MenuScript.SceneName;

    private static readonly UiKit Ui = new(PhoneTheme.Menu);
    /// <summary>
    /// An anchor as a fraction of the parent, not a position: with it, an offset of zero means the
    /// middle of the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Accent = new(0.86f, 0.35f, 0.78f);
    private static readonly Color BoxColor = new(0.1f, 0.1f, 0.14f);

    /// <summary>The entries' y positions in the layout without saves: new game, settings, credits, quit (continue
    /// and checkpoints hidden take the places the save layouts give them).</summary>
    public static readonly float[] EntryY = { 15, -81, -177, -81, -177, -273 };

    /// <summary>
    /// Indexed together with EntryEnglish, EntryNames, EntryY and the actions in BuildEntries: one
    /// index is one entry throughout, so an entry is added or moved in all five at once.
    /// </summary>
    public static readonly string[] EntryKeys = { "Ell2NewGame", "Ell2Continue", "Ell2Checkpoints", "Ell2Settings", "Ell2Credits", "Ell2Quit" };
    private static readonly string[] EntryEnglish = { "New Game", "Continue", "Checkpoints", "Settings", "Credits", "Quit" };
    private static readonly string[] EntryNames = { "NewGame", "Continue", "Checkpoints", "Settings", "Credits", "Quit" };

    public static void Build(Scene scene)
    {
        // The services a play-through leaves alive are kept; loaded on its own the menu brings them.
        scene.CreateObject("LocalizationManager").Add<LocalizationManager>();
        scene.CreateObject("SettingManager").Add<SettingManager>();
        MediaManager.Create(scene, null);
        PlayerController.Create(scene);

        var canvasObject = scene.AddCanvas("Ell2Canvas");
        CursorAdder.On(canvasObject);
        var canvas = canvasObject.Get<Canvas>()!;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Sizes and offsets in the builders are in units of this portrait layout; the 1040 wide
        // link row, for example, leaves 40 units of its 1080 width free.
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 1;

        var holder = canvasObject.AddChild("Ell2Menu");
        holder.Placement.Stretch();
        // Off before the script is added, so that the script does not run with its fields still
        // empty; the last line of Build switches it on.
        holder.SetActive(false);
        var menu = holder.Add<Ell2MenuScript>();

        var ui = Ui.Area(holder, "UI", Spot.Fill());
        ui.Add<CanvasGroup>();
        menu.UIParent = ui;
        BuildBackdrop(ui, menu);
        BuildEntries(ui, menu);
        BuildCorner(ui, menu);

        // Made before the restart box and so lies under it but over the entries. It starts fully
        // transparent as well as hidden, so activating it alone darkens nothing.
        menu.restartBackground = Ui.Image(holder, "RestartBackground", Spot.Fill(), new Color(0, 0, 0, 0));
        menu.restartBackground.Object.SetActive(false);
        BuildRestartBox(holder, menu);
        // An inactive parent for objects that serve as patterns: the checkpoint row under it stays
        // unseen although its own active flag is on.
        var templates = holder.AddChild("Templates");
        templates.SetActive(false);
        BuildCheckPoints(holder, templates, menu);
        BuildCredits(holder, menu);
        BuildSpeedUpNotice(holder, menu);
        BuildSettings(holder, menu);

        var obb = Ui.Screen(holder, "ObbTester", Color.Black);
        Ui.Label(obb, "Notice", "The game data is missing. Please reinstall from the store.", Spot.At(Centre, new Vector2(860, 260)), size: 40, hits: true).Keyed("MenuObb");
        obb.SetActive(false);
        menu.obbTester = obb;

        BuildLanguageBubble(holder, menu);
        // Over the bubble too, which asks through it when there is a save to lose.
        BuildLanguageResetPop(holder, menu);
        BuildSplash(holder, menu);
        // Created last, so that it covers every other screen of the holder, the splash included.
        // Anything built after it would show through on top of the black.
        menu.blackScreen = Ui.Image(holder, "BlackScreen", Spot.Fill(), Color.Black);
        menu.blackScreen.Object.SetActive(false);
        holder.SetActive(true);
    }

    private static void BuildBackdrop(SceneObject ui, Ell2MenuScript menu)
    {
        // The player and the surface it is shown on are separate siblings, so the picture can be
        // switched off through switchVid without deactivating the player.
        var players = ui.AddChild("TitlePlayer");
        menu.titlePlayer = players.Add<VideoPlayer>();
        // Volume zero keeps sound sent through this source silent; the stored volumes are applied
        // to the MediaManager's sources, not to this one.
        players.Add<AudioSource>().Volume = 0;
        var surfaceObject = Ui.Area(ui, "TitleVideo", Spot.Fill());
        var surface = surfaceObject.Add<RawImage>();
        surface.RaycastTarget = false;
        surfaceObject.Add<AspectRatioFitter>().FollowPicture = true;
        menu.titleSurface = surface;
        menu.switchVid = surfaceObject;
        // Start and failure both go through MyCustomEvent, told apart by the event name: a start
        // brings FirstFrameReady and no error text, a failure brings "ErrorReceived" and the text.
        menu.titlePlayer.Started += p => menu.MyCustomEvent(p, Ell2MenuScript.FirstFrameReady, null);
        menu.titlePlayer.ErrorReceived += (p, error) => menu.MyCustomEvent(p, "ErrorReceived", error);

        // Made after the video surface, so it hides the video whenever it is switched on; the
        // dimming layer that follows lies over both.
        var thumbnail = Ui.Band(ui, "Thumbnail", Spot.Fill(), new Color(0.06f, 0.03f, 0.07f), hits: false);
        thumbnail.SetActive(false);
        menu.thumbnail = thumbnail;
        // Black at alpha 0.35 leaves 65 percent of the picture's brightness, which keeps the title
        // and entries readable over a bright frame.
        menu.fadeBackground = Ui.Image(ui, "FadeBackground", Spot.Fill(), new Color(0, 0, 0, 0.35f), hits: false);

        menu.titleText = Ui.Label(ui, "Title", "HOLLOW LINE II", Spot.At(new Vector2(0.5f, 1), new Vector2(960, 160), new Vector2(0, -480)),
            size: 96, bold: true, hits: true).Keyed("Ell2Title");
        // Both font entries name the title's own font, so choosing either leaves the lettering as
        // it is; only the two colours below differ.
        menu.glitchFont = new[] { menu.titleText.FontName, menu.titleText.FontName };
        menu.glitchColor = new[] { Color.White, Accent };
        Ui.Label(ui, "Tagline", "Some calls should stay unanswered.", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, -600)),
            size: 36, color: PhoneTheme.Menu.MutedText, hits: true).Keyed("Ell2Tagline");
    }

    private static void BuildEntries(SceneObject ui, Ell2MenuScript menu)
    {
        // Same order as the entry arrays. Slot 0 is not attached by the loop and just keeps the
        // indexes aligned. Settings passes 1 because OpenSettings treats any other number as a
        // request to close.
        var actions = new Action[] { menu.RestartGame, menu.StartGame, menu.CheckPointOpen, () => menu.OpenSettings(1), menu.OpenCredit, menu.QuitGame };
        for (int i = 0; i < 6; i++)
        {
            // Neighbouring positions are 96 apart and a button is 95 high, so the entries stand
            // one unit apart; a taller button would overlap the next one.
            var button = Ui.TextButton(ui, EntryNames[i], EntryEnglish[i], Spot.At(Centre, new Vector2(482, 95), new Vector2(0, EntryY[i])),
                size: 40, bold: true);
            // Entry 0 is bound by the menu at start, to the layout's action.
            if (i > 0) button.AddListener(actions[i]);
            UiKit.CaptionOf(button).Keyed(EntryKeys[i]);
            // menuText receives the whole button object, not its caption, so hiding menuText[i]
            // hides the entry. menuButtons is appended to in the same pass and therefore has the
            // same order.
            menu.menuText[i] = button.Object;
            menu.menuButtons.Add(button);
            // Continue shares y -81 with settings, and checkpoints shares -177 with credits.
            // Without this the pairs would lie on top of each other until a save layout moves
            // them.
            if (i is 1 or 2) button.Object.SetActive(false);
        }
        // The plate behind "new game": nothing until a save layout grows it.
        var entry = menu.menuText[0]!;
        menu.newGameImage = Ui.Image(entry, "Image", Spot.At(Centre, Vector2.Zero), new Color(Accent.r, Accent.g, Accent.b, 0.35f), hits: false);
        // The button's caption already exists at this point, so the plate has to go to the front
        // of the child list to be drawn behind the text.
        menu.newGameImage.Object.SetAsFirstSibling();
    }

    private static void BuildCorner(SceneObject ui, Ell2MenuScript menu)
    {
        // Top left, clear of the title and the entries even at the square size tall screens give it.
        var chart = Ui.TextButton(ui, "EndScreenButton", "Ending chart", Spot.At(new Vector2(0, 1), new Vector2(350, 120), new Vector2(205, -200)),
            color: new Color(0.22f, 0.1f, 0.24f), size: 40, onClick: menu.OpenEndScreen).Keyed("Ell2EndingChart");
        // Hidden from the start; the script receives the whole object as endScreenButton and so
        // decides when it appears.
        chart.Object.SetActive(false);
        menu.endScreenButton = chart.Object;

        // The three buttons are placed from the middle of this area. The lower two are 360 apart
        // and 340 wide, which leaves 20 between them; achievements sits 110 higher at a height of
        // 90, again 20 clear, and so reaches above the area's own 100 units.
        var links = Ui.Area(ui, "Links", Spot.At(new Vector2(0.5f, 0), new Vector2(1040, 100), new Vector2(0, 240)));
        // Achievements (phones only) stand over the two links.
        menu.achievementButton = Ui.TextButton(links, "Achievements", "Achievements", Spot.At(Centre, new Vector2(340, 90), new Vector2(0, 110)),
            size: 34, onClick: menu.OpenAchievementList).Keyed("Ell2Achievements").Object;
        Ui.TextButton(links, "Community", "Community", Spot.At(Centre, new Vector2(340, 90), new Vector2(-180, 0)), size: 34,
            onClick: menu.OpenDiscordLink).Keyed("Ell2Community");
        Ui.TextButton(links, "Store", "Store page", Spot.At(Centre, new Vector2(340, 90), new Vector2(180, 0)), size: 34,
            onClick: menu.OpenGoogleLink).Keyed("Ell2Store");

        // Starts as a bare "V" and, unlike the texts around it, is given no language key; its
        // final text has to be written through verNum.
        menu.verNum = Ui.Label(ui, "Version", "V", Spot.At(new Vector2(1, 0), new Vector2(300, 50), new Vector2(-170, 120)), size: 28,
            color: PhoneTheme.Menu.MutedText, hits: true);
    }

    private static void BuildSplash(SceneObject holder, Ell2MenuScript menu)
    {
        var splash = Ui.Screen(holder, "SplashMobile", Color.Black);
        Ui.Label(splash, "Studio", "Pale Harbour Games presents", Spot.At(Centre, new Vector2(900, 120)), size: 52, hits: true).Keyed("Ell2Splash");
        splash.SetActive(false);
        menu.splashMobile = splash;
    }

    // ---- boxes ----

    /// <summary>A centred box, hidden, with a question and two answers (0 confirm, 1 cancel).</summary>
    private static SceneObject Box(SceneObject parent, string name, string question, string key, Vector2 size,
        out Button yes, out Button no, string yesKey = "Ell2Yes", string noKey = "Ell2No")
    {
        // No listeners are attached here: the caller receives both buttons and binds them, or they
        // do nothing when pressed.
        var box = Ui.Band(parent, name, Spot.At(Centre, size), BoxColor);
        // The question starts at 35 percent of the height, so in a 480 high box the lowest 168
        // units stay free for the answers.
        Ui.Label(box, "Question", question, Spot.Between(new Vector2(0, 0.35f), Vector2.One, new Vector2(40, 0), new Vector2(-40, -30)),
            size: 42, hits: true).Keyed(key);
        // The answers are 340 apart and 280 wide, which leaves a gap of 60. The confirm button
        // alone gets the accent colour.
        yes = Ui.TextButton(box, "Yes", "Yes", Spot.At(new Vector2(0.5f, 0), new Vector2(280, 100), new Vector2(-170, 90)), color: Accent).Keyed(yesKey);
        no = Ui.TextButton(box, "No", "No", Spot.At(new Vector2(0.5f, 0), new Vector2(280, 100), new Vector2(170, 90))).Keyed(noKey);
        box.SetActive(false);
        return box;
    }

    private static void BuildRestartBox(SceneObject holder, Ell2MenuScript menu)
    {
        var box = Box(holder, "RestartComfirm", "Start a new game? Your saved progress will be deleted.", "Ell2RestartAsk",
            new Vector2(860, 480), out var yes, out var no);
        yes.AddListener(menu.RestartGame);
        no.AddListener(menu.RestartCancel);
        menu.restartComfirm = box;
        // Confirm first, cancel second, the order the box describes; code that takes an answer by
        // index depends on it.
        menu.restartButtons = new List<Button> { yes, no };
    }

    private static void BuildCheckPoints(SceneObject holder, SceneObject templates, Ell2MenuScript menu)
    {
        var box = Ui.Band(holder, "CheckPointBox", Spot.At(Centre, new Vector2(940, 1180)), BoxColor);
        Ui.Label(box, "Title", "Checkpoints", Spot.Top(110, down: 30), size: 52, bold: true, hits: true).Keyed("Ell2Checkpoints");
        // The insets leave 860 of the box's 940 width, exactly one row. Of the 1180 height 830
        // remain: three rows of 240 with two gaps of 30 need 780, while a fourth would need 1050
        // and run out of the area.
        var rows = Ui.Area(box, "Rows", Spot.Fill(40, 190, 40, 160));
        UiKit.List(rows, spacing: 30, controlHeight: false, align: BoxAlign.Top);
        menu.checkPointParent = rows;
        menu.checkPointBackButton = Ui.TextButton(box, "Back", "Back", Spot.At(new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(0, 90)),
            onClick: menu.CheckBoxBack).Keyed("Ell2Back");
        box.SetActive(false);
        menu.checkPointBox = box;

        var row = Ui.Button(templates, "CheckPointRow", Spot.At(Centre, new Vector2(860, 240)), new Color(0.18f, 0.16f, 0.24f));
        // Repeats the height given to the button above, and the sum for the row area counts on it
        // too; change them together.
        row.Object.Add<LayoutElement>().PreferredHeight = 240;
        var check = row.Object.Add<CheckBoxScript>();
        check.button = row;
        // This area and the empty one below both fill the whole row, so a row is readable only
        // while one of them is active. CheckBoxScript holds both for that switch.
        var filled = Ui.Area(row.Object, "SaveParent", Spot.Fill());
        check.saveParent = filled;
        check.saveTitle = Ui.Label(filled, "SaveTitle", "", Spot.Top(70, down: 20), size: 44, bold: true, hits: true);
        // Date and time are centred at a quarter and three quarters of the row: 215 and 645 in a
        // width of 860. At 380 wide each they stay 50 apart.
        check.dateString = Ui.Label(filled, "DateString", "", Spot.At(new Vector2(0.25f, 0.5f), new Vector2(380, 60), new Vector2(0, -10)), size: 36, hits: true);
        check.timeString = Ui.Label(filled, "TimeString", "", Spot.At(new Vector2(0.75f, 0.5f), new Vector2(380, 60), new Vector2(0, -10)), size: 36, hits: true);
        check.clueCount = Ui.Label(filled, "ClueCount", "", Spot.Bottom(60, up: 20), size: 34, color: PhoneTheme.Menu.MutedText, hits: true);
        var empty = Ui.Area(row.Object, "NoSaveParent", Spot.Fill());
        check.noSaveParent = empty;
        check.noSaveTitle = Ui.Label(empty, "NoSaveTitle", "SAVE", Spot.Fill(), size: 44, color: PhoneTheme.Menu.MutedText, hits: true);
        menu.checkPointPrefab = check;

        // Comes after the checkpoint box and before the confirm box, so it lies between them and
        // can cover the list while the question stays on top.
        menu.checkPointComfirmBg = Ui.Image(holder, "CheckPointComfirmBg", Spot.Fill(), new Color(0, 0, 0, 0));
        menu.checkPointComfirmBg.Object.SetActive(false);
        var confirm = Box(holder, "CheckPointComfirmBox", "Load this older checkpoint? Later progress will be lost.", "Ell2CheckpointAsk",
            new Vector2(860, 480), out var yes, out var no);
        yes.AddListener(menu.CheckPointStart);
        // Cancel carries two handlers, and a press is meant to reach both; removing one listener
        // leaves half of the cancelling undone.
        no.AddListener(menu.CheckComfirmBoxCancelRestart);
        no.AddListener(menu.CheckComfirmBoxCancel);
        menu.checkPointComfirmBox = confirm;
        menu.checkPointComfirmButtons = new List<Button> { yes, no };
    }

    private static void BuildCredits(SceneObject holder, Ell2MenuScript menu)
    {
        var credits = Ui.Screen(holder, "Credits", new Color(0.02f, 0.02f, 0.03f));
        Ui.Label(credits, "Heading", "Credits", Spot.Top(120, down: 200), size: 64, bold: true, hits: true).Keyed("Ell2Credits");
        Ui.Label(credits, "Text", "Story, code and pictures: the Pale Harbour team.\nMusic: the harbour night band.\nThank you for listening to the line.",
            Spot.Fill(80, 400, 80, 380), size: 40, hits: true).Keyed("Ell2CreditsText");
        menu.skipCreditButton = Ui.TextButton(credits, "Close", "Close", Spot.At(new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(0, 220)),
            onClick: menu.SkipCredit).Keyed("Ell2Close");
        credits.SetActive(false);
        // Despite the field's name this is the credits screen object itself, so activating the
        // field's object shows the screen and its close button together.
        menu.creditSpawnScript = credits;
    }

    private static void BuildSpeedUpNotice(SceneObject holder, Ell2MenuScript menu)
    {
        var notice = Ui.Screen(holder, "SpeedUpNoti", new Color(0, 0, 0, 0.93f));
        // The box is a child of the dark full-screen notice, so the script shows or hides backdrop
        // and box with the single speedUpNoti object.
        var box = Ui.Band(notice, "Box", Spot.At(Centre, new Vector2(860, 520)), BoxColor);
        Ui.Label(box, "Text", "You have seen an ending. The game can now run faster: see Settings.", Spot.Between(new Vector2(0, 0.35f), Vector2.One,
            new Vector2(40, 0), new Vector2(-40, -30)), size: 42, hits: true).Keyed("Ell2SpeedUpNotice");
        menu.speedUpBubbleButton = Ui.TextButton(box, "Ok", "OK", Spot.At(new Vector2(0.5f, 0), new Vector2(280, 100), new Vector2(0, 90)),
            color: Accent, onClick: menu.CloseSpeedUpNoti).Keyed("Ell2Ok");
        notice.SetActive(false);
        menu.speedUpNoti = notice;
    }
}
