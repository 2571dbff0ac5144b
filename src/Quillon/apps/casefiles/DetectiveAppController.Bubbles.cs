using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The owner chat's bubbles, from the messenger's templates and helpers with the owner chat's own look: every named
// speaker labelled, no grouping, the "warden" face, link cards that switch to the browser, framed clue cards.
public partial class DetectiveAppController : Behaviour
{
    public SceneObject? messageBubbleTemplate, corruptedMessageBubbleTemplate;
    public Label? senderNameTextTemplate, messageTextTemplate, messageTimeTextTemplate;
    public WebLinkButtonWrapper? linkButtonTemplate;
    public ChatMediaButtonWrapper? mediaButtonTemplate;
    public AudioButtonWrapper? audioButtonTemplate;
    public ClueButtonWrapper? clueButtonTemplate;
    public Button?[]? actionObjects;
    public string?[]? messageBubbleSprites;
    public Color[]? senderNameColor;
    public int messageBubblePadding;
    public string? surferFrameSmall, galleryFrameSmall, mailFrameSmall, chatFrameSmall;
    public bool isSent;
    public SceneObject? restoreTransform;

    private const string PlayerOrigin = "user";
    private const string OtherOrigin = "sender";
    private const string Warden = "warden";
    private static readonly string[] LabelColourNames = { "Dive", "Ruvavi" };
    private static readonly string[] CardColourNames = { "Duz", "Vuvu", "Davi" };

    /// <summary>Builds one bubble into a message row; returns its button, or nothing. A message naming a media item,
    /// page or clue that does not exist shows as a text bubble, with a log line.</summary>
    public Button? FormatMessageBubble(string message, string origin, DateTime messageTime, SceneObject messagePanel)
    {
        message ??= "";
        origin ??= "";
        SceneObject? bubble;
        Button? selectable = null;
        var kind = MessageKind.Of(message, "Owner chat");
        switch (kind.Kind)
        {
            case MessageKind.Kinds.Media:
                bubble = FormatMedia(kind.Media!, origin, messageTime, messagePanel, out selectable);
                break;
            case MessageKind.Kinds.Divider:
                FormatSection(kind.Text, messagePanel);
                return null;
            case MessageKind.Kinds.Corrupted:
                bubble = FormatCorrupted(message, origin, messageTime, messagePanel, out selectable);
                break;
            case MessageKind.Kinds.Link:
                // The card pops in with nothing: it has no bubble of its own.
                FormatLink(kind.Page!, kind.Text, origin, messageTime, messagePanel, out selectable);
                return selectable;
            case MessageKind.Kinds.Clue:
                bubble = FormatClue(kind.Clue!, message, kind.Text, messageTime, messagePanel, out selectable);
                break;
            default:
                bubble = FormatText(kind.Text, origin, messageTime, messagePanel);
                break;
        }

        if (bubble != null && isSent)
        {
            if (origin == PlayerOrigin) bubble.Placement.Pivot = new Vector2(1, 0);
            bubble.Placement.LocalScale = Vector3.Zero;
            bubble.Placement.ScaleTo(1f, 0.1f).Eased();
            isSent = false;
        }
        return selectable;
    }

    private string? Sprite(int index) => messageBubbleSprites is { } s && index < s.Length ? s[index] : null;

    /// <summary>[0] the player's, [1] anyone else's; [2] and [3] inside the finale.</summary>
    private string? BubbleSprite(bool player) => Sprite((player ? 0 : 1) + (vudozaredSequence ? 2 : 0));

    private static bool Named(string origin) => origin != PlayerOrigin && origin != OtherOrigin;

    private static Color? ColourFor(string origin, string[] names, Color[]? colours)
    {
        int i = Array.IndexOf(names, origin);
        return i >= 0 && colours is { } c && i < c.Length ? c[i] : null;
    }

    private static void Font(Label? label, string type = "") => LocalizationManager.GetLocalizedValue(label, "", type, false);

    private void AddNameLabel(SceneObject bubble, string origin)
    {
        if (!Named(origin)) return;
        var label = Thread.MakeLabel(senderNameTextTemplate, bubble, "sender name");
        if (label == null) return;
        label.Object.SetAsFirstSibling();
        label.Text = origin;
        if (ColourFor(origin, LabelColourNames, senderNameColor) is { } colour) label.Color = colour;
    }

    private Label? AddTime(SceneObject bubble, DateTime at)
    {
        var label = Thread.MakeLabel(messageTimeTextTemplate, bubble, "message time");
        if (label == null) return null;
        label.Object.SetAsLastSibling();
        label.Text = BubbleTime(at);
        return label;
    }

