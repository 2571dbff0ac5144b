using System.Numerics;
using Quillon.Engine;

namespace Quillon;

public static partial class PhoneMenuScene
{
    public const int QuickAccessSortingOrder = 5;
    public const float QuickSwipeDistance = 200;
    public const float QuickSwipeSpeed = 1500;
    public const float QuickGlideRate = 12;
    public const int RecentApps = 4;
    public const float RecentRowHeight = 320;
    public const float HandleWidth = 60;

    private static readonly Color SheetColor = new(0.1f, 0.11f, 0.15f, 0.97f);
    private static readonly Color RowColor = new(0.17f, 0.18f, 0.23f, 1f);

    /// <summary>The quick-access panel: its own canvas above the home screen and the apps, kept across loads by the
    /// panel itself. Later loads of the home scene build a copy that the registered panel destroys.</summary>
    static partial void BuildQuickAccess(Scene scene, CameraController shell)
    {
        var root = scene.AddCanvas("QuickAccessCanvas", sortingOrder: QuickAccessSortingOrder);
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
        panel.safeAreaTopBox = SafeAreaBox(root, "SafeAreaTopBox", top: true);
        panel.safeAreaBottomBox = SafeAreaBox(root, "SafeAreaBottomBox", top: false);
        root.SetActive(true);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 size, Vector2 position)
    {
        var o = parent.AddChild(name);
        var p = o.Placement;
        p.SetAnchors(anchorMin, anchorMax);
        p.Pivot = pivot;
        p.SizeDelta = size;
        p.AnchoredPosition = position;
        return o;
    }

    private static Label AddLabel(SceneObject parent, string name, string text, float size, TextAlign align)
    {
        var o = parent.AddChild(name);
        o.Placement.Stretch();
        var label = o.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    private static Button AddButton(SceneObject o, Color color)
    {
        var image = o.Add<Image>();
        image.Color = color;
        var button = o.Add<Button>();
        button.TintGraphic = image;
        return button;
    }

    private static void BuildQuickMenu(SceneObject root, QuickAccessMenuManager panel)
    {
        var frame = root.AddChild("MenuTransform");
        frame.Placement.Stretch();
        panel.menuTransform = frame;

        // Drawn back to front: the first sheet, which carries the controls, is on top.
        var sheets = new SceneObject[3];
        for (int i = 2; i >= 0; i--)
        {
            var sheet = root.AddChild("Sheet" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            sheet.Placement.Stretch();
            var image = sheet.Add<Image>();
            image.Color = i == 0 ? SheetColor : new Color(0f, 0f, 0f, i == 1 ? 0.35f : 0.25f);
            image.RaycastTarget = i == 0;
            sheets[i] = sheet;
        }
        panel.panelTransforms = sheets;
        var first = sheets[0];

        // The handle straddles the first sheet's left edge, so half of it shows at the screen's right edge when the
        // menu is closed and at its left edge when it is open.
        var handle = Child(first, "QuickMenuHandle", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(HandleWidth, 420), Vector2.Zero);
        handle.Add<Image>().Color = new Color(1f, 1f, 1f, 0.18f);
        var relay = handle.Add<PointerEventRelay>();
        relay.pointerDown = panel.OnDown;
        relay.pointerUp = panel.OnUp;

        var outer = Child(first, "OuterLeftBorderMask", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f),
            new Vector2(35, 0), Vector2.Zero);
        var outerImage = outer.Add<Image>();
        outerImage.Color = SheetColor;
        outerImage.RaycastTarget = false;
        var inner = Child(first, "InnerLeftBorderMask", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f),
            new Vector2(0, 0), Vector2.Zero);
        var innerImage = inner.Add<Image>();
        innerImage.Color = new Color(0f, 0f, 0f, 0.4f);
        innerImage.RaycastTarget = false;
        panel.outerLeftBorderMask = outer;
        panel.innerLeftBorderMask = inner;

        var titleObject = Child(first, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-160, 90), new Vector2(0, -200));
        panel.titleText = AddLabel(titleObject, "Text", "Quick access", 52, TextAlign.Left);

