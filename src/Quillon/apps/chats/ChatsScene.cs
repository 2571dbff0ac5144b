using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Chats app's scene: the contact list, the thread window that slides in over it and darkens it, the
/// templates of list rows and thread elements, and the "TransitionData" object the shell reads.</summary>
public static partial class ChatsScene
{
    public const string Name = "Chats";

    public const float HeaderHeight = 220;
    /// <summary>Where the headers start: below the status bar.</summary>
    public const float HeaderTop = StatusBarPiece.Height;
    /// <summary>The list and the thread start below the status bar and the header.</summary>
    public const float BodyTop = HeaderTop + HeaderHeight;
    /// <summary>Names and statuses in the thread's header stop short of the quick-access buttons at its right.</summary>
    public const float HeaderTextWidth = 1080 - HeaderTextLeft - PhoneMenuScene.QuickButtonsReserve;
    /// <summary>Where the names start: right of the back button and the picture.</summary>
    public const float HeaderTextLeft = 330;
    public const float BottomBarHeight = 160;
    public const float SendBarHeight = 150;
    public const float RowHeight = 200;
    public const float LerpRate = 10;
    public const int MaxExcerptLength = 32;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Background = PhoneTheme.Apps.Background;
    private static readonly Color Panel = PhoneTheme.Apps.Panel;
    private static readonly Color Muted = PhoneTheme.Apps.MutedText;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);

    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        var controller = AppSceneFrame.InactiveController<ChatsAppController>(scene, "ChatsAppController", out var controllerObject);
        controller.lerpRate = LerpRate;
        controller.maxExcerptLength = MaxExcerptLength;
        controller.statusSprites = DotLooks<ChatsAppController.OnlineStatus>((s, c) => new ChatsAppController.OnlineStatus { sprite = s, color = c });

        BuildList(screen, controller);

        controller.fadeImage = Ui.Image(screen, "FadeImage", Spot.Fill(), Color.Clear, hits: false);

        var chatWindow = BuildThreadWindow(screen, controller);
        controller.galleryAppController = GalleryScene.BuildPicker(screen, static () => ChatsAppController.instance?.CloseGallery());
        BuildWebPanel(screen, controller);

        var templates = screen.AddChild("Templates");
        templates.SetActive(false);
        controller.chatDetailButtonTemplate = BuildRowTemplate(templates, "ChatDetailButton", sub: false);
        controller.subThread = BuildRowTemplate(templates, "SubThread", sub: true);
        controller.chatAngelGlitch1 = BuildOverlayTemplate(templates, "ChatAngelGlitch1");
        controller.zeridAngelGlitch = BuildOverlayTemplate(templates, "ZeridAngelGlitch");
        controller.angelASCIITemplate = BuildOverlayTemplate(templates, "AngelASCII");
        controller.zeridASCIITemplate = BuildOverlayTemplate(templates, "ZeridASCII");
        BuildStatueTemplates(controller, templates);

        // Over the list and the thread, under the full-screen video.
        StatusBarPiece.Build(screen, Ui);

        var videoObject = Ui.Area(screen, "FullScreenVid", Spot.Fill());
        controller.fullScreenVid = videoObject.Add<VideoPlayer>();
        videoObject.SetActive(false);
        BindFullScreenVideo(controller);

        BuildMemoryWipeDial(screen);
        BuildScares(screen, controller);

        BuildMessageTemplates(scene, controller, templates);
        BuildReplyControls(scene, controller, chatWindow);
        BuildPickers(screen, controller, chatWindow);
        BuildKeyboard(scene, controller, chatWindow);

        app.HandOver(scene);

        controllerObject.SetActive(true);
    }

    // The bubble templates (message rows among them), the reply area (send bar with its input fields, options
    // panel, countdown bar, input blocker) and the keyboard are built in their own files; the screen's builder
    // calls these once the controller, the thread window and its bottom bar exist.
    static partial void BuildMessageTemplates(Scene scene, ChatsAppController controller, SceneObject templates);
    static partial void BuildReplyControls(Scene scene, ChatsAppController controller, SceneObject chatWindow);
    static partial void BuildKeyboard(Scene scene, ChatsAppController controller, SceneObject chatWindow);

    /// <summary>The memory-wipe countdown's dial, hidden until the wipe shows it: a ring that fills red as the
    /// seconds run out, the seconds in its middle.</summary>
    private static void BuildMemoryWipeDial(SceneObject screen)
    {
        var dial = Ui.Image(screen, "MemoryWipeTimer", Spot.At(Centre, new Vector2(320, 320), new Vector2(0, 300)), PhoneTheme.Apps.Panel,
            sprite: "ui/objective", hits: false).Object;
        var fill = Ui.Image(dial, "RadialFill", Spot.Fill(), PhoneTheme.Badge, sprite: "ui/objective", hits: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2; // from the top, as a clock's hand
        fill.FillAmount = 0;
        var seconds = Ui.Label(dial, "TextTimer", "120", Spot.Fill(), size: 96, color: Color.White, bold: true);
        var timer = dial.Add<MemoryWipeTimerAnimScript>();
        timer.radialFill = fill.Object;
        timer.textTimer = seconds.Object;
        dial.SetActive(false);
    }

    private static T[] DotLooks<T>(Func<string?, Color, T> make) => new[]
    {
        make(null, PhoneTheme.Offline),
        make(null, PhoneTheme.Online),
    };

    // ---- the contact list ----

    private static void BuildList(SceneObject screen, ChatsAppController controller)
    {
        var list = Ui.Area(screen, "ConversationScreen", Spot.Fill());
        controller.conversationScreen = list;

        controller.chatDetailsScrollRect = Ui.ScrollArea(list, "ChatDetailsScrollRect",
            Spot.Fill(bottom: BottomBarHeight, top: BodyTop), background: Color.Clear);
        SmoothScroll.On(controller.chatDetailsScrollRect);
        // After the list, so rows scrolled up pass under it.
        var title = Ui.Band(list, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        // Centred, and clear of the quick-access buttons on both sides.
        Ui.Label(title, "Title", "Chats", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 56, bold: true).Keyed(ChatsScene.Name);
        UiKit.List(controller.chatDetailsScrollRect.Content!, fit: true);

        controller.conversationBottomBar = HomeBar(list, "ConversationBottomBar", controller);
        BottomBarGlitchLogic.Attach(controller.conversationBottomBar, controller.conversationBottomBar.Find("HomeButton")?.Get<Image>(), null);
    }

    /// <summary>The bottom bar with its Home button, under the list and under the thread.</summary>
    private static SceneObject HomeBar(SceneObject parent, string name, ChatsAppController controller)
    {
        var bar = Ui.Band(parent, name, Spot.Bottom(BottomBarHeight));
        Ui.TextButton(bar, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 110)), onClick: controller.GoToHome).Keyed(AppSceneFrame.HomeKey);
        return bar;
    }

    // ---- the thread window ----

    private static SceneObject BuildThreadWindow(SceneObject screen, ChatsAppController controller)
    {
        var window = Ui.Band(screen, "ChatWindow", Spot.Fill(), Background);
        window.Add<CanvasGroup>();
        controller.chatWindow = window;

        // The thread slides up under the header when the reply options or the keyboard rise: its own mask moves with
        // it, so a still viewport between header and bars clips it, and the header is drawn after it.
        var port = Ui.Area(window, "ChatViewport", Spot.Fill(bottom: BottomBarHeight + SendBarHeight, top: BodyTop));
        port.Add<RectMask>();
        var view = Ui.ScrollArea(port, "ChatScrollRect", Spot.Fill(), background: Color.Clear);
        // The console navigation's scene search finds the thread's view, its back arrow and its send button by tag.
        view.Object.Tag = PlayerController.ScrollRectTag;
        controller.chatScrollRect = view;
        SmoothScroll.On(view);
        controller.content = view.Content;

        var header = Ui.Band(window, "ChatHeader", Spot.Top(HeaderHeight, down: HeaderTop));
        var back = Ui.TextButton(header, "BackButton", "<", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(20, 0), pivot: MidLeft),
            onClick: controller.CloseChat);
        // Without soft keys the right face button backs out of the thread.
        ControllerIcon.Place<CircleControllerIcon>(back.Object, Spot.At(new Vector2(1, 0), ControllerIcon.IconSize, new Vector2(-10, 10), pivot: Centre));
        back.Object.Tag = PlayerController.BackButtonTag;
        controller.chatProfileImage = Ui.Image(header, "ProfileImage", Spot.At(MidLeft, new Vector2(140, 140), new Vector2(160, 0), pivot: MidLeft));
        controller.chatTitleText = Ui.Label(header, "ChatTitleText", at: Spot.At(MidLeft, new Vector2(HeaderTextWidth, 70), new Vector2(HeaderTextLeft, 30), pivot: MidLeft),
            size: 48, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        var dot = Ui.Image(header, "StatusImage", Spot.At(MidLeft, new Vector2(28, 28), new Vector2(HeaderTextLeft, -40), pivot: MidLeft));
        controller.statusImage = dot;
        controller.chatOnlineGlow = Ui.Image(dot.Object, "ChatOnlineGlow", Spot.At(Centre, new Vector2(48, 48)), PhoneTheme.OnlineGlow, hits: false).Object;
        controller.statusText = Ui.Label(header, "StatusText", at: Spot.At(MidLeft, new Vector2(HeaderTextWidth - 45, 50), new Vector2(HeaderTextLeft + 45, -40), pivot: MidLeft),
            size: 34, color: Muted, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        // The group's member line is the longest: it shrinks to stay whole beside the quick-access buttons.
        controller.statusText.MinFontSize = 22;
        controller.statusText.MaxFontSize = 34;
        controller.statusText.AutoSize = true;

        controller.chatBottomBar = HomeBar(window, "ChatBottomBar", controller);
        BottomBarGlitchLogic.Attach(controller.chatBottomBar, controller.chatBottomBar.Find("HomeButton")?.Get<Image>(), back.Object.Get<Image>());

        window.SetActive(false);
        return window;
    }

    internal static InputField Field(SceneObject bar, string name)
    {
        var background = Ui.Image(bar, name, Spot.Between(Vector2.Zero, Vector2.One, new Vector2(40, 25), new Vector2(-160, -25)),
            PhoneTheme.FieldBackground);
        var o = background.Object;
        var field = o.Add<InputField>();
        field.CharacterLimit = OnScreenKeyboard.TypedAnswerLimit;
        field.TextComponent = Ui.Label(o, "Text", at: Spot.Fill(24, 0, 24, 0), size: 38, align: TextAlign.Left);
        field.Placeholder = Ui.Label(o, "Placeholder", at: Spot.Fill(24, 0, 24, 0), size: 38, color: Muted, align: TextAlign.Left);
        return field;
    }

    // ---- templates ----

    /// <summary>A list row: the visible row first, then (for a main row) its sub-thread rows as further children.</summary>
    private static SceneObject BuildRowTemplate(SceneObject parent, string name, bool sub)
    {
        var root = parent.AddChild(name);
        var wrapper = root.Add<ChatDetailsWrapper>();
        wrapper.statusSprites = DotLooks<ChatDetailsWrapper.OnlineStatus>((s, c) => new ChatDetailsWrapper.OnlineStatus { sprite = s, color = c });
        if (sub)
        {
            // Folded shut to a sliver; the group opens it to its full height.
            root.Add<LayoutElement>().PreferredHeight = ChatDetailsWrapper.ClosedHeight;
            root.Add<RectMask>();
        }
        else UiKit.List(root);

        // A sub-row is placed in its folding holder; a main row asks its list for its height.
        var row = Ui.Area(root, "Row", sub ? Spot.Top(ChatDetailsWrapper.OpenHeight) : default);
        if (!sub) row.Add<LayoutElement>().PreferredHeight = RowHeight;
        var rowImage = UiKit.ImageOn(row, sub ? PhoneTheme.SubRow : Background);
        wrapper.glowTouch = GlowTouchAnimation.OnRow(Ui, row, rowImage, out var detailsButton);
        wrapper.detailsButton = detailsButton;

        float left = sub ? 140 : 30;
        if (!sub)
        {
            wrapper.profileImage = Ui.Image(row, "ProfileImage", Spot.At(MidLeft, new Vector2(140, 140), new Vector2(left, 0), pivot: MidLeft), hits: false);
            left += 170;
        }

        float nameY = sub ? 22 : 35;
        wrapper.contactNameText = Ui.Label(row, "ContactNameText", at: Spot.At(MidLeft, new Vector2(560, 60), new Vector2(left, nameY), pivot: MidLeft),
            size: sub ? 36 : 44, align: TextAlign.Left, bold: true);
        wrapper.chatExcerptText = Ui.Label(row, "ChatExcerptText", at: Spot.At(MidLeft, new Vector2(600, 50), new Vector2(left, nameY - 60), pivot: MidLeft),
            size: 34, color: Muted, align: TextAlign.Left, overflow: TextOverflow.Ellipsis);
        wrapper.timeText = Ui.Label(row, "TimeText", at: Spot.At(MidRight, new Vector2(240, 50), new Vector2(-30, nameY), pivot: MidRight),
            size: 30, color: Muted, align: TextAlign.Right, wrap: false);

        var badgeSize = new Vector2(64, 64);
        var dot = Ui.Image(row, "StatusImage", Spot.At(MidRight, new Vector2(28, 28), new Vector2(-60, nameY - 60), pivot: MidRight), hits: false);
        wrapper.statusImage = dot;
        wrapper.onlineGlow = Ui.Image(dot.Object, "OnlineGlow", Spot.At(Centre, new Vector2(48, 48)), PhoneTheme.OnlineGlow, hits: false).Object;

        var counter = Ui.Band(row, "NotificationButton", Spot.At(MidRight, badgeSize, new Vector2(-40, nameY - 60), pivot: MidRight),
            PhoneTheme.UnreadCount, hits: false);
        Ui.Label(counter, "Count", "0", Spot.Fill(), size: 32, bold: true);
        counter.SetActive(false);
        wrapper.notificationButton = counter;

        var noti = row.AddChild("NotiText");
        noti.SetActive(false);
        wrapper.notiText = noti;

        var badge = Ui.Band(row, "NewLock", Spot.At(MidRight, badgeSize, new Vector2(-40, nameY - 60), pivot: MidRight), PhoneTheme.Highlight, hits: false);
        badge.Add<CanvasGroup>();
        Ui.Label(badge, "BadgeText", "!", Spot.Fill(), size: 32, color: Color.Black, bold: true);
        badge.Add<newUnlockScript>();
        badge.SetActive(false);
        wrapper.newLock = badge;

        var lockPanel = Ui.Area(row, "LockPanel", Spot.Fill());
        var lockBackground = Ui.Band(lockPanel, "LockBackground", Spot.Fill(), PhoneTheme.LockedRow, hits: false);
        Ui.Label(lockPanel, "LockText", "LOCKED", Spot.Fill(), size: 36, color: Muted, bold: true);
        lockPanel.SetActive(false);
        wrapper.lockPanel = lockPanel;
        wrapper.lockBackground = lockBackground;
        var block = Ui.Band(row, "BlockPanel", Spot.Fill(), Color.Clear);
        block.SetActive(false);
        wrapper.blockPanel = block;

        var group = Ui.Button(row, "SubThreadButton", Spot.At(MidRight, badgeSize, new Vector2(-130, nameY - 60), pivot: MidRight), Panel,
            onClick: wrapper.OpenSubThread).Object;
        group.Add<CanvasGroup>();
        wrapper.subThreadIcon = Ui.Area(group, "SubThreadIcon", Spot.Fill());
        wrapper.subThreadText = Ui.Label(group, "SubThreadText", "+", Spot.Fill(), size: 40, bold: true).Object;
        var groupNoti = Ui.Band(group, "SubThreadNoti", Spot.At(Vector2.One, new Vector2(20, 20), pivot: Vector2.One), PhoneTheme.Highlight);
        groupNoti.SetActive(false);
        wrapper.subThreadNoti = groupNoti;
        group.SetActive(false);
        wrapper.subThreadButton = group;

        wrapper.bottomBar = Ui.Band(row, "BottomBar", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-60, 2)),
            PhoneTheme.RowDivider, hits: false);

        var subLine = Ui.Band(row, "ChildSubLine", Spot.At(new Vector2(0, 1), new Vector2(4, 85.6f), new Vector2(sub ? 100 : 95, 0), pivot: new Vector2(0.5f, 1)),
            PhoneTheme.Faint, hits: false);
        subLine.SetActive(sub);
        wrapper.childSubLine = subLine;
        var branch = Spot.At(MidLeft, new Vector2(40, 4), new Vector2(95, 0), pivot: MidLeft);
        var subLineParent = Ui.Band(row, "ChildSubLineParent", branch, PhoneTheme.Faint, hits: false);
        wrapper.childSubLineParent = subLineParent;
        var subLineMain = Ui.Band(row, "ChildSubLineMain", branch, PhoneTheme.OpenBranch);
        subLineMain.SetActive(false);
        wrapper.childSubLineMain = subLineMain;
        if (!sub) { subLineParent.SetActive(false); }

        return root;
    }

    /// <summary>A divider row whose first label shows its text.</summary>
    private static SceneObject BuildDividerTemplate(SceneObject parent, string name, Color color)
    {
        var row = Ui.Area(parent, name, Spot.Top(100));
        UiKit.Row(row, fit: true);
        Ui.Label(row, "Text", size: 32, color: color);
        return row;
    }

    /// <summary>The typing animation the conversation driver puts inside a typing bubble.</summary>
    private static SceneObject BuildTypingTemplate(SceneObject parent)
    {
        var dots = Ui.Label(parent, "TypingBubble", "...", size: 44, color: Color.Black, bold: true).Object;
        var size = dots.Add<LayoutElement>();
        size.MinWidth = size.PreferredWidth = 120;
        size.MinHeight = size.PreferredHeight = 50;
        return dots;
    }

    /// <summary>Anchored across the top of the thread content, placed by the screen's cursor.</summary>
    /// <summary>The statue's face on its element, and the statue bubble with its close mark.</summary>
    private static void BuildStatueTemplates(ChatsAppController controller, SceneObject templates)
    {
        foreach (var face in new[] { controller.angelASCIITemplate, controller.zeridASCIITemplate })
            if (face) face!.Add<AsciiArtFx>().useZeridTex = face == controller.zeridASCIITemplate;
        if (controller.chatAngelGlitch1) controller.chatAngelGlitch1!.GetOrAdd<BurnTransitionScript>();
        if (controller.zeridAngelGlitch) controller.zeridAngelGlitch!.GetOrAdd<BurnTransitionScript>();

        var bubble = Ui.Area(templates, "MessagePanelAngel", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(720, 150)));
        UiKit.Row(bubble, spacing: 0, padding: new Insets(0, 0, 0, 0), controlHeight: false, expandWidth: false, align: BoxAlign.Left, fit: true);
        UiKit.Clickable(bubble, null);
        bubble.Add<CanvasGroup>();
        controller.messagePanelAngelPrefab = bubble;

        var close = Ui.Label(templates, "AngelXButton", "X", Spot.At(new Vector2(1, 1), new Vector2(48, 48), new Vector2(-30, -30)),
            size: 30, color: new Color(0.55f, 0.05f, 0.05f), bold: true);
        close.Object.Add<LayoutElement>().IgnoreLayout = true;
        controller.angelXButton = close.Object;
    }

    private static SceneObject BuildOverlayTemplate(SceneObject parent, string name) =>
        Ui.Band(parent, name, Spot.Top(120), PhoneTheme.Faint, hits: false);
}
