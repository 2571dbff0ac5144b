/*
 * Builds the main menu scene in code: the service objects, the menu music, the intro's video
 * players, and a canvas holding the menu, its panels and the settings. Build and BuildEpic both
 * lead to one private method, which passes the menu script down to the helpers. They create the
 * objects, store them in the script's public fields and bind the buttons to its methods. The menu
 * root stays inactive during all this and is switched on last, so the script starts with its
 * fields filled. After that the script decides what is visible, as nearly every panel is built
 * hidden.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The main menu scene, and its twin for the desktop-store edition. Besides the menu it brings the services
/// that live across the run: localisation, settings, the consent-gated services and the audio service.</summary>
public static class QuillonMenuScene
{
    public const string Name = "QuillonMenu";
    public const string EpicName = "QuillonMenuEpic";

    /// <summary>
    /// Plays from the intro's second video on. When it stops, the menu script's DelayAudioLoop puts
    /// the loop theme on the same source.
    /// </summary>
    public const string OpeningTheme = "audio/quillonIntro";
    public const string LoopTheme = "audio/menu_background";

    private static readonly UiKit Ui = new(PhoneTheme.Menu);
    private static readonly Color Backdrop = PhoneTheme.Menu.Panel;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene) => Build(scene, epic: false);

    public static void BuildEpic(Scene scene) => Build(scene, epic: true);

    /// <summary>
    /// The two editions differ in two steps only: the flag on SettingManager and the extra
    /// SteamFileLoader. Everything else is shared, so a change here reaches both.
    /// </summary>
    private static void Build(Scene scene, bool epic)
    {
        // Services first: they wake before the menu, which reads the language and the settings at its creation.
        scene.CreateObject("LocalizationManager").Add<LocalizationManager>();
        scene.CreateObject("SettingManager").Add<SettingManager>().isEpicVersion = epic;
        scene.CreateObject("ConsentServicesManager").Add<ConsentServicesManager>();
        scene.CreateObject("GoogleSaveManager").Add<GoogleSaveManager>();
        CustomCursorScript.Build(scene);
        scene.CreateObject("AchievementManager").Add<AchievementManager>();
        MediaManager.Create(scene, null);
        // On a console the intro's skip check reads PlayerController.instance for the bottom face
        // button; without an instance that check is passed over.
        PlayerController.Create(scene);
        if (epic) scene.CreateObject("SteamFileLoader").Add<SteamFileLoader>();

        var audio = scene.Engine.Service<AudioLibrary>();
        // An object of its own, outside the canvas, so that QuillonMenuAudio can keep it across
        // scene loads. A fade-out then takes three seconds, one of waiting and two of fading,
        // before the object is destroyed.
        var musicObject = scene.CreateObject("MenuMusic");
        var music = musicObject.Add<AudioSource>();
        // The clip is only set here. StartMenuMusic plays it when the intro reaches its second
        // video.
        music.Clip = audio.Load(OpeningTheme);
        musicObject.Add<QuillonMenuAudio>();

        // Two players let one open the next video while the other still plays: the logo on 1, the
        // intro start on 2, then the loop on 1 again. The low-quality intro uses player 1 alone.
        var players = scene.CreateObject("IntroPlayers");
        var player1 = players.AddChild("IntroPlayer1").Add<VideoPlayer>();
        player1.Add<AudioSource>();
        var player2 = players.AddChild("IntroPlayer2").Add<VideoPlayer>();
        player2.Add<AudioSource>();

        var canvasObject = scene.AddCanvas("MenuCanvas");
        CursorAdder.On(canvasObject);
        // Laid out for a 1080 × 1920 phone and fitted by height; taller phones match the width instead.
        var canvas = canvasObject.Get<Canvas>()!;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        // A match of 1 fits by height: a 1920 × 1080 screen scales by 1080 / 1920 = 0.5625, so the
        // canvas is 1920 units high and about 3413 wide. The menu script's Rescale repeats 1920
        // and 1080 as its own numbers; change them together.
        canvas.MatchWidthOrHeight = 1;
        var root = canvasObject.AddChild("Menu");
        root.Placement.Stretch();
        // Must come before the menu script is added. The script skips most references that are
        // null, so one that started too early would quietly leave out parts of the intro instead
        // of failing.
        root.SetActive(false);
        var menu = root.Add<QuillonMenuScript>();
        menu.parentCanvas = canvasObject;
        menu.myAudioSource = music;
        menu.loopTheme = audio.Load(LoopTheme);
        menu.mediaPlayer1 = player1;
        menu.mediaPlayer2 = player2;

        var surfaceObject = Ui.Area(root, "VideoSurface", Spot.Fill());
        var surface = surfaceObject.Add<RawImage>();
        surface.RaycastTarget = false;
        // The intro is filmed for the phone: on a wide screen it stands in the middle at its own shape, not stretched.
        surfaceObject.Add<AspectRatioFitter>().FollowPicture = true;
        menu.targetMediaObject = surface;
        // The script then works with this second surface and its players; the ordinary ones exist
        // on the console too but are not played there.
        if (scene.Engine.Settings.IsConsole) AddConsolePlayers(scene, root, menu);
        // Used by the low-quality intro only: its single player has no picture while it opens the
        // loop video, so this plate covers the gap until the first frame is ready.
        var thumbnail = Ui.Band(root, "Thumbnail", Spot.Fill(), new Color(0.05f, 0.05f, 0.07f), hits: false);
        thumbnail.SetActive(false);
        menu.targetMediaThumbnail = thumbnail;

        var frame = BuildMenuEntries(root, menu);
        // The rescaler is given the inner frame, while the menu script's own Rescale sets the
        // scale of MenuParent around it. The two scales therefore do not overwrite each other.
        canvasObject.Add<MenuRescaler>().targetCanvas = frame;

        var legal = Ui.Label(root, "ShortLegal", "A work of fiction. Any resemblance to real persons is coincidental.",
            Spot.At(new Vector2(0.5f, 0), new Vector2(900, 60), new Vector2(0, 40)), size: 26, hits: true).Keyed("MenuLegal").Object;
        // The intro shows it when its second video starts.
        legal.SetActive(false);
        menu.shortLegal = legal;
        menu.versionNum = Ui.Label(root, "Version", "V", Spot.At(new Vector2(1, 0), new Vector2(300, 40), new Vector2(-170, 110)), size: 24, hits: true);

        // Stays on until the logo's first frame is ready, so the empty video surface is not seen.
        menu.blackScreen = Ui.Image(root, "BlackScreen", Spot.Fill(), Color.Black);

        // Shown for up to two seconds while the black screen is still on, so it has to lie above
        // it and is created after it. A skip ends the wait early; the fade of half a second still
        // runs.
        var notice = Panel(root, "AudioScreen", blur: false, backdrop: Color.Black);
        Ui.Label(notice, "Headphones", "Best played with headphones.", Spot.At(Centre, new Vector2(900, 200)), size: 44, hits: true)
            .Keyed("MenuHeadphones");
        menu.audioScreen = notice;

        BuildPanels(root, menu);
        SettingsPanel.Build(root);
        // The menu wakes with every reference set.
        root.SetActive(true);
    }

    /// <summary>The title and the entries, in a frame kept at the phone's shape; returns the frame.</summary>
    private static SceneObject BuildMenuEntries(SceneObject root, QuillonMenuScript menu)
    {
        var parent = Ui.Area(root, "MenuParent", Spot.Fill());
        parent.Add<CanvasGroup>();
        // ShowMenu switches this on at the end of the intro.
        parent.SetActive(false);
        menu.menuParent = parent;
        var frame = Ui.Area(parent, "MenuFrame", Spot.Fill());
        frame.Add<AspectRatioFitter>().AspectRatio = 9f / 16f;

        var title = Ui.Area(frame, "Title", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 300), new Vector2(0, -420)));
        menu.titleParent = title;
        // Fades to nothing in the two seconds after the menu appears.
        menu.quillonGlow = Ui.Image(title, "Glow", Spot.Fill(), new Color(0.55f, 0.75f, 1f, 0.35f), hits: false);
        Ui.Label(title, "Name", "QUILLON", Spot.At(Centre, new Vector2(900, 140), new Vector2(0, 30)), size: 110, bold: true, hits: true);
        Ui.Label(title, "Subtitle", "The Hollow Stalkers", Spot.At(Centre, new Vector2(900, 60), new Vector2(0, -80)), size: 40, hits: true);

        var texts = Ui.Area(frame, "Entries", Spot.At(Centre, new Vector2(640, 900), new Vector2(0, -250)));
        // ShowMenu fades the entries in through this group, from 0 to 1 in two seconds; without it
        // they would appear at once.
        texts.Add<CanvasGroup>();
        // Entries keep their own height of 110. All five need 5 × 110 + 4 × 40 = 710, which fits
        // the 900 of this area; a seventh would not, at 1010.
        UiKit.List(texts, spacing: 40, controlHeight: false, align: BoxAlign.Top);
        menu.textParent = texts;

        // Entry writes its two label objects straight into the menu's fields through the out
        // arguments, so these must stay fields: C# does not accept a property there.
        var newGame = Entry(texts, "NewGame", "New Game", "MenuNewGame", () => menu.StartGame(true), out menu.newGameImage, out menu.newGameText);
        var cont = Entry(texts, "Continue", "Continue", "MenuContinue", () => menu.StartGame(false), out menu.continueImage, out menu.continueText);
        var settings = Entry(texts, "Settings", "Settings", "MenuSettings", menu.OpenSetting, out menu.settingImage, out menu.settingText);
        var quit = Entry(texts, "Quit", "Quit", "MenuQuit", menu.QuitGame, out menu.quitImage, out menu.quitText);
        var controls = Entry(texts, "Controls", "Controls", "MenuControls", menu.OpenController, out menu.controlImage, out menu.controlText);
        // Continue, Quit and Controls start hidden and need to be switched on; New Game and
        // Settings are visible from the start.
        cont.SetActive(false);
        quit.SetActive(false);
        controls.SetActive(false);
        // Same order as the column on screen, and the hidden entries are included.
        menu.menuTexts = new[] { newGame, cont, settings, quit, controls };

        // Sits in the frame but outside the entries' group, so it appears with the menu at once
        // and does not fade in with them.
        Ui.TextButton(frame, "Achievements", "Achievements", Spot.At(Vector2.Zero, new Vector2(320, 90), new Vector2(200, 110)),
            onClick: menu.ShowAchievements).Keyed("MenuAchievements");
        return frame;
    }

    private static void BuildPanels(SceneObject root, QuillonMenuScript menu)
    {
        var restart = Panel(root, "RestartParent", blur: true, backdrop: Backdrop);
        Ui.Label(restart, "Question", "Start a new game? Your saved progress will be lost.", Spot.At(Centre, new Vector2(860, 260), new Vector2(0, 150)), size: 44, hits: true).Keyed("MenuRestartAsk");
        Ui.TextButton(restart, "Yes", "Yes", Spot.At(Centre, Ui.Theme.ButtonSize, new Vector2(-180, -80)), onClick: menu.AcceptConfirm).Keyed("MenuYes");
        Ui.TextButton(restart, "No", "No", Spot.At(Centre, Ui.Theme.ButtonSize, new Vector2(180, -80)), onClick: menu.CloseConfirm).Keyed("MenuNo");
        menu.restartParent = restart;

        // Asks for the same consent as PrivacyScreen below but answers through
        // AcceptPrivacyConfirmPlay. The button keys are shared, so a changed translation shows on
        // both.
        var mini = Panel(root, "PrivacyScreenMini", blur: false, backdrop: Backdrop);
        Ui.Label(mini, "Question", "Before you start again: may we collect anonymous usage data?", Spot.At(Centre, new Vector2(860, 260), new Vector2(0, 150)), size: 40, hits: true).Keyed("MenuPrivacyAgain");
        Ui.TextButton(mini, "Accept", "Accept", Spot.At(Centre, ConsentButton, new Vector2(-180, -80)), size: ConsentCaption, onClick: () => menu.AcceptPrivacyConfirmPlay(true)).Keyed("MenuAccept");
        Ui.TextButton(mini, "Decline", "Decline", Spot.At(Centre, ConsentButton, new Vector2(180, -80)), size: ConsentCaption, onClick: () => menu.AcceptPrivacyConfirmPlay(false)).Keyed("MenuDecline");
        menu.privacyScreenMini = mini;

        var review = Ui.Area(root, "ReviewParent", Spot.Fill());
        var window = Panel(review, "ReviewWindow", blur: true, backdrop: Backdrop);
        // Panel returns its object hidden. Here the outer area is the switch, so the window must
        // be on already, or opening the review would show nothing.
        window.SetActive(true);
        Ui.Label(window, "Question", "Enjoying the story? Leave a rating.", Spot.At(Centre, new Vector2(860, 200), new Vector2(0, 150)), size: 44, hits: true).Keyed("MenuReview");
        Ui.TextButton(window, "Rate", "Rate", Spot.At(Centre, Ui.Theme.ButtonSize, new Vector2(-180, -80)), onClick: menu.AcceptReview).Keyed("MenuRate");
        Ui.TextButton(window, "Later", "Not now", Spot.At(Centre, Ui.Theme.ButtonSize, new Vector2(180, -80)), onClick: menu.CloseReview).Keyed("MenuLater");
        review.SetActive(false);
        menu.reviewParent = review;

        var control = Panel(root, "ControlPanel", blur: true, backdrop: Backdrop);
        Ui.Label(control, "Help", "A: select   B: back   Triggers: switch tabs", Spot.At(Centre, new Vector2(900, 300), new Vector2(0, 150)), size: 40, hits: true).Keyed("MenuControlHelp");
        Ui.TextButton(control, "Close", "Close", Spot.At(Centre, Ui.Theme.ButtonSize, new Vector2(0, -120)), onClick: menu.CloseController).Keyed("MenuClose");
        menu.controlPanel = control;

        var language = Panel(root, "FirstLanguage", blur: false, backdrop: Color.Black);
        Ui.Label(language, "Question", "Choose your language", Spot.At(Centre, new Vector2(900, 100), new Vector2(0, 260)), size: 48, hits: true);
        // One button per language whose content ships, named in that language; a longer list sits closer.
        var offered = LocalizationManager.OfferedLanguages();
        // Buttons are 110 high, so the gap is 40 at a step of 150 and 15 at 125. Six languages run
        // from 60 down to -690, seven from 120 down to -630.
        float top = offered.Count <= 6 ? 60 : 120, step = offered.Count <= 6 ? 150 : 125;
        for (int i = 0; i < offered.Count; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own language; a
            // handler reading offered[i] would use the final i, which is past the end of the list.
            var member = offered[i].ToString();
            Ui.TextButton(language, member, LocalizationManager.OwnName(offered[i]),
                Spot.At(Centre, new Vector2(420, 110), new Vector2(0, top - i * step)), onClick: () => menu.SelectFirstLanguage(member));
        }
        // While this panel or the privacy screen shows, the script ignores skip input, so a tap on
        // a button here does not also skip the intro.
        menu.firstLanguage = language;

        var privacy = Panel(root, "PrivacyScreen", blur: false, backdrop: Color.Black);
        Ui.Label(privacy, "Question", "May we collect anonymous usage data to improve the game?", Spot.At(Centre, new Vector2(860, 260), new Vector2(0, 150)), size: 40, hits: true).Keyed("MenuPrivacy");
        Ui.TextButton(privacy, "Accept", "Accept", Spot.At(Centre, ConsentButton, new Vector2(-180, -80)), size: ConsentCaption, onClick: () => menu.AcceptPrivacyPlay(true)).Keyed("MenuAccept");
        Ui.TextButton(privacy, "Decline", "Decline", Spot.At(Centre, ConsentButton, new Vector2(180, -80)), size: ConsentCaption, onClick: () => menu.AcceptPrivacyPlay(false)).Keyed("MenuDecline");
        // Translations under this key must keep the link tags, with 1 on the terms:
        // PrivacyOpenLink compares the id with "1", treats any other as the privacy policy, and
        // does nothing where there is no link.
        var links = Ui.Label(privacy, "Links", "Read our <link=1><u>terms</u></link> and our <link=2><u>privacy policy</u></link>.",
            Spot.At(Centre, new Vector2(860, 90), new Vector2(0, -250)), size: 34, hits: true).Keyed("MenuPrivacyLinks");
        links.Object.Add<PrivacyOpenLink>().label = links;
        menu.privacyScreen = privacy;

        var obb = Panel(root, "ObbTester", blur: false, backdrop: Color.Black);
        Ui.Label(obb, "Notice", "The game data is missing. Please reinstall from the store.", Spot.At(Centre, new Vector2(860, 260), new Vector2(0, 150)), size: 40, hits: true).Keyed("MenuObb");
        Ui.TextButton(obb, "Store", "Open store", Spot.At(Centre, new Vector2(360, 110), new Vector2(0, -80)), onClick: menu.ForceQuitOBB).Keyed("MenuStore");
        menu.obbTester = obb;
    }

    /// <summary>The console plays the intro through its own players into a surface of its own.</summary>
    private static void AddConsolePlayers(Scene scene, SceneObject root, QuillonMenuScript menu)
    {
        var players = scene.CreateObject("IntroPlayersNin");
        menu.mediaPlayerNin1 = ConsolePlayer(players, "IntroPlayerNin1");
        menu.mediaPlayerNin2 = ConsolePlayer(players, "IntroPlayerNin2");
        var surface = Ui.Area(root, "VideoSurfaceNin", Spot.Fill()).Add<RawImage>();
        surface.RaycastTarget = false;
        menu.targetMediaObjectNin = surface;
    }

    private static NintendoVidPlayer ConsolePlayer(SceneObject parent, string name)
    {
        // The wrapper shares its object with the engine player and the sound source, which are
        // added first and so are present when it arrives. The menu script reads playing time and
        // errors from the wrapper's video player.
        var o = parent.AddChild(name);
        o.Add<VideoPlayer>();
        o.Add<AudioSource>();
        return o.Add<NintendoVidPlayer>();
    }

    // ---- building blocks ----

    private const float TitleSize = 52;
    private static readonly Color UnderlineColor = new(0.55f, 0.75f, 1f, 0.25f);

    /// <summary>The consent's two buttons: wide enough for the longer words of other languages.</summary>
    private static readonly Vector2 ConsentButton = new(340, 110);
    private const float ConsentCaption = 34;

    /// <summary>A menu entry: a plate with the English title drawn as its picture and a localised label for the other
    /// languages.</summary>
    private static SceneObject Entry(SceneObject parent, string name, string english, string key, Action onPress,
        out SceneObject? image, out SceneObject? label)
    {
        // Each entry gets the same spot; the list on the parent stacks them.
        var entry = Ui.Button(parent, name, Spot.At(Centre, new Vector2(640, 110)), onClick: onPress).Object;

        // The English title sits on a faint underline of its own; the localised label of another language has the
        // same look (bold, the same size, its own underline), so no language's menu looks plainer.
        var underline = Spot.Span(new Vector2(0.2f, 0.12f), new Vector2(0.8f, 0.16f), Centre, Vector2.Zero);
        // The line spans 20 to 80 percent of the width and 12 to 16 percent of the height: on a
        // 640 × 110 entry, 384 wide and 4.4 high.
        var titleHolder = Ui.Image(entry, "Title", underline, UnderlineColor, hits: false).Object;
        // The label is a child of the thin underline, so it is moved up: the line's middle is at
        // 15.4, and 42 more gives 57.4, close to the entry's middle at 55.
        image = Ui.Label(titleHolder, "Image", english, Spot.At(Centre, new Vector2(640, 110), new Vector2(0, 42)), size: TitleSize, bold: true).Object;
        var text = Ui.Label(entry, "Text", english, Spot.Fill(), size: TitleSize, bold: true, hits: true).Keyed(key).Object;
        Ui.Image(text, "Underline", underline, UnderlineColor, hits: false);
        // The English title is the one showing until the script swaps the two.
        text.SetActive(false);
        label = text;
        return entry;
    }

    /// <summary>A hidden full-screen panel with a canvas group over a backdrop that takes the touches behind it.</summary>
    private static SceneObject Panel(SceneObject parent, string name, bool blur, Color backdrop)
    {
        var o = Ui.Screen(parent, name, backdrop);
        // Asked for by the restart, review and control panels; the full black screens go without.
        if (blur) o.Add<BlurShaderScript>();
        o.SetActive(false);
        return o;
    }
}