        var close = Child(first, "CloseButton", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(110, 110), new Vector2(-40, -190));
        var closeButton = AddButton(close, RowColor);
        AddLabel(close, "Caption", "×", 56, TextAlign.Center);
        closeButton.AddListener(() => panel.ToggleMenu(1));
        panel.closeButton = new[] { closeButton };

        var scrollObject = Child(first, "MemoScrollView", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            Vector2.Zero, Vector2.Zero);
        scrollObject.Placement.OffsetMin = new Vector2(40, 300);
        scrollObject.Placement.OffsetMax = new Vector2(-40, -320);
        var memoViewport = scrollObject.AddChild("Viewport");
        memoViewport.Placement.Stretch();
        memoViewport.Add<RectMask>();
        var memoContent = Child(memoViewport, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            Vector2.Zero, Vector2.Zero);
        var memo = scrollObject.Add<ScrollView>();
        memo.Horizontal = false;
        memo.Viewport = memoViewport;
        memo.Content = memoContent;
        panel.memoScrollRect = memo;

        var quit = Child(first, "ReturnButton", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(560, 120), new Vector2(0, 140));
        var quitButton = AddButton(quit, RowColor);
        panel.returnText = AddLabel(quit, "Caption", "Return to menu", 42, TextAlign.Center);
        quitButton.AddListener(panel.ToggleReturnScreen);
        panel.quitMenuButton = quitButton;

