using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    // Templates and tables of the thread's bubbles, set in the scene.
    public SceneObject? messageBubbleTemplate;
    public SceneObject? corruptedMessageBubbleTemplate;
    public Label? senderNameTextTemplate;
    public Label? messageTextTemplate;
    public Label? messageTimeTextTemplate;
    public ChatMediaButtonWrapper? mediaButtonTemplate;
    public AudioButtonWrapper? audioButtonTemplate;
    public WebLinkButtonWrapper? linkButtonTemplate;
    public ClueButtonWrapper? clueButtonTemplate;
    public SceneObject? timestampPanelTemplate;
    /// <summary>[0] view, play or open; [1] a recording's microphone; [2] a corrupted message's restore.</summary>
    public Button?[]? actionObjects;
    /// <summary>Bubble picture paths: [0] player, [4] player corrupted, [5] others, [9] others corrupted.</summary>
    public string?[]? messageBubbleSprites;
    /// <summary>Name colours of "Duz", "Vuvu" and "Davi".</summary>
    public Color[]? senderNameColor;
    public int messageBubblePadding;

    /// <summary>The speaker of the last formatted message; a name label shows only when it changes.</summary>
    public string? previousOrigin;
    public SceneObject? previousBubbleTransform;
    /// <summary>The next bubble made pops in.</summary>
    public bool isSent;
    public SceneObject? restoreTransform;
    public GalleryAppController.MediaInfo? restoringImageInfo;
    public ChatMediaButtonWrapper? restoreImageButton;
    public Button? imageActionButton;

    private const string PlayerOrigin = "user";
    private const string OtherOrigin = "sender";
    private static readonly string[] NamedSpeakers = { "Duz", "Vuvu", "Davi" };
    private static readonly Color NamedTimeColor = new(0x4d / 255f, 0x4d / 255f, 0x4d / 255f);

    internal static readonly Regex UpToLastSlash = new(".*/", RegexOptions.CultureInvariant);
    internal static readonly Regex CaptionTail = new(@"\s=\s.+", RegexOptions.CultureInvariant);
    internal static readonly Regex CorruptedKey = new("corrupted://.+=", RegexOptions.CultureInvariant);
    internal static readonly Regex ClueIdNoise = new(@"clue://|\s=.*", RegexOptions.CultureInvariant);
    internal static readonly Regex ClueCaptionNoise = new(@"clue://.+=\s|good://|bad://", RegexOptions.CultureInvariant);
    private static readonly Regex VideoName = new(@"\.mp4|\.MPEG", RegexOptions.CultureInvariant);
    private static readonly Regex RecordingName = new(@"\.mp3|\.wav|\.ogg|vo/", RegexOptions.CultureInvariant);
    internal static readonly Regex Extensions = new(@"\.\w+", RegexOptions.CultureInvariant);

    /// <summary>Builds the bubble of one message inside the row the caller has just made, and returns the control
    /// that console navigation should offer for it, or none.</summary>
    public Button? FormatMessageBubble(string message, string origin, DateTime messageTime, SceneObject messagePanel, bool ignoreOrigin)
    {
        message ??= "";
        origin ??= "";
        SceneObject? bubble;
        Button? selectable = null;
        string speaker = origin;

        var kind = MessageKind.Of(message, "Chat");
        switch (kind.Kind)
        {
            case MessageKind.Kinds.Media:
                bubble = FormatMedia(kind.Media!, message, origin, messageTime, messagePanel, out selectable);
                break;
            case MessageKind.Kinds.Divider:
                FormatSystemLine(kind.Text, messagePanel);
                bubble = null;
                speaker = "";
                break;
            case MessageKind.Kinds.Corrupted:
                bubble = FormatCorrupted(message, origin, messageTime, messagePanel, out selectable);
                break;
            case MessageKind.Kinds.Link:
                bubble = FormatLink(kind.Page!, kind.Text, origin, messageTime, messagePanel, out selectable);
                break;
            case MessageKind.Kinds.Clue:
                bubble = FormatClue(kind.Clue!, message, kind.Text, messageTime, messagePanel, out selectable);
                break;
            default:
                bubble = FormatPlainText(kind.Text, origin, messageTime, messagePanel);
                break;
        }

        previousBubbleTransform = bubble;
        if (!ignoreOrigin || previousOrigin == null) previousOrigin = speaker;
        if (bubble != null && isSent)
        {
            if (origin == PlayerOrigin) bubble.Placement.Pivot = new Vector2(1, 0);
            bubble.Placement.LocalScale = Vector3.Zero;
            bubble.Placement.ScaleTo(1f, 0.1f).Eased();
            isSent = false;
        }
        return selectable;
    }

    /// <summary>The readable part of a media message whose item is missing: its caption, else its name.</summary>
    internal static string MissingItemText(string message)
    {
        int eq = message.LastIndexOf(" = ", StringComparison.Ordinal);
        return eq >= 0 ? message[(eq + 3)..] : UpToLastSlash.Replace(message, "");
    }

    // ---- the kinds ----

    private SceneObject? FormatMedia(GalleryAppController.MediaInfo item, string message, string origin, DateTime messageTime,
        SceneObject row, out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var file = item.filename ?? "";
        bool video = VideoName.IsMatch(file);
        bool recording = !video && RecordingName.IsMatch(file);
        var resource = Extensions.Replace(file, "");

        var side = player ? MakeSideButton(recording ? 1 : 0, row) : null;
        var bubble = Thread.Make(messageBubbleTemplate, row, "message bubble");
        if (bubble == null)
        {
            side?.Object.Destroy();
            return null;
        }
        if (!player) side = MakeSideButton(recording ? 1 : 0, row);
        StyleBubble(bubble, player ? 0 : 5, player);
        AddNameLabel(bubble, origin, plainText: false);

        if (recording)
        {
            var audio = audioButtonTemplate ? SceneObject.Instantiate(audioButtonTemplate!, bubble) : null;
            if (audio == null) Log.Warn("Chats screen has no voice player template; the recording shows no player.");
            else
            {
                audio.Object.SetActive(true);
                if (audio.audioButtonTheme is { } themes && themes.Length > (player ? 0 : 1) && themes[player ? 0 : 1] is { } theme)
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
            var view = mediaButtonTemplate ? SceneObject.Instantiate(mediaButtonTemplate!, bubble) : null;
            if (view == null) Log.Warn("Chats screen has no media view template; the media shows no picture.");
            else
            {
                view.Object.SetActive(true);
                var viewButton = view.Get<Button>();
                if (video) FormatVideo(item, view, viewButton, side, resource);
                else FormatPhoto(item, view, viewButton, side, resource);
                selectable = viewButton;
            }
        }

        var time = AddBubbleTime(bubble, origin, messageTime);
        if (!player && time != null) Run(PositionTimestamp(bubble, time), nameof(PositionTimestamp));
        return bubble;
    }

    private void FormatVideo(GalleryAppController.MediaInfo item, ChatMediaButtonWrapper view, Button? viewButton, Button? side, string resource)
    {
        if (view.mediaImage)
        {
            view.mediaImage!.SpritePath = "thumbnail/" + resource;
            FitPicture(view);
        }
        if (view.lengthText)
        {
            float length = item.name != null && MediaManager.myVideoListDictionary.TryGetValue(item.name, out var data) && data != null
                ? data.fileLength : 0f;
            view.lengthText!.Text = FormatVideoLength(length);
        }
        view.mediaInfoPanel?.SetActive(true);
        SetSideLabel(side, "text611", "Play");
        void Open() => OpenInViewer(item, view.Object);
        viewButton?.AddListener(Open);
        side?.AddListener(Open);
    }

    /// <summary>Whole minutes and the seconds left over: 65.4 s shows as 1:05.</summary>
    internal static string FormatVideoLength(float seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        double minutes = Math.Floor(seconds / 60.0);
        double rest = Math.Floor(seconds % 60.0);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, rest);
    }

    private void FormatPhoto(GalleryAppController.MediaInfo item, ChatMediaButtonWrapper view, Button? viewButton, Button? side, string resource)
    {
        bool corrupted = !string.IsNullOrEmpty(item.corruption);
        if (view.mediaImage)
        {
            view.mediaImage!.SpritePath = resource;
            FitPicture(view);
        }
        if (view.glitchImage)
        {
            view.glitchImage!.SpritePath = resource;
            view.glitchImage.Object.SetActive(corrupted);
        }
        view.fixImage?.Object.SetActive(corrupted);
        view.mediaInfoPanel?.SetActive(false);
        SetSideLabel(side, "Chat8", "View");
        viewButton?.RemoveAllListeners();
        void Open()
        {
            if (string.IsNullOrEmpty(item.corruption))
            {
                OpenInViewer(item, view.Object);
                return;
            }
            restoringImageInfo = item;
            restoreImageButton = view;
            imageActionButton = side;
            if (CameraController.instance is { } shell) shell.OpenImageRestore(item.corruption!);
            else Log.Warn($"Image restore of \"{item.name}\" not opened: no shell is running.");
        }
        viewButton?.AddListener(Open);
        side?.AddListener(Open);
        if (item.album == "_Deleted")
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

    /// <summary>Sizes a photo or video view from its picture, never below the view's minimum size.</summary>
    private static void FitPicture(ChatMediaButtonWrapper view)
    {
        var image = view.mediaImage!;
        if (!image.HasSprite) return;
        float w = image.SpriteWidth, h = image.SpriteHeight;
        var element = view.Get<LayoutElement>();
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

    private void FormatSystemLine(string text, SceneObject row)
    {
        var content = chatScrollRect?.Content;
        if (content == null)
        {
            Log.Warn($"Chats screen has no thread content; system line \"{text}\" not shown.");
            return;
        }
        var line = Thread.Make(timestampPanelTemplate, content, "system line template");
        if (line == null) return;
        var label = line.GetInChildren<Label>(true);
        if (label)
        {
            label!.Text = text;
            ApplyFont(label);
        }
        int at = newChatPanelList.IndexOf(row);
        if (at >= 0) newChatPanelList[at] = line;
        row.Destroy();
        Run(UpdatePositionE(line, 0, false), nameof(UpdatePositionE));
    }

    private SceneObject? FormatCorrupted(string message, string origin, DateTime messageTime, SceneObject row, out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var side = player ? MakeSideButton(2, row) : null;
        var bubble = Thread.Make(corruptedMessageBubbleTemplate, row, "corrupted bubble");
        if (bubble == null)
        {
            side?.Object.Destroy();
            return null;
        }
        if (!player) side = MakeSideButton(2, row);
        StyleBubble(bubble, player ? 4 : 9, player);
        AddNameLabel(bubble, origin, plainText: false);
        var text = Thread.MakeLabel(messageTextTemplate, bubble, "message text");
        if (text != null) text.Color = new Color(0.5f, 0.5f, 0.5f);
        var time = AddBubbleTime(bubble, origin, messageTime);
        if (!player && time != null) Run(PositionTimestamp(bubble, time), nameof(PositionTimestamp));
        var shown = CorruptedKey.Replace(message, "");
        if (text != null)
        {
            if (bubble.Get<CorruptedMessageWrapper>() is { } corrupt) corrupt.CorruptMessage(shown, text);
            else text.Text = shown;
        }
        void Open()
        {
            restoreTransform = row;
            if (CameraController.instance is { } shell) shell.OpenMessageRestore(message);
            else Log.Warn("Message restore not opened: no shell is running.");
        }
        selectable = OpenWith(bubble, side, Open);
        return bubble;
    }

    private SceneObject? FormatLink(BrowserAppController.WebPage page, string address, string origin, DateTime messageTime,
        SceneObject row, out Button? selectable)
    {
        selectable = null;
        bool player = origin == PlayerOrigin;
        var side = player ? MakeSideButton(0, row) : null;
        var card = linkButtonTemplate ? SceneObject.Instantiate(linkButtonTemplate!, row) : null;
        if (card == null)
        {
            Log.Warn("Chats screen has no link card template; the link is not shown.");
            side?.Object.Destroy();
            return null;
        }
        card.Object.SetActive(true);
        if (!player) side = MakeSideButton(0, row);
        var bubble = card.linkButton ? card.linkButton!.Object : card.Object;
        if (bubble.Get<Image>() is { } background) background.SpritePath = BubbleSprite(player ? 0 : 5);
        if (ShowsName(origin) && card.senderText)
        {
            card.senderText!.Text = origin.ToUpperInvariant();
            if (NameColor(origin) is { } color) card.senderText.Color = color;
            card.headerPanel?.SetActive(true);
        }
        if (card.previewImage) card.previewImage!.SpritePath = Extensions.Replace(page.preview ?? "", "");
        if (card.iconImage) card.iconImage!.SpritePath = Extensions.Replace(page.favicon ?? "", "");
        if (card.titleText)
        {
            card.titleText!.Text = page.title + " -" + page.name;
            card.titleText.Color = Color.Black;
            ApplyFont(card.titleText);
        }
        if (card.addressText)
        {
            card.addressText!.Text = address;
            card.addressText.Color = Color.Black;
        }
        if (card.timestampText)
        {
            card.timestampText!.Text = CardTime(messageTime);
            card.timestampText.Color = Color.Black;
        }
        SetSideLabel(side, "Chat7", "Open");
        void Open()
        {
            bool chasing = ClueAppearAnimScript.instance is { angelSequenceStarted: true };
            var done = CameraController.instance?.angelDone;
            if (chasing && !(done is { Length: > 3 } && done[3])) return;
            Run(OpenWebPanelAnimE(), nameof(OpenWebPanelAnimE));
            if (BrowserAppController.instance is { } browser) browser.OpenWebPage(address);
            else Log.Warn($"Link \"{address}\" not opened: the web panel hosts no browser.");
        }
        selectable = OpenWith(bubble, side, Open);
        return bubble;
    }

    private SceneObject? FormatClue(DetectiveAppController.ClueModel clue, string message, string caption, DateTime messageTime,
        SceneObject row, out Button? selectable)
    {
        selectable = null;
        var card = clueButtonTemplate ? SceneObject.Instantiate(clueButtonTemplate!, row) : null;
        if (card == null)
        {
            Log.Warn("Chats screen has no clue button template; the clue is not shown.");
            return null;
        }
        card.Object.SetActive(true);
        var bubble = card.clueButton ?? card.Object;
        if (card.clueImage) card.clueImage!.SpritePath = Extensions.Replace(clue.icon ?? "", "");
        if (card.messageText)
        {
            card.messageText!.Text = caption;
            ApplyFont(card.messageText);
        }
        if (card.timestampText) card.timestampText!.Text = CardTime(messageTime);
        ShowTails(bubble, message);
        selectable = bubble.Get<Button>();
        selectable?.AddListener(() =>
        {
            if (clue.clueType == "DOCUMENT") OpenWebPage(clue.url ?? "");
            else FormatClueDescription(clue);
        });
        return bubble;
    }

    private SceneObject? FormatPlainText(string message, string origin, DateTime messageTime, SceneObject row)
    {
        bool player = origin == PlayerOrigin;
        bool scripted = origin is "ERROR" or "ANGEL";
        var bubble = Thread.Make(messageBubbleTemplate, row, "message bubble");
        if (bubble == null) return null;
        StyleBubble(bubble, player ? 0 : 5, player);
        if (row.Get<HorizontalLayout>() is { } rowLayout)
        {
            var p = rowLayout.Padding;
            if (player) rowLayout.Padding = new Insets(messageBubblePadding, p.Right, p.Top, p.Bottom);
            else if (!scripted) rowLayout.Padding = new Insets(p.Left, messageBubblePadding, p.Top, p.Bottom);
        }
        AddNameLabel(bubble, origin, plainText: true);

        var text = Thread.MakeLabel(messageTextTemplate, bubble, "message text");
        var shown = FillPlaceholders(message);
        if (text != null)
        {
            text.Text = shown;
            text.Color = Color.Black;
            ApplyFont(text);
        }
        var time = AddBubbleTime(bubble, origin, messageTime);
        if (bubble.Get<VerticalLayout>() is { } layout)
        {
            var p = layout.Padding;
            layout.Padding = player ? new Insets(p.Left, 35, 20, p.Bottom) : new Insets(35, p.Right, 20, p.Bottom);
        }
        if (text != null)
        {
            if (player) Run(ResizeRightTextBox(text, row), nameof(ResizeRightTextBox));
            else if (!scripted && time != null) Run(ResizeLeftTextBox(text, row, bubble, time), nameof(ResizeLeftTextBox));
            text.Text = shown.Replace("good://", "", StringComparison.Ordinal).Replace("bad://", "", StringComparison.Ordinal);
        }
        ShowTails(bubble, shown);
        return bubble;
    }

    /// <summary>The play-through's names in a message: the player's name, chat id and the app's name.</summary>
    internal static string FillPlaceholders(string message)
    {
        if (!message.Contains('#')) return message;
        var info = CameraController.phoneDatabase?.gameInfo;
        // The name is what the player typed: shown as written, never as markup.
        var name = info?.userName ?? "";
        var shownName = RichText.Escape(name);
        var text = message.Replace("#state:name#", shownName, StringComparison.Ordinal)
            .Replace("#state:boot.name#", shownName, StringComparison.Ordinal);
        if (text.Contains("#state:boot.chatid#", StringComparison.Ordinal))
        {
            var first = name.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            int year = Math.Clamp(DateTime.Now.Year - (info?.userAge ?? 0), 1, 9999);
            var chatId = first.ToLowerInvariant() + new DateTime(year, 1, 1).ToString("yy", CultureInfo.InvariantCulture);
            text = text.Replace("#state:boot.chatid#", RichText.Escape(chatId), StringComparison.Ordinal);
        }
        return text.Replace("#state:zuraroveruz.name#", info?.applicationName ?? "", StringComparison.Ordinal);
    }

    // ---- shared helpers ----

    private Button? MakeSideButton(int index, SceneObject row)
    {
        var template = actionObjects is { } a && index < a.Length ? a[index] : null;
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

    private static void SetSideLabel(Button? side, string key, string fallback)
    {
        if (side?.Object.GetInChildren<Label>(true) is { } label)
        {
            label.Text = LocalizationManager.GetLocalizedValue(key, fallback);
            ApplyFont(label);
        }
    }

    private string? BubbleSprite(int index) => messageBubbleSprites is { } s && index < s.Length ? s[index] : null;

    private void StyleBubble(SceneObject bubble, int sprite, bool player)
    {
        if (bubble.Get<Image>() is { } image) image.SpritePath = BubbleSprite(sprite);
        if (bubble.Get<VerticalLayout>() is { } layout) layout.ChildAlignment = player ? BoxAlign.Right : BoxAlign.Left;
    }

    private bool ShowsName(string origin) => origin != PlayerOrigin && origin != OtherOrigin && origin != previousOrigin;

    private Color? NameColor(string origin)
    {
        int i = Array.IndexOf(NamedSpeakers, origin);
        return i >= 0 && senderNameColor is { } colors && i < colors.Length ? colors[i] : null;
    }

    private void AddNameLabel(SceneObject bubble, string origin, bool plainText)
    {
        if (!ShowsName(origin)) return;
        var label = Thread.MakeLabel(senderNameTextTemplate, bubble, "sender name");
        if (label == null) return;
        label.Object.SetAsFirstSibling();
        label.Text = plainText && origin == "ERROR" ? LocalizationManager.GetLocalizedValue("ChatDelete4", "")
            : plainText && origin == "ANGEL" ? LocalizationManager.GetLocalizedValue("ChatDelete5", "")
            : origin.ToUpperInvariant();
        if (NameColor(origin) is { } color) label.Color = color;
    }

    private Label? AddBubbleTime(SceneObject bubble, string origin, DateTime messageTime)
    {
        var label = Thread.MakeLabel(messageTimeTextTemplate, bubble, "message time");
        if (label == null) return null;
        label.Object.SetAsLastSibling();
        label.Text = BubbleTime(messageTime);
        if (origin != PlayerOrigin && Array.IndexOf(NamedSpeakers, origin) >= 0) label.Color = NamedTimeColor;
        return label;
    }

    /// <summary>A short date in Portuguese and German, else the time as "3: 05 pm".</summary>
    internal static string BubbleTime(DateTime at)
    {
        var culture = GameEventManager.CurrentCulture;
        var text = LocalizationManager.selectedLanguage is LocalizationManager.Language.PTBR or LocalizationManager.Language.DE
            ? at.ToString("d", culture)
            : at.ToString("h: mm tt", culture);
        return text.ToLower(culture);
    }

    /// <summary>Link cards and clue buttons show "3:05 pm" in every language.</summary>
    internal static string CardTime(DateTime at)
    {
        var culture = GameEventManager.CurrentCulture;
        return at.ToString("h:mm tt", culture).ToLower(culture);
    }

    private static void ShowTails(SceneObject bubble, string message)
    {
        var tails = bubble.Get<ChatTailWrapper>() ?? bubble.GetInChildren<ChatTailWrapper>(true);
        if (tails == null) return;
        if (message.Contains("good://", StringComparison.Ordinal)) tails.goodBubble?.SetActive(true);
        if (message.Contains("bad://", StringComparison.Ordinal)) tails.badBubble?.SetActive(true);
    }

    private static void ApplyFont(Label? label) => LocalizationManager.GetLocalizedValue(label, "", "", false);
}
