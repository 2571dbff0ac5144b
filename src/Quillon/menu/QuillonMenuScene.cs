using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The main menu scene, and its twin for the desktop-store edition. Besides the menu it brings the services
/// that live across the run: localisation, settings, the consent-gated services and the audio service.</summary>
public static class QuillonMenuScene
{
    public const string Name = "QuillonMenu";
    public const string EpicName = "QuillonMenuEpic";

    public const string OpeningTheme = "audio/quillonIntro";
    public const string LoopTheme = "audio/menu_background";

    private static readonly Color Backdrop = new(0.04f, 0.04f, 0.06f, 0.92f);
    private static readonly Color Plate = new(0.16f, 0.16f, 0.2f);

    public static void Build(Scene scene) => Build(scene, epic: false);

    public static void BuildEpic(Scene scene) => Build(scene, epic: true);

    private static void Build(Scene scene, bool epic)
    {
        // Services first: they wake before the menu, which reads the language and the settings at its creation.
        scene.CreateObject("LocalizationManager").Add<LocalizationManager>();
        scene.CreateObject("SettingManager").Add<SettingManager>().isEpicVersion = epic;
        scene.CreateObject("ConsentServicesManager").Add<ConsentServicesManager>();
        scene.CreateObject("GoogleSaveManager").Add<GoogleSaveManager>();
        scene.CreateObject("AchievementManager").Add<AchievementManager>();
        MediaManager.Create(scene, null);
        if (epic) scene.CreateObject("SteamFileLoader").Add<SteamFileLoader>();

        var audio = scene.Engine.Service<AudioLibrary>();
        var musicObject = scene.CreateObject("MenuMusic");
        var music = musicObject.Add<AudioSource>();
        music.Clip = audio.Load(OpeningTheme);
        musicObject.Add<QuillonMenuAudio>();

        var players = scene.CreateObject("IntroPlayers");
        var player1 = players.AddChild("IntroPlayer1").Add<VideoPlayer>();
        player1.Add<AudioSource>();
        var player2 = players.AddChild("IntroPlayer2").Add<VideoPlayer>();
        player2.Add<AudioSource>();

        var canvasObject = scene.AddCanvas("MenuCanvas");
        // Laid out for a 1080 × 1920 phone and fitted by height; taller phones match the width instead.
        var canvas = canvasObject.Get<Canvas>()!;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 1;
        var root = canvasObject.AddChild("Menu");
        root.Placement.Stretch();
        root.SetActive(false);
        var menu = root.Add<QuillonMenuScript>();
        menu.parentCanvas = canvasObject;
        menu.myAudioSource = music;
        menu.loopTheme = audio.Load(LoopTheme);
        menu.mediaPlayer1 = player1;
        menu.mediaPlayer2 = player2;

        var surface = Stretched(root, "VideoSurface").Add<RawImage>();
        surface.Color = Color.Black;
        surface.RaycastTarget = false;
        menu.targetMediaObject = surface;
        var thumbnail = Stretched(root, "Thumbnail");
        var still = thumbnail.Add<Image>();
        still.Color = new Color(0.05f, 0.05f, 0.07f);
        still.RaycastTarget = false;
        thumbnail.SetActive(false);
        menu.targetMediaThumbnail = thumbnail;

        var frame = BuildMenuEntries(root, menu);
        canvasObject.Add<MenuRescaler>().targetCanvas = frame;

        var legal = Text(root, "ShortLegal", "A work of fiction. Any resemblance to real persons is coincidental.", "MenuLegal", 26);
        Place(legal, new Vector2(0.5f, 0), new Vector2(900, 60), new Vector2(0, 40));
        legal.SetActive(false);
        menu.shortLegal = legal;
        var version = Text(root, "Version", "V", null, 24);
        Place(version, new Vector2(1, 0), new Vector2(300, 40), new Vector2(-170, 110));
        menu.versionNum = version.Get<Label>();

        var black = Stretched(root, "BlackScreen").Add<Image>();
        black.Color = Color.Black;
        menu.blackScreen = black;

        var notice = Panel(root, "AudioScreen", blur: false, backdrop: Color.Black);
        Place(Text(notice, "Headphones", "Best played with headphones.", "MenuHeadphones", 44), new Vector2(0.5f, 0.5f), new Vector2(900, 200), Vector2.Zero);
        menu.audioScreen = notice;

        BuildPanels(root, menu);
        SettingsPanel.Build(root);
        // The menu wakes with every reference set.
        root.SetActive(true);
    }

