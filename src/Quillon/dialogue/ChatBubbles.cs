using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>Which bubble picture a bubble takes.</summary>
public enum BubbleUse { Plain, Corrupted, Link }

/// <summary>A chat screen's bubble templates and the few rules in which its bubbles differ from another screen's.</summary>
public sealed class ChatBubbleLook
{
    /// <summary>Names the screen in log lines ("Chats screen").</summary>
    public string ScreenName = "Chat screen";
    /// <summary>Names the screen in the log line of a line naming a missing item ("Chat").</summary>
    public string LineName = "Chat";
    /// <summary>The font type handed to the localisation for text set here.</summary>
    public string FontType = "";

    /// <summary>What the bubbles are made from; the screen's scene builds it.</summary>
    public required ChatBubbleTemplates Templates;
    public SceneObject? BubbleTemplate => Templates.Bubble;
    public SceneObject? CorruptedTemplate => Templates.Corrupted;
    public SceneObject? DividerTemplate => Templates.Divider;
    public Label? NameTemplate => Templates.Name;
    public Label? TextTemplate => Templates.Text;
    public Label? TimeTemplate => Templates.Time;
    public ChatMediaButtonWrapper? MediaTemplate => Templates.Media;
    public AudioButtonWrapper? AudioTemplate => Templates.Audio;
    public WebLinkButtonWrapper? LinkTemplate => Templates.Link;
    public ClueButtonWrapper? ClueTemplate => Templates.Clue;
    public Button?[]? SideTemplates => Templates.Side;
    public string?[]? Sprites => Templates.Sprites;
    public Color[]? NameColours => Templates.NameColours;
    public int BubblePadding => Templates.Padding;

    /// <summary>The picture index of a bubble of that use, for the player or anyone else.</summary>
    public required Func<BubbleUse, bool, int> SpriteIndex;
    /// <summary>The name a bubble of that speaker shows above its text, or none; plain text bubbles may name
    /// scripted speakers differently.</summary>
    public required Func<string, bool, string?> NameText;
    /// <summary>Speakers whose name label takes <see cref="NameColours"/> by position.</summary>
    public string[] LabelColourNames = Array.Empty<string>();
    /// <summary>Speakers whose link-card sender text takes <see cref="NameColours"/> by position.</summary>
    public string[] CardColourNames = Array.Empty<string>();
    /// <summary>A colour for the time of that speaker's bubble, or the template's.</summary>
    public Func<string, Color?>? TimeColour;
    /// <summary>The colour of the player's text; others keep the template's unless <see cref="BlackenOthers"/>.</summary>
    public Func<Color>? PlayerTextColour;
    public bool BlackenOthers;
    /// <summary>Text bubbles read "good://" and "bad://" as marks on the bubble rather than as words.</summary>
    public bool TextMarks = true;
    /// <summary>Other-party text bubbles of this speaker take the padding and the left resize.</summary>
    public Func<string, bool> PadsOther = static _ => true;
    public bool BoldDivider;
    /// <summary>Pictures of the album "_Deleted" show as deleted and do not open.</summary>
    public bool MarksDeleted = true;
    /// <summary>Link cards: texts blackened, background at half alpha, preview fitted like a media tile, and
    /// whether the card pops in as a bubble.</summary>
    public bool LinkBlackText = true, LinkHalfAlpha, LinkFitPreview, LinkPopsIn = true;
    /// <summary>The frame a clue card of that kind takes, or the template's.</summary>
    public Func<string?, string?>? ClueFrame;
    public bool ClueRowUnpadded;

    /// <summary>The dating app's lines: "photoroll://" media, no clue cards, and a media item's kind by its folder
    /// ("videos", "recordings") rather than its file type.</summary>
    public bool DatingKinds;
    /// <summary>Characters of a link's address shown before "..."; 0 shows it whole.</summary>
    public int MaxAddressLength;
    public required Action<string> OpenLink;
    public required Action<DetectiveAppController.ClueModel> OpenClue;
}

