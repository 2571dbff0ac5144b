using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Vevera app's scene: the feed list and the own profile behind a splash, the tab bar, and the row
/// template.</summary>
public static partial class VeveraScene
{
    public const string Name = "Vevera";

    public const float HeaderHeight = 150, BottomBarHeight = 160, TabBarHeight = 140;
    public const float HeaderTop = StatusBarPiece.Height;
    public const float BodyTop = HeaderTop + HeaderHeight;
    public const float RowHeadHeight = 130, RowButtonsHeight = 110;
    public const string LikeSprite = "ui/vuzaz-like", DislikeSprite = "ui/step-failed", VerifiedSprite = "ui/step-done";

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    public static readonly Color Background = new(0.04f, 0.04f, 0.05f);
    public static readonly Color RowColor = new(0.09f, 0.09f, 0.11f);
    public static readonly Color Ink = new(0.95f, 0.95f, 0.96f);
    public static readonly Color Muted = VeveraAppController.SeenAge;
    public static readonly Color Accent = new(0.96f, 0.36f, 0.45f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);

    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        var controller = AppSceneFrame.InactiveController<VeveraAppController>(scene, "VeveraAppController", out var controllerObject);
        controller.defaultColor = Muted;
        controller.highlightedColor = Accent;
        controller.handleColor = Accent;
        controller.postTypeSprites = new[] { "ui/fullscreen", "ui/video", AdTypeSprite };
        controller.commentSprites = new[] { "ui/vuzaz-comment", "ui/vuzaz-commented" };

        var main = Ui.Area(screen, "MainScreen", Spot.Fill());
        controller.mainScreen = main;
        controller.mainCanvasGroup = main.Add<CanvasGroup>();
        BuildFeed(main, controller);
        BuildUserProfile(main, controller);
        BuildHeader(main);
        BuildBars(main, controller);
        BuildAdBlockers(main, controller);

        controller.fadeImage = Ui.Image(screen, "FadeImage", Spot.Fill(), new Color(0, 0, 0, 0.6f), hits: false);
        controller.fadeImage.Alpha = 0;
        BuildPostWindow(screen, controller);
        BuildProfileWindow(screen, controller);

        var splash = Ui.Image(screen, "VeveraSplash", Spot.Fill(), Background);
        Ui.Image(splash.Object, "Icon", Spot.At(Centre, new Vector2(260, 260)), sprite: "icons/vevera", hits: false);
        splash.Object.SetActive(false);
        controller.veveraSplash = splash;

        controller.inputBlocker = Ui.Band(screen, "InputBlocker", Spot.Fill(), Color.Clear);

        var templates = screen.AddChild("Templates");
        templates.SetActive(false);
        controller.postPanelPrefab = BuildRow(templates, "PostPanel");
        controller.commentPrefab = Ui.Label(templates, "CommentLine", "", size: 32, color: Ink, align: TextAlign.Left);
        controller.postCommentPrefab = BuildCommentLine(templates);
        controller.mediaButtonPrefab = BuildTile(templates);
        var spacer = Ui.Area(templates, "PreviousPostSpacer");
        spacer.Add<LayoutElement>().PreferredHeight = 60;
        spacer.Add<CanvasGroup>();
        Ui.Band(spacer, "Line", Spot.Span(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(-80, 4)), VeveraAppController.UnseenAge, hits: false);
        controller.previousPostSpacer = spacer;

