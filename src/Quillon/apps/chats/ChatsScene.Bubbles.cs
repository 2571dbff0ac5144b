using System.Numerics;
using Quillon.Engine;

namespace Quillon;

public static partial class ChatsScene
{
    public const int BubblePadding = 200;

    static partial void BuildMessageTemplates(Scene scene, ChatsAppController controller, SceneObject templates)
    {
        controller.messagePanelTemplate = BuildRowTemplate(templates);
        controller.messageBubbleTemplate = BuildBubbleTemplate(templates, "MessageBubble", corrupted: false);
        controller.corruptedMessageBubbleTemplate = BuildBubbleTemplate(templates, "CorruptedBubble", corrupted: true);
        controller.senderNameTextTemplate = TextTemplate(templates, "SenderName", 30, new Color(0.25f, 0.25f, 0.3f), bold: true);
        var messageText = TextTemplate(templates, "MessageText", 38, Color.Black, bold: false);
        messageText.WordWrap = true;
        controller.messageTextTemplate = messageText;
        controller.messageTimeTextTemplate = TextTemplate(templates, "MessageTime", 24, new Color(0.45f, 0.45f, 0.5f), bold: false);
        controller.mediaButtonTemplate = BuildMediaTemplate(templates);
        controller.audioButtonTemplate = BuildAudioTemplate(templates);
        controller.linkButtonTemplate = BuildLinkTemplate(templates);
        controller.clueButtonTemplate = BuildClueTemplate(templates);
        controller.actionObjects = new Button?[]
        {
            SideButton(templates, "ViewButton", "View"),
            SideButton(templates, "MicButton", "Mic"),
            SideButton(templates, "RestoreButton", "Restore"),
        };
        // Bubbles draw as plain panels until pictures are made for them.
        controller.messageBubbleSprites = new string?[10];
        controller.senderNameColor = new[]
        {
            new Color(0.85f, 0.35f, 0.2f), new Color(0.3f, 0.55f, 0.9f), new Color(0.35f, 0.65f, 0.35f),
        };
        controller.messageBubblePadding = BubblePadding;
    }

    static partial void BuildReplyControls(Scene scene, ChatsAppController controller, SceneObject chatWindow)
    {
        // Over the thread, under the reply area: while it shows, taps reach only the reply controls.
        var blocker = Stretched(chatWindow, "InputBlocker", new Color(0, 0, 0, 0));
        blocker.SetActive(false);
        controller.inputBlocker = blocker;

        var options = chatWindow.AddChild("MessageOptionsPanel");
        controller.messageOptionsPanel = options;
        var op = options.Placement;
        op.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        op.Pivot = new Vector2(0.5f, 1);
        op.SizeDelta = new Vector2(0, 520);
        options.Add<Image>().Color = new Color(0.93f, 0.93f, 0.95f);
        options.SetActive(false);
        var list = options.AddChild("ReplyScroll");
        list.Placement.Stretch(20, 20, 20, 20);
        var scroll = list.Add<ScrollView>();
        scroll.Horizontal = false;
        var listContent = list.AddChild("Content");
        var lp = listContent.Placement;
        lp.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        lp.Pivot = new Vector2(0.5f, 1);
        var listLayout = listContent.Add<VerticalLayout>();
        listLayout.Spacing = 16;
        listLayout.ControlChildWidth = true;
        listLayout.ControlChildHeight = false;
        listContent.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = listContent;
        scroll.Viewport = list;
        controller.replyScrollRect = scroll;
        controller.replyButtonTemplate = BuildReplyButtonTemplate(options);

        BuildSendPanel(controller, chatWindow);

        var fill = chatWindow.AddChild("MessageTimerFill");
        controller.messageTimerFill = fill;
        var fp = fill.Placement;
        fp.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        fp.Pivot = new Vector2(0, 0);
        fp.SizeDelta = new Vector2(0, 8);
        fp.AnchoredPosition = new Vector2(0, ChatsAppController.SendPanelRestY);
        fill.Add<Image>().Color = new Color(0.9f, 0.3f, 0.3f);
        fill.SetActive(false);

        var custom = chatWindow.AddChild("CustomSendButton");
        controller.customSendButton = custom;
        var cp = custom.Placement;
        cp.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        cp.Pivot = new Vector2(1, 0);
        cp.SizeDelta = new Vector2(160, 100);
        cp.AnchoredPosition = new Vector2(-20, 830);
        var customImage = custom.Add<Image>();
        customImage.Color = new Color(0.2f, 0.5f, 0.95f);
        var customButton = custom.Add<Button>();
        customButton.TintGraphic = customImage;
        customButton.AddListener(() =>
        {
            if (controller.onScreenKeyboard?.inputField is { } field && field) controller.CheckAnswer(field.Text);
        });
        Caption(custom, "Send", 34, Color.White);
        custom.SetActive(false);
    }