/// <summary>The templates and pictures one chat screen's bubbles are made from, as the screen's scene builds them.</summary>
public sealed class ChatBubbleTemplates
{
    public SceneObject? Bubble, Corrupted, Divider;
    public Label? Name, Text, Time;
    public ChatMediaButtonWrapper? Media;
    public AudioButtonWrapper? Audio;
    public WebLinkButtonWrapper? Link;
    public ClueButtonWrapper? Clue;
    /// <summary>[0] view, play or open; [1] a recording's microphone; [2] a corrupted message's restore.</summary>
    public Button?[]? Side;
    /// <summary>Bubble pictures by the index the look's sprite rule gives.</summary>
    public string?[]? Sprites;
    public Color[]? NameColours;
    /// <summary>A bubble's least margin to the far side of its row.</summary>
    public int Padding;
}

/// <summary>The bubbles of every chat screen, one kind at a time, in the order the kinds are tested; a screen keeps
/// only what follows from the previous bubble (grouping) for itself.</summary>
public sealed class ChatBubbles
{
    private const string PlayerOrigin = "user", SenderOrigin = "sender";
    private static readonly Regex VideoName = new(@"\.mp4|\.MPEG", RegexOptions.CultureInvariant);
    private static readonly Regex RecordingName = new(@"\.mp3|\.wav|\.ogg|vo/", RegexOptions.CultureInvariant);

    private readonly Behaviour host;
    private readonly ChatThread thread;

    public ChatBubbleLook Look { get; }

    /// <summary>The kind of the message formatted last.</summary>
    public MessageKind.Kinds LastKind { get; private set; }

    /// <summary>The row of the message a restore was opened for, and the item, tile and side button of an image
    /// restore: what the restore's end puts right.</summary>
    public SceneObject? restoreTransform;
    public GalleryAppController.MediaInfo? restoringImageInfo;
    public ChatMediaButtonWrapper? restoreImageButton;
    public Button? imageActionButton;

    private void OpenMessageRestore(SceneObject row, string message)
    {
        restoreTransform = row;
        if (CameraController.instance is { } shell) shell.OpenMessageRestore(message);
        else Log.Warn("Message restore not opened: no shell is running.");
    }

    private void OpenImageRestore(GalleryAppController.MediaInfo item, ChatMediaButtonWrapper view, Button? side)
    {
        restoringImageInfo = item;
        restoreImageButton = view;
        imageActionButton = side;
        if (CameraController.instance is { } shell) shell.OpenImageRestore(item.corruption!);
        else Log.Warn($"Image restore of \"{item.name}\" not opened: no shell is running.");
    }

    public ChatBubbles(Behaviour host, ChatThread thread, ChatBubbleLook look)
    {
        this.host = host;
        this.thread = thread;
        Look = look;
    }

    /// <summary>Builds the bubble of one message into its row. <paramref name="bubble"/> is what pops in (none for
    /// a divider); the control console navigation offers is returned.</summary>
    public Button? Format(string message, string origin, DateTime at, SceneObject row, out SceneObject? bubble)
    {
        Button? selectable = null;
        var kind = MessageKind.Of(message, Look.LineName, Look.DatingKinds);
        // A dating chat places media and corrupted bubbles for the player or the contact alone.
        if (Look.DatingKinds && origin is not (PlayerOrigin or SenderOrigin) && kind.Kind is MessageKind.Kinds.Media or MessageKind.Kinds.Corrupted)
        {
            Log.Warn($"{Look.LineName} message \"{message}\" from \"{origin}\" needs the player or the contact as its speaker; it shows as text.");
            kind = new(MessageKind.Kinds.Text, kind.Kind == MessageKind.Kinds.Media
                ? ChatsAppController.MissingItemText(message) : CorruptedText.Visible(message));
        }
        LastKind = kind.Kind;
        switch (kind.Kind)
        {
            case MessageKind.Kinds.Media:
                bubble = Media(kind.Media!, message, origin, at, row, out selectable);
                break;
            case MessageKind.Kinds.Divider:
                Divider(kind.Text, row);
                bubble = null;
                break;
            case MessageKind.Kinds.Corrupted:
                bubble = Corrupted(message, origin, at, row, out selectable);
                break;
            case MessageKind.Kinds.Link:
                bubble = Link(kind.Page!, kind.Text, origin, at, row, out selectable);
                if (!Look.LinkPopsIn) bubble = null;
                break;
            case MessageKind.Kinds.Clue:
                bubble = Clue(kind.Clue!, message, kind.Text, at, row, out selectable);
                break;
            default:
                bubble = Text(kind.Text, origin, at, row);
                break;
        }
        return selectable;
    }

