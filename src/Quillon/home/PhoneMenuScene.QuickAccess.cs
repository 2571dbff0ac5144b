using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home scene's quick-access panel: the quick menu, the multitask screen, the download notice and save indicator.
public static partial class PhoneMenuScene
{
    public const int QuickAccessSortingOrder = 5;
    public const float QuickSwipeDistance = 200;
    public const float QuickSwipeSpeed = 1500;
    public const float QuickGlideRate = 12;
    public const int RecentApps = 4;
    public const float RecentRowHeight = 320;
    public const float HandleWidth = 60;
    /// <summary>Width of the grip drawn on the handle's visible half.</summary>
    public const float GripWidth = 8;
    /// <summary>The quick menu's button and the multitask button sit side by side at the top right of every screen,
    /// over the home and the apps' headers.</summary>
    public const float QuickButtonSize = 100, QuickButtonMargin = 20, QuickButtonGap = 20;
    /// <summary>The width at the right of a header that its own content leaves to the two buttons.</summary>
    public const float QuickButtonsReserve = QuickButtonMargin + 2 * QuickButtonSize + QuickButtonGap + 20;
    /// <summary>The quick menu's button: a menu sign, so it never reads as a second back arrow beside a screen's own.</summary>
    public const string QuickMenuGlyph = "\u2261";
    /// <summary>An objective's status mark, square.</summary>
    public const float StatusMarkSize = 40;
    /// <summary>The multitask list starts below the home grid's first two rows of icons, so the recent row does not
    /// lie over them; at its tallest it still ends above the screen's bottom.</summary>
    public const float MultitaskTop = 800;
    /// <summary>Where the quick menu's own content starts from the top: under the banner's place.</summary>
    public const float SheetContentTop = -NotificationBarController.OpenY + BannerHeight + 30;
    /// <summary>Alpha of the two quick buttons while an overlay or the return question is up: they stay usable but
    /// no longer stand out over a screen that is not theirs.</summary>
    public const float QuickButtonDimAlpha = 0.3f;

    private static readonly UiKit QuickUi = new(PhoneTheme.QuickAccess);
    private static readonly Color SheetColor = PhoneTheme.QuickAccess.Panel;
    private static readonly Vector2 Top = new(0, 1);
    private static readonly Vector2 MidRight = new(1, 0.5f);
    private static readonly Vector2 TopMiddle = new(0.5f, 1);

    /// <summary>The quick-access panel: its own canvas above the home screen and the apps, kept across loads by the
    /// panel itself. Later loads of the home scene build a copy that the registered panel destroys.</summary>
    static partial void BuildQuickAccess(Scene scene, CameraController shell)
    {
        var root = scene.AddCanvas("QuickAccessCanvas", sortingOrder: QuickAccessSortingOrder).FitToPhone();
        CursorAdder.On(root);
        // Built inactive so the panel wakes with every reference in place.
        root.SetActive(false);
        var panel = root.Add<QuickAccessMenuManager>();
        panel.swipeDistanceThreshold = QuickSwipeDistance;
        panel.swipeSpeedThreshold = QuickSwipeSpeed;
        panel.lerpRate = QuickGlideRate;

        BuildQuickMenu(root, panel);
        BuildMultitaskScreen(root, panel);
        BuildMultitaskButton(root, panel);
        BuildDownloadNotice(root, panel);
        BuildSaveIndicator(root, panel);
        panel.fakeMenu = BuildFakeMenu(root);
        panel.safeAreaTopBox = SafeAreaBox(root, "SafeAreaTopBox", top: true);
        panel.safeAreaBottomBox = SafeAreaBox(root, "SafeAreaBottomBox", top: false);
        root.SetActive(true);
    }

    /// <summary>A rectangle across the top of <paramref name="parent"/>: the content's rows and their lists.</summary>
    private static Spot TopStrip(float height, float down = 0, float width = 0) =>
        Spot.Span(Top, Vector2.One, TopMiddle, new Vector2(width, height), new Vector2(0, -down));

