/*
 * Assembles the title menu in code: Build makes the music, the canvas and a root object, then
 * calls one builder after another. Each panel builder creates its widgets through the shared Ui
 * kit and stores those needed later in fields of a single MenuNavigation, whose methods also serve
 * as click handlers, so that object ties the panels together. Entry and PanelButton make the
 * buttons whose press starts a flicker and then calls a handler. The panels start hidden, and the
 * root is switched on only after the last one is wired. Sibling order decides what covers what, so
 * the order of calls in Build matters.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The first game's title menu, kept for players of that game: no code of this game loads it; the program
/// opens it by name. Its panels lie over a black backdrop of typing characters; the win panel holds the
/// end-of-game statistics.</summary>
public static partial class FirstMenuScene
{
    public const string Name = "FirstGameMenu";

    public const string MusicClip = "audio/menu_background";

    private static readonly UiKit Ui = new(PhoneTheme.Menu);
    /// <summary>
    /// Serves both as the anchor and as the pivot argument of the spots below. BarSpot reads it in
    /// its own initializer, so it has to stay declared above that field.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The list in the main panel takes its width from here too, so entries and list stay equally
    /// wide. The height is bound to the list's fixed 760 units.
    /// </summary>
    private static readonly Vector2 EntrySize = new(620, 120);
    private static readonly Color Accent = new(0.55f, 0.85f, 0.65f);
    private static readonly Color PlusAccent = new(0.95f, 0.78f, 0.35f);
    /// <summary>
    /// At alpha 0.94 only about 6% of what lies beneath shows through, which keeps the text of a
    /// panel readable over the menu.
    /// </summary>
    private static readonly Color PanelBackdrop = new(0.02f, 0.03f, 0.03f, 0.94f);
    // The main panel's plates let the typing background show faintly through.
    private static readonly Color Plate = new(0.08f, 0.1f, 0.09f, 0.85f);

    /// <summary>Seconds a pressed button flickers before its sequence goes on.</summary>
    public const float ButtonWait = 0.5f;

    /// <summary>
    /// Needs a scene whose engine offers an AudioLibrary, because the music is loaded at once. Root
    /// and menu must both exist before the first builder runs, since the builders hang their
    /// objects on the one and fill in the other.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Both singletons are made only while no instance is registered, so a menu opened when
        // they already exist keeps using those instead of adding a second pair.
        if (LocalizationManager.instance is null) scene.CreateObject("LocalizationManager").Add<LocalizationManager>();
        if (PlayerController.instance is null) PlayerController.Create(scene);

        // The music sits directly in the scene and not under the menu root, so the root's inactive
        // state during the build does not cover it. MenuNavigation reaches it through audioPlayer.
        var musicObject = scene.CreateObject("FirstMenuMusic");
        var music = musicObject.Add<AudioSource>();
        music.Clip = scene.Engine.Service<AudioLibrary>().Load(MusicClip);
        music.Loop = true;
        musicObject.Add<MenuAudioScript>();

        var canvasObject = scene.AddCanvas("FirstMenuCanvas").FitToPhone();
        var root = canvasObject.AddChild("Menu");
        root.Placement.Stretch();
        // Stays inactive until the end of Build, so MenuNavigation and the other components are
        // not running while their fields are still being filled. Activating it earlier would
        // expose half-wired panels.
        root.SetActive(false);
        var menu = root.Add<MenuNavigation>();
        var loader = root.Add<JsonLoader>();
        // The address is read once, while the scene is built; setting contentAddress afterwards
        // does not change this loader.
        loader.link = JsonLoaderScene.contentAddress;
        menu.audioPlayer = musicObject;

        // From here on the order of creation is the stacking order: backdrop, typing characters,
        // veil, smoke, panels, black box. A backdrop added after the characters would cover them.
        Ui.Band(root, "Backdrop", Spot.Fill(), Color.Black);
        BuildTypingBackground(root);
        // The typing characters are decoration: a faint veil over them takes their touches, so the terminal lists
        // the menu, not the ever-changing characters under it.
        Ui.Image(root, "Veil", Spot.Fill(), Color.Black.WithAlpha(0.03f));
        var smoke = Ui.Image(root, "WhiteSmoke", Spot.Bottom(520), new Color(0.85f, 0.9f, 0.88f, 0.035f), hits: false).Object;
        smoke.SetActive(false);
        menu.whiteSmoke = smoke;

        BuildMainPanel(root, menu);
        BuildRestartPanel(root, menu);
        BuildNewGamePlusPanel(root, menu);
        BuildHelpPanel(root, menu);
        BuildLanguagePanel(root, menu);
        BuildCreditPanel(root, menu);
        BuildOpeningPanels(root, menu);
        // The other panel builders store their panel on the menu themselves; this one returns it,
        // so the assignment is made here.
        menu.playerWinPanel = BuildWinPanel(root, menu);

        // Created last so that it covers every panel, the win panel included. It leaves touches
        // enabled, unlike the smoke, so while active it also keeps taps from the buttons below.
        var black = Ui.Image(root, "BlackBox", Spot.Fill(), Color.Black);
        black.Object.SetActive(false);
        menu.blackBox = black;
        root.SetActive(true);
    }

    private static void BuildTypingBackground(SceneObject root)
    {
        var area = Ui.Area(root, "TypingBackground", Spot.Fill());
        // Labels drift past the edges; the mask cuts them at the screen's edge.
        area.Add<RectMask>();
        var typing = area.Add<MenuTextBackAnim>();
        // A template rather than visible text: empty, at alpha 0 and inactive, it is handed over
        // as textPrefab. Anchor and pivot are both the top left corner, so positions count from
        // the corner of the area. With rich text off, typed characters such as angle brackets
        // appear as they are and are not read as markup.
        var label = Ui.Label(area, "TypingLabel", "", Spot.At(new Vector2(0, 1), new Vector2(360, 48), pivot: new Vector2(0, 1)),
            size: 30, color: Accent.WithAlpha(0f), align: TextAlign.Left, wrap: false, rich: false);
        label.Object.Add<MenuTextBackAnimChild>();
        label.Object.SetActive(false);
        typing.textPrefab = label.Object;
    }

    // ---- main panel ----

    private static void BuildMainPanel(SceneObject root, MenuNavigation menu)
    {
        var panel = Ui.Area(root, "MainMenuPanel", Spot.Fill());
        // The group gives the panel one alpha for everything inside it, so it can fade as a whole;
        // the title gets its own group and can fade separately from the entries.
        panel.Add<CanvasGroup>();
        panel.SetActive(false);
        menu.mainMenuPanel = panel;

        var title = Ui.Area(panel, "Title", Spot.At(new Vector2(0.5f, 1), new Vector2(960, 300), new Vector2(0, -420)));
        title.Add<CanvasGroup>();
        Ui.Label(title, "Name", "THE LAST RELAY", Spot.At(Centre, new Vector2(960, 150), new Vector2(0, 40)), size: 84, bold: true, color: Accent)
            .Keyed("FirstMenuTitle");
        Ui.Label(title, "Subtitle", "a story told on a stranger's phone", Spot.At(Centre, new Vector2(960, 70), new Vector2(0, -80)), size: 38)
            .Keyed("FirstMenuSubtitle");
        menu.titleText = title;

        // Five entries of 120 with four gaps of 30 take 720 of the 760 units, so a sixth entry
        // would need 870 and a taller area.
        var entries = Ui.Area(panel, "Entries", Spot.At(Centre, new Vector2(EntrySize.X, 760), new Vector2(0, -180)));
        // Width and height control are off, so the list only places the entries and each keeps its
        // EntrySize.
        UiKit.List(entries, spacing: 30, controlWidth: false, controlHeight: false, align: BoxAlign.Top);

        menu.startButton = Entry(entries, "Start", "Begin", "FirstMenuBegin", menu.BeginFunc, out var begin);
        menu.beginImage = begin;
        // Start carries two looks on one plate, and the menu gets the bar of each. Restart has the
        // same pair, but the bar of its second look is not kept.
        menu.beginPlusImage = SecondLook(menu.startButton, "BeginPlus", "Begin +", "FirstMenuBeginPlus");
        var anchor = Ui.Area(menu.startButton, "Anchor", Spot.At(Centre, new Vector2(24, 24), new Vector2(-250, 0)));
        anchor.SetActive(true);
        // Sits 60 units inside the left edge of the 620 wide button (310 - 250). As a child of the
        // button it appears and disappears with it, and with hits off it leaves the tap to the
        // plate.
        Ui.Image(menu.startButton, "Glint", Spot.At(Centre, new Vector2(22, 22), new Vector2(-250, 0)), Accent, hits: false)
            .Object.Add<MenuFade>();

        menu.continueButton = Entry(entries, "Continue", "Continue", "FirstMenuContinue", menu.ContFunc, out var cont);
        menu.otherLocalizedImages.Add(cont);
        menu.restartButton = Entry(entries, "Restart", "Restart", "FirstMenuRestart", menu.BeginFuncR, out var restart);
        menu.restartImage = restart;
        SecondLook(menu.restartButton, "RestartPlus", "Restart +", "FirstMenuRestartPlus");
        // Goes through OpenCredits rather than straight to the menu, because the pressed check is
        // made there. The lambda drops the button object, which Credits does not take.
        menu.creditButton = Entry(entries, "Credits", "Credits", "FirstMenuCredits", _ => OpenCredits(menu), out var credits);
        menu.otherLocalizedImages.Add(credits);
        menu.quitButton = Entry(entries, "Quit", "Quit", "FirstMenuQuit", menu.ExitGame, out _);

        var help = Ui.TextButton(panel, "Help", "Help", Spot.At(new Vector2(1, 0), new Vector2(220, 96), new Vector2(-140, 90)), Plate, size: 34);
        help.Keyed("FirstMenuHelp");
        var helpObject = help.Object;
        help.AddListener(() => menu.OpenHelpScreen(helpObject));
        AddFade(helpObject, UiKit.CaptionOf(help).Object);
        menu.helpButton = helpObject;
    }

    /// <summary>The credits entry takes its turn like every other button: a tap while another panel is on its way is
    /// ignored, so credits and a confirmation never show together. Closing the credits brings the entries back in,
    /// which frees the buttons again.</summary>
    private static void OpenCredits(MenuNavigation menu)
    {
        if (menu.pressed) return;
        // Set before Credits runs, so a second tap arriving while the panel opens already stops at
        // the check above.
        menu.pressed = true;
        menu.Credits();
    }

    /// <summary>An entry of the main panel: a plate whose first child is its look (a caption over an accent bar), with
    /// the fade that flickers that look when pressed. Returns the object; <paramref name="bar"/> is the look's bar.</summary>
    private static SceneObject Entry(SceneObject parent, string name, string english, string key, Action<SceneObject> press,
        out Image bar)
    {
        var button = Ui.Button(parent, name, Spot.At(Centre, EntrySize), Plate);
        var o = button.Object;
        o.Add<CanvasGroup>();
        var look = Look(o, "Look", english, key, Accent, out bar);
        var fade = AddFade(o, look);
        // The flicker is started before the handler is called, both within the same click. The
        // handler receives the button's own object, which lets one method signature serve all
        // entries.
        button.AddListener(() =>
        {
            fade.FlickerAnim();
            press(o);
        });
        // Entries begin hidden and nothing in this class shows them; that is left to the holder of
        // the references, MenuNavigation.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The bar is a child of the caption, so hiding or flickering the caption takes the bar along.
    /// On a 620 by 120 entry it runs from 25% to 75% of the width, 310 units, and is 4.8 units high
    /// (4% of 120).
    /// </summary>
    private static SceneObject Look(SceneObject button, string name, string english, string key, Color accent, out Image bar)
    {
        var label = Ui.Label(button, name, english, Spot.Fill(), size: 50, bold: true, color: accent).Keyed(key);
        bar = Ui.Image(label.Object, "Bar", Spot.Span(new Vector2(0.25f, 0.08f), new Vector2(0.75f, 0.12f), Centre, Vector2.Zero),
            accent.WithAlpha(0.6f), hits: false);
        return label.Object;
    }

    /// <summary>The look a button wears after a won game, hidden until then.</summary>
    private static Image SecondLook(SceneObject button, string name, string english, string key)
    {
        var look = Look(button, name, english, key, PlusAccent, out var bar);
        look.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The script lives on the button but acts on the target, here a caption, so the plate stays
    /// steady while the text flickers. Both times come from ButtonWait, which keeps the flicker as
    /// long as the wait it stands for.
    /// </summary>
    private static FadeScript AddFade(SceneObject o, SceneObject target)
    {
        var fade = o.Add<FadeScript>();
        fade.fadeAmount = ButtonWait;
        fade.duration = ButtonWait;
        fade.target = target;
        return fade;
    }

    /// <summary>A button of a panel that hands its own object to <paramref name="press"/>.</summary>
    private static Button PanelButton(SceneObject parent, string name, string english, string? key, Vector2 position,
        Action<SceneObject> press, Vector2? size = null)
    {
        var button = Ui.TextButton(parent, name, english, Spot.At(Centre, size ?? new Vector2(400, 120), position), size: 40);
        // The condition does work as well as testing: Keyed attaches the key while it is
        // evaluated. A null key skips all of it and leaves the English caption, for buttons whose
        // caption is handed to the menu. Automatic sizing is turned off only if the language
        // switch is found on the caption.
        if (key != null && UiKit.CaptionOf(button.Keyed(key)).Object.Get<UITextLanguageSwitch>() is { } keyed) keyed.autoSizeOff = true;
        var o = button.Object;
        o.Add<CanvasGroup>();
        var fade = AddFade(o, UiKit.CaptionOf(button).Object);
        button.AddListener(() =>
        {
            fade.FlickerAnim();
            press(o);
        });
        return button;
    }

    /// <summary>
    /// Gives the confirmation, help, language and credit panels the same dark full-screen base,
    /// hidden until the menu opens them.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string name)
    {
        var panel = Ui.Screen(root, name, PanelBackdrop);
        panel.SetActive(false);
        return panel;
    }

    // ---- confirmation panels ----

    private static void BuildRestartPanel(SceneObject root, MenuNavigation menu)
    {
        var panel = Panel(root, "RestartPanel");
        menu.restartPanel = panel;
        // Left empty and without a key, since the wording is supplied through restartWarningText.
        // The menu holds the label twice: as text to write and as an object to show or hide.
        var text = Ui.Label(panel, "Text", "", Spot.At(Centre, new Vector2(900, 360), new Vector2(0, 200)), size: 44);
        menu.restartWarningText = text;
        menu.restartText = text.Object;
        // Buttons 400 wide centred at -220 and 220 leave a gap of 40 between them; the next panel
        // uses 420 and 230 for the same gap.
        var no = PanelButton(panel, "No", "No", "FirstMenuNo", new Vector2(-220, -120), menu.RestartPanelBackAnim);
        var yes = PanelButton(panel, "Yes", "Yes", "FirstMenuYes", new Vector2(220, -120), menu.StartRestartGame);
        menu.restartNo = no.Object;
        menu.restartYes = yes.Object;
        menu.restartButtons = new List<Button> { no, yes };
        menu.otherLocalizedImages.Add(Ui.Image(no.Object, "Bar", BarSpot, Accent.WithAlpha(0.5f), hits: false));
        menu.otherLocalizedImages.Add(Ui.Image(yes.Object, "Bar", BarSpot, Accent.WithAlpha(0.5f), hits: false));
    }

    /// <summary>
    /// Static fields are initialised in textual order within a file, so this must come after
    /// Centre; placed above it, the spot would be built with a zero vector. On a 400 wide button
    /// the bar is 240 units long.
    /// </summary>
    private static readonly Spot BarSpot = Spot.Span(new Vector2(0.2f, 0.06f), new Vector2(0.8f, 0.1f), Centre, Vector2.Zero);

    private static void BuildNewGamePlusPanel(SceneObject root, MenuNavigation menu)
    {
        var panel = Panel(root, "NewGamePlusPanel");
        menu.newGamePlusPanel = panel;
        var text = Ui.Label(panel, "Text", "", Spot.At(Centre, new Vector2(900, 420), new Vector2(0, 260)), size: 42);
        menu.beginPlusInfoText = text;
        menu.newGamePlusText = text.Object;
        var no = PanelButton(panel, "No", "Plain game", "FirstMenuPlusNo", new Vector2(-230, -80), menu.StartNewGamePlusNoGame, new Vector2(420, 120));
        var yes = PanelButton(panel, "Yes", "New game +", "FirstMenuPlusYes", new Vector2(230, -80), menu.StartNewGamePlusGame, new Vector2(420, 120));
        var back = PanelButton(panel, "Back", "Back", "FirstMenuBack", new Vector2(0, -300), menu.NewGamePlusPanelBackAnim);
        menu.newGamePlusNo = no.Object;
        menu.newGamePlusYes = yes.Object;
        // The list holds all three buttons, while Back has no object field of its own and no bar,
        // so this list is the menu's way to reach it.
        menu.newGamePlusButtons = new List<Button> { no, yes, back };
        menu.otherLocalizedImages.Add(Ui.Image(no.Object, "Bar", BarSpot, Accent.WithAlpha(0.5f), hits: false));
        menu.otherLocalizedImages.Add(Ui.Image(yes.Object, "Bar", BarSpot, PlusAccent.WithAlpha(0.6f), hits: false));
    }

    // ---- help and languages ----

    private static void BuildHelpPanel(SceneObject root, MenuNavigation menu)
    {
        var panel = Panel(root, "HelpPanel");
        menu.helpPanel = panel;
        Ui.Label(panel, "Info", "Tap a choice to make it. With a controller, the stick moves and A chooses.",
            Spot.At(Centre, new Vector2(900, 300), new Vector2(0, 420)), size: 40).Keyed("FirstMenuHelpText");

        // The handler is empty because SubtitleCheck can be added only once the button exists. Its
        // TurnOn is attached afterwards as a second listener, following the one that starts the
        // flicker.
        var subtitles = PanelButton(panel, "Subtitles", "Subtitles", null, new Vector2(0, 120), _ => { }, new Vector2(560, 120));
        menu.subtitlesText = UiKit.CaptionOf(subtitles);
        var check = subtitles.Object.Add<SubtitleCheck>();
        subtitles.AddListener(check.TurnOn);
        check.onImage = Ui.Image(subtitles.Object, "On", Spot.At(new Vector2(1, 0.5f), new Vector2(28, 28), new Vector2(-44, 0)), Accent, hits: false).Object;

        // Built without a key, like Subtitles, because the menu receives both captions and can
        // write them itself.
        var languages = PanelButton(panel, "Languages", "Languages", null, new Vector2(0, -40), menu.OpenLanguageScreen, new Vector2(560, 120));
        menu.changeLanguageText = UiKit.CaptionOf(languages);
        var back = PanelButton(panel, "Back", "Back", "FirstMenuBack", new Vector2(0, -200), menu.CloseHelpScreen, new Vector2(560, 120));
        menu.backImage = Ui.Image(back.Object, "Bar", BarSpot, Accent.WithAlpha(0.5f), hits: false);
        menu.helpPanelButtons = new List<Button> { subtitles, languages, back };
    }

    private static void BuildLanguagePanel(SceneObject root, MenuNavigation menu)
    {
        var panel = Panel(root, "LanguagePanel");
        menu.languagePanel = panel;
        var info = Ui.Area(panel, "Info", Spot.At(Centre, new Vector2(900, 360), new Vector2(0, 260)));
        // PanelButton puts a CanvasGroup on each button; adding one here gives every object in the
        // languageButton list the same component, so the text can be treated like the buttons
        // beside it.
        info.Add<CanvasGroup>();
        Ui.Label(info, "Text", "The game's language is chosen in the settings of the main menu.", Spot.Fill(), size: 42)
            .Keyed("FirstMenuLanguageInfo");
        // Both buttons lead to CloseLanguageScreen, as the panel only informs and there is no
        // choice to confirm or cancel.
        var yes = PanelButton(panel, "Yes", "OK", "FirstMenuOk", new Vector2(-220, -80), menu.CloseLanguageScreen);
        var no = PanelButton(panel, "No", "Back", "FirstMenuBack", new Vector2(220, -80), menu.CloseLanguageScreen);
        menu.languageYesImage = Ui.Image(yes.Object, "Bar", BarSpot, Accent.WithAlpha(0.5f), hits: false);
        menu.languageNoImage = Ui.Image(no.Object, "Bar", BarSpot, Accent.WithAlpha(0.5f), hits: false);
        menu.languageButton = new List<SceneObject> { info, yes.Object, no.Object };
        menu.languagePanelButtons = new List<Button> { yes, no };
    }

    private static void BuildCreditPanel(SceneObject root, MenuNavigation menu)
    {
        var panel = Panel(root, "CreditPanel");
        menu.creditPanel = panel;
        Ui.Label(panel, "Title", "Credits", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -300)), size: 64, bold: true, color: Accent)
            .Keyed("FirstMenuCredits");
        Ui.Label(panel, "Text", "Story, pictures and sound: the Torvane team.\nThank you for playing.",
            Spot.At(Centre, new Vector2(900, 700), new Vector2(0, 40)), size: 40).Keyed("FirstMenuCreditsText");
        // A plain text button without FadeScript, so a tap calls CloseCredit directly and no
        // flicker comes first.
        Ui.TextButton(panel, "Close", "Close", Spot.At(new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(0, 220)), size: 40,
            onClick: menu.CloseCredit).Keyed("FirstMenuClose");
    }

    // ---- opening ----

    private static void BuildOpeningPanels(SceneObject root, MenuNavigation menu)
    {
        var headphones = Ui.Area(root, "HeadPhonePanel", Spot.Fill());
        // These two labels start empty and have no key, so they stay blank until text is written
        // through the menu's fields; the studio panel below carries its own keyed wording.
        menu.bestExperienceText = Ui.Label(headphones, "BestExperience", "", Spot.At(Centre, new Vector2(900, 120), new Vector2(0, 80)), size: 54, bold: true, color: Accent);
        menu.recommendationText = Ui.Label(headphones, "Recommendation", "", Spot.At(Centre, new Vector2(900, 200), new Vector2(0, -70)), size: 40);
        headphones.SetActive(false);
        menu.headPhonePanel = headphones;

        var studio = Ui.Area(root, "TorvanePanel", Spot.Fill());
        Ui.Label(studio, "Studio", "TORVANE", Spot.At(Centre, new Vector2(900, 160), new Vector2(0, 40)), size: 110, bold: true, color: Accent)
            .Keyed("FirstMenuStudio");
        Ui.Label(studio, "Presents", "presents", Spot.At(Centre, new Vector2(900, 80), new Vector2(0, -80)), size: 40).Keyed("FirstMenuPresents");
        studio.SetActive(false);
        menu.torvanePanel = studio;
    }
}