    private static void BuildSendPanel(ChatsAppController controller, SceneObject chatWindow)
    {
        var panel = chatWindow.AddChild("SendMessagePanel");
        var pp = panel.Placement;
        pp.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        pp.Pivot = new Vector2(0.5f, 1);
        pp.SizeDelta = new Vector2(0, SendBarHeight);
        pp.AnchoredPosition = new Vector2(0, ChatsAppController.SendPanelRestY);
        var wrapper = panel.Add<SendMessagePanelWrapper>();

        var bar = panel.AddChild("MessageBar");
        bar.Placement.Stretch(20, 10, 200, 10);
        wrapper.messageBarImage = bar.Add<Image>();
        wrapper.messageBarImage.Color = new Color(0.9f, 0.9f, 0.92f);
        bar.Add<CanvasGroup>().Alpha = 0f;
        wrapper.messageBarColors = new[] { new Color(0.9f, 0.9f, 0.92f), new Color(0.8f, 0.85f, 0.95f) };
        wrapper.sendButtonSprites = new string?[2];

        // The status fields sit over the bar and outside its fade: they read while the bar is dimmed.
        controller.offlineInputField = Field(panel, "OfflineInputField");
        controller.onlineInputField = Field(panel, "OnlineInputField");
        controller.offlineInputField.Placement.OffsetMax = controller.onlineInputField.Placement.OffsetMax = new Vector2(-200, -25);
        controller.onlineInputField.Object.SetActive(false);

        var send = panel.AddChild("SendButton");
        var sp = send.Placement;
        sp.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        sp.Pivot = new Vector2(1, 0.5f);
        sp.SizeDelta = new Vector2(160, 100);
        sp.AnchoredPosition = new Vector2(-20, 0);
        var sendImage = send.Add<Image>();
        sendImage.Color = Color.White;
        var blink = send.Add<BlinkAnimation>();
        blink.Enabled = false;
        wrapper.sendButtonImage = sendImage;
        var sendButton = send.Add<Button>();
        sendButton.Interactable = false;
        sendButton.AddListener(controller.OpenMessageOptions);

        // A caption under the arrow names the button, on screen and in the terminal's list of what it shows.
        var caption = send.AddChild("Caption");
        var cp = caption.Placement;
        cp.DockBottom(30);
        var captionText = caption.Add<Label>();
        captionText.Text = "Reply";
        captionText.FontSize = 22;
        captionText.Alignment = TextAlign.Center;
        captionText.Color = new Color(0.35f, 0.35f, 0.4f);
        captionText.RaycastTarget = false;

        var arrow = send.AddChild("BackImage");
        arrow.Placement.SizeDelta = new Vector2(60, 60);
        var arrowImage = arrow.Add<Image>();
        arrowImage.Color = new Color(0.2f, 0.5f, 0.95f);
        arrowImage.RaycastTarget = false;
        controller.backImage = arrowImage;

        var lines = new Image[3];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = bar.AddChild("SendLine" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var lp = line.Placement;
            lp.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            lp.SizeDelta = new Vector2(30, 4);
            lp.AnchoredPosition = new Vector2(-90, 12 * (1 - i));
            lines[i] = line.Add<Image>();
            lines[i].Color = new Color(0.6f, 0.6f, 0.65f);
            lines[i].RaycastTarget = false;
        }
        wrapper.sendLineAnim = lines;
        controller.sendMessagePanel = wrapper;
    }

    // ---- message templates ----

    private static SceneObject Template(SceneObject templates, string name)
    {
        var o = templates.AddChild(name);
        o.SetActive(false);
        return o;
    }