    /// <summary>The title and the entries, in a frame kept at the phone's shape; returns the frame.</summary>
    private static SceneObject BuildMenuEntries(SceneObject root, QuillonMenuScript menu)
    {
        var parent = Stretched(root, "MenuParent");
        parent.Add<CanvasGroup>();
        parent.SetActive(false);
        menu.menuParent = parent;
        var frame = Stretched(parent, "MenuFrame");
        frame.Add<AspectRatioFitter>().AspectRatio = 9f / 16f;

        var title = frame.AddChild("Title");
        Place(title, new Vector2(0.5f, 1), new Vector2(900, 300), new Vector2(0, -420));
        menu.titleParent = title;
        var glowObject = Stretched(title, "Glow");
        var glow = glowObject.Add<Image>();
        glow.Color = new Color(0.55f, 0.75f, 1f, 0.35f);
        glow.RaycastTarget = false;
        menu.quillonGlow = glow;
        var name = Text(title, "Name", "QUILLON", null, 110);
        name.Get<Label>()!.Bold = true;
        Place(name, new Vector2(0.5f, 0.5f), new Vector2(900, 140), new Vector2(0, 30));
        Place(Text(title, "Subtitle", "The Hollow Stalkers", null, 40), new Vector2(0.5f, 0.5f), new Vector2(900, 60), new Vector2(0, -80));

        var texts = frame.AddChild("Entries");
        Place(texts, new Vector2(0.5f, 0.5f), new Vector2(640, 900), new Vector2(0, -250));
        texts.Add<CanvasGroup>();
        var layout = texts.Add<VerticalLayout>();
        layout.Spacing = 40;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = false;
        layout.ForceExpandHeight = false;
        layout.ChildAlignment = BoxAlign.Top;
        menu.textParent = texts;

        var newGame = Entry(texts, "NewGame", "New Game", "MenuNewGame", () => menu.StartGame(true), out menu.newGameImage, out menu.newGameText);
        var cont = Entry(texts, "Continue", "Continue", "MenuContinue", () => menu.StartGame(false), out menu.continueImage, out menu.continueText);
        var settings = Entry(texts, "Settings", "Settings", "MenuSettings", menu.OpenSetting, out menu.settingImage, out menu.settingText);
        var quit = Entry(texts, "Quit", "Quit", "MenuQuit", menu.QuitGame, out menu.quitImage, out menu.quitText);
        var controls = Entry(texts, "Controls", "Controls", "MenuControls", menu.OpenController, out menu.controlImage, out menu.controlText);
        cont.SetActive(false);
        quit.SetActive(false);
        controls.SetActive(false);
        menu.menuTexts = new[] { newGame, cont, settings, quit, controls };

        var achievements = Button(frame, "Achievements", "Achievements", "MenuAchievements", menu.ShowAchievements);
        Place(achievements, new Vector2(0, 0), new Vector2(320, 90), new Vector2(200, 110));
        return frame;
    }

    private static void BuildPanels(SceneObject root, QuillonMenuScript menu)
    {
        var restart = Panel(root, "RestartParent", blur: true, backdrop: Backdrop);
        Place(Text(restart, "Question", "Start a new game? Your saved progress will be lost.", "MenuRestartAsk", 44), new Vector2(0.5f, 0.5f), new Vector2(860, 260), new Vector2(0, 150));
        Place(Button(restart, "Yes", "Yes", "MenuYes", menu.AcceptConfirm), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(-180, -80));
        Place(Button(restart, "No", "No", "MenuNo", menu.CloseConfirm), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(180, -80));
        menu.restartParent = restart;

        var mini = Panel(root, "PrivacyScreenMini", blur: false, backdrop: Backdrop);
        Place(Text(mini, "Question", "Before you start again: may we collect anonymous usage data?", "MenuPrivacyAgain", 40), new Vector2(0.5f, 0.5f), new Vector2(860, 260), new Vector2(0, 150));
        Place(Button(mini, "Accept", "Accept", "MenuAccept", () => menu.AcceptPrivacyConfirmPlay(true)), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(-180, -80));
        Place(Button(mini, "Decline", "Decline", "MenuDecline", () => menu.AcceptPrivacyConfirmPlay(false)), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(180, -80));
        menu.privacyScreenMini = mini;

        var review = root.AddChild("ReviewParent");
        review.Placement.Stretch();
        var window = Panel(review, "ReviewWindow", blur: true, backdrop: Backdrop);
        window.SetActive(true);
        Place(Text(window, "Question", "Enjoying the story? Leave a rating.", "MenuReview", 44), new Vector2(0.5f, 0.5f), new Vector2(860, 200), new Vector2(0, 150));
        Place(Button(window, "Rate", "Rate", "MenuRate", menu.AcceptReview), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(-180, -80));
        Place(Button(window, "Later", "Not now", "MenuLater", menu.CloseReview), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(180, -80));
        review.SetActive(false);
        menu.reviewParent = review;

        var control = Panel(root, "ControlPanel", blur: true, backdrop: Backdrop);
        Place(Text(control, "Help", "A: select   B: back   Triggers: switch tabs", "MenuControlHelp", 40), new Vector2(0.5f, 0.5f), new Vector2(900, 300), new Vector2(0, 150));
        Place(Button(control, "Close", "Close", "MenuClose", menu.CloseController), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(0, -120));
        menu.controlPanel = control;

        var language = Panel(root, "FirstLanguage", blur: false, backdrop: Color.Black);
        Place(Text(language, "Question", "Choose your language", null, 48), new Vector2(0.5f, 0.5f), new Vector2(900, 100), new Vector2(0, 260));
        Place(Button(language, "EN", "English", null, () => menu.SelectFirstLanguage("EN")), new Vector2(0.5f, 0.5f), new Vector2(420, 110), new Vector2(0, 60));
        Place(Button(language, "DE", "Deutsch", null, () => menu.SelectFirstLanguage("DE")), new Vector2(0.5f, 0.5f), new Vector2(420, 110), new Vector2(0, -90));
        menu.firstLanguage = language;

        var privacy = Panel(root, "PrivacyScreen", blur: false, backdrop: Color.Black);
        Place(Text(privacy, "Question", "May we collect anonymous usage data to improve the game?", "MenuPrivacy", 40), new Vector2(0.5f, 0.5f), new Vector2(860, 260), new Vector2(0, 150));
        Place(Button(privacy, "Accept", "Accept", "MenuAccept", () => menu.AcceptPrivacyPlay(true)), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(-180, -80));
        Place(Button(privacy, "Decline", "Decline", "MenuDecline", () => menu.AcceptPrivacyPlay(false)), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(180, -80));
        menu.privacyScreen = privacy;

        var obb = Panel(root, "ObbTester", blur: false, backdrop: Color.Black);
        Place(Text(obb, "Notice", "The game data is missing. Please reinstall from the store.", "MenuObb", 40), new Vector2(0.5f, 0.5f), new Vector2(860, 260), new Vector2(0, 150));
        Place(Button(obb, "Store", "Open store", "MenuStore", menu.ForceQuitOBB), new Vector2(0.5f, 0.5f), new Vector2(360, 110), new Vector2(0, -80));
        menu.obbTester = obb;
    }

