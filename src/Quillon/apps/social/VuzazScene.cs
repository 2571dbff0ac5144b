/*
 * Builds the feed app's object tree in code and wires it to one FriendsAppController, which
 * receives the built parts through its fields. Build is the entry: it opens the app frame, takes
 * the controller while its object is inactive, and has the Build methods add their subtrees and
 * store the parts they make. BuildRow serves both the post template and the post at the head of
 * the comments window, so a change to it shows in both. The bars and the lists between them share
 * the height constants, and the controller's object is activated last.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Vuzaz app's scene: the feed with its two tabs, the comments window that slides over it, the web
/// panel, the splash, and the templates of rows and body parts.</summary>
public static partial class VuzazScene
{
    public const string Name = "Vuzaz";

    public const float HeaderHeight = 160, TabsHeight = 110;
    public const float HeaderTop = StatusBarPiece.Height;
    /// <summary>
    /// The feed starts below the status bar, header and tabs, so this is HeaderTop + 160 + 110, or
    /// 270 below HeaderTop.
    /// </summary>
    public const float BodyTop = HeaderTop + HeaderHeight + TabsHeight;
    /// <summary>
    /// The comments window stacks two bars of this height, so its list and commentBodyRest use
    /// twice the value; KeyboardLift is derived from it too.
    /// </summary>
    public const float BottomBarHeight = 160;
    public const float RowHeadHeight = 150, RowButtonsHeight = 110;
    public const float ProfileHeaderHeight = 640, BubblesHeight = 360;
    /// <summary>How far below the window's bottom the comment keyboard's holder sits.</summary>
    public const float KeyboardLift = 1030 - BottomBarHeight;
    /// <summary>
    /// These names go both to the controller and to the icons BuildRow creates, so a fresh row
    /// already shows the same picture the controller holds as its not-yet-liked one.
    /// </summary>
    public const string LikeSprite = "ui/vuzaz-like", LikedSprite = "ui/vuzaz-liked";
    public const string CommentSprite = "ui/vuzaz-comment", CommentedSprite = "ui/vuzaz-commented";

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    /// <summary>
    /// Doubles as the text colour on the white tabs, the Send button, the bubbles and the new-posts
    /// label, so a lighter value would cost contrast there.
    /// </summary>
    public static readonly Color Background = new(0.08f, 0.09f, 0.12f);
    public static readonly Color RowColor = new(0.12f, 0.13f, 0.17f);
    public static readonly Color Ink = new(0.93f, 0.94f, 0.96f);
    /// <summary>
    /// Taken from the controller's own grey, as Handle is from its blue: a change there recolours
    /// this scene as well.
    /// </summary>
    public static readonly Color Muted = FriendsAppController.OldPostGrey;
    public static readonly Color Handle = FriendsAppController.TabBlue;
    public static readonly Color Liked = new(0.93f, 0.3f, 0.42f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);

    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        var controller = AppSceneFrame.InactiveController<FriendsAppController>(scene, "FriendsAppController", out var controllerObject);
        controller.defaultColor = Muted;
        controller.handleColor = Handle;
        controller.highlightedColor = Liked;
        controller.likeImage = LikeSprite;
        controller.likedImage = LikedSprite;
        controller.commentSprite = CommentSprite;
        controller.commentedSprite = CommentedSprite;

        var friends = Ui.Area(screen, "FriendsScreen", Spot.Fill());
        BuildFeed(friends, controller);
        // Alpha goes to 0 on the next line, so the dimming layer starts unseen, and with hits off
        // it does not catch touches meant for the feed.
        controller.fadeImage = Ui.Image(screen, "FadeImage", Spot.Fill(), new Color(0, 0, 0, 0.6f), hits: false);
        controller.fadeImage.Alpha = 0;
        BuildCommentsWindow(screen, controller);
        BuildWebPanel(screen, controller);
        BuildSplash(screen, controller);
        BuildLogin(screen, friends, controller);

        // Clear but, unlike the fade image, not built with hits off, so it can catch touches over
        // the full screen without being seen.
        var blocker = Ui.Band(screen, "InputBlocker", Spot.Fill(), Color.Clear);
        controller.inputBlocker = blocker;

        var templates = screen.AddChild("Templates");
        // Switched off before anything is built under it: the templates stay out of sight through
        // their parent while their own active flags remain on, ready for copies placed elsewhere.
        templates.SetActive(false);
        BuildTemplates(templates, controller);

        StatusBarPiece.Build(screen, Ui);
        app.HandOver(scene);
        // Must stay after every assignment above; activated earlier, the controller could start
        // running with empty fields.
        controllerObject.SetActive(true);
    }

    // ---- the feed ----

    private static void BuildFeed(SceneObject screen, FriendsAppController controller)
    {
        // The insets keep the list clear of the bars: BodyTop at the top, the bottom bar's 160
        // below.
        var list = Ui.ScrollArea(screen, "FeedScrollRect", Spot.Fill(bottom: BottomBarHeight, top: BodyTop), background: Color.Clear);
        list.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(list);
        var content = list.Content!;
        // The content stacks its children in the order they are added here: bubbles, profile
        // header, posts. Fitting makes it grow with them, which gives the scroll area its range.
        UiKit.List(content, fit: true);
        controller.feedScrollRect = list;
        // One group over the whole content lets it be faded as a unit instead of row by row.
        controller.contentGroup = content.Add<CanvasGroup>();

        var bubbles = Ui.Area(content, "BubbleDecoration");
        var bubblesSize = bubbles.Add<LayoutElement>();
        // A bare area has no size of its own, so the list needs a stated height; minimum and
        // preferred are equal to keep it from being squeezed.
        bubblesSize.MinHeight = bubblesSize.PreferredHeight = BubblesHeight;
        bubbles.Add<CanvasGroup>();
        controller.bubbleDecoration = bubbles;
        BuildBubbles(bubbles);

        controller.profileHeader = BuildProfileHeader(content, controller);

        var posts = Ui.Area(content, "PostList");
        UiKit.List(posts, spacing: 12, fit: true);
        controller.postList = posts;

        var header = Ui.Band(screen, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        // The same reserve on both sides keeps the title centred in the header while leaving room
        // for the quick buttons.
        Ui.Label(header, "Title", "vuzaz", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 60, color: Handle, bold: true, wrap: false);

        var tabs = Ui.Band(screen, "CategoryPanel", Spot.Top(TabsHeight, down: HeaderTop + HeaderHeight), RowColor);
        // The anchors give this tab the left half of the panel and the next one the right half,
        // whatever the panel's width.
        var profileTab = Ui.TextButton(tabs, "ProfileTab", "Profile", Spot.Span(Vector2.Zero, new Vector2(0.5f, 1), Centre, Vector2.Zero),
            color: Color.White, size: 40, textColor: Background, bold: true, onClick: () => controller.OpenTab(0)).Keyed("Vuzaz_TabProfile");
        var feedTab = Ui.TextButton(tabs, "FeedTab", "Feed", Spot.Span(new Vector2(0.5f, 0), Vector2.One, Centre, Vector2.Zero),
            color: Color.White, size: 40, textColor: Background, bold: true, onClick: () => controller.OpenTab(1)).Keyed("Vuzaz_TabFeed");
        // Index 0 is the profile and 1 the feed, here, in highlightTargets and in the numbers
        // passed to OpenTab. All three must keep the same order, or a tab would light up the wrong
        // button.
        controller.tabButtons = new[] { profileTab, feedTab };
        // The centres of the two halves of a 1080-wide panel: 1080 / 4 = 270 and 3 × 270 = 810.
        var targets = new[] { HighlightTarget(tabs, "ProfileTarget", 270), HighlightTarget(tabs, "FeedTarget", 810) };
        controller.highlightTargets = targets;
        // Half the panel wide and pivoted at its middle, so X is its centre: at 810 it covers 540
        // to 1080, under the feed tab. It shares the targets' bottom-left anchor, so their X
        // values can be used for it directly.
        var bar = Ui.Band(tabs, "HighlightBar", Spot.At(new Vector2(0, 0), new Vector2(540, 8), new Vector2(810, 0), pivot: new Vector2(0.5f, 0)), Handle, hits: false);
        controller.highlightBar = bar;

        // Hangs 30 below the tabs. The Y is negative because it is measured downwards from the
        // screen's top edge.
        var indicator = Ui.Band(screen, "NewPostsIndicator", Spot.At(new Vector2(0.5f, 1), new Vector2(360, 80), new Vector2(0, -(BodyTop + 30)), pivot: new Vector2(0.5f, 1)), Handle, hits: false);
        indicator.Add<CanvasGroup>();
        Ui.Label(indicator, "Text", "New posts", Spot.Fill(), size: 34, color: Background, bold: true, wrap: false).Keyed("Vuzaz_NewPosts");
        indicator.SetActive(false);
        controller.newPostsIndicator = indicator;
        // Read from the placement just made, so the resting height follows BodyTop without a
        // second constant to maintain.
        controller.newPostsIndicatorRestY = indicator.Placement.AnchoredPosition.Y;

        var bottom = Ui.Band(screen, "BottomBar", Spot.Bottom(BottomBarHeight));
        var back = Ui.TextButton(bottom, "BackButton", "Back", Spot.At(MidLeft, new Vector2(300, 110), new Vector2(40, 0), pivot: MidLeft),
            onClick: controller.VuzazBack).Keyed("Vuzaz_Back");
        back.Object.Tag = PlayerController.BackButtonTag;
        // The camera controller is looked up at the press, not while building; if there is none
        // then, the press does nothing.
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(300, 110)), onClick: () => CameraController.instance?.CloseApp())
            .Keyed(AppSceneFrame.HomeKey);
        // The home button is found by its object name, so renaming it above without changing this
        // would pass null for its image.
        BottomBarGlitchLogic.Attach(bottom, bottom.Find("HomeButton")?.Get<Image>(), null);
        controller.bottomBar = bottom;
    }

    /// <summary>The chat bubbles that rise over the feed; translucent, so the rows' texts show through.</summary>
    private static void BuildBubbles(SceneObject decoration)
    {
        var spawner = decoration.Add<VuzazBubbleAnimScript>();
        spawner.background = decoration;
        // The one bubble the spawner is given as its template. It is switched off below once its
        // parts are in place, so it does not show as a stray empty bubble.
        var template = Ui.Image(decoration, "ChatBubble", Spot.At(MidLeft, new Vector2(300, 80), new Vector2(40, VuzazBubbleAnimScript.StartY), pivot: MidLeft),
            new Color(Handle.r, Handle.g, Handle.b, 0.8f));
        template.Object.Add<CanvasGroup>();
        var bubble = template.Object.Add<VuzazChatBubbleAnimScript>();
        bubble.myText = Ui.Label(template.Object, "Text", "", Spot.Fill(16, 0, 16, 0), size: 30, color: Background, bold: true, wrap: false);
        // Five key names, Vuzaz_Bubble1 to Vuzaz_Bubble5, not finished texts. The second argument
        // of Range is a count, so a sixth text means raising the 5.
        bubble.randString = Enumerable.Range(1, 5).Select(i => "Vuzaz_Bubble" + i).ToArray();
        template.Object.SetActive(false);
        spawner.vuzazChatBubble = bubble;
    }

    /// <summary>
    /// A marker with no graphic: only its position matters, as a place for the highlight bar to
    /// move to.
    /// </summary>
    private static SceneObject HighlightTarget(SceneObject tabs, string name, float x)
    {
        var target = tabs.AddChild(name);
        Spot.At(Vector2.Zero, new Vector2(10, 10), new Vector2(x, 0)).ApplyTo(target.Placement);
        return target;
    }

    private static SceneObject BuildProfileHeader(SceneObject content, FriendsAppController controller)
    {
        // Offsets run down from the header's top. The picture spans 200 to 400, so its upper half
        // overlaps the 300-high banner; the names start at x 290, 30 past its right edge at 260.
        // The description ends at 440 + 180 = 620, inside the 640 set as ProfileHeaderHeight, so a
        // taller one needs that constant raised.
        var header = Ui.Area(content, "ProfileHeader");
        var size = header.Add<LayoutElement>();
        size.MinHeight = size.PreferredHeight = ProfileHeaderHeight;
        var frame = Ui.Area(header, "BannerFrame", Spot.Top(300));
        // Clips the banner picture to the frame, so one sized larger than 1080 by 300 does not
        // spill over the names below.
        frame.Add<RectMask>();
        controller.bannerFrame = frame;
        controller.bannerImage = Ui.Image(frame, "BannerImage", Spot.At(Centre, new Vector2(1080, 300)), RowColor, hits: false);
        controller.profileImage = Ui.Image(header, "ProfileImage", Spot.At(new Vector2(0, 1), new Vector2(200, 200), new Vector2(60, -200), pivot: new Vector2(0, 1)), hits: false);
        controller.displayNameText = Ui.Label(header, "DisplayName", "", Spot.At(new Vector2(0, 1), new Vector2(700, 60), new Vector2(290, -310), pivot: new Vector2(0, 1)),
            size: 46, color: Ink, align: TextAlign.Left, bold: true, wrap: false);
        controller.userNameText = Ui.Label(header, "UserName", "", Spot.At(new Vector2(0, 1), new Vector2(700, 50), new Vector2(290, -370), pivot: new Vector2(0, 1)),
            size: 34, color: Handle, align: TextAlign.Left, wrap: false);
        controller.descriptionText = Ui.Label(header, "Description", "", Spot.At(new Vector2(0, 1), new Vector2(960, 180), new Vector2(60, -440), pivot: new Vector2(0, 1)),
            size: 34, color: Ink, align: TextAlign.Left);
        // Starts hidden; an inactive child takes no room in the list, so the posts move up to
        // close the gap.
        header.SetActive(false);
        return header;
    }

    private static void BuildSplash(SceneObject screen, FriendsAppController controller)
    {
        // The icon is a child of the background image, so showing or hiding the splash object
        // takes both along.
        var splash = Ui.Image(screen, "Splash", Spot.Fill(), Background);
        Ui.Image(splash.Object, "Icon", Spot.At(Centre, new Vector2(260, 260)), sprite: "icons/vuzaz", hits: false);
        splash.Object.SetActive(false);
        controller.splashImage = splash;
    }

    // ---- the comments window ----

    private static void BuildCommentsWindow(SceneObject screen, FriendsAppController controller)
    {
        var window = Ui.Band(screen, "CommentsWindow", Spot.Fill(), Background);
        controller.commentsWindow = window;
        // Below, the inset of 320 clears both the window's bottom bar and the comment bar above
        // it. The top has no tabs to clear, so it is less than BodyTop by TabsHeight.
        var list = Ui.ScrollArea(window, "CommentScrollRect", Spot.Fill(bottom: BottomBarHeight * 2, top: HeaderTop + HeaderHeight), background: Color.Clear);
        list.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(list);
        var content = list.Content!;
        UiKit.List(content, spacing: 12, padding: new Insets(0, 0, 0, 40), fit: true);
        controller.commentScrollRect = list;
        controller.commentList = content;
        // The opened post sits in the same list as the comments, so it scrolls away with them; it
        // is a row of another type, and code that walks this list has to allow for it.
        controller.selectedPostWrapper = BuildRow(content, "SelectedPost", controller);

        var header = Ui.Band(window, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        var back = Ui.TextButton(header, "BackButton", "<", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(20, 0), pivot: MidLeft),
            onClick: controller.CloseCommentsWindow);
        back.Object.Tag = PlayerController.BackButtonTag;
        // Holds the button's "<" label; despite the field's name it is not a picture.
        controller.backImage = back.Object.GetInChildren<Label>(true);
        // Title and time share the 160-high header: a bottom inset of 60 leaves the title the
        // upper 100, and the time's top inset of 100 leaves it the lower 60.
        controller.windowTitleText = Ui.Label(header, "Title", "", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve, bottom: 60),
            size: 44, color: Ink, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        controller.windowTimeText = Ui.Label(header, "Time", "", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve, top: 100),
            size: 30, color: Muted, wrap: false);

        var bar = Ui.Band(window, "CommentBottomBar", Spot.Bottom(BottomBarHeight, up: BottomBarHeight), RowColor);
        // Looks like an input field but is a button that opens the keyboard. Its right inset of
        // 260 leaves a gap of 20 beside Send, which takes 200 plus a margin of 40.
        var field = Ui.TextButton(bar, "CommentButton", "Write a comment…", Spot.Fill(40, 25, 260, 25), color: Background, size: 34,
            textColor: Muted, onClick: controller.OpenKeyboard).Keyed("text135");
        _ = field;
        controller.sendButton = Ui.TextButton(bar, "SendButton", "Send", Spot.At(MidRight, new Vector2(200, 110), new Vector2(-40, 0), pivot: MidRight), color: Handle,
            size: 34, textColor: Background, bold: true, onClick: controller.SendComment).Keyed("Vuzaz_Send");
        controller.commentBottomBar = bar;
        // The list's bottom inset while the keyboard is closed. It must equal the inset given to
        // the scroll area above, or the list would jump when it returns to rest.
        controller.commentBodyRest = BottomBarHeight * 2;
        // The keyboard's open position is relative to its holder, which lies KeyboardLift (1030 -
        // 160 = 870) below the window's bottom. Subtracting that gives the height above the
        // window's bottom: an open Y of 1030 would come to 160. Adding the keyboard's own height
        // and 120 more puts the list's lower edge above the keys.
        controller.commentBodyRaised = OnScreenKeyboard.FeedOpenPosition.Y - KeyboardLift + OnScreenKeyboard.KeyboardHeight + 120;
        // The feed variant opens the keyboard at a fixed height; its holder puts that height just above the bar.
        var holder = Ui.Area(window, "KeyboardHolder", Spot.Bottom(0, up: -KeyboardLift));
        var keyboard = OnScreenKeyboard.Build(holder);
        SendKeyInLanguage(keyboard);
        controller.onScreenKeyboard = keyboard;
        // Has to be read before anything moves the keyboard, since this is the position that
        // counts as closed.
        controller.keyboardClosedPosition = keyboard.Placement.AnchoredPosition;
        var bottom = Ui.Band(window, "WindowBottomBar", Spot.Bottom(BottomBarHeight));
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(300, 110)), onClick: () => CameraController.instance?.CloseApp())
            .Keyed(AppSceneFrame.HomeKey);
        window.SetActive(false);
    }

    /// <summary>The panel a link card opens: the browser screen itself, whose Back closes it through this app.</summary>
    private static void BuildWebPanel(SceneObject screen, FriendsAppController controller)
    {
        var browser = VivedoScene.BuildPanel(screen);
        // The controller gets the browser's parent, not the browser itself, so switching the panel
        // takes along whatever else stands under that parent.
        controller.webPanel = browser.Object.Parent;
        controller.webCapButton = VivedoScene.PanelSoftKeys(browser);
    }

    /// <summary>The keyboards of this scene send with the feed's own word, in the player's language.</summary>
    internal static void SendKeyInLanguage(OnScreenKeyboard keyboard) => keyboard.sendLabelKey = "Vuzaz_Send";

    // ---- templates ----

    private static void BuildTemplates(SceneObject templates, FriendsAppController controller)
    {
        controller.postPrefab = BuildRow(templates, "PostDetails", controller);

        // This text and the location below get no Spot, because the body panel they are meant for
        // is a list that places and sizes its children.
        var text = Ui.Label(templates, "PostText", "", size: 38, color: Ink, align: TextAlign.Left);
        controller.postTextPrefab = text;
        var location = Ui.Label(templates, "Location", "", size: 30, color: Muted, align: TextAlign.Left);
        controller.locationPrefab = location;

        // The picture keeps its proportions inside a panel that clips it to the height the row reserves.
        var media = Ui.Area(templates, "MediaPanel");
        // The panel gets its own image first, as the surface that takes the click; the resulting
        // button is what the controller keeps as the template.
        var mediaButton = UiKit.Clickable(media, UiKit.ImageOn(media, RowColor));
        media.Add<RectMask>();
        var mediaSize = media.Add<LayoutElement>();
        mediaSize.MinHeight = 600;
        // The name comes from the controller's constant, so code there can look the picture up by
        // it; a literal here could drift apart from it.
        var picture = Ui.Image(media, FriendsAppController.MediaPictureName, Spot.At(Centre, new Vector2(600, 600)), hits: false);
        picture.Object.Add<ThumbnailSwap>();
        Ui.Image(media, "PlayIcon", Spot.At(Centre, new Vector2(140, 140)), sprite: "ui/play", hits: false);
        controller.mediaPanelPrefab = mediaButton;

        var card = Ui.Button(templates, "LinkCard", color: RowColor).Object;
        card.Add<LayoutElement>().PreferredHeight = 200;
        var link = card.Add<VuzazLinkButtonWrapper>();
        link.linkButton = card.Get<Button>();
        // The 170-high preview leaves 15 above and below in the 200-high card and ends at x 185,
        // 20 short of the texts at 205. The title fills heights 90 to 185 from the bottom and the
        // address 15 to 90, so they meet without overlapping.
        link.previewImage = Ui.Image(card, "Preview", Spot.At(MidLeft, new Vector2(170, 170), new Vector2(15, 0), pivot: MidLeft), hits: false);
        link.titleText = Ui.Label(card, "Title", "", Spot.Fill(205, 90, 20, 15), size: 34, color: Ink, align: TextAlign.Left, bold: true,
            wrap: false, overflow: TextOverflow.Ellipsis);
        link.addressText = Ui.Label(card, "Address", "", Spot.Fill(205, 15, 20, 110), size: 28, color: Handle, align: TextAlign.Left,
            wrap: false, overflow: TextOverflow.Ellipsis);
        controller.linkCardPrefab = link;

        var divider = Ui.Area(templates, "NewPostsDivider");
        divider.Add<LayoutElement>().PreferredHeight = 60;
        divider.Add<CanvasGroup>();
        // Stretched between the side anchors, so the width of -80 means 80 less than the parent,
        // 40 at either end; the line itself is 4 thick.
        Ui.Band(divider, "Line", Spot.Span(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(-80, 4)), Handle, hits: false);
        controller.dividerPrefab = divider;

        controller.commentPrefab = BuildComment(templates);
    }

    /// <summary>A post row: author line, body, like and comment buttons; the feed's rows and the window's head.</summary>
    private static PostDetailsWrapper BuildRow(SceneObject parent, string name, FriendsAppController controller)
    {
        // Gets a default Spot because both parents lay it out, and its height comes from the
        // fitted list of head, body and buttons.
        var row = Ui.Band(parent, name, default, RowColor, hits: false);
        UiKit.List(row, spacing: 6, padding: new Insets(30, 30, 20, 10), fit: true);
        var wrapper = row.Add<PostDetailsWrapper>();

        var head = Ui.Area(row, "Head");
        head.Add<LayoutElement>().PreferredHeight = RowHeadHeight;
        // Covers the head only, so a press on the body or the button line is not a press on it.
        // The picture above it has hits off and lets the press through.
        wrapper.postButton = Ui.Button(head, "PostButton", Spot.Fill(), Color.Clear);
        wrapper.profileImage = Ui.Image(head, "ProfileImage", Spot.At(MidLeft, new Vector2(110, 110), pivot: MidLeft), hits: false);
        // Starts 25 past the 110-wide picture and ends at 695. In a 1080-wide row with 30 of
        // padding at each side, the time begins at 1020 - 300 = 720, so a long name is cut with an
        // ellipsis before reaching it.
        wrapper.displayNameText = Ui.Label(head, "DisplayName", "", Spot.At(MidLeft, new Vector2(560, 56), new Vector2(135, 26), pivot: MidLeft),
            size: 40, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        wrapper.usernameText = Ui.Label(head, "UserName", "", Spot.At(MidLeft, new Vector2(560, 46), new Vector2(135, -30), pivot: MidLeft),
            size: 32, color: Handle, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        wrapper.timestampText = Ui.Label(head, "Time", "", Spot.At(MidRight, new Vector2(300, 50), pivot: MidRight),
            size: 30, color: Muted, align: TextAlign.Right, wrap: false);

        // Left empty here: text, pictures and cards go in per post, and the row grows with them.
        var body = Ui.Area(row, "BodyPanel");
        UiKit.List(body, spacing: 10, fit: true);
        wrapper.bodyPanel = body;

        var buttons = Ui.Area(row, "Buttons");
        buttons.Add<LayoutElement>().PreferredHeight = RowButtonsHeight;
        // The like button is 220 wide and the comment button starts at 260, which leaves 40
        // between them.
        wrapper.likeButton = CountButton(buttons, "LikeButton", LikeSprite, 0, out var likeImage);
        wrapper.likeImage = likeImage;
        wrapper.commentButton = CountButton(buttons, "CommentButton", CommentSprite, 260, out var commentImage);
        wrapper.commentImage = commentImage;
        // Two rings of six: the first at 0, 60 … 300 degrees, the second turned by 30, so together
        // they point in twelve directions. They hang on the heart's image and move with it.
        wrapper.particleParent = Sparks(likeImage.Object, "Particles", 6, 0);
        wrapper.particleParent2 = Sparks(likeImage.Object, "Particles2", 6, 30);
        return wrapper;
    }

    /// <summary>
    /// Returns the button and hands out its icon, but not the count label, which starts empty and
    /// has to be reached through the button's children.
    /// </summary>
    private static Button CountButton(SceneObject parent, string name, string sprite, float x, out Image icon)
    {
        var button = Ui.Button(parent, name, Spot.At(MidLeft, new Vector2(220, 100), new Vector2(x, 0), pivot: MidLeft), Color.Clear);
        icon = Ui.Image(button.Object, "Icon", Spot.At(MidLeft, new Vector2(72, 72), new Vector2(10, 0), pivot: MidLeft), sprite: sprite, hits: false);
        Ui.Label(button.Object, "Count", "", Spot.Fill(left: 100), size: 34, color: Muted, align: TextAlign.Left, wrap: false);
        return button;
    }

    /// <summary>Small dots around the heart, each turned to the direction it flies.</summary>
    private static SceneObject Sparks(SceneObject heart, string name, int count, float turn)
    {
        var group = Ui.Area(heart, name, Spot.At(Centre, Vector2.Zero));
        for (int i = 0; i < count; i++)
        {
            var spark = Ui.Image(group, "Spark" + i, Spot.At(Centre, new Vector2(12, 12)), Liked, hits: false);
            // With count 6 and turn 30, spark 2 gets 30 + 2 × 360 / 6 = 150 degrees. The float
            // division keeps the spacing even for counts that do not divide 360. The dots all
            // start at the centre, switched off, and differ only in this angle.
            spark.Object.Placement.LocalEulerAngles = new Vector3(0, 0, turn + i * 360f / count);
            spark.Object.SetActive(false);
        }
        return group;
    }

    private static CommentDetailsWrapper BuildComment(SceneObject templates)
    {
        var row = Ui.Area(templates, "CommentDetails");
        // The left padding of 150 is the column for the picture, which is placed at -120 and so
        // stands 30 from the row's edge, while name and body line up at 150.
        UiKit.List(row, spacing: 4, padding: new Insets(150, 30, 10, 20), fit: true);
        var wrapper = row.Add<CommentDetailsWrapper>();
        var head = Ui.Area(row, "Head");
        head.Add<LayoutElement>().PreferredHeight = 90;
        wrapper.profileImage = Ui.Image(head, "ProfileImage", Spot.At(MidLeft, new Vector2(90, 90), new Vector2(-120, 0), pivot: MidLeft), hits: false);
        wrapper.displayNameText = Ui.Label(head, "DisplayName", "", Spot.At(MidLeft, new Vector2(420, 50), new Vector2(0, 0), pivot: MidLeft),
            size: 34, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        // On the same line as the name: it starts at 440, 20 after the name's box of 420 ends, so
        // neither can run into the other.
        wrapper.usernameText = Ui.Label(head, "UserName", "", Spot.At(MidLeft, new Vector2(420, 44), new Vector2(440, 0), pivot: MidLeft),
            size: 28, color: Handle, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        var body = Ui.Area(row, "BodyPanel");
        UiKit.List(body, spacing: 8, fit: true);
        wrapper.bodyPanel = body;
        return wrapper;
    }
}
