/*
 * Builds the browser screen in code, either as an app scene of its own or as a hidden panel inside
 * a host app. Both ways go through BuildBrowser, which adds an inactive controller, lets each
 * builder create its part of the screen and store the references in that controller, and wakes it
 * at the end. The dontStart flag tells the two forms apart: the host's panel gets no gallery
 * picker, Home button or status bar. List entries and pop-ups are built once under an inactive
 * holder and kept on the controller as templates.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The "Vivedo" app's scene: the browser screen with its address bar, home panel of recent and bookmark
/// tiles, page view with its loading bar, search-history panel, keyboard and list templates. <see cref="BuildPanel"/>
/// builds the same screen as a host app's web panel.</summary>
public static class VivedoScene
{
    public const string Name = "Vivedo";
    public const string PanelName = "WebPanel";

    public const float HeaderHeight = 160;
    /// <summary>
    /// The home panel, page view and history sheet all start here, below status bar and header. The
    /// host's panel has no status bar of its own but keeps the same space free.
    /// </summary>
    public const float BodyTop = StatusBarPiece.Height + HeaderHeight;
    public const float BottomBarHeight = 160;
    public const float LoadingBarHeight = 10;
    public const int MaxVisited = 6;
    public const int MaxColumns = 3;
    /// <summary>
    /// Height over width of a recent tile: a cell 300 wide becomes 330 high.
    /// </summary>
    public const float TileAspect = 1.1f;
    public const float GridSpacing = 20;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Page = new(0.96f, 0.96f, 0.97f);
    private static readonly Color Ink = new(0.13f, 0.13f, 0.15f);
    private static readonly Color Muted = new(0.42f, 0.43f, 0.48f);
    private static readonly Color Field = new(0.24f, 0.25f, 0.31f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);
        var screen = Ui.Band(canvasObject, "AppScreen", Spot.Fill(), Page);
        BuildBrowser(screen, dontStart: false);

        // The transition data is filled last because it refers to the camera, canvas and screen
        // made above.
        var data = scene.CreateObject(AppSceneFrame.TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;
    }

    /// <summary>A host app's web panel over <paramref name="parent"/>, hidden; the host slides it in and opens pages
    /// through the copy it returns, which registers itself as the browser instance.</summary>
    public static BrowserAppController BuildPanel(SceneObject parent)
    {
        var panel = Ui.Band(parent, PanelName, Spot.Fill(), Page);
        var browser = BuildBrowser(panel, dontStart: true);
        // Hidden only after BuildBrowser has woken the controller, so that the wake happens while
        // the panel itself is still active.
        panel.SetActive(false);
        return browser;
    }

    /// <summary>The soft keys a host hands the console while its web panel shows: the start-page button on the top
    /// face button and Back on the back face button, which walks the page history and then closes the panel.</summary>
    public static Button[]? PanelSoftKeys(BrowserAppController browser)
    {
        // The path must match the object names given in BuildBottomBar. Renaming either object
        // there makes this lookup fail, and the method then warns and returns null.
        var back = browser.mainScreen?.Find("BrowserBottomBar/BackButton")?.Get<Button>();
        var start = browser.homePageButton?.Get<Button>();
        if (back is null || start is null)
        {
            Log.Warn("Browser: the web panel has no Back or start-page button; the console has no soft keys over it.");
            return null;
        }
        // The order carries the meaning: the start-page button comes first and Back second.
        return new[] { start, back };
    }

    /// <summary>
    /// Creates the parts as children of the screen in a set order: home and page view, then the
    /// history sheet that covers them, then header, bottom bar, keyboard and console. Keep that
    /// order when adding a part, since it is also the sibling order. The controller is returned
    /// already awake.
    /// </summary>
    private static BrowserAppController BuildBrowser(SceneObject screen, bool dontStart)
    {
        // Built inactive and woken once every reference is set.
        var controllerObject = screen.AddChild("BrowserAppController");
        controllerObject.SetActive(false);
        var b = controllerObject.Add<BrowserAppController>();
        b.dontStart = dontStart;
        b.maxVisited = MaxVisited;
        b.maxColumns = MaxColumns;
        b.mainScreen = screen;

        BuildHome(screen, b);
        BuildPageView(screen, b);
        BuildSearchHistory(screen, b);
        BuildHeader(screen, b);
        BuildBottomBar(screen, b, dontStart);
        BuildTemplates(screen, b);
        // The app's own copy picks media from a gallery of its own; the host apps' panels have their own pickers.
        if (!dontStart) b.galleryAppController = GalleryScene.BuildPicker(screen, static () => BrowserAppController.instance?.CloseGallery());

        var keyboard = OnScreenKeyboard.Build(screen);
        // The keyboard types into the page's own fields; its built-in field stays hidden.
        keyboard.Object.Find(OnScreenKeyboard.InputFieldName)?.SetActive(false);
        b.onScreenKeyboard = keyboard;
        // The keyboard's list can hold empty slots, so these are dropped and the controller gets
        // an array without nulls.
        b.nextButtons = keyboard.sendButtons.Where(x => x != null).ToArray()!;
        // Hidden keys are searched too, because the close key may not be showing at this moment.
        // If no key has this name the reference stays null.
        b.closeKeyboardButton = keyboard.Object.GetAllInChildren<Button>(includeHidden: true).FirstOrDefault(x => x.Object.Name == "Key_Close");

        b.easterEggGlitchPanel = BuildEasterEgg(screen);

        if (!dontStart) StatusBarPiece.Build(screen, Ui);
        // Waking comes after the last assignment to the controller; a reference added to any
        // builder must likewise be set before this line.
        controllerObject.SetActive(true);
        return b;
    }

    // ---- the hidden console ----

    private static SceneObject BuildEasterEgg(SceneObject screen)
    {
        var egg = Ui.Band(screen, "EasterEggGlitchPanel", Spot.Fill(), new Color(0.01f, 0.03f, 0.02f));
        // The console starts hidden and covers the whole screen once shown.
        egg.SetActive(false);
        var console = egg.Add<EasterEggMenuScript>();
        console.textObject = Ui.Label(egg, "ConsoleText", "", Spot.Fill(30, 200, 30, StatusBarPiece.Height + 20), 20,
            new Color(0.35f, 0.95f, 0.5f), align: TextAlign.TopLeft, wrap: false, rich: false);
        // The handler captures nothing and finds the console through the current browser instance,
        // so it acts on the copy that is registered when the button is pressed.
        var close = Ui.TextButton(egg, "CloseButton", "Close", Spot.Bottom(110, up: 50), new Color(0.1f, 0.3f, 0.15f),
            onClick: static () => BrowserAppController.instance?.easterEggGlitchPanel?.Get<EasterEggMenuScript>()?.TurnOffGlitch())
            .Keyed(EasterEggMenuScript.CloseKey);
        console.myButton.Add(close);
        return egg;
    }

    // ---- the header: the address bar ----

    private static void BuildHeader(SceneObject screen, BrowserAppController b)
    {
        var header = Ui.Band(screen, "Header", Spot.Top(HeaderHeight, down: StatusBarPiece.Height));
        // One spot serves both the search button and the address input, so the input lies exactly
        // over the button. With 25 taken off above and below, the bar is 110 high in the 160
        // header, and its right end leaves room for the quick buttons.
        var bar = Spot.Between(new Vector2(0, 0), new Vector2(1, 1), new Vector2(30, 25), new Vector2(-PhoneMenuScene.QuickButtonsReserve, -25));

        var search = Ui.Button(header, "SearchButton", bar, Field, onClick: b.OpenSearchBar).Object;
        b.searchButton = search;
        b.searchButtonIcon = Ui.Image(search, "SearchButtonIcon", Spot.At(MidLeft, new Vector2(64, 64), new Vector2(24, 0), pivot: MidLeft),
            sprite: BrowserAppController.DefaultFavicon, hits: false);
        b.searchButtonText = Ui.Label(search, "SearchButtonText", at: Spot.Fill(110, 0, 20, 0), size: 36, align: TextAlign.Left,
            wrap: false, overflow: TextOverflow.Ellipsis);
        // Icon and address text start hidden and the placeholder stays visible, which is the look
        // of the bar with no page open.
        b.searchButtonIcon.Object.SetActive(false);
        b.searchButtonText.Object.SetActive(false);
        b.searchPlaceHolderText = Ui.Label(search, "SearchPlaceHolderText", "Search or type an address", Spot.Fill(30, 0, 20, 0),
            size: 36, color: PhoneTheme.Apps.MutedText, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis).Keyed("text145").Object;

        // The address input over the bar while a page shows or the history list is open.
        var panel = Ui.Area(header, "SearchPanel", bar);
        b.searchPanel = panel;
        var fieldObject = Ui.Image(panel, "SearchInputField", Spot.Fill(), Field).Object;
        // A tap on the field opens the on-screen keyboard through the static entry point, not
        // through this controller directly.
        UiKit.Clickable(fieldObject, null, () => BrowserAppController.InstancedOpenKeyboard(0));
        var field = fieldObject.Add<InputField>();
        field.CharacterLimit = BrowserAppController.AddressLimit;
        // The left inset of 110 clears the site icon, which spans 24 to 88. The placeholder uses
        // the same inset, so the text does not jump when typing starts.
        field.TextComponent = Ui.Label(fieldObject, "Text", at: Spot.Fill(110, 0, 20, 0), size: 36, align: TextAlign.Left, wrap: false,
            overflow: TextOverflow.Ellipsis);
        field.Placeholder = Ui.Label(fieldObject, "Placeholder", "Search or type an address", Spot.Fill(110, 0, 20, 0), size: 36,
            color: PhoneTheme.Apps.MutedText, align: TextAlign.Left, wrap: false);
        b.searchInputField = field;
        // The site icon at the address's start drops the history list down.
        b.searchHistoryIcon = Ui.Image(fieldObject, "SearchHistoryIcon", Spot.At(MidLeft, new Vector2(64, 64), new Vector2(24, 0), pivot: MidLeft),
            sprite: BrowserAppController.DefaultFavicon);
        UiKit.Clickable(b.searchHistoryIcon.Object, b.searchHistoryIcon, b.OpenSearchBar);
        // Both fields hold the same image, so a change made through one shows in the other.
        b.addressBarIcon = b.searchHistoryIcon;
        panel.SetActive(false);
        // Added while the panel is inactive and given its button at once, so the reference is in
        // place before the panel is first shown.
        panel.Add<SearchBarSwap>().searchButton = search;
    }

    // ---- the bottom bar: back, home tab, close tab ----

    private static void BuildBottomBar(SceneObject screen, BrowserAppController b, bool dontStart)
    {
        var bar = Ui.Band(screen, "BrowserBottomBar", Spot.Bottom(BottomBarHeight));
        var size = new Vector2(150, 110);
        // The three left-hand buttons are placed by hand: Back spans 30 to 180, the start page 200
        // to 450 and the close button 470 to 620, with gaps of 20. Widening one means moving those
        // after it.
        var back = Ui.Button(bar, "BackButton", Spot.At(MidLeft, size, new Vector2(30, 0), pivot: MidLeft), onClick: b.Back);
        back.Object.Tag = PlayerController.BackButtonTag;
        // The arrow alone turns while the keyboard is up.
        var arrow = Ui.Image(back.Object, "BackArrow", Spot.At(Centre, new Vector2(90, 90)), Color.Clear, hits: false);
        Ui.Label(arrow.Object, "Caption", "<", Spot.Fill(), size: PhoneTheme.Apps.CaptionSize);
        b.backImage = arrow;
        b.homePageButton = Ui.TextButton(bar, "HomePageButton", "Start page", Spot.At(MidLeft, new Vector2(250, 110), new Vector2(200, 0), pivot: MidLeft),
            size: 34, onClick: b.ReturnToHome).Object;
        b.homeTabText = UiKit.CaptionOf(b.homePageButton.Get<Button>()!);
        b.closeTabButton = Ui.TextButton(bar, "CloseTabButton", "X", Spot.At(MidLeft, size, new Vector2(470, 0), pivot: MidLeft),
            onClick: b.CloseTab).Object;
        // Only the app's own screen has a Home button, and the glitch logic needs that button's
        // image, so both are left out of a host's panel.
        if (!dontStart)
        {
            var home = Ui.TextButton(bar, "HomeButton", "Home", Spot.At(MidRight, new Vector2(300, 110), new Vector2(-30, 0), pivot: MidRight),
                onClick: AppSpawnAnimationRelay.DespawnAnim).Keyed(AppSceneFrame.HomeKey);
            BottomBarGlitchLogic.Attach(bar, home.Object.Get<Image>(), back.Object.Get<Image>());
        }
        // The page's tab: shown by nothing in this layout, kept for the controls that hide it.
        var tab = Ui.Area(bar, "AddressBarTab", Spot.At(Centre, new Vector2(1, 1)));
        b.addressBarText = Ui.Label(tab, "AddressBarText", at: Spot.Fill(), size: 1);
        tab.SetActive(false);
        b.addressBarTab = tab;
        var historyButton = Ui.Area(bar, "SearchHistoryButton", Spot.At(Centre, new Vector2(1, 1)));
        historyButton.SetActive(false);
        b.searchHistoryButton = historyButton;
    }

    // ---- the home panel: recent tiles and bookmarks ----

    private static void BuildHome(SceneObject screen, BrowserAppController b)
    {
        var home = Ui.Area(screen, "HomePagePanel", Spot.Fill(bottom: BottomBarHeight, top: BodyTop));
        b.homePagePanel = home;
        var view = Ui.ScrollArea(home, "HomeScrollRect", Spot.Fill(), background: Page);
        SmoothScroll.On(view);
        b.homeScrollRect = view;
        var content = view.Content!;
        // Fitting makes the content as high as its children, so the scroll range follows the
        // number of tiles and bookmarks.
        UiKit.List(content, spacing: 24, padding: new Insets(40, 40, 40, 60), fit: true);

        b.surfupText = Fixed(Ui.Label(content, "SurfupText", "Vivedo", size: 72, color: Ink, bold: true), 110);
        b.recentTitleText = Fixed(Ui.Label(content, "RecentTitleText", "Recent", size: 40, color: Muted, align: TextAlign.Left, bold: true), 60);
        var grid = Ui.Area(content, "PreviewTransform");
        var layout = grid.Add<GridLayout>();
        layout.Spacing = new Vector2(GridSpacing, GridSpacing);
        // Three cells of 300 with two gaps of 20 make a row 940 wide.
        layout.CellSize = new Vector2(300, 300 * TileAspect);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = MaxColumns;
        // The grid takes its height from its rows, which lets the surrounding list place the
        // bookmarks title below them.
        grid.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        b.previewTransform = grid;
        b.bookmarksTitleText = Fixed(Ui.Label(content, "BookmarksTitleText", "Bookmarks", size: 40, color: Muted, align: TextAlign.Left, bold: true), 60);
        var marks = Ui.Area(content, "BookmarkTransform");
        UiKit.List(marks, spacing: 12, fit: true);
        b.bookmarkTransform = marks;
    }

    /// <summary>
    /// Gives a label a set height inside a list by making minimum and preferred height equal, so
    /// that the list does not size it from its text. It adds a new layout element, so call it once
    /// per label, and returns the label so that it can wrap the creation call.
    /// </summary>
    private static Label Fixed(Label label, float height)
    {
        var size = label.Object.Add<LayoutElement>();
        size.MinHeight = size.PreferredHeight = height;
        return label;
    }

    // ---- the page view ----

    private static void BuildPageView(SceneObject screen, BrowserAppController b)
    {
        var panel = Ui.Band(screen, "WebPagePanel", Spot.Fill(bottom: BottomBarHeight, top: BodyTop), Color.White);
        b.webPagePanel = panel;
        // The viewport is the view's first child: the keyboard raises its lower edge.
        var view = Ui.ScrollArea(panel, "PageScrollRect", Spot.Fill(), background: Color.Clear, mask: true, viewport: Spot.Fill());
        view.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(view);
        UiKit.List(view.Content!, fit: true);
        b.pageScrollRect = view;

        var bar = Ui.Band(panel, "LoadingBar", Spot.Top(LoadingBarHeight), new Color(0.85f, 0.87f, 0.92f), hits: false);
        // PageLoadingBar scales the bar's height from 0 to 1. With the pivot on the top edge it
        // unfolds downwards and its upper edge stays in place.
        bar.Placement.Pivot = new Vector2(0.5f, 1);
        // This must stay the bar's first child, because PageLoadingBar takes child 0 as the fill.
        var fill = Ui.Band(bar, "Fill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        // The fill is scaled in width, so a pivot at the left makes it grow to the right: a scale
        // of 0.5 covers the left half.
        fill.Placement.Pivot = MidLeft;
        bar.SetActive(false);
        b.loadingBar = bar;
        panel.SetActive(false);
    }

    // ---- the search panel's history list ----

    private static void BuildSearchHistory(SceneObject screen, BrowserAppController b)
    {
        var panel = Ui.Area(screen, "SearchHistoryPanel", Spot.Fill(bottom: BottomBarHeight, top: BodyTop));
        panel.Add<CanvasGroup>();
        // While the address is typed the page rests under a shade that takes its taps: the list is a sheet over it.
        Ui.Image(panel, "Shade", Spot.Fill(), new Color(0f, 0f, 0f, 0.45f));
        // The viewport starts with no height, and its pivot on the top edge makes any height set
        // later extend downwards.
        var port = Ui.Band(panel, "SearchViewport", Spot.Top(0), new Color(0.98f, 0.98f, 0.99f));
        port.Placement.Pivot = new Vector2(0.5f, 1);
        // The mask cuts the list to the viewport's height, so at height 0 none of it shows even
        // though the list has its full size.
        port.Add<RectMask>();
        var list = Ui.Area(port, "List", Spot.Top(0));
        UiKit.List(list, spacing: 8, padding: new Insets(30, 30, 20, 20), fit: true);

        var marks = Ui.Area(list, "BookMarkPanel");
        UiKit.List(marks, spacing: 8, fit: true);
        b.searchBookmarksText = Fixed(Ui.Label(marks, "SearchBookmarksText", "BOOKMARKS", size: 32, color: Muted, align: TextAlign.Left, bold: true), 56);
        var markRows = Ui.Area(marks, "SearchBookmarkTransform");
        UiKit.List(markRows, spacing: 4, fit: true);
        b.searchBookmarkTransform = markRows;
        // Bookmarks and history each sit in a group with their own title, so hiding a group takes
        // its title along and the list closes the gap.
        b.bookMarkPanel = marks;

        var history = Ui.Area(list, "HistoryPanel");
        UiKit.List(history, spacing: 8, fit: true);
        b.historyTitleText = Fixed(Ui.Label(history, "HistoryTitleText", "History", size: 32, color: Muted, align: TextAlign.Left, bold: true), 56);
        var rows = Ui.Area(history, "HistoryTransform");
        UiKit.List(rows, spacing: 4, fit: true);
        b.historyTransform = rows;
        b.historyPanel = history;

        panel.SetActive(false);
        b.searchHistoryPanel = panel;
    }

    // ---- templates ----

    private static void BuildTemplates(SceneObject screen, BrowserAppController b)
    {
        var templates = screen.AddChild("Templates");
        // The holder is inactive, so the tile and row templates stay unseen without being switched
        // off themselves.
        templates.SetActive(false);

        var tile = Ui.Button(templates, "PreviewButton", default, Color.White).Object;
        var preview = tile.Add<PreviewButtonWrapper>();
        // The picture takes the upper 65 percent of the tile and the title strip the lower 35: in
        // a cell 330 high the strip is about 115 high.
        preview.previewImage = Ui.Image(tile, "PreviewImage", Spot.Between(new Vector2(0, 0.35f), Vector2.One, new Vector2(8, 0), new Vector2(-8, -8)),
            new Color(0.9f, 0.91f, 0.94f), hits: false);
        preview.previewImage.PreserveAspect = true;
        // The icon ends at 70 from the left and the title starts at 80; a larger icon needs a
        // larger title inset.
        preview.iconImage = Ui.Image(tile, "IconImage", Spot.At(Vector2.Zero, new Vector2(56, 56), new Vector2(14, 40), pivot: Vector2.Zero), hits: false);
        preview.titleText = Ui.Label(tile, "TitleText", at: Spot.Between(Vector2.Zero, new Vector2(1, 0.35f), new Vector2(80, 6), new Vector2(-10, -6)),
            size: 28, color: Ink, align: TextAlign.Left, overflow: TextOverflow.Ellipsis);
        // A long one-word title (German compounds) shrinks before it would break inside the word.
        preview.titleText.MinFontSize = 18;
        preview.titleText.MaxFontSize = 28;
        preview.titleText.AutoSize = true;
        b.previewButtonPrefab = tile;

        var mark = Ui.Button(templates, "BookmarkButton", default, Color.White).Object;
        // The tile is sized by its grid cell, but this row stands in a vertical list and needs a
        // preferred height of its own.
        mark.Add<LayoutElement>().PreferredHeight = 130;
        var bookmark = mark.Add<BookmarkButtonWrapper>();
        bookmark.iconImage = Ui.Image(mark, "IconImage", Spot.At(MidLeft, new Vector2(80, 80), new Vector2(24, 0), pivot: MidLeft), hits: false);
        // Title and description split the row at half its height. Both begin at 130, clear of the
        // icon, which ends at 104.
        bookmark.titleText = Ui.Label(mark, "TitleText", at: Spot.Between(new Vector2(0, 0.5f), Vector2.One, new Vector2(130, 0), new Vector2(-20, -10)),
            size: 36, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        bookmark.descriptionText = Ui.Label(mark, "DescriptionText", at: Spot.Between(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(130, 10), new Vector2(-20, 0)),
            size: 30, color: Muted, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        b.bookmarkButtonPrefab = mark;

        var row = Ui.Button(templates, "WebHistoryButton", default, Color.White).Object;
        row.Add<LayoutElement>().PreferredHeight = 110;
        var entry = row.Add<HistoryButtonWrapper>();
        entry.logoImage = Ui.Image(row, "LogoImage", Spot.At(MidLeft, new Vector2(64, 64), new Vector2(20, 0), pivot: MidLeft), hits: false);
        // The title has a fixed width and ends at 430; the description starts at 440 and takes
        // whatever width is left, so the columns line up from row to row.
        entry.titleText = Ui.Label(row, "TitleText", at: Spot.At(MidLeft, new Vector2(330, 60), new Vector2(100, 0), pivot: MidLeft),
            size: 32, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        entry.descriptionText = Ui.Label(row, "DescriptionText", at: Spot.Between(Vector2.Zero, Vector2.One, new Vector2(440, 0), new Vector2(-20, 0)),
            size: 30, color: Muted, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        b.webHistoryButtonPrefab = row;

        // The array follows the list of text keys, so a further key adds a further pop-up with the
        // same index.
        b.angelPopUp = new SceneObject[StatuePopUps.Length];
        for (int i = 0; i < StatuePopUps.Length; i++) b.angelPopUp[i] = StatuePopUp(templates, i);
    }

    /// <summary>The statue pop-ups' texts, one a pop-up; each grows at a later stage and stands lower on the page.</summary>
    public static readonly string[] StatuePopUps = { "AngelPopUp1", "AngelPopUp2", "AngelPopUp3" };
    /// <summary>
    /// A localization key, not the caption itself; the three pop-ups share it for their close
    /// buttons.
    /// </summary>
    public const string StatuePopUpClose = "AngelPopUpClose";
    public const string StatueFace = "statue/face";

    private static SceneObject StatuePopUp(SceneObject templates, int i)
    {
        // The index sets the height on the page: 0 gives 260 above the centre, 1 the centre itself
        // and 2 gives 260 below it. Names count from 1, so index 0 is "AngelPopUp1".
        var popUp = Ui.Image(templates, "AngelPopUp" + (i + 1), Spot.At(new Vector2(0.5f, 0.5f), new Vector2(860, 620), new Vector2(0, 260 - 260 * i)),
            new Color(0.12f, 0.11f, 0.12f, 0.97f)).Object;
        popUp.Add<AngelPopUpScript>();
        var face = Ui.Image(popUp, "Face", Spot.At(new Vector2(0.5f, 1), new Vector2(240, 240), new Vector2(0, -150)), sprite: StatueFace, hits: false);
        face.PreserveAspect = true;
        face.Object.Add<AsciiArtFx>();
        var text = Ui.Label(popUp, "Text", "", Spot.Between(new Vector2(0, 0), new Vector2(1, 0.55f), new Vector2(40, 130), new Vector2(-40, -10)),
            size: 40, color: new Color(0.92f, 0.85f, 0.85f), bold: true);
        // The label is created empty and filled here by key. The key comes from the same index as
        // the position, so text and place stay paired.
        LocalizationManager.GetLocalizedValue(text, StatuePopUps[i], "", false);
        var close = Ui.TextButton(popUp, "CloseButton", "", Spot.At(new Vector2(0.5f, 0), new Vector2(320, 96), new Vector2(0, 70)),
            new Color(0.55f, 0.1f, 0.12f), size: 36, textColor: Color.White, bold: true);
        LocalizationManager.GetLocalizedValue(UiKit.CaptionOf(close), StatuePopUpClose, "", false);
        // Unlike the tile and row templates, the pop-up is inactive itself, so an active parent
        // alone does not make it show.
        popUp.SetActive(false);
        return popUp;
    }
}