    private static void BuildQuickMenu(SceneObject root, QuickAccessMenuManager panel)
    {
        panel.menuTransform = QuickUi.Area(root, "MenuTransform", Spot.Fill());

        // Drawn back to front: the first sheet, which carries the controls, is on top.
        var sheets = new SceneObject[3];
        for (int i = 2; i >= 0; i--)
            sheets[i] = QuickUi.Band(root, "Sheet" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Spot.Fill(),
                i == 0 ? SheetColor : new Color(0f, 0f, 0f, i == 1 ? 0.35f : 0.25f), hits: i == 0);
        panel.panelTransforms = sheets;
        var first = sheets[0];

        // The handle straddles the first sheet's left edge, so half of it shows at the screen's right edge when the
        // menu is closed and at its left edge when it is open.
        // The touch area itself is clear; what shows is a slim grip in the middle of the half on screen, so the edge
        // reads as something to pull rather than a grey block over every screen.
        var handle = QuickUi.Band(first, "QuickMenuHandle", Spot.At(MidLeft, new Vector2(HandleWidth, 420)), Color.Clear);
        QuickUi.Band(handle, "Grip", Spot.At(MidLeft, new Vector2(GripWidth, 150), new Vector2(HandleWidth / 4, 0)),
            new Color(1f, 1f, 1f, 0.5f), hits: false);
        var relay = handle.Add<PointerEventRelay>();
        relay.pointerDown = panel.OnDown;
        relay.pointerUp = panel.OnUp;

        var leftEdge = new Vector2(0, 1);
        // The outer mask stands outside the sheet, so on a closed menu it lies along the screen's right edge: it
        // draws nothing there, and the home and the apps keep the full width.
        panel.outerLeftBorderMask = QuickUi.Band(first, "OuterLeftBorderMask",
            Spot.Span(Vector2.Zero, leftEdge, new Vector2(1, 0.5f), new Vector2(35, 0)), Color.Clear, hits: false);
        panel.innerLeftBorderMask = QuickUi.Band(first, "InnerLeftBorderMask",
            Spot.Span(Vector2.Zero, leftEdge, MidLeft, Vector2.Zero), new Color(0f, 0f, 0f, 0.4f), hits: false);

        // Below the banner's place (it glides in at the top, over every screen), so a banner never hides the title
        // or the close button.
        var titleObject = QuickUi.Area(first, "Title", TopStrip(90, down: SheetContentTop, width: -160));
        panel.titleText = QuickUi.Label(titleObject, "Text", "Quick access", Spot.Fill(), size: 52, align: TextAlign.Left);

        var closeButton = QuickUi.TextButton(first, "CloseButton", "×", Spot.At(Vector2.One, new Vector2(110, 110), new Vector2(-40, 10 - SheetContentTop), pivot: Vector2.One),
            size: 56, onClick: () => panel.ToggleMenu(1));
        // Both soft keys close it: the pad's top and right face buttons each answer one, and a lone key answers neither.
        panel.closeButton = new[] { closeButton, closeButton };

        var memo = QuickUi.ScrollArea(first, "MemoScrollView", Spot.Between(Vector2.Zero, Vector2.One, new Vector2(40, 300), new Vector2(-40, -(SheetContentTop + 120))),
            viewport: Spot.Fill());
        panel.memoScrollRect = memo;
        SmoothScroll.On(memo);

        var quitButton = QuickUi.TextButton(first, "ReturnButton", "Return to menu",
            Spot.At(new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 140), pivot: new Vector2(0.5f, 0)), size: 42,
            onClick: panel.ToggleReturnScreen);
        panel.returnText = UiKit.CaptionOf(quitButton);
        panel.quitMenuButton = quitButton;
        ControllerIcon.Place<TriggerControllerIcon>(quitButton.Object, Spot.At(new Vector2(1, 0.5f), ControllerIcon.IconSize, new Vector2(-50, 0), pivot: new Vector2(0.5f, 0.5f)));

