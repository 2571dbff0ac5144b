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
    public const string LikeSprite = "ui/vuzaz-like", DislikeSprite = "ui/vevera-heartbreak", VerifiedSprite = "ui/step-done";
    public const string DislikeFilledSprite = "ui/vevera-heartbreak-filled", DiscSprite = "ui/vevera-disc";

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
        controller.likeLineSprite = TierSprites;
        controller.likeLineColor = TierColors;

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
        BuildWebPanel(screen, controller);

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
        controller.userFollowingText = Ui.Label(head, "Following", "", Spot.At(new Vector2(0, 1), new Vector2(480, 50), new Vector2(0, -345), pivot: new Vector2(0, 1)),
            size: 30, color: Muted, align: TextAlign.Left, wrap: false);
        PictureBorder(head);
        controller.userDescriptionText = Ui.Label(content, "Description", "", size: 34, color: Ink, align: TextAlign.Left);
        controller.heartFall = HeartBanner(content, list);
        controller.userPostGrid = Grid(content, "UserPostGrid");
        controller.userProfileView = view;
        view.SetActive(false);
    }

    public const int BorderHearts = 8;
    public const float BorderRadius = 125, BannerHeight = 160, BannerTileWidth = 540;

    /// <summary>Small hearts in a ring around the own picture, pulsing one after another.</summary>
    private static void PictureBorder(SceneObject head)
    {
        var ring = Ui.Area(head, "PictureBorder", Spot.At(new Vector2(0, 1), Vector2.Zero, new Vector2(110, -110)));
        for (int i = 0; i < BorderHearts; i++)
        {
            float angle = i * MathF.Tau / BorderHearts;
            Ui.Image(ring, "Heart" + i, Spot.At(Centre, new Vector2(36, 36), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * BorderRadius),
                Accent, sprite: "ui/vuzaz-liked", hits: false);
        }
        ring.Add<VeveraBorderAnimScript>();
    }

    /// <summary>A band under the own profile's text: a strip of heart tiles slides along it while hearts fall
    /// through it; a tapped heart pops.</summary>
    private static HeartFallAnimScript HeartBanner(SceneObject content, ScrollView list)
    {
        var banner = Ui.Band(content, "HeartBanner", default, RowColor, hits: false);
        banner.Add<LayoutElement>().PreferredHeight = BannerHeight;
        banner.Add<RectMask>();
        var strip = Ui.Area(banner, "Strip", Spot.Fill());
        var line = strip.Add<VeveraLineAnimation>();
        line.lines = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            var tile = Ui.Image(strip, "Tile" + k, Spot.At(MidLeft, new Vector2(BannerTileWidth, 120), new Vector2(k * BannerTileWidth, 0), pivot: MidLeft),
                Accent.WithAlpha(0.35f), sprite: "ui/vevera-banner", hits: false);
            line.lines[k] = tile.Object;
        }
        var hearts = Ui.Area(banner, "Hearts", Spot.Fill());
        var fall = banner.Add<HeartFallAnimScript>();
        fall.parent = hearts;
        fall.endMarkA = Ui.Area(banner, "EndA", Spot.At(new Vector2(0, 1), Vector2.Zero, new Vector2(60, 10)));
        fall.endMarkB = Ui.Area(banner, "EndB", Spot.At(new Vector2(1, 1), Vector2.Zero, new Vector2(-60, 10)));
        fall.pointA = new Vector2(-440, -BannerHeight / 2 - 50);
        fall.pointB = new Vector2(440, -BannerHeight / 2 - 50);
        fall.colorArray = new[] { Accent, LikeButtonAnimScript.LikedColor, VeveraAppController.UnseenAge, TierColors[1], TierColors[3] };
        var templates = banner.AddChild("Templates");
        templates.SetActive(false);
        fall.heart = FallingHeart(templates, list);
        return fall;
    }

    /// <summary>One falling heart: the heart over its outline, a cover that grows over it as it pops, a ring eaten
    /// from inside and a burst of strokes. A press arms it (see <see cref="HeartExplodeAnim"/>).</summary>
    private static HeartExplodeAnim FallingHeart(SceneObject templates, ScrollView list)
    {
        var root = Ui.Area(templates, "FallingHeart", Spot.At(Centre, new Vector2(80, 80)));
        root.Add<CanvasGroup>();
        var anim = root.Add<HeartExplodeAnim>();
        anim.myScrollRect = list;
        anim.circle = Ui.Image(root, "Circle", Spot.At(Centre, Vector2.Zero), Accent, sprite: DiscSprite, hits: false);
        anim.circle.Object.SetActive(false);
        anim.circleMask = Ui.Image(root, "CircleMask", Spot.At(Centre, Vector2.Zero), RowColor, sprite: DiscSprite, hits: false).Object;
        anim.circleMask.SetActive(false);
        anim.heartFrame = Ui.Image(root, "HeartFrame", Spot.At(Centre, new Vector2(60, 56)), Ink, sprite: LikeSprite, hits: false);
        anim.heart = Ui.Image(root, "Heart", Spot.At(Centre, new Vector2(60, 56)), Accent, sprite: "ui/vuzaz-liked");
        anim.heartMask = Ui.Image(root, "HeartMask", Spot.At(Centre, Vector2.Zero), RowColor, sprite: DiscSprite, hits: false).Object;
        anim.heartMask.SetActive(false);
        var burst = Ui.Area(root, "Particles", Spot.At(Centre, Vector2.Zero));
        for (int i = 0; i < 8; i++)
        {
            var stroke = Ui.Image(burst, "Stroke" + i, Spot.At(Centre, new Vector2(16, 5), new Vector2(MathF.Cos(i * MathF.Tau / 8), MathF.Sin(i * MathF.Tau / 8)) * 44),
                Accent, hits: false);
            stroke.Placement.LocalRotationZ = i * 45;
        }
        burst.SetActive(false);
        anim.particleParent = burst;
        return anim;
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
        w.likeButton = CountButton(buttons, "LikeButton", 20, out var likeIcon);
        w.likeImage = likeIcon;
        LikeHeart(w.likeButton, likeIcon);
        w.commentButton = CountButton(buttons, "DislikeButton", 280, out var dislikeIcon);
        w.dislikeImage = dislikeIcon;
        w.dislikeFillImage = BrokenHeart(w.commentButton, dislikeIcon);
        w.LikeLine = LikeLine(buttons);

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

    /// <summary>A reaction button: its heart sits in a square at the left, its count beside it.</summary>
    private static Button CountButton(SceneObject parent, string name, float x, out Image icon)
    {
        var button = Ui.Button(parent, name, Spot.At(MidLeft, new Vector2(240, 100), new Vector2(x, 0), pivot: MidLeft), Color.Clear);
        var holder = Ui.Area(button.Object, "Heart", Spot.At(MidLeft, new Vector2(HeartBox, HeartBox), new Vector2(-12, 0), pivot: MidLeft));
        icon = Ui.Image(holder, "Icon", Spot.At(Centre, new Vector2(66, 66)), hits: false);
        Ui.Label(button.Object, "Count", "0", Spot.Fill(left: 96), size: 34, color: Muted, align: TextAlign.Left, wrap: false);
        return button;
    }

    public const float HeartBox = 110;

    /// <summary>The like heart: an outline, the filled heart that grows over it, a ring the size of the heart's box
    /// eaten from inside by a disc of the row's colour, and six strokes that burst outwards.</summary>
    private static void LikeHeart(Button button, Image frame)
    {
        var box = frame.Object.Parent!;
        frame.SpritePath = LikeSprite;
        var anim = button.Object.Add<LikeButtonAnimScript>();
        anim.heartFrame = frame.Object;
        var circle = Ui.Image(box, "Circle", Spot.At(Centre, Vector2.Zero), Accent, sprite: DiscSprite, hits: false);
        circle.Object.SiblingIndex = 0;
        var hole = Ui.Image(box, "CircleMask", Spot.At(Centre, Vector2.Zero), RowColor, sprite: DiscSprite, hits: false);
        hole.Object.SiblingIndex = 1;
        anim.circle = circle;
        anim.circleMask = hole.Object;
        anim.heartFill = Ui.Image(box, "HeartFill", Spot.At(Centre, new Vector2(66, 66)), LikeButtonAnimScript.LikedColor, sprite: "ui/vuzaz-liked", hits: false);
        var burst = Ui.Area(box, "Particles", Spot.At(Centre, Vector2.Zero));
        var strokes = new SceneObject[6];
        for (int i = 0; i < strokes.Length; i++)
        {
            var stroke = Ui.Band(burst, "Particle" + i, Spot.At(Centre, new Vector2(18, 5), pivot: new Vector2(0, 0.5f)), LikeButtonAnimScript.LikedColor, hits: false);
            stroke.Placement.LocalRotationZ = i * 60 + 30;
            strokes[i] = stroke;
        }
        anim.particles = strokes;
        anim.InstantHeartUnlikeAnim();
    }

    /// <summary>The dislike's broken heart: the outline, the filled heart shown while disliked, and its two halves
    /// that fly apart or together.</summary>
    private static SceneObject BrokenHeart(Button button, Image outline)
    {
        var box = outline.Object.Parent!;
        outline.SpritePath = DislikeSprite;
        var anim = button.Object.Add<DislikeButtonAnimScript>();
        anim.disLikeHeart = outline.Object;
        anim.disLikeFilled = Ui.Image(box, "Filled", Spot.At(Centre, new Vector2(66, 66)), Accent, sprite: DislikeFilledSprite, hits: false);
        anim.leftHeart = Ui.Image(box, "LeftHeart", Spot.At(Centre, new Vector2(66, 66)), Accent, sprite: "ui/vevera-heart-left", hits: false);
        anim.rightHeart = Ui.Image(box, "RightHeart", Spot.At(Centre, new Vector2(66, 66)), Accent, sprite: "ui/vevera-heart-right", hits: false);
        anim.InstantHeartUnDislikeAnim();
        return anim.disLikeFilled.Object;
    }

    public const float LikeTileWidth = 160, LikeLineHeight = 24;

    /// <summary>The like line: a window two tiles wide over a strip of three tiles.</summary>
    private static SceneObject LikeLine(SceneObject buttons)
    {
        var line = Ui.Area(buttons, "LikeLine", Spot.At(MidRight, new Vector2(2 * LikeTileWidth, LikeLineHeight), new Vector2(-30, 0), pivot: MidRight));
        line.Add<RectMask>();
        var strip = line.Add<TileAnimation>();
        strip.objects = new SceneObject[3];
        for (int k = 0; k < 3; k++)
            strip.objects[k] = Ui.Image(line, "Tile" + k, Spot.At(MidLeft, new Vector2(LikeTileWidth, LikeLineHeight), new Vector2(k * LikeTileWidth, 0), pivot: MidLeft),
                Accent, sprite: TierSprites[0], hits: false).Object;
        return line;
    }

    public static readonly string[] TierSprites = { "ui/vevera-line-0", "ui/vevera-line-1", "ui/vevera-line-2", "ui/vevera-line-3", "ui/vevera-line-4" };

    /// <summary>From a quiet grey through blue, pink and orange to a hot red.</summary>
    public static readonly Color[] TierColors =
    {
        EmailAppController.Rgb(120, 122, 128), EmailAppController.Rgb(86, 156, 230), EmailAppController.Rgb(240, 110, 170),
        EmailAppController.Rgb(245, 150, 60), EmailAppController.Rgb(240, 52, 60),
    };
}