        StatusBarPiece.Build(screen, Ui);
        app.HandOver(scene);
        controllerObject.SetActive(true);
    }

    private static void BuildHeader(SceneObject main)
    {
        var header = Ui.Band(main, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        Ui.Label(header, "Title", "vevera", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 58, color: Ink, bold: true, wrap: false);
    }

    private static void BuildFeed(SceneObject main, VeveraAppController controller)
    {
        var holder = Ui.Area(main, "FeedHolder", Spot.Fill(bottom: BottomBarHeight + TabBarHeight, top: BodyTop));
        controller.feedCanvasGroup = holder.Add<CanvasGroup>();
        var list = Ui.ScrollArea(holder, "FeedScrollRect", Spot.Fill(), background: Color.Clear);
        list.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(list);
        var content = list.Content!;
        UiKit.List(content, spacing: 16, padding: new Insets(0, 0, 0, 20), fit: true);
        controller.feedScrollRect = list;

        var header = Ui.Area(content, "FeedHeader");
        header.Add<LayoutElement>().PreferredHeight = 90;
        Ui.Label(header, "Text", "Latest", Spot.Fill(left: 40), size: 36, color: Muted, align: TextAlign.Left, bold: true, wrap: false).Keyed("Vevera_Latest");

        var flag = Ui.Band(main, "NewPostUI", Spot.At(new Vector2(0.5f, 1), new Vector2(360, 80), new Vector2(0, -(BodyTop + 30)), pivot: new Vector2(0.5f, 1)),
            VeveraAppController.UnseenAge, hits: false);
        Ui.Label(flag, "Text", "New posts", Spot.Fill(), size: 34, color: Background, bold: true, wrap: false).Keyed("Vevera_NewPosts");
        flag.SetActive(false);
        controller.newPostUI = flag;
        controller.newPostRestY = flag.Placement.AnchoredPosition.Y;
    }

    private static void BuildUserProfile(SceneObject main, VeveraAppController controller)
    {
        var view = Ui.Area(main, "UserProfile", Spot.Fill(bottom: BottomBarHeight + TabBarHeight, top: BodyTop));
        var list = Ui.ScrollArea(view, "UserProfileScrollRect", Spot.Fill(), background: Color.Clear);
        var content = list.Content!;
        UiKit.List(content, spacing: 10, padding: new Insets(40, 40, 40, 20), fit: true);
        controller.userProfileScrollRect = list;
        var head = Ui.Area(content, "Head");
        head.Add<LayoutElement>().PreferredHeight = 420;
        controller.userProfileImage = Ui.Image(head, "ProfileImage", Spot.At(new Vector2(0, 1), new Vector2(220, 220), pivot: new Vector2(0, 1)), hits: false);
        controller.userNameText = Ui.Label(head, "Name", "", Spot.At(new Vector2(0, 1), new Vector2(700, 60), new Vector2(260, -40), pivot: new Vector2(0, 1)),
            size: 46, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        controller.userHandleText = Ui.Label(head, "Handle", "", Spot.At(new Vector2(0, 1), new Vector2(700, 50), new Vector2(260, -110), pivot: new Vector2(0, 1)),
            size: 34, color: Accent, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        controller.userPostsText = Ui.Label(head, "Posts", "", Spot.At(new Vector2(0, 1), new Vector2(480, 50), new Vector2(0, -280), pivot: new Vector2(0, 1)),
            size: 34, color: Ink, align: TextAlign.Left, wrap: false);
        controller.userFollowersText = Ui.Label(head, "Followers", "", Spot.At(new Vector2(0, 1), new Vector2(480, 50), new Vector2(500, -280), pivot: new Vector2(0, 1)),
            size: 34, color: Ink, align: TextAlign.Left, wrap: false);
        controller.userDescriptionText = Ui.Label(content, "Description", "", size: 34, color: Ink, align: TextAlign.Left);
        controller.userFollowingText = Ui.Label(content, "Following", "", size: 30, color: Muted, align: TextAlign.Left, wrap: false);
        controller.userPostGrid = Grid(content, "UserPostGrid");
        controller.userProfileView = view;
        view.SetActive(false);
    }

    private static void BuildBars(SceneObject main, VeveraAppController controller)
    {
        // The tab bar rests on the bottom bar, under the lists; it rises over them while a list scrolls down.
        var holder = Ui.Area(main, "TabBarHolder", Spot.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BottomBarHeight - controller.tabDownY),
            pivot: new Vector2(0.5f, 0)));
        var tabs = Ui.Band(holder, "MainBottomBar", Spot.At(new Vector2(0.5f, 0), new Vector2(1080, TabBarHeight), new Vector2(0, controller.tabDownY),
            pivot: new Vector2(0.5f, 0)), RowColor);
        var own = Ui.TextButton(tabs, "UserTab", "Profile", Spot.Span(new Vector2(0, 0), new Vector2(0.5f, 1), Centre, new Vector2(-40, -40)),
            color: RowColor, size: 38, textColor: Ink, bold: true, onClick: () => controller.OpenTab(0)).Keyed("Vevera_TabProfile");
        var feed = Ui.TextButton(tabs, "FeedTab", "Feed", Spot.Span(new Vector2(0.5f, 0), new Vector2(1, 1), Centre, new Vector2(-40, -40)),
            color: RowColor, size: 38, textColor: Ink, bold: true, onClick: () => controller.OpenTab(1)).Keyed("Vevera_TabFeed");
        controller.controllerCategoryButtons = new[] { own, feed };
        controller.userTabIndicator = Indicator(own.Object);
        controller.feedTabIndicator = Indicator(feed.Object);
        controller.mainBottomBar = tabs;

        var bottom = Ui.Band(main, "BottomBar", Spot.Bottom(BottomBarHeight));
        var back = Ui.TextButton(bottom, "BackButton", "Back", Spot.At(MidLeft, new Vector2(300, 110), new Vector2(40, 0), pivot: MidLeft),
            onClick: controller.VeveraBack).Keyed("Vuzaz_Back");
        back.Object.Tag = PlayerController.BackButtonTag;
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(300, 110)), onClick: controller.VeveraHome).Keyed(AppSceneFrame.HomeKey);
    }

    private static CanvasGroup Indicator(SceneObject tab)
    {
        var bar = Ui.Band(tab, "Indicator", Spot.At(new Vector2(0.5f, 0), new Vector2(200, 6), pivot: new Vector2(0.5f, 0)), Accent, hits: false);
        var group = bar.Add<CanvasGroup>();
        group.Alpha = 0;
        return group;
    }

    /// <summary>A post row: author line, media, link card, reactions, text, comment count and previews.</summary>
    public static VeveraPostWrapper BuildRow(SceneObject parent, string name)
    {
        var row = Ui.Band(parent, name, default, RowColor, hits: false);
        UiKit.List(row, spacing: 8, padding: new Insets(0, 0, 10, 20), fit: true);
        var w = row.Add<VeveraPostWrapper>();

        var head = Ui.Area(row, "Head");
        head.Add<LayoutElement>().PreferredHeight = RowHeadHeight;
        w.postButton = Ui.Button(head, "PostButton", Spot.Fill(), Color.Clear);
        w.profileButton = Ui.Button(head, "ProfileButton", Spot.At(MidLeft, new Vector2(100, 100), new Vector2(30, 0), pivot: MidLeft), Color.Clear);
        w.profileFrame = Ui.Image(w.profileButton.Object, "ProfileFrame", Spot.At(Centre, new Vector2(100, 100)), Accent, hits: false);
        w.profileImage = Ui.Image(w.profileButton.Object, "ProfileImage", Spot.At(Centre, new Vector2(90, 90)), hits: false);
        w.usernameText = Ui.Label(head, "UserName", "", Spot.At(MidLeft, new Vector2(440, 52), new Vector2(150, 22), pivot: MidLeft),
            size: 36, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        w.verifiedImage = Ui.Image(head, "Verified", Spot.At(MidLeft, new Vector2(40, 40), new Vector2(600, 22), pivot: MidLeft), sprite: VerifiedSprite, hits: false).Object;
        w.typeImage = Ui.Image(head, "TypeImage", Spot.At(MidLeft, new Vector2(36, 36), new Vector2(150, -28), pivot: MidLeft), sprite: "ui/fullscreen", hits: false);
        w.typeText = Ui.Label(head, "TypeText", "", Spot.At(MidLeft, new Vector2(300, 44), new Vector2(196, -28), pivot: MidLeft),
            size: 28, color: Muted, align: TextAlign.Left, wrap: false);
        w.timestampText = Ui.Label(head, "Time", "", Spot.At(MidRight, new Vector2(260, 50), new Vector2(-30, 0), pivot: MidRight),
            size: 30, color: Muted, align: TextAlign.Right, wrap: false);

        var media = Ui.Area(row, "MediaPanel");
        UiKit.Clickable(media, UiKit.ImageOn(media, Background));
        media.Add<RectMask>();
        w.mediaLayoutElement = media.Add<LayoutElement>();
        w.mediaLayoutElement.MinHeight = w.mediaLayoutElement.PreferredHeight = 1080;
        w.postImage = Ui.Image(media, "PostImage", Spot.At(Centre, new Vector2(1080, 1080)), hits: false);
        w.postImage.Object.Add<ThumbnailSwap>();
        w.playImage = Ui.Image(media, "PlayIcon", Spot.At(Centre, new Vector2(160, 160)), sprite: "ui/play", hits: false).Object;

        var link = Ui.Button(row, "LinkPanel", color: Background);
        link.Object.Add<LayoutElement>().PreferredHeight = 170;
        w.linkPanel = link.Object;
        w.linkButton = link;
        w.webTitleText = Ui.Label(link.Object, "Title", "", Spot.Fill(30, 90, 30, 15), size: 34, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        w.webAddressText = Ui.Label(link.Object, "Address", "", Spot.Fill(30, 50, 300, 90), size: 28, color: Accent, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        w.openLinkText = Ui.Label(link.Object, "OpenLink", "Open", Spot.At(MidRight, new Vector2(240, 50), new Vector2(-30, -40), pivot: MidRight), size: 28, color: Ink, align: TextAlign.Right, wrap: false);

        var buttons = Ui.Area(row, "ButtonPanel");
        buttons.Add<LayoutElement>().PreferredHeight = RowButtonsHeight;
        w.buttonPanel = buttons;
        w.likeButton = CountButton(buttons, "LikeButton", LikeSprite, 20, out var likeIcon);
        w.likeImage = likeIcon;
        w.commentButton = CountButton(buttons, "DislikeButton", DislikeSprite, 280, out var dislikeIcon);
        w.dislikeImage = dislikeIcon;
        w.dislikeFillImage = Ui.Image(dislikeIcon.Object, "Fill", Spot.At(Centre, new Vector2(30, 30)), Accent, hits: false).Object;
        w.dislikeFillImage.SetActive(false);
        w.LikeLine = Ui.Band(buttons, "LikeLine", Spot.At(MidRight, new Vector2(300, 12), new Vector2(-30, 0), pivot: MidRight), Accent, hits: false);

        var text = Ui.Area(row, "TextPanel");
        UiKit.List(text, padding: new Insets(30, 30, 0, 0), fit: true);
        w.textPanel = text;
        w.postText = Ui.Label(text, "PostText", "", size: 34, color: Ink, align: TextAlign.Left);

        var view = Ui.Area(row, "ViewCommentPanel");
        view.Add<LayoutElement>().PreferredHeight = 70;
        w.viewCommentPanel = view;
        w.viewButton = Ui.Button(view, "ViewButton", Spot.Fill(30, 0, 30, 0), Color.Clear);
        w.commentImage = Ui.Image(w.viewButton.Object, "CommentIcon", Spot.At(MidLeft, new Vector2(44, 44), pivot: MidLeft), sprite: "ui/vuzaz-comment", hits: false);
        Ui.Label(w.viewButton.Object, "Text", "", Spot.Fill(left: 60), size: 30, color: Muted, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);

        var comments = Ui.Area(row, "CommentTransform");
        UiKit.List(comments, spacing: 4, padding: new Insets(30, 30, 0, 0), fit: true);
        w.commentTransform = comments;

        w.adHeader = Ui.Area(row, "AdHeader");
        w.adHeader.SetActive(false);
        w.adBottom = Ui.Area(row, "AdBottom");
        w.adBottom.SetActive(false);
        BuildAdParts(row, w);
        return w;
    }

    private static Button CountButton(SceneObject parent, string name, string sprite, float x, out Image icon)
    {
        var button = Ui.Button(parent, name, Spot.At(MidLeft, new Vector2(240, 100), new Vector2(x, 0), pivot: MidLeft), Color.Clear);
        icon = Ui.Image(button.Object, "Icon", Spot.At(MidLeft, new Vector2(66, 66), new Vector2(10, 0), pivot: MidLeft), sprite: sprite, hits: false);
        Ui.Label(button.Object, "Count", "0", Spot.Fill(left: 96), size: 34, color: Muted, align: TextAlign.Left, wrap: false);
        return button;
    }
}
