using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Chats app's scene: the contact list, the thread window that slides in over it and darkens it, the
/// templates of list rows and thread elements, and the "TransitionData" object the shell reads.</summary>
public static partial class ChatsScene
{
    public const string Name = "Chats";

    public const float HeaderHeight = 220;
    public const float BottomBarHeight = 160;
    public const float SendBarHeight = 150;
    public const float RowHeight = 200;
    public const float LerpRate = 10;
    public const int MaxExcerptLength = 32;

    private static readonly Color Background = new(0.08f, 0.09f, 0.12f);
    private static readonly Color Panel = new(0.13f, 0.14f, 0.19f);
    private static readonly Color Muted = new(0.65f, 0.67f, 0.72f);
    private static readonly Color Clear = new(0, 0, 0, 0);

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder);
        var screen = canvasObject.AddChild("AppScreen");
        screen.Placement.Stretch();
        screen.Add<Image>().Color = Background;

        // Built inactive and woken once every reference is set.
        var controllerObject = scene.CreateObject("ChatsAppController");
        controllerObject.SetActive(false);
        var controller = controllerObject.Add<ChatsAppController>();
        controller.lerpRate = LerpRate;
        controller.maxExcerptLength = MaxExcerptLength;
        controller.statusSprites = DotLooks<ChatsAppController.OnlineStatus>((s, c) => new ChatsAppController.OnlineStatus { sprite = s, color = c });

        BuildList(screen, controller);

        var fadeObject = screen.AddChild("FadeImage");
        fadeObject.Placement.Stretch();
        var fade = fadeObject.Add<Image>();
        fade.Color = Clear;
        fade.RaycastTarget = false;
        controller.fadeImage = fade;

        var chatWindow = BuildThreadWindow(screen, controller);

        var templates = screen.AddChild("Templates");
        templates.SetActive(false);
        controller.chatDetailButtonTemplate = BuildRowTemplate(templates, "ChatDetailButton", sub: false);
        controller.subThread = BuildRowTemplate(templates, "SubThread", sub: true);
        controller.timestampPanelTemplate = BuildDividerTemplate(templates, "TimestampPanel", Muted);
        controller.newMessagePanelTemplate = BuildDividerTemplate(templates, "NewMessagePanel", new Color(1f, 0.82f, 0.2f));
        controller.typingBubbleTemplate = BuildTypingTemplate(templates);
        controller.chatAngelGlitch1 = BuildOverlayTemplate(templates, "ChatAngelGlitch1");
        controller.zeridAngelGlitch = BuildOverlayTemplate(templates, "ZeridAngelGlitch");
        controller.angelASCIITemplate = BuildOverlayTemplate(templates, "AngelASCII");
        controller.zeridASCIITemplate = BuildOverlayTemplate(templates, "ZeridASCII");

        var videoObject = screen.AddChild("FullScreenVid");
        videoObject.Placement.Stretch();
        controller.fullScreenVid = videoObject.Add<VideoPlayer>();
        videoObject.SetActive(false);

        BuildMessageTemplates(scene, controller, templates);
        BuildReplyControls(scene, controller, chatWindow);
        BuildKeyboard(scene, controller, chatWindow);

        var data = scene.CreateObject(AppSceneFrame.TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;

        controllerObject.SetActive(true);
    }

    // The bubble templates (message rows among them), the reply area (send bar with its input fields, options
    // panel, countdown bar, input blocker) and the keyboard are built in their own files; the screen's builder
    // calls these once the controller, the thread window and its bottom bar exist.
    static partial void BuildMessageTemplates(Scene scene, ChatsAppController controller, SceneObject templates);
    static partial void BuildReplyControls(Scene scene, ChatsAppController controller, SceneObject chatWindow);
    static partial void BuildKeyboard(Scene scene, ChatsAppController controller, SceneObject chatWindow);

    private static T[] DotLooks<T>(Func<string?, Color, T> make) => new[]
    {
        make(null, new Color(0.55f, 0.55f, 0.6f)),
        make(null, new Color(0.2f, 0.85f, 0.35f)),
    };

    // ---- the contact list ----

    private static void BuildList(SceneObject screen, ChatsAppController controller)
    {
        var list = screen.AddChild("ConversationScreen");
        list.Placement.Stretch();
        controller.conversationScreen = list;

        var title = Band(list, "Header", HeaderHeight, top: true);
        Text(title, "Title", "Chats", 56, TextAlign.Center, Color.White, bold: true).Object.Placement.Stretch();

        controller.chatDetailsScrollRect = ScrollArea(list, "ChatDetailsScrollRect", top: HeaderHeight, bottom: BottomBarHeight, listLayout: true);

        var bar = Band(list, "ConversationBottomBar", BottomBarHeight, top: false);
        controller.conversationBottomBar = bar;
        var home = TextButton(bar, "HomeButton", "Home", new Vector2(360, 110));
        home.AddListener(controller.GoToHome);
    }

    // ---- the thread window ----

    private static SceneObject BuildThreadWindow(SceneObject screen, ChatsAppController controller)
    {
        var window = screen.AddChild("ChatWindow");
        window.Placement.Stretch();
        window.Add<Image>().Color = Background;
        window.Add<CanvasGroup>();
        controller.chatWindow = window;

        var header = Band(window, "ChatHeader", HeaderHeight, top: true);
        var back = TextButton(header, "BackButton", "<", new Vector2(120, 120));
        var bp = back.Placement;
        bp.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        bp.Pivot = new Vector2(0, 0.5f);
        bp.AnchoredPosition = new Vector2(20, 0);
        back.AddListener(controller.CloseChat);

        var picture = header.AddChild("ProfileImage");
        Box(picture, new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(140, 140));
        controller.chatProfileImage = picture.Add<Image>();

        var name = Text(header, "ChatTitleText", "", 48, TextAlign.Left, Color.White, bold: true);
        Box(name.Object, new Vector2(0, 0.5f), new Vector2(330, 30), new Vector2(680, 70));
        controller.chatTitleText = name;

        var dot = header.AddChild("StatusImage");
        Box(dot, new Vector2(0, 0.5f), new Vector2(330, -40), new Vector2(28, 28));
        controller.statusImage = dot.Add<Image>();
        var glow = dot.AddChild("ChatOnlineGlow");
        Box(glow, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), pivot: new Vector2(0.5f, 0.5f));
        var glowImage = glow.Add<Image>();
        glowImage.Color = new Color(0.2f, 0.85f, 0.35f, 0.3f);
        glowImage.RaycastTarget = false;
        controller.chatOnlineGlow = glow;

        var status = Text(header, "StatusText", "", 34, TextAlign.Left, Muted);
        Box(status.Object, new Vector2(0, 0.5f), new Vector2(375, -40), new Vector2(640, 50));
        controller.statusText = status;

        var view = ScrollArea(window, "ChatScrollRect", top: HeaderHeight, bottom: BottomBarHeight + SendBarHeight, listLayout: false);
        controller.chatScrollRect = view;
        controller.content = view.Content;

        var bar = Band(window, "ChatBottomBar", BottomBarHeight, top: false);
        controller.chatBottomBar = bar;
        var home = TextButton(bar, "HomeButton", "Home", new Vector2(360, 110));
        home.AddListener(controller.GoToHome);

        window.SetActive(false);
        return window;
    }

    private static InputField Field(SceneObject bar, string name)
    {
        var o = bar.AddChild(name);
        var p = o.Placement;
        p.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
        p.OffsetMin = new Vector2(40, 25);
        p.OffsetMax = new Vector2(-160, -25);
        o.Add<Image>().Color = new Color(0.2f, 0.21f, 0.27f);
        var field = o.Add<InputField>();
        var text = Text(o, "Text", "", 38, TextAlign.Left, Color.White);
        text.Object.Placement.Stretch(24, 0, 24, 0);
        var placeholder = Text(o, "Placeholder", "", 38, TextAlign.Left, Muted);
        placeholder.Object.Placement.Stretch(24, 0, 24, 0);
        field.TextComponent = text;
        field.Placeholder = placeholder;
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
        else
        {
            var layout = root.Add<VerticalLayout>();
            layout.ControlChildWidth = layout.ControlChildHeight = true;
            layout.ForceExpandWidth = true;
            layout.ForceExpandHeight = false;
        }

        var row = root.AddChild("Row");
        float height = sub ? ChatDetailsWrapper.OpenHeight : RowHeight;
        if (sub)
        {
            row.Placement.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            row.Placement.Pivot = new Vector2(0.5f, 1);
            row.Placement.SizeDelta = new Vector2(0, height);
        }
        else row.Add<LayoutElement>().PreferredHeight = height;
        var rowImage = row.Add<Image>();
        rowImage.Color = sub ? new Color(0.11f, 0.12f, 0.16f) : Background;
        // The tap target sits behind the row's texts, so they read as text of their own.
        var tapArea = row.AddChild("TapArea");
        tapArea.Placement.Stretch();
        tapArea.Add<Image>().Color = Clear;
        var button = tapArea.Add<Button>();
        button.TintGraphic = rowImage;
        wrapper.detailsButton = button;

        float left = sub ? 140 : 30;
        if (!sub)
        {
            var picture = row.AddChild("ProfileImage");
            Box(picture, new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(140, 140), pivot: new Vector2(0, 0.5f));
            var image = picture.Add<Image>();
            image.RaycastTarget = false;
            wrapper.profileImage = image;
            left += 170;
        }

        float nameY = sub ? 22 : 35;
        wrapper.contactNameText = Text(row, "ContactNameText", "", sub ? 36 : 44, TextAlign.Left, Color.White, bold: true);
        Box(wrapper.contactNameText.Object, new Vector2(0, 0.5f), new Vector2(left, nameY), new Vector2(560, 60), pivot: new Vector2(0, 0.5f));
        wrapper.chatExcerptText = Text(row, "ChatExcerptText", "", 34, TextAlign.Left, Muted);
        wrapper.chatExcerptText.RichText = true;
        wrapper.chatExcerptText.Overflow = TextOverflow.Ellipsis;
        Box(wrapper.chatExcerptText.Object, new Vector2(0, 0.5f), new Vector2(left, nameY - 60), new Vector2(600, 50), pivot: new Vector2(0, 0.5f));
        wrapper.timeText = Text(row, "TimeText", "", 30, TextAlign.Right, Muted);
        Box(wrapper.timeText.Object, new Vector2(1, 0.5f), new Vector2(-30, nameY), new Vector2(220, 50), pivot: new Vector2(1, 0.5f));

        var dot = row.AddChild("StatusImage");
        Box(dot, new Vector2(1, 0.5f), new Vector2(-60, nameY - 60), new Vector2(28, 28), pivot: new Vector2(1, 0.5f));
        wrapper.statusImage = dot.Add<Image>();
        wrapper.statusImage.RaycastTarget = false;
        var glow = dot.AddChild("OnlineGlow");
        Box(glow, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), pivot: new Vector2(0.5f, 0.5f));
        var glowImage = glow.Add<Image>();
        glowImage.Color = new Color(0.2f, 0.85f, 0.35f, 0.3f);
        glowImage.RaycastTarget = false;
        wrapper.onlineGlow = glow;

        var counter = row.AddChild("NotificationButton");
        Box(counter, new Vector2(1, 0.5f), new Vector2(-40, nameY - 60), new Vector2(64, 64), pivot: new Vector2(1, 0.5f));
        var counterImage = counter.Add<Image>();
        counterImage.Color = new Color(0.9f, 0.25f, 0.3f);
        counterImage.RaycastTarget = false;
        Text(counter, "Count", "0", 32, TextAlign.Center, Color.White, bold: true).Object.Placement.Stretch();
        counter.SetActive(false);
        wrapper.notificationButton = counter;

        var noti = row.AddChild("NotiText");
        noti.SetActive(false);
        wrapper.notiText = noti;

        var badge = row.AddChild("NewLock");
        Box(badge, new Vector2(1, 0.5f), new Vector2(-40, nameY - 60), new Vector2(64, 64), pivot: new Vector2(1, 0.5f));
        var badgeImage = badge.Add<Image>();
        badgeImage.Color = new Color(1f, 0.82f, 0.2f);
        badgeImage.RaycastTarget = false;
        badge.Add<CanvasGroup>();
        Text(badge, "BadgeText", "!", 32, TextAlign.Center, Color.Black, bold: true).Object.Placement.Stretch();
        badge.Add<newUnlockScript>();
        badge.SetActive(false);
        wrapper.newLock = badge;

        var lockPanel = row.AddChild("LockPanel");
        lockPanel.Placement.Stretch();
        var lockBackground = lockPanel.AddChild("LockBackground");
        lockBackground.Placement.Stretch();
        var lockImage = lockBackground.Add<Image>();
        lockImage.Color = new Color(0.05f, 0.05f, 0.07f, 1f);
        lockImage.RaycastTarget = false;
        Text(lockPanel, "LockText", "LOCKED", 36, TextAlign.Center, Muted, bold: true).Object.Placement.Stretch();
        lockPanel.SetActive(false);
        wrapper.lockPanel = lockPanel;
        wrapper.lockBackground = lockBackground;
        var block = row.AddChild("BlockPanel");
        block.Placement.Stretch();
        block.Add<Image>().Color = Clear;
        block.SetActive(false);
        wrapper.blockPanel = block;

        var group = row.AddChild("SubThreadButton");
        Box(group, new Vector2(1, 0.5f), new Vector2(-130, nameY - 60), new Vector2(64, 64), pivot: new Vector2(1, 0.5f));
        var groupImage = group.Add<Image>();
        groupImage.Color = Panel;
        group.Add<CanvasGroup>();
        var groupButton = group.Add<Button>();
        groupButton.TintGraphic = groupImage;
        groupButton.AddListener(wrapper.OpenSubThread);
        var icon = group.AddChild("SubThreadIcon");
        icon.Placement.Stretch();
        wrapper.subThreadIcon = icon;
        var sign = Text(group, "SubThreadText", "+", 40, TextAlign.Center, Color.White, bold: true);
        sign.Object.Placement.Stretch();
        wrapper.subThreadText = sign.Object;
        var groupNoti = group.AddChild("SubThreadNoti");
        Box(groupNoti, new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20), pivot: new Vector2(1, 1));
        groupNoti.Add<Image>().Color = new Color(1f, 0.82f, 0.2f);
        groupNoti.SetActive(false);
        wrapper.subThreadNoti = groupNoti;
        group.SetActive(false);
        wrapper.subThreadButton = group;

        var line = row.AddChild("BottomBar");
        line.Placement.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        line.Placement.Pivot = new Vector2(0.5f, 0);
        line.Placement.SizeDelta = new Vector2(-60, 2);
        var lineImage = line.Add<Image>();
        lineImage.Color = new Color(1, 1, 1, 0.08f);
        lineImage.RaycastTarget = false;
        wrapper.bottomBar = line;

        var subLine = row.AddChild("ChildSubLine");
        Box(subLine, new Vector2(0, 1), new Vector2(sub ? 100 : 95, 0), new Vector2(4, 85.6f), pivot: new Vector2(0.5f, 1));
        var subLineImage = subLine.Add<Image>();
        subLineImage.Color = new Color(1, 1, 1, 0.15f);
        subLineImage.RaycastTarget = false;
        subLine.SetActive(sub);
        wrapper.childSubLine = subLine;
        var subLineParent = row.AddChild("ChildSubLineParent");
        Box(subLineParent, new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(40, 4), pivot: new Vector2(0, 0.5f));
        var parentImage = subLineParent.Add<Image>();
        parentImage.Color = new Color(1, 1, 1, 0.15f);
        parentImage.RaycastTarget = false;
        wrapper.childSubLineParent = subLineParent;
        var subLineMain = row.AddChild("ChildSubLineMain");
        Box(subLineMain, new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(40, 4), pivot: new Vector2(0, 0.5f));
        subLineMain.Add<Image>().Color = new Color(1, 1, 1, 0.3f);
        subLineMain.SetActive(false);
        wrapper.childSubLineMain = subLineMain;
        if (!sub) { subLineParent.SetActive(false); }

        return root;
    }

    /// <summary>A divider row whose first label shows its text.</summary>
    private static SceneObject BuildDividerTemplate(SceneObject parent, string name, Color color)
    {
        var row = parent.AddChild(name);
        TopRow(row);
        var layout = row.Add<HorizontalLayout>();
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = false;
        row.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = Text(row, "Text", "", 32, TextAlign.Center, color);
        label.WordWrap = true;
        return row;
    }

    /// <summary>The typing animation the conversation driver puts inside a typing bubble.</summary>
    private static SceneObject BuildTypingTemplate(SceneObject parent)
    {
        var dots = parent.AddChild("TypingBubble");
        var size = dots.Add<LayoutElement>();
        size.MinWidth = size.PreferredWidth = 120;
        size.MinHeight = size.PreferredHeight = 50;
        var label = dots.Add<Label>();
        label.Text = "...";
        label.FontSize = 44;
        label.Bold = true;
        label.Alignment = TextAlign.Center;
        label.Color = Color.Black;
        label.RaycastTarget = false;
        return dots;
    }

    private static SceneObject BuildOverlayTemplate(SceneObject parent, string name)
    {
        var o = parent.AddChild(name);
        TopRow(o);
        o.Placement.SizeDelta = new Vector2(0, 120);
        var image = o.Add<Image>();
        image.Color = new Color(1, 1, 1, 0.15f);
        image.RaycastTarget = false;
        return o;
    }

    // ---- building blocks ----

    /// <summary>Anchored across the top of the thread content, placed by the screen's cursor.</summary>
    private static void TopRow(SceneObject o)
    {
        var p = o.Placement;
        p.DockTop(100);
    }

    private static ScrollView ScrollArea(SceneObject parent, string name, float top, float bottom, bool listLayout)
    {
        var o = parent.AddChild(name);
        var p = o.Placement;
        p.Stretch(0, bottom, 0, top);
        o.Add<Image>().Color = Clear;
        o.Add<RectMask>();
        var view = o.Add<ScrollView>();
        view.Horizontal = false;
        view.Viewport = o;

        var content = o.AddChild("Content");
        var cp = content.Placement;
        cp.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cp.Pivot = new Vector2(0.5f, 1);
        cp.SizeDelta = Vector2.Zero;
        if (listLayout)
        {
            var layout = content.Add<VerticalLayout>();
            layout.ControlChildWidth = layout.ControlChildHeight = true;
            layout.ForceExpandWidth = true;
            layout.ForceExpandHeight = false;
            content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        view.Content = content;
        return view;
    }

    /// <summary>A panel-coloured band across the parent's top or bottom edge.</summary>
    private static SceneObject Band(SceneObject parent, string name, float height, bool top)
    {
        var o = parent.AddChild(name);
        if (top) o.Placement.DockTop(height);
        else o.Placement.DockBottom(height);
        o.Add<Image>().Color = Panel;
        return o;
    }

    private static void Box(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var p = o.Placement;
        p.SetAnchors(anchor, anchor);
        p.Pivot = pivot ?? anchor;
        p.SizeDelta = size;
        p.AnchoredPosition = position;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, TextAlign align, Color color, bool bold = false)
    {
        var o = parent.AddChild(name);
        var label = o.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    private static Button TextButton(SceneObject parent, string name, string caption, Vector2 size)
    {
        var o = parent.AddChild(name);
        Box(o, new Vector2(0.5f, 0.5f), Vector2.Zero, size, pivot: new Vector2(0.5f, 0.5f));
        var background = o.Add<Image>();
        background.Color = new Color(0.2f, 0.2f, 0.25f);
        var button = o.Add<Button>();
        button.TintGraphic = background;
        Text(o, "Caption", caption, 44, TextAlign.Center, Color.White).Object.Placement.Stretch();
        return button;
    }
}
