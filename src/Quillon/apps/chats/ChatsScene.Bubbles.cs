/*
 * Builds, in code, the parts a chat thread is copied from and the controls for answering in it.
 * BuildThreadTemplates makes one set under a templates object, and BuildMessageTemplates and
 * BuildReplyControls store the results in the controller's fields, which is how the running screen
 * reaches them. The parts built here start switched off unless they belong to a larger part that
 * is off, or to the send panel, which stays on. Creation order matters among siblings: a later one
 * lies over an earlier one, and several layers below count on that.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The Chats scene's thread templates (row, bubbles, media, link and clue cards) and the reply controls.
public static partial class ChatsScene
{
    /// <summary>
    /// Travels with each set as ChatBubbleTemplates.Padding; the templates themselves are laid out
    /// without it.
    /// </summary>
    public const int BubblePadding = 200;
    /// <summary>The send button's caption in the language's content.</summary>
    public const string ReplyKey = "Reply";

    /// <summary>
    /// Takes the shared set apart for this screen. The timestamp divider gets no field of its own
    /// here, because it travels inside the Bubbles() result.
    /// </summary>
    static partial void BuildMessageTemplates(Scene scene, ChatsAppController controller, SceneObject templates)
    {
        var t = BuildThreadTemplates(templates);
        controller.messagePanelTemplate = t.Row;
        // Each Bubbles() call makes a new holder around the same scene objects, so a change to a
        // template through one holder shows through the others.
        controller.bubbleTemplates = t.Bubbles();
        controller.newMessagePanelTemplate = t.NewMessages;
        controller.typingBubbleTemplate = t.Typing;
    }

    /// <summary>The templates every chat thread builds its rows and bubbles from, one set for every chat screen.</summary>
    internal sealed record ThreadTemplates(SceneObject Row, SceneObject Bubble, SceneObject CorruptedBubble, Label SenderName,
        Label Text, Label Time, ChatMediaButtonWrapper Media, AudioButtonWrapper Audio, WebLinkButtonWrapper Link,
        ClueButtonWrapper Clue, Button?[] Actions, string?[] BubbleSprites, Color[] NameColors, SceneObject Divider,
        SceneObject NewMessages, SceneObject Typing)
    {
        /// <summary>The bubble part of the set, as a screen's bubbles take it.</summary>
        public ChatBubbleTemplates Bubbles() => new()
        {
            Bubble = Bubble,
            Corrupted = CorruptedBubble,
            Divider = Divider,
            Name = SenderName,
            Text = Text,
            Time = Time,
            Media = Media,
            Audio = Audio,
            Link = Link,
            Clue = Clue,
            Side = Actions,
            Sprites = BubbleSprites,
            NameColours = NameColors,
            Padding = BubblePadding,
        };
    }

    /// <summary>
    /// The arguments follow the record's parameters by position, and neighbours often share a type:
    /// swapping SenderName with MessageText, or the plain bubble with the corrupted one, would
    /// still compile. The side buttons are known by index alone once they become Side: 0 is View, 1
    /// is Mic, 2 is Restore.
    /// </summary>
    internal static ThreadTemplates BuildThreadTemplates(SceneObject templates) => new(
        BuildRowTemplate(templates),
        BuildBubbleTemplate(templates, "MessageBubble", corrupted: false),
        BuildBubbleTemplate(templates, "CorruptedBubble", corrupted: true),
        Hidden(Ui.Label(templates, "SenderName", size: 30, color: PhoneTheme.SenderName, align: TextAlign.TopLeft, bold: true)),
        Hidden(Ui.Label(templates, "MessageText", size: 38, color: Color.Black, align: TextAlign.TopLeft)),
        Hidden(Ui.Label(templates, "MessageTime", size: 24, color: PhoneTheme.MessageTime, align: TextAlign.TopLeft)),
        BuildMediaTemplate(templates),
        BuildAudioTemplate(templates),
        BuildLinkTemplate(templates),
        BuildClueTemplate(templates),
        new Button?[]
        {
            BuildSideTemplate(templates, "ViewButton", "View"),
            BuildSideTemplate(templates, "MicButton", "Mic"),
            BuildSideTemplate(templates, "RestoreButton", "Restore"),
        },
        // Bubbles draw as plain panels until pictures are made for them.
        new string?[10],
        new[] { new Color(0.85f, 0.35f, 0.2f), new Color(0.3f, 0.55f, 0.9f), new Color(0.35f, 0.65f, 0.35f) },
        BuildDividerTemplate(templates, "TimestampPanel", Muted),
        BuildDividerTemplate(templates, "NewMessagePanel", PhoneTheme.Highlight),
        BuildTypingTemplate(templates));

    /// <summary>
    /// Everything here hangs on the chat window in the order blocker, options panel, send panel,
    /// timer strip, custom send button, so the blocker covers the thread but none of the controls
    /// added after it.
    /// </summary>
    static partial void BuildReplyControls(Scene scene, ChatsAppController controller, SceneObject chatWindow)
    {
        // Over the thread, under the reply area: while it shows, taps reach only the reply controls.
        var blocker = Ui.Band(chatWindow, "InputBlocker", Spot.Fill(), Color.Clear);
        // Off at rest, or it would swallow the thread's taps. The web panel's opening and closing
        // slides switch this same blocker on and off, so the reply area is not its only user.
        blocker.SetActive(false);
        controller.inputBlocker = blocker;

        // The anchor is the window's bottom edge and the pivot the panel's top, with no offset, so
        // the panel rests wholly below the window, 520 deep, and has to be moved up as well as
        // switched on to be seen.
        var options = Ui.Band(chatWindow, "MessageOptionsPanel", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, 520)),
            PhoneTheme.ReplyPanel);
        controller.messageOptionsPanel = options;
        options.SetActive(false);
        // The content is as wide as the list, so the reply buttons stay on the screen.
        var scroll = Ui.ScrollArea(options, "ReplyScroll", Spot.Fill(20, 20, 20, 20), mask: false,
            content: Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 100)));
        // Replies keep their own height while the content grows to hold them. At the template's
        // height of 100 with gaps of 16, four replies need 448 of the 480 left inside the panel's
        // insets; a fifth makes 564 and the list scrolls.
        UiKit.List(scroll.Content!, spacing: 16, controlHeight: false, expandHeight: true, fit: true);
        controller.replyScrollRect = scroll;
        SmoothScroll.On(scroll);
        // Hung on the panel and not on the scroll content, so the list does not hold the template
        // among its replies.
        controller.replyButtonTemplate = BuildReplyButtonTemplate(options);

        BuildSendPanel(controller, chatWindow);

        // The pivot is the lower left corner and the height equals the send panel's top edge, so
        // the 8-high strip stands right on that panel, and a change of its width keeps the left
        // end in place.
        var fill = Ui.Band(chatWindow, "MessageTimerFill",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 8), new Vector2(0, ChatsAppController.SendPanelRestY)),
            PhoneTheme.Alert);
        controller.messageTimerFill = fill;
        fill.Add<ProgressReadout>();
        fill.SetActive(false);

        // Beside the keyboard's own field, which stops short of it, once the keyboard is up.
        var custom = Ui.TextButton(chatWindow, "CustomSendButton", "Send",
            Spot.At(new Vector2(1, 0), new Vector2(OnScreenKeyboard.FieldEndSpace - 2 * 15, OnScreenKeyboard.FieldHeight),
                new Vector2(-15, OnScreenKeyboard.OpenPosition.Y + OnScreenKeyboard.FieldBottom), pivot: new Vector2(1, 0)),
            color: PhoneTheme.Accent, size: 34, captionName: "Text", onClick: () =>
            {
                // The keyboard and its field are looked up at the tap, so neither has to exist
                // while the scene is built. The pattern rules out null, and the second test uses
                // the engine object's own conversion to bool; if either fails the tap does
                // nothing.
                if (controller.onScreenKeyboard?.inputField is { } field && field) controller.CheckAnswer(field.Text);
            }).Keyed("Chats_Send").Object;
        // The button is 30 narrower than the space at the field's end and stands 15 in from the
        // right edge, which leaves 15 free on each side.
        controller.customSendButton = custom;
        custom.SetActive(false);
    }

    /// <summary>
    /// Fills one SendMessagePanelWrapper with the bar, the send button and the lines, and gives it
    /// to the controller last, once complete. The two status fields and the arrow go straight to
    /// the controller instead.
    /// </summary>
    private static void BuildSendPanel(ChatsAppController controller, SceneObject chatWindow)
    {
        // Anchored to the window's bottom but hung by its top edge, so SendPanelRestY says where
        // the top of the bar lies, not its bottom.
        var panel = Ui.Area(chatWindow, "SendMessagePanel",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, SendBarHeight), new Vector2(0, ChatsAppController.SendPanelRestY)));
        var wrapper = panel.Add<SendMessagePanelWrapper>();

        var barImage = Ui.Image(panel, "MessageBar", Spot.Fill(20, 10, 200, 10), PhoneTheme.MessageBar);
        var bar = barImage.Object;
        wrapper.messageBarImage = barImage;
        // The group's fade covers the bar and what is under it, so the send lines added to the bar
        // below are invisible too until the alpha is raised.
        bar.Add<CanvasGroup>().Alpha = 0f;
        wrapper.messageBarColors = new[] { PhoneTheme.MessageBar, new Color(0.8f, 0.85f, 0.95f) };
        // Two empty slots, so both can be indexed before there are any pictures for them.
        wrapper.sendButtonSprites = new string?[2];

        // The status fields sit over the bar and outside its fade: they read while the bar is dimmed.
        controller.offlineInputField = Field(panel, "OfflineInputField");
        controller.onlineInputField = Field(panel, "OnlineInputField");
        // Both fields get the same box, as they take turns in one place. The send button reaches
        // 180 in from the right (160 wide, 20 off the edge), so ending at 200 leaves a gap of 20;
        // the bar ends there as well.
        controller.offlineInputField.Placement.OffsetMax = controller.onlineInputField.Placement.OffsetMax = new Vector2(-200, -25);
        // The screen starts out with the offline field showing; whatever shows one field must hide
        // the other, or their texts overlap.
        controller.onlineInputField.Object.SetActive(false);

        // Its picture blinks while a reply waits; the arrow and the caption sit on it.
        var sendImage = Ui.Image(panel, "SendButton", Spot.At(MidRight, new Vector2(160, 100), new Vector2(-20, 0), pivot: MidRight));
        var send = sendImage.Object;
        send.Tag = PlayerController.RightTriggerTag;
        var blink = send.Add<BlinkAnimation>();
        // Added now but idle, so the button's picture holds still until the component is enabled.
        // The button likewise starts out not interactable, and needs enabling separately.
        blink.Enabled = false;
        wrapper.sendButtonImage = sendImage;
        // Untinted: the blink drives the picture's colour.
        UiKit.Clickable(send, tint: null, onClick: controller.OpenMessageOptions).Interactable = false;
        // Centred on the button's upper left corner, so half of the icon's width and height hangs
        // outside the button.
        ControllerIcon.Place<TriggerControllerIcon>(send, Spot.At(new Vector2(0, 1), ControllerIcon.IconSize, pivot: Centre));

        // A caption under the arrow names the button, on screen and in the terminal's list of what it shows.
        // The caption and the arrow share the button's height: the arrow above, the caption along the bottom.
        Ui.Label(send, "Caption", "Reply", Spot.Bottom(30, up: 4), size: 22, color: PhoneTheme.ReplyCaption, wrap: false)
            .Keyed(ReplyKey);
        // In the button's 100 of height the arrow spans 39 to 93 (centre 50, raised 16, half of 54
        // each way) and the caption 4 to 34, so they stay 5 apart. It takes no hits, which leaves
        // the tap to the button beneath.
        controller.backImage = Ui.Image(send, "BackImage", Spot.At(Centre, new Vector2(54, 54), new Vector2(0, 16)), PhoneTheme.Accent,
            sprite: PhoneTheme.ReplyArrow, hits: false);

        var lines = new Image[3];
        // Three short strokes stacked from the top down: the offsets come out as 12, 0 and -12,
        // for SendLine1, SendLine2 and SendLine3. The invariant culture keeps those names the same
        // in every language.
        for (int i = 0; i < lines.Length; i++)
            lines[i] = Ui.Image(bar, "SendLine" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Spot.At(MidRight, new Vector2(30, 4), new Vector2(-90, 12 * (1 - i))), PhoneTheme.Dim, hits: false);
        wrapper.sendLineAnim = lines;
        controller.sendMessagePanel = wrapper;
    }

    // ---- message templates ----

    private static SceneObject Template(SceneObject templates, string name)
    {
        // Switched off before the caller adds any part, so builders that start here need no Hidden
        // call for the template itself.
        var o = templates.AddChild(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A hidden template of one size that asks its row for that size; a fixed side is also its least.</summary>
    private static SceneObject Template(SceneObject templates, string name, Vector2 size, bool fixedWidth, bool fixedHeight)
    {
        // The size is written twice on purpose: SizeDelta holds where no layout is at work, the
        // LayoutElement speaks to a row that is. With media both sides are fixed, so a tight row
        // cannot press it below 420 by 420; the audio player fixes neither and may become narrower
        // than 520.
        var o = Template(templates, name);
        o.Placement.SizeDelta = size;
        var element = o.Add<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        if (fixedWidth) element.MinWidth = size.X;
        if (fixedHeight) element.MinHeight = size.Y;
        return o;
    }

    private static SceneObject BuildRowTemplate(SceneObject templates)
    {
        var row = Template(templates, "MessagePanel");
        var p = row.Placement;
        // The 100 is only a starting height, since the row then fits itself to its children. With
        // padding of 30 on both sides, a row 1000 wide leaves 940 for its bubble and whatever
        // stands beside it.
        p.DockTop(100);
        // The row sizes its bubble's width, so a long text wraps inside the row's padding; heights are the bubbles' own.
        UiKit.Row(row, spacing: 16, padding: new Insets(30, 30, 0, 0), controlHeight: false, expandWidth: false, align: BoxAlign.Left, fit: true);
        return row;
    }

    /// <summary>
    /// Both kinds share the panel and the column layout, then part ways: only the corrupted one
    /// takes clicks and cycles, only the plain one carries a ChatTailWrapper. Code handling either
    /// kind has to allow for the missing component.
    /// </summary>
    private static SceneObject BuildBubbleTemplate(SceneObject templates, string name, bool corrupted)
    {
        var bubble = Template(templates, name);
        var image = UiKit.ImageOn(bubble, corrupted ? PhoneTheme.CorruptedBubble : PhoneTheme.Bubble);
        UiKit.List(bubble, spacing: 6, padding: new Insets(24, 24, 16, 16), expandWidth: false, fit: true);
        if (corrupted)
        {
            UiKit.Clickable(bubble, image);
            bubble.Add<CorruptedMessageWrapper>().cycleInterval = 0.5f;
        }
        else
        {
            var tails = bubble.Add<ChatTailWrapper>();
            tails.userTail = Decoration(bubble, "UserTail");
            tails.senderTail = Decoration(bubble, "SenderTail");
            tails.goodBubble = Decoration(bubble, "GoodBubble");
            tails.badBubble = Decoration(bubble, "BadBubble");
        }
        return bubble;
    }

    /// <summary>A hidden ornament that takes no room in its bubble's layout.</summary>
    private static SceneObject Decoration(SceneObject parent, string name)
    {
        var o = Ui.Area(parent, name, Spot.At(Centre, new Vector2(40, 40)));
        // This counts once the ornament is shown: in a message bubble's column it would otherwise
        // become one more row and push the text by its 40 plus the spacing of 6.
        o.Add<LayoutElement>().IgnoreLayout = true;
        // No hits, so a tap on the ornament goes to what lies behind it.
        UiKit.ImageOn(o, hits: false);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Switches off the whole object, not just the component, and hands the part back with its own
    /// type, so it can wrap a part right where it is assigned.
    /// </summary>
    private static T Hidden<T>(T part) where T : Behaviour
    {
        part.Object.SetActive(false);
        return part;
    }

    /// <summary>
    /// The layers go on from back to front: photo, glitch, repair sign, deleted veil, info strip.
    /// Moving a line here changes what covers what.
    /// </summary>
    private static ChatMediaButtonWrapper BuildMediaTemplate(SceneObject templates)
    {
        var view = Template(templates, "MediaButton", new Vector2(420, 420), fixedWidth: true, fixedHeight: true);
        var wrapper = view.Add<ChatMediaButtonWrapper>();
        wrapper.mediaImage = Ui.Image(view, "MediaImage", Spot.Fill());
        // The whole square takes the click, while the photo is the picture that shows the button's
        // tint.
        UiKit.Clickable(view, wrapper.mediaImage);
        // A corrupted photo reads as the gallery shows one: glitching, with the repair sign over it.
        wrapper.glitchImage = Hidden(Ui.Image(view, "GlitchImage", Spot.Fill(), new Color(1, 0.4f, 0.4f, 0.5f)));
        wrapper.glitchImage.Material = DisplacementGlitchScript.NewTemplate();
        wrapper.fixImage = Hidden(Ui.Image(view, "FixImage", Spot.At(Centre, new Vector2(110, 110)), sprite: GalleryScene.RepairIcon));
        // Made after the repair sign, so if both are on, the dark veil lies over the sign.
        wrapper.deletedImage = Hidden(Ui.Image(view, "DeletedImage", Spot.Fill(), new Color(0, 0, 0, 0.6f)));
        var info = Ui.Band(view, "MediaInfoPanel", Spot.Bottom(60), new Color(0, 0, 0, 0.5f));
        wrapper.mediaInfoPanel = info;
        // The kind's icon at the left, the length at the right, as the gallery's tiles show them.
        wrapper.typeImage = Ui.Image(info, "TypeImage", Spot.At(new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(34, 0)),
            sprite: GalleryScene.VideoIcon, hits: false);
        wrapper.lengthText = Ui.Label(info, "Text", "0:00", Spot.Fill(64, 0, 16, 0), size: 28, align: TextAlign.Right);
        info.SetActive(false);
        return wrapper;
    }

    private static AudioButtonWrapper BuildAudioTemplate(SceneObject templates)
    {
        var player = Template(templates, "AudioButton", new Vector2(520, 100), fixedWidth: false, fixedHeight: false);
        var wrapper = player.Add<AudioButtonWrapper>();
        wrapper.playButton = Ui.Button(player, "PlayButton", Spot.At(MidLeft, new Vector2(90, 90), pivot: MidLeft), Color.White,
            onClick: wrapper.PlayAudio);
        wrapper.playButton.Object.Tag = PlayerController.ControllerButtonsTag;
        wrapper.playImage = wrapper.playButton.Object.Get<Image>();
        // Index 0 is pause and index 1 is play. The picture set next must agree with the second
        // entry, as a player starts out not playing.
        wrapper.playSprites = ["ui/pause", "ui/play"];
        wrapper.playImage!.SpritePath = "ui/play";

        // Starts 110 in, 20 past the 90-wide play button, and stops 20 short of the right edge:
        // 390 long and 8 high at the preferred width of 520.
        var barImage = Ui.Image(player, "Bar", Spot.Between(MidLeft, MidRight, new Vector2(110, -4), new Vector2(-20, 4)));
        wrapper.barImage = barImage;
        var bar = barImage.Object;
        var seek = bar.Add<AudioButtonBarController>();
        seek.startPoint = bar;
        // The wrapper and its seek bar hold the same fill and, below, the same handle, so what one
        // of them does to the picture the other sees. Replacing either image means setting both
        // fields.
        seek.fillImage = wrapper.fillImage = Ui.Image(bar, "Fill", Spot.Fill());
        var handle = Ui.Image(bar, "Handle", Spot.At(Centre, new Vector2(24, 24)));
        seek.handleImage = wrapper.handleImage = handle;
        wrapper.handleInnerImage = Ui.Image(handle.Object, "Inner");
        seek.currentTimeText = Ui.Label(player, "Text", "0:00", Spot.At(new Vector2(1, 0), new Vector2(120, 30), pivot: new Vector2(1, 0)),
            size: 22, color: Color.Gray);
        wrapper.playbackBar = seek;
        // Two themes chosen by position, so their order must stay. The first has a white handle
        // with an accent centre, the second a dark handle with a white centre; the fill takes the
        // accent or the dark colour to match.
        wrapper.audioButtonTheme = new[]
        {
            Theme(Color.White, PhoneTheme.Accent, new Color(0.75f, 0.8f, 0.9f), PhoneTheme.Accent),
            Theme(PhoneTheme.AudioDark, Color.White, new Color(0.8f, 0.8f, 0.82f), PhoneTheme.AudioDark),
        };
        return wrapper;
    }

    /// <summary>
    /// All four arguments are colours, so a wrong order compiles: handle, its centre, bar, fill.
    /// </summary>
    private static AudioButtonWrapper.ColorTheme Theme(Color handle, Color inner, Color bar, Color fill) =>
        new() { handleColor = handle, handleInnerColor = inner, barColor = bar, fillColor = fill };

    /// <summary>
    /// Uses the plain Template because only the width is fixed, at 560. The height has to follow
    /// the content, as the header comes and goes: showing it adds its 36 and one spacing of 8.
    /// </summary>
    private static WebLinkButtonWrapper BuildLinkTemplate(SceneObject templates)
    {
        var card = Template(templates, "LinkButton");
        UiKit.List(card, expandWidth: false);
        var cardSize = card.Add<LayoutElement>();
        cardSize.MinWidth = cardSize.PreferredWidth = 560;
        // Without the fitter the card would keep the 420 set below, whatever its bubble holds.
        card.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        card.Placement.SizeDelta = new Vector2(560, 420);
        var wrapper = card.Add<WebLinkButtonWrapper>();

        var linkButton = Ui.Button(card, "LinkBubble", Spot.At(Centre, new Vector2(560, 420)), PhoneTheme.Bubble);
        var bubble = linkButton.Object;
        bubble.Tag = PlayerController.ControllerButtonsTag;
        UiKit.List(bubble, spacing: 8, padding: new Insets(16, 16, 16, 16), expandWidth: false);
        wrapper.linkButton = linkButton;

        var header = bubble.AddChild("HeaderPanel");
        header.Add<LayoutElement>().PreferredHeight = 36;
        wrapper.senderText = Ui.Label(header, "Text", at: Spot.Fill(), size: 28, color: Color.Black);
        // Hidden until there is a sender to name, so the column closes up and the preview picture
        // comes first.
        header.SetActive(false);
        wrapper.headerPanel = header;

        wrapper.previewImage = Ui.Image(bubble, "PreviewImage");
        wrapper.previewImage.PreserveAspect = true;
        wrapper.imageLayoutElement = wrapper.previewImage.Object.Add<LayoutElement>();
        // The picture gets 220 of height and keeps its proportions within it. The element is kept
        // on the wrapper so that this height can be changed for a single card.
        wrapper.imageLayoutElement.PreferredHeight = 220;

        var titleRow = bubble.AddChild("TitleRow");
        titleRow.Add<LayoutElement>().PreferredHeight = 44;
        wrapper.iconImage = Ui.Image(titleRow, "IconImage", Spot.At(MidLeft, new Vector2(36, 36), pivot: MidLeft));
        wrapper.titleText = Ui.Label(titleRow, "Text", at: Spot.Fill(), size: 30, color: Color.Black, align: TextAlign.Left);
        // The icon takes the first 36, so the title starts at 46 and leaves a gap of 10.
        wrapper.titleText.Placement.OffsetMin = new Vector2(46, 0);
        wrapper.addressText = Ui.Label(bubble, "AddressText", at: Spot.At(Centre, new Vector2(0, 32)), size: 24, color: Color.Black, align: TextAlign.Left);
        wrapper.timestampText = Ui.Label(bubble, "TimestampText", at: Spot.At(Centre, new Vector2(0, 30)), size: 22, color: Color.Black, align: TextAlign.Right);
        return wrapper;
    }

    private static ClueButtonWrapper BuildClueTemplate(SceneObject templates)
    {
        var card = Template(templates, "ClueButton", new Vector2(460, 160), fixedWidth: true, fixedHeight: false);
        var wrapper = card.Add<ClueButtonWrapper>();
        var bubble = Ui.Button(card, "ClueBubble", Spot.Fill(), PhoneTheme.ClueBubble).Object;
        bubble.Tag = PlayerController.ControllerButtonsTag;
        var tails = bubble.Add<ChatTailWrapper>();
        // Only the good and bad ornaments are made for a clue; the user and sender tails are not
        // set here.
        tails.goodBubble = Decoration(bubble, "GoodBubble");
        tails.badBubble = Decoration(bubble, "BadBubble");
        wrapper.clueButton = bubble;
        wrapper.background = bubble.Get<Image>();
        // The frame rings the clue's picture; a screen may give it the frame of the clue's kind.
        wrapper.clueFrame = Ui.Image(bubble, "ClueFrame", Spot.At(MidLeft, new Vector2(132, 132), new Vector2(14, 0), pivot: MidLeft), Color.White, hits: false);
        // Added after the frame so that it lies on top. The frame spans 14 to 146 and the picture
        // 20 to 140, which leaves a ring of 6 showing at the sides, and the same above and below.
        wrapper.clueImage = Ui.Image(bubble, "ClueImage", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(20, 0), pivot: MidLeft), hits: false);
        wrapper.messageText = Ui.Label(bubble, "Text", at: Spot.Fill(), size: 30, color: Color.Black, align: TextAlign.Left);
        // Starts 14 past the frame's right edge at 146, and keeps 30 free at the bottom for the
        // time.
        wrapper.messageText.Placement.OffsetMin = new Vector2(160, 30);
        wrapper.timestampText = Ui.Label(bubble, "Text", at: Spot.Fill(), size: 22, color: Color.Gray, align: TextAlign.BottomRight);
        // On a card 160 high this leaves the time the lowest 50, where it is aligned to the bottom
        // right corner.
        wrapper.timestampText.Placement.OffsetMax = new Vector2(-16, -110);
        return wrapper;
    }

    /// <summary>A small captioned action beside a bubble.</summary>
    private static Button BuildSideTemplate(SceneObject templates, string name, string text)
    {
        var side = Template(templates, name, new Vector2(130, 70), fixedWidth: true, fixedHeight: false);
        var button = Ui.ButtonOn(side, PhoneTheme.SideButton);
        var caption = Ui.Label(side, "Text", text, Spot.Fill(), size: 26, color: PhoneTheme.SideCaption);
        // A long translated caption shrinks onto one line rather than breaking inside its word.
        caption.WordWrap = false;
        // The upper limit equals the caption's normal 26, so a short word keeps its size and only
        // one too wide for the 130-wide button shrinks, down to 16 at the least.
        caption.MinFontSize = 16;
        caption.MaxFontSize = 26;
        caption.AutoSize = true;
        return button;
    }

    internal static ReplyButtonWrapper BuildReplyButtonTemplate(SceneObject parent)
    {
        // The width of 0 is a placeholder for the list's: a copy is only readable once a layout
        // has stretched it.
        var o = Ui.Button(parent, "ReplyButton", Spot.At(Centre, new Vector2(0, 100)), Color.White).Object;
        var wrapper = o.Add<ReplyButtonWrapper>();
        wrapper.replyText = Ui.Label(o, "Text", at: Spot.Fill(), size: 34, color: Color.Black, align: TextAlign.Left);
        wrapper.replyText.Placement.OffsetMin = new Vector2(90, 0);
        wrapper.clueImage = ReplyMark(o, "ClueImage", new Color(0.36f, 0.53f, 0.9f));
        // Takes the very place of the clue mark, 24 to 74 from the left, so a reply can show just
        // one of them clearly. The text starts at 90 whether or not a mark is on.
        wrapper.attachImage = ReplyMark(o, "AttachImage", new Color(0f, 0.39f, 0f));
        // Made last so that it covers the text and both marks, and without hits so that the button
        // under it still gets the tap.
        wrapper.blurImage = Hidden(Ui.Image(o, "BlurImage", Spot.Fill(), PhoneTheme.Frost, hits: false));
        o.SetActive(false);
        return wrapper;
    }

    /// <summary>A hidden mark at a reply's left: it shows when the reply carries a clue or an attachment.</summary>
    private static Image ReplyMark(SceneObject parent, string name, Color color) =>
        Hidden(Ui.Image(parent, name, Spot.At(MidLeft, new Vector2(50, 50), new Vector2(24, 0), pivot: MidLeft), color, hits: false));
}