    /// <summary>A fresh bubble grows in from nothing; the player's from its lower right corner.</summary>
    public static void PopIn(SceneObject bubble, string origin)
    {
        if (origin == PlayerOrigin) bubble.Placement.Pivot = new Vector2(1, 0);
        bubble.Placement.LocalScale = Vector3.Zero;
        bubble.Placement.ScaleTo(1f, 0.1f).Eased();
    }

    // ---- the kinds ----

    private SceneObject? Media(GalleryAppController.MediaInfo item, string message, string origin, DateTime at, SceneObject row,
        out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var file = item.filename ?? "";
        bool video = Look.DatingKinds ? MessageKind.DatingMediaKind(file) == 0 : VideoName.IsMatch(file);
        bool recording = !video && (Look.DatingKinds ? MessageKind.DatingMediaKind(file) == 1 : RecordingName.IsMatch(file));
        var resource = Extensions.Replace(file, "");

        var side = player ? SideButton(recording ? 1 : 0, row) : null;
        var bubble = thread.Make(Look.BubbleTemplate, row, "message bubble");
        if (bubble == null)
        {
            side?.Object.Destroy();
            return null;
        }
        if (!player) side = SideButton(recording ? 1 : 0, row);
        Style(bubble, BubbleUse.Plain, player);
        AddName(bubble, origin, plainText: false);

        if (recording)
        {
            var audio = Look.AudioTemplate ? SceneObject.Instantiate(Look.AudioTemplate!, bubble) : null;
            if (audio == null) Log.Warn($"{Look.ScreenName} has no voice player template; the recording shows no player.");
            else
            {
                audio.Object.SetActive(true);
                int themeAt = player ? 0 : 1;
                if (audio.audioButtonTheme is { } themes && themes.Length > themeAt && themes[themeAt] is { } theme)
                {
                    if (audio.handleImage) audio.handleImage!.Color = theme.handleColor;
                    if (audio.handleInnerImage) audio.handleInnerImage!.Color = theme.handleInnerColor;
                    if (audio.barImage) audio.barImage!.Color = theme.barColor;
                    if (audio.fillImage) audio.fillImage!.Color = theme.fillColor;
                }
                audio.InitializePlayback(resource);
                audio.micButton = side?.Object;
                audio.message = message;
                side?.AddListener(audio.PlayAudio);
                selectable = audio.playButton;
            }
        }
        else
        {
            var view = Look.MediaTemplate ? SceneObject.Instantiate(Look.MediaTemplate!, bubble) : null;
            if (view == null) Log.Warn($"{Look.ScreenName} has no media view template; the media shows no picture.");
            else
            {
                view.Object.SetActive(true);
                var viewButton = view.Get<Button>();
                if (video) Video(item, view, viewButton, side, resource);
                else Photo(item, view, viewButton, side, resource);
                selectable = viewButton;
            }
        }

        var time = AddTime(bubble, origin, at);
        if (!player && time != null) host.Run(thread.PositionTimestamp(bubble, time), nameof(ChatThread.PositionTimestamp));
        return bubble;
    }