    private SceneObject? FormatText(string message, string origin, DateTime at, SceneObject row)
    {
        bool player = origin == PlayerOrigin;
        var bubble = Thread.Make(messageBubbleTemplate, row, "message bubble");
        if (bubble == null) return null;
        if (bubble.Get<Image>() is { } image) image.SpritePath = BubbleSprite(player);
        if (bubble.Get<VerticalLayout>() is { } layout) layout.ChildAlignment = player ? BoxAlign.Right : BoxAlign.Left;
        if (row.Get<HorizontalLayout>() is { } rowLayout)
        {
            var p = rowLayout.Padding;
            rowLayout.Padding = player ? new Insets(messageBubblePadding, p.Right, p.Top, p.Bottom) : new Insets(p.Left, messageBubblePadding, p.Top, p.Bottom);
        }
        AddNameLabel(bubble, origin);
        var text = Thread.MakeLabel(messageTextTemplate, bubble, "message text");
        if (text != null)
        {
            text.Text = FillPlaceholders(message);
            if (player) text.Color = vudozaredSequence ? Color.White : Color.Black;
            Font(text, Warden);
        }
        var time = AddTime(bubble, at);
        if (text != null)
        {
            if (player) Run(Thread.ResizeRightTextBox(text, row), nameof(ResizeRightTextBox));
            else if (time != null) Run(Thread.ResizeLeftTextBox(text, row, bubble, time), nameof(ResizeLeftTextBox));
        }
        return bubble;
    }

    /// <summary>A section line in place of its row, placed by the cursor.</summary>
    private void FormatSection(string text, SceneObject row)
    {
        var parent = Thread.Content;
        if (parent == null) return;
        var line = Thread.Make(timestampPanelTemplate, parent, "section line");
        if (line == null)
        {
            row.Destroy();
            return;
        }
        if (line.GetInChildren<Label>(true) is { } label)
        {
            label.Text = text;
            Font(label, Warden);
            label.Bold = true;
        }
        int at = newChatPanelList.IndexOf(row);
        if (at >= 0) newChatPanelList[at] = line;
        row.Destroy();
        Thread.Place(line, 0, false);
    }

    private SceneObject? FormatMedia(GalleryAppController.MediaInfo item, string origin, DateTime at, SceneObject row, out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var view = mediaButtonTemplate ? SceneObject.Instantiate(mediaButtonTemplate!, row) : null;
        if (view == null)
        {
            Log.Warn("Case-file screen has no media tile template; the item is not shown.");
            return null;
        }
        view.Object.SetActive(true);
        if (view.Get<Image>() is { } frame) frame.SpritePath = BubbleSprite(player);
        var file = item.filename ?? "";
        bool moving = RecordingOrVideo(file);
        if (view.mediaImage) view.mediaImage!.SpritePath = moving ? "thumbnail/" + Extensions.Replace(file, "") : Extensions.Replace(file, "");
        selectable = view.Get<Button>() ?? view.mediaImage?.Object.Get<Button>();
        selectable?.AddListener(() =>
        {
            if (CameraController.instance is { } shell) shell.OpenMedia(item, view.Object);
            else Log.Warn($"Media \"{item.name}\" not opened: no shell is running.");
        });
        return view.Object;
    }

    private static bool RecordingOrVideo(string file) =>
        file.Contains(".mp4", StringComparison.Ordinal) || file.Contains(".MPEG", StringComparison.Ordinal)
        || file.Contains(".mp3", StringComparison.Ordinal) || file.Contains(".wav", StringComparison.Ordinal)
        || file.Contains(".ogg", StringComparison.Ordinal) || file.Contains("vo/", StringComparison.Ordinal);

    private SceneObject? FormatCorrupted(string message, string origin, DateTime at, SceneObject row, out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var bubble = Thread.Make(corruptedMessageBubbleTemplate, row, "corrupted bubble");
        if (bubble == null) return null;
        if (bubble.Get<Image>() is { } image) image.SpritePath = Sprite(player ? 2 : 3);
        AddNameLabel(bubble, origin);
        var text = Thread.MakeLabel(messageTextTemplate, bubble, "message text");
        var shown = CorruptedKey.Replace(message, "");
        if (text != null)
        {
            text.Color = new Color(0.5f, 0.5f, 0.5f);
            if (bubble.Get<CorruptedMessageWrapper>() is { } corrupt) corrupt.CorruptMessage(shown, text);
            else text.Text = shown;
        }
        AddTime(bubble, at);
        selectable = bubble.Get<Button>();
        selectable?.AddListener(() =>
        {
            restoreTransform = row;
            if (CameraController.instance is { } shell) shell.OpenMessageRestore(message);
            else Log.Warn("Message restore not opened: no shell is running.");
        });
        return bubble;
    }

