using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The thread's bubbles: building the bubble of each message, its speaker's name, and the play-through's names in it.
public partial class ChatsAppController : Behaviour
{
    /// <summary>What the thread's bubbles are made from, set in the scene.</summary>
    public ChatBubbleTemplates bubbleTemplates = new();
    // The templates and tables the thread, the typing bubble and the tests name.
    public SceneObject? messageBubbleTemplate => bubbleTemplates.Bubble;
    public SceneObject? timestampPanelTemplate => bubbleTemplates.Divider;
    public int messageBubblePadding => bubbleTemplates.Padding;
    /// <summary>Bubble picture paths: [0] player, [4] player corrupted, [5] others, [9] others corrupted.</summary>
    public string?[]? messageBubbleSprites { get => bubbleTemplates.Sprites; set => bubbleTemplates.Sprites = value; }
    /// <summary>Name colours of "Duz", "Vuvu" and "Davi".</summary>
    public Color[]? senderNameColor => bubbleTemplates.NameColours;

    /// <summary>The speaker of the last formatted message; a name label shows only when it changes.</summary>
    public string? previousOrigin;
    public SceneObject? previousBubbleTransform;
    /// <summary>The next bubble made pops in.</summary>
    public bool isSent;
    // What an image restore opened for, which its end puts right.
    public GalleryAppController.MediaInfo? restoringImageInfo => Bubbles.restoringImageInfo;
    public ChatMediaButtonWrapper? restoreImageButton => Bubbles.restoreImageButton;
    public Button? imageActionButton => Bubbles.imageActionButton;

    private const string PlayerOrigin = "user";
    private const string OtherOrigin = "sender";
    private static readonly string[] NamedSpeakers = { "Duz", "Vuvu", "Davi" };
    private static readonly Color NamedTimeColor = new(0x4d / 255f, 0x4d / 255f, 0x4d / 255f);

    internal static readonly Regex UpToLastSlash = new(".*/", RegexOptions.CultureInvariant);
    internal static readonly Regex CaptionTail = new(@"\s=\s.+", RegexOptions.CultureInvariant);
    internal static readonly Regex ClueIdNoise = new(@"clue://|\s=.*", RegexOptions.CultureInvariant);
    internal static readonly Regex ClueCaptionNoise = new(@"clue://.+=\s|good://|bad://", RegexOptions.CultureInvariant);
    internal static readonly Regex Extensions = new(@"\.\w+", RegexOptions.CultureInvariant);

    private ChatBubbles? bubbles;

    /// <summary>The messenger's bubbles: a name label when the speaker changes, upper-cased, group members' times
    /// greyed, link cards that open the in-chat web panel.</summary>
    public ChatBubbles Bubbles => bubbles ??= new ChatBubbles(this, Thread, new ChatBubbleLook
    {
        ScreenName = "Chats screen",
        LineName = "Chat",
        Templates = bubbleTemplates,
        SpriteIndex = static (use, player) => use == BubbleUse.Corrupted ? (player ? 4 : 9) : (player ? 0 : 5),
        NameText = NameText,
        LabelColourNames = NamedSpeakers,
        CardColourNames = NamedSpeakers,
        TimeColour = static origin => origin != PlayerOrigin && Array.IndexOf(NamedSpeakers, origin) >= 0 ? NamedTimeColor : null,
        BlackenOthers = true,
        PadsOther = static origin => origin is not ("ERROR" or "ANGEL"),
        OpenLink = OpenLinkInPanel,
        OpenClue = clue =>
        {
            if (clue.clueType == "DOCUMENT") OpenWebPage(clue.url ?? "");
            else FormatClueDescription(clue);
        },
    });

    /// <summary>Builds the bubble of one message inside the row the caller has just made, and returns the control
    /// that console navigation should offer for it, or none.</summary>
    public Button? FormatMessageBubble(string message, string origin, DateTime messageTime, SceneObject messagePanel, bool ignoreOrigin)
    {
        message ??= "";
        origin ??= "";
        var selectable = Bubbles.Format(message, origin, messageTime, messagePanel, out var bubble);
        // A divider ends a run of one speaker's bubbles.
        string speaker = Bubbles.LastKind == MessageKind.Kinds.Divider ? "" : origin;
        previousBubbleTransform = bubble;
        if (!ignoreOrigin || previousOrigin == null) previousOrigin = speaker;
        if (bubble != null && isSent)
        {
            ChatBubbles.PopIn(bubble, origin);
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

    /// <summary>Whole minutes and the seconds left over: 65.4 s shows as 1:05.</summary>
    internal static string FormatVideoLength(float seconds) => ChatBubbles.VideoLength(seconds);

    private void OpenLinkInPanel(string address)
    {
        bool chasing = ClueAppearAnimScript.instance is { angelSequenceStarted: true };
        var done = CameraController.instance?.angelDone;
        if (chasing && !(done is { Length: > 3 } && done[3])) return;
        Run(OpenWebPanelAnimE(), nameof(OpenWebPanelAnimE));
        if (BrowserAppController.instance is { } browser) browser.OpenWebPage(address);
        else Log.Warn($"Link \"{address}\" not opened: the web panel hosts no browser.");
    }

    /// <summary>A speaker's name shows when the speaker changes; the scripted speakers read as their keys.</summary>
    private string? NameText(string origin, bool plainText)
    {
        if (origin == PlayerOrigin || origin == OtherOrigin || origin == previousOrigin) return null;
        return plainText && origin == "ERROR" ? LocalizationManager.GetLocalizedValue("ChatDelete4", "")
            : plainText && origin == "ANGEL" ? LocalizationManager.GetLocalizedValue("ChatDelete5", "")
            : origin.ToUpperInvariant();
    }

    /// <summary>The play-through's names in a message: the player's name, chat id and the app's name.</summary>
    internal static string FillPlaceholders(string message) =>
        PlayerPlaceholders.Fill(message, CameraController.phoneDatabase?.gameInfo, PlayerPlaceholders.Chat);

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

    private static void ApplyFont(Label? label) => LocalizationManager.GetLocalizedValue(label, "", "", false);
}
