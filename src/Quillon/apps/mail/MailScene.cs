/*
 * Builds the Mail screen in code and hands the pieces that change at run time to
 * EmailAppController through its fields. Build is the entry point: it creates the controller
 * switched off, adds the inbox, fade, reader, web panel and input blocker in that order, then the
 * templates and the status bar, and switches the controller on last. The order matters twice:
 * later siblings lie over earlier ones, and the controller must not wake before its fields are
 * set. The reader, the blocker and the templates start hidden.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Mail app's scene: the inbox, the reader window that slides in over it and darkens it, the web panel
/// that slides over the reader, and the templates of rows and message blocks.</summary>
public static class MailScene
{
    public const string Name = "Mail";

    public const float HeaderHeight = 220;
    public const float HeaderTop = StatusBarPiece.Height;
    /// <summary>
    /// The inbox list and the reader's text both start here, so they clear the status bar and the
    /// 220 units of header beneath it, whatever height the status bar has.
    /// </summary>
    public const float BodyTop = HeaderTop + HeaderHeight;
    /// <summary>
    /// Sizes the home bar and also the space that both scroll areas leave free at the bottom.
    /// Changing only one of these would put content behind the bar or open a gap above it.
    /// </summary>
    public const float BottomBarHeight = 160;
    public const float RowHeight = 220;
    public const float LerpRate = 10;
    /// <summary>
    /// Build copies these limits into the controller. The row's sender, subject and excerpt labels
    /// also cut by width with an ellipsis, so a higher limit alone does not make more text fit.
    /// </summary>
    public const int MaxNameLength = 22, MaxSubjectLength = 30, MaxExcerptLength = 44;
    /// <summary>The arrow of a message's title line, tinted per side.</summary>
    public const string ArrowSprite = "ui/reply";

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Background = PhoneTheme.Apps.Background;
    /// <summary>
    /// Paper, with Ink for the text on it, gives the reader its own light look; the inbox and the
    /// bars take their colours from the app theme.
    /// </summary>
    private static readonly Color Paper = new(0.97f, 0.97f, 0.98f);
    private static readonly Color Ink = new(0.13f, 0.13f, 0.16f);
    private static readonly Color Muted = PhoneTheme.Apps.MutedText;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);

    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        // The controller stays inactive while its fields are filled, so its start-up code cannot
        // run against a half-built screen. Anything it needs at start must be assigned before the
        // last line of this method.
        var controller = AppSceneFrame.InactiveController<EmailAppController>(scene, "EmailAppController", out var controllerObject);
        controller.lerpRate = LerpRate;
        controller.maxNameLength = MaxNameLength;
        controller.maxSubjectLength = MaxSubjectLength;
        controller.maxExcerptLength = MaxExcerptLength;
        // The same sprite stands in both places because the tint, not the shape, tells the sides
        // apart.
        controller.mailArrows = new[] { ArrowSprite, ArrowSprite };

        BuildInbox(screen, controller);
        // Added between the inbox and the reader, so darkening it dims the inbox and leaves the
        // reader bright. It starts transparent and takes no hits, so presses still reach the rows
        // beneath.
        controller.fadeImage = Ui.Image(screen, "FadeImage", Spot.Fill(), Color.Clear, hits: false);
        BuildReader(screen, controller);
        BuildWebPanel(screen, controller);

        // Unlike the fade, this band is not given hits: false. It is invisible and covers the
        // screen, so it can swallow presses while active, which is why it has to start switched
        // off.
        var blocker = Ui.Band(screen, "InputBlocker", Spot.Fill(), Color.Clear);
        blocker.SetActive(false);
        controller.inputBlocker = blocker;

        var templates = screen.AddChild("Templates");
        // Switching the parent off hides the templates without touching their own active flags,
        // and doing it before they are added keeps their components from starting as if they were
        // live rows.
        templates.SetActive(false);
        BuildTemplates(templates, controller);

        // Added after the full-screen layers so that the reader and the web panel do not cover it.
        StatusBarPiece.Build(screen, Ui);

        app.HandOver(scene);

        controllerObject.SetActive(true);
    }

    /// <summary>
    /// Gives the inbox and the reader a bar each, as the reader covers the inbox's one. Both
    /// buttons call the same GoToHome on the controller passed in.
    /// </summary>
    private static SceneObject HomeBar(SceneObject parent, string name, EmailAppController controller)
    {
        var bar = Ui.Band(parent, name, Spot.Bottom(BottomBarHeight));
        Ui.TextButton(bar, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 110)), onClick: controller.GoToHome).Keyed(AppSceneFrame.HomeKey);
        // The glitch effect works on the button's own image, looked up by the name given just
        // above. Rename one without the other and the lookup yields null instead of an image.
        BottomBarGlitchLogic.Attach(bar, bar.Find("HomeButton")?.Get<Image>(), null);
        return bar;
    }

    // ---- the inbox ----

    private static void BuildInbox(SceneObject screen, EmailAppController controller)
    {
        // The list is added before the header and the home bar, so those two lie over it, and its
        // insets keep the resting content between them.
        var inbox = Ui.Area(screen, "InboxScreen", Spot.Fill());
        controller.inboxScreen = inbox;
        var list = Ui.ScrollArea(inbox, "EmailDetailsScrollRect", Spot.Fill(bottom: BottomBarHeight, top: BodyTop), background: Color.Clear);
        list.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(list);
        // The content starts empty and, with fit on, grows with the rows put into it, which is
        // what gives the scroll area something to scroll.
        UiKit.List(list.Content!, fit: true);
        controller.emailDetailsScrollRect = list;

        var header = Ui.Band(inbox, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        // The same reserve on both sides keeps the title centred as well as clear of the quick
        // buttons.
        controller.titleText = Ui.Label(header, "Title", "MAIL",
            Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve), size: 56, bold: true, wrap: false);
        controller.inboxBottomBar = HomeBar(inbox, "InboxBottomBar", controller);
    }

    // ---- the reader ----

    private static void BuildReader(SceneObject screen, EmailAppController controller)
    {
        // Fills the screen with paper, so once open it hides the inbox entirely. It is built
        // active and switched off at the end of the method.
        var window = Ui.Band(screen, "EmailWindow", Spot.Fill(), Paper);
        controller.emailWindow = window;

        var view = Ui.ScrollArea(window, "EmailScrollRect", Spot.Fill(bottom: BottomBarHeight, top: BodyTop), background: Color.Clear);
        view.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(view);
        controller.emailScrollRect = view;
        var content = view.Content!;
        // This outer list stacks the header block, the line and the body. The inner lists fit
        // their own content, so a longer mail pushes up the height of the whole column and with it
        // the scroll range.
        UiKit.List(content, spacing: 10, padding: new Insets(40, 40, 30, 60), fit: true);
        controller.content = content;

        // The three fixed children: the mail's header, a separator, the newest message's body.
        var head = Ui.Area(content, "MailHeader");
        UiKit.List(head, spacing: 6, fit: true);
        controller.senderTitleText = HeaderLine(head, "SenderTitleText", 46, Ink, bold: true);
        controller.dateText = HeaderLine(head, "DateText", 32, Muted);
        controller.fromEmailText = HeaderLine(head, "FromEmailText", 34, Ink);
        controller.toEmailText = HeaderLine(head, "ToEmailText", 34, Ink);
        controller.subjectText = HeaderLine(head, "SubjectText", 38, Ink, bold: true);
        // Still assigned to the controller although hidden, so code that writes to it has a label
        // to write to. An inactive child takes no room in the list.
        controller.timeText = HeaderLine(head, "TimeText", 30, Muted);
        controller.timeText.Object.SetActive(false); // the date line carries the time
        Separator(content, "HeaderLine");
        var body = Ui.Area(content, "EmailBodyPanel");
        UiKit.List(body, spacing: 16, fit: true);
        controller.emailBodyPanel = body;

        var header = Ui.Band(window, "EmailHeader", Spot.Top(HeaderHeight, down: HeaderTop));
        // Anchor and pivot are both at the middle left, so the offset counts from the button's
        // left edge: it covers 20 to 140 units from the header's side.
        var back = Ui.TextButton(header, "BackButton", "<", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(20, 0), pivot: MidLeft),
            onClick: controller.CloseEmail);
        back.Object.Tag = PlayerController.BackButtonTag;
        controller.readerBackButton = back;
        Ui.Label(header, "Title", "", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve), size: 48, bold: true)
            .Keyed("Mail");
        controller.emailBottomBar = HomeBar(window, "EmailBottomBar", controller);
        window.SetActive(false);
    }

    /// <summary>
    /// Passes no Spot, because the list in the mail header places each line. The text is empty
    /// until a mail is shown.
    /// </summary>
    private static Label HeaderLine(SceneObject parent, string name, float size, Color color, bool bold = false) =>
        Ui.Label(parent, name, "", size: size, color: color, align: TextAlign.Left, bold: bold);

    /// <summary>
    /// Serves both as the fixed line under the mail's header and as the MailLine template.
    /// </summary>
    private static SceneObject Separator(SceneObject parent, string name)
    {
        var line = Ui.Band(parent, name, default, new Color(0, 0, 0, 0.12f), hits: false);
        var size = line.Add<LayoutElement>();
        // The minimum equals the preferred height so that a list short of space cannot squeeze the
        // line away.
        size.MinHeight = size.PreferredHeight = 3;
        return line;
    }

    /// <summary>The panel a link card opens: the browser screen itself, whose Back closes it through this app.</summary>
    private static void BuildWebPanel(SceneObject screen, EmailAppController controller)
    {
        var browser = VivedoScene.BuildPanel(screen);
        // The controller gets the parent of the browser's object, so showing, hiding or moving the
        // panel takes along everything that sits under that parent.
        controller.webPanel = browser.Object.Parent;
        controller.webCapButton = VivedoScene.PanelSoftKeys(browser);
    }

    // ---- templates ----

    private static void BuildTemplates(SceneObject templates, EmailAppController controller)
    {
        controller.emailDetailsButtonPrefab = BuildRow(templates);

        var text = Ui.Label(templates, "BodyText", "", size: 38, color: Ink, align: TextAlign.Left);
        controller.bodyTextPrefab = text;

        var picture = Ui.Area(templates, "ImagePanel");
        UiKit.Row(picture, controlWidth: false, expandWidth: false, align: BoxAlign.Top, fit: true);
        var image = Ui.Image(picture, "Image", Spot.At(Centre, new Vector2(950, 560)), hits: false);
        // The sprite is fitted inside the 950 by 560 box without stretching; a square picture, for
        // example, shows at 560 by 560. The layout element reports the same box to the row, so the
        // panel's height does not depend on the picture.
        image.PreserveAspect = true;
        var imageSize = image.Object.Add<LayoutElement>();
        imageSize.PreferredWidth = 950;
        imageSize.PreferredHeight = 560;
        controller.imagePanelPrefab = picture;

        var action = Ui.TextButton(templates, "ActionButton", "", color: PhoneTheme.DownloadButton, size: 38, textColor: Color.White, bold: true);
        // The button has no Spot of its own, so this height is what the surrounding list uses. The
        // other templates set one for the same reason.
        action.Object.Add<LayoutElement>().PreferredHeight = 120;
        controller.actionButtonPrefab = action;

        var corrupted = Ui.Button(templates, "CorruptedMessageButton", color: PhoneTheme.CorruptedBubble);
        corrupted.Object.Add<LayoutElement>().PreferredHeight = 160;
        Ui.Label(corrupted.Object, "Text", "", Spot.Fill(30, 10, 30, 10), size: 36, color: Muted, align: TextAlign.Left);
        corrupted.Object.Add<CorruptedMessageWrapper>();
        controller.corruptedMessageButtonPrefab = corrupted;

        controller.surferLinkButton = BuildLinkCard(templates);
        controller.mailLine = Separator(templates, "MailLine");
        controller.mailTitle = BuildTitle(templates);

        var older = Ui.Area(templates, "MailBody");
        // Uses the same spacing as EmailBodyPanel, so blocks are laid out alike in the newest
        // message and in the others.
        UiKit.List(older, spacing: 16, fit: true);
        controller.mailBody = older;

        var apparition = Ui.Band(templates, "AngelMailGlitch", default, PhoneTheme.Faint, hits: false);
        apparition.Add<LayoutElement>().PreferredHeight = 400;
        var face = Ui.Area(apparition, "Apparition", Spot.Fill());
        face.Add<AsciiArtFx>();
        // The face is off and the burn effect disabled in the template, so a copy starts at rest
        // and must be switched on to play.
        face.SetActive(false);
        apparition.Add<BurnTransitionScript>().Enabled = false;
        controller.angelMailGlitch = apparition;

        // A faint white sheet that takes no hits, so links and buttons under it still work.
        controller.pointsHenrikPrefab = Ui.Band(templates, "PointsOverlay", Spot.Fill(), new Color(1, 1, 1, 0.1f), hits: false);
    }

    private static EmailDetailsWrapper BuildRow(SceneObject templates)
    {
        var row = Ui.Area(templates, "EmailDetailsButton");
        // The row's children are placed by anchors and add nothing to its height, so the list
        // needs it stated here.
        row.Add<LayoutElement>().PreferredHeight = RowHeight;
        var wrapper = row.Add<EmailDetailsWrapper>();
        var rowImage = UiKit.ImageOn(row, Background);
        wrapper.glowTouch = GlowTouchAnimation.OnRow(Ui, row, rowImage, out var detailsButton);
        wrapper.detailsButton = detailsButton;

        // Shared left edge of the three text lines. The notification dot covers 30 to 54, which
        // leaves 26 units before the text.
        const float left = 80;
        wrapper.notificationImage = Ui.Image(row, "NotificationImage", Spot.At(MidLeft, new Vector2(24, 24), new Vector2(30, 55), pivot: MidLeft), hits: false);
        // Offsets count from the row's middle, upwards positive. Sender covers 27 to 83, subject
        // -25 to 25 and excerpt -80 to -30, so the lines do not touch and stay within the 110
        // units on either side.
        wrapper.senderText = Ui.Label(row, "SenderText", at: Spot.At(MidLeft, new Vector2(680, 56), new Vector2(left, 55), pivot: MidLeft),
            size: 42, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        wrapper.timeText = Ui.Label(row, "TimeText", at: Spot.At(MidRight, new Vector2(240, 50), new Vector2(-30, 55), pivot: MidRight),
            size: 30, color: Muted, align: TextAlign.Right, wrap: false);
        wrapper.subjectText = Ui.Label(row, "SubjectText", at: Spot.At(MidLeft, new Vector2(920, 50), new Vector2(left, 0), pivot: MidLeft),
            size: 36, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        wrapper.excerptText = Ui.Label(row, "ExcerptText", at: Spot.At(MidLeft, new Vector2(920, 50), new Vector2(left, -55), pivot: MidLeft),
            size: 32, color: Muted, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);

        var badge = Ui.Band(row, "NewLock", Spot.At(MidRight, new Vector2(64, 64), new Vector2(-40, -30), pivot: MidRight), PhoneTheme.Highlight, hits: false);
        badge.Add<CanvasGroup>();
        Ui.Label(badge, "BadgeText", "!", Spot.Fill(), size: 32, color: Color.Black, bold: true);
        badge.Add<newUnlockScript>();
        badge.SetActive(false);
        wrapper.newLock = badge;

        // Added after the texts so that it covers them when switched on; the block panel follows
        // and so lies over the lock as well.
        var lockPanel = Ui.Area(row, "LockPanel", Spot.Fill());
        var lockBackground = Ui.Image(lockPanel, "LockBackground", Spot.Fill(), PhoneTheme.LockedRow, hits: false);
        Ui.Label(lockPanel, "LockText", "LOCKED", Spot.Fill(), size: 36, color: Muted, bold: true).Keyed("Mail_Locked");
        lockPanel.SetActive(false);
        wrapper.lockPanel = lockPanel;
        wrapper.lockBackground = lockBackground;
        wrapper.specialLock = "ui/nav-glitch";
        var block = Ui.Band(row, "BlockPanel", Spot.Fill(), Color.Clear);
        block.SetActive(false);
        wrapper.blockPanel = block;

        // Anchored along the row's bottom edge, 2 units high and 60 narrower than the row, which
        // leaves 30 free at each end.
        Ui.Band(row, "BottomBar", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-60, 2)), PhoneTheme.RowDivider, hits: false);
        return wrapper;
    }

    private static LinkButtonWrapper BuildLinkCard(SceneObject templates)
    {
        var card = Ui.Button(templates, "SurferLinkButton", color: PhoneTheme.Bubble).Object;
        card.Add<LayoutElement>().PreferredHeight = 180;
        var wrapper = card.Add<LinkButtonWrapper>();
        // In a card 180 high, a 150 square starting at 15 has an even margin of 15. It ends at
        // 165, and the text begins 20 units later at 185.
        wrapper.linkImage = Ui.Image(card, "LinkImage", Spot.At(MidLeft, new Vector2(150, 150), new Vector2(15, 0), pivot: MidLeft), hits: false);
        wrapper.linkText = Ui.Label(card, "LinkText", at: Spot.Fill(185, 10, 20, 10), size: 36, color: PhoneTheme.Accent, align: TextAlign.Left, bold: true);
        return wrapper;
    }

    private static MailTitleWrapper BuildTitle(SceneObject templates)
    {
        var line = Ui.Area(templates, "MailTitle");
        line.Add<LayoutElement>().PreferredHeight = 130;
        var wrapper = line.Add<MailTitleWrapper>();
        wrapper.mailArrow = Ui.Image(line, "MailArrow", Spot.At(MidLeft, new Vector2(48, 48), new Vector2(0, 20), pivot: MidLeft), hits: false);
        wrapper.mailTitle = Ui.Label(line, "MailTitleText", at: Spot.Between(Vector2.Zero, Vector2.One, new Vector2(64, 0), new Vector2(-250, 0)),
            size: 38, color: Ink, align: TextAlign.Left);
        wrapper.mailDate = Ui.Label(line, "MailDate", "", Spot.At(MidRight, new Vector2(240, 110), pivot: MidRight), size: 28, color: Muted, align: TextAlign.Right);
        return wrapper;
    }
}
