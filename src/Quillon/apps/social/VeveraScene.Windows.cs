/*
 * Builds the windows that open over the feed, a single post with its comments, an account's
 * profile and the browser panel, along with the comment line and media tile templates. The two
 * window builders follow one pattern: a full-screen band, a scrolling list, then header and bars
 * laid over it, with the window switched off at the end. Labels, images and lists go into the
 * controller's fields empty, to be filled when a window opens. WindowBottomBar and Grid are shared
 * helpers. Several sizes depend on one another, above all the list's bottom inset with the bars,
 * and the grid cell with the tile picture.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The windows that slide over the feed: one post with its comments, and another account's profile.
public static partial class VeveraScene
{
    /// <summary>
    /// The post is shown by one row from BuildRow, the feed's own row builder, so a change to that
    /// row shows up here as well.
    /// </summary>
    private static void BuildPostWindow(SceneObject screen, VeveraAppController controller)
    {
        var window = Ui.Band(screen, "PostWindow", Spot.Fill(), Background);
        controller.postWindow = window;
        // The bottom inset is two bar heights: one for the window's own bar and one for the
        // comment bar that stands on top of it.
        var list = Ui.ScrollArea(window, "PostScrollRect", Spot.Fill(bottom: BottomBarHeight * 2, top: BodyTop), background: Color.Clear);
        list.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(list);
        // No padding under the row: resting at its end, the list shows the row down to its last comment.
        UiKit.List(list.Content!, fit: true);
        controller.postScrollRect = list;
        var row = BuildRow(list.Content!, "SelectedPost");
        row.lockUpdate = true;
        controller.selectedPostWrapper = row;

        var header = Ui.Band(window, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        // This button and the Back button in the bottom bar run the same method; the tag is set on
        // this one.
        var back = Ui.TextButton(header, "BackButton", "<", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(20, 0), pivot: MidLeft),
            onClick: controller.ClosePostWindow);
        back.Object.Tag = PlayerController.BackButtonTag;
        controller.postTitleText = Ui.Label(header, "Title", "", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve, bottom: 56),
            size: 42, color: Ink, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        controller.postTimestampText = Ui.Label(header, "Time", "", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve, top: 96),
            size: 28, color: Muted, wrap: false, overflow: TextOverflow.Ellipsis);
        var bar = Ui.Band(window, "CommentBar", Spot.Bottom(BottomBarHeight, up: BottomBarHeight), RowColor);
        // It looks like a text field but is a button that opens the keyboard. Its right inset of
        // 260 clears the send button: 40 + 200 and a gap of 20.
        Ui.TextButton(bar, "CommentButton", "Write a comment…", Spot.Fill(40, 25, 260, 25), color: Background, size: 34,
            textColor: Muted, onClick: controller.OpenKeyboard).Keyed("text135");
        controller.sendButton = Ui.TextButton(bar, "SendButton", "Send", Spot.At(MidRight, new Vector2(200, 110), new Vector2(-40, 0), pivot: MidRight),
            color: Accent, size: 34, textColor: Background, bold: true, onClick: controller.SendComment).Keyed("Vuzaz_Send");
        controller.postBottomBar = bar;
        // This must equal the list's bottom inset above, as it is the resting value for the same
        // edge.
        controller.postBodyRest = BottomBarHeight * 2;
        // The keyboard's open position counts from its holder, which lies KeyboardLift below the
        // window's bottom edge, so the lift is subtracted to get a height in the window. Adding
        // the keyboard's height and another 120 gives the raised value.
        controller.postBodyRaised = OnScreenKeyboard.FeedOpenPosition.Y - VuzazScene.KeyboardLift + OnScreenKeyboard.KeyboardHeight + 120;
        // The holder has no height of its own and serves as a shifted origin for the keyboard. Its
        // offset and the sum above use the same constant and must change together.
        var holder = Ui.Area(window, "KeyboardHolder", Spot.Bottom(0, up: -VuzazScene.KeyboardLift));
        var keyboard = OnScreenKeyboard.Build(holder);
        VuzazScene.SendKeyInLanguage(keyboard);
        controller.onScreenKeyboard = keyboard;
        // The position is read straight after the build, while the keyboard is still where it was
        // put; reading it after a move would store the wrong resting place.
        controller.keyboardClosedPosition = keyboard.Placement.AnchoredPosition;
        // The bar is added after the keyboard and so lies over it where the two meet.
        WindowBottomBar(window, controller.ClosePostWindow, controller);
        window.SetActive(false);
    }

    /// <summary>
    /// The list holds, from top to bottom, the head, description, spacer, private notice and post
    /// grid. The spacer and the notice are left switched on, so the controller has to settle which
    /// of them show for a given account.
    /// </summary>
    private static void BuildProfileWindow(SceneObject screen, VeveraAppController controller)
    {
        var window = Ui.Band(screen, "ProfileWindow", Spot.Fill(), Background);
        controller.profileWindow = window;
        // There is no comment bar in this window, so one bar height is enough at the bottom.
        var list = Ui.ScrollArea(window, "ProfileScrollRect", Spot.Fill(bottom: BottomBarHeight, top: BodyTop), background: Color.Clear);
        list.Object.Tag = PlayerController.ScrollRectTag;
        var content = list.Content!;
        UiKit.List(content, spacing: 10, padding: new Insets(40, 40, 40, 40), fit: true);
        controller.profileScrollRect = list;
        var head = Ui.Area(content, "Head");
        // The head's children are placed by hand and not by a list, so the head has to state its
        // height. The lowest of them, the counters, end at 320 of the 360.
        head.Add<LayoutElement>().PreferredHeight = 360;
        controller.profileImage = Ui.Image(head, "ProfileImage", Spot.At(new Vector2(0, 1), new Vector2(220, 220), pivot: new Vector2(0, 1)), hits: false);
        // The name runs from 260 to 900, which leaves the verified mark its fixed place at 910. A
        // long name is cut with an ellipsis before it reaches the mark.
        controller.profileUsernameText = Ui.Label(head, "Name", "", Spot.At(new Vector2(0, 1), new Vector2(640, 60), new Vector2(260, -40), pivot: new Vector2(0, 1)),
            size: 46, color: Ink, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        // The field takes the scene object and not the image, so the mark can be switched on or
        // off as a whole.
        controller.profileVertifiedImage = Ui.Image(head, "Verified", Spot.At(new Vector2(0, 1), new Vector2(44, 44), new Vector2(910, -48), pivot: new Vector2(0, 1)),
            sprite: VerifiedSprite, hits: false).Object;
        controller.profileHandleText = Ui.Label(head, "Handle", "", Spot.At(new Vector2(0, 1), new Vector2(700, 50), new Vector2(260, -110), pivot: new Vector2(0, 1)),
            size: 34, color: Accent, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        // The three counters share a width of 1000: 0 to 320, 330 to 670 and 680 to 1000.
        controller.profilePostAmountText = Ui.Label(head, "Posts", "", Spot.At(new Vector2(0, 1), new Vector2(320, 50), new Vector2(0, -270), pivot: new Vector2(0, 1)),
            size: 32, color: Ink, align: TextAlign.Left, wrap: false);
        controller.profileFollowerAmountText = Ui.Label(head, "Followers", "", Spot.At(new Vector2(0, 1), new Vector2(340, 50), new Vector2(330, -270), pivot: new Vector2(0, 1)),
            size: 32, color: Ink, align: TextAlign.Left, wrap: false);
        controller.profileFollowingAmountText = Ui.Label(head, "Following", "", Spot.At(new Vector2(0, 1), new Vector2(320, 50), new Vector2(680, -270), pivot: new Vector2(0, 1)),
            size: 32, color: Ink, align: TextAlign.Left, wrap: false);
        // No fixed height is set here, unlike the head above and the spacer below, because the
        // length of a description varies.
        controller.profileDescriptionText = Ui.Label(content, "Description", "", size: 34, color: Ink, align: TextAlign.Left);
        var spacer = Ui.Area(content, "ErrorSpacer");
        spacer.Add<LayoutElement>().PreferredHeight = 20;
        controller.errorSpacer = spacer;
        var closed = Ui.Area(content, "PrivatePanel");
        closed.Add<LayoutElement>().PreferredHeight = 200;
        Ui.Label(closed, "Text", "This account is private", Spot.Fill(), size: 36, color: Muted, bold: true).Keyed("text139");
        controller.privatePanel = closed;
        controller.profilePostGrid = Grid(content, "ProfilePostGrid");
        WindowBottomBar(window, controller.CloseProfile, controller);
        var headerBand = Ui.Band(window, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        Ui.Label(headerBand, "Title", "vevera", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 58, color: Ink, bold: true, wrap: false);
        window.SetActive(false);
    }

    /// <summary>The panel a link card opens: the browser screen itself, whose Back closes it through this app.</summary>
    private static void BuildWebPanel(SceneObject screen, VeveraAppController controller)
    {
        var browser = VivedoScene.BuildPanel(screen);
        // BuildPanel returns the browser inside its panel, so the parent is stored as the thing to
        // show and hide.
        controller.webPanel = browser.Object.Parent;
        controller.webCapButton = VivedoScene.PanelSoftKeys(browser);
    }

    /// <summary>
    /// The caller supplies what Back does, as the two windows close differently, while Home goes to
    /// the same controller method in both.
    /// </summary>
    private static void WindowBottomBar(SceneObject window, Action back, VeveraAppController controller)
    {
        var bottom = Ui.Band(window, "WindowBottomBar", Spot.Bottom(BottomBarHeight));
        Ui.TextButton(bottom, "BackButton", "Back", Spot.At(MidLeft, new Vector2(300, 110), new Vector2(40, 0), pivot: MidLeft), onClick: back).Keyed("Vuzaz_Back");
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(300, 110)), onClick: controller.VeveraHome).Keyed(AppSceneFrame.HomeKey);
    }

    /// <summary>
    /// Three cells of 328 and two gaps of 8 make 1000, the same width as the profile's row of
    /// counters. The layout is returned so that the controller can add tiles under it.
    /// </summary>
    private static GridLayout Grid(SceneObject content, string name)
    {
        var grid = Ui.Area(content, name);
        var layout = grid.Add<GridLayout>();
        layout.Spacing = new Vector2(8, 8);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.CellSize = new Vector2(328, 328);
        return layout;
    }

    /// <summary>
    /// The list lays out the text, while the picture button is placed by hand in the space kept
    /// free on the left.
    /// </summary>
    private static VeveraPostCommentWrapper BuildCommentLine(SceneObject templates)
    {
        var line = Ui.Area(templates, "PostComment");
        // The left padding of 150 is the picture's room: 30 to its edge, 100 for its width and a
        // gap of 20.
        UiKit.List(line, padding: new Insets(150, 30, 10, 10), fit: true);
        var w = line.Add<VeveraPostCommentWrapper>();
        w.commentButton = Ui.Button(line, "CommentButton", Spot.At(new Vector2(0, 1), new Vector2(100, 100), new Vector2(30, -10), pivot: new Vector2(0, 1)), Color.Clear);
        // Without this the list would place the button as another row above the text.
        w.commentButton.Object.Add<LayoutElement>().IgnoreLayout = true;
        // The glow is added before the picture and is 10 larger, so a rim of 5 shows around it.
        w.glowImage = Ui.Image(w.commentButton.Object, "Glow", Spot.At(Centre, new Vector2(100, 100)), Accent, hits: false);
        w.profileImage = Ui.Image(w.commentButton.Object, "ProfileImage", Spot.At(Centre, new Vector2(90, 90)), hits: false);
        w.commentText = Ui.Label(line, "CommentText", "", size: 32, color: Ink, align: TextAlign.Left);
        var size = w.commentText.Object.Add<LayoutElement>();
        // A one-line comment would be lower than its picture. With the padding of 10 above and
        // below, the line is at least 120 high, and the picture ends at 110.
        size.MinHeight = 100;
        return w;
    }

    /// <summary>
    /// The button gets no place or size here because the grid that takes the tile sets both.
    /// </summary>
    private static VeveraButtonWrapper BuildTile(SceneObject templates)
    {
        var button = Ui.Button(templates, "MediaButton", color: RowColor);
        // The mask cuts off whatever reaches past the tile, such as a picture made larger than the
        // cell to keep its proportions.
        button.Object.Add<RectMask>();
        var w = button.Object.Add<VeveraButtonWrapper>();
        w.button = button;
        // The size repeats Grid's cell size and has to change with it, or the picture would leave
        // a margin or be cropped.
        w.mediaImage = Ui.Image(button.Object, "MediaImage", Spot.At(Centre, new Vector2(328, 328)), hits: false);
        w.typeImage = Ui.Image(button.Object, "TypeImage", Spot.At(new Vector2(1, 1), new Vector2(60, 60), new Vector2(-12, -12), pivot: new Vector2(1, 1)), sprite: "ui/video", hits: false);
        return w;
    }
}