    private void FormatLink(BrowserAppController.WebPage page, string address, string origin, DateTime at, SceneObject row, out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var card = linkButtonTemplate ? SceneObject.Instantiate(linkButtonTemplate!, row) : null;
        if (card == null)
        {
            Log.Warn("Case-file screen has no link card template; the link is not shown.");
            return;
        }
        card.Object.SetActive(true);
        var bubble = card.linkButton ? card.linkButton!.Object : card.Object;
        if (bubble.Get<Image>() is { } background)
        {
            background.SpritePath = Sprite(player ? 0 : 1);
            background.Color = background.Color with { a = 0.5f };
        }
        if (Named(origin) && card.senderText)
        {
            card.senderText!.Text = origin;
            if (ColourFor(origin, CardColourNames, senderNameColor) is { } colour) card.senderText.Color = colour;
            card.headerPanel?.SetActive(true);
        }
        // A page without a preview or an icon shows none, rather than an empty frame.
        if (card.previewImage)
        {
            card.previewImage!.SpritePath = Extensions.Replace(page.preview ?? "", "");
            card.previewImage.Object.SetActive(!string.IsNullOrEmpty(page.preview));
        }
        if (card.iconImage)
        {
            card.iconImage!.SpritePath = Extensions.Replace(page.favicon ?? "", "");
            card.iconImage.Object.SetActive(!string.IsNullOrEmpty(page.favicon));
        }
        if (card.titleText)
        {
            card.titleText!.Text = page.title + " -" + page.name;
            Font(card.titleText, Warden);
            // The title's row takes the card's inner width, so the title wraps inside the card, not letter by letter.
            if (card.titleText.Object.Parent?.Get<LayoutElement>() is { } titleRow && card.linkButton?.Object.Get<VerticalLayout>() is { } inner)
            {
                titleRow.MinWidth = titleRow.PreferredWidth = Math.Max(0, card.linkButton.Placement.Width - inner.Padding.Left - inner.Padding.Right);
                // Room for a title of two lines.
                titleRow.MinHeight = titleRow.PreferredHeight = 2 * titleRow.PreferredHeight;
            }
        }
        if (card.addressText) card.addressText!.Text = address;
        if (card.timestampText) card.timestampText!.Text = CardTime(at);
        selectable = card.linkButton;
        selectable?.AddListener(() =>
        {
            if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp("Surfer_" + address), nameof(CameraController.SwitchApp));
            else Log.Warn($"Link \"{address}\" not opened: no shell is running.");
        });
    }

    private SceneObject? FormatClue(ClueModel clue, string message, string caption, DateTime at, SceneObject row, out Button? selectable)
    {
        selectable = null;
        var card = clueButtonTemplate ? SceneObject.Instantiate(clueButtonTemplate!, row) : null;
        if (card == null)
        {
            Log.Warn("Case-file screen has no clue card template; the clue is not shown.");
            return null;
        }
        card.Object.SetActive(true);
        var bubble = card.clueButton ?? card.Object;
        if (card.clueImage) card.clueImage!.SpritePath = Extensions.Replace(clue.icon ?? "", "");
        if (card.clueFrame && FrameFor(clue.clueType) is { } frame) card.clueFrame!.SpritePath = frame;
        if (card.messageText)
        {
            card.messageText!.Text = caption;
            Font(card.messageText, Warden);
        }
        if (card.timestampText) card.timestampText!.Text = CardTime(at);
        if (bubble.Get<ChatTailWrapper>() is { } tails)
        {
            if (message.Contains("good://", StringComparison.Ordinal)) tails.goodBubble?.SetActive(true);
            if (message.Contains("bad://", StringComparison.Ordinal)) tails.badBubble?.SetActive(true);
        }
        if (row.Get<HorizontalLayout>() is { } layout) layout.Padding = new Insets(0, 0, layout.Padding.Top, layout.Padding.Bottom);
        selectable = bubble.Get<Button>();
        selectable?.AddListener(() =>
        {
            if (clue.clueType == "DOCUMENT") OpenWebPage(clue.url ?? "");
            else FormatClueDescription(clue, 0);
        });
        return card.Object;
    }

    private string? FrameFor(string? clueType) => clueType switch
    {
        "MEDIA" or "ANGEL_MEDIA" => galleryFrameSmall,
        "WEB" or "ANGEL_WEB" => surferFrameSmall,
        "EMAIL" or "ANGEL_MAIL" => mailFrameSmall,
        "CHATS" or "CHAT_VO" or "ANGEL_CHAT" => chatFrameSmall,
        _ => null,
    };

}