        var confirm = Child(first, "ReturnScreen", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            Vector2.Zero, Vector2.Zero);
        confirm.Add<Image>().Color = new Color(0f, 0f, 0f, 0.85f);
        var yes = Child(confirm, "Yes", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f),
            new Vector2(300, 120), new Vector2(-20, 0));
        var yesButton = AddButton(yes, RowColor);
        AddLabel(yes, "Caption", "OK", 56, TextAlign.Center);
        yesButton.AddListener(() =>
        {
            if (CameraController.instance is { } shell && shell) shell.ReturnToMainMenu();
        });
        var no = Child(confirm, "No", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f),
            new Vector2(300, 120), new Vector2(20, 0));
        var noButton = AddButton(no, RowColor);
        AddLabel(no, "Caption", "×", 56, TextAlign.Center);
        noButton.AddListener(panel.ToggleReturnScreen);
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

        var screen = root.AddChild("MultitaskScreen");
        screen.Placement.Stretch();
        screen.Add<Image>().Color = new Color(0f, 0f, 0f, 0f);
        screen.Add<CanvasGroup>();
        panel.multiScreen = screen;

        var scrollObject = Child(screen, "MultiScrollView", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, 0), new Vector2(0, -200));
        var viewport = Child(scrollObject, "Viewport", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            Vector2.Zero, Vector2.Zero);
        viewport.Add<RectMask>();
        var content = Child(viewport, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            Vector2.Zero, Vector2.Zero);
        var scroll = scrollObject.Add<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = viewport;
        scroll.Content = content;
        panel.multiScrollRect = scroll;

        var recent = Child(content, "RecentApps", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, RecentRowHeight), new Vector2(0, -panel.multiTopPadding));
        recent.Add<Image>().Color = new Color(1f, 1f, 1f, 0.06f);
        panel.recentAppPanel = recent;
        panel.appButtonPrefab = BuildRecentTemplate(root);

        var notifications = Child(content, "StoredNotifications", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, panel.notificationTopPadding), Vector2.Zero);
        panel.notificationPanel = notifications;

        var objectives = Child(content, "Objectives", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, 100), Vector2.Zero);
        var list = Child(objectives, "Entries", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-80, 0), new Vector2(0, -40));
        var listLayout = list.Add<VerticalLayout>();
        listLayout.Spacing = 20;
        listLayout.ControlChildWidth = true;
        listLayout.ControlChildHeight = true;
        listLayout.ForceExpandHeight = false;
        list.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        panel.objectivesPanel = objectives;
        panel.entryListTransform = list;
        panel.entryPrefab = BuildEntryTemplate(root);
        panel.statusSprites = new string[5];
        panel.statusColors = new[]
        {
            new Color(0.6f, 0.6f, 0.65f), new Color(0.95f, 0.75f, 0.2f), new Color(0.3f, 0.8f, 0.45f),
            new Color(0.9f, 0.3f, 0.3f),
        };
        panel.entryColors = new[] { Color.White };
        panel.entryFonts = new[] { "" };

        var fade = Child(viewport, "MultiFade", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 140), Vector2.Zero);
        var fadeImage = fade.Add<Image>();
        fadeImage.Color = new Color(0f, 0f, 0f, 0.5f);
        fadeImage.RaycastTarget = false;
        var arrow = Child(fade, "Arrow", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(120, 80), new Vector2(0, 30));
        arrow.Add<Image>().Color = new Color(1f, 1f, 1f, 0.7f);
        AddLabel(arrow, "Caption", "v", 44, TextAlign.Center).Color = Color.Black;
        var arrowRelay = arrow.Add<PointerEventRelay>();
        arrowRelay.pointerDown = _ => panel.MultiScreenPanDown();
        arrowRelay.pointerUp = _ => panel.MultiScreenPanUp();
        panel.multiFade = fade;
        fade.SetActive(false);

        screen.SetActive(false);
    }

    /// <summary>The recent row's icon: picture, name underneath and a badge at the top right.</summary>
    private static AppButtonWrapper BuildRecentTemplate(SceneObject root)
    {
        var icon = Child(root, "RecentAppButton", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f),
            new Vector2(200, 200), Vector2.Zero);
        var picture = icon.Add<Image>();
        var button = icon.Add<Button>();
        button.TintGraphic = picture;
        var nameObject = Child(icon, "Name", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1),
            new Vector2(40, 50), new Vector2(0, -6));
        var name = nameObject.Add<Label>();
        name.FontSize = 30;
        name.Alignment = TextAlign.Top;
        name.Color = Color.White;
        name.RaycastTarget = false;
        var badge = Child(icon, "Badge", new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(64, 64), new Vector2(-10, -10));
        var badgeImage = badge.Add<Image>();
        badgeImage.Color = new Color(0.9f, 0.2f, 0.25f);
        badgeImage.RaycastTarget = false;
        var count = AddLabel(badge, "Count", "", 32, TextAlign.Center);
        badge.SetActive(false);

        var wrapper = icon.Add<AppButtonWrapper>();
        wrapper.appIconImage = picture;
        wrapper.appNameText = name;
        wrapper.notificationBadge = badge;
        wrapper.notificationText = count;
        icon.SetActive(false);
        return wrapper;
    }

    /// <summary>One objectives row: a status dot beside the status word, the title and the sub-objective rows.</summary>
    private static MemoEntryWrapper BuildEntryTemplate(SceneObject root)
    {
        var row = root.AddChild("ObjectiveEntry");
        row.Placement.SizeDelta = new Vector2(1000, 120);
        var layout = row.Add<HorizontalLayout>();
        layout.Padding = new Insets(20, 20, 16, 16);
        layout.Spacing = 20;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = false;
        layout.ForceExpandHeight = false;

        var statusColumn = row.AddChild("StatusColumn");
        var columnLayout = statusColumn.Add<VerticalLayout>();
        columnLayout.ControlChildWidth = true;
        columnLayout.ControlChildHeight = true;
        columnLayout.ForceExpandHeight = false;
        var columnElement = statusColumn.Add<LayoutElement>();
        columnElement.PreferredWidth = 40;
        var status = statusColumn.AddChild("StatusImage");
        var statusImage = status.Add<Image>();
        statusImage.RaycastTarget = false;
        var statusElement = status.Add<LayoutElement>();
        statusElement.MinWidth = statusElement.PreferredWidth = 40;
        statusElement.MinHeight = statusElement.PreferredHeight = 40;

        var textPanel = row.AddChild("TextPanel");
        var textLayout = textPanel.Add<VerticalLayout>();
        textLayout.Spacing = 6;
        textLayout.ControlChildWidth = true;
        textLayout.ControlChildHeight = true;
        textLayout.ForceExpandHeight = false;
        textPanel.Add<LayoutElement>().FlexibleWidth = 1;

        Label TextLine(string name, float size)
        {
            var o = textPanel.AddChild(name);
            var label = o.Add<Label>();
            label.FontSize = size;
            label.Alignment = TextAlign.TopLeft;
            label.WordWrap = true;
            label.Color = Color.White;
            label.RaycastTarget = false;
            return label;
        }
        var statusText = TextLine("StatusText", 28);
        statusText.Text = "Objective";
        var entryText = TextLine("EntryText", 38);

        var line = textPanel.AddChild("Line");
        var lineImage = line.Add<Image>();
        lineImage.Color = new Color(1f, 1f, 1f, 0.2f);
        line.Add<LayoutElement>().PreferredHeight = 2;

        var hint = textPanel.AddChild("HintButton");
        var hintButton = AddButton(hint, RowColor);
        hint.Add<LayoutElement>().PreferredHeight = 80;
        var hintText = AddLabel(hint, "Caption", "", 30, TextAlign.Center);

        var subRows = textPanel.AddChild("SubObjectives");
        var subLayout = subRows.Add<VerticalLayout>();
        subLayout.Spacing = 6;
        subLayout.ControlChildWidth = true;
        subLayout.ControlChildHeight = true;
        subLayout.ForceExpandHeight = false;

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
        var o = Child(root, "MultitaskButton", new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(100, 100), new Vector2(-70, -70));
        var button = AddButton(o, new Color(1f, 1f, 1f, 0.25f));
        button.AddListener(panel.OpenMultitaskScreen);
        AddLabel(o, "Caption", "[]", 44, TextAlign.Center);
        panel.multitaskButton = button;

        var toggle = Child(root, "QuickMenuButton", new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(100, 100), new Vector2(-190, -70));
        AddButton(toggle, new Color(1f, 1f, 1f, 0.25f)).AddListener(panel.ToggleMenu);
        AddLabel(toggle, "Caption", "<", 52, TextAlign.Center);

        var dot = Child(o, "ObjectiveNotif", new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(30, 30), new Vector2(-8, -8));
        var dotImage = dot.Add<Image>();
        dotImage.Color = new Color(0.95f, 0.75f, 0.2f);
        dotImage.RaycastTarget = false;
        dot.SetActive(false);
        panel.objectiveNotif = dot;
    }

    private static void BuildDownloadNotice(SceneObject root, QuickAccessMenuManager panel)
    {
        var notice = Child(root, "DownloadNotice", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-200, 120), new Vector2(0, -170));
        notice.Add<Image>().Color = new Color(0.12f, 0.13f, 0.18f, 0.95f);

        var iconObject = Child(notice, "DownloadIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(80, 80), new Vector2(20, 0));
        var icon = iconObject.Add<Image>();
        icon.Color = new Color(0.4f, 0.7f, 1f);
        icon.RaycastTarget = false;
        var iconPlayer = iconObject.Add<AnimationPlayer>();
        var spin = new AnimationClip(QuickAccessMenuManager.SpawnState, 1f, loop: true);
        spin.AddTrack(Curve.Linear(0, 0, 1, -360), z => iconObject.Placement.LocalRotationZ = z);
        iconPlayer.AddState(QuickAccessMenuManager.SpawnState, spin);
        panel.myDownloadAnim = icon;

        var textObject = Child(notice, "DownloadText", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f),
            new Vector2(-140, 0), new Vector2(120, 0));
        panel.myDownloadText = AddLabel(textObject, "Text", "Downloading", 36, TextAlign.Left);

        var open = Child(notice, "DownloadButton", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f),
            new Vector2(220, 90), new Vector2(-15, 0));
        var openButton = AddButton(open, new Color(0.25f, 0.55f, 0.95f));
        AddLabel(open, "Caption", "Open", 36, TextAlign.Center);
        openButton.AddListener(panel.GoToDownload);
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
        var o = Child(root, "SaveIndicator", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f),
            new Vector2(260, 80), new Vector2(0, -150));
        var image = o.Add<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.7f);
        image.RaycastTarget = false;
        o.Add<CanvasGroup>().Alpha = 0;
        panel.saveText = AddLabel(o, "Text", "Saved", 34, TextAlign.Center);
        panel.saveAnim = o;
        o.SetActive(false);
    }

    private static SceneObject SafeAreaBox(SceneObject root, string name, bool top)
    {
        var o = Child(root, name, top ? new Vector2(0, 1) : Vector2.Zero, top ? Vector2.One : new Vector2(1, 0),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var image = o.Add<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = false;
        o.SetActive(false);
        return o;
    }
}