        var confirm = QuickUi.Band(first, "ReturnScreen", Spot.Span(Vector2.Zero, Vector2.One, Centre, Vector2.Zero), new Color(0f, 0f, 0f, 0.85f));
        // The question says what OK does: the home action's save, then the menu.
        QuickUi.Label(confirm, "Question", "Return to the main menu? The game is saved first, unless something is still under way.",
            Spot.At(Centre, new Vector2(880, 300), new Vector2(0, 120), pivot: new Vector2(0.5f, 0)), size: 48).Keyed("menu25_question");
        var yesButton = QuickUi.TextButton(confirm, "Yes", "OK", Spot.At(Centre, new Vector2(300, 120), new Vector2(-20, 0), pivot: MidRight), size: 56,
            onClick: () => CameraController.instance?.ReturnToMainMenu());
        var noButton = QuickUi.TextButton(confirm, "No", "×", Spot.At(Centre, new Vector2(300, 120), new Vector2(20, 0), pivot: MidLeft), size: 56,
            onClick: panel.ToggleReturnScreen);
        panel.quitMenuYesNo = new List<Button> { yesButton, noButton };
        panel.returnScreen = confirm;
        confirm.SetActive(false);

        // Closed at first; the back sheets show when a menu of all three opens.
        foreach (var sheet in sheets)
            sheet.Placement.AnchoredPosition = new Vector2(1080, 0);
        sheets[1].SetActive(false);
        sheets[2].SetActive(false);
    }

    private static void BuildMultitaskScreen(SceneObject root, QuickAccessMenuManager panel)
    {
        panel.multiTopPadding = 40;
        panel.multiBottomPadding = 60;
        panel.multiSpacing = 30;
        panel.recentLeftPadding = 40;
        panel.recentRightPadding = 40;
        panel.recentSpacing = 40;
        panel.maxRecentApps = RecentApps;
        panel.notificationTopPadding = 20;
        panel.notificationBottomPadding = 20;
        panel.notificationSpacing = 20;

        var screen = QuickUi.Band(root, "MultitaskScreen", Spot.Fill(), Color.Clear);
        screen.Add<CanvasGroup>();
        panel.multiScreen = screen;

        var scroll = QuickUi.ScrollArea(screen, "MultiScrollView", TopStrip(0, down: MultitaskTop), viewport: TopStrip(0),
            movement: ScrollMovement.Clamped);
        panel.multiScrollRect = scroll;
        // The lock is on while this screen is up; it must still scroll.
        SmoothScroll.On(scroll, notLockable: true);
        var viewport = scroll.Viewport!;
        var content = scroll.Content!;

        var recent = QuickUi.Band(content, "RecentApps", TopStrip(RecentRowHeight, down: panel.multiTopPadding), new Color(1f, 1f, 1f, 0.06f));
        panel.recentAppPanel = recent;
        panel.appButtonPrefab = BuildRecentTemplate(root);

        panel.notificationPanel = QuickUi.Area(content, "StoredNotifications", TopStrip(panel.notificationTopPadding));

        var objectives = QuickUi.Area(content, "Objectives", TopStrip(100));
        var list = QuickUi.Area(objectives, "Entries", TopStrip(0, down: 40, width: -80));
        UiKit.List(list, spacing: 20, fit: true);
        panel.objectivesPanel = objectives;
        panel.entryListTransform = list;
        panel.entryPrefab = BuildEntryTemplate(root);
        panel.statusSprites = (string[])PhoneTheme.ObjectiveMarks.Clone();
        panel.statusColors = new[]
        {
            PhoneTheme.Dim, PhoneTheme.Pending, PhoneTheme.Done, PhoneTheme.Alert,
        };
        panel.entryColors = new[] { Color.White };
        panel.entryFonts = new[] { "" };

        var fade = QuickUi.Band(viewport, "MultiFade", Spot.Bottom(140), new Color(0f, 0f, 0f, 0.5f), hits: false);
        var arrow = QuickUi.Band(fade, "Arrow", Spot.At(new Vector2(0.5f, 0), new Vector2(120, 80), new Vector2(0, 30), pivot: new Vector2(0.5f, 0)),
            new Color(1f, 1f, 1f, 0.7f));
        QuickUi.Label(arrow, "Caption", "v", Spot.Fill(), size: 44, color: Color.Black);
        var arrowRelay = arrow.Add<PointerEventRelay>();
        arrowRelay.pointerDown = _ => panel.MultiScreenPanDown();
        arrowRelay.pointerUp = _ => panel.MultiScreenPanUp();
        panel.multiFade = fade;
        fade.SetActive(false);

        screen.SetActive(false);
    }

    /// <summary>The recent row's icon: picture, name underneath and a badge at the top right.</summary>
    private static AppButtonWrapper BuildRecentTemplate(SceneObject root) =>
        BuildIcon(root, "RecentAppButton", Spot.At(MidRight, new Vector2(200, 200), pivot: MidRight), "",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), TopMiddle, new Vector2(40, 50), new Vector2(0, -6)), 30,
            new Vector2(64, 64), 32);

    /// <summary>One objectives row: a status dot beside the status word, the title and the sub-objective rows.</summary>
    private static MemoEntryWrapper BuildEntryTemplate(SceneObject root)
    {
        var row = QuickUi.Area(root, "ObjectiveEntry", Spot.At(Centre, new Vector2(1000, 120)));
        UiKit.Row(row, spacing: 20, padding: new Insets(20, 20, 16, 16), expandWidth: false);

        // The mark keeps its column's width whatever the text asks, and a sub-step's smaller mark keeps its own
        // size in it rather than stretching to the column.
        var statusColumn = row.AddChild("StatusColumn");
        UiKit.List(statusColumn, expandWidth: false, align: BoxAlign.Top);
        var columnElement = statusColumn.Add<LayoutElement>();
        columnElement.MinWidth = columnElement.PreferredWidth = StatusMarkSize;
        var statusImage = QuickUi.Image(statusColumn, "StatusImage", hits: false);
        statusImage.PreserveAspect = true;
        var statusElement = statusImage.Object.Add<LayoutElement>();
        statusElement.MinWidth = statusElement.PreferredWidth = StatusMarkSize;
        statusElement.MinHeight = statusElement.PreferredHeight = StatusMarkSize;

        // The text takes the rest of the row: asking for no width of its own, a long title wraps instead of
        // squeezing the mark's column.
        var textPanel = row.AddChild("TextPanel");
        var textLayout = UiKit.List(textPanel, spacing: 6);
        var textElement = textPanel.Add<LayoutElement>();
        textElement.MinWidth = textElement.PreferredWidth = 0;
        textElement.FlexibleWidth = 1;

        var statusText = QuickUi.Label(textPanel, "StatusText", "Objective", size: 28, align: TextAlign.TopLeft);
        var entryText = QuickUi.Label(textPanel, "EntryText", size: 38, align: TextAlign.TopLeft);

        var lineImage = QuickUi.Image(textPanel, "Line", color: new Color(1f, 1f, 1f, 0.2f));
        lineImage.Object.Add<LayoutElement>().PreferredHeight = 2;

        var hintButton = QuickUi.Button(textPanel, "HintButton");
        var hint = hintButton.Object;
        hint.Add<LayoutElement>().PreferredHeight = 80;
        var hintText = QuickUi.Label(hint, "Caption", at: Spot.Fill(), size: 30);

        var subRows = textPanel.AddChild("SubObjectives");
        UiKit.List(subRows, spacing: 6);

        var wrapper = row.Add<MemoEntryWrapper>();
        wrapper.statusImage = statusImage;
        wrapper.lineImage = lineImage;
        wrapper.textPanelLayout = textLayout;
        wrapper.statusText = statusText;
        wrapper.entryText = entryText;
        wrapper.hintButton = hintButton;
        wrapper.hintText = hintText;
        wrapper.hintImage = hint.Get<Image>();
        wrapper.hintPanelTransform = subRows;
        wrapper.bottomPadding = 16;
        row.SetActive(false);
        return wrapper;
    }

    private static void BuildMultitaskButton(SceneObject root, QuickAccessMenuManager panel)
    {
        // Below the status bar, at the right of the screens' headers.
        const float down = -70 - StatusBarPiece.Height;
        var size = new Vector2(QuickButtonSize, QuickButtonSize);
        const float multitaskX = -(QuickButtonMargin + QuickButtonSize / 2);
        var button = QuickUi.TextButton(root, "MultitaskButton", "[]", Spot.At(Vector2.One, size, new Vector2(multitaskX, down)),
            color: PhoneTheme.GlassButton, onClick: panel.OpenMultitaskScreen);
        panel.multitaskButton = button;

        var menuButton = QuickUi.TextButton(root, "QuickMenuButton", QuickMenuGlyph,
            Spot.At(Vector2.One, size, new Vector2(multitaskX - QuickButtonSize - QuickButtonGap, down)),
            color: PhoneTheme.GlassButton, size: 52, onClick: panel.ToggleMenu);
        panel.quickButtonGroups = new[] { menuButton.Object.Add<CanvasGroup>(), button.Object.Add<CanvasGroup>() };
        panel.quickButtonDimAlpha = QuickButtonDimAlpha;

        // Inside the button's corner, not over its edge.
        var dot = QuickUi.Image(button.Object, "ObjectiveNotif", Spot.At(Vector2.One, new Vector2(30, 30), new Vector2(-6, -6), pivot: Vector2.One),
            PhoneTheme.Pending, sprite: PhoneTheme.ObjectiveMarks[0], hits: false).Object;
        dot.SetActive(false);
        panel.objectiveNotif = dot;
    }

    private static void BuildDownloadNotice(SceneObject root, QuickAccessMenuManager panel)
    {
        var notice = QuickUi.Band(root, "DownloadNotice", TopStrip(120, down: 170, width: -200), PhoneTheme.NoticePanel);

        var icon = QuickUi.Image(notice, "DownloadIcon", Spot.At(MidLeft, new Vector2(80, 80), new Vector2(20, 0), pivot: MidLeft),
            PhoneTheme.DownloadIcon, hits: false);
        var iconObject = icon.Object;
        var iconPlayer = iconObject.Add<AnimationPlayer>();
        var spin = new AnimationClip(QuickAccessMenuManager.SpawnState, 1f, loop: true);
        spin.AddTrack(Curve.Linear(0, 0, 1, -360), z => iconObject.Placement.LocalRotationZ = z);
        iconPlayer.AddState(QuickAccessMenuManager.SpawnState, spin);
        panel.myDownloadAnim = icon;

        var textObject = QuickUi.Area(notice, "DownloadText", Spot.Span(Vector2.Zero, Vector2.One, MidLeft, new Vector2(-140, 0), new Vector2(120, 0)));
        panel.myDownloadText = QuickUi.Label(textObject, "Text", "Downloading", Spot.Fill(), size: 36, align: TextAlign.Left);

        var openButton = QuickUi.TextButton(notice, "DownloadButton", "Open", Spot.At(MidRight, new Vector2(220, 90), new Vector2(-15, 0), pivot: MidRight),
            color: PhoneTheme.DownloadButton, size: 36, onClick: panel.GoToDownload);
        var open = openButton.Object;
        var openPlayer = open.Add<AnimationPlayer>();
        var openIn = new AnimationClip(QuickAccessMenuManager.ButtonInState, 0.2f);
        openIn.AddTrack(Curve.Linear(0, 0.6f, 0.2f, 1f), s => open.Placement.LocalScale = new Vector3(s, s, 1));
        var openOut = new AnimationClip(QuickAccessMenuManager.ButtonOutState, 0.2f);
        openOut.AddTrack(Curve.Linear(0, 1f, 0.2f, 0f), s => open.Placement.LocalScale = new Vector3(s, s, 1));
        openPlayer.AddState(QuickAccessMenuManager.ButtonInState, openIn);
        openPlayer.AddState(QuickAccessMenuManager.ButtonOutState, openOut);
        panel.downloadButton = openButton;
        open.SetActive(false);

        panel.downloadObject = notice;
        notice.SetActive(false);
    }

    private static void BuildSaveIndicator(SceneObject root, QuickAccessMenuManager panel)
    {
        var o = QuickUi.Band(root, "SaveIndicator", Spot.At(TopMiddle, new Vector2(260, 80), new Vector2(0, -150)), new Color(0f, 0f, 0f, 0.7f),
            hits: false);
        o.Add<CanvasGroup>().Alpha = 0;
        panel.saveText = QuickUi.Label(o, "Text", "Saved", Spot.Fill(), size: 34);
        panel.saveAnim = o;
        o.SetActive(false);
    }

    private static SceneObject SafeAreaBox(SceneObject root, string name, bool top)
    {
        var o = QuickUi.Band(root, name, Spot.Span(top ? Top : Vector2.Zero, top ? Vector2.One : new Vector2(1, 0), Centre, Vector2.Zero),
            Color.Black, hits: false);
        o.SetActive(false);
        return o;
    }
}