    private void Video(GalleryAppController.MediaInfo item, ChatMediaButtonWrapper view, Button? viewButton, Button? side, string resource)
    {
        if (view.mediaImage)
        {
            view.mediaImage!.SpritePath = GalleryAppController.InLanguage("thumbnail/" + resource);
            FitPicture(view.mediaImage, view, view.Get<LayoutElement>());
        }
        if (view.lengthText)
        {
            float length = item.name != null && MediaManager.myVideoListDictionary.TryGetValue(item.name, out var data) && data != null
                ? data.fileLength : 0f;
            view.lengthText!.Text = VideoLength(length);
        }
        view.mediaInfoPanel?.SetActive(true);
        SideLabel(side, "text611", "Play");
        void Open() => OpenInViewer(item, view.Object);
        viewButton?.AddListener(Open);
        side?.AddListener(Open);
    }

    /// <summary>The address cut to <paramref name="max"/> characters and "..." when longer; whole for 0.</summary>
    public static string ShownAddress(string address, int max) =>
        max > 0 && address.Length > max ? address[..max] + "..." : address;

    /// <summary>Whole minutes and the seconds left over: 65.4 s shows as 1:05.</summary>
    public static string VideoLength(float seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        double minutes = Math.Floor(seconds / 60.0);
        double rest = Math.Floor(seconds % 60.0);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, rest);
    }

    private void Photo(GalleryAppController.MediaInfo item, ChatMediaButtonWrapper view, Button? viewButton, Button? side, string resource)
    {
        bool corrupted = !string.IsNullOrEmpty(item.corruption);
        // The bubble shows the picture the gallery shows: the language's own copy of one with words on it.
        var shown = GalleryAppController.InLanguage(resource);
        if (view.mediaImage)
        {
            view.mediaImage!.SpritePath = shown;
            FitPicture(view.mediaImage, view, view.Get<LayoutElement>());
        }
        if (view.glitchImage)
        {
            view.glitchImage!.SpritePath = shown;
            view.glitchImage.Object.SetActive(corrupted);
        }
        view.fixImage?.Object.SetActive(corrupted);
        view.mediaInfoPanel?.SetActive(false);
        SideLabel(side, "Chat8", "View");
        viewButton?.RemoveAllListeners();
        void Open()
        {
            if (string.IsNullOrEmpty(item.corruption)) OpenInViewer(item, view.Object);
            else OpenImageRestore(item, view, side);
        }
        viewButton?.AddListener(Open);
        side?.AddListener(Open);
        if (Look.MarksDeleted && item.album == "_Deleted")
        {
            view.deletedImage?.Object.SetActive(true);
            if (viewButton) viewButton!.Interactable = false;
            side?.Object.SetActive(false);
        }
    }

    private static void OpenInViewer(GalleryAppController.MediaInfo item, SceneObject pivot)
    {
        if (CameraController.instance is { } shell) shell.OpenMedia(item, pivot);
        else Log.Warn($"Media \"{item.name}\" not opened: no shell is running.");
    }

    /// <summary>Sizes a picture's view from the picture, never below the view's minimum size: a wide one takes the
    /// minimum height, a tall one the minimum width, a square one the larger minimum on both sides.</summary>
    private static void FitPicture(Image image, Behaviour view, LayoutElement? element)
    {
        if (!image.HasSprite) return;
        float w = image.SpriteWidth, h = image.SpriteHeight;
        float minW = element?.MinWidth ?? view.Placement.Width;
        float minH = element?.MinHeight ?? view.Placement.Height;
        Vector2 size;
        if (w == h) size = new Vector2(minW > minH ? minW : minH);
        else if (w > h) size = new Vector2(w * minH / h, minH);
        else size = new Vector2(minW, h * minW / w);
        view.Placement.SizeDelta = size;
        if (element != null)
        {
            element.PreferredWidth = size.X;
            element.PreferredHeight = size.Y;
        }
    }

    /// <summary>A divider line in place of its row, placed by the cursor.</summary>
    private void Divider(string text, SceneObject row)
    {
        var content = thread.Content;
        var line = content == null ? null : thread.Make(Look.DividerTemplate, content, "divider line");
        if (line == null)
        {
            if (content == null) Log.Warn($"{Look.ScreenName} has no thread content; divider \"{text}\" not shown.");
            row.Destroy();
            return;
        }
        if (line.GetInChildren<Label>(true) is { } label)
        {
            label.Text = text;
            Font(label);
            if (Look.BoldDivider) label.Bold = true;
        }
        int at = thread.Page.IndexOf(row);
        if (at >= 0) thread.Page[at] = line;
        row.Destroy();
        thread.Place(line, 0, false);
    }

    private SceneObject? Corrupted(string message, string origin, DateTime at, SceneObject row, out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var side = player ? SideButton(2, row) : null;
        var bubble = thread.Make(Look.CorruptedTemplate, row, "corrupted bubble");
        if (bubble == null)
        {
            side?.Object.Destroy();
            return null;
        }
        if (!player) side = SideButton(2, row);
        Style(bubble, BubbleUse.Corrupted, player);
        AddName(bubble, origin, plainText: false);
        var text = thread.MakeLabel(Look.TextTemplate, bubble, "message text");
        if (text != null) text.Color = new Color(0.5f, 0.5f, 0.5f);
        var time = AddTime(bubble, origin, at);
        if (!player && time != null) host.Run(thread.PositionTimestamp(bubble, time), nameof(ChatThread.PositionTimestamp));
        var shown = CorruptedText.Visible(message);
        if (text != null)
        {
            if (bubble.Get<CorruptedMessageWrapper>() is { } corrupt) corrupt.CorruptMessage(shown, text);
            else text.Text = shown;
        }
        // The template's caption is English; the viewer's restore action names it in every language.
        SideLabel(side, MediaScreenWrapper.RestoreKey, "Restore");
        selectable = OpenWith(bubble, side, () => OpenMessageRestore(row, message));
        return bubble;
    }

    private SceneObject? Link(BrowserAppController.WebPage page, string address, string origin, DateTime at, SceneObject row,
        out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var side = player ? SideButton(0, row) : null;
        var card = Look.LinkTemplate ? SceneObject.Instantiate(Look.LinkTemplate!, row) : null;
        if (card == null)
        {
            Log.Warn($"{Look.ScreenName} has no link card template; the link is not shown.");
            side?.Object.Destroy();
            return null;
        }
        card.Object.SetActive(true);
        if (!player) side = SideButton(0, row);
        var bubble = card.linkButton ? card.linkButton!.Object : card.Object;
        if (bubble.Get<Image>() is { } background)
        {
            background.SpritePath = Sprite(BubbleUse.Link, player);
            if (Look.LinkHalfAlpha) background.Color = background.Color with { a = 0.5f };
        }
        if (Look.NameText(origin, false) is { } name && card.senderText)
        {
            card.senderText!.Text = name;
            if (ColourOf(origin, Look.CardColourNames) is { } colour) card.senderText.Color = colour;
            card.headerPanel?.SetActive(true);
        }
        // A page without a preview or an icon shows none, rather than an empty frame.
        if (card.previewImage)
        {
            card.previewImage!.SpritePath = Extensions.Replace(page.preview ?? "", "");
            card.previewImage.Object.SetActive(!string.IsNullOrEmpty(page.preview));
            if (Look.LinkFitPreview) FitPicture(card.previewImage, card.previewImage, card.imageLayoutElement ?? card.previewImage.Object.Get<LayoutElement>());
        }
        if (card.iconImage)
        {
            card.iconImage!.SpritePath = Extensions.Replace(page.favicon ?? "", "");
            card.iconImage.Object.SetActive(!string.IsNullOrEmpty(page.favicon));
        }
        if (card.titleText)
        {
            card.titleText!.Text = page.title + " -" + page.name;
            if (Look.LinkBlackText) card.titleText.Color = Color.Black;
            Font(card.titleText);
            // The title's row takes the card's inner width, so the title wraps inside the card, not letter by letter.
            if (card.titleText.Object.Parent?.Get<LayoutElement>() is { } titleRow && card.linkButton?.Object.Get<VerticalLayout>() is { } inner)
            {
                titleRow.MinWidth = titleRow.PreferredWidth = Math.Max(0, card.linkButton.Placement.Width - inner.Padding.Left - inner.Padding.Right);
                // Room for a title of two lines.
                titleRow.MinHeight = titleRow.PreferredHeight = 2 * titleRow.PreferredHeight;
            }
        }
        if (card.addressText)
        {
            card.addressText!.Text = ShownAddress(address, Look.MaxAddressLength);
            if (Look.LinkBlackText) card.addressText.Color = Color.Black;
        }
        if (card.timestampText)
        {
            card.timestampText!.Text = CardTime(at);
            if (Look.LinkBlackText) card.timestampText.Color = Color.Black;
        }
        SideLabel(side, "Chat7", "Open");
        selectable = OpenWith(bubble, side, () => Look.OpenLink(address));
        return bubble;
    }

    private SceneObject? Clue(DetectiveAppController.ClueModel clue, string message, string caption, DateTime at, SceneObject row,
        out Button? selectable)
    {
        selectable = null;
        var card = Look.ClueTemplate ? SceneObject.Instantiate(Look.ClueTemplate!, row) : null;
        if (card == null)
        {
            Log.Warn($"{Look.ScreenName} has no clue card template; the clue is not shown.");
            return null;
        }
        card.Object.SetActive(true);
        var bubble = card.clueButton ?? card.Object;
        if (card.clueImage) card.clueImage!.SpritePath = Extensions.Replace(clue.icon ?? "", "");
        if (card.clueFrame && Look.ClueFrame?.Invoke(clue.clueType) is { } frame) card.clueFrame!.SpritePath = frame;
        if (card.messageText)
        {
            card.messageText!.Text = caption;
            Font(card.messageText);
        }
        if (card.timestampText) card.timestampText!.Text = CardTime(at);
        ShowMarks(bubble, message);
        if (Look.ClueRowUnpadded && row.Get<HorizontalLayout>() is { } layout)
            layout.Padding = new Insets(0, 0, layout.Padding.Top, layout.Padding.Bottom);
        selectable = bubble.Get<Button>();
        selectable?.AddListener(() => Look.OpenClue(clue));
        return bubble;
    }

    private SceneObject? Text(string message, string origin, DateTime at, SceneObject row)
    {
        bool player = origin == PlayerOrigin;
        bool padded = player || Look.PadsOther(origin);
        var bubble = thread.Make(Look.BubbleTemplate, row, "message bubble");
        if (bubble == null) return null;
        Style(bubble, BubbleUse.Plain, player);
        if (padded && row.Get<HorizontalLayout>() is { } rowLayout)
        {
            var p = rowLayout.Padding;
            rowLayout.Padding = player ? new Insets(Look.BubblePadding, p.Right, p.Top, p.Bottom) : new Insets(p.Left, Look.BubblePadding, p.Top, p.Bottom);
        }
        AddName(bubble, origin, plainText: true);

        var text = thread.MakeLabel(Look.TextTemplate, bubble, "message text");
        var shown = FillPlaceholders(message);
        if (text != null)
        {
            text.Text = shown;
            if (player) text.Color = Look.PlayerTextColour?.Invoke() ?? Color.Black;
            else if (Look.BlackenOthers) text.Color = Color.Black;
            Font(text);
        }
        var time = AddTime(bubble, origin, at);
        if (bubble.Get<VerticalLayout>() is { } layout)
        {
            var p = layout.Padding;
            layout.Padding = player ? new Insets(p.Left, 35, 20, p.Bottom) : new Insets(35, p.Right, 20, p.Bottom);
        }
        if (text != null)
        {
            if (player) host.Run(thread.ResizeRightTextBox(text, row), nameof(ChatThread.ResizeRightTextBox));
            else if (padded && time != null) host.Run(thread.ResizeLeftTextBox(text, row, bubble, time), nameof(ChatThread.ResizeLeftTextBox));
            if (Look.TextMarks) text.Text = shown.Replace("good://", "", StringComparison.Ordinal).Replace("bad://", "", StringComparison.Ordinal);
        }
        if (Look.TextMarks) ShowMarks(bubble, shown);
        return bubble;
    }

    // ---- the parts ----

    private Button? SideButton(int index, SceneObject row)
    {
        var template = Look.SideTemplates is { } a && index < a.Length ? a[index] : null;
        if (!template) return null;
        var side = SceneObject.Instantiate(template!, row);
        side.Object.SetActive(true);
        return side;
    }

    /// <summary>The bubble and its side button both open what the bubble shows; the bubble's button is returned.</summary>
    private static Button? OpenWith(SceneObject bubble, Button? side, Action open)
    {
        var button = bubble.Get<Button>();
        button?.AddListener(open);
        side?.AddListener(open);
        return button;
    }

    private void SideLabel(Button? side, string key, string fallback)
    {
        if (side?.Object.GetInChildren<Label>(true) is { } label)
        {
            label.Text = LocalizationManager.GetLocalizedValue(key, fallback);
            Font(label);
        }
    }

    private string? Sprite(BubbleUse use, bool player)
    {
        int i = Look.SpriteIndex(use, player);
        return Look.Sprites is { } s && i >= 0 && i < s.Length ? s[i] : null;
    }

    private void Style(SceneObject bubble, BubbleUse use, bool player)
    {
        if (bubble.Get<Image>() is { } image) image.SpritePath = Sprite(use, player);
        if (bubble.Get<VerticalLayout>() is { } layout) layout.ChildAlignment = player ? BoxAlign.Right : BoxAlign.Left;
    }

    private Color? ColourOf(string origin, string[] names)
    {
        int i = Array.IndexOf(names, origin);
        return i >= 0 && Look.NameColours is { } c && i < c.Length ? c[i] : null;
    }

    private void AddName(SceneObject bubble, string origin, bool plainText)
    {
        if (Look.NameText(origin, plainText) is not { } name) return;
        var label = thread.MakeLabel(Look.NameTemplate, bubble, "sender name");
        if (label == null) return;
        label.Object.SetAsFirstSibling();
        label.Text = name;
        if (ColourOf(origin, Look.LabelColourNames) is { } colour) label.Color = colour;
    }

    private Label? AddTime(SceneObject bubble, string origin, DateTime at)
    {
        var label = thread.MakeLabel(Look.TimeTemplate, bubble, "message time");
        if (label == null) return null;
        label.Object.SetAsLastSibling();
        label.Text = BubbleTime(at);
        if (Look.TimeColour?.Invoke(origin) is { } colour) label.Color = colour;
        return label;
    }

    private static void ShowMarks(SceneObject bubble, string message)
    {
        var tails = bubble.Get<ChatTailWrapper>() ?? bubble.GetInChildren<ChatTailWrapper>(true);
        if (tails == null) return;
        if (message.Contains("good://", StringComparison.Ordinal)) tails.goodBubble?.SetActive(true);
        if (message.Contains("bad://", StringComparison.Ordinal)) tails.badBubble?.SetActive(true);
    }

    private void Font(Label? label) => LocalizationManager.GetLocalizedValue(label, "", Look.FontType, false);
}