    private static SceneObject BuildRowTemplate(SceneObject templates)
    {
        var row = Template(templates, "MessagePanel");
        var p = row.Placement;
        p.DockTop(100);
        // The row sizes its bubble's width, so a long text wraps inside the row's padding; heights are the bubbles' own.
        var layout = row.Add<HorizontalLayout>();
        layout.Padding = new Insets(30, 30, 0, 0);
        layout.Spacing = 16;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = false;
        layout.ForceExpandWidth = false;
        layout.ForceExpandHeight = false;
        layout.ChildAlignment = BoxAlign.Left;
        row.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return row;
    }

    private static SceneObject BuildBubbleTemplate(SceneObject templates, string name, bool corrupted)
    {
        var bubble = Template(templates, name);
        var image = bubble.Add<Image>();
        image.Color = corrupted ? new Color(0.85f, 0.85f, 0.87f) : new Color(0.97f, 0.97f, 1f);
        var layout = bubble.Add<VerticalLayout>();
        layout.Padding = new Insets(24, 24, 16, 16);
        layout.Spacing = 6;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = false;
        layout.ForceExpandHeight = false;
        bubble.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        if (corrupted)
        {
            bubble.Add<Button>().TintGraphic = image;
            bubble.Add<CorruptedMessageWrapper>();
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
        var o = parent.AddChild(name);
        o.Add<LayoutElement>().IgnoreLayout = true;
        o.Placement.SizeDelta = new Vector2(40, 40);
        o.Add<Image>().RaycastTarget = false;
        o.SetActive(false);
        return o;
    }

    private static Label TextTemplate(SceneObject templates, string name, float size, Color color, bool bold)
    {
        var label = Template(templates, name).Add<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    private static ChatMediaButtonWrapper BuildMediaTemplate(SceneObject templates)
    {
        var view = Template(templates, "MediaButton");
        view.Placement.SizeDelta = new Vector2(420, 420);
        var element = view.Add<LayoutElement>();
        element.MinWidth = element.PreferredWidth = 420;
        element.MinHeight = element.PreferredHeight = 420;
        var wrapper = view.Add<ChatMediaButtonWrapper>();
        var picture = Stretched(view, "MediaImage", Color.White);
        wrapper.mediaImage = picture.Get<Image>();
        view.Add<Button>().TintGraphic = wrapper.mediaImage;
        wrapper.glitchImage = Stretched(view, "GlitchImage", new Color(1, 1, 1, 0.6f)).Get<Image>();
        wrapper.glitchImage!.Object.SetActive(false);
        wrapper.fixImage = Stretched(view, "FixImage", new Color(1, 0.3f, 0.3f, 0.4f)).Get<Image>();
        wrapper.fixImage!.Object.SetActive(false);
        wrapper.deletedImage = Stretched(view, "DeletedImage", new Color(0, 0, 0, 0.6f)).Get<Image>();
        wrapper.deletedImage!.Object.SetActive(false);
        var info = view.AddChild("MediaInfoPanel");
        var ip = info.Placement;
        ip.DockBottom(60);
        info.Add<Image>().Color = new Color(0, 0, 0, 0.5f);
        wrapper.mediaInfoPanel = info;
        wrapper.typeImage = info.AddChild("TypeImage").Add<Image>();
        wrapper.lengthText = Caption(info, "0:00", 28, Color.White);
        info.SetActive(false);
        return wrapper;
    }

    private static AudioButtonWrapper BuildAudioTemplate(SceneObject templates)
    {
        var player = Template(templates, "AudioButton");
        player.Placement.SizeDelta = new Vector2(520, 100);
        var element = player.Add<LayoutElement>();
        element.PreferredWidth = 520;
        element.PreferredHeight = 100;
        var wrapper = player.Add<AudioButtonWrapper>();
        var play = player.AddChild("PlayButton");
        var pp = play.Placement;
        pp.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        pp.Pivot = new Vector2(0, 0.5f);
        pp.SizeDelta = new Vector2(90, 90);
        wrapper.playImage = play.Add<Image>();
        wrapper.playButton = play.Add<Button>();
        wrapper.playButton.TintGraphic = wrapper.playImage;
        wrapper.playButton.AddListener(wrapper.PlayAudio);

        var bar = player.AddChild("Bar");
        var bp = bar.Placement;
        bp.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        bp.OffsetMin = new Vector2(110, -4);
        bp.OffsetMax = new Vector2(-20, 4);
        wrapper.barImage = bar.Add<Image>();
        var seek = bar.Add<AudioButtonBarController>();
        seek.startPoint = bar;
        var fill = bar.AddChild("Fill");
        fill.Placement.Stretch();
        seek.fillImage = wrapper.fillImage = fill.Add<Image>();
        var handle = bar.AddChild("Handle");
        handle.Placement.SizeDelta = new Vector2(24, 24);
        seek.handleImage = wrapper.handleImage = handle.Add<Image>();
        wrapper.handleInnerImage = handle.AddChild("Inner").Add<Image>();
        seek.currentTimeText = Caption(player, "0:00", 22, Color.Gray);
        seek.currentTimeText.Placement.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        seek.currentTimeText.Placement.Pivot = new Vector2(1, 0);
        seek.currentTimeText.Placement.SizeDelta = new Vector2(120, 30);
        wrapper.playbackBar = seek;
        wrapper.audioButtonTheme = new[]
        {
            Theme(Color.White, new Color(0.2f, 0.5f, 0.95f), new Color(0.75f, 0.8f, 0.9f), new Color(0.2f, 0.5f, 0.95f)),
            Theme(new Color(0.3f, 0.3f, 0.35f), Color.White, new Color(0.8f, 0.8f, 0.82f), new Color(0.3f, 0.3f, 0.35f)),
        };
        return wrapper;
    }

    private static AudioButtonWrapper.ColorTheme Theme(Color handle, Color inner, Color bar, Color fill) =>
        new() { handleColor = handle, handleInnerColor = inner, barColor = bar, fillColor = fill };

    private static WebLinkButtonWrapper BuildLinkTemplate(SceneObject templates)
    {
        var card = Template(templates, "LinkButton");
        var outer = card.Add<VerticalLayout>();
        outer.ControlChildWidth = true;
        outer.ControlChildHeight = true;
        outer.ForceExpandWidth = false;
        outer.ForceExpandHeight = false;
        var cardSize = card.Add<LayoutElement>();
        cardSize.MinWidth = cardSize.PreferredWidth = 560;
        card.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        card.Placement.SizeDelta = new Vector2(560, 420);
        var wrapper = card.Add<WebLinkButtonWrapper>();

        var bubble = card.AddChild("LinkBubble");
        bubble.Placement.SizeDelta = new Vector2(560, 420);
        var image = bubble.Add<Image>();
        image.Color = new Color(0.97f, 0.97f, 1f);
        var linkButton = bubble.Add<Button>();
        linkButton.TintGraphic = image;
        var layout = bubble.Add<VerticalLayout>();
        layout.Padding = new Insets(16, 16, 16, 16);
        layout.Spacing = 8;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = false;
        layout.ForceExpandHeight = false;
        wrapper.linkButton = linkButton;

        var header = bubble.AddChild("HeaderPanel");
        header.Add<LayoutElement>().PreferredHeight = 36;
        wrapper.senderText = Caption(header, "", 28, Color.Black);
        header.SetActive(false);
        wrapper.headerPanel = header;

        var preview = bubble.AddChild("PreviewImage");
        wrapper.previewImage = preview.Add<Image>();
        wrapper.previewImage.PreserveAspect = true;
        wrapper.imageLayoutElement = preview.Add<LayoutElement>();
        wrapper.imageLayoutElement.PreferredHeight = 220;

        var titleRow = bubble.AddChild("TitleRow");
        titleRow.Add<LayoutElement>().PreferredHeight = 44;
        var icon = titleRow.AddChild("IconImage");
        var icp = icon.Placement;
        icp.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        icp.Pivot = new Vector2(0, 0.5f);
        icp.SizeDelta = new Vector2(36, 36);
        wrapper.iconImage = icon.Add<Image>();
        wrapper.titleText = Caption(titleRow, "", 30, Color.Black);
        wrapper.titleText.Placement.OffsetMin = new Vector2(46, 0);
        wrapper.titleText.Alignment = TextAlign.Left;
        wrapper.addressText = Line(bubble, "AddressText", 24);
        wrapper.timestampText = Line(bubble, "TimestampText", 22);
        wrapper.timestampText.Alignment = TextAlign.Right;
        return wrapper;
    }

    private static ClueButtonWrapper BuildClueTemplate(SceneObject templates)
    {
        var card = Template(templates, "ClueButton");
        card.Placement.SizeDelta = new Vector2(460, 160);
        var element = card.Add<LayoutElement>();
        element.MinWidth = element.PreferredWidth = 460;
        element.PreferredHeight = 160;
        var wrapper = card.Add<ClueButtonWrapper>();
        var bubble = Stretched(card, "ClueBubble", new Color(0.9f, 0.95f, 1f));
        bubble.Add<Button>().TintGraphic = bubble.Get<Image>();
        var tails = bubble.Add<ChatTailWrapper>();
        tails.goodBubble = Decoration(bubble, "GoodBubble");
        tails.badBubble = Decoration(bubble, "BadBubble");
        wrapper.clueButton = bubble;
        var icon = bubble.AddChild("ClueImage");
        var ip = icon.Placement;
        ip.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        ip.Pivot = new Vector2(0, 0.5f);
        ip.SizeDelta = new Vector2(120, 120);
        ip.AnchoredPosition = new Vector2(20, 0);
        wrapper.clueImage = icon.Add<Image>();
        wrapper.clueImage.RaycastTarget = false;
        wrapper.messageText = Caption(bubble, "", 30, Color.Black);
        wrapper.messageText.Placement.OffsetMin = new Vector2(160, 30);
        wrapper.messageText.Alignment = TextAlign.Left;
        wrapper.timestampText = Caption(bubble, "", 22, Color.Gray);
        wrapper.timestampText.Placement.OffsetMax = new Vector2(-16, -110);
        wrapper.timestampText.Alignment = TextAlign.BottomRight;
        return wrapper;
    }

    private static Button SideButton(SceneObject templates, string name, string text)
    {
        var side = Template(templates, name);
        side.Placement.SizeDelta = new Vector2(130, 70);
        var element = side.Add<LayoutElement>();
        element.MinWidth = element.PreferredWidth = 130;
        element.PreferredHeight = 70;
        var image = side.Add<Image>();
        image.Color = new Color(0.88f, 0.9f, 0.95f);
        var button = side.Add<Button>();
        button.TintGraphic = image;
        Caption(side, text, 26, new Color(0.2f, 0.4f, 0.8f));
        return button;
    }

    private static ReplyButtonWrapper BuildReplyButtonTemplate(SceneObject parent)
    {
        var o = parent.AddChild("ReplyButton");
        o.Placement.SizeDelta = new Vector2(0, 100);
        var image = o.Add<Image>();
        image.Color = Color.White;
        o.Add<Button>().TintGraphic = image;
        var wrapper = o.Add<ReplyButtonWrapper>();
        wrapper.replyText = Caption(o, "", 34, Color.Black);
        wrapper.replyText.RichText = true;
        wrapper.replyText.Placement.OffsetMin = new Vector2(90, 0);
        wrapper.replyText.Alignment = TextAlign.Left;
        wrapper.clueImage = Badge(o, "ClueImage", new Color(0.36f, 0.53f, 0.9f));
        wrapper.attachImage = Badge(o, "AttachImage", new Color(0f, 0.39f, 0f));
        var blur = Stretched(o, "BlurImage", new Color(1, 1, 1, 0.6f));
        blur.Get<Image>()!.RaycastTarget = false;
        wrapper.blurImage = blur.Get<Image>();
        blur.SetActive(false);
        o.SetActive(false);
        return wrapper;
    }

    private static Image Badge(SceneObject parent, string name, Color color)
    {
        var o = parent.AddChild(name);
        var p = o.Placement;
        p.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        p.Pivot = new Vector2(0, 0.5f);
        p.SizeDelta = new Vector2(50, 50);
        p.AnchoredPosition = new Vector2(24, 0);
        var image = o.Add<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        o.SetActive(false);
        return image;
    }

    // ---- small helpers ----

    private static SceneObject Stretched(SceneObject parent, string name, Color color)
    {
        var o = parent.AddChild(name);
        o.Placement.Stretch();
        o.Add<Image>().Color = color;
        return o;
    }

    private static Label Caption(SceneObject parent, string text, float size, Color color)
    {
        var o = parent.AddChild("Text");
        o.Placement.Stretch();
        var label = o.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlign.Center;
        label.RaycastTarget = false;
        return label;
    }

    private static Label Line(SceneObject parent, string name, float size)
    {
        var o = parent.AddChild(name);
        o.Placement.SizeDelta = new Vector2(0, size + 8);
        var label = o.Add<Label>();
        label.FontSize = size;
        label.Color = Color.Black;
        label.Alignment = TextAlign.Left;
        label.RaycastTarget = false;
        return label;
    }
}