    // ---- building blocks ----

    /// <summary>A menu entry: a plate with the English title drawn as its picture and a localised label for the other
    /// languages.</summary>
    private static SceneObject Entry(SceneObject parent, string name, string english, string key, Action onPress,
        out SceneObject? image, out SceneObject? label)
    {
        var entry = parent.AddChild(name);
        entry.Placement.SizeDelta = new Vector2(640, 110);
        var plate = entry.Add<Image>();
        plate.Color = Plate;
        var button = entry.Add<Button>();
        button.TintGraphic = plate;
        button.AddListener(onPress);

        // The English title sits on a faint underline of its own; other languages show neither.
        var titleHolder = entry.AddChild("Title");
        titleHolder.Placement.SetAnchors(new Vector2(0.2f, 0.12f), new Vector2(0.8f, 0.16f));
        titleHolder.Placement.SizeDelta = Vector2.Zero;
        var underline = titleHolder.Add<Image>();
        underline.Color = new Color(0.55f, 0.75f, 1f, 0.25f);
        underline.RaycastTarget = false;
        var picture = Text(titleHolder, "Image", english, null, 52);
        picture.Get<Label>()!.Bold = true;
        picture.Get<Label>()!.RaycastTarget = false;
        Place(picture, new Vector2(0.5f, 0.5f), new Vector2(640, 110), new Vector2(0, 42));
        var text = Text(entry, "Text", english, key, 48);
        text.Placement.Stretch();
        text.SetActive(false);
        image = picture;
        label = text;
        return entry;
    }

    private static SceneObject Button(SceneObject parent, string name, string text, string? key, Action onPress)
    {
        var o = parent.AddChild(name);
        var plate = o.Add<Image>();
        plate.Color = Plate;
        var button = o.Add<Button>();
        button.TintGraphic = plate;
        button.AddListener(onPress);
        var caption = Text(o, "Caption", text, key, 40);
        caption.Placement.Stretch();
        caption.Get<Label>()!.RaycastTarget = false;
        return o;
    }

    private static SceneObject Text(SceneObject parent, string name, string text, string? key, float size)
    {
        var o = parent.AddChild(name);
        var label = o.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAlign.Center;
        label.WordWrap = true;
        label.Color = Color.White;
        if (key != null) o.Add<UITextLanguageSwitch>().key = key;
        return o;
    }

    /// <summary>A hidden full-screen panel with a canvas group over a backdrop that takes the touches behind it.</summary>
    private static SceneObject Panel(SceneObject parent, string name, bool blur, Color backdrop)
    {
        var o = Stretched(parent, name);
        o.Add<Image>().Color = backdrop;
        o.Add<CanvasGroup>();
        if (blur) o.Add<BlurShaderScript>();
        o.SetActive(false);
        return o;
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var o = parent.AddChild(name);
        o.Placement.Stretch();
        return o;
    }

    private static void Place(SceneObject o, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var p = o.Placement;
        p.SetAnchors(anchor, anchor);
        p.SizeDelta = size;
        p.AnchoredPosition = position;
    }
}
