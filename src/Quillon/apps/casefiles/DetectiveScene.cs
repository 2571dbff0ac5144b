/*
 * Lays out the app's screen in one pass and wires it to a DetectiveAppController. Build puts the
 * controller on an inactive object and passes it as c through the section builders, which add
 * objects under the screen or its main area and store in c the references it works with later. The
 * controller is woken only after they have run. The order of the calls is also the stacking order:
 * panels go in early, and the bars, keyboards and input blocker made after them lie on top. The
 * height constants are shared between sections, so a change to one moves several of them.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The case-file app's scene: the top bar with its title, the panels (owner chat, its contact list, clues,
/// camera feeds, folders), the tab bar under them, the owner thread with its send bar, reply options and keyboard,
/// and the thread's templates, which are the messenger's own.</summary>
public static partial class DetectiveScene
{
    public const string Name = "Detective";

    public const float TopBarHeight = 200;
    public const float BodyTop = StatusBarPiece.Height + TopBarHeight;
    public const float TabRowHeight = 130;
    public const float HomeRowHeight = 120;
    /// <summary>
    /// 130 + 120 = 250. The main area ends this far above the screen's bottom, so heights measured
    /// inside it and heights measured from the screen differ by this much.
    /// </summary>
    public const float BottomBarHeight = TabRowHeight + HomeRowHeight;
    public const float HeaderHeight = 150;
    /// <summary>Space between a clue card in the owner chat and the screen's edge.</summary>
    public const float ClueCardMargin = 24;
    public const float SendBarHeight = 150;
    /// <summary>The send bar's rest height and its height over the open keyboard, from the thread window's bottom.</summary>
    public const float SendBarRestY = SendBarHeight;
    /// <summary>
    /// The keyboard is measured from the screen's bottom, but the thread window starts
    /// BottomBarHeight above it, so that part is taken off: KeyboardHeight + 150 - 250 + 150 =
    /// KeyboardHeight + 50. The result is where the send bar's top edge goes, because the panel's
    /// pivot is on its top.
    /// </summary>
    public const float SendBarKeyboardY = OnScreenKeyboard.KeyboardHeight + 150 - BottomBarHeight + SendBarHeight;
    /// <summary>The thread's view rises this high while the keyboard is up.</summary>
    public const float ThreadKeyboardBottom = SendBarKeyboardY;
    public const float OptionsHeight = 520;
    /// <summary>
    /// A quarter of a 1080-unit-wide layout: 270 for each of four slots.
    /// </summary>
    public const float TabWidth = 1080f / 4;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Background = PhoneTheme.Apps.Background;
    private static readonly Color Muted = PhoneTheme.Apps.MutedText;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Used as anchor and pivot together, which makes the x offset the plain gap between the
    /// parent's left edge and the child's.
    /// </summary>
    private static readonly Vector2 MidLeft = new(0, 0.5f);

    /// <summary>
    /// The contact rows are made from CameraController.phoneDatabase as it stands during this call,
    /// so the record has to be loaded before it; a missing record leaves just the owner's row.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);
        var screen = Ui.Band(canvasObject, "AppScreen", Spot.Fill(), Background);

        // Built inactive and woken once every reference is set.
        var controllerObject = scene.CreateObject("DetectiveAppController");
        controllerObject.SetActive(false);
        var c = controllerObject.Add<DetectiveAppController>();

        // Made first on the screen so that they lie behind the rest, and with hits off so that
        // they take no touches.
        c.bgArray = new[]
        {
            Ui.Image(screen, "Background0", Spot.Fill(), new Color(0.05f, 0.07f, 0.1f), hits: false),
            Ui.Image(screen, "Background1", Spot.Fill(), new Color(0.08f, 0.1f, 0.14f), hits: false),
        };

        // The inset leaves the status bar, title bar and bottom bar free. Panels built inside it
        // can simply fill their parent.
        var main = Ui.Area(screen, "MainScreen", Spot.Fill(bottom: BottomBarHeight, top: BodyTop));
        c.mainScreen = main;
        BuildPanels(main, c);
        BuildTopBar(screen, c);
        BuildTabBar(screen, c);
        // Sits on the screen rather than in the main area, with the same insets: it covers the
        // panels while the title bar and tab bar stay in view.
        BuildRecordViewer(screen, c);
        // The callback looks the controller up when it is clicked instead of capturing c, and does
        // nothing if there is no instance by then.
        c.galleryAppController = GalleryScene.BuildPicker(screen, static () => DetectiveAppController.instance?.CloseGallery());

        // The parent is inactive, so the templates under it stay out of sight whatever their own
        // active state; a copy shows once it is placed under an active parent.
        var templates = screen.AddChild("Templates");
        templates.SetActive(false);
        var t = ChatsScene.BuildThreadTemplates(templates);
        // Has to run before the templates are handed over, so that the cards copied from them
        // carry the margin.
        InsetClueCard(t.Clue);
        c.messagePanelTemplate = t.Row;
        c.bubbleTemplates = t.Bubbles();
        c.newMessagePanelTemplate = t.NewMessages;
        c.typingBubbleTemplate = t.Typing;
        BuildFeeds(screen, templates, c);
        BuildFolders(screen, templates, c);

        // The keyboard rises from the screen's bottom over the tab bar.
        var keyboard = OnScreenKeyboard.Build(screen);
        keyboard.Object.SetActive(false);
        c.onScreenKeyboard = keyboard;
        // A second, separate keyboard from the same builder, renamed because both would otherwise
        // carry the same object name.
        var formKeyboard = OnScreenKeyboard.Build(screen);
        formKeyboard.Object.Name = "OnScreenKeyboardDet";
        formKeyboard.Object.SetActive(false);
        c.onScreenKeyboardDet = formKeyboard;

        // Invisible but, unlike the bands made with hits off, it catches touches. It covers what
        // was built on the screen before it; the status bar and the clue screens come later and
        // stay above it.
        var blocker = Ui.Band(screen, "InputBlocker", Spot.Fill(), Color.Clear);
        blocker.SetActive(false);
        c.inputBlocker = blocker;

        StatusBarPiece.Build(screen, Ui);
        BuildClues(screen, c);
        // Built late but placed under the main area, so it still lies beneath the bars.
        BuildReconstruct(main, c);

        var data = scene.CreateObject(AppSceneFrame.TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;

        // Keep this last: a builder called after it would fill in fields on a controller that is
        // already awake.
        controllerObject.SetActive(true);
    }

    /// <summary>A clue card's row drops its side padding here, so the card keeps a margin of its own: it stands
    /// clear of the screen's edge whichever side it is on.</summary>
    private static void InsetClueCard(ClueButtonWrapper card)
    {
        if (card.Get<LayoutElement>() is { } element)
        {
            // The row grows by both margins, 2 * 24 = 48, and the bubble is then inset by 24 a
            // side, so the card keeps its width: a 600-wide row becomes 648 and its bubble is 600
            // again. Minimum and preferred width grow together, or a tight layout could squeeze
            // the margin out.
            element.PreferredWidth += 2 * ClueCardMargin;
            element.MinWidth += 2 * ClueCardMargin;
        }
        // The placed size follows the layout size, also for a card without a LayoutElement. These
        // widths are added to, so calling this twice on one template would widen it by 96.
        var p = card.Placement;
        p.SizeDelta = p.SizeDelta with { X = p.SizeDelta.X + 2 * ClueCardMargin };
        if (card.clueButton is { } bubble)
        {
            // Set rather than added to: any side offsets the bubble had are replaced. Only X
            // changes, which leaves the vertical padding alone.
            bubble.Placement.OffsetMin = bubble.Placement.OffsetMin with { X = ClueCardMargin };
            bubble.Placement.OffsetMax = bubble.Placement.OffsetMax with { X = -ClueCardMargin };
        }
    }

    private static void BuildTopBar(SceneObject screen, DetectiveAppController c)
    {
        var bar = Ui.Band(screen, "TopBar", Spot.Top(TopBarHeight, down: StatusBarPiece.Height));
        // Title and picture share one CanvasGroup, so they can be faded as a unit without touching
        // the bar behind them.
        var group = Ui.Area(bar, "TitleGroup", Spot.Fill());
        group.Add<CanvasGroup>();
        c.topBarTitle = Ui.Label(group, "TopBarTitle", "HARLOW",
            Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve), size: 56, bold: true, wrap: false,
            overflow: TextOverflow.Ellipsis);
        // The picture starts 120 before the title's left edge and is 110 wide, which leaves a gap
        // of 10 between them.
        c.profileImage = Ui.Image(group, "ProfileImage", Spot.At(MidLeft, new Vector2(110, 110), new Vector2(PhoneMenuScene.QuickButtonsReserve - 120, 0), pivot: MidLeft), sprite: "profiles/casefiles/harlow",
            hits: false).Object;
    }

    private static void BuildTabBar(SceneObject screen, DetectiveAppController c)
    {
        var bar = Ui.Band(screen, "MainBottomBar", Spot.Bottom(BottomBarHeight));
        c.mainBottomBar = bar;
        var tabs = Ui.Area(bar, "Tabs", Spot.Top(TabRowHeight));
        // Each button is 20 narrower than its slot and starts 10 into it: slot 0 runs from 10 to
        // 260, slot 1 from 280 to 530. The caption passed in is the built-in text; the key is
        // attached separately.
        Button Tab(string name, string caption, string key, int slot, Action open)
        {
            var b = Ui.TextButton(tabs, name, caption, Spot.At(new Vector2(0, 0.5f), new Vector2(TabWidth - 20, TabRowHeight - 30),
                new Vector2(slot * TabWidth + 10, 0), pivot: MidLeft), onClick: open, size: 34);
            b.Keyed(key);
            return b;
        }
        var chat = Tab("ChatButton", "Chat", "Harlow3", 0, c.OpenChatPanel);
        var clues = Tab("CluesButton", "Clues", "Harlow2", 1, c.OpenAllKeyTab);
        var feed = Tab("LiveFeedButton", "Live Feed", "LiveFeed2", 2, c.OpenLiveFeedTab);
        // Recovery stands next to Clues while the camera-feed tab is hidden, so the bar has no hole; the feed tab
        // takes this place once it is unlocked, and Recovery moves one on.
        var folders = Tab("FoldersButton", "Recovery", "text549", 2, c.OpenFolderTab);
        // The step from one slot to the next, 270, which is how far Recovery moves when it goes
        // from slot 2 to slot 3.
        c.tabSlotWidth = TabWidth;
        c.chatButton = chat.Object;
        c.cluesButton = clues.Object;
        // Screen order from left to right, with the feed tab included although it starts hidden.
        c.harlowTab = new[] { chat.Object, clues.Object, feed.Object, folders.Object };
        // Two button sets, differing only in the feed tab: this one fits the bar while that tab is
        // locked, the extended one after it is unlocked. Both keep the left-to-right order.
        c.detTabs = new[] { chat, clues, folders };
        c.extendedDetTabs = new[] { chat, clues, feed, folders };
        // The camera-feed tab waits in the bar until it is unlocked.
        feed.Object.SetActive(false);
        // A child of the chat button, so it moves and hides with it; hits are off so that a tap on
        // the badge still reaches the button.
        var badge = Ui.Band(chat.Object, "ChatNotification", Spot.At(new Vector2(1, 1), new Vector2(60, 60), new Vector2(-6, -6), pivot: new Vector2(1, 1)),
            PhoneTheme.Badge, hits: false);
        c.chatNotificationText = Ui.Label(badge, "Count", "0", Spot.Fill(), size: 30, color: Color.White, bold: true);
        badge.SetActive(false);
        // Starts under slot 0: from 20 to 250, 10 inside the button on either side. With its pivot
        // on the left, adding a multiple of the slot width puts it under another tab.
        var highlight = Ui.Image(tabs, "TabHighlight", Spot.At(new Vector2(0, 0), new Vector2(TabWidth - 40, 8), new Vector2(20, 8), pivot: new Vector2(0, 0)),
            PhoneTheme.Highlight, hits: false);
        c.tabHighlightImage = highlight.Object;

        // The soft keys, in the pad's order: the top face button works Home, the right face button Back.
        var keys = Ui.Area(bar, "SoftKeys", Spot.Fill());
        c.chatBottomBar = keys;
        // 100 tall and 10 above the bar's bottom, so it stays inside the 120-high home row and
        // clear of the tabs above.
        var home = Ui.TextButton(keys, "HomeButton", "Home", Spot.At(new Vector2(0.5f, 0), new Vector2(360, HomeRowHeight - 20), new Vector2(0, 10),
            pivot: new Vector2(0.5f, 0)), onClick: c.GoToHome).Keyed(AppSceneFrame.HomeKey);
        // Back closes what is open on top (keyboard, options, carousel, a feed's view) before it leaves the app.
        Ui.TextButton(keys, "BackButton", "Back", Spot.At(Vector2.Zero, new Vector2(240, HomeRowHeight - 20), new Vector2(20, 10), pivot: Vector2.Zero),
            onClick: c.CustomDetBack).Keyed("Gallery10");
        BottomBarGlitchLogic.Attach(bar, home.Object.Get<Image>(), null);
    }

    /// <summary>
    /// The four panels fill the same area and all start inactive, so whoever opens one has to close
    /// the one before it. Each has its own CanvasGroup to fade by.
    /// </summary>
    private static void BuildPanels(SceneObject main, DetectiveAppController c)
    {
        var chatPanel = Ui.Area(main, "ChatPanel", Spot.Fill());
        chatPanel.Add<CanvasGroup>();
        chatPanel.SetActive(false);
        c.chatPanel = chatPanel;

        // The owner chat's contact list: a row for each of the owner's threads the record holds, the owner's own
        // first; the others show once they have a line.
        var list = Ui.ScrollArea(chatPanel, "ChatDetailsScrollRect", Spot.Fill(), background: Color.Clear);
        list.Object.Add<CanvasGroup>();
        UiKit.List(list.Content!, spacing: 4, fit: true);
        c.threadRows.Add(ThreadRow(list.Content!, "HarlowRow", DetectiveAppController.OwnerDialogue, "Harlow"));
        // Without a database, an owner record or a contact list this loops over an empty list.
        foreach (var contact in CameraController.phoneDatabase?.harlow?.contacts ?? new())
        {
            // Leaves out entries not marked as contacts, those without a dialogue id, and the
            // owner's own thread, which already has the first row and would otherwise appear
            // twice.
            if (contact is not { hasContact: true, dialogueID: { Length: > 0 } id } || id == DetectiveAppController.OwnerDialogue) continue;
            c.threadRows.Add(ThreadRow(list.Content!, "ThreadRow_" + id, id, contact.name ?? ""));
        }
        c.chatDetailsScrollRect = list;

        // Added after the list and with an opaque background, so an open thread hides the contact
        // list behind it.
        BuildThreadWindow(chatPanel, c);

        var folders = Ui.Area(main, "FolderPanel", Spot.Fill());
        folders.Add<CanvasGroup>();
        var folderList = Ui.ScrollArea(folders, "FolderList", Spot.Fill(20, 20, 20, 20), background: Color.Clear);
        UiKit.List(folderList.Content!, spacing: 16, fit: true);
        // The list is empty here; folder entries are added to this content later, and its fitted
        // height grows with them. The clue list below works the same way.
        c.folderContent = folderList.Content;
        folders.SetActive(false);
        c.folderPanel = folders;

        var clues = Ui.Area(main, "AllKeyPanel", Spot.Fill());
        clues.Add<CanvasGroup>();
        var clueList = Ui.ScrollArea(clues, "KeyList", Spot.Fill(20, 20, 20, 20), background: Color.Clear);
        UiKit.List(clueList.Content!, spacing: 16, fit: true);
        c.keyListContent = clueList.Content;
        clues.SetActive(false);
        c.allKeyPanel = clues;

        var feeds = Ui.Area(main, "LiveFeedPanel", Spot.Fill());
        feeds.Add<CanvasGroup>();
        feeds.SetActive(false);
        c.liveFeedPanel = feeds;

        // This order (folders, clues, feeds, chat) is not the tab buttons' order, so an index into
        // harlowTab or extendedDetTabs must not be reused here.
        c.detectiveTabs = new[]
        {
            Indicator(folders, "FoldersIndicator"), Indicator(clues, "CluesIndicator"), Indicator(feeds, "FeedIndicator"),
            Indicator(chatPanel, "ContactsIndicator"),
        };
    }

    /// <summary>
    /// A strip 6 high along the panel's top. As the panel's child it shows only while the panel
    /// does, even when switched on.
    /// </summary>
    private static SceneObject Indicator(SceneObject panel, string name)
    {
        var o = Ui.Band(panel, name, Spot.Top(6), PhoneTheme.Highlight, hits: false);
        o.SetActive(false);
        return o;
    }

    public const float ThreadRowHeight = 160;

    /// <summary>A contact-list row: the thread's name and, under it, its last line.</summary>
    private static OwnerThreadRow ThreadRow(SceneObject list, string name, string dialogueId, string caption)
    {
        var button = Ui.Button(list, name, Spot.Top(ThreadRowHeight));
        // The contact list lays its rows out by this value, so it has to match the height given to
        // the button's placement.
        button.Object.Add<LayoutElement>().PreferredHeight = ThreadRowHeight;
        var row = button.Object.Add<OwnerThreadRow>();
        row.dialogueID = dialogueId;
        // In a row 160 high the name takes the band from 10 to 100 below the top and the excerpt
        // the one from 100 to 146, so the two never overlap. A new row height needs both insets
        // checked.
        row.nameText = Ui.Label(button.Object, "Name", caption, Spot.Fill(40, 60, 40, 10), 44, align: TextAlign.Left, bold: true);
        row.excerptText = Ui.Label(button.Object, "Excerpt", "", Spot.Fill(40, 14, 40, 100), 30, Muted, TextAlign.Left, wrap: false);
        button.AddListener(row.Open);
        return row;
    }

    private static void BuildThreadWindow(SceneObject chatPanel, DetectiveAppController c)
    {
        var window = Ui.Band(chatPanel, "ChatWindow", Spot.Fill(), Background);
        window.Add<CanvasGroup>();
        c.chatWindow = window;

        // The mask is on this fixed frame and not on the scroll view inside it, so messages are
        // cut off at the header and the send bar even if the view itself is moved.
        var port = Ui.Area(window, "ChatViewport", Spot.Fill(bottom: SendBarHeight, top: HeaderHeight));
        port.Add<RectMask>();
        var view = Ui.ScrollArea(port, "ChatScrollRect", Spot.Fill(), background: Color.Clear);
        view.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(view);
        c.chatScrollRect = view;
        c.content = view.Content;

        var header = Ui.Band(window, "ChatHeader", Spot.Top(HeaderHeight));
        var back = Ui.TextButton(header, "BackButton", "<", Spot.At(MidLeft, new Vector2(110, 110), new Vector2(15, 0), pivot: MidLeft),
            onClick: c.CloseChat);
        back.Object.Tag = PlayerController.BackButtonTag;
        // The top bar above already names the owner with her picture; the thread's header keeps them (the thread
        // fills them in) but out of sight, and shows only the way back and whether she is there.
        c.headerProfileImage = Ui.Image(header, "ProfileImage", Spot.At(MidLeft, new Vector2(110, 110), new Vector2(140, 0), pivot: MidLeft), hits: false);
        c.headerProfileImage.Object.SetActive(false);
        c.titleText = Ui.Label(header, "TitleText", at: Spot.At(MidLeft, new Vector2(780, 60), new Vector2(270, 25), pivot: MidLeft),
            size: 44, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        c.titleText.Object.SetActive(false);
        c.statusImage = Ui.Image(header, "StatusImage", Spot.At(MidLeft, new Vector2(26, 26), new Vector2(150, 0), pivot: MidLeft), hits: false);
        c.statusText = Ui.Label(header, "StatusText", at: Spot.At(MidLeft, new Vector2(740, 46), new Vector2(190, 0), pivot: MidLeft),
            size: 32, color: Muted, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);

        // Hung by its top edge at the send bar's height, it reaches 520 - 150 = 370 below the
        // window's bottom until it is raised. The send bar is added later and lies over it.
        var options = Ui.Band(window, "MessageOptionsPanel", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1),
            new Vector2(0, OptionsHeight), new Vector2(0, SendBarHeight)), PhoneTheme.ReplyPanel);
        options.SetActive(false);
        c.messageOptionsPanel = options;
        var scroll = Ui.ScrollArea(options, "ReplyScroll", Spot.Fill(20, 20, 20, 20), mask: false,
            content: Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 100)));
        // Replies keep their own heights, since the list does not control them; the content,
        // pinned to the top, grows downward to fit.
        UiKit.List(scroll.Content!, spacing: 16, controlHeight: false, expandHeight: true, fit: true);
        SmoothScroll.On(scroll);
        c.replyScrollRect = scroll;
        // Placed beside the scroll area and not in its content, where the list would lay it out as
        // one more reply.
        c.replyButtonTemplate = ChatsScene.BuildReplyButtonTemplate(options);

        var panel = Ui.Band(window, "SendMessagePanel", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1),
            new Vector2(0, SendBarHeight), new Vector2(0, SendBarRestY)), PhoneTheme.Apps.Panel);
        var wrapper = panel.Add<SendMessagePanelWrapper>();
        // The right inset of 200 makes room for the send button: 160 wide and 20 from the edge,
        // which leaves a gap of 20.
        var barImage = Ui.Image(panel, "MessageBar", Spot.Fill(20, 10, 200, 10), PhoneTheme.MessageBar);
        // Starts fully transparent while staying active.
        barImage.Object.Add<CanvasGroup>().Alpha = 0f;
        wrapper.messageBarImage = barImage;
        var lines = new Image[3];
        // Stacks three short lines at y = 12, 0 and -12, named SendLine1 to SendLine3; the
        // invariant culture keeps those names the same on any device language.
        for (int i = 0; i < lines.Length; i++)
            lines[i] = Ui.Image(barImage.Object, "SendLine" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Spot.At(new Vector2(1, 0.5f), new Vector2(30, 4), new Vector2(-90, 12 * (1 - i))), PhoneTheme.Dim, hits: false);
        wrapper.sendLineAnim = lines;
        c.offlineInputField = ChatsScene.Field(panel, "OfflineInputField");
        c.onlineInputField = ChatsScene.Field(panel, "OnlineInputField");
        // Two fields are made for the one bar; the offline one is the one left active at the
        // start.
        c.onlineInputField.Object.SetActive(false);
        var sendImage = Ui.Image(panel, "SendButton", Spot.At(new Vector2(1, 0.5f), new Vector2(160, 100), new Vector2(-20, 0), pivot: new Vector2(1, 0.5f)));
        sendImage.Object.Tag = PlayerController.RightTriggerTag;
        wrapper.sendButtonImage = sendImage;
        // Not clickable at first: the reply options open from here only after the button has been
        // made interactable.
        UiKit.Clickable(sendImage.Object, tint: null, onClick: c.OpenMessageOptions).Interactable = false;
        Ui.Label(sendImage.Object, "Caption", "Reply", Spot.Bottom(30, up: 4), size: 22, color: PhoneTheme.ReplyCaption, wrap: false).Keyed(ChatsScene.ReplyKey);
        c.backImage = Ui.Image(sendImage.Object, "BackImage", Spot.At(Centre, new Vector2(54, 54), new Vector2(0, 16)), PhoneTheme.Accent,
            sprite: PhoneTheme.ReplyArrow, hits: false);
        c.sendMessagePanel = wrapper;

        // The clue upload takes the send bar's place once the owner has nothing more to say.
        var upload = Ui.TextButton(window, "OpenClueButton", "Upload clue", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(-40, SendBarHeight - 30), new Vector2(0, 15)), onClick: c.OpenClueSelect, size: 36);
        upload.Object.Add<CanvasGroup>();
        c.openClueButton = upload.Object;
        c.uploadLabel = UiKit.CaptionOf(upload);
        // Read from the finished button, so the normal colour can be put back after a change of
        // look; white if it has no image.
        c.uploadButtonColour = upload.Object.Get<Image>()?.Color ?? Color.White;
        // Centred on its own middle, so the empty look's half turn keeps it in place.
        c.clueUploadIcon = Ui.Image(upload.Object, "ClueIcon", Spot.At(MidLeft, new Vector2(60, 60), new Vector2(60.5f, DetectiveAppController.ClueIconRestY)),
            Color.White, sprite: "ui/upload", hits: false);
        upload.Object.SetActive(false);

        // Lies along the send bar's top edge, 8 high. Its pivot is at the left end, so scaling its
        // width shrinks it toward the left.
        var fill = Ui.Band(window, "MessageTimerFill", Spot.Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 8), new Vector2(0, SendBarHeight)),
            PhoneTheme.Alert);
        fill.SetActive(false);
        c.messageTimerFill = fill;

        // Closed at the start, so opening the chat panel shows the contact list first.
        window.SetActive(false);
    }
}
