/*
 * Builds the dating app's whole scene in code; Build is the entry point and calls the other
 * builders, here and in the class's other parts. The controller is the shared state: each builder
 * stores its objects in controller fields, and buttons call back into controller methods. The main
 * screen with its tabs comes first and the forms, welcome pages, match screen, chat window and
 * status bar follow as its siblings, so the order of the calls decides what covers what. The
 * controller is made inactive and switched on at the very end, when its fields are filled.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The dating app's scene: a header with the app's unread counter, three tab panels (own profile,
/// matching, chats) that cross-fade, and a bottom bar with the tab buttons and Home.</summary>
public static partial class ZedirScene
{
    public const string Name = ZedirAppController.AppName;

    public const float HeaderHeight = 220;
    public const float HeaderTop = StatusBarPiece.Height;
    /// <summary>
    /// The tab panels, forms, welcome pages and chat window measure their top from this value, so a
    /// change of the header's height moves them together.
    /// </summary>
    public const float BodyTop = HeaderTop + HeaderHeight;
    /// <summary>
    /// The tab buttons take the upper 140 of the 300. Home is 110 high and stands 25 above the
    /// bottom edge, so it ends at 135, with 25 left below the tabs.
    /// </summary>
    public const float BottomBarHeight = 300, TabBarHeight = 140;
    /// <summary>Per-frame fraction of the chat window's slide.</summary>
    public const float LerpRate = 0.25f;
    /// <summary>The swipe card: screen pixels of travel, or pixels a second, that make a release a swipe; card units
    /// per pixel of finger travel; the per-frame share of a glide.</summary>
    public const float SwipeDistanceThreshold = 300, SwipeSpeedThreshold = 2000, ScrollSensitivity = 1, CardLerpRate = 0.25f;
    public const float StampSeconds = 0.5f;
    /// <summary>Characters of a chat row's excerpt; a row's height.</summary>
    public const int MaxExcerptLength = 34;
    /// <summary>Characters of a link's address in its preview.</summary>
    public const int MaxAddressLength = 24;
    public const float ListRowHeight = 190;
    /// <summary>The chat window's bottom bar, the send bar over it and the reply panel's height.</summary>
    public const float ChatBottomBarHeight = 150, SendBarHeight = 150, OptionsHeight = 520;
    public const string ReplyKey = ChatsScene.ReplyKey;
    public const float SubTabHeight = 110, ProfilePictureHeight = 760;

    /// <summary>The tab buttons' caption keys, in tab order.</summary>
    public static readonly string[] TabKeys = ["Zedir_TabProfile", "Zedir_TabMatch", "Zedir_TabChats"];
    /// <summary>
    /// Matched by index with TabKeys: 0 is the profile, 1 the matching, 2 the chats. Build picks
    /// the panels by these numbers and the tab buttons pass the same ones to OpenZedirTab, so a new
    /// order has to be made in all three places.
    /// </summary>
    private static readonly string[] PanelNames = ["ProfilePanel", "MatchPanel", "ChatsPanel"];

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    internal static readonly Color Brand = new(0.93f, 0.3f, 0.45f);
    private static readonly Color Background = new(0.99f, 0.95f, 0.96f);
    private static readonly Color Ink = new(0.2f, 0.12f, 0.16f);
    /// <summary>The player's time stamps, in a muted brand colour.</summary>
    private static readonly Color PlayerTime = new(0.6f, 0.25f, 0.36f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Fills the given scene. Steps that look independent can rely on earlier ones, so keep the
    /// order of the calls unless both sides have been checked.
    /// </summary>
    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        // The controller stays inactive while its fields are being filled, so it does not start on
        // a half-built scene.
        var controller = AppSceneFrame.InactiveController<ZedirAppController>(scene, "ZedirAppController", out var controllerObject);
        controller.lerpRate = LerpRate;

        var main = Ui.Area(screen, "MainScreen", Spot.Fill());
        controller.mainScreen = main;
        var panels = new SceneObject[PanelNames.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = Ui.Area(main, PanelNames[i], Spot.Fill(bottom: BottomBarHeight, top: BodyTop));
            // The group's alpha fades the panel with all its content as one, which the cross-fade
            // between tabs needs.
            panel.Add<CanvasGroup>();
            Ui.Label(panel, "Title", "", Spot.Top(120, down: 20), size: 50, color: Ink, bold: true).Keyed(TabKeys[i]);
            // All three panels start hidden; none is opened here.
            panel.SetActive(false);
            panels[i] = panel;
        }
        controller.zedirPanels = panels;
        // The three panels exist already and each call fills just its own, so these calls may run
        // in any order.
        BuildMatchTab(panels[1], controller);
        BuildChatList(panels[2], controller);
        BuildOwnProfile(panels[0], controller);

        var header = Ui.Band(main, "Header", Spot.Top(HeaderHeight, down: HeaderTop), Brand);
        Ui.Label(header, "Title", Name, Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 60, bold: true, wrap: false, color: Color.White);
        var badge = Ui.Band(header, "NotificationBadge", Spot.At(new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(60, 0), pivot: new Vector2(0, 0.5f)),
            PhoneTheme.Badge, hits: false);
        controller.notificationText = Ui.Label(badge, "NotificationText", "0", Spot.Fill(), size: 40, bold: true, color: Color.White);
        // Starts hidden, so the 0 written into the label is not seen until the badge is switched
        // on.
        badge.SetActive(false);
        controller.notificationBadge = badge;

        BuildBottomBar(main, controller);
        // Must come before the two form builders, because BuildChips reads entry 0 as the text
        // colour of a fresh chip.
        controller.interestTextColor = [Ink, Color.White];
        SetDemonValues(controller);
        // The create form lies under the welcome pages, which hand over to it.
        BuildCreateProfile(screen, controller);
        BuildWelcome(screen, controller);
        BuildEditProfile(screen, controller);
        BuildMatchScreen(screen, controller);
        BuildChatWindow(screen, controller);
        // Built after all the screens, so the status bar draws over each of them.
        StatusBarPiece.Build(screen, Ui);

        app.HandOver(scene);
        // The last step: whatever the controller does on activation finds all the fields set
        // above.
        controllerObject.SetActive(true);
    }

    /// <summary>Two cards, the top one over the next, on an area that takes the swipe; Pass and Like under them.</summary>
    private static void BuildMatchTab(SceneObject panel, ZedirAppController controller)
    {
        // The 180 left free at the bottom holds the two buttons, which are 120 high and 50 up and
        // so end at 170.
        var area = Ui.Area(panel, "MatchArea", Spot.Fill(60, 180, 60, 180));
        var swipe = area.Add<MatchPanelController>();
        swipe.swipeDistanceThreshold = SwipeDistanceThreshold;
        swipe.swipeSpeedThreshold = SwipeSpeedThreshold;
        swipe.scrollSensitivity = ScrollSensitivity;
        swipe.lerpRate = CardLerpRate;
        // Both cards fill the same area. The one underneath is built first, so that the other
        // draws over it.
        var under = BuildCard(area, "MatchCard2", area);
        // The card underneath shows only its picture until it is on top: its lines would lie under the top card.
        foreach (var line in new[] { under.nameText, under.occupationText, under.pitchText }) line!.Object.SetActive(false);
        var top = BuildCard(area, "MatchCard", area);
        // The top card alone gets the stamps and the animation player, so the like and pass
        // animations have to run on that card.
        AddStampAnimations(top);
        swipe.currentMatchCard = top.Placement;
        swipe.matchCard = top.Object;
        // Index 0 is the top card and index 1 the one beneath.
        controller.matchCards = [top, under];

        // Both buttons are bound to this one card object, not to whichever card lies in front.
        // Code that exchanged the two cards instead of refilling them would leave the buttons
        // acting on the wrong one.
        controller.rejectButton = Ui.TextButton(panel, "RejectButton", "", Spot.At(new Vector2(0.3f, 0), new Vector2(380, 120), new Vector2(0, 50), pivot: new Vector2(0.5f, 0)),
            PhoneTheme.SideButton, textColor: PhoneTheme.SideCaption, bold: true, onClick: top.PlayDislikeAnim).Keyed("Zedir_Nope");
        controller.acceptButton = Ui.TextButton(panel, "AcceptButton", "", Spot.At(new Vector2(0.7f, 0), new Vector2(380, 120), new Vector2(0, 50), pivot: new Vector2(0.5f, 0)),
            Brand, textColor: Color.White, bold: true, onClick: top.PlayLikeAnim).Keyed("Zedir_Like");

        var none = Ui.Area(panel, "NoMatchPanel", Spot.Fill(60, 200, 60, 160));
        Ui.Label(none, "Text", "", Spot.Fill(), size: 44, color: Ink).Keyed("Zedir_NoMatches");
        // Lies over the card area and starts hidden, so the cards show until the controller
        // switches it on.
        none.SetActive(false);
        controller.noMatchPanel = none;
    }

    /// <summary>The chat list under the tab's title, and its row template: picture, name, excerpt, time, and the
    /// availability dot or the unread count.</summary>
    private static void BuildChatList(SceneObject panel, ZedirAppController controller)
    {
        // The title label ends 140 below the panel's top, so the list starts at 150.
        var list = Ui.ScrollArea(panel, "ChatDetailsScrollRect", Spot.Fill(top: 150), background: Color.Clear);
        list.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(list);
        UiKit.List(list.Content!, spacing: 12, fit: true);
        controller.chatDetailsScrollRect = list;
        controller.maxExcerptLength = MaxExcerptLength;

        var templates = panel.AddChild("Templates");
        // Switching off the parent hides the row template, while the row itself stays active for
        // its copies.
        templates.SetActive(false);
        var row = Ui.Area(templates, "ChatDetailButton", Spot.Top(ListRowHeight));
        // The same height is given twice on purpose: the placement sizes the template, and the
        // layout element sizes a copy once it stands in the list.
        row.Add<LayoutElement>().PreferredHeight = ListRowHeight;
        var wrapper = row.Add<ChatDetailsWrapper>();
        // Index 0 is offline and index 1 online, as in the chat header's set. The entries differ
        // in colour and name no picture here.
        wrapper.statusSprites = [new() { color = PhoneTheme.Offline }, new() { color = PhoneTheme.Online }];
        // The button spans the row and the other parts are its children. The pictures take no
        // hits, so a press on them counts as a press on the row.
        wrapper.detailsButton = Ui.Button(row, "DetailsButton", Spot.Fill(24, 0, 24, 0), Color.White);
        var body = wrapper.detailsButton.Object;
        // Anchor and pivot are the same point, so offsets count from the row's edge: the picture
        // runs from 24 to 164 and the texts start at 190. The name stands 32 above the middle and
        // the excerpt 32 below.
        var midLeft = new Vector2(0, 0.5f);
        var midRight = new Vector2(1, 0.5f);
        wrapper.profileImage = Ui.Image(body, "ProfileImage", Spot.At(midLeft, new Vector2(140, 140), new Vector2(24, 0), pivot: midLeft), hits: false);
        wrapper.contactNameText = Ui.Label(body, "ContactNameText", "", Spot.At(midLeft, new Vector2(480, 60), new Vector2(190, 32), pivot: midLeft),
            size: 44, color: Ink, bold: true, wrap: false, align: TextAlign.Left);
        wrapper.chatExcerptText = Ui.Label(body, "ChatExcerptText", "", Spot.At(midLeft, new Vector2(640, 50), new Vector2(190, -32), pivot: midLeft),
            size: 34, color: PhoneTheme.SenderName, wrap: false, align: TextAlign.Left, overflow: TextOverflow.Ellipsis);
        wrapper.timeText = Ui.Label(body, "TimeText", "", Spot.At(midRight, new Vector2(200, 50), new Vector2(-24, 32), pivot: midRight),
            size: 30, color: PhoneTheme.SenderName, wrap: false, align: TextAlign.Right);
        wrapper.statusImage = Ui.Image(body, "StatusImage", Spot.At(midRight, new Vector2(30, 30), new Vector2(-40, -32), pivot: midRight), hits: false);
        // The count and the availability dot share one place: their centres lie 56 and 55 from the
        // right edge. The count is built later and is larger, so it covers the dot when it is
        // shown.
        var count = Ui.Band(body, "NotificationButton", Spot.At(midRight, new Vector2(64, 64), new Vector2(-24, -32), pivot: midRight), Brand, hits: false);
        Ui.Label(count, "Count", "0", Spot.Fill(), size: 32, bold: true, color: Color.White, wrap: false);
        count.SetActive(false);
        wrapper.notificationButton = count;
        controller.chatDetailButton = row;
    }

    /// <summary>
    /// The parent is where the card hangs, and the panel is what its wrapper keeps as the match
    /// panel; both cards pass the same area for the two.
    /// </summary>
    private static MatchCardWrapper BuildCard(SceneObject parent, string name, SceneObject panel)
    {
        var card = Ui.Band(parent, name, Spot.Fill(), Color.White);
        var wrapper = card.Add<MatchCardWrapper>();
        wrapper.matchPanelController = panel;
        // The bottom 330 are kept for the texts: the pitch takes 20 to 140, the occupation 150 to
        // 220 and the name 220 to 310.
        var picture = Ui.Area(card, "ProfileImagePanel", Spot.Fill(20, 330, 20, 20));
        wrapper.profileImagePanel = picture;
        wrapper.profileImage = Ui.Image(picture, "ProfileImage", Spot.Fill(), hits: false);
        wrapper.profileImage.PreserveAspect = true;
        wrapper.nameText = Ui.Label(card, "NameText", "", Spot.Bottom(90, up: 220), size: 52, color: Ink, bold: true, wrap: false);
        wrapper.occupationText = Ui.Label(card, "OccupationText", "", Spot.Bottom(70, up: 150), size: 38, color: PhoneTheme.SenderName, wrap: false);
        wrapper.pitchText = Ui.Label(card, "PitchText", "", Spot.Bottom(120, up: 20), size: 36, color: Ink);
        return wrapper;
    }

    // The stamps fade in as the card is liked or passed; the drag scrubs them, a button plays them through.
    private static void AddStampAnimations(MatchCardWrapper card)
    {
        // The stamps are made with an alpha of 0, so they are invisible before any clip has
        // played.
        var like = Ui.Label(card.Object, "LikeStamp", "", Spot.At(new Vector2(0, 1), new Vector2(360, 110), new Vector2(40, -60), pivot: new Vector2(0, 1)),
            size: 56, color: new Color(0.2f, 0.7f, 0.35f, 0), bold: true, wrap: false).Keyed("Zedir_Like");
        var nope = Ui.Label(card.Object, "NopeStamp", "", Spot.At(new Vector2(1, 1), new Vector2(360, 110), new Vector2(-40, -60), pivot: new Vector2(1, 1)),
            size: 56, color: new Color(0.85f, 0.25f, 0.3f, 0), bold: true, wrap: false).Keyed("Zedir_Nope");
        // Reads the colour, changes its alpha and writes it back, so the stamp keeps its hue.
        static void Alpha(Label l, float a) { var c = l.Color; c.a = a; l.Color = c; }
        var player = card.Object.Add<AnimationPlayer>();
        // Each clip drives both stamps: one rises from 0 to 1 in half a second, reaching 0.5 after
        // 0.25 s, and the other is held at 0. Without the second track a drag that changes
        // direction would leave both stamps showing.
        player.AddState(MatchPanelController.LikeState, new AnimationClip(MatchPanelController.LikeState)
            .AddTrack(Curve.Linear(0, 0, StampSeconds, 1), a => Alpha(like, a)).AddTrack(Curve.Constant(0), a => Alpha(nope, a)));
        player.AddState(MatchPanelController.DislikeState, new AnimationClip(MatchPanelController.DislikeState)
            .AddTrack(Curve.Linear(0, 0, StampSeconds, 1), a => Alpha(nope, a)).AddTrack(Curve.Constant(0), a => Alpha(like, a)));
        // A very short clip that sets both alphas to 0, used to clear the stamps.
        player.AddState(MatchPanelController.IdleState, new AnimationClip(MatchPanelController.IdleState, 0.01f)
            .AddTrack(Curve.Constant(0), a => Alpha(like, a)).AddTrack(Curve.Constant(0), a => Alpha(nope, a)));
    }

    /// <summary>The chat window slides in over the tabs from the right: a header with Back and the contact's name,
    /// and the thread, built from the messenger's templates.</summary>
    private static void BuildChatWindow(SceneObject screen, ZedirAppController controller)
    {
        var window = Ui.Band(screen, "ChatWindow", Spot.Fill(), Background);
        controller.chatWindow = window;
        var messages = Ui.Area(window, "MessagesPanel", Spot.Fill());
        messages.Add<CanvasGroup>();
        var profile = BuildChatProfile(window, controller);
        // Index 0 is the profile and index 1 the messages, the order of the sub-tabs in
        // BuildChatTabs, although the messages panel is built first.
        controller.chatPanels = [profile, messages];
        // The bottom inset is the sum of the bottom bar and the send bar, 150 + 150, so the last
        // message is not hidden behind either.
        var view = Ui.ScrollArea(messages, "ChatScrollRect", Spot.Fill(bottom: ChatBottomBarHeight + SendBarHeight, top: BodyTop + SubTabHeight), background: Color.Clear);
        view.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(view);
        controller.chatScrollRect = view;
        controller.content = view.Content;
        var header = Ui.Band(window, "ChatHeader", Spot.Top(HeaderHeight, down: HeaderTop), Brand);
        var back = Ui.TextButton(header, "BackButton", "<", Spot.At(new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(20, 0), pivot: new Vector2(0, 0.5f)),
            onClick: controller.CloseChat);
        back.Object.Tag = PlayerController.BackButtonTag;
        // The name and status line show on the messages sub-tab; the profile sub-tab shows the name alone.
        var info = Ui.Area(header, "ChatInfoPanel", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve));
        controller.chatInfoPanel = info;
        controller.contactNameText = Ui.Label(info, "ContactName", "", Spot.Fill(bottom: 70), size: 52, bold: true, wrap: false, color: Color.White);
        controller.profileNameText = Ui.Label(header, "ProfileNameText", "",
            Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve), size: 52, bold: true, wrap: false, color: Color.White);
        controller.profileNameText.Object.SetActive(false);
        BuildChatTabs(window, controller);
        var status = Ui.Area(info, "StatusLine", Spot.Bottom(60, up: 20));
        // The dot and the label are placed apart by hand: the dot is centred at -110 and ends at
        // -97, and the label, 200 wide around 10, starts at -90.
        controller.statusImage = Ui.Image(status, "StatusImage", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(26, 26), new Vector2(-110, 0)), PhoneTheme.Offline, hits: false);
        controller.statusText = Ui.Label(status, "StatusText", "", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(200, 50), new Vector2(10, 0)),
            size: 34, color: Color.White, wrap: false, align: TextAlign.Left);
        controller.statusSprites = [new() { color = PhoneTheme.Offline }, new() { color = PhoneTheme.Online }];
        BuildReplyArea(window, controller);

        var templates = window.AddChild("Templates");
        templates.SetActive(false);
        // The thread's templates come from the messenger's scene, so a change to its bubbles or
        // rows shows in this app too.
        var t = ChatsScene.BuildThreadTemplates(templates);
        controller.messagePanelTemplate = t.Row;
        controller.bubbleTemplates = t.Bubbles();
        controller.timestampPanel = t.Divider;
        controller.typingTemplate = t.Typing;
        controller.newMessagePanel = t.NewMessages;
        controller.messageBubblePadding = ChatsScene.BubblePadding;
        controller.maxAddressLength = MaxAddressLength;
        // Index 0 is the time colour shared with the messenger, index 1 the one for the player's
        // own messages.
        controller.messageTimeColors = [PhoneTheme.MessageTime, PlayerTime];
        window.SetActive(false);
    }

    /// <summary>Under the thread: the chat's bottom bar (Home), the send bar over it with the Reply button that
    /// blinks while replies wait, the reply panel that rises from the bottom edge, and the gallery picker.</summary>
    private static void BuildReplyArea(SceneObject window, ZedirAppController controller)
    {
        var bottom = Ui.Band(window, "ChatBottomBar", Spot.Bottom(ChatBottomBarHeight));
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(360, 110)),
            onClick: controller.GoToHome).Keyed(AppSceneFrame.HomeKey);
        controller.chatBottomBar = bottom;

        // The anchors lie on the window's bottom edge and the pivot on the panel's top, so at
        // height 0 the panel is wholly below the screen, and raising it by its own height of 520
        // brings it fully into view.
        var options = Ui.Band(window, "MessageOptionsPanel", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, OptionsHeight)),
            PhoneTheme.ReplyPanel);
        options.SetActive(false);
        controller.messageOptionsPanel = options;
        // The content hangs from the top edge with its pivot there, so added replies extend it
        // downwards and the first one stays in place.
        var list = Ui.ScrollArea(options, "ReplyScroll", Spot.Fill(20, 20, 20, 20), mask: false,
            content: Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 100)));
        UiKit.List(list.Content!, spacing: 16, controlHeight: false, expandHeight: true, fit: true);
        SmoothScroll.On(list);
        controller.replyScrollRect = list;
        controller.replyButtonTemplate = ChatsScene.BuildReplyButtonTemplate(options);

        // The pivot is the bar's top edge, placed 300 above the window's bottom. With a height of
        // 150 its lower edge lies at 150, exactly on top of the bottom bar.
        var panel = Ui.Band(window, "SendMessagePanel",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, SendBarHeight), new Vector2(0, ChatBottomBarHeight + SendBarHeight)),
            Background);
        var wrapper = panel.Add<SendMessagePanelWrapper>();
        var bar = Ui.Image(panel, "MessageBar", Spot.Fill(20, 20, 220, 20), new Color(0.93f, 0.88f, 0.9f));
        // The message bar is active but fully transparent; raising the group's alpha is what shows
        // it.
        bar.Object.Add<CanvasGroup>().Alpha = 0;
        wrapper.messageBarImage = bar;
        wrapper.messageBarColors = [new Color(0.93f, 0.88f, 0.9f), new Color(1f, 0.85f, 0.9f)];
        wrapper.sendButtonSprites = new string?[2];
        // White: the blink drives the picture's colour; the caption and the arrow carry the brand.
        var sendImage = Ui.Image(panel, "SendButton", Spot.At(new Vector2(1, 0.5f), new Vector2(180, 110), new Vector2(-20, 0), pivot: new Vector2(1, 0.5f)), Color.White);
        var send = sendImage.Object;
        send.Tag = PlayerController.RightTriggerTag;
        // The Reply button starts at rest: the blink is off and the clickable part below does not
        // react. Both have to be switched on when replies wait.
        send.Add<BlinkAnimation>().Enabled = false;
        wrapper.sendButtonImage = sendImage;
        UiKit.Clickable(send, tint: null, onClick: controller.OpenMessageOptions).Interactable = false;
        Ui.Label(send, "Caption", "Reply", Spot.Bottom(36, up: 4), size: 26, color: Brand, wrap: false, bold: true).Keyed(ReplyKey);
        controller.backImage = Ui.Image(send, "BackImage", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2(0, 18)), Brand,
            sprite: PhoneTheme.ReplyArrow, hits: false);
        // Anchored at the button's top right corner with a centred pivot, so the dot sits across
        // the corner.
        var waiting = Ui.Band(send, "OpenReplyButtonControl", Spot.At(new Vector2(1, 1), new Vector2(28, 28), pivot: new Vector2(0.5f, 0.5f)), PhoneTheme.Online, hits: false);
        waiting.SetActive(false);
        controller.openReplyButtonControl = waiting;
        controller.sendMessagePanel = wrapper;
        controller.sendBarHeight = SendBarHeight;
        // The controller's resting height for the bar has to equal the position given to the panel
        // above, so both are the same sum of constants.
        controller.sendBarRestY = ChatBottomBarHeight + SendBarHeight;

        // The picker hangs from the window's parent, so hiding or sliding the chat window does not
        // take it along. The callback looks up the current controller at the time of the press and
        // does nothing if there is none.
        controller.galleryAppController = GalleryScene.BuildPicker(window.Parent!, static () => ZedirAppController.instance?.CloseGallery());
    }

    /// <summary>Under the chat's header: the Profile and Messages sub-tabs, each with its highlight first.</summary>
    private static void BuildChatTabs(SceneObject window, ZedirAppController controller)
    {
        var strip = Ui.Band(window, "ChatCategoryPanel", Spot.Top(SubTabHeight, down: BodyTop), PhoneTheme.SubRow);
        controller.chatCategoryPanel = strip;
        string[] keys = ["Zedir_TabProfile", "Zedir_Messages"];
        // Each tab takes half the strip: 0 to 0.5, then 0.5 to 1. The divisor must be 2f, since
        // whole-number division would give 0 for the left edge of both.
        for (int i = 0; i < keys.Length; i++)
        {
            // The loop variable is shared by all the handlers made in the loop. Without this copy
            // both tabs would pass its final value, 2.
            int index = i;
            var tab = Ui.Button(strip, "ChatTab" + i, Spot.Between(new Vector2(i / 2f, 0), new Vector2((i + 1) / 2f, 1), new Vector2(12, 8), new Vector2(-12, -8)),
                PhoneTheme.SubRow, () => controller.OpenChatsTab(index));
            // Added before the caption so that it is the tab's first child, as on the main tabs;
            // keep it first.
            var lit = Ui.Band(tab.Object, "Highlight", Spot.Bottom(8), Brand, hits: false);
            lit.SetActive(false);
            Ui.Label(tab.Object, "Caption", "", Spot.Fill(8, 8, 8, 8), size: 36, color: Color.White, bold: true, wrap: false).Keyed(keys[i]);
        }
    }

    /// <summary>The contact's profile sub-panel: the picture covering its frame, name and age, occupation, bio and
    /// interests, in a scroll area.</summary>
    private static SceneObject BuildChatProfile(SceneObject window, ZedirAppController controller)
    {
        var panel = Ui.Area(window, "ProfilePanel", Spot.Fill(bottom: ChatBottomBarHeight, top: BodyTop + SubTabHeight));
        panel.Add<CanvasGroup>();
        var scroll = Ui.ScrollArea(panel, "ChatProfileScrollRect", Spot.Fill(), background: Color.Clear);
        scroll.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(scroll);
        UiKit.List(scroll.Content!, spacing: 20, padding: new Insets(40, 40, 30, 40), fit: true);
        controller.chatProfileScrollRect = scroll;
        var frame = Ui.Area(scroll.Content!, "ChatProfileImagePanel", default);
        frame.Add<LayoutElement>().PreferredHeight = ProfilePictureHeight;
        // Cuts off whatever part of the picture reaches beyond the frame. The picture starts as a
        // 760 square and may be made larger to cover the frame's width.
        frame.Add<RectMask>();
        controller.chatProfileImagePanel = frame;
        controller.chatProfileImage = Ui.Image(frame, "ChatProfileImage", Spot.At(Centre, new Vector2(ProfilePictureHeight, ProfilePictureHeight)), hits: false);
        controller.chatNameText = ProfileLine(scroll.Content!, "ChatNameText", 56, Ink, bold: true);
        controller.chatOccupationText = ProfileLine(scroll.Content!, "ChatOccupationText", 40, PhoneTheme.SenderName);
        controller.chatBioText = ProfileLine(scroll.Content!, "ChatBioText", 38, Ink);
        (controller.chatInterestPanel, controller.chatInterestGrid) = InterestArea(scroll.Content!, "ChatInterest");
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A text item for a profile list. The fitter sets its height from the text, so a long bio
    /// takes several lines and pushes down what follows; no height has to be given.
    /// </summary>
    private static Label ProfileLine(SceneObject list, string name, float size, Color color, bool bold = false)
    {
        var label = Ui.Label(list, name, "", default, size: size, color: color, bold: bold, align: TextAlign.Left);
        label.Object.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return label;
    }

    private static void BuildBottomBar(SceneObject main, ZedirAppController controller)
    {
        var bar = Ui.Band(main, "MainBottomBar", Spot.Bottom(BottomBarHeight));
        controller.mainBottomBar = bar;
        var tabs = Ui.Area(bar, "ZedirCategoryPanel", Spot.Top(TabBarHeight));
        controller.zedirCategoryPanel = tabs;
        // Tab i spans i/3 to (i + 1)/3 of the strip, so the middle one runs from one third to two
        // thirds. The 3 is written out below and has to follow the length of TabKeys.
        for (int i = 0; i < TabKeys.Length; i++)
        {
            // A copy for the handler, as in BuildChatTabs: the shared loop variable ends at 3,
            // which is no tab.
            int index = i;
            var tab = Ui.Button(tabs, "Tab" + i, Spot.Between(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), new Vector2(12, 10), new Vector2(-12, -10)),
                PhoneTheme.SubRow, () => controller.OpenZedirTab(index));
            // The first child is the highlight of the chosen tab.
            var lit = Ui.Band(tab.Object, "Highlight", Spot.Bottom(10), Brand, hits: false);
            lit.SetActive(false);
            Ui.Label(tab.Object, "Caption", "", Spot.Fill(8, 10, 8, 10), size: 38, color: Color.White, bold: true, wrap: false).Keyed(TabKeys[i]);
        }
        var home = Ui.TextButton(bar, "HomeButton", "Home", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 110), new Vector2(0, 25), pivot: new Vector2(0.5f, 0)),
            onClick: controller.GoToHome).Keyed(AppSceneFrame.HomeKey);
        // Comes after the Home button is built, because it is given that button's image.
        BottomBarGlitchLogic.Attach(bar, home.Object.Get<Image>(), null);
    }
}
